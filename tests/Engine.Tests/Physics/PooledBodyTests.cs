using System.Numerics;
using TestSupport;

namespace Engine.Tests.Simulation;

/// <summary>Objects with a rigid body and colliders that an instance pool hands out again and again (bolts, debris):
/// each copy behaves as a new one, and coming and going reuses the backend's bodies and shapes.</summary>
public class PooledBodyTests : PhysicsFixture
{
    /// <summary>A kinematic trigger sphere, as a bolt is.</summary>
    static SceneObject BoltTemplate()
    {
        var t = SceneObject.CreateTemplate("bolt");
        var body = t.AddComponent<RigidBody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var sphere = t.AddComponent<SphereCollider>();
        sphere.Radius = 0.3f;
        sphere.IsTrigger = true;
        return t;
    }

    /// <summary>A level of many bodies torn down: the spares kept are bounded, and none of them keeps the torn-down
    /// level alive (level after level, a run would otherwise keep every one it ever built).</summary>
    [Fact]
    public void SpareBodiesAreBoundedAndHoldNoTornDownLevel()
    {
        WeakReference Level()
        {
            var level = new SceneObject("Level");
            for (int i = 0; i < PhysicsWorld.MaxSpareBodies + 100; i++)
            {
                var part = new SceneObject("Part", level.Node);
                part.Node.Position = new Vector3(3 * (i % 30), 3 * (i / 30), 0);
                part.AddComponent<RigidBody>().IsKinematic = true;
                part.AddComponent<BoxCollider>();
            }
            host.Step();
            SceneObject.Destroy(level);
            host.Step();
            return new WeakReference(level);
        }

        var first = Level();
        Assert.Equal(PhysicsWorld.MaxSpareBodies, World.SpareBodyCount);
        Level();
        Assert.Equal(PhysicsWorld.MaxSpareBodies, World.SpareBodyCount);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(first.IsAlive, "a spare body keeps a torn-down level alive");
    }

    [Fact]
    public void APooledBodyIsReusedAndItsCopyStillTouchesWhatItMeets()
    {
        var wall = Box("Wall", new Vector3(0, 0, 10), new Vector3(4, 4, 1));
        var log = Listen(wall);
        var template = BoltTemplate();
        host.Step();
        int baseline = World.BodyCount;

        var first = InstancePool.Spawn(template, new Vector3(0, 0, 10), Quaternion.Identity);
        host.Step(2);
        Assert.Single(log.triggers);
        Assert.Equal(baseline + 1, World.BodyCount);

        InstancePool.Release(first);
        host.Step();
        // The body and its collider left together: no static body made for the collider on its way out.
        Assert.Equal(baseline, World.BodyCount);
        Assert.Equal(1, World.SpareBodyCount);
        Assert.False(first.GetComponent<SphereCollider>()!.IsInWorld);

        // Somewhere else, the same object comes back as a new copy and meets the wall again from the start.
        var second = InstancePool.Spawn(template, new Vector3(0, 0, -10), Quaternion.Identity);
        Assert.Same(first, second);
        host.Step(2);
        Assert.Single(log.triggers);
        Assert.Equal(0, World.SpareBodyCount);
        Assert.Same(second.GetComponent<RigidBody>(), second.GetComponent<SphereCollider>()!.AttachedRigidBody);
        // Its kept shape is where the copy is now.
        Assert.True(Physics.Raycast(new Vector3(0, 3, -10), -Vector3.UnitY, out var hit, 5f));
        Assert.Same(second, hit.Collider.SceneObject);
        second.Node.Position = new Vector3(0, 0, 10);
        host.Step(2);
        Assert.Equal(2, log.triggers.Count);
        Assert.Same(second, log.triggers[1].SceneObject);
    }

