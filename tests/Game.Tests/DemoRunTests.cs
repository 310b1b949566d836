/*
 * Plays scripted runs of the demo level from the start scene and checks the outcome, the saved
 * level, the cameras and the screens. Play sets up the host and the script, gets past the console
 * phase, picks up the humanoid and runs the remaining frames; the tests then read that humanoid
 * and the static game objects. The last test plays nothing and loads a small level file instead.
 */
using System.Numerics;
using Engine;
using Tovik;
using Tovik.Demo;

namespace Game.Tests;

/// <summary>The example runs of the demo level, played through the real scenes on the headless host.</summary>
public class DemoRunTests : GameTest
{
    /// <summary>
    /// Receives one entry for each game end, true for a win, so comparing the whole list also shows
    /// that the game ended just once.
    /// </summary>
    readonly List<bool> ends = new();
    // Frames the examples spend in the testers' console before the start tap.
    const int ConsoleFrames = 80;

    /// <summary>
    /// The frames count from the loading of the scene, console phase included: 1850 means 3, then
    /// 77, then 1770. A value below ConsoleFrames would make the last step count negative.
    /// </summary>
    HumanoidePlayer Play(string script, int frames, bool firstPerson = false)
    {
        host.Screen.Width = 540;
        host.Screen.Height = 960;
        host.InputSource = ScriptedInput.Parse(File.ReadAllText(ExampleScript(script)));
        var scenes = GameBoot.Register(host, AssetsDir);
        // The demo changes go into the registered assets before the start scene loads from them.
        DemoMode.Apply(scenes.Assets, firstPerson);
        host.Scenes.LoadNow(GameBoot.StartScene);
        host.Step(3);
        GameManager.OnGameEnd += ends.Add;
        // The scripts first step the level through the testers' console, which builds the level again.
        host.Step(ConsoleFrames - 3);
        // Looked up only after the console phase, because a humanoid found earlier would belong to
        // the level that the console replaces.
        var player = host.Scenes.FindFirst<HumanoidePlayer>() ?? throw new InvalidOperationException("no humanoid in the demo level");
        host.Step(frames - ConsoleFrames);
        return player;
    }

    [Fact]
    public void TheWinningRunWalksAroundTheSentinelsToTheFinishAndTheCollectTapBuildsTheNextLevel()
    {
        var player = Play("demo-win.txt", 1850);
        Assert.Equal(new[] { true }, ends);
        Assert.False(player.isDefeated);
        Assert.True(player.Node.Position.Z > DemoLevel.FinishZ - 1.5f, $"stopped at {player.Node.Position}");
        // The losing run finishes with this still at 4, so the win is what moves the progression
        // on.
        Assert.Equal(5, Save.progression.level);
        Assert.Contains(UIManager.Instance!.Screens, s => s.IsShown && s.screenName == ScreenEnd.ScreenName);
        // The level's camera followed the humanoid all the way.
        Assert.True(Vector3.Distance(player.Node.Position + DemoLevel.CameraOffset, GameCamera.Instance!.Node.Position) < 1e-3f);

        // The script's collect tap falls within these frames. The old humanoid is kept to show
        // that it was destroyed and not reused.
        host.Step(400);
        var next = host.Scenes.FindFirst<HumanoidePlayer>()!;
        Assert.False(player.IsAlive);
        Assert.NotSame(player, next);
        Assert.Equal(DemoLevel.Origin, next.Node.Position with { Y = 0 });
        Assert.Same(next.Node, GameCamera.Instance!.target);
        // The rebuilt level must not leave another camera behind as the main one.
        Assert.Same(GameCamera.Instance.GetComponentInChildren<Camera>(), Camera.Main);
        Assert.Contains(UIManager.Instance!.Screens, s => s.IsShown && s.screenName == StartScreen.ScreenName);
        Assert.Empty(Errors);
    }

    [Fact]
    public void TheLosingRunBumpsTheSentinelInTheMiddle()
    {
        var player = Play("demo-lose.txt", 580);
        Assert.Equal(new[] { false }, ends);
        Assert.True(player.isDefeated);
        Assert.InRange(player.Node.Position.Z, 12f, 15f);
        Assert.Equal(4, Save.progression.level);
        Assert.Empty(Errors);
    }

    [Fact]
    public void InFirstPersonTheTwinSticksWalkAndTurnTheHumanoidUnderTheHeadCamera()
    {
        var player = Play("demo-first-person.txt", 400, firstPerson: true);
        Assert.Empty(ends);
        Assert.True(GameCamera.Instance!.IsFirstPerson);
        Assert.InRange(player.Node.Position.Z, 4f, 9f);
        // A negative yaw is a turn towards -X, so the humanoid has turned between 20 and 90
        // degrees to its left.
        Assert.InRange(Yaw(player.Node), -90f, -20f);
        Assert.True(MathEx.Angle(player.Node.Rotation, Camera.Main!.Node.Rotation) < 0.01f);
        Assert.Empty(Errors);
    }

    [Fact]
    public void TheCatalogueListsTheDemoLevelByName()
    {
        var path = Path.Combine(dataDir, "levels.json");
        // The level is given by name only; the references made from the levels folder must turn
        // that name into the template.
        File.WriteAllText(path, """{ "levelProgressionTypeOnStartScreen": "Bar", "simpleLevels": [ { "level": "Level_Demo" } ] }""");
        var levels = SettingsAssets.Load<LevelSettings>(path, GameContent.CreateReferences(Path.Combine(AssetsDir, GameContent.LevelsFolder)));
        var level = Assert.Single(levels.simpleLevels).level!;
        Assert.Equal(DemoLevel.TemplateName, level.Name);
        Assert.NotNull(level.GetComponentInChildren<HumanoidePlayer>(includeInactive: true));
        Assert.Contains(level.GetComponentsInChildren<Collider>(includeInactive: true), c => c.IsTrigger && c.SceneObject.Tag == HumanoidePlayer.FinishTag);
        // Expects one collider with the enemy name in it for each enemy spot, so a second such
        // collider on an enemy would break the count.
        Assert.Equal(DemoLevel.EnemySpots.Count, level.GetComponentsInChildren<Collider>(includeInactive: true).Count(c => c.SceneObject.Name.Contains(HumanoidePlayer.EnemyName, StringComparison.Ordinal)));
    }

    /// <summary>
    /// Degrees around the vertical axis: 0 faces +Z, 90 faces +X, and a forward of (-1, 0, 1) gives
    /// -45.
    /// </summary>
    static float Yaw(Node n) => MathF.Atan2(n.Forward.X, n.Forward.Z) * MathEx.Rad2Deg;
}
