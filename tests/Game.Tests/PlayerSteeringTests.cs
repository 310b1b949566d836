/*
 * Checks how finger travel becomes sideways motion. The constructor starts the game with a runner
 * that has ticked once; each touch test then schedules events on coming frames with ScriptedInput
 * and steps through them, reading the player's direction.X and inputStartPos.
 */
using System.Numerics;
using Engine;

namespace Game.Tests;

public class PlayerSteeringTests : PlayerTest
{
    readonly CharacterPlayer player;

    public PlayerSteeringTests()
    {
        player = Runner<CharacterPlayer>(Vector3.Zero);
        host.Step();
        gm.StartGame();
    }

    /// <summary>
    /// The frame that the next host.Step will run; events scheduled for it are seen by that step.
    /// </summary>
    long Next => Time.FrameCount + 1;

    /// <summary>
    /// The request is travel times sensibility: (0.6 - 0.5) × 0.5 = 0.05. The last row asks for 0.7
    /// × 4 = 2.8 and is limited to 0.8.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.6f, 0.5f, 0.05f)]
    [InlineData(0.6f, 0.5f, 0.5f, -0.05f)]
    [InlineData(0.5f, 0.5f, 0.5f, 0f)]
    [InlineData(0.2f, 0.9f, 4f, 0.8f)]
    public void EachDragAsksForTheFingerTravelTimesTheSensibility(float fromX, float toX, float sensibility, float expected)
    {
        player.inputSensibility = sensibility;
        long f = Next;
        script.Down(f, fromX, 0.5f).Move(f + 1, toX, 0.5f);
        host.Step();
        Assert.True(player.input);
        Assert.Equal(new Vector2(fromX, 0.5f), player.inputStartPos);
        host.Step();
        Assert.Equal(expected, player.direction.X, 4);
        // The reference point follows the finger, so the next drag measures from here and not from
        // the first touch.
        Assert.Equal(toX, player.inputStartPos.X, 4);
    }

    [Fact]
    public void AHeldFingerGivesNoDriftAndTheVerticalMotionIsIgnored()
    {
        long f = Next;
        // Frame f + 2 has no event, which makes it the held finger, and f + 3 changes only the
        // height.
        script.Down(f, 0.5f, 0.5f).Move(f + 1, 0.6f, 0.5f).Move(f + 3, 0.6f, 0.8f);
        host.Step(2);
        Assert.Equal(0.05f, player.direction.X, 4);
        host.Step();
        Assert.Equal(0f, player.direction.X, 4);
        host.Step();
        Assert.Equal(0f, player.direction.X, 4);
    }

    [Fact]
    public void DragsWhileSlappedAreIgnoredAndTheNextOneMeasuresFromTheLastAccepted()
    {
        long f = Next;
        script.Down(f, 0.5f, 0.5f).Move(f + 1, 0.6f, 0.5f).Move(f + 2, 0.9f, 0.5f).Move(f + 3, 0.7f, 0.5f);
        host.Step(2);
        player.isSlapped = true;
        host.Step();
        Assert.Equal(0.05f, player.direction.X, 4);
        Assert.Equal(0.6f, player.inputStartPos.X, 4);
        player.isSlapped = false;
        host.Step();
        // The travel is 0.7 - 0.6, from the last accepted point; measured from the ignored 0.9 it
        // would be negative.
        Assert.Equal(0.05f, player.direction.X, 4);
    }

    [Fact]
    public void ReleaseStopsTheDriftAtOnce()
    {
        long f = Next;
        script.Down(f, 0.5f, 0.5f).Move(f + 1, 0.8f, 0.5f).Up(f + 2);
        host.Step(2);
        Assert.Equal(0.15f, player.direction.X, 4);
        host.Step();
        Assert.False(player.input);
        // Exactly zero, not one step of the gradual decay that applies without a finger.
        Assert.Equal(0f, player.direction.X);
    }

    [Fact]
    public void TheRunnerDriftsSidewaysAtTheRequestedSpeed()
    {
        host.Step(10);
        var start = player.Node.Position;
        // Marking the finger as down keeps the request from decaying during the 30 frames, which
        // are half a second.
        player.input = true;
        player.direction.X = -0.6f;
        host.Step(30);
        Assert.Equal(start.X - 0.6f * 0.5f, player.Node.Position.X, 3);
    }

    [Fact]
    public void AfterArrivalTouchesNoLongerReachThePlayer()
    {
        player.Arrived();
        long f = Next;
        script.Down(f, 0.5f, 0.5f).Move(f + 1, 0.7f, 0.5f);
        host.Step(2);
        Assert.False(player.input);
        Assert.Equal(0f, player.direction.X);
    }
}
