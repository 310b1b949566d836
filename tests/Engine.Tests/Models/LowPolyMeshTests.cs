/*
 * Checks the geometry that LowPolyMeshes generates: closed surfaces, flat normals, outward faces,
 * expected triangle counts, size limits and sharing of equal meshes. Theory rows describe a shape
 * as a short text such as "frustum 5 0.4", and Make turns that text into the generator call. The
 * checks work on vertex positions rather than indices, because flat shading needs separate
 * vertices where faces meet.
 */
using System.Numerics;

namespace Engine.Tests.Models;

public class LowPolyMeshTests
{
    /// <summary>
    /// Pairs a shape text with its triangle count. A cap with n corners fans into n - 2 triangles,
    /// so "cone 8" has 8 sides plus 6 for its base, 14 in total.
    /// </summary>
    public static TheoryData<string, int> Shapes => new()
    {
        { "prism 6", 6 * 2 + 4 + 4 },      // quads as two triangles, hexagonal caps fanned
        { "frustum 5 0.4", 5 * 2 + 3 + 3 },
        { "flared 4 2", 4 * 2 + 2 + 2 },
        { "cone 3", 3 + 1 },
        { "cone 8", 8 + 6 },
        { "boulder 7 0.3 0", 20 },
        { "boulder 11 0.5 1", 80 },
    };

    static Mesh Make(string shape)
    {
        var p = shape.Split(' ');
        // Parsed with the invariant culture, so "0.4" reads the same on a machine that uses a
        // decimal comma.
        float F(int i) => float.Parse(p[i], System.Globalization.CultureInfo.InvariantCulture);
        return p[0] switch
        {
            "prism" => LowPolyMeshes.Frustum((int)F(1)),
            "frustum" or "flared" => LowPolyMeshes.Frustum((int)F(1), F(2)),
            "cone" => LowPolyMeshes.Cone((int)F(1)),
            _ => LowPolyMeshes.Boulder((int)F(1), F(2), (int)F(3)),
        };
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void ShapesAreClosedFlatShadedOutwardFacingAndFewFaced(string shape, int triangles)
    {
        var mesh = Make(shape);
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        Assert.Equal(triangles, t.Count / 3);
        // Counts directed edges by the rounded positions of their ends; neighbouring faces do not
        // share indices, so indices could not be matched.
        var edges = new Dictionary<(Vector3, Vector3), int>();
        for (int i = 0; i < t.Count; i += 3)
        {
            Vector3 a = v[t[i]], b = v[t[i + 1]], c = v[t[i + 2]];
            var face = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            // The shapes surround the origin, so an outward normal points the same way as the
            // vector from the origin to the triangle's centre.
            Assert.True(Vector3.Dot(face, (a + b + c) / 3f) > 0f, $"{shape}: triangle {i / 3} faces inwards");
            for (int k = 0; k < 3; k++)
                Assert.True(Vector3.Dot(mesh.Normals[t[i + k]], face) > 0.999f, $"{shape}: triangle {i / 3} is not flat");
            // Every edge, walked one way, must be walked back by exactly one neighbour: no holes, no overlaps.
            foreach (var (p, q) in new[] { (a, b), (b, c), (c, a) })
                edges[(Round(p), Round(q))] = edges.GetValueOrDefault((Round(p), Round(q))) + 1;
        }
        foreach (var ((p, q), count) in edges)
        {
            Assert.Equal(1, count);
            Assert.Equal(1, edges.GetValueOrDefault((q, p)));
        }
    }

    /// <summary>
    /// Four decimals absorb float noise between copies of one corner, which would otherwise count
    /// as different edge ends.
    /// </summary>
    static Vector3 Round(Vector3 p) => new(MathF.Round(p.X, 4), MathF.Round(p.Y, 4), MathF.Round(p.Z, 4));

    [Theory]
    [InlineData("prism 6", 0.5f)]
    [InlineData("cone 5", 0.5f)]
    [InlineData("boulder 3 0.4 1", 0.7f)]
    public void ShapesFitAUnitBoxStandingOnItsBottomHalf(string shape, float reach)
    {
        var mesh = Make(shape);
        // Takes the larger of |x| and |z|, so the limit is a square footprint and not a radius.
        // Only the boulder is allowed more than 0.5.
        Assert.All(mesh.Vertices, p => Assert.InRange(MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Z)), 0f, reach + 1e-4f));
        if (!shape.StartsWith("boulder"))
        {
            Assert.Equal(-0.5f, mesh.Vertices.Min(p => p.Y), 4);
            Assert.Equal(0.5f, mesh.Vertices.Max(p => p.Y), 4);
        }
    }

    [Fact]
    public void ShapesAreSharedPerParametersAndBouldersDifferBySeed()
    {
        Assert.Same(LowPolyMeshes.Frustum(6, 0.5f), LowPolyMeshes.Frustum(6, 0.5f));
        // A cone is the frustum whose top has shrunk to zero, and both calls must yield the same
        // mesh object.
        Assert.Same(LowPolyMeshes.Cone(7), LowPolyMeshes.Frustum(7, 0f));
        Assert.NotSame(LowPolyMeshes.Frustum(6, 0.5f), LowPolyMeshes.Frustum(6, 0.6f));
        Assert.Same(LowPolyMeshes.Boulder(4, 0.3f), LowPolyMeshes.Boulder(4, 0.3f));
        Assert.NotEqual(LowPolyMeshes.Boulder(4, 0.3f).Vertices, LowPolyMeshes.Boulder(5, 0.3f).Vertices);
        // With zero roughness the boulder is a plain ball, so its vertices lie at radius 0.5.
        Assert.All(LowPolyMeshes.Boulder(9, 0f).Vertices, p => Assert.Equal(0.5f, p.Length(), 4));
    }
}
