/*
 * Tests the path from a tap on the start screen to the start of the game, with and without a
 * countdown, along with the tutorial and message shown there. BootWithTimer boots the UI and
 * switches the countdown on, the start button begins it, and stepping the clock moves it forward.
 * The gameStarts counter in UiTest tells when, and how often, the game really started.
 */
using Tovik;

namespace Game.Tests.Screens;

public class StartScreenTests : UiTest
{
    /// <summary>
    /// The timer is set after Boot because ui.Start does not exist earlier; this works since the
    /// values are read at the tap.
    /// </summary>
    void BootWithTimer(int seconds)
    {
        Boot();
        ui.Start.hasTimer = true;
        ui.Start.startTimerDuration = seconds;
    }

    /// <summary>
    /// A number stays for one second: from 3 the text reads 3, 2 and 1 during the first three
    /// seconds and Go during the fourth.
    /// </summary>
    [Theory]
    [InlineData(0.5f, "3")]
    [InlineData(1.5f, "2")]
    [InlineData(2.5f, "1")]
    [InlineData(3.5f, StartScreen.GoText)]
    public void TheCountdownCountsWholeSecondsDownToGo(float seconds, string expected)
    {
        BootWithTimer(3);
        ui.StartButton.Click();
        host.StepSeconds(seconds);
        Assert.Equal(expected, TextOf(ui.Start.startTimerText));
        Assert.True(ui.Start.IsShown);
        Assert.Equal(0, gameStarts);
    }

    [Fact]
    public void GoStaysOneSecondThenTheGameStartsAndTheMessageReturns()
    {
        BootWithTimer(3);
        ui.StartButton.Click();
        Assert.False(IsShown(ui.Start.tapToPlayMessage!.SceneObject));
        Assert.True(IsShown(ui.Start.startTimerText!.SceneObject));
        // Three counted seconds and one of Go make four, so 3.95 falls just before the start and
        // 4.05 just after it.
        host.StepSeconds(3.95f);
        Assert.Equal(0, gameStarts);
        host.StepSeconds(0.1f);
        Assert.Equal(1, gameStarts);
        Assert.False(ui.Start.IsShown);
        // The screen is hidden by now, so only the objects' own flags can show that text and
        // message were put back.
        Assert.False(ui.Start.startTimerText.SceneObject.ActiveSelf);
        Assert.True(ui.Start.tapToPlayMessage.SceneObject.ActiveSelf);
    }

    [Fact]
    public void ANonPositiveDurationShowsGoAtOnceAndStartsASecondLater()
    {
        // With nothing to count down, Go appears on the click itself, before any frame is stepped.
        BootWithTimer(-2);
        ui.StartButton.Click();
        Assert.Equal(StartScreen.GoText, TextOf(ui.Start.startTimerText));
        host.StepSeconds(0.95f);
        Assert.Equal(0, gameStarts);
        host.StepSeconds(0.1f);
        Assert.Equal(1, gameStarts);
    }

    [Fact]
    public void TapsDuringTheCountdownStartNoSecondGame()
    {
        BootWithTimer(1);
        ui.StartButton.Click();
        host.StepSeconds(0.5f);
        Manager.OnClickStartGame();
        host.StepSeconds(1.2f);
        // The first extra tap falls in the counted second and this one, at 1.7 seconds, in the Go
        // second; the game starts once, at 2.
        Manager.OnClickStartGame();
        host.StepSeconds(3f);
        Assert.Equal(1, gameStarts);
        Assert.Single(analytics.Events);
    }

    [Fact]
    public void WithoutATimerTheTapStartsTheGameInTheSameFrame()
    {
        Boot();
        ui.StartButton.Click();
        // No frame is stepped after the click, so the start has to happen inside the click
        // handler.
        Assert.Equal(1, gameStarts);
    }

    /// <summary>
    /// VirtualStickTuto turns on none of these three, because its hand belongs to the virtual stick
    /// in the upper HUD.
    /// </summary>
    [Theory]
    [InlineData(StartScreen.eTutoOnScreen.None, false, false, false)]
    [InlineData(StartScreen.eTutoOnScreen.TapSwerve, true, false, false)]
    [InlineData(StartScreen.eTutoOnScreen.TapHold, false, true, false)]
    [InlineData(StartScreen.eTutoOnScreen.TapSlide, false, false, true)]
    [InlineData(StartScreen.eTutoOnScreen.VirtualStickTuto, false, false, false)]
    public void ExactlyTheChosenTutorialShows(StartScreen.eTutoOnScreen tuto, bool swerve, bool hold, bool slide)
    {
        game.tutoOnStartScreen = tuto;
        Boot();
        Assert.Equal(swerve, ui.Start.tutoTapSwerve!.ActiveSelf);
        Assert.Equal(hold, ui.Start.tutoTapHold!.ActiveSelf);
        Assert.Equal(slide, ui.Start.tutoTapSlide!.ActiveSelf);
        Assert.Equal("Mech Runner", TextOf(ui.Start.gameTitle));
    }

    [Fact]
    public void AHiddenTapMessageComesBackAfterTheFirstCountdown()
    {
        game.disableTapToPlayText = true;
        BootWithTimer(1);
        Assert.False(ui.Start.tapToPlayMessage!.SceneObject.ActiveSelf);
        ui.StartButton.Click();
        // One counted second and one of Go end at 2.0. The end of the countdown turns the message
        // on even though the setting had hidden it.
        host.StepSeconds(2.1f);
        Assert.True(ui.Start.tapToPlayMessage.SceneObject.ActiveSelf);
    }
}
