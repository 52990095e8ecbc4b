/*
 * Maps an effect type to a template path by one of three routes. Hit and critical-hit types choose
 * by the attacker's basic-attack damage type, four types build a path from the unit's internal
 * name, and the rest read a table indexed by the enum's value. AllPaths walks the same routes to
 * list the templates, so a new type or a new hit path has to be reflected there too. Fixed paths
 * carry no extension, while unit and hit paths end in ".prefab".
 */
using Quorbel.Core;

namespace Quorbel.Presentation;

/// <summary>The one table from a unit effect event to the resource path of its effect's template.</summary>
public static class EffectPaths
{
    public const string Folder = "Prefabs/Effects/";

    /// <summary>
    /// Built while the type initialises, before UnitPaths further down is assigned, so BuildFixed
    /// must not call UnitPath.
    /// </summary>
    private static readonly string[] Fixed = BuildFixed();

    /// <summary>
    /// The path of an effect; hit and critical-hit effects follow the basic attack of the attacker
    /// named by <paramref name="attackerUnitDataId"/> (-1 for none). The damage type takes no part.
    /// </summary>
    public static void EffectPath(DataEffectType effectType, DataDamageType damageType, string? dataInternalName, out string effectPath, int attackerUnitDataId = -1, DataService? data = null)
    {
        effectPath = "";
        // The two hit kinds treat a missing attacker differently: with -1 a basic hit takes the
        // generic melee path, while a critical hit counts as Melee and takes OnCriticalHitMelee.
        // An attacker id that cannot be looked up also counts as Melee, so its basic hit takes
        // OnBasicMelee, not the generic path. A value outside the table yields the folder followed
        // by its number instead of throwing.
        effectPath = effectType switch
        {
            DataEffectType.BasicAttackHit => attackerUnitDataId == -1
                ? "Prefabs/Effects/BasicAttackHit/GenericOnHit_Melee.prefab"
                : AttackerDamage(data, attackerUnitDataId) switch
                {
                    DataDamageType.Arrow or DataDamageType.Bullet => "Prefabs/Effects/BasicAttackHit/OnBasicHitMarksman.prefab",
                    DataDamageType.Explosion or DataDamageType.Magic => "Prefabs/Effects/BasicAttackHit/OnBasicHitMage.prefab",
                    _ => "Prefabs/Effects/BasicAttackHit/OnBasicMelee.prefab",
                },
            DataEffectType.BasicAttack => UnitPath("Prefabs/Effects/BasicAttackShoot/", dataInternalName),
            DataEffectType.UltimateAttackCast => UnitPath("Prefabs/Effects/UltimateAttackCast/", dataInternalName),
            DataEffectType.UltimateAttackShoot => UnitPath("Prefabs/Effects/UltimateAttackShoot/", dataInternalName),
            DataEffectType.UltimateAttackHit => UnitPath("Prefabs/Effects/UltimateAttackHit/", dataInternalName),
            DataEffectType.CriticalHit => (attackerUnitDataId == -1 ? DataDamageType.Melee : AttackerDamage(data, attackerUnitDataId)) switch
            {
                DataDamageType.Arrow or DataDamageType.Bullet => "Prefabs/Effects/BasicAttackHit/OnCriticalHitMarksman.prefab",
                DataDamageType.Explosion or DataDamageType.Magic => "Prefabs/Effects/BasicAttackHit/OnCriticalHitMage.prefab",
                _ => "Prefabs/Effects/BasicAttackHit/OnCriticalHitMelee.prefab",
            },
            _ => (int)effectType >= 0 && (int)effectType < Fixed.Length
                ? Fixed[(int)effectType]
                : Folder + ((int)effectType).ToString(System.Globalization.CultureInfo.InvariantCulture),
        };
    }

    public static string EffectPath(DataEffectType effectType, string? internalName, int attackerUnitDataId = -1, DataService? data = null)
    {
        // Melee only fills the parameter; the damage type of a hit is looked up from the attacker.
        EffectPath(effectType, DataDamageType.Melee, internalName, out var path, attackerUnitDataId, data);
        return path;
    }

