using System.Numerics;
using Engine;
using Tovik;
using Tovik.Haptic;

/// <summary>
/// The player's mech: a runner whose body is made of equipment pieces fitted by the doors. Each fit makes it
/// an eighth bigger (and so faster and longer-reaching); a lost piece bursts off as loose debris and the mech
/// shrinks back. Enemy lasers wear its life down; at zero it is defeated and the session is lost.
/// The attacks and the boss-fight mode live in the other parts of this class.
/// </summary>
public partial class Player_Gundam : CharacterPlayer
{
    public enum EquipementType { head = 0, leg = 1, foot = 2, arm = 3, forarm = 4, torso = 5, back = 6 }

    public const int EquipementTypeCount = 7;
    public const float GrowthFactor = 1.125f;
    public const float ShrinkFactor = 0.8888889f;
    public const float HurtDamage = 2.5f;
    public const float MaxLife = 1000f;

    public List<Node> head = new(), leg = new(), foot = new(), arm = new(), forarm = new(), torso = new(), back = new();
    public SceneObject? particuleGundamPart;
    public SceneObject? particuleGundamPartLose;
    public Node? skin;
    public List<Node> MissileStartPoints = new();
    public SceneObject? MissileTemplate;
    public List<Node> LaserStartPoints = new();
    public SceneObject? LaserTemplate;
    public List<Node> LaserBurstStartPoints = new();
    public SceneObject? LaserBurstTemplate;
    public Node? LifeBar;
    public Node? Filler;
    public Gradient? gradient;
    public SpriteRenderer? fillerSprite;
    [NonCloned] public int equipementsActivatedCounter;
    [NonCloned] public List<EquipementType> equipements = new();
    [NonCloned] public bool isBurstLaser;
    [NonCloned] public bool laser;
    [NonCloned] public bool missile;
    public float timeInLaser = 1.5f;
    [NonCloned] public float elapsedLaserTime;
    public float coolDownLaser = 0.01f;
    [NonCloned] public float elapsedLaserShootTime;
    [NonCloned] public float life = MaxLife;
    [NonCloned] public float originalSpeed;
    [NonCloned] public bool canLaserFightBoss;
    public float timeInLaserBurst = 1f;
    [NonCloned] public float elapsedLaserTimeBurst;
    public float coolDownLaserBurst = 0.25f;
    [NonCloned] public float elapsedLaserShootTimeBurst;
    public float timeBetweenShot = 0.0625f;
    public float distanceToTarget = 7.5f;
    [NonCloned] public bool hadPunched;
    [NonCloned] public float elapsedTimeBigPunching;

    // Where each piece node rests on the frame, taken before any fit: a piece fitted again while it is still
    // flying in (or twice in one frame) returns to its real size, not to the zero it was shrunk to.
    readonly Dictionary<Node, (Vector3 Scale, Vector3 Position)> restPlacement = new();
    // The last growth or shrink of the mech and of its skin: finished at once before the next one starts, so
    // overlapping fits multiply the size instead of one tween cutting the other short.
    Tween? mechScaleTween, skinScaleTween;
    // The clank and white flash of a hit, at most once per interval however fast the bolts come.
    const float HurtResponseInterval = 0.15f;
    Throttle hurtResponse;

    protected override void OnFirstTick()
    {
        base.OnFirstTick();
        originalSpeed = speedMultiplicator;
        for (int t = 0; t < EquipementTypeCount; t++)
            foreach (var node in PieceNodes((EquipementType)t))
                if (node != null) restPlacement.TryAdd(node, (node.LocalScale, node.LocalPosition));
    }

    protected override void OnTick()
    {
        speedMultiplicator = originalSpeed * Node.LocalScale.X;
        FaceLifeBarToCamera();
        base.OnTick();
        CheckAttackTestKeys();
        if (TestersMode.KeyDown(Key.O)) DebugRandomRemoveEquipement();
        CheckAttackKey();
    }

    /// <summary>Keyboard test keys M, L and B (missile, lasering, burst); supplied by the attack part of the class.</summary>
    partial void CheckAttackTestKeys();

    /// <summary>Keyboard test key A (attack); supplied by the attack part of the class.</summary>
    partial void CheckAttackKey();

