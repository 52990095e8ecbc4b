/*
 * Holds a unit's stats and answers the questions that need only those stats. The level getters
 * scale base health and basic attack damage linearly, IsOnArray compares units by id and premium
 * link, and ToString renders a stat sheet. Both attacks are optional, so members that use them
 * handle null. CopyNested gives the record its own attack objects.
 */
using System.Globalization;
using System.Text;

namespace Quorbel.Contracts;

/// <summary>
/// One unit record of the catalogue: a single evolution stage of a unit line. The figures that
/// depend on the match's tunables (cost, sell price, damage to a player, card level) are the game's.
/// </summary>
public class DataUnit : DataCore<DataUnit>
{
    public int id = 0;
    public string? sku;
    public string? name;
    public string? internalName;
    public DataUnitRace race1 = DataUnitRace.None;
    public DataUnitClass class1 = DataUnitClass.None;
    public DataUnitRarity rarity = DataUnitRarity.Common;
    public float maxHealth = 100;
    public float maxEnergy = 100;
    public float healthRegen = 0;
    public float energyRegen = 0;
    public int startingEnergy = 0;
    public float baseAnimSpeed = 1;
    public float moveSpeed = 1;
    public float attackSpeed = 1;
    public float armor = 0;
    public float magicResist = 0;
    public float armorPenetration = 0;
    public float magicPenetration = 0;
    public float dodge = 0;
    public DataUnitAttack? basicAttack;
    public DataUnitUltAttack? ultimateAttack;
    public bool isChild = false;
    public int evolvesFrom = -1;
    public int evolutionStage = 0;
    public float extraShield = 0;
    /// <summary>
    /// Id of the unit this one is the premium form of; 0 or less means none, which IsPremium relies
    /// on.
    /// </summary>
    public int premiumFrom = -1;
    public float healthScale = 0.05f;
    public float damageScale = 0.05f;
    public int unitLevel = 0;

    public bool IsPremium() => premiumFrom > 0;

    public bool IsMelee(bool includeAssassin)
    {
        if (class1 == DataUnitClass.Assassin && !includeAssassin) return false;
        // A unit without a basic attack counts as melee.
        return basicAttack == null || !basicAttack.isProjectile;
    }

    /// <summary>
    /// Level 1 gives the base value: 100 health at scale 0.05 becomes 110 at level 3. The level is
    /// not clamped, so level 0 gives 95.
    /// </summary>
    public float GetHealthAtLevel(int level) => maxHealth * (1 + healthScale * (level - 1));

    public float GetDamageAtLevel(int level) =>
        basicAttack == null ? 0 : basicAttack.damage * (1 + damageScale * (level - 1));

    /// <summary>
    /// Three units of one stage make up the next, so the count is 3 to the power of the stage; a
    /// stage outside 0 to 2 gives 0.
    /// </summary>
    public int GetUnitsCount() => evolutionStage switch
    {
        0 => 1,
        1 => 3,
        2 => 9,
        _ => 0,
    };

    public int GetLevel() => unitLevel;

    public bool IsOnArray(IEnumerable<DataUnit?>? units)
    {
        if (units == null) return false;
        foreach (var u in units)
        {
            if (u == null) continue;
            if (u.id == id) return true;
            // The match runs one way: unit 12 with premiumFrom 5 is found in a list holding unit
            // 5, but unit 5 is not found in a list holding only unit 12.
            if (IsPremium() && u.id == premiumFrom) return true;
        }
        return false;
    }

    protected override void CopyNested()
    {
        // Without these clones the record would go on sharing its attack objects, and a change to
        // one would show in the other.
        basicAttack = basicAttack?.Clone();
        ultimateAttack = ultimateAttack?.Clone();
    }

    public override string ToString()
    {
        // The invariant culture keeps the decimal point the same on every machine.
        var c = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.Append(name).Append('\n');
        sb.Append(race1.ToString()).Append(' ').Append(class1.ToString()).Append('\n');
        sb.Append("Rarity: ").Append(rarity.ToString()).Append('\n');
        sb.Append("Max. Health: ").Append(maxHealth.ToString(c)).Append('\n');
        sb.Append("Max. Energy: ").Append(maxEnergy.ToString(c)).Append('\n');
        sb.Append("Move Speed: ").Append(moveSpeed.ToString(c)).Append('\n');
        sb.Append("Attack Speed: ").Append(attackSpeed.ToString("F1", c)).Append('\n');
        if (basicAttack != null)
            sb.Append("Hit Delay: ").Append(basicAttack.attackDelay.ToString("F2", c)).Append('\n');
        sb.Append("Armor: ").Append(armor.ToString(c)).Append('\n');
        sb.Append("Magic Resis.: ").Append(magicResist.ToString(c)).Append('\n');
        sb.Append("Armor Pen.: ").Append(armorPenetration.ToString(c)).Append('\n');
        sb.Append("Magic Pen.: ").Append(magicPenetration.ToString(c)).Append('\n');
        sb.Append("Health Regen.: ").Append(healthRegen.ToString(c)).Append('\n');
        sb.Append("Energy Regen.: ").Append(energyRegen.ToString(c)).Append('\n');
        return sb.ToString();
    }
}
