/*
 * Loads the shipped game catalogue with ShippedCatalogue, inherited from DataTestBase, and checks
 * the content itself rather than a running match. The tests follow references from arenas, builds
 * and constants to units, from one evolution stage to the next, and from ultimate kinds to the
 * numbers their units carry. The static tables hold expectations that must change together with
 * DataUlt and the content, because several tests look kinds up in them. The last two tests
 * estimate energy gain and battle length by plain arithmetic, with Board drawing random teams and
 * TimeToKill turning two teams into seconds.
 */
using Quorbel.Core;
using Quorbel.Engine;

namespace Quorbel.Tests.Data;

/// <summary>
/// Properties a match stands on, checked on the two shipped documents so that a later edit of the
/// game's content cannot quietly break them.
/// </summary>
public class BuiltInContentTests : DataTestBase
{
    // Numbers each ultimate kind reads (the dispatch minimum, or more where the handler reads more).
    private static readonly Dictionary<DataUlt, int> ParametersRead = new()
    {
        [DataUlt.Embrace] = 2,
        [DataUlt.RapidCuts] = 2,
        [DataUlt.SharpenArrows] = 0,
        [DataUlt.ArmorDecay] = 2,
        [DataUlt.BenchClone] = 1,
        [DataUlt.Unopposed] = 1,
        [DataUlt.ArrowOfDestiny] = 1,
        [DataUlt.ParticleRebound] = 2,
        [DataUlt.ColossusCut] = 1,
        [DataUlt.JudgementThrow] = 1,
        [DataUlt.GroundQuake] = 3,
        [DataUlt.Fireball] = 1,
        [DataUlt.GrowthSpurt] = 4,
        [DataUlt.GreatSpell] = 2,
        [DataUlt.Implosion] = 1,
        [DataUlt.ForestShadow] = 1,
        [DataUlt.BlinkStab] = 0,
        [DataUlt.UnconsciousRocket] = 1,
        [DataUlt.InMyScope] = 3,
        [DataUlt.MagicalBird] = 4,
        [DataUlt.RockTotem] = 2,
        [DataUlt.RockSpike] = 2,
        [DataUlt.GolemBand] = 5,
        [DataUlt.RockyRing] = 1,
        [DataUlt.Slash] = 3,
        [DataUlt.RichochetHeal] = 3,
        [DataUlt.ArrowSpray] = 4,
        [DataUlt.DestructionMissiles] = 1,
        [DataUlt.DragonBreath] = 4,
        [DataUlt.ShieldSlam] = 3,
        [DataUlt.WebWrap] = 2,
        [DataUlt.NuclearSlam] = 3,
        [DataUlt.CallDarkness] = 4,
        [DataUlt.SmokeBomb] = 3,
        [DataUlt.Reflect] = 2,
        [DataUlt.Soulsteal] = 4,
        [DataUlt.EtherealTornado] = 2,
        [DataUlt.DeathShot] = 1,
        [DataUlt.HolyLight] = 1,
        [DataUlt.WolfBite] = 2,
        [DataUlt.Smite] = 1,
        [DataUlt.DemonCurse] = 1,
        [DataUlt.SpinToWin] = 2,
        [DataUlt.MysticHurricane] = 2,
        [DataUlt.BoneTrap] = 2,
        [DataUlt.Cull] = 2,
        [DataUlt.Longarm] = 0,
        [DataUlt.ThreeOfAKind] = 0,
        [DataUlt.RadiantSlam] = 2,
        [DataUlt.FlyingSwords] = 2,
        [DataUlt.StormOfRage] = 0,
        [DataUlt.DivinityLight] = 4,
        [DataUlt.ChainsOfHell] = 1,
        [DataUlt.BlastCyclone] = 3,
        [DataUlt.ShieldOfSins] = 4,
        [DataUlt.DeepSea] = 4,
        [DataUlt.InkNightmare] = 4,
        [DataUlt.UnknownCut] = 3,
        [DataUlt.ForestAlly] = 2,
        [DataUlt.AncientFriend] = 1,
        [DataUlt.CooldSurprise] = 3,
        [DataUlt.Boomer] = 1,
        [DataUlt.RedemptionSoul] = 2,
        [DataUlt.FullyWashed] = 4,
        [DataUlt.AncestorsBlessing] = 1,
        [DataUlt.AdeptOfMedusa] = 3,
        [DataUlt.Lifesteal] = 1,
        [DataUlt.RandomExplodes] = 0,
        [DataUlt.BullStyle] = 1,
        [DataUlt.DeleteEnergy] = 1,
        [DataUlt.TechDevice] = 3,
        [DataUlt.Meteor] = 2,
        [DataUlt.HealAoE] = 2,
        [DataUlt.DamageAoE] = 1,
        [DataUlt.ManaAoE] = 2,
        [DataUlt.Boomerang] = 3,
        [DataUlt.ThunderBomb] = 4,
        [DataUlt.ExplosiveShield] = 4,
        [DataUlt.FlowerBombs] = 6,
    };

