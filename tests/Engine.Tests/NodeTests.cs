/*
 * Checks the placement and hierarchy of scene nodes: rotation conventions, world and local
 * coordinates, parenting, sibling order and component searches. No frame is stepped, so each
 * result must be right as soon as a property is set or a method returns. The host is still needed,
 * since it holds the scene whose roots the parenting test inspects. Vectors are compared through
 * Near and rotations by the angle between them, because floating-point results are not exact.
 */
using System.Numerics;
using Engine;
using TestSupport;

namespace Engine.Tests;

public class NodeTests : IDisposable
{
    readonly HeadlessHost host = new();
    public void Dispose() => host.Dispose();

    /// <summary>
    /// The tolerance is an absolute distance between the two points, not a check on each component.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0, 90, 0, 1, 0, 0)]     // a positive turn about y takes +z towards +x
    [InlineData(0, 180, 0, 0, 0, -1)]   // Euler(0, 180, 0) faces -z
    [InlineData(0, -90, 0, -1, 0, 0)]
    [InlineData(90, 0, 0, 0, -1, 0)]    // pitching down by 90 degrees looks down
    [InlineData(0, 0, 90, 0, 0, 1)]     // roll keeps forward
    public void EulerAnglesFollowTheWorldConvention(float x, float y, float z, float fx, float fy, float fz)
    {
        var n = new SceneObject("n").Node;
        n.EulerAngles = new Vector3(x, y, z);
        Near(new Vector3(fx, fy, fz), n.Forward);
    }

