using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Quorbel;

/// <summary>
/// The game server's collections, checked after each frame on the main thread so that a waiting
/// server wakes no other thread; a frame allocates far less than the budget, so the check keeps pace.
/// The runtime sizes its first generation for a large cache: a match server allocates so little that
/// it would touch fresh pages all match long without a collection, so it collects every few
/// megabytes. What survives those piles up in the older generations, whose own budgets are large: a
/// full collection now and then gives those pages back too, so the server's memory stays flat.
/// The native heap is trimmed after it: native buffers freed during a match (the JIT's, as methods
/// first run late in the match are compiled) are otherwise kept by the C allocator.
/// </summary>
public sealed class ServerCollectionBudget
{
    public const long Gen0BudgetBytes = 4 << 20;

    /// <summary>A full collection at most this often; the live heap is a few megabytes, so it takes milliseconds.</summary>
    public static readonly TimeSpan FullCollectionInterval = TimeSpan.FromSeconds(30);

    private readonly TimeSpan _fullInterval;
    private readonly long _gen0Budget;
    private long _collectedAt = GC.GetTotalAllocatedBytes();
    private long _fullAt = Stopwatch.GetTimestamp();
    private bool _trimUnavailable;

    public ServerCollectionBudget() : this(FullCollectionInterval, Gen0BudgetBytes) { }

    /// <param name="fullInterval">Least time between full collections (a faster-than-life match shortens it).</param>
    /// <param name="gen0Budget">Bytes allocated between two collections.</param>
    public ServerCollectionBudget(TimeSpan fullInterval, long gen0Budget)
    {
        _fullInterval = fullInterval;
        _gen0Budget = gen0Budget;
    }

    /// <summary>Full collections made so far.</summary>
    public int FullCollections { get; private set; }

    public void Check()
    {
        long now = GC.GetTotalAllocatedBytes();
        if (now - _collectedAt < _gen0Budget) return;
        _collectedAt = now;
        long clock = Stopwatch.GetTimestamp();
        if (Stopwatch.GetElapsedTime(_fullAt, clock) >= _fullInterval)
        {
            _fullAt = clock;
            FullCollections++;
            GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
            TrimNativeHeap();
            return;
        }
        GC.Collect(0, GCCollectionMode.Forced, blocking: true);
    }

    /// <summary>Gives the C allocator's free pages back to the system, where it is glibc's.</summary>
    private void TrimNativeHeap()
    {
        if (_trimUnavailable || !OperatingSystem.IsLinux()) return;
        try { malloc_trim(0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { _trimUnavailable = true; }
    }

    [DllImport("libc", EntryPoint = "malloc_trim")]
    private static extern int malloc_trim(nuint pad);
}
