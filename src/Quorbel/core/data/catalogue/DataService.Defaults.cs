/*
 * Builds the catalogue's starting content in code, with small helpers that turn a row of arguments
 * into a record and one BuiltIn method per table. Each BuiltIn method makes a new collection on
 * each call, so changing one result does not affect the next. The tables refer to one another by
 * plain values: nextBonus holds a tier id, builds and arenas hold unit ids, and gem offers share a
 * sku with their packs. Nothing here checks those references, so an edit to an id or sku has to be
 * followed through by hand.
 */
using Quorbel.Engine;

namespace Quorbel.Core;

// The content the catalogue holds before, or without, the backend's game data. Shop items, packs,
// icons, clan icons, emotes and bot names have no other source.
//
// The tables hold together: Insect II links on to Insect III, Warlock I links only to tiers that
// exist, the second tutorial chest has an id of its own (22), no build lists a unit twice, and the
// formations stand on the seat's rows 3 to 5 of the 6-row board.
public partial class DataService
{
    /// <summary>
    /// Wraps Tier for a race row. Three floats stand side by side, followed by two ints, so swapped
    /// arguments still compile. Read "Dwarves II" as id 2, needs 3 units, value 0,
    /// activationPercentage 0.15, activationTime 3, nextBonus 3, bonusLevel 1.
    /// </summary>
    private static DataRaceBonus RaceTier(DataUnitRace race, int id, int units, DataUnitBonus effect, float value,
        float activationPercentage, float activationTime, int nextBonus, int bonusLevel, string name, string description)
    {
        var tier = Tier<DataRaceBonus>(id, units, effect, value, activationPercentage, activationTime, nextBonus, bonusLevel, name, description);
        // Has to come after Tier, which fills both keys with None. It must also equal the
        // dictionary key the row stands under, because GetNextBonus and the description methods
        // use the tier's own raceId to find its neighbours. A row with the wrong race would
        // continue into another race's chain.
        tier.raceId = race;
        return tier;
    }

    /// <summary>
    /// The class counterpart of RaceTier, with the same argument order. "Engineers I" reads as id
    /// 1, needs 4 units, value 30, no percentage or time, nextBonus -1, bonusLevel 0.
    /// </summary>
    private static DataClassBonus ClassTier(DataUnitClass unitClass, int id, int units, DataUnitBonus effect, float value,
        float activationPercentage, float activationTime, int nextBonus, int bonusLevel, string name, string description)
    {
        var tier = Tier<DataClassBonus>(id, units, effect, value, activationPercentage, activationTime, nextBonus, bonusLevel, name, description);
        // Set after Tier for the same reason as raceId above. The class lookups start from this
        // value, so it must match the key that holds the row.
        tier.classId = unitClass;
        return tier;
    }

    /// <summary>
    /// Shared by both kinds of tier, which the new() constraint lets it create directly. It gives
    /// activationCoolDown 0 and isEnable true to each built-in tier. It does not set bonusType, so
    /// that stays as the tier's own type initialises it, and GetNextBonus depends on it to choose
    /// between the race and class tables.
    /// </summary>
    private static T Tier<T>(int id, int units, DataUnitBonus effect, float value, float activationPercentage,
        float activationTime, int nextBonus, int bonusLevel, string name, string description) where T : DataBonus, new() => new()
        {
            id = id,
            units = units,
            unitBonusId = effect,
            value = value,
            activationPercentage = activationPercentage,
            activationTime = activationTime,
            activationCoolDown = 0,
            nextBonus = nextBonus,
            bonusLevel = bonusLevel,
            name = name,
            description = description,
            raceId = DataUnitRace.None,
            classId = DataUnitClass.None,
            isEnable = true,
        };

    /// <summary>
    /// The last three arguments are all strings, so a swap goes unnoticed by the compiler: display
    /// name first, then sku, then internalName.
    /// </summary>
    private static ItemData Item(int id, string name, string sku, string internalName) =>
        new() { id = id, name = name, sku = sku, internalName = internalName };

    /// <summary>
    /// Turns tuples into board cells and keeps their order, so the first tuple becomes element 0 of
    /// a formation. No arguments give an empty array, not null.
    /// </summary>
    internal static Vector2Int[] Cells(params (int x, int y)[] cells) => cells.Select(c => new Vector2Int(c.x, c.y)).ToArray();

