using Engine;
using Engine.Raylib;

namespace App;

/// <summary>
/// What the executable does with its command line: parse, check every value, pick the window or the headless
/// host, load the game (or the sandbox), run, and report.
/// Exit codes: 0 done; 2 the command line cannot be carried out as given (a bad option or value, a file or folder
/// named on it that cannot be used, the data folder in use by another copy of the game, a bad settings asset);
/// 1 failed while running (no window could be opened, the screenshot could not be written after all).
/// </summary>
public static class AppRun
{
    public const string Title = "Mech Runner";
    /// <summary>The folder under the user's data folder that holds the save file and analytics.</summary>
    public const string DataFolderName = "MechRunner";
    public const string PackageId = "com.mechrunner.game";
    /// <summary>The log file in the data folder (the last run's is kept as log-prev.txt).</summary>
    public const string LogFileName = "log.txt";

    /// <param name="registerGame">Registers the game's scenes on the host and returns true, or returns false while
    /// there is no game to run; the app then loads build index 0, or the sandbox.</param>
    /// <param name="runCommand">Runs a sub-command (such as <c>new-asset</c>) and returns its exit code; null when
    /// the build has none.</param>
    /// <param name="defaultDataFolder">The data folder when none is given (tests pass their own).</param>
    public static int Execute(IReadOnlyList<string> args, Func<EngineHost, bool> registerGame, TextWriter? output = null, TextWriter? errors = null,
        Func<IReadOnlyList<string>, TextWriter, TextWriter, int>? runCommand = null, string? defaultDataFolder = null) =>
        Execute(args, (host, _) => registerGame(host), output, errors, runCommand, defaultDataFolder);

    /// <summary>What <c>--version</c> prints: the game's version line (the build settings' version), or an
    /// error message thrown as <see cref="StartupException"/>.</summary>
    public static Func<string>? VersionLine { get; set; }

    /// <summary>Whether losing the window's focus now should pause the game (the game says: during play).</summary>
    public static Func<bool>? PauseOnFocusLoss { get; set; }

    /// <summary>As above, for a game that also reads the parsed options (the demo and first-person choices).</summary>
    /// <param name="startRun">Starts what the game adds to a run for the options that ask for it (its bot, the
    /// proof, the soak, the end state); it writes its report to the output it is given.</param>
    /// <param name="timings">Start-up timings begun earlier (the executable's first line); with --timings and none
    /// given, they begin here.</param>
    public static int Execute(IReadOnlyList<string> args, Func<EngineHost, AppOptions, bool> registerGame, TextWriter? output = null, TextWriter? errors = null,
        Func<IReadOnlyList<string>, TextWriter, TextWriter, int>? runCommand = null, string? defaultDataFolder = null,
        Func<EngineHost, AppOptions, TextWriter, IGameRun?>? startRun = null, StartupTimings? timings = null)
    {
        output ??= Console.Out;
        errors ??= Console.Error;
        timings ??= args.Contains("--timings") ? new() : null;
        AppOptions options;
        ScriptedInput? script;
        string? dataFolder, scratchFolder = null;
        StreamWriter? recording = null;
        string defaultFolder = defaultDataFolder ?? DataFolder.Default();
        try
        {
            options = AppOptions.Parse(args);
            if (options.Help)
            {
                output.WriteLine(AppOptions.Usage);
                return 0;
            }
            if (options.Version)
            {
                try { output.WriteLine(VersionLine?.Invoke() ?? Title); }
                catch (StartupException e)
                {
                    errors.WriteLine("error: " + e.Message);
                    return 2;
                }
                return 0;
            }
            if (options.Command.Count > 0 && runCommand != null) return runCommand(options.Command, output, errors);
            Validate(options);
            script = LoadScript(options.InputFile);
            // The proof and the soak play many levels: on a save of their own unless told which folder to use.
            // A level file played on its own writes no save: its run keeps to a scratch folder.
            if ((options.Proof || options.Levels != null || options.LevelFile != null) && options.DataDir == null) options = options.WithDataDir(scratchFolder = ScratchDataFolder());
            dataFolder = ChooseDataFolder(options.DataDir, defaultFolder, errors);
            recording = OpenRecording(options.Record);
        }
        catch (FormatException e)
        {
            errors.WriteLine("error: " + e.Message);
            if (scratchFolder != null) DataFolder.TryDelete(scratchFolder);
            return 2;
        }
        try { return Start(options, script, dataFolder, defaultFolder, recording, registerGame, startRun, timings, output, errors); }
        finally
        {
            recording?.Dispose();
            if (scratchFolder != null) DataFolder.TryDelete(scratchFolder);
        }
    }

