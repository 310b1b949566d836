/*
 * Builds and tests 32-bit layer masks, one bit per layer; layers 0 and 3 give 1 | 8 = 9, and no
 * layers give Nothing.
 */
namespace Engine;

/// <summary>Bit masks of layers for queries.</summary>
public static class LayerMask
{
    public const int Everything = ~0;
    public const int Nothing = 0;

    public static int GetMask(params int[] layers)
    {
        int mask = 0;
        foreach (int l in layers) mask |= Bit(l);
        return mask;
    }

    /// <summary>Every layer except the ones given.</summary>
    public static int AllBut(params int[] layers) => ~GetMask(layers);

    public static bool Contains(int mask, int layer) => (mask & Bit(layer)) != 0;

    /// <summary>
    /// C# uses only the low five bits of an int's shift count, so unchecked, layer 32 would alias
    /// layer 0.
    /// </summary>
    static int Bit(int layer) =>
        layer is >= 0 and < 32 ? 1 << layer : throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers are 0 to 31.");
}
