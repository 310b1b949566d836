using System.Globalization;
using System.Numerics;
using Engine;

namespace Tovik.Autoplay;

/// <summary>One level played to its end: where it sits in the catalogue, how it went and what it left.</summary>
public sealed record LevelPlay(int Number, int World, int Step, LevelSettings.LevelType Type, string Name, bool Bare, bool Won,
    double Seconds, int Pieces, long Coins, long EndFrame, long? BossDeathFrame, bool TimedOut);

/// <summary>How many live scene objects, physics bodies and colliders there are.</summary>
public readonly record struct LiveCounts(int Objects, int Bodies, int Colliders)
{
    public override string ToString() => $"{Objects} objects, {Bodies} bodies, {Colliders} colliders";
}

/// <summary>
/// Watches a session from outside: every level's start and end (with its catalogue place, time, pieces and
/// coins), the frame the boss dies, the live objects at each level start, and the managed memory. It reads the
/// game's state only; it never plays.
/// </summary>
public sealed class PlayWatch : IDisposable
{
    readonly EngineHost host;
    readonly Action onFrame;
    readonly Dictionary<string, LiveCounts> baselines = new();
    readonly Dictionary<string, int> starts = new();
    double startTime;
    long coinsAtStart;
    bool playing;
    Bossfight? fight;
    bool bossDead;

    public PlayWatch(EngineHost host)
    {
        this.host = host;
        GameManager.OnGameStart += Started;
        GameManager.OnGameEnd += Ended;
        GameManager.OnGameReset += Reset;
        onFrame = Frame;
        host.InputSystems.Add(onFrame);
    }

    /// <summary>Every level played to its end, in order.</summary>
    public List<LevelPlay> Plays { get; } = new();

    /// <summary>Lines about levels whose start found more (or fewer) live objects than that level's baseline: its start
    /// in the second round of the catalogue. The first round builds what the game keeps for good (each world's
    /// dressing, the pools' parked copies), so a level's first start is no measure.</summary>
    public List<string> Leaks { get; } = new();

    /// <summary>The counts at the latest level start, and each level's baseline.</summary>
    public LiveCounts LastStartCounts { get; private set; }
    public IReadOnlyDictionary<string, LiveCounts> Baselines => baselines;

    /// <summary>The frame the last boss died in; null while none has.</summary>
    public long? BossDeathFrame { get; private set; }

    /// <summary>Highest managed heap seen in each level played (sampled every frame, garbage not yet collected
    /// included), in bytes.</summary>
    public List<long> PeakMemoryPerLevel { get; } = new();
    long peakThisLevel;

    /// <summary>When set, each level's end is followed by a full collection and the heap left is recorded: what the
    /// game keeps, level after level.</summary>
    public bool MeasureRetained { get; set; }

    /// <summary>The managed heap left after a full collection at each level's end (with <see cref="MeasureRetained"/>).</summary>
    public List<long> RetainedMemoryPerLevel { get; } = new();

    /// <summary>Full collections the watch made itself to measure.</summary>
    public int ForcedCollections { get; private set; }

    /// <summary>A level is being played (between its start and its end).</summary>
    public bool Playing => playing;

    /// <summary>Game seconds since the level being played started.</summary>
    public double SecondsPlayed => playing ? host.Clock.TimeD - startTime : 0;

    /// <summary>Raised after a level's end is recorded.</summary>
    public event Action<LevelPlay>? LevelEnded;

    /// <summary>Raised when a collect resets the session, before the next level is built.</summary>
    public event Action? Resetting;

    /// <summary>Tells the next record that the bot played bare.</summary>
    public bool Bare { get; set; }

    bool timingOut;

    /// <summary>Ends a level that goes on too long as lost, so a stuck run still ends and says so.</summary>
    public void TimeOut()
    {
        if (!playing) return;
        timingOut = true;
        GameManager.Instance?.EndGame(false);
        timingOut = false;
    }

    void Started()
    {
        playing = true;
        startTime = host.Clock.TimeD;
        coinsAtStart = SaveManager.saveContainer?.progression.coins ?? 0;
        // Looked up once a level: most levels have no fight.
        fight = LevelManager.Instance?.gameContainer is { ChildCount: > 0 } c ? c.GetChild(0).SceneObject.GetComponentInChildren<Bossfight>(includeInactive: true) : null;
        bossDead = false;
        var counts = Count(host);
        LastStartCounts = counts;
        string name = LevelName();
        // Rounds of the catalogue, counted from the saved level: a level lost and played again stays in its round,
        // so the baseline is its first start of the second round, when the first round has built what the game keeps.
        int size = CatalogueSize(LevelManager.Instance?.levelSettings);
        int number = SaveManager.saveContainer?.progression.level ?? 0;
        int round = size > 0 && number > 0 ? (number - 1) / size + 1 : starts.GetValueOrDefault(name) + 1;
        starts[name] = starts.GetValueOrDefault(name) + 1;
        if (round == 2 && !baselines.ContainsKey(name)) baselines[name] = counts;
        else if (round > 2 && baselines.TryGetValue(name, out var baseline) && baseline != counts)
            Leaks.Add($"level {Plays.Count + 1} ({name}) started with {counts}; its start in the second round had {baseline}");
    }

