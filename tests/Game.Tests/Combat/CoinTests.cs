/*
 * Follows coins from being thrown to being counted: CreateNewCoins fills the static
 * CoinManager.listCoins, and the Collect3DCoins sequence empties it, credits the save and flies
 * the coins to the HUD counter. The constructor sets up the save, game manager, camera, HUD and
 * coin manager these steps rely on. Tests start the collection through StartSequence and step the
 * host to let it play.
 */
using System.Numerics;
using Engine;
using Tovik;
using Tovik.Haptic;

namespace Game.Tests.Combat;

public class CoinTests : GameTest
{
    readonly CoinManager coins;
    readonly UiText counter;

    public CoinTests()
    {
        CreateSaveManager();
        new SceneObject("GameManager").AddComponent<GameManager>();
        PhysicsLayers.Apply();
        var cameraObject = new SceneObject("Camera");
        cameraObject.Node.Position = new Vector3(0f, 5f, -10f);
        var controller = cameraObject.AddComponent<CameraController>();
        controller.cam = cameraObject.AddComponent<Camera>();
        // Filled before it is created, as a scene file would have it.
        var registry = new SceneObject("Cameras");
        registry.SetActive(false);
        registry.AddComponent<CameraManager>().defaultCameraController = controller;
        registry.SetActive(true);

        var hud = new SceneObject("HUDLow");
        new SceneObject(ScreenUI.ParentName, hud.Node);
        var low = hud.AddComponent<ScreenHUDLow>();
        counter = new SceneObject("Total", hud.Node).AddComponent<UiText>();
        low.totalCoinsText = counter;
        new SceneObject("UIManager").AddComponent<UIManager>();

        var so = new SceneObject("Coins");
        so.Node.Position = new Vector3(0f, 2f, 0f);
        coins = so.AddComponent<CoinManager>();
        coins.CoinTemplate = CoinTemplate.Build();
        // Lets the new components start before a test throws any coins.
        host.Step();
    }

    [Fact]
    public void ThrowingNoCoinsThrowsNothingAndThrownCoinsFlyUp()
    {
        coins.CreateNewCoins(0);
        Assert.Empty(CoinManager.listCoins);
        coins.CreateNewCoins(3);
        Assert.Equal(3, CoinManager.listCoins.Count);
        host.Step(2);
        Assert.All(CoinManager.listCoins, c =>
        {
            Assert.Same(coins.Node, c.Node.Parent);
            // The manager stands at height 2, so being above it after two steps means the coins
            // were thrown upwards.
            Assert.True(c.Node.Position.Y > 2f);
        });
    }

    [Fact]
    public void CollectingAddsToTheSaveAtOnceAndCountsUpAsTheCoinsArrive()
    {
        Save.progression.coins = 100;
        coins.CreateNewCoins(5);
        host.Step(10);
        var collect = coins.StartSequence(coins.Collect3DCoins());
        // No step has run since StartSequence, so the save is credited and the list emptied before
        // the sequence first waits. Stopping the flight midway would not lose the coins.
        Assert.Equal(105, Save.progression.coins);
        Assert.Empty(CoinManager.listCoins);
        var shown = new List<string>();
        for (int frame = 0; frame < 80; frame++)
        {
            host.Step();
            // Records a text only when it changes, giving the order of the values shown whatever
            // the frames between them.
            if (shown.Count == 0 || shown[^1] != counter.text) shown.Add(counter.text);
        }
        // Skips what the counter showed before the first arrival. From 100, five coins must then
        // count one by one to 105.
        Assert.Equal(new[] { "101", "102", "103", "104", "105" }, shown.SkipWhile(t => t != "101"));
        Assert.Equal(5, haptics.Requests.Count(r => r == HapticTypes.LightImpact));
        Assert.Empty(host.Scenes.FindAll<Coin>());
        Assert.False(collect.IsRunning);
    }

    [Fact]
    public void TheCollectionEndsAQuarterSecondAfterTheLongestFlight()
    {
        coins.CreateNewCoins(2);
        var collect = coins.StartSequence(coins.Collect3DCoins());
        // Still running at 1.2 seconds and done by 1.3, which with the quarter second tail puts
        // the longest flight at about one second.
        host.StepSeconds(1.2f);
        Assert.True(collect.IsRunning);
        host.StepSeconds(0.1f);
        Assert.False(collect.IsRunning);
    }

    [Fact]
    public void CollectingNothingSavesNothing()
    {
        Save.progression.coins = 7;
        var collect = coins.StartSequence(coins.Collect3DCoins());
        // With an empty list the sequence ends inside StartSequence, without waiting a frame.
        Assert.False(collect.IsRunning);
        Assert.Equal(7, Save.progression.coins);
    }

    [Theory]
    [InlineData(true, 4)]
    [InlineData(false, 0)]
    public void AResetAfterADefeatRemovesTheThrownCoins(bool victory, int left)
    {
        coins.CreateNewCoins(4);
        GameManager.Instance!.ResetGame(victory);
        host.Step();
        // The list and the scene are both checked, so neither a stale entry nor a coin left behind
        // can pass.
        Assert.Equal(left, CoinManager.listCoins.Count);
        Assert.Equal(left, host.Scenes.FindAll<Coin>().Count);
    }

    [Fact]
    public void ACoinDestroyedAnotherWayLeavesTheList()
    {
        coins.CreateNewCoins(2);
        // Bypasses the manager, so the coin has to leave the list as it is destroyed; no step runs
        // before the check.
        SceneObject.DestroyImmediate(CoinManager.listCoins[0].SceneObject);
        Assert.Single(CoinManager.listCoins);
        Assert.True(CoinManager.listCoins[0].IsAlive);
    }
}
