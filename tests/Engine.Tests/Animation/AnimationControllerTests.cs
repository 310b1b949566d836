/*
 * Plays small clips on a three-node figure in a headless host and reads the node positions back
 * after a known number of frames. A typical test builds the figure, adds states and transitions to
 * its controller, sets parameters, steps the host and compares the pose with one worked out by
 * hand. The first state added is the one that plays at the start, so the order of the AddState
 * calls matters. The smaller classes at the end check the parameter history and the input that
 * clips and graphs refuse.
 */
using System.Numerics;
using TestSupport;

namespace Engine.Tests.Animation;

/// <summary>A figure (root, "Hips", "Hips/Arm") animated at 0.05 s frames, so chosen times fall on frames.</summary>
public class AnimationControllerTests : IDisposable
{
    const float Dt = 0.05f;
    readonly HeadlessHost host = new(Dt) { RethrowHookErrors = true };
    public void Dispose() => host.Dispose();

    /// <summary>
    /// The nodes' positions here are the rest pose that later asserts rely on: Hips at (0, 1, 0)
    /// and Arm at (0.5, 0, 0). The controller is added last, when the parts it will pose already
    /// exist. Passing a parent builds the same figure on an existing object, such as a template.
    /// </summary>
    static (AnimationController Anim, Node Hips, Node Arm) Figure(SceneObject? parent = null)
    {
        var root = parent ?? new SceneObject("Figure");
        var hips = new SceneObject("Hips", root.Node).Node;
        hips.LocalPosition = new Vector3(0, 1, 0);
        var arm = new SceneObject("Arm", hips).Node;
        arm.LocalPosition = new Vector3(0.5f, 0, 0);
        return (root.AddComponent<AnimationController>(), hips, arm);
    }

    /// <summary>
    /// Rounds instead of truncating, because a float quotient such as 0.25 / 0.05 may fall just
    /// under the whole number and lose a frame.
    /// </summary>
    void Seconds(float s) => host.Step((int)MathF.Round(s / Dt));

    /// <summary>Hips x as a constant pose.</summary>
    static AnimationClip Hold(string name, float x) => new AnimationClip(name, 0f, loop: false).Position("Hips", (0f, new(x, 1, 0)));

    /// <summary>
    /// The linear clips move x at 2 units a second, so the expected x is twice the clip time. The
    /// smooth clip sets no interpolation and so gets the default easing, while the step clip keeps
    /// x at 0 until its key at 0.5 s.
    /// </summary>
    static AnimationClip Clip(string kind) => kind switch
    {
        "linear-loop" => new AnimationClip("a", 1f) { Interpolation = KeyInterpolation.Linear }
            .Position("Hips", (0f, new(0, 1, 0)), (1f, new(2, 1, 0))),
        "linear-once" => new AnimationClip("a", 1f, loop: false) { Interpolation = KeyInterpolation.Linear }
            .Position("Hips", (0f, new(0, 1, 0)), (1f, new(2, 1, 0))),
        // two keys of a loop: the helper closes it back to the first key, flat at both ends of the swing
        "smooth-loop" => new AnimationClip("a", 1f).Position("Hips", (0f, new(0, 1, 0)), (0.5f, new(1, 1, 0))),
        "step-once" => new AnimationClip("a", 1f, loop: false) { Interpolation = KeyInterpolation.Step }
            .Position("Hips", (0f, new(0, 1, 0)), (0.5f, new(1, 1, 0))),
        _ => throw new ArgumentException(kind),
    };

