/*
 * Places a seat's units on its own rows by a chosen formation, and brings boards to the unit limit
 * of the seat's level. SetFormation gathers the units of board and reserve for ApplyFormation,
 * which places the assigned ones and finds room for the rest. CheckForOverflowingUnits takes units
 * off boards above the limit, and CheckAutoFillBoard fills boards below it from the reserve. The
 * seat's arrays and the unit's own indexes describe the same place, so a move has to change both.
 * The two checks start from amountUnitsInBoard, which must be up to date when they run.
 */
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.Networking;
using Quorbel.Players;

using Vector2Int = Quorbel.Engine.Vector2Int;

namespace Quorbel.Match;

// Formations, and the trimming and filling of boards when Preparing ends.
public partial class ChessRunner
{
    public const float FORMATION_MIN_TIME_LEFT = 1.0f;

    private int UnitLimit(PlayerData seat) => Tunables.GetMaxUnitsByLevel(seat.player?.GetLevel() ?? 1);

    public void SetFormation(PlayerData seat, int formationId)
    {
        var list = Data?.formations;
        // Ids count from 1, so id 1 is list[0]. An id outside the list, such as 0, clears the
        // seat's formation. The choice is stored even when it is too late to apply it now.
        DataFormation? formation = list != null && formationId >= 1 && formationId <= list.Count ? list[formationId - 1] : null;
        seat.currentFormation = formation;
        if (formation != null) SetFormation(seat, formation);
    }

    public bool SetFormation(PlayerData seat, DataFormation setFormation)
    {
        if (currentState != ChessGameState.Preparing || currentStateTimer <= FORMATION_MIN_TIME_LEFT) return false;
        var units = new List<ChessUnit>();
        for (int x = 0; x < PlayerData.BOARD_WIDTH; x++)
            for (int y = FIRST_PLACEMENT_ROW; y < PlayerData.BOARD_HEIGHT; y++)
                if (seat.board[x, y] != null) units.Add(seat.board[x, y]!);
        for (int i = 0; i < PlayerData.RESERVE_SIZE; i++)
            if (seat.reserve[i] != null) units.Add(seat.reserve[i]!);
        if (units.Count > 0) ApplyFormation(seat, setFormation, units);
        // True means that the moment allowed a formation, also when the seat had no units to
        // place.
        return true;
    }

