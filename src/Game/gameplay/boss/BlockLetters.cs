/*
 * Lays a short string out as a row of box-built characters under a parent node. Write first sums
 * the widths that Advance gives, then walks the text again, making one pivot per character for
 * Glyph to fill. Both passes must use the same widths and gap, or the row drifts off centre.
 * Letter proportions scale from the height, while depth is set apart.
 */
using System.Numerics;
using Engine;

/// <summary>Numbers written in 3D with blocks, seven-segment style, for values shown on gates ("x2", "x1.5").</summary>
public static class BlockLetters
{
    // Segments a..g: top, top-right, bottom-right, bottom, bottom-left, top-left, middle.
    static readonly Dictionary<char, string> digits = new()
    {
        ['0'] = "abcdef",
        ['1'] = "bc",
        ['2'] = "abdeg",
        ['3'] = "abcdg",
        ['4'] = "bcfg",
        ['5'] = "acdfg",
        ['6'] = "acdefg",
        ['7'] = "abc",
        ['8'] = "abcdefg",
        ['9'] = "abcdfg",
    };

    /// <summary>Writes <paramref name="text"/> centred on <paramref name="parent"/>'s origin in its x–y plane,
    /// characters <paramref name="height"/> tall. Returns the width written.</summary>
    public static float Write(ModelKit kit, Node parent, string text, float height, string material, float depth = 0.12f)
    {
        float w = height * 0.55f, t = height * 0.14f, gap = height * 0.2f;
        float total = 0f;
        foreach (char ch in text) total += Advance(ch, w, t) + gap;
        // The loop adds a gap after the last character too, so one comes off: "x2" at height 1
        // gives 0.44 + 0.2 + 0.55 = 1.19.
        total -= gap;
        float x = -total * 0.5f;
        foreach (char ch in text)
        {
            float adv = Advance(ch, w, t);
            // x is the character's left edge, but Glyph draws around the cell's centre, hence the
            // half advance.
            var cell = kit.Pivot(parent, "Char" + ch, new Vector3(x + adv * 0.5f, 0f, 0f));
            Glyph(kit, cell, ch, w, height, t, depth, material);
            x += adv + gap;
        }
        return total;
    }

    static float Advance(char ch, float w, float t) => ch switch
    {
        '.' => t,
        'x' => w * 0.8f,
        _ => w,
    };

    static void Glyph(ModelKit kit, Node cell, char ch, float w, float h, float t, float d, string m)
    {
        if (ch == '.')
        {
            kit.Box(cell, "Dot", new Vector3(t, t, d), new Vector3(0f, -h * 0.5f + t * 0.5f, 0f), m);
            return;
        }
        if (ch == 'x')
        {
            // A bar of length √2·s turned by 45 degrees spans s across, the width Advance reserves
            // for 'x'.
            float s = w * 0.8f, len = MathF.Sqrt(2f) * s;
            var yOff = new Vector3(0f, -h * 0.18f, 0f);
            kit.Box(cell, "Cross1", new Vector3(len, t, d), yOff, m, euler: new Vector3(0f, 0f, 45f));
            kit.Box(cell, "Cross2", new Vector3(len, t, d), yOff, m, euler: new Vector3(0f, 0f, -45f));
            return;
        }
        // A character without segments stays blank but still takes up a full width in the row.
        if (!digits.TryGetValue(ch, out var segments)) return;
        // Half a thickness is taken off so outer edges land on the frame: at height 1, hx + t/2 =
        // 0.205 + 0.07 = 0.275, half of w.
        float hx = (w - t) * 0.5f, hy = (h - t) * 0.5f;
        foreach (char s in segments)
        {
            var (pos, size) = s switch
            {
                'a' => (new Vector3(0f, hy, 0f), new Vector3(w, t, d)),
                'b' => (new Vector3(hx, hy * 0.5f, 0f), new Vector3(t, h * 0.5f, d)),
                'c' => (new Vector3(hx, -hy * 0.5f, 0f), new Vector3(t, h * 0.5f, d)),
                'd' => (new Vector3(0f, -hy, 0f), new Vector3(w, t, d)),
                'e' => (new Vector3(-hx, -hy * 0.5f, 0f), new Vector3(t, h * 0.5f, d)),
                'f' => (new Vector3(-hx, hy * 0.5f, 0f), new Vector3(t, h * 0.5f, d)),
                _ => (Vector3.Zero, new Vector3(w, t, d)),
            };
            kit.Box(cell, "Seg" + s, size, pos, m);
        }
    }
}
