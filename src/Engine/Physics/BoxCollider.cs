using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine;

/// <summary>A box of <see cref="Size"/> (full edge lengths) around <see cref="Collider.Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    [Setting] Vector3 size = Vector3.One;

    public Vector3 Size { get => size; set { size = value; ShapeChanged(); } }

    internal override RigidBodyShape CreatePrimitive() =>
        new BoxShape(MathF.Max(MathF.Abs(size.X), MinSize), MathF.Max(MathF.Abs(size.Y), MinSize), MathF.Max(MathF.Abs(size.Z), MinSize));

    internal const float MinSize = 1e-4f;
}
