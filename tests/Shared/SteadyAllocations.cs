namespace TestSupport;

/// <summary>
/// Checks that work done again and again allocates nothing once warm. Only the calling thread's allocations count,
/// and the work is measured in several windows: a cost paid every time shows in every window, while a one-off
/// allocation of the runtime's own (seen now and then when many test classes run at once) lands in one or two.
/// Nothing inside a window may assert: an assertion allocates.
/// </summary>
public static class SteadyAllocations
{
    public const int Windows = 5;

    /// <summary>Bytes the calling thread allocated in each run of <paramref name="window"/> (given its index).</summary>
    public static long[] Measure(Action<int> window, int windows = Windows)
    {
        var bytes = new long[windows];
        for (int w = 0; w < windows; w++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            window(w);
            bytes[w] = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        return bytes;
    }

    /// <summary>Fails unless most of the windows of <paramref name="window"/> allocate nothing.</summary>
    public static void AssertNone(Action<int> window, int windows = Windows) => AssertQuiet(Measure(window, windows));

    /// <summary>Fails unless most of the windows measured allocated nothing.</summary>
    public static void AssertQuiet(long[] bytesPerWindow)
    {
        int quiet = bytesPerWindow.Count(b => b == 0);
        Assert.True(quiet * 2 > bytesPerWindow.Length, $"bytes allocated in each window: {string.Join(", ", bytesPerWindow)}");
    }
}
