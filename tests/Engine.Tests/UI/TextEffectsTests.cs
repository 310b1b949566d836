/*
 * Covers the passes that draw a text's shadow, rim and glyphs, and what is derived from them:
 * colour, whole-text alpha and the covered area. Most tests build a UiText, let TextEffects.Passes
 * fill the shared list, then examine that list or hand it to UnitAlpha or Extent, so Passes has to
 * run first. The last test shows that rim and shadow stay outside the cached layout.
 */
using System.Numerics;

namespace Engine.Tests.UI;

public class TextEffectsTests
{
    readonly List<TextPass> passes = new();

    static UiText Text(float outline, float shadowX, float shadowY) =>
        new() { text = "GO", outlineWidth = outline, shadowOffset = new Vector2(shadowX, shadowY) };

    /// <summary>
    /// In the fourth case a rim of 3 units at 2 pixels per unit is 6 px wide, giving rings at 6, 4
    /// and 2 px. The shadow's first pass then lies at (0, -12).
    /// </summary>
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

        // The glyphs come last and unshifted, in the run's own colour, so that they cover the rim
        // and shadow beneath them.
        var last = passes[^1];
        Assert.True(last.RunColor);
        Assert.Equal(Vector2.Zero, last.Offset);
        var shadow = passes.Take(shadowPasses).ToList();
        Assert.All(shadow, p => Assert.Equal(text.shadowColor, p.Color));
        if (shadowPasses > 0) Assert.Equal(new Vector2(sx, sy) * ppu, shadow[0].Offset);

        var rim = passes.Skip(shadowPasses).SkipLast(1).ToList();
        Assert.All(rim, p => Assert.Equal(text.outlineColor, p.Color));
        float widthPx = outline * ppu;
        // Rounding keeps float noise in the offsets from splitting one ring into several radii.
        var radii = rim.Select(p => MathF.Round(p.Offset.Length(), 3)).Distinct().OrderDescending().ToList();
        Assert.Equal(rings, radii.Count);
        if (rings == 0) return;
        Assert.Equal(widthPx, radii[0], 3);
        float spacing = MathF.Max(2f, widthPx / TextEffects.MaxRings);
        // The appended zero adds the step from the innermost ring to the glyph itself, which would
        // otherwise go unchecked.
        Assert.True(radii.Zip(radii.Skip(1).Append(0f), (a, b) => a - b).Max() <= spacing + 1e-3f, $"rings at most {spacing} px apart");
        // Around the outer ring no direction is left uncovered by more than 45 degrees.
        var angles = rim.Where(p => MathF.Abs(p.Offset.Length() - widthPx) < 1e-3f)
            .Select(p => MathF.Atan2(p.Offset.Y, p.Offset.X)).Order().ToList();
        // Adding the first angle plus a full turn closes the circle, so the gap between the last
        // and first directions counts too.
        var gaps = angles.Zip(angles.Skip(1).Append(angles[0] + MathF.Tau), (a, b) => b - a);
        Assert.True(gaps.Max() <= MathF.PI / 4 + 1e-4f);
    }

    [Fact]
    public void ClearColoursDrawNoRimAndNoShadow()
    {
        // Width and offset are both non-zero, so only the clear colours can be what removes the
        // passes.
        var text = Text(4f, 2f, -2f);
        text.outlineColor = Color.Clear;
        text.shadowColor = Color.Clear;
        TextEffects.Passes(text, 1f, passes);
        Assert.Single(passes);
    }

    [Fact]
    public void TheRimFadesWithTheRun()
    {
        // A rim pass multiplies its alpha by the run's, 0.8 x 0.5 = 0.4, while a pass flagged as
        // run colour ignores its own white and returns the run's red.
        var pass = new TextPass(Vector2.One, new Color(0, 0, 0, 0.8f), false);
        Assert.Equal(new Color(0, 0, 0, 0.4f), pass.ColorFor(new Color(1, 1, 1, 0.5f)));
        Assert.Equal(Color.Red, new TextPass(Vector2.Zero, Color.White, true).ColorFor(Color.Red));
    }

    [Theory]
    // colour alpha, tint alpha, group alpha, rim → the alpha the text fades by as a whole
    [InlineData(0.5f, 1f, 1f, true, 0.5f)]
    [InlineData(1f, 0.5f, 0.4f, true, 0.2f)]
    [InlineData(0.5f, 1f, 1f, false, 1f)] // a plain text fades glyph by glyph: nothing overlaps
    [InlineData(2f, 1f, 1f, true, 1f)]
    [InlineData(float.NaN, 1f, 1f, true, 0f)]
    public void AFadedTextWithARimFadesAsOnePiece(float colorAlpha, float tintAlpha, float group, bool rim, float expected)
    {
        var text = Text(rim ? 4f : 0f, 0f, 0f);
        text.color = Color.White with { A = colorAlpha };
        TextEffects.Passes(text, 1f, passes);
        // With a rim the three alphas multiply, 1 x 0.5 x 0.4 = 0.2, and the result is held within
        // 0 to 1, with NaN giving 0.
        Assert.Equal(expected, TextEffects.UnitAlpha(text, Color.White with { A = tintAlpha }, group, passes), 4);
    }

    [Fact]
    public void TheExtentHoldsEveryPassOfEveryRun()
    {
        var text = Text(6f, 0f, -10f);
        TextEffects.Passes(text, 1f, passes);
        var runs = new[]
        {
            new TextRun("GO", new Vector2(100, 500), 40f, Color.White, true, 200f),
            new TextRun("ON", new Vector2(120, 450), 40f, Color.White, true, 100f),
        };
        var r = TextEffects.Extent(runs, passes);
        // Each run's box (descenders a quarter of its size below) at every pass lies inside, with little to spare.
        float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
        foreach (var run in runs)
            foreach (var p in passes)
            {
                minX = MathF.Min(minX, run.TopLeft.X + p.Offset.X);
                maxX = MathF.Max(maxX, run.TopLeft.X + run.Width + p.Offset.X);
                maxY = MathF.Max(maxY, run.TopLeft.Y + p.Offset.Y);
                minY = MathF.Min(minY, run.TopLeft.Y - run.SizePx * 1.25f + p.Offset.Y);
            }
        // Each difference is positive when the extent reaches beyond the true edge, so zero as
        // lower limit forbids clipping and 3 px as upper limit forbids waste.
        Assert.InRange(minX - r.X, 0f, 3f);
        Assert.InRange(r.XMax - maxX, 0f, 3f);
        Assert.InRange(r.YMax - maxY, 0f, 3f);
        Assert.InRange(minY - r.Y, 0f, 3f);
        // The lower line's box ends at 450 - 50 = 400. The shadow alone would reach 390 and the
        // rim alone 394, so passing below 385 takes both together.
        Assert.True(minY < 450f - 50f - 15f, "the shadow's rim reaches below the lower line");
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
        // Neither field affects where runs are placed, so the cache must return the very same
        // result object.
        t.outlineWidth = 8f;
        t.shadowOffset = new Vector2(0, -10);
        Assert.Same(first, cache.Get(t, rect, 0.5f, ApproximateTextMeasurer.Instance, Color.White));
    }
}
