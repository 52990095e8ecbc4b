/*
 * Keeps a seat's unit lists and derives purchase checks, merge hints and synergy entries from
 * them. ownUnits feeds the merge counts, unitsInBoard is the source for rebuilding synergies, and
 * unitsSimulated holds the battle copies by instance id. AddUnitToBoard also books the unit's
 * synergies, but RemoveUnitFromBoard leaves them alone, so RemoveUnitFromBonuses has to be called
 * separately. Class and race entries are created on first use and dropped once a removal brings
 * their count to zero. In a swap, the other unit's id tells the synergy code whether the tier has
 * to be worked out again.
 */
using System.Numerics;
using Quorbel.Core;
using Quorbel.UnitSim;
using Vector2Int = Quorbel.Engine.Vector2Int;

namespace Quorbel.Players;

// The books of the seat's units: own units, board line-up, battle units and synergy entries.
public partial class ChessPlayer
{
    /// <summary>
    /// Without a match this yields WaitingForPayers, so the tests for Battling and Preparing both
    /// fail.
    /// </summary>
    private ChessGameState CurrentState => Match?.State ?? ChessGameState.WaitingForPayers;

    /// <summary>
    /// Decides by seat index through the match, and is false while there is none.
    /// </summary>
    private bool IsOwnPlayerHere => Match is { } r && r.IsClientOwnPlayer(playerIndex);

    /// <summary>
    /// Without an event service the event is dropped silently.
    /// </summary>
    private void Raise(GameEvent e) => Services.Events?.Trigger(e);

    public bool CanBuyUnit(DataUnit dataUnit)
    {
        // With a free bench slot any unit may be bought; the search below matters for a full
        // bench, where the new copy must complete a set of three with two owned ones.
        if (reserveAvailable > 0) return true;
        bool battling = CurrentState == ChessGameState.Battling;
        int count = 0;
        foreach (var u in ownUnits)
        {
            if (u.unitId != dataUnit.id) continue;
            // Copies on the board do not count during a battle. One copy on the bench and one on
            // the board allow the purchase while preparing, but not while battling.
            if (battling && u.boardIndex != INVALID_BOARD_INDEX) continue;
            if (++count >= 2) return true;
        }
        return false;
    }

    public Dictionary<int, int> GetUnitsToMerge()
    {
        var map = new Dictionary<int, int>();
        bool preparing = CurrentState == ChessGameState.Preparing;
        foreach (var u in ownUnits)
        {
            // Board copies count during Preparing and in no other state, which is stricter than
            // CanBuyUnit, where they are left out during Battling alone.
            if (u.boardIndex != INVALID_BOARD_INDEX && !preparing) continue;
            // For an id not seen yet TryGetValue sets n to 0, so its first copy is stored as 1.
            map.TryGetValue(u.unitId, out int n);
            map[u.unitId] = n + 1;
        }
        return map;
    }

    public void CheckUnitToManualMerge()
    {
        if (Services.Events == null || Match == null || !IsOwnPlayerHere) return;
        // Markers are refreshed before the search, so they are up to date whether or not a full
        // set is found.
        RefreshMergeMarkers();
        foreach (var pair in GetUnitsToMerge())
        {
            if (pair.Value >= 3)
            {
                // Reports one id per call and stops, even if several ids have three copies.
                Raise(new OnUnitManualMergeEvent { unitId = pair.Key });
                return;
            }
        }
        // An id of -1 says that no set is complete, so listeners also hear when an earlier one has
        // gone.
        Raise(new OnUnitManualMergeEvent { unitId = -1 });
    }

    public void AddOwnUnit(ChessUnit unit)
    {
        // A second entry for the same unit would inflate the merge counts, so a repeated add does
        // nothing.
        if (ownUnits.Contains(unit)) return;
        ownUnits.Add(unit);
        CheckUnitToManualMerge();
    }

    public void RemoveOwnUnit(ChessUnit unit)
    {
        // A unit that was not in the list changes nothing, so its cell plate is not released and
        // no merge check runs.
        if (!ownUnits.Remove(unit)) return;
        View?.ReleaseCellPlate(unit);
        CheckUnitToManualMerge();
    }

