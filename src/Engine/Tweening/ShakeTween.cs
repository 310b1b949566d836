using System.Numerics;

namespace Engine;

/// <summary>
/// Shakes a node's local position through random offsets and back to where it started.
/// The offsets are drawn from the host's random source when the shake starts, so a seeded run shakes the same way.
/// </summary>
/// <remarks>Local position, so a shaking child (a camera in a rig) still follows its moving parent.</remarks>
internal sealed class ShakeTween : PropertyTween
{
    readonly Node node;
    readonly Vector3 strength;
    readonly int vibrato;
    readonly float randomness;
    readonly bool snapping;
    readonly bool fadeOut;
    readonly RandomSource random;
    Vector3 start;
    // Offsets from the start: the first and the last are zero.
    Vector3[] points = [];

    internal ShakeTween(Node node, float duration, Vector3 strength, int vibrato, float randomness, bool snapping, bool fadeOut,
        RandomSource random, Ease ease) : base(duration, ease)
    {
        this.node = node ?? throw new ArgumentNullException(nameof(node));
        this.strength = strength;
        this.vibrato = Math.Max(1, vibrato);
        this.randomness = Math.Clamp(randomness, 0f, 180f);
        this.snapping = snapping;
        this.fadeOut = fadeOut;
        this.random = random;
        target = node;
    }

    internal override bool IsTargetGone => !node.IsAlive;

    internal override void Begin()
    {
        start = node.LocalPosition;
        // vibrato shakes per second, at least one out and back.
        int segments = Math.Max(2, (int)MathF.Round(vibrato * (float)duration));
        points = new Vector3[segments + 1];
        Vector3 dir = RandomDirection();
        for (int i = 1; i < segments; i++)
        {
            if (i > 1) dir = Deviate(-dir);
            float fade = fadeOut ? (float)(segments - i) / (segments - 1) : 1f;
            points[i] = dir * strength * fade;
        }
    }

    private protected override void Apply(float t)
    {
        int segments = points.Length - 1;
        float x = MathEx.Clamp01(t) * segments;
        int i = Math.Min((int)x, segments - 1);
        Set(start + Vector3.Lerp(points[i], points[i + 1], x - i));
    }

    private protected override void ApplyEnd() => Set(start);

    void Set(Vector3 v) => node.LocalPosition = snapping ? NodeVectorTween.Snap(v) : v;

    Vector3 RandomDirection()
    {
        float z = random.Range(-1f, 1f);
        float a = random.Range(0f, 2f * MathF.PI);
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }

    // Turns a direction by up to the randomness angle about a random axis across it.
    Vector3 Deviate(Vector3 dir)
    {
        Vector3 axis = Vector3.Cross(dir, RandomDirection());
        if (axis.LengthSquared() < 1e-8f) axis = Vector3.Cross(dir, MathF.Abs(dir.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY);
        float angle = random.Range(-randomness, randomness) * MathEx.Deg2Rad;
        return Vector3.Normalize(Vector3.Transform(dir, Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle)));
    }
}
