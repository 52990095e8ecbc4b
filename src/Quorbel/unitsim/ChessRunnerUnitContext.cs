using System.Numerics;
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
    public ChessUnitSimulated?[,] board = new ChessUnitSimulated?[8, 6];
    public ChessUnitSimulated? unit;
    public List<ChessUnitSimulated?> friendlyUnits = new();
    public List<ChessUnitSimulated?> enemyUnits = new();
    public List<ChessRunnerBattleSpecialCells> specialCellsStates = new();
    public IBenchUnit?[] friendlyReserve = new IBenchUnit?[8];
    public List<ChessUnitSimulated?> turnedUnits = new();
    public Grid? pathfinder;

    /// <summary>The match of the battle: its state, unit records and players still alive.</summary>
    public IBattleMatch? match;

    /// <summary>World positions of the 48 cells of the host board, shared by the battle.</summary>
    public BoardCells? cells;

    public Vector3 CellPosition(Vector2Int cell)
    {
        if (cells != null) return cells.Get(cell);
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

    public Vector3 Get(Vector2Int c) =>
        (uint)c.x < 8u && (uint)c.y < 6u ? _positions[c.x + c.y * 8] : Env.GetPositionAtBoardIndex(c.x, c.y, origin.X, origin.Y, origin.Z);
}
