/*
 * Registers a scene under a fixed name and index, and fills it from code when its build callback
 * runs. The callback sets up camera, light and ground itself, then calls one helper for each
 * exhibit and the Build methods of the other sandbox classes. The helpers hand nothing to one
 * another: each makes its own root objects at fixed world positions, so a new exhibit needs a free
 * spot on the ground more than a place in the order. Motion comes later, from the components the
 * helpers attach. The custom gem mesh is the one thing kept in a static field between builds.
 */
using System.Numerics;
using Engine;

namespace App.Sandbox;

/// <summary>
/// The engine's visual test bench: a lit ground, a stack of boxes a click knocks over, one of every primitive
/// and a custom mesh, a magenta marker cube on the +x side, a particle fountain with bursts, a billboard life
/// bar, legs posed by an animation parameter, a fast ball swept through a thin gate, a row of balls drawn coarser as
/// they recede, towers put in place from copies made on a worker (P), and the UI panel.
/// </summary>
public static class SandboxScene
{
    public const string Name = "Sandbox";
    /// <summary>Far from the game's build indices, which start at 0.</summary>
    public const int BuildIndex = 900;

    /// <summary>The marker cube's colour: nothing else in the scene is this hue.</summary>
    public static readonly Color MarkerColor = new(0.95f, 0.1f, 0.85f);

    /// <summary>
    /// Only hands Build over as a callback; no object is made by this method itself.
    /// </summary>
    public static void Register(EngineHost host) => host.Scenes.Register(Name, BuildIndex, Build);

    static void Build(Scene scene)
    {
        // The tag marks this as the camera for Camera.Main, through which the life bar turns to
        // the view, clicks become rays and the figure page moves the view.
        var camSo = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camSo.Node.Position = new Vector3(0, 5.2f, -9f);
        // Comes after the position is set, since the direction to the target depends on where the
        // camera stands.
        camSo.Node.LookAt(new Vector3(0, 1.4f, 3f));
        var cam = camSo.AddComponent<Camera>();
        cam.backgroundColor = new Color(0.42f, 0.62f, 0.86f);
        cam.fieldOfView = 55f;

        var sun = new SceneObject("Sun");
        sun.Node.Rotation = MathEx.Euler(42f, 55f, 0f);
        sun.AddComponent<Light>();

        var ground = new SceneObject("Ground");
        ground.Node.LocalScale = new Vector3(14f, 1f, 80f);
        ground.Node.Position = new Vector3(0, 0, 30f);
        MeshRenderer.AddTo(ground, PrimitiveMeshes.Plane, new Material("Ground", new Color(0.45f, 0.6f, 0.38f)));
        var floor = ground.AddComponent<BoxCollider>();
        // Size and centre are in the node's local units, so the ground's scale stretches the box
        // to 14 by 80. Its top lies at -0.1 + 0.2 / 2 = 0, level with the ground that is drawn.
        floor.Size = new Vector3(1f, 0.2f, 1f);
        floor.Center = new Vector3(0, -0.1f, 0);

        BuildStack();
        BuildPrimitives();
        BuildMarker();
        BuildFountain();
        BuildLifeBar();
        BuildWalker();
        SandboxShadows.Build();
        SandboxFigures.Build();
        SandboxUi.Build();
        SandboxArt.Build();
        SandboxSweep.Build();
        SandboxDetail.Build();
        SandboxPrepared.Build();
    }

    static void BuildStack()
    {
        var so = new SceneObject("Box Stack");
        so.Node.Position = new Vector3(0, 0, 3.5f);
        so.AddComponent<AudioSource>();
        var stack = so.AddComponent<BoxStack>();
        stack.material = new Material("Crate", new Color(0.85f, 0.55f, 0.25f));
        stack.accent = new Material("Crate Accent", new Color(0.95f, 0.8f, 0.3f));
        // The first read of Knock synthesizes the clip; later builds get the same one.
        stack.knockSound = SandboxSounds.Knock;
    }

