/*
 * Checks the bounded list of slowest frames: its order, what it evicts, how it treats ties and
 * that it refuses a size of zero.
 */
using Engine.Raylib;

namespace App.Tests.Backend;

public class SlowFramesTests
{
    /// <summary>
    /// The four shares add up to 1, so the frame's total equals the given milliseconds.
    /// </summary>
    static RaylibHost.FrameStats Frame(double ms) => new(ms * 0.5, ms * 0.25, ms * 0.125, ms * 0.125);

    [Fact]
    public void KeepsTheSlowestFramesSlowestFirstWhateverOrderTheyCameIn()
    {
        var log = new SlowFrames(keep: 3);
        double[] times = [8, 30, 7, 12, 45, 9, 30.5, 6, 11];
        // Frames are numbered from 1, so 45 ms is frame 5, 30.5 ms is frame 7 and 30 ms is frame
        // 2.
        for (int i = 0; i < times.Length; i++) log.Add(i + 1, Frame(times[i]));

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
}
