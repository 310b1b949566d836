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

/// <summary>The host's log: every line is kept for tests and passed to the sinks (the console by default).</summary>
public sealed class LogBook
{
    readonly List<LogLine> lines = new();
    readonly List<Action<LogLine>> sinks = new();

    public IReadOnlyList<LogLine> Lines => lines;
    /// <summary>Whether lines are kept in <see cref="Lines"/>; a long run in a window turns it off.</summary>
    public bool Keep { get; set; } = true;

    public void AddSink(Action<LogLine> sink) => sinks.Add(sink);
    public void ClearSinks() => sinks.Clear();
    public void Clear() => lines.Clear();

    public void Write(LogLevel level, string message)
    {
        var line = new LogLine(level, message);
        // Start-up work on a worker thread may log while the main thread does.
        lock (lines)
        {
            if (Keep) lines.Add(line);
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
}

public static class Log
{
    public static void Info(string message) => EngineHost.Current.Log.Write(LogLevel.Info, message);
    public static void Warning(string message) => EngineHost.Current.Log.Write(LogLevel.Warning, message);
    public static void Error(string message) => EngineHost.Current.Log.Write(LogLevel.Error, message);
}
