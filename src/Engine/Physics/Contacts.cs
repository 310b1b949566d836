using System.Numerics;

namespace Engine;

/// <summary>A collision contact as delivered to the components of one side.</summary>
public sealed class Collision
{
    public Collision(Collider collider, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>The other side's collider.</summary>
    public Collider Collider { get; }
    public SceneObject SceneObject => Collider.SceneObject;
    /// <summary>The rigid body the other collider rides on, if any.</summary>
    public RigidBody? RigidBody => Collider.AttachedRigidBody;
    /// <summary>Where the two touched, in world space.</summary>
    public Vector3 Point { get; }
    /// <summary>Unit normal pointing from the other side towards the receiving side.</summary>
    public Vector3 Normal { get; }
    /// <summary>The receiving side's velocity relative to the other side when they met.</summary>
    public Vector3 RelativeVelocity { get; }
}

/// <summary>What a character mover bumped into during a move.</summary>
public readonly record struct MoverHit(Collider Collider, Vector3 Point, Vector3 Normal, Vector3 MoveDirection, float MoveLength);

/// <summary>The simulation the host steps at the fixed step.</summary>
public interface IPhysicsSystem
{
    /// <summary>One fixed step: the world step, node sync and contact delivery.</summary>
    void Step(float dt);
    void Clear();
}
