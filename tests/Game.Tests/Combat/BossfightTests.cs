/*
 * Exercises the boss fight on the headless host, from the mech's approach to the multiplier gates.
 * The constructor builds a small HUD for each test, since xUnit creates a fresh instance per fact,
 * and keeps the bar's fill and the tap hand for the assertions. Most tests then make a mech and an
 * arena, step the host once or more so the components are running, start the fight directly or by
 * letting the mech run in, and read the result back.
 */
using System.Numerics;
using Engine;
using Tovik;

namespace Game.Tests.Combat;

public class BossfightTests : CombatFixture
{
    readonly UiImage fill;
    readonly SceneObject hand;

    public BossfightTests()
    {
        var hud = new SceneObject("HUDHigh");
        new SceneObject(ScreenUI.ParentName, hud.Node);
        var screen = hud.AddComponent<ScreenHUDHigh>();
        fill = new SceneObject("Fill", hud.Node).AddComponent<UiImage>();
        screen.progressionBar.progressBarImage = fill;
        hand = new SceneObject("BossHand", hud.Node);
        screen.HandBossFight = hand.Node;
    }

    /// <summary>
    /// The arena is moved after it is instantiated but before the caller's first host step, so the
    /// fight starts up already standing at its final place.
    /// </summary>
    Bossfight Arena(Vector3 at)
    {
        var arena = SceneObject.Instantiate(ArenaTemplate.Build(BossTemplate.Build(enemyLaserTemplate)));
        arena.Node.Position = at;
        return arena.GetComponent<Bossfight>()!;
    }

    [Fact]
    public void TheBarFollowsTheMechsApproachAndHoldsFullOnceTheFightStarts()
    {
        var mech = Mech();
        var fight = Arena(new Vector3(0f, 0f, 40f));
        host.Step();
        Assert.Equal(0f, fill.fillAmount);
        // The mech began 40 units away and now has 20 left, so the bar should read 1 - 20/40 =
        // 0.5.
        mech.Node.Position = new Vector3(0f, 0f, 20f);
        host.Step();
        Assert.Equal(0.5f, fill.fillAmount, 3);
        // The mech still stands 20 units short, so a full bar can only come from the fight having
        // started.
        fight.StartFight();
        host.Step();
        Assert.Equal(1f, fill.fillAmount);
    }

    [Fact]
    public void AMechStartingOnTheFightsNodeLeavesTheBarEmpty()
    {
        // The starting distance is zero here, so a plain ratio of distances would be 0/0. The bar
        // must show 0 and not NaN.
        Mech(new Vector3(0f, 0f, 40f));
        var fight = new SceneObject("Fight").AddComponent<Bossfight>();
        fight.Node.Position = new Vector3(0f, 0f, 40f);
        host.Step(3);
        Assert.Equal(0f, fill.fillAmount);
    }

    [Fact]
    public void TheFightDropsTheBossOntoItsSpotAndHandsTheMechItsModeOneAndAHalfSecondsLater()
    {
        var mech = Mech(speedFactor: 1f);
        var fight = Arena(new Vector3(0f, 0f, 6f));
        // Set away from 1 beforehand, so the check below proves that starting the fight resets it.
        ScreenEnd.Multiplicator = 4f;
        host.Step();
        GameManager.Instance!.StartGame();
        host.StepSeconds(1f);
        Assert.True(fight.fightStart);
        Assert.Null(mech.DoAction);
        Assert.Equal(1f, ScreenEnd.Multiplicator);
        var boss = fight.boss!;
        Assert.Same(fight.Node, boss.Parent);
        Assert.Single(fight.GetComponentsInChildren<Boss>());
        var spot = fight.position!.Position;
        // The run-in took part of the first second. By now the drop must be over, and the further
        // 0.6 seconds carry the clock past the 1.5 second wait for the mech's mode.
        host.StepSeconds(1.05f);
        Assert.Equal(spot, boss.Position);
        Assert.Equal(Vector3.One, boss.LocalScale);
        Assert.Contains("Landing", boss.SceneObject.GetComponentInChildren<AnimationController>(true)!.History.Select(h => h.Name));
        host.StepSeconds(0.6f);
        Assert.Equal("doActionBossFight", mech.DoAction?.Method.Name);
    }

    [Fact]
    public void TheTapHandShowsForTheFightAndGoesWhenTheBossDies()
    {
        Mech();
        var fight = Arena(new Vector3(0f, 0f, 30f));
        host.Step(2);
        Assert.False(hand.ActiveSelf);
        fight.StartFight();
        // No step lies between the start and this check, so StartFight itself has to show the
        // hand.
        Assert.True(hand.ActiveSelf);
        host.StepSeconds(1.6f);
        var boss = fight.boss!.SceneObject.GetComponent<Boss>()!;
        // With so little life left, the single laser placed on the boss below is enough to finish
        // it.
        boss.life = 1f;
        SceneObject.Instantiate(laserTemplate, boss.Node.Position + new Vector3(0f, 4f, 0f), Quaternion.Identity);
        host.Step(3);
        Assert.True(boss.isIdle);
        Assert.False(hand.ActiveSelf);
    }

    [Fact]
    public void ASecondStartDropsNoSecondBoss()
    {
        Mech();
        var fight = Arena(new Vector3(0f, 0f, 30f));
        host.Step();
        fight.StartFight();
        var first = fight.boss;
        // Called again in the same frame, before any step, so the guard cannot depend on an update
        // having run.
        fight.StartFight();
        host.Step();
        Assert.Same(first, fight.boss);
        Assert.Single(fight.GetComponentsInChildren<Boss>());
    }

    [Fact]
    public void TheLastGateTheBossTouchesSetsTheMultiplierAndTheMechChangesNothing()
    {
        var mech = Mech(new Vector3(0f, 0f, -40f));
        // The values 2, 5, 3 go up and then down: ending on 3 shows that the last gate wins, not
        // the highest.
        foreach (var (v, i) in new[] { 2f, 5f, 3f }.Select((v, i) => (v, i)))
        {
            var g = new SceneObject("Gate" + i);
            g.Node.Position = new Vector3(0f, 2f, 10f + 10f * i);
            var box = g.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(10f, 4f, 1f);
            g.AddComponent<BossFightMultiplicatorTrigger>().value = v;
        }
        var boss = new SceneObject("Boss");
        boss.AddComponent<Boss>();
        // The collider and body sit on a child, so a gate has to recognise the boss from one of
        // its parts.
        var piece = new SceneObject("Piece", boss.Node);
        piece.Node.Position = new Vector3(0f, 2f, 0f);
        piece.AddComponent<RigidBody>().IsKinematic = true;
        piece.AddComponent<BoxCollider>();
        ScreenEnd.Multiplicator = 1f;
        host.Step();
        var seen = new List<float>();
        // Eighty moves of 0.5 carry the piece 40 units, past the last gate at z = 30. Only changes
        // of the multiplier are recorded.
        for (int i = 0; i < 80; i++)
        {
            piece.Node.Position += new Vector3(0f, 0f, 0.5f);
            host.Step();
            if (seen.Count == 0 || seen[^1] != ScreenEnd.Multiplicator) seen.Add(ScreenEnd.Multiplicator);
        }
        Assert.Equal(new[] { 1f, 2f, 5f, 3f }, seen);
        // This puts the mech inside the middle gate, which would set 5 if the mech counted.
        mech.Node.Position = new Vector3(0f, 0f, 20f);
        host.Step(3);
        Assert.Equal(3f, ScreenEnd.Multiplicator);
    }
}
