using System.Security.Cryptography;
using Quorbel.Backend.Gateway.Cluster;
using Quorbel.Backend.Hosting;
using Quorbel.Backend.Matchmaking;

namespace Quorbel.Backend.Gateway;

/// <summary>
/// The way from a ready party to a running match: the queue by region, a game server from the
/// allocator for each match that leaves it, and every member's assignment once the server listens.
/// Only served client versions are queued, searches are bounded per user and per address, and no
/// more servers run at once than the backend's cap; a search refused on any of these goes back to
/// waiting, which the party's members see as a cancelled search.
/// </summary>
internal sealed class LiveMatchmaking : IDisposable
{
    private readonly LiveGateway _gateway;
    // The queue, the search limits and the count of servers; taken after a party's lock, never before one.
    private readonly object _lock = new();
    private MatchmakingQueue _queue = new(TimeSpan.FromSeconds(10));
    private SearchLimits _limits = new(5, 20);
    private int _maxServers = 16;
    private int _searchesPerUser = 5, _searchesPerAddress = 20;
    // Servers started or starting and not yet gone.
    private int _servers;
    // The sessions of the servers this node started and that still run, by the time they started.
    private readonly System.Collections.Concurrent.ConcurrentDictionary<string, long> _running = new(StringComparer.Ordinal);
    private Timer? _timer;
    private int _ticking;
    private IServerHolds _holds = new ServerHolds(BackendOptions.DefaultMatchesPerAddress);
    // Searches and matches refused for the cap or the holds: counted, and written at most a line a second.
    private readonly RefusalLog _serverRefusals;

    public LiveMatchmaking(LiveGateway gateway)
    {
        _gateway = gateway;
        _serverRefusals = new RefusalLog(gateway.Log);
    }

    /// <summary>Searches and matches refused since the start because the servers' cap was reached or their players hold a match already.</summary>
    public long ServerRefusals => _serverRefusals.Count;

    /// <summary>Matches this backend started whose players' holds are kept.</summary>
    public int HeldMatches => _holds.Held;

    public IGameServerAllocator? Allocator { get; set; }
    public GameSessions? Sessions { get; set; }

    public void Configure(BackendOptions options, TimeSpan tick)
    {
        _queue = new MatchmakingQueue(options.MatchWaitLimit);
        _limits = new SearchLimits(options.SearchesPerMinute, options.AddressSearchesPerMinute);
        (_searchesPerUser, _searchesPerAddress) = (options.SearchesPerMinute, options.AddressSearchesPerMinute);
        _maxServers = options.MaxGameServers > 0 ? options.MaxGameServers : throw new ArgumentException("MaxGameServers must be at least 1");
        if (options.MatchesPerAddress < 1) throw new ArgumentException("MatchesPerAddress must be at least 1");
        (_holds as IDisposable)?.Dispose();
        _holds = _gateway.Cluster is { } cluster
            ? new RedisServerHolds(cluster.Database, cluster.Options.Prefix, options.MatchesPerAddress, _gateway.Refuse)
            : new ServerHolds(options.MatchesPerAddress);
        _gateway.Log($"Matchmaking: at most {_maxServers} game servers at once, {options.MatchesPerAddress} running matches per address, one per user");
        if (Sessions is { } sessions)
        {
            var holds = _holds;
            sessions.PlayerDone = (session, user) =>
            {
                holds.ReleaseUser(session, user);
                _gateway.SeatDone(session, user);
            };
            sessions.MatchDone = holds.Release;
        }
        _timer?.Dispose();
        _timer = new Timer(_ => Tick(), null, tick, tick);
    }

    public int Waiting
    {
        get { lock (_lock) return _queue.Count; }
    }

    /// <summary>Game servers of this gateway's matches that are starting or running.</summary>
    public int Servers
    {
        get { lock (_lock) return _servers; }
    }