    static int Start(AppOptions options, ScriptedInput? script, string? dataFolder, string defaultFolder, StreamWriter? recording,
        Func<EngineHost, AppOptions, bool> registerGame, Func<EngineHost, AppOptions, TextWriter, IGameRun?>? startRun, StartupTimings? timings,
        TextWriter output, TextWriter errors)
    {

        // From here a signal to stop ends the run after its frame, through the same quit as the player's.
        using var signals = ExitSignals.Install();
        // Held until the process ends: a second copy on the same folder would write the same save.
        using var folderLock = dataFolder == null ? null : DataFolderLock.TryTake(dataFolder);
        if (dataFolder != null && folderLock == null)
        {
            errors.WriteLine($"error: another copy of the game is using the data folder '{dataFolder}'; close it first or give another --data-dir.");
            return 2;
        }

        // Info lines go to the log file; the terminal gets warnings and errors (and the rest with --verbose).
        using var logFile = OpenLogFile(dataFolder, errors);
        if (folderLock != null && logFile != null) folderLock.Retaken += logFile.Reopen;
        void ConfigureLog(EngineHost h)
        {
            h.Log.ClearSinks();
            h.Log.AddSink(options.Verbose ? LogBook.ConsoleSink : LogBook.QuietConsoleSink);
            if (logFile != null) h.Log.AddSink(logFile.Write);
        }

        // The pictures drawn in code are painted, and their images made ready to upload, on workers while assets load
        // and scenes build; headless nothing is drawn, so their pixels are never painted.
        if (!options.Headless) _ = Task.Run(() => UiRenderer.PreparePictures(PictureRegistry.Default));
        timings?.Mark("command line, data folder");
        // The host is set up and the game registered (assets read, templates built) on a worker thread while the
        // window opens, which takes about as long under software GL.
        bool game = false;
        void Prepare(EngineHost h)
        {
            if (options.Headless && (options.Window ?? RecordedScreen(script)) is { } size) (h.Screen.Width, h.Screen.Height) = size;
            if (options.Seed is { } seed) h.Seed(seed);
            // An unusable default stays the folder: the game then says it cannot save, instead of saving elsewhere.
            h.PersistentDataPath = dataFolder ?? defaultFolder;
            h.DataFolderGuard = folderLock;
            h.ApplicationId = PackageId;
            Sandbox.SandboxScene.Register(h);
            game = !options.Sandbox && registerGame(h, options);
        }

        EngineHost host;
        try
        {
            if (options.Headless)
            {
                host = new HeadlessHost(options.FixedDt ?? 1f / 60f);
                ConfigureLog(host);
                timings?.Mark("headless host");
                try { Prepare(host); }
                catch { host.Dispose(); throw; }
                timings?.Mark("settings assets read, scenes registered");
            }
            else
            {
                // Where the window was left last time, unless --window names a size; a recorded session opens at
                // the size it was played at, so its positions land on the same pixels.
                var size = options.Window ?? RecordedScreen(script);
                WindowPlacement? restore = null;
                if (dataFolder != null && size == null)
                {
                    restore = WindowSettingsFile.Read(dataFolder, out var warning);
                    if (warning != null) errors.WriteLine("warning: " + warning);
                }
                var window = new WindowOptions { Title = Title, Size = size, Fullscreen = options.Fullscreen, Restore = restore, FixedDelta = options.FixedDt, FrameRate = options.Fps, Icon = WindowIcon.Pixels };
                // Alongside the window: its GL driver loading (from the first line), the sound device opening, the
                // pictures painting, the glyphs rasterizing, the settings assets read and the scenes registered.
                // A window opening early may be taken only by the first frame, once its simulation has run: its
                // phases then come inside that frame.
                bool opened = false;
                host = RaylibHost.Open(window, Prepare, ConfigureLog, timings == null ? null : phase => timings.Mark(phase switch
                {
                    RaylibHost.WindowOpened when opened => "first frame's simulation, then the window and GL context (opening since the first line)",
                    RaylibHost.WindowOpened => "window and GL context; alongside: GL driver loaded, sound device opened, pictures painted, settings assets read, scenes registered",
                    RaylibHost.PreparedWaited => "waiting for the settings assets and scenes",
                    _ => phase,
                }));
                opened = true;
            }
        }
        catch (StartupException e)
        {
            errors.WriteLine("error: " + e.Message);
            return 2;
        }
        catch (Exception e) when (e is InvalidOperationException or DllNotFoundException)
        {
            errors.WriteLine("error: " + e.Message);
            return 1;
        }

        using (host)
        {
            try { return RunGame(host, options, script, game, timings, signals, output, errors, dataFolder, recording, startRun); }
            catch (WindowOpenException e)
            {
                errors.WriteLine("error: " + e.Message);
                return 1;
            }
            // However the run ends, the game gets to keep what it has not saved yet.
            finally { host.Quit(); }
        }
    }

