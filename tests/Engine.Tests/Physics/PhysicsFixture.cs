/*
 * Gives each physics test its own headless host and the builders that fill its scene. The test
 * framework makes a new instance per test case and disposes it afterwards, so no scene carries
 * over. The builders return the component a test is likely to need, and its SceneObject leads to
 * the rest.
 */
using System.Numerics;

namespace Engine.Tests.Simulation;

/// <summary>A headless host and small builders for scenes made of boxes, triggers and movers.</summary>
public abstract class PhysicsFixture : IDisposable
{
    /// <summary>
    /// Errors thrown inside component hooks surface in the test instead of being swallowed. As a
    /// base field it is set before a derived constructor's body runs.
    /// </summary>
    protected readonly HeadlessHost host = new() { RethrowHookErrors = true };

    public virtual void Dispose() => host.Dispose();

    protected PhysicsWorld World => (PhysicsWorld)host.Physics!;

    protected static BoxCollider Box(string name, Vector3 position, Vector3 size, bool trigger = false, int layer = 0)
    {
        var so = new SceneObject(name) { Layer = layer };
        so.Node.Position = position;
        var box = so.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    /// <summary>
    /// One unit thick and centred at y = -0.5, so its top face is at y = 0.
    /// </summary>
    protected static BoxCollider Ground(float size = 40f, int layer = 0) =>
        Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(size, 1f, size), layer: layer);

    protected static RigidBody DynamicBox(string name, Vector3 position, int layer = 0, float size = 1f)
    {
        var box = Box(name, position, new Vector3(size), layer: layer);
        return box.SceneObject.AddComponent<RigidBody>();
    }

    protected static CharacterMover Mover(Vector3 position, int layer = 0)
    {
        var so = new SceneObject("Mover") { Layer = layer };
        so.Node.Position = position;
        var m = so.AddComponent<CharacterMover>();
        m.Center = new Vector3(0, 1, 0); // feet at the node
        return m;
    }

    /// <summary>Counts contacts and keeps who was on the other side.</summary>
    public sealed class ContactLog : Component
    {
        public readonly List<Collider> triggers = new();
        public readonly List<Collision> collisions = new();
        public readonly List<MoverHit> moverHits = new();
        protected internal override void OnTriggerContact(Collider other) => triggers.Add(other);
        protected internal override void OnCollisionContact(Collision collision) => collisions.Add(collision);
        protected internal override void OnMoverHit(MoverHit hit) => moverHits.Add(hit);
    }

    protected static ContactLog Listen(Component on) => on.SceneObject.AddComponent<ContactLog>();
}
