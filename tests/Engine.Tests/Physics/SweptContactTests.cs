/*
 * Checks that a kinematic body moved by its node reports what it crosses between two frames when
 * swept contacts are on. Each test places a target, listens to one or both sides, moves the body
 * along +z in fixed jumps with a host step after each, and then reads the recorded triggers.
 */
using System.Numerics;

namespace Engine.Tests.Simulation;

public class SweptContactTests : PhysicsFixture
{
    /// <summary>A small kinematic trigger ball, as a bolt is, moved by its node.</summary>
    static SphereCollider Bolt(Vector3 at, bool swept)
    {
        var so = new SceneObject("Bolt");
        so.Node.Position = at;
        var body = so.AddComponent<RigidBody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        body.SweptContacts = swept;
        var ball = so.AddComponent<SphereCollider>();
        ball.Radius = 0.25f;
        ball.IsTrigger = true;
        return ball;
    }

    /// <summary>Moves the bolt along +z by <paramref name="jump"/> each frame (one or more steps) until past z 30.</summary>
    void Fly(Collider bolt, float jump)
    {
        // The smallest jump used, 0.2, needs about 150 frames to reach z 30; the cap of 400 ends
        // the loop should the node stop advancing.
        for (int i = 0; i < 400 && bolt.Node.Position.Z < 30f; i++)
        {
            bolt.Node.Position += new Vector3(0, 0, jump);
            host.Step();
        }
    }

    [Theory]
    [InlineData(0.2f, true, 1)]
    [InlineData(2.5f, true, 1)]
    [InlineData(6f, true, 1)]
    [InlineData(0.2f, false, 1)]
    [InlineData(2.5f, false, 0)]
    public void ASweptBoltEntersAThinWallItJumpsOverOnce(float jump, bool swept, int contacts)
    {
        // The wall fills z 11.2 to 11.4. With jumps of 2.5 the ball stops at 10 and 12.5, reaching
        // 10.25 and then starting at 12.25, so it never overlaps the wall at rest and only the
        // sweep can find it. Jumps of 0.2 do overlap it.
        var wall = Box("Wall", new Vector3(0, 1, 11.3f), new Vector3(4, 2, 0.2f));
        var bolt = Bolt(new Vector3(0, 1, 0), swept);
        var boltLog = Listen(bolt);
        var wallLog = Listen(wall);
        Fly(bolt, jump);
        // An exact count catches a missed wall as well as one entered twice.
        Assert.Equal(contacts, boltLog.triggers.Count(c => c == wall));
        Assert.Equal(contacts, wallLog.triggers.Count(c => c == bolt));
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(1f / 15f)]
    public void ASweptBoltHitsAMoverAtLongFrames(float frame)
    {
        host.FrameDelta = frame;
        var mover = Mover(new Vector3(0, 0, 10.2f));
        var bolt = Bolt(new Vector3(0, 1.2f, 0), swept: true);
        var log = Listen(mover);
        for (int i = 0; i < 100 && bolt.Node.Position.Z < 30f; i++)
        {
            // A speed of 40 units per second: at a 0.1 frame the ball goes from z 8 to 12, past
            // the mover at 10.2.
            bolt.Node.Position += new Vector3(0, 0, 40f * frame);
            host.Step();
        }
        Assert.Single(log.triggers, c => c == bolt);
    }

    [Fact]
    public void ABoltPassingBesideOrOnAnIgnoredLayerEntersNothing()
    {
        World.Layers.Set(3, 4, false);
        var beside = Box("Beside", new Vector3(3, 1, 12), new Vector3(1, 2, 0.2f), trigger: true);
        // Jumps of 5 land the bolt right on z 20, inside this box, so only the layer rule keeps it
        // silent. The other box starts at x 2.5, well clear of the ball's 0.25 radius.
        var ignored = Box("Ignored", new Vector3(0, 1, 20), new Vector3(4, 2, 0.2f), layer: 4);
        var bolt = Bolt(new Vector3(0, 1, 0), swept: true);
        bolt.SceneObject.Layer = 3;
        var log = Listen(bolt);
        Fly(bolt, 5f);
        Assert.DoesNotContain(log.triggers, c => c == beside || c == ignored);
    }

    [Fact]
    public void ASweptSolidBodyEntersATriggerGateItJumpsOver()
    {
        var gate = Box("Gate", new Vector3(0, 1, 12.3f), new Vector3(4, 2, 0.1f), trigger: true);
        var so = new SceneObject("Block");
        so.Node.Position = new Vector3(0, 1, 0);
        var body = so.AddComponent<RigidBody>();
        body.IsKinematic = true;
        body.SweptContacts = true;
        // This collider is solid, so the trigger flag comes from the gate alone. At z 12 its front
        // face only comes up to the gate's near face at 12.25, and the next stop is 16.
        so.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
        var log = Listen(gate);
        Fly(so.GetComponent<BoxCollider>()!, 4f);
        Assert.Single(log.triggers, c => c.SceneObject == so);
    }
}
