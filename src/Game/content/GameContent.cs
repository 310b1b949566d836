using Engine;
using Tovik;

/// <summary>The templates the settings assets name (levels first of all), built in code and registered by name.</summary>
public static class GameContent
{
    /// <summary>The folder of level files inside the assets folder.</summary>
    public const string LevelsFolder = "levels";

    /// <summary>The level files shipped beside the executable.</summary>
    public static string DefaultLevelsDir => Path.Combine(AppContext.BaseDirectory, "assets", LevelsFolder);

    /// <summary>
    /// References holding every template of the game as a recipe: the mech and the combat pieces build ahead while
    /// the settings are read; each level (a file of <paramref name="levelsDir"/>, named by its file name) is built
    /// only when it is first asked for.
    /// </summary>
    public static AssetReferences CreateReferences(string? levelsDir = null)
    {
        var refs = new AssetReferences();
        GameSounds.Register(refs);
        var (mech, combat) = Shared(refs);
        Builders.AddOrUpdate(refs, level => LevelBuilder.Build(level, mech.Value, combat.Value));
        foreach (var path in LevelFiles(levelsDir ?? DefaultLevelsDir))
        {
            string file = path;
            refs.AddTemplate(Path.GetFileNameWithoutExtension(file), () => LevelBuilder.Build(LevelFile.Load(file), mech.Value, combat.Value), buildAhead: false);
        }
        refs.AddTemplate(Tovik.Demo.DemoLevel.TemplateName, () => Tovik.Demo.DemoLevel.Template, buildAhead: false);
        return refs;
    }

    /// <summary>References for levels played straight from their files (no catalogue), with the builder of a read level.</summary>
    public static (AssetReferences Refs, Func<LevelFile, SceneObject> Build) CreateReferencesForFile()
    {
        var refs = new AssetReferences();
        GameSounds.Register(refs);
        var (mech, combat) = Shared(refs);
        Func<LevelFile, SceneObject> build = level => LevelBuilder.Build(level, mech.Value, combat.Value);
        Builders.AddOrUpdate(refs, build);
        return (refs, build);
    }

    static readonly System.Runtime.CompilerServices.ConditionalWeakTable<AssetReferences, Func<LevelFile, SceneObject>> Builders = new();

    /// <summary>Builds a read level with the mech and combat pieces of <paramref name="refs"/> (made by this class).</summary>
    public static SceneObject BuildLevel(AssetReferences refs, LevelFile level) =>
        Builders.TryGetValue(refs, out var build) ? build(level) : throw new ArgumentException("These references were not made by GameContent.", nameof(refs));

    /// <summary>
    /// Turns the catalogue into the one level of <paramref name="path"/>, played on its own (the designer's loop);
    /// with <paramref name="watch"/> the gameplay scene gets a <see cref="LevelFileWatcher"/> that rebuilds it when
    /// the file changes.
    /// </summary>
    /// <exception cref="SettingsAssetException">The file cannot be read or holds a fault.</exception>
    public static void PlayLevelFile(GameScenes scenes, AssetReferences refs, string path, bool watch)
    {
        var level = LevelFile.Load(path);
        var levels = scenes.Assets.Levels;
        levels.levelProgressionTypeOnStartScreen = LevelSettings.LevelProgressionType.Bar;
        levels.levelProgressionTypeOnGameplay = LevelSettings.LevelProgressionType.Bar;
        levels.levelProgressionType = LevelSettings.LevelProgressionType.Bar;
        levels.worldLevels = [];
        var entry = new LevelSettings.SubLevel { level = BuildLevel(refs, level), backGroundColor = level.Background };
        levels.simpleLevels = [entry];
        if (!watch) return;
        var decorate = scenes.DecorateGameplay;
        scenes.DecorateGameplay = scene =>
        {
            decorate?.Invoke(scene);
            var watcher = new SceneObject("LevelFileWatcher").AddComponent<LevelFileWatcher>();
            watcher.Watch(path, entry, l => BuildLevel(refs, l));
        };
    }

    // Shared by the recipes; the references build one template at a time, so these need no lock of their own.
    static (Lazy<SceneObject> Mech, Lazy<CombatContent> Combat) Shared(AssetReferences refs)
    {
        var combat = new Lazy<CombatContent>(() => new CombatContent(), LazyThreadSafetyMode.None);
        var mech = new Lazy<SceneObject>(() => MechFactory.Build(combat.Value.Missile, combat.Value.Laser, combat.Value.BurstLaser), LazyThreadSafetyMode.None);
        refs.AddTemplate(MechFactory.TemplateName, () => mech.Value);
        // The arena (and the boss in it) is the heaviest piece a level shares: it builds ahead beside the mech.
        refs.AddTemplate("BossArena", () => combat.Value.Arena);
        return (mech, combat);
    }

    /// <summary>The level files of a folder in name order; none when there is no such folder.</summary>
    public static IReadOnlyList<string> LevelFiles(string dir)
    {
        if (!Directory.Exists(dir)) return [];
        var files = Directory.GetFiles(dir, "*.json");
        Array.Sort(files, StringComparer.Ordinal);
        return files;
    }

    /// <summary>Reads every level file of <paramref name="dir"/>: the first fault stops start-up, so a broken level
    /// is told at once and not when it is reached. Building waits until a level is played.</summary>
    /// <exception cref="SettingsAssetException">A level file holds a fault, or names itself other than its file.</exception>
    public static void CheckLevelFiles(string dir)
    {
        foreach (var path in LevelFiles(dir))
        {
            var level = LevelFile.Load(path);
            var stem = Path.GetFileNameWithoutExtension(path);
            if (level.Name != stem) throw new SettingsAssetException(path, "name", $"must be the file's name '{stem}', not '{level.Name}'");
        }
    }
}
