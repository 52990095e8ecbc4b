using System.Collections.Concurrent;
using System.Text;
using System.Threading.Channels;
using Quorbel.Backend.Gateway.Cluster;
using Quorbel.Backend.Gateway.Protocol;
using Quorbel.Backend.Rules;

namespace Quorbel.Backend.Gateway;

// Several nodes on one Redis. A party lives on its home node (where it was made), which runs its
// events as today; a member whose socket is on another node is a stand-in socket there, and the
// events and frames of that member travel between the two nodes by their channels. Every change
// of a party is written to Redis, so that when its home stops another node takes the party over,
// keeping the places of the members that were on the stopped node until they come back.
public sealed partial class LiveGateway
{
    private static readonly HashSet<string> PartyEvents = new(StringComparer.Ordinal)
    {
        "createParty", "joinParty", "leaveParty", "setReady", "setClosestServer", "setPartyVersion", "setPartyGameMode", "setPartyAutofill",
        "restartPartyMatchmaking",
    };

    private LiveCluster? _cluster;
    /// <summary>Members of this node's parties whose sockets other nodes hold, by socket id.</summary>
    private readonly ConcurrentDictionary<string, LiveSocket> _proxies = new(StringComparer.Ordinal);
    private readonly Channel<ClusterMessage> _inbox = Channel.CreateUnbounded<ClusterMessage>(new UnboundedChannelOptions { SingleReader = true });
    private Timer? _clusterSweep;
    /// <summary>The last forwarded event of each socket of another node still running, by socket id.</summary>
    private readonly Dictionary<string, Task> _forwarding = new(StringComparer.Ordinal);
    private volatile bool _stopping;

    internal LiveCluster? Cluster => _cluster;

    /// <summary>From now on this gateway shares its parties, presence and queue with the other nodes of the cluster.</summary>
    internal void JoinCluster(LiveCluster cluster)
    {
        _cluster = cluster;
        Sessions.Cluster = cluster;
        cluster.Received += m => _inbox.Writer.TryWrite(m);
        cluster.Lost += () => ThreadPool.QueueUserWorkItem(_ => Reannounce());
        // One reader keeps the frames of each socket in the order they were sent.
        _ = Task.Run(ReadInboxAsync);
        _clusterSweep = new Timer(_ => SweepCluster(), null, cluster.Options.Beat, cluster.Options.Beat);
    }

    private async Task ReadInboxAsync()
    {
        await foreach (var m in _inbox.Reader.ReadAllAsync())
        {
            try
            {
                await OnClusterMessageAsync(m);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                if (e is ObjectDisposedException) return;
                Refuse($"Cluster: a {m.t} message from node {m.from} failed: {e.GetType().Name}: {e.Message}");
            }
        }
    }

