namespace Engine;

/// <summary>Widths of a picture's four edges that keep their size when it stretches (nine-slice), in texture pixels.</summary>
public readonly record struct PictureBorder(float Left, float Bottom, float Right, float Top)
{
    public static PictureBorder All(float width) => new(width, width, width, width);
    public bool IsEmpty => Left <= 0 && Bottom <= 0 && Right <= 0 && Top <= 0;
    public PictureBorder Scaled(float k) => new(Left * k, Bottom * k, Right * k, Top * k);
}

/// <summary>
/// A UI picture known by name: its pixels, the nine-slice border that keeps corners crisp when a panel
/// stretches (empty for icons, which are drawn whole), and its density: texture pixels per canvas unit, so a
/// panel drawn at double density still shows its corners at their authored size.
/// </summary>
public sealed class UiPicture
{
    public UiPicture(string name, PixelTexture texture, PictureBorder border = default, float pixelsPerUnit = 1f)
    {
        if (!(pixelsPerUnit > 0)) throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), "A picture's density must be positive.");
        Name = name;
        Texture = texture;
        Border = border;
        PixelsPerUnit = pixelsPerUnit;
    }

    public string Name { get; }
    public PixelTexture Texture { get; }
    public PictureBorder Border { get; }
    public float PixelsPerUnit { get; }

    /// <summary>Width over height, for pictures drawn whole with their aspect kept.</summary>
    public float Aspect => Texture.Width / (float)Texture.Height;

    public override string ToString() => $"UiPicture({Name}, {Texture.Width}x{Texture.Height})";
}
