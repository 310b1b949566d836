using Engine.Raylib;

namespace App.Tests.Backend;

/// <summary>The pacer on a fake clock: sleeping advances it by the slept time, a yield by a tenth of a millisecond.</summary>
public class FramePacerTests
{
    sealed class FakeClock
    {
        public double Now;
        public readonly List<int> Sleeps = new();
        public int Yields;
        public FramePacer Pacer() => new(() => Now, ms => { Sleeps.Add(ms); Now += ms / 1000.0; }, () => { Yields++; Now += 0.0001; });
    }

    [Theory]
    [InlineData(60, 0.004)]
    [InlineData(30, 0.010)]
    [InlineData(60, 0.0162)]
    public void FramesEndOnTheGridAndTheWaitIsSleptNotSpun(int fps, double work)
    {
        var clock = new FakeClock();
        var pacer = clock.Pacer();
        double period = 1.0 / fps;
        pacer.Wait(fps); // the first frame sets the grid
        double gridStart = clock.Now;
        for (int frame = 1; frame <= 10; frame++)
        {
            clock.Now += work;
            pacer.Wait(fps);
            Assert.InRange(clock.Now, gridStart + frame * period, gridStart + frame * period + 0.0002);
        }
        // Only the wake-up margin and the part of a millisecond that sleep cannot take are yielded.
        Assert.InRange(clock.Yields, 0, 10 * ((FramePacer.SpinMargin + 0.001) / 0.0001 + 1));
        if (period - work > 0.003) Assert.All(clock.Sleeps, ms => Assert.True(ms > 0));
    }

    [Fact]
    public void AFrameLateByLessThanAPeriodIsMadeUpByTheNextOne()
    {
        var clock = new FakeClock();
        var pacer = clock.Pacer();
        pacer.Wait(50);
        double start = clock.Now;
        clock.Now += 0.030; // 10 ms over its 20 ms slot
        pacer.Wait(50);
        Assert.Equal(start + 0.030, clock.Now, 6); // no wait at all
        clock.Now += 0.002;
        pacer.Wait(50);
        Assert.InRange(clock.Now, start + 0.040, start + 0.0402); // back on the grid
    }

    [Fact]
    public void AHitchStartsAFreshGridInsteadOfRacingToCatchUp()
    {
        var clock = new FakeClock();
        var pacer = clock.Pacer();
        pacer.Wait(60);
        clock.Now += 0.5; // half a second stall
        pacer.Wait(60);
        double after = clock.Now;
        clock.Now += 0.001;
        pacer.Wait(60);
        Assert.InRange(clock.Now - after, 1 / 60.0, 1 / 60.0 + 0.0002); // a full frame later, not at once
    }

    [Fact]
    public void UncappedNeverWaits()
    {
        var clock = new FakeClock();
        var pacer = clock.Pacer();
        for (int i = 0; i < 5; i++) { clock.Now += 0.001; pacer.Wait(0); }
        Assert.Empty(clock.Sleeps);
        Assert.Equal(0, clock.Yields);
        Assert.Equal(0.005, clock.Now, 9);
    }
}
