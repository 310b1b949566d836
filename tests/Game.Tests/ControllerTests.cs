/*
 * Checks how the controller turns raw touches into enter, drag, release and anchor events in
 * normalized screen positions. A test schedules touches by frame number, and RunTo then steps the
 * host, which polls the Touches source. The four event handlers write to one shared list, so the
 * expected arrays check the order of events across kinds as well as their values. Starting or
 * ending the game and ToggleInput act at once between steps, and may add a release without a
 * further frame. The constructor uses up frame 1, so scheduled touches begin at frame 2.
 */
using System.Numerics;
using Engine;
using Tovik;

namespace Game.Tests;

public class ControllerTests : GameTest
{
    /// <summary>Any touches at any frame, in pixels.</summary>
    sealed class Touches : IInputSource
    {
        /// <summary>
        /// Touches are kept by frame and in the order added, so several fingers can share a frame.
        /// A frame without an entry polls as no touch at all.
        /// </summary>
        readonly Dictionary<long, List<Touch>> frames = new();
        public Touches At(long frame, int finger, float x, float y, TouchPhase phase)
        {
            if (!frames.TryGetValue(frame, out var list)) frames[frame] = list = new();
            list.Add(new Touch(finger, new Vector2(x, y), Vector2.Zero, phase));
            return this;
        }
        public void Poll(InputState state, long frame)
        {
            if (frames.TryGetValue(frame, out var list)) foreach (var t in list) state.AddTouch(t);
        }
    }

    const int W = 1080, H = 1920;
    readonly Touches touches = new();
    readonly Controller controller;
    readonly GameManager gm;
    readonly List<string> events = new();

    public ControllerTests()
    {
        host.Screen.Width = W;
        host.Screen.Height = H;
        host.InputSource = touches;
        // The history takes its length from this rate at the controller's first tick, so it must
        // be set before the step below.
        Time.TargetFrameRate = 60;
        CreateSaveManager();
        gm = new SceneObject("GameManager").AddComponent<GameManager>();
        controller = new SceneObject("TouchController").AddComponent<Controller>();
        // The leash: how far, in normalized units, the finger may get from the anchor before
        // pulling it along.
        controller.maxDistanceStartToDrag = 0.1f;
        Controller.OnTouchEnter += p => events.Add($"enter {Fmt(p)}");
        Controller.OnTouchDrag += p => events.Add($"drag {Fmt(p)}");
        Controller.OnTouchRelease += p => events.Add($"release {Fmt(p)}");
        Controller.OnStartPosChanged += p => events.Add($"anchor {Fmt(p)}");
        host.Step(); // frame 1: first ticks
    }

    /// <summary>
    /// Three decimals hide float noise in the expected strings.
    /// </summary>
    static string Fmt(Vector2 p) => $"{p.X:0.###},{p.Y:0.###}";

    /// <summary>Schedules a touch at a normalized position.</summary>
    void T(long frame, float nx, float ny, TouchPhase phase, int finger = 0) => touches.At(frame, finger, nx * W, ny * H, phase);

    /// <summary>
    /// Takes an absolute frame number and steps the difference: from frame 1, RunTo(5) makes four
    /// steps. The target must not lie behind the current frame.
    /// </summary>
    void RunTo(long frame) => host.Step((int)(frame - Time.FrameCount));

    [Fact]
    public void TheAnchorTrailsTheFingerOnItsLeash()
    {
        gm.StartGame();
        T(2, 0.5f, 0.5f, TouchPhase.Began);
        T(3, 0.55f, 0.5f, TouchPhase.Moved);
        T(4, 0.8f, 0.5f, TouchPhase.Moved);
        T(5, 0.8f, 0.5f, TouchPhase.Ended);
        RunTo(5);
        // At 0.55 the finger is only 0.05 from the anchor, within the leash of 0.1. At 0.8 it is
        // 0.3 away, so the anchor follows to 0.7, and its event comes before the drag.
        Assert.Equal(new[] { "enter 0.5,0.5", "drag 0.55,0.5", "anchor 0.7,0.5", "drag 0.8,0.5", "release 0.8,0.5" }, events);
        Assert.Equal(new Vector2(0.7f, 0.5f), controller.startMousePos, new Vector2Comparer());
        Assert.Equal(-1, controller.fingerID);
    }

