/*
 * Pins down the timing and choice of the mech's attacks: laser stream, burst, punch and missiles.
 * Most tests build a bare mech, give it one frame, set its weapon flags by hand and start an
 * attack, then step an exact number of frames and look at DoAction, isMoving, the animator
 * triggers and the projectiles in the scene. Spawns counts volleys per frame, and LoneObstacle
 * gives the punch a target at a known distance. Times convert at 60 frames a second, and the tests
 * check just before and just after each deadline.
 */
using System.Numerics;
using Engine;
using Tovik;

namespace Game.Tests.Combat;

public class MechAttackTests : CombatFixture
{
    [Fact]
    public void AStreamFiresOneVolleyPerTickFromHalfASecondToOneAndAQuarterThenRunsAgainAtOneAndAHalf()
    {
        var mech = Mech();
        host.Step();
        mech.laser = true;
        mech.Attack();
        // Created after Attack, so its frame 1 is the first frame of the attack.
        var spawns = new Spawns(host);
        spawns.Step(89);
        var bolts = spawns.Volleys<Laser>();
        // From 0.5 to 1.25 seconds is frame 30 to 75, about 45 volleys; the range allows one frame
        // either way.
        Assert.InRange(bolts.Count, 44, 46);
        // Two bolts a volley, one from each of the mech's two laser start points.
        Assert.All(bolts, v => Assert.Equal(2, v.Count));
        Assert.InRange(bolts[0].Frame, 30, 31);
        Assert.InRange(bolts[^1].Frame, 74, 75);
        // One volley on every tick of the window, none skipped.
        Assert.Equal(bolts[^1].Frame - bolts[0].Frame + 1, bolts.Count);
        Assert.False(mech.isMoving);
        // Frame 89 lies just before the 1.5 second mark and frame 91 just after it.
        spawns.Step(2);
        Assert.True(mech.isMoving);
        Assert.Contains("isReRunning", Triggers(mech, 0));
        Assert.Contains("isReRunning", Triggers(mech, 1));
    }

    [Fact]
    public void ABurstFiresExactlyThreeVolleysATimeBetweenShotsApartFromHalfASecond()
    {
        var mech = Mech();
        host.Step();
        mech.laser = true;
        mech.isBurstLaser = true;
        mech.Attack();
        var spawns = new Spawns(host);
        spawns.Step(70);
        var bolts = spawns.Volleys<Laser>();
        Assert.Equal(3, bolts.Count);
        Assert.All(bolts, v => Assert.Equal(2, v.Count));
        // The name shows that the bolts came from the burst template; by type they are plain
        // Laser, as in the stream.
        Assert.All(host.Scenes.FindAll<Laser>(), l => Assert.Equal("LaserBurst", l.Name));
        Assert.InRange(bolts[0].Frame / 60f, 0.5f, 0.5f + 2.5f / 60f);
        // The volleys keep their spacing on the burst's own clock; frames sample it to within one frame.
        for (int i = 1; i < 3; i++)
        {
            float gap = (bolts[i].Frame - bolts[i - 1].Frame) / 60f;
            Assert.InRange(gap, mech.timeBetweenShot - 1f / 60f, mech.timeBetweenShot + 1f / 60f);
        }
        // The whole span may fall short by at most one frame and never run over, so sampling
        // errors must not add up across the two gaps.
        Assert.InRange((bolts[2].Frame - bolts[0].Frame) / 60f, 2 * mech.timeBetweenShot - 1f / 60f, 2 * mech.timeBetweenShot);
        // Seventy frames are about 1.17 seconds: a burst lets the mech run again sooner than a
        // stream does.
        Assert.True(mech.isMoving);
    }

    /// <summary>
    /// Columns are mech scale, distance to the obstacle's near face, and whether the punch lands.
    /// Reach lies between 7 and 8 units at scale 1, and doubling the scale doubles it: 14 is
    /// reached, 16 is not.
    /// </summary>
    public static TheoryData<float, float, bool> Reaches => new()
    {
        { 1f, 7f, true },
        { 1f, 8f, false },
        { 2f, 14f, true },
        { 2f, 16f, false },
    };

    [Theory, MemberData(nameof(Reaches))]
    public void ThePunchReachesDistanceToTargetTimesTheMechsScaleAndBreaksHalfASecondLater(float scale, float distance, bool reached)
    {
        var mech = Mech();
        mech.Node.LocalScale = new Vector3(scale);
        var obstacle = LoneObstacle(distance);
        host.Step();
        mech.Attack();
        host.Step(3);
        Assert.Equal(reached, mech.hadPunched);
        // Thirty frames after the attack the blow is still due; by frame 33 it has landed. At
        // frame 63, about a second after the punch, the mech runs again, but only if something was
        // in reach.
        host.Step(27);
        Assert.False(obstacle.isBroken);
        host.Step(3);
        Assert.Equal(reached, obstacle.isBroken);
        host.Step(30);
        Assert.Equal(reached, mech.isMoving);
        Assert.Equal(reached, Triggers(mech, 0).Contains("isBigPunching"));
        Assert.Equal(reached, Triggers(mech, 1).Contains("isReRunning"));
    }

