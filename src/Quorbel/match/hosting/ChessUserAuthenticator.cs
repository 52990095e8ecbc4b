using System.Collections.Concurrent;
using Quorbel.Engine;
using Quorbel.Engine.Networking;

namespace Quorbel.Match;

/// <summary>
/// The connection handshake of the match server and of the client: the server sends an empty
/// challenge, the client answers with its connection token, the server remembers which
/// connection presented which token so that a returning client gets its seat back. A server told
/// which tokens to expect refuses every other one; without that list it takes any token.
/// </summary>
public sealed class ChessUserAuthenticator : IUserAuthenticator
{
    /// <summary>
    /// Token → the connection that last presented it: the live connections' tokens and the seats'.
    /// A token that names no seat goes with its connection, so the table never outgrows the
    /// connections and seats there are.
    /// </summary>
    public readonly ConcurrentDictionary<string, NetPeer> authenticatedPlayers = new(StringComparer.Ordinal);

    // Tokens that hold a seat; their entries outlive the seat's connection.
    private readonly ConcurrentDictionary<string, byte> _seatTokens = new(StringComparer.Ordinal);

    // Serialises take-overs of one token by two connections verifying at once.
    private readonly object _takeOverGate = new();
    private readonly Func<string> _tokenSource;
    private readonly HashSet<string>? _expected;

    /// <param name="tokenSource">The client's answer; without one it answers an empty token (a server's authenticator answers no challenge).</param>
    /// <param name="expectedTokens">The only tokens the server admits; none given admits any.</param>
    public ChessUserAuthenticator(Func<string>? tokenSource = null, IEnumerable<string>? expectedTokens = null)
    {
        _tokenSource = tokenSource ?? (() => "");
        if (expectedTokens != null) _expected = new HashSet<string>(expectedTokens, StringComparer.Ordinal);
    }

    /// <summary>The token a client answers with; the match's voice proves its seat with it too.</summary>
    public string Answer() => _tokenSource() ?? "";

    /// <summary>True when any token is admitted (a local or test server).</summary>
    public bool IsOpen => _expected == null;

    public void IssueChallenge(NetWorker networker, NetPeer player, Action<NetPeer, NetWriter> issueChallengeAction, Action<NetPeer> skipAuthAction) =>
        issueChallengeAction(player, new NetWriter(16));

    public void AcceptChallenge(NetWorker networker, NetReader challenge, Action<NetWriter> authServerAction, Action rejectServerAction)
    {
        var answer = new NetWriter(64);
        answer.Write(Answer());
        authServerAction(answer);
    }

    public void VerifyResponse(NetWorker networker, NetPeer player, NetReader response, Action<NetPeer> authUserAction, Action<NetPeer> rejectUserAction)
    {
        if (!response.TryReadString(out var token) || response.Remaining != 0)
        {
            EngineLog.Trace($"Connection {player.NetworkId} answered the challenge without a readable token; rejected");
            rejectUserAction(player);
            return;
        }
        if (_expected != null && !_expected.Contains(token))
        {
            EngineLog.Trace($"Connection {player.NetworkId} presented a token this match does not expect ({Redact(token)}); rejected");
            rejectUserAction(player);
            return;
        }
        lock (_takeOverGate)
        {
            if (!player.IsConnected) return; // gone while it answered: nothing to remember
            // One seat, one live connection: a token shown again closes the older connection first.
            // An empty token names no seat, so it never takes anything over.
            if (token.Length > 0 && authenticatedPlayers.TryGetValue(token, out var old) && old != player && old.IsConnected)
            {
                EngineLog.Message($"Token {Redact(token)} presented again by connection {player.NetworkId}; closing connection {old.NetworkId}");
                if (networker is NetServer server) server.Disconnect(old, forced: true);
            }
            authenticatedPlayers[token] = player;
        }
        authUserAction(player);
    }

    /// <summary>The connection has closed: its token goes unless it names a seat.</summary>
    public void PeerClosed(NetWorker networker, NetPeer player)
    {
        lock (_takeOverGate)
        {
            foreach (var pair in authenticatedPlayers)
                if (pair.Value == player && !_seatTokens.ContainsKey(pair.Key))
                    authenticatedPlayers.TryRemove(pair);
        }
    }

    /// <summary>The token now holds a seat: its entry stays when the seat's connection drops.</summary>
    public void KeepForSeat(string? token)
    {
        if (!string.IsNullOrEmpty(token)) _seatTokens[token] = 0;
    }

    /// <summary>The token no longer holds a seat; its entry goes with its connection, or now when that is closed.</summary>
    public void ReleaseSeat(string? token)
    {
        if (string.IsNullOrEmpty(token) || !_seatTokens.TryRemove(token, out _)) return;
        lock (_takeOverGate)
        {
            if (authenticatedPlayers.TryGetValue(token, out var peer) && !peer.IsConnected)
                authenticatedPlayers.TryRemove(new KeyValuePair<string, NetPeer>(token, peer));
        }
    }

    /// <summary>The token of the first entry held by this connection; null when it never shook hands.</summary>
    public string? GetConnectionTokenForPlayer(NetPeer player)
    {
        foreach (var pair in authenticatedPlayers)
            if (pair.Value == player) return pair.Key;
        return null;
    }

    /// <summary>Enough of a token to tell two apart in a log line, never the whole secret.</summary>
    public static string Redact(string? token) =>
        string.IsNullOrEmpty(token) ? "(empty)" : token.Length <= 8 ? "…" : token[..4] + "…";
}
