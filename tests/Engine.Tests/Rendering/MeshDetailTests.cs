/*
 * Tests how a mesh hands over to coarser meshes as it gets smaller on screen, and how the draw
 * list measures that size. The first tests link hand-made meshes with SetCoarser and ask
 * ForScreenSize which one to draw. The next ones walk the Coarser links of the built-in round
 * shapes and compare triangle counts and bounds. The last ones go through Seen, which puts a
 * sphere before a camera, builds a DrawList and returns the item holding the measured size and
 * chosen mesh. Scene objects need the host field, which xUnit creates anew for each test case and
 * disposes after it.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Rendering;

/// <summary>Coarser stand-ins for meshes that are small on screen, and the size on screen the draw list gives.</summary>
public class MeshDetailTests : IDisposable
{
    readonly HeadlessHost host = new() { RethrowHookErrors = true };

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The limit is stored on the finer mesh of each pair, so a lookup starts at full and moves on
    /// while the size is under the current mesh's limit. At 50 pixels it leaves full (50 &lt; 80)
    /// and stops at half (50 is not under 20).
    /// </summary>
    static (Mesh Full, Mesh Half, Mesh Quarter) Chain()
    {
        Mesh full = new("full"), half = new("half"), quarter = new("quarter");
        full.SetCoarser(half, 80f);
        half.SetCoarser(quarter, 20f);
        return (full, half, quarter);
    }

    /// <summary>
    /// The limits are exclusive: exactly 80 still draws full and exactly 20 still draws half. Size
    /// 0 ends at quarter because that mesh has no further link.
    /// </summary>
    [Theory]
    [InlineData(float.PositiveInfinity, "full")]
    [InlineData(500f, "full")]
    [InlineData(80f, "full")]
    [InlineData(79.9f, "half")]
    [InlineData(20f, "half")]
    [InlineData(19.9f, "quarter")]
    [InlineData(0f, "quarter")]
    public void TheSizeOnScreenPicksTheCoarsestStandInItIsUnder(float pixels, string drawn) =>
        Assert.Equal(drawn, Chain().Full.ForScreenSize(pixels).Name);

    [Fact]
    public void AStandInCannotLeadBackToItsMeshNorTakeASizeOfNothing()
    {
        var (full, half, quarter) = Chain();
        // full already leads to quarter through half, so this link would close a loop and a walk
        // along Coarser would never end.
        Assert.Throws<ArgumentException>(() => quarter.SetCoarser(full, 5f));
        Assert.Throws<ArgumentException>(() => full.SetCoarser(full, 5f));
        Assert.Throws<ArgumentOutOfRangeException>(() => quarter.SetCoarser(new Mesh(), 0f));
        Assert.Throws<ArgumentOutOfRangeException>(() => quarter.SetCoarser(new Mesh(), float.NaN));
        // The refused calls must leave the mesh as it was, with no link set.
        Assert.Null(quarter.Coarser);

        // Passing null removes the link and resets the limit to 0, ignoring the 20 given. The link
        // from full to half remains, so 1 pixel now stops at half.
        half.SetCoarser(null, 20f);
        Assert.Same(half, full.ForScreenSize(1f));
        Assert.Equal(0f, half.CoarserBelowPixels);
    }

    public static TheoryData<string> RoundShapes => new()
    {
        "Sphere", "Capsule", "Cylinder", "Cone", "CapsuleOfHeight 3", "Torus 0.2", "BeveledCylinder 0.5",
    };

    /// <summary>
    /// The numbers in the names are only labels matched here as text. A new name needs its own arm
    /// unless it is exactly a PrimitiveType member, otherwise Enum.Parse throws.
    /// </summary>
    static Mesh Shape(string name) => name switch
    {
        "CapsuleOfHeight 3" => PrimitiveMeshes.CapsuleOfHeight(3f),
        "Torus 0.2" => PrimitiveMeshes.Torus(0.2f),
        "BeveledCylinder 0.5" => PrimitiveMeshes.BeveledCylinder(0.5f, 0.2f),
        _ => PrimitiveMeshes.Get(Enum.Parse<PrimitiveType>(name)),
    };

    [Theory]
    [MemberData(nameof(RoundShapes))]
    public void RoundPrimitivesStepDownToFewerTrianglesOfTheSameSize(string name)
    {
        var full = Shape(name);
        var levels = new List<Mesh> { full };
        for (var m = full.Coarser; m != null; m = m.Coarser) levels.Add(m);
        // 32 sides, then 16, then 8; each drawn below the size where its outline still sags less than a pixel.
        Assert.Equal(3, levels.Count);
        // Only the first two levels carry a limit to compare, since the third has nothing coarser
        // to pass to.
        Assert.Equal(new[] { PrimitiveMeshes.SmoothBelowPixels(16), PrimitiveMeshes.SmoothBelowPixels(8) },
            levels.Take(2).Select(m => m.CoarserBelowPixels));
        Assert.InRange(PrimitiveMeshes.SmoothBelowPixels(16), 70f, 90f);
        Assert.InRange(PrimitiveMeshes.SmoothBelowPixels(8), 15f, 25f);
        for (int i = 1; i < levels.Count; i++)
        {
            // Half the sides at least halves the triangles (round ends lose rings too).
            Assert.True(levels[i].Triangles.Count * 2 <= levels[i - 1].Triangles.Count, $"{levels[i]} against {levels[i - 1]}");
            // The same box round the shape, give or take what a polygon of fewer sides cuts off a circle.
            Assert.True(Vector3.Distance(full.BoundsMax, levels[i].BoundsMax) < 0.05f * full.BoundsRadius, levels[i].ToString());
            Assert.True(Vector3.Distance(full.BoundsMin, levels[i].BoundsMin) < 0.05f * full.BoundsRadius, levels[i].ToString());
        }
    }

    [Theory]
    [InlineData(PrimitiveType.Box)]
    [InlineData(PrimitiveType.Plane)]
    [InlineData(PrimitiveType.Quad)]
    [InlineData(PrimitiveType.Wedge)]
    public void FlatSidedPrimitivesHaveNoStandIn(PrimitiveType type) => Assert.Null(PrimitiveMeshes.Get(type).Coarser);

    /// <summary>
    /// Returns the draw item of a unit sphere at the given place. The sphere is destroyed before
    /// returning, so a later call in the same test does not find it in the registry; callers read
    /// only the item's size and mesh.
    /// </summary>
    DrawItem Seen(Camera cam, Vector3 at)
    {
        var so = new SceneObject("ball");
        so.Node.Position = at;
        MeshRenderer.AddTo(so, PrimitiveMeshes.Sphere, null);
        var list = new DrawList();
        list.Build(cam, RenderRegistry.For(host));
        var item = Assert.Single(list.Items, i => i.Renderer.SceneObject == so);
        SceneObject.DestroyImmediate(so);
        return item;
    }

    [Theory]
    // A ball of diameter 1 in a 960 pixels high view with a 60 degree field: 960 / (2 tan 30°) / depth pixels.
    [InlineData(1f, 831.4f)]
    [InlineData(10f, 83.14f)]
    [InlineData(50f, 16.63f)]
    public void ThePerspectiveSizeOnScreenFallsWithDepthAndPicksTheMeshDrawn(float depth, float pixels)
    {
        var cam = new SceneObject("cam").AddComponent<Camera>();
        var item = Seen(cam, new Vector3(0, 0, depth));
        // The tolerance is a thousandth of the expected size, so near and far cases are held
        // equally tightly.
        Assert.Equal(pixels, item.ScreenSize, pixels * 1e-3f);
        Assert.Same(PrimitiveMeshes.Sphere.ForScreenSize(pixels), item.Mesh);
    }

    [Fact]
    public void ABallRoundTheEyeIsFullSizeAndAnOrthographicViewSizesByItsHeight()
    {
        var cam = new SceneObject("cam").AddComponent<Camera>();
        // Depth 0.3 is less than the ball's radius of 0.5, so the eye is inside it and no finite
        // projected size applies.
        var inside = Seen(cam, new Vector3(0, 0, 0.3f));
        Assert.Equal(float.PositiveInfinity, inside.ScreenSize);
        Assert.Same(PrimitiveMeshes.Sphere, inside.Mesh);

        cam.orthographic = true;
        cam.orthographicSize = 24f; // 48 units over 960 pixels: 20 pixels a unit, at any depth
        Assert.Equal(20f, Seen(cam, new Vector3(0, 0, 5)).ScreenSize, 3);
        Assert.Equal(20f, Seen(cam, new Vector3(0, 0, 300)).ScreenSize, 3);
        // At about 20 pixels the 16-sided sphere must still be chosen, so the limit for 8 sides
        // may not rise above 20, although the range test above would accept up to 25.
        Assert.Equal("Sphere of 16 sides", Seen(cam, new Vector3(0, 0, 300)).Mesh!.Name);
    }
}
