/*
 * Pairs engine keys with raylib keys by enum name, once, when the class is first used. RaylibInput
 * polls through the pairs in All and turns queued key codes back with ToEngine.
 */
using Raylib_cs;

namespace Engine.Raylib;

/// <summary>The raylib key behind each engine key.</summary>
public static class KeyMap
{
    static readonly (Key Key, KeyboardKey Raylib)[] table = Build();

    /// <summary>
    /// Must stay below table, because static initialisers run in textual order. Two engine keys
    /// sharing one raylib key would throw here.
    /// </summary>
    static readonly Dictionary<KeyboardKey, Key> engineKeys = table.ToDictionary(e => e.Raylib, e => e.Key);

    public static IReadOnlyList<(Key Key, KeyboardKey Raylib)> All => table;

    /// <summary>The engine key behind a raylib key, or <see cref="Key.None"/> for keys the engine does not know.</summary>
    public static Key ToEngine(KeyboardKey key) => engineKeys.GetValueOrDefault(key, Key.None);

    static (Key, KeyboardKey)[] Build()
    {
        var list = new List<(Key, KeyboardKey)>();
        foreach (var k in Enum.GetValues<Key>())
        {
            if (k == Key.None) continue;
            string name = k.ToString();
            // Only the digits are renamed; any other engine key must match a raylib name exactly,
            // or Enum.Parse throws and the class fails to initialise.
            KeyboardKey rk = name switch
            {
                "Alpha0" => KeyboardKey.Zero,
                "Alpha1" => KeyboardKey.One,
                "Alpha2" => KeyboardKey.Two,
                "Alpha3" => KeyboardKey.Three,
                "Alpha4" => KeyboardKey.Four,
                "Alpha5" => KeyboardKey.Five,
                "Alpha6" => KeyboardKey.Six,
                "Alpha7" => KeyboardKey.Seven,
                "Alpha8" => KeyboardKey.Eight,
                "Alpha9" => KeyboardKey.Nine,
                _ => Enum.Parse<KeyboardKey>(name),
            };
            list.Add((k, rk));
        }
        return list.ToArray();
    }
}
