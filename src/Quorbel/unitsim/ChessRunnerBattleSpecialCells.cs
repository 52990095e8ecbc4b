/*
 * Pairs a board cell with its special state for the battle's shared list.
 */
using Quorbel.Engine;

namespace Quorbel.UnitSim;

public class ChessRunnerBattleSpecialCells
{
    public Vector2Int cell;
    public ChessCellState state;
}
