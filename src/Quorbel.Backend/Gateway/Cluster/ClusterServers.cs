using StackExchange.Redis;

namespace Quorbel.Backend.Gateway.Cluster;

/// <summary>
/// The game servers that run in the whole cluster, counted in Redis by their sessions: a server
/// counts from the moment a node starts it until its match ends (whichever node hears the end),
/// its process is gone, or its longest life is over, so that a node that stops takes none of the
/// count with it and the node that takes the matchmaker over goes on from the same count.
/// </summary>
internal sealed class ClusterServers(LiveCluster cluster)
{
    /// <summary>A server no node heard of for this long counts no more.</summary>
    public static readonly TimeSpan Life = TimeSpan.FromHours(2);

    private string Key => cluster.Prefix + "servers";

    private const string StartScript =
        "local t = redis.call('TYPE', KEYS[1]).ok if t ~= 'zset' and t ~= 'none' then redis.call('DEL', KEYS[1]) end " +
        "redis.call('ZREMRANGEBYSCORE', KEYS[1], '-inf', ARGV[1]) " +
        "if redis.call('ZSCORE', KEYS[1], ARGV[3]) then return 1 end " +
        "if redis.call('ZCARD', KEYS[1]) >= tonumber(ARGV[2]) then return 0 end " +
        "redis.call('ZADD', KEYS[1], ARGV[1] + ARGV[4], ARGV[3]) redis.call('PEXPIRE', KEYS[1], ARGV[4]) return 1";

    /// <summary>Counts the session's server, unless <paramref name="cap"/> servers run already in the cluster.</summary>
    public bool TryStart(string sessionId, int cap, long nowMs) =>
        (int)cluster.Db.ScriptEvaluate(StartScript, [Key], [nowMs, cap, sessionId, (long)Life.TotalMilliseconds]) == 1;

    /// <summary>Counts again a server this node still runs, after Redis lost the count.</summary>
    public void Again(string sessionId, long nowMs) =>
        cluster.Guard(Key, () => cluster.Db.SortedSetAdd(Key, sessionId, nowMs + Life.TotalMilliseconds, SortedSetWhen.NotExists));

    public void Gone(string sessionId) => cluster.Guard(Key, () => cluster.Db.SortedSetRemove(Key, sessionId));

    /// <summary>The servers running in the cluster now.</summary>
    public long Count(long nowMs) => cluster.Guard(Key, () => cluster.Db.SortedSetLength(Key, nowMs, double.PositiveInfinity));
}
