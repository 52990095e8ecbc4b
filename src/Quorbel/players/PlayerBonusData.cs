/*
 * Keeps one race or class synergy of a player up to date as units come and go. The bonus entry
 * points check that their key, class1 or race1, is set and pass on to AddUnit or RemoveUnit, which
 * count distinct base units, look up the tier for that count, move it on or off the units and
 * raise events. The list-only methods change the list, the count and at most the given unit's
 * tier. Standing works out what one more unit would bring and changes nothing. Set just one of
 * class1 and race1, since IsClass lets the class win when both are set.
 */
using Quorbel.Core;
using Quorbel.Match;

namespace Quorbel.Players;

/// <summary>
/// One race or class synergy of one player: the board units of that race or class, the number of
/// distinct base units among them, and the tier that number reaches, attached to every counted unit.
/// </summary>
public class PlayerBonusData
{
    public List<ChessUnit> units = new();
    public List<ChessUnit> unitsInBonus = new();
    /// <summary>
    /// Null, as after DeleteBonus, and a negative id both mean that no tier is reached; IsReached
    /// covers the two cases.
    /// </summary>
    public DataBonus? currentBonus = new DataBonus();
    /// <summary>
    /// Counts distinct base units, not list entries: two copies of one unit and one of another make
    /// 2, while units holds 3.
    /// </summary>
    public int unitsCount = 0;
    public DataUnitClass class1 = DataUnitClass.None;
    public DataUnitRace race1 = DataUnitRace.None;
    public int playerIndex = -1;
    public bool gainBonus = true;
    /// <summary>The runner of the player that holds this synergy (a process may hold a server and a client).</summary>
    public Func<ChessRunner?>? runner;
    /// <summary>The match's services of the player that holds this synergy.</summary>
    public required MatchServices services;

    private bool IsReached => currentBonus != null && currentBonus.id >= 0;

    private DataService? Data => services.Data;

    /// <summary>
    /// Evolutions resolve to their parent's id and so count as one unit. Gives -1 when there is no
    /// data service or no parent is found.
    /// </summary>
    private int BaseId(ChessUnit unit) => Data?.GetParentUnitOfEvolution(unit.unitId)?.id ?? -1;

    private bool HasOtherWithBase(ChessUnit unit, int baseId)
    {
        // Skips the unit itself, so the answer is the same before it joins the list and while it
        // is in it.
        foreach (var u in units)
            if (u != unit && BaseId(u) == baseId) return true;
        return false;
    }

    // ---- class and race halves share one algorithm, told apart by this flag

    private bool IsClass => class1 != DataUnitClass.None;

    private DataBonus? Lookup(int count)
    {
        var data = Data;
        if (data == null) return null;
        DataBonus? tier = IsClass
            ? data.GetClassBonusByUnitsQuantityAndClass(count, class1)
            : data.GetRaceBonusByUnitsQuantityAndRace(count, race1);
        // A tier with a negative id becomes null, so callers need a single test for no tier.
        return tier != null && tier.id >= 0 ? tier : null;
    }

    /// <summary>
    /// Lets the update event name a bonus of the unit's class or race while no tier is reached.
    /// Takes the first list entry, or null when the list is empty or the unit has no data.
    /// </summary>
    private DataBonus? FirstTierOf(ChessUnit unit)
    {
        var data = Data;
        if (data == null || unit.unitData == null) return null;
        if (IsClass)
        {
            var list = data.GetClassBonusesByClass(unit.unitData.class1);
            return list.Count > 0 ? list[0] : null;
        }
        var races = data.GetRaceBonusesByRace(unit.unitData.race1);
        return races.Count > 0 ? races[0] : null;
    }

    private void Attach(ChessUnit unit, DataBonus tier)
    {
        // The tier's runtime type decides, not IsClass; a plain DataBonus matches neither branch
        // and changes nothing.
        if (tier is DataClassBonus c) unit.AddClassBonus(c);
        else if (tier is DataRaceBonus r) unit.AddRaceBonus(r);
    }

    private void Detach(ChessUnit unit, DataBonus tier)
    {
        if (tier is DataClassBonus c) unit.RemoveClassBonus(c);
        else if (tier is DataRaceBonus r) unit.RemoveRaceBonus(r);
    }

    public void AddUnitToClassBonus(ChessUnit unit, bool isRefreshing)
    {
        if (class1 == DataUnitClass.None) return;
        AddUnit(unit, isRefreshing);
    }

    public void AddUnitToRaceBonus(ChessUnit unit, bool isRefreshing)
    {
        if (race1 == DataUnitRace.None) return;
        AddUnit(unit, isRefreshing);
    }

    public void RemoveUnitToClassBonus(ChessUnit unit, bool isRefreshing)
    {
        if (class1 == DataUnitClass.None) return;
        RemoveUnit(unit, isRefreshing);
    }