    /// <summary>
    /// Queues the party, unless its client version is not one this backend serves or one of its
    /// members (or their addresses) has started too many searches this minute. Caller holds the party's lock.
    /// </summary>
    public bool TryEnqueue(LiveParty party, string region)
    {
        if (!_gateway.Core.Content.ServesClient(party.Version))
        {
            _gateway.Log($"Matchmaking: a search for client version \"{party.Version}\" refused: not a version this backend serves");
            return false;
        }
        var members = party.Members.Where(m => m.Socket.User != null).ToList();
        var userIds = members.Select(m => m.Socket.User!.Id).ToList();
        var addresses = members.Select(m => m.Socket.Connection.RemoteAddress).ToList();
        if (_holds.Refusal(userIds, addresses) is { } why)
        {
            _serverRefusals.Add($"Matchmaking: a search of users {string.Join(", ", userIds)} refused: {why}");
            return false;
        }
        for (int i = 0; i < userIds.Count; i++) _holds.NoteAddress(userIds[i], addresses[i]);
        if (_gateway.Cluster is { } cluster) return TryEnqueueShared(cluster, party, region, members, userIds, addresses);
        lock (_lock)
        {
            if (!_limits.TryUse(userIds, addresses, _gateway.Core.NowMs))
            {
                _gateway.Log($"Matchmaking: a search of users {string.Join(", ", userIds)} refused: too many searches this minute");
                return false;
            }
            _queue.Enqueue(new QueuedParty(party.Key, party.Members.Count, region, party.Version, party.GameMode, _gateway.Core.NowMs));
        }
        ThreadPool.QueueUserWorkItem(_ => Tick());
        return true;
    }

    /// <summary>Caller holds the party's lock.</summary>
    public void Cancel(LiveParty party)
    {
        if (_gateway.Cluster is { } cluster)
        {
            cluster.Dequeue(party.Key);
            return;
        }
        lock (_lock) _queue.Remove(party.Key);
    }

    /// <summary>The search ends without a match: the members see it go from searching back to waiting. Caller holds the party's lock.</summary>
    internal void RefuseLocked(LiveParty party)
    {
        // A restarted search of a party already queued leaves the queue too.
        Cancel(party);
        _gateway.SetStateLocked(party, LiveParty.Matchmaking);
        _gateway.BackToLobbyLocked(party);
    }

    /// <summary>Takes the matches that may leave and starts their servers.</summary>
    public void Tick()
    {
        if (Interlocked.Exchange(ref _ticking, 1) != 0) return;
        try
        {
            _serverRefusals.Flush();
            TickOnce();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The timer's callback never throws (that would end the process): the queue waits for the next tick.
            _gateway.Refuse(e is StackExchange.Redis.RedisException or TimeoutException
                ? $"Matchmaking: the shared queue is out of reach: {e.GetType().Name}"
                : $"Matchmaking: a tick failed: {e.GetType().Name}: {e.Message}");
        }
        finally
        {
            Volatile.Write(ref _ticking, 0);
        }
    }

    private void TickOnce()
    {
        if (_gateway.Cluster is { } cluster)
        {
            TickShared(cluster);
            return;
        }
        List<(MatchPlan plan, List<LiveParty> parties, string sessionId)> leaving = new();
        List<LiveParty> refused = new();
        lock (_lock)
        {
            foreach (var plan in _queue.TakeMatches(_gateway.Core.NowMs))
            {
                var parties = _gateway.Parties(plan.Parties.Select(p => p.PartyKey)).ToList();
                if (_servers >= _maxServers)
                {
                    _serverRefusals.Add($"Matchmaking: {_servers} game servers run already, as many as this backend starts; a match of {plan.Humans} players refused");
                    refused.AddRange(parties);
                    continue;
                }
                _servers++;
                leaving.Add((plan, parties, NewSessionId()));
            }
        }
        // The parties' locks come after the queue's is let go: a party that stopped its search
        // meanwhile stays where it is, and its seats go to bots.
        foreach (var party in refused)
            lock (party)
                if (party.State == LiveParty.Matchmaking) RefuseLocked(party);
        foreach (var (plan, parties, sessionId) in leaving)
        {
            parties.RemoveAll(party =>
            {
                lock (party)
                {
                    if (party.State != LiveParty.Matchmaking || party.Members.Count == 0) return true;
                    var users = party.Members.Where(m => m.Socket.User != null).Select(m => m.Socket.User!.Id).ToList();
                    if (!_holds.TryHold(sessionId, users))
                    {
                        _serverRefusals.Add($"Matchmaking: a match of users {string.Join(", ", users)} refused: one of them, or its address, holds its share of matches");
                        RefuseLocked(party);
                        return true;
                    }
                    // A search stopped and started again meanwhile is queued once more: this match takes it.
                    Cancel(party);
                    _gateway.SetStateLocked(party, LiveParty.Connection);
                    return false;
                }
            });
            _ = StartMatchAsync(sessionId, parties);
        }
    }

