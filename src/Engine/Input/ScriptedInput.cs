using System.Globalization;
using System.Numerics;

namespace Engine;

/// <summary>
/// Input played from a script: a finger (id 0) goes down, moves and goes up at given frames, keys are pressed
/// (for one frame) or held from one frame to another, and a gamepad is plugged in, leans its left stick and
/// presses or holds buttons. Between events a held finger reports Stationary, and held keys, buttons and the
/// stick stay as they were. Positions are normalized (0..1 from the bottom-left) and turned into pixels with the
/// host's screen size. A recorded session also carries the length of its frames and the size of the screen it was
/// played on (see <see cref="IFramePlayback"/>).
/// </summary>
public sealed class ScriptedInput : IInputSource, IFramePlayback
{
    public enum Kind { Down, Move, Up, Key, KeyDown, KeyUp, PadOn, PadOff, Stick, Button, ButtonDown, ButtonUp }

    /// <summary>One scripted event; <see cref="Position"/> is the finger's place or the stick's lean.</summary>
    public readonly record struct Event(long Frame, Kind Kind, Vector2 Position, Key Key, GamepadButton Button = GamepadButton.None);

    readonly List<Event> events = new();
    readonly HashSet<Key> heldKeys = new();
    readonly HashSet<GamepadButton> heldButtons = new();
    bool fingerDown, padConnected;
    Vector2 fingerPos, stick;
    // Index of the first event not yet played: a long script costs only its own frame's events per frame.
    int cursor;
    // From which frame on each frame lasts how long, and the screen's size from which frame on; in frame order.
    readonly List<(long Frame, float Seconds)> frameTimes = new();
    readonly List<(long Frame, int Width, int Height)> screens = new();

    public IReadOnlyList<Event> Events => events;
    public IReadOnlyList<(long Frame, float Seconds)> FrameTimes => frameTimes;
    public IReadOnlyList<(long Frame, int Width, int Height)> Screens => screens;

    /// <summary>From <paramref name="frame"/> on, each frame lasts <paramref name="seconds"/>.</summary>
    public ScriptedInput FrameTime(long frame, float seconds)
    {
        if (!(seconds > 0f) || !float.IsFinite(seconds)) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A frame lasts a positive, finite time.");
        Insert(frameTimes, (frame, seconds), TimeFrame);
        return this;
    }

    /// <summary>From <paramref name="frame"/> on, the script was played on a screen of this many pixels.</summary>
    public ScriptedInput Screen(long frame, int width, int height)
    {
        if (width < 1 || height < 1) throw new ArgumentOutOfRangeException(nameof(width), $"{width}x{height}", "A screen has at least one pixel each way.");
        Insert(screens, (frame, width, height), ScreenFrame);
        return this;
    }

    static void Insert<T>(List<T> list, T item, Func<T, long> frameOf)
    {
        int i = list.Count;
        while (i > 0 && frameOf(list[i - 1]) > frameOf(item)) i--;
        list.Insert(i, item);
    }

