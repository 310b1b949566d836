using System.Collections;
using System.Collections.Concurrent;
using System.Linq.Expressions;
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
/// <remarks>Effects and projectiles are cloned many times a second, so a clone allocates only the copy itself:
/// each type's plan is built once (values copied by one compiled method without boxing, references through
/// compiled accessors) and the scratch maps and lists are kept for the next clone. Compiling costs far more
/// than one copy, and start-up clones most types once or twice, so a type's first copies go the reflective way
/// and its plan is compiled on a pool thread once it has served a few clones (<see cref="ReflectiveClones"/>);
/// a pool's <see cref="Prepare"/> compiles its template's plans at once.</remarks>
internal static class Cloner
{
    enum Kind { Value, EngineRef, Delegate, List, Array, Record, Shared, Skip }

    /// <summary>How many clones a type's plan serves the reflective way (boxing values) before it is compiled; a
    /// type used many times within one clone (a level's renderers) counts once.</summary>
    internal const int ReflectiveClones = 2;

    static int clones;
    // The clone this thread is copying, so a plan counts each clone once.
    [ThreadStatic] static int currentClone;

    /// <summary>
    /// A plan that copies the reflective way until it is compiled: after <see cref="ReflectiveClones"/> clones it is
    /// compiled on a pool thread (the clones meanwhile go on the reflective way), or at once when asked to
    /// <see cref="Prepare"/>.
    /// </summary>
    abstract class Plan
    {
        int uses, lastClone;
        bool compiled;

        protected abstract void Compile();

        /// <summary>Counts this plan's use in the current clone, once per clone.</summary>
        protected void Count()
        {
            int clone = currentClone;
            if (Volatile.Read(ref uses) > ReflectiveClones || lastClone == clone) return;
            lastClone = clone;
            if (Interlocked.Increment(ref uses) == ReflectiveClones + 1) QueueCompile(this);
        }

        /// <summary>Compiles the plan now, once; a plan that cannot be compiled keeps copying the reflective way.</summary>
        public void Prepare()
        {
            lock (this)
            {
                if (compiled) return;
                compiled = true;
                try { Compile(); }
                catch (Exception e) when (e is ArgumentException or InvalidOperationException or NotSupportedException or PlatformNotSupportedException) { }
            }
        }
    }

    static readonly ConcurrentQueue<Plan> toCompile = new();
    static int compiling;

    /// <summary>Plans are compiled one after another on one pool thread at a time, from the first frame on:
    /// start-up queues two hundred of them, and compiling them beside it slowed the window's first frame.</summary>
    static void QueueCompile(Plan plan)
    {
        toCompile.Enqueue(plan);
        if (Interlocked.CompareExchange(ref compiling, 1, 0) == 0) FirstFrameGate.Process.Run(CompileQueued);
    }

    static void CompileQueued()
    {
        do
        {
            while (toCompile.TryDequeue(out var plan)) plan.Prepare();
            Volatile.Write(ref compiling, 0);
            // A plan queued after the last look but before the flag went down would otherwise wait for the next one.
        } while (!toCompile.IsEmpty && Interlocked.CompareExchange(ref compiling, 1, 0) == 0);
    }

    /// <summary>A reference field that needs more than a plain copy (re-pointing, a new collection, a record copy).</summary>
    sealed class RefField(FieldInfo info, Kind kind)
    {
        public readonly Kind Kind = kind;
        public Type FieldType => info.FieldType;
        // Reference fields read and write without boxing even the reflective way.
        public Func<object, object?> Get { get; private set; } = info.GetValue;
        public Action<object, object?> Set { get; private set; } = info.SetValue;

        public void Compile()
        {
            var get = CompileGetter(info);
            var set = CompileSetter(info);
            (Get, Set) = (get, set);
        }
    }

    /// <summary>How one type's settings are copied.</summary>
    sealed class TypePlan(Type type, FieldInfo[] plain, RefField[] refs, bool record) : Plan
    {
        public readonly RefField[] Refs = refs;
        Action<object, object>? copyPlain;
        Func<object, object>? shallowCopy;

