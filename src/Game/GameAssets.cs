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

    /// <summary>Readies reading the settings assets on a pool thread, while the templates build (see
    /// <see cref="SettingsAssets.PrepareAhead"/>).</summary>
    public static void PrepareReadingAhead(AssetReferences refs) =>
        SettingsAssets.PrepareAhead(refs, typeof(BuildSettings), typeof(GameSettings), typeof(SoundSettings), typeof(PoolManagerSettings), typeof(LevelSettings));

    /// <exception cref="SettingsAssetException">A file is missing, malformed or holds a bad field.</exception>
    public static GameAssets Load(string folder, AssetReferences? refs = null)
    {
        string In(string file) => Path.Combine(Path.GetFullPath(folder), file);
        refs ??= GameContent.CreateReferences(In(GameContent.LevelsFolder));
        // The templates the files name are built on a worker meanwhile; a file naming one waits for it. The files are
        // checked in a fixed order (the table, build, game, levels, sounds, pools): the first bad one is the one told.
        return refs.BuildAheadWhile(() =>
        {
            var localization = ReadLocalization(In(LocalizationFile));
            var build = SettingsAssets.Load<BuildSettings>(In(BuildSettingsFile), refs);
            var game = SettingsAssets.Load<GameSettings>(In(GameSettingsFile), refs);
            // Sounds and pools are read while the level settings would wait for the level templates; a fault of
            // theirs is told only once the levels are read.
            var sounds = Attempt(() => SettingsAssets.Load<SoundSettings>(In(SoundSettingsFile), refs));
            var pools = Attempt(() => SettingsAssets.Load<PoolManagerSettings>(In(PoolSettingsFile), refs));
            GameContent.CheckLevelFiles(In(GameContent.LevelsFolder));
            var levels = SettingsAssets.Load<LevelSettings>(In(LevelSettingsFile), refs);
            return new GameAssets
            {
                Build = build,
                Game = game,
                Levels = levels,
                Sounds = sounds(),
                Pools = pools(),
                Localization = localization,
            };
        });
    }

    static string ReadLocalization(string path)
    {
        string localization;
        try { localization = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SettingsAssetException(path, "", $"cannot be read ({e.Message})", e);
        }
        if (LanguageManager.HeaderLanguages(localization).Count == 0)
            throw new SettingsAssetException(path, "", "the header row names no language column");
        if (LanguageManager.FindMalformedRow(localization) is { } bad)
            throw new SettingsAssetException(path, "", $"line {bad.Line}: {bad.Problem}");
        return localization;
    }

    /// <summary>Runs <paramref name="read"/> now; what it returned, or threw, comes out when the result is asked for.</summary>
    static Func<T> Attempt<T>(Func<T> read)
    {
        try
        {
            var value = read();
            return () => value;
        }
        catch (Exception e)
        {
            var failure = System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e);
            return () =>
            {
                failure.Throw();
                return default!;
            };
        }
    }
}
