/*
 * Checks the convex shape that MeshCollider.AddTo derives from a mesh. Ray casts probe the surface
 * from above, while the collider's Vertices show how corners are merged and whether colliders of
 * one mesh share their points. Changing a mesh affects colliders made afterwards, and a mesh
 * without volume yields no shape.
 */
using System.Numerics;

namespace Engine.Tests.Models;

public class MeshColliderFromMeshTests : IDisposable
{
    readonly HeadlessHost host = new() { RethrowHookErrors = true };

    public void Dispose() => host.Dispose();

    [Theory]
    // Straight down onto the flat top: the bevel does not matter.
    [InlineData(0f, 0f, 5f - 1f)]
    // Down onto a top edge: the chamfer (0.5 wide on a 2 m cube) lowers the surface there by half the inset.
    [InlineData(0.75f, 0f, 5f - 0.75f)]
    // Past the cut corner the ray misses, where a sharp cube would be hit.
    [InlineData(0.97f, 0.97f, float.NaN)]
    public void TheHullFollowsTheMeshShape(float x, float z, float expected)
    {
        var so = new SceneObject("Crate");
        var collider = MeshCollider.AddTo(so, PrimitiveMeshes.BeveledBox(new Vector3(2f), 0.25f));
        // The host has not been stepped yet, so this also requires a new collider to be visible to
        // queries at once. NaN as the expected distance stands for a miss.
        bool hit = Physics.Raycast(new Vector3(x, 5, z), -Vector3.UnitY, out var info);
        Assert.Equal(!float.IsNaN(expected), hit);
        if (!hit) return;
        Assert.Same(collider, info.Collider);
        Assert.Equal(expected, info.Distance, 2);
    }

    [Fact]
    public void RepeatedCornersBecomeOnePointEach()
    {
        var c = MeshCollider.AddTo(new SceneObject("Box"), PrimitiveMeshes.Box);
        // The mesh repeats a corner for the faces that meet there, but the hull needs only the
        // cube's 8 distinct ones.
        Assert.Equal(8, c.Vertices!.Length);
    }

    [Fact]
    public void CollidersOfOneMeshShareItsHullUntilTheMeshChanges()
    {
        var mesh = new Mesh("Part");
        // Fills a separate mesh from copied arrays, so the later SetData leaves the shared
        // primitive box alone.
        mesh.SetData(PrimitiveMeshes.Box.Vertices.ToArray(), PrimitiveMeshes.Box.Triangles.ToArray());
        var a = MeshCollider.AddTo(new SceneObject("A"), mesh);
        var copy = SceneObject.Instantiate(a.SceneObject).GetComponent<MeshCollider>()!;
        Assert.Same(a.Vertices, MeshCollider.AddTo(new SceneObject("B"), mesh).Vertices);
        host.Step();
        Assert.True(Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out var hit));
        // The unit box has its top at y = 0.5, and the ray starts at y = 5.
        Assert.Equal(4.5f, hit.Distance, 3);
        Assert.True(copy.IsInWorld);

        mesh.SetData(PrimitiveMeshes.Box.Vertices.Select(v => v * 2f).ToArray(), PrimitiveMeshes.Box.Triangles.ToArray());
        var grown = MeshCollider.AddTo(new SceneObject("C"), mesh);
        // Doubling moves the corner (0.5, 0.5, 0.5) to (1, 1, 1). The new collider has it; the
        // earlier one keeps the points it was built with.
        Assert.Contains(new Vector3(1f), grown.Vertices!);
        Assert.DoesNotContain(new Vector3(1f), a.Vertices!);
    }

    [Fact]
    public void AFlatMeshGivesNoShapeInsteadOfFailing()
    {
        var so = new SceneObject("Sheet");
        MeshCollider.AddTo(so, PrimitiveMeshes.Quad);
        var body = so.AddComponent<RigidBody>();
        host.Step(30);
        // The body falls freely, so a collider without a shape neither throws nor stops the
        // simulation of its body.
        Assert.True(body.Node.Position.Y < -1f);
    }
}
