using System.Numerics;
using Engine;

namespace Game.Tests.Combat;

/// <summary>How a bolt is layered so its white-hot core shows in flight, what it costs to draw, and how the boss's
/// bolt outsizes the mech's.</summary>
public class BoltLookTests : CombatFixture
{
    SceneObject Template(string kind) => kind switch
    {
        "laser" => laserTemplate,
        "burst" => burstTemplate,
        _ => enemyLaserTemplate,
    };

    static MeshRenderer Core(SceneObject bolt) =>
        bolt.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Single(r => r.SceneObject.Name == "Core");

    static StreakRenderer Glow(SceneObject bolt) =>
        bolt.GetComponentsInChildren<StreakRenderer>(includeInactive: true).Single();

    /// <summary>The core's width across the flight line, in the bolt's own space.</summary>
    static float CoreWidth(SceneObject bolt)
    {
        var r = Core(bolt);
        var mesh = r.sharedMesh!;
        var toBolt = r.Node.LocalToWorld * bolt.Node.WorldToLocal;
        float lo = float.MaxValue, hi = float.MinValue;
        for (int c = 0; c < 8; c++)
        {
            var corner = new Vector3((c & 1) == 0 ? mesh.BoundsMin.X : mesh.BoundsMax.X,
                (c & 2) == 0 ? mesh.BoundsMin.Y : mesh.BoundsMax.Y, (c & 4) == 0 ? mesh.BoundsMin.Z : mesh.BoundsMax.Z);
            float x = Vector3.Transform(corner, toBolt).X;
            lo = MathF.Min(lo, x);
            hi = MathF.Max(hi, x);
        }
        return hi - lo;
    }

    [Theory]
    [InlineData("laser")]
    [InlineData("burst")]
    [InlineData("hostile")]
    public void TheCoreShowsThroughItsColouredSheathInsideAWiderHalo(string kind)
    {
        var bolt = Template(kind);
        var core = Core(bolt).DrawnMaterial;
        var glow = Glow(bolt);
        // An opaque, self-lit core; the glow around it blends, else it would hide the core.
        Assert.False(core.IsTransparent);
        Assert.True(core.emission >= 1f);
        Assert.True(glow.RenderQueue >= Material.TransparentQueue);
        Assert.True(glow.haloColor.A < glow.color.A, "the halo is fainter than the sheath");
        Assert.True(CoreWidth(bolt) < glow.width && glow.width < glow.haloWidth);
        // Flying along the bolt's forward axis, and about as long as the core.
        Assert.InRange(glow.length + glow.width, CoreLength(bolt), CoreLength(bolt) * 1.3f);
        // The core is near white, so it reads brighter than the sheath's colour.
        Assert.True(core.color.R + core.color.G + core.color.B > glow.color.R + glow.color.G + glow.color.B);
    }

    static float CoreLength(SceneObject bolt)
    {
        var r = Core(bolt);
        var mesh = r.sharedMesh!;
        var forward = Vector3.TransformNormal(Vector3.UnitY, r.Node.LocalToWorld * bolt.Node.WorldToLocal);
        return MathF.Abs(forward.Z) * (mesh.BoundsMax.Y - mesh.BoundsMin.Y);
    }

    [Theory]
    [InlineData("laser")]
    [InlineData("burst")]
    [InlineData("hostile")]
    public void ABoltCostsTensOfTriangles(string kind)
    {
        var bolt = Template(kind);
        int meshTriangles = bolt.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Sum(r => r.sharedMesh!.Triangles.Count / 3);
        // Each streak layer is three quads.
        int streakTriangles = bolt.GetComponentsInChildren<StreakRenderer>(includeInactive: true).Count * 2 * 3 * 2;
        Assert.InRange(meshTriangles + streakTriangles, 1, 99);
    }

    [Theory]
    [InlineData("laser")]
    [InlineData("burst")]
    public void TheBossBoltIsThickerThanTheMechs(string kind) =>
        Assert.True(Glow(enemyLaserTemplate).width > 1.5f * Glow(Template(kind)).width);
}
