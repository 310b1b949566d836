namespace Engine;

/// <summary>
/// Named animation parameters (bool, float, int, trigger) and a small state machine that turns them into poses
/// of the nodes under <see cref="root"/> (this object's node unless set).
/// </summary>
/// <remarks>
/// <code>
/// var run   = new AnimationClip("Run", 0.6f).Rotation("LeftHip", (0f, new(30, 0, 0)), (0.3f, new(-30, 0, 0)));
/// var punch = new AnimationClip("Punch", 0.4f, loop: false).Rotation("RightArm", (0f, default), (0.15f, new(-90, 0, 0)));
/// var anim  = model.AddComponent&lt;AnimationController&gt;();
/// var idle  = anim.AddState("Idle", null);                    // no clip: the rest pose; first state is the default
/// var runS  = anim.AddState("Run", run);
/// runS.SpeedParameter = "runSpeed";                           // playback speed times a float
/// idle.AddTransition(runS).WhenTrue("isRunning");             // bool: held while true
/// runS.AddTransition(idle, fade: 0.2f).WhenFalse("isRunning");
/// var hit = anim.AddState("Punch", punch);
/// anim.AddAnyStateTransition(hit).OnTrigger("punch");         // trigger: consumed when the transition starts
/// hit.AddTransition(runS).AfterFinish();                      // one-shot: leave once played through
/// anim.AddBlendState("Walk", slowClip, fastClip, "walkingSpeed", 0f, 1f); // 1D blend by a float
/// anim.SetBool("isRunning", true);                            // gameplay sets parameters; the late tick plays
/// </code>
/// Each late tick: at most one transition is taken (any-state ones first, then the current state's, in the order
/// added), the states advance by the scaled frame time, and the pose is sampled, cross-faded and written to the
/// nodes. A transition taken during a cross-fade fades from the pose as it stood. A disabled controller holds the
/// pose and plays nothing; parameters set meanwhile wait for it. Nodes are looked up once (when the graph
/// changes, or on <see cref="Rebind"/>), so playing allocates nothing. The <see cref="graph"/> is shared by clones;
/// playback is each controller's own.
/// </remarks>
public class AnimationController : Component
{
    readonly Dictionary<string, bool> bools = new();
    readonly Dictionary<string, float> floats = new();
    readonly Dictionary<string, int> ints = new();
    readonly HashSet<string> triggers = new();
    readonly ParameterHistory history = new();
    readonly Dictionary<string, double> lastChange = new();

    /// <summary>The states and transitions played; null plays nothing (a parameter store only).</summary>
    public AnimationGraph? graph;
    /// <summary>The node whose descendants the clips' paths name; this object's node when null.</summary>
    public Node? root;

    // ---- playback state (each controller's own) ----
    readonly AnimationBinding binding = new();
    readonly AnimationPose output = new(), fromPose = new(), toPose = new(), scratch = new();
    float[] normalized = Array.Empty<float>();
    int boundVersion = -1, outputFilled;
    AnimationGraph? boundGraph;
    AnimationState? current, fadeFrom;
    bool fading, fromFrozen;
    float fadeElapsed, fadeDuration;

    // ---- parameters ----

    /// <summary>The last parameter set, and its value (a trigger records true).</summary>
    public (string Name, object Value)? LastSet => history.Count == 0 ? null : history[history.Count - 1];
    /// <summary>The last 64 parameters set, oldest first.</summary>
    public IReadOnlyList<(string Name, object Value)> History => history;

    public void SetBool(string name, bool value) { bools[name] = value; history.Add(name, value); Noted(name); }
    public bool GetBool(string name) => bools.TryGetValue(name, out var v) && v;

    public void SetFloat(string name, float value) { floats[name] = value; history.Add(name, value); Noted(name); }
    public float GetFloat(string name) => floats.TryGetValue(name, out var v) ? v : 0f;
    internal float GetFloatOr(string name, float fallback) => floats.TryGetValue(name, out var v) ? v : fallback;

    public void SetInteger(string name, int value) { ints[name] = value; history.Add(name, value); Noted(name); }
    public int GetInteger(string name) => ints.TryGetValue(name, out var v) ? v : 0;

