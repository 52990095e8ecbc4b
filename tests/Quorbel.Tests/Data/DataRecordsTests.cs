/*
 * Checks the data records on small hand-made units from UnitFactory: level scaling, prices, melee
 * and premium rules, cloning, JSON parsing, the text form and the placing of units on a formation.
 * Rules that depend on tunables receive them as an argument, mostly the defaults kept in Built, so
 * expected numbers follow from those defaults and from the record's own scale. Expected values are
 * written out as literals rather than recomputed, which means a changed default or formula shows
 * up here as a failing number.
 */
using Quorbel.Core;
using Quorbel.Engine;
using static Quorbel.Tests.Data.UnitFactory;

namespace Quorbel.Tests.Data;

public class DataRecordsTests : DataTestBase
{
    private static readonly MatchTunables Built = MatchTunables.Defaults;

    /// <summary>
    /// Level 20 is cut to the cap of 13, which is 12 steps above level 1. At 0.05 a step the factor
    /// is 1.6, so 1000 health becomes 1600 and 100 damage becomes 160.
    /// </summary>
    [Fact]
    public void SetLevelIsCappedAndScalesHealthAndDamage()
    {
        var u = Unit(1, health: 1000, damage: 100);
        u.SetLevel(20, Built);
        Assert.Equal(13, u.unitLevel);
        Assert.Equal(1600f, u.maxHealth, 3);
        Assert.Equal(160f, u.basicAttack!.damage, 3);
        Assert.Equal(13, u.GetLevel());
    }

    /// <summary>
    /// A child ignores the call entirely, and even its unitLevel stays 0. Level 1 is the base, with
    /// zero steps to add, so health is unchanged.
    /// </summary>
    [Fact]
    public void SetLevelLeavesSummonsAndLevelOneAlone()
    {
        var child = Unit(1, child: true, health: 1000);
        child.SetLevel(5, Built);
        Assert.Equal(1000f, child.maxHealth);
        Assert.Equal(0, child.unitLevel);
        var u = Unit(2, health: 1000);
        u.SetLevel(1, Built);
        Assert.Equal(1000f, u.maxHealth);
    }

    /// <summary>
    /// Level 3 is two steps above the base, giving a factor of 1.1. The preview must compute this
    /// without writing it back, or repeated previews would keep raising the unit.
    /// </summary>
    [Fact]
    public void LevelPreviewsDoNotChangeTheRecord()
    {
        var u = Unit(1, health: 1000, damage: 100);
        Assert.Equal(1100f, u.GetHealthAtLevel(3), 3);
        Assert.Equal(110f, u.GetDamageAtLevel(3), 3);
        Assert.Equal(1000f, u.maxHealth);
    }

    /// <summary>
    /// Three copies merge into the next stage, so the count is 3 to the power of the stage: 1, 3,
    /// 9. A stage beyond the last one gives 0 instead of 27.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 3)]
    [InlineData(2, 9)]
    [InlineData(3, 0)]
    public void UnitsCountByStage(int stage, int count) => Assert.Equal(count, Unit(1, stage: stage).GetUnitsCount());

    /// <summary>
    /// A unit costs its rarity value plus one, and the sell price multiplies that by 1, 2 or 5
    /// according to stage: Rare costs 3 and sells for 3, 6 or 15. The damage rows fit (rarity + 2)
    /// x (stage + 1), so Legendary at stage 2 gives 6 x 3 = 18.
    /// </summary>
    [Theory]
    [InlineData(DataUnitRarity.Rare, 0, 3, 4)]
    [InlineData(DataUnitRarity.Rare, 1, 6, 8)]
    [InlineData(DataUnitRarity.Rare, 2, 15, 12)]
    [InlineData(DataUnitRarity.Common, 0, 1, 2)]
    [InlineData(DataUnitRarity.Legendary, 2, 25, 18)]
    public void PricesAndDamageToPlayer(DataUnitRarity rarity, int stage, int sell, int toPlayer)
    {
        var u = Unit(1, stage: stage);
        u.rarity = rarity;
        Assert.Equal((int)rarity + 1, u.Cost(Built));
        Assert.Equal(sell, u.SellCost(Built));
        Assert.Equal(toPlayer, u.DamageToPlayer(Built));
    }

