namespace Engine;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogLine(LogLevel Level, string Message)
{
    public override string ToString() => Level switch
    {
        LogLevel.Warning => "warning: " + Message,
        LogLevel.Error => "error: " + Message,
        _ => Message,
    };
}

/// <summary>
/// The host's log: lines are kept for tests and diagnostics (the last <see cref="Capacity"/>, so a long run stays
/// small) and passed to the sinks: by default the console, info lines to standard output and warnings and errors
/// to standard error; the app chooses its own (a log file, a quieter console).
/// </summary>
public sealed class LogBook
{
    readonly List<LogLine> lines = new();
    readonly List<Action<LogLine>> sinks = new();

    public IReadOnlyList<LogLine> Lines => lines;
    /// <summary>Whether lines are kept in <see cref="Lines"/>.</summary>
    public bool Keep { get; set; } = true;
    /// <summary>How many lines are kept at most; the oldest quarter goes when it is reached.</summary>
    public int Capacity { get; set; } = 10_000;

    public void AddSink(Action<LogLine> sink)
    {
        lock (lines) sinks.Add(sink);
    }

    public void ClearSinks()
    {
        lock (lines) sinks.Clear();
    }

    public void Clear()
    {
        lock (lines) lines.Clear();
    }

    public void Write(LogLevel level, string message)
    {
        var line = new LogLine(level, message);
        // Start-up work on a worker thread may log while the main thread does.
        lock (lines)
        {
            if (Keep)
            {
                if (lines.Count >= Math.Max(1, Capacity)) lines.RemoveRange(0, Math.Max(1, lines.Count - Capacity * 3 / 4));
                lines.Add(line);
            }
            foreach (var s in sinks) s(line);
        }
    }

    public IEnumerable<string> Messages(LogLevel level) => lines.Where(l => l.Level == level).Select(l => l.Message);
    public bool Contains(LogLevel level, string message) => lines.Any(l => l.Level == level && l.Message == message);

    /// <summary>Writes info lines to standard output and warnings and errors to standard error.</summary>
    public static void ConsoleSink(LogLine line)
    {
        if (line.Level == LogLevel.Info) Console.Out.WriteLine(line.ToString());
        else Console.Error.WriteLine(line.ToString());
    }

    /// <summary>Writes warnings and errors to standard error and leaves info lines out: a player's terminal.</summary>
    public static void QuietConsoleSink(LogLine line)
    {
        if (line.Level != LogLevel.Info) Console.Error.WriteLine(line.ToString());
    }
}

public static class Log
{
    public static void Info(string message) => EngineHost.Current.Log.Write(LogLevel.Info, message);
    public static void Warning(string message) => EngineHost.Current.Log.Write(LogLevel.Warning, message);
    public static void Error(string message) => EngineHost.Current.Log.Write(LogLevel.Error, message);
}
