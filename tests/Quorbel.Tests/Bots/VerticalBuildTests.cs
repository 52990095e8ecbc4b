/*
 * Checks when a bot commits to one class and how that choice then steers buying, swapping and
 * selling. Each test lays out bench, board and shop by hand and calls UpdateVerticalBuild, which
 * may set verticalBuild; only then does it run OnNodeBuyUnit or TryToSwapFromReserveToBoard and
 * look at the recorded command. The picture is not changed by sending a command, so the tests can
 * look up in it which unit a command refers to.
 */
using Quorbel.Engine.BehaviourTrees;
using Quorbel.Players;

namespace Quorbel.Tests.Bots;

/// <summary>A Hard or Medium bot that reads its bench and shop for one deep race or class and plays for its top tier.</summary>
public class VerticalBuildTests : BotTestBase
{
    /// <summary>
    /// The race rotates with the id, so ids 10 to 14 share the class but have five different races;
    /// that leaves the class as the trait worth building on. Mage works the same way.
    /// </summary>
    private static DataUnit Guardian(int id, DataUnitRarity rarity = DataUnitRarity.Common) =>
        Unit(id, rarity, cls: DataUnitClass.Guardian, race: DataUnitRace.Barbarian + id % 5);

    private static DataUnit Mage(int id, DataUnitRarity rarity = DataUnitRarity.Common) =>
        Unit(id, rarity, cls: DataUnitClass.Mage, race: DataUnitRace.Barbarian + id % 5);

    private static ChessPlayerAI Reader(string level = "Hard")
    {
        var bot = Bot();
        bot.level = level;
        // Bot() does not apply a named level, so the flag is derived from the name here; the level
        // data stays the default of the fixture.
        bot.readsVerticalBuild = ChessPlayerAI.BuildsVertically(level);
        return bot;
    }

    [Theory]
    [InlineData("Hard", 6, 2, 1, true)]
    [InlineData("Medium", 9, 3, 1, true)]
    [InlineData("Hard", 5, 3, 1, false)]    // too early in the match
    [InlineData("Hard", 6, 1, 2, false)]    // one line in hand is no start
    [InlineData("Hard", 6, 3, 0, false)]    // the shop offers nothing new of it
    [InlineData("Easy", 9, 3, 1, false)]
    public void CommitsToADeepClassOnlyWhenBenchAndShopFavourIt(string level, int round, int held, int offered, bool commits)
    {
        var guardians = Enumerable.Range(0, 6).Select(i => Guardian(10 + i)).ToArray();
        Catalogue(guardians);
        var bot = Reader(level);
        var ctx = Ctx(round: round);
        for (int i = 0; i < held; i++) OnReserve(ctx, guardians[i], i);
        // Offers continue where the held lines end, so none is already in hand: with 2 held and 1
        // offered, the reserve has ids 10 and 11 and the shop has 12.
        for (int i = 0; i < offered; i++) ctx.drawer[i] = guardians[held + i];

        bot.UpdateVerticalBuild(ctx);

        Assert.Equal(commits, bot.verticalBuild != null);
        if (commits) Assert.Equal(DataUnitClass.Guardian, bot.verticalBuild!.unitClass);
    }

    [Fact]
    public void TheClassWhoseLinesInHandAreWorthMoreWins()
    {
        var guardians = Enumerable.Range(0, 4).Select(i => Guardian(10 + i)).ToArray();
        // Both classes have two lines in hand and one on offer; the higher rarity of the mages is
        // what has to tip the choice.
        var mages = Enumerable.Range(0, 4).Select(i => Mage(30 + i, DataUnitRarity.Rare)).ToArray();
        Catalogue(guardians.Concat(mages).ToArray());
        var bot = Reader();
        var ctx = Ctx(round: 8);
        OnReserve(ctx, guardians[0], 0);
        OnReserve(ctx, guardians[1], 1);
        OnReserve(ctx, mages[0], 2);
        OnReserve(ctx, mages[1], 3);
        ctx.drawer[0] = guardians[2];
        ctx.drawer[1] = mages[2];

        bot.UpdateVerticalBuild(ctx);

        Assert.Equal(DataUnitClass.Mage, bot.verticalBuild?.unitClass);
    }

    [Fact]
    public void ACommittedBotStaysWithItsBuildAndBuysItsMissingLines()
    {
        var guardians = Enumerable.Range(0, 4).Select(i => Guardian(10 + i)).ToArray();
        var other = Unit(50, DataUnitRarity.Epic, cls: DataUnitClass.Warlock, race: DataUnitRace.Demon);
        Catalogue(guardians.Append(other).ToArray());
        var bot = Reader();
        var sent = Record(bot);
        var ctx = Ctx(money: 20, round: 7);
        OnReserve(ctx, guardians[0], 0);
        OnReserve(ctx, guardians[1], 1);
        // The epic comes first and is rarer, so neither slot order nor rarity alone would lead to
        // the guardian in slot 1.
        ctx.drawer[0] = other;
        ctx.drawer[1] = guardians[2];
        bot.UpdateVerticalBuild(ctx);
        var build = bot.verticalBuild;
        Assert.NotNull(build);
        // The buying step reads these totals from the bot instead of counting the context, so they
        // have to be set to match the picture.
        bot.totalUnitsOnReserve = 2;
        bot.availableSpotsOnBoard = 1;

        Assert.Equal(NodeStatus.Success, bot.OnNodeBuyUnit(0, ctx));
        var cmd = Assert.Single(sent);
        // Slot 1 holds guardians[2], whose id is 10 + 2 = 12.
        Assert.Equal((BotCommandKind.BuyUnit, 1, 12), (cmd.kind, cmd.drawerIndex, cmd.unitId));

        // Later pictures favouring another class do not move it.
        ctx.reserve[0] = ctx.reserve[1] = null;
        for (int i = 0; i < 3; i++) OnReserve(ctx, Mage(30 + i), i);
        bot.UpdateVerticalBuild(ctx);
        // Same compares references: the build must be the very object from before, not an equal
        // one made anew.
        Assert.Same(build, bot.verticalBuild);
    }

