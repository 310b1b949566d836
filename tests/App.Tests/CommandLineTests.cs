/*
 * Runs the app's command line inside the test process and checks exit codes, error lines and the
 * choices made from the arguments alone. Most whole runs go through Run, which calls
 * AppRun.Execute with captured output and no game registered; tests that need a game or the host
 * call Execute themselves with their own register function. The rest ask AppOptions or DataFolder
 * directly and start nothing. Files and data folders live under one temporary folder, which
 * Dispose deletes with all its contents.
 */
using Engine;

namespace App.Tests;

public class CommandLineTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so every row gets an empty folder of its own
    /// and no lock or file carries over from another.
    /// </summary>
    readonly string dir = Directory.CreateTempSubdirectory("mr-cli-").FullName;
    public void Dispose() => Directory.Delete(dir, true);

    (int Code, string Out, string Err) Run(params string[] args)
    {
        var o = new StringWriter();
        var e = new StringWriter();
        // Attribute arguments must be constants, so rows write {dir} and the real path is put in
        // here. The default data folder is moved under dir as well, or a run without --data-dir
        // would use the player's own.
        int code = AppRun.Execute(args.Select(a => a.Replace("{dir}", dir)).ToArray(), _ => false, o, e, defaultDataFolder: Path.Combine(dir, "default"));
        return (code, o.ToString(), e.ToString());
    }

    /// <summary>
    /// Each row has to be refused with exit code 2, whether a value is missing, out of range or
    /// unreadable, a path cannot be used, or two options do not go together. Rows that name
    /// something in {dir} rely on the files made at the start of the body; missing.txt is left out
    /// on purpose.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames")]
    [InlineData("--frames", "3", "--input", "--headless")]             // a value left out, not a file called --headless
    [InlineData("--frames", "0")]
    [InlineData("--frames", "ten")]
    [InlineData("--window", "10x10")]
    [InlineData("--window", "wide")]
    [InlineData("--fixed-dt", "0")]
    [InlineData("--seed", "1.5")]
    [InlineData("--fps", "-1")]
    [InlineData("--fps", "fast")]
    [InlineData("--fps", "5000")]
    [InlineData("--headless", "--fps", "30")]
    [InlineData("--timings-from", "10")]                                // counts frames for --timings only
    [InlineData("--timings", "--timings-from", "0")]
    [InlineData("--headless", "--screenshot", "{dir}/x.png")]
    [InlineData("--headless", "--input", "{dir}/missing.txt")]
    [InlineData("--headless", "--input", "{dir}/bad.txt")]
    [InlineData("play")]
    [InlineData("--headless", "--data-dir", "")]
    [InlineData("--headless", "--data-dir", " ")]
    [InlineData("--headless", "--data-dir", "{dir}/file")]          // a file, not a folder
    [InlineData("--headless", "--data-dir", "{dir}/file/under")]    // cannot be made
    [InlineData("--headless", "--data-dir", "a\0b")]
    [InlineData("--headless", "--input", "")]
    [InlineData("--headless", "--input", "{dir}")]
    [InlineData("--screenshot", "", "--frames", "5")]
    [InlineData("--screenshot", "{dir}/x.png")]                       // no frame to write
    [InlineData("--screenshot", "{dir}/x.jpg", "--frames", "5")]
    [InlineData("--screenshot", "{dir}/folder.png", "--frames", "5")]
    [InlineData("--screenshot", "{dir}/file/x.png", "--frames", "5")]
    [InlineData("--headless", "--levels", "5")]                         // counts the bot's levels: needs --autoplay
    [InlineData("--headless", "--autoplay", "--levels", "0")]
    [InlineData("--headless", "--autoplay", "--input", "{dir}/bad.txt")]  // two inputs
    [InlineData("--proof", "--autoplay")]
    [InlineData("--proof", "--frames", "10")]
    [InlineData("--proof", "--window", "540x960")]
    [InlineData("--headless", "--record", "{dir}")]
    [InlineData("--headless", "--record", "{dir}/file/x.txt")]
    [InlineData("--headless", "--record")]
    [InlineData("--headless", "--watch")]                              // watches the file of --level-file
    [InlineData("--headless", "--level-file", "{dir}/bad.txt", "--level", "3")]
    [InlineData("--headless", "--level-file", "{dir}/bad.txt", "--demo")]
    [InlineData("--headless", "--level", "3", "--demo")]
    [InlineData("--headless", "--level")]
    public void BadCommandLinesGetOneErrorLineAndExitCode2(params string[] args)
    {
        // This file exists, so the rows naming it are not refused for a missing file: as an input
        // script, its line is what is wrong.
        File.WriteAllText(Path.Combine(dir, "bad.txt"), "10 jump\n");
        // A plain file where a folder is wanted: neither it nor a path beneath it can serve as the
        // data folder, and nothing can be written below it.
        File.WriteAllText(Path.Combine(dir, "file"), "");
        // The name ends in .png as a screenshot's must, so that row is about the target being a
        // folder, not about its extension.
        Directory.CreateDirectory(Path.Combine(dir, "folder.png"));
        var (code, _, err) = Run(args);
        Assert.Equal(2, code);
        Assert.StartsWith("error: ", err);
        // Dropping empty entries discards the piece after the final newline, so one printed line
        // counts as one.
        Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void ASecondCopyOnTheSameDataFolderStopsWithOneLineAndTheFirstKeepsItsLock()
    {
        var data = Path.Combine(dir, "data");
        Directory.CreateDirectory(data);
        // The lock lasts as long as this block. The run inside must fail while it is held, and the
        // same command after the block must succeed, which shows that disposing the lock frees the
        // folder.
        using (var held = DataFolder.TryLock(data))
        {
            Assert.NotNull(held);
            var (code, _, err) = Run("--headless", "--frames", "1", "--data-dir", data);
            Assert.Equal(2, code);
            var line = Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains("another copy", line);
            Assert.Contains(data, line);
            // A second lock is refused while the first is held, within one process too.
            using var second = DataFolder.TryLock(data);
            Assert.Null(second);
        }
        Assert.Equal(0, Run("--headless", "--frames", "1", "--data-dir", data).Code);
    }

    [Fact]
    public void AnUnusableDefaultDataFolderOnlyWarns()
    {
        // With a file in its place the default folder cannot be made. The run goes on with a
        // warning, whereas the same trouble with a folder named by --data-dir ends with exit code
        // 2.
        File.WriteAllText(Path.Combine(dir, "default"), "a file where the folder should be");
        var (code, _, err) = Run("--headless", "--frames", "1");
        Assert.Equal(0, code);
        Assert.StartsWith("warning: ", err);
    }

    [Theory]
    [InlineData("/xdg/data", "/xdg/data/MechRunner")]
    [InlineData("relative/data", null)]   // not absolute: ignored, as the XDG rules say
    [InlineData("", null)]
    public void TheDefaultDataFolderIsTheDataHome(string xdg, string? expected)
    {
        // DoNotVerify returns the path even when the folder does not exist; without it the result
        // would be an empty string on a machine that lacks the folder.
        var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        var config = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        // The variable is handed in through a function, so the test never changes the environment
        // of the process, which other tests share.
        var folder = DataFolder.Default(name => name == "XDG_DATA_HOME" ? xdg : null);
        Assert.Equal(expected ?? Path.Combine(local, "MechRunner"), folder);
        // The separator keeps a sibling folder whose name merely begins like the config folder's
        // from matching. Where the system gives one path for both, the check would have no meaning
        // and is skipped.
        if (local != config) Assert.False(folder.StartsWith(config + Path.DirectorySeparatorChar, StringComparison.Ordinal));
    }

    /// <summary>
    /// Headless runs still play the game, so they count. A line that does not parse answers false
    /// instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(true, "--headless", "--frames", "10")]
    [InlineData(false, "--sandbox")]
    [InlineData(false, "--headless", "--sandbox")]
    [InlineData(false, "--help")]
    [InlineData(false, "--version")]
    [InlineData(false, "new-asset", "BriskoGames/LevelSettings", "x.json")]
    [InlineData(false, "--frames", "ten")]
    public void OnlyARunThatPlaysTheGameBuildsItsTemplatesAhead(bool builds, params string[] args) =>
        Assert.Equal(builds, AppOptions.PlaysTheGame(args));

    /// <summary>
    /// Differs from the templates' question in two ways: --sandbox needs a window though it plays
    /// no game, and --headless plays without one.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(true, "--sandbox")]
    [InlineData(true, "--window", "540x960", "--frames", "1")]
    [InlineData(false, "--headless", "--frames", "10")]
    [InlineData(false, "--proof")]
    [InlineData(false, "--help")]
    [InlineData(false, "--version")]
    [InlineData(false, "new-asset", "BriskoGames/LevelSettings", "x.json")]
    [InlineData(false, "--frames", "ten")]
    public void OnlyARunThatOpensAWindowReadiesOne(bool window, params string[] args) =>
        Assert.Equal(window, AppOptions.OpensAWindow(args));

    /// <summary>
    /// Null means no early window. An explicit --window settles the size even beside --input, and
    /// with neither given it is 540x960.
    /// </summary>
    [Theory]
    [InlineData("540x960")]
    [InlineData("720x1280", "--window", "720x1280", "--frames", "1")]
    [InlineData("300x500", "--input", "session.txt", "--window", "300x500")]
    [InlineData("540x960", "--fullscreen")]
    [InlineData(null, "--input", "session.txt")] // the recorded screen's size is known only once the file is read
    [InlineData(null, "--headless", "--window", "720x1280")]
    [InlineData(null, "--window", "0x10")]
    [InlineData(null, "--help")]
    public void AWindowOpensEarlyOnlyAtASizeKnownFromTheCommandLine(string? size, params string[] args) =>
        Assert.Equal(size, AppOptions.EarlyWindowSize(args) is { } s ? $"{s.W}x{s.H}" : null);

    [Fact]
    public void HelpListsTheOptions()
    {
        var (code, output, _) = Run("--help");
        Assert.Equal(0, code);
        // The list is kept by hand: an option added to the app is guarded here only once it is
        // added too.
        foreach (var opt in new[] { "--data-dir", "--window", "--fullscreen", "--headless", "--frames", "--fixed-dt", "--seed", "--fps", "--screenshot", "--input", "--sandbox", "--testers", "--record", "--autoplay", "--levels", "--proof", "--end-state" })
            Assert.Contains(opt, output);
    }

    /// <summary>
    /// The word after --autoplay is its mode only if it is not another option; followed by
    /// --headless, or last on the line, it means "full". A null mode means the bot is off.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--autoplay", "bare", "--headless" }, "bare", true)]
    [InlineData(new[] { "--autoplay", "--headless" }, "full", true)]
    [InlineData(new[] { "--headless", "--autoplay" }, "full", true)]
    [InlineData(new[] { "--proof" }, null, true)]
    [InlineData(new[] { "--headless" }, null, true)]
    public void TheBotsModeIsOptionalAndTheProofRunsHeadless(string[] args, string? mode, bool headless)
    {
        var o = AppOptions.Parse(args);
        Assert.Equal(mode, o.Autoplay);
        Assert.Equal(headless, o.Headless);
    }

    [Fact]
    public void TheTestersOptionIsOffUnlessGiven()
    {
        Assert.True(AppOptions.Parse(["--testers", "--headless"]).Testers);
        Assert.False(AppOptions.Parse(["--headless"]).Testers);
    }

    [Fact]
    public void AHeadlessRunStopsAfterItsFramesWithScriptedInput()
    {
        var script = Path.Combine(dir, "input.txt");
        // The leading numbers end at 9, well within the 30 frames asked for.
        File.WriteAllText(script, "# a tap, then a key\n5 down 0.5 0.5\n6 move 0.6 0.5\n8 up\n9 key space\n");
        var (code, _, err) = Run("--headless", "--frames", "30", "--seed", "4", "--fixed-dt", "0.02", "--input", script, "--data-dir", Path.Combine(dir, "data"), "--window", "600x1000");
        // Empty error output rules out warnings too, which exit code 0 alone would let through.
        Assert.Equal("", err);
        Assert.Equal(0, code);
    }

    [Fact]
    public void TheGameIsLoadedFromBuildIndexZeroWhenItRegistersAndTheSandboxOtherwise()
    {
        string? loaded = null;
        bool Register(EngineHost host)
        {
            // The callback runs when the scene is loaded, not when it is registered, so loaded
            // shows what the run really opened.
            host.Scenes.Register("Start", 0, _ => loaded = "Start");
            return true;
        }
        Assert.Equal(0, AppRun.Execute(new[] { "--headless", "--frames", "1" }, Register, TextWriter.Null, TextWriter.Null, defaultDataFolder: dir));
        Assert.Equal("Start", loaded);

        // Cleared so that the null check below speaks of the second run only.
        loaded = null;
        Assert.Equal(0, AppRun.Execute(new[] { "--headless", "--frames", "1", "--sandbox" }, Register, TextWriter.Null, TextWriter.Null, defaultDataFolder: dir));
        Assert.Null(loaded);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheAppGivesTheHostItsDataFolderAndPackageId(bool dataDir)
    {
        // Execute does not hand its host back, so both values are copied out while it calls
        // Register; they must already be set by then.
        string? folder = null, id = null;
        bool Register(EngineHost host)
        {
            (folder, id) = (host.PersistentDataPath, host.ApplicationId);
            return false;
        }
        var args = new List<string> { "--headless", "--frames", "1" };
        if (dataDir) args.AddRange(new[] { "--data-dir", Path.Combine(dir, "d") });
        // The default stands in for the user's own folder (where another copy of the game may hold the lock).
        var fallback = Path.Combine(dir, "home", "MechRunner");
        Assert.Equal(0, AppRun.Execute(args, Register, TextWriter.Null, TextWriter.Null, defaultDataFolder: fallback));
        Assert.Equal("com.mechrunner.game", id);
        Assert.Equal(dataDir ? Path.Combine(dir, "d") : fallback, folder);
    }
}
