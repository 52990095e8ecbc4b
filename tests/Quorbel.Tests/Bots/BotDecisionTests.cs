/*
 * Tests the bot's single decisions on hand-built pictures of its seat. A test fills the catalogue,
 * creates a bot and a context, puts units on board, reserve or drawer, and calls one node or
 * scoring method. Record collects the commands the bot sends, and these are checked together with
 * the returned NodeStatus. Several tests that call a node directly also set the bot's counters,
 * such as totalUnitsOnReserve, by hand; two go through TickTree instead.
 */
using Quorbel.Core;
using Quorbel.Engine.BehaviourTrees;
using Quorbel.Players;
using Vector2Int = Quorbel.Engine.Vector2Int;

namespace Quorbel.Tests.Bots;

public class BotDecisionTests : BotTestBase
{
    /// <summary>
    /// Stands for the unused board side of a command when the unit comes from the reserve; an
    /// unused reserve index is -1 in the same way.
    /// </summary>
    private static readonly Vector2Int NoCell = new(-1, -1);

    /// <summary>
    /// With two copies held, the offer is the one that completes three, hence the jump from 0.7 to
    /// 0.9.
    /// </summary>
    [Theory]
    [InlineData(0, 0.6f)]
    [InlineData(1, 0.7f)]
    [InlineData(2, 0.9f)]
    public void OfferScoreGrowsWithHeldCopiesAndPeaksOnTheThird(int held, float expected)
    {
        var a = Unit(10);
        Catalogue(a, Unit(11, evolvesFrom: 10, stage: 1));
        var ctx = Ctx();
        for (int i = 0; i < held; i++) OnReserve(ctx, a, i);

        float w = ChessPlayerAI.GetWeightByNumberOfUnit(ctx, 10, out int total);

        Assert.Equal(held, total);
        Assert.Equal(expected, w, 4);
    }

    [Fact]
    public void AStarredUnitCountsAsThreeCopiesOfItsLine()
    {
        Catalogue(Unit(10), Unit(11, evolvesFrom: 10, stage: 1));
        var ctx = Ctx();
        OnBoard(ctx, TestRoot.Services.Data!.GetUnitById(11)!, 2, 4);
        OnReserve(ctx, TestRoot.Services.Data!.GetUnitById(10)!, 0);

        Assert.Equal(4, ChessPlayerAI.GetAmountOfSameUnits(ctx, 10));
    }

    /// <summary>
    /// Eight units leave no room on the reserve, so only an offer that completes three copies is
    /// worth taking: unit 10 goes from 2 to 3, while unit 20 would go from 6 to 7.
    /// </summary>
    [Fact]
    public void FullReserveBuysTheOfferThatCompletesThreeCopies()
    {
        var a = Unit(10);
        var b = Unit(20);
        Catalogue(a, b, Unit(30));
        var bot = Bot();
        var sent = Record(bot);
        var ctx = Ctx(money: 5);
        OnReserve(ctx, a, 0);
        OnReserve(ctx, a, 1);
        for (int i = 2; i < 8; i++) OnReserve(ctx, b, i);
        ctx.drawer[0] = b;               // would make 7 copies: not a completion
        ctx.drawer[1] = a;               // makes 3
        bot.totalUnitsOnReserve = 8;
        bot.availableSpotsOnBoard = 0;

        Assert.Equal(NodeStatus.Success, bot.OnNodeBuyUnit(0, ctx));
        var cmd = Assert.Single(sent);
        Assert.Equal(BotCommandKind.BuyUnit, cmd.kind);
        Assert.Equal((1, 10), (cmd.drawerIndex, cmd.unitId));
    }

