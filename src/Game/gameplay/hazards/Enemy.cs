/*
 * Runs an enemy from armour pop-in to knock-down. On creation, each distinct entry of the
 * equipment list is mapped to its list of nodes, and a timed sequence reveals that set. Later,
 * trigger and collision contacts sort out what touched the enemy and lead to SetModeRagdoll, which
 * plays the break feedback once, stops both animators and moves the figure to the debris layer.
 * The isBroken flag links these paths: it decides whether a projectile is swallowed and whether
 * the mech's touch still counts, and this class never clears it.
 */
using System.Numerics;
using Engine;
using Tovik;

/// <summary>
/// An armoured figure on the track. Its armour pops in when it is created; lasers, missiles, the mech's body and
/// the big punch knock it into ragdoll mode, after which it swallows the projectiles that still reach it.
/// </summary>
public class Enemy : Component
{
    public List<Node> head = new();
    public List<Node> leg = new();
    public List<Node> foot = new();
    public List<Node> arm = new();
    public List<Node> forarm = new();
    public List<Node> torso = new();
    public List<Node> back = new();
    public SceneObject? particuleGundamPart;
    public List<Player_Gundam.EquipementType> equipements = new();
    public AnimationController? armorAnimator;
    public AnimationController? humanoidAnimator;
    public bool isBroken;

    /// <summary>
    /// The equipment list and the piece lists must be filled before this runs, as the armour is put
    /// on only here.
    /// </summary>
    protected override void OnCreated() => SetArmor();

    protected override void OnTick()
    {
        if (TestersMode.KeyDown(Key.R)) SetModeRagdoll();
    }

    void SetArmor()
    {
        // A set listed twice would run two pop-ins over the same pieces: the second would remember the zero
        // scale the first had just set and grow them back to nothing. Each set pops in once.
        var done = new HashSet<Player_Gundam.EquipementType>();
        foreach (var type in equipements)
            if (done.Add(type)) SetVisible(PiecesOf(type));
    }

    /// <summary>
    /// A type with no case of its own falls through to the back set.
    /// </summary>
    List<Node> PiecesOf(Player_Gundam.EquipementType type) => type switch
    {
        Player_Gundam.EquipementType.head => head,
        Player_Gundam.EquipementType.leg => leg,
        Player_Gundam.EquipementType.foot => foot,
        Player_Gundam.EquipementType.arm => arm,
        Player_Gundam.EquipementType.forarm => forarm,
        Player_Gundam.EquipementType.torso => torso,
        _ => back,
    };

    /// <summary>
    /// Scales and positions are filled by the first callback and read by index in the second, so
    /// both must follow the order of the copied piece list. Each callback checks IsAlive because
    /// the enemy can be destroyed while the sequence runs.
    /// </summary>
    void SetVisible(List<Node> pieces)
    {
        var toActivate = new List<Node>(pieces);
        var scales = new List<Vector3>();
        var positions = new List<Vector3>();
        Tweens.Sequence()
            .AppendCallback(() =>
            {
                if (!IsAlive) return;
                foreach (var piece in toActivate)
                {
                    piece.SceneObject.SetActive(true);
                    // Scale and local position are saved before being overwritten; they are the
                    // targets the next callback tweens back to.
                    scales.Add(piece.LocalScale);
                    piece.LocalScale = Vector3.Zero;
                    positions.Add(piece.LocalPosition);
                    piece.Position = SafeNormalize(piece.Position - Node.Position) + 0.5f * Vector3.UnitY;
                }
            })
            .AppendCallback(() =>
            {
                if (!IsAlive) return;
                for (int i = 0; i < toActivate.Count; i++)
                {
                    toActivate[i].TweenScale(scales[i], 0.5f).SetEase(Ease.OutBounce);
                    toActivate[i].TweenLocalMove(positions[i], 0.5f).SetEase(Ease.InOutCubic);
                }
            })
            .AppendInterval(0.5f)
            .AppendCallback(() =>
            {
                if (!IsAlive) return;
                // Nothing here scales the node back, so the growth stays: a scale of 1 ends at
                // 1.125.
                Node.TweenScale(Node.LocalScale * 1.125f, 0.25f).SetEase(Ease.OutBounce);
                if (particuleGundamPart == null) return;
                foreach (var piece in toActivate)
                {
                    if (!piece.IsAlive) continue;
                    var effect = InstancePool.Spawn(particuleGundamPart);
                    var n = effect.Node;
                    // Parented first, because the piece's local position only means the same place
                    // under the same parent.
                    n.SetParent(piece.Parent, keepWorldPlacement: true);
                    n.LocalScale *= 1.5f;
                    n.LocalPosition = piece.LocalPosition;
                    n.Rotation = piece.Rotation;
                    InstancePool.Release(effect, 5f);
                }
            });
    }

