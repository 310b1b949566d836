using System.Numerics;
using Engine;

/// <summary>
/// The enemy: a warm-coloured humanoid about half the bare mech's height. Its bones are an inert ragdoll while it
/// stands; switching its animation off (the break) lets the ragdoll go, so it falls in one piece. Each equipment
/// type has an armour set that starts hidden; the enemy's <see cref="Enemy.equipements"/> list picks the sets it
/// wears.
/// </summary>
public static class EnemyTemplate
{
    static readonly Lazy<ModelKit> kit = new(() => new ModelKit(CombatPalette.Build()));
    static ModelKit Kit => kit.Value;

    // A guard's stance: standing and breathing until it is knocked down.
    static readonly Lazy<AnimationGraph> stance = new(() =>
    {
        var g = new AnimationGraph();
        g.AddState("Idle", HumanoidClips.Idle(2.4f));
        return g;
    });

    /// <summary>Height of the figure at scale 1, feet to crown.</summary>
    public const float Height = 1.2f;
    /// <summary>Height of the hit capsule: the figure with its helmet.</summary>
    public const float HitHeight = 1.4f;

    public static SceneObject Build(SceneObject? glint = null, params Player_Gundam.EquipementType[] wears)
    {
        var root = Kit.Template("Enemy");
        var so = root.SceneObject;
        var enemy = so.AddComponent<Enemy>();
        var capsule = so.AddComponent<CapsuleCollider>();
        // Crown to feet with the helmet on, so a bolt skimming the head still counts.
        capsule.Radius = 0.45f;
        capsule.Height = HitHeight;
        capsule.Center = new Vector3(0f, HitHeight * 0.5f, 0f);
        enemy.particuleGundamPart = glint;

        var bones = HumanoidRig.CreateNodes(root, Height * 0.92f);
        Node B(string path) => bones[path];
        Kit.Box(B(HumanoidRig.Hips), "HipsMesh", new Vector3(0.34f, 0.18f, 0.22f), new Vector3(0f, 0.02f, 0f), "metal", bevel: 0.2f);
        Kit.Box(B(HumanoidRig.Chest), "Torso", new Vector3(0.46f, 0.4f, 0.28f), new Vector3(0f, 0.2f, 0f), "enemy", bevel: 0.18f);
        Kit.Box(B(HumanoidRig.Head), "Skull", new Vector3(0.24f, 0.26f, 0.24f), new Vector3(0f, 0.1f, 0f), "enemy", bevel: 0.25f);
        Kit.Box(B(HumanoidRig.Head), "Visor", new Vector3(0.19f, 0.06f, 0.04f), new Vector3(0f, 0.12f, 0.12f), "visor");
        foreach (char s in HumanoidRig.Sides)
        {
            Kit.Capsule(B(HumanoidRig.UpperArm(s)), "Upper", 0.12f, 0.26f, new Vector3(0f, -0.12f, 0f), "enemy");
            Kit.Capsule(B(HumanoidRig.LowerArm(s)), "Lower", 0.11f, 0.24f, new Vector3(0f, -0.11f, 0f), "metal");
            Kit.Sphere(B(HumanoidRig.Hand(s)), "Fist", 0.12f, new Vector3(0f, -0.04f, 0f), "enemy");
            Kit.Capsule(B(HumanoidRig.Thigh(s)), "Thigh", 0.15f, 0.36f, new Vector3(0f, -0.17f, 0f), "metal");
            Kit.Capsule(B(HumanoidRig.Shin(s)), "Shin", 0.13f, 0.34f, new Vector3(0f, -0.16f, 0f), "enemy");
            Kit.Box(B(HumanoidRig.Foot(s)), "Sole", new Vector3(0.13f, 0.07f, 0.22f), new Vector3(0f, -0.02f, 0.05f), "metal");
        }

        // Armour sets, hidden until the enemy puts them on.
        enemy.head.Add(Piece(B(HumanoidRig.Head), "Helmet", new Vector3(0.3f, 0.14f, 0.3f), new Vector3(0f, 0.22f, 0f)));
        enemy.torso.Add(Piece(B(HumanoidRig.Chest), "ChestPlate", new Vector3(0.5f, 0.3f, 0.1f), new Vector3(0f, 0.22f, 0.16f)));
        enemy.back.Add(Piece(B(HumanoidRig.Chest), "BackPack", new Vector3(0.36f, 0.36f, 0.18f), new Vector3(0f, 0.22f, -0.22f)));
        foreach (char s in HumanoidRig.Sides)
        {
            float side = s == 'L' ? -1f : 1f;
            enemy.arm.Add(Piece(B(HumanoidRig.UpperArm(s)), "Shoulder", new Vector3(0.22f, 0.12f, 0.22f), new Vector3(side * 0.03f, 0.02f, 0f)));
            enemy.forarm.Add(Piece(B(HumanoidRig.LowerArm(s)), "Bracer", new Vector3(0.17f, 0.18f, 0.17f), new Vector3(0f, -0.12f, 0f)));
            enemy.leg.Add(Piece(B(HumanoidRig.Thigh(s)), "Greave", new Vector3(0.2f, 0.2f, 0.2f), new Vector3(0f, -0.14f, 0.02f)));
            enemy.foot.Add(Piece(B(HumanoidRig.Foot(s)), "Boot", new Vector3(0.17f, 0.11f, 0.27f), new Vector3(0f, 0f, 0.05f)));
        }
        enemy.equipements.AddRange(wears);

        enemy.humanoidAnimator = new SceneObject("HumanoidRig", root).AddComponent<AnimationController>();
        enemy.humanoidAnimator.root = root;
        enemy.humanoidAnimator.graph = stance.Value;
        enemy.armorAnimator = new SceneObject("ArmorRig", root).AddComponent<AnimationController>();
        var ragdoll = so.AddComponent<Ragdoll>();
        ragdoll.AddHumanoid(mass: 20f, limbRadius: 0.06f);
        ragdoll.Build();
        var release = so.AddComponent<RagdollRelease>();
        release.ragdoll = ragdoll;
        release.controllers.Add(enemy.humanoidAnimator);
        release.controllers.Add(enemy.armorAnimator);
        return so;
    }

    /// <summary>
    /// Leaves the piece inactive but at its final local position and scale, since Enemy.SetVisible
    /// records those as the targets of the pop-in.
    /// </summary>
    static Node Piece(Node bone, string name, Vector3 size, Vector3 position)
    {
        var piece = Kit.Box(bone, name, size, position, "enemyArmour", bevel: 0.2f);
        piece.SceneObject.SetActive(false);
        return piece;
    }
}
