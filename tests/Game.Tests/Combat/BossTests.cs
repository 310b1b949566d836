/*
 * Follows the boss through its life: damage, bursts of bolts, the flash on a hit, the fling at
 * death and the victory that comes later. Most tests use SimpleBoss, a single body whose velocity
 * is easy to predict; those about the separate parts or their materials build the full
 * BossTemplate. A shot is spawned inside the boss's colliders and takes effect only when the host
 * steps and the physics reports the contact. The mech stands 40 units away, and the results of
 * finished games collect in a list through GameManager.OnGameEnd.
 */
using System.Numerics;
using Engine;
using Tovik;

namespace Game.Tests.Combat;

public class BossTests : CombatFixture
{
    readonly List<bool> ends = new();

    public BossTests() => GameManager.OnGameEnd += ends.Add;

    /// <summary>A one-body boss standing at <paramref name="at"/>: a free body without gravity, so its
    /// velocity after a death impulse is the impulse itself.</summary>
    Boss SimpleBoss(Vector3 at, int muzzles = 2)
    {
        var so = new SceneObject("Boss");
        so.Node.Position = at;
        var boss = so.AddComponent<Boss>();
        var body = so.AddComponent<RigidBody>();
        body.UseGravity = false;
        // The box is large enough that a shot spawned at the boss's own position overlaps it at
        // once, with no flight to wait for.
        so.AddComponent<BoxCollider>().Size = new Vector3(3f, 3f, 3f);
        boss.armorAnimator = new SceneObject("Armor", so.Node).AddComponent<AnimationController>();
        boss.PointToFollow = new SceneObject("Follow", so.Node).Node;
        boss.LaserTemplate = enemyLaserTemplate;
        for (int i = 0; i < muzzles; i++)
        {
            var m = new SceneObject("Muzzle" + i, so.Node);
            // Two muzzles land at x -1 and 1, in front of the box, whose face is at z -1.5.
            m.Node.LocalPosition = new Vector3(i * 2f - 1f, 1f, -2f);
            m.SetActive(false);
            boss.LaserStartPoints.Add(m.Node);
        }
        return boss;
    }

    void Shoot(SceneObject template, Boss boss) =>
        SceneObject.Instantiate(template, boss.Node.Position, Quaternion.Identity);

    /// <summary>
    /// From 1000, a laser takes 2 and a missile 15. An object that carries both components takes
    /// both amounts, 17.
    /// </summary>
    [Theory]
    [InlineData("laser", 998f)]
    [InlineData("missile", 985f)]
    [InlineData("both", 983f)]
    public void ShotsWearTheBossDown(string kind, float life)
    {
        Mech(new Vector3(0f, 0f, -40f));
        var boss = SimpleBoss(new Vector3(0f, 2f, 0f));
        host.Step(2);
        if (kind == "both")
        {
            var both = SceneObject.Instantiate(laserTemplate, boss.Node.Position, Quaternion.Identity);
            both.AddComponent<Missile>().MissileExplosion = explosion;
        }
        else Shoot(kind == "laser" ? laserTemplate : missileTemplate, boss);
        host.Step(3);
        Assert.Equal(life, boss.life);
    }

    [Fact]
    public void TheBossReadiesItsBoltsExplosionsAFewAFrameBeforeItFirstFires()
    {
        Mech(new Vector3(0f, 0f, -40f));
        var boss = SimpleBoss(new Vector3(0f, 2f, 0f), muzzles: 2);
        var counts = new List<int>();
        double start = host.Clock.TimeD;
        // The loop ends at 1.4 seconds, before the earliest burst at 1.5, so the parked count is
        // not yet lowered by bolts that use the explosions.
        while (host.Clock.TimeD - start < 1.4)
        {
            host.Step();
            counts.Add(InstancePool.ParkedCount(explosion));
        }
        // Never the whole stock in one frame, and all of it long before the first lasering (1.5 s at the soonest).
        Assert.All(counts.Zip(counts.Skip(1)), p => Assert.InRange(p.Second - p.First, 0, 6));
        // The comparison of neighbours above says nothing of the first frame, so its share is
        // checked by itself.
        Assert.InRange(counts[0], 1, 6);
        // The full stock is one ration for each of the two muzzles.
        Assert.Equal(2 * Boss.ExplosionsPerLaserPoint, counts[^1]);
        Assert.Empty(host.Scenes.FindAll<EnemyLaser>());
    }

