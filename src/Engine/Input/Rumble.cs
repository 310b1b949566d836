namespace Engine;

/// <summary>A device's vibration motors (a gamepad's), where the platform gives a way to drive them.</summary>
public interface IRumble
{
    /// <summary>Whether something can vibrate now (a gamepad with motors the platform can reach is plugged in).</summary>
    bool Available { get; }

    /// <summary>Runs the low- and high-frequency motors at 0..1 for <paramref name="seconds"/>.</summary>
    void Rumble(float low, float high, float seconds);
}

/// <summary>Nothing to vibrate: the headless host's, and any platform without motors.</summary>
public sealed class NoRumble : IRumble
{
    public static readonly NoRumble Instance = new();
    public bool Available => false;
    public void Rumble(float low, float high, float seconds) { }
}