    /// <summary>Bodies that leave held by a joint, touching something, or after turning dynamic are all kept, and a
    /// kinematic body asked for when only dynamic ones are spare is one of them: a level's ragdolls and broken
    /// crates do not drain the spares its bolts need.</summary>
    [Fact]
    public void BodiesLeavingJointedOrTouchingAreKeptAndServeAnyMotion()
    {
        Ground();
        var anchor = DynamicBox("Anchor", new Vector3(0, 3, 0));
        var bone = DynamicBox("Bone", new Vector3(0, 1.5f, 0));
        var joint = bone.SceneObject.AddComponent<BallJoint>();
        joint.connectedBody = anchor;
        var resting = DynamicBox("Resting", new Vector3(5, 0.5f, 0));
        var turned = Box("Turned", new Vector3(-5, 0.5f, 0), Vector3.One).SceneObject.AddComponent<RigidBody>();
        turned.IsKinematic = true;
        host.Step(30);
        Assert.True(joint.IsConnected);
        turned.IsKinematic = false;
        host.Step();
        int bodies = World.BodyCount;

        SceneObject.Destroy(bone.SceneObject);
        SceneObject.Destroy(resting.SceneObject);
        SceneObject.Destroy(turned.SceneObject);
        host.Step();
        Assert.Equal(bodies - 3, World.BodyCount);
        Assert.Equal(3, World.SpareBodyCount);
        Assert.False(joint.IsConnected);

        // Bolts come from the dynamic spares; the anchor left alone falls free to the ground.
        var template = BoltTemplate();
        for (int i = 0; i < 3; i++) InstancePool.Spawn(template, new Vector3(10 + 2 * i, 1, 0), Quaternion.Identity);
        host.Step(60);
        Assert.Equal(0, World.SpareBodyCount);
        Assert.Equal(bodies - 3 + 3, World.BodyCount);
        Assert.InRange(anchor.Node.Position.Y, 0.4f, 0.6f);
    }

    [Fact]
    public void AReusedDynamicBodyStartsAtRestWhateverTheLastCopyDid()
    {
        Ground();
        var t = SceneObject.CreateTemplate("crate");
        t.AddComponent<BoxCollider>().Size = Vector3.One;
        t.AddComponent<RigidBody>();
        var crate = InstancePool.Spawn(t, new Vector3(0, 3, 0), Quaternion.Identity);
        crate.GetComponent<RigidBody>()!.AddForce(new Vector3(500, 0, 0), ForceMode.Impulse);
        host.Step(10);
        Assert.True(crate.GetComponent<RigidBody>()!.Velocity.X > 1f);
        InstancePool.Release(crate);
        host.Step();

        var again = InstancePool.Spawn(t, new Vector3(0, 0.5f, 0), Quaternion.Identity);
        Assert.Same(crate, again);
        host.Step(30);
        var body = again.GetComponent<RigidBody>()!;
        Assert.InRange(body.Velocity.Length(), 0f, 0.2f);
        Assert.InRange(again.Node.Position.X, -0.05f, 0.05f);
    }

    [Fact]
    public void ARiderWhoseBodyLeavesAloneTurnsStaticAndIsStillHit()
    {
        var box = DynamicBox("Box", new Vector3(0, 5, 0));
        host.Step();
        SceneObject.Destroy(box);
        host.Step();
        var collider = box.SceneObject.GetComponent<BoxCollider>()!;
        Assert.True(collider.IsInWorld);
        Assert.Null(collider.AttachedRigidBody);
        // Queried right away, before any step, the collider is where it was.
        var other = DynamicBox("Other", new Vector3(10, 5, 0));
        SceneObject.Destroy(other);
        host.Step();
        Assert.True(Physics.Raycast(new Vector3(10, 10, 0), -Vector3.UnitY, out var hit, 20f));
        Assert.Equal(other.SceneObject, hit.Collider.SceneObject);
    }

    [Fact]
    public void AWarmPoolOfBodiesComesAndGoesWithoutAllocating()
    {
        Box("Wall", new Vector3(0, 0, 10), new Vector3(4, 4, 1));
        var template = BoltTemplate();
        var live = new List<SceneObject>();
        void Volley(int frames)
        {
            for (int f = 0; f < frames; f++)
            {
                live.Add(InstancePool.Spawn(template, new Vector3(0, 0, f % 20), Quaternion.Identity));
                if (live.Count > 10) { InstancePool.Release(live[0]); live.RemoveAt(0); }
                host.Step();
            }
        }
        live.Capacity = 32;
        // Readied at load as a game's pools are: the copy plans are compiled now, not left to a pool thread that a
        // busy machine may hold back past the warm-up (its copies would box their values in every window).
        InstancePool.Prewarm(template, 12);
        Volley(120);
        SteadyAllocations.AssertNone(_ => Volley(20));
    }
}
