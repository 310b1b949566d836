namespace Engine.Raylib;

/// <summary>A window's place on the desktop: position and inner size in pixels.</summary>
public readonly record struct WindowRect(int X, int Y, int Width, int Height);

/// <summary>
/// Full screen as a borderless window covering its monitor. The toggle keeps its own state and the windowed
/// place it left, so every press flips the mode, whatever the window system reports in between.
/// </summary>
public sealed class FullscreenToggle
{
    WindowRect windowed;

    public bool IsFullscreen { get; private set; }

    /// <summary>The windowed place full screen will go back to (meaningful while in full screen).</summary>
    public WindowRect Windowed => windowed;

    /// <summary>
    /// Flips the mode and returns where the window goes: the whole monitor when entering full screen (the current
    /// windowed place is remembered), the remembered place when leaving it.
    /// </summary>
    public WindowRect Toggle(WindowRect current, WindowRect monitor)
    {
        if (!IsFullscreen)
        {
            windowed = current;
            IsFullscreen = true;
            return monitor;
        }
        IsFullscreen = false;
        return windowed;
    }
}
