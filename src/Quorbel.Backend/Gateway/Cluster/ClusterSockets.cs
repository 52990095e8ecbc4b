using StackExchange.Redis;

namespace Quorbel.Backend.Gateway.Cluster;

/// <summary>
/// A user's sockets on every node, by the time each logged in, so that the bound of sockets per
/// user holds in the whole cluster: the oldest make room, wherever they are.
/// </summary>
internal sealed class ClusterSockets(LiveCluster cluster)
{
    private static readonly TimeSpan Life = TimeSpan.FromHours(12);

    private string Key(int userId) => cluster.Prefix + "usock:" + userId;

    private static string Member(string node, string socket) => node + "/" + socket;

    /// <summary>Counts the socket; the user's sockets beyond <paramref name="limit"/>, oldest first, on live nodes, by node.</summary>
    public List<(string node, string socket)> Add(int userId, string socket, long loginMs, int limit)
    {
        string key = Key(userId);
        return cluster.Guard(key, () =>
        {
            cluster.Db.SortedSetAdd(key, Member(cluster.NodeId, socket), loginMs);
            cluster.Db.KeyExpire(key, Life, CommandFlags.FireAndForget);
            var live = new List<(string node, string socket)>();
            foreach (var entry in cluster.Db.SortedSetRangeByRank(key))
            {
                string? text = entry;
                int slash = text?.IndexOf('/') ?? -1;
                string node = slash > 0 ? text![..slash] : "", id = slash > 0 ? text![(slash + 1)..] : "";
                if (ClusterOptions.NamePattern().IsMatch(node) && MemberContext.Id(id) && cluster.IsAlive(node)) live.Add((node, id));
                // A socket of a stopped node, or no socket at all, counts no more.
                else cluster.Db.SortedSetRemove(key, entry, CommandFlags.FireAndForget);
            }
            return live.Count > limit ? live.Take(live.Count - limit).ToList() : [];
        });
    }

    /// <summary>Counts again a socket of this node after Redis lost the count.</summary>
    public void Again(int userId, string socket, long loginMs) =>
        cluster.Db.SortedSetAdd(Key(userId), Member(cluster.NodeId, socket), loginMs, SortedSetWhen.NotExists, CommandFlags.FireAndForget);

    public void Remove(int userId, string socket) => cluster.Db.SortedSetRemove(Key(userId), Member(cluster.NodeId, socket), CommandFlags.FireAndForget);
}
