using System.Diagnostics.Tracing;

namespace DrawBench;

/// <summary>Names the types behind steady allocation: the runtime reports one object about every 100 KB allocated.
/// On with DRAWBENCH_ALLOCATIONS=1; the counts go to standard error.</summary>
sealed class AllocationSampler : EventListener
{
    readonly Dictionary<string, int> counts = new();

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1); // GC
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.PayloadNames == null) return;
        var name = e.Payload![e.PayloadNames.IndexOf("TypeName")]?.ToString() ?? "?";
        lock (counts) counts[name] = counts.GetValueOrDefault(name) + 1;
    }

    public void Report()
    {
        lock (counts)
            foreach (var (name, n) in counts.OrderByDescending(c => c.Value).Take(12)) Console.Error.WriteLine($"{n,6}  {name}");
    }
}
