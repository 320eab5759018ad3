namespace Quorvel.Tests;

/// <summary>Measures the managed allocation of steady work on the calling thread.</summary>
public static class Allocations
{
    /// <summary>
    /// Runs the block several times and gives the smallest allocation of one run. Garbage made by
    /// the measured code shows in every run; a one-off allocation by the runtime while the rest of
    /// the test run keeps the machine busy does not fail the measurement.
    /// </summary>
    public static long LeastOf(int runs, Action block)
    {
        long least = long.MaxValue;
        for (int i = 0; i < runs; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            block();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }
}
