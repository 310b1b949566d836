using System.Numerics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Engine.PhysicsInternal;

/// <summary>
/// One body in the backend world and the colliders that ride on it. Its owner is the rigid body or character
/// mover that moves it; a collider with neither above it gets a static body of its own (owner null).
/// </summary>
internal sealed class PhysicsBody
{
    public PhysicsBody(JBody body, Component? owner, Node frame, bool upright)
    {
        Body = body;
        Reset(owner, frame, upright);
    }

    /// <summary>Makes a spare body (back from the world's spares) a new one for another owner.</summary>
    public void Reset(Component? owner, Node frame, bool upright)
    {
        Owner = owner;
        Frame = frame;
        Upright = upright;
        Colliders.Clear();
        NoCollide = null;
        OffFrameColliders = 0;
        Index = -1;
        SyncedPosition = default;
        SyncedRotation = Quaternion.Identity;
        Placed = false;
        SyncedVersion = -1;
    }

    public JBody Body { get; }
    public Component? Owner { get; private set; }
    /// <summary>The node whose placement is the body's placement.</summary>
    public Node Frame { get; private set; } = null!;
    /// <summary>Movers keep their capsule upright whatever way their node turns.</summary>
    public bool Upright { get; private set; }
    public readonly List<Collider> Colliders = new();
    /// <summary>Bodies held to this one by joints that keep them from colliding (one entry per joint).</summary>
    public List<PhysicsBody>? NoCollide;
    /// <summary>How many of the colliders sit below the frame rather than on it: those are checked on their own.</summary>
    public int OffFrameColliders;

    /// <summary>Index in the world's body list (swap-remove).</summary>
    public int Index = -1;

    /// <summary>The placement last taken from or written to the node, to notice moves made by game code.</summary>
    public Vector3 SyncedPosition;
    public Quaternion SyncedRotation = Quaternion.Identity;
    public bool Placed;
    /// <summary>The frame's placement version when it was last synced; unchanged means nothing to do this step.</summary>
    public int SyncedVersion = -1;

    /// <summary>Where a body with swept contacts stood before the move of this step.</summary>
    public Vector3 SweepFrom;

    public bool Moves => Owner != null;
    public bool IsDynamic => Owner is RigidBody { IsKinematic: false };

    /// <summary>The frame's world rotation as the body sees it.</summary>
    public Quaternion FrameRotation => Upright ? Quaternion.Identity : Frame.Rotation;
}
