/*
 * Checks the end screen's reward from roll to save. The reward and count-up step formulas are
 * tested directly, and the rest is played through sessions that StartGame and EndGame open and
 * close, with Collect then paying out. ScreenEnd.Multiplicator is static and survives StartGame,
 * so tests set it after Boot and before the session ends.
 */
using Tovik;

namespace Game.Tests.Screens;

public class ScreenEndTests : UiTest
{
    /// <summary>
    /// The fraction is dropped, not rounded: 2.5 × 41 = 102.5 gives 102, and 0.01 × 98 = 0.98 gives
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 30, 30)]
    [InlineData(1f, 98, 98)]
    [InlineData(2.5f, 41, 102)]
    [InlineData(5f, 98, 490)]
    [InlineData(0.01f, 98, 0)]
    [InlineData(0f, 60, 0)]
    public void TheRewardIsTheRollTimesTheMultiplierTruncated(float multiplier, int roll, long reward) =>
        Assert.Equal(reward, ScreenEnd.RewardFor(multiplier, roll));

    /// <summary>
    /// Whole division by 100 with a floor of one: 490 gives 4, while 99 would give 0 and is raised
    /// to 1, without which the count would never move.
    /// </summary>
    [Theory]
    [InlineData(490, 4)]
    [InlineData(250, 2)]
    [InlineData(100, 1)]
    [InlineData(99, 1)]
    [InlineData(0, 1)]
    public void TheCountUpStepIsAHundredthAndAtLeastOne(long amount, long step) => Assert.Equal(step, ScreenEnd.StepFor(amount));

    [Fact]
    public void RollsStayFromThirtyToNinetyEightAndTheMultiplierScalesThem()
    {
        Boot();
        var plain = new List<long>();
        // Exact bounds need both end values to come up; 400 sessions over 69 possible rolls bring
        // each about six times on average. Lost sessions roll a reward too.
        for (int i = 0; i < 400; i++)
        {
            gm.StartGame();
            gm.EndGame(false);
            plain.Add(ui.End.CollectedCoins);
        }
        Assert.Equal(30, plain.Min());
        Assert.Equal(98, plain.Max());

        ScreenEnd.Multiplicator = 3f;
        gm.StartGame();
        gm.EndGame(true);
        Assert.Equal(0, ui.End.CollectedCoins % 3);
        // Three times the lowest and highest roll: 3 × 30 = 90 and 3 × 98 = 294.
        Assert.InRange(ui.End.CollectedCoins, 90, 294);
    }

    [Theory]
    [InlineData(3f, true, "×3")]
    [InlineData(1.5f, true, "×1.5")]
    [InlineData(1f, true, null)]
    [InlineData(3f, false, null)]
    public void AWinTheFlungBossMultipliedShowsItsMultiplier(float multiplier, bool won, string? line)
    {
        Boot();
        ScreenEnd.Multiplicator = multiplier;
        gm.StartGame();
        gm.EndGame(won);
        var text = ui.End.multiplierText!;
        // A null line means the text object is switched off, which happens for a multiplier of 1
        // and for a loss whatever the multiplier.
        Assert.Equal(line != null, text.SceneObject.ActiveSelf);
        if (line != null) Assert.Equal(line, text.text);
    }

    [Theory]
    [InlineData(true, "Level complete!", "Collect")]
    [InlineData(false, "Level failed", "Try again")]
    public void TitleAndButtonComeFromTheTable(bool won, string title, string button)
    {
        Boot();
        gm.EndGame(won);
        Assert.Equal(title, TextOf(ui.End.titleText));
        Assert.Equal(button, TextOf(ui.End.buttonText));
        Assert.Equal(ui.End.CollectedCoins.ToString(), TextOf(ui.End.collectedCoinsText));
    }

    [Fact]
    public void AShortTableLeavesTheTextsEmptyInsteadOfBreakingTheScreen()
    {
        // Replaced before Boot, with a single entry, so the end screen's lookup of text 53 finds
        // nothing.
        table = "Key,English\nhello,Hello\n";
        Boot();
        gm.EndGame(true);
        Assert.Equal("", TextOf(ui.End.titleText));
        Assert.True(IsShown(ui.CollectButton.SceneObject));
        Assert.Contains(Warnings, w => w.StartsWith("Localized text 53 is missing"));
    }

    [Fact]
    public void TheCountUpMovesTheRewardIntoTheSaveAtOnceAndCountsTwoAtATime()
    {
        Save.progression.coins = 1000;
        Boot();
        // Exactly 5, so only a roll of 50 yields 250, whose count-up step is 2.
        ScreenEnd.Multiplicator = 250f / 50f;
        WinWithReward(250);

        ui.CollectButton.Click();
        Assert.Equal(1250, Save.progression.coins);
        // The click itself takes the first step, before any frame runs: 250 - 2 = 248 left and
        // 1000 + 2 = 1002 in the total.
        Assert.Equal("248", TextOf(ui.End.collectedCoinsText));
        Assert.Equal("1002", TextOf(ui.HudLow.totalCoinsText));
        host.StepSeconds(0.1f);
        Assert.Equal(0, int.Parse(TextOf(ui.End.collectedCoinsText)) % 2);
        // Whatever leaves the reward text enters the total text, so their sum stays 1250
        // mid-count, though the save already holds it all.
        Assert.Equal(1250, int.Parse(TextOf(ui.End.collectedCoinsText)) + int.Parse(TextOf(ui.HudLow.totalCoinsText)));
        host.StepSeconds(1f);
        Assert.Equal("0", TextOf(ui.End.collectedCoinsText));
        Assert.Equal("1250", TextOf(ui.HudLow.totalCoinsText));
    }

    [Fact]
    public void ARewardPastTheLargestCoinCountStopsThere()
    {
        // Only 10 coins fit below the limit, fewer than the lowest roll of 30, so a plain addition
        // would overflow.
        Save.progression.coins = long.MaxValue - 10;
        Boot();
        gm.StartGame();
        gm.EndGame(true);
        ui.CollectButton.Click();
        Assert.Equal(long.MaxValue, Save.progression.coins);
        host.StepSeconds(1.1f);
        Assert.Equal(long.MaxValue.ToString(), TextOf(ui.HudLow.totalCoinsText));
    }

    [Fact]
    public void WhenTheSecondRunsOutTheRestShowsAtOnce()
    {
        Boot();
        // A reward of 98 counts down by ones, too slowly to finish within the second, so coins are
        // still left at 0.95 s and the remainder drops to zero by 1.05 s.
        WinWithReward(98);
        ui.CollectButton.Click();
        host.StepSeconds(0.95f);
        Assert.True(int.Parse(TextOf(ui.End.collectedCoinsText)) > 0);
        host.StepSeconds(0.1f);
        Assert.Equal("0", TextOf(ui.End.collectedCoinsText));
        Assert.Equal("98", TextOf(ui.HudLow.totalCoinsText));
        Assert.Equal(0, ui.End.CollectedCoins);
    }

    // Wins sessions until the random roll gives the reward: one roll in 69 does, so a thousand tries miss it by chance
    // once in two million runs, and a broken roll fails here instead of hanging the run.
    void WinWithReward(long reward)
    {
        for (int tries = 0; tries < 1000; tries++)
        {
            // Passed-over rewards are not collected, so the save keeps its starting coins, and on
            // return the end screen holds the wanted reward, ready for Collect. The reward must be
            // a product the current multiplier can reach.
            gm.StartGame();
            gm.EndGame(true);
            if (ui.End.CollectedCoins == reward) return;
        }
        Assert.Fail($"no session in a thousand rolled a reward of {reward}");
    }
}
