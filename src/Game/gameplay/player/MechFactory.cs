using System.Numerics;
using Engine;
using Type = Player_Gundam.EquipementType;

/// <summary>
/// The player's mech template: a light-grey frame with joints at hips, knees, shoulders and elbows, and the
/// seven armour pieces (cyan-trimmed white) hidden until a door fits them. Two animation controllers pose the
/// frame: the lower one runs the legs, the upper one swings, raises and punches with the arms; both collapse
/// on defeat. Spawn points sit under the pieces that fire them.
/// </summary>
public static class MechFactory
{
    public const string TemplateName = "Mech";
    /// <summary>Height of the bare mech's frame, for cameras and markers.</summary>
    public const float Height = 2.25f;

    static readonly Lazy<ModelKit> kit = new(() => new ModelKit(new Palette("Mech")
        .Add("frame", Color.FromHex("#D9DEE5"))
        .Add("joint", Color.FromHex("#4B525E"))
        .Add("dark", Color.FromHex("#2A3039"))
        .Add("visor", Color.FromHex("#47E6FF"), emission: 0.8f)
        .Add("armor", Color.FromHex("#F8FAFC"))
        .Add("accent", Color.FromHex("#16C4EE"), emission: 0.15f)
        .Add("glow", Color.FromHex("#7FF3FF"), emission: 1f)
        .Add("shadow", new Material("MechShadow", new Color(0.05f, 0.08f, 0.12f, 0.35f)) { renderQueue = Material.TransparentQueue })));

    static ModelKit Kit => kit.Value;

    /// <summary>Builds the template. The projectile templates may be left out (a mech that fires nothing).</summary>
    public static SceneObject Build(SceneObject? missile = null, SceneObject? laser = null, SceneObject? burst = null)
    {
        var root = Kit.Template(TemplateName);
        var so = root.SceneObject;
        so.Layer = PhysicsLayers.Runner;
        var mover = so.AddComponent<CharacterMover>();
        mover.Radius = 0.5f;
        mover.Height = 2.3f;
        mover.Center = new Vector3(0, 1.15f, 0);
        var mech = so.AddComponent<Player_Gundam>();
        mech.controller = mover;
        mech.bodyStateValues.Add(new Character.BodyStateValue { bodyState = Character.eBodyState.normal, speedFactor = 1f });
        mech.speedMultiplicator = 10f;
        mech.rank = 1; // the player races alone: reaching the finish wins
        mech.maxHorizontalValue = 10f;
        mech.inputSensibility = 600f;
        mech.MissileTemplate = missile;
        mech.LaserTemplate = laser;
        mech.LaserBurstTemplate = burst;

        var model = Kit.Pivot(root, "Model", Vector3.Zero);
        var frame = BuildFrame(model);
        BuildPieces(mech, frame);
        MechPoses.AddControllers(mech, model);
        var aim = so.AddComponent<MechAim>();
        aim.mech = mech;
        aim.torso = frame.Torso;
        aim.shoulders.AddRange([frame.Shoulders.R, frame.Shoulders.L]);
        aim.muzzles.AddRange(mech.LaserStartPoints);

        var mark = Kit.Cylinder(root, "GroundMark", 1.3f, 0.02f, new Vector3(0, 0.02f, 0), "shadow");
        mech.groundMark = mark.SceneObject;
        mech.skin = BuildSkin(root);
        BuildLifeBar(mech, root);
        mech.particuleGundamPart = MechEffects.Fit();
        mech.particuleGundamPartLose = MechEffects.Loss();
        return so;
    }

    /// <summary>The joints the pieces and the poses hang on.</summary>
    internal sealed record Frame(Node Hips, Node Torso, Node Head, (Node L, Node R) Legs, (Node L, Node R) Knees,
        (Node L, Node R) Shoulders, (Node L, Node R) Elbows);

