using System.Globalization;

namespace Tovik;

/// <summary>
/// The ranges of the saved values. A save read from disk is mended to the nearest valid value of each field (a
/// hand-edited or damaged file must not take the game down), and the game's own changes stay inside the ranges:
/// coin sums saturate instead of wrapping, the level stops counting at its largest value.
/// </summary>
public static class SaveValues
{
    /// <summary>The largest saved level: one below the largest whole number, so the next level's number still fits.</summary>
    public const int MaxLevel = int.MaxValue - 1;

    /// <summary>Brings every value of <paramref name="save"/> into its range; returns what was changed, as
    /// "level 0 (now 1), coins -5 (now 0)", or null when every value was valid.</summary>
    public static string? Mend(SaveContainer save)
    {
        var changes = new List<string>();
        var p = save.progression;
        if (p.level < 1 || p.level > MaxLevel)
        {
            int mended = Math.Clamp(p.level, 1, MaxLevel);
            changes.Add($"level {Text(p.level)} (now {Text(mended)})");
            p.level = mended;
        }
        if (p.coins < 0)
        {
            changes.Add($"coins {Text(p.coins)} (now 0)");
            p.coins = 0;
        }
        if (p.highScore < 0)
        {
            changes.Add($"highScore {Text(p.highScore)} (now 0)");
            p.highScore = 0;
        }
        if (!(p.levelDuration >= 0f && p.levelDuration <= float.MaxValue))
        {
            // Not a number, below zero or infinite: the nearest time a level can have taken.
            float mended = float.IsPositiveInfinity(p.levelDuration) ? float.MaxValue : 0f;
            changes.Add($"levelDuration {Text(p.levelDuration)} (now {Text(mended)})");
            p.levelDuration = mended;
        }
        return changes.Count == 0 ? null : string.Join(", ", changes);
    }

    /// <summary>Coins after adding <paramref name="amount"/> (or taking it, when negative): never below 0 and never
    /// past the largest count, however large the numbers.</summary>
    public static long AddCoins(long coins, long amount)
    {
        long sum = coins + amount;
        // Overflow happened when both had the same sign and the sum has the other one.
        if (((coins ^ sum) & (amount ^ sum)) < 0) sum = amount > 0 ? long.MaxValue : long.MinValue;
        return Math.Max(0, sum);
    }

    /// <summary>The level after the current one, or the same at <see cref="MaxLevel"/>.</summary>
    public static int NextLevel(int level) => level >= MaxLevel ? MaxLevel : Math.Max(1, level + 1);

    static string Text(long v) => v.ToString(CultureInfo.InvariantCulture);
    static string Text(float v) => v.ToString("R", CultureInfo.InvariantCulture);
}
