using System.Text;

namespace Engine;

/// <summary>
/// A log sink writing every line to a file, as desktop games keep theirs: the file is started afresh each run (the
/// last run's is kept beside it as <c>NAME-prev.EXT</c>), each line reaches the disk as it is written, so a crash
/// keeps what led to it, and the file stops growing at <see cref="MaxBytes"/> with a last line saying so.
/// </summary>
public sealed class LogFile : IDisposable
{
    StreamWriter writer;
    readonly long maxBytes;
    readonly object gate = new();
    long written;
    bool full;

    public const long MaxBytes = 8 * 1024 * 1024;

    LogFile(StreamWriter writer, long maxBytes)
    {
        this.writer = writer;
        this.maxBytes = maxBytes;
    }

    public string Path { get; private init; } = "";

    /// <summary>Starts the log at <paramref name="path"/>, keeping an earlier one as the previous run's.</summary>
    /// <exception cref="IOException">The file cannot be written (its message says why).</exception>
    public static LogFile Open(string path, long maxBytes = MaxBytes)
    {
        try
        {
            if (File.Exists(path)) File.Move(path, PreviousPath(path), overwrite: true);
            var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
            return new LogFile(new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true, NewLine = "\n" }, maxBytes) { Path = path };
        }
        catch (UnauthorizedAccessException e) { throw new IOException(e.Message, e); }
    }

    /// <summary>Where the previous run's log is kept: <c>log-prev.txt</c> beside <c>log.txt</c>.</summary>
    public static string PreviousPath(string path) =>
        System.IO.Path.Combine(System.IO.Path.GetDirectoryName(path) ?? "", System.IO.Path.GetFileNameWithoutExtension(path) + "-prev" + System.IO.Path.GetExtension(path));

    /// <summary>The sink: one line per log line, with the time of day. A write that fails ends the file quietly.</summary>
    public void Write(LogLine line)
    {
        lock (gate) WriteLocked(line);
    }

    void WriteLocked(LogLine line)
    {
        if (full) return;
        var text = $"{DateTime.Now:HH:mm:ss.fff} {line}";
        try
        {
            written += Encoding.UTF8.GetByteCount(text) + 1;
            if (written > maxBytes)
            {
                full = true;
                writer.WriteLine($"(the log stops here: it reached {maxBytes / 1024} KB)");
                return;
            }
            writer.WriteLine(text);
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            full = true;
        }
    }

    /// <summary>
    /// Goes on in a new file of the same name, for a file deleted under the running game (its folder removed and
    /// made again): the lines from here on are not lost with the old one.
    /// </summary>
    public void Reopen()
    {
        lock (gate)
        {
            try
            {
                var stream = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.Read);
                try { writer.Dispose(); }
                catch (IOException) { }
                writer = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true, NewLine = "\n" };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            full = true;
            try { writer.Dispose(); }
            catch (IOException) { }
        }
    }
}
