namespace Engine.Raylib;

/// <summary>The slowest frames seen, slowest first, with where their time went: to find a hitch (a level's first
/// frame, a first explosion) among thousands of smooth frames; and every frame's time from a given frame on, for
/// the median, the 95th percentile and the worst of a stretch. Adding allocates nothing once the times have room.</summary>
public sealed class SlowFrames
{
    readonly List<(long Frame, RaylibHost.FrameStats Stats)> slowest;
    readonly List<double> times;
    readonly int keep;
    readonly long from;

    /// <param name="keep">How many of the slowest frames to keep.</param>
    /// <param name="from">The first frame counted in <see cref="Summary"/> (and among the slowest).</param>
    /// <param name="expected">How many frames to make room for ahead.</param>
    public SlowFrames(int keep = 5, long from = 0, int expected = 4096)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(keep, 1);
        this.keep = keep;
        this.from = from;
        slowest = new(keep + 1);
        times = new(Math.Max(16, expected));
    }

    public IReadOnlyList<(long Frame, RaylibHost.FrameStats Stats)> Slowest => slowest;

    /// <summary>The first and last frame counted, how many, and their median, 95th percentile and worst time (ms);
    /// null before any frame was counted.</summary>
    public (long First, long Last, int Count, double Median, double P95, double Worst)? Summary
    {
        get
        {
            if (times.Count == 0) return null;
            var sorted = times.ToArray();
            Array.Sort(sorted);
            return (first, last, sorted.Length, Percentile(sorted, 0.5), Percentile(sorted, 0.95), sorted[^1]);
        }
    }

    long first = -1, last = -1;

    /// <summary>The value below which the given share of the sorted values lie (nearest rank).</summary>
    static double Percentile(double[] sorted, double share) =>
        sorted[Math.Clamp((int)Math.Ceiling(share * sorted.Length) - 1, 0, sorted.Length - 1)];

    public void Add(long frame, RaylibHost.FrameStats stats)
    {
        if (frame < from) return;
        double total = stats.Total;
        if (first < 0) first = frame;
        last = frame;
        times.Add(total);
        if (slowest.Count == keep && total <= slowest[^1].Stats.Total) return;
        int at = slowest.Count;
        while (at > 0 && slowest[at - 1].Stats.Total < total) at--;
        slowest.Insert(at, (frame, stats));
        if (slowest.Count > keep) slowest.RemoveAt(keep);
    }
}
