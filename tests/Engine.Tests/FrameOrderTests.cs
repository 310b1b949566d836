using Engine;

namespace Engine.Tests;

public class FrameOrderTests : IDisposable
{
    readonly HeadlessHost host = new() { RethrowHookErrors = true };
    public void Dispose() => host.Dispose();

    sealed class Recorder : Component
    {
        public static List<string> Log = new();
        public string tag = "";
        protected internal override void OnCreated() => Log.Add(tag + ":created");
        protected internal override void OnEnabled() => Log.Add(tag + ":enabled");
        protected internal override void OnDisabled() => Log.Add(tag + ":disabled");
        protected internal override void OnFirstTick() => Log.Add(tag + ":first");
        protected internal override void OnTick() => Log.Add(tag + ":tick");
        protected internal override void OnLateTick() => Log.Add(tag + ":late");
        protected internal override void OnDestroyed() => Log.Add(tag + ":destroyed");
    }

    [Fact]
    public void FirstTickPrecedesTicksAndLateTicksFollowAllTicks()
    {
        Recorder.Log = new();
        var a = new SceneObject("a").AddComponent<Recorder>(); a.tag = "a";
        var b = new SceneObject("b").AddComponent<Recorder>(); b.tag = "b";
        Recorder.Log.Clear();
        host.Step();
        Assert.Equal(new[] { "a:first", "b:first", "a:tick", "b:tick", "a:late", "b:late" }, Recorder.Log);
    }
}
