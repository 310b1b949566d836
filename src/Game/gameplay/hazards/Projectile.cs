using System.Numerics;
using Engine;
using Tovik.Haptic;

/// <summary>
/// The flight every bolt and missile shares: speed scaled once by the player's size, a lifetime that ends in an
/// explosion, a launch orientation and scale, a straight flight along a direction read every tick, and an
/// explosion that spawns an effect (gone after 1 s, then kept for the next explosion) and removes the projectile.
/// </summary>
/// <remarks>
/// Projectiles come from an instance pool (<see cref="Launch"/>) and go back to it when they explode or are
/// swallowed, so a stream of bolts clones nothing and leaves no garbage once the pool is warm. The lifetime and
/// the grow-in are timed here rather than by tweens for the same reason; they end on the frames the tweens would.
/// </remarks>
public abstract class Projectile : Component, IReusable
{
    public float speed = 25f;
    public float timeRotation = 0.5f;
    public float lifetime;
    public bool canMove = true;

    // Set by the first explosion: the removal is pending until the end of the frame, and a projectile that
    // touches two colliders in one step must neither explode twice nor count as a second hit.
    bool exploded;
    // Game time at launch; the grow-in's progress is read from it.
    double launchedAt;
    bool timing, growing;

    const float GrowSeconds = 0.25f;

    protected Projectile(float lifetime, bool canMove = true)
    {
        this.lifetime = lifetime;
        this.canMove = canMove;
    }

    /// <summary>True once the projectile has exploded (its removal may still be pending this frame).</summary>
    public bool HasExploded => exploded;

    /// <summary>A projectile of <paramref name="template"/> at a world placement, from the pool.</summary>
    public static SceneObject Launch(SceneObject template, Vector3 position, Quaternion rotation, Node? parent = null) =>
        InstancePool.Spawn(template, position, rotation, parent);

    /// <summary>Back to a fresh copy's state when the pool hands this projectile out again.</summary>
    public void ResetForReuse()
    {
        exploded = timing = growing = false;
        launchedAt = 0.0;
    }

    protected abstract SceneObject? ExplosionTemplate { get; }
    protected virtual bool LaunchHaptic => false;
    protected virtual bool HasLifetime => true;
    /// <summary>Whether the flight obeys <see cref="canMove"/> (the bomb flies regardless).</summary>
    protected virtual bool FlightTestsCanMove => true;
    protected abstract Vector3 FlightDirection { get; }
    protected abstract void LaunchOrientation();
    protected virtual void LaunchScale() { }

    static double Now => EngineHost.Current.Clock.TimeD;

    protected override void OnFirstTick()
    {
        if (LaunchHaptic) HapticManager.CallHaptic(HapticTypes.LightImpact);
        var player = CharacterPlayer.Instance;
        if (player != null && player.IsAlive) speed *= player.Node.LocalScale.X;
        launchedAt = Now;
        timing = HasLifetime;
        LaunchOrientation();
        LaunchScale();
    }

    protected override void OnTick()
    {
        if (!FlightTestsCanMove || canMove) Node.Position += FlightDirection * (speed * Time.DeltaTime);
        // Counted from the frame after the launch, as a timer started then would be.
        double age = Now - launchedAt;
        if (growing) Grow(age);
        if (timing && age >= lifetime - Slack)
        {
            timing = false;
            ExplodeNow();
        }
    }

    const double Slack = 1e-6;

    void Grow(double age)
    {
        if (age >= GrowSeconds - Slack)
        {
            growing = false;
            Node.LocalScale = Vector3.One;
        }
        else Node.LocalScale = new Vector3(Easing.Evaluate(Tweens.DefaultEase, (float)(age / GrowSeconds)));
    }

    /// <summary>The explosion: effect spawned where the projectile is, its launch completed, itself removed.</summary>
    protected void ExplodeNow()
    {
        if (!IsAlive || exploded) return;
        exploded = true;
        canMove = false;
        timing = false;
        if (this is Missile or Bomb) GameFeel.Explosion();
        var template = ExplosionTemplate;
        SceneObject? effect = null;
        if (template != null)
        {
            effect = InstancePool.Spawn(template);
            effect.Node.Position = Node.Position;
        }
        CompleteLaunch();
        if (effect != null) InstancePool.Release(effect, 1f);
        InstancePool.Release(SceneObject);
    }

    /// <summary>The launch's scale and turn put at their ends at once, without callbacks.</summary>
    void CompleteLaunch()
    {
        if (growing)
        {
            growing = false;
            Node.LocalScale = Vector3.One;
        }
        Tweens.Complete(Node, withCallbacks: false);
    }

    protected override void OnDestroyed() => CompleteLaunch();

    /// <summary>Grows from nothing to unit size over 0.25 s.</summary>
    protected void GrowIn()
    {
        Node.LocalScale = Vector3.Zero;
        growing = true;
    }

    /// <summary>Pitches over about x by a random angle in [minPitch, maxPitch] with up to a degree of yaw noise.</summary>
    protected void PitchOver(float minPitch, float maxPitch)
    {
        float x = Rng.Range(minPitch, maxPitch);
        float z = Rng.Range(-1f, 1f);
        Node.TweenRotate(new Vector3(x, 0f, z), 0.125f, RotateMode.Fast).SetEase(Ease.OutQuad);
    }

    /// <summary>Readies <paramref name="count"/> explosions of a projectile template ahead of a barrage, so its
    /// shots explode without cloning mid-fight.</summary>
    public static void PrewarmExplosions(SceneObject? projectileTemplate, int count)
    {
        var template = projectileTemplate?.GetComponent<Projectile>()?.ExplosionTemplate;
        if (template == null) return;
        int missing = count - InstancePool.ParkedCount(template);
        if (missing > 0) InstancePool.Prewarm(template, missing);
    }

    /// <summary>Removes a projectile that met a target which swallows it: no explosion, no tween callbacks.</summary>
    public static void Swallow(SceneObject projectile)
    {
        projectile.SetActive(false);
        Tweens.Complete(projectile.Node, withCallbacks: false);
        InstancePool.Release(projectile);
    }
}