    /// <summary>The nodes that make up one piece on the mech.</summary>
    public List<Node> PieceNodes(EquipementType type) => type switch
    {
        EquipementType.head => head,
        EquipementType.leg => leg,
        EquipementType.foot => foot,
        EquipementType.arm => arm,
        EquipementType.forarm => forarm,
        EquipementType.torso => torso,
        EquipementType.back => back,
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "Not an equipment type."),
    };

    // ---- equipment ----

    public void AddEquipement(EquipementType equipementType)
    {
        if (equipements.Contains(equipementType)) RemoveEquipement(equipementType);
        equipements.Add(equipementType);
        if (equipementsActivatedCounter > 6) return;
        equipementsActivatedCounter++;
        SoundManager.PlaySoundEffect(GameSounds.Fit);
        SetVisible(PieceNodes(equipementType));
        if (equipementType == EquipementType.forarm) laser = true;
        else if (equipementType is EquipementType.torso or EquipementType.back) missile = true;
    }

    public void RemoveEquipement(EquipementType equipementType)
    {
        if (!equipements.Remove(equipementType)) return;
        if (equipementsActivatedCounter <= 0) return;
        equipementsActivatedCounter--;
        SoundManager.PlaySoundEffect(GameSounds.Lose);
        GameCameraController.Instance?.Shake();
        DetachEquipement(PieceNodes(equipementType));
        if (equipementType == EquipementType.forarm) laser = false;
        else if (equipementType is EquipementType.torso or EquipementType.back) missile = false;
    }

    void SetVisible(List<Node> toActivate)
    {
        var nodes = toActivate.ToArray();
        var scales = new List<Vector3>(nodes.Length);
        var positions = new List<Vector3>(nodes.Length);
        Tweens.Sequence()
            .AppendCallback(() =>
            {
                if (!IsAlive) return;
                foreach (var node in nodes)
                {
                    if (node == null || !node.IsAlive) { scales.Add(Vector3.One); positions.Add(Vector3.Zero); continue; }
                    node.SceneObject.SetActive(true);
                    node.KillTweens();
                    var rest = restPlacement.TryGetValue(node, out var r) ? r : (Scale: node.LocalScale, Position: node.LocalPosition);
                    scales.Add(rest.Scale);
                    node.LocalScale = Vector3.Zero;
                    positions.Add(rest.Position);
                    node.Position = FlyInStart(node.Position);
                }
            })
            .JoinCallback(() =>
            {
                if (!IsAlive) return;
                for (int i = 0; i < nodes.Length && i < scales.Count; i++)
                {
                    var node = nodes[i];
                    if (node == null || !node.IsAlive) continue;
                    node.TweenScale(scales[i], 0.5f).SetEase(Ease.OutBounce);
                    node.TweenLocalMove(positions[i], 0.5f).SetEase(Ease.InOutCubic);
                }
            })
            .AppendInterval(0.5f)
            .AppendCallback(() =>
            {
                if (!IsAlive) return;
                ScaleBody(GrowthFactor);
                foreach (var node in nodes)
                    if (node != null && node.IsAlive) SpawnFitParticles(node);
            });
    }

    /// <summary>Where a piece flies in from: one unit from the world origin in the piece's direction from the
    /// mech, plus half a unit up. A piece sitting on the mech's own origin has no direction and starts at the lift alone.</summary>
    Vector3 FlyInStart(Vector3 pieceWorld)
    {
        var away = pieceWorld - Node.Position;
        var unit = away.LengthSquared() > 1e-12f ? Vector3.Normalize(away) : Vector3.Zero;
        return unit + new Vector3(0f, 0.5f, 0f);
    }

    void SpawnFitParticles(Node node)
    {
        if (particuleGundamPart == null || node.Parent == null) return;
        var fx = InstancePool.Spawn(particuleGundamPart);
        fx.Node.SetParent(node.Parent, keepWorldPlacement: true);
        fx.Node.LocalScale *= 1.5f;
        fx.Node.LocalPosition = node.LocalPosition;
        fx.Node.Rotation = node.Rotation;
        InstancePool.Release(fx, 5f);
    }

    /// <summary>The mech grows (or shrinks) by <paramref name="factor"/> and its skin by the inverse, so the skin keeps its world size.</summary>
    void ScaleBody(float factor)
    {
        if (mechScaleTween is { IsActive: true }) mechScaleTween.Complete(false);
        mechScaleTween = Node.TweenScale(Node.LocalScale * factor, 0.25f).SetEase(Ease.OutBounce);
        if (skin == null) return;
        if (skinScaleTween is { IsActive: true }) skinScaleTween.Complete(false);
        skinScaleTween = skin.TweenScale(skin.LocalScale / factor, 0.25f).SetEase(Ease.OutBounce);
    }

    void DetachEquipement(List<Node> toActivate)
    {
        foreach (var node in toActivate.ToArray())
        {
            if (node == null || !node.IsAlive) continue;
            if (particuleGundamPartLose != null)
            {
                var fx = InstancePool.Spawn(particuleGundamPartLose);
                fx.Node.LocalScale *= 0.5f;
                fx.Node.SetPositionAndRotation(node.Position, node.Rotation);
                InstancePool.Release(fx, 5f);
            }
            var meshes = node.SceneObject.GetComponentsInChildren<MeshRenderer>();
            foreach (var mesh in meshes)
                if (!InsideAnotherMesh(mesh, node, meshes)) SpawnDebris(mesh);
            node.SceneObject.SetActive(false);
        }
        ScaleBody(ShrinkFactor);
    }

    // A mesh below another mesh of the same piece already travels inside that mesh's copy.
    static bool InsideAnotherMesh(MeshRenderer mesh, Node piece, List<MeshRenderer> meshes)
    {
        if (mesh.Node == piece) return false;
        for (var n = mesh.Node.Parent; n != null; n = n.Parent)
        {
            foreach (var other in meshes)
                if (other.Node == n) return true;
            if (n == piece) break;
        }
        return false;
    }

    const float DebrisSleepSpin = 6f, DebrisSleepDelay = 0.25f;

    /// <summary>A loose copy of one mesh of a lost piece: same world size, on the debris layer, shrinking away
    /// under the mech's parent (so it goes with the level), thrown by a small explosion.</summary>
    void SpawnDebris(MeshRenderer mesh)
    {
        var source = mesh.Node;
        var copy = SceneObject.Instantiate(source.SceneObject, source.Position, source.Rotation, Node.Parent);
        copy.Layer = PhysicsLayers.Debris;
        if (source.Parent != null)
        {
            copy.Node.SetParent(source.Parent, keepWorldPlacement: true);
            copy.Node.LocalScale = source.LocalScale;
        }
        copy.Node.SetParent(Node.Parent, keepWorldPlacement: true);
        copy.Node.TweenScale(Vector3.Zero, 2f).SetEase(Ease.OutQuad);
        // The body first: a collider added before it would get a static body of its own, then move house.
        var body = copy.AddComponent<RigidBody>();
        var collider = copy.AddComponent<MeshCollider>();
        if (mesh.sharedMesh != null) collider.SetMesh(mesh.sharedMesh);
        // Shrunk away it is out of sight: rather than spin on a point for seconds, it rests as soon as it slows.
        body.SleepSpinThreshold = DebrisSleepSpin;
        body.SleepDelay = DebrisSleepDelay;
        body.AddExplosionForce(20f, EngineHost.Current.Random.InsideUnitSphere * 5f, 10f);
    }

    // ---- health ----

    public void Hurt()
    {
        // A defeated mech takes no more hits: the session has already been ended once.
        if (isDefeated) return;
        life = Math.Clamp(life - HurtDamage, 0f, MaxLife);
        RefreshLifeBar();
        FaceLifeBarToCamera();
        if (hurtResponse.Pass(HurtResponseInterval)) HurtResponse();
        if (life > 0f) return;
        isDefeated = true;
        HapticManager.CallHaptic(HapticTypes.Failure);
        SetModeVoid();
        SetAnimatorTrigger("isReRunning");
        SetAnimatorBool("isDead", true);
        GameManager.Instance!.EndGame(false);
    }

    void HurtResponse()
    {
        SoundManager.PlaySoundEffect(GameSounds.Hurt);
        MaterialFlash.Play(SceneObject);
    }

    /// <summary>The bar's fill follows the life fraction in length and colour.</summary>
    void RefreshLifeBar()
    {
        float fraction = life / MaxLife;
        if (Filler != null) Filler.LocalScale = new Vector3(fraction, 1f, 1f);
        if (fillerSprite != null && gradient != null) fillerSprite.color = gradient.Evaluate(fraction);
    }

    void FaceLifeBarToCamera()
    {
        if (LifeBar != null && Camera.Main is { } cam) LifeBar.LookAt(cam.Node.Position);
    }

    void DebugRandomRemoveEquipement()
    {
        if (equipements.Count == 0) return;
        RemoveEquipement(equipements[EngineHost.Current.Random.Range(0, equipements.Count)]);
    }
}
