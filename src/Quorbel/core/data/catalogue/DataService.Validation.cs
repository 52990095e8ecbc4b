using Quorbel.Engine;

namespace Quorbel.Core;

// Load-time checks of replies: data that is plainly wrong is repaired or dropped with a warning,
// so that the lookups and the battle never walk into a broken link.
public partial class DataService
{
    /// <summary>Tier links that name a tier its race or class does not have are cut.</summary>
    private static Dictionary<TKey, List<TBonus>>? SanitizeBonuses<TKey, TBonus>(Dictionary<TKey, List<TBonus>>? map, string kind)
        where TKey : struct, Enum
        where TBonus : DataBonus
    {
        if (map == null) return null;
        foreach (var pair in map)
        {
            var list = pair.Value;
            if (list == null) continue;
            list.RemoveAll(b => b == null);
            foreach (var tier in list)
            {
                if (tier.nextBonus <= 0) continue;
                bool found = false;
                foreach (var other in list)
                    if (other.id == tier.nextBonus && !ReferenceEquals(other, tier)) { found = true; break; }
                if (!found)
                {
                    Logger.WarningFormat("DataService: {0} tier {1} of {2} links to missing tier {3}; link removed",
                        kind, tier.id, pair.Key, tier.nextBonus);
                    tier.nextBonus = -1;
                }
            }
        }
        return map;
    }

    /// <summary>A unit id listed twice in one build counts once.</summary>
    private static List<DataRecommendedBuild>? SanitizeBuilds(List<DataRecommendedBuild>? builds)
    {
        if (builds == null) return null;
        builds.RemoveAll(b => b == null);
        foreach (var build in builds)
        {
            if (build.units == null) continue;
            var seen = new HashSet<int>();
            var kept = new List<int>(build.units.Count);
            foreach (var id in build.units)
            {
                if (seen.Add(id)) kept.Add(id);
                else Logger.WarningFormat("DataService: build {0} lists unit {1} twice; the repeat is dropped", build.id, id);
            }
            build.units = kept;
        }
        return builds;
    }

    /// <summary>
    /// Formations are addressed by list position, so a bad one is reported, not removed; the
    /// placing code skips cells that are off the board.
    /// </summary>
    private static List<DataFormation>? CheckFormations(List<DataFormation>? list)
    {
        if (list == null) return null;
        for (int i = 0; i < list.Count; i++)
        {
            var f = list[i];
            if (f == null)
            {
                Logger.WarningFormat("DataService: formation at position {0} is empty", i + 1);
                list[i] = new DataFormation { id = i + 1, formation = Array.Empty<Vector2Int>() };
                continue;
            }
            f.formation ??= Array.Empty<Vector2Int>();
            foreach (var cell in f.formation)
            {
                if (cell.x < 0 || cell.x >= Env.BOARD_SIZE_X || cell.y < 0 || cell.y >= Env.BOARD_SIZE_Y)
                {
                    Logger.WarningFormat("DataService: formation {0} names cell {1}, which is off the board", f.id, cell);
                    break;
                }
            }
        }
        return list;
    }

    /// <summary>
    /// Drops empty records, repeated ids (lookups only ever find the first), records whose
    /// ultimate numbers its kind cannot use (read here, once, so no cast meets them), and records
    /// whose previous stage or premium base is unknown, until every remaining link resolves.
    /// </summary>
    private static List<DataUnit> SanitizeUnits(List<DataUnit> list)
    {
        var kept = new List<DataUnit>(list.Count);
        var ids = new HashSet<int>();
        foreach (var u in list)
        {
            if (u == null)
            {
                Logger.Warning("DataService: empty unit record dropped");
                continue;
            }
            if (ids.Contains(u.id))
            {
                Logger.WarningFormat("DataService: unit id {0} ({1}) appears twice; the repeat is dropped", u.id, u.internalName);
                continue;
            }
            if (u.ultimateAttack?.ParameterFault is { } fault)
            {
                Logger.WarningFormat("DataService: unit {0} ({1}): {2}; dropped", u.id, u.internalName, fault);
                continue;
            }
            ids.Add(u.id);
            kept.Add(u);
        }

        bool changed = true;
        while (changed)
        {
            changed = false;
            for (int i = kept.Count - 1; i >= 0; i--)
            {
                var u = kept[i];
                string? reason = null;
                if (u.evolvesFrom >= 0 && !ids.Contains(u.evolvesFrom))
                    reason = string.Format("evolves from unknown unit {0}", u.evolvesFrom);
                else if (u.premiumFrom > 0 && !ids.Contains(u.premiumFrom))
                    reason = string.Format("is a premium variant of unknown unit {0}", u.premiumFrom);
                if (reason == null) continue;
                Logger.WarningFormat("DataService: unit {0} ({1}) {2}; dropped", u.id, u.internalName, reason);
                kept.RemoveAt(i);
                ids.Remove(u.id);
                changed = true;
            }
        }
        return kept.Count == list.Count ? list : kept;
    }
}
