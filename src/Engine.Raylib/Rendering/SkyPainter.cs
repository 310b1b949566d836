using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// Paints a camera's <see cref="Sky"/> over its cleared rectangle as horizontal bands, each a vertical blend
/// between two rows the sky colours. Drawn before the scene with depth testing off, so it writes no depth.
/// </summary>
internal static class SkyPainter
{
    // Enough bands that the blend between samples hides the exponential fall-off's curve.
    const int Bands = 48;

    /// <param name="left">Left edge of the camera's rectangle in window pixels.</param>
    /// <param name="top">Top edge in window pixels, counted down from the window's top.</param>
    public static void Paint(Camera cam, int left, int top, int width, int height)
    {
        if (cam.GetComponent<Sky>() is not { IsActiveAndEnabled: true } sky) return;
        var background = cam.backgroundColor;
        var above = SceneRenderer.ToRaylib(sky.ColorAt(Sky.Elevation(cam, 1f), background));
        int rowAbove = top;
        for (int i = Bands - 1; i >= 0; i--)
        {
            float v = (float)i / Bands;
            var below = SceneRenderer.ToRaylib(sky.ColorAt(Sky.Elevation(cam, v), background));
            int rowBelow = top + (int)MathF.Round((1f - v) * height);
            if (rowBelow > rowAbove) RL.DrawRectangleGradientV(left, rowAbove, width, rowBelow - rowAbove, above, below);
            above = below;
            rowAbove = rowBelow;
        }
    }
}
