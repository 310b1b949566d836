using System.Numerics;
using Engine;
using Tovik;
using Tovik.Haptic;

/// <summary>
/// The boss: stands on its spot, alternating idle pauses and lasering bursts aimed at the mech. The mech's bolts
/// and missiles wear its life down; at zero its body is flung forward through the multiplier gates, harder the
/// quicker the fight, and the game ends as a victory 5 s later. Any other end of the game leaves it idle.
/// </summary>
public class Boss : Component
{
    /// <summary>The life a boss starts a fight with unless its arena asks for another.</summary>
    public const float DefaultLife = 1000f;
    public float life = DefaultLife;
    /// <summary>The life the bar counts down from: the life at the start of the fight.</summary>
    public float maxLife = DefaultLife;
    public bool isIdle;
    public AnimationController? armorAnimator;
    public Node? PointToFollow;
    public Node? LifeBar;
    public Node? Filler;
    public Gradient? gradient;
    public SpriteRenderer? fillerSprite;
    public List<Node> LaserStartPoints = new();
    public SceneObject? LaserTemplate;
    [NonCloned] public Action? DoAction;
    public float timeInLaser = 1.5f;
    public float elapsedLaserTime;
    public float coolDownLaser = 0.01f;
    public float elapsedLaserShootTime;
    public float timeToBeatBoss;
    public float ForceMultiplicator;
    public Vector3 leftForce;

    // The game's own end (a defeat, or a victory announced elsewhere) must not be followed by a second one.
    bool gameHasEnded;

    /// <summary>Shortest time between two hit flashes: a laser stream hits on every frame, and a flash renewed
    /// that often would hold the boss white and hide its colours for the whole stream.</summary>
    public const float FlashInterval = 0.25f;
    float sinceFlash = FlashInterval;

    // A lasering window fires a bolt per frame from each point for at most 0.75 s (45 frames at the game's 60 a
    // second, one more when the window's clock lands just short of its end), and every bolt ends in an explosion
    // that lasts a second: that many are out at once, with a few to spare for a window whose explosions are
    // still out when the next one's first bolts land.
    public const int ExplosionsPerLaserPoint = 48;

    // Readied a few a frame from the boss's first tick: the first lasering is at least two seconds away, and all
    // at once would cost the level's first frame the clones of them all.
    const int ExplosionsReadiedPerFrame = 6;
    int explosionsReadied;

    void ReadyExplosions()
    {
        int target = ExplosionsPerLaserPoint * LaserStartPoints.Count;
        if (explosionsReadied >= target) return;
        explosionsReadied = Math.Min(target, explosionsReadied + ExplosionsReadiedPerFrame);
        Projectile.PrewarmExplosions(LaserTemplate, explosionsReadied);
    }

    protected override void OnFirstTick()
    {
        Tweens.Sequence().AppendInterval(Rng.Range(1.5f, 2.5f)).AppendCallback(() =>
        {
            if (IsAlive) SetModeLasering();
        });
        GameManager.OnGameEnd += GameEnd;
    }

    protected override void OnDestroyed() => GameManager.OnGameEnd -= GameEnd;

    void GameEnd(bool success)
    {
        gameHasEnded = true;
        armorAnimator?.SetTrigger("Idle");
        isIdle = true;
    }

    protected override void OnTick()
    {
        ReadyExplosions();
        sinceFlash += Time.DeltaTime;
        if (PointToFollow != null)
        {
            PointToFollow.LocalPosition = Vector3.Zero;
            PointToFollow.Position = new Vector3(0f, 0.5f, PointToFollow.Position.Z);
        }
        DoAction?.Invoke();
    }

    protected override void OnPhysicsStep()
    {
        timeToBeatBoss += Time.FixedDeltaTime;
        float fraction = life / maxLife;
        if (Filler != null) Filler.LocalScale = new Vector3(fraction, 1f, 1f);
        if (fillerSprite != null && gradient != null) fillerSprite.color = gradient.Evaluate(fraction);
        var cam = Camera.Main;
        if (LifeBar != null && cam != null) LifeBar.LookAt(cam.Node);
    }

    public void SetModeLasering()
    {
        armorAnimator?.SetTrigger("Lasering");
        foreach (var point in LaserStartPoints) if (point.IsAlive) point.SceneObject.SetActive(true);
        DoAction = DoActionLasering;
        elapsedLaserTime = 0f;
    }

