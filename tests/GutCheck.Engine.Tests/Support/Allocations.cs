namespace GutCheck.Engine.Tests;

/// <summary>Measuring what steady work allocates on the test's thread.</summary>
public static class Allocations
{
    /// <summary>
    /// The fewest bytes <paramref name="work"/> allocated in one of a few rounds of <paramref name="times"/> runs.
    /// Work that allocates every time shows in every round; a one-off of the runtime's own (seen now and then while
    /// other tests run in parallel) shows in one round only and is not the work's.
    /// </summary>
    public static long SteadyBytes(Action work, int times = 100, int rounds = 3)
    {
        long fewest = long.MaxValue;
        for (int r = 0; r < rounds && fewest > 0; r++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < times; i++) work();
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return fewest;
    }
}
