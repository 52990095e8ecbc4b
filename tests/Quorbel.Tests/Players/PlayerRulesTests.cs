/*
 * Checks the rules a player's state keeps: limits on gold, health, experience and streaks, unit
 * counts, synergy bonuses, purchases and the record of units used in a round. Players and units
 * are built directly on GameObjects with bare match services, and most tests open a MatchRig first
 * and keep it until they end. Synergy tests field units through OnBoard, which updates the
 * player's unit list and bonus books together, and then read classBonuses. PlayerRulesTests.Unit
 * is the shared way to make a unit.
 */
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Match;
using Quorbel.Players;
using Quorbel.Tests.Backend;
using Quorbel.Tests.Match;
using static Quorbel.Tests.Match.TestCatalogue;
using Vector2Int = Quorbel.Engine.Vector2Int;

namespace Quorbel.Tests.Players;

public class PlayerRulesTests
{
    /// <summary>
    /// The tunables go in with the services when the component is made. isBot is set afterwards, so
    /// it must not be needed while the component is being added.
    /// </summary>
    private static ChessPlayer NewPlayer(bool bot = false, MatchTunables? tunables = null)
    {
        var p = new GameObject("p").AddComponent(new ChessPlayer { Services = TestRoot.BareMatch(tunables ?? MatchTunables.Defaults) });
        p.isBot = bot;
        return p;
    }

    /// <summary>
    /// Out-of-range gold is clamped, not refused: -5 is stored as 0 and 150 as 100.
    /// </summary>
    [Theory]
    [InlineData(-5, 0)]
    [InlineData(150, 100)]
    [InlineData(37, 37)]
    public void GoldStaysWithinZeroAndTheCap(int value, int stored)
    {
        using var rig = new MatchRig();
        var p = NewPlayer();
        p.SetMoney(value, true);
        Assert.Equal(stored, p.money);
    }

    /// <summary>
    /// Elimination does not follow health back up. -7 is stored as 0 and clears isAlive; setting 10
    /// later restores the number but not the player, so code must ask isAlive and not compare
    /// health with zero.
    /// </summary>
    [Fact]
    public void HealthAtZeroEliminatesForGood()
    {
        using var rig = new MatchRig();
        var p = NewPlayer();
        p.SetHealth(-7);
        Assert.Equal((0, false), (p.health, p.isAlive));
        p.SetHealth(10);
        Assert.Equal((10, false), (p.health, p.isAlive));
    }