    /// <summary>
    /// For the eased row, 1.125 s is 0.125 s into the second loop, a quarter of the way to the key
    /// at 0.5 s: 3 * 0.25² - 2 * 0.25³ = 0.15625.
    /// </summary>
    [Theory]
    [InlineData("linear-loop", 0.25f, 0.5f)]
    [InlineData("linear-loop", 0.95f, 1.9f)]
    [InlineData("linear-loop", 1.25f, 0.5f)]     // wrapped into the second play-through
    [InlineData("linear-once", 0.25f, 0.5f)]
    [InlineData("linear-once", 1.25f, 2f)]       // a one-shot holds its last pose
    [InlineData("linear-once", 3f, 2f)]
    [InlineData("smooth-loop", 0.5f, 1f)]
    [InlineData("smooth-loop", 0.25f, 0.5f)]
    [InlineData("smooth-loop", 1.125f, 0.15625f)] // smoothstep a quarter of the way, one loop later
    [InlineData("smooth-loop", 0.75f, 0.5f)]     // on the way back to the first key
    [InlineData("step-once", 0.45f, 0f)]
    [InlineData("step-once", 0.55f, 1f)]
    public void ClipIsSampledAtTheTimePlayed(string kind, float seconds, float expectedX)
    {
        var (anim, hips, _) = Figure();
        anim.AddState("Play", Clip(kind));
        // At the usual 0.05 s, 1.125 s would be 22.5 frames; at 0.025 s it is exactly 45.
        host.FrameDelta = 0.025f; // also the 1/8 s points
        host.Step((int)MathF.Round(seconds / 0.025f));
        Assert.Equal(expectedX, hips.LocalPosition.X, 3);
        Assert.Equal(1f, hips.LocalPosition.Y, 5);
    }

    [Fact]
    public void TracksOnlyMoveWhatTheyName()
    {
        var (anim, hips, arm) = Figure();
        arm.LocalScale = new Vector3(2f);
        // A property's curves are given per axis, x first. An axis without a curve, left off the
        // end or passed as null, keeps its rest value, which is why y must still be 1 below.
        var clip = new AnimationClip("swing", 1f, loop: false)
            .Track("Hips", AnimatedProperty.Position, Curve.Linear(0f, 0f, 1f, 3f))  // x only
            .Track("Hips/Arm", AnimatedProperty.Rotation, null, Curve.Linear(0f, 0f, 1f, 90f));
        anim.AddState("Swing", clip);
        Seconds(0.5f);
        Assert.Equal(1.5f, hips.LocalPosition.X, 4);
        Assert.Equal(1f, hips.LocalPosition.Y);
        Assert.Equal(45f, MathEx.Angle(Quaternion.Identity, arm.LocalRotation), 2);
        // The angle alone does not show the direction of the turn. Turning +z by +45 degrees about
        // y gives x = sin 45 = 0.707, while the opposite turn would give -0.707.
        Assert.True(Vector3.Transform(Vector3.UnitZ, arm.LocalRotation).X > 0.7f); // about +y, towards +x
        Assert.Equal(new Vector3(0.5f, 0, 0), arm.LocalPosition);
        Assert.Equal(new Vector3(2f), arm.LocalScale);
    }

    [Fact]
    public void TriggerStartsItsOneShotOnceAndIsConsumed()
    {
        var (anim, hips, _) = Figure();
        var idle = anim.AddState("Idle", null);
        // At 0.05 s a frame, the 0.2 s clip reaches its end on the fourth frame. AfterFinish is
        // then met on the fifth.
        var punch = anim.AddState("Punch", new AnimationClip("Punch", 0.2f, loop: false).Position("Hips", (0f, new(0, 1, 1)), (0.2f, new(0, 1, 2))));
        anim.AddAnyStateTransition(punch, fade: 0f).OnTrigger("punch");
        punch.AddTransition(idle, fade: 0f).AfterFinish();

        anim.SetTrigger("punch");
        var seen = new List<string?>();
        // Runs well past the end of the punch, so a trigger that was not consumed would show up as
        // a second \"Punch\".
        for (int i = 0; i < 12; i++) { host.Step(); seen.Add(anim.CurrentStateName); }

        Assert.False(anim.IsTriggerSet("punch"));
        // four frames play the 0.2 s punch through, the fifth leaves it, and it never comes back
        Assert.Equal(new[] { "Punch", "Punch", "Punch", "Punch", "Idle" }, seen.Take(5));
        Assert.All(seen.Skip(4), s => Assert.Equal("Idle", s));
        // Idle has no clip, so the hips must return to their rest pose and not stay at z 2, where
        // the punch left them.
        Assert.Equal(Vector3.UnitY, hips.LocalPosition);
    }

