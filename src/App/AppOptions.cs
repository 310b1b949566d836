using System.Globalization;

namespace App;

/// <summary>The command line of the game.</summary>
public sealed class AppOptions
{
    public bool Help { get; private set; }
    public bool Version { get; private set; }
    public string? DataDir { get; private set; }
    public (int W, int H)? Window { get; private set; }
    public bool Fullscreen { get; private set; }
    public bool Headless { get; private set; }
    public long? Frames { get; private set; }
    public float? FixedDt { get; private set; }
    public int? Seed { get; private set; }
    public int? Fps { get; private set; }
    public bool Timings { get; private set; }
    /// <summary>The first frame the timings' frame summary counts (all after the first by default).</summary>
    public long? TimingsFrom { get; private set; }
    /// <summary>Info lines on the terminal too, not only in the log file.</summary>
    public bool Verbose { get; private set; }
    public string? Screenshot { get; private set; }
    public string? InputFile { get; private set; }
    public bool Sandbox { get; private set; }
    /// <summary>Play the demo level (the humanoid) instead of the catalogue's levels.</summary>
    public bool Demo { get; private set; }
    /// <summary>Turn the game settings' first-person option on (head camera, twin sticks).</summary>
    public bool FirstPerson { get; private set; }
    /// <summary>Turn the testers' mode on from the start (the keyboard test keys act in a running game).</summary>
    public bool Testers { get; private set; }
    /// <summary>Write what is played to this file, in the <c>--input</c> format.</summary>
    public string? Record { get; private set; }
    /// <summary>Let the game's bot play: "full" takes the doors it wants, "bare" takes none; null: no bot.</summary>
    public string? Autoplay { get; private set; }
    /// <summary>With the bot: stop after this many level ends and report on the run (the soak).</summary>
    public long? Levels { get; private set; }
    /// <summary>Play every level of the catalogue with the bot (and every boss level bare), then report.</summary>
    public bool Proof { get; private set; }
    /// <summary>Print the game's state when the run ends (level, coins, the mech's pieces and place, the boss's death).</summary>
    public bool EndState { get; private set; }
    /// <summary>Start the session at this catalogue level: its name or its number.</summary>
    public string? Level { get; private set; }
    /// <summary>Play this level file on its own: no catalogue, no save written.</summary>
    public string? LevelFile { get; private set; }
    /// <summary>With <see cref="LevelFile"/>: rebuild the level whenever the file changes.</summary>
    public bool Watch { get; private set; }
    /// <summary>A sub-command such as <c>new-asset</c>, with its arguments.</summary>
    public List<string> Command { get; } = new();

