using Quorbel.Backend.Gateway.Protocol;

namespace Quorbel.Backend.Gateway;

/// <summary>
/// What the gateway knows of one socket. Its own events run one after another; while logged in,
/// its user and party change only under its user's lock.
/// </summary>
internal sealed class LiveSocket(ILiveConnection connection)
{
    public readonly ILiveConnection Connection = connection;
    /// <summary>The key of its party when another node is the party's home.</summary>
    public volatile string? RemoteParty;
    /// <summary>The hash of its key, for a socket that another node holds.</summary>
    public string? KeyHash;
    public LiveUser? User;
    /// <summary>The key the login event proved; the socket acts with it and for no one else.</summary>
    public string? Key;
    public string Platform = "unknown";
    public string Version = "";
    public string Region = "";
    public LiveParty? Party;
    public int FailedLogins;
    /// <summary>When the socket logged in: the oldest of a user's sockets make room first.</summary>
    public long LoginMs;
    /// <summary>Any event at all: a socket that floods the gateway is slowed to this.</summary>
    public readonly RateLimit Events = new(100, TimeSpan.FromSeconds(10));

    public string Id => Connection.Id;
    public string Address => Connection.RemoteAddress;
}

/// <summary>
/// What one user or one client address may still send, all its sockets together: it outlives
/// the sockets, so that closing and opening sockets gains nothing.
/// </summary>
internal sealed class LiveShare(Protocol.GatewayLimits limits, bool perUser)
{
    public readonly RateLimit Chat = new(perUser ? limits.ChatPerUser : limits.ChatPerAddress, limits.ChatWindow);
    public readonly RateLimit Requests = new(perUser ? limits.RequestsPerUser : limits.RequestsPerAddress, limits.RequestWindow);
    /// <summary>Open sockets of an address (a user's are its own list).</summary>
    public int Sockets;
    /// <summary>Forgotten by the housekeeping: whoever still holds it takes the new one.</summary>
    public bool Gone;

    public bool IsIdle(long nowMs) => Sockets == 0 && Chat.IsIdle(nowMs) && Requests.IsIdle(nowMs);
}

/// <summary>A logged-in user with the sockets that proved its key, and what others see of it.</summary>
internal sealed class LiveUser(int id)
{
    public readonly int Id = id;
    public string Name = "";
    public string FriendCode = "";
    public string Avatar = "";
    public int Level = 1;
    public int Trophies;
    public string Status = LiveGateway.Online;
    /// <summary>Replaced whole under the user's lock, never changed in place: senders read it without one.</summary>
    public LiveSocket[] Sockets = [];
    /// <summary>
    /// Read at login and kept up to date by the friend events, so presence needs no query.
    /// Replaced whole under the user's lock, never changed in place.
    /// </summary>
    public HashSet<int> FriendIds = new();
    public int ClanId = -1;
    /// <summary>Its last socket went and it left the directory: a login that still holds it binds a new one.</summary>
    public bool Gone;

    public string Presence => Sockets.Length == 0 ? LiveGateway.Offline : Status;

    /// <summary>The friend code when there is one, else the name, else "Player".</summary>
    public string FullName => FriendCode.Length > 0 ? FriendCode : Name.Length > 0 ? Name : "Player";

    private Masked? _shownName;

    /// <summary>The name as others see it, through the censor; masked once for each name the user takes.</summary>
    public string ShownName
    {
        get
        {
            string name = Name;
            var shown = Volatile.Read(ref _shownName);
            if (shown == null || !ReferenceEquals(shown.Of, name))
                Volatile.Write(ref _shownName, shown = new Masked(name, Censor.Execute(name) ?? ""));
            return shown.Text;
        }
    }

    private sealed record Masked(string Of, string Text);
}

internal sealed class LiveMember(LiveSocket socket)
{
    public readonly LiveSocket Socket = socket;
    public bool Ready;
    public bool Leader;
    /// <summary>Sent to the party's match and its result not in yet: it cannot be ready, and the party does not search.</summary>
    public bool InMatch;
    /// <summary>When the cluster was last told that this party is the member's user's one.</summary>
    public long UserPartyWrittenMs = LiveParty.Never;
}

/// <summary>A party: it lives as long as one of its members' sockets. Changed only under its own lock.</summary>
internal sealed class LiveParty(string key, long nowMs)
{
    public const string Waiting = "waiting", Matchmaking = "matchmaking", Connection = "connection", InGame = "ingame";

    public readonly string Key = key;
    public readonly long CreatedMs = nowMs;
    public long UpdatedMs = nowMs;
    public string State = Waiting;
    public string Version = "";
    public string GameMode = "normal";
    public string ClosestServer = "";
    public bool Autofill = true;
    public readonly List<LiveMember> Members = new();
    /// <summary>Users who may join by the key: those invited, and members who left or lost their socket.</summary>
    public readonly HashSet<int> MayJoin = new();
    public string? SessionId;
    /// <summary>The server of its match, for members that come back to it.</summary>
    public Cluster.AssignedServer? Assigned;
    public const long Never = long.MinValue / 2;
    /// <summary>When the cluster was last told that this node is the party's home.</summary>
    public long HomeWrittenMs = Never;
    /// <summary>The party's entry in the shared queue, as it was last written there.</summary>
    public Cluster.QueuedRecord? Queued;

    public LiveMember? Leader => Members.FirstOrDefault(m => m.Leader);

    public LiveMember? MemberOf(LiveSocket socket) => Members.FirstOrDefault(m => m.Socket == socket);
}

/// <summary>At most a number of uses in a sliding window.</summary>
internal sealed class RateLimit(int uses, TimeSpan window)
{
    private readonly Queue<long> _times = new();

    public bool TryUse(long nowMs)
    {
        if (!CanUse(nowMs)) return false;
        _times.Enqueue(nowMs);
        return true;
    }

    public bool CanUse(long nowMs)
    {
        long windowMs = (long)window.TotalMilliseconds;
        while (_times.Count > 0 && nowMs - _times.Peek() >= windowMs) _times.Dequeue();
        return _times.Count < uses;
    }

    /// <summary>No use left in the window: forgetting this limit changes nothing.</summary>
    public bool IsIdle(long nowMs)
    {
        CanUse(nowMs);
        return _times.Count == 0;
    }
}
