using System.Globalization;
using Engine;

namespace Tovik;

/// <summary>Localized texts for the screens and language clients: a text the table lacks shows as empty and logs
/// one warning for its id, so a short table never takes a screen down nor fills the log.</summary>
public static class UiTexts
{
    static HashSet<int> missing = new();

    public static string Get(int id)
    {
        if (LanguageManager.TryGetText(id, out var text, out var reason)) return text;
        if (missing.Add(id)) Log.Warning($"Localized text {id} is missing: {reason}; it shows empty.");
        return "";
    }

    internal static void ResetStatics() => missing = new();

    /// <summary>A localized format with one placeholder; a malformed format shows as it is.</summary>
    public static string Format(int id, object value)
    {
        var format = Get(id);
        try
        {
            return string.Format(CultureInfo.InvariantCulture, format, value);
        }
        catch (FormatException)
        {
            Log.Warning($"Localized text {id} is not a format with {{0}}: {format}");
            return format;
        }
    }
}