    [Fact]
    public void ABoltTouchingTwoOfTheBossesCollidersAtOnceCountsOnce()
    {
        Mech(new Vector3(0f, 0f, -40f));
        var boss = SimpleBoss(new Vector3(0f, 2f, 0f));
        // The sphere lies inside the box, so one bolt touches both in the same step. Counted
        // twice, it would leave 996 and two explosions.
        boss.SceneObject.AddComponent<SphereCollider>().Radius = 1f;
        host.Step(2);
        Shoot(laserTemplate, boss);
        host.Step(3);
        Assert.Equal(998f, boss.life);
        Assert.Equal(1, Explosions);
    }

    [Fact]
    public void AnIdleBossIgnoresShots()
    {
        Mech(new Vector3(0f, 0f, -40f));
        var boss = SimpleBoss(new Vector3(0f, 2f, 0f));
        host.Step(2);
        // Ending the game makes the boss idle while it still has its full life, so an unchanged
        // 1000 shows that the missile was ignored and not that the boss was dead.
        GameManager.Instance!.EndGame(false);
        Assert.True(boss.isIdle);
        Assert.Contains("Idle", boss.armorAnimator!.History.Select(h => h.Name));
        Shoot(missileTemplate, boss);
        host.Step(3);
        Assert.Equal(1000f, boss.life);
    }

    /// <summary>
    /// Each shot takes more than the life that is left, 2 from 1 and 15 from 10, so the exact zero
    /// shows that life stops there and doesn't go negative.
    /// </summary>
    [Theory]
    [InlineData("laser", 1f)]
    [InlineData("missile", 10f)]
    public void TheLastHitKills(string kind, float life)
    {
        Mech(new Vector3(0f, 0f, -40f));
        var boss = SimpleBoss(new Vector3(0f, 2f, 0f));
        boss.life = life;
        host.Step(2);
        Shoot(kind == "laser" ? laserTemplate : missileTemplate, boss);
        host.Step(3);
        Assert.Equal(0f, boss.life);
        Assert.True(boss.isIdle);
        Assert.Contains(Tovik.Haptic.HapticTypes.HeavyImpact, haptics.Requests);
    }

    /// <summary>
    /// The multiplier falls evenly from 1 at one second to 0 at seven: (7 - 4) / 6 = 0.5. The
    /// impulses follow it from 25 to 100 and from 33 to 300, so 0.5 gives 62.5 and 166.5.
    /// </summary>
    public static TheoryData<float, float, float, float> Fights => new()
    {
        // time to beat the boss, its force multiplier, the first and the second forward impulse
        { 4f, 0.5f, 62.5f, 166.5f },
        { 1f, 1f, 100f, 300f },
        { 7f, 0f, 25f, 33f },
    };

