namespace Engine.Tests.Tweening;

public class EaseTests : IDisposable
{
    readonly HeadlessHost host = new(frameDelta: 0.25f) { RethrowHookErrors = true };
    public void Dispose() => host.Dispose();

    // Value of a 0 → 1 float tween of 1 s after each quarter-second frame.
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.5f, 0.75f)]
    [InlineData(Ease.OutQuad, 0.4375f, 0.75f, 0.9375f)]
    [InlineData(Ease.InOutCubic, 0.0625f, 0.5f, 0.9375f)]
    [InlineData(Ease.OutBounce, 0.47265625f, 0.765625f, 0.97265625f)]
    public void NamedEaseGivesKnownValuesAlongTheTween(Ease ease, float quarter, float half, float threeQuarters)
    {
        float v = 0f;
        var tween = Tweens.To(() => v, x => v = x, 1f, 1f).SetEase(ease);
        var seen = new List<float>();
        for (int i = 0; i < 3; i++) { host.Step(); seen.Add(v); }
        Assert.Equal(new[] { quarter, half, threeQuarters }, seen, new FloatNear(1e-5f));
        Assert.False(tween.IsComplete);
        host.Step();
        Assert.Equal(1f, v);
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void TweensWithoutAnEaseUseTheDefaultOneWhichIsOutQuadAndSettable()
    {
        float a = 0f, b = 0f;
        Tweens.To(() => a, x => a = x, 1f, 1f);
        Tweens.DefaultEase = Ease.Linear;
        Tweens.To(() => b, x => b = x, 1f, 1f);
        host.Step();
        Assert.Equal(0.4375f, a, 5);
        Assert.Equal(0.25f, b, 5);
    }

    public static TheoryData<Ease> AllEases() => new(Enum.GetValues<Ease>());

    [Theory]
    [MemberData(nameof(AllEases))]
    public void EveryEaseStartsAtZeroAndEndsAtOne(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 5);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 5);
    }

    [Theory]
    [InlineData(Ease.InSine, 0.5f, 0.29289322f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.14644661f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.OutQuint, 0.5f, 0.96875f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutCirc, 0.5f, 0.8660254f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutElastic, 0.5f, 1.015625f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.InOutBounce, 0.25f, 0.1171875f)]
    public void OtherFamiliesFollowTheStandardFormulas(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 5);

    sealed class FloatNear(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => MathF.Abs(x - y) <= tolerance;
        public int GetHashCode(float obj) => 0;
    }
}
