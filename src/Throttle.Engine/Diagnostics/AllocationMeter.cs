namespace Throttle.Engine.Diagnostics;

/// <summary>
/// Counts the bytes the calling thread allocates from <see cref="Start"/> on.
/// </summary>
/// <remarks>
/// The runtime's per-thread count includes the unused rest of the thread's current allocation
/// block once a collection retires that block, and collections started by other threads (a
/// parallel test run, the game's loader threads) can do so at any moment: a thread that allocates
/// nothing then reads several kilobytes. <see cref="Start"/> retires the block first with a full
/// collection, so from then on the count only grows when this thread really allocates.
/// Not for per-frame use: starting a meter collects the whole heap.
/// </remarks>
public readonly struct AllocationMeter
{
    readonly long _start;

    AllocationMeter(long start) => _start = start;

    public static AllocationMeter Start()
    {
        GC.Collect();
        return new AllocationMeter(GC.GetAllocatedBytesForCurrentThread());
    }

    /// <summary>Bytes this thread has allocated since <see cref="Start"/>.</summary>
    public long Bytes => GC.GetAllocatedBytesForCurrentThread() - _start;
}
