using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// Opens the window on a thread of its own from the executable's first line, while the main thread reads the
/// command line, the level files and the data folder; the window host then takes the window's GL context over
/// (<see cref="Take"/>) instead of opening one. Opening a window under software GL is 90-120 ms of one thread's
/// work (the X connection, the GL driver with its LLVM, the context), so it no longer waits behind the rest.
/// Only where the window's GL context can move between threads: Linux under X11 (GLX). Elsewhere, or when the
/// display cannot be used, nothing starts here and the host opens its window as before.
/// </summary>
public static partial class EarlyWindow
{
    static Thread? opener;
    static Opened? result; // null after the opening: a window whose context could not be moved, closed again
    static bool taken;
    static readonly ManualResetEventSlim displayChecked = new();
    static string? displayProblem;

    /// <summary>What the opening left: the window's size and title, and its GLX display, drawable and context
    /// (released on the opening thread); all zero when the window did not open (see <see cref="DisplayProblem"/>
    /// for whether the display was why).</summary>
    internal readonly record struct Opened(int Width, int Height, string Title, nint Display, nint Drawable, nint Context)
    {
        public bool IsOpen => Context != 0;
    }

    /// <summary>Whether this platform can open the window early (its GL context can be handed to another thread).</summary>
    public static bool Supported => OperatingSystem.IsLinux();

    /// <summary>
    /// Starts opening a window of that size and title on a thread of its own; false when this platform cannot
    /// (nothing started). The display is checked there first, and a display that cannot be used is reported by
    /// the host when it would open its window. Call once, before anything else uses the window library.
    /// </summary>
    public static bool Start(int width, int height, string title)
    {
        if (!Supported || opener != null || width <= 0 || height <= 0) return false;
        // A window library that cannot be loaded is the host's to report, as without an early opening.
        try { WindowOpening.Install(); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException) { return false; }
        opener = new Thread(() => result = Open(width, height, title)) { IsBackground = true, Name = "Window opening" };
        opener.Start();
        return true;
    }

    /// <summary>Whether an early opening was started (the host then leaves the display check to it).</summary>
    public static bool Started => opener != null;

    static Opened? Open(int width, int height, string title)
    {
        displayProblem = DisplayCheck.Problem();
        displayChecked.Set();
        if (displayProblem != null) return new Opened(width, height, title, 0, 0, 0);
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        // As the host's own opening: no multisampling, a window the player can resize.
        RL.SetConfigFlags(ConfigFlags.ResizableWindow);
        WindowOpening.Guard(() => RL.InitWindow(width, height, title));
        if (!RL.IsWindowReady()) return new Opened(width, height, title, 0, 0, 0);
        try
        {
            var opened = new Opened(width, height, title, glXGetCurrentDisplay(), glXGetCurrentDrawable(), glXGetCurrentContext());
            // Released here, so the thread that takes the window over can make the context its own.
            if (opened.IsOpen && glXMakeCurrent(opened.Display, 0, 0) != 0) return opened;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
        // Not a GLX context (another platform layer) or not one to let go of: closed again here, and the host
        // opens its own.
        RL.CloseWindow();
        return null;
    }

    /// <summary>
    /// Waits for the early opening and makes its GL context current on the calling thread, which from then on is
    /// the window's thread; null when none was started, it was taken already or its context could not be moved
    /// (the caller then opens its own). A window that did not open is
    /// returned as such (<see cref="Opened.IsOpen"/> false): the caller reports it.
    /// </summary>
    internal static Opened? Take()
    {
        if (opener == null || taken) return null;
        taken = true;
        opener.Join();
        if (result is not { } opened) return null;
        if (opened.IsOpen && glXMakeCurrent(opened.Display, opened.Drawable, opened.Context) == 0)
            return opened with { Context = 0 };
        return opened;
    }

    /// <summary>Why the display cannot take a window, or null when it can: the opening checks it first, in its first
    /// milliseconds, and this waits for that check. Null when no opening was started.</summary>
    internal static string? DisplayProblem()
    {
        if (opener == null) return null;
        displayChecked.Wait();
        return displayProblem;
    }

    /// <summary>
    /// Waits for an early opening nobody took (a run that stopped before its window, on a bad option or a data
    /// folder in use), so the process does not end while the window library is half way through opening.
    /// </summary>
    public static void Settle()
    {
        if (opener != null && !taken) opener.Join();
    }

    [LibraryImport("libGL.so.1")] private static partial nint glXGetCurrentDisplay();
    [LibraryImport("libGL.so.1")] private static partial nint glXGetCurrentDrawable();
    [LibraryImport("libGL.so.1")] private static partial nint glXGetCurrentContext();
    [LibraryImport("libGL.so.1")] private static partial int glXMakeCurrent(nint display, nint drawable, nint context);
}
