using System.Numerics;

namespace Engine;

/// <summary>Measures text in the font that will draw it; the backend supplies the real one.</summary>
/// <remarks>Widths are taken to grow in proportion to the size, as a scaled font's do: the layout measures once
/// at the text's own size and scales, so fitting an auto-sized text costs no further measuring.</remarks>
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

/// <summary>A text's layout: its runs, the block's size, the base size chosen and the number of lines.</summary>
public sealed class TextLayoutResult
{
    internal readonly List<TextRun> runs = new();
    // Each run's colour before the tint, so a new tint recolours the runs without laying them out again.
    internal readonly List<Color> untinted = new();

    public ListView<TextRun> Runs => new(runs);
    public Vector2 Size { get; internal set; }
    public float SizePx { get; internal set; }
    public int LineCount { get; internal set; }
}

/// <summary>
/// Lays styled spans out in a rect: line breaks, optional wrapping at spaces, 9-way alignment, auto sizing.
/// Laying out into a reused result allocates nothing for a plain text on one line (a counter, a timer): its run
/// is its own string. Pieces are measured once; an auto-sized text that does not wrap gets its size in one step,
/// one that wraps searches by arithmetic on those widths.
/// </summary>
public static class TextLayout
{
    // Where the baseline sits in a line box, as a share of its size; runs of different sizes share a baseline.
    const float BaselineShare = 0.78f;

    /// <summary>A stretch of one span's text in one style, measured at the text's own size (scale 1).</summary>
    struct Piece
    {
        public int Span, Start, Length;
        public float SizeUnits; // at scale 1
        public Color Color;
        public bool Bold, IsSpace, IsBreak;
        public float Width;     // pixels at scale 1
    }

    struct Line
    {
        public int First, Count; // into the line's piece indices
        public float Width, Size; // at scale 1: pixels, and the largest piece size in units
    }

    sealed class Scratch
    {
        public readonly List<Piece> Pieces = new();
        public readonly List<int> Placed = new(); // piece indices line by line, dropped spaces left out
        public readonly List<Line> Lines = new();
        public readonly RichSpan[] One = new RichSpan[1];
        // The words and lines cut from texts laid out again and again (a title that grows and shrinks) are cut once:
        // a steady animation allocates nothing. Emptied when it grows large, so changing texts cannot fill it up.
        public readonly Dictionary<(string Source, int Start, int Length), string> Slices = new();
    }

    const int MaxSlices = 2048;

    [ThreadStatic] static Scratch? scratch;

    public static TextLayoutResult Layout(UiText text, Rect rect, float pixelsPerUnit, ITextMeasurer measurer, Color tint)
    {
        var result = new TextLayoutResult();
        Layout(text, rect, pixelsPerUnit, measurer, tint, result);
        return result;
    }

    /// <summary>
    /// Copies a layout into <paramref name="into"/> with its runs coloured under another tint: all a change of tint
    /// alone needs (a pulsing or fading text), with nothing measured or allocated.
    /// </summary>
    /// <param name="colour">The runs' own colour, for a plain text whose colour changed (every run has it); null keeps theirs.</param>
    public static void Retint(TextLayoutResult from, Color tint, TextLayoutResult into, Color? colour = null)
    {
        if (ReferenceEquals(from, into)) throw new ArgumentException("A layout is retinted into another result.", nameof(into));
        into.runs.Clear();
        into.untinted.Clear();
        for (int i = 0; i < from.runs.Count; i++)
        {
            var own = colour ?? from.untinted[i];
            into.runs.Add(from.runs[i] with { Color = own * tint });
            into.untinted.Add(own);
        }
        into.Size = from.Size;
        into.SizePx = from.SizePx;
        into.LineCount = from.LineCount;
    }

