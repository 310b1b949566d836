using System.Numerics;
using Engine.PhysicsInternal;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Engine;

// The character mover: an upright capsule moved by sweeps. Each move pushes the capsule out of anything it
// overlaps, slides it sideways (along walls), then lets gravity pull it down onto the ground. It sweeps against
// every solid collider whose layer collides with the mover's, moving or not, and pushes nothing itself.
public sealed partial class PhysicsWorld
{
    const int SlideIterations = 4;

    DynamicTree.SweepCastFilterPre sweepPre = null!;
    DynamicTree.SweepCastFilterPost sweepPost = null!;
    CharacterMover? sweeping;

    void InitSweeps()
    {
        sweepPre = proxy => proxy is ColliderShape s && Blocks(sweeping!, s.Owner);
        sweepPost = r => r.Normal.LengthSquared() > 0f; // overlaps are the push-out's business
    }

    bool Blocks(CharacterMover m, Collider other) =>
        other.body != m.ownBody && !other.IsTriggerShape && Layers.Collides(m.SceneObject.Layer, other.SceneObject.Layer);

    internal void Move(CharacterMover m, Vector3 velocity, float dt)
    {
        if (m.ownBody == null || world == null || !(dt > 0f) || !JitterMath.IsFinite(velocity)) return;
        SettleHomeless();
        var node = m.Node;
        var scale = node.LossyScale;
        float sxz = MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z)), sy = MathF.Abs(scale.Y);
        float radius = MathF.Max(m.Radius * sxz, MinScale);
        float halfLength = MathF.Max(m.Height * sy * 0.5f - radius, 0f);
        float skin = MathF.Max(m.SkinWidth, 1e-4f);
        var offset = m.Center * new Vector3(sxz, sy, sxz);
        var start = node.Position + offset;
        var p = start;
        float groundY = MathF.Cos(Math.Clamp(m.SlopeLimit, 0f, 90f) * MathEx.Deg2Rad);

        sweeping = m;
        m.hitsThisMove.Clear();
        try
        {
            PushOut(m, ref p, radius, halfLength, skin);

            bool grounded = false;
            var horizontal = new Vector3(velocity.X, 0f, velocity.Z) * dt;
            Slide(m, ref p, horizontal, radius, halfLength, skin, groundY, ref grounded);

            float vy = (m.IsGrounded ? 0f : m.verticalSpeed) + gravity.Y * dt;
            var vertical = new Vector3(0f, vy * dt, 0f);
            bool ceiling = Slide(m, ref p, vertical, radius, halfLength, skin, groundY, ref grounded) && vy > 0f;
            if ((grounded && vy <= 0f) || ceiling) vy = 0f;

            CollectCrossedTriggers(m, start, p, radius, halfLength);
            m.verticalSpeed = vy;
            m.IsGrounded = grounded;
            m.Velocity = (p - start) / dt;
            node.Position = p - offset;
            m.movedSinceStep = true;
        }
        finally { sweeping = null; }

        m.DeliverHits();
    }

    /// <summary>
    /// Notes the triggers the capsule passes through on its way from <paramref name="from"/> to <paramref name="to"/>.
    /// Overlaps are only looked at once per physics step, so a fast mover would otherwise jump over a thin trigger
    /// between two steps; what it crossed counts as overlapped at the next step.
    /// </summary>
    void CollectCrossedTriggers(CharacterMover m, Vector3 from, Vector3 to, float radius, float halfLength)
    {
        if (triggers.Count == 0) return;
        var extent = new Vector3(radius, halfLength + radius, radius);
        var box = new JBoundingBox(Vector3.Min(from, to).ToJ() - extent.ToJ(), Vector3.Max(from, to).ToJ() + extent.ToJ());
        overlaps.Clear();
        world!.DynamicTree.Query(overlaps, box);
        if (overlaps.Count == 0) return;
        var capsule = SupportPrimitives.CreateCapsule(radius, halfLength);
        var identity = JQuaternion.Identity;
        float length = Vector3.Distance(from, to);
        // Samples no farther apart than the capsule's radius, so nothing thicker than nothing slips between them.
        int samples = Math.Min(1 + (int)MathF.Ceiling(length / MathF.Max(radius, 1e-3f)), 256);
        foreach (var proxy in overlaps)
        {
            if (proxy is not ColliderShape s || !s.Owner.IsTriggerShape || s.Owner.body == null) continue;
            var t = s.Owner;
            if (!Layers.Collides(t.SceneObject.Layer, m.SceneObject.Layer) || m.triggersCrossed.Contains(t)) continue;
            var jb = t.body.Body;
            for (int i = 0; i <= samples; i++)
            {
                var at = Vector3.Lerp(from, to, i / (float)samples).ToJ();
                if (!NarrowPhase.Overlap(capsule, s, identity, jb.Orientation, at, jb.Position)) continue;
                m.triggersCrossed.Add(t);
                break;
            }
        }
    }

    /// <summary>Pushes the capsule out of solid shapes it overlaps (things that moved into it, or spawned inside).</summary>
    void PushOut(CharacterMover m, ref Vector3 p, float radius, float halfLength, float skin)
    {
        var capsule = SupportPrimitives.CreateCapsule(radius, halfLength);
        var identity = JQuaternion.Identity;
        for (int iter = 0; iter < SlideIterations; iter++)
        {
            var extent = new Vector3(radius + skin, halfLength + radius + skin, radius + skin);
            var box = new JBoundingBox((p - extent).ToJ(), (p + extent).ToJ());
            overlaps.Clear();
            world!.DynamicTree.Query(overlaps, box);
            bool moved = false;
            foreach (var proxy in overlaps)
            {
                if (proxy is not ColliderShape s || !Blocks(m, s.Owner)) continue;
                var jb = s.RigidBody;
                var jp = p.ToJ();
                if (!NarrowPhase.Collision(capsule, s, identity, jb.Orientation, jp, jb.Position, out _, out var pointB, out var normal, out float depth)) continue;
                if (!(depth > 0f) || normal.LengthSquared() < 1e-12f) continue;
                var n = normal.ToN();
                // The backend's normal points from the capsule into the other shape.
                p -= n * (depth + skin);
                m.RecordHit(s.Owner, pointB.ToN(), -n, -n, depth);
                moved = true;
            }
            if (!moved) break;
        }
    }

    /// <summary>Moves by <paramref name="displacement"/>, sliding along what it meets; true if it met anything.</summary>
    bool Slide(CharacterMover m, ref Vector3 p, Vector3 displacement, float radius, float halfLength, float skin, float groundY, ref bool grounded)
    {
        bool hitAny = false;
        var tree = world!.DynamicTree;
        for (int iter = 0; iter < SlideIterations; iter++)
        {
            float length = displacement.Length();
            if (length < 1e-7f) break;
            var jp = p.ToJ();
            var jd = displacement.ToJ();
            if (!tree.SweepCastCapsule(radius, halfLength, JQuaternion.Identity, jp, jd, 1f, sweepPre, sweepPost,
                    out var proxy, out _, out var pointB, out var normal, out float lambda) || proxy is not ColliderShape s)
            {
                p += displacement;
                break;
            }
            hitAny = true;
            var dir = displacement / length;
            p += dir * MathF.Max(0f, lambda * length - skin);
            var surface = -Vector3.Normalize(normal.ToN());
            if (surface.Y >= groundY) grounded = true;
            m.RecordHit(s.Owner, pointB.ToN(), surface, dir, length);
            var rest = displacement * (1f - lambda);
            displacement = rest - surface * Vector3.Dot(rest, surface);
        }
        return hitAny;
    }
}
