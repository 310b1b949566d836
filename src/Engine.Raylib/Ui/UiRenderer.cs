namespace Engine.Raylib;

/// <summary>Draws the UI canvas over the 3D view, in window pixels.</summary>
public static class UiRenderer
{
    /// <summary>Called by the window host once per frame after the 3D pass.</summary>
    public static void Draw(EngineHost host, int screenWidth, int screenHeight) { }
}
