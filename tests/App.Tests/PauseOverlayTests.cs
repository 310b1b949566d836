/*
 * Drives the pause overlay on a headless host with input scripted by frame number, and checks what
 * the paused game gets to see. Start loads a scene holding one Ticker, sets the input and installs
 * the overlay; Step then advances the frames. The Ticker counts its ticks and the input reaching
 * it, so a frozen game shows as a tick count that stands still and swallowed input as counts of
 * zero. Expected numbers follow from the script's frames and the Step calls, so a change to one
 * needs a change to the other.
 */
using System.Numerics;
using Engine;

namespace App.Tests;

public class PauseOverlayTests : IDisposable
{
    readonly HeadlessHost host = new();
    public void Dispose() => host.Dispose();

    /// <summary>
    /// The game's side of the test: OnTick runs only in frames where the game is not paused, and
    /// records the touches and Escape presses it finds there.
    /// </summary>
    sealed class Ticker : Component
    {
        public int ticks, touches, escapes;
        public readonly List<(long Frame, TouchPhase Phase, Vector2 At)> seen = new();
        protected override void OnTick()
        {
            ticks++;
            touches += Input.TouchCount;
            foreach (var t in Input.Touches) seen.Add((Time.FrameCount, t.Phase, t.Position));
            if (Input.GetKeyDown(Key.Escape)) escapes++;
        }
    }

    // The overlay's buttons, in normalized screen points of the default 540 × 960 screen.
    static readonly Vector2 ResumePoint = new(0.5f, 485f / 960f), QuitPoint = new(0.5f, 375f / 960f);

    (Ticker Ticker, PauseOverlay Overlay) Start(ScriptedInput input)
    {
        // The scene is loaded before anything else because the Ticker is looked up in it below.
        host.Scenes.Register("Level", 0, _ => new SceneObject("ticker").AddComponent<Ticker>());
        host.Scenes.LoadNow(0);
        host.InputSource = input;
        return (host.Scenes.FindAll<Ticker>().Single(), PauseOverlay.Install(host));
    }

