using System.Numerics;
using Engine;

/// <summary>
/// The world around the levels: a ground, the runway the level templates are laid on, its kerbs and some
/// scenery at the sides. Levels bring their own obstacles; this stays for the whole session.
/// </summary>
public static class GameEnvironment
{
    public const float TrackWidth = 8f;
    public const float TrackLength = 400f;

    static readonly Material ground = new("Ground", new Color(0.36f, 0.62f, 0.42f));
    static readonly Material track = new("Track", new Color(0.50f, 0.54f, 0.62f));
    static readonly Material kerbA = new("KerbA", new Color(0.95f, 0.35f, 0.30f));
    static readonly Material kerbB = new("KerbB", new Color(0.96f, 0.96f, 0.96f));
    static readonly Material rock = new("Rock", new Color(0.55f, 0.52f, 0.60f));
    static readonly Material crystal = new("Crystal", new Color(0.35f, 0.75f, 0.95f), emission: 0.35f);

    public static SceneObject Build()
    {
        var root = new SceneObject("Environment");
        Solid(Box(root.Node, "Ground", ground, new Vector3(0, -0.6f, TrackLength / 2 - 20), new Vector3(220, 1, TrackLength + 120)));
        Solid(Box(root.Node, "Track", track, new Vector3(0, -0.05f, TrackLength / 2 - 10), new Vector3(TrackWidth, 0.1f, TrackLength)));
        // Unseen walls along the kerbs keep the runner on the track when it is steered against an edge.
        foreach (var side in new[] { -1f, 1f })
            Solid(Wall(root.Node, new Vector3(side * (TrackWidth / 2 + 0.5f), 2f, TrackLength / 2 - 10), new Vector3(1f, 4f, TrackLength)));

        // Striped kerbs along both edges.
        for (int i = 0; i < TrackLength / 4; i++)
        {
            var m = i % 2 == 0 ? kerbA : kerbB;
            float z = -10 + i * 4 + 2;
            Box(root.Node, "Kerb", m, new Vector3(-TrackWidth / 2 - 0.25f, 0.05f, z), new Vector3(0.5f, 0.3f, 4f));
            Box(root.Node, "Kerb", m, new Vector3(TrackWidth / 2 + 0.25f, 0.05f, z), new Vector3(0.5f, 0.3f, 4f));
        }

        // Rocks and crystals on both sides, placed by a fixed pattern so every run looks the same.
        for (int i = 0; i < 60; i++)
        {
            float side = i % 2 == 0 ? -1f : 1f;
            float x = side * (TrackWidth / 2 + 4 + (i * 37 % 11) * 1.3f);
            float z = -5 + i * 6.5f;
            float s = 1.2f + (i * 53 % 7) * 0.35f;
            var r = Shape(root.Node, "Rock", RockMesh.Value, rock, new Vector3(x, s * 0.25f, z), new Vector3(s * 1.4f, s, s * 1.2f));
            r.Node.EulerAngles = new Vector3(0, i * 47 % 360, 0);
            if (i % 3 == 0)
            {
                var c = Shape(root.Node, "Crystal", PrimitiveMeshes.Cone, crystal, new Vector3(x + side * 1.5f, s * 0.9f, z + 1.5f), new Vector3(0.8f, s * 1.8f, 0.8f));
                c.Node.EulerAngles = new Vector3(side * 8, 0, side * 10);
            }
        }
        return root;
    }

    /// <summary>Gives a unit-sized shape a box collider that follows its node's scale, so runners stand on it.</summary>
    static SceneObject Solid(SceneObject so)
    {
        so.AddComponent<BoxCollider>();
        return so;
    }

    static SceneObject Wall(Node parent, Vector3 position, Vector3 size)
    {
        var so = new SceneObject("Wall", parent);
        so.Node.LocalPosition = position;
        so.Node.LocalScale = size;
        return so;
    }

    // A chunky low-poly boulder: most rocks are far away and a few pixels tall, so a fine sphere's thousand
    // triangles each were most of the scenery's cost under software drawing, for no visible gain.
    static readonly Lazy<Mesh> RockMesh = new(() =>
    {
        const int rings = 5, segments = 9;
        var profile = new (Vector2 Point, Vector2 Normal)[rings + 1];
        for (int i = 0; i <= rings; i++)
        {
            float a = (90f - 180f * i / rings) * MathF.PI / 180f;
            var n = new Vector2(MathF.Cos(a), MathF.Sin(a));
            if (MathF.Abs(n.X) < 1e-6f) n.X = 0;
            profile[i] = (n * 0.5f, n);
        }
        var b = new MeshBuilder();
        b.AddRevolution(profile, segments);
        return b.Build("Rock");
    });

    static SceneObject Box(Node parent, string name, Material m, Vector3 position, Vector3 size) =>
        Shape(parent, name, PrimitiveMeshes.Box, m, position, size);

    static SceneObject Shape(Node parent, string name, Mesh mesh, Material m, Vector3 position, Vector3 scale)
    {
        var so = new SceneObject(name, parent);
        so.Node.LocalPosition = position;
        so.Node.LocalScale = scale;
        MeshRenderer.AddTo(so, mesh, m);
        return so;
    }
}