    /// <summary>
    /// The level follows from the stored experience with no further call: 500 is cut to 110, which
    /// gives level 8.
    /// </summary>
    [Fact]
    public void ExperienceIsCappedAtOneHundredTen()
    {
        using var rig = new MatchRig();
        var p = NewPlayer();
        p.SetExperience(500);
        Assert.Equal(110, p.experience);
        Assert.Equal(8, p.level);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void StreaksStopAtTheirCapForHumansAndBots(bool bot)
    {
        using var rig = new MatchRig();
        // The cap that should not apply is set to 9, so reading the wrong one would show. Twelve
        // wins pass both caps, leaving 5 for a bot and 4 for a human.
        var p = NewPlayer(bot, MatchTunables.Defaults with { PlayerMaxWinStreak = bot ? 9 : 4, BotsMaxWinStreak = bot ? 5 : 9 });
        for (int i = 0; i < 12; i++) p.PlusWinStreak();
        Assert.Equal(bot ? 5 : 4, p.winStreak);
    }

    /// <summary>
    /// Column 8, row 6, bench slot 8 and negative indices lie outside, and the lookups must answer
    /// false there instead of throwing. A new seat also starts with autoMerge on and five drawer
    /// places.
    /// </summary>
    [Fact]
    public void PlayerDataLookupsAnswerFalseOutsideTheBoard()
    {
        var seat = new PlayerData();
        Assert.True(seat.autoMerge);
        Assert.Equal(5, seat.drawer.Length);
        Assert.False(seat.HasUnitOnBoard(8, 0));
        Assert.False(seat.HasUnitOnBoard(0, 6));
        Assert.False(seat.HasUnitOnBoard(-1, 3));
        Assert.False(seat.HasUnitOnReserve(8));
        Assert.False(seat.HasUnitOnReserve(-1));
        Assert.Equal(0, seat.gameData.playersEliminated);
    }

    [Fact]
    public void UnitsCountAddsCopiesPerLine()
    {
        using var rig = new MatchRig();
        var seat = new PlayerData();
        seat.reserve[0] = Unit(Knight);
        seat.reserve[1] = Unit(Knight);
        seat.board[2, 3] = Unit(Knight + 1);
        seat.board[4, 4] = Unit(Archer + 2);
        // Counts are kept under the base id, in copies: two Knights give 1 each and Knight + 1
        // gives 3, so 5. With false, the Archer + 2 unit is missing from both the dictionary and
        // the total; with true it adds 9, making 14.
        var counts = seat.GetUnitsCount(TestRoot.Services.Data, out int total, false);
        Assert.Equal(5, counts[Knight]);
        Assert.False(counts.ContainsKey(Archer));
        Assert.Equal(5, total);
        counts = seat.GetUnitsCount(TestRoot.Services.Data, out total, true);
        Assert.Equal(9, counts[Archer]);
        Assert.Equal(14, total);
    }

    [Fact]
    public void APremiumSkuOfAnotherUnitGivesTheGenericBack()
    {
        using var rig = new MatchRig();
        var seat = new PlayerData();
        // Premium choices are keyed by the generic unit's sku. An Archer entry naming a Knight
        // skin is ignored and the same generic object comes back; under the Knight's own key, the
        // skin applies.
        seat.premiumUnits["unit-archer"] = "unit-knight-gold";
        Assert.Same(Get(Archer), seat.GetUnitFromPremium(TestRoot.Services.Data, Get(Archer)));
        seat.premiumUnits["unit-knight"] = "unit-knight-gold";
        Assert.Equal(PremiumKnight, seat.GetUnitFromPremium(TestRoot.Services.Data, Get(Knight)).id);
    }

    [Fact]
    public void PublicNamesAreCensoredAndCutAtTheCode()
    {
        var info = new PlayerDataInfo();
        // The public name drops everything from '#' and masks the rest, one asterisk per letter.
        // The '#' code is what makes a name count as a username, so "Plain" does not, and an empty
        // name is shown as "Unknown".
        info.SetName("shit#1234");
        Assert.Equal("****", info.GetName());
        Assert.True(info.IsNameAUsername());
        info.SetName("");
        Assert.Equal("Unknown", info.GetName());
        info.SetName("Plain");
        Assert.False(info.IsNameAUsername());
    }

    /// <summary>
    /// Sets the owner on the unit only; the owner's lists are left alone, so a caller that needs
    /// the unit in ownUnits or unitsInBoard must add it. Without a cell, boardIndex keeps its
    /// default.
    /// </summary>
    internal static ChessUnit Unit(int id, ChessPlayer? owner = null, Vector2Int? cell = null)
    {
        var u = new GameObject("u").AddComponent(new ChessUnit { Services = TestRoot.BareMatch() });
        u.SetUnitId(id);
        u.ownedByPlayer = owner;
        if (cell.HasValue) u.boardIndex = cell.Value;
        return u;
    }
}

public class SynergyTests
{
    /// <summary>
    /// Hands the rig to the caller, who must dispose it; the tests do so with "using var _ = rig".
    /// </summary>
    private static (MatchRig rig, ChessPlayer p) Setup()
    {
        var rig = new MatchRig();
        var p = new GameObject("p").AddComponent(new ChessPlayer { Services = TestRoot.BareMatch() });
        p.playerIndex = 0;
        return (rig, p);
    }

