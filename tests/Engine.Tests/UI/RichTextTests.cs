/*
 * Pins down how rich-text markup becomes styled spans and how Strip reduces it to plain text. Show
 * writes each parsed span as its text plus style marks, joined by bars, so span boundaries are
 * compared as well as styles.
 */
using Engine;

namespace Engine.Tests.UI;

public class RichTextTests
{
    static string Show(string source) =>
        string.Join("|", RichText.Parse(source).Select(s =>
            $"{s.Text}{(s.Bold ? "[b]" : "")}{(s.Color is { } c ? $"[{(int)(c.R * 255)},{(int)(c.G * 255)},{(int)(c.B * 255)}]" : "")}{(s.Size is { } z ? $"[{z}]" : "")}"));

    /// <summary>
    /// Styles nest, and closing a tag restores the enclosing one: after the inner blue, c is red
    /// again. A malformed opening tag stays as text, yet its closing tag is still removed.
    /// </summary>
    [Theory]
    [InlineData("plain", "plain")]
    [InlineData("<b>Level</b> 7", "Level[b]| 7")]
    [InlineData("Coins <color=#FFCC00>120</color>", "Coins |120[255,204,0]")]
    [InlineData("<color=red>a<b>b</b></color>c", "a[255,0,0]|b[b][255,0,0]|c")]
    [InlineData("<color=#ff0000>a<color=#0000ff>b</color>c</color>", "a[255,0,0]|b[0,0,255]|c[255,0,0]")]
    [InlineData("<size=40>Big</size> small", "Big[40]| small")]
    [InlineData("<B>upper</B>", "upper[b]")]
    [InlineData("<color=\"#00FF00\">q</color>", "q[0,255,0]")]
    [InlineData("a < b > c", "a < b > c")]
    [InlineData("<i>kept</i>", "<i>kept</i>")]
    [InlineData("<color=#12>bad</color>", "<color=#12>bad")]
    [InlineData("<size=-3>x", "<size=-3>x")]
    [InlineData("unclosed <b>bold", "unclosed |bold[b]")]
    [InlineData("stray </b>close", "stray |close")]
    [InlineData("<b>", "")]
    public void TagsBecomeStyledSpans(string source, string expected) => Assert.Equal(expected, Show(source));

    [Fact]
    public void StripRemovesOnlyKnownTags() => Assert.Equal("Level 3 <x>", RichText.Strip("<b>Level</b> <color=#ffffff>3</color> <x>"));
}