    /// <summary>
    /// Under each race the ids start again at 1, bonusLevel is the id less one, and nextBonus is
    /// the following id or -1 at the end. Keep the rows in that order, since
    /// GetPrevBonusesDescription relies on it. Unit counts need not be consecutive: four Wraiths
    /// still get the tier for 3, as the next one needs 5. Where a figure goes depends on the
    /// effect: the Dwarf chance is in activationPercentage (0.1), the Wraith chance in value
    /// (0.35), and Golems use whole percents (20). The texts repeat the figures by hand, so change
    /// both together.
    /// </summary>
    private static Dictionary<DataUnitRace, List<DataRaceBonus>> BuiltInRaceBonuses() => new()
    {
        [DataUnitRace.Dwarf] = new()
        {
            RaceTier(DataUnitRace.Dwarf, 1, 2, DataUnitBonus.StunOnHit, 0f, 0.1f, 3f, 2, 0, "Dwarves I", "Dwarves have a 10% percentage to stun a unit for 3 seconds"),
            RaceTier(DataUnitRace.Dwarf, 2, 3, DataUnitBonus.StunOnHit, 0f, 0.15f, 3f, 3, 1, "Dwarves II", "Dwarves have a 15% percentage to stun a unit for 3 seconds"),
            RaceTier(DataUnitRace.Dwarf, 3, 4, DataUnitBonus.StunOnHit, 0f, 0.2f, 3f, -1, 2, "Dwarves III", "Dwarves have a 20% percentage to stun a unit for 3 seconds"),
        },
        [DataUnitRace.Barbarian] = new()
        {
            RaceTier(DataUnitRace.Barbarian, 1, 2, DataUnitBonus.GainAttackSpeedAtHealthLevel, 1.35f, 0.5f, 0f, 2, 0, "Barbarians I", "Barbarians gain 35% attack speed when 50% HP or less."),
            RaceTier(DataUnitRace.Barbarian, 2, 3, DataUnitBonus.GainAttackSpeedAtHealthLevel, 1.5f, 0.5f, 0f, -1, 1, "Barbarians II", "Barbarians gain 50% attack speed when 50% HP or less."),
        },
        [DataUnitRace.Goblin] = new()
        {
            RaceTier(DataUnitRace.Goblin, 1, 2, DataUnitBonus.HpRegeneration, 5f, 0f, 0f, 2, 0, "Goblins I", "Goblins gain +5 health regeneration."),
            RaceTier(DataUnitRace.Goblin, 2, 3, DataUnitBonus.HpRegeneration, 10f, 0f, 0f, 3, 1, "Goblins II", "Goblins gain +10 health regeneration."),
            RaceTier(DataUnitRace.Goblin, 3, 4, DataUnitBonus.HpRegeneration, 15f, 0f, 0f, -1, 2, "Goblins III", "Goblins gain +15 health regeneration."),
        },
        [DataUnitRace.Wraith] = new()
        {
            RaceTier(DataUnitRace.Wraith, 1, 3, DataUnitBonus.TakeAllManaOnHit, 0.35f, 0f, 0f, 2, 0, "Wraiths I", "Wraiths have a 35% chance to drain all mana on hit."),
            RaceTier(DataUnitRace.Wraith, 2, 5, DataUnitBonus.TakeAllManaOnHit, 0.75f, 0f, 0f, -1, 1, "Wraiths II", "Wraiths have a 75% chance to drain all mana on hit."),
        },
        [DataUnitRace.Mech] = new()
        {
            RaceTier(DataUnitRace.Mech, 1, 2, DataUnitBonus.BlocksBasicDamage, 0.5f, 0f, 0f, -1, 0, "Mechs I", "Mechs block 50% damage from basic attacks."),
        },
        [DataUnitRace.Elf] = new()
        {
            RaceTier(DataUnitRace.Elf, 1, 2, DataUnitBonus.SilenceOnHit, 0.3f, 0f, 2f, 2, 0, "Elves I", "Elves have a 30% chance to silence on hit."),
            RaceTier(DataUnitRace.Elf, 2, 4, DataUnitBonus.SilenceOnHit, 0.6f, 0f, 2f, -1, 1, "Elves II", "Elves have a 60% chance to silence on hit."),
        },
        [DataUnitRace.Centaur] = new()
        {
            RaceTier(DataUnitRace.Centaur, 1, 2, DataUnitBonus.MaxHp, 300f, 0f, 0f, 2, 0, "Beasts I", "Beasts gain +300 max health."),
            RaceTier(DataUnitRace.Centaur, 2, 4, DataUnitBonus.MaxHp, 600f, 0f, 0f, -1, 1, "Beasts II", "Beasts gain +600 max health."),
        },
        [DataUnitRace.Dragon] = new()
        {
            RaceTier(DataUnitRace.Dragon, 1, 2, DataUnitBonus.MakeAttackAOE, 1f, 0f, 0f, -1, 0, "Dragons I", "Dragons gain splash damage to basic attacks."),
        },
        [DataUnitRace.Demon] = new()
        {
            RaceTier(DataUnitRace.Demon, 1, 2, DataUnitBonus.CorruptRandomEnemy, 1f, 0f, 6f, -1, 0, "Demons I", "Corrupt a random enemy for 6 seconds (can't use ult and take +50% increased damage)."),
        },
        [DataUnitRace.Golem] = new()
        {
            RaceTier(DataUnitRace.Golem, 1, 2, DataUnitBonus.EnemyMagicResistance, 20f, 0f, 0f, 2, 0, "Golems I", "All enemies have 20% less magic resistance."),
            RaceTier(DataUnitRace.Golem, 2, 4, DataUnitBonus.EnemyMagicResistance, 40f, 0f, 0f, -1, 1, "Golems II", "All enemies have 40% less magic resistance."),
        },
        [DataUnitRace.Angel] = new()
        {
            RaceTier(DataUnitRace.Angel, 1, 2, DataUnitBonus.BlocksMagicDamage, 1f, 0f, 0f, -1, 0, "Angels I", "Angels gain immunity to magic damage."),
        },
        [DataUnitRace.Undead] = new()
        {
            RaceTier(DataUnitRace.Undead, 1, 2, DataUnitBonus.SpawnUnDeathOnDeath, 0.3f, 0f, 0f, 2, 0, "Undeads I", "When an Undead dies, gain a 30% chance to revive as a minion."),
            RaceTier(DataUnitRace.Undead, 2, 4, DataUnitBonus.SpawnUnDeathOnDeath, 0.6f, 0f, 0f, -1, 1, "Undeads II", "When an Undead dies, gain a 60% chance to revive as a minion."),
        },
        [DataUnitRace.Insect] = new()
        {
            RaceTier(DataUnitRace.Insect, 1, 2, DataUnitBonus.PoisonOnHit, 3f, 0.2f, 3f, 2, 0, "Insect I", "Insects have a 20% chance to apply poison on hit."),
            RaceTier(DataUnitRace.Insect, 2, 4, DataUnitBonus.PoisonOnHit, 3f, 0.4f, 3f, 3, 1, "Insect II", "Insects have a 40% chance to apply poison on hit."),
            RaceTier(DataUnitRace.Insect, 3, 6, DataUnitBonus.PoisonOnHit, 3f, 0.6f, 3f, -1, 2, "Insect III", "Insects have a 60% chance to apply poison on hit."),
        },
    };

