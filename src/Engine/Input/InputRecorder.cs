using System.Globalization;
using System.Numerics;

namespace Engine;

/// <summary>
/// Records what is played, frame by frame, as a script that <see cref="ScriptedInput.Parse"/> reads back: the first
/// finger (down, move, up), the keys pressed, the screen's size when it changes and the length of each frame when
/// it changes. The game is fed from the recording itself, through the same script a replay builds from the file,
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
        foreach (var key in scratch.keysDown)
        {
            script.Press(frame, key);
            Write(frame, "key " + key);
        }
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
