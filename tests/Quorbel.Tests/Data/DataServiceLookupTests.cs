/*
 * Pins what DataService lookups return for known keys, unknown keys and awkward data such as loops
 * or empty lists. Catalogues come from three sources: WithUnits for a tiny roster, a bare
 * DataService for the built-in data, and ShippedCatalogue for the shipped documents. Many lookups
 * answer with a fallback instead of failing, and the tests fix which one, so changing a fallback
 * shows up here. Where a test needs both arenas and units, game data goes in first, because the
 * synergy table is rebuilt by the units reply.
 */
using Quorbel.Core;
using Quorbel.Engine;
using static Quorbel.Tests.Data.UnitFactory;

namespace Quorbel.Tests.Data;

public class DataServiceLookupTests : DataTestBase
{
    /// <summary>
    /// Replaces the units alone; arenas, bonuses and packs stay built-in. The roster passes through
    /// the same link checks as a real reply, so a unit whose evolvesFrom or premiumFrom names a
    /// missing id would be dropped before the test sees it.
    /// </summary>
    private static DataService WithUnits(params DataUnit[] units)
    {
        var s = new DataService(TestRoot.Services.Events);
        s.UpdateUnitsData(new ApiUnitsResponse { version = "t", units = units.ToList() });
        return s;
    }

    [Fact]
    public void UnknownUnitIdLogsOneErrorAndGivesNone()
    {
        var s = WithUnits(Line(1).ToArray());
        Assert.Null(s.GetUnitById(99));
        Assert.Equal(1, Errors);
        Assert.Contains(log, l => l.text == "Not find unit for id 99");
        // GetParentId reports a missing unit as -1, not null, and logs an Error of its own, which
        // brings the count to two.
        Assert.Equal(-1, s.GetParentId(99));
        Assert.Equal(2, Errors);
    }

    [Fact]
    public void EvolutionLines()
    {
        var s = WithUnits(Line(1).Concat(new[] { Unit(10), Unit(11, evolvesFrom: 10, stage: 1) }).ToArray());
        // Follows evolvesFrom from 3 to 2 to 1. The next check asks the same line for stage 5,
        // beyond its last stage 2, and gets the last unit, id 3.
        Assert.Equal(1, s.GetParentId(3));
        Assert.Equal(3, s.GetIdByEvolution(s.GetUnitById(1), 5)!.id);
        Assert.Equal(11, s.GetIdByEvolution(s.GetUnitById(10), 2)!.id); // nearest stage that exists
        Assert.Equal(1, s.GetIdByEvolution(s.GetUnitById(3), 0)!.id);
        Assert.Null(s.GetIdByEvolution(null, 1));
    }

    [Fact]
    public void SelfLinkAndLoopsDoNotHang()
    {
        // The units survive loading because the ids they point at exist: 5 names itself, and 7 and
        // 8 name each other. The lookups must therefore stop by themselves. For the pair, the test
        // asks for some unit without fixing which.
        var s = WithUnits(Unit(5, evolvesFrom: 5, stage: 1), Unit(7, evolvesFrom: 8, stage: 1), Unit(8, evolvesFrom: 7, stage: 1));
        Assert.Equal(5, s.GetParentUnitOfEvolution(5)!.id);
        Assert.NotNull(s.GetParentUnitOfEvolution(7));
        Assert.NotNull(s.GetIdByEvolution(s.GetUnitById(7), 0));
    }

    [Fact]
    public void SkuLookups()
    {
        var u = Unit(1);
        u.sku = "unit-hex-unit";
        var s = WithUnits(u);
        Assert.Same(u, s.GetUnitDataBySku("unit-hex-unit"));
        Assert.Same(u, s.GetCardDataBySku("card-hex-card")); // every "card" becomes "unit"
        Assert.Null(s.GetUnitDataBySku("UNIT-HEX-UNIT"));
    }