    /// <summary>
    /// Follows the same id, level and link pattern as the race table. The fields again vary by
    /// effect: Warriors hold 20% armor as 20 in value, Hunters hold a 30% chance as 0.3 in
    /// activationPercentage beside a speed factor of 2 in value, and Shamans hold the number of
    /// enemies in value. activationPercentage is not limited to 1: Assassins III has 1.5 for its
    /// +150%. With tiers at 3, 6 and 9, five Warriors still have the first tier and six reach the
    /// second.
    /// </summary>
    private static Dictionary<DataUnitClass, List<DataClassBonus>> BuiltInClassBonuses() => new()
    {
        [DataUnitClass.Warrior] = new()
        {
            ClassTier(DataUnitClass.Warrior, 1, 3, DataUnitBonus.Armor, 20f, 0f, 0f, 2, 0, "Warriors I", "Warriors +20% Armor"),
            ClassTier(DataUnitClass.Warrior, 2, 6, DataUnitBonus.Armor, 30f, 0f, 0f, 3, 1, "Warriors II", "Warriors +30% Armor"),
            ClassTier(DataUnitClass.Warrior, 3, 9, DataUnitBonus.Armor, 40f, 0f, 0f, -1, 2, "Warriors III", "Warriors +40% Armor"),
        },
        [DataUnitClass.Hunter] = new()
        {
            ClassTier(DataUnitClass.Hunter, 1, 2, DataUnitBonus.AttackSpeedOnHit, 2f, 0.3f, 3f, 2, 0, "Hunters I", "Hunters gain a 30% chance on hit to double attack speed for 3 seconds."),
            ClassTier(DataUnitClass.Hunter, 2, 4, DataUnitBonus.AttackSpeedOnHit, 2f, 0.6f, 3f, 3, 1, "Hunters II", "Hunters gain a 60% chance on hit to double attack speed for 3 seconds."),
            ClassTier(DataUnitClass.Hunter, 3, 6, DataUnitBonus.AttackSpeedOnHit, 2f, 0.9f, 3f, -1, 2, "Hunters III", "Hunters gain a 90% chance on hit to double attack speed for 3 seconds."),
        },
        [DataUnitClass.Assassin] = new()
        {
            ClassTier(DataUnitClass.Assassin, 1, 2, DataUnitBonus.CriticDamage, 10f, 0.5f, 0f, 2, 0, "Assassins I", "Assassins gain +50% critical damage and 10% crit damage augmented."),
            ClassTier(DataUnitClass.Assassin, 2, 4, DataUnitBonus.CriticDamage, 20f, 1f, 0f, 3, 1, "Assassins II", "Assassins gain +100% critical damage and 20% crit damage augmented."),
            ClassTier(DataUnitClass.Assassin, 3, 6, DataUnitBonus.CriticDamage, 30f, 1.5f, 0f, -1, 2, "Assassins III", "Assassins gain +150% critical damage and 30% crit damage augmented."),
        },
        [DataUnitClass.Mage] = new()
        {
            ClassTier(DataUnitClass.Mage, 1, 2, DataUnitBonus.CastTwoSpells, 0f, 0.3f, 0f, 2, 0, "Mages I", "Mages has 30% chance to cast spells 2X."),
            ClassTier(DataUnitClass.Mage, 2, 4, DataUnitBonus.CastTwoSpells, 0f, 0.5f, 0f, 3, 1, "Mages II", "Mages has 50% chance to cast spells 2X."),
            ClassTier(DataUnitClass.Mage, 3, 6, DataUnitBonus.CastTwoSpells, 0f, 0.7f, 0f, -1, 2, "Mages III", "Mages has 70% chance to cast spells 2X."),
        },
        [DataUnitClass.Guardian] = new()
        {
            ClassTier(DataUnitClass.Guardian, 1, 2, DataUnitBonus.MaxHealthAsShieldOnHit, 0.2f, 0.2f, 5f, 2, 0, "Guardians I", "Guardians have a 20% chance to gain 20% their max health as a shield for 5 sec."),
            ClassTier(DataUnitClass.Guardian, 2, 4, DataUnitBonus.MaxHealthAsShieldOnHit, 0.2f, 0.35f, 5f, 3, 1, "Guardians II", "Guardians have a 35% chance to gain 20% their max health as a shield for 5 sec."),
            ClassTier(DataUnitClass.Guardian, 3, 6, DataUnitBonus.MaxHealthAsShieldOnHit, 0.2f, 0.5f, 5f, -1, 2, "Guardians III", "Guardians 50% chance of their max health as a shield for 5 sec."),
        },
        [DataUnitClass.Warlock] = new()
        {
            ClassTier(DataUnitClass.Warlock, 1, 2, DataUnitBonus.SpawnTotem, 0f, 0f, 0f, -1, 0, "Warlocks I", "Warlocks spawns random totem."),
        },
        [DataUnitClass.Engineer] = new()
        {
            ClassTier(DataUnitClass.Engineer, 1, 4, DataUnitBonus.EnergyReneration, 30f, 0f, 0f, -1, 0, "Engineers I", "Engineers gain +30 mana regeneration."),
        },
        [DataUnitClass.Healer] = new()
        {
            ClassTier(DataUnitClass.Healer, 1, 2, DataUnitBonus.ShieldAgainstOneUltiHit, 10f, 0f, 0f, -1, 0, "Healers I", "Healers gain +10% health regeneration."),
        },
        [DataUnitClass.Shaman] = new()
        {
            ClassTier(DataUnitClass.Shaman, 1, 2, DataUnitBonus.HexRandomEnemy, 1f, 0f, 5f, 2, 0, "Shamans I", "Hex an enemy into a sheep for 5 seconds."),
            ClassTier(DataUnitClass.Shaman, 2, 4, DataUnitBonus.HexRandomEnemy, 2f, 0f, 5f, -1, 1, "Shamans II", "Hex 2 enemies into a sheep for 5 seconds."),
        },
    };

