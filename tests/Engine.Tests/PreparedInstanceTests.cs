/*
 * Checks copies that are prepared apart from the world and put into it later. A small template
 * tree carries a component on each object that writes its hooks to one shared journal, so the
 * journal's lines show which hooks ran and in what order. The tests prepare a copy, place it, step
 * the host and compare the journal with what an ordinary instance wrote or with a fixed list.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests;

public class PreparedInstanceTests : IDisposable
{
    readonly HeadlessHost host = new() { RethrowHookErrors = true };
    public void Dispose() => host.Dispose();

    /// <summary>A journal every copy of a template writes to (a plain class: the cloner shares it).</summary>
    public sealed class Journal
    {
        public readonly List<string> Lines = new();
    }

    public sealed class Noter : Component
    {
        public Journal? journal;
        public string tag = "";
        public Node? inside;
        /// <summary>
        /// With no journal assigned nothing is written, so hooks that run before the fields are set
        /// leave no line.
        /// </summary>
        void Note(string what) => journal?.Lines.Add(tag + ":" + what);
        protected internal override void OnCreated() => Note("created");
        protected internal override void OnEnabled() => Note("enabled");
        protected internal override void OnFirstTick() => Note("first");
    }

    /// <summary>
    /// Builds level &gt; (track &gt; door, hidden), with hidden switched off. Each noter points at
    /// the template's door, which lets a test see whether a copy's references were moved to its own
    /// door.
    /// </summary>
    static (SceneObject Template, Journal Journal) Level()
    {
        var journal = new Journal();
        var t = SceneObject.CreateTemplate("level");
        t.Node.LocalPosition = new Vector3(1, 2, 3);
        var track = new SceneObject("track", t.Node);
        var hidden = new SceneObject("hidden", t.Node);
        hidden.SetActive(false);
        var door = new SceneObject("door", track.Node);
        foreach (var (so, tag) in new[] { (t, "level"), (track, "track"), (hidden, "hidden"), (door, "door") })
        {
            var n = so.AddComponent<Noter>();
            n.journal = journal;
            n.tag = tag;
            n.inside = door.Node;
        }
        return (t, journal);
    }

    [Fact]
    public void ACopyMadeOnAWorkerRunsNoHookUntilPlacedAndThenRunsThemAsAnInstanceDoes()
    {
        var (t, journal) = Level();
        var parent = new SceneObject("container");
        parent.Node.Position = new Vector3(10, 0, 0);
        // An ordinary instance goes first: its journal is the expected result for the prepared
        // copy, and it is cleared before that copy is made.
        SceneObject.Instantiate(t, parent.Node);
        host.Step();
        var asInstance = journal.Lines.ToList();
        journal.Lines.Clear();

        PreparedInstance? made = null;
        var worker = new Thread(() => made = PreparedInstance.Of(t));
        worker.Start();
        // Joining before the read guarantees that the worker's result is there and visible to this
        // thread.
        worker.Join();
        var prepared = made!;
        host.Step(2);
        Assert.Empty(journal.Lines);
        Assert.False(prepared.IsPlaced);
        Assert.Same(t, prepared.Template);
        // The one child is the ordinary instance; the prepared copy has not joined the container.
        Assert.Equal(1, parent.Node.ChildCount);

        var copy = prepared.Place(parent.Node);
        host.Step();

        Assert.Equal(asInstance, journal.Lines);
        Assert.True(prepared.IsPlaced);
        Assert.Same(parent.Node, copy.Node.Parent);
        Assert.Same(parent.Scene, copy.Scene);
        Assert.False(copy.IsTemplate);
        // The template's local (1, 2, 3) is kept under a parent at (10, 0, 0), giving (11, 2, 3).
        Assert.Equal(new Vector3(11, 2, 3), copy.Node.Position);
        var door = copy.Node.Find("track/door")!;
        // Inactive objects are included so that the noter on the hidden object is checked too.
        Assert.All(copy.GetComponentsInChildren<Noter>(includeInactive: true), n => Assert.Same(door, n.inside));
        Assert.False(copy.Node.Find("hidden")!.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void ACopyIsPlacedOnceAndWithoutAParentBecomesARootOfTheActiveScene()
    {
        var (t, _) = Level();
        var prepared = PreparedInstance.Of(t);
        var copy = prepared.Place();
        Assert.Null(copy.Node.Parent);
        Assert.Contains(copy, host.Scenes.ActiveScene.Roots);
        Assert.Throws<InvalidOperationException>(() => prepared.Place());
    }

    [Fact]
    public void ACopySwitchedOffBeforeItIsPlacedGoesInHiddenAndIsCreatedWhenFirstShown()
    {
        var (t, journal) = Level();
        var prepared = PreparedInstance.Of(t);
        prepared.Root.SetActive(false);
        var copy = prepared.Place(new SceneObject("container").Node);
        Assert.Same(prepared.Root, copy);
        host.Step();
        Assert.Empty(journal.Lines);
        copy.SetActive(true);
        // Showing the copy runs the hooks at once, parent before child and created before enabled.
        // The hidden object stays silent because its own switch is still off, and no "first" line
        // appears because no step has followed.
        Assert.Equal(["level:created", "level:enabled", "track:created", "track:enabled", "door:created", "door:enabled"], journal.Lines);
    }

    [Fact]
    public void ADestroyedTemplateCannotBeCopied()
    {
        var (t, _) = Level();
        SceneObject.Destroy(t);
        // No step runs after the destroy, so the refusal must take effect immediately.
        Assert.Throws<InvalidOperationException>(() => PreparedInstance.Of(t));
    }
}