    public void SetTrigger(string name) { triggers.Add(name); history.Add(name, true); Noted(name); }
    public void ResetTrigger(string name) => triggers.Remove(name);
    public bool IsTriggerSet(string name) => triggers.Contains(name);

    /// <summary>Reads and clears a trigger, as a pose driver does when it starts the triggered motion.</summary>
    public bool ConsumeTrigger(string name) => triggers.Remove(name);

    /// <summary>Seconds since the parameter last changed, for pose drivers that blend.</summary>
    public float SecondsSince(string name) => lastChange.TryGetValue(name, out var t) ? (float)(EngineHost.Current.Clock.TimeD - t) : float.PositiveInfinity;

    void Noted(string name)
    {
        if (EngineHost.HasCurrent) lastChange[name] = EngineHost.Current.Clock.TimeD;
    }

    // ---- graph building (on this controller's graph, made on first use) ----

    AnimationGraph Graph => graph ??= new AnimationGraph();

    public AnimationState AddState(string name, AnimationClip? clip, float speed = 1f) => Graph.AddState(name, clip, speed);

    public AnimationState AddBlendState(string name, AnimationClip low, AnimationClip high, string parameter, float min = 0f, float max = 1f) =>
        Graph.AddBlendState(name, low, high, parameter, min, max);

    public AnimationTransition AddAnyStateTransition(AnimationState to, float fade = AnimationGraph.DefaultFade) => Graph.AddAnyStateTransition(to, fade);

    // ---- playback ----

    /// <summary>The state playing (the one being faded into during a cross-fade), or null before the first play.</summary>
    public AnimationState? CurrentState => current;
    public string? CurrentStateName => current?.Name;
    public bool IsInTransition => fading;
    /// <summary>0 to 1 through the cross-fade; 1 when none is running.</summary>
    public float TransitionProgress => fading ? fadeElapsed / fadeDuration : 1f;

    /// <summary>Play-throughs of the current state since it was entered (1 = a one-shot at its end).</summary>
    public float NormalizedTime => current == null || current.Index >= normalized.Length ? 0f : normalized[current.Index];

    public bool IsPlaying(string stateName) => current?.Name == stateName;

    /// <summary>Jumps to a state at once, from its start.</summary>
    public void Play(string stateName) => CrossFade(stateName, 0f);

    /// <summary>Fades into a state over <paramref name="seconds"/>, from its start.</summary>
    public void CrossFade(string stateName, float seconds)
    {
        var s = graph?.Find(stateName) ?? throw new ArgumentException($"AnimationController on '{Name}' has no state '{stateName}'.", nameof(stateName));
        EnsureBound();
        Enter(s, seconds);
    }

    /// <summary>Looks the clips' paths up again, after parts were added under the root or replaced. Nodes already
    /// bound keep the rest pose they had; new ones take their current local placement as theirs.</summary>
    public void Rebind()
    {
        binding.ForgetClips();
        boundVersion = -1;
    }

    protected internal override void OnLateTick() => Advance(Time.DeltaTime);

    /// <summary>Raised when the controller stops playing: disabled, deactivated or destroyed.</summary>
    public event Action<AnimationController>? Stopped;

    protected internal override void OnDisabled() => Stopped?.Invoke(this);

    internal void Advance(float dt)
    {
        if (graph == null || graph.States.Count == 0) return;
        EnsureBound();
        if (current == null)
        {
            if (graph.DefaultState == null) return;
            Enter(graph.DefaultState, 0f);
        }
        TakeTransition();

        Step(current!, dt);
        if (fading)
        {
            if (!fromFrozen) Step(fadeFrom!, dt);
            fadeElapsed += dt;
            if (fadeElapsed >= fadeDuration - 1e-5f) { fading = false; fadeFrom = null; }
        }

        int n = binding.Count;
        Sample(current!, toPose);
        if (fading)
        {
            if (!fromFrozen) Sample(fadeFrom!, fromPose);
            output.CopyFrom(fromPose, n);
            output.BlendTowards(toPose, fadeElapsed / fadeDuration, n);
        }
        else output.CopyFrom(toPose, n);
        binding.Apply(output, root ?? Node);
    }

