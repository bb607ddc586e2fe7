namespace HordeDay.TestSupport;

/// <summary>Allocation checks for steady-state loops.</summary>
internal static class SteadyState
{
    /// <summary>
    /// Bytes the loop allocates on this thread, the least of a few runs: the runtime itself now and then
    /// allocates on a thread it is tiering code up for, while a loop that allocates does so every run.
    /// </summary>
    public static long Allocated(Action loop, int runs = 3)
    {
        var least = long.MaxValue;
        for (var i = 0; i < runs && least > 0; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            loop();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }
}
