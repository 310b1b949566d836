using Engine;
using Tovik;

namespace Game.Tests;

public class GameManagerTests : GameTest
{
    GameManager CreateGameManager() => new SceneObject("GameManager").AddComponent<GameManager>();

    [Fact]
    public void WithoutASaveContainerItNeverRegistersAndSendsTheGameToSceneZero()
    {
        int startupBuilds = 0;
        host.Scenes.Register("Startup", 0, _ => startupBuilds++);
        var gm = CreateGameManager();
        Assert.Null(GameManager.Instance);
        host.Step();
        Assert.Equal(1, startupBuilds);
        Assert.False(gm.IsAlive);
    }

    [Fact]
    public void TheFirstGameManagerStaysAndANewcomerComponentRemovesItself()
    {
        CreateSaveManager();
        var first = CreateGameManager();
        var second = CreateGameManager();
        host.Step();
        Assert.Same(first, GameManager.Instance);
        Assert.False(second.IsAlive);
        Assert.True(second.SceneObject.IsAlive);
    }

    [Fact]
    public void TheFirstIsKeptAcrossLoadsAndTheOneAReloadedSceneBringsRemovesItsComponent()
    {
        CreateSaveManager();
        var built = new List<GameManager>();
        host.Scenes.Register("Gameplay", 1, _ => built.Add(CreateGameManager()));
        host.Scenes.LoadNow("Gameplay");
        host.Scenes.LoadNow("Gameplay");
        host.Step();
        Assert.Equal(2, built.Count);
        Assert.Same(built[0], GameManager.Instance);
        Assert.Same(host.Scenes.Kept, built[0].SceneObject.Scene);
        Assert.False(built[1].IsAlive);
        Assert.True(built[1].SceneObject.IsAlive);
        Assert.NotSame(host.Scenes.Kept, built[1].SceneObject.Scene);
    }

    [Fact]
    public void ANewcomerTakesOverOnceTheFirstIsGone()
    {
        CreateSaveManager();
        var first = CreateGameManager();
        SceneObject.Destroy(first.SceneObject);
        host.Step();
        var next = CreateGameManager();
        Assert.Same(next, GameManager.Instance);
    }

    [Fact]
    public void HandlersRunInSubscriptionOrderOverTheListOfWhenTheRaiseBegan()
    {
        CreateSaveManager();
        var gm = CreateGameManager();
        var calls = new List<string>();
        Action<bool>? selfRemoving = null;
        selfRemoving = s => { calls.Add("a" + s); GameManager.OnGameEnd -= selfRemoving; };
        Action<bool> b = s => calls.Add("b" + s);
        Action<bool> late = s => calls.Add("late" + s);
        bool added = false;
        // Subscribes during the first raise: it only hears the raises that begin afterwards.
        Action<bool> adder = _ => { if (!added) { added = true; GameManager.OnGameEnd += late; } };
        GameManager.OnGameEnd += selfRemoving;
        GameManager.OnGameEnd += b;
        GameManager.OnGameEnd += adder;
        GameManager.OnGameEnd += b;
        gm.EndGame(true);
        GameManager.OnGameEnd -= b;
        gm.EndGame(false);
        Assert.Equal(new[] { "aTrue", "bTrue", "bTrue", "bFalse", "lateFalse" }, calls);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void EachRaisingOperationRaisesItsOwnEventOnlyWithTheFlagItWasGiven(bool success)
    {
        CreateSaveManager();
        var gm = CreateGameManager();
        var calls = new List<string>();
        GameManager.OnGameStart += () => calls.Add("start");
        GameManager.OnGameEnd += s => calls.Add("end " + s);
        GameManager.OnGameReset += s => calls.Add("reset " + s);
        GameManager.OnLevelCreated += () => calls.Add("level");
        gm.StartGame();
        gm.EndGame(success);
        gm.ResetGame(success);
        gm.LevelCreated();
        Assert.Equal(new[] { "start", $"end {success}", $"reset {success}", "level" }, calls);
    }

    [Fact]
    public void RaisingWithoutSubscribersDoesNothing()
    {
        CreateSaveManager();
        var gm = CreateGameManager();
        gm.StartGame();
        gm.EndGame(true);
        gm.ResetGame(true);
        gm.LevelCreated();
        Assert.Empty(host.Log.Lines);
    }
}
