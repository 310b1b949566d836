using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.RegularExpressions;

namespace Tovik;

/// <summary>
/// Settings assets as JSON files: field names are the keys; unknown keys, wrong types, nulls where a value is
/// needed and values the game cannot run with are errors that name the file and the field.
/// </summary>
public static partial class SettingsAssets
{
    /// <summary>The asset kinds by their menu entry.</summary>
    public static readonly IReadOnlyDictionary<string, Type> MenuEntries = new Dictionary<string, Type>(StringComparer.Ordinal)
    {
        ["BriskoGames/BuildSettings"] = typeof(BuildSettings),
        ["BriskoGames/GameSettings"] = typeof(GameSettings),
        ["BriskoGames/LevelSettings"] = typeof(LevelSettings),
        ["BriskoGames/PoolSettings"] = typeof(PoolManagerSettings),
        ["BriskoGames/SoundSettings"] = typeof(SoundSettings),
    };

    // One set of options per references, so the five files of a start-up share the converters and metadata.
    static readonly System.Runtime.CompilerServices.ConditionalWeakTable<AssetReferences, JsonSerializerOptions> OptionsByRefs = new();
    static readonly JsonSerializerOptions WriteOptions = NewOptions(new AssetReferences());

    /// <summary>
    /// The table holds its keys weakly, so cached options go away with the references they serve,
    /// even if their converters point back to them.
    /// </summary>
    static JsonSerializerOptions Options(AssetReferences refs) => OptionsByRefs.GetValue(refs, NewOptions);

    static JsonSerializerOptions NewOptions(AssetReferences refs)
    {
        var o = new JsonSerializerOptions
        {
            IncludeFields = true,
            UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
            RespectNullableAnnotations = true,
            AllowDuplicateProperties = false,
            WriteIndented = true,
            IndentSize = 2,
            TypeInfoResolver = SettingsJsonContext.Default,
        };
        o.Converters.Add(new EnumNameJsonConverterFactory());
        o.Converters.Add(new ColorJsonConverter());
        o.Converters.Add(new TemplateJsonConverter(refs));
        o.Converters.Add(new ClipJsonConverter(refs));
        return o;
    }

    public static T Load<T>(string path, AssetReferences? refs = null) where T : class => (T)Load(typeof(T), path, refs);

    /// <summary>
    /// Readies reading these kinds with <paramref name="refs"/> on a pool thread: the serializer's options and each
    /// kind's metadata, made the first time in a process, took 15-25 ms of the first read. A kind that cannot be
    /// readied is left to its read, which tells why.
    /// </summary>
    public static void PrepareAhead(AssetReferences refs, params Type[] kinds) =>
        ThreadPool.UnsafeQueueUserWorkItem(_ =>
        {
            var options = Options(refs);
            foreach (var kind in kinds)
            {
                // Only a head start: whatever goes wrong here goes wrong again in the read, which reports it.
                try { options.GetTypeInfo(kind); }
                catch (Exception) { }
            }
        }, null);

