using System.Diagnostics;
using System.Runtime.InteropServices;
using Engine;
using Tovik;

// Crash safety of the save file, in three parts.
// 1. Kills: the driver starts a writer that saves in a loop and reports each save that finished, kills it with
//    SIGKILL at a random moment, and then loads the save the way the game does. Every load must succeed without a
//    warning, leave no temporary file, and never be older than the last save the writer reported as finished.
// 2. Signals: the game itself (the App's build) switches the sound off through the settings screen, within the
//    save throttle's ten seconds, and is sent SIGINT, SIGTERM or SIGHUP at a random moment after; it must exit 0
//    with the setting in its save.
// 3. Odd files: the game starts on a data folder holding a named pipe, a dangling link or a folder as Save.s, or a
//    folder as Save.s.tmp; it must not hang, must say so in one warning, and must save again (a regular Save.s).
//
//   dotnet run -c Release --project bench/SaveCrash [-- KILLS [SEED [SIGNALS]]]
if (args.Length >= 2 && args[0] == "writer") return Writer(args[1]);

int kills = args.Length > 0 ? int.Parse(args[0]) : 300;
int signalRuns = args.Length > 2 ? int.Parse(args[2]) : 20;
// Opens the settings, switches the sound off, closes them and taps to play (the level's start tells the driver
// the switch is behind).
const string ToggleSound = "20 down 0.106 0.94\n22 up\n40 down 0.269 0.609\n42 up\n50 down 0.802 0.745\n52 up\n70 down 0.5 0.3\n72 up\n";