    /// <summary>
    /// The reserve rules out the purchase, not the gold, since 50 is plenty; the bot rerolls
    /// instead.
    /// </summary>
    [Fact]
    public void FullReserveWithoutACompletionNeverBuys()
    {
        var a = Unit(10);
        Catalogue(a, Unit(30));
        var bot = Bot(new ChessPlayerAILevel { rerollProbOnBadHand = 1f, buyExpProb = 1f });
        var sent = Record(bot);
        var ctx = Ctx(money: 50);
        for (int i = 0; i < 8; i++) OnReserve(ctx, a, i);
        ctx.drawer[0] = TestRoot.Services.Data!.GetUnitById(30);
        bot.totalUnitsOnReserve = 8;

        // A reroll passes a coin flip even when its probability is 1, so one call may send
        // nothing; twenty make a run without any reroll very unlikely.
        for (int i = 0; i < 20; i++) bot.OnNodeBuyUnit(0, ctx);

        Assert.DoesNotContain(sent, c => c.kind == BotCommandKind.BuyUnit);
        Assert.Contains(sent, c => c.kind == BotCommandKind.Reroll);
    }

    /// <summary>
    /// Going from 9 to 10 gold takes 15 off the score, and the selling threshold lies between 40
    /// and 55.
    /// </summary>
    [Theory]
    [InlineData(9, true)]    // 15 + 25 + 15 = 55
    [InlineData(10, false)]  // 0 + 25 + 15 = 40
    public void SellScoreDecidesOnTheWeakestReserveUnit(int gold, bool sold)
    {
        var a = Unit(10);
        Catalogue(a);
        // Only rarity counts, and with no roll table for the level a common unit weighs 0.2 × 125 = 25.
        var bot = Bot(new ChessPlayerAILevel { onReserveUnitWeight = new ChessPlayerAIWeightGroup { byRarity = 125 } });
        var sent = Record(bot);
        var ctx = Ctx(money: gold, level: 50);
        for (int i = 0; i < 4; i++) OnReserve(ctx, a, i);
        bot.totalUnitsOnReserve = 4;

        var status = bot.OnNodeSellUnit(0, ctx);

        Assert.Equal(sold ? NodeStatus.Success : NodeStatus.Failure, status);
        if (sold)
        {
            var cmd = Assert.Single(sent);
            Assert.Equal(BotCommandKind.SellUnit, cmd.kind);
            // All four reserve units score the same, and the tie goes to the last one, index 3.
            Assert.Equal((NoCell, 3), (cmd.boardIndex, cmd.reserveIndex));
        }
        else Assert.Empty(sent);
    }

    /// <summary>
    /// Units 11, 21 and 31 are three stage 1 units, which uses up maxUnitsEvo_1 = 3. With the
    /// handicap set, a second copy of unit 40 must be left alone; without it the same offer is
    /// bought.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void StarCapOfAHandicappedLevelBlocksFurtherCopies(bool capped, bool bought)
    {
        var offer = Unit(40);
        Catalogue(Unit(10), Unit(11, evolvesFrom: 10, stage: 1), Unit(20), Unit(21, evolvesFrom: 20, stage: 1),
            Unit(30), Unit(31, evolvesFrom: 30, stage: 1), offer);
        var ds = TestRoot.Services.Data!;
        var level = new ChessPlayerAILevel();
        if (capped) level.handicap = new ChessPLayerAIHandicap { roundsToHandicap = 2, maxUnitsEvo_1 = 3 };
        var bot = Bot(level);
        bot.DRAWER_UNIT_WEIGHT_BY_EVOLUTION_STAGE = 30;
        var sent = Record(bot);
        var ctx = Ctx(money: 10, level: 3);
        OnBoard(ctx, ds.GetUnitById(11)!, 0, 3);
        OnBoard(ctx, ds.GetUnitById(21)!, 1, 3);
        OnBoard(ctx, ds.GetUnitById(31)!, 2, 3);
        OnReserve(ctx, offer, 0);
        ctx.drawer[2] = offer;
        bot.totalUnitsOnReserve = 1;
        bot.availableSpotsOnBoard = 1;

        bot.OnNodeBuyUnit(0, ctx);

        Assert.Equal(bought, sent.Any(c => c.kind == BotCommandKind.BuyUnit && c.drawerIndex == 2));
    }

