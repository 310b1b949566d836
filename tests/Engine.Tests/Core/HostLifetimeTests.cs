using Engine;

namespace Engine.Tests.Core;

public class HostLifetimeTests
{
    [Fact]
    public void QuitRaisesQuittingOnceAndAFailingHandlerDoesNotStopTheOthers()
    {
        using var host = new HeadlessHost();
        var heard = new List<string>();
        host.Quitting += () => heard.Add("first");
        host.Quitting += () => throw new IOException("disk gone");
        host.Quitting += () => heard.Add("third");
        host.Quit();
        host.Quit();
        Assert.Equal(["first", "third"], heard);
        Assert.Contains("disk gone", Assert.Single(host.Log.Messages(LogLevel.Error)));
    }

    [Fact]
    public void RunAsCurrentGivesTheThreadBackTheHostItHadOrNone()
    {
        using var outer = new HeadlessHost();
        var inner = new HeadlessHost();
        outer.MakeCurrent();
        EngineHost? seen = null;
        inner.RunAsCurrent(() => seen = EngineHost.Current);
        Assert.Same(inner, seen);
        Assert.Same(outer, EngineHost.Current);

        bool leftOnWorker = true;
        var worker = new Thread(() =>
        {
            inner.RunAsCurrent(() => seen = EngineHost.Current);
            leftOnWorker = EngineHost.HasCurrent;
        });
        worker.Start();
        worker.Join();
        Assert.False(leftOnWorker);
        inner.Dispose();
    }
}
