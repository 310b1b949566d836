using System.Numerics;

namespace Engine;

/// <summary>What each UI particle looks like.</summary>
public enum UiParticleShape
{
    /// <summary>A flat strip that tumbles: it narrows and widens as it flips, darker on its back (confetti).</summary>
    Confetti,
    /// <summary>A round, soft-edged dot.</summary>
    Dot,
    /// <summary>The effect's <see cref="UiParticleEffect.picture"/>, upright or turning with the particle.</summary>
    Picture,
}

/// <summary>One live UI particle: position and speed in canvas units from the centre of its rect (y up).</summary>
public struct UiParticle
{
    public Vector2 Position;
    public Vector2 Velocity;
    /// <summary>Degrees, anticlockwise on screen.</summary>
    public float Rotation;
    public float Spin;
    /// <summary>Phase (radians) and speed of the confetti's flip.</summary>
    public float Flip;
    public float FlipSpeed;
    public float Age;
    public float Lifetime;
    public float Size;
    public Color Color;

    public readonly float Life01 => Lifetime <= 0 ? 1f : Age / Lifetime;
}

/// <summary>
/// A particle effect on the UI canvas, in canvas units, drawn by the UI renderer in its place among the other
/// graphics (confetti over an end screen, sparkles on a reward). New particles start at random points of the
/// rect (or its centre, with <see cref="emitFromArea"/> off) and fly in <see cref="direction"/> give or take
/// <see cref="spread"/>; gravity pulls them down the canvas; each picks one of <see cref="colors"/>. Runs on
/// unscaled time by default, so it keeps going on a paused screen.
/// </summary>
public sealed class UiParticleEffect : UiGraphic
{
    public float duration = 2f;
    public bool looping;
    public bool playOnCreated = true;
    public ValueRange startLifetime = new(2f, 3f);
    /// <summary>Canvas units per second.</summary>
    public ValueRange startSpeed = new(900f, 1600f);
    /// <summary>Long side of a particle, in canvas units.</summary>
    public ValueRange startSize = new(24f, 40f);
    public ValueRange startRotation = new(0f, 360f);
    /// <summary>Degrees per second, either way.</summary>
    public ValueRange spin = new(90f, 360f);
    /// <summary>Flips per second of a confetti strip.</summary>
    public ValueRange flipRate = new(0.8f, 2.2f);
    /// <summary>Degrees: 90 flies up the canvas.</summary>
    public float direction = 90f;
    public float spread = 35f;
    /// <summary>Canvas units per second squared, down the canvas.</summary>
    public float gravity = 1800f;
    /// <summary>Share of speed lost per second, so confetti floats once its throw is spent.</summary>
    public float drag = 1.2f;
    public float rateOverTime;
    public List<ParticleBurst> bursts = new();
    public bool emitFromArea = true;
    public int maxParticles = 400;
    public bool useUnscaledTime = true;
    public UiParticleShape particleShape = UiParticleShape.Confetti;
    public UiPicture? picture;
    /// <summary>Short side over long side of a confetti strip.</summary>
    public float aspect = 0.45f;
    public float endSizeFactor = 1f;
    /// <summary>Alpha over the last part of a life: particles fade out over this share of it.</summary>
    public float fadeOut = 0.25f;
    public List<Color> colors = new()
    {
        Color.FromHex("#FF4D6D"), Color.FromHex("#FFC93C"), Color.FromHex("#3DDC97"), Color.FromHex("#3FA9F5"), Color.FromHex("#B76CFD"), Color.White,
    };

    UiParticle[] particles = Array.Empty<UiParticle>();
    int count;
    EmissionClock clock;
    bool playing, emitting, controlled;

    public UiParticleEffect() => raycastTarget = false;

    public bool IsPlaying => playing;
    public int ParticleCount => count;
    public ReadOnlySpan<UiParticle> Particles => particles.AsSpan(0, count);

    protected internal override void OnCreated()
    {
        if (playOnCreated && !controlled) Play();
    }

    public void Play()
    {
        controlled = true;
        playing = emitting = true;
        clock.Restart();
        EnsureCapacity();
    }

    /// <summary>Stops emitting; live particles finish their lives.</summary>
    public void Stop()
    {
        controlled = true;
        emitting = false;
        if (count == 0) playing = false;
    }

    public void Clear()
    {
        controlled = true;
        count = 0;
        if (!emitting) playing = false;
    }

