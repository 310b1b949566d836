using System.Diagnostics;
using App.Sandbox;

namespace App.Tests.Smoke;

/// <summary>Runs the real executable in a window for a few frames and looks at its screenshot.</summary>
public class WindowSmokeTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("mr-smoke-").FullName;
    public void Dispose() => Directory.Delete(dir, true);

    internal static string AppDll()
    {
        // The app's own output folder, built with the same configuration as these tests.
        var baseDir = new DirectoryInfo(AppContext.BaseDirectory);
        string tfm = baseDir.Name, config = baseDir.Parent!.Name;
        var root = baseDir;
        while (root != null && !File.Exists(Path.Combine(root.FullName, "MechRunner.sln"))) root = root.Parent;
        if (root == null) throw new InvalidOperationException("The solution folder was not found above " + AppContext.BaseDirectory);
        var app = Path.Combine(root.FullName, "src", "App", "bin", config, tfm, "MechRunner.dll");
        // A Release test build builds the App only as a library (beside, in lib) unless the executable is built too.
        var library = Path.Combine(root.FullName, "src", "App", "bin", config, "lib", tfm, "MechRunner.dll");
        return File.Exists(app) || !File.Exists(library) ? app : library;
    }

    (int Code, string Output) RunApp(params string[] args) => RunAppAt(AppDll(), args);

    (int Code, string Output) RunAppAt(string appDll, params string[] args)
    {
        var run = RunOnce(appDll, args);
        // A busy X server now and then refuses a connection (the game then says it cannot open the window): try
        // again after a short pause, a few times, before calling it a failure.
        for (int attempt = 1; attempt < 5 && run.Code is 1 or 139 && (run.Output.Contains("Failed to open display", StringComparison.Ordinal) ||
             run.Output.Contains("Cannot open the display", StringComparison.Ordinal)); attempt++)
        {
            Thread.Sleep(300 * attempt);
            run = RunOnce(appDll, args);
        }
        return run;
    }

    (int Code, string Output) RunOnce(string appDll, string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = dir };
        psi.ArgumentList.Add(appDll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = Display.Name;
        // A null sound device lets the audio path load and play without a sound card.
        File.WriteAllText(Path.Combine(dir, ".asoundrc"), "pcm.!default { type null }\nctl.!default { type hw card 0 }\n");
        psi.Environment["HOME"] = dir;
        psi.Environment["XDG_DATA_HOME"] = Path.Combine(dir, "data");
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000)) { p.Kill(true); throw new TimeoutException("The app did not quit."); }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    static int DistinctColours(Png png)
    {
        var set = new HashSet<int>();
        for (int y = 0; y < png.Height; y += 2)
            for (int x = 0; x < png.Width; x += 2)
            {
                var (r, g, b) = png[x, y];
                set.Add(r << 16 | g << 8 | b);
            }
        return set.Count;
    }

    /// <summary>
    /// The bot plays in a window, whose frames last as long as they happen to, and the session is recorded; the file
    /// replayed headless and in the window ends in the same state, to the last bit of the mech's position.
    /// </summary>
    [DisplayFact]
    public void ASessionRecordedInTheWindowReplaysToTheSameEndStateHeadlessAndInTheWindow()
    {
        var file = Path.Combine(dir, "session.txt");
        string EndState((int Code, string Output) run)
        {
            Assert.True(run.Code == 0, run.Output);
            return run.Output.Split('\n').Single(l => l.StartsWith("end state: ", StringComparison.Ordinal));
        }
        var played = EndState(RunApp("--autoplay", "--frames", "900", "--record", file, "--end-state", "--data-dir", Path.Combine(dir, "d1")));
        var text = File.ReadAllText(file);
        // The window's own frame times, each written down; the recorded file is a valid input script.
        Assert.True(text.Split('\n').Count(l => l.Contains(" dt ")) > 1, text[..Math.Min(400, text.Length)]);
        var seed = new string(text.Split('\n')[0].Split("--seed ")[1].TakeWhile(c => char.IsDigit(c) || c == '-').ToArray());
        var headless = EndState(RunApp("--headless", "--input", file, "--seed", seed, "--frames", "900", "--end-state", "--data-dir", Path.Combine(dir, "d2")));
        var window = EndState(RunApp("--input", file, "--seed", seed, "--frames", "900", "--end-state", "--data-dir", Path.Combine(dir, "d3")));
        Assert.Equal(played, headless);
        Assert.Equal(played, window);
        // The bot played: it fitted pieces, or won a level and its coins (a slow window's long frames may take it
        // into the next level's bare start within the frames).
        Assert.False(played.Contains("pieces none", StringComparison.Ordinal) && played.Contains("coins 0,", StringComparison.Ordinal), played);
    }

    [DisplayFact]
    public void AMistypedSettingsAssetStopsAWindowedStartUpWithOneErrorLine()
    {
        // The assets are read while the window opens: their error must still be the one that is reported.
        var app = Path.GetDirectoryName(AppDll())!;
        var copy = Path.Combine(dir, "app");
        foreach (var f in Directory.EnumerateFiles(app, "*", SearchOption.AllDirectories))
        {
            var to = Path.Combine(copy, Path.GetRelativePath(app, f));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(f, to);
        }
        var build = Path.Combine(copy, "assets", "BuildSettings.json");
        File.WriteAllText(build, File.ReadAllText(build).Replace("\"targetFPS\": 60", "\"targetFPS\": \"fast\""));
        var (code, output) = RunAppAt(Path.Combine(copy, "MechRunner.dll"), "--frames", "10", "--window", "540x960", "--data-dir", Path.Combine(dir, "D"));
        Assert.Equal(2, code);
        var errors = output.Split('\n').Where(l => l.StartsWith("error: ")).ToArray();
        var line = Assert.Single(errors);
        Assert.Contains("BuildSettings.json", line);
        Assert.Contains("targetFPS", line);
    }

    [DisplayTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheRunCommandDrawsALitSceneIntoItsScreenshot(bool sandbox)
    {
        var shot = Path.Combine(dir, "shots", "x.png");
        var args = new List<string> { "--frames", "120", "--screenshot", shot, "--window", "540x960" };
        if (sandbox) args.Add("--sandbox");
        var (code, output) = RunApp(args.ToArray());
        Assert.True(code == 0, $"exit code {code}: {output}");
        var png = Png.Read(shot);
        Assert.Equal((540, 960), (png.Width, png.Height));
        // Shading, particles and edges give thousands of colours; a blank or flat frame gives a handful.
        Assert.True(DistinctColours(png) > 500, $"only {DistinctColours(png)} colours");
        var top = png[png.Width / 2, 5];
        var bottom = png[png.Width / 2, png.Height - 5];
        Assert.NotEqual(top, bottom); // sky above, ground below
    }

    [DisplayFact]
    public void TheCubeOnThePlusXSideAppearsInTheRightHalf()
    {
        var shot = Path.Combine(dir, "axes.png");
        var (code, output) = RunApp("--sandbox", "--frames", "10", "--screenshot", shot, "--window", "540x960");
        Assert.True(code == 0, $"exit code {code}: {output}");
        var png = Png.Read(shot);
        var m = SandboxScene.MarkerColor;
        int left = 0, right = 0;
        for (int y = 0; y < png.Height; y++)
            for (int x = 0; x < png.Width; x++)
            {
                var (r, g, b) = png[x, y];
                // The marker's hue at any brightness: red and blue high, green low.
                bool marker = r > 90 && b > 80 && g < r * 0.45f && g < b * 0.45f && Math.Abs(r - b * (m.R / m.B)) < 60;
                if (!marker) continue;
                if (x < png.Width / 2) left++; else right++;
            }
        Assert.True(right > 400, $"the marker covers {right} pixels on the right");
        Assert.True(left < right / 20, $"{left} marker pixels on the left, {right} on the right");
    }

    [DisplayFact]
    public void TheArtBenchDrawsPicturesSlicedPanelsAndOutlinedCaptions()
    {
        var shot = Path.Combine(dir, "art.png");
        // The example script that opens the art bench, as the README gives it.
        var script = Path.Combine(Path.GetDirectoryName(AppDll())!, "..", "..", "..", "..", "..", "examples", "sandbox-art.txt");
        var (code, output) = RunApp("--sandbox", "--input", Path.GetFullPath(script), "--frames", "6", "--screenshot", shot, "--window", "540x960");
        Assert.True(code == 0, $"exit code {code}: {output}");
        var png = Png.Read(shot);
        // At half scale: the coin counter's coin is centred near (58, 54), gold.
        var (r, g, b) = png[58, 54];
        Assert.True(r > 200 && g is > 120 and < 230 && b < 110, $"coin centre is {(r, g, b)}");
        // The collect button's face, left of its caption: green.
        (r, g, b) = png[150, 850];
        Assert.True(g > 150 && r < 120 && b < 140, $"button face is {(r, g, b)}");
        // The title's dark outline rings its white letters on the gold ribbon.
        int ink = 0, white = 0;
        for (int y = 111; y < 196; y++)
            for (int x = 70; x < 470; x++)
            {
                (r, g, b) = png[x, y];
                if (r < 60 && g < 70 && b is > 40 and < 110) ink++;
                if (r > 240 && g > 240 && b > 240) white++;
            }
        Assert.True(ink > 1500 && white > 1500, $"{ink} outline pixels, {white} letter pixels");
    }

    [DisplayFact]
    public void AFadedOutlinedCaptionFadesAsOnePiece()
    {
        // A second into the art bench its subtitle breathes at its faintest (alpha 0.3). Faded stamp by stamp, the
        // rim's overlapping copies would add up to a nearly opaque dark band; faded as one piece it stays faint.
        var shot = Path.Combine(dir, "fade.png");
        var script = Path.Combine(Path.GetDirectoryName(AppDll())!, "..", "..", "..", "..", "..", "examples", "sandbox-art.txt");
        var (code, output) = RunApp("--sandbox", "--input", Path.GetFullPath(script), "--fixed-dt", "0.0166667", "--frames", "61",
            "--screenshot", shot, "--window", "540x960");
        Assert.True(code == 0, $"exit code {code}: {output}");
        var png = Png.Read(shot);
        int dark = 0;
        // The caption's band at 540 x 960, between the level bar above and the missile below.
        for (int y = 252; y < 284; y++)
            for (int x = 60; x < 480; x++)
            {
                var (r, g, b) = png[x, y];
                if (r < 60 && g < 80 && b < 120) dark++;
            }
        Assert.True(dark < 800, $"{dark} dark pixels in the faded caption's band");
    }
}
