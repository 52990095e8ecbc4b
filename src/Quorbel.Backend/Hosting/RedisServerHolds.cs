/*
 * Limits how many matches a user and an address can be in at once, for backends that share one
 * Redis. An address is noted per user first; TryHold then reads those notes and claims the user
 * and address keys for a match in one Lua script, so nodes that race for a user cannot both win.
 * Matches claimed here go into _mine, which a timer walks to push their expiry forward until
 * Release takes them out. Refusal only reads, so its answer can be out of date by the time TryHold
 * checks again.
 */
using System.Collections.Concurrent;
using StackExchange.Redis;

namespace Quorbel.Backend.Hosting;

/// <summary>
/// The holds of every node, in the shared Redis: `hold:u:{user}` names the match a user plays in,
/// `hold:a:{address}` is the set of an address's matches by expiry, and `hold:s:{session}` lists
/// the keys one match holds. The node that started a match renews its holds while the match runs
/// and frees them when its server is gone; the holds of a node that stopped expire within a life.
/// </summary>
internal sealed class RedisServerHolds : IServerHolds, IDisposable
{
    public static readonly TimeSpan Life = TimeSpan.FromSeconds(30);
    /// <summary>
    /// A user whose note has run out is held without an address; each new note starts the hour
    /// again.
    /// </summary>
    private static readonly TimeSpan NoteLife = TimeSpan.FromHours(1);

    /// <summary>
    /// Put in front of the scripts that compare expiry times, so nodes go by the clock of Redis and
    /// not their own. TIME gives seconds and microseconds: 1700 and 250999 become 1700250 ms.
    /// </summary>
    private const string Now = "local t = redis.call('TIME') local now = tonumber(t[1]) * 1000 + math.floor(tonumber(t[2]) / 1000) ";

    /// <summary>
    /// The first n keys are users, the rest addresses. ZCOUNT starts at now, so matches whose score
    /// has passed do not count even before they are removed. Keys of another type count as no hold.
    /// </summary>
    private const string RefusalScript = Now +
        "local n = tonumber(ARGV[1]) local cap = tonumber(ARGV[2]) " +
        "for i = 1, n do if redis.call('TYPE', KEYS[i]).ok == 'string' then return 1 end end " +
        "for i = n + 1, #KEYS do if redis.call('TYPE', KEYS[i]).ok == 'zset' and redis.call('ZCOUNT', KEYS[i], now, '+inf') >= cap then return 2 end end return 0";

    /// <summary>
    /// KEYS[1] is the match's own set, then n user keys, then address keys: with two users and one
    /// address, KEYS[2] and KEYS[3] are users and KEYS[4] the address. Both checking loops finish
    /// before the first SET, so a refusal leaves no part of a hold behind. A match that already
    /// holds a key passes its check, so holding again is allowed.
    /// </summary>
    private const string HoldScript = Now +
        "local sid = ARGV[1] local ttl = tonumber(ARGV[2]) local cap = tonumber(ARGV[3]) local n = tonumber(ARGV[4]) " +
        "for i = 2, n + 1 do local t = redis.call('TYPE', KEYS[i]).ok if t ~= 'none' and t ~= 'string' then redis.call('DEL', KEYS[i]) " +
        "elseif t == 'string' and redis.call('GET', KEYS[i]) ~= sid then return 0 end end " +
        "for i = n + 2, #KEYS do if redis.call('TYPE', KEYS[i]).ok ~= 'zset' then redis.call('DEL', KEYS[i]) end " +
        "redis.call('ZREMRANGEBYSCORE', KEYS[i], '-inf', now) " +
        "if not redis.call('ZSCORE', KEYS[i], sid) and redis.call('ZCARD', KEYS[i]) >= cap then return 0 end end " +
        "for i = 2, n + 1 do redis.call('SET', KEYS[i], sid, 'PX', ttl) redis.call('SADD', KEYS[1], KEYS[i]) end " +
        "for i = n + 2, #KEYS do redis.call('ZADD', KEYS[i], now + ttl, sid) redis.call('PEXPIRE', KEYS[i], ttl) redis.call('SADD', KEYS[1], KEYS[i]) end " +
        "redis.call('PEXPIRE', KEYS[1], ttl) return 1";

    // Keys of another match or of a wrong type are left alone; a hold's keys hold only what its scripts wrote.
    private const string RenewScript = Now +
        "local sid = ARGV[1] local ttl = tonumber(ARGV[2]) if redis.call('TYPE', KEYS[1]).ok ~= 'set' then return 0 end " +
        "for _, k in ipairs(redis.call('SMEMBERS', KEYS[1])) do local t = redis.call('TYPE', k).ok " +
        "if t == 'zset' then if redis.call('ZSCORE', k, sid) then redis.call('ZADD', k, now + ttl, sid) redis.call('PEXPIRE', k, ttl) end " +
        "elseif t == 'string' and redis.call('GET', k) == sid then redis.call('PEXPIRE', k, ttl) end end " +
        "redis.call('PEXPIRE', KEYS[1], ttl) return 1";

    /// <summary>
    /// Compares the match id before deleting a user key, because the user may have been freed and
    /// taken by another match since.
    /// </summary>
    private const string ReleaseScript =
        "local sid = ARGV[1] if redis.call('TYPE', KEYS[1]).ok ~= 'set' then return 0 end " +
        "for _, k in ipairs(redis.call('SMEMBERS', KEYS[1])) do local t = redis.call('TYPE', k).ok " +
        "if t == 'zset' then redis.call('ZREM', k, sid) elseif t == 'string' and redis.call('GET', k) == sid then redis.call('DEL', k) end end " +
        "redis.call('DEL', KEYS[1]) return 1";

