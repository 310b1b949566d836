namespace Engine;

/// <summary>
/// The live components and, per frame hook, the ones that override it, in update order (lower
/// <see cref="Component.UpdateOrder"/> first, ties in creation order). A component whose type leaves a hook
/// empty is never visited for it.
/// </summary>
/// <remarks>Lists change only between walks: new components join at the start of the next walk, a changed
/// update order re-sorts them there, and the dead leave at the end of the frame.</remarks>
internal sealed class HookSchedule
{
    static readonly Comparison<Component> byOrder = static (a, b) =>
        a.UpdateOrder != b.UpdateOrder ? a.UpdateOrder.CompareTo(b.UpdateOrder) : a.creationOrder.CompareTo(b.creationOrder);

    readonly EngineHost host;
    readonly List<Component> live = new();
    readonly List<Component> incoming = new();
    readonly List<Component> tick = new(), lateTick = new(), physicsStep = new();
    List<Component> firstTicks = new(), firstTickBatch = new();
    long nextCreationOrder;
    bool orderChanged, anyDead;

    public HookSchedule(EngineHost host) => this.host = host;

    /// <summary>Every created, not yet swept component, in creation order.</summary>
    public IReadOnlyList<Component> Live => live;

    public void Register(Component c)
    {
        c.creationOrder = nextCreationOrder++;
        live.Add(c);
        if (!ComponentHooks.Has(c, Hooks.Ticking)) return;
        incoming.Add(c);
        QueueFirstTick(c);
    }

    /// <summary>A component that has not had its first tick gets it once it is enabled and active.</summary>
    public void QueueFirstTick(Component c)
    {
        if (c.started || c.queuedFirstTick || !ComponentHooks.Has(c, Hooks.Ticking)) return;
        c.queuedFirstTick = true;
        firstTicks.Add(c);
    }

    /// <summary>A pooled component leaves the lists at the next sweep; it registers anew when it is reused.</summary>
    public void NoteParked(Component c)
    {
        parkedSince.Add(c);
        anyDead = true;
    }

    readonly List<Component> parkedSince = new();

    public void OrderChanged() => orderChanged = true;
    public void NoteDead() => anyDead = true;

    public void RunFirstTicks()
    {
        if (firstTicks.Count == 0) return;
        // Swap so that components queued by these first ticks wait for the next pass.
        (firstTicks, firstTickBatch) = (firstTickBatch, firstTicks);
        if (firstTickBatch.Count > 1) firstTickBatch.Sort(byOrder);
        foreach (var c in firstTickBatch)
        {
            c.queuedFirstTick = false;
            // A disabled or hidden one is queued again when it is enabled and shown.
            if (c.destroyed || !c.IsActiveAndEnabled) continue;
            c.started = true;
            if (ComponentHooks.Has(c, Hooks.FirstTick)) host.Guard(c, static c => c.OnFirstTick());
        }
        firstTickBatch.Clear();
    }

    public void RunTicks() => Walk(tick, static c => c.OnTick());
    public void RunLateTicks() => Walk(lateTick, static c => c.OnLateTick());
    public void RunPhysicsSteps() => Walk(physicsStep, static c => c.OnPhysicsStep());

    void Walk(List<Component> list, Action<Component> hook)
    {
        Settle();
        // Hooks may create components; those join at the next walk, so the count is fixed here.
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var c = list[i];
            if (!c.started || c.destroyed || !c.Enabled || !c.SceneObject.ActiveInHierarchy || !c.SceneObject.IsAlive) continue;
            host.Guard(c, hook);
        }
    }

    void Settle()
    {
        if (incoming.Count > 0)
        {
            foreach (var c in incoming)
            {
                if (c.destroyed) continue;
                if (ComponentHooks.Has(c, Hooks.Tick)) Insert(tick, c);
                if (ComponentHooks.Has(c, Hooks.LateTick)) Insert(lateTick, c);
                if (ComponentHooks.Has(c, Hooks.PhysicsStep)) Insert(physicsStep, c);
            }
            incoming.Clear();
        }
        if (orderChanged)
        {
            orderChanged = false;
            tick.Sort(byOrder);
            lateTick.Sort(byOrder);
            physicsStep.Sort(byOrder);
        }
    }

    // Newcomers are usually the latest of their order: append, else find the place.
    static void Insert(List<Component> list, Component c)
    {
        int n = list.Count;
        if (n == 0 || byOrder(list[n - 1], c) < 0) { list.Add(c); return; }
        int lo = 0, hi = n;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (byOrder(list[mid], c) < 0) lo = mid + 1;
            else hi = mid;
        }
        list.Insert(lo, c);
    }

    /// <summary>Drops destroyed components, once per frame that destroyed any.</summary>
    public void Sweep()
    {
        if (!anyDead) return;
        anyDead = false;
        live.RemoveAll(static c => IsDead(c));
        tick.RemoveAll(static c => IsDead(c));
        lateTick.RemoveAll(static c => IsDead(c));
        physicsStep.RemoveAll(static c => IsDead(c));
        incoming.RemoveAll(static c => c.parked);
        foreach (var c in parkedSince) c.parked = false;
        parkedSince.Clear();
    }

    /// <summary>True once every component parked so far has left the lists.</summary>
    public bool ParkedSwept => parkedSince.Count == 0;

    static bool IsDead(Component c) => c.destroyed || c.parked || !c.SceneObject.IsAlive;

    public void Clear()
    {
        live.Clear();
        incoming.Clear();
        tick.Clear();
        lateTick.Clear();
        physicsStep.Clear();
        firstTicks.Clear();
        firstTickBatch.Clear();
        parkedSince.Clear();
        orderChanged = anyDead = false;
    }
}
