/*
 * Checks how the game gets from its startup scene to gameplay and UI. Two tests boot the real
 * scenes through GameBoot and look at the loaded scenes, the kept objects and the managers. The
 * others register three small scenes of their own, whose builders only note that they ran, to test
 * the Loader alone: its order, its frame rate, a repeated start and missing settings. Scenes must
 * be registered before LoadNow, and the loads the Loader asks for show up as the host steps.
 */
using System.Text.Json;
using Engine;
using Tovik;
using Tovik.Analytics;

namespace Game.Tests;

public class StartupTests : GameTest
{
    GameScenes Boot()
    {
        // Replaces the analytics service with one that writes to a file, which the first test
        // reads back.
        AnalyticsSdk.Service = new JsonLinesAnalytics();
        return GameBoot.Register(host, AssetsDir);
    }

    [Fact]
    public void BootRunsThroughTheThreeScenesForSixHundredFramesWithoutErrors()
    {
        // With rethrowing off, an exception in a hook is collected in Errors instead of ending the
        // test, so the assertion on Errors can report it.
        host.RethrowHookErrors = false;
        Boot();
        host.Scenes.LoadNow(GameBoot.StartScene);
        host.Step(600);

        Assert.Empty(Errors);
        // The startup scene is gone by now; what must outlive it is checked among the kept roots
        // below.
        Assert.Equal(new[] { GameScenes.GameplayScene, GameScenes.UiScene }, host.Scenes.Loaded.Select(s => s.Name));
        Assert.Equal(60, Time.TargetFrameRate);
        Assert.NotNull(SaveManager.saveContainer);
        Assert.NotNull(GameManager.Instance);
        Assert.NotNull(LevelManager.Instance);
        Assert.NotNull(SoundManager.Instance);
        Assert.NotNull(PoolManager.Instance);
        var kept = host.Scenes.Kept.Roots.Select(r => r.Name).ToHashSet();
        // The first argument is the required subset, so further kept objects are allowed.
        Assert.Superset(new HashSet<string> { "Loader", "SaveManager", "GameManager", "LanguageManager" }, kept);
        // Roots without a camera controller give null; Single then fails unless exactly one root
        // carries one.
        var rig = host.Scenes.GetLoaded(GameScenes.GameplayScene)!.Roots.Select(r => r.GetComponent<GameCameraController>()).Single(c => c != null);
        Assert.Equal(GameScenes.MainCameraName, rig!.cameraTransform!.Name);
        Assert.Same(Camera.Main!.Node, rig.cameraTransform);
        // 600 frames at 60 a second are ten seconds; the margin takes up the rounding of summed
        // frame times.
        Assert.InRange(Save.progression.levelDuration, 9.9f, 10.1f);

        var lines = File.ReadAllLines(Path.Combine(dataDir, JsonLinesAnalytics.FileName));
        // Assert.Single returns the only line, so a second analytics record in the file would fail
        // here.
        var init = JsonDocument.Parse(Assert.Single(lines)).RootElement;
        Assert.Equal("initialize", init.GetProperty("kind").GetString());
        Assert.True(DateTimeOffset.TryParse(init.GetProperty("time").GetString(), out _));
    }

    [Fact]
    public void StartedInGameplayTheGameGoesBackToSceneZeroAndThenLoadsGameplayAndUI()
    {
        host.RethrowHookErrors = false;
        Boot();
        var loads = new List<string>();
        host.Scenes.LoadNow(GameScenes.GameplayScene);
        // Loading gameplay directly creates no GameManager, which is the state the game has to
        // recover from.
        Assert.Null(GameManager.Instance);
        for (int i = 0; i < 4; i++)
        {
            host.Step();
            loads.Add(string.Join("+", host.Scenes.Loaded.Select(s => s.Name)));
        }
        // The first step falls back to the startup scene and the second brings both game scenes.
        // The two further steps show that the game stays there and doesn't loop.
        Assert.Equal(new[] { "Startup", "Gameplay+UI", "Gameplay+UI", "Gameplay+UI" }, loads);
        Assert.NotNull(SaveManager.saveContainer);
        Assert.NotNull(GameManager.Instance);
        Assert.Empty(Errors);
    }

    [Fact]
    public void TheLoaderLoadsOnceAndSetsTheFrameRateBeforeGameplayExists()
    {
        // 30 differs from the 60 of the full boot, so the value seen must come from these
        // settings.
        var build = new BuildSettings { targetFPS = 30 };
        int? rateSeenByGameplay = null;
        var order = new List<string>();
        host.Scenes.Register("Startup", 0, _ => new SceneObject("Loader").AddComponent<Loader>().buildSettings = build);
        // The rate is read inside the scene's builder, the earliest moment of gameplay. It stays
        // null if the scene is never built, which fails the comparison too.
        host.Scenes.Register("Gameplay", 1, _ => { rateSeenByGameplay = Time.TargetFrameRate; order.Add("Gameplay"); });
        host.Scenes.Register("UI", 2, _ => order.Add("UI"));
        host.Scenes.LoadNow(0);
        host.Step(5);
        Assert.Equal(30, rateSeenByGameplay);
        Assert.Equal(new[] { "Gameplay", "UI" }, order);
        Assert.Equal(1, analytics.Initializations);
    }

    /// <summary>
    /// Registers three bare scenes and returns the list to which gameplay and UI add their names as
    /// they are built. The settings function runs on every startup load, so each loader can get its
    /// own settings, or null for none; loaders, if given, collects each Loader created.
    /// </summary>
    List<string> RegisterGameScenes(Func<Loader, BuildSettings?> settings, List<Loader>? loaders = null)
    {
        var order = new List<string>();
        host.Scenes.Register("Startup", 0, _ =>
        {
            var loader = new SceneObject("Loader").AddComponent<Loader>();
            loader.buildSettings = settings(loader);
            loaders?.Add(loader);
        });
        host.Scenes.Register("Gameplay", 1, _ => order.Add("Gameplay"));
        host.Scenes.Register("UI", 2, _ => order.Add("UI"));
        return order;
    }

    [Fact]
    public void AStartupSceneLoadedAgainBringsAFreshLoaderThatLoadsTheGameScenesAgain()
    {
        var loaders = new List<Loader>();
        var order = RegisterGameScenes(_ => new BuildSettings(), loaders);
        host.Scenes.LoadNow(0);
        host.Step(3);
        host.Scenes.LoadNow(0);
        host.Step(3);
        Assert.Equal(new[] { "Gameplay", "UI", "Gameplay", "UI" }, order);
        Assert.Equal(2, loaders.Count);
        // The first loader isn't destroyed by the second start: both live on in the kept scene,
        // and each has initialized analytics once.
        Assert.All(loaders, l => Assert.Same(host.Scenes.Kept, l.SceneObject.Scene));
        Assert.Equal(2, analytics.Initializations);
    }

    [Fact]
    public void ALoaderWithoutBuildSettingsLoadsNothingAndSaysWhy()
    {
        host.RethrowHookErrors = false;
        var order = RegisterGameScenes(_ => null);
        host.Scenes.LoadNow(0);
        host.Step(3);
        Assert.Empty(order);
        // Exactly one error is allowed, so the missing settings must be reported once and not on
        // every frame.
        Assert.Contains("no build settings", Assert.Single(Errors));
    }
}
