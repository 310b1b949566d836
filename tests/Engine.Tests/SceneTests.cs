/*
 * Checks how scenes load, replace one another and bring their objects to life, on a headless host
 * stepped by hand. Tests register builders under a name and an index, load them at once with
 * LoadNow or at the end of a frame with Load, then look at the loaded scenes and at the journal.
 * xUnit makes a new instance for each test case, so the host and journal start empty every time
 * and Dispose shuts the host down.
 */
using Engine;

namespace Engine.Tests;

public class SceneTests : IDisposable
{
    readonly HeadlessHost host = new() { RethrowHookErrors = true };
    readonly List<string> journal = new();
    public void Dispose() => host.Dispose();

    /// <summary>
    /// Each named object gets a Recorder that writes to the shared journal, with the object's name
    /// as its tag. The tag is set after AddComponent, yet entries such as "manager:created" carry
    /// it, because creation hooks wait until the builder has returned.
    /// </summary>
    void Register(string name, int index, params string[] objects) =>
        host.Scenes.Register(name, index, _ =>
        {
            foreach (var o in objects)
            {
                var r = new SceneObject(o).AddComponent<Recorder>();
                r.journal = journal;
                r.tag = o;
            }
        });

    [Fact]
    public void SingleLoadReplacesScenesAndKeepsKeptObjects()
    {
        Register("boot", 0, "loader");
        Register("play", 1, "manager");
        host.Scenes.LoadNow(0);
        var loader = host.Scenes.FindFirst<Recorder>()!;
        host.Scenes.KeepAcrossLoads(loader.SceneObject);

        host.Scenes.Load("play");
        Assert.Equal("boot", host.Scenes.ActiveScene.Name); // requested loads wait for the frame's end
        host.Step();
        Assert.Equal("play", host.Scenes.ActiveScene.Name);
        Assert.True(loader.IsAlive);
        Assert.Single(host.Scenes.Loaded);
        Assert.Contains("manager:created", journal);
    }

    [Fact]
    public void SingleLoadDestroysObjectsThatAreNotKept()
    {
        Register("a", 0, "x");
        Register("b", 1, "y");
        host.Scenes.LoadNow("a");
        var x = host.Scenes.FindFirst<Recorder>()!;
        host.Scenes.LoadNow("b");
        Assert.False(x.IsAlive);
        Assert.Contains("x:destroyed", journal);
    }

    [Fact]
    public void AdditiveLoadKeepsTheActiveSceneAndAddsObjects()
    {
        Register("gameplay", 1, "game");
        Register("ui", 2, "screens");
        host.Scenes.LoadNow("gameplay");
        host.Scenes.LoadNow("ui", LoadMode.Additive);
        Assert.Equal(2, host.Scenes.Loaded.Count);
        Assert.Equal("gameplay", host.Scenes.ActiveScene.Name);
        Assert.Equal(2, host.Scenes.FindAll<Recorder>().Count);
    }

    [Fact]
    public void LoadedComponentsAreCreatedAtLoadAndFirstTickInTheNextFrame()
    {
        Register("a", 0, "p", "q");
        host.Scenes.LoadNow("a");
        // Created and enabled run object by object during the load, while the frame hooks below
        // run phase by phase: both firsts, then both ticks, then both lates.
        Assert.Equal(new[] { "p:created", "p:enabled", "q:created", "q:enabled" }, journal);
        journal.Clear();
        host.Step();
        Assert.Equal(new[] { "p:first", "q:first", "p:tick", "q:tick", "p:late", "q:late" }, journal);
    }

    [Fact]
    public void BuildersWireReferencesBeforeCreationHooksRun()
    {
        Probe? seen = null;
        host.Scenes.Register("w", 0, _ =>
        {
            var p = new SceneObject("probe").AddComponent<Probe>();
            p.value = 42;
            seen = p;
        });
        host.Scenes.LoadNow("w");
        Assert.Equal(42, seen!.valueAtCreation);
    }

    sealed class Probe : Component
    {
        public int value;
        /// <summary>
        /// Starts at -1 so that a hook that never ran can't be mistaken for one that read the
        /// default 0.
        /// </summary>
        public int valueAtCreation = -1;
        protected internal override void OnCreated() => valueAtCreation = value;
    }

    [Fact]
    public void TimeSinceLevelLoadRestartsOnSingleLoads()
    {
        Register("a", 0);
        Register("b", 1);
        host.Scenes.LoadNow("a");
        host.Step(30);
        host.Scenes.Load("b");
        host.Step();
        host.Step(6);
        // The load of "b" lands at the end of frame 31, so only the 6 frames after it count: 6/60
        // = 0.1 s. Time since start keeps all 30 + 1 + 6 = 37 frames.
        Assert.Equal(0.1f, Time.TimeSinceLevelLoad, 4);
        Assert.Equal(37 / 60f, Time.TimeSinceStart, 4);
    }

    [Fact]
    public void UnknownScenesAreRefusedClearly()
    {
        var e = Assert.Throws<ArgumentException>(() => host.Scenes.Load("nowhere"));
        Assert.Contains("nowhere", e.Message);
    }
}
