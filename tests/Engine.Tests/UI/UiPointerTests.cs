/*
 * Tests how taps reach widgets: hit order, blocking, press state, clicks, toggles and the
 * pointer-over-UI queries. Tests build widgets on the fixture's canvas, then either call TapAt for
 * a whole tap or script input by frame number and step the host to the frame they want to inspect.
 * Buttons report into the shared clicks list by name, so its content shows both which widget was
 * hit and in what order. Positions are canvas units measured from the bottom left.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.UI;

public class UiPointerTests : UiFixture
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the list starts empty every
    /// time.
    /// </summary>
    readonly List<string> clicks = new();

    [Fact]
    public void TapOnAButtonClicksItOnce()
    {
        Button(canvas.Node, "play", new Vector2(100, 100), new Vector2(300, 120), clicks);
        TapAt(new Vector2(250, 160));
        // The extra frames would expose a click that repeats after the release.
        host.Step(3);
        Assert.Equal(new[] { "play" }, clicks);
    }

    [Fact]
    public void ReleasingAwayFromTheButtonDoesNotClick()
    {
        Button(canvas.Node, "play", new Vector2(100, 100), new Vector2(300, 120), clicks);
        var on = Normalized(new Vector2(250, 160));
        var off = Normalized(new Vector2(800, 1500));
        // Press, slide and release fall on frames 1, 2 and 3, so the slide is seen on its own
        // frame before the finger lifts.
        input.Down(1, on.X, on.Y).Move(2, off.X, off.Y).Up(3);
        host.Step(4);
        Assert.Empty(clicks);
    }

    [Fact]
    public void PressedLookLastsWhileHeldAndTheFingerStaysOver()
    {
        var b = Button(canvas.Node, "play", new Vector2(100, 100), new Vector2(300, 120), clicks);
        var system = UiSystem.For(host)!;
        var on = Normalized(new Vector2(250, 160));
        input.Down(1, on.X, on.Y).Up(3);

        // Frame 1 holds the press and the release waits until frame 3, so the button can be
        // inspected while it is held.
        host.Step();
        Assert.True(b.IsPressed);
        Assert.Equal(b.pressedColor, b.CurrentTint);
        var drawn = system.BuildDrawList().First(i => i.Graphic.SceneObject == b.SceneObject);
        // The bound is the button's 300 units at a canvas scale of 0.5, so it depends on the
        // fixture's screen size.
        Assert.True(drawn.ScreenRect.Width < 150f, "a pressed button draws smaller");
        Assert.Equal(b.pressedColor, drawn.Tint);

        host.Step(2);
        Assert.False(b.IsPressed);
        Assert.Equal(b.normalColor, b.CurrentTint);
    }

    [Fact]
    public void AFingerNearTheEdgeStaysOnTheButtonWhileItShrinks()
    {
        var b = Button(canvas.Node, "play", new Vector2(100, 100), new Vector2(300, 120), clicks);
        // The button's top right corner is at (400, 220), so this point is 2 units inside it. The
        // drawn button shrinks away from under the finger, so hit testing has to go by the
        // unshrunk rect or the press would be lost on frame 2.
        var edge = Normalized(new Vector2(398, 218));
        input.Down(1, edge.X, edge.Y).Move(2, edge.X, edge.Y).Up(4);
        host.Step(3);
        Assert.True(b.IsPressed && b.IsPointerInside);
        host.Step(2);
        Assert.Equal(new[] { "play" }, clicks);
    }

    [Fact]
    public void InactiveAndDisabledWidgetsAreNeitherDrawnNorClickable()
    {
        var hidden = Button(canvas.Node, "hidden", new Vector2(100, 100), new Vector2(300, 120), clicks);
        hidden.SceneObject.SetActive(false);
        var offImage = Button(canvas.Node, "noImage", new Vector2(100, 400), new Vector2(300, 120), clicks);
        // The button component stays enabled here; without an enabled image there is nothing to
        // draw or to hit.
        offImage.GetComponent<UiImage>()!.Enabled = false;

        TapAt(new Vector2(250, 160));
        TapAt(new Vector2(250, 460));
        Assert.Empty(clicks);
        var drawn = UiSystem.For(host)!.BuildDrawList().Select(i => i.Graphic.SceneObject.Name).ToList();
        Assert.DoesNotContain("hidden", drawn);
        Assert.DoesNotContain("noImage", drawn);

        hidden.SceneObject.SetActive(true);
        TapAt(new Vector2(250, 160));
        Assert.Equal(new[] { "hidden" }, clicks);
    }

    [Fact]
    public void TopmostWidgetWinsAndCanvasSortOrderDecidesBetweenCanvases()
    {
        Button(canvas.Node, "under", new Vector2(100, 100), new Vector2(300, 120), clicks);
        // Both buttons contain the tap at (260, 170): one spans x 100 to 400, the other 150 to
        // 450. The later sibling draws on top and takes the hit.
        Button(canvas.Node, "over", new Vector2(150, 120), new Vector2(300, 120), clicks);
        TapAt(new Vector2(260, 170));
        Assert.Equal(new[] { "over" }, clicks);

        // A canvas made later but sorted lower draws under, so it is hit last.
        var low = Ui.Canvas("low", sortOrder: -1);
        Button(low.Node, "low", new Vector2(150, 120), new Vector2(300, 120), clicks);
        TapAt(new Vector2(260, 170));
        Assert.Equal(new[] { "over", "over" }, clicks);

        // Now -2 is below the other canvas's -1, so the order between the canvases flips without
        // rebuilding either.
        canvas.sortOrder = -2;
        TapAt(new Vector2(260, 170));
        Assert.Equal("low", clicks[^1]);
    }

    [Fact]
    public void AGroupThatDoesNotBlockRaycastsLetsTheTapThrough()
    {
        Button(canvas.Node, "under", new Vector2(100, 100), new Vector2(300, 120), clicks);
        var overlay = Ui.Stretch(canvas.Node, "overlay");
        // The image fills the canvas, so it would swallow the second tap if the group released
        // just the button inside it.
        Ui.Image(overlay, new Color(0, 0, 0, 0.5f));
        Button(overlay.Node, "inOverlay", new Vector2(100, 100), new Vector2(300, 120), clicks);
        var group = overlay.SceneObject.AddComponent<UiGroup>();

        TapAt(new Vector2(250, 160));
        Assert.Equal(new[] { "inOverlay" }, clicks);

        // The setting covers the overlay's own image as well as its child button, so the tap falls
        // through both to the button below.
        group.blocksRaycasts = false;
        TapAt(new Vector2(250, 160));
        Assert.Equal(new[] { "inOverlay", "under" }, clicks);
    }

    [Fact]
    public void NonInteractableWidgetsBlockButDoNotReact()
    {
        Button(canvas.Node, "under", new Vector2(100, 100), new Vector2(300, 120), clicks);
        var over = Button(canvas.Node, "over", new Vector2(100, 100), new Vector2(300, 120), clicks);
        // The two buttons share one rect, so an empty list proves that the disabled one still
        // absorbs the tap instead of passing it down.
        over.interactable = false;
        TapAt(new Vector2(250, 160));
        Assert.Empty(clicks);

        // The button's own flag is restored first, so the disabled tint checked below can come
        // from the group alone.
        over.interactable = true;
        var group = canvas.SceneObject.AddComponent<UiGroup>();
        group.interactable = false;
        TapAt(new Vector2(250, 160));
        Assert.Empty(clicks);
        Assert.Equal(over.disabledColor, over.CurrentTint);
    }

    [Fact]
    public void ToggleFlipsOnEachClickAndReportsTheNewValue()
    {
        var values = new List<bool>();
        var toggle = Ui.Toggle(canvas.Node, "sound", new Vector2(100, 100), 100, "Sound", Color.White, Color.Black, Color.White, Ui.BottomLeft);
        toggle.onValueChanged.Add(values.Add);
        host.Step();
        // The toggle starts on, which is why the first click reports false.
        Assert.True(toggle.IsOn);
        Assert.True(toggle.graphic!.Enabled);

        TapAt(new Vector2(150, 150));
        Assert.False(toggle.IsOn);
        Assert.False(toggle.graphic.Enabled);
        TapAt(new Vector2(400, 150)); // on the caption, which belongs to the toggle
        Assert.True(toggle.IsOn);
        Assert.Equal(new[] { false, true }, values);

        toggle.IsOn = true; // same value: no event
        // This changes the value and hides the check mark but skips the listeners, so the list
        // stays as it was.
        toggle.SetIsOnWithoutNotify(false);
        Assert.Equal(new[] { false, true }, values);
        Assert.False(toggle.graphic.Enabled);
    }

    [Fact]
    public void PointerOverUiIsReportedPerFrame()
    {
        Button(canvas.Node, "play", new Vector2(100, 100), new Vector2(300, 120), clicks);
        var on = Normalized(new Vector2(250, 160));
        var off = Normalized(new Vector2(800, 1500));
        // Frame 1 presses on the button, 2 slides off, 3 lifts, and 5 presses again on empty
        // canvas. Whether the pointer is over the UI follows the current position, while where the
        // finger began is kept until a new press replaces it.
        input.Down(1, on.X, on.Y).Move(2, off.X, off.Y).Up(3).Down(5, off.X, off.Y);

        host.Step();
        Assert.True(UiSystem.IsPointerOverUi);
        Assert.True(UiSystem.FingerBeganOverUi(0));
        host.Step();
        Assert.False(UiSystem.IsPointerOverUi);
        Assert.True(UiSystem.FingerBeganOverUi(0));
        host.Step(3);
        Assert.False(UiSystem.IsPointerOverUi);
        Assert.False(UiSystem.FingerBeganOverUi(0));
    }

    [Fact]
    public void AFailingClickListenerIsLoggedAndTheOthersStillRun()
    {
        // With rethrowing on, the listener's exception would leave Step and fail the test before
        // the log could be checked.
        host.RethrowHookErrors = false;
        var b = Button(canvas.Node, "play", new Vector2(100, 100), new Vector2(300, 120), clicks);
        // Inserted at the front so that it throws before the recording listener has run.
        b.onClick.Insert(0, () => throw new InvalidOperationException("boom"));
        TapAt(new Vector2(250, 160));
        Assert.Equal(new[] { "play" }, clicks);
        Assert.Contains(host.Log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("boom"));
    }

    [Fact]
    public void ClonedButtonsCallTheirOwnListeners()
    {
        var template = SceneObject.CreateTemplate("template");
        template.AddComponent<UiRect>().SizeDelta = new Vector2(200, 100);
        template.AddComponent<UiImage>();
        var counter = template.AddComponent<ClickCounter>();
        var button = template.AddComponent<UiButton>();
        // The delegate is bound to the template's counter. Instantiate has to point it at the
        // clone's own counter, or the tap would be counted on the template.
        button.onClick.Add(counter.Count);

        var copy = SceneObject.Instantiate(template, canvas.Node);
        copy.GetComponent<UiRect>()!.AnchoredPosition = Vector2.Zero;
        TapAt(new Vector2(540, 960));
        Assert.Equal(1, copy.GetComponent<ClickCounter>()!.count);
        Assert.Equal(0, counter.count);
    }

    public sealed class ClickCounter : Component
    {
        public int count;
        public void Count() => count++;
    }
}