    /// <summary>
    /// Normalizing a zero vector would give NaN, so a piece closer than about 0.000001 units to the
    /// enemy's origin gets no direction.
    /// </summary>
    static Vector3 SafeNormalize(Vector3 v) => v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : Vector3.Zero;

    protected override void OnTriggerContact(Collider other)
    {
        var so = other.SceneObject;
        var laser = so.GetComponent<Laser>();
        var missile = so.GetComponent<Missile>();
        if (isBroken && (laser != null || missile != null)) Projectile.Swallow(so);
        // A laser gets through whether or not the enemy is broken, while a missile reaching a
        // broken one is only swallowed.
        if (laser != null || (missile != null && !isBroken))
        {
            laser?.Explode();
            missile?.Explode();
            SetModeRagdoll();
        }
    }

    protected override void OnCollisionContact(Collision collision)
    {
        // A hit on a child collider is traced to the body that owns it, where the projectile or
        // mech component is looked up; without a body, the touched object itself is used.
        var so = collision.RigidBody?.SceneObject ?? collision.SceneObject;
        Log.Info(so.Name);
        bool projectile = so.GetComponent<Laser>() != null || so.GetComponent<Missile>() != null;
        if (isBroken && projectile) Projectile.Swallow(so);
        if (projectile || (so.GetComponent<Player_Gundam>() != null && !isBroken)) SetModeRagdoll();
    }

    public void SetModeRagdoll()
    {
        // Must precede setting the flag, or the feedback would never play; repeated calls skip it.
        if (!isBroken) BreakFeedback();
        isBroken = true;
        humanoidAnimator?.SceneObject.SetActive(false);
        // In enemies built by EnemyTemplate, RagdollRelease watches both controllers, and
        // switching them off lets the bones fall.
        if (armorAnimator != null) armorAnimator.Enabled = false;
        if (humanoidAnimator != null) humanoidAnimator.Enabled = false;
        foreach (var n in Node.SelfAndDescendants()) n.SceneObject.Layer = PhysicsLayers.Debris;
        SceneObject.Layer = PhysicsLayers.Debris;
        // The capsule stays on for half a second after the break, so projectiles arriving
        // meanwhile can still be swallowed.
        Tweens.Sequence().AppendInterval(0.5f).AppendCallback(() =>
        {
            if (!IsAlive) return;
            var capsule = GetComponent<CapsuleCollider>();
            if (capsule != null) capsule.Enabled = false;
        });
    }

    /// <summary>The knock-down is felt as a wall's break is: a white flash, a burst of the armour's sparks at the
    /// chest, the blast's sound and a small kick of the camera.</summary>
    void BreakFeedback()
    {
        MaterialFlash.Play(SceneObject);
        GameFeel.Break();
        if (particuleGundamPart == null) return;
        var burst = InstancePool.Spawn(particuleGundamPart);
        // The point is local, 1.2 * 0.6 = 0.72 up, so it follows the enemy's scale and rotation.
        burst.Node.Position = Node.TransformPoint(new Vector3(0f, EnemyTemplate.Height * 0.6f, 0f));
        burst.Node.LocalScale = Vector3.One * (BurstScale * Node.LocalScale.X);
        InstancePool.Release(burst, 1.5f);
    }

    /// <summary>
    /// Multiplied by the enemy's own scale: at 1.125 the burst is 3.375.
    /// </summary>
    const float BurstScale = 3f;
}
