namespace Engine;

/// <summary>
/// Keeps each text's last layout and lays it out again only when something it depends on changed: the string,
/// the style fields, the rect, the pixel scale or the measurer; a change of tint alone recolours the runs. Texts not drawn since the previous
/// <see cref="EndFrame"/> are forgotten there.
/// </summary>
public sealed class TextLayoutCache
{
    readonly record struct Inputs(
        string Text, float FontSize, TextAnchor Alignment, bool Bold, bool Wrap, bool AutoSize,
        float MinSize, float MaxSize, float LineSpacing, Color Color, Rect Rect, float PixelsPerUnit, Color Tint,
        ITextMeasurer Measurer);

    sealed class Entry
    {
        public Inputs Inputs;
        // Two results taken in turn: a new layout never overwrites the one handed out last, and nothing is allocated.
        public readonly TextLayoutResult[] Results = [new(), new()];
        public int Current = -1;
        public TextLayoutResult Layout => Results[Current];
        public int Frame;
    }

    readonly Dictionary<UiText, Entry> entries = new(ReferenceEqualityComparer.Instance);
    readonly List<UiText> stale = new();
    // Entries of forgotten texts, reused: a text that blinks out for a frame (a pulse down to nothing) comes back
    // into an entry whose buffers have their size already.
    readonly Stack<Entry> free = new();
    const int MaxFree = 64;
    int frame;

    public int Count => entries.Count;

    public TextLayoutResult Get(UiText text, Rect rect, float pixelsPerUnit, ITextMeasurer measurer, Color tint)
    {
        var inputs = new Inputs(text.text ?? "", text.fontSize, text.alignment, text.bold, text.wrap,
            text.autoSize, text.minSize, text.maxSize, text.lineSpacing, text.color, rect, pixelsPerUnit, tint, measurer);
        if (!entries.TryGetValue(text, out var entry))
        {
            if (!free.TryPop(out entry)) entry = new Entry();
            entry.Current = -1;
            entries[text] = entry;
        }
        else if (entry.Inputs == inputs)
        {
            entry.Frame = frame;
            return entry.Layout;
        }
        else if (entry.Inputs with { Tint = tint } == inputs
                 || (text.GetType() == typeof(UiText) && entry.Inputs with { Tint = tint, Color = text.color } == inputs))
        {
            // Only the tint moved, or a plain text's colour (a pulsing or fading text): the same runs in new colours.
            var last = entry.Layout;
            bool recoloured = entry.Inputs.Color != inputs.Color;
            entry.Inputs = inputs;
            entry.Current = (entry.Current + 1) & 1;
            TextLayout.Retint(last, tint, entry.Layout, recoloured ? text.color : null);
            entry.Frame = frame;
            return entry.Layout;
        }
        entry.Inputs = inputs;
        entry.Current = (entry.Current + 1) & 1;
        TextLayout.Layout(text, rect, pixelsPerUnit, measurer, tint, entry.Layout);
        entry.Frame = frame;
        return entry.Layout;
    }

    /// <summary>Forgets the texts that were not laid out since the last call.</summary>
    public void EndFrame()
    {
        foreach (var (text, entry) in entries)
            if (entry.Frame != frame) stale.Add(text);
        foreach (var text in stale)
        {
            if (entries.Remove(text, out var gone) && free.Count < MaxFree) free.Push(gone);
        }
        stale.Clear();
        frame++;
    }

    public void Clear()
    {
        entries.Clear();
        free.Clear();
    }
}
