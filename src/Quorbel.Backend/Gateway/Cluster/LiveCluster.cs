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
    private static readonly TimeSpan MarkLife = TimeSpan.FromDays(1);

    private readonly ConnectionMultiplexer _redis;
    private readonly IDatabase _db;
    private readonly ISubscriber _sub;
    private readonly string _p;
    private readonly Action<string> _refuse;
    private readonly Timer _beat;
    private volatile HashSet<string> _alive;
    // When this node last found its own beat gone from Redis.
    private long _lostMs = long.MinValue / 2;

    public string NodeId { get; }
    public ClusterOptions Options { get; }

    /// <summary>The shared database, for the counts that keep keys of their own under the prefix.</summary>
    public IDatabase Database => _db;

    /// <summary>A message for this node (or every node), already checked.</summary>
    public event Action<ClusterMessage>? Received;

    /// <summary>Redis lost what this node wrote (a restart without persistence, a flush): the node writes again what it holds.</summary>
    public event Action? Lost;

    /// <summary>Where game servers reach this node; the other nodes hand it to theirs as a way back when their own node is gone.</summary>
    public string? Url { get; set; }

    internal IDatabase Db => _db;
    internal string Prefix => _p;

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
        Beat(first: true);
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
            Beat(first: false);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A timer's callback that throws ends the process: whatever went wrong waits for the next beat.
            _refuse($"Cluster: the beat of node {NodeId} failed: {e.GetType().Name}");
        }
    }

    private void Beat(bool first)
    {
        string mine = _p + "node:" + NodeId, mark = _p + "mark:" + NodeId;
        Guard(mine, () => _db.StringSet(mine, Url ?? "1", Options.NodeTtl));
        // The mark lives far longer than any stall of this node: when it is gone, Redis lost what the node wrote.
        var was = Guard(mark, () => _db.StringSetAndGet(mark, "1", MarkLife));
        Guard(_p + "nodes", () => _db.SetAdd(_p + "nodes", NodeId));
        long now = Environment.TickCount64;
        if (was.IsNull && !first)
        {
            _lostMs = now;
            Lost?.Invoke();
        }
        var names = Guard(_p + "nodes", () => _db.SetMembers(_p + "nodes")).Select(v => (string?)v)
            .Where(n => n != null && ClusterOptions.NamePattern().IsMatch(n)).Cast<string>()
            // The nodes seen last beat are looked at too, should the list itself have been lost.
            .Union(_alive.Where(n => n != NodeId), StringComparer.Ordinal).ToList();
        var batch = _db.CreateBatch();
        var checks = names.Select(n => (n, batch.KeyExistsAsync(_p + "node:" + n))).ToList();
        batch.Execute();
        var alive = new HashSet<string>(StringComparer.Ordinal) { NodeId };
        foreach (var (n, exists) in checks)
            if (exists.Result) alive.Add(n);
            // When Redis lost this node's beat, it lost the others' too: they have their time to say they live again.
            else if (now - _lostMs < 2 * (long)Options.NodeTtl.TotalMilliseconds && _alive.Contains(n)) alive.Add(n);
            else _db.SetRemove(_p + "nodes", n, CommandFlags.FireAndForget);
        _alive = alive;
    }

    public bool IsAlive(string node) => _alive.Contains(node);

    /// <summary>The addresses the other live nodes take game servers' calls on.</summary>
    public List<string> OtherNodeUrls()
    {
        var others = _alive.Where(n => n != NodeId).ToList();
        if (others.Count == 0) return [];
        var values = _db.StringGet(others.Select(n => (RedisKey)(_p + "node:" + n)).ToArray());
        return values.Select(v => (string?)v).Where(IsNodeUrl).Cast<string>().ToList();
    }

    internal static bool IsNodeUrl(string? url) =>
        url is { Length: <= 200 } && Uri.TryCreate(url, UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https"
        && uri.Host.Length > 0 && uri.PathAndQuery == "/" && uri.UserInfo.Length == 0 && url.All(c => c > ' ' && c < 127);

    /// <summary>
    /// A command on a key that holds another type than it should (written by hand or by another
    /// program) removes the key, logged, and runs once more on the empty key.
    /// </summary>
    internal T Guard<T>(string key, Func<T> command)
    {
        try
        {
            return command();
        }
        catch (RedisServerException e) when (e.Message.Contains("WRONGTYPE", StringComparison.Ordinal))
        {
            _refuse($"Cluster: key {key} held the wrong type of value; removed");
            _db.KeyDelete(key);
            return command();
        }
    }

    /// <summary>The same for a command the caller awaits.</summary>
    internal async Task<T> GuardAsync<T>(string key, Func<Task<T>> command)
    {
        try
        {
            return await command();
        }
        catch (RedisServerException e) when (e.Message.Contains("WRONGTYPE", StringComparison.Ordinal))
        {
            _refuse($"Cluster: key {key} held the wrong type of value; removed");
            await _db.KeyDeleteAsync(key);
            return await command();
        }
    }

    internal void Guard(string key, Action command) => Guard(key, () =>
    {
        command();
        return true;
    });

    public IReadOnlyCollection<string> AliveNodes => _alive;

    /// <summary>Whether the node beats now, asked of Redis rather than of the last beat's view.</summary>
    public bool BeatsNow(string node) => IsAlive(node) || _db.KeyExists(_p + "node:" + node);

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

    // Writes go without waiting; a key of the wrong type fails them unseen, and its next read removes it.
    public void UserOnline(int userId, string status) => _db.HashSet(_p + "user:" + userId, NodeId, status, flags: CommandFlags.FireAndForget);

    public void UserOffline(int userId) => _db.HashDelete(_p + "user:" + userId, NodeId, CommandFlags.FireAndForget);

    /// <summary>The live nodes that hold sockets of the user, with its status on each.</summary>
    public List<(string node, string status)> UserNodes(int userId)
    {
        string key = _p + "user:" + userId;
        return Presence(userId, Guard(key, () => _db.HashGetAll(key)));
    }

    /// <summary>The same for several users, asked of Redis in one round trip.</summary>
    public IEnumerable<(int user, List<(string node, string status)> nodes)> UserNodes(IReadOnlyCollection<int> userIds)
    {
        var batch = _db.CreateBatch();
        var reads = userIds.Select(id => (id, read: batch.HashGetAllAsync(_p + "user:" + id))).ToList();
        batch.Execute();
        foreach (var (id, read) in reads)
        {
            HashEntry[]? entries;
            try
            {
                entries = read.GetAwaiter().GetResult();
            }
            catch (RedisServerException e) when (e.Message.Contains("WRONGTYPE", StringComparison.Ordinal))
            {
                entries = null;
            }
            // A key of the wrong type is removed by the one user's read.
            yield return (id, entries == null ? UserNodes(id) : Presence(id, entries));
        }
    }

    private List<(string node, string status)> Presence(int userId, HashEntry[] entries)
    {
        var list = new List<(string, string)>();
        foreach (var e in entries)
        {
            string? node = e.Name, status = e.Value;
            if (node == null || status == null || !IsAlive(node)) continue;
            if (status is not (LiveGateway.Online or LiveGateway.InParty or LiveGateway.InGame))
            {
                _refuse($"Cluster: a bad presence of user {userId} from Redis refused");
                _db.HashDelete(_p + "user:" + userId, e.Name, CommandFlags.FireAndForget);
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
        string name = _p + "party:" + key;
        string? text = Guard(name, () => _db.StringGet(name));
        var party = ClusterJson.Read(text, ClusterJson.Default.PartyRecord, p => p.IsValid(), _refuse, "party");
        if (party != null && party.key == key) return party;
        // A bad record is refused once: it goes.
        if (text != null) _db.KeyDelete(name, CommandFlags.FireAndForget);
        return null;
    }

    public void DeleteParty(string key)
    {
        _db.KeyDelete(_p + "party:" + key, CommandFlags.FireAndForget);
        _db.KeyDelete(_p + "home:" + key, CommandFlags.FireAndForget);
    }

    public string? PartyHome(string key)
    {
        string name = _p + "home:" + key;
        string? home = Guard(name, () => _db.StringGet(name));
        if (home == null) return null;
        if (ClusterOptions.NamePattern().IsMatch(home)) return home;
        _refuse($"Cluster: a bad home of a party from Redis refused");
        _db.KeyDelete(name, CommandFlags.FireAndForget);
        return null;
    }

    public void SetHome(string key) => _db.StringSet(_p + "home:" + key, NodeId, RecordLife, flags: CommandFlags.FireAndForget);

    /// <summary>Writes this node as the party's home unless another node is; false when another is.</summary>
    public bool SetHomeIfFree(string key)
    {
        string name = _p + "home:" + key;
        if (Guard(name, () => _db.StringSet(name, NodeId, RecordLife, When.NotExists))) return true;
        return PartyHome(key) is not { } home || home == NodeId;
    }

    // A home is taken over only from a node that no longer beats, whatever this node saw of it.
    private const string ClaimScript =
        "if redis.call('EXISTS', ARGV[4] .. ARGV[1]) == 1 and ARGV[1] ~= ARGV[2] then return 0 end " +
        "local v = redis.call('GET', KEYS[1]) if v == false or v == ARGV[1] then redis.call('SET', KEYS[1], ARGV[2], 'PX', ARGV[3]) return 1 end return 0";

    /// <summary>Takes over a party whose home was the given (stopped) node; false when another node took it first.</summary>
    public bool ClaimHome(string key, string oldHome) => Guard(_p + "home:" + key, () =>
        (int)_db.ScriptEvaluate(ClaimScript, [_p + "home:" + key], [oldHome, NodeId, (long)RecordLife.TotalMilliseconds, _p + "node:"]) == 1);

    public void SetUserParty(int userId, string key) => _db.StringSet(_p + "userparty:" + userId, key, RecordLife, flags: CommandFlags.FireAndForget);

    // The user's party is the one named, unless it names another whose record still holds the user,
    // or another claimed a moment ago (its record may not be written yet).
    private const string UserPartyScript =
        "local claim = redis.call('GET', KEYS[2]) if claim and claim ~= ARGV[1] then return 0 end " +
        "local cur = redis.call('GET', KEYS[1]) " +
        "if cur and cur ~= ARGV[1] then local rec = redis.call('GET', ARGV[2] .. cur) " +
        "if rec then local ok, p = pcall(cjson.decode, rec) " +
        "if ok and type(p) == 'table' and type(p.members) == 'table' then for _, m in ipairs(p.members) do " +
        "if type(m) == 'table' and type(m.who) == 'table' and m.who.user == tonumber(ARGV[4]) then return 0 end end end end end " +
        "redis.call('SET', KEYS[1], ARGV[1], 'PX', ARGV[3]) redis.call('SET', KEYS[2], ARGV[1], 'PX', ARGV[5]) return 1";

    /// <summary>How long a fresh claim of a party stands alone, for its record to be written.</summary>
    private static readonly TimeSpan ClaimLife = TimeSpan.FromSeconds(1);

    /// <summary>Makes the party the user's one party in the cluster; false when the user is a member of another.</summary>
    public Task<bool> ClaimUserPartyAsync(int userId, string key)
    {
        string name = _p + "userparty:" + userId, claim = _p + "userclaim:" + userId;
        return GuardAsync(name, () => GuardAsync(claim, async () => (int)await _db.ScriptEvaluateAsync(UserPartyScript, [name, claim],
            [key, _p + "party:", (long)RecordLife.TotalMilliseconds, userId, (long)ClaimLife.TotalMilliseconds]) == 1));
    }

    private static readonly LuaScript ClearIfScript = LuaScript.Prepare("if redis.call('GET', @key) == @value then return redis.call('DEL', @key) end return 0");

    public void ClearUserParty(int userId, string key)
    {
        _db.ScriptEvaluate(ClearIfScript, new { key = (RedisKey)(_p + "userparty:" + userId), value = key }, CommandFlags.FireAndForget);
        _db.ScriptEvaluate(ClearIfScript, new { key = (RedisKey)(_p + "userclaim:" + userId), value = key }, CommandFlags.FireAndForget);
    }

    public async Task<string?> UserPartyAsync(int userId)
    {
        string name = _p + "userparty:" + userId;
        string? key = await GuardAsync(name, async () => (string?)await _db.StringGetAsync(name));
        if (key == null || Rules.Keys.IsWellFormed(key)) return key;
        _refuse("Cluster: a bad party of a user from Redis refused");
        _db.KeyDelete(name, CommandFlags.FireAndForget);
        return null;
    }

    // ---- the queue and its lease

    private string QueueKey => _p + "queue";

    /// <summary>Queues the entry; with <paramref name="again"/>, only when the party is not queued already.</summary>
    public void Enqueue(QueuedRecord entry, bool again = false) => Guard(QueueKey, () =>
        _db.HashSet(QueueKey, entry.key, JsonSerializer.Serialize(entry, ClusterJson.Default.QueuedRecord), again ? When.NotExists : When.Always));

    public void Dequeue(string key) => Guard(QueueKey, () => _db.HashDelete(QueueKey, key));

    /// <summary>Takes one party out of the queue; false when it had left it already.</summary>
    public bool Take(string key) => Guard(QueueKey, () => _db.HashDelete(QueueKey, key));

    public long QueueLength => Guard(QueueKey, () => _db.HashLength(QueueKey));

    public List<QueuedRecord> Queued()
    {
        var list = new List<QueuedRecord>();
        foreach (var e in Guard(QueueKey, () => _db.HashGetAll(QueueKey)))
        {
            var entry = ClusterJson.Read((string?)e.Value, ClusterJson.Default.QueuedRecord, q => q.IsValid(), _refuse, "queue entry");
            if (entry != null && entry.key == (string?)e.Name) list.Add(entry);
            else _db.HashDelete(_p + "queue", e.Name, CommandFlags.FireAndForget);
        }
        return list;
    }

    // The lease is this node's when it holds it or nobody does, or when its holder no longer beats
    // (whatever the lease's own expiry says); a value that is no string is no lease.
    private const string LeaseScript =
        "local t = redis.call('TYPE', KEYS[1]).ok if t ~= 'string' and t ~= 'none' then redis.call('DEL', KEYS[1]) end " +
        "local v = redis.call('GET', KEYS[1]) if v == ARGV[1] then redis.call('PEXPIRE', KEYS[1], ARGV[2]) return 1 end " +
        "if v == false or redis.call('EXISTS', ARGV[3] .. v) == 0 then redis.call('SET', KEYS[1], ARGV[1], 'PX', ARGV[2]) return 1 end " +
        "if redis.call('PTTL', KEYS[1]) < 0 then redis.call('PEXPIRE', KEYS[1], ARGV[2]) end return 0";

    /// <summary>Holds (or takes, when free or its holder stopped) the matchmaker's lease for three beats.</summary>
    public bool HoldLease() =>
        (int)_db.ScriptEvaluate(LeaseScript, [_p + "lease"], [NodeId, (long)Options.NodeTtl.TotalMilliseconds, _p + "node:"]) == 1;

    public string? LeaseHolder => Guard(_p + "lease", () => _db.StringGet(_p + "lease")) is { IsNull: false } v
        && ClusterOptions.NamePattern().IsMatch((string)v!) ? (string)v! : null;

    public void ReleaseLease() => Guard(_p + "lease", () => _db.ScriptEvaluate(ClearIfScript, new { key = (RedisKey)(_p + "lease"), value = NodeId }));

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
        try
        {
            return (int)_db.ScriptEvaluate(WindowScript, redisKeys, args.ToArray()) == 1;
        }
        catch (RedisServerException e) when (e.Message.Contains("WRONGTYPE", StringComparison.Ordinal))
        {
            _refuse("Cluster: a window held the wrong type of value; removed");
            _db.KeyDelete(redisKeys);
            return (int)_db.ScriptEvaluate(WindowScript, redisKeys, args.ToArray()) == 1;
        }
    }

    // ---- matches

    /// <summary>Writes the match's record; with <paramref name="again"/>, only where Redis lost it.</summary>
    public void SaveSession(SessionRecord session, bool again = false) => Guard(_p + "session:" + session.id, () =>
        _db.StringSet(_p + "session:" + session.id, JsonSerializer.Serialize(session, ClusterJson.Default.SessionRecord), RecordLife,
            again ? When.NotExists : When.Always));

    public SessionRecord? LoadSession(string id)
    {
        string name = _p + "session:" + id;
        string? text = Guard(name, () => _db.StringGet(name));
        var s = ClusterJson.Read(text, ClusterJson.Default.SessionRecord, r => r.IsValid(), _refuse, "match record");
        if (s != null && s.id == id) return s;
        if (text != null) _db.KeyDelete(name, CommandFlags.FireAndForget);
        return null;
    }

    /// <summary>The match is over, for a node that takes one of its parties over later.</summary>
    public void MarkEnded(string id) => _db.StringSet(_p + "ended:" + id, "1", RecordLife, flags: CommandFlags.FireAndForget);

    public bool HasEnded(string id) => Guard(_p + "ended:" + id, () => _db.KeyExists(_p + "ended:" + id));

    public void DeleteSession(string id) => _db.KeyDelete(_p + "session:" + id, CommandFlags.FireAndForget);

    public void Dispose()
    {
        _beat.Dispose();
        try
        {
            // A node that stops on purpose hands its lease on at once and leaves the list.
            ReleaseLease();
            _db.KeyDelete(_p + "node:" + NodeId);
            _db.KeyDelete(_p + "mark:" + NodeId);
            _db.SetRemove(_p + "nodes", NodeId);
        }
        catch (Exception e) when (e is RedisException or TimeoutException)
        {
        }
        _redis.Dispose();
    }
}
