// TEMPORARY stand-ins for the match runner's player records and network classes, so the battles
// build before those land. Delete when the real ChessRunner, PlayerData, ChessPlayer and ChessUnit
// are merged; only the members the battles use are here.
using System.Numerics;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.UnitSim;

using Vector2Int = Quorbel.Core.Vector2Int;

namespace Quorbel.Runner;

public enum MoneyUpdateType
{
    None = 0, BuyUnit = 1, SellUnit = 2, Reroll = 3, BuyExp = 4, Interest = 5,
    WinRound = 6, LoseRound = 7, DrawRound = 8,
}

public enum ChessGameState { WaitingForPayers, Pending, Preparing, Ready, Battling, Results, Finished }

public enum ReceiversMode { Others, OthersBuffered, Server, Target, OthersProximityGrid, AllProximityGrid }

public class PlayerGameData
{
    public int playersEliminated;
    public int damageToPlayers;
    public List<List<int[]>> unitsUsed = new();
}

public class PlayerData
{
    public int playerIndex;
    public ChessPlayer? player;
    public object? playerAI;
    public bool isBot;
    public List<int> nextMatchups = new();
    public ChessUnit?[] reserve = new ChessUnit?[8];
    /// <summary>
    /// Indices run 0 to 7 and 0 to 5, and a null entry is an empty cell. INVALID_BOARD_INDEX (-1,
    /// -1) must be ruled out before indexing, since it would throw here.
    /// </summary>
    public ChessUnit?[,] board = new ChessUnit?[8, 6];
    public PlayerGameData gameData = new();

    public bool hasMatchups => nextMatchups.Count > 0;

    public void AddDamageToPlayer(int damage) => gameData.damageToPlayers += damage;

    /// <summary>
    /// Appends one round per call, even for an empty list, so the position in unitsUsed follows the
    /// order of calls; a null list throws at units.Count before anything is added.
    /// </summary>
    public void AddUnitsUsedOnRound(List<ChessUnitSimulated> units)
    {
        var round = new List<int[]>(units.Count);
        foreach (var u in units)
        {
            if (u == null) continue;
            var c = u.GetInitialBoardIndex();
            // The row is [unit id, stage + 1, x, y], with the initial cell rather than the present
            // one. Unit 12 at stage 2 that began at (3, 1) gives [12, 3, 3, 1]; without unit data
            // the stage counts as 0 and is written as 1.
            round.Add(new[] { u.GetUnitId(), (u.GetUnitData()?.evolutionStage ?? 0) + 1, c.x, c.y });
        }
        gameData.unitsUsed.Add(round);
    }
}

/// <summary>One seat's networked player: only what the battles read and write.</summary>
public class ChessPlayer
{
    public static readonly Vector2Int INVALID_BOARD_INDEX = new(-1, -1);

    public int playerIndex = -1;
    public bool isBot;
    public int health = 100;
    public bool isAlive = true;
    public int gold;
    public int experience;
    public int totalDamageMade;
    public Vector3 initialBoardPosition = new(0, 0, -1);
    public List<ChessUnit> unitsInBoard = new();
    public List<DataBonus> bonuses = new();
    public readonly List<string> rpcLog = new();

    public Vector3 GetPositionAtBoardIndex(Vector2Int cell) =>
        Env.GetPositionAtBoardIndex(cell.x, cell.y, initialBoardPosition.X, initialBoardPosition.Y, initialBoardPosition.Z);

    public List<DataBonus> GetAllBonuses() => bonuses;

    /// <summary>
    /// Floors health at 0 but sets no upper limit: SetHealth(-15) stores 0 and clears isAlive. A
    /// later positive value raises health only, as isAlive is not set back to true here.
    /// </summary>
    public void SetHealth(int value)
    {
        health = value <= 0 ? 0 : value;
        if (health <= 0) isAlive = false;
    }

    public void SetTotalDamage(int value) => totalDamageMade = value;
    public void SetExperience(int value) => experience = value;
    public void SetMoney(int value) => gold = value;

    /// <summary>
    /// Records the call as text in rpcLog, in call order, instead of sending it: the name Hit with
    /// 3 and 7 appends "Hit(3, 7)". The mode is not part of the text.
    /// </summary>
    public void SendRpc(string name, ReceiversMode mode, params object[] args) =>
        rpcLog.Add(name + "(" + string.Join(", ", args) + ")");
}

/// <summary>A bench or board unit: only what the battles read.</summary>
public class ChessUnit
{
    public int unitId;
    public int playerIndex;
    public int unitLevel = 1;
    public DataUnit? unitData;
    public Vector2Int boardIndex = ChessPlayer.INVALID_BOARD_INDEX;
    public int reserveIndex = -1;
    public string instanceID = "";
    public ChessUnitSimulated? simulatedUnit;
    public List<DataRaceBonus> raceBonuses = new();
    public List<DataClassBonus> classBonuses = new();
    public Vector3 position;
}

/// <summary>The runner: only its state, round and seat table as the battles use them.</summary>
public partial class ChessRunner : Behaviour
{
    public static ChessRunner? Instance;
    public ChessGameState currentState = ChessGameState.Battling;
    public int currentRound;
    public float currentStateTimer = 30f;
    public Dictionary<int, PlayerData> players = new();

    public float GetCurrentStateTimer() => currentStateTimer;

    /// <summary>
    /// Goes by health, not by isAlive, and skips seats whose player is null, so an entry in the
    /// table alone does not count as a living player.
    /// </summary>
    public int GetAmountOfAlivePlayers()
    {
        int n = 0;
        foreach (var p in players.Values) if (p.player != null && p.player.health > 0) n++;
        return n;
    }

    public virtual void EliminatePlayer(PlayerData player, int killerIndex, ReceiversMode mode) { }

    public static void UpdateStreak(PlayerData player, MoneyUpdateType result) { }

    /// <summary>
    /// Only gold and result decide the return value: 10 gold gives 10 + 5 + 1 = 16 on a win and 15
    /// on anything else. The out parts add up to the gain, with streak and interest at 0.
    /// </summary>
    public static int CalculateMoneyPerRound(PlayerData data, int gold, ChessBattleResult result, int winStreak, int loseStreak,
        out int streakMoney, out int interestMoney, out int resultBattleMoney, out int baseMoney, bool isBot)
    {
        streakMoney = interestMoney = 0;
        resultBattleMoney = result == ChessBattleResult.Win ? 1 : 0;
        baseMoney = 5;
        return gold + baseMoney + resultBattleMoney;
    }
}
