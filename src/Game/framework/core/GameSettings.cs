namespace Tovik;

/// <summary>Which touch aids and tutorial the screens show. Settings asset "BriskoGames/GameSettings".</summary>
public class GameSettings
{
    public bool showVirtualStick;
    public StartScreen.eTutoOnScreen tutoOnStartScreen;
    public bool disableTapToPlayText;
    public bool forceFpsCamera;
}

/// <summary>The start screen; its screen behaviour lives with the other screens.</summary>
public partial class StartScreen
{
    public enum eTutoOnScreen
    {
        None = 0,
        TapSwerve = 1,
        TapHold = 2,
        TapSlide = 3,
        VirtualStickTuto = 4,
    }
}
