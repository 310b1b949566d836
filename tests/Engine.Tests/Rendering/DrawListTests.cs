using System.Numerics;
using Engine;

namespace Engine.Tests.Rendering;

public class DrawListTests : IDisposable
{
    readonly HeadlessHost host = new() { RethrowHookErrors = true };
    readonly Camera cam;
    readonly DrawList list = new();

    public DrawListTests()
    {
        cam = new SceneObject("cam").AddComponent<Camera>();
    }

    public void Dispose() => host.Dispose();

    MeshRenderer Box(string name, Vector3 at, Material? material = null)
    {
        var so = new SceneObject(name);
        so.Node.Position = at;
        return MeshRenderer.AddTo(so, PrimitiveMeshes.Box, material);
    }

    string[] Drawn()
    {
        list.Build(cam, RenderRegistry.For(host));
        return list.Items.Select(i => i.Renderer.Name).ToArray();
    }

    [Fact]
    public void OpaqueDrawsNearestFirstThenTransparentFarthestFirst()
    {
        var glass = new Material("glass", new Color(1, 1, 1, 0.5f)) { renderQueue = Material.TransparentQueue };
        Box("opaque far", new Vector3(0, 0, 20));
        Box("glass near", new Vector3(0, 0, 4), glass);
        Box("opaque near", new Vector3(0, 0, 5));
        Box("glass far", new Vector3(0, 0, 15), glass);
        var sprite = new SceneObject("sprite");
        sprite.Node.Position = new Vector3(0, 0, 10);
        sprite.AddComponent<SpriteRenderer>();
        var early = new Material("early") { renderQueue = 1000 };
        Box("background", new Vector3(0, 0, 30), early);

        Assert.Equal(new[] { "background", "opaque near", "opaque far", "glass far", "sprite", "glass near" }, Drawn());
    }

    [Fact]
    public void OnlyActiveEnabledRenderersOnTheCamerasLayersInsideItsViewAreDrawn()
    {
        Box("seen", new Vector3(0, 0, 5));
        Box("behind", new Vector3(0, 0, -5));
        Box("beyond far plane", new Vector3(0, 0, 2000));
        Box("off to the side", new Vector3(50, 0, 5));
        var wide = Box("wide, reaching into view", new Vector3(3.5f, 0, 5));
        wide.Node.LocalScale = new Vector3(4f);
        Box("disabled", new Vector3(0, 0, 6)).Enabled = false;
        Box("inactive", new Vector3(0, 0, 6)).SceneObject.SetActive(false);
        Box("no mesh", new Vector3(0, 0, 6)).sharedMesh = null;
        Box("layer 5", new Vector3(0, 0, 6)).SceneObject.Layer = 5;
        SceneObject.DestroyImmediate(Box("destroyed", new Vector3(0, 0, 6)).SceneObject);

        cam.cullingMask = ~(1 << 5);
        Assert.Equal(new[] { "seen", "wide, reaching into view" }, Drawn().Order().ToArray());
        cam.cullingMask = -1;
        Assert.Contains("layer 5", Drawn());
    }

    [Fact]
    public void ASharedMaterialChangesEveryRendererWhileAnOwnCopyChangesOne()
    {
        var shared = new Material("shared", Color.Red);
        var a = Box("a", new Vector3(0, 0, 5), shared);
        var b = Box("b", new Vector3(0, 0, 6), shared);
        shared.renderQueue = Material.TransparentQueue;
        Assert.All(new[] { a, b }, r => Assert.Equal(Material.TransparentQueue, r.RenderQueue));

        a.material.color = Color.Blue;
        Assert.Equal(Color.Red, b.sharedMaterial!.color);
        Assert.Equal(Color.Blue, a.sharedMaterial!.color);
        Assert.Same(a.material, a.material);
    }
}

