using System.Text.Json;
using System.Text.Json.Serialization;

namespace Quorbel.Backend.Gateway.Cluster;

/// <summary>How a backend node joins the others: the Redis they share and its own name among them.</summary>
public sealed partial record ClusterOptions
{
    /// <summary>Redis endpoints and options ("host:port,..."); a password here or in Password.</summary>
    public required string Redis { get; init; }
    public string? Password { get; init; }
    /// <summary>Prefixes every key and channel, so that clusters can share one Redis.</summary>
    public string Prefix { get; init; } = "quorbel:";
    /// <summary>This node's name; a random one when not set.</summary>
    public string NodeId { get; init; } = Convert.ToHexStringLower(System.Security.Cryptography.RandomNumberGenerator.GetBytes(6));
    /// <summary>How often a node says it is alive; three silent beats count it as stopped.</summary>
    public TimeSpan Beat { get; init; } = TimeSpan.FromSeconds(1);
    /// <summary>How long a party keeps the place of a member whose node stopped, for its reconnect.</summary>
    public TimeSpan ReconnectGrace { get; init; } = TimeSpan.FromSeconds(60);

    public TimeSpan NodeTtl => Beat * 3;

    [System.Text.RegularExpressions.GeneratedRegex("^[A-Za-z0-9_-]{1,63}$")]
    internal static partial System.Text.RegularExpressions.Regex NamePattern();

    [System.Text.RegularExpressions.GeneratedRegex("^[A-Za-z0-9_:.-]{0,40}$")]
    internal static partial System.Text.RegularExpressions.Regex PrefixPattern();
}

/// <summary>What a node knows of a socket on another node that is a member of one of its parties.</summary>
internal sealed class MemberContext
{
    public string sock = "";
    public string node = "";
    public int user;
    public string keyHash = "";
    public string name = "";
    public string friendCode = "";
    public string avatar = "";
    public int level = 1;
    public string region = "";
    public string version = "";
    public string address = "";
    public List<int> friends = [];

    public bool IsValid() =>
        Id(sock) && node != null && ClusterOptions.NamePattern().IsMatch(node) && user > 0 && IsHash(keyHash)
        && name is { Length: <= 64 } && friendCode is { Length: <= LiveGateway.MaxFriendCodeLength } && avatar is { Length: <= 128 }
        && level is >= 1 and <= 100_000 && region is { Length: <= 8 } && version is { Length: <= 32 } && address is { Length: <= 64 }
        && friends is { Count: <= 10_000 };

    /// <summary>The lower-case hex of a SHA-256.</summary>
    internal static bool IsHash(string? hash) => hash is { Length: 64 } && hash.All(char.IsAsciiHexDigitLower);

    internal static bool Id(string? id) => id is { Length: > 0 and <= 64 } && id.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_');
}

/// <summary>One member in a party's record.</summary>
internal sealed class PartyMemberRecord
{
    public MemberContext who = new();
    public bool ready;
    public bool leader;
    public bool inMatch;
}

/// <summary>The server a party's match runs on, kept for members that come back.</summary>
internal sealed class AssignedServer
{
    public string session = "";
    public string host = "";
    public int port;
    /// <summary>User id (as text) to its ticket.</summary>
    public Dictionary<string, string> tickets = [];

    public bool IsValid() => MemberContext.Id(session) && host is { Length: > 0 and <= 255 } && port is > 0 and <= 65535
        && tickets is { Count: <= 8 } && tickets.All(t => LiveGateway.TryId(t.Key, out _) && t.Value is { Length: > 0 and <= 64 });
}

/// <summary>A party as it is kept in Redis, so that another node can take it over.</summary>
internal sealed class PartyRecord
{
    public string key = "";
    public long created;
    public long updated;
    public string state = LiveParty.Waiting;
    public string version = "";
    public string gameMode = "normal";
    public string closestServer = "";
    public bool autofill = true;
    public List<PartyMemberRecord> members = [];
    public List<int> mayJoin = [];
    public string? sessionId;
    public AssignedServer? server;

    public bool IsValid() =>
        Rules.Keys.IsWellFormed(key) && state is LiveParty.Waiting or LiveParty.Matchmaking or LiveParty.Connection or LiveParty.InGame
        && version is { Length: <= 32 } && gameMode is { Length: <= 32 } && closestServer is { Length: <= 8 }
        && members is { Count: <= LiveGateway.MaxPartySize } && members.All(m => m?.who != null && m.who.IsValid())
        && mayJoin is { Count: <= 1000 } && mayJoin.All(id => id > 0)
        && (sessionId == null || MemberContext.Id(sessionId)) && (server == null || server.IsValid());
}

