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
    sealed class Batch
    {
        public readonly List<Vector3> Positions = new();
        public readonly List<Vector3> Normals = new();
        public readonly List<Vector2> Uvs = new();
        public readonly List<int> Indices = new();
    }

    /// <summary>Merges the renderers below <paramref name="root"/> (itself included); returns the merged renderers.</summary>
    public static List<MeshRenderer> Combine(Node root)
    {
        Matrix4x4.Invert(root.LocalToWorld, out var worldToRoot);
        var batches = new Dictionary<(Material Material, bool Shadows), Batch>();
        var merged = new List<MeshRenderer>();
        foreach (var r in root.SceneObject.GetComponentsInChildren<MeshRenderer>())
        {
            if (r.GetType() != typeof(MeshRenderer) || !r.IsActiveAndEnabled || r.sharedMesh is not { } mesh) continue;
            var key = (r.sharedMaterial ?? Material.Default, r.castShadows);
            if (!batches.TryGetValue(key, out var batch)) batches[key] = batch = new Batch();
            Append(batch, mesh, r.Node.LocalToWorld * worldToRoot);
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
            var so = new SceneObject("Batch " + material.Name, root) { Layer = root.SceneObject.Layer };
            var mesh = new Mesh("Combined " + material.Name);
            mesh.SetData(batch.Positions.ToArray(), batch.Indices.ToArray(), batch.Normals.ToArray(), batch.Uvs.ToArray());
            var renderer = MeshRenderer.AddTo(so, mesh, material);
            renderer.castShadows = shadows;
            made.Add(renderer);
        }
        return made;
    }

    static void Append(Batch batch, Mesh mesh, Matrix4x4 toRoot)
    {
        Matrix4x4.Invert(toRoot, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        // A mirroring placement turns the faces inside out unless each triangle's winding is turned back.
        bool mirrored = toRoot.GetDeterminant() < 0f;
        int first = batch.Positions.Count;
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            batch.Positions.Add(Vector3.Transform(mesh.Vertices[i], toRoot));
            var n = Vector3.TransformNormal(mesh.Normals[i], normalMatrix);
            batch.Normals.Add(n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.UnitY);
            batch.Uvs.Add(mesh.Uvs[i]);
        }
        var t = mesh.Triangles;
        for (int i = 0; i < t.Count; i += 3)
        {
            batch.Indices.Add(first + t[i]);
            batch.Indices.Add(first + (mirrored ? t[i + 2] : t[i + 1]));
            batch.Indices.Add(first + (mirrored ? t[i + 1] : t[i + 2]));
        }
    }
}