    /// <summary>
    /// Compares the rotations and not the angles, since different triples can describe the same
    /// turn: 350 degrees and -10 degrees, for instance.
    /// </summary>
    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(0, 270, 0)]
    [InlineData(350, 5, 180)]
    [InlineData(45, 135, 300)]
    public void EulerAnglesRoundTrip(float x, float y, float z)
    {
        var q = MathEx.Euler(x, y, z);
        var back = MathEx.Euler(MathEx.ToEuler(q));
        Assert.True(MathEx.Angle(q, back) < 0.01f);
    }

    [Fact]
    public void ZIsAppliedFirstThenXThenY()
    {
        var q = MathEx.Euler(30, 40, 50);
        // In a quaternion product the right-hand factor acts first, so z stands last and y first.
        var manual = MathEx.Euler(0, 40, 0) * MathEx.Euler(30, 0, 0) * MathEx.Euler(0, 0, 50);
        Assert.True(MathEx.Angle(q, manual) < 0.01f);
    }

    [Fact]
    public void ChildWorldPlacementComposesParentScaleRotationAndPosition()
    {
        var parent = new SceneObject("p").Node;
        parent.Position = new Vector3(10, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("c", parent).Node;
        child.LocalPosition = new Vector3(0, 0, 1);
        // The local (0, 0, 1) is scaled to (0, 0, 2), turned by 90 degrees about y to (2, 0, 0),
        // then moved by the parent's (10, 0, 0).
        Near(new Vector3(12, 0, 0), child.Position);
        Near(Vector3.UnitX, child.Forward);
        Near(new Vector3(2, 2, 2), child.LossyScale);

        // Moving the parent moves the cached child.
        parent.Position = new Vector3(0, 5, 0);
        Near(new Vector3(2, 5, 0), child.Position);

        child.Position = new Vector3(0, 5, 4);
        Near(new Vector3(0, 5, 4), child.Position);
        // Setting the world position goes the other way. The offset from the parent is (0, 0, 4),
        // which turned back is (-4, 0, 0), and halving for the scale gives (-2, 0, 0).
        Near(new Vector3(-2, 0, 0), child.LocalPosition);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ReparentingKeepsWorldOrLocalPlacementAsAsked(bool keepWorld)
    {
        var a = new SceneObject("a").Node;
        a.Position = new Vector3(5, 0, 0);
        a.EulerAngles = new Vector3(0, 90, 0);
        var b = new SceneObject("b").Node;
        b.Position = new Vector3(1, 2, 3);
        b.LocalScale = new Vector3(3, 3, 3);
        // With keepWorld the local values are recomputed so that b does not appear to move.
        // Without it they stay as they are and take on a new meaning under a.
        b.SetParent(a, keepWorld);
        if (keepWorld)
        {
            Near(new Vector3(1, 2, 3), b.Position);
            Near(new Vector3(3, 3, 3), b.LossyScale);
            Near(Vector3.UnitZ, b.Forward);
        }
        else
        {
            Near(new Vector3(1, 2, 3), b.LocalPosition);
            // The quarter turn takes (1, 2, 3) to (3, 2, -1), and a's position moves that to (8,
            // 2, -1).
            Near(a.TransformPoint(new Vector3(1, 2, 3)), b.Position);
        }
        Assert.Same(a, b.Parent);
        // The scene's roots list holds b only while it has no parent, so it must leave here and
        // return after SetParent(null).
        Assert.DoesNotContain(b.SceneObject, host.Scenes.ActiveScene.Roots);
        b.SetParent(null);
        Assert.Contains(b.SceneObject, host.Scenes.ActiveScene.Roots);
    }

    [Fact]
    public void LookAtPointsForwardAtTheTargetWithUpKeptUp()
    {
        var n = new SceneObject("n").Node;
        n.Position = new Vector3(1, 1, 1);
        // The offset to the target is (3, 0, 4), of length 5, so forward is (0.6, 0, 0.8). With
        // both points at the same height, up should stay on the y axis.
        n.LookAt(new Vector3(4, 1, 5));
        Near(Vector3.Normalize(new Vector3(3, 0, 4)), n.Forward);
        Assert.True(n.Up.Y > 0.99f);
        // Fixes the handedness: right is up cross forward, so a node facing +z has +x on its
        // right.
        Assert.True(Vector3.Dot(n.Right, Vector3.Cross(Vector3.UnitY, n.Forward)) > 0.99f);
    }

    [Fact]
    public void HierarchyQueriesWalkInSiblingOrder()
    {
        var root = new SceneObject("root").Node;
        var a = new SceneObject("a", root).Node;
        new SceneObject("a1", a);
        new SceneObject("b", root);
        // The walk is depth first: a1 comes before b because a's children are visited before a's
        // next sibling.
        Assert.Equal(new[] { "root", "a", "a1", "b" }, root.SelfAndDescendants().Select(n => n.Name));
        Assert.Equal("a1", root.Find("a/a1")!.Name);
        Assert.Null(root.Find("a/zz"));
        Assert.Equal("b", root.GetChild(1).Name);
        root.GetChild(1).SetAsFirstSibling();
        Assert.Equal(new[] { "b", "a" }, root.Children.Select(n => n.Name));
        // Node a is a child of root, so this would close the hierarchy into a loop.
        Assert.Throws<InvalidOperationException>(() => root.SetParent(a));
    }

    [Fact]
    public void ActiveInHierarchyFollowsAncestorsAndComponentsAreFoundAccordingly()
    {
        var root = new SceneObject("root");
        var mid = new SceneObject("mid", root.Node);
        var leaf = new SceneObject("leaf", mid.Node);
        var r = leaf.AddComponent<Recorder>();
        mid.SetActive(false);
        // ActiveSelf is the object's own flag and is untouched by a hidden ancestor;
        // ActiveInHierarchy also needs the ancestors to be active.
        Assert.True(leaf.ActiveSelf);
        Assert.False(leaf.ActiveInHierarchy);
        Assert.Null(root.GetComponentInChildren<Recorder>());
        Assert.Same(r, root.GetComponentInChildren<Recorder>(includeInactive: true));
        // The upward search begins at the object itself, where r sits.
        Assert.Same(r, leaf.GetComponentInParent<Recorder>(includeInactive: true));
        Assert.Throws<ArgumentOutOfRangeException>(() => root.Layer = 32);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void SearchesBelowGoDepthFirstAndAListKeptByTheCallerIsRefilledWithoutAllocating(bool template)
    {
        var root = template ? SceneObject.CreateTemplate("root") : new SceneObject("root");
        var a = new SceneObject("a", root.Node);
        var a1 = new SceneObject("a1", a.Node);
        var b = new SceneObject("b", root.Node);
        var hidden = new SceneObject("hidden", b.Node);
        // Lists the components in the depth-first order expected of the searches, with the hidden
        // one last so that order[..4] is the active part. The same results are required when the
        // root is a template.
        var order = new[] { root, a, a1, b, hidden }.Select(so => so.AddComponent<Recorder>()).ToList();
        hidden.SetActive(false);

        Assert.Equal(order[..4], root.GetComponentsInChildren<Recorder>());
        Assert.Equal(order, root.GetComponentsInChildren<Recorder>(includeInactive: true));
        Assert.Same(order[1], a.GetComponentInChildren<Recorder>());
        // The starting object is subject to the active check too, so its own component is passed
        // over.
        Assert.Null(hidden.GetComponentInChildren<Recorder>());
        Assert.Same(order[4], hidden.GetComponentInChildren<Recorder>(includeInactive: true));

        // Starts with an old entry to show that a search replaces the list's contents. The call
        // below also lets the list grow before allocations are measured.
        var kept = new List<Recorder> { order[2] };
        root.GetComponentsInChildren(kept);
        SteadyAllocations.AssertNone(_ =>
        {
            root.GetComponentsInChildren(kept);
            root.GetComponentInChildren<Recorder>();
        });
        Assert.Equal(order[..4], kept);
    }

    [Fact]
    public void RotateAroundMovesAndTurns()
    {
        var n = new SceneObject("n").Node;
        n.Position = new Vector3(1, 0, 0);
        // A positive quarter turn about y takes +x to -z and +z to +x, and it applies both to the
        // position around the origin and to the node's own facing.
        n.RotateAround(Vector3.Zero, Vector3.UnitY, 90);
        Near(new Vector3(0, 0, -1), n.Position);
        Near(new Vector3(1, 0, 0), n.Forward);
    }
}
