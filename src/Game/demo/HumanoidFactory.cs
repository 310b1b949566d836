using System.Numerics;
using Engine;

namespace Tovik.Demo;

/// <summary>
/// The demo humanoid's template: a character mover and the player on the root, and two skin types hanging on the
/// same joints. "Casual" shows one of three outfits, each its own skinned renderer under the torso; "Robot" has
/// one skinned body whose mesh is swapped among three shells. Each type poses its own joints with the shared
/// walk graph.
/// </summary>
public static class HumanoidFactory
{
    public const string TemplateName = "Humanoid";
    public const string CasualType = "Casual", RobotType = "Robot";
    public const float Height = 1.9f;

    static readonly Lazy<ModelKit> kit = new(() => new ModelKit(new Palette("Humanoid")
        .Add("skin", Color.FromHex("#F2C6A0"))
        .Add("hair", Color.FromHex("#5A3A26"))
        .Add("eye", Color.FromHex("#1E232B"))
        .Add("pants", Color.FromHex("#34406B"))
        .Add("shoe", Color.FromHex("#F4F5F7"))
        .Add("sleeve", Color.FromHex("#E9ECF1"))
        .Add("tracksuit", Color.FromHex("#2F80ED"))
        .Add("stripe", Color.FromHex("#FFFFFF"))
        .Add("explorer", Color.FromHex("#C9A15B"))
        .Add("khaki", Color.FromHex("#8E6E3A"))
        .Add("hoodie", Color.FromHex("#8F5BD9"))
        .Add("metal", Color.FromHex("#B8C2CE"))
        .Add("joint", Color.FromHex("#4B525E"))
        .Add("robot", Color.FromHex("#2FC2B0"))
        .Add("visor", Color.FromHex("#FFE25C"), emission: 0.9f)
        .Add("shadow", new Material("HumanoidShadow", new Color(0.05f, 0.08f, 0.12f, 0.35f)) { renderQueue = Material.TransparentQueue })));

    static ModelKit Kit => kit.Value;

    static readonly Lazy<Mesh[]> robotShells = new(BuildRobotShells);

    /// <summary>The robot type's three body shells, in skin order.</summary>
    public static IReadOnlyList<Mesh> RobotShells => robotShells.Value;

    /// <summary>The humanoid showing skin <paramref name="skin"/> of type <paramref name="type"/> (0 casual, 1 robot).</summary>
    public static SceneObject Build(int type = 0, int skin = 0)
    {
        var root = Kit.Template(TemplateName);
        var so = root.SceneObject;
        so.Layer = PhysicsLayers.Runner;
        var mover = so.AddComponent<CharacterMover>();
        mover.Radius = 0.35f;
        mover.Height = Height;
        mover.Center = new Vector3(0, Height / 2, 0);

        var casual = BuildCasual(root);
        var robot = BuildRobot(root);
        Kit.Cylinder(root, "GroundMark", 0.9f, 0.02f, new Vector3(0, 0.02f, 0), "shadow");
        // The end of the level shows on the humanoid itself: sparks when a sentinel knocks it out, gold on a win.
        EndBurst(root, "DefeatSparks", victory: false, new Color(1f, 0.6f, 0.25f), new Color(0.9f, 0.2f, 0.1f, 0f), 40, new ValueRange(3f, 6f));
        EndBurst(root, "VictorySparkle", victory: true, new Color(1f, 0.92f, 0.45f), new Color(1f, 0.75f, 0.2f, 0f), 36, new ValueRange(1.5f, 3.5f));

        // The selector runs before the player is created, so the player finds the skin on show.
        var holder = so.AddComponent<HasSkin>();
        var selection = so.AddComponent<CharacterSkinsSelection>();
        selection.player = holder;
        selection.skins =
        [
            new CharacterSkinsSelection.Skins { parent = casual, hasMultipleSkinnedMeshes = true },
            new CharacterSkinsSelection.Skins { parent = robot, meshes = robotShells.Value.ToArray() },
        ];
        selection.selectedSkinType = type;
        selection.selectedSkin = skin;
        selection.SetUpSkinTypesList();

        var player = so.AddComponent<HumanoidePlayer>();
        player.skin = holder;
        // Turns within a few tenths of a second, and strolls when the finger stays near the stick's centre.
        player.rotationSpeed = 10f;
        player.hasStickProportionalSpeed = true;
        return so;
    }

    static void EndBurst(Node root, string name, bool victory, Color start, Color end, int count, ValueRange speed)
    {
        var so = new SceneObject(name, root);
        so.Node.LocalPosition = new Vector3(0, 1.2f, 0);
        var fx = so.AddComponent<ParticleEffect>();
        fx.looping = false;
        fx.duration = 0.8f;
        fx.rateOverTime = 0f;
        fx.bursts.Add(new ParticleBurst(0f, count));
        fx.maxParticles = count;
        fx.shape = EmitShape.Sphere;
        fx.startSpeed = speed;
        fx.startSize = 0.14f;
        fx.startLifetime = new ValueRange(0.45f, 0.7f);
        fx.startColor = start;
        fx.endColor = end;
        fx.endSizeFactor = 0.3f;
        fx.drag = 2f;
        fx.additive = true;
        var ending = so.AddComponent<EndGameParticles>();
        ending.startOnVictory = victory;
        ending.startOnLose = !victory;
    }