    static void BuildPrimitives()
    {
        var shared = new Material("Primitive", new Color(0.3f, 0.55f, 0.95f));
        (Mesh Mesh, Vector3 Scale, Material Material)[] row =
        {
            (PrimitiveMeshes.Sphere, new Vector3(0.8f), shared),
            (PrimitiveMeshes.Capsule, new Vector3(0.55f), new Material("Capsule", new Color(0.95f, 0.95f, 0.9f))),
            (PrimitiveMeshes.Cylinder, new Vector3(0.6f, 0.4f, 0.6f), shared),
            (PrimitiveMeshes.Cone, new Vector3(0.8f), new Material("Cone", new Color(0.98f, 0.75f, 0.1f))),
            (Gem, new Vector3(0.7f), new Material("Gem", new Color(0.2f, 0.95f, 0.8f), emission: 0.45f)),
        };
        for (int i = 0; i < row.Length; i++)
        {
            var so = new SceneObject(row[i].Mesh.Name);
            // Lifts each shape by its scaled upper extent, so one that is symmetric about its
            // origin just touches the ground. The capsule, 2 long, reaches 1 up, and 1 * 0.55 puts
            // its centre at 0.55.
            float h = row[i].Mesh.BoundsMax.Y * row[i].Scale.Y;
            so.Node.Position = new Vector3(-2.0f + i * 1.0f, h, -1.2f);
            so.Node.LocalScale = row[i].Scale;
            MeshRenderer.AddTo(so, row[i].Mesh, row[i].Material);
        }
    }

    static void BuildMarker()
    {
        var so = new SceneObject("Marker +x");
        so.Node.Position = new Vector3(2.3f, 0.4f, 1.2f);
        so.Node.LocalScale = new Vector3(0.8f);
        so.Node.Rotation = MathEx.Euler(0, 20f, 0);
        MeshRenderer.AddTo(so, PrimitiveMeshes.Box, new Material("Marker", MarkerColor, emission: 0.3f));
    }

    static void BuildFountain()
    {
        var so = new SceneObject("Fountain");
        so.Node.Position = new Vector3(-2.0f, 0.1f, 5.5f);
        so.Node.Rotation = MathEx.Euler(-90f, 0, 0); // cone opens upwards
        var sparks = so.AddComponent<ParticleEffect>();
        sparks.looping = true;
        sparks.duration = 1.5f;
        sparks.rateOverTime = 25f;
        sparks.bursts.Add(new ParticleBurst(0f, 40));
        sparks.startSpeed = new ValueRange(4f, 6.5f);
        sparks.startLifetime = new ValueRange(0.8f, 1.4f);
        sparks.startSize = new ValueRange(0.15f, 0.3f);
        sparks.startColor = new Color(1f, 0.8f, 0.3f);
        sparks.endColor = new Color(1f, 0.3f, 0.1f, 0f);
        sparks.gravityModifier = 1f;
        sparks.coneAngle = 20f;
        sparks.additive = true;

        // As a child of the fountain, the smoke inherits the turn that points the cone upwards.
        var smoke = new SceneObject("Smoke", so.Node).AddComponent<ParticleEffect>();
        smoke.looping = true;
        smoke.duration = 1.5f;
        smoke.rateOverTime = 8f;
        smoke.startSpeed = new ValueRange(0.6f, 1.2f);
        smoke.startLifetime = new ValueRange(1.5f, 2.2f);
        smoke.startSize = new ValueRange(0.4f, 0.6f);
        smoke.endSizeFactor = 2.5f;
        smoke.startColor = new Color(0.85f, 0.85f, 0.9f, 0.55f);
        smoke.endColor = new Color(1f, 1f, 1f, 0f);
        smoke.coneAngle = 15f;
    }

    static void BuildLifeBar()
    {
        var bar = new SceneObject("Life Bar");
        bar.Node.Position = new Vector3(0, 3.9f, 3.5f);
        var back = bar.AddComponent<SpriteRenderer>();
        back.size = new Vector2(1.6f, 0.22f);
        back.color = new Color(0.1f, 0.1f, 0.12f, 0.85f);
        back.sortingQueue = Material.TransparentQueue;
        // Neither sprite faces the camera by itself: LifeBarDemo turns the bar's node as a whole,
        // which keeps the fill lined up with the back and on its near side.
        back.billboard = false;

        var fillSo = new SceneObject("Filler", bar.Node);
        var fill = fillSo.AddComponent<SpriteRenderer>();
        fill.size = new Vector2(1.5f, 0.14f);
        // With the pivot on the left edge, the fill spans -0.75 to 0.75 when full and ends at 0
        // when half full. The back reaches 0.8 each way, which leaves a rim of 0.05.
        fill.pivot = new Vector2(0f, 0.5f);
        fill.billboard = false;
        // The fill grows from the bar's left end, a hair in front of the back.
        fillSo.Node.LocalPosition = new Vector3(-0.75f, 0, -0.01f);
        // One queue later than the back, so the fill is drawn over it.
        fill.sortingQueue = Material.TransparentQueue + 1;
        bar.AddComponent<LifeBarDemo>().fill = fill;
    }

