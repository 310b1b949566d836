using System.Numerics;

namespace Engine;

/// <summary>
/// Copies of templates that are spawned and dropped many times a second (explosions, sparks, glints), kept for
/// reuse instead of cloned and destroyed each time. <see cref="Spawn(SceneObject, Vector3, Quaternion, Node?)"/>
/// takes a parked copy or clones a new one, <see cref="Release"/> takes the place of
/// <see cref="SceneObject.Destroy(SceneObject?, float)"/>: at the same moment the copy leaves the world, is parked,
/// and from the next frame on it can be handed out again.
/// </summary>
/// <remarks>
/// A reused copy is as new: its settings are copied from the template again, its run-time state is reset
/// (<see cref="IReusable"/>) and its hooks run as for a new clone (created, enabled, first tick; disabled and
/// destroyed when it is parked). Only templates whose every component is reusable are parked; the others are
/// cloned and destroyed as usual, as is a copy whose shape was changed (components or children added or
/// removed). A copy destroyed with its level while out is simply forgotten. Hold no handle to a copy after
/// releasing it: the next spawn may hand out that very object.
/// </remarks>
public sealed class InstancePool
{
    readonly EngineHost host;
    readonly Dictionary<SceneObject, Stack<SceneObject>> parked = new(ReferenceEqualityComparer.Instance);
    readonly List<(SceneObject Instance, double At)> due = new();
    // Parked this frame: handed out only once the frame's lists have let go of their components.
    readonly List<SceneObject> settling = new();

    internal InstancePool(EngineHost host) => this.host = host;

    static InstancePool Current => EngineHost.Current.Pool;

    /// <summary>A copy of <paramref name="template"/> at a world position and rotation, optionally under a parent.</summary>
    public static SceneObject Spawn(SceneObject template, Vector3 position, Quaternion rotation, Node? parent = null) =>
        Current.Take(template, parent, position, rotation);

    /// <summary>A copy of <paramref name="template"/> with its own local placement, as a root or under a parent.</summary>
    public static SceneObject Spawn(SceneObject template, Node? parent = null) => Current.Take(template, parent, null, null);

    /// <summary>Drops a copy at the end of this frame or after <paramref name="delaySeconds"/> of scaled time,
    /// as destruction would: parked when it came from <see cref="Spawn(SceneObject, Node?)"/>, else destroyed.</summary>
    public static void Release(SceneObject? instance, float delaySeconds = 0f)
    {
        if (instance == null || !instance.IsAlive) return;
        if (instance.poolTemplate == null || instance.IsTemplate || instance.Scene == null)
        {
            SceneObject.Destroy(instance, delaySeconds);
            return;
        }
        Current.Schedule(instance, delaySeconds);
    }

    /// <summary>Clones <paramref name="count"/> copies ahead of need and parks them (at load time, not mid-game).</summary>
    public static void Prewarm(SceneObject template, int count)
    {
        var pool = Current;
        if (!IsPoolable(template)) return;
        var stack = pool.StackFor(template);
        Cloner.Prepare(template);
        for (int i = 0; i < count; i++)
        {
            var instance = Cloner.CloneDetached(template);
            instance.poolTemplate = template;
            stack.Push(instance);
        }
    }

    /// <summary>How many copies of <paramref name="template"/> wait to be reused.</summary>
    public static int ParkedCount(SceneObject template) => Current.parked.TryGetValue(template, out var s) ? s.Count : 0;

    SceneObject Take(SceneObject template, Node? parent, Vector3? position, Quaternion? rotation)
    {
        if (parked.TryGetValue(template, out var stack))
        {
            while (stack.Count > 0)
            {
                var instance = stack.Pop();
                if (!Cloner.SameShape(template, instance)) continue;
                Cloner.Reuse(template, instance, parent, position, rotation);
                return instance;
            }
        }
        var copy = Cloner.Instantiate(template, parent, position, rotation);
        if (IsPoolable(template)) copy.poolTemplate = template;
        return copy;
    }

    void Schedule(SceneObject instance, float delay)
    {
        double at = host.Clock.time + Math.Max(0f, delay);
        if (instance.releaseDue)
        {
            // Released twice: the earlier time holds, as with destruction.
            for (int i = 0; i < due.Count; i++)
                if (ReferenceEquals(due[i].Instance, instance) && at < due[i].At) due[i] = (instance, at);
            return;
        }
        instance.releaseDue = true;
        due.Add((instance, at));
    }

    /// <summary>Parks the copies whose time has come (end of frame, before destruction).</summary>
    internal void ParkDue()
    {
        double now = host.Clock.time + Clock.Slack;
        for (int i = due.Count - 1; i >= 0; i--)
        {
            var (instance, at) = due[i];
            if (at > now) continue;
            due.RemoveAt(i);
            instance.releaseDue = false;
            if (!instance.IsAlive) continue;
            var template = instance.poolTemplate!;
            if (!instance.IsLive || !Cloner.SameShape(template, instance)) { instance.DestroyNow(); continue; }
            instance.Park();
            settling.Add(instance);
        }
    }

    /// <summary>After the frame's sweep: the copies parked this frame can be handed out.</summary>
    internal void AfterSweep()
    {
        if (settling.Count == 0 || !host.Schedule.ParkedSwept) return;
        foreach (var instance in settling)
            if (instance.IsAlive) StackFor(instance.poolTemplate!).Push(instance);
        settling.Clear();
    }

    Stack<SceneObject> StackFor(SceneObject template)
    {
        if (!parked.TryGetValue(template, out var stack)) parked[template] = stack = new Stack<SceneObject>();
        return stack;
    }

    static bool IsPoolable(SceneObject template)
    {
        foreach (var c in template.components)
            if (c.IsAlive && !Cloner.IsReusableType(c.GetType())) return false;
        foreach (var child in template.Node.Children)
            if (!IsPoolable(child.SceneObject)) return false;
        return true;
    }

    internal void Clear()
    {
        parked.Clear();
        due.Clear();
        settling.Clear();
    }
}
