using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.PhysicsInternal;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine;

/// <summary>A convex collider around a mesh's vertices (in the node's local space). Concave meshes get their hull.</summary>
/// <remarks>A collider made from a <see cref="Mesh"/> shares that mesh's hull with every other collider made from it:
/// the hull and its mass properties are computed once per mesh (and again only when the mesh changes), so many
/// copies of one part, such as debris, join the world cheaply.</remarks>
public sealed class MeshCollider : Collider
{
    [Setting] Vector3[]? vertices;
    [Setting] Mesh? mesh;

    sealed class Hull
    {
        public int Version;
        public Vector3[] Vertices = Array.Empty<Vector3>();
        public PointCloudShape? Shape;
    }

    static readonly ConditionalWeakTable<Mesh, Hull> hulls = new();

    /// <summary>The mesh's vertices; fewer than four leave the collider without a shape.</summary>
    public Vector3[]? Vertices
    {
        get => vertices;
        set { vertices = value; mesh = null; ShapeChanged(); }
    }

    /// <summary>Takes the hull of a mesh's vertices (each distinct position once, since flat-shaded meshes
    /// repeat their corners per face).</summary>
    public void SetMesh(Mesh mesh)
    {
        var hull = HullOf(mesh);
        vertices = hull.Vertices;
        this.mesh = mesh;
        ShapeChanged();
    }

    /// <summary>Adds a convex collider around <paramref name="mesh"/> to an object.</summary>
    public static MeshCollider AddTo(SceneObject so, Mesh mesh)
    {
        var c = so.AddComponent<MeshCollider>();
        c.SetMesh(mesh);
        return c;
    }

    static Hull HullOf(Mesh mesh)
    {
        var hull = hulls.GetValue(mesh, static _ => new Hull { Version = -1 });
        if (hull.Version != mesh.Version)
        {
            hull.Version = mesh.Version;
            hull.Vertices = mesh.Vertices.Distinct().ToArray();
            hull.Shape = Build(hull.Vertices);
        }
        return hull;
    }

    internal override RigidBodyShape? CreatePrimitive()
    {
        if (mesh != null) return HullOf(mesh).Shape?.Clone();
        return Build(vertices);
    }

    static PointCloudShape? Build(Vector3[]? points)
    {
        if (points == null || points.Length < 4) return null;
        var j = new JVector[points.Length];
        for (int i = 0; i < j.Length; i++) j[i] = points[i].ToJ();
        // A flat or degenerate point set has no volume to collide with.
        try { return new PointCloudShape(j); }
        catch (InvalidOperationException) { return null; }
    }
}