    static void BuildWalker()
    {
        var root = new SceneObject("Walker");
        root.Node.Position = new Vector3(1.9f, 0, 5.5f);
        var anim = root.AddComponent<AnimationController>();
        var blink = root.AddComponent<ParameterBlinker>();
        blink.controller = anim;
        // Must be the same name as the legs' pose parameter below. The blinker holds it true for
        // 2.5 seconds, then false for 2.5, starting with true at time zero.
        blink.parameter = "isRunning";
        var body = new SceneObject("Body", root.Node);
        body.Node.LocalPosition = new Vector3(0, 1.55f, 0);
        body.Node.LocalScale = new Vector3(0.7f, 0.45f, 0.5f);
        var bodyMat = new Material("Walker", new Color(0.55f, 0.6f, 0.7f));
        MeshRenderer.AddTo(body, PrimitiveMeshes.Box, bodyMat);
        // Steps from -1 straight to 1: one pass for each leg.
        for (int side = -1; side <= 1; side += 2)
        {
            var hip = new SceneObject(side < 0 ? "Left Hip" : "Right Hip", root.Node);
            hip.Node.LocalPosition = new Vector3(side * 0.2f, 1.3f, 0);
            var leg = new SceneObject("Leg", hip.Node);
            // The leg hangs below the hip node, so turning the hip swings the leg about its upper
            // end instead of spinning it about its middle.
            leg.Node.LocalPosition = new Vector3(0, -0.6f, 0);
            leg.Node.LocalScale = new Vector3(0.25f, 0.3f, 0.25f);
            MeshRenderer.AddTo(leg, PrimitiveMeshes.Capsule, bodyMat);
            var pose = hip.AddComponent<OscillatingPose>();
            pose.parameter = "isRunning";
            pose.angle = 35f;
            pose.frequency = 1.6f;
            // Half a turn apart, so one leg swings forward while the other swings back.
            pose.phase = side < 0 ? 0f : 180f;
        }
    }

    /// <summary>An octahedron with flat faces: the sandbox's custom mesh.</summary>
    static Mesh Gem => gem ??= BuildGem();
    /// <summary>
    /// Filled on the first read of Gem and then reused, also when the scene is built again.
    /// </summary>
    static Mesh? gem;

    /// <summary>
    /// Joins a square ring in the xz plane to a tip above and a tip below, giving eight triangles.
    /// Each triangle adds three vertices of its own with one shared normal; sharing vertices
    /// between faces would blend the shading and lose the flat look.
    /// </summary>
    static Mesh BuildGem()
    {
        var b = new MeshBuilder();
        Vector3[] ring = { Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitX, -Vector3.UnitZ };
        foreach (var tip in new[] { Vector3.UnitY * 0.7f, -Vector3.UnitY * 0.7f })
            for (int i = 0; i < 4; i++)
            {
                // The modulo closes the ring: for i = 3 the edge runs from the last corner back to
                // the first.
                Vector3 a = ring[i] * 0.5f, c = ring[(i + 1) % 4] * 0.5f;
                var n = Vector3.Normalize(Vector3.Cross(c - a, tip - a));
                // The sum of the corners points from the centre out through the face, so a
                // negative dot product means the normal points inwards. For i = 0 and the upper
                // tip, the cross product is (-0.35, -0.25, -0.35) and its dot with (0.5, 0.7, 0.5)
                // is negative, so it is flipped; with the lower tip it already points outwards.
                if (Vector3.Dot(n, a + c + tip) < 0) n = -n;
                b.AddTriangle(b.AddVertex(a, n, Vector2.Zero), b.AddVertex(c, n, Vector2.UnitX), b.AddVertex(tip, n, Vector2.One));
            }
        return b.Build("Gem");
    }
}