    /// <summary>
    /// The comparison with isPassive runs both ways: a listed kind must be flagged passive on the
    /// units carrying it, and an unlisted kind must not be. A new passive therefore needs an entry
    /// here. The same flag decides which units the energy test treats as casters.
    /// </summary>
    private static readonly DataUlt[] PassiveKinds =
    {
        DataUlt.SharpenArrows, DataUlt.Cull, DataUlt.Longarm, DataUlt.ThreeOfAKind, DataUlt.AncestorsBlessing,
        DataUlt.Lifesteal, DataUlt.RandomExplodes, DataUlt.DeleteEnergy, DataUlt.HealAoE, DataUlt.DamageAoE, DataUlt.ManaAoE,
    };

    // Kinds whose first number is the id of the unit they summon.
    private static readonly DataUlt[] SummoningKinds =
        { DataUlt.ForestShadow, DataUlt.RockTotem, DataUlt.GolemBand, DataUlt.WebWrap, DataUlt.AncientFriend };

    // Unit ids named by the built-in catalogue, the built-in build and the tutorial's presets.
    private static readonly int[] TutorialIds = { 91, 85, 4, 112, 49, 70, 1, 31, 52, 23, 22, 73, 25, 10, 7 };

    /// <summary>
    /// Looked up by exact internalName, case included. Stages of a line share that name, so one
    /// matching record is enough for a name to count as present.
    /// </summary>
    private static readonly string[] NamedInternalNames =
    {
        "RockTotem", "DragonShaman", "DragonAssassin", "MechEngineer", "GoblinHunter", "GoblinShaman",
        "GoblinAssassin", "DemonWarrior", "DwarfWarriorDungeon", "BarbarianHunter",
    };

    /// <summary>
    /// Samples one or two known values from each kind of record. A section that was dropped or
    /// replaced by defaults shows up as a wrong value even when the load reports no error.
    /// </summary>
    [Fact]
    public void BothDocumentsLoadCleanly()
    {
        // Has to come before the counts are read, since the zero errors and zero warnings asserted
        // next are meant to describe this load.
        var s = ShippedCatalogue();
        Assert.Equal(0, Errors);
        Assert.Equal(0, Warnings);
        Assert.Equal(DataService.AppVersion, s.GetGameDataVersion());
        Assert.Equal(DataService.AppVersion, s.GetUnitsDataVersion());
        Assert.True(s.IsDataLoad());
        // Nested records and keyed maps really come through, not just their defaults.
        Assert.Equal(new Vector2Int(4, 3), s.GetFormations()![2].formation[0]);
        // Formation cells may use rows 3, 4 and 5 only, both ends included. The column is not
        // restricted here.
        Assert.All(s.GetFormations()!, f => Assert.All(f.formation, c => Assert.InRange(c.y, 3, 5)));
        Assert.Equal(2f, s.GetBotLevelData("Hard").globalDelayMin);
        Assert.Equal("Medium", s.GetBotDifficultyByBundle(1, 0));
        Assert.Equal("Easy", s.GetBotDifficultyByGamesPlayed(0, 6));
        Assert.Equal(3, s.GetRaceBonusesByRace(DataUnitRace.Insect).Count);
        Assert.Equal(3, s.GetRaceBonusById(2, DataUnitRace.Insect)!.nextBonus);
        Assert.Equal(DataUnitBonus.StunOnHit, s.GetRaceBonusById(1, DataUnitRace.Dwarf)!.unitBonusId);
        Assert.Equal(UnitBonusType.Class, s.GetClassBonusById(1, DataUnitClass.Mage)!.bonusType);
        Assert.Equal(DataUnitClass.Mage, s.GetClassBonusById(1, DataUnitClass.Mage)!.classId);
        Assert.Equal(100, s.GetRollTableForLevel(1)!.rolls![DataUnitRarity.Common]);
        Assert.Equal(40, s.GetUnitRarityQuantityForGame()![DataUnitRarity.Common]);
        Assert.Equal(30f, s.Tunables.Timing.BattleTime);
        Assert.Equal(2, s.Tunables.PlayerInitialMoney);
        Assert.NotEmpty(s.GetDataRace(DataUnitRace.Golem).raceDescription);
        // No match runs, so the arena is Training: its builds name eight first-stage lines each.
        Assert.All(s.GetRecommendedBuildsForCurrentArena(), b =>
        {
            Assert.Equal(DataBoard.Training, b.targetArena);
            // Counting distinct ids means a repeated unit does not help a build reach eight.
            Assert.Equal(8, b.units!.Distinct().Count());
            Assert.All(b.units!, id => Assert.Equal(-1, s.FindUnitById(id)!.evolvesFrom));
        });
        // The recommended builds are filtered by this setting at the time of the call, so it is
        // switched only after the Training checks. Moving it up would make those checks see the
        // Forest builds.
        s.CURRENT_ARENA = DataBoard.Forest;
        Assert.Equal(2, s.GetRecommendedBuildsForCurrentArena().Count);
    }

