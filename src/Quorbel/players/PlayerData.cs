/*
 * Holds one seat's state during a match and answers questions about it. Units sit in two
 * fixed-size arrays, reserve and board, where null marks an empty place; lookups scan them or
 * check bounds first, and GetPlayerUnits flattens both for GetUnitsCount, which converts stages
 * into copies. Two id lists remember lines at level three, once by the recorded id and once by the
 * plain unit's id. The arrays are public, so code that writes a slot directly has to keep the rest
 * of the record in step. Battle totals gather in gameData.
 */
using Quorbel.BackendClient;
using Quorbel.Core;
using Quorbel.Engine.Networking;
using Quorbel.UnitSim;
using Vector2Int = Quorbel.Engine.Vector2Int;

namespace Quorbel.Players;

/// <summary>
/// The runner's record of one seat: offers, bench, board, matchup queue, settings and who sits
/// there. On the server it is the authority; the networked player only carries the numbers.
/// </summary>
public class PlayerData
{
    public const int DRAWER_SIZE = 5;
    public const int RESERVE_SIZE = 8;
    public const int BOARD_WIDTH = Env.BOARD_SIZE_X;
    public const int BOARD_HEIGHT = Env.BOARD_SIZE_Y;

    public int playerIndex = 0;
    public ChessPlayer? player;
    public ApiUser? user;
    public Dictionary<string, int>? unitsLevels;
    public NetPeer? playerNetwork;
    public ChessPlayerAI? playerAI;
    public bool isBot = false;
    public bool isDrawerLocked = false;
    public bool autoMerge = true;
    public List<int> nextMatchups = new();
    public DataUnit?[] drawer = new DataUnit?[DRAWER_SIZE];
    public ChessUnit?[] reserve = new ChessUnit?[RESERVE_SIZE];
    public ChessUnit?[,] board = new ChessUnit?[BOARD_WIDTH, BOARD_HEIGHT];
    /// <summary>
    /// Ids as recorded, which may be those of premium variants; the list below holds the same lines
    /// under their plain ids. AddUnitLevelThree and RemoveUnitLevelThree change both together.
    /// </summary>
    public List<int> unitsLevelThree = new();
    public List<int> baseUnitsLevelThree = new();
    /// <summary>
    /// Maps the sku of a generic unit to the sku of the premium variant that GetUnitFromPremium
    /// returns for it.
    /// </summary>
    public Dictionary<string, string> premiumUnits = new();
    public bool isConnected = false;
    public bool isReady = false;
    public DataFormation? currentFormation;
    public string? connectionToken;
    /// <summary>The player left the match of its own accord: its seat waits for no return.</summary>
    public bool hasLeft;
    public string? gameLiftPlayerSessionId;
    public PlayerGameData gameData = new();

    // Server bookkeeping kept beside the record: a seat validates its user once, emotes and
    // leaderboard requests are rate-limited per seat, and a dropped connection leaves the seat
    // waiting for its player to come back with the token.
    internal bool validationReceived;
    /// <summary>When the seat's connection was accepted (unscaled seconds); it has a few to prove its key.</summary>
    internal float acceptedAt;
    /// <summary>
    /// Negative infinity makes the time since the last emote infinite, so a seat's first emote
    /// passes a minimum-interval check without a special case.
    /// </summary>
    internal double lastEmoteTime = double.NegativeInfinity;
    internal double lastLeaderboardRequestTime = double.NegativeInfinity;
    internal bool awaitingReturn;
    internal bool returning;

    public bool hasMatchups => nextMatchups.Count > 0;

    /// <summary>
    /// unitId is a catalogue id that several units can share, so this returns the first match, by
    /// lowest x and then lowest y.
    /// </summary>
    public ChessUnit? GetUnitOnBoardByID(int unitId)
    {
        for (int x = 0; x < BOARD_WIDTH; x++)
            for (int y = 0; y < BOARD_HEIGHT; y++)
            {
                var u = board[x, y];
                if (u != null && u.unitId == unitId) return u;
            }
        return null;
    }

    public ChessUnit? GetUnitOnReserveByID(int unitId)
    {
        for (int i = 0; i < RESERVE_SIZE; i++)
        {
            var u = reserve[i];
            if (u != null && u.unitId == unitId) return u;
        }
        return null;
    }

    public int GetUnitCountOnReserve()
    {
        int n = 0;
        for (int i = 0; i < RESERVE_SIZE; i++) if (reserve[i] != null) n++;
        return n;
    }

    public bool HasUnitOnReserve(int reserveIndex) =>
        reserveIndex >= 0 && reserveIndex < RESERVE_SIZE && reserve[reserveIndex] != null;

    public bool HasUnitOnBoard(int x, int y) => IsOnBoard(x, y) && board[x, y] != null;

    /// <summary>
    /// Valid cells run from 0 to width or height minus one. The single-cell lookups call this
    /// first, so a cell such as (-1, 0) yields false or null instead of an index exception.
    /// </summary>
    public static bool IsOnBoard(int x, int y) => x >= 0 && y >= 0 && x < BOARD_WIDTH && y < BOARD_HEIGHT;

    public static bool IsOnBoard(Vector2Int cell) => IsOnBoard(cell.x, cell.y);

    public ChessUnit? GetBoardUnit(Vector2Int cell) => IsOnBoard(cell) ? board[cell.x, cell.y] : null;

