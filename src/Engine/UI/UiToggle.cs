namespace Engine;

/// <summary>An on/off widget: a click flips <see cref="IsOn"/>; its check graphic shows only while on.</summary>
public sealed class UiToggle : UiSelectable
{
    [Setting] bool isOn = true;

    /// <summary>Shown while on, hidden while off.</summary>
    public UiGraphic? graphic;

    public List<Action<bool>> onValueChanged = new();

    /// <summary>Setting a different value raises <see cref="onValueChanged"/>.</summary>
    public bool IsOn
    {
        get => isOn;
        set
        {
            if (isOn == value) return;
            isOn = value;
            ShowGraphic();
            Invoke(onValueChanged, a => a(value));
        }
    }

    public void SetIsOnWithoutNotify(bool value)
    {
        isOn = value;
        ShowGraphic();
    }

    public override void Submit()
    {
        if (IsInteractable()) IsOn = !IsOn;
    }

    protected override void PointerUp(UiPointer p, bool releasedOver)
    {
        if (releasedOver) IsOn = !IsOn;
    }

    protected internal override void OnEnabled()
    {
        base.OnEnabled();
        ShowGraphic();
    }

    void ShowGraphic()
    {
        if (graphic != null && graphic.IsAlive) graphic.Enabled = isOn;
    }
}
