using System.Runtime.InteropServices;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// Hears every press and release of the left mouse button as the window system delivers it. The window library
/// only keeps the button's state once per frame, which loses a click that starts and ends between two frames; on
/// Linux its GLFW callback setter can be found in the library's symbol table and our callback put in front of
/// the library's own (which still runs first). Elsewhere, or when anything does not match, nothing is installed
/// and the caller falls back to the per-frame state.
/// </summary>
internal static unsafe class MouseButtonHook
{
    static delegate* unmanaged<IntPtr, int, int, int, void> previous;
    static ButtonEvents? sink;
    // The window our callback sits on; a window opened later in the same process needs it again.
    static IntPtr hookedWindow;

    public static bool TryInstall(ButtonEvents into)
    {
        sink = into;
        var window = (IntPtr)RL.GetWindowHandle();
        if (window == IntPtr.Zero) return false;
        if (window == hookedWindow) return true;
        if (!OperatingSystem.IsLinux() || !Environment.Is64BitProcess) return false;
        try
        {
            var (path, lib) = LoadedLibrary();
            if (path == null) return false;
            var values = ElfSymbols.Find(path, new[] { "InitWindow", "PollInputEvents", "glfwSetMouseButtonCallback" });
            if (values.Count != 3) return false;
            // Two exported functions must agree on where the library was loaded, or the table is not this file's.
            long baseA = (long)NativeLibrary.GetExport(lib, "InitWindow") - (long)values["InitWindow"];
            long baseB = (long)NativeLibrary.GetExport(lib, "PollInputEvents") - (long)values["PollInputEvents"];
            if (baseA != baseB) return false;
            var set = (delegate* unmanaged<IntPtr, delegate* unmanaged<IntPtr, int, int, int, void>, delegate* unmanaged<IntPtr, int, int, int, void>>)
                (baseA + (long)values["glfwSetMouseButtonCallback"]);
            previous = set(window, &OnButton);
            hookedWindow = window;
            return true;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or EntryPointNotFoundException or DllNotFoundException)
        {
            return false;
        }
    }

    /// <summary>Called as the window closes: the next window, even at the same address, gets the callback anew.</summary>
    public static void Forget()
    {
        hookedWindow = IntPtr.Zero;
        sink = null;
    }

    /// <summary>The window library's file and handle, from the process's own memory map.</summary>
    static (string? Path, IntPtr Handle) LoadedLibrary()
    {
        if (!NativeLibrary.TryLoad("raylib", typeof(RL).Assembly, null, out var handle)) return (null, IntPtr.Zero);
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            int slash = line.IndexOf('/');
            if (slash < 0) continue;
            var file = line[slash..];
            if (System.IO.Path.GetFileName(file).StartsWith("libraylib.so", StringComparison.Ordinal)) return (file, handle);
        }
        return (null, handle);
    }

    [UnmanagedCallersOnly]
    static void OnButton(IntPtr window, int button, int action, int mods)
    {
        if (previous != null) previous(window, button, action, mods);
        try
        {
            // GLFW: button 0 is the left one; action 1 press, 0 release.
            if (button == 0 && action is 0 or 1) sink?.Record(action == 1, RL.GetMousePosition());
        }
        catch (Exception)
        {
            // Nothing may cross back into native code; a lost event is the worst outcome.
        }
    }
}