    [Theory, MemberData(nameof(Fights))]
    public void TheDeathFlingsTheBossHarderTheQuickerTheFight(float time, float multiplier, float first, float second)
    {
        var mech = Mech(new Vector3(0f, 0f, -40f));
        var boss = SimpleBoss(new Vector3(0f, 20f, 0f));
        boss.life = 1f;
        host.Step(2);
        mech.SetModeBossFight();
        var body = boss.GetComponent<RigidBody>()!;
        // The physics step adds its fixed time before the shot's contact is heard.
        boss.timeToBeatBoss = time - Time.FixedDeltaTime;
        Shoot(laserTemplate, boss);
        // Stops at the first idle frame, so that the velocity is read after the first impulse and
        // before the second. The limit of 5 keeps a missed shot from looping forever.
        int frames = 0;
        while (!boss.isIdle && frames++ < 5) host.Step();
        Assert.Equal(multiplier, boss.ForceMultiplicator, 3);
        Assert.Equal(first, body.Velocity.Z, 1);
        float side = body.Velocity.X;
        // The sideways push has no fixed value, only a limit that shrinks with the multiplier: up
        // to 100 for the quickest fight and none at 0.
        Assert.InRange(MathF.Abs(side), 0f, 100f * multiplier + 1e-3f);
        Assert.Equal(-boss.leftForce.X, -side, 3);
        Assert.Null(mech.DoAction);
        Assert.Contains(PhysicsLayers.Debris, boss.Node.SelfAndDescendants().Select(n => n.SceneObject.Layer).Distinct());
        // Waits for the second impulse by watching for the speed to pass halfway between the two,
        // 114.5 in the first row, for at most 30 frames.
        for (frames = 0; body.Velocity.Z < (first + second) * 0.5f && frames < 30; frames++) host.Step();
        Assert.Equal(second, body.Velocity.Z, 0);
    }

    [Fact]
    public void EveryPartOfTheBuiltBossFliesForwardWhenItDies()
    {
        Mech(new Vector3(0f, 0f, -40f));
        var boss = SceneObject.Instantiate(BossTemplate.Build(enemyLaserTemplate)).GetComponent<Boss>()!;
        boss.life = 1f;
        host.Step(2);
        var bodies = boss.GetComponentsInChildren<RigidBody>();
        // The parts must be kinematic while the boss lives, so that their being free afterwards is
        // the work of the death.
        Assert.All(bodies, b => Assert.True(b.IsKinematic));
        SceneObject.Instantiate(laserTemplate, new Vector3(0f, 4f, 0f), Quaternion.Identity);
        host.Step(3);
        Assert.True(boss.isIdle);
        Assert.False(boss.LifeBar!.SceneObject.ActiveSelf);
        // Each part is expected to get a quarter of the first impulse, less a fifth for slack: at
        // a multiplier of 1 that is 100 / 4 = 25, so more than 20.
        float forward = MathEx.Lerp(25f, 100f, boss.ForceMultiplicator) / 4f;
        Assert.All(bodies, b =>
        {
            Assert.False(b.IsKinematic);
            Assert.Equal(PhysicsLayers.Debris, b.SceneObject.Layer);
            Assert.True(b.Velocity.Z > forward * 0.8f);
        });
        host.StepSeconds(1f);
        Assert.True(boss.PointToFollow!.Position.Z > 5f);
    }

    [Fact]
    public void TheGameEndsAsAVictoryFiveSecondsAfterTheDeath()
    {
        Mech(new Vector3(0f, 0f, -40f));
        var boss = SimpleBoss(new Vector3(0f, 20f, 0f));
        boss.life = 1f;
        host.Step(2);
        Shoot(laserTemplate, boss);
        host.Step(2);
        Assert.True(boss.isIdle);
        // The two waits fall on either side of the five-second delay: nothing may have ended after
        // 4.9 seconds, and exactly one victory after 5.1.
        host.StepSeconds(4.9f);
        Assert.Empty(ends);
        host.StepSeconds(0.2f);
        Assert.Equal(new[] { true }, ends);
    }

    [Fact]
    public void NoVictoryFollowsADefeatThatCameAfterTheDeath()
    {
        var mech = Mech(new Vector3(0f, 0f, -40f));
        var boss = SimpleBoss(new Vector3(0f, 20f, 0f));
        boss.life = 1f;
        host.Step(2);
        Shoot(laserTemplate, boss);
        host.Step(2);
        // The life is low enough for a single Hurt to defeat the mech while the victory is still
        // pending. Six seconds then outlast the delay, and only the defeat may be in the list.
        mech.life = 2.5f;
        mech.Hurt();
        host.StepSeconds(6f);
        Assert.Equal(new[] { false }, ends);
    }

