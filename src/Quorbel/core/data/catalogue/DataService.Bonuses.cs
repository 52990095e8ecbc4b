/*
 * Answers lookups over two synergy tables, one keyed by race and one by class, where each key
 * holds a list of tiers. Tiers form chains: nextBonus holds the id of the following tier under the
 * same race or class, and the description methods walk these links forwards or backwards. The
 * built-in tables reuse ids under different keys, so an id means nothing without its race or
 * class. Lookups by id or count give null when nothing fits, while the list getters give an empty
 * list.
 */
using System.Text;

namespace Quorbel.Core;

// Race and class synergy tiers and their texts.
public partial class DataService
{
    /// <summary>
    /// Handed out as held, with no copy made here, and null when no table is loaded.
    /// </summary>
    public Dictionary<DataUnitRace, List<DataRaceBonus>>? GetRaceBonuses() => raceBonuses;

    public Dictionary<DataUnitClass, List<DataClassBonus>>? GetClassBonuses() => classBonuses;

    /// <summary>
    /// A list that is found is the table's own, but the fallback is a new list on each call. Treat
    /// the result as read-only, since an added tier would reach the table in one case and vanish in
    /// the other.
    /// </summary>
    public List<DataRaceBonus> GetRaceBonusesByRace(DataUnitRace race) =>
        raceBonuses != null && raceBonuses.TryGetValue(race, out var list) && list != null ? list : new List<DataRaceBonus>();

    public List<DataClassBonus> GetClassBonusesByClass(DataUnitClass unitClass) =>
        classBonuses != null && classBonuses.TryGetValue(unitClass, out var list) && list != null ? list : new List<DataClassBonus>();

    public int GetBonusQuantityByRace(DataUnitRace race) =>
        raceBonuses != null && raceBonuses.TryGetValue(race, out var list) && list != null ? list.Count : 0;

    public int GetBonusQuantityByClass(DataUnitClass unitClass) =>
        classBonuses != null && classBonuses.TryGetValue(unitClass, out var list) && list != null ? list.Count : 0;

    public DataRaceBonus? GetRaceBonusById(int id, DataUnitRace race)
    {
        if (raceBonuses == null || !raceBonuses.TryGetValue(race, out var list) || list == null) return null;
        foreach (var b in list)
            if (b.id == id) return b;
        return null;
    }

    public DataClassBonus? GetClassBonusById(int id, DataUnitClass unitClass)
    {
        if (classBonuses == null || !classBonuses.TryGetValue(unitClass, out var list) || list == null) return null;
        foreach (var b in list)
            if (b.id == id) return b;
        return null;
    }

    public DataRaceBonus? GetRaceBonusByUnitsQuantity(List<DataRaceBonus>? tiers, int count) => ActiveTier(tiers, count);

    public DataClassBonus? GetClassBonusByUnitsQuantity(List<DataClassBonus>? tiers, int count) => ActiveTier(tiers, count);

    public DataRaceBonus? GetRaceBonusByUnitsQuantityAndRace(int count, DataUnitRace race) =>
        raceBonuses != null && raceBonuses.TryGetValue(race, out var list) ? ActiveTier(list, count) : null;

    public DataClassBonus? GetClassBonusByUnitsQuantityAndClass(int count, DataUnitClass unitClass) =>
        classBonuses != null && classBonuses.TryGetValue(unitClass, out var list) ? ActiveTier(list, count) : null;

    /// <summary>The tier for an exact count, else the largest tier below it.</summary>
    private static T? ActiveTier<T>(List<T>? tiers, int count) where T : DataBonus
    {
        if (tiers == null) return null;
        T? best = null;
        int bestUnits = 0;
        // With tiers at 2, 4 and 6 units, a count of 5 meets no exact match and ends with the tier
        // for 4, while a count of 1 leaves null, meaning no active tier. The list need not be
        // sorted, because the largest tier below the count is tracked.
        foreach (var tier in tiers)
        {
            if (tier.units == count) return tier;
            if (tier.units < count && tier.units > bestUnits)
            {
                best = tier;
                bestUnits = tier.units;
            }
        }
        return best;
    }

    public DataBonus? GetNextBonus(DataBonus? tier)
    {
        // The built-in last tiers carry nextBonus -1, which matches no id there, so the end of a
        // chain gives null.
        if (tier == null) return null;
        if (tier.bonusType == UnitBonusType.Class) return GetClassBonusById(tier.nextBonus, tier.classId);
        return GetRaceBonusById(tier.nextBonus, tier.raceId);
    }

    public string GetAllBonusesDescriptionsWithRace(DataUnitRace race)
    {
        if (raceBonuses == null || !raceBonuses.TryGetValue(race, out var list) || list == null) return "";
        var sb = new StringBuilder();
        foreach (var tier in list) sb.AppendFormat("{0}\n", tier.GetDescription(this));
        return sb.ToString();
    }

    public string GetAllBonusesDescriptionsWithClass(DataUnitClass unitClass)
    {
        if (classBonuses == null || !classBonuses.TryGetValue(unitClass, out var list) || list == null) return "";
        var sb = new StringBuilder();
        foreach (var tier in list) sb.AppendFormat("{0}\n", tier.GetDescription(this));
        return sb.ToString();
    }

    public string GetNextBonusesDescription(DataBonus? tier)
    {
        if (tier == null) return "";
        var sb = new StringBuilder();
        int n = tier.nextBonus;
        // Bounded: a loop of links in the data must not hang the caller.
        int guard = 64;
        while (n > 0 && guard-- > 0)
        {
            DataBonus? next = tier.bonusType switch
            {
                UnitBonusType.Race => GetRaceBonusById(n, tier.raceId),
                UnitBonusType.Class => GetClassBonusById(n, tier.classId),
                _ => null,
            };
            if (next == null) break;
            sb.AppendFormat("<color=#BFBFBF>{0}</color>\n", next.GetDescription(this));
            n = next.nextBonus;
        }
        return sb.ToString();
    }

    public string GetPrevBonusesDescription(DataBonus? tier)
    {
        if (tier == null || tier.bonusLevel <= 0) return "";
        IReadOnlyList<DataBonus> list = tier.bonusType == UnitBonusType.Class
            ? GetClassBonusesByClass(tier.classId)
            : GetRaceBonusesByRace(tier.raceId);
        string collected = "";
        int id = tier.id;
        // One backward pass is enough only if a tier stands after the one that links to it. From
        // id 3 in the order 1, 2, 3, entry 2 matches first, id becomes 2, and then entry 1
        // matches.
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (list[i].nextBonus == id)
            {
                // Put in front of the text so far, so the lowest tier reads first although it is
                // found last.
                collected = list[i].GetDescription(this) + "\n" + collected;
                id = list[i].id;
            }
        }
        return string.Format("<color=#9CEC8F>{0}</color>", collected);
    }

    /// <summary>
    /// A missing or null entry gives a new empty record, so callers need no null check on the
    /// record itself.
    /// </summary>
    public DataRace GetDataRace(DataUnitRace race) =>
        raceData != null && raceData.TryGetValue(race, out var r) && r != null ? r : new DataRace();

    public DataClass GetDataClass(DataUnitClass unitClass) =>
        classData != null && classData.TryGetValue(unitClass, out var c) && c != null ? c : new DataClass();
}
