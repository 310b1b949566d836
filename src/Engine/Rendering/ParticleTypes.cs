using System.Numerics;

namespace Engine;

/// <summary>A value picked uniformly between two bounds each time it is used.</summary>
public readonly record struct ValueRange(float Min, float Max)
{
    public ValueRange(float value) : this(value, value) { }
    public float Pick(RandomSource random) => Min == Max ? Min : random.Range(Min, Max);
    public static implicit operator ValueRange(float value) => new(value);
}

/// <summary>A number of particles emitted at once, <see cref="Time"/> seconds into each cycle of the effect.</summary>
public readonly record struct ParticleBurst(float Time, int Count);

/// <summary>Where new particles start and which way they fly.</summary>
public enum EmitShape
{
    /// <summary>From the centre in every direction.</summary>
    Sphere,
    /// <summary>From the centre in every direction above the node's x–z plane.</summary>
    Hemisphere,
    /// <summary>Along the node's forward, spread up to <see cref="ParticleEffect.coneAngle"/>.</summary>
    Cone,
}

/// <summary>One live particle.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float StartSize;
    public Color StartColor;

    /// <summary>0 at birth, 1 at the end of its life.</summary>
    public readonly float Life01 => Lifetime <= 0 ? 1f : Age / Lifetime;
}
