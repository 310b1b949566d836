using System.Numerics;
using Engine;

/// <summary>
/// Obstacle templates: a group of breakable walls of crates behind one attack trigger. The trigger volume lies
/// <c>triggerDistance</c> ahead of the walls (towards −z, where the mech comes from), so the mech attacks before
/// it reaches them. Each wall is an obstacle volume (a trigger box a little larger than its crates, so the mech
/// touches it before it would bump into a crate) around kinematic crates.
/// </summary>
public static class ObstacleTemplates
{
    static readonly Lazy<ModelKit> kit = new(() => new ModelKit(new Palette("Obstacles")
        .Add("crate", Color.FromHex("#F2A33A"))
        .Add("crateDark", Color.FromHex("#C9742A"))
        .Add("block", Color.FromHex("#8E97A6"))
        .Add("blockLight", Color.FromHex("#B8C0CC"))
        .Add("stripe", Color.FromHex("#F5F5F0"))));
    static ModelKit Kit => kit.Value;

    /// <summary>The width across the track of a group of <paramref name="walls"/> walls of <paramref name="columns"/> crates.</summary>
    public static float GroupWidth(int walls, int columns, float crate = 0.9f) => walls * columns * crate + (walls - 1) * 0.6f;

    /// <summary>A trigger and <paramref name="walls"/> walls side by side, each <paramref name="columns"/> ×
    /// <paramref name="rows"/> crates.</summary>
    public static SceneObject Group(string name, int walls = 1, int columns = 3, int rows = 2, float triggerDistance = 12f, float crate = 0.9f)
    {
        var root = Kit.Template(name);
        root.SceneObject.AddComponent<ObstacleTrigger>();
        var volume = root.SceneObject.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = new Vector3(10f, 3f, 1f);
        volume.Center = new Vector3(0f, 1.5f, -triggerDistance);

        float wallWidth = columns * crate;
        float spacing = wallWidth + 0.6f;
        for (int w = 0; w < walls; w++)
        {
            float x = (w - (walls - 1) * 0.5f) * spacing;
            Wall(root, "Wall" + w, new Vector3(x, 0f, 0f), columns, rows, crate, w % 2 == 0 ? "crate" : "block");
        }
        return root.SceneObject;
    }

    static void Wall(Node parent, string name, Vector3 position, int columns, int rows, float crate, string look)
    {
        var wall = Kit.Pivot(parent, name, position);
        wall.SceneObject.AddComponent<Obstacle>();
        var own = wall.SceneObject.AddComponent<RigidBody>();
        own.IsKinematic = true;
        var box = wall.SceneObject.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        // Two units of margin in front: more than a frame of the mech's run at full size.
        box.Size = new Vector3(columns * crate + 0.4f, rows * crate + 0.4f, crate + 2.4f);
        box.Center = new Vector3(0f, rows * crate * 0.5f, -1f);
        string accent = look == "crate" ? "crateDark" : "blockLight";
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < columns; c++)
            {
                var at = new Vector3((c - (columns - 1) * 0.5f) * crate, (r + 0.5f) * crate, 0f);
                var piece = Kit.Pivot(wall, $"Crate{r}{c}", at);
                var rb = piece.SceneObject.AddComponent<RigidBody>();
                rb.IsKinematic = true;
                piece.SceneObject.AddComponent<BoxCollider>().Size = new Vector3(crate * 0.96f);
                Kit.Box(piece, "Mesh", new Vector3(crate * 0.96f), Vector3.Zero, (r + c) % 2 == 0 ? look : accent, bevel: 0.12f);
                Kit.Box(piece, "Band", new Vector3(crate * 0.98f, crate * 0.14f, crate * 0.98f), Vector3.Zero, "stripe");
            }
    }
}
