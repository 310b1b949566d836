/*
 * Checks the ways a tween can end early: completed, killed, killed with completion, or dropped by
 * a host reset. Tests start tweens on a node or on a plain variable, step a few frames so that
 * they are partly done, end them, and often step on to prove that nothing moves or calls back
 * afterwards. Complete and Kill pick tweens by their target and return how many they ended. A
 * sequence counts as one tween, and its inner tweens aren't counted apart.
 */
using System.Numerics;
using static Engine.Tests.Tweening.TweenTestKit;

namespace Engine.Tests.Tweening;

public class CompleteKillTests : IDisposable
{
    readonly HeadlessHost host = new() { RethrowHookErrors = true };
    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void CompletingANodeJumpsItsTweensToTheEndAndRunsCallbacksOnlyWhenAsked(bool withCallbacks)
    {
        var node = new SceneObject("projectile").Node;
        node.LocalScale = Vector3.Zero;
        int callbacks = 0;
        var scale = node.TweenScale(1f, 0.25f).OnComplete(() => callbacks++);
        var turn = node.TweenRotate(new Vector3(95, 0, 1), 0.125f).OnComplete(() => callbacks++);
        // The two-second delay keeps this tween from starting before Complete is called, which
        // covers the case of a tween that has never moved its node.
        var late = node.TweenLocalMove(new Vector3(0, 3, 0), 1f).SetDelay(2f).OnComplete(() => callbacks++);
        var other = new SceneObject("other").Node.TweenScale(4f, 1f);
        host.Step(3);

        // Three of the four tweens belong to this node; the one on "other" is neither counted nor
        // touched.
        Assert.Equal(3, Tweens.Complete(node, withCallbacks));
        Assert.Equal(Vector3.One, node.LocalScale);
        AssertSameRotation(MathEx.Euler(95, 0, 1), node.Rotation);
        Assert.Equal(new Vector3(0, 3, 0), node.LocalPosition); // not started yet, still put at its end
        Assert.True(scale.IsComplete && turn.IsComplete && late.IsComplete);
        Assert.Equal(withCallbacks ? 3 : 0, callbacks);
        Assert.True(other.IsActive);
        Assert.Equal(1, Tweens.ActiveCount);

        // Two more seconds let the other tween finish and would expose a callback that was merely
        // put off or that ran twice.
        host.Step(120);
        Assert.Equal(withCallbacks ? 3 : 0, callbacks);
    }

    [Fact]
    public void CompletingATweenCreatedThisFrameStillReadsItsStart()
    {
        float v = 2f;
        var node = new SceneObject("n").Node;
        var tween = Tweens.To(() => v, x => v = x, 8f, 1f).SetTarget(node);
        // No frame has passed, so the tween hasn't sampled its start yet. Completing must call the
        // getter first, or StartValue wouldn't be 2 after v has jumped to 8.
        node.CompleteTweens(withCallbacks: false);
        Assert.Equal(8f, v);
        Assert.Equal(2f, ((ValueTween<float>)tween).StartValue);
    }

    [Fact]
    public void KillLeavesValuesWhereTheyAreAndSkipsCallbacks()
    {
        var node = new SceneObject("n").Node;
        bool done = false;
        var tween = node.TweenMove(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear).OnComplete(() => done = true);
        host.Step(30);
        tween.Kill();
        var at = node.Position;
        host.Step(60);
        // Thirty of 60 frames with a linear ease is half of the way to 10, which is 5.
        AssertNear(new Vector3(5, 0, 0), at);
        Assert.Equal(at, node.Position);
        Assert.False(done);
        Assert.False(tween.IsActive);
        Assert.False(tween.IsComplete);
        Assert.Equal(TweenState.Killed, tween.State);
    }

    [Fact]
    public void KillWithCompleteEndsAndCallsBackAndKillAllStopsSequencesToo()
    {
        var node = new SceneObject("n").Node;
        bool done = false, seqDone = false;
        var tween = node.TweenScale(3f, 1f).OnComplete(() => done = true);
        Tweens.Sequence().AppendInterval(0.5f).AppendCallback(() => seqDone = true);
        // Five frames leave both the one-second tween and the half-second interval unfinished.
        host.Step(5);
        // The sequence has no target, so only the scale tween is hit; with complete: true it goes
        // to its end and runs its callback instead of just stopping.
        Assert.Equal(1, Tweens.Kill(node, complete: true));
        Assert.True(done && tween.IsComplete);
        Assert.Equal(new Vector3(3f), node.LocalScale);
        Assert.Equal(1, Tweens.ActiveCount);
        // KillAll also reaches tweens without a target, and it leaves their callbacks unrun even
        // when the time for them passes.
        Assert.Equal(1, Tweens.KillAll());
        host.Step(60);
        Assert.False(seqDone);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void CompletingASequenceWithoutCallbacksSettlesItsTweensInOrderSilently()
    {
        var node = new SceneObject("n").Node;
        var calls = new List<string>();
        var seq = Tweens.Sequence()
            .Append(node.TweenScale(2f, 0.5f))
            .Append(node.TweenScale(5f, 0.5f))
            .AppendCallback(() => calls.Add("callback"))
            .OnComplete(() => calls.Add("done"))
            .SetTarget(node);
        host.Step(2);
        // Both scales act on the same property, and after two frames the second hasn't begun.
        // Settling them in order makes 5 the last value written; the other way round would leave
        // 2.
        Assert.Equal(1, Tweens.Complete(node, withCallbacks: false));
        Assert.Equal(new Vector3(5f), node.LocalScale);
        Assert.Empty(calls);
        Assert.True(seq.IsComplete);
    }

    [Fact]
    public void HostResetDropsEveryTweenAndRestoresTheDefaultEase()
    {
        float v = 0f;
        // InBounce differs from the standard default, so the check after the reset can tell
        // whether the default was restored.
        Tweens.DefaultEase = Ease.InBounce;
        var tween = Tweens.To(() => v, x => v = x, 1f, 1f);
        host.Reset();
        Assert.Equal(0, Tweens.ActiveCount);
        Assert.False(tween.IsActive);
        Assert.Equal(Ease.OutQuad, Tweens.DefaultEase);
        // A tween that had survived the reset would have brought v to 1 within these 60 frames.
        host.Step(60);
        Assert.Equal(0f, v);
    }

    [Fact]
    public void AFailingCallbackIsLoggedAndTheRestGoOn()
    {
        // With the constructor's setting the exception would come out of Step; switched off, it
        // goes to the log and the sequence carries on with its next callback.
        host.RethrowHookErrors = false;
        var calls = new List<string>();
        Tweens.Sequence()
            .AppendCallback(() => throw new InvalidOperationException("boom"))
            .AppendCallback(() => calls.Add("next"))
            .OnComplete(() => calls.Add("done"));
        host.Step();
        Assert.Equal(new[] { "next", "done" }, calls);
        Assert.Contains(host.Log.Messages(LogLevel.Error), m => m.Contains("boom"));
    }
}
