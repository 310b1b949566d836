namespace Engine;

/// <summary>
/// Background work the first picture does not need (compiling copiers, readying the physics solver), held until a
/// host has drawn its first frame: at start-up the threads doing it slowed the window's first frame, however many
/// cores there are (garbage collections, page faults and the JIT are shared). Work given once the gate is open
/// starts at once. <see cref="Process"/> is the engine's own, opened by the first frame any host draws.
/// </summary>
public sealed class FirstFrameGate
{
    readonly List<Action> waiting = new();
    volatile bool open;

    /// <summary>The process's gate: opened by the first frame a host draws.</summary>
    public static FirstFrameGate Process { get; } = new();

    /// <summary>Whether the gate is open.</summary>
    public bool IsOpen => open;

    /// <summary>Runs <paramref name="work"/> on a pool thread once the gate is open (now, when it is). Its faults
    /// are its own to handle, as with any task.</summary>
    public void Run(Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        lock (waiting)
        {
            if (!open)
            {
                waiting.Add(work);
                return;
            }
        }
        Task.Run(work);
    }

    /// <summary>Opens the gate and starts what waited; later calls do nothing.</summary>
    internal void Open()
    {
        Action[] due;
        lock (waiting)
        {
            if (open) return;
            open = true;
            due = waiting.ToArray();
            waiting.Clear();
        }
        foreach (var work in due) Task.Run(work);
    }
}
