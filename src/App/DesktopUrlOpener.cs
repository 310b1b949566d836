using System.ComponentModel;
using System.Diagnostics;
using Engine;

namespace App;

/// <summary>
/// Opens web links with the desktop's own opener (xdg-open, open, explorer), started directly, never through a
/// shell, with the link as its one argument. Store links and any other scheme have nothing to open them on a
/// desktop: they are logged and dropped.
/// </summary>
public sealed class DesktopUrlOpener : IUrlOpener
{
    readonly string? opener;
    readonly Func<ProcessStartInfo, bool> start;

    /// <param name="opener">The opener program; found on this system when not given, null when there is none.</param>
    /// <param name="start">Starts the process and says whether it started (tests record it instead).</param>
    public DesktopUrlOpener(string? opener, Func<ProcessStartInfo, bool>? start = null)
    {
        this.opener = opener;
        this.start = start ?? StartProcess;
    }

    public DesktopUrlOpener() : this(FindOpener()) { }

    public void Open(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Warning($"Link not opened: the desktop opens only http and https links, not '{url}'.");
            return;
        }
        if (opener == null)
        {
            Log.Warning($"Link not opened: no program to open links was found on this desktop ({url}).");
            return;
        }
        var info = new ProcessStartInfo(opener) { UseShellExecute = false, CreateNoWindow = true };
        info.ArgumentList.Add(uri.AbsoluteUri);
        try
        {
            if (!start(info)) Log.Warning($"Link not opened: {opener} did not start ({url}).");
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Warning($"Link not opened: {opener} could not be started ({e.Message}).");
        }
    }

    static bool StartProcess(ProcessStartInfo info)
    {
        using var process = Process.Start(info);
        return process != null;
    }

    /// <summary>The desktop's link opener: explorer on Windows, open on macOS, xdg-open found on the PATH elsewhere.</summary>
    public static string? FindOpener(string? path = null)
    {
        if (OperatingSystem.IsWindows()) return "explorer.exe";
        if (OperatingSystem.IsMacOS()) return File.Exists("/usr/bin/open") ? "/usr/bin/open" : null;
        path ??= Environment.GetEnvironmentVariable("PATH") ?? "";
        foreach (var dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, "xdg-open");
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