    sealed record Joints(Node Hips, Node Torso, Node Head);

    /// <summary>The joints every skin type hangs on, with limbs painted from <paramref name="limb"/>,
    /// <paramref name="hand"/> and <paramref name="foot"/>.</summary>
    static Joints Skeleton(Node typeRoot, string leg, string arm, string hand, string foot, string joint)
    {
        var hips = Kit.Pivot(typeRoot, "Hips", new Vector3(0, HumanoidPoses.HipHeight, 0));
        Kit.Box(hips, "Pelvis", new Vector3(0.36f, 0.18f, 0.22f), new Vector3(0, 0.02f, 0), leg, bevel: 0.25f);
        Kit.Mirror(hips, "Leg", new Vector3(0.11f, -0.06f, 0), l =>
        {
            Kit.Capsule(l, "Thigh", 0.16f, 0.48f, new Vector3(0, -0.2f, 0), leg);
            var knee = Kit.Pivot(l, "Knee", new Vector3(0, -0.42f, 0));
            Kit.Sphere(knee, "Joint", 0.13f, Vector3.Zero, joint);
            Kit.Capsule(knee, "Shin", 0.13f, 0.44f, new Vector3(0, -0.2f, 0), leg);
            Kit.Box(knee, "Shoe", new Vector3(0.15f, 0.1f, 0.28f), new Vector3(0, -0.43f, 0.05f), foot, bevel: 0.3f);
        });
        var torso = Kit.Pivot(hips, "Torso", new Vector3(0, 0.08f, 0));
        var head = Kit.Pivot(torso, "Head", new Vector3(0, 0.6f, 0));
        Kit.Mirror(torso, "Shoulder", new Vector3(0.27f, 0.5f, 0), s =>
        {
            Kit.Sphere(s, "Joint", 0.14f, Vector3.Zero, joint);
            Kit.Capsule(s, "UpperArm", 0.12f, 0.34f, new Vector3(0, -0.15f, 0), arm);
            var elbow = Kit.Pivot(s, "Elbow", new Vector3(0, -0.3f, 0));
            Kit.Capsule(elbow, "Forearm", 0.11f, 0.3f, new Vector3(0, -0.13f, 0), arm);
            Kit.Sphere(elbow, "Hand", 0.12f, new Vector3(0, -0.3f, 0), hand);
        }, new Vector3(0, 0, 6));
        return new Joints(hips, torso, head);
    }

    static Node TypeRoot(Node root, string name)
    {
        var node = Kit.Pivot(root, name, Vector3.Zero);
        node.SceneObject.AddComponent<AnimationController>().graph = HumanoidPoses.Graph;
        return node;
    }

    /// <summary>A person: bare head with hair, and three outfits (tracksuit, explorer with a hat, hoodie).</summary>
    static Node BuildCasual(Node root)
    {
        var type = TypeRoot(root, CasualType);
        var j = Skeleton(type, "pants", "sleeve", "skin", "shoe", "sleeve");
        Kit.Cylinder(j.Head, "Neck", 0.1f, 0.1f, new Vector3(0, -0.02f, 0), "skin");
        Kit.Sphere(j.Head, "Face", 0.28f, new Vector3(0, 0.14f, 0), "skin");
        Kit.Ellipsoid(j.Head, "Hair", new Vector3(0.3f, 0.2f, 0.3f), new Vector3(0, 0.21f, -0.02f), "hair");
        Kit.Mirror(j.Head, "Eye", new Vector3(0.055f, 0.15f, 0.125f), e => Kit.Sphere(e, "Pupil", 0.045f, Vector3.Zero, "eye"));

        var tracksuit = Outfit(j.Torso, "Tracksuit", "tracksuit", b =>
        {
            b.AddMesh(PrimitiveMeshes.BeveledBox(new Vector3(0.44f, 0.52f, 0.26f), 0.3f), new Vector3(0, 0.28f, 0), Vector3.Zero, Vector3.One);
            b.AddMesh(PrimitiveMeshes.Cylinder, new Vector3(0, 0.55f, 0), Vector3.Zero, new Vector3(0.16f, 0.03f, 0.16f));
        });
        Kit.Mirror(tracksuit, "Stripe", new Vector3(0.2f, 0.28f, 0), s => Kit.Box(s, "Band", new Vector3(0.05f, 0.5f, 0.27f), Vector3.Zero, "stripe"));

        var explorer = Outfit(j.Torso, "Explorer", "explorer", b =>
        {
            b.AddMesh(PrimitiveMeshes.BeveledBox(new Vector3(0.46f, 0.54f, 0.28f), 0.2f), new Vector3(0, 0.28f, 0), Vector3.Zero, Vector3.One);
            foreach (var x in new[] { -0.11f, 0.11f })
                b.AddMesh(PrimitiveMeshes.BeveledBox(new Vector3(0.12f, 0.1f, 0.05f), 0.2f), new Vector3(x, 0.36f, 0.14f), Vector3.Zero, Vector3.One);
        });
        Kit.Cylinder(explorer, "Brim", 0.5f, 0.03f, new Vector3(0, 0.9f, 0), "khaki");
        Kit.Cylinder(explorer, "Crown", 0.3f, 0.14f, new Vector3(0, 0.97f, 0), "khaki", bevel: 0.2f);

        Outfit(j.Torso, "Hoodie", "hoodie", b =>
        {
            b.AddMesh(PrimitiveMeshes.Sphere, new Vector3(0, 0.28f, 0), Vector3.Zero, new Vector3(0.5f, 0.62f, 0.32f));
            // The hood hangs behind the neck.
            b.AddMesh(PrimitiveMeshes.Sphere, new Vector3(0, 0.58f, -0.12f), new Vector3(-20, 0, 0), new Vector3(0.3f, 0.22f, 0.16f));
            b.AddMesh(PrimitiveMeshes.BeveledBox(new Vector3(0.26f, 0.12f, 0.06f), 0.3f), new Vector3(0, 0.16f, 0.15f), Vector3.Zero, Vector3.One);
        });
        return type;
    }

