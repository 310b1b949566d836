using System.Numerics;
using Engine;

namespace Tovik.Demo;

/// <summary>
/// The demo level: a fenced meadow beside the runway with the humanoid at one end, a finish gate tagged "Finish"
/// at the other and a few spiked sentinels named "Enemy" in between. It brings its own follow camera and the
/// progress reporter for the upper HUD's bar.
/// </summary>
public static class DemoLevel
{
    public const string TemplateName = "Level_Demo";
    /// <summary>The meadow's centre line, well off the runway so its side walls are out of reach and out of view.</summary>
    public static readonly Vector3 Origin = new(-60f, 0f, 0f);
    public const float FinishZ = 68f;
    public const float Width = 18f, Length = 92f;
    /// <summary>Where the sentinels stand, relative to the player's start.</summary>
    public static IReadOnlyList<Vector3> EnemySpots { get; } = [
        new(-3f, 0, 9f), new(0.5f, 0, 15f), new(-1.5f, 0, 22f), new(4.2f, 0, 25f),
        // The far half: sentinels either side of the path, so the way up the middle stays open.
        new(-4f, 0, 35f), new(3.8f, 0, 43f), new(-3.6f, 0, 51f), new(4.2f, 0, 59f),
    ];
    /// <summary>The camera's place behind and above the player, and the rig's downward tilt.</summary>
    public static readonly Vector3 CameraOffset = new(0f, 8f, -8f);
    public const float CameraTilt = 35f;
    public static readonly Color Sky = Color.FromHex("#9FD6F5");

    static readonly Lazy<ModelKit> kit = new(() => new ModelKit(new Palette("Demo")
        .Add("grass", Color.FromHex("#7DB968"))
        .Add("grassDark", Color.FromHex("#66A256"))
        .Add("path", Color.FromHex("#E9D8A6"))
        .Add("wood", Color.FromHex("#B9814E"))
        .Add("leaf", Color.FromHex("#3E9E55"))
        .Add("leafLight", Color.FromHex("#62C46E"))
        .Add("flower", Color.FromHex("#FFD23F"))
        .Add("petal", Color.FromHex("#FF7AA8"))
        .Add("white", Color.FromHex("#F6F7F9"))
        .Add("black", Color.FromHex("#1E232B"))
        .Add("gold", Color.FromHex("#FFC93C"), emission: 0.3f)
        .Add("post", Color.FromHex("#3A4658"))
        .Add("enemy", Color.FromHex("#F0562E"))
        .Add("enemyDark", Color.FromHex("#9C2A1A"))
        .Add("eye", Color.FromHex("#FFF4C2"), emission: 0.9f)
        .Add("shadow", new Material("DemoShadow", new Color(0.05f, 0.08f, 0.12f, 0.35f)) { renderQueue = Material.TransparentQueue })));

    static ModelKit Kit => kit.Value;

    static readonly Lazy<SceneObject> template = new(() => Build(HumanoidFactory.Build()));

    /// <summary>The level as the catalogue lists it (built once).</summary>
    public static SceneObject Template => template.Value;

    /// <summary>Builds the level around a copy of <paramref name="humanoidTemplate"/>.</summary>
    public static SceneObject Build(SceneObject humanoidTemplate)
    {
        var root = Kit.Template(TemplateName);
        var area = Kit.Pivot(root, "Meadow", Origin);
        Ground(area);
        Fence(area);
        Scenery(area);
        var finish = Finish(area, new Vector3(0, 0, FinishZ));
        for (int i = 0; i < EnemySpots.Count; i++) Enemy(area, $"Enemy_{i + 1}", EnemySpots[i], i);
        var player = SceneObject.Instantiate(humanoidTemplate, area.TransformPoint(Vector3.Zero), Quaternion.Identity, area);
        player.Name = HumanoidFactory.TemplateName;

        var progress = root.SceneObject.AddComponent<LevelDemo>();
        progress.arrivalTransform = finish;
        progress.playerTransform = player.Node;
        CameraRig(root, player.Node.Position);
        return root.SceneObject;
    }

