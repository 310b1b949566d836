using System.Runtime.InteropServices;

namespace App;

/// <summary>
/// SIGINT, SIGTERM and SIGHUP (Ctrl+C, a session that logs out, a closed terminal) ask the run to stop after the
/// current frame, so the game ends as it does when the player quits: what is not saved yet is written. A second
/// such signal, while the first is being handled, ends the process the system's way, for a game that no longer
/// gets to the end of a frame.
/// </summary>
public sealed class ExitSignals : IDisposable
{
    readonly List<PosixSignalRegistration> registrations = new();
    readonly object gate = new();
    Action? onStop;
    volatile bool requested;

    ExitSignals() { }

    /// <summary>Set once one of the signals came.</summary>
    public bool Requested => requested;

    /// <summary>Called (on the signal's thread) when a stop is asked for; set after the request came, it runs at once.</summary>
    public Action? OnStop
    {
        set
        {
            bool now;
            lock (gate)
            {
                onStop = value;
                now = requested;
            }
            if (now) value?.Invoke();
        }
    }

    public static ExitSignals Install()
    {
        var signals = new ExitSignals();
        foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP })
        {
            try { signals.registrations.Add(PosixSignalRegistration.Create(signal, signals.Handle)); }
            catch (PlatformNotSupportedException) { }
        }
        return signals;
    }

    void Handle(PosixSignalContext context)
    {
        Action? stop;
        lock (gate)
        {
            if (requested) return; // the second one: let the system end the process
            requested = true;
            stop = onStop;
        }
        context.Cancel = true;
        stop?.Invoke();
    }

    /// <summary>Asks for a stop as a signal does (tests, and the pause menu's Quit headless).</summary>
    public void Request()
    {
        Action? stop;
        lock (gate)
        {
            if (requested) return;
            requested = true;
            stop = onStop;
        }
        stop?.Invoke();
    }

    public void Dispose()
    {
        foreach (var r in registrations) r.Dispose();
        registrations.Clear();
    }
}
