using System.Numerics;

namespace Engine.Tests.Tweening;

/// <summary>Runs an action from a component's frame tick, to create tweens in the middle of a frame.</summary>
sealed class TickAction : Component
{
    public Action<long>? onTick;
    protected internal override void OnTick() => onTick?.Invoke(Time.FrameCount);
}

static class TweenTestKit
{
    public static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    public static void AssertSameRotation(Quaternion expected, Quaternion actual, float degrees = 0.05f) =>
        Assert.True(MathEx.Angle(expected, actual) <= degrees, $"rotations differ by {MathEx.Angle(expected, actual)}°");
}
