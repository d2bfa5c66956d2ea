namespace TestKit;

/// <summary>
/// What a steady piece of work allocates each time it runs: it runs in several windows of equal length and the least
/// that any window allocated is returned. Work that allocates whenever it runs shows in every window; a one-off
/// elsewhere in the process that lands on this thread (the runtime's tiered compilation, a shared buffer grown by
/// work another test left running) falls in one window only, so such a check does not fail by chance.
/// </summary>
public static class SteadyAllocation
{
    public static long LeastPerWindow(int windows, int runsPerWindow, Action<int> run)
    {
        ArgumentNullException.ThrowIfNull(run);
        long least = long.MaxValue;
        int index = 0;
        for (int w = 0; w < windows; w++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < runsPerWindow; i++)
            {
                run(index++);
            }

            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        return least;
    }
}