    /// <summary>
    /// Zero weights leave no offer with a score, so in round 1 the bot falls back on a random
    /// filled slot, even with 0 gold.
    /// </summary>
    [Fact]
    public void FirstRoundBotWithNothingWorthBuyingTakesARandomOffer()
    {
        var a = Unit(10);
        var b = Unit(20);
        Catalogue(a, b);
        var zero = new ChessPlayerAIWeightGroup();
        var bot = Bot(new ChessPlayerAILevel { onDrawerUnitWeight = zero, onBoardUnitWeight = zero, onReserveUnitWeight = zero });
        var sent = Record(bot);
        var ctx = Ctx(money: 0, level: 1, round: 1);
        ctx.drawer[1] = a;
        ctx.drawer[3] = b;

        Assert.Equal(NodeStatus.Success, bot.OnNodeBuyUnit(0, ctx));
        var cmd = Assert.Single(sent);
        Assert.Equal(BotCommandKind.BuyUnit, cmd.kind);
        // Slot 1 or slot 3 may be picked, so the id is compared with what lies in the chosen slot;
        // an empty slot would throw here.
        Assert.Equal(ctx.drawer[cmd.drawerIndex]!.id, cmd.unitId);
    }

    /// <summary>
    /// The offer weights and the gold are zero as in the first-round test, but in round 2 the
    /// random fallback no longer applies.
    /// </summary>
    [Fact]
    public void LaterRoundBotWithNothingWorthBuyingDoesNothing()
    {
        Catalogue(Unit(10));
        var zero = new ChessPlayerAIWeightGroup();
        var bot = Bot(new ChessPlayerAILevel { onDrawerUnitWeight = zero });
        var sent = Record(bot);
        var ctx = Ctx(money: 0, level: 1, round: 2);
        ctx.drawer[0] = TestRoot.Services.Data!.GetUnitById(10);

        Assert.Equal(NodeStatus.Failure, bot.OnNodeBuyUnit(0, ctx));
        Assert.Empty(sent);
    }

    /// <summary>
    /// Health ranks the two units, and the weaker one belongs on (2, 5). In the second case it
    /// stands on (5, 5), and a single command sends it to (2, 5) although the tougher unit is
    /// there.
    /// </summary>
    [Theory]
    [InlineData(2, 5, 5, 5, false)]  // the weaker unit already on the formation's last cell
    [InlineData(5, 5, 2, 5, true)]   // swapped: one move toward the formation
    public void FormationMovesOnlyWhatIsOutOfPlace(int ax, int ay, int bx, int by, bool moves)
    {
        var weak = Unit(10, health: 100);
        var tough = Unit(20, health: 200);
        Catalogue(weak, tough);
        var bot = Bot();
        var sent = Record(bot);
        var ctx = Ctx(level: 1);          // two units fill a level-1 board
        OnBoard(ctx, weak, ax, ay);
        OnBoard(ctx, tough, bx, by);

        var status = bot.OnNodePlaceUnit(0, ctx);

        if (!moves)
        {
            Assert.Equal(NodeStatus.Failure, status);
            Assert.Empty(sent);
            return;
        }
        Assert.Equal(NodeStatus.Success, status);
        var cmd = Assert.Single(sent);
        Assert.Equal(BotCommandKind.PlaceUnit, cmd.kind);
        Assert.Equal((new Vector2Int(5, 5), -1, new Vector2Int(2, 5), -1),
            (cmd.boardIndex, cmd.reserveIndex, cmd.targetBoardIndex, cmd.targetReserveIndex));
        Assert.Equal(1, bot.formationAttemps);
    }

    /// <summary>
    /// Two units on the board allow two tries, so five calls send two commands. Without the limit a
    /// bot whose moves have no effect would repeat them on every tick.
    /// </summary>
    [Fact]
    public void FormationTriesAreBoundedByTheBoardUnits()
    {
        var weak = Unit(10, health: 100);
        var tough = Unit(20, health: 200);
        Catalogue(weak, tough);
        var bot = Bot();
        var sent = Record(bot);
        var ctx = Ctx(level: 1);
        OnBoard(ctx, weak, 5, 5);
        OnBoard(ctx, tough, 2, 5);

        // The picture never changes (the moves are not applied), so only two tries go out.
        for (int i = 0; i < 5; i++) bot.OnNodePlaceUnit(0, ctx);

        Assert.Equal(2, sent.Count);
    }

