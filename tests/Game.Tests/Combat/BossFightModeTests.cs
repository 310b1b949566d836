/*
 * Checks what SetModeBossFight gives the mech: its life, its life bar, and taps that throw
 * missiles and open a short window of laser fire. Each test steps the host once before it sets the
 * mode, then drives the mech by scripted input at given frames. Shots are counted either by
 * Spawns, which groups them into volleys by the frame they appeared in, or by searching the
 * scenes.
 */
using System.Numerics;
using Engine;
using Tovik;

namespace Game.Tests.Combat;

public class BossFightModeTests : CombatFixture
{
    /// <summary>
    /// The life is 300 plus 100 for each fitted piece: 3 pieces give 600 and 7 give 1000.
    /// </summary>
    [Theory]
    [InlineData(0, 300f)]
    [InlineData(3, 600f)]
    [InlineData(7, 1000f)]
    public void TheFightLifeGrowsWithTheFittedPieces(int pieces, float life)
    {
        var mech = Mech();
        host.Step();
        for (int i = 0; i < pieces; i++) mech.equipements.Add((Player_Gundam.EquipementType)i);
        mech.SetModeBossFight();
        Assert.Equal(life, mech.life, 3);
    }

    [Fact]
    public void OneTapThrowsOneMissileVolleyAndHalfASecondOfLaserVolleys()
    {
        var mech = Mech();
        host.Step();
        TestersGame();
        mech.SetModeBossFight();
        host.InputSource = new ScriptedInput().Press(3, Key.F);
        var spawns = new Spawns(host);
        spawns.Step(60);
        var missiles = spawns.Volleys<Missile>();
        Assert.Single(missiles);
        Assert.Equal(2, missiles[0].Count);
        var bolts = spawns.Volleys<Laser>();
        // Half a second at 60 frames a second is 30 volleys, one a frame; 29 allows for the window
        // closing a frame early.
        Assert.InRange(bolts.Count, 29, 30);
        Assert.All(bolts, v => Assert.Equal(2, v.Count));
        Assert.Equal(missiles[0].Frame, bolts[0].Frame);
        Assert.False(mech.canLaserFightBoss);
    }

    [Fact]
    public void ATapWhileTheWindowIsOpenRestartsItAndThrowsAnotherVolley()
    {
        var mech = Mech();
        host.Step();
        TestersGame();
        mech.SetModeBossFight();
        // The second tap comes 20 frames after the first. The first window alone would close near
        // frame 33, the restarted one near 53, so it must be open after 50 steps and closed after
        // 55.
        host.InputSource = new ScriptedInput().Press(3, Key.F).Press(23, Key.F);
        var spawns = new Spawns(host);
        spawns.Step(50);
        Assert.Equal(2, spawns.Volleys<Missile>().Count);
        Assert.True(mech.canLaserFightBoss);
        spawns.Step(5);
        Assert.False(mech.canLaserFightBoss);
    }

    [Fact]
    public void ATapOnTheScreenFightsOnlyInTheBossFightMode()
    {
        var mech = Mech();
        new SceneObject("TouchController").AddComponent<Controller>();
        // The first touch falls in the void mode and must only set the input flag; the second, at
        // frame 20, comes after the mode has changed at frame 10 and must fire.
        host.InputSource = new ScriptedInput().Down(3, 0.5f, 0.5f).Up(5).Down(20, 0.5f, 0.5f).Up(22);
        host.Step();
        GameManager.Instance!.StartGame();
        mech.SetModeVoid();
        host.Step(3);
        Assert.True(mech.input);
        Assert.Empty(host.Scenes.FindAll<Missile>());
        host.Step(6);
        mech.SetModeBossFight();
        host.Step(12);
        Assert.Equal(2, host.Scenes.FindAll<Missile>().Count);
    }

    [Theory]
    [InlineData("space")]
    [InlineData("south")]
    public void SpaceOrTheSouthButtonFiresInTheBossFightAsATapDoes(string how)
    {
        var mech = Mech();
        new SceneObject("TouchController").AddComponent<Controller>();
        var script = new ScriptedInput();
        if (how == "space") script.Press(4, Key.Space);
        else script.PadOn(2).Button(4, GamepadButton.South);
        host.InputSource = script;
        host.Step();
        GameManager.Instance!.StartGame();
        mech.SetModeBossFight();
        host.Step(10);
        Assert.Equal(2, host.Scenes.FindAll<Missile>().Count);
    }

    [Fact]
    public void TheLifeBarPopsFromNothingToItsSizeInAQuarterSecond()
    {
        var mech = Mech();
        var bar = new SceneObject("LifeBar", mech.Node);
        bar.Node.LocalScale = new Vector3(2f, 0.5f, 1f);
        bar.SetActive(false);
        mech.LifeBar = bar.Node;
        host.Step();
        mech.SetModeBossFight();
        Assert.True(bar.ActiveSelf);
        // The scale is zero as soon as the mode is set, before another step, so the bar can't show
        // at full size for a frame.
        Assert.Equal(Vector3.Zero, bar.Node.LocalScale);
        host.StepSeconds(0.25f);
        Assert.Equal(new Vector3(2f, 0.5f, 1f), bar.Node.LocalScale);
    }
}
