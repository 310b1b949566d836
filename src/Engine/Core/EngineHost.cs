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

    readonly List<Component> live = new();
    readonly List<Component> pendingFirstTick = new();
    readonly List<(object Target, double At)> delayedDestroy = new();
    readonly List<object> endOfFrameDestroy = new();
    long nextCreationOrder;
    int deferDepth;
    double physicsAccumulator;

    public EngineHost()
    {
        current = this;
        Scenes = new SceneRegistry(this);
        Sequences = new SequenceRunner(this);
        Tweens = new TweenRunner();
        Physics = new PhysicsWorld();
        Log.AddSink(LogBook.ConsoleSink);
    }

    public Clock Clock { get; } = new();
    public SceneRegistry Scenes { get; }
    public SequenceRunner Sequences { get; }
    public TweenRunner Tweens { get; }
    public LogBook Log { get; } = new();
    public RandomSource Random { get; } = new();
    public InputState Input { get; } = new();
    public ScreenInfo Screen { get; } = new();
    public IInputSource? InputSource { get; set; }
    /// <summary>Run right after input is read each frame (the UI's pointer handling lives here).</summary>
    public List<Action> InputSystems { get; } = new();
    public IPhysicsSystem? Physics { get; set; }
    public IAudioBackend Audio { get; set; } = new RecordingAudio();
    public IUrlOpener UrlOpener { get; set; } = new RecordingUrlOpener();
    public string PersistentDataPath { get; set; } = Platform.DefaultDataFolder("MechRunner");
    public string ApplicationVersion { get; set; } = "1.0.0";
    public string ApplicationId { get; set; } = "com.mechrunner.game";

    /// <summary>Makes this host the current one on the calling thread.</summary>
    public void MakeCurrent() => current = this;

    internal IReadOnlyList<Component> LiveComponents => live;

    // ---- creation ----

    internal bool DeferringCreation => deferDepth > 0;
    internal readonly List<SceneObject> DeferredAwaken = new();

    internal void BeginDeferredCreation() => deferDepth++;

    internal void EndDeferredCreation()
    {
        if (--deferDepth > 0) return;
        while (DeferredAwaken.Count > 0)
        {
            var batch = DeferredAwaken.ToArray();
            DeferredAwaken.Clear();
            var seen = new HashSet<SceneObject>(ReferenceEqualityComparer.Instance);
            foreach (var so in batch)
            {
                if (!seen.Add(so)) continue;
                if (so.IsLive && so.ActiveInHierarchy) Lifecycle.Awaken(so);
            }
        }
    }

    internal void Register(Component c)
    {
        c.creationOrder = nextCreationOrder++;
        live.Add(c);
        pendingFirstTick.Add(c);
    }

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
        clock.unscaledDeltaTime = unscaledDelta;
        clock.deltaTime = unscaledDelta * clock.TimeScale;
        clock.unscaledTime += unscaledDelta;
        clock.realTime += RealDelta(unscaledDelta);
        clock.time += clock.deltaTime;

        // 1. input
        Input.BeginFrame();
        InputSource?.Poll(Input, clock.FrameCount);
        foreach (var system in InputSystems) system();

        // 2. first ticks of components created before this frame
        RunFirstTicks();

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
                ForEachTicking(static c => c.OnPhysicsStep());
                Physics?.Step(fixedDt);
            }
            finally { clock.inPhysicsStep = false; }
        }
        if (maxSteps < 0) physicsAccumulator = 0;

        // 4. first ticks of anything created since, then frame ticks
        RunFirstTicks();
        ForEachTicking(static c => c.OnTick());

        // 5. timed sequences, 6. tweens
        Sequences.Update();
        Tweens.Update(clock.deltaTime, clock.unscaledDeltaTime);

        // 7. late ticks
        ForEachTicking(static c => c.OnLateTick());

        // 8. deferred destruction and scene loads
        EndOfFrame();

        // 9. drawing
        Draw();
    }

    /// <summary>How much real time passed; the headless host keeps it equal to the simulated delta.</summary>
    protected virtual double RealDelta(float unscaledDelta) => unscaledDelta;

    protected virtual void Draw() { }

    void RunFirstTicks()
    {
        if (pendingFirstTick.Count == 0) return;
        var batch = pendingFirstTick.ToArray();
        pendingFirstTick.Clear();
        foreach (var c in batch)
        {
            if (c.destroyed || !c.IsAlive) continue;
            if (!c.IsActiveAndEnabled) { pendingFirstTick.Add(c); continue; }
            c.started = true;
            Guard(c, static c => c.OnFirstTick());
        }
    }

    void ForEachTicking(Action<Component> hook)
    {
        int n = live.Count;
        for (int i = 0; i < n; i++)
        {
            var c = live[i];
            if (!c.started || c.destroyed || !c.Enabled || !c.SceneObject.ActiveInHierarchy || !c.SceneObject.IsAlive) continue;
            Guard(c, hook);
        }
    }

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
            if (delayedDestroy[i].At <= Clock.time + 1e-9)
            {
                endOfFrameDestroy.Add(delayedDestroy[i].Target);
                delayedDestroy.RemoveAt(i);
            }
        }
        while (endOfFrameDestroy.Count > 0)
        {
            var batch = endOfFrameDestroy.ToArray();
            endOfFrameDestroy.Clear();
            foreach (var t in batch) DestroyTarget(t);
        }
        Scenes.ProcessPending();
        live.RemoveAll(static c => c.destroyed || !c.SceneObject.IsAlive);
    }

    // ---- reset ----

    /// <summary>Destroys everything and starts the clock again (between game tests).</summary>
    public virtual void Reset()
    {
        MakeCurrent();
        Scenes.Clear();
        Sequences.Clear();
        Tweens.Clear();
        Physics?.Clear();
        live.Clear();
        pendingFirstTick.Clear();
        delayedDestroy.Clear();
        endOfFrameDestroy.Clear();
        DeferredAwaken.Clear();
        deferDepth = 0;
        physicsAccumulator = 0;
        Clock.Reset();
        Log.Clear();
        Input.BeginFrame();
    }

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
