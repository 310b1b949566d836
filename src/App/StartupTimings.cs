using System.Diagnostics;

namespace App;

/// <summary>
/// Where start-up time goes, phase by phase, printed with <c>--timings</c>: from the process's start (runtime
/// and assembly loading) to the end of the first frame (fonts and the first draw). Each phase also shows the
/// JIT's share: what ready-to-run code did not cover (mostly generic code over our value types).
/// </summary>
public sealed class StartupTimings
{
    readonly List<(string Phase, double Ms, double Jit, long Methods, int Gcs, int FullGcs, double GcPause)> marks = new();
    readonly Stopwatch clock = Stopwatch.StartNew();
    readonly double beforeMain;

    public StartupTimings()
    {
        using var self = Process.GetCurrentProcess();
        beforeMain = Math.Max(0, (DateTime.Now - self.StartTime).TotalMilliseconds - clock.Elapsed.TotalMilliseconds);
    }

    public void Mark(string phase) => marks.Add((phase, beforeMain + clock.Elapsed.TotalMilliseconds,
        System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds, System.Runtime.JitInfo.GetCompiledMethodCount(),
        GC.CollectionCount(0), GC.CollectionCount(2), GC.GetTotalPauseDuration().TotalMilliseconds));

    public void Print(TextWriter to)
    {
        double last = 0;
        to.WriteLine($"start-up: {beforeMain,7:0.0} ms  runtime start to the first line of ours");
        last = beforeMain;
        double lastJit = 0;
        long lastMethods = 0;
        int lastGcs = 0, lastFullGcs = 0;
        double lastPause = 0;
        foreach (var (phase, ms, jit, methods, gcs, fullGcs, pause) in marks)
        {
            // A collection pauses every thread, so one made by a worker shows in the phase it fell in.
            var collections = gcs == lastGcs ? ""
                : $", garbage collections {gcs - lastGcs} ({fullGcs - lastFullGcs} full), {pause - lastPause:0.0} ms paused";
            to.WriteLine($"start-up: {ms - last,7:0.0} ms  {phase} (jit {jit - lastJit:0.0} ms, {methods - lastMethods} methods{collections})");
            (last, lastJit, lastMethods, lastGcs, lastFullGcs, lastPause) = (ms, jit, methods, gcs, fullGcs, pause);
        }
        to.WriteLine($"start-up: {last,7:0.0} ms  in all (garbage collections: {GC.CollectionCount(0)}, {GC.GetTotalPauseDuration().TotalMilliseconds:0.0} ms paused)");
    }
}
