using System.Numerics;
using Quorbel.Core;
using Quorbel.Engine;
using Vector2Int = Quorbel.Engine.Vector2Int;

namespace Quorbel.Players;

// The geometry of the own board, and the members other code reaches the seat's client view by:
// the board, the avatars and the input live on the view; a server's player has none.
public partial class ChessPlayer
{
    private IPlayerView? view;

    /// <summary>The client's view of this seat, looked up on its own object; a server's player has none.</summary>
    internal IPlayerView? View => view is Component c && c.gameObject == gameObject ? view : view = GetComponent<IPlayerView>();

    private IPlayerView InputView => View ?? throw new InvalidOperationException("The player's board input lives on its client view, which this player has not");

    public bool isDraggingUnit => View?.isDraggingUnit ?? false;
    public ChessUnit? draggingUnit => View?.draggingUnit;
    public ChessUnit? hoveredUnit => View?.hoveredUnit;
    public List<IHUDInputBlocker> widgets => InputView.widgets;

    // ---- geometry of the own board

    public Vector2Int GetBoardIndexAtPosition(Vector3 position) => Env.GetBoardIndexAtPosition(position, initialBoardPosition);

    /// <summary>
    /// The bench slot whose drawn square holds the position, or -1: the exact inverse of
    /// <see cref="GetPositionAtReserveIndex"/>, so a slot reads back as itself to its edges.
    /// </summary>
    public int GetReserveIndexAtPosition(Vector3 position)
    {
        var d = position - initialReservePosition;
        if (MathF.Abs(d.Z) > Env.CELL_RESERVE_DISTANCE / 2f) return -1;
        int slot = (int)MathF.Round((d.X - Env.CELL_RESERVE_DISTANCE_PLUS) / Env.CELL_RESERVE_DISTANCE);
        return slot >= 0 && slot < Env.RESERVE_SIZE ? slot : -1;
    }

    public bool IsHoveringOverTrash(Vector3 p)
    {
        float dz = -(p.Z - transform.position.Z);
        return dz > 8.75f && dz < 12f;
    }

    public Vector3 GetPositionOfTrash() => transform.position + new Vector3(4.07f, 0f, -10.9f);

    /// <summary>Where the shots at the own or the enemy avatar land; the seat itself without a view.</summary>
    public Vector3 GetAvatarPosition(bool avatarEnemy) => View?.GetAvatarPosition(avatarEnemy) ?? transform.position;

    // ---- forwards to the view

    public bool IsHUDBlockingInput() => View?.IsHUDBlockingInput() ?? false;
    public void ManualMerge(bool pressed) => View?.ManualMerge(pressed);
    public void UpdateUnitDraggedIndex(ChessUnit draggedUnit, Vector2Int targetBoardIndex, int targetReserveIndex) => InputView.UpdateUnitDraggedIndex(draggedUnit, targetBoardIndex, targetReserveIndex);
    public ChessUnit? CheckSwapOnUnitOnDrop(ChessUnit unitDragged, Vector2Int targetBoardIndex, int targetReserveIndex) => InputView.CheckSwapOnUnitOnDrop(unitDragged, targetBoardIndex, targetReserveIndex);
    public void SellUnit(DataUnit? unitData, Vector2Int boardIndex, int reserveIndex) => InputView.SellUnit(unitData, boardIndex, reserveIndex);
    public void CancelDragOnAutoFill() => View?.CancelDragOnAutoFill();
    public void ChangeCursor(bool isOver) => View?.ChangeCursor(isOver);
}
