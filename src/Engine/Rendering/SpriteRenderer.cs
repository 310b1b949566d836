using System.Numerics;

namespace Engine;

/// <summary>
/// A flat coloured rectangle, such as a life bar's fill. As a billboard it always faces the camera (its node's
/// position and scale still apply); otherwise it lies in its node's x–y plane. <see cref="fillAmount"/> cuts it
/// from the right, so 0.25 shows the left quarter.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    public Color color = Color.White;
    /// <summary>Size in world units before the node's scale.</summary>
    public Vector2 size = Vector2.One;
    /// <summary>The point of the rectangle at the node, 0..1 from the bottom-left.</summary>
    public Vector2 pivot = new(0.5f, 0.5f);
    public float fillAmount = 1f;
    public bool billboard = true;
    /// <summary>Drawing order among transparent things; sprites draw after opaque meshes.</summary>
    public int sortingQueue = Material.TransparentQueue;

    public override int RenderQueue => sortingQueue;

    public override (Vector3 Center, float Radius) WorldBounds
    {
        get
        {
            var s = Node.LossyScale;
            return (Node.Position, (size * new Vector2(MathF.Abs(s.X), MathF.Abs(s.Y))).Length());
        }
    }

    /// <summary>
    /// The four world corners (bottom-left, bottom-right, top-right, top-left as seen from the front) of the
    /// visible part, for the given camera. Returns false when nothing is visible.
    /// </summary>
    public bool GetCorners(Camera camera, Span<Vector3> corners)
    {
        float fill = MathEx.Clamp01(fillAmount);
        if (fill <= 0f || corners.Length < 4) return false;
        float x0 = -pivot.X * size.X, x1 = x0 + size.X * fill;
        float y0 = -pivot.Y * size.Y, y1 = y0 + size.Y;
        Vector3 origin = Node.Position, right, up;
        if (billboard)
        {
            var rot = camera.Node.Rotation;
            var scale = Node.LossyScale;
            right = Vector3.Transform(Vector3.UnitX, rot) * scale.X;
            up = Vector3.Transform(Vector3.UnitY, rot) * scale.Y;
        }
        else
        {
            var m = Node.LocalToWorld;
            right = Vector3.TransformNormal(Vector3.UnitX, m);
            up = Vector3.TransformNormal(Vector3.UnitY, m);
        }
        corners[0] = origin + right * x0 + up * y0;
        corners[1] = origin + right * x1 + up * y0;
        corners[2] = origin + right * x1 + up * y1;
        corners[3] = origin + right * x0 + up * y1;
        return true;
    }
}
