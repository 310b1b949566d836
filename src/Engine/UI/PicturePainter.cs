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
    public PicturePainter Fill(Func<Vector2, float> shape, Color color) => Fill(shape, _ => color);

    /// <summary>Fills a shape with a colour that depends on the point (gradients, bands).</summary>
    public PicturePainter Fill(Func<Vector2, float> shape, Func<Vector2, Color> paint)
    {
        layers.Add(pixels => FillNow(pixels, shape, paint));
        return this;
    }

    void FillNow(Color[] pixels, Func<Vector2, float> shape, Func<Vector2, Color> paint)
    {
        float px = PixelSize, edge = px * 0.5f;
        ForTiles(shape, px, (x, y, centre, inside) =>
        {
            float coverage;
            if (inside) coverage = 1f;
            else
            {
                // Distances are true (or smaller), so a pixel whose centre is well clear of the edge is wholly in or out.
                float d = shape(centre);
                if (d > px) return;
                if (d < -px) coverage = 1f;
                else
                {
                    coverage = 0f;
                    foreach (var s in Samples) coverage += Math.Clamp(0.5f - shape(centre + s * px) / edge, 0f, 1f);
                    coverage *= 0.25f;
                }
            }
            if (coverage > 0f) Blend(pixels, y * Width + x, paint(centre), coverage);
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
        Func<Vector2, float> moved = p => shape(p - offset);
        ForTiles(moved, softness * 0.5f, (x, y, p, inside) =>
        {
            float t = inside ? 1f : Math.Clamp(0.5f - moved(p) / softness, 0f, 1f);
            float coverage = t * t * (3f - 2f * t);
            if (coverage > 0f) Blend(pixels, y * Width + x, color, coverage);
        });
    }

    const int Tile = 8;

    /// <summary>
    /// Visits the pixels that <paramref name="shape"/> may touch, tile by tile: one distance at a tile's centre
    /// tells whether the whole tile lies farther than <paramref name="margin"/> outside the shape (skipped) or
    /// inside it (every pixel visited as inside), so only tiles along the edge are looked at pixel by pixel.
    /// </summary>
    void ForTiles(Func<Vector2, float> shape, float margin, Action<int, int, Vector2, bool> visit)
    {
        float px = PixelSize;
        for (int ty = 0; ty < Height; ty += Tile)
            for (int tx = 0; tx < Width; tx += Tile)
            {
                int w = Math.Min(Tile, Width - tx), h = Math.Min(Tile, Height - ty);
                var a = ToPicture(tx, ty);
                var b = ToPicture(tx + w - 1, ty + h - 1);
                float reach = Vector2.Distance(a, b) * 0.5f + margin;
                float d = shape((a + b) * 0.5f);
                if (d > reach) continue;
                bool inside = d < -reach;
                for (int y = ty; y < ty + h; y++)
                    for (int x = tx; x < tx + w; x++)
                        visit(x, y, ToPicture(x, y), inside);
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
        Bleed(result);
        return new PixelTexture(Width, Height).SetPixels(result);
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

    void Bleed(Color[] px)
    {
        var filled = new bool[px.Length];
        for (int i = 0; i < px.Length; i++) filled[i] = px[i].A > 0f;
        var next = new List<(int Index, Color Color)>();
        for (int pass = 0; pass < 4; pass++)
        {
            next.Clear();
            for (int y = 0; y < Height; y++)
                for (int x = 0; x < Width; x++)
                {
                    int i = y * Width + x;
                    if (filled[i]) continue;
                    float r = 0, g = 0, b = 0;
                    int n = 0;
                    for (int dy = -1; dy <= 1; dy++)
                        for (int dx = -1; dx <= 1; dx++)
                        {
                            int nx = x + dx, ny = y + dy;
                            if ((uint)nx >= (uint)Width || (uint)ny >= (uint)Height || !filled[ny * Width + nx]) continue;
                            var c = px[ny * Width + nx];
                            r += c.R; g += c.G; b += c.B; n++;
                        }
                    if (n > 0) next.Add((i, new Color(r / n, g / n, b / n, 0f)));
                }
            if (next.Count == 0) break;
            foreach (var (i, c) in next) { px[i] = c; filled[i] = true; }
        }
    }
}
