/*
 * Carries out a request to move one unit of a seat between the seat's board and reserve arrays,
 * swapping it with whatever holds the target. PlaceUnit finds the dragged unit, lets a current
 * formation or a refusal end the request early, then empties the source with TakeOut, fills the
 * target and gives a displaced unit the source place. The arrays, each unit's own index and the
 * messages to receivers must agree, so a move updates all three. Refusals go through
 * AnswerRefusedPlacement, which leaves the arrays as they are.
 */
using Quorbel.Core;
using Quorbel.Engine.Networking;
using Quorbel.Players;

using Vector2Int = Quorbel.Engine.Vector2Int;

namespace Quorbel.Match;

// Moving units between the bench and the board.
public partial class ChessRunner
{
    public const int FIRST_PLACEMENT_ROW = 3;

    /// <summary>A cell of the seat's own rows, 3 to 5.</summary>
    public static bool IsPlacementCell(Vector2Int cell) =>
        cell.x >= 0 && cell.x < PlayerData.BOARD_WIDTH && cell.y >= FIRST_PLACEMENT_ROW && cell.y < PlayerData.BOARD_HEIGHT;

    /// <summary>
    /// A valid board cell wins over a reserve index, both for the source and for the target, and -1
    /// as a reserve index means none given. Bounds and state are checked before TakeOut, so a
    /// refused request never leaves a half-made move.
    /// </summary>
    public void PlaceUnit(NetPeer? sender, int playerIndex, Receivers receivers, Vector2Int boardIndex, int reserveIndex, Vector2Int targetBoardIndex, int targetReserveIndex)
    {
        var seat = GetPlayerDataByIndex(playerIndex, true);
        if (seat == null || seat.player == null)
        {
            Logger.WarningFormat("ClientBugWarning: Received PlaceUnit request from invalid player: {0}", playerIndex);
            return;
        }
        bool fromBoard = !IsInvalidCell(boardIndex);
        ChessUnit? dragged = fromBoard ? seat.GetBoardUnit(boardIndex) : reserveIndex != -1 ? seat.GetReserveUnit(reserveIndex) : null;
        if (dragged == null) return;
        bool toBoard = !IsInvalidCell(targetBoardIndex);

        // SetFormation is called only for a drop on the board by a seat with a current formation.
        // When it returns true the requested move is dropped, and the unit is told its old place
        // only if it still stands there.
        if (seat.currentFormation != null && toBoard && SetFormation(seat, seat.currentFormation))
        {
            if (fromBoard && seat.GetBoardUnit(boardIndex) == dragged) dragged.SendBoardIndex(boardIndex, -1, receivers);
            else if (!fromBoard && seat.GetReserveUnit(reserveIndex) == dragged) dragged.SendReserveIndex(reserveIndex, -1, receivers);
            return;
        }

        // Outside Preparing, moves within the reserve still go on; a move that starts or ends on
        // the board is refused.
        if (currentState != ChessGameState.Preparing && (fromBoard || toBoard))
        {
            AnswerRefusedPlacement(seat, dragged, fromBoard, boardIndex, reserveIndex, toBoard, targetBoardIndex, targetReserveIndex, receivers);
            return;
        }

        var p = seat.player;
        ChessUnit? swapped = null;
        if (toBoard)
        {
            if (!IsPlacementCell(targetBoardIndex))
            {
                AnswerRefusedPlacement(seat, dragged, fromBoard, boardIndex, reserveIndex, toBoard, targetBoardIndex, targetReserveIndex, receivers);
                return;
            }
            // The source is emptied before the target is read. A unit dropped on its own cell, say
            // (2,4) to (2,4), then finds the cell empty and is put back with -1 as its swap
            // partner, not swapped with itself.
            TakeOut(seat, fromBoard, boardIndex, reserveIndex);
            swapped = seat.board[targetBoardIndex.x, targetBoardIndex.y];
            int swappedId = swapped?.unitId ?? -1;
            dragged.SetBoardIndex(targetBoardIndex, swappedId, false);
            seat.board[targetBoardIndex.x, targetBoardIndex.y] = dragged;
            // The unit already stands in the array when the merge is tried. Only when TryMerge
            // returns false does it get its simulated unit and have its index sent from here.
            if (!TryMerge(seat, dragged, true, false, receivers, false))
            {
                dragged.CreateUnitSimulated(p.GetPositionAtBoardIndex(targetBoardIndex));
                dragged.SendBoardIndex(targetBoardIndex, swappedId, receivers);
            }
        }
        else if (targetReserveIndex != -1)
        {
            // The branch above has ruled out -1, so the lower bound catches -2 and below.
            if (targetReserveIndex < 0 || targetReserveIndex >= PlayerData.RESERVE_SIZE)
            {
                AnswerRefusedPlacement(seat, dragged, fromBoard, boardIndex, reserveIndex, toBoard, targetBoardIndex, targetReserveIndex, receivers);
                return;
            }
            TakeOut(seat, fromBoard, boardIndex, reserveIndex);
            swapped = seat.reserve[targetReserveIndex];
            int swappedId = swapped?.unitId ?? -1;
            dragged.SetReserveIndex(targetReserveIndex, swappedId, false);
            dragged.SendReserveIndex(targetReserveIndex, swappedId, receivers);
            seat.reserve[targetReserveIndex] = dragged;
            dragged.DestroySimulated();
        }

        // Second half of a swap: the displaced unit takes the source place that TakeOut emptied.
        // If unit 12 goes from slot 4 to a cell held by unit 30, then 30 is put in slot 4 with 12
        // as its partner.
        if (swapped != null && swapped != dragged)
        {
            if (fromBoard)
            {
                swapped.SetBoardIndex(boardIndex, dragged.unitId, false);
                seat.board[boardIndex.x, boardIndex.y] = swapped;
                if (!TryMerge(seat, swapped, true, false, receivers, false))
                {
                    swapped.CreateUnitSimulated(p.GetPositionAtBoardIndex(boardIndex));
                    swapped.SendBoardIndex(boardIndex, dragged.unitId, receivers);
                }
            }
            else
            {
                swapped.SetReserveIndex(reserveIndex, dragged.unitId, false);
                swapped.SendReserveIndex(reserveIndex, dragged.unitId, receivers);
                swapped.DestroySimulated();
                seat.reserve[reserveIndex] = swapped;
            }
        }

        // Also reached when the request names no target; nothing has moved then, and the counts
        // are sent all the same.
        SendReserveCount(seat, receivers);
        SendUnitsOnBoardUpdate(seat, receivers);
    }

