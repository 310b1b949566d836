using System.Numerics;

namespace Engine;

/// <summary>
/// A rectangle laid out inside its parent's rectangle: anchors (fractions of the parent), a pivot (fraction of
/// itself), an anchored position (pivot offset from the anchor point, in canvas units) and a size delta (size
/// beyond the anchors' span). The node stays the truth for placement: the anchored position is a view of the
/// node's local position, so moving or scaling the node (tweens, world positions) moves the rect, and a parent
/// that changes size carries its children along with their anchors.
/// </summary>
public sealed class UiRect : Component
{
    [Setting] Vector2 anchorMin = new(0.5f);
    [Setting] Vector2 anchorMax = new(0.5f);
    [Setting] Vector2 pivot = new(0.5f);
    [Setting] Vector2 sizeDelta = new(100f, 100f);
    // The anchor point already folded into the node's local position.
    [Setting] Vector2 appliedAnchor;
    Vector2 size;

    public Vector2 AnchorMin { get => anchorMin; set => anchorMin = value; }
    public Vector2 AnchorMax { get => anchorMax; set => anchorMax = value; }
    public Vector2 Pivot { get => pivot; set => pivot = value; }
    public Vector2 SizeDelta { get => sizeDelta; set => sizeDelta = value; }

    /// <summary>The pivot's offset from the anchor point, in the parent's units.</summary>
    public Vector2 AnchoredPosition
    {
        get { Sync(); var lp = Node.LocalPosition; return new Vector2(lp.X, lp.Y) - appliedAnchor; }
        set { Sync(); var lp = Node.LocalPosition; Node.LocalPosition = new Vector3(appliedAnchor + value, lp.Z); }
    }

    /// <summary>The rect's size in its own units (before the node's scale).</summary>
    public Vector2 Size { get { Sync(); return size; } }
    public float Width => Size.X;
    public float Height => Size.Y;

    /// <summary>Sets the size whatever the anchors are, by adjusting the size delta.</summary>
    public void SetSize(Vector2 newSize)
    {
        var span = ParentSize() * (anchorMax - anchorMin);
        sizeDelta = newSize - span;
    }

    public void SetWidth(float width) => SetSize(new Vector2(width, Size.Y));
    public void SetHeight(float height) => SetSize(new Vector2(Size.X, height));

    /// <summary>The rect in the node's own space, the pivot at the origin.</summary>
    public Rect LocalRect { get { Sync(); return new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y); } }

    /// <summary>Where the rect lands on screen, in pixels from the bottom-left (node scales included).</summary>
    public Rect ScreenRect => UiLayout.ScreenRectOf(Node);

    /// <summary>Where the rect lands in its canvas, in canvas units from the canvas's bottom-left.</summary>
    public Rect CanvasRect
    {
        get
        {
            var r = ScreenRect;
            var canvas = Canvas.RootOf(Node);
            float k = canvas?.Scale ?? 1f;
            return new Rect(r.X / k, r.Y / k, r.Width / k, r.Height / k);
        }
    }

    /// <summary>Brings the node's placement and the size up to date with the parent's rect.</summary>
    internal void Sync()
    {
        var canvas = SceneObject.GetComponent<Canvas>();
        if (canvas != null && canvas.IsRoot)
        {
            canvas.Apply();
            size = canvas.Size;
            pivot = new Vector2(0.5f);
            return;
        }
        var parentRect = UiLayout.LocalRectOf(Node.Parent);
        var aMin = parentRect.Min + anchorMin * parentRect.Size;
        var aMax = parentRect.Min + anchorMax * parentRect.Size;
        var anchorPoint = aMin + (aMax - aMin) * pivot;
        if (anchorPoint != appliedAnchor)
        {
            var lp = Node.LocalPosition;
            Node.LocalPosition = new Vector3(lp.X + anchorPoint.X - appliedAnchor.X, lp.Y + anchorPoint.Y - appliedAnchor.Y, lp.Z);
            appliedAnchor = anchorPoint;
        }
        size = aMax - aMin + sizeDelta;
    }

    Vector2 ParentSize() => UiLayout.LocalRectOf(Node.Parent).Size;
}