    [Fact]
    public void AFingerHeldStillDragsEveryFrameAndTheHistoryShifts()
    {
        gm.StartGame();
        T(2, 0.2f, 0.5f, TouchPhase.Began);
        for (int f = 3; f <= 6; f++) T(f, 0.25f, 0.5f, TouchPhase.Stationary);
        RunTo(6);
        Assert.Equal(new[] { "enter 0.2,0.5", "drag 0.25,0.5", "drag 0.25,0.5", "drag 0.25,0.5", "drag 0.25,0.5" }, events);
        Assert.Equal(60, controller.currentMousePos.Length);
        // The newest position is at index 0. Four held frames fill indices 0 to 3 with 0.25 and
        // push the first touch at 0.2 to index 4.
        Assert.Equal(0.25f, controller.currentMousePos[3].X, 4);
        Assert.Equal(0.2f, controller.currentMousePos[4].X, 4);
    }

    [Theory]
    [InlineData(false, 100f, false)]
    [InlineData(false, 300f, true)]
    [InlineData(true, 100f, true)]
    [InlineData(true, 300f, true)]
    public void TheBannerStripSwallowsTouchesUnlessAdsAreOff(bool noads, float y, bool entered)
    {
        Save.noads = noads;
        gm.StartGame();
        touches.At(2, 0, 500, y, TouchPhase.Began);
        RunTo(2);
        // On a screen 1920 high the strip covers y 100 but not y 300. With ads off, both get
        // through.
        Assert.Equal(entered, events.Contains($"enter {Fmt(new Vector2(500f / W, y / H))}"));
        Assert.Equal(entered ? 1 : 0, events.Count);
    }

    [Fact]
    public void DraggingThroughTheStripPausesDragsAndReleasesWithTheLastPositionOutside()
    {
        gm.StartGame();
        T(2, 0.5f, 0.5f, TouchPhase.Began);
        T(3, 0.5f, 0.3f, TouchPhase.Moved);
        touches.At(4, 0, 540, 50, TouchPhase.Moved);
        touches.At(5, 0, 540, 60, TouchPhase.Moved);
        T(6, 0.5f, 0.2f, TouchPhase.Moved);
        touches.At(7, 0, 540, 40, TouchPhase.Moved);
        touches.At(8, 0, 540, 40, TouchPhase.Ended);
        RunTo(8);
        // Frames 4, 5 and 7 lie in the strip and give nothing, while frame 6 takes up the same
        // drag again. The finger lifts inside the strip, so the release reports 0.2 from frame 6.
        Assert.Equal(new[] { "enter 0.5,0.5", "anchor 0.5,0.4", "drag 0.5,0.3", "anchor 0.5,0.3", "drag 0.5,0.2", "release 0.5,0.2" }, events);
    }

    [Fact]
    public void OnlyTheFirstFingerIsFollowed()
    {
        gm.StartGame();
        T(2, 0.3f, 0.5f, TouchPhase.Began, finger: 4);
        T(3, 0.3f, 0.5f, TouchPhase.Stationary, finger: 4);
        T(3, 0.7f, 0.5f, TouchPhase.Began, finger: 9);
        // Finger 9 is listed before finger 4 in this frame and the next, so the followed touch has
        // to be found by its id and not by its place in the list.
        T(4, 0.7f, 0.6f, TouchPhase.Moved, finger: 9);
        T(4, 0.32f, 0.5f, TouchPhase.Moved, finger: 4);
        T(5, 0.7f, 0.6f, TouchPhase.Ended, finger: 9);
        T(5, 0.32f, 0.5f, TouchPhase.Stationary, finger: 4);
        RunTo(5);
        Assert.Equal(new[] { "enter 0.3,0.5", "drag 0.3,0.5", "drag 0.32,0.5", "drag 0.32,0.5" }, events);
        Assert.Equal(4, controller.fingerID);
    }

    [Fact]
    public void GameEndDuringADragReleasesOnceAndStopsTheDrags()
    {
        gm.StartGame();
        T(2, 0.5f, 0.5f, TouchPhase.Began);
        T(3, 0.55f, 0.5f, TouchPhase.Moved);
        RunTo(3);
        // The release comes from ending the game and carries the last dragged position, 0.55. The
        // later move to 0.6 and the lift add nothing.
        gm.EndGame(false);
        T(4, 0.6f, 0.5f, TouchPhase.Moved);
        T(5, 0.6f, 0.5f, TouchPhase.Ended);
        RunTo(5);
        Assert.Equal(new[] { "enter 0.5,0.5", "drag 0.55,0.5", "release 0.55,0.5" }, events);
        Assert.False(controller.isInputEnabled);
    }

