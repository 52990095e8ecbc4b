using Quorbel.Core;
using Quorbel.Engine.Networking;
using Quorbel.Match;
using Quorbel.Players;

namespace Quorbel.Hud;

/// <summary>
/// The match runner the match screen's panels read: the runner of this client's connection, so a
/// process that also hosts the server reads the client's copy; none on the game server or before it arrives.
/// </summary>
public sealed class HudRunner(ClientServices services)
{
    private ChessRunner? cached;

    public ChessRunner? Current
    {
        get
        {
            if (cached is not null && cached && !cached.IsServer) return cached;
            cached = null;
            var found = ChessRunner.Of(NetworkManager.Instance?.Networker);
            if (found is not null && found && !found.IsServer) cached = found;
            return cached;
        }
    }

    /// <summary>The match screen runs nothing in the game server's process.</summary>
    public bool IsServer => Current?.IsServer == true;

    /// <summary>The client's own player, none without a runner or before the seat is bound.</summary>
    public ChessPlayer? LocalPlayer => Current?.player is { } p && p ? p : null;

    public int LocalIndex => Current?.GetPlayerIndex() ?? -1;

    /// <summary>A player's and a bot's initial health in the client's match.</summary>
    public int PlayerInitialHealth => Current?.playerInitialHealth ?? ChessRunner.DEFAULT_INITIAL_HEALTH;
    public int BotsInitialHealth => Current?.botsInitialHealth ?? ChessRunner.DEFAULT_INITIAL_HEALTH;

    /// <summary>The tunables of the client's match (its costs, level caps and phase lengths); before it arrives, those its root loaded.</summary>
    public MatchTunables Tunables => Current?.Tunables ?? services.Data.Tunables;

    /// <summary>Standings of this client's runner; a process that also hosts the server hears the server's too.</summary>
    public bool IsClientStandings(LeaderboardDataUpdatedEvent e) =>
        e.leaderboard != null && Current is { } runner && ReferenceEquals(e.leaderboard, runner.leaderboard);
}
