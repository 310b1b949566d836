/*
 * Sends scripted touches through a real player and checks what reaches the HUD's stick. The
 * constructor builds a minimal canvas, HUD and UIManager by hand, then adds the player, runs one
 * frame and starts the game. Tests schedule touches by frame number and step the host one frame
 * per touch phase.
 */
using System.Numerics;
using Engine;
using Tovik;

namespace Game.Tests.Screens;

/// <summary>The player's touch handlers drive the upper HUD's virtual stick.</summary>
public class ScreenStickSteeringTests : PlayerTest
{
    readonly ScreenHUDHigh.VirtualStick stick;

    public ScreenStickSteeringTests()
    {
        var canvas = Ui.Canvas();
        var root = Ui.Stretch(canvas.Node, ScreenHUDHigh.ScreenName);
        var content = Ui.Stretch(root.Node, ScreenUI.ParentName);
        var hud = root.SceneObject.AddComponent<ScreenHUDHigh>();
        stick = hud.virtualStick;
        stick.canvasGroup = content.SceneObject.AddComponent<UiGroup>();
        // The ring is 320 units wide, so the knob can travel at most 160 from its centre.
        stick.virtualStickTransform = Ui.Rect(content.Node, "Ring", Ui.BottomLeft, Ui.BottomLeft, Ui.Middle, Vector2.Zero, new Vector2(320, 320));
        stick.stickTransform = Ui.Rect(stick.virtualStickTransform.Node, "Knob", Vector2.Zero, new Vector2(140, 140));
        var manager = new SceneObject("UIManager").AddComponent<UIManager>();
        // Registers the HUD with the manager before the first frame, as no scene builder does it
        // here.
        manager.hudHighScreen = hud;
        Runner<CharacterPlayer>(Vector3.Zero);
        host.Step();
        gm.StartGame();
    }

    [Fact]
    public void EnterPlacesTheRingDragMovesTheKnobAndReleaseRestsIt()
    {
        // Touches are keyed by absolute frame number, and the next Step runs this one.
        long f = Time.FrameCount + 1;
        script.Down(f, 0.25f, 0.5f).Move(f + 1, 0.75f, 0.5f).Up(f + 2);
        host.Step();
        Assert.Equal(new Vector2(270, 960), stick.virtualStickTransform!.AnchoredPosition);
        Assert.Equal(1f, stick.canvasGroup!.alpha);
        host.Step();
        // The finger moved half the screen width, 540 units, and the knob stops at the ring's
        // radius of 160.
        Assert.Equal(new Vector2(160, 0), stick.stickTransform!.AnchoredPosition);
        host.Step();
        Assert.Equal(Vector2.Zero, stick.stickTransform.AnchoredPosition);
        // The resting place is (0.5, 0.275) of the 1080 by 1920 canvas.
        Assert.Equal(new Vector2(540, 528), stick.virtualStickTransform.AnchoredPosition);
        Assert.Equal(0.5f, stick.canvasGroup.alpha);
    }

    [Fact]
    public void AnIgnoredDragOfASlappedPlayerLeavesTheKnob()
    {
        // A drag of 0.1 of the width is 108 units and would visibly move the knob if the slapped
        // player did not ignore it.
        CharacterPlayer.Instance!.isSlapped = true;
        long f = Time.FrameCount + 1;
        script.Down(f, 0.5f, 0.5f).Move(f + 1, 0.6f, 0.5f);
        host.Step(2);
        Assert.Equal(Vector2.Zero, stick.stickTransform!.AnchoredPosition);
    }
}
