using Engine;

namespace App;

/// <summary>
/// The persistent data folder (save file, analytics log): chosen once, checked before the game starts, and held
/// by a lock for the life of the process so that two copies of the game never write one save.
/// </summary>
public static class DataFolder
{
    public const string AppFolderName = AppRun.DataFolderName;
    public const string LockFileName = ".lock";

    /// <summary>
    /// Where a game's data belongs on this machine: the XDG data home when it is set to an absolute path, else the
    /// local application data folder (~/.local/share on Linux, %LOCALAPPDATA% on Windows, Application Support on
    /// macOS); the user's configuration folder is not the place for a save.
    /// </summary>
    public static string Default(Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        var xdg = environment("XDG_DATA_HOME");
        string baseDir = !string.IsNullOrEmpty(xdg) && Path.IsPathFullyQualified(xdg)
            ? xdg
            : Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(baseDir)) baseDir = Path.Combine(Path.GetTempPath(), "data");
        return Path.Combine(baseDir, AppFolderName);
    }

    /// <summary>
    /// Makes sure the folder exists and takes files; returns its full path, or throws <see cref="IOException"/>
    /// with a one-line reason.
    /// </summary>
    public static string Check(string path)
    {
        if (string.IsNullOrWhiteSpace(path)) throw new IOException("the folder name is empty");
        string full;
        try { full = Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { throw new IOException(e.Message, e); }
        if (File.Exists(full)) throw new IOException("it is a file, not a folder");
        try
        {
            Directory.CreateDirectory(full);
            var probe = Path.Combine(full, $".probe-{Environment.ProcessId}");
            using (new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
        }
        catch (Exception e) when (e is UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new IOException(e.Message, e);
        }
        return full;
    }

    /// <summary>
    /// Takes the folder's lock, or returns null when another process holds it. The lock lasts until the stream is
    /// disposed or the process ends (the system releases it even after a kill).
    /// </summary>
    public static FileStream? TryLock(string folder)
    {
        try
        {
            return new FileStream(Path.Combine(folder, LockFileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException) when (File.Exists(Path.Combine(folder, LockFileName)))
        {
            return null;
        }
    }

    /// <summary>Removes a folder the run made for itself; one that cannot be removed is left for the system's cleaning.</summary>
    public static void TryDelete(string folder)
    {
        try { Directory.Delete(folder, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}

/// <summary>
/// The data folder's lock, held for the life of the run, and its guard: a folder deleted under the running game is
/// noticed at its next use, said once, made again and locked again; if another copy of the game took it meanwhile,
/// this copy writes nothing more there, so two copies never write one save.
/// </summary>
public sealed class DataFolderLock : IDataFolderGuard, IDisposable
{
    readonly string folder;
    readonly object gate = new();
    FileStream stream;
    bool lost;

    DataFolderLock(string folder, FileStream stream)
    {
        this.folder = folder;
        this.stream = stream;
    }

    /// <summary>Takes the folder's lock, or returns null when another process holds it.</summary>
    public static DataFolderLock? TryTake(string folder) =>
        DataFolder.TryLock(folder) is { } stream ? new DataFolderLock(Path.GetFullPath(folder), stream) : null;

    string LockPath => Path.Combine(folder, DataFolder.LockFileName);

    /// <summary>Raised when a deleted folder has been made again and locked again (files kept open there go on anew).</summary>
    public event Action? Retaken;

    public void Check(string path)
    {
        lock (gate)
        {
            if (lost) throw new DataFolderLostException($"the data folder '{folder}' is another copy's now");
            // Still there, with the very lock file this run holds.
            if (Directory.Exists(folder) && FileEntries.IsSameFile(stream.SafeFileHandle, LockPath)) return;
            FileStream? again = null;
            try
            {
                Directory.CreateDirectory(folder);
                again = DataFolder.TryLock(folder);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            if (again != null)
            {
                stream.Dispose();
                stream = again;
                Retaken?.Invoke();
                Log.Warning($"The data folder '{folder}' was deleted while the game ran; it is made again and locked, and the game saves there.");
                return;
            }
            lost = true;
            Log.Warning($"The data folder '{folder}' was deleted while the game ran and cannot be taken back (another copy of the game may use it now); this copy saves nothing more.");
            throw new DataFolderLostException($"the data folder '{folder}' is another copy's now");
        }
    }

    public void Dispose()
    {
        lock (gate) stream.Dispose();
    }
}
