/*
 * Checks that a picture made from a painter or a drawing function stays unpainted until its
 * Texture is read or the registry warms it up, and that a painting must match the declared size.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.UI;

/// <summary>Pictures drawn in code keep their pixels unpainted until something reads the texture.</summary>
public class PicturePaintingTests
{
    /// <summary>
    /// Signed distance to a circle of radius 0.5: negative inside, zero on the edge, positive
    /// outside.
    /// </summary>
    static float Disc(Vector2 p) => p.Length() - 0.5f;

    [Fact]
    public void APainterPictureIsPaintedOnFirstReadWithTheLayersItWasMadeWith()
    {
        var painter = new PicturePainter(32, 32).Fill(Disc, Color.White);
        var eager = painter.ToTexture();
        var picture = painter.ToPicture("disc", PictureBorder.All(4), pixelsPerUnit: 2f);
        // A layer added afterwards belongs to later pictures only.
        painter.Fill(p => -1f, Color.Black);

        Assert.False(picture.IsPainted);
        Assert.Equal((32, 32, 1f), (picture.Width, picture.Height, picture.Aspect));
        var pieces = new List<NineSlice.Piece>();
        // Layout needs just the size and border, so it must not trigger painting.
        NineSlice.Layout(picture, new Rect(0, 0, 100, 50), 1f, 1f, preserveAspect: false, pieces);
        Assert.NotEmpty(pieces);
        Assert.False(picture.IsPainted);

        Assert.Equal(eager.Pixels.ToArray(), picture.Texture.Pixels.ToArray());
        Assert.True(picture.IsPainted);
        Assert.Same(picture.Texture, picture.Texture);
        // The added layer returns -1 everywhere, which is inside the shape, so it covers the
        // centre with black in a new texture.
        Assert.Equal(Color.Black, painter.ToTexture()[16, 16]);
    }

    [Fact]
    public void APaintingOfTheWrongSizeIsRefusedByName()
    {
        // The declared size is 8 by 8 but the function returns 4 by 8. This surfaces when Texture
        // is read, whereas a zero width is refused by the constructor.
        var picture = new UiPicture("odd", 8, 8, () => new PixelTexture(4, 8));
        Assert.Contains("'odd'", Assert.Throws<InvalidOperationException>(() => picture.Texture).Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => new UiPicture("none", 0, 8, () => new PixelTexture(1, 1)));
    }

    [Fact]
    public void WarmUpPaintsTheBuiltInPictures()
    {
        var registry = BuiltInPictures.AddTo(new PictureRegistry());
        Assert.False(registry.Get("coin").IsPainted);
        registry.WarmUp();
        Assert.All(BuiltInPictures.Names, n => Assert.True(registry.Get(n).IsPainted));
    }
}
