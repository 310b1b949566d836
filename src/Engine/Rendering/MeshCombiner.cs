using System.Numerics;

namespace Engine;

/// <summary>
/// Merges the mesh renderers under a node into one renderer per material, for dressing that never moves: a
/// stretch of trees drawn as a few meshes rather than a few hundred, so drawing walks and culls far fewer items.
/// </summary>
/// <remarks>
/// The merged meshes sit in the root's own space on a child of the root, so moving or hiding the root still
/// moves or hides them. The parts' renderers are removed, and parts left with nothing on them are destroyed.
/// Inactive or disabled parts and renderers of other kinds are left as they are.
/// </remarks>
public static class MeshCombiner
{
    // A batch's parts are gathered first and written once into arrays of their exact size: a world's dressing
    // merges into meshes of many thousand vertices, and growing lists that size went through copy after copy.
    sealed class Batch
    {
        public readonly List<(Mesh Mesh, Matrix4x4 ToRoot)> Parts = new();
        public int VertexCount, IndexCount;
    }

    /// <summary>Merges the enabled renderers of the objects below <paramref name="root"/> that are switched on (itself
    /// included), in the world or in a template; returns the merged renderers.</summary>
    public static List<MeshRenderer> Combine(Node root)
    {
        Matrix4x4.Invert(root.LocalToWorld, out var worldToRoot);
        var batches = new Dictionary<(Material Material, bool Shadows), Batch>();
        var merged = new List<MeshRenderer>();
        foreach (var r in root.SceneObject.GetComponentsInChildren<MeshRenderer>())
        {
            // The search leaves out switched-off objects (in a template, where nothing is active in the hierarchy,
            // by their own flags), so a template merges as its instance would.
            if (r.GetType() != typeof(MeshRenderer) || !r.Enabled || r.sharedMesh is not { } mesh) continue;
            var key = (r.sharedMaterial ?? Material.Default, r.castShadows);
            if (!batches.TryGetValue(key, out var batch)) batches[key] = batch = new Batch();
            batch.Parts.Add((mesh, r.Node.LocalToWorld * worldToRoot));
            batch.VertexCount += mesh.VertexCount;
            batch.IndexCount += mesh.Triangles.Count;
            merged.Add(r);
        }

        foreach (var r in merged)
        {
            var part = r.SceneObject;
            SceneObject.DestroyImmediate(r);
            if (part != root.SceneObject && part.Node.ChildCount == 0 && part.GetComponents<Component>().Count == 0)
                SceneObject.DestroyImmediate(part);
        }

        var made = new List<MeshRenderer>(batches.Count);
        foreach (var ((material, shadows), batch) in batches)
        {
            var positions = new Vector3[batch.VertexCount];
            var normals = new Vector3[batch.VertexCount];
            var uvs = new Vector2[batch.VertexCount];
            var indices = new int[batch.IndexCount];
            int vertex = 0, index = 0;
            foreach (var (mesh, toRoot) in batch.Parts)
                Append(mesh, toRoot, positions, normals, uvs, indices, ref vertex, ref index);
            var so = new SceneObject("Batch " + material.Name, root) { Layer = root.SceneObject.Layer };
            var combined = new Mesh("Combined " + material.Name);
            combined.SetData(positions, indices, normals, uvs);
            var renderer = MeshRenderer.AddTo(so, combined, material);
            renderer.castShadows = shadows;
            made.Add(renderer);
        }
        return made;
    }

    static void Append(Mesh mesh, Matrix4x4 toRoot, Vector3[] positions, Vector3[] normals, Vector2[] uvs, int[] indices, ref int vertex, ref int index)
    {
        Matrix4x4.Invert(toRoot, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        // A mirroring placement turns the faces inside out unless each triangle's winding is turned back.
        bool mirrored = toRoot.GetDeterminant() < 0f;
        int first = vertex;
        var v = mesh.Vertices;
        var n = mesh.Normals;
        var uv = mesh.Uvs;
        for (int i = 0; i < mesh.VertexCount; i++, vertex++)
        {
            positions[vertex] = Vector3.Transform(v[i], toRoot);
            var normal = Vector3.TransformNormal(n[i], normalMatrix);
            normals[vertex] = normal.LengthSquared() > 1e-20f ? Vector3.Normalize(normal) : Vector3.UnitY;
            uvs[vertex] = uv[i];
        }
        var t = mesh.Triangles;
        for (int i = 0; i < t.Count; i += 3, index += 3)
        {
            indices[index] = first + t[i];
            indices[index + 1] = first + (mirrored ? t[i + 2] : t[i + 1]);
            indices[index + 2] = first + (mirrored ? t[i + 1] : t[i + 2]);
        }
    }
}