    /// <summary>Lays the text out into <paramref name="into"/>, replacing what it held.</summary>
    public static void Layout(UiText text, Rect rect, float pixelsPerUnit, ITextMeasurer measurer, Color tint, TextLayoutResult into)
    {
        var s = scratch ??= new Scratch();
        IReadOnlyList<RichSpan> spans;
        if (text.GetType() == typeof(UiText))
        {
            // A plain text is one span: build it here rather than through an array made every call.
            s.One[0] = new RichSpan(text.text ?? "", text.bold, null, null);
            spans = s.One;
        }
        else spans = text.Spans();

        float ppu = pixelsPerUnit;
        float fontSize = MathF.Max(text.fontSize, 1e-3f);
        Split(s, spans, text, ppu, measurer);

        float scale = 1f;
        if (text.autoSize)
        {
            float lo = MathF.Min(text.minSize, text.maxSize), hi = MathF.Max(text.minSize, text.maxSize);
            float kLo = lo / fontSize, kHi = hi / fontSize;
            if (Fits(kHi)) scale = kHi;
            else if (!text.wrap)
            {
                // Without wrapping the lines stay as they are and the block grows with the size: solve for it.
                Break(s, text, rect, 1f);
                var (w, h) = Extent(s, text, ppu, 1f);
                float k = MathF.Min(w > 0 ? (rect.Width + 0.5f) / w : kHi, h > 0 ? (rect.Height + 0.5f) / h : kHi);
                scale = Math.Clamp(k * (1f - 1e-5f), kLo, kHi); // a hair under, so rounding cannot overflow the rect
            }
            else
            {
                for (int i = 0; i < 12; i++)
                {
                    float mid = (kLo + kHi) * 0.5f;
                    if (Fits(mid)) kLo = mid; else kHi = mid;
                }
                scale = kLo;
            }
        }
        Break(s, text, rect, scale);
        Emit(s, spans, text, rect, ppu, scale, tint, into);

        bool Fits(float k)
        {
            Break(s, text, rect, k);
            var (w, h) = Extent(s, text, ppu, k);
            return w <= rect.Width + 0.5f && h <= rect.Height + 0.5f;
        }
    }

    static void Split(Scratch s, IReadOnlyList<RichSpan> spans, UiText text, float ppu, ITextMeasurer measurer)
    {
        var pieces = s.Pieces;
        pieces.Clear();
        var baseColor = text.color;
        for (int si = 0; si < spans.Count; si++)
        {
            var span = spans[si];
            float size = span.Size ?? text.fontSize;
            // A tag's colour keeps the text's own alpha, so fading the text fades its coloured parts too.
            var color = span.Color is { } sc ? sc with { A = sc.A * baseColor.A } : baseColor;
            var t = span.Text;
            int i = 0;
            while (i < t.Length)
            {
                char c = t[i];
                if (c == '\n' || (c == '\r' && i + 1 < t.Length && t[i + 1] == '\n'))
                {
                    pieces.Add(new Piece { Span = si, Start = i, SizeUnits = size, Color = color, Bold = span.Bold, IsBreak = true });
                    i += c == '\r' ? 2 : 1;
                    continue;
                }
                // Wrapping needs words and spaces apart; otherwise a line's stretch in one span stays whole.
                int j = i;
                bool space = c == ' ';
                if (text.wrap) while (j < t.Length && t[j] != '\n' && !IsCrLf(t, j) && (t[j] == ' ') == space) j++;
                else while (j < t.Length && t[j] != '\n' && !IsCrLf(t, j)) j++;
                var p = new Piece { Span = si, Start = i, Length = j - i, SizeUnits = size, Color = color, Bold = span.Bold, IsSpace = text.wrap && space };
                p.Width = measurer.MeasureWidth(Slice(t, i, j - i), size * ppu, span.Bold);
                pieces.Add(p);
                i = j;
            }
        }
    }

    static bool IsCrLf(string t, int i) => t[i] == '\r' && i + 1 < t.Length && t[i + 1] == '\n';

    static string Slice(string t, int start, int length)
    {
        if (start == 0 && length == t.Length) return t;
        var slices = scratch!.Slices;
        if (slices.TryGetValue((t, start, length), out var cut)) return cut;
        if (slices.Count >= MaxSlices) slices.Clear();
        return slices[(t, start, length)] = t.Substring(start, length);
    }

