using Tovik;

/// <summary>The settings assets and the localization table the game runs with, read from one folder.</summary>
public sealed class GameAssets
{
    public const string BuildSettingsFile = "BuildSettings.json";
    public const string GameSettingsFile = "GameSettings.json";
    public const string LevelSettingsFile = "LevelSettings.json";
    public const string SoundSettingsFile = "SoundSettings.json";
    public const string PoolSettingsFile = "PoolSettings.json";
    public const string LocalizationFile = "localization.csv";

    public required BuildSettings Build { get; init; }
    public required GameSettings Game { get; init; }
    public required LevelSettings Levels { get; init; }
    public required SoundSettings Sounds { get; init; }
    public required PoolManagerSettings Pools { get; init; }
    public required string Localization { get; init; }

    /// <exception cref="SettingsAssetException">A file is missing, malformed or holds a bad field.</exception>
    public static GameAssets Load(string folder, AssetReferences? refs = null)
    {
        refs ??= GameContent.CreateReferences();
        string In(string file) => Path.Combine(Path.GetFullPath(folder), file);
        var localizationPath = In(LocalizationFile);
        string localization;
        try { localization = File.ReadAllText(localizationPath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SettingsAssetException(localizationPath, "", $"cannot be read ({e.Message})", e);
        }
        if (LanguageManager.HeaderLanguages(localization).Count == 0)
            throw new SettingsAssetException(localizationPath, "", "the header row names no language column");
        // The templates the files name are built on a worker meanwhile; a file naming one waits for it.
        return refs.BuildAheadWhile(() => new GameAssets
        {
            Build = SettingsAssets.Load<BuildSettings>(In(BuildSettingsFile), refs),
            Game = SettingsAssets.Load<GameSettings>(In(GameSettingsFile), refs),
            Levels = SettingsAssets.Load<LevelSettings>(In(LevelSettingsFile), refs),
            Sounds = SettingsAssets.Load<SoundSettings>(In(SoundSettingsFile), refs),
            Pools = SettingsAssets.Load<PoolManagerSettings>(In(PoolSettingsFile), refs),
            Localization = localization,
        });
    }
}
