/*
 * Checks how projectiles fly, run out, hit and explode, on the fixture's host. Each test places a
 * mech first, launches a projectile from a template (or lets a boss do it), steps the host by
 * frames or seconds, then reads positions, life and the number of explosions still out. Because a
 * lifetime's end also causes an explosion, the hit tests stop before that moment, so that the
 * effect they count can only come from a hit.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Combat;

public class ProjectileTests : CombatFixture
{
    /// <summary>
    /// The rotation is nullable because Quaternion.Identity is no compile-time constant, and the
    /// type's default would be the all-zero quaternion, not an unturned one.
    /// </summary>
    SceneObject Launch(SceneObject template, Vector3 at, Quaternion? rotation = null) =>
        SceneObject.Instantiate(template, at, rotation ?? Quaternion.Identity);

    [Theory]
    [InlineData(1f, 25f)]
    [InlineData(1.5f, 37.5f)]
    public void BoltsFlyAtTheirSpeedTimesThePlayersScale(float scale, float unitsPerSecond)
    {
        var mech = Mech();
        mech.Node.LocalScale = new Vector3(scale);
        var laser = Launch(laserTemplate, new Vector3(0f, 30f, 0f));
        // The distance is measured from the second frame on, so the launch itself stays out of it.
        // The 30 frames after it count as half a second: 25 units a second give 12.5 units, and
        // scale 1.5 gives 18.75.
        host.Step(2);
        var from = laser.Node.Position;
        host.Step(30);
        Assert.Equal(unitsPerSecond * 0.5f, Vector3.Distance(from, laser.Node.Position), 2);
    }

    [Fact]
    public void ALaserFromASidewaysSpawnPointStillFliesAlongWorldForward()
    {
        Mech();
        // Turned by 90 degrees, the laser would leave along X if it followed its own forward; X
        // staying at 0 shows that it does not.
        var laser = Launch(laserTemplate, new Vector3(0f, 30f, 0f), MathEx.Euler(0f, 90f, 0f));
        host.Step(20);
        var p = laser.Node.Position;
        Assert.Equal(0f, p.X, 4);
        Assert.Equal(30f, p.Y, 4);
        Assert.True(p.Z > 5f);
    }

    /// <summary>
    /// A null lifetime marks a projectile that does not run out by itself.
    /// </summary>
    public static TheoryData<string, float?> Lifetimes => new()
    {
        { "laser", 1f },
        { "missile", 5f },
        { "enemyLaser", 1f },
        { "bomb", null },
    };

    [Theory, MemberData(nameof(Lifetimes))]
    public void AProjectileThatMeetsNothingExplodesAtTheEndOfItsLifetime(string kind, float? lifetime)
    {
        Mech();
        var template = kind switch
        {
            "laser" => laserTemplate,
            "missile" => missileTemplate,
            "enemyLaser" => enemyLaserTemplate,
            _ => BombTemplate(),
        };
        var p = Launch(template, new Vector3(0f, 60f, 0f));
        if (lifetime is not { } seconds)
        {
            host.StepSeconds(10f);
            Assert.True(p.IsAlive);
            Assert.Equal(0, Explosions);
            return;
        }
        // Brackets the end from both sides: a laser of 1 second must be alive at 0.95 and gone at
        // 1.05.
        host.StepSeconds(seconds - 0.05f);
        Assert.True(p.IsAlive);
        host.StepSeconds(0.1f);
        Assert.False(p.IsAlive);
        Assert.Equal(1, Explosions);
    }

    SceneObject BombTemplate()
    {
        var t = SceneObject.CreateTemplate("Bomb");
        // With the fixture's explosion set, a bomb that did blow up would show in the count, so
        // the zero expected of it means something.
        t.AddComponent<Bomb>().MissileExplosion = explosion;
        return t;
    }

    [Fact]
    public void ABombFliesAlthoughItMayNotMove()
    {
        Mech();
        var bomb = Launch(BombTemplate(), new Vector3(0f, 60f, 0f));
        host.Step(30);
        Assert.False(bomb.GetComponent<Bomb>()!.canMove);
        Assert.True(bomb.Node.Position.Z > 5f);
    }

    [Fact]
    public void ALaserRemovedBeforeItsLifetimeEndsDoesNotExplodeLater()
    {
        Mech();
        var laser = Launch(laserTemplate, new Vector3(0f, 60f, 0f));
        host.StepSeconds(0.5f);
        // Removed at half a second and watched until 1.5, past the laser's lifetime of 1, so an
        // explosion still pending would show up.
        SceneObject.Destroy(laser);
        host.StepSeconds(1f);
        Assert.Equal(0, Explosions);
    }

    [Fact]
    public void ASecondExplosionInTheSameFrameSpawnsNoSecondEffect()
    {
        Mech();
        var laser = Launch(laserTemplate, new Vector3(0f, 60f, 0f)).GetComponent<Laser>()!;
        host.Step();
        laser.Explode();
        // No frame passes between the two calls, so the first must mark the laser as exploded at
        // once for the second to do nothing.
        laser.Explode();
        Assert.True(laser.HasExploded);
        host.Step();
        Assert.Equal(1, Explosions);
    }

    [Fact]
    public void AnEnemyLaserIsAimedOnceTwoUnitsAboveTheMechAndKeepsItsCourse()
    {
        var mech = Mech(new Vector3(0f, 0f, 100f));
        var bolt = Launch(enemyLaserTemplate, Vector3.Zero);
        // One step lets the bolt take its aim before the mech moves 20 units aside. Launched from
        // the origin, the bolt's position is also its direction, which must stay that of (0, 2,
        // 100).
        host.Step();
        mech.Node.Position = new Vector3(20f, 0f, 100f);
        host.Step(20);
        var expected = Vector3.Normalize(new Vector3(0f, 2f, 100f));
        Assert.Equal(expected.Y, Vector3.Normalize(bolt.Node.Position).Y, 3);
        Assert.Equal(0f, bolt.Node.Position.X, 3);
    }

    [Fact]
    public void AnEnemyLaserHurtsTheMechOnceAndExplodesButPassesOtherColliders()
    {
        var mech = Mech(new Vector3(0f, 0f, 6f));
        var wall = new SceneObject("Wall");
        // The wall stands across the path, halfway to the mech, so the bolt must pass through it
        // to do its 2.5 damage.
        wall.Node.Position = new Vector3(0f, 2f, 3f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(4f, 4f, 0.5f);
        var bolt = Launch(enemyLaserTemplate, new Vector3(0f, 2f, 0f));
        host.StepSeconds(0.5f);
        Assert.False(bolt.IsAlive);
        Assert.Equal(1000f - 2.5f, mech.life);
        Assert.Equal(1, Explosions);
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(1f / 15f)]
    [InlineData(1f / 60f)]
    public void ABossBoltHitsTheMechOnceAtAnyFrameTime(float frame)
    {
        // The longer the frame, the further a bolt moves in one step, so a hit must neither be
        // skipped at 0.1 seconds a frame nor counted twice at a sixtieth.
        host.FrameDelta = frame;
        var mech = Mech(new Vector3(0f, 0f, 11.3f));
        Launch(enemyLaserTemplate, new Vector3(0f, 1.5f, 0f));
        host.StepSeconds(0.8f);
        Assert.Equal(1000f - 2.5f, mech.life);
        Assert.Equal(1, Explosions);
    }

    [Fact]
    public void AnExplosionGoesBackToItsPoolOnceItsSecondIsOver()
    {
        Mech();
        host.Step();
        int ready = InstancePool.ParkedCount(explosion);
        Launch(laserTemplate, new Vector3(0f, 1f, 0f));
        // The laser explodes at 1 second. The effect is thus about 0.05 seconds old here, 0.9 at
        // the next check and 1.1 at the last, when it must be parked again.
        host.StepSeconds(1.05f);
        Assert.Equal(1, Explosions);
        int during = InstancePool.ParkedCount(explosion);
        host.StepSeconds(0.85f);
        Assert.Equal(1, Explosions);
        host.StepSeconds(0.2f);
        Assert.Equal(0, Explosions);
        Assert.Equal(during + 1, InstancePool.ParkedCount(explosion));
        Assert.True(during + 1 >= ready);
    }

    [Fact]
    public void TheBossReadiesEnoughExplosionsForEveryLaseringWindow()
    {
        Mech(new Vector3(0f, 0f, -60f));
        var boss = SceneObject.Instantiate(BossTemplate.Build(enemyLaserTemplate)).GetComponent<Boss>()!;
        // The boss readies them a few a frame, all long before its first lasering.
        host.StepSeconds(1f);
        int ready = InstancePool.ParkedCount(explosion);
        Assert.True(ready > 0);
        int most = 0;
        // Bolts that meet nothing explode at the end of their second: several windows, each one's explosions
        // still out as the next begins.
        for (int i = 0; i < 60 * 14; i++)
        {
            host.Step();
            most = Math.Max(most, Explosions);
        }
        // More than half of the readied explosions must be out at some moment, or the upper limit
        // below would prove little.
        Assert.True(most > ready / 2, $"{most} explosions out at most");
        Assert.True(most <= ready, $"{most} explosions out at once, {ready} readied");
        Assert.True(boss.IsAlive);
    }
}