    public void RemoveUnitToRaceBonus(ChessUnit unit, bool isRefreshing)
    {
        if (race1 == DataUnitRace.None) return;
        RemoveUnit(unit, isRefreshing);
    }

    /// <summary>
    /// The unit must not be in the list yet: HasOtherWithBase ignores the unit itself, so a second
    /// add of a lone unit would raise the count again.
    /// </summary>
    private void AddUnit(ChessUnit unit, bool isRefreshing)
    {
        int baseId = BaseId(unit);
        if (baseId < 0) return;
        // A further copy or evolution of a counted unit takes the current tier but leaves the
        // count alone, so there is no lookup and no event.
        if (HasOtherWithBase(unit, baseId))
        {
            units.Add(unit);
            if (IsReached) Attach(unit, currentBonus!);
            return;
        }
        units.Add(unit);
        unitsCount++;
        var found = Lookup(unitsCount);
        // The tier is unchanged and the older units already carry it, so only the newcomer gets
        // it.
        if (found != null && IsReached && found.id == currentBonus!.id)
        {
            Attach(unit, found);
            TriggerBonusUpdate(units, found, unitsCount, true, false, false, isRefreshing);
        }
        else if (found != null)
        {
            // The newcomer is already listed, so this loop covers it too. currentBonus is replaced
            // only afterwards, because Detach needs the old tier.
            foreach (var u in units)
            {
                if (IsReached) Detach(u, currentBonus!);
                Attach(u, found);
            }
            currentBonus = found;
            TriggerBonusUpdate(units, found, unitsCount, true, true, true, isRefreshing);
            // Raised for race synergies only, and whichever seat is being watched, unlike
            // TriggerBonusUpdate.
            if (!IsClass) services.Events?.Trigger(new OnGainUnitBonus { dataBonus = found, chessUnits = units });
        }
        else if (IsReached)
        {
            // Reached when the lookup has no tier for the higher count. The units lose the old
            // tier, and the event still names it, with hasBonus false.
            var old = currentBonus!;
            foreach (var u in units) Detach(u, old);
            TriggerBonusUpdate(units, old, unitsCount, false, true, false, isRefreshing);
            currentBonus = new DataBonus();
        }
        else
        {
            TriggerBonusUpdate(units, FirstTierOf(unit), unitsCount, false, false, false, isRefreshing);
        }
    }

    private void RemoveUnit(ChessUnit unit, bool isRefreshing)
    {
        // Done first, while currentBonus still names the tier this unit carries; once it leaves
        // the list, the loops below no longer reach it.
        if (IsReached) Detach(unit, currentBonus!);
        units.Remove(unit);
        int baseId = BaseId(unit);
        if (baseId < 0) return;
        // Another copy keeps the base counted. With A, A and B the count is 2: removing one A
        // leaves 2, removing B leaves 1.
        if (HasOtherWithBase(unit, baseId)) return;
        unitsCount--;
        var found = Lookup(unitsCount);
        // Holds when the lower count lands on a tier other than the current one, or on a tier when
        // none was reached.
        if (found != null && !(IsReached && found.id == currentBonus!.id))
        {
            foreach (var u in units)
            {
                if (IsReached) Detach(u, currentBonus!);
                Attach(u, found);
            }
            currentBonus = found;
            TriggerBonusUpdate(units, found, unitsCount, true, true, false, isRefreshing);
            if (!IsClass) services.Events?.Trigger(new OnLoseUnitBonus { dataBonus = found, chessUnits = units });
        }
        else if (found != null)
        {
            TriggerBonusUpdate(units, found, unitsCount, true, false, false, isRefreshing);
        }
        else if (IsReached)
        {
            var old = currentBonus!;
            foreach (var u in units) Detach(u, old);
            TriggerBonusUpdate(units, old, unitsCount, false, true, false, isRefreshing);
            if (!IsClass) services.Events?.Trigger(new OnLoseUnitBonus { dataBonus = old, chessUnits = units });
            currentBonus = new DataBonus();
        }
        else
        {
            TriggerBonusUpdate(units, FirstTierOf(unit), unitsCount, false, false, false, isRefreshing);
        }
    }

    // ---- list-only bookkeeping for swaps: no re-tiering, no events

    public void AddUnitToClassBonusesList(ChessUnit unit) => AddToList(unit);
    public void AddUnitToRaceBonusesList(ChessUnit unit) => AddToList(unit);
    public void RemoveUnitToClassBonusesList(ChessUnit unit) => RemoveFromList(unit);
    public void RemoveUnitToRaceBonusesList(ChessUnit unit) => RemoveFromList(unit);

