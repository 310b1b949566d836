using System.Globalization;
using System.Numerics;

namespace Engine;

/// <summary>
/// Records what is played, frame by frame, as a script that <see cref="ScriptedInput.Parse"/> reads back: the first
/// finger (down, move, up), the keys (pressed and let go, or tapped within a frame), the first gamepad (plugged in
/// or out, its left stick, its buttons), the screen's size when it changes and the length of each frame when it
/// changes. The game is fed from the recording itself, through the same script a replay builds from the file,
/// so what it sees while recording is exactly what a replay gives it: the same events, positions and frame times.
/// Each frame's lines are flushed as they are written, so a crash keeps everything played up to it.
/// </summary>
public sealed class InputRecorder : IInputSource, IFramePlayback, IDisposable
{
    readonly IInputSource? source;
    readonly TextWriter writer;
    readonly ScriptedInput script = new();
    readonly InputState scratch = new();
    readonly System.Text.StringBuilder line = new();
    int trackedFinger = -1;
    Vector2 lastPosition;
    bool upPending;
    float lastDelta = float.NaN;
    readonly HashSet<Key> keysHeld = new();
    readonly HashSet<GamepadButton> buttonsHeld = new();
    readonly List<Key> keysLetGo = new();
    readonly List<GamepadButton> buttonsLetGo = new();
    bool padOn;
    Vector2 stick;
    int lastWidth, lastHeight;

    /// <param name="source">Where the input comes from (the window, a script, a bot); null records a player who
    /// does nothing.</param>
    /// <param name="writer">Takes the script; it is flushed after every frame that wrote a line.</param>
    /// <param name="header">Comment lines written first (without their '#').</param>
    public InputRecorder(IInputSource? source, TextWriter writer, IEnumerable<string>? header = null)
    {
        this.source = source;
        this.writer = writer;
        foreach (var h in header ?? []) writer.WriteLine("# " + h);
        writer.Flush();
    }

    public bool KeepsTime => true;

    public float? FrameDelta(long frame) => (source as IFramePlayback)?.FrameDelta(frame);

    public (int Width, int Height)? ScreenSize(long frame) => (source as IFramePlayback)?.ScreenSize(frame);

    public void Poll(InputState state, long frame)
    {
        var host = EngineHost.Current;
        var screen = host.Screen;
        if (screen.Width != lastWidth || screen.Height != lastHeight)
        {
            (lastWidth, lastHeight) = (screen.Width, screen.Height);
            script.Screen(frame, lastWidth, lastHeight);
            Write(frame, $"screen {lastWidth} {lastHeight}");
        }
        float delta = host.CurrentFrameDelta;
        if (delta != lastDelta && delta > 0f && float.IsFinite(delta))
        {
            lastDelta = delta;
            script.FrameTime(frame, delta);
            Write(frame, "dt " + Number(delta));
        }

        scratch.BeginFrame();
        source?.Poll(scratch, frame);
        var size = new Vector2(screen.Width, screen.Height);
        RecordFinger(frame, size);
        RecordKeys(frame);
        RecordPad(frame);
        if (line.Length > 0)
        {
            writer.Write(line);
            writer.Flush();
            line.Clear();
        }
        script.Poll(state, frame);
        script.DropPlayed();
    }

    void RecordFinger(long frame, Vector2 size)
    {
        if (upPending)
        {
            // A finger that came and went within one frame lifts in the next, as scripts require.
            upPending = false;
            Up(frame);
        }
        var touches = scratch.touches;
        if (trackedFinger < 0)
        {
            foreach (var t in touches)
            {
                if (t.Phase != TouchPhase.Began) continue;
                trackedFinger = t.FingerId;
                lastPosition = Normalize(t.Position, size);
                script.Down(frame, lastPosition.X, lastPosition.Y);
                Write(frame, $"down {Number(lastPosition.X)} {Number(lastPosition.Y)}");
                if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled) upPending = true;
                return;
            }
            return;
        }
        foreach (var t in touches)
        {
            if (t.FingerId != trackedFinger) continue;
            var p = Normalize(t.Position, size);
            if (p != lastPosition)
            {
                lastPosition = p;
                script.Move(frame, p.X, p.Y);
                Write(frame, $"move {Number(p.X)} {Number(p.Y)}");
            }
            if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled) Up(frame);
            return;
        }
        // The finger is gone without an end (the window lost it): it lifts here.
        Up(frame);
    }

    void RecordKeys(long frame)
    {
        keysLetGo.Clear();
        foreach (var key in keysHeld)
            if (!scratch.KeyHeld(key)) keysLetGo.Add(key);
        foreach (var key in keysLetGo)
        {
            keysHeld.Remove(key);
            script.KeyUp(frame, key);
            Write(frame, "keyup " + key);
        }
        foreach (var key in scratch.keysDown)
        {
            if (keysHeld.Contains(key)) continue;
            // Pressed and let go within the frame: a tap; otherwise held until a frame no longer has it.
            if (scratch.KeyReleased(key) || !scratch.KeyHeld(key))
            {
                script.Press(frame, key);
                Write(frame, "key " + key);
            }
            else
            {
                keysHeld.Add(key);
                script.KeyDown(frame, key);
                Write(frame, "keydown " + key);
            }
        }
    }

    void RecordPad(long frame)
    {
        var pad = scratch.Gamepad;
        if (pad.Connected != padOn)
        {
            padOn = pad.Connected;
            // Unplugged, the pad lets go of everything; plugged in again it starts from rest.
            buttonsHeld.Clear();
            stick = Vector2.Zero;
            if (padOn) script.PadOn(frame); else script.PadOff(frame);
            Write(frame, padOn ? "pad on" : "pad off");
        }
        if (!padOn) return;
        var lean = new Vector2(pad.Axis(GamepadAxis.LeftX), pad.Axis(GamepadAxis.LeftY));
        if (lean != stick)
        {
            stick = lean;
            script.Stick(frame, lean.X, lean.Y);
            Write(frame, $"stick {Number(lean.X)} {Number(lean.Y)}");
        }
        buttonsLetGo.Clear();
        foreach (var b in buttonsHeld)
            if (!pad.ButtonHeld(b)) buttonsLetGo.Add(b);
        foreach (var b in buttonsLetGo)
        {
            buttonsHeld.Remove(b);
            script.ButtonUp(frame, b);
            Write(frame, "buttonup " + b);
        }
        foreach (var b in pad.pressed)
        {
            if (!buttonsHeld.Add(b)) continue;
            script.ButtonDown(frame, b);
            Write(frame, "buttondown " + b);
        }
    }

    void Up(long frame)
    {
        trackedFinger = -1;
        script.Up(frame);
        Write(frame, "up");
    }

    // Positions the script can hold: on the screen, so a finger dragged past the window's edge stays at the edge.
    static Vector2 Normalize(Vector2 pixels, Vector2 size) =>
        Vector2.Clamp(pixels / Vector2.Max(size, Vector2.One), Vector2.Zero, Vector2.One);

    // The shortest text that reads back as the same float, so the replay meets the same numbers.
    static string Number(float v) => v.ToString("R", CultureInfo.InvariantCulture);

    void Write(long frame, string text) => line.Append(frame.ToString(CultureInfo.InvariantCulture)).Append(' ').Append(text).Append('\n');

    public void Dispose() => writer.Dispose();
}
