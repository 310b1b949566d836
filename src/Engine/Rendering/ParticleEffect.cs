using System.Numerics;

namespace Engine;

/// <summary>
/// A particle effect: emits particles at a rate and in bursts, moves them with their speed and gravity, and
/// fades their size and colour over their life. Play, stop and clear act on child effects too unless told
/// otherwise. The simulation runs in the frame tick, so it works the same with or without a window.
/// The node's scale scales the effect: the emitter's radius and cone, the particles' speed and their size
/// (world-space particles take the scale they were born with, local-space ones follow the node as it changes).
/// </summary>
public sealed class ParticleEffect : Renderer
{
    public float duration = 2f;
    public bool looping;
    /// <summary>Start playing when created, unless a play, stop or clear came first.</summary>
    public bool playOnCreated = true;
    public float startDelay;
    public ValueRange startLifetime = new(1f);
    public ValueRange startSpeed = new(3f);
    public ValueRange startSize = new(0.25f);
    public Color startColor = Color.White;
    /// <summary>The colour a particle fades to at the end of its life (multiplied with its start colour).</summary>
    public Color endColor = new(1, 1, 1, 0);
    /// <summary>The particle's size at the end of its life, as a factor of its start size.</summary>
    public float endSizeFactor = 1f;
    /// <summary>Multiplies the world's gravity (9.81 downwards).</summary>
    public float gravityModifier;
    /// <summary>Share of speed lost per second (0 keeps it all).</summary>
    public float drag;
    public float rateOverTime = 10f;
    public List<ParticleBurst> bursts = new();
    public EmitShape shape = EmitShape.Cone;
    public float coneAngle = 25f;
    /// <summary>New particles start this far from the centre, at most.</summary>
    public float shapeRadius;
    public int maxParticles = 1000;
    /// <summary>World space leaves particles behind when the node moves; local space carries them along.</summary>
    public bool worldSpace = true;
    public bool useUnscaledTime;
    /// <summary>Adds light instead of covering (sparks, glows).</summary>
    public bool additive;

    Particle[] particles = Array.Empty<Particle>();
    int count;
    EmissionClock clock;
    bool playing, emitting, controlled;

    public bool IsPlaying => playing;
    public bool IsEmitting => emitting;
    public int ParticleCount => count;
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    public override int RenderQueue => Material.TransparentQueue;

    public override (Vector3 Center, float Radius) WorldBounds
    {
        get
        {
            if (count == 0) return (Node.Position, 0f);
            Vector3 min = particles[0].Position, max = min;
            float size = 0;
            for (int i = 0; i < count; i++)
            {
                min = Vector3.Min(min, particles[i].Position);
                max = Vector3.Max(max, particles[i].Position);
                size = MathF.Max(size, particles[i].StartSize * MathF.Max(1f, endSizeFactor));
            }
            var c = (min + max) * 0.5f;
            if (!worldSpace) return (Node.TransformPoint(c), ((max - min).Length() * 0.5f + size) * MaxScale());
            return (c, (max - min).Length() * 0.5f + size);
        }
    }

    float MaxScale()
    {
        var s = Node.LossyScale;
        return MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
    }

    protected internal override void OnCreated()
    {
        if (playOnCreated && !controlled) Play(false);
    }

    /// <summary>Back to a new copy's state for an instance pool; the particle store is kept for the next burst.</summary>
    public override void ResetForReuse()
    {
        count = 0;
        clock.Restart();
        playing = emitting = controlled = false;
    }

    // ---- control ----

    public void Play(bool withChildren = true)
    {
        foreach (var e in Targets(withChildren))
        {
            e.controlled = true;
            if (e.playing && e.emitting) continue;
            e.playing = e.emitting = true;
            e.clock.Restart();
            e.EnsureCapacity();
        }
    }

    /// <summary>Stops emitting; live particles finish their lives.</summary>
    public void Stop(bool withChildren = true)
    {
        foreach (var e in Targets(withChildren))
        {
            e.controlled = true;
            e.emitting = false;
            if (e.count == 0) e.playing = false;
        }
    }

    /// <summary>Removes every live particle at once.</summary>
    public void Clear(bool withChildren = true)
    {
        foreach (var e in Targets(withChildren))
        {
            e.controlled = true;
            e.count = 0;
            if (!e.emitting) e.playing = false;
        }
    }

    /// <summary>Emits particles now, playing or not.</summary>
    public void Emit(int n)
    {
        EnsureCapacity();
        var random = EngineHost.Current.EffectsRandom;
        for (int i = 0; i < n; i++) Spawn(random);
        if (count > 0) playing = true;
    }

