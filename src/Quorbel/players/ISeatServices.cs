using Quorbel.Core;
using Quorbel.Engine.Networking;
using Quorbel.UnitSim;

namespace Quorbel.Players;

/// <summary>
/// What a seat and its bench units use of the match's services: the battle's, the event bus, the
/// pools, the handicap count, and the way to the match of their networker.
/// </summary>
public interface ISeatServices : IBattleServices
{
    /// <summary>The event bus of the match's state, seats and units.</summary>
    EventManager? Events { get; }

    /// <summary>Pooled copies of templates.</summary>
    PoolService? Pools { get; }

    /// <summary>The matches finished by the player this process plays for, which decide a handicap game.</summary>
    int GamesPlayedNow { get; }

    /// <summary>True on the game server once its match's runner is on the network.</summary>
    bool IsServerNode { get; }

    /// <summary>The match of a networker: the one a seat or bench unit of that networker belongs to.</summary>
    ISeatMatch? MatchOf(NetWorker? networker);
}
