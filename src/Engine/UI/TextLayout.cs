using System.Numerics;

namespace Engine;

/// <summary>Measures text in the font that will draw it; the backend supplies the real one.</summary>
public interface ITextMeasurer
{
    /// <summary>Advance width in pixels of <paramref name="text"/> at <paramref name="sizePx"/>.</summary>
    float MeasureWidth(string text, float sizePx, bool bold);
}

/// <summary>A fixed-advance stand-in for headless runs, close to a sans-serif font's average.</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public static readonly ApproximateTextMeasurer Instance = new();
    public float MeasureWidth(string text, float sizePx, bool bold) => text.Length * sizePx * (bold ? 0.6f : 0.55f);
}

/// <summary>One piece of laid-out text: its top-left corner in screen pixels (bottom-left origin, y up).</summary>
public readonly record struct TextRun(string Text, Vector2 TopLeft, float SizePx, Color Color, bool Bold, float Width);

public sealed record TextLayoutResult(IReadOnlyList<TextRun> Runs, Vector2 Size, float SizePx, int LineCount);

/// <summary>Lays styled spans out in a rect: line breaks, optional wrapping at spaces, 9-way alignment, auto sizing.</summary>
public static class TextLayout
{
    // Where the baseline sits in a line box, as a share of its size; runs of different sizes share a baseline.
    const float BaselineShare = 0.78f;

    readonly record struct Piece(string Text, float SizeUnits, Color Color, bool Bold, bool IsSpace, bool IsBreak);

    public static TextLayoutResult Layout(UiText text, Rect rect, float pixelsPerUnit, ITextMeasurer measurer, Color tint)
    {
        var spans = text.Spans();
        float baseSize = text.fontSize;
        if (text.autoSize)
        {
            float lo = MathF.Min(text.minSize, text.maxSize), hi = MathF.Max(text.minSize, text.maxSize);
            if (Fits(hi)) baseSize = hi;
            else
            {
                for (int i = 0; i < 12; i++)
                {
                    float mid = (lo + hi) * 0.5f;
                    if (Fits(mid)) lo = mid; else hi = mid;
                }
                baseSize = lo;
            }
        }
        return Build(spans, baseSize, baseSize / MathF.Max(text.fontSize, 1e-3f), text, rect, pixelsPerUnit, measurer, tint);

        bool Fits(float size)
        {
            var r = Build(spans, size, size / MathF.Max(text.fontSize, 1e-3f), text, rect, pixelsPerUnit, measurer, tint);
            return r.Size.X <= rect.Width + 0.5f && r.Size.Y <= rect.Height + 0.5f;
        }
    }

    static TextLayoutResult Build(IReadOnlyList<RichSpan> spans, float baseSize, float tagScale, UiText text, Rect rect,
        float ppu, ITextMeasurer measurer, Color tint)
    {
        var pieces = Split(spans, baseSize, tagScale, text.color);
        var lines = new List<List<(Piece P, float W)>> { new() };
        float x = 0;
        bool wrapped = false; // spaces that open a wrapped line are dropped, those after a line break kept
        foreach (var p in pieces)
        {
            var line = lines[^1];
            if (p.IsBreak) { lines.Add(new()); x = 0; wrapped = false; continue; }
            float w = measurer.MeasureWidth(p.Text, p.SizeUnits * ppu, p.Bold);
            if (text.wrap && !p.IsSpace && line.Count > 0 && x + w > rect.Width + 0.5f)
            {
                while (line.Count > 0 && line[^1].P.IsSpace) line.RemoveAt(line.Count - 1);
                line = new();
                lines.Add(line);
                x = 0;
                wrapped = true;
            }
            if (p.IsSpace && line.Count == 0 && wrapped) continue;
            if (!p.IsSpace) wrapped = false;
            line.Add((p, w));
            x += w;
        }

        float spacing = text.lineSpacing;
        var lineSizes = lines.Select(l => (l.Count == 0 ? baseSize : l.Max(e => e.P.SizeUnits)) * ppu).ToArray();
        var lineWidths = lines.Select(l => l.Sum(e => e.W)).ToArray();
        float height = 0;
        for (int i = 0; i < lines.Count; i++) height += i < lines.Count - 1 ? lineSizes[i] * spacing : lineSizes[i];
        float width = lineWidths.Length == 0 ? 0 : lineWidths.Max();

        int col = (int)text.alignment % 3, row = (int)text.alignment / 3;
        float top = row switch
        {
            0 => rect.YMax,
            1 => rect.Y + (rect.Height + height) * 0.5f,
            _ => rect.Y + height,
        };

        var runs = new List<TextRun>();
        float lineTop = top;
        for (int i = 0; i < lines.Count; i++)
        {
            float lw = lineWidths[i];
            float lx = col switch { 0 => rect.X, 1 => rect.X + (rect.Width - lw) * 0.5f, _ => rect.XMax - lw };
            float lineSize = lineSizes[i];
            foreach (var (p, w) in Merge(lines[i]))
            {
                float s = p.SizeUnits * ppu;
                float runTop = lineTop - (lineSize - s) * BaselineShare;
                runs.Add(new TextRun(p.Text, new Vector2(lx, runTop), s, p.Color * tint, p.Bold, w));
                lx += w;
            }
            lineTop -= lineSize * spacing;
        }
        return new TextLayoutResult(runs, new Vector2(width, height), baseSize * ppu, lines.Count);
    }

    static List<Piece> Split(IReadOnlyList<RichSpan> spans, float baseSize, float tagScale, Color baseColor)
    {
        var list = new List<Piece>();
        foreach (var span in spans)
        {
            float size = span.Size is { } s ? s * tagScale : baseSize;
            // A tag's colour keeps the text's own alpha, so fading the text fades its coloured parts too.
            var color = span.Color is { } sc ? sc with { A = sc.A * baseColor.A } : baseColor;
            var t = span.Text.Replace("\r\n", "\n");
            int i = 0;
            while (i < t.Length)
            {
                char c = t[i];
                if (c == '\n') { list.Add(new Piece("", size, color, span.Bold, false, true)); i++; continue; }
                bool space = c == ' ';
                int j = i;
                while (j < t.Length && t[j] != '\n' && (t[j] == ' ') == space) j++;
                list.Add(new Piece(t[i..j], size, color, span.Bold, space, false));
                i = j;
            }
        }
        return list;
    }

    // Neighbouring pieces in the same style draw as one run.
    static IEnumerable<(Piece P, float W)> Merge(List<(Piece P, float W)> line)
    {
        int i = 0;
        while (i < line.Count)
        {
            var (p, w) = line[i];
            string textRun = p.Text;
            int j = i + 1;
            while (j < line.Count && line[j].P.SizeUnits == p.SizeUnits && line[j].P.Color == p.Color && line[j].P.Bold == p.Bold)
            {
                textRun += line[j].P.Text;
                w += line[j].W;
                j++;
            }
            yield return (p with { Text = textRun }, w);
            i = j;
        }
    }
}
