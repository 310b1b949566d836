using System.Numerics;

namespace Engine;

/// <summary>Which part of a node's local placement a track drives.</summary>
public enum AnimatedProperty { Position, Rotation, Scale }

/// <summary>
/// One animated property of one node: three curves over the clip's time, x, y and z. Rotation curves hold Euler
/// degrees (applied z, then x, then y, as everywhere in the engine). A missing curve leaves that component at the
/// node's rest value, so a track may swing a joint about one axis only.
/// </summary>
public sealed class AnimationTrack
{
    public AnimationTrack(string path, AnimatedProperty property, Curve? x, Curve? y, Curve? z)
    {
        Path = path ?? throw new ArgumentNullException(nameof(path));
        Property = property;
        X = x;
        Y = y;
        Z = z;
    }

    /// <summary>Names from the animated root down, separated by '/'; empty for the root itself.</summary>
    public string Path { get; }
    public AnimatedProperty Property { get; }
    public Curve? X { get; }
    public Curve? Y { get; }
    public Curve? Z { get; }

    /// <summary>The track's value at <paramref name="time"/>, with <paramref name="rest"/> where a curve is missing.</summary>
    public Vector3 Evaluate(float time, Vector3 rest) => new(
        X?.Evaluate(time) ?? rest.X,
        Y?.Evaluate(time) ?? rest.Y,
        Z?.Evaluate(time) ?? rest.Z);

    /// <summary>Last key time over the three curves.</summary>
    internal float EndTime
    {
        get
        {
            float end = 0f;
            foreach (var c in new[] { X, Y, Z })
                if (c != null && c.Length > 0) end = MathF.Max(end, c.Keys[^1].Time);
            return end;
        }
    }
}