    /// <summary>
    /// Gathers unit ids from wherever they are written down and resolves each one in the shipped
    /// catalogue. A unit removed or renumbered there while something still names it fails with its
    /// id in the message.
    /// </summary>
    [Fact]
    public void EveryReferencedUnitExists()
    {
        var s = ShippedCatalogue();
        // A second service that is given no documents, so its arenas and builds are the built-in
        // ones. Their ids must exist in the shipped catalogue too, or a mix of built-in builds and
        // loaded units would point at nothing.
        var builtIn = new DataService(TestRoot.Services.Events);
        var ids = new HashSet<int>(TutorialIds);
        ids.UnionWith(builtIn.GetArenas()!.SelectMany(a => a.units!));
        ids.UnionWith(builtIn.dataRecommendedBuild!.Concat(builtIn.botsHandicapRecommendedBuild!).SelectMany(b => b.units!));
        ids.UnionWith(DataService.BuiltInRecommendedBuild().units!);
        ids.UnionWith(s.GetArenas()!.SelectMany(a => a.units!));
        ids.UnionWith(s.dataRecommendedBuild!.Concat(s.botsHandicapRecommendedBuild!).SelectMany(b => b.units!));
        ids.UnionWith(Env.WARLOCK_TOTEMS_IDS);
        ids.Add(Env.UNDEAD_MINION_ID);
        foreach (var id in ids) Assert.True(s.FindUnitById(id) != null, $"unit {id} is missing");
        foreach (var name in NamedInternalNames) Assert.Contains(s.GetUnits(), u => u.internalName == name);
        Assert.NotNull(s.GetUnitDataBySku("unit-rampage"));
        // Stages of one line carry the same sku, so finding some record is not enough. The id pins
        // down which of them the lookup returns.
        Assert.Equal(1, s.GetUnitDataBySku("unit-rampage")!.id);
        // Totems must be child units that stand still. Being children keeps them out of the line,
        // arena and caster checks, which filter on isChild, and the word Totem in the internal
        // name is what StatsAreInPlausibleRanges uses to allow a speed of zero.
        foreach (var id in Env.WARLOCK_TOTEMS_IDS)
        {
            var totem = s.FindUnitById(id)!;
            Assert.True(totem.isChild);
            Assert.Contains("Totem", totem.internalName);
            Assert.Equal(0f, totem.moveSpeed);
        }
        Assert.True(s.FindUnitById(Env.UNDEAD_MINION_ID)!.isChild);
        // Single throws unless exactly one unit has this internal name, so the constant is tied to
        // one unambiguous record.
        Assert.Equal(Env.TOTEM_TANK, s.GetUnits().Single(u => u.internalName == "RockTotem").id);
    }

