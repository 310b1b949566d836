/*
 * Checks which renderers a camera's draw list takes in and in what order. Objects are placed in
 * front of a camera at the origin that looks along +z, so an object's z is its depth. The list is
 * then built from the host's render registry and the renderers' names are compared with the
 * expected sequence. Render queue decides first, and depth orders what shares a queue.
 */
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

    /// <summary>
    /// Builds the list afresh on each call, so changes made to the scene or the camera between two
    /// calls show up in the second.
    /// </summary>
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

        // The background is the farthest of all, yet its queue of 1000 puts it first. The sprite
        // at depth 10 sorts among the glass, between 15 and 4.
        Assert.Equal(new[] { "background", "opaque near", "opaque far", "glass far", "sprite", "glass near" }, Drawn());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    [InlineData(60)]
    public void ThingsAtTheSameDepthKeepTheOrderTheyCameInWhateverElseIsInView(int others)
    {
        var glass = new Material("glass", new Color(1, 1, 1, 0.5f)) { renderQueue = Material.TransparentQueue };
        // The multiplication scatters the crates over depths 5 to 27 in no sorted order: the first
        // four get 5, 12, 19 and 26. They make the list 40, 47 or 100 items long.
        for (int i = 0; i < others; i++) Box($"crate {i}", new Vector3(i % 5 - 2, 0, 5 + (i * 7919 % 23)));
        // Forty items with equal queue and depth: .NET's in-place sorts do not keep the order of
        // equals, so the list needs a tie-break to hold them in sequence.
        var sparks = Enumerable.Range(0, 40).Select(i => Box($"spark {i}", new Vector3(0, 1, 12), glass).Name).ToArray();

        Assert.Equal(sparks, Drawn().Where(n => n.StartsWith("spark")));
    }

    [Fact]
    public void GroundsAreDrawnAfterWhatStandsOnThemTheUpperFirst()
    {
        var floor = new Material("floor") { renderQueue = Material.GroundQueue };
        var ground = new Material("ground") { renderQueue = Material.GroundQueue + 1 };
        // Wide and low: their centres lie nearer than what stands on them.
        Box("ground", new Vector3(0, -2, 3), ground).Node.LocalScale = new Vector3(400, 1, 400);
        // By depth alone the ground at 3 would come before this floor at 4, and both before the
        // crates. The queues turn that round: crates, floor, then ground at one queue higher.
        Box("floor", new Vector3(0, -1, 4), floor).Node.LocalScale = new Vector3(40, 1, 60);
        Box("far crate", new Vector3(0, 0, 40));
        Box("near crate", new Vector3(0, 0, 8));

        Assert.Equal(new[] { "near crate", "far crate", "floor", "ground" }, Drawn());
        // A queue above the ground queue must not by itself make a material count as transparent.
        Assert.False(ground.IsTransparent);
    }

    [Fact]
    public void OnlyActiveEnabledRenderersOnTheCamerasLayersInsideItsViewAreDrawn()
    {
        Box("seen", new Vector3(0, 0, 5));
        Box("behind", new Vector3(0, 0, -5));
        Box("beyond far plane", new Vector3(0, 0, 2000));
        Box("off to the side", new Vector3(50, 0, 5));
        var wide = Box("wide, reaching into view", new Vector3(3.5f, 0, 5));
        // The centre stands off to the side, so this is kept only if culling looks at the scaled
        // bounds and not at the position.
        wide.Node.LocalScale = new Vector3(4f);
        // From here on each box stands at depth 6 in plain view, so that a single property is the
        // reason it is left out.
        Box("disabled", new Vector3(0, 0, 6)).Enabled = false;
        Box("inactive", new Vector3(0, 0, 6)).SceneObject.SetActive(false);
        Box("no mesh", new Vector3(0, 0, 6)).sharedMesh = null;
        Box("layer 5", new Vector3(0, 0, 6)).SceneObject.Layer = 5;
        SceneObject.DestroyImmediate(Box("destroyed", new Vector3(0, 0, 6)).SceneObject);

        // Clears bit 5 only, leaving the other layers drawn; the later -1 has every bit set.
        cam.cullingMask = ~(1 << 5);
        // Sorted by name, as this test is about membership and not draw order.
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
        // Set after both renderers were made, so it reaches them only if they read the queue from
        // the material they share.
        shared.renderQueue = Material.TransparentQueue;
        Assert.All(new[] { a, b }, r => Assert.Equal(Material.TransparentQueue, r.RenderQueue));

        // Reading this property gives the renderer a copy of its own, which then also stands as
        // its shared material; the other renderer keeps the red one.
        a.material.color = Color.Blue;
        Assert.Equal(Color.Red, b.sharedMaterial!.color);
        Assert.Equal(Color.Blue, a.sharedMaterial!.color);
        // Later reads must return the same copy, or each access would make another material.
        Assert.Same(a.material, a.material);
    }
}

