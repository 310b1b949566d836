using System.Numerics;
using Engine;

namespace App.Sandbox;

/// <summary>
/// The art bench, shown with F2: a row of props built with the model kit (a small robot, a gate, a coin, a
/// missile), and a UI page of pictures from the registry, outlined captions and confetti. The rest of the
/// sandbox's UI hides while it shows, and the camera moves to the props.
/// </summary>
public static class SandboxArt
{
    public const Key ToggleKey = Key.F2;

    /// <summary>Far off the main bench, so neither shows in the other's view.</summary>
    public static readonly Vector3 Origin = new(60f, 0f, 0f);

    public static readonly Palette Palette = new Palette("Art bench")
        .Add("body", Color.FromHex("#EEF1F5"))
        .Add("accent", Color.FromHex("#22C3EE"), 0.1f)
        .Add("dark", Color.FromHex("#3A4252"))
        .Add("joint", Color.FromHex("#8A94A6"))
        .Add("visor", Color.FromHex("#7CF4FF"), 0.9f)
        .Add("lamp", Color.FromHex("#FF5A4E"), 0.8f)
        .Add("gold", Color.FromHex("#FFC23A"), 0.15f)
        .Add("glass", new Color(0.45f, 0.85f, 1f, 0.32f))
        .Add("sign", Color.White, 0.7f)
        .Add("warm", Color.FromHex("#FF7A3D"))
        .Add("pad", Color.FromHex("#D8DEE8"))
        .Add("ground", Color.FromHex("#7FBF6A"));

    public static ArtBench Build()
    {
        var kit = new ModelKit(Palette);
        var root = kit.Root("Art Bench");
        root.Position = Origin;
        kit.Part(root, "Ground", PrimitiveMeshes.Plane, new Vector3(0, -0.02f, 20f), default, new Vector3(80f, 1f, 80f), "ground");
        var pad = kit.Box(root, "Pad", new Vector3(5.2f, 0.16f, 4.6f), new Vector3(0, 0.06f, 0.9f), "pad", bevel: 0.3f);
        // Something solid for the props' blob shadows to land on.
        pad.SceneObject.AddComponent<BoxCollider>().Size = new Vector3(5.2f, 0.16f, 4.6f);

        var robot = Robot(kit, root, new Vector3(-1.05f, 0.14f, -0.3f));
        Gate(kit, root, new Vector3(1.05f, 0.14f, 1.7f));
        var coin = Coin(kit, root, new Vector3(1.25f, 0.95f, -1.0f));
        foreach (var caster in new[] { robot.Find("Torso/Chest")!, coin.Find("Face/Disc")! })
            caster.SceneObject.GetComponent<MeshRenderer>()!.castShadows = true;
        Missile(kit, root, new Vector3(-1.0f, 2.55f, 1.6f));
        Bolt(kit, root, new Vector3(0.1f, 2.2f, -0.8f));

        var view = new SceneObject("Art View").Node;
        view.Position = Origin + new Vector3(0, 3.1f, -8.6f);
        view.LookAt(Origin + new Vector3(0, 1.0f, 0.6f));

        var bench = root.SceneObject.AddComponent<ArtBench>();
        bench.view = view;
        bench.canvas = SandboxArtUi.Build();
        return bench;
    }

