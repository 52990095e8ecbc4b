/*
 * Checks an in-memory cache that holds entries by weight and drops the least recently used when
 * its budget is full. The first tests cover eviction order and the weight limit, with one shard,
 * many shards and entries too heavy to keep. The later ones cover the stamp: a reader takes it,
 * reads the source, then offers the value with that stamp, and an invalidation in between makes
 * the offer fail. The last test runs this protocol under concurrent load.
 */
using Quorbel.Backend.Rules;
using Xunit;

namespace Quorbel.Backend.Tests;

public sealed class LruCacheTests
{
    [Fact]
    public void EvictionDropsTheLeastRecentlyUsedAndKeepsTheBudget()
    {
        var cache = new LruCache<int, int>(100, shards: 1);
        for (int i = 0; i < 100; i++) Assert.True(cache.Set(i, i, 1));
        // Reading 0 to 9 makes them newer than 10 to 99, so the 50 inserts that follow evict 10 to
        // 59 instead.
        for (int i = 0; i < 10; i++) Assert.True(cache.TryGet(i, out _));
        for (int i = 100; i < 150; i++) cache.Set(i, i, 1);

        Assert.Equal((100, 100L), (cache.Count, cache.Weight));
        Assert.All(Enumerable.Range(0, 10), i => Assert.True(cache.TryGet(i, out int v) && v == i));
        Assert.All(Enumerable.Range(10, 50), i => Assert.False(cache.TryGet(i, out _)));
        Assert.All(Enumerable.Range(60, 90), i => Assert.True(cache.TryGet(i, out _)));
    }

    [Fact]
    public void ManyShardsStayWithinTheBudgetAndKeepTheRecentOnes()
    {
        var cache = new LruCache<int, int>(64 * 200);
        for (int i = 0; i < 100_000; i++) cache.Set(i, i, 1 + i % 3);
        Assert.True(cache.Weight <= 64 * 200, $"weight {cache.Weight}");
        // The weights of the entries still found must add up to the reported total, so an eviction
        // that miscounts shows here.
        Assert.Equal(cache.Weight, Enumerable.Range(0, 100_000).Sum(i => cache.TryGet(i, out _) ? 1 + i % 3 : 0));
        Assert.All(Enumerable.Range(99_000, 1000), i => Assert.True(cache.TryGet(i, out int v) && v == i, $"recent {i} evicted"));
    }

    public static IEnumerable<object[]> Weights() =>
    [
        [10L, true],
        [25L, true],
        [26L, false],
        [1000L, false],
    ];

    /// <summary>
    /// The budget of 100 over 4 shards gives 25 each, so weight 25 fits and 26 does not. A refused
    /// replacement also removes the old value, leaving the cache empty.
    /// </summary>
    [Theory, MemberData(nameof(Weights))]
    public void AnEntryHeavierThanAShardsShareIsNotKept(long weight, bool kept)
    {
        var cache = new LruCache<string, string>(100, shards: 4);
        cache.Set("a", "old", 1);
        Assert.Equal(kept, cache.Set("a", "new", weight));
        Assert.Equal(kept, cache.TryGet("a", out string? value));
        if (kept) Assert.Equal(("new", weight), (value, cache.Weight));
        else Assert.Equal((0, 0L), (cache.Count, cache.Weight));
    }

    [Fact]
    public void AValueReadBeforeAnInvalidationIsRefused()
    {
        var cache = new LruCache<int, string>(1000);
        long before = cache.Stamp(7);
        cache.Invalidate(7);
        Assert.False(cache.TryAdd(7, "read before the write", 1, before));
        Assert.False(cache.TryGet(7, out _));
        Assert.True(cache.TryAdd(7, "read after the write", 1, cache.Stamp(7)));
        Assert.True(cache.TryGet(7, out string? value));
        Assert.Equal("read after the write", value);
        cache.Invalidate(7);
        Assert.False(cache.TryGet(7, out _));
    }

    [Fact]
    public void ConcurrentReadersAndWritersLeaveOnlyTheLatestValues()
    {
        // Each key has a version in a "database"; writers raise it and invalidate, readers read
        // it and add it with the stamp they took first, as the user records do.
        const int Keys = 512;
        var versions = new int[Keys];
        var cache = new LruCache<int, (int key, int version)>(Keys * 2 / 3, shards: 16);
        var failures = new System.Collections.Concurrent.ConcurrentQueue<string>();
        var tasks = Enumerable.Range(0, 16).Select(t => Task.Run(() =>
        {
            var random = new Random(t);
            for (int n = 0; n < 50_000; n++)
            {
                int key = random.Next(Keys);
                if (t % 4 == 0)
                {
                    // The version rises before the invalidation. In the other order a reader could
                    // take a fresh stamp, read the old version and keep it.
                    Interlocked.Increment(ref versions[key]);
                    cache.Invalidate(key);
                }
                else if (cache.TryGet(key, out var hit))
                {
                    // A slightly old version is allowed while writers run; one above the current
                    // version is impossible, since versions only rise.
                    if (hit.key != key || hit.version > Volatile.Read(ref versions[key])) failures.Enqueue($"{key}: {hit}");
                }
                else
                {
                    long stamp = cache.Stamp(key);
                    int version = Volatile.Read(ref versions[key]);
                    cache.TryAdd(key, (key, version), 1, stamp);
                }
            }
        })).ToArray();
        Task.WaitAll(tasks);

        // With all tasks finished, no entry may lag: whatever is kept must carry the final
        // version.
        Assert.Empty(failures);
        Assert.True(cache.Count <= Keys * 2 / 3);
        for (int key = 0; key < Keys; key++)
            if (cache.TryGet(key, out var kept)) Assert.Equal((key, versions[key]), kept);
    }
}
