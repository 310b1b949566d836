using System.Numerics;
using Engine.PhysicsInternal;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Engine;

// Ray casts. The delegates handed to the backend are made once and read the query's settings from fields,
// so a cast allocates nothing (RaycastAll allocates its answer).
public sealed partial class PhysicsWorld
{
    DynamicTree.RayCastFilterPre rayPre = null!;
    DynamicTree.RayCastFilterPost rayPost = null!, rayPostAll = null!;
    int rayMask;
    bool rayTriggers;
    Vector3 rayOrigin, rayDirection;
    readonly List<RaycastHit> rayHits = new();

    void InitQueries()
    {
        rayPre = proxy => proxy is ColliderShape s && ((rayMask >> s.Owner.SceneObject.Layer) & 1) != 0 && (rayTriggers || !s.Owner.IsTriggerShape);
        // A ray that starts inside a shape reports it at distance zero with no normal: that collider is not hit.
        rayPost = r => r.Lambda > 0f || r.Normal.LengthSquared() > 0f;
        rayPostAll = r =>
        {
            if (rayPost(r) && r.Entity is ColliderShape s) rayHits.Add(MakeHit(s, r.Lambda, r.Normal));
            return false; // keep looking
        };
        InitSweeps();
    }

    RaycastHit MakeHit(ColliderShape s, float distance, JVector normal) =>
        new(s.Owner, rayOrigin + rayDirection * distance, normal.ToN(), distance);

    bool PrepareRay(Vector3 origin, Vector3 direction, int layerMask, QueryTriggers triggersMode)
    {
        if (world == null || direction.LengthSquared() < 1e-12f || !JitterMath.IsFinite(origin) || !JitterMath.IsFinite(direction)) return false;
        SettleHomeless();
        rayOrigin = origin;
        rayDirection = Vector3.Normalize(direction);
        rayMask = layerMask;
        rayTriggers = triggersMode == QueryTriggers.Collide || (triggersMode == QueryTriggers.UseGlobal && QueriesHitTriggers);
        return true;
    }

    /// <summary>The first collider along the ray within <paramref name="maxDistance"/> (infinite for unbounded).</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggers triggersMode)
    {
        hit = default;
        if (!PrepareRay(origin, direction, layerMask, triggersMode) || !(maxDistance > 0f)) return false;
        var tree = world!.DynamicTree;
        bool found = float.IsPositiveInfinity(maxDistance)
            ? tree.RayCast(rayOrigin.ToJ(), rayDirection.ToJ(), rayPre, rayPost, out var proxy, out var normal, out float lambda)
            : tree.RayCast(rayOrigin.ToJ(), rayDirection.ToJ(), maxDistance, rayPre, rayPost, out proxy, out normal, out lambda);
        if (!found || proxy is not ColliderShape s) return false;
        hit = MakeHit(s, lambda, normal);
        return true;
    }

    /// <summary>Every collider along the ray, nearest first.</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggers triggersMode)
    {
        if (!PrepareRay(origin, direction, layerMask, triggersMode) || !(maxDistance > 0f)) return [];
        rayHits.Clear();
        var tree = world!.DynamicTree;
        if (float.IsPositiveInfinity(maxDistance)) tree.RayCast(rayOrigin.ToJ(), rayDirection.ToJ(), rayPre, rayPostAll, out _, out _, out _);
        else tree.RayCast(rayOrigin.ToJ(), rayDirection.ToJ(), maxDistance, rayPre, rayPostAll, out _, out _, out _);
        var result = rayHits.ToArray();
        rayHits.Clear();
        Array.Sort(result, static (a, b) => a.Distance.CompareTo(b.Distance));
        return result;
    }
}
