/*
 * Checks the runner's movement and the ways it stops: sideways clamping and decay, forward speed,
 * game end, defeat, ragdoll parts and the gates on the track. The tests build a runner with the
 * fixture, step one frame so that it ticks before the race, then start the game through the
 * manager and step on. Results are read from the runner's fields, its animators, and the game ends
 * and haptic requests that the fixture records.
 */
using System.Numerics;
using Engine;
using Tovik.Haptic;

namespace Game.Tests;

public class PlayerRunnerTests : PlayerTest
{
    /// <summary>
    /// The first tick runs before the frame length changes, so the given delta applies only to
    /// steps taken after the game has started.
    /// </summary>
    Character StartedRunner(float frameDelta = 1f / 60f)
    {
        var runner = Runner<Character>(Vector3.Zero);
        host.Step();
        host.FrameDelta = frameDelta;
        gm.StartGame();
        return runner;
    }

    /// <summary>
    /// Requests are limited to 0.8 either way. Without a finger the value is scaled by 1 - 10 ×
    /// delta: at 1/60 s, 0.8 becomes about 0.667, and at 0.1 s it reaches 0. At 0.25 s the factor
    /// would be -1.5, yet 0 is expected, so a long frame must not throw the runner to the other
    /// side.
    /// </summary>
    [Theory]
    [InlineData(3f, true, 1f / 60f, 0.8f)]
    [InlineData(-3f, true, 1f / 60f, -0.8f)]
    [InlineData(0f, false, 1f / 60f, 0f)]
    [InlineData(0.8f, true, 0.1f, 0.8f)]
    [InlineData(0.8f, false, 1f / 60f, 0.8f * (1f - 10f / 60f))]
    [InlineData(0.8f, false, 0.1f, 0f)]
    [InlineData(-3f, false, 0.25f, 0f)]
    public void TheSidewaysRequestIsClampedAndDecaysOnlyWithoutAFinger(float request, bool fingerDown, float frameDelta, float expected)
    {
        var runner = StartedRunner(frameDelta);
        runner.direction.X = request;
        runner.input = fingerDown;
        host.Step();
        Assert.Equal(expected, runner.direction.X, 5);
        Assert.Equal(1f, runner.direction.Z);
    }

    [Theory]
    [InlineData(5f, 10f, 50f)]
    [InlineData(2f, 4f, 8f)]
    public void RunsForwardAtTheBodyStateFactorTimesTheMultiplier(float factor, float multiplier, float speed)
    {
        var runner = Runner<Character>(Vector3.Zero, factor);
        runner.speedMultiplicator = multiplier;
        host.Step();
        gm.StartGame();
        host.Step(10);
        float z0 = runner.Node.Position.Z;
        host.Step(60);
        Assert.Equal(speed, runner.currentSpeed);
        // Sixty frames make one second, so the distance equals the speed; with zero decimals the
        // comparison is to the nearest whole unit.
        Assert.Equal(z0 + speed, runner.Node.Position.Z, 0);
        Assert.True(Anim(runner, 0).GetBool("isRunning") && Anim(runner, 1).GetBool("isRunning"));
    }

