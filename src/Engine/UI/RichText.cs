/*
 * Scans markup once from left to right, gathering plain characters in a buffer and keeping open
 * styles as a bold count, a colour stack and a size stack. Parse offers each bracketed stretch to
 * TryApply, which changes that state if it knows the tag. The buffer is flushed into a span just
 * before a change, so text takes the style in force when it was written.
 */
using System.Globalization;
using System.Text;

namespace Engine;

/// <summary>A piece of text in one style; a null colour or size means the text's own.</summary>
public readonly record struct RichSpan(string Text, bool Bold, Color? Color, float? Size);

/// <summary>
/// Splits tagged text into styled spans. Known tags: &lt;b&gt;, &lt;color=...&gt; and &lt;size=N&gt; with their
/// closing tags; tags nest. Anything that is not a well-formed known tag stays in the text as written, and a
/// closing tag without its opening one is dropped.
/// </summary>
public static class RichText
{
    static readonly Dictionary<string, Color> names = new(StringComparer.OrdinalIgnoreCase)
    {
        ["white"] = Color.White,
        ["black"] = Color.Black,
        ["red"] = Color.Red,
        ["green"] = Color.Green,
        ["blue"] = Color.Blue,
        ["yellow"] = Color.Yellow,
        ["grey"] = Color.Gray,
        ["gray"] = Color.Gray,
        ["orange"] = new Color(1f, 0.65f, 0f),
    };

    public static List<RichSpan> Parse(string source, bool baseBold = false)
    {
        var spans = new List<RichSpan>();
        var colors = new Stack<Color>();
        var sizes = new Stack<float>();
        // A count, not a flag: in "<b><b>x</b>y" the y is still bold. With baseBold set, no
        // closing tag turns bold off.
        int boldDepth = 0;
        var sb = new StringBuilder();

        void Flush()
        {
            // Adjacent tags leave nothing buffered, so no empty span is added; an empty source
            // gives an empty list.
            if (sb.Length == 0) return;
            spans.Add(new RichSpan(sb.ToString(), baseBold || boldDepth > 0,
                colors.Count > 0 ? colors.Peek() : null, sizes.Count > 0 ? sizes.Peek() : null));
            sb.Clear();
        }

        int i = 0;
        while (i < source.Length)
        {
            char ch = source[i];
            int close = ch == '<' ? source.IndexOf('>', i + 1) : -1;
            if (close < 0)
            {
                sb.Append(ch);
                i++;
                continue;
            }
            string tag = source.Substring(i + 1, close - i - 1);
            if (!TryApply(tag, colors, sizes, ref boldDepth, Flush))
            {
                // Only the '<' is kept as text and scanning resumes right after it, so in "a < b
                // <b>c" the rejected stretch " b <b" still yields its real tag.
                sb.Append(ch);
                i++;
                continue;
            }
            i = close + 1;
        }
        Flush();
        return spans;
    }

    /// <summary>The text without its tags.</summary>
    public static string Strip(string source)
    {
        var sb = new StringBuilder();
        foreach (var s in Parse(source)) sb.Append(s.Text);
        return sb.ToString();
    }

    static bool TryApply(string tag, Stack<Color> colors, Stack<float> sizes, ref int boldDepth, Action flush)
    {
        string lower = tag.ToLowerInvariant();
        switch (lower)
        {
            case "b":
                flush(); boldDepth++; return true;
            case "/b":
                // The flush comes even when nothing is open, so "a</b>b" gives two spans in the
                // same style.
                flush(); if (boldDepth > 0) boldDepth--; return true;
            case "/color":
                flush(); if (colors.Count > 0) colors.Pop(); return true;
            case "/size":
                flush(); if (sizes.Count > 0) sizes.Pop(); return true;
        }
        if (lower.StartsWith("color=", StringComparison.Ordinal) && TryColor(Value(tag, 6), out var c))
        {
            flush(); colors.Push(c); return true;
        }
        // Zero, negative and non-finite sizes fail here and the tag stays visible; the invariant
        // culture reads "12.5" alike under every locale.
        if (lower.StartsWith("size=", StringComparison.Ordinal) &&
            float.TryParse(Value(tag, 5), NumberStyles.Float, CultureInfo.InvariantCulture, out float size) &&
            float.IsFinite(size) && size > 0)
        {
            flush(); sizes.Push(size); return true;
        }
        return false;
    }

    static string Value(string tag, int start) => tag[start..].Trim().Trim('"', '\'');

    static bool TryColor(string value, out Color color)
    {
        if (names.TryGetValue(value, out color)) return true;
        if (value.StartsWith('#'))
        {
            // Malformed hex that raises FormatException counts as an unknown colour, leaving the
            // tag in the text.
            try { color = Color.FromHex(value); return true; }
            catch (FormatException) { }
        }
        color = default;
        return false;
    }
}
