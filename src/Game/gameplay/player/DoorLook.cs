using System.Numerics;
using Engine;

/// <summary>
/// The life of a door: the icon of the piece it gives lit on its panel, and the floating model bobbing. When the
/// door fits its piece the panel and its icon slide up into the lintel, so the fit shows through the opening; a door
/// let go by its pair dims its panel and hides its icon.
/// </summary>
public class DoorLook : Component
{
    public Door? door;
    /// <summary>One panel icon per piece type, indexed like the door's display models.</summary>
    public List<Node> icons = new();
    public Node? bob;
    public float bobHeight = 0.22f;
    public float bobSpeed = 2.4f;
    /// <summary>The translucent panel across the opening, and the pivot that carries the icons.</summary>
    public Node? panel;
    public Node? iconPivot;
    /// <summary>How high the panel slides when the door opens, and how long it takes.</summary>
    public float openLift = 3f;
    public float openTime = 0.12f;
    [NonCloned] public Vector3 bobRest;
    [NonCloned] public bool isOpen;

    protected override void OnFirstTick()
    {
        // The door's type is final by now: a double door sets it when it is created.
        int shown = door != null ? (int)door.equipementType : -1;
        for (int i = 0; i < icons.Count; i++) icons[i]?.SceneObject.SetActive(i == shown);
        if (bob != null) bobRest = bob.LocalPosition;
    }

    protected override void OnTick()
    {
        if (bob != null) bob.LocalPosition = bobRest + new Vector3(0f, bobHeight * MathF.Sin(bobSpeed * Time.TimeSinceStart), 0f);
    }

    /// <summary>The panel and its icon slide up into the lintel, flattening as they go.</summary>
    public void Open()
    {
        if (isOpen) return;
        isOpen = true;
        foreach (var n in new[] { panel, iconPivot })
        {
            if (n == null || !n.IsAlive) continue;
            var s = n.LocalScale;
            var node = n;
            n.TweenLocalMove(n.LocalPosition + new Vector3(0f, openLift, 0f), openTime).SetEase(Ease.OutQuad);
            // Flattened, it would still draw as a thin line across the opening: gone once it is up.
            n.TweenScale(new Vector3(s.X, 0f, s.Z), openTime).SetEase(Ease.OutQuad).OnComplete(() =>
            {
                if (node.IsAlive) node.SceneObject.SetActive(false);
            });
        }
    }

    /// <summary>The pair chose the other door: this one's icon goes out and its panel shrinks away.</summary>
    public void Close()
    {
        if (iconPivot != null && iconPivot.IsAlive) iconPivot.TweenScale(Vector3.Zero, 0.25f).SetEase(Ease.OutQuad);
        if (panel != null && panel.IsAlive) panel.TweenScale(new Vector3(0f, panel.LocalScale.Y, panel.LocalScale.Z), 0.25f).SetEase(Ease.OutQuad);
    }
}
