namespace Engine;

/// <summary>
/// Owns the world of one run: clock, scenes, components, sequences, tweens, physics, input, log and random source,
/// and steps them frame by frame in a fixed order:
/// input; first ticks of components created earlier; physics steps (physics-step hooks, world step and contacts);
/// first ticks of components created since; frame ticks; timed sequences; tweens; late ticks;
/// deferred destruction and scene loads; drawing.
/// </summary>
/// <remarks>The current host is per thread so engine tests can run side by side.</remarks>
public class EngineHost : IDisposable
{
    [ThreadStatic] static EngineHost? current;

    public static EngineHost Current => current ?? throw new InvalidOperationException("No engine host is running on this thread.");
    public static bool HasCurrent => current != null;

    readonly List<(object Target, double At)> delayedDestroy = new();
    readonly List<object> endOfFrameDestroy = new();
    int deferDepth;
    double physicsAccumulator;

    public EngineHost()
    {
        current = this;
        Scenes = new SceneRegistry(this);
        Sequences = new SequenceRunner(this);
        Tweens = new TweenRunner();
        Physics = new PhysicsWorld();
        Schedule = new HookSchedule(this);
        Pool = new InstancePool(this);
        Log.AddSink(LogBook.ConsoleSink);
    }

    public Clock Clock { get; } = new();
    public SceneRegistry Scenes { get; }
    public SequenceRunner Sequences { get; }
    public TweenRunner Tweens { get; }
    /// <summary>Copies of templates kept for reuse (see <see cref="InstancePool"/>).</summary>
    public InstancePool Pool { get; }
    public LogBook Log { get; } = new();
    /// <summary>The gameplay's random numbers (<see cref="Rng"/>): what happens, and so a seeded run's outcome.</summary>
    public RandomSource Random { get; } = new();
    /// <summary>The random numbers of looks alone (particles, shakes), apart from the gameplay's, so changing an
    /// effect (a spark burst's count) never changes what a seeded run plays out.</summary>
    public RandomSource EffectsRandom { get; } = new(EffectsSeed(12345));

    /// <summary>Seeds both streams: the gameplay's with <paramref name="seed"/>, the effects' with one made from it.</summary>
    public void Seed(int seed)
    {
        Random.SetSeed(seed);
        EffectsRandom.SetSeed(EffectsSeed(seed));
    }

    static int EffectsSeed(int seed) => unchecked(seed * -1640531535 + 0x2545F491);
    public InputState Input { get; } = new();
    public ScreenInfo Screen { get; } = new();
    public IInputSource? InputSource { get; set; }
    /// <summary>Run right after input is read each frame (the UI's pointer handling lives here).</summary>
    public List<Action> InputSystems { get; } = new();
    public IPhysicsSystem? Physics { get; set; }
    public IAudioBackend Audio { get; set; } = new RecordingAudio();

    /// <summary>The motors of the player's gamepad, where the platform drives them; none by default.</summary>
    public IRumble Rumble { get; set; } = NoRumble.Instance;
    public IUrlOpener UrlOpener { get; set; } = new RecordingUrlOpener();
    /// <summary>The folder for save files and logs; the app sets it (see <see cref="Platform.DefaultDataFolder"/>).</summary>
    public string? PersistentDataPath { get; set; }
    /// <summary>Checks the data folder before each use (the app that holds its lock sets it); none by default.</summary>
    public IDataFolderGuard? DataFolderGuard { get; set; }
    public string ApplicationVersion { get; set; } = "1.0.0";
    /// <summary>The app's package id (store links); the app sets it.</summary>
    public string? ApplicationId { get; set; }

    /// <summary>
    /// While set, game time stands still: the scaled and unscaled clocks, physics, component hooks, timed sequences
    /// and tweens all wait. Input is still read and its systems (the UI's pointer handling) run, and frames are
    /// drawn, so an overlay can be shown and clicked; real time goes on.
    /// </summary>
    public bool Paused { get; set; }

    /// <summary>Whether the window has the keyboard's focus (always, headless, unless a test says otherwise); the
    /// window backend updates it before each frame's input.</summary>
    public bool HasFocus { get; set; } = true;

    /// <summary>Makes this host the current one on the calling thread.</summary>
    public void MakeCurrent() => current = this;

    /// <summary>
    /// Runs <paramref name="work"/> with this host current on the calling thread, then gives the thread back the
    /// host it had (none, on a worker), so a pool thread does not keep this host for whatever it runs next.
    /// </summary>
    public void RunAsCurrent(Action work)
    {
        var before = current;
        current = this;
        try { work(); }
        finally { current = before; }
    }

    /// <summary>
    /// Raised once, by <see cref="Quit"/>, when the run ends however it ends (the player quits, the window is closed,
    /// the frames asked for are done, the process is told to stop): the last moment to keep what is not saved yet.
    /// </summary>
    public event Action? Quitting;

