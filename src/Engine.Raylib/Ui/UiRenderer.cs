using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>Draws the UI canvas over the 3D view, in window pixels.</summary>
public static class UiRenderer
{
    static UiFonts? fonts;
    static readonly UiTextures textures = new();
    static readonly HashSet<PixelTexture> inUse = new(ReferenceEqualityComparer.Instance);
    static readonly TextLayoutCache layouts = new();
    static readonly List<NineSlice.Piece> pieces = new();
    static readonly List<TextPass> passes = new();
    static int drawsSincePrune;

    /// <summary>The fonts in use: loaded from the system on the first draw unless set before.</summary>
    public static UiFonts? Fonts
    {
        get => fonts;
        set { if (fonts != value) fonts?.Unload(); fonts = value; }
    }

    /// <summary>
    /// The fonts' stand-in until text is first measured or drawn: the system fonts load then (their glyph atlases
    /// go up to the GL), so a frame without text, such as the window's first, showing the world alone, never waits
    /// for them.
    /// </summary>
    sealed class FontsWhenNeeded : ITextMeasurer
    {
        public LogBook? Log;
        public float MeasureWidth(string text, float sizePx, bool bold) => Loaded(Log).MeasureWidth(text, sizePx, bold);
    }

    static readonly FontsWhenNeeded whenNeeded = new();

    static UiFonts Loaded(LogBook? log) => fonts ??= UiFonts.Load(log ?? new LogBook());

    /// <summary>
    /// Paints the pictures drawn in code and makes the images their textures upload from (bytes and mipmap chain),
    /// on the calling thread and one helper; start-up runs it on a worker while the window opens, so the first
    /// frame showing a picture only hands its image to the GL. A picture the first frame asks for before it is
    /// ready is painted and converted there as before (each is painted once, whoever asks first).
    /// </summary>
    public static void PreparePictures(PictureRegistry registry) =>
        Parallel.ForEach(registry.DrawnInCode, new ParallelOptions { MaxDegreeOfParallelism = 2 },
            name => UiTextures.Prepare(registry.Get(name).Texture));

    /// <summary>Called by the window host once per frame after the 3D pass.</summary>
    public static void Draw(EngineHost host, int screenWidth, int screenHeight)
    {
        var system = UiSystem.For(host);
        if (system == null || screenWidth <= 0 || screenHeight <= 0) return;

        // The window is the truth for the screen size; layout and hit tests read it from the host.
        if (host.Screen.Width != screenWidth) host.Screen.Width = screenWidth;
        if (host.Screen.Height != screenHeight) host.Screen.Height = screenHeight;

        var previous = EngineHost.HasCurrent ? EngineHost.Current : null;
        host.MakeCurrent();
        try
        {
            whenNeeded.Log = host.Log;
            system.TextMeasurer = fonts ?? (ITextMeasurer)whenNeeded;
            inUse.Clear();
            foreach (var item in system.BuildDrawList()) DrawItem(item, screenHeight, system.TextMeasurer);
            layouts.EndFrame();
            bakes.EndFrame();
            if (++drawsSincePrune >= 120)
            {
                drawsSincePrune = 0;
                textures.Prune(inUse);
            }
        }
        finally { previous?.MakeCurrent(); }
    }

    /// <summary>Frees the fonts and textures; call before the window closes.</summary>
    public static void Unload()
    {
        fonts?.Unload();
        fonts = null;
        textures.Clear();
        layouts.Clear();
        bakes.Clear();
    }

    static void DrawItem(UiDrawItem item, int screenHeight, ITextMeasurer measurer)
    {
        var r = item.ScreenRect;
        if (item.Graphic is UiParticleEffect fx)
        {
            // A point emitter has an empty rect but still draws.
            if (item.Alpha > 0f) DrawParticles(fx, item, screenHeight);
            return;
        }
        if (r.Width <= 0 || r.Height <= 0 || item.Alpha <= 0f) return;
        // Window rows go down from the top.
        var dest = new Rectangle(r.X, screenHeight - r.YMax, r.Width, r.Height);
        switch (item.Graphic)
        {
            case UiImage { picture: { } picture } img:
                DrawPicture(img, picture, r, screenHeight, item.FinalColor, item.PixelsPerUnit);
                break;
            case UiImage img:
                DrawImage(img, dest, item.FinalColor, item.PixelsPerUnit);
                break;
            case UiRawImage raw:
                DrawRaw(raw, dest, item.FinalColor);
                break;
            case UiText text:
                DrawText(text, item, screenHeight, measurer);
                break;
        }
    }

