using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// Deep clone of a scene-object hierarchy. Nodes, scene objects and components are copied; every reference
/// that pointed inside the cloned hierarchy is re-pointed to the copy, references outside are kept.
/// Settings fields (public, or marked <see cref="SettingAttribute"/>) are copied; lists and arrays are new
/// collections; <see cref="SerializableAttribute"/> records are copied field by field; anything else
/// (meshes, materials, settings assets) is shared.
/// </summary>
internal static class Cloner
{
    enum Kind { Value, EngineRef, Delegate, List, Array, Record, Shared, Skip }

    sealed record FieldPlan(FieldInfo Field, Kind Kind);

    static readonly ConcurrentDictionary<Type, FieldPlan[]> plans = new();
    static readonly ConcurrentDictionary<Type, Kind> kinds = new();
    static readonly MethodInfo memberwiseClone = typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    internal static SceneObject Instantiate(SceneObject original, Node? parent, Vector3? position, Quaternion? rotation)
    {
        if (!original.IsAlive) throw new InvalidOperationException($"Cannot instantiate destroyed object '{original.Name}'.");
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CloneTree(original, map);
        CopyComponentFields(map);
        Place(copy, parent, position, rotation);
        return copy;
    }

    internal static Component InstantiateComponent(Component original, Node? parent, Vector3? position, Quaternion? rotation)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CloneTree(original.SceneObject, map);
        CopyComponentFields(map);
        Place(copy, parent, position, rotation);
        return (Component)map[original];
    }

    static void Place(SceneObject copy, Node? parent, Vector3? position, Quaternion? rotation)
    {
        var host = EngineHost.Current;
        host.BeginDeferredCreation();
        try
        {
            copy.PlaceDetached(parent);
            if (rotation is { } r) copy.Node.Rotation = r;
            if (position is { } p) copy.Node.Position = p;
            copy.ComputeActiveRaw();
            if (copy.IsLive)
                foreach (var n in copy.Node.SelfAndDescendants())
                    if (n.SceneObject.ActiveInHierarchy) host.DeferredAwaken.Add(n.SceneObject);
        }
        finally { host.EndDeferredCreation(); }
    }

    static SceneObject CloneTree(SceneObject src, Dictionary<object, object> map)
    {
        var dst = new SceneObject(src.Name, null, detached: true);
        dst.InitDetached(src);
        map[src] = dst;
        map[src.Node] = dst.Node;
        foreach (var c in src.components)
        {
            if (!c.IsAlive) continue;
            var cc = (Component)Activator.CreateInstance(c.GetType())!;
            cc.CopyEnabledFrom(c);
            cc.Attach(dst);
            dst.components.Add(cc);
            map[c] = cc;
        }
        foreach (var child in src.Node.Children)
        {
            var cc = CloneTree(child.SceneObject, map);
            dst.Node.AttachChildRaw(cc.Node);
        }
        return dst;
    }

    static void CopyComponentFields(Dictionary<object, object> map)
    {
        foreach (var (k, v) in map.ToArray())
        {
            if (k is not Component src) continue;
            var dst = (Component)v;
            foreach (var plan in PlanFor(src.GetType()))
                plan.Field.SetValue(dst, CopyValue(plan.Field.GetValue(src), plan.Kind, map));
        }
    }

    static object? CopyValue(object? value, Kind kind, Dictionary<object, object> map)
    {
        if (value == null) return null;
        switch (kind)
        {
            case Kind.Value:
            case Kind.Shared:
                return value;
            case Kind.EngineRef:
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            case Kind.Delegate:
                return RemapDelegate((Delegate)value, map);
            case Kind.List:
                {
                    var src = (IList)value;
                    var elem = value.GetType().GetGenericArguments()[0];
                    var ek = KindOf(elem);
                    var dst = (IList)Activator.CreateInstance(value.GetType(), src.Count)!;
                    foreach (var item in src) dst.Add(CopyValue(item, item == null ? ek : KindOfRuntime(item, ek), map));
                    return dst;
                }
            case Kind.Array:
                {
                    var src = (Array)value;
                    var elem = value.GetType().GetElementType()!;
                    var ek = KindOf(elem);
                    var dst = Array.CreateInstance(elem, src.Length);
                    for (int i = 0; i < src.Length; i++)
                    {
                        var item = src.GetValue(i);
                        dst.SetValue(CopyValue(item, item == null ? ek : KindOfRuntime(item, ek), map), i);
                    }
                    return dst;
                }
            case Kind.Record:
                {
                    var copy = memberwiseClone.Invoke(value, null)!;
                    if (!map.ContainsKey(value)) map[value] = copy;
                    foreach (var plan in PlanFor(value.GetType(), record: true))
                        plan.Field.SetValue(copy, CopyValue(plan.Field.GetValue(value), plan.Kind, map));
                    return copy;
                }
        }
        return value;
    }

    // A field typed as object or a base class may hold an engine object or a record at run time.
    static Kind KindOfRuntime(object item, Kind declared) => declared is Kind.Shared or Kind.Value ? KindOf(item.GetType()) : declared;

    static Delegate? RemapDelegate(Delegate d, Dictionary<object, object> map)
    {
        Delegate? result = null;
        foreach (var part in d.GetInvocationList())
        {
            var target = part.Target;
            Delegate next = part;
            if (target != null && map.TryGetValue(target, out var mapped))
                next = Delegate.CreateDelegate(part.GetType(), mapped, part.Method);
            result = Delegate.Combine(result, next);
        }
        return result;
    }

    static FieldPlan[] PlanFor(Type type, bool record = false) => plans.GetOrAdd(type, t => BuildPlan(t, record));

    static FieldPlan[] BuildPlan(Type type, bool record)
    {
        var list = new List<FieldPlan>();
        for (var t = type; t != null && t != typeof(Component) && t != typeof(object); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsDefined(typeof(NonClonedAttribute)) || f.IsInitOnly && !record) continue;
                bool setting = f.IsPublic || f.IsDefined(typeof(SettingAttribute)) || record;
                if (!setting) continue;
                if (f.IsDefined(typeof(CompilerGeneratedAttribute)) && !f.IsDefined(typeof(SettingAttribute))) continue;
                var kind = KindOf(f.FieldType);
                if (kind != Kind.Skip) list.Add(new FieldPlan(f, kind));
            }
        }
        return list.ToArray();
    }

    static Kind KindOf(Type t) => kinds.GetOrAdd(t, Classify);

    static Kind Classify(Type t)
    {
        if (t.IsValueType || t == typeof(string)) return Kind.Value;
        if (typeof(Component).IsAssignableFrom(t) || t == typeof(Node) || t == typeof(SceneObject)) return Kind.EngineRef;
        if (typeof(Delegate).IsAssignableFrom(t)) return Kind.Delegate;
        if (t.IsArray) return Kind.Array;
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return Kind.List;
        // Other collections (sets, maps, queues) are run-time state: the copy keeps its own fresh one.
        if (typeof(IEnumerable).IsAssignableFrom(t)) return Kind.Skip;
        // Records are our own [Serializable] classes; framework types carry the flag for other reasons.
        bool ours = t.Namespace == null || !t.Namespace.StartsWith("System", StringComparison.Ordinal);
        if (ours && t.IsDefined(typeof(SerializableAttribute), inherit: false) && !t.IsAbstract) return Kind.Record;
        return Kind.Shared;
    }
}
