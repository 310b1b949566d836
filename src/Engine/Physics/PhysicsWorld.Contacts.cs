using System.Buffers;
using System.Numerics;
using Engine.PhysicsInternal;
using Jitter2.Collision;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Engine;

// Contacts: a trigger contact when an overlap with a trigger begins, a collision contact when touching begins,
// for every pair in which at least one side moves. Pairs are keyed by the colliders' registration ids, so a
// collider that leaves the world and comes back starts afresh.
public sealed partial class PhysicsWorld
{
    enum ContactKind : byte { Trigger, Collision }

    /// <summary>One contact to deliver: <see cref="Normal"/> points from B towards A, <see cref="RelativeVelocity"/> is A's relative to B.</summary>
    readonly record struct ContactEvent(ContactKind Kind, Collider A, Collider B, Vector3 Point, Vector3 Normal, Vector3 RelativeVelocity);

    readonly record struct SolverBegin(Collider A, Collider B, Vector3 Point, Vector3 Normal, Vector3 RelativeVelocity);

    readonly LayerFilter broadPhase;
    readonly List<ContactEvent> events = new();
    readonly List<SolverBegin> solverBegins = new();
    readonly HashSet<long> solverTouching = new();
    readonly HashSet<int> retired = new();
    HashSet<long> triggerPrev = new(), triggerNow = new();
    HashSet<long> moverPrev = new(), moverNow = new();
    readonly List<IDynamicTreeProxy> overlaps = new();
    Predicate<long>? retiredPair;
    bool delivering;

    static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    void OnBeginCollide(Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        if (!Shapes(arbiter, data.Key.Key1, data.Key.Key2, out var sa, out var sb)) return;
        var c = data.Contact0;
        var point = (arbiter.Body1.Position + c.RelativePosition1).ToN();
        // The backend's normal points from body 1 to body 2.
        var normal = c.Normal.ToN();
        var rel = (arbiter.Body1.Velocity - arbiter.Body2.Velocity).ToN();
        solverBegins.Add(new SolverBegin(sa.Owner, sb.Owner, point, -normal, rel));
    }

    void OnEndCollide(Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        if (!Shapes(arbiter, data.Key.Key1, data.Key.Key2, out var sa, out var sb)) return;
        solverTouching.Remove(PairKey(sa.Owner.regId, sb.Owner.regId));
    }

