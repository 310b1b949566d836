/*
 * Runs small scenes on a headless host and checks which component hooks run, in what order and in
 * which frame. Scene objects are created without naming the host, yet take part in its frames. A
 * Recorder writes "tag:hook" lines into a list it shares with the test, so the usual path is to
 * build objects, clear the list, call host.Step and compare the whole list. xUnit builds a new
 * test class instance for each case, so the host and journal start fresh, and Dispose ends the
 * host afterwards.
 */
using System.Collections;
using Engine;

namespace Engine.Tests;

/// <summary>Records every hook into a shared journal so tests can assert the order they ran in.</summary>
public sealed class Recorder : Component
{
    public List<string>? journal;
    public string tag = "";
    /// <summary>
    /// Physics notes are opt-in: the number of physics steps in a frame varies with its length, so
    /// they would upset tests that compare the whole journal.
    /// </summary>
    public bool notePhysics;
    /// <summary>
    /// Does nothing while journal is null, so a Recorder can run hooks before a test has given it a
    /// list.
    /// </summary>
    void Note(string what) => journal?.Add(tag + ":" + what);
    protected internal override void OnCreated() => Note("created");
    protected internal override void OnEnabled() => Note("enabled");
    protected internal override void OnDisabled() => Note("disabled");
    protected internal override void OnFirstTick() => Note("first");
    protected internal override void OnTick() => Note("tick");
    protected internal override void OnLateTick() => Note("late");
    protected internal override void OnPhysicsStep() { if (notePhysics) Note("physics"); }
    protected internal override void OnDestroyed() => Note("destroyed");
}

public class FrameOrderTests : IDisposable
{
    /// <summary>
    /// The two tests with throwing hooks switch RethrowHookErrors off, so that the exception ends
    /// up in host.Log instead.
    /// </summary>
    readonly HeadlessHost host = new() { RethrowHookErrors = true };
    readonly List<string> journal = new();
    public void Dispose() => host.Dispose();

    /// <summary>
    /// On an active object the created and enabled hooks run inside AddComponent, before journal is
    /// assigned, so they leave no note and the list starts with "first". Under an inactive parent
    /// those hooks wait until the object is shown, by which time the journal is set and they are
    /// recorded.
    /// </summary>
    Recorder Make(string name, Node? parent = null)
    {
        var r = new SceneObject(name, parent).AddComponent<Recorder>();
        r.journal = journal;
        r.tag = name;
        return r;
    }

    [Fact]
    public void FirstTicksRunBeforeAnyFrameTickAndLateTicksAfterAllFrameTicks()
    {
        Make("a"); Make("b");
        journal.Clear();
        host.Step();
        Assert.Equal(new[] { "a:first", "b:first", "a:tick", "b:tick", "a:late", "b:late" }, journal);
        journal.Clear();
        // The second frame has no "first" entries: that hook runs once per component, not once per
        // frame.
        host.Step();
        Assert.Equal(new[] { "a:tick", "b:tick", "a:late", "b:late" }, journal);
    }

    [Fact]
    public void ComponentCreatedDuringTickStartsNextFrame()
    {
        var spawner = new SceneObject("spawner").AddComponent<SpawnOnTick>();
        spawner.journal = journal;
        // The child is born in the middle of this frame. It gets no first, tick or late call in
        // it, although the late pass is still to come, so only the two hand-written notes are
        // expected.
        host.Step();
        Assert.Equal(new[] { "child:created", "child:enabled" }, journal);
        journal.Clear();
        host.Step();
        Assert.Equal(new[] { "child:first", "child:tick", "child:late" }, journal);
    }

    sealed class SpawnOnTick : Component
    {
        public List<string>? journal;
        bool done;
        protected internal override void OnTick()
        {
            if (done) return;
            // Without this flag the second step would spawn another child and its notes would join
            // the list.
            done = true;
            var r = new SceneObject("child").AddComponent<Recorder>();
            r.journal = journal;
            r.tag = "child";
            // Hooks ran inside AddComponent, before these fields were set, so note them by hand.
            journal!.Add("child:created");
            journal.Add("child:enabled");
        }
    }

    [Fact]
    public void DestroyWaitsForEndOfFrameWhileDestroyImmediateActsAtOnce()
    {
        var a = Make("a"); var b = Make("b");
        // Gets the first ticks out of the way, so the lists below hold only what destruction and
        // the ordinary frame add.
        host.Step();
        journal.Clear();

        // Only schedules the destruction: the object stays alive and ticking until the end of the
        // next step. DestroyImmediate below runs b's hooks before it returns, disabled ahead of
        // destroyed.
        SceneObject.Destroy(a.SceneObject);
        Assert.True(a.IsAlive);
        SceneObject.DestroyImmediate(b.SceneObject);
        Assert.False(b.IsAlive);
        Assert.Equal(new[] { "b:disabled", "b:destroyed" }, journal);

        journal.Clear();
        host.Step();
        // a still ticks in the frame it was destroyed; its hooks run at the end of it.
        Assert.Equal(new[] { "a:tick", "a:late", "a:disabled", "a:destroyed" }, journal);
        Assert.False(a.IsAlive);
        Assert.False(a.SceneObject.IsAlive);
    }

