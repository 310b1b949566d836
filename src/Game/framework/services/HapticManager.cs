using Engine;

namespace Tovik.Haptic;

public enum HapticTypes
{
    Selection = 0,
    Success = 1,
    Warning = 2,
    Failure = 3,
    LightImpact = 4,
    MediumImpact = 5,
    HeavyImpact = 6,
    None = 7,
}

/// <summary>Plays a vibration of a kind on the device.</summary>
public interface IHapticsBackend
{
    void Play(HapticTypes kind);
}

/// <summary>Desktops cannot vibrate: the request is remembered (tests read it) and nothing else happens.</summary>
public sealed class DesktopHaptics : IHapticsBackend
{
    public List<HapticTypes> Requests { get; } = new();
    public void Play(HapticTypes kind) => Requests.Add(kind);
}

/// <summary>Lets vibration requests through only while the player's vibration setting is on.</summary>
public static class HapticManager
{
    static float lastTimeUsed;

    public static IHapticsBackend Backend { get; set; } = new DesktopHaptics();

    static bool VibrationsOn => SaveManager.saveContainer is { settings.isVibrationsOn: true };

    public static void CallHaptic(HapticTypes _hapticType)
    {
        if (VibrationsOn) Backend.Play(_hapticType);
    }

    /// <summary>As <see cref="CallHaptic"/>, but at most once per <paramref name="repeatDelay"/> seconds of game time.</summary>
    public static void CallHapticOnRepeat(HapticTypes _hapticType, float repeatDelay)
    {
        float now = Time.TimeSinceStart;
        if (!(now > lastTimeUsed + repeatDelay)) return;
        lastTimeUsed = now;
        if (VibrationsOn) Backend.Play(_hapticType);
    }

    internal static void ResetStatics()
    {
        lastTimeUsed = 0f;
        Backend = new DesktopHaptics();
    }
}
