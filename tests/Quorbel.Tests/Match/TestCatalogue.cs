/*
 * Builds a fixed set of units and loads it, with one arena and a few class and race bonuses, into
 * the shared data service so that match tests know each id, rarity and stat in advance. Units
 * creates the unit list from Line, and Install pushes that list and the bonus tiers into the
 * service. Get reads from the service, so Install has to run before it.
 */
using Quorbel.Core;

namespace Quorbel.Tests.Match;

/// <summary>A small unit catalogue: seven lines of three stages, one of each kind we need.</summary>
public static class TestCatalogue
{
    // First-stage ids; stage 1 is id + 1, stage 2 id + 2.
    public const int Knight = 1;      // Common, melee, Human Warrior
    public const int Archer = 4;      // Common, ranged, Elf Hunter
    public const int Brute = 7;       // Common, melee, Barbarian Warrior
    public const int Rogue = 22;      // Uncommon, assassin, Goblin
    public const int Mage = 43;       // Rare, ranged, Human Mage
    public const int Dragon = 64;     // Epic, melee, Dragon Warrior
    public const int Titan = 85;      // Legendary, melee, Golem Guardian
    public const int PremiumKnight = 100; // premium variant of the Knight

    /// <summary>
    /// First-stage ids of the seven lines; the premium Knight is left out because it is a variant,
    /// not a line of its own.
    /// </summary>
    public static readonly int[] BaseIds = { Knight, Archer, Brute, Rogue, Mage, Dragon, Titan };

    /// <summary>
    /// Yields the three stages of one line, each pointing back at the one before. For Mage (43,
    /// health 250) the ids are 43, 44 and 45, the skus unit-mage, unit-mage-1 and unit-mage-2,
    /// evolvesFrom is -1, 43 and 44, health 250, 500 and 750, and damage 10, 20 and 30. Since a
    /// line takes three consecutive ids, first-stage ids must lie at least three apart.
    /// </summary>
    private static IEnumerable<DataUnit> Line(int id, string name, DataUnitRarity rarity, DataUnitRace race, DataUnitClass cls, bool ranged, float health)
    {
        for (int stage = 0; stage < 3; stage++)
        {
            yield return new DataUnit
            {
                id = id + stage,
                sku = "unit-" + name.ToLowerInvariant() + (stage == 0 ? "" : "-" + stage),
                name = name,
                internalName = name + stage,
                rarity = rarity,
                race1 = race,
                class1 = cls,
                evolvesFrom = stage == 0 ? -1 : id + stage - 1,
                evolutionStage = stage,
                maxHealth = health * (stage + 1),
                basicAttack = new DataUnitAttack { damage = 10 * (stage + 1), isProjectile = ranged },
            };
        }
    }

    /// <summary>
    /// Returns 22 units, seven lines of three plus the premium Knight, as new objects on each call,
    /// so a test that changes one does not affect a later list.
    /// </summary>
    public static List<DataUnit> Units()
    {
        var list = new List<DataUnit>();
        list.AddRange(Line(Knight, "Knight", DataUnitRarity.Common, DataUnitRace.Human, DataUnitClass.Warrior, false, 500));
        list.AddRange(Line(Archer, "Archer", DataUnitRarity.Common, DataUnitRace.Elf, DataUnitClass.Hunter, true, 300));
        list.AddRange(Line(Brute, "Brute", DataUnitRarity.Common, DataUnitRace.Barbarian, DataUnitClass.Warrior, false, 600));
        list.AddRange(Line(Rogue, "Rogue", DataUnitRarity.Uncommon, DataUnitRace.Goblin, DataUnitClass.Assassin, false, 350));
        list.AddRange(Line(Mage, "Mage", DataUnitRarity.Rare, DataUnitRace.Human, DataUnitClass.Mage, true, 250));
        list.AddRange(Line(Dragon, "Dragon", DataUnitRarity.Epic, DataUnitRace.Dragon, DataUnitClass.Warrior, false, 900));
        list.AddRange(Line(Titan, "Titan", DataUnitRarity.Legendary, DataUnitRace.Golem, DataUnitClass.Guardian, false, 1200));
        // Health, damage, race, class and rarity equal those of the first-stage Knight;
        // premiumFrom ties the two together. It has a single stage, and nothing in the list
        // evolves from it.
        list.Add(new DataUnit
        {
            id = PremiumKnight,
            sku = "unit-knight-gold",
            name = "Golden Knight",
            internalName = "KnightGold",
            rarity = DataUnitRarity.Common,
            race1 = DataUnitRace.Human,
            class1 = DataUnitClass.Warrior,
            evolvesFrom = -1,
            premiumFrom = Knight,
            maxHealth = 500,
            basicAttack = new DataUnitAttack { damage = 10 },
        });
        return list;
    }

    /// <summary>
    /// Two Warriors reach the first tier and four the second. nextBonus links tier 10 to tier 11,
    /// and 0 ends the chain.
    /// </summary>
    private static List<DataClassBonus> WarriorTiers() => new()
    {
        new DataClassBonus { id = 10, units = 2, bonusLevel = 1, nextBonus = 11, bonusType = UnitBonusType.Class, classId = DataUnitClass.Warrior },
        new DataClassBonus { id = 11, units = 4, bonusLevel = 2, nextBonus = 0, bonusType = UnitBonusType.Class, classId = DataUnitClass.Warrior },
    };

    /// <summary>
    /// A single tier at two Humans. Knight and Mage are both Human but differ in class, so together
    /// they meet this bonus without meeting the Warrior one.
    /// </summary>
    private static List<DataRaceBonus> HumanTiers() => new()
    {
        new DataRaceBonus { id = 20, units = 2, bonusLevel = 1, nextBonus = 0, bonusType = UnitBonusType.Race, raceId = DataUnitRace.Human },
    };

    /// <summary>Loads the catalogue into the data service; the arena decides the first-round rule.</summary>
    public static DataService Install(bool allowLevel2FirstRound = true)
    {
        // The data service must already be registered in TestRoot.
        var data = TestRoot.Services.Data!;
        data.UpdateGameData(new ApiGameDataResponse
        {
            arenas = new List<DataArena>
            {
                new() { id = 1, board = DataBoard.Forest, playerHealth = 100, allowLevel2FirstRound = allowLevel2FirstRound },
            },
            classBonuses = new Dictionary<DataUnitClass, List<DataClassBonus>> { [DataUnitClass.Warrior] = WarriorTiers() },
            raceBonuses = new Dictionary<DataUnitRace, List<DataRaceBonus>> { [DataUnitRace.Human] = HumanTiers() },
        });
        data.UpdateUnitsData(new ApiUnitsResponse { units = Units() });
        // Has to name the board of the arena loaded above, so that the current arena is one the
        // data contains.
        data.CURRENT_ARENA = DataBoard.Forest;
        return data;
    }

    /// <summary>
    /// The null-forgiving mark only silences the compiler: an id outside the loaded catalogue is
    /// not checked here.
    /// </summary>
    public static DataUnit Get(int id) => TestRoot.Services.Data!.FindUnitById(id)!;
}