    /// <summary>The rig: root (follows), tilt pivot, camera holder with the level's own main camera.</summary>
    internal static GameCamera CameraRig(Node root, Vector3 start, GameSettings? settings = null)
    {
        var hor = Kit.Pivot(root, "DemoCamera", start + CameraOffset);
        // Wired before its hooks run: the rig reads its nodes and settings when it is created.
        hor.SceneObject.SetActive(false);
        var vert = Kit.Pivot(hor, "Vert", Vector3.Zero, new Vector3(CameraTilt, 0, 0));
        var holder = Kit.Pivot(vert, "Parent", Vector3.Zero);
        var cameraObject = new SceneObject("Camera", holder) { Tag = Camera.MainCameraTag };
        var cam = cameraObject.AddComponent<Camera>();
        cam.backgroundColor = Sky;
        cam.fieldOfView = 60f;
        cam.nearClipPlane = 0.1f;
        cameraObject.AddComponent<LevelCamera>();
        var rig = hor.SceneObject.AddComponent<GameCamera>();
        rig.defaultPositionOffset = CameraOffset;
        // Moves after the player has walked and its animation has posed it.
        rig.UpdateOrder = 100;
        rig.gameSettings = settings;
        hor.SceneObject.SetActive(true);
        return rig;
    }

    static void Ground(Node area)
    {
        var meadow = Kit.Box(area, "Ground", new Vector3(Width, 0.4f, Length), new Vector3(0, -0.2f, Length / 2 - 8f), "grass");
        meadow.SceneObject.AddComponent<BoxCollider>();
        Kit.Box(area, "Path", new Vector3(2.6f, 0.02f, FinishZ + 2f), new Vector3(0, 0.01f, FinishZ / 2 - 1f), "path");
        // Darker tufts scattered by a fixed pattern so every run looks the same.
        for (int i = 0; i < 80; i++)
        {
            float x = ((i * 37 % 17) / 16f - 0.5f) * (Width - 2f);
            float z = -6f + (i * 53 % 41) / 40f * (Length - 4f);
            if (MathF.Abs(x) < 1.6f) continue;
            Kit.Ellipsoid(area, "Tuft", new Vector3(0.5f, 0.12f, 0.4f), new Vector3(x, 0.02f, z), "grassDark", new Vector3(0, i * 29 % 180, 0));
            if (i % 4 == 0)
            {
                Kit.Sphere(area, "Flower", 0.14f, new Vector3(x + 0.3f, 0.1f, z + 0.2f), i % 8 == 0 ? "flower" : "petal");
            }
        }
    }

    /// <summary>A wooden fence along the meadow's edge; solid, so the humanoid cannot wander off.</summary>
    static void Fence(Node area)
    {
        float halfW = Width / 2 - 0.3f, back = -7.7f, front = Length - 8.3f;
        Rail(area, new Vector3(-halfW, 0, (back + front) / 2), front - back, alongZ: true);
        Rail(area, new Vector3(halfW, 0, (back + front) / 2), front - back, alongZ: true);
        Rail(area, new Vector3(0, 0, back), 2 * halfW, alongZ: false);
        Rail(area, new Vector3(0, 0, front), 2 * halfW, alongZ: false);
    }

    static void Rail(Node area, Vector3 centre, float length, bool alongZ)
    {
        var node = Kit.Pivot(area, "Fence", centre, alongZ ? new Vector3(0, 90, 0) : Vector3.Zero);
        var wall = node.SceneObject.AddComponent<BoxCollider>();
        wall.Size = new Vector3(length, 2f, 0.3f);
        wall.Center = new Vector3(0, 1f, 0);
        Kit.Box(node, "Rail", new Vector3(length, 0.12f, 0.08f), new Vector3(0, 0.45f, 0), "wood", bevel: 0.2f);
        Kit.Box(node, "Rail", new Vector3(length, 0.12f, 0.08f), new Vector3(0, 0.8f, 0), "wood", bevel: 0.2f);
        int posts = (int)(length / 2f);
        for (int i = 0; i <= posts; i++)
            Kit.Box(node, "Post", new Vector3(0.16f, 1.05f, 0.16f), new Vector3(-length / 2 + i * length / posts, 0.52f, 0), "wood", bevel: 0.2f);
    }

