using System.Numerics;

namespace Engine.Raylib;

/// <summary>
/// Turns the pointers that are down this frame (id and position, bottom-left pixels) into touches with phases:
/// Began on the first frame down, Ended on the first frame up (at the last position), otherwise Moved when the
/// position changed and Stationary when it did not.
/// </summary>
public sealed class TouchTracker
{
    readonly Dictionary<int, Vector2> last = new();
    readonly List<int> gone = new();
    readonly HashSet<int> seen = new();

    public void Update(ReadOnlySpan<(int Id, Vector2 Position)> down, InputState into)
    {
        seen.Clear();
        foreach (var (id, pos) in down)
        {
            if (!seen.Add(id)) continue;
            if (last.TryGetValue(id, out var before))
            {
                var d = pos - before;
                into.AddTouch(new Touch(id, pos, d, d == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved));
            }
            else into.AddTouch(new Touch(id, pos, Vector2.Zero, TouchPhase.Began));
            last[id] = pos;
        }
        gone.Clear();
        foreach (var id in last.Keys) if (!seen.Contains(id)) gone.Add(id);
        foreach (var id in gone)
        {
            into.AddTouch(new Touch(id, last[id], Vector2.Zero, TouchPhase.Ended));
            last.Remove(id);
        }
    }
}
