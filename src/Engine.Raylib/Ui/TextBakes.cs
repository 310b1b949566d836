using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// Images of the texts with a rim or a shadow. Such a text is dozens of stamps of every run; under software GL a
/// screen of outlined captions cost more than the 3D scene behind it. Each is drawn once, opaque, into an image
/// of its own (premultiplied colour) and the image is shown while the text stays the same, moved or shrunk:
/// a sliding, breathing or fading caption costs one textured quad a frame.
/// </summary>
internal sealed class TextBakes
{
    // Larger than this and a text is drawn stamp by stamp straight onto the screen.
    const int MaxSide = 2048;
    // Alpha at which a text counts as opaque: drawn stamp by stamp it shows no rim through its letters.
    const float OpaqueEnough = 0.995f;
    // Frames a bake is kept without being shown before its image is let go.
    const int KeepFrames = 120;

    sealed class Bake
    {
        public RenderTexture2D Target;
        public readonly TextBakeRecord Record = new();
        // Whether the image holds what the record says; a record alone remembers a text stamped directly.
        public bool HasImage;
        public int LastShown;
    }

    readonly Dictionary<UiText, Bake> bakes = new(ReferenceEqualityComparer.Instance);
    readonly List<UiText> stale = new();
    int frame;

    /// <summary>Bakes made since start, for diagnostics and tests of reuse.</summary>
    public long BakesMade { get; private set; }

    /// <summary>
    /// Shows <paramref name="layout"/> with its passes at <paramref name="alpha"/> from its image, baking it first
    /// when the last image does not fit; <paramref name="alphaScale"/> lifts the runs' alpha so the image is
    /// opaque. False when the caller is to draw it stamp by stamp instead: an opaque text new or changed since the
    /// last frame, or one too large to bake.
    /// </summary>
    public bool Show(UiText text, TextLayoutResult layout, List<TextPass> passes, float alphaScale, float alpha, int screenHeight)
    {
        var runs = layout.Runs;
        if (!bakes.TryGetValue(text, out var bake))
        {
            bake = new Bake();
            bakes[text] = bake;
        }
        bake.LastShown = frame;
        bool same = bake.Record.TryFit(runs, passes, alphaScale, out var topLeft, out float scale);
        if (!same || !bake.HasImage)
        {
            var ext = TextEffects.Extent(runs, passes);
            int x0 = (int)MathF.Floor(ext.X), top = (int)MathF.Ceiling(ext.YMax);
            int w = (int)MathF.Ceiling(ext.XMax) - x0, h = top - (int)MathF.Floor(ext.Y);
            if (w <= 0 || h <= 0 || w > MaxSide || h > MaxSide)
            {
                bake.Record.Clear();
                return false;
            }
            bake.Record.Record(runs, passes, alphaScale, new Vector2(x0, top), new Vector2(w, h));
            // A text seen for the first time or changed since the last frame (a counter counting up) is stamped
            // straight onto the screen while opaque, and baked once it holds still for a frame; a faded one is
            // baked at once, as it must fade as one piece.
            bake.HasImage = false;
            if (!same && alpha >= OpaqueEnough) return false;
            if (!Ensure(bake, w, h))
            {
                bake.Record.Clear();
                return false;
            }
            RL.BeginTextureMode(bake.Target);
            RL.BeginScissorMode(0, 0, w, h);
            RL.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
            // Colour blends as usual; coverage adds up as coverage, so the image holds premultiplied colour.
            Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
            RL.BeginBlendMode(BlendMode.CustomSeparate);
            // The image's top-left is (x0, top) on the screen: runs drawn at window (x, H - y) move by (-x0, top - H).
            UiRenderer.DrawPasses(layout, passes, screenHeight, new Vector2(-x0, top - screenHeight), alphaScale);
            RL.EndBlendMode();
            RL.EndScissorMode();
            RL.EndTextureMode();
            bake.HasImage = true;
            BakesMade++;
            topLeft = new Vector2(x0, top);
            scale = 1f;
        }

        var size = bake.Record.Size;
        byte a = UiRenderer.ToByte(alpha);
        RL.BeginBlendMode(BlendMode.AlphaPremultiply);
        // Render targets are stored bottom row first: a negative height reads them upright.
        RL.DrawTexturePro(bake.Target.Texture, new Rectangle(0, bake.Target.Texture.Height - size.Y, size.X, -size.Y),
            new Rectangle(topLeft.X, screenHeight - topLeft.Y, size.X * scale, size.Y * scale), Vector2.Zero, 0f,
            new Raylib_cs.Color(a, a, a, a));
        RL.EndBlendMode();
        return true;
    }

    bool Ensure(Bake bake, int w, int h)
    {
        var t = bake.Target;
        if (t.Id != 0 && t.Texture.Width >= w && t.Texture.Height >= h) return true;
        if (t.Id != 0) RL.UnloadRenderTexture(t);
        // Some room to grow, so a caption that swells or a counter that gains a digit keeps its image.
        int rw = Math.Min(MaxSide, RoundUp(Math.Max(w, t.Texture.Width) + 16)), rh = Math.Min(MaxSide, RoundUp(Math.Max(h, t.Texture.Height) + 8));
        bake.Target = RL.LoadRenderTexture(rw, rh);
        if (!RL.IsRenderTextureValid(bake.Target))
        {
            bake.Target = default;
            return false;
        }
        RL.SetTextureFilter(bake.Target.Texture, TextureFilter.Bilinear);
        return true;
    }

    static int RoundUp(int v) => (v + 15) & ~15;

    /// <summary>Lets go of the images of texts not shown for a while.</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % 30 != 0) return;
        foreach (var (text, bake) in bakes)
            if (frame - bake.LastShown > KeepFrames) stale.Add(text);
        foreach (var text in stale)
        {
            if (bakes.Remove(text, out var gone) && gone.Target.Id != 0) RL.UnloadRenderTexture(gone.Target);
        }
        stale.Clear();
    }

    public void Clear()
    {
        foreach (var bake in bakes.Values)
            if (bake.Target.Id != 0) RL.UnloadRenderTexture(bake.Target);
        bakes.Clear();
    }

    const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;
}