        /// <summary>Copies every value and shared field of <paramref name="src"/> into <paramref name="dst"/>.</summary>
        public void CopyPlain(object src, object dst)
        {
            if (copyPlain is { } compiled) compiled(src, dst);
            else foreach (var f in plain) f.SetValue(dst, f.GetValue(src));
        }

        /// <summary>A record's shallow copy, which holds every plain field already.</summary>
        public object ShallowCopy(object value) => shallowCopy is { } compiled ? compiled(value) : memberwiseClone.Invoke(value, null)!;

        public TypePlan Use()
        {
            Count();
            return this;
        }

        protected override void Compile()
        {
            foreach (var f in Refs) f.Compile();
            if (record) shallowCopy = CompileRecordCopier(type);
            else if (plain.Length > 0) copyPlain = CompilePlainCopier(type, plain);
        }
    }

    /// <summary>How a list or array type is copied: its element kind and, for value elements, a straight copy.</summary>
    sealed class CollectionPlan : Plan
    {
        public readonly Kind Element;
        readonly Type type;

        public CollectionPlan(Type type, Kind element, Func<object, object>? copyValues)
        {
            this.type = type;
            Element = element;
            CopyValues = copyValues;
            if (type.IsArray) return;
            // The reflective way goes through the list's own IList face: a constructor or method called through
            // reflection has an invoke stub compiled for it, the cost this way avoids.
            Create = _ => (IList)Activator.CreateInstance(type)!;
            if (element != Kind.Value) return;
            CopyValues = src => Fill((IList)Activator.CreateInstance(type)!, (IList)src);
            Refill = (dst, src) => Fill((IList)dst, (IList)src);
        }

        static IList Fill(IList dst, IList src)
        {
            dst.Clear();
            for (int i = 0; i < src.Count; i++) dst.Add(src[i]);
            return dst;
        }

        public Func<object, object>? CopyValues { get; private set; }
        public Func<int, IList>? Create { get; private set; }
        /// <summary>For lists of values: empties the first list and fills it with the second's items, without boxing.</summary>
        public Action<object, object>? Refill { get; private set; }

        public CollectionPlan Use()
        {
            // An array's plan is its own clone already.
            if (!type.IsArray) Count();
            return this;
        }

        protected override void Compile()
        {
            if (type.IsArray) return;
            var (create, copyValues, refill) = CompileListPlan(type, Element);
            if (copyValues != null) CopyValues = copyValues;
            if (refill != null) Refill = refill;
            Create = create;
        }
    }

    /// <summary>The scratch of one clone; clones started from hooks during placement take another.</summary>
    sealed class Context
    {
        public readonly Dictionary<object, object> Map = new(ReferenceEqualityComparer.Instance);
        public readonly List<(Component Source, Component Copy)> Components = new();
        public readonly List<Node> Nodes = new();

        public void Clear()
        {
            Map.Clear();
            Components.Clear();
            Nodes.Clear();
        }
    }

    static readonly ConcurrentDictionary<Type, TypePlan> componentPlans = new();
    static readonly ConcurrentDictionary<Type, TypePlan> recordPlans = new();
    static readonly ConcurrentDictionary<Type, CollectionPlan> collectionPlans = new();
    static readonly ConcurrentDictionary<Type, Kind> kinds = new();
    static readonly MethodInfo memberwiseClone = typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    [ThreadStatic] static Stack<Context>? spareContexts;

    static Context Rent()
    {
        currentClone = Interlocked.Increment(ref clones);
        var spare = spareContexts ??= new Stack<Context>();
        return spare.Count > 0 ? spare.Pop() : new Context();
    }

    static void Return(Context context)
    {
        context.Clear();
        (spareContexts ??= new Stack<Context>()).Push(context);
    }

