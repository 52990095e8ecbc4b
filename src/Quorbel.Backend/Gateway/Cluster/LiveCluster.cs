using System.Text.Json;
using StackExchange.Redis;

namespace Quorbel.Backend.Gateway.Cluster;

/// <summary>
/// A node's side of the Redis that several backend nodes share: which nodes are alive, who is
/// online where, the parties' records and homes, the matchmaking queue and its lease, the windows
/// that bound searches and shares across nodes, the match records, and a channel per node. Every
/// value read back is checked like a peer's message; a bad one is refused and logged.
/// </summary>
internal sealed class LiveCluster : IDisposable
{
    private static readonly TimeSpan RecordLife = TimeSpan.FromHours(12);

    private readonly ConnectionMultiplexer _redis;
    private readonly IDatabase _db;
    private readonly ISubscriber _sub;
    private readonly string _p;
    private readonly Action<string> _refuse;
    private readonly Timer _beat;
    private volatile HashSet<string> _alive;

    public string NodeId { get; }
    public ClusterOptions Options { get; }

    /// <summary>The shared database, for the counts that keep keys of their own under the prefix.</summary>
    public IDatabase Database => _db;

    /// <summary>A message for this node (or every node), already checked.</summary>
    public event Action<ClusterMessage>? Received;

    private LiveCluster(ClusterOptions options, ConnectionMultiplexer redis, Action<string> refuse)
    {
        Options = options;
        NodeId = options.NodeId;
        _p = options.Prefix;
        _redis = redis;
        _db = redis.GetDatabase();
        _sub = redis.GetSubscriber();
        _refuse = refuse;
        _alive = [NodeId];
        Beat();
        _sub.Subscribe(RedisChannel.Literal(_p + "node:" + NodeId), (_, v) => Deliver(v));
        _sub.Subscribe(RedisChannel.Literal(_p + "all"), (_, v) => Deliver(v));
        _beat = new Timer(_ => BeatSafely(), null, options.Beat, options.Beat);
    }

    /// <summary>Connects to the shared Redis; the error names its endpoints, never its password.</summary>
    public static async Task<LiveCluster> ConnectAsync(ClusterOptions options, Action<string> refuse)
    {
        if (!ClusterOptions.NamePattern().IsMatch(options.NodeId)) throw new ArgumentException("the node id is 1 to 63 letters, digits, '-' or '_'");
        if (!ClusterOptions.PrefixPattern().IsMatch(options.Prefix)) throw new ArgumentException("the Redis prefix is up to 40 letters, digits or '_:.-'");
        ConfigurationOptions config;
        try
        {
            config = ConfigurationOptions.Parse(options.Redis);
        }
        catch (ArgumentException)
        {
            throw new ArgumentException("the Redis setting is not a list of host:port endpoints and options");
        }
        if (options.Password is { Length: > 0 } password) config.Password = password;
        config.ClientName = "quorbel-" + options.NodeId;
        config.AbortOnConnectFail = true;
        config.ConnectTimeout = 5000;
        // The gateway waits for Redis on pool threads; without spare ones a burst of sockets starves
        // the reads that would answer them.
        ThreadPool.GetMinThreads(out int workers, out int io);
        ThreadPool.SetMinThreads(Math.Max(workers, 256), io);
        try
        {
            var redis = await ConnectionMultiplexer.ConnectAsync(config);
            redis.GetDatabase().Ping();
            return new LiveCluster(options, redis, refuse);
        }
        catch (Exception e) when (e is RedisException or TimeoutException)
        {
            string endpoints = string.Join(", ", config.EndPoints.Select(e => e.ToString()));
            throw new InvalidOperationException($"Redis at {endpoints} did not answer or refused this node");
        }
    }

    // ---- nodes

    private void BeatSafely()
    {
        try
        {
            Beat();
        }
        catch (Exception e) when (e is RedisException or TimeoutException or ObjectDisposedException)
        {
            _refuse($"Cluster: the beat of node {NodeId} failed: {e.GetType().Name}");
        }
    }

    private void Beat()
    {
        _db.StringSet(_p + "node:" + NodeId, "1", Options.NodeTtl);
        _db.SetAdd(_p + "nodes", NodeId);
        var names = _db.SetMembers(_p + "nodes").Select(v => (string?)v).Where(n => n != null && ClusterOptions.NamePattern().IsMatch(n)).Cast<string>().ToList();
        var batch = _db.CreateBatch();
        var checks = names.Select(n => (n, batch.KeyExistsAsync(_p + "node:" + n))).ToList();
        batch.Execute();
        var alive = new HashSet<string>(StringComparer.Ordinal) { NodeId };
        foreach (var (n, exists) in checks)
            if (exists.Result) alive.Add(n);
            else _db.SetRemove(_p + "nodes", n, CommandFlags.FireAndForget);
        _alive = alive;
    }

