/*
 * Tests how anchors, pivot, offset and size delta become rectangles on a canvas that is 1920 units
 * high whatever the screen. Each test creates its own headless host and sets the screen size
 * before building the canvas, then compares ScreenRect in pixels or CanvasRect in units.
 * Rectangles are measured from the bottom left with y pointing up. Several tests change the
 * screen, a size or a scale and read the rect again without stepping, so layout has to be current
 * whenever it is read.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.UI;

public class UiRectLayoutTests
{
    /// <summary>
    /// Size is the anchor span times the parent's size, plus SizeDelta; the pivot point sits at the
    /// anchor plus Pos. For the top bar on a 1080 x 1920 canvas the width is 1080 + 0 and the
    /// height 0 + 120. Its pivot, the middle of the top edge, is at y 1920 - 30 = 1890, so the
    /// bottom is at 1770.
    /// </summary>
    static readonly Dictionary<string, (Vector2 AMin, Vector2 AMax, Vector2 Pivot, Vector2 Pos, Vector2 SizeDelta)> cases = new()
    {
        ["bottom-left corner"] = (new(0, 0), new(0, 0), new(0, 0), new(10, 20), new(100, 50)),
        ["top-right corner"] = (new(1, 1), new(1, 1), new(1, 1), new(-10, -20), new(100, 50)),
        ["stretch with inset"] = (new(0, 0), new(1, 1), new(0.5f, 0.5f), Vector2.Zero, new(-40, -40)),
        ["centre, pivot top-left"] = (new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 1), Vector2.Zero, new(200, 100)),
        ["top bar"] = (new(0, 1), new(1, 1), new(0.5f, 1), new(0, -30), new(0, 120)),
    };

    [Theory]
    [InlineData(540, 960, "bottom-left corner", 5, 10, 50, 25)]
    [InlineData(540, 960, "top-right corner", 485, 925, 50, 25)]
    [InlineData(540, 960, "stretch with inset", 10, 10, 520, 940)]
    [InlineData(540, 960, "centre, pivot top-left", 270, 430, 100, 50)]
    [InlineData(540, 960, "top bar", 0, 885, 540, 60)]
    [InlineData(1080, 1920, "bottom-left corner", 10, 20, 100, 50)]
    [InlineData(1080, 1920, "top-right corner", 970, 1850, 100, 50)]
    [InlineData(1080, 1920, "stretch with inset", 20, 20, 1040, 1880)]
    [InlineData(1080, 1920, "centre, pivot top-left", 540, 860, 200, 100)]
    [InlineData(1080, 1920, "top bar", 0, 1770, 1080, 120)]
    [InlineData(1920, 1080, "top-right corner", 1858.125f, 1040.625f, 56.25f, 28.125f)]
    [InlineData(1920, 1080, "bottom-left corner", 5.625f, 11.25f, 56.25f, 28.125f)]
    public void RectLandsWhereTheHeightScaledCanvasPutsIt(int w, int h, string name, float x, float y, float rw, float rh)
    {
        using var host = new HeadlessHost();
        host.Screen.Width = w;
        host.Screen.Height = h;
        var canvas = Ui.Canvas();
        var c = cases[name];
        var rect = Ui.Rect(canvas.Node, name, c.AMin, c.AMax, c.Pivot, c.Pos, c.SizeDelta);

        AssertRect(new Rect(x, y, rw, rh), rect.ScreenRect);
        // Dividing by the scale turns the expected pixels back into canvas units. At 540 x 960 the
        // scale is 0.5, so the top bar's y of 885 becomes 1770.
        float k = h / 1920f;
        AssertRect(new Rect(x / k, y / k, rw / k, rh / k), rect.CanvasRect);
        Assert.Equal(c.Pos.X, rect.AnchoredPosition.X, 3);
        Assert.Equal(c.Pos.Y, rect.AnchoredPosition.Y, 3);
    }

    [Theory]
    [InlineData(540, 960, 0.5f, 1080, 1920)]
    [InlineData(1080, 1920, 1f, 1080, 1920)]
    [InlineData(1440, 2560, 4f / 3f, 1080, 1920)]
    [InlineData(1920, 1080, 0.5625f, 3413.333f, 1920)]
    public void CanvasScalesByScreenHeight(int w, int h, float scale, float unitsW, float unitsH)
    {
        using var host = new HeadlessHost();
        host.Screen.Width = w;
        host.Screen.Height = h;
        var canvas = Ui.Canvas();
        Assert.Equal(scale, canvas.Scale, 4);
        // The width in units is the screen width over the scale: 1920 / 0.5625 is about 3413.33,
        // so a landscape screen gains width while the height stays at 1920.
        Assert.Equal(unitsW, canvas.Size.X, 2);
        Assert.Equal(unitsH, canvas.Size.Y, 2);
    }

    [Fact]
    public void ChildRectsAreRelativeToTheParentRectAndFollowItsResize()
    {
        using var host = new HeadlessHost();
        host.Screen.Width = 1080;
        host.Screen.Height = 1920;
        var canvas = Ui.Canvas();
        var panel = Ui.Rect(canvas.Node, "panel", new Vector2(100, 200), new Vector2(400, 300), Ui.BottomLeft);
        var corner = Ui.Rect(panel.Node, "corner", new Vector2(-10, -10), new Vector2(50, 50), Ui.TopRight);
        var fill = Ui.Stretch(panel.Node, "fill", 20);

        // The panel's top right corner is at (100 + 400, 200 + 300) = (500, 500). Going back 10
        // for the offset and 50 for the size gives 440.
        AssertRect(new Rect(440, 440, 50, 50), corner.ScreenRect);
        AssertRect(new Rect(120, 220, 360, 260), fill.ScreenRect);

        // The panel's pivot is its bottom left corner, so it grows up and to the right. The corner
        // child moves with the far edge to 700 - 10 - 50 = 640, and the stretched child grows by
        // the same 200 units.
        panel.SetSize(new Vector2(600, 500));
        AssertRect(new Rect(640, 640, 50, 50), corner.ScreenRect);
        AssertRect(new Rect(120, 220, 560, 460), fill.ScreenRect);
        Assert.Equal(new Vector2(-10, -10), corner.AnchoredPosition);
    }

    [Fact]
    public void ScreenResizeKeepsCanvasPlacementAndRescalesPixels()
    {
        using var host = new HeadlessHost();
        host.Screen.Width = 540;
        host.Screen.Height = 960;
        var canvas = Ui.Canvas();
        var r = Ui.Rect(canvas.Node, "r", new Vector2(-10, -20), new Vector2(100, 50), Ui.TopRight);
        AssertRect(new Rect(485, 925, 50, 25), r.ScreenRect);

        // The canvas and rect are not rebuilt: the same objects must give new pixels, twice the
        // old ones, for the new screen.
        host.Screen.Width = 1080;
        host.Screen.Height = 1920;
        AssertRect(new Rect(970, 1850, 100, 50), r.ScreenRect);
        AssertRect(new Rect(970, 1850, 100, 50), r.CanvasRect);
    }

    [Fact]
    public void NodeScaleScalesTheRectAboutItsPivot()
    {
        using var host = new HeadlessHost();
        host.Screen.Width = 1080;
        host.Screen.Height = 1920;
        var canvas = Ui.Canvas();
        var centred = Ui.Rect(canvas.Node, "c", Vector2.Zero, new Vector2(200, 100));
        var corner = Ui.Rect(canvas.Node, "bl", new Vector2(100, 100), new Vector2(200, 100), Ui.BottomLeft);

        centred.Node.LocalScale = new Vector3(2, 2, 1);
        corner.Node.LocalScale = new Vector3(0.5f, 0.5f, 1);
        // The pivot stays put. The first rect doubles around its centre at (540, 960), while the
        // second shrinks towards its bottom left corner at (100, 100).
        AssertRect(new Rect(340, 860, 400, 200), centred.ScreenRect);
        AssertRect(new Rect(100, 100, 100, 50), corner.ScreenRect);

        var child = Ui.Stretch(centred.Node, "child");
        AssertRect(new Rect(340, 860, 400, 200), child.ScreenRect);
        // A zero scale must collapse the child to zero width rather than yield a NaN from a
        // division by the scale.
        centred.Node.LocalScale = Vector3.Zero;
        Assert.Equal(0, child.ScreenRect.Width, 3);
    }

    [Fact]
    public void MovingTheNodeInWorldSpaceMovesTheAnchoredPosition()
    {
        using var host = new HeadlessHost();
        host.Screen.Width = 540;
        host.Screen.Height = 960;
        var canvas = Ui.Canvas();
        var r = Ui.Rect(canvas.Node, "r", Vector2.Zero, new Vector2(100, 100), Ui.BottomLeft);

        // World positions under a canvas are screen pixels.
        r.Node.Position = new Vector3(270, 480, 0);
        // The scale is 0.5, so pixel (270, 480) is unit (540, 960). Setting the anchored position
        // further down goes the other way: 100 units become 50 pixels.
        Assert.Equal(new Vector2(540, 960), r.AnchoredPosition);
        AssertRect(new Rect(270, 480, 50, 50), r.ScreenRect);

        r.AnchoredPosition = new Vector2(100, 0);
        Assert.Equal(50f, r.Node.Position.X, 3);
    }

    [Fact]
    public void PlainNodesInBetweenPassTheirParentRectThrough()
    {
        using var host = new HeadlessHost();
        host.Screen.Width = 1080;
        host.Screen.Height = 1920;
        var canvas = Ui.Canvas();
        // This object has no UiRect, so the rect below it is anchored to the canvas, as if it were
        // a direct child.
        var group = new SceneObject("group", canvas.Node);
        var r = Ui.Rect(group.Node, "r", new Vector2(10, 10), new Vector2(100, 100), Ui.BottomLeft);
        AssertRect(new Rect(10, 10, 100, 100), r.ScreenRect);
    }

    internal static void AssertRect(Rect expected, Rect actual)
    {
        // A tolerance is needed because scales such as 0.5625 leave rounding errors in the
        // products. The four values are checked separately, so errors cannot cancel out.
        Assert.True(Math.Abs(expected.X - actual.X) < 0.01f && Math.Abs(expected.Y - actual.Y) < 0.01f &&
                    Math.Abs(expected.Width - actual.Width) < 0.01f && Math.Abs(expected.Height - actual.Height) < 0.01f,
            $"expected {expected}, got {actual}");
    }
}
