/*
 * Checks PNG decoding against images with known pixels, the round trip through Encode and Decode,
 * and the refusal of unreadable input. Base64 constants become bytes, Decode turns them into a
 * texture, and Bytes flattens that into text, so a failed comparison shows which channel differs.
 * Refusals must surface as InvalidDataException.
 */
namespace Engine.Tests.UI;

public class PngFileTests
{
    // Small files written by another encoder, one per colour type, with every row filter among them.
    const string Rgb = "iVBORw0KGgoAAAANSUhEUgAAAAMAAAACCAIAAAASFvFNAAAAGUlEQVR4nGP8z8DACMYs3CJyJ1JFzP8zAAA4sAW56Px6swAAAABJRU5ErkJggg==";
    /// <summary>
    /// Expects the same six pixels as Rgb, so a failure here alone points at undoing the row
    /// filters and not at the colour conversion.
    /// </summary>
    const string RgbUpAverage = "iVBORw0KGgoAAAANSUhEUgAAAAMAAAACCAIAAAASFvFNAAAAGUlEQVR4nGP6z8DAAMbM3SJyh28rzz6bDgBAuQdQjki/0wAAAABJRU5ErkJggg==";
    const string GreyAlpha = "iVBORw0KGgoAAAANSUhEUgAAAAIAAAACCAQAAADYv8WvAAAAEklEQVR4nGNg+N/QwPy/sbEDABWaBIzAZCspAAAAAElFTkSuQmCC";
    const string Palette2Bit = "iVBORw0KGgoAAAANSUhEUgAAAAMAAAACAgMAAADgGo6JAAAADFBMVEX/AAAA/wAAAP/////7AGD2AAAAAnRSTlP/gAgPs2oAAAAMSURBVHicY5BgeAIAATAA/VbNHHMAAAAASUVORK5CYII=";
    const string Grey16 = "iVBORw0KGgoAAAANSUhEUgAAAAIAAAACEAAAAAAHTY67AAAAEklEQVR4nGNkYPj/n6mBgYEBAA8RAoJp4GtHAAAAAElFTkSuQmCC";
    const string Huge = "iVBORw0KGgoAAAANSUhEUgAAE4gAAAACCAYAAAC0hTYmAAAAAElFTkSuQmCC"; // 5000 x 2, header only
    const string Interlaced = "iVBORw0KGgoAAAANSUhEUgAAAAEAAAABCAYAAAFoEvQfAAAADUlEQVR4nGNgZGJmAQAAGQAL51pGpAAAAABJRU5ErkJggg==";

    /// <summary>
    /// Rounds because a float channel times 255 can land just under the whole number, and a bare
    /// cast would then report one less.
    /// </summary>
    static string Bytes(PixelTexture t) => string.Join(" ", t.Pixels.ToArray().Select(c =>
        $"{(int)MathF.Round(c.R * 255)},{(int)MathF.Round(c.G * 255)},{(int)MathF.Round(c.B * 255)},{(int)MathF.Round(c.A * 255)}"));

    [Theory]
    [InlineData(Rgb, 3, "255,0,0,255 0,255,0,255 0,0,255,255 10,20,30,255 200,100,50,255 255,255,255,255")]
    [InlineData(RgbUpAverage, 3, "255,0,0,255 0,255,0,255 0,0,255,255 10,20,30,255 200,100,50,255 255,255,255,255")]
    [InlineData(GreyAlpha, 2, "0,0,0,255 128,128,128,128 255,255,255,0 64,64,64,200")]
    [InlineData(Palette2Bit, 3, "255,0,0,255 0,255,0,128 0,0,255,255 255,255,255,255 0,0,255,255 0,255,0,128")]
    [InlineData(Grey16, 2, "0,0,0,255 255,255,255,255 128,128,128,255 255,255,255,255")]
    public void DecodesEachColourTypeAndFilter(string base64, int width, string expected)
    {
        var tex = PngFile.Decode(Convert.FromBase64String(base64));
        Assert.Equal((width, 2), (tex.Width, tex.Height));
        Assert.Equal(expected, Bytes(tex));
    }

    [Fact]
    public void WhatItWritesReadsBackPixelForPixel()
    {
        // Width and height differ and each channel but blue varies with x or y, so swapped axes or
        // channels would show. Alpha runs from 255 down to 95.
        var tex = new PixelTexture(5, 3).Fill((x, y) => Color.FromBytes((byte)(x * 50), (byte)(y * 100), 7, (byte)(255 - x * 40)));
        Assert.Equal(Bytes(tex), Bytes(PngFile.Decode(PngFile.Encode(tex))));
    }

    [Theory]
    [InlineData("", "signature")]
    [InlineData(Interlaced, "interlaced")]
    [InlineData(Huge, "larger than 4096")]
    public void RefusesWhatItCannotRead(string base64, string reason)
    {
        // The empty string selects eight bytes that are no PNG signature; a u8 literal cannot be
        // an attribute argument.
        var bytes = base64 == "" ? "GIF89a.."u8.ToArray() : Convert.FromBase64String(base64);
        var e = Assert.Throws<InvalidDataException>(() => PngFile.Decode(bytes));
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void ATruncatedFileIsAnErrorNotAPartialPicture()
    {
        var bytes = PngFile.Encode(new PixelTexture(4, 4));
        // The closing IEND chunk takes 12 bytes, so cutting 20 also damages the chunk before it.
        Assert.Throws<InvalidDataException>(() => PngFile.Decode(bytes.AsSpan(0, bytes.Length - 20)));
    }
}