    /// <summary>Fills the lines at scale <paramref name="k"/>: breaks, wrapping within the rect's width.</summary>
    static void Break(Scratch s, UiText text, Rect rect, float k)
    {
        var pieces = s.Pieces;
        var placed = s.Placed;
        var lines = s.Lines;
        placed.Clear();
        lines.Clear();
        var line = new Line();
        bool wrapped = false; // spaces that open a wrapped line are dropped, those after a line break kept
        for (int i = 0; i < pieces.Count; i++)
        {
            var p = pieces[i];
            if (p.IsBreak)
            {
                Close(ref line);
                wrapped = false;
                continue;
            }
            float w = p.Width * k;
            if (text.wrap && !p.IsSpace && line.Count > 0 && line.Width * k + w > rect.Width + 0.5f)
            {
                while (line.Count > 0 && pieces[placed[^1]].IsSpace)
                {
                    line.Width -= pieces[placed[^1]].Width;
                    placed.RemoveAt(placed.Count - 1);
                    line.Count--;
                }
                Close(ref line);
                wrapped = true;
            }
            if (p.IsSpace && line.Count == 0 && wrapped) continue;
            if (!p.IsSpace) wrapped = false;
            placed.Add(i);
            line.Count++;
            line.Width += p.Width;
            line.Size = MathF.Max(line.Size, p.SizeUnits);
        }
        Close(ref line);

        void Close(ref Line l)
        {
            if (l.Count == 0) l.Size = text.fontSize;
            lines.Add(l);
            l = new Line { First = placed.Count };
        }
    }

    static (float Width, float Height) Extent(Scratch s, UiText text, float ppu, float k)
    {
        var lines = s.Lines;
        float width = 0, height = 0;
        for (int i = 0; i < lines.Count; i++)
        {
            width = MathF.Max(width, lines[i].Width * k);
            float size = lines[i].Size * k * ppu;
            height += i < lines.Count - 1 ? size * text.lineSpacing : size;
        }
        return (width, height);
    }

    static void Emit(Scratch s, IReadOnlyList<RichSpan> spans, UiText text, Rect rect, float ppu, float k, Color tint, TextLayoutResult into)
    {
        var (width, height) = Extent(s, text, ppu, k);
        var runs = into.runs;
        runs.Clear();
        into.untinted.Clear();
        int col = (int)text.alignment % 3, row = (int)text.alignment / 3;
        float top = row switch
        {
            0 => rect.YMax,
            1 => rect.Y + (rect.Height + height) * 0.5f,
            _ => rect.Y + height,
        };
        var pieces = s.Pieces;
        var placed = s.Placed;
        var lines = s.Lines;
        float lineTop = top;
        for (int li = 0; li < lines.Count; li++)
        {
            var line = lines[li];
            float lw = line.Width * k;
            float lx = col switch { 0 => rect.X, 1 => rect.X + (rect.Width - lw) * 0.5f, _ => rect.XMax - lw };
            float lineSize = line.Size * k * ppu;
            int end = line.First + line.Count;
            int i = line.First;
            while (i < end)
            {
                // Neighbouring pieces in the same style draw as one run.
                var p = pieces[placed[i]];
                int j = i + 1;
                float w = p.Width;
                while (j < end && SameStyle(pieces[placed[j]], p)) { w += pieces[placed[j]].Width; j++; }
                float size = p.SizeUnits * k * ppu;
                float runTop = lineTop - (lineSize - size) * BaselineShare;
                runs.Add(new TextRun(RunText(spans, pieces, placed, i, j), new Vector2(lx, runTop), size, p.Color * tint, p.Bold, w * k));
                into.untinted.Add(p.Color);
                lx += w * k;
                i = j;
            }
            lineTop -= lineSize * text.lineSpacing;
        }
        into.Size = new Vector2(width, height);
        into.SizePx = text.fontSize * k * ppu;
        into.LineCount = lines.Count;
    }

    static bool SameStyle(in Piece a, in Piece b) => a.SizeUnits == b.SizeUnits && a.Color == b.Color && a.Bold == b.Bold;

    /// <summary>The text of placed pieces [i, j): a slice of one span when they are neighbours in it.</summary>
    static string RunText(IReadOnlyList<RichSpan> spans, List<Piece> pieces, List<int> placed, int i, int j)
    {
        var first = pieces[placed[i]];
        var last = pieces[placed[j - 1]];
        bool contiguous = true;
        for (int n = i + 1; n < j && contiguous; n++)
        {
            var prev = pieces[placed[n - 1]];
            var cur = pieces[placed[n]];
            contiguous = cur.Span == prev.Span && cur.Start == prev.Start + prev.Length;
        }
        if (contiguous) return Slice(spans[first.Span].Text, first.Start, last.Start + last.Length - first.Start);
        var parts = new string[j - i];
        for (int n = i; n < j; n++)
        {
            var p = pieces[placed[n]];
            parts[n - i] = Slice(spans[p.Span].Text, p.Start, p.Length);
        }
        return string.Concat(parts);
    }
}
