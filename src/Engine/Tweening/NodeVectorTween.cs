/*
 * Interpolates one of three vectors of a node, picked by the channel. Begin reads the start value
 * from the node, Apply blends from it towards the fixed end, and both Apply and ApplyEnd write
 * through Set, which does the optional rounding.
 */
using System.Numerics;

namespace Engine;

/// <summary>Tweens a node's world position, local position or local scale.</summary>
internal sealed class NodeVectorTween : PropertyTween
{
    internal enum Channel { Position, LocalPosition, LocalScale }

    readonly Node node;
    readonly Channel channel;
    readonly Vector3 end;
    readonly bool snapping;
    Vector3 start;

    internal NodeVectorTween(Node node, Channel channel, Vector3 end, float duration, bool snapping, Ease ease)
        : base(duration, ease)
    {
        this.node = node ?? throw new ArgumentNullException(nameof(node));
        this.channel = channel;
        this.end = end;
        this.snapping = snapping;
        target = node;
    }

    internal override bool IsTargetGone => !node.IsAlive;

    internal override void Begin() => start = channel switch
    {
        Channel.Position => node.Position,
        Channel.LocalPosition => node.LocalPosition,
        _ => node.LocalScale,
    };

    /// <summary>
    /// Unclamped: from 2 to 10, t = 0.25 gives 4 and an overshooting t = 1.1 gives 10.8.
    /// </summary>
    private protected override void Apply(float t) => Set(start + (end - start) * t);
    /// <summary>
    /// Writes the end itself, so an ease that does not finish at 1 still lands there.
    /// </summary>
    private protected override void ApplyEnd() => Set(end);

    void Set(Vector3 v)
    {
        if (snapping) v = Snap(v);
        switch (channel)
        {
            case Channel.Position: node.Position = v; break;
            case Channel.LocalPosition: node.LocalPosition = v; break;
            default: node.LocalScale = v; break;
        }
    }

    /// <summary>
    /// Halves go to the even neighbour: 2.5 becomes 2, 3.5 becomes 4.
    /// </summary>
    internal static Vector3 Snap(Vector3 v) => new(MathF.Round(v.X), MathF.Round(v.Y), MathF.Round(v.Z));
}
