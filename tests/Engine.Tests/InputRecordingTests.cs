using System.Numerics;
using Engine;

namespace Engine.Tests;

/// <summary>A session recorded as it is played, and the script read back from the file.</summary>
public class InputRecordingTests : IDisposable
{
    readonly List<HeadlessHost> hosts = new();

    public void Dispose()
    {
        foreach (var h in hosts) h.Dispose();
    }

    /// <summary>A window as a player uses it: uneven frames, a click within one frame, a drag past the edge, a second
    /// finger, a finger the window loses, keys; and a resize.</summary>
    sealed class Player : IInputSource
    {
        public void Poll(InputState state, long frame)
        {
            switch (frame)
            {
                case 3: state.AddTouch(new Touch(4, new Vector2(100, 300), Vector2.Zero, TouchPhase.Began)); state.AddTouch(new Touch(4, new Vector2(100, 300), Vector2.Zero, TouchPhase.Ended)); break;
                case 6: state.AddTouch(new Touch(1, new Vector2(270, 480), Vector2.Zero, TouchPhase.Began)); break;
                case >= 7 and <= 12: state.AddTouch(new Touch(1, new Vector2(270 + 70 * (frame - 6), 480.3f + frame), new Vector2(70, 1), TouchPhase.Moved)); break;
                case 13: state.AddTouch(new Touch(1, new Vector2(600, 500), Vector2.Zero, TouchPhase.Ended)); break;
                case 15: state.AddTouch(new Touch(2, new Vector2(10, 10), Vector2.Zero, TouchPhase.Began)); break;
                case 16: state.AddTouch(new Touch(3, new Vector2(20, 20), Vector2.Zero, TouchPhase.Began)); state.AddTouch(new Touch(2, new Vector2(11, 13.7f), Vector2.Zero, TouchPhase.Moved)); break;
                case 17: break; // both lost without an end
            }
            if (frame is 5 or 16) state.PressKey(Key.Space);
            if (frame == 16) state.PressKey(Key.F2);
            // An arrow held over four frames, and a key tapped within one.
            if (frame == 8) state.PressKey(Key.Right);
            if (frame is > 8 and < 12) state.HoldKey(Key.Right);
            if (frame == 9) { state.PressKey(Key.A); state.ReleaseKey(Key.A); }
            // A gamepad plugged in for a while: its stick leans, a button is held, then it is pulled out.
            state.Gamepad.Connected = frame is >= 14 and <= 18;
            if (state.Gamepad.Connected)
            {
                state.Gamepad.SetAxis(GamepadAxis.LeftX, frame >= 15 ? 0.5f : 0f);
                state.Gamepad.SetAxis(GamepadAxis.LeftY, frame >= 15 ? -0.25f : 0f);
                if (frame == 15) state.Gamepad.PressButton(GamepadButton.South);
                if (frame is 16 or 17) state.Gamepad.HoldButton(GamepadButton.South);
            }
        }
    }

    sealed class FrameLog : Component
    {
        public readonly List<string> frames = new();

        protected internal override void OnTick()
        {
            var touches = string.Join(";", Input.Touches.Select(t => $"{t.FingerId}:{t.Phase}@{t.Position.X:R},{t.Position.Y:R}+{t.DeltaPosition.X:R},{t.DeltaPosition.Y:R}"));
            var keys = string.Join(",", Enum.GetValues<Key>().Where(Input.GetKeyDown)) + "/" + string.Join(",", Enum.GetValues<Key>().Where(Input.GetKey)) +
                "/" + string.Join(",", Enum.GetValues<Key>().Where(Input.GetKeyUp));
            var pad = EngineHost.Current.Input.Gamepad;
            keys += $" pad={pad.Connected}:{pad.Axis(GamepadAxis.LeftX):R},{pad.Axis(GamepadAxis.LeftY):R}:{string.Join(",", Enum.GetValues<GamepadButton>().Where(pad.ButtonHeld))}";
            var screen = EngineHost.Current.Screen;
            frames.Add($"{Time.FrameCount} dt={Time.UnscaledDeltaTime:R} {screen.Width}x{screen.Height} [{touches}] [{keys}] held={Input.GetMouseButton(0)} at={Input.MousePosition}");
        }
    }