    /// <summary>
    /// Two units fill the level 1 board, so the stage 2 reserve unit can only come in by taking a
    /// cell. The stage 0 unit on (0, 5) gives way, not the stage 1 unit beside it.
    /// </summary>
    [Fact]
    public void FullBoardTradesTheStrongReserveUnitForTheWeakestBoardUnit()
    {
        var weak = Unit(10);
        var starred = Unit(21, evolvesFrom: 20, stage: 1);
        var strong = Unit(31, evolvesFrom: 30, stage: 2);
        Catalogue(weak, Unit(20), starred, Unit(30), Unit(32, evolvesFrom: 30, stage: 1), strong);
        var bot = Bot(new ChessPlayerAILevel());
        var sent = Record(bot);
        var ctx = Ctx(level: 1);
        OnBoard(ctx, weak, 0, 5);
        OnBoard(ctx, starred, 1, 5);
        OnReserve(ctx, strong, 0);

        Assert.Equal(NodeStatus.Success, bot.OnNodePlaceUnit(0, ctx));
        var cmd = Assert.Single(sent);
        Assert.Equal(BotCommandKind.PlaceUnit, cmd.kind);
        Assert.Equal((NoCell, 0, new Vector2Int(0, 5), -1),
            (cmd.boardIndex, cmd.reserveIndex, cmd.targetBoardIndex, cmd.targetReserveIndex));
    }

    [Fact]
    public void FreeSpotTakesTheBestReserveUnitToAnEmptyOwnCell()
    {
        var a = Unit(10);
        Catalogue(a);
        var bot = Bot();
        var sent = Record(bot);
        var ctx = Ctx(level: 3);
        OnReserve(ctx, a, 4);
        // Starts above zero so that the reset made by placing a reserve unit can be seen.
        bot.formationAttemps = 3;

        Assert.Equal(NodeStatus.Success, bot.OnNodePlaceUnit(0, ctx));
        var cmd = Assert.Single(sent);
        Assert.Equal((NoCell, 4), (cmd.boardIndex, cmd.reserveIndex));
        Assert.InRange(cmd.targetBoardIndex.y, 3, 5);
        Assert.Null(ctx.board[cmd.targetBoardIndex.x, cmd.targetBoardIndex.y]);
        Assert.Equal(0, bot.formationAttemps);
    }

    /// <summary>
    /// The picture also holds a unit to place, an offer to buy and a reroll probability of 1, so a
    /// single command shows that the tick stops after the experience purchase.
    /// </summary>
    [Fact]
    public void ATickThatForcesExperienceSendsNothingElse()
    {
        var a = Unit(10);
        Catalogue(a);
        var bot = Bot(new ChessPlayerAILevel { forceToBuyExp = true, buyExpProb = 1f, rerollProbOnBadHand = 1f });
        var sent = Record(bot);
        var ctx = Ctx(money: 20, level: 3, experience: 10, experienceForUpLevel: 12);
        OnReserve(ctx, a, 0);
        ctx.drawer[0] = a;

        Assert.Equal(NodeStatus.Success, bot.TickTree(ctx));
        var cmd = Assert.Single(sent);
        Assert.Equal(BotCommandKind.BuyExp, cmd.kind);
    }

    /// <summary>
    /// With no units, no offers and no gold there is nothing to act on, and the tick still reports
    /// Success.
    /// </summary>
    [Fact]
    public void AnEmptyPictureEndsOnTheIdleLeaf()
    {
        Catalogue(Unit(10));
        var bot = Bot(new ChessPlayerAILevel { buyExpProb = 0f });
        var sent = Record(bot);

        Assert.Equal(NodeStatus.Success, bot.TickTree(Ctx(money: 0)));
        Assert.Empty(sent);
    }