    /// <summary>
    /// Covers the same thirteen races as BuiltInRaceBonuses; a race left out would get an empty
    /// record from GetDataRace. The synergy texts spell out the unit counts, such as "2, 4, or 6+
    /// Insects", so a changed tier count has to be changed here too. The key Centaur is shown to
    /// players as Beasts, both here and in its tier names.
    /// </summary>
    private static Dictionary<DataUnitRace, DataRace> BuiltInRaceData() => new()
    {
        [DataUnitRace.Barbarian] = new DataRace { raceDescription = "Known across the world to be fearless and ruthless in battle, Barbarians will do whatever it takes to crush their opposition.", raceBonusDescription = "Synergy is gained when you have 2 or 3+ Barbarians on the board. A Barbarian gains the attack speed once its own health falls to half or less." },
        [DataUnitRace.Centaur] = new DataRace { raceDescription = "Large in stature and personality, Beasts roam the lands and gain riches through trading with many different races they come across.", raceBonusDescription = "Synergy is gained when you have 2 or 4+ Beasts on the board. Max health is calculated before the battle phase." },
        [DataUnitRace.Dwarf] = new DataRace { raceDescription = "Having a height disadvantage has never stopped Dwarves from thriving and becoming very powerful and experienced in battle.", raceBonusDescription = "Synergy is gained when you have 2, 3, or 4+ Dwarves on the board. Armor gained is calculated using the base armor of the hero." },
        [DataUnitRace.Elf] = new DataRace { raceDescription = "Notorious for their keen eyes and intelligence, Elves use these traits to their advantage in battle. They have learned how to silence powers that even they do not possess.", raceBonusDescription = "Synergy is gained when you have 2 or 4+ Elves on the board. Silence means the hero cannot use its Ultimate for the duration." },
        [DataUnitRace.Goblin] = new DataRace { raceDescription = "Being from the swamps and woods, Goblins have naturally evolved regenerative abilities and can heal from being damage from almost every source known in the world.", raceBonusDescription = "Synergy is gained when you have 2, 3, or 4+ Goblins on the board. Health regen triggers once every second." },
        [DataUnitRace.Insect] = new DataRace { raceDescription = "After over thousands of years of hiding and secrecy, Insects recently revealed themselves to the world.", raceBonusDescription = "Synergy is gained when you have 2, 4, or 6+ Insects on the board. Poison keeps hurting its target for 3 seconds." },
        [DataUnitRace.Wraith] = new DataRace { raceDescription = "These ethereal beings were once thought to be just a fairytale, but now they roam the world bringing fear upon it.", raceBonusDescription = "Synergy is gained when you have 3 or 5+ Wraiths on the board. There is no internal cooldown for this effect." },
        [DataUnitRace.Angel] = new DataRace { raceDescription = "Angels and Demons have fought each other since the dawn of the world. They are destined to clash for the rest of eternity.", raceBonusDescription = "Synergy is gained when you have 2 or more Angels on the board. Some heroes resist magic damage." },
        [DataUnitRace.Undead] = new DataRace { raceDescription = "These beings are immortal, in their last moments of life they can be heard whispering “Death is only a gateway to eternity!”.", raceBonusDescription = "Synergy is gained when you have 2 or 4+ Undeads on the board. Undead minions also have levels, a 2-star Undead will spawn a 2-star minion." },
        [DataUnitRace.Demon] = new DataRace { raceDescription = "Demons and Angels have fought each other since the dawn of the world. They are destined to clash for the rest of eternity.", raceBonusDescription = "Synergy is gained when you have 2 or more Demons on the board." },
        [DataUnitRace.Dragon] = new DataRace { raceDescription = "Dragons are a millenary creatures known by their destructive power.", raceBonusDescription = "Synergy is gained when you have 2 or more Dragons on the board. The area of effect gained from the splash is a 2x2." },
        [DataUnitRace.Golem] = new DataRace { raceDescription = "These gentle giants are said to be very gentle and they take mysterious forms. Not much else is known about this race.", raceBonusDescription = "Synergy is gained when you have 2 or 4+ Golems on the board. Total magic resistance is calculated as soon as the battle starts." },
        [DataUnitRace.Mech] = new DataRace { raceDescription = "No one knows exactly when these Mechs became sentient. Their objective in the world is still unclear, but they are very armed and dangerous.", raceBonusDescription = "Synergy is gained when you have 2 or more Mechs on the board. When a basic attack is blocked, the hero will receive 0 damage." },
    };

    /// <summary>
    /// Builds its texts from the enum member's name, so Mage gives "Mage class description." and
    /// renaming a member would change what is shown.
    /// </summary>
    private static Dictionary<DataUnitClass, DataClass> BuiltInClassData()
    {
        var result = new Dictionary<DataUnitClass, DataClass>();
        // Written out by hand, with the nine classes that have tiers in BuiltInClassBonuses. A
        // class added there needs adding here as well, or GetDataClass returns an empty record for
        // it. None is not listed.
        foreach (var c in new[] { DataUnitClass.Assassin, DataUnitClass.Engineer, DataUnitClass.Guardian, DataUnitClass.Healer,
                     DataUnitClass.Hunter, DataUnitClass.Mage, DataUnitClass.Shaman, DataUnitClass.Warlock, DataUnitClass.Warrior })
            result[c] = new DataClass { classDescription = c + " class description.", classBonusDescription = c + " synergy description." };
        return result;
    }

