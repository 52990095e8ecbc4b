using System.Collections.Concurrent;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using System.Text.RegularExpressions;
using Quorbel.Backend.Gateway.Cluster;
using Quorbel.Backend.Gateway.Protocol;
using Quorbel.Backend.Hosting;
using Quorbel.Backend.Http;
using Quorbel.Backend.Rules;

namespace Quorbel.Backend.Gateway;

/// <summary>
/// The live channel's events: who each socket is (only what its login event proved), presence,
/// parties, friends, clans and the way into matchmaking. Live state sits in memory, in concurrent
/// maps and under one lock per user, per party and per share, so that handlers of different users
/// and parties never wait for each other; the backend's rules and database are called outside them.
/// </summary>
/// <remarks>
/// Lock order, where one is taken while another is held: a user, then a party, then the matchmaking
/// queue; of the shares, a user's before its address's. Nothing else nests, and no lock is held
/// across an await. Frames to a party go out under its lock, so that every member sees its changes
/// in one order; sending only queues the frame.
/// </remarks>
public sealed partial class LiveGateway : IGatewayHandler, ILiveNotifier, IDisposable
{
    public const string Path = "/gateway/";
    public const string Online = "online", InParty = "inparty", InGame = "ingame", Offline = "offline";
    public const int MaxFailedLogins = 5;
    public const int MaxTextLength = 200;
    public const int MaxNameLength = 32;
    public static readonly string[] Platforms = ["android", "ios", "web", "windows", "osx", "linux", "editor", "unknown"];
    public static readonly string[] Regions = ["USW", "USE", "AS", "EU"];
    public const string DefaultRegion = "USE";

    private readonly BackendCore _core;
    private readonly ConcurrentDictionary<string, LiveSocket> _sockets = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<int, LiveUser> _users = new();
    private readonly ConcurrentDictionary<string, LiveParty> _parties = new(StringComparer.Ordinal);
    /// <summary>The online members of each clan, so that a clan's channel reaches them without a walk over every user.</summary>
    private readonly ConcurrentDictionary<int, ConcurrentDictionary<int, LiveUser>> _clans = new();
    private readonly Dictionary<string, EventEntry> _events;
    private readonly Action<string>? _log;
    private readonly GatewayLimits _limits;
    /// <summary>The shares of users and addresses, kept while they hold sockets or recent uses.</summary>
    private readonly ConcurrentDictionary<int, LiveShare> _userShares = new();
    private readonly ConcurrentDictionary<string, LiveShare> _addressShares = new(StringComparer.Ordinal);
    private readonly RefusalLog _refusals;
    private readonly Timer _housekeeping;
    private long _lastSweepMs;

    public LiveGateway(BackendCore core, Action<string>? log = null)
    {
        _core = core;
        _log = log;
        _limits = core.Options.Gateway;
        _refusals = new RefusalLog(log);
        _events = BuildEventTable();
        Matchmaking = new LiveMatchmaking(this);
        Sessions = new GameSessions(core);
        core.Live = this;
        _housekeeping = new Timer(_ => Housekeep(), null, TimeSpan.FromSeconds(1), TimeSpan.FromSeconds(1));
    }

    /// <summary>Events and sockets refused since the start.</summary>
    public long Refusals => _refusals.Count;

    /// <summary>Searches and matches refused since the start for the servers' cap or their players' holds.</summary>
    public long ServerRefusals => Matchmaking.ServerRefusals;

    /// <summary>The matches this gateway's parties were sent to.</summary>
    public GameSessions Sessions { get; }

    /// <summary>Matchmaking runs once the backend knows its own address, which its game servers call.</summary>
    public void StartMatchmaking(BackendOptions options, Uri backendAddress)
    {
        var backendUrl = backendAddress.GetLeftPart(UriPartial.Authority);
        Matchmaking.Sessions = Sessions;
        Matchmaking.Allocator = options.Allocator
            ?? (options.ClusterAllocation is { } fleet ? new ClusterGameServerAllocator(fleet, Sessions, _core.ServerKeys[0], _log) : (IGameServerAllocator?)null)
            ?? new ProcessGameServerLauncher(
            options.GameServerCommand ?? ProcessGameServerLauncher.DefaultCommand(), Sessions, () => backendUrl, _core.ServerKeys[0],
            options.GameServerEnvironment, _log, options.GameServerAddress);
        if (_cluster is { } cluster)
        {
            cluster.Url = backendUrl;
            if (Matchmaking.Allocator is ProcessGameServerLauncher launcher) launcher.OtherBackends = () => OtherNodeUrls(cluster);
        }
        Matchmaking.Configure(options, TimeSpan.FromMilliseconds(100));
    }

