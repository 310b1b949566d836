using System.Diagnostics;
using System.Globalization;
using Engine;

namespace Tovik.Autoplay;

/// <summary>
/// A run the bot plays, with what it is for: play on (in the window a viewer watches), a soak of many levels that
/// checks nothing is left behind and memory stays flat, or the proof over the catalogue that every level is won,
/// every boss level is lost bare, and every level lasts a sensible time. Levels are chosen by the session itself;
/// only the proof steps the save's level so that each catalogue entry is played once by the bot (and each boss
/// level once bare before).
/// </summary>
public sealed class AutoplayRun : IDisposable
{
    public enum Kind { Play, Soak, Proof }

    /// <summary>Shortest and longest level the proof accepts, in seconds of game time.</summary>
    public const double MinSeconds = 20, MaxSeconds = 70;
    /// <summary>Game seconds after which a level is ended as lost: the bot is stuck.</summary>
    public const double StuckSeconds = 180;
    /// <summary>Game seconds without any level start after which the run gives up.</summary>
    public const double IdleSeconds = 60;

    readonly EngineHost host;
    readonly TextWriter output;
    readonly Kind kind;
    readonly long levels;
    readonly Stopwatch wall = Stopwatch.StartNew();
    readonly long framesAtStart;
    readonly int gcAtStart0, gcAtStart1, gcAtStart2;
    readonly Action onFrame;
    double lastActivity;
    int catalogue = -1;
    // The proof's next catalogue entry, and whether its bare play has been done.
    int proofIndex, firstLevel = -1;
    bool bareDone;
    string? giveUp;

