using System.Numerics;
using Engine.PhysicsInternal;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine;

/// <summary>A convex collider around a mesh's vertices (in the node's local space). Concave meshes get their hull.</summary>
public sealed class MeshCollider : Collider
{
    [Setting] Vector3[]? vertices;

    /// <summary>The mesh's vertices; fewer than four leave the collider without a shape.</summary>
    public Vector3[]? Vertices { get => vertices; set { vertices = value; ShapeChanged(); } }

    /// <summary>Takes the hull of a mesh's vertices (each distinct position once, since flat-shaded meshes
    /// repeat their corners per face).</summary>
    public void SetMesh(Mesh mesh) =>
        Vertices = mesh.Vertices.Distinct().ToArray();

    /// <summary>Adds a convex collider around <paramref name="mesh"/> to an object.</summary>
    public static MeshCollider AddTo(SceneObject so, Mesh mesh)
    {
        var c = so.AddComponent<MeshCollider>();
        c.SetMesh(mesh);
        return c;
    }

    internal override RigidBodyShape? CreatePrimitive()
    {
        if (vertices == null || vertices.Length < 4) return null;
        var points = new JVector[vertices.Length];
        for (int i = 0; i < points.Length; i++) points[i] = vertices[i].ToJ();
        return new PointCloudShape(points);
    }
}
