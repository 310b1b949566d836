using System.Numerics;

namespace Engine;

/// <summary>
/// A soft streak of light along its node's forward axis, such as a laser bolt's glow or a tracer: a coloured body
/// inside a wider, fainter halo, each a rounded strip that turns to face the camera, so it reads as a glowing
/// capsule from any side (end on it is a round spot). Both layers are a few camera-facing quads with a soft
/// falloff; streaks next to each other in the drawing order are drawn together in one call.
/// </summary>
/// <remarks>
/// The body runs <see cref="length"/> between the centres of its round ends, so a layer's whole length is
/// <see cref="length"/> plus its width. The node's scale applies: its z to the length, the larger of x and y to the
/// widths. The strip is drawn a halo's radius in front of the axis, so it covers a solid core drawn along it.
/// </remarks>
public sealed class StreakRenderer : Renderer
{
    /// <summary>Distance between the centres of the round ends, in world units before the node's scale.</summary>
    public float length = 1f;
    public float width = 0.2f;
    public Color color = Color.White;
    /// <summary>The halo's width; none is drawn at 0 or below.</summary>
    public float haloWidth;
    public Color haloColor = new(1f, 1f, 1f, 0.3f);
    /// <summary>Adds light instead of covering.</summary>
    public bool additive;
    /// <summary>Drawing order among transparent things.</summary>
    public int sortingQueue = Material.TransparentQueue;

    /// <summary>Points one layer is drawn from: four pairs across the strip (cap tip, body start, body end, cap tip).</summary>
    public const int LayerPoints = 8;

    public override int RenderQueue => sortingQueue;

    public override (Vector3 Center, float Radius) WorldBounds
    {
        get
        {
            var (half, widthScale) = Extent();
            return (Node.Position, half + MathF.Max(width, haloWidth) * 0.5f * widthScale);
        }
    }

    (float HalfLength, float WidthScale) Extent()
    {
        var s = Node.LossyScale;
        return (length * 0.5f * MathF.Abs(s.Z), MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y)));
    }

    /// <summary>
    /// The strip of one layer as seen from <paramref name="camera"/>: <see cref="LayerPoints"/> points, in pairs
    /// from one round end to the other, each pair's first point on the left of the axis. Returns false when the
    /// layer has no width. The points' texture coordinates along the strip are 0, ½, ½, 1 and across it 0 and 1.
    /// </summary>
    public bool GetLayer(Camera camera, bool halo, Span<Vector3> points)
    {
        var (half, widthScale) = Extent();
        float radius = (halo ? haloWidth : width) * 0.5f * widthScale;
        if (radius <= 0f || points.Length < LayerPoints) return false;

        var center = Node.Position;
        var eye = camera.Node.Position;
        var toEye = eye - center;
        float distance = toEye.Length();
        var view = distance > 1e-5f ? toEye / distance : -camera.Node.Forward;
        var axis = Node.Forward;
        // The axis as it lies across the view; end on, any direction across the view will do.
        var along = axis - Vector3.Dot(axis, view) * view;
        float alongLength = along.Length();
        along = alongLength > 1e-4f ? along / alongLength : camera.Node.Right;
        var across = Vector3.Normalize(Vector3.Cross(view, along)) * radius;
        float lift = MathF.Max(width, haloWidth) * 0.5f * widthScale;
        // Keep the lift short of the eye, so a streak right at the camera does not pass behind it.
        var front = view * MathF.Min(lift, distance * 0.5f);

        var a = center - axis * half + front;
        var b = center + axis * half + front;
        var cap = along * radius;
        SetPair(points, 0, a - cap, across);
        SetPair(points, 2, a, across);
        SetPair(points, 4, b, across);
        SetPair(points, 6, b + cap, across);
        return true;
    }

    static void SetPair(Span<Vector3> points, int i, Vector3 middle, Vector3 across)
    {
        points[i] = middle - across;
        points[i + 1] = middle + across;
    }
}
