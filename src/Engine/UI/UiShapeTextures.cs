using System.Collections.Concurrent;
using System.Numerics;

namespace Engine;

/// <summary>
/// White, anti-aliased masks of the procedural shapes (circle, ring, icons), drawn once from distance functions
/// and tinted by the image colour when drawn. Grey levels inside a mask (the coin's rim) darken the tint.
/// </summary>
public static class UiShapeTextures
{
    public const int Size = 256;

    static readonly ConcurrentDictionary<(UiShape, UiIcon), PixelTexture> cache = new();

    /// <summary>The mask for a shape (for <see cref="UiShape.Icon"/>, for the given icon; for rounded rectangles, the
    /// corner circle); null for plain rectangles.</summary>
    public static PixelTexture? For(UiShape shape, UiIcon icon) => shape switch
    {
        UiShape.Circle => cache.GetOrAdd((UiShape.Circle, UiIcon.None), _ => Render(p => (Circle(p, 0.985f), 1f))),
        // Reaches the texture's edges, so its quarters join straight edges seamlessly as rounded corners.
        UiShape.RoundedRectangle => cache.GetOrAdd((UiShape.RoundedRectangle, UiIcon.None), _ => Render(p => (Circle(p, 1f), 1f))),
        UiShape.Ring => cache.GetOrAdd((UiShape.Ring, UiIcon.None), _ => Render(p => (MathF.Abs(p.Length() - 0.86f) - 0.12f, 1f))),
        UiShape.Icon when icon != UiIcon.None => cache.GetOrAdd((UiShape.Icon, icon), k => Render(IconFunction(k.Item2))),
        _ => null,
    };

    static Func<Vector2, (float Distance, float Shade)> IconFunction(UiIcon icon) => icon switch
    {
        UiIcon.Check => p => (Segment(p, new(-0.62f, 0.02f), new(-0.2f, -0.45f), new(0.66f, 0.52f)) - 0.14f, 1f),
        UiIcon.Cross => p => (MathF.Min(Segment(p, new(-0.6f, -0.6f), new(0.6f, 0.6f)), Segment(p, new(-0.6f, 0.6f), new(0.6f, -0.6f))) - 0.14f, 1f),
        UiIcon.ArrowRight => p => (Arrow(p), 1f),
        UiIcon.ArrowLeft => p => (Arrow(new(-p.X, p.Y)), 1f),
        UiIcon.ArrowUp => p => (Arrow(new(p.Y, p.X)), 1f),
        UiIcon.ArrowDown => p => (Arrow(new(-p.Y, p.X)), 1f),
        UiIcon.Star => p => (PictureShapes.Star(p, Vector2.Zero, 0.95f, 0.45f), 1f),
        UiIcon.Gear => p => (Gear(p), 1f),
        UiIcon.Hand => p => (Hand(p), 1f),
        UiIcon.Coin => Coin,
        _ => _ => (1f, 1f),
    };

    static PixelTexture Render(Func<Vector2, (float Distance, float Shade)> f)
    {
        var tex = new PixelTexture(Size, Size);
        float px = 2f / Size;
        return tex.Fill((x, y) =>
        {
            // Pixel centres, y up, in -1..1.
            var p = new Vector2((x + 0.5f) * px - 1f, 1f - (y + 0.5f) * px);
            var (d, shade) = f(p);
            float a = Math.Clamp(0.5f - d / (px * 1.5f), 0f, 1f);
            return new Color(shade, shade, shade, a);
        });
    }

    static float Circle(Vector2 p, float r) => p.Length() - r;

    static float Segment(Vector2 p, Vector2 a, Vector2 b) => PictureShapes.Segment(p, a, b);

    static float Segment(Vector2 p, Vector2 a, Vector2 b, Vector2 c) => MathF.Min(Segment(p, a, b), Segment(p, b, c));

    static float Arrow(Vector2 p) =>
        MathF.Min(Segment(p, new(-0.7f, 0f), new(0.62f, 0f)), Segment(p, new(0.12f, 0.5f), new(0.66f, 0f), new(0.12f, -0.5f))) - 0.13f;


    static float Gear(Vector2 p)
    {
        float r = p.Length();
        float angle = MathF.Atan2(p.Y, p.X);
        float teeth = Math.Clamp(MathF.Cos(angle * 8f) * 2.2f + 0.5f, 0f, 1f);
        float outer = r - (0.7f + 0.24f * teeth);
        return MathF.Max(outer * 0.8f, 0.3f - r);
    }

    // A hand pointing up, as in "tap here" hints.
    static float Hand(Vector2 p)
    {
        float palm = PictureShapes.RoundedBox(p, new(0.06f, -0.38f), new(0.36f, 0.32f), 0.16f);
        float index = Segment(p, new(-0.17f, -0.25f), new(-0.17f, 0.78f)) - 0.115f;
        float fingers = MathF.Min(MathF.Min(Circle(p - new Vector2(0.03f, -0.04f), 0.11f), Circle(p - new Vector2(0.2f, -0.07f), 0.105f)),
            Circle(p - new Vector2(0.35f, -0.12f), 0.095f));
        float thumb = Segment(p, new(-0.28f, -0.5f), new(-0.56f, -0.14f)) - 0.1f;
        return MathF.Min(MathF.Min(palm, index), MathF.Min(fingers, thumb));
    }

    static (float, float) Coin(Vector2 p)
    {
        float r = p.Length();
        bool rim = MathF.Abs(r - 0.72f) < 0.06f || Segment(p, new(0f, -0.36f), new(0f, 0.36f)) < 0.09f;
        return (r - 0.97f, rim ? 0.72f : 1f);
    }
}
