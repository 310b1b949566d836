using System.Diagnostics;
using Engine;
using Tovik;
using Tovik.Autoplay;

/// <summary>
/// The shipped game played by the bot on the headless host (fixed 1/60 s frames, 540x960), from the start-up scene:
/// the levels asked for, each played twice in a row (the save stepped to it at each reset, as --level does), the
/// first time to warm everything up (code, pools, its world's dressing), the second measured: simulation time per
/// frame and bytes allocated per frame, over every frame from the start tap to the level's end (and, on a boss
/// level, from the boss's death on).
/// </summary>
static class BotPlayBench
{
    sealed class Level(string name)
    {
        public readonly string Name = name;
        public readonly List<double> Ms = new(), AfterDeathMs = new();
        public readonly List<long> Bytes = new(), AfterDeathBytes = new();
    }

    /// <summary>Plays the catalogue's levels that <paramref name="pick"/> chooses (by name and type).</summary>
    public static void Run(Func<string, LevelSettings.LevelType, bool> pick)
    {
        GameStatics.Reset();
        using var host = new HeadlessHost(1f / 60f);
        host.Screen.Width = 540;
        host.Screen.Height = 960;
        var data = Directory.CreateTempSubdirectory("mechrunner-botbench-").FullName;
        try
        {
            host.PersistentDataPath = data;
            var scenes = GameBoot.Register(host, AssetsDir());
            var settings = scenes.Assets.Levels;
            settings.DeriveProgressionType();
            var entries = (settings.levelProgressionType == LevelSettings.LevelProgressionType.Step
                ? settings.worldLevels.SelectMany(w => w.subLevels ?? []) : settings.simpleLevels).ToList();
            var chosen = new List<(int Number, string Name)>();
            for (int i = 0; i < entries.Count; i++)
                if (entries[i].levelName is { } name && pick(name, entries[i].levelType)) chosen.Add((i + 1, name));
            if (chosen.Count == 0)
            {
                Console.WriteLine("no level of the catalogue was chosen");
                return;
            }
            // Each chosen level twice: warm, then measured.
            var order = chosen.SelectMany(c => new[] { c, c }).ToList();
            int next = 0;
            scenes.StartLevel = order[0].Number;
            GameManager.OnGameReset += _ =>
            {
                if (++next < order.Count && SaveManager.saveContainer is { } save) save.progression.level = order[next].Number;
            };
            host.Scenes.LoadNow(GameBoot.StartScene);
            var bot = new Metered(new AutoPlayer());
            host.InputSource = bot;
            int ends = 0;
            bool playing = false;
            string current = "";
            GameManager.OnGameStart += () =>
            {
                playing = true;
                current = LevelManager.Instance!.gameContainer!.GetChild(0).SceneObject.Name.Replace("(Clone)", "");
            };
            GameManager.OnGameEnd += _ => { playing = false; ends++; };
            var measured = chosen.Select(c => c.Name).Distinct().ToDictionary(n => n, n => new Level(n));
            // A stuck bot stops the bench after two minutes of game time a level.
            for (long frame = 0; frame < 60L * 120 * order.Count && ends < order.Count; frame++)
            {
                bool watch = playing && ends % 2 == 1 && measured.ContainsKey(current);
                bool bossDead = watch && host.Scenes.FindFirst<Boss>() is { isIdle: true };
                long b0 = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                host.Step();
                double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                long bytes = GC.GetAllocatedBytesForCurrentThread() - b0;
                if (!watch) continue;
                var level = measured[current];
                level.Ms.Add(ms);
                level.Bytes.Add(bytes);
                if (bossDead)
                {
                    level.AfterDeathMs.Add(ms);
                    level.AfterDeathBytes.Add(bytes);
                }
            }
            Console.WriteLine($"the bot's own part: {bot.Bytes} B allocated over {bot.Calls} frames, {bot.Ms / Math.Max(1, bot.Calls) * 1000:F1} µs a frame on average");
            foreach (var level in measured.Values)
            {
                if (level.Ms.Count == 0)
                {
                    Console.WriteLine($"{level.Name}: not played to its end twice");
                    continue;
                }
                Report($"{level.Name}, played by the bot", level.Ms, level.Bytes);
                if (level.AfterDeathMs.Count > 0) Report($"{level.Name}, from the boss's death to the end", level.AfterDeathMs, level.AfterDeathBytes);
            }
        }
        finally { Directory.Delete(data, recursive: true); }
    }

    /// <summary>Counts what the bot itself costs, inside the frame's input step.</summary>
    sealed class Metered(IInputSource inner) : IInputSource
    {
        public long Bytes, Calls;
        public double Ms;

        public void Poll(InputState state, long frame)
        {
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            inner.Poll(state, frame);
            Ms += Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            Bytes += GC.GetAllocatedBytesForCurrentThread() - b0;
            Calls++;
        }
    }

    static void Report(string what, List<double> ms, List<long> bytes)
    {
        var m = ms.Order().ToArray();
        var b = bytes.Order().ToArray();
        int n = m.Length;
        int p99 = Math.Min(n - 1, (int)Math.Ceiling(n * 0.99) - 1);
        int allocating = bytes.Count(x => x > 0);
        Console.WriteLine($"{what}: {n} frames; simulation per frame median {m[n / 2]:F3} ms, 99th {m[p99]:F3} ms, worst {m[^1]:F3} ms " +
                          $"(goal under 1 ms); allocated per frame median {b[n / 2]} B, 99th {b[p99]} B, worst {b[^1]} B, " +
                          $"{allocating} frames allocating, {bytes.Sum()} B in all (goal 0 B)");
    }

    static string AssetsDir()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "MechRunner.sln"))) return Path.Combine(dir.FullName, "assets");
        throw new DirectoryNotFoundException("No MechRunner.sln above the bench.");
    }
}
