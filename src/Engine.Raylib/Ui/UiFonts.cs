using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// The UI's regular and bold fonts, loaded once at a large size with mipmaps and trilinear filtering so text
/// stays sharp from big titles down to small captions. Without a TrueType font the built-in bitmap font is used
/// (with one warning); without a bold face, bold is drawn twice with a small offset.
/// </summary>
public sealed class UiFonts : ITextMeasurer
{
    public const int BaseSize = 128;

    Font regular;
    Font bold;
    bool hasBold;

    public bool IsBuiltIn { get; private set; }
    public string? RegularPath { get; private set; }
    public string? BoldPath { get; private set; }

    /// <summary>Printable ASCII, Latin-1, and the punctuation and symbols the game's texts use.</summary>
    public static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange(new[]
        {
            0x152, 0x153, 0x178, 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122,
            0x2190, 0x2191, 0x2192, 0x2193, 0x221E, 0x2605, 0x2606, 0x2713, 0x2717, 0x2764,
        });
        return list.ToArray();
    }

    /// <summary>Loads the system fonts; <paramref name="find"/> replaces the system lookup (bold flag to path).
    /// Atlases that <see cref="PrepareInBackground"/> rasterized are used when the lookup is the system's.</summary>
    public static UiFonts Load(LogBook log, Func<bool, string?>? find = null)
    {
        var prepared = find == null ? Interlocked.Exchange(ref preparing, null)?.Result : null;
        find ??= UiFontFinder.Find;
        var fonts = new UiFonts();
        var codepoints = Codepoints();
        var regularPath = prepared != null ? prepared.Value.RegularPath : find(false);
        if (regularPath != null && TryLoad(regularPath, codepoints, prepared?.Regular, out fonts.regular))
        {
            fonts.RegularPath = regularPath;
            var boldPath = prepared != null ? prepared.Value.BoldPath : find(true);
            if (boldPath != null && boldPath != regularPath && TryLoad(boldPath, codepoints, prepared?.Bold, out fonts.bold))
            {
                fonts.hasBold = true;
                fonts.BoldPath = boldPath;
            }
            log.Write(LogLevel.Info, $"UI font: {regularPath}" + (fonts.hasBold ? $", bold {fonts.BoldPath}" : " (bold drawn by offset)"));
        }
        else
        {
            fonts.regular = RL.GetFontDefault();
            fonts.IsBuiltIn = true;
            log.Write(LogLevel.Warning, "UI font: no TrueType font found; using the built-in bitmap font.");
        }
        return fonts;
    }

    /// <summary>Glyphs rasterized into an atlas image, not yet a texture (that needs the GL thread).</summary>
    sealed class Rasterized
    {
        public Font Font;
        public Image Atlas;
    }

    static Task<(string? RegularPath, string? BoldPath, Rasterized? Regular, Rasterized? Bold)>? preparing;

    /// <summary>
    /// Finds the system fonts and rasterizes their glyphs on a worker thread, the slow part of loading them,
    /// while start-up goes on; the first UI draw then only uploads the atlases.
    /// </summary>
    public static void PrepareInBackground()
    {
        if (preparing != null) return;
        preparing = Task.Run(() =>
        {
            var codepoints = Codepoints();
            var regular = UiFontFinder.Find(false);
            var bold = UiFontFinder.Find(true);
            var r = regular == null ? null : Rasterize(regular, codepoints);
            var b = bold == null || bold == regular || r == null ? null : Rasterize(bold, codepoints);
            return (regular, bold, r, b);
        });
    }

    // As raylib's own loading does, less the texture upload and the glyphs' own images: text is drawn and measured
    // from the atlas and the glyphs' metrics, and a copy of every glyph (two fonts of 215 glyphs at 128 px) was
    // 17 MB kept for nothing.
    static unsafe Rasterized? Rasterize(string path, int[] codepoints)
    {
        byte[] data;
        try { data = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        const int padding = 4;
        var font = new Font { BaseSize = BaseSize, GlyphCount = codepoints.Length, GlyphPadding = padding };
        fixed (byte* d = data)
        fixed (int* cp = codepoints)
            font.Glyphs = RL.LoadFontData(d, data.Length, BaseSize, cp, codepoints.Length, FontType.Default);
        if (font.Glyphs == null) return null;
        Rectangle* recs = null;
        var atlas = RL.GenImageFontAtlas(font.Glyphs, &recs, font.GlyphCount, BaseSize, padding, 0);
        font.Recs = recs;
        for (int i = 0; i < font.GlyphCount; i++)
        {
            RL.UnloadImage(font.Glyphs[i].Image);
            font.Glyphs[i].Image = default;
        }
        CropToGlyphs(&atlas, recs, font.GlyphCount, padding);
        // The mipmap chain too: made by the GL driver it cost more than the rest of the upload under software GL.
        RL.ImageMipmaps(&atlas);
        return new Rasterized { Font = font, Atlas = atlas };
    }

    /// <summary>
    /// The atlas is made square, yet the glyphs fill only its upper half or so: the rows below them are cut off,
    /// which halves the texture the first frame waits for (two 2048 x 2048 atlases took 30 ms to upload under software
    /// GL). The glyphs keep their pixel places, and the height stays a multiple of <see cref="CropStep"/>, so the
    /// mipmap levels that text is drawn from hold the same pixels as the square atlas's.
    /// </summary>
    internal static unsafe void CropToGlyphs(Image* atlas, Rectangle* recs, int count, int padding)
    {
        int height = CroppedHeight(atlas->Height, new ReadOnlySpan<Rectangle>(recs, count), padding);
        if (height < atlas->Height) RL.ImageCrop(atlas, new Rectangle(0, 0, atlas->Width, height));
    }

    public const int CropStep = 128;

    internal static int CroppedHeight(int height, ReadOnlySpan<Rectangle> recs, int padding)
    {
        float used = 0;
        foreach (var r in recs) used = MathF.Max(used, r.Y + r.Height);
        int needed = (int)MathF.Ceiling(used) + padding;
        return Math.Min(height, (needed + CropStep - 1) / CropStep * CropStep);
    }

    static bool TryLoad(string path, int[] codepoints, Rasterized? ready, out Font font)
    {
        if (ready != null)
        {
            font = ready.Font;
            font.Texture = RL.LoadTextureFromImage(ready.Atlas);
            RL.UnloadImage(ready.Atlas);
        }
        else font = RL.LoadFontEx(path, BaseSize, codepoints, codepoints.Length);
        if (!RL.IsFontValid(font)) return false;
        if (font.Texture.Mipmaps <= 1) RL.GenTextureMipmaps(ref font.Texture);
        RL.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return true;
    }

    // The built-in font is drawn with the spacing raylib itself uses for it.
    float Spacing(float size) => IsBuiltIn ? size / 10f : 0f;

    float FakeBoldOffset(float size) => MathF.Max(1f, size * 0.035f);

    public float MeasureWidth(string text, float sizePx, bool isBold)
    {
        if (text.Length == 0) return 0f;
        var font = isBold && hasBold ? bold : regular;
        // Drawing advances by the spacing after every character, the last one included; so must measuring,
        // or runs laid side by side would overlap.
        float w = RL.MeasureTextEx(font, text, sizePx, Spacing(sizePx)).X + Spacing(sizePx);
        return isBold && !hasBold ? w + FakeBoldOffset(sizePx) : w;
    }

    /// <summary>Draws one run with its top-left corner at a window position (y down), snapped to whole pixels for
    /// crisp glyphs, then moved by <paramref name="offset"/> (outline stamps and shadows keep their sub-pixel
    /// offsets from the snapped glyphs).</summary>
    public void Draw(string text, Vector2 topLeft, float sizePx, bool isBold, Raylib_cs.Color color, Vector2 offset = default)
    {
        var font = isBold && hasBold ? bold : regular;
        var pos = new Vector2(MathF.Round(topLeft.X), MathF.Round(topLeft.Y)) + offset;
        RL.DrawTextEx(font, text, pos, sizePx, Spacing(sizePx), color);
        if (isBold && !hasBold) RL.DrawTextEx(font, text, pos + new Vector2(FakeBoldOffset(sizePx), 0), sizePx, Spacing(sizePx), color);
    }

    public void Unload()
    {
        if (IsBuiltIn) return;
        RL.UnloadFont(regular);
        if (hasBold) RL.UnloadFont(bold);
    }
}