    [Fact]
    public void APunchWithNothingInReachRunsAgainAfterFiveSecondsWithoutReRunning()
    {
        var mech = Mech();
        host.Step();
        mech.Attack();
        host.StepSeconds(4.9f);
        Assert.False(mech.isMoving);
        host.StepSeconds(0.2f);
        Assert.True(mech.isMoving);
        // The plain timeout restarts the run without the trigger that follows a punch that landed.
        Assert.DoesNotContain("isReRunning", Triggers(mech, 0));
    }

    [Fact]
    public void APunchOnAnEnemyKnocksItDown()
    {
        var mech = Mech();
        var enemy = SceneObject.Instantiate(EnemyTemplate.Build()).GetComponent<Enemy>()!;
        enemy.Node.Position = new Vector3(0f, 0f, 5f);
        host.Step();
        mech.Attack();
        host.StepSeconds(0.6f);
        Assert.True(enemy.isBroken);
    }

    [Fact]
    public void APunchWhoseTargetComesInReachJustBeforeItsFiveSecondsStillBreaksIt()
    {
        var mech = Mech();
        var enemy = SceneObject.Instantiate(EnemyTemplate.Build()).GetComponent<Enemy>()!;
        // Far out of reach, so the mech waits with its punch until the enemy is moved close at 4.7
        // seconds.
        enemy.Node.Position = new Vector3(0f, 0f, 60f);
        host.Step();
        mech.Attack();
        host.StepSeconds(4.7f);
        Assert.False(mech.hadPunched);
        enemy.Node.Position = new Vector3(0f, 0f, 5f);
        host.Step(2);
        Assert.True(mech.hadPunched);
        host.StepSeconds(0.4f);
        // About 5.1 seconds in, the five second limit has already put the mech back to moving,
        // while the blow, due half a second after the punch began, is still pending.
        Assert.Equal("DoActionMove", mech.DoAction?.Method.Name);
        Assert.False(enemy.isBroken);
        // Now about 5.3 seconds: the blow arrives although the punching mode is over. The trigger
        // for running again follows a second after the punch.
        host.StepSeconds(0.2f);
        Assert.True(enemy.isBroken);
        host.StepSeconds(0.6f);
        Assert.Contains("isReRunning", Triggers(mech, 0));
        Assert.Equal("DoActionMove", mech.DoAction?.Method.Name);
    }

    [Fact]
    public void APunchCutShortByTheEndOfTheGameNeitherHitsNorSendsTheMechRunning()
    {
        var mech = Mech();
        var obstacle = LoneObstacle(5f);
        host.Step();
        mech.Attack();
        host.Step(2);
        Assert.True(mech.hadPunched);
        // Ends the game after the punch has begun but before its blow at half a second. The wait
        // below outlasts both the blow and the return to running, so neither may happen.
        Tovik.GameManager.Instance!.EndGame(false);
        host.StepSeconds(1.5f);
        Assert.False(obstacle.isBroken);
        Assert.False(mech.isMoving);
        Assert.DoesNotContain("isReRunning", Triggers(mech, 0));
    }

    [Fact]
    public void ALaseringStartedWithinThePunchsSecondIsNotCutShortByItsReturn()
    {
        var mech = Mech();
        LoneObstacle(5f);
        host.Step();
        mech.Attack();
        host.Step(2);
        mech.SetModeLasering();
        // Chosen to fall between two deadlines: the punch's return at one second has passed, and
        // the lasering's own end at 1.5 seconds has not.
        host.StepSeconds(1.2f);
        Assert.Equal("DoActionLasering", mech.DoAction?.Method.Name);
    }

    /// <summary>
    /// No piece means a punch. Torso alone throws missiles and leaves DoAction null, while forearm
    /// and back together laser and throw at once. Two missiles are one for each start point.
    /// </summary>
    public static TheoryData<Player_Gundam.EquipementType[], string?, int> Choices => new()
    {
        { [], "DoActionBigPunching", 0 },
        { [Player_Gundam.EquipementType.torso], null, 2 },
        { [Player_Gundam.EquipementType.forarm, Player_Gundam.EquipementType.back], "DoActionLasering", 2 },
    };

