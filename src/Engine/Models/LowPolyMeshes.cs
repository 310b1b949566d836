using System.Collections.Concurrent;
using System.Numerics;

namespace Engine;

/// <summary>
/// Faceted shapes for low-poly dressing (trees, rocks, crystals, mesas): few faces, each shaded flat so its
/// edges catch the light. Every shape fits a unit box centred on the origin (y from −0.5 to 0.5), is built
/// once per set of parameters and shared, like <see cref="PrimitiveMeshes"/>.
/// </summary>
public static class LowPolyMeshes
{
    static readonly ConcurrentDictionary<(string, int, int, int), Mesh> shared = new();

    static int Key(float v) => (int)MathF.Round(v * 1000f);

    /// <summary>
    /// A prism of <paramref name="sides"/> flat sides (3 to 64) whose top is <paramref name="top"/> times the
    /// width of its base (1 a straight prism, 0 a pyramid or cone), base diameter 1 and height 1.
    /// </summary>
    public static Mesh Frustum(int sides, float top = 1f)
    {
        sides = Math.Clamp(sides, 3, 64);
        top = Math.Clamp(top, 0f, 4f);
        return shared.GetOrAdd(("Frustum", sides, Key(top), 0), _ =>
        {
            var b = new MeshBuilder();
            var bottom = Ring(sides, 0.5f, -0.5f);
            var upper = Ring(sides, 0.5f * top, 0.5f);
            Span<Vector3> quad = stackalloc Vector3[4];
            for (int k = 0; k < sides; k++)
            {
                int n = (k + 1) % sides;
                if (top > 0f)
                {
                    quad[0] = bottom[k]; quad[1] = bottom[n]; quad[2] = upper[n]; quad[3] = upper[k];
                    b.AddFace(quad, Outward(quad));
                }
                else
                {
                    var tri = quad[..3];
                    tri[0] = bottom[k]; tri[1] = bottom[n]; tri[2] = new Vector3(0f, 0.5f, 0f);
                    b.AddFace(tri, Outward(tri));
                }
            }
            b.AddFace(bottom, -Vector3.UnitY);
            if (top > 0f) b.AddFace(upper, Vector3.UnitY);
            return b.Build($"Frustum {sides} sides top {top:0.###}");
        });
    }

    /// <summary>A cone of <paramref name="sides"/> flat sides: base diameter 1, height 1.</summary>
    public static Mesh Cone(int sides) => Frustum(sides, 0f);

    /// <summary>
    /// A lumpy ball of diameter about 1: an icosahedron (20 faces; <paramref name="detail"/> 1 splits each in
    /// four) whose corners are pushed in or out by up to <paramref name="roughness"/> (0 to 0.5) of the radius,
    /// the same way for the same <paramref name="seed"/>. Still closed and star-shaped about its centre.
    /// </summary>
    public static Mesh Boulder(int seed, float roughness = 0.2f, int detail = 0)
    {
        roughness = Math.Clamp(roughness, 0f, 0.5f);
        detail = Math.Clamp(detail, 0, 1);
        return shared.GetOrAdd(("Boulder", seed, Key(roughness), detail), _ =>
        {
            var (corners, faces) = Icosahedron();
            if (detail == 1) (corners, faces) = Split(corners, faces);
            for (int i = 0; i < corners.Count; i++)
                corners[i] *= 0.5f * (1f + roughness * (Hash(seed, i) * 2f - 1f));
            var b = new MeshBuilder();
            Span<Vector3> tri = stackalloc Vector3[3];
            foreach (var (p, q, r) in faces)
            {
                tri[0] = corners[p]; tri[1] = corners[q]; tri[2] = corners[r];
                b.AddFace(tri, Outward(tri));
            }
            return b.Build($"Boulder {seed} roughness {roughness:0.###} detail {detail}");
        });
    }

    static Vector3[] Ring(int sides, float radius, float y)
    {
        var pts = new Vector3[sides];
        for (int k = 0; k < sides; k++)
        {
            float a = MathF.Tau * k / sides;
            pts[k] = new Vector3(radius * MathF.Cos(a), y, radius * MathF.Sin(a));
        }
        return pts;
    }

    /// <summary>The face's normal turned away from the origin, which lies inside every shape here.</summary>
    static Vector3 Outward(ReadOnlySpan<Vector3> face)
    {
        var n = Vector3.Normalize(Vector3.Cross(face[1] - face[0], face[2] - face[0]));
        var centre = Vector3.Zero;
        foreach (var p in face) centre += p;
        return Vector3.Dot(n, centre) < 0f ? -n : n;
    }

    /// <summary>A value in 0..1 from a seed and an index, the same on every machine.</summary>
    static float Hash(int seed, int index)
    {
        uint h = (uint)seed * 0x9E3779B1u ^ (uint)index * 0x85EBCA77u;
        h ^= h >> 15; h *= 0x2C1B3C6Du; h ^= h >> 12; h *= 0x297A2D39u; h ^= h >> 15;
        return (h & 0xFFFFFF) / (float)0x1000000;
    }

    static (List<Vector3>, List<(int, int, int)>) Icosahedron()
    {
        float t = (1f + MathF.Sqrt(5f)) / 2f;
        var c = new List<Vector3>
        {
            new(-1, t, 0), new(1, t, 0), new(-1, -t, 0), new(1, -t, 0),
            new(0, -1, t), new(0, 1, t), new(0, -1, -t), new(0, 1, -t),
            new(t, 0, -1), new(t, 0, 1), new(-t, 0, -1), new(-t, 0, 1),
        };
        for (int i = 0; i < c.Count; i++) c[i] = Vector3.Normalize(c[i]);
        var f = new List<(int, int, int)>
        {
            (0, 11, 5), (0, 5, 1), (0, 1, 7), (0, 7, 10), (0, 10, 11), (1, 5, 9), (5, 11, 4), (11, 10, 2), (10, 7, 6), (7, 1, 8),
            (3, 9, 4), (3, 4, 2), (3, 2, 6), (3, 6, 8), (3, 8, 9), (4, 9, 5), (2, 4, 11), (6, 2, 10), (8, 6, 7), (9, 8, 1),
        };
        return (c, f);
    }

    /// <summary>Splits each triangle in four through its edges' midpoints, pushed back onto the unit sphere.</summary>
    static (List<Vector3>, List<(int, int, int)>) Split(List<Vector3> corners, List<(int, int, int)> faces)
    {
        var mids = new Dictionary<(int, int), int>();
        int Mid(int a, int b)
        {
            var key = a < b ? (a, b) : (b, a);
            if (!mids.TryGetValue(key, out int m))
            {
                m = corners.Count;
                corners.Add(Vector3.Normalize((corners[a] + corners[b]) * 0.5f));
                mids[key] = m;
            }
            return m;
        }
        var result = new List<(int, int, int)>(faces.Count * 4);
        foreach (var (a, b, c) in faces)
        {
            int ab = Mid(a, b), bc = Mid(b, c), ca = Mid(c, a);
            result.Add((a, ab, ca)); result.Add((b, bc, ab)); result.Add((c, ca, bc)); result.Add((ab, bc, ca));
        }
        return (corners, result);
    }
}
