using System.Numerics;
using Engine.PhysicsInternal;

namespace Engine;

/// <summary>
/// Makes its object (and the colliders on it and below it) a moving body. A dynamic body is moved by the
/// simulation and writes its node; a kinematic body follows its node and pushes dynamic bodies.
/// Removing the component leaves the object where it is, static.
/// </summary>
public sealed class RigidBody : Component, IReusable
{
    [Setting] float mass = 1f;
    [Setting] bool isKinematic;
    [Setting] bool useGravity = true;
    [Setting] float sleepThreshold = DefaultSleepThreshold;
    [Setting] float sleepSpinThreshold = DefaultSleepThreshold;
    [Setting] float sleepDelay = DefaultSleepDelay;
    [Setting] bool sweptContacts;

    /// <summary>Speed (units/s) and spin (rad/s) under which a body counts as at rest, by default.</summary>
    public const float DefaultSleepThreshold = 0.31622776f;
    /// <summary>How long a body rests before it falls asleep, by default (seconds).</summary>
    public const float DefaultSleepDelay = 1f;

    // Velocities and forces given before the body is in the world, applied when it joins.
    Vector3 velocity, angularVelocity;
    List<(Vector3 Value, Vector3? At, ForceMode Mode)>? pending;

    internal PhysicsBody? body;
    internal PhysicsWorld? world;

    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "Mass must be positive.");
            mass = value;
            if (body != null) world!.UpdateMass(body);
        }
    }

    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            if (body != null) world!.UpdateMotion(body);
        }
    }

    public bool UseGravity
    {
        get => useGravity;
        set { useGravity = value; if (body != null) body.Body.AffectedByGravity = value; }
    }

    public Vector3 Velocity
    {
        get => body != null ? body.Body.Velocity.ToN() : velocity;
        set
        {
            velocity = value;
            if (body == null) return;
            body.Body.Velocity = value.ToJ();
            body.Body.SetActivationState(true);
        }
    }

    public Vector3 AngularVelocity
    {
        get => body != null ? body.Body.AngularVelocity.ToN() : angularVelocity;
        set
        {
            angularVelocity = value;
            if (body == null) return;
            body.Body.AngularVelocity = value.ToJ();
            body.Body.SetActivationState(true);
        }
    }

    /// <summary>Speed (units/s) under which the body counts as at rest: once all of its island has rested for
    /// <see cref="SleepDelay"/> it sleeps and costs next to nothing until something wakes it.</summary>
    public float SleepThreshold
    {
        get => sleepThreshold;
        set { sleepThreshold = CheckedSleep(value, "A sleep threshold is a speed of zero or more."); if (body != null) ApplySleep(body.Body); }
    }

    /// <summary>Spin (rad/s) under which the body counts as at rest. A piece shrunk to a point on the ground spins on
    /// with nothing to brake it; debris no one can see any more may take a high one.</summary>
    public float SleepSpinThreshold
    {
        get => sleepSpinThreshold;
        set { sleepSpinThreshold = CheckedSleep(value, "A sleep threshold is a spin of zero or more."); if (body != null) ApplySleep(body.Body); }
    }

    /// <summary>Seconds of rest before the body falls asleep.</summary>
    public float SleepDelay
    {
        get => sleepDelay;
        set { sleepDelay = CheckedSleep(value, "A sleep delay is zero seconds or more."); if (body != null) ApplySleep(body.Body); }
    }

    /// <summary>
    /// Swept contacts: a body whose node is moved farther between two steps than its colliders are thick (a fast
    /// kinematic bolt, a frame that took long) still enters every trigger it passed through, and its own triggers
    /// every collider they passed through, once each, at that step, as a character mover does. Off by default; the
    /// sweep costs a few overlap tests per step while the body moves.
    /// </summary>
    public bool SweptContacts
    {
        get => sweptContacts;
        set => sweptContacts = value;
    }

    static float CheckedSleep(float value, string rule) =>
        value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, rule);

    void ApplySleep(Jitter2.Dynamics.RigidBody jb)
    {
        jb.DeactivationThreshold = (sleepSpinThreshold, sleepThreshold);
        jb.DeactivationTime = TimeSpan.FromSeconds(sleepDelay);
    }

    public bool IsInWorld => body != null;
    public bool IsSleeping => body != null && !body.Body.IsActive;

    public void WakeUp() => body?.Body.SetActivationState(true);

    /// <summary>Adds a force at the centre of mass.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force) => Apply(force, null, mode);

    /// <summary>Adds a force at a world point, which also turns the body.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force) => Apply(force, position, mode);

    /// <summary>
    /// Pushes the body away from <paramref name="centre"/> with <paramref name="strength"/> × (1 − distance / radius),
    /// the distance measured from the centre to the body's position; nothing at or beyond the radius.
    /// An upwards modifier lowers the centre by that much for the direction only, lifting the push.
    /// </summary>
    public void AddExplosionForce(float strength, Vector3 centre, float radius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        var push = ExplosionPush(strength, centre, radius, Node.Position, upwardsModifier);
        if (push != Vector3.Zero) Apply(push, null, mode);
    }

    /// <summary>The push an explosion gives a body at <paramref name="bodyPosition"/>.</summary>
    public static Vector3 ExplosionPush(float strength, Vector3 centre, float radius, Vector3 bodyPosition, float upwardsModifier = 0f)
    {
        if (!(radius > 0f)) return Vector3.Zero;
        float distance = Vector3.Distance(bodyPosition, centre);
        if (distance >= radius) return Vector3.Zero;
        var from = centre - new Vector3(0f, upwardsModifier, 0f);
        var dir = bodyPosition - from;
        dir = dir.LengthSquared() > 1e-12f ? Vector3.Normalize(dir) : Vector3.UnitY;
        return dir * (strength * (1f - distance / radius));
    }

    void Apply(Vector3 value, Vector3? at, ForceMode mode)
    {
        if (!JitterMath.IsFinite(value)) throw new ArgumentException("Force must be finite.", nameof(value));
        if (body == null) { (pending ??= new()).Add((value, at, mode)); return; }
        if (isKinematic) return;
        var jb = body.Body;
        switch (mode)
        {
            case ForceMode.Force:
            case ForceMode.Acceleration:
                var f = (mode == ForceMode.Acceleration ? value * mass : value).ToJ();
                if (at is { } p) { var jp = p.ToJ(); jb.AddForce(f, jp); }
                else jb.AddForce(f);
                break;
            default:
                var j = (mode == ForceMode.VelocityChange ? value * mass : value).ToJ();
                if (at is { } q) { var jq = q.ToJ(); jb.ApplyImpulse(j, jq); }
                else jb.ApplyImpulse(j);
                break;
        }
    }

    /// <summary>Called by the world when the body joins it.</summary>
    internal void Joined()
    {
        var jb = body!.Body;
        jb.AffectedByGravity = useGravity;
        // The defaults are the backend's own.
        if (sleepThreshold != DefaultSleepThreshold || sleepSpinThreshold != DefaultSleepThreshold || sleepDelay != DefaultSleepDelay) ApplySleep(jb);
        if (velocity != Vector3.Zero) jb.Velocity = velocity.ToJ();
        if (angularVelocity != Vector3.Zero) jb.AngularVelocity = angularVelocity.ToJ();
        if (pending == null) return;
        foreach (var (value, at, mode) in pending) Apply(value, at, mode);
        pending = null;
    }

    /// <summary>Called by the world when the body leaves it: keep the last velocities for a later return.</summary>
    internal void Left(Vector3 lastVelocity, Vector3 lastAngularVelocity)
    {
        velocity = lastVelocity;
        angularVelocity = lastAngularVelocity;
    }

    /// <summary>Back to a new body's state for an instance pool: no velocity or force carried over.</summary>
    public void ResetForReuse()
    {
        velocity = angularVelocity = Vector3.Zero;
        pending = null;
    }

    protected internal override void OnEnabled() => PhysicsWorld.ForCurrentHost()?.Register(this);

    protected internal override void OnDisabled() => world?.Unregister(this);
}
