/*
 * Plays scripted touches to a humanoid and reads back its heading, speed, animator parameters and
 * the session results collected in ends. A test builds the humanoid, starts the session, takes the
 * coming frame number from Next, and queues touches on that frame and the ones after it. Stepping
 * the host then consumes them one frame at a time, so the step counts must match the queued
 * frames. Most expected distances rest on a full speed of 3 units a second and 60 ticks a second.
 */
using System.Numerics;
using Engine;
using Tovik;
using Tovik.Demo;

namespace Game.Tests;

/// <summary>The humanoid walks where the finger points from where it went down, glides to a stop, turns smoothly,
/// loses on bumping an enemy and wins at the finish.</summary>
public class DemoPlayerTests : DemoTest
{
    [Theory]
    [InlineData(0f, 0.05f, 0f, 1f)]     // up the screen: +z
    [InlineData(0.05f, 0f, 1f, 0f)]     // right: +x
    [InlineData(-0.05f, 0f, -1f, 0f)]   // left: -x
    [InlineData(0f, -0.05f, 0f, -1f)]   // down: -z
    public void TheStickSetsTheHeadingTheHumanoidFacesAndWalks(float dx, float dy, float x, float z)
    {
        // The humanoid has to exist before Start, since starting only raises an event and a later
        // listener would miss it.
        Humanoid();
        Start();
        // Read once, because Next moves on with every tick; the finger lands on f and moves on f +
        // 1, which the two steps below use up.
        long f = Next;
        script.Down(f, 0.5f, 0.5f).Move(f + 1, 0.5f + dx, 0.5f + dy);
        host.Step(2);
        // The heading has unit length although the finger moved only 0.05.
        Assert.Equal(new Vector3(x, 0, z), player.direction);
        var from = player.Node.Position;
        host.Step(30);
        var walked = player.Node.Position - from;
        // Thirty ticks are half a second, so 3 units a second give 1.5; height is left out of the
        // measure.
        Assert.Equal(1.5f, new Vector2(walked.X, walked.Z).Length(), 1);
        Assert.True(Vector3.Distance(Vector3.Normalize(walked with { Y = 0 }), new Vector3(x, 0, z)) < 1e-3f, $"walked {walked}");
        Assert.True(Vector3.Distance(player.Node.Forward, new Vector3(x, 0, z)) < 1e-4f, $"faces {player.Node.Forward}");
        Assert.True(Animator.GetBool("isWalking"));
    }

    [Fact]
    public void AFingerBackOnTheCentreKeepsTheHeadingAndALeashedAnchorFollowsTheFinger()
    {
        Humanoid();
        Start();
        long f = Next;
        // The move of 0.03 stays within the leash of 0.1, so the anchor does not shift and the
        // return gives an offset of exactly zero, which has no direction to take over.
        script.Down(f, 0.5f, 0.5f).Move(f + 1, 0.53f, 0.5f).Move(f + 2, 0.5f, 0.5f);
        host.Step(3);
        Assert.Equal(new Vector3(1, 0, 0), player.direction);
        // Far past the leash (0.1): the anchor is dragged along, and the heading is still finger minus anchor.
        script.Move(Next, 0.5f, 0.8f);
        host.Step();
        Assert.Equal(0.5f, player.inputStartPos.X, 4);
        // The finger is at 0.8 and the anchor trails it by the leash: 0.8 - 0.1 = 0.7.
        Assert.Equal(0.7f, player.inputStartPos.Y, 4);
        Assert.Equal(new Vector3(0, 0, 1), player.direction);
    }

