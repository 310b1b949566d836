/*
 * Moves a character mover along +z past a thin trigger and counts who heard the contact. Each test
 * lays the ground, places the gate, adds logs and then alternates Move and Step. The final
 * position is checked where a mover that stopped short could pass by accident.
 */
using System.Numerics;

namespace Engine.Tests.Simulation;

public class MoverTriggerTests : PhysicsFixture
{
    [Theory]
    [InlineData(5f, 0.1f)]
    [InlineData(60f, 0.1f)]
    [InlineData(300f, 0.05f)]
    [InlineData(300f, 3f)]
    public void AMoverEntersEachTriggerItPassesOnceHoweverFast(float speed, float depth)
    {
        Ground(2000f);
        var gate = Box("Gate", new Vector3(0, 1, 40), new Vector3(6, 2, depth), trigger: true);
        var mover = Mover(Vector3.Zero);
        var moverLog = Listen(mover);
        var gateLog = Listen(gate);
        // At 300 units per second a frame of 1/60 s covers 5 units, far more than the gate's
        // depth, so looking only at where a frame ends would miss it.
        for (int i = 0; i < 600 && mover.Node.Position.Z < 80f; i++) { mover.Move(new Vector3(0, 0, speed)); host.Step(); }
        Assert.True(mover.Node.Position.Z > 45f);
        Assert.Single(moverLog.triggers, c => c == gate);
        Assert.Single(gateLog.triggers, c => c == mover);
    }

    [Fact]
    public void ATriggerOnALayerTheMoverIgnoresIsNotEnteredByPassingThrough()
    {
        World.Layers.Set(3, 4, false);
        Ground(2000f);
        var gate = Box("Gate", new Vector3(0, 1, 20), new Vector3(6, 2, 0.1f), trigger: true, layer: 3);
        var mover = Mover(Vector3.Zero, layer: 4);
        var log = Listen(mover);
        for (int i = 0; i < 30; i++) { mover.Move(new Vector3(0, 0, 120f)); host.Step(); }
        // Past the gate at z = 20, so the silence below is not for want of reaching it.
        Assert.True(mover.Node.Position.Z > 25f);
        Assert.DoesNotContain(log.triggers, c => c == gate);
    }

    [Fact]
    public void AMoverPassingBesideATriggerDoesNotEnterIt()
    {
        Ground(2000f);
        var gate = Box("Gate", new Vector3(5, 1, 20), new Vector3(2, 2, 0.1f), trigger: true);
        var mover = Mover(Vector3.Zero);
        var log = Listen(mover);
        for (int i = 0; i < 30; i++) { mover.Move(new Vector3(0, 0, 120f)); host.Step(); }
        Assert.DoesNotContain(log.triggers, c => c == gate);
    }
}
