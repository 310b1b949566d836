/*
 * Checks the positions, line breaks and sizes that TextLayout computes, using numbers that can be
 * worked out by hand. TextIn places a label with its lower left corner at (100, 100), and Lay runs
 * the layout with a measurer of simple proportional widths. Y grows upwards, so a run's top is its
 * larger y.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.UI;

public class TextLayoutTests : UiFixture
{
    // Every character 10 px wide at any size keeps the expected numbers readable.
    sealed class FixedMeasurer : ITextMeasurer
    {
        /// <summary>
        /// The width follows the size: 10 px per character at 40, 5 px at 20. The automatic size
        /// test depends on this.
        /// </summary>
        public float MeasureWidth(string text, float sizePx, bool bold) => text.Length * sizePx * 0.25f;
    }

    public TextLayoutTests() : base(1080, 1920) { }

    UiText TextIn(Vector2 size, string text, TextAnchor align)
    {
        var r = Ui.Rect(canvas.Node, "t", new Vector2(100, 100), size, Ui.BottomLeft);
        var t = Ui.Text(r, text, 40, Color.White, align);
        // Makes a line exactly as high as its font size, which the expected tops rely on.
        t.lineSpacing = 1f;
        return t;
    }

    static TextLayoutResult Lay(UiText t) =>
        TextLayout.Layout(t, t.Rect!.ScreenRect, UiLayout.PixelsPerUnit(t.Node), new FixedMeasurer(), Color.White);

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 100, 300)]
    [InlineData(TextAnchor.MiddleCenter, 250, 220)]
    [InlineData(TextAnchor.LowerRight, 400, 140)]
    public void AlignmentPlacesTheBlockInsideTheRect(TextAnchor align, float left, float top)
    {
        // The rectangle spans 100 to 500 across and 100 to 300 up. Centred, the left edge is 100 +
        // (400 - 100) / 2 = 250 and the top is 200 + 20 = 220.
        var t = TextIn(new Vector2(400, 200), "abcdefghij", align); // 10 chars x 10 px = 100 px, 40 px high
        var run = Assert.Single(Lay(t).Runs);
        Assert.Equal(left, run.TopLeft.X, 2);
        Assert.Equal(top, run.TopLeft.Y, 2);
        Assert.Equal(40f, run.SizePx, 2);
    }

    [Fact]
    public void WrappingBreaksAtSpacesWithinTheWidth()
    {
        var t = TextIn(new Vector2(120, 400), "aaaa bbbb cccc dddd", TextAnchor.UpperLeft);
        Assert.Equal(1, Lay(t).LineCount);
        t.wrap = true;
        var r = Lay(t);
        // Two words with their space take 90 px; a third would make 140, over the 120 allowed. The
        // space at the break belongs to neither line.
        Assert.Equal(2, r.LineCount);
        Assert.Equal(new[] { "aaaa bbbb", "cccc dddd" }, r.Runs.Select(x => x.Text));
        Assert.True(r.Size.X <= 120f);
        Assert.Equal(500f - 40f, r.Runs[1].TopLeft.Y, 2);
    }

    [Fact]
    public void AutoSizePicksTheLargestSizeThatFits()
    {
        var t = TextIn(new Vector2(200, 400), "abcdefghij", TextAnchor.MiddleCenter);
        t.autoSize = true;
        t.minSize = 10;
        t.maxSize = 200;
        var r = Lay(t);
        // Ten characters are 2.5 times the size wide, so 200 px allows 80, or 80.2 with the slack.
        Assert.InRange(r.SizePx, 79f, 80.2f); // 10 chars * size/4 <= 200 px (half a pixel of slack)
    }

    [Fact]
    public void RichRunsKeepTheirStylesAndSizesScaleWithTheCanvas()
    {
        // Half of the fixture's screen in both directions halves the scale, so font size 40
        // becomes 20 px.
        host.Screen.Width = 540;
        host.Screen.Height = 960;
        var r = Ui.Rect(canvas.Node, "t", new Vector2(0, 0), new Vector2(800, 200), Ui.BottomLeft);
        var t = Ui.Text<UiRichText>(r, "<b>Lv</b> <color=#FF0000>7</color>", 40, Color.White, TextAnchor.MiddleLeft);
        var runs = Lay(t).Runs;
        Assert.Equal(new[] { "Lv", " ", "7" }, runs.Select(x => x.Text));
        Assert.True(runs[0].Bold);
        Assert.Equal(Color.Red, runs[2].Color);
        Assert.All(runs, x => Assert.Equal(20f, x.SizePx, 2));
        Assert.Equal(runs[0].TopLeft.X + runs[0].Width, runs[1].TopLeft.X, 2);
    }
}
