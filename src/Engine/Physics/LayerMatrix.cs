namespace Engine;

/// <summary>Which of the 32 layers collide with which: one symmetric table, all pairs on by default.
/// Layer pairs that are off neither collide nor report trigger contacts.</summary>
public sealed class LayerMatrix
{
    public const int LayerCount = 32;
    readonly uint[] masks = new uint[LayerCount];

    public LayerMatrix() => Reset();

    public void Reset() => Array.Fill(masks, uint.MaxValue);

    public bool Collides(int a, int b) => (masks[Check(a)] & (1u << Check(b))) != 0;

    public void Set(int a, int b, bool collide)
    {
        Check(a); Check(b);
        if (collide) { masks[a] |= 1u << b; masks[b] |= 1u << a; }
        else { masks[a] &= ~(1u << b); masks[b] &= ~(1u << a); }
    }

    /// <summary>Every layer that <paramref name="layer"/> collides with, as a bit mask.</summary>
    public int MaskOf(int layer) => unchecked((int)masks[Check(layer)]);

    public void CopyFrom(LayerMatrix other) => Array.Copy(other.masks, masks, LayerCount);

    static int Check(int layer) =>
        layer is >= 0 and < LayerCount ? layer : throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers are 0 to 31.");
}