    private async Task OnClusterMessageAsync(ClusterMessage m)
    {
        switch (m.t)
        {
            case ClusterMessage.Frame:
                if (m.f == null) break;
                byte[] frame = Convert.FromBase64String(m.f);
                if (m.sock != null && _sockets.TryGetValue(m.sock, out var target)) target.Connection.Send(frame);
                foreach (var id in m.socks ?? [])
                    if (_sockets.TryGetValue(id, out var each)) each.Connection.Send(frame);
                break;
            case ClusterMessage.UserFrame:
                if (m.f != null) SendToLocalUser(m.user, Convert.FromBase64String(m.f));
                break;
            case ClusterMessage.ClanFrame:
                if (m.f != null && m.from != _cluster!.NodeId) SendToLocalClan(m.user, Convert.FromBase64String(m.f), m.other);
                break;
            case ClusterMessage.Event:
                if (m.ctx != null) InOrderOf(m.ctx.sock, m, () => OnForwardedEventAsync(m));
                break;
            case ClusterMessage.Bound:
                if (m.sock != null && _sockets.TryGetValue(m.sock, out var bound))
                    bound.RemoteParty = m.key != null && Keys.IsWellFormed(m.key) ? m.key : null;
                break;
            case ClusterMessage.Gone:
                if (m.sock is { } goneId)
                    InOrderOf(goneId, m, () =>
                    {
                        if (_proxies.TryRemove(goneId, out var gone)) WithUser(gone, _ => LeavePartyLocked(gone, keepWayBack: !m.flag));
                        return Task.CompletedTask;
                    });
                break;
            case ClusterMessage.Friend:
                ChangeLocalFriends(m.user, ids => m.flag ? ids.Add(m.other) : ids.Remove(m.other));
                break;
            case ClusterMessage.MayJoin:
                if (m.key != null && _parties.TryGetValue(m.key, out var invited))
                    lock (invited)
                    {
                        if (invited.Members.Count >= MaxPartySize) break;
                        invited.MayJoin.Add(m.user);
                        Saved(invited);
                    }
                break;
            case ClusterMessage.Taken:
                if (m.key != null && _parties.TryGetValue(m.key, out var taken))
                    lock (taken)
                        if (taken.State == LiveParty.Matchmaking) SetStateLocked(taken, LiveParty.Connection);
                break;
            case ClusterMessage.Match:
                if (m.key != null && m.server != null && _parties.TryGetValue(m.key, out var matched)) SendToServer(matched, m.server);
                break;
            case ClusterMessage.Refused:
                if (m.key != null && _parties.TryGetValue(m.key, out var refused))
                    lock (refused)
                        if (refused.State is LiveParty.Matchmaking or LiveParty.Connection) Matchmaking.RefuseLocked(refused);
                break;
            case ClusterMessage.Ended:
                if (m.key != null) MatchEnded(m.key);
                break;
            case ClusterMessage.SeatDone:
                if (m.key != null) SeatDoneHere(m.key, m.user);
                break;
            case ClusterMessage.Tick:
                ThreadPool.QueueUserWorkItem(_ => Matchmaking.Tick());
                break;
            case ClusterMessage.Close:
                if (m.sock != null) CloseForCluster(m.sock, m.user);
                break;
            case ClusterMessage.ClanMember:
                // The clan's later frames wait behind this one, so that none reaches a member gone from it.
                if (m.from != _cluster!.NodeId && _users.TryGetValue(m.user, out var member))
                {
                    int clanId = await LiveDirectory.ClanOfAsync(_core, m.user);
                    lock (member)
                        if (!member.Gone) MoveToClan(member, clanId);
                }
                break;
        }
    }

    /// <summary>
    /// Runs a forwarded event of another node's socket after that socket's earlier ones, off the
    /// inbox: an event that waits on Redis holds up neither the frames behind it nor other sockets' events.
    /// </summary>
    private void InOrderOf(string socketId, ClusterMessage m, Func<Task> work)
    {
        lock (_forwarding)
        {
            var earlier = _forwarding.GetValueOrDefault(socketId) ?? Task.CompletedTask;
            var next = AfterAsync(earlier, m, work);
            _forwarding[socketId] = next;
            _ = next.ContinueWith(_ =>
            {
                lock (_forwarding)
                    if (_forwarding.GetValueOrDefault(socketId) == next) _forwarding.Remove(socketId);
            }, TaskScheduler.Default);
        }
    }

    private async Task AfterAsync(Task earlier, ClusterMessage m, Func<Task> work)
    {
        await earlier;
        try
        {
            await work();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Refuse($"Cluster: a {m.t} message from node {m.from} failed: {e.GetType().Name}: {e.Message}");
        }
    }

    /// <summary>The match of a party has its server: every member holding a ticket is sent to it.</summary>
    private void SendToServer(LiveParty party, AssignedServer server)
    {
        lock (party)
        {
            if (party.State != LiveParty.Connection && party.State != LiveParty.Matchmaking) return;
            party.SessionId = server.session;
            party.Assigned = server;
            foreach (var m in party.Members) SendAssignment(m.Socket, server);
            SetStateLocked(party, LiveParty.InGame);
            Saved(party);
        }
    }

    private static void SendAssignment(LiveSocket s, AssignedServer server)
    {
        if (s.User is not { } user || !server.tickets.TryGetValue(Text(user.Id), out var ticket)) return;
        s.Connection.Send(Frame("partyJoinServer", new ApiServer { ipv4 = server.host, port = server.port, playerId = Text(user.Id), sessionId = ticket },
            LiveJson.Default.ApiServer));
    }

    /// <summary>A match is over, wherever its server reported it: this node's parties in it are back in their lobby.</summary>
    internal void MatchEnded(string sessionId)
    {
        Sessions.Ended(sessionId);
        foreach (var party in _parties.Values)
            lock (party)
                if (party.SessionId == sessionId)
                {
                    party.Assigned = null;
                    BackToLobbyLocked(party);
                }
    }

    // ---- a member on another node

