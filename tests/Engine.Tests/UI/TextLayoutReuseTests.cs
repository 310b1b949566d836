/*
 * Lays out labels with a measurer that counts its calls, to check how often text is measured,
 * whether repeated layouts allocate, and how large an auto-sized text comes out. Label builds a
 * text on the fixture's canvas and Lay runs one layout of it into a result the caller owns and may
 * reuse.
 */
using System.Numerics;
using Engine;
using TestSupport;

namespace Engine.Tests.UI;

/// <summary>What a layout costs: measuring each piece once, and nothing allocated for a changing counter.</summary>
public class TextLayoutReuseTests : UiFixture
{
    sealed class CountingMeasurer : ITextMeasurer
    {
        public int Calls;
        /// <summary>
        /// Width grows in proportion to the length and the size and ignores bold: eight characters
        /// at 40 px are 80 px wide. Results therefore do not depend on a real font.
        /// </summary>
        public float MeasureWidth(string text, float sizePx, bool bold) { Calls++; return text.Length * sizePx * 0.25f; }
    }

    readonly CountingMeasurer measurer = new();

    public TextLayoutReuseTests() : base(1080, 1920) { }

    UiText Label(string s, Vector2 size, bool autoSize = false, bool wrap = false)
    {
        var r = Ui.Rect(canvas.Node, "t", new Vector2(100, 100), size, Ui.BottomLeft);
        var t = Ui.Text(r, s, 40, Color.White);
        t.autoSize = autoSize;
        t.wrap = wrap;
        // These limits bound the search for a size when autoSize is on.
        t.minSize = 10;
        t.maxSize = 200;
        return t;
    }

    void Lay(UiText t, TextLayoutResult into) =>
        TextLayout.Layout(t, t.Rect!.ScreenRect, UiLayout.PixelsPerUnit(t.Node), measurer, Color.White, into);

    [Fact]
    public void ACounterChangingEveryFrameLaysOutWithoutAllocating()
    {
        var label = Label("Coins 0", new Vector2(400, 100), autoSize: true);
        // Built ahead of the measured windows, since making the strings would itself allocate.
        var strings = Enumerable.Range(0, 300).Select(i => $"Coins {i * 37}").ToArray();
        var result = new TextLayoutResult();
        var rect = label.Rect!.ScreenRect;
        float ppu = UiLayout.PixelsPerUnit(label.Node);
        // Warms up the layout and lets the reused result grow before anything is measured.
        foreach (var s in strings.Take(50)) { label.text = s; TextLayout.Layout(label, rect, ppu, measurer, Color.White, result); }
        // Five windows of sixty new counts each.
        SteadyAllocations.AssertNone(w =>
        {
            // Window 0 takes strings 0 to 59 and window 4 takes 240 to 299, so the last layout is
            // of the last string, as checked below.
            for (int i = w * 60; i < w * 60 + 60; i++)
            {
                label.text = strings[i];
                TextLayout.Layout(label, rect, ppu, measurer, Color.White, result);
            }
        });
        Assert.Same(strings[^1], Assert.Single(result.Runs).Text); // the run is the label's own string
    }

    [Theory]
    [InlineData("Level 12", false, 1)]                 // one stretch, measured once however the size is sought
    [InlineData("Level 12\nWorld 3", false, 2)]        // one a line
    [InlineData("aaaa bbbb cccc dddd", true, 7)]       // wrapping: each word and space once, not once a try
    public void AutoSizedTextsMeasureEachPieceOnce(string s, bool wrap, int pieces)
    {
        var t = Label(s, new Vector2(120, 300), autoSize: true, wrap: wrap);
        var result = new TextLayoutResult();
        Lay(t, result);
        // The four words and three spaces of the wrapped text make seven calls, even though
        // several sizes may be tried.
        Assert.Equal(pieces, measurer.Calls);
        // Half a pixel of slack on the 120 by 300 box allows for rounding.
        Assert.True(result.Size.X <= 120.5f && result.Size.Y <= 300.5f);
    }

    [Fact]
    public void AWrappedAutoSizedTextTakesTheLargestSizeThatFits()
    {
        var t = Label("aaaa bbbb cccc dddd", new Vector2(200, 200), autoSize: true, wrap: true);
        var result = new TextLayoutResult();
        Lay(t, result);
        float s = result.SizePx;
        Assert.True(result.Size.X <= 200.5f && result.Size.Y <= 200.5f);
        var bigger = Label("aaaa bbbb cccc dddd", new Vector2(200, 200), wrap: true);
        // This label has autoSize off, so the size set here is used as given instead of being
        // fitted to the box.
        bigger.fontSize = s * 1.02f;
        var over = new TextLayoutResult();
        Lay(bigger, over);
        Assert.True(over.Size.X > 200.5f || over.Size.Y > 200.5f); // two per cent larger no longer fits
    }
}