    [Fact]
    public void PricesDamageAndLevelCapFollowTheTunablesGiven()
    {
        // The with expression makes a changed copy and leaves Built alone. The new factors turn a
        // Rare's cost into 3 x 2 = 6 and its stage 1 sell price into 6 x 3 = 18. With the cap at
        // 4, three steps of 0.05 give 1150 health.
        var loaded = Built with { UnitCostFactor = 2, UnitSellFactorEvo1 = 3, DamageToPlayerByRarity = 0, DamageToPlayerByTier = 2, UnitMaxLevel = 4 };
        var u = Unit(1, stage: 1, health: 1000, damage: 100);
        u.rarity = DataUnitRarity.Rare;
        Assert.Equal((6, 18, 6), (u.Cost(loaded), u.SellCost(loaded), u.DamageToPlayer(loaded)));
        // The built-in ones are left as they were.
        Assert.Equal((3, 6, 8), (u.Cost(Built), u.SellCost(Built), u.DamageToPlayer(Built)));
        u.SetLevel(20, loaded);
        Assert.Equal(4, u.unitLevel);
        Assert.Equal(1150f, u.maxHealth, 3);
    }

    /// <summary>
    /// The argument says whether assassins count as melee. It does not affect ranged units, and a
    /// unit without a basic attack is treated as melee.
    /// </summary>
    [Fact]
    public void MeleeTest()
    {
        var assassin = Unit(1, cls: DataUnitClass.Assassin);
        Assert.False(assassin.IsMelee(false));
        Assert.True(assassin.IsMelee(true));
        Assert.False(Unit(2, ranged: true).IsMelee(true));
        var noAttack = Unit(3);
        noAttack.basicAttack = null;
        Assert.True(noAttack.IsMelee(false));
    }

    /// <summary>
    /// The match goes one way only: a premium unit is found in an array holding its base, but the
    /// base is not found in an array holding the premium unit. A null array means no match.
    /// </summary>
    [Fact]
    public void PremiumVariantIsFoundThroughItsBase()
    {
        var premium = Unit(301, premiumFrom: 49);
        Assert.True(premium.IsPremium());
        Assert.True(premium.IsOnArray(new[] { Unit(7), Unit(49) }));
        Assert.False(Unit(49).IsOnArray(new[] { Unit(301) }));
        Assert.False(premium.IsOnArray(null));
    }

    /// <summary>
    /// Short ranges are lifted to 1.7 and an unusable projectile speed becomes 10, while larger
    /// values pass through untouched.
    /// </summary>
    [Fact]
    public void AttackRangeAndProjectileSpeedFloors()
    {
        Assert.Equal(1.7f, new DataUnitAttack { range = 1 }.GetRange());
        Assert.Equal(3f, new DataUnitAttack { range = 3 }.GetRange());
        Assert.Equal(10f, new DataUnitAttack { projectileSpeed = -2 }.GetProjectilSpeed());
        Assert.Equal(14f, new DataUnitAttack { projectileSpeed = 14 }.GetProjectilSpeed());
    }

