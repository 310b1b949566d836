using Jitter2.Collision.Shapes;

namespace Engine;

/// <summary>A sphere of <see cref="Radius"/> around <see cref="Collider.Center"/>; a non-uniform node scale makes it an ellipsoid.</summary>
public sealed class SphereCollider : Collider
{
    [Setting] float radius = 0.5f;

    public float Radius { get => radius; set { radius = value; ShapeChanged(); } }

    internal override RigidBodyShape CreatePrimitive() => new SphereShape(MathF.Max(MathF.Abs(radius), BoxCollider.MinSize));
}
