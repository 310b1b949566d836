/*
 * Drives a VirtualFinger with scripted keys, pad and mouse, and checks the touches that come out
 * of the host's input. Each test writes its script from frame Next onward, steps the host through
 * those frames, then reads the phases and positions gathered in seen. The constructor runs one
 * frame first, so scripts must be placed relative to Next and not to frame zero. Steering is
 * switched on for all tests, and those that need it off turn it off themselves.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Devices;

/// <summary>The keyboard and a gamepad as a finger, on a headless host with a 1000x500 screen.</summary>
public sealed class VirtualFingerTests : IDisposable
{
    const float W = 1000, H = 500;
    readonly HeadlessHost host = new() { RethrowHookErrors = true };
    readonly ScriptedInput script = new();
    readonly VirtualFinger finger;
    readonly List<Touch> seen = new();

    public VirtualFingerTests()
    {
        host.Screen.Width = (int)W;
        host.Screen.Height = (int)H;
        host.InputSource = script;
        finger = VirtualFinger.Install(host);
        finger.SteerEnabled = true;
        // Appends each frame's touches, so seen is one running list over all frames. A frame
        // without a touch leaves no entry, so list positions are not frame numbers.
        host.InputSystems.Add(() => seen.AddRange(host.Input.Touches));
        host.Step(); // frame 1: the clocks start
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The frame the next host.Step will run; read it before stepping, since it moves on with the
    /// clock.
    /// </summary>
    long Next => host.Clock.FrameCount + 1;

    // One frame of a held key at 1/60 s: DragSpeed screen widths a second.
    static float Step => 1.2f * W / 60f;

    [Fact]
    public void AHeldArrowDragsTheFingerSidewaysAtASteadyRateAndLettingGoLiftsIt()
    {
        long f = Next;
        // The key is down for frames f to f + 3 and up on f + 4, which gives one Began, three
        // Moved and one Ended.
        script.HoldKey(f, f + 4, Key.Right);
        host.Step(5);
        Assert.Equal(new[] { TouchPhase.Began, TouchPhase.Moved, TouchPhase.Moved, TouchPhase.Moved, TouchPhase.Ended }, seen.Select(t => t.Phase));
        Assert.All(seen, t => Assert.Equal(VirtualFinger.FingerId, t.FingerId));
        Assert.Equal(new Vector2(W / 2, H / 2), seen[0].Position);
        // Starts at 1 because the Began frame only places the finger. With 20 units a frame the
        // positions are 520, 540 and 560.
        for (int i = 1; i <= 3; i++)
        {
            Assert.Equal(Step, seen[i].DeltaPosition.X, 3);
            Assert.Equal(W / 2 + i * Step, seen[i].Position.X, 3);
        }
        Assert.False(finger.IsDown);
    }

    [Fact]
    public void BothArrowsHoldStillAndTheLeftOneDragsLeft()
    {
        long f = Next;
        // Right is down only on f + 2 and f + 3. The finger lifts on the first of these and is
        // absent on the second, so seven frames give six touches.
        script.HoldKey(f, f + 6, Key.Left).HoldKey(f + 2, f + 4, Key.Right);
        host.Step(7);
        // Down, left, then both (the finger lifts: no drift), then left alone again: a fresh hold.
        Assert.Equal(new[] { TouchPhase.Began, TouchPhase.Moved, TouchPhase.Ended, TouchPhase.Began, TouchPhase.Moved, TouchPhase.Ended }, seen.Select(t => t.Phase));
        Assert.Equal(-Step, seen[1].DeltaPosition.X, 3);
    }

    /// <summary>
    /// The expected rates fit (lean - 0.2) / 0.8 for the size of the lean: 0.6 gives 0.5 and 1
    /// gives 1, while exactly 0.2 still counts as rest.
    /// </summary>
    [Theory]
    [InlineData(0.15f, 0f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(0.6f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(-1f, -1f)]
    public void TheStickSteersInProportionToItsLeanPastTheDeadZone(float lean, float rate)
    {
        long f = Next;
        script.PadOn(f).Stick(f, lean, 0f);
        host.Step(3);
        if (rate == 0f)
        {
            Assert.Empty(seen);
            return;
        }
        Assert.Equal(TouchPhase.Began, seen[0].Phase);
        // The first touch only puts the finger down, so the rate shows from the second on; a lean
        // of 0.6 moves it 10 units a frame.
        Assert.Equal(rate * Step, seen[1].DeltaPosition.X, 3);
        Assert.Equal(rate * Step, seen[2].DeltaPosition.X, 3);
        Assert.Equal(InputDevice.Gamepad, host.Input.LastDevice);
    }

    [Fact]
    public void AGamepadPluggedInMidRunSteersFromItsFirstFrameAndUnpluggedLetsGo()
    {
        long f = Next;
        // A plain pointer drag first, so that the switch to the gamepad later is a real change of
        // device.
        script.Down(f, 0.3f, 0.5f).Move(f + 1, 0.35f, 0.5f).Up(f + 2);
        host.Step(3);
        Assert.Equal(InputDevice.Pointer, host.Input.LastDevice);
        seen.Clear();
        f = Next;
        script.PadOn(f + 5).Stick(f + 5, 1f, 0f).PadOff(f + 8);
        // Covers f to f + 4, just before the pad appears. The single step after it is the frame of
        // connection, the only one on which JustConnected is checked.
        host.Step(5);
        Assert.Empty(seen);
        host.Step();
        Assert.True(host.Input.Gamepad.JustConnected);
        Assert.Equal(InputDevice.Gamepad, host.Input.LastDevice);
        host.Step(3);
        Assert.Equal(new[] { TouchPhase.Began, TouchPhase.Moved, TouchPhase.Moved, TouchPhase.Ended }, seen.Select(t => t.Phase));
    }

    [Theory]
    [InlineData("space")]
    [InlineData("enter")]
    [InlineData("south")]
    public void ATapKeyTapsWhereTheFingerRests(string how)
    {
        long f = Next;
        // The pad is connected on the same frame as its button goes down, so the tap must work
        // from the pad's first frame.
        if (how == "south") script.PadOn(f).Button(f, GamepadButton.South);
        else script.Press(f, how == "space" ? Key.Space : Key.Enter);
        finger.SteerEnabled = false; // a tap needs no steering
        // One frame more than the tap needs, to show that no further touch follows.
        host.Step(3);
        Assert.Equal(new[] { TouchPhase.Began, TouchPhase.Ended }, seen.Select(t => t.Phase));
        Assert.All(seen, t => Assert.Equal(new Vector2(W / 2, H / 2), t.Position));
    }

    [Fact]
    public void ATapWhileSteeringLiftsTheFingerAndTapsAfresh()
    {
        long f = Next;
        // The tap on f + 2 ends the drag; a new touch begins on f + 3 and, with the arrow still
        // held, goes on dragging until f + 6.
        script.HoldKey(f, f + 6, Key.Right).Press(f + 2, Key.Space);
        host.Step(7);
        Assert.Equal(new[] { TouchPhase.Began, TouchPhase.Moved, TouchPhase.Ended, TouchPhase.Began, TouchPhase.Moved, TouchPhase.Moved, TouchPhase.Ended },
            seen.Select(t => t.Phase));
        // The new touch starts from the middle, not from where the drag had got to.
        Assert.Equal(W / 2, seen[3].Position.X);
    }

    [Fact]
    public void SteeringWaitsForTheGameButTapsDoNot()
    {
        finger.SteerEnabled = false;
        long f = Next;
        script.HoldKey(f, f + 3, Key.Right);
        host.Step(4);
        Assert.Empty(seen);
        // The key still counts as the last device used although it produced no touch.
        Assert.Equal(InputDevice.Keyboard, host.Input.LastDevice);
    }

    [Fact]
    public void TheMouseGoingDownLiftsTheVirtualFingerAndTheMouseIsTheLastDevice()
    {
        long f = Next;
        script.HoldKey(f, f + 6, Key.Right).Down(f + 2, 0.2f, 0.2f).Up(f + 4);
        host.Step(7);
        // The mouse's own touches land in seen as well, so they are filtered out by finger id.
        var mine = seen.Where(t => t.FingerId == VirtualFinger.FingerId).Select(t => t.Phase).ToArray();
        // Down, one slide, lifted by the mouse; back once the mouse has let go, the key still held.
        Assert.Equal(new[] { TouchPhase.Began, TouchPhase.Moved, TouchPhase.Ended, TouchPhase.Began, TouchPhase.Moved }, mine[..5]);
        // The arrow is still held after the mouse lets go, yet a key held all along does not take
        // the last device back.
        Assert.Equal(InputDevice.Pointer, host.Input.LastDevice);
    }

    [Fact]
    public void AtTheScreensEdgeTheFingerTakesHoldAgainInTheMiddle()
    {
        long f = Next;
        script.HoldKey(f, f + 40, Key.Right);
        // At 20 units a frame from 500, the finger passes 900 after 20 moves and 980 after 24, so
        // 40 frames cover the lift and the new start.
        host.Step(40);
        int ended = seen.FindIndex(t => t.Phase == TouchPhase.Ended);
        // FindIndex gives -1 when nothing was lifted; stopping here gives a clear message instead
        // of an index error below.
        Assert.True(ended > 0, "the finger should lift at the edge");
        Assert.InRange(seen[ended].Position.X, W * 0.9f, W * 0.98f);
        Assert.Equal(TouchPhase.Began, seen[ended + 1].Phase);
        Assert.Equal(W / 2, seen[ended + 1].Position.X);
    }

    [Fact]
    public void WhileAScreenTakesTheKeysTheyMoveItsFocusAndNotTheFinger()
    {
        var canvas = Ui.Canvas();
        var clicks = new List<string>();
        var b = Ui.Button(canvas.Node, "B", Vector2.Zero, new Vector2(200, 100), "B", Color.Gray, Color.White);
        b.onClick.Add(() => clicks.Add("B"));
        // With the focus scope on the canvas, Space clicks the button. The steering left on by the
        // constructor would otherwise turn the same keys into touches.
        canvas.SceneObject.AddComponent<UiFocusScope>();
        long f = Next;
        script.HoldKey(f, f + 3, Key.Right).Press(f + 1, Key.Space);
        host.Step(4);
        Assert.Empty(seen);
        Assert.Equal(new[] { "B" }, clicks);
    }

    [Fact]
    public void WhilePausedNothingMovesOrTaps()
    {
        host.Paused = true;
        long f = Next;
        // Scripts both a drag and a tap, so the empty list covers steering and tapping alike.
        script.HoldKey(f, f + 3, Key.Right).Press(f + 1, Key.Space);
        host.Step(4);
        Assert.Empty(seen);
    }
}