    /// <summary>
    /// In the proportional rows 0.02 gives half speed, 0.04 full speed, and 0.07 no more than that;
    /// walkingSpeed is the speed divided by 3.
    /// </summary>
    [Theory]
    [InlineData(true, 0.02f, 1.5f, 0.5f)]
    [InlineData(true, 0.04f, 3f, 1f)]
    [InlineData(true, 0.07f, 3f, 1f)]
    [InlineData(false, 0.02f, 3f, 1f)]
    [InlineData(false, 0.07f, 3f, 1f)]
    public void TheSpeedFollowsTheFingersDistanceOnlyWhenProportional(bool proportional, float offset, float speed, float walkingSpeed)
    {
        Humanoid(proportional: proportional);
        Start();
        long f = Next;
        script.Down(f, 0.5f, 0.5f).Move(f + 1, 0.5f, 0.5f + offset);
        host.Step(2);
        var from = player.Node.Position;
        host.Step(60);
        Assert.Equal(speed, player.curSpeed, 3);
        Assert.Equal(walkingSpeed, Animator.GetFloat("walkingSpeed"), 3);
        // Sixty ticks make one second, so the distance equals the speed.
        Assert.Equal(speed, (player.Node.Position - from).Z, 1);
    }

    [Theory]
    [InlineData(1f / 60f, 5f / 6f)]   // a sixth of the speed goes each tick
    [InlineData(0.05f, 0.5f)]
    [InlineData(0.1f, 0f)]            // a long frame stops it at once
    [InlineData(0.25f, 0f)]
    public void AfterReleaseTheSpeedDiesAwayByTheFrameTime(float dt, float kept)
    {
        Humanoid();
        Start();
        long f = Next;
        script.Down(f, 0.5f, 0.5f).Move(f + 1, 0.5f, 0.6f).Up(f + 2);
        host.Step(2);
        Assert.Equal(3f, player.curSpeed);
        // Changed only now, so the walk up to full speed runs at the normal rate and just the
        // release is played with the frame time under test.
        host.FrameDelta = dt;
        host.Step();
        Assert.False(player.isMoving);
        Assert.False(Animator.GetBool("isWalking"));
        // The share kept is 1 - 10 * dt, held at zero: 0.05 keeps half, while 0.25 would give -1.5
        // and so stops the humanoid.
        Assert.Equal(3f * kept, player.curSpeed, 4);
        var from = player.Node.Position;
        host.Step();
        Assert.Equal(3f * kept * kept, player.curSpeed, 4);
        // The speed is reduced before the move: with dt = 0.05 the second tick runs at 0.75 and
        // covers 0.0375.
        Assert.True(MathF.Abs(3f * kept * kept * dt - (player.Node.Position - from).Z) < 1e-4f);
    }

    [Fact]
    public void WithATurningRateTheHumanoidCoversThatShareOfTheRemainingAnglePerTick()
    {
        Humanoid(rotationSpeed: 1f);
        Start();
        long f = Next;
        script.Down(f, 0.5f, 0.5f).Move(f + 1, 0.6f, 0.5f);
        host.Step(2);
        float keep = 1f - 1f / 60f;
        // Only the second of the two ticks has a heading to turn to, so one sixtieth of 90 degrees
        // is covered: 1.5.
        Assert.Equal(90f * (1f - keep), Yaw(player.Node), 2);
        host.Step(59);
        // Sixty turning ticks leave about 0.365 of the angle, so the yaw is near 57.2 rather than
        // 90.
        Assert.Equal(90f * (1f - MathF.Pow(keep, 60)), Yaw(player.Node), 1);
    }

    [Fact]
    public void WithNoTurningRateItSnapsToTheHeading()
    {
        Humanoid(rotationSpeed: 0f);
        Start();
        long f = Next;
        script.Down(f, 0.5f, 0.5f).Move(f + 1, 0.45f, 0.45f);
        host.Step(2);
        // Down and left is (-1, -1) in x and z, which lies 135 degrees from +z on the negative
        // side.
        Assert.Equal(-135f, Yaw(player.Node), 2);
    }

