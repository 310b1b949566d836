using System.Runtime.InteropServices;

namespace Engine.Raylib;

/// <summary>
/// Checks that a window can be opened before asking raylib: on Linux, raylib crashes instead of failing when
/// the X display cannot be reached.
/// </summary>
internal static class DisplayCheck
{
    /// <summary>Null when a window can be tried, otherwise why not.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux()) return null;
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name)) return "No display to open a window on (DISPLAY is not set); use --headless to run without one.";
        if (!NativeLibrary.TryLoad("libX11.so.6", out var lib)) return "The X11 library (libX11.so.6) is not installed.";
        try
        {
            if (!NativeLibrary.TryGetExport(lib, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(lib, "XCloseDisplay", out var close))
                return null;
            unsafe
            {
                var display = ((delegate* unmanaged<IntPtr, IntPtr>)open)(IntPtr.Zero);
                if (display == IntPtr.Zero) return $"Cannot open the display '{name}'; use --headless to run without one.";
                ((delegate* unmanaged<IntPtr, int>)close)(display);
            }
            return null;
        }
        finally { NativeLibrary.Free(lib); }
    }
}
