/*
 * Turns a node in one of two ways chosen by the mode: FastBeyond360 blends the Euler angles as
 * plain numbers, and the rest slerp between quaternions. Begin reads only the start value its mode
 * needs, so Begin and Apply must test the mode alike.
 */
using System.Numerics;

namespace Engine;

/// <summary>Tweens a node's world or local rotation, by the shortest arc or through Euler angles as numbers.</summary>
internal sealed class RotateTween : PropertyTween
{
    readonly Node node;
    readonly bool local;
    readonly RotateMode mode;
    readonly Quaternion endRotation;
    readonly Vector3 endEuler;
    Quaternion startRotation;
    Vector3 startEuler;

    internal RotateTween(Node node, bool local, Quaternion end, float duration, Ease ease)
        : this(node, local, RotateMode.Fast, end, default, duration, ease) { }

    internal RotateTween(Node node, bool local, Vector3 endEuler, RotateMode mode, float duration, Ease ease)
        : this(node, local, mode, MathEx.Euler(endEuler), endEuler, duration, ease) { }

    RotateTween(Node node, bool local, RotateMode mode, Quaternion end, Vector3 endEuler, float duration, Ease ease)
        : base(duration, ease)
    {
        this.node = node ?? throw new ArgumentNullException(nameof(node));
        this.local = local;
        this.mode = mode;
        endRotation = Quaternion.Normalize(end);
        this.endEuler = endEuler;
        target = node;
    }

    internal override bool IsTargetGone => !node.IsAlive;

    internal override void Begin()
    {
        if (mode == RotateMode.FastBeyond360) startEuler = local ? node.LocalEulerAngles : node.EulerAngles;
        else startRotation = local ? node.LocalRotation : node.Rotation;
    }

    private protected override void Apply(float t)
    {
        // From 350 to 10 degrees about one axis, this branch sweeps back 340 degrees through 180,
        // while the slerp below turns only 20.
        if (mode == RotateMode.FastBeyond360) Set(MathEx.Euler(startEuler + (endEuler - startEuler) * t));
        else Set(SlerpShortest(startRotation, endRotation, t));
    }

    /// <summary>
    /// Serves both modes, since endRotation was also built from the Euler angles.
    /// </summary>
    private protected override void ApplyEnd() => Set(endRotation);

    void Set(Quaternion q)
    {
        if (local) node.LocalRotation = q;
        else node.Rotation = q;
    }

    /// <summary>Spherical interpolation along the shorter arc; keeps turning past the ends for overshooting eases.</summary>
    internal static Quaternion SlerpShortest(Quaternion a, Quaternion b, float t)
    {
        float dot = Quaternion.Dot(a, b);
        // q and -q are the same rotation; flipping one makes the dot positive and so picks the
        // shorter way round.
        if (dot < 0f) { b = Quaternion.Negate(b); dot = -dot; }
        // Nearly equal rotations make sin approach 0, and equal ones would give 0 / 0 below, so a
        // normalized straight blend takes over.
        if (dot > 0.9995f) return Quaternion.Normalize(a + (b - a) * t);
        float theta = MathF.Acos(MathF.Min(dot, 1f));
        float sin = MathF.Sin(theta);
        // At t = 1.1 the first weight turns negative, which carries the turn past b.
        return Quaternion.Normalize(a * (MathF.Sin((1f - t) * theta) / sin) + b * (MathF.Sin(t * theta) / sin));
    }
}
