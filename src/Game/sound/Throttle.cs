using Engine;

/// <summary>
/// Lets a response through at most once per interval of game time: under a stream of bolts the mech's clank
/// and flash come as a beat the ear and eye can follow, not one blur a frame.
/// </summary>
public struct Throttle
{
    double next;

    public bool Pass(float interval) => Pass(ref next, interval);

    /// <summary>The same gate over a plain time field: true when <paramref name="next"/> has come, which then moves on by the interval.</summary>
    public static bool Pass(ref double next, float interval)
    {
        double now = Time.TimeSinceStart;
        if (now < next) return false;
        next = now + interval;
        return true;
    }
}
