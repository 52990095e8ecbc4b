using System.Numerics;
using Quorbel.Core;

namespace Quorbel.UnitSim;

/// <summary>
/// What a battle and its units read of the match they are part of. The runner is the match of
/// every battle it starts; a battle run without one uses a <see cref="BattleRoster"/>.
/// </summary>
public interface IBattleMatch
{
    /// <summary>The match state; null where there is none.</summary>
    ChessGameState? State { get; }

    /// <summary>Seconds left in the current state.</summary>
    float StateTimeLeft { get; }

    int Round { get; }

    /// <summary>Players still in the match; a lost battle costs health only while more than one is.</summary>
    int AlivePlayers { get; }

    /// <summary>The multiplier of the battle clock (overtime raises it).</summary>
    float SimulationSpeed { get; }

    /// <summary>The match's tunables: the battle's damages, delays and cool-downs.</summary>
    MatchTunables Tunables { get; }

    /// <summary>The unit record of an id (shared: the unit clones it), or null.</summary>
    DataUnit? GetUnit(int id);

    /// <summary>The first stage of the evolution line the unit of an id belongs to, or null.</summary>
    DataUnit? GetParentUnitOfEvolution(int id);

    /// <summary>A battle unit backed by a network object, or null where the match has no network.</summary>
    ChessUnitSimulated? InstantiateUnit(Vector3 position);
}