    [Theory]
    [InlineData("enter", false, false)]
    [InlineData("down-enter", true, true)]
    [InlineData("pad", false, false)]
    public void TheKeysAndAGamepadPauseAndPickResumeOrQuit(string how, bool quits, bool shownAtTheEnd)
    {
        var input = new ScriptedInput();
        // All three cases pause in frame 3 and confirm in frame 6, so the same Step calls fit
        // them. Resume is picked unless Down moves the choice to Quit in frame 5.
        if (how == "pad") input.PadOn(1).Button(3, GamepadButton.Start).Button(6, GamepadButton.South);
        else
        {
            input.Press(3, Key.Escape);
            if (how == "down-enter") input.Press(5, Key.Down);
            input.Press(6, Key.Enter);
        }
        var (ticker, overlay) = Start(input);
        bool quit = false;
        overlay.QuitRequested += () => quit = true;
        // Stops at frame 4, after the pause and before the pick; the next four steps run past the
        // pick in frame 6.
        host.Step(4);
        Assert.True(overlay.IsShown);
        host.Step(4);
        Assert.Equal(quits, quit);
        Assert.Equal(shownAtTheEnd, overlay.IsShown);
        Assert.Equal(0, ticker.escapes);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void LosingTheWindowsFocusDuringPlayPausesUntilThePlayerResumes(bool playing, bool pauses)
    {
        // The steps below add up to 8 before the last five, so this Escape in frame 12 falls into
        // those.
        var (ticker, overlay) = Start(new ScriptedInput().Press(12, Key.Escape));
        overlay.PauseOnFocusLoss = () => playing;
        host.Step(2);
        host.HasFocus = false;
        host.Step();
        Assert.Equal(pauses, overlay.IsShown);
        // Coming back to the window does not resume by itself; the player's Escape does.
        host.HasFocus = true;
        host.Step(5);
        Assert.Equal(pauses, overlay.IsShown);
        // Paused from frame 3 on, the Ticker keeps its 2 ticks; otherwise it has run in all 2 + 1
        // + 5 = 8 frames.
        Assert.Equal(pauses ? 2 : 8, ticker.ticks);
        host.Step(5);
        // The same Escape resumes a paused game but pauses a running one, hence the reversed
        // expectation.
        Assert.Equal(!pauses, overlay.IsShown);
    }

    [Fact]
    public void EscapeFreezesGameTimeUntilResumeIsClickedAndTheGameSeesNeitherTheKeyNorTheClick()
    {
        var (ticker, overlay) = Start(new ScriptedInput().Press(3, Key.Escape).Down(6, ResumePoint.X, ResumePoint.Y).Up(7));
        host.Step(2);
        double before = host.Clock.TimeD;
        host.Step(5); // frames 3..7: paused from the Escape on
        Assert.True(overlay.IsShown);
        Assert.Equal(2, ticker.ticks);
        Assert.Equal(before, host.Clock.TimeD);
        Assert.Equal(before, host.Clock.UnscaledTimeD);
        Assert.True(host.Clock.RealtimeD > before); // real time does not stop

        host.Step(1); // the click's release came in frame 7: the game runs again from frame 8
        Assert.False(overlay.IsShown);
        Assert.Equal(3, ticker.ticks);
        // One frame of 1/60 second has been added, so the time spent paused is not made up for on
        // resuming.
        Assert.Equal(before + 1 / 60.0, host.Clock.TimeD, 6);
        Assert.Equal((0, 0), (ticker.touches, ticker.escapes));
    }

    [Fact]
    public void EscapeAgainResumesAndQuitIsOnlyOfferedWhilePaused()
    {
        var (ticker, overlay) = Start(new ScriptedInput()
            .Down(2, QuitPoint.X, QuitPoint.Y).Up(3)                                  // not paused: the game's own click
            .Press(5, Key.Escape).Press(8, Key.Escape)                                // pause, resume
            .Press(10, Key.Escape).Down(12, QuitPoint.X, QuitPoint.Y).Up(13));       // pause, quit
        int quits = 0;
        overlay.QuitRequested += () => quits++;
        host.Step(9);
        Assert.Equal(0, quits);
        Assert.False(overlay.IsShown);
        Assert.Equal(6, ticker.ticks);     // frames 1..4, then 8 (Escape resumes at once) and 9
        Assert.Equal(0, ticker.escapes);
        Assert.Equal(2, ticker.touches);   // the first click, down and up

        // Frames 10 to 14 hold the pause and the click on Quit. The overlay only raises the event,
        // and stays shown as nothing here ends the run.
        host.Step(5);
        Assert.Equal(1, quits);
        Assert.True(overlay.IsShown);
    }

    [Theory]
    [InlineData(false)] // lifted during the pause: the game hears the lift when it resumes
    [InlineData(true)]  // still held: the drag goes on
    public void AFingerHeldWhenTheGamePausedIsReleasedForTheGameIfItLiftedMeanwhile(bool holdOn)
    {
        // The finger goes down in frame 2, the pause starts in 4, the finger moves in 5 while
        // paused, and the game resumes in 8. The lift comes either in 6, unseen by the game, or in
        // 10, after the resume.
        var input = new ScriptedInput().Down(2, 0.1f, 0.1f).Press(4, Key.Escape).Move(5, 0.2f, 0.1f);
        if (!holdOn) input.Up(6);
        input.Press(8, Key.Escape);
        if (holdOn) input.Up(10);
        var (ticker, _) = Start(input);
        host.Step(10);
        // Script points are normalized and touches are in pixels: 0.2 × 540 = 108 and 0.1 × 960 =
        // 96.
        var moved = new Vector2(0.2f * 540, 0.1f * 960);
        var expected = new List<(long, TouchPhase, Vector2)> { (2, TouchPhase.Began, new(54, 96)), (3, TouchPhase.Stationary, new(54, 96)) };
        // Frames 4 to 7 are missing because the game did not tick. On resuming, the touch is at
        // its new place but Stationary: the move made during the pause is not reported as one.
        if (holdOn) expected.AddRange([(8, TouchPhase.Stationary, moved), (9, TouchPhase.Stationary, moved), (10, TouchPhase.Ended, moved)]);
        else expected.Add((8, TouchPhase.Ended, moved));
        Assert.Equal(expected, ticker.seen);
    }

    [Fact]
    public void TheOverlaySurvivesASceneLoadAndCoversTheScreen()
    {
        var (_, overlay) = Start(new ScriptedInput().Press(2, Key.Escape));
        host.Scenes.Register("Next", 1, _ => new SceneObject("next"));
        host.Step(2);
        host.Scenes.LoadNow(1);
        // Searched for by name after the load, so that it is the overlay's canvas that is proved
        // to be still there and active.
        var canvas = host.Scenes.FindAll<Canvas>().Single(c => c.SceneObject.Name == PauseOverlay.ObjectName);
        Assert.True(canvas.SceneObject.ActiveInHierarchy);
        var ui = UiSystem.For(host)!;
        Assert.Equal(canvas.Node, Canvas.RootOf(ui.Raycast(new Vector2(3, 3))!.Node)!.Node); // a corner: the dim layer
        Assert.True(overlay.IsShown);
    }
}
