using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// Paints a camera's <see cref="Sky"/> over its cleared rectangle as horizontal bands, each a vertical blend
/// between two rows the sky colours. Drawn before the scene with depth testing off, so it writes no depth.
/// It also hands the sky's haze to the lit shaders.
/// </summary>
internal static class SkyPainter
{
    // Enough bands that the blend between samples hides the exponential fall-off's curve.
    const int Bands = 48;

    /// <summary>Gives the shaders the haze of the camera's sky, or none when it has no sky.</summary>
    public static void SetHaze(Camera cam, LitShader[] shaders)
    {
        var sky = cam.GetComponent<Sky>();
        bool on = sky is { IsActiveAndEnabled: true };
        var color = on ? sky!.Colors(cam.backgroundColor).Horizon : Color.Black;
        foreach (var s in shaders)
            s.SetHaze(color, on ? sky!.hazeStart : 0f, on ? sky!.hazeEnd : 1f, on ? MathEx.Clamp01(sky!.hazeStrength) : 0f);
    }

    /// <param name="left">Left edge of the camera's rectangle in window pixels.</param>
    /// <param name="top">Top edge in window pixels, counted down from the window's top.</param>
    public static void Paint(Camera cam, int left, int top, int width, int height)
    {
        if (cam.GetComponent<Sky>() is not { IsActiveAndEnabled: true } sky) return;
        var background = cam.backgroundColor;
        // Below the horizon the sky is one colour: a clear (cheap under software drawing) gives it, and only
        // the rows above the horizon, often a thin strip, are painted band by band.
        RL.ClearBackground(SceneRenderer.ToRaylib(sky.Colors(background).Horizon));
        float horizon = HorizonRow(cam);
        if (horizon >= 1f) return;
        var above = SceneRenderer.ToRaylib(sky.ColorAt(Sky.Elevation(cam, 1f), background));
        int rowAbove = top;
        for (int i = Bands - 1; i >= 0; i--)
        {
            float v = horizon + (1f - horizon) * i / Bands;
            var below = SceneRenderer.ToRaylib(sky.ColorAt(Sky.Elevation(cam, v), background));
            int rowBelow = top + (int)MathF.Round((1f - v) * height);
            if (rowBelow > rowAbove) RL.DrawRectangleGradientV(left, rowAbove, width, rowBelow - rowAbove, above, below);
            above = below;
            rowAbove = rowBelow;
        }
    }

    /// <summary>The viewport height (0 bottom, 1 top) where the view's elevation crosses the horizon, clamped to 0..1.</summary>
    static float HorizonRow(Camera cam)
    {
        if (Sky.Elevation(cam, 1f) <= 0f) return 1f;
        if (Sky.Elevation(cam, 0f) >= 0f) return 0f;
        float lo = 0f, hi = 1f;
        for (int i = 0; i < 16; i++)
        {
            float mid = (lo + hi) * 0.5f;
            if (Sky.Elevation(cam, mid) > 0f) hi = mid; else lo = mid;
        }
        return lo;
    }
}
