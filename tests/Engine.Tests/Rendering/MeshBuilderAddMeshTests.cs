/*
 * Appends ready-made meshes to a MeshBuilder under a placement and checks the built result. The
 * first test inspects bounds, winding and normals of a box that is turned, stretched or mirrored.
 * The second checks that two shapes add up in one mesh and that a placement without an inverse is
 * refused.
 */
using System.Numerics;

namespace Engine.Tests.Rendering;

public class MeshBuilderAddMeshTests
{
    [Theory]
    [InlineData(1f, 1f, 1f)]
    [InlineData(3f, 0.5f, 1f)]   // stretched
    [InlineData(-1f, 1f, 1f)]    // mirrored in x
    public void AnAppendedBoxLandsWherePlacedAndStillFacesOut(float sx, float sy, float sz)
    {
        var b = new MeshBuilder();
        b.AddMesh(PrimitiveMeshes.Box, new Vector3(2, 0, 0), new Vector3(0, 90, 0), new Vector3(sx, sy, sz));
        var mesh = b.Build("Placed");

        // A turn of 90 degrees about y swaps the box's x and z extents.
        var half = new Vector3(MathF.Abs(sz), MathF.Abs(sy), MathF.Abs(sx)) / 2;
        // Scale acts before the turn: (3, 0.5, 1) gives half extents (0.5, 0.25, 1.5), so x runs
        // from 1.5 to 2.5. The absolute values above keep a mirrored box's extents positive.
        AssertNear(new Vector3(2, 0, 0) - half, mesh.BoundsMin);
        AssertNear(new Vector3(2, 0, 0) + half, mesh.BoundsMax);
        var p = mesh.Vertices;
        var t = mesh.Triangles;
        for (int i = 0; i < t.Count; i += 3)
        {
            // The corner order decides the direction of this product. Mirroring reverses it, so
            // the builder has to swap corners for a mirrored placement or the faces would point
            // inwards.
            var face = Vector3.Cross(p[t[i + 1]] - p[t[i]], p[t[i + 2]] - p[t[i]]);
            var centroid = (p[t[i]] + p[t[i + 1]] + p[t[i + 2]]) / 3;
            // The box is convex and centred on (2, 0, 0), so the way from there to a triangle's
            // middle points outwards.
            Assert.True(Vector3.Dot(face, centroid - new Vector3(2, 0, 0)) > 0, $"triangle {i / 3} faces inwards");
            Assert.True(Vector3.Dot(face, mesh.Normals[t[i]]) > 0, $"triangle {i / 3} disagrees with its normal");
            // Uneven scaling changes a normal's length, so it has to be normalised again after the
            // transform.
            Assert.Equal(1f, mesh.Normals[t[i]].Length(), 3);
        }
    }

    [Fact]
    public void TwoShapesMakeOneMeshAndASingularPlacementIsRefused()
    {
        var b = new MeshBuilder();
        b.AddMesh(PrimitiveMeshes.Box, Matrix4x4.Identity);
        b.AddMesh(PrimitiveMeshes.Sphere, Matrix4x4.CreateTranslation(0, 2, 0));
        var mesh = b.Build("Pair");
        // Vertices are appended as they are, not merged, so the counts are plain sums.
        Assert.Equal(PrimitiveMeshes.Box.VertexCount + PrimitiveMeshes.Sphere.VertexCount, mesh.VertexCount);
        Assert.Equal(PrimitiveMeshes.Box.Triangles.Count + PrimitiveMeshes.Sphere.Triangles.Count, mesh.Triangles.Count);
        // Only the height is compared: the sphere, raised by 2, has its top at 2 + 0.5.
        AssertNear(new Vector3(0, 2.5f, 0), new Vector3(0, mesh.BoundsMax.Y, 0));
        // A y scale of 0 flattens the box; the matrix has determinant 0 and cannot be inverted.
        Assert.Throws<ArgumentException>(() => b.AddMesh(PrimitiveMeshes.Box, Matrix4x4.CreateScale(1, 0, 1)));
    }

    static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