    [Fact]
    public void BoolStateIsEnteredAndLeftThroughCrossFades()
    {
        var (anim, hips, _) = Figure();
        var idle = anim.AddState("Idle", Hold("idle", 0f));
        // Each fade of 0.2 s takes four frames and is linear, so a frame moves x a quarter of the
        // way from the pose at the fade's start to the target. Turned back at 0.5, the first frame
        // gives 0.5 * 0.75 = 0.375.
        var run = anim.AddState("Run", Hold("run", 1f));
        idle.AddTransition(run, fade: 0.2f).WhenTrue("isRunning");
        run.AddTransition(idle, fade: 0.2f).WhenFalse("isRunning");

        host.Step(2);
        Assert.Equal("Idle", anim.CurrentStateName);

        // (bool set before the frames, frames, state, in transition, hips x)
        (bool On, int Frames, string State, bool Fading, float X)[] script =
        {
            (true, 2, "Run", true, 0.5f),     // half way through the fade in
            (true, 2, "Run", false, 1f),
            (false, 1, "Idle", true, 0.75f),  // leaving: a quarter of the way back
            (false, 3, "Idle", false, 0f),
            (true, 2, "Run", true, 0.5f),
            (false, 1, "Idle", true, 0.375f), // turned back mid-fade: fades from the pose as it stood
            (false, 3, "Idle", false, 0f),
        };
        foreach (var (on, frames, state, fadingNow, x) in script)
        {
            anim.SetBool("isRunning", on);
            host.Step(frames);
            // The state being faded into is the current one from the first frame of the fade, not
            // only once the fade is complete.
            Assert.Equal(state, anim.CurrentStateName);
            Assert.Equal(fadingNow, anim.IsInTransition);
            Assert.Equal(x, hips.LocalPosition.X, 4);
        }
    }

    [Fact]
    public void PlayCutsAndCrossFadeBlendsIntoANamedState()
    {
        var (anim, hips, _) = Figure();
        anim.AddState("A", Hold("a", 0f));
        anim.AddState("B", Hold("b", 2f));
        host.Step();
        anim.Play("B");
        host.Step();
        Assert.Equal(2f, hips.LocalPosition.X);
        anim.CrossFade("A", 0.2f);
        host.Step(); // a quarter of the way back
        // One frame is 0.05 of the 0.2 s fade, so x is 2 * (1 - 0.25) = 1.5.
        Assert.Equal(1.5f, hips.LocalPosition.X, 4);
        Assert.Equal("A", anim.CurrentStateName);
        Assert.Equal(0.25f, anim.TransitionProgress, 4);
        Assert.Throws<ArgumentException>(() => anim.Play("C"));
    }

    /// <summary>
    /// Both comparisons are strict: a value equal to the threshold 0.5 does not take the
    /// transition. The bool rows read \"flag\", which is never set, so their pace value has no
    /// effect.
    /// </summary>
    [Theory]
    [InlineData(AnimationConditionKind.Greater, 0.6f, true)]
    [InlineData(AnimationConditionKind.Greater, 0.5f, false)]
    [InlineData(AnimationConditionKind.Less, 0.4f, true)]
    [InlineData(AnimationConditionKind.Less, 0.5f, false)]
    [InlineData(AnimationConditionKind.IsFalse, 0f, true)]   // a bool never set reads false
    [InlineData(AnimationConditionKind.IsTrue, 0f, false)]
    public void ConditionsDecideWhetherATransitionIsTaken(AnimationConditionKind kind, float pace, bool taken)
    {
        var (anim, _, _) = Figure();
        var a = anim.AddState("A", null);
        var b = anim.AddState("B", null);
        a.AddTransition(b).When(new AnimationCondition(kind, kind is AnimationConditionKind.Greater or AnimationConditionKind.Less ? "pace" : "flag", 0.5f));
        anim.SetFloat("pace", pace);
        host.Step(3);
        Assert.Equal(taken ? "B" : "A", anim.CurrentStateName);
    }

    /// <summary>
    /// isDead stays true in all ten frames, so the transition's condition holds throughout. If it
    /// re-entered Dead each time, the fall would keep starting over and y would stay near 1 instead
    /// of reaching 0.5.
    /// </summary>
    [Fact]
    public void AnyStateTransitionDoesNotRestartTheStateItLeadsTo()
    {
        var (anim, hips, _) = Figure();
        anim.AddState("Idle", null);
        var dead = anim.AddState("Dead", new AnimationClip("fall", 1f, loop: false) { Interpolation = KeyInterpolation.Linear }
            .Position("Hips", (0f, new(0, 1, 0)), (1f, new(0, 0, 0))));
        anim.AddAnyStateTransition(dead, fade: 0f).WhenTrue("isDead");
        anim.SetBool("isDead", true);
        Seconds(0.5f);
        Assert.Equal(0.5f, hips.LocalPosition.Y, 4);
    }

