/*
 * Checks that a gradient blends colour and alpha from two independent key lists, by evaluating it
 * at times with known answers.
 */
namespace Engine.Tests.Animation;

public class GradientTests
{
    /// <summary>
    /// The colour keys are given last first, so the tests also rely on the gradient sorting them.
    /// </summary>
    static readonly Gradient RedToBlueFading = new(
        [new GradientColorKey(Color.Blue, 1f), new GradientColorKey(Color.Red, 0f)],
        [new GradientAlphaKey(1f, 0f), new GradientAlphaKey(0f, 0.5f)]);

    /// <summary>
    /// At 0.25 the colour is a quarter of the way to blue, but alpha, whose keys span only 0 to
    /// 0.5, is already half gone.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.75f, 0f, 0.25f, 0.5f)]
    [InlineData(0.75f, 0.25f, 0f, 0.75f, 0f)]  // alpha keys end at 0.5 and hold from there
    [InlineData(-1f, 1f, 0f, 0f, 1f)]          // clamped before the first keys
    [InlineData(2f, 0f, 0f, 1f, 0f)]           // and after the last
    public void ColourAndAlphaBlendSeparately(float t, float r, float g, float b, float a)
    {
        var c = RedToBlueFading.Evaluate(t);
        Assert.Equal(r, c.R, 5);
        Assert.Equal(g, c.G, 5);
        Assert.Equal(b, c.B, 5);
        Assert.Equal(a, c.A, 5);
    }

    /// <summary>
    /// 0.1 is midway from 0 to 0.2, and 0.6 midway from 0.2 to 1. An empty alpha list means opaque.
    /// </summary>
    [Fact]
    public void ThreeColourKeysBlendWithinTheirOwnSpans()
    {
        var g = new Gradient(
            [new GradientColorKey(Color.Red, 0f), new GradientColorKey(Color.Green, 0.2f), new GradientColorKey(Color.Blue, 1f)],
            []);
        Assert.Equal(new Color(0.5f, 0.5f, 0f, 1f), g.Evaluate(0.1f));
        var c = g.Evaluate(0.6f);
        Assert.Equal(0.5f, c.G, 5);
        Assert.Equal(0.5f, c.B, 5);
    }

    [Fact]
    public void WithoutKeysItIsOpaqueWhiteAndBetweenKeepsBothAlphas()
    {
        Assert.Equal(Color.White, new Gradient().Evaluate(0.4f));
        var g = Gradient.Between(Color.Black, Color.White.WithAlpha(0f));
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 0.5f), g.Evaluate(0.5f));
    }
}