    /// <summary>Another own unit of that id (another instance) is a partner to merge with.</summary>
    public bool CheckUnitIdToMerge(int unitId, string instanceId)
    {
        // Other clients and the server get false whatever the seat holds. Below, copies already
        // merging and destroyed ones do not qualify as partners.
        if (!IsOwnerHere) return false;
        foreach (var u in ownUnits)
            if (u is not null && u && u.unitId == unitId && u.instanceID != instanceId && !u.isMerging) return true;
        return false;
    }

    /// <summary>Marks exactly the own units one copy short of a merge: two or more copies of an id that still evolves.</summary>
    public void RefreshMergeMarkers()
    {
        var counts = GetUnitsToMerge();
        foreach (var u in ownUnits)
        {
            if (u is null || !u) continue;
            // The pattern also fails when unitData is null, so a unit without data gets no marker.
            bool evolves = u.unitData is { evolutionStage: < 2 };
            // Repeats the idea of GetUnitsToMerge for the single unit: a copy left out of the
            // count must not be marked either. With two copies on the bench and one on the board
            // during a battle, the two on the bench are marked.
            bool counted = u.IsOnReserve || CurrentState == ChessGameState.Preparing;
            // The argument means hide, hence the negation: false shows the marker.
            u.HideMergeVFX(!(counted && evolves && counts.TryGetValue(u.unitId, out int n) && n >= 2));
        }
    }

    /// <summary>Hides the first own bench or board unit of that id on that cell: its battle copy stands there now.</summary>
    public void HideUnitBySimulated(int unitId, Vector2Int cell)
    {
        foreach (var u in ownUnits)
        {
            if (u is null || !u || u.unitId != unitId || u.boardIndex != cell) continue;
            u.SetIsHidden(true);
            return;
        }
    }

    public void AddUnitToBoard(ChessUnit unit, Vector3 cellPosition, int swapedUnitId)
    {
        // A unit already on the board may be placed again on another cell. The guard keeps it from
        // being booked twice in the line-up and synergies, while the cell and events below are
        // still refreshed.
        if (!unitsInBoard.Contains(unit))
        {
            AddUnitToLineUp(unit);
            unitsInBoard.Add(unit);
            AddUnitToBonuses(unit, swapedUnitId);
        }
        if (IsOwnPlayerHere)
        {
            View?.ActiveCellsByRare(unit, cellPosition, false);
            Raise(new OnPlayerUnitsUpdated { playerIndex = playerIndex });
            Raise(new PlayerUnitsOnBoardUpdatedEvent());
        }
    }

    public void AddUnitToReserve(ChessUnit unit, Vector3 cellPosition)
    {
        // No list changes here, because the bench is read from each unit's reserveIndex; this just
        // updates the own player's display.
        if (!IsOwnPlayerHere) return;
        View?.ActiveCellsByRare(unit, cellPosition, true);
        Raise(new OnPlayerUnitsUpdated { playerIndex = playerIndex });
    }

    public void RemoveUnitFromBoard(ChessUnit unit)
    {
        // The unit stays in ownUnits, in the line-up and in the synergy entries; those are changed
        // by their own methods.
        unitsInBoard.Remove(unit);
        Raise(new OnPlayerUnitsUpdated { playerIndex = playerIndex });
        if (Match != null && IsOwnPlayerHere) Raise(new PlayerUnitsOnBoardUpdatedEvent());
    }

    public void AddUnitToLineUp(ChessUnit unit) => lastPlayerLineUpUnits.Add(unit);

    public void RemoveUnitFromLineUp(ChessUnit unit) => lastPlayerLineUpUnits.Remove(unit);

    public bool HasUnitOnReserveIndex(int slot)
    {
        // Units off the bench carry -1, so searching for it would match one of them and report a
        // slot that does not exist.
        if (slot == -1) return false;
        foreach (var u in ownUnits) if (u.reserveIndex == slot) return true;
        return false;
    }

    public bool HasUnitOnBoardIndex(Vector2Int cell)
    {
        // Units off the board share this value, so it must not be searched for.
        if (cell == INVALID_BOARD_INDEX) return false;
        foreach (var u in ownUnits) if (u.boardIndex == cell) return true;
        return false;
    }

    public List<ChessUnit> GetUnitsInReserve()
    {
        var list = new List<ChessUnit>();
        foreach (var u in ownUnits) if (u.reserveIndex != -1) list.Add(u);
        return list;
    }

