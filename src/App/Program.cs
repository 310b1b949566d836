using App;
using Engine;
using Tovik;
using Tovik.Autoplay;

// Where start-up time goes, from this first line on (--timings).
var timings = args.Contains("--timings") ? new StartupTimings() : null;
// For a window: no compose table for its input method (set before any thread of ours starts), its GL driver
// loading on a worker from the very start, and the window opening on a thread of its own beside it and everything
// below (where its GL context can move to this thread, and its size is known now).
if (AppOptions.OpensAWindow(args))
{
    Engine.Raylib.ComposeTable.LeaveOutUnlessSet();
    Engine.Raylib.GlDriverPreload.Start();
    if (AppOptions.EarlyWindowSize(args) is { } size) Engine.Raylib.EarlyWindow.Start(size.W, size.H, AppRun.Title);
}
// The game's templates build from the very start, beside the command line, the data folder and the host.
var content = GameContent.CreateReferences(Path.Combine(AssetsDir(), GameContent.LevelsFolder));
// Not for the sandbox, help or a sub-command, which would never wait for them.
if (AppOptions.PlaysTheGame(args))
{
    content.StartBuildingAhead();
    GameAssets.PrepareReadingAhead(content);
    WorldDressing.StartFirstLookEarly();
}
timings?.Mark("level files read, templates started building ahead");
AppRun.VersionLine = VersionLine;
AppRun.PauseOnFocusLoss = () => UIManager.Instance is { IsPlaying: true };
try
{
    int code = AppRun.Execute(args, (host, options) => RegisterGameScenes(host, options, content), runCommand: RunCommand, startRun: StartRun, timings: timings);
    Engine.Raylib.EarlyWindow.Settle();
    return code;
}
catch (Exception e)
{
    Engine.Raylib.EarlyWindow.Settle();
    // A fault of ours: one line for the player, the whole story in a file for us.
    var report = Path.Combine(Path.GetTempPath(), $"mechrunner-crash-{Environment.ProcessId}.txt");
    try { File.WriteAllText(report, e.ToString()); }
    catch (Exception) { report = "(no report written)"; }
    Console.Error.WriteLine($"error: the game stopped on an unexpected fault: {e.GetType().Name}: {e.Message} (details in {report})");
    return 1;
}

// The settings assets and the localization table ship beside the executable.
static string AssetsDir() => Path.Combine(AppContext.BaseDirectory, "assets");

// "Mech Runner 0.1": the build settings' name and version.
static string VersionLine()
{
    try
    {
        var build = SettingsAssets.Load<BuildSettings>(Path.Combine(AssetsDir(), GameAssets.BuildSettingsFile));
        return $"{build.gameName} {build.gameVersion}";
    }
    catch (SettingsAssetException e) { throw new StartupException(e.Message, e); }
}

static bool RegisterGameScenes(EngineHost host, AppOptions options, AssetReferences content)
{
    try
    {
        var scenes = GameBoot.Register(host, AssetsDir(), content);
        // The scenes are built when loaded, so the settings can still be turned to the demo here.
        if (options.Demo) Tovik.Demo.DemoMode.Apply(scenes.Assets, options.FirstPerson);
        else if (options.FirstPerson) scenes.Assets.Game.forceFpsCamera = true;
        if (options.Testers) TestersMode.TurnOn();
        if (options.LevelFile != null) GameContent.PlayLevelFile(scenes, content, options.LevelFile, options.Watch);
        if (options.Level != null)
        {
            var levels = scenes.Assets.Levels;
            scenes.StartLevel = levels.FindLevelNumber(options.Level)
                ?? throw new StartupException($"--level '{options.Level}' is no level of the catalogue: give a name it lists or a number from 1 to {levels.LevelCount}.");
        }
        // Sounds are synthesized when first heard; in the window they are made ahead, off the frame loop, once the
        // first frame is shown (the first picture needs none; made at start-up, beside it, they slowed the
        // window's first frame by 20-30 ms).
        if (!options.Headless)
            host.AfterFirstFrame(() => Task.Run(() => { foreach (var row in scenes.Assets.Sounds.Li_SoundEffects) _ = row.Audio_Clip?.Samples; }));
        return true;
    }
    catch (SettingsAssetException e)
    {
        throw new StartupException(e.Message, e);
    }
}

// The bot, the proof, the soak and the end state, for the options that ask for them.
static IGameRun? StartRun(EngineHost host, AppOptions options, TextWriter output)
{
    if (options.Proof) return new GameRun(new AutoplayRun(host, AutoplayRun.Kind.Proof, bare: false, 0, output), options.EndState, output, bot: true);
    if (options.Autoplay != null)
    {
        var kind = options.Levels != null ? AutoplayRun.Kind.Soak : AutoplayRun.Kind.Play;
        return new GameRun(new AutoplayRun(host, kind, options.Autoplay == "bare", options.Levels ?? 0, output), options.EndState, output, bot: true);
    }
    return options.EndState ? new GameRun(new AutoplayRun(host, AutoplayRun.Kind.Play, false, 0, output), true, output, bot: false) : null;
}

static int RunCommand(IReadOnlyList<string> command, TextWriter output, TextWriter errors)
{
    var result = AssetCommands.Run(command);
    if (!string.IsNullOrEmpty(result.Message)) (result.ExitCode == 0 ? output : errors).WriteLine(result.ExitCode == 0 ? result.Message : "error: " + result.Message);
    return result.ExitCode;
}

/// <summary>The game's bot and its watch, as the app runs them.</summary>
sealed class GameRun(AutoplayRun run, bool endState, TextWriter output, bool bot) : IGameRun
{
    public IInputSource? Input => bot ? run.Bot : null;
    public bool Done => run.Done;

    public int Finish(TextWriter _, TextWriter errors)
    {
        if (endState) output.WriteLine(run.Watch.EndState());
        int code = run.Finish(errors);
        run.Dispose();
        return code;
    }
}
