using Quorbel.Core;

namespace Quorbel.UnitSim;

/// <summary>What a battle unit uses of the services it was built with: the game data and the game's clock.</summary>
public interface IBattleServices
{
    DataService Data { get; }

    /// <summary>Delays and deferred calls on the game's clock.</summary>
    TimeManager Time { get; }

    /// <summary>The match's tunables the battle runs on.</summary>
    MatchTunables Tunables { get; }
}
