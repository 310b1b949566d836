/*
 * Checks how draws are gathered into batches for instanced drawing. Begin starts a frame, each Add
 * puts a transform into the batch for its mesh, material and handedness, and Ordered lists the
 * batches by their first Add. Transforms is an array that may be longer than the batch, so it must
 * be read only up to Count.
 */
using System.Numerics;
using Engine;
using Engine.Raylib;

namespace App.Tests.Rendering;

public class MeshBatchTests
{
    static readonly Material Red = new("Red", new Color(1, 0, 0)), Blue = new("Blue", new Color(0, 0, 1));

    [Fact]
    public void DrawsGroupByMeshMaterialAndHandednessInTheOrderTheirNearestMemberCame()
    {
        var batches = new MeshBatches();
        var box = PrimitiveMeshes.Box;
        var sphere = PrimitiveMeshes.Sphere;
        // A negative scale on one axis reverses the winding of the triangles, so this box cannot
        // share a batch with the unmirrored red ones.
        var mirror = Matrix4x4.CreateScale(-1, 1, 1);
        batches.Begin();
        batches.Add(box, Red, Matrix4x4.CreateTranslation(1, 0, 0));
        batches.Add(sphere, Red, Matrix4x4.CreateTranslation(2, 0, 0));
        batches.Add(box, Blue, Matrix4x4.CreateTranslation(3, 0, 0));
        batches.Add(box, Red, Matrix4x4.CreateTranslation(4, 0, 0));
        batches.Add(box, Red, mirror);
        var seen = batches.Ordered.Select(b => (b.Mesh, b.Material, b.Mirrored, b.Count)).ToArray();
        Assert.Equal(new[] { (box, Red, false, 2), (sphere, Red, false, 1), (box, Blue, false, 1), (box, Red, true, 1) }, seen);
        // Members keep their order, stored transposed for raylib (the translation in the last column).
        var first = batches.Ordered[0];
        // System.Numerics keeps the x translation in M41, and transposing moves it to M14.
        Assert.Equal(new[] { 1f, 4f }, first.Transforms.Take(first.Count).Select(m => m.M14));
    }

    [Fact]
    public void ANewFrameStartsEmptyAndGrowsPastTheFirstArray()
    {
        var batches = new MeshBatches();
        batches.Begin();
        batches.Add(PrimitiveMeshes.Box, Red, Matrix4x4.Identity);
        // The second Begin must drop the box added before it, or the count below would be 101.
        batches.Begin();
        Assert.Empty(batches.Ordered);
        for (int i = 0; i < 100; i++) batches.Add(PrimitiveMeshes.Box, Red, Matrix4x4.CreateTranslation(i, 0, 0));
        var only = Assert.Single(batches.Ordered);
        Assert.Equal(100, only.Count);
        Assert.Equal(99f, only.Transforms[99].M14);
    }
}
