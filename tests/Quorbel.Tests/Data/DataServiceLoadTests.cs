/*
 * Exercises how a DataService takes in game data and unit data: by request through Init, by direct
 * update calls, from JSON text and from the shipped documents. The constructor hooks one list to
 * the event bus that NewCatalogue also hands to the service, so a test can count the update events
 * its catalogue raised. Scripted requests are assigned before Init, because Init is what sends
 * them. Error and warning counts come from the world set up by the base class. Tests that change
 * static settings put them back in a finally block.
 */
using Quorbel.Core;
using Quorbel.Engine;
using static Quorbel.Tests.Data.UnitFactory;

namespace Quorbel.Tests.Data;

public class DataServiceLoadTests : DataTestBase
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so the list starts empty and the
    /// counts belong to one test.
    /// </summary>
    private readonly List<GameEvent> events = new();

    public DataServiceLoadTests()
    {
        TestRoot.Services.Events!.AddListener<GameDataUpdatedEvent>(e => events.Add(e));
        TestRoot.Services.Events!.AddListener<UnitsDataUpdatedEvent>(e => events.Add(e));
    }

    /// <summary>
    /// The collections are empty rather than null because a null one keeps the old data and logs a
    /// warning, which would upset tests that count warnings exactly. Optional members such as tips,
    /// handicap and botLevels stay unset, so a test adds the one it is about.
    /// </summary>
    private static ApiGameDataResponse MinimalGameData(string version) => new()
    {
        version = version,
        arenas = new List<DataArena> { new() { id = 1, board = DataBoard.Forest, units = new List<int> { 1, 4 } } },
        avatars = new List<ItemData>(),
        raceBonuses = new(),
        classBonuses = new(),
        rarityQuantity = new(),
        rollTables = new(),
        raceData = new(),
        classData = new(),
        dataRecommendedBuild = new(),
        formations = new(),
        botBundleLevels = new(),
    };

    private static ApiUnitsResponse Units(string version, params DataUnit[] units) =>
        new() { version = version, units = units.ToList() };

    /// <summary>
    /// Pins what a catalogue offers straight after construction. The totals are exact, so adding or
    /// removing a built-in entry means changing the number here.
    /// </summary>
    [Fact]
    public void BuiltInCatalogueBeforeAnyData()
    {
        var s = NewCatalogue();
        Assert.False(s.IsDataLoad());
        Assert.False(s.IsDataLoading());
        Assert.Equal("", s.GetGameDataVersion());
        Assert.Equal(DataBoard.Training, s.CURRENT_ARENA);
        Assert.Empty(s.GetUnits());
        var arena = Assert.Single(s.GetArenas()!);
        Assert.Equal(DataBoard.Forest, arena.board);
        Assert.Equal(25, arena.units!.Count);
        Assert.Equal(100, s.GetPlayerHealthByArena(DataBoard.Forest));
        Assert.Equal(3, s.GetRaceBonusesByRace(DataUnitRace.Dwarf).Count);
        Assert.Equal(new[] { 2, 3, 4 }, s.GetRaceBonusesByRace(DataUnitRace.Dwarf).Select(b => b.units));
        Assert.Single(s.GetRaceBonusesByRace(DataUnitRace.Mech));
        Assert.Equal(1, s.GetShopPackBySku("chest-tutorial2")!.matchRequired);
        Assert.Equal(24, s.GetBotNames().Length);
        Assert.Equal(25, s.GetRaceBonuses()!.Values.Sum(l => l.Count));
        Assert.Equal(20, s.GetClassBonuses()!.Values.Sum(l => l.Count));
        Assert.Equal(27, s.GetIcons().Count);
        Assert.Equal(12, s.GetClanIcons().Count);
        Assert.Equal(32, s.GetEmotes().Count);
        Assert.Equal(22, s.GetShopPacks().Count);
        Assert.Equal(5, s.GetShopItems().Count);
    }

    [Fact]
    public void BuiltInDataIsRepaired()
    {
        var s = NewCatalogue();
        // Tier links all resolve.
        foreach (var list in s.GetRaceBonuses()!.Values.Cast<IEnumerable<DataBonus>>().Concat(s.GetClassBonuses()!.Values))
            foreach (var tier in list)
                Assert.True(tier.nextBonus == -1 || list.Any(t => t.id == tier.nextBonus), tier.name);
        // The general check above would also accept -1. This sample makes sure that a real link,
        // from Insect tier 2 to tier 3, is kept and not merely cut.
        Assert.Equal(3, s.GetRaceBonusById(2, DataUnitRace.Insect)!.nextBonus);
        // Pack ids are unique; builds name each unit once; formation cells lie on the seat's rows.
        Assert.Equal(s.GetShopPacks().Count, s.GetShopPacks().Select(p => p.id).Distinct().Count());
        foreach (var b in s.dataRecommendedBuild!.Concat(s.botsHandicapRecommendedBuild!))
            Assert.Equal(b.units!.Count, b.units.Distinct().Count());
        foreach (var f in s.GetFormations()!)
            Assert.All(f.formation, c => Assert.InRange(c.y, 3, 5));
    }

    /// <summary>
    /// The fake answers inside the call, so both halves have finished when Init returns and can be
    /// checked at once. A needless retry would show up as a second entry in gameVersions.
    /// </summary>
    [Fact]
    public void VersionedRequestSucceeds()
    {
        var api = new FakeGameDataRequests();
        api.gameAnswers.Enqueue(MinimalGameData(DataService.AppVersion));
        api.unitAnswers.Enqueue(Units(DataService.AppVersion, Line(1).ToArray()));
        var s = NewCatalogue();
        s.requests = api;
        s.Init();
        Assert.Equal(new[] { DataService.AppVersion }, api.gameVersions);
        Assert.True(s.IsDataLoad());
        Assert.False(s.IsDataLoading());
        Assert.Equal(DataService.AppVersion, s.GetUnitsDataVersion());
        Assert.Equal(3, s.GetUnits().Count);
        Assert.Single(events.OfType<GameDataUpdatedEvent>());
        Assert.Same(s.GetUnits(), events.OfType<UnitsDataUpdatedEvent>().Single().units);
    }

    /// <summary>
    /// The queue gives the exception to the first request and the reply to the second. No unit
    /// answers are queued, so unit requests fail here and the checks look at the game half alone.
    /// </summary>
    [Fact]
    public void PlainRequestAfterVersionedFailureKeepsItsVersion()
    {
        var api = new FakeGameDataRequests();
        api.gameAnswers.Enqueue(new Exception("404"));
        api.gameAnswers.Enqueue(MinimalGameData("0.0.9"));
        var s = NewCatalogue();
        s.requests = api;
        s.Init();
        Assert.Equal(new[] { DataService.AppVersion, "" }, api.gameVersions);
        Assert.True(s.IsGameDataLoad());
        Assert.Equal("0.0.9", s.GetGameDataVersion());
        Assert.Single(events.OfType<GameDataUpdatedEvent>());
    }

    [Fact]
    public void WithoutABackendTheShippedDocumentsAreTheDataAndNoFailure()
    {
        var s = NewCatalogue();
        // With nobody to ask, Init applies the shipped documents, which counts as normal
        // operation: a Message is logged and no Error.
        s.requests = null;
        s.Init();
        Assert.DoesNotContain(log, l => l.level == LogLevel.Error);
        Assert.Contains(log, l => l.level == LogLevel.Message && l.text == "No backend: the built-in game data is used");
        Assert.False(s.IsDataLoading());
        Assert.True(s.IsDataLoad());
        Assert.Single(events.OfType<GameDataUpdatedEvent>());
        Assert.NotEmpty(s.GetUnits());
    }

    /// <summary>
    /// Two exceptions use up both game attempts, and the empty unit queue makes the fake answer
    /// "offline". The logged line must quote the second game failure alone, since its text is
    /// matched exactly.
    /// </summary>
    [Fact]
    public void BothRequestsFailThenTheShippedDocumentsAreApplied()
    {
        var api = new FakeGameDataRequests();
        api.gameAnswers.Enqueue(new Exception("first"));
        api.gameAnswers.Enqueue(new Exception("second failure"));
        var s = NewCatalogue();
        s.requests = api;
        s.Init();
        Assert.Contains(log, l => l.level == LogLevel.Error && l.text == "Fail to Load data on DataService:\nsecond failure");
        Assert.Contains(log, l => l.level == LogLevel.Error && l.text.StartsWith("Fail to Load units on DataService:\n"));
        Assert.False(s.IsDataLoading());
        Assert.True(s.IsDataLoad());
        Assert.Single(events.OfType<GameDataUpdatedEvent>());
        // Eight arenas tell the shipped document apart from the built-in data, which has one.
        Assert.Equal(8, s.GetArenas()!.Count);
        Assert.NotEmpty(s.GetUnits());
    }

    [Fact]
    public void GameHalfFallingBackEndsLoadingWhileUnitsAreStillOnTheirWay()
    {
        var api = new DeferredGameDataRequests();
        var s = NewCatalogue();
        s.requests = api;
        s.Init();
        Assert.True(s.IsDataLoading());
        api.game[0].fail(new Exception("first"));
        // This entry exists because the failure above made the service send its second request at
        // once; reading game[1] any earlier would be out of range.
        api.game[1].fail(new Exception("second"));
        // Loading drops with the game half although no unit reply has come, so false does not mean
        // that the units are there. IsUnitsDataLoad answers that.
        Assert.False(s.IsDataLoading());
        Assert.True(s.IsGameDataLoad());
        Assert.False(s.IsUnitsDataLoad());
        Assert.Single(events.OfType<GameDataUpdatedEvent>());
        Assert.Single(api.units); // the units half is still waiting for its first reply
    }

    /// <summary>
    /// A second Init neither cancels nor merges with the first, so two game requests are open. The
    /// replies come in reverse: "second" is applied, then "first" replaces it because it arrives
    /// later.
    /// </summary>
    [Fact]
    public void RepeatedInitAppliesRepliesInArrivalOrder()
    {
        var api = new DeferredGameDataRequests();
        var s = NewCatalogue();
        s.requests = api;
        s.Init();
        s.Init();
        Assert.Equal(2, api.game.Count);
        api.game[1].ok(MinimalGameData("second"));
        api.game[0].ok(MinimalGameData("first"));
        Assert.Equal("first", s.GetGameDataVersion());
        Assert.Equal(2, events.OfType<GameDataUpdatedEvent>().Count());
        api.units[0].ok(Units("u", Unit(1)));
        Assert.True(s.IsDataLoad());
        Assert.False(s.IsDataLoading());
    }

    [Fact]
    public void WithoutABackendClientTheShippedDocumentsAreUsed()
    {
        var s = NewCatalogue();
        s.Init();
        Assert.True(s.IsDataLoad());
        Assert.False(s.IsDataLoading());
    }

    /// <summary>
    /// The game half succeeds at its first request, while the empty unit queue makes unit requests
    /// fail. The loading flag must still be down when Init returns.
    /// </summary>
    [Fact]
    public void ABrokenUnitsReplyWhileGameDataWaitsClearsLoadingAnyway()
    {
        var api = new FakeGameDataRequests();
        api.gameAnswers.Enqueue(MinimalGameData("x"));
        var s = NewCatalogue();
        s.requests = api;
        s.Init();
        Assert.False(s.IsDataLoading());
    }

    /// <summary>
    /// CleanData resets the loaded state but leaves the units, so a lookup between a clean and the
    /// next load still finds them.
    /// </summary>
    [Fact]
    public void CleanDataKeepsTheCatalogueReadable()
    {
        var s = ShippedCatalogue();
        s.CleanData();
        Assert.False(s.IsDataLoad());
        Assert.NotNull(s.GetUnitById(1));
        Assert.Equal(MatchTiming.Defaults, s.Tunables.Timing);
    }

    /// <summary>
    /// Assert.Same compares references, so the old objects themselves must survive, not equal
    /// copies. Handicap and botLevels are null in this reply; tips is an empty array, which is
    /// treated like an absent one.
    /// </summary>
    [Fact]
    public void OptionalMembersKeepTheirPreviousValue()
    {
        var s = ShippedCatalogue();
        var handicap = s.GetHandicap();
        var botLevels = s.GetBotLevels();
        var tips = s.GetTips();
        // The 10 is a marker: with no handicap in the reply, it has to come through the update
        // unchanged.
        s.UseTunables(s.Tunables with { UserGamesToHandicap = 10 });
        var reply = MinimalGameData("2");
        reply.tips = Array.Empty<string>();
        s.UpdateGameData(reply);
        Assert.Same(handicap, s.GetHandicap());
        Assert.Same(botLevels, s.GetBotLevels());
        Assert.Same(tips, s.GetTips());
        Assert.Equal(10, s.Tunables.UserGamesToHandicap);
        Assert.NotNull(s.botsHandicapRecommendedBuild);
    }

    [Fact]
    public void HandicapReplacesTheTunable()
    {
        var s = NewCatalogue();
        var reply = MinimalGameData("2");
        reply.handicap = new HandicapData { userGamesHandicap = 4 };
        s.UpdateGameData(reply);
        Assert.Equal(4, s.Tunables.UserGamesToHandicap);
    }

    /// <summary>
    /// Here the collections are null, not empty. The reply still counts as loaded, and the warning
    /// check is a lower bound, so it holds if further collections are added.
    /// </summary>
    [Fact]
    public void AbsentCollectionsKeepThePreviousOnesWithAWarning()
    {
        var s = NewCatalogue();
        var arenas = s.GetArenas();
        var formations = s.GetFormations();
        s.UpdateGameData(new ApiGameDataResponse { version = "3" });
        Assert.Same(arenas, s.GetArenas());
        Assert.Same(formations, s.GetFormations());
        Assert.Equal(3, s.GetRaceBonusesByRace(DataUnitRace.Dwarf).Count);
        Assert.True(Warnings >= 10);
        Assert.Equal(0, Errors);
        Assert.True(s.IsGameDataLoad());
    }

    /// <summary>
    /// The catalogue takes over these lists without copying them, so changing a reply after handing
    /// it in also changes the catalogue.
    /// </summary>
    [Fact]
    public void ReplacedCollectionsAreTheReplyObjects()
    {
        var s = NewCatalogue();
        var reply = MinimalGameData("4");
        s.UpdateGameData(reply);
        Assert.Same(reply.arenas, s.GetArenas());
        Assert.Same(reply.formations, s.GetFormations());
    }

    /// <summary>
    /// The cases differ in kind: text where a list belongs, a race key that is not accepted, text
    /// for a number, a document cut short, and an array at the root. One bad member must sink the
    /// whole reply.
    /// </summary>
    [Theory]
    [InlineData("{\"version\":\"9\",\"arenas\":\"many\"}")]
    [InlineData("{\"version\":\"9\",\"raceBonuses\":{\"Pirate\":[]}}")]
    [InlineData("{\"version\":\"9\",\"playerData\":{\"initialMoney\":\"lots\"}}")]
    [InlineData("{\"version\":")]
    [InlineData("[1,2,3]")]
    public void MalformedGameDataIsRefusedAndNothingChanges(string json)
    {
        var s = NewCatalogue();
        var arenas = s.GetArenas();
        var tunables = s.Tunables;
        Assert.False(s.UpdateGameDataFromJson(json));
        Assert.Equal(1, Errors);
        Assert.Same(arenas, s.GetArenas());
        Assert.False(s.IsGameDataLoad());
        Assert.Same(tunables, s.Tunables);
        Assert.Empty(events);
    }

    [Fact]
    public void MalformedUnitsDataIsRefusedAndTheListStays()
    {
        var s = ShippedCatalogue();
        var units = s.GetUnits();
        Assert.False(s.UpdateUnitsDataFromJson("{\"units\":[{\"maxHealth\":true}]}"));
        Assert.Same(units, s.GetUnits());
        Assert.Equal(1, Errors);
    }

    /// <summary>
    /// Unit 10 points at missing 77 and goes, which leaves 11 without its source, so it goes as
    /// well; 20 goes for missing 99. The last entry repeats id 1 and loses to the first, so unit 1
    /// keeps stage 0. Those four entries make the four warnings.
    /// </summary>
    [Fact]
    public void UnitsWithUnknownLinksAreDroppedTransitively()
    {
        var s = NewCatalogue();
        s.UpdateUnitsData(Units("1",
            Unit(1), Unit(2, evolvesFrom: 1, stage: 1),
            Unit(10, evolvesFrom: 77, stage: 1), Unit(11, evolvesFrom: 10, stage: 2),
            Unit(20, premiumFrom: 99), Unit(30, premiumFrom: 1), Unit(1, stage: 2)));
        Assert.Equal(new[] { 1, 2, 30 }, s.GetUnits().Select(u => u.id));
        Assert.Equal(4, Warnings);
        Assert.Equal(0, s.GetUnitById(1)!.evolutionStage);
    }

    /// <summary>
    /// The null list is ignored with a warning while the version still moves to "x", so the version
    /// does not prove which reply the roster came from.
    /// </summary>
    [Fact]
    public void AUnitsReplyWithoutUnitsKeepsTheList()
    {
        var s = ShippedCatalogue();
        var units = s.GetUnits();
        s.UpdateUnitsData(new ApiUnitsResponse { version = "x" });
        Assert.Same(units, s.GetUnits());
        Assert.Equal("x", s.GetUnitsDataVersion());
        Assert.Equal(1, Warnings);
    }

    /// <summary>
    /// Three collections hold one flaw each: a link to tier 7, which is not in the list, becomes
    /// -1; the build 4, 4, 5 becomes 4, 5; a formation cell has y 7, outside rows 3 to 5. That
    /// makes three warnings, so the rest of the reply must log none.
    /// </summary>
    [Fact]
    public void ReplyDataIsRepairedAtLoad()
    {
        var s = NewCatalogue();
        var reply = MinimalGameData("5");
        reply.raceBonuses = new()
        {
            [DataUnitRace.Elf] = new() { new DataRaceBonus { id = 1, units = 2, nextBonus = 7, raceId = DataUnitRace.Elf } },
        };
        reply.dataRecommendedBuild = new() { new DataRecommendedBuild { id = 1, units = new List<int> { 4, 4, 5 } } };
        reply.formations = new() { new DataFormation { id = 1, formation = new[] { new Vector2Int(0, 7) } } };
        s.UpdateGameData(reply);
        Assert.Equal(-1, s.GetRaceBonusById(1, DataUnitRace.Elf)!.nextBonus);
        Assert.Equal(new[] { 4, 5 }, s.dataRecommendedBuild![0].units);
        // Formations are addressed by position, so a bad one is reported but kept.
        Assert.Single(s.GetFormations()!);
        Assert.Equal(3, Warnings);
    }

    /// <summary>
    /// The override needs both a development build and the exact board name. Lower-case "desert",
    /// null, or a build of the other kind leaves the arena at Training and isFakeArena false.
    /// </summary>
    [Theory]
    [InlineData(true, "Desert", DataBoard.Desert, true)]
    [InlineData(true, "desert", DataBoard.Training, false)]
    [InlineData(true, null, DataBoard.Training, false)]
    [InlineData(false, "Desert", DataBoard.Training, false)]
    public void ArenaOverrideOnlyInDevelopmentBuilds(bool dev, string? arena, DataBoard expected, bool fake)
    {
        // The flag is static, so it is restored even when an assertion throws; otherwise later
        // tests would run with this case's value.
        bool previous = DataService.isDevelopmentBuild;
        try
        {
            DataService.isDevelopmentBuild = dev;
            var s = NewCatalogue();
            var reply = MinimalGameData("6");
            reply.currentArena = arena;
            s.UpdateGameData(reply);
            Assert.Equal(expected, s.CURRENT_ARENA);
            Assert.Equal(fake, s.isFakeArena);
        }
        finally
        {
            DataService.isDevelopmentBuild = previous;
        }
    }

    [Fact]
    public void TunablesAreAppliedFromTheReply()
    {
        var s = NewCatalogue();
        var reply = MinimalGameData("7");
        reply.dataGame = new DataGameStats { rollCost = 5, battleTime = 25 };
        reply.playerData = new PlayerDataStats { initialMoney = 9 };
        reply.unitsData = new UnitsDataStats { maxLevel = 20 };
        reply.botRewardTrophies = new() { [1] = new[] { 99 } };
        s.UpdateGameData(reply);
        Assert.Equal(5, s.Tunables.RerollCost);
        Assert.Equal(25f, s.Tunables.Timing.BattleTime);
        Assert.Equal(9, s.Tunables.PlayerInitialMoney);
        Assert.Equal(20, s.Tunables.UnitMaxLevel);
        Assert.Equal(99, s.Tunables.GetBotsTrophiesRewards(1, 1));
        // Another root's data service keeps its own.
        Assert.Equal(MatchTunables.Defaults.RerollCost, NewCatalogue().Tunables.RerollCost);
    }

    [Fact]
    public void MissingShippedDocumentIsReportedNotThrown()
    {
        // DataRoot is static too. Without the restore, later tests that load the shipped documents
        // would look in a directory that does not exist.
        var previous = Resources.DataRoot;
        try
        {
            Resources.DataRoot = Path.Combine(Path.GetTempPath(), "quorbel-no-resources-" + Guid.NewGuid());
            var s = NewCatalogue();
            Assert.False(s.LoadLocalGameData());
            Assert.False(s.LoadLocalUnitsData());
            Assert.Equal(2, Errors);
            Assert.Single(s.GetArenas()!);
        }
        finally
        {
            Resources.DataRoot = previous;
        }
    }
}
