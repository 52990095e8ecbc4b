namespace Quorbel.Backend.Matchmaking;

/// <summary>A party waiting for a match: whole parties are matched, never split.</summary>
public sealed record QueuedParty(string PartyKey, int Size, string Region, string Version, string GameMode, long EnqueuedMs);

/// <summary>Parties put together for one match; the seats they leave free go to bots.</summary>
public sealed record MatchPlan(string Region, string Version, string GameMode, IReadOnlyList<QueuedParty> Parties)
{
    public int Humans => Parties.Sum(p => p.Size);

    public int Bots => MatchmakingQueue.Seats - Humans;
}

/// <summary>
/// The matchmaking queue: parties of one region, app version and game mode, oldest first, packed
/// into matches of up to eight seats. A match leaves when it is full, or when its oldest party has
/// waited the wait limit; bots take the seats left.
/// </summary>
public sealed class MatchmakingQueue
{
    public const int Seats = 8;

    private readonly List<QueuedParty> _waiting = new();

    public MatchmakingQueue(TimeSpan waitLimit)
    {
        if (waitLimit < TimeSpan.Zero) throw new ArgumentOutOfRangeException(nameof(waitLimit), "the wait limit cannot be negative");
        WaitLimit = waitLimit;
    }

    public TimeSpan WaitLimit { get; }

    public int Count => _waiting.Count;

    public IReadOnlyList<QueuedParty> Waiting => _waiting;

    /// <summary>Adds a party, or renews its entry (and its wait) when it is queued already.</summary>
    public void Enqueue(QueuedParty party)
    {
        if (party.Size < 1 || party.Size > Seats) throw new ArgumentOutOfRangeException(nameof(party), "a party has 1 to 8 players");
        Remove(party.PartyKey);
        _waiting.Add(party);
    }

    public bool Remove(string partyKey) => _waiting.RemoveAll(p => p.PartyKey == partyKey) > 0;

    /// <summary>Puts parties of a match that could not start back at the head, keeping their waits.</summary>
    public void PutBack(IEnumerable<QueuedParty> parties)
    {
        var back = parties.Where(p => _waiting.All(w => w.PartyKey != p.PartyKey)).ToList();
        _waiting.InsertRange(0, back);
    }

    /// <summary>Takes every match that may leave now out of the queue.</summary>
    public List<MatchPlan> TakeMatches(long nowMs)
    {
        var matches = new List<MatchPlan>();
        long limitMs = (long)WaitLimit.TotalMilliseconds;
        var used = new HashSet<QueuedParty>();
        foreach (var group in _waiting.GroupBy(p => (p.Region, p.Version, p.GameMode)).ToList())
        {
            var parties = group.OrderBy(p => p.EnqueuedMs).ToList();
            foreach (var seed in parties)
            {
                if (used.Contains(seed)) continue;
                var chosen = new List<QueuedParty> { seed };
                int humans = seed.Size;
                foreach (var other in parties)
                {
                    if (humans == Seats) break;
                    if (other == seed || used.Contains(other) || humans + other.Size > Seats) continue;
                    chosen.Add(other);
                    humans += other.Size;
                }
                if (humans < Seats && nowMs - seed.EnqueuedMs < limitMs) continue;
                foreach (var p in chosen) used.Add(p);
                matches.Add(new MatchPlan(group.Key.Region, group.Key.Version, group.Key.GameMode, chosen));
            }
        }
        _waiting.RemoveAll(used.Contains);
        return matches;
    }
}
