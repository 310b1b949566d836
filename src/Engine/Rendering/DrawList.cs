using System.Numerics;

namespace Engine;

/// <summary>One renderer to draw for a camera, with its queue, its distance in front of the camera and the size its
/// bounds cover on screen (their diameter in the camera's pixels).</summary>
public readonly record struct DrawItem(Renderer Renderer, int Queue, float Depth, float ScreenSize = float.PositiveInfinity)
{
    public bool IsTransparent => Queue >= Material.TransparentQueue;

    /// <summary>The mesh a mesh renderer is drawn with at this size on screen (its mesh or a coarser stand-in).</summary>
    public Mesh? Mesh => (Renderer as MeshRenderer)?.sharedMesh?.ForScreenSize(ScreenSize);

    /// <summary>The renderer's place among the registered ones: things at the same depth keep this order, so
    /// sparks born at one point blend the same way every frame, whatever else the view holds.</summary>
    public int Sequence { get; init; }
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
        // Pixels across per world unit: at depth 1 in perspective, anywhere when orthographic.
        float pixelsPerUnit = camera.orthographic
            ? camera.PixelHeight / (2f * MathF.Max(1e-6f, camera.orthographicSize))
            : camera.PixelHeight / (2f * MathF.Tan(camera.fieldOfView * MathEx.Deg2Rad * 0.5f));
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
            float depth = Vector3.Transform(center, view).Z;
            float size = camera.orthographic ? 2f * radius * pixelsPerUnit
                : depth > radius ? 2f * radius * pixelsPerUnit / depth : float.PositiveInfinity;
            items.Add(new DrawItem(r, r.RenderQueue, depth, size) { Sequence = i });
        }
        items.Sort(Order); // a cached delegate: sorting through an IComparer would allocate one every frame
    }

    static readonly Comparison<DrawItem> Order = static (a, b) =>
    {
        int q = a.Queue.CompareTo(b.Queue);
        if (q != 0) return q;
        int d = a.IsTransparent ? b.Depth.CompareTo(a.Depth) : a.Depth.CompareTo(b.Depth);
        // The list's sort is not stable: without this, ties would come out in an order that changes with the rest.
        return d != 0 ? d : a.Sequence.CompareTo(b.Sequence);
    };
}