    /// <summary>Where a game server of this node reports when this node is gone: the other nodes alive now.</summary>
    private IReadOnlyList<string> OtherNodeUrls(LiveCluster cluster)
    {
        try
        {
            return cluster.OtherNodeUrls();
        }
        catch (Exception e) when (e is StackExchange.Redis.RedisException or TimeoutException)
        {
            Refuse($"Cluster: the other nodes' addresses are out of reach: {e.GetType().Name}");
            return [];
        }
    }

    public void Dispose()
    {
        _stopping = true;
        _housekeeping.Dispose();
        _clusterSweep?.Dispose();
        _inbox.Writer.TryComplete();
        Matchmaking.Dispose();
        _cluster?.Dispose();
        _refusals.Flush(final: true);
    }

    /// <summary>Once a second: the refusal summary; now and then, the shares nobody uses any more are forgotten.</summary>
    private void Housekeep()
    {
        _refusals.Flush();
        long now = NowMs;
        if (now >= _lastSweepMs && now - _lastSweepMs < 30_000) return;
        _lastSweepMs = now;
        foreach (var (id, share) in _userShares)
            if (!_users.ContainsKey(id)) Forget(_userShares, id, share, now);
        foreach (var (address, share) in _addressShares) Forget(_addressShares, address, share, now);
    }

    private static void Forget<TKey>(ConcurrentDictionary<TKey, LiveShare> shares, TKey key, LiveShare share, long now) where TKey : notnull
    {
        lock (share)
        {
            if (share.Gone || !share.IsIdle(now)) return;
            share.Gone = true;
            shares.TryRemove(KeyValuePair.Create(key, share));
        }
    }

    /// <summary>The queue and the servers of this gateway's parties.</summary>
    internal LiveMatchmaking Matchmaking { get; }

    internal BackendCore Core => _core;

    private long NowMs => _core.NowMs;

    public int SocketCount => _sockets.Count;

    // ---- the socket's life

    /// <summary>An upgrade takes one of its address's sockets until its WebSocket is gone, whether or not it ever joins the namespace.</summary>
    public IDisposable? Admit(string remoteAddress)
    {
        while (true)
        {
            var address = AddressShare(remoteAddress);
            lock (address)
            {
                if (address.Gone) continue;
                if (address.Sockets >= _limits.SocketsPerAddress)
                {
                    Refuse("Live socket refused before its upgrade: too many sockets from one address");
                    return null;
                }
                address.Sockets++;
            }
            return new AddressSlot(this, remoteAddress);
        }
    }

    private sealed class AddressSlot(LiveGateway gateway, string address) : IDisposable
    {
        private int _released;

        public void Dispose()
        {
            if (Interlocked.Exchange(ref _released, 1) != 0) return;
            // A share that counts a socket is never idle, so it is the one in the map.
            if (!gateway._addressShares.TryGetValue(address, out var share)) return;
            lock (share)
                if (--share.Sockets <= 0) Forget(gateway._addressShares, address, share, gateway.NowMs);
        }
    }

    public ValueTask OnConnectedAsync(GatewayConnection socket)
    {
        var live = new LiveSocket(socket);
        socket.State = live;
        _sockets[socket.Id] = live;
        return default;
    }

    public async ValueTask OnDisconnectedAsync(GatewayConnection socket, string reason)
    {
        if (socket.State is not LiveSocket live) return;
        if (reason.StartsWith("bad frame", StringComparison.Ordinal)) Refuse($"Live socket {socket.Id} closed: {reason}");
        _sockets.TryRemove(socket.Id, out _);
        // A node of several that stops keeps its parties in Redis for another node to take over;
        // its members come back there.
        if (_stopping && _cluster != null) return;
        WithUser(live, user =>
        {
            LeavePartyLocked(live, keepWayBack: true);
            Unbind(live);
        });
        await Task.CompletedTask;
    }

