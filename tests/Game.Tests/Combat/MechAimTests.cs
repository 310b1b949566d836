/*
 * Fires the built mech's lasers and missiles at groups of built enemies and checks that the aim
 * brings them down. The constructor lays out the managers, the floor and one CombatContent, from
 * which both the mech and its targets are made. A test dresses the mech and lets it settle,
 * switches its mover off so it stays put, places a group, waits a second and calls Attack. Enemy
 * distance grows with the mech's scale, so a larger mech shoots from proportionally further away.
 */
using System.Numerics;
using Engine;
using Tovik;
using Type = Player_Gundam.EquipementType;

namespace Game.Tests.Combat;

/// <summary>The built mech, fully dressed or not, lasering at a group of the built enemies standing ahead.</summary>
public class MechAimTests : GameTest
{
    readonly CombatContent content;

    public MechAimTests()
    {
        CreateSaveManager();
        new SceneObject("GameManager").AddComponent<GameManager>();
        PhysicsLayers.Apply();
        var floor = new SceneObject("Floor");
        // The box is 1 high, so a centre at -0.5 puts the floor's surface at y 0, where mech and
        // enemies stand.
        floor.Node.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(80f, 1f, 400f);
        content = new CombatContent();
    }

    /// <summary>The mech template at <paramref name="x"/>, wearing <paramref name="pieces"/> (grown with them), held in place.</summary>
    Player_Gundam Mech(float x, int pieces, bool burst)
    {
        var mech = SceneObject.Instantiate(MechFactory.Build(content.Missile, content.Laser, content.BurstLaser), new Vector3(x, 0f, 0f), Quaternion.Identity)
            .GetComponent<Player_Gundam>()!;
        host.Step();
        // The forearm first, so that a mech of one piece still has its cannons.
        var order = new[] { Type.forarm, Type.head, Type.leg, Type.foot, Type.arm, Type.torso, Type.back };
        // Pieces are taken from the front of the order: 1 gives the forearm alone, 4 gives
        // forearm, head, leg and foot.
        foreach (var type in order.Take(pieces)) mech.AddEquipement(type);
        mech.isBurstLaser = burst;
        // Fitting and growing take time; callers read the scale right after this method returns.
        host.StepSeconds(1.5f);
        // Switched off only once the mech has settled. From here an attack cannot carry it
        // forward, which the laser test confirms by its z staying 0.
        mech.controller!.Enabled = false;
        return mech;
    }

    /// <summary>
    /// Enemies are turned half round to face the mech. ToList matters: without it each pass over
    /// the sequence would instantiate a fresh group.
    /// </summary>
    List<Enemy> Group(float z, params float[] xs) => xs
        .Select(x => SceneObject.Instantiate(content.Enemy(Type.head, Type.torso), new Vector3(x, 0f, z), MathEx.Euler(0f, 180f, 0f)).GetComponent<Enemy>()!)
        .ToList();

    /// <summary>
    /// Columns are pieces worn, burst or stream, the mech's x, and the enemies' x positions. The
    /// last row aims off-centre: from x -1 the targets lie 0.2 and 1.8 to one side.
    /// </summary>
    public static TheoryData<int, bool, float, float[]> Shots => new()
    {
        { 7, false, 0f, [-0.7f, 0.7f] },
        { 7, false, 0f, [-0.8f, 0f, 0.8f] },
        { 7, true, 0f, [-0.75f, 0.75f] },
        { 1, false, 0f, [-0.7f, 0.7f] },
        { 1, true, 0.7f, [0f] },
        { 4, false, -1f, [-0.8f, 0.8f] },
    };

