using System.Numerics;
using RMesh = Raylib_cs.Mesh;

namespace Engine.Raylib;

/// <summary>Uploads engine meshes once, re-uploads them when they change, and frees them with the window.</summary>
internal sealed unsafe class GpuMeshes : IDisposable
{
    sealed class Uploaded
    {
        public RMesh Mesh;
        public int Version;
    }

    // Keyed by the engine's mesh: the engine keeps no backend data of its own.
    readonly Dictionary<Mesh, Uploaded> uploaded = new(ReferenceEqualityComparer.Instance);

    public RMesh Get(Mesh mesh)
    {
        if (uploaded.TryGetValue(mesh, out var u))
        {
            if (u.Version == mesh.Version) return u.Mesh;
            // Frees the old buffers before the only handle to them is overwritten.
            Raylib_cs.Raylib.UnloadMesh(u.Mesh);
            u.Mesh = Upload(mesh);
            u.Version = mesh.Version;
            return u.Mesh;
        }
        var fresh = new Uploaded { Mesh = Upload(mesh), Version = mesh.Version };
        uploaded.Add(mesh, fresh);
        return fresh.Mesh;
    }

    static RMesh Upload(Mesh m)
    {
        var tris = m.Triangles;
        // 16-bit indices cover nearly every mesh; larger ones are drawn unindexed.
        bool indexed = m.VertexCount <= ushort.MaxValue;
        int n = indexed ? m.VertexCount : tris.Count;
        var rm = new RMesh { VertexCount = n, TriangleCount = tris.Count / 3 };
        rm.Vertices = (float*)Raylib_cs.Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        rm.Normals = (float*)Raylib_cs.Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        rm.TexCoords = (float*)Raylib_cs.Raylib.MemAlloc((uint)(n * 2 * sizeof(float)));
        for (int i = 0; i < n; i++)
        {
            int src = indexed ? i : tris[i];
            Vector3 p = m.Vertices[src], nn = m.Normals[src];
            Vector2 uv = m.Uvs[src];
            rm.Vertices[i * 3] = p.X; rm.Vertices[i * 3 + 1] = p.Y; rm.Vertices[i * 3 + 2] = p.Z;
            rm.Normals[i * 3] = nn.X; rm.Normals[i * 3 + 1] = nn.Y; rm.Normals[i * 3 + 2] = nn.Z;
            rm.TexCoords[i * 2] = uv.X; rm.TexCoords[i * 2 + 1] = uv.Y;
        }
        if (indexed)
        {
            rm.Indices = (ushort*)Raylib_cs.Raylib.MemAlloc((uint)(tris.Count * sizeof(ushort)));
            for (int i = 0; i < tris.Count; i++) rm.Indices[i] = (ushort)tris[i];
        }
        Raylib_cs.Raylib.UploadMesh(ref rm, false);
        // The GL keeps its own copy of the vertices: ours go (the indices stay, as they tell the drawing to use
        // the index buffer).
        Raylib_cs.Raylib.MemFree(rm.Vertices);
        Raylib_cs.Raylib.MemFree(rm.Normals);
        Raylib_cs.Raylib.MemFree(rm.TexCoords);
        rm.Vertices = null;
        rm.Normals = null;
        rm.TexCoords = null;
        return rm;
    }

    public void Dispose()
    {
        foreach (var u in uploaded.Values) Raylib_cs.Raylib.UnloadMesh(u.Mesh);
        uploaded.Clear();
    }
}
