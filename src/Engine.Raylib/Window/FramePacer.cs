namespace Engine.Raylib;

/// <summary>
/// Holds frames to a target rate by sleeping, not spinning: the thread sleeps in whole milliseconds until just
/// before the frame's deadline and only yields for the last fraction. Deadlines follow a fixed grid, so a late
/// frame is made up by the next one; a frame more than one period late starts a fresh grid instead of racing.
/// </summary>
public sealed class FramePacer
{
    /// <summary>Sleep granularity slack: the OS may wake us this much late, so the last stretch is yielded.</summary>
    public const double SpinMargin = 0.0015;

    readonly Func<double> now;
    readonly Action<int> sleep;
    readonly Action yield;
    double deadline = double.NaN;

    /// <param name="now">Seconds on a monotonic clock.</param>
    /// <param name="sleep">Sleeps about the given milliseconds.</param>
    /// <param name="yield">Gives the rest of the time slice away (the last fraction of a millisecond).</param>
    public FramePacer(Func<double> now, Action<int> sleep, Action yield)
    {
        this.now = now;
        this.sleep = sleep;
        this.yield = yield;
    }

    public static FramePacer System()
    {
        var clock = global::System.Diagnostics.Stopwatch.StartNew();
        return new FramePacer(() => clock.Elapsed.TotalSeconds, Thread.Sleep, static () => Thread.Yield());
    }

    /// <summary>Waits for the end of this frame's slot at <paramref name="framesPerSecond"/>; 0 or less: no wait.</summary>
    public void Wait(int framesPerSecond)
    {
        double t = now();
        if (framesPerSecond <= 0) { deadline = double.NaN; return; }
        double period = 1.0 / framesPerSecond;
        if (double.IsNaN(deadline) || t - (deadline + period) > period)
        {
            // The first frame, or after a hitch: this frame's end starts the grid.
            deadline = t;
            return;
        }
        deadline += period;
        double left = deadline - t;
        if (left <= 0) return;
        int ms = (int)((left - SpinMargin) * 1000.0);
        if (ms > 0) sleep(ms);
        while (now() < deadline) yield();
    }
}
