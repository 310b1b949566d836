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
        foreach (var c in so.components.ToArray())
            if (so.ActiveInHierarchy && so.IsAlive) AwakenComponent(c);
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
        foreach (var c in so.components.ToArray()) DisableComponent(c);
    }

    internal static void DestroyComponents(SceneObject so)
    {
        foreach (var c in so.components.ToArray()) DestroyComponent(c);
        EngineHost.Current.Sequences.StopAll(so);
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
}
