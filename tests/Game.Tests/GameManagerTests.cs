/*
 * Checks how GameManager keeps a single registered instance and passes session events on. Instance
 * and the events are static, so they outlive any one manager: a newcomer removes itself while the
 * first lives and takes its place once it is gone. Registration happens as the component is added,
 * while removal shows only after a tick, which is why the tests step the host before they check
 * IsAlive. A save container must exist first, hence CreateSaveManager at the top of every test but
 * the one about its absence.
 */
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
        // The builder only counts, which shows that the game was sent to scene 0 exactly once.
        host.Scenes.Register("Startup", 0, _ => startupBuilds++);
        var gm = CreateGameManager();
        Assert.Null(GameManager.Instance);
        // The load is carried out on the tick, and the unregistered manager is gone after it.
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
        // Only the component goes; the object and whatever else it carries stay.
        Assert.True(second.SceneObject.IsAlive);
    }

    [Fact]
    public void TheFirstIsKeptAcrossLoadsAndTheOneAReloadedSceneBringsRemovesItsComponent()
    {
        CreateSaveManager();
        var built = new List<GameManager>();
        // The scene brings its own manager each time it is built, so two loads make two of them.
        host.Scenes.Register("Gameplay", 1, _ => built.Add(CreateGameManager()));
        host.Scenes.LoadNow("Gameplay");
        host.Scenes.LoadNow("Gameplay");
        host.Step();
        Assert.Equal(2, built.Count);
        Assert.Same(built[0], GameManager.Instance);
        // The first manager's object now belongs to the kept scene, which is how it survives the
        // second load.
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
        // Destroy takes effect on the tick; without it the first would still be registered and the
        // newcomer would give way.
        host.Step();
        var next = CreateGameManager();
        Assert.Same(next, GameManager.Instance);
    }

    /// <summary>
    /// Both flag values run, so a manager that passed a constant would fail in one of the rows.
    /// </summary>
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
        // One list collects all four events, so a wrong event, an extra one or a wrong order shows
        // up as well.
        Assert.Equal(new[] { "start", $"end {success}", $"reset {success}", "level" }, calls);
    }

    [Fact]
    public void ItKeepsNoSessionStateAndRaisesWhateverItIsAskedAsOftenAsAsked()
    {
        CreateSaveManager();
        var gm = CreateGameManager();
        var calls = new List<string>();
        GameManager.OnGameStart += () => calls.Add("start");
        GameManager.OnGameEnd += s => calls.Add("end " + s);
        GameManager.OnGameReset += s => calls.Add("reset " + s);
        // Out of session order and repeated: nothing is held back or merged.
        gm.EndGame(false);
        gm.ResetGame(true);
        gm.EndGame(true);
        gm.StartGame();
        gm.StartGame();
        Assert.Equal(new[] { "end False", "reset True", "end True", "start", "start" }, calls);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void SubscriptionsAreClassWideAndSurviveANewcomerAndAReplacedManager(bool firstGone)
    {
        CreateSaveManager();
        var first = CreateGameManager();
        int heard = 0;
        // Subscribed before the newcomer exists, so hearing the event through it proves that the
        // subscription does not hang on one manager.
        GameManager.OnGameEnd += _ => heard++;
        if (firstGone)
        {
            SceneObject.DestroyImmediate(first.SceneObject);
            host.Step();
        }
        var newcomer = CreateGameManager();
        host.Step();
        Assert.Same(firstGone ? newcomer : first, GameManager.Instance);
        GameManager.Instance!.EndGame(true);
        // Exactly one call: the subscription is neither lost with the first manager nor doubled by
        // the second.
        Assert.Equal(1, heard);
    }
}