    public List<ChessUnit> GetAllPlayerUnits()
    {
        // Board units come first, then the bench, in a new list that callers may change without
        // touching the books.
        var list = new List<ChessUnit>(unitsInBoard);
        list.AddRange(GetUnitsInReserve());
        return list;
    }

    public ChessUnit? GetUnitByInstanceID(string instanceID)
    {
        // Searches bench and board units alike, whereas GetUnitInBoard looks through the board
        // list alone.
        foreach (var u in ownUnits) if (u.instanceID == instanceID) return u;
        return null;
    }

    public ChessUnit? GetUnitInBoard(string instanceID)
    {
        foreach (var u in unitsInBoard) if (u.instanceID == instanceID) return u;
        return null;
    }

    public void AddUnitSimulated(ChessUnitSimulated unit)
    {
        var key = unit.instanceID ?? "";
        if (!unitsSimulated.TryGetValue(key, out var old))
        {
            unitsSimulated[key] = unit;
            // simCount mirrors the dictionary's size and has to be updated wherever an entry is
            // added or removed.
            simCount = unitsSimulated.Count;
            Raise(new OnPlayerUnitsUpdated { playerIndex = playerIndex });
            return;
        }
        if (old == unit) return;
        if (old != null)
            Logger.ErrorFormat("Two units in the same index: {0} for player {1}: {2} y {3}", key, playerIndex, old.name, unit.name);
        // The newer unit takes over the key. The number of entries stays the same, so simCount is
        // left alone and no event is raised.
        unitsSimulated[key] = unit;
    }

    public void RemoveUnitSimulated(string? targetID)
    {
        if (string.IsNullOrEmpty(targetID) || !unitsSimulated.Remove(targetID)) return;
        simCount = unitsSimulated.Count;
        // The entry is removed even while the player is being destroyed; just the event is held
        // back then.
        if (this) Raise(new OnPlayerUnitsUpdated { playerIndex = playerIndex });
    }

    /// <summary>
    /// Returns a new list, so a caller can remove battle units while walking through it.
    /// </summary>
    public List<ChessUnitSimulated> GetUnitsSimulated() => new(unitsSimulated.Values);

    public ChessUnitSimulated? GetUnitSimualtedAtInstanceID(string id) => unitsSimulated.TryGetValue(id, out var u) ? u : null;

    public ChessUnitSimulated? TyrFindChessUnitSimulated(string id)
    {
        // Compares the keys one by one instead of using the lookup, so a null id simply finds
        // nothing.
        foreach (var pair in unitsSimulated) if (pair.Key == id) return pair.Value;
        return null;
    }

    // ---- synergies

    public void AddUnitToBonuses(ChessUnit unit, int swapedUnitId)
    {
        var data = Services.Data;
        var unitData = unit.unitData;
        if (data == null || unitData == null) return;
        // A class with no bonuses defined gets no entry. Class and race are booked independently,
        // so a unit can count for one, both or neither.
        if (data.GetBonusQuantityByClass(unitData.class1) > 0)
        {
            var entry = ClassEntry(unitData.class1);
            // The first branch adds the unit with its effect on the bonus; the second just adds it
            // to the entry's list, for a swap that leaves the tier as it is.
            if (CheckSwapUnitShouldApplyClassBonus(unitData, swapedUnitId, entry, true)) entry.AddUnitToClassBonus(unit, false);
            else entry.AddUnitToClassBonusesList(unit);
        }
        if (data.GetBonusQuantityByRace(unitData.race1) > 0)
        {
            var entry = RaceEntry(unitData.race1);
            if (CheckSwapUnitShouldApplyRaceBonus(unitData, swapedUnitId, entry, true)) entry.AddUnitToRaceBonus(unit, false);
            else entry.AddUnitToRaceBonusesList(unit);
        }
        Raise(new OnPlayerBonusUpdate { playerIndex = playerIndex });
    }

