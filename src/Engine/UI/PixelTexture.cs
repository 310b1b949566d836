namespace Engine;

/// <summary>
/// A small picture made in code (checkers, gradients, icons). Row 0 is the top row. Every write bumps
/// <see cref="Version"/> so a backend knows to upload it again.
/// </summary>
public sealed class PixelTexture
{
    readonly Color[] pixels;

    public PixelTexture(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        Width = width;
        Height = height;
        pixels = new Color[width * height];
    }

    /// <summary>A texture that keeps <paramref name="painted"/> as its pixels (no copy): the caller hands the array
    /// over and writes to it no more. It counts as written once, as after <see cref="SetPixels"/>.</summary>
    internal PixelTexture(int width, int height, Color[] painted)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        if (painted.Length != width * height) throw new ArgumentException($"A {width}x{height} texture holds {width * height} pixels, not {painted.Length}.", nameof(painted));
        Width = width;
        Height = height;
        pixels = painted;
        Version = 1;
    }

    public int Width { get; }
    public int Height { get; }
    public int Version { get; private set; }

    /// <summary>Filtered smoothly when scaled; false keeps hard pixel edges (checkers, pixel art).</summary>
    public bool Smooth { get; set; } = true;
    public ReadOnlySpan<Color> Pixels => pixels;

    public Color this[int x, int y]
    {
        get => pixels[Index(x, y)];
        set { pixels[Index(x, y)] = value; Version++; }
    }

    /// <summary>Fills every pixel from a function of (x, y); one version bump for the lot.</summary>
    public PixelTexture Fill(Func<int, int, Color> colorAt)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                pixels[y * Width + x] = colorAt(x, y);
        Version++;
        return this;
    }

    /// <summary>Replaces one row (row 0 at the top) from a span of exactly <see cref="Width"/> colours.</summary>
    public void SetRow(int y, ReadOnlySpan<Color> row)
    {
        if ((uint)y >= (uint)Height) throw new ArgumentOutOfRangeException(nameof(y), $"Row {y} is outside {Width}x{Height}.");
        if (row.Length != Width) throw new ArgumentException($"A row holds {Width} colours, not {row.Length}.", nameof(row));
        row.CopyTo(pixels.AsSpan(y * Width, Width));
        Version++;
    }

    /// <summary>Replaces every pixel (rows from the top) in one go.</summary>
    public PixelTexture SetPixels(ReadOnlySpan<Color> all)
    {
        if (all.Length != pixels.Length) throw new ArgumentException($"The texture holds {pixels.Length} pixels, not {all.Length}.", nameof(all));
        all.CopyTo(pixels);
        Version++;
        return this;
    }

    int Index(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) throw new ArgumentOutOfRangeException(nameof(x), $"({x}, {y}) is outside {Width}x{Height}.");
        return y * Width + x;
    }

    public static PixelTexture Checker(int width, int height, int cell, Color a, Color b) =>
        new PixelTexture(width, height).Fill((x, y) => ((x / cell + y / cell) & 1) == 0 ? a : b);

    public static PixelTexture HorizontalGradient(int width, int height, Color left, Color right) =>
        new PixelTexture(width, height).Fill((x, _) => Color.Lerp(left, right, width == 1 ? 0 : x / (float)(width - 1)));
}
