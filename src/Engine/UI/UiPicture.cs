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
    readonly Lazy<PixelTexture> texture;

    public UiPicture(string name, PixelTexture texture, PictureBorder border = default, float pixelsPerUnit = 1f)
        : this(name, texture.Width, texture.Height, border, pixelsPerUnit) => this.texture = new Lazy<PixelTexture>(texture);

    /// <summary>
    /// A picture of a known size whose pixels are painted the first time its texture is read (once, on whichever
    /// thread reads first): layout needs only the size, so a host that never draws never paints it.
    /// </summary>
    public UiPicture(string name, int width, int height, Func<PixelTexture> paint, PictureBorder border = default, float pixelsPerUnit = 1f)
        : this(name, width, height, border, pixelsPerUnit)
    {
        ArgumentNullException.ThrowIfNull(paint);
        texture = new Lazy<PixelTexture>(() =>
        {
            var painted = paint();
            if (painted.Width != width || painted.Height != height)
                throw new InvalidOperationException($"Picture '{name}' was painted {painted.Width}x{painted.Height}, not the {width}x{height} it was given.");
            return painted;
        }, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    UiPicture(string name, int width, int height, PictureBorder border, float pixelsPerUnit)
    {
        if (!(pixelsPerUnit > 0)) throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), "A picture's density must be positive.");
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A picture needs a positive size.");
        Name = name;
        Width = width;
        Height = height;
        Border = border;
        PixelsPerUnit = pixelsPerUnit;
        texture = null!;
    }

    public string Name { get; }
    /// <summary>Its pixels, painted now if they were left for first use.</summary>
    public PixelTexture Texture => texture.Value;
    public bool IsPainted => texture.IsValueCreated;
    /// <summary>Texture size in pixels, known without painting.</summary>
    public int Width { get; }
    public int Height { get; }
    public PictureBorder Border { get; }
    public float PixelsPerUnit { get; }

    /// <summary>Width over height, for pictures drawn whole with their aspect kept.</summary>
    public float Aspect => Width / (float)Height;

    public override string ToString() => $"UiPicture({Name}, {Width}x{Height})";
}
