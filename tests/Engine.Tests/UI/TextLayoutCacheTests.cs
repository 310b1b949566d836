/*
 * Tests when TextLayoutCache may hand back an earlier layout and when it must produce another. Get
 * passes the text's current rectangle, scale and tint to the cache, much as a drawn frame would,
 * and EndFrame marks the frame's end. Reuse is recognised by object identity and by the measurer's
 * call count.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.UI;

public class TextLayoutCacheTests : UiFixture
{
    sealed class CountingMeasurer : ITextMeasurer
    {
        public int Calls;
        /// <summary>
        /// Width is a quarter of the size per character, so "Coins 12" at 40 px measures 80.
        /// </summary>
        public float MeasureWidth(string text, float sizePx, bool bold) { Calls++; return text.Length * sizePx * 0.25f; }
    }

    readonly CountingMeasurer measurer = new();
    readonly TextLayoutCache cache = new();
    readonly UiText text;

    public TextLayoutCacheTests() : base(1080, 1920)
    {
        var r = Ui.Rect(canvas.Node, "t", new Vector2(100, 100), new Vector2(400, 120), Ui.BottomLeft);
        text = Ui.Text(r, "Coins 12", 40, Color.White);
    }

    TextLayoutResult Get(UiText? t = null, Color? tint = null)
    {
        t ??= text;
        // Rectangle and scale are read afresh on each call, so a changed SizeDelta reaches the
        // cache without further steps.
        return cache.Get(t, t.Rect!.ScreenRect, UiLayout.PixelsPerUnit(t.Node), measurer, tint ?? Color.White);
    }

    [Fact]
    public void AnUnchangedTextIsNotMeasuredAgain()
    {
        var first = Get();
        int calls = measurer.Calls;
        cache.EndFrame();
        Assert.Same(first, Get());
        Assert.Equal(calls, measurer.Calls);
    }

    [Theory]
    [InlineData("text")]
    [InlineData("fontSize")]
    [InlineData("alignment")]
    [InlineData("bold")]
    [InlineData("autoSize")]
    [InlineData("color")]
    [InlineData("size")]
    [InlineData("tint")]
    public void AnyChangeTheLayoutDependsOnLaysItOutAgain(string change)
    {
        var before = Get();
        Color tint = Color.White;
        // Each case alters one input only, so a failure names the input that the cache overlooked.
        switch (change)
        {
            case "text": text.text = "Coins 13"; break;
            case "fontSize": text.fontSize = 30; break;
            case "alignment": text.alignment = TextAnchor.UpperLeft; break;
            case "bold": text.bold = true; break;
            case "autoSize": text.autoSize = true; break;
            case "color": text.color = Color.Red; break;
            case "size": text.Rect!.SizeDelta = new Vector2(300, 120); break;
            case "tint": tint = new Color(1, 1, 1, 0.5f); break;
        }
        var after = Get(tint: tint);
        Assert.NotSame(before, after);
        // A new object could still hold stale content, so the result is also compared with a
        // layout made without the cache.
        var fresh = TextLayout.Layout(text, text.Rect!.ScreenRect, UiLayout.PixelsPerUnit(text.Node), measurer, tint);
        Assert.Equal(fresh.Runs, after.Runs);
        Assert.Equal(fresh.Size, after.Size);
    }

    [Fact]
    public void TextsNotDrawnInAFrameAreForgotten()
    {
        var r = Ui.Rect(canvas.Node, "u", new Vector2(100, 400), new Vector2(400, 120), Ui.BottomLeft);
        var other = Ui.Text(r, "Level 3", 40, Color.White);
        Get();
        Get(other);
        cache.EndFrame();
        Get();
        // Both texts were drawn before the first EndFrame, but only one since, so this call drops
        // the other.
        cache.EndFrame();
        Assert.Equal(1, cache.Count);
    }
}
