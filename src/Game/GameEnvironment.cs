using System.Numerics;
using Engine;

/// <summary>
/// The world around the levels: the ground and runway the level templates are laid on (solid, shared by every
/// world), and one dressed look per world (ground colour, track with lane lines and kerbs, scenery) of which
/// <see cref="WorldDressing"/> shows the current level's. Levels bring their own obstacles; this stays for the
/// whole session.
/// </summary>
public static class GameEnvironment
{
    public const float TrackWidth = 8f;
    public const float TrackLength = 400f;
    const float TrackStart = -10f;
    const float KerbLength = 5f, KerbWidth = 0.5f, ShoulderWidth = 2f;
    // The runway is laid in stretches, its lane dashes and edge lines merged into one mesh per stretch.
    const float TrackStretch = 10f, DashLength = 2.6f, DashPeriod = 6.5f, LineWidth = 0.16f, LineHeight = 0.015f;

    /// <summary>
    /// Builds the environment in the active scene. With a camera and a light, the dressing also gives the camera a
    /// sky and sets both for each world it shows.
    /// </summary>
    public static SceneObject Build(Camera? camera = null, Light? sun = null)
    {
        var root = new SceneObject("Environment");
        Solid(root.Node, "Ground", new Vector3(0, -0.6f, TrackLength / 2 - 20), new Vector3(220, 1, TrackLength + 120));
        Solid(root.Node, "Track", new Vector3(0, -0.05f, TrackLength / 2 + TrackStart), new Vector3(TrackWidth, 0.1f, TrackLength));
        // Unseen walls along the kerbs keep the runner on the track when it is steered against an edge.
        foreach (var side in new[] { -1f, 1f })
            Solid(root.Node, "Wall", new Vector3(side * (TrackWidth / 2 + 0.5f), 2f, TrackLength / 2 + TrackStart), new Vector3(1f, 4f, TrackLength));

        if (camera != null && camera.GetComponent<Sky>() == null) camera.SceneObject.AddComponent<Sky>();
        var dressing = root.AddComponent<WorldDressing>();
        dressing.camera = camera;
        dressing.sun = sun;
        dressing.Show(0);
        return root;
    }

    /// <summary>
    /// One world's look under <paramref name="parent"/>: ground, shoulders, runway, lines, kerbs and scenery. Returns
    /// the pieces a level's own ground may clear away, with their extent on the ground (x, z).
    /// </summary>
    internal static List<ClearablePiece> BuildLook(Node parent, WorldTheme theme)
    {
        var palette = new Palette(theme.Name + " Track")
            .Add("ground", theme.Ground).Add("shoulder", theme.Shoulder).Add("patch", theme.Patch).Add("track", theme.Track)
            .Add("line", theme.Line).Add("kerbRed", theme.KerbRed).Add("kerbWhite", theme.KerbWhite);
        // Under everything: the shoulders, and below them and any arena's floor, the wide ground, drawn last.
        palette["shoulder"].renderQueue = Material.GroundQueue;
        palette["ground"].renderQueue = Material.GroundQueue + 1;
        var kit = new ModelKit(palette);
        float midZ = TrackLength / 2 + TrackStart;
        kit.Box(parent, "Ground", new Vector3(700f, 1f, 800f), new Vector3(0f, -0.6f, midZ + 60f), "ground");
        foreach (var side in new[] { -1f, 1f })
        {
            float x = side * (TrackWidth / 2 + KerbWidth + ShoulderWidth / 2);
            kit.Box(parent, "Shoulder", new Vector3(ShoulderWidth, 0.1f, TrackLength + 40f), new Vector3(x, -0.08f, midZ + 10f), "shoulder");
        }
        Patches(kit, parent);

        var pieces = new List<ClearablePiece>();
        float halfWidth = TrackWidth / 2 + KerbWidth;
        int kerb = 0;
        for (float z0 = TrackStart; z0 < TrackStart + TrackLength - 0.01f; z0 += TrackStretch)
        {
            float z1 = MathF.Min(z0 + TrackStretch, TrackStart + TrackLength);
            var stretch = kit.Pivot(parent, "TrackStretch", Vector3.Zero);
            kit.Box(stretch, "Runway", new Vector3(TrackWidth, 0.1f, z1 - z0), new Vector3(0f, -0.05f, (z0 + z1) / 2), "track");
            kit.Part(stretch, "Lines", Lines(z0, z1), Vector3.Zero, default, Vector3.One, "line");
            for (float z = z0; z < z1 - 0.01f; z += KerbLength, kerb++)
            {
                string m = kerb % 2 == 0 ? "kerbRed" : "kerbWhite";
                foreach (var side in new[] { -1f, 1f })
                    kit.Box(stretch, "Kerb", new Vector3(KerbWidth, 0.3f, KerbLength), new Vector3(side * (TrackWidth / 2 + KerbWidth / 2), 0.05f, z + KerbLength / 2), m);
            }
            MeshCombiner.Combine(stretch);
            // A runway that stopped short of an arena would leave a gap, so only a stretch wholly on it goes.
            pieces.Add(new ClearablePiece(stretch.SceneObject, new Vector2(-halfWidth, z0), new Vector2(halfWidth, z1), WhenCovered: true));
        }

        var scenery = new SceneryBuilder(theme);
        scenery.Build(parent);
        foreach (var (s, min, max) in scenery.Stretches) pieces.Add(new ClearablePiece(s, min, max, WhenCovered: false));
        return pieces;
    }