    public async ValueTask OnEventAsync(GatewayConnection socket, string name, IReadOnlyList<JsonElement> arguments, int? ackId)
    {
        if (socket.State is not LiveSocket live) return;
        await HandleAsync(live, name, arguments);
        // A client that asked for an acknowledgement hears that its event was dealt with (done or refused).
        if (ackId is int id) socket.Send(SocketIoCodec.AckFrame(id, null));
    }

    private async ValueTask HandleAsync(LiveSocket live, string name, IReadOnlyList<JsonElement> arguments)
    {
        string id = live.Id;
        if (!_events.TryGetValue(name, out var entry))
        {
            Refuse($"Live socket {id}: unknown event \"{Printable(name)}\" ignored");
            return;
        }
        if (!entry.TryRead(arguments, out var values, out string why))
        {
            Refuse($"Live socket {id}: {name} refused: {why}");
            return;
        }
        if (entry.NeedsLogin && live.User == null)
        {
            Refuse($"Live socket {id}: {name} refused: not logged in");
            return;
        }
        if (name != "login" && !live.Events.TryUse(NowMs))
        {
            Refuse($"Live socket {id}: {name} refused: too many events");
            return;
        }
        try
        {
            if (_cluster != null && PartyEvents.Contains(name) && !await RoutePartyAsync(live, name, values)) return;
            await entry.Handler(live, values);
        }
        catch (ApiException e)
        {
            // A rule's refusal: the sender asked for something it may not have; nothing changed.
            Refuse($"Live socket {id}: {name} refused: {e.Message}");
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            Refuse($"Live socket {id}: {name} failed: {e.GetType().Name}: {e.Message}");
        }
    }

    // ---- the event table

    private enum Arg { Text, Flag }

    private sealed record EventEntry(Arg[] Args, bool NeedsLogin, Func<LiveSocket, object[], ValueTask> Handler)
    {
        public bool TryRead(IReadOnlyList<JsonElement> given, out object[] values, out string why)
        {
            values = new object[Args.Length];
            why = "";
            if (given.Count != Args.Length)
            {
                why = $"expects {Args.Length} arguments, got {given.Count}";
                return false;
            }
            for (int i = 0; i < Args.Length; i++)
            {
                var g = given[i];
                switch (Args[i])
                {
                    case Arg.Text when g.ValueKind == JsonValueKind.String:
                        values[i] = g.GetString()!;
                        break;
                    case Arg.Flag when g.ValueKind is JsonValueKind.True or JsonValueKind.False:
                        values[i] = g.GetBoolean();
                        break;
                    default:
                        why = $"argument {i + 1} is not a {(Args[i] == Arg.Text ? "string" : "boolean")}";
                        return false;
                }
            }
            return true;
        }
    }

