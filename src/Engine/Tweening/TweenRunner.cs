namespace Engine;

/// <summary>
/// Advances every tween and tween sequence once per frame, on the host's clock.
/// A tween created during frame N is first advanced in frame N+1; it completes on the first frame at which its
/// delay plus duration have passed since its creation (scaled time, or unscaled if asked).
/// </summary>
public sealed class TweenRunner
{
    readonly List<Tween> tweens = new();
    EngineHost? host;

    /// <summary>The ease of every tween created without one (sequences stay Linear).</summary>
    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>Tweens and sequences that are waiting or running, not counting those owned by a sequence.</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (var t in tweens) if (t.IsActive && t.sequence == null) n++;
            return n;
        }
    }

    EngineHost Host => host ??= EngineHost.Current;

    internal T Add<T>(T tween) where T : Tween
    {
        var clock = Host.Clock;
        tween.createdAt = clock.time;
        tween.createdAtUnscaled = clock.unscaledTime;
        tween.createdFrame = clock.FrameCount;
        tweens.Add(tween);
        return tween;
    }

    internal void Update(float deltaTime, float unscaledDeltaTime)
    {
        // Times come from the clock rather than summed deltas, so tweens end on the same frames as timed waits.
        var clock = Host.Clock;
        long frame = clock.FrameCount;
        // Tweens made by callbacks during this loop land past n and wait for the next frame.
        int n = tweens.Count;
        for (int i = 0; i < n && i < tweens.Count; i++)
        {
            var t = tweens[i];
            if (!t.IsActive || t.sequence != null || t.createdFrame >= frame) continue;
            double elapsed = t.unscaledTime ? clock.unscaledTime - t.createdAtUnscaled : clock.time - t.createdAt;
            try { t.AdvanceTo(elapsed); }
            catch (Exception e) when (!Host.RethrowHookErrors)
            {
                Host.Log.Write(LogLevel.Error, $"Tween on {t.Target?.ToString() ?? "no target"} failed and was killed: {e}");
                t.MarkKilled();
            }
        }
        tweens.RemoveAll(static t => !t.IsActive || t.sequence != null);
    }

    /// <summary>Completes the top-level tweens whose target is <paramref name="target"/>; returns how many.</summary>
    internal int Complete(object target, bool withCallbacks)
    {
        int count = 0, n = tweens.Count;
        for (int i = 0; i < n && i < tweens.Count; i++)
        {
            var t = tweens[i];
            if (!t.IsActive || t.sequence != null || !ReferenceEquals(t.target, target)) continue;
            t.Finish(withCallbacks);
            count++;
        }
        return count;
    }

    /// <summary>Kills the top-level tweens whose target is <paramref name="target"/> (all of them when null).</summary>
    internal int Kill(object? target, bool complete)
    {
        int count = 0, n = tweens.Count;
        for (int i = 0; i < n && i < tweens.Count; i++)
        {
            var t = tweens[i];
            if (!t.IsActive || t.sequence != null) continue;
            if (target != null && !ReferenceEquals(t.target, target)) continue;
            t.Kill(complete);
            count++;
        }
        return count;
    }

    internal bool IsTweening(object target)
    {
        foreach (var t in tweens)
            if (t.IsActive && t.sequence == null && ReferenceEquals(t.target, target)) return true;
        return false;
    }

    /// <summary>Runs a tween callback; a failing one is logged and the other tweens go on.</summary>
    internal static void Invoke(Action callback)
    {
        var h = EngineHost.HasCurrent ? EngineHost.Current : null;
        try { callback(); }
        catch (Exception e) when (h != null && !h.RethrowHookErrors)
        {
            h.Log.Write(LogLevel.Error, $"Tween callback failed: {e}");
        }
    }

    internal void Clear()
    {
        foreach (var t in tweens) t.MarkKilled();
        tweens.Clear();
        DefaultEase = Ease.OutQuad;
    }
}