    /// <summary>
    /// Walks each line from its first stage upward and back down. The links are checked in both
    /// directions because merging needs the next stage while pricing a unit's origin or pooling
    /// copies needs the root.
    /// </summary>
    [Fact]
    public void EveryLineHasThreeLinkedStages()
    {
        var s = ShippedCatalogue();
        // A line starts at a unit that evolves from nothing (-1) and is not a child. Premium first
        // stages pass this filter as well, so premium lines must also be complete and have their
        // own internal name and sku.
        var lines = s.GetUnits().Where(u => !u.isChild && u.evolvesFrom == -1).ToList();
        Assert.True(lines.Count >= 70);
        foreach (var first in lines)
        {
            Assert.Equal(0, first.evolutionStage);
            // Despite its name, GetIdByEvolution returns the unit record, not an id. If a stage is
            // missing, the null shows up as an exception on the next property read rather than as
            // a failed assertion.
            var second = s.GetIdByEvolution(first, 1)!;
            var third = s.GetIdByEvolution(first, 2)!;
            Assert.Equal(1, second.evolutionStage);
            Assert.Equal(2, third.evolutionStage);
            Assert.Equal(first.id, second.evolvesFrom);
            Assert.Equal(second.id, third.evolvesFrom);
            // Starting from the third stage, the answer must be the first stage and not the
            // second, so the lookup has to climb the whole chain.
            Assert.Equal(first.id, s.GetParentId(third.id));
            foreach (var u in new[] { second, third })
            {
                Assert.Equal(first.internalName, u.internalName);
                Assert.Equal(first.sku, u.sku);
                Assert.Equal(first.race1, u.race1);
                Assert.Equal(first.class1, u.class1);
                Assert.Equal(first.rarity, u.rarity);
                Assert.Equal(first.ultimateAttack!.ultName, u.ultimateAttack!.ultName);
            }
            // Health must rise strictly at both steps, while damage is compared only between the
            // first and third stage, so a second stage may keep the damage of the first.
            Assert.True(second.maxHealth > first.maxHealth && third.maxHealth > second.maxHealth, first.name);
            Assert.True(third.basicAttack!.damage > first.basicAttack!.damage, first.name);
        }
        Assert.Equal(lines.Count, lines.Select(l => l.internalName).Distinct().Count());
        Assert.Equal(lines.Count, lines.Select(l => l.sku).Distinct().Count());
        // Only first stages and summons are ever offered.
        foreach (var arena in s.GetArenas()!)
            Assert.All(arena.units!, id => Assert.Equal(-1, s.FindUnitById(id)!.evolvesFrom));
    }

    /// <summary>
    /// A premium unit stands in for the base unit of the same stage. It must keep the race and
    /// ultimate kind, and it must stay out of the arena lists.
    /// </summary>
    [Fact]
    public void PremiumVariantsMirrorTheirBaseStages()
    {
        var s = ShippedCatalogue();
        var premium = s.GetUnits().Where(u => u.IsPremium()).ToList();
        Assert.True(s.GetPremiumUnits().Count >= 3);
        var offered = s.GetArenas()!.SelectMany(a => a.units!).ToHashSet();
        foreach (var p in premium)
        {
            var baseUnit = s.FindUnitById(p.premiumFrom)!;
            // The base may not be premium itself, so one step through premiumFrom reaches the
            // ordinary unit and no chain has to be followed.
            Assert.False(baseUnit.IsPremium());
            Assert.Equal(baseUnit.evolutionStage, p.evolutionStage);
            Assert.Equal(baseUnit.race1, p.race1);
            Assert.Equal(baseUnit.ultimateAttack!.ultName, p.ultimateAttack!.ultName);
            Assert.DoesNotContain(p.id, offered);
            // The array holds only the base, so the match can succeed only through premiumFrom.
            Assert.True(p.IsOnArray(new[] { baseUnit }));
        }
    }

