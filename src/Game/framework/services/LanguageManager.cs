using Engine;

namespace Tovik;

/// <summary>Serves translated texts by row number from a comma-separated table with one column per language.</summary>
public class LanguageManager : Component
{
    public class LanguageSupported
    {
        public SystemLanguage language;
        public List<string> texts = new();
    }

    static LanguageManager? Instance;

    /// <summary>The table's text.</summary>
    public string? localizationText;
    readonly char rowSeparator = '\n';
    readonly char columnSeparator = ',';
    int languageID = 0;
    List<LanguageSupported> languagesSupported = new();

    internal IReadOnlyList<LanguageSupported> Languages => languagesSupported;

    protected override void OnCreated()
    {
        Instance = this;
        languagesSupported = new List<LanguageSupported>();
        CheckAvailableLocalizations();
        EngineHost.Current.Scenes.KeepAcrossLoads(SceneObject);
    }

    void CheckAvailableLocalizations()
    {
        foreach (var (column, language) in HeaderLanguages(localizationText ?? "", rowSeparator, columnSeparator))
        {
            var supported = new LanguageSupported { language = language };
            SetUpLanguage(supported, column);
            languagesSupported.Add(supported);
        }
    }

    /// <summary>The header's language columns, in order. Exact spelling only: no trimming, no case folding.</summary>
    internal static List<(int Column, SystemLanguage Language)> HeaderLanguages(string table, char rowSeparator = '\n', char columnSeparator = ',')
    {
        var header = table.Split(rowSeparator)[0].Split(columnSeparator);
        var found = new List<(int, SystemLanguage)>();
        for (int c = 0; c < header.Length; c++)
            if (LanguageNames.Contains(header[c])) found.Add((c, Enum.Parse<SystemLanguage>(header[c])));
        return found;
    }

    static readonly HashSet<string> LanguageNames = new(Enum.GetNames<SystemLanguage>(), StringComparer.Ordinal);

    void SetUpLanguage(LanguageSupported language, int column)
    {
        foreach (var row in (localizationText ?? "").Split(rowSeparator))
        {
            // An empty row (the one after a final line feed) has no cell in any column.
            if (row.Length == 0) continue;
            var cells = row.Split(columnSeparator);
            if (column < cells.Length) language.texts.Add(cells[column]);
        }
    }

    public static string GetText(int _id)
    {
        var manager = Instance ?? throw new InvalidOperationException("No language manager has been created.");
        return manager.languagesSupported[manager.languageID].texts[_id];
    }

    internal static void ResetStatics() => Instance = null;
}

/// <summary>The system languages a table header may name, spelled as the platform spells them.</summary>
public enum SystemLanguage
{
    Afrikaans, Arabic, Basque, Belarusian, Bulgarian, Catalan, Chinese, ChineseSimplified, ChineseTraditional,
    Czech, Danish, Dutch, English, Estonian, Faroese, Finnish, French, German, Greek, Hebrew, Hindi, Hungarian,
    Icelandic, Indonesian, Italian, Japanese, Korean, Latvian, Lithuanian, Norwegian, Polish, Portuguese,
    Romanian, Russian, SerboCroatian, Slovak, Slovenian, Spanish, Swedish, Thai, Turkish, Ukrainian, Vietnamese,
}
