using System.Numerics;

namespace Engine;

/// <summary>Rect arithmetic shared by layout, drawing and hit testing.</summary>
public static class UiLayout
{
    /// <summary>
    /// The rect a node offers its children, in the node's own space: a canvas's screen-sized rect, a UI rect's own
    /// rect, or for a plain node the rect of its parent seen from the node (so grouping nodes need no rect).
    /// </summary>
    public static Rect LocalRectOf(Node? node)
    {
        if (node == null) return default;
        var so = node.SceneObject;
        var rect = so.GetComponent<UiRect>();
        if (rect != null) return rect.LocalRect;
        var canvas = so.GetComponent<Canvas>();
        if (canvas != null && canvas.IsRoot)
        {
            canvas.Apply();
            var s = canvas.Size;
            return new Rect(-s.X * 0.5f, -s.Y * 0.5f, s.X, s.Y);
        }
        var parent = LocalRectOf(node.Parent);
        var lp = node.LocalPosition;
        return new Rect(parent.X - lp.X, parent.Y - lp.Y, parent.Width, parent.Height);
    }

    /// <summary>A node's rect in screen pixels: its local rect through the node's world placement.</summary>
    public static Rect ScreenRectOf(Node node)
    {
        var local = LocalRectOf(node);
        var m = node.LocalToWorld;
        var a = Vector3.Transform(new Vector3(local.X, local.Y, 0), m);
        var b = Vector3.Transform(new Vector3(local.XMax, local.Y, 0), m);
        var c = Vector3.Transform(new Vector3(local.X, local.YMax, 0), m);
        var d = Vector3.Transform(new Vector3(local.XMax, local.YMax, 0), m);
        var min = new Vector2(MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)));
        var max = new Vector2(MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X)), MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y)));
        return Rect.FromMinMax(min, max);
    }

    /// <summary>Screen pixels per unit along y at this node (canvas scale times node scales).</summary>
    public static float PixelsPerUnit(Node node)
    {
        var v = Vector3.TransformNormal(Vector3.UnitY, node.LocalToWorld);
        return new Vector2(v.X, v.Y).Length();
    }

    /// <summary>A screen point (pixels, bottom-left) in a node's local space.</summary>
    public static Vector2 ScreenToLocal(Node node, Vector2 screen)
    {
        var p = node.InverseTransformPoint(new Vector3(screen, node.Position.Z));
        return new Vector2(p.X, p.Y);
    }
}
