namespace Engine;

/// <summary>What a timed sequence can wait for. <c>yield return null</c> waits one frame;
/// <c>yield return</c> an enumerator or a <see cref="SequenceHandle"/> waits for that sequence to finish.</summary>
public abstract class Wait
{
    public static Wait Seconds(float seconds) => new WaitSeconds(seconds, real: false);
    public static Wait RealSeconds(float seconds) => new WaitSeconds(seconds, real: true);
    public static Wait Until(Func<bool> condition) => new WaitUntil(condition, expected: true);
    public static Wait While(Func<bool> condition) => new WaitUntil(condition, expected: false);

    internal abstract void Begin(Clock clock);
    internal abstract bool Done(Clock clock);
}

internal sealed class WaitSeconds(float seconds, bool real) : Wait
{
    double start;
    // Frame deltas are rounded floats: allow a microsecond so a wait of 1 s at 1/60 s ends on frame 60.
    const double Slack = 1e-6;

    internal override void Begin(Clock clock) => start = real ? clock.RealtimeD : clock.TimeD;
    internal override bool Done(Clock clock) => (real ? clock.RealtimeD : clock.TimeD) - start >= seconds - Slack;
}

internal sealed class WaitUntil(Func<bool> condition, bool expected) : Wait
{
    internal override void Begin(Clock clock) { }
    internal override bool Done(Clock clock) => condition() == expected;
}
