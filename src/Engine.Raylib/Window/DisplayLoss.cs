using System.Runtime.InteropServices;

namespace Engine.Raylib;

/// <summary>
/// A display that goes away while the window is open (the X server stops, the session ends) makes the X library end
/// the process from inside whatever call noticed it. Before it does, the open host quits as if the player had: its
/// <see cref="EngineHost.Quitting"/> handlers run (the game saves), and one error line says what happened.
/// </summary>
internal static unsafe class DisplayLoss
{
    static RaylibHost? watched;
    static bool installed;

    public static void Watch(RaylibHost host)
    {
        watched = host;
        if (installed || !OperatingSystem.IsLinux()) return;
        // The window library's own X library: loading it again hands back the same one, whose handler is process-wide.
        if (!NativeLibrary.TryLoad("libX11.so.6", out var lib) || !NativeLibrary.TryGetExport(lib, "XSetIOErrorHandler", out var set)) return;
        ((delegate* unmanaged<delegate* unmanaged<IntPtr, int>, IntPtr>)set)(&OnLost);
        installed = true;
    }

    public static void Forget(RaylibHost host)
    {
        if (watched == host) watched = null;
    }

    [UnmanagedCallersOnly]
    static int OnLost(IntPtr display)
    {
        try
        {
            Console.Error.WriteLine("error: The display was lost; the game stops.");
            watched?.Quit();
            Console.Error.Flush();
        }
        catch (Exception) { } // the process ends next whatever happens here
        return 0;
    }
}