    /// <summary>
    /// One row for each level from 1 to 10, in order, so level n stands at index n - 1. The figures
    /// in each row add up to 100, for example 40 + 35 + 23 + 2 at level 6, so raising one rarity
    /// means lowering another. A rarity that is not yet available has no key at all instead of a 0,
    /// which means a reader must use TryGetValue or a similar check: Epic first appears at level 6
    /// and Legendary at level 8.
    /// </summary>
    private static List<DataRollTable> BuiltInRollTables() => new()
    {
        new DataRollTable { level = 1, rolls = new Dictionary<DataUnitRarity, int> { [DataUnitRarity.Common] = 100 } },
        new DataRollTable { level = 2, rolls = new Dictionary<DataUnitRarity, int> { [DataUnitRarity.Common] = 100 } },
        new DataRollTable { level = 3, rolls = new Dictionary<DataUnitRarity, int> { [DataUnitRarity.Common] = 100 } },
        new DataRollTable { level = 4, rolls = new Dictionary<DataUnitRarity, int> { [DataUnitRarity.Common] = 70, [DataUnitRarity.Uncommon] = 30 } },
        new DataRollTable { level = 5, rolls = new Dictionary<DataUnitRarity, int> { [DataUnitRarity.Common] = 60, [DataUnitRarity.Uncommon] = 35, [DataUnitRarity.Rare] = 5 } },
        new DataRollTable { level = 6, rolls = new Dictionary<DataUnitRarity, int> { [DataUnitRarity.Common] = 40, [DataUnitRarity.Uncommon] = 35, [DataUnitRarity.Rare] = 23, [DataUnitRarity.Epic] = 2 } },
        new DataRollTable { level = 7, rolls = new Dictionary<DataUnitRarity, int> { [DataUnitRarity.Common] = 33, [DataUnitRarity.Uncommon] = 30, [DataUnitRarity.Rare] = 30, [DataUnitRarity.Epic] = 7 } },
        new DataRollTable { level = 8, rolls = new Dictionary<DataUnitRarity, int> { [DataUnitRarity.Common] = 24, [DataUnitRarity.Uncommon] = 30, [DataUnitRarity.Rare] = 30, [DataUnitRarity.Epic] = 15, [DataUnitRarity.Legendary] = 1 } },
        new DataRollTable { level = 9, rolls = new Dictionary<DataUnitRarity, int> { [DataUnitRarity.Common] = 22, [DataUnitRarity.Uncommon] = 30, [DataUnitRarity.Rare] = 25, [DataUnitRarity.Epic] = 20, [DataUnitRarity.Legendary] = 3 } },
        new DataRollTable { level = 10, rolls = new Dictionary<DataUnitRarity, int> { [DataUnitRarity.Common] = 19, [DataUnitRarity.Uncommon] = 25, [DataUnitRarity.Rare] = 25, [DataUnitRarity.Epic] = 25, [DataUnitRarity.Legendary] = 6 } },
    };

    /// <summary>
    /// Has an entry for each rarity that the roll tables use, falling from 40 for Common to 27 for
    /// Legendary. A new rarity in the roll tables would need a quantity here too.
    /// </summary>
    private static Dictionary<DataUnitRarity, int> BuiltInRarityQuantity() => new()
    {
        [DataUnitRarity.Common] = 40,
        [DataUnitRarity.Uncommon] = 35,
        [DataUnitRarity.Rare] = 32,
        [DataUnitRarity.Epic] = 30,
        [DataUnitRarity.Legendary] = 27,
    };

    /// <summary>
    /// Gem offers that pair with the Gems packs in BuiltInShopPacks through the sku, not the id:
    /// "gems-pack1" is id 95 here and id 8 there. Renaming a sku on one side only would break the
    /// pair.
    /// </summary>
    private static List<ApiItem> BuiltInShopItems() => new()
    {
        new ApiItem { id = 95, sku = "gems-pack1", name = "Small Gems Pack", cost_gems = 100, can_purchase = true, type = "gems" },
        new ApiItem { id = 96, sku = "gems-pack2", name = "Medium Gems Pack", cost_gems = 200, can_purchase = true, type = "gems" },
        new ApiItem { id = 97, sku = "gems-pack3", name = "Big Gems Pack", cost_gems = 300, can_purchase = true, type = "gems" },
        new ApiItem { id = 98, sku = "gems-pack4", name = "Giant Gems Pack", cost_gems = 400, can_purchase = true, type = "gems" },
        new ApiItem { id = 99, sku = "gems-pack5", name = "Too Heavy Gems Pack", cost_gems = 500, can_purchase = true, type = "gems" },
    };

