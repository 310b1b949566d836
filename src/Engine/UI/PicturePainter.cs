using System.Buffers;
using System.Numerics;

namespace Engine;

/// <summary>
/// Paints a picture in layers from distance functions, each layer blended over the ones before. Every pixel is
/// sampled four times (a rotated grid) and each sample's edge is smoothed over its own width, so edges stay
/// clean at any angle. Coordinates: y up, the picture's height spans −1..1 and its width −aspect..aspect.
/// Shapes give distances no larger than the true ones (as every <see cref="PictureShapes"/> function does), so
/// pixels far from an edge are decided from one sample.
/// Layers are recorded and painted when the pixels are first needed: at once by <see cref="ToTexture"/>, and only
/// when its texture is first read for a picture made by <see cref="ToPicture"/>, so a host that never draws never
/// paints. Shape and colour functions therefore run then, and must not depend on values changed afterwards.
/// </summary>
public sealed class PicturePainter
{
    readonly List<Action<Color[]>> layers = new();
    static readonly Vector2[] Samples = { new(-0.125f, -0.375f), new(0.375f, -0.125f), new(0.125f, 0.375f), new(-0.375f, 0.125f) };

    public PicturePainter(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A picture needs a positive size.");
        Width = width;
        Height = height;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>The size of one pixel in picture units.</summary>
    public float PixelSize => 2f / Height;

    /// <summary>Fills a shape with one colour.</summary>
    public PicturePainter Fill(Func<Vector2, float> shape, Color color)
    {
        layers.Add(pixels => FillNow(pixels, shape, null, color));
        return this;
    }

    /// <summary>Fills a shape with a colour that depends on the point (gradients, bands).</summary>
    public PicturePainter Fill(Func<Vector2, float> shape, Func<Vector2, Color> paint)
    {
        ArgumentNullException.ThrowIfNull(paint);
        layers.Add(pixels => FillNow(pixels, shape, paint, default));
        return this;
    }

    // A null paint fills with the one colour given.
    void FillNow(Color[] pixels, Func<Vector2, float> shape, Func<Vector2, Color>? paint, Color color)
    {
        float px = PixelSize, edge = px * 0.5f;
        ForTiles(shape, px, (tx, ty, w, h, inside) =>
        {
            if (inside && paint == null)
            {
                for (int y = ty; y < ty + h; y++)
                    Cover(pixels.AsSpan(y * Width + tx, w), color);
                return;
            }
            for (int y = ty; y < ty + h; y++)
                for (int x = tx; x < tx + w; x++)
                {
                    var centre = ToPicture(x, y);
                    float coverage;
                    if (inside) coverage = 1f;
                    else
                    {
                        // Distances are true (or smaller), so a pixel whose centre is well clear of the edge is wholly in or out.
                        float d = shape(centre);
                        if (d > px) continue;
                        if (d < -px) coverage = 1f;
                        else
                        {
                            coverage = 0f;
                            foreach (var s in Samples) coverage += Math.Clamp(0.5f - shape(centre + s * px) / edge, 0f, 1f);
                            coverage *= 0.25f;
                        }
                    }
                    if (coverage > 0f) Blend(pixels, y * Width + x, paint == null ? color : paint(centre), coverage);
                }
        });
    }

    /// <summary>A soft shadow of a shape moved by <paramref name="offset"/>, fading out over <paramref name="softness"/>.</summary>
    public PicturePainter Shadow(Func<Vector2, float> shape, Vector2 offset, float softness, Color color)
    {
        layers.Add(pixels => ShadowNow(pixels, shape, offset, softness, color));
        return this;
    }

    void ShadowNow(Color[] pixels, Func<Vector2, float> shape, Vector2 offset, float softness, Color color)
    {
        softness = MathF.Max(softness, PixelSize);
        ForTiles(p => shape(p - offset), softness * 0.5f, (tx, ty, w, h, inside) =>
        {
            for (int y = ty; y < ty + h; y++)
            {
                if (inside)
                {
                    Cover(pixels.AsSpan(y * Width + tx, w), color);
                    continue;
                }
                for (int x = tx; x < tx + w; x++)
                {
                    float t = Math.Clamp(0.5f - shape(ToPicture(x, y) - offset) / softness, 0f, 1f);
                    float coverage = t * t * (3f - 2f * t);
                    if (coverage > 0f) Blend(pixels, y * Width + x, color, coverage);
                }
            }
        });
    }

    const int Tile = 8;

    /// <summary>
    /// Visits the tiles of pixels that <paramref name="shape"/> may touch, given by their corner and size: one
    /// distance at a tile's centre tells whether the whole tile lies farther than <paramref name="margin"/> outside
    /// the shape (skipped) or inside it (visited as inside), so only tiles along the edge need looking at pixel by pixel.
    /// </summary>
    void ForTiles(Func<Vector2, float> shape, float margin, Action<int, int, int, int, bool> visit)
    {
        for (int ty = 0; ty < Height; ty += Tile)
            for (int tx = 0; tx < Width; tx += Tile)
            {
                int w = Math.Min(Tile, Width - tx), h = Math.Min(Tile, Height - ty);
                var a = ToPicture(tx, ty);
                var b = ToPicture(tx + w - 1, ty + h - 1);
                float reach = Vector2.Distance(a, b) * 0.5f + margin;
                float d = shape((a + b) * 0.5f);
                if (d > reach) continue;
                visit(tx, ty, w, h, d < -reach);
            }
    }

    /// <summary>The outline of a shape: a band <paramref name="width"/> wide centred on its edge.</summary>
    public PicturePainter Stroke(Func<Vector2, float> shape, float width, Color color) =>
        Fill(p => MathF.Abs(shape(p)) - width * 0.5f, color);

    /// <summary>The picture so far. Transparent pixels take the colour of their nearest painted neighbour, so
    /// smooth filtering never pulls a dark fringe into the edges.</summary>
    public PixelTexture ToTexture() => Paint(layers.ToArray());

    /// <summary>The picture of the layers so far, painted when its texture is first read.</summary>
    public UiPicture ToPicture(string name, PictureBorder border = default, float pixelsPerUnit = 1f)
    {
        var upToNow = layers.ToArray();
        return new(name, Width, Height, () => Paint(upToNow), border, pixelsPerUnit);
    }

    PixelTexture Paint(Action<Color[]>[] paintLayers)
    {
        var result = new Color[Width * Height];
        foreach (var layer in paintLayers) layer(result);
        Bleed(result, Width, Height);
        return new PixelTexture(Width, Height, result);
    }

    Vector2 ToPicture(int x, int y)
    {
        float px = PixelSize;
        return new Vector2((x + 0.5f) * px - Width / (float)Height, 1f - (y + 0.5f) * px);
    }

    // Straight-alpha "over".
    static void Blend(Color[] pixels, int i, Color src, float coverage)
    {
        float a = src.A * coverage;
        var dst = pixels[i];
        float outA = a + dst.A * (1f - a);
        if (outA <= 0f) return;
        float k = dst.A * (1f - a);
        pixels[i] = new Color((src.R * a + dst.R * k) / outA, (src.G * a + dst.G * k) / outA, (src.B * a + dst.B * k) / outA, outA);
    }

    // A colour wholly covering pixels: an opaque one replaces them (what blending it would give, to the bit, as
    // long as the colour holds no -0 and the pixels are finite), any other is blended.
    static void Cover(Span<Color> pixels, Color src)
    {
        bool opaque = src.A == 1f && Plain(src.R) && Plain(src.G) && Plain(src.B);
        for (int i = 0; i < pixels.Length; i++)
        {
            var dst = pixels[i];
            if (opaque && float.IsFinite(dst.R) && float.IsFinite(dst.G) && float.IsFinite(dst.B) && float.IsFinite(dst.A))
            {
                pixels[i] = src;
                continue;
            }
            float a = src.A;
            float outA = a + dst.A * (1f - a);
            if (outA <= 0f) continue;
            float k = dst.A * (1f - a);
            pixels[i] = new Color((src.R * a + dst.R * k) / outA, (src.G * a + dst.G * k) / outA, (src.B * a + dst.B * k) / outA, outA);
        }
    }

    static bool Plain(float v) => float.IsFinite(v) && BitConverter.SingleToInt32Bits(v) != int.MinValue;

    /// <summary>
    /// Gives every transparent pixel next to a painted one the mean colour of its painted neighbours, four times
    /// over, each time from the pixels painted before it. Only the pixels next to the last ones coloured are looked
    /// at, so it costs the length of the edges, not the size of the picture.
    /// </summary>
    internal static void Bleed(Color[] px, int width, int height)
    {
        // 0: transparent; 1: painted (or coloured by an earlier round); 2: to be coloured in this round.
        var state = ArrayPool<byte>.Shared.Rent(px.Length);
        var round = ArrayPool<int>.Shared.Rent(px.Length);
        var next = ArrayPool<int>.Shared.Rent(px.Length);
        var near = ArrayPool<byte>.Shared.Rent(width);
        try
        {
            for (int i = 0; i < px.Length; i++) state[i] = px[i].A > 0f ? (byte)1 : (byte)0;
            // The first round: transparent pixels with a painted pixel among their eight neighbours.
            int count = 0;
            for (int y = 0; y < height; y++)
            {
                int row = y * width;
                // Whether a pixel or the one above or below it is painted (the row above may hold 2s by now).
                for (int x = 0; x < width; x++)
                    near[x] = (byte)((state[row + x] | (y > 0 ? state[row - width + x] : 0) | (y < height - 1 ? state[row + width + x] : 0)) & 1);
                for (int x = 0; x < width; x++)
                    if (state[row + x] == 0 && (near[x] | (x > 0 ? near[x - 1] : 0) | (x < width - 1 ? near[x + 1] : 0)) != 0)
                    {
                        state[row + x] = 2;
                        round[count++] = row + x;
                    }
            }
            for (int pass = 0; pass < 4 && count > 0; pass++)
            {
                // Each pixel reads only pixels painted before this round, so the order within it does not matter.
                for (int k = 0; k < count; k++)
                {
                    int i = round[k], x = i % width, y = i / width;
                    float r = 0, g = 0, b = 0;
                    int n = 0;
                    for (int dy = -1; dy <= 1; dy++)
                        for (int dx = -1; dx <= 1; dx++)
                        {
                            int nx = x + dx, ny = y + dy;
                            if ((uint)nx >= (uint)width || (uint)ny >= (uint)height || state[ny * width + nx] != 1) continue;
                            var c = px[ny * width + nx];
                            r += c.R; g += c.G; b += c.B; n++;
                        }
                    px[i] = new Color(r / n, g / n, b / n, 0f);
                }
                // The next round: the transparent neighbours of this one's pixels.
                int nextCount = 0;
                for (int k = 0; k < count; k++)
                {
                    int i = round[k], x = i % width, y = i / width;
                    state[i] = 1;
                    for (int dy = -1; dy <= 1; dy++)
                        for (int dx = -1; dx <= 1; dx++)
                        {
                            int nx = x + dx, ny = y + dy;
                            if ((uint)nx >= (uint)width || (uint)ny >= (uint)height || state[ny * width + nx] != 0) continue;
                            state[ny * width + nx] = 2;
                            next[nextCount++] = ny * width + nx;
                        }
                }
                (round, next) = (next, round);
                count = nextCount;
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(state);
            ArrayPool<int>.Shared.Return(round);
            ArrayPool<int>.Shared.Return(next);
            ArrayPool<byte>.Shared.Return(near);
        }
    }
}
