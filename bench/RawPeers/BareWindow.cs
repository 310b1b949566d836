/*
 * Opens a window of the given size, shows a single cleared frame, closes it and returns 0.
 */
using Raylib_cs;

namespace RawPeers;

/// <summary>A window opened, one frame cleared and shown, closed.</summary>
static class BareWindow
{
    public static int Run(string size)
    {
        // Expects width and height around a lowercase x, as in 540x960.
        var parts = size.Split('x');
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(int.Parse(parts[0]), int.Parse(parts[1]), "peer");
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.SkyBlue);
        Raylib.EndDrawing();
        Raylib.CloseWindow();
        return 0;
    }
}
