using System.Numerics;
using Engine.PhysicsInternal;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Engine;

/// <summary>
/// The physics simulation of one host, built on Jitter2 (nothing of it shows outside this class and its helpers).
/// Each fixed step: bodies and shapes take their nodes' placement and scale, the world steps, dynamic bodies
/// write their nodes, then trigger and collision contacts are delivered.
/// </summary>
public sealed partial class PhysicsWorld : IPhysicsSystem, IDisposable
{
    World? world; // made on first use: an empty host costs nothing
    readonly List<Collider> colliders = new();
    readonly List<Collider> triggers = new();
    readonly List<CharacterMover> movers = new();
    readonly List<PhysicsBody> bodies = new();
    // Bodies with swept contacts that moved since the last step.
    readonly List<PhysicsBody> swept = new();
    readonly List<Collider> rebuild = new();
    // Bodies out of the world's use, shapes stripped, at rest: handed out again before a new one is made, so
    // objects that come and go (pooled bolts, explosions) make no garbage in the backend.
    // One stack per motion type, so a body is mostly handed out as it was; a moving type that runs short
    // takes one of the other moving type (bodies that turn dynamic, a ragdoll's bones, would otherwise drain the
    // kinematic spares a volley of bolts needs).
    readonly Stack<PhysicsBody>[] spareBodies = [new(), new(), new()];
    /// <summary>The most spare bodies kept of each motion type; more go back to the backend for good, so a run that
    /// tears down more of one type than it builds (level after level) does not keep them all.</summary>
    public const int MaxSpareBodies = 256;
    // Colliders whose body left while they stayed: they find their next owner (or a static body) before the
    // world is next used, so a body and its colliders leaving together make no static body in between.
    readonly List<Collider> homeless = new();
    /// <summary>Our shape for each backend shape id, so a contact finds its colliders without scanning bodies.</summary>
    readonly Dictionary<ulong, ColliderShape> shapesById = new();
    int nextRegId;
    bool disposed;

    public PhysicsWorld()
    {
        broadPhase = new LayerFilter(this);
        InitQueries();
        PrepareSolverAhead();
    }

    static int solverPrepared;

    /// <summary>
    /// The backend's methods marked for full optimization (its contact solver's hot loops) are never compiled
    /// ahead into the image: they were compiled at a run's first contact, stopping that frame for about 10 ms.
    /// The first world has them compiled on a worker instead, once the first frame is drawn (beside the start-up
    /// they slowed it), long before anything touches. Compiling only: no
    /// body or shape is made, so nothing the simulation numbers or orders changes.
    /// </summary>
    static void PrepareSolverAhead()
    {
        if (Interlocked.Exchange(ref solverPrepared, 1) != 0) return;
        FirstFrameGate.Process.Run(() =>
        {
            foreach (var method in SolverMethodsCompiledAtRunTime())
            {
                try { System.Runtime.CompilerServices.RuntimeHelpers.PrepareMethod(method.MethodHandle); }
                catch (Exception e) when (e is ArgumentException or NotSupportedException or InvalidOperationException) { }
            }
        });
    }

    /// <summary>The backend's methods marked for full optimization, which the runtime compiles only when first called.</summary>
    internal static List<System.Reflection.MethodInfo> SolverMethodsCompiledAtRunTime()
    {
        const System.Reflection.BindingFlags all = System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic
            | System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.DeclaredOnly;
        var found = new List<System.Reflection.MethodInfo>();
        foreach (var type in typeof(World).Assembly.GetTypes())
        {
            if (type.ContainsGenericParameters) continue;
            foreach (var method in type.GetMethods(all))
                if ((method.MethodImplementationFlags & System.Reflection.MethodImplAttributes.AggressiveOptimization) != 0
                    && !method.IsAbstract && !method.ContainsGenericParameters) found.Add(method);
        }
        return found;
    }

    /// <summary>The world of the current host, or null when the host runs without physics.</summary>
    internal static PhysicsWorld? ForCurrentHost() => EngineHost.HasCurrent ? EngineHost.Current.Physics as PhysicsWorld : null;

    /// <summary>Which layers collide: a project setting that stays across scene loads and resets.</summary>
    public LayerMatrix Layers { get; } = new();

    Vector3 gravity = new(0f, -9.81f, 0f);
    public Vector3 Gravity
    {
        get => gravity;
        set { gravity = value; if (world != null) world.Gravity = value.ToJ(); }
    }

