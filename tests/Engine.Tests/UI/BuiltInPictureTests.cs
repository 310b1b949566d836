/*
 * Inspects the pixels of the pictures that come with the engine: soft edges, clear corners, and
 * middles that can be stretched. Pictures are fetched by name from the default registry, and Close
 * decides whether two pixels count as equal.
 */
namespace Engine.Tests.UI;

public class BuiltInPictureTests
{
    public static TheoryData<string> Names => new(BuiltInPictures.Names);

    [Theory]
    [MemberData(nameof(Names))]
    public void EveryPictureIsDrawnWithSoftEdgesInsideItsSquare(string name)
    {
        var pic = PictureRegistry.Default.Get(name);
        var px = pic.Texture.Pixels.ToArray();
        // For "shadow" and "burst" the condition holds for any pixel, so those two need no fully
        // opaque one.
        Assert.Contains(px, p => p.A > 0.99f || name == "shadow" || name == "burst");
        Assert.Contains(px, p => p.A is > 0.05f and < 0.95f);
        if (pic.Border.IsEmpty)
        {
            // Icons stand free: nothing touches the corners.
            int n = pic.Texture.Width - 1;
            Assert.All(new[] { (0, 0), (n, 0), (0, n), (n, n) }, c => Assert.True(pic.Texture[c.Item1, c.Item2].A < 0.01f, $"{name} corner {c}"));
        }
    }

    [Theory]
    [InlineData("panel")]
    [InlineData("button")]
    [InlineData("pill")]
    [InlineData("shadow")]
    [InlineData("frame")]
    public void SlicedPicturesAreUniformAlongTheirStretchedMiddle(string name)
    {
        // Whatever lies between the borders is repeated when the picture stretches, so it must not vary along the stretch.
        var pic = PictureRegistry.Default.Get(name);
        var t = pic.Texture;
        var b = pic.Border;
        Assert.False(b.IsEmpty);
        // Each pixel between the left and right borders is compared with the first one of its row;
        // the second loop does the same down the columns.
        for (int y = 0; y < t.Height; y++)
            for (int x = (int)b.Left; x < t.Width - (int)b.Right; x++)
                Assert.True(Close(t[x, y], t[(int)b.Left, y]), $"{name} row {y} changes at column {x}");
        for (int x = 0; x < t.Width; x++)
            for (int y = (int)b.Top; y < t.Height - (int)b.Bottom; y++)
                Assert.True(Close(t[x, y], t[x, (int)b.Top]), $"{name} column {x} changes at row {y}");
    }

    [Fact]
    public void TheButtonsLowerLipIsDarkerThanItsFace()
    {
        var t = PictureRegistry.Default.Get("button").Texture;
        int mid = t.Width / 2;
        // Row 0 is the top of the texture, so Height - 4 lies near the lower edge.
        Assert.True(t[mid, t.Height - 4].R < t[mid, t.Height / 2].R - 0.2f);
    }

    /// <summary>
    /// Colour is ignored when the first pixel is almost transparent, since a difference there would
    /// not be visible.
    /// </summary>
    static bool Close(Color a, Color b) =>
        MathF.Abs(a.A - b.A) < 0.02f && (a.A < 0.02f || (MathF.Abs(a.R - b.R) < 0.02f && MathF.Abs(a.G - b.G) < 0.02f && MathF.Abs(a.B - b.B) < 0.02f));
}