    public bool IsAlive(string node) => _alive.Contains(node);

    public IReadOnlyCollection<string> AliveNodes => _alive;

    // ---- messages

    public void Send(string node, ClusterMessage message)
    {
        message.from = NodeId;
        _sub.Publish(RedisChannel.Literal(_p + "node:" + node), JsonSerializer.Serialize(message, ClusterJson.Default.ClusterMessage), CommandFlags.FireAndForget);
    }

    public void SendAll(ClusterMessage message)
    {
        message.from = NodeId;
        _sub.Publish(RedisChannel.Literal(_p + "all"), JsonSerializer.Serialize(message, ClusterJson.Default.ClusterMessage), CommandFlags.FireAndForget);
    }

    private void Deliver(RedisValue value)
    {
        var message = ClusterJson.Read((string?)value, ClusterJson.Default.ClusterMessage, m => m.IsValid(), _refuse, "message");
        if (message == null) return;
        try
        {
            Received?.Invoke(message);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            _refuse($"Cluster: a {message.t} message from node {message.from} failed: {e.GetType().Name}: {e.Message}");
        }
    }

    // ---- who is online where

    public void UserOnline(int userId, string status) => _db.HashSet(_p + "user:" + userId, NodeId, status, flags: CommandFlags.FireAndForget);

    public void UserOffline(int userId) => _db.HashDelete(_p + "user:" + userId, NodeId, CommandFlags.FireAndForget);

    /// <summary>The live nodes that hold sockets of the user, with its status on each.</summary>
    public List<(string node, string status)> UserNodes(int userId)
    {
        var list = new List<(string, string)>();
        foreach (var e in _db.HashGetAll(_p + "user:" + userId))
        {
            string? node = e.Name, status = e.Value;
            if (node == null || status == null || !IsAlive(node)) continue;
            if (status is not (LiveGateway.Online or LiveGateway.InParty or LiveGateway.InGame))
            {
                _refuse($"Cluster: a bad presence of user {userId} from Redis refused");
                continue;
            }
            list.Add((node, status));
        }
        return list;
    }

    // ---- parties

    public void SaveParty(PartyRecord party) =>
        _db.StringSet(_p + "party:" + party.key, JsonSerializer.Serialize(party, ClusterJson.Default.PartyRecord), RecordLife, flags: CommandFlags.FireAndForget);

    public PartyRecord? LoadParty(string key)
    {
        var party = ClusterJson.Read((string?)_db.StringGet(_p + "party:" + key), ClusterJson.Default.PartyRecord, p => p.IsValid(), _refuse, "party");
        return party != null && party.key == key ? party : null;
    }

    public void DeleteParty(string key)
    {
        _db.KeyDelete(_p + "party:" + key, CommandFlags.FireAndForget);
        _db.KeyDelete(_p + "home:" + key, CommandFlags.FireAndForget);
    }

    public string? PartyHome(string key)
    {
        string? home = _db.StringGet(_p + "home:" + key);
        if (home == null) return null;
        if (ClusterOptions.NamePattern().IsMatch(home)) return home;
        _refuse($"Cluster: a bad home of a party from Redis refused");
        return null;
    }

    public void SetHome(string key) => _db.StringSet(_p + "home:" + key, NodeId, RecordLife, flags: CommandFlags.FireAndForget);

    private static readonly LuaScript ClaimScript = LuaScript.Prepare(
        "local v = redis.call('GET', @key) if v == false or v == @old then redis.call('SET', @key, @me, 'PX', @ms) return 1 end return 0");

    /// <summary>Takes over a party whose home was the given (stopped) node; false when another node took it first.</summary>
    public bool ClaimHome(string key, string oldHome) =>
        (int)_db.ScriptEvaluate(ClaimScript, new { key = (RedisKey)(_p + "home:" + key), old = oldHome, me = NodeId, ms = (long)RecordLife.TotalMilliseconds }) == 1;

    public void SetUserParty(int userId, string key) => _db.StringSet(_p + "userparty:" + userId, key, RecordLife, flags: CommandFlags.FireAndForget);

    private static readonly LuaScript ClearIfScript = LuaScript.Prepare("if redis.call('GET', @key) == @value then return redis.call('DEL', @key) end return 0");

    public void ClearUserParty(int userId, string key) =>
        _db.ScriptEvaluate(ClearIfScript, new { key = (RedisKey)(_p + "userparty:" + userId), value = key }, CommandFlags.FireAndForget);

    public string? UserParty(int userId)
    {
        string? key = _db.StringGet(_p + "userparty:" + userId);
        return key != null && Rules.Keys.IsWellFormed(key) ? key : null;
    }

