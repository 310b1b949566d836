namespace Engine;

/// <summary>The host's clock. Kept in double precision so waits and tweens land on exact frames.</summary>
public sealed class Clock
{
    internal double time, unscaledTime, realTime, levelLoadTime, fixedTime;
    internal float deltaTime, unscaledDeltaTime;
    internal bool inPhysicsStep;

    /// <summary>Frame deltas are rounded floats: a time that is due within a microsecond counts as reached, so
    /// half a second of 0.02 s frames ends on frame 25.</summary>
    internal const double Slack = 1e-6;

    public float TimeScale { get; set; } = 1f;
    public float FixedDeltaTime { get; set; } = 0.02f;
    public long FrameCount { get; internal set; }
    public int TargetFrameRate { get; set; } = -1;

    /// <summary>The frame's scaled delta, or the fixed step while physics-step hooks run.</summary>
    public float DeltaTime => inPhysicsStep ? FixedDeltaTime : deltaTime;
    public float UnscaledDeltaTime => unscaledDeltaTime;
    public double TimeD => inPhysicsStep ? fixedTime : time;
    public double UnscaledTimeD => unscaledTime;
    public double RealtimeD => realTime;

    internal void OnSceneLoaded() => levelLoadTime = time;
    public double TimeSinceLevelLoadD => time - levelLoadTime;

    internal void Reset()
    {
        time = unscaledTime = realTime = levelLoadTime = fixedTime = 0;
        deltaTime = unscaledDeltaTime = 0;
        TimeScale = 1f;
        FixedDeltaTime = 0.02f;
        FrameCount = 0;
        TargetFrameRate = -1;
    }
}

/// <summary>Static access to the current host's clock.</summary>
public static class Time
{
    static Clock C => EngineHost.Current.Clock;

    public static float DeltaTime => C.DeltaTime;
    public static float UnscaledDeltaTime => C.UnscaledDeltaTime;
    /// <summary>Scaled seconds since start-up (the fixed-step time inside physics-step hooks).</summary>
    public static float TimeSinceStart => (float)C.TimeD;
    public static float UnscaledTime => (float)C.UnscaledTimeD;
    public static float RealtimeSinceStartup => (float)C.RealtimeD;
    public static float TimeSinceLevelLoad => (float)C.TimeSinceLevelLoadD;
    public static float FixedDeltaTime { get => C.FixedDeltaTime; set => C.FixedDeltaTime = value; }
    public static float FixedTime => (float)C.fixedTime;
    public static float TimeScale { get => C.TimeScale; set => C.TimeScale = MathF.Max(0f, value); }
    public static long FrameCount => C.FrameCount;
    public static int TargetFrameRate { get => C.TargetFrameRate; set => C.TargetFrameRate = value; }
}