    public const string Usage =
        """
        Usage: MechRunner [options]
               MechRunner new-asset "<menu entry>" FILE
               MechRunner new-level NAME [FILE]

        Options:
          --help             show this help and exit
          --version          print the game's version and exit
          --data-dir DIR     use DIR itself as the persistent data folder (save file, analytics);
                             default: MechRunner in the user's data home (see README)
          --window WxH       window size in pixels, e.g. 540x960
          --fullscreen       start in full screen (F11 toggles)
          --headless         no window and no audio; fixed delta, as fast as possible
          --frames N         quit with exit code 0 after N frames
          --fixed-dt S       frame delta in seconds for every frame (default: measured, or 1/60 headless)
          --seed N           seed of the random source
          --fps N            hold the window to N frames per second (0: uncapped, for measuring)
          --timings          print where start-up time went, up to the end of the first frame,
                             and in the window the slowest frames after it and the median,
                             95th percentile and worst frame time
          --timings-from N   with --timings: count frames from frame N on in that summary
          --screenshot FILE  write a PNG of the last frame before quitting (needs --frames)
          --input FILE       play scripted input: finger, keys, gamepad (see README)
          --sandbox          open the engine's test bench instead of the game
          --verbose          print the log's info lines on the terminal too (they always go to
                             log.txt in the data folder; the terminal gets warnings and errors)
          --demo             play the demo level: a humanoid walks where you drag, to the finish
          --first-person     turn on the first-person option (head camera; the demo walks by twin sticks)
          --testers          testers' mode from the start: the keyboard test keys act in a running game
                             (M, L, B, A, O, F on the mech, R on the enemies); opening the testers'
                             console turns it on too
          --record FILE      write what is played (finger, keys, frame times) to FILE in the --input format;
                             replay it with --input FILE --seed N (the seed is in the file's header)
          --autoplay [bare]  let the bot play: it steers for the doors it wants, taps through the boss fight
                             and collects; "bare" takes no door
          --levels N         with --autoplay: stop after N level ends and report (frames per second, memory,
                             collections, objects at each level start); without --data-dir on a fresh save
          --proof            play every level of the catalogue with the bot and every boss level bare, headless
                             on a fresh save; one line per play, exit code 1 on any miss
          --end-state        print the game's state when the run ends
          --level NAME|N     start the session at a catalogue level, by its name or number (the save
                             then plays on from there)
          --level-file FILE  play one level file on its own: no catalogue, no save written
          --watch            with --level-file: rebuild the level, mech back at the start, whenever the
                             file changes; a broken edit logs its error and keeps the last good build

        new-level NAME [FILE] writes a small valid level file to start from (FILE: NAME.json).

        In the window: F11 toggles full screen, Escape pauses.
        Exit codes: 0 done, 2 bad command line (one "error:" line), 1 failed while running.
        """;

    /// <summary>
    /// Whether these arguments play the game (so its templates are worth building before the command line is
    /// checked): not the sandbox, help, the version or a sub-command, and not a command line that will be refused.
    /// </summary>
    public static bool PlaysTheGame(IReadOnlyList<string> args)
    {
        try
        {
            var o = Parse(args);
            return !(o.Help || o.Version || o.Sandbox || o.Command.Count > 0);
        }
        catch (FormatException) { return false; }
    }

    /// <summary>Whether a run with these arguments opens a window (the game or the sandbox); false for help, the
    /// version, a sub-command, a headless run, or a command line that does not parse.</summary>
    public static bool OpensAWindow(IReadOnlyList<string> args)
    {
        try { return OpensAWindow(Parse(args)); }
        catch (FormatException) { return false; }
    }

    static bool OpensAWindow(AppOptions o) => !(o.Help || o.Version || o.Headless || o.Command.Count > 0);

    /// <summary>
    /// The size a window run's window can open at before anything else is read: the one <c>--window</c> names, or
    /// the fallback size (a remembered placement or full screen are applied to it later); null for a run without a
    /// window, or one whose size comes from its recorded input file.
    /// </summary>
    public static (int W, int H)? EarlyWindowSize(IReadOnlyList<string> args)
    {
        AppOptions o;
        try { o = Parse(args); }
        catch (FormatException) { return null; }
        if (!OpensAWindow(o)) return null;
        if (o.Window is { } size) return size;
        return o.InputFile == null ? (Engine.Raylib.WindowSizing.FallbackWidth, Engine.Raylib.WindowSizing.FallbackHeight) : null;
    }

    /// <summary>The same options with another frame count.</summary>
    public AppOptions WithFrames(long frames)
    {
        // The copy is shallow and shares the Command list with the original. AppRun uses it after
        // timing the first frame on its own, so 120 frames become 119 for the rest of the run.
        var copy = (AppOptions)MemberwiseClone();
        copy.Frames = frames;
        return copy;
    }

    /// <summary>The same options on another data folder.</summary>
    public AppOptions WithDataDir(string dir)
    {
        var copy = (AppOptions)MemberwiseClone();
        copy.DataDir = dir;
        return copy;
    }

