/*
 * Checks how track obstacles and arena obstacles break, and what the attack trigger before a track
 * obstacle makes the mech do. Group builds a trigger with one wall, and ArenaObstacle builds a
 * pillar with chosen looks. Where the mech plays no part it stands thirty units behind the origin,
 * clear of the action. Breaking is partly spread over time: flags and debris are checked after a
 * step or so, the collider and the shrinking only after seconds.
 */
using System.Numerics;
using Engine;
using Tovik;

namespace Game.Tests.Combat;

public class ObstacleTests : CombatFixture
{
    /// <summary>One crate wall under its attack trigger, which lies <paramref name="triggerDistance"/> before it.</summary>
    (ObstacleTrigger Trigger, Obstacle Wall) Group(Vector3 at, float triggerDistance = 6f)
    {
        var group = SceneObject.Instantiate(ObstacleTemplates.Group("Crates", walls: 1, triggerDistance: triggerDistance));
        group.Node.Position = at;
        return (group.GetComponent<ObstacleTrigger>()!, group.GetComponentInChildren<Obstacle>()!);
    }

    [Theory]
    [InlineData("laser")]
    [InlineData("missile")]
    public void AShotBreaksTheObstacleAndExplodes(string kind)
    {
        Mech(new Vector3(0f, 0f, -30f));
        var (trigger, wall) = Group(new Vector3(0f, 0f, 20f));
        host.Step();
        // The shot starts one unit before the wall, so three steps are enough for it to hit.
        var shot = SceneObject.Instantiate(kind == "laser" ? laserTemplate : missileTemplate, new Vector3(0f, 0.9f, 19f), Quaternion.Identity);
        host.Step(3);
        Assert.True(wall.isBroken);
        Assert.True(trigger.wasAttacked);
        Assert.False(shot.IsAlive);
        Assert.Equal(1, Explosions);
    }

    [Fact]
    public void ABrokenObstacleSwallowsTheShotsThatStillReachIt()
    {
        Mech(new Vector3(0f, 0f, -30f));
        var (_, wall) = Group(new Vector3(0f, 0f, 20f));
        host.Step();
        // Breaking the wall a step earlier leaves its collider in place, and the laser must still
        // end there rather than fly through.
        wall.Break();
        host.Step();
        var shot = SceneObject.Instantiate(laserTemplate, new Vector3(0f, 0.9f, 19f), Quaternion.Identity);
        host.Step(2);
        Assert.False(shot.IsAlive);
        Assert.True(wall.isBroken);
    }

    [Fact]
    public void TheMechAttacksOnceOnEnteringTheTriggerAndBreaksTheObstacleItRunsInto()
    {
        var mech = Mech(speedFactor: 1f);
        // With the wall at 12 and the trigger 8 before it, the mech running from the origin enters
        // the trigger after about 4 units.
        var (trigger, wall) = Group(new Vector3(0f, 0f, 12f), triggerDistance: 8f);
        host.Step();
        GameManager.Instance!.StartGame();
        mech.missile = true;
        host.StepSeconds(0.6f);
        Assert.True(trigger.wasAttacked);
        // One throw makes two missiles, so a higher count would mean that the trigger had attacked
        // more than once.
        int thrown = host.Scenes.FindAll<Missile>().Count;
        Assert.Equal(2, thrown);
        host.StepSeconds(0.8f);
        Assert.True(wall.isBroken);
    }

    [Fact]
    public void AnObstacleBrokenBeforeTheMechArrivesCancelsTheAttack()
    {
        var mech = Mech(speedFactor: 1f);
        var (trigger, wall) = Group(new Vector3(0f, 0f, 12f), triggerDistance: 8f);
        host.Step();
        // The wall falls before the run begins. The trigger still marks itself as attacked, but
        // the mech keeps its move action instead of starting a punch.
        wall.Break();
        GameManager.Instance!.StartGame();
        host.StepSeconds(0.6f);
        Assert.True(trigger.wasAttacked);
        Assert.Equal("DoActionMove", mech.DoAction?.Method.Name);
    }