    internal sealed class ProxyConnection(LiveCluster cluster, string node, string id, string address) : ILiveConnection
    {
        public readonly string Node = node;
        /// <summary>Its node stopped: the member's place waits for it to come back.</summary>
        public volatile bool Detached;
        public long DetachedMs;

        public string Id => id;
        public string RemoteAddress => address;
        public bool IsConnected => !Detached;

        public bool Send(byte[] frame)
        {
            if (Detached) return false;
            cluster.Send(Node, new ClusterMessage { t = ClusterMessage.Frame, sock = id, f = Convert.ToBase64String(frame) });
            return true;
        }

        public void Close(string reason)
        {
        }

        /// <summary>One frame for several sockets of this node.</summary>
        public void SendToAll(byte[] frame, List<string> ids) =>
            cluster.Send(Node, new ClusterMessage { t = ClusterMessage.Frame, socks = ids, f = Convert.ToBase64String(frame) });
    }

    private LiveSocket ProxyFor(MemberContext ctx, bool detached = false)
    {
        var s = _proxies.GetOrAdd(ctx.sock, _ => new LiveSocket(new ProxyConnection(_cluster!, ctx.node, ctx.sock, ctx.address)) { User = new LiveUser(ctx.user) });
        var user = s.User!;
        if (user.Id != ctx.user || ((ProxyConnection)s.Connection).Node != ctx.node)
        {
            Refuse($"Cluster: socket {ctx.sock} named for another user or node refused");
            throw new InvalidOperationException("a socket id claimed twice");
        }
        lock (user)
        {
            user.Name = ctx.name;
            user.FriendCode = ctx.friendCode;
            user.Avatar = ctx.avatar;
            user.Level = ctx.level;
            user.FriendIds = ctx.friends.ToHashSet();
            user.Sockets = [s];
        }
        s.KeyHash = ctx.keyHash;
        s.Region = ctx.region;
        s.Version = ctx.version;
        if (detached)
        {
            var connection = (ProxyConnection)s.Connection;
            connection.Detached = true;
            connection.DetachedMs = NowMs;
        }
        return s;
    }

    private MemberContext ContextOf(LiveSocket s)
    {
        var user = s.User!;
        return new MemberContext
        {
            sock = s.Id,
            node = s.Connection is ProxyConnection p ? p.Node : _cluster!.NodeId,
            user = user.Id,
            keyHash = KeyHashOf(s),
            name = user.Name.Length > 64 ? user.Name[..64] : user.Name,
            friendCode = user.FriendCode,
            avatar = user.Avatar,
            level = Math.Clamp(user.Level, 1, 100_000),
            region = s.Region,
            version = s.Version,
            address = s.Address.Length > 64 ? s.Address[..64] : s.Address,
            friends = user.FriendIds.Take(10_000).ToList(),
        };
    }

    internal static string KeyHashOf(LiveSocket s) => s.KeyHash ?? Keys.Sha256Hex(Encoding.ASCII.GetBytes(s.Key ?? ""));

    /// <summary>
    /// Where a party event of a socket runs: here (true), or on the party's home, to which it is
    /// sent (false). A party whose home stopped is taken over here first.
    /// </summary>
    private async ValueTask<bool> RoutePartyAsync(LiveSocket s, string name, object[] values)
    {
        var cluster = _cluster!;
        if (s.Party != null || s.User == null) return true;
        if (name == "setClosestServer" && values[0] is string code && Regions.Contains(code)) s.Region = code;
        string? key = s.RemoteParty;
        if (key == null)
        {
            if (name == "joinParty") key = (string)values[0];
            // A member that lost its socket asks for its party again: it may still have a place in one.
            else if (name == "createParty") key = await cluster.UserPartyAsync(s.User.Id);
            if (key == null || !Keys.IsWellFormed(key) || _parties.ContainsKey(key)) return true;
            if (name == "createParty" && !HasWaitingPlace(cluster, key, s.User.Id)) return true;
        }
        for (int attempt = 0; attempt < 3; attempt++)
        {
            string? home = cluster.PartyHome(key);
            if (home == null || home == cluster.NodeId)
            {
                if (home == cluster.NodeId && !_parties.ContainsKey(key)) Adopt(key, home);
                if (!_parties.ContainsKey(key) && s.RemoteParty == key) s.RemoteParty = null;
                return true;
            }
            if (!cluster.IsAlive(home))
            {
                Adopt(key, home);
                if (_parties.ContainsKey(key)) return true;
                continue;
            }
            var message = new ClusterMessage { t = ClusterMessage.Event, ev = name, ctx = ContextOf(s), key = key };
            if (values.Length > 0 && values[0] is string text) message.texts = [text];
            if (values.Length > 0 && values[0] is bool flag) message.flag = flag;
            cluster.Send(home, message);
            return false;
        }
        return false;
    }