    [Theory, MemberData(nameof(Shots))]
    public void ALaserAttackAimedAtAGroupBreaksEveryEnemyInIt(int pieces, bool burst, float mechX, float[] xs)
    {
        var mech = Mech(mechX, pieces, burst);
        Assert.Equal(MathF.Pow(Player_Gundam.GrowthFactor, pieces), mech.Node.LocalScale.X, 2);
        var enemies = Group(18f * mech.Node.LocalScale.X, xs);
        host.StepSeconds(1f);
        mech.Attack();
        // Stops as soon as the group is down, with 120 frames, or two seconds, as the limit.
        for (int i = 0; i < 120 && enemies.Any(e => !e.isBroken); i++) host.Step();
        Assert.All(enemies, e => Assert.True(e.isBroken, $"the enemy at x {e.Node.Position.X} still stands"));
        Assert.Equal(0f, mech.Node.Position.Z, 3);
    }

    [Fact]
    public void MissileVolleysThrownAtAGroupAheadBreakItsEnemies()
    {
        var mech = SceneObject.Instantiate(MechFactory.Build(content.Missile, content.Laser, content.BurstLaser), Vector3.Zero, Quaternion.Identity)
            .GetComponent<Player_Gundam>()!;
        host.Step();
        mech.AddEquipement(Type.torso);
        mech.AddEquipement(Type.back);
        host.StepSeconds(1.5f);
        mech.controller!.Enabled = false;
        int broken = 0;
        // The dive's angle is random: five volleys, each at a fresh pair standing where the attack triggers put them.
        for (int volley = 0; volley < 5; volley++)
        {
            var enemies = Group(18f * mech.Node.LocalScale.X, -0.8f, 0.8f);
            host.StepSeconds(1f);
            mech.Attack();
            host.StepSeconds(2f);
            broken += enemies.Count(e => e.isBroken);
            // Each pair is removed, broken or not, so the next volley meets only its own two
            // targets.
            foreach (var e in enemies) SceneObject.Destroy(e.SceneObject);
        }
        // Four hits out of ten leave room for the random dive while still failing if volleys
        // mostly miss.
        Assert.True(broken >= 4, $"{broken} of 10 enemies broken by five volleys");
    }

    [Fact]
    public void TheArmsAreLeftToTheAnimationOnceTheGroupIsDown()
    {
        var mech = Mech(0f, 1, burst: false);
        var aim = mech.GetComponent<MechAim>()!;
        var enemies = Group(20f, -0.7f, 0.7f);
        host.StepSeconds(1f);
        mech.Attack();
        host.StepSeconds(0.6f);
        // At 0.6 seconds the stream, which opens at half a second, is firing and the aim holds the
        // arms. A second later the weight must be exactly 0.
        Assert.True(aim.weight > 0f);
        host.StepSeconds(1f);
        Assert.All(enemies, e => Assert.True(e.isBroken));
        Assert.Equal(0f, aim.weight);
    }

    [Fact]
    public void TheEnemiesOfALevelBuiltAgainStillFallToTheBolts()
    {
        var content = this.content;
        // Builds, shoots and tears down one level. The second round reuses the same CombatContent,
        // so it fails if destroying the first level damages anything the templates share.
        List<Enemy> Round()
        {
            var level = new SceneObject("Level");
            // Parented to the level, as the enemies are, so destroying the level takes them all
            // along.
            var mech = SceneObject.Instantiate(MechFactory.Build(content.Missile, content.Laser, content.BurstLaser), Vector3.Zero, Quaternion.Identity, level.Node)
                .GetComponent<Player_Gundam>()!;
            host.Step();
            mech.AddEquipement(Type.forarm);
            mech.isBurstLaser = true;
            host.StepSeconds(1.5f);
            mech.controller!.Enabled = false;
            var enemies = new[] { -0.75f, 0.75f }
                .Select(x => SceneObject.Instantiate(content.Enemy(Type.head), new Vector3(x, 0f, 18f), MathEx.Euler(0f, 180f, 0f), level.Node).GetComponent<Enemy>()!)
                .ToList();
            host.StepSeconds(1f);
            mech.Attack();
            host.StepSeconds(1.5f);
            Assert.All(enemies, e => Assert.True(e.isBroken));
            // Immediate, so nothing of this round is left when the next one begins.
            SceneObject.DestroyImmediate(level);
            return enemies;
        }
        Round();
        Round();
    }
}