    [Fact]
    public void ACommittedBotOnAFullBoardSwapsInANewLineOfItsBuildButNothingElse()
    {
        var guardians = Enumerable.Range(0, 4).Select(i => Guardian(10 + i)).ToArray();
        var fillers = Enumerable.Range(0, 3).Select(i => Unit(40 + i, cls: DataUnitClass.Warlock, race: DataUnitRace.Demon)).ToArray();
        Catalogue(guardians.Concat(fillers).ToArray());
        var bot = Reader();
        var sent = Record(bot);
        var ctx = Ctx(money: 0, level: 3, round: 8);
        OnBoard(ctx, guardians[0], 0, 5);
        OnBoard(ctx, guardians[1], 1, 5);
        OnBoard(ctx, fillers[0], 2, 5);
        OnBoard(ctx, fillers[1], 3, 5);
        OnReserve(ctx, fillers[2], 0);
        // The offer is needed for the commitment, which requires a new line in the shop; with no
        // gold it cannot be bought.
        ctx.drawer[0] = guardians[2];
        bot.UpdateVerticalBuild(ctx);
        Assert.NotNull(bot.verticalBuild);

        // Another filler for a filler only goes back and forth.
        Assert.False(bot.TryToSwapFromReserveToBoard(ctx));

        // The filler stays in slot 0, so reserveIndex 1 below proves that the bot passed over it
        // for the guardian.
        OnReserve(ctx, guardians[3], 1);
        Assert.True(bot.TryToSwapFromReserveToBoard(ctx));
        var cmd = Assert.Single(sent);
        Assert.Equal(BotCommandKind.PlaceUnit, cmd.kind);
        Assert.Equal(1, cmd.reserveIndex);
        // The board still shows the unit about to be replaced, which must be a filler and not one
        // of the two guardians.
        Assert.Equal(DataUnitClass.Warlock, ctx.board[cmd.targetBoardIndex.x, cmd.targetBoardIndex.y]!.unitData!.class1);
    }

    [Fact]
    public void AFullReserveMakesRoomForANewLineOfTheBuildBySellingOutsideIt()
    {
        var guardians = Enumerable.Range(0, 4).Select(i => Guardian(10 + i)).ToArray();
        var filler = Unit(40, cls: DataUnitClass.Warlock, race: DataUnitRace.Demon);
        Catalogue(guardians.Append(filler).ToArray());
        var bot = Reader();
        var sent = Record(bot);
        var ctx = Ctx(money: 10, round: 8);
        OnReserve(ctx, guardians[0], 0);
        OnReserve(ctx, guardians[1], 1);
        // Six copies of the filler take slots 2 to 7, which fills all eight together with the two
        // guardians.
        for (int i = 2; i < 8; i++) OnReserve(ctx, filler, i);
        ctx.drawer[0] = guardians[2];
        bot.UpdateVerticalBuild(ctx);
        bot.totalUnitsOnReserve = 8;
        bot.availableSpotsOnBoard = 0;

        // Success here means that a command went out, not that the unit was bought: this call
        // sends just the sale, and the purchase has to wait for a later one.
        Assert.Equal(NodeStatus.Success, bot.OnNodeBuyUnit(0, ctx));
        var cmd = Assert.Single(sent);
        Assert.Equal(BotCommandKind.SellUnit, cmd.kind);
        Assert.Equal(filler.id, ctx.reserve[cmd.reserveIndex]!.unitId);
    }

    [Fact]
    public void ALegendaryOfferIsTakenOverAnOrdinaryOne()
    {
        var common = Unit(10, cls: DataUnitClass.Warlock, race: DataUnitRace.Demon);
        var legendary = Unit(20, DataUnitRarity.Legendary, cls: DataUnitClass.Hunter, race: DataUnitRace.Insect);
        Catalogue(common, legendary);
        var bot = Bot();
        var sent = Record(bot);
        var ctx = Ctx(money: 10, level: 8);
        // Two copies in hand make the offered common a tempting third, and it also sits in the
        // first slot; the legendary has to win against both. Bot() is used without a vertical
        // build, so the preference does not come from one.
        OnReserve(ctx, common, 0);
        OnReserve(ctx, common, 1);
        ctx.drawer[0] = common;     // a third copy
        ctx.drawer[1] = legendary;
        bot.totalUnitsOnReserve = 2;
        bot.availableSpotsOnBoard = 1;

        Assert.Equal(NodeStatus.Success, bot.OnNodeBuyUnit(0, ctx));
        Assert.Equal(20, Assert.Single(sent).unitId);
    }
}
