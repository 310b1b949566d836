/*
 * Checks that merging the mesh parts under a node gives one renderer per material without moving a
 * vertex or turning a face. Parts are built under a root that is itself moved and turned, then
 * combined, and the batches are compared with the parts in world space. Combining destroys the
 * parts it merges, so whatever a test needs of their geometry must be read beforehand.
 */
using System.Numerics;

namespace Engine.Tests.Rendering;

public class MeshCombinerTests : IDisposable
{
    readonly HeadlessHost host = new() { RethrowHookErrors = true };
    readonly Material red = new("Red", Color.Red), blue = new("Blue", Color.Blue);
    readonly Node root;

    public MeshCombinerTests()
    {
        // Neither at the origin nor upright, so a merge that confused the root's local space with
        // world space would shift the points and fail.
        root = new SceneObject("Root").Node;
        root.Position = new Vector3(5f, 0f, 2f);
        root.EulerAngles = new Vector3(0f, 30f, 0f);
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Position, angles and scale are local to the parent, which is the root unless another is
    /// given.
    /// </summary>
    MeshRenderer Part(string name, Mesh mesh, Material m, Vector3 position, Vector3 euler, Vector3 scale, Node? parent = null)
    {
        var so = new SceneObject(name, parent ?? root);
        so.Node.LocalPosition = position;
        so.Node.LocalEulerAngles = euler;
        so.Node.LocalScale = scale;
        return MeshRenderer.AddTo(so, mesh, m);
    }

    static List<Vector3> WorldVertices(MeshRenderer r) => r.sharedMesh!.Vertices.Select(v => Vector3.Transform(v, r.Node.LocalToWorld)).ToList();

    /// <summary>
    /// Compares two point sets regardless of order, since merging may reorder vertices. Rounding to
    /// three decimals absorbs float error, and repeated points still count because the sorted lists
    /// must match in length.
    /// </summary>
    static void AssertSamePoints(IEnumerable<Vector3> expected, IEnumerable<Vector3> actual)
    {
        static string Key(Vector3 p) => $"{MathF.Round(p.X, 3)},{MathF.Round(p.Y, 3)},{MathF.Round(p.Z, 3)}";
        Assert.Equal(expected.Select(Key).Order(), actual.Select(Key).Order());
    }

    [Fact]
    public void PartsMergeIntoOneRendererPerMaterialWhereTheyStood()
    {
        var group = new SceneObject("Group", root).Node;
        group.LocalPosition = new Vector3(0f, 1f, 0f);
        var a = Part("A", PrimitiveMeshes.Box, red, new Vector3(1, 0, 0), new Vector3(10, 20, 0), new Vector3(1, 2, 1));
        // Sits one level deeper than the other parts, so the group's own offset of 1 in y has to
        // be carried into the merged mesh.
        var b = Part("B", LowPolyMeshes.Cone(5), red, new Vector3(0, 0, 3), default, Vector3.One, group);
        var c = Part("C", PrimitiveMeshes.Wedge, blue, new Vector3(-2, 0, 0), new Vector3(0, 45, 0), new Vector3(2, 1, 1));
        // Measured before the merge, while the parts still exist.
        var redPoints = WorldVertices(a).Concat(WorldVertices(b)).ToList();
        var bluePoints = WorldVertices(c);

        var made = MeshCombiner.Combine(root);

        Assert.Equal(2, made.Count);
        var redBatch = made.Single(r => r.sharedMaterial == red);
        var blueBatch = made.Single(r => r.sharedMaterial == blue);
        AssertSamePoints(redPoints, WorldVertices(redBatch));
        AssertSamePoints(bluePoints, WorldVertices(blueBatch));
        // The triangle list holds three indices per triangle, so equal sums show that no face was
        // dropped or doubled, which comparing points alone would not.
        Assert.Equal(PrimitiveMeshes.Box.Triangles.Count + LowPolyMeshes.Cone(5).Triangles.Count, redBatch.sharedMesh!.Triangles.Count);
        // The parts' renderers are gone, emptied parts with them; a node still holding a child stays.
        Assert.Equal(made.OrderBy(r => r.Name), root.SceneObject.GetComponentsInChildren<MeshRenderer>().OrderBy(r => r.Name));
        Assert.False(a.SceneObject.IsAlive);
        Assert.True(group.IsAlive);
        Assert.Same(root, redBatch.Node.Parent);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)] // a mirrored part
    public void MergedFacesStillPointOutAndNormalsFollowTheTurn(float mirror)
    {
        // The uneven scale bends normals away from their faces if they are transformed like
        // positions. With a mirror of -1 the x scale is -2, which reverses the winding, so the
        // merge has to turn each triangle's order back.
        Part("P", LowPolyMeshes.Frustum(6, 0.5f), red, new Vector3(0, 2, 0), new Vector3(0, 0, 90), new Vector3(mirror * 2f, 1f, 1f));
        var batch = Assert.Single(MeshCombiner.Combine(root));
        var m = batch.sharedMesh!;
        // The solid is convex, so the middle of its bounds lies inside and every outward face
        // points away from it.
        var centre = (m.BoundsMin + m.BoundsMax) / 2f;
        for (int i = 0; i < m.Triangles.Count; i += 3)
        {
            Vector3 p = m.Vertices[m.Triangles[i]], q = m.Vertices[m.Triangles[i + 1]], r = m.Vertices[m.Triangles[i + 2]];
            // Derived from the order of the corners, so it tests the winding independently of the
            // stored normals.
            var face = Vector3.Normalize(Vector3.Cross(q - p, r - p));
            Assert.True(Vector3.Dot(face, (p + q + r) / 3f - centre) > 0f, $"triangle {i / 3} faces in");
            // A dot product of 0.99 allows about 8 degrees between the stored normal and the face.
            Assert.True(Vector3.Dot(face, m.Normals[m.Triangles[i]]) > 0.99f, $"triangle {i / 3}'s normal is off its face");
        }
    }

    // A template (built on a worker, say) merges as its instance in the world would.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void InactiveAndDisabledPartsAreLeftAlone(bool inTemplate)
    {
        var under = inTemplate ? SceneObject.CreateTemplate("Template").Node : root;
        var hidden = Part("Hidden", PrimitiveMeshes.Box, red, Vector3.Zero, default, Vector3.One, under);
        hidden.SceneObject.SetActive(false);
        var off = Part("Off", PrimitiveMeshes.Box, red, Vector3.Zero, default, Vector3.One, under);
        off.Enabled = false;
        var shown = Part("Shown", PrimitiveMeshes.Box, blue, Vector3.Zero, default, Vector3.One, under);
        var made = MeshCombiner.Combine(under);
        // Both red parts were passed over, so no red batch may appear; the single result is the
        // blue one.
        Assert.Equal(blue, Assert.Single(made).sharedMaterial);
        Assert.True(hidden.IsAlive);
        Assert.True(off.IsAlive);
        Assert.False(shown.SceneObject.IsAlive);
        // The batch belongs to the same side as its parts: merged inside a template it is part of
        // that template, otherwise of the world.
        Assert.Equal(inTemplate, made[0].SceneObject.IsTemplate);
    }
}