    /// <summary>
    /// The match is a case-sensitive search for "Enemy" anywhere in the name.
    /// </summary>
    [Theory]
    [InlineData("Enemy", true)]
    [InlineData("Big_Enemy_3", true)]
    [InlineData("MyEnemyBot", true)]
    [InlineData("enemy", false)]
    [InlineData("ENEMY", false)]
    [InlineData("Wall", false)]
    public void BumpingIntoAnythingNamedEnemyLoses(string name, bool loses)
    {
        Humanoid();
        Gate(name, 1.5f, trigger: false);
        Start();
        long f = Next;
        script.Down(f, 0.5f, 0.5f).Move(f + 1, 0.5f, 0.6f);
        // Unhindered, 90 ticks would carry it about 4.5 units, far beyond the gate at 1.5, so
        // stopping short of 1.2 proves the gate is solid.
        host.Step(90);
        Assert.Equal(loses ? new[] { false } : Array.Empty<bool>(), ends);
        Assert.Equal(loses, player.isDefeated);
        Assert.Equal(!loses, player.controller!.Enabled);
        Assert.True(player.Node.Position.Z < 1.2f, "walked through the wall");
        if (!loses) return;
        Assert.Null(player.DoAction);
        // A second defeat must not raise another end.
        player.Defeat();
        Assert.Equal(new[] { false }, ends);
    }

    /// <summary>
    /// The tag must equal "Finish" exactly, case included; the object's own name, "Goal", plays no
    /// part.
    /// </summary>
    [Theory]
    [InlineData("Finish", true)]
    [InlineData("Arrival", false)]
    [InlineData("finish", false)]
    public void TheTriggerTaggedFinishWins(string tag, bool wins)
    {
        Humanoid();
        Gate("Goal", 1.5f, trigger: true, tag: tag);
        Start();
        long f = Next;
        script.Down(f, 0.5f, 0.5f).Move(f + 1, 0.5f, 0.6f);
        host.Step(60);
        Assert.Equal(wins ? new[] { true } : Array.Empty<bool>(), ends);
        Assert.Equal(!wins, player.controller!.Enabled);
        Assert.Equal(wins, player.DoAction == null);
    }

    [Fact]
    public void BeforeTheStartAndAfterTheEndTheFingerMovesNothing()
    {
        Humanoid();
        touch.TouchOnStart(); // input on without a session start: the humanoid is still idle
        long f = Next;
        script.Down(f, 0.5f, 0.5f).Move(f + 1, 0.5f, 0.6f);
        host.Step(30);
        Assert.Equal(0f, player.Node.Position.Z, 3);
        Assert.Null(player.DoAction);
    }

    [Fact]
    public void TheRightTwinStickTurnsAt120DegreesASecondAndTheLeftWalksAlongTheFacing()
    {
        var hud = Hud(new GameSettings { forceFpsCamera = true });
        Humanoid();
        Start();
        hud.fpsTwinSticks.joystickR!.SetInput(new Vector2(1f, 0f));
        // 45 ticks are 0.75 seconds, and 120 * 0.75 = 90 degrees.
        host.Step(45);
        Assert.Equal(90f, Yaw(player.Node), 1);
        hud.fpsTwinSticks.joystickR.SetInput(new Vector2(-0.5f, 0f));
        host.Step(60);
        // Half a stick to the left turns at 60 degrees a second, so one second brings 90 back to
        // 30.
        Assert.Equal(30f, Yaw(player.Node), 1);

        hud.fpsTwinSticks.joystickR.SetInput(Vector2.Zero);
        hud.fpsTwinSticks.joystickL!.SetInput(new Vector2(0f, 1f));
        // This finger never moves from its anchor, so it gives no heading of its own and the walk
        // can only come from the left stick.
        script.Down(Next, 0.2f, 0.2f);
        host.Step();
        var from = player.Node.Position;
        host.Step(60);
        var walked = player.Node.Position - from;
        // Full speed along the facing, whatever the finger's distance from its anchor.
        Assert.Equal(3f, walked.Length(), 1);
        // Stick up means along the facing, 30 degrees here, and not along +z.
        Assert.Equal(30f, MathF.Atan2(walked.X, walked.Z) * MathEx.Rad2Deg, 1);
        Assert.Equal(1f, Animator.GetFloat("walkingSpeed"));
    }
}
