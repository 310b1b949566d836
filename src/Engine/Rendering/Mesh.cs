using System.Numerics;

namespace Engine;

/// <summary>
/// Triangle mesh data: positions, normals, texture coordinates and triangle indices. Meshes are shared by
/// every renderer that draws them; a backend uploads one copy and re-uploads when <see cref="Version"/> changes.
/// </summary>
/// <remarks>
/// Triangles wind so that the cross product (b − a) × (c − a) points out of the surface.
/// </remarks>
public sealed class Mesh
{
    Vector3[] vertices = Array.Empty<Vector3>();
    Vector3[] normals = Array.Empty<Vector3>();
    Vector2[] uvs = Array.Empty<Vector2>();
    int[] triangles = Array.Empty<int>();

    public Mesh(string name = "Mesh") => Name = name;

    public string Name { get; set; }
    public IReadOnlyList<Vector3> Vertices => vertices;
    public IReadOnlyList<Vector3> Normals => normals;
    public IReadOnlyList<Vector2> Uvs => uvs;
    public IReadOnlyList<int> Triangles => triangles;
    public int VertexCount => vertices.Length;

    /// <summary>Bumped by every change so a backend knows to upload again.</summary>
    public int Version { get; private set; }

    /// <summary>Centre and radius of a sphere around every vertex, in mesh space (for view culling).</summary>
    public Vector3 BoundsCenter { get; private set; }
    public float BoundsRadius { get; private set; }
    public Vector3 BoundsMin { get; private set; }
    public Vector3 BoundsMax { get; private set; }

    /// <summary>
    /// A simpler mesh of the same shape drawn in this one's place where the renderer covers fewer than
    /// <see cref="CoarserBelowPixels"/> pixels across on screen (its bounds' diameter); null when there is none.
    /// It may have a coarser one of its own, for smaller sizes still.
    /// </summary>
    public Mesh? Coarser { get; private set; }
    public float CoarserBelowPixels { get; private set; }

    /// <summary>Sets the mesh drawn instead of this one below <paramref name="belowPixels"/> across on screen
    /// (null takes it away). Only what is drawn changes: bounds, colliders and everything else keep this mesh.</summary>
    public void SetCoarser(Mesh? coarser, float belowPixels)
    {
        if (coarser != null)
        {
            if (!(belowPixels > 0f) || float.IsInfinity(belowPixels))
                throw new ArgumentOutOfRangeException(nameof(belowPixels), belowPixels, "A size in pixels above 0.");
            for (var m = coarser; m != null; m = m.Coarser)
                if (ReferenceEquals(m, this)) throw new ArgumentException("A mesh cannot stand in for itself.", nameof(coarser));
        }
        Coarser = coarser;
        CoarserBelowPixels = coarser != null ? belowPixels : 0f;
    }

    /// <summary>The mesh to draw where this one's bounds cover <paramref name="pixels"/> across on screen: this one,
    /// or the coarsest stand-in whose size it is under.</summary>
    public Mesh ForScreenSize(float pixels)
    {
        var m = this;
        while (m.Coarser is { } c && pixels < m.CoarserBelowPixels) m = c;
        return m;
    }

    /// <summary>Replaces the data. Missing normals are computed from the faces; missing UVs are zero.</summary>
    public void SetData(Vector3[] positions, int[] indices, Vector3[]? vertexNormals = null, Vector2[]? texCoords = null)
    {
        if (indices.Length % 3 != 0) throw new ArgumentException("Triangle indices come in threes.", nameof(indices));
        foreach (int i in indices)
            if ((uint)i >= (uint)positions.Length) throw new ArgumentException($"Index {i} is outside the {positions.Length} vertices.", nameof(indices));
        if (vertexNormals != null && vertexNormals.Length != positions.Length) throw new ArgumentException("One normal per vertex.", nameof(vertexNormals));
        if (texCoords != null && texCoords.Length != positions.Length) throw new ArgumentException("One UV per vertex.", nameof(texCoords));
        vertices = positions;
        triangles = indices;
        normals = vertexNormals ?? ComputeNormals(positions, indices);
        uvs = texCoords ?? new Vector2[positions.Length];
        ComputeBounds();
        Version++;
    }

    static Vector3[] ComputeNormals(Vector3[] p, int[] t)
    {
        var n = new Vector3[p.Length];
        for (int i = 0; i < t.Length; i += 3)
        {
            var face = Vector3.Cross(p[t[i + 1]] - p[t[i]], p[t[i + 2]] - p[t[i]]);
            n[t[i]] += face; n[t[i + 1]] += face; n[t[i + 2]] += face;
        }
        for (int i = 0; i < n.Length; i++) n[i] = n[i].LengthSquared() > 0 ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        return n;
    }

    void ComputeBounds()
    {
        if (vertices.Length == 0) { BoundsMin = BoundsMax = BoundsCenter = Vector3.Zero; BoundsRadius = 0; return; }
        Vector3 min = vertices[0], max = vertices[0];
        foreach (var v in vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
        BoundsMin = min;
        BoundsMax = max;
        BoundsCenter = (min + max) * 0.5f;
        float r2 = 0;
        foreach (var v in vertices) r2 = MathF.Max(r2, Vector3.DistanceSquared(v, BoundsCenter));
        BoundsRadius = MathF.Sqrt(r2);
    }

    public override string ToString() => $"Mesh({Name}, {vertices.Length} vertices, {triangles.Length / 3} triangles)";
}
