using Engine;

namespace Tovik;

/// <summary>Base of objects that can live in a pool; override to prepare and clear them.</summary>
public class PoolObject : Component
{
    /// <summary>Called once when the pool creates the instance.</summary>
    public virtual void Init() => SceneObject.SetActive(false);

    /// <summary>Called when the instance is given back.</summary>
    public virtual void Clear() => SceneObject.SetActive(false);
}
