/*
 * Checks the full-screen toggle's memory and the generated window icon, both without opening a
 * window. The toggle is given the current and monitor rectangles and returns the one to apply; the
 * icon is examined as raw RGBA bytes.
 */
using Engine.Raylib;

namespace App.Tests.Backend;

public class WindowTests
{
    static readonly WindowRect Monitor = new(0, 0, 1920, 1080);

    [Fact]
    public void EveryToggleFlipsFullScreenAndLeavingItReturnsToTheLastWindowedPlace()
    {
        var t = new FullscreenToggle();
        var first = new WindowRect(700, 60, 540, 960);
        Assert.Equal(Monitor, t.Toggle(first, Monitor));
        Assert.True(t.IsFullscreen);
        // Whatever the window reports while full screen, the second press leaves it.
        Assert.Equal(first, t.Toggle(Monitor, Monitor));
        Assert.False(t.IsFullscreen);

        // A second round from another place shows that the remembered rectangle is replaced on
        // each entry, and that the 5 by 5 one reported while full screen is ignored.
        var moved = new WindowRect(10, 20, 600, 1000);
        t.Toggle(moved, Monitor);
        Assert.Equal(moved, t.Toggle(new WindowRect(0, 0, 5, 5), Monitor));
    }

    [Fact]
    public void TheIconIsAnOpaqueSymmetricTileWithTransparentRoundedCorners()
    {
        var (w, h, rgba) = App.WindowIcon.Pixels;
        Assert.Equal((64, 64, 64 * 64 * 4), (w, h, rgba.Length));
        // Pixels lie row by row, four bytes each with alpha last, so (3, 32) has its alpha at (32
        // * 64 + 3) * 4 + 3 = 8207.
        byte Alpha(int x, int y) => rgba[(y * w + x) * 4 + 3];
        Assert.Equal(0, Alpha(0, 0));
        Assert.Equal(0, Alpha(63, 63));
        Assert.Equal(255, Alpha(32, 32));
        Assert.Equal(255, Alpha(3, 32)); // the edge's middle is inside the tile
        // Compares each pixel of the left half with its mirror at w - 1 - x in all four channels,
        // allowing a difference of 2 for rounding.
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w / 2; x++)
                for (int c = 0; c < 4; c++)
                    Assert.InRange(rgba[(y * w + x) * 4 + c] - rgba[(y * w + (w - 1 - x)) * 4 + c], -2, 2);
        // The visor glows cyan in the middle of the head.
        int v = (32 * w + 32) * 4;
        Assert.True(rgba[v + 2] > 200 && rgba[v + 1] > 200 && rgba[v] < 120, $"visor colour {rgba[v]},{rgba[v + 1]},{rgba[v + 2]}");
    }
}
