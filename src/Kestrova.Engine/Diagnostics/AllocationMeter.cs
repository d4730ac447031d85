namespace Kestrova.Engine.Diagnostics;

/// <summary>Measures what a piece of work allocates on the calling thread once it runs steadily.</summary>
public static class AllocationMeter
{
    /// <summary>
    /// Bytes the action allocates on this thread, the least over several runs: one-off costs
    /// (lazily built state, code compiled on first use or re-compiled by tiering) show in one run,
    /// a real per-run allocation in every run.
    /// </summary>
    public static long SteadyBytes(Action action, int attempts = 5)
    {
        var least = long.MaxValue;
        for (var i = 0; i < attempts && least > 0; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            action();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }
}