    [Fact]
    public void NoVictoryComesFromABossWhoseLevelIsGone()
    {
        Mech(new Vector3(0f, 0f, -40f));
        var boss = SimpleBoss(new Vector3(0f, 20f, 0f));
        boss.life = 1f;
        host.Step(2);
        Shoot(laserTemplate, boss);
        host.Step(2);
        // The boss goes while its victory is still pending, and the pending call must go with it,
        // or it would end whatever game is being played by then.
        SceneObject.DestroyImmediate(boss.SceneObject);
        host.StepSeconds(6f);
        Assert.Empty(ends);
    }

    [Fact]
    public void TheFirstBurstComesOneAndAHalfToTwoAndAHalfSecondsInAndFiresFromEveryMuzzleEachFrame()
    {
        Mech(new Vector3(0f, 0f, -40f));
        var boss = SimpleBoss(new Vector3(0f, 2f, 0f));
        var spawns = new Spawns(host);
        spawns.Step(60 * 6);
        var bolts = spawns.Volleys<EnemyLaser>();
        // The burst starts 1.5 to 2.5 seconds in and its first bolt comes half a second later, so
        // the range is 2 to 3 seconds, plus two frames of slack.
        Assert.InRange(bolts[0].Frame / 60f, 1.5f + 0.5f, 2.5f + 0.5f + 2f / 60f);
        Assert.All(bolts, v => Assert.Equal(2, v.Count));
        // The first burst lasts 1.5 s: volleys over 0.75 s, one per frame.
        int firstBurst = bolts.TakeWhile(v => v.Frame - bolts[0].Frame < 60).Count();
        // 0.75 seconds at 60 frames a second is 45 volleys, give or take one. The 60-frame window
        // above is longer than that and keeps later bursts out of the count.
        Assert.InRange(firstBurst, 44, 46);
        var names = boss.armorAnimator!.History.Select(h => h.Name).ToList();
        Assert.Equal(new[] { "Lasering", "Idle" }, names.Take(2));
    }

    [Fact]
    public void TheMechsDefeatDuringABurstEndsItAndNoOtherFollows()
    {
        var mech = Mech(new Vector3(0f, 0f, -40f));
        var boss = SimpleBoss(new Vector3(0f, 2f, 0f));
        host.Step(2);
        // Starts the burst directly to skip the random wait. After 0.7 seconds it is past the half
        // second before its first bolt and still firing, so the defeat lands in the middle.
        boss.SetModeLasering();
        host.StepSeconds(0.7f);
        mech.life = 2.5f;
        mech.Hurt();
        host.Step();
        Assert.Null(boss.DoAction);
        Assert.Equal("Idle", boss.armorAnimator!.LastSet?.Name);
        var spawns = new Spawns(host);
        spawns.Step(60 * 5);
        Assert.Empty(spawns.Volleys<EnemyLaser>());
    }

    [Fact]
    public void ABossGoneBeforeItsFirstBurstFiresNothing()
    {
        Mech(new Vector3(0f, 0f, -40f));
        var boss = SimpleBoss(new Vector3(0f, 2f, 0f));
        host.Step(10);
        SceneObject.DestroyImmediate(boss.SceneObject);
        var spawns = new Spawns(host);
        // Four seconds cover the latest moment a first bolt could come, about 3 seconds in.
        spawns.Step(60 * 4);
        Assert.Empty(spawns.Volleys<EnemyLaser>());
    }

