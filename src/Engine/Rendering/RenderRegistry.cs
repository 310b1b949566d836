using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// The cameras, lights and renderers that are active and enabled on one host, kept up to date by their
/// enable and disable hooks so drawing never has to search the scene.
/// </summary>
public sealed class RenderRegistry
{
    static readonly ConditionalWeakTable<EngineHost, RenderRegistry> registries = new();

    readonly List<Camera> cameras = new();
    readonly List<Light> lights = new();
    readonly List<Renderer> renderers = new();

    public static RenderRegistry For(EngineHost host) => registries.GetValue(host, static _ => new RenderRegistry());
    public static RenderRegistry Current => For(EngineHost.Current);

    public IReadOnlyList<Camera> Cameras => cameras;
    public IReadOnlyList<Light> Lights => lights;
    public IReadOnlyList<Renderer> Renderers => RendererList;
    /// <summary>The renderers as their list, so a walk over them every frame needs no boxed enumerator.</summary>
    internal List<Renderer> RendererList
    {
        get
        {
            Compact();
            return renderers;
        }
    }

    /// <summary>Active cameras in drawing order: lower depth first, then the order they were enabled.</summary>
    public void SortedCameras(List<Camera> into)
    {
        into.Clear();
        into.AddRange(cameras);
        // Insertion sort: stable and allocation-free for the handful of cameras a scene has.
        for (int i = 1; i < into.Count; i++)
        {
            var c = into[i];
            int j = i - 1;
            while (j >= 0 && into[j].depth > c.depth) { into[j + 1] = into[j]; j--; }
            into[j + 1] = c;
        }
    }

    /// <summary>The main camera: the first enabled one tagged "MainCamera", else the first by depth.</summary>
    public Camera? Main
    {
        get
        {
            Camera? best = null;
            foreach (var c in cameras)
            {
                if (c.SceneObject.Tag == Camera.MainCameraTag) return c;
                if (best == null || c.depth < best.depth) best = c;
            }
            return best;
        }
    }

    /// <summary>The first active directional light, if any.</summary>
    public Light? MainLight => lights.Count > 0 ? lights[0] : null;

    internal void Add(Camera c) => AddOnce(cameras, c);
    internal void Remove(Camera c) => cameras.Remove(c);
    internal void Add(Light l) => AddOnce(lights, l);
    internal void Remove(Light l) => lights.Remove(l);
    // A level holds a thousand renderers or more and enables or disables them all at once when it is built or
    // destroyed: each keeps its place in the list, so neither needs a search. A removal leaves a hole, closed up
    // (in order) before the list is next read, or once holes make up half of it.
    int holes;

    internal void Add(Renderer r)
    {
        int i = r.registryIndex;
        if (i >= 0 && i < renderers.Count && ReferenceEquals(renderers[i], r)) return;
        // Effects come and go at the end of the list: their holes there close at once.
        while (holes > 0 && renderers.Count > 0 && renderers[^1] == null)
        {
            renderers.RemoveAt(renderers.Count - 1);
            holes--;
        }
        if (holes > 16 && holes * 2 > renderers.Count) Compact();
        r.registryIndex = renderers.Count;
        renderers.Add(r);
    }

    internal void Remove(Renderer r)
    {
        int i = r.registryIndex;
        if (i < 0 || i >= renderers.Count || !ReferenceEquals(renderers[i], r)) return;
        r.registryIndex = -1;
        renderers[i] = null!;
        holes++;
    }

    void Compact()
    {
        if (holes == 0) return;
        int w = 0;
        for (int k = 0; k < renderers.Count; k++)
        {
            var r = renderers[k];
            if (r == null) continue;
            r.registryIndex = w;
            renderers[w++] = r;
        }
        renderers.RemoveRange(w, renderers.Count - w);
        holes = 0;
    }

    static void AddOnce<T>(List<T> list, T item) where T : class
    {
        if (!list.Contains(item)) list.Add(item);
    }
}
