/*
 * Reuses scene objects instead of creating one per request. On its first tick PoolManager copies
 * each configured pool and fills it with instances. GetFromPool moves an object from the available
 * list to the unavailable one, and SendBackToPool clears it and moves it back. Both work through
 * the static Instance and do nothing without it.
 */
using System.Text.Json.Serialization;
using Engine;

namespace Tovik;

/// <summary>The configured pools. Settings asset "BriskoGames/PoolSettings".</summary>
public class PoolManagerSettings
{
    public List<PoolManager.Pool> pools = new();
}

/// <summary>Keeps inactive, ready-made instances of templates, keyed by their pooled component's type.</summary>
public class PoolManager : Component
{
    [Serializable]
    public class Pool
    {
        public SceneObject? poolTemplate;
        public int startPoolQuantity;
        [JsonIgnore] public Type? templateType;
        [JsonIgnore] public List<PoolObject> poolAvailable = new();
        [JsonIgnore] public List<PoolObject> poolUnAvailable = new();
        [JsonIgnore] public Node? poolParent;

        public Pool ShallowCopy()
        {
            var copy = (Pool)MemberwiseClone();
            // The key is the component's runtime type, so a template carrying a subclass of
            // PoolObject is found under that subclass, not under the base.
            copy.templateType ??= (poolTemplate?.GetComponent<PoolObject>()
                ?? throw new InvalidOperationException($"Pool template '{poolTemplate?.Name}' has no PoolObject.")).GetType();
            return copy;
        }

        public void InstantiateInPool()
        {
            var instance = SceneObject.Instantiate(poolTemplate ?? throw new InvalidOperationException("A pool has no template."), poolParent);
            var pooled = instance.GetComponent<PoolObject>()!;
            poolAvailable.Add(pooled);
            // Init runs once the instance is already listed as available; the base version
            // deactivates it.
            pooled.Init();
        }
    }

    public static PoolManager? Instance;

    [Setting] internal PoolManagerSettings? poolSettings;
    List<Pool> pools = new();
    Node? poolsParent;

    internal IReadOnlyList<Pool> Pools => pools;

    protected override void OnCreated() => Instance = this;

    /// <summary>
    /// Until this first tick the pool list is empty, and GetFromPool returns null.
    /// </summary>
    protected override void OnFirstTick() => InitPools();

    void InitPools()
    {
        pools = new List<Pool>();
        poolsParent = new SceneObject("poolsParent").Node;
        var configured = poolSettings?.pools ?? new List<Pool>();
        for (int i = 0; i < configured.Count; i++)
        {
            var pool = configured[i].ShallowCopy();
            pools.Add(pool);
            // The memberwise copy still shares its lists with the settings object; without new
            // ones, live instances would pile up in the settings.
            pool.poolAvailable = new List<PoolObject>();
            pool.poolUnAvailable = new List<PoolObject>();
            // Must be set before the loop below, since InstantiateInPool places instances under
            // it.
            pool.poolParent = new SceneObject("Pool " + pool.poolTemplate?.Name, poolsParent).Node;
            for (int n = 0; n < pool.startPoolQuantity; n++) pool.InstantiateInPool();
        }
    }

    /// <summary>An inactive object of exactly this type (a new one if the pool is empty); null without such a pool.</summary>
    public static PoolObject? GetFromPool(Type _poolType)
    {
        if (Instance == null) return null;
        foreach (var pool in Instance.pools)
        {
            if (pool.templateType != _poolType) continue;
            // The start quantity is no upper limit: with 2 configured and both handed out, a third
            // request creates a third object.
            if (pool.poolAvailable.Count == 0) pool.InstantiateInPool();
            // Objects leave from the front and come back at the end, so the one waiting longest
            // goes first.
            var taken = pool.poolAvailable[0];
            pool.poolUnAvailable.Add(taken);
            pool.poolAvailable.RemoveAt(0);
            return taken;
        }
        return null;
    }

    /// <summary>Gives an object back; one that was not handed out is left alone.</summary>
    public static void SendBackToPool(PoolObject _poolObject)
    {
        if (Instance == null) return;
        foreach (var pool in Instance.pools)
        {
            for (int i = 0; i < pool.poolUnAvailable.Count; i++)
            {
                if (pool.poolUnAvailable[i] != _poolObject) continue;
                _poolObject.Clear();
                pool.poolAvailable.Add(_poolObject);
                pool.poolUnAvailable.RemoveAt(i);
                // Steps back because RemoveAt moved the next entry into this index.
                i--;
            }
        }
    }

    internal static void ResetStatics() => Instance = null;
}
