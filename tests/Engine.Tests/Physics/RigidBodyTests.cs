/*
 * Runs rigid bodies through the headless host and compares velocities and positions with values
 * worked out by hand. The fixture base supplies the host, the ground and the box helpers; a test
 * arranges its scene, applies a force, moves a node or removes a component, then steps time and
 * asserts. Results appear only after stepping, so setup such as mass and gravity comes first.
 * Expected velocities assume fixed steps of 0.02 s, while the host advances in frames of 1/60 s.
 */
using System.Numerics;

namespace Engine.Tests.Simulation;

public class RigidBodyTests : PhysicsFixture
{
    /// <summary>Strength 100, radius 10, mass 2, no gravity: one fixed step of force gives Δv = 100·(1 − d/10)·0.02/2 away from the centre.</summary>
    [Theory]
    [InlineData(2.5f, 0.75f)]
    [InlineData(5f, 0.5f)]
    [InlineData(7.5f, 0.25f)]
    [InlineData(10f, 0f)]
    [InlineData(14f, 0f)]
    public void TheExplosionPushFallsOffLinearlyAndIsZeroBeyondTheRadius(float distance, float falloff)
    {
        var body = DynamicBox("Piece", new Vector3(distance, 0, 0));
        body.Mass = 2f;
        body.UseGravity = false;
        // Queued once before stepping, the push must act in the first fixed step only. Were it
        // still acting in the second, the body at distance 2.5 would reach 1.5 instead of 0.75.
        body.AddExplosionForce(100f, Vector3.Zero, 10f);
        host.Step(3); // at 1/60 s per frame: two fixed steps
        float expected = 100f * falloff * 0.02f / 2f;
        Assert.Equal(expected, body.Velocity.X, 2);
        Assert.Equal(0f, body.Velocity.Y, 3);
    }

    /// <summary>
    /// With a push of 4 on mass 2: Impulse gives 4/2 = 2, VelocityChange ignores mass and gives 4,
    /// Force gives 4·0.02/2 = 0.04, and Acceleration gives 4·0.02 = 0.08. The last two hold only if
    /// the push lasts a single fixed step.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Impulse, 2f)]
    [InlineData(ForceMode.VelocityChange, 4f)]
    [InlineData(ForceMode.Force, 0.04f)]
    [InlineData(ForceMode.Acceleration, 0.08f)]
    public void ForceModesChangeVelocityAsDocumented(ForceMode mode, float expected)
    {
        var body = DynamicBox("Crate", Vector3.Zero);
        body.Mass = 2f;
        body.UseGravity = false;
        body.AddForce(new Vector3(0, 0, 4), mode);
        host.Step(3);
        Assert.Equal(expected, body.Velocity.Z, 2);
    }

    [Fact]
    public void DynamicBodiesWriteTheirNodesAndKinematicOnesFollowAndPush()
    {
        Ground();
        var crate = DynamicBox("Crate", new Vector3(0, 0.5f, 0));
        var pusher = Box("Pusher", new Vector3(-2, 0.5f, 0), Vector3.One).SceneObject.AddComponent<RigidBody>();
        pusher.IsKinematic = true;
        host.Step(10);
        // Sixty frames of 0.05 carry the pusher 3 units, from x = -2 to x = 1, through the place
        // where the crate stood.
        for (int i = 0; i < 60; i++) { pusher.Node.Position += new Vector3(0.05f, 0, 0); host.Step(); }
        Assert.Equal(0.5f, pusher.Node.Position.Y, 3); // not pulled by gravity
        // Two touching unit boxes have centres 1 apart; 0.9 leaves 0.1 for overlap while the
        // solver pushes the crate out.
        Assert.True(crate.Node.Position.X > pusher.Node.Position.X + 0.9f, $"crate {crate.Node.Position}, pusher {pusher.Node.Position}");
        Assert.True(crate.Node.Position.X > 0.5f);
    }

    [Fact]
    public void DestroyingTheBodyLeavesTheObjectStaticWithItsCollider()
    {
        Ground();
        var crate = DynamicBox("Crate", new Vector3(0, 5, 0));
        host.StepSeconds(0.3f);
        // The argument is the body component, so the scene object and its collider must outlive
        // it. The height is read after one more step, once the removal has taken effect.
        SceneObject.Destroy(crate);
        host.Step();
        float y = crate.Node.Position.Y;
        Assert.True(y > 2f);
        host.StepSeconds(1f);
        // Compared without a tolerance: with the body gone, nothing may write the node, not even
        // by a rounding error.
        Assert.Equal(y, crate.Node.Position.Y);
        Assert.True(crate.SceneObject.IsAlive);
        Assert.Null(crate.SceneObject.GetComponent<BoxCollider>()!.AttachedRigidBody);
        Assert.True(Physics.Raycast(new Vector3(0, 20, 0), -Vector3.UnitY, out var hit));
        Assert.Equal("Crate", hit.Collider.Name);
    }

    [Fact]
    public void ABodyAddedAfterItsColliderTakesItOver()
    {
        Ground();
        var box = Box("Debris", new Vector3(0, 3, 0), Vector3.One);
        // These frames let the box exist as a static collider first, so the body has to take over
        // one that is already in use.
        host.Step(5);
        var rb = box.SceneObject.AddComponent<RigidBody>();
        host.StepSeconds(2f);
        Assert.Same(rb, box.AttachedRigidBody);
        Assert.Equal(0.5f, box.Node.Position.Y, 1);
    }

    [Fact]
    public void ThreeHundredBoxesDroppedOnTheGroundComeToRestAboveIt()
    {
        Ground(60f);
        var boxes = new List<RigidBody>();
        // Three layers of 10 by 10, spaced 1.5 apart. The integer divisions pick the cell: i = 237
        // is column 7, row 3, layer 2, giving (3.5, 4, -2.5).
        for (int i = 0; i < 300; i++)
            boxes.Add(DynamicBox("Box" + i, new Vector3(i % 10 * 1.5f - 7f, 1f + i / 100 * 1.5f, i / 10 % 10 * 1.5f - 7f)));
        host.StepSeconds(6f);
        foreach (var b in boxes)
        {
            // A box at rest on the ground has its centre at 0.5, so 0.4 tolerates a little sinking
            // but not a box pressed through.
            Assert.True(b.Node.Position.Y > 0.4f, $"{b.Name} sank to {b.Node.Position.Y}");
            Assert.True(b.Velocity.Length() < 0.1f, $"{b.Name} still moves at {b.Velocity}");
        }
    }
}
