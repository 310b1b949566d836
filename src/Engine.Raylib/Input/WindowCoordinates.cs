using System.Numerics;

namespace Engine.Raylib;

/// <summary>The window reports pointer positions from its top-left corner; the engine counts from the bottom-left.</summary>
public static class WindowCoordinates
{
    /// <summary>A window position (y down from the top) as engine pixels (y up from the bottom).</summary>
    public static Vector2 ToEngine(Vector2 window, float screenHeight) => new(window.X, screenHeight - window.Y);
}
