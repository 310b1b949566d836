/*
 * Checks which links DesktopUrlOpener hands to the desktop's opener program and how it finds that
 * program on a search path. A delegate records the start info in place of launching a process, so
 * the tests judge the outcome by that list and by the headless host's log lines.
 */
using System.Diagnostics;
using Engine;

namespace App.Tests.Backend;

public sealed class DesktopUrlOpenerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the counts asserted on this host's log
    /// and on the list cover one Open call.
    /// </summary>
    readonly HeadlessHost host = new();
    readonly List<ProcessStartInfo> started = new();

    public void Dispose() => host.Dispose();

    DesktopUrlOpener Opener(string? program = "/usr/bin/xdg-open") => new(program, info => { started.Add(info); return true; });

    [Theory]
    [InlineData("https://example.org/game?id=1&x=a b")]
    [InlineData("http://example.org/")]
    public void WebLinksGoToTheOpenerAsOneArgumentWithoutAShell(string url)
    {
        Opener().Open(url);
        var info = Assert.Single(started);
        Assert.Equal("/usr/bin/xdg-open", info.FileName);
        Assert.False(info.UseShellExecute);
        // The link arrives escaped: the space in "x=a b" becomes %20, and "&" stays inside the
        // single argument.
        Assert.Equal(new Uri(url).AbsoluteUri, Assert.Single(info.ArgumentList));
        Assert.Empty(host.Log.Lines);
    }

    [Theory]
    [InlineData("market://details?id=net.BriskoGames.MechRunner")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("not a url")]
    public void OtherSchemesLogOneLineAndStartNothing(string url)
    {
        Opener().Open(url);
        Assert.Empty(started);
        Assert.Single(host.Log.Lines);
    }

    [Fact]
    public void WithoutAnOpenerALinkLogsOneLineAndStartsNothing()
    {
        Opener(program: null).Open("https://example.org/");
        Assert.Empty(started);
        Assert.Single(host.Log.Lines);
    }

    [LinuxFact("the desktop's opener is looked for on the path")]
    public void TheOpenerIsLookedForOnThePath()
    {
        var dir = Directory.CreateTempSubdirectory("opener");
        try
        {
            Assert.Null(DesktopUrlOpener.FindOpener(dir.FullName));
            var program = Path.Combine(dir.FullName, "xdg-open");
            File.WriteAllText(program, "");
            // The missing first folder must be passed over, and an empty file without an execute
            // bit still counts as found.
            Assert.Equal(program, DesktopUrlOpener.FindOpener("/nowhere" + Path.PathSeparator + dir.FullName));
        }
        finally { dir.Delete(recursive: true); }
    }
}
