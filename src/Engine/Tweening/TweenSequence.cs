namespace Engine;

/// <summary>
/// A timeline of tweens, intervals and callbacks. It belongs to no scene object: destroying objects or switching
/// modes does not stop it, so callbacks that touch a component must check that it still exists.
/// The tweens put into it are owned by it and run on its time. Its ease is Linear unless set, so intervals keep
/// their length.
/// </summary>
public sealed class TweenSequence : Tween
{
    struct Entry
    {
        public double At;
        public Tween Tween;
    }

    // Kept sorted by start time, in insertion order among equal times, so earlier steps settle before later ones read.
    readonly List<Entry> entries = new();
    double lastAppendAt;

    internal TweenSequence() : base(0.0, Ease.Linear) { }

    public int Count => entries.Count;

    /// <summary>Adds a tween after everything so far.</summary>
    public TweenSequence Append(Tween tween)
    {
        Adopt(tween);
        lastAppendAt = duration;
        Place(duration, tween);
        return this;
    }

    /// <summary>Adds a tween that starts together with the last appended item.</summary>
    public TweenSequence Join(Tween tween)
    {
        Adopt(tween);
        Place(lastAppendAt, tween);
        return this;
    }

    /// <summary>Adds a tween that starts <paramref name="at"/> seconds into the sequence.</summary>
    public TweenSequence Insert(float at, Tween tween)
    {
        Adopt(tween);
        Place(Math.Max(0.0, at), tween);
        return this;
    }

    /// <summary>Adds a tween before everything so far, which moves back by its length.</summary>
    public TweenSequence Prepend(Tween tween)
    {
        Adopt(tween);
        Shift(tween.TotalDuration);
        Place(0.0, tween);
        return this;
    }

    public TweenSequence AppendInterval(float seconds)
    {
        EnsureOpen();
        lastAppendAt = duration;
        duration += Math.Max(0f, seconds);
        return this;
    }

    public TweenSequence PrependInterval(float seconds)
    {
        EnsureOpen();
        Shift(Math.Max(0f, seconds));
        return this;
    }

    public TweenSequence AppendCallback(Action callback) => Append(new CallbackTween(callback));

    public TweenSequence JoinCallback(Action callback) => Join(new CallbackTween(callback));

    public TweenSequence InsertCallback(float at, Action callback) => Insert(at, new CallbackTween(callback));

    void EnsureOpen()
    {
        if (IsStarted || !IsActive) throw new InvalidOperationException("A tween sequence cannot change once it has started.");
    }

    void Adopt(Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        EnsureOpen();
        if (tween.sequence != null) throw new InvalidOperationException("The tween already belongs to a sequence.");
        if (tween.IsStarted || !tween.IsActive) throw new InvalidOperationException("Only a tween that has not started can join a sequence.");
        for (Tween? s = this; s != null; s = s.sequence)
            if (ReferenceEquals(s, tween)) throw new InvalidOperationException("A sequence cannot contain itself.");
        tween.sequence = this;
    }

    void Place(double at, Tween tween)
    {
        int i = entries.Count;
        while (i > 0 && entries[i - 1].At > at) i--;
        entries.Insert(i, new Entry { At = at, Tween = tween });
        duration = Math.Max(duration, at + tween.TotalDuration);
    }

    void Shift(double by)
    {
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            e.At += by;
            entries[i] = e;
        }
        duration += by;
        lastAppendAt += by;
    }

    internal override bool IsTargetGone => false;

    internal override void Begin() { }

    internal override void Render(double local)
    {
        double time = customEase == null && ease == Ease.Linear
            ? local
            : duration * EaseValue((float)(local / duration));
        for (int i = 0; i < entries.Count && IsActive; i++)
            entries[i].Tween.AdvanceTo(time - entries[i].At);
    }

    internal override void RenderEnd(bool fire)
    {
        for (int i = 0; i < entries.Count && IsActive; i++)
            entries[i].Tween.Finish(fire);
    }

    internal override void OnKilled()
    {
        foreach (var e in entries) e.Tween.MarkKilled();
    }
}
