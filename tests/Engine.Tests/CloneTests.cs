/*
 * Checks what a clone of a template takes over: which fields are copied, which references are
 * re-pointed, where the copy is placed and which hooks run. Tests build a template, set fields on
 * its components, call SceneObject.Instantiate and compare copy with template. The rule behind the
 * reference checks is that anything inside the template's hierarchy maps to its counterpart in the
 * copy, while anything outside stays the same object. The component types declared first carry the
 * kinds of field under test, and Recorder supplies the hook journal. The host provides the active
 * scene that new copies land in, so it must exist before any object is made.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests;

[Serializable]
public class Tuning
{
    public float speed = 1f;
    public Node? marker;
}

/// <summary>
/// Gathers the reference kinds a clone must handle: nodes, components, scene objects, a list, an
/// array, a nested serializable object and a delegate. Each can point into the hierarchy, and must
/// then lead to the copy's own part.
/// </summary>
public sealed class Wiring : Component
{
    public Node? inside;
    public Node? outside;
    public Wiring? peer;
    public SceneObject? sibling;
    public List<Node> nodes = new();
    public Component[] parts = Array.Empty<Component>();
    public Tuning tuning = new();
    public Action? onFire;
    public string label = "";
    public int fired;
    /// <summary>
    /// Public, yet a copy starts with an empty set: the template's 5 is not carried over.
    /// </summary>
    public HashSet<int> runtimeOnly = new();
    /// <summary>
    /// A private field is copied only when marked [Setting]. In the test the template's 7 reaches
    /// the copy through secret, while notASetting falls back from 9 to its initial 1.
    /// </summary>
    [Setting] float secret = 1f;
    float notASetting = 1f;
    public float Secret { get => secret; set => secret = value; }
    public float NotASetting { get => notASetting; set => notASetting = value; }
    public void Fire() => fired++;
}

/// <summary>
/// The node is readonly and set only through the constructor, yet the copy's field must hold the
/// copied child, so the cloner has to fill readonly fields as well.
/// </summary>
[Serializable]
public class Waypoint(Node? at)
{
    public readonly Node? at = at;
    public Vector3 offset;
    public Waypoint() : this(null) { }
}

/// <summary>
/// Holds a private setting in a base class. Reflection on the derived type does not list private
/// fields of its base, so the cloner must visit the base type too.
/// </summary>
public class TunedBase : Component
{
    [Setting] float baseGain = 1f;
    public float BaseGain { get => baseGain; set => baseGain = value; }
}

public sealed class Tuned : TunedBase
{
    public List<Vector3> points = new();
    public float[] weights = Array.Empty<float>();
    public Node[] marks = Array.Empty<Node>();
    /// <summary>
    /// The declared element type says nothing about the contents, so each element is judged by what
    /// it is: the node is re-pointed, the string and the number are kept.
    /// </summary>
    public List<object> mixed = new();
    public Waypoint? waypoint;
}

/// <summary>Clones another template while it is itself being created.</summary>
public sealed class Spawner : Component
{
    public SceneObject? template;
    public Node? own;
    /// <summary>
    /// Left out of cloning, so a copy holds only what its own OnCreated made.
    /// </summary>
    [NonCloned] public SceneObject? spawned;
    /// <summary>
    /// Runs inside the outer Instantiate, so a second clone starts before the first call has
    /// returned. The null check ends the nesting: the inner template's spawner has no template to
    /// clone.
    /// </summary>
    protected internal override void OnCreated() { if (template != null) spawned = SceneObject.Instantiate(template); }
}

public class CloneTests : IDisposable
{
    readonly HeadlessHost host = new() { RethrowHookErrors = true };
    public void Dispose() => host.Dispose();

    [Fact]
    public void ReferencesInsideTheHierarchyPointToTheCopyAndOutsideOnesAreKept()
    {
        var outsider = new SceneObject("outsider");
        var t = SceneObject.CreateTemplate("door");
        var model = new SceneObject("model", t.Node);
        var other = new SceneObject("other", t.Node);
        var w = t.AddComponent<Wiring>();
        var w2 = other.AddComponent<Wiring>();
        w.inside = model.Node;
        w.outside = outsider.Node;
        w.peer = w2;
        w.sibling = other;
        w.nodes.Add(model.Node);
        w.nodes.Add(outsider.Node);
        w.parts = new Component[] { w2 };
        w.tuning.speed = 3f;
        w.tuning.marker = model.Node;
        // Bound to the template's component; the copy's delegate must be bound to the copy, which
        // the fired counts at the end tell apart.
        w.onFire = w.Fire;
        w.label = "left";
        w.Secret = 7f;
        w.NotASetting = 9f;
        w.runtimeOnly.Add(5);

        var copy = SceneObject.Instantiate(t);
        var cw = copy.GetComponent<Wiring>()!;
        var cModel = copy.Node.Find("model")!;
        var cOther = copy.Node.Find("other")!.SceneObject;

        Assert.NotSame(w, cw);
        Assert.Same(cModel, cw.inside);
        Assert.Same(outsider.Node, cw.outside);
        Assert.Same(cOther.GetComponent<Wiring>(), cw.peer);
        Assert.Same(cOther, cw.sibling);
        Assert.Equal(new[] { cModel, outsider.Node }, cw.nodes);
        Assert.NotSame(w.nodes, cw.nodes);
        Assert.Same(cOther.GetComponent<Wiring>(), cw.parts[0]);
        Assert.NotSame(w.tuning, cw.tuning);
        Assert.Equal(3f, cw.tuning.speed);
        Assert.Same(cModel, cw.tuning.marker);
        Assert.Equal("left", cw.label);
        Assert.Equal(7f, cw.Secret);
        Assert.Equal(1f, cw.NotASetting);
        Assert.Empty(cw.runtimeOnly);

        cw.onFire!();
        Assert.Equal(1, cw.fired);
        Assert.Equal(0, w.fired);
    }

    [Fact]
    public void TemplatesRunNoHooksAndClonesRunThemOnce()
    {
        var journal = new List<string>();
        var t = SceneObject.CreateTemplate("t");
        var r = t.AddComponent<Recorder>();
        r.journal = journal;
        r.tag = "r";
        host.Step();
        Assert.Empty(journal);

        // Created and enabled run inside Instantiate, after the fields are copied. Were they run
        // earlier, the journal would still be null and Recorder would drop the notes.
        var copy = SceneObject.Instantiate(t).GetComponent<Recorder>()!;
        // The journal list is copied with its owner, so the copy writes to its own.
        Assert.Equal(new[] { "r:created", "r:enabled" }, copy.journal);
        host.Step();
        Assert.Equal(new[] { "r:created", "r:enabled", "r:first", "r:tick", "r:late" }, copy.journal);
        Assert.Empty(journal);
    }

    [Fact]
    public void PlacementFollowsTheOverloadUsed()
    {
        var parent = new SceneObject("parent");
        // Moves the parent off the origin, so local and world placement differ: with only a parent
        // given, the template's local (1, 2, 3) becomes (11, 2, 3) in the world.
        parent.Node.Position = new Vector3(10, 0, 0);
        var t = SceneObject.CreateTemplate("t");
        t.Node.LocalPosition = new Vector3(1, 2, 3);
        t.Node.LocalScale = new Vector3(2, 2, 2);

        var underParent = SceneObject.Instantiate(t, parent.Node);
        Assert.Equal(new Vector3(11, 2, 3), underParent.Node.Position);
        Assert.Same(parent.Node, underParent.Node.Parent);
        Assert.Equal(new Vector3(2, 2, 2), underParent.Node.LocalScale);

        // The position given here is a world position, so the parent's offset of 10 is not added.
        // A turn of 90 degrees about Y makes the copy face +X.
        var atPlace = SceneObject.Instantiate(t, new Vector3(0, 5, 0), MathEx.Euler(0, 90, 0), parent.Node);
        AssertNear(new Vector3(0, 5, 0), atPlace.Node.Position);
        AssertNear(Vector3.UnitX, atPlace.Node.Forward);

        var root = SceneObject.Instantiate(t);
        Assert.Null(root.Node.Parent);
        Assert.Equal(new Vector3(1, 2, 3), root.Node.Position);
        Assert.False(root.IsTemplate);
        Assert.Same(host.Scenes.ActiveScene, root.Scene);
    }

    [Fact]
    public void ADisabledComponentIsClonedDisabledAndStaysQuiet()
    {
        var t = SceneObject.CreateTemplate("t");
        var r = t.AddComponent<Recorder>();
        r.journal = new List<string>();
        r.tag = "r";
        r.Enabled = false;
        var copy = SceneObject.Instantiate(t).GetComponent<Recorder>()!;
        host.Step(2);
        Assert.False(copy.Enabled);
        // A disabled copy is still created, but two frames bring it neither an enabled hook nor a
        // first tick. Both wait until it is enabled.
        Assert.Equal(new[] { "r:created" }, copy.journal);
        copy.Enabled = true;
        host.Step();
        Assert.Equal(new[] { "r:created", "r:enabled", "r:first", "r:tick", "r:late" }, copy.journal);
    }

    [Fact]
    public void InactiveChildrenStayInactiveAndSiblingOrderIsKept()
    {
        var t = SceneObject.CreateTemplate("t");
        new SceneObject("a", t.Node);
        // Sits between two active siblings, so the test shows both that the order holds and that
        // the inactive state does not spread to c.
        new SceneObject("b", t.Node).SetActive(false);
        new SceneObject("c", t.Node);
        var copy = SceneObject.Instantiate(t);
        Assert.Equal(new[] { "a", "b", "c" }, copy.Node.Children.Select(c => c.Name));
        Assert.False(copy.Node.GetChild(1).SceneObject.ActiveInHierarchy);
        Assert.True(copy.Node.GetChild(2).SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void InstantiatingAComponentReturnsTheMatchingComponentOfTheCopy()
    {
        var t = SceneObject.CreateTemplate("t");
        var child = new SceneObject("child", t.Node);
        var w = child.AddComponent<Wiring>();
        // The component passed in sits on a child, so the result must be the counterpart on the
        // copied child, not something on the root.
        var copy = SceneObject.Instantiate(w);
        Assert.NotSame(w, copy);
        Assert.Equal("child", copy.SceneObject.Name);
        Assert.True(copy.IsAlive);
    }

    [Fact]
    public void ValueCollectionsAreCopiedAndReferenceOnesRePointed()
    {
        var outsider = new SceneObject("outsider");
        var t = SceneObject.CreateTemplate("t");
        var child = new SceneObject("child", t.Node);
        var c = t.AddComponent<Tuned>();
        c.BaseGain = 4f;
        c.points.AddRange([Vector3.UnitX, Vector3.UnitZ]);
        c.weights = [0.5f, 2f];
        c.marks = [child.Node, outsider.Node];
        c.mixed.AddRange([child.Node, "label", 3]);
        c.waypoint = new Waypoint(child.Node) { offset = Vector3.UnitY };

        var copy = SceneObject.Instantiate(t).GetComponent<Tuned>()!;
        var copiedChild = copy.Node.GetChild(0);
        Assert.Equal(4f, copy.BaseGain);
        Assert.Equal(c.points, copy.points);
        Assert.NotSame(c.points, copy.points);
        Assert.Equal(c.weights, copy.weights);
        Assert.NotSame(c.weights, copy.weights);
        Assert.Equal([copiedChild, outsider.Node], copy.marks);
        Assert.Equal([copiedChild, "label", 3], copy.mixed);
        Assert.NotSame(c.waypoint, copy.waypoint);
        // Re-pointing goes through a nested object: the waypoint is new, and its node is the
        // copied child.
        Assert.Same(copiedChild, copy.waypoint!.at);
        Assert.Equal(Vector3.UnitY, copy.waypoint.offset);
        // The template keeps its own.
        Assert.Same(child.Node, c.marks[0]);
        Assert.Same(child.Node, c.waypoint.at);
    }

    [Fact]
    public void AComponentThatClonesWhileBeingCreatedLeavesBothClonesWhole()
    {
        var inner = SceneObject.CreateTemplate("inner");
        var innerChild = new SceneObject("innerChild", inner.Node);
        // Both spawners point at their own first child, so a mix-up between the two clones would
        // show in own.
        inner.AddComponent<Spawner>().own = innerChild.Node;
        var outer = SceneObject.CreateTemplate("outer");
        var outerChild = new SceneObject("outerChild", outer.Node);
        var spawner = outer.AddComponent<Spawner>();
        spawner.template = inner;
        spawner.own = outerChild.Node;

        var copy = SceneObject.Instantiate(outer).GetComponent<Spawner>()!;
        // The outer copy must be intact although another clone ran in the middle of it. If the
        // nested call disturbed the outer mapping from template to copy, own could point at the
        // wrong node.
        Assert.Same(copy.Node.GetChild(0), copy.own);
        var nested = copy.spawned!.GetComponent<Spawner>()!;
        Assert.True(nested.IsAlive);
        Assert.Same(copy.spawned.Node.GetChild(0), nested.own);
        Assert.Equal("innerChild", nested.own!.Name);
    }

    /// <summary>
    /// Compares by distance, since placement through a rotation brings small float errors that
    /// exact equality would reject.
    /// </summary>
    static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
