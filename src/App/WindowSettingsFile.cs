using System.Text;
using System.Text.Json;
using Engine.Raylib;

namespace App;

/// <summary>
/// The desktop's own settings, kept apart from the save file in the data folder: where the window was left
/// (its place, size and full screen, and the screen it was on), written when the window closes and read at the
/// next start. A file that cannot be read is set aside with one warning, and the window opens as by default.
/// </summary>
public static class WindowSettingsFile
{
    public const string FileName = "window.json";

    /// <summary>The placement in <paramref name="folder"/>'s file, or null when there is none or it cannot be used
    /// (then <paramref name="warning"/> says why, in one line).</summary>
    public static WindowPlacement? Read(string folder, out string? warning)
    {
        warning = null;
        var path = Path.Combine(folder, FileName);
        string text;
        try
        {
            if (!File.Exists(path)) return null;
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            warning = $"the window settings '{path}' cannot be read ({e.Message}); the window opens as by default.";
            return null;
        }
        try { return Parse(text); }
        catch (FormatException e)
        {
            warning = $"the window settings '{path}' are not usable ({e.Message}); the window opens as by default.";
            return null;
        }
    }

    /// <summary>Reads the file's text; throws <see cref="FormatException"/> naming what is wrong.</summary>
    public static WindowPlacement Parse(string text)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(text); }
        catch (JsonException e) { throw new FormatException($"not JSON: {e.Message}"); }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException("not a JSON object");
            int Int(string name) =>
                root.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i)
                    ? i : throw new FormatException($"\"{name}\" must be a whole number");
            bool fullscreen = root.TryGetProperty("fullscreen", out var f) && f.ValueKind is JsonValueKind.True or JsonValueKind.False
                ? f.GetBoolean() : throw new FormatException("\"fullscreen\" must be true or false");
            string screen = root.TryGetProperty("screen", out var s) && s.ValueKind == JsonValueKind.String && s.GetString() is { Length: > 0 } name
                ? name : throw new FormatException("\"screen\" must name a screen");
            return new WindowPlacement(Int("x"), Int("y"), Int("width"), Int("height"), fullscreen, screen);
        }
    }

    public static string Format(WindowPlacement p)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("x", p.X);
            w.WriteNumber("y", p.Y);
            w.WriteNumber("width", p.Width);
            w.WriteNumber("height", p.Height);
            w.WriteBoolean("fullscreen", p.Fullscreen);
            w.WriteString("screen", p.Monitor);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray()) + "\n";
    }

    /// <summary>Writes the file through a temporary one, so a crash never leaves half of it; a failure is one
    /// warning line in <paramref name="warning"/>.</summary>
    public static void Write(string folder, WindowPlacement p, out string? warning)
    {
        warning = null;
        var path = Path.Combine(folder, FileName);
        var tmp = path + ".tmp";
        try
        {
            File.WriteAllText(tmp, Format(p));
            File.Move(tmp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            warning = $"the window settings '{path}' could not be written ({e.Message}).";
            try { File.Delete(tmp); } catch (Exception) { }
        }
    }
}
