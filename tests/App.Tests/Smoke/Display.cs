using System.Diagnostics;
using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace App.Tests.Smoke;

/// <summary>
/// A display for window tests: the one in DISPLAY, or an Xvfb server started for the test run and stopped with it.
/// </summary>
public static class Display
{
    static readonly Lazy<(string? Name, string Reason)> display = new(Find);
    static Process? xvfb;

    /// <summary>Why window tests cannot run here, or null when they can.</summary>
    public static string? Unavailable
    {
        get
        {
            if (!OperatingSystem.IsLinux()) return "window smoke tests run on Linux with X11 only";
            if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
            return FindOnPath("Xvfb") == null ? "no display (DISPLAY is not set) and no Xvfb installed; .ci/run installs it" : null;
        }
    }

    /// <summary>The display to use, starting Xvfb on first use when there is no display.</summary>
    public static string Name => display.Value.Name ?? throw new InvalidOperationException(display.Value.Reason);

    static (string?, string) Find()
    {
        var env = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(env)) return (env, "");
        var exe = FindOnPath("Xvfb");
        if (exe == null) return (null, "Xvfb is not installed");
        // Xvfb picks a free display itself and writes its number once it takes clients: no race with another
        // test run starting a server at the same moment.
        var p = Process.Start(new ProcessStartInfo(exe, "-displayfd 1 -screen 0 1280x1024x24 -nolisten tcp")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        })!;
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        var line = p.StandardOutput.ReadLineAsync();
        if (line.Wait(TimeSpan.FromSeconds(20)) && int.TryParse(line.Result, out int n) && !p.HasExited && Accepts($"/tmp/.X11-unix/X{n}"))
        {
            xvfb = p;
            AppDomain.CurrentDomain.ProcessExit += (_, _) => Stop(p);
            return ($":{n}", "");
        }
        Stop(p);
        return (null, "Xvfb did not start");
    }

    internal static bool Accepts(string socketPath)
    {
        if (!File.Exists(socketPath)) return false;
        try
        {
            using var s = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            s.Connect(new UnixDomainSocketEndPoint(socketPath));
            return true;
        }
        catch (SocketException) { return false; }
    }

    // A polite stop lets Xvfb remove its lock and socket files; a kill would leave them behind.
    internal static void Stop(Process p)
    {
        try
        {
            if (p.HasExited) return;
            _ = SendSignal(p.Id, 15);
            if (!p.WaitForExit(2000)) p.Kill();
        }
        catch (InvalidOperationException) { }
    }

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    static extern int SendSignal(int pid, int signal);

    internal static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
            .Select(d => Path.Combine(d, name)).FirstOrDefault(File.Exists);
}

/// <summary>A test that needs a display; reported as skipped, with the reason, where there is none.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (Display.Unavailable is { } reason) Skip = reason;
    }
}

/// <summary>A theory that needs a display; reported as skipped, with the reason, where there is none.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        if (Display.Unavailable is { } reason) Skip = reason;
    }
}
