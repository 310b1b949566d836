/*
 * Builds a fixed, heavy load for frame measurements: a ground slab, 500 box-collider bodies with
 * random sizes and speeds, and three looping particle effects. Build hangs everything under one
 * root node and calls Effect once per emitter. OurScene.Run calls it after the start scene has run
 * a few frames, then lets 30 more frames pass before it measures.
 */
using System.Numerics;
using Engine;

namespace DrawBench;

/// <summary>A level's heaviest moment: 500 debris bodies flung from one point ahead of the camera, and smoke and
/// sparks over them.</summary>
static class Heavy
{
    /// <summary>
    /// Build leaves the collision matrix alone, so whether pieces on this layer hit one another
    /// depends on the layer rules the game has already set.
    /// </summary>
    public const int DebrisLayer = 7;

    public static void Build(EngineHost host, bool blobs = true)
    {
        var root = new SceneObject("Heavy");
        var ground = new SceneObject("Bench ground", root.Node);
        // With a height of 1 and its centre at -0.5, the slab's top lies at y = 0.
        ground.Node.Position = new Vector3(0, -0.5f, 100);
        ground.AddComponent<BoxCollider>().Size = new Vector3(200, 1, 400);

        var materials = new[]
        {
            new Material("Debris A", new Color(0.85f, 0.3f, 0.25f)), new Material("Debris B", new Color(0.9f, 0.9f, 0.92f)),
            new Material("Debris C", new Color(0.3f, 0.3f, 0.35f)), new Material("Debris D", new Color(0.95f, 0.7f, 0.2f)),
        };
        // The pieces a broken model-kit boss is made of.
        var meshes = new[] { PrimitiveMeshes.Box, PrimitiveMeshes.Wedge, PrimitiveMeshes.Cylinder, PrimitiveMeshes.Box };
        // All random values come from the host's generator in a fixed order, so adding, removing
        // or moving one draw changes every piece after it.
        var rng = host.Random;
        var centre = new Vector3(0, 3, 18);
        for (int i = 0; i < 500; i++)
        {
            var so = new SceneObject("Debris", root.Node) { Layer = DebrisLayer };
            so.Node.Position = centre + new Vector3(rng.Range(-2f, 2f), rng.Range(0f, 3f), rng.Range(-2f, 2f));
            so.Node.LocalScale = new Vector3(rng.Range(0.25f, 0.8f), rng.Range(0.25f, 0.8f), rng.Range(0.25f, 0.8f));
            // Both arrays have four entries, so mesh and material go in step: piece 6 takes index
            // 2 in each, a cylinder in Debris C. A fifth material would break that pairing and
            // give more combinations.
            var r = MeshRenderer.AddTo(so, meshes[i % meshes.Length], materials[i % materials.Length]);
            r.castShadows = blobs && i < 20; // a handful of characters' worth of shadow casters
            so.AddComponent<BoxCollider>();
            var rb = so.AddComponent<RigidBody>();
            rb.Velocity = new Vector3(rng.Range(-8f, 8f), rng.Range(4f, 14f), rng.Range(-6f, 8f));
            rb.AngularVelocity = new Vector3(rng.Range(-6f, 6f), rng.Range(-6f, 6f), rng.Range(-6f, 6f));
        }

        // Rate times lifetime sets the load: at 120 a second and lives of 1 to 2 seconds, the
        // smoke levels off between 120 and 240 particles.
        Effect(root.Node, "Smoke", centre, new Color(0.55f, 0.55f, 0.58f, 0.6f), rate: 120, size: 1.6f, speed: 2f, additive: false);
        Effect(root.Node, "Sparks", centre, new Color(1f, 0.75f, 0.3f), rate: 250, size: 0.25f, speed: 9f, additive: true);
        Effect(root.Node, "Fire", centre, new Color(1f, 0.45f, 0.15f, 0.8f), rate: 100, size: 1f, speed: 3f, additive: true);
    }

    static void Effect(Node parent, string name, Vector3 at, Color color, float rate, float size, float speed, bool additive)
    {
        var so = new SceneObject(name, parent);
        so.Node.Position = at;
        so.Node.EulerAngles = new Vector3(-90, 0, 0);
        var e = so.AddComponent<ParticleEffect>();
        e.looping = true;
        e.rateOverTime = rate;
        e.startLifetime = new ValueRange(1f, 2f);
        // The given size and speed are upper ends: size 1.6 gives 0.96 to 1.6, and speed 2 gives 1
        // to 2.
        e.startSize = new ValueRange(size * 0.6f, size);
        e.startSpeed = new ValueRange(speed * 0.5f, speed);
        e.startColor = color;
        e.coneAngle = 40f;
        // The sign differs by kind: additive sparks and fire are pulled down, while the smoke's
        // slightly negative factor lets it drift up.
        e.gravityModifier = additive ? 0.6f : -0.05f;
        e.additive = additive;
    }
}