    /// <summary>One outfit: a skinned renderer on its own object, with a mesh composed by <paramref name="compose"/>.</summary>
    static Node Outfit(Node torso, string name, string material, Action<MeshBuilder> compose)
    {
        var b = new MeshBuilder();
        compose(b);
        var so = new SceneObject(name, torso);
        var r = so.AddComponent<SkinnedMeshRenderer>();
        r.sharedMesh = b.Build(name);
        r.sharedMaterial = Kit.Palette[material];
        return so.Node;
    }

    /// <summary>A robot on metal limbs: one skinned body (chest and head in one shell) and a glowing visor.</summary>
    static Node BuildRobot(Node root)
    {
        var type = TypeRoot(root, RobotType);
        var j = Skeleton(type, "metal", "metal", "joint", "joint", "joint");
        var body = new SceneObject("Body", j.Torso);
        var r = body.AddComponent<SkinnedMeshRenderer>();
        r.sharedMesh = robotShells.Value[0];
        r.sharedMaterial = Kit.Palette["robot"];
        Kit.Box(j.Head, "Visor", new Vector3(0.2f, 0.06f, 0.04f), new Vector3(0, 0.17f, 0.15f), "visor");
        Kit.Cylinder(j.Head, "Antenna", 0.03f, 0.16f, new Vector3(0, 0.4f, 0), "joint");
        Kit.Sphere(j.Head, "Tip", 0.07f, new Vector3(0, 0.49f, 0), "visor");
        return type;
    }

    /// <summary>Chest and head in one mesh each, in the torso's space (the head sits 0.6 above the torso joint).</summary>
    static Mesh[] BuildRobotShells()
    {
        var boxy = new MeshBuilder();
        boxy.AddMesh(PrimitiveMeshes.BeveledBox(new Vector3(0.52f, 0.5f, 0.32f), 0.2f), new Vector3(0, 0.28f, 0), Vector3.Zero, Vector3.One);
        boxy.AddMesh(PrimitiveMeshes.BeveledBox(new Vector3(0.3f, 0.26f, 0.26f), 0.2f), new Vector3(0, 0.76f, 0), Vector3.Zero, Vector3.One);
        var round = new MeshBuilder();
        round.AddMesh(PrimitiveMeshes.Sphere, new Vector3(0, 0.28f, 0), Vector3.Zero, new Vector3(0.54f, 0.6f, 0.42f));
        round.AddMesh(PrimitiveMeshes.Sphere, new Vector3(0, 0.77f, 0), Vector3.Zero, new Vector3(0.32f, 0.3f, 0.3f));
        var slim = new MeshBuilder();
        // A wedge of a chest, broad at the shoulders and narrow at the waist, under a capsule head.
        slim.AddMesh(PrimitiveMeshes.Cone, new Vector3(0, 0.3f, 0), new Vector3(180, 0, 0), new Vector3(0.56f, 0.6f, 0.34f));
        slim.AddMesh(PrimitiveMeshes.CapsuleOfHeight(1.4f), new Vector3(0, 0.78f, 0), Vector3.Zero, new Vector3(0.24f));
        return [boxy.Build("Boxy"), round.Build("Round"), slim.Build("Slim")];
    }
}
