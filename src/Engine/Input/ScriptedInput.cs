using System.Globalization;
using System.Numerics;

namespace Engine;

/// <summary>
/// Input played from a script: a finger (id 0) goes down, moves and goes up at given frames, and keys are
/// pressed at given frames. Between events a held finger reports Stationary. Positions are normalized
/// (0..1 from the bottom-left) and turned into pixels with the host's screen size.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    public enum Kind { Down, Move, Up, Key }

    public readonly record struct Event(long Frame, Kind Kind, Vector2 Position, Key Key);

    readonly List<Event> events = new();
    bool fingerDown;
    Vector2 fingerPos;

    public IReadOnlyList<Event> Events => events;

    public ScriptedInput Down(long frame, float x, float y) => Add(new Event(frame, Kind.Down, new Vector2(x, y), Key.None));
    public ScriptedInput Move(long frame, float x, float y) => Add(new Event(frame, Kind.Move, new Vector2(x, y), Key.None));
    public ScriptedInput Up(long frame) => Add(new Event(frame, Kind.Up, Vector2.Zero, Key.None));
    public ScriptedInput Press(long frame, Key key) => Add(new Event(frame, Kind.Key, Vector2.Zero, key));

    /// <summary>A finger held from <paramref name="from"/> to <paramref name="to"/>, moving linearly one step per frame.</summary>
    public ScriptedInput Drag(long from, long to, Vector2 start, Vector2 end)
    {
        Down(from, start.X, start.Y);
        for (long f = from + 1; f < to; f++)
        {
            float t = (float)(f - from) / (to - from);
            var p = Vector2.Lerp(start, end, t);
            Move(f, p.X, p.Y);
        }
        Move(to, end.X, end.Y);
        return Up(to + 1);
    }

    ScriptedInput Add(Event e)
    {
        int i = events.Count;
        while (i > 0 && events[i - 1].Frame > e.Frame) i--;
        events.Insert(i, e);
        return this;
    }

    public void Poll(InputState state, long frame)
    {
        var screen = EngineHost.Current.Screen;
        var size = new Vector2(screen.Width, screen.Height);
        TouchPhase? phase = null;
        Vector2 delta = Vector2.Zero;
        foreach (var e in events)
        {
            if (e.Frame != frame) continue;
            switch (e.Kind)
            {
                case Kind.Key:
                    state.PressKey(e.Key);
                    break;
                case Kind.Down:
                    fingerDown = true;
                    fingerPos = e.Position * size;
                    phase = TouchPhase.Began;
                    state.MousePressed = true;
                    break;
                case Kind.Move when fingerDown:
                    var p = e.Position * size;
                    delta += p - fingerPos;
                    if (phase != TouchPhase.Began) phase = p != fingerPos ? TouchPhase.Moved : TouchPhase.Stationary;
                    fingerPos = p;
                    break;
                case Kind.Up when fingerDown:
                    phase = TouchPhase.Ended;
                    fingerDown = false;
                    state.MouseReleased = true;
                    break;
            }
        }
        if (phase == null && fingerDown) phase = TouchPhase.Stationary;
        if (phase is { } ph)
        {
            state.AddTouch(new Touch(0, fingerPos, delta, ph));
            state.MousePosition = fingerPos;
        }
        state.MouseHeld = fingerDown;
    }

    /// <summary>
    /// Reads a script: one event a line, <c>FRAME down X Y</c>, <c>FRAME move X Y</c>, <c>FRAME up</c> or
    /// <c>FRAME key NAME</c>; blank lines and lines starting with '#' are skipped.
    /// </summary>
    public static ScriptedInput Parse(string text, string sourceName = "input")
    {
        var s = new ScriptedInput();
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            string where = $"{sourceName}:{i + 1}";
            if (!long.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out long frame))
                throw new FormatException($"{where}: '{parts[0]}' is not a frame number.");
            string verb = parts.Length > 1 ? parts[1].ToLowerInvariant() : "";
            switch (verb)
            {
                case "down" or "move" when parts.Length == 4:
                    float x = ParseFloat(parts[2], where), y = ParseFloat(parts[3], where);
                    if (verb == "down") s.Down(frame, x, y); else s.Move(frame, x, y);
                    break;
                case "up" when parts.Length == 2:
                    s.Up(frame);
                    break;
                case "key" when parts.Length == 3:
                    if (!Enum.TryParse<Key>(parts[2], ignoreCase: true, out var key) || key == Key.None)
                        throw new FormatException($"{where}: unknown key '{parts[2]}'.");
                    s.Press(frame, key);
                    break;
                default:
                    throw new FormatException($"{where}: expected 'FRAME down X Y', 'FRAME move X Y', 'FRAME up' or 'FRAME key NAME'.");
            }
        }
        return s;
    }

    static float ParseFloat(string s, string where) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && float.IsFinite(v)
            ? v
            : throw new FormatException($"{where}: '{s}' is not a number.");
}