    /// <summary>A small robot: wide torso over narrow hips, big shoulders, a visor, thick forearms, a back pack.
    /// Arms and legs hang from pivots at their joints.</summary>
    public static Node Robot(ModelKit kit, Node parent, Vector3 at)
    {
        var robot = kit.Pivot(parent, "Robot", at, new Vector3(0, 200f, 0));
        robot.LocalScale = new Vector3(0.85f);
        kit.Box(robot, "Hips", new Vector3(0.62f, 0.28f, 0.42f), new Vector3(0, 1.02f, 0), "dark", bevel: 0.2f);
        var torso = kit.Pivot(robot, "Torso", new Vector3(0, 1.16f, 0));
        kit.Box(torso, "Chest", new Vector3(1.06f, 0.74f, 0.68f), new Vector3(0, 0.42f, 0), "body", bevel: 0.18f);
        kit.Box(torso, "Plate", new Vector3(0.56f, 0.34f, 0.12f), new Vector3(0, 0.5f, 0.33f), "accent", bevel: 0.25f);
        kit.Box(torso, "Belly", new Vector3(0.7f, 0.16f, 0.56f), new Vector3(0, 0.02f, 0), "joint", bevel: 0.2f);
        kit.Box(torso, "Pack", new Vector3(0.7f, 0.56f, 0.3f), new Vector3(0, 0.46f, -0.46f), "dark", bevel: 0.2f);
        kit.Mirror(torso, "Thruster", new Vector3(0.2f, 0.16f, -0.5f), t =>
        {
            kit.Cylinder(t, "Nozzle", 0.16f, 0.16f, Vector3.Zero, "joint", bevel: 0.25f);
            kit.Cylinder(t, "Flame", 0.1f, 0.04f, new Vector3(0, -0.09f, 0), "lamp");
        });

        var neck = kit.Pivot(torso, "Neck", new Vector3(0, 0.8f, 0));
        var head = kit.Box(neck, "Head", new Vector3(0.46f, 0.36f, 0.42f), new Vector3(0, 0.2f, 0), "body", bevel: 0.22f);
        kit.Box(head, "Visor", new Vector3(0.38f, 0.11f, 0.06f), new Vector3(0, 0.02f, 0.2f), "visor", bevel: 0.3f);
        kit.Cylinder(head, "Antenna", 0.035f, 0.22f, new Vector3(0.14f, 0.28f, -0.06f), "joint");
        kit.Sphere(head, "Tip", 0.08f, new Vector3(0.14f, 0.4f, -0.06f), "lamp");

        kit.Mirror(torso, "Arm", new Vector3(0.7f, 0.62f, 0), arm =>
        {
            kit.Box(arm, "Shoulder", new Vector3(0.42f, 0.34f, 0.5f), new Vector3(0.04f, 0.04f, 0), "accent", bevel: 0.25f);
            kit.Capsule(arm, "Upper", 0.2f, 0.5f, new Vector3(0, -0.34f, 0), "joint");
            var elbow = kit.Pivot(arm, "Elbow", new Vector3(0, -0.58f, 0), new Vector3(-18f, 0, 0));
            kit.Box(elbow, "Forearm", new Vector3(0.3f, 0.46f, 0.32f), new Vector3(0, -0.2f, 0), "body", bevel: 0.2f);
            kit.Box(elbow, "Fist", new Vector3(0.24f, 0.2f, 0.24f), new Vector3(0, -0.52f, 0), "dark", bevel: 0.25f);
        }, new Vector3(0, 0, 8f));

        kit.Mirror(robot, "Leg", new Vector3(0.2f, 1.0f, 0), leg =>
        {
            kit.Box(leg, "Thigh", new Vector3(0.24f, 0.42f, 0.28f), new Vector3(0, -0.22f, 0), "joint", bevel: 0.2f);
            kit.Box(leg, "Shin", new Vector3(0.32f, 0.42f, 0.38f), new Vector3(0, -0.62f, 0.02f), "body", bevel: 0.2f);
            kit.Wedge(leg, "Foot", new Vector3(0.34f, 0.16f, 0.56f), new Vector3(0, -0.92f, 0.08f), "dark", new Vector3(0, 180f, 0));
        }, new Vector3(0, 0, 3f));
        return robot;
    }

    /// <summary>A door the runner passes through: two posts and a lintel, a translucent panel with a sign, and
    /// the piece it gives floating and spinning above.</summary>
    public static Node Gate(ModelKit kit, Node parent, Vector3 at)
    {
        var gate = kit.Pivot(parent, "Gate", at, new Vector3(0, -12f, 0));
        kit.Mirror(gate, "Post", new Vector3(1.05f, 0, 0), post =>
        {
            kit.Box(post, "Column", new Vector3(0.26f, 2.5f, 0.3f), new Vector3(0, 1.25f, 0), "body", bevel: 0.25f);
            kit.Box(post, "Foot", new Vector3(0.4f, 0.18f, 0.44f), new Vector3(0, 0.09f, 0), "dark", bevel: 0.2f);
            kit.Box(post, "Stripe", new Vector3(0.28f, 0.14f, 0.32f), new Vector3(0, 1.9f, 0), "accent", bevel: 0.2f);
        });
        kit.Box(gate, "Lintel", new Vector3(2.5f, 0.34f, 0.42f), new Vector3(0, 2.6f, 0), "accent", bevel: 0.2f);
        kit.Box(gate, "Panel", new Vector3(1.86f, 2.3f, 0.05f), new Vector3(0, 1.3f, 0), "glass");
        kit.Box(gate, "Bar", new Vector3(0.9f, 0.2f, 0.08f), new Vector3(0, 1.35f, -0.04f), "sign", bevel: 0.3f);
        kit.Box(gate, "Stem", new Vector3(0.2f, 0.9f, 0.08f), new Vector3(0, 1.35f, -0.04f), "sign", bevel: 0.3f);

        var piece = kit.Pivot(gate, "Piece", new Vector3(0, 3.35f, 0));
        piece.SceneObject.AddComponent<Spin>().bob = 0.08f;
        kit.Box(piece, "Pad", new Vector3(0.46f, 0.36f, 0.5f), Vector3.Zero, "accent", bevel: 0.25f);
        kit.Ring(piece, "Halo", 0.9f, 0.06f, new Vector3(0, -0.05f, 0), "gold");
        return gate;
    }

