namespace Engine;

/// <summary>A widget that raises <see cref="onClick"/> when a finger goes down and comes up on it.</summary>
public sealed class UiButton : UiSelectable
{
    public List<Action> onClick = new();

    /// <summary>Clicks from code, as a finger would (nothing happens when not interactable).</summary>
    public void Click()
    {
        if (!IsInteractable()) return;
        Invoke(onClick, static a => a());
    }

    public override void Submit() => Click();

    protected override void PointerUp(UiPointer p, bool releasedOver)
    {
        if (releasedOver) Click();
    }
}
