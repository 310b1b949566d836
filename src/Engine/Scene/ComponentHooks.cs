using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>The hooks a component type can override.</summary>
[Flags]
internal enum Hooks : ushort
{
    None = 0,
    FirstTick = 1,
    Tick = 2,
    LateTick = 4,
    PhysicsStep = 8,
    Trigger = 16,
    Collision = 32,
    MoverHit = 64,
    /// <summary>Any hook that runs from the frame walk; a component with none of these never needs a first-tick pass.</summary>
    Ticking = FirstTick | Tick | LateTick | PhysicsStep,
}

/// <summary>Which hooks each component type overrides, found once per type, so empty hooks are never visited.</summary>
internal static class ComponentHooks
{
    static readonly ConcurrentDictionary<Type, Hooks> cache = new();

    public static Hooks Of(Type t) => cache.GetOrAdd(t, Find);

    public static bool Has(Component c, Hooks hook) => (c.hooks & hook) != 0;

    static Hooks Find(Type t)
    {
        var h = Hooks.None;
        if (Overrides(t, nameof(Component.OnFirstTick))) h |= Hooks.FirstTick;
        if (Overrides(t, nameof(Component.OnTick))) h |= Hooks.Tick;
        if (Overrides(t, nameof(Component.OnLateTick))) h |= Hooks.LateTick;
        if (Overrides(t, nameof(Component.OnPhysicsStep))) h |= Hooks.PhysicsStep;
        if (Overrides(t, nameof(Component.OnTriggerContact), typeof(Collider))) h |= Hooks.Trigger;
        if (Overrides(t, nameof(Component.OnCollisionContact), typeof(Collision))) h |= Hooks.Collision;
        if (Overrides(t, nameof(Component.OnMoverHit), typeof(MoverHit))) h |= Hooks.MoverHit;
        return h;
    }

    static bool Overrides(Type t, string name, params Type[] args)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, args);
        return m != null && m.DeclaringType != typeof(Component);
    }
}
