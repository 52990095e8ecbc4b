using System.Collections.Concurrent;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.Networking;

namespace Quorbel.Match;

/// <summary>
/// The connection handshake of the match server and of the client: the server sends an empty
/// challenge, the client answers with its connection token, the server remembers which
/// connection presented which token so that a returning client gets its seat back.
/// </summary>
public sealed class ChessUserAuthenticator : IUserAuthenticator
{
    /// <summary>Token → the connection that last presented it. Entries are never removed.</summary>
    public readonly ConcurrentDictionary<string, NetPeer> authenticatedPlayers = new(StringComparer.Ordinal);

    // Serialises take-overs of one token by two connections verifying at once.
    private readonly object _takeOverGate = new();
    private readonly Func<string> _tokenSource;

    /// <summary>Where a client's answer comes from when none is given: the join's connection token.</summary>
    public static Func<string> ConnectionTokenSource { get; set; } = () => Env.connectionToken;

    public ChessUserAuthenticator(Func<string>? tokenSource = null)
    {
        _tokenSource = tokenSource ?? (() => ConnectionTokenSource());
    }

    public void IssueChallenge(NetWorker networker, NetPeer player, Action<NetPeer, NetWriter> issueChallengeAction, Action<NetPeer> skipAuthAction) =>
        issueChallengeAction(player, new NetWriter(16));

    public void AcceptChallenge(NetWorker networker, NetReader challenge, Action<NetWriter> authServerAction, Action rejectServerAction)
    {
        var answer = new NetWriter(64);
        answer.Write(_tokenSource() ?? "");
        authServerAction(answer);
    }

    public void VerifyResponse(NetWorker networker, NetPeer player, NetReader response, Action<NetPeer> authUserAction, Action<NetPeer> rejectUserAction)
    {
        if (!response.TryReadString(out var token) || response.Remaining != 0)
        {
            EngineLog.Warning($"Connection {player.NetworkId} answered the challenge without a readable token; rejected");
            rejectUserAction(player);
            return;
        }
        lock (_takeOverGate)
        {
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
