using Engine;
using Engine.Raylib;

namespace App;

/// <summary>
/// What the executable does with its command line: parse, pick the window or the headless host, load the game
/// (or the sandbox), run, and report.
/// Exit codes: 0 done, 1 failed at run time (no window, screenshot not written), 2 bad command line.
/// </summary>
public static class AppRun
{
    public const string Title = "Mech Runner";

    /// <param name="registerGame">Registers the game's scenes on the host and returns true, or returns false while
    /// there is no game to run; the app then loads build index 0, or the sandbox.</param>
    /// <param name="runCommand">Runs a sub-command (such as <c>new-asset</c>) and returns its exit code; null when
    /// the build has none.</param>
    public static int Execute(IReadOnlyList<string> args, Func<EngineHost, bool> registerGame, TextWriter? output = null, TextWriter? errors = null,
        Func<IReadOnlyList<string>, TextWriter, TextWriter, int>? runCommand = null)
    {
        output ??= Console.Out;
        errors ??= Console.Error;
        AppOptions options;
        ScriptedInput? script;
        try
        {
            options = AppOptions.Parse(args);
            if (options.Help)
            {
                output.WriteLine(AppOptions.Usage);
                return 0;
            }
            if (options.Command.Count > 0 && runCommand != null) return runCommand(options.Command, output, errors);
            Validate(options);
            script = LoadScript(options.InputFile);
        }
        catch (FormatException e)
        {
            errors.WriteLine("error: " + e.Message);
            return 2;
        }

        EngineHost host;
        try
        {
            host = options.Headless
                ? new HeadlessHost(options.FixedDt ?? 1f / 60f, consoleLog: true)
                : new RaylibHost(new WindowOptions { Title = Title, Size = options.Window, Fullscreen = options.Fullscreen, FixedDelta = options.FixedDt, FrameRate = options.Fps });
        }
        catch (Exception e) when (e is InvalidOperationException or DllNotFoundException)
        {
            errors.WriteLine("error: " + e.Message);
            return 1;
        }

        using (host)
        {
            if (options.Headless && options.Window is { } size) (host.Screen.Width, host.Screen.Height) = size;
            if (options.Seed is { } seed) host.Random.SetSeed(seed);
            if (options.DataDir != null) host.PersistentDataPath = Path.GetFullPath(options.DataDir);
            if (script != null) host.InputSource = script;

            Sandbox.SandboxScene.Register(host);
            bool game;
            try { game = !options.Sandbox && registerGame(host); }
            catch (StartupException e)
            {
                errors.WriteLine("error: " + e.Message);
                return 2;
            }
            if (game) host.Scenes.LoadNow(0);
            else host.Scenes.LoadNow(Sandbox.SandboxScene.Name);

            if (host is RaylibHost window)
            {
                window.Run(options.Frames, options.Screenshot);
                if (options.Screenshot != null && !window.ScreenshotWritten)
                {
                    errors.WriteLine($"error: the screenshot '{options.Screenshot}' was not written.");
                    return 1;
                }
            }
            else RunHeadless((HeadlessHost)host, options.Frames);
        }
        return 0;
    }

    static void Validate(AppOptions o)
    {
        if (o.Command.Count > 0) throw new FormatException($"The command '{o.Command[0]}' is not available in this build.");
        if (o.Headless && o.Screenshot != null) throw new FormatException("--screenshot needs a window; it cannot be used with --headless.");
        if (o.Headless && o.Fullscreen) throw new FormatException("--fullscreen needs a window; it cannot be used with --headless.");
        if (o.Headless && o.Fps != null) throw new FormatException("--fps paces the window; the headless host always runs as fast as it can.");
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

    static void RunHeadless(HeadlessHost host, long? frames)
    {
        if (frames is { } n)
        {
            for (long i = 0; i < n; i++) host.Step();
            return;
        }
        // No frame count: run until interrupted.
        bool stop = false;
        Console.CancelKeyPress += (_, e) => { e.Cancel = true; stop = true; };
        while (!stop) host.Step();
    }
}

/// <summary>The game could not start because of its own data (a bad settings asset); the message is one line.</summary>
public sealed class StartupException(string message, Exception? inner = null) : Exception(message, inner);
