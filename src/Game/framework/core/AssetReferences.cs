using System.Runtime.ExceptionServices;
using Engine;

namespace Tovik;

/// <summary>
/// How names in a settings asset become engine objects: templates by name, sound clips by name. A template may be
/// given ready-made or as a recipe built the first time its name is asked for; recipes marked to build ahead are
/// built on a worker thread while the settings files are read (<see cref="BuildAheadWhile"/>).
/// </summary>
public sealed class AssetReferences
{
    readonly Dictionary<string, Entry> templates = new(StringComparer.Ordinal);
    readonly Dictionary<string, AudioClip> clips = new(StringComparer.Ordinal);
    // Templates share model kits, palettes and mesh caches that are not thread-safe: one build at a time.
    readonly object buildGate = new();

    sealed class Entry(string name, Func<SceneObject> build, bool buildAhead)
    {
        SceneObject? built;
        ExceptionDispatchInfo? failure;
        public readonly bool BuildAhead = buildAhead;
        public bool IsBuilt => Volatile.Read(ref built) != null;

        public Entry(SceneObject ready) : this(ready.Name, () => ready, buildAhead: false) => built = ready;

        public SceneObject Get(object gate)
        {
            if (Volatile.Read(ref built) is { } ready) return ready;
            lock (gate)
            {
                failure?.Throw();
                if (built != null) return built;
                try
                {
                    var template = build();
                    if (template.Name != name)
                        throw new InvalidOperationException($"The recipe for template '{name}' built '{template.Name}'.");
                    Volatile.Write(ref built, template);
                    return template;
                }
                catch (Exception e)
                {
                    failure = ExceptionDispatchInfo.Capture(e);
                    throw;
                }
            }
        }
    }

    public void AddTemplate(SceneObject template) => templates[template.Name] = new Entry(template);

    /// <summary>
    /// A template named <paramref name="name"/> that <paramref name="build"/> makes the first time it is asked for
    /// (once; a failure is thrown again at every later ask). With <paramref name="buildAhead"/> false it is built
    /// only when asked for, so a template that no asset names costs nothing.
    /// </summary>
    public void AddTemplate(string name, Func<SceneObject> build, bool buildAhead = true) =>
        templates[name] = new Entry(name, build, buildAhead);

    public void AddClip(AudioClip clip)
    {
        lock (clips) clips[clip.Name] = clip;
    }

    public SceneObject? FindTemplate(string name) => templates.TryGetValue(name, out var entry) ? entry.Get(buildGate) : null;

    /// <summary>Whether a template of that name is known (built or not).</summary>
    public bool Has(string name) => templates.ContainsKey(name);

    /// <summary>
    /// Starts building the template named <paramref name="name"/> on a worker under a headless host of its own, unless
    /// it is built or being built already; a later ask waits for that build instead of starting its own. A failure
    /// is kept for the ask, which throws it. With <paramref name="then"/>, a worker always runs and hands it the
    /// template once built (waiting for a build under way), on that worker; null when the build failed.
    /// </summary>
    public void BuildInBackground(string name, Action<SceneObject?>? then = null)
    {
        if (!templates.TryGetValue(name, out var entry)) return;
        if (then == null)
        {
            if (entry.IsBuilt) return;
            lock (background)
                if (!background.Add(name)) return;
        }
        bool needsHost = !entry.IsBuilt;
        // What the recipe logs there goes to the asking host's log (it takes lines from any thread).
        var caller = EngineHost.HasCurrent ? EngineHost.Current.Log : null;
        var thread = new Thread(() =>
        {
            HeadlessHost? own = null;
            SceneObject? built = null;
            try
            {
                if (needsHost)
                {
                    own = new HeadlessHost();
                    if (caller != null) own.Log.AddSink(line => caller.Write(line.Level, line.Message));
                }
                built = entry.Get(buildGate);
            }
            catch (Exception) { /* kept in the entry; the ask for the template throws it */ }
            finally { own?.Dispose(); }
            // A fault there must not end the game from a worker; what it prepares is only a head start.
            try { then?.Invoke(built); }
            catch (Exception) { }
        })
        { IsBackground = true, Name = "Template builder: " + name, Priority = ThreadPriority.BelowNormal };
        // Starting a thread waits until it runs, milliseconds on a busy machine: a pool thread waits instead of the
        // caller, which is in the middle of a level change.
        ThreadPool.UnsafeQueueUserWorkItem(static t => t.Start(), thread, preferLocal: false);
    }

