using System.Numerics;
using Engine;
using Tovik.Haptic;

/// <summary>
/// The flight every bolt and missile shares: speed scaled once by the player's size, a lifetime that ends in an
/// explosion, a launch orientation and scale, a straight flight along a direction read every tick, and an
/// explosion that spawns an effect (gone after 1 s, then kept for the next explosion) and removes the projectile.
/// </summary>
public abstract class Projectile : Component
{
    public float speed = 25f;
    public float timeRotation = 0.5f;
    public float lifetime;
    public bool canMove = true;

    // Set by the first explosion: the destruction is pending until the end of the frame, and a projectile that
    // touches two colliders in one step must neither explode twice nor count as a second hit.
    bool exploded;

    protected Projectile(float lifetime, bool canMove = true)
    {
        this.lifetime = lifetime;
        this.canMove = canMove;
    }

    /// <summary>True once the projectile has exploded (its removal may still be pending this frame).</summary>
    public bool HasExploded => exploded;

    protected abstract SceneObject? ExplosionTemplate { get; }
    protected virtual bool LaunchHaptic => false;
    protected virtual bool HasLifetime => true;
    /// <summary>Whether the flight obeys <see cref="canMove"/> (the bomb flies regardless).</summary>
    protected virtual bool FlightTestsCanMove => true;
    protected abstract Vector3 FlightDirection { get; }
    protected abstract void LaunchOrientation();
    protected virtual void LaunchScale() { }

    protected override void OnFirstTick()
    {
        if (LaunchHaptic) HapticManager.CallHaptic(HapticTypes.LightImpact);
        var player = CharacterPlayer.Instance;
        if (player != null && player.IsAlive) speed *= player.Node.LocalScale.X;
        var timer = Tweens.Sequence();
        if (HasLifetime)
            timer.AppendInterval(lifetime).AppendCallback(() =>
            {
                if (IsAlive) ExplodeNow();
            });
        LaunchOrientation();
        LaunchScale();
    }

    protected override void OnTick()
    {
        if (FlightTestsCanMove && !canMove) return;
        Node.Position += FlightDirection * (speed * Time.DeltaTime);
    }

    /// <summary>The explosion: effect spawned where the projectile is, its tweens completed, itself destroyed.</summary>
    protected void ExplodeNow()
    {
        if (!IsAlive || exploded) return;
        exploded = true;
        canMove = false;
        if (this is Missile or Bomb) GameFeel.Explosion();
        var template = ExplosionTemplate;
        SceneObject? effect = null;
        if (template != null)
        {
            effect = InstancePool.Spawn(template);
            effect.Node.Position = Node.Position;
        }
        Tweens.Complete(Node, withCallbacks: false);
        if (effect != null) InstancePool.Release(effect, 1f);
        SceneObject.Destroy(SceneObject);
    }

    protected override void OnDestroyed() => Tweens.Complete(Node, withCallbacks: false);

    /// <summary>Grows from nothing to unit size over 0.25 s.</summary>
    protected void GrowIn()
    {
        Node.LocalScale = Vector3.Zero;
        Node.TweenScale(Vector3.One, 0.25f);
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
        SceneObject.Destroy(projectile);
    }
}