    [Fact]
    public void TheLifeBarShowsTheLifeInLengthAndColour()
    {
        Mech(new Vector3(0f, 0f, -40f));
        var boss = SimpleBoss(new Vector3(0f, 2f, 0f));
        boss.Filler = new SceneObject("Filler", boss.Node).Node;
        boss.fillerSprite = boss.Filler.SceneObject.AddComponent<SpriteRenderer>();
        boss.gradient = BossTemplate.LifeGradient();
        // A quarter of 1000, so the filler's X scale and the point read from the gradient are both
        // 0.25.
        boss.life = 250f;
        host.Step(3);
        Assert.Equal(new Vector3(0.25f, 1f, 1f), boss.Filler.LocalScale);
        Assert.Equal(boss.gradient.Evaluate(0.25f), boss.fillerSprite.color);
    }

    [Fact]
    public void AHitFlashesTheBuiltBossWhiteForAMoment()
    {
        Mech(new Vector3(0f, 0f, -40f));
        var boss = SceneObject.Instantiate(BossTemplate.Build(enemyLaserTemplate)).GetComponent<Boss>()!;
        host.Step(2);
        var torso = boss.Node.Find("Torso/Mesh")!.SceneObject.GetComponent<MeshRenderer>()!;
        // Kept before the hit, so the last check can ask for the very same material object and not
        // just one that looks alike.
        var look = torso.DrawnMaterial;
        SceneObject.Instantiate(laserTemplate, new Vector3(0f, 4f, 0f), Quaternion.Identity);
        host.Step(2);
        Assert.Equal(998f, boss.life);
        Assert.Same(MaterialFlash.White, torso.DrawnMaterial);
        host.StepSeconds(0.1f);
        Assert.Same(look, torso.DrawnMaterial);
    }

    [Fact]
    public void UnderALaserStreamTheBossFlashesInABeatAndShowsItsOwnLooksBetween()
    {
        Mech(new Vector3(0f, 0f, -40f));
        var boss = SceneObject.Instantiate(BossTemplate.Build(enemyLaserTemplate)).GetComponent<Boss>()!;
        host.Step(2);
        var torso = boss.Node.Find("Torso/Mesh")!.SceneObject.GetComponent<MeshRenderer>()!;
        int flashes = 0, longestWhite = 0, white = 0;
        var starts = new List<int>();
        for (int frame = 0; frame < 90; frame++)
        {
            // One bolt a frame for 90 frames is a stream of 1.5 seconds, far denser than the
            // flashes may be.
            SceneObject.Instantiate(laserTemplate, new Vector3(0f, 4f, 0f), Quaternion.Identity);
            host.Step();
            if (torso.DrawnMaterial == MaterialFlash.White)
            {
                // White counts the frames of the current run; only the first of a run adds a flash
                // and its starting frame.
                if (white++ == 0) { flashes++; starts.Add(frame); }
                longestWhite = Math.Max(longestWhite, white);
            }
            else white = 0;
        }
        // At 2 points a bolt, a life below 900 means that more than 50 bolts landed, so the
        // flashes were held back under real hits.
        Assert.True(boss.life < 900f, $"the stream hit: life {boss.life}");
        Assert.True(flashes >= 4, $"{flashes} flashes");
        // A new flash at most every quarter of a second, however many bolts land in between.
        for (int i = 1; i < starts.Count; i++)
            Assert.True((starts[i] - starts[i - 1]) * host.FrameDelta >= Boss.FlashInterval - 1e-3f, $"flashes at frames {string.Join(", ", starts)}");
        Assert.True(longestWhite * host.FrameDelta <= 0.1f, $"white for {longestWhite} frames in a row");
    }

    [Fact]
    public void TheFollowPointRidesTheBossOnTheCentreLine()
    {
        Mech(new Vector3(0f, 0f, -40f));
        var boss = SimpleBoss(new Vector3(4f, 2f, 30f));
        host.Step(2);
        // Only Z comes from the boss. Its X of 4 and height of 2 are dropped for 0 and 0.5, so
        // whatever follows the point stays on the centre line.
        Assert.Equal(new Vector3(0f, 0.5f, 30f), boss.PointToFollow!.Position);
    }
}