    private Dictionary<string, EventEntry> BuildEventTable()
    {
        Arg[] none = [], text = [Arg.Text], flag = [Arg.Flag], two = [Arg.Text, Arg.Text], three = [Arg.Text, Arg.Text, Arg.Text];
        static Func<LiveSocket, object[], ValueTask> Sync(Action<LiveSocket, object[]> a) => (s, v) => { a(s, v); return default; };
        return new Dictionary<string, EventEntry>(StringComparer.Ordinal)
        {
            ["startSession"] = new(two, false, Sync((s, v) => StartSession(s, (string)v[0], (string)v[1]))),
            ["refresh"] = new(none, false, (s, _) => RefreshAsync(s)),
            ["login"] = new(text, false, (s, v) => LoginAsync(s, (string)v[0])),
            ["logout"] = new(none, true, Sync((s, _) => Logout(s))),
            ["setStatus"] = new(text, true, Sync((s, v) => SetStatus(s, (string)v[0]))),
            ["setName"] = new(text, true, (s, v) => RereadUserAsync(s, (string)v[0])),
            ["setAvatarName"] = new(text, true, (s, v) => RereadUserAsync(s, (string)v[0])),
            ["createParty"] = new(none, true, (s, _) => CreatePartyAsync(s)),
            ["joinParty"] = new(text, true, (s, v) => JoinPartyAsync(s, (string)v[0])),
            ["leaveParty"] = new(none, true, Sync((s, _) => LeaveParty(s))),
            ["setReady"] = new(flag, true, Sync((s, v) => SetReady(s, (bool)v[0]))),
            ["setClosestServer"] = new(text, false, Sync((s, v) => SetClosestServer(s, (string)v[0]))),
            ["setPartyVersion"] = new(text, true, Sync((s, v) => SetPartyVersion(s, (string)v[0]))),
            ["setPartyGameMode"] = new(text, true, Sync((s, v) => SetPartyGameMode(s, (string)v[0]))),
            ["setPartyAutofill"] = new(flag, true, Sync((s, v) => SetPartyAutofill(s, (bool)v[0]))),
            ["restartPartyMatchmaking"] = new(none, true, Sync((s, _) => RestartPartyMatchmaking(s))),
            ["sendPartyInvite"] = new(text, true, (s, v) => SendPartyInviteAsync(s, (string)v[0])),
            ["sendFriendRequest"] = new(text, true, (s, v) => SendFriendRequestAsync(s, (string)v[0])),
            ["acceptFriendRequest"] = new(text, true, (s, v) => AcceptFriendRequestAsync(s, (string)v[0])),
            ["rejectFriendRequest"] = new(text, true, (s, v) => RejectFriendRequestAsync(s, (string)v[0])),
            ["deleteFriend"] = new(text, true, (s, v) => DeleteFriendAsync(s, (string)v[0])),
            ["sendPrivateMessage"] = new(two, true, (s, v) => SendPrivateMessageAsync(s, (string)v[0], (string)v[1])),
            ["sendClanMessage"] = new(two, true, (s, v) => SendClanMessageAsync(s, (string)v[0], (string)v[1])),
            ["requestCard"] = new(two, true, (s, v) => RequestCardAsync(s, (string)v[0], (string)v[1])),
            ["donateCard"] = new(three, true, (s, v) => DonateCardAsync(s, (string)v[0], (string)v[1], (string)v[2])),
            ["sendClanInvite"] = new(two, true, (s, v) => SendClanInviteAsync(s, (string)v[0], (string)v[1])),
            ["rejectClanInvite"] = new(text, true, (s, v) => RejectClanInviteAsync(s, (string)v[0])),
        };
    }

    // ---- sending

    /// <summary>A frame is written once, whoever it goes to: every recipient is sent the same bytes.</summary>
    internal static byte[] Frame<T>(string name, T payload, JsonTypeInfo<T> info) =>
        SocketIoCodec.EventFrame(name, (payload, info), static (w, s) => JsonSerializer.Serialize(w, s.payload, s.info));

    internal static byte[] Frame(string name, string value) => SocketIoCodec.EventFrame(name, value, static (w, v) => w.WriteStringValue(v));

    internal static byte[] Frame(string name, bool value) => SocketIoCodec.EventFrame(name, value, static (w, v) => w.WriteBooleanValue(v));

    /// <summary>To every socket of a user that is online, on whichever node; nothing when offline. Needs no lock.</summary>
    private void SendToUser(int userId, byte[] frame)
    {
        SendToLocalUser(userId, frame);
        SendToRemoteUser(userId, frame);
    }

    private void SendToLocalUser(int userId, byte[] frame)
    {
        if (!_users.TryGetValue(userId, out var user)) return;
        foreach (var s in user.Sockets) s.Connection.Send(frame);
    }

    /// <summary>
    /// Runs under the lock of the socket's user, the one it still has once the lock is taken (none
    /// when it has none): its user and party stay as they are meanwhile.
    /// </summary>
    private static void WithUser(LiveSocket s, Action<LiveUser?> act)
    {
        while (true)
        {
            var user = s.User;
            if (user == null)
            {
                act(null);
                return;
            }
            lock (user)
            {
                if (s.User != user) continue;
                act(user);
                return;
            }
        }
    }

    private static void AddSocket(LiveUser user, LiveSocket s) => user.Sockets = [.. user.Sockets, s];

    private static void RemoveSocket(LiveUser user, LiveSocket s) => user.Sockets = user.Sockets.Where(x => x != s).ToArray();

    // ---- session and login

    private static void StartSession(LiveSocket s, string platform, string version)
    {
        if (!Platforms.Contains(platform) || !VersionPattern().IsMatch(version)) return;
        s.Platform = platform;
        s.Version = version;
    }