    /// <summary>
    /// Compares the units required by each race and class tier with the units the last arena
    /// offers. A tier that needs 6 of a race with only 5 lines there would be unreachable, and the
    /// message names it.
    /// </summary>
    [Fact]
    public void EveryTierCanBeReachedInTheLastArena()
    {
        var s = ShippedCatalogue();
        var last = s.GetArenas()!.Last();
        // Equal counts mean the last arena offers as many units as there are ordinary lines. A new
        // line therefore has to be added to that arena as well.
        Assert.Equal(s.GetUnits().Count(u => u.evolvesFrom == -1 && !u.isChild && !u.IsPremium()), last.units!.Count);
        foreach (var (race, tiers) in s.GetRaceBonuses()!)
            foreach (var tier in tiers)
                Assert.True(s.CountAvailableUnitsAtArena(race, last.id) >= tier.units, $"{tier.name} needs {tier.units}");
        foreach (var (cls, tiers) in s.GetClassBonuses()!)
            foreach (var tier in tiers)
                Assert.True(s.CountAvailableUnitsAtArena(cls, last.id) >= tier.units, $"{tier.name} needs {tier.units}");
        // Arenas only ever add units, so a tier once reachable stays reachable.
        var arenas = s.GetArenas()!;
        // Superset takes the expected subset first, so the earlier arena must be contained in the
        // later one. Swapping the arguments would demand that arenas shrink.
        for (int i = 1; i < arenas.Count; i++) Assert.Superset(arenas[i - 1].units!.ToHashSet(), arenas[i].units!.ToHashSet());
        Assert.Equal(arenas.Count, arenas.Select(a => a.id).Distinct().Count());
    }

    [Fact]
    public void RaritySpreadFitsCopyCountsAndRollTables()
    {
        var s = ShippedCatalogue();
        var lines = s.GetUnits().Where(u => u.evolvesFrom == -1 && !u.isChild && !u.IsPremium()).ToList();
        // Rarities without a single line still get an entry with count 0, so the comparison below
        // reports an empty tier instead of failing on a missing key.
        var perRarity = Enum.GetValues<DataUnitRarity>().Where(r => r != DataUnitRarity.None)
            .ToDictionary(r => r, r => lines.Count(u => u.rarity == r));
        // Rarer tiers hold no more lines than commoner ones, and none is empty.
        for (int r = 1; r <= 4; r++)
            Assert.True(perRarity[(DataUnitRarity)r] <= perRarity[(DataUnitRarity)(r - 1)] && perRarity[(DataUnitRarity)r] > 0);
        Assert.True(perRarity[DataUnitRarity.Common] >= 2 * perRarity[DataUnitRarity.Legendary]);
        // Every arena offers each rarity some roll table can draw, so no drawer slot comes up empty.
        var drawable = s.GetRollTables()!.SelectMany(t => t.rolls!.Where(p => p.Value > 0).Select(p => p.Key)).ToHashSet();
        foreach (var arena in s.GetArenas()!)
            foreach (var rarity in drawable)
                Assert.Contains(arena.units!, id => s.FindUnitById(id)!.rarity == rarity);
        var copies = s.GetUnitRarityQuantityForGame()!;
        Assert.True(copies[DataUnitRarity.Common] >= copies[DataUnitRarity.Legendary]);
        Assert.Equal(10, s.GetRollTables()!.Count);
    }

