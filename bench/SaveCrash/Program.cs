using System.Diagnostics;
using Engine;
using Tovik;

// Crash safety of the save file. The driver starts a writer that saves in a loop and reports each save that
// finished, kills it with SIGKILL at a random moment, and then loads the save the way the game does. Every
// load must succeed without a warning, leave no temporary file, and never be older than the last save the
// writer reported as finished.
//
//   dotnet run -c Release --project bench/SaveCrash [-- KILLS [SEED]]
if (args.Length >= 2 && args[0] == "writer") return Writer(args[1]);

int kills = args.Length > 0 ? int.Parse(args[0]) : 300;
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
return failures == 0 ? 0 : 1;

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
