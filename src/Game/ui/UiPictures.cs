using Engine;

namespace Tovik;

/// <summary>
/// World pictures by name: the picture registry answers first (built-in pictures and PNG files); a name it does
/// not know gets a code-drawn landscape of its own colour (a world's own colours when it names one of the game's
/// looks), so a world list never shows an empty frame.
/// </summary>
public static class UiPictures
{
    static readonly Dictionary<string, UiPicture> drawn = new(StringComparer.Ordinal);

    public static UiPicture Get(string name)
    {
        var registry = PictureRegistry.Default;
        if (registry.Contains(name))
        {
            try { return registry.Get(name); }
            catch (InvalidDataException e) { Log.Warning($"World picture '{name}' cannot be read ({e.Message}); drawing one instead."); }
        }
        lock (drawn)
        {
            if (!drawn.TryGetValue(name, out var picture)) drawn[name] = picture = new UiPicture(name, Landscape(name));
            return picture;
        }
    }

    // Sky over rolling hills, the hue taken from the name so each world reads differently.
    static PixelTexture Landscape(string name)
    {
        uint hash = 2166136261;
        foreach (char ch in name) hash = (hash ^ ch) * 16777619;
        float hue = (hash % 360) / 360f;
        var sky = Hsv(hue, 0.35f, 1f);
        var hill = Hsv(hue + 0.33f, 0.6f, 0.75f);
        var far = Hsv(hue + 0.3f, 0.4f, 0.9f);
        // A world named after one of the game's looks is painted in its colours: its sky, its far hills, its ground.
        if (WorldThemes.All.FirstOrDefault(t => t.Name == name) is { } theme)
            (sky, far, hill) = (theme.Sky, theme.Props["far"], theme.Ground);
        const int size = 64;
        var tex = new PixelTexture(size, size);
        return tex.Fill((x, y) =>
        {
            float u = x / (float)size, v = 1f - y / (float)size;
            float near = 0.32f + 0.08f * MathF.Sin(u * 7f + hash % 7);
            float back = 0.5f + 0.1f * MathF.Sin(u * 4f + 1.3f + hash % 5);
            if (v < near) return hill;
            if (v < back) return far;
            return Color.Lerp(sky, Color.White, (1f - v) * 0.6f);
        });
    }

    static Color Hsv(float h, float s, float v)
    {
        h = (h % 1f + 1f) % 1f * 6f;
        int i = (int)h;
        float f = h - i, p = v * (1 - s), q = v * (1 - s * f), t = v * (1 - s * (1 - f));
        return i switch
        {
            0 => new Color(v, t, p),
            1 => new Color(q, v, p),
            2 => new Color(p, v, t),
            3 => new Color(p, q, v),
            4 => new Color(t, p, v),
            _ => new Color(v, p, q),
        };
    }
}
