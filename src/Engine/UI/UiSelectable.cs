using System.Numerics;

namespace Engine;

/// <summary>A finger on the UI: its id and where it is, in screen pixels from the bottom-left.</summary>
public readonly record struct UiPointer(int FingerId, Vector2 Position);

/// <summary>
/// Base of the widgets that take pointers (buttons, toggles, joysticks). A pointer that goes down on one of its
/// raycast-target graphics (its own or a descendant's) presses it; the widget tints its target graphic while
/// pressed and shrinks a little while the finger stays over it.
/// </summary>
public abstract class UiSelectable : Component
{
    public bool interactable = true;

    /// <summary>The graphic tinted by the state colours; the graphic on the same object when not set.</summary>
    public UiGraphic? targetGraphic;

    public Color normalColor = Color.White;
    public Color pressedColor = new(0.78f, 0.78f, 0.78f);
    public Color disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>Drawn scale about the pivot while pressed with the finger over it (1 = no change).</summary>
    public float pressedScale = 0.94f;

    /// <summary>A finger went down on this widget and has not been lifted.</summary>
    public bool IsPressed { get; private set; }

    /// <summary>The pressing finger is over this widget now.</summary>
    public bool IsPointerInside { get; private set; }

    /// <summary>Interactable here and in every group above, enabled and active.</summary>
    public bool IsInteractable()
    {
        if (!interactable || !IsActiveAndEnabled) return false;
        for (var n = Node; n != null; n = n.Parent)
        {
            // Asked every frame: walk the components by index rather than collect them in a new list.
            var components = n.SceneObject.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is UiGroup { IsAlive: true, Enabled: true, interactable: false }) return false;
        }
        return true;
    }

    internal UiGraphic? TintTarget => targetGraphic ?? GetComponent<UiGraphic>();

    /// <summary>The tint its target graphic is drawn with now.</summary>
    public Color CurrentTint => !IsInteractable() ? disabledColor : IsPressed && IsPointerInside ? pressedColor : normalColor;

    internal void Down(UiPointer p) { IsPressed = true; IsPointerInside = true; PointerDown(p); }
    internal void Drag(UiPointer p, bool inside) { IsPointerInside = inside; PointerDrag(p); }
    internal void Up(UiPointer p, bool releasedOver)
    {
        IsPressed = false;
        IsPointerInside = false;
        PointerUp(p, releasedOver);
    }

    /// <summary>What pressing the widget with a key does (a button clicks, a toggle flips); nothing by default.</summary>
    public virtual void Submit() { }

    protected virtual void PointerDown(UiPointer p) { }
    protected virtual void PointerDrag(UiPointer p) { }

    /// <summary><paramref name="releasedOver"/>: lifted over this same widget, still interactable.</summary>
    protected virtual void PointerUp(UiPointer p, bool releasedOver) { }

    protected internal override void OnEnabled() => UiSystem.Install(EngineHost.Current).Register(this);
    protected internal override void OnDisabled() => UiSystem.For(EngineHost.Current)?.Unregister(this);

    /// <summary>Runs listeners one by one; a failing one is logged and the others still run.</summary>
    protected void Invoke<T>(List<T> listeners, Action<T> call) where T : Delegate
    {
        var host = EngineHost.Current;
        foreach (var l in listeners.ToArray())
        {
            try { call(l); }
            catch (Exception e) when (!host.RethrowHookErrors)
            {
                host.Log.Write(LogLevel.Error, $"{GetType().Name} on '{Name}': {e}");
            }
        }
    }
}
