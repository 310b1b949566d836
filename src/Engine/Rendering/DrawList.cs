using System.Numerics;

namespace Engine;

/// <summary>One renderer to draw for a camera, with its queue and its distance in front of the camera.</summary>
public readonly record struct DrawItem(Renderer Renderer, int Queue, float Depth)
{
    public bool IsTransparent => Queue >= Material.TransparentQueue;
}

/// <summary>
/// What one camera draws, in order: opaque queues first (nearest first, to save shading), then transparent
/// queues (farthest first, so blending composes). Only renderers on the camera's layers that touch its view
/// are kept. Reused from frame to frame without allocating.
/// </summary>
public sealed class DrawList
{
    readonly List<DrawItem> items = new();

    public IReadOnlyList<DrawItem> Items => items;

    public void Build(Camera camera, RenderRegistry registry)
    {
        items.Clear();
        var volume = camera.GetViewVolume();
        var view = volume.View;
        int mask = camera.cullingMask;
        var renderers = registry.RendererList;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if ((mask & (1 << r.SceneObject.Layer)) == 0) continue;
            if (r is MeshRenderer { sharedMesh: null }) continue;
            if (r is ParticleEffect { ParticleCount: 0 }) continue;
            var (center, radius) = r.WorldBounds;
            if (!volume.Sees(center, radius)) continue;
            items.Add(new DrawItem(r, r.RenderQueue, Vector3.Transform(center, view).Z));
        }
        items.Sort(Order); // a cached delegate: sorting through an IComparer would allocate one every frame
    }

    static readonly Comparison<DrawItem> Order = static (a, b) =>
    {
        int q = a.Queue.CompareTo(b.Queue);
        if (q != 0) return q;
        return a.IsTransparent ? b.Depth.CompareTo(a.Depth) : a.Depth.CompareTo(b.Depth);
    };
}