    public void RemoveUnitFromBonuses(ChessUnit unit, int swapedUnitId)
    {
        var data = Services.Data;
        var unitData = unit.unitData;
        if (data == null || unitData == null) return;
        bool server = Services.IsServerNode;
        // Collected over both halves and acted on at the end: a rebuild in between would clear the
        // race entries and book them anew before the race half removes this unit.
        bool broken = false;
        if (data.GetBonusQuantityByClass(unitData.class1) > 0)
        {
            var entry = ClassEntry(unitData.class1);
            if (CheckSwapUnitShouldApplyClassBonus(unitData, swapedUnitId, entry, false)) entry.RemoveUnitToClassBonus(unit, false);
            else entry.RemoveUnitToClassBonusesList(unit);
            broken |= server && !CountMatchesUnits(entry);
            // Dropping the empty entry keeps it out of GetAllPlayerBonusData, which otherwise
            // lists inactive entries on request.
            if (entry.unitsCount == 0) classBonuses.Remove(unitData.class1);
        }
        if (data.GetBonusQuantityByRace(unitData.race1) > 0)
        {
            var entry = RaceEntry(unitData.race1);
            if (CheckSwapUnitShouldApplyRaceBonus(unitData, swapedUnitId, entry, false)) entry.RemoveUnitToRaceBonus(unit, false);
            else entry.RemoveUnitToRaceBonusesList(unit);
            broken |= server && !CountMatchesUnits(entry);
            if (entry.unitsCount == 0) raceBonuses.Remove(unitData.race1);
        }
        // A removal that was never added throws a count off (below zero, or to zero with units
        // still counted). Clients rebuild when they watch the seat; the server watches nobody, so
        // it rebuilds its own books from the board right here.
        if (broken) RebuildBonuses(unit);
        Raise(new OnPlayerBonusUpdate { playerIndex = playerIndex });
    }

    /// <summary>
    /// Compares the stored count with the number of different base units in the list. Two copies of
    /// unit 10, an evolution whose parent is 10, and a unit 20 make two bases, so unitsCount has to
    /// be 2. Without data the check passes and no rebuild follows.
    /// </summary>
    private bool CountMatchesUnits(PlayerBonusData entry)
    {
        var data = Services.Data;
        if (data == null) return true;
        var bases = new HashSet<int>();
        foreach (var u in entry.units)
        {
            int b = data.GetParentId(u.unitId);
            if (b >= 0) bases.Add(b);
        }
        return bases.Count == entry.unitsCount;
    }

    private PlayerBonusData ClassEntry(DataUnitClass c)
    {
        // The match is handed over as a function, so the entry can ask for the current one each
        // time instead of holding on to a match that may be gone.
        if (!classBonuses.TryGetValue(c, out var entry))
            classBonuses[c] = entry = new PlayerBonusData { class1 = c, playerIndex = playerIndex, match = () => Match, services = Services };
        return entry;
    }

    private PlayerBonusData RaceEntry(DataUnitRace r)
    {
        if (!raceBonuses.TryGetValue(r, out var entry))
            raceBonuses[r] = entry = new PlayerBonusData { race1 = r, playerIndex = playerIndex, match = () => Match, services = Services };
        return entry;
    }

    public bool CheckSwapUnitShouldApplyClassBonus(DataUnit currentUnit, int swapedUnitId, PlayerBonusData bonus, bool isPuttingOnBoard)
    {
        // True asks for the full update. That applies without a swap (-1), with an unknown
        // partner, or when the partner has another class, since this class then gains or loses a
        // unit.
        if (swapedUnitId == -1) return true;
        var data = Services.Data;
        var swapped = data?.FindUnitById(swapedUnitId);
        if (data == null || swapped == null || swapped.class1 != currentUnit.class1) return true;
        return SwapNeedsRetier(data, currentUnit, swapped, bonus);
    }

    public bool CheckSwapUnitShouldApplyRaceBonus(DataUnit currentUnit, int swapedUnitId, PlayerBonusData bonus, bool isPuttingOnBoard)
    {
        if (swapedUnitId == -1) return true;
        var data = Services.Data;
        var swapped = data?.FindUnitById(swapedUnitId);
        // Judged apart from the class: two units that share a class but not a race may skip the
        // class update and still need the one for race.
        if (data == null || swapped == null || swapped.race1 != currentUnit.race1) return true;
        return SwapNeedsRetier(data, currentUnit, swapped, bonus);
    }

    private static bool SwapNeedsRetier(DataService data, DataUnit currentUnit, DataUnit swapped, PlayerBonusData bonus)
    {
        int a = data.GetParentId(currentUnit.id), b = data.GetParentId(swapped.id);
        // Copies and evolutions of one base count once, so exchanging them leaves the count as it
        // was.
        if (a == b) return false;
        // If both bases are there more than once, one copy more or less changes nothing: with 2 of
        // a and 2 of b no update is needed, but with 1 of a it is.
        if (bonus.UnitCountInBonus(a) > 1 && bonus.UnitCountInBonus(b) > 1) return false;
        return true;
    }

