/*
 * Drives tween sequences through a headless host, one frame at a time, and checks on which frame
 * each callback fires and which value each tween has reached. xUnit builds a new instance per
 * test, so the host and the log start fresh, and Dispose closes the host afterwards. Tests build a
 * timeline first, then call host.Step and compare the log of "name@frame" entries. The expected
 * numbers rest on a step of 1/60 s, so 0.5 s is 30 frames.
 */
using System.Numerics;
using static Engine.Tests.Tweening.TweenTestKit;

namespace Engine.Tests.Tweening;

public class SequenceTests : IDisposable
{
    readonly HeadlessHost host = new() { RethrowHookErrors = true };
    readonly List<string> log = new();
    public void Dispose() => host.Dispose();

    /// <summary>
    /// The frame number is read when the returned action runs, not when Note is called, so an entry
    /// records the firing frame.
    /// </summary>
    Action Note(string what) => () => log.Add($"{what}@{Time.FrameCount}");

    [Fact]
    public void AppendJoinIntervalsAndCallbacksFireOnExactFrames()
    {
        var node = new SceneObject("n").Node;
        var x = node.TweenLocalMove(new Vector3(1, 0, 0), 0.5f).SetEase(Ease.Linear).OnComplete(Note("x"));
        var y = node.TweenScale(2f, 0.25f).SetEase(Ease.Linear).OnComplete(Note("y"));
        Tweens.Sequence()
            .AppendCallback(Note("a"))
            .Append(x)             // 0 .. 0.5
            .Join(y)               // 0 .. 0.25
            .AppendInterval(0.5f)  // 0.5 .. 1
            .AppendCallback(Note("b"))
            .InsertCallback(0.25f, Note("c"))
            .OnComplete(Note("done"));
        Assert.Equal(1, Tweens.ActiveCount); // the tweens belong to the sequence now

        host.Step(14);
        // x runs for 30 frames, so after 14 linear steps it has covered 14/30 of one unit.
        AssertNear(new Vector3(14f / 30f, 0, 0), node.LocalPosition);
        host.Step(60 - 14);
        // The order within a frame counts too: on frame 15 the joined tween's completion comes
        // before the callback inserted at 0.25 s, and on frame 60 "b" precedes the sequence's own
        // "done".
        Assert.Equal(new[] { "a@1", "y@15", "c@15", "x@30", "b@60", "done@60" }, log);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void SequenceCreatedInATickStartsOnTheNextUpdateWithLeadingCallbacksBackToBack()
    {
        var ticker = new SceneObject("ticker").AddComponent<TickAction>();
        ticker.onTick = frame =>
        {
            // Built during frame 1, the sequence first advances on frame 2. Its 30 frames are
            // therefore 2 to 31, which puts "land" on 31 instead of 30.
            if (frame == 1) Tweens.Sequence().AppendCallback(Note("place")).AppendCallback(Note("grow")).AppendInterval(0.5f).AppendCallback(Note("land"));
        };
        host.Step(30);
        Assert.Equal(new[] { "place@2", "grow@2" }, log);
        host.Step();
        Assert.Equal(new[] { "place@2", "grow@2", "land@31" }, log);
    }

    [Fact]
    public void TweensInASequenceReadTheirStartWhenTheirPlaceIsReached()
    {
        var node = new SceneObject("n").Node;
        var seq = Tweens.Sequence().AppendInterval(0.5f).Append(node.TweenScale(2f, 0.5f).SetEase(Ease.Linear));
        host.Step(10);
        // Changed while the interval still runs. The tween must start from 3 on frame 30, so
        // halfway to 2, on frame 45, the scale is 2.5; a start value captured at creation would
        // have been 1.
        node.LocalScale = new Vector3(3f);
        host.Step(20 + 15);
        AssertNear(new Vector3(2.5f), node.LocalScale);
        host.Step(15);
        Assert.True(seq.IsComplete);
        Assert.Equal(new Vector3(2f), node.LocalScale);
    }

    [Fact]
    public void ScaleComputedInACallbackUsesTheScaleOfThatMoment()
    {
        var node = new SceneObject("n").Node;
        Tween? grow = null;
        // The lambda runs on frame 30, after the scale was set to 2, so the target is 2 * 1.25 =
        // 2.5. The new tween then takes frames 31 to 45.
        Tweens.Sequence().AppendInterval(0.5f).AppendCallback(() =>
            grow = node.TweenScale(node.LocalScale * 1.25f, 0.25f).OnComplete(Note("grown")));
        host.Step(10);
        node.LocalScale = new Vector3(2f);
        host.Step(35);
        Assert.NotNull(grow);
        Assert.Equal(new[] { "grown@45" }, log);
        Assert.Equal(new Vector3(2.5f), node.LocalScale);
    }

    [Fact]
    public void NestedDelaysAndPrependShiftTheTimeline()
    {
        float v = 0f;
        // Each Prepend pushes everything already present to the right, so the nested sequence,
        // prepended last, comes first.
        Tweens.Sequence()
            .Append(Tweens.To(() => v, f => v = f, 1f, 0.25f).SetDelay(0.25f).OnComplete(Note("tween")))
            .AppendCallback(Note("after"))
            .PrependInterval(0.25f)
            .Prepend(Tweens.Sequence().AppendCallback(Note("inner")).AppendInterval(0.25f).AppendCallback(Note("inner-end")));
        host.Step(60);
        // inner 0..0.25, interval 0.25..0.5, tween delay 0.5..0.75 and run 0.75..1
        Assert.Equal(new[] { "inner@1", "inner-end@15", "tween@60", "after@60" }, log);
    }

    [Fact]
    public void SequenceEaseRemapsItsTimeline()
    {
        // OutQuad over 1 s: the halfway callback is reached when 1-(1-t)² = 0.5, t ≈ 0.2929 s, frame 18.
        Tweens.Sequence().AppendInterval(1f).InsertCallback(0.5f, Note("half")).SetEase(Ease.OutQuad);
        host.Step(60);
        Assert.Equal(new[] { "half@18" }, log);
    }

    [Fact]
    public void CallbacksMayCreateAndKillTweensWhileTweensRun()
    {
        var a = new SceneObject("a").Node;
        var b = new SceneObject("b").Node;
        var doomed = b.TweenMove(new Vector3(0, 5, 0), 1f);
        Tween? made = null;
        // The callback changes the set of tweens while it is being updated: it kills one, kills by
        // target, and adds 21 more. On frame 15 it starts a move that ends on frame 30, whose
        // completion starts a sequence that fires on frame 31.
        Tweens.Sequence().AppendInterval(0.25f).AppendCallback(() =>
        {
            doomed.Kill();
            Tweens.Kill(b);
            made = a.TweenMove(new Vector3(1, 0, 0), 0.25f).OnComplete(() =>
                Tweens.Sequence().AppendCallback(Note("chained")));
            for (int i = 0; i < 20; i++) Tweens.Sequence().AppendInterval(i * 0.01f);
        });
        host.Step(15);
        // Read after the frame of the kill, so later movement of b would show up as a difference.
        var bAtKill = b.Position;
        host.Step(60);
        Assert.Equal(bAtKill, b.Position);
        Assert.True(made!.IsComplete);
        Assert.Equal(new Vector3(1, 0, 0), a.Position);
        Assert.Equal(new[] { "chained@31" }, log);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void DestroyedTargetIsLeftAloneWhileFreeStandingSequenceCallbacksStillRun()
    {
        // Three ways of tying a tween to a node are covered: a loose tween, one held by a
        // sequence, and a value tween bound with SetTarget.
        var so = new SceneObject("gone");
        var node = so.Node;
        bool touched = false;
        var loose = node.TweenScale(3f, 1f).OnComplete(() => touched = true);
        var held = node.TweenMove(new Vector3(5, 0, 0), 0.5f);
        float setterCalls = 0;
        var byTarget = Tweens.To(() => 0f, _ => setterCalls++, 1f, 1f).SetTarget(node);
        Tweens.Sequence().Append(held).AppendCallback(Note("after")).OnComplete(Note("done"));
        host.Step(5);
        SceneObject.Destroy(so);
        host.Step();
        // Sampled one step after Destroy, so the test demands silence only from the frame after
        // the removal.
        float callsAtDeath = setterCalls;
        host.Step(60);
        Assert.False(so.IsAlive);
        Assert.False(touched);
        Assert.False(loose.IsActive);
        // Ending because the target is gone is not completion: the tween is inactive, yet
        // IsComplete stays false and OnComplete does not run.
        Assert.False(loose.IsComplete);
        Assert.False(byTarget.IsActive);
        Assert.Equal(callsAtDeath, setterCalls);
        // The held move still takes up its 0.5 s on the timeline, so "after" comes on frame 30
        // although the node is gone.
        Assert.Equal(new[] { "after@30", "done@30" }, log);
    }

    [Fact]
    public void ASequenceThatStartedOrATweenAlreadyOwnedCannotBeRearranged()
    {
        var node = new SceneObject("n").Node;
        var tween = node.TweenScale(2f, 1f);
        // From here the tween belongs to this sequence, so a second owner and a change of its
        // delay are both refused.
        var first = Tweens.Sequence().Append(tween);
        Assert.Throws<InvalidOperationException>(() => Tweens.Sequence().Append(tween));
        Assert.Throws<InvalidOperationException>(() => tween.SetDelay(1f));
        Assert.Throws<InvalidOperationException>(() => first.Append(first));
        // One update starts the sequence, after which its timeline can no longer be extended.
        host.Step();
        Assert.Throws<InvalidOperationException>(() => first.AppendInterval(1f));
    }
}