    readonly HashSet<string> background = new(StringComparer.Ordinal);

    /// <summary>Whether a template of that name is known and built already.</summary>
    public bool IsBuilt(string name) => templates.TryGetValue(name, out var entry) && entry.IsBuilt;

    /// <summary>
    /// Starts building the build-ahead templates now, on a worker under a headless host of its own (made and ended on
    /// that thread), for a caller that has no host yet: the executable starts them before it reads its command line.
    /// What the recipes log there reaches the log of the host that calls <see cref="BuildAheadWhile"/>.
    /// The next <see cref="BuildAheadWhile"/> waits for that worker instead of starting one. Templates stay outside
    /// every scene, so a recipe needs nothing of the game's host.
    /// </summary>
    public void StartBuildingAhead()
    {
        if (Volatile.Read(ref early) != null) return;
        var pending = Pending();
        if (pending.Length > 0) Volatile.Write(ref early, StartWorker(pending, host: null, ownHost: true));
    }

    /// <summary>
    /// Runs <paramref name="work"/> on this thread while a worker thread builds the build-ahead templates in the order
    /// they were added; returns once both are done, so nothing is built behind the caller's back afterwards. The
    /// worker runs under this thread's engine host (or is the one <see cref="StartBuildingAhead"/> started). A template
    /// <paramref name="work"/> asks for waits for its build (or builds it, if the worker has not reached it yet). A
    /// failure of <paramref name="work"/> comes first; a failed build ahead is thrown when nothing else failed.
    /// </summary>
    public T BuildAheadWhile<T>(Func<T> work)
    {
        var ahead = Interlocked.Exchange(ref early, null);
        if (ahead == null)
        {
            var pending = Pending();
            if (pending.Length == 0) return work();
            ahead = StartWorker(pending, EngineHost.HasCurrent ? EngineHost.Current : null, ownHost: false);
        }
        T result;
        try { result = work(); }
        finally
        {
            ahead.Thread.Join();
            // What the recipes logged under the early worker's own host joins this host's log, in order.
            if (ahead.Logged is { Count: > 0 } lines && EngineHost.HasCurrent)
                foreach (var line in lines) EngineHost.Current.Log.Write(line.Level, line.Message);
        }
        ahead.Failure?.Throw();
        return result;
    }

    sealed class AheadRun
    {
        public Thread Thread = null!;
        public ExceptionDispatchInfo? Failure;
        public List<LogLine>? Logged;
    }

    AheadRun? early;

    // Registration is over before a worker starts: from here on the table is only read.
    Entry[] Pending() => templates.Values.Where(e => e.BuildAhead && !e.IsBuilt).ToArray();

    AheadRun StartWorker(Entry[] pending, EngineHost? host, bool ownHost)
    {
        var run = new AheadRun();
        // A thread of its own, so the host it is given (or makes) ends with it.
        run.Thread = new Thread(() =>
        {
            HeadlessHost? own = null;
            try
            {
                if (ownHost) own = new HeadlessHost();
                host?.MakeCurrent();
                foreach (var entry in pending) entry.Get(buildGate);
            }
            catch (Exception e) { run.Failure = ExceptionDispatchInfo.Capture(e); }
            finally
            {
                if (own != null) run.Logged = own.Log.Lines.ToList();
                own?.Dispose();
            }
        })
        { IsBackground = true, Name = "Template builder" };
        run.Thread.Start();
        return run;
    }

    /// <summary>The clip of that name, or null when none was added.</summary>
    public AudioClip? FindClip(string name)
    {
        lock (clips) return clips.TryGetValue(name, out var clip) ? clip : null;
    }

    /// <summary>A 0.12-second tone whose pitch depends on the name, so different effects sound different.</summary>
    public static AudioClip PlaceholderClip(string name, int sampleRate = 22050)
    {
        uint hash = 2166136261;
        foreach (char c in name) hash = (hash ^ c) * 16777619;
        float frequency = 330f + hash % 660;
        var samples = new float[sampleRate * 12 / 100];
        for (int i = 0; i < samples.Length; i++)
        {
            float t = i / (float)sampleRate;
            float envelope = 1f - i / (float)samples.Length;
            samples[i] = 0.4f * envelope * MathF.Sin(2f * MathF.PI * frequency * t);
        }
        return new AudioClip(name, samples, sampleRate);
    }
}
