/*
 * Builds a scene case directly in a Jitter2 world, one body per box, static or dynamic. The
 * constructor sets everything up, after which Step advances the world and Awake counts the dynamic
 * boxes still active.
 */
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace PhysicsBench;

/// <summary>The same case written straight against Jitter2: the yardstick.</summary>
sealed class Raw : IDisposable
{
    readonly World world = new();
    readonly bool multiThreaded;
    readonly List<RigidBody> bodies = new();

    public Raw(Scenes.Case c, int count, bool multiThreaded)
    {
        this.multiThreaded = multiThreaded;
        foreach (var (centre, size) in Scenes.Statics(c))
        {
            var b = world.CreateRigidBody();
            b.AddShape(new BoxShape(size.X, size.Y, size.Z));
            b.Position = new JVector(centre.X, centre.Y, centre.Z);
            b.MotionType = MotionType.Static;
        }
        foreach (var box in Scenes.Boxes(c, count))
        {
            var b = world.CreateRigidBody();
            // A unit cube. Resting boxes have centres 1.05 apart sideways and 1.01 apart in
            // height, so they start with gaps of 0.05 and 0.01.
            b.AddShape(new BoxShape(1f));
            b.Position = new JVector(box.Position.X, box.Position.Y, box.Position.Z);
            // No linear damping and 0.005 angular, set here rather than left to the library's
            // defaults.
            b.Damping = (0f, 0.005f);
            b.Velocity = new JVector(box.Velocity.X, box.Velocity.Y, box.Velocity.Z);
            b.AngularVelocity = new JVector(box.Spin.X, box.Spin.Y, box.Spin.Z);
            bodies.Add(b);
        }
    }

    public void Step() => world.Step(Scenes.Dt, multiThreaded);
    public int Awake => bodies.Count(b => b.IsActive);
    public void Dispose() => world.Dispose();
}