    /// <summary>
    /// A refused move changes nothing on the server, but the owner's client has already shown it:
    /// the dragged unit, and any unit it would have swapped with, are told their places again.
    /// </summary>
    private static void AnswerRefusedPlacement(PlayerData seat, ChessUnit dragged, bool fromBoard, Vector2Int boardIndex, int reserveIndex,
        bool toBoard, Vector2Int targetBoardIndex, int targetReserveIndex, Receivers receivers)
    {
        if (fromBoard) dragged.SendBoardIndex(boardIndex, -1, receivers);
        else dragged.SendReserveIndex(reserveIndex, -1, receivers);
        var atTarget = toBoard ? seat.GetBoardUnit(targetBoardIndex) : seat.GetReserveUnit(targetReserveIndex);
        // A unit dropped on its own place has been answered already, so it isn't told twice.
        if (atTarget == null || atTarget == dragged) return;
        if (toBoard) atTarget.SendBoardIndex(targetBoardIndex, -1, receivers);
        else atTarget.SendReserveIndex(targetReserveIndex, -1, receivers);
    }

    /// <summary>
    /// Clears the array entry only; the unit keeps its old index until SetBoardIndex or
    /// SetReserveIndex is called. The caller must place the unit afterwards, or neither array will
    /// hold it.
    /// </summary>
    private static void TakeOut(PlayerData seat, bool fromBoard, Vector2Int cell, int slot)
    {
        if (fromBoard) seat.board[cell.x, cell.y] = null;
        else seat.reserve[slot] = null;
    }
}
