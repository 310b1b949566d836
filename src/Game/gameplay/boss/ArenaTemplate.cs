using System.Numerics;
using Engine;

/// <summary>
/// The boss arena at the end of a track: the fight trigger the mech stops in, the boss's standing spot, breakable
/// pillars around the spot, and beyond it (along +z, where the dead boss is flung) a row of multiplier gates
/// coloured from cool to hot with their values written on them. The arena brings a long floor of its own so
/// the flung boss has somewhere to land.
/// </summary>
public static class ArenaTemplate
{
    public const float SpotDistance = 22f;

    /// <summary>Where the gates stand past the spot, and what each is worth.</summary>
    public static readonly (float Z, float Value)[] Gates =
        [(15f, 1f), (35f, 1.5f), (60f, 2f), (90f, 3f), (125f, 5f), (165f, 10f)];

    /// <summary>The gates' posts' height; the lintel sits across their tops.</summary>
    public const float GateHeight = 9f;
    /// <summary>The lintel's thickness (up) and depth (along the track).</summary>
    public const float LintelThickness = 1.8f, LintelDepth = 0.9f;
    /// <summary>The height of the lintel's underside above the gate's foot.</summary>
    public const float LintelUnderside = GateHeight + 0.5f - LintelThickness * 0.5f;

    static readonly Color Cool = Color.FromHex("#3DA5FF"), Hot = Color.FromHex("#FF3B2F");

    /// <param name="gateValues">The gates' values in place of the usual ones, one per gate.</param>
    /// <param name="bossLife">The boss's life for this arena's fight; 0 keeps the boss's own.</param>
    public static SceneObject Build(SceneObject bossTemplate, SceneObject? dust = null, IReadOnlyList<float>? gateValues = null, float bossLife = 0f)
    {
        if (gateValues != null && gateValues.Count != Gates.Length) throw new ArgumentException($"An arena has {Gates.Length} gates.", nameof(gateValues));
        var palette = new Palette("Arena")
            .Add("floor", WorldThemes.Frost.ArenaFloor)
            .Add("floorMark", WorldThemes.Frost.ArenaMark)
            .Add("ring", Color.FromHex("#FFC23A"), emission: 0.2f)
            .Add("post", Color.FromHex("#EEF1F5"))
            .Add("letter", Color.FromHex("#FFFFFF"), emission: 0.3f)
            .Add("pillarA", Color.FromHex("#7D8796"))
            .Add("pillarB", Color.FromHex("#A0785A"))
            .Add("pillarC", Color.FromHex("#6A7F5E"));
        for (int i = 0; i < Gates.Length; i++)
        {
            var c = Color.Lerp(Cool, Hot, i / (float)(Gates.Length - 1));
            palette.Add("gate" + i, c).Add("panel" + i, c.WithAlpha(0.28f), emission: 0.3f);
        }
        // The floor lies under the fight and over the world's ground: drawn after the rest, before that ground.
        palette["floor"].renderQueue = Material.GroundQueue;
        var kit = new ModelKit(palette);
        var root = kit.Template("BossArena");
        var fight = root.SceneObject.AddComponent<Bossfight>();
        fight.bossTemplate = bossTemplate;
        fight.bossLife = bossLife;
        fight.position = kit.Pivot(root, "BossSpot", new Vector3(0f, 0f, SpotDistance));

        var floor = kit.Box(root, "Floor", new Vector3(60f, 1f, 220f), new Vector3(0f, -0.5f, 100f), "floor");
        floor.SceneObject.AddComponent<BoxCollider>().Size = Vector3.One;
        FloorMarks(kit, root);
        var look = root.SceneObject.AddComponent<ArenaFloorLook>();
        look.floor = palette["floor"];
        look.mark = palette["floorMark"];
        kit.Ring(root, "SpotRing", 12f, 0.5f, new Vector3(0f, 0.05f, SpotDistance), "ring");

        var trigger = kit.Pivot(root, "FightTrigger", Vector3.Zero);
        var volume = trigger.SceneObject.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = new Vector3(12f, 4f, 2f);
        volume.Center = new Vector3(0f, 2f, 0f);
        trigger.SceneObject.AddComponent<BossFightTrigger>().bossFight = fight;

        var looks = new List<Material> { palette["pillarA"], palette["pillarB"], palette["pillarC"] };
        foreach (var (x, z) in new[] { (-6f, 10f), (6f, 10f), (-7f, 22f), (7f, 22f), (-3f, SpotDistance + 8f), (3.5f, SpotDistance + 18f) })
            Pillar(kit, root, new Vector3(x, 0f, z), looks, dust);

        for (int i = 0; i < Gates.Length; i++)
            Gate(kit, root, i, SpotDistance + Gates[i].Z, gateValues?[i] ?? Gates[i].Value);
        return root.SceneObject;
    }

