namespace Striker.Testing;

/// <summary>Measures what a piece of steady work allocates on the test's thread.</summary>
internal static class Allocations
{
    /// <summary>Runs <paramref name="work"/> in <paramref name="windows"/> windows and returns the bytes of the
    /// cleanest one. Work that allocates does so in every window; the runtime may charge the odd stray allocation
    /// to the thread while other tests run, so one clean window is the proof.</summary>
    public static long CleanestWindow(Action work, int windows = 4)
    {
        long best = long.MaxValue;
        for (int w = 0; w < windows; w++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            work();
            best = Math.Min(best, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return best;
    }
}
