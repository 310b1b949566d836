using System.Numerics;

namespace App;

/// <summary>
/// The window's icon, drawn in code: a mech's head with a glowing visor on a rounded dark-blue tile. Shapes are
/// distance functions sampled 4 × 4 times per pixel, so edges stay smooth at 64 pixels.
/// </summary>
public static class WindowIcon
{
    public const int Size = 64;

    static (int, int, byte[])? pixels;

    /// <summary>RGBA pixels, row by row from the top.</summary>
    public static (int Width, int Height, byte[] Rgba) Pixels => pixels ??= (Size, Size, Draw(Size));

    /// <summary>Signed distance to a rounded box centred at <paramref name="c"/> with half size <paramref name="h"/>.</summary>
    static float Box(Vector2 p, Vector2 c, Vector2 h, float r)
    {
        var q = Vector2.Abs(p - c) - h + new Vector2(r);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
    }

    static Vector4 Shade(Vector2 p)
    {
        // Everything in a 0..1 square, y down.
        var colour = Vector4.Zero;
        void Over(float d, Vector4 c)
        {
            if (d > 0f) return;
            colour = Vector4.Lerp(colour, c with { W = 1f }, c.W);
        }
        float tile = Box(p, new(0.5f, 0.5f), new(0.47f, 0.47f), 0.2f);
        var top = new Vector4(0.16f, 0.28f, 0.55f, 1f);
        var bottom = new Vector4(0.06f, 0.09f, 0.22f, 1f);
        Over(tile, Vector4.Lerp(top, bottom, p.Y));
        Over(Box(p, new(0.5f, 0.2f), new(0.025f, 0.09f), 0.02f), new(0.85f, 0.88f, 0.93f, 1f));        // antenna
        Over(Box(p, new(0.5f, 0.11f), new(0.05f, 0.05f), 0.05f), new(1f, 0.55f, 0.15f, 1f));           // its light
        Over(Box(p, new(0.5f, 0.55f), new(0.3f, 0.26f), 0.12f), new(0.86f, 0.89f, 0.94f, 1f));         // head
        Over(Box(p, new(0.5f, 0.7f), new(0.3f, 0.11f), 0.08f), new(0.62f, 0.67f, 0.76f, 1f));          // jaw
        Over(Box(p, new(0.5f, 0.5f), new(0.24f, 0.075f), 0.075f), new(0.05f, 0.08f, 0.14f, 1f));       // visor slot
        Over(Box(p, new(0.5f, 0.5f), new(0.2f, 0.04f), 0.04f), new(0.25f, 0.95f, 1f, 1f));             // visor glow
        return colour;
    }

    /// <summary>The icon drawn at <paramref name="size"/> pixels as a PNG file (the launchers' icon).</summary>
    public static byte[] Png(int size)
    {
        var rgba = Draw(size);
        var tex = new Engine.PixelTexture(size, size);
        tex.Fill((x, y) =>
        {
            int i = (y * size + x) * 4;
            return new Engine.Color(rgba[i] / 255f, rgba[i + 1] / 255f, rgba[i + 2] / 255f, rgba[i + 3] / 255f);
        });
        return Engine.PngFile.Encode(tex);
    }

    /// <summary>The icon as a Windows icon file: one 256-pixel PNG image in the icon container.</summary>
    public static byte[] Ico()
    {
        var png = Png(256);
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write((ushort)0); w.Write((ushort)1); w.Write((ushort)1);        // reserved, type icon, one image
        w.Write((byte)0); w.Write((byte)0);                                 // 256 x 256 is written as 0 x 0
        w.Write((byte)0); w.Write((byte)0);                                 // no palette, reserved
        w.Write((ushort)1); w.Write((ushort)32);                            // planes, bits per pixel
        w.Write(png.Length); w.Write(6 + 16);                               // image size and where it starts
        w.Write(png);
        w.Flush();
        return ms.ToArray();
    }

    static byte[] Draw(int size)
    {
        const int ss = 4;
        var rgba = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                var sum = Vector4.Zero;
                for (int sy = 0; sy < ss; sy++)
                    for (int sx = 0; sx < ss; sx++)
                    {
                        var p = new Vector2((x + (sx + 0.5f) / ss) / size, (y + (sy + 0.5f) / ss) / size);
                        var c = Shade(p);
                        sum += new Vector4(c.X * c.W, c.Y * c.W, c.Z * c.W, c.W); // premultiplied, so edges do not darken
                    }
                sum /= ss * ss;
                int i = (y * size + x) * 4;
                float a = sum.W;
                rgba[i] = ToByte(a > 0 ? sum.X / a : 0);
                rgba[i + 1] = ToByte(a > 0 ? sum.Y / a : 0);
                rgba[i + 2] = ToByte(a > 0 ? sum.Z / a : 0);
                rgba[i + 3] = ToByte(a);
            }
        return rgba;
    }

    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
