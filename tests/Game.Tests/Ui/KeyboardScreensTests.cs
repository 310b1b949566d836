/*
 * Plays the start, end and settings screens through scripted key, pad and mouse input instead of
 * calling their handlers. The constructor hands one input script to the host, and a test boots the
 * game, schedules events by frame number, steps the host over those frames and then checks what is
 * shown, focused or saved. Events must be scheduled before the step that reaches their frame.
 */
using Engine;
using Tovik;

namespace Game.Tests.Screens;

/// <summary>The screens played with the keyboard and a gamepad.</summary>
public class KeyboardScreensTests : UiTest
{
    readonly ScriptedInput script = new();

    public KeyboardScreensTests() => host.InputSource = script;

    /// <summary>
    /// The frame the next host.Step() runs, worked out afresh on each read, so take it after the
    /// last step that precedes the input.
    /// </summary>
    long Next => host.Clock.FrameCount + 1;

    [Theory]
    [InlineData("space")]
    [InlineData("enter")]
    [InlineData("south")]
    public void ATapKeyStartsTheGameOnTheStartScreen(string how)
    {
        Boot();
        long f = Next;
        // The pad is connected one frame before its button goes down.
        if (how == "south") script.PadOn(f).Button(f + 1, GamepadButton.South);
        else script.Press(f + 1, how == "space" ? Key.Space : Key.Enter);
        host.Step(4);
        Assert.Equal(1, gameStarts);
        Assert.Equal(new[] { "HUDHigh" }, Shown);
    }

    [Fact]
    public void AnArrowOnTheStartScreenDoesNotStartTheGame()
    {
        Boot();
        long f = Next;
        // The 25 steps below outlast the hold, so its release is covered too.
        script.HoldKey(f, f + 20, Key.Right);
        host.Step(25);
        Assert.Equal(0, gameStarts);
    }

    [Fact]
    public void EnterCollectsOnTheEndScreen()
    {
        Boot();
        ui.StartButton.Click();
        gm.EndGame(true);
        host.StepSeconds(1);
        Assert.Same(ui.CollectButton, UiSystem.For(host)!.Focused);
        // Read after the win, so the rise checked below comes from collecting alone.
        long before = Save.progression.coins;
        script.Press(Next, Key.Enter);
        host.Step();
        Assert.True(Manager.IsCollecting);
        StepUntil(() => !Manager.IsCollecting);
        Assert.True(Save.progression.coins > before);
    }

    [Fact]
    public void TheSettingsScreenTakesTheArrowsAndEnterAndShowsItsFocus()
    {
        Boot();
        ui.SettingsButton.Click();
        host.Step();
        var focus = UiSystem.For(host)!;
        Assert.Same(ui.Settings.toggleSound, focus.Focused);
        bool soundWas = ui.Settings.toggleSound!.IsOn;
        script.Press(Next, Key.Enter);
        host.Step();
        Assert.NotEqual(soundWas, ui.Settings.toggleSound.IsOn);
        Assert.True(focus.ShowsFocus);
        // Nothing can vibrate on the headless host, so its toggle is hidden and Down goes on to "Rate us".
        script.Press(Next, Key.Down);
        host.Step();
        Assert.Equal("RateButton", focus.Focused!.Name);
        // Enter also starts the game from the start screen, so this proves the press went only to
        // the settings.
        Assert.Equal(0, gameStarts);
    }

    [Theory]
    [InlineData("key", "Press Space to play", "Arrow keys to steer")]
    [InlineData("pad", "Press A to play", "Stick to steer")]
    [InlineData("mouse", "Tap to play", "Swipe to steer")]
    public void TheStartScreenNamesTheControlsOfTheDeviceUsedLast(string device, string play, string steer)
    {
        game.tutoOnStartScreen = StartScreen.eTutoOnScreen.TapSwerve;
        Boot();
        long f = Next;
        // Each row ends on its device after another one was used.
        script.Press(f, Key.Up).PadOn(f);
        // The "key" row adds nothing: Up stays the last input, as connecting a pad does not count
        // as using it.
        if (device == "pad") script.Button(f + 2, GamepadButton.DpadUp);
        else if (device == "mouse") script.Down(f + 2, 0.99f, 0.5f).Up(f + 3);
        host.Step(5);
        Assert.Equal(play, TextOf(ui.Start.tapToPlayMessage));
        var caption = ui.Start.tutoTapSwerve!.Node.Find("Caption")!.SceneObject.GetComponent<UiText>();
        Assert.Equal(steer, caption!.text);
    }
}
