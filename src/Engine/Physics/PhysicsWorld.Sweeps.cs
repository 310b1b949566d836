using System.Numerics;
using Engine.PhysicsInternal;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Engine;

// Swept contacts: overlaps are only looked at once per step, at the bodies' new places, so a small body moved far
// in one step would jump over what lay between. A body that asks for swept contacts has its colliders tested along
// the way it moved since the last step; a trigger pair met on the way counts as overlapping at this step.
public sealed partial class PhysicsWorld
{
    void FindSweptOverlaps()
    {
        if (swept.Count == 0) return;
        foreach (var b in swept)
        {
            if (b.Owner == null || !b.Owner.IsAlive || !b.Placed) continue;
            var to = b.Body.Position.ToN();
            var path = b.SweepFrom - to;
            if (path.LengthSquared() < 1e-10f) continue;
            foreach (var c in b.Colliders)
                if (c.shape != null && c.regId != 0 && c.IsActiveAndEnabled) SweepCollider(c, b, path);
        }
        swept.Clear();
    }

    /// <summary>Tests <paramref name="c"/> at points from where its body stood (<paramref name="back"/> behind its
    /// place now) up to its place now, no farther apart than the collider is thick.</summary>
    void SweepCollider(Collider c, PhysicsBody b, Vector3 back)
    {
        var cs = c.shape!;
        var now = cs.WorldBoundingBox;
        var then = new JBoundingBox(now.Min + back.ToJ(), now.Max + back.ToJ());
        overlaps.Clear();
        world!.DynamicTree.Query(overlaps, JBoundingBox.CreateMerged(now, then));
        if (overlaps.Count == 0) return;
        var size = (now.Max - now.Min).ToN();
        float thickness = MathF.Max(MathF.Min(size.X, MathF.Min(size.Y, size.Z)) * 0.5f, 1e-3f);
        int samples = Math.Min(1 + (int)MathF.Ceiling(back.Length() / thickness), 256);
        var jb = b.Body;
        var to = jb.Position.ToN();
        foreach (var proxy in overlaps)
        {
            if (proxy is not ColliderShape os) continue;
            var o = os.Owner;
            var ob = o.body;
            if (o == c || ob == null || ob == b || o.regId == 0 || !o.IsActiveAndEnabled) continue;
            if (!c.IsTriggerShape && !o.IsTriggerShape) continue;
            if (!Layers.Collides(c.SceneObject.Layer, o.SceneObject.Layer)) continue;
            var trigger = c.IsTriggerShape ? c : o;
            var other = trigger == c ? o : c;
            long key = PairKey(trigger.regId, other.regId);
            if (triggerNow.Contains(key)) continue;
            var jo = ob.Body;
            // The first point is where the last step already looked.
            for (int i = 1; i <= samples; i++)
            {
                var at = (to + back * (1f - i / (float)samples)).ToJ();
                if (!NarrowPhase.Overlap(cs, os, jb.Orientation, jo.Orientation, at, jo.Position)) continue;
                triggerNow.Add(key);
                if (!triggerPrev.Contains(key)) events.Add(new ContactEvent(ContactKind.Trigger, trigger, other, default, default, default));
                break;
            }
        }
    }
}
