using System.Numerics;

namespace Engine;

/// <summary>Base of every collider component. The physics backend fills in the shapes.</summary>
public abstract class Collider : Component
{
}

/// <summary>A collision contact as delivered to the components of each side.</summary>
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
    public Vector3 Point { get; }
    public Vector3 Normal { get; }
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
