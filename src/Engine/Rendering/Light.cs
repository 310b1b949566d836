using System.Numerics;

namespace Engine;

/// <summary>
/// A directional light shining along its node's forward, with the scene's ambient light: surfaces facing up
/// get <see cref="ambientColor"/>, surfaces facing down <see cref="groundColor"/>, blended in between.
/// </summary>
public sealed class Light : Component
{
    public Color color = new(1f, 0.96f, 0.9f);
    public float intensity = 1f;
    public Color ambientColor = new(0.42f, 0.47f, 0.56f);
    public Color groundColor = new(0.24f, 0.22f, 0.21f);

    /// <summary>How far the lit side wraps around towards the dark side, 0 (hard) to 1 (very soft).</summary>
    public float softness = 0.35f;

    /// <summary>Whether renderers that cast shadows get a soft blob on the surface below them.</summary>
    public LightShadows shadows = LightShadows.Blob;
    /// <summary>How dark a shadow is right under its caster, 0 to 1; it fades out with the caster's height.</summary>
    public float shadowStrength = 0.45f;
    /// <summary>The layers a shadow can fall on (a character's own layer is usually left out).</summary>
    public int shadowReceiverMask = ~0;

    protected internal override void OnEnabled() => RenderRegistry.Current.Add(this);
    protected internal override void OnDisabled() => RenderRegistry.Current.Remove(this);
    protected internal override void OnDestroyed() => RenderRegistry.Current.Remove(this);

    /// <summary>The direction light travels, in world space (length 1).</summary>
    public Vector3 Direction => Vector3.Normalize(Node.Forward);

    /// <summary>Lighting used when a scene has no light: from above, slightly behind and to the left of the view.</summary>
    public static readonly (Vector3 Direction, Color Color, Color Ambient, Color Ground, float Softness) Fallback =
        (Vector3.Normalize(new Vector3(0.4f, -1f, 0.5f)), new Color(1f, 0.96f, 0.9f), new Color(0.5f, 0.56f, 0.66f), new Color(0.3f, 0.28f, 0.27f), 0.35f);
}

public enum LightShadows { None, Blob }
