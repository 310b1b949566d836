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
    public void HandlersRunInSubscriptionOrderOverTheListOfWhenTheRaiseBegan()
    {
        CreateSaveManager();
        var gm = CreateGameManager();
        var calls = new List<string>();
        Action<bool>? selfRemoving = null;
        selfRemoving = s => { calls.Add("a" + s); GameManager.OnGameEnd -= selfRemoving; };
        Action<bool> b = s => calls.Add("b" + s);
        GameManager.OnGameEnd += selfRemoving;
        GameManager.OnGameEnd += b;
        GameManager.OnGameEnd += b;
        gm.EndGame(true);
        GameManager.OnGameEnd -= b;
        gm.EndGame(false);
        Assert.Equal(new[] { "aTrue", "bTrue", "bTrue", "bFalse" }, calls);
    }

    [Fact]
    public void EachRaisingOperationRaisesItsOwnEventOnly()
    {
        CreateSaveManager();
        var gm = CreateGameManager();
        var calls = new List<string>();
        GameManager.OnGameStart += () => calls.Add("start");
        GameManager.OnGameEnd += s => calls.Add("end " + s);
        GameManager.OnGameReset += s => calls.Add("reset " + s);
        GameManager.OnLevelCreated += () => calls.Add("level");
        gm.StartGame();
        gm.EndGame(false);
        gm.ResetGame(false);
        gm.LevelCreated();
        Assert.Equal(new[] { "start", "end False", "reset False", "level" }, calls);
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
