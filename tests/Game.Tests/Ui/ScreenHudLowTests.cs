/*
 * Checks the lower HUD: the flight of coins to the counter and the saved total it displays.
 * CoinMoveAnimation is a sequence that Manager.StartSequence begins and host steps advance; it
 * launches the same thirty images in two rounds. The sequence ends with the last launch, not with
 * the last landing, so tests that need the images gone have to step further.
 */
using System.Numerics;
using Engine;
using Tovik;

namespace Game.Tests.Screens;

public class ScreenHudLowTests : UiTest
{
    [Fact]
    public void ACoinReachesTheCounterAtTheEndOfItsOwnFlightAndVanishesAfterTheLongest()
    {
        Boot();
        var hud = ui.HudLow;
        var flight = Manager.StartSequence(hud.CoinMoveAnimation());
        // Set after the start, because the durations have been drawn by then; 0.3 is the shortest
        // that can be drawn.
        foreach (var c in hud.Coins) c.MoveDuration = 0.3f;
        var coin = hud.Coins[0];
        StepUntil(() => coin.Flying);
        double began = host.Clock.TimeD;
        var target = hud.endPositionCoins!.Position;

        host.StepSeconds(0.3f);
        Assert.True(Vector3.Distance(target, coin.CoinRect!.Node.Position) < 0.5f);
        Assert.Equal(0.5f, coin.CoinRect.Node.LocalScale.X, 0.001f);
        // The image outlasts its own flight of 0.3 seconds: it is still active 0.95 seconds after
        // launch and gone at about 1.02, just past the longest flight of 1 second.
        StepUntil(() => host.Clock.TimeD - began >= 0.95);
        Assert.True(coin.CoinRect.SceneObject.ActiveSelf);
        host.StepSeconds(0.07f);
        Assert.False(coin.CoinRect.SceneObject.ActiveSelf);
        Assert.False(flight.IsRunning);
    }

    [Fact]
    public void TheFlightEndsOnceEveryCoinIsLaunchedWhileTheLastAreStillFlying()
    {
        Boot();
        var hud = ui.HudLow;
        int frames = 0;
        var flight = Manager.StartSequence(hud.CoinMoveAnimation());
        Assert.All(hud.Coins, c => Assert.True(c.CoinRect!.SceneObject.ActiveSelf));
        // The cap of 600 frames turns a sequence that never ends into a failed check instead of a
        // hang.
        while (flight.IsRunning && frames < 600) { host.Step(); frames++; }
        // Two rounds of thirty launches, each waiting a hundredth of a second, one frame at 60 frames a second.
        Assert.Equal(60, frames);
        Assert.True(hud.Coins[^1].Flying);
        Assert.True(hud.Coins[^1].CoinRect!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void TwoFlightsReuseTheSameThirtyImages()
    {
        Boot();
        var hud = ui.HudLow;
        var images = hud.Coins.Select(c => c.CoinRect).ToList();
        int children = hud.parentCoinAnimation!.ChildCount;
        Assert.Equal(30, images.Distinct().Count());
        for (int run = 0; run < 2; run++)
        {
            Manager.StartSequence(hud.CoinMoveAnimation());
            // Launching takes 1 second and the longest flight another, so 2.2 seconds lets every
            // coin land and vanish before the next run.
            host.StepSeconds(2.2f);
        }
        Assert.Equal(images, hud.Coins.Select(c => c.CoinRect));
        // An unchanged child count shows that the second run created no further images.
        Assert.Equal(children, hud.parentCoinAnimation.ChildCount);
        Assert.All(hud.Coins, c => Assert.False(c.CoinRect!.SceneObject.ActiveSelf));
    }

    [Fact]
    public void CoinsScatterAroundTheirParentWithDrawnDurations()
    {
        Boot();
        var hud = ui.HudLow;
        Manager.StartSequence(hud.CoinMoveAnimation());
        Assert.All(hud.Coins, c =>
        {
            var p = c.CoinRect!.AnchoredPosition;
            // Positions are drawn as whole numbers, hence 499 as the upper bound and the rounding
            // check below.
            Assert.InRange(p.X, -500, 499);
            Assert.InRange(p.Y, -500, 499);
            Assert.Equal(MathF.Round(p.X), p.X);
            Assert.InRange(c.MoveDuration, 0.3f, 1f);
            Assert.InRange(c.DisplayDuration, 0.1f, 0.5f);
            Assert.Equal(c.CoinRect.Node.Position, c.StartPosition);
        });
    }

    [Fact]
    public void TheCounterShowsTheSavedTotalFromTheFirstTick()
    {
        Save.progression.coins = 4321;
        Boot();
        Assert.Equal("4321", TextOf(ui.HudLow.totalCoinsText));
    }
}
