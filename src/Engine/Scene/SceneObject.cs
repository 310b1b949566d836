using System.Numerics;

namespace Engine;

/// <summary>
/// A thing in a scene (or in a template): a name, an active flag, a layer, a tag, one <see cref="Node"/>
/// and its components.
/// </summary>
public sealed class SceneObject
{
    internal readonly List<Component> components = new();
    // The template an instance pool made this copy from, and whether a release is pending.
    internal SceneObject? poolTemplate;
    internal bool releaseDue;
    // The last batch of deferred creation that awakened this object.
    internal int awakenStamp;
    bool activeSelf = true;
    bool activeInHierarchy;
    int layer;

    /// <summary>Creates a root object in the active scene, or a child of <paramref name="parent"/>.</summary>
    public SceneObject(string name = "SceneObject", Node? parent = null)
        : this(name, parent, detached: false) { }

    internal SceneObject(string name, Node? parent, bool detached)
    {
        Name = name;
        Node = new Node(this);
        if (detached) return;
        if (parent != null)
        {
            Scene = parent.SceneObject.Scene;
            IsTemplate = parent.SceneObject.IsTemplate;
            parent.AttachChildRaw(Node);
            activeInHierarchy = activeSelf && parent.SceneObject.activeInHierarchy;
        }
        else
        {
            var host = EngineHost.Current;
            Scene = host.Scenes.SceneForNewObjects;
            Scene.AddRoot(this);
            activeInHierarchy = true;
        }
    }

    /// <summary>A template root: kept outside every scene; its components never run until it is instantiated.</summary>
    public static SceneObject CreateTemplate(string name)
    {
        var so = new SceneObject(name, null, detached: true) { IsTemplate = true };
        so.activeInHierarchy = false;
        return so;
    }

    public string Name { get; set; }
    public Node Node { get; }
    public Scene? Scene { get; internal set; }
    public bool IsTemplate { get; internal set; }
    public bool IsAlive { get; private set; } = true;
    public string Tag { get; set; } = "Untagged";

    public int Layer
    {
        get => layer;
        set
        {
            if (value is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "Layers are 0 to 31.");
            layer = value;
        }
    }

    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy => activeInHierarchy;

    /// <summary>True for objects that run hooks: alive, in a scene, not part of a template.</summary>
    internal bool IsLive => IsAlive && !IsTemplate && Scene != null;