    /// <summary>Whether the party keeps a place for the user whose socket went with its node.</summary>
    private bool HasWaitingPlace(LiveCluster cluster, string key, int userId) =>
        cluster.LoadParty(key) is { } record && record.members.Any(m => m.who.user == userId
            && (m.who.node == cluster.NodeId ? !_sockets.ContainsKey(m.who.sock) : !cluster.IsAlive(m.who.node)));

    /// <summary>A party event of a member on another node, run here on its stand-in socket.</summary>
    private async Task OnForwardedEventAsync(ClusterMessage m)
    {
        if (m.ctx == null || m.ev == null || !PartyEvents.Contains(m.ev) || m.ctx.node != m.from) return;
        var proxy = ProxyFor(m.ctx);
        object[] values = m.ev switch
        {
            "setReady" or "setPartyAutofill" => [m.flag],
            "createParty" or "leaveParty" or "restartPartyMatchmaking" => [],
            _ => [m.texts is [{ } t] ? t : ""],
        };
        if (m.ev == "createParty" && m.key != null && _parties.TryGetValue(m.key, out var mine))
            WithUser(proxy, user => { if (user != null) TryRejoin(proxy, mine); });
        else if (proxy.Party == null || m.ev != "createParty")
            await _events[m.ev].Handler(proxy, values);
        else
            lock (proxy.Party) proxy.Connection.Send(PartyFrame(proxy.Party));
        string? key = proxy.Party?.Key;
        if (key == null) _proxies.TryRemove(KeyValuePair.Create(proxy.Id, proxy));
        _cluster!.Send(m.ctx.node, new ClusterMessage { t = ClusterMessage.Bound, sock = proxy.Id, key = key });
    }

    /// <summary>A member whose place waited for it takes it back with this socket. Caller holds the socket's user's lock.</summary>
    private bool TryRejoin(LiveSocket s, LiveParty party)
    {
        lock (party)
        {
            int at = party.Members.FindIndex(m => m.Socket.User?.Id == s.User!.Id && m.Socket.Connection is ProxyConnection { Detached: true });
            if (at < 0 || s.Party != null) return false;
            var old = party.Members[at];
            party.Members[at] = new LiveMember(s) { Ready = old.Ready, Leader = old.Leader, InMatch = old.InMatch };
            _proxies.TryRemove(KeyValuePair.Create(old.Socket.Id, old.Socket));
            s.Party = party;
            s.RemoteParty = null;
            party.UpdatedMs = NowMs;
            Broadcast(party, PartyFrame(party));
            if (party.State == LiveParty.InGame && old.InMatch && party.Assigned is { } server) SendAssignment(s, server);
            Saved(party);
            return true;
        }
    }

    /// <summary>Takes over a party whose home stopped; nothing when another node took it first.</summary>
    private void Adopt(string key, string oldHome)
    {
        var cluster = _cluster!;
        if (!cluster.ClaimHome(key, oldHome)) return;
        var record = cluster.LoadParty(key);
        if (record == null || record.members.Count == 0)
        {
            cluster.DeleteParty(key);
            return;
        }
        var party = new LiveParty(key, record.created)
        {
            UpdatedMs = NowMs,
            State = record.state,
            Version = record.version,
            GameMode = GameModes.Contains(record.gameMode) ? record.gameMode : GameModes[0],
            ClosestServer = record.closestServer,
            Autofill = record.autofill,
            SessionId = record.sessionId,
            Assigned = record.server,
        };
        foreach (int id in record.mayJoin) party.MayJoin.Add(id);
        lock (party)
        {
            foreach (var m in record.members)
            {
                LiveSocket socket;
                if (m.who.node == cluster.NodeId && _sockets.TryGetValue(m.who.sock, out var local) && local.User?.Id == m.who.user) socket = local;
                else socket = ProxyFor(m.who, detached: !cluster.IsAlive(m.who.node) || m.who.node == cluster.NodeId);
                party.Members.Add(new LiveMember(socket) { Ready = m.ready, Leader = m.leader, InMatch = m.inMatch });
            }
            if (party.Members.Count > 0 && party.Leader == null) party.Members[0].Leader = true;
            _parties[key] = party;
            foreach (var m in party.Members)
            {
                m.Socket.Party = party;
                m.Socket.RemoteParty = null;
                if (m.Socket.Connection is ProxyConnection { Detached: false } p)
                    cluster.Send(p.Node, new ClusterMessage { t = ClusterMessage.Bound, sock = m.Socket.Id, key = key });
            }
            Log($"Cluster: party {key[..6]}… taken over from stopped node {oldHome}");
            // Its match ended while nobody held the party: it is back in its lobby.
            if (party.SessionId is { } session && party.State is LiveParty.Connection or LiveParty.InGame && cluster.HasEnded(session))
            {
                party.Assigned = null;
                BackToLobbyLocked(party);
            }
            Broadcast(party, PartyFrame(party));
            Saved(party);
        }
    }

