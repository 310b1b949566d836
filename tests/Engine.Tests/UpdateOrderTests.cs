/*
 * Checks when and in what order the engine calls components' frame hooks. Recorder components
 * write entries such as "a:tick" into one shared journal, and Hook reads back the tags for one
 * hook in the order they ran. Other tests hold a component back before its first tick, measure
 * allocations over steady frames, and compare the hooks found for a type with those it overrides.
 */
using Engine;
using TestSupport;

namespace Engine.Tests;

public class UpdateOrderTests : IDisposable
{
    // 0.02 s frames hold exactly one physics step each, so every frame hook shows in every frame.
    readonly HeadlessHost host = new(0.02f) { RethrowHookErrors = true };
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so every case starts with an
    /// empty journal.
    /// </summary>
    readonly List<string> journal = new();
    public void Dispose() => host.Dispose();

    /// <summary>
    /// The order is set after AddComponent, so the component already exists when it changes. Left
    /// at 0, it ties with the others and creation order decides.
    /// </summary>
    Recorder Make(string name, int order = 0)
    {
        var r = new SceneObject(name).AddComponent<Recorder>();
        r.journal = journal;
        r.tag = name;
        r.notePhysics = true;
        r.UpdateOrder = order;
        return r;
    }

    /// <summary>
    /// Turns "rig:tick" into "rig" for the hook "tick". The cut is at the first colon, so a tag
    /// must not contain one.
    /// </summary>
    List<string> Hook(string hook) => journal.Where(j => j.EndsWith(":" + hook)).Select(j => j[..j.IndexOf(':')]).ToList();

    [Theory]
    [InlineData("first")]
    [InlineData("physics")]
    [InlineData("tick")]
    [InlineData("late")]
    public void FrameHooksRunLowerOrderFirstAndTiesInCreationOrder(string hook)
    {
        // The rig is made first but has order 100, so it runs last; a and b tie at 0 and keep
        // their creation order, behind early at -5.
        Make("rig", 100); Make("a"); Make("early", -5); Make("b");
        host.Step();
        Assert.Equal(new[] { "early", "a", "b", "rig" }, Hook(hook));
    }

    [Fact]
    public void ACloneIsCreatedAndFirstTickedParentFirstDepthFirst()
    {
        var root = SceneObject.CreateTemplate("root");
        var arm = new SceneObject("arm", root.Node);
        new SceneObject("hand", arm.Node);
        new SceneObject("leg", root.Node);
        // The tags are set on the template and reach the clones through Instantiate, which lets
        // the asserts below name the copies.
        foreach (var n in root.Node.SelfAndDescendants())
            n.SceneObject.AddComponent<Recorder>().tag = n.SceneObject.Name;
        var clone = SceneObject.Instantiate(root);
        var created = clone.GetComponentsInChildren<Recorder>().OrderBy(r => r.creationOrder).ToList();
        Assert.Equal(new[] { "root", "arm", "hand", "leg" }, created.Select(r => r.tag));
        // Handed to the clones alone, and before the step, or their first ticks would go
        // unrecorded.
        foreach (var r in created) r.journal = journal;
        host.Step();
        Assert.Equal(new[] { "root", "arm", "hand", "leg" }, Hook("first"));
    }

    [Fact]
    public void ChangingTheOrderTakesEffectFromTheNextWalk()
    {
        var a = Make("a"); Make("b");
        host.Step();
        // Drops the entries of the first frame, so what follows shows the changed order only.
        journal.Clear();
        a.UpdateOrder = 1;
        host.Step();
        Assert.Equal(new[] { "b", "a" }, Hook("tick"));
        Assert.Equal(new[] { "b", "a" }, Hook("physics"));
    }

    [Fact]
    public void ACloneKeepsItsOrderAndJoinsBehindItsEqualsCreatedEarlier()
    {
        var template = SceneObject.CreateTemplate("camera");
        var t = template.AddComponent<Recorder>();
        t.tag = "camera";
        t.UpdateOrder = 10;
        Make("late-born", 10);
        // Instantiated after late-born, so it comes second among those of order 10, although the
        // template's own component is older. The order is never set on the copy itself: it comes
        // over from the template.
        var copy = SceneObject.Instantiate(template).GetComponent<Recorder>()!;
        copy.journal = journal;
        Make("runner");
        host.Step();
        Assert.Equal(10, copy.UpdateOrder);
        Assert.Equal(new[] { "runner", "late-born", "camera" }, Hook("tick"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AComponentHeldBackBeforeItsFirstTickGetsItOnceWhenLetGo(bool byObject)
    {
        var r = Make("a");
        // Holds the component back either by its object's active state or by its own Enabled flag;
        // both must put off the first tick in the same way.
        void Hold(bool held) { if (byObject) r.SceneObject.SetActive(!held); else r.Enabled = !held; }
        Hold(true);
        host.Step(3);
        Assert.DoesNotContain("a:first", journal);
        Hold(false);
        host.Step(2);
        Assert.Single(journal, "a:first");
        // Two ticks for the two frames since release: the three frames spent held back are not
        // made up for.
        Assert.Equal(2, Hook("tick").Count);
        Assert.True(journal.IndexOf("a:first") < journal.IndexOf("a:tick"));
    }

    /// <summary>
    /// Only adds to a number, since writing journal entries would itself allocate and spoil the
    /// measurement.
    /// </summary>
    sealed class Counter : Component
    {
        public int ticks;
        protected internal override void OnPhysicsStep() => ticks++;
        protected internal override void OnTick() => ticks++;
        protected internal override void OnLateTick() => ticks++;
    }

    [Fact]
    public void SteadyFramesAllocateNothing()
    {
        var counters = new List<Counter>();
        for (int i = 0; i < 50; i++)
        {
            var so = new SceneObject("c" + i);
            so.AddComponent<TicksOnly>();
            var c = so.AddComponent<Counter>();
            // Orders 0, 1 and 2 alternate, so the measured walk runs over components whose order
            // differs from their creation order.
            c.UpdateOrder = i % 3;
            counters.Add(c);
        }
        host.Step(3);
        SteadyAllocations.AssertNone(_ => host.Step(12));
        // Three frames of warm-up and five windows of 12 make 63 frames, each with one physics
        // step, one tick and one late tick: 189 in all. Changing a step count above changes this
        // number.
        Assert.All(counters, c => Assert.Equal(63 * 3, c.ticks));
    }

    class TicksOnly : Component { protected internal override void OnTick() { } }
    /// <summary>
    /// Overrides only the late tick itself, but must be listed for Tick too, as it inherits that
    /// override.
    /// </summary>
    sealed class InheritsTick : TicksOnly { protected internal override void OnLateTick() { } }
    sealed class Hears : Component
    {
        protected internal override void OnTriggerContact(Collider other) { }
        protected internal override void OnPhysicsStep() { }
    }

    /// <summary>
    /// Enum.Parse reads a comma-separated list of names as the combined flags, so the strings must
    /// match the names in Hooks exactly.
    /// </summary>
    [Theory]
    [InlineData(typeof(Recorder), "FirstTick, Tick, LateTick, PhysicsStep")]
    [InlineData(typeof(TicksOnly), "Tick")]
    [InlineData(typeof(InheritsTick), "Tick, LateTick")]
    [InlineData(typeof(Hears), "PhysicsStep, Trigger")]
    [InlineData(typeof(MeshRenderer), "None")]
    public void OnlyTheHooksATypeOverridesAreVisited(Type type, string expected) =>
        Assert.Equal(Enum.Parse<Hooks>(expected), ComponentHooks.Of(type));
}
