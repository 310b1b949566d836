using System.Numerics;

namespace Engine.Tests.UI;

/// <summary>
/// A baked caption is shown again only when the new frame's layout is the same picture, moved or shrunk; anything
/// else that shows must bake anew. Layouts here are real ones, of a two-line rich caption with a rim.
/// </summary>
public class TextBakeRecordTests
{
    static readonly ITextMeasurer Measurer = new ApproximateTextMeasurer();
    static readonly Rect Box = new(40, 300, 400, 160);

    readonly TextBakeRecord record = new();
    readonly List<TextPass> bakedPasses = new();
    readonly List<TextPass> passes = new();

    static UiRichText Caption(string text = "<b>LEVEL</b> 12\nclear") =>
        new() { text = text, fontSize = 40, outlineWidth = 4, color = Color.White, alignment = TextAnchor.MiddleCenter };

    static TextLayoutResult Lay(UiText text, Rect rect, float ppu = 1f, Color? tint = null)
    {
        var into = new TextLayoutResult();
        TextLayout.Layout(text, rect, ppu, Measurer, tint ?? Color.White, into);
        return into;
    }

    Vector2 Bake(UiText text, TextLayoutResult layout, float ppu = 1f, float alphaScale = 1f)
    {
        TextEffects.Passes(text, ppu, bakedPasses);
        var ext = TextEffects.Extent(layout.Runs, bakedPasses);
        var corner = new Vector2(MathF.Floor(ext.X), MathF.Ceiling(ext.YMax));
        record.Record(layout.Runs, bakedPasses, alphaScale, corner, new Vector2(MathF.Ceiling(ext.XMax) - corner.X, corner.Y - MathF.Floor(ext.Y)));
        return corner;
    }

    bool Fits(UiText text, TextLayoutResult layout, float ppu, out Vector2 corner, out float scale, float alphaScale = 1f)
    {
        TextEffects.Passes(text, ppu, passes);
        return record.TryFit(layout.Runs, passes, alphaScale, out corner, out scale);
    }

    [Theory]
    // moved by whole and part pixels: the same image on whole pixels, moved by the rounded amount
    [InlineData(0f, 0f)]
    [InlineData(25f, -60f)]
    [InlineData(10.3f, 4.6f)]
    public void AMovedCaptionIsTheSameImageMoved(float dx, float dy)
    {
        var text = Caption();
        var corner = Bake(text, Lay(text, Box));

        Assert.True(Fits(text, Lay(text, Box with { X = Box.X + dx, Y = Box.Y + dy }), 1f, out var at, out float scale));
        Assert.Equal(1f, scale);
        Assert.Equal(corner + new Vector2(MathF.Round(dx), MathF.Round(dy)), at);
    }

    [Theory]
    [InlineData(0.95f, true)]
    [InlineData(0.7f, true)]
    [InlineData(1.08f, false)] // never blown up: baked again at the larger size
    [InlineData(0.4f, false)] // too far down, it would shimmer
    public void AShrunkCaptionIsTheImageScaledDown(float factor, bool fits)
    {
        // A breathing caption: the canvas scale moves the font size, the shadow and the layout about the rect's
        // centre. (A rim keeps its ring count only over a narrow range of widths, so a shadow shows the bounds.)
        var text = Caption();
        text.outlineWidth = 0;
        text.shadowOffset = new Vector2(3, -3);
        var layout = Lay(text, Box);
        var corner = Bake(text, layout);
        var centre = Box.Center;
        var scaled = new Rect(centre.X - Box.Width * factor / 2, centre.Y - Box.Height * factor / 2, Box.Width * factor, Box.Height * factor);

        bool fit = Fits(text, Lay(text, scaled, factor), factor, out var at, out float scale);

        Assert.Equal(fits, fit);
        if (!fits) return;
        Assert.Equal(factor, scale, 3);
        // The image's corner scales about the centre with the caption.
        var expected = centre + (corner - centre) * factor;
        Assert.True(Vector2.Distance(expected, at) < 1.5f, $"corner {at}, expected {expected}");
    }

    public static TheoryData<string, Action<UiRichText>> Changes => new()
    {
        { "the words", t => t.text = "<b>LEVEL</b> 13\nclear" },
        { "the colour", t => t.color = new Color(1f, 0.8f, 0.2f) },
        { "the rim's colour", t => t.outlineColor = new Color(0.5f, 0f, 0f) },
        { "the rim's width", t => t.outlineWidth = 6 },
        { "the rim's width, as many rings", t => t.outlineWidth = 3.2f },
        { "a shadow", t => t.shadowOffset = new Vector2(3, -3) },
        { "one line's style", t => t.text = "LEVEL 12\nclear" },
        { "the line spacing", t => t.lineSpacing = 1.4f },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void AnyOtherChangeBakesAnew(string what, Action<UiRichText> change)
    {
        var text = Caption();
        Bake(text, Lay(text, Box));

        change(text);

        Assert.False(Fits(text, Lay(text, Box), 1f, out _, out _), what);
    }

    [Fact]
    public void AFadingCaptionLiftedToOpaqueKeepsItsImage()
    {
        // Baked opaque; a frame later its alpha is 0.37 and the renderer lifts it back by 1/0.37.
        var text = Caption();
        Bake(text, Lay(text, Box));

        text.color = Color.White.WithAlpha(0.37f);

        Assert.True(Fits(text, Lay(text, Box), 1f, out _, out _, alphaScale: 1f / 0.37f));
        Assert.False(Fits(text, Lay(text, Box), 1f, out _, out _), "not lifted, it is another picture");
    }

    [Fact]
    public void NothingFitsAnEmptyOrClearedRecord()
    {
        var text = Caption();
        var layout = Lay(text, Box);
        Assert.False(Fits(text, layout, 1f, out _, out _));

        Bake(text, layout);
        Assert.True(Fits(text, layout, 1f, out _, out _));
        record.Clear();
        Assert.False(Fits(text, layout, 1f, out _, out _));
    }
}
