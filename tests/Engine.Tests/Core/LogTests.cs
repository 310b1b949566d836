/*
 * Checks the limits on what is kept: the in-memory log and the played-sound record hold a bounded
 * number of recent entries, and the log file stops near a byte limit. The file test also checks
 * that lines reach the disk at once and that the previous run's log is kept under another name.
 */
using Engine;

namespace Engine.Tests.Core;

public class LogTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("engine-log-").FullName;
    public void Dispose() => Directory.Delete(dir, true);

    [Fact]
    public void TheInMemoryLogAndTheRecordOfPlayedSoundsKeepOnlyTheirLatestEntries()
    {
        var log = new LogBook { Capacity = 100 };
        var audio = new RecordingAudio { Capacity = 100 };
        var clip = new AudioClip("beep", new float[8], 8000);
        for (int i = 0; i < 1000; i++)
        {
            log.Write(LogLevel.Info, $"line {i}");
            audio.PlayOneShot(clip, i / 1000f);
        }
        // A range rather than exactly 100 leaves room for old entries to be dropped in batches.
        Assert.InRange(log.Lines.Count, 75, 100);
        Assert.Equal("line 999", log.Lines[^1].Message);
        // Skips the five characters of "line " to read the number. If 80 lines remain, the oldest
        // must be 920, so the kept lines have no gap.
        Assert.Equal(999 - log.Lines.Count + 1, int.Parse(log.Lines[0].Message[5..]));
        Assert.InRange(audio.Played.Count, 75, 100);
        Assert.Equal(0.999f, audio.Played[^1].Volume);
    }

    [Fact]
    public void TheLogFileTakesEveryLineKeepsTheLastRunsAndStopsAtItsSize()
    {
        var path = Path.Combine(dir, "log.txt");
        File.WriteAllText(path, "the last run\n");
        using (var file = LogFile.Open(path, maxBytes: 200))
        {
            var log = new LogBook();
            // Leaves the file as the only sink for this log.
            log.ClearSinks();
            log.AddSink(file.Write);
            log.Write(LogLevel.Info, "Mech");
            log.Write(LogLevel.Warning, "low on coins");
            // Written through at once: a crash right now would keep both lines.
            var now = File.ReadAllLines(path);
            Assert.EndsWith(" Mech", now[0]);
            Assert.EndsWith(" warning: low on coins", now[1]);
            // Fifty lines of at least eight characters each go well past the 200-byte limit.
            for (int i = 0; i < 50; i++) log.Write(LogLevel.Info, $"filler {i}");
        }
        var lines = File.ReadAllLines(path);
        Assert.StartsWith("(the log stops here", lines[^1]);
        // The upper bound is above 200 because the closing note may run past the limit.
        Assert.InRange(new FileInfo(path).Length, 100, 300);
        Assert.Equal("the last run\n", File.ReadAllText(Path.Combine(dir, "log-prev.txt")));
    }
}
