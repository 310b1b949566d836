/*
 * Keeps each entry spread over parallel arrays that share one slot number. Push fills the slot,
 * and the indexer, which enumeration also goes through, turns an age into a slot and boxes the
 * value.
 */
using System.Collections;

namespace Engine;

/// <summary>
/// The last parameters set on a controller, oldest first, kept in a fixed ring so that gameplay setting a
/// parameter every frame allocates nothing; values are boxed only when read.
/// </summary>
internal sealed class ParameterHistory : IReadOnlyList<(string Name, object Value)>
{
    public const int Capacity = 64;

    enum Kind : byte { Bool, Float, Int }

    readonly string[] names = new string[Capacity];
    readonly Kind[] kinds = new Kind[Capacity];
    readonly float[] floats = new float[Capacity];
    /// <summary>
    /// Holds bools too, as 0 or 1.
    /// </summary>
    readonly int[] ints = new int[Capacity];
    int start, count;

    public int Count => count;

    public void Add(string name, bool value) => Push(name, Kind.Bool, 0f, value ? 1 : 0);
    public void Add(string name, float value) => Push(name, Kind.Float, value, 0);
    public void Add(string name, int value) => Push(name, Kind.Int, 0f, value);

    void Push(string name, Kind kind, float f, int i)
    {
        // Computed before start moves: when full with start 5, (5 + 64) % 64 gives 5, so the
        // oldest entry is overwritten and start becomes 6.
        int slot = (start + count) % Capacity;
        if (count == Capacity) start = (start + 1) % Capacity;
        else count++;
        names[slot] = name;
        kinds[slot] = kind;
        floats[slot] = f;
        ints[slot] = i;
    }

    public (string Name, object Value) this[int index]
    {
        get
        {
            // The cast turns a negative index into a huge one, so one comparison rejects both
            // ends.
            if ((uint)index >= (uint)count) throw new ArgumentOutOfRangeException(nameof(index));
            int slot = (start + index) % Capacity;
            // The bool arm leaves no common numeric type, so ints box as int, not float.
            object value = kinds[slot] switch
            {
                Kind.Bool => ints[slot] != 0,
                Kind.Float => floats[slot],
                _ => ints[slot],
            };
            return (names[slot], value);
        }
    }

    public IEnumerator<(string Name, object Value)> GetEnumerator()
    {
        // Reads live state: an Add to a full ring mid-loop shifts the indexes and skips an entry.
        for (int i = 0; i < count; i++) yield return this[i];
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
