using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.PhysicsInternal;

/// <summary>A collider's shape in its body's frame: the collider's primitive, placed and scaled by a matrix.
/// It carries its collider so filters and queries get from a tree proxy back to engine types.</summary>
internal sealed class ColliderShape : TransformedShape
{
    public ColliderShape(Collider owner, RigidBodyShape primitive, JVector translation, JMatrix transform)
        : base(primitive, translation, transform) => Owner = owner;

    public Collider Owner { get; }
}
