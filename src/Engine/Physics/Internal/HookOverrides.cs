/*
 * Tells whether a component's type overrides a contact hook, using reflection on a type's first
 * query and a cached flag set afterwards.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.PhysicsInternal;

/// <summary>Which contact hooks a component type overrides, so contacts nobody listens to cost nothing.</summary>
internal static class HookOverrides
{
    [Flags]
    public enum Hook : byte { None = 0, Trigger = 1, Collision = 2, MoverHit = 4 }

    static readonly ConcurrentDictionary<Type, Hook> cache = new();

    /// <summary>
    /// A type overriding the trigger and mover hooks caches 1 | 4 = 5, so asking for Collision
    /// gives 5 &amp; 2 = 0, false.
    /// </summary>
    public static bool Has(Component c, Hook hook) => (cache.GetOrAdd(c.GetType(), Find) & hook) != 0;

    static Hook Find(Type t)
    {
        var h = Hook.None;
        if (Overrides(t, nameof(Component.OnTriggerContact), typeof(Collider))) h |= Hook.Trigger;
        if (Overrides(t, nameof(Component.OnCollisionContact), typeof(Collision))) h |= Hook.Collision;
        if (Overrides(t, nameof(Component.OnMoverHit), typeof(MoverHit))) h |= Hook.MoverHit;
        return h;
    }

    static bool Overrides(Type t, string name, Type arg)
    {
        // The lookup yields the most derived match for this parameter type; if Component itself
        // declares it, nothing overrode the hook.
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, [arg]);
        return m != null && m.DeclaringType != typeof(Component);
    }
}
