using Quorbel.Engine;

namespace Quorbel.Core;

/// <summary>A named set of board cells that units are placed on, back cell first.</summary>
public class DataFormation : DataCore<DataFormation>
{
    public int id = -1;
    public string? tittle;
    public string? description;
    public int maxLevel;
    public Vector2Int[] formation = new Vector2Int[MatchTunables.Defaults.GetMaxUnitsByLevel(Env.PLAYER_MAX_LVL)];

    /// <summary>
    /// Places units on the cells: melee first (weakest on the last cell), then assassins, then
    /// ranged units, no more than the tunables let a seat field at the top level; entries stay
    /// empty where skipped units leave a gap.
    /// </summary>
    public DataFormationUnit?[]? GetUnitFormation(IList<DataUnit?>? units, MatchTunables tunables)
    {
        if (units == null || units.Count == 0) return null;
        if (units.Count == 1)
            return new DataFormationUnit?[] { new DataFormationUnit(units[0], formation[^1]) };

        int cap = tunables.GetMaxUnitsByLevel(Env.PLAYER_MAX_LVL);
        maxLevel = cap;

        var assassins = new List<DataUnit>();
        var ranged = new List<DataUnit>();
        var melee = new List<DataUnit>();
        foreach (var u in units)
        {
            if (u == null || u.id <= 0) continue;
            if (u.class1 == DataUnitClass.Assassin) assassins.Add(u);
            else if (u.basicAttack != null && u.basicAttack.isProjectile) ranged.Add(u);
            else melee.Add(u);
        }

        // List.Sort is not stable; OrderBy is, and ranged ties must keep their input order.
        var meleeSorted = melee.OrderBy(u => u, new ToughnessOrder()).ToList();
        var assassinsSorted = assassins.OrderBy(u => u, new ToughnessOrder()).ToList();
        var rangedSorted = ranged.OrderByDescending(u => u.basicAttack!.damage).ToList();

        int n = Math.Min(Math.Min(formation.Length, units.Count), cap);
        var result = new DataFormationUnit?[n];
        int position = 0;
        int cursor = formation.Length - 1;
        foreach (var group in new[] { meleeSorted, assassinsSorted, rangedSorted })
        {
            foreach (var u in group)
            {
                if (position >= n || cursor < 0) return result;
                result[position++] = new DataFormationUnit(u, formation[cursor--]);
            }
        }
        return result;
    }

    protected override void CopyNested()
    {
        formation = (Vector2Int[])formation.Clone();
    }

    // Health ascending, then basic damage ascending (only when both have one), then id.
    private sealed class ToughnessOrder : IComparer<DataUnit>
    {
        public int Compare(DataUnit? a, DataUnit? b)
        {
            if (ReferenceEquals(a, b)) return 0;
            if (a == null) return -1;
            if (b == null) return 1;
            int c = a.maxHealth.CompareTo(b.maxHealth);
            if (c != 0) return c;
            if (a.basicAttack != null && b.basicAttack != null)
            {
                c = a.basicAttack.damage.CompareTo(b.basicAttack.damage);
                if (c != 0) return c;
            }
            return a.id.CompareTo(b.id);
        }
    }
}

public class DataFormationUnit
{
    public DataUnit? unit;
    public Vector2Int boardIndex;

    public DataFormationUnit() { }

    public DataFormationUnit(DataUnit? unit, Vector2Int boardIndex)
    {
        this.unit = unit;
        this.boardIndex = boardIndex;
    }
}
