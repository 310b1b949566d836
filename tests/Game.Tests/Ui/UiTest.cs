using Engine;
using Tovik;
using static Tovik.LevelSettings;

namespace Game.Tests.Screens;

/// <summary>
/// The gameplay managers a screen needs (save, game, level and language managers) and the real UI scene, built
/// on the headless host. Tune <see cref="game"/>, <see cref="levels"/> and the save before <see cref="Boot"/>.
/// </summary>
public abstract class UiTest : GameTest
{
    protected readonly GameSettings game = new();
    protected readonly BuildSettings build = new() { gameName = "Mech Runner" };
    protected LevelSettings levels = new() { levelProgressionTypeOnStartScreen = LevelProgressionType.Bar, levelProgressionTypeOnGameplay = LevelProgressionType.Bar, simpleLevels = [Level("A"), Level("B")] };
    protected string table = File.ReadAllText(Path.Combine(AssetsDir, GameAssets.LocalizationFile));
    protected GameManager gm = null!;
    protected LevelManager levelManager = null!;
    protected UiSceneBuilder ui = null!;
    protected int gameStarts, gameResets;

    protected UiTest()
    {
        CreateSaveManager();
    }

    protected static SubLevel Level(string name, LevelType type = LevelType.Normal) =>
        new() { level = SceneObject.CreateTemplate(name), levelType = type };

    /// <summary>Builds the managers and the UI scene and runs the first frame (everyone's first tick).</summary>
    protected void Boot()
    {
        BuildScenes();
        host.Step();
    }

    /// <summary>Builds the managers and the UI scene, as the picture drawn before anyone's first tick sees them.</summary>
    protected void BuildScenes()
    {
        host.Scenes.Register("Gameplay", 1, _ =>
        {
            gm = new SceneObject("GameManager").AddComponent<GameManager>();
            levelManager = new SceneObject("LevelManager").AddComponent<LevelManager>();
            levelManager.levelSettings = levels;
            levelManager.gameContainer = new SceneObject("GameContainer").Node;
            new SceneObject("LanguageManager").AddComponent<LanguageManager>().localizationText = table;
        });
        host.Scenes.Register("UI", 2, _ => (ui = new UiSceneBuilder(build, game)).Build());
        host.Scenes.LoadNow("Gameplay");
        host.Scenes.LoadNow("UI", LoadMode.Additive);
        GameManager.OnGameStart += () => gameStarts++;
        GameManager.OnGameReset += _ => gameResets++;
    }

    protected UIManager Manager => ui.Manager;

    /// <summary>Names of the registered screens now shown, in registry order.</summary>
    protected string[] Shown => Manager.Screens.Where(s => s.IsShown).Select(s => s.screenName).ToArray();

    protected void StepUntil(Func<bool> condition, float maxSeconds = 10f)
    {
        int frames = (int)(maxSeconds / host.FrameDelta);
        for (int i = 0; i < frames && !condition(); i++) host.Step();
        Assert.True(condition(), "the condition was not reached in time");
    }

    protected static string TextOf(UiText? t) => Assert.IsAssignableFrom<UiText>(t).text;

    protected static bool IsShown(SceneObject? so) => so != null && so.ActiveInHierarchy;
}
