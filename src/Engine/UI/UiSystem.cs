using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// The UI of one engine host: the canvases to draw and the pointer handling that runs right after input is read
/// each frame. A finger that goes down on the topmost raycast target presses the nearest widget at or above that
/// graphic; lifting it over the same widget clicks. Inactive or disabled things are neither drawn nor hit, groups
/// that do not block raycasts are skipped, and a non-interactable widget still blocks but does not react.
/// </summary>
public sealed class UiSystem
{
    static readonly ConditionalWeakTable<EngineHost, UiSystem> systems = new();

    readonly EngineHost host;
    readonly List<Canvas> canvases = new();
    readonly List<UiSelectable> selectables = new();
    readonly List<UiDrawItem> items = new();
    readonly Dictionary<UiGraphic, Color> tints = new(ReferenceEqualityComparer.Instance);
    readonly List<Canvas> canvasOrder = new();
    readonly Dictionary<int, UiSelectable> pressed = new();
    readonly HashSet<int> fingersOverUi = new();
    readonly HashSet<int> fingersBeganOverUi = new();
    readonly List<UiFocusScope> scopes = new();
    readonly List<UiSelectable> candidates = new();
    UiFocusScope? focusedScope;
    Vector2 lastStick;
    // Scratch of the frame's update, kept so a frame allocates nothing.
    readonly HashSet<int> seenFingers = new();
    Predicate<int>? notSeen;
    long nextRegistration;

    UiSystem(EngineHost host)
    {
        this.host = host;
        host.InputSystems.Add(Update);
    }

    /// <summary>The host's UI system, made (and hooked into the host's input systems) on first use.</summary>
    public static UiSystem Install(EngineHost host) => systems.GetValue(host, static h => new UiSystem(h));

    public static UiSystem? For(EngineHost host) => systems.TryGetValue(host, out var s) ? s : null;

    /// <summary>Whether any finger this frame is over a UI raycast target (so gameplay can ignore it).</summary>
    public static bool IsPointerOverUi => EngineHost.HasCurrent && For(EngineHost.Current) is { } s && s.fingersOverUi.Count > 0;

    /// <summary>Whether this finger is over a UI raycast target this frame.</summary>
    public static bool IsFingerOverUi(int fingerId) => EngineHost.HasCurrent && For(EngineHost.Current) is { } s && s.fingersOverUi.Contains(fingerId);

    /// <summary>Whether this finger went down on the UI (a press that belongs to the UI, not to the game).</summary>
    public static bool FingerBeganOverUi(int fingerId) => EngineHost.HasCurrent && For(EngineHost.Current) is { } s && s.fingersBeganOverUi.Contains(fingerId);

    /// <summary>Measures text for layout; the window backend replaces the headless approximation.</summary>
    public ITextMeasurer TextMeasurer { get; set; } = ApproximateTextMeasurer.Instance;

    public IReadOnlyList<Canvas> Canvases => canvases;

    internal void Register(Canvas c)
    {
        if (canvases.Contains(c)) return;
        c.registration = nextRegistration++;
        canvases.Add(c);
    }

    internal void Unregister(Canvas c) => canvases.Remove(c);

    internal void Register(UiFocusScope s)
    {
        s.registration = nextRegistration++;
        if (!scopes.Contains(s)) scopes.Add(s);
    }

    internal void Unregister(UiFocusScope s) => scopes.Remove(s);

    /// <summary>The widget the keys would press now, on the topmost shown screen that takes them; or null.</summary>
    public UiSelectable? Focused { get; private set; }

    /// <summary>Whether a shown screen takes the arrow and tap keys (so they are not a finger's).</summary>
    public bool HasFocusScope => ActiveScope() != null;

    /// <summary>Whether the focus is drawn: there is one and the keyboard or a gamepad was used last.</summary>
    public bool ShowsFocus => Focused != null && host.Input.LastDevice is InputDevice.Keyboard or InputDevice.Gamepad;

    /// <summary>How much larger the focused widget is drawn (it breathes a little around this).</summary>
    public float FocusScale { get; set; } = 1.08f;

    UiImage? focusRing;

    /// <summary>The ring drawn round the focused widget: a gold frame on an object of its own, outside every
    /// canvas (so only the focus draws it) and kept across scene loads.</summary>
    UiImage FocusRing()
    {
        if (focusRing is { IsAlive: true }) return focusRing;
        var so = new SceneObject("FocusRing");
        host.Scenes.KeepAcrossLoads(so);
        focusRing = so.AddComponent<UiImage>();
        focusRing.picture = PictureRegistry.Default.Get("frame");
        focusRing.color = new Color(1f, 0.84f, 0.29f);
        focusRing.raycastTarget = false;
        return focusRing;
    }