    [Theory, MemberData(nameof(Choices))]
    public void TheAttackFollowsTheFittedPieces(Player_Gundam.EquipementType[] fitted, string? mode, int missiles)
    {
        var mech = Mech();
        host.Step();
        // The flags are set directly from the list instead of fitting pieces: the forearm stands
        // for lasers, torso or back for missiles.
        mech.laser = fitted.Contains(Player_Gundam.EquipementType.forarm);
        mech.missile = fitted.Any(t => t is Player_Gundam.EquipementType.torso or Player_Gundam.EquipementType.back);
        mech.Attack();
        Assert.Equal(mode, mech.DoAction?.Method.Name);
        host.Step();
        Assert.Equal(missiles, host.Scenes.FindAll<Missile>().Count);
    }

    /// <summary>
    /// With the testers' mode off, the key leaves a running mech in its move action; with no game
    /// running, DoAction stays null.
    /// </summary>
    [Theory]
    [InlineData(true, true, "DoActionBigPunching")]
    [InlineData(false, true, "DoActionMove")]
    [InlineData(true, false, null)]
    public void KeyAAttacksLikeATriggerOnlyInTheTestersModeOfARunningGame(bool testers, bool running, string? mode)
    {
        var mech = Mech();
        host.Step();
        if (testers) TestersMode.TurnOn();
        if (running) GameManager.Instance!.StartGame();
        // One frame has already run, so the press on frame 3 falls on the second of the two steps
        // below.
        host.InputSource = new ScriptedInput().Press(3, Key.A);
        host.Step(2);
        Assert.Equal(mode, mech.DoAction?.Method.Name);
    }

    [Fact]
    public void TheTestKeysStopWithTheGame()
    {
        var mech = Mech();
        host.Step();
        TestersGame();
        GameManager.Instance!.EndGame(true);
        host.InputSource = new ScriptedInput().Press(3, Key.A).Press(3, Key.M).Press(3, Key.L);
        // Covers frames 2 to 4, so the presses on frame 3 are seen and must do nothing.
        host.Step(3);
        Assert.Null(mech.DoAction);
        Assert.Empty(host.Scenes.FindAll<Projectile>());
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(1.5f)]
    public void MissilesStartAtZeroScaleAndGrowToTheMechsScaleInOneSecond(float scale)
    {
        var mech = Mech();
        mech.Node.LocalScale = new Vector3(scale);
        host.Step();
        mech.ThrowMissile();
        // The start points sit at x -0.6 and 0.6, so exactly one missile is on the negative side.
        var missile = host.Scenes.FindAll<Missile>().Single(m => m.Node.Position.X < 0);
        // Checked before any frame runs: the missile must not show at full size even once.
        Assert.Equal(Vector3.Zero, missile.Node.LocalScale);
        host.StepSeconds(1f);
        Assert.Equal(scale, missile.Node.LocalScale.X, 3);
    }

    [Fact]
    public void TheMechsShotsGoWithItsLevel()
    {
        var level = new SceneObject("Level");
        var mech = Mech();
        mech.Node.SetParent(level.Node);
        host.Step();
        mech.ThrowMissile();
        mech.laser = true;
        mech.SetModeLasering();
        host.StepSeconds(0.6f);
        // Guards the final check: at 0.6 seconds bolts are in the air, so finding none later means
        // they went with the level.
        Assert.NotEmpty(host.Scenes.FindAll<Laser>());
        SceneObject.DestroyImmediate(level);
        Assert.Empty(host.Scenes.FindAll<Projectile>());
    }

    [Fact]
    public void SpawnPointsThatAreHiddenFireNothing()
    {
        var mech = Mech();
        foreach (var p in mech.MissileStartPoints) p.SceneObject.SetActive(false);
        host.Step();
        mech.ThrowMissile();
        host.Step();
        Assert.Empty(host.Scenes.FindAll<Missile>());
    }

    /// <summary>An obstacle whose box starts <paramref name="distance"/> ahead of the origin, under its own trigger.</summary>
    Obstacle LoneObstacle(float distance)
    {
        var group = new SceneObject("Group");
        group.AddComponent<ObstacleTrigger>();
        var so = new SceneObject("Obstacle", group.Node);
        // The box is 1 deep, so its centre goes half a unit further: for a distance of 7 it sits
        // at 7.5 and its near face at 7.
        so.Node.Position = new Vector3(0f, 1f, distance + 0.5f);
        var obstacle = so.AddComponent<Obstacle>();
        so.AddComponent<RigidBody>().IsKinematic = true;
        var box = so.AddComponent<BoxCollider>();
        // A trigger does not block the mech, and the kinematic body keeps the obstacle from
        // falling.
        box.IsTrigger = true;
        box.Size = new Vector3(2f, 3f, 1f);
        return obstacle;
    }
}
