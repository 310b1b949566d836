using System.Numerics;

namespace Engine;

/// <summary>How the keys given to <see cref="AnimationClip"/>'s helpers are joined.</summary>
public enum KeyInterpolation
{
    /// <summary>Slopes from the neighbouring keys (the motion flows through each key); flat at the ends of a
    /// one-shot, wrapped around at the seam of a loop.</summary>
    Smooth,
    /// <summary>Straight lines between keys.</summary>
    Linear,
    /// <summary>Each key holds until the next.</summary>
    Step,
}

/// <summary>
/// Keyframed local poses of named nodes under an animated root: a set of tracks over <see cref="Length"/>
/// seconds, played looping or once. Built in code, for example a run cycle from a few keys:
/// <code>
/// var run = new AnimationClip("Run", 0.6f)
///     .Rotation("Hips/LeftLeg", (0f, new(30, 0, 0)), (0.3f, new(-30, 0, 0)))
///     .Rotation("Hips/RightLeg", (0f, new(-30, 0, 0)), (0.3f, new(30, 0, 0)))
///     .Position("Hips", (0f, new(0, 1f, 0)), (0.15f, new(0, 1.08f, 0)), (0.3f, new(0, 1f, 0)), (0.45f, new(0, 1.08f, 0)));
/// </code>
/// On a looping clip the helpers close the loop: when the last key is before the end, the first key is repeated
/// at <see cref="Length"/>. Clips hold no run-time state and may be shared by any number of controllers.
/// </summary>
public sealed class AnimationClip
{
    readonly List<AnimationTrack> tracks = new();

    public AnimationClip(string name, float length, bool loop = true)
    {
        if (!(length >= 0f) || float.IsInfinity(length))
            throw new ArgumentOutOfRangeException(nameof(length), length, "A clip's length is a finite number of seconds, zero or more.");
        Name = name;
        Length = length;
        Loop = loop;
    }

    public string Name { get; }
    public float Length { get; }
    public bool Loop { get; }
    /// <summary>How the helpers below join the keys they are given (set it before adding tracks).</summary>
    public KeyInterpolation Interpolation { get; init; } = KeyInterpolation.Smooth;
    public IReadOnlyList<AnimationTrack> Tracks => tracks;

    /// <summary>Adds a track; one for the same node and property is replaced.</summary>
    public AnimationClip Add(AnimationTrack track)
    {
        int i = tracks.FindIndex(t => t.Path == track.Path && t.Property == track.Property);
        if (i >= 0) tracks[i] = track;
        else tracks.Add(track);
        return this;
    }

    /// <summary>A track from hand-made curves; a null curve keeps that component at rest.</summary>
    public AnimationClip Track(string path, AnimatedProperty property, Curve? x, Curve? y = null, Curve? z = null) =>
        Add(new AnimationTrack(path, property, x, y, z));

    /// <summary>Local positions at times in seconds.</summary>
    public AnimationClip Position(string path, params (float Time, Vector3 Value)[] keys) => FromKeys(path, AnimatedProperty.Position, keys);

    /// <summary>Local rotations as Euler degrees at times in seconds.</summary>
    public AnimationClip Rotation(string path, params (float Time, Vector3 Degrees)[] keys) => FromKeys(path, AnimatedProperty.Rotation, keys);

    /// <summary>Local scales at times in seconds.</summary>
    public AnimationClip Scale(string path, params (float Time, Vector3 Value)[] keys) => FromKeys(path, AnimatedProperty.Scale, keys);

    AnimationClip FromKeys(string path, AnimatedProperty property, (float Time, Vector3 Value)[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException($"Track '{path}' {property} of clip '{Name}' needs at least one key.", nameof(keys));
        var sorted = keys.OrderBy(k => k.Time).ToList();
        foreach (var k in sorted)
            if (k.Time < 0f || k.Time > Length + 1e-4f || !float.IsFinite(k.Time))
                throw new ArgumentOutOfRangeException(nameof(keys), k.Time, $"Key of track '{path}' {property} lies outside clip '{Name}' (0 to {Length} s).");
        for (int i = 1; i < sorted.Count; i++)
            if (sorted[i].Time == sorted[i - 1].Time)
                throw new ArgumentException($"Track '{path}' {property} of clip '{Name}' has two keys at {sorted[i].Time} s.", nameof(keys));

        bool wrap = Loop && Length > 0f;
        if (wrap && sorted[^1].Time < Length - 1e-4f) sorted.Add((Length, sorted[0].Value));
        // A loop whose ends meet takes its seam slopes from both sides of the seam.
        wrap &= sorted.Count > 2 && sorted[0].Time <= 1e-4f && sorted[^1].Time >= Length - 1e-4f && sorted[0].Value == sorted[^1].Value;

        return Add(new AnimationTrack(path, property,
            Build(sorted, 0, wrap), Build(sorted, 1, wrap), Build(sorted, 2, wrap)));
    }

    Curve Build(List<(float Time, Vector3 Value)> keys, int axis, bool wrap)
    {
        static float V(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;
        int n = keys.Count;
        var curve = new Curve();
        for (int i = 0; i < n; i++)
        {
            float t = keys[i].Time, v = V(keys[i].Value, axis);
            float inSlope = 0f, outSlope = 0f;
            switch (Interpolation)
            {
                case KeyInterpolation.Step:
                    outSlope = float.PositiveInfinity;
                    break;
                case KeyInterpolation.Linear:
                    if (i > 0) inSlope = (v - V(keys[i - 1].Value, axis)) / (t - keys[i - 1].Time);
                    if (i < n - 1) outSlope = (V(keys[i + 1].Value, axis) - v) / (keys[i + 1].Time - t);
                    break;
                default:
                    float slope;
                    if (i > 0 && i < n - 1)
                        slope = (V(keys[i + 1].Value, axis) - V(keys[i - 1].Value, axis)) / (keys[i + 1].Time - keys[i - 1].Time);
                    else if (wrap)
                    {
                        // Across the seam: the key after the start and the key before the end.
                        float span = keys[1].Time - keys[0].Time + (keys[n - 1].Time - keys[n - 2].Time);
                        slope = (V(keys[1].Value, axis) - V(keys[n - 2].Value, axis)) / span;
                    }
                    else slope = 0f;
                    inSlope = outSlope = slope;
                    break;
            }
            curve.AddKey(new CurveKey(t, v, inSlope, outSlope));
        }
        return curve;
    }

    public override string ToString() => $"AnimationClip({Name}, {Length} s{(Loop ? ", loop" : "")})";
}
