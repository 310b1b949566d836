namespace Engine.Raylib;

/// <summary>How the window host opens its window and paces its frames.</summary>
public sealed record WindowOptions
{
    public string Title { get; init; } = "Game";
    /// <summary>Inner size in pixels; null picks the largest portrait window that fits the screen.</summary>
    public (int Width, int Height)? Size { get; init; }
    public bool Fullscreen { get; init; }
    /// <summary>Where the window was left last time, restored when its screen is still there (else one warning and
    /// the default place); <see cref="Size"/> and <see cref="Fullscreen"/> given here win over it.</summary>
    public WindowPlacement? Restore { get; init; }
    /// <summary>Every frame advances by this many seconds instead of the measured time.</summary>
    public float? FixedDelta { get; init; }
    public bool Audio { get; init; } = true;
    /// <summary>Frames per second to hold to, overriding the game's target; 0 runs uncapped. Null: the game's target.</summary>
    public int? FrameRate { get; init; }
    /// <summary>The window's icon as RGBA pixels, row by row from the top; none when null.</summary>
    public (int Width, int Height, byte[] Rgba)? Icon { get; init; }
}
