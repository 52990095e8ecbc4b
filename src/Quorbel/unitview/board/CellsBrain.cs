/*
 * Creates the highlight cells of a board and keeps them in three arrays, own, bench and opposing,
 * plus one array that joins them. SetCellsOnWorld must run first: until then the arrays are empty,
 * so group calls do nothing and per-index calls throw. After that, the group methods loop over an
 * array and the per-index methods forward to one cell. A cell's highlight state and its object's
 * active flag are separate here, and callers set both. The index of a cell follows from the order
 * of the creation loops, which PlayerCellIndex and EnemyCellIndex repeat as formulas.
 */
using System.Numerics;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Players;

namespace Quorbel.UnitView;

/// <summary>
/// The 56 highlights of the local player's board: 24 own cells (rows 3 to 5), 8 bench slots and
/// 24 opposing cells (rows 0 to 2), in groups with per-index operations.
/// </summary>
public sealed class CellsBrain
{
    public const string PlayerCellTemplate = "Prefabs/Highlights/PlayerCellGlow";
    public const string ReserveCellTemplate = "Prefabs/Highlights/PlayerReserveCell";
    public const string EnemyCellTemplate = "Prefabs/Highlights/PlayerCell";

    /// <summary>
    /// Copies of the array lengths, written once by SetCellsOnWorld. A group whose template is
    /// missing counts 0.
    /// </summary>
    public int PlayerCellsCount, PlayerReserveCellsCount, EnemyCellsCount;
    /// <summary>
    /// Holds the same cell objects as the three arrays below, so a change made through one array
    /// shows in the other.
    /// </summary>
    public PlayerCell[] allCells = Array.Empty<PlayerCell>();
    public PlayerCell[] playerCells = Array.Empty<PlayerCell>();
    public PlayerCell[] playerReserveCells = Array.Empty<PlayerCell>();
    public PlayerCell[] enemyCells = Array.Empty<PlayerCell>();

    /// <summary>The arena of the cells: Training in the offline tutorial, else the game data's current one.</summary>
    public bool inTutorial;

    /// <summary>The client's services, from the drag controller that makes the cells.</summary>
    public ClientServices services = null!;

    /// <summary>
    /// The tutorial flag wins over the game data, and Training also serves when there is no data.
    /// </summary>
    private DataBoard Arena => inTutorial ? DataBoard.Training : services.Data?.CURRENT_ARENA ?? DataBoard.Training;

    /// <summary>
    /// Instantiates a new set of cells under the parent and replaces the arrays; cells from an
    /// earlier call are not destroyed, so call it once per board. The player may be null, in which
    /// case positions are worked out from the two initial positions.
    /// </summary>
    public void SetCellsOnWorld(ChessPlayer? player, Vector3 initialBoardPosition, Vector3 initialReservePosition, out float reserveBoundary, Transform parent)
    {
        var arena = Arena;
        var own = new List<PlayerCell>();
        var bench = new List<PlayerCell>();
        var enemy = new List<PlayerCell>();
        // Columns outside and rows inside give the order that PlayerCellIndex relies on: column 0
        // fills indices 0 to 2, column 1 fills 3 to 5. Swapping the loops would break that
        // formula.
        for (int column = 0; column < 8; column++)
            for (int row = 3; row <= 5; row++)
            {
                var c = Make(PlayerCellTemplate, parent, GetPositionAtBoardIndex(new Vector2(column, row), player, initialBoardPosition), arena);
                c?.InitializeAsInactiveCell(false);
                if (c != null) own.Add(c);
            }
        for (int slot = 0; slot < 8; slot++)
        {
            var c = Make(ReserveCellTemplate, parent, GetPositionAtReserveIndex(slot, player, initialReservePosition), arena);
            if (c == null) continue;
            c.SetReserveCell();
            c.InitializeAsInactiveCell(false);
            bench.Add(c);
        }
        for (int column = 0; column < 8; column++)
            for (int row = 0; row <= 2; row++)
            {
                // Rows 0 to 2 use the same position mapping as the own rows, so both halves line
                // up as one board.
                var c = Make(EnemyCellTemplate, parent, GetPositionAtBoardIndex(new Vector2(column, row), player, initialBoardPosition), arena);
                c?.SetEnemy(true);
                if (c != null) enemy.Add(c);
            }
        playerCells = own.ToArray();
        playerReserveCells = bench.ToArray();
        enemyCells = enemy.ToArray();
        // The order is own, bench, opposing: with all templates present, indices 0 to 23, 24 to 31
        // and 32 to 55.
        allCells = playerCells.Concat(playerReserveCells).Concat(enemyCells).ToArray();
        PlayerCellsCount = playerCells.Length;
        PlayerReserveCellsCount = playerReserveCells.Length;
        EnemyCellsCount = enemyCells.Length;
        // The z below which a drag counts as over the bench. With the drag controller's default of
        // -7.7 it is about -7.
        reserveBoundary = initialReservePosition.Z + 0.7f;
    }

    private PlayerCell? Make(string template, Transform parent, Vector3 at, DataBoard arena)
    {
        var source = Resources.Load<GameObject>(template);
        if (source == null)
        {
            // A missing template is logged and gives null, which the callers skip, so the board
            // works with fewer cells instead of failing.
            Logger.ErrorFormat("Missing cell template {0}", template);
            return null;
        }
        var go = EngineObject.Instantiate(source, parent);
        // Sets the world position after parenting, so the parent's own offset does not shift the
        // cell.
        go.transform.position = at;
        var cell = go.GetComponent<PlayerCell>() ?? go.AddComponent<PlayerCell>();
        services.Resources?.TintToCurrentArenaColor(cell, arena);
        return cell;
    }

