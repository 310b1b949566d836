using System.Globalization;
using Engine;

namespace Tovik;

/// <summary>Localized texts for the screens: a text the table lacks shows as empty and logs one warning, so a
/// short or broken table never takes a screen down.</summary>
public static class UiTexts
{
    public static string Get(int id)
    {
        try
        {
            return LanguageManager.GetText(id);
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or InvalidOperationException)
        {
            Log.Warning($"Localized text {id} is missing: {e.Message}");
            return "";
        }
    }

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