    [Fact]
    public void UnitsByRaceClassPremiumAndArena()
    {
        // Unit 2 is missing from the Elf result because it is a later stage, and unit 3 because it
        // is a child; premium unit 4 counts. Unit 5 has the factory's default race, Dwarf, and is
        // the one Mage.
        var s = WithUnits(Unit(1, race: DataUnitRace.Elf), Unit(2, evolvesFrom: 1, stage: 1, race: DataUnitRace.Elf),
            Unit(3, race: DataUnitRace.Elf, child: true), Unit(4, race: DataUnitRace.Elf, premiumFrom: 1),
            Unit(5, cls: DataUnitClass.Mage));
        Assert.Equal(new[] { 1, 4 }, s.GetUnitsByRace(DataUnitRace.Elf).Select(u => u.id));
        Assert.Equal(new[] { 5 }, s.GetUnitsByClass(DataUnitClass.Mage).Select(u => u.id));
        Assert.Equal(new[] { 4 }, s.GetPremiumUnits().Select(u => u.id));
        // The built-in data has no Ice arena, and an unknown arena gives the full unit list
        // itself, not a copy.
        Assert.Same(s.GetUnits(), s.GetUnitsByArena(DataBoard.Ice));
        // The built-in arena lists ids this tiny roster lacks: they are left out with an error each.
        var forest = s.GetUnitsByArena(DataBoard.Forest);
        Assert.Equal(new[] { 1, 4 }, forest.Select(u => u.id));
    }

    /// <summary>
    /// An empty list means no restriction, not no units. The test edits the arena object that
    /// GetArenas returns, which works because the catalogue hands out its own objects.
    /// </summary>
    [Fact]
    public void EmptyArenaListGivesTheCatalogueListItself()
    {
        var s = WithUnits(Unit(1));
        s.GetArenas()![0].units = new List<int>();
        Assert.Same(s.GetUnits(), s.GetUnitsByArena(DataBoard.Forest));
    }

    /// <summary>
    /// The active tier is the one with the highest threshold that the count reaches. With tiers 2,
    /// 4 and 6, a count of 5 gives 4 and a count of 1 gives no tier, written as 0. A count above
    /// the last threshold keeps the last tier.
    /// </summary>
    [Theory]
    [InlineData(new[] { 2, 4, 6 }, 5, 4)]
    [InlineData(new[] { 2, 4, 6 }, 1, 0)]
    [InlineData(new[] { 2, 4, 6 }, 6, 6)]
    [InlineData(new[] { 2, 3 }, 3, 3)]
    [InlineData(new[] { 2, 4 }, 9, 4)]
    public void ActiveTier(int[] tierUnits, int count, int expected)
    {
        var s = new DataService(TestRoot.Services.Events);
        var tiers = tierUnits.Select((u, i) => new DataRaceBonus { id = i + 1, units = u }).ToList();
        var tier = s.GetRaceBonusByUnitsQuantity(tiers, count);
        Assert.Equal(expected, tier?.units ?? 0);
    }

    /// <summary>
    /// Both tiers are reached by a count of 3 and share the threshold 2, so list order decides and
    /// id 1 wins.
    /// </summary>
    [Fact]
    public void EqualTiersKeepTheFirst()
    {
        var s = new DataService(TestRoot.Services.Events);
        var tiers = new List<DataClassBonus> { new() { id = 1, units = 2 }, new() { id = 2, units = 2 } };
        Assert.Equal(1, s.GetClassBonusByUnitsQuantity(tiers, 3)!.id);
    }