    [Fact]
    public void WithoutAnEntryForItsBodyStateItWarnsAndRunsAtTheDefaultFactor()
    {
        var runner = Runner<Character>(Vector3.Zero);
        // The fixture adds an entry for the normal state alone, so the lookup for this state finds
        // nothing. The run then goes on at 50, the same speed that factor 5 and multiplier 10
        // give.
        runner.bodyState = Character.eBodyState.noLegs;
        host.Step();
        gm.StartGame();
        host.Step();
        Assert.Single(Warnings, w => w.Contains("noLegs"));
        Assert.Equal(50f, runner.currentSpeed);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheGameEndStopsTheRunnerWhateverTheOutcome(bool success)
    {
        var runner = StartedRunner();
        host.Step(20);
        gm.EndGame(success);
        // Taken after the end and before the next step, so any movement in the following 30 frames
        // would show.
        float z = runner.Node.Position.Z;
        host.Step(30);
        Assert.Null(runner.DoAction);
        Assert.False(runner.isMoving);
        Assert.Equal(z, runner.Node.Position.Z, 3);
        Assert.Equal(("isLasering", (object)false), Anim(runner, 1).LastSet);
        Assert.False(Anim(runner, 0).GetBool("isRunning"));
    }

    [Fact]
    public void VoidModeWithTheFirstAnimatorGoneStillClearsTheSecondAndTheAction()
    {
        var runner = StartedRunner();
        host.Step();
        // The destroyed animator keeps its place in the runner's list, so SetModeVoid meets it at
        // index 0 and must still go on to index 1 and to clearing the action.
        SceneObject.DestroyImmediate(runner.animator[0].SceneObject);
        runner.SetModeVoid();
        Assert.False(Anim(runner, 1).GetBool("isRunning"));
        Assert.Equal(("isLasering", (object)false), Anim(runner, 1).LastSet);
        Assert.Null(runner.DoAction);
    }

    [Fact]
    public void TheRagdollIsInertFromTheFirstTick()
    {
        var runner = Runner<Character>(Vector3.Zero);
        var bone = new SceneObject("Bone", runner.Node);
        var part = new Character.RagdollPart { collider = bone.AddComponent<SphereCollider>(), rigidbody = bone.AddComponent<RigidBody>() };
        // The part has to be in the list before the first step, because it is that tick which
        // disables the collider, makes the body kinematic and moves the bone to its own layer.
        runner.ragdollParts.Add(part);
        host.Step();
        Assert.False(part.collider.Enabled);
        Assert.True(part.rigidbody.IsKinematic);
        Assert.Equal(PhysicsLayers.RagdollBone, bone.Layer);
    }

    /// <summary>
    /// Rank 1 wins and rank 0 does not. The outcome changes the reported result and the delay
    /// before the turn, while the haptic is Success in both cases.
    /// </summary>
    [Theory]
    [InlineData(1, true, 0.2f)]
    [InlineData(0, false, 0.5f)]
    public void TheFinishEndsTheRaceOnceAndTurnsTheRunnerAround(int rank, bool won, float turnDelay)
    {
        var runner = Runner<CharacterPlayer>(Vector3.Zero);
        runner.rank = rank;
        var mark = new SceneObject("GroundMark", runner.Node);
        runner.groundMark = mark;
        Gate("Finish", 15f, tag: "Arrival");
        host.Step();
        gm.StartGame();
        StepUntil(() => runner.isArrived);
        Assert.Equal(new[] { won }, ends);
        Assert.Equal(new[] { HapticTypes.Success }, haptics.Requests);
        Assert.False(mark.ActiveSelf);
        Assert.False(runner.controller!.Enabled);

        // Arriving again must neither restart the turn nor add a second game end or haptic, which
        // the last two checks confirm.
        runner.Arrived();
        // Just 0.05 s before the delay runs out the runner still faces forward; 0.4 s later, 0.35
        // s past the delay, the half turn must be complete.
        host.StepSeconds(turnDelay - 0.05f);
        Assert.Equal(0f, runner.Node.EulerAngles.Y, 1);
        host.StepSeconds(0.4f);
        Assert.Equal(180f, runner.Node.EulerAngles.Y, 1);
        Assert.Equal(new[] { won }, ends);
        Assert.Single(haptics.Requests);
    }

    [Fact]
    public void ACheckpointTaggedAsTheFinishIsOnlyACheckpoint()
    {
        var runner = Runner<CharacterPlayer>(Vector3.Zero);
        // The gate carries both the finish tag and the checkpoint layer, and the layer must win:
        // the position is stored and the race goes on.
        var checkpoint = Gate("Checkpoint", 10f, tag: "Arrival", layer: PhysicsLayers.Checkpoint);
        host.Step();
        Assert.Equal(Vector3.Zero, runner.checkPointPosition);
        gm.StartGame();
        StepUntil(() => runner.Node.Position.Z > 15f);
        Assert.Equal(checkpoint.Node.Position, runner.checkPointPosition);
        Assert.False(runner.isArrived);
        Assert.Empty(ends);
    }

    [Fact]
    public void DefeatStopsAndIdlesOnce()
    {
        var runner = StartedRunner();
        runner.direction = new Vector3(0.5f, 0, 1);
        runner.DoDefeated();
        Assert.True(runner.isDefeated);
        Assert.Equal(Vector3.Zero, runner.direction);
        Assert.Null(runner.DoAction);
        // Movement is switched back on and a new drift set so that a repeated defeat would be
        // visible. The 0.3 survives because the runner is already defeated.
        runner.SetModeMove();
        runner.direction.X = 0.3f;
        runner.DoDefeated();
        Assert.Equal(0.3f, runner.direction.X);
    }
}
