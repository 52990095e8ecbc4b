using System.Numerics;
using System.Runtime.CompilerServices;
using Quorbel.Core;
using Quorbel.Engine;
using Vennic.AStar;

namespace Quorbel.UnitSim;

/// <summary>
/// What one acting unit may see and change of its battle. The lists, the board and the grid are
/// the battle's own objects, shared by reference.
/// </summary>
public class ChessRunnerUnitContext
{
    public IBattleSeat? boardPlayer;
    public IBattleSeat? friendlyPlayer;
    public IBattleSeat? enemyPlayer;
    public ChessUnitSimulated?[,] board;
    public ChessUnitSimulated? unit;
    public List<ChessUnitSimulated?> friendlyUnits;
    public List<ChessUnitSimulated?> enemyUnits;
    public List<ChessRunnerBattleSpecialCells> specialCellsStates;
    public IBenchUnit?[] friendlyReserve;
    public List<ChessUnitSimulated?> turnedUnits;
    public Grid? pathfinder;

    /// <summary>A context of its own: an empty board, no units, no reserve.</summary>
    public ChessRunnerUnitContext()
        : this(new ChessUnitSimulated?[8, 6], new(), new(), new(), new IBenchUnit?[8], new()) { }

    /// <summary>A context over a battle's own board and lists (a battle makes two per unit, so none are made here).</summary>
    public ChessRunnerUnitContext(ChessUnitSimulated?[,] board, List<ChessUnitSimulated?> friendlyUnits, List<ChessUnitSimulated?> enemyUnits,
        List<ChessRunnerBattleSpecialCells> specialCellsStates, IBenchUnit?[] friendlyReserve, List<ChessUnitSimulated?> turnedUnits)
    {
        this.board = board;
        this.friendlyUnits = friendlyUnits;
        this.enemyUnits = enemyUnits;
        this.specialCellsStates = specialCellsStates;
        this.friendlyReserve = friendlyReserve;
        this.turnedUnits = turnedUnits;
    }

    /// <summary>The match of the battle: its state, unit records and players still alive.</summary>
    public IBattleMatch? match;

    /// <summary>World positions of the 48 cells of the host board, shared by the battle.</summary>
    public BoardCells? cells;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public Vector3 CellPosition(Vector2Int cell) => cells != null ? cells.Get(cell) : CellPositionWithoutCells(cell);

    [MethodImpl(MethodImplOptions.NoInlining)]
    private Vector3 CellPositionWithoutCells(Vector2Int cell)
    {
        if (boardPlayer != null) return boardPlayer.GetPositionAtBoardIndex(cell);
        return Env.GetPositionAtBoardIndex(cell.x, cell.y, 0, 0, -1);
    }

    public void MoveUnitOnBoard(ChessUnitSimulated unit, Vector2Int boardIndex, Vector2Int nextBoardIndex)
    {
        RemoveUnitFromBoard(boardIndex);
        SetUnitToBoard(unit, nextBoardIndex);
    }

    public void RemoveUnitFromBoard(Vector2Int boardIndex)
    {
        if (boardIndex == ChessUnitSimulated.INVALID_BOARD_INDEX) return;
        if (!OnBoard(boardIndex))
        {
            Logger.Error(new IndexOutOfRangeException($"Board cell {boardIndex} is outside the board"));
            return;
        }
        board[boardIndex.x, boardIndex.y] = null;
        pathfinder?.UnblockCell(boardIndex.ToPosition());
    }

    public void SetUnitToBoard(ChessUnitSimulated unit, Vector2Int boardIndex)
    {
        if (boardIndex == ChessUnitSimulated.INVALID_BOARD_INDEX) return;
        if (!OnBoard(boardIndex))
        {
            Logger.Error(new IndexOutOfRangeException($"Board cell {boardIndex} is outside the board"));
            return;
        }
        board[boardIndex.x, boardIndex.y] = unit;
        pathfinder?.BlockCell(boardIndex.ToPosition());
    }

    public void AddTurnedUnit(ChessUnitSimulated unit)
    {
        if (!turnedUnits.Contains(unit)) turnedUnits.Add(unit);
    }

    public static bool OnBoard(Vector2Int c) => (uint)c.x < 8u && (uint)c.y < 6u;
}

/// <summary>The world positions of one board's cells, computed once.</summary>
public sealed class BoardCells
{
    private readonly Vector3[] _positions = new Vector3[48];
    public Vector3 origin { get; }

    public BoardCells(Vector3 origin)
    {
        this.origin = origin;
        for (int x = 0; x < 8; x++)
            for (int y = 0; y < 6; y++)
                _positions[x + y * 8] = Env.GetPositionAtBoardIndex(x, y, origin.X, origin.Y, origin.Z);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public Vector3 Get(Vector2Int c) => (uint)c.x < 8u && (uint)c.y < 6u ? _positions[c.x + c.y * 8] : OffBoard(c);

    [MethodImpl(MethodImplOptions.NoInlining)]
    private Vector3 OffBoard(Vector2Int c) => Env.GetPositionAtBoardIndex(c.x, c.y, origin.X, origin.Y, origin.Z);
}