    static void DrawImage(UiImage img, Rectangle dest, Engine.Color color, float ppu)
    {
        var c = ToRaylib(color);
        if (c.A == 0) return;
        float fill = img.ClampedFill;
        if (fill <= 0f) return;
        if (img.sprite != null)
        {
            inUse.Add(img.sprite);
            var tex = textures.Get(img.sprite, mipmaps: false);
            var src = new Rectangle(0, 0, img.sprite.Width * fill, img.sprite.Height);
            RL.DrawTexturePro(tex, src, dest with { Width = dest.Width * fill }, Vector2.Zero, 0f, c);
            return;
        }
        if (img.shape == UiShape.Rectangle)
        {
            RL.DrawRectangleRec(dest with { Width = dest.Width * fill }, c);
            return;
        }
        if (img.shape == UiShape.RoundedRectangle)
        {
            // A bar that fills keeps its round leading end.
            DrawRounded(dest with { Width = dest.Width * fill }, img.cornerRadius * ppu, c);
            return;
        }
        bool clip = fill < 1f;
        if (clip)
        {
            int x0 = (int)MathF.Floor(dest.X), y0 = (int)MathF.Floor(dest.Y);
            RL.BeginScissorMode(x0, y0, (int)MathF.Ceiling(dest.X + dest.Width * fill) - x0, (int)MathF.Ceiling(dest.Y + dest.Height) - y0);
        }
        switch (img.shape)
        {
            case UiShape.Circle:
            case UiShape.Ring:
                DrawMask(UiShapeTextures.For(img.shape, UiIcon.None)!, dest, c);
                break;
            case UiShape.Icon when UiShapeTextures.For(UiShape.Icon, img.icon) is { } mask:
                float side = MathF.Min(dest.Width, dest.Height);
                DrawMask(mask, new Rectangle(dest.X + (dest.Width - side) * 0.5f, dest.Y + (dest.Height - side) * 0.5f, side, side), c);
                break;
        }
        if (clip) RL.EndScissorMode();
    }

    static void DrawPicture(UiImage img, UiPicture picture, Rect r, int screenHeight, Engine.Color color, float ppu)
    {
        var c = ToRaylib(color);
        float fill = img.ClampedFill;
        if (c.A == 0 || fill <= 0f) return;
        var tex = textures.Get(picture.Texture, mipmaps: true);
        NineSlice.Layout(picture, r, ppu, img.borderScale, img.preserveAspect, pieces, fill);
        bool clip = fill < 1f && picture.Border.IsEmpty;
        if (clip)
        {
            int x0 = (int)MathF.Floor(r.X), y0 = (int)MathF.Floor(screenHeight - r.YMax);
            RL.BeginScissorMode(x0, y0, (int)MathF.Ceiling(r.X + r.Width * fill) - x0, (int)MathF.Ceiling(r.Height) + 1);
        }
        foreach (var p in pieces)
        {
            var d = p.Destination;
            RL.DrawTexturePro(tex, new Rectangle(p.Source.X, p.Source.Y, p.Source.Width, p.Source.Height),
                new Rectangle(d.X, screenHeight - d.YMax, d.Width, d.Height), Vector2.Zero, 0f, c);
        }
        if (clip) RL.EndScissorMode();
    }

    static readonly Vector2[] quad = new Vector2[4];

