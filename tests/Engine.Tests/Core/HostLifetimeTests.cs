/*
 * Checks the host's lifetime rules: quitting, which host is current on a thread, and work put off
 * until the first frame is done. The host tests drive a HeadlessHost by hand with Step, so frames
 * advance only when asked. The last test uses FirstFrameGate alone, with real background work and
 * timed waits.
 */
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
        // Throws between two good handlers, so "third" is heard only if the failure is caught for
        // each handler separately.
        host.Quitting += () => throw new IOException("disk gone");
        host.Quitting += () => heard.Add("third");
        host.Quit();
        host.Quit();
        Assert.Equal(["first", "third"], heard);
        // Exactly one error after two Quit calls also shows that the second call ran no handler
        // again.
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

        // Starts as true so that the assertion fails unless the worker really gets as far as
        // writing false.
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

    [Fact]
    public void WorkForAfterTheFirstFrameWaitsForItsDrawingAndRunsOnceOnTheHostsThread()
    {
        using var host = new HeadlessHost();
        var ran = new List<string>();
        // The id starts at -1, so the later comparison cannot pass unless the work has run.
        int hostThread = Environment.CurrentManagedThreadId, ranOn = -1;
        // Asked for from a worker, as start-up does while the window opens.
        var worker = new Thread(() => host.AfterFirstFrame(() => { ran.Add("sounds"); ranOn = Environment.CurrentManagedThreadId; }));
        worker.Start();
        worker.Join();
        var probe = new SceneObject("probe").AddComponent<FrameProbe>();
        // Queued between two good pieces: its failure must be logged and must not keep the next
        // one from running.
        host.AfterFirstFrame(() => throw new IOException("no device"));
        // What it sees of the frame tells whether the frame had run by then.
        host.AfterFirstFrame(() => ran.Add($"pictures after frame {probe.FirstTickFrame}"));
        Assert.Empty(ran);
        Assert.False(host.FirstFrameDone);

        host.Step();
        // Frame 1 in the text proves the probe's first tick came before the work; had the work run
        // earlier, it would read -1.
        Assert.Equal(["sounds", "pictures after frame 1"], ran);
        Assert.Equal(hostThread, ranOn);
        Assert.Contains("no device", Assert.Single(host.Log.Messages(LogLevel.Error)));

        // Asked for once the first frame is past: at the end of the next one, and each piece only once.
        host.AfterFirstFrame(() => ran.Add("late"));
        Assert.Equal(2, ran.Count);
        // Two frames, so that a piece wrongly kept in the queue would run twice and show up in the
        // list.
        host.Step(2);
        Assert.Equal(["sounds", "pictures after frame 1", "late"], ran);
        Assert.True(host.FirstFrameDone);
    }

    sealed class FrameProbe : Component
    {
        public long FirstTickFrame = -1;
        protected internal override void OnFirstTick() => FirstTickFrame = EngineHost.Current.Clock.FrameCount;
    }

    [Fact]
    public void TheFirstFrameGateHoldsBackgroundWorkUntilItOpensThenStartsItAndLaterWorkAtOnce()
    {
        var gate = new FirstFrameGate();
        using var started = new CountdownEvent(2);
        gate.Run(() => started.Signal());
        gate.Run(() => started.Signal());
        // Waits the full 100 ms to give work that slipped through the gate time to show itself.
        Assert.False(started.Wait(100));
        Assert.Equal(2, started.CurrentCount);

        gate.Open();
        // Opening again must be harmless: the countdown is used up by two signals, and a third
        // would throw.
        gate.Open();
        Assert.True(started.Wait(5000));
        Assert.True(gate.IsOpen);
        using var late = new ManualResetEventSlim();
        gate.Run(late.Set);
        Assert.True(late.Wait(5000));
    }
}