    [Fact]
    public void GameStartDuringAToggledTouchReleasesItFirst()
    {
        controller.ToggleInput(true);
        T(2, 0.4f, 0.5f, TouchPhase.Began);
        RunTo(2);
        // No step follows, so the release must happen inside StartGame itself. Input stays on for
        // the new game.
        gm.StartGame();
        Assert.Equal(new[] { "enter 0.4,0.5", "release 0.4,0.5" }, events);
        Assert.True(controller.isInputEnabled);
    }

    [Fact]
    public void ATouchThatBeganWhileInputWasOffIsNeverPickedUp()
    {
        T(2, 0.4f, 0.5f, TouchPhase.Began);
        T(3, 0.4f, 0.5f, TouchPhase.Stationary);
        T(4, 0.45f, 0.5f, TouchPhase.Moved);
        T(5, 0.45f, 0.5f, TouchPhase.Ended);
        RunTo(3);
        // Input goes on while the finger is already down. A touch is taken up on its Began phase
        // alone, so the later move and lift stay silent.
        gm.StartGame();
        RunTo(5);
        Assert.Empty(events);
    }

    [Fact]
    public void ADisabledControllerIgnoresSessionEvents()
    {
        controller.Enabled = false;
        gm.StartGame();
        Assert.False(controller.isInputEnabled);
        // Enabling does not make up for the missed start; the flag is expected after the next
        // StartGame.
        controller.Enabled = true;
        gm.StartGame();
        Assert.True(controller.isInputEnabled);
    }

    [Theory]
    [InlineData(0.1f, 0.5f, 0.5f, 0.8f, 0.9f, 0.74f, 0.82f)]   // diagonal: the anchor ends on the line, a leash away
    [InlineData(0f, 0.5f, 0.5f, 0.6f, 0.4f, 0.6f, 0.4f)]       // no leash: the anchor sits on the finger
    [InlineData(-0.2f, 0.5f, 0.5f, 0.6f, 0.5f, 0.6f, 0.5f)]    // a negative leash never throws the anchor past the finger
    public void TheAnchorIsPulledByExactlyTheExcess(float leash, float x0, float y0, float x1, float y1, float ax, float ay)
    {
        controller.maxDistanceStartToDrag = leash;
        gm.StartGame();
        T(2, x0, y0, TouchPhase.Began);
        T(3, x1, y1, TouchPhase.Moved);
        // The extra still frame measures the distance again once the anchor has settled, which the
        // check of the remaining distance relies on.
        T(4, x1, y1, TouchPhase.Stationary);
        RunTo(4);
        var finger = new Vector2(x1, y1);
        // In the diagonal case the finger is 0.5 away, 0.4 more than the leash, so the anchor goes
        // four fifths of the way: 0.5 + 0.8 × 0.3 = 0.74 and 0.5 + 0.8 × 0.4 = 0.82. Later events
        // are left out, since the still frame adds its own.
        Assert.Equal(new[] { $"enter {Fmt(new Vector2(x0, y0))}", $"anchor {Fmt(new Vector2(ax, ay))}", $"drag {Fmt(finger)}" }, events.Take(3));
        Assert.Equal(new Vector2(ax, ay), controller.startMousePos, new Vector2Comparer());
        Assert.Equal(Vector2.Distance(controller.startMousePos, finger) - leash, controller.currentDistanceStartToDrag, 4);
        // With no leash the anchor lands on the finger, and normalizing the zero vector between
        // them would give NaN.
        Assert.True(float.IsFinite(controller.startMousePos.X) && float.IsFinite(controller.startMousePos.Y));
    }

