using System.Numerics;

namespace Engine.Tests.UI;

public class TextEffectsTests
{
    readonly List<TextPass> passes = new();

    static UiText Text(float outline, float shadowX, float shadowY) =>
        new() { text = "GO", outlineWidth = outline, shadowOffset = new Vector2(shadowX, shadowY) };

    [Theory]
    // outline units, shadow offset, pixels per unit → shadow passes, outline rings
    [InlineData(0f, 0f, 0f, 1f, 0, 0)]
    [InlineData(0f, 3f, -5f, 1f, 1, 0)]
    [InlineData(2f, 0f, 0f, 1f, 0, 1)]
    [InlineData(3f, 0f, -6f, 2f, 9, 3)]
    [InlineData(0.1f, 0f, 0f, 1f, 0, 0)] // under a quarter pixel: nothing to see
    [InlineData(40f, 0f, 0f, 1f, 0, TextEffects.MaxRings)] // a huge rim spreads its rings
    public void ShadowFirstThenOutlineRingsThenTheGlyphs(float outline, float sx, float sy, float ppu, int shadowPasses, int rings)
    {
        var text = Text(outline, sx, sy);
        TextEffects.Passes(text, ppu, passes);

        var last = passes[^1];
        Assert.True(last.RunColor);
        Assert.Equal(Vector2.Zero, last.Offset);
        var shadow = passes.Take(shadowPasses).ToList();
        Assert.All(shadow, p => Assert.Equal(text.shadowColor, p.Color));
        if (shadowPasses > 0) Assert.Equal(new Vector2(sx, sy) * ppu, shadow[0].Offset);

        var rim = passes.Skip(shadowPasses).SkipLast(1).ToList();
        Assert.All(rim, p => Assert.Equal(text.outlineColor, p.Color));
        float widthPx = outline * ppu;
        var radii = rim.Select(p => MathF.Round(p.Offset.Length(), 3)).Distinct().OrderDescending().ToList();
        Assert.Equal(rings, radii.Count);
        if (rings == 0) return;
        Assert.Equal(widthPx, radii[0], 3);
        float spacing = MathF.Max(2f, widthPx / TextEffects.MaxRings);
        Assert.True(radii.Zip(radii.Skip(1).Append(0f), (a, b) => a - b).Max() <= spacing + 1e-3f, $"rings at most {spacing} px apart");
        // Around the outer ring no direction is left uncovered by more than 45 degrees.
        var angles = rim.Where(p => MathF.Abs(p.Offset.Length() - widthPx) < 1e-3f)
            .Select(p => MathF.Atan2(p.Offset.Y, p.Offset.X)).Order().ToList();
        var gaps = angles.Zip(angles.Skip(1).Append(angles[0] + MathF.Tau), (a, b) => b - a);
        Assert.True(gaps.Max() <= MathF.PI / 4 + 1e-4f);
    }

    [Fact]
    public void ClearColoursDrawNoRimAndNoShadow()
    {
        var text = Text(4f, 2f, -2f);
        text.outlineColor = Color.Clear;
        text.shadowColor = Color.Clear;
        TextEffects.Passes(text, 1f, passes);
        Assert.Single(passes);
    }

    [Fact]
    public void TheRimFadesWithTheRun()
    {
        var pass = new TextPass(Vector2.One, new Color(0, 0, 0, 0.8f), false);
        Assert.Equal(new Color(0, 0, 0, 0.4f), pass.ColorFor(new Color(1, 1, 1, 0.5f)));
        Assert.Equal(Color.Red, new TextPass(Vector2.Zero, Color.White, true).ColorFor(Color.Red));
    }

    [Fact]
    public void ChangingTheRimOrShadowKeepsTheLayout()
    {
        using var host = new HeadlessHost();
        var canvas = Ui.Canvas();
        var t = Ui.Text(Ui.Rect(canvas.Node, "Caption", Vector2.Zero, new Vector2(600, 200)), "VICTORY", 120f, Color.White);
        var cache = new TextLayoutCache();
        var rect = new Rect(0, 0, 600, 200);
        var first = cache.Get(t, rect, 0.5f, ApproximateTextMeasurer.Instance, Color.White);
        t.outlineWidth = 8f;
        t.shadowOffset = new Vector2(0, -10);
        Assert.Same(first, cache.Get(t, rect, 0.5f, ApproximateTextMeasurer.Instance, Color.White));
    }
}
