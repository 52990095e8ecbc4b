using System.Numerics;
using Quorbel.Core;

namespace Quorbel.UnitSim;

/// <summary>
/// The match of a battle run without a runner (benchmarks, tests, tools): its own unit records,
/// a state and a player count the owner sets, and no network.
/// </summary>
public sealed class BattleRoster : IBattleMatch, IUnitRecords
{
    public readonly Dictionary<int, DataUnit> units;
    public ChessGameState? state = ChessGameState.Battling;
    public int round = -1;
    public int alivePlayers = 2;
    public float simulationSpeed = 1;

    /// <summary>The tunables of the battle: the built-in ones, unless the owner gives its own.</summary>
    public MatchTunables? tunables;

    public BattleRoster() : this(new Dictionary<int, DataUnit>()) { }

    /// <summary>A roster over a dictionary the caller keeps; later changes to it are seen.</summary>
    public BattleRoster(Dictionary<int, DataUnit> units) => this.units = units;

    public BattleRoster Add(DataUnit unit)
    {
        units[unit.id] = unit;
        return this;
    }

    public ChessGameState? State => state;
    public float StateTimeLeft => Tunables.Timing.BattleTime;
    public int Round => round;
    public int AlivePlayers => alivePlayers;
    public float SimulationSpeed => simulationSpeed;
    public MatchTunables Tunables => tunables ?? MatchTunables.Defaults;

    public DataUnit? GetUnit(int id) => units.TryGetValue(id, out var u) ? u : null;

    public DataUnit? GetParentUnitOfEvolution(int id) => DataService.FirstStageOfLine(this, id, units.Count);

    DataUnit? IUnitRecords.GetUnitById(int id) => GetUnit(id);

    public ChessUnitSimulated? InstantiateUnit(Vector3 position) => null;
}