    private async Task StartMatchAsync(string sessionId, List<LiveParty> parties)
    {
        var allocator = Allocator;
        var sessions = Sessions;
        if (allocator == null || sessions == null)
        {
            _gateway.Log("Matchmaking: no game-server allocator; the parties go back to their lobby");
            ServerGone(sessionId);
            Refuse(parties);
            return;
        }
        var players = new List<(SessionPlayer player, LiveSocket socket)>();
        foreach (var p in parties)
            lock (p)
            {
                foreach (var m in p.Members)
                    if (m.Socket.User is { } user && m.Socket.Key is { } key)
                        players.Add((new SessionPlayer(user.Id, key, NewTicket()), m.Socket));
                p.SessionId = sessionId;
            }
        if (players.Count == 0)
        {
            ServerGone(sessionId);
            Release(parties);
            return;
        }
        var request = new GameServerRequest(sessionId, players.Count, MatchmakingQueue.Seats - players.Count, players.Select(p => p.player.Ticket).ToList());
        sessions.Expect(sessionId, players.Select(p => p.player).ToList());
        GameServerLease lease;
        try
        {
            lease = await allocator.StartAsync(request, CancellationToken.None);
        }
        catch (Exception e)
        {
            // Whatever went wrong, the slot and the parties must not stay taken.
            _gateway.Log($"Matchmaking: the game server of session {sessionId} did not start: {e.Message}");
            sessions.Forget(sessionId);
            ServerGone(sessionId);
            Refuse(parties);
            return;
        }
        // The slot is the process's until it is gone, whether its match ended, was cancelled or never had a player.
        _ = lease.Exited.ContinueWith(_ => ServerGone(sessionId), TaskScheduler.Default);
        foreach (var party in parties)
            lock (party)
            {
                if (party.SessionId != sessionId) continue;
                foreach (var (player, socket) in players)
                {
                    if (socket.Party != party) continue;
                    var assignment = new ApiServer
                    {
                        ipv4 = lease.Host,
                        port = lease.Port,
                        playerId = LiveGateway.Text(player.UserId),
                        sessionId = player.Ticket,
                    };
                    socket.Connection.Send(LiveGateway.Frame("partyJoinServer", assignment, LiveJson.Default.ApiServer));
                }
                _gateway.SetStateLocked(party, LiveParty.InGame);
            }
        _ = WatchAsync(sessionId, lease, parties);
    }

    /// <summary>When the match ends (or its server does), its parties are back in their lobby.</summary>
    private async Task WatchAsync(string sessionId, GameServerLease lease, List<LiveParty> parties)
    {
        var sessions = Sessions!;
        await Task.WhenAny(lease.Exited, sessions.EndedAsync(sessionId));
        sessions.Ended(sessionId);
        foreach (var party in parties)
            lock (party)
                if (party.SessionId == sessionId) _gateway.BackToLobbyLocked(party);
    }

    private void Release(List<LiveParty> parties)
    {
        foreach (var party in parties)
            lock (party) _gateway.BackToLobbyLocked(party);
    }

    private void Refuse(List<LiveParty> parties)
    {
        foreach (var party in parties)
            lock (party) RefuseLocked(party);
    }

    private void ServerGone(string sessionId)
    {
        lock (_lock) _servers--;
        _holds.Release(sessionId);
    }

    private static string NewTicket() => Guid.NewGuid().ToString();

