namespace Quorbel.Core;

/// <summary>Unit records by id: the catalogue, or the roster of a battle run without one.</summary>
public interface IUnitRecords
{
    DataUnit? GetUnitById(int id);
}

// Unit records and evolution lines. Lookups by id go through an index of the current list, built
// once per list, so they cost O(1) however large the roster grows.
public partial class DataService : IUnitRecords
{
    private sealed class UnitIndex
    {
        public readonly List<DataUnit> list;
        public readonly int count;
        public readonly Dictionary<int, DataUnit> byId;
        public readonly Dictionary<int, DataUnit> nextStage;

        public UnitIndex(List<DataUnit> list)
        {
            this.list = list;
            count = list.Count;
            byId = new Dictionary<int, DataUnit>(list.Count);
            nextStage = new Dictionary<int, DataUnit>(list.Count);
            foreach (var u in list)
            {
                if (u == null) continue;
                byId.TryAdd(u.id, u);
                nextStage.TryAdd(u.evolvesFrom, u);
            }
        }
    }

    private volatile UnitIndex? unitIndex;

    private UnitIndex Index()
    {
        var list = units;
        var index = unitIndex;
        // Rebuilt whenever the list was replaced (or, against the rules, edited in place).
        if (index == null || !ReferenceEquals(index.list, list) || index.count != list.Count)
        {
            index = new UnitIndex(list);
            unitIndex = index;
        }
        return index;
    }

    public List<DataUnit> GetUnits() => units;

    public DataUnit? GetUnitById(int id)
    {
        if (Index().byId.TryGetValue(id, out var unit)) return unit;
        Logger.ErrorFormat("Not find unit for id {0}", id);
        return null;
    }

    /// <summary>Like GetUnitById, without the error line for a miss.</summary>
    public DataUnit? FindUnitById(int id) => Index().byId.TryGetValue(id, out var unit) ? unit : null;

    public DataUnit? GetUnitDataBySku(string? sku)
    {
        if (sku == null) return null;
        foreach (var u in units)
            if (string.Equals(u.sku, sku, StringComparison.Ordinal)) return u;
        return null;
    }

    public DataUnit? GetCardDataBySku(string? sku) => sku == null ? null : GetUnitDataBySku(sku.Replace("card", "unit"));

    public DataUnit? GetParentUnitOfEvolution(int id) => FirstStageOfLine(this, id, units.Count);

    /// <summary>
    /// The first stage of the evolution line of a unit, found by following its links back through
    /// a set of records; a missing link ends the walk. At most <paramref name="steps"/> links are
    /// followed: a loop in the links must not hang a bot thread.
    /// </summary>
    public static DataUnit? FirstStageOfLine<TRecords>(TRecords records, int id, int steps) where TRecords : IUnitRecords
    {
        var current = records.GetUnitById(id);
        if (current == null) return null;
        while (current.evolvesFrom != -1 && steps-- > 0)
        {
            var previous = records.GetUnitById(current.evolvesFrom);
            if (previous == null || previous.id == current.id) break;
            current = previous;
        }
        return current;
    }

    public int GetParentId(int id) => GetParentUnitOfEvolution(id)?.id ?? -1;

    public DataUnit? GetIdByEvolution(DataUnit? unit, int stage)
    {
        stage = Math.Clamp(stage, 0, 2);
        var index = Index();
        var current = unit;
        int steps = units.Count + 3;
        while (current != null && steps-- > 0)
        {
            if (current.evolutionStage == stage) return current;
            if (stage < current.evolutionStage)
            {
                current = GetUnitById(current.evolvesFrom);
            }
            else
            {
                if (!index.nextStage.TryGetValue(current.id, out var next)) return current;
                current = next;
            }
        }
        return current;
    }

    public List<DataUnit> GetUnitsByRace(DataUnitRace race)
    {
        var result = new List<DataUnit>();
        foreach (var u in units)
            if (u.evolvesFrom == -1 && !u.isChild && u.race1 == race) result.Add(u);
        return result;
    }

    public List<DataUnit> GetUnitsByClass(DataUnitClass unitClass)
    {
        var result = new List<DataUnit>();
        foreach (var u in units)
            if (u.evolvesFrom == -1 && !u.isChild && u.class1 == unitClass) result.Add(u);
        return result;
    }

    public List<DataUnit> GetPremiumUnits()
    {
        var result = new List<DataUnit>();
        foreach (var u in units)
            if (u.premiumFrom > 0 && u.evolvesFrom == -1) result.Add(u);
        return result;
    }

    public List<DataUnit> GetUnitsByArena(DataBoard board)
    {
        var arena = GetArenaFromDataBoard(board);
        if (arena?.units == null || arena.units.Count == 0) return units;
        var result = new List<DataUnit>(arena.units.Count);
        foreach (var id in arena.units)
        {
            var u = GetUnitById(id);
            if (u != null) result.Add(u);
        }
        return result;
    }
}
