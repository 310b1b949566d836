using System.Numerics;
using Engine.PhysicsInternal;
using Jitter2.Collision.Shapes;

namespace Engine;

/// <summary>
/// Base of every collider component. A collider follows its node's world placement and scale at every physics
/// step. It rides on the nearest rigid body or character mover on its object or above it; with neither it is
/// static. It is in the physics world while it is enabled and its object is active in a loaded scene.
/// </summary>
public abstract class Collider : Component, IReusable
{
    [Setting] bool isTrigger;
    [Setting] Vector3 center;

    // World state; never cloned.
    internal PhysicsWorld? world;
    internal PhysicsBody? body;
    internal ColliderShape? shape;
    // The shape kept from the collider's last time in the world, reused when it joins again unchanged.
    internal ColliderShape? spareShape;
    internal bool primitiveStale;
    internal int regId;
    internal int index = -1;
    internal int triggerIndex = -1;
    internal bool shapeDirty;
    internal Vector3 syncedScale;
    internal Matrix4x4 syncedLocal;
    internal int syncedVersion = -1;

    /// <summary>A trigger reports overlaps and never pushes anything.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value) return;
            isTrigger = value;
            world?.TriggerFlagChanged(this);
        }
    }

    /// <summary>The shape's centre in the node's local space.</summary>
    public Vector3 Center { get => center; set { center = value; ShapeChanged(); } }

    public string Tag => SceneObject.Tag;
    public int Layer => SceneObject.Layer;

    /// <summary>The rigid body this collider rides on, or null when it is static or rides on a mover.</summary>
    public RigidBody? AttachedRigidBody => body?.Owner as RigidBody;

    /// <summary>True while the collider takes part in the simulation.</summary>
    public bool IsInWorld => regId != 0;

    internal bool IsTriggerShape => isTrigger && this is not CharacterMover;

    /// <summary>The shape at unit scale in the collider's local frame (centre excluded); null when there is none yet.</summary>
    internal abstract RigidBodyShape? CreatePrimitive();

    /// <summary>Turns the primitive into the collider's local axes (capsules along x or z).</summary>
    internal virtual Quaternion PrimitiveRotation => Quaternion.Identity;

    internal virtual bool IgnoresRotation => false;

    internal virtual Vector3 ShapeScale(Vector3 lossyScale) => lossyScale;

    internal void ShapeChanged()
    {
        shapeDirty = true;
        primitiveStale = true;
        spareShape = null;
        world?.RebuildShape(this);
    }

    /// <summary>A pooled collider is out of the world when it is reused; its kept shape is rebuilt if its settings
    /// were changed meanwhile.</summary>
    public virtual void ResetForReuse() { }

    protected internal sealed override void OnEnabled() => PhysicsWorld.ForCurrentHost()?.Register(this);

    protected internal sealed override void OnDisabled() => world?.Unregister(this);
}
