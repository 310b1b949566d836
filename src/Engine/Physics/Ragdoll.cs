using System.Numerics;

namespace Engine;

/// <summary>
/// Bodies and joints for a figure made of named nodes: each bone gets a box or capsule collider and a rigid body,
/// and every bone but the root hangs from its parent bone on a ball joint or a hinge anchored at the bone's own
/// origin. Built inert: kinematic, following its nodes (an animation may move them), on <see cref="inertLayer"/>,
/// which the game's layer matrix keeps from colliding with anything, and with the bones' colliders switched off
/// (nothing to sync, nothing for a ray to hit) unless <see cref="inertColliders"/> is set. <see cref="LetGo"/>
/// makes the bones dynamic on <see cref="looseLayer"/> with their colliders on, so the figure falls in one piece.
/// <code>
/// var rag = figure.AddComponent&lt;Ragdoll&gt;();
/// rag.Box("Hips", new(0.4f, 0.25f, 0.25f), mass: 4f);
/// rag.CapsuleTo("Hips/Thigh.L", "Hips/Thigh.L/Shin.L", radius: 0.09f, mass: 2f, parent: "Hips").Ball(50f, 20f);
/// rag.CapsuleTo("Hips/Thigh.L/Shin.L", "Hips/Thigh.L/Shin.L/Foot.L", 0.08f, 1.5f, "Hips/Thigh.L").Hinge(Vector3.UnitX, 0f, 120f);
/// rag.Build();
/// ...
/// rag.LetGo(hitVelocity);
/// </code>
/// </summary>
public sealed class Ragdoll : Component
{
    public int inertLayer = 13;
    public int looseLayer = 7;
    public List<RagdollBone> bones = new();
    /// <summary>Keeps the bones' colliders on while inert, so ray casts can find the figure.</summary>
    public bool inertColliders;
    [Setting] bool loose;

    public bool IsLoose => loose;

    public RagdollBone Box(string path, Vector3 size, float mass, string? parent = null, Vector3 center = default) =>
        Add(new RagdollBone { path = path, parent = parent, shape = RagdollShape.Box, size = size, mass = mass, center = center });

    public RagdollBone Capsule(string path, float radius, float height, float mass, string? parent = null, int direction = 1, Vector3 center = default) =>
        Add(new RagdollBone { path = path, parent = parent, shape = RagdollShape.Capsule, radius = radius, height = height, direction = direction, mass = mass, center = center });

    /// <summary>A capsule from the bone's origin to the origin of the node at <paramref name="endPath"/> (a child),
    /// along the bone's local axis closest to that direction; the joint measures its limits about that axis.</summary>
    public RagdollBone CapsuleTo(string path, string endPath, float radius, float mass, string? parent = null)
    {
        var node = Find(path);
        var end = Find(endPath);
        var offset = node.InverseTransformPoint(end.Position);
        var a = Vector3.Abs(offset);
        int dir = a.X >= a.Y && a.X >= a.Z ? 0 : a.Y >= a.Z ? 1 : 2;
        float length = dir == 0 ? a.X : dir == 1 ? a.Y : a.Z;
        var bone = Capsule(path, radius, MathF.Max(length, 2f * radius), mass, parent, dir, offset * 0.5f);
        bone.axis = dir == 0 ? Vector3.UnitX : dir == 1 ? Vector3.UnitY : Vector3.UnitZ;
        return bone;
    }

    RagdollBone Add(RagdollBone bone)
    {
        if (!(bone.mass > 0f)) throw new ArgumentOutOfRangeException(nameof(bone), bone.mass, $"Bone '{bone.path}' needs a positive mass.");
        if (bones.Exists(b => b.path == bone.path)) throw new ArgumentException($"Ragdoll '{Name}' already has a bone '{bone.path}'.", nameof(bone));
        bones.Add(bone);
        return bone;
    }

    /// <summary>Adds the collider, rigid body and joint of every bone not built yet. A parent must be a bone.</summary>
    public void Build()
    {
        foreach (var bone in bones)
        {
            if (bone.body != null) continue;
            var so = Find(bone.path).SceneObject;
            so.Layer = loose ? looseLayer : inertLayer;
            if (bone.shape == RagdollShape.Box)
            {
                var box = so.AddComponent<BoxCollider>();
                box.Size = bone.size;
                box.Center = bone.center;
                bone.collider = box;
            }
            else
            {
                var capsule = so.AddComponent<CapsuleCollider>();
                capsule.Radius = bone.radius;
                capsule.Height = bone.height;
                capsule.Direction = bone.direction;
                capsule.Center = bone.center;
                bone.collider = capsule;
            }
            bone.collider.Enabled = loose || inertColliders;
            var rb = so.AddComponent<RigidBody>();
            rb.Mass = bone.mass;
            rb.IsKinematic = !loose;
            bone.body = rb;
        }
        foreach (var bone in bones)
        {
            if (bone.parent == null || bone.jointComponent != null) continue;
            var parentBone = bones.Find(b => b.path == bone.parent)
                ?? throw new InvalidOperationException($"Ragdoll '{Name}': bone '{bone.path}' hangs from '{bone.parent}', which is not a bone.");
            var so = bone.body!.SceneObject;
            Joint joint;
            if (bone.joint == RagdollJointKind.Hinge)
            {
                var hinge = so.AddComponent<HingeJoint>();
                hinge.axis = bone.axis;
                hinge.useLimits = true;
                hinge.minAngle = bone.minAngle;
                hinge.maxAngle = bone.maxAngle;
                joint = hinge;
            }
            else
            {
                var ball = so.AddComponent<BallJoint>();
                ball.axis = bone.axis;
                ball.swingLimit = bone.swingLimit;
                ball.twistLimit = bone.twistLimit;
                joint = ball;
            }
            joint.connectedBody = parentBone.body;
            bone.jointComponent = joint;
        }
    }