    void Ended(bool won)
    {
        if (!playing) return;
        playing = false;
        var manager = LevelManager.Instance;
        var settings = manager?.levelSettings;
        int number = SaveManager.saveContainer?.progression.level ?? 0;
        int count = CatalogueSize(settings);
        bool worlds = settings?.levelProgressionType == LevelSettings.LevelProgressionType.Step;
        int world = worlds ? manager!.currentWorldNumber : 1;
        int step = worlds ? manager!.currentStepLevelWorldIndex + 1 : count > 0 ? (number - 1) % count + 1 : number;
        var type = settings != null && count > 0 ? settings.GetCurrentLevelType() : LevelSettings.LevelType.Normal;
        int pieces = CharacterPlayer.Instance is Player_Gundam { IsAlive: true } mech ? mech.equipements.Count : 0;
        var play = new LevelPlay(number, world, step, type, LevelName(), Bare, won, host.Clock.TimeD - startTime, pieces, 0,
            host.Clock.FrameCount, bossDead ? BossDeathFrame : null, timingOut);
        Plays.Add(play);
        PeakMemoryPerLevel.Add(peakThisLevel);
        peakThisLevel = 0;
    }

    void Reset(bool _)
    {
        // The reward is in the save by the time the collect resets the session.
        if (Plays.Count > 0 && Plays[^1].Coins == 0)
            Plays[^1] = Plays[^1] with { Coins = (SaveManager.saveContainer?.progression.coins ?? 0) - coinsAtStart };
        if (MeasureRetained)
        {
            RetainedMemoryPerLevel.Add(GC.GetTotalMemory(forceFullCollection: true));
            ForcedCollections++;
        }
        if (Plays.Count > 0) LevelEnded?.Invoke(Plays[^1]);
        Resetting?.Invoke();
    }

    void Frame()
    {
        long heap = GC.GetTotalMemory(false);
        if (heap > peakThisLevel) peakThisLevel = heap;
        if (!playing || bossDead || fight == null) return;
        if (fight.boss?.SceneObject.GetComponentInChildren<Boss>(includeInactive: true) is { isIdle: true, life: <= 0f })
        {
            // Seen at the start of the frame after the one it died in.
            bossDead = true;
            BossDeathFrame = host.Clock.FrameCount - 1;
        }
    }

    static string LevelName()
    {
        var container = LevelManager.Instance?.gameContainer;
        if (container is not { ChildCount: > 0 }) return "(none)";
        var name = container.GetChild(0).SceneObject.Name;
        return name.EndsWith("(Clone)", StringComparison.Ordinal) ? name[..^"(Clone)".Length] : name;
    }

    /// <summary>How many levels the catalogue holds before it goes round again.</summary>
    public static int CatalogueSize(LevelSettings? settings)
    {
        if (settings == null) return 0;
        settings.CheckHasLevels();
        if (settings.levelProgressionType == LevelSettings.LevelProgressionType.Step)
            return settings.worldLevels.Sum(w => w.subLevels?.Count ?? 0);
        return settings.simpleLevels.Count;
    }

    /// <summary>Live scene objects in the loaded scenes (every depth), and the physics world's bodies and colliders.</summary>
    public static LiveCounts Count(EngineHost host)
    {
        int objects = 0;
        foreach (var scene in host.Scenes.Loaded)
            foreach (var root in scene.Roots)
                objects += CountBelow(root.Node);
        foreach (var root in host.Scenes.Kept.Roots) objects += CountBelow(root.Node);
        var physics = host.Physics as PhysicsWorld;
        return new LiveCounts(objects, physics?.BodyCount ?? 0, physics?.ColliderCount ?? 0);
    }

    static int CountBelow(Node node)
    {
        int n = node.IsAlive ? 1 : 0;
        for (int i = 0; i < node.ChildCount; i++) n += CountBelow(node.GetChild(i));
        return n;
    }

    /// <summary>The game's state as it stands: level, coins, the mech's pieces and place, the boss's death.</summary>
    public string EndState()
    {
        var inv = CultureInfo.InvariantCulture;
        int level = SaveManager.saveContainer?.progression.level ?? 0;
        long coins = SaveManager.saveContainer?.progression.coins ?? 0;
        string pieces = "none", at = "none";
        if (CharacterPlayer.Instance is { IsAlive: true } runner)
        {
            if (runner is Player_Gundam mech && mech.equipements.Count > 0) pieces = string.Join(",", mech.equipements);
            at = Position(runner.Node.Position);
        }
        string boss = BossDeathFrame is { } f ? f.ToString(inv) : "none";
        return $"end state: frame {host.Clock.FrameCount.ToString(inv)}, level {level.ToString(inv)} ({LevelName()}), coins {coins.ToString(inv)}, " +
               $"pieces {pieces}, mech at {at}, boss died at frame {boss}";
    }

    // Round-trip figures: two runs agree only if every bit agrees.
    static string Position(Vector3 p) => string.Create(CultureInfo.InvariantCulture, $"({p.X:R}, {p.Y:R}, {p.Z:R})");

    public void Dispose()
    {
        GameManager.OnGameStart -= Started;
        GameManager.OnGameEnd -= Ended;
        GameManager.OnGameReset -= Reset;
        host.InputSystems.Remove(onFrame);
    }
}
