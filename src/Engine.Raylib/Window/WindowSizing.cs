namespace Engine.Raylib;

/// <summary>Picks the window's size: portrait 9:16, as large as fits the screen.</summary>
public static class WindowSizing
{
    public const int FallbackWidth = 540, FallbackHeight = 960;

    /// <summary>
    /// The largest 9:16 window that fits a monitor of the given size, leaving room for the title bar and task
    /// bar; 540 × 960 when the monitor's size is not known.
    /// </summary>
    public static (int Width, int Height) DefaultPortrait(int monitorWidth, int monitorHeight)
    {
        if (monitorWidth <= 0 || monitorHeight <= 0) return (FallbackWidth, FallbackHeight);
        float h = monitorHeight * 0.88f;
        float w = h * 9f / 16f;
        if (w > monitorWidth * 0.95f)
        {
            w = monitorWidth * 0.95f;
            h = w * 16f / 9f;
        }
        return (Math.Max(90, (int)w), Math.Max(160, (int)h));
    }
}
