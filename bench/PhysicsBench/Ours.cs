/*
 * Builds one scene case out of engine objects inside a headless host, then steps that host's
 * physics world directly instead of stepping the whole host. The constructor fills the world, Step
 * advances it by the shared time step, and disposing releases the host.
 */
using Engine;

namespace PhysicsBench;

/// <summary>A case built from engine components and stepped through our physics world.</summary>
sealed class Ours : IDisposable
{
    readonly HeadlessHost host = new();
    readonly PhysicsWorld world;
    /// <summary>
    /// Holds the dynamic boxes alone; the statics are left out so that Awake counts nothing but
    /// movable bodies.
    /// </summary>
    readonly List<RigidBody> bodies = new();

    public Ours(Scenes.Case c, int count, bool multiThreaded)
    {
        world = (PhysicsWorld)host.Physics!;
        world.MultiThreaded = multiThreaded;
        foreach (var (centre, size) in Scenes.Statics(c))
        {
            var so = new SceneObject("Static");
            so.Node.Position = centre;
            so.AddComponent<BoxCollider>().Size = size;
        }
        foreach (var box in Scenes.Boxes(c, count))
        {
            var so = new SceneObject("Box");
            so.Node.Position = box.Position;
            so.AddComponent<BoxCollider>();
            var rb = so.AddComponent<RigidBody>();
            rb.Velocity = box.Velocity;
            rb.AngularVelocity = box.Spin;
            bodies.Add(rb);
        }
    }

    public void Step() => world.Step(Scenes.Dt);
    public int Awake => bodies.Count(b => !b.IsSleeping);
    public void Dispose() => host.Dispose();
}
