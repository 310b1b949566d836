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
    /// <summary>Gives the shaders the haze of the camera's sky, or none when it has no sky.</summary>
    public static void SetHaze(Camera cam, LitShader[] shaders)
    {
        var sky = cam.GetComponent<Sky>();
        bool on = sky is { IsActiveAndEnabled: true };
        var color = on ? sky!.Colors(cam.backgroundColor).Horizon : Color.Black;
        foreach (var s in shaders)
            s.SetHaze(color, on ? sky!.hazeStart : 0f, on ? sky!.hazeEnd : 1f, on ? MathEx.Clamp01(sky!.hazeStrength) : 0f);
    }

    static readonly List<SkyBand> bands = new();

    /// <param name="left">Left edge of the camera's rectangle in window pixels.</param>
    /// <param name="top">Top edge in window pixels, counted down from the window's top.</param>
    public static void Paint(Camera cam, int left, int top, int width, int height)
    {
        if (cam.GetComponent<Sky>() is not { IsActiveAndEnabled: true } sky) return;
        // Below the horizon the sky is one colour: a clear (cheap under software drawing) gives it, and only
        // the rows above the horizon, often a thin strip, are painted band by band.
        RL.ClearBackground(SceneRenderer.ToRaylib(sky.Bands(cam, height, bands)));
        foreach (var b in bands)
            RL.DrawRectangleGradientV(left, top + b.Top, width, b.Bottom - b.Top, SceneRenderer.ToRaylib(b.Above), SceneRenderer.ToRaylib(b.Below));
    }
}
