using System.Numerics;
using Engine;

namespace Game.Tests.Combat;

/// <summary>How a bolt is layered so its white-hot core shows in flight, and how the boss's bolt outsizes the mech's.</summary>
public class BoltLookTests : CombatFixture
{
    SceneObject Template(string kind) => kind switch
    {
        "laser" => laserTemplate,
        "burst" => burstTemplate,
        _ => enemyLaserTemplate,
    };

    static MeshRenderer Part(SceneObject bolt, string name) =>
        bolt.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Single(r => r.SceneObject.Name == name || r.Node.Parent?.Name == name);

    /// <summary>The part's width across the flight line, in the bolt's own space.</summary>
    static float Width(SceneObject bolt, string name)
    {
        var r = Part(bolt, name);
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
        var core = Part(bolt, "Core").DrawnMaterial;
        var sheath = Part(bolt, "Bolt").DrawnMaterial;
        var glow = Part(bolt, "Glow").DrawnMaterial;
        // An opaque, self-lit core; everything around it blends, else it would hide the core.
        Assert.False(core.IsTransparent);
        Assert.True(core.emission >= 1f);
        Assert.True(sheath.IsTransparent && glow.IsTransparent);
        Assert.True(glow.color.A < sheath.color.A, "the halo is fainter than the sheath");
        Assert.True(Width(bolt, "Core") < Width(bolt, "Bolt") && Width(bolt, "Bolt") < Width(bolt, "Glow"));
        // The core is near white, so it reads brighter than the sheath's colour.
        Assert.True(core.color.R + core.color.G + core.color.B > sheath.color.R + sheath.color.G + sheath.color.B);
    }

    [Theory]
    [InlineData("laser")]
    [InlineData("burst")]
    public void TheBossBoltIsThickerThanTheMechs(string kind) =>
        Assert.True(Width(enemyLaserTemplate, "Bolt") > 1.5f * Width(Template(kind), "Bolt"));
}
