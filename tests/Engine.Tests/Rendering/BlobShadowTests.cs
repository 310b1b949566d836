/*
 * Checks which casters get a shadow disc, where it lies and how strong it is. The constructor sets
 * up a slanted sun and a ground on layer 3; a test adds a caster, calls BlobShadows.Collect and
 * inspects the shared list it fills. The receiver layer matters, because one case masks out just
 * that layer.
 */
using System.Numerics;
using Engine.Tests.Simulation;

namespace Engine.Tests.Rendering;

public class BlobShadowTests : PhysicsFixture
{
    /// <summary>
    /// Passed to Collect again within one test; the second call must replace the old entries, or
    /// Assert.Single would find two.
    /// </summary>
    readonly List<BlobShadow> blobs = new();
    readonly Light sun;

    public BlobShadowTests()
    {
        var so = new SceneObject("Sun");
        so.Node.EulerAngles = new Vector3(50, -30, 0);
        sun = so.AddComponent<Light>();
        Ground(layer: 3);
    }

    static MeshRenderer Caster(Vector3 at, bool casts = true)
    {
        var so = new SceneObject("Caster");
        so.Node.Position = at;
        var r = MeshRenderer.AddTo(so, PrimitiveMeshes.Sphere, null); // bounding radius 0.5
        r.castShadows = casts;
        return r;
    }

    [Theory]
    [InlineData(0.5f, 1f)]    // resting on the ground: full strength
    [InlineData(2f, 0.5f)]    // half the fade height above it
    [InlineData(3.4f, 0.0333f)]
    public void ACasterGetsADiscOnTheGroundBelowItFadingWithHeight(float height, float share)
    {
        Caster(new Vector3(2, height, 1));
        BlobShadows.Collect(host, blobs);
        var b = Assert.Single(blobs);
        // The disc lies straight below the caster although the sun is slanted, so its x and z are
        // the caster's own.
        Assert.Equal(new Vector3(2, 0, 1), b.Position);
        Assert.Equal(Vector3.UnitY, b.Normal);
        // Strength fades over 3 units measured from the sphere's underside: a centre at 2 leaves a
        // gap of 1.5 and half the strength, and 3.4 leaves 2.9 and 1 - 2.9/3 = 0.0333.
        Assert.Equal(sun.shadowStrength * share, b.Alpha, 3);
        Assert.InRange(b.Radius, 0.5f * BlobShadows.RadiusFactor, 0.5f * BlobShadows.RadiusFactor * 1.3f);
    }

    /// <summary>
    /// Each value takes away one condition and leaves the others met, so an empty list can be put
    /// down to that condition.
    /// </summary>
    public enum Without { CasterFlag, LightShadows, ReceiverLayer, Height, Light }

    [Theory]
    [InlineData(Without.CasterFlag)]
    [InlineData(Without.LightShadows)]
    [InlineData(Without.ReceiverLayer)]
    [InlineData(Without.Height)]
    [InlineData(Without.Light)]
    public void NoDiscWithout(Without what)
    {
        // At 3.6 the underside is 3.1 above the ground, just past the fade height of 3; the other
        // cases use 1, well within it.
        Caster(new Vector3(0, what == Without.Height ? 3.6f : 1f, 0), casts: what != Without.CasterFlag);
        if (what == Without.LightShadows) sun.shadows = LightShadows.None;
        // All layers except 3, the one the ground was placed on.
        if (what == Without.ReceiverLayer) sun.shadowReceiverMask = ~(1 << 3);
        if (what == Without.Light) sun.SceneObject.SetActive(false);
        BlobShadows.Collect(host, blobs);
        Assert.Empty(blobs);
    }

    [Fact]
    public void TheDiscLandsOnTheNearestSurfaceBelowAndFollowsTheCaster()
    {
        Box("Ledge", new Vector3(0, 1, 0), new Vector3(2, 0.2f, 2), layer: 3);
        var r = Caster(new Vector3(0, 2, 0));
        BlobShadows.Collect(host, blobs);
        // The ledge's top is 1 + 0.2/2 = 1.1; the ground below it must not get a second disc.
        Assert.Equal(1.1f, Assert.Single(blobs).Position.Y, 4);
        r.Node.Position = new Vector3(3, 1, 0); // off the ledge
        World.Step(0.02f);
        BlobShadows.Collect(host, blobs);
        Assert.Equal(new Vector3(3, 0, 0), Assert.Single(blobs).Position);
    }
}
