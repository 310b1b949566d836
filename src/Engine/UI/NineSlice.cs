namespace Engine;

/// <summary>
/// Cuts a destination rect into the nine pieces of a sliced picture: corners keep their size, edges stretch one
/// way, the centre both. Borders that do not fit the destination all shrink by one factor, so a small button keeps
/// round corners instead of overlapping ones.
/// </summary>
public static class NineSlice
{
    /// <summary>One piece: where it comes from (texture pixels, origin top-left) and where it goes.</summary>
    public readonly record struct Piece(Rect Source, Rect Destination);

    /// <summary>
    /// Fills <paramref name="into"/> (cleared first) with the non-empty pieces. <paramref name="dest"/> is in
    /// screen pixels with y up; <paramref name="border"/> is the picture's border in texture pixels and
    /// <paramref name="pixelsPerTexel"/> how many destination pixels one texture pixel of the border takes.
    /// </summary>
    public static void Cut(Rect dest, int textureWidth, int textureHeight, PictureBorder border, float pixelsPerTexel, List<Piece> into)
    {
        into.Clear();
        if (dest.Width <= 0 || dest.Height <= 0) return;
        // Texture borders may not overlap either.
        float l = Math.Clamp(border.Left, 0, textureWidth), r = Math.Clamp(border.Right, 0, textureWidth - l);
        float t = Math.Clamp(border.Top, 0, textureHeight), b = Math.Clamp(border.Bottom, 0, textureHeight - t);

        float dl = l * pixelsPerTexel, dr = r * pixelsPerTexel, dt = t * pixelsPerTexel, db = b * pixelsPerTexel;
        // One factor for all four, so round corners stay round on a short, wide bar.
        float fit = MathF.Min(1f, MathF.Min(dl + dr > 0 ? dest.Width / (dl + dr) : 1f, dt + db > 0 ? dest.Height / (dt + db) : 1f));
        dl *= fit; dr *= fit; dt *= fit; db *= fit;

        // Columns and rows: source in texture pixels (rows down), destination in screen pixels (rows up).
        Span<float> sx = stackalloc float[] { 0, l, textureWidth - r, textureWidth };
        Span<float> sy = stackalloc float[] { 0, t, textureHeight - b, textureHeight };
        Span<float> dx = stackalloc float[] { dest.X, dest.X + dl, dest.XMax - dr, dest.XMax };
        Span<float> dy = stackalloc float[] { dest.YMax, dest.YMax - dt, dest.Y + db, dest.Y };
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 3; col++)
            {
                float sw = sx[col + 1] - sx[col], sh = sy[row + 1] - sy[row];
                float dw = dx[col + 1] - dx[col], dh = dy[row] - dy[row + 1];
                if (sw <= 0 || sh <= 0 || dw <= 1e-4f || dh <= 1e-4f) continue;
                into.Add(new Piece(new Rect(sx[col], sy[row], sw, sh), new Rect(dx[col], dy[row + 1], dw, dh)));
            }
    }

    /// <summary>
    /// Where an image's picture lands: nine pieces for a sliced picture (its border drawn at
    /// <paramref name="screenPixelsPerUnit"/> × <paramref name="borderScale"/> over the picture's own density),
    /// or the whole picture, fitted inside the rect with its aspect kept when <paramref name="preserveAspect"/>.
    /// </summary>
    /// <remarks>A sliced picture drawn with a <paramref name="fill"/> below 1 is shortened from the right and keeps
    /// its round ends; an unsliced one is laid out whole (the renderer cuts it).</remarks>
    public static void Layout(UiPicture picture, Rect dest, float screenPixelsPerUnit, float borderScale, bool preserveAspect, List<Piece> into, float fill = 1f)
    {
        // The size only: layout never waits for a picture's pixels.
        var tex = (Width: picture.Width, Height: picture.Height);
        if (!picture.Border.IsEmpty)
        {
            dest = dest with { Width = dest.Width * Math.Clamp(fill, 0f, 1f) };
            Cut(dest, tex.Width, tex.Height, picture.Border, screenPixelsPerUnit * MathF.Max(borderScale, 0f) / picture.PixelsPerUnit, into);
            return;
        }
        into.Clear();
        if (dest.Width <= 0 || dest.Height <= 0) return;
        var to = dest;
        if (preserveAspect)
        {
            float k = MathF.Min(dest.Width / tex.Width, dest.Height / tex.Height);
            float w = tex.Width * k, h = tex.Height * k;
            to = new Rect(dest.X + (dest.Width - w) * 0.5f, dest.Y + (dest.Height - h) * 0.5f, w, h);
        }
        into.Add(new Piece(new Rect(0, 0, tex.Width, tex.Height), to));
    }
}
