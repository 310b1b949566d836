using Engine;
using Tovik;
using Tovik.Analytics;
using Tovik.Haptic;

[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Game.Tests;

/// <summary>
/// A headless host with a private data folder and cleared game statics; analytics and haptics go to recorders.
/// </summary>
public abstract class GameTest : IDisposable
{
    protected readonly HeadlessHost host;
    protected readonly string dataDir;
    protected readonly RecordingAnalytics analytics = new();
    protected readonly DesktopHaptics haptics = new();

    protected GameTest()
    {
        // The reset has to precede the recorders installed below, or it would clear them again.
        GameStatics.Reset();
        host = new HeadlessHost { RethrowHookErrors = true };
        // A new GUID for each instance keeps one case from loading a save written by another.
        dataDir = Path.Combine(Path.GetTempPath(), "mechrunner-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        host.PersistentDataPath = dataDir;
        host.ApplicationVersion = "1.0";
        AnalyticsSdk.Service = analytics;
        HapticManager.Backend = haptics;
    }

    public virtual void Dispose()
    {
        host.Dispose();
        GameStatics.Reset();
        try { Directory.Delete(dataDir, recursive: true); }
        catch (IOException) { }
        GC.SuppressFinalize(this);
    }

    protected string SavePath => Path.Combine(dataDir, SaveManager.filename);

    /// <summary>A save manager as the start-up scene has it; loads or makes the container now.</summary>
    protected SaveManager CreateSaveManager() => new SceneObject("SaveManager").AddComponent<SaveManager>();

    /// <summary>
    /// Holds only once a container was loaded or assigned; until then it is null despite the
    /// exclamation mark.
    /// </summary>
    protected SaveContainer Save => SaveManager.saveContainer!;

    protected IEnumerable<string> Errors => host.Log.Messages(LogLevel.Error);
    protected IEnumerable<string> Warnings => host.Log.Messages(LogLevel.Warning);

    /// <summary>A scripted input of the repository's examples folder.</summary>
    protected static string ExampleScript(string name) => Path.Combine(Path.GetDirectoryName(AssetsDir)!, "examples", name);

    /// <summary>The whole game at the phone's size from its start screen, played by the example <paramref name="script"/>;
    /// returns the registered scenes. Nothing has run yet.</summary>
    protected GameScenes PlayExample(string script)
    {
        host.Screen.Width = 540;
        host.Screen.Height = 960;
        host.InputSource = ScriptedInput.Parse(File.ReadAllText(ExampleScript(script)));
        var scenes = GameBoot.Register(host, AssetsDir);
        host.Scenes.LoadNow(GameBoot.StartScene);
        return scenes;
    }

    /// <summary>The repository's assets folder.</summary>
    /// <summary>Copies the shipped assets (the level files too) into <paramref name="to"/>.</summary>
    protected static void CopyAssets(string to)
    {
        foreach (var dir in Directory.GetDirectories(AssetsDir, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(AssetsDir, dir)));
        foreach (var f in Directory.GetFiles(AssetsDir, "*", SearchOption.AllDirectories))
            File.Copy(f, Path.Combine(to, Path.GetRelativePath(AssetsDir, f)), overwrite: true);
    }

    /// <summary>The repository's assets folder.</summary>
    protected static string AssetsDir
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "MechRunner.sln"))) return Path.Combine(dir.FullName, "assets");
            throw new DirectoryNotFoundException("No MechRunner.sln above the test binaries.");
        }
    }
}