    /// <summary>
    /// The delay counts scaled time. In the last row a 0.02 s frame at half speed advances 0.01 s,
    /// so a delay of 0.5 s takes 50 frames; the first row needs 30 frames of 1/60 s.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 0.5f, 1f, 30)]
    [InlineData(0.02f, 0.5f, 1f, 25)]
    [InlineData(0.03f, 0.09f, 1f, 3)]
    [InlineData(0.02f, 0.5f, 0.5f, 50)]
    public void DelayedDestroyHappensAtTheEndOfTheFrameThatReachesTheDelay(float frame, float delay, float timeScale, int frames)
    {
        host.FrameDelta = frame;
        host.Clock.TimeScale = timeScale;
        var a = Make("a");
        SceneObject.Destroy(a.SceneObject, delay);
        // Stops one frame short, so the test fails if destruction comes early as well as if it
        // comes late.
        host.Step(frames - 1);
        Assert.True(a.IsAlive);
        host.Step();
        Assert.False(a.IsAlive);
    }

    [Fact]
    public void DestroyingAParentDestroysItsChildrenAndDetachesFromItsParent()
    {
        var root = Make("root");
        var mid = Make("mid", root.Node);
        var leaf = Make("leaf", mid.Node);
        // Destroying the middle of a three-level chain shows both directions: the leaf below dies
        // with it, while the root above lives on and loses its child entry.
        SceneObject.DestroyImmediate(mid.SceneObject);
        Assert.False(leaf.IsAlive);
        Assert.Equal(0, root.Node.ChildCount);
        Assert.True(root.IsAlive);
    }

    /// <summary>
    /// Steps are 0.02 s of scaled time, and what a frame leaves over is kept for the next. Ten
    /// frames of 0.03 s give 0.3 s and so 15 steps, where dropping remainders would give 10. Nine
    /// frames of 0.01 s give 4 steps with 0.01 s left. The 0.25 s frame would hold 12 steps, but
    /// only 8 are run.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 1f, 30, 25)]
    [InlineData(0.02f, 1f, 10, 10)]
    [InlineData(0.03f, 1f, 10, 15)]
    [InlineData(0.01f, 1f, 9, 4)]
    [InlineData(0.03f, 0.5f, 20, 15)]
    [InlineData(0.25f, 1f, 1, 8)] // a long hitch is capped rather than caught up
    public void PhysicsStepsRunAtTheFixedStepCarryingTheRemainder(float frame, float timeScale, int frames, int steps)
    {
        host.FrameDelta = frame;
        host.Clock.TimeScale = timeScale;
        Make("a").notePhysics = true;
        host.Step(frames);
        // Ticks are in the journal too, so only the physics entries are counted.
        Assert.Equal(steps, journal.Count(j => j == "a:physics"));
    }

    /// <summary>
    /// Physics runs before the frame ticks. A component born in a tick waits for the next frame and
    /// then gets the full sequence. One born in a physics step still gets its first tick in that
    /// same frame, but has missed the step, so its list has no "physics".
    /// </summary>
    [Theory]
    [InlineData("before", "first physics tick late")]
    [InlineData("tick", "first physics tick late")]
    [InlineData("physics", "first tick late")]
    public void ANewComponentHasItsFirstTickBeforeItsFirstPhysicsStep(string bornIn, string firstFrame)
    {
        // 0.02 s frames hold one physics step each.
        host.FrameDelta = 0.02f;
        var newcomer = new List<string>();
        Recorder Spawn()
        {
            var r = new SceneObject("new").AddComponent<Recorder>();
            (r.journal, r.tag, r.notePhysics) = (newcomer, "new", true);
            return r;
        }
        if (bornIn == "before") Spawn();
        else new SceneObject("spawner").AddComponent<Spawner>().spawn = (bornIn, () => Spawn());
        // Stops after the first frame that leaves a note, so newcomer holds exactly one frame's
        // hooks. The limit of 10 ends the loop if the newcomer never runs.
        for (int frame = 0; frame < 10 && newcomer.Count == 0; frame++) host.Step();
        Assert.Equal(firstFrame.Split(' ').Select(h => "new:" + h), newcomer);
    }

    sealed class Spawner : Component
    {
        public (string When, Action Run)? spawn;
        void Maybe(string when)
        {
            if (spawn is not { } s || s.When != when) return;
            // Cleared before the action runs, so later hooks return at the check above and just
            // one newcomer is made.
            spawn = null;
            s.Run();
        }
        protected internal override void OnTick() => Maybe("tick");
        protected internal override void OnPhysicsStep() => Maybe("physics");
    }

