using System.Diagnostics;

namespace App.Tests.Smoke;

/// <summary>A display the window cannot draw on, or one that goes away, gives one error line and exit code 1, not a crash.</summary>
public sealed class NoGlDisplayTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("mr-nogl-").FullName;
    Process? server;

    public void Dispose()
    {
        if (server != null) Display.Stop(server);
        Directory.Delete(dir, true);
    }

    /// <summary>An X server of this test's own; returns its display.</summary>
    string StartServer(string options)
    {
        server = Process.Start(new ProcessStartInfo(Display.FindOnPath("Xvfb")!, $"-displayfd 1 {options} -screen 0 640x1000x24 -nolisten tcp")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        })!;
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        var number = server.StandardOutput.ReadLineAsync();
        Assert.True(number.Wait(TimeSpan.FromSeconds(20)) && int.TryParse(number.Result, out _), "Xvfb did not start");
        // Taking clients for sure before a game is started on it.
        var clock = Stopwatch.StartNew();
        while (!Display.Accepts($"/tmp/.X11-unix/X{number.Result}") && clock.Elapsed < TimeSpan.FromSeconds(20)) Thread.Sleep(50);
        return ":" + number.Result;
    }

    Process StartGame(string display, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = dir };
        psi.ArgumentList.Add(WindowSmokeTests.AppDll());
        foreach (var a in args.Concat(["--data-dir", Path.Combine(dir, "D")])) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        return Process.Start(psi)!;
    }

    [XvfbFact]
    public void ADisplayLostDuringPlayEndsTheRunWithOneErrorLineAndThePendingSave()
    {
        var display = StartServer("");
        // The sound switched off in the settings (a save the throttle holds back), then a tap to play.
        File.WriteAllText(Path.Combine(dir, "input.txt"), "20 down 0.106 0.94\n22 up\n40 down 0.269 0.609\n42 up\n50 down 0.802 0.745\n52 up\n70 down 0.5 0.3\n72 up\n");
        Process p;
        Task<string> stdout, stderr;
        var analytics = Path.Combine(dir, "D", "analytics.jsonl");
        for (int attempt = 1; ; attempt++)
        {
            p = StartGame(display, "--window", "540x960", "--fixed-dt", "0.0166667", "--input", "input.txt");
            stdout = p.StandardOutput.ReadToEndAsync();
            stderr = p.StandardError.ReadToEndAsync();
            var clock = Stopwatch.StartNew();
            while (!p.HasExited && clock.Elapsed < TimeSpan.FromSeconds(60) && !(File.Exists(analytics) && File.ReadAllText(analytics).Contains("\"Start\"", StringComparison.Ordinal)))
                Thread.Sleep(20);
            if (!p.HasExited) break;
            // A busy X server now and then refuses a connection: try again, as the smoke tests do.
            var said = stderr.Result;
            Assert.True(attempt < 5 && (said.Contains("open display", StringComparison.Ordinal) || said.Contains("open the display", StringComparison.Ordinal)),
                $"the game ended early: {said}");
            p.Dispose();
            Thread.Sleep(300 * attempt);
        }
        using var game = p;
        Display.Stop(server!);
        server = null;
        if (!p.WaitForExit(60_000)) { p.Kill(true); throw new TimeoutException("The app did not quit."); }
        Assert.Equal(1, p.ExitCode);
        var errors = (stdout.Result + stderr.Result).Split('\n').Where(l => l.StartsWith("error: ", StringComparison.Ordinal));
        Assert.Contains("display was lost", Assert.Single(errors));
        Assert.False(Tovik.SaveContainer.Load(Path.Combine(dir, "D", "Save.s")).settings.isSoundsOn);
    }

    [XvfbFact]
    public void AnXServerWithoutGlxIsReportedInOneErrorLine()
    {
        using var p = StartGame(StartServer("-extension GLX"), "--frames", "5");
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000)) { p.Kill(true); throw new TimeoutException("The app did not quit."); }
        Assert.Equal(1, p.ExitCode);
        var line = Assert.Single((stdout.Result + stderr.Result).Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("error: ", line);
        Assert.Contains("GLX", line);
    }
}

/// <summary>A test that starts an X server of its own; reported as skipped without Xvfb.</summary>
public sealed class XvfbFactAttribute : FactAttribute
{
    public XvfbFactAttribute()
    {
        if (!OperatingSystem.IsLinux() || Display.FindOnPath("Xvfb") == null) Skip = "needs Linux and Xvfb";
    }
}
