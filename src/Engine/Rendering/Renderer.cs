using System.Numerics;

namespace Engine;

/// <summary>Base of everything drawn in the 3D view. Registered with the host's renderers while active and enabled.</summary>
public abstract class Renderer : Component, IReusable
{
    protected internal sealed override void OnEnabled() => RenderRegistry.Current.Add(this);
    protected internal sealed override void OnDisabled() => RenderRegistry.Current.Remove(this);
    protected internal override void OnDestroyed() => RenderRegistry.Current.Remove(this);

    // Its place in the host's list of active renderers, or -1.
    internal int registryIndex = -1;

    /// <summary>Whether this renderer casts a shadow from the main light (a soft blob on the ground below it).</summary>
    public bool castShadows;

    /// <summary>The drawing order of this renderer: its material's queue, or transparent for effects.</summary>
    public abstract int RenderQueue { get; }

    /// <summary>Back to a new copy's state for an instance pool (the settings are copied anew by the pool).</summary>
    public virtual void ResetForReuse() { }

    /// <summary>A world-space sphere around what this renderer draws, for view culling.</summary>
    public abstract (Vector3 Center, float Radius) WorldBounds { get; }
}
