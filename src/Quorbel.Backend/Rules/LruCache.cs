using System.Numerics;

namespace Quorbel.Backend.Rules;

/// <summary>
/// A map bounded by the weight of its entries (their bytes, say) that drops the least recently used
/// ones. It is split in shards with a lock each: concurrent readers wait only for those of the same
/// shard, and only for a lookup and a relink. Each shard keeps an equal share of the budget, so the
/// order of eviction is least-recently-used within a shard.
/// An add may carry a stamp taken before its value was read: a key invalidated since then refuses
/// the add, so a value read before a write never outlives that write in the map.
/// </summary>
public sealed class LruCache<TKey, TValue> where TKey : notnull
{
    private readonly Shard[] shards;
    private readonly int shift;

    /// <param name="budget">The total weight kept, shared equally by the shards.</param>
    /// <param name="shards">A power of two; fewer shards follow the recency order more closely.</param>
    public LruCache(long budget, int shards = 64)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(budget, 1);
        if (shards < 1 || !BitOperations.IsPow2(shards)) throw new ArgumentOutOfRangeException(nameof(shards), "not a power of two");
        this.shards = Enumerable.Range(0, shards).Select(_ => new Shard(Math.Max(1, budget / shards))).ToArray();
        shift = 32 - BitOperations.Log2((uint)shards);
    }

    /// <summary>The entries kept now.</summary>
    public int Count => shards.Sum(s => s.Count);

    /// <summary>The weight kept now; never above the budget.</summary>
    public long Weight => shards.Sum(s => s.Weight);

    /// <summary>The value of a key, which becomes the most recently used.</summary>
    public bool TryGet(TKey key, out TValue value) => ShardOf(key).TryGet(key, out value);

    /// <summary>A stamp to take before reading a value that is added later with <see cref="TryAdd"/>.</summary>
    public long Stamp(TKey key) => ShardOf(key).Epoch;

    /// <summary>
    /// Adds or replaces a value, unless its key was invalidated since the stamp was taken or its
    /// weight alone is above a shard's share; evicts the least recently used entries beyond the budget.
    /// </summary>
    public bool TryAdd(TKey key, TValue value, long weight, long stamp) => ShardOf(key).TryAdd(key, value, weight, stamp);

    /// <summary>Adds or replaces a value that no write can make stale.</summary>
    public bool Set(TKey key, TValue value, long weight) => ShardOf(key).TryAdd(key, value, weight, null);

    /// <summary>Drops a key and refuses the adds of values read before now.</summary>
    public void Invalidate(TKey key) => ShardOf(key).Invalidate(key);

    private Shard ShardOf(TKey key)
    {
        // Fibonacci hashing spreads consecutive ids evenly over the shards.
        uint hash = (uint)EqualityComparer<TKey>.Default.GetHashCode(key) * 2654435769u;
        return shards.Length == 1 ? shards[0] : shards[hash >> shift];
    }

    private sealed class Node(TKey key, TValue value, long weight)
    {
        public readonly TKey Key = key;
        public TValue Value = value;
        public long Weight = weight;
        public Node? Newer, Older;
    }

    private sealed class Shard(long budget)
    {
        private readonly Lock gate = new();
        private readonly Dictionary<TKey, Node> map = [];
        private Node? newest, oldest;
        private long weight;
        private long epoch;

        public int Count
        {
            get { lock (gate) return map.Count; }
        }

        public long Weight
        {
            get { lock (gate) return weight; }
        }

        public long Epoch
        {
            get { lock (gate) return epoch; }
        }

        public bool TryGet(TKey key, out TValue value)
        {
            lock (gate)
            {
                if (!map.TryGetValue(key, out var node))
                {
                    value = default!;
                    return false;
                }
                MakeNewest(node);
                value = node.Value;
                return true;
            }
        }

        public bool TryAdd(TKey key, TValue value, long w, long? stamp)
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(w, 1);
            lock (gate)
            {
                if (stamp is long s && s != epoch) return false;
                if (w > budget)
                {
                    // Too heavy to keep: an older value of the key is dropped with it.
                    if (map.Remove(key, out var stale)) Unlink(stale);
                    return false;
                }
                if (map.TryGetValue(key, out var node))
                {
                    weight += w - node.Weight;
                    node.Value = value;
                    node.Weight = w;
                    MakeNewest(node);
                }
                else
                {
                    node = new Node(key, value, w);
                    map.Add(key, node);
                    weight += w;
                    Link(node);
                }
                while (weight > budget && oldest != null && oldest != node)
                {
                    var victim = oldest;
                    map.Remove(victim.Key);
                    Unlink(victim);
                }
                return true;
            }
        }

        public void Invalidate(TKey key)
        {
            lock (gate)
            {
                epoch++;
                if (map.Remove(key, out var node)) Unlink(node);
            }
        }

        private void MakeNewest(Node node)
        {
            if (node == newest) return;
            Detach(node);
            Link(node);
        }

        private void Link(Node node)
        {
            node.Older = newest;
            node.Newer = null;
            if (newest != null) newest.Newer = node;
            newest = node;
            oldest ??= node;
        }

        private void Unlink(Node node)
        {
            Detach(node);
            weight -= node.Weight;
        }

        private void Detach(Node node)
        {
            if (node.Newer != null) node.Newer.Older = node.Older;
            else newest = node.Older;
            if (node.Older != null) node.Older.Newer = node.Newer;
            else oldest = node.Newer;
            node.Newer = node.Older = null;
        }
    }
}