    public static Node Coin(ModelKit kit, Node parent, Vector3 at)
    {
        var coin = kit.Pivot(parent, "Coin", at);
        var spin = coin.SceneObject.AddComponent<Spin>();
        spin.degreesPerSecond = 120f;
        spin.bob = 0.1f;
        var face = kit.Pivot(coin, "Face", Vector3.Zero, new Vector3(90f, 0, 0));
        kit.Cylinder(face, "Disc", 0.7f, 0.12f, Vector3.Zero, "gold", bevel: 0.4f);
        kit.Ring(face, "Rim", 0.62f, 0.07f, Vector3.Zero, "warm");
        kit.Cylinder(face, "Emboss", 0.3f, 0.15f, Vector3.Zero, "gold", bevel: 0.3f);
        return coin;
    }

    /// <summary>A laser bolt as the game draws one: a thin opaque core of a few sides inside a streak of light,
    /// tipped across the view so both its length and its round ends show.</summary>
    public static Node Bolt(ModelKit kit, Node parent, Vector3 at)
    {
        var bolt = kit.Pivot(parent, "Bolt", at, new Vector3(0f, 60f, 0f));
        kit.Capsule(bolt, "Core", 0.12f, 1.1f, Vector3.Zero, "sign", new Vector3(90f, 0f, 0f), segments: 6);
        var glow = new SceneObject("Glow", bolt).AddComponent<StreakRenderer>();
        glow.width = 0.26f;
        glow.length = 1f;
        glow.color = Color.FromHex("#22C3EE");
        glow.haloWidth = 0.6f;
        glow.haloColor = Color.FromHex("#22C3EE").WithAlpha(0.6f);
        return bolt;
    }

    public static Node Missile(ModelKit kit, Node parent, Vector3 at)
    {
        // Built along its local +y (nose up), then tipped to fly across the view.
        var missile = kit.Pivot(parent, "Missile", at, new Vector3(0, 0, -62f));
        kit.Cylinder(missile, "Body", 0.26f, 0.9f, Vector3.Zero, "body", bevel: 0.15f);
        kit.Cone(missile, "Nose", 0.26f, 0.32f, new Vector3(0, 0.61f, 0), "lamp");
        kit.Cylinder(missile, "Band", 0.28f, 0.08f, new Vector3(0, 0.3f, 0), "dark");
        kit.Ring(missile, "Nozzle", 0.26f, 0.07f, new Vector3(0, -0.47f, 0), "dark");
        kit.Mirror(missile, "Fin", new Vector3(0.2f, -0.32f, 0), fin =>
            kit.Wedge(fin, "Blade", new Vector3(0.03f, 0.3f, 0.2f), Vector3.Zero, "accent", new Vector3(-90f, 90f, 0)));
        var trail = new SceneObject("Trail", missile).AddComponent<ParticleEffect>();
        trail.Node.LocalPosition = new Vector3(0, -0.55f, 0);
        trail.Node.LocalRotation = MathEx.Euler(90f, 0, 0); // the cone opens backwards, along −y
        trail.looping = true;
        trail.rateOverTime = 30f;
        trail.startSpeed = new ValueRange(1.2f, 2f);
        trail.startLifetime = new ValueRange(0.5f, 0.9f);
        trail.startSize = new ValueRange(0.16f, 0.26f);
        trail.endSizeFactor = 2.2f;
        trail.coneAngle = 8f;
        trail.startColor = new Color(1f, 1f, 1f, 0.8f);
        trail.endColor = new Color(1f, 1f, 1f, 0f);
        return missile;
    }
}

/// <summary>Turns its node about its own up axis and bobs it, as pickups and door pieces do.</summary>
public sealed class Spin : Component
{
    public float degreesPerSecond = 90f;
    public float bob;
    public float bobPeriod = 1.6f;
    Vector3 rest;

    protected override void OnCreated() => rest = Node.LocalPosition;

    protected override void OnTick()
    {
        Node.LocalRotation = Node.LocalRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, degreesPerSecond * MathEx.Deg2Rad * Time.DeltaTime);
        if (bob != 0) Node.LocalPosition = rest + new Vector3(0, bob * MathF.Sin(MathF.Tau * Time.TimeSinceStart / bobPeriod), 0);
    }
}

/// <summary>Shows the art bench on its key: the camera moves to the props and the other canvases step aside.</summary>
public sealed class ArtBench : SandboxPage
{
    protected override Key ToggleKey => SandboxArt.ToggleKey;
}