    bool quitDone;

    /// <summary>Raises <see cref="Quitting"/> (once; later calls do nothing). A failing handler is logged and the others still run.</summary>
    public void Quit()
    {
        if (quitDone) return;
        quitDone = true;
        var handlers = Quitting;
        if (handlers == null) return;
        RunAsCurrent(() =>
        {
            foreach (var handler in handlers.GetInvocationList())
            {
                try { ((Action)handler)(); }
                catch (Exception e) when (!RethrowHookErrors)
                {
                    Log.Write(LogLevel.Error, $"While quitting: {e}");
                }
            }
        });
    }

    internal HookSchedule Schedule { get; }
    internal IReadOnlyList<Component> LiveComponents => Schedule.Live;

    readonly List<Action> afterFirstFrame = new();
    volatile bool firstFrameDone, afterFirstFramePending;

    /// <summary>
    /// Runs <paramref name="work"/> on the host's thread once the first frame is drawn (in a window: shown), or at
    /// the end of the next frame when that is past: for what the first picture does not need (sounds made ahead,
    /// say), so it starts only then instead of competing with the first frame. Safe to call from any thread; a
    /// failing one is logged and the others still run.
    /// </summary>
    public void AfterFirstFrame(Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        lock (afterFirstFrame)
        {
            afterFirstFrame.Add(work);
            afterFirstFramePending = true;
        }
    }

    /// <summary>Whether a frame has been drawn since the host was made.</summary>
    public bool FirstFrameDone => firstFrameDone;

    void RunAfterFirstFrame()
    {
        if (!firstFrameDone) FirstFrameGate.Process.Open();
        firstFrameDone = true;
        if (!afterFirstFramePending) return;
        Action[] due;
        lock (afterFirstFrame)
        {
            due = afterFirstFrame.ToArray();
            afterFirstFrame.Clear();
            afterFirstFramePending = false;
        }
        foreach (var work in due)
        {
            try { work(); }
            catch (Exception e) when (!RethrowHookErrors)
            {
                Log.Write(LogLevel.Error, $"After the first frame: {e}");
            }
        }
    }

    // ---- creation ----

    internal bool DeferringCreation => deferDepth > 0;
    internal readonly List<SceneObject> DeferredAwaken = new();

    internal void BeginDeferredCreation() => deferDepth++;

    internal void EndDeferredCreation()
    {
        if (--deferDepth > 0) return;
        while (DeferredAwaken.Count > 0)
        {
            // A hook may instantiate in turn and drain its own batch meanwhile: each batch has its own list, and
            // its own stamp to skip an object listed twice (cheaper than hashing thousands of new objects).
            var batch = spareBatches.Count > 0 ? spareBatches.Pop() : new List<SceneObject>();
            batch.AddRange(DeferredAwaken);
            DeferredAwaken.Clear();
            int stamp = ++awakenStamp;
            try
            {
                foreach (var so in batch)
                {
                    if (so.awakenStamp == stamp) continue;
                    so.awakenStamp = stamp;
                    if (so.IsLive && so.ActiveInHierarchy) Lifecycle.Awaken(so);
                }
            }
            finally
            {
                batch.Clear();
                spareBatches.Push(batch);
            }
        }
    }

    // Kept between instantiations, which come many times a second.
    readonly Stack<List<SceneObject>> spareBatches = new();
    int awakenStamp;

    internal void Register(Component c) => Schedule.Register(c);

    // ---- destruction ----

    internal void ScheduleDestroy(object target, float delay)
    {
        if (delay <= 0f) endOfFrameDestroy.Add(target);
        else delayedDestroy.Add((target, Clock.time + delay));
    }

    static void DestroyTarget(object t)
    {
        if (t is SceneObject so) so.DestroyNow();
        else if (t is Component c) c.DestroyNow();
    }

    // ---- the frame ----