    private async ValueTask LoginAsync(LiveSocket s, string key)
    {
        if (!Keys.IsWellFormed(key))
        {
            FailedLogin(s, "malformed key");
            return;
        }
        LiveUser? found;
        try
        {
            found = await LiveDirectory.UserAsync(_core, key);
        }
        catch (ApiException)
        {
            found = null;
        }
        if (found == null)
        {
            FailedLogin(s, "unknown key");
            return;
        }
        WithUser(s, old =>
        {
            if (old != null) Unbind(s);
        });
        while (true)
        {
            var user = _users.GetOrAdd(found.Id, found);
            lock (user)
            {
                if (user.Gone) continue;
                if (user != found) CopyLooks(found, user);
                else if (user.ClanId > 0) ClanMembers(user.ClanId)[user.Id] = user;
                s.User = user;
                s.Key = key;
                bool cameOnline = user.Sockets.Length == 0;
                AddSocket(user, s);
                if (cameOnline) user.Status = Online;
                _cluster?.UserOnline(user.Id, user.Status);
                // The user's oldest sockets make room: a client that lost its socket unseen comes back at once.
                while (user.Sockets.Length > _limits.SocketsPerUser) CloseOldestLocked(user.Sockets[0]);
                s.LoginMs = NowMs;
                if (_cluster != null) MakeRoomInCluster(_cluster, user, s);
                s.Connection.Send(Frame("loggedIn", new ApiLoggedIn { id = Text(user.Id) }, LiveJson.Default.ApiLoggedIn));
            }
            break;
        }
        await PushSocialAsync(s);
        WithUser(s, user =>
        {
            if (user != null) AnnouncePresenceLocked(user);
        });
    }

    /// <summary>One of the user's oldest sockets makes room for its newest. Caller holds the user's lock.</summary>
    private void CloseOldestLocked(LiveSocket oldest)
    {
        Refuse($"Live socket {oldest.Id} closed: more than {_limits.SocketsPerUser} sockets of one user");
        LeavePartyLocked(oldest, keepWayBack: true);
        Unbind(oldest);
        oldest.Connection.Close("too many sockets of one user");
    }

    /// <summary>The bound of sockets per user holds across the nodes: the oldest beyond it close, wherever they are. Caller holds the user's lock.</summary>
    private void MakeRoomInCluster(LiveCluster cluster, LiveUser user, LiveSocket newest)
    {
        foreach (var (node, id) in new ClusterSockets(cluster).Add(user.Id, newest.Id, newest.LoginMs, _limits.SocketsPerUser))
        {
            if (id == newest.Id) continue;
            if (node != cluster.NodeId) cluster.Send(node, new ClusterMessage { t = ClusterMessage.Close, sock = id, user = user.Id });
            else if (user.Sockets.FirstOrDefault(x => x.Id == id) is { } oldest) CloseOldestLocked(oldest);
        }
    }

    /// <summary>Another node's login of the user needs the room of this socket.</summary>
    internal void CloseForCluster(string socketId, int userId)
    {
        if (!_sockets.TryGetValue(socketId, out var s)) return;
        WithUser(s, user =>
        {
            if (user?.Id == userId) CloseOldestLocked(s);
        });
    }

    private void FailedLogin(LiveSocket s, string why)
    {
        Refuse($"Live socket {s.Id}: login refused: {why}");
        if (++s.FailedLogins >= MaxFailedLogins) s.Connection.Close("too many failed logins");
    }

    private void Logout(LiveSocket s)
    {
        WithUser(s, _ =>
        {
            LeavePartyLocked(s, keepWayBack: false);
            Unbind(s);
        });
    }

    /// <summary>Detaches a socket from its user. Caller holds the user's lock.</summary>
    private void Unbind(LiveSocket s)
    {
        var user = s.User;
        if (user == null) return;
        RemoveSocket(user, s);
        if (_cluster != null) new ClusterSockets(_cluster).Remove(user.Id, s.Id);
        s.User = null;
        s.Key = null;
        if (user.Sockets.Length == 0)
        {
            user.Gone = true;
            _users.TryRemove(KeyValuePair.Create(user.Id, user));
            _cluster?.UserOffline(user.Id);
            if (user.ClanId > 0) ClanMembers(user.ClanId).TryRemove(KeyValuePair.Create(user.Id, user));
            AnnouncePresenceLocked(user);
        }
    }

