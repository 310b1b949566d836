namespace Engine;

/// <summary>
/// Marks a screen the keyboard and a gamepad can drive: while it is shown (and the topmost such screen, by its
/// canvas's sort order), the arrow keys, the d-pad or a flick of the left stick move the focus among its
/// interactable widgets, and Space, Enter or the south button presses the focused one. The focus starts on
/// <see cref="firstSelected"/> (or the widget nearest the top) and shows only once the keyboard or a gamepad was used.
/// </summary>
public sealed class UiFocusScope : Component
{
    /// <summary>The widget the focus starts on when the screen shows.</summary>
    public UiSelectable? firstSelected;

    internal long registration;

    protected internal override void OnEnabled() => UiSystem.Install(EngineHost.Current).Register(this);
    protected internal override void OnDisabled() => UiSystem.For(EngineHost.Current)?.Unregister(this);
}
