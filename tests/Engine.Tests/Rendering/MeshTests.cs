/*
 * Checks the geometry of the built-in primitives and of meshes filled by hand. The tests read
 * vertices, triangle indices, normals and bounds straight from the mesh, and mostly need no scene.
 * Convex solids share AssertFacesOutwards, which checks winding and normals against an inner
 * point; the torus and the flat shapes have checks of their own. Other tests cover the sharing of
 * built meshes and the rules of SetData.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Rendering;

public class MeshTests
{
    /// <summary>
    /// The sizes come from the mesh's bounds. Plane has no extent in Y and Quad none in Z, so their
    /// zeros are real expectations.
    /// </summary>
    [Theory]
    [InlineData(PrimitiveType.Box, 1f, 1f, 1f)]
    [InlineData(PrimitiveType.Sphere, 1f, 1f, 1f)]
    [InlineData(PrimitiveType.Capsule, 1f, 2f, 1f)]
    [InlineData(PrimitiveType.Cylinder, 1f, 2f, 1f)]
    [InlineData(PrimitiveType.Cone, 1f, 1f, 1f)]
    [InlineData(PrimitiveType.Plane, 1f, 0f, 1f)]
    [InlineData(PrimitiveType.Quad, 1f, 1f, 0f)]
    [InlineData(PrimitiveType.Wedge, 1f, 1f, 1f)]
    public void PrimitivesAreCentredWithTheirDocumentedSize(PrimitiveType type, float x, float y, float z)
    {
        var m = PrimitiveMeshes.Get(type);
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
    [InlineData(PrimitiveType.Wedge)]
    public void EveryTriangleOfASolidFacesOutwards(PrimitiveType type) => AssertFacesOutwards(PrimitiveMeshes.Get(type), type.ToString());

    /// <summary>For a convex solid: every triangle faces away from a point inside it (the mean of its vertices).</summary>
    static void AssertFacesOutwards(Mesh m, string type)
    {
        // Count is of indices, three to a triangle, so 24 means 8 triangles, which is what a wedge
        // needs: two ends and three sides of two each. It also stops an empty mesh from passing
        // because the loop never ran.
        Assert.True(m.Triangles.Count >= 24);
        // The mean of the vertices lies inside a convex solid even when the solid is not centred
        // on the origin. A shape with a hole or a dent would fail here although its winding is
        // right.
        var inside = m.Vertices.Aggregate(Vector3.Zero, (s, v) => s + v) / m.VertexCount;
        for (int i = 0; i < m.Triangles.Count; i += 3)
        {
            Vector3 a = m.Vertices[m.Triangles[i]], b = m.Vertices[m.Triangles[i + 1]], c = m.Vertices[m.Triangles[i + 2]];
            // The order of the corners decides which way this vector points, so swapping two
            // indices flips it. A triangle without area gives a zero vector and fails the strict
            // comparisons below.
            var face = Vector3.Cross(b - a, c - a);
            var centroid = (a + b + c) / 3f;
            Assert.True(Vector3.Dot(face, centroid - inside) > 0, $"{type} triangle {i / 3} faces inwards");
            // Only the first corner's stored normal is compared with the winding. More than 90
            // degrees between them means that lighting and facing would disagree.
            Assert.True(Vector3.Dot(face, m.Normals[m.Triangles[i]]) > 0, $"{type} triangle {i / 3} disagrees with its normals");
        }
    }

    [Theory]
    [InlineData(1f, 1f, 1f, 0.2f)]
    [InlineData(2f, 0.5f, 1f, 0.15f)]
    [InlineData(0.3f, 3f, 0.8f, 0.45f)]
    [InlineData(1f, 1f, 1f, 0.9f)] // past the limit: held just under half the smallest side
    public void BeveledBoxesKeepTheirSizeAndCutEveryEdge(float x, float y, float z, float bevel)
    {
        var size = new Vector3(x, y, z);
        var m = PrimitiveMeshes.BeveledBox(size, bevel);
        AssertFacesOutwards(m, m.Name);
        Assert.True(Vector3.Distance(size, m.BoundsMax - m.BoundsMin) < 1e-4f);
        Assert.True(m.BoundsCenter.Length() < 1e-4f);
        // 6 faces, 12 edge strips and 8 corners, each flat: no vertex sits on a sharp corner or an uncut edge.
        Assert.Equal(6 * 4 + 12 * 4 + 8 * 3, m.VertexCount);
        var h = size * 0.5f;
        foreach (var v in m.Vertices)
        {
            // Counts the outer planes the vertex lies on. A sharp corner would give 3, an uncut
            // edge 2, and a vertex pulled in by the bevel gives 1.
            int onFaces = (MathF.Abs(MathF.Abs(v.X) - h.X) < 1e-5f ? 1 : 0) + (MathF.Abs(MathF.Abs(v.Y) - h.Y) < 1e-5f ? 1 : 0)
                + (MathF.Abs(MathF.Abs(v.Z) - h.Z) < 1e-5f ? 1 : 0);
            Assert.Equal(1, onFaces);
        }
        // Equal arguments return the same shared mesh and another bevel builds another one. This
        // holds for the 0.9 case too: it is held just under 0.5, while its half, 0.45, is within
        // the limit.
        Assert.Same(m, PrimitiveMeshes.BeveledBox(size, bevel));
        Assert.NotSame(m, PrimitiveMeshes.BeveledBox(size, bevel * 0.5f));
    }

    [Theory]
    [InlineData(0.2f, 0.2f)]
    [InlineData(2f, 0.1f)]
    [InlineData(1f, 0f)]
    public void BeveledCylindersKeepTheirSizeAndCutTheirRims(float height, float bevel)
    {
        var m = PrimitiveMeshes.BeveledCylinder(height, bevel);
        AssertFacesOutwards(m, m.Name);
        Assert.Equal(height, m.BoundsMax.Y - m.BoundsMin.Y, 3);
        Assert.Equal(1f, m.BoundsMax.X - m.BoundsMin.X, 3);
        // No point reaches the full radius at the very top or bottom unless the rim is left sharp.
        float cut = bevel * MathF.Min(1f, height);
        // Taking the absolute Y gathers the top and bottom rims together, so the widest point of
        // either one counts.
        float widestAtTop = m.Vertices.Where(v => MathF.Abs(MathF.Abs(v.Y) - height / 2) < 1e-5f).Max(v => new Vector2(v.X, v.Z).Length());
        Assert.Equal(0.5f - cut, widestAtTop, 3);
    }

    /// <summary>
    /// The caps have radius 0.5, so height 1 leaves no straight part and the ring sits at Y 0. At
    /// height 3.5 the upper ring is at (3.5 - 1) / 2 = 1.25.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(3.5f)]
    public void CapsulesOfAnyHeightKeepRoundCaps(float height)
    {
        var m = PrimitiveMeshes.CapsuleOfHeight(height);
        AssertFacesOutwards(m, m.Name);
        Assert.Equal(height, m.BoundsMax.Y - m.BoundsMin.Y, 3);
        Assert.Equal(1f, m.BoundsMax.X - m.BoundsMin.X, 3);
        // The widest ring reaches the full radius all along the straight part.
        Assert.Contains(m.Vertices, v => MathF.Abs(v.Y - (height - 1f) * 0.5f) < 1e-4f && MathF.Abs(v.X - 0.5f) < 1e-4f);
    }

    /// <summary>
    /// A torus is not convex: the mean of its vertices lies in the hole, so AssertFacesOutwards
    /// cannot judge it. Normals are measured from the nearest point of the tube's centre line
    /// instead.
    /// </summary>
    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.3f)]
    public void RingsHaveTheirOuterDiameterAndTube(float thickness)
    {
        var m = PrimitiveMeshes.Torus(thickness);
        var size = m.BoundsMax - m.BoundsMin;
        Assert.Equal(1f, size.X, 3);
        Assert.Equal(thickness, size.Y, 3);
        // Every normal points away from the tube's centre line.
        for (int i = 0; i < m.VertexCount; i++)
        {
            var v = m.Vertices[i];
            var flat = new Vector3(v.X, 0, v.Z);
            // The centre line runs half a tube inside the outer radius: thickness 0.3 puts it at
            // 0.5 - 0.15 = 0.35. Normalizing a zero vector gives NaN, hence the case for a vertex
            // on the axis.
            var core = flat.LengthSquared() > 0 ? Vector3.Normalize(flat) * (0.5f - thickness * 0.5f) : Vector3.Zero;
            Assert.True(Vector3.Dot(m.Normals[i], v - core) > 0);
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
            // This tests the winding and not the stored normals, so it fixes which side counts as
            // the front.
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), expected) > 0);
        }
    }

    [Fact]
    public void PrimitivesAreBuiltOnceAndShared()
    {
        // Looking up by type and using the named property must lead to one instance.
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
        Vector3[] p = { new(0, 1, 0), new(-1, -1, -1), new(1, -1, -1), new(0, -1, 1) };
        // Indices are wound to face outwards. The first triangle, 0 2 1, gives the cross product
        // (0, 2, -4), which points towards -Z, away from the solid.
        m.SetData(p, new[] { 0, 2, 1, 0, 3, 2, 0, 1, 3, 1, 2, 3 });
        // No normals were passed in, so SetData worked these out. The origin is inside the solid,
        // so a vertex's own position serves as its outward direction.
        for (int i = 0; i < 4; i++) Assert.True(Vector3.Dot(m.Normals[i], p[i]) > 0);
        Assert.Equal(new Vector3(1, 1, 1), m.BoundsMax);
        int v = m.Version;
        m.SetData(p, new[] { 0, 2, 1 });
        // One SetData call raises the version by exactly one, even when the vertices are the same
        // and only the triangles differ.
        Assert.Equal(v + 1, m.Version);
        // Four vertices allow indices 0 to 3, so 4 is refused; the next call is refused because
        // two indices do not make a whole triangle.
        Assert.Throws<ArgumentException>(() => m.SetData(p, new[] { 0, 1, 4 }));
        Assert.Throws<ArgumentException>(() => m.SetData(p, new[] { 0, 1 }));
    }
}