    /// <summary>Round trees beyond the fence.</summary>
    static void Scenery(Node area)
    {
        for (int i = 0; i < 36; i++)
        {
            float side = i % 2 == 0 ? -1f : 1f;
            float x = side * (Width / 2 + 1.8f + (i * 7 % 5) * 0.9f);
            float z = -4f + i * 2.6f;
            float s = 0.9f + (i * 11 % 4) * 0.18f;
            var tree = Kit.Pivot(area, "Tree", new Vector3(x, 0, z));
            Kit.Cylinder(tree, "Trunk", 0.35f * s, 1.6f * s, new Vector3(0, 0.8f * s, 0), "wood");
            Kit.Sphere(tree, "Crown", 2.0f * s, new Vector3(0, 2.3f * s, 0), i % 3 == 0 ? "leafLight" : "leaf");
            Kit.Sphere(tree, "Crown", 1.3f * s, new Vector3(0.5f * side, 3.1f * s, 0.2f), "leafLight");
        }
    }

    /// <summary>The finish: a gold-crowned gate over a chequered pad, its trigger tagged "Finish".</summary>
    static Node Finish(Node area, Vector3 at)
    {
        var node = Kit.Pivot(area, "Finish", at);
        node.SceneObject.Tag = HumanoidePlayer.FinishTag;
        var trigger = node.SceneObject.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(5f, 3f, 1.2f);
        trigger.Center = new Vector3(0, 1.5f, 0);
        const float half = 2.6f;
        foreach (var x in new[] { -half, half })
            Kit.Box(node, "Post", new Vector3(0.35f, 3.6f, 0.35f), new Vector3(x, 1.8f, 0), "post", bevel: 0.2f);
        Kit.Box(node, "Crown", new Vector3(2 * half + 0.6f, 0.3f, 0.5f), new Vector3(0, 3.7f, 0), "gold", bevel: 0.2f);
        const int columns = 10, rows = 3;
        float cell = 2 * half / columns;
        for (int c = 0; c < columns; c++)
            for (int r = 0; r < rows; r++)
            {
                var p = new Vector3((c - (columns - 1) / 2f) * cell, 0.015f, (r - (rows - 1) / 2f) * cell);
                Kit.Box(node, "Cell", new Vector3(cell, 0.02f, cell), p, (c + r) % 2 == 0 ? "white" : "black");
                if (r == 0) Kit.Box(node, "Banner", new Vector3(cell, cell * 0.8f, 0.08f), new Vector3(p.X, 3.2f, 0), c % 2 == 0 ? "white" : "black");
            }
        return node;
    }

    static readonly Lazy<AnimationGraph> hover = new(() =>
    {
        var g = new AnimationGraph();
        g.AddState("Hover", new AnimationClip("Hover", 1.6f)
            .Position("Body", (0f, new Vector3(0, 0.85f, 0)), (0.8f, new Vector3(0, 1.0f, 0)))
            .Rotation("Body", (0f, new Vector3(0, 0, -6)), (0.8f, new Vector3(0, 0, 6))));
        return g;
    });

    /// <summary>A spiked sentinel hovering on the spot; bumping into it loses the level.</summary>
    static void Enemy(Node area, string name, Vector3 at, int index)
    {
        var node = Kit.Pivot(area, name, at, new Vector3(0, 180 + (index * 40 % 90) - 45, 0));
        var col = node.SceneObject.AddComponent<SphereCollider>();
        col.Radius = 0.6f;
        col.Center = new Vector3(0, 0.9f, 0);
        var body = Kit.Pivot(node, "Body", new Vector3(0, 0.85f, 0));
        Kit.Sphere(body, "Shell", 0.95f, Vector3.Zero, "enemy");
        Kit.Cylinder(body, "Belt", 1.0f, 0.14f, Vector3.Zero, "enemyDark");
        for (int k = 0; k < 6; k++)
        {
            float a = k * 60f;
            var dir = Vector3.Transform(Vector3.UnitZ, MathEx.Euler(0, a, 0));
            Kit.Cone(body, "Spike", 0.2f, 0.34f, dir * 0.56f, "enemyDark", new Vector3(90, a, 0));
        }
        Kit.Cone(body, "Spike", 0.2f, 0.3f, new Vector3(0, 0.56f, 0), "enemyDark");
        Kit.Sphere(body, "Eye", 0.3f, new Vector3(0, 0.12f, 0.38f), "eye");
        Kit.Sphere(body, "Pupil", 0.13f, new Vector3(0, 0.12f, 0.52f), "black");
        Kit.Cylinder(node, "GroundMark", 1.0f, 0.02f, new Vector3(0, 0.02f, 0), "shadow");
        node.SceneObject.AddComponent<AnimationController>().graph = hover.Value;
    }
}
