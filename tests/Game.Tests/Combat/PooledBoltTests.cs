using System.Numerics;
using Engine;
using TestSupport;

namespace Game.Tests.Combat;

/// <summary>Bolts come from a pool and go back to it: a long stream clones nothing once warm, and a reused bolt
/// flies, grows and expires as a new one does.</summary>
public class PooledBoltTests : CombatFixture
{
    [Fact]
    public void AWarmLaserStreamAllocatesNothingPerFrame()
    {
        var mech = Mech();
        host.Step();
        mech.timeInLaser = 1000f;
        mech.laser = true;
        mech.SetModeLasering();
        // Two seconds: the first bolts have expired and their explosions have ended, so the pools hold a full
        // turn-over of both.
        host.StepSeconds(3f);
        Assert.NotEmpty(host.Scenes.FindAll<Laser>());
        SteadyAllocations.AssertNone(_ => host.Step(30));
        Assert.Equal("DoActionLasering", mech.DoAction?.Method.Name);
    }

    [Fact]
    public void AWarmBossVolleyAllocatesNothingPerFrame()
    {
        var mech = Mech(new Vector3(0f, 0f, 0f));
        host.Step();
        // The boss's bolts fired from two muzzles a frame, as its lasering window does.
        var muzzles = new[] { new Vector3(-2f, 3f, 20f), new Vector3(2f, 3f, 20f) };
        void Fire(int frames)
        {
            for (int f = 0; f < frames; f++)
            {
                foreach (var m in muzzles) Projectile.Launch(enemyLaserTemplate, m, Quaternion.Identity);
                host.Step();
            }
        }
        Fire(180);
        SteadyAllocations.AssertNone(_ => Fire(20));
        Assert.True(mech.IsAlive);
    }

    [Fact]
    public void AReusedBoltFliesGrowsAndExpiresAsANewOne()
    {
        Mech();
        host.Step();
        var first = Projectile.Launch(laserTemplate, new Vector3(0f, 1f, 0f), MathEx.Euler(0f, 90f, 0f));
        host.StepSeconds(1.2f);
        Assert.False(first.ActiveInHierarchy);
        Assert.Equal(1, Explosions);

        var again = Projectile.Launch(laserTemplate, new Vector3(5f, 1f, 0f), MathEx.Euler(0f, -90f, 0f));
        Assert.Same(first, again);
        host.Step();
        var laser = again.GetComponent<Laser>()!;
        Assert.False(laser.HasExploded);
        Assert.Equal(Vector3.Zero, again.Node.LocalScale);
        host.StepSeconds(0.1f);
        Assert.InRange(again.Node.LocalScale.X, 0.1f, 0.9f);
        Assert.Equal(5f, again.Node.Position.X, 3);
        Assert.True(again.Node.Position.Z > 1f, "flies along world forward again");
        host.StepSeconds(0.3f);
        Assert.Equal(Vector3.One, again.Node.LocalScale);
        // Expires a second after its own launch, not the first copy's.
        host.StepSeconds(0.5f);
        Assert.True(again.ActiveInHierarchy);
        host.StepSeconds(0.2f);
        Assert.False(again.ActiveInHierarchy);
    }
}
