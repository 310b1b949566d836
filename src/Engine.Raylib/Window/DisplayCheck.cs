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
            NativeLibrary.TryGetExport(lib, "XQueryExtension", out var query);
            unsafe
            {
                var display = ((delegate* unmanaged<IntPtr, IntPtr>)open)(IntPtr.Zero);
                if (display == IntPtr.Zero) return $"Cannot open the display '{name}'; use --headless to run without one.";
                try
                {
                    // The window's GL context comes through the display's GLX extension.
                    if (query != IntPtr.Zero)
                    {
                        int opcode, firstEvent, firstError;
                        var glx = "GLX\0"u8;
                        fixed (byte* ext = glx)
                            if (((delegate* unmanaged<IntPtr, byte*, int*, int*, int*, int>)query)(display, ext, &opcode, &firstEvent, &firstError) == 0)
                                return $"The display '{name}' offers no OpenGL (it has no GLX extension); use --headless to run without one.";
                    }
                }
                finally { ((delegate* unmanaged<IntPtr, int>)close)(display); }
            }
            if (!NativeLibrary.TryLoad("libGL.so.1", out var gl)) return "The OpenGL library (libGL.so.1) is not installed; use --headless to run without one.";
            NativeLibrary.Free(gl);
            return null;
        }
        finally { NativeLibrary.Free(lib); }
    }
}