    private ConcurrentDictionary<int, LiveUser> ClanMembers(int clanId) => _clans.GetOrAdd(clanId, _ => new());

    private static void CopyLooks(LiveUser from, LiveUser to)
    {
        to.Name = from.Name;
        to.FriendCode = from.FriendCode;
        to.Avatar = from.Avatar;
        to.Level = from.Level;
        to.Trophies = from.Trophies;
    }

    private async ValueTask RefreshAsync(LiveSocket s)
    {
        if (s.User == null) return;
        // Clients refresh after a name or picture change, so the record is read again first.
        if (await LiveDirectory.LooksAsync(_core, s.User.Id) is { } looks)
            WithUser(s, user =>
            {
                if (user != null) CopyLooks(looks, user);
            });
        await PushSocialAsync(s);
        if (s.Party is { } party)
            lock (party)
                if (party.MemberOf(s) != null) s.Connection.Send(PartyFrame(party));
    }

    /// <summary>The names shown come from the backend's record: the argument only asks for a re-read.</summary>
    private async ValueTask RereadUserAsync(LiveSocket s, string ignored)
    {
        if (ignored.Length > MaxNameLength || s.Key == null) return;
        var found = await LiveDirectory.UserAsync(_core, s.Key);
        if (found == null) return;
        WithUser(s, user =>
        {
            if (user == null) return;
            CopyLooks(found, user);
            foreach (var party in user.Sockets.Select(x => x.Party).OfType<LiveParty>().Distinct())
                lock (party)
                    foreach (var m in party.Members.Where(m => m.Socket.User == user))
                        Broadcast(party, Frame("partyPlayerUpdated", PlayerRecord(m), LiveJson.Default.ApiPartyPlayer));
            AnnouncePresenceLocked(user);
        });
    }

    // ---- presence

    private void SetStatus(LiveSocket s, string status)
    {
        if (status is not (Online or InParty or InGame)) return;
        WithUser(s, user =>
        {
            if (user == null || user.Status == status) return;
            user.Status = status;
            _cluster?.UserOnline(user.Id, status);
            AnnouncePresenceLocked(user);
        });
    }

    // ---- helpers

    [GeneratedRegex("^[0-9]{1,5}(\\.[0-9]{1,5}){0,3}$")]
    internal static partial Regex VersionPattern();

    internal static string Text(long n) => n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>A decimal id sent as text; none when it is not one.</summary>
    internal static bool TryId(string text, out int id) =>
        int.TryParse(text, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out id) && id > 0;

    private static string Printable(string s) => new(s.Where(c => !char.IsControl(c)).Take(64).ToArray());

    internal void Log(string line) => _log?.Invoke(line);

    /// <summary>A refused event or socket: counted always, written within the refusal log's pace.</summary>
    internal void Refuse(string line) => _refusals.Add(line);

    /// <summary>The user's and the address's shares of chat or of requests, for one more use; false refuses it.</summary>
    private bool TryShare(LiveSocket s, bool chat)
    {
        var user = s.User;
        if (user == null) return false;
        if (_cluster != null)
        {
            if (TryClusterShare(s, chat)) return true;
            Refuse($"Live socket {s.Id}: {(chat ? "message" : "request")} refused: over the share of its user or address");
            return false;
        }
        // The clock is read before the locks: an address's share is one lock for all its users.
        long now = NowMs;
        while (true)
        {
            var mine = _userShares.GetOrAdd(user.Id, static (_, limits) => new LiveShare(limits, perUser: true), _limits);
            var address = AddressShare(s.Address);
            lock (mine)
                lock (address)
                {
                    if (mine.Gone || address.Gone) continue;
                    var (a, b) = chat ? (mine.Chat, address.Chat) : (mine.Requests, address.Requests);
                    if (!a.CanUse(now) || !b.CanUse(now))
                    {
                        Refuse($"Live socket {s.Id}: {(chat ? "message" : "request")} refused: over the share of its user or address");
                        return false;
                    }
                    a.TryUse(now);
                    b.TryUse(now);
                    return true;
                }
        }
    }

    private LiveShare AddressShare(string address) => _addressShares.GetOrAdd(address, static (_, limits) => new LiveShare(limits, perUser: false), _limits);
}
