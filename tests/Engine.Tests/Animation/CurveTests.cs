namespace Engine.Tests.Animation;

public class CurveTests
{
    static Curve Build(string name) => name switch
    {
        "empty" => new Curve(),
        "one" => new Curve(new CurveKey(0.5f, 3f)),
        "linear" => Curve.Linear(1f, 10f, 3f, 20f),
        "constant" => Curve.Constant(0f, 1f, 4f),
        // flat tangents: smoothstep between the keys
        "flat" => new Curve(new CurveKey(0f, 0f), new CurveKey(1f, 1f)),
        // a steep start leaves the first key fast and overshoots the straight line
        "steep" => new Curve(new CurveKey(0f, 0f, 0f, 2f), new CurveKey(1f, 1f)),
        // keys over a longer span: tangents are per second, scaled by the span
        "wide" => new Curve(new CurveKey(0f, 0f, 0f, 1f), new CurveKey(2f, 0f, -1f, 0f)),
        "step" => new Curve(new CurveKey(0f, 1f, 0f, float.PositiveInfinity), new CurveKey(1f, 5f)),
        "three" => new Curve(new CurveKey(2f, 0f), new CurveKey(0f, 0f), new CurveKey(1f, 1f)),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [InlineData("empty", 0.3f, 0f)]
    [InlineData("one", -5f, 3f)]
    [InlineData("one", 9f, 3f)]
    [InlineData("linear", 2f, 15f)]
    [InlineData("linear", 1.5f, 12.5f)]
    [InlineData("linear", 0f, 10f)]      // clamped before the first key
    [InlineData("linear", 7f, 20f)]      // and after the last
    [InlineData("constant", 0.7f, 4f)]
    [InlineData("flat", 0.5f, 0.5f)]
    [InlineData("flat", 0.25f, 0.15625f)]
    [InlineData("steep", 0.5f, 0.75f)]
    [InlineData("steep", 0.25f, 0.4375f)]
    [InlineData("wide", 1f, 0.5f)]
    [InlineData("step", 0.99f, 1f)]
    [InlineData("step", 1f, 5f)]
    [InlineData("three", 1.5f, 0.5f)]    // keys added out of order are sorted
    [InlineData("three", 1f, 1f)]
    public void EvaluatesKnownPoints(string curve, float time, float expected) =>
        Assert.Equal(expected, Build(curve).Evaluate(time), 5);

    [Fact]
    public void AddingAKeyAtAnExistingTimeReplacesIt()
    {
        var c = Curve.Linear(0f, 0f, 1f, 1f);
        c.AddKey(1f, 3f);
        Assert.Equal(2, c.Length);
        Assert.Equal(3f, c.Evaluate(1f));
    }
}
