using System.Diagnostics;
using System.Numerics;
using Engine;
using Tovik;

// The heaviest moment of a boss level: the boss dies mid-burst (its bolts still in flight) in an arena whose track
// is strewn with the debris of every broken wall, and its parts are flung through the gates for five seconds.
// Simulation time per frame (no drawing) and bytes allocated per frame, from the death on.
//   dotnet run -c Release --project bench/BossBench [-- --walls N]
// With --bot: the shipped boss levels played by the bot through the whole game instead.
if (args.Contains("--bot"))
{
    BotPlayBench.Run((_, type) => type == Tovik.LevelSettings.LevelType.Boss);
    return;
}
int walls = args.Length == 2 && args[0] == "--walls" ? int.Parse(args[1]) : 90;

// A first run warms the code paths up (JIT), the second is measured.
Run(walls, report: false);
Run(walls, report: true);

static void Run(int walls, bool report)
{
    GameStatics.Reset();
    using var host = new HeadlessHost();
    var data = Path.Combine(Path.GetTempPath(), "mechrunner-bossbench");
    Directory.CreateDirectory(data);
    host.PersistentDataPath = data;
    new SceneObject("SaveManager").AddComponent<SaveManager>();
    new SceneObject("GameManager").AddComponent<GameManager>();
    PhysicsLayers.Apply();
    GameEnvironment.Build();
    var content = new CombatContent();
    var mech = SceneObject.Instantiate(MechFactory.Build(content.Missile, content.Laser, content.BurstLaser)).GetComponent<Player_Gundam>()!;
    var arena = SceneObject.Instantiate(content.Arena);
    arena.Node.Position = new Vector3(0f, 0f, 8f);

    // The level's broken walls: six crates each, lying on the track behind the mech.
    var wallTemplate = ObstacleTemplates.Group("Walls", walls: 1, columns: 3, rows: 2);
    var obstacles = new List<Obstacle>();
    for (int i = 0; i < walls; i++)
    {
        var group = SceneObject.Instantiate(wallTemplate);
        group.Node.Position = new Vector3((i % 3 - 1) * 2.6f, 0f, -250f - 4f * (i / 3));
        obstacles.Add(group.GetComponentInChildren<Obstacle>()!);
    }
    host.Step();
    foreach (var o in obstacles) o.Break();
    host.StepSeconds(1f);

    var fight = arena.GetComponent<Bossfight>()!;
    GameManager.Instance!.StartGame();
    fight.StartFight();
    host.StepSeconds(2f);
    var boss = fight.boss!.SceneObject.GetComponent<Boss>()!;
    boss.SetModeLasering();
    host.StepSeconds(1f);
    int bolts = host.Scenes.FindAll<EnemyLaser>().Count;
    int bodies = host.Scenes.FindAll<RigidBody>().Count;
    boss.life = 1f;
    SceneObject.Instantiate(content.Laser, boss.Node.Position + new Vector3(0f, 4f, 0f), Quaternion.Identity);

    const int frames = 300;
    var ms = new double[frames];
    var bytes = new long[frames];
    var pillars = host.Scenes.FindAll<ObstacleBossFight>();
    var breaks = new int[frames];
    for (int i = 0; i < frames; i++)
    {
        int before = pillars.Count(p => p.isBroken);
        long b0 = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        host.Step();
        ms[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        bytes[i] = GC.GetAllocatedBytesForCurrentThread() - b0;
        breaks[i] = pillars.Count(p => p.isBroken) - before;
    }
    var sortedMs = ms.Order().ToArray();
    var sortedBytes = bytes.Order().ToArray();
    if (report) Console.WriteLine($"boss death: {bodies} rigid bodies, {bolts} bolts in flight, boss dead: {boss.life <= 0f}, multiplier x{ScreenEnd.Multiplicator}");
    if (report) Console.WriteLine($"simulation per frame over {frames} frames: median {sortedMs[frames / 2]:F3} ms, 90th {sortedMs[frames * 9 / 10]:F3} ms, worst {sortedMs[^1]:F3} ms (frame {Array.IndexOf(ms, sortedMs[^1])})");
    if (report) Console.WriteLine($"allocated per frame: median {sortedBytes[frames / 2]} B, worst {sortedBytes[^1]} B, total {bytes.Sum()} B");
    if (report) foreach (int i in Enumerable.Range(0, frames).OrderByDescending(i => bytes[i]).Take(6))
        Console.WriteLine($"  frame {i}: {bytes[i]} B, {ms[i]:F2} ms, arena obstacles broken {breaks[i]}");
    if (report) foreach (int i in Enumerable.Range(0, frames).OrderByDescending(i => ms[i]).Take(4))
        Console.WriteLine($"  slow frame {i}: {ms[i]:F2} ms, {bytes[i]} B");
    if (report) Console.WriteLine($"first frames (ms): {string.Join(" ", ms.Take(8).Select(m => m.ToString("F2")))}");
}
