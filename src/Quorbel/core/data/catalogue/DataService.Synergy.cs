/*
 * Builds a table from class or race name to arena id to unit count, then answers every query from
 * it. ComputeSynergyRequirements must run once arenas and units are loaded, and again after either
 * changes, since queries never recount. Enum overloads pass their ToString name to the string
 * overloads, and board overloads first resolve the board to an arena id.
 */
namespace Quorbel.Core;

// How many distinct unit lines of each race and class every arena offers, so that a tier out of
// reach can say which arena unlocks it.
public partial class DataService
{
    public void ComputeSynergyRequirements()
    {
        var result = new Dictionary<string, Dictionary<int, int>>();
        var arenaList = arenas;
        var unitList = units;
        foreach (var c in Enum.GetValues<DataUnitClass>())
        {
            // None gets no entry, so queries for it fall back to a count of 0 and arena 1.
            if (c == DataUnitClass.None) continue;
            result[c.ToString()] = CountPerArena(arenaList, unitList, u => u.class1 == c);
        }
        // Races share the dictionary with classes, so a race named like a class would overwrite
        // its counts.
        foreach (var r in Enum.GetValues<DataUnitRace>())
        {
            if (r == DataUnitRace.None) continue;
            result[r.ToString()] = CountPerArena(arenaList, unitList, u => u.race1 == r);
        }
        // Assigned only when complete, so an exception above leaves the previous table in place.
        arenaSynergyRequirements = result;
    }

    /// <summary>
    /// An arena with no matching unit still gets an entry of 0; a null arena list gives an empty
    /// dictionary.
    /// </summary>
    private static Dictionary<int, int> CountPerArena(List<DataArena>? arenaList, List<DataUnit>? unitList, Func<DataUnit, bool> matches)
    {
        var inner = new Dictionary<int, int>();
        if (arenaList == null) return inner;
        foreach (var arena in arenaList)
        {
            if (arena == null) continue;
            int count = 0;
            if (arena.units != null && unitList != null)
            {
                var offered = new HashSet<int>(arena.units);
                // Counts only the start of each line: if unit 2 has evolvesFrom 1 and both are
                // offered, the count is 1. An evolvesFrom of 0 counts as evolved.
                foreach (var u in unitList)
                    if (u.evolvesFrom < 0 && !u.isChild && matches(u) && offered.Contains(u.id)) count++;
            }
            // Two arenas with one id: the first one listed counts.
            inner.TryAdd(arena.id, count);
        }
        return inner;
    }

    public Dictionary<string, Dictionary<int, int>> GetArenaSynergyRequirements() => arenaSynergyRequirements;

    public int CountAvailableUnitsAtArena(DataUnitClass unitClass, DataBoard board)
    {
        var arena = GetArenaFromDataBoard(board);
        return arena == null ? 0 : CountAvailableUnitsAtArena(unitClass, arena.id);
    }

    public int CountAvailableUnitsAtArena(DataUnitRace race, DataBoard board)
    {
        var arena = GetArenaFromDataBoard(board);
        return arena == null ? 0 : CountAvailableUnitsAtArena(race, arena.id);
    }

    public int CountAvailableUnitsAtArena(DataUnitClass unitClass, int arenaId) => CountAvailableUnitsAtArena(unitClass.ToString(), arenaId);

    public int CountAvailableUnitsAtArena(DataUnitRace race, int arenaId) => CountAvailableUnitsAtArena(race.ToString(), arenaId);

    /// <summary>
    /// Returns 0 alike for an unknown name, an unknown arena and a real count of 0.
    /// </summary>
    public int CountAvailableUnitsAtArena(string name, int arenaId)
    {
        if (arenaSynergyRequirements.TryGetValue(name, out var inner) && inner.TryGetValue(arenaId, out int count))
            return count;
        return 0;
    }

    public int GetArenaRequiredForSynergy(DataUnitClass unitClass, int count) => GetArenaRequiredForSynergy(unitClass.ToString(), count);

    public int GetArenaRequiredForSynergy(DataUnitRace race, int count) => GetArenaRequiredForSynergy(race.ToString(), count);

    /// <summary>
    /// Returns the id of the first entry that reaches the count, not the lowest id. With counts 2,
    /// 4 and 6 for arenas 1, 2 and 3, asking for 4 gives 2. Asking for 7 gives 1, so a result of 1
    /// does not prove that arena 1 offers enough.
    /// </summary>
    public int GetArenaRequiredForSynergy(string name, int count)
    {
        if (!arenaSynergyRequirements.TryGetValue(name, out var inner)) return 1;
        foreach (var pair in inner)
            if (pair.Value >= count) return pair.Key;
        return 1;
    }
}
