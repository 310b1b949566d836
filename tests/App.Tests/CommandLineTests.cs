using Engine;

namespace App.Tests;

public class CommandLineTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("mr-cli-").FullName;
    public void Dispose() => Directory.Delete(dir, true);

    (int Code, string Out, string Err) Run(params string[] args)
    {
        var o = new StringWriter();
        var e = new StringWriter();
        int code = AppRun.Execute(args.Select(a => a.Replace("{dir}", dir)).ToArray(), _ => false, o, e);
        return (code, o.ToString(), e.ToString());
    }

    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "ten")]
    [InlineData("--window", "10x10")]
    [InlineData("--window", "wide")]
    [InlineData("--fixed-dt", "0")]
    [InlineData("--seed", "1.5")]
    [InlineData("--fps", "-1")]
    [InlineData("--fps", "fast")]
    [InlineData("--fps", "5000")]
    [InlineData("--headless", "--fps", "30")]
    [InlineData("--headless", "--screenshot", "{dir}/x.png")]
    [InlineData("--headless", "--input", "{dir}/missing.txt")]
    [InlineData("--headless", "--input", "{dir}/bad.txt")]
    [InlineData("play")]
    public void BadCommandLinesGetOneErrorLineAndExitCode2(params string[] args)
    {
        File.WriteAllText(Path.Combine(dir, "bad.txt"), "10 jump\n");
        var (code, _, err) = Run(args);
        Assert.Equal(2, code);
        Assert.StartsWith("error: ", err);
        Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void HelpListsTheOptions()
    {
        var (code, output, _) = Run("--help");
        Assert.Equal(0, code);
        foreach (var opt in new[] { "--data-dir", "--window", "--fullscreen", "--headless", "--frames", "--fixed-dt", "--seed", "--fps", "--screenshot", "--input", "--sandbox" })
            Assert.Contains(opt, output);
    }

    [Fact]
    public void AHeadlessRunStopsAfterItsFramesWithScriptedInput()
    {
        var script = Path.Combine(dir, "input.txt");
        File.WriteAllText(script, "# a tap, then a key\n5 down 0.5 0.5\n6 move 0.6 0.5\n8 up\n9 key space\n");
        var (code, _, err) = Run("--headless", "--frames", "30", "--seed", "4", "--fixed-dt", "0.02", "--input", script, "--data-dir", Path.Combine(dir, "data"), "--window", "600x1000");
        Assert.Equal("", err);
        Assert.Equal(0, code);
    }

    [Fact]
    public void TheGameIsLoadedFromBuildIndexZeroWhenItRegistersAndTheSandboxOtherwise()
    {
        string? loaded = null;
        bool Register(EngineHost host)
        {
            host.Scenes.Register("Start", 0, _ => loaded = "Start");
            return true;
        }
        Assert.Equal(0, AppRun.Execute(new[] { "--headless", "--frames", "1" }, Register, TextWriter.Null, TextWriter.Null));
        Assert.Equal("Start", loaded);

        loaded = null;
        Assert.Equal(0, AppRun.Execute(new[] { "--headless", "--frames", "1", "--sandbox" }, Register, TextWriter.Null, TextWriter.Null));
        Assert.Null(loaded);
    }
}