    private static string NewSessionId() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));

    // ---- the queue that several nodes share

    private bool TryEnqueueShared(LiveCluster cluster, LiveParty party, string region, List<LiveMember> members, List<int> userIds, List<string> addresses)
    {
        var windows = userIds.GroupBy(u => u).Select(g => ($"search:u:{g.Key}", _searchesPerUser, g.Count()))
            .Concat(addresses.GroupBy(a => a, StringComparer.Ordinal).Select(g => ($"search:a:{g.Key}", _searchesPerAddress, g.Count()))).ToList();
        if (!cluster.TryUse(windows, SearchLimits.Window, _gateway.Core.NowMs))
        {
            _gateway.Log($"Matchmaking: a search of users {string.Join(", ", userIds)} refused: too many searches this minute");
            return false;
        }
        var entry = new QueuedRecord
        {
            key = party.Key,
            region = region,
            version = party.Version,
            gameMode = party.GameMode,
            enqueued = _gateway.Core.NowMs,
            players = members.Select(m => new QueuedPlayer { user = m.Socket.User!.Id, keyHash = LiveGateway.KeyHashOf(m.Socket) }).ToList(),
        };
        cluster.Enqueue(entry);
        party.Queued = entry;
        // The lease holder looks at the queue now rather than at its next tick.
        if (cluster.LeaseHolder is { } holder && holder != cluster.NodeId && cluster.IsAlive(holder))
            cluster.Send(holder, new ClusterMessage { t = ClusterMessage.Tick });
        else ThreadPool.QueueUserWorkItem(_ => Tick());
        return true;
    }

    /// <summary>A party of this node searches again after Redis lost the queue: its entry goes back as it was. Caller holds the party's lock.</summary>
    internal void QueueAgain(LiveCluster cluster, LiveParty party)
    {
        if (party.State == LiveParty.Matchmaking && party.Queued is { } entry) cluster.Enqueue(entry, again: true);
    }

    /// <summary>The servers this node started and that still run count again after Redis lost the count.</summary>
    internal void CountAgain(LiveCluster cluster)
    {
        var servers = new ClusterServers(cluster);
        foreach (var (session, _) in _running) servers.Again(session, _gateway.Core.NowMs);
    }

    /// <summary>On the node that holds the lease: the matches that may leave the shared queue, and their servers.</summary>
    private void TickShared(LiveCluster cluster)
    {
        if (!cluster.HoldLease()) return;
        var entries = cluster.Queued();
        if (entries.Count == 0) return;
        var queue = new MatchmakingQueue(_queue.WaitLimit);
        foreach (var e in entries.OrderBy(e => e.enqueued))
            queue.Enqueue(new QueuedParty(e.key, e.players.Count, e.region, e.version, e.gameMode, e.enqueued));
        var byKey = entries.ToDictionary(e => e.key, StringComparer.Ordinal);
        var servers = new ClusterServers(cluster);
        foreach (var plan in queue.TakeMatches(_gateway.Core.NowMs))
        {
            // A party that left the queue meanwhile is not taken; its seats go to bots.
            var taken = plan.Parties.Where(p => cluster.Take(p.PartyKey)).Select(p => byKey[p.PartyKey]).ToList();
            if (taken.Count == 0) continue;
            // A user holds one seat: a party that would seat one twice goes back to its lobby.
            var seated = new HashSet<int>();
            var twice = taken.Where(p => !p.players.All(x => seated.Add(x.user))).ToList();
            if (twice.Count > 0)
            {
                _gateway.Refuse($"Matchmaking: a party that would seat a user twice in one match refused");
                Tell(cluster, twice, ClusterMessage.Refused);
                taken = taken.Except(twice).ToList();
                if (taken.Count == 0) continue;
            }
            string sessionId = NewSessionId();
            List<QueuedRecord> unheld;
            try
            {
                unheld = taken.Where(p => !_holds.TryHold(sessionId, p.players.Select(x => x.user).ToList())).ToList();
            }
            catch (Exception e) when (e is StackExchange.Redis.RedisException or TimeoutException)
            {
                // The parties left the queue already: they hear of the refusal rather than wait for nothing.
                _holds.Release(sessionId);
                Tell(cluster, taken, ClusterMessage.Refused);
                throw;
            }
            if (unheld.Count > 0)
            {
                _serverRefusals.Add($"Matchmaking: a match of users {string.Join(", ", unheld.SelectMany(p => p.players).Select(x => x.user))} refused: one of them, or its address, holds its share of matches");
                Tell(cluster, unheld, ClusterMessage.Refused);
                taken.RemoveAll(unheld.Contains);
            }
            if (taken.Count == 0)
            {
                _holds.Release(sessionId);
                continue;
            }
            if (!servers.TryStart(sessionId, _maxServers, _gateway.Core.NowMs))
            {
                _serverRefusals.Add($"Matchmaking: {_maxServers} game servers run already in the cluster, as many as it starts; a match of {plan.Humans} players refused");
                _holds.Release(sessionId);
                Tell(cluster, taken, ClusterMessage.Refused);
                continue;
            }
            lock (_lock) _servers++;
            _running[sessionId] = _gateway.Core.NowMs;
            Tell(cluster, taken, ClusterMessage.Taken);
            _ = StartSharedMatchAsync(cluster, sessionId, taken);
        }
    }

    /// <summary>A server of the shared queue is gone: it counts no more, here or in the cluster, and its holds go.</summary>
    private void SharedServerGone(LiveCluster cluster, string sessionId)
    {
        if (!_running.TryRemove(sessionId, out _)) return;
        ServerGone(sessionId);
        try
        {
            new ClusterServers(cluster).Gone(sessionId);
        }
        catch (Exception e) when (e is StackExchange.Redis.RedisException or TimeoutException or ObjectDisposedException)
        {
            // Redis is away: the count forgets the server at the end of its life.
        }
    }

    private static void Tell(LiveCluster cluster, List<QueuedRecord> parties, string kind, Func<QueuedRecord, AssignedServer>? server = null)
    {
        foreach (var p in parties)
            if (cluster.PartyHome(p.key) is { } home)
                cluster.Send(home, new ClusterMessage { t = kind, key = p.key, server = server?.Invoke(p) });
    }

    private async Task StartSharedMatchAsync(LiveCluster cluster, string sessionId, List<QueuedRecord> parties)
    {
        try
        {
            await StartSharedMatchOnceAsync(cluster, sessionId, parties);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // However the start failed, its parties hear of it rather than wait for a server that never comes.
            _gateway.Log($"Matchmaking: the match of session {sessionId} did not start: {e.GetType().Name}: {e.Message}");
            SharedServerGone(cluster, sessionId);
            try
            {
                Tell(cluster, parties, ClusterMessage.Refused);
            }
            catch (Exception again) when (again is StackExchange.Redis.RedisException or TimeoutException or ObjectDisposedException)
            {
            }
        }
    }

    private async Task StartSharedMatchOnceAsync(LiveCluster cluster, string sessionId, List<QueuedRecord> parties)
    {
        var allocator = Allocator;
        var sessions = Sessions;
        if (allocator == null || sessions == null)
        {
            SharedServerGone(cluster, sessionId);
            Tell(cluster, parties, ClusterMessage.Refused);
            return;
        }
        var seats = parties.SelectMany(p => p.players).Select(p => new SessionSeat { user = p.user, keyHash = p.keyHash, ticket = NewTicket() }).ToList();
        sessions.ExpectSeats(sessionId, seats);
        var request = new GameServerRequest(sessionId, seats.Count, MatchmakingQueue.Seats - seats.Count, seats.Select(s => s.ticket).ToList());
        GameServerLease lease;
        try
        {
            lease = await allocator.StartAsync(request, CancellationToken.None);
        }
        catch (Exception e)
        {
            _gateway.Log($"Matchmaking: the game server of session {sessionId} did not start: {e.Message}");
            sessions.Forget(sessionId);
            SharedServerGone(cluster, sessionId);
            Tell(cluster, parties, ClusterMessage.Refused);
            return;
        }
        _ = lease.Exited.ContinueWith(_ =>
        {
            SharedServerGone(cluster, sessionId);
            try
            {
                cluster.SendAll(new ClusterMessage { t = ClusterMessage.Ended, key = sessionId });
            }
            catch (Exception e) when (e is StackExchange.Redis.RedisException or TimeoutException or ObjectDisposedException)
            {
                // The node is stopping or Redis is away: the match's end comes with its server's own call.
            }
        }, TaskScheduler.Default);
        var ticketOf = seats.ToDictionary(s => s.user, s => s.ticket);
        Tell(cluster, parties, ClusterMessage.Match, p => new AssignedServer
        {
            session = sessionId,
            host = lease.Host,
            port = lease.Port,
            tickets = p.players.ToDictionary(x => LiveGateway.Text(x.user), x => ticketOf[x.user]),
        });
    }

    public void Dispose()
    {
        _timer?.Dispose();
        (_holds as IDisposable)?.Dispose();
        _serverRefusals.Flush(final: true);
        (Allocator as IDisposable)?.Dispose();
    }
}
