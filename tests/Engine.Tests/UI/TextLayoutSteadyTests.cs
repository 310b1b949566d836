using System.Numerics;
using Engine;
using TestSupport;

namespace Engine.Tests.UI;

/// <summary>Texts animated on screen every frame lay out again without allocating once the animation has run a while.</summary>
public class TextLayoutSteadyTests : UiFixture
{
    sealed class WidthMeasurer : ITextMeasurer
    {
        public float MeasureWidth(string text, float sizePx, bool bold) => text.Length * sizePx * 0.5f;
    }

    readonly WidthMeasurer measurer = new();

    public TextLayoutSteadyTests() : base(1080, 1920) { }

    UiText Label(string s, bool wrap)
    {
        var r = Ui.Rect(canvas.Node, "t", new Vector2(100, 100), new Vector2(300, 200), Ui.BottomLeft);
        var t = Ui.Text(r, s, 40, Color.White);
        t.wrap = wrap;
        return t;
    }

    // Sixty frames to warm up, then five windows of sixty.
    static void AssertFramesAllocateNothing(Action frame)
    {
        for (int i = 0; i < 60; i++) frame();
        SteadyAllocations.AssertNone(_ =>
        {
            for (int i = 0; i < 60; i++) frame();
        });
    }

    [Theory]
    [InlineData("Mech Runner", true)]          // a wrapped title breathing in size: its lines change as it grows
    [InlineData("Tap to play now", true)]
    [InlineData("Level 12\nWorld 3", false)]
    public void ATextGrowingAndShrinkingEveryFrameAllocatesNothing(string s, bool wrap)
    {
        var label = Label(s, wrap);
        var cache = new TextLayoutCache();
        int n = 0;
        AssertFramesAllocateNothing(() =>
        {
            // The rect and the pixel scale both move, as under a scale tween; 40 steps then round again.
            float k = 0.6f + 0.02f * (n++ % 40);
            var rect = new Rect(100, 100, 300 * k, 200 * k);
            cache.Get(label, rect, 1.2f * k, measurer, Color.White);
            cache.EndFrame();
        });
        Assert.Equal(s.Replace("\n", "").Replace(" ", ""), string.Concat(cache.Get(label, new Rect(100, 100, 2000, 200), 1f, measurer, Color.White).Runs.ToArray().Select(r => r.Text)).Replace(" ", ""));
    }

    [Fact]
    public void APulsingColourOrTintRecoloursTheRunsWithoutLayingOut()
    {
        var label = Label("Tap to play", wrap: true);
        var cache = new TextLayoutCache();
        var rect = label.Rect!.ScreenRect;
        var first = cache.Get(label, rect, 1f, measurer, Color.White);
        var runs = first.Runs.ToArray();
        int n = 0;
        AssertFramesAllocateNothing(() =>
        {
            float a = 0.3f + 0.01f * (n++ % 70);
            label.color = new Color(1f, 0.5f, 0.25f, a);
            cache.Get(label, rect, 1f, measurer, new Color(1f, 1f, 1f, 0.5f));
            cache.EndFrame();
        });
        label.color = new Color(1f, 0.5f, 0.25f, 0.8f);
        var now = cache.Get(label, rect, 1f, measurer, new Color(0.5f, 1f, 1f, 0.5f));
        Assert.Equal(runs.Select(r => (r.Text, r.TopLeft, r.Width)), now.Runs.ToArray().Select(r => (r.Text, r.TopLeft, r.Width)));
        Assert.All(now.Runs.ToArray(), r => Assert.Equal(new Color(0.5f, 0.5f, 0.25f, 0.4f), r.Color));
        // The same as laying the text out from scratch.
        var fresh = TextLayout.Layout(label, rect, 1f, measurer, new Color(0.5f, 1f, 1f, 0.5f));
        Assert.Equal(fresh.Runs.ToArray(), now.Runs.ToArray());
    }

    [Fact]
    public void ATextThatBlinksOutForAFrameComesBackWithoutAllocating()
    {
        var label = Label("Tap to play", wrap: true);
        var other = Label("Level 3", wrap: false);
        var cache = new TextLayoutCache();
        var rect = label.Rect!.ScreenRect;
        int n = 0;
        AssertFramesAllocateNothing(() =>
        {
            // Drawn four frames in five, as a pulse that reaches nothing once a cycle; the other text always.
            if (n++ % 5 != 0) cache.Get(label, rect, 1f, measurer, Color.White);
            cache.Get(other, other.Rect!.ScreenRect, 1f, measurer, Color.White);
            cache.EndFrame();
        });
        Assert.Equal(2, cache.Count);
        Assert.Equal("Tap to play", string.Concat(cache.Get(label, rect, 1f, measurer, Color.White).Runs.ToArray().Select(r => r.Text)));
    }
}
