using System.Numerics;
using Engine;
using Type = Player_Gundam.EquipementType;

/// <summary>
/// Lays out a level template along the track (+z): the mech at the start, then doors, double doors,
/// checkpoints, the finish, and any other template at a z position. A level with a runner and a finish reports
/// the runner's way to the finish on the HUD's bar. Templates placed here are copied into
/// the level, so one template serves every level.
/// </summary>
public sealed class TrackBuilder
{
    static readonly Lazy<ModelKit> kit = new(() => new ModelKit(new Palette("Track")
        .Add("post", Color.FromHex("#3A4658"))
        .Add("white", Color.FromHex("#F6F7F9"))
        .Add("black", Color.FromHex("#1E232B"))
        .Add("gold", Color.FromHex("#FFC93C"), emission: 0.3f)
        .Add("line", Color.FromHex("#7FF3FF").WithAlpha(0.55f), emission: 1f)));

    static ModelKit Kit => kit.Value;

    public TrackBuilder(string name) => Root = SceneObject.CreateTemplate(name).Node;

    /// <summary>The level template being built.</summary>
    public Node Root { get; }
    public SceneObject Template => Root.SceneObject;

    /// <summary>Copies <paramref name="template"/> into the level at (x, 0, z) facing along the track.</summary>
    public SceneObject Place(SceneObject template, float z, float x = 0f, float yaw = 0f) =>
        SceneObject.Instantiate(template, new Vector3(x, 0f, z), Quaternion.CreateFromYawPitchRoll(yaw * MathEx.Deg2Rad, 0f, 0f), Root);

    public Player_Gundam Mech(SceneObject mechTemplate, float z = 0f, float x = 0f)
    {
        var mech = Place(mechTemplate, z, x).GetComponent<Player_Gundam>()!;
        runner = mech.Node;
        ReportProgress();
        return mech;
    }

    // The runner and the finish, once both are placed, give the level its progress on the HUD's bar.
    Node? runner, finish;

    void ReportProgress()
    {
        if (runner != null && finish != null) LevelProgress.AddTo(Template, runner, finish);
    }

    public TrackBuilder Door(float z, Type type, float x = 0f, bool burst = false)
    {
        DoorFactory.Build(Root, new Vector3(x, 0f, z), type, burst);
        return this;
    }

    public TrackBuilder DoubleDoor(float z, Type left, Type right, bool leftBurst = false, bool rightBurst = false)
    {
        DoorFactory.BuildDouble(Root, z, left, leftBurst, right, rightBurst);
        return this;
    }

    /// <summary>
    /// Enemies facing the mech at <paramref name="xs"/> across the track, wearing <paramref name="wears"/>, behind one
    /// attack trigger <paramref name="triggerDistance"/> units before them; with a <paramref name="bolt"/> they fire back.
    /// </summary>
    public TrackBuilder Enemies(CombatContent content, float z, IReadOnlyList<Type> wears, float triggerDistance = 18f, SceneObject? bolt = null, params IReadOnlyList<float> xs)
    {
        var group = new SceneObject("Enemies", Root);
        group.Node.LocalPosition = new Vector3(0f, 0f, z);
        group.AddComponent<ObstacleTrigger>();
        var volume = group.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = new Vector3(10f, 3f, 1f);
        volume.Center = new Vector3(0f, 1.5f, -triggerDistance);
        var template = content.Enemy([.. wears]);
        foreach (float x in xs)
        {
            var enemy = SceneObject.Instantiate(template, new Vector3(x, 0f, z), MathEx.Euler(0f, 180f, 0f), group.Node);
            if (bolt != null) enemy.AddComponent<EnemyGunner>().boltTemplate = bolt;
        }
        return this;
    }

    /// <summary>A checkpoint across the track: a trigger on the checkpoint layer and a faint line on the ground.</summary>
    public TrackBuilder Checkpoint(float z)
    {
        var node = Kit.Pivot(Root, "Checkpoint", new Vector3(0f, 0f, z));
        node.SceneObject.Layer = PhysicsLayers.Checkpoint;
        Across(node, 3f);
        Kit.Box(node, "Line", new Vector3(GameEnvironment.TrackWidth, 0.02f, 0.25f), new Vector3(0f, 0.01f, 0f), "line");
        return this;
    }

    /// <summary>The finish: a chequered arch and a trigger tagged "Arrival".</summary>
    public TrackBuilder Finish(float z)
    {
        var node = Kit.Pivot(Root, "Finish", new Vector3(0f, 0f, z));
        node.SceneObject.Tag = Character.ArrivalTag;
        Across(node, 6f);
        float half = GameEnvironment.TrackWidth / 2 + 0.5f;
        foreach (var x in new[] { -half, half })
            Kit.Box(node, "Post", new Vector3(0.5f, 6f, 0.5f), new Vector3(x, 3f, 0f), "post", bevel: 0.2f);
        Chequer(node, new Vector3(0f, 5.6f, 0f), columns: 12, rows: 2, cell: 2 * half / 12, depth: 0.2f, upright: true);
        Chequer(node, new Vector3(0f, 0.01f, 0f), columns: 12, rows: 2, cell: GameEnvironment.TrackWidth / 12, depth: 0.02f, upright: false);
        Kit.Box(node, "Crown", new Vector3(2 * half + 0.6f, 0.3f, 0.6f), new Vector3(0f, 6.2f, 0f), "gold", bevel: 0.2f);
        finish = node;
        ReportProgress();
        return this;
    }

    static void Across(Node node, float height)
    {
        var box = node.SceneObject.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(GameEnvironment.TrackWidth + 2f, height, 0.5f);
        box.Center = new Vector3(0f, height / 2, 0f);
    }

    static void Chequer(Node parent, Vector3 centre, int columns, int rows, float cell, float depth, bool upright)
    {
        for (int c = 0; c < columns; c++)
            for (int r = 0; r < rows; r++)
            {
                float x = (c - (columns - 1) / 2f) * cell;
                float y = (r - (rows - 1) / 2f) * cell;
                var offset = upright ? new Vector3(x, y, 0f) : new Vector3(x, 0f, y);
                var size = upright ? new Vector3(cell, cell, depth) : new Vector3(cell, depth, cell);
                Kit.Box(parent, "Cell", size, centre + offset, (c + r) % 2 == 0 ? "white" : "black");
            }
    }
}
