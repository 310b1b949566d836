namespace Engine;

/// <summary>
/// A way out of a state (or out of any state) into <see cref="To"/>, taken when all its conditions hold, with a
/// cross-fade of <see cref="Duration"/> seconds. Built fluently:
/// <c>run.AddTransition(idle).WhenFalse("isRunning")</c>, <c>punch.AddTransition(run).AfterFinish()</c>.
/// </summary>
public sealed class AnimationTransition
{
    readonly AnimationGraph graph;
    readonly List<AnimationCondition> conditions = new();

    internal AnimationTransition(AnimationGraph graph, AnimationState? from, AnimationState to, float duration)
    {
        this.graph = graph;
        From = from;
        To = to;
        Duration = duration;
    }

    /// <summary>The state left, or null for an any-state transition.</summary>
    public AnimationState? From { get; }
    public AnimationState To { get; }
    public IReadOnlyList<AnimationCondition> Conditions => conditions;

    /// <summary>Cross-fade seconds; zero cuts at once.</summary>
    public float Duration { get; set; }

    /// <summary>Waits until the state left has played through once (a one-shot at its end).</summary>
    public bool OnFinish { get; set; }

    /// <summary>For any-state transitions: may restart the state already playing. Off by default, so a held bool
    /// does not restart its state every frame.</summary>
    public bool CanTransitionToSelf { get; set; }

    public AnimationTransition When(AnimationCondition condition)
    {
        if (string.IsNullOrEmpty(condition.Parameter)) throw new ArgumentException("A condition names a parameter.", nameof(condition));
        conditions.Add(condition);
        graph.Changed();
        return this;
    }

    public AnimationTransition WhenTrue(string parameter) => When(new(AnimationConditionKind.IsTrue, parameter));
    public AnimationTransition WhenFalse(string parameter) => When(new(AnimationConditionKind.IsFalse, parameter));
    public AnimationTransition OnTrigger(string parameter) => When(new(AnimationConditionKind.Trigger, parameter));
    public AnimationTransition WhenGreater(string parameter, float threshold) => When(new(AnimationConditionKind.Greater, parameter, threshold));
    public AnimationTransition WhenLess(string parameter, float threshold) => When(new(AnimationConditionKind.Less, parameter, threshold));

    public AnimationTransition AfterFinish() { OnFinish = true; return this; }

    public AnimationTransition Fade(float seconds)
    {
        Duration = MathF.Max(0f, seconds);
        return this;
    }

    public AnimationTransition AllowSelf() { CanTransitionToSelf = true; return this; }

    internal bool Holds(AnimationController c)
    {
        foreach (var cond in conditions)
            if (!cond.Holds(c)) return false;
        return true;
    }

    internal void ConsumeTriggers(AnimationController c)
    {
        foreach (var cond in conditions)
            if (cond.Kind == AnimationConditionKind.Trigger) c.ConsumeTrigger(cond.Parameter);
    }

    public override string ToString() => $"{From?.Name ?? "Any"} -> {To.Name}";
}
