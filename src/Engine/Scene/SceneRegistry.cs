namespace Engine;

/// <summary>
/// Scenes registered by name and build index, each built by code. Loads requested during a frame happen at the
/// end of that frame; objects marked to be kept survive single loads.
/// </summary>
public sealed class SceneRegistry
{
    readonly record struct Entry(string Name, int BuildIndex, Action<Scene> Build);
    readonly record struct Pending(Entry Entry, LoadMode Mode);

    readonly List<Entry> entries = new();
    readonly List<Scene> loaded = new();
    readonly List<Pending> pending = new();
    readonly EngineHost host;
    Scene? active;

    internal SceneRegistry(EngineHost host)
    {
        this.host = host;
        Kept = new Scene("KeptAcrossLoads", -1) { IsLoaded = true };
        Scratch = new Scene("Untitled", -1) { IsLoaded = true };
    }

    /// <summary>Holds the objects kept across scene loads.</summary>
    public Scene Kept { get; }

    /// <summary>Where objects go when nothing has been loaded yet (tests build their fixtures here).</summary>
    internal Scene Scratch { get; }

    public Scene ActiveScene => active ?? Scratch;
    public IReadOnlyList<Scene> Loaded => loaded;
    internal Scene SceneForNewObjects => building ?? ActiveScene;
    Scene? building;

    public void Register(string name, int buildIndex, Action<Scene> build)
    {
        if (entries.Any(e => e.Name == name || e.BuildIndex == buildIndex))
            throw new InvalidOperationException($"A scene named '{name}' or with build index {buildIndex} is registered already.");
        entries.Add(new Entry(name, buildIndex, build));
    }

    public bool IsRegistered(string name) => entries.Any(e => e.Name == name);

    /// <summary>Requests a load; it happens at the end of the current frame.</summary>
    public void Load(string name, LoadMode mode = LoadMode.Single) => pending.Add(new Pending(Find(e => e.Name == name, name), mode));

    public void Load(int buildIndex, LoadMode mode = LoadMode.Single) =>
        pending.Add(new Pending(Find(e => e.BuildIndex == buildIndex, $"#{buildIndex}"), mode));

    /// <summary>Loads at once (start-up, tests).</summary>
    public Scene LoadNow(string name, LoadMode mode = LoadMode.Single) => DoLoad(Find(e => e.Name == name, name), mode);

    public Scene LoadNow(int buildIndex, LoadMode mode = LoadMode.Single) => DoLoad(Find(e => e.BuildIndex == buildIndex, $"#{buildIndex}"), mode);

    public Scene? GetLoaded(string name) => loaded.FirstOrDefault(s => s.Name == name);

    /// <summary>Moves a root object into the kept scene so single loads leave it alone.</summary>
    public void KeepAcrossLoads(SceneObject so)
    {
        if (so.IsTemplate || !so.IsAlive) return;
        var root = so.Node.Root.SceneObject;
        if (root.Scene == Kept) return;
        root.Scene?.RemoveRoot(root);
        Kept.AddRoot(root);
        foreach (var n in root.Node.SelfAndDescendants()) n.SceneObject.Scene = Kept;
    }

    /// <summary>The first active, enabled component of type T in the loaded scenes, in creation order.</summary>
    public T? FindFirst<T>() where T : class
    {
        // By index: game code may ask every frame, and a foreach over the interface would allocate.
        var live = host.LiveComponents;
        for (int i = 0; i < live.Count; i++)
            if (live[i] is T t && live[i].IsActiveAndEnabled && live[i].SceneObject.IsLive) return t;
        return null;
    }

    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        if (includeInactive)
        {
            foreach (var root in AllRoots())
                list.AddRange(root.GetComponentsInChildren<T>(true));
            return list;
        }
        foreach (var c in host.LiveComponents)
            if (c is T t && c.IsActiveAndEnabled) list.Add(t);
        return list;
    }

    IEnumerable<SceneObject> AllRoots()
    {
        foreach (var s in loaded) foreach (var r in s.Roots.ToArray()) yield return r;
        foreach (var r in Kept.Roots.ToArray()) yield return r;
        foreach (var r in Scratch.Roots.ToArray()) yield return r;
    }

    Entry Find(Func<Entry, bool> match, string what) =>
        entries.FirstOrDefault(match) is { Build: not null } e ? e : throw new ArgumentException($"No scene {what} is registered.");

    internal void ProcessPending()
    {
        while (pending.Count > 0)
        {
            var p = pending[0];
            pending.RemoveAt(0);
            DoLoad(p.Entry, p.Mode);
        }
    }

    Scene DoLoad(Entry entry, LoadMode mode)
    {
        if (mode == LoadMode.Single)
        {
            foreach (var s in loaded.ToArray()) Unload(s);
            foreach (var r in Scratch.Roots.ToArray()) r.DestroyNow();
            host.Clock.OnSceneLoaded();
        }
        var scene = new Scene(entry.Name, entry.BuildIndex) { IsLoaded = true };
        loaded.Add(scene);
        if (mode == LoadMode.Single || active == null) active = scene;

        // Build first, then run creation hooks, so builders can wire references before anything wakes up.
        var previous = building;
        building = scene;
        host.BeginDeferredCreation();
        try { entry.Build(scene); }
        finally
        {
            building = previous;
            host.EndDeferredCreation();
        }
        return scene;
    }

    void Unload(Scene s)
    {
        foreach (var r in s.Roots.ToArray()) r.DestroyNow();
        s.IsLoaded = false;
        loaded.Remove(s);
        if (active == s) active = null;
    }

    internal void Clear()
    {
        foreach (var s in loaded.ToArray()) Unload(s);
        foreach (var r in Kept.Roots.ToArray()) r.DestroyNow();
        foreach (var r in Scratch.Roots.ToArray()) r.DestroyNow();
        pending.Clear();
        active = null;
    }
}
