/*
 * Checks that warming up a registry draws every picture not yet drawn, and that adding a name
 * again replaces its finished drawing.
 */
using Engine;

namespace Engine.Tests.UI;

public class PictureWarmUpTests
{
    [Fact]
    public void WarmingUpDrawsEachCodePictureOnceAndLaterRequestsGetThatDrawing()
    {
        int draws = 0;
        // Counts with Interlocked, so the total stays right even if drawings run on several
        // threads.
        UiPicture Draw(string name) { Interlocked.Increment(ref draws); return new UiPicture(name, new PixelTexture(4, 4)); }
        var registry = new PictureRegistry();
        foreach (var name in new[] { "a", "b", "c", "d" }) registry.Add(name, () => Draw(name));
        var b = registry.Get("b"); // drawn already: not drawn again
        registry.WarmUp();
        // One drawing came from the early Get of "b" and three from WarmUp.
        Assert.Equal(4, draws);
        Assert.Same(b, registry.Get("b"));
        var a = registry.Get("a");
        Assert.Same(a, registry.Get("a"));
        Assert.Equal(4, draws);
    }

    [Fact]
    public void ANameRedrawnAfterWarmingUpDrawsTheNewWay()
    {
        var registry = new PictureRegistry();
        registry.Add("icon", () => new UiPicture("icon", new PixelTexture(2, 2)));
        registry.WarmUp();
        // The 2 by 2 picture is already drawn here, so a width of 8 proves it was dropped.
        registry.Add("icon", () => new UiPicture("icon", new PixelTexture(8, 8)));
        Assert.Equal(8, registry.Get("icon").Texture.Width);
    }
}
