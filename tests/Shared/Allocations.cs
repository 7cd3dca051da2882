namespace TestSupport;

/// <summary>
/// The bytes a piece of work allocates on this thread, at its quietest of a few tries. Now and then
/// the runtime allocates on a thread for its own reasons (its compiler's background work starting
/// up), which would make a test of "allocates nothing" fail at random; garbage the work itself makes
/// shows in every try. The work must leave things as it found them, so that each try is the same.
/// Linked into each test project that checks for garbage.
/// </summary>
internal static class Allocations
{
    public static long Fewest(Action work, int tries = 3)
    {
        long fewest = long.MaxValue;
        for (int i = 0; i < tries && fewest > 0; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            work();
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return fewest;
    }
}
