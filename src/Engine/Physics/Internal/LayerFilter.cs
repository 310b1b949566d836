using Jitter2.Collision;

namespace Engine.PhysicsInternal;

/// <summary>Keeps triggers out of the solver and applies the layer matrix. Only reads, so it is safe when the
/// backend steps on several threads.</summary>
internal sealed class LayerFilter(PhysicsWorld world) : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not ColliderShape a || proxyB is not ColliderShape b) return true;
        var ca = a.Owner;
        var cb = b.Owner;
        if (ca.IsTriggerShape || cb.IsTriggerShape) return false;
        if (ca.body is { NoCollide: { Count: > 0 } held } && cb.body != null && held.Contains(cb.body)) return false;
        return world.Layers.Collides(ca.SceneObject.Layer, cb.SceneObject.Layer);
    }
}
