/*
 * Checks rotation tweens, both the path they take and the space they turn in, and position shakes.
 * Rotations are compared as orientations after a set number of frames at 60 a second, so a yaw of
 * 720° counts as 0°. Shakes draw from the shared Rng, so the Shake helper seeds it before it
 * starts a tween, and the tests then judge the recorded path by its bounds, its end and whether it
 * repeats.
 */
using System.Numerics;
using static Engine.Tests.Tweening.TweenTestKit;

namespace Engine.Tests.Tweening;

public class RotateShakeTests : IDisposable
{
    readonly HeadlessHost host = new() { RethrowHookErrors = true };
    public void Dispose() => host.Dispose();

    // Linear rotation about y from 0° over 1 s, sampled after `frames` frames.
    [Theory]
    [InlineData(270f, RotateMode.Fast, 30, -45f)]          // shortest way is back through 315°
    [InlineData(270f, RotateMode.FastBeyond360, 30, 135f)] // the numbers go up through 135°
    [InlineData(720f, RotateMode.FastBeyond360, 15, 180f)] // two full turns: a quarter of the way is half a turn
    [InlineData(720f, RotateMode.Fast, 15, 0f)]            // 720° is where it already is
    [InlineData(720f, RotateMode.FastBeyond360, 60, 0f)]
    public void RotateModesChooseTheirPath(float targetYaw, RotateMode mode, int frames, float expectedYaw)
    {
        var node = new SceneObject("n").Node;
        // The linear ease makes the share of frames equal the share of the turn: 30 of 60 frames
        // towards 270° is 135° by the numbers, or -45° when the short way of -90° is taken.
        node.TweenRotate(new Vector3(0, targetYaw, 0), 1f, mode).SetEase(Ease.Linear);
        host.Step(frames);
        AssertSameRotation(MathEx.Euler(0, expectedYaw, 0), node.Rotation);
    }

    [Fact]
    public void LocalRotateTurnsWithinTheParentAndWorldRotateInTheWorld()
    {
        var parent = new SceneObject("parent").Node;
        parent.Rotation = MathEx.Euler(0, 90, 0);
        var a = new SceneObject("a", parent).Node;
        var b = new SceneObject("b", parent).Node;
        a.TweenLocalRotate(new Vector3(0, 180, 0), 0.5f);
        b.TweenRotate(Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2), 0.5f);
        host.Step(30);
        AssertSameRotation(MathEx.Euler(0, 180, 0), a.LocalRotation);
        // The parent's 90° and the local 180° add up to 270° in the world.
        AssertSameRotation(MathEx.Euler(0, 270, 0), a.Rotation);
        // The parent's turn has no effect on b's final world rotation, since TweenRotate takes its
        // target in world space.
        AssertSameRotation(Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2), b.Rotation);
    }

    /// <summary>
    /// Runs one whole shake, 30 frames for 0.5 s, and returns the position after each. Paths from
    /// two calls can match only if the node stands at the same place at both starts, which holds
    /// because a shake ends where it began.
    /// </summary>
    List<Vector3> Shake(int seed, Node node)
    {
        Rng.Seed(seed);
        node.TweenShakePosition(0.5f, strength: 1f, vibrato: 10, randomness: 90f);
        var path = new List<Vector3>();
        for (int i = 0; i < 30; i++) { host.Step(); path.Add(node.LocalPosition); }
        return path;
    }

    [Fact]
    public void ShakeStaysWithinItsStrengthEndsAtTheStartAndRepeatsUnderASeed()
    {
        var start = new Vector3(1, 2, 3);
        var node = new SceneObject("camera").Node;
        node.LocalPosition = start;
        var first = Shake(7, node);
        var again = Shake(7, node);
        var other = Shake(8, node);

        Assert.Equal(start, first[^1]);
        Assert.Equal(first, again);
        Assert.NotEqual(first, other);
        float furthest = first.Max(p => Vector3.Distance(p, start));
        // The lower bound proves that the node really moves; the upper one is the strength of 1
        // with a little room for rounding.
        Assert.InRange(furthest, 0.3f, 1.0001f);
        // Fading out: the second half shakes less than the first.
        float early = first.Take(15).Max(p => Vector3.Distance(p, start));
        float late = first.Skip(15).Max(p => Vector3.Distance(p, start));
        Assert.True(late < early, $"late {late} vs early {early}");
    }

    [Fact]
    public void ShakeWithAPerAxisStrengthMovesOnlyAlongThatAxis()
    {
        var node = new SceneObject("n").Node;
        // Without fading the swing doesn't die down by itself, so the final check shows that the
        // tween still puts the node back at its start.
        node.TweenShakePosition(0.5f, new Vector3(0, 2, 0), vibrato: 20, fadeOut: false);
        float maxY = 0f;
        for (int i = 0; i < 30; i++)
        {
            host.Step();
            // Compared exactly: an axis with zero strength must not move at all, not even by a
            // rounding error.
            Assert.Equal(0f, node.LocalPosition.X);
            Assert.Equal(0f, node.LocalPosition.Z);
            maxY = MathF.Max(maxY, MathF.Abs(node.LocalPosition.Y));
        }
        Assert.InRange(maxY, 0.2f, 2.0001f);
        Assert.Equal(Vector3.Zero, node.LocalPosition);
    }
}
