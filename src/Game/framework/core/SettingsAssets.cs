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
        o.Converters.Add(new JsonStringEnumConverter(allowIntegerValues: false));
        o.Converters.Add(new ColorJsonConverter());
        o.Converters.Add(new TemplateJsonConverter(refs));
        o.Converters.Add(new ClipJsonConverter(refs));
        return o;
    }

    public static T Load<T>(string path, AssetReferences? refs = null) where T : class => (T)Load(typeof(T), path, refs);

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
            throw new SettingsAssetException(path, field, Describe(e, kind), e);
        }
        Validate(asset, path, refs ?? new AssetReferences());
        return asset;
    }

    public static string Serialize(object asset) => JsonSerializer.Serialize(asset, asset.GetType(), WriteOptions) + "\n";

    /// <summary>A new asset of a kind with its class defaults.</summary>
    public static object CreateDefault(Type kind) => Activator.CreateInstance(kind)!;

    static string Describe(JsonException e, Type kind)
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
        if (converted.Success) return "expected " + Expected(converted.Groups[1].Value, kind);
        return message.TrimEnd('.');
    }

    [GeneratedRegex(@"could not be converted to ([\w.+`\[\], ]+?)\.?$")]
    private static partial Regex ConvertedTo();

    static string Expected(string typeName, Type kind)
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
        var enumType = kind.Assembly.GetTypes().FirstOrDefault(t => t.IsEnum && (t.FullName?.Replace('+', '.') == typeName.Replace('+', '.')));
        if (enumType != null) return "one of " + string.Join(", ", Enum.GetNames(enumType));
        if (typeName.Contains("List", StringComparison.Ordinal)) return "a list";
        return "an object";
    }

    static void Validate(object asset, string path, AssetReferences refs)
    {
        switch (asset)
        {
            case BuildSettings b when b.targetFPS < 1:
                throw new SettingsAssetException(path, "targetFPS", "must be at least 1");
            case LevelSettings l:
                // Read from its file, a catalogue is in its effective mode from the start: the first level built
                // already knows its world and step, without the file having to store the derived mode.
                l.DeriveProgressionType();
                for (int i = 0; i < l.simpleLevels.Count; i++)
                    RequireLevel(l.simpleLevels[i], path, $"simpleLevels[{i}]", refs);
                for (int w = 0; w < l.worldLevels.Count; w++)
                {
                    if (l.worldLevels[w].subLevels == null) throw new SettingsAssetException(path, $"worldLevels[{w}].subLevels", "must not be null");
                    for (int s = 0; s < l.worldLevels[w].subLevels.Count; s++)
                        RequireLevel(l.worldLevels[w].subLevels[s], path, $"worldLevels[{w}].subLevels[{s}]", refs);
                }
                break;
            case PoolManagerSettings p:
                for (int i = 0; i < p.pools.Count; i++)
                {
                    if (p.pools[i] == null) throw new SettingsAssetException(path, $"pools[{i}]", "must not be null");
                    if (p.pools[i].poolTemplate is not { } template)
                        throw new SettingsAssetException(path, $"pools[{i}].poolTemplate", "a pool needs a template");
                    if (template.GetComponent<PoolObject>() == null)
                        throw new SettingsAssetException(path, $"pools[{i}].poolTemplate", $"template '{template.Name}' has no PoolObject");
                }
                break;
            case SoundSettings s:
                for (int i = 0; i < s.Li_SoundEffects.Count; i++)
                    if (s.Li_SoundEffects[i] == null) throw new SettingsAssetException(path, $"Li_SoundEffects[{i}]", "must not be null");
                break;
        }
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
    }
}
