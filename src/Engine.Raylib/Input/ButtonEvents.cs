using System.Numerics;

namespace Engine.Raylib;

/// <summary>
/// The presses and releases of one button in the order the window reported them. Each frame takes at most one
/// change, so a click whose press and release arrive between two frames still shows as a press in one frame
/// and a release in the next, instead of vanishing.
/// </summary>
public sealed class ButtonEvents
{
    // Far more than hands can click between two frames; past it the button just takes its latest state.
    const int MaxPending = 64;

    readonly Queue<(bool Down, Vector2 At)> pending = new();
    bool last;

    /// <summary>Whether the button is down this frame.</summary>
    public bool Held { get; private set; }
    public bool Pressed { get; private set; }
    public bool Released { get; private set; }
    /// <summary>Where the press or release of this frame happened (window pixels, as reported).</summary>
    public Vector2 At { get; private set; }

    /// <summary>A press (<paramref name="down"/> true) or release as the window reports it.</summary>
    public void Record(bool down, Vector2 at)
    {
        if (down == last) return; // a repeated state is no change
        last = down;
        if (pending.Count >= MaxPending)
        {
            pending.Clear();
            if (down == Held) return;
        }
        pending.Enqueue((down, at));
    }

    /// <summary>Moves on to the next frame, taking the oldest change still waiting.</summary>
    public void NextFrame()
    {
        Pressed = Released = false;
        if (!pending.TryDequeue(out var e)) return;
        Held = e.Down;
        Pressed = e.Down;
        Released = !e.Down;
        At = e.At;
    }
}
