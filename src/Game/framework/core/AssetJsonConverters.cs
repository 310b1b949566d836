/*
 * Converts colours, templates, sound clips and enumerations between JSON and their C# values.
 * Colours and enumerations are read from the JSON alone; templates and clips are looked up in an
 * AssetReferences table, so their names must be registered there before the JSON is read. Input of
 * the wrong shape or with an unknown name raises JsonException instead of falling back to a
 * default. The factory covers enum types by creating a closed EnumNameJsonConverter for the one
 * asked for.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Engine;

namespace Tovik;

/// <summary>Colours as {"r":..,"g":..,"b":..,"a":..}; alpha may be left out (1).</summary>
sealed class ColorJsonConverter : JsonConverter<Color>
{
    public override Color Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.StartObject) throw new JsonException("expected a colour object {\"r\", \"g\", \"b\", \"a\"}");
        // Null marks a component not seen yet, so a missing one can be told from an explicit 0. A
        // repeated key overwrites the earlier value.
        float? r = null, g = null, b = null;
        float a = 1f;
        // Each pass consumes a key and its value. The loop must stop on the closing brace, since
        // the serializer expects a converter to finish on the last token of its value.
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            var key = reader.GetString();
            reader.Read();
            // The token type is tested first because TryGetSingle throws InvalidOperationException
            // on anything but a number.
            if (reader.TokenType != JsonTokenType.Number || !reader.TryGetSingle(out float v))
                throw new JsonException($"colour component '{key}' must be a number");
            switch (key)
            {
                case "r": r = v; break;
                case "g": g = v; break;
                case "b": b = v; break;
                case "a": a = v; break;
                default: throw new JsonException($"unknown colour component '{key}'");
            }
        }
        if (r is null || g is null || b is null) throw new JsonException("a colour needs \"r\", \"g\" and \"b\"");
        return new Color(r.Value, g.Value, b.Value, a);
    }

    public override void Write(Utf8JsonWriter writer, Color value, JsonSerializerOptions options)
    {
        writer.WriteStartObject();
        writer.WriteNumber("r", value.R);
        writer.WriteNumber("g", value.G);
        writer.WriteNumber("b", value.B);
        writer.WriteNumber("a", value.A);
        writer.WriteEndObject();
    }
}

/// <summary>Templates by name; a name that no template has is an error.</summary>
sealed class TemplateJsonConverter(AssetReferences refs) : JsonConverter<SceneObject>
{
    /// <summary>Knows no template: every name is an error.</summary>
    public TemplateJsonConverter() : this(new AssetReferences()) { }

    /// <summary>
    /// The serializer turns a JSON null into a null reference itself, so Read's string check never
    /// rejects it.
    /// </summary>
    public override bool HandleNull => false;

    public override SceneObject Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.String) throw new JsonException("expected a template name");
        var name = reader.GetString()!;
        // The lookup may build the template here or wait for a build under way; a failed build
        // throws its own exception, not a JsonException.
        return refs.FindTemplate(name) ?? throw new JsonException($"no template named '{name}'");
    }

    public override void Write(Utf8JsonWriter writer, SceneObject value, JsonSerializerOptions options) => writer.WriteStringValue(value.Name);
}

/// <summary>Sound clips by name; a name that no clip has is an error.</summary>
sealed class ClipJsonConverter(AssetReferences refs) : JsonConverter<AudioClip>
{
    /// <summary>Knows no clip: every name is an error.</summary>
    public ClipJsonConverter() : this(new AssetReferences()) { }

    public override bool HandleNull => false;

    public override AudioClip Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.String) throw new JsonException("expected a clip name");
        var name = reader.GetString()!;
        return refs.FindClip(name) ?? throw new JsonException($"no clip named '{name}'");
    }

    public override void Write(Utf8JsonWriter writer, AudioClip value, JsonSerializerOptions options) => writer.WriteStringValue(value.Name);
}

/// <summary>Enumerations by their exact names: numbers, other spellings and combined names ("A, B") are errors.</summary>
sealed class EnumNameJsonConverterFactory : JsonConverterFactory
{
    /// <summary>
    /// A nullable enum is not matched here; the serializer unwraps it and asks again for the
    /// underlying type.
    /// </summary>
    public override bool CanConvert(Type typeToConvert) => typeToConvert.IsEnum;

    public override JsonConverter CreateConverter(Type typeToConvert, JsonSerializerOptions options) =>
        (JsonConverter)Activator.CreateInstance(typeof(EnumNameJsonConverter<>).MakeGenericType(typeToConvert))!;
}

sealed class EnumNameJsonConverter<T> : JsonConverter<T> where T : struct, Enum
{
    static readonly string[] Names = Enum.GetNames<T>();

    public override T Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        // The name check comes before Enum.Parse, which alone would also accept numbers and lists:
        // "2" would give TapHold for eTutoOnScreen, but is refused here.
        if (reader.TokenType == JsonTokenType.String && reader.GetString() is { } name && Array.IndexOf(Names, name) >= 0)
            return Enum.Parse<T>(name);
        throw new JsonException("expected one of " + string.Join(", ", Names));
    }

    public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options) => writer.WriteStringValue(value.ToString());
}
