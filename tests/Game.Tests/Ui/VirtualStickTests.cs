/*
 * Checks the virtual stick of the upper HUD: the conversion of touches to canvas units, the limit
 * on the knob, and how the stick looks at rest, in use and during its tutorial. The two
 * calculations are static and are tested without booting. The other tests set game options, call
 * Boot, and then send positions from 0 to 1 through HudHigh as a touch would.
 */
using System.Numerics;
using Tovik;

namespace Game.Tests.Screens;

public class VirtualStickTests : UiTest
{
    /// <summary>
    /// The canvas is 1920 units high on any screen and its width follows the aspect ratio: 1600 by
    /// 900 gives 1920 * 1600 / 900 = 3413.333, while 1440 by 2560 gives 1080 again.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 0.25f, 0.5f, 270f, 960f)]
    [InlineData(1080, 1920, 0.5f, 0.275f, 540f, 528f)]
    [InlineData(1440, 2560, 0.5f, 0.275f, 540f, 528f)]
    [InlineData(1600, 900, 1f, 1f, 3413.333f, 1920f)]
    public void TouchesBecomeUnitsOfAHeightScaledCanvas(int w, int h, float x, float y, float ux, float uy)
    {
        (host.Screen.Width, host.Screen.Height) = (w, h);
        var p = ScreenHUDHigh.ToCanvasUnits(new Vector2(x, y));
        Assert.Equal(ux, p.X, 0.01f);
        Assert.Equal(uy, p.Y, 0.01f);
    }

    /// <summary>
    /// The radius is 100. An offset of (120, 160) is 200 long and is halved to (60, 80), keeping
    /// its direction; (60, 80) lies exactly on the rim and passes unchanged; a zero offset must
    /// stay zero and not divide by its length.
    /// </summary>
    [Theory]
    [InlineData(30f, 40f, 30f, 40f)]
    [InlineData(60f, 80f, 60f, 80f)]
    [InlineData(120f, 160f, 60f, 80f)]
    [InlineData(0f, 0f, 0f, 0f)]
    public void TheKnobStaysInsideTheRing(float px, float py, float kx, float ky)
    {
        // A centre away from the origin shows that the result is relative to the ring, not a
        // canvas position.
        var c = new Vector2(500, 500);
        var knob = ScreenHUDHigh.VirtualStick.KnobOffset(c + new Vector2(px, py), c, 100f);
        Assert.Equal(kx, knob.X, 0.001f);
        Assert.Equal(ky, knob.Y, 0.001f);
    }

    [Fact]
    public void TheStickJumpsToTheTouchFollowsTheFingerAndRestsHalfSeen()
    {
        game.showVirtualStick = true;
        (host.Screen.Width, host.Screen.Height) = (1080, 1920);
        Boot();
        var stick = ui.HudHigh.virtualStick;
        Assert.True(stick.virtualStick!.ActiveInHierarchy);
        Assert.Equal(0.5f, stick.canvasGroup!.alpha);
        Assert.Equal(new Vector2(540, 528), stick.virtualStickTransform!.AnchoredPosition);

        ui.HudHigh.ActiveVirtualStick(new Vector2(0.25f, 0.5f));
        Assert.Equal(1f, stick.canvasGroup.alpha);
        Assert.Equal(new Vector2(270, 960), stick.virtualStickTransform.AnchoredPosition);
        ui.HudHigh.MoveVirtualStick(new Vector2(0.75f, 0.5f));
        // The finger is 540 units to the right of the ring's centre, so the knob stops at half the
        // ring's width.
        Assert.Equal(new Vector2(stick.virtualStickTransform.Width * 0.5f, 0), stick.stickTransform!.AnchoredPosition);

        ui.HudHigh.InactiveVirtualStick();
        Assert.Equal(0.5f, stick.canvasGroup.alpha);
        Assert.Equal(Vector2.Zero, stick.stickTransform.AnchoredPosition);
        Assert.Equal(new Vector2(540, 528), stick.virtualStickTransform.AnchoredPosition);
    }

    [Fact]
    public void TheHandTutorialShowsOnTheStartScreenAndLeavesAtGameStart()
    {
        game.showVirtualStick = true;
        game.tutoOnStartScreen = StartScreen.eTutoOnScreen.VirtualStickTuto;
        Boot();
        var stick = ui.HudHigh.virtualStick;
        Assert.True(stick.handTuto!.ActiveSelf);
        Assert.True(stick.animator!.Enabled);
        // The stick is fully opaque while the hand demonstrates it and drops to the resting half
        // alpha once the game starts.
        Assert.Equal(1f, stick.canvasGroup!.alpha);
        gm.StartGame();
        Assert.False(stick.handTuto.ActiveSelf);
        Assert.False(stick.animator.Enabled);
        Assert.Equal(0.5f, stick.canvasGroup.alpha);
    }

    [Fact]
    public void WithoutTheStickItsRootIsHiddenButStillDriven()
    {
        Boot();
        var stick = ui.HudHigh.virtualStick;
        Assert.False(stick.virtualStick!.ActiveSelf);
        Assert.False(stick.handTuto!.ActiveSelf);
        // Driving a hidden stick still updates its state, so callers need not check the setting
        // first.
        ui.HudHigh.ActiveVirtualStick(new Vector2(0.1f, 0.1f));
        Assert.Equal(1f, stick.canvasGroup!.alpha);
    }

    [Fact]
    public void TheTwinSticksFollowTheFirstPersonSetting()
    {
        game.forceFpsCamera = true;
        Boot();
        Assert.True(IsShown(ui.HudHigh.fpsTwinSticks.joystickL!.SceneObject));
        // The sticks can also be switched while running; the setting decides only how they start.
        ui.HudHigh.EnableTwinSticks(false);
        Assert.False(IsShown(ui.HudHigh.fpsTwinSticks.joystickR!.SceneObject));
    }
}
