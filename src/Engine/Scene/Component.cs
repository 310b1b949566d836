using System.Collections;

namespace Engine;

/// <summary>
/// Base of every behaviour attached to a scene object.
/// </summary>
/// <remarks>
/// Lifecycle, in order:
/// <list type="number">
/// <item><see cref="OnCreated"/> once, when the object is first active in a loaded scene (instantiation, scene load,
/// AddComponent on an active object, or later activation).</item>
/// <item><see cref="OnEnabled"/> after creation and whenever the component becomes enabled and active again;
/// <see cref="OnDisabled"/> when it stops being so.</item>
/// <item><see cref="OnFirstTick"/> once, in the frame after creation, before its first <see cref="OnTick"/>.</item>
/// <item>Every frame: <see cref="OnPhysicsStep"/> before each fixed physics step, <see cref="OnTick"/>, then <see cref="OnLateTick"/>.</item>
/// <item><see cref="OnDestroyed"/> once, when it or its object is destroyed.</item>
/// </list>
/// A clone's objects are created parent first, depth first, each object's components in the order they were
/// added; first ticks follow the same order. Each frame hook runs in
/// <see cref="UpdateOrder"/> (lower first), ties in creation order. Only hooks a type overrides are visited.
/// Contact hooks (<see cref="OnTriggerContact"/>, <see cref="OnCollisionContact"/>, <see cref="OnMoverHit"/>) come from physics.
/// Fields that hold settings are public (or marked <see cref="SettingAttribute"/>); cloning copies exactly those.
/// </remarks>
public abstract class Component
{
    SceneObject? sceneObject;
    bool enabled = true;

    // Lifecycle bookkeeping; never cloned (the cloner skips fields declared on this class).
    internal bool created;
    internal bool enabledCalled;
    internal bool started;
    internal bool destroyed;
    internal bool queuedFirstTick;
    // Parked in an instance pool: it leaves the frame's lists at the next sweep and is created anew when reused.
    internal bool parked;
    internal long creationOrder;
    internal readonly Hooks hooks;
    int updateOrder;

    protected Component() => hooks = ComponentHooks.Of(GetType());

    public SceneObject SceneObject => sceneObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");
    public Node Node => SceneObject.Node;
    public string Name => SceneObject.Name;

    /// <summary>False once the component or its object has been destroyed.</summary>
    public bool IsAlive => !destroyed && sceneObject != null && sceneObject.IsAlive;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (sceneObject != null && sceneObject.IsLive && sceneObject.ActiveInHierarchy && created)
            {
                if (value) Lifecycle.EnableComponent(this);
                else Lifecycle.DisableComponent(this);
            }
        }
    }

    /// <summary>Where this component's frame hooks (first tick, physics step, tick, late tick) run among the others:
    /// lower first, ties in creation order. A camera that follows characters sets a higher one. Cloned.</summary>
    public int UpdateOrder
    {
        get => updateOrder;
        set
        {
            if (updateOrder == value) return;
            updateOrder = value;
            if (created && !destroyed && EngineHost.HasCurrent) EngineHost.Current.Schedule.OrderChanged();
        }
    }

    public bool IsActiveAndEnabled => enabled && IsAlive && SceneObject.ActiveInHierarchy;

    internal void Attach(SceneObject owner)
    {
        if (sceneObject != null) throw new InvalidOperationException("A component belongs to one scene object.");
        sceneObject = owner;
    }

    internal void MarkDestroyed() => destroyed = true;

    /// <summary>Forgets the hooks run so far, so that a pooled copy is created, enabled and first-ticked again.</summary>
    internal void ResetLifecycle()
    {
        created = enabledCalled = started = false;
        parked = true;
    }

    // The enabled flag and update order travel with a clone; hooks follow once the copy is placed.
    internal void CopyEnabledFrom(Component source)
    {
        enabled = source.enabled;
        updateOrder = source.updateOrder;
    }

    internal void DestroyNow()
    {
        if (destroyed) return;
        if (sceneObject!.IsLive)
        {
            if (enabledCalled) Lifecycle.DisableComponent(this);
            Lifecycle.DestroyComponent(this);
        }
        destroyed = true;
        sceneObject.RemoveComponent(this);
    }

    // ---- hooks ----

    protected internal virtual void OnCreated() { }
    protected internal virtual void OnEnabled() { }
    protected internal virtual void OnDisabled() { }
    protected internal virtual void OnFirstTick() { }
    protected internal virtual void OnTick() { }
    protected internal virtual void OnLateTick() { }
    protected internal virtual void OnPhysicsStep() { }
    protected internal virtual void OnDestroyed() { }
    protected internal virtual void OnTriggerContact(Collider other) { }
    protected internal virtual void OnCollisionContact(Collision collision) { }
    protected internal virtual void OnMoverHit(MoverHit hit) { }

    // ---- conveniences ----

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInParent<T>(includeInactive);

    // ---- timed sequences ----

    /// <summary>Starts a timed sequence run by this component. It runs at once up to its first wait,
    /// then resumes once per frame; it stops when the object is deactivated or destroyed.</summary>
    public SequenceHandle StartSequence(IEnumerator routine) => EngineHost.Current.Sequences.Start(this, routine);

    public void StopSequence(SequenceHandle? handle) => handle?.Stop();

    public void StopAllSequences() => EngineHost.Current.Sequences.StopAll(this);

    public override string ToString() => $"{GetType().Name}({sceneObject?.Name})";
}

/// <summary>Marks a non-public field as a setting: it is copied when its object is cloned.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SettingAttribute : Attribute { }

/// <summary>Marks a public field as run-time state: cloning leaves it at its initial value.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NonClonedAttribute : Attribute { }
