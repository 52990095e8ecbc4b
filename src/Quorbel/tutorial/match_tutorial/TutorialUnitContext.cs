using System.Numerics;
using Quorbel.Engine;

namespace Quorbel.Tutorial;

/// <summary>
/// What one battle unit sees on one tick of a tutorial battle: the sides, the shared grid and the
/// living units of both sides. The battle keeps one per side and refills its unit for every tick.
/// </summary>
public sealed class TutorialUnitContext
{
    /// <summary>Whose board gives cell positions: always the local player, for both sides.</summary>
    public TutorialPlayer? boardPlayer;
    public TutorialPlayer? friendlyPlayer;
    public TutorialPlayer? enemyPlayer;
    /// <summary>The battle grid, indexed [x, y]; both sides stand on it.</summary>
    public TutorialUnitSimulated?[,] board = new TutorialUnitSimulated?[TutorialBattle.BOARD_X, TutorialBattle.BOARD_Y];
    public TutorialUnitSimulated? unit;
    public List<TutorialUnitSimulated> friendlyUnits = new();
    public List<TutorialUnitSimulated> enemyUnits = new();
    /// <summary>The section's battle clock on this tick, counting down from the battle time.</summary>
    public float clock;

    public TutorialUnitContext() { }

    public TutorialUnitContext(TutorialPlayer? boardPlayer, TutorialPlayer? friendlyPlayer, TutorialPlayer? enemyPlayer,
        TutorialUnitSimulated?[,] board, TutorialUnitSimulated? unit, List<TutorialUnitSimulated> friendlyUnits, List<TutorialUnitSimulated> enemyUnits)
    {
        this.boardPlayer = boardPlayer;
        this.friendlyPlayer = friendlyPlayer;
        this.enemyPlayer = enemyPlayer;
        this.board = board;
        this.unit = unit;
        this.friendlyUnits = friendlyUnits;
        this.enemyUnits = enemyUnits;
    }

    /// <summary>World position of a cell of the battle grid, on the local player's board.</summary>
    public Vector3 CellPosition(Vector2Int cell) =>
        boardPlayer != null ? boardPlayer.GetPositionAtBoardIndex(cell) : Core.Env.GetPositionAtBoardIndex(cell.x, cell.y, 0f, 0f, -1f);

    public static bool OnBoard(int x, int y) => x >= 0 && x < TutorialBattle.BOARD_X && y >= 0 && y < TutorialBattle.BOARD_Y;
}
