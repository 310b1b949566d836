using System.Numerics;

namespace Engine;

/// <summary>
/// A simple procedural pose driven by an animation parameter: while the bool <see cref="parameter"/> is true
/// the node swings about <see cref="axis"/> and bobs along <see cref="offset"/>, and it eases back to its rest
/// pose when the parameter goes false. Enough to make a runner's legs or a raised arm move.
/// </summary>
public sealed class OscillatingPose : Component
{
    /// <summary>The controller read; when empty, the nearest one on this object or above it.</summary>
    public AnimationController? controller;
    public string parameter = "";
    /// <summary>The node posed; when empty, this object's own node.</summary>
    public Node? target;
    public Vector3 axis = Vector3.UnitX;
    /// <summary>Largest swing either way, in degrees.</summary>
    public float angle = 25f;
    /// <summary>Largest displacement either way, in the node's parent space.</summary>
    public Vector3 offset;
    /// <summary>Swings per second.</summary>
    public float frequency = 1.5f;
    /// <summary>Where in the swing the motion starts, in degrees (180 makes a leg move opposite to another).</summary>
    public float phase;
    /// <summary>Seconds to blend in and out.</summary>
    public float blendTime = 0.15f;

    Quaternion restRotation = Quaternion.Identity;
    Vector3 restPosition;
    float weight, clock;
    bool rested;

    /// <summary>How much of the motion is applied now, 0 (rest) to 1.</summary>
    public float Weight => weight;

    protected internal override void OnFirstTick()
    {
        controller ??= GetComponentInParent<AnimationController>(true);
        var node = target ?? Node;
        restRotation = node.LocalRotation;
        restPosition = node.LocalPosition;
        rested = true;
    }

    protected internal override void OnTick()
    {
        if (!rested) return;
        bool on = controller != null && parameter.Length > 0 && controller.GetBool(parameter);
        float dt = Time.DeltaTime;
        float rate = blendTime > 0 ? dt / blendTime : 1f;
        float before = weight;
        weight = on ? MathF.Min(1f, weight + rate) : MathF.Max(0f, weight - rate);
        if (on || weight > 0) clock += dt;
        if (weight == 0)
        {
            clock = 0;
            if (before == 0) return; // at rest: leave the node to whatever else moves it
        }

        float s = MathF.Sin(MathF.Tau * frequency * clock + phase * MathEx.Deg2Rad) * weight;
        var node = target ?? Node;
        var a = axis.LengthSquared() > 0 ? Vector3.Normalize(axis) : Vector3.UnitX;
        node.LocalRotation = restRotation * Quaternion.CreateFromAxisAngle(a, angle * MathEx.Deg2Rad * s);
        node.LocalPosition = restPosition + offset * s;
    }
}
