using Engine;

/// <summary>
/// Lets a response through at most once per interval of game time: under a stream of bolts the mech's clank
/// and flash come as a beat the ear and eye can follow, not one blur a frame.
/// </summary>
public struct Throttle
{
    double next;

    public bool Pass(float interval)
    {
        double now = Time.TimeSinceStart;
        if (now < next) return false;
        next = now + interval;
        return true;
    }
}
