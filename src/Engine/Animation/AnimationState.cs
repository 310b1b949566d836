namespace Engine;

/// <summary>
/// A state of an <see cref="AnimationGraph"/>: a clip (or none, for the rest pose) played at <see cref="Speed"/>,
/// optionally scaled by a float parameter; with a second clip it is a 1D blend whose weight follows a float
/// parameter between <see cref="BlendMin"/> and <see cref="BlendMax"/> (a walk whose pace follows the speed).
/// The two clips of a blend keep the same phase, so feet stay in step when their lengths differ.
/// </summary>
public sealed class AnimationState
{
    readonly AnimationGraph graph;
    readonly List<AnimationTransition> transitions = new();
    AnimationClip? clip, blendClip;

    internal AnimationState(AnimationGraph graph, string name, int index, AnimationClip? clip)
    {
        this.graph = graph;
        Name = name;
        Index = index;
        this.clip = clip;
    }

    public string Name { get; }
    /// <summary>Place in the graph's state list.</summary>
    public int Index { get; }
    public IReadOnlyList<AnimationTransition> Transitions => transitions;

    public AnimationClip? Clip { get => clip; set { clip = value; graph.Changed(); } }

    /// <summary>The clip blended in as the blend parameter goes from <see cref="BlendMin"/> to <see cref="BlendMax"/>.</summary>
    public AnimationClip? BlendClip { get => blendClip; set { blendClip = value; graph.Changed(); } }
    public string? BlendParameter { get; set; }
    public float BlendMin { get; set; }
    public float BlendMax { get; set; } = 1f;

    public float Speed { get; set; } = 1f;
    /// <summary>A float parameter that multiplies <see cref="Speed"/>, or null; while it was never set it counts as 1.</summary>
    public string? SpeedParameter { get; set; }

    /// <summary>A transition to <paramref name="to"/> with a cross-fade of <paramref name="fade"/> seconds.</summary>
    public AnimationTransition AddTransition(AnimationState to, float fade = AnimationGraph.DefaultFade)
    {
        graph.CheckOwn(to);
        var t = new AnimationTransition(graph, this, to, MathF.Max(0f, fade));
        transitions.Add(t);
        graph.Changed();
        return t;
    }

    internal float BlendWeight(AnimationController c) =>
        blendClip == null || BlendParameter == null ? 0f : MathEx.InverseLerp(BlendMin, BlendMax, c.GetFloat(BlendParameter));

    internal float EffectiveSpeed(AnimationController c) => Speed * (SpeedParameter == null ? 1f : c.GetFloatOr(SpeedParameter, 1f));

    /// <summary>Seconds of one play-through at the current blend weight.</summary>
    internal float Length(float weight)
    {
        float a = clip?.Length ?? 0f;
        return blendClip == null ? a : a + (blendClip.Length - a) * weight;
    }

    /// <summary>A looping state never finishes by itself but still reports one play-through for exit-on-finish.</summary>
    internal bool Loops => clip?.Loop ?? false;

    public override string ToString() => $"AnimationState({Name})";
}
