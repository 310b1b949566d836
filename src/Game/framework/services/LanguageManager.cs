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

    /// <summary>The text with that id, or false with the reason it cannot be served (no manager, no language
    /// column, an id the table lacks).</summary>
    public static bool TryGetText(int id, out string text, out string reason)
    {
        text = "";
        if (Instance is not { } manager) reason = "no language manager has been created";
        else if (manager.languageID >= manager.languagesSupported.Count) reason = "the table has no language column";
        else
        {
            var texts = manager.languagesSupported[manager.languageID].texts;
            if (id >= 0 && id < texts.Count)
            {
                text = texts[id];
                reason = "";
                return true;
            }
            reason = $"the table holds texts 0 to {texts.Count - 1}";
        }
        return false;
    }

    /// <summary>
    /// The first row of a table that would shift the texts after it (a row whose cell count is not the header's,
    /// or an empty row before the end), as its line number and what is wrong; null for a well-formed table. Rows are
    /// split as the manager splits them: a cell cannot hold the column separator.
    /// </summary>
    internal static (int Line, string Problem)? FindMalformedRow(string table, char rowSeparator = '\n', char columnSeparator = ',')
    {
        var rows = table.Split(rowSeparator);
        int columns = rows[0].Split(columnSeparator).Length;
        // The text after a final row separator is no row.
        int last = rows[^1].Length == 0 ? rows.Length - 1 : rows.Length;
        for (int r = 1; r < last; r++)
        {
            if (rows[r].Length == 0 || rows[r] == "\r") return (r + 1, "an empty row would move every later text up by one id");
            int cells = rows[r].Split(columnSeparator).Length;
            if (cells != columns)
                return (r + 1, $"{cells} cell{(cells == 1 ? "" : "s")} where the header has {columns} (a text cannot hold a comma)");
        }
        return null;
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
