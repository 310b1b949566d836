/*
 * Checks when sequences, which are iterators run by a component, resume and what stops them. Each
 * test starts one on a bare Runner, steps the host at 60 frames a second and compares the frame
 * numbers or tick counts that the iterator body left behind. StartSequence runs the body up to its
 * first yield right away, so the first mark falls on frame 0, before any step.
 */
using System.Collections;
using Engine;

namespace Engine.Tests;

public class SequenceTests : IDisposable
{
    readonly HeadlessHost host = new() { RethrowHookErrors = true };
    public void Dispose() => host.Dispose();

    sealed class Runner : Component { }

    Runner NewRunner() => new SceneObject("runner").AddComponent<Runner>();

    /// <summary>
    /// Records the frame on which the body starts and the frame on which the wait lets it go on, so
    /// a list with one entry means that it is still waiting.
    /// </summary>
    IEnumerator Mark(List<long> frames, object wait)
    {
        frames.Add(Time.FrameCount);
        yield return wait;
        frames.Add(Time.FrameCount);
    }

    [Theory]
    [InlineData(1f, 1f, 60)]     // one second at 60 fps ends on frame 60
    [InlineData(0.5f, 1f, 30)]
    [InlineData(1f, 0.5f, 120)]  // half speed: one game second takes two real seconds
    public void ScaledWaitsEndOnTheFirstFramePastTheirDuration(float seconds, float timeScale, int framesLater)
    {
        var r = NewRunner();
        host.Clock.TimeScale = timeScale;
        var frames = new List<long>();
        r.StartSequence(Mark(frames, Wait.Seconds(seconds)));
        // Stopping one frame short proves that the wait doesn't end early. At half speed a frame
        // adds 1/120 s of game time, so one second needs 120 frames.
        host.Step(framesLater - 1);
        Assert.Single(frames);
        host.Step();
        Assert.Equal(new long[] { 0, framesLater }, frames);
    }

    [Fact]
    public void RealWaitsIgnoreTheTimeScale()
    {
        var r = NewRunner();
        host.Clock.TimeScale = 0.25f;
        var frames = new List<long>();
        r.StartSequence(Mark(frames, Wait.RealSeconds(0.5f)));
        host.Step(30);
        // Half a real second is 30 frames; a wait that followed the 0.25 time scale would need
        // 120.
        Assert.Equal(new long[] { 0, 30 }, frames);
    }

    [Fact]
    public void NullWaitsOneFrameAndNestedSequencesRunInline()
    {
        var r = NewRunner();
        var log = new List<string>();
        IEnumerator Inner()
        {
            log.Add("inner@" + Time.FrameCount);
            yield return null;
            log.Add("inner-end@" + Time.FrameCount);
        }
        IEnumerator Outer()
        {
            log.Add("outer@" + Time.FrameCount);
            yield return Inner();
            log.Add("outer-end@" + Time.FrameCount);
        }
        r.StartSequence(Outer());
        host.Step(2);
        // Entering the inner iterator and returning from it cost no frame of their own: only its
        // single null moves the count from 0 to 1.
        Assert.Equal(new[] { "outer@0", "inner@0", "inner-end@1", "outer-end@1" }, log);
    }

    [Fact]
    public void DeactivatingOrDestroyingTheObjectStopsItsSequences()
    {
        var a = NewRunner();
        var b = NewRunner();
        int ticksA = 0, ticksB = 0;
        IEnumerator Count(Action tick) { while (true) { tick(); yield return null; } }
        var ha = a.StartSequence(Count(() => ticksA++));
        b.StartSequence(Count(() => ticksB++));
        host.Step(3);
        a.SceneObject.SetActive(false);
        SceneObject.Destroy(b.SceneObject);
        host.Step(3);
        Assert.False(ha.IsRunning);
        // a was stopped before the frame; b ran one more frame before its end-of-frame destruction.
        Assert.Equal(4, ticksA);
        // Both counters hold 1 from the start plus 3 from the first steps, which is 4. Destroy
        // takes effect at the end of the next frame, and that gives b its fifth tick.
        Assert.Equal(5, ticksB);
        a.SceneObject.SetActive(true);
        host.Step(3);
        // Reactivating the object doesn't bring the stopped sequence back, so the count stays at
        // 4.
        Assert.Equal(4, ticksA);
    }

    [Fact]
    public void DisablingTheComponentDoesNotStopItsSequences()
    {
        var a = NewRunner();
        int ticks = 0;
        IEnumerator Count() { while (true) { ticks++; yield return null; } }
        a.StartSequence(Count());
        a.Enabled = false;
        host.Step(2);
        // One tick at the start and one for each of the two frames, although the component is
        // disabled.
        Assert.Equal(3, ticks);
    }

    [Fact]
    public void AHandleStopsItsSequenceAndCanBeAwaited()
    {
        var r = NewRunner();
        var log = new List<string>();
        IEnumerator Slow() { yield return Wait.Seconds(0.5f); log.Add("slow@" + Time.FrameCount); }
        var slow = r.StartSequence(Slow());
        IEnumerator Waiter() { yield return slow; log.Add("waiter@" + Time.FrameCount); }
        r.StartSequence(Waiter());
        host.Step(31);
        // The waiter resumes in the same frame in which the awaited sequence ends, not in the one
        // after.
        Assert.Equal(new[] { "slow@30", "waiter@30" }, log);

        log.Clear();
        var stopped = r.StartSequence(Slow());
        r.StopSequence(stopped);
        // Forty frames are more than the 30 that the wait needs, so a sequence still running would
        // have logged by now.
        host.Step(40);
        Assert.Empty(log);
    }

    [Fact]
    public void StartingOnAnInactiveObjectWarnsAndRunsNothing()
    {
        var r = NewRunner();
        r.SceneObject.SetActive(false);
        bool ran = false;
        IEnumerator Body() { ran = true; yield break; }
        var h = r.StartSequence(Body());
        Assert.False(h.IsRunning);
        Assert.False(ran);
        Assert.Contains(host.Log.Lines, l => l.Level == LogLevel.Warning);
    }
}
