/*
 * Checks what the UI hands over for drawing: the order of graphics, the opacity inherited from
 * groups, and the limited fill of an image. The first two tests build a small tree and read the
 * list from BuildDrawList, while the fill test reads the image directly.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.UI;

public class UiDrawListTests : UiFixture
{
    [Fact]
    public void DrawOrderIsParentsFirstThenSiblingsInOrder()
    {
        var a = Ui.Rect(canvas.Node, "a", Vector2.Zero, new Vector2(10, 10)); Ui.Image(a, Color.White);
        var a1 = Ui.Rect(a.Node, "a1", Vector2.Zero, new Vector2(10, 10)); Ui.Image(a1, Color.White);
        var b = Ui.Rect(canvas.Node, "b", Vector2.Zero, new Vector2(10, 10)); Ui.Image(b, Color.White);
        var names = UiSystem.For(host)!.BuildDrawList().Select(i => i.Graphic.Name);
        Assert.Equal(new[] { "a", "a1", "b" }, names);

        // Reordering siblings must show in the next list built, with a still followed by its child
        // a1.
        b.Node.SetAsFirstSibling();
        Assert.Equal(new[] { "b", "a", "a1" }, UiSystem.For(host)!.BuildDrawList().Select(i => i.Graphic.Name));
    }

    [Fact]
    public void GroupAlphaMultipliesOverTheSubtree()
    {
        var outer = Ui.Rect(canvas.Node, "outer", Vector2.Zero, new Vector2(10, 10));
        outer.SceneObject.AddComponent<UiGroup>().alpha = 0.5f;
        var inner = Ui.Rect(outer.Node, "inner", Vector2.Zero, new Vector2(10, 10));
        inner.SceneObject.AddComponent<UiGroup>().alpha = 0.5f;
        Ui.Image(inner, new Color(1, 1, 1, 0.8f));
        var side = Ui.Rect(canvas.Node, "side", Vector2.Zero, new Vector2(10, 10));
        Ui.Image(side, Color.White);

        var items = UiSystem.For(host)!.BuildDrawList();
        // Alpha holds only the groups' product, 0.5 x 0.5 = 0.25; FinalColor also includes the
        // image's own 0.8, giving 0.2.
        Assert.Equal(0.25f, items.Single(i => i.Graphic.Name == "inner").Alpha, 4);
        Assert.Equal(0.2f, items.Single(i => i.Graphic.Name == "inner").FinalColor.A, 4);
        Assert.Equal(1f, items.Single(i => i.Graphic.Name == "side").Alpha, 4);
    }

    [Theory]
    [InlineData(0.25f, 0.25f)]
    [InlineData(1.4f, 1f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void FillAmountIsLimitedWhenDrawn(float fill, float drawn)
    {
        var r = Ui.Rect(canvas.Node, "bar", Vector2.Zero, new Vector2(10, 10));
        var img = Ui.Image(r, Color.White);
        img.fillAmount = fill;
        // NaN compares false with any bound, so an ordinary range check would let it through; it
        // has to come out as 0.
        Assert.Equal(drawn, img.ClampedFill);
    }
}