    /// <summary>Every path of the table for a set of units (the templates the game must provide).</summary>
    public static IEnumerable<string> AllPaths(IEnumerable<string> internalNames)
    {
        // The names are walked once for each per-unit type, so the sequence is copied first and a
        // one-pass or costly source is read a single time.
        var names = internalNames.ToArray();
        foreach (var type in Enum.GetValues<DataEffectType>())
        {
            // Relies on the per-unit types standing next to each other in the enum. Two names give
            // two paths for each such type; a name listed twice gives its paths twice.
            if (type is >= DataEffectType.BasicAttack and <= DataEffectType.UltimateAttackHit)
            {
                foreach (var n in names) yield return EffectPath(type, n);
                continue;
            }
            // One call would give only the path for no attacker, so the hit kinds are skipped here
            // and all seven of their paths are listed below. A path added to the switch must be
            // added there as well.
            if (type is DataEffectType.BasicAttackHit or DataEffectType.CriticalHit) continue;
            yield return EffectPath(type, null);
        }
        foreach (var p in new[]
        {
            "Prefabs/Effects/BasicAttackHit/GenericOnHit_Melee.prefab", "Prefabs/Effects/BasicAttackHit/OnBasicHitMarksman.prefab",
            "Prefabs/Effects/BasicAttackHit/OnBasicHitMage.prefab", "Prefabs/Effects/BasicAttackHit/OnBasicMelee.prefab",
            "Prefabs/Effects/BasicAttackHit/OnCriticalHitMarksman.prefab", "Prefabs/Effects/BasicAttackHit/OnCriticalHitMage.prefab",
            "Prefabs/Effects/BasicAttackHit/OnCriticalHitMelee.prefab",
        })
            yield return p;
    }

    private static string[] BuildFixed()
    {
        var types = Enum.GetValues<DataEffectType>();
        // The value of each type is its index, so the enum has to run from 0 without gaps; a value
        // at or above the count would throw while the type initialises. Types without a case take
        // their enum name as the file name, so renaming such a member changes its path. The slots
        // of hit and per-unit types are filled too, but EffectPath answers those before it reads
        // the table.
        var paths = new string[types.Length];
        foreach (var t in types)
            paths[(int)t] = t switch
            {
                DataEffectType.DebuffSilenced => "Prefabs/Effects/Bonus/Silenced",
                DataEffectType.UnitKnock => "Prefabs/Effects/UnitKnocksUp",
                DataEffectType.UnitResurrect => "Prefabs/Effects/Bonus/UnitResurrection",
                DataEffectType.Hex => "Prefabs/Effects/Bonus/Sheep",
                DataEffectType.HexEnd => "Prefabs/Effects/Bonus/SheepDissapear",
                DataEffectType.UnitCorrupted => "Prefabs/Effects/Bonus/DemonsCorrupt",
                DataEffectType.HealerShield => "Prefabs/Effects/Bonus/HealerShield",
                DataEffectType.AblazeCell => "Prefabs/Effects/Bonus/AblazeCell",
                DataEffectType.Bomb => "Prefabs/Effects/Bonus/Bomb",
                DataEffectType.BombExplosion => "Prefabs/Effects/Bonus/BombExplosion",
                DataEffectType.SpawnMinion => "Prefabs/Effects/Bonus/MinionSpawn",
                DataEffectType.SpawnTotem => "Prefabs/Effects/Bonus/TotemSpawn",
                DataEffectType.CloneSpawn => "Prefabs/Effects/Bonus/WraithSpawn",
                DataEffectType.OnHitAttackSpeed => "Prefabs/Effects/Bonus/OnHitAttackSpeed",
                DataEffectType.OnHealthAttackSpeed => "Prefabs/Effects/Bonus/OnHealthAttackSpeed",
                DataEffectType.MissileHit => "Prefabs/Effects/Bonus/MissileExplosion",
                DataEffectType.BonusSplashDamage => "Prefabs/Effects/Bonus/SplashDamage",
                DataEffectType.WarriorsKill => "Prefabs/Effects/Bonus/Warriors",
                DataEffectType.DamageOnLoseCast => "Prefabs/Effects/DamageOnLoseCast",
                DataEffectType.DamageOnLoseHit => "Prefabs/Effects/DamageOnLoseHit",
                DataEffectType.AssassinTrail => "Prefabs/Effects/AssassinTrail",
                _ => Folder + t,
            };
        return paths;
    }

    // Per-unit paths are asked for on every hit: one string per unit and kind, made once.
    private static readonly Dictionary<(string folder, string name), string> UnitPaths = new();

    private static string UnitPath(string folder, string? internalName)
    {
        // Null and an empty name share one entry, which is sound because both add nothing to the
        // path.
        var key = (folder, internalName ?? "");
        // The dictionary is static and shared by all callers, and a Dictionary does not allow a
        // write alongside other access, so lookup and insertion stay under one lock.
        lock (UnitPaths)
        {
            if (!UnitPaths.TryGetValue(key, out var p)) UnitPaths[key] = p = folder + internalName + ".prefab";
            return p;
        }
    }

    /// <summary>
    /// Any missing link, be it no data service, an unknown unit or a unit without a basic attack,
    /// ends as Melee. Callers that want marksman or mage hits must therefore pass the data service
    /// along with the id.
    /// </summary>
    private static DataDamageType AttackerDamage(DataService? data, int attackerUnitDataId) =>
        data?.GetUnitById(attackerUnitDataId)?.basicAttack?.damageType ?? DataDamageType.Melee;
}
