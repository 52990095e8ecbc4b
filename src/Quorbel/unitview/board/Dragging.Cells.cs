using System.Numerics;

namespace Quorbel.UnitView;

// The board drag's cell markers: the cell a unit was picked from, and a marker gliding to where it would land.
public sealed partial class Dragging
{
    /// <summary>The template's cell markers; none leaves the drag without them.</summary>
    public DraggingCells? draggingCells;

    /// <summary>A landing point this close to the start counts as the start itself.</summary>
    public const float SAME_CELL = 0.05f;

    protected override void LateUpdate()
    {
        if (draggingCells == null) return;
        // A unit of the board or the bench: a shop card's drag has no cell to come from.
        bool shown = isDragging && chessUnitSelected != null && targetPosition != INVALID_DRAG;
        if (!shown)
        {
            if (draggingCells.gameObject.activeSelf) draggingCells.SetActive(false);
            return;
        }
        if (!draggingCells.gameObject.activeSelf) draggingCells.SetActive(true);
        var from = initPos with { Y = 0f };
        var to = targetPosition with { Y = 0f };
        draggingCells.UpdateDragginCell(from, Vector3.Distance(from, to) < SAME_CELL ? from : to, isOnTrash);
    }
}
