using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// The first gamepad's motors through the window library. Its desktop builds (the GLFW ones for Linux, Windows and
/// macOS that ship with the bindings) have no way to drive them: the call only logs that it is not available on
/// the platform, so nothing reports itself able to vibrate there.
/// </summary>
public sealed class RaylibRumble : IRumble
{
    /// <summary>Whether the window library's platform layer drives gamepad motors (none of the desktop ones do).</summary>
    public static bool PlatformHasMotors => false;

    public bool Available => PlatformHasMotors && RL.IsGamepadAvailable(0);

    public void Rumble(float low, float high, float seconds)
    {
        if (!Available) return;
        RL.SetGamepadVibration(0, Math.Clamp(low, 0f, 1f), Math.Clamp(high, 0f, 1f), Math.Max(0f, seconds));
    }
}
