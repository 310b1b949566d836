using System.Runtime.InteropServices;

namespace Engine.Raylib;

/// <summary>
/// The game reads keys, never typed text, yet the window library opens an X input method when it starts, and the
/// input method reads the locale's whole compose table: thousands of lines parsed a character at a time, 20-30 ms
/// of opening the window. Pointing the table at an empty file, unless the player chose one (XCOMPOSEFILE), spares
/// that. Only the process's native environment changes, which the window library reads: programs the game starts
/// (a browser for a link) get the environment the game was given.
/// </summary>
public static partial class ComposeTable
{
    const string Variable = "XCOMPOSEFILE";

    /// <summary>Leaves the compose table out of the window's input method unless one is set. Call it before any
    /// thread of the game's own starts (the native environment is not safe to change beside other threads), and
    /// before the window opens. Linux only; elsewhere a no-op.</summary>
    public static void LeaveOutUnlessSet()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { _ = setenv(Variable, "/dev/null", 0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { /* another C library: the table is read as before */ }
    }

    /// <summary>The native environment's value, as the window library sees it (for tests).</summary>
    internal static string? NativeValue() => Marshal.PtrToStringUTF8(getenv(Variable));

    [LibraryImport("libc.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);

    [LibraryImport("libc.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr getenv(string name);
}
