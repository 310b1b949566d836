using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// Watches the window library's messages. The library does not stop when its platform layer fails to make the
/// window (no GL on the display, a display gone since it was checked): it goes on to set up GL without a context
/// and crashes. Its messages come first, so a failure seen while the window opens ends the process there, with one
/// error line and exit code 1. Other warnings and errors are passed on to standard error.
/// </summary>
internal static unsafe class WindowOpening
{
    static volatile bool opening;
    static bool installed;

    /// <summary>Opens the window through <paramref name="open"/> with the watch on.</summary>
    public static void Guard(Action open)
    {
        if (!installed)
        {
            RL.SetTraceLogCallback(&OnMessage);
            installed = true;
        }
        opening = true;
        try { open(); }
        finally { opening = false; }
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
