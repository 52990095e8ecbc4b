using Quorbel.Core;
using Quorbel.Engine.Networking;
using Vector2Int = Quorbel.Engine.Vector2Int;

namespace Quorbel.Players;

/// <summary>
/// What a bot sees in one tick. It is filled on the main thread and never changes afterwards, so
/// a worker thread decides on one consistent picture of its seat while the match moves on.
/// </summary>
public sealed class ChessRunnerPlayerAIContext
{
    public const int DRAWER_SIZE = 5;
    public const int RESERVE_SIZE = 8;
    public const int BOARD_SIZE_X = Env.BOARD_SIZE_X;
    public const int BOARD_SIZE_Y = Env.BOARD_SIZE_Y;

    /// <summary>The game data the decisions read (roll tables, synergies, lines); taken on the main thread with the picture.</summary>
    public DataService? data;

    /// <summary>The seat's own handle; commands go out with it as their sender.</summary>
    public NetPeer? playerNetwork;
    public int playerIndex = -1;
    public string playerName = "";
    public ChessGameState currentState;
    public int currentRound = 1;

    public DataUnit?[] drawer = new DataUnit?[DRAWER_SIZE];
    public BotUnitState?[] reserve = new BotUnitState?[RESERVE_SIZE];
    public BotUnitState?[,] board = new BotUnitState?[BOARD_SIZE_X, BOARD_SIZE_Y];

    // The player's values as they stood when the tick began.
    public int health;
    public int money;
    public int experience;
    public int level = 1;
    public int experienceForUpLevel;

    /// <summary>The match's tunables: costs, level caps, interest.</summary>
    public MatchTunables tunables = MatchTunables.Defaults;

    /// <summary>Synergy standings by unit id: how that unit would stand in its class (race) entry.</summary>
    public Dictionary<int, DrawerBonudData> classStandings = new();
    public Dictionary<int, DrawerBonudData> raceStandings = new();

    public DrawerBonudData GetBonusDataByClass(int unitId) =>
        classStandings.TryGetValue(unitId, out var d) ? d : default;

    public DrawerBonudData GetBonusDataByRace(int unitId) =>
        raceStandings.TryGetValue(unitId, out var d) ? d : default;
}

/// <summary>A bench or board unit as the bot saw it at the start of a tick.</summary>
public sealed class BotUnitState
{
    /// <summary>The live unit; only the main thread touches it (ownership).</summary>
    public readonly ChessUnit? unit;
    public readonly int unitId;
    public readonly DataUnit? unitData;
    public readonly int unitLevel;
    public readonly Vector2Int boardIndex;
    public readonly int reserveIndex;

    public BotUnitState(ChessUnit? unit, int unitId, DataUnit? unitData, int unitLevel, Vector2Int boardIndex, int reserveIndex)
    {
        this.unit = unit;
        this.unitId = unitId;
        this.unitData = unitData;
        this.unitLevel = unitLevel;
        this.boardIndex = boardIndex;
        this.reserveIndex = reserveIndex;
    }

    public int evolutionStage => unitData?.evolutionStage ?? 0;
}
