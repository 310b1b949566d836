using Engine;

namespace Tovik.Demo;

/// <summary>
/// Turns a loaded set of settings into the demo: the catalogue lists the demo level alone (played as a bar
/// level, so the HUD shows its progress), and the virtual stick is shown unless the first-person option is on.
/// </summary>
public static class DemoMode
{
    public static void Apply(GameAssets assets, bool firstPerson)
    {
        if (firstPerson) assets.Game.forceFpsCamera = true;
        assets.Game.showVirtualStick = !assets.Game.forceFpsCamera;
        // The start screen's hand shows the stick rather than the mech's swerve.
        if (assets.Game.showVirtualStick) assets.Game.tutoOnStartScreen = StartScreen.eTutoOnScreen.VirtualStickTuto;
        var levels = assets.Levels;
        levels.levelProgressionTypeOnStartScreen = LevelSettings.LevelProgressionType.Bar;
        levels.levelProgressionTypeOnGameplay = LevelSettings.LevelProgressionType.Bar;
        levels.forceLevel = -1;
        levels.simpleLevels =
        [
            new LevelSettings.SubLevel { level = DemoLevel.Template, levelType = LevelSettings.LevelType.Normal, backGroundColor = DemoLevel.Sky },
        ];
    }
}