    HeadlessHost Host(int width, int height)
    {
        var h = new HeadlessHost();
        hosts.Add(h);
        (h.Screen.Width, h.Screen.Height) = (width, height);
        return h;
    }

    [Fact]
    public void ARecordedSessionReadsBackAsAScriptThatGivesTheGameTheSameFrames()
    {
        var live = Host(540, 960);
        var file = new StringWriter();
        live.InputSource = new InputRecorder(new Player(), file, ["recorded by a test"]);
        var seenLive = new SceneObject("log").AddComponent<FrameLog>();
        float[] deltas = [0.016f, 0.1f, 0.0333f, 0.0171f, 0.0171f, 0.2f, 0.009f];
        for (int f = 1; f <= 20; f++)
        {
            live.FrameDelta = deltas[f % deltas.Length];
            if (f == 10) (live.Screen.Width, live.Screen.Height) = (600, 900);
            live.Step();
        }
        string text = file.ToString();
        Assert.StartsWith("# recorded by a test\n", text);

        // The file passes the script reader's checks, and replayed on a host of another size and step it gives the
        // game the same frames, every figure to the bit.
        var script = ScriptedInput.Parse(text, "session.txt");
        var replay = Host(1080, 1920);
        replay.FrameDelta = 0.05f;
        replay.InputSource = script;
        var seenReplay = new SceneObject("log").AddComponent<FrameLog>();
        replay.Step(20);
        Assert.Equal(seenLive.frames, seenReplay.frames);

        // What was played shows in those frames: the quick click lifts a frame later, the drag stops at the screen's
        // edge, the second finger is left out, a lost finger lifts.
        Assert.Contains("[0:Began@100,300+0,0]", seenLive.frames[2]);
        Assert.Contains("[0:Ended@100,300+0,0]", seenLive.frames[3]);
        Assert.Contains("@600,", seenLive.frames[11]);
        Assert.Contains("[0:Ended@", seenLive.frames[16]);
        Assert.Contains("[Space,F2/Space,F2/", seenLive.frames[15]);
        Assert.Contains("[Right/Right/ pad", seenLive.frames[7]);
        Assert.Contains("[//Right pad", seenLive.frames[11]);
        Assert.Contains("pad=True:0.5,-0.25:South", seenLive.frames[15]);
        Assert.Contains("pad=False", seenLive.frames[18]);
        Assert.Equal(["1 screen 540 960", "10 screen 600 900"], text.Split('\n').Where(l => l.Contains("screen")));
    }

    [Fact]
    public void TheRecordingIsOnDiskAsEachFrameEnds()
    {
        var path = Path.Combine(Path.GetTempPath(), $"recording-{Guid.NewGuid():N}.txt");
        try
        {
            var live = Host(540, 960);
            using var recorder = new InputRecorder(new Player(), new StreamWriter(path));
            live.InputSource = recorder;
            live.Step(7);
            // Read while the writer is still open, as after a crash.
            using var read = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            var lines = new StreamReader(read).ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.Equal(["1 screen 540 960", "1 dt 0.016666668", "3 down 0.18518518 0.3125", "4 up", "5 keydown Space", "6 down 0.5 0.5", "6 keyup Space", "7 move 0.6296296 0.5076042"], lines);
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void AScriptsFrameTimesAndScreenHoldFromTheirFrameOn()
    {
        var s = ScriptedInput.Parse("1 dt 0.02\n1 screen 300 400\n4 dt 0.05\n6 screen 200 100\n");
        var host = Host(540, 960);
        host.InputSource = s;
        var log = new SceneObject("log").AddComponent<FrameLog>();
        host.Step(7);
        Assert.Equal(["0.02", "0.02", "0.02", "0.05", "0.05", "0.05", "0.05"], log.frames.Select(f => f.Split(' ')[1][3..]));
        Assert.Equal(["300x400", "300x400", "300x400", "300x400", "300x400", "200x100", "200x100"], log.frames.Select(f => f.Split(' ')[2]));
        Assert.Null(new ScriptedInput().FrameDelta(3));
    }
}