    /// <summary>
    /// Ids and skus are unique in this list, but internalName is not: ChestTier2 appears on ids 3,
    /// 5 and 6, so it cannot identify a pack. Position does not follow id either, as 22 stands
    /// between 5 and 6 to keep the two tutorial chests together. Those two differ in matchRequired,
    /// 0 for the first and 1 for the second, and each has its own tutorialRewardName. Flags that a
    /// row does not mention keep the default of PackItemData.
    /// </summary>
    private static List<PackItemData> BuiltInShopPacks() => new()
    {
        new PackItemData { id = 1, internalName = "ChestTier1", sku = "chest-free", packType = PackType.Chest, name = "", isShopChest = true },
        new PackItemData { id = 2, internalName = "ChestTier1", sku = "chest-shop1", packType = PackType.Chest, name = "Medium Pack", isShopChest = true },
        new PackItemData { id = 3, internalName = "ChestTier2", sku = "chest-shop2", packType = PackType.Chest, name = "Large Pack", isShopChest = true },
        new PackItemData { id = 4, internalName = "ChestTier3", sku = "chest-shop3", packType = PackType.Chest, name = "Mega Pack" },
        new PackItemData { id = 5, internalName = "ChestTier2", sku = "chest-tutorial", packType = PackType.Chest, name = "", isTutorialChest = true, matchRequired = 0, tutorialRewardName = "tutorial_chest" },
        new PackItemData { id = 22, internalName = "ChestTier3", sku = "chest-tutorial2", packType = PackType.Chest, name = "", isTutorialChest = true, matchRequired = 1, tutorialRewardName = "tutorial_chest2" },
        new PackItemData { id = 6, internalName = "ChestTier2", sku = "chest-silver", packType = PackType.Chest, name = "" },
        new PackItemData { id = 7, internalName = "ChestTR", sku = "chest-trophy-road", packType = PackType.Chest, name = "" },
        new PackItemData { id = 8, internalName = "GemPack1", sku = "gems-pack1", packType = PackType.Gems, name = "" },
        new PackItemData { id = 9, internalName = "GemPack2", sku = "gems-pack2", packType = PackType.Gems, name = "" },
        new PackItemData { id = 10, internalName = "GemPack3", sku = "gems-pack3", packType = PackType.Gems, name = "" },
        new PackItemData { id = 11, internalName = "GemPack4", sku = "gems-pack4", packType = PackType.Gems, name = "" },
        new PackItemData { id = 12, internalName = "GemPack5", sku = "gems-pack5", packType = PackType.Gems, name = "" },
        new PackItemData { id = 13, internalName = "GemPack6", sku = "gems-pack6", packType = PackType.Gems, name = "" },
        new PackItemData { id = 14, internalName = "GoldPack1", sku = "gold-pack1", packType = PackType.Gold, name = "" },
        new PackItemData { id = 15, internalName = "GoldPack2", sku = "gold-pack2", packType = PackType.Gold, name = "" },
        new PackItemData { id = 16, internalName = "GoldPack3", sku = "gold-pack3", packType = PackType.Gold, name = "" },
        new PackItemData { id = 17, internalName = "Tokens", sku = "tokens", packType = PackType.Tokens, name = "" },
        new PackItemData { id = 18, internalName = "", sku = "emote-pack-archer", packType = PackType.Emotes, name = "" },
        new PackItemData { id = 19, internalName = "ChestQuest", sku = "chest-token", packType = PackType.Chest, name = "" },
        new PackItemData { id = 20, internalName = "ChestQuestReward", sku = "chest-quest", packType = PackType.Chest, name = "" },
        new PackItemData { id = 21, internalName = "ChestToken", sku = "chest-quest-rewards", packType = PackType.Chest, name = "" },
    };

    /// <summary>
    /// Ids start at 4, so the first avatar is at index 0 with id 4, and a lookup has to compare
    /// ids.
    /// </summary>
    private static List<ItemData> BuiltInAvatars() => new()
    {
        Item(4, "Goblin Rogue", "avatar-goblin-rogue", "GoblinRogueAvatar"),
        Item(5, "Barbarian", "avatar-barbarian", "Barbarian"),
        Item(6, "ElfAvatar", "avatar-elf", "ElfAvatar"),
        Item(7, "GoblinAvatar", "avatar-goblin", "GoblinAvatar"),
    };

    /// <summary>
    /// Holds a single arena, on the Forest board. The built-in builds target Training instead, so
    /// GetRecommendedBuildsForCurrentArena finds them only while CURRENT_ARENA is Training.
    /// </summary>
    private static List<DataArena> BuiltInArenas() => new()
    {
        new DataArena
        {
            // These are unit ids, grouped in runs that step by three, such as 1, 4, 7 and 85, 88,
            // 91, 94. The runs are not in ascending order, so do not binary search the list.
            id = 1, board = DataBoard.Forest, playerHealth = 100, allowLevel2FirstRound = false, name = null, sku = null,
            units = new List<int> { 1, 4, 7, 85, 88, 91, 94, 43, 46, 49, 52, 55, 64, 67, 70, 73, 22, 25, 28, 31, 106, 109, 112, 115, 118 },
        },
    };