    static Frame BuildFrame(Node model)
    {
        var hips = Kit.Pivot(model, "Hips", new Vector3(0, 1.15f, 0));
        Kit.Box(hips, "Pelvis", new Vector3(0.6f, 0.26f, 0.38f), Vector3.Zero, "frame", bevel: 0.2f);
        Kit.Box(hips, "Crotch", new Vector3(0.2f, 0.2f, 0.3f), new Vector3(0, -0.12f, 0.02f), "joint", bevel: 0.2f);
        Node kneeR = null!, kneeL = null!;
        var legs = Kit.Mirror(hips, "Leg", new Vector3(0.2f, -0.1f, 0), leg =>
        {
            Kit.Sphere(leg, "Hip", 0.22f, Vector3.Zero, "joint");
            Kit.Box(leg, "Thigh", new Vector3(0.2f, 0.46f, 0.24f), new Vector3(0, -0.26f, 0), "frame", bevel: 0.2f);
            var knee = Kit.Pivot(leg, "Knee", new Vector3(0, -0.5f, 0));
            Kit.Sphere(knee, "Joint", 0.19f, Vector3.Zero, "joint");
            Kit.Box(knee, "Shin", new Vector3(0.18f, 0.46f, 0.21f), new Vector3(0, -0.25f, 0), "frame", bevel: 0.2f);
            Kit.Box(knee, "Sole", new Vector3(0.22f, 0.1f, 0.36f), new Vector3(0, -0.5f, 0.06f), "joint", bevel: 0.2f);
            if (leg.Name.EndsWith(ModelKit.RightSuffix)) kneeR = knee; else kneeL = knee;
        });

        var torso = Kit.Pivot(hips, "Torso", new Vector3(0, 0.14f, 0));
        Kit.Cylinder(torso, "Waist", 0.34f, 0.2f, new Vector3(0, 0.08f, 0), "joint");
        Kit.Box(torso, "Chest", new Vector3(0.72f, 0.52f, 0.4f), new Vector3(0, 0.4f, 0), "frame", bevel: 0.2f);
        Kit.Box(torso, "Vent", new Vector3(0.3f, 0.12f, 0.05f), new Vector3(0, 0.42f, 0.2f), "dark");
        var head = Kit.Pivot(torso, "Head", new Vector3(0, 0.7f, 0));
        Kit.Cylinder(head, "Neck", 0.14f, 0.12f, new Vector3(0, 0.04f, 0), "joint");
        Kit.Box(head, "Skull", new Vector3(0.28f, 0.26f, 0.3f), new Vector3(0, 0.2f, 0), "frame", bevel: 0.25f);
        Kit.Box(head, "Visor", new Vector3(0.22f, 0.06f, 0.04f), new Vector3(0, 0.22f, 0.15f), "visor");

        Node elbowR = null!, elbowL = null!;
        var shoulders = Kit.Mirror(torso, "Shoulder", new Vector3(0.46f, 0.56f, 0), shoulder =>
        {
            Kit.Sphere(shoulder, "Joint", 0.22f, Vector3.Zero, "joint");
            Kit.Capsule(shoulder, "UpperArm", 0.16f, 0.44f, new Vector3(0, -0.22f, 0), "frame");
            var elbow = Kit.Pivot(shoulder, "Elbow", new Vector3(0, -0.44f, 0));
            Kit.Sphere(elbow, "Joint", 0.17f, Vector3.Zero, "joint");
            Kit.Box(elbow, "Forearm", new Vector3(0.15f, 0.36f, 0.17f), new Vector3(0, -0.19f, 0), "frame", bevel: 0.2f);
            Kit.Box(elbow, "Hand", new Vector3(0.15f, 0.13f, 0.15f), new Vector3(0, -0.42f, 0), "joint", bevel: 0.25f);
            if (shoulder.Name.EndsWith(ModelKit.RightSuffix)) elbowR = elbow; else elbowL = elbow;
        });
        return new Frame(hips, torso, head, legs, (kneeL, kneeR), shoulders, (elbowL, elbowR));
    }