    static int RunGame(EngineHost host, AppOptions options, ScriptedInput? script, bool game, StartupTimings? timings, ExitSignals signals,
        TextWriter output, TextWriter errors, string? dataFolder, StreamWriter? recording, Func<EngineHost, AppOptions, TextWriter, IGameRun?>? startRun)
    {
        {
            if (script != null) host.InputSource = script;
            if (game) host.Scenes.LoadNow(0);
            else host.Scenes.LoadNow(Sandbox.SandboxScene.Name);
            var run = game && startRun != null ? startRun(host, options, output) : null;
            if (run?.Input is { } bot) host.InputSource = bot;
            // The recorder feeds the game from what it writes, so the session and its replay see the same input.
            if (recording != null)
                host.InputSource = new InputRecorder(host.InputSource, recording,
                    [$"{Title}: a session recorded by --record; replay it exactly with --input FILE --seed {options.Seed ?? RandomSource.DefaultSeed}{(options.Level != null ? " --level " + options.Level : "")}, on the save it began with."]);
            var pause = PauseOverlay.Install(host);
            timings?.Mark("start-up scene built");
            if (timings != null)
            {
                // The first frame on its own, so its cost (first ticks, fonts, the first draw) shows apart.
                bool only = options.Frames == 1;
                if (host is RaylibHost w) w.Run(1, only ? options.Screenshot : null);
                else ((HeadlessHost)host).Step();
                timings.Mark("first frame");
                timings.Print(errors);
                if (host is RaylibHost drawn) errors.WriteLine($"start-up: first frame: {drawn.LastFrame}");
                if (only) return host is RaylibHost { ScreenshotWritten: false } && options.Screenshot != null ? 1 : 0;
                if (options.Frames is { } f) options = options.WithFrames(f - 1);
            }

            if (host is RaylibHost window)
            {
                window.UrlOpener = new DesktopUrlOpener();
                pause.QuitRequested += window.RequestClose;
                if (run != null) host.InputSystems.Add(() => { if (run.Done) window.RequestClose(); });
                if (timings != null)
                    window.SlowFrameLog = new SlowFrames(from: options.TimingsFrom ?? 0, expected: (int)Math.Min(options.Frames ?? 4096, 1 << 20));
                signals.OnStop = window.RequestClose;
                // Losing the window's focus during play pauses the game, unless a script or the bot is playing it, or
                // the session is recorded (focus is not input, so a replay could not pause where the session did), or
                // the run is for a count of frames (tools and tests).
                if (script == null && run?.Input == null && recording == null && options.Frames == null) pause.PauseOnFocusLoss = PauseOnFocusLoss;
                window.Run(options.Frames, options.Screenshot);
                // A player's own window is remembered; a run sized on the command line or played by a script or for a
                // count of frames (tools, tests) leaves the remembered one alone.
                if (dataFolder != null && options.Window == null && script == null && options.Frames == null)
                {
                    WindowSettingsFile.Write(dataFolder, window.Placement, out var warning);
                    if (warning != null) errors.WriteLine("warning: " + warning);
                }
                if (window.SlowFrameLog is { Slowest.Count: > 0 } slow)
                {
                    errors.WriteLine(options.TimingsFrom is { } from ? $"frames: the slowest from #{from}:" : "frames: the slowest after the first:");
                    foreach (var (frame, stats) in slow.Slowest) errors.WriteLine($"frames: #{frame} {stats}");
                    var s = slow.Summary!.Value;
                    errors.WriteLine(FormattableString.Invariant(
                        $"frames: #{s.First}-#{s.Last} ({s.Count} frames): median {s.Median:0.0} ms, 95th percentile {s.P95:0.0} ms, worst {s.Worst:0.0} ms"));
                }
                if (options.Screenshot != null && !window.ScreenshotWritten)
                {
                    errors.WriteLine($"error: the screenshot '{options.Screenshot}' was not written ({window.ScreenshotError ?? "no frame was drawn"}).");
                    return 1;
                }
            }
            else RunHeadless((HeadlessHost)host, options.Frames, pause, signals, run);
            if (run != null) return run.Finish(output, errors);
        }
        return 0;
    }

