using System.Numerics;
using Engine;

namespace App.Sandbox;

/// <summary>Shadows: a standing capsule figure, a ball that bobs up and down (its shadow widens and fades as it
/// rises) and a cube on a ledge whose shadow falls on the ledge, not the ground.</summary>
public static class SandboxShadows
{
    public static void Build()
    {
        var white = new Material("Shadow Figure", new Color(0.92f, 0.92f, 0.95f));
        var red = new Material("Shadow Ball", new Color(0.95f, 0.35f, 0.3f));

        var figure = Part("Shadow Figure", PrimitiveMeshes.Capsule, white, new Vector3(0.2f, 0.45f, -2.8f), new Vector3(0.45f));
        figure.castShadows = true;

        var ball = Part("Shadow Ball", PrimitiveMeshes.Sphere, red, new Vector3(1.0f, 0.3f, -2.6f), new Vector3(0.6f));
        ball.castShadows = true;
        ball.SceneObject.AddComponent<Bobber>();

        var ledge = Part("Shadow Ledge", PrimitiveMeshes.Box, new Material("Ledge", new Color(0.6f, 0.6f, 0.66f)), new Vector3(1.9f, 0.3f, -2.9f), new Vector3(0.9f, 0.6f, 0.9f));
        ledge.SceneObject.AddComponent<BoxCollider>();
        var cube = Part("Shadow Cube", PrimitiveMeshes.Box, red, new Vector3(1.9f, 1.1f, -2.9f), new Vector3(0.4f));
        cube.castShadows = true;
    }

    static MeshRenderer Part(string name, Mesh mesh, Material m, Vector3 at, Vector3 scale)
    {
        var so = new SceneObject(name);
        so.Node.Position = at;
        so.Node.LocalScale = scale;
        return MeshRenderer.AddTo(so, mesh, m);
    }
}

/// <summary>Moves its node up and down from where it started.</summary>
public sealed class Bobber : Component
{
    public float height = 1.2f;
    public float period = 3f;
    Vector3 start;

    protected override void OnFirstTick() => start = Node.Position;

    protected override void OnTick() =>
        Node.Position = start + new Vector3(0, height * (0.5f - 0.5f * MathF.Cos(MathF.Tau * Time.TimeSinceStart / period)), 0);
}
