using System.Numerics;
using Engine;

namespace Tovik;

/// <summary>Idle life for UI pieces: a side-to-side swing, an up-and-down bob or a breathing scale, on game time.</summary>
public class UiMotion : Component
{
    public enum Kind { Swing, Bob, Pulse }

    public Kind kind = Kind.Pulse;
    /// <summary>Canvas units for a swing or bob; a scale share for a pulse.</summary>
    public float amplitude = 0.08f;
    public float period = 1.2f;
    [Setting] Vector3 restPosition;
    [Setting] bool rested;

    protected override void OnEnabled()
    {
        if (rested) return;
        restPosition = Node.LocalPosition;
        rested = true;
    }

    protected override void OnTick()
    {
        float phase = Time.TimeSinceStart / MathF.Max(period, 0.01f) * MathF.Tau;
        float wave = MathF.Sin(phase);
        switch (kind)
        {
            case Kind.Swing:
                Node.LocalPosition = restPosition + new Vector3(wave * amplitude, MathF.Abs(MathF.Cos(phase)) * amplitude * -0.12f, 0);
                break;
            case Kind.Bob:
                Node.LocalPosition = restPosition + new Vector3(0, wave * amplitude, 0);
                break;
            default:
                float s = 1f + wave * amplitude;
                Node.LocalScale = new Vector3(s, s, 1f);
                break;
        }
    }
}

/// <summary>The virtual stick's hand tutorial: while enabled, the hand (and the knob under it) circles the ring.</summary>
public class HandTutorialAnimator : AnimationController
{
    public Node? hand;
    public Node? knob;
    public float radius = 80f;
    public float period = 1.6f;

    protected override void OnTick()
    {
        float a = Time.TimeSinceStart / period * MathF.Tau;
        // A figure of eight reads as "drag around", not as a spinning wheel.
        var offset = new Vector3(MathF.Sin(a) * radius, MathF.Sin(a * 2f) * radius * 0.45f, 0);
        if (knob != null) knob.LocalPosition = offset;
        if (hand != null) hand.LocalPosition = offset + new Vector3(40, -70, 0);
    }

    protected override void OnDisabled()
    {
        if (knob != null) knob.LocalPosition = Vector3.Zero;
    }
}

/// <summary>Keeps a row centred on its parent as its line grows or shrinks with the number of steps.</summary>
public class CenterOnWidth : Component
{
    public UiRect? line;

    protected override void OnLateTick()
    {
        if (line == null) return;
        var lp = Node.LocalPosition;
        float x = -line.Width * 0.5f;
        if (lp.X != x) Node.LocalPosition = lp with { X = x };
    }
}
