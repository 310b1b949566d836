/*
 * Drives a focus scope with scripted keys and checks which widget has the focus, what gets pressed
 * and how the focus is drawn. The constructor's step lets the scope select B before a test begins.
 * Keys then plays one press per frame, and the tests read the result from the UiSystem, from its
 * draw list, or from the clicks list that the buttons share. The toggle writes nothing to that
 * list, so its state is read directly.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.UI;

/// <summary>Screens driven by the arrows and Enter: a 2x2 grid of buttons (A B over C D) in a focus scope.</summary>
public sealed class UiFocusTests : UiFixture
{
    readonly List<string> clicks = new();
    readonly SceneObject screen;
    readonly UiButton a, b, c;
    readonly UiToggle d;
    /// <summary>
    /// Looked up on each use, because a field initializer cannot read the host field of the base
    /// class.
    /// </summary>
    UiSystem Ui_ => UiSystem.For(host)!;

    public UiFocusTests()
    {
        screen = new SceneObject("Screen", canvas.Node);
        a = Button(screen.Node, "A", new Vector2(100, 600), new Vector2(150, 100), clicks);
        b = Button(screen.Node, "B", new Vector2(300, 600), new Vector2(150, 100), clicks);
        c = Button(screen.Node, "C", new Vector2(100, 300), new Vector2(150, 100), clicks);
        d = Ui.Toggle(screen.Node, "D", new Vector2(300, 300), 100, "D", Color.Gray, Color.White, Color.Black, Ui.BottomLeft);
        // B is top right, so Left and Down each have a neighbour to go to and Right has none; the
        // arrow cases below count on this start.
        screen.AddComponent<UiFocusScope>().firstSelected = b;
        host.Step();
    }

    void Keys(params Key[] keys)
    {
        foreach (var k in keys)
        {
            // Scripted for the frame about to run. Each key gets a frame of its own, so the next
            // one starts from the focus this one left.
            input.Press(host.Clock.FrameCount + 1, k);
            host.Step();
        }
    }

    /// <summary>
    /// The last case walks right round the grid from B: Down to D, Left to C, Up to A.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.Left }, "A")]
    [InlineData(new[] { Key.Down }, "D")]
    [InlineData(new[] { Key.Left, Key.Down }, "C")]
    [InlineData(new[] { Key.Right }, "B")] // nothing further right: it stays
    [InlineData(new[] { Key.Down, Key.Left, Key.Up }, "A")]
    public void ArrowsMoveTheFocusToTheNearestWidgetThatWay(Key[] keys, string focused)
    {
        Assert.Same(b, Ui_.Focused);
        Keys(keys);
        Assert.Equal(focused, Ui_.Focused!.Name);
    }

    [Fact]
    public void EnterPressesTheFocusedButtonAndSpaceFlipsAToggle()
    {
        Keys(Key.Enter);
        Assert.Equal(new[] { "B" }, clicks);
        // The toggle starts on, and Enter on B must leave it so; only after Down has moved the
        // focus to D does Space flip it.
        Assert.True(d.IsOn);
        Keys(Key.Down, Key.Space);
        Assert.False(d.IsOn);
        Assert.Equal(new[] { "B" }, clicks);
    }

    [Fact]
    public void TheGamepadsDpadAndSouthButtonDriveItToo()
    {
        long f = host.Clock.FrameCount + 1;
        // The d-pad acts on frame f and the south button on f + 1, so the press lands on A, where
        // the focus has just arrived, and not on B.
        input.PadOn(f).Button(f, GamepadButton.DpadLeft).Button(f + 1, GamepadButton.South);
        host.Step(2);
        Assert.Equal(new[] { "A" }, clicks);
    }

    [Fact]
    public void TheFocusShowsOnlyAfterTheKeyboardAndTheKeysUsedAreTheScreens()
    {
        Assert.False(Ui_.ShowsFocus);
        Assert.Null(Ring());
        // Taken from B while no focus is shown. It can be compared with A later because both
        // buttons are 150 by 100.
        var faceBefore = DrawnRect(b);
        TapAt(new Vector2(900, 1800)); // the mouse, away from every widget
        Assert.False(Ui_.ShowsFocus);
        bool gameSawKey = false;
        // Gathers over both key frames with |=, so one check at the end covers Left and Enter
        // together.
        host.InputSystems.Add(() => gameSawKey |= host.Input.KeyPressed(Key.Left) || host.Input.KeyPressed(Key.Enter));
        Keys(Key.Left);
        Assert.True(Ui_.ShowsFocus);
        Assert.True(DrawnRect(a).Width > faceBefore.Width, "the focused widget is drawn larger");
        var ring = Assert.IsType<UiDrawItem>(Ring());
        Assert.True(ring.ScreenRect.Width > DrawnRect(a).Width && ring.ScreenRect.Center == DrawnRect(a).Center, "a ring goes round it");
        Keys(Key.Enter);
        Assert.False(gameSawKey);
    }

    /// <summary>
    /// Knows the ring by its picture's name, "frame", and gives null when no drawn image has it, so
    /// no other image on these screens may use that picture.
    /// </summary>
    UiDrawItem? Ring()
    {
        foreach (var i in Ui_.BuildDrawList())
            if (i.Graphic is UiImage { picture.Name: "frame" }) return i;
        return null;
    }

    /// <summary>
    /// Finds the widget by its tint target; First throws if the widget is not drawn at all.
    /// </summary>
    Rect DrawnRect(UiSelectable s) => Ui_.BuildDrawList().ToArray().First(i => i.Graphic == s.TintTarget).ScreenRect;

    [Fact]
    public void AHiddenScreenLetsTheKeysGoAndTheTopmostShownScreenTakesThem()
    {
        Assert.True(Ui_.HasFocusScope);
        var popup = new SceneObject("Popup", canvas.Node);
        var yes = Button(popup.Node, "Yes", new Vector2(500, 900), new Vector2(150, 100), clicks);
        popup.AddComponent<UiFocusScope>();
        host.Step();
        // The popup's scope names no first widget, yet its button gets the focus ahead of the
        // screen created earlier.
        Assert.Same(yes, Ui_.Focused);
        Keys(Key.Enter);
        Assert.Equal(new[] { "Yes" }, clicks);
        popup.SetActive(false);
        host.Step();
        Assert.Same(b, Ui_.Focused);
        screen.SetActive(false);
        host.Step();
        Assert.False(Ui_.HasFocusScope);
        Assert.Null(Ui_.Focused);
    }

    [Fact]
    public void AButtonThatCannotBePressedIsSkipped()
    {
        a.interactable = false;
        // A is the only widget to the left in B's row, so the focus stays put instead of jumping
        // to C; C is still reached by way of D.
        Keys(Key.Left);
        Assert.Same(b, Ui_.Focused);
        Keys(Key.Down, Key.Left);
        Assert.Same(c, Ui_.Focused);
    }
}
