using System.Numerics;
using Engine;

namespace Game.Tests;

/// <summary>The arrow keys and a gamepad's stick steer through the touch controller, as a finger does.</summary>
public class KeyboardSteeringTests : PlayerTest
{
    readonly CharacterPlayer player;

    public KeyboardSteeringTests()
    {
        player = Runner<CharacterPlayer>(Vector3.Zero);
        host.Step();
    }

    long Next => Time.FrameCount + 1;

    // A held key slides the finger 1.2 screen widths a second: 0.02 a frame, as the steady drag below.
    [Theory]
    [InlineData("key")]
    [InlineData("drag")]
    [InlineData("stick")]
    public void AHeldRightArrowMovesTheMechAsASteadyDragAndStopsWhenLetGo(string device)
    {
        gm.StartGame();
        long f = Next;
        switch (device)
        {
            case "key": script.HoldKey(f, f + 20, Key.Right); break;
            case "stick": script.PadOn(f).Stick(f, 1f, 0f).Stick(f + 20, 0f, 0f); break;
            default:
                script.Down(f, 0.5f, 0.5f);
                for (int i = 1; i < 20; i++) script.Move(f + i, 0.5f + 0.02f * i, 0.5f);
                script.Up(f + 20);
                break;
        }
        float x0 = player.Node.Position.X;
        host.Step(10);
        Assert.True(player.input);
        Assert.Equal(0.02f * player.inputSensibility, player.direction.X, 4);
        host.Step(11);
        Assert.False(player.input);
        Assert.Equal(0f, player.direction.X);
        float stopped = player.Node.Position.X;
        // The same sideways travel whichever device steered.
        Assert.Equal(0.0031667f, stopped - x0, 5);
        host.Step(20);
        Assert.Equal(stopped, player.Node.Position.X, 4);
    }

    [Fact]
    public void TheArrowsDoNothingBeforeTheGameStartsOrAfterItEnds()
    {
        long f = Next;
        script.HoldKey(f, f + 10, Key.Left);
        host.Step(10);
        Assert.False(player.input);
        gm.StartGame();
        f = Next;
        script.HoldKey(f, f + 5, Key.Left);
        host.Step(3);
        Assert.True(player.input);
        Assert.True(player.direction.X < 0f);
        gm.EndGame(false);
        host.Step(3);
        Assert.False(player.input);
        Assert.Equal(0f, player.direction.X);
    }

    [Fact]
    public void AMouseDragTakesOverFromTheKeysAndTheControllerFollowsOneFingerAtATime()
    {
        gm.StartGame();
        long f = Next;
        script.HoldKey(f, f + 12, Key.Right).Down(f + 4, 0.5f, 0.5f).Move(f + 5, 0.4f, 0.5f).Move(f + 6, 0.3f, 0.5f).Up(f + 7);
        host.Step(4);
        Assert.True(player.direction.X > 0f);
        host.Step(3);
        Assert.Equal(-0.05f, player.direction.X, 4);
        host.Step(3);
        // The mouse has let go and the key is still held: the keys steer again.
        Assert.True(player.input);
        Assert.True(player.direction.X > 0f);
    }
}