    /// <summary>
    /// With nobody leaving, every unit on the board is booked again.
    /// </summary>
    public void RefreshBonuses() => RebuildBonuses(null);

    /// <summary>Rebuilds every entry from the board list, leaving out a unit on its way off the board.</summary>
    private void RebuildBonuses(ChessUnit? leaving)
    {
        // The bonuses are deleted before the dictionaries are cleared, because afterwards the
        // entries could no longer be reached. ToList walks over a copy, so changes to the
        // collection meanwhile do not break the loop.
        foreach (var e in classBonuses.Values.ToList()) e.DeleteBonus();
        foreach (var e in raceBonuses.Values.ToList()) e.DeleteBonus();
        classBonuses.Clear();
        raceBonuses.Clear();
        foreach (var unit in unitsInBoard.ToList())
        {
            // Comes before the check for the leaving unit, so that one loses its bonuses too and
            // is not booked again.
            unit.ResetBonuses();
            if (unit == leaving) continue;
            // Passing -1 rules out a swap, so each unit takes the full update.
            AddUnitToBonuses(unit, -1);
        }
    }

    public List<PlayerBonusData> GetAllPlayerBonusData(bool includeInactive)
    {
        var list = new List<PlayerBonusData>();
        // Race entries come before class entries, and GetAllBonuses keeps the same order.
        foreach (var e in raceBonuses.Values) if (includeInactive || IsActive(e)) list.Add(e);
        foreach (var e in classBonuses.Values) if (includeInactive || IsActive(e)) list.Add(e);
        return list;
    }

    /// <summary>
    /// An entry can exist below its first tier; it counts as active once it has a bonus with an id
    /// above 0. GetAllBonuses relies on this to treat currentBonus as not null.
    /// </summary>
    private static bool IsActive(PlayerBonusData e) => e.currentBonus != null && e.currentBonus.id > 0;

    public PlayerBonusData? GetRacePlayerBonusData(DataBonus dataBonus)
    {
        // The race is tried first; if it is None or has no entry, the class is looked up, so the
        // result can be a class entry in spite of the method's name.
        if (dataBonus.raceId != DataUnitRace.None && raceBonuses.TryGetValue(dataBonus.raceId, out var r)) return r;
        if (dataBonus.classId != DataUnitClass.None && classBonuses.TryGetValue(dataBonus.classId, out var c)) return c;
        return null;
    }

    public PlayerBonusData? GetClassPlayerBonusData(int classId) =>
        classBonuses.TryGetValue((DataUnitClass)classId, out var e) ? e : null;

    public List<DataBonus> GetAllBonuses()
    {
        var list = new List<DataBonus>();
        foreach (var e in raceBonuses.Values) if (IsActive(e)) list.Add(e.currentBonus!);
        foreach (var e in classBonuses.Values) if (IsActive(e)) list.Add(e.currentBonus!);
        return list;
    }

    public List<ChessUnit> GetChessUnitsWithBonusByRace(int raceId) =>
        raceBonuses.TryGetValue((DataUnitRace)raceId, out var e) ? e.units : new List<ChessUnit>();

    public List<ChessUnit> GetChessUnitsWithBonusByClass(int classId) =>
        classBonuses.TryGetValue((DataUnitClass)classId, out var e) ? e.units : new List<ChessUnit>();

    public List<ChessUnit> GetChessUnitsWithRaceBonuses()
    {
        var list = new List<ChessUnit>();
        // Collects from all race entries without asking IsActive, so units whose synergy has not
        // reached a tier are included.
        foreach (var e in raceBonuses.Values) list.AddRange(e.units);
        return list;
    }

    public List<ChessUnit> GetChessUnitsWithClassBonuses()
    {
        var list = new List<ChessUnit>();
        foreach (var e in classBonuses.Values) list.AddRange(e.units);
        return list;
    }

    public DrawerBonudData GetBonusDataByClass(int unitID, int unitClass) =>
        classBonuses.TryGetValue((DataUnitClass)unitClass, out var e) ? e.GetBonusData(unitID) : default;

    public DrawerBonudData GetBonusDataByRace(int unitID, int race) =>
        raceBonuses.TryGetValue((DataUnitRace)race, out var e) ? e.GetBonusData(unitID) : default;
}