    /// <summary>
    /// The clip moves 2 units a second for 0.25 s, so x is 0.5 times the pace. A parameter set to 0
    /// freezes playback, which differs from one never set, where the clip runs at normal speed.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.25f)]
    [InlineData(2f, 1f)]
    [InlineData(0f, 0f)]
    [InlineData(null, 0.5f)] // a speed parameter never set plays at the state's own speed
    public void FloatParameterScalesPlaybackSpeed(float? pace, float expectedX)
    {
        var (anim, hips, _) = Figure();
        var s = anim.AddState("Run", Clip("linear-once"));
        s.SpeedParameter = "pace";
        if (pace is { } p) anim.SetFloat("pace", p);
        Seconds(0.25f);
        Assert.Equal(expectedX, hips.LocalPosition.X, 4);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f, 1f)]
    [InlineData(2f, 2f)]
    [InlineData(9f, 4f)]    // clamped at either clip
    [InlineData(-1f, 0f)]
    public void FloatParameterBlendsTwoClips(float walk, float expectedX)
    {
        var (anim, hips, _) = Figure();
        var slow = new AnimationClip("slow", 1f).Position("Hips", (0f, new(0, 1, 0)));
        var fast = new AnimationClip("fast", 0.5f).Position("Hips", (0f, new(4, 1, 0)));
        // The weight of the fast clip is (walk - min) / (max - min), held between 0 and 1. With
        // the clips at x 0 and x 4 over a range of 4, the expected x equals the parameter until it
        // is clamped.
        anim.AddBlendState("Walk", slow, fast, "walk", min: 0f, max: 4f);
        anim.SetFloat("walk", walk);
        host.Step(3);
        Assert.Equal(expectedX, hips.LocalPosition.X, 4);
    }

    [Fact]
    public void BlendKeepsBothClipsInPhase()
    {
        var (anim, hips, _) = Figure();
        // the slow cycle lasts 1 s, the fast 0.5 s; half way between, one cycle lasts 0.75 s
        var slow = new AnimationClip("slow", 1f) { Interpolation = KeyInterpolation.Linear }.Position("Hips", (0f, new(0, 1, 0)), (1f, new(1, 1, 0)));
        var fast = new AnimationClip("fast", 0.5f) { Interpolation = KeyInterpolation.Linear }.Position("Hips", (0f, new(0, 1, 0)), (0.5f, new(1, 1, 0)));
        anim.AddBlendState("Walk", slow, fast, "walk");
        anim.SetFloat("walk", 0.5f);
        host.FrameDelta = 0.075f;
        host.Step(5); // 0.375 s: half a cycle for both clips
        // Clips that each ran on their own clock would stand at 0.375 and 0.75 after 0.375 s and
        // blend to 0.5625. Only a shared phase gives 0.5.
        Assert.Equal(0.5f, hips.LocalPosition.X, 4);
        Assert.Equal(0.5f, anim.NormalizedTime, 4);
    }

    [Fact]
    public void DisabledControllerHoldsItsPoseAndPlaysNothing()
    {
        var (anim, hips, _) = Figure();
        var run = anim.AddState("Run", Clip("linear-loop"));
        var hit = anim.AddState("Hit", Hold("hit", 9f));
        anim.AddAnyStateTransition(hit, fade: 0f).OnTrigger("hit");
        Seconds(0.25f);

        anim.Enabled = false;
        anim.SetTrigger("hit");
        // The clips here keep z at 0, so z 1 survives only if the disabled controller writes
        // nothing to the node.
        hips.LocalPosition = new Vector3(0.5f, 1, 0) + Vector3.UnitZ; // someone else may move it meanwhile
        Seconds(1f);
        Assert.Equal("Run", anim.CurrentStateName);
        Assert.Equal(0.25f, anim.NormalizedTime, 4);
        Assert.Equal(1f, hips.LocalPosition.Z);
        Assert.True(anim.IsTriggerSet("hit"));

        anim.Enabled = true;
        host.Step();
        Assert.Equal("Hit", anim.CurrentStateName); // the waiting trigger is heard once it plays again
        Assert.Equal(9f, hips.LocalPosition.X);
    }

    /// <summary>
    /// The graph of states and clips is shared, but parameters and the current state belong to each
    /// controller: setting isRunning on one clone leaves the other in Idle. The expected x of 0.5
    /// is five full frames of the run clip, so the frame that takes the transition also plays the
    /// new state.
    /// </summary>
    [Fact]
    public void ClonesShareTheGraphButPlayTheirOwnNodes()
    {
        var template = SceneObject.CreateTemplate("Figure");
        var (anim, hips, _) = Figure(template);
        var idle = anim.AddState("Idle", Hold("idle", 0f));
        var run = anim.AddState("Run", Clip("linear-loop"));
        idle.AddTransition(run, fade: 0f).WhenTrue("isRunning");

        var a = SceneObject.Instantiate(template);
        var b = SceneObject.Instantiate(template);
        var animA = a.GetComponent<AnimationController>()!;
        animA.SetBool("isRunning", true);
        Seconds(0.25f);

        Assert.Same(anim.graph, animA.graph);
        Assert.Equal(0.5f, a.Node.Find("Hips")!.LocalPosition.X, 4);
        Assert.Equal("Idle", b.GetComponent<AnimationController>()!.CurrentStateName);
        Assert.Equal(0f, b.Node.Find("Hips")!.LocalPosition.X);
        Assert.Equal(Vector3.UnitY, hips.LocalPosition); // the template itself never plays
    }

    /// <summary>
    /// The missing track is met in all five frames but may be logged only once, and it must not
    /// keep the Hips track of the same clip from playing.
    /// </summary>
    [Fact]
    public void MissingNodeIsReportedOnceAndTheRestPlays()
    {
        var (anim, hips, _) = Figure();
        anim.AddState("Run", new AnimationClip("run", 1f, loop: false)
            .Position("Tail", (0f, Vector3.Zero), (1f, Vector3.One))
            .Position("Hips", (0f, new(3, 1, 0))));
        host.Step(5);
        Assert.Single(host.Log.Messages(LogLevel.Warning), m => m.Contains("'Tail'"));
        Assert.Equal(3f, hips.LocalPosition.X);
    }

    [Fact]
    public void RebindFindsPartsAddedLaterAndKeepsTheRestPose()
    {
        var (anim, hips, arm) = Figure();
        // The claw does not exist yet, so its track has nothing to move until Rebind looks the
        // paths up again.
        var wave = anim.AddState("Wave", new AnimationClip("wave", 1f, loop: false)
            .Position("Hips", (0f, new(5, 1, 0)))
            .Position("Hips/Arm/Claw", (0f, new(0, -0.2f, 0)), (1f, new(0, -0.6f, 0))));
        var rest = anim.AddState("Rest", null);
        wave.AddTransition(rest, fade: 0f).WhenTrue("done");
        host.Step(2);
        Assert.Equal(5f, hips.LocalPosition.X);

        var claw = new SceneObject("Claw", arm).Node; // fitted while the figure plays
        // Rebind must neither restart the clip nor take the present pose as the rest pose. The two
        // frames before it and the eight after make 0.5 s, half way from -0.2 to -0.6. The hips
        // stand at x 5 at this moment, yet must later return to x 0.
        anim.Rebind();
        host.Step(8); // half a second into the clip
        Assert.Equal(-0.4f, claw.LocalPosition.Y, 2);

        anim.SetBool("done", true);
        host.Step();
        Assert.Equal(new Vector3(0, 1, 0), hips.LocalPosition); // the rest it had before it ever played
    }

    [Fact]
    public void PartTakenOffTheModelIsNoLongerPosed()
    {
        var (anim, _, arm) = Figure();
        anim.AddState("Wave", new AnimationClip("wave", 1f).Position("Hips/Arm", (0f, new(0.5f, 0, 0)), (0.5f, new(0.5f, 1, 0))));
        host.Step(3);
        arm.SetParent(null);
        // Read after the arm is detached, since its local position is now relative to no parent.
        // Were the arm still posed, the clip would go on raising its y in the next five frames. No
        // Rebind is needed for the controller to let go.
        var flung = arm.LocalPosition;
        host.Step(5);
        Assert.Equal(flung, arm.LocalPosition);
    }

    [Fact]
    public void PlayingAllocatesNothingPerFrame()
    {
        var (anim, _, _) = Figure();
        var idle = anim.AddState("Idle", Clip("smooth-loop"));
        var arm = new AnimationClip("arm", 1f).Rotation("Hips/Arm", (0f, default), (0.5f, new(40, 0, 0)));
        var walk = anim.AddBlendState("Walk", Clip("linear-loop"), arm, "pace");
        idle.AddTransition(walk).WhenTrue("walking");
        walk.AddTransition(idle).WhenFalse("walking");
        anim.SetFloat("pace", 0.5f);
        // Plays two frames before measuring, so that one-time work at the start of playback is not
        // counted.
        host.Step(2);

        // Only playback is measured: setting a parameter records it in the history. Five windows of eight frames.
        var allocated = new long[SteadyAllocations.Windows];
        for (int i = 0; i < 40; i++)
        {
            // The parameter changes sit before the byte counter is read, so their own cost stays
            // out of the figures. The 40 frames cover both states and the fades in both
            // directions.
            if (i == 5) anim.SetBool("walking", true);
            if (i == 25) anim.SetBool("walking", false);
            long before = GC.GetAllocatedBytesForCurrentThread();
            // Advances the controller directly instead of stepping the host, so that the host's
            // own allocations are not charged to it.
            anim.Advance(Dt);
            // Forty frames divided by eight fill indexes 0 to 4, so the array needs at least five
            // windows.
            allocated[i / 8] += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        SteadyAllocations.AssertQuiet(allocated);
        Assert.Equal("Idle", anim.CurrentStateName);
    }
}

