using System.Numerics;

namespace Engine;

/// <summary>One drawing of a text's runs: moved by an offset in screen pixels (y up), in the run's own colour
/// or in a fixed colour faded by the run's alpha.</summary>
public readonly record struct TextPass(Vector2 Offset, Color Color, bool RunColor)
{
    public Color ColorFor(Color run) => RunColor ? run : Color with { A = Color.A * run.A };
}

/// <summary>
/// How a text with a shadow and an outline is drawn from its one layout: the shadow first, then copies of the
/// glyphs stamped around rings out to the outline width (inner rings too when the outline is thicker than a
/// stroke could cover), then the glyphs themselves. Nothing is laid out again.
/// </summary>
public static class TextEffects
{
    public const int MaxRings = 8;

    /// <summary>Stamps per ring: enough that neighbours overlap on a ring of that radius.</summary>
    static int StampsFor(float radiusPx) => Math.Clamp((int)MathF.Ceiling(radiusPx * 1.6f), 8, 24);

    /// <summary>Fills <paramref name="into"/> (cleared first) with the passes in drawing order.</summary>
    public static void Passes(UiText text, float pixelsPerUnit, List<TextPass> into)
    {
        into.Clear();
        float outline = float.IsFinite(text.outlineWidth) ? MathF.Max(0f, text.outlineWidth * pixelsPerUnit) : 0f;
        bool hasOutline = outline >= 0.25f && text.outlineColor.A > 0f;
        var shadow = text.shadowOffset * pixelsPerUnit;
        if (text.shadowColor.A > 0f && shadow.LengthSquared() >= 0.0625f && float.IsFinite(shadow.X) && float.IsFinite(shadow.Y))
        {
            // The shadow follows the outlined shape, sketched with one ring.
            into.Add(new TextPass(shadow, text.shadowColor, false));
            if (hasOutline) AddRing(into, shadow, outline, 8, text.shadowColor);
        }
        if (hasOutline)
        {
            // Rings at most 2 px apart so thin strokes under a thick rim leave no gap; past eight rings (a rim of
            // 16 px) they spread out instead, so a huge width costs no more than that.
            int rings = Math.Clamp((int)MathF.Ceiling(outline / 2f), 1, MaxRings);
            for (int r = rings; r >= 1; r--)
            {
                float radius = outline * r / rings;
                AddRing(into, Vector2.Zero, radius, StampsFor(radius), text.outlineColor);
            }
        }
        into.Add(new TextPass(Vector2.Zero, Color.White, true));
    }

    static void AddRing(List<TextPass> into, Vector2 centre, float radius, int stamps, Color color)
    {
        for (int i = 0; i < stamps; i++)
        {
            float a = MathF.Tau * i / stamps;
            into.Add(new TextPass(centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius, color, false));
        }
    }

    /// <summary>
    /// The alpha a text with a rim or shadow fades by as a whole (its colour's alpha, the widget tint's and the
    /// groups' above it). Drawn pass by pass at that alpha, the rim's overlapping stamps would build up nearly
    /// opaque and show through the faded letters; the renderer draws such a text opaque off screen and fades
    /// the result instead. 1 when there is nothing to fade or no rim or shadow to fade with.
    /// </summary>
    public static float UnitAlpha(UiText text, Color tint, float groupAlpha, List<TextPass> passes)
    {
        if (passes.Count <= 1) return 1f;
        float a = text.color.A * tint.A * groupAlpha;
        return float.IsFinite(a) ? Math.Clamp(a, 0f, 1f) : 0f;
    }

    /// <summary>
    /// Screen pixels (y up) that the runs cover with every pass drawn: each run's box, a quarter of its size below
    /// for descenders, moved by every pass offset, and a pixel spare for smoothed edges.
    /// </summary>
    /// <remarks>Generic and indexed, so a layout's run view is neither boxed nor enumerated through an interface:
    /// a fading text redrawn every frame allocates nothing here.</remarks>
    public static Rect Extent<TRuns>(TRuns runs, List<TextPass> passes) where TRuns : IReadOnlyList<TextRun>
    {
        if (runs.Count == 0) return default;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (int i = 0; i < runs.Count; i++)
        {
            var r = runs[i];
            minX = MathF.Min(minX, r.TopLeft.X);
            maxX = MathF.Max(maxX, r.TopLeft.X + r.Width);
            maxY = MathF.Max(maxY, r.TopLeft.Y);
            minY = MathF.Min(minY, r.TopLeft.Y - r.SizePx * 1.25f);
        }
        float left = 0, right = 0, down = 0, up = 0;
        foreach (var p in passes)
        {
            left = MathF.Min(left, p.Offset.X); right = MathF.Max(right, p.Offset.X);
            down = MathF.Min(down, p.Offset.Y); up = MathF.Max(up, p.Offset.Y);
        }
        return Rect.FromMinMax(new Vector2(minX + left - 2f, minY + down - 2f), new Vector2(maxX + right + 2f, maxY + up + 2f));
    }
}
