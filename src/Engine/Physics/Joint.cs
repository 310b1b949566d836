using System.Numerics;
using Engine.PhysicsInternal;
using Jitter2;
using Jitter2.Dynamics.Constraints;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Engine;

/// <summary>
/// Base of the joints: ties the rigid body on this object to <see cref="connectedBody"/> (or to the world when
/// that is null) at <see cref="anchor"/>, a point in this object's local space. The joint takes hold at the next
/// physics step once both bodies are in the world, with the bodies as they stand then as its rest pose; it lets go
/// when either body leaves the world (disabled, deactivated, destroyed) and is gone for good once the connected
/// body is destroyed. Jointed bodies pass through each other unless <see cref="enableCollision"/> is set.
/// </summary>
public abstract class Joint : Component
{
    /// <summary>The other body, or null for a fixed point in the world.</summary>
    public RigidBody? connectedBody;
    /// <summary>The joint point, in this object's local space.</summary>
    public Vector3 anchor;
    public bool enableCollision;

    // Angle limits ten times stiffer than the backend's defaults, which give way by many degrees under a heavy
    // load; stiffer still and a ragdoll trembles on the ground for ever instead of going to sleep.
    internal const float LimitSoftness = 1e-4f, LimitBias = 0.2f;

    // World state; never cloned.
    internal PhysicsWorld? world;
    internal int jointIndex = -1;
    internal bool warned;
    internal readonly List<Constraint> constraints = new();
    internal PhysicsBody? ownBody, otherBody;
    internal JBody? ownJ, otherJ;
    Vector3 connectedAnchor; // in the connected node's local space (world space for the world)
    RigidBody? ownRigidBody;

    /// <summary>True while the joint holds its bodies.</summary>
    public bool IsConnected => constraints.Count > 0;

    /// <summary>The rigid body on this object that the joint moves.</summary>
    public RigidBody? Body => ownRigidBody is { IsAlive: true } rb ? rb : ownRigidBody = GetComponent<RigidBody>();

    /// <summary>How far apart the joint point is as carried by each side (0 for a joint that holds perfectly;
    /// 0 too when the joint is not connected).</summary>
    public float Separation
    {
        get
        {
            if (!IsConnected) return 0f;
            var mine = Node.TransformPoint(anchor);
            var theirs = connectedBody != null ? connectedBody.Node.TransformPoint(connectedAnchor) : connectedAnchor;
            return Vector3.Distance(mine, theirs);
        }
    }

    protected internal override void OnEnabled() => PhysicsWorld.ForCurrentHost()?.AddJoint(this);

    protected internal override void OnDisabled() => world?.RemoveJoint(this);

    protected internal override void OnDestroyed() => world?.RemoveJoint(this);

    /// <summary>Makes the backend constraints between <paramref name="first"/> (the connected side or the world)
    /// and <paramref name="second"/> (this object's body), with the joint point at <paramref name="anchorWorld"/>.</summary>
    internal abstract void CreateConstraints(World w, JBody first, JBody second, Vector3 anchorWorld, List<Constraint> into);

    internal void Connected()
    {
        var anchorWorld = Node.TransformPoint(anchor);
        connectedAnchor = connectedBody != null ? connectedBody.Node.InverseTransformPoint(anchorWorld) : anchorWorld;
    }

    /// <summary>Turns a local axis of this object into a world direction (unit x when it is zero).</summary>
    internal Vector3 WorldAxis(Vector3 local) =>
        Node.TransformDirection(local.LengthSquared() > 1e-12f ? Vector3.Normalize(local) : Vector3.UnitX);
}