    /// <summary>Dashed lines between three lanes and solid lines along both edges, from <paramref name="z0"/> to <paramref name="z1"/>.</summary>
    static Mesh Lines(float z0, float z1)
    {
        var b = new MeshBuilder();
        float lane = TrackWidth / 3f;
        foreach (var x in new[] { -lane / 2, lane / 2 })
            // Dashes keep one rhythm along the whole track, whichever stretch they fall in.
            for (float z = MathF.Ceiling((z0 - TrackStart) / DashPeriod) * DashPeriod + TrackStart; z < z1; z += DashPeriod)
            {
                float len = MathF.Min(DashLength, z1 - z);
                b.AddQuad(new Vector3(x, LineHeight, z + len / 2), new Vector3(LineWidth, 0, 0), new Vector3(0, 0, len), Vector3.UnitY);
            }
        foreach (var x in new[] { -TrackWidth / 2 + 0.3f, TrackWidth / 2 - 0.3f })
            b.AddQuad(new Vector3(x, LineHeight, (z0 + z1) / 2), new Vector3(LineWidth, 0, 0), new Vector3(0, 0, z1 - z0), Vector3.UnitY);
        return b.Build($"Lines {z0:0}-{z1:0}");
    }

    /// <summary>Flat patches of a second shade on the ground beside the track, so it does not read as one sheet.</summary>
    static void Patches(ModelKit kit, Node parent)
    {
        parent = kit.Pivot(parent, "Patches", Vector3.Zero);
        for (int i = 0; i < 36; i++)
        {
            float side = i % 2 == 0 ? -1f : 1f;
            float x = side * (TrackWidth / 2 + 9f + (i * 37 % 13) * 2.4f);
            float z = -5f + i * 13f + (i * 53 % 7);
            float size = 5f + (i * 29 % 5) * 1.6f;
            kit.Part(parent, "Patch", LowPolyMeshes.Frustum(6, 0.9f), new Vector3(x, -0.085f, z), new Vector3(0f, i * 41 % 60, 0f), new Vector3(size, 0.04f, size * 0.8f), "patch");
        }
        MeshCombiner.Combine(parent);
    }

    /// <summary>An unseen solid box: a collider that follows its node's scale, so runners stand on it.</summary>
    static void Solid(Node parent, string name, Vector3 position, Vector3 size)
    {
        var so = new SceneObject(name, parent);
        so.Node.LocalPosition = position;
        so.Node.LocalScale = size;
        so.AddComponent<BoxCollider>();
    }
}

/// <summary>A piece of a world's look that a level's own wide ground clears away: its extent on the ground (x, z),
/// and whether it goes only when wholly covered (else as soon as it overlaps).</summary>
internal readonly record struct ClearablePiece(SceneObject Piece, Vector2 Min, Vector2 Max, bool WhenCovered);
