using Engine;

namespace Tovik;

public partial class UIManager
{
    /// <summary>
    /// Builds the current level afresh at any moment but a countdown or a collect, and brings back the start screen:
    /// the mech stands at the start again, waiting for the tap. Returns whether it rebuilt.
    /// </summary>
    public bool RestartLevel()
    {
        if (IsCountingDown || IsCollecting) return false;
        var game = GameManager.Instance;
        if (game == null || !game.IsAlive) return false;
        IsPlaying = false;
        sessionEnded = false;
        game.ResetGame(false);
        StaticShowScreen(false, ScreenEnd.ScreenName);
        StaticShowScreen(true, ScreenHUDLow.ScreenName);
        StaticShowScreen(true, StartScreen.ScreenName);
        StaticShowScreen(true, ScreenHUDHigh.ScreenName);
        return true;
    }

    /// <summary>
    /// Rebuilds the current level while the start screen waits for its tap, as a collect's reset would, and shows
    /// its number in the upper HUD. The testers' console steps the saved level through it so the chosen level can
    /// be played at once; at any other moment (a game under way, its end screen) nothing happens and the next reset
    /// builds it. Returns whether it rebuilt.
    /// </summary>
    public bool RebuildLevelOnStartScreen()
    {
        if (IsPlaying || IsCountingDown || IsCollecting || startScreen is not { IsShown: true }) return false;
        var game = GameManager.Instance;
        if (game == null || !game.IsAlive) return false;
        game.ResetGame(false);
        StaticShowScreen(true, ScreenHUDHigh.ScreenName);
        return true;
    }
}
