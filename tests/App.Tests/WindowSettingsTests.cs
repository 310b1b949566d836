/*
 * Checks that a window placement survives a round trip through the data folder and that it is
 * restored only where it can still be seen. Write and Read report trouble through an out string
 * that stays null when all is well, and ProblemOn likewise answers null for a placement that can
 * be used. The test class owns a temporary folder, deleted in Dispose, so the file tests begin
 * with no settings file.
 */
using Engine.Raylib;

namespace App.Tests;

/// <summary>The remembered window: the file in the data folder, and whether its screen is still there.</summary>
public class WindowSettingsTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("mr-window-").FullName;
    public void Dispose() => Directory.Delete(dir, true);

    /// <summary>
    /// The screens stand side by side: the second starts at x 1920, where the first ends, and
    /// reaches to x 4480.
    /// </summary>
    static readonly MonitorInfo[] TwoScreens =
    {
        new("DP-1", new WindowRect(0, 0, 1920, 1080)),
        new("HDMI-1", new WindowRect(1920, 0, 2560, 1440)),
    };

    [Fact]
    public void ThePlacementIsWrittenAndReadBack()
    {
        // It lies 180 pixels into HDMI-1, and its bottom, 80 + 1440 = 1520, passes that screen's
        // 1440, which still counts as no problem.
        var placement = new WindowPlacement(2100, 80, 810, 1440, true, "HDMI-1");
        WindowSettingsFile.Write(dir, placement, out var written);
        Assert.Null(written);
        Assert.False(File.Exists(Path.Combine(dir, WindowSettingsFile.FileName + ".tmp")));
        var read = WindowSettingsFile.Read(dir, out var warning);
        Assert.Null(warning);
        Assert.Equal(placement, read);
        Assert.Null(read!.ProblemOn(TwoScreens));
    }

    [Fact]
    public void NoFileIsNoPlacementAndNoWarning()
    {
        Assert.Null(WindowSettingsFile.Read(dir, out var warning));
        Assert.Null(warning);
    }

    [Theory]
    [InlineData("{ not json", "not JSON")]
    [InlineData("[1, 2]", "not a JSON object")]
    [InlineData("""{"x": 1, "y": 2, "width": "wide", "height": 960, "fullscreen": false, "screen": "DP-1"}""", "\"width\" must be a whole number")]
    [InlineData("""{"x": 1, "y": 2, "width": 540, "height": 960, "fullscreen": "no", "screen": "DP-1"}""", "\"fullscreen\" must be true or false")]
    [InlineData("""{"x": 1, "y": 2, "width": 540, "height": 960, "fullscreen": false}""", "\"screen\" must name a screen")]
    [InlineData("""{"x": 1.5, "y": 2, "width": 540, "height": 960, "fullscreen": false, "screen": "DP-1"}""", "\"x\" must be a whole number")]
    public void AMalformedFileIsIgnoredWithOneWarningThatSaysWhy(string text, string why)
    {
        File.WriteAllText(Path.Combine(dir, WindowSettingsFile.FileName), text);
        Assert.Null(WindowSettingsFile.Read(dir, out var warning));
        Assert.NotNull(warning);
        Assert.Contains(why, warning);
        Assert.Contains("opens as by default", warning);
        Assert.DoesNotContain('\n', warning);
    }

    /// <summary>
    /// At y -300 the lower 660 rows are still on the screen, but the top edge is not, so the
    /// placement is refused. At x -400 a strip 140 pixels wide remains, which is enough.
    /// </summary>
    [Theory]
    [InlineData("DP-2", 100, 100, 540, 960, "the screen \"DP-2\" is no longer there")]
    [InlineData("DP-1", 5000, 100, 540, 960, "would lie off the screen")]
    [InlineData("DP-1", 100, -300, 540, 960, "would lie off the screen")]
    [InlineData("DP-1", 100, 100, 20, 960, "not a size to restore")]
    [InlineData("DP-1", 100, 100, 540, 960, null)]
    [InlineData("DP-1", -400, 0, 540, 960, null)] // partly off the left edge: its title strip is still reachable
    public void APlacementIsRestoredOnlyOnAScreenThatIsStillThere(string screen, int x, int y, int w, int h, string? problem)
    {
        var p = new WindowPlacement(x, y, w, h, false, screen);
        var found = p.ProblemOn(TwoScreens);
        if (problem == null) Assert.Null(found);
        else Assert.Contains(problem, found);
    }
}
