namespace Engine.Raylib;

/// <summary>The slowest frames seen, slowest first, with where their time went: to find a hitch (a level's first
/// frame, a first explosion) among thousands of smooth frames. Adding allocates nothing.</summary>
public sealed class SlowFrames
{
    readonly List<(long Frame, RaylibHost.FrameStats Stats)> slowest;
    readonly int keep;

    public SlowFrames(int keep = 5)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(keep, 1);
        this.keep = keep;
        slowest = new(keep + 1);
    }

    public IReadOnlyList<(long Frame, RaylibHost.FrameStats Stats)> Slowest => slowest;

    public void Add(long frame, RaylibHost.FrameStats stats)
    {
        double total = stats.Total;
        if (slowest.Count == keep && total <= slowest[^1].Stats.Total) return;
        int at = slowest.Count;
        while (at > 0 && slowest[at - 1].Stats.Total < total) at--;
        slowest.Insert(at, (frame, stats));
        if (slowest.Count > keep) slowest.RemoveAt(keep);
    }
}