    /// <summary>
    /// Ties the enumeration, the ParametersRead table and the content together. A kind added to
    /// DataUlt fails here until some unit carries it, the table has its entry and the total below
    /// is raised.
    /// </summary>
    [Fact]
    public void EveryUltimateKindIsCarriedWithTheNumbersItReads()
    {
        var s = ShippedCatalogue();
        // Units are grouped by kind first, so a kind nobody carries is reported by name. Units
        // whose ultimate is None may form a group too, which is why the final count leaves that
        // key out.
        var kinds = s.GetUnits().Where(u => u.ultimateAttack != null).GroupBy(u => u.ultimateAttack!.ultName)
            .ToDictionary(g => g.Key, g => g.ToList());
        foreach (var kind in Enum.GetValues<DataUlt>().Where(k => k != DataUlt.None))
        {
            Assert.True(kinds.ContainsKey(kind), $"{kind} is no unit's ultimate");
            foreach (var u in kinds[kind])
            {
                var ult = u.ultimateAttack!;
                // Missing parameters count as zero numbers, which suits kinds that read none.
                // Extra numbers are allowed: a kind reading 2 accepts an array of 3 but rejects
                // one of 1.
                Assert.True((ult.parameters?.Length ?? 0) >= ParametersRead[kind], $"{u.name}: {kind} needs {ParametersRead[kind]} numbers");
                Assert.Equal(PassiveKinds.Contains(kind), ult.isPassive);
                Assert.All(ult.parameters ?? Array.Empty<float>(), p => Assert.True(p >= 0 && float.IsFinite(p)));
                Assert.True(ult.projectileSpeed > 0);
                Assert.InRange(ult.cooldown, 1, 10);
                Assert.False(string.IsNullOrEmpty(ult.name));
                Assert.False(string.IsNullOrEmpty(ult.description));
                if (SummoningKinds.Contains(kind))
                {
                    // Summoning kinds store a unit id as a float in the first number, so it is
                    // cast back before the lookup. The target must be a child, because ordinary
                    // units belong to lines and arenas.
                    var summon = s.FindUnitById((int)ult.parameters![0]);
                    Assert.True(summon != null && summon.isChild, $"{kind} of {u.name} summons an unknown unit");
                }
                if (kind is DataUlt.HealAoE or DataUlt.DamageAoE or DataUlt.ManaAoE)
                    Assert.Contains("Totem", u.internalName);
            }
        }
        // The loop has already shown that each kind but None is present, so this fixes the size of
        // the enumeration at 79.
        Assert.Equal(79, kinds.Keys.Count(k => k != DataUlt.None));
    }

    /// <summary>
    /// Each row names a kind and the position of a number used as a share of something. A value of
    /// 25 written where 0.25 was meant fails, and so does 0. A kind carried by no unit would pass
    /// unnoticed here, but EveryUltimateKindIsCarriedWithTheNumbersItReads rules that out.
    /// </summary>
    [Theory]
    [InlineData(DataUlt.ArmorDecay, 1)]
    [InlineData(DataUlt.ColossusCut, 0)]
    [InlineData(DataUlt.GreatSpell, 1)]
    [InlineData(DataUlt.RichochetHeal, 1)]
    [InlineData(DataUlt.SmokeBomb, 2)]
    [InlineData(DataUlt.Soulsteal, 2)]
    [InlineData(DataUlt.Soulsteal, 3)]
    [InlineData(DataUlt.DeathShot, 0)]
    [InlineData(DataUlt.DeepSea, 3)]
    [InlineData(DataUlt.InkNightmare, 3)]
    [InlineData(DataUlt.ForestAlly, 1)]
    [InlineData(DataUlt.CooldSurprise, 2)]
    [InlineData(DataUlt.BenchClone, 0)]
    [InlineData(DataUlt.DeleteEnergy, 0)]
    [InlineData(DataUlt.Lifesteal, 0)]
    [InlineData(DataUlt.Cull, 0)]
    [InlineData(DataUlt.Boomerang, 2)]
    [InlineData(DataUlt.ThunderBomb, 2)]
    public void FractionsAreFractions(DataUlt kind, int index)
    {
        var s = ShippedCatalogue();
        foreach (var u in s.GetUnits().Where(u => u.ultimateAttack?.ultName == kind))
            Assert.InRange(u.ultimateAttack!.parameters![index], 0.001f, 1f);
    }

    /// <summary>
    /// Each row names a number used as a count. It is stored as a float, so 3 passes while 2.5 and
    /// 0 fail.
    /// </summary>
    [Theory]
    [InlineData(DataUlt.RapidCuts, 1)]
    [InlineData(DataUlt.InMyScope, 2)]
    [InlineData(DataUlt.MagicalBird, 1)]
    [InlineData(DataUlt.GolemBand, 1)]
    [InlineData(DataUlt.GolemBand, 2)]
    [InlineData(DataUlt.WebWrap, 1)]
    [InlineData(DataUlt.DestructionMissiles, 0)]
    [InlineData(DataUlt.Smite, 0)]
    [InlineData(DataUlt.Meteor, 0)]
    [InlineData(DataUlt.ArrowSpray, 3)]
    [InlineData(DataUlt.FlowerBombs, 0)]
    [InlineData(DataUlt.FlowerBombs, 4)]
    [InlineData(DataUlt.ThunderBomb, 3)]
    [InlineData(DataUlt.ChainsOfHell, 0)]
    [InlineData(DataUlt.ParticleRebound, 1)]
    public void CountsAreWholeAndPositive(DataUlt kind, int index)
    {
        var s = ShippedCatalogue();
        foreach (var u in s.GetUnits().Where(u => u.ultimateAttack?.ultName == kind))
        {
            float v = u.ultimateAttack!.parameters![index];
            Assert.True(v >= 1 && v == MathF.Floor(v), $"{u.name}: {kind} p{index} = {v}");
        }
    }

