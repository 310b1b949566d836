using System.Numerics;

namespace Engine;

/// <summary>Collects vertices and triangles for generated meshes.</summary>
public sealed class MeshBuilder
{
    readonly List<Vector3> positions = new();
    readonly List<Vector3> normals = new();
    readonly List<Vector2> uvs = new();
    readonly List<int> indices = new();

    public int VertexCount => positions.Count;

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        positions.Add(position);
        normals.Add(normal);
        uvs.Add(uv);
        return positions.Count - 1;
    }

    /// <summary>Adds a triangle, turning it so that its face points the way its vertex normals do.</summary>
    public void AddTriangle(int a, int b, int c)
    {
        var face = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
        if (face.LengthSquared() < 1e-14f) return; // collapsed at a pole
        if (Vector3.Dot(face, normals[a] + normals[b] + normals[c]) < 0) (b, c) = (c, b);
        indices.Add(a); indices.Add(b); indices.Add(c);
    }

    /// <summary>Adds a flat rectangle centred at <paramref name="center"/> spanned by <paramref name="u"/> and <paramref name="v"/>.</summary>
    public void AddQuad(Vector3 center, Vector3 u, Vector3 v, Vector3 normal)
    {
        int a = AddVertex(center - u * 0.5f - v * 0.5f, normal, new Vector2(0, 0));
        int b = AddVertex(center + u * 0.5f - v * 0.5f, normal, new Vector2(1, 0));
        int c = AddVertex(center + u * 0.5f + v * 0.5f, normal, new Vector2(1, 1));
        int d = AddVertex(center - u * 0.5f + v * 0.5f, normal, new Vector2(0, 1));
        AddTriangle(a, b, c);
        AddTriangle(a, c, d);
    }

    /// <summary>
    /// Turns a profile about the y axis. Each profile point is (radius, height) with its outward normal in the
    /// (radial, up) plane; consecutive points are joined by a band of quads.
    /// </summary>
    public void AddRevolution(ReadOnlySpan<(Vector2 Point, Vector2 Normal)> profile, int segments)
    {
        int start = VertexCount;
        for (int k = 0; k < profile.Length; k++)
        {
            var (p, n) = profile[k];
            for (int s = 0; s <= segments; s++)
            {
                float phi = MathF.Tau * s / segments;
                float cos = MathF.Cos(phi), sin = MathF.Sin(phi);
                AddVertex(new Vector3(p.X * cos, p.Y, p.X * sin), Vector3.Normalize(new Vector3(n.X * cos, n.Y, n.X * sin)),
                    new Vector2((float)s / segments, profile.Length > 1 ? (float)k / (profile.Length - 1) : 0));
            }
        }
        int row = segments + 1;
        for (int k = 0; k + 1 < profile.Length; k++)
            for (int s = 0; s < segments; s++)
            {
                int a = start + k * row + s, b = a + 1, c = a + row + 1, d = a + row;
                AddTriangle(a, b, c);
                AddTriangle(a, c, d);
            }
    }

    /// <summary>A flat disc at height <paramref name="y"/> facing up or down.</summary>
    public void AddDisc(float radius, float y, bool facingUp, int segments)
    {
        var n = facingUp ? Vector3.UnitY : -Vector3.UnitY;
        int center = AddVertex(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
        int first = VertexCount;
        for (int s = 0; s <= segments; s++)
        {
            float phi = MathF.Tau * s / segments;
            AddVertex(new Vector3(radius * MathF.Cos(phi), y, radius * MathF.Sin(phi)), n,
                new Vector2(0.5f + 0.5f * MathF.Cos(phi), 0.5f + 0.5f * MathF.Sin(phi)));
        }
        for (int s = 0; s < segments; s++) AddTriangle(center, first + s, first + s + 1);
    }

    /// <summary>A flat convex polygon (points in order around its edge), fanned from its first point.</summary>
    public void AddFace(ReadOnlySpan<Vector3> points, Vector3 normal)
    {
        // Planar UVs from the face's own axes, so each face maps 0..1 across its extent.
        var u = Vector3.Normalize(points[1] - points[0]);
        var v = Vector3.Cross(normal, u);
        float minU = float.MaxValue, maxU = float.MinValue, minV = float.MaxValue, maxV = float.MinValue;
        foreach (var p in points)
        {
            float pu = Vector3.Dot(p, u), pv = Vector3.Dot(p, v);
            minU = MathF.Min(minU, pu); maxU = MathF.Max(maxU, pu);
            minV = MathF.Min(minV, pv); maxV = MathF.Max(maxV, pv);
        }
        float du = MathF.Max(maxU - minU, 1e-6f), dv = MathF.Max(maxV - minV, 1e-6f);
        int first = VertexCount;
        foreach (var p in points)
            AddVertex(p, normal, new Vector2((Vector3.Dot(p, u) - minU) / du, (Vector3.Dot(p, v) - minV) / dv));
        for (int i = 1; i + 1 < points.Length; i++) AddTriangle(first, first + i, first + i + 1);
    }

    /// <summary>
    /// A box of <paramref name="size"/> centred at <paramref name="center"/> whose twelve edges are cut by a
    /// chamfer <paramref name="bevel"/> wide (clamped below half the smallest side): six inset faces, twelve
    /// edge strips and eight corner triangles, each flat-shaded so the cut catches the light.
    /// </summary>
    public void AddBeveledBox(Vector3 center, Vector3 size, float bevel)
    {
        var h = Vector3.Abs(size) * 0.5f;
        float b = Math.Clamp(bevel, 0f, MathF.Min(h.X, MathF.Min(h.Y, h.Z)) * 0.98f);
        if (b <= 1e-6f)
        {
            foreach (var (n, u, v) in BoxFaces) AddQuad(center + n * h, u * Vector3.Dot(u, size), v * Vector3.Dot(v, size), n);
            return;
        }
        var inner = h - new Vector3(b);
        Span<Vector3> quad = stackalloc Vector3[4];
        Span<Vector3> tri = stackalloc Vector3[3];
        for (int axis = 0; axis < 3; axis++)
        {
            int a1 = (axis + 1) % 3, a2 = (axis + 2) % 3;
            for (int s = -1; s <= 1; s += 2)
            {
                // The main face on this side, inset by the bevel.
                var n = Axis(axis) * s;
                quad[0] = Point(axis, s * h[axis], a1, -inner[a1], a2, -inner[a2]);
                quad[1] = Point(axis, s * h[axis], a1, inner[a1], a2, -inner[a2]);
                quad[2] = Point(axis, s * h[axis], a1, inner[a1], a2, inner[a2]);
                quad[3] = Point(axis, s * h[axis], a1, -inner[a1], a2, inner[a2]);
                AddFace(Offset(quad, center), n);
            }
            // The four edge strips running along this axis.
            for (int s1 = -1; s1 <= 1; s1 += 2)
                for (int s2 = -1; s2 <= 1; s2 += 2)
                {
                    var n = Vector3.Normalize(Axis(a1) * s1 + Axis(a2) * s2);
                    quad[0] = Point(axis, -inner[axis], a1, s1 * h[a1], a2, s2 * inner[a2]);
                    quad[1] = Point(axis, inner[axis], a1, s1 * h[a1], a2, s2 * inner[a2]);
                    quad[2] = Point(axis, inner[axis], a1, s1 * inner[a1], a2, s2 * h[a2]);
                    quad[3] = Point(axis, -inner[axis], a1, s1 * inner[a1], a2, s2 * h[a2]);
                    AddFace(Offset(quad, center), n);
                }
        }
        for (int c = 0; c < 8; c++)
        {
            var s = new Vector3((c & 1) != 0 ? 1 : -1, (c & 2) != 0 ? 1 : -1, (c & 4) != 0 ? 1 : -1);
            tri[0] = center + s * new Vector3(h.X, inner.Y, inner.Z);
            tri[1] = center + s * new Vector3(inner.X, h.Y, inner.Z);
            tri[2] = center + s * new Vector3(inner.X, inner.Y, h.Z);
            AddFace(tri, Vector3.Normalize(s));
        }
    }

    /// <summary>
    /// A ramp filling the box of <paramref name="size"/> centred at <paramref name="center"/>: flat underneath,
    /// full height at +z, sloping down to the bottom edge at −z.
    /// </summary>
    public void AddWedge(Vector3 center, Vector3 size)
    {
        var h = Vector3.Abs(size) * 0.5f;
        Vector3 P(float x, float y, float z) => center + new Vector3(x * h.X, y * h.Y, z * h.Z);
        Span<Vector3> q = stackalloc Vector3[4];
        q[0] = P(-1, -1, -1); q[1] = P(1, -1, -1); q[2] = P(1, -1, 1); q[3] = P(-1, -1, 1);
        AddFace(q, -Vector3.UnitY);
        q[0] = P(-1, -1, 1); q[1] = P(1, -1, 1); q[2] = P(1, 1, 1); q[3] = P(-1, 1, 1);
        AddFace(q, Vector3.UnitZ);
        q[0] = P(-1, -1, -1); q[1] = P(1, -1, -1); q[2] = P(1, 1, 1); q[3] = P(-1, 1, 1);
        AddFace(q, Vector3.Normalize(new Vector3(0, h.Z, -h.Y)));
        Span<Vector3> t = stackalloc Vector3[3];
        for (int s = -1; s <= 1; s += 2)
        {
            t[0] = P(s, -1, -1); t[1] = P(s, -1, 1); t[2] = P(s, 1, 1);
            AddFace(t, Vector3.UnitX * s);
        }
    }

    static Vector3 Axis(int i) => i switch { 0 => Vector3.UnitX, 1 => Vector3.UnitY, _ => Vector3.UnitZ };

    static Vector3 Point(int i, float vi, int j, float vj, int k, float vk)
    {
        var p = Vector3.Zero;
        p[i] = vi; p[j] = vj; p[k] = vk;
        return p;
    }

    static ReadOnlySpan<Vector3> Offset(Span<Vector3> points, Vector3 by)
    {
        for (int i = 0; i < points.Length; i++) points[i] += by;
        return points;
    }

    // Outward normal and two edge directions per face of a box.
    internal static readonly (Vector3 N, Vector3 U, Vector3 V)[] BoxFaces =
    {
        (Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ), (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
        (Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX), (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
        (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY), (-Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX),
    };

    /// <summary>
    /// Appends <paramref name="mesh"/> placed by <paramref name="transform"/> (row vectors, as System.Numerics), so
    /// one mesh can be composed of several shapes. Normals follow the inverse transpose, so a stretched shape stays
    /// lit correctly; a mirroring transform keeps the triangles facing out.
    /// </summary>
    public void AddMesh(Mesh mesh, Matrix4x4 transform)
    {
        if (!Matrix4x4.Invert(transform, out var inverse))
            throw new ArgumentException($"The transform for mesh '{mesh.Name}' cannot be inverted (a zero scale).", nameof(transform));
        var normalMatrix = Matrix4x4.Transpose(inverse);
        bool mirrored = transform.GetDeterminant() < 0f;
        int start = VertexCount;
        var v = mesh.Vertices;
        var n = mesh.Normals;
        var uv = mesh.Uvs;
        for (int i = 0; i < v.Count; i++)
        {
            var normal = Vector3.TransformNormal(n[i], normalMatrix);
            float len = normal.Length();
            AddVertex(Vector3.Transform(v[i], transform), len > 1e-12f ? normal / len : normal, uv[i]);
        }
        var t = mesh.Triangles;
        for (int i = 0; i < t.Count; i += 3)
        {
            indices.Add(start + t[i]);
            indices.Add(start + (mirrored ? t[i + 2] : t[i + 1]));
            indices.Add(start + (mirrored ? t[i + 1] : t[i + 2]));
        }
    }

    /// <summary>Appends <paramref name="mesh"/> scaled, turned (Euler degrees) and moved, in that order.</summary>
    public void AddMesh(Mesh mesh, Vector3 position, Vector3 eulerDegrees, Vector3 scale) =>
        AddMesh(mesh, Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(MathEx.Euler(eulerDegrees)) * Matrix4x4.CreateTranslation(position));

    public Mesh Build(string name)
    {
        var mesh = new Mesh(name);
        mesh.SetData(positions.ToArray(), indices.ToArray(), normals.ToArray(), uvs.ToArray());
        return mesh;
    }
}