    public void ApplyFormation(PlayerData seat, DataFormation? formation, List<ChessUnit>? units)
    {
        if (units == null || units.Count == 0 || formation == null || seat.playerIndex == -1 || seat.player == null) return;
        var p = seat.player;
        var candidates = new List<ChessUnit>();
        var taken = new Dictionary<int, int>();
        // Offers the formation at most two units of one id, walking back from the end of the list,
        // where SetFormation put the reserve. Of three units with id 7, the third one met is no
        // candidate but stays in units for the later passes.
        for (int i = units.Count - 1; i >= 0; i--)
        {
            var u = units[i];
            taken.TryGetValue(u.unitId, out int n);
            if (n >= 2) continue;
            taken[u.unitId] = n + 1;
            candidates.Add(u);
        }
        var assignments = formation.GetUnitFormation(candidates.Select(c => c.unitData).ToList(), Tunables) ?? Array.Empty<DataFormationUnit?>();
        int limit = UnitLimit(seat);
        // The limit is held against the array index, so a skipped assignment still counts toward
        // it.
        for (int a = 0; a < assignments.Length && a < limit; a++)
        {
            var assignment = assignments[a];
            if (assignment?.unit == null || !IsPlacementCell(assignment.boardIndex)) continue;
            int at = units.FindIndex(u => u.unitId == assignment.unit.id);
            if (at < 0) continue;
            var unit = units[at];
            units.RemoveAt(at);
            var cell = assignment.boardIndex;
            // Whoever stands on the assigned cell now waits in the displaced-units pass below.
            EmptyOldPlace(seat, unit);
            // Has to follow EmptyOldPlace, which finds the old place through the indexes the unit
            // had until now.
            unit.SetBoardIndex(cell, -1, false);
            seat.board[cell.x, cell.y] = unit;
            unit.CreateUnitSimulated(p.GetPositionAtBoardIndex(cell));
            unit.SendBoardIndex(cell, -1, Receivers.OthersBuffered);
        }
        // What is left in units got no cell from the formation. Reserve units stay where they are.
        // A board unit moves to a free slot; with none free it keeps its cell, or looks for
        // another one if an assigned unit has taken it.
        foreach (var unit in units)
        {
            if (unit.reserveIndex != -1) continue;
            int slot = GetNextReserveIndex(seat);
            // False when an assigned unit has taken the cell: unit A still carries (2, 3) as its
            // index while board[2, 3] holds B. Clearing the cell then would wipe out B's entry.
            bool stillHolds = unit.IsOnBoard && seat.GetBoardUnit(unit.boardIndex) == unit;
            if (slot != -1)
            {
                if (stillHolds) seat.board[unit.boardIndex.x, unit.boardIndex.y] = null;
                unit.SetReserveIndex(slot, -1, false);
                seat.reserve[slot] = unit;
                unit.SendReserveIndex(slot, -1, Receivers.OthersBuffered);
                unit.DestroySimulated();
            }
            else if (!stillHolds)
            {
                var cell = GetBoardIndexForUnit(seat, unit);
                if (cell == ChessPlayer.INVALID_BOARD_INDEX) cell = GetRandomBoardIndexForUnit(seat);
                if (cell == ChessPlayer.INVALID_BOARD_INDEX)
                {
                    // No free cell anywhere and no free slot: the unit cannot stay in the match's books.
                    Logger.ErrorFormat("No place left for a unit of player {0}; selling it", seat.playerIndex);
                    SellUnit(seat, unit, Receivers.OthersBuffered);
                    continue;
                }
                unit.SetBoardIndex(cell, -1, false);
                seat.board[cell.x, cell.y] = unit;
                unit.CreateUnitSimulated(p.GetPositionAtBoardIndex(cell));
                unit.SendBoardIndex(cell, -1, Receivers.OthersBuffered);
            }
        }
        SendReserveCount(seat, Receivers.Others);
        SendUnitsOnBoardUpdate(seat, Receivers.Others);
    }

    private static void EmptyOldPlace(PlayerData seat, ChessUnit unit)
    {
        // The stored unit is compared first, since an earlier assignment may have put another unit
        // on this cell.
        if (unit.IsOnBoard && seat.GetBoardUnit(unit.boardIndex) == unit) seat.board[unit.boardIndex.x, unit.boardIndex.y] = null;
        else if (unit.IsOnReserve && seat.GetReserveUnit(unit.reserveIndex) == unit) seat.reserve[unit.reserveIndex] = null;
    }

    public Vector2Int GetBoardIndexForUnit(PlayerData seat, ChessUnit unitToPlace)
    {
        // A unit without catalogue data counts as melee.
        bool melee = unitToPlace.unitData?.IsMelee(false) ?? true;
        var cell = GetBoardIndexForUnit(seat, melee, false);
        if (cell == ChessPlayer.INVALID_BOARD_INDEX) cell = GetBoardIndexForUnit(seat, melee, true);
        return cell;
    }

    public Vector2Int GetBoardIndexForUnit(PlayerData seat, bool isMele, bool checkAllBoard)
    {
        // Melee units look in row 3, others in rows 5 and 4, and the wider search takes all three.
        // One free cell is picked at random; the invalid index is returned when there is none.
        int[] rows = checkAllBoard ? new[] { 5, 4, 3 } : isMele ? new[] { 3 } : new[] { 5, 4 };
        var free = new List<Vector2Int>();
        foreach (int y in rows)
            for (int x = 0; x < PlayerData.BOARD_WIDTH; x++)
                if (seat.board[x, y] == null) free.Add(new Vector2Int(x, y));
        return free.Count == 0 ? ChessPlayer.INVALID_BOARD_INDEX : free[Rand.Range(0, free.Count)];
    }

    /// <summary>The last resort: a free cell of the seat's rows, or none when they are all taken.</summary>
    public Vector2Int GetRandomBoardIndexForUnit(PlayerData seat) => GetBoardIndexForUnit(seat, true, true);

