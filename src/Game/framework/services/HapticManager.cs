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

/// <summary>
/// On the desktop a vibration goes to the gamepad's motors where the platform drives them (a short, light buzz for
/// a tap, longer and stronger for a hit or a failure); the request is remembered too (tests read it).
/// </summary>
public sealed class DesktopHaptics : IHapticsBackend
{
    public List<HapticTypes> Requests { get; } = new();

    public void Play(HapticTypes kind)
    {
        Requests.Add(kind);
        if (!EngineHost.HasCurrent || EngineHost.Current.Rumble is not { Available: true } motors) return;
        var (low, high, seconds) = Strength(kind);
        if (seconds > 0f) motors.Rumble(low, high, seconds);
    }

    /// <summary>The motors' low and high strengths and how long, for each kind.</summary>
    public static (float Low, float High, float Seconds) Strength(HapticTypes kind) => kind switch
    {
        HapticTypes.Selection => (0f, 0.25f, 0.04f),
        HapticTypes.LightImpact => (0.1f, 0.35f, 0.06f),
        HapticTypes.MediumImpact => (0.4f, 0.55f, 0.1f),
        HapticTypes.HeavyImpact => (0.8f, 0.8f, 0.16f),
        HapticTypes.Success => (0.2f, 0.6f, 0.2f),
        HapticTypes.Warning => (0.5f, 0.3f, 0.25f),
        HapticTypes.Failure => (0.9f, 0.4f, 0.35f),
        _ => (0f, 0f, 0f),
    };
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