    [Fact]
    public void AnInputSwitchHasForgottenTheFingerAndSetTheFlagBeforeTheRelease()
    {
        var seen = new List<(int, bool, bool)>();
        // The handler reads the controller while the release is being raised, so it records what a
        // listener would see at that moment.
        Controller.OnTouchRelease += _ => seen.Add((controller.fingerID, controller.isInputEnabled, controller.isInputStarted));
        gm.StartGame();
        T(2, 0.5f, 0.5f, TouchPhase.Began);
        RunTo(2);
        gm.EndGame(true);
        controller.ToggleInput(true);
        T(3, 0.5f, 0.5f, TouchPhase.Began);
        RunTo(3);
        gm.StartGame();
        // First the game's end, with the flag already off, then the new game's start, with it
        // already on. The finger is forgotten in both.
        Assert.Equal(new[] { (-1, false, false), (-1, true, false) }, seen);
    }

    [Fact]
    public void ToggledOffMidDragTheHeldFingerIsDroppedForGood()
    {
        gm.StartGame();
        T(2, 0.5f, 0.5f, TouchPhase.Began);
        T(3, 0.52f, 0.5f, TouchPhase.Moved);
        for (int f = 4; f <= 6; f++) T(f, 0.55f, 0.5f, TouchPhase.Moved);
        T(7, 0.55f, 0.5f, TouchPhase.Ended);
        RunTo(3);
        controller.ToggleInput(false);
        controller.ToggleInput(false); // nothing is started any more: no second release
        RunTo(4);
        // The finger is still down when input returns, but its Began phase is past, so the rest of
        // its moves and its lift go unheard.
        controller.ToggleInput(true);
        RunTo(7);
        Assert.Equal(new[] { "enter 0.5,0.5", "drag 0.52,0.5", "release 0.52,0.5" }, events);
        Assert.Equal(-1, controller.fingerID);
    }

    [Fact]
    public void ACancelledTouchKeepsItsFingerTrackedUntilAnInputSwitch()
    {
        gm.StartGame();
        T(2, 0.5f, 0.5f, TouchPhase.Began, finger: 1);
        T(3, 0.5f, 0.5f, TouchPhase.Canceled, finger: 1);
        T(4, 0.3f, 0.5f, TouchPhase.Began, finger: 2);
        T(5, 0.3f, 0.5f, TouchPhase.Ended, finger: 2);
        RunTo(5);
        Assert.Equal(new[] { "enter 0.5,0.5" }, events);
        Assert.Equal(1, controller.fingerID);
        // Cancelling gave no release and left finger 1 tracked, which shut out finger 2. Switching
        // input on, though it is already on, sends the missing release and frees the controller
        // for the next touch.
        controller.ToggleInput(true);
        T(6, 0.3f, 0.6f, TouchPhase.Began, finger: 2);
        RunTo(6);
        Assert.Equal(new[] { "enter 0.5,0.5", "release 0.5,0.5", "enter 0.3,0.6" }, events);
    }

    [Theory]
    [InlineData(300f, false)]  // 300 / 1920 is below 206 / 960: inside the strip of a half-height camera
    [InlineData(500f, true)]
    public void TheStripAndTheNormalizingFollowTheCameraPixels(float y, bool entered)
    {
        var cam = new SceneObject("Main Camera").AddComponent<Camera>();
        cam.rect = new ViewportRect(0, 0, 1, 0.5f);
        controller.mainCamera = cam;
        gm.StartGame();
        touches.At(2, 0, 540, y, TouchPhase.Began);
        RunTo(2);
        // The rect keeps the full width but halves the height to 960, so a touch at 540, 500
        // enters at 0.5, 0.521.
        Assert.Equal(entered ? new[] { $"enter {Fmt(new Vector2(0.5f, y / 960f))}" } : Array.Empty<string>(), events);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(120)]
    public void TheHistorySpansTheTargetFrameRateAtTheFirstTick(int fps)
    {
        Time.TargetFrameRate = fps;
        var other = new SceneObject("Other").AddComponent<Controller>();
        Assert.Empty(other.currentMousePos);
        host.Step();
        // The rate changes after the first tick to show that the history keeps the length it got
        // there instead of following the rate.
        Time.TargetFrameRate = 60;
        host.Step();
        Assert.Equal(fps, other.currentMousePos.Length);
        Assert.All(other.currentMousePos, p => Assert.Equal(Vector2.Zero, p));
    }

    sealed class Vector2Comparer : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 1e-4f;
        /// <summary>
        /// Vectors that count as equal must share a hash code, and with a tolerance only a constant
        /// guarantees that.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