public class AnimationParameterTests : IDisposable
{
    readonly HeadlessHost host = new() { RethrowHookErrors = true };
    public void Dispose() => host.Dispose();

    [Fact]
    public void HistoryKeepsTheLastSixtyFourInOrderAndSettingAllocatesNothing()
    {
        var a = new SceneObject("mech").AddComponent<AnimationController>();
        // Together with the three sets below this makes 73 entries. The oldest nine, speeds 0 to
        // 8, drop out, so the history starts at 9.
        for (int i = 0; i < 70; i++) a.SetFloat("speed", i);
        a.SetBool("isRunning", true);
        a.SetInteger("rank", 3);
        a.SetTrigger("hit");
        Assert.Equal(64, a.History.Count);
        Assert.Equal(("speed", (object)9f), a.History[0]);
        Assert.Equal(new (string, object)[] { ("speed", 69f), ("isRunning", true), ("rank", 3), ("hit", true) }, a.History.Skip(60));
        Assert.Equal(("hit", (object)true), a.LastSet);

        // gameplay mirrors its state into parameters every frame
        SteadyAllocations.AssertNone(w =>
        {
            // Each round of 40 passes makes 120 sets, more than the 64 entries kept, so old
            // entries are replaced while allocations are being measured.
            for (int i = 0; i < 40; i++) { a.SetBool("isRunning", i % 2 == 0); a.SetFloat("speed", w * 40 + i); a.SetTrigger("hit"); }
        });
        Assert.Equal(("hit", (object)true), a.LastSet);
    }
}