    /// <summary>Each piece is a group of a few meshes under the joint it rides on, hidden until fitted.</summary>
    static void BuildPieces(Player_Gundam mech, Frame f)
    {
        // Head: a helmet with a visor slit and a V crest.
        var helmet = Piece(mech, Type.head, f.Head, "Helmet", Vector3.Zero);
        Kit.Box(helmet, "Shell", new Vector3(0.4f, 0.34f, 0.42f), new Vector3(0, 0.22f, -0.01f), "armor", bevel: 0.22f);
        Kit.Box(helmet, "Visor", new Vector3(0.32f, 0.08f, 0.05f), new Vector3(0, 0.22f, 0.2f), "visor");
        Kit.Box(helmet, "Brow", new Vector3(0.36f, 0.06f, 0.08f), new Vector3(0, 0.29f, 0.19f), "accent");
        Kit.Mirror(helmet, "Crest", new Vector3(0.09f, 0.42f, 0.16f), c =>
            Kit.Box(c, "Blade", new Vector3(0.05f, 0.28f, 0.04f), new Vector3(0, 0.1f, 0), "accent"), new Vector3(0, 0, -35));
        Kit.Mirror(helmet, "Cheek", new Vector3(0.21f, 0.16f, 0.04f), c =>
            Kit.Box(c, "Guard", new Vector3(0.06f, 0.2f, 0.3f), Vector3.Zero, "accent", bevel: 0.2f));

        // Legs: thigh plates with knee pads, and shin guards.
        foreach (var leg in new[] { f.Legs.R, f.Legs.L })
        {
            var thigh = Piece(mech, Type.leg, leg, "ThighArmor", Vector3.Zero);
            Kit.Box(thigh, "Plate", new Vector3(0.34f, 0.48f, 0.38f), new Vector3(0, -0.26f, 0.01f), "armor", bevel: 0.18f);
            Kit.Box(thigh, "Stripe", new Vector3(0.36f, 0.08f, 0.4f), new Vector3(0, -0.16f, 0.01f), "accent");
        }
        foreach (var knee in new[] { f.Knees.R, f.Knees.L })
        {
            var shin = Piece(mech, Type.leg, knee, "ShinArmor", Vector3.Zero);
            Kit.Box(shin, "Guard", new Vector3(0.3f, 0.42f, 0.34f), new Vector3(0, -0.24f, 0.02f), "armor", bevel: 0.18f);
            Kit.Box(shin, "KneePad", new Vector3(0.24f, 0.2f, 0.12f), new Vector3(0, 0.02f, 0.16f), "accent", bevel: 0.25f);
        }

        // Feet: heavy boots with a toe cap.
        foreach (var knee in new[] { f.Knees.R, f.Knees.L })
        {
            var boot = Piece(mech, Type.foot, knee, "Boot", Vector3.Zero);
            Kit.Box(boot, "Shell", new Vector3(0.34f, 0.24f, 0.56f), new Vector3(0, -0.47f, 0.08f), "armor", bevel: 0.2f);
            Kit.Wedge(boot, "Toe", new Vector3(0.34f, 0.16f, 0.2f), new Vector3(0, -0.51f, 0.42f), "accent", new Vector3(0, 180, 0));
            Kit.Box(boot, "Heel", new Vector3(0.3f, 0.14f, 0.12f), new Vector3(0, -0.52f, -0.22f), "accent", bevel: 0.2f);
        }

        // Arms: big shoulder pads and upper-arm guards.
        foreach (var shoulder in new[] { f.Shoulders.R, f.Shoulders.L })
        {
            float side = shoulder.Name.EndsWith(ModelKit.RightSuffix) ? 1f : -1f;
            var pad = Piece(mech, Type.arm, shoulder, "ShoulderPad", Vector3.Zero);
            Kit.Box(pad, "Pad", new Vector3(0.36f, 0.26f, 0.42f), new Vector3(0.07f * side, 0.06f, 0), "armor", bevel: 0.22f);
            Kit.Box(pad, "Trim", new Vector3(0.38f, 0.07f, 0.44f), new Vector3(0.07f * side, -0.05f, 0), "accent");
            Kit.Box(pad, "Guard", new Vector3(0.24f, 0.3f, 0.26f), new Vector3(0, -0.3f, 0), "armor", bevel: 0.2f);
        }

        // Forearms: gauntlets with a cannon, whose muzzle is where the stream and the bursts leave.
        foreach (var elbow in new[] { f.Elbows.R, f.Elbows.L })
        {
            var gauntlet = Piece(mech, Type.forarm, elbow, "Gauntlet", Vector3.Zero);
            Kit.Box(gauntlet, "Shell", new Vector3(0.28f, 0.42f, 0.3f), new Vector3(0, -0.2f, 0), "armor", bevel: 0.2f);
            Kit.Box(gauntlet, "Stripe", new Vector3(0.3f, 0.06f, 0.32f), new Vector3(0, -0.06f, 0), "accent");
            Kit.Cylinder(gauntlet, "Barrel", 0.12f, 0.36f, new Vector3(0, -0.42f, 0.1f), "dark");
            Kit.Cylinder(gauntlet, "Muzzle", 0.15f, 0.05f, new Vector3(0, -0.6f, 0.1f), "glow");
            // Muzzles point along the arm (down its length), so they aim ahead once the arms are raised.
            mech.LaserStartPoints.Add(Kit.Pivot(gauntlet, "LaserStart", new Vector3(0, -0.66f, 0.1f), new Vector3(90, 0, 0)));
            mech.LaserBurstStartPoints.Add(Kit.Pivot(gauntlet, "BurstStart", new Vector3(0, -0.66f, 0.1f), new Vector3(90, 0, 0)));
        }

        // Torso: a broad chest plate with a glowing core and missile hatches on the collar.
        var chest = Piece(mech, Type.torso, f.Torso, "ChestPlate", Vector3.Zero);
        Kit.Box(chest, "Plate", new Vector3(0.96f, 0.58f, 0.52f), new Vector3(0, 0.42f, 0.01f), "armor", bevel: 0.18f);
        Kit.Box(chest, "Collar", new Vector3(0.7f, 0.1f, 0.46f), new Vector3(0, 0.74f, 0), "accent", bevel: 0.2f);
        Kit.Box(chest, "Core", new Vector3(0.22f, 0.18f, 0.06f), new Vector3(0, 0.44f, 0.28f), "glow", bevel: 0.2f);
        Kit.Box(chest, "Abs", new Vector3(0.5f, 0.16f, 0.4f), new Vector3(0, 0.06f, 0.02f), "accent", bevel: 0.2f);
        foreach (var x in new[] { -0.3f, 0.3f })
            mech.MissileStartPoints.Add(Kit.Pivot(chest, "MissileStart", new Vector3(x, 0.85f, 0.05f)));

        // Back: a backpack with two thrusters and a pair of launcher tubes.
        var pack = Piece(mech, Type.back, f.Torso, "Backpack", Vector3.Zero);
        Kit.Box(pack, "Pack", new Vector3(0.62f, 0.62f, 0.3f), new Vector3(0, 0.42f, -0.32f), "armor", bevel: 0.18f);
        Kit.Mirror(pack, "Thruster", new Vector3(0.2f, 0.1f, -0.42f), t =>
        {
            Kit.Cylinder(t, "Nozzle", 0.18f, 0.3f, Vector3.Zero, "dark");
            Kit.Cylinder(t, "Flame", 0.12f, 0.06f, new Vector3(0, -0.17f, 0), "glow");
        });
        Kit.Mirror(pack, "Launcher", new Vector3(0.22f, 0.85f, -0.34f), l =>
        {
            Kit.Cylinder(l, "Tube", 0.16f, 0.34f, Vector3.Zero, "accent");
            Kit.Cylinder(l, "Rim", 0.19f, 0.04f, new Vector3(0, 0.17f, 0), "dark");
        });
        foreach (var x in new[] { -0.22f, 0.22f })
            mech.MissileStartPoints.Add(Kit.Pivot(pack, "MissileStart", new Vector3(x, 1.05f, -0.34f)));
    }