    UiFocusScope? ActiveScope()
    {
        UiFocusScope? best = null;
        int bestOrder = 0;
        for (int i = 0; i < scopes.Count; i++)
        {
            var s = scopes[i];
            if (!s.IsAlive || !s.IsActiveAndEnabled) continue;
            int order = Canvas.RootOf(s.Node)?.sortOrder ?? 0;
            if (best == null || order > bestOrder || (order == bestOrder && s.registration > best.registration)) { best = s; bestOrder = order; }
        }
        return best;
    }

    static bool IsUnder(Node node, Node root)
    {
        for (var n = node; n != null; n = n.Parent) if (n == root) return true;
        return false;
    }

    static Vector2 CentreOf(UiSelectable s) => UiLayout.ScreenRectOf(s.Node).Center;

    /// <summary>Moves the focus with the arrows, the d-pad or the stick and presses the focused widget with a tap
    /// key; the keys it uses are hidden from the rest of the frame.</summary>
    void Navigate()
    {
        var input = host.Input;
        var scope = ActiveScope();
        if (scope == null) { Focused = null; focusedScope = null; return; }
        candidates.Clear();
        for (int i = 0; i < selectables.Count; i++)
        {
            var s = selectables[i];
            if (s.IsAlive && s is not UiJoystick && s.IsInteractable() && IsUnder(s.Node, scope.Node)) candidates.Add(s);
        }
        if (candidates.Count == 0) { Focused = null; focusedScope = scope; return; }
        if (scope != focusedScope || Focused == null || !candidates.Contains(Focused))
        {
            Focused = scope.firstSelected is { } first && candidates.Contains(first) ? first : Topmost();
            focusedScope = scope;
        }

        var pad = input.Gamepad;
        var stick = pad.Connected ? new Vector2(pad.Axis(GamepadAxis.LeftX), pad.Axis(GamepadAxis.LeftY)) : Vector2.Zero;
        // A flick of the stick past half-way steps once; holding it there steps no more.
        Vector2 flick = Vector2.Zero;
        if (stick.Length() > 0.5f && lastStick.Length() <= 0.5f)
            flick = MathF.Abs(stick.X) > MathF.Abs(stick.Y) ? new Vector2(MathF.Sign(stick.X), 0) : new Vector2(0, MathF.Sign(stick.Y));
        lastStick = stick;

        Step(input, Key.Up, GamepadButton.DpadUp, new Vector2(0, 1), flick);
        Step(input, Key.Down, GamepadButton.DpadDown, new Vector2(0, -1), flick);
        Step(input, Key.Left, GamepadButton.DpadLeft, new Vector2(-1, 0), flick);
        Step(input, Key.Right, GamepadButton.DpadRight, new Vector2(1, 0), flick);

        if (VirtualFinger.TapPressed(input))
        {
            input.ConsumeKey(Key.Space);
            input.ConsumeKey(Key.Enter);
            pad.ConsumeButton(GamepadButton.South);
            Focused?.Submit();
        }
    }

    void Step(InputState input, Key key, GamepadButton button, Vector2 dir, Vector2 flick)
    {
        bool asked = input.KeyPressed(key) || input.Gamepad.ButtonPressed(button) || flick == dir;
        if (input.KeyHeld(key)) input.ConsumeKey(key);
        input.Gamepad.ConsumeButton(button);
        if (!asked || Focused == null) return;
        var from = CentreOf(Focused);
        UiSelectable? best = null;
        float bestScore = float.MaxValue;
        foreach (var c in candidates)
        {
            if (c == Focused) continue;
            var d = CentreOf(c) - from;
            float along = Vector2.Dot(d, dir);
            float across = MathF.Abs(dir.X * d.Y - dir.Y * d.X);
            // Only what lies that way, within 45 degrees of it.
            if (along <= 1f || across > along) continue;
            float score = along + 2f * across;
            if (score < bestScore) { bestScore = score; best = c; }
        }
        if (best != null) Focused = best;
    }

