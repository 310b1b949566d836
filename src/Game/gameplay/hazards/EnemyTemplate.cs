using System.Numerics;
using Engine;

/// <summary>
/// The enemy: a warm-coloured humanoid about half the bare mech's height, standing on bones that are kinematic
/// bodies while it is animated and fall as a ragdoll once it is broken. Each equipment type has an armour set
/// that starts hidden; the enemy's <see cref="Enemy.equipements"/> list picks the sets it wears.
/// </summary>
public static class EnemyTemplate
{
    static readonly Lazy<ModelKit> kit = new(() => new ModelKit(CombatPalette.Build()));
    static ModelKit Kit => kit.Value;

    /// <summary>Height of the figure at scale 1, feet to crown.</summary>
    public const float Height = 1.5f;

    public static SceneObject Build(SceneObject? glint = null, params Player_Gundam.EquipementType[] wears)
    {
        var root = Kit.Template("Enemy");
        var enemy = root.SceneObject.AddComponent<Enemy>();
        var capsule = root.SceneObject.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.45f;
        capsule.Height = Height;
        capsule.Center = new Vector3(0f, Height * 0.5f, 0f);

        enemy.humanoidAnimator = new SceneObject("HumanoidRig", root).AddComponent<AnimationController>();
        enemy.armorAnimator = new SceneObject("ArmorRig", root).AddComponent<AnimationController>();
        enemy.particuleGundamPart = glint;

        var body = Kit.Pivot(root, "Body", Vector3.Zero);
        var pelvis = Bone(body, "Pelvis", new Vector3(0f, 0.66f, 0f), new Vector3(0.42f, 0.22f, 0.26f));
        Kit.Box(pelvis, "Hips", new Vector3(0.42f, 0.22f, 0.26f), Vector3.Zero, "metal", bevel: 0.2f);
        var chest = Bone(body, "Chest", new Vector3(0f, 1.0f, 0f), new Vector3(0.56f, 0.44f, 0.32f));
        Kit.Box(chest, "Torso", new Vector3(0.56f, 0.44f, 0.32f), Vector3.Zero, "enemy", bevel: 0.18f);
        var headBone = Bone(body, "Head", new Vector3(0f, 1.36f, 0f), new Vector3(0.28f, 0.28f, 0.28f));
        Kit.Box(headBone, "Skull", new Vector3(0.26f, 0.28f, 0.26f), Vector3.Zero, "enemy", bevel: 0.25f);
        Kit.Box(headBone, "Visor", new Vector3(0.2f, 0.07f, 0.04f), new Vector3(0f, 0.03f, 0.13f), "visor");

        var armL = Bone(body, "ArmL", new Vector3(-0.38f, 0.96f, 0f), new Vector3(0.16f, 0.52f, 0.16f));
        var armR = Bone(body, "ArmR", new Vector3(0.38f, 0.96f, 0f), new Vector3(0.16f, 0.52f, 0.16f));
        var legL = Bone(body, "LegL", new Vector3(-0.13f, 0.28f, 0f), new Vector3(0.18f, 0.56f, 0.2f));
        var legR = Bone(body, "LegR", new Vector3(0.13f, 0.28f, 0f), new Vector3(0.18f, 0.56f, 0.2f));
        foreach (var arm in new[] { armL, armR })
            Kit.Capsule(arm, "Limb", 0.14f, 0.52f, Vector3.Zero, "enemy");
        foreach (var leg in new[] { legL, legR })
            Kit.Capsule(leg, "Limb", 0.17f, 0.56f, Vector3.Zero, "metal");

        // Armour sets, hidden until the enemy puts them on.
        enemy.head.Add(Piece(headBone, "Helmet", new Vector3(0.32f, 0.16f, 0.32f), new Vector3(0f, 0.12f, 0f)));
        enemy.torso.Add(Piece(chest, "ChestPlate", new Vector3(0.6f, 0.36f, 0.12f), new Vector3(0f, 0f, 0.18f)));
        enemy.back.Add(Piece(chest, "BackPack", new Vector3(0.4f, 0.4f, 0.2f), new Vector3(0f, 0.02f, -0.25f)));
        foreach (var arm in new[] { armL, armR })
        {
            float side = MathF.Sign(arm.LocalPosition.X);
            enemy.arm.Add(Piece(arm, "Shoulder", new Vector3(0.24f, 0.14f, 0.24f), new Vector3(side * 0.03f, 0.24f, 0f)));
            enemy.forarm.Add(Piece(arm, "Bracer", new Vector3(0.2f, 0.22f, 0.2f), new Vector3(0f, -0.14f, 0f)));
        }
        foreach (var leg in new[] { legL, legR })
        {
            enemy.leg.Add(Piece(leg, "Greave", new Vector3(0.22f, 0.24f, 0.24f), new Vector3(0f, 0.08f, 0.02f)));
            enemy.foot.Add(Piece(leg, "Boot", new Vector3(0.22f, 0.12f, 0.32f), new Vector3(0f, -0.24f, 0.05f)));
        }
        enemy.equipements.AddRange(wears);
        return root.SceneObject;
    }

    /// <summary>One bone: a kinematic body with a box, on which the figure's parts and armour ride.</summary>
    static Node Bone(Node parent, string name, Vector3 position, Vector3 size)
    {
        var bone = Kit.Pivot(parent, name, position);
        var rb = bone.SceneObject.AddComponent<RigidBody>();
        rb.IsKinematic = true;
        rb.Mass = 0.5f;
        bone.SceneObject.AddComponent<BoxCollider>().Size = size;
        return bone;
    }

    static Node Piece(Node bone, string name, Vector3 size, Vector3 position)
    {
        var piece = Kit.Box(bone, name, size, position, "enemyArmour", bevel: 0.2f);
        piece.SceneObject.SetActive(false);
        return piece;
    }
}
