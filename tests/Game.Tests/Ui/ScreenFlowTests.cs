/*
 * Plays whole sessions on the headless host through the real UI scene and checks which screens
 * show, what lands in the save and what analytics receives. Boot builds the managers and the scene
 * and runs the first frame; a test then presses start, ends the game through gm and collects the
 * coins. Collecting runs over many frames, so the tests step the host until Manager.IsCollecting
 * falls before they check the result. Shown lists names in registry order, so the expected arrays
 * fix that order too.
 */
using Engine;
using Tovik;
using Tovik.Analytics;

namespace Game.Tests.Screens;

public class ScreenFlowTests : UiTest
{
    [Fact]
    public void NoScreenShowsBeforeTheManagerShowsTheStartOnes()
    {
        // What the first frame draws: the scenes are built, nobody has ticked yet.
        BuildScenes();
        // BuildScenes leaves out the first step that Boot would run, so this sees the state before
        // the first tick; the single step after it brings up the three start screens.
        Assert.Equal(Array.Empty<string>(), Shown);
        host.Step();
        Assert.Equal(new[] { "StartScreen", "HUDHigh", "HUDLow" }, Shown);
    }

    /// <summary>
    /// A win moves the save from level 1 to 2, a loss leaves it at 1.
    /// </summary>
    [Theory]
    [InlineData(true, 2, new[] { ProgressionStatus.Start, ProgressionStatus.Complete })]
    [InlineData(false, 1, new[] { ProgressionStatus.Start, ProgressionStatus.Fail })]
    public void AWholeSessionSwapsTheScreensAndReportsTheLevelOnce(bool won, int nextLevel, ProgressionStatus[] sent)
    {
        Boot();
        Assert.Equal(new[] { "StartScreen", "HUDHigh", "HUDLow" }, Shown);
        Assert.Equal("1", TextOf(ui.HudHigh.progressionBar.currentLevel));

        ui.StartButton.Click();
        Assert.Equal(1, gameStarts);
        Assert.Equal(new[] { "HUDHigh" }, Shown);

        host.StepSeconds(2);
        gm.EndGame(won);
        Assert.Equal(new[] { "HUDLow", "EndScreen" }, Shown);
        Assert.True(IsShown(ui.CollectButton.SceneObject));

        // Both amounts are read before the click, because CollectedCoins is back at 0 once a
        // collect has finished.
        long before = Save.progression.coins;
        long reward = ui.End.CollectedCoins;
        ui.CollectButton.Click();
        Assert.False(IsShown(ui.CollectButton.SceneObject));
        StepUntil(() => !Manager.IsCollecting);

        Assert.Equal(new[] { "StartScreen", "HUDHigh", "HUDLow" }, Shown);
        Assert.False(ui.Fade.IsShown);
        Assert.Equal(1, gameResets);
        Assert.Equal(nextLevel, Save.progression.level);
        Assert.Equal(nextLevel.ToString(), TextOf(ui.HudHigh.progressionBar.currentLevel));
        Assert.Equal(before + reward, Save.progression.coins);
        Assert.Equal((before + reward).ToString(), TextOf(ui.HudLow.totalCoinsText));
        // Comparing the complete list also proves that nothing was reported twice.
        Assert.Equal(sent, analytics.Events.Select(e => e.Status));
        Assert.All(analytics.Events, e => Assert.Equal("Level1", e.Name));
    }

    [Fact]
    public void TheResetComesWhenTheScreenIsFullyBlackAndTheFadeClearsAfterwards()
    {
        Boot();
        ui.StartButton.Click();
        gm.EndGame(true);
        // Starts as null, so a reset that never comes fails the comparison with 1 below.
        float? alphaAtReset = null;
        double resetAt = 0;
        // The alpha has to be captured inside the event: by the time StepUntil returns, the fade
        // has cleared again.
        GameManager.OnGameReset += _ => { alphaAtReset = ui.Fade.FadeImage!.color.A; resetAt = host.Clock.TimeD; };
        double tap = host.Clock.TimeD;
        ui.CollectButton.Click();
        StepUntil(() => !Manager.IsCollecting);

        Assert.Equal(1f, alphaAtReset);
        // Coin flight (60 launches, one frame each), half a second's wait, half a second's fade.
        Assert.InRange(resetAt - tap, 1.99, 2.05);
        Assert.InRange(host.Clock.TimeD - resetAt, 0.6, 0.65);
        Assert.Equal(0f, ui.Fade.FadeImage!.color.A);
    }

    [Fact]
    public void ASecondGameEndInTheSameSessionNeitherRerollsNorReportsAgain()
    {
        Boot();
        ui.StartButton.Click();
        gm.EndGame(false);
        long reward = ui.End.CollectedCoins;
        // The reward is settled by the first end, so a repeated end must leave the amount on the
        // screen unchanged.
        gm.EndGame(false);
        Assert.Equal(reward, ui.End.CollectedCoins);
        ui.CollectButton.Click();
        // This end arrives while the coins are being collected and must not bring the button back.
        gm.EndGame(false);
        Assert.False(IsShown(ui.CollectButton.SceneObject));
        Assert.Single(analytics.Events, e => e.Status == ProgressionStatus.Fail);
        StepUntil(() => !Manager.IsCollecting);
        Assert.Equal(1, gameResets);
        Assert.Equal(reward, Save.progression.coins);
    }

    [Fact]
    public void ACollectWhileOneRunsIsRefused()
    {
        Boot();
        ui.StartButton.Click();
        gm.EndGame(true);
        // The handler is called directly because the button hides after its first click; this way
        // the second call reaches the refusal itself.
        ui.End.OnClickCollectEndScreen();
        ui.End.OnClickCollectEndScreen();
        StepUntil(() => !Manager.IsCollecting);
        Assert.Equal(1, gameResets);
        Assert.Equal(0, ui.End.CollectedCoins);
        Assert.Contains("Collect ignored: the coins are already being collected.", Warnings);
    }

    [Fact]
    public void AWonStepLevelMarksItsStepCompleteBeforeTheHudHides()
    {
        // Replaced before Boot, which hands this object to the level manager.
        levels = new LevelSettings
        {
            levelProgressionTypeOnStartScreen = LevelSettings.LevelProgressionType.Step,
            levelProgressionTypeOnGameplay = LevelSettings.LevelProgressionType.Step,
            levelProgressionType = LevelSettings.LevelProgressionType.Step,
            worldLevels = [new() { subLevels = [Level("A"), Level("B")] }],
            worldEnvironmentSprites = ["Meadow"],
        };
        Boot();
        // Held by reference so that the checks after the win look at this same step.
        var first = ui.HudHigh.progressionSteps.currentStep!;
        ui.StartButton.Click();
        Assert.True(first.IsCurrentShown);
        gm.EndGame(true);
        Assert.True(first.IsCompleteShown);
        Assert.False(first.IsCurrentShown);
        Assert.DoesNotContain("HUDHigh", Shown);
    }
}
