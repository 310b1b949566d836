namespace Engine;

/// <summary>
/// A colour function of 0..1 from colour keys and, separately, alpha keys; each list blends linearly between its
/// neighbouring keys and holds its end values outside them. No colour keys reads white, no alpha keys opaque.
/// </summary>
public sealed class Gradient
{
    GradientColorKey[] colorKeys = [];
    GradientAlphaKey[] alphaKeys = [];

    public Gradient() { }

    public Gradient(IEnumerable<GradientColorKey> colorKeys, IEnumerable<GradientAlphaKey> alphaKeys) => SetKeys(colorKeys, alphaKeys);

    /// <summary>From <paramref name="from"/> at 0 to <paramref name="to"/> at 1, alpha included.</summary>
    public static Gradient Between(Color from, Color to) => new(
        [new GradientColorKey(from, 0f), new GradientColorKey(to, 1f)],
        [new GradientAlphaKey(from.A, 0f), new GradientAlphaKey(to.A, 1f)]);

    public IReadOnlyList<GradientColorKey> ColorKeys => colorKeys;
    public IReadOnlyList<GradientAlphaKey> AlphaKeys => alphaKeys;

    public void SetKeys(IEnumerable<GradientColorKey> colors, IEnumerable<GradientAlphaKey> alphas)
    {
        // Stable sort: keys given at the same time keep their order.
        colorKeys = colors.OrderBy(k => k.Time).ToArray();
        alphaKeys = alphas.OrderBy(k => k.Time).ToArray();
    }

    public Color Evaluate(float time)
    {
        Color c = EvaluateColor(time);
        return c with { A = EvaluateAlpha(time) };
    }

    Color EvaluateColor(float time)
    {
        var k = colorKeys;
        if (k.Length == 0) return Color.White;
        if (time <= k[0].Time) return k[0].Color;
        if (time >= k[^1].Time) return k[^1].Color;
        int hi = 1;
        while (k[hi].Time < time) hi++;
        var (a, b) = (k[hi - 1], k[hi]);
        return Color.LerpUnclamped(a.Color, b.Color, (time - a.Time) / (b.Time - a.Time));
    }

    float EvaluateAlpha(float time)
    {
        var k = alphaKeys;
        if (k.Length == 0) return 1f;
        if (time <= k[0].Time) return k[0].Alpha;
        if (time >= k[^1].Time) return k[^1].Alpha;
        int hi = 1;
        while (k[hi].Time < time) hi++;
        var (a, b) = (k[hi - 1], k[hi]);
        return a.Alpha + (b.Alpha - a.Alpha) * (time - a.Time) / (b.Time - a.Time);
    }
}