    /// <summary>
    /// The unit list and the bonus books are separate, so both are updated here. Tests that take a
    /// unit off again must likewise undo both.
    /// </summary>
    private static ChessUnit OnBoard(ChessPlayer p, int id, int x)
    {
        var u = PlayerRulesTests.Unit(id, p, new Vector2Int(x, 3));
        p.unitsInBoard.Add(u);
        p.AddUnitToBonuses(u, -1);
        return u;
    }

    [Fact]
    public void CopiesOfOneBaseCountOnceAndShareTheTier()
    {
        var (rig, p) = Setup();
        using var _ = rig;
        var a = OnBoard(p, Knight, 0);
        var b = OnBoard(p, Knight, 1);
        var c = OnBoard(p, Knight + 1, 2);
        var warriors = p.classBonuses[DataUnitClass.Warrior];
        // unitsCount counts different base units, while units lists each copy: two Knights and a
        // Knight + 1 give 1 and 3. An id of -1 means no tier is reached. The Brute raises the
        // count to 2, which brings tier 10, and the earlier copies must receive it too.
        Assert.Equal(1, warriors.unitsCount);
        Assert.Equal(3, warriors.units.Count);
        Assert.Equal(-1, warriors.currentBonus!.id);
        OnBoard(p, Brute, 3);
        Assert.Equal(2, warriors.unitsCount);
        Assert.Equal(10, warriors.currentBonus!.id);
        Assert.All(new[] { a, b, c }, u => Assert.Equal(10, Assert.Single(u.classBonuses).id));
    }

    [Fact]
    public void TheLargestTierBelowTheCountApplies()
    {
        var (rig, p) = Setup();
        using var _ = rig;
        var k = OnBoard(p, Knight, 0);
        OnBoard(p, Brute, 1);
        OnBoard(p, Dragon, 2);
        var warriors = p.classBonuses[DataUnitClass.Warrior];
        // Three warriors still get the tier reached with two, since a count between tiers keeps
        // the lower one.
        Assert.Equal(3, warriors.unitsCount);
        Assert.Equal(10, warriors.currentBonus!.id);
        // Removing one of two copies changes only the list; the last copy lowers the count.
        var extra = OnBoard(p, Knight, 3);
        p.RemoveUnitFromBonuses(extra, -1);
        p.unitsInBoard.Remove(extra);
        Assert.Equal(3, warriors.unitsCount);
        p.RemoveUnitFromBonuses(k, -1);
        p.unitsInBoard.Remove(k);
        // Brute and Dragon remain, and two warriors are still enough for tier 10.
        Assert.Equal(2, warriors.unitsCount);
        Assert.Equal(10, warriors.currentBonus!.id);
    }

    [Fact]
    public void TheServerRepairsACountThatWouldGoNegative()
    {
        var (rig, p) = Setup();
        using var _ = rig;
        // The repair is the server's, so frames run first and the next line makes sure this node
        // counts as one.
        rig.Step(2);
        Assert.True(ChessRunner.IsServerNode);
        OnBoard(p, Knight, 0);
        var stray = PlayerRulesTests.Unit(Brute, p, new Vector2Int(5, 5));
        // Removed without ever being added: without a repair the knight would drop out of the books.
        p.RemoveUnitFromBonuses(stray, -1);
        // Only the Knight was ever counted. Taking the unlisted Brute off, even twice, must leave
        // the count at 1.
        Assert.Equal(1, p.classBonuses[DataUnitClass.Warrior].unitsCount);
        p.RemoveUnitFromBonuses(stray, -1);
        var warriors = p.classBonuses[DataUnitClass.Warrior];
        Assert.Equal(1, warriors.unitsCount);
        Assert.Single(warriors.units);
        // Adding a real Brute must now give 2 and tier 10, which would fail if the stray removals
        // had left the count too low.
        OnBoard(p, Brute, 1);
        Assert.Equal(10, p.classBonuses[DataUnitClass.Warrior].currentBonus!.id);
    }

