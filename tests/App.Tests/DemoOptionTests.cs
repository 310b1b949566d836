/*
 * Starts the built app as a child process with an example input script, then judges the run by its
 * exit code, its error output and the analytics file it leaves in the data folder. The last test
 * starts no process and only checks parsing and the usage text.
 */
using System.Diagnostics;

namespace App.Tests;

/// <summary>The --demo option plays the demo level: the example runs lose and win it in the real executable.</summary>
public class DemoOptionTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("mr-demo-").FullName;
    public void Dispose() => Directory.Delete(dir, true);

    static string AppFolder => Path.GetDirectoryName(typeof(AppRun).Assembly.Location)!;

    static string Example(string name)
    {
        // Climbs from the test binaries to the folder holding the solution, so the build's output
        // depth does not matter.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "MechRunner.sln"))) return Path.Combine(d.FullName, "examples", name);
        throw new DirectoryNotFoundException("No MechRunner.sln above the test binaries.");
    }

    (int Code, string Err) Run(params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = dir };
        psi.ArgumentList.Add(Path.Combine(AppFolder, "MechRunner.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Both pipes are drained while the app runs; a full pipe would block the child and the
        // wait would time out.
        var stderr = p.StandardError.ReadToEndAsync();
        _ = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(120_000)) { p.Kill(true); throw new TimeoutException("The app did not quit."); }
        return (p.ExitCode, stderr.Result);
    }

    [Theory]
    [InlineData("demo-lose.txt", 580, "Fail")]
    [InlineData("demo-win.txt", 1700, "Complete")]
    public void TheDemoRunsEndTheLevelAsTheirScriptsSay(string script, int frames, string status)
    {
        var data = Path.Combine(dir, "D");
        var (code, err) = Run("--headless", "--demo", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--input", Example(script), "--data-dir", data);
        Assert.Equal(0, code);
        Assert.DoesNotContain("error:", err);
        var events = File.ReadAllLines(Path.Combine(data, "analytics.jsonl"));
        // Both texts must be on the same line, so an event of another level with this status does
        // not pass.
        Assert.Contains(events, l => l.Contains($"\"status\":\"{status}\"") && l.Contains("\"progression\":\"Level4\""));
    }

    [Fact]
    public void TheOptionsAreParsedAndListedInTheHelp()
    {
        var o = AppOptions.Parse(["--demo", "--first-person"]);
        Assert.True(o.Demo);
        Assert.True(o.FirstPerson);
        Assert.False(AppOptions.Parse([]).Demo);
        Assert.Contains("--demo", AppOptions.Usage);
        Assert.Contains("--first-person", AppOptions.Usage);
    }
}
