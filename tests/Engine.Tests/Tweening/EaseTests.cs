/*
 * Checks the easing curves in two ways: through running tweens, and directly through
 * Easing.Evaluate against a table of known values. The host advances a quarter of a second per
 * frame, so a one-second tween is seen at 0.25, 0.5 and 0.75 and ends on the fourth frame. Tests
 * that use every value of the Ease enum also pick up new members, and a reflection test fails if
 * the table lacks a row for one. Adding an ease therefore means adding its row as well.
 */
namespace Engine.Tests.Tweening;

public class EaseTests : IDisposable
{
    /// <summary>
    /// A quarter is exact in binary floating point, so four frames add up to exactly one second
    /// with no rounding drift.
    /// </summary>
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
        // Worked values for the first frame: OutQuad gives 1 - 0.75² = 0.4375 and InOutCubic gives
        // 4 × 0.25³ = 0.0625.
        Assert.Equal(new[] { quarter, half, threeQuarters }, seen, new FloatNear(1e-5f));
        Assert.False(tween.IsComplete);
        host.Step();
        // The end is compared without a tolerance: a finished tween must land on its target
        // exactly.
        Assert.Equal(1f, v);
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void TweensWithoutAnEaseUseTheDefaultOneWhichIsOutQuadAndSettable()
    {
        float a = 0f, b = 0f;
        Tweens.To(() => a, x => a = x, 1f, 1f);
        // Changed after the first tween was made but before any frame has run, so the test shows
        // that a tween takes the default at its creation and not at its first update.
        Tweens.DefaultEase = Ease.Linear;
        Tweens.To(() => b, x => b = x, 1f, 1f);
        host.Step();
        // After a quarter of a second OutQuad has reached 0.4375 and Linear 0.25, so the two
        // results can't be confused.
        Assert.Equal(0.4375f, a, 5);
        Assert.Equal(0.25f, b, 5);
    }

    /// <summary>
    /// Built from the enum itself, so a new ease is checked at both ends without a change here.
    /// </summary>
    public static TheoryData<Ease> AllEases() => new(Enum.GetValues<Ease>());

    [Theory]
    [MemberData(nameof(AllEases))]
    public void EveryEaseStartsAtZeroAndEndsAtOne(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 5);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 5);
    }

    // Closed-form values of every ease at a quarter, a half and three quarters (worked out in double precision).
    [Theory]
    [InlineData(Ease.Linear, 0.2500000f, 0.5000000f, 0.7500000f)]
    [InlineData(Ease.InSine, 0.0761205f, 0.2928932f, 0.6173166f)]
    [InlineData(Ease.OutSine, 0.3826834f, 0.7071068f, 0.9238795f)]
    [InlineData(Ease.InOutSine, 0.1464466f, 0.5000000f, 0.8535534f)]
    [InlineData(Ease.InQuad, 0.0625000f, 0.2500000f, 0.5625000f)]
    [InlineData(Ease.OutQuad, 0.4375000f, 0.7500000f, 0.9375000f)]
    [InlineData(Ease.InOutQuad, 0.1250000f, 0.5000000f, 0.8750000f)]
    [InlineData(Ease.InCubic, 0.0156250f, 0.1250000f, 0.4218750f)]
    [InlineData(Ease.OutCubic, 0.5781250f, 0.8750000f, 0.9843750f)]
    [InlineData(Ease.InOutCubic, 0.0625000f, 0.5000000f, 0.9375000f)]
    [InlineData(Ease.InQuart, 0.0039062f, 0.0625000f, 0.3164062f)]
    [InlineData(Ease.OutQuart, 0.6835938f, 0.9375000f, 0.9960938f)]
    [InlineData(Ease.InOutQuart, 0.0312500f, 0.5000000f, 0.9687500f)]
    [InlineData(Ease.InQuint, 0.0009766f, 0.0312500f, 0.2373047f)]
    [InlineData(Ease.OutQuint, 0.7626953f, 0.9687500f, 0.9990234f)]
    [InlineData(Ease.InOutQuint, 0.0156250f, 0.5000000f, 0.9843750f)]
    [InlineData(Ease.InExpo, 0.0055243f, 0.0312500f, 0.1767767f)]
    [InlineData(Ease.OutExpo, 0.8232233f, 0.9687500f, 0.9944757f)]
    [InlineData(Ease.InOutExpo, 0.0156250f, 0.5000000f, 0.9843750f)]
    [InlineData(Ease.InCirc, 0.0317542f, 0.1339746f, 0.3385622f)]
    [InlineData(Ease.OutCirc, 0.6614378f, 0.8660254f, 0.9682458f)]
    [InlineData(Ease.InOutCirc, 0.0669873f, 0.5000000f, 0.9330127f)]
    [InlineData(Ease.InBack, -0.0641366f, -0.0876975f, 0.1825903f)]
    [InlineData(Ease.OutBack, 0.8174097f, 1.0876975f, 1.0641366f)]
    [InlineData(Ease.InOutBack, -0.0996818f, 0.5000000f, 1.0996818f)]
    [InlineData(Ease.InElastic, -0.0055243f, -0.0156250f, 0.0883883f)]
    [InlineData(Ease.OutElastic, 0.9116117f, 1.0156250f, 1.0055243f)]
    [InlineData(Ease.InOutElastic, 0.0119694f, 0.5000000f, 0.9880306f)]
    [InlineData(Ease.InBounce, 0.0273438f, 0.2343750f, 0.5273438f)]
    [InlineData(Ease.OutBounce, 0.4726562f, 0.7656250f, 0.9726562f)]
    [InlineData(Ease.InOutBounce, 0.1171875f, 0.5000000f, 0.8828125f)]
    public void EveryEaseFollowsItsClosedFormBetweenTheEnds(Ease ease, float quarter, float half, float threeQuarters)
    {
        // Evaluate must not clamp its result: OutBack reaches about 1.088 at one half, and InBack
        // falls to about -0.088 there.
        var at = new[] { 0.25f, 0.5f, 0.75f }.Select(t => Easing.Evaluate(ease, t));
        // The table is rounded to seven decimals and the curves are computed in single precision,
        // so the tolerance leaves room for both.
        Assert.Equal(new[] { quarter, half, threeQuarters }, at, new FloatNear(2e-6f));
    }

    [Fact]
    public void TheClosedFormTableHasARowForEveryEase()
    {
        // Reads the rows back from the attributes on the theory above. InlineData ignores the
        // method passed to GetData, so null will do; each attribute holds one row, whose first
        // value is the ease.
        var rows = typeof(EaseTests).GetMethod(nameof(EveryEaseFollowsItsClosedFormBetweenTheEnds))!
            .GetCustomAttributes(typeof(InlineDataAttribute), false).Cast<InlineDataAttribute>()
            .Select(a => (Ease)a.GetData(null!).Single()[0]);
        // Comparing the sorted lists catches a missing row as well as a duplicate one, since
        // either makes the lists differ.
        Assert.Equal(Enum.GetValues<Ease>().Order(), rows.Order());
    }

    /// <summary>
    /// Lets Assert.Equal compare whole lists of floats within an absolute tolerance.
    /// </summary>
    sealed class FloatNear(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => MathF.Abs(x - y) <= tolerance;
        /// <summary>
        /// Two floats within the tolerance count as equal and must share a hash code, and a
        /// constant is the simple way to ensure that.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }
}