/// <summary>A player of a queued party: who it is and the hash of its key (never the key).</summary>
internal sealed class QueuedPlayer
{
    public int user;
    public string keyHash = "";
}

/// <summary>A party in the shared queue.</summary>
internal sealed class QueuedRecord
{
    public string key = "";
    public string region = "";
    public string version = "";
    public string gameMode = "";
    public long enqueued;
    public List<QueuedPlayer> players = [];

    public bool IsValid() =>
        Rules.Keys.IsWellFormed(key) && region != null && LiveGateway.Regions.Contains(region) && version is { Length: <= 32 }
        && gameMode is { Length: > 0 and <= 32 } && players is { Count: >= 1 and <= LiveGateway.MaxPartySize }
        && players.All(p => p != null && p.user > 0 && MemberContext.IsHash(p.keyHash)) && players.DistinctBy(p => p.user).Count() == players.Count;
}

/// <summary>A match's record, so that any node takes its server's calls.</summary>
internal sealed class SessionRecord
{
    public string id = "";
    public string secretHash = "";
    public int port;
    public List<SessionSeat> players = [];

    public bool IsValid() => MemberContext.Id(id) && secretHash != null && (secretHash.Length == 0 || MemberContext.IsHash(secretHash))
        && port is >= 0 and <= 65535 && players is { Count: <= 8 }
        && players.All(p => p != null && p.user > 0 && MemberContext.IsHash(p.keyHash) && p.ticket is { Length: > 0 and <= 64 });
}

internal sealed class SessionSeat
{
    public int user;
    public string keyHash = "";
    public string ticket = "";
}

/// <summary>A message from one node to another (or to all). Which fields count depends on its kind.</summary>
internal sealed class ClusterMessage
{
    public const string Frame = "frame", UserFrame = "user", ClanFrame = "clan", Event = "event", Bound = "bound", Gone = "gone",
        Friend = "friend", MayJoin = "mayjoin", Taken = "taken", Match = "match", Refused = "refused", Ended = "ended", Tick = "tick",
        ClanMember = "clanmember", Close = "close", SeatDone = "seatdone";
    public static readonly string[] Kinds = [Frame, UserFrame, ClanFrame, Event, Bound, Gone, Friend, MayJoin, Taken, Match, Refused, Ended, Tick, ClanMember, Close, SeatDone];

    public string t = "";
    public string from = "";
    public string? sock;
    public List<string>? socks;
    public int user;
    public int other;
    public string? key;
    public string? f;
    public string? ev;
    public List<string>? texts;
    public bool flag;
    public MemberContext? ctx;
    public AssignedServer? server;

    public bool IsValid() =>
        t != null && Kinds.Contains(t) && from != null && ClusterOptions.NamePattern().IsMatch(from) && (sock == null || MemberContext.Id(sock))
        && (socks == null || (socks.Count <= LiveGateway.MaxPartySize && socks.All(MemberContext.Id)))
        && (key == null || key.Length <= 64) && (f == null || f.Length <= 256 * 1024) && (ev == null || ev.Length <= 64)
        && (texts == null || (texts.Count <= 4 && texts.All(x => x is { Length: <= 1024 }))) && (ctx == null || ctx.IsValid())
        && (server == null || server.IsValid()) && user >= 0 && other >= 0;
}

[JsonSourceGenerationOptions(IncludeFields = true, DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull, MaxDepth = 16)]
[JsonSerializable(typeof(ClusterMessage))]
[JsonSerializable(typeof(PartyRecord))]
[JsonSerializable(typeof(QueuedRecord))]
[JsonSerializable(typeof(SessionRecord))]
internal sealed partial class ClusterJson : JsonSerializerContext
{
    /// <summary>A record read back from Redis or a channel: none (and a log line) when it is not one.</summary>
    public static T? Read<T>(string? text, System.Text.Json.Serialization.Metadata.JsonTypeInfo<T> info, Func<T, bool> valid, Action<string> refuse, string what)
        where T : class
    {
        if (string.IsNullOrEmpty(text)) return null;
        try
        {
            var value = JsonSerializer.Deserialize(text, info);
            if (value != null && valid(value)) return value;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Whatever the text holds, it is refused as a whole: a check that trips over it refuses it too.
        }
        refuse($"Cluster: a bad {what} from Redis refused");
        return null;
    }
}
