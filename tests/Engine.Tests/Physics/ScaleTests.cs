/*
 * Checks that colliders follow the scale of their node and of its parents, down to a scale of
 * zero. The first two tests measure the result from outside: a ray along z from the origin reports
 * the distance to the near face. The last one shrinks moving bodies to nothing while the solver
 * runs and asks only for finite numbers. A scale change is followed by a step before anything is
 * read.
 */
using System.Numerics;

namespace Engine.Tests.Simulation;

public class ScaleTests : PhysicsFixture
{
    /// <summary>A unit box at z = 10 is probed from the origin after one step: its near face moves with the scale.</summary>
    [Theory]
    [InlineData(1f, 9.5f)]
    [InlineData(2f, 9f)]
    [InlineData(0.5f, 9.75f)]
    [InlineData(0f, 10f)]
    public void ScalingANodeRescalesItsCollider(float scale, float expectedHit)
    {
        var box = Box("Box", new Vector3(0, 0, 10), Vector3.One);
        // Lets the collider enter the world at its first size, so that the later change has to
        // update an existing shape.
        host.Step(2);
        box.Node.LocalScale = new Vector3(scale);
        host.Step(2);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        // The near face lies at 10 - 0.5·scale, so scale 2 gives 9. At scale 0 the box has
        // collapsed to its centre, yet the ray must still hit it at 10.
        Assert.Equal(expectedHit, hit.Distance, 2);
    }

    [Fact]
    public void AScaledParentScalesAChildCollider()
    {
        var mech = new SceneObject("Mech");
        var part = new SceneObject("Part", mech.Node);
        part.Node.LocalPosition = new Vector3(0, 0, 4);
        part.AddComponent<SphereCollider>().Radius = 0.5f;
        mech.Node.LocalScale = new Vector3(2f);
        host.Step(2);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        // The parent's scale doubles both offset and radius: centre at 4·2 = 8, radius 0.5·2 = 1,
        // near side at 7. Scaling the offset alone would give 7.5.
        Assert.Equal(7f, hit.Distance, 2);
    }

    [Fact]
    public void DebrisShrinkingToZeroKeepsTheSolverSane()
    {
        Ground();
        var pieces = new List<RigidBody>();
        for (int i = 0; i < 10; i++)
        {
            var so = new SceneObject("Piece" + i);
            // Neighbours start 0.3 and 0.4 apart although a piece is 1 wide and 1 high, so their
            // bounds overlap and the solver is kept busy while they shrink.
            so.Node.Position = new Vector3(i * 0.3f, 1f + i * 0.4f, 0);
            so.AddComponent<MeshCollider>().Vertices = [new(-0.5f, -0.5f, -0.5f), new(0.5f, -0.5f, -0.5f), new(0, 0.5f, -0.5f), new(0, 0, 0.5f)];
            var rb = so.AddComponent<RigidBody>();
            rb.AddExplosionForce(200f, new Vector3(0, 0, -1), 10f);
            pieces.Add(rb);
        }
        for (int frame = 0; frame < 120; frame++)
        {
            // Falls from 1 to 0 over 60 frames (frame 30 gives 0.5) and is then held at 0, so the
            // second half of the run simulates shapes without any volume.
            float s = MathF.Max(0f, 1f - frame / 60f);
            foreach (var p in pieces) p.Node.LocalScale = new Vector3(s);
            host.Step();
        }
        foreach (var p in pieces)
        {
            var pos = p.Node.Position;
            // IsFinite rejects both NaN and infinity. A single bad value would spread through
            // later steps, so checking at the end is enough to notice one.
            Assert.True(float.IsFinite(pos.X) && float.IsFinite(pos.Y) && float.IsFinite(pos.Z), $"{p.Name} at {pos}");
            Assert.True(float.IsFinite(p.Velocity.Length()));
        }
    }
}
