using System.Numerics;

namespace Engine.Tests.Core;

public class SlerpTests
{
    [Theory]
    [InlineData(0.25f, 22.5f)]
    [InlineData(0.5f, 45f)]
    [InlineData(3f, 90f)]     // a step past the end stops on the target
    [InlineData(-1f, 0f)]     // and one before the start stays put
    public void TurnsTheShareOfTheAngleAndNeverOvershoots(float t, float expectedYaw)
    {
        var q = MathEx.Slerp(Quaternion.Identity, MathEx.Euler(0, 90, 0), t);
        Assert.Equal(expectedYaw, MathEx.ToEuler(q).Y, 2);
    }

    [Fact]
    public void TakesTheShorterWayRound()
    {
        // From 170 to -170 degrees is 20 degrees through 180, not 340 through 0.
        var q = MathEx.Slerp(MathEx.Euler(0, 170, 0), MathEx.Euler(0, -170, 0), 0.5f);
        Assert.Equal(180f, MathEx.ToEuler(q).Y, 2);
    }
}