    [Fact]
    public void InactiveObjectsTickNothingAndAreCreatedWhenFirstShown()
    {
        var parent = new SceneObject("parent");
        parent.SetActive(false);
        // With the parent hidden, AddComponent runs no hooks, so the journal is in place when
        // SetActive(true) runs created and enabled.
        var r = Make("child", parent.Node);
        host.Step();
        Assert.Empty(journal);

        parent.SetActive(true);
        Assert.Equal(new[] { "child:created", "child:enabled" }, journal);
        host.Step();
        Assert.Contains("child:first", journal);
        Assert.Contains("child:tick", journal);

        journal.Clear();
        parent.SetActive(false);
        // The disabled note was written by SetActive itself; this step must add nothing to it.
        host.Step();
        Assert.Equal(new[] { "child:disabled" }, journal);
        Assert.False(r.IsActiveAndEnabled);
    }

    [Fact]
    public void DisabledComponentSkipsTicksButKeepsItsObjectActive()
    {
        var a = Make("a");
        host.Step();
        journal.Clear();
        a.Enabled = false;
        host.Step();
        Assert.Equal(new[] { "a:disabled" }, journal);
        a.Enabled = true;
        host.Step();
        // The journal was not cleared, so the earlier "a:disabled" is still at its head. Enabling
        // again does not repeat the first tick.
        Assert.Equal(new[] { "a:disabled", "a:enabled", "a:tick", "a:late" }, journal);
    }

    [Fact]
    public void AFailingHookIsLoggedAndTheFrameGoesOn()
    {
        host.RethrowHookErrors = false;
        // Added before the recorder, so its failure comes ahead of "ok:tick" in the frame and
        // would stop it if errors ended the pass.
        new SceneObject("bad").AddComponent<Throws>();
        var ok = Make("ok");
        host.Step();
        Assert.Contains("ok:tick", journal);
        Assert.Contains(host.Log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("boom"));
    }

    sealed class Throws : Component
    {
        protected internal override void OnTick() => throw new InvalidOperationException("boom");
    }

    /// <summary>Throws from the one lifecycle hook named in <see cref="hook"/>.</summary>
    public sealed class ThrowsIn : Component
    {
        public string hook = "";
        void Maybe(string what) { if (hook == what) throw new InvalidOperationException("boom in " + what); }
        protected internal override void OnCreated() => Maybe("created");
        protected internal override void OnEnabled() => Maybe("enabled");
        protected internal override void OnDisabled() => Maybe("disabled");
        protected internal override void OnDestroyed() => Maybe("destroyed");
    }

    [Theory]
    [InlineData("created")]
    [InlineData("enabled")]
    [InlineData("disabled")]
    [InlineData("destroyed")]
    public void ALifecycleHookThatThrowsIsLoggedAndTheOthersStillRun(string hook)
    {
        host.RethrowHookErrors = false;
        var template = SceneObject.CreateTemplate("pair");
        var a = new SceneObject("a", template.Node);
        // The throwing component sits before a Recorder on the same object, with a second Recorder
        // on a sibling, so both neighbours of the failure are checked.
        a.AddComponent<ThrowsIn>().hook = hook;
        a.AddComponent<Recorder>().tag = "a";
        new SceneObject("b", template.Node).AddComponent<Recorder>().tag = "b";
        foreach (var r in template.GetComponentsInChildren<Recorder>(true)) r.journal = new();

        // Each clone keeps its own copy of the journal list.
        var clone = SceneObject.Instantiate(template);
        // Collected while the clone is alive, so the same components can still be examined after
        // it is destroyed.
        var parts = clone.GetComponentsInChildren<Component>();
        host.Step();
        clone.SetActive(false);
        clone.SetActive(true);
        SceneObject.DestroyImmediate(clone);

        // Instantiate gives created and enabled, the step gives first, tick and late, and hiding
        // and showing gives disabled and enabled. Destroying the active clone gives the last two.
        var lifetime = new[] { "created", "enabled", "first", "tick", "late", "disabled", "enabled", "disabled", "destroyed" };
        var recorders = parts.OfType<Recorder>().ToList();
        Assert.Equal(new[] { "a", "b" }, recorders.Select(r => r.tag));
        foreach (var r in recorders) Assert.Equal(lifetime.Select(h => r.tag + ":" + h), r.journal!);
        Assert.Equal(3, parts.Count);
        Assert.All(parts, c => Assert.False(c.IsAlive));
        Assert.Contains(host.Log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("'a'") && l.Message.Contains("boom in " + hook));
    }

    [Fact]
    public void FindFirstReturnsTheFirstActiveEnabledComponent()
    {
        var a = Make("a"); var b = Make("b");
        a.Enabled = false;
        Assert.Same(b, host.Scenes.FindFirst<Recorder>());
        // Deactivating the object hides its component from the search just as disabling the
        // component did for a.
        b.SceneObject.SetActive(false);
        Assert.Null(host.Scenes.FindFirst<Recorder>());
    }
}