    /// <summary>
    /// Caps the numbers whose effect multiplies or builds up. At the 0.05 limit, twenty compounding
    /// steps already give 1.05^20, about 2.65 times the starting value.
    /// </summary>
    [Fact]
    public void AbilitiesThatMultiplyOrCompoundStayModest()
    {
        var s = ShippedCatalogue();
        foreach (var u in s.GetUnits())
        {
            var ult = u.ultimateAttack;
            if (ult == null) continue;
            // May be null for an ultimate without numbers. That does no harm as long as p is read
            // only in cases whose kind requires numbers in ParametersRead.
            var p = ult.parameters!;
            switch (ult.ultName)
            {
                case DataUlt.AncestorsBlessing: Assert.InRange(p[0], 0.001f, 0.05f); break; // compounds per hit taken
                case DataUlt.GrowthSpurt: Assert.InRange(p[2], 1f, 3f); Assert.InRange(p[1], 1f, 2f); break;
                case DataUlt.TechDevice: Assert.InRange(p[1], 1f, 3f); break;
                case DataUlt.MagicalBird: Assert.InRange(p[2], 1f, 3f); break;
                // GetProjectilSpeed replaces a negative speed by a floor of 10, but a reader of
                // the raw field gets no such help, so the stored value has to be positive by
                // itself.
                case DataUlt.ArrowSpray: Assert.True(ult.projectileSpeed > 0); break; // reads the raw field
                case DataUlt.Unopposed: Assert.InRange(p[0], 0.5f, 5f); break;
            }
        }
    }

    [Fact]
    public void StatsAreInPlausibleRanges()
    {
        var s = ShippedCatalogue();
        foreach (var u in s.GetUnits())
        {
            bool totem = u.internalName!.Contains("Totem");
            Assert.InRange(u.maxHealth, 200f, 5000f);
            Assert.InRange(u.maxEnergy, 50f, 200f);
            // The start must lie at least one point below the maximum: with 100 energy, 99 is the
            // highest allowed, so no unit enters with its ultimate ready.
            Assert.InRange(u.startingEnergy, 0, (int)u.maxEnergy - 1);
            Assert.InRange(u.attackSpeed, 0.3f, 2f);
            Assert.InRange(u.armor, 0f, 90f);
            Assert.InRange(u.magicResist, 0f, 90f);
            Assert.InRange(u.dodge, 0f, 0.5f);
            // For totems both bounds collapse to 0, so they must stand still exactly. Other units
            // need between 0.5 and 2.
            Assert.InRange(u.moveSpeed, totem ? 0f : 0.5f, totem ? 0f : 2f);
            var b = u.basicAttack!;
            Assert.NotNull(b);
            if (!totem) Assert.True(b.damage > 0, u.name);
            Assert.InRange(b.range, 1f, 6f);
            Assert.InRange(b.attackDelay, 0f, 1f);
            Assert.InRange(b.criticalPercentaje, 0f, 50f);
            if (b.isProjectile) Assert.True(b.projectileSpeed > 0, u.name);
            // Ties the melee flag to the reach: 1.7 is also the floor that GetRange applies.
            // Passing true counts assassins as melee, so they need the short reach as well.
            Assert.Equal(u.IsMelee(true), b.range <= 1.7f);
        }
    }

