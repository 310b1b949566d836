using System.Text.Json.Serialization;

namespace Tovik;

/// <summary>
/// The settings assets' JSON metadata, generated at build time: reading an asset at start-up then needs no
/// reflection over its fields. The converters here are the defaults; the ones bound to the game's templates and
/// clips are given with the options when a file is read, and take precedence.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true, Converters = [typeof(ColorJsonConverter), typeof(TemplateJsonConverter), typeof(ClipJsonConverter)])]
[JsonSerializable(typeof(BuildSettings))]
[JsonSerializable(typeof(GameSettings))]
[JsonSerializable(typeof(LevelSettings))]
[JsonSerializable(typeof(SoundSettings))]
[JsonSerializable(typeof(PoolManagerSettings))]
sealed partial class SettingsJsonContext : JsonSerializerContext;
