using System.Numerics;

namespace Engine;

/// <summary>Whether a query sees trigger colliders.</summary>
public enum QueryTriggers { UseGlobal, Ignore, Collide }

/// <summary>Where a ray met a collider.</summary>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance)
{
    public SceneObject SceneObject => Collider.SceneObject;
    public Node Node => Collider.Node;
    public RigidBody? RigidBody => Collider.AttachedRigidBody;
}
