namespace Engine;

/// <summary>
/// The states and transitions an <see cref="AnimationController"/> plays. It holds no run-time state, so one
/// graph serves every clone of a template (the clones share it; each controller keeps its own playback).
/// The first state added is the default one, entered when the controller first plays.
/// </summary>
public sealed class AnimationGraph
{
    /// <summary>A short cross-fade, in seconds, for transitions that do not say otherwise.</summary>
    public const float DefaultFade = 0.15f;

    readonly List<AnimationState> states = new();
    readonly List<AnimationTransition> anyState = new();
    AnimationState? defaultState;

    public IReadOnlyList<AnimationState> States => states;
    public IReadOnlyList<AnimationTransition> AnyStateTransitions => anyState;

    /// <summary>Bumped on every change, so controllers know to bind new clips.</summary>
    internal int Version { get; private set; }

    public AnimationState? DefaultState
    {
        get => defaultState;
        set
        {
            if (value != null) CheckOwn(value);
            defaultState = value;
            Changed();
        }
    }

    /// <summary>A state playing <paramref name="clip"/> (none: the rest pose).</summary>
    public AnimationState AddState(string name, AnimationClip? clip, float speed = 1f)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("A state has a name.", nameof(name));
        if (Find(name) != null) throw new ArgumentException($"The graph already has a state '{name}'.", nameof(name));
        var s = new AnimationState(this, name, states.Count, clip) { Speed = speed };
        states.Add(s);
        defaultState ??= s;
        Changed();
        return s;
    }

    /// <summary>A state blending from <paramref name="low"/> to <paramref name="high"/> as the float
    /// <paramref name="parameter"/> goes from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public AnimationState AddBlendState(string name, AnimationClip low, AnimationClip high, string parameter, float min = 0f, float max = 1f)
    {
        var s = AddState(name, low);
        s.BlendClip = high;
        s.BlendParameter = parameter;
        s.BlendMin = min;
        s.BlendMax = max;
        return s;
    }

    /// <summary>A transition taken from whichever state plays; any-state transitions are checked first.</summary>
    public AnimationTransition AddAnyStateTransition(AnimationState to, float fade = DefaultFade)
    {
        CheckOwn(to);
        var t = new AnimationTransition(this, null, to, MathF.Max(0f, fade));
        anyState.Add(t);
        Changed();
        return t;
    }

    public AnimationState? Find(string name)
    {
        foreach (var s in states) if (s.Name == name) return s;
        return null;
    }

    internal void Changed() => Version++;

    internal void CheckOwn(AnimationState s)
    {
        if (s.Index >= states.Count || states[s.Index] != s)
            throw new ArgumentException($"State '{s.Name}' belongs to another graph.", nameof(s));
    }
}
