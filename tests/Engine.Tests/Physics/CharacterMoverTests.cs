/*
 * Drives a character mover along the ground, into walls and through a trigger, using the scene
 * helpers inherited from PhysicsFixture. A test states the wanted velocity with Move before each
 * Step, with zero while the mover only falls or settles. The node's position is at the feet, so a
 * grounded mover on the flat ground stands at y = 0. Distances rely on 60 steps making up one
 * second.
 */
using System.Numerics;

namespace Engine.Tests.Simulation;

public class CharacterMoverTests : PhysicsFixture
{
    [Theory]
    [InlineData(5f)]
    [InlineData(50f)]
    public void RunsAlongTheGroundAtTheRequestedSpeed(float speed)
    {
        Ground(400f);
        var mover = Mover(new Vector3(0, 0.5f, -150));
        for (int i = 0; i < 30; i++) { mover.Move(Vector3.Zero); host.Step(); } // settle onto the ground
        Assert.True(mover.IsGrounded);
        float z0 = mover.Node.Position.Z;
        for (int i = 0; i < 120; i++) { mover.Move(new Vector3(0, 7f, speed)); host.Step(); }
        // 120 steps are 2 s, so at speed 50 the mover covers 100 m, from z = -150 to about -50.
        Assert.Equal(z0 + speed * 2f, mover.Node.Position.Z, 1);
        Assert.Equal(0f, mover.Node.Position.Y, 1); // vertical request ignored, feet on the ground
        Assert.True(mover.IsGrounded);
        Assert.Equal(speed, mover.Velocity.Z, 1);
    }

    [Fact]
    public void FallsWithGravityOntoTheGround()
    {
        Ground();
        var mover = Mover(new Vector3(0, 5, 0));
        mover.Move(Vector3.Zero); host.Step();
        // One step is far too short to fall 5 m, so this rules out a mover that claims to be
        // grounded from the start.
        Assert.False(mover.IsGrounded);
        for (int i = 0; i < 120; i++) { mover.Move(Vector3.Zero); host.Step(); }
        Assert.True(mover.IsGrounded);
        Assert.Equal(0f, mover.Node.Position.Y, 1);
    }

    [Fact]
    public void IsStoppedByAWallReportsTheBumpAndSlidesAlongIt()
    {
        Ground();
        var wall = Box("Wall", new Vector3(0, 1, 5), new Vector3(20, 2, 1));
        var mover = Mover(Vector3.Zero);
        var log = Listen(mover);
        for (int i = 0; i < 120; i++) { mover.Move(new Vector3(2, 0, 8)); host.Step(); }
        // The wall is 1 thick around z = 5, so its near face is at 4.5. The mover's radius of 0.5
        // stops it at 4, with a gap of at most 0.05.
        Assert.InRange(mover.Node.Position.Z, 4.5f - 0.5f - 0.05f, 4.5f - 0.5f);
        // 2 m/s for 2 s would give 4 m without the wall; the margin allows for some loss while
        // sliding.
        Assert.True(mover.Node.Position.X > 3f, $"it should slide sideways, is at {mover.Node.Position}");
        // The normal points from the wall back to the mover, hence towards -z.
        Assert.Contains(log.moverHits, h => h.Collider == wall && h.Normal.Z < -0.9f);
        Assert.Contains(log.moverHits, h => h.Collider.Name == "Ground");
    }

    [Fact]
    public void ADisabledMoverStaysPutAndTouchesNothing()
    {
        Ground();
        var gate = Box("Gate", new Vector3(0, 1, 0), new Vector3(4, 2, 1), trigger: true);
        var gateLog = Listen(gate);
        var mover = Mover(new Vector3(0, 0, -3));
        host.Step();
        mover.Enabled = false;
        var before = mover.Node.Position;
        for (int i = 0; i < 60; i++) { mover.Move(new Vector3(0, 0, 10)); host.Step(); }
        Assert.Equal(before, mover.Node.Position);
        mover.Node.Position = Vector3.Zero; // carried into the gate by hand
        host.Step(5);
        Assert.Empty(gateLog.triggers);
        mover.Enabled = true;
        host.Step(5);
        // Enabling the mover while it already stands in the gate counts as entering, and staying
        // there for further steps adds no second report.
        Assert.Single(gateLog.triggers);
    }

    [Fact]
    public void GrowsWithItsNode()
    {
        Ground();
        Box("Wall", new Vector3(0, 1, 5), new Vector3(20, 2, 1));
        var mover = Mover(Vector3.Zero);
        mover.Node.LocalScale = new Vector3(2f);
        for (int i = 0; i < 120; i++) { mover.Move(new Vector3(0, 0, 8)); host.Step(); }
        // A scale of 2 doubles the radius to 1, so it stops at 3.5 where the unscaled mover would
        // reach 4.
        Assert.InRange(mover.Node.Position.Z, 4.5f - 1f - 0.05f, 4.5f - 1f);
        Assert.Equal(0f, mover.Node.Position.Y, 1);
    }
}