    public ChessUnit? GetReserveUnit(int slot) => slot >= 0 && slot < RESERVE_SIZE ? reserve[slot] : null;

    /// <summary>
    /// Returns a new list with reserve units first, in slot order, then board units by column. The
    /// entries are the live units.
    /// </summary>
    public List<ChessUnit> GetPlayerUnits()
    {
        var list = new List<ChessUnit>();
        for (int i = 0; i < RESERVE_SIZE; i++) if (reserve[i] != null) list.Add(reserve[i]!);
        for (int x = 0; x < BOARD_WIDTH; x++)
            for (int y = 0; y < BOARD_HEIGHT; y++)
                if (board[x, y] != null) list.Add(board[x, y]!);
        return list;
    }

    /// <summary>Stage-0 copies held per evolution line (keyed by the line's first stage).</summary>
    public Dictionary<int, int> GetUnitsCount(DataService? data, out int total, bool includeLevel3)
    {
        var map = new Dictionary<int, int>();
        total = 0;
        if (data == null) return map;
        foreach (var unit in GetPlayerUnits())
        {
            var parent = data.GetParentUnitOfEvolution(unit.unitId);
            if (parent == null) continue;
            // Prefers the unit's own data, then a catalogue lookup, then stage 0.
            int stage = unit.unitData?.evolutionStage ?? data.FindUnitById(unit.unitId)?.evolutionStage ?? 0;
            if (stage >= 2 && !includeLevel3) continue;
            // A stage-1 unit stands for 3 copies and a stage-2 unit for 9, so two stage-0 units
            // and one stage-1 unit of a line give 1 + 1 + 3 = 5.
            int copies = stage switch { 0 => 1, 1 => 3, 2 => 9, _ => 0 };
            map.TryGetValue(parent.id, out int n);
            map[parent.id] = n + copies;
            total += copies;
        }
        return map;
    }

    /// <summary>
    /// A positive premiumFrom is the id of the generic unit behind a premium one; other units are
    /// their own plain form.
    /// </summary>
    private static int PlainId(DataUnit unit) => unit.premiumFrom > 0 ? unit.premiumFrom : unit.id;

    public void AddUnitLevelThree(DataUnit? parentUnit)
    {
        if (parentUnit == null) return;
        // Both lists are kept free of duplicates, so the single Remove in RemoveUnitLevelThree
        // clears an id.
        if (!unitsLevelThree.Contains(parentUnit.id)) unitsLevelThree.Add(parentUnit.id);
        int plain = PlainId(parentUnit);
        if (!baseUnitsLevelThree.Contains(plain)) baseUnitsLevelThree.Add(plain);
    }

    public void RemoveUnitLevelThree(DataUnit? parentUnit)
    {
        if (parentUnit == null) return;
        unitsLevelThree.Remove(parentUnit.id);
        baseUnitsLevelThree.Remove(PlainId(parentUnit));
    }

    public bool HasUnitsLevelThree() => unitsLevelThree.Count > 0 || baseUnitsLevelThree.Count > 0;

    /// <summary>
    /// Matches across variants: a recorded unit with id 501 and premiumFrom 12 stores 501 and 12,
    /// so a query for plain unit 12 is found through the second list.
    /// </summary>
    public bool ContainsUnitLevelThree(DataUnit? parentUnit)
    {
        if (parentUnit == null || !HasUnitsLevelThree()) return false;
        if (unitsLevelThree.Contains(parentUnit.id)) return true;
        return baseUnitsLevelThree.Contains(PlainId(parentUnit));
    }

    public DataUnit GetUnitFromPremium(DataService? data, DataUnit genericUnit)
    {
        if (premiumUnits == null || premiumUnits.Count == 0 || genericUnit.sku == null) return genericUnit;
        if (!premiumUnits.TryGetValue(genericUnit.sku, out var premiumSku)) return genericUnit;
        var premium = data?.GetUnitDataBySku(premiumSku);
        // The variant must point back to this very unit; a sku that leads nowhere or to another
        // unit's variant falls back to the generic one.
        if (premium != null && premium.id > 0 && premium.premiumFrom == genericUnit.id) return premium;
        return genericUnit;
    }

    public void AddDamageToPlayer(int damage) => gameData.damageToPlayers += damage;

    public void AddPlayerEliminated() => gameData.playersEliminated++;

    /// <summary>Records the units fielded in a battle, by the card of their evolution line in the battle's match.</summary>
    public void AddUnitsUsedOnRound(List<ChessUnitSimulated>? units, IBattleMatch match, ItemsService? items)
    {
        // A list is appended even when units is null or no unit qualifies, so unitsUsed gains one
        // entry per call.
        var round = new List<int[]>();
        if (units != null)
        {
            foreach (var unit in units)
            {
                if (unit == null || unit.isClone || unit.unitData == null) continue;
                var parent = match.GetParentUnitOfEvolution(unit.unitData.id);
                if (parent == null || parent.id <= 0) continue;
                int itemId = items?.GetItemIDBySKU(parent.sku) ?? -1;
                if (itemId < 0) continue;
                var cell = unit.GetBoardIndex();
                // The row holds item id, stage counted from 1, then x and y; a stage-0 unit at (2,
                // 4) with item 70 gives 70, 1, 2, 4.
                round.Add(new[] { itemId, unit.unitData.evolutionStage + 1, cell.x, cell.y });
            }
        }
        gameData.unitsUsed.Add(round);
    }
}
