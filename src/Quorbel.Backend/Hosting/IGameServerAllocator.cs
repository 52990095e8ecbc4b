namespace Quorbel.Backend.Hosting;

/// <summary>One match to host: how many players come, how many bots fill in, and the tickets that admit the players.</summary>
public sealed record GameServerRequest(string SessionId, int Humans, int Bots, IReadOnlyList<string> Tickets);

/// <summary>A started game server: where players connect, and its end.</summary>
public sealed class GameServerLease
{
    public required string Host { get; init; }
    public required int Port { get; init; }

    /// <summary>Completes when the server is gone, for whatever reason.</summary>
    public required Task Exited { get; init; }

    /// <summary>Ends the server now.</summary>
    public required Action Stop { get; init; }
}

/// <summary>
/// Starts game servers for matches. Today a process launcher on this machine; a cluster scheduler
/// can take its place behind the same call.
/// </summary>
public interface IGameServerAllocator
{
    /// <summary>Starts a server for the match and answers once it listens and has registered.</summary>
    Task<GameServerLease> StartAsync(GameServerRequest request, CancellationToken cancellation);
}