    /// <summary>Runs one frame with the given unscaled delta (seconds).</summary>
    public void RunFrame(float unscaledDelta)
    {
        MakeCurrent();
        var clock = Clock;
        clock.FrameCount++;
        // A recorded session brings the length of its frames with it.
        if (InputSource is IFramePlayback playback && playback.FrameDelta(clock.FrameCount) is { } recorded) unscaledDelta = recorded;
        CurrentFrameDelta = unscaledDelta;

        // 1. input (read before the clocks move, so a pause asked for by this frame's input holds this frame)
        Input.BeginFrame();
        InputSource?.Poll(Input, clock.FrameCount);
        Input.EndPoll();
        // By index: a system may install another (the UI's, with the first canvas it shows), which runs this frame too.
        for (int i = 0; i < InputSystems.Count; i++) InputSystems[i]();

        bool paused = Paused;
        float gameDelta = paused ? 0f : unscaledDelta;
        clock.unscaledDeltaTime = gameDelta;
        clock.deltaTime = gameDelta * clock.TimeScale;
        clock.unscaledTime += gameDelta;
        // A session recorded or played back keeps the wall clock on its frames' times too, so what the game times
        // by it (a button's pop) goes the same way in the session and in its replay.
        clock.realTime += InputSource is IFramePlayback { KeepsTime: true } ? unscaledDelta : RealDelta(unscaledDelta);
        clock.time += clock.deltaTime;
        if (paused)
        {
            EndOfFrame();
            DrawFrame();
            return;
        }

        // 2. first ticks of components created before this frame
        Schedule.RunFirstTicks();

        // 3. physics at the fixed step
        physicsAccumulator += clock.deltaTime;
        float fixedDt = clock.FixedDeltaTime;
        int maxSteps = 8; // a long hitch must not spiral
        while (physicsAccumulator >= fixedDt - 1e-9 && maxSteps-- > 0)
        {
            physicsAccumulator -= fixedDt;
            clock.fixedTime += fixedDt;
            clock.inPhysicsStep = true;
            try
            {
                Schedule.RunPhysicsSteps();
                Physics?.Step(fixedDt);
            }
            finally { clock.inPhysicsStep = false; }
        }
        if (maxSteps < 0) physicsAccumulator = 0;

        // 4. first ticks of anything created since, then frame ticks
        Schedule.RunFirstTicks();
        Schedule.RunTicks();

        // 5. timed sequences, 6. tweens
        Sequences.Update();
        Tweens.Update(clock.deltaTime, clock.unscaledDeltaTime);

        // 7. late ticks
        Schedule.RunLateTicks();

        // 8. deferred destruction and scene loads
        EndOfFrame();

        // 9. drawing
        DrawFrame();
    }

    void DrawFrame()
    {
        BeforeDraw();
        Draw();
        RunAfterFirstFrame();
    }

    /// <summary>The delta the current frame runs with (known before its input is read), paused or not.</summary>
    public float CurrentFrameDelta { get; private set; }

    /// <summary>How much real time passed; the headless host keeps it equal to the simulated delta.</summary>
    protected virtual double RealDelta(float unscaledDelta) => unscaledDelta;

    protected virtual void Draw() { }

    /// <summary>Called right before a frame is drawn: a backend whose window is still opening takes it here, so the
    /// frame's simulation can run beside the opening.</summary>
    protected virtual void BeforeDraw() { }

    /// <summary>A failing hook is logged and the frame goes on, as players expect from a shipped game.</summary>
    internal void Guard(Component c, Action<Component> hook)
    {
        try { hook(c); }
        catch (Exception e) when (!RethrowHookErrors)
        {
            Log.Write(LogLevel.Error, $"{c.GetType().Name} on '{c.SceneObject.Name}': {e}");
        }
    }

    /// <summary>Tests set this so a failing hook fails the test instead of only logging.</summary>
    public bool RethrowHookErrors { get; set; }

    void EndOfFrame()
    {
        for (int i = delayedDestroy.Count - 1; i >= 0; i--)
        {
            if (delayedDestroy[i].At <= Clock.time + Clock.Slack)
            {
                endOfFrameDestroy.Add(delayedDestroy[i].Target);
                delayedDestroy.RemoveAt(i);
            }
        }
        Pool.ParkDue();
        while (endOfFrameDestroy.Count > 0)
        {
            var batch = endOfFrameDestroy.ToArray();
            endOfFrameDestroy.Clear();
            foreach (var t in batch) DestroyTarget(t);
        }
        Scenes.ProcessPending();
        Schedule.Sweep();
        Pool.AfterSweep();
    }

    // ---- reset ----

    /// <summary>Destroys everything and starts the clock again (between game tests).</summary>
    public virtual void Reset()
    {
        MakeCurrent();
        Scenes.Clear();
        Sequences.Clear();
        Tweens.Clear();
        Pool.Clear();
        Physics?.Clear();
        Schedule.Clear();
        delayedDestroy.Clear();
        endOfFrameDestroy.Clear();
        DeferredAwaken.Clear();
        deferDepth = 0;
        physicsAccumulator = 0;
        Clock.Reset();
        quitDone = false;
        Log.Clear();
        Input.BeginFrame();
    }

    /// <summary>Destroys every object of every scene, running their hooks; a backend calls it before it
    /// releases what those hooks may still use.</summary>
    protected void UnloadAll() => Scenes.Clear();

    public virtual void Dispose()
    {
        if (current == this)
        {
            Scenes.Clear();
            current = null;
        }
        (Physics as IDisposable)?.Dispose();
        GC.SuppressFinalize(this);
    }
}