public class AnimationClipAuthoringTests
{
    [Theory]
    [InlineData(-0.1f, 0.5f)]  // before the start
    [InlineData(0.2f, 1.5f)]   // past the end
    [InlineData(0.3f, 0.3f)]   // two keys at one time
    public void KeysOutsideTheClipOrTwiceAtOneTimeAreRefused(float t0, float t1)
    {
        var clip = new AnimationClip("c", 1f);
        Assert.ThrowsAny<ArgumentException>(() => clip.Position("A", (t0, Vector3.Zero), (t1, Vector3.One)));
        // The second row's first key is valid, yet no track may remain: a refused call leaves the
        // clip as it was.
        Assert.Empty(clip.Tracks);
    }

    /// <summary>
    /// State names are unique within a graph, and a transition may lead only to a state of its own
    /// graph. The first state added becomes the default, and the refused calls must not change
    /// that.
    /// </summary>
    [Fact]
    public void GraphRefusesDuplicateStatesAndForeignTargets()
    {
        var g = new AnimationGraph();
        var a = g.AddState("A", null);
        Assert.Throws<ArgumentException>(() => g.AddState("A", null));
        var foreign = new AnimationGraph().AddState("B", null);
        Assert.Throws<ArgumentException>(() => a.AddTransition(foreign));
        Assert.Same(a, g.DefaultState);
    }
}