    internal static SceneObject Instantiate(SceneObject original, Node? parent, Vector3? position, Quaternion? rotation)
    {
        if (!original.IsAlive) throw new InvalidOperationException($"Cannot instantiate destroyed object '{original.Name}'.");
        var context = Rent();
        try
        {
            var copy = CloneTree(original, context);
            CopyComponentFields(context);
            Place(copy, context.Nodes, parent, position, rotation);
            return copy;
        }
        finally { Return(context); }
    }

    internal static Component InstantiateComponent(Component original, Node? parent, Vector3? position, Quaternion? rotation)
    {
        var context = Rent();
        try
        {
            CloneTree(original.SceneObject, context);
            CopyComponentFields(context);
            var copy = (Component)context.Map[original];
            Place(copy.SceneObject, context.Nodes, parent, position, rotation);
            return copy;
        }
        finally { Return(context); }
    }

    /// <summary>Compiles the plans of every type in <paramref name="template"/> now, so its copies are made without
    /// boxing from the first one (a pool's stock, whose reuse must allocate nothing).</summary>
    internal static void Prepare(SceneObject template)
    {
        foreach (var c in template.components)
        {
            if (!c.IsAlive) continue;
            var plan = componentPlans.GetOrAdd(c.GetType(), static t => BuildPlan(t, record: false));
            plan.Prepare();
            foreach (var f in plan.Refs)
            {
                if (f.Kind is Kind.List or Kind.Array) collectionPlans.GetOrAdd(f.FieldType, BuildCollectionPlan).Prepare();
                else if (f.Kind == Kind.Record) recordPlans.GetOrAdd(f.FieldType, static t => BuildPlan(t, record: true)).Prepare();
            }
        }
        foreach (var child in template.Node.Children) Prepare(child.SceneObject);
    }

    /// <summary>A copy kept outside every scene, its hooks not run yet (a pool's stock).</summary>
    internal static SceneObject CloneDetached(SceneObject original)
    {
        var context = Rent();
        try
        {
            var copy = CloneTree(original, context);
            CopyComponentFields(context);
            return copy;
        }
        finally { Return(context); }
    }

    /// <summary>Places a copy made by <see cref="CloneDetached"/> as a fresh clone is placed: its objects in the same
    /// order (parent first, depth first), hooks deferred until the whole copy is in the world.</summary>
    internal static void PlacePrepared(SceneObject copy, Node? parent)
    {
        var context = Rent();
        try
        {
            copy.Node.CollectSelfAndDescendants(context.Nodes);
            Place(copy, context.Nodes, parent, null, null);
        }
        finally { Return(context); }
    }

    static readonly ConcurrentDictionary<Type, bool> reusableTypes = new();

