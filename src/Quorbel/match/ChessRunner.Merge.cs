/*
 * Merges copies of a unit into its next stage. TryMerge gathers the copies from board and reserve,
 * following the chain through several stages if the seat holds enough, and MergeUnits then evolves
 * one survivor and consumes the rest. The callers are a manual request, the automatic check over
 * the reserve, and a purchase with a full reserve, where a temporary probe plays the copy being
 * bought. Board units take part only in the Preparing state.
 */
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.Networking;
using Quorbel.UnitSim;

namespace Quorbel.Match;

// Three copies of one unit at one stage merge into one unit of the next stage.
public partial class ChessRunner
{
    /// <summary>
    /// Consumed units leave their cells at once, but their objects live on for this delay after the
    /// merge message.
    /// </summary>
    public const float MERGE_DESTROY_DELAY = 0.5f;

    /// <summary>
    /// Null means that no unit evolves from this one, or that no data is loaded, and it ends the
    /// chain in TryMerge.
    /// </summary>
    private DataUnit? NextStage(int unitId)
    {
        var units = Data?.units;
        if (units == null) return null;
        foreach (var u in units) if (u.evolvesFrom == unitId) return u;
        return null;
    }

    /// <summary>
    /// Each pass needs two more copies of the current stage. With ids 1, 2, 3 in one line, a unit
    /// 1, two more 1s and two 2s give five collected units and one unit 3. With tryOnFullReserve
    /// the given unit is a probe, so it is left out of the collected list.
    /// </summary>
    public bool TryMerge(PlayerData seat, ChessUnit unit, bool checkOnBoard, bool checkOnReserve, Receivers receivers, bool tryOnFullReserve)
    {
        int currentId = unit.unitId;
        var places = new ChessUnit?[3];
        if (!tryOnFullReserve) places[0] = unit;
        var collected = new List<ChessUnit>();
        DataUnit? result = null;
        bool preparing = currentState == ChessGameState.Preparing;
        while (true)
        {
            var next = NextStage(currentId);
            if (next == null) break;
            // Place 0 is kept: it stands for the unit built up by the earlier passes.
            places[1] = places[2] = null;
            int free = 1;
            if (checkOnBoard && preparing)
            {
                for (int x = 0; x < PlayerData.BOARD_WIDTH && free < 3; x++)
                    for (int y = 0; y < PlayerData.BOARD_HEIGHT && free < 3; y++)
                    {
                        var u = seat.board[x, y];
                        if (u == null || u == unit || u == places[0] || u.unitId != currentId || collected.Contains(u)) continue;
                        places[free++] = u;
                    }
            }
            if (free < 3 && checkOnReserve)
            {
                for (int i = 0; i < PlayerData.RESERVE_SIZE && free < 3; i++)
                {
                    var u = seat.reserve[i];
                    if (u == null || u == unit || u == places[0] || u.unitId != currentId || collected.Contains(u)) continue;
                    places[free++] = u;
                }
            }
            // An incomplete pass stops before its finds are collected, so a lone leftover copy is
            // not consumed.
            if (free < 3) break;
            foreach (var p in places)
                if (p != null && !collected.Contains(p)) collected.Add(p);
            result = next;
            currentId = next.id;
        }
        // The probe is not collected, so two real copies suffice there.
        int need = tryOnFullReserve ? 2 : 3;
        if (result == null || collected.Count < need) return false;
        try
        {
            return MergeUnits(seat, result, collected, receivers);
        }
        catch (Exception e)
        {
            Logger.ErrorFormat("Internal error meging units: \n {0}", e);
            return false;
        }
    }