    /// <summary>
    /// Seams that cut the floor into big slabs, and a walkway edged in lines from the fight's spot through the
    /// gates, so the floor reads as a built place (and its depth shows) rather than one flat sheet.
    /// </summary>
    static void FloorMarks(ModelKit kit, Node root)
    {
        const float thick = 0.04f, length = 220f, start = -10f;
        var marks = kit.Pivot(root, "FloorMarks", new Vector3(0f, thick * 0.5f, 0f));
        for (float z = start + 12f; z < start + length; z += 12f)
            kit.Box(marks, "Seam", new Vector3(60f, thick, 0.25f), new Vector3(0f, 0f, z), "floorMark");
        foreach (float x in new[] { -20f, 20f })
            kit.Box(marks, "Seam", new Vector3(0.25f, thick, length), new Vector3(x, 0f, start + length * 0.5f), "floorMark");
        // The walkway: as wide as the gates' opening, from just before the spot to the last gate.
        float from = SpotDistance - 8f, to = SpotDistance + Gates[^1].Z + 5f;
        foreach (float x in new[] { -8.6f, 8.6f })
            kit.Box(marks, "Edge", new Vector3(0.6f, thick, to - from), new Vector3(x, 0f, (from + to) * 0.5f), "floorMark");
        for (float z = SpotDistance + 10f; z < to - 4f; z += 6f)
            Chevron(kit, marks, z);
    }

    /// <summary>A flat arrow pointing along the track (+z), where the boss is flung.</summary>
    static void Chevron(ModelKit kit, Node marks, float z)
    {
        foreach (float side in new[] { -1f, 1f })
            kit.Box(marks, "Chevron", new Vector3(2.6f, 0.04f, 0.5f), new Vector3(side * 1.05f, 0f, z), "floorMark",
                euler: new Vector3(0f, side * 35f, 0f));
    }

    static void Pillar(ModelKit kit, Node root, Vector3 at, List<Material> looks, SceneObject? dust)
    {
        var pillar = kit.Pivot(root, "Pillar", at);
        var obstacle = pillar.SceneObject.AddComponent<ObstacleBossFight>();
        obstacle.materials.AddRange(looks);
        obstacle.particule = dust;
        var own = pillar.SceneObject.AddComponent<RigidBody>();
        own.IsKinematic = true;
        var box = pillar.SceneObject.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(2.2f, 4.6f, 2.2f);
        box.Center = new Vector3(0f, 2.3f, 0f);
        for (int i = 0; i < 3; i++)
        {
            var block = kit.Pivot(pillar, "Block" + i, new Vector3(0f, 0.75f + i * 1.5f, 0f), new Vector3(0f, i * 20f, 0f));
            var rb = block.SceneObject.AddComponent<RigidBody>();
            rb.IsKinematic = true;
            block.SceneObject.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1.4f, 1.8f);
            kit.Box(block, "Mesh", new Vector3(1.8f, 1.4f, 1.8f), Vector3.Zero, "pillarA", bevel: 0.15f);
        }
    }

    static void Gate(ModelKit kit, Node root, int index, float z, float value)
    {
        var gate = kit.Pivot(root, "Gate" + index, new Vector3(0f, 0f, z));
        var volume = gate.SceneObject.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        // Deep enough that a part flung at full force cannot cross it between two physics steps unseen.
        volume.Size = new Vector3(40f, 14f, 3f);
        volume.Center = new Vector3(0f, 7f, 0f);
        gate.SceneObject.AddComponent<BossFightMultiplicatorTrigger>().value = value;
        const float halfWidth = 9f, height = GateHeight;
        kit.Box(gate, "PostL", new Vector3(0.8f, height, 0.8f), new Vector3(-halfWidth, height * 0.5f, 0f), "post", bevel: 0.2f);
        kit.Box(gate, "PostR", new Vector3(0.8f, height, 0.8f), new Vector3(halfWidth, height * 0.5f, 0f), "post", bevel: 0.2f);
        kit.Box(gate, "Lintel", new Vector3(halfWidth * 2f + 0.8f, LintelThickness, LintelDepth), new Vector3(0f, height + 0.5f, 0f), "gate" + index, bevel: 0.15f);
        kit.Box(gate, "Panel", new Vector3(halfWidth * 2f - 0.8f, height - 0.4f, 0.1f), new Vector3(0f, height * 0.5f, 0f), "panel" + index);
        var label = kit.Pivot(gate, "Value", new Vector3(0f, height + 0.5f, -0.5f));
        BlockLetters.Write(kit, label, "x" + value.ToString(System.Globalization.CultureInfo.InvariantCulture), 1.3f, "letter");
    }
}
