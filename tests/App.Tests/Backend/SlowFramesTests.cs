/*
 * Checks SlowFrames, a log fed one frame at a time that keeps the slowest few and sums up a
 * stretch of the run. Frame makes stats with a chosen total, so each test can feed known times
 * through Add and read Slowest and Summary back.
 */
using Engine.Raylib;

namespace App.Tests.Backend;

public class SlowFramesTests
{
    /// <summary>
    /// The four shares add up to 1, so the frame's Total comes out as ms itself.
    /// </summary>
    static RaylibHost.FrameStats Frame(double ms) => new(ms * 0.5, ms * 0.25, ms * 0.125, ms * 0.125);

    [Fact]
    public void KeepsTheSlowestFramesSlowestFirstWhateverOrderTheyCameIn()
    {
        var log = new SlowFrames(keep: 3);
        double[] times = [8, 30, 7, 12, 45, 9, 30.5, 6, 11];
        for (int i = 0; i < times.Length; i++) log.Add(i + 1, Frame(times[i]));

        // Frame numbers start at 1: 45 came fifth, 30.5 seventh and 30 second.
        Assert.Equal(new long[] { 5, 7, 2 }, log.Slowest.Select(s => s.Frame));
        Assert.Equal(new[] { 45.0, 30.5, 30.0 }, log.Slowest.Select(s => Math.Round(s.Stats.Total, 6)));
    }

    [Fact]
    public void FewerFramesThanItKeepsAreAllKeptAndAFrameEqualToTheLastKeptIsNotTaken()
    {
        var log = new SlowFrames(keep: 2);
        log.Add(1, Frame(10));
        Assert.Single(log.Slowest);
        log.Add(2, Frame(20));
        log.Add(3, Frame(10)); // no slower than the slowest two: the earlier one stays
        Assert.Equal(new long[] { 2, 1 }, log.Slowest.Select(s => s.Frame));
        Assert.Throws<ArgumentOutOfRangeException>(() => new SlowFrames(keep: 0));
    }

    [Fact]
    public void TheSummaryCountsFramesFromTheGivenOneWithTheirMedianPercentileAndWorst()
    {
        var log = new SlowFrames(keep: 2, from: 11);
        Assert.Null(log.Summary);
        // Ten frames before the stretch (never counted, however slow), then 1..100 ms in a shuffled order.
        for (int i = 1; i <= 10; i++) log.Add(i, Frame(500));
        // 101 is prime, so the keys are all different and the shuffle is the same every run: 71
        // comes first (71 * 37 % 101 = 1), then 41.
        var order = Enumerable.Range(1, 100).OrderBy(v => (v * 37) % 101).ToArray();
        for (int i = 0; i < order.Length; i++) log.Add(11 + i, Frame(order[i]));

        var s = log.Summary!.Value;
        Assert.Equal((11L, 110L, 100), (s.First, s.Last, s.Count));
        Assert.Equal((50.0, 95.0, 100.0), (Math.Round(s.Median, 6), Math.Round(s.P95, 6), Math.Round(s.Worst, 6)));
        Assert.Equal(100.0, Math.Round(log.Slowest[0].Stats.Total, 6));
    }
}
