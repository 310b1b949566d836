/*
 * Checks which contacts the two sides of a touch are told about. Listen attaches a log to an
 * object, and the tests read its collisions and triggers after stepping the host. Both partners
 * get their own report, with the normal pointing towards the one that receives it. The last test
 * switches off a pair of layers and expects no contact of either kind.
 */
using System.Numerics;

namespace Engine.Tests.Simulation;

public class CollisionContactTests : PhysicsFixture
{
    [Fact]
    public void ABoxLandingOnTheGroundReportsOneContactToEachSide()
    {
        var ground = Ground();
        var groundLog = Listen(ground);
        var crate = DynamicBox("Crate", new Vector3(0, 2, 0));
        var crateLog = Listen(crate);
        host.StepSeconds(0.3f);
        // After 0.3 s the crate is still falling, so an early report would show up here.
        Assert.Empty(crateLog.collisions);
        host.StepSeconds(2f);

        // The crate then rests on the ground for many steps, yet only the landing is reported.
        var hit = Assert.Single(crateLog.collisions);
        Assert.Same(ground, hit.Collider);
        Assert.True(hit.Normal.Y > 0.9f, $"normal {hit.Normal}");
        // Seen from the crate, the speed relative to the ground is downwards and taken from the
        // impact, not from the rest that follows.
        Assert.True(hit.RelativeVelocity.Y < -1f, $"relative velocity {hit.RelativeVelocity}");
        var back = Assert.Single(groundLog.collisions);
        Assert.Same(crate.SceneObject, back.SceneObject);
        Assert.Same(crate, back.RigidBody);
        Assert.True(back.Normal.Y < -0.9f);
    }

    [Fact]
    public void AMoverRunningIntoAnObstacleReportsOneCollisionContactToBoth()
    {
        Ground();
        var block = Box("Enemy", new Vector3(0, 1, 3), new Vector3(2, 2, 1));
        var blockLog = Listen(block);
        var mover = Mover(Vector3.Zero);
        var moverLog = Listen(mover);
        for (int i = 0; i < 60; i++) { mover.Move(new Vector3(0, 0, 5)); host.Step(); }
        // Filtered by partner, so that other contacts in the log, such as the mover's with the
        // ground, do not disturb the count.
        var atBlock = Assert.Single(blockLog.collisions, c => c.Collider == mover);
        Assert.True(atBlock.Normal.Z > 0.9f, $"normal {atBlock.Normal}"); // from the mover towards the block
        var atMover = Assert.Single(moverLog.collisions, c => c.Collider == block);
        Assert.True(atMover.Normal.Z < -0.9f, $"normal {atMover.Normal}");
    }

    /// <summary>
    /// Chooses whether the floor is solid or a trigger, so one test body covers both kinds of
    /// report.
    /// </summary>
    public enum Contact { Collision, Trigger }

    [Theory]
    [InlineData(Contact.Collision)]
    [InlineData(Contact.Trigger)]
    public void ALayerPairSwitchedOffNeitherCollidesNorTriggers(Contact kind)
    {
        const int debris = 7, runner = 8;
        // Set before the objects exist, so the pair is off from their first contact.
        Physics.SetLayerCollision(debris, runner, false);
        var floor = Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10), trigger: kind == Contact.Trigger, layer: runner);
        var floorLog = Listen(floor);
        var piece = DynamicBox("Piece", new Vector3(0, 2, 0), layer: debris);
        var pieceLog = Listen(piece);
        host.StepSeconds(2f);
        // The fall also proves the silence means something: the piece did pass through the floor's
        // space.
        Assert.True(piece.Node.Position.Y < -2f, "the piece should have fallen through");
        Assert.Empty(floorLog.triggers);
        Assert.Empty(floorLog.collisions);
        Assert.Empty(pieceLog.triggers);
        Assert.Empty(pieceLog.collisions);
        // Asked with the layers swapped, since the setting belongs to the pair and not to an
        // order. The check below shows that debris still collides with itself.
        Assert.True(Physics.GetIgnoreLayerCollision(runner, debris));
        Assert.False(Physics.GetIgnoreLayerCollision(debris, debris));
    }
}