    public IReadOnlyList<Component> Components => components;

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        activeSelf = value;
        RefreshActive();
    }

    /// <summary>Recomputes the effective active flag of this subtree and fires enable/disable hooks.</summary>
    internal void RefreshActive()
    {
        bool parentActive = Node.Parent == null ? !IsTemplate : Node.Parent.SceneObject.activeInHierarchy;
        bool now = activeSelf && parentActive && IsAlive;
        if (now != activeInHierarchy)
        {
            activeInHierarchy = now;
            if (IsLive)
            {
                if (now) Lifecycle.Awaken(this);
                else Lifecycle.Deactivate(this);
            }
        }
        // Indexed: an enumerator through the read-only list would be boxed on every call.
        var children = Node.Children;
        for (int i = 0; i < children.Count; i++) children[i].SceneObject.RefreshActive();
    }

    // ---- components ----

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type)) throw new ArgumentException($"{type} is not a component.", nameof(type));
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    internal Component AddComponent(Component c)
    {
        if (!IsAlive) throw new InvalidOperationException($"Cannot add a component to destroyed object '{Name}'.");
        c.Attach(this);
        components.Add(c);
        if (IsLive && activeInHierarchy) Lifecycle.AwakenComponent(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components) if (c is T t && c.IsAlive) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components) if (c is T t && c.IsAlive) list.Add(t);
        return list;
    }

    /// <summary>First component of type T on this object or a descendant, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !IsActiveForSearch) return FirstInChildren<T>(includeInactive);
        return GetComponent<T>() ?? FirstInChildren<T>(includeInactive);
    }

    // The walks below recurse rather than iterate, so that searches run every frame allocate nothing.
    T? FirstInChildren<T>(bool includeInactive) where T : class
    {
        var children = Node.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var so = children[i].SceneObject;
            if (includeInactive || so.IsActiveForSearch)
            {
                var t = so.GetComponent<T>();
                if (t != null) return t;
            }
            var below = so.FirstInChildren<T>(includeInactive);
            if (below != null) return below;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    /// <summary>Fills <paramref name="results"/> (emptied first) with the components of type T on this object and
    /// its descendants, depth first; a list kept by the caller makes repeated searches allocation-free.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        CollectInChildren(results, includeInactive);
    }

    void CollectInChildren<T>(List<T> into, bool includeInactive) where T : class
    {
        if (includeInactive || IsActiveForSearch)
            foreach (var c in components) if (c is T t && c.IsAlive) into.Add(t);
        var children = Node.Children;
        for (int i = 0; i < children.Count; i++) children[i].SceneObject.CollectInChildren(into, includeInactive);
    }

    /// <summary>First component of type T on this object or an ancestor.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var n = Node; n != null; n = n.Parent)
        {
            if (!includeInactive && !n.SceneObject.IsActiveForSearch) continue;
            var t = n.SceneObject.GetComponent<T>();
            if (t != null) return t;
        }
        return null;
    }

    // Inside a template nothing is "active in hierarchy", so searches there go by the self flags.
    bool IsActiveForSearch => IsTemplate ? ActiveSelfChain() : activeInHierarchy;

    bool ActiveSelfChain()
    {
        for (var n = Node; n != null; n = n.Parent) if (!n.SceneObject.activeSelf) return false;
        return true;
    }

    // ---- instantiation and destruction ----

    /// <summary>Clones a template (or a live object) as a root of the active scene, keeping its own local placement.</summary>
    public static SceneObject Instantiate(SceneObject original) => Cloner.Instantiate(original, null, null, null);

    /// <summary>Clones under <paramref name="parent"/>, keeping the original's local placement relative to the new parent.</summary>
    public static SceneObject Instantiate(SceneObject original, Node? parent) => Cloner.Instantiate(original, parent, null, null);

    /// <summary>Clones at a world position and rotation, optionally under a parent.</summary>
    public static SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation, Node? parent = null) =>
        Cloner.Instantiate(original, parent, position, rotation);

    /// <summary>Clones the object a component sits on and returns the matching component of the copy.</summary>
    public static T Instantiate<T>(T original, Node? parent = null) where T : Component =>
        (T)Cloner.InstantiateComponent(original, parent, null, null);

    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Node? parent = null) where T : Component =>
        (T)Cloner.InstantiateComponent(original, parent, position, rotation);

    /// <summary>Destroys at the end of the current frame (or after <paramref name="delaySeconds"/> of scaled time).</summary>
    public static void Destroy(SceneObject? obj, float delaySeconds = 0f)
    {
        if (obj == null || !obj.IsAlive) return;
        if (obj.IsTemplate || obj.Scene == null) { obj.DestroyNow(); return; }
        EngineHost.Current.ScheduleDestroy(obj, delaySeconds);
    }

    public static void Destroy(Component? component, float delaySeconds = 0f)
    {
        if (component == null || !component.IsAlive) return;
        if (component.SceneObject.IsTemplate) { component.DestroyNow(); return; }
        EngineHost.Current.ScheduleDestroy(component, delaySeconds);
    }

    /// <summary>Destroys at once: hooks run now and the object leaves its parent.</summary>
    public static void DestroyImmediate(SceneObject? obj)
    {
        if (obj != null && obj.IsAlive) obj.DestroyNow();
    }

    public static void DestroyImmediate(Component? component)
    {
        if (component != null && component.IsAlive) component.DestroyNow();
    }

    // Destroyed effects and projectiles come by the dozen each second: the walk's list is kept for the next one.
    [ThreadStatic] static Stack<List<Node>>? spareNodeLists;

    internal void DestroyNow()
    {
        if (!IsAlive) return;
        var spare = spareNodeLists ??= new Stack<List<Node>>();
        var nodes = spare.Count > 0 ? spare.Pop() : new List<Node>();
        try { DestroyNow(nodes); }
        finally
        {
            nodes.Clear();
            spare.Push(nodes);
        }
    }

    void DestroyNow(List<Node> nodes)
    {
        Node.CollectSelfAndDescendants(nodes);
        bool live = IsLive;
        if (live)
        {
            foreach (var n in nodes)
                if (n.SceneObject.activeInHierarchy) Lifecycle.DisableComponents(n.SceneObject);
            foreach (var n in nodes) Lifecycle.DestroyComponents(n.SceneObject);
        }
        else
        {
            foreach (var n in nodes) foreach (var c in n.SceneObject.components) c.MarkDestroyed();
        }
        foreach (var n in nodes)
        {
            n.SceneObject.IsAlive = false;
            n.SceneObject.activeInHierarchy = false;
        }
        if (Node.Parent == null) Scene?.RemoveRoot(this);
        Node.DetachRaw();
    }

    internal void RemoveComponent(Component c) => components.Remove(c);

    /// <summary>Takes a live object out of the world for an instance pool: its components are disabled and see
    /// <see cref="Component.OnDestroyed"/> as on destruction, its tweens end, and it is kept outside every scene,
    /// alive and inert like a template, until it is reused.</summary>
    internal void Park()
    {
        var spare = spareNodeLists ??= new Stack<List<Node>>();
        var nodes = spare.Count > 0 ? spare.Pop() : new List<Node>();
        try
        {
            Node.CollectSelfAndDescendants(nodes);
            var host = EngineHost.Current;
            if (IsLive)
            {
                foreach (var n in nodes)
                    if (n.SceneObject.activeInHierarchy) Lifecycle.DisableComponents(n.SceneObject);
                foreach (var n in nodes) Lifecycle.ParkComponents(n.SceneObject);
            }
            if (Node.Parent == null) Scene?.RemoveRoot(this);
            Node.DetachRaw();
            foreach (var n in nodes)
            {
                host.Tweens.Kill(n, complete: false);
                var so = n.SceneObject;
                so.activeInHierarchy = false;
                so.IsTemplate = true;
                so.Scene = null;
            }
        }
        finally
        {
            nodes.Clear();
            spare.Push(nodes);
        }
    }

    // ---- scene membership ----

    internal int RootIndex() => Scene?.IndexOfRoot(this) ?? 0;
    internal void SetRootIndex(int index) => Scene?.MoveRoot(this, index);

    Scene? sceneBeforeReparent;
    bool wasRoot;

    internal void BeforeReparent()
    {
        sceneBeforeReparent = Scene;
        wasRoot = Node.Parent == null;
    }

    internal void AfterReparent()
    {
        var newParent = Node.Parent;
        if (wasRoot && newParent != null) sceneBeforeReparent?.RemoveRoot(this);
        Scene? newScene = newParent != null ? newParent.SceneObject.Scene : sceneBeforeReparent ?? (IsTemplate ? null : EngineHost.Current.Scenes.SceneForNewObjects);
        if (newParent == null && !IsTemplate) newScene?.AddRoot(this);
        if (newScene != Scene)
            foreach (var n in Node.SelfAndDescendants()) n.SceneObject.Scene = newScene;
        RefreshActive();
    }

    internal void InitDetached(SceneObject from)
    {
        activeSelf = from.activeSelf;
        layer = from.layer;
        Tag = from.Tag;
        Node.CopyLocalPlacement(from.Node);
    }

    /// <summary>Puts a detached clone into the world: under a parent or as a root of the active scene.</summary>
    /// <param name="nodes">This object's subtree, self first (the cloner has it at hand).</param>
    internal void PlaceDetached(Node? parent, List<Node> nodes)
    {
        Scene? scene = parent != null ? parent.SceneObject.Scene : EngineHost.Current.Scenes.SceneForNewObjects;
        bool template = parent?.SceneObject.IsTemplate ?? false;
        foreach (var n in nodes) { n.SceneObject.Scene = template ? null : scene; n.SceneObject.IsTemplate = template; }
        if (parent != null) parent.AttachChildRaw(Node);
        else scene!.AddRoot(this);
    }

    /// <summary>Sets the effective active flags of a freshly placed subtree without running hooks.</summary>
    internal void ComputeActiveRaw()
    {
        bool parentActive = Node.Parent == null ? !IsTemplate : Node.Parent.SceneObject.activeInHierarchy;
        activeInHierarchy = activeSelf && parentActive;
        var children = Node.Children;
        for (int i = 0; i < children.Count; i++) children[i].SceneObject.ComputeActiveRaw();
    }

    public override string ToString() => $"SceneObject({Name})";
}