    void EnsureBound()
    {
        var g = graph!;
        if (boundGraph != g) { Rebind(); current = null; fading = false; fadeFrom = null; boundGraph = g; }
        if (boundVersion == g.Version) return;
        var r = root ?? Node;
        foreach (var s in g.States)
        {
            if (s.Clip != null) binding.Bind(s.Clip, r, Name);
            if (s.BlendClip != null) binding.Bind(s.BlendClip, r, Name);
        }
        int n = binding.Count;
        output.EnsureSize(n);
        fromPose.EnsureSize(n);
        toPose.EnsureSize(n);
        scratch.EnsureSize(n);
        // Newly bound nodes start from rest, so a fade from the standing pose never reads an unset slot.
        for (; outputFilled < n; outputFilled++)
        {
            output.Position[outputFilled] = binding.Rest.Position[outputFilled];
            output.Rotation[outputFilled] = binding.Rest.Rotation[outputFilled];
            output.Scale[outputFilled] = binding.Rest.Scale[outputFilled];
        }
        if (normalized.Length < g.States.Count) Array.Resize(ref normalized, g.States.Count);
        boundVersion = g.Version;
    }

    void TakeTransition()
    {
        // Index loops: enumerating the read-only views would box an enumerator every frame.
        var any = graph!.AnyStateTransitions;
        for (int i = 0; i < any.Count; i++)
        {
            var t = any[i];
            if (t.To == current && !t.CanTransitionToSelf) continue;
            if (Ready(t)) { Start(t); return; }
        }
        var own = current!.Transitions;
        for (int i = 0; i < own.Count; i++)
            if (Ready(own[i])) { Start(own[i]); return; }
    }

    // A hair of slack: frame times summed in floats land just short of a whole play-through.
    bool Ready(AnimationTransition t) => (!t.OnFinish || NormalizedTime >= 1f - 1e-4f) && t.Holds(this);

    void Start(AnimationTransition t)
    {
        t.ConsumeTriggers(this);
        Enter(t.To, t.Duration);
    }

    void Enter(AnimationState state, float fade)
    {
        if (fade > 0f && current != null)
        {
            if (fading || current == state)
            {
                // Fade from the pose as it stands: the one being left may itself be a blend, or be restarted.
                int n = binding.Count;
                fromPose.CopyFrom(output, n);
                fromFrozen = true;
                fadeFrom = null;
            }
            else
            {
                fadeFrom = current;
                fromFrozen = false;
            }
            fading = true;
            fadeElapsed = 0f;
            fadeDuration = fade;
        }
        else
        {
            fading = false;
            fadeFrom = null;
        }
        current = state;
        normalized[state.Index] = 0f;
    }

    void Step(AnimationState s, float dt)
    {
        float len = s.Length(s.BlendWeight(this));
        // A clip of no length (a held pose) has played through at once.
        normalized[s.Index] = len > 0f ? normalized[s.Index] + dt * s.EffectiveSpeed(this) / len : 1f;
    }

    void Sample(AnimationState s, AnimationPose into)
    {
        int n = binding.Count;
        into.CopyFrom(binding.Rest, n);
        if (s.Clip == null) return;
        float phase = normalized[s.Index];
        SampleClip(s.Clip, phase, into);
        if (s.BlendClip == null) return;
        float w = s.BlendWeight(this);
        if (w <= 0f) return;
        scratch.CopyFrom(binding.Rest, n);
        SampleClip(s.BlendClip, phase, scratch);
        into.BlendTowards(scratch, w, n);
    }

    void SampleClip(AnimationClip clip, float phase, AnimationPose into)
    {
        float t = clip.Loop ? (phase - MathF.Floor(phase)) * clip.Length : MathEx.Clamp01(phase) * clip.Length;
        var slots = binding.SlotsFor(clip);
        var tracks = clip.Tracks;
        for (int i = 0; i < slots.Length; i++)
        {
            int slot = slots[i];
            if (slot < 0) continue;
            var track = tracks[i];
            switch (track.Property)
            {
                case AnimatedProperty.Position:
                    into.Position[slot] = track.Evaluate(t, binding.Rest.Position[slot]);
                    break;
                case AnimatedProperty.Rotation:
                    into.Rotation[slot] = MathEx.Euler(track.Evaluate(t, binding.RestEuler(slot)));
                    break;
                default:
                    into.Scale[slot] = track.Evaluate(t, binding.Rest.Scale[slot]);
                    break;
            }
        }
    }
}