    UiSelectable Topmost()
    {
        var best = candidates[0];
        var bc = CentreOf(best);
        for (int i = 1; i < candidates.Count; i++)
        {
            var c = CentreOf(candidates[i]);
            if (c.Y > bc.Y + 1f || (MathF.Abs(c.Y - bc.Y) <= 1f && c.X < bc.X)) { best = candidates[i]; bc = c; }
        }
        return best;
    }

    internal void Register(UiSelectable s) { if (!selectables.Contains(s)) selectables.Add(s); }

    internal void Unregister(UiSelectable s)
    {
        selectables.Remove(s);
        foreach (var (finger, w) in pressed.ToArray())
            if (w == s) { pressed.Remove(finger); s.Up(new UiPointer(finger, Vector2.Zero), false); }
    }

    /// <summary>Everything to draw now, back to front.</summary>
    public ListView<UiDrawItem> BuildDrawList()
    {
        selectables.RemoveAll(static s => !s.IsAlive);
        canvases.RemoveAll(static c => !c.IsAlive);
        float focusScale = FocusScale + 0.025f * MathF.Sin((float)host.Clock.RealtimeD * 5f);
        bool shows = ShowsFocus;
        UiDrawList.Build(canvases, selectables, items, tints, canvasOrder, shows ? Focused : null, focusScale, shows ? FocusRing() : null);
        return new(items);
    }

    /// <summary>The topmost raycast target under a screen point, or null.</summary>
    public UiGraphic? Raycast(Vector2 screen)
    {
        var list = BuildDrawList();
        return RaycastIn(list, screen);
    }

    static UiGraphic? RaycastIn(ListView<UiDrawItem> list, Vector2 screen)
    {
        for (int i = list.Count - 1; i >= 0; i--)
            if (list[i].Raycastable && list[i].HitRect.Contains(screen)) return list[i].Graphic;
        return null;
    }

    /// <summary>The widget a hit graphic belongs to: the nearest enabled one at or above it.</summary>
    static UiSelectable? OwnerOf(UiGraphic? hit)
    {
        for (var n = hit?.Node; n != null; n = n.Parent)
            foreach (var c in n.SceneObject.Components)
                if (c is UiSelectable s && s.IsActiveAndEnabled) return s;
        return null;
    }

    void Update()
    {
        Navigate();
        fingersOverUi.Clear();
        var list = BuildDrawList();
        var seen = seenFingers;
        seen.Clear();
        var touches = host.Input.Touches;
        for (int t = 0; t < touches.Count; t++)
        {
            var touch = touches[t];
            seen.Add(touch.FingerId);
            var hit = RaycastIn(list, touch.Position);
            if (hit != null) fingersOverUi.Add(touch.FingerId);
            var owner = OwnerOf(hit);
            var pointer = new UiPointer(touch.FingerId, touch.Position);
            pressed.TryGetValue(touch.FingerId, out var current);
            if (current != null && (!current.IsAlive || !current.IsActiveAndEnabled))
            {
                pressed.Remove(touch.FingerId);
                current.Up(pointer, false);
                current = null;
            }

            switch (touch.Phase)
            {
                case TouchPhase.Began:
                    if (current != null) { pressed.Remove(touch.FingerId); current.Up(pointer, false); }
                    fingersBeganOverUi.Remove(touch.FingerId);
                    if (hit != null) fingersBeganOverUi.Add(touch.FingerId);
                    if (owner != null && owner.IsInteractable())
                    {
                        pressed[touch.FingerId] = owner;
                        owner.Down(pointer);
                    }
                    break;
                case TouchPhase.Moved:
                case TouchPhase.Stationary:
                    current?.Drag(pointer, owner == current);
                    break;
                case TouchPhase.Ended:
                case TouchPhase.Canceled:
                    if (current != null)
                    {
                        pressed.Remove(touch.FingerId);
                        current.Up(pointer, touch.Phase == TouchPhase.Ended && owner == current && current.IsInteractable());
                    }
                    fingersBeganOverUi.Remove(touch.FingerId);
                    break;
            }
        }

        // A finger that stopped being reported was lifted somewhere we never saw: release without a click.
        if (pressed.Count > 0)
            foreach (var (finger, w) in pressed.ToArray())
            {
                if (seen.Contains(finger)) continue;
                pressed.Remove(finger);
                w.Up(new UiPointer(finger, Vector2.Zero), false);
            }
        if (fingersBeganOverUi.Count > 0) fingersBeganOverUi.RemoveWhere(notSeen ??= f => !seenFingers.Contains(f));
    }
}