    // ---- the queue and its lease

    public void Enqueue(QueuedRecord entry) => _db.HashSet(_p + "queue", entry.key, JsonSerializer.Serialize(entry, ClusterJson.Default.QueuedRecord));

    public void Dequeue(string key) => _db.HashDelete(_p + "queue", key);

    /// <summary>Takes one party out of the queue; false when it had left it already.</summary>
    public bool Take(string key) => _db.HashDelete(_p + "queue", key);

    public long QueueLength => _db.HashLength(_p + "queue");

    public List<QueuedRecord> Queued()
    {
        var list = new List<QueuedRecord>();
        foreach (var e in _db.HashGetAll(_p + "queue"))
        {
            var entry = ClusterJson.Read((string?)e.Value, ClusterJson.Default.QueuedRecord, q => q.IsValid(), _refuse, "queue entry");
            if (entry != null && entry.key == (string?)e.Name) list.Add(entry);
            else _db.HashDelete(_p + "queue", e.Name, CommandFlags.FireAndForget);
        }
        return list;
    }

    private static readonly LuaScript LeaseScript = LuaScript.Prepare(
        "local v = redis.call('GET', @key) if v == @me then redis.call('PEXPIRE', @key, @ms) return 1 end " +
        "if v == false then redis.call('SET', @key, @me, 'PX', @ms) return 1 end return 0");

    /// <summary>Holds (or takes, when free) the matchmaker's lease for three beats.</summary>
    public bool HoldLease() =>
        (int)_db.ScriptEvaluate(LeaseScript, new { key = (RedisKey)(_p + "lease"), me = NodeId, ms = (long)Options.NodeTtl.TotalMilliseconds }) == 1;

    public string? LeaseHolder => _db.StringGet(_p + "lease") is { IsNull: false } v && ClusterOptions.NamePattern().IsMatch((string)v!) ? (string)v! : null;

    public void ReleaseLease() => _db.ScriptEvaluate(ClearIfScript, new { key = (RedisKey)(_p + "lease"), value = NodeId });

    // ---- windows: at most a number of uses per key in a sliding window, shared by every node

    private const string WindowScript =
        "local now = tonumber(ARGV[1]) local win = tonumber(ARGV[2]) " +
        "for i = 1, #KEYS do redis.call('ZREMRANGEBYSCORE', KEYS[i], '-inf', now - win) " +
        "if redis.call('ZCARD', KEYS[i]) + tonumber(ARGV[3 + i * 2]) > tonumber(ARGV[2 + i * 2]) then return 0 end end " +
        "for i = 1, #KEYS do for j = 1, tonumber(ARGV[3 + i * 2]) do redis.call('ZADD', KEYS[i], now, ARGV[3] .. ':' .. j) end " +
        "redis.call('PEXPIRE', KEYS[i], win) end return 1";

    /// <summary>The uses given of every key, or none when one of them would go over its limit.</summary>
    public bool TryUse(IReadOnlyList<(string key, int limit, int uses)> keys, TimeSpan window, long nowMs)
    {
        if (keys.Count == 0) return true;
        var redisKeys = keys.Select(k => (RedisKey)(_p + "win:" + k.key)).ToArray();
        var args = new List<RedisValue> { nowMs, (long)window.TotalMilliseconds, Convert.ToHexStringLower(System.Security.Cryptography.RandomNumberGenerator.GetBytes(8)) };
        foreach (var k in keys)
        {
            args.Add(k.limit);
            args.Add(k.uses);
        }
        return (int)_db.ScriptEvaluate(WindowScript, redisKeys, args.ToArray()) == 1;
    }

    // ---- matches

    public void SaveSession(SessionRecord session) =>
        _db.StringSet(_p + "session:" + session.id, JsonSerializer.Serialize(session, ClusterJson.Default.SessionRecord), RecordLife);

    public SessionRecord? LoadSession(string id)
    {
        var s = ClusterJson.Read((string?)_db.StringGet(_p + "session:" + id), ClusterJson.Default.SessionRecord, r => r.IsValid(), _refuse, "match record");
        return s != null && s.id == id ? s : null;
    }

    public void DeleteSession(string id) => _db.KeyDelete(_p + "session:" + id, CommandFlags.FireAndForget);

    public void Dispose()
    {
        _beat.Dispose();
        try
        {
            // A node that stops on purpose hands its lease on at once and leaves the list.
            ReleaseLease();
            _db.KeyDelete(_p + "node:" + NodeId);
            _db.SetRemove(_p + "nodes", NodeId);
        }
        catch (Exception e) when (e is RedisException or TimeoutException)
        {
        }
        _redis.Dispose();
    }
}