    /// <summary>
    /// Changes the copy at each nested level and then reads the source. A shared attack, parameter
    /// array, list, dictionary or cell array would let the change leak back, and catalogue records
    /// would then drift during play.
    /// </summary>
    [Fact]
    public void CloneIsDeep()
    {
        var u = Unit(1, health: 1000, damage: 100);
        u.ultimateAttack!.parameters = new[] { 1f, 2f };
        var copy = u.Clone();
        copy.SetLevel(5, Built);
        copy.ultimateAttack!.parameters![0] = 9;
        copy.ultimateAttack.damage = 77;
        Assert.Equal(1000f, u.maxHealth);
        Assert.Equal(100f, u.basicAttack!.damage);
        Assert.Equal(1f, u.ultimateAttack.parameters[0]);
        Assert.Equal(0f, u.ultimateAttack.damage);
        Assert.IsType<DataUnitUltAttack>(copy.ultimateAttack);

        var arena = new DataArena { units = new List<int> { 1 } };
        var arenaCopy = arena.Clone();
        arenaCopy.units!.Add(2);
        Assert.Single(arena.units);

        // Declared as the base type on purpose: the clone must keep the runtime type, otherwise
        // the race data would be cut off.
        DataBonus tier = new DataRaceBonus { raceId = DataUnitRace.Elf };
        var tierCopy = tier.Clone();
        Assert.IsType<DataRaceBonus>(tierCopy);
        Assert.Equal(UnitBonusType.Race, tierCopy.bonusType);

        var roll = new DataRollTable { rolls = new() { [DataUnitRarity.Common] = 5 } };
        var rollCopy = roll.Clone();
        rollCopy.rolls![DataUnitRarity.Common] = 9;
        Assert.Equal(5, roll.rolls[DataUnitRarity.Common]);

        var f = new DataFormation();
        var fc = f.Clone();
        fc.formation[0] = new Vector2Int(3, 3);
        Assert.Equal(new Vector2Int(0, 0), f.formation[0]);
    }

    [Fact]
    public void JsonReadsEnumerationsByNameAndKeepsDefaultsForAbsentMembers()
    {
        // Leaves out most members and adds an unknown one. Absent members must keep the defaults
        // set by the record, such as -1 for evolvesFrom, since a 0 there would read as a link to
        // unit 0. The unknown member is ignored.
        var json = """
        {"version":"v","units":[{"id":5,"race1":"Dragon","class1":"Mage","rarity":"Epic",
          "basicAttack":{"damage":12,"damageType":"Magic"},
          "ultimateAttack":{"ultName":"Meteor","parameters":[2,1],"unknownMember":true}}]}
        """;
        var data = GameDataJson.ParseUnitsData(json, out var error);
        Assert.Null(error);
        var u = data!.units![0];
        Assert.Equal(DataUnitRace.Dragon, u.race1);
        Assert.Equal(12, (int)u.race1);
        Assert.Equal(DataUnitRarity.Epic, u.rarity);
        Assert.Equal(100f, u.maxHealth);
        Assert.Equal(-1, u.evolvesFrom);
        Assert.Equal(0.05f, u.healthScale);
        Assert.Equal(DataUlt.Meteor, u.ultimateAttack!.ultName);
        Assert.Equal(5, u.ultimateAttack.cooldown);
        Assert.Equal(5f, u.basicAttack!.criticalPercentaje);
    }

    /// <summary>
    /// The rows cover a wrong value type, an unknown enumeration name, an object in place of a
    /// list, cut-off text, empty text and a bare null. The last one is valid JSON that yields no
    /// object, so it must be turned into an error explicitly.
    /// </summary>
    [Theory]
    [InlineData("{\"units\":[{\"id\":\"seven\"}]}")]
    [InlineData("{\"units\":[{\"race1\":\"Pirate\"}]}")]
    [InlineData("{\"units\":{}}")]
    [InlineData("{\"units\":[")]
    [InlineData("")]
    [InlineData("null")]
    public void MalformedUnitsDocumentsAreRejected(string json)
    {
        Assert.Null(GameDataJson.ParseUnitsData(json, out var error));
        Assert.False(string.IsNullOrEmpty(error));
    }

    /// <summary>
    /// Attack speed is shown with one decimal, so 0.75 appears as 0.8, and hit delay with two.
    /// Lines end in a plain line feed.
    /// </summary>
    [Fact]
    public void TextFormListsTheStats()
    {
        var u = Unit(1);
        u.name = "Axegrim";
        u.attackSpeed = 0.75f;
        var text = u.ToString();
        Assert.StartsWith("Axegrim\nDwarf Warrior\nRarity: Common\nMax. Health: 500\n", text);
        Assert.Contains("Attack Speed: 0.8\n", text);
        Assert.Contains("Hit Delay: 0.00\n", text);
        Assert.EndsWith("Energy Regen.: 0\n", text);
    }

