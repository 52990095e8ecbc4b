using System.Numerics;
using Quorbel.Core;
using Quorbel.Match;
using Quorbel.UnitView;
using Vector2Int = Quorbel.Engine.Vector2Int;

namespace Quorbel.Players;

// The geometry of the own board, and the members other code reaches the own player's board input
// by: the input itself lives on the client's view of the seat.
public partial class ChessPlayer
{
    private ChessPlayerView? inputView;

    /// <summary>The client's view of this seat, looked up on its own object; a server's player has none.</summary>
    private ChessPlayerView? InputView => inputView is not null && inputView.gameObject == gameObject ? inputView : inputView = GetComponent<ChessPlayerView>();

    private ChessPlayerView View => InputView ?? throw new InvalidOperationException("The player's board input lives on its client view, which this player has not");

    /// <summary>Asks whether the pointer is over the match screen's interface this frame.</summary>
    public static Func<bool> PointerOverInterface
    {
        get => ChessPlayerView.PointerOverInterface;
        set => ChessPlayerView.PointerOverInterface = value;
    }

    public bool isDraggingUnit => InputView?.isDraggingUnit ?? false;
    public ChessUnit? draggingUnit => InputView?.draggingUnit;
    public ChessUnit? hoveredUnit => InputView?.hoveredUnit;
    public List<IHUDInputBlocker> widgets => View.widgets;
    public Dragging? dragging => InputView?.dragging;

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

    // ---- forwards to the view

    public void SetBoardCells() => InputView?.SetBoardCells();
    public bool IsHUDBlockingInput() => InputView?.IsHUDBlockingInput() ?? false;
    public void ManualMerge(bool pressed) => InputView?.ManualMerge(pressed);
    public void UpdateUnitDraggedIndex(ChessUnit draggedUnit, Vector2Int targetBoardIndex, int targetReserveIndex) => View.UpdateUnitDraggedIndex(draggedUnit, targetBoardIndex, targetReserveIndex);
    public ChessUnit? CheckSwapOnUnitOnDrop(ChessUnit unitDragged, Vector2Int targetBoardIndex, int targetReserveIndex) => View.CheckSwapOnUnitOnDrop(unitDragged, targetBoardIndex, targetReserveIndex);
    public void SellUnit(DataUnit? unitData, Vector2Int boardIndex, int reserveIndex) => View.SellUnit(unitData, boardIndex, reserveIndex);
    private void SellUnitWithShorcut(ShortcutSellUnitEvent e) => InputView?.SellUnitWithShorcut(e);
    public void CancelDragOnAutoFill() => InputView?.CancelDragOnAutoFill();
    public void ChangeCursor(bool isOver) => InputView?.ChangeCursor(isOver);
}