    static Node Piece(Player_Gundam mech, Type type, Node on, string name, Vector3 position)
    {
        var node = Kit.Pivot(on, name, position);
        mech.PieceNodes(type).Add(node);
        node.SceneObject.SetActive(false);
        return node;
    }

    /// <summary>The counter-scaled node: the dust kicked up at the feet keeps its size however big the mech grows.</summary>
    static Node BuildSkin(Node root)
    {
        var skin = Kit.Pivot(root, "Skin", Vector3.Zero);
        var dust = new SceneObject("Dust", skin).AddComponent<ParticleEffect>();
        dust.Node.LocalPosition = new Vector3(0, 0.05f, -0.2f);
        dust.Node.LocalEulerAngles = new Vector3(-150, 0, 0);
        dust.looping = true;
        dust.rateOverTime = 14f;
        dust.maxParticles = 16;
        dust.startLifetime = new ValueRange(0.4f, 0.7f);
        dust.startSpeed = new ValueRange(0.6f, 1.4f);
        dust.startSize = new ValueRange(0.15f, 0.3f);
        dust.endSizeFactor = 2.5f;
        dust.coneAngle = 35f;
        dust.startColor = new Color(0.85f, 0.87f, 0.9f, 0.5f);
        dust.endColor = new Color(0.85f, 0.87f, 0.9f, 0f);
        return skin;
    }

    /// <summary>A billboard bar above the head: a dark back, a fill that shrinks towards its left end with the life fraction.
    /// Hidden until the boss fight shows it.</summary>
    static void BuildLifeBar(Player_Gundam mech, Node root)
    {
        var bar = Kit.Pivot(root, "LifeBar", new Vector3(0, Height + 0.7f, 0));
        var back = new SceneObject("Back", bar).AddComponent<SpriteRenderer>();
        back.size = new Vector2(1.3f, 0.2f);
        back.color = new Color(0.08f, 0.1f, 0.14f, 0.85f);
        // The bar is turned to look at the camera, so its own +x is on the camera's left: the fill starts there
        // and its billboard runs to the right, shrinking back towards that end.
        var filler = Kit.Pivot(bar, "Filler", new Vector3(0.61f, 0, 0.01f));
        var fill = filler.SceneObject.AddComponent<SpriteRenderer>();
        fill.size = new Vector2(1.22f, 0.13f);
        fill.pivot = new Vector2(0f, 0.5f);
        fill.sortingQueue = Material.TransparentQueue + 1;
        mech.gradient = new Gradient(
            new[] { new GradientColorKey(Color.FromHex("#FF3B30"), 0f), new GradientColorKey(Color.FromHex("#FFC93C"), 0.5f), new GradientColorKey(Color.FromHex("#3CE67A"), 1f) },
            new[] { new GradientAlphaKey(1f, 0f), new GradientAlphaKey(1f, 1f) });
        fill.color = mech.gradient.Evaluate(1f);
        mech.LifeBar = bar;
        mech.Filler = filler;
        mech.fillerSprite = fill;
        bar.SceneObject.SetActive(false);
    }
}
