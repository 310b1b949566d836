/*
 * Drives IEnumerator routines as coroutines. Start pushes a routine on its handle's stack and
 * steps it at once up to its first wait; Update then asks Ready whether what the handle waits on
 * has passed and, if so, calls Advance again. Stopping only clears IsRunning, so the list keeps
 * its shape while it is being walked, and the end of Update drops the ended handles.
 */
using System.Collections;

namespace Engine;

/// <summary>A running timed sequence; stop it with <see cref="Stop"/>.</summary>
public sealed class SequenceHandle
{
    /// <summary>
    /// The routine being stepped is on top; those below it are parents that resume once it is
    /// popped.
    /// </summary>
    internal readonly Stack<IEnumerator> stack = new();
    internal object? waitingOn;
    internal List<SequenceHandle>? waiters;
    internal SequenceHandle(Component owner) => Owner = owner;

    public Component Owner { get; }
    public bool IsRunning { get; internal set; } = true;
    public void Stop() => IsRunning = false;
}

/// <summary>Runs the timed sequences of all components, once per frame, in the order they were started.</summary>
public sealed class SequenceRunner
{
    readonly List<SequenceHandle> running = new();
    readonly EngineHost host;

    internal SequenceRunner(EngineHost host) => this.host = host;

    public int Count => running.Count(s => s.IsRunning);

    internal SequenceHandle Start(Component owner, IEnumerator routine)
    {
        var h = new SequenceHandle(owner);
        // An inactive owner still yields a handle, already ended, so a sequence that waits on it
        // carries on at once.
        if (!owner.IsAlive || !owner.SceneObject.ActiveInHierarchy)
        {
            Log.Warning($"Timed sequence not started: '{owner.SceneObject.Name}' is inactive.");
            h.IsRunning = false;
            return h;
        }
        h.stack.Push(routine);
        running.Add(h);
        Advance(h);
        return h;
    }

    internal void StopAll(Component owner)
    {
        foreach (var h in running) if (h.Owner == owner) h.IsRunning = false;
    }

    internal void StopAll(SceneObject so)
    {
        foreach (var h in running) if (h.Owner.SceneObject == so) h.IsRunning = false;
    }

    internal void Update()
    {
        // Count taken up front: a routine started during this loop has already been stepped by
        // Start and is appended past n, so this pass leaves it alone.
        int n = running.Count;
        for (int i = 0; i < n; i++)
        {
            var h = running[i];
            if (!h.IsRunning) continue;
            if (!h.Owner.IsAlive || !h.Owner.SceneObject.ActiveInHierarchy) { h.IsRunning = false; continue; }
            if (!Ready(h)) continue;
            Advance(h);
        }
        running.RemoveAll(h => !h.IsRunning);
    }

    /// <summary>
    /// A handle that failed or was stopped midway skips the waiter loop in Advance, so this poll is
    /// what releases those waiting on it.
    /// </summary>
    bool Ready(SequenceHandle h) => h.waitingOn switch
    {
        null => true,
        Wait w => w.Done(host.Clock),
        SequenceHandle other => !other.IsRunning,
        _ => true,
    };

    // Steps the sequence until it yields something to wait for, or ends.
    void Advance(SequenceHandle h)
    {
        h.waitingOn = null;
        while (h.IsRunning && h.stack.Count > 0)
        {
            var top = h.stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                Log.Error($"Timed sequence on '{h.Owner.SceneObject.Name}' failed: {e}");
                h.IsRunning = false;
                return;
            }
            // The parent goes on in the same pass, so the end of a nested routine costs no extra
            // frame.
            if (!more) { h.stack.Pop(); continue; }
            switch (top.Current)
            {
                case null:
                    h.waitingOn = null;
                    return;
                case Wait w:
                    // Done is not tested here, so even a wait of zero seconds holds until a later
                    // Update.
                    w.Begin(host.Clock);
                    h.waitingOn = w;
                    return;
                case IEnumerator nested:
                    h.stack.Push(nested);
                    continue;
                case SequenceHandle other:
                    if (!other.IsRunning) continue;
                    h.waitingOn = other;
                    (other.waiters ??= new()).Add(h);
                    return;
                default:
                    h.waitingOn = null;
                    return;
            }
        }
        if (h.stack.Count == 0)
        {
            h.IsRunning = false;
            // Whoever waited on this sequence goes on in the same frame.
            if (h.waiters != null)
            {
                var waiters = h.waiters;
                h.waiters = null;
                // A waiter may have been stopped or moved on to another wait since it joined the
                // list, hence the waitingOn check.
                foreach (var w in waiters)
                    if (w.IsRunning && w.waitingOn == h && w.Owner.IsAlive && w.Owner.SceneObject.ActiveInHierarchy) Advance(w);
            }
        }
    }

    internal void Clear() => running.Clear();
}