    /// <summary>
    /// The ids have gaps, with no 6, 9, 11, 14 or 16 to 19, so an id is not a list position: id 7
    /// is at index 5. Search by id, and do not renumber the rows to close the gaps, since anything
    /// that holds an icon id would then point at another icon.
    /// </summary>
    private static List<ItemData> BuiltInIcons() => new()
    {
        Item(1, "Archer", "icon-archer", "ICON_PROFILE_ARCHER"),
        Item(2, "Axe", "icon-axe", "ICON_PROFILE_AXE"),
        Item(3, "Barbarian", "icon-barbarian", "ICON_PROFILE_BARBARIAN"),
        Item(4, "Barrel", "icon-barrel", "ICON_PROFILE_BARREL"),
        Item(5, "Cactus", "icon-cactus", "ICON_PROFILE_CACTUS"),
        Item(7, "Centaur Fury", "icon-centaur-fury", "ICON_PROFILE_CENTAUR_FURY"),
        Item(8, "Centaur Happy", "icon-centaur-happy", "ICON_PROFILE_CENTAUR_HAPPY"),
        Item(10, "Centaur Mistery", "icon-centaur-mistery", "ICON_PROFILE_CENTAUR_MISTERY"),
        Item(12, "Dragon", "icon-dragon", "ICON_PROFILE_DRAGON"),
        Item(13, "Dwarf Cry", "icon-dwarf-cry", "ICON_PROFILE_DWARF_CRY"),
        Item(15, "Dwarf Gem", "icon-dwarf-gem", "ICON_PROFILE_DWARF_GEM"),
        Item(20, "Flame", "icon-flame", "ICON_PROFILE_FLAME"),
        Item(21, "Goblin Fear", "icon-goblin-fear", "ICON_PROFILE_GOBLIN_FEAR"),
        Item(22, "Goblin Happy", "icon-goblin-happy", "ICON_PROFILE_GOBLIN_HAPPY"),
        Item(23, "Goblin Rogue", "icon-goblin-rogue", "ICON_PROFILE_GOBLIN_ROGUE"),
        Item(24, "Golem", "icon-golem", "ICON_PROFILE_GOLEM"),
        Item(25, "Skeleton", "icon-skeleton", "ICON_PROFILE_SKELETON"),
        Item(26, "Tiki", "icon-tiki", "ICON_PROFILE_TIKI"),
        Item(27, "Tiki2", "icon-tiki2", "ICON_PROFILE_TIKI2"),
        Item(28, "Wolf", "icon-wolf", "ICON_PROFILE_WOLF"),
        Item(29, "Bear", "icon-bear", "ICON_PROFILE_BEAR"),
        Item(30, "Phoenix", "icon-phoenix", "ICON_PROFILE_PHOENIX"),
        Item(31, "Mad Unicorn", "icon-unicorn", "ICON_PROFILE_UNICORN"),
        Item(32, "Proud Unicorn", "icon-unicorn2", "ICON_PROFILE_UNICORN2"),
        Item(33, "Bat", "icon-bat", "ICON_PROFILE_BAT"),
        Item(34, "Elf", "icon-elf", "ICON_PROFILE_ELF"),
        Item(35, "Goblin", "icon-goblin", "ICON_PROFILE_GOBLIN"),
    };

    /// <summary>
    /// Ids start at 0 here, so 0 is a real icon (Brazil) and cannot double as "no icon". Two
    /// entries share the display name Varnelia and differ only in id, sku and internalName, so the
    /// name does not identify an icon.
    /// </summary>
    private static List<ItemData> BuiltInClanIcons() => new()
    {
        Item(0, "Brazil", "icon-clan-brazil", "icon_clan_brazil"),
        Item(1, "Colombia", "icon-clan-colombia", "icon_clan_colombia"),
        Item(2, "Gold Crown", "icon-clan-crown", "icon_clan_crown"),
        Item(3, "Brown Crown", "icon-clan-crown-1", "icon_clan_crown_1"),
        Item(4, "Green Crown", "icon-clan-crown-2", "icon_clan_crown_2"),
        Item(5, "Silver Crown", "icon-clan-crown-3", "icon_clan_crown_3"),
        Item(6, "Varnelia", "icon-clan-varnelia", "icon_clan_varnelia"),
        Item(7, "Varnelia", "icon-clan-varnelia-1", "icon_clan_varnelia_1"),
        Item(8, "Germany", "icon-clan-germany", "icon_clan_germany"),
        Item(9, "Spain", "icon-clan-spain", "icon_clan_spain"),
        Item(10, "UK", "icon-clan-uk", "icon_clan_uk"),
        Item(11, "USA", "icon-clan-usa", "icon_clan_usa"),
    };

    /// <summary>
    /// Ids run from 1 to 32 without a gap, so id n is at index n - 1. The internalName cannot be
    /// worked out from the sku: "emote-dwarf-mage-baby" goes with "Avatar_Emot_MageDwarf_Baby", and
    /// some names join words that others split with an underscore. Write it out in full for each
    /// new row.
    /// </summary>
    private static List<ItemData> BuiltInEmotes() => new()
    {
        Item(1, "Amaze", "emote-amaze", "Avatar_Emot_Amaze"),
        Item(2, "Cry", "emote-cry", "Avatar_Emot_Cry"),
        Item(3, "Happy", "emote-happy", "Avatar_Emot_Happy"),
        Item(4, "Hi", "emote-hi", "Avatar_Emot_Hi"),
        Item(5, "Love", "emote-love", "Avatar_Emot_Love"),
        Item(6, "Scared", "emote-scared", "Avatar_Emot_Scared"),
        Item(7, "Winner", "emote-winner", "Avatar_Emot_Winner"),
        Item(8, "Goblin Cool", "emote-goblin-cool", "Avatar_Emot_GobblinCool"),
        Item(9, "Goblin Gem", "emote-goblin-gem", "Avatar_Emot_GobblinGem"),
        Item(10, "Goblin Scared", "emote-goblin-scared", "Avatar_Emot_GobblinScared"),
        Item(11, "Mage Cry", "emote-mage-cry", "Avatar_Emot_MageCry"),
        Item(12, "Mage Fury", "emote-mage-fury", "Avatar_Emot_MageFury"),
        Item(13, "Mage Happry", "emote-mage-happy", "Avatar_Emot_MageHappy"),
        Item(14, "Mage Love", "emote-mage-love", "Avatar_Emot_MageLove"),
        Item(15, "Mage Shy", "emote-mage-shy", "Avatar_Emot_MageShy"),
        Item(16, "Cricket Cool", "emote-cricket-cool", "Avatar_Emot_Cricket_Cool"),
        Item(17, "Cricket Nice", "emote-cricket-nice", "Avatar_Emot_Cricket_Nice"),
        Item(18, "Spider Hungry", "emote-spider-hungry", "Avatar_Emot_Spider_Hungry"),
        Item(19, "Mecha Cry", "emote-mecha-cry", "Avatar_Emot_Mecha_Cry"),
        Item(20, "Demon Dude", "emote-demon-dude", "Avatar_Emot_Demon_Dude"),
        Item(21, "Sheep Surprise", "emote-sheep-surprise", "Avatar_Emot_Sheep_Surprise"),
        Item(22, "Demon Cry", "emote-demon-cry", "Avatar_Emot_Demon_Cry"),
        Item(23, "Dwarf Mage Baby", "emote-dwarf-mage-baby", "Avatar_Emot_MageDwarf_Baby"),
        Item(24, "Dwarf Mage Fury", "emote-dwarf-mage-fury", "Avatar_Emot_MageDwarf_Fury"),
        Item(25, "Mecha Cowboy", "emote-mecha-cowboy", "Avatar_Emot_Mecha_Cowboy"),
        Item(26, "Spider Yawn", "emote-spider-yawn", "Avatar_Emot_Spider_Yawn"),
        Item(27, "Wraith Rip", "emote-wraith-rip", "Avatar_Emot_Wraith_Rip"),
        Item(28, "Wraith Love", "emote-wraith-love", "Avatar_Emot_Wraith_Love"),
        Item(29, "Wraith Peace", "emote-wraith-peace", "Avatar_Emot_Wraith_Peace"),
        Item(30, "Wraith Tosigh", "emote-wraith-tosigh", "Avatar_Emot_Wraith_Tosigh"),
        Item(31, "Archer Ups", "emote-archer-ups", "Avatar_Emot_Archer_Ups"),
        Item(32, "Archer Ice", "emote-archer-ice", "Avatar_Emot_Archer_Ice"),
    };

