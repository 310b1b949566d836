using System.Numerics;
using Engine;

/// <summary>
/// The boss: a big dark mech, about three and a half times the bare mech, with two arm cannons whose muzzles
/// glow while it lasers, a life bar above its head and a follow point for the camera. Its root is a body with
/// one box around the whole figure (what the mech's shots hit); every part is a body of its own that flies off
/// when it dies.
/// </summary>
public static class BossTemplate
{
    public const float Height = 8.4f;
    /// <summary>Width across the shoulders.</summary>
    public const float Width = 6.3f;

    static readonly Lazy<ModelKit> kit = new(() => new ModelKit(new Palette("Boss")
        .Add("hull", Color.FromHex("#3B4150"))
        .Add("hullLight", Color.FromHex("#5C6478"))
        .Add("trim", Color.FromHex("#E8552B"))
        .Add("eye", Color.FromHex("#FF3B2F"), emission: 1f)
        .Add("muzzle", Color.FromHex("#FF6A2A"), emission: 1f)));
    static ModelKit Kit => kit.Value;

    public static SceneObject Build(SceneObject enemyLaser)
    {
        var root = Kit.Template("Boss");
        var so = root.SceneObject;
        var boss = so.AddComponent<Boss>();
        var core = so.AddComponent<RigidBody>();
        core.IsKinematic = true;
        core.Mass = 4f;
        var hitBox = so.AddComponent<BoxCollider>();
        hitBox.Size = new Vector3(5.6f, Height, 3f);
        hitBox.Center = new Vector3(0f, Height * 0.5f, 0f);
        boss.armorAnimator = new SceneObject("Armor", root).AddComponent<AnimationController>();
        boss.armorAnimator.graph = BossPoses.Graph;
        boss.armorAnimator.root = root;
        boss.LaserTemplate = enemyLaser;
        so.AddComponent<HitFlash>();
        boss.PointToFollow = Kit.Pivot(root, "PointToFollow", Vector3.Zero);
        var ragdoll = so.AddComponent<Ragdoll>();

        Part(ragdoll, root, "Pelvis", new Vector3(0f, 3.5f, 0f), new Vector3(2.2f, 1f, 1.4f), "hullLight");
        var torso = Part(ragdoll, root, "Torso", new Vector3(0f, 5.3f, 0f), new Vector3(3.6f, 2.6f, 2.1f), "hull");
        Kit.Box(torso, "Chest", new Vector3(2.4f, 1.2f, 0.3f), new Vector3(0f, 0.3f, 1.1f), "trim", bevel: 0.2f);
        var head = Part(ragdoll, root, "Head", new Vector3(0f, 7.3f, 0f), new Vector3(1.3f, 1.1f, 1.2f), "hullLight");
        Kit.Box(head, "Visor", new Vector3(1f, 0.22f, 0.1f), new Vector3(0f, 0.1f, 0.62f), "eye");
        Part(ragdoll, root, "Pack", new Vector3(0f, 5.6f, -1.5f), new Vector3(2.4f, 2f, 1f), "hullLight");

        foreach (float side in new[] { -1f, 1f })
        {
            string s = side < 0 ? "L" : "R";
            Part(ragdoll, root, "Shoulder" + s, new Vector3(side * 2.4f, 6.3f, 0f), new Vector3(1.5f, 1.1f, 1.6f), "trim");
            Part(ragdoll, root, "Arm" + s, new Vector3(side * 2.5f, 4.7f, 0.2f), new Vector3(1f, 2.2f, 1f), "hull");
            var cannon = Part(ragdoll, root, "Cannon" + s, new Vector3(side * 2.5f, 3.6f, 1.1f), new Vector3(0.9f, 0.9f, 2f), "hullLight");
            // The bore glows red at all times so the cannons read as weapons; the muzzle flares over it in a burst.
            Kit.Box(cannon, "Bore", new Vector3(0.55f, 0.55f, 0.1f), new Vector3(0f, 0f, 1.02f), "eye");
            var muzzle = Kit.Sphere(cannon, "Muzzle", 0.8f, new Vector3(0f, 0f, 1.1f), "muzzle");
            muzzle.SceneObject.SetActive(false);
            boss.LaserStartPoints.Add(muzzle);
            Part(ragdoll, root, "Leg" + s, new Vector3(side * 0.8f, 1.5f, 0f), new Vector3(1.1f, 3f, 1.3f), "hull");
            Part(ragdoll, root, "Foot" + s, new Vector3(side * 0.8f, 0.25f, 0.3f), new Vector3(1.3f, 0.5f, 2f), "trim");
        }

        ragdoll.Build();
        // Dying switches the armour's animation off: the parts and the core go loose together, before the
        // death impulses reach them.
        var release = so.AddComponent<RagdollRelease>();
        release.ragdoll = ragdoll;
        release.controllers.Add(boss.armorAnimator);
        release.alsoRelease.Add(core);

        // The life bar: a dark frame with a fill that shrinks to the left, above the head.
        var bar = Kit.Pivot(root, "LifeBar", new Vector3(0f, Height + 2f, 0f));
        var frame = new SceneObject("Frame", bar).AddComponent<SpriteRenderer>();
        frame.size = new Vector2(5.4f, 0.7f);
        frame.color = new Color(0.08f, 0.08f, 0.1f, 0.85f);
        // The bar is turned to look at the camera, so its own +x is on the camera's left: the fill starts there.
        var filler = Kit.Pivot(bar, "Filler", new Vector3(2.55f, 0f, 0.01f));
        var fill = filler.SceneObject.AddComponent<SpriteRenderer>();
        fill.size = new Vector2(5.1f, 0.46f);
        fill.pivot = new Vector2(0f, 0.5f);
        fill.sortingQueue = Material.TransparentQueue + 1;
        boss.LifeBar = bar;
        boss.Filler = filler;
        boss.fillerSprite = fill;
        boss.gradient = LifeGradient();
        fill.color = boss.gradient.Evaluate(1f);
        return so;
    }

    /// <summary>Red when nearly dead, through amber, to green when whole.</summary>
    public static Gradient LifeGradient() => new(
        [new GradientColorKey(Color.FromHex("#FF2E2E"), 0f), new GradientColorKey(Color.FromHex("#FFC23A"), 0.5f),
            new GradientColorKey(Color.FromHex("#52E05A"), 1f)],
        [new GradientAlphaKey(1f, 0f), new GradientAlphaKey(1f, 1f)]);

    /// <summary>A part of the figure: a bevelled block that is a loose bone of the ragdoll (no joints: the
    /// parts scatter when the boss dies).</summary>
    static Node Part(Ragdoll ragdoll, Node root, string name, Vector3 position, Vector3 size, string material)
    {
        var part = Kit.Pivot(root, name, position);
        Kit.Box(part, "Mesh", size, Vector3.Zero, material, bevel: 0.15f);
        ragdoll.Box(name, size, mass: 4f);
        return part;
    }
}
