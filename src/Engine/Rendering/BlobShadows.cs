using System.Numerics;

namespace Engine;

/// <summary>One soft shadow disc lying on a surface: centre, the surface's normal, radius and darkness.</summary>
public readonly record struct BlobShadow(Vector3 Position, Vector3 Normal, float Radius, float Alpha);

/// <summary>
/// Blob shadows: each renderer that casts shadows gets a soft dark disc on the first solid surface straight
/// below its bounds, as wide as its bounds and fading out as the caster rises. Found by a ray cast per caster,
/// so they land on the track, ramps and platforms alike. A real shadow map (1024² depth pass, 3x3 filtered
/// lookups) was measured against them at 540x960 under software GL: it added 11 ms to a 15 ms frame of the heavy
/// scene, where twenty blobs cost about 0.1 ms.
/// </summary>
public static class BlobShadows
{
    /// <summary>A caster this many of its radii above the surface casts nothing.</summary>
    public const float FadeHeight = 6f;
    /// <summary>The disc's radius as a share of the caster's bounding radius.</summary>
    public const float RadiusFactor = 0.9f;

    /// <summary>Fills <paramref name="into"/> with the shadows of the host's casters under its main light.</summary>
    public static void Collect(EngineHost host, List<BlobShadow> into)
    {
        into.Clear();
        var registry = RenderRegistry.For(host);
        var light = registry.MainLight;
        if (light == null || light.shadows == LightShadows.None || light.shadowStrength <= 0f) return;
        if (host.Physics is not PhysicsWorld world) return;
        var renderers = registry.RendererList;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.castShadows) continue;
            var (centre, radius) = r.WorldBounds;
            if (!(radius > 0f)) continue;
            float reach = radius * (FadeHeight + 1f);
            if (!world.Raycast(centre, -Vector3.UnitY, out var hit, reach, light.shadowReceiverMask, QueryTriggers.Ignore)) continue;
            float height = MathF.Max(0f, hit.Distance - radius);
            float fade = 1f - height / (radius * FadeHeight);
            if (fade <= 0f) continue;
            into.Add(new BlobShadow(hit.Point, hit.Normal, radius * RadiusFactor * (1f + 0.3f * (1f - fade)), MathEx.Clamp01(light.shadowStrength) * fade));
        }
    }
}
