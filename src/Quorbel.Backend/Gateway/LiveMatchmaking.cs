using System.Security.Cryptography;
using Quorbel.Backend.Hosting;
using Quorbel.Backend.Matchmaking;

namespace Quorbel.Backend.Gateway;

/// <summary>
/// The way from a ready party to a running match: the queue by region, a game server from the
/// allocator for each match that leaves it, and every member's assignment once the server listens.
/// </summary>
internal sealed class LiveMatchmaking : IDisposable
{
    private readonly LiveGateway _gateway;
    private MatchmakingQueue _queue = new(TimeSpan.FromSeconds(10));
    private Timer? _timer;
    private int _ticking;

    public LiveMatchmaking(LiveGateway gateway) => _gateway = gateway;

    public IGameServerAllocator? Allocator { get; set; }
    public GameSessions? Sessions { get; set; }

    public void Configure(TimeSpan waitLimit, TimeSpan tick)
    {
        _queue = new MatchmakingQueue(waitLimit);
        _timer?.Dispose();
        _timer = new Timer(_ => Tick(), null, tick, tick);
    }

    public int Waiting
    {
        get { lock (_gateway.Gate) return _queue.Count; }
    }

    /// <summary>Caller holds the gateway's lock.</summary>
    public void Enqueue(LiveParty party, string region)
    {
        _queue.Enqueue(new QueuedParty(party.Key, party.Members.Count, region, party.Version, party.GameMode, _gateway.Core.NowMs));
        ThreadPool.QueueUserWorkItem(_ => Tick());
    }

    /// <summary>Caller holds the gateway's lock.</summary>
    public void Cancel(LiveParty party) => _queue.Remove(party.Key);

    /// <summary>Takes the matches that may leave and starts their servers.</summary>
    public void Tick()
    {
        if (Interlocked.Exchange(ref _ticking, 1) != 0) return;
        try
        {
            List<(MatchPlan plan, List<LiveParty> parties)> leaving = new();
            lock (_gateway.Gate)
            {
                foreach (var plan in _queue.TakeMatches(_gateway.Core.NowMs))
                {
                    var parties = _gateway.PartiesLocked(plan.Parties.Select(p => p.PartyKey)).ToList();
                    foreach (var party in parties) _gateway.SetStateLocked(party, LiveParty.Connection);
                    leaving.Add((plan, parties));
                }
            }
            foreach (var (plan, parties) in leaving) _ = StartMatchAsync(plan, parties);
        }
        finally
        {
            Volatile.Write(ref _ticking, 0);
        }
    }

    private async Task StartMatchAsync(MatchPlan plan, List<LiveParty> parties)
    {
        var allocator = Allocator;
        var sessions = Sessions;
        if (allocator == null || sessions == null)
        {
            _gateway.Log("Matchmaking: no game-server allocator; the parties go back to their lobby");
            Release(parties);
            return;
        }
        string sessionId = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
        List<(SessionPlayer player, LiveSocket socket)> players;
        lock (_gateway.Gate)
        {
            players = parties.SelectMany(p => p.Members)
                .Where(m => m.Socket.User != null && m.Socket.Key != null)
                .Select(m => (new SessionPlayer(m.Socket.User!.Id, m.Socket.Key!, NewTicket()), m.Socket))
                .ToList();
            foreach (var p in parties) p.SessionId = sessionId;
        }
        if (players.Count == 0)
        {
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
        catch (Exception e) when (e is GameServerStartException or InvalidOperationException or System.ComponentModel.Win32Exception or IOException)
        {
            _gateway.Log($"Matchmaking: the game server of session {sessionId} did not start: {e.Message}");
            sessions.Forget(sessionId);
            Release(parties);
            return;
        }
        lock (_gateway.Gate)
        {
            foreach (var (player, socket) in players)
            {
                var assignment = new ApiServer
                {
                    ipv4 = lease.Host,
                    port = lease.Port,
                    playerId = LiveGateway.Text(player.UserId),
                    sessionId = player.Ticket,
                };
                if (socket.Party?.SessionId == sessionId)
                    socket.Connection.Send(LiveGateway.Frame("partyJoinServer", assignment, LiveJson.Default.ApiServer));
            }
            foreach (var party in parties.Where(p => p.SessionId == sessionId)) _gateway.SetStateLocked(party, LiveParty.InGame);
        }
        _ = WatchAsync(sessionId, lease, parties);
    }

    /// <summary>When the match ends (or its server does), its parties are back in their lobby.</summary>
    private async Task WatchAsync(string sessionId, GameServerLease lease, List<LiveParty> parties)
    {
        var sessions = Sessions!;
        await Task.WhenAny(lease.Exited, sessions.EndedAsync(sessionId));
        sessions.Ended(sessionId);
        lock (_gateway.Gate)
            foreach (var party in parties.Where(p => p.SessionId == sessionId)) _gateway.BackToLobbyLocked(party);
    }

    private void Release(List<LiveParty> parties)
    {
        lock (_gateway.Gate)
            foreach (var party in parties) _gateway.BackToLobbyLocked(party);
    }

    private static string NewTicket() => Guid.NewGuid().ToString();

    public void Dispose()
    {
        _timer?.Dispose();
        (Allocator as IDisposable)?.Dispose();
    }
}
