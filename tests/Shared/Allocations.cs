namespace Slant.Tests.Shared;

/// <summary>What a steady window of work allocates on the test's own thread.</summary>
internal static class Allocations
{
    /// <summary>
    /// Bytes <paramref name="window"/> allocates on this thread, the least of up to
    /// <paramref name="runs"/> runs of it. Work that allocates in steady state allocates in every
    /// run; a one-off of the runtime's (about one allocation quantum, seen rarely while other tests
    /// run beside this one) does not come back, so it never fails a test.
    /// </summary>
    public static long OfSteady(Action window, int runs = 3)
    {
        long least = long.MaxValue;
        for (int i = 0; i < runs && least != 0; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            window();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }
}
