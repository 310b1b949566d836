using System.Numerics;
using Engine;
using TestSupport;
using Tovik;

namespace Game.Tests.Screens;

/// <summary>The boss fight's tap hand and its caption keep off the mech, on any mech size and screen shape.</summary>
public class BossHandPlacementTests : GameTest
{
    static readonly Vector2 Hand = new(210, 210);
    const float CaptionHeight = 200f;

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge don't overlap: one ending
    /// at X 100 and one starting there are apart.
    /// </summary>
    static bool Overlap(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    /// <summary>
    /// Edges count as inside, so a rectangle may touch the canvas border.
    /// </summary>
    static bool Inside(Rect r, Vector2 canvas) => r.X >= 0f && r.Y >= 0f && r.XMax <= canvas.X && r.YMax <= canvas.Y;

    [Theory]
    // portrait 540x960: the bare mech, the fully dressed one, each standing off to one side
    [InlineData(1080, 1920, 480, 90, 120, 420)]
    [InlineData(1080, 1920, 340, 110, 400, 700)]
    [InlineData(1080, 1920, 150, 110, 400, 700)]
    [InlineData(1080, 1920, 540, 110, 400, 700)]
    // a wide window, and a mech whose feet are below the screen's bottom
    [InlineData(3413, 1920, 1450, 100, 500, 900)]
    [InlineData(1080, 1920, 340, -200, 400, 900)]
    public void TheHandAndItsCaptionStandBesideTheMechInsideTheScreen(float w, float h, float x, float y, float mw, float mh)
    {
        var canvas = new Vector2(w, h);
        var mech = new Rect(x, y, mw, mh);
        var (hand, caption) = BossHandPlacement.Place(mech, canvas, Hand, CaptionHeight);
        // Place returns the hand's centre, while Rect starts at its lower left corner, so half the
        // size is taken off: a centre at 300 gives a left edge at 195.
        var handRect = new Rect(hand.X - Hand.X / 2, hand.Y - Hand.Y / 2, Hand.X, Hand.Y);
        Assert.False(Overlap(handRect, mech), $"hand {handRect} on the mech {mech}");
        Assert.False(Overlap(caption, mech), $"caption {caption} on the mech {mech}");
        Assert.False(Overlap(handRect, caption), $"hand {handRect} on its caption {caption}");
        Assert.True(Inside(handRect, canvas) && Inside(caption, canvas), $"hand {handRect}, caption {caption}");
        // The hand points down at its caption.
        Assert.InRange(hand.X, caption.X, caption.XMax);
        // Y grows upwards, so the hand is above the caption when its centre is higher than the
        // caption's top.
        Assert.True(hand.Y > caption.YMax);
        Assert.True(caption.Width >= BossHandPlacement.CaptionMinWidth);
        // Ties the two methods together: where Place finds a spot, HasRoom must agree.
        Assert.True(BossHandPlacement.HasRoom(mech, canvas));
    }

    /// <summary>
    /// The first mech spans 60 to 1020 and leaves 60 on each side; the second spans 250 to 850 and
    /// leaves 250 and 230. Neither is enough.
    /// </summary>
    [Theory]
    [InlineData(60, 960)]
    [InlineData(250, 600)]
    public void AMechThatLeavesNeitherSideTheRoomHasNone(float x, float mw) =>
        Assert.False(BossHandPlacement.HasRoom(new Rect(x, 100, mw, 900), new Vector2(1080, 1920)));

    [Theory]
    [InlineData(150, 400)]
    [InlineData(540, 400)]
    public void TheColumnTakesTheSideWithMoreRoom(float x, float mw)
    {
        var mech = new Rect(x, 110, mw, 700);
        var (hand, _) = BossHandPlacement.Place(mech, new Vector2(1080, 1920), Hand, CaptionHeight);
        // A mech from 150 to 550 has 530 free on the right against 150 on the left, so the column
        // goes right. One from 540 to 940 has 140 against 540, so it goes left.
        bool moreOnTheRight = 1080 - mech.XMax > mech.X;
        Assert.Equal(moreOnTheRight, hand.X > mech.XMax);
        // Checked as well as the line above, because a hand centred over the mech is neither right
        // nor left of it.
        Assert.Equal(!moreOnTheRight, hand.X < mech.X);
    }

    [Fact]
    public void DuringTheBossFightTheShownHandAndCaptionLeaveTheMechsScreenAreaClear()
    {
        PlayExample("boss-win.txt");
        var seen = 0;
        for (int i = 0; i < 1240; i++)
        {
            host.Step();
            var hud = ScreenHUDHigh.Instance?.HandBossFight;
            if (hud == null || !hud.SceneObject.ActiveInHierarchy || CharacterPlayer.Instance is not { } mech) continue;
            var canvas = Canvas.RootOf(hud)!;
            var area = BossHandPlacement.ScreenArea(Camera.Main!, mech.SceneObject, canvas.Scale);
            Assert.NotNull(area);
            // Fully shown, it keeps off the mech, from the moment the camera starts closing in on the fight.
            if (hud.SceneObject.GetComponent<UiGroup>()!.alpha < 0.99f) continue;
            var hand = hud.Find("Hand")!.SceneObject.GetComponent<UiRect>()!.CanvasRect;
            var caption = hud.Find("Caption")!.SceneObject.GetComponent<UiRect>()!.CanvasRect;
            Assert.False(Overlap(hand, area.Value), $"frame {i}: hand {hand} on the mech {area}");
            Assert.False(Overlap(caption, area.Value), $"frame {i}: caption {caption} on the mech {area}");
            Assert.True(Inside(hand, canvas.Size) && Inside(caption, canvas.Size), $"frame {i}: hand {hand}, caption {caption}");
            seen++;
        }
        Assert.True(seen > 0, "the hand never showed in the fight");
        Assert.Empty(Errors);
    }

    [Fact]
    public void TheWarmFightWithTheHandFollowingTheMechAllocatesNothingAFrame()
    {
        PlayExample("boss-win.txt");
        host.Step(1240);
        var hud = ScreenHUDHigh.Instance?.HandBossFight;
        Assert.True(hud != null && hud.SceneObject.ActiveInHierarchy, "the hand is not up in the fight");
        // Warm: the fight's bolts and explosions have been round their pools; the mech fires and the hand follows
        // it. Short windows: the fight's own moments (a shake, the boss's next lasering) start a tween now and then.
        SteadyAllocations.AssertNone(_ => host.Step(2), windows: 9);
    }
}
