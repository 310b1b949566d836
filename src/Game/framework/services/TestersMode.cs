using Engine;

namespace Tovik;

/// <summary>
/// The testers' mode: the keyboard test keys (missile, lasering, burst, attack, losing a piece and the boss-fight
/// tap on the mech, breaking the enemies) only act while it is on, and then only while a game is under way, between
/// its start and its end. It comes on when the testers' console opens in this run, or from the command line.
/// </summary>
public static class TestersMode
{
    public static bool IsOn { get; private set; }

    public static void TurnOn() => IsOn = true;

    /// <summary>Whether a test key went down this frame and may act now.</summary>
    public static bool KeyDown(Key key) => IsOn && GameManager.IsGameRunning && Input.GetKeyDown(key);

    internal static void ResetStatics() => IsOn = false;
}