    /// <summary>Parses the arguments; throws <see cref="FormatException"/> with a one-line message on bad input.</summary>
    public static AppOptions Parse(IReadOnlyList<string> args)
    {
        var o = new AppOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string Value()
            {
                // "--input --headless" is a value left out, not a file named "--headless" (that one is ./--headless).
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal)) throw new FormatException($"{a} needs a value.");
                return args[++i];
            }
            switch (a)
            {
                case "--help" or "-h": o.Help = true; break;
                case "--version": o.Version = true; break;
                case "--data-dir": o.DataDir = Value(); break;
                case "--window": o.Window = ParseSize(Value()); break;
                case "--fullscreen": o.Fullscreen = true; break;
                case "--headless": o.Headless = true; break;
                case "--frames": o.Frames = ParsePositiveLong(a, Value()); break;
                case "--fixed-dt": o.FixedDt = ParseDt(Value()); break;
                case "--seed": o.Seed = int.TryParse(Value(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int s) ? s : throw new FormatException($"--seed takes a whole number, not '{args[i]}'."); break;
                case "--fps": o.Fps = int.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out int f) && f <= 1000 ? f : throw new FormatException($"--fps takes a whole number from 0 (uncapped) to 1000, not '{args[i]}'."); break;
                case "--screenshot": o.Screenshot = Value(); break;
                case "--input": o.InputFile = Value(); break;
                case "--sandbox": o.Sandbox = true; break;
                case "--demo": o.Demo = true; break;
                case "--first-person": o.FirstPerson = true; break;
                case "--testers": o.Testers = true; break;
                case "--timings": o.Timings = true; break;
                case "--record": o.Record = Value(); break;
                case "--autoplay":
                    // The mode is optional: "--autoplay bare" or "--autoplay" alone.
                    o.Autoplay = i + 1 < args.Count && args[i + 1] is "bare" or "full" ? args[++i] : "full";
                    break;
                case "--levels": o.Levels = ParsePositiveLong(a, Value()); break;
                case "--proof": o.Proof = o.Headless = true; break;
                case "--end-state": o.EndState = true; break;
                case "--timings-from": o.TimingsFrom = ParsePositiveLong(a, Value()); break;
                case "--verbose": o.Verbose = true; break;
                case "--level": o.Level = Value(); break;
                case "--level-file": o.LevelFile = Value(); break;
                case "--watch": o.Watch = true; break;
                default:
                    if (a.StartsWith('-')) throw new FormatException($"Unknown option '{a}' (see --help).");
                    if (o.Command.Count == 0 && a is not ("new-asset" or "new-level")) throw new FormatException($"Unknown command '{a}' (see --help).");
                    o.Command.Add(a);
                    break;
            }
        }
        return o;
    }

    static (int, int) ParseSize(string v)
    {
        // Lower-casing lets "540X960" pass. "540x" splits into "540" and an empty part that fails
        // to parse, and "1x2x3" has one part too many.
        var parts = v.ToLowerInvariant().Split('x');
        if (parts.Length == 2 && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w) &&
            int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h) && w is >= 64 and <= 16384 && h is >= 64 and <= 16384)
            return (w, h);
        throw new FormatException($"--window takes WxH with sizes from 64 to 16384, not '{v}'.");
    }

    /// <summary>
    /// Signs, spaces and exponents are refused, and a number too large for long fails to parse, so
    /// it gets the same message as 0.
    /// </summary>
    static long ParsePositiveLong(string opt, string v) =>
        long.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out long n) && n > 0 ? n : throw new FormatException($"{opt} takes a positive whole number, not '{v}'.");

    /// <summary>
    /// Exponents are allowed, so "1e-2" is 0.01, but "0,02" is refused. NaN fails the comparisons,
    /// and a value too small for a float, such as 1e-50, becomes 0 and is refused as well.
    /// </summary>
    static float ParseDt(string v) =>
        float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) && f > 0f && f <= 1f && float.IsFinite(f)
            ? f
            : throw new FormatException($"--fixed-dt takes seconds greater than 0 and at most 1, not '{v}'.");
}