    /// <summary>
    /// The bones become dynamic on <see cref="looseLayer"/>, their colliders on, and start with
    /// <paramref name="velocity"/>. Animation controllers on the ragdoll's object and below stop, so they no longer
    /// pose the falling bones.
    /// </summary>
    public void LetGo(Vector3 velocity = default)
    {
        Build();
        loose = true;
        foreach (var c in SceneObject.GetComponentsInChildren<AnimationController>(includeInactive: true)) c.Enabled = false;
        foreach (var bone in bones)
        {
            if (bone.body is not { IsAlive: true } rb) continue;
            rb.SceneObject.Layer = looseLayer;
            if (bone.collider is { IsAlive: true } col) col.Enabled = true;
            rb.IsKinematic = false;
            rb.Velocity = velocity;
            rb.WakeUp();
        }
    }

    /// <summary>Back to kinematic bones on the inert layer (a figure set up again for another run).</summary>
    public void MakeInert()
    {
        loose = false;
        foreach (var bone in bones)
        {
            if (bone.body is not { IsAlive: true } rb) continue;
            rb.SceneObject.Layer = inertLayer;
            rb.IsKinematic = true;
            if (bone.collider is { IsAlive: true } col) col.Enabled = inertColliders;
        }
    }

    /// <summary>
    /// The bones of a figure named as <see cref="HumanoidRig"/> names them, sized from the distances between the
    /// nodes: box hips, chest, head, hands and feet, capsule limbs; ball joints at hips, shoulders, neck and waist,
    /// hinges at knees and elbows. <paramref name="mass"/> is spread roughly as a body's is.
    /// </summary>
    public void AddHumanoid(float mass = 60f, float limbRadius = 0.07f)
    {
        float Span(string from, string to) => Vector3.Distance(Find(from).Position, Find(to).Position);
        float torso = Span(HumanoidRig.Hips, HumanoidRig.Chest);
        float chest = Span(HumanoidRig.Chest, HumanoidRig.Head);
        float width = Span(HumanoidRig.UpperArm('L'), HumanoidRig.UpperArm('R'));
        float r = limbRadius;

        Box(HumanoidRig.Hips, new Vector3(width * 0.6f, torso, r * 3f), 0.2f * mass, center: new Vector3(0, torso * 0.4f, 0));
        Box(HumanoidRig.Chest, new Vector3(width * 0.75f, chest * 0.9f, r * 3f), 0.2f * mass, HumanoidRig.Hips, new Vector3(0, chest * 0.5f, 0))
            .Ball(25f, 20f);
        Box(HumanoidRig.Head, new Vector3(chest * 0.45f), 0.08f * mass, HumanoidRig.Chest, new Vector3(0, chest * 0.3f, 0))
            .Ball(35f, 40f);
        foreach (var s in HumanoidRig.Sides)
        {
            CapsuleTo(HumanoidRig.UpperArm(s), HumanoidRig.LowerArm(s), r, 0.03f * mass, HumanoidRig.Chest).Ball(80f, 45f);
            CapsuleTo(HumanoidRig.LowerArm(s), HumanoidRig.Hand(s), r * 0.85f, 0.02f * mass, HumanoidRig.UpperArm(s))
                .Hinge(Vector3.UnitX, -130f, 0f);
            Box(HumanoidRig.Hand(s), new Vector3(r * 1.5f, r * 2.5f, r * 1.5f), 0.01f * mass, HumanoidRig.LowerArm(s), new Vector3(0, -r * 1.2f, 0))
                .Ball(40f, 30f);
            CapsuleTo(HumanoidRig.Thigh(s), HumanoidRig.Shin(s), r * 1.2f, 0.1f * mass, HumanoidRig.Hips).Ball(70f, 30f);
            CapsuleTo(HumanoidRig.Shin(s), HumanoidRig.Foot(s), r, 0.05f * mass, HumanoidRig.Thigh(s))
                .Hinge(Vector3.UnitX, 0f, 130f);
            Box(HumanoidRig.Foot(s), new Vector3(r * 1.6f, r * 1.2f, r * 3.5f), 0.015f * mass, HumanoidRig.Shin(s), new Vector3(0, -r * 0.4f, r))
                .Ball(30f, 20f);
        }
    }

    Node Find(string path) =>
        (path.Length == 0 ? Node : Node.Find(path)) ?? throw new ArgumentException($"Ragdoll '{Name}' has no node '{path}'.", nameof(path));
}
