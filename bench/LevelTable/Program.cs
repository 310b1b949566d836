using System.Globalization;
using System.Numerics;
using Engine;
using Tovik;
using Type = Player_Gundam.EquipementType;

// Plays every level of the shipped catalogue headless at 60 frames a second with a steering bot that reads the
// level's file: it takes a door's piece (weapons first, a piece it lacks), rides the coins and steers round the
// barriers; in a boss fight it taps three times a second. Prints, per level, its place in the catalogue, the game
// time to the finish or the boss, the pieces its doors offer and what the bot ended with.
//   dotnet run -c Release --project bench/LevelTable [-- --careless] [-- --level NAME] [-- --pieces forarm,back]
// --careless runs straight down the middle and never steers; --pieces fits exactly those pieces at the start and
// takes no door (to try a boss with a given mech). --record FILE --number N [--no-taps] writes a scripted input that
// plays catalogue level N on the whole game from a fresh save (see Recorder).
var root = FindRoot();
var assets = Path.Combine(root, "assets");
bool careless = args.Contains("--careless");
int seed = Arg("--seed") is { } sd ? int.Parse(sd, CultureInfo.InvariantCulture) : 1;
string? only = Arg("--level");
Type[]? fixedPieces = Arg("--pieces") is { } p ? p.Split(',', StringSplitOptions.RemoveEmptyEntries).Select(Enum.Parse<Type>).ToArray() : null;

if (Arg("--record") is { } record)
    return Recorder.Record(assets, int.Parse(Arg("--number") ?? "1", CultureInfo.InvariantCulture), record, taps: !args.Contains("--no-taps"));
var refs = GameContent.CreateReferences(Path.Combine(assets, GameContent.LevelsFolder));
var settings = GameAssets.Load(assets, refs).Levels;
Console.WriteLine("| Level | World | Step | Type | Seconds to finish or boss | Seconds in all | Pieces offered | Pieces at the finish or boss | Coins | Outcome |");
Console.WriteLine("|---|---|---|---|---|---|---|---|---|---|");
for (int w = 0; w < settings.worldLevels.Count; w++)
{
    var steps = settings.worldLevels[w].subLevels;
    for (int s = 0; s < steps.Count; s++)
    {
        var entry = steps[s];
        if (only != null && entry.levelName != only) continue;
        var path = Path.Combine(assets, GameContent.LevelsFolder, entry.levelName + ".json");
        if (!File.Exists(path))
        {
            Console.WriteLine($"| {entry.levelName} | {w + 1} | {s + 1} | {entry.levelType} | (built in code, played on foot) | | | | | |");
            continue;
        }
        var file = LevelFile.Load(path);
        var r = Play(refs, file);
        Console.WriteLine($"| {file.Name} | {w + 1} | {s + 1} | {entry.levelType} | {r.ToEnd:0.0} | {r.Total:0.0} | {Offered(file)} | {r.Pieces} | {r.Coins} | {r.Outcome} |");
    }
}
return 0;

string? Arg(string name)
{
    int i = Array.IndexOf(args, name);
    return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
}

static int Offered(LevelFile file) => file.Entries.Count(e => e is DoorEntry or DoubleDoorEntry) - file.Entries.OfType<DoorEntry>().GroupBy(d => d.Z).Sum(g => g.Count() - 1);

(float ToEnd, float Total, int Pieces, int Coins, string Outcome) Play(AssetReferences refs, LevelFile file)
{
    GameStatics.Reset();
    using var host = new HeadlessHost(1f / 60f);
    host.Random.SetSeed(seed);
    host.PersistentDataPath = Path.Combine(Path.GetTempPath(), "mechrunner-leveltable");
    Directory.CreateDirectory(host.PersistentDataPath);
    Tovik.Analytics.AnalyticsSdk.Service = new Tovik.Analytics.RecordingAnalytics();
    new SceneObject("SaveManager").AddComponent<SaveManager>();
    new SceneObject("GameManager").AddComponent<GameManager>();
    PhysicsLayers.Apply();
    GameEnvironment.Build();
    // With pieces given, the level is played without its doors: the mech keeps exactly those.
    var template = fixedPieces == null
        ? refs.FindTemplate(file.Name)!
        : GameContent.CreateReferencesForFile().Build(new LevelFile { Name = file.Name, World = file.World, Background = file.Background, Entries = file.Entries.Where(e => e is not (DoorEntry or DoubleDoorEntry)).ToList() });
    var level = SceneObject.Instantiate(template);
    bool? won = null;
    GameManager.OnGameEnd += v => won ??= v;
    host.Step();
    TestersMode.TurnOn();
    GameManager.Instance!.StartGame();
    var mech = (Player_Gundam)CharacterPlayer.Instance!;
    if (fixedPieces != null) foreach (var t in fixedPieces) mech.AddEquipement(t);
    var keys = new ScriptedInput();
    host.InputSource = keys;
    float target = 0f, toEnd = 0f;
    int frame = 0, atBoss = -1;
    Bossfight? fight = null;
    while (won == null && frame < 60 * 150)
    {
        frame++;
        fight ??= level.GetComponentInChildren<Bossfight>();
        bool fighting = fight is { fightStart: true };
        if (fighting && atBoss < 0) atBoss = mech.equipements.Count;
        if (!fighting && !mech.isArrived) toEnd = frame / 60f;
        if (fighting && frame % 20 == 0) keys.Press(frame + 1, Key.F);
        if (!careless && !fighting) target = LevelBot.Steer(file, mech, target, fixedPieces != null);
        float x = mech.Node.Position.X;
        mech.input = !careless;
        if (!careless) mech.direction.X = Math.Clamp((target - x) * 3f, -6f, 6f);
        host.Step();
    }
    int coins = level.GetComponentsInChildren<TrackCoin>(includeInactive: true).Count(c => c.isPicked);
    return (toEnd, frame / 60f, atBoss >= 0 ? atBoss : mech.equipements.Count, coins, won switch { true => "won", false => "lost", _ => "none" });
}

static string FindRoot()
{
    for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "MechRunner.sln"))) return dir.FullName;
    throw new DirectoryNotFoundException("MechRunner.sln not found above " + AppContext.BaseDirectory);
}