    /// <summary>Throws <paramref name="n"/> particles now, playing or not.</summary>
    public void Emit(int n)
    {
        EnsureCapacity();
        var random = EngineHost.Current.EffectsRandom;
        for (int i = 0; i < n; i++) Spawn(random);
        if (count > 0) playing = true;
    }

    void EnsureCapacity()
    {
        int cap = Math.Max(1, maxParticles);
        if (particles.Length == cap) return;
        var grown = new UiParticle[cap];
        count = Math.Min(count, cap);
        Array.Copy(particles, grown, count);
        particles = grown;
    }

    protected internal override void OnTick()
    {
        float dt = useUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        if (dt > 0f && (playing || count > 0)) Simulate(dt);
    }

    public void Simulate(float dt)
    {
        var random = EngineHost.Current.EffectsRandom;
        if (particles.Length != Math.Max(1, maxParticles)) EnsureCapacity();
        if (emitting)
            for (int due = clock.Advance(dt, duration, 0f, rateOverTime, looping, bursts, ref emitting); due > 0; due--) Spawn(random);
        float keep = drag > 0 ? MathF.Max(0f, 1f - drag * dt) : 1f;
        var pull = new Vector2(0, -gravity * dt);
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
            p.Velocity = (p.Velocity + pull) * keep;
            p.Position += p.Velocity * dt;
            p.Rotation += p.Spin * dt;
            p.Flip += p.FlipSpeed * dt;
        }
        if (!emitting && count == 0) playing = false;
    }

    void Spawn(RandomSource random)
    {
        if (count >= particles.Length) return;
        var size = Rect?.Size ?? Vector2.Zero;
        float angle = (direction + random.Range(-spread, spread)) * MathEx.Deg2Rad;
        ref var p = ref particles[count++];
        p.Position = emitFromArea ? new Vector2((random.Value - 0.5f) * size.X, (random.Value - 0.5f) * size.Y) : Vector2.Zero;
        p.Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * startSpeed.Pick(random);
        p.Rotation = startRotation.Pick(random);
        p.Spin = spin.Pick(random) * (random.Value < 0.5f ? -1f : 1f);
        p.Flip = random.Value * MathF.Tau;
        p.FlipSpeed = flipRate.Pick(random) * MathF.Tau;
        p.Age = 0;
        p.Lifetime = MathF.Max(1e-3f, startLifetime.Pick(random));
        p.Size = startSize.Pick(random);
        p.Color = colors.Count > 0 ? colors[Math.Min(colors.Count - 1, (int)(random.Value * colors.Count))] : Color.White;
    }

    /// <summary>
    /// A particle's four corners in screen pixels (y up), anticlockwise from its lower left, and its colour
    /// (the effect's colour and alpha folded in). The rect's centre on screen is <paramref name="origin"/>.
    /// </summary>
    public Color Quad(in UiParticle p, Vector2 origin, float pixelsPerUnit, Color tint, Span<Vector2> corners)
    {
        float t = p.Life01;
        float size = p.Size * MathEx.Lerp(1f, endSizeFactor, t) * pixelsPerUnit;
        float half = size * 0.5f, halfW = half, halfH = half;
        var c = p.Color * color * tint;
        if (particleShape == UiParticleShape.Confetti)
        {
            // Seen edge-on as it flips; its back is in shade.
            float flip = MathF.Cos(p.Flip);
            halfW = half * MathF.Max(0.08f, MathF.Abs(flip));
            halfH = half * Math.Clamp(aspect, 0.05f, 1f);
            if (flip < 0) c = new Color(c.R * 0.7f, c.G * 0.7f, c.B * 0.7f, c.A);
        }
        else if (particleShape == UiParticleShape.Picture && picture != null)
        {
            float a = picture.Aspect;
            if (a >= 1f) halfH = half / a; else halfW = half * a;
        }
        float fade = fadeOut > 0f ? Math.Clamp((1f - t) / fadeOut, 0f, 1f) : 1f;
        c = c with { A = c.A * fade };

        float rad = p.Rotation * MathEx.Deg2Rad;
        var ax = new Vector2(MathF.Cos(rad), MathF.Sin(rad));
        var ay = new Vector2(-ax.Y, ax.X);
        var centre = origin + p.Position * pixelsPerUnit;
        corners[0] = centre - ax * halfW - ay * halfH;
        corners[1] = centre + ax * halfW - ay * halfH;
        corners[2] = centre + ax * halfW + ay * halfH;
        corners[3] = centre - ax * halfW + ay * halfH;
        return c;
    }
}