    void DoActionLasering()
    {
        elapsedLaserTime += Time.DeltaTime;
        elapsedLaserShootTime += Time.DeltaTime;
        if (elapsedLaserTime >= timeInLaser || isIdle)
        {
            armorAnimator?.SetTrigger("Idle");
            DoAction = null;
            if (!isIdle)
                Tweens.Sequence().AppendInterval(Rng.Range(1f, 2f)).AppendCallback(() =>
                {
                    if (!IsAlive) return;
                    timeInLaser = Rng.Range(1f, 1.5f);
                    SetModeLasering();
                });
        }
        else if (elapsedLaserTime >= timeInLaser - 0.25f)
        {
            foreach (var point in LaserStartPoints) if (point.IsAlive) point.SceneObject.SetActive(false);
        }
        else if (elapsedLaserTime >= 0.5f && elapsedLaserShootTime >= coolDownLaser)
        {
            elapsedLaserShootTime = 0f;
            if (LaserTemplate == null) return;
            foreach (var point in LaserStartPoints)
                if (point.IsAlive && point.SceneObject.ActiveInHierarchy)
                    Projectile.Launch(LaserTemplate, point.Position, point.Rotation);
        }
    }

    protected override void OnTriggerContact(Collider other)
    {
        if (isIdle) return;
        var so = other.SceneObject;
        // A bolt already spent on another of the boss's colliders in this step does not count again.
        var laser = so.GetComponent<Laser>();
        if (laser != null && !laser.HasExploded)
        {
            laser.Explode();
            life -= 2f;
        }
        var missile = so.GetComponent<Missile>();
        if (missile != null && !missile.HasExploded)
        {
            missile.Explode();
            life -= 15f;
        }
        life = Math.Clamp(life, 0f, maxLife);
        if ((laser != null || missile != null) && sinceFlash >= FlashInterval)
        {
            sinceFlash = 0f;
            GetComponent<HitFlash>()?.Flash();
        }
        if (life <= 0f) Death();
    }

    void Death()
    {
        HapticManager.CallHaptic(HapticTypes.HeavyImpact);
        GameFeel.BossDied();
        timeToBeatBoss -= 1.5f;
        // A tougher boss takes longer to beat by the same mech: its fight is timed against its life, so a quick
        // fight flings it as far as a quick one against the usual boss.
        float time = timeToBeatBoss * DefaultLife / MathF.Max(maxLife, DefaultLife);
        ForceMultiplicator = Math.Clamp(1f - time / 5f, 0f, 1f);
        var mech = CharacterPlayer.Instance;
        if (mech != null && mech.IsAlive) mech.SetModeVoid();
        var rig = GameCameraController.Instance;
        if (rig != null && rig.IsAlive)
        {
            if (PointToFollow != null) rig.SetTarget(PointToFollow);
            rig.SetModeBossFightEnd();
        }
        ScreenHUDHigh.activeBossHand(false);
        isIdle = true;
        if (armorAnimator != null) armorAnimator.Enabled = false;
        foreach (var n in Node.SelfAndDescendants()) n.SceneObject.Layer = PhysicsLayers.Debris;
        SceneObject.Layer = PhysicsLayers.Debris;
        foreach (var point in LaserStartPoints) if (point.IsAlive) point.SceneObject.SetActive(false);
        // An empty bar tumbling with the pieces reads as a black slab in front of the gates.
        LifeBar?.SceneObject.SetActive(false);
        leftForce = -Vector3.UnitX * Rng.Range(-100f, 100f) * ForceMultiplicator;
        Fling(MathEx.Lerp(25f, 100f, ForceMultiplicator));
        Tweens.Sequence()
            .AppendInterval(0.25f)
            .AppendCallback(() =>
            {
                if (IsAlive) Fling(MathEx.Lerp(33f, 300f, ForceMultiplicator));
            })
            .AppendInterval(0.75f)
            .AppendInterval(4f)
            .AppendCallback(() =>
            {
                // A level rebuilt meanwhile, or a game already over (the mech fell to a bolt still in flight),
                // is not a victory.
                if (!IsAlive || gameHasEnded) return;
                GameManager.Instance?.EndGame(true);
            });
    }

    /// <summary>Every body of the boss: stopped, then one push forward plus the fight's sideways part.</summary>
    void Fling(float forward)
    {
        var impulse = Vector3.UnitZ * forward + leftForce;
        foreach (var body in GetComponentsInChildren<RigidBody>(includeInactive: true))
        {
            body.Velocity = Vector3.Zero;
            body.AddForce(impulse, ForceMode.Impulse);
        }
    }
}