    public List<ChessUnit> GetBestUnitsInReserveForPlayer(PlayerData seat, int unitsQuanity)
    {
        var list = new List<ChessUnit>();
        for (int i = 0; i < PlayerData.RESERVE_SIZE; i++) if (seat.reserve[i] != null) list.Add(seat.reserve[i]!);
        // Highest level first, then highest rarity; equal units keep their slot order, because the
        // sort is stable. Missing catalogue data ranks as Common.
        return list.OrderByDescending(u => u.unitLevel).ThenByDescending(u => (int)(u.unitData?.rarity ?? DataUnitRarity.Common)).ToList();
    }

    public void CheckForOverflowingUnits(Receivers receivers)
    {
        foreach (var seat in players.Values.ToList())
        {
            if (seat.player == null || !seat.player.isAlive) continue;
            int limit = UnitLimit(seat);
            int count = seat.player.amountUnitsInBoard;
            if (count <= limit) continue;
            // Each turn removes the cheapest unit left. With a limit of 5, a count of 7 and one
            // free slot, the cheapest goes to the reserve and the next one is sold. On equal cost
            // the first one found is taken, by lowest x and then lowest y.
            for (int n = 0; n < count - limit; n++)
            {
                int slot = GetNextReserveIndex(seat);
                ChessUnit? cheapest = null;
                for (int x = 0; x < PlayerData.BOARD_WIDTH; x++)
                    for (int y = 0; y < PlayerData.BOARD_HEIGHT; y++)
                    {
                        var u = seat.board[x, y];
                        if (u == null) continue;
                        if (cheapest == null || Cost(u) < Cost(cheapest)) cheapest = u;
                    }
                if (cheapest == null) break;
                if (slot == -1)
                {
                    SellUnit(seat, cheapest, receivers);
                }
                else
                {
                    // Remembered before SetReserveIndex, because the array cell to clear is the
                    // place the unit had until now.
                    var old = cheapest.boardIndex;
                    cheapest.SetReserveIndex(slot, -1, false);
                    if (cheapest.networkObject != null) cheapest.SendReserveIndex(slot, -1, receivers);
                    seat.board[old.x, old.y] = null;
                    seat.reserve[slot] = cheapest;
                    cheapest.DestroySimulated();
                }
            }
            SendUnitsOnBoardUpdate(seat, receivers);
            SendReserveCount(seat, receivers);
        }
    }

    private int Cost(ChessUnit u) => u.unitData?.Cost(Tunables) ?? 0;

    public void CheckAutoFillBoard(Receivers receivers)
    {
        foreach (var seat in players.Values.ToList())
        {
            if (seat.player == null || !seat.player.isAlive) continue;
            int limit = UnitLimit(seat);
            int count = seat.player.amountUnitsInBoard;
            if (count >= limit || GetUnitInReserve(seat) == 0) continue;
            var candidates = GetBestUnitsInReserveForPlayer(seat, limit - count);
            // With a limit of 5, 3 units on the board and 4 in reserve, the best 2 are tried.
            int take = Math.Min(candidates.Count, limit - count);
            for (int n = 0; n < take; n++)
            {
                var unit = candidates[n];
                int onBoard = 0;
                foreach (var b in seat.player.unitsInBoard) if (b.unitId == unit.unitId) onBoard++;
                // Stops a third unit of one id from joining the board. The skipped candidate uses
                // up its turn, so a board can stay below the limit with units left in reserve.
                if (onBoard >= 2) continue;
                var cell = GetBoardIndexForUnit(seat, unit);
                if (cell == ChessPlayer.INVALID_BOARD_INDEX) continue;
                seat.reserve[unit.reserveIndex] = null;
                unit.SetBoardIndex(cell, -1, false);
                seat.board[cell.x, cell.y] = unit;
                unit.CreateUnitSimulated(seat.player.GetPositionAtBoardIndex(cell));
                unit.SendBoardIndex(cell, -1, receivers);
            }
            SendUnitsOnBoardUpdate(seat, receivers);
            SendReserveCount(seat, receivers);
        }
    }
}
