namespace Tovik;

/// <summary>A settings asset that cannot be used; the message names the file and the field in one line.</summary>
public sealed class SettingsAssetException : Exception
{
    public SettingsAssetException(string file, string field, string problem, Exception? inner = null)
        : base(field.Length == 0 ? $"{file}: {problem}" : $"{file}: field '{field}': {problem}", inner)
    {
        File = file;
        Field = field;
        Problem = problem;
    }

    public string File { get; }
    /// <summary>Path of the field inside the asset, such as "simpleLevels[0].level"; empty for the file as a whole.</summary>
    public string Field { get; }
    public string Problem { get; }
}
