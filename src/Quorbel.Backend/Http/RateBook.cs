namespace Quorbel.Backend.Http;

/// <summary>
/// Token buckets by key on the backend's clock: each key holds up to a capacity, refilled evenly
/// over a period. Keys whose bucket is full again are forgotten, so the book stays small.
/// </summary>
public sealed class RateBook(int capacity, TimeSpan period, TimeProvider time)
{
    private const int PruneAbove = 4096;

    private readonly Dictionary<string, Bucket> buckets = new(StringComparer.Ordinal);
    private readonly double perMs = capacity / Math.Max(1.0, period.TotalMilliseconds);

    public int Capacity => capacity;

    private struct Bucket
    {
        public double Tokens;
        public long AtMs;
    }

    /// <summary>Takes n tokens from the key's bucket; false, taking none, when it holds fewer.</summary>
    public bool TryTake(string key, int n)
    {
        long now = time.GetUtcNow().ToUnixTimeMilliseconds();
        lock (buckets)
        {
            if (buckets.Count > PruneAbove) Prune(now);
            double level = Level(key, now);
            if (level < n) return false;
            buckets[key] = new Bucket { Tokens = level - n, AtMs = now };
            return true;
        }
    }

    /// <summary>Gives back tokens taken for work that another limit then refused.</summary>
    public void Return(string key, int n)
    {
        long now = time.GetUtcNow().ToUnixTimeMilliseconds();
        lock (buckets) buckets[key] = new Bucket { Tokens = Math.Min(capacity, Level(key, now) + n), AtMs = now };
    }

    private double Level(string key, long now) =>
        buckets.TryGetValue(key, out var b) ? Math.Min(capacity, b.Tokens + Math.Max(0, now - b.AtMs) * perMs) : capacity;

    private void Prune(long now)
    {
        foreach (string key in buckets.Where(b => Level(b.Key, now) >= capacity).Select(b => b.Key).ToList())
            buckets.Remove(key);
    }
}