    public bool MergeUnits(PlayerData seat, DataUnit evolutionUnit, List<ChessUnit> matchingUnits, Receivers receivers)
    {
        if (matchingUnits.Count < 2) return false;
        ChessUnit? survivor = null;
        // A board unit is preferred as survivor, so the evolved unit stays on the board; the
        // reserve is tried only after that. The seat's cell must really hold the unit, which rules
        // out stale indexes.
        for (int i = matchingUnits.Count - 1; i >= 0 && survivor == null; i--)
            if (matchingUnits[i].IsOnBoard && seat.GetBoardUnit(matchingUnits[i].boardIndex) == matchingUnits[i]) survivor = matchingUnits[i];
        for (int i = matchingUnits.Count - 1; i >= 0 && survivor == null; i--)
            if (matchingUnits[i].IsOnReserve && seat.GetReserveUnit(matchingUnits[i].reserveIndex) == matchingUnits[i]) survivor = matchingUnits[i];
        if (survivor == null) return false;
        var consumed = new List<ChessUnit>(matchingUnits);
        consumed.Remove(survivor);
        var p = seat.player;
        bool survivorOnBoard = survivor.IsOnBoard;
        // Bonuses are removed while the survivor still has its old id and added back after the new
        // one is set, so each call sees the matching unit.
        if (survivorOnBoard) p?.RemoveUnitFromBonuses(survivor, -1);

        foreach (var unit in consumed)
        {
            if (unit.IsOnBoard)
            {
                // The cell is cleared only if it still holds this unit, so another occupant is not
                // wiped.
                if (seat.GetBoardUnit(unit.boardIndex) == unit) seat.board[unit.boardIndex.x, unit.boardIndex.y] = null;
                p?.RemoveUnitFromBonuses(unit, -1);
                p?.RemoveUnitFromLineUp(unit);
                p?.RemoveUnitFromBoard(unit);
            }
            else if (unit.IsOnReserve && seat.GetReserveUnit(unit.reserveIndex) == unit)
            {
                seat.reserve[unit.reserveIndex] = null;
            }
            unit.isMerging = true;
            unit.SendMergeUnit(survivor.boardIndex, survivor.reserveIndex, receivers);
        }

        survivor.SetUnitId(evolutionUnit.id);
        survivor.SetUnitLevel(survivor.unitLevel);
        if (survivorOnBoard && p != null) survivor.CreateUnitSimulated(p.GetPositionAtBoardIndex(survivor.boardIndex));
        if (survivorOnBoard) p?.AddUnitToBonuses(survivor, -1);
        survivor.SendUnitId(receivers);
        SendReserveCount(seat, receivers);

        Services.Time?.Delay(() =>
        {
            foreach (var unit in consumed)
            {
                // A unit may already have been destroyed during the delay.
                if (!unit) continue;
                unit.DestroySimulated();
                unit.networkObject?.Destroy();
            }
        }, MERGE_DESTROY_DELAY);

        // Reaching stage 2 is recorded as a level-three unit, under the parent of its line.
        if (evolutionUnit.evolutionStage == 2)
            seat.AddUnitLevelThree(Data?.GetParentUnitOfEvolution(survivor.unitId));
        SendUnitsOnBoardUpdate(seat, receivers);
        return true;
    }

    /// <summary>
    /// Two copies are enough because a purchase brings the third. For a manual merge this is only a
    /// first filter, as TryMerge still asks for three.
    /// </summary>
    public bool CanMergeUnitsByID(PlayerData seat, int unitId)
    {
        int n = 0;
        if (currentState == ChessGameState.Preparing)
            for (int x = 0; x < PlayerData.BOARD_WIDTH; x++)
                for (int y = 0; y < PlayerData.BOARD_HEIGHT; y++)
                    if (seat.board[x, y]?.unitId == unitId) n++;
        for (int i = 0; i < PlayerData.RESERVE_SIZE; i++)
            if (seat.reserve[i]?.unitId == unitId) n++;
        return n >= 2;
    }

    public bool MergeUnitsOnFullReserve(PlayerData seat, DataUnit unitData, Receivers receivers)
    {
        if (!CanMergeUnitsByID(seat, unitData.id)) return false;
        // A probe standing for the copy being bought: it takes no place and has no network object.
        var go = new GameObject("MergeProbe");
        try
        {
            var probe = go.AddComponent(new ChessUnit { Services = Services });
            probe.SetUnitId(unitData.id);
            probe.instanceID = UnitsIdGenerator.GetNextUnitID();
            return TryMerge(seat, probe, true, true, receivers, true);
        }
        finally
        {
            // The probe is destroyed whether the merge succeeds, fails or throws.
            EngineObject.Destroy(go);
        }
    }

    public void TryToMergeUnitManually(int playerIndex, int unitId, Receivers receivers)
    {
        if (playerIndex == -1 || unitId <= 0) return;
        var seat = GetPlayerDataByIndex(playerIndex);
        if (seat == null)
        {
            Logger.WarningFormat("ClientBugWarning: Received TryToMergeUnitManually request from invalid player: {0}", playerIndex);
            return;
        }
        if (!CanMergeUnitsByID(seat, unitId)) return;
        // A board copy is preferred while preparing; otherwise the reserve supplies the starting
        // unit.
        var unit = currentState == ChessGameState.Preparing ? seat.GetUnitOnBoardByID(unitId) : null;
        unit ??= seat.GetUnitOnReserveByID(unitId);
        if (unit != null) TryMerge(seat, unit, true, true, receivers, false);
    }

    public void CheckAllUnitToMerge(PlayerData seat, Receivers receivers)
    {
        if (!seat.autoMerge) return;
        for (int i = 0; i < PlayerData.RESERVE_SIZE; i++)
        {
            var unit = seat.reserve[i];
            if (unit == null) continue;
            int copies = 0;
            for (int x = 0; x < PlayerData.BOARD_WIDTH && copies < 2; x++)
                for (int y = 0; y < PlayerData.BOARD_HEIGHT && copies < 2; y++)
                    if (seat.board[x, y]?.unitId == unit.unitId) copies++;
            // Only later slots are counted, since a group is found at its first reserve slot:
            // copies in slots 0, 2 and 5 are merged when i is 0. Slots emptied by that merge then
            // read as null.
            for (int j = i + 1; j < PlayerData.RESERVE_SIZE && copies < 2; j++)
                if (seat.reserve[j]?.unitId == unit.unitId) copies++;
            if (copies >= 2) TryMerge(seat, unit, true, true, receivers, false);
        }
    }
}
