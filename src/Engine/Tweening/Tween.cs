namespace Engine;

/// <summary>
/// Something that changes over time and then completes: a value tween or a tween sequence.
/// Its time counts from its creation on the host clock, or from its place in the sequence that owns it.
/// Start values are read when it actually starts, after its delay.
/// </summary>
/// <remarks>Configure it with the fluent setters in <see cref="TweenExtensions"/>.</remarks>
public abstract class Tween
{
    // Frame deltas are rounded floats: a microsecond of slack lets a 1 s tween at 1/60 s end on frame 60.
    internal const double Slack = 1e-6;

    internal double delay, duration;
    internal double createdAt, createdAtUnscaled;
    internal long createdFrame;
    internal TweenSequence? sequence;
    internal Ease ease;
    internal Func<float, float>? customEase;
    internal Action? onComplete;
    internal object? target;
    internal bool unscaledTime;
    bool started;

    private protected Tween(double duration, Ease ease)
    {
        this.duration = Math.Max(0.0, duration);
        this.ease = ease;
    }

    public TweenState State { get; private set; }
    /// <summary>Waiting or running: not yet completed or killed.</summary>
    public bool IsActive => State is TweenState.Waiting or TweenState.Running;
    public bool IsComplete => State == TweenState.Completed;
    public bool IsStarted => started;
    public float Delay => (float)delay;
    public float Duration => (float)duration;
    /// <summary>The delay plus the duration: the time it takes in a sequence.</summary>
    public double TotalDuration => delay + duration;
    public Ease Ease => ease;
    public object? Target => target;
    public bool UsesUnscaledTime => unscaledTime;
    /// <summary>The sequence that owns this tween, if any.</summary>
    public TweenSequence? Sequence => sequence;

    /// <summary>Stops the tween where it is; with <paramref name="complete"/> it first jumps to its end (callbacks run).</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete) Finish(fire: true);
        if (IsActive) MarkKilled();
    }

    /// <summary>Jumps to the end values at once and completes, running its callbacks only when asked.</summary>
    public void Complete(bool withCallbacks = true) => Finish(withCallbacks);

    /// <summary>For timed sequences: <c>yield return tween.WaitForCompletion();</c> resumes once it has ended.</summary>
    public Wait WaitForCompletion() => Wait.Until(() => !IsActive);

    internal float EaseValue(float progress) => customEase?.Invoke(progress) ?? Easing.Evaluate(ease, progress);

    /// <summary>Brings the tween to <paramref name="time"/> seconds after its zero (creation or place in a sequence).</summary>
    internal void AdvanceTo(double time)
    {
        if (!IsActive) return;
        if (IsTargetGone) { MarkKilled(); return; }
        double local = time - delay;
        if (!started)
        {
            if (local < -Slack) return;
            Start();
            if (!IsActive) return;
        }
        if (local >= duration - Slack) End(fire: true);
        else Render(local < 0.0 ? 0.0 : local);
    }

    /// <summary>Starts the tween if it has not started, then puts it at its end.</summary>
    internal void Finish(bool fire)
    {
        if (!IsActive) return;
        if (IsTargetGone) { MarkKilled(); return; }
        if (!started)
        {
            Start();
            if (!IsActive) return;
        }
        End(fire);
    }

    void Start()
    {
        started = true;
        State = TweenState.Running;
        Begin();
    }

    void End(bool fire)
    {
        RenderEnd(fire);
        if (!IsActive) return; // a callback inside a sequence may have killed it
        State = TweenState.Completed;
        if (fire && onComplete != null) TweenRunner.Invoke(onComplete);
    }

    internal void MarkKilled()
    {
        if (!IsActive) return;
        State = TweenState.Killed;
        OnKilled();
    }

    /// <summary>True when the node it animates is gone: the tween stops touching it.</summary>
    internal abstract bool IsTargetGone { get; }
    /// <summary>Reads the start values.</summary>
    internal abstract void Begin();
    /// <summary>Shows the state at <paramref name="local"/> seconds after the start (0 ≤ local &lt; duration).</summary>
    internal abstract void Render(double local);
    /// <summary>Sets the exact end state.</summary>
    internal abstract void RenderEnd(bool fire);
    internal virtual void OnKilled() { }

    internal void EnsureConfigurable(string what)
    {
        if (started || !IsActive)
            throw new InvalidOperationException($"Cannot set {what} on a tween that has already started or ended.");
        if (sequence != null)
            throw new InvalidOperationException($"Set {what} before adding the tween to a sequence: its place there is already fixed.");
    }

    internal static bool IsGone(object? target) => target switch
    {
        Node n => !n.IsAlive,
        SceneObject so => !so.IsAlive,
        Component c => !c.IsAlive,
        _ => false,
    };
}
