namespace Quorbel.Backend.Matchmaking;

/// <summary>
/// How many searches each user and each address may start in a sliding minute. A party's search
/// counts once for every member and every member's address, and it starts only when all of them
/// are within their limits; a refused search uses nothing. Not thread-safe: the gateway's lock holds it.
/// </summary>
public sealed class SearchLimits
{
    public static readonly TimeSpan Window = TimeSpan.FromMinutes(1);

    private readonly int _perUser;
    private readonly int _perAddress;
    private readonly Dictionary<int, Queue<long>> _users = new();
    private readonly Dictionary<string, Queue<long>> _addresses = new(StringComparer.Ordinal);
    private long _prunedMs;

    public SearchLimits(int perUser, int perAddress)
    {
        if (perUser < 1) throw new ArgumentOutOfRangeException(nameof(perUser), "a user needs at least one search a minute");
        if (perAddress < 1) throw new ArgumentOutOfRangeException(nameof(perAddress), "an address needs at least one search a minute");
        _perUser = perUser;
        _perAddress = perAddress;
    }

    /// <summary>Users and addresses with searches still in the window.</summary>
    public int Tracked => _users.Count + _addresses.Count;

    /// <summary>Uses one search of every user and address given, or none when one of them has used up its minute.</summary>
    public bool TryUse(IReadOnlyCollection<int> userIds, IReadOnlyCollection<string> addresses, long nowMs)
    {
        Prune(nowMs);
        // A user or address twice in one party counts twice: two members, two searches.
        foreach (var group in userIds.GroupBy(u => u))
            if (Used(_users, group.Key, nowMs) + group.Count() > _perUser) return false;
        foreach (var group in addresses.GroupBy(a => a, StringComparer.Ordinal))
            if (Used(_addresses, group.Key, nowMs) + group.Count() > _perAddress) return false;
        foreach (var id in userIds) Times(_users, id).Enqueue(nowMs);
        foreach (var address in addresses) Times(_addresses, address).Enqueue(nowMs);
        return true;
    }

    private static int Used<TKey>(Dictionary<TKey, Queue<long>> table, TKey key, long nowMs) where TKey : notnull
    {
        if (!table.TryGetValue(key, out var times)) return 0;
        Expire(times, nowMs);
        return times.Count;
    }

    private static Queue<long> Times<TKey>(Dictionary<TKey, Queue<long>> table, TKey key) where TKey : notnull
    {
        if (!table.TryGetValue(key, out var times)) table[key] = times = new Queue<long>();
        return times;
    }

    private static void Expire(Queue<long> times, long nowMs)
    {
        long windowMs = (long)Window.TotalMilliseconds;
        while (times.Count > 0 && nowMs - times.Peek() >= windowMs) times.Dequeue();
    }

    /// <summary>Once a window, forgets whoever has no search left in it, so the tables hold only the last minute's searchers.</summary>
    private void Prune(long nowMs)
    {
        if (nowMs - _prunedMs < (long)Window.TotalMilliseconds) return;
        _prunedMs = nowMs;
        PruneTable(_users, nowMs);
        PruneTable(_addresses, nowMs);
    }

    private static void PruneTable<TKey>(Dictionary<TKey, Queue<long>> table, long nowMs) where TKey : notnull
    {
        foreach (var (key, times) in table.ToList())
        {
            Expire(times, nowMs);
            if (times.Count == 0) table.Remove(key);
        }
    }
}
