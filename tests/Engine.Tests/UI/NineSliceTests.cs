namespace Engine.Tests.UI;

public class NineSliceTests
{
    readonly List<NineSlice.Piece> pieces = new();

    [Theory]
    // A wide panel: corners keep 20 px (border 10 texels at 2 px per texel), the middle stretches.
    [InlineData(300f, 100f, 2f, 20f, 20f, 9)]
    // Too short for two 40 px borders: every border shrinks by the same factor, so corners stay round and the
    // middle row (or column) has nothing left to show.
    [InlineData(300f, 50f, 4f, 25f, 25f, 6)]
    [InlineData(30f, 300f, 4f, 15f, 15f, 6)]
    public void CornersKeepTheirSizeAndShrinkTogether(float w, float h, float pxPerTexel, float cornerW, float cornerH, int count)
    {
        var dest = new Rect(10, 20, w, h);
        NineSlice.Cut(dest, 64, 64, PictureBorder.All(10), pxPerTexel, pieces);
        Assert.Equal(count, pieces.Count);
        // Pieces tile the destination with no gap or overlap.
        Assert.Equal(w * h, pieces.Sum(p => p.Destination.Width * p.Destination.Height), 1);
        var corner = pieces[0]; // top-left: texture rows go down, screen rows go up
        Assert.Equal(new Rect(0, 0, 10, 10), corner.Source);
        Assert.Equal(new Rect(10, 20 + h - cornerH, cornerW, cornerH), corner.Destination);
        var last = pieces[^1]; // bottom-right
        Assert.Equal(new Rect(54, 54, 10, 10), last.Source);
        Assert.Equal(new Rect(10 + w - cornerW, 20, cornerW, cornerH), last.Destination);
    }

    [Fact]
    public void UnequalBordersMapToTheirOwnSides()
    {
        NineSlice.Cut(new Rect(0, 0, 200, 200), 100, 100, new PictureBorder(Left: 5, Bottom: 30, Right: 10, Top: 20), 1f, pieces);
        var bottomRight = pieces[8];
        Assert.Equal(new Rect(90, 70, 10, 30), bottomRight.Source);
        Assert.Equal(new Rect(190, 0, 10, 30), bottomRight.Destination);
    }

    [Theory]
    [InlineData(true, 200f, 100f, 50f, 0f, 100f, 100f)]
    [InlineData(true, 100f, 300f, 0f, 100f, 100f, 100f)]
    [InlineData(false, 200f, 100f, 0f, 0f, 200f, 100f)]
    public void AnUnslicedPictureIsDrawnWholeFittedOrStretched(bool keepAspect, float w, float h, float x, float y, float dw, float dh)
    {
        var icon = new UiPicture("icon", new PixelTexture(8, 8));
        NineSlice.Layout(icon, new Rect(0, 0, w, h), 2f, 1f, keepAspect, pieces);
        Assert.Equal(new NineSlice.Piece(new Rect(0, 0, 8, 8), new Rect(x, y, dw, dh)), Assert.Single(pieces));
    }

    [Theory]
    [InlineData(0.5f, 200f, 40f)]
    [InlineData(0.1f, 40f, 20f)] // shorter than two ends: the ends shrink together
    [InlineData(2f, 400f, 40f)]
    public void ASlicedBarThatFillsShortensAndKeepsItsEnds(float fill, float width, float end)
    {
        var pill = new UiPicture("pill", new PixelTexture(128, 128), PictureBorder.All(40), pixelsPerUnit: 1f);
        NineSlice.Layout(pill, new Rect(10, 0, 400, 100), 1f, 1f, true, pieces, fill);
        Assert.Equal(10f, pieces.Min(p => p.Destination.X), 3);
        Assert.Equal(10f + width, pieces.Max(p => p.Destination.XMax), 3);
        Assert.Equal(end, pieces[0].Destination.Width, 3);
    }

    [Fact]
    public void ASlicedPictureDrawsItsBorderAtItsOwnDensity()
    {
        // 40 texels at 2 texels per unit is 20 units; at 1.5 px per unit and border scale 2 that is 60 px.
        var panel = new UiPicture("panel", new PixelTexture(128, 128), PictureBorder.All(40), pixelsPerUnit: 2f);
        NineSlice.Layout(panel, new Rect(0, 0, 400, 300), 1.5f, 2f, true, pieces);
        Assert.Equal(60f, pieces[0].Destination.Width, 3);
    }
}
