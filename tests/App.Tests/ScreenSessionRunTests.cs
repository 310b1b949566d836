/*
 * Starts the built app as a separate process with a scripted input file, then judges the run by
 * the analytics and save files it leaves behind. Run waits for the process and returns its exit
 * code and error text, and a temporary directory keeps the data of each run apart.
 */
using System.Diagnostics;
using System.Text.Json;

namespace App.Tests;

/// <summary>The session example played headless: a won level and a lost one, through every screen.</summary>
public sealed class ScreenSessionRunTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("mr-session-").FullName;
    public void Dispose() => Directory.Delete(dir, true);

    [Fact]
    public void TheSessionExampleReportsEachLevelsStartAndItsOutcomeOnceInOrder()
    {
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (!File.Exists(Path.Combine(root.FullName, "MechRunner.sln"))) root = root.Parent!;
        var data = Path.Combine(dir, "D");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = dir };
        psi.ArgumentList.Add(Path.Combine(Path.GetDirectoryName(typeof(AppRun).Assembly.Location)!, "MechRunner.dll"));
        foreach (var a in new[] { "--headless", "--frames", "2300", "--input", Path.Combine(root.FullName, "examples", "session-flow.txt"), "--data-dir", data })
            psi.ArgumentList.Add(a);
        var (code, err) = Run(psi);
        Assert.True(code == 0, err);

        var progression = File.ReadAllLines(Path.Combine(data, "analytics.jsonl"))
            .Select(l => JsonDocument.Parse(l).RootElement)
            .Where(e => e.GetProperty("kind").GetString() == "progression")
            .Select(e => $"{e.GetProperty("status").GetString()} {e.GetProperty("progression").GetString()}");
        // Compares the whole list, so a repeated, missing or reordered event fails the test.
        Assert.Equal(["Start Level1", "Complete Level1", "Start Level2", "Fail Level2"], progression);
        var save = File.ReadAllText(Path.Combine(data, "Save.s"));
        // Level 2 is saved because the win on Level1 advanced the player and the loss on Level2
        // did not.
        Assert.Contains("<level>2</level>", save);
    }

    static (int Code, string Err) Run(ProcessStartInfo psi)
    {
        using var p = Process.Start(psi)!;
        // Both streams are drained while the app runs; a full pipe nobody reads would block it
        // until the timeout.
        var stderr = p.StandardError.ReadToEndAsync();
        _ = p.StandardOutput.ReadToEndAsync();
        // After 120 seconds the process and its children are killed, so a hung app cannot outlive
        // the test.
        if (!p.WaitForExit(120_000)) { p.Kill(true); throw new TimeoutException("The app did not quit."); }
        return (p.ExitCode, stderr.Result);
    }
}