    /// <summary>
    /// Redis lost what the nodes wrote: this node writes again who is online here, the parties it
    /// is home to (unless another node took one over meanwhile), their searches, and the matches
    /// and servers it started.
    /// </summary>
    private void Reannounce()
    {
        var cluster = _cluster;
        if (cluster == null || _stopping) return;
        try
        {
            Log($"Cluster: Redis lost the shared state; node {cluster.NodeId} writes again what it holds");
            var sockets = new ClusterSockets(cluster);
            foreach (var user in _users.Values)
                lock (user)
                {
                    if (user.Gone) continue;
                    cluster.UserOnline(user.Id, user.Status);
                    foreach (var s in user.Sockets) sockets.Again(user.Id, s.Id, s.LoginMs);
                }
            foreach (var party in _parties.Values)
                lock (party)
                {
                    if (party.Members.Count == 0 || !_parties.ContainsKey(party.Key)) continue;
                    if (!cluster.SetHomeIfFree(party.Key))
                    {
                        Refuse($"Cluster: party {party.Key[..6]}… has another home now; not written again");
                        continue;
                    }
                    party.HomeWrittenMs = LiveParty.Never;
                    foreach (var m in party.Members) m.UserPartyWrittenMs = LiveParty.Never;
                    Saved(party);
                    Matchmaking.QueueAgain(cluster, party);
                }
            Sessions.SaveAgain();
            Matchmaking.CountAgain(cluster);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // What is not written now is written at the next loss, or as the parties change.
            Refuse($"Cluster: writing the shared state again failed: {e.GetType().Name}");
        }
    }

