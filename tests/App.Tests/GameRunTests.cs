/*
 * Starts the built program as a child process and judges it from outside, by its exit code, its
 * two output streams and the files it leaves. The tests go through Run, which passes the
 * arguments, keeps the child's working folder and XDG_DATA_HOME under dir, and returns once the
 * child has quit. Tests that change an asset copy the program folder first and run the copy, so
 * the built one stays intact for the others. They expect exit code 0 from a good run and 2 from a
 * refused start or command.
 */
using System.Diagnostics;

namespace App.Tests;

/// <summary>The executable as a player or a tool runs it: the game headless, and the asset command.</summary>
public class GameRunTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for a test case, so fixed names such as "D" or "app" below this
    /// folder never meet those of another case.
    /// </summary>
    readonly string dir = Directory.CreateTempSubdirectory("mr-game-").FullName;
    public void Dispose() => Directory.Delete(dir, true);

    static string AppFolder => Path.GetDirectoryName(typeof(AppRun).Assembly.Location)!;

    (int Code, string Out, string Err) Run(string appFolder, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = dir };
        // ArgumentList hands arguments over one by one without manual quoting, so paths with
        // spaces, and even an empty string, arrive as they are.
        psi.ArgumentList.Add(Path.Combine(appFolder, "MechRunner.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        // Runs without --data-dir keep to this test's folder, never the user's (whose lock another run may hold).
        psi.Environment["XDG_DATA_HOME"] = Path.Combine(dir, "xdg");
        using var p = Process.Start(psi)!;
        // Both pipes are drained while the child runs. Waiting for the exit first could hang: a
        // child that fills a pipe's buffer blocks on its next write and never quits.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        // After two minutes the whole process tree is killed, so a hung run fails the test instead
        // of stalling it.
        if (!p.WaitForExit(120_000)) { p.Kill(true); throw new TimeoutException("The app did not quit."); }
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    [Fact]
    public void AHeadlessRunBootsThroughTheScenesWithoutErrorsAndRecordsTheAnalyticsStart()
    {
        var data = Path.Combine(dir, "D");
        var (code, _, err) = Run(AppFolder, "--headless", "--frames", "600", "--data-dir", data);
        Assert.Equal(0, code);
        Assert.DoesNotContain("error:", err);
        var analytics = File.ReadAllLines(Path.Combine(data, "analytics.jsonl"));
        Assert.Contains(analytics, l => l.Contains("\"kind\":\"initialize\""));
        // Nothing asked for a save yet, and a first start writes none by itself.
        Assert.False(File.Exists(Path.Combine(data, "Save.s")));
    }

    [Fact]
    public void VersionPrintsTheBuildSettingsNameAndVersion()
    {
        var copy = Path.Combine(dir, "app");
        CopyFolder(AppFolder, copy);
        var settings = Path.Combine(copy, "assets", "BuildSettings.json");
        // Replace changes nothing if the shipped text differs even by a space; the run would then
        // print the shipped version and the last assertion would fail. A new gameVersion in the
        // assets must be repeated here.
        File.WriteAllText(settings, File.ReadAllText(settings).Replace("\"gameVersion\": \"0.1\"", "\"gameVersion\": \"7.3.1\""));
        var (code, output, err) = Run(copy, "--version");
        Assert.True(code == 0, err);
        Assert.Equal("Mech Runner 7.3.1", output.Trim());
    }

    /// <summary>
    /// Makes the folders first, since File.Copy does not, then copies files by their path relative
    /// to the source: from/assets/x goes to to/assets/x. The target must not hold these files yet,
    /// because File.Copy throws rather than overwrite.
    /// </summary>
    static void CopyFolder(string from, string to)
    {
        foreach (var d in Directory.GetDirectories(from, "*", SearchOption.AllDirectories)) Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, d)));
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from, "*", SearchOption.AllDirectories)) File.Copy(f, Path.Combine(to, Path.GetRelativePath(from, f)));
    }

    [Theory]
    [InlineData("BriskoGames/LevelSettings", "\"forceLevel\": -1")]
    [InlineData("BriskoGames/BuildSettings", "\"targetFPS\": 60")]
    public void NewAssetWritesTheClassDefaults(string menuEntry, string expected)
    {
        var file = Path.Combine(dir, "new.json");
        var (code, _, err) = Run(AppFolder, "new-asset", menuEntry, file);
        Assert.True(code == 0, err);
        Assert.Contains(expected, File.ReadAllText(file));
    }

    [Fact]
    public void TheGameRefusesADataFolderLockedByAnotherProcessAndTakesItOnceFree()
    {
        var data = Path.Combine(dir, "locked");
        Directory.CreateDirectory(data);
        // The test process holds the lock, so the child meets it from a second process. If the
        // lock were not obtained, held would be null and the first run would get in and fail the
        // test. Leaving the block frees the folder before the second run.
        using (var held = DataFolder.TryLock(data))
        {
            var (code, _, err) = Run(AppFolder, "--headless", "--frames", "5", "--data-dir", data);
            Assert.Equal(2, code);
            Assert.Contains("another copy", Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        }
        Assert.Equal(0, Run(AppFolder, "--headless", "--frames", "5", "--data-dir", data).Code);
    }

    /// <summary>
    /// The empty strings reach the program as real arguments: the first case passes two, the second
    /// of them empty.
    /// </summary>
    [Theory]
    [InlineData("--data-dir", "")]
    [InlineData("--screenshot", "")]
    [InlineData("new-asset", "BriskoGames/LevelSettings", "")]
    public void EmptyValuesGiveOneErrorLineAndExitCode2NotAStackTrace(params string[] args)
    {
        var (code, output, err) = Run(AppFolder, args);
        Assert.Equal(2, code);
        Assert.StartsWith("error: ", Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        Assert.Equal("", output);
    }

    [Fact]
    public void ANewLevelFilePlaysOnItsOwnWithoutASaveAndABrokenOneOrAnUnknownLevelStopsStartUp()
    {
        var file = Path.Combine(dir, "Trial.json");
        Assert.Equal(0, Run(AppFolder, "new-level", "Trial", file).Code);
        // The same path again: the file now exists, and the command must refuse it rather than
        // overwrite it.
        var (code, _, err) = Run(AppFolder, "new-level", "Trial", file);
        Assert.Equal((2, $"error: {file} exists already; choose another file"), (code, err.Trim()));

        (code, _, err) = Run(AppFolder, "--headless", "--frames", "120", "--level-file", file);
        Assert.Equal(0, code);
        Assert.DoesNotContain("error:", err);
        // Without --data-dir, the XDG_DATA_HOME set by Run decides where a data folder would
        // appear, so this is the place to look.
        Assert.False(Directory.Exists(Path.Combine(dir, "xdg", AppRun.DataFolderName)), "a level file played on its own wrote to the data folder");

        // The file has just played without errors, so the finish moved from 220 to -5 is the only
        // thing that can stop this run.
        File.WriteAllText(file, File.ReadAllText(file).Replace("\"z\": 220", "\"z\": -5"));
        (code, _, err) = Run(AppFolder, "--headless", "--frames", "10", "--level-file", file);
        Assert.Equal((2, $"error: {file}: field 'entries[6] (finish).z': must be from 0 to 445, not -5 (no negative values)"), (code, err.Trim()));

        (code, _, err) = Run(AppFolder, "--headless", "--frames", "10", "--level", "Level_Nowhere", "--data-dir", Path.Combine(dir, "D"));
        Assert.Equal(2, code);
        Assert.StartsWith("error: --level 'Level_Nowhere' is no level of the catalogue", err);
    }

    [Fact]
    public void NewAssetRefusesAnUnknownKindWithExitCode2()
    {
        var (code, _, err) = Run(AppFolder, "new-asset", "BriskoGames/Nothing", Path.Combine(dir, "x.json"));
        Assert.Equal(2, code);
        Assert.StartsWith("error: ", err);
    }

    [Theory]
    [InlineData("\"fast\"")]      // mistyped
    [InlineData("2147483647")]    // out of range
    public void ABadSettingsValueStopsStartUpWithOneLineNamingFileAndField(string targetFps)
    {
        // A private copy of the game, so its assets can be broken.
        var copy = Path.Combine(dir, "app");
        foreach (var f in Directory.EnumerateFiles(AppFolder, "*", SearchOption.AllDirectories))
        {
            var to = Path.Combine(copy, Path.GetRelativePath(AppFolder, f));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(f, to);
        }
        var build = Path.Combine(copy, "assets", "BuildSettings.json");
        // The first case's quotes are part of its value and give "targetFPS": "fast", a string
        // where a number belongs. The second is the largest int: it fits the type, so only a range
        // check can refuse it.
        File.WriteAllText(build, File.ReadAllText(build).Replace("\"targetFPS\": 60", "\"targetFPS\": " + targetFps));

        var (code, _, err) = Run(copy, "--headless", "--frames", "10", "--data-dir", Path.Combine(dir, "D"));
        Assert.Equal(2, code);
        var line = Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("error: ", line);
        Assert.Contains("BuildSettings.json", line);
        Assert.Contains("targetFPS", line);
    }

    [Fact]
    public void TheExampleScriptClicksTheSandboxButtonTwiceAndItsToggleOnce()
    {
        // Climbs from the test's output folder to the one with the solution, where examples/ lies;
        // the tests must therefore run from somewhere below it.
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (!File.Exists(Path.Combine(root.FullName, "MechRunner.sln"))) root = root.Parent!;
        var script = Path.Combine(root.FullName, "examples", "sandbox-clicks.txt");
        // Info lines reach standard output only with --verbose; without it both counts below would
        // be zero.
        var (code, output, err) = Run(AppFolder, "--sandbox", "--headless", "--frames", "100", "--input", script, "--verbose");
        Assert.True(code == 0, err);
        // TrimEntries also strips the carriage return of Windows line ends, so whole lines can be
        // compared.
        var lines = output.Split('\n', StringSplitOptions.TrimEntries);
        Assert.Equal(2, lines.Count(l => l == "Sandbox button clicked"));
        Assert.Equal(1, lines.Count(l => l == "Sandbox toggle: off"));
    }

    [Fact]
    public void TheFigureBenchScriptDropsTheRagdollFigure()
    {
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (!File.Exists(Path.Combine(root.FullName, "MechRunner.sln"))) root = root.Parent!;
        var script = Path.Combine(root.FullName, "examples", "sandbox-figures.txt");
        var (code, output, err) = Run(AppFolder, "--sandbox", "--headless", "--frames", "240", "--input", script, "--verbose");
        Assert.True(code == 0, err);
        Assert.Single(output.Split('\n', StringSplitOptions.TrimEntries), l => l == "Sandbox ragdoll dropped");
    }

    [Fact]
    public void InfoLinesGoToTheLogFileAndOnlyVerboseRunsPrintThem()
    {
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (!File.Exists(Path.Combine(root.FullName, "MechRunner.sln"))) root = root.Parent!;
        var script = Path.Combine(root.FullName, "examples", "sandbox-clicks.txt");
        var data = Path.Combine(dir, "D");
        var log = Path.Combine(data, "log.txt");

        var (code, output, err) = Run(AppFolder, "--sandbox", "--headless", "--frames", "100", "--input", script, "--data-dir", data);
        Assert.True(code == 0, err);
        Assert.Equal("", output);
        // In the log file a line has more text before the message, hence EndsWith with a leading
        // space where console lines are compared whole.
        Assert.Equal(2, File.ReadAllLines(log).Count(l => l.EndsWith(" Sandbox button clicked", StringComparison.Ordinal)));

        // The next run starts its own log and keeps this one beside it.
        (code, output, err) = Run(AppFolder, "--sandbox", "--headless", "--frames", "100", "--input", script, "--data-dir", data, "--verbose");
        Assert.True(code == 0, err);
        Assert.Contains("Sandbox toggle: off", output);
        Assert.Contains(File.ReadAllLines(log), l => l.EndsWith(" Sandbox toggle: off", StringComparison.Ordinal));
        Assert.Contains(File.ReadAllLines(Path.Combine(data, "log-prev.txt")), l => l.EndsWith(" Sandbox toggle: off", StringComparison.Ordinal));
    }
}
