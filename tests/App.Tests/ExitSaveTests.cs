using System.Diagnostics;
using System.Runtime.InteropServices;
using App.Tests.Smoke;
using Tovik;

namespace App.Tests;

/// <summary>
/// A setting switched within the save throttle's ten seconds is still on disk after the game ends, however it ends
/// short of a kill: its frames done, Quit, the window closed, or a signal, headless and in the window.
/// </summary>
public sealed class ExitSaveTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("mr-exit-").FullName;
    public void Dispose() => Directory.Delete(dir, true);

    // The gear on the start screen, the settings panel's sound box (the vibration one is hidden where nothing can
    // vibrate) and its close button, then a tap to play
    // (whose analytics event tells the test the toggle is behind), and for Quit the pause menu.
    const string ToggleSound = "20 down 0.106 0.94\n22 up\n40 down 0.269 0.609\n42 up\n50 down 0.802 0.745\n52 up\n70 down 0.5 0.3\n72 up\n";
    const string ThenQuit = "90 key escape\n92 down 0.5 0.3906\n93 up\n";

    static string AppDll => WindowSmokeTests.AppDll();

    Process Start(bool window, string script, params string[] args)
    {
        File.WriteAllText(Path.Combine(dir, "input.txt"), script);
        // A test runner started in the background or under nohup passes on SIGINT and SIGHUP ignored, and the game
        // then never hears them; on Linux the child is started with the default handling back.
        bool resetSignals = OperatingSystem.IsLinux() && File.Exists("/usr/bin/env");
        var psi = new ProcessStartInfo(resetSignals ? "/usr/bin/env" : "dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = dir };
        if (resetSignals)
        {
            psi.ArgumentList.Add("--default-signal=HUP,INT,TERM");
            psi.ArgumentList.Add("dotnet");
        }
        psi.ArgumentList.Add(AppDll);
        foreach (var a in window ? ["--window", "540x960", "--fixed-dt", "0.0166667"] : new[] { "--headless" }) psi.ArgumentList.Add(a);
        foreach (var a in new[] { "--input", "input.txt", "--data-dir", "D" }.Concat(args)) psi.ArgumentList.Add(a);
        if (window) psi.Environment["DISPLAY"] = Display.Name;
        psi.Environment["XDG_DATA_HOME"] = Path.Combine(dir, "xdg");
        var p = Process.Start(psi)!;
        p.OutputDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        return p;
    }

    (int Code, string Err) Finish(Process p)
    {
        var err = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000)) { p.Kill(true); throw new TimeoutException("The game did not quit."); }
        return (p.ExitCode, err.Result);
    }

    bool SavedSound => SaveContainer.Load(Path.Combine(dir, "D", "Save.s")).settings.isSoundsOn;

    /// <summary>Waits until the game has played past the toggle (the level it started after it has begun); false
    /// when it ended first.</summary>
    static bool WaitPastTheToggle(Process p, string analytics)
    {
        var clock = Stopwatch.StartNew();
        while (!p.HasExited && clock.Elapsed < TimeSpan.FromSeconds(60) && !StartSent(analytics)) Thread.Sleep(20);
        return !p.HasExited;
    }

    // A busy X server now and then refuses a connection; the game then says it cannot open the window.
    static bool DisplayRefused(bool window, int code, string err) =>
        window && code == 1 && (err.Contains("Failed to open display", StringComparison.Ordinal) || err.Contains("Cannot open the display", StringComparison.Ordinal));

    static bool StartSent(string analytics)
    {
        try { return File.Exists(analytics) && File.ReadAllText(analytics).Contains("\"status\":\"Start\"", StringComparison.Ordinal); }
        catch (IOException) { return false; }
    }

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    static extern int Kill(int pid, int signal);

    [Theory]
    [InlineData(false, "frames")]
    [InlineData(false, "quit")]
    public void APendingSaveIsWrittenWhenTheRunEnds(bool window, string end)
    {
        for (int attempt = 1; ; attempt++)
        {
            var p = end == "frames" ? Start(window, ToggleSound, "--frames", "120") : Start(window, ToggleSound + ThenQuit);
            var (code, err) = Finish(p);
            if (attempt < 5 && DisplayRefused(window, code, err)) { Thread.Sleep(300 * attempt); continue; }
            Assert.True(code == 0, err);
            Assert.False(SavedSound);
            return;
        }
    }

    [DisplayTheory]
    [InlineData("frames")]
    [InlineData("quit")]
    public void APendingSaveIsWrittenWhenTheWindowEnds(string end) => APendingSaveIsWrittenWhenTheRunEnds(true, end);

    [UnixTheory]
    [InlineData(false, 2)]   // SIGINT
    [InlineData(false, 15)]  // SIGTERM
    [InlineData(false, 1)]   // SIGHUP
    [InlineData(false, 15, "--frames", "100000000")]
    public void APendingSaveIsWrittenWhenTheProcessIsToldToStop(bool window, int signal, params string[] args)
    {
        var analytics = Path.Combine(dir, "D", "analytics.jsonl");
        for (int attempt = 1; ; attempt++)
        {
            var p = Start(window, ToggleSound, args);
            if (!WaitPastTheToggle(p, analytics))
            {
                var (early, why) = Finish(p);
                if (attempt < 5 && DisplayRefused(window, early, why)) { Thread.Sleep(300 * attempt); continue; }
                Assert.Fail($"the game ended before it was told to (exit code {early}): {why}");
            }
            if (signal == 0) CloseWindow(p.Id);
            else Assert.Equal(0, Kill(p.Id, signal));
            var (code, err) = Finish(p);
            Assert.True(code == 0, $"exit code {code}: {err}");
            Assert.False(SavedSound);
            return;
        }
    }

    [DisplayTheory]
    [InlineData(2)]
    [InlineData(15)]
    [InlineData(1)]
    [InlineData(0)]  // the window's close button: the window manager's delete request
    public void APendingSaveIsWrittenWhenTheWindowIsToldToStop(int signal) => APendingSaveIsWrittenWhenTheProcessIsToldToStop(true, signal);

    /// <summary>Asks the game's window to close as a window manager does for its close button.</summary>
    static void CloseWindow(int pid)
    {
        var window = GameWindow(pid);
        var display = XOpenDisplay(Display.Name);
        Assert.NotEqual(IntPtr.Zero, display);
        try
        {
            // A ClientMessage event: type, serial, send_event, display, window, message_type, format, then its data.
            var e = new byte[192];
            BitConverter.GetBytes(33).CopyTo(e, 0);
            BitConverter.GetBytes(1).CopyTo(e, 16);
            BitConverter.GetBytes((long)display).CopyTo(e, 24);
            BitConverter.GetBytes(window).CopyTo(e, 32);
            BitConverter.GetBytes((long)XInternAtom(display, "WM_PROTOCOLS", false)).CopyTo(e, 40);
            BitConverter.GetBytes(32).CopyTo(e, 48);
            BitConverter.GetBytes((long)XInternAtom(display, "WM_DELETE_WINDOW", false)).CopyTo(e, 56);
            Assert.NotEqual(0, XSendEvent(display, (IntPtr)window, false, IntPtr.Zero, e));
            XFlush(display);
        }
        finally { XCloseDisplay(display); }
    }

    /// <summary>The id of the window the process <paramref name="pid"/> opened, from the window tree.</summary>
    static long GameWindow(int pid)
    {
        string Run(string tool, params string[] args)
        {
            var psi = new ProcessStartInfo(tool) { RedirectStandardOutput = true, UseShellExecute = false };
            foreach (var a in args) psi.ArgumentList.Add(a);
            psi.Environment["DISPLAY"] = Display.Name;
            using var p = Process.Start(psi)!;
            var text = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            return text;
        }
        foreach (var line in Run("xwininfo", "-root", "-tree").Split('\n').Where(l => l.Contains("\"Mech Runner\"", StringComparison.Ordinal)))
        {
            var id = line.Trim().Split(' ')[0];
            if (Run("xprop", "-id", id, "_NET_WM_PID").Trim().EndsWith("= " + pid, StringComparison.Ordinal))
                return Convert.ToInt64(id, 16);
        }
        throw new InvalidOperationException($"no window of process {pid}");
    }

    [DllImport("libX11.so.6")]
    static extern IntPtr XOpenDisplay(string name);

    [DllImport("libX11.so.6")]
    static extern int XCloseDisplay(IntPtr display);

    [DllImport("libX11.so.6")]
    static extern IntPtr XInternAtom(IntPtr display, string name, bool onlyIfExists);

    [DllImport("libX11.so.6")]
    static extern int XSendEvent(IntPtr display, IntPtr window, bool propagate, IntPtr mask, byte[] e);

    [DllImport("libX11.so.6")]
    static extern int XFlush(IntPtr display);
}

/// <summary>A theory that sends POSIX signals; reported as skipped elsewhere.</summary>
public sealed class UnixTheoryAttribute : TheoryAttribute
{
    public UnixTheoryAttribute()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) Skip = "sends POSIX signals";
    }
}