    /// <summary>
    /// Each beat: parties whose home stopped are taken over, members whose node stopped keep their
    /// place for the reconnect grace and then leave as a lost socket does.
    /// </summary>
    private void SweepCluster()
    {
        var cluster = _cluster;
        if (cluster == null) return;
        try
        {
            foreach (var s in _sockets.Values)
                if (s.RemoteParty is { } key && s.Party == null && cluster.PartyHome(key) is { } home && home != cluster.NodeId && !cluster.IsAlive(home))
                    Adopt(key, home);
            long now = NowMs;
            long graceMs = (long)cluster.Options.ReconnectGrace.TotalMilliseconds;
            foreach (var proxy in _proxies.Values)
            {
                if (proxy.Connection is not ProxyConnection p) continue;
                if (!p.Detached && !cluster.IsAlive(p.Node) && !cluster.BeatsNow(p.Node))
                {
                    p.DetachedMs = now;
                    p.Detached = true;
                }
                else if (p.Detached && now - p.DetachedMs > graceMs && _proxies.TryRemove(KeyValuePair.Create(proxy.Id, proxy)))
                    WithUser(proxy, _ => LeavePartyLocked(proxy, keepWayBack: true));
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A timer's callback that throws ends the process: the sweep runs again at the next beat.
            Refuse($"Cluster: the sweep failed: {e.GetType().Name}");
        }
    }

    /// <summary>Writes the party's record for the other nodes. Caller holds the party's lock.</summary>
    private void Saved(LiveParty party)
    {
        var cluster = _cluster;
        if (cluster == null) return;
        if (party.Members.Count == 0)
        {
            cluster.DeleteParty(party.Key);
            return;
        }
        long now = NowMs;
        if (now - party.HomeWrittenMs >= RewriteMs)
        {
            cluster.SetHome(party.Key);
            party.HomeWrittenMs = now;
        }
        cluster.SaveParty(new PartyRecord
        {
            key = party.Key,
            created = party.CreatedMs,
            updated = party.UpdatedMs,
            state = party.State,
            version = party.Version,
            gameMode = party.GameMode,
            closestServer = party.ClosestServer,
            autofill = party.Autofill,
            sessionId = party.SessionId,
            server = party.Assigned,
            mayJoin = party.MayJoin.Take(1000).ToList(),
            members = party.Members.Where(m => m.Socket.User != null)
                .Select(m => new PartyMemberRecord { who = ContextOf(m.Socket), ready = m.Ready, leader = m.Leader, inMatch = m.InMatch }).ToList(),
        });
        // Who is in which party changes only when members come: each is written once (its claim
        // may have written it already), and again before its record would expire.
        foreach (var m in party.Members)
            if (m.Socket.User is { } user && now - m.UserPartyWrittenMs >= RewriteMs)
            {
                cluster.SetUserParty(user.Id, party.Key);
                m.UserPartyWrittenMs = now;
            }
    }

    /// <summary>Well within the life of a record in Redis: what the records say goes again once that long has passed.</summary>
    private static readonly long RewriteMs = (long)TimeSpan.FromHours(1).TotalMilliseconds;

    /// <summary>A socket leaves a party another node is home to. Caller holds the socket's user's lock.</summary>
    private void LeaveRemote(LiveSocket s, bool keepWayBack)
    {
        if (_cluster is not { } cluster || s.RemoteParty is not { } key) return;
        s.RemoteParty = null;
        if (s.User is { } user && !keepWayBack) cluster.ClearUserParty(user.Id, key);
        if (cluster.PartyHome(key) is { } home && cluster.IsAlive(home))
            cluster.Send(home, new ClusterMessage { t = ClusterMessage.Gone, sock = s.Id, flag = !keepWayBack });
    }

    // ---- users on other nodes

    private void SendToRemoteUser(int userId, byte[] frame)
    {
        if (_cluster is not { } cluster) return;
        SendToNodes(cluster, userId, cluster.UserNodes(userId), frame, null);
    }

    /// <summary>The users' sockets on other nodes, looked up in one round trip; the frame is encoded once for all.</summary>
    private void SendToRemoteUsers(IReadOnlyCollection<int> userIds, byte[] frame)
    {
        if (_cluster is not { } cluster || userIds.Count == 0) return;
        string? encoded = null;
        foreach (var (user, nodes) in cluster.UserNodes(userIds)) encoded = SendToNodes(cluster, user, nodes, frame, encoded);
    }

    private static string? SendToNodes(LiveCluster cluster, int userId, List<(string node, string status)> nodes, byte[] frame, string? encoded)
    {
        ClusterMessage? message = null;
        foreach (var (node, _) in nodes)
        {
            if (node == cluster.NodeId) continue;
            message ??= new ClusterMessage { t = ClusterMessage.UserFrame, user = userId, f = encoded ??= Convert.ToBase64String(frame) };
            cluster.Send(node, message);
        }
        return encoded;
    }

    /// <summary>Whether the user has a socket on any node.</summary>
    private bool IsOnline(int userId) => _users.ContainsKey(userId) || (_cluster != null && _cluster.UserNodes(userId).Count > 0);

    /// <summary>The user's presence on another node; offline when it has no socket anywhere.</summary>
    private string RemotePresence(int userId)
    {
        if (_cluster == null) return Offline;
        var nodes = _cluster.UserNodes(userId);
        return nodes.Count == 0 ? Offline : nodes[0].status;
    }

    private void ChangeRemoteFriends(int userId, int other, bool add)
    {
        if (_cluster is not { } cluster) return;
        foreach (var (node, _) in cluster.UserNodes(userId))
            if (node != cluster.NodeId) cluster.Send(node, new ClusterMessage { t = ClusterMessage.Friend, user = userId, other = other, flag = add });
    }

    /// <summary>The user's and the address's share, counted across every node; false refuses the use.</summary>
    private bool TryClusterShare(LiveSocket s, bool chat)
    {
        if (_cluster is not { } cluster || s.User is not { } user) return true;
        var (perUser, perAddress, window) = chat ? (_limits.ChatPerUser, _limits.ChatPerAddress, _limits.ChatWindow)
            : (_limits.RequestsPerUser, _limits.RequestsPerAddress, _limits.RequestWindow);
        string kind = chat ? "chat" : "req";
        return cluster.TryUse([($"{kind}:u:{user.Id}", perUser, 1), ($"{kind}:a:{s.Address}", perAddress, 1)], window, NowMs);
    }
}