    /// <summary>Whether ray casts hit trigger colliders unless told otherwise (true).</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Steps the backend on several threads; contacts are still delivered on the calling thread.</summary>
    public bool MultiThreaded { get; set; }

    public int BodyCount => bodies.Count;
    /// <summary>Backend bodies kept for reuse.</summary>
    public int SpareBodyCount => spareBodies[0].Count + spareBodies[1].Count + spareBodies[2].Count;
    public int ColliderCount => colliders.Count;

    World JWorld => world ??= CreateWorld();

    World CreateWorld()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        var w = new World { Gravity = gravity.ToJ(), BroadPhaseFilter = broadPhase };
        return w;
    }

    // ---- registration ----

    internal void Register(Collider c)
    {
        if (c.regId != 0 || !c.IsAlive) return;
        SettleHomeless();
        c.world = this;
        c.regId = ++nextRegId;
        c.index = colliders.Count;
        colliders.Add(c);
        if (c is CharacterMover m)
        {
            m.ownBody = CreateBody(m, m.Node, upright: true);
            movers.Add(m);
            Attach(c, m.ownBody);
            AdoptBelow(m);
        }
        else
        {
            Attach(c, FindOwner(c) ?? CreateBody(null, c.Node, upright: false));
        }
        if (c.IsTriggerShape) AddTrigger(c);
    }

    internal void Unregister(Collider c)
    {
        if (c.world != this || c.regId == 0) return;
        if (c.triggerIndex >= 0) RemoveTrigger(c);
        if (c.body == null) homeless.Remove(c);
        Detach(c);
        RemoveAt(colliders, c.index, static (x, i) => x.index = i);
        c.index = -1;
        retired.Add(c.regId);
        c.regId = 0;
        if (c is CharacterMover m && m.ownBody != null)
        {
            movers.Remove(m);
            var own = m.ownBody;
            m.ownBody = null;
            m.ResetMotion();
            ReleaseRiders(own);
        }
        c.world = null;
    }

    internal void Register(RigidBody rb)
    {
        if (rb.body != null || !rb.IsAlive) return;
        SettleHomeless();
        rb.world = this;
        rb.body = CreateBody(rb, rb.Node, upright: false);
        UpdateMotion(rb.body);
        AdoptBelow(rb);
        UpdateMass(rb.body);
        rb.Joined();
    }

    internal void Unregister(RigidBody rb)
    {
        if (rb.world != this || rb.body == null) return;
        var b = rb.body;
        rb.Left(b.Body.Velocity.ToN(), b.Body.AngularVelocity.ToN());
        rb.body = null;
        ReleaseRiders(b);
        rb.world = null;
    }

    /// <summary>Colliders below a new body owner that have no nearer owner move onto it.</summary>
    void AdoptBelow(Component owner)
    {
        adopting.Clear();
        owner.SceneObject.GetComponentsInChildren(adopting);
        foreach (var c in adopting)
            if (c.world == this && c.regId != 0) Rehome(c);
        adopting.Clear();
    }

    readonly List<Collider> adopting = new();

    /// <summary>An owner leaves: the body goes, and its riders wait to find the next owner up or become static
    /// (<see cref="SettleHomeless"/>), unless they leave too in the meantime, as an object's colliders do when it is
    /// deactivated or parked.</summary>
    void ReleaseRiders(PhysicsBody b)
    {
        var riders = b.Colliders;
        for (int i = riders.Count - 1; i >= 0; i--)
        {
            var c = riders[i];
            Detach(c);
            if (c.world == this && c.regId != 0 && c.IsAlive) homeless.Add(c);
        }
        DestroyBody(b);
    }

    /// <summary>Riders left without a body take the next owner up or a static body of their own. Runs before the
    /// world is stepped or queried, and as soon as a collider or body joins.</summary>
    internal void SettleHomeless()
    {
        if (homeless.Count == 0) return;
        for (int i = 0; i < homeless.Count; i++)
        {
            var c = homeless[i];
            if (c.world == this && c.regId != 0 && c.IsAlive && c.body == null)
                Attach(c, FindOwner(c) ?? CreateBody(null, c.Node, upright: false));
        }
        homeless.Clear();
    }

    void Rehome(Collider c)
    {
        var owner = c is CharacterMover m ? m.ownBody : FindOwner(c);
        if (owner == null || owner == c.body) return;
        Detach(c);
        Attach(c, owner);
    }

    /// <summary>The nearest rigid body or mover in the world on the collider's object or above it.</summary>
    static PhysicsBody? FindOwner(Collider c)
    {
        for (var n = c.Node; n != null; n = n.Parent)
        {
            var components = n.SceneObject.components; // indexed: an enumerator through the interface is boxed
            for (int i = 0; i < components.Count; i++)
            {
                var comp = components[i];
                if (comp is RigidBody { body: { } rb }) return rb;
                if (comp is CharacterMover { ownBody: { } mb }) return mb;
            }
        }
        return null;
    }

    PhysicsBody CreateBody(Component? owner, Node frame, bool upright)
    {
        PhysicsBody b;
        JBody jb;
        var motion = owner == null ? MotionType.Static : owner is RigidBody { IsKinematic: false } ? MotionType.Dynamic : MotionType.Kinematic;
        var spares = spareBodies[SpareIndex(motion)];
        if (spares.Count == 0 && motion != MotionType.Static) spares = spareBodies[motion == MotionType.Dynamic ? 1 : 2];
        if (spares.Count > 0)
        {
            b = spares.Pop();
            b.Reset(owner, frame, upright);
            jb = b.Body;
        }
        else
        {
            b = NewBody(owner, frame, upright);
            jb = b.Body;
        }
        jb.Damping = (0f, AngularDamping); // no linear drag: an impulse gives exactly J/m
        jb.Position = frame.Position.ToJ();
        jb.Orientation = b.FrameRotation.ToJ();
        b.SyncedPosition = frame.Position;
        b.SyncedRotation = b.FrameRotation;
        b.Placed = true;
        if (jb.MotionType != motion) jb.MotionType = motion;
        jb.SetActivationState(true);
        b.Index = bodies.Count;
        bodies.Add(b);
        BodiesChanged();
        return b;
    }

    // Apart from CreateBody: the handlers' closure would otherwise be made on every call, spare or not.
    PhysicsBody NewBody(Component? owner, Node frame, bool upright)
    {
        var jb = JWorld.CreateRigidBody();
        var b = new PhysicsBody(jb, owner, frame, upright);
        jb.Tag = b;
        jb.BeginCollide += a => { if (a.Body1 == jb) OnBeginCollide(a); };
        jb.EndCollide += a => { if (a.Body1 == jb) OnEndCollide(a); };
        return b;
    }

    static int SpareIndex(MotionType m) => m switch { MotionType.Static => 0, MotionType.Kinematic => 1, _ => 2 };

    /// <summary>Takes a body out of use. Its shapes are gone; it stays in the backend at rest, static and asleep
    /// (costing nothing a step) until <see cref="CreateBody"/> hands it out again.</summary>
    void DestroyBody(PhysicsBody b)
    {
        RemoveAt(bodies, b.Index, static (x, i) => x.Index = i);
        b.Index = -1;
        BodiesChanged();
        if (world == null || world.IsDisposed) return;
        var jb = b.Body;
        // Static bodies are not kept: one handed out again kept its shapes out of the overlap queries of the
        // triggers that came by later (a rebuilt level's enemies let the bolts through). They come and go with
        // levels, not every frame, so nothing is lost by making them anew.
        if (b.Colliders.Count > 0 || jb.MotionType == MotionType.Static)
        {
            world.Remove(jb);
            return;
        }
        // The joints that held it (a ragdoll's bones) and the contacts it still had (a bolt gone the step it hit)
        // go now as they would with the body, so nothing of them carries over and the body is kept.
        if (jb.Constraints.Count > 0 || b.NoCollide is { Count: > 0 }) DisconnectJointsOf(b);
        if (jb.Constraints.Count > 0 || b.NoCollide is { Count: > 0 })
        {
            world.Remove(jb);
            return;
        }
        if (jb.Contacts.Count > 0) DropContacts(jb);
        if (jb.MotionType != MotionType.Static)
        {
            jb.Velocity = JVector.Zero;
            jb.AngularVelocity = JVector.Zero;
            jb.Force = JVector.Zero;
            jb.Torque = JVector.Zero;
        }
        jb.AffectedByGravity = true;
        jb.DeactivationThreshold = (RigidBody.DefaultSleepThreshold, RigidBody.DefaultSleepThreshold);
        jb.DeactivationTime = TimeSpan.FromSeconds(RigidBody.DefaultSleepDelay);
        var spares = spareBodies[SpareIndex(jb.MotionType)];
        if (spares.Count >= MaxSpareBodies)
        {
            world.Remove(jb);
            return;
        }
        jb.SetActivationState(false);
        // A spare holds nothing of the object it served: a torn-down level is not kept alive by it.
        b.Reset(null, null!, false);
        spares.Push(b);
    }

    void DropContacts(JBody jb)
    {
        jointScratch.Clear();
        foreach (var a in jb.Contacts) jointScratch.Add(a);
        foreach (var a in jointScratch) world!.Remove(a);
        jointScratch.Clear();
    }

    void Attach(Collider c, PhysicsBody b)
    {
        c.body = b;
        b.Colliders.Add(c);
        if (c.Node != b.Frame) b.OffFrameColliders++;
        c.shapeDirty = false;
        c.syncedVersion = -1;
        var spare = c.primitiveStale ? null : c.spareShape;
        c.spareShape = null;
        c.primitiveStale = false;
        var primitive = spare == null ? c.CreatePrimitive() : null;
        if (spare != null || primitive != null)
        {
            c.syncedLocal = ColliderToBody(c, b);
            c.syncedScale = c.Node.LossyScale;
            var m = c.syncedLocal;
            if (spare != null)
            {
                spare.Translation = m.Translation.ToJ();
                spare.Transformation = JitterMath.Linear(m);
                c.shape = spare;
            }
            else c.shape = new ColliderShape(c, primitive!, m.Translation.ToJ(), JitterMath.Linear(m));
            b.Body.AddShape(c.shape, MassInertiaUpdateMode.Preserve);
            shapesById[c.shape.ShapeId] = c.shape;
        }
        if (b.IsDynamic) UpdateMass(b);
        b.Body.SetActivationState(true);
    }

    void Detach(Collider c)
    {
        var b = c.body;
        if (b == null) return;
        if (c.shape != null)
        {
            if (b.Body.IsValid) b.Body.RemoveShape(c.shape, MassInertiaUpdateMode.Preserve);
            shapesById.Remove(c.shape.ShapeId);
            // Kept for the collider's return, unless its size or centre changed (then it is built anew).
            c.spareShape = c.shapeDirty || c.primitiveStale || !b.Body.IsValid ? null : c.shape;
            c.shape = null;
        }
        b.Colliders.Remove(c);
        if (c.Node != b.Frame) b.OffFrameColliders--;
        c.body = null;
        retired.Add(c.regId);
        if (b.Owner == null && b.Colliders.Count == 0) DestroyBody(b);
        else if (b.IsDynamic) UpdateMass(b);
    }

    void AddTrigger(Collider c) { c.triggerIndex = triggers.Count; triggers.Add(c); }

    void RemoveTrigger(Collider c)
    {
        RemoveAt(triggers, c.triggerIndex, static (x, i) => x.triggerIndex = i);
        c.triggerIndex = -1;
    }

    internal void TriggerFlagChanged(Collider c)
    {
        if (c.regId == 0) return;
        if (c.IsTriggerShape && c.triggerIndex < 0) AddTrigger(c);
        else if (!c.IsTriggerShape && c.triggerIndex >= 0) RemoveTrigger(c);
        c.body?.Body.SetActivationState(true);
    }

    static void RemoveAt<T>(List<T> list, int index, Action<T, int> setIndex)
    {
        int last = list.Count - 1;
        if (index < last) { list[index] = list[last]; setIndex(list[index], index); }
        list.RemoveAt(last);
    }

    // ---- motion and mass ----

    internal void UpdateMotion(PhysicsBody b)
    {
        var jb = b.Body;
        var motion = b.IsDynamic ? MotionType.Dynamic : MotionType.Kinematic;
        if (jb.MotionType != motion) jb.MotionType = motion; // the backend allocates even when it stays the same
        BodiesChanged();
        if (!b.IsDynamic) { jb.Velocity = JVector.Zero; jb.AngularVelocity = JVector.Zero; }
        else UpdateMass(b);
        jb.SetActivationState(true);
    }

    /// <summary>Mass and inertia come from the colliders at their authored size, not their current scale, so a body
    /// shrinking to nothing keeps sane inertia.</summary>
    internal void UpdateMass(PhysicsBody b)
    {
        if (b.Owner is not RigidBody rb || rb.IsKinematic) return;
        var inertia = new JSymmetricMatrix();
        float unitMass = 0f;
        foreach (var c in b.Colliders)
        {
            var primitive = c.CreatePrimitive();
            if (primitive == null) continue;
            var rel = ColliderToBody(c, b, unscaled: true);
            var t = new Jitter2.Collision.Shapes.TransformedShape(primitive, rel.Translation.ToJ(), JitterMath.Linear(rel));
            t.CalculateMassInertia(out var i, out _, out float m);
            if (!(m > 1e-9f) || !float.IsFinite(m)) continue;
            inertia = JSymmetricMatrix.Add(inertia, i);
            unitMass += m;
        }
        float mass = rb.Mass;
        // No usable shape: inertia of a solid ball of radius 0.5.
        inertia = unitMass > 0f ? JSymmetricMatrix.Multiply(inertia, mass / unitMass) : JSymmetricMatrix.CreateScale(new JVector(0.1f * mass));
        b.Body.SetMassInertia(inertia, mass);
    }

    // ---- placement of shapes ----

    const float MinScale = 1e-3f;
    const float AngularDamping = 0.005f;

    static Vector3 ClampScale(Vector3 s) => new(Clamp(s.X), Clamp(s.Y), Clamp(s.Z));
    static float Clamp(float v) => MathF.Abs(v) < MinScale || !float.IsFinite(v) ? MinScale : v;

    /// <summary>Primitive-to-body matrix: primitive axes, centre, the node's scale, rotation and position, seen from the body's frame.</summary>
    static Matrix4x4 ColliderToBody(Collider c, PhysicsBody b, bool unscaled = false)
    {
        var n = c.Node;
        var scale = unscaled ? Vector3.One : ClampScale(c.ShapeScale(n.LossyScale));
        var rotation = c.IgnoresRotation ? Quaternion.Identity : n.Rotation;
        var toWorld = Matrix4x4.CreateFromQuaternion(c.PrimitiveRotation) * Matrix4x4.CreateTranslation(c.Center)
                      * Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(n.Position);
        var fromBody = Matrix4x4.CreateTranslation(-b.Frame.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(b.FrameRotation));
        return toWorld * fromBody;
    }

    /// <summary>A changed size or centre takes effect at once, so a query right after sees it.</summary>
    internal void RebuildShape(Collider c)
    {
        var b = c.body;
        if (b == null || c.regId == 0) return;
        Detach(c);
        Attach(c, b.Owner == null && b.Index < 0 ? CreateBody(null, c.Node, upright: false) : b);
    }

    void SyncShape(Collider c)
    {
        var b = c.body!;
        if (c.shapeDirty) { RebuildShape(c); return; }
        if (c.shape == null) return;
        // A collider on its body's own node only changes with its scale (or its centre, which marks it dirty).
        var scale = c.Node.LossyScale;
        if (c.Node == b.Frame && scale == c.syncedScale) return;
        var m = ColliderToBody(c, b);
        if (NearlyEqual(m, c.syncedLocal)) return;
        c.syncedLocal = m;
        c.syncedScale = scale;
        c.shape.Translation = m.Translation.ToJ();
        c.shape.Transformation = JitterMath.Linear(m);
        b.Body.SetActivationState(true);
    }

    // Child colliders of a moving body see rounding noise every step; only real changes may wake the body.
    static bool NearlyEqual(in Matrix4x4 a, in Matrix4x4 b)
    {
        const float eps = 1e-5f;
        return MathF.Abs(a.M11 - b.M11) < eps && MathF.Abs(a.M12 - b.M12) < eps && MathF.Abs(a.M13 - b.M13) < eps
            && MathF.Abs(a.M21 - b.M21) < eps && MathF.Abs(a.M22 - b.M22) < eps && MathF.Abs(a.M23 - b.M23) < eps
            && MathF.Abs(a.M31 - b.M31) < eps && MathF.Abs(a.M32 - b.M32) < eps && MathF.Abs(a.M33 - b.M33) < eps
            && MathF.Abs(a.M41 - b.M41) < eps && MathF.Abs(a.M42 - b.M42) < eps && MathF.Abs(a.M43 - b.M43) < eps;
    }

    void SyncBodyIn(PhysicsBody b, float dt)
    {
        var jb = b.Body;
        var pos = b.Frame.Position;
        var rot = b.FrameRotation;
        if (!JitterMath.IsFinite(pos) || !JitterMath.IsFinite(rot)) return;
        if (b.IsDynamic || b.Owner == null || !b.Placed)
        {
            // Static and dynamic bodies only move here when game code moved their node: teleport.
            if (pos == b.SyncedPosition && rot == b.SyncedRotation && b.Placed) return;
            jb.Position = pos.ToJ();
            jb.Orientation = rot.ToJ();
            if (b.Owner != null) jb.SetActivationState(true);
        }
        else
        {
            // Kinematic bodies travel to their node over the step, so they push what is in the way.
            var delta = pos - jb.Position.ToN();
            var current = jb.Orientation.ToN();
            var turn = rot * Quaternion.Conjugate(current);
            if (turn.W < 0f) turn = Quaternion.Negate(turn);
            var axis = new Vector3(turn.X, turn.Y, turn.Z);
            float sin = axis.Length();
            var angular = sin > 1e-6f ? axis / sin * (2f * MathF.Atan2(sin, turn.W) / dt) : Vector3.Zero;
            jb.Velocity = (delta / dt).ToJ();
            jb.AngularVelocity = angular.ToJ();
            if (delta != Vector3.Zero || angular != Vector3.Zero) jb.SetActivationState(true);
        }
        b.SyncedPosition = pos;
        b.SyncedRotation = rot;
        b.Placed = true;
    }

    void SyncBodyOut(PhysicsBody b)
    {
        var jb = b.Body;
        if (!jb.IsActive) return;
        var pos = jb.Position.ToN();
        var rot = jb.Orientation.ToN();
        if (!JitterMath.IsFinite(pos) || !JitterMath.IsFinite(rot))
        {
            // A degenerate shape blew the solver up: put the body back where it was, at rest.
            jb.Position = b.SyncedPosition.ToJ();
            jb.Orientation = b.SyncedRotation.ToJ();
            jb.Velocity = JVector.Zero;
            jb.AngularVelocity = JVector.Zero;
            return;
        }
        var node = b.Frame;
        node.Position = pos;
        node.Rotation = Quaternion.Normalize(rot);
        b.SyncedPosition = node.Position;
        b.SyncedRotation = node.Rotation;
        b.SyncedVersion = node.CleanPlacementVersion; // our own write is not a move by game code
    }

    // ---- the step ----

    public void Step(float dt)
    {
        if (world == null || !(dt > 0f)) return;
        SettleHomeless();
        PurgeRetiredPairs();
        // Only nodes that moved since the last step are read: a resting or static body costs one compare.
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            bool moved = !b.Placed || b.Frame.CleanPlacementVersion != b.SyncedVersion;
            if (!moved && b.OffFrameColliders == 0) continue;
            if (moved)
            {
                if (b.Placed && b.Owner is RigidBody { SweptContacts: true })
                {
                    b.SweepFrom = b.SyncedPosition;
                    swept.Add(b);
                }
                SyncBodyIn(b, dt);
                b.SyncedVersion = b.Frame.CleanPlacementVersion;
            }
            var riders = b.Colliders;
            for (int k = 0; k < riders.Count; k++)
            {
                var c = riders[k];
                if (c.shapeDirty) { rebuild.Add(c); continue; } // rebuilding changes this list: after the walk
                // A collider on the frame changes with it; one below it has its own node to watch.
                if (c.Node == b.Frame ? !moved : c.Node.CleanPlacementVersion == c.syncedVersion) continue;
                SyncShape(c);
                c.syncedVersion = c.Node.CleanPlacementVersion;
            }
        }
        foreach (var c in rebuild) if (c.regId != 0) RebuildShape(c);
        rebuild.Clear();
        SyncJoints();
        world.Step(dt, MultiThreaded);
        // Sleeping bodies are not in the backend's active set, so writing back skips them entirely.
        foreach (var jb in world.RigidBodies.Active)
        {
            if (jb.Tag is not PhysicsBody b || b.Owner == null) continue;
            if (b.IsDynamic) SyncBodyOut(b);
            else
            {
                // Kinematic bodies arrived at their nodes; they stay put until their nodes move again.
                jb.Velocity = JVector.Zero;
                jb.AngularVelocity = JVector.Zero;
            }
        }
        RewriteNested();
        FindContacts();
        DeliverContacts();
    }

    public void Clear()
    {
        foreach (var c in colliders.ToArray())
        {
            c.world = null; c.body = null; c.shape = null; c.spareShape = null; c.regId = 0; c.index = -1; c.triggerIndex = -1;
            if (c is CharacterMover m) { m.ownBody = null; m.ResetMotion(); }
        }
        foreach (var b in bodies)
            if (b.Owner is RigidBody rb) { rb.body = null; rb.world = null; }
        ClearJoints();
        foreach (var spares in spareBodies) spares.Clear();
        homeless.Clear();
        colliders.Clear();
        shapesById.Clear();
        triggers.Clear();
        movers.Clear();
        bodies.Clear();
        swept.Clear();
        ClearContacts();
        world?.Clear();
    }

    public void Dispose()
    {
        if (disposed) return;
        Clear();
        world?.Dispose();
        world = null;
        disposed = true;
    }
}
