using System.Diagnostics;

namespace App;

/// <summary>
/// Where start-up time goes, phase by phase, printed with <c>--timings</c>: from the process's start (runtime
/// and assembly loading) to the end of the first frame (fonts and the first draw).
/// </summary>
public sealed class StartupTimings
{
    readonly List<(string Phase, double Ms)> marks = new();
    readonly Stopwatch clock = Stopwatch.StartNew();
    readonly double beforeMain;

    public StartupTimings()
    {
        using var self = Process.GetCurrentProcess();
        beforeMain = Math.Max(0, (DateTime.Now - self.StartTime).TotalMilliseconds - clock.Elapsed.TotalMilliseconds);
    }

    public void Mark(string phase) => marks.Add((phase, beforeMain + clock.Elapsed.TotalMilliseconds));

    public void Print(TextWriter to)
    {
        double last = 0;
        to.WriteLine($"start-up: {beforeMain,7:0.0} ms  runtime start to the first line of ours");
        last = beforeMain;
        foreach (var (phase, ms) in marks)
        {
            to.WriteLine($"start-up: {ms - last,7:0.0} ms  {phase}");
            last = ms;
        }
        to.WriteLine($"start-up: {last,7:0.0} ms  in all");
    }
}