    [Fact]
    public void DrawerStandingTellsRepeatsAndReachableTiers()
    {
        var (rig, p) = Setup();
        using var _ = rig;
        OnBoard(p, Knight, 0);
        // These queries ask what fielding a unit would do, without fielding it. A second Knight
        // would be a repeat, a Brute would raise the warriors from 1 to 2 and reach a tier, and
        // with no Hunter fielded the Archer query gives the default value.
        var repeat = p.GetBonusDataByClass(Knight, (int)DataUnitClass.Warrior);
        Assert.True(repeat.isUnitRepeated);
        Assert.False(repeat.hasBonus);
        var next = p.GetBonusDataByClass(Brute, (int)DataUnitClass.Warrior);
        Assert.True(next.canEarnNextBonus);
        Assert.False(next.hasBonus);
        var none = p.GetBonusDataByClass(Archer, (int)DataUnitClass.Hunter);
        Assert.Equal(default, none);
    }

    [Fact]
    public void CanBuyWithAFullBenchOnlyWhenTheCopyWouldMerge()
    {
        using var rig = new MatchRig();
        rig.StartMatch();
        var p = new GameObject("p").AddComponent(new ChessPlayer { Services = TestRoot.BareMatch() });
        // No free bench slot, so a purchase is possible only if the new unit merges away. The two
        // Knights owned and the bought one make the three copies a merge takes.
        p.reserveAvailable = 0;
        var bench = PlayerRulesTests.Unit(Knight, p);
        bench.reserveIndex = 1;
        var board = PlayerRulesTests.Unit(Knight, p, new Vector2Int(1, 3));
        p.ownUnits.Add(bench);
        p.ownUnits.Add(board);
        Assert.True(p.CanBuyUnit(Get(Knight)));
        // In battle the fielded Knight cannot join a merge, so only one of the two counts and the
        // purchase is refused.
        rig.Runner.currentState = ChessGameState.Battling;
        Assert.False(p.CanBuyUnit(Get(Knight)));
        Assert.Equal(1, p.GetUnitsToMerge()[Knight]);
    }
}

public class UnitsUsedTests
{
    [Fact]
    public void ARoundRecordsFieldedUnitsButNotClonesOrUnitsWithoutACard()
    {
        using var rig = new MatchRig();
        // Gives the Knight a shop item, which is its card. The Archer gets none and must be left
        // out of the record.
        ShopCatalogue.AddUnitItem(700, "unit-knight");
        var knight = new GameObject("k").AddComponent(new Quorbel.UnitSim.ChessUnitSimulated { Services = TestRoot.BareMatch() });
        knight.match = rig.Runner;
        knight.SetUnitId(Knight + 1);
        knight.initialPositionInBoard = new Vector2Int(3, 4);
        knight.SetBoardIndex(new Vector2Int(3, 4));
        var clone = new GameObject("c").AddComponent(new Quorbel.UnitSim.ChessUnitSimulated { Services = TestRoot.BareMatch() });
        clone.match = rig.Runner;
        clone.SetUnitId(Knight);
        clone.isClone = true;
        var noCard = new GameObject("a").AddComponent(new Quorbel.UnitSim.ChessUnitSimulated { Services = TestRoot.BareMatch() });
        noCard.match = rig.Runner;
        noCard.SetUnitId(Archer);
        var seat = new PlayerData();
        seat.AddUnitsUsedOnRound(new List<Quorbel.UnitSim.ChessUnitSimulated> { knight, clone, noCard }, rig.Runner, TestRoot.Services.Items);
        // A round without units still adds an entry, so the position in unitsUsed remains the
        // round's index.
        seat.AddUnitsUsedOnRound(new List<Quorbel.UnitSim.ChessUnitSimulated>(), rig.Runner, TestRoot.Services.Items);
        Assert.Equal(2, seat.gameData.unitsUsed.Count);
        // The entry starts with the shop item id, not the unit id, and ends with the cell (3, 4).
        // Both the initial position and the board index hold that cell here, so the test does not
        // tell which is recorded.
        Assert.Equal(new[] { 700, 2, 3, 4 }, Assert.Single(seat.gameData.unitsUsed[0]));
        Assert.Empty(seat.gameData.unitsUsed[1]);
    }
}
