using System.Numerics;

namespace Engine;

public enum RagdollShape { Box, Capsule }

public enum RagdollJointKind { Ball, Hinge }

/// <summary>
/// One bone of a <see cref="Ragdoll"/>: the node it rides on (a path under the ragdoll's node), its shape and
/// mass, and the joint that hangs it from its parent bone (none for the root bone). The built parts are kept so
/// the game can reach them (and clones keep theirs).
/// </summary>
[Serializable]
public sealed class RagdollBone
{
    /// <summary>Names from the ragdoll's node down, separated by '/'; empty for the ragdoll's own node.</summary>
    public string path = "";
    /// <summary>The path of the bone this one hangs from; null for the root bone.</summary>
    public string? parent;
    public RagdollShape shape;
    /// <summary>Full size of a box.</summary>
    public Vector3 size = Vector3.One;
    public float radius = 0.1f;
    /// <summary>Total length of a capsule, caps included.</summary>
    public float height = 0.5f;
    /// <summary>Capsule axis: 0 = x, 1 = y, 2 = z of the bone's node.</summary>
    public int direction = 1;
    /// <summary>The shape's centre in the bone's local space.</summary>
    public Vector3 center;
    public float mass = 1f;

    public RagdollJointKind joint;
    /// <summary>The hinge axis, or the direction a ball joint's cone and twist are measured about (bone's local space).</summary>
    public Vector3 axis = Vector3.UnitY;
    /// <summary>Hinge limits in degrees from the built pose.</summary>
    public float minAngle = -90f, maxAngle = 90f;
    /// <summary>Ball joint limits in degrees.</summary>
    public float swingLimit = 60f, twistLimit = 30f;

    // Built parts.
    public RigidBody? body;
    public Collider? collider;
    public Joint? jointComponent;

    /// <summary>Hangs the bone on a ball joint with the given limits.</summary>
    public RagdollBone Ball(float swing, float twist, Vector3? about = null)
    {
        joint = RagdollJointKind.Ball;
        swingLimit = swing;
        twistLimit = twist;
        if (about is { } a) axis = a;
        return this;
    }

    /// <summary>Hangs the bone on a hinge about <paramref name="about"/> (a knee, an elbow).</summary>
    public RagdollBone Hinge(Vector3 about, float min, float max)
    {
        joint = RagdollJointKind.Hinge;
        axis = about;
        minAngle = min;
        maxAngle = max;
        return this;
    }
}