    // The entry in force at a frame: the last one at or before it. Lists are short or read in order, so a
    // binary search keeps a script of one frame time a frame cheap.
    static int InForce<T>(List<T> list, long frame, Func<T, long> frameOf)
    {
        int lo = 0, hi = list.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (frameOf(list[mid]) <= frame) lo = mid + 1; else hi = mid;
        }
        return lo - 1;
    }

    static readonly Func<(long Frame, float Seconds), long> TimeFrame = e => e.Frame;
    static readonly Func<(long Frame, int Width, int Height), long> ScreenFrame = e => e.Frame;

    public bool KeepsTime => frameTimes.Count > 0;

    public float? FrameDelta(long frame) => InForce(frameTimes, frame, TimeFrame) is var i and >= 0 ? frameTimes[i].Seconds : null;

    public (int Width, int Height)? ScreenSize(long frame) =>
        InForce(screens, frame, ScreenFrame) is var i and >= 0 ? (screens[i].Width, screens[i].Height) : null;

    public ScriptedInput Down(long frame, float x, float y) => Add(new Event(frame, Kind.Down, new Vector2(x, y), Key.None));
    public ScriptedInput Move(long frame, float x, float y) => Add(new Event(frame, Kind.Move, new Vector2(x, y), Key.None));
    public ScriptedInput Up(long frame) => Add(new Event(frame, Kind.Up, Vector2.Zero, Key.None));
    public ScriptedInput Press(long frame, Key key) => Add(new Event(frame, Kind.Key, Vector2.Zero, key));
    public ScriptedInput KeyDown(long frame, Key key) => Add(new Event(frame, Kind.KeyDown, Vector2.Zero, key));
    public ScriptedInput KeyUp(long frame, Key key) => Add(new Event(frame, Kind.KeyUp, Vector2.Zero, key));

    /// <summary>The key held from <paramref name="from"/> up to (not including) <paramref name="to"/>.</summary>
    public ScriptedInput HoldKey(long from, long to, Key key) => KeyDown(from, key).KeyUp(to, key);
    public ScriptedInput PadOn(long frame) => Add(new Event(frame, Kind.PadOn, Vector2.Zero, Key.None));
    public ScriptedInput PadOff(long frame) => Add(new Event(frame, Kind.PadOff, Vector2.Zero, Key.None));

    /// <summary>The left stick leans to (x, y), each -1..1, until the next stick event.</summary>
    public ScriptedInput Stick(long frame, float x, float y) => Add(new Event(frame, Kind.Stick, new Vector2(x, y), Key.None));
    public ScriptedInput Button(long frame, GamepadButton b) => Add(new Event(frame, Kind.Button, Vector2.Zero, Key.None, b));
    public ScriptedInput ButtonDown(long frame, GamepadButton b) => Add(new Event(frame, Kind.ButtonDown, Vector2.Zero, Key.None, b));
    public ScriptedInput ButtonUp(long frame, GamepadButton b) => Add(new Event(frame, Kind.ButtonUp, Vector2.Zero, Key.None, b));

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
        // An event slipped in before the cursor belongs to a frame already played; it stays unplayed.
        if (i < cursor) cursor++;
        return this;
    }

    /// <summary>Forgets the events already played, so a source that adds its events as it goes (a recorder, a bot)
    /// keeps only the frame at hand.</summary>
    public void DropPlayed()
    {
        if (cursor == 0) return;
        events.RemoveRange(0, cursor);
        cursor = 0;
    }

    /// <summary>Index of the first event at or after <paramref name="frame"/>.</summary>
    int FirstAtOrAfter(long frame)
    {
        int lo = 0, hi = events.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (events[mid].Frame < frame) lo = mid + 1; else hi = mid;
        }
        return lo;
    }

    public void Poll(InputState state, long frame)
    {
        var screen = EngineHost.Current.Screen;
        var size = new Vector2(screen.Width, screen.Height);
        TouchPhase? phase = null;
        Vector2 delta = Vector2.Zero;
        // Keys and buttons held from earlier frames stay held; those that go down this frame are presses.
        foreach (var k in heldKeys) state.HoldKey(k);
        foreach (var b in heldButtons) state.Gamepad.HoldButton(b);
        // Frames normally come one after another; a host that starts again from an earlier frame seeks back.
        if (cursor > 0 && events[cursor - 1].Frame >= frame) cursor = FirstAtOrAfter(frame);
        while (cursor < events.Count && events[cursor].Frame < frame) cursor++;
        for (; cursor < events.Count && events[cursor].Frame == frame; cursor++)
        {
            var e = events[cursor];
            switch (e.Kind)
            {
                case Kind.Key:
                    state.PressKey(e.Key);
                    state.ReleaseKey(e.Key);
                    break;
                case Kind.KeyDown:
                    if (heldKeys.Add(e.Key)) state.PressKey(e.Key);
                    break;
                case Kind.KeyUp:
                    if (heldKeys.Remove(e.Key)) { state.ConsumeKey(e.Key); state.ReleaseKey(e.Key); }
                    break;
                case Kind.PadOn: padConnected = true; break;
                case Kind.PadOff:
                    padConnected = false;
                    stick = Vector2.Zero;
                    heldButtons.Clear();
                    state.Gamepad.BeginFrame();
                    break;
                case Kind.Stick when padConnected: stick = e.Position; break;
                case Kind.Button when padConnected: state.Gamepad.PressButton(e.Button); break;
                case Kind.ButtonDown when padConnected:
                    if (heldButtons.Add(e.Button)) state.Gamepad.PressButton(e.Button);
                    break;
                case Kind.ButtonUp:
                    if (heldButtons.Remove(e.Button)) state.Gamepad.ConsumeButton(e.Button);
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
        state.Gamepad.Connected = padConnected;
        if (padConnected)
        {
            state.Gamepad.SetAxis(GamepadAxis.LeftX, stick.X);
            state.Gamepad.SetAxis(GamepadAxis.LeftY, stick.Y);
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
    /// Reads a script: one event a line, <c>FRAME down X Y</c>, <c>FRAME move X Y</c>, <c>FRAME up</c>,
    /// <c>FRAME key NAME</c>, <c>FRAME keydown NAME</c>, <c>FRAME keyup NAME</c>, <c>FRAME pad on|off</c>,
    /// <c>FRAME stick X Y</c>, <c>FRAME button NAME</c>, <c>FRAME buttondown NAME</c> or <c>FRAME buttonup NAME</c>,
    /// and from a recording <c>FRAME dt SECONDS</c> (each frame from this one on lasts that long) and
    /// <c>FRAME screen W H</c> (the screen's size in pixels from this frame on); blank lines and lines starting with '#' are skipped. Frames count from 1 and never go back, positions lie in
    /// 0..1 and stick leans in -1..1, and events make sense in order (the finger down, moves, up, with the up in a
    /// later frame than the down; a key or button held before it is let go, and let go in a later frame; the pad's
    /// stick and buttons only while it is plugged in); anything else is refused with the line it is on.
    /// </summary>
    public static ScriptedInput Parse(string text, string sourceName = "input")
    {
        var s = new ScriptedInput();
        var lines = text.Split('\n');
        long lastFrame = 1, downFrame = 0;
        bool down = false, pad = false;
        var keysDown = new Dictionary<Key, long>();
        var buttonsDown = new Dictionary<GamepadButton, long>();
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            string where = $"{sourceName}:{i + 1}";
            if (!long.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out long frame))
                throw new FormatException($"{where}: '{parts[0]}' is not a frame number.");
            if (frame < 1) throw new FormatException($"{where}: frames count from 1, not {frame}.");
            if (frame < lastFrame) throw new FormatException($"{where}: frame {frame} comes after frame {lastFrame}; lines must be in frame order.");
            lastFrame = frame;
            string verb = parts.Length > 1 ? parts[1].ToLowerInvariant() : "";
            switch (verb)
            {
                case "down" or "move" when parts.Length == 4:
                    float x = ParseCoordinate(parts[2], where), y = ParseCoordinate(parts[3], where);
                    if (verb == "down")
                    {
                        if (down) throw new FormatException($"{where}: the finger is already down (since frame {downFrame}).");
                        down = true;
                        downFrame = frame;
                        s.Down(frame, x, y);
                    }
                    else
                    {
                        if (!down) throw new FormatException($"{where}: 'move' needs the finger down first.");
                        s.Move(frame, x, y);
                    }
                    break;
                case "up" when parts.Length == 2:
                    if (!down) throw new FormatException($"{where}: 'up' needs the finger down first.");
                    if (frame == downFrame) throw new FormatException($"{where}: the finger went down in frame {frame}; lift it in a later frame.");
                    down = false;
                    s.Up(frame);
                    break;
                case "key" when parts.Length == 3:
                    var pressedKey = ParseName<Key>(parts[2], "key", where);
                    if (keysDown.ContainsKey(pressedKey)) throw new FormatException($"{where}: {pressedKey} is held (since frame {keysDown[pressedKey]}); a press needs it up.");
                    s.Press(frame, pressedKey);
                    break;
                case "keydown" when parts.Length == 3:
                    var heldKey = ParseName<Key>(parts[2], "key", where);
                    if (!keysDown.TryAdd(heldKey, frame)) throw new FormatException($"{where}: {heldKey} is already held (since frame {keysDown[heldKey]}).");
                    s.KeyDown(frame, heldKey);
                    break;
                case "keyup" when parts.Length == 3:
                    var liftedKey = ParseName<Key>(parts[2], "key", where);
                    if (!keysDown.Remove(liftedKey, out long since)) throw new FormatException($"{where}: 'keyup {parts[2]}' needs 'keydown {parts[2]}' first.");
                    if (since == frame) throw new FormatException($"{where}: {liftedKey} went down in frame {frame}; let it go in a later frame.");
                    s.KeyUp(frame, liftedKey);
                    break;
                case "pad" when parts.Length == 3 && parts[2].ToLowerInvariant() is "on" or "off":
                    pad = parts[2].ToLowerInvariant() == "on";
                    if (!pad) buttonsDown.Clear();
                    if (pad) s.PadOn(frame); else s.PadOff(frame);
                    break;
                case "stick" when parts.Length == 4:
                    float sx = ParseLean(parts[2], where), sy = ParseLean(parts[3], where);
                    if (!pad) throw new FormatException($"{where}: 'stick' needs 'pad on' first.");
                    s.Stick(frame, sx, sy);
                    break;
                case "button" or "buttondown" or "buttonup" when parts.Length == 3:
                    var b = ParseName<GamepadButton>(parts[2], "button", where);
                    if (!pad) throw new FormatException($"{where}: '{verb}' needs 'pad on' first.");
                    if (verb == "buttonup")
                    {
                        if (!buttonsDown.Remove(b, out long bSince)) throw new FormatException($"{where}: 'buttonup {parts[2]}' needs 'buttondown {parts[2]}' first.");
                        if (bSince == frame) throw new FormatException($"{where}: {b} went down in frame {frame}; let it go in a later frame.");
                        s.ButtonUp(frame, b);
                    }
                    else if (buttonsDown.ContainsKey(b)) throw new FormatException($"{where}: {b} is already held (since frame {buttonsDown[b]}).");
                    else if (verb == "buttondown") { buttonsDown[b] = frame; s.ButtonDown(frame, b); }
                    else s.Button(frame, b);
                    break;
                case "dt" when parts.Length == 3:
                    if (!float.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out float dt) || !float.IsFinite(dt) || dt <= 0f || dt > 1f)
                        throw new FormatException($"{where}: a frame lasts more than 0 and at most 1 second, not '{parts[2]}'.");
                    s.FrameTime(frame, dt);
                    break;
                case "screen" when parts.Length == 4:
                    if (!int.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out int w) || !int.TryParse(parts[3], NumberStyles.None, CultureInfo.InvariantCulture, out int h) ||
                        w is < 1 or > 16384 || h is < 1 or > 16384)
                        throw new FormatException($"{where}: a screen is W H in whole pixels from 1 to 16384, not '{parts[2]} {parts[3]}'.");
                    s.Screen(frame, w, h);
                    break;
                default:
                    throw new FormatException($"{where}: expected 'FRAME down X Y', 'FRAME move X Y', 'FRAME up', 'FRAME key NAME', 'FRAME keydown NAME', 'FRAME keyup NAME', 'FRAME pad on|off', 'FRAME stick X Y', 'FRAME button|buttondown|buttonup NAME', 'FRAME dt SECONDS' or 'FRAME screen W H'.");
            }
        }
        return s;
    }

    static T ParseName<T>(string text, string what, string where) where T : struct, Enum
    {
        // Names only: Enum.TryParse would also take "7" or "A,B".
        var name = Array.Find(Enum.GetNames<T>(), n => string.Equals(n, text, StringComparison.OrdinalIgnoreCase));
        if (name == null || name == "None") throw new FormatException($"{where}: unknown {what} '{text}'.");
        return Enum.Parse<T>(name);
    }

    static float ParseLean(string s, string where)
    {
        if (!float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v))
            throw new FormatException($"{where}: '{s}' is not a number.");
        if (v is < -1f or > 1f) throw new FormatException($"{where}: a stick leans from -1 to 1, not {s}.");
        return v;
    }

    static float ParseCoordinate(string s, string where)
    {
        if (!float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v))
            throw new FormatException($"{where}: '{s}' is not a number.");
        if (v is < 0f or > 1f) throw new FormatException($"{where}: {s} lies outside the screen; positions go from 0 to 1.");
        return v;
    }
}
