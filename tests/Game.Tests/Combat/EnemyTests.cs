/*
 * Checks what breaks an enemy, what a broken one does, and how armour pops in. Place puts an enemy
 * into the scene of CombatFixture; a test then breaks it with a shot, a running mech, a key or a
 * direct SetModeRagdoll, and steps the host to see the outcome. Tests that call SetModeRagdoll
 * themselves give the enemy one frame first. The armour tests instead record a piece's rest pose
 * before the first frame, because the pop-in changes it.
 */
using System.Numerics;
using Engine;
using Tovik;

namespace Game.Tests.Combat;

public class EnemyTests : CombatFixture
{
    Enemy Place(Vector3 at, params Player_Gundam.EquipementType[] wears)
    {
        var enemy = SceneObject.Instantiate(EnemyTemplate.Build(null, wears)).GetComponent<Enemy>()!;
        enemy.Node.Position = at;
        return enemy;
    }

    /// <summary>
    /// A laser explodes on an intact and on a broken enemy alike; only the missile meeting a broken
    /// one vanishes without an explosion.
    /// </summary>
    [Theory]
    [InlineData("laser", false, 1)]
    [InlineData("missile", false, 1)]
    [InlineData("laser", true, 1)]
    [InlineData("missile", true, 0)]
    public void AShotBreaksAnIntactEnemyAndABrokenOneSwallowsIt(string kind, bool broken, int explosions)
    {
        Mech(new Vector3(0f, 0f, -20f));
        var enemy = Place(new Vector3(0f, 0f, 10f));
        host.Step();
        if (broken) enemy.SetModeRagdoll();
        // The shot appears inside the enemy at z 10, so three frames are enough for the hit and no
        // flight is involved.
        var shot = SceneObject.Instantiate(kind == "laser" ? laserTemplate : missileTemplate, new Vector3(0f, 0.8f, 10f), Quaternion.Identity);
        host.Step(3);
        Assert.False(shot.IsAlive);
        Assert.True(enemy.isBroken);
        Assert.Equal(explosions, Explosions);
    }

    [Fact]
    public void TheMechRunningIntoAnIntactEnemyBreaksIt()
    {
        var mech = Mech(speedFactor: 1f);
        var enemy = Place(new Vector3(0f, 0f, 5f));
        host.Step();
        GameManager.Instance!.StartGame();
        host.StepSeconds(1f);
        Assert.True(enemy.isBroken);
        // The contact shows up as the mech's object name in the info log. The next test relies on
        // the same entry being absent.
        Assert.Contains("Mech", host.Log.Messages(LogLevel.Info));
        // From z 0 the mech gets beyond the enemy at z 5, so breaking it does not stop the run.
        Assert.True(mech.Node.Position.Z > 6f);
    }

    [Fact]
    public void TheMechPassesThroughABrokenEnemyWithoutTouchingIt()
    {
        Mech(speedFactor: 1f);
        var enemy = Place(new Vector3(0f, 0f, 5f));
        host.Step();
        enemy.SetModeRagdoll();
        GameManager.Instance!.StartGame();
        host.StepSeconds(1f);
        Assert.DoesNotContain("Mech", host.Log.Messages(LogLevel.Info));
    }

    [Fact]
    public void TheBreakMovesTheWholeEnemyToDebrisAndSwitchesItsCapsuleOffHalfASecondLater()
    {
        Mech(new Vector3(0f, 0f, -20f));
        var enemy = Place(new Vector3(0f, 0f, 10f));
        host.Step();
        enemy.SetModeRagdoll();
        Assert.All(enemy.Node.SelfAndDescendants(), n => Assert.Equal(PhysicsLayers.Debris, n.SceneObject.Layer));
        Assert.False(enemy.humanoidAnimator!.SceneObject.ActiveSelf);
        Assert.False(enemy.armorAnimator!.Enabled);
        var capsule = enemy.GetComponent<CapsuleCollider>()!;
        // The two waits bracket the half second: the capsule is still on at 0.45 and off by 0.55.
        host.StepSeconds(0.45f);
        Assert.True(capsule.Enabled);
        host.StepSeconds(0.1f);
        Assert.False(capsule.Enabled);
    }

