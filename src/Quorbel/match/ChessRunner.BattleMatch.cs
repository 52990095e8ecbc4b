using System.Numerics;
using Quorbel.Core;
using Quorbel.UnitSim;

namespace Quorbel.Match;

// The runner is the match of every battle it starts: the battles and their units read the
// state, the catalogue and the network through it.
public partial class ChessRunner : IBattleMatch
{
    ChessGameState? IBattleMatch.State => currentState;
    float IBattleMatch.StateTimeLeft => currentStateTimer;
    int IBattleMatch.Round => currentRound;
    int IBattleMatch.AlivePlayers => GetAmountOfAlivePlayers();
    float IBattleMatch.SimulationSpeed => simulationSpeed;
    MatchTunables IBattleMatch.Tunables => Tunables;
    DataUnit? IBattleMatch.GetUnit(int id) => Data?.GetUnitById(id);
    DataUnit? IBattleMatch.GetParentUnitOfEvolution(int id) => Data?.GetParentUnitOfEvolution(id);

    ChessUnitSimulated? IBattleMatch.InstantiateUnit(Vector3 position)
    {
        var manager = Manager;
        return manager != null ? manager.InstantiateChessUnitSimulated(0, position, null, true) as ChessUnitSimulated : null;
    }
}
