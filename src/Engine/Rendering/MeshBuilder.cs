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

    public Mesh Build(string name)
    {
        var mesh = new Mesh(name);
        mesh.SetData(positions.ToArray(), indices.ToArray(), normals.ToArray(), uvs.ToArray());
        return mesh;
    }
}
