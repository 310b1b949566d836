using Engine;

namespace Tovik;

/// <summary>Owns the one live save container: loads or makes it at start-up and writes it back, throttled.</summary>
public class SaveManager : Component
{
    public static SaveContainer? saveContainer;
    public const string filename = "Save.s";

    static float lastTimeSaved;
    static float delayBetweenSaves = 10f;
    // Set when an unreadable save could not be moved aside: writing would destroy the only copy.
    static bool writesBlocked;
    // Set from a failed write until one succeeds, so a disk that stays full warns once, not at every save.
    static bool failing;
    // A change asked to be saved that is not on disk yet: held back by the throttle, or its write failed. It is
    // written as soon as the throttle allows (a failed write is tried again then) and at the latest when the game ends.
    static bool pending;
    internal static ISaveStorage storage = DiskSaveStorage.Instance;

    public static string SavePath => Path.Combine(Platform.PersistentDataPath, filename);

    protected override void OnCreated()
    {
        EngineHost.Current.Scenes.KeepAcrossLoads(SceneObject);
        EngineHost.Current.Quitting += SavePending;
        SaveContainer.PrepareWriterInBackground();
        string path;
        try
        {
            path = SavePath;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Everyone needs a container; without one the game manager would send the game back to start-up forever.
            saveContainer = NewContainer();
            failing = true;
            Log.Warning($"The save folder {EngineHost.Current.PersistentDataPath} cannot be used ({e.Message}); playing on a new save.");
            return;
        }
        RemoveInterruptedWrite(path);
        var kind = FileEntries.KindOf(path);
        if (kind == FileKind.Missing)
        {
            saveContainer = NewContainer();
            return;
        }
        // Only a file (or a link to one) is opened: a named pipe would hold start-up until something wrote to it,
        // and nothing could ever be written over a folder. Anything else is kept, untouched, out of the way.
        if (NotASaveFile(path, kind) is { } what)
        {
            saveContainer = NewContainer();
            SetAsideUnreadable(path, what);
            return;
        }
        SaveContainer loaded;
        try
        {
            loaded = SaveContainer.Load(path);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            saveContainer = NewContainer();
            SetAsideUnreadable(path, e.Message);
            return;
        }
        loaded.appVersion = Platform.ApplicationVersion;
        loaded.isFirstLaunch = false;
        if (SaveValues.Mend(loaded) is { } mended)
            Log.Warning($"Save file {path} held values out of range: {mended}; playing on with those.");
        saveContainer = loaded;
    }

    protected override void OnDestroyed()
    {
        if (EngineHost.HasCurrent) EngineHost.Current.Quitting -= SavePending;
    }

    protected override void OnTick()
    {
        if (saveContainer != null) saveContainer.progression.levelDuration += Time.DeltaTime;
        if (pending && ThrottleOver(Time.RealtimeSinceStartup)) Write(Time.RealtimeSinceStartup);
    }

    /// <summary>
    /// Writes the container unless an unforced write comes within ten seconds of the last one; such a save is not
    /// lost but written when the ten seconds are over. A write that fails (a full or read-only disk) leaves the last
    /// good file as it was and the game going: one warning, and it is tried again ten seconds later.
    /// </summary>
    public static void Save(bool forceSave)
    {
        float now = Time.RealtimeSinceStartup;
        pending = true;
        if (!forceSave && !ThrottleOver(now)) return;
        Write(now);
    }

    /// <summary>Writes a save held back by the throttle or by a failed write, now; the game calls it as it ends.</summary>
    public static void SavePending()
    {
        if (pending) Write(EngineHost.HasCurrent ? Time.RealtimeSinceStartup : lastTimeSaved);
    }

    static bool ThrottleOver(float now) => now > lastTimeSaved + delayBetweenSaves;

    static void Write(float now)
    {
        lastTimeSaved = now;
        if (saveContainer == null || writesBlocked)
        {
            pending = false;
            return;
        }
        try
        {
            saveContainer.Save(SavePath, storage);
            pending = false;
            if (failing) Log.Info("The game is saved again.");
            failing = false;
        }
        catch (DataFolderLostException)
        {
            // Another copy of the game has the folder now (the guard has said so): this one saves no more.
            writesBlocked = true;
            pending = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            if (!failing) Log.Warning($"The game could not be saved ({e.Message}); the last save is kept and saving is tried again.");
            failing = true;
        }
    }

