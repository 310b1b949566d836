/*
 * Tests the alpha masks that give UI graphics their shapes. The masks come from
 * UiShapeTextures.For as square pixel grids with row 0 at the top, and the tests inspect their
 * alpha directly, without a host or canvas.
 */
using Engine;

namespace Engine.Tests.UI;

public class UiShapeTextureTests
{
    [Theory]
    [InlineData(UiShape.Circle, UiIcon.None)]
    [InlineData(UiShape.Ring, UiIcon.None)]
    [InlineData(UiShape.Icon, UiIcon.Check)]
    [InlineData(UiShape.Icon, UiIcon.Cross)]
    [InlineData(UiShape.Icon, UiIcon.ArrowUp)]
    [InlineData(UiShape.Icon, UiIcon.Gear)]
    [InlineData(UiShape.Icon, UiIcon.Hand)]
    [InlineData(UiShape.Icon, UiIcon.Coin)]
    [InlineData(UiShape.Icon, UiIcon.Star)]
    public void MasksCoverPartOfTheSquareWithSoftEdgesAndClearCorners(UiShape shape, UiIcon icon)
    {
        var mask = UiShapeTextures.For(shape, icon)!;
        var px = mask.Pixels.ToArray();
        int n = UiShapeTextures.Size;
        float covered = px.Count(p => p.A > 0.99f) / (float)px.Length;
        // A circle touching the sides covers about 0.785 of the square, so 0.8 admits it but
        // rejects a filled square.
        Assert.InRange(covered, 0.05f, 0.8f);
        Assert.Contains(px, p => p.A is > 0.1f and < 0.9f); // anti-aliased edge
        Assert.Equal(0f, mask[0, 0].A);
        Assert.Equal(0f, mask[n - 1, n - 1].A);
    }

    [Theory]
    [InlineData(UiIcon.ArrowUp, 0, -1)]
    [InlineData(UiIcon.ArrowDown, 0, 1)]
    [InlineData(UiIcon.ArrowRight, 1, 0)]
    [InlineData(UiIcon.ArrowLeft, -1, 0)]
    public void ArrowsPointTheirWay(UiIcon icon, int dx, int dy)
    {
        // The covered pixel farthest along the arrow's direction is its tip, on the centre line (row 0 is the top).
        var mask = UiShapeTextures.For(UiShape.Icon, icon)!;
        int n = UiShapeTextures.Size;
        (int X, int Y) tip = (0, 0);
        // Scores can be negative: for the up arrow a pixel scores -y, so starting from 0 would
        // miss a tip below row 0.
        int best = int.MinValue;
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
                if (mask[x, y].A > 0.5f && x * dx + y * dy > best) { best = x * dx + y * dy; tip = (x, y); }
        // The first test checks the axis across the arrow, with 8 pixels of slack because a blunt
        // tip has several equal pixels and the scan keeps the first. The next requires the tip to
        // lie more than a quarter of the size from the centre, the right way.
        Assert.InRange(dx == 0 ? tip.X : tip.Y, n / 2 - 8, n / 2 + 8);
        Assert.True(dx * (tip.X - n / 2) + dy * (tip.Y - n / 2) > n / 4, $"tip at {tip}");
    }

    [Fact]
    public void PlainRectanglesNeedNoMask() => Assert.Null(UiShapeTextures.For(UiShape.Rectangle, UiIcon.Star));
}