    /// <summary>
    /// Fixes the target to Training, so a build for another arena cannot be made with this helper.
    /// ToList gives the build a list of its own, in the order the ids are written.
    /// </summary>
    private static DataRecommendedBuild Build(int id, params int[] units) =>
        new() { id = id, units = units.ToList(), description = null, targetArena = DataBoard.Training };

    /// <summary>
    /// GetRandomRecommendedBuilds draws from builds like these after filtering by arena. The length
    /// is not fixed: build 2 has seven units and the others eight, so readers must go by Count.
    /// </summary>
    private static List<DataRecommendedBuild> BuiltInRecommendedBuilds() => new()
    {
        Build(1, 50, 4, 25, 86, 106, 160, 220, 120),
        Build(2, 3, 86, 65, 45, 33, 107, 190),
        Build(3, 1, 46, 45, 87, 221, 153, 109, 138),
        Build(4, 64, 73, 31, 106, 224, 161, 139, 185),
    };

    /// <summary>
    /// Ids start at 1 again, so build 1 here and build 1 above are different builds, and an id
    /// alone does not tell which list it came from. The last build has seven units, the others
    /// eight.
    /// </summary>
    private static List<DataRecommendedBuild> BuiltInHandicapBuilds() => new()
    {
        Build(1, 4, 22, 70, 88, 115, 106, 7, 64),
        Build(2, 1, 10, 28, 43, 52, 73, 112, 109),
        Build(3, 49, 64, 94, 115, 4, 10, 106, 31),
        Build(4, 28, 25, 85, 91, 115, 118, 73),
    };

    /// <summary>
    /// Keeps the cells in the order given and sets maxLevel to 0, the same value as in
    /// BuiltInFormation. The title goes into the member spelled tittle.
    /// </summary>
    private static DataFormation Formation(int id, string title, params (int x, int y)[] cells) =>
        new() { id = id, tittle = title, description = null, maxLevel = 0, formation = Cells(cells) };

    /// <summary>
    /// Each formation has eight different cells, with x from 0 to 7 and y from 3 to 5. Row 3 is the
    /// front and row 5 the back, as the two Line formations show. The order within a row of cells
    /// is kept, and it is not left to right: Line-Back starts in the middle at x 3 and 4 and works
    /// outwards to 0 and 7. Corner 2 is Corner 1 mirrored cell by cell with x replaced by 7 - x, so
    /// (2, 4) becomes (5, 4); change both to keep them symmetrical.
    /// </summary>
    private static List<DataFormation> BuiltInFormations() => new()
    {
        Formation(1, "Split", (0, 5), (7, 5), (1, 5), (6, 5), (0, 4), (7, 4), (2, 5), (5, 5)),
        Formation(2, "Pyramid", (4, 5), (5, 5), (3, 5), (4, 4), (6, 5), (2, 5), (5, 4), (3, 4)),
        Formation(3, "Line-Front", (4, 3), (3, 3), (7, 3), (0, 3), (6, 3), (1, 3), (5, 3), (2, 3)),
        Formation(4, "Line-Back", (3, 5), (4, 5), (2, 5), (5, 5), (1, 5), (6, 5), (0, 5), (7, 5)),
        Formation(5, "Corner 1", (0, 5), (1, 5), (0, 4), (2, 5), (1, 4), (0, 3), (3, 5), (2, 4)),
        Formation(6, "Corner 2", (7, 5), (6, 5), (7, 4), (5, 5), (6, 4), (7, 3), (4, 5), (5, 4)),
    };

    /// <summary>
    /// Must keep at least one name, because GetBotName indexes the array without checking for an
    /// empty one. Each draw is independent of earlier ones, so two bots in the same match can get
    /// the same name unless the caller prevents it.
    /// </summary>
    private static string[] BuiltInBotNames() => new[]
    {
        "Brannoc", "Yselda", "Tomasz", "Ilvara", "Quill", "Morrik", "Saffa", "Dunstan",
        "Orla", "Fenwick", "Kestra", "Barnaby", "Liora", "Grim", "Petra", "Hobb",
        "Talia", "Rudd", "Wren", "Osric", "Maelis", "Jory", "Nimue", "Caddock",
    };
}