    static void DrawParticles(UiParticleEffect fx, UiDrawItem item, int screenHeight)
    {
        if (fx.ParticleCount == 0) return;
        var mask = fx.particleShape switch
        {
            UiParticleShape.Dot => UiShapeTextures.For(UiShape.Circle, UiIcon.None),
            UiParticleShape.Picture => fx.picture?.Texture,
            _ => null,
        };
        uint texture = mask != null ? textures.Get(mask, mipmaps: true).Id : Rlgl.GetTextureIdDefault();
        var tint = item.Tint * new Engine.Color(1, 1, 1, item.Alpha);
        var origin = item.ScreenRect.Center;
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        foreach (ref readonly var p in fx.Particles)
        {
            var c = ToRaylib(fx.Quad(p, origin, item.PixelsPerUnit, tint, quad));
            if (c.A == 0) continue;
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            // Window rows go down: corners anticlockwise from the lower left become top-left, bottom-left, ... on screen.
            Vertex(quad[3], 0, 0, screenHeight);
            Vertex(quad[0], 0, 1, screenHeight);
            Vertex(quad[1], 1, 1, screenHeight);
            Vertex(quad[2], 1, 0, screenHeight);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    static void Vertex(Vector2 p, float u, float v, int screenHeight)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(p.X, screenHeight - p.Y);
    }

    static void DrawMask(PixelTexture mask, Rectangle dest, Raylib_cs.Color c)
    {
        var tex = textures.Get(mask, mipmaps: true);
        RL.DrawTexturePro(tex, new Rectangle(0, 0, mask.Width, mask.Height), dest, Vector2.Zero, 0f, c);
    }

    // Corners are quarters of a smooth circle mask; the rest is plain rectangles.
    static void DrawRounded(Rectangle d, float radius, Raylib_cs.Color c)
    {
        float rad = MathF.Min(radius, MathF.Min(d.Width, d.Height) * 0.5f);
        if (rad < 0.5f) { RL.DrawRectangleRec(d, c); return; }
        var mask = UiShapeTextures.For(UiShape.RoundedRectangle, UiIcon.None)!;
        var tex = textures.Get(mask, mipmaps: true);
        float h = mask.Width * 0.5f;
        float x1 = d.X + d.Width - rad, y1 = d.Y + d.Height - rad;
        RL.DrawTexturePro(tex, new Rectangle(0, 0, h, h), new Rectangle(d.X, d.Y, rad, rad), Vector2.Zero, 0, c);
        RL.DrawTexturePro(tex, new Rectangle(h, 0, h, h), new Rectangle(x1, d.Y, rad, rad), Vector2.Zero, 0, c);
        RL.DrawTexturePro(tex, new Rectangle(0, h, h, h), new Rectangle(d.X, y1, rad, rad), Vector2.Zero, 0, c);
        RL.DrawTexturePro(tex, new Rectangle(h, h, h, h), new Rectangle(x1, y1, rad, rad), Vector2.Zero, 0, c);
        if (d.Width > 2 * rad) RL.DrawRectangleRec(new Rectangle(d.X + rad, d.Y, d.Width - 2 * rad, d.Height), c);
        if (d.Height > 2 * rad)
        {
            RL.DrawRectangleRec(new Rectangle(d.X, d.Y + rad, rad, d.Height - 2 * rad), c);
            RL.DrawRectangleRec(new Rectangle(x1, d.Y + rad, rad, d.Height - 2 * rad), c);
        }
    }

    static void DrawRaw(UiRawImage raw, Rectangle dest, Engine.Color color)
    {
        var c = ToRaylib(color);
        if (c.A == 0) return;
        var t = raw.texture;
        if (t == null)
        {
            RL.DrawRectangleRec(dest, c);
            return;
        }
        inUse.Add(t);
        var tex = textures.Get(t, mipmaps: false);
        var uv = raw.uvRect;
        var src = new Rectangle(uv.X * t.Width, uv.Y * t.Height, uv.Width * t.Width, uv.Height * t.Height);
        RL.DrawTexturePro(tex, src, dest, Vector2.Zero, 0f, c);
    }

    static readonly TextBakes bakes = new();

    /// <summary>Images made of outlined or shadowed texts since start (each is shown until its text changes).</summary>
    public static long TextBakesMade => bakes.BakesMade;

    static void DrawText(UiText text, UiDrawItem item, int screenHeight, ITextMeasurer measurer)
    {
        if (string.IsNullOrEmpty(text.text)) return;
        _ = Loaded(whenNeeded.Log);
        TextEffects.Passes(text, item.PixelsPerUnit, passes);
        float unit = TextEffects.UnitAlpha(text, item.Tint, item.Alpha, passes);
        // Fainter than one step of 255 shows nothing (and a text faded that far cannot be lifted back to opaque).
        if (unit < 0.5f / 255f) return;
        if (passes.Count == 1)
        {
            var tint = item.Tint * new Engine.Color(1, 1, 1, item.Alpha);
            DrawPasses(layouts.Get(text, item.ScreenRect, item.PixelsPerUnit, measurer, tint), passes, screenHeight, Vector2.Zero, 1f);
            return;
        }
        // A text with a rim or shadow is drawn opaque into an image of its own and laid over the screen at its
        // alpha: it fades as one piece (the rim does not show through the letters) and costs one quad while it
        // stays the same.
        var opaque = text.color.A > 1e-3f ? 1f / text.color.A : 1f;
        var layout = layouts.Get(text, item.ScreenRect, item.PixelsPerUnit, measurer, item.Tint with { A = 1f });
        if (bakes.Show(text, layout, passes, opaque, unit, screenHeight)) return;
        // New or changed since the last frame, or too large for an image: stamp by stamp, straight onto the screen.
        DrawPasses(layout, passes, screenHeight, Vector2.Zero, opaque * unit);
    }

    /// <summary>
    /// Every pass over every run, the runs drawn at window (x, H - y) plus <paramref name="shift"/>;
    /// <paramref name="alphaScale"/> lifts the runs' alpha (to draw a faded text opaque).
    /// </summary>
    internal static void DrawPasses(TextLayoutResult layout, List<TextPass> textPasses, int screenHeight, Vector2 shift, float alphaScale)
    {
        foreach (var pass in textPasses)
            foreach (var run in layout.Runs)
            {
                if (run.SizePx < 1f || string.IsNullOrWhiteSpace(run.Text)) continue;
                var colour = run.Color with { A = MathF.Min(1f, run.Color.A * alphaScale) };
                var c = ToRaylib(pass.ColorFor(colour));
                if (c.A == 0) continue;
                // Pass offsets are y up; window rows go down.
                fonts!.Draw(run.Text, new Vector2(run.TopLeft.X, screenHeight - run.TopLeft.Y) + shift, run.SizePx, run.Bold, c,
                    new Vector2(pass.Offset.X, -pass.Offset.Y));
            }
    }

    internal static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    static Raylib_cs.Color ToRaylib(Engine.Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));
}
