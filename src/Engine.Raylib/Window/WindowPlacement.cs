namespace Engine.Raylib;

/// <summary>One screen of the desktop: its name and its area in desktop pixels.</summary>
public readonly record struct MonitorInfo(string Name, WindowRect Area);

/// <summary>
/// Where a window was left: its windowed place and size (kept while in full screen), whether it was in full
/// screen, and the name of the screen it was on. A host restores one only on a screen that is still there.
/// </summary>
public sealed record WindowPlacement(int X, int Y, int Width, int Height, bool Fullscreen, string Monitor)
{
    /// <summary>Smallest and largest inner sizes worth restoring.</summary>
    public const int MinWidth = 180, MinHeight = 320, MaxSize = 16384;

    /// <summary>
    /// Why the placement cannot be restored on these screens (its screen is gone, or none of the window's title
    /// strip would be on it), or null when it can.
    /// </summary>
    public string? ProblemOn(IReadOnlyList<MonitorInfo> monitors)
    {
        if (Width is < MinWidth or > MaxSize || Height is < MinHeight or > MaxSize) return $"a window of {Width}x{Height} is not a size to restore";
        MonitorInfo? screen = null;
        foreach (var m in monitors) if (m.Name == Monitor) { screen = m; break; }
        if (screen is not { } s) return $"the screen \"{Monitor}\" is no longer there";
        // Some of the window's top strip (where it is grabbed) must lie on its screen, or the player could not reach it.
        var a = s.Area;
        int left = Math.Max(X, a.X), right = Math.Min(X + Width, a.X + a.Width);
        bool topOnScreen = Y >= a.Y && Y < a.Y + a.Height - 40;
        if (right - left < 80 || !topOnScreen) return $"the window at {X},{Y} would lie off the screen \"{Monitor}\"";
        return null;
    }
}
