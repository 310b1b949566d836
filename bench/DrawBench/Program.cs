using System.Diagnostics;
using System.Globalization;
using DrawBench;

// Frame time of the game's start scene and of a heavy scene (500 flying debris bodies and particles) in a
// 540x960 window, each against the raw Raylib-cs peer drawing the same picture (the sky's bands and haze, the
// same meshes one call each, the particles), run in turn several times. Ours is run twice: whole, and without
// the UI canvas (the peer draws no UI and simulates nothing): its drawing is that frame less the simulation
// (physics, ticks, tweens), so the drawing ratio compares the same picture, and the frame ratio shows the rest.
// Besides, two moments of real play frozen in place (--no-play leaves them out; --only combat,boss picks scenes).
// Under Xvfb:  xvfb-run -a -s "-screen 0 1280x1024x24" dotnet run -c Release --project bench/DrawBench [-- --runs 5 --frames 300 --shadows --bare]
// One side only: DrawBench --child start|heavy FRAMES DUMPFILE [--no-blobs] [--no-ui]
if (args.Length >= 4 && args[0] == "--child")
    return OurScene.Run(args[1], int.Parse(args[2], CultureInfo.InvariantCulture), args[3], blobs: !args.Contains("--no-blobs"), drawUi: !args.Contains("--no-ui"));

int runs = Option("--runs", 5), frames = Option("--frames", 300);
var scenes = new List<(string Label, string Name, string[] Ours, string[] Peer)> { ("start", "start", [], []), ("heavy", "heavy", [], []) };
// Moments of real play, frozen: the combat level's laser stream at its busiest and the boss fight.
if (!args.Contains("--no-play")) scenes.AddRange([("combat", "combat", [], []), ("boss", "boss", [], [])]);
if (Array.IndexOf(args, "--only") is int only and >= 0 && only + 1 < args.Length)
    scenes.RemoveAll(s => !args[only + 1].Split(',').Contains(s.Label));
// --shadows: the heavy scene without its 20 blob shadows (ours), and the peer with a real shadow map, to weigh
// the two techniques against the rows above.
if (args.Contains("--shadows"))
    scenes.AddRange([("heavy no blobs", "heavy", ["--no-blobs"], []), ("heavy vs map", "heavy", [], ["--shadow-map"])]);
// --bare: the peer without the sky and haze too, as a floor for meshes alone.
if (args.Contains("--bare"))
    scenes.AddRange([("start bare", "start", [], ["--bare"]), ("heavy bare", "heavy", [], ["--bare"])]);
Console.WriteLine($"frame time in ms, median of {frames} frames a run, {runs} runs: median [min-max]; ratios against the peer");
Console.WriteLine($"{"scene",-14} {"ours, drawing",-20} {"ours, frame",-20} {"peer",-20} {"drawing ratio",-18} {"frame ratio",-18} {"fps",4}  what");
foreach (var (label, name, oursExtra, peerExtra) in scenes)
{
    var ours = new List<double>();
    var world = new List<double>();
    var peer = new List<double>();
    var ratio = new List<double>();
    var worldRatio = new List<double>();
    string what = "";
    for (int r = 0; r < runs; r++)
    {
        string dump = Path.Combine(Path.GetTempPath(), $"drawbench-{Environment.ProcessId}-{name}.bin");
        var (_, w, _) = Child(SelfCommand(), ["--child", name, frames.ToString(CultureInfo.InvariantCulture), dump, "--no-ui", .. oursExtra]);
        var (o, _, info) = Child(SelfCommand(), ["--child", name, frames.ToString(CultureInfo.InvariantCulture), dump, .. oursExtra]);
        var (p, _, _) = Child(PeerCommand(), ["meshes", dump, frames.ToString(CultureInfo.InvariantCulture), .. peerExtra]);
        File.Delete(dump);
        ours.Add(o); world.Add(w); peer.Add(p); ratio.Add(o / p); worldRatio.Add(w / p);
        what = info;
    }
    Console.WriteLine($"{label,-14} {Spread(world),-20} {Spread(ours),-20} {Spread(peer),-20} {Spread(worldRatio),-18} {Spread(ratio),-18} {1000 / Median(ours),4:F0}  {what}");
}
return 0;

int Option(string name, int fallback)
{
    int i = Array.IndexOf(args, name);
    return i >= 0 && i + 1 < args.Length ? int.Parse(args[i + 1], CultureInfo.InvariantCulture) : fallback;
}

static string[] SelfCommand() => Command(typeof(OurScene).Assembly.Location);
static string[] PeerCommand() => Command(Path.Combine(AppContext.BaseDirectory, "RawPeers.dll"));
static string[] Command(string dll) =>
    [Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet" ? Environment.ProcessPath! : "dotnet", dll];

static (double Frame, double Drawing, string Info) Child(string[] command, string[] arguments)
{
    // A busy X server now and then refuses a connection: try again rather than lose the whole table.
    for (int attempt = 1; ; attempt++)
    {
        try { return ChildOnce(command, arguments); }
        catch (InvalidOperationException e) when (attempt < 3 && e.Message.Contains("display", StringComparison.OrdinalIgnoreCase)) { Thread.Sleep(500); }
    }
}

static (double Frame, double Drawing, string Info) ChildOnce(string[] command, string[] arguments)
{
    var psi = new ProcessStartInfo(command[0]) { RedirectStandardOutput = true, RedirectStandardError = true };
    foreach (var a in command.Skip(1).Concat(arguments)) psi.ArgumentList.Add(a);
    using var p = Process.Start(psi)!;
    string output = p.StandardOutput.ReadToEnd();
    string errors = p.StandardError.ReadToEnd();
    p.WaitForExit();
    var line = output.Split('\n').LastOrDefault(l => l.Contains("median_ms"))
        ?? throw new InvalidOperationException($"{string.Join(' ', arguments)} failed: {output}{errors}");
    var words = line.Trim().Split(' ');
    double Value(string key, double fallback) =>
        Array.IndexOf(words, key) is int i and >= 0 ? double.Parse(words[i + 1], CultureInfo.InvariantCulture) : fallback;
    double ms = Value("median_ms", double.NaN);
    int infoEnd = Array.IndexOf(words, "cpu_ms") is int c and >= 0 ? c : Array.IndexOf(words, "median_ms");
    return (ms, Value("draw_ms", ms), string.Join(' ', words.Skip(1).Take(infoEnd - 1)));
}

static double Median(List<double> v) { var s = v.Order().ToArray(); return s[s.Length / 2]; }
static string Spread(List<double> v, string f = "F2") => $"{Median(v).ToString(f)} [{v.Min().ToString(f)}-{v.Max().ToString(f)}]";
