using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using Engine;

namespace Tovik.Analytics;

/// <summary>What the game sends to an analytics service.</summary>
public interface IAnalyticsService
{
    void Initialize();
    void NewProgressionEvent(ProgressionStatus status, string progression);
    void NewProgressionEvent(ProgressionStatus status, string progression, int score);
    void NewDesignEvent(string eventName);
}

/// <summary>The analytics service the game talks to; events go to a JSON-lines file unless a test swaps it.</summary>
public static class AnalyticsSdk
{
    public static IAnalyticsService Service { get; set; } = new JsonLinesAnalytics();

    public static void Initialize() => Service.Initialize();
    public static void NewProgressionEvent(ProgressionStatus status, string progression) => Service.NewProgressionEvent(status, progression);
    public static void NewProgressionEvent(ProgressionStatus status, string progression, int score) => Service.NewProgressionEvent(status, progression, score);
    public static void NewDesignEvent(string eventName) => Service.NewDesignEvent(eventName);

    /// <summary>
    /// The new instance also starts with its write warning unused.
    /// </summary>
    internal static void ResetStatics() => Service = new JsonLinesAnalytics();
}

/// <summary>
/// Appends one JSON object a line to "analytics.jsonl" in the persistent data folder: the UTC time, the kind
/// ("initialize", "progression", "design"), and for progression events the status, name and score.
/// </summary>
public sealed class JsonLinesAnalytics : IAnalyticsService
{
    public const string FileName = "analytics.jsonl";
    /// <summary>
    /// Set after the first failed write, so later failures of this instance are silent.
    /// </summary>
    bool warned;

    public void Initialize() => Append("initialize", null, null, null);
    public void NewProgressionEvent(ProgressionStatus status, string progression) => Append("progression", status, progression, null);
    public void NewProgressionEvent(ProgressionStatus status, string progression, int score) => Append("progression", status, progression, score);
    public void NewDesignEvent(string eventName) => Append("design", null, eventName, null);

    void Append(string kind, ProgressionStatus? status, string? name, int? score)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            w.WriteString("time", DateTime.UtcNow.ToString("O", CultureInfo.InvariantCulture));
            w.WriteString("kind", kind);
            if (status is { } s) w.WriteString("status", s.ToString());
            if (name != null) w.WriteString(kind == "design" ? "event" : "progression", name);
            if (score is { } sc) w.WriteNumber("score", sc);
            w.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        try
        {
            using var file = new FileStream(Path.Combine(Platform.PersistentDataPath, FileName), FileMode.Append, FileAccess.Write, FileShare.Read);
            buffer.WriteTo(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Analytics must never stop the game; say so once (a lost data folder has been reported already).
            if (warned) return;
            warned = true;
            if (e is DataFolderLostException) return;
            Log.Warning($"Analytics events cannot be written ({e.Message}).");
        }
    }
}

/// <summary>Keeps every call in memory; for tests.</summary>
public sealed class RecordingAnalytics : IAnalyticsService
{
    public readonly record struct Sent(string Kind, ProgressionStatus Status, string Name, int? Score);

    public int Initializations { get; private set; }
    public List<Sent> Events { get; } = new();

    public void Initialize() => Initializations++;
    public void NewProgressionEvent(ProgressionStatus status, string progression) => Events.Add(new("progression", status, progression, null));
    public void NewProgressionEvent(ProgressionStatus status, string progression, int score) => Events.Add(new("progression", status, progression, score));
    /// <summary>
    /// Design events have no status, so Undefined fills the slot and the score stays null.
    /// </summary>
    public void NewDesignEvent(string eventName) => Events.Add(new("design", ProgressionStatus.Undefined, eventName, null));
}
