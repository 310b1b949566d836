using System.Buffers;
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// Paints a picture in layers from distance functions, each layer blended over the ones before. Every pixel is
/// sampled four times (a rotated grid) and each sample's edge is smoothed over its own width, so edges stay
/// clean at any angle. Coordinates: y up, the picture's height spans −1..1 and its width −aspect..aspect.
/// Shapes give distances no larger than the true ones (as every <see cref="PictureShapes"/> function does), so
/// pixels far from an edge are decided from one sample, and blocks of pixels well inside or outside a shape from
/// the one distance at their centre. For a shape whose distance changes no faster than the point moves (true of
/// the <see cref="PictureShapes"/> functions and their unions, subtractions and smooth unions) that decides every
/// pixel as painting it alone would.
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
        pixelSize = 2f / height;
        aspect = width / (float)height;
    }

    readonly float pixelSize, aspect;

    public int Width { get; }
    public int Height { get; }

    /// <summary>The size of one pixel in picture units.</summary>
    public float PixelSize => pixelSize;

    /// <summary>Fills a shape with one colour.</summary>
    public PicturePainter Fill(Func<Vector2, float> shape, Color color)
    {
        layers.Add(pixels => PaintLayer(pixels, new FillLayer(this, shape, null, color), PixelSize));
        return this;
    }

    /// <summary>Fills a shape with a colour that depends on the point (gradients, bands).</summary>
    public PicturePainter Fill(Func<Vector2, float> shape, Func<Vector2, Color> paint)
    {
        ArgumentNullException.ThrowIfNull(paint);
        layers.Add(pixels => PaintLayer(pixels, new FillLayer(this, shape, paint, default), PixelSize));
        return this;
    }

    /// <summary>A soft shadow of a shape moved by <paramref name="offset"/>, fading out over <paramref name="softness"/>.</summary>
    public PicturePainter Shadow(Func<Vector2, float> shape, Vector2 offset, float softness, Color color)
    {
        layers.Add(pixels =>
        {
            float soft = MathF.Max(softness, PixelSize);
            PaintLayer(pixels, new ShadowLayer(shape, offset, soft, color), soft * 0.5f);
        });
        return this;
    }

    /// <summary>What a layer paints: its distance at a point, the blocks wholly inside it, and the pixels near its edge.</summary>
    interface ILayer
    {
        float Distance(Vector2 p);
        void Inside(Color[] pixels, int x, int y, int w, int h, int stride);
        void Near(Color[] pixels, int i, Vector2 centre, float d);
    }

    // A null paint fills with the one colour given.
    readonly struct FillLayer(PicturePainter painter, Func<Vector2, float> shape, Func<Vector2, Color>? paint, Color color) : ILayer
    {
        // A sample lies within 0.3953 pixels of the centre and is wholly in or out a quarter pixel from the edge, so
        // a pixel whose centre is 0.6453 pixels in or out is covered or not whatever its samples say.
        readonly float px = painter.PixelSize, edge = painter.PixelSize * 0.5f, sure = painter.PixelSize * 0.66f;

        public float Distance(Vector2 p) => shape(p);

        public void Inside(Color[] pixels, int x, int y, int w, int h, int stride)
        {
            for (int row = y; row < y + h; row++)
            {
                if (paint == null) Cover(pixels.AsSpan(row * stride + x, w), color);
                else
                    for (int col = x; col < x + w; col++)
                    {
                        var c = paint(painter.ToPicture(col, row));
                        Cover(ref pixels[row * stride + col], c, Opaque(c));
                    }
            }
        }

        public void Near(Color[] pixels, int i, Vector2 centre, float d)
        {
            // Distances are true (or smaller), so a pixel whose centre is well clear of the edge is wholly in or out.
            if (d > sure) return;
            float coverage;
            if (d < -sure) coverage = 1f;
            else
            {
                coverage = 0f;
                foreach (var s in Samples) coverage += Math.Clamp(0.5f - shape(centre + s * px) / edge, 0f, 1f);
                coverage *= 0.25f;
            }
            if (coverage > 0f) Blend(pixels, i, paint == null ? color : paint(centre), coverage);
        }
    }

    readonly struct ShadowLayer(Func<Vector2, float> shape, Vector2 offset, float softness, Color color) : ILayer
    {
        public float Distance(Vector2 p) => shape(p - offset);

        public void Inside(Color[] pixels, int x, int y, int w, int h, int stride)
        {
            for (int row = y; row < y + h; row++) Cover(pixels.AsSpan(row * stride + x, w), color);
        }

        public void Near(Color[] pixels, int i, Vector2 centre, float d)
        {
            float t = Math.Clamp(0.5f - d / softness, 0f, 1f);
            float coverage = t * t * (3f - 2f * t);
            if (coverage > 0f) Blend(pixels, i, color, coverage);
        }
    }

    const int Tile = 8;

    /// <summary>
    /// Paints the pixels a layer may touch, tile by tile: one distance at a tile's centre tells whether the whole
    /// tile lies farther than <paramref name="margin"/> outside the shape (skipped) or inside it (painted as inside).
    /// A tile along the edge is looked at in quarters, and those along it in quarters again, the same way, so only
    /// pixels near the edge are painted one by one. Blocks within a tile are given a little more room than the
    /// margin, so that rounding never decides a pixel that painting it alone would decide otherwise.
    /// </summary>
    void PaintLayer<TLayer>(Color[] pixels, TLayer layer, float margin) where TLayer : struct, ILayer
    {
        float inner = margin + PixelSize * (1f / 64f);
        for (int ty = 0; ty < Height; ty += Tile)
            for (int tx = 0; tx < Width; tx += Tile)
            {
                int tw = Math.Min(Tile, Width - tx), th = Math.Min(Tile, Height - ty);
                int tile = Classify(ref layer, tx, ty, tw, th, margin);
                if (tile > 0) continue;
                if (tile < 0)
                {
                    layer.Inside(pixels, tx, ty, tw, th, Width);
                    continue;
                }
                for (int qy = ty; qy < ty + th; qy += Tile / 2)
                    for (int qx = tx; qx < tx + tw; qx += Tile / 2)
                    {
                        int qw = Math.Min(Tile / 2, tx + tw - qx), qh = Math.Min(Tile / 2, ty + th - qy);
                        int quarter = Classify(ref layer, qx, qy, qw, qh, inner);
                        if (quarter > 0) continue;
                        if (quarter < 0)
                        {
                            layer.Inside(pixels, qx, qy, qw, qh, Width);
                            continue;
                        }
                        for (int ey = qy; ey < qy + qh; ey += 2)
                            for (int ex = qx; ex < qx + qw; ex += 2)
                            {
                                int ew = Math.Min(2, qx + qw - ex), eh = Math.Min(2, qy + qh - ey);
                                int block = ew * eh == 1 ? 0 : Classify(ref layer, ex, ey, ew, eh, inner);
                                if (block > 0) continue;
                                if (block < 0)
                                {
                                    layer.Inside(pixels, ex, ey, ew, eh, Width);
                                    continue;
                                }
                                for (int y = ey; y < ey + eh; y++)
                                    for (int x = ex; x < ex + ew; x++)
                                    {
                                        var centre = ToPicture(x, y);
                                        layer.Near(pixels, y * Width + x, centre, layer.Distance(centre));
                                    }
                            }
                    }
            }
    }

    /// <summary>Whether a block of pixels lies wholly outside a layer's shape by more than
    /// <paramref name="margin"/> (1), wholly inside it by as much (−1), or neither (0).</summary>
    int Classify<TLayer>(ref TLayer layer, int x, int y, int w, int h, float margin) where TLayer : struct, ILayer
    {
        var a = ToPicture(x, y);
        var b = ToPicture(x + w - 1, y + h - 1);
        float reach = Vector2.Distance(a, b) * 0.5f + margin;
        float d = layer.Distance((a + b) * 0.5f);
        return d > reach ? 1 : d < -reach ? -1 : 0;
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

    Vector2 ToPicture(int x, int y) => new((x + 0.5f) * pixelSize - aspect, 1f - (y + 0.5f) * pixelSize);

    // Straight-alpha "over".
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static void Blend(Color[] pixels, int i, Color src, float coverage)
    {
        float a = src.A * coverage;
        var dst = pixels[i];
        float outA = a + dst.A * (1f - a);
        if (outA <= 0f) return;
        float k = dst.A * (1f - a);
        pixels[i] = new Color((src.R * a + dst.R * k) / outA, (src.G * a + dst.G * k) / outA, (src.B * a + dst.B * k) / outA, outA);
    }

    // A colour wholly covering pixels: an opaque one replaces them, which is what blending it gives to the bit as
    // long as the colour holds no -0 and the pixels are finite; any other is blended.
    static void Cover(Span<Color> pixels, Color src)
    {
        bool opaque = Opaque(src);
        for (int i = 0; i < pixels.Length; i++) Cover(ref pixels[i], src, opaque);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static void Cover(ref Color pixel, Color src, bool opaque)
    {
        var dst = pixel;
        if (opaque && float.IsFinite(dst.R) && float.IsFinite(dst.G) && float.IsFinite(dst.B) && float.IsFinite(dst.A))
        {
            pixel = src;
            return;
        }
        float a = src.A;
        float outA = a + dst.A * (1f - a);
        if (outA <= 0f) return;
        float k = dst.A * (1f - a);
        pixel = new Color((src.R * a + dst.R * k) / outA, (src.G * a + dst.G * k) / outA, (src.B * a + dst.B * k) / outA, outA);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static bool Opaque(Color c) => c.A == 1f && Plain(c.R) && Plain(c.G) && Plain(c.B);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static bool Plain(float v) => float.IsFinite(v) && BitConverter.SingleToInt32Bits(v) != int.MinValue;

    /// <summary>
    /// Gives every transparent pixel next to a painted one the mean colour of its painted neighbours, four times
    /// over, each time from the pixels painted before it. The pixels are kept as rows of bits (painted or not), so
    /// finding the next ring is a few operations a row and only the ring's own pixels are coloured one by one.
    /// </summary>
    internal static void Bleed(Color[] px, int width, int height)
    {
        int words = (width + 63) >> 6, n = words * height;
        ulong lastMask = (width & 63) == 0 ? ulong.MaxValue : (1UL << (width & 63)) - 1;
        var painted = ArrayPool<ulong>.Shared.Rent(n);
        var ring = ArrayPool<ulong>.Shared.Rent(n);
        var column = ArrayPool<ulong>.Shared.Rent(words);
        try
        {
            for (int y = 0; y < height; y++)
                for (int w = 0; w < words; w++)
                {
                    ulong bits = 0;
                    int start = y * width + w * 64, count = Math.Min(64, width - w * 64);
                    for (int k = 0; k < count; k++)
                        bits |= (px[start + k].A > 0f ? 1UL : 0UL) << k;
                    painted[y * words + w] = bits;
                }
            for (int pass = 0; pass < 4; pass++)
            {
                // The ring: pixels not painted with a painted one among their eight neighbours.
                bool any = false;
                for (int y = 0; y < height; y++)
                {
                    int row = y * words;
                    for (int w = 0; w < words; w++)
                        column[w] = painted[row + w] | (y > 0 ? painted[row - words + w] : 0) | (y < height - 1 ? painted[row + words + w] : 0);
                    for (int w = 0; w < words; w++)
                    {
                        ulong c = column[w];
                        ulong near = c | (c << 1) | (c >> 1) | (w > 0 ? column[w - 1] >> 63 : 0) | (w < words - 1 ? column[w + 1] << 63 : 0);
                        ulong bits = near & ~painted[row + w] & (w == words - 1 ? lastMask : ulong.MaxValue);
                        ring[row + w] = bits;
                        any |= bits != 0;
                    }
                }
                if (!any) break;
                // Each ring pixel reads only pixels painted before this ring, so the order within it does not matter.
                for (int y = 0; y < height; y++)
                    for (int w = 0; w < words; w++)
                        for (ulong bits = ring[y * words + w]; bits != 0; bits &= bits - 1)
                        {
                            int x = w * 64 + BitOperations.TrailingZeroCount(bits);
                            float r = 0, g = 0, b = 0;
                            int count = 0;
                            for (int dy = -1; dy <= 1; dy++)
                                for (int dx = -1; dx <= 1; dx++)
                                {
                                    int nx = x + dx, ny = y + dy;
                                    if ((uint)nx >= (uint)width || (uint)ny >= (uint)height || (painted[ny * words + (nx >> 6)] & (1UL << (nx & 63))) == 0) continue;
                                    var c = px[ny * width + nx];
                                    r += c.R; g += c.G; b += c.B; count++;
                                }
                            px[y * width + x] = new Color(r / count, g / count, b / count, 0f);
                        }
                for (int i = 0; i < n; i++) painted[i] |= ring[i];
            }
        }
        finally
        {
            ArrayPool<ulong>.Shared.Return(painted);
            ArrayPool<ulong>.Shared.Return(ring);
            ArrayPool<ulong>.Shared.Return(column);
        }
    }
}
