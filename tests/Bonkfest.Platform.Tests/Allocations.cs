namespace Bonkfest.Platform.Tests;

/// <summary>
/// Counting what frames allocate. The count is of the test's own thread, and it is taken on a
/// second pass over the same frames, so that what happens only once (the first call of a path,
/// data the runtime builds on first use) is paid for by the first pass and not charged to the
/// frames. Tests that count run in <see cref="AllocationCollection"/>, alone in their process.
/// </summary>
internal static class Allocations
{
    /// <summary>Bytes allocated by the second of two passes of <paramref name="frame"/> over frames 0 to <paramref name="frames"/> - 1.</summary>
    public static long OfSecondPass(int frames, Action<int> frame)
    {
        for (int i = 0; i < frames; i++)
        {
            frame(i);
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            frame(i);
        }

        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
