namespace TestKit;

/// <summary>
/// Measures what this thread allocates. <see cref="GC.GetAllocatedBytesForCurrentThread"/> counts the thread's
/// allocation block as used from the moment the thread takes it; when the runtime later retires a partly used block
/// (at a collection, or while other threads allocate, with no collection at all), the count moves by the unused rest,
/// some hundred bytes to a few kilobytes, on a thread that allocates nothing at that moment. The test runner's own
/// threads allocate all the time, so a measurement that starts while the thread still holds the block it took in the
/// warm-up read that rest as an allocation, at a random frame, in some runs only. <see cref="Baseline"/> retires the
/// block with a collection first: from then on only what the measured code allocates moves the count.
/// </summary>
public static class SteadyAllocation
{
    /// <summary>
    /// The thread's allocation count to measure from, taken after a collection so that the warm-up's partly used
    /// allocation block no longer counts (see the class summary).
    /// </summary>
    public static long Baseline()
    {
        GC.Collect(0, GCCollectionMode.Forced, blocking: true);
        return GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>
    /// What a steady piece of work allocates each time it runs: it runs in several windows of equal length and the
    /// least that any window allocated is returned. Work that allocates whenever it runs shows in every window; a
    /// one-off elsewhere in the process that lands on this thread falls in one window only.
    /// </summary>
    public static long LeastPerWindow(int windows, int runsPerWindow, Action<int> run)
    {
        ArgumentNullException.ThrowIfNull(run);
        long least = long.MaxValue;
        int index = 0;
        long before = Baseline();
        for (int w = 0; w < windows; w++)
        {
            for (int i = 0; i < runsPerWindow; i++)
            {
                run(index++);
            }

            long now = GC.GetAllocatedBytesForCurrentThread();
            least = Math.Min(least, now - before);
            before = now;
        }

        return least;
    }
}
