/*
 * Stacks three rows of different heights in a card and checks where a UiColumn puts them. The
 * constructor builds the card, rows and column settings for each test; a test then hides rows or
 * changes settings, steps the host so the column arranges, and compares canvas rectangles. Y grows
 * upward, so a row further down has a smaller YMax. Positions read before a change are the
 * reference for those read after it.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.UI;

/// <summary>A card whose rows stack from its top: hidden rows close up, and the card fits what it shows.</summary>
public class UiColumnTests : UiFixture
{
    readonly UiRect card;
    readonly UiColumn column;
    readonly UiRect title, toggle, button;

    public UiColumnTests() : base(1080, 1920)
    {
        // A card centred 40 units above the canvas centre, its rows anchored in different ways.
        card = Ui.Rect(canvas.Node, "Card", new Vector2(0, 40), new Vector2(860, 1000));
        // The rows' own heights (140, 130, 180) and sideways offsets survive the arranging, while
        // their starting Y values are overruled by the column.
        title = Ui.Rect(card.Node, "Title", new Vector2(0, 400), new Vector2(760, 140));
        toggle = Ui.Rect(card.Node, "Toggle", new Vector2(-250, 0), new Vector2(130, 130));
        button = Ui.Rect(card.Node, "Button", new Vector2(0, 30), new Vector2(600, 180), Ui.Bottom);
        column = card.SceneObject.AddComponent<UiColumn>();
        column.rows.AddRange([title, toggle, button]);
        column.paddingTop = 60;
        column.paddingBottom = 90;
        column.spacing = 80;
    }

    /// <summary>
    /// Compares to two decimals, because the sums of float positions need not come out exact.
    /// </summary>
    static void Near(float expected, float actual) => Assert.Equal(expected, actual, 2);

    [Fact]
    public void RowsStackFromTheTopAndTheCardFitsThemKeepingItsTop()
    {
        float top = card.CanvasRect.YMax;
        host.Step();
        Near(top, card.CanvasRect.YMax);
        // The sum is 760, so the card shrinks from 1000 by 240, and since its top is held, the
        // bottom edge does all the moving.
        Near(60 + 140 + 80 + 130 + 80 + 180 + 90, card.Height);
        Near(top - 60, title.CanvasRect.YMax);
        Near(top - 60 - 140 - 80, toggle.CanvasRect.YMax);
        Near(top - 60 - 140 - 80 - 130 - 80, button.CanvasRect.YMax);
        Near(card.CanvasRect.Y + 90, button.CanvasRect.Y);
        // Across the card nothing moves.
        Near(card.CanvasRect.Center.X - 250, toggle.CanvasRect.Center.X);
        Near(card.CanvasRect.Center.X, button.CanvasRect.Center.X);
    }

    [Fact]
    public void AHiddenRowClosesUpAndShownAgainTakesItsPlaceBack()
    {
        host.Step();
        float top = card.CanvasRect.YMax, buttonTop = button.CanvasRect.YMax, height = card.Height;
        toggle.SceneObject.SetActive(false);
        host.Step();
        Near(top, card.CanvasRect.YMax);
        // A hidden row gives up its height and one spacing: 130 + 80 = 210, so the card goes from
        // 760 to 550.
        Near(height - 130 - 80, card.Height);
        Near(top - 60 - 140 - 80, button.CanvasRect.YMax);
        toggle.SceneObject.SetActive(true);
        host.Step();
        Near(height, card.Height);
        Near(buttonTop, button.CanvasRect.YMax);
    }

    [Fact]
    public void WithoutFittingTheCardKeepsItsSizeAndTheRowsStillStack()
    {
        column.fitHeight = false;
        card.SetHeight(1000);
        toggle.SceneObject.SetActive(false);
        // Read only after SetHeight, so the comparison holds wherever that call leaves the top
        // edge.
        float top = card.CanvasRect.YMax;
        host.Step();
        Near(1000, card.Height);
        Near(top - 60 - 140 - 80, button.CanvasRect.YMax);
    }

    [Fact]
    public void AColumnSwitchedOnArrangesBeforeItsFirstFrameIsDrawn()
    {
        host.Step();
        float buttonTop = button.CanvasRect.YMax;
        card.SceneObject.SetActive(false);
        toggle.SceneObject.SetActive(false);
        card.SceneObject.SetActive(true);
        // No frame is stepped after the card comes on, so the rows must already be arranged here.
        // Without the toggle the button rises by 130 + 80 = 210, just over the 200 asked for.
        Assert.True(button.CanvasRect.YMax > buttonTop + 200, "the button did not close up when the card came on");
    }

    [Fact]
    public void RowsOnAFaceStretchedOverTheColumnStackTheSame()
    {
        var outer = Ui.Rect(canvas.Node, "Outer", new Vector2(0, -300), new Vector2(500, 900));
        // The rows hang under the stretched face, not directly under the column's node, so their
        // parent's rectangle changes as the column resizes the outer card.
        var face = Ui.Stretch(outer.Node, "Face");
        var a = Ui.Rect(face.Node, "A", Vector2.Zero, new Vector2(200, 100));
        var b = Ui.Rect(face.Node, "B", Vector2.Zero, new Vector2(200, 50));
        var col = outer.SceneObject.AddComponent<UiColumn>();
        col.rows.AddRange([a, b]);
        col.paddingTop = col.paddingBottom = 10;
        col.spacing = 20;
        float top = outer.CanvasRect.YMax;
        host.Step();
        // Two paddings of 10, rows of 100 and 50 and one spacing of 20 make 190.
        Near(190, outer.Height);
        Near(190, face.CanvasRect.Height);
        Near(top, face.CanvasRect.YMax);
        Near(top - 10, a.CanvasRect.YMax);
        Near(top - 130, b.CanvasRect.YMax);
    }
}
