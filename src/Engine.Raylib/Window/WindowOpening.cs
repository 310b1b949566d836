using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// Watches the window library's messages. The library does not stop when its platform layer fails to make the
/// window (no GL on the display, a display gone since it was checked): it goes on to set up GL without a context
/// and crashes. Its messages come first, so a failure seen while the window opens ends the process there, with one
/// error line and exit code 1. Other warnings and errors are passed on to standard error, except those of work
/// run <see cref="Quietly"/> (on its own thread, so the window's messages still come through meanwhile).
/// </summary>
internal static unsafe class WindowOpening
{
    static volatile bool opening;
    static bool installed;
    [ThreadStatic] static bool quiet;

    /// <summary>Puts the watch on the library's messages; the first call, before any other thread uses the library,
    /// must come from the thread that opens the window.</summary>
    public static void Install()
    {
        if (installed) return;
        RL.SetTraceLogCallback(&OnMessage);
        installed = true;
    }

    /// <summary>Opens the window through <paramref name="open"/> with the watch on.</summary>
    public static void Guard(Action open)
    {
        Install();
        opening = true;
        try { open(); }
        finally { opening = false; }
    }

    /// <summary>Runs <paramref name="work"/> with the library's messages from this thread left unprinted (the sound
    /// device's probing, which we sum up in one line of our own).</summary>
    public static void Quietly(Action work)
    {
        Install();
        quiet = true;
        try { work(); }
        finally { quiet = false; }
    }

    /// <summary>Whether a message while opening means the window was not made. Exposed for tests.</summary>
    internal static bool IsFatalWhileOpening(string message) =>
        message.StartsWith("GLFW: Failed to initialize", StringComparison.Ordinal) ||
        message.StartsWith("SYSTEM: Failed to initialize", StringComparison.Ordinal) ||
        // Errors of the platform layer before any window exists: no GL, no such GL version, no pixel format, no display.
        (message.StartsWith("GLFW: Error: ", StringComparison.Ordinal) &&
         (message.Contains(" 65542 ", StringComparison.Ordinal) || message.Contains(" 65543 ", StringComparison.Ordinal) ||
          message.Contains(" 65545 ", StringComparison.Ordinal) || message.Contains(" 65550 ", StringComparison.Ordinal) ||
          message.Contains(" 65544 ", StringComparison.Ordinal) && message.Contains("display", StringComparison.OrdinalIgnoreCase)));

    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    static void OnMessage(int level, sbyte* text, sbyte* args)
    {
        if (quiet) return;
        string message;
        try { message = Logging.GetLogMessage((nint)text, (nint)args); }
        catch (Exception) { message = new string(text); }
        if (opening && IsFatalWhileOpening(message))
        {
            var reason = message.StartsWith("GLFW: Error: ", StringComparison.Ordinal) && message.IndexOf("Description: ", StringComparison.Ordinal) is int at and >= 0
                ? message[(at + "Description: ".Length)..]
                : message;
            Console.Error.WriteLine($"error: The window could not be opened ({reason.TrimEnd('.')}); use --headless to run without one.");
            Console.Error.Flush();
            Environment.Exit(1);
        }
        if (level >= (int)TraceLogLevel.Warning)
            Console.Error.WriteLine((level >= (int)TraceLogLevel.Error ? "error: " : "warning: ") + message);
    }
}