    [Fact]
    public void TierChainsAndTexts()
    {
        var s = new DataService(TestRoot.Services.Events);
        // The id is not the unit count: Dwarf tiers 1, 2 and 3 need 2, 3 and 4 units. Seen from id
        // 2, the previous text is therefore about (2) and the next text about (4).
        var dwarf2 = s.GetRaceBonusById(2, DataUnitRace.Dwarf)!;
        Assert.Equal(3, s.GetNextBonus(dwarf2)!.id);
        // No units yet, so every tier is marked with the arena that unlocks it.
        var previous = s.GetPrevBonusesDescription(dwarf2);
        Assert.StartsWith("<color=#9CEC8F>(2): Dwarves have a 10% percentage to stun a unit for 3 seconds <color=#F96C27>(Unlocks at Arena 1)</color>\n", previous);
        // The previous text puts its line break before the closing colour tag, while the next text
        // puts it after. Code that splits these strings into lines has to allow for both.
        Assert.EndsWith("\n</color>", previous);
        Assert.Equal("", s.GetPrevBonusesDescription(s.GetRaceBonusById(1, DataUnitRace.Dwarf)));
        Assert.Equal("<color=#BFBFBF>(4): Dwarves have a 20% percentage to stun a unit for 3 seconds <color=#F96C27>(Unlocks at Arena 1)</color></color>\n", s.GetNextBonusesDescription(dwarf2));
        var all = s.GetAllBonusesDescriptionsWithClass(DataUnitClass.Shaman);
        Assert.Equal(2, all.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
        Assert.Equal("", s.GetAllBonusesDescriptionsWithRace(DataUnitRace.Human));
        Assert.Equal(0, s.GetBonusQuantityByRace(DataUnitRace.Human));
        Assert.Empty(s.GetRaceBonusesByRace(DataUnitRace.Human));
        Assert.Null(s.GetClassBonusById(1, DataUnitClass.None));
        // The conditional turns a tier of 6 units into 3 and anything else into 0, so what is
        // checked is that 7 Warriors reach the tier for 6.
        Assert.Equal(3, s.GetClassBonusByUnitsQuantityAndClass(7, DataUnitClass.Warrior)!.units == 6 ? 3 : 0);
        Assert.Equal("", s.GetDataRace(DataUnitRace.Human).raceDescription);
        Assert.Equal("Mage class description.", s.GetDataClass(DataUnitClass.Mage).classDescription);
    }

    /// <summary>
    /// Tiers 1 and 2 name each other as next, so the chain as supplied has no end. The call must
    /// return, and with some text.
    /// </summary>
    [Fact]
    public void NextBonusLoopIsBounded()
    {
        var s = new DataService(TestRoot.Services.Events);
        var reply = new ApiGameDataResponse
        {
            raceBonuses = new()
            {
                [DataUnitRace.Elf] = new()
                {
                    new DataRaceBonus { id = 1, units = 2, nextBonus = 2, raceId = DataUnitRace.Elf, description = "a" },
                    new DataRaceBonus { id = 2, units = 4, nextBonus = 1, raceId = DataUnitRace.Elf, description = "b" },
                },
            },
        };
        s.UpdateGameData(reply);
        Assert.NotEmpty(s.GetNextBonusesDescription(s.GetRaceBonusById(1, DataUnitRace.Elf)));
    }

    [Fact]
    public void SynergyRequirementsAndUnreachableTierText()
    {
        var s = new DataService(TestRoot.Services.Events);
        var reply = new ApiGameDataResponse
        {
            arenas = new()
            {
                new DataArena { id = 1, board = DataBoard.Forest, units = new() { 1, 4 } },
                new DataArena { id = 2, board = DataBoard.Desert, units = new() { 1, 4, 7 } },
                new DataArena { id = 3, board = DataBoard.Aztec, units = new() { 1, 4, 7, 10, 13, 20 } },
            },
        };
        // Arenas have to be in place before the units go in, since the units reply is what builds
        // the synergy table from both.
        s.UpdateGameData(reply);
        var units = new[] { 1, 4, 7, 10, 13 }.SelectMany(id => Line(id, DataUnitRace.Elf, DataUnitClass.Mage)).ToList();
        units.Add(Unit(20, race: DataUnitRace.Elf, cls: DataUnitClass.Mage, child: true));
        s.UpdateUnitsData(new ApiUnitsResponse { units = units });
        // Maps arena id to the number of Mage units on offer there: arena 1 lists 1 and 4, arena 2
        // adds 7, arena 3 adds 10 and 13. Unit 20 is also listed in arena 3 but is a child, so the
        // count is 5 and not 6.
        Assert.Equal(new Dictionary<int, int> { [1] = 2, [2] = 3, [3] = 5 }, s.GetArenaSynergyRequirements()["Mage"]);
        // Gives the first arena that offers enough units: three Mages are first available in arena
        // 2. Six are available nowhere, and that case, like zero or an unknown name, falls back to
        // arena 1.
        Assert.Equal(2, s.GetArenaRequiredForSynergy(DataUnitClass.Mage, 3));
        Assert.Equal(1, s.GetArenaRequiredForSynergy(DataUnitClass.Mage, 6));
        Assert.Equal(1, s.GetArenaRequiredForSynergy(DataUnitClass.Mage, 0));
        Assert.Equal(1, s.GetArenaRequiredForSynergy("Nobody", 2));
        Assert.Equal(3, s.CountAvailableUnitsAtArena(DataUnitClass.Mage, DataBoard.Desert));
        Assert.Equal(0, s.CountAvailableUnitsAtArena(DataUnitClass.Mage, DataBoard.Ice));
        Assert.Equal(5, s.CountAvailableUnitsAtArena(DataUnitRace.Elf, 3));
        Assert.Equal(23, s.GetArenaSynergyRequirements().Count);
        Assert.Equal("Assassin", s.GetArenaSynergyRequirements().Keys.First());

        // Needs 4 Elves. Forest offers 2, and arena 3, with 5, is the first with enough, hence the
        // unlock note. With Aztec as the current arena the tier is within reach and the note goes.
        // A plain DataBonus, with no race or class, gets none.
        var elf2 = new DataRaceBonus { units = 4, description = "Elves II", raceId = DataUnitRace.Elf };
        s.CURRENT_ARENA = DataBoard.Forest;
        Assert.Equal("(4): Elves II <color=#F96C27>(Unlocks at Arena 3)</color>", elf2.GetDescription(s));
        s.CURRENT_ARENA = DataBoard.Aztec;
        Assert.Equal("(4): Elves II", elf2.GetDescription(s));
        Assert.Equal("(2): x", new DataBonus { units = 2, description = "x" }.GetDescription(s));

        // A new arena list does not rebuild the table until the next units reply.
        s.UpdateGameData(new ApiGameDataResponse { arenas = new() { new DataArena { id = 9, board = DataBoard.Ice, units = new() { 1 } } } });
        Assert.False(s.GetArenaSynergyRequirements()["Mage"].ContainsKey(9));
    }

    [Fact]
    public void ArenasAndItems()
    {
        var s = ShippedCatalogue();
        // An unknown sku gives -1, which a caller has to test for, whereas the name lookup below
        // hides the miss behind "Arena 1".
        Assert.Equal(-1, (int)s.GetArenaBySku("nope"));
        Assert.Equal(DataBoard.Desert, s.GetArenaBySku("arena-2"));
        Assert.Equal("Arena 1", s.GetArenaNameBySku("nope"));
        Assert.Equal("Arena 1", s.GetArenaNameByDataBoard(DataBoard.Training));
        Assert.True(s.AllowLevel2FirstRoundOnArena(DataBoard.Training));
        Assert.False(s.AllowLevel2FirstRoundOnArena(DataBoard.Forest));
        Assert.Equal(100, s.GetPlayerHealthByArena(DataBoard.Training));
        // The lookup accepts an internal name as well as a sku, as this line and the next show.
        Assert.Equal(6, s.GetAvatarBySKU("ElfAvatar")!.id);
        Assert.Equal(5, s.GetAvatarBySKU("avatar-barbarian")!.id);
        Assert.Equal(-1, s.GetAvatarIDByInternalName("Nobody"));
        Assert.Equal(3, s.GetEmoteIdByInternalName("Avatar_Emot_Happy"));
        Assert.Null(s.GetClanIconDataByInternalName(""));
        Assert.Equal(2, s.GetIconBySKU("icon-axe")!.id);
        Assert.Same(s.GetIconBySKU("icon-axe"), s.GetStockIconBySKU("icon-axe"));

        // The check has a side effect: a valid name is stored in profilePictureName. Setting
        // "before" lets the test see that a rejected name leaves the field alone and an accepted
        // one overwrites it.
        s.profilePictureName = "before";
        Assert.False(s.IsValidProfilePicture("ICON_PROFILE_NOPE"));
        Assert.Equal("before", s.profilePictureName);
        Assert.Equal("ICON_PROFILE_BAT", s.ValidateAndGetValidIcon("ICON_PROFILE_BAT"));
        Assert.Equal("ICON_PROFILE_BAT", s.profilePictureName);
        Assert.Equal(Env.DEFAULT_PROFILE_PICTURE, s.ValidateAndGetValidIcon("x"));
        Assert.Equal(Env.DEFAULT_CLAN_ICON, s.ValidateAndGetValidClanIcon(null));
        Assert.Equal("GoblinAvatar", s.ValidateAndGetValidAvatar("GoblinAvatar"));
        Assert.Equal(Env.DEFAULT_AVATAR_NAME, s.ValidateAndGetValidAvatar("Dragon"));
    }

    [Fact]
    public void PacksRollsAndCurrencies()
    {
        var s = new DataService(TestRoot.Services.Events);
        Assert.True(s.IsShopChestPack("chest-free"));
        Assert.False(s.IsShopChestPack("nope"));
        Assert.Equal(PackType.Gems, s.GetTypeOfPackBySku("gems-pack3"));
        Assert.Equal(new[] { "chest-tutorial", "chest-tutorial2" }, s.GetShopPackTutorial().Select(p => p.sku));
        Assert.Equal(200, s.GetShopItemBySku("gems-pack2")!.cost_gems);
        Assert.Equal(5, s.GetRollTableForLevel(5)!.rolls![DataUnitRarity.Rare]);
        // The table has no row for level 11, and the result is null rather than the nearest row,
        // so callers must check it.
        Assert.Null(s.GetRollTableForLevel(11));
        Assert.Equal(27, s.GetUnitRarityQuantityForGame()![DataUnitRarity.Legendary]);
        // Parsing ignores case, and an unknown word becomes Common instead of an error.
        Assert.Equal(DataUnitRarity.Legendary, DataService.ParseRarityFromString("LEGENDARY"));
        Assert.Equal(DataUnitRarity.Common, DataService.ParseRarityFromString("mythic"));
        Assert.Equal(CurrencyType.Health, s.GetCurrencyTypeByType("playerhp"));
        Assert.Equal(CurrencyType.None, s.GetCurrencyTypeByType("Coins"));
        Assert.Equal(PackType.Gold, s.GetPackTypeByType("coins"));
        Assert.Equal("Reward", DataService.GetPackStringByType(PackType.Tokens));
        Assert.Equal("Medallions", DataService.GetCurencyStringByType(CurrencyType.Tokens));
        Assert.Equal("XP", DataService.GetCurencyStringByType(CurrencyType.XP));
        // A value outside the enum falls through to its number as text.
        Assert.Equal("42", DataService.GetCurencyStringByType((CurrencyType)42));
        Assert.Equal("F7D731", s.GetTextHEXCodeByCurrencyType(CurrencyType.Units));
        Assert.Equal(new Color32(255, 255, 255, 255), s.GetColor32ByCurrencyType(CurrencyType.XP));
    }

    [Fact]
    public void DisplayColours()
    {
        var s = new DataService(TestRoot.Services.Events);
        Assert.Equal("", s.GetHexColorByRace(DataUnitRace.Human));
        // A race without a colour gives zero in all four channels, alpha included, so it draws as
        // fully transparent.
        Assert.Equal(new Color32(0, 0, 0, 0), s.GetRGBColor32ByRace(DataUnitRace.Human));
        Assert.Equal("EF8626", s.GetHexColorByRace(DataUnitRace.Barbarian));
        Assert.Equal("FFB70A", s.GetHexColorByClass(DataUnitClass.Warlock));
        Assert.Equal(new Color32(224, 159, 8, 255), s.GetRGBColor32ByRarity(DataUnitRarity.Legendary));
        Assert.Equal("", s.GetHexColorByRarity(DataUnitRarity.None));
        Assert.Equal("32B3F6", s.GetTierProbsHexColor(2));
        Assert.Equal(1f, s.GetRGBColorByClass(DataUnitClass.Hunter).a);
    }

    // ---- Bots and builds

    [Fact]
    public void BuildMembershipUsesTheFirstStage()
    {
        // The build lists id 1 alone. Unit 3 belongs because its line starts at 1; unit 6 leads
        // back to 4, which is not listed.
        var s = WithUnits(Line(1).Concat(Line(4)).ToArray());
        var build = new DataRecommendedBuild { units = new List<int> { 1 } };
        Assert.True(build.Contains(3, s));
        Assert.False(build.Contains(6, s));
        Assert.False(new DataRecommendedBuild().Contains(1, s));
    }

    [Fact]
    public void NoBuildForTheArenaGivesTheBuiltInBuild()
    {
        var s = new DataService(TestRoot.Services.Events);
        // Valhalla has no recommended builds here, so there is nothing to draw from and the
        // "random" result is one fixed build, which lets the test compare it exactly. The null
        // handicap list and the empty formation list further down also end in fixed fallbacks.
        s.CURRENT_ARENA = DataBoard.Valhalla;
        Assert.Equal(new[] { 50, 4, 25, 86, 106, 160, 220, 120 }, s.GetRandomRecommendedBuilds().units);
        s.CURRENT_ARENA = DataBoard.Training;
        Assert.Equal(4, s.GetRecommendedBuildsForCurrentArena().Count);
        s.botsHandicapRecommendedBuild = null;
        Assert.Equal(1, s.GetRandomHandicapRecommendedBuilds().id);
        s.formations = new List<DataFormation>();
        Assert.Equal("Line-Front", s.GetRandomFormation().tittle);
    }

    /// <summary>
    /// The counts act as consecutive ranges over the bot index: 0 and 1 are Hard, 2 and 3 are Easy.
    /// Index 9 lies past the total of 4 and takes the last entry. With equal counts the order of
    /// entry stands.
    /// </summary>
    [Theory]
    [InlineData(0, "Hard")]
    [InlineData(1, "Hard")]
    [InlineData(2, "Easy")]
    [InlineData(3, "Easy")]
    [InlineData(9, "Easy")]
    public void DifficultyByDescendingCount(int bot, string expected)
    {
        var s = new DataService(TestRoot.Services.Events);
        var bundle = new ChessPlayerAIBundle { difficultyDistribution = new() { ["Hard"] = 2, ["Easy"] = 2 } };
        Assert.Equal(expected, s.GetBotDifficulty(bot, bundle));
    }

    [Fact]
    public void DifficultyFallbacks()
    {
        var s = new DataService(TestRoot.Services.Events);
        Assert.Equal(new[] { "Easy", "Easy", "Easy", "Easy", "Easy", "Medium", "Hard", "Hard" },
            Enumerable.Range(0, 8).Select(s.GetDefaultBotDifficulty));
        var zeros = new ChessPlayerAIBundle { difficultyDistribution = new() { ["A"] = 0, ["B"] = 0, ["C"] = 0 } };
        // With zero counts no index falls inside a range, so the last entry is taken, as for an
        // index past the end.
        Assert.Equal("C", s.GetBotDifficulty(0, zeros));
        Assert.Equal("", s.GetBotDifficulty(0, new ChessPlayerAIBundle()));
        Assert.Equal("Easy", s.GetBotDifficultyByGamesPlayed(0, 0));
        s.UpdateGameData(new ApiGameDataResponse
        {
            handicap = new HandicapData { botsLevelPerGame = new() { new() { difficultyDistribution = new() { ["Hard"] = 7 } } } },
            botBundleLevels = new() { [3] = new ChessPlayerAIBundle { difficultyDistribution = new() } },
            botLevels = new() { [""] = new ChessPlayerAILevel { globalDelayMin = 99 }, ["Pro"] = new ChessPlayerAILevel { globalDelayMin = 1 } },
        });
        // The game index comes first and the bot index second. Entry 0 makes seven bots Hard, so
        // bot 3 is Hard. Index 1 has no entry, so the next line gets the default for bot 0, Easy.
        // Bundle 3 exists but has an empty distribution and also ends at that default.
        Assert.Equal("Hard", s.GetBotDifficultyByGamesPlayed(0, 3));
        Assert.Equal("Easy", s.GetBotDifficultyByGamesPlayed(1, 0));
        Assert.Equal("Easy", s.GetBotDifficultyByBundle(3, 0));
        Assert.Equal(4f, s.GetBotLevelData("").globalDelayMin);
        Assert.Equal(1f, s.GetBotLevelData("Pro").globalDelayMin);
        Assert.Equal(37, s.GetBotLevelData("Nope").onBoardUnitWeight!.byEvolutionStage);
        // Each call builds a new object, so a caller can set fields on the result without changing
        // what the next caller gets.
        Assert.NotSame(s.GetDefaultBotLevel(), s.GetDefaultBotLevel());
    }

    [Fact]
    public void NamesTipsAndModes()
    {
        var s = new DataService(TestRoot.Services.Events);
        Assert.Equal("", s.GetToolTip());
        Assert.Contains(s.GetBotName(), s.GetBotNames());
        // Nothing is asserted about the mode; the call merely has to return without throwing.
        s.SetCurrenGameMode("normal");
        var shipped = ShippedCatalogue();
        Assert.Contains(shipped.GetToolTip(), shipped.GetTips()!);
    }
}
