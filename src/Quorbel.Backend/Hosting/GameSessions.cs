using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text;
using Quorbel.Backend.Gateway.Cluster;
using Quorbel.Backend.Http;
using Quorbel.Backend.Rules;

namespace Quorbel.Backend.Hosting;

/// <summary>A player a match expects: who it is, the key it proved, and the ticket that admits it to the server.</summary>
public sealed record SessionPlayer(int UserId, string Key, string Ticket);

/// <summary>
/// The matches this backend started: each server's secret (only its hash is kept), the players it
/// may seat, its registration, the results it reported (granted once each) and its end.
/// </summary>
public sealed class GameSessions
{
    private readonly BackendCore _core;
    private readonly ConcurrentDictionary<string, Session> _sessions = new(StringComparer.Ordinal);
    // The shared records this node wrote, to write again when Redis loses them.
    private readonly ConcurrentDictionary<string, SessionRecord> _records = new(StringComparer.Ordinal);

    public GameSessions(BackendCore core) => _core = core;

    private sealed class Session(string id)
    {
        public readonly string Id = id;
        public byte[] SecretHash = [];
        public int Port;
        public List<SessionPlayer> Players = [];
        public readonly TaskCompletionSource Registered = new(TaskCreationOptions.RunContinuationsAsynchronously);
        public readonly TaskCompletionSource Ended = new(TaskCreationOptions.RunContinuationsAsynchronously);
        public readonly ConcurrentDictionary<int, ApiUserSession> Results = new();
    }

    public int Count => _sessions.Count;

    /// <summary>Set when the backend is one node of several: the matches' records live in Redis, and any node takes their servers' calls.</summary>
    internal LiveCluster? Cluster { get; set; }

    /// <summary>Hears that a player's result is in (session, user), so that it may play again.</summary>
    internal Action<string, int>? PlayerDone { get; set; }

    /// <summary>Hears that a match is over, so that its players' and addresses' holds go.</summary>
    internal Action<string>? MatchDone { get; set; }

    /// <summary>The secret of a fleet's server for one session: the fleet holds the server key and works it out from the session id it was allocated for.</summary>
    public static string FleetSecret(string serverKey, string sessionId) =>
        Convert.ToHexStringLower(HMACSHA256.HashData(Encoding.UTF8.GetBytes(serverKey), Encoding.ASCII.GetBytes(sessionId)));

    /// <summary>A match of the shared queue: its players by the hashes of their keys.</summary>
    internal void ExpectSeats(string sessionId, IReadOnlyList<SessionSeat> seats)
    {
        _sessions.GetOrAdd(sessionId, id => new Session(id));
        var record = new SessionRecord { id = sessionId, players = seats.ToList() };
        _records[sessionId] = record;
        Cluster!.SaveSession(record);
    }

    /// <summary>Redis lost the matches' records: those of the matches this node started go back.</summary>
    internal void SaveAgain()
    {
        foreach (var record in _records.Values) Cluster?.SaveSession(record, again: true);
    }

    /// <summary>The server for the session will show this secret.</summary>
    public void OpenWith(string sessionId, int port, string secret)
    {
        var session = _sessions.GetOrAdd(sessionId, id => new Session(id));
        session.SecretHash = SHA256.HashData(Encoding.ASCII.GetBytes(secret));
        session.Port = port;
        if (Cluster?.LoadSession(sessionId) is { } record)
        {
            record.secretHash = Convert.ToHexStringLower(session.SecretHash);
            record.port = port;
            _records[sessionId] = record;
            Cluster.SaveSession(record);
        }
    }

    /// <summary>The shared record of a session a server names, when the secret it shows is that server's; 403 otherwise.</summary>
    private SessionRecord AuthoriseShared(string sessionId, string secret)
    {
        var record = Cluster!.LoadSession(sessionId);
        if (record == null || record.secretHash.Length == 0) throw ApiException.Forbidden();
        byte[] shown = SHA256.HashData(Encoding.ASCII.GetBytes(secret));
        if (!CryptographicOperations.FixedTimeEquals(shown, Convert.FromHexString(record.secretHash))) throw ApiException.Forbidden();
        return record;
    }

    /// <summary>The match's players, before its server starts.</summary>
    public void Expect(string sessionId, IReadOnlyList<SessionPlayer> players) =>
        _sessions.GetOrAdd(sessionId, id => new Session(id)).Players = players.ToList();