    [Fact]
    public void TheBreakLoosensEveryPieceOntoDebrisAndShrinksItAway()
    {
        Mech(new Vector3(0f, 0f, -30f));
        var (trigger, wall) = Group(new Vector3(0f, 0f, 300f));
        host.Step();
        // The pieces are collected before the break, since it moves them from the wall to the
        // trigger's node, where a search below the wall would miss them. The wall's own body is
        // left out because the break removes it.
        var pieces = wall.GetComponentsInChildren<RigidBody>().Where(b => b.SceneObject != wall.SceneObject).ToList();
        wall.Break();
        host.Step();
        Assert.Null(wall.GetComponent<RigidBody>());
        Assert.All(pieces, p =>
        {
            Assert.Equal(PhysicsLayers.Debris, p.SceneObject.Layer);
            Assert.False(p.IsKinematic);
            Assert.Equal(0.1f, p.Mass);
            Assert.Same(trigger.Node, p.Node.Parent);
            // Three hundred units from the origin, out of the blast's reach: only gravity acts.
            Assert.True(MathF.Abs(p.Velocity.Z) < 0.5f);
        });
        // With the step above this is 0.97 seconds after the break, and the collider is still on;
        // the next 0.1 takes it past one second, when it goes off. Two seconds later the pieces
        // have shrunk to nothing.
        host.StepSeconds(0.95f);
        Assert.True(wall.GetComponent<BoxCollider>()!.Enabled);
        host.StepSeconds(0.1f);
        Assert.False(wall.GetComponent<BoxCollider>()!.Enabled);
        host.StepSeconds(2f);
        Assert.All(pieces, p => Assert.Equal(Vector3.Zero, p.Node.LocalScale));
    }

    [Fact]
    public void AnObstacleWithoutATriggerStillBreaksAndSaysSo()
    {
        var so = new SceneObject("Lonely");
        var obstacle = so.AddComponent<Obstacle>();
        // The missing trigger costs a warning but not the break itself.
        obstacle.Break();
        Assert.True(obstacle.isBroken);
        Assert.Contains("Obstacle 'Lonely' has no attack trigger above it", Warnings);
    }

    [Fact]
    public void TheArenaObstacleNeverTakesTheLastLookAndTakesTheOnlyOne()
    {
        var a = new Material("A");
        var b = new Material("B");
        var c = new Material("C");
        var seen = new HashSet<Material>();
        for (int seed = 0; seed < 40; seed++)
        {
            // The seed is set before each pillar is built, because the look is drawn while
            // ArenaObstacle runs. Forty seeds are plenty for both permitted looks to turn up and
            // for the last to show itself if it could be drawn.
            host.Random.SetSeed(seed);
            seen.Add(ArenaObstacle(a, b, c).GetComponentInChildren<MeshRenderer>()!.sharedMaterial!);
        }
        Assert.Equal(new HashSet<Material> { a, b }, seen);
        Assert.Same(a, ArenaObstacle(a).GetComponentInChildren<MeshRenderer>()!.sharedMaterial);
    }

    [Fact]
    public void AnArenaObstacleWithoutLooksKeepsItsOwnAndSaysSo()
    {
        var obstacle = ArenaObstacle();
        Assert.NotNull(obstacle.GetComponentInChildren<MeshRenderer>()!.sharedMaterial);
        // An empty list of looks must leave the mesh's material in place and warn exactly once.
        Assert.Single(Warnings);
    }

    ObstacleBossFight ArenaObstacle(params Material[] looks)
    {
        var so = new SceneObject("Pillar");
        var obstacle = so.AddComponent<ObstacleBossFight>();
        obstacle.materials.AddRange(looks);
        MeshRenderer.AddTo(new SceneObject("Mesh", so.Node), PrimitiveMeshes.Box, Material.Default);
        // The looks have to be in the list before this step, in which the pillar picks one.
        host.Step();
        return obstacle;
    }

    [Fact]
    public void TheBossBreaksAnArenaObstacleItTouchesOnceWithAHeavierShrink()
    {
        Mech(new Vector3(0f, 0f, -30f));
        var arena = SceneObject.Instantiate(ArenaTemplate.Build(BossTemplate.Build(enemyLaserTemplate)));
        var pillar = arena.GetComponentsInChildren<ObstacleBossFight>()[0];
        var block = pillar.Node.GetChild(0);
        // The resting scale is kept now, because the break shrinks the block and the last check
        // needs the size it started from.
        var rest = block.LocalScale;
        host.Step();
        SceneObject.Instantiate(BossTemplate.Build(enemyLaserTemplate), pillar.Node.Position, Quaternion.Identity);
        host.Step(2);
        Assert.True(pillar.isBroken);
        Assert.Equal(1, haptics.Requests.Count(r => r == Tovik.Haptic.HapticTypes.MediumImpact));
        host.StepSeconds(3.1f);
        // The block stops at three eighths of its size, where a crate's pieces go down to zero.
        Assert.Equal(rest.X * 0.375f, block.LocalScale.X, 3);
    }
}
