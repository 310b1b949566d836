namespace Engine;

/// <summary>
/// A store of named animation parameters (bool, float, int, trigger). Gameplay sets them; drawing reads them to
/// pose models. Remembers what was set last for tests and debugging.
/// </summary>
public class AnimationController : Component
{
    readonly Dictionary<string, bool> bools = new();
    readonly Dictionary<string, float> floats = new();
    readonly Dictionary<string, int> ints = new();
    readonly HashSet<string> triggers = new();
    readonly List<(string Name, object Value)> history = new();

    /// <summary>The last parameter set, and its value (a trigger records true).</summary>
    public (string Name, object Value)? LastSet => history.Count == 0 ? null : history[^1];
    public IReadOnlyList<(string Name, object Value)> History => history;

    public void SetBool(string name, bool value) { bools[name] = value; Note(name, value); }
    public bool GetBool(string name) => bools.TryGetValue(name, out var v) && v;

    public void SetFloat(string name, float value) { floats[name] = value; Note(name, value); }
    public float GetFloat(string name) => floats.TryGetValue(name, out var v) ? v : 0f;

    public void SetInteger(string name, int value) { ints[name] = value; Note(name, value); }
    public int GetInteger(string name) => ints.TryGetValue(name, out var v) ? v : 0;

    public void SetTrigger(string name) { triggers.Add(name); Note(name, true); }
    public void ResetTrigger(string name) => triggers.Remove(name);
    public bool IsTriggerSet(string name) => triggers.Contains(name);

    /// <summary>Reads and clears a trigger, as a pose driver does when it starts the triggered motion.</summary>
    public bool ConsumeTrigger(string name) => triggers.Remove(name);

    /// <summary>Seconds since the parameter last changed, for pose drivers that blend.</summary>
    public float SecondsSince(string name) => lastChange.TryGetValue(name, out var t) ? (float)(EngineHost.Current.Clock.TimeD - t) : float.PositiveInfinity;

    readonly Dictionary<string, double> lastChange = new();

    void Note(string name, object value)
    {
        history.Add((name, value));
        if (history.Count > 64) history.RemoveAt(0);
        if (EngineHost.HasCurrent) lastChange[name] = EngineHost.Current.Clock.TimeD;
    }
}