    /// <summary>
    /// Unlike AddUnit, makes no lookup, so currentBonus can lag behind unitsCount until a full add
    /// or remove changes the count.
    /// </summary>
    private void AddToList(ChessUnit unit)
    {
        int baseId = BaseId(unit);
        bool counted = baseId >= 0 && HasOtherWithBase(unit, baseId);
        units.Add(unit);
        if (counted)
        {
            if (IsReached) Attach(unit, currentBonus!);
        }
        else
        {
            unitsCount++;
        }
    }

    private void RemoveFromList(ChessUnit unit)
    {
        if (IsReached) Detach(unit, currentBonus!);
        units.Remove(unit);
        int baseId = BaseId(unit);
        if (!HasOtherWithBase(unit, baseId)) unitsCount--;
    }

    /// <summary>
    /// Matches the exact unit id, so copies add up but evolutions of the same base do not.
    /// </summary>
    public int UnitCountInBonus(int unitId)
    {
        if (unitId < 0) return 0;
        int n = 0;
        foreach (var u in units) if (u.unitId == unitId) n++;
        return n;
    }

    public DrawerBonudData GetBonusData(int unitID)
    {
        if (class1 != DataUnitClass.None) return GetBonusDataByClass(unitID);
        if (race1 != DataUnitRace.None) return GetBonusDataByRace(unitID);
        return default;
    }

    public DrawerBonudData GetBonusDataByClass(int unitID) => Standing(unitID, true);

    public DrawerBonudData GetBonusDataByRace(int unitID) => Standing(unitID, false);

    private DrawerBonudData Standing(int unitID, bool byClass)
    {
        var data = Data;
        if (data == null) return default;
        bool active = currentBonus != null && currentBonus.id > 0;
        int level = active ? currentBonus!.bonusLevel : 0;
        // unitID is compared with base ids, so pass the base unit's id. A base already counted
        // brings nothing new: hasBonus is then false even under an active tier, whose level is
        // still reported.
        foreach (var u in units)
            if (BaseId(u) == unitID)
                return new DrawerBonudData(level, unitsCount, false, false, true);
        if (active)
        {
            bool next = false;
            if (currentBonus!.nextBonus > 0)
            {
                var nb = data.GetNextBonus(currentBonus);
                // The offered unit would add one: with 3 counted and the next tier at 4 units, 3 +
                // 1 >= 4 makes it earnable.
                next = nb != null && nb.id > 0 && unitsCount + 1 >= nb.units;
            }
            return new DrawerBonudData(level, unitsCount, next, true, false);
        }
        DataBonus? first = byClass
            ? FirstOrNull(data.GetClassBonusesByClass(class1))
            : FirstOrNull(data.GetRaceBonusesByRace(race1));
        bool canEarn = first != null && first.id > 0 && unitsCount + 1 >= first.units;
        return new DrawerBonudData(level, unitsCount, canEarn, false, false);
    }

    private static DataBonus? FirstOrNull<T>(List<T> list) where T : DataBonus => list.Count > 0 ? list[0] : null;

    public void DeleteBonus()
    {
        // With both keys back at None, the bonus add and remove entry points return at once.
        units.Clear();
        unitsInBonus.Clear();
        currentBonus = null;
        unitsCount = 0;
        class1 = DataUnitClass.None;
        race1 = DataUnitRace.None;
        playerIndex = -1;
        gainBonus = false;
        TriggerBonusUpdate(null, null, 0, false, true, false, true);
    }

    public void TriggerBonusUpdate(List<ChessUnit>? chessUnits, DataBonus? bonus, int unitsCounts, bool hasBonus, bool changeBonus, bool gainBonus, bool isRefreshing)
    {
        // Only the watched seat's synergies reach the screens; without a runner nothing is raised.
        var watching = runner?.Invoke();
        if (watching == null || playerIndex != watching.spectatingPlayerIndex) return;
        var events = services.Events;
        if (events == null) return;
        if (unitsCount < 0) events.Trigger(new OnPlayerNegativeBonus { playerIndex = playerIndex });
        // The count is read from the field at this moment, so callers change unitsCount before
        // calling.
        events.Trigger(new OnUnitBonusUpdated
        {
            dataBonus = bonus,
            unitBonusCount = unitsCount,
            chessUnits = chessUnits,
            hasBonus = hasBonus,
            changeBonus = changeBonus,
            gainBonus = gainBonus,
            isRefreshing = isRefreshing,
        });
    }

    public void RefreshBonus() { }

    public bool CheckIfShouldCallEvent(ChessUnit unit, bool shouldCallEvent)
    {
        // A listed unit on the same board cell suppresses the event; otherwise the caller's own
        // flag comes back unchanged.
        foreach (var u in units)
            if (u.boardIndex == unit.boardIndex) return false;
        return shouldCallEvent;
    }
}
