using System.Diagnostics;

namespace App.Tests.Smoke;

/// <summary>A display the window cannot draw on gives the one error line and exit code 1, not a crash.</summary>
public sealed class NoGlDisplayTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("mr-nogl-").FullName;
    Process? server;

    public void Dispose()
    {
        if (server != null) Display.Stop(server);
        Directory.Delete(dir, true);
    }

    [XvfbFact]
    public void AnXServerWithoutGlxIsReportedInOneErrorLine()
    {
        server = Process.Start(new ProcessStartInfo(Display.FindOnPath("Xvfb")!, "-displayfd 1 -extension GLX -screen 0 640x480x24 -nolisten tcp")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        })!;
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        var number = server.StandardOutput.ReadLineAsync();
        Assert.True(number.Wait(TimeSpan.FromSeconds(20)) && int.TryParse(number.Result, out _), "Xvfb did not start");

        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = dir };
        psi.ArgumentList.Add(WindowSmokeTests.AppDll());
        foreach (var a in new[] { "--frames", "5", "--data-dir", Path.Combine(dir, "D") }) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = ":" + number.Result;
        using var p = Process.Start(psi)!;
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
