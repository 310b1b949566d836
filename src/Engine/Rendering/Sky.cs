using System.Numerics;

namespace Engine;

/// <summary>
/// A soft vertical gradient behind the scene of the camera on the same object, painted over its clear colour
/// when the camera clears to a solid colour. The horizon is the lightest part; the colour deepens towards the
/// zenith, quickly at first, so even the thin strip of sky above a runner's track shows the fall-off. Far
/// surfaces fade into the horizon's colour (haze), so the ground meets the sky softly.
/// </summary>
/// <remarks>
/// By default the gradient is made from the camera's <see cref="Camera.backgroundColor"/>, so whatever colours
/// the camera (a level, a world) colours the sky too. The gradient follows the view's pitch, not its roll: a
/// shake that rolls the camera by a degree or two leaves the bands level, which no one sees.
/// </remarks>
public sealed class Sky : Component
{
    /// <summary>Whether the colours come from the camera's background colour; when false, from the two fields below.</summary>
    public bool fromBackground = true;
    public Color zenithColor = new(0.32f, 0.58f, 0.9f);
    public Color horizonColor = new(0.82f, 0.9f, 0.98f);

    /// <summary>With <see cref="fromBackground"/>: how far the horizon is lifted from the background towards white, 0 to 1.</summary>
    public float horizonLift = 0.45f;
    /// <summary>With <see cref="fromBackground"/>: how much darker than the background the zenith is, 0 to 1.</summary>
    public float zenithDepth = 0.12f;
    /// <summary>Degrees above the horizon over which the horizon's share falls to about a third (e-folding).</summary>
    public float falloff = 6f;

    /// <summary>Distance from the camera where far surfaces start to fade into the horizon's colour.</summary>
    public float hazeStart = 150f;
    /// <summary>Distance where the haze reaches its full <see cref="hazeStrength"/>.</summary>
    public float hazeEnd = 650f;
    /// <summary>How much of a surface's colour the haze takes at its thickest, 0 (none) to 1 (all).</summary>
    public float hazeStrength = 0.5f;

    /// <summary>The zenith and horizon colours for a camera background of <paramref name="background"/>.</summary>
    public (Color Zenith, Color Horizon) Colors(Color background)
    {
        if (!fromBackground) return (Opaque(zenithColor), Opaque(horizonColor));
        var zenith = background * (1f - MathEx.Clamp01(zenithDepth));
        var horizon = Color.Lerp(background, Color.White, horizonLift);
        return (Opaque(zenith), Opaque(horizon));
    }

    /// <summary>The sky's colour at <paramref name="elevation"/> degrees above the horizon (the horizon's colour at and below it).</summary>
    public Color ColorAt(float elevation, Color background)
    {
        var (zenith, horizon) = Colors(background);
        if (elevation <= 0f) return horizon;
        float share = MathF.Exp(-elevation / MathF.Max(falloff, 1e-3f));
        return Color.Lerp(zenith, horizon, share);
    }

    /// <summary>How much of a surface <paramref name="distance"/> from the camera fades into the horizon's colour, 0 to
    /// <see cref="hazeStrength"/>: none before <see cref="hazeStart"/>, rising evenly to <see cref="hazeEnd"/>.</summary>
    public float HazeAt(float distance)
    {
        float strength = MathEx.Clamp01(hazeStrength);
        if (hazeEnd <= hazeStart) return distance >= hazeStart ? strength : 0f;
        return strength * MathEx.Clamp01((distance - hazeStart) / (hazeEnd - hazeStart));
    }

    /// <summary>The sky's colour seen at height <paramref name="viewportY"/> (0 bottom, 1 top) of this object's camera.</summary>
    public Color ColorAtViewport(float viewportY)
    {
        var camera = GetComponent<Camera>() ?? throw new InvalidOperationException($"The sky on {Name} has no camera beside it.");
        return ColorAt(Elevation(camera, viewportY), camera.backgroundColor);
    }

    /// <summary>Degrees above the horizon of the view ray through the middle of the row at <paramref name="viewportY"/>.</summary>
    public static float Elevation(Camera camera, float viewportY)
    {
        var (_, direction) = camera.ViewportPointToRay(new Vector3(0.5f, viewportY, 0f));
        return MathF.Asin(Math.Clamp(direction.Y, -1f, 1f)) * MathEx.Rad2Deg;
    }

    /// <summary>Bands enough that the blend between samples hides the exponential fall-off's curve.</summary>
    public const int BandCount = 48;

    /// <summary>
    /// The sky of <paramref name="camera"/>'s view as it is painted: one clear in the horizon's colour (all that
    /// shows below the horizon) and, above the horizon, horizontal bands that each blend vertically between two
    /// sampled colours. Rows count down from the top of a view <paramref name="height"/> pixels high; bands of no
    /// height are left out.
    /// </summary>
    public Color Bands(Camera camera, int height, List<SkyBand> into)
    {
        into.Clear();
        var background = camera.backgroundColor;
        var clear = Colors(background).Horizon;
        float horizon = HorizonRow(camera);
        if (horizon >= 1f) return clear;
        var above = ColorAt(Elevation(camera, 1f), background);
        int rowAbove = 0;
        for (int i = BandCount - 1; i >= 0; i--)
        {
            float v = horizon + (1f - horizon) * i / BandCount;
            var below = ColorAt(Elevation(camera, v), background);
            int rowBelow = (int)MathF.Round((1f - v) * height);
            if (rowBelow > rowAbove) into.Add(new SkyBand(rowAbove, rowBelow, above, below));
            above = below;
            rowAbove = rowBelow;
        }
        return clear;
    }

    /// <summary>The viewport height (0 bottom, 1 top) where the view's elevation crosses the horizon, clamped to 0..1.</summary>
    static float HorizonRow(Camera cam)
    {
        if (Elevation(cam, 1f) <= 0f) return 1f;
        if (Elevation(cam, 0f) >= 0f) return 0f;
        float lo = 0f, hi = 1f;
        for (int i = 0; i < 16; i++)
        {
            float mid = (lo + hi) * 0.5f;
            if (Elevation(cam, mid) > 0f) hi = mid; else lo = mid;
        }
        return lo;
    }

    static Color Opaque(Color c) => c with { A = 1f };
}

/// <summary>Rows <see cref="Top"/> to <see cref="Bottom"/> (exclusive, counted down from the view's top) of a painted
/// sky, blending from <see cref="Above"/> at the top row to <see cref="Below"/> at the bottom one.</summary>
public readonly record struct SkyBand(int Top, int Bottom, Color Above, Color Below);