var rng = new Random(args.Length > 1 ? int.Parse(args[1]) : 1);
var dir = Directory.CreateTempSubdirectory("mechrunner-savecrash-").FullName;
var self = Environment.ProcessPath!;
string dll = typeof(SaveContainer).Assembly.Location.Replace("Game.dll", "SaveCrash.dll");
long lastLoaded = 0;
int failures = 0, midWrite = 0;
var sw = Stopwatch.StartNew();
for (int k = 1; k <= kills; k++)
{
    var psi = new ProcessStartInfo(self.EndsWith("dotnet") ? self : "dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
    if (self.EndsWith("dotnet")) psi.ArgumentList.Add(dll); else psi.FileName = self;
    psi.ArgumentList.Add("writer");
    psi.ArgumentList.Add(dir);
    using var p = Process.Start(psi)!;
    // Wait for the first finished save, then a random moment inside the following ones.
    string? first = p.StandardOutput.ReadLine();
    Thread.Sleep(rng.Next(0, 40));
    p.Kill();
    p.WaitForExit();
    long lastDone = first == null ? 0 : long.Parse(first);
    string? line;
    while ((line = p.StandardOutput.ReadLine()) != null) lastDone = long.Parse(line);
    if (File.Exists(Path.Combine(dir, SaveManager.filename + ".tmp"))) midWrite++;

    var (loaded, problem) = Load(dir);
    if (problem == null && loaded < lastDone) problem = $"loaded save {loaded} is older than finished save {lastDone}";
    if (problem == null && loaded < lastLoaded) problem = $"loaded save {loaded} is older than the one loaded before ({lastLoaded})";
    if (problem != null)
    {
        failures++;
        Console.WriteLine($"kill {k}: {problem}");
    }
    lastLoaded = Math.Max(lastLoaded, loaded);
}
Console.WriteLine($"{kills} kills in {sw.Elapsed.TotalSeconds:0.0} s, {midWrite} of them during a write (temporary file left), " +
                  $"last save loaded {lastLoaded}: {failures} failures");
Directory.Delete(dir, true);

var game = GameCommand();
int signalFailures = signalRuns > 0 ? Signals(game, signalRuns, rng) : 0;
int oddFailures = OddFiles(game);
return failures + signalFailures + oddFailures == 0 ? 0 : 1;

// The game's build beside this one: the Release executable when there is one, else the Debug library.
static string[] GameCommand()
{
    var root = new DirectoryInfo(AppContext.BaseDirectory);
    while (root != null && !File.Exists(Path.Combine(root.FullName, "MechRunner.sln"))) root = root.Parent;
    if (root == null) throw new InvalidOperationException("run it from the project");
    foreach (var config in new[] { "Release", "Debug" })
    {
        var exe = Path.Combine(root.FullName, "src", "App", "bin", config, "net10.0", "MechRunner");
        if (File.Exists(exe)) return [exe];
    }
    throw new InvalidOperationException("build the game first: dotnet build -c Release src/App");
}

static Process StartGame(string[] game, string data, string script, params string[] args)
{
    Directory.CreateDirectory(data);
    File.WriteAllText(Path.Combine(data, "..", "input.txt"), script);
    var psi = new ProcessStartInfo(game[0]) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
    foreach (var a in game.Skip(1).Concat(new[] { "--headless", "--input", Path.Combine(data, "..", "input.txt"), "--data-dir", data }).Concat(args))
        psi.ArgumentList.Add(a);
    var p = Process.Start(psi)!;
    p.OutputDataReceived += (_, _) => { };
    p.BeginOutputReadLine();
    return p;
}

static int Signals(string[] game, int runs, Random rng)
{
    var root = Directory.CreateTempSubdirectory("mechrunner-signals-").FullName;
    int failures = 0, done = 0;
    var sw = Stopwatch.StartNew();
    foreach (var (name, number) in new[] { ("SIGINT", 2), ("SIGTERM", 15), ("SIGHUP", 1) })
    {
        int lost = 0;
        for (int r = 0; r < runs; r++, done++)
        {
            var data = Path.Combine(root, $"{name}-{r}", "D");
            using var p = StartGame(game, data, ToggleSound);
            var err = p.StandardError.ReadToEndAsync();
            var analytics = Path.Combine(data, "analytics.jsonl");
            var wait = Stopwatch.StartNew();
            while (!p.HasExited && wait.Elapsed.TotalSeconds < 60 && !(File.Exists(analytics) && Read(analytics).Contains("\"status\":\"Start\"")))
                Thread.Sleep(5);
            // Anywhere in the first two seconds of play, throttle still running.
            Thread.Sleep(rng.Next(0, 2000));
            kill(p.Id, number);
            string? problem = null;
            if (!p.WaitForExit(30_000)) { p.Kill(); problem = "did not exit within 30 s"; }
            else if (p.ExitCode != 0) problem = $"exit code {p.ExitCode}: {err.Result.Trim()}";
            else if (!File.Exists(Path.Combine(data, "Save.s"))) problem = "no save written";
            else if (SaveContainer.Load(Path.Combine(data, "Save.s")).settings.isSoundsOn) problem = "the setting was lost";
            if (problem != null)
            {
                lost++;
                Console.WriteLine($"{name} run {r}: {problem}");
            }
        }
        Console.WriteLine($"{name}: {runs} runs, setting switched and the process signalled: {lost} lost");
        failures += lost;
    }
    Console.WriteLine($"signals: {done} runs in {sw.Elapsed.TotalSeconds:0.0} s: {failures} failures");
    Directory.Delete(root, true);
    return failures;
}

static string Read(string path)
{
    try { return File.ReadAllText(path); }
    catch (IOException) { return ""; }
}

static int OddFiles(string[] game)
{
    var root = Directory.CreateTempSubdirectory("mechrunner-oddfiles-").FullName;
    var cases = new (string Name, Action<string> Make)[]
    {
        ("a named pipe as Save.s", d => mkfifo(Path.Combine(d, "Save.s"), Convert.ToUInt32("644", 8))),
        ("a dangling link as Save.s", d => File.CreateSymbolicLink(Path.Combine(d, "Save.s"), Path.Combine(d, "gone"))),
        ("a folder as Save.s", d => Directory.CreateDirectory(Path.Combine(d, "Save.s"))),
        ("a folder as Save.s.tmp", d => Directory.CreateDirectory(Path.Combine(d, "Save.s.tmp"))),
        ("a link to a folder as Save.s", d => { Directory.CreateDirectory(Path.Combine(d, "elsewhere")); File.CreateSymbolicLink(Path.Combine(d, "Save.s"), Path.Combine(d, "elsewhere")); }),
    };
    int failures = 0;
    foreach (var (name, make) in cases)
    {
        var data = Path.Combine(root, name.Replace(' ', '-'), "D");
        Directory.CreateDirectory(data);
        make(data);
        var sw = Stopwatch.StartNew();
        using var p = StartGame(game, data, ToggleSound, "--frames", "120");
        var err = p.StandardError.ReadToEndAsync();
        string? problem = null;
        if (!p.WaitForExit(30_000)) { p.Kill(); problem = "hung for 30 s"; }
        else
        {
            var lines = err.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => !l.Contains("sound device")).ToArray();
            if (p.ExitCode != 0) problem = $"exit code {p.ExitCode}";
            else if (lines.Length != 1 || !lines[0].StartsWith("warning: ")) problem = $"{lines.Length} lines instead of one warning: {string.Join(" | ", lines)}";
            else if (FileEntries.KindOf(Path.Combine(data, "Save.s")) != FileKind.Regular || SaveContainer.Load(Path.Combine(data, "Save.s")).settings.isSoundsOn)
                problem = "the next save was not written";
            Console.WriteLine($"{name}: exit {p.ExitCode} in {sw.Elapsed.TotalSeconds:0.0} s; {(lines.Length > 0 ? lines[0] : "no warning")}");
        }
        if (problem != null)
        {
            failures++;
            Console.WriteLine($"{name}: {problem}");
        }
    }
    Console.WriteLine($"odd files: {cases.Length} cases: {failures} failures");
    Directory.Delete(root, true);
    return failures;
}

[DllImport("libc", SetLastError = true)]
static extern int kill(int pid, int signal);

[DllImport("libc", SetLastError = true)]
static extern int mkfifo(string path, uint mode);

// Saves as the game does, forever, counting up; prints the number of each save once it has finished.
static int Writer(string dir)
{
    using var host = new HeadlessHost { PersistentDataPath = dir };
    GameStatics.Reset();
    new SceneObject("SaveManager").AddComponent<SaveManager>();
    var save = SaveManager.saveContainer!;
    for (long n = save.progression.coins + 1; ; n++)
    {
        save.progression.coins = n;
        save.progression.levelDuration = n * 0.5f;
        SaveManager.Save(true);
        Console.Out.WriteLine(n);
        Console.Out.Flush();
    }
}

// Loads as the game does at start-up: any warning means the save was lost or damaged.
static (long Coins, string? Problem) Load(string dir)
{
    using var host = new HeadlessHost { PersistentDataPath = dir };
    GameStatics.Reset();
    new SceneObject("SaveManager").AddComponent<SaveManager>();
    var warnings = host.Log.Messages(LogLevel.Warning).ToList();
    long coins = SaveManager.saveContainer!.progression.coins;
    GameStatics.Reset();
    if (warnings.Count > 0) return (coins, "warning on load: " + warnings[0]);
    if (File.Exists(Path.Combine(dir, SaveManager.filename + ".tmp"))) return (coins, "the temporary file was left after loading");
    return (coins, null);
}