    /// <exception cref="SettingsAssetException">The file is missing, malformed or holds a bad field.</exception>
    public static object Load(Type kind, string path, AssetReferences? refs = null)
    {
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SettingsAssetException(path, "", $"cannot be read ({e.Message})", e);
        }
        object asset;
        try
        {
            asset = JsonSerializer.Deserialize(text, kind, Options(refs ?? new AssetReferences()))
                ?? throw new SettingsAssetException(path, "", "holds null instead of a settings object");
        }
        catch (JsonException e)
        {
            var field = (e.Path ?? "$").TrimStart('$').TrimStart('.');
            throw new SettingsAssetException(path, field, Describe(e), e);
        }
        Validate(asset, path, refs ?? new AssetReferences());
        return asset;
    }

    public static string Serialize(object asset) => JsonSerializer.Serialize(asset, asset.GetType(), WriteOptions) + "\n";

    /// <summary>A new asset of a kind with its class defaults.</summary>
    public static object CreateDefault(Type kind) => Activator.CreateInstance(kind)!;

    static string Describe(JsonException e)
    {
        string message = e.Message;
        int cut = message.IndexOf(" Path: ", StringComparison.Ordinal);
        if (cut >= 0) message = message[..cut];
        if (message.Contains("could not be mapped", StringComparison.Ordinal)) return "unknown field";
        if (message.Contains("doesn't allow setting null", StringComparison.Ordinal)) return "must not be null";
        if (message.StartsWith("Duplicate property", StringComparison.Ordinal)) return "appears twice";
        if (e.InnerException?.GetType().Name == "JsonReaderException")
            return $"not valid JSON near line {(e.LineNumber ?? 0) + 1}";
        var converted = ConvertedTo().Match(message);
        if (converted.Success) return "expected " + Expected(converted.Groups[1].Value);
        return message.TrimEnd('.');
    }

    /// <summary>
    /// The character class admits generic and nested type names. It also admits periods, so the
    /// lazy match leaves the sentence's last one to the optional tail: "System.Int32." captures
    /// "System.Int32".
    /// </summary>
    [GeneratedRegex(@"could not be converted to ([\w.+`\[\], ]+?)\.?$")]
    private static partial Regex ConvertedTo();

    static string Expected(string typeName)
    {
        switch (typeName)
        {
            case "System.Int32": return "a whole number";
            case "System.Int64": return "a whole number";
            case "System.Single": return "a number";
            case "System.Double": return "a number";
            case "System.Boolean": return "true or false";
            case "System.String": return "a string";
        }
        if (typeName.Contains("List", StringComparison.Ordinal)) return "a list";
        return "an object";
    }

    // Every field is checked here, where the file is read: a value the game cannot run with stops start-up with the
    // file and the field named, instead of failing somewhere later (or never, silently).
    static void Validate(object asset, string path, AssetReferences refs)
    {
        switch (asset)
        {
            case BuildSettings b: ValidateBuild(b, path); break;
            case LevelSettings l: ValidateLevels(l, path, refs); break;
            case PoolManagerSettings p: ValidatePools(p, path); break;
            case SoundSettings s: ValidateSounds(s, path); break;
        }
    }

    /// <summary>The highest frame rate a build may ask for (the command line's limit too).</summary>
    public const int MaxTargetFps = 1000;
    /// <summary>The most instances a pool may make at set-up.</summary>
    public const int MaxStartPoolQuantity = 10_000;
    /// <summary>Sound pitches are playback speed factors above 0 and up to two octaves up.</summary>
    public const float MaxPitch = 4f;

    static void ValidateBuild(BuildSettings b, string path)
    {
        RequireRange(b.targetFPS, 1, MaxTargetFps, path, "targetFPS");
        if (!PackageId().IsMatch(b.bundleID))
            throw new SettingsAssetException(path, "bundleID", $"must be a package id of dot-separated names such as net.Company.Game, not '{b.bundleID}'");
        if (b.gameIcon != null) RequirePictureFile(b.gameIcon, path, "gameIcon");
    }

    [GeneratedRegex(@"^[A-Za-z][A-Za-z0-9_]*(\.[A-Za-z][A-Za-z0-9_]*)+$")]
    private static partial Regex PackageId();

    // A picture file named relative to the asset's folder, inside it.
    static void RequirePictureFile(string name, string path, string field)
    {
        var folder = Path.GetFullPath(Path.GetDirectoryName(Path.GetFullPath(path)) ?? ".");
        if (name.Length == 0 || Path.IsPathRooted(name) || name.Replace('\\', '/').Split('/').Contains(".."))
            throw new SettingsAssetException(path, field, $"must name a picture file inside {folder}, not '{name}'");
        if (!name.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            throw new SettingsAssetException(path, field, $"must name a .png picture, not '{name}'");
        if (!File.Exists(Path.Combine(folder, name)))
            throw new SettingsAssetException(path, field, $"no picture file '{name}' in {folder}");
    }

    static void ValidateLevels(LevelSettings l, string path, AssetReferences refs)
    {
        // Read from its file, a catalogue is in its effective mode from the start: the first level built already
        // knows its world and step, without the file having to store the derived mode.
        l.DeriveProgressionType();
        int levels = l.simpleLevels.Count;
        for (int i = 0; i < l.simpleLevels.Count; i++)
            RequireLevel(l.simpleLevels[i], path, $"simpleLevels[{i}]", refs);
        int steps = 0;
        for (int w = 0; w < l.worldLevels.Count; w++)
        {
            if (l.worldLevels[w].subLevels == null) throw new SettingsAssetException(path, $"worldLevels[{w}].subLevels", "must not be null");
            for (int s = 0; s < l.worldLevels[w].subLevels.Count; s++)
                RequireLevel(l.worldLevels[w].subLevels[s], path, $"worldLevels[{w}].subLevels[{s}]", refs);
            steps += l.worldLevels[w].subLevels.Count;
        }
        // A forced level is a level number, as the save counts them, within the catalogue's list.
        int count = Math.Max(levels, steps);
        if (l.forceLevel != -1 && !(l.forceLevel >= 1 && l.forceLevel <= count))
            throw new SettingsAssetException(path, "forceLevel", count == 0
                ? $"must be -1 (no forced level) while the catalogue lists no level, not {l.forceLevel}"
                : $"must be -1 (no forced level) or a level number from 1 to {count}, not {l.forceLevel}");
        for (int i = 0; i < l.worldEnvironmentSprites.Count; i++)
            if (string.IsNullOrEmpty(l.worldEnvironmentSprites[i]))
                throw new SettingsAssetException(path, $"worldEnvironmentSprites[{i}]", "must name a picture");
    }

    /// <summary>A catalogue entry must name a level that a level file or a template in code provides; it is bound
    /// to it unbuilt, so the level is built only when it is first played.</summary>
    static void RequireLevel(LevelSettings.SubLevel? entry, string path, string field, AssetReferences refs)
    {
        if (entry == null) throw new SettingsAssetException(path, field, "must not be null");
        if (entry.levelName == null) throw new SettingsAssetException(path, field + ".level", "a level template is required");
        if (!refs.Has(entry.levelName))
            throw new SettingsAssetException(path, field + ".level", $"no level file or template named '{entry.levelName}'");
        entry.Bind(refs.FindTemplate, refs.IsBuilt, refs.BuildInBackground);
        var c = entry.backGroundColor;
        RequireRange(c.R, 0f, 1f, path, field + ".backGroundColor.r");
        RequireRange(c.G, 0f, 1f, path, field + ".backGroundColor.g");
        RequireRange(c.B, 0f, 1f, path, field + ".backGroundColor.b");
        RequireRange(c.A, 0f, 1f, path, field + ".backGroundColor.a");
    }

    static void ValidatePools(PoolManagerSettings p, string path)
    {
        for (int i = 0; i < p.pools.Count; i++)
        {
            if (p.pools[i] == null) throw new SettingsAssetException(path, $"pools[{i}]", "must not be null");
            if (p.pools[i].poolTemplate is not { } template)
                throw new SettingsAssetException(path, $"pools[{i}].poolTemplate", "a pool needs a template");
            if (template.GetComponent<PoolObject>() == null)
                throw new SettingsAssetException(path, $"pools[{i}].poolTemplate", $"template '{template.Name}' has no PoolObject");
            RequireRange(p.pools[i].startPoolQuantity, 0, MaxStartPoolQuantity, path, $"pools[{i}].startPoolQuantity");
        }
    }

    static void ValidateSounds(SoundSettings s, string path)
    {
        for (int i = 0; i < s.Li_SoundEffects.Count; i++)
        {
            var row = s.Li_SoundEffects[i];
            var field = $"Li_SoundEffects[{i}]";
            if (row == null) throw new SettingsAssetException(path, field, "must not be null");
            if (string.IsNullOrEmpty(row.s_SoundEffectName))
                throw new SettingsAssetException(path, field + ".s_SoundEffectName", "a sound effect needs a name to be played by");
            if (row.Audio_Clip == null) throw new SettingsAssetException(path, field + ".Audio_Clip", "a sound effect needs a clip");
            RequireRange(row.volume, 0f, 1f, path, field + ".volume");
            RequirePitch(row.pitchMin, path, field + ".pitchMin");
            RequirePitch(row.pitchMax, path, field + ".pitchMax");
            if (row.pitchMin > row.pitchMax)
                throw new SettingsAssetException(path, field + ".pitchMin", $"must not be above pitchMax ({Number(row.pitchMax)}), not {Number(row.pitchMin)}");
        }
    }

    static void RequirePitch(float pitch, string path, string field)
    {
        if (!(pitch > 0f && pitch <= MaxPitch))
            throw new SettingsAssetException(path, field, $"must be above 0 and at most {Number(MaxPitch)}, not {Number(pitch)}");
    }

    static void RequireRange(float value, float min, float max, string path, string field)
    {
        if (!(value >= min && value <= max))
            throw new SettingsAssetException(path, field, $"must be from {Number(min)} to {Number(max)}, not {Number(value)}");
    }

    static void RequireRange(int value, int min, int max, string path, string field)
    {
        if (value < min || value > max)
            throw new SettingsAssetException(path, field, $"must be a whole number from {Number(min)} to {Number(max)}, not {Number(value)}");
    }

    static string Number(float v) => v.ToString("R", System.Globalization.CultureInfo.InvariantCulture);
    static string Number(int v) => v.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
