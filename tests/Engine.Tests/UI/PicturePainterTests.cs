using System.Numerics;
using Engine;

namespace Engine.Tests.UI;

/// <summary>How a painter lays its pixels: each painted once whatever the picture's size, a fill of one colour
/// blended as any other, and transparent pixels near painted ones coloured ring by ring, four rings out.</summary>
public class PicturePainterTests
{
    static readonly Color Paint = new(0.5f, 0.25f, 1f, 1f);

    [Theory]
    [InlineData(40, 40, 16, 16)] // far from every side
    [InlineData(12, 9, 0, 0)] // in a corner
    [InlineData(12, 9, 11, 4)] // on the right side: nothing wraps round to the next row's start
    [InlineData(7, 30, 0, 29)]
    public void APaintedPixelColoursTheFourRingsAroundItAndNoMore(int width, int height, int x, int y)
    {
        var px = new Color[width * height];
        px[y * width + x] = Paint;
        PicturePainter.Bleed(px, width, height);
        for (int j = 0; j < height; j++)
            for (int i = 0; i < width; i++)
            {
                int ring = Math.Max(Math.Abs(i - x), Math.Abs(j - y));
                var expected = ring == 0 ? Paint : ring <= 4 ? Paint.WithAlpha(0f) : Color.Clear;
                Assert.True(expected == px[j * width + i], $"({i}, {j}), ring {ring}: {px[j * width + i]}");
            }
    }

    [Fact]
    public void EachRingMixesOnlyThePixelsColouredBeforeIt()
    {
        const int w = 24, h = 11;
        var red = new Color(1, 0, 0);
        var blue = new Color(0, 0, 1);
        var px = new Color[w * h];
        px[5 * w + 10] = red;
        px[5 * w + 12] = blue;
        PicturePainter.Bleed(px, w, h);
        Color At(int x, int y) => px[y * w + x];
        var purple = new Color(0.5f, 0, 0.5f, 0);
        Assert.Equal(purple, At(11, 5)); // between the two
        Assert.Equal(red.WithAlpha(0), At(10, 4)); // beside the red only, though its row neighbour is coloured in the same ring
        // The second ring: the mean of red, purple and blue from the first.
        Assert.Equal(purple, At(11, 3));
        Assert.Equal(red.WithAlpha(0), At(8, 5));
        Assert.Equal(red.WithAlpha(0), At(6, 5));
        Assert.Equal(Color.Clear, At(5, 5));
        Assert.Equal(blue.WithAlpha(0), At(16, 5));
        Assert.Equal(Color.Clear, At(17, 5));
    }

    [Fact]
    public void AnEmptyOrWhollyPaintedPictureIsLeftAsItIs()
    {
        var empty = new PicturePainter(20, 12).ToTexture();
        Assert.All(empty.Pixels.ToArray(), p => Assert.Equal(Color.Clear, p));

        var green = new Color(0.25f, 0.5f, 0.75f, 0.5f);
        var full = new PicturePainter(20, 12).Fill(_ => -1f, green).ToTexture();
        Assert.All(full.Pixels.ToArray(), p => Assert.Equal(green, p));
    }

    [Fact]
    public void AFillOfOneColourBlendsOverWhatIsBeneathUnlessItIsOpaque()
    {
        var painter = new PicturePainter(24, 24).Fill(_ => -1f, new Color(1, 0, 0));
        var half = painter.Fill(_ => -1f, new Color(1, 1, 1, 0.5f)).ToTexture();
        Assert.All(half.Pixels.ToArray(), p => Assert.Equal(new Color(1, 0.5f, 0.5f, 1), p));
        var covered = painter.Fill(p => p.Length() - 0.5f, Color.White).ToTexture();
        Assert.Equal(Color.White, covered[12, 12]);
        Assert.Equal(new Color(1, 0.5f, 0.5f, 1), covered[0, 0]);
    }

    [Theory]
    [InlineData(37, 21)]
    [InlineData(8, 8)]
    [InlineData(1, 5)]
    [InlineData(300, 17)]
    [InlineData(9, 130)]
    public void EveryPixelOfAPictureOfAnySizeIsPaintedOnce(int width, int height)
    {
        // Straight edges: a fill's pixels depend on their column only, a shadow's on their row only, so a pixel
        // missed or painted twice by the walk over tiles and blocks shows as one unlike the rest of its line.
        var half = new Color(1, 1, 1, 0.5f);
        var fill = new PicturePainter(width, height).Fill(p => p.X - 0.1f, half).ToTexture();
        var shadow = new PicturePainter(width, height).Shadow(p => p.Y - 0.2f, Vector2.Zero, 0.6f, half).ToTexture();
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                Assert.True(fill[x, 0] == fill[x, y], $"fill ({x}, {y})");
                Assert.True(shadow[0, y] == shadow[x, y], $"shadow ({x}, {y})");
            }
        Assert.Equal(half, shadow[0, height - 1]);
    }
}
