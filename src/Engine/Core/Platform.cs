namespace Engine;

/// <summary>Screen size in pixels, owned by the host (the window backend updates it on resize).</summary>
public sealed class ScreenInfo
{
    public int Width { get; set; } = 540;
    public int Height { get; set; } = 960;
}

/// <summary>Opens a URL for the player. The window backend hands it to the desktop; tests record it.</summary>
public interface IUrlOpener
{
    void Open(string url);
}

public sealed class RecordingUrlOpener : IUrlOpener
{
    public List<string> Opened { get; } = new();
    public void Open(string url) => Opened.Add(url);
}

/// <summary>
/// Watches the data folder for the app that holds it (one copy of a game per folder): checked before every use,
/// it notices a folder deleted under the running game, makes it again when it can, and otherwise refuses it.
/// </summary>
public interface IDataFolderGuard
{
    /// <summary>Returns when <paramref name="path"/> may be written.</summary>
    /// <exception cref="DataFolderLostException">It must not be written any more (the guard has said why, once).</exception>
    void Check(string path);
}

/// <summary>The data folder was lost while the game ran (another copy took it over): nothing more is written there.</summary>
public sealed class DataFolderLostException(string message) : IOException(message);

/// <summary>Facts about where the game runs.</summary>
public static class Platform
{
    static EngineHost H => EngineHost.Current;

    /// <summary>The folder for save files and logs; created on first use, and checked by the app's
    /// <see cref="EngineHost.DataFolderGuard"/> at every use when it has one.</summary>
    /// <exception cref="InvalidOperationException">The app has not set <see cref="EngineHost.PersistentDataPath"/>.</exception>
    /// <exception cref="DataFolderLostException">The folder was lost while the game ran and must not be written.</exception>
    public static string PersistentDataPath
    {
        get
        {
            var path = H.PersistentDataPath;
            if (string.IsNullOrEmpty(path)) throw new InvalidOperationException("No persistent data folder is set: the app sets EngineHost.PersistentDataPath.");
            if (H.DataFolderGuard is { } guard) guard.Check(path);
            else Directory.CreateDirectory(path);
            return path;
        }
    }

    public static string ApplicationVersion => H.ApplicationVersion;

    /// <exception cref="InvalidOperationException">The app has not set <see cref="EngineHost.ApplicationId"/>.</exception>
    public static string ApplicationId =>
        string.IsNullOrEmpty(H.ApplicationId) ? throw new InvalidOperationException("No application id is set: the app sets EngineHost.ApplicationId.") : H.ApplicationId;
    public static int ScreenWidth => H.Screen.Width;
    public static int ScreenHeight => H.Screen.Height;
    public static int TargetFrameRate { get => H.Clock.TargetFrameRate; set => H.Clock.TargetFrameRate = value; }

    /// <summary>Opens a URL through the backend (never through a shell). Only absolute URLs are passed on.</summary>
    public static void OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out _))
        {
            Log.Warning($"Not a URL: {url}");
            return;
        }
        H.UrlOpener.Open(url);
    }

    /// <summary>The default data folder: XDG data home on Linux, the roaming app-data folder elsewhere.</summary>
    public static string DefaultDataFolder(string appFolderName)
    {
        var baseDir = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(baseDir)) baseDir = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
        if (string.IsNullOrEmpty(baseDir)) baseDir = Path.Combine(Path.GetTempPath(), "data");
        return Path.Combine(baseDir, appFolderName);
    }
}
