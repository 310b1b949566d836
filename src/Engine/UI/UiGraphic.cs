namespace Engine;

/// <summary>Something drawn in its node's rect: an image, a raw image or a text.</summary>
public abstract class UiGraphic : Component
{
    public Color color = Color.White;

    /// <summary>Whether this graphic catches pointers (and so blocks what lies under it).</summary>
    public bool raycastTarget = true;

    public UiRect? Rect => GetComponent<UiRect>();
}