    /// <summary>Why the entry at <paramref name="path"/> is not a save file to open, or null when it is one.</summary>
    static string? NotASaveFile(string path, FileKind kind)
    {
        if (kind == FileKind.Regular) return null;
        if (kind != FileKind.SymbolicLink) return $"it is {FileEntries.Describe(kind)}, not a file";
        var target = FileEntries.TargetKindOf(path);
        if (target == FileKind.Regular) return null;
        var to = new FileInfo(path).LinkTarget;
        return target == FileKind.Missing
            ? $"it is a symbolic link to '{to}', which does not exist"
            : $"it is a symbolic link to {FileEntries.Describe(target)} ('{to}'), not to a file";
    }

    /// <summary>
    /// A temporary file beside the save is a write that never finished; the save itself is whole. Anything else of
    /// that name (a folder) would make every save fail: it is kept out of the way like an unreadable save.
    /// </summary>
    static void RemoveInterruptedWrite(string path)
    {
        var temp = SaveContainer.TemporaryPath(path);
        var kind = FileEntries.KindOf(temp);
        if (kind == FileKind.Missing) return;
        if (kind is FileKind.Regular or FileKind.SymbolicLink)
        {
            try { File.Delete(temp); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            return;
        }
        var aside = FreeName(temp + ".unreadable");
        try
        {
            if (kind == FileKind.Directory) Directory.Move(temp, aside);
            else File.Move(temp, aside);
            Log.Warning($"{Capitalized(FileEntries.Describe(kind))} named {Path.GetFileName(temp)} stood where saves are written; kept it as {Path.GetFileName(aside)}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{Capitalized(FileEntries.Describe(kind))} named {Path.GetFileName(temp)} stands where saves are written and cannot be moved ({e.Message}); the game cannot save until it is gone.");
        }
    }

    /// <summary>A fresh container in memory; the file is untouched until the next save.</summary>
    public static void Clear() => saveContainer = NewContainer();

    static SaveContainer NewContainer() => new() { appVersion = Platform.ApplicationVersion };

    /// <summary>Keeps an unreadable save under a new name so the player's only copy is never overwritten.</summary>
    static void SetAsideUnreadable(string path, string reason)
    {
        var aside = FreeName(path + ".unreadable");
        var kind = FileEntries.KindOf(path);
        // A link to a folder is moved as a folder is (the link itself goes; what it leads to stays where it is).
        if (kind == FileKind.Directory || (kind == FileKind.SymbolicLink && FileEntries.TargetKindOf(path) == FileKind.Directory))
        {
            try
            {
                Directory.Move(path, aside);
                Log.Warning($"Save file {path} could not be read ({reason}); kept it as {Path.GetFileName(aside)} and started a new save.");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                writesBlocked = true;
                Log.Warning($"Save file {path} could not be read ({reason}) nor moved aside; playing on a new save that will not be written this run.");
            }
            return;
        }
        try
        {
            File.Move(path, aside);
            Log.Warning($"Save file {path} could not be read ({reason}); kept it as {Path.GetFileName(aside)} and started a new save.");
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        // A copy reads the file; only a plain file is read.
        try
        {
            if (kind != FileKind.Regular) throw new IOException("it cannot be moved");
            File.Copy(path, aside);
            Log.Warning($"Save file {path} could not be read ({reason}); copied it to {Path.GetFileName(aside)} and started a new save.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            writesBlocked = true;
            Log.Warning($"Save file {path} could not be read ({reason}) nor kept aside; playing on a new save that will not be written this run.");
        }
    }

    static string Capitalized(string text) => text.Length == 0 ? text : char.ToUpperInvariant(text[0]) + text[1..];

    static string FreeName(string wanted)
    {
        var name = wanted;
        for (int i = 1; FileEntries.KindOf(name) != FileKind.Missing; i++) name = $"{wanted}-{i}";
        return name;
    }

    internal static void ResetStatics()
    {
        saveContainer = null;
        lastTimeSaved = 0f;
        delayBetweenSaves = 10f;
        writesBlocked = false;
        failing = false;
        pending = false;
        storage = DiskSaveStorage.Instance;
    }
}
