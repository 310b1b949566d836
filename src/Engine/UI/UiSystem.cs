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
        UiDrawList.Build(canvases, selectables, items, tints, canvasOrder);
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
