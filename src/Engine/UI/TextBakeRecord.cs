using System.Numerics;

namespace Engine;

/// <summary>
/// What a baked text image holds: the runs and passes it was drawn from, placed relative to the image's top-left
/// corner. A renderer draws a text with a rim or a shadow (dozens of stamps a run) once into an image and then
/// shows that image while the text stays the same; <see cref="TryFit"/> tells whether a new frame's layout is the
/// same picture, moved or uniformly shrunk (a sliding or breathing caption), and where and how large to show it.
/// </summary>
/// <remarks>Coordinates are screen pixels with y up, as the layout gives them; inside the image y goes down.</remarks>
public sealed class TextBakeRecord
{
    /// <summary>Smallest share of the baked size still shown from the image; smaller and it would shimmer.</summary>
    public const float MinScale = 0.55f;
    /// <summary>Largest: a bake is never blown up beyond its own pixels, it is baked again at the new size.</summary>
    public const float MaxScale = 1.005f;
    /// <summary>How far (px) a run or a pass may sit from where the scaled image puts it.</summary>
    public const float Tolerance = 0.5f;

    readonly record struct Baked(string Text, Vector2 Offset, float SizePx, Color Color, bool Bold);

    readonly List<Baked> runs = new();
    readonly List<TextPass> passes = new();

    /// <summary>The image's size in pixels at its own scale.</summary>
    public Vector2 Size { get; private set; }

    public void Clear()
    {
        runs.Clear();
        passes.Clear();
        Size = default;
    }

    /// <summary>Remembers what was drawn into an image whose top-left corner is <paramref name="topLeft"/> (y up).</summary>
    /// <param name="alphaScale">The lift the runs' alpha was drawn with (a fading text is baked opaque).</param>
    public void Record<TRuns>(TRuns layoutRuns, List<TextPass> drawnPasses, float alphaScale, Vector2 topLeft, Vector2 size)
        where TRuns : IReadOnlyList<TextRun>
    {
        runs.Clear();
        passes.Clear();
        for (int i = 0; i < layoutRuns.Count; i++)
        {
            var r = layoutRuns[i];
            runs.Add(new Baked(r.Text, new Vector2(r.TopLeft.X - topLeft.X, topLeft.Y - r.TopLeft.Y), r.SizePx, Lifted(r.Color, alphaScale), r.Bold));
        }
        passes.AddRange(drawnPasses);
        Size = size;
    }

    /// <summary>
    /// True when <paramref name="layoutRuns"/> drawn with <paramref name="drawnPasses"/> is the baked picture at
    /// <paramref name="scale"/> of its size with its top-left corner at <paramref name="topLeft"/> (y up).
    /// </summary>
    public bool TryFit<TRuns>(TRuns layoutRuns, List<TextPass> drawnPasses, float alphaScale, out Vector2 topLeft, out float scale)
        where TRuns : IReadOnlyList<TextRun>
    {
        topLeft = default;
        scale = 0f;
        if (runs.Count == 0 || layoutRuns.Count != runs.Count || drawnPasses.Count != passes.Count) return false;
        var first = layoutRuns[0];
        float s = first.SizePx / runs[0].SizePx;
        if (!float.IsFinite(s) || s < MinScale || s > MaxScale) return false;
        // At its own size the image is shown on whole pixels, as it was drawn.
        if (MathF.Abs(s - 1f) < 1e-4f) s = 1f;
        var corner = first.TopLeft - new Vector2(runs[0].Offset.X, -runs[0].Offset.Y) * s;
        for (int i = 0; i < runs.Count; i++)
        {
            var b = runs[i];
            var r = layoutRuns[i];
            if (r.Bold != b.Bold || !Same(Lifted(r.Color, alphaScale), b.Color) || !string.Equals(r.Text, b.Text, StringComparison.Ordinal)) return false;
            if (MathF.Abs(r.SizePx - b.SizePx * s) > 0.01f * MathF.Max(1f, r.SizePx)) return false;
            var expected = corner + new Vector2(b.Offset.X, -b.Offset.Y) * s;
            if (Vector2.Distance(r.TopLeft, expected) > Tolerance) return false;
        }
        for (int i = 0; i < passes.Count; i++)
        {
            var b = passes[i];
            var p = drawnPasses[i];
            if (p.RunColor != b.RunColor || !Same(p.Color, b.Color)) return false;
            if (Vector2.Distance(p.Offset, b.Offset * s) > Tolerance) return false;
        }
        topLeft = s == 1f ? new Vector2(MathF.Round(corner.X), MathF.Round(corner.Y)) : corner;
        scale = s;
        return true;
    }

    // Colours that come out as the same bytes: a faded text lifted back to opaque lands a rounding step off 1.
    static bool Same(Color a, Color b) =>
        MathF.Abs(a.R - b.R) < ColourStep && MathF.Abs(a.G - b.G) < ColourStep && MathF.Abs(a.B - b.B) < ColourStep && MathF.Abs(a.A - b.A) < ColourStep;

    const float ColourStep = 0.5f / 255f;

    static Color Lifted(Color c, float alphaScale) => c with { A = MathF.Min(1f, c.A * alphaScale) };
}