    [Fact]
    public void ExperienceByChanceNeedsThreeReserveUnitsWhenNoSynergyIsClose()
    {
        var a = Unit(10);
        Catalogue(a);
        var bot = Bot(new ChessPlayerAILevel { buyExpProb = 1f });
        var sent = Record(bot);
        var ctx = Ctx(money: 20);
        OnReserve(ctx, a, 0);
        OnReserve(ctx, a, 1);
        bot.totalUnitsOnReserve = 2;
        // buyExpProb is 1, so the refusal comes from the reserve count and not from chance; a
        // third unit turns it around.
        Assert.Equal(NodeStatus.Failure, bot.OnNodeBuyExp(0, ctx));

        OnReserve(ctx, a, 2);
        bot.totalUnitsOnReserve = 3;
        Assert.Equal(NodeStatus.Success, bot.OnNodeBuyExp(0, ctx));
        Assert.Equal(BotCommandKind.BuyExp, Assert.Single(sent).kind);
    }

    /// <summary>
    /// One reserve unit is below the usual three, but its standing, stored under unit id 10, says
    /// it can earn the next bonus, and that is enough.
    /// </summary>
    [Fact]
    public void ExperienceByChanceWhenAReserveUnitWouldEarnASynergy()
    {
        var a = Unit(10);
        Catalogue(a);
        var bot = Bot(new ChessPlayerAILevel { buyExpProb = 1f });
        var sent = Record(bot);
        var ctx = Ctx(money: 20);
        OnReserve(ctx, a, 0);
        ctx.raceStandings[10] = new DrawerBonudData(0, 1, canEarnNextBonus: true, hasBonus: false, isUnitRepeated: false);
        bot.totalUnitsOnReserve = 1;

        Assert.Equal(NodeStatus.Success, bot.OnNodeBuyExp(0, ctx));
        Assert.Single(sent);
    }

    [Fact]
    public void RerollNeedsTheGoldAndSurvivesTwoCoinFlips()
    {
        Catalogue(Unit(10));
        var bot = Bot(new ChessPlayerAILevel { rerollProbOnBadHand = 0.4f });
        var sent = Record(bot);

        Assert.False(bot.TryToReroll(Ctx(money: MatchTunables.Defaults.RerollCost - 1)));
        Assert.Empty(sent);

        int rerolls = 0;
        const int tries = 20000;
        for (int i = 0; i < tries; i++)
            if (bot.TryToReroll(Ctx(money: 30))) rerolls++;
        // Interest never exceeds 5 with the defaults, so the 0.5 flip always applies: 0.5 × 0.4.
        Assert.InRange(rerolls / (double)tries, 0.18, 0.22);
    }

    /// <summary>
    /// Active tiers are divided by known tiers as integers, so 1 of 2 adds nothing and scores 0.3,
    /// while 2 of 2 reaches 0.8. A unit that can earn the next bonus scores 1 when checkCanEarn is
    /// set; the repeated unit, with it off, gets 0.15.
    /// </summary>
    [Theory]
    [InlineData(0, 1, true, false, false, 2, true, 1f)]      // one unit short of a tier
    [InlineData(0, 1, true, false, true, 2, false, 0.15f)]   // already counted, earning not asked
    [InlineData(1, 2, false, true, false, 2, true, 0.3f)]    // 1 div 2 is 0
    [InlineData(2, 2, false, true, false, 2, true, 0.8f)]    // top tier reached
    [InlineData(0, 1, false, false, false, 2, true, 0.3f)]   // counted, no tier
    [InlineData(0, 0, false, false, false, 2, true, 0f)]     // nothing of this synergy
    [InlineData(1, 1, false, true, false, 0, true, 0.3f)]    // no tiers known: no division by zero
    public void SynergyStandingScores(int active, int count, bool canEarn, bool hasBonus, bool repeated, int tiers,
        bool checkCanEarn, float expected)
    {
        var standing = new DrawerBonudData(active, count, canEarn, hasBonus, repeated);
        Assert.Equal(expected, ChessPlayerAI.GetWeightByDrawerBonusData(standing, tiers, checkCanEarn), 4);
    }
}