    /// <summary>
    /// The player's own mapping comes first; Env's mapping from the initial position is for a board
    /// without a player.
    /// </summary>
    public Vector3 GetPositionAtBoardIndex(Vector2 boardIndex, ChessPlayer? player, Vector3 initialBoardPosition) =>
        player != null ? player.GetPositionAtBoardIndex(boardIndex)
            : Env.GetPositionAtBoardIndex(boardIndex.X, boardIndex.Y, initialBoardPosition.X, initialBoardPosition.Y, initialBoardPosition.Z);

    public Vector3 GetPositionAtReserveIndex(int reserveIndex, ChessPlayer? player, Vector3 initialReservePosition) =>
        player != null ? player.GetPositionAtReserveIndex(reserveIndex) : Env.GetPositionAtReserveIndex(reserveIndex, initialReservePosition);

    // ---- groups

    public void InactiveAllCells() { foreach (var c in allCells) c.Inactive(false); }
    public void InactivatePlayerCells() { foreach (var c in playerCells) c.Inactive(false); }
    public void InactivatePlayerReserveCells() { foreach (var c in playerReserveCells) c.Inactive(false); }
    public void InactivateEnemyCells() { foreach (var c in enemyCells) c.Inactive(false); }
    public void SetActiveAllCells(bool active) => SetActive(allCells, active);
    public void SetActivePlayerCells(bool active) => SetActive(playerCells, active);
    public void SetActivePlayerReserveCells(bool active) => SetActive(playerReserveCells, active);
    public void SetActiveEnemyCells(bool active) => SetActive(enemyCells, active);

    private static void SetActive(PlayerCell[] cells, bool active)
    {
        // Touches only objects whose active flag differs, so repeated calls during a drag cost
        // little.
        foreach (var c in cells)
            if (c.gameObject.activeSelf != active) c.gameObject.SetActive(active);
    }

    public void StateMaxCapUnit(bool arrivedMaxCap)
    {
        foreach (var c in playerCells)
        {
            // The flag is handed to the cell before MaxUnitsInBoard is called on it. Bench and
            // opposing cells take no part in the capacity state.
            c.SetMaxUnits(arrivedMaxCap);
            c.MaxUnitsInBoard();
        }
    }

    public void UpdateCellsColor()
    {
        var arena = services.Data?.CURRENT_ARENA ?? DataBoard.Training;
        // Tints first, then repeats the state calls made at creation. Current highlights are
        // therefore reset, while the active flags of the objects are left alone.
        foreach (var c in allCells) services.Resources?.TintToCurrentArenaColor(c, arena);
        foreach (var c in playerCells) c.InitializeAsInactiveCell(false);
        foreach (var c in playerReserveCells)
        {
            c.SetReserveCell();
            c.InitializeAsInactiveCell(false);
        }
        foreach (var c in enemyCells) c.SetEnemy(true);
    }

    // ---- per index

    public PlayerCell GetPlayerCell(int i) => playerCells[i];
    /// <summary>
    /// Like the other per-index methods it does not check the index, so -1 from a failed search
    /// must be caught by the caller.
    /// </summary>
    public PlayerCell GetReserveCell(int i) => playerReserveCells[i];
    public PlayerCell GetEnemyCell(int i) => enemyCells[i];
    public Vector3 GetPlayerCellPosition(int i) => playerCells[i].transform.position;
    public Vector3 GetPlayerReserveCellPosition(int i) => playerReserveCells[i].transform.position;
    public Vector3 GetEnemyCellPosition(int i) => enemyCells[i].transform.position;
    public void HighlightPlayerCell(int i) => playerCells[i].Highlighted();
    public void HighlightReserveCell(int i) => playerReserveCells[i].Highlighted();
    public void HoverOverPlayerCell(int i) => playerCells[i].Hovered();
    public void HoverOverPlayerReserveCell(int i) => playerReserveCells[i].Hovered();
    public void SetPlayerCellInRange(int i) => playerCells[i].InRange();
    public void SetEnemyCellInRange(int i) => enemyCells[i].InRange();
    public void InactivatePlayerCell(int i) => playerCells[i].Inactive(false);
    public void InactivateEnemyCell(int i) => enemyCells[i].Inactive(false);
    /// <summary>
    /// Passes true where the group call InactivatePlayerReserveCells passes false, so do not swap
    /// one for the other without checking PlayerCell.
    /// </summary>
    public void InactivatePlayerReserveCell(int i) => playerReserveCells[i].Inactive(true);

    public void SetActivePlayerCell(bool show, int i) => SetActive(playerCells[i], show);
    public void SetActivePlayerReserveCell(bool show, int i) => SetActive(playerReserveCells[i], show);
    public void SetActiveEnemyCell(bool show, int i) => SetActive(enemyCells[i], show);

    private static void SetActive(PlayerCell c, bool show)
    {
        if (c.gameObject.activeSelf != show) c.gameObject.SetActive(show);
    }

    /// <summary>The own board cell's index of (column, row): column × 3 + (row − 3); the opposing cell's: column × 3 + row.</summary>
    public static int PlayerCellIndex(int column, int row) => column * 3 + (row - 3);

    /// <summary>
    /// Column 2, row 1 gives 7, and the last cell, column 7, row 2, gives 23. The own cell at
    /// column 2, row 4 is also 7, so an index means nothing without its group.
    /// </summary>
    public static int EnemyCellIndex(int column, int row) => column * 3 + row;
}