    /// <summary>True while playing or while any particle lives, here or in a child effect.</summary>
    public bool IsEffectAlive(bool withChildren = true)
    {
        foreach (var e in Targets(withChildren)) if (e.playing || e.count > 0) return true;
        return false;
    }

    List<ParticleEffect> Targets(bool withChildren)
    {
        if (!withChildren) { single[0] = this; return single; }
        return SceneObject.GetComponentsInChildren<ParticleEffect>(true);
    }

    readonly List<ParticleEffect> single = new() { null! };

    void EnsureCapacity()
    {
        int cap = Math.Max(1, maxParticles);
        if (particles.Length != cap)
        {
            var grown = new Particle[cap];
            Array.Copy(particles, grown, Math.Min(count, cap));
            count = Math.Min(count, cap);
            particles = grown;
        }
    }

    // ---- simulation ----

    protected internal override void OnTick()
    {
        float dt = useUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        if (dt > 0f && (playing || count > 0)) Simulate(dt);
    }

    /// <summary>Advances the effect by <paramref name="dt"/> seconds.</summary>
    public void Simulate(float dt)
    {
        var random = EngineHost.Current.EffectsRandom;
        if (particles.Length != Math.Max(1, maxParticles)) EnsureCapacity();
        if (emitting)
            for (int due = clock.Advance(dt, duration, startDelay, rateOverTime, looping, bursts, ref emitting); due > 0; due--) Spawn(random);

        var gravity = new Vector3(0, -9.81f * gravityModifier, 0);
        if (!worldSpace) gravity = Vector3.TransformNormal(gravity, Node.WorldToLocal);
        float keep = drag > 0 ? MathF.Max(0f, 1f - drag * dt) : 1f;
        for (int i = 0; i < count; i++)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                particles[i] = particles[--count];
                i--;
                continue;
            }
            p.Velocity = (p.Velocity + gravity * dt) * keep;
            p.Position += p.Velocity * dt;
        }
        if (!emitting && count == 0) playing = false;
    }

    void Spawn(RandomSource random)
    {
        if (count >= particles.Length) return;
        Vector3 dir = shape switch
        {
            EmitShape.Sphere => RandomDirection(random),
            EmitShape.Hemisphere => Hemisphere(RandomDirection(random)),
            _ => ConeDirection(random),
        };
        var localPos = shapeRadius > 0 ? dir * shapeRadius * random.Value : Vector3.Zero;
        var localVel = dir * startSpeed.Pick(random);
        ref var p = ref particles[count++];
        if (worldSpace)
        {
            var m = Node.LocalToWorld;
            p.Position = Vector3.Transform(localPos, m);
            p.Velocity = Vector3.TransformNormal(localVel, m);
        }
        else
        {
            p.Position = localPos;
            p.Velocity = localVel;
        }
        p.Age = 0;
        p.Lifetime = MathF.Max(1e-3f, startLifetime.Pick(random));
        // A world-space particle leaves its node behind, so it keeps the node's scale at birth.
        p.StartSize = startSize.Pick(random) * (worldSpace ? MaxScale() : 1f);
        p.StartColor = startColor;
    }

    static Vector3 Hemisphere(Vector3 d) => d with { Y = MathF.Abs(d.Y) };

    static Vector3 RandomDirection(RandomSource random)
    {
        for (int i = 0; i < 8; i++)
        {
            var v = random.InsideUnitSphere;
            if (v.LengthSquared() > 1e-4f) return Vector3.Normalize(v);
        }
        return Vector3.UnitY;
    }

    Vector3 ConeDirection(RandomSource random)
    {
        // Uniform over the spherical cap around +z.
        float cosMax = MathF.Cos(Math.Clamp(coneAngle, 0f, 180f) * MathEx.Deg2Rad);
        float cos = 1f - random.Value * (1f - cosMax);
        float sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
        float phi = random.Value * MathF.Tau;
        return new Vector3(sin * MathF.Cos(phi), sin * MathF.Sin(phi), cos);
    }

    // ---- look ----

    /// <summary>A particle's world position, size and colour now.</summary>
    public (Vector3 Position, float Size, Color Color) Appearance(in Particle p)
    {
        float t = p.Life01;
        var pos = worldSpace ? p.Position : Node.TransformPoint(p.Position);
        float size = p.StartSize * MathEx.Lerp(1f, endSizeFactor, t) * (worldSpace ? 1f : MaxScale());
        return (pos, size, p.StartColor * Color.Lerp(Color.White, endColor, t));
    }
}