    /// <summary>
    /// The first ultimate of every caster comes within a battle: energy from its own hits (the
    /// average gain is 0.75 x damage / 10), its regeneration, and for melee units the blows of one
    /// attacker a second that they take in the front line (0.75 x 60 / 5).
    /// </summary>
    [Fact]
    public void CastersFillTheirEnergyWithinABattle()
    {
        var s = ShippedCatalogue();
        // The pattern is false for a null ultimate as well as for a passive one, so units that
        // never cast are skipped.
        foreach (var u in s.GetUnits().Where(u => !u.isChild && u.ultimateAttack is { isPassive: false }))
        {
            var b = u.basicAttack!;
            // Energy per second. A melee unit with 50 damage, 0.8 attacks a second and no
            // regeneration gains 0.8 x 0.75 x 50 / 10 = 3 from its hits plus 9 from blows taken,
            // so 100 energy takes about 8.3 seconds. A projectile unit with the same numbers gets
            // only the 3, needs 33 seconds and fails.
            double rate = u.energyRegen + u.attackSpeed * 0.75 * b.damage / 10 + (b.isProjectile ? 0 : 9);
            double firstCast = (u.maxEnergy - u.startingEnergy) / rate;
            Assert.True(firstCast <= 16, $"{u.name} (stage {u.evolutionStage}) first casts after {firstCast:F1} s");
        }
    }

    /// <summary>
    /// Two level-5 boards (six units, two of them 2-star) trading basic attacks only, armour and
    /// resistances applied: the losing side falls in 12 to 30 seconds on average, so with
    /// ultimates on top a battle lands in the intended 10 to 25.
    /// </summary>
    [Fact]
    public void BasicAttacksAloneEndABattleInAPlausibleTime()
    {
        var s = ShippedCatalogue();
        // The fixed seed makes the draws repeat from run to run. All arenas share this generator,
        // so changing the arena list or the number of trials also changes the boards drawn for
        // later arenas.
        var random = new Random(7);
        foreach (var arena in s.GetArenas()!)
        {
            double total = 0;
            const int trials = 300;
            for (int t = 0; t < trials; t++)
            {
                var a = Board(s, arena, random);
                var b = Board(s, arena, random);
                // The battle ends when the first side falls, hence the smaller of the two times.
                total += 2 + Math.Min(TimeToKill(a, b, s.Tunables), TimeToKill(b, a, s.Tunables)); // two seconds to close in
            }
            Assert.InRange(total / trials, 12, 30);
        }
    }

    /// <summary>
    /// Draws with replacement from the arena's units, so a board may hold the same unit twice. The
    /// first two draws are raised to their second stage, the rest stay at the first.
    /// </summary>
    private static List<DataUnit> Board(DataService s, DataArena arena, Random random)
    {
        var board = new List<DataUnit>();
        for (int i = 0; i < s.Tunables.GetMaxUnitsByLevel(5); i++)
        {
            var first = s.FindUnitById(arena.units![random.Next(arena.units.Count)])!;
            board.Add(i < 2 ? s.GetIdByEvolution(first, 1)! : first);
        }
        return board;
    }

    /// <summary>
    /// Gives the seconds the attackers need to remove the defenders' summed health. Damage stays
    /// constant throughout: attackers do not die and defenders do not thin out, which makes this an
    /// estimate and not a simulation.
    /// </summary>
    private static double TimeToKill(List<DataUnit> attackers, List<DataUnit> defenders, MatchTunables tunables)
    {
        double health = defenders.Sum(d => d.maxHealth);
        double dps = 0;
        foreach (var a in attackers)
            foreach (var d in defenders)
            {
                var b = a.basicAttack!;
                // Magic damage meets magic resistance, true damage meets nothing, and other types
                // meet armour. The value is a percentage: 20 armour lets 80 percent through.
                float resist = b.damageType == DataDamageType.Magic ? d.magicResist : b.damageType == DataDamageType.True ? 0 : d.armor;
                double crit = 1 + b.criticalPercentaje / 100.0 * (tunables.CriticalHitMultiply - 1);
                // Dividing by the number of defenders spreads each attacker evenly over them. With
                // 50 damage, 0.8 attacks a second, 20 armour, no criticals and 0.1 dodge, one pair
                // yields 50 x 0.8 x 0.8 x 0.9 = 28.8 before that division.
                dps += b.damage * a.attackSpeed * (1 - resist / 100.0) * crit * (1 - d.dodge) / defenders.Count;
            }
        return health / dps;
    }
}