    static (int, int)? RecordedScreen(ScriptedInput? script) => script?.ScreenSize(1) is { } s ? (s.Width, s.Height) : null;

    /// <summary>Opens the file that <c>--record</c> writes; a file that cannot be made stops the run before it starts.</summary>
    static StreamWriter? OpenRecording(string? path)
    {
        if (path == null) return null;
        try
        {
            if (Directory.Exists(path)) throw new FormatException($"--record '{path}' is a folder.");
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            return new StreamWriter(path, append: false, new System.Text.UTF8Encoding(false)) { NewLine = "\n" };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new FormatException($"--record cannot write '{path}': {e.Message}");
        }
    }

    static string ScratchDataFolder()
    {
        var dir = Path.Combine(Path.GetTempPath(), $"mechrunner-run-{Environment.ProcessId}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>The log file in the data folder, or null without a folder; one that cannot be written only warns.</summary>
    static LogFile? OpenLogFile(string? dataFolder, TextWriter errors)
    {
        if (dataFolder == null) return null;
        var path = Path.Combine(dataFolder, LogFileName);
        try { return LogFile.Open(path); }
        catch (IOException e)
        {
            errors.WriteLine($"warning: the log file '{path}' cannot be written ({e.Message}); the log goes to the terminal only.");
            return null;
        }
    }

    /// <summary>
    /// A folder given on the command line must work, or the run stops; the default one falls back to playing
    /// without a usable folder (the save manager then says so once), since the player asked for nothing.
    /// </summary>
    static string? ChooseDataFolder(string? given, string fallback, TextWriter errors)
    {
        if (given != null)
        {
            try { return DataFolder.Check(given); }
            catch (IOException e) { throw new FormatException($"--data-dir '{given}' cannot be used: {e.Message.TrimEnd('.')}."); }
        }
        try { return DataFolder.Check(fallback); }
        catch (IOException e)
        {
            errors.WriteLine($"warning: the data folder '{fallback}' cannot be used ({e.Message}); progress will not be saved.");
            return null;
        }
    }

    static void Validate(AppOptions o)
    {
        if (o.Command.Count > 0) throw new FormatException($"The command '{o.Command[0]}' is not available in this build.");
        if (o.Autoplay != null && o.InputFile != null) throw new FormatException("--autoplay and --input both give the input; use one of them.");
        if (o.Watch && o.LevelFile == null) throw new FormatException("--watch watches the file of --level-file; give that too.");
        if (o.LevelFile != null && (o.Level != null || o.Demo || o.Proof || o.Sandbox))
            throw new FormatException("--level-file plays one level on its own; it cannot be combined with --level, --demo, --proof or --sandbox.");
        if (o.Level != null && (o.Demo || o.Sandbox)) throw new FormatException("--level picks a catalogue level; it cannot be combined with --demo or --sandbox.");
        if (o.Levels != null && o.Autoplay == null) throw new FormatException("--levels counts the bot's levels; it needs --autoplay.");
        if (o.Proof && (o.Autoplay != null || o.InputFile != null || o.Levels != null || o.Record != null || o.Sandbox || o.Demo || o.Frames != null))
            throw new FormatException("--proof plays the whole catalogue by itself; it takes only --seed and --data-dir.");
        if (o.Proof && (o.Window != null || o.Screenshot != null || o.Fullscreen || o.Fps != null)) throw new FormatException("--proof runs headless; it takes no window options.");
        if (o.Headless && o.Screenshot != null) throw new FormatException("--screenshot needs a window; it cannot be used with --headless.");
        if (o.Headless && o.Fullscreen) throw new FormatException("--fullscreen needs a window; it cannot be used with --headless.");
        if (o.TimingsFrom != null && !o.Timings) throw new FormatException("--timings-from counts frames for --timings; give --timings too.");
        if (o.Headless && o.Fps != null) throw new FormatException("--fps paces the window; the headless host always runs as fast as it can.");
        if (o.Screenshot != null) CheckScreenshot(o.Screenshot, o.Frames);
    }

    /// <summary>Refuses a screenshot that could not be written before any frame runs, so the run is not wasted.</summary>
    static void CheckScreenshot(string path, long? frames)
    {
        if (frames == null) throw new FormatException("--screenshot needs --frames N to know which frame to write.");
        if (string.IsNullOrWhiteSpace(path)) throw new FormatException("--screenshot needs a file name.");
        if (!path.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) throw new FormatException($"--screenshot writes a PNG file; name it with .png, not '{path}'.");
        try
        {
            var full = Path.GetFullPath(path);
            if (Directory.Exists(full)) throw new FormatException($"--screenshot '{path}' is a folder.");
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            bool existed = File.Exists(full);
            // Opening for writing without truncating proves the file can be written and leaves an old one as it is.
            using (new FileStream(full, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite)) { }
            if (!existed) File.Delete(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new FormatException($"--screenshot cannot write '{path}': {e.Message}");
        }
    }

    static ScriptedInput? LoadScript(string? path)
    {
        if (path == null) return null;
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new FormatException($"--input cannot read '{path}': {e.Message}");
        }
        return ScriptedInput.Parse(text, Path.GetFileName(path));
    }

    static void RunHeadless(HeadlessHost host, long? frames, PauseOverlay pause, ExitSignals signals, IGameRun? run)
    {
        pause.QuitRequested += signals.Request;
        // No frame count: run until told to stop, or until the game's run has done what it was asked.
        for (long i = 0; (frames == null || i < frames) && !signals.Requested && run is not { Done: true }; i++) host.Step();
    }
}

/// <summary>What the game adds to a run (a bot, a watch over the levels played): the input it plays with, when
/// the run has reached its end, and its report.</summary>
public interface IGameRun
{
    /// <summary>The input to play with instead of the window's or the script's; null keeps those.</summary>
    IInputSource? Input { get; }

    /// <summary>The run has done what it was asked (its levels played); the app stops it.</summary>
    bool Done { get; }

    /// <summary>Writes the report and gives the exit code.</summary>
    int Finish(TextWriter output, TextWriter errors);
}

/// <summary>The game could not start because of its own data (a bad settings asset); the message is one line.</summary>
public sealed class StartupException(string message, Exception? inner = null) : Exception(message, inner);