    /// <summary>A component type a pool may reuse: it resets itself (<see cref="IReusable"/>), or every field it
    /// has is a setting the cloner copies, so a fresh copy of the settings makes it new.</summary>
    internal static bool IsReusableType(Type type) => reusableTypes.GetOrAdd(type, static t =>
    {
        if (typeof(IReusable).IsAssignableFrom(t)) return true;
        int all = 0;
        for (var b = t; b != null && b != typeof(Component) && b != typeof(object); b = b.BaseType)
            all += b.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly).Length;
        return all == SettingFields(t, record: false).Count();
    });

    /// <summary>True when every object of <paramref name="instance"/> still matches the template one for one:
    /// same children, same component types in the same order, all alive.</summary>
    internal static bool SameShape(SceneObject template, SceneObject instance)
    {
        if (!template.IsAlive || !instance.IsAlive) return false;
        var a = template.components;
        var b = instance.components;
        int live = 0;
        for (int i = 0; i < a.Count; i++)
        {
            if (!a[i].IsAlive) continue;
            if (live >= b.Count || b[live].GetType() != a[i].GetType() || b[live].destroyed) return false;
            live++;
        }
        if (live != b.Count) return false;
        var ta = template.Node.Children;
        var tb = instance.Node.Children;
        if (ta.Count != tb.Count) return false;
        for (int i = 0; i < ta.Count; i++)
            if (!SameShape(ta[i].SceneObject, tb[i].SceneObject)) return false;
        return true;
    }

    /// <summary>Makes a parked instance of <paramref name="template"/> a fresh copy again and places it: names,
    /// flags and placement from the template, settings copied anew (into the instance's own lists where
    /// they fit), run-time state reset by <see cref="IReusable"/>; hooks then run as for a new clone.</summary>
    internal static void Reuse(SceneObject template, SceneObject instance, Node? parent, Vector3? position, Quaternion? rotation)
    {
        var context = Rent();
        try
        {
            Pair(template, instance, context);
            var map = context.Map;
            foreach (var (src, dst) in context.Components)
            {
                if (dst is IReusable reusable) reusable.ResetForReuse();
                var plan = PlanFor(src.GetType());
                plan.CopyPlain(src, dst);
                foreach (var f in plan.Refs) f.Set(dst, CopyInto(f.Get(dst), f.Get(src), f.Kind, map));
            }
            Place(instance, context.Nodes, parent, position, rotation);
        }
        finally { Return(context); }
    }

    static void Pair(SceneObject src, SceneObject dst, Context context)
    {
        dst.Name = src.Name;
        dst.InitDetached(src);
        context.Map[src] = dst;
        context.Map[src.Node] = dst.Node;
        context.Nodes.Add(dst.Node);
        int k = 0;
        foreach (var c in src.components)
        {
            if (!c.IsAlive) continue;
            var cc = dst.components[k++];
            cc.CopyEnabledFrom(c);
            context.Map[c] = cc;
            context.Components.Add((c, cc));
        }
        var a = src.Node.Children;
        var b = dst.Node.Children;
        for (int i = 0; i < a.Count; i++) Pair(a[i].SceneObject, b[i].SceneObject, context);
    }

    // Lists and arrays of the old copy are refilled when they can hold the template's, so reuse allocates nothing.
    static object? CopyInto(object? existing, object? value, Kind kind, Dictionary<object, object> map)
    {
        if (value == null || existing == null || existing.GetType() != value.GetType()) return CopyValue(value, kind, map);
        switch (kind)
        {
            case Kind.List:
                {
                    var plan = CollectionPlanFor(value.GetType());
                    if (plan.Refill != null) { plan.Refill(existing, value); return existing; }
                    var src = (IList)value;
                    var dst = (IList)existing;
                    dst.Clear();
                    for (int i = 0; i < src.Count; i++) dst.Add(CopyItem(src[i], plan.Element, map));
                    return dst;
                }
            case Kind.Array:
                {
                    var src = (Array)value;
                    var dst = (Array)existing;
                    if (src.Length != dst.Length) return CopyValue(value, kind, map);
                    Array.Copy(src, dst, src.Length);
                    if (CollectionPlanFor(value.GetType()).CopyValues != null) return dst;
                    var items = (object?[])dst;
                    for (int i = 0; i < items.Length; i++) items[i] = CopyItem(items[i], CollectionPlanFor(value.GetType()).Element, map);
                    return dst;
                }
            default:
                return CopyValue(value, kind, map);
        }
    }

    static void Place(SceneObject copy, List<Node> nodes, Node? parent, Vector3? position, Quaternion? rotation)
    {
        var host = EngineHost.Current;
        host.BeginDeferredCreation();
        try
        {
            copy.PlaceDetached(parent, nodes);
            if (rotation is { } r) copy.Node.Rotation = r;
            if (position is { } p) copy.Node.Position = p;
            copy.ComputeActiveRaw();
            if (copy.IsLive)
                foreach (var n in nodes)
                    if (n.SceneObject.ActiveInHierarchy) host.DeferredAwaken.Add(n.SceneObject);
        }
        finally { host.EndDeferredCreation(); }
    }

    // Parent first, depth first: the order of the context's node list is the order hooks run in.
    static SceneObject CloneTree(SceneObject src, Context context)
    {
        var dst = new SceneObject(src.Name, null, detached: true);
        dst.InitDetached(src);
        context.Map[src] = dst;
        context.Map[src.Node] = dst.Node;
        context.Nodes.Add(dst.Node);
        var sourceComponents = src.components;
        for (int i = 0; i < sourceComponents.Count; i++)
        {
            var c = sourceComponents[i];
            if (!c.IsAlive) continue;
            var cc = (Component)Activator.CreateInstance(c.GetType())!;
            cc.CopyEnabledFrom(c);
            cc.Attach(dst);
            dst.components.Add(cc);
            context.Map[c] = cc;
            context.Components.Add((c, cc));
        }
        var children = src.Node.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var cc = CloneTree(children[i].SceneObject, context);
            dst.Node.AttachChildRaw(cc.Node);
        }
        return dst;
    }

    static void CopyComponentFields(Context context)
    {
        var map = context.Map;
        foreach (var (src, dst) in context.Components)
        {
            var plan = PlanFor(src.GetType());
            plan.CopyPlain(src, dst);
            foreach (var f in plan.Refs) f.Set(dst, CopyValue(f.Get(src), f.Kind, map));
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
                    var plan = CollectionPlanFor(value.GetType());
                    if (plan.CopyValues != null) return plan.CopyValues(value);
                    var src = (IList)value;
                    var dst = plan.Create!(src.Count);
                    for (int i = 0; i < src.Count; i++) dst.Add(CopyItem(src[i], plan.Element, map));
                    return dst;
                }
            case Kind.Array:
                {
                    var plan = CollectionPlanFor(value.GetType());
                    var copy = ((Array)value).Clone();
                    if (plan.CopyValues != null) return copy;
                    // Arrays of reference elements read and write as object arrays.
                    var items = (object?[])copy;
                    for (int i = 0; i < items.Length; i++) items[i] = CopyItem(items[i], plan.Element, map);
                    return copy;
                }
            case Kind.Record:
                {
                    var plan = RecordPlanFor(value.GetType());
                    var copy = plan.ShallowCopy(value);
                    map.TryAdd(value, copy);
                    // The shallow copy already holds every plain field; what refers to other objects is redone.
                    foreach (var f in plan.Refs) f.Set(copy, CopyValue(f.Get(value), f.Kind, map));
                    return copy;
                }
        }
        return value;
    }

    static object? CopyItem(object? item, Kind declared, Dictionary<object, object> map) =>
        item == null ? null : CopyValue(item, KindOfRuntime(item, declared), map);

    // A field typed as object or a base class may hold an engine object or a record at run time.
    static Kind KindOfRuntime(object item, Kind declared) => declared is Kind.Shared or Kind.Value ? KindOf(item.GetType()) : declared;

    static Delegate? RemapDelegate(Delegate d, Dictionary<object, object> map)
    {
        if (d.HasSingleTarget && (d.Target == null || !map.ContainsKey(d.Target))) return d;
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

    // ---- plans ----

    static TypePlan PlanFor(Type type) => componentPlans.GetOrAdd(type, static t => BuildPlan(t, record: false)).Use();
    static TypePlan RecordPlanFor(Type type) => recordPlans.GetOrAdd(type, static t => BuildPlan(t, record: true)).Use();

    static TypePlan BuildPlan(Type type, bool record)
    {
        var plain = new List<FieldInfo>();
        var refs = new List<RefField>();
        foreach (var (f, kind) in SettingFields(type, record))
        {
            if (kind is Kind.Value or Kind.Shared)
            {
                // A record's shallow copy has these already.
                if (!record) plain.Add(f);
            }
            else refs.Add(new RefField(f, kind));
        }
        return new TypePlan(type, plain.ToArray(), refs.ToArray(), record);
    }

    static IEnumerable<(FieldInfo Field, Kind Kind)> SettingFields(Type type, bool record)
    {
        for (var t = type; t != null && t != typeof(Component) && t != typeof(object); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsDefined(typeof(NonClonedAttribute)) || f.IsInitOnly && !record) continue;
                bool setting = f.IsPublic || f.IsDefined(typeof(SettingAttribute)) || record;
                if (!setting) continue;
                if (f.IsDefined(typeof(CompilerGeneratedAttribute)) && !f.IsDefined(typeof(SettingAttribute))) continue;
                var kind = KindOf(f.FieldType);
                if (kind != Kind.Skip) yield return (f, kind);
            }
        }
    }

    static CollectionPlan CollectionPlanFor(Type type) => collectionPlans.GetOrAdd(type, BuildCollectionPlan).Use();

    static CollectionPlan BuildCollectionPlan(Type type)
    {
        if (type.IsArray)
        {
            var elem = type.GetElementType()!;
            var kind = KindOf(elem);
            // Value elements (numbers, vectors, strings) need no re-pointing: the array's own clone is the copy.
            return new CollectionPlan(type, kind, kind == Kind.Value ? static a => a : null);
        }
        return new CollectionPlan(type, KindOf(type.GetGenericArguments()[0]), null);
    }

    static (Func<int, IList> Create, Func<object, object>? CopyValues, Action<object, object>? Refill) CompileListPlan(Type type, Kind itemKind)
    {
        var item = type.GetGenericArguments()[0];
        var count = Expression.Parameter(typeof(int));
        var create = Expression.Lambda<Func<int, IList>>(
            Expression.Convert(Expression.New(type.GetConstructor([typeof(int)])!, count), typeof(IList)), count).Compile();
        Func<object, object>? copyValues = null;
        Action<object, object>? refill = null;
        if (itemKind == Kind.Value)
        {
            // new List<T>(source) and AddRange copy the backing array in one go, without boxing each element.
            var src = Expression.Parameter(typeof(object));
            var dst = Expression.Parameter(typeof(object));
            var enumerable = typeof(IEnumerable<>).MakeGenericType(item);
            copyValues = Expression.Lambda<Func<object, object>>(
                Expression.New(type.GetConstructor([enumerable])!, Expression.Convert(src, type)), src).Compile();
            var target = Expression.Convert(dst, type);
            refill = Expression.Lambda<Action<object, object>>(Expression.Block(
                Expression.Call(target, type.GetMethod("Clear")!),
                Expression.Call(target, type.GetMethod("AddRange")!, Expression.Convert(src, type))), dst, src).Compile();
        }
        return (create, copyValues, refill);
    }

    static Action<object, object> CompilePlainCopier(Type type, FieldInfo[] fields)
    {
        var src = Expression.Parameter(typeof(object), "src");
        var dst = Expression.Parameter(typeof(object), "dst");
        var s = Expression.Variable(type, "s");
        var d = Expression.Variable(type, "d");
        var body = new List<Expression>
        {
            Expression.Assign(s, Expression.Convert(src, type)),
            Expression.Assign(d, Expression.Convert(dst, type)),
        };
        foreach (var f in fields) body.Add(Expression.Assign(Expression.Field(d, f), Expression.Field(s, f)));
        return Expression.Lambda<Action<object, object>>(Expression.Block([s, d], body), src, dst).Compile();
    }

    static Func<object, object?> CompileGetter(FieldInfo f)
    {
        var o = Expression.Parameter(typeof(object));
        var read = Expression.Field(Expression.Convert(o, f.DeclaringType!), f);
        return Expression.Lambda<Func<object, object?>>(Expression.Convert(read, typeof(object)), o).Compile();
    }

    static Action<object, object?> CompileSetter(FieldInfo f)
    {
        // Expression trees cannot write read-only fields; a record's are written the reflective way.
        if (f.IsInitOnly) return f.SetValue;
        var o = Expression.Parameter(typeof(object));
        var v = Expression.Parameter(typeof(object));
        var write = Expression.Assign(Expression.Field(Expression.Convert(o, f.DeclaringType!), f), Expression.Convert(v, f.FieldType));
        return Expression.Lambda<Action<object, object?>>(write, o, v).Compile();
    }

    static Func<object, object> CompileRecordCopier(Type type)
    {
        var o = Expression.Parameter(typeof(object));
        return Expression.Lambda<Func<object, object>>(Expression.Call(o, memberwiseClone), o).Compile();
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
