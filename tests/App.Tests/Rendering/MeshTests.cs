/*
 * Checks the built-in primitive meshes for size, centring, winding and sharing, and a custom Mesh
 * for what SetData derives and refuses. Triangles is read as a flat list with three vertex indices
 * per triangle, and a triangle's front is the side its cross product points to.
 */
using System.Numerics;
using Engine;

namespace App.Tests.Rendering;

public class MeshTests
{
    [Theory]
    [InlineData(PrimitiveType.Box, 1f, 1f, 1f)]
    [InlineData(PrimitiveType.Sphere, 1f, 1f, 1f)]
    [InlineData(PrimitiveType.Capsule, 1f, 2f, 1f)]
    [InlineData(PrimitiveType.Cylinder, 1f, 2f, 1f)]
    [InlineData(PrimitiveType.Cone, 1f, 1f, 1f)]
    [InlineData(PrimitiveType.Plane, 1f, 0f, 1f)]
    [InlineData(PrimitiveType.Quad, 1f, 1f, 0f)]
    public void PrimitivesAreCentredWithTheirDocumentedSize(PrimitiveType type, float x, float y, float z)
    {
        var m = PrimitiveMeshes.Get(type);
        // The bounds give the full extent: a capsule spans 2 in height and a plane 0. Equal sizes
        // would not show an offset, so the centre is checked as well.
        var size = m.BoundsMax - m.BoundsMin;
        Assert.Equal(x, size.X, 3);
        Assert.Equal(y, size.Y, 3);
        Assert.Equal(z, size.Z, 3);
        Assert.True(m.BoundsCenter.Length() < 1e-4f);
    }

    [Theory]
    [InlineData(PrimitiveType.Box)]
    [InlineData(PrimitiveType.Sphere)]
    [InlineData(PrimitiveType.Capsule)]
    [InlineData(PrimitiveType.Cylinder)]
    [InlineData(PrimitiveType.Cone)]
    public void EveryTriangleOfASolidFacesOutwards(PrimitiveType type)
    {
        var m = PrimitiveMeshes.Get(type);
        // 36 indices are 12 triangles, as many as a box needs with two per side.
        Assert.True(m.Triangles.Count >= 36);
        for (int i = 0; i < m.Triangles.Count; i += 3)
        {
            Vector3 a = m.Vertices[m.Triangles[i]], b = m.Vertices[m.Triangles[i + 1]], c = m.Vertices[m.Triangles[i + 2]];
            var face = Vector3.Cross(b - a, c - a);
            var centroid = (a + b + c) / 3f;
            // These solids are convex and centred on the origin, so a triangle's centroid itself
            // points outwards and a positive dot product means the face does too. A hollow or
            // shifted shape could not be tested this way.
            Assert.True(Vector3.Dot(face, centroid) > 0, $"{type} triangle {i / 3} faces inwards");
            Assert.True(Vector3.Dot(face, m.Normals[m.Triangles[i]]) > 0, $"{type} triangle {i / 3} disagrees with its normals");
        }
    }

    [Theory]
    [InlineData(PrimitiveType.Plane, 0f, 1f, 0f)]
    [InlineData(PrimitiveType.Quad, 0f, 0f, -1f)]
    public void FlatPrimitivesFaceTheirDocumentedSide(PrimitiveType type, float x, float y, float z)
    {
        var m = PrimitiveMeshes.Get(type);
        var expected = new Vector3(x, y, z);
        for (int i = 0; i < m.Triangles.Count; i += 3)
        {
            Vector3 a = m.Vertices[m.Triangles[i]], b = m.Vertices[m.Triangles[i + 1]], c = m.Vertices[m.Triangles[i + 2]];
            // A flat mesh through the origin has no outside to compare with, so the expected
            // direction is given by the case.
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), expected) > 0);
        }
    }

    [Fact]
    public void PrimitivesAreBuiltOnceAndShared()
    {
        Assert.Same(PrimitiveMeshes.Get(PrimitiveType.Sphere), PrimitiveMeshes.Sphere);
        using var host = new HeadlessHost();
        var r1 = MeshRenderer.AddTo(new SceneObject("a"), PrimitiveMeshes.Box, null);
        var r2 = MeshRenderer.AddTo(new SceneObject("b"), PrimitiveMeshes.Box, null);
        Assert.Same(r1.sharedMesh, r2.sharedMesh);
    }

    [Fact]
    public void CustomMeshesGetOutwardNormalsBoundsAndAVersionPerChange()
    {
        var m = new Mesh("Tetra");
        // The origin lies inside this tetrahedron, so a vertex's own position serves as its
        // outward direction.
        Vector3[] p = { new(0, 1, 0), new(-1, -1, -1), new(1, -1, -1), new(0, -1, 1) };
        m.SetData(p, new[] { 0, 2, 1, 0, 3, 2, 0, 1, 3, 1, 2, 3 });
        for (int i = 0; i < 4; i++) Assert.True(Vector3.Dot(m.Normals[i], p[i]) > 0);
        Assert.Equal(new Vector3(1, 1, 1), m.BoundsMax);
        int v = m.Version;
        m.SetData(p, new[] { 0, 2, 1 });
        Assert.Equal(v + 1, m.Version);
        // Four vertices allow the indices 0 to 3, so 4 is refused; the next call fails because two
        // indices make no whole triangle.
        Assert.Throws<ArgumentException>(() => m.SetData(p, new[] { 0, 1, 4 }));
        Assert.Throws<ArgumentException>(() => m.SetData(p, new[] { 0, 1 }));
    }
}