    public AutoplayRun(EngineHost host, Kind kind, bool bare, long levels, TextWriter output)
    {
        this.host = host;
        this.kind = kind;
        this.levels = levels;
        this.output = output;
        Bot = new AutoPlayer(bare);
        Watch = new PlayWatch(host);
        Watch.LevelEnded += OnLevelEnded;
        Watch.MeasureRetained = kind == Kind.Soak;
        Watch.Resetting += OnResetting;
        framesAtStart = host.Clock.FrameCount;
        (gcAtStart0, gcAtStart1, gcAtStart2) = (GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2));
        onFrame = Frame;
        host.InputSystems.Add(onFrame);
    }

    public AutoPlayer Bot { get; }
    public PlayWatch Watch { get; }

    /// <summary>The run has played what it was asked to.</summary>
    public bool Done { get; private set; }

    void Frame()
    {
        double now = host.Clock.TimeD;
        if (Watch.Playing) lastActivity = now;
        if (kind == Kind.Proof && catalogue < 0 && LevelManager.Instance?.levelSettings is { } settings && SaveManager.saveContainer is { } save)
        {
            catalogue = PlayWatch.CatalogueSize(settings);
            firstLevel = save.progression.level;
            PrepareProofPlay();
        }
        if (Watch.Playing && Watch.SecondsPlayed > StuckSeconds) Watch.TimeOut();
        if (!Watch.Playing && now - lastActivity > IdleSeconds && kind != Kind.Play && !Done)
        {
            giveUp = $"no level started for {IdleSeconds} s of game time";
            Done = true;
        }
    }

    // The bot plays a boss level bare first, then dressed.
    void PrepareProofPlay()
    {
        var type = LevelManager.Instance?.levelSettings?.GetCurrentLevelType();
        Bot.Bare = Watch.Bare = type == LevelSettings.LevelType.Boss && !bareDone;
    }

    void OnLevelEnded(LevelPlay play)
    {
        if (kind == Kind.Proof)
        {
            output.WriteLine(ProofLine(play, out _));
            if (play.Bare) bareDone = true;
            else
            {
                proofIndex++;
                bareDone = false;
            }
            if (proofIndex >= catalogue) Done = true;
        }
        else if (kind == Kind.Soak)
        {
            int n = Watch.Plays.Count;
            if (n % 100 == 0 || n == levels)
                output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"soak: {n} levels, {Fps():F0} frames/s, managed heap {Mb(GC.GetTotalMemory(false))}, {LeakLines()} leaks"));
            if (n >= levels) Done = true;
        }
    }

    void OnResetting()
    {
        if (kind != Kind.Proof || Done || SaveManager.saveContainer is not { } save) return;
        // The next play: the same entry dressed after its bare play, else the next entry, whatever the last result.
        save.progression.level = firstLevel + proofIndex;
        // The level is rebuilt by this reset; its type follows from the save's level already.
        PrepareProofPlay();
    }

    int LeakLines() => Watch.Leaks.Count;

    double Fps() => (host.Clock.FrameCount - framesAtStart) / Math.Max(1e-9, wall.Elapsed.TotalSeconds);

    static string Mb(long bytes) => string.Create(CultureInfo.InvariantCulture, $"{bytes / (1024.0 * 1024.0):F1} MB");

    /// <summary>One proof line: where the level sits, how the play went, and whether that is what the proof wants.</summary>
    public static string ProofLine(LevelPlay p, out bool ok)
    {
        string why = "";
        if (p.TimedOut) why = "stuck";
        else if (p.Bare && p.Won) why = "the bare mech won";
        else if (!p.Bare && !p.Won) why = "the bot lost";
        else if (!p.Bare && p.Seconds < MinSeconds) why = $"shorter than {MinSeconds:F0} s";
        else if (!p.Bare && p.Seconds > MaxSeconds) why = $"longer than {MaxSeconds:F0} s";
        ok = why.Length == 0;
        return string.Create(CultureInfo.InvariantCulture,
            $"world {p.World,2} step {p.Step,2}  {p.Type,-6}  {p.Name,-16} {(p.Bare ? "bare" : "bot"),-4}  {(p.Won ? "won" : "lost"),-4}  {p.Seconds,5:F1} s  pieces {p.Pieces}  coins {p.Coins,4}  {(ok ? "ok" : "MISS: " + why)}");
    }

    /// <summary>Writes the run's report and gives its exit code: 0 when the run did what it should.</summary>
    public int Finish(TextWriter errors)
    {
        int errorLines = host.Log.Messages(LogLevel.Error).Count();
        if (giveUp != null) errors.WriteLine("error: the bot's run stopped: " + giveUp + ".");
        return kind switch
        {
            Kind.Proof => FinishProof(errors, errorLines),
            Kind.Soak => FinishSoak(errors, errorLines),
            _ => 0,
        };
    }

    int FinishProof(TextWriter errors, int errorLines)
    {
        int misses = 0, boss = 0;
        foreach (var p in Watch.Plays)
        {
            ProofLine(p, out bool ok);
            if (!ok) misses++;
            if (p.Bare) boss++;
        }
        int played = Watch.Plays.Count(p => !p.Bare);
        if (played < catalogue) misses += catalogue - played;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"proof: {played} of {Math.Max(catalogue, 0)} levels played by the bot, {boss} boss levels played bare, {misses} misses, {errorLines} error lines, {wall.Elapsed.TotalSeconds:F1} s"));
        if (misses > 0 || errorLines > 0 || giveUp != null || catalogue <= 0)
        {
            errors.WriteLine($"error: the proof failed: {misses} misses and {errorLines} error lines over the catalogue.");
            return 1;
        }
        return 0;
    }

    int FinishSoak(TextWriter errors, int errorLines)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        // Flat means what the game keeps after each level (a full collection at every level end) peaks no higher
        // over the last 100 levels than over the first 100.
        var kept = Watch.RetainedMemoryPerLevel;
        int n = Watch.Plays.Count;
        long firstPeak = kept.Count > 0 ? kept.Take(Math.Min(100, kept.Count)).Max() : 0;
        long lastPeak = kept.Count > 0 ? kept.Skip(Math.Max(0, kept.Count - 100)).Max() : 0;
        double growth = firstPeak > 0 ? (double)(lastPeak - firstPeak) / firstPeak : 0;
        var counts = PlayWatch.Count(host);
        var inv = CultureInfo.InvariantCulture;
        output.WriteLine(string.Create(inv, $"soak: {n} level ends in {wall.Elapsed.TotalSeconds:F1} s, {host.Clock.FrameCount - framesAtStart} frames, {Fps():F0} frames/s"));
        output.WriteLine(string.Create(inv, $"soak: managed heap peak {Mb(Watch.PeakMemoryPerLevel.DefaultIfEmpty().Max())} (garbage included), final {Mb(GC.GetTotalMemory(false))}; process peak {Mb(Process.GetCurrentProcess().PeakWorkingSet64)}, final {Mb(Process.GetCurrentProcess().WorkingSet64)}"));
        output.WriteLine(string.Create(inv, $"soak: heap kept after each level: peak of the first 100 levels {Mb(firstPeak)}, of the last 100 {Mb(lastPeak)} ({growth * 100:+0.0;-0.0;0.0} %)"));
        output.WriteLine(string.Create(inv, $"soak: collections gen0 {GC.CollectionCount(0) - gcAtStart0}, gen1 {GC.CollectionCount(1) - gcAtStart1}, gen2 {GC.CollectionCount(2) - gcAtStart2} ({Watch.ForcedCollections} of the gen2 ones made by the soak to measure)"));
        output.WriteLine($"soak: at the last level start {Watch.LastStartCounts}; now {counts}; {Watch.Baselines.Count} levels compared with their start in the second round");
        foreach (var leak in Watch.Leaks.Take(10)) errors.WriteLine("error: " + leak);
        bool flat = n < 200 || growth <= 0.05;
        if (!flat) errors.WriteLine(string.Create(inv, $"error: memory grew {growth * 100:F1} % from the first 100 levels to the last 100."));
        if (errorLines > 0) errors.WriteLine($"error: {errorLines} error lines in the log.");
        return Watch.Leaks.Count == 0 && flat && errorLines == 0 && giveUp == null && n >= levels ? 0 : 1;
    }

    public void Dispose()
    {
        Watch.Dispose();
        host.InputSystems.Remove(onFrame);
    }
}
