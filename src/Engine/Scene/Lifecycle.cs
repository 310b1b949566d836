using System.Buffers;

namespace Engine;

/// <summary>Runs component hooks in the one place that knows the rules.</summary>
/// <remarks>Every hook runs guarded: one that throws is logged and the walk goes on, so no object is left
/// half-created, half-enabled or half-destroyed.</remarks>
internal static class Lifecycle
{
    /// <summary>Awakens every component of an object that has just become active in a live scene.</summary>
    internal static void Awaken(SceneObject so)
    {
        var host = EngineHost.Current;
        if (host.DeferringCreation) { host.DeferredAwaken.Add(so); return; }
        // Hooks may add components: walk a snapshot.
        var snapshot = Snapshot(so.components, out int n);
        try
        {
            for (int i = 0; i < n; i++)
                if (so.ActiveInHierarchy && so.IsAlive) AwakenComponent(snapshot[i]);
        }
        finally { Release(snapshot, n); }
    }

    internal static void AwakenComponent(Component c)
    {
        var host = EngineHost.Current;
        if (host.DeferringCreation) { host.DeferredAwaken.Add(c.SceneObject); return; }
        if (c.destroyed) return;
        if (!c.created)
        {
            c.created = true;
            host.Register(c);
            host.Guard(c, static c => c.OnCreated());
        }
        if (c.Enabled && !c.enabledCalled && c.IsAlive && c.SceneObject.ActiveInHierarchy) EnableComponent(c);
    }

    internal static void EnableComponent(Component c)
    {
        if (c.enabledCalled) return;
        c.enabledCalled = true;
        var host = EngineHost.Current;
        host.Schedule.QueueFirstTick(c);
        host.Guard(c, static c => c.OnEnabled());
    }

    internal static void DisableComponent(Component c)
    {
        if (!c.enabledCalled) return;
        c.enabledCalled = false;
        EngineHost.Current.Guard(c, static c => c.OnDisabled());
    }

    internal static void Deactivate(SceneObject so)
    {
        DisableComponents(so);
        EngineHost.Current.Sequences.StopAll(so);
    }

    internal static void DisableComponents(SceneObject so)
    {
        var snapshot = Snapshot(so.components, out int n);
        try { for (int i = 0; i < n; i++) DisableComponent(snapshot[i]); }
        finally { Release(snapshot, n); }
    }

    internal static void DestroyComponents(SceneObject so)
    {
        var snapshot = Snapshot(so.components, out int n);
        try { for (int i = 0; i < n; i++) DestroyComponent(snapshot[i]); }
        finally { Release(snapshot, n); }
        EngineHost.Current.Sequences.StopAll(so);
    }

    /// <summary>The destroyed hook of a component going into an instance pool; it stays alive and is created anew on reuse.</summary>
    internal static void ParkComponents(SceneObject so)
    {
        var host = EngineHost.Current;
        host.Sequences.StopAll(so);
        var snapshot = Snapshot(so.components, out int n);
        try
        {
            for (int i = 0; i < n; i++) ParkComponent(snapshot[i], host);
        }
        finally { Release(snapshot, n); }
    }

    static void ParkComponent(Component c, EngineHost host)
    {
        if (c.destroyed) return;
        host.Sequences.StopAll(c);
        bool wasCreated = c.created;
        c.ResetLifecycle();
        host.Schedule.NoteParked(c);
        if (wasCreated) host.Guard(c, static c => c.OnDestroyed());
    }

    internal static void DestroyComponent(Component c)
    {
        if (c.destroyed) return;
        bool wasCreated = c.created;
        c.destroyed = true;
        var host = EngineHost.Current;
        host.Schedule.NoteDead();
        host.Sequences.StopAll(c);
        if (wasCreated) host.Guard(c, static c => c.OnDestroyed());
    }

    // Snapshots of a component list come from a shared pool: objects are created and destroyed every frame.
    static Component[] Snapshot(List<Component> components, out int count)
    {
        count = components.Count;
        var array = ArrayPool<Component>.Shared.Rent(Math.Max(1, count));
        components.CopyTo(array);
        return array;
    }

    static void Release(Component[] snapshot, int count)
    {
        Array.Clear(snapshot, 0, count);
        ArrayPool<Component>.Shared.Return(snapshot);
    }
}
