/*
 * Checks when tweens start, advance and end, counted in frames of the headless host. Tests create
 * tweens, call host.Step and then compare values or the frame number stored by a completion
 * callback. TickAction creates a tween in the middle of a frame, and Waiter supplies a
 * coroutine-style wait to compare against. Each test gets its own host, which Dispose closes.
 */
using System.Numerics;
using static Engine.Tests.Tweening.TweenTestKit;

namespace Engine.Tests.Tweening;

public class TweenTimingTests : IDisposable
{
    readonly HeadlessHost host = new() { RethrowHookErrors = true };
    public void Dispose() => host.Dispose();

    [Fact]
    public void TweenCompletesOnTheFrameItsDurationHasPassed()
    {
        float v = 0f;
        var tween = Tweens.To(() => v, x => v = x, 1f, 1f).SetEase(Ease.Linear);
        // One frame short of the full second, so the linear value is 59/60 and the tween must
        // still be running.
        host.Step(59);
        Assert.False(tween.IsComplete);
        Assert.Equal(59f / 60f, v, 4);
        host.Step();
        Assert.True(tween.IsComplete);
        Assert.False(tween.IsActive);
        Assert.Equal(1f, v);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    /// <summary>
    /// Runs a timed sequence on a component and stores the frame on which it resumed; doneOn stays
    /// 0 while the wait is unfinished.
    /// </summary>
    sealed class Waiter : Component
    {
        public long doneOn;
        public void WaitFor(float seconds) => StartSequence(Run(seconds));
        public void WaitFor(Tween tween) => StartSequence(Run(tween));
        System.Collections.IEnumerator Run(Tween tween)
        {
            yield return tween.WaitForCompletion();
            doneOn = Time.FrameCount;
        }
        System.Collections.IEnumerator Run(float seconds)
        {
            yield return Wait.Seconds(seconds);
            doneOn = Time.FrameCount;
        }
    }

    // Frame deltas that are rounded below or above their true value as floats.
    [Theory]
    [InlineData(1f / 60f, 0.25f, 0.75f, 60)]
    [InlineData(0.02f, 0.2f, 0.8f, 50)]
    [InlineData(0.07f, 0.21f, 0.49f, 10)]
    [InlineData(0.1f, 0.3f, 0.4f, 7)]
    public void DelayPlusDurationEndsOnTheSameFrameAsATimedWait(float frameDelta, float delay, float duration, long expectedFrame)
    {
        // Must be set before stepping. The delay and duration add up to a whole number of frames,
        // for example 0.21 + 0.49 = 0.7 s at 0.07 s per frame is 10 frames, and rounding in the
        // running sum must not add or drop one.
        host.FrameDelta = frameDelta;
        long tweenDone = 0;
        Tweens.To(() => 0f, _ => { }, 1f, duration).SetDelay(delay).OnComplete(() => tweenDone = Time.FrameCount);
        var waiter = new SceneObject("w").AddComponent<Waiter>();
        waiter.WaitFor(delay + duration);
        // Two extra steps let a late finish show up as a wrong frame number instead of 0.
        host.Step((int)expectedFrame + 2);
        Assert.Equal(expectedFrame, tweenDone);
        Assert.Equal(expectedFrame, waiter.doneOn);
    }

    [Fact]
    public void TweenCreatedInATickIsNotAdvancedThatFrameAndEndsOneDurationLater()
    {
        var node = new SceneObject("n").Node;
        Tween? tween = null;
        long completedOn = 0;
        var ticker = new SceneObject("ticker").AddComponent<TickAction>();
        ticker.onTick = frame =>
        {
            // onTick runs every frame, so without this guard a new tween would be created each
            // time.
            if (frame != 1) return;
            tween = node.TweenMove(new Vector3(6, 0, 0), 1f).SetEase(Ease.Linear).OnComplete(() => completedOn = Time.FrameCount);
        };
        host.Step();
        Assert.NotNull(tween);
        // The tween exists after frame 1 but has not been advanced. Frame 2 moves it by 6/60 =
        // 0.1, and its 60 frames end on frame 61.
        Assert.False(tween.IsStarted);
        Assert.Equal(Vector3.Zero, node.Position);
        host.Step();
        AssertNear(new Vector3(0.1f, 0, 0), node.Position);
        host.Step(60);
        Assert.Equal(61, completedOn);
        Assert.Equal(new Vector3(6, 0, 0), node.Position);
    }

    [Fact]
    public void DelayPostponesTheStartAndTheStartValueIsReadWhenItStarts()
    {
        var node = new SceneObject("n").Node;
        var tween = node.TweenLocalMove(new Vector3(10, 0, 0), 0.5f).SetEase(Ease.Linear).SetDelay(0.5f);
        host.Step(15);
        Assert.False(tween.IsStarted);
        Assert.Equal(Vector3.Zero, node.LocalPosition);
        node.LocalPosition = new Vector3(4, 0, 0); // moved during the delay: the tween starts from here
        // The delay ends on frame 30 with no time left over, so the tween counts as started but
        // still shows its start value of 4. Frame 45 is halfway from 4 to 10, which is 7.
        host.Step(15);
        Assert.True(tween.IsStarted);
        AssertNear(new Vector3(4, 0, 0), node.LocalPosition);
        host.Step(15);
        AssertNear(new Vector3(7, 0, 0), node.LocalPosition);
        // Stops on frame 59, so the next step shows that the end falls exactly on frame 60.
        host.Step(14);
        Assert.False(tween.IsComplete);
        host.Step();
        Assert.True(tween.IsComplete);
        Assert.Equal(new Vector3(10, 0, 0), node.LocalPosition);
    }

    [Fact]
    public void ScaledTweensFollowTheTimeScaleAndUnscaledOnesDoNot()
    {
        float scaled = 0f, unscaled = 0f;
        Time.TimeScale = 0.5f;
        var a = Tweens.To(() => scaled, x => scaled = x, 1f, 0.5f).SetEase(Ease.Linear);
        var b = Tweens.To(() => unscaled, x => unscaled = x, 1f, 0.5f).SetEase(Ease.Linear).SetUnscaledTime();
        // 30 frames are 0.5 s of unscaled time but only 0.25 s at half speed, so b is finished
        // while a is halfway. Another 30 frames finish a.
        host.Step(30);
        Assert.True(b.IsComplete);
        Assert.Equal(1f, unscaled);
        Assert.False(a.IsComplete);
        Assert.Equal(0.5f, scaled, 4);
        host.Step(30);
        Assert.True(a.IsComplete);
    }

    [Fact]
    public void SnappedMovesLandOnWholeUnits()
    {
        var node = new SceneObject("n").Node;
        node.TweenMove(new Vector3(10, -10, 3), 1f, snapping: true).SetEase(Ease.Linear);
        for (int i = 0; i < 60; i++)
        {
            host.Step();
            var p = node.Position;
            // Checked after every step: positions in between must be whole numbers as well, not
            // just the last one.
            Assert.Equal(p, new Vector3(MathF.Round(p.X), MathF.Round(p.Y), MathF.Round(p.Z)));
        }
        Assert.Equal(new Vector3(10, -10, 3), node.Position);
    }

    [Fact]
    public void ScaleAndColourTweensReachTheirTargets()
    {
        var node = new SceneObject("n").Node;
        var colour = Color.Black;
        node.TweenScale(2f, 0.5f).SetEase(Ease.Linear);
        Tweens.To(() => colour, c => colour = c, new Color(1, 0.5f, 0, 0), 0.5f).SetEase(Ease.Linear);
        host.Step(15);
        AssertNear(new Vector3(1.5f), node.LocalScale);
        Assert.Equal(0.5f, colour.R, 4);
        // Alpha is tweened along with the colour channels: it falls from 1 to 0, so halfway it is
        // 0.5.
        Assert.Equal(0.5f, colour.A, 4);
        host.Step(15);
        Assert.Equal(new Vector3(2f), node.LocalScale);
        Assert.Equal(new Color(1, 0.5f, 0, 0), colour);
    }

    [Fact]
    public void ATimedSequenceCanWaitForATween()
    {
        var tween = Tweens.To(() => 0f, _ => { }, 1f, 0.5f);
        var waiter = new SceneObject("w").AddComponent<Waiter>();
        waiter.WaitFor(tween);
        // The tween itself ends on frame 30.
        host.Step(31);
        // Timed sequences resume before tweens advance, so the wait sees the end one frame later.
        Assert.Equal(31, waiter.doneOn);
    }
}