    /// <summary>A new secret for the server that will host the session on this port; the caller hands it to that server only.</summary>
    public string Open(string sessionId, int port)
    {
        string secret = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(32));
        OpenWith(sessionId, port, secret);
        return secret;
    }

    public Task WaitForRegistrationAsync(string sessionId) =>
        _sessions.TryGetValue(sessionId, out var s) ? s.Registered.Task : Task.FromException(new InvalidOperationException("unknown session"));

    public Task EndedAsync(string sessionId) =>
        _sessions.TryGetValue(sessionId, out var s) ? s.Ended.Task : Task.CompletedTask;

    public void Ended(string sessionId)
    {
        _records.TryRemove(sessionId, out _);
        if (_sessions.TryRemove(sessionId, out var s)) s.Ended.TrySetResult();
    }

    public void Forget(string sessionId) => Ended(sessionId);

    /// <summary>The session a server names, when the secret it shows is that server's; 403 otherwise.</summary>
    private Session Authorise(string sessionId, string secret)
    {
        if (!_sessions.TryGetValue(sessionId, out var s) || s.SecretHash.Length == 0)
            throw ApiException.Forbidden();
        byte[] shown = SHA256.HashData(Encoding.ASCII.GetBytes(secret));
        if (!CryptographicOperations.FixedTimeEquals(shown, s.SecretHash)) throw ApiException.Forbidden();
        return s;
    }

    /// <summary>A server says it listens on its port: it learns whom to seat.</summary>
    public ApiServerRegistration Register(string sessionId, string secret, int port, string podName)
    {
        if (Cluster != null)
        {
            var record = AuthoriseShared(sessionId, secret);
            if (record.port != 0 && port != record.port) throw ApiException.BadRequest("Invalid field port");
            if (_sessions.TryGetValue(sessionId, out var here)) here.Registered.TrySetResult();
            return new ApiServerRegistration
            {
                pod_name = podName,
                session_id = sessionId,
                port = port,
                expected_players = record.players.Count,
                players = record.players.Select(p => new ApiExpectedPlayer { ticket = p.ticket, key_hash = p.keyHash }).ToList(),
            };
        }
        var s = Authorise(sessionId, secret);
        if (port != s.Port) throw ApiException.BadRequest("Invalid field port");
        s.Registered.TrySetResult();
        return new ApiServerRegistration
        {
            pod_name = podName,
            session_id = sessionId,
            port = port,
            expected_players = s.Players.Count,
            players = s.Players.Select(p => new ApiExpectedPlayer { ticket = p.Ticket, key_hash = Keys.Sha256Hex(Encoding.ASCII.GetBytes(p.Key)) }).ToList(),
        };
    }

    /// <summary>One seat's result: granted once; a repeat answers with what was granted then.</summary>
    public async Task<ApiUserSessionProcessResponse> ReportResultAsync(string sessionId, string secret, MatchSeatResult result)
    {
        if (Cluster != null)
        {
            var record = AuthoriseShared(sessionId, secret);
            byte[] shown = Encoding.ASCII.GetBytes(Keys.Sha256Hex(Encoding.ASCII.GetBytes(result.UserKey)));
            var seat = record.players.FirstOrDefault(p => CryptographicOperations.FixedTimeEquals(shown, Encoding.ASCII.GetBytes(p.keyHash)))
                ?? throw ApiException.Forbidden("Not a player of this match");
            // The claim row grants it once, whichever node hears it and however often.
            var (granted, owner) = await _core.RunAsync(result.UserKey, ctx => MatchResults.ApplyAsync(ctx, sessionId, result));
            PlayerDone?.Invoke(sessionId, seat.user);
            return new ApiUserSessionProcessResponse { user = owner, session = granted ?? new ApiUserSession() };
        }
        var s = Authorise(sessionId, secret);
        var player = s.Players.FirstOrDefault(p => Keys.SameSecret(p.Key, result.UserKey))
            ?? throw ApiException.Forbidden("Not a player of this match");
        var (session, user) = await _core.RunAsync(player.Key, ctx => MatchResults.ApplyAsync(ctx, sessionId, result));
        PlayerDone?.Invoke(sessionId, player.UserId);
        if (session != null) s.Results[player.UserId] = session;
        else s.Results.TryGetValue(player.UserId, out session);
        return new ApiUserSessionProcessResponse { user = user, session = session ?? new ApiUserSession() };
    }

    public void End(string sessionId, string secret)
    {
        if (Cluster != null)
        {
            AuthoriseShared(sessionId, secret);
            MatchDone?.Invoke(sessionId);
            if (_sessions.TryGetValue(sessionId, out var here)) here.Ended.TrySetResult();
            new ClusterServers(Cluster).Gone(sessionId);
            Cluster.MarkEnded(sessionId);
            Cluster.SendAll(new ClusterMessage { t = ClusterMessage.Ended, key = sessionId });
            return;
        }
        var s = Authorise(sessionId, secret);
        MatchDone?.Invoke(sessionId);
        s.Ended.TrySetResult();
    }
}