    private readonly IDatabase _db;
    private readonly string _p;
    private readonly int _perAddress;
    private readonly Action<string> _refuse;
    /// <summary>
    /// Used as a set; the byte means nothing. Callers change it while the timer thread walks it,
    /// hence the concurrent type.
    /// </summary>
    private readonly ConcurrentDictionary<string, byte> _mine = new(StringComparer.Ordinal);
    private readonly Timer _renew;

    private readonly TimeSpan _life;

    public RedisServerHolds(IDatabase db, string prefix, int perAddress, Action<string> refuse, TimeSpan? life = null)
    {
        _db = db;
        _p = prefix + "hold:";
        _perAddress = perAddress;
        _refuse = refuse;
        _life = life ?? Life;
        // With the default life of 30 seconds this renews every 6, so a few failed rounds do not
        // yet cost a running match its holds.
        var every = _life / 5;
        _renew = new Timer(_ => Renew(), null, every, every);
    }

    /// <summary>The matches this node started that hold users (the others' are theirs to count).</summary>
    public int Held => _mine.Count;

    private RedisKey UserKey(int userId) => _p + "u:" + userId.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private RedisKey AddressKey(string address) => _p + "a:" + address;

    /// <summary>
    /// Sent without waiting for an answer, so a failed write does not reach the caller. The note
    /// must be there before TryHold, which takes addresses from nowhere else.
    /// </summary>
    public void NoteAddress(int userId, string address) =>
        _db.StringSet(_p + "at:" + userId.ToString(System.Globalization.CultureInfo.InvariantCulture), address, NoteLife, flags: CommandFlags.FireAndForget);

    public string? Refusal(IReadOnlyList<int> userIds, IReadOnlyList<string> addresses)
    {
        var users = userIds.Distinct().ToList();
        // Duplicates go first, because the script splits the keys at users.Count and the two must
        // agree.
        var keys = users.Select(UserKey).Concat(addresses.Distinct(StringComparer.Ordinal).Select(AddressKey)).ToArray();
        return (int)_db.ScriptEvaluate(RefusalScript, keys, [users.Count, _perAddress]) switch
        {
            1 => "a player of the party plays in a match already",
            2 => "its address plays in as many matches as one address may",
            _ => null,
        };
    }

    /// <summary>
    /// Returns false when a user or address is refused. Errors from Redis reach the caller, unlike
    /// in the release methods.
    /// </summary>
    public bool TryHold(string sessionId, IReadOnlyList<int> userIds)
    {
        var users = userIds.Distinct().ToList();
        var noted = _db.StringGet(users.Select(u => (RedisKey)(_p + "at:" + u.ToString(System.Globalization.CultureInfo.InvariantCulture))).ToArray());
        // A note that is not an address is a stranger's write: the user holds no address then.
        var addresses = noted.Where(v => !v.IsNull && System.Net.IPAddress.TryParse((string)v!, out _)).Select(v => (string)v!).Distinct(StringComparer.Ordinal).ToList();
        // The order of this list is what HoldScript relies on: match, users, addresses.
        var keys = new List<RedisKey> { _p + "s:" + sessionId };
        keys.AddRange(users.Select(UserKey));
        keys.AddRange(addresses.Select(AddressKey));
        bool held = (int)_db.ScriptEvaluate(HoldScript, keys.ToArray(), [sessionId, (long)_life.TotalMilliseconds, _perAddress, users.Count]) == 1;
        // Noted only after success, so the timer does not renew a match that was refused.
        if (held) _mine[sessionId] = 0;
        return held;
    }

    private const string ReleaseUserScript = "if redis.call('TYPE', KEYS[1]).ok == 'string' and redis.call('GET', KEYS[1]) == ARGV[1] then redis.call('DEL', KEYS[1]) end return 1";

    /// <summary>
    /// Frees the user key alone; the address stays held until Release. The match's set still lists
    /// the key, but the scripts skip it once its value is no longer this match.
    /// </summary>
    public void ReleaseUser(string sessionId, int userId)
    {
        try
        {
            _db.ScriptEvaluate(ReleaseUserScript, [UserKey(userId)], [sessionId]);
        }
        catch (Exception e) when (e is RedisException or TimeoutException or ObjectDisposedException)
        {
            _refuse($"Matchmaking: the hold of user {userId} could not be freed now: {e.GetType().Name}");
        }
    }

    public void Release(string sessionId)
    {
        // Done before Redis is called, so that renewal stops even if the script fails and the keys
        // can run out.
        _mine.TryRemove(sessionId, out _);
        try
        {
            _db.ScriptEvaluate(ReleaseScript, [(RedisKey)(_p + "s:" + sessionId)], [sessionId]);
        }
        catch (Exception e) when (e is RedisException or TimeoutException or ObjectDisposedException)
        {
            // Out of reach: the holds expire on their own within a life.
            _refuse($"Matchmaking: the holds of match {sessionId} could not be freed now: {e.GetType().Name}");
        }
    }

    /// <summary>
    /// Runs on a timer thread, where an exception that got out would end the process.
    /// </summary>
    private void Renew()
    {
        foreach (var sessionId in _mine.Keys)
        {
            try
            {
                _db.ScriptEvaluate(RenewScript, [(RedisKey)(_p + "s:" + sessionId)], [sessionId, (long)_life.TotalMilliseconds]);
            }
            catch (Exception e) when (e is RedisException or TimeoutException or ObjectDisposedException)
            {
                _refuse($"Matchmaking: the holds of match {sessionId} could not be renewed now: {e.GetType().Name}");
                // Ends this round, since the next match would probably meet the same failure and
                // wait for it too. The next tick starts over with all of them.
                return;
            }
        }
    }

    /// <summary>
    /// Stops renewal but frees no hold; those left in Redis run out by themselves.
    /// </summary>
    public void Dispose() => _renew.Dispose();
}