    /// <summary>The arbiter's two shapes, the first on body 1, looked up by id.</summary>
    bool Shapes(Arbiter arbiter, ulong key1, ulong key2, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out ColliderShape? sa,
        [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out ColliderShape? sb)
    {
        shapesById.TryGetValue(key1, out sa);
        shapesById.TryGetValue(key2, out sb);
        if (sa == null || sb == null) return false;
        if (sa.RigidBody != arbiter.Body1) (sa, sb) = (sb, sa);
        return true;
    }

    /// <summary>Shapes that left the backend took their contacts with them, without telling.</summary>
    void PurgeRetiredPairs()
    {
        if (retired.Count == 0) return;
        if (solverTouching.Count > 0)
            solverTouching.RemoveWhere(retiredPair ??= key => retired.Contains((int)(key >> 32)) || retired.Contains((int)key));
        retired.Clear();
    }

    void ClearContacts()
    {
        events.Clear();
        solverBegins.Clear();
        solverTouching.Clear();
        retired.Clear();
        triggerPrev.Clear(); triggerNow.Clear();
        moverPrev.Clear(); moverNow.Clear();
    }

    void FindContacts()
    {
        // Mover touches first, against the solver's touching set as it was before this step's new contacts.
        foreach (var m in movers)
        {
            m.CommitTouches();
            foreach (var t in m.touchesLast)
            {
                if (t.Collider.regId != t.RegId || t.Collider.regId == 0) continue;
                long key = PairKey(m.regId, t.RegId);
                if (moverNow.Add(key) && !moverPrev.Contains(key) && !solverTouching.Contains(key))
                    events.Add(new ContactEvent(ContactKind.Collision, m, t.Collider, t.Point, t.Normal, m.Velocity - VelocityOf(t.Collider)));
            }
        }

        foreach (var b in solverBegins)
        {
            if (b.A.regId == 0 || b.B.regId == 0) continue;
            long key = PairKey(b.A.regId, b.B.regId);
            if (solverTouching.Add(key) && !moverPrev.Contains(key) && !moverNow.Contains(key))
                events.Add(new ContactEvent(ContactKind.Collision, b.A, b.B, b.Point, b.Normal, b.RelativeVelocity));
        }
        solverBegins.Clear();

        // Triggers a mover crossed between two steps count as overlapped now, even if it is already past them.
        foreach (var m in movers)
        {
            foreach (var t in m.triggersCrossed)
            {
                if (t.regId == 0 || m.regId == 0) continue;
                long key = PairKey(t.regId, m.regId);
                if (triggerNow.Add(key) && !triggerPrev.Contains(key))
                    events.Add(new ContactEvent(ContactKind.Trigger, t, m, default, default, default));
            }
            m.triggersCrossed.Clear();
        }
        FindSweptOverlaps();
        foreach (var t in triggers) FindTriggerOverlaps(t);

        (triggerPrev, triggerNow) = (triggerNow, triggerPrev);
        triggerNow.Clear();
        (moverPrev, moverNow) = (moverNow, moverPrev);
        moverNow.Clear();
    }

    void FindTriggerOverlaps(Collider t)
    {
        var ts = t.shape;
        var tb = t.body;
        if (ts == null || tb == null) return;
        overlaps.Clear();
        var box = ts.WorldBoundingBox;
        world!.DynamicTree.Query(overlaps, box);
        foreach (var proxy in overlaps)
        {
            if (proxy is not ColliderShape os) continue;
            var o = os.Owner;
            var ob = o.body;
            if (o == t || ob == null || ob == tb) continue;
            if (!tb.Moves && !ob.Moves) continue;
            // Two triggers: the one registered first looks after the pair.
            if (o.IsTriggerShape && o.regId < t.regId) continue;
            if (!Layers.Collides(t.SceneObject.Layer, o.SceneObject.Layer)) continue;
            var ja = tb.Body;
            var jo = ob.Body;
            if (!NarrowPhase.Overlap(ts, os, ja.Orientation, jo.Orientation, ja.Position, jo.Position)) continue;
            long key = PairKey(t.regId, o.regId);
            if (triggerNow.Add(key) && !triggerPrev.Contains(key))
                events.Add(new ContactEvent(ContactKind.Trigger, t, o, default, default, default));
        }
    }

    static Vector3 VelocityOf(Collider c) => c.body is { Owner: not null } b ? b.Body.Velocity.ToN() : Vector3.Zero;

    // ---- delivery ----

    void DeliverContacts()
    {
        if (events.Count == 0 || delivering) return;
        delivering = true;
        try
        {
            // Handlers may deactivate or destroy either side: each side is checked right before it is told.
            for (int i = 0; i < events.Count; i++)
            {
                var e = events[i];
                if (!Usable(e.A) || !Usable(e.B)) continue;
                Send(e.A, e.B, e, forA: true);
                if (!Usable(e.A) || !Usable(e.B)) continue;
                Send(e.B, e.A, e, forA: false);
            }
        }
        finally
        {
            events.Clear();
            delivering = false;
        }
    }

    static bool Usable(Collider c) => c.regId != 0 && c.IsActiveAndEnabled;

    void Send(Collider receiver, Collider other, in ContactEvent e, bool forA)
    {
        var hook = e.Kind == ContactKind.Trigger ? Hooks.Trigger : Hooks.Collision;
        Collision? collision = null;
        var own = receiver.SceneObject;
        SendToObject(own, hook, other, e, forA, ref collision);
        var ownerObject = receiver.body?.Owner?.SceneObject;
        if (ownerObject != null && ownerObject != own && ownerObject.IsAlive) SendToObject(ownerObject, hook, other, e, forA, ref collision);
    }

    static void SendToObject(SceneObject so, Hooks hook, Collider other, in ContactEvent e, bool forA, ref Collision? collision)
    {
        int n = so.Components.Count;
        if (n == 0) return;
        var buffer = ArrayPool<Component>.Shared.Rent(n);
        try
        {
            for (int i = 0; i < n; i++) buffer[i] = so.Components[i];
            for (int i = 0; i < n; i++)
            {
                var comp = buffer[i];
                if (!ComponentHooks.Has(comp, hook) || !comp.IsActiveAndEnabled) continue;
                if (hook == Hooks.Trigger) Guard(comp, other, static (c, o) => c.OnTriggerContact(o));
                else
                {
                    collision ??= forA
                        ? new Collision(other, e.Point, e.Normal, e.RelativeVelocity)
                        : new Collision(other, e.Point, -e.Normal, -e.RelativeVelocity);
                    Guard(comp, collision, static (c, col) => c.OnCollisionContact(col));
                }
            }
        }
        finally
        {
            Array.Clear(buffer, 0, n);
            ArrayPool<Component>.Shared.Return(buffer);
        }
    }

    /// <summary>A failing contact hook is logged like any other hook and the other receivers still hear of it.</summary>
    internal static void Guard<T>(Component c, T arg, Action<Component, T> hook)
    {
        var host = EngineHost.Current;
        try { hook(c, arg); }
        catch (Exception ex) when (!host.RethrowHookErrors)
        {
            host.Log.Write(LogLevel.Error, $"{c.GetType().Name} on '{c.SceneObject.Name}': {ex}");
        }
    }
}