    [Fact]
    public void ABrokenEnemyFallsAsARagdoll()
    {
        Mech(new Vector3(0f, 0f, -20f));
        var enemy = Place(new Vector3(0f, 0f, 10f));
        host.Step();
        var head = enemy.Node.Find(HumanoidRig.Head)!;
        float standing = head.Position.Y;
        enemy.SetModeRagdoll();
        // The bones must be handed to physics by the call itself, since no frame has passed yet.
        Assert.All(enemy.GetComponent<Ragdoll>()!.bones, b => Assert.False(b.body!.IsKinematic));
        host.StepSeconds(1.5f);
        Assert.True(head.Position.Y < standing - 0.4f);
    }

    [Fact]
    public void ThreeArmourSetsPopInTogetherAndTheEnemyGrowsOnce()
    {
        var enemy = Place(new Vector3(0f, 0f, 40f), Player_Gundam.EquipementType.head, Player_Gundam.EquipementType.torso,
            Player_Gundam.EquipementType.back);
        var helmet = enemy.head[0];
        // Both rest values are read before the first frame, while the helmet is hidden and
        // untouched by the pop-in.
        var restScale = helmet.LocalScale;
        var restPlace = helmet.LocalPosition;
        Assert.False(helmet.SceneObject.ActiveSelf);
        host.Step(2);
        Assert.True(helmet.SceneObject.ActiveSelf);
        // Two frames in, the helmet is still near the world origin although its enemy stands at z
        // 40; it reaches its place on the head only later.
        Assert.True(Vector3.Distance(helmet.Position, Vector3.Zero) < 1.6f);
        host.StepSeconds(1f);
        // Growth is applied once for the whole outfit: three sets give 1.125, not 1.125 cubed,
        // which would be about 1.42.
        Assert.Equal(1.125f, enemy.Node.LocalScale.X, 4);
        Assert.Equal(restScale, helmet.LocalScale);
        Assert.Equal(restPlace, helmet.LocalPosition);
        Assert.All(enemy.torso.Concat(enemy.back), p => Assert.True(p.SceneObject.ActiveSelf));
        Assert.All(enemy.arm, p => Assert.False(p.SceneObject.ActiveSelf));
    }

    [Fact]
    public void AnEnemyWithoutArmourShowsNoPieceAndKeepsItsSize()
    {
        var enemy = Place(new Vector3(0f, 0f, 40f));
        host.StepSeconds(1f);
        Assert.Equal(1f, enemy.Node.LocalScale.X);
        Assert.All(enemy.head.Concat(enemy.leg).Concat(enemy.torso), p => Assert.False(p.SceneObject.ActiveSelf));
    }

    [Fact]
    public void ASetListedTwicePopsInOnceAndEndsAtItsRealSize()
    {
        var enemy = Place(new Vector3(0f, 0f, 40f), Player_Gundam.EquipementType.head, Player_Gundam.EquipementType.head);
        var rest = enemy.head[0].LocalScale;
        host.StepSeconds(1f);
        // A doubled entry must neither leave the helmet at a wrong size nor add a second growth
        // step.
        Assert.Equal(rest, enemy.head[0].LocalScale);
        Assert.Equal(1.125f, enemy.Node.LocalScale.X, 4);
    }

    [Fact]
    public void KeyRBreaksEveryEnemy()
    {
        var a = Place(new Vector3(-3f, 0f, 40f));
        var b = Place(new Vector3(3f, 0f, 40f));
        TestersGame();
        // No frame has run yet, so the key press lands on the last of the three steps.
        host.InputSource = new ScriptedInput().Press(3, Key.R);
        host.Step(3);
        Assert.True(a.isBroken);
        Assert.True(b.isBroken);
    }
}