    // ---- Formations

    private static DataFormation LineFront() => DataService.BuiltInFormation();

    /// <summary>
    /// The ranged unit comes first in the input, so the result shows sorting and not input order.
    /// Result positions fill the cells from the end of the formation backwards: index 0 takes the
    /// last cell, index 1 the one before.
    /// </summary>
    [Fact]
    public void FormationPutsMeleeOnTheLastCellAndRangedBeforeIt()
    {
        var f = LineFront();
        var result = f.GetUnitFormation(new[] { Unit(10, ranged: true), Unit(11) }, Built)!;
        Assert.Equal(2, result.Length);
        Assert.Equal(11, result[0]!.unit!.id);
        Assert.Equal(f.formation[^1], result[0]!.boardIndex);
        Assert.Equal(10, result[1]!.unit!.id);
        Assert.Equal(f.formation[^2], result[1]!.boardIndex);
        Assert.Equal(9, f.maxLevel);
    }

    /// <summary>
    /// Among several units an id of 0 marks a slot to skip. The units after it close up, but the
    /// array keeps the input length, so callers must expect null at the tail.
    /// </summary>
    [Fact]
    public void SkippedUnitsLeaveEmptyPositionsAtTheEnd()
    {
        var result = LineFront().GetUnitFormation(new[] { Unit(1), Unit(0), Unit(2) }, Built)!;
        Assert.Equal(3, result.Length);
        Assert.NotNull(result[0]);
        Assert.NotNull(result[1]);
        Assert.Null(result[2]);
    }

    /// <summary>
    /// Nine cells for ten melee units, whose health falls from 990 for unit 1 to 900 for unit 10.
    /// Sorting puts the lowest health first, so unit 10 takes position 0 and unit 1 finds no cell
    /// left.
    /// </summary>
    [Fact]
    public void OnlyTheWeakestMeleeUnitsFitAFullFormation()
    {
        var f = new DataFormation { formation = Enumerable.Range(0, 9).Select(i => new Vector2Int(i % 8, 3 + i / 8)).ToArray() };
        var units = Enumerable.Range(1, 10).Select(i => Unit(i, health: 1000 - i * 10)).ToArray();
        var result = f.GetUnitFormation(units, Built)!;
        Assert.Equal(9, result.Length);
        Assert.DoesNotContain(result, r => r!.unit!.id == 1); // the toughest is left out
        Assert.Equal(10, result[0]!.unit!.id);
    }

    /// <summary>
    /// With a single unit the id is not examined, so 0 is placed here although it would be skipped
    /// in a larger group. Empty and null input both give null rather than an empty array.
    /// </summary>
    [Fact]
    public void SingleUnitGoesOnTheLastCellEvenWithIdZero()
    {
        var f = LineFront();
        var result = f.GetUnitFormation(new[] { Unit(0) }, Built)!;
        Assert.Single(result);
        Assert.Equal(f.formation[^1], result[0]!.boardIndex);
        Assert.Null(f.GetUnitFormation(Array.Empty<DataUnit>(), Built));
        Assert.Null(f.GetUnitFormation(null, Built));
    }

    /// <summary>
    /// Melee units go by rising health, with lower damage first on a tie, so 6 precedes 5 at 400
    /// health. Assassin 2 follows them despite having the least health, because the group counts
    /// before the stats. Ranged units go by falling damage, 90 before 10.
    /// </summary>
    [Fact]
    public void FormationOrdersMeleeThenAssassinsThenRangedByDamage()
    {
        var units = new[]
        {
            Unit(1, ranged: true, damage: 10), Unit(2, cls: DataUnitClass.Assassin, health: 300),
            Unit(3, health: 900), Unit(4, ranged: true, damage: 90), Unit(5, health: 400, damage: 20),
            Unit(6, health: 400, damage: 10),
        };
        var ids = LineFront().GetUnitFormation(units, Built)!.Select(r => r!.unit!.id).ToArray();
        Assert.Equal(new[] { 6, 5, 3, 2, 4, 1 }, ids);
    }
}
