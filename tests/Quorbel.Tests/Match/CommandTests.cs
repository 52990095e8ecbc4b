/*
 * Sends the commands of a player to a running match (buying, selling, rolling, locking,
 * experience, gold) and checks what the server makes of them. Most go out through a client's
 * runner, the rig is stepped, and the result is read from the seat, the recorded RPCs and the log.
 * Setup gives seat 0 a known drawer and purse, so expected amounts can be worked out. Tests for a
 * stranger and for a bot call the server's receivers directly with an RpcInfo of their own.
 */
using System.Numerics;
using Quorbel.Core;
using Quorbel.Engine.Networking;
using Quorbel.Match;
using Quorbel.Players;
using static Quorbel.Tests.Match.TestCatalogue;

namespace Quorbel.Tests.Match;

public class CommandTests
{
    /// <summary>
    /// Stands for "no board cell" in a request; buying or selling then goes by the reserve index.
    /// The reverse is a real cell with reserve index -1.
    /// </summary>
    private static readonly Vector2 NoCell = new(-1, -1);

    /// <summary>
    /// Argument 1 of the answer is the bought unit's id, or FAIL_UNIT_BOUGHT after a refusal. Last
    /// throws if the seat was never answered.
    /// </summary>
    private static int LastBought(MatchRig rig, PlayerData seat) =>
        rig.RpcsOf(ChessPlayer.RPC_ON_UNIT_BOUGHT, seat.player).Last().Arg<int>(1);

    /// <summary>A started match with seat 0's drawer holding Knight, Archer, Brute, Rogue, Mage.</summary>
    private static (MatchRig rig, PlayerData seat, RecRunnerRef client) Setup(int gold = 10)
    {
        var rig = new MatchRig();
        // The match has to start first: the seat, its player and its drawer are used right after,
        // and the offers and gold set here replace what the start dealt. The caller owns the rig
        // and disposes it.
        rig.StartMatch();
        var seat = rig.Seat(0);
        int[] offers = { Knight, Archer, Brute, Rogue, Mage };
        for (int i = 0; i < 5; i++) rig.Offer(seat, i, offers[i]);
        seat.player!.SetMoney(gold, false);
        return (rig, seat, new RecRunnerRef(rig));
    }

    /// <summary>The human client's side of the runner.</summary>
    public sealed class RecRunnerRef
    {
        private readonly MatchRig rig;
        public RecRunnerRef(MatchRig rig) => this.rig = rig;
        public Quorbel.Tests.Net.RecRunner R => rig.ClientRunner(0);
        public void Buy(int slot, int unitId, int reserve = -1, Vector2? cell = null)
        {
            // Reserve -1 together with NoCell leaves the place to the server, which took slot 0
            // when the reserve was empty. The steps afterwards let the request and its answer
            // pass, so callers can assert at once.
            R.SendBuyUnit(Receivers.Server, slot, unitId, reserve, cell ?? NoCell);
            rig.Step(6);
        }
    }

    [Fact]
    public void BuyingWithExactlyThePriceLeavesNoGold()
    {
        var (rig, seat, c) = Setup(gold: 1);
        using var _ = rig;
        c.Buy(0, Knight);
        Assert.Equal(0, seat.player!.money);
        Assert.Equal(Knight, seat.reserve[0]!.unitId);
        Assert.Null(seat.drawer[0]);
        Assert.Equal(Knight, LastBought(rig, seat));
        var money = rig.RpcsOf(ChessPlayer.RPC_ON_PLAYER_MONEY, seat.player).Last();
        Assert.Equal((int)MoneyUpdateType.BuyUnit, money.Arg<int>(1));
        // With one unit held the RPC carries 7, which fits the free slots of a reserve of 8, not
        // the units in it.
        Assert.Equal(7, rig.RpcsOf(ChessPlayer.RPC_ON_PLAYER_UNITS_ON_RESERVE, seat.player).Last().Arg<int>(0));
        Assert.Single(rig.RpcsOf(ChessUnit.RPC_ON_INITIAL_SETUP, seat.reserve[0]));
    }

    [Theory]
    [InlineData("same slot twice")]
    [InlineData("wrong unit id")]
    [InlineData("not enough gold")]
    [InlineData("opponent's row")]
    [InlineData("off the board")]
    [InlineData("occupied cell")]
    [InlineData("occupied slot")]
    [InlineData("slot out of range")]
    public void RefusedPurchasesAnswerMinusThreeAndChangeNothing(string why)
    {
        var (rig, seat, c) = Setup(gold: 10);
        using var _ = rig;
        // These two purchases succeed and prepare the refusals: drawer slot 1 is now empty, cell
        // (2, 4) and reserve slot 3 are taken, and 2 of the 10 gold are spent.
        c.Buy(1, Archer, cell: new Vector2(2, 4));
        c.Buy(2, Brute, reserve: 3);
        Assert.Equal(10 - 2, seat.player!.money);
        // The snapshot is taken after the preparation, so anything the refused purchase changes
        // shows up as a difference.
        int gold = seat.player.money;
        var drawer = seat.drawer.ToArray();
        int units = seat.GetPlayerUnits().Count;
        switch (why)
        {
            // Slot 1 was emptied by the Archer bought above.
            case "same slot twice": c.Buy(1, Archer); break;
            // Slot 0 offers the Knight, so the id sent does not match the offer.
            case "wrong unit id": c.Buy(0, Archer); break;
            // The purse is lowered by the test itself, so the expected gold has to follow it to 2.
            case "not enough gold": seat.player.SetMoney(2, false); gold = 2; c.Buy(4, Mage); break;
            case "opponent's row": c.Buy(0, Knight, cell: new Vector2(3, 1)); break;
            // Row 5 still accepts a unit, as the bot's purchase further down shows, so 6 is the
            // first row past the edge.
            case "off the board": c.Buy(0, Knight, cell: new Vector2(3, 6)); break;
            case "occupied cell": c.Buy(0, Knight, cell: new Vector2(2, 4)); break;
            case "occupied slot": c.Buy(0, Knight, reserve: 3); break;
            // Reserve slots run from 0 to 7, which makes 8 the first index outside.
            case "slot out of range": c.Buy(0, Knight, reserve: 8); break;
        }
        // Both earlier answers were successes, so a failure code in the last one must come from
        // this attempt.
        Assert.Equal(ChessPlayer.FAIL_UNIT_BOUGHT, LastBought(rig, seat));
        Assert.Equal(gold, seat.player.money);
        Assert.Equal(drawer, seat.drawer);
        Assert.Equal(units, seat.GetPlayerUnits().Count);
    }

    [Fact]
    public void AnOfferSlotOutsideTheDrawerGetsNoAnswer()
    {
        var (rig, seat, c) = Setup();
        using var _ = rig;
        // A bad drawer index is dropped without any reply, unlike the refusals above, so the test
        // compares the number of answers before and after.
        int answers = rig.RpcsOf(ChessPlayer.RPC_ON_UNIT_BOUGHT, seat.player).Count;
        c.Buy(5, Knight);
        c.Buy(-1, Knight);
        Assert.Equal(answers, rig.RpcsOf(ChessPlayer.RPC_ON_UNIT_BOUGHT, seat.player).Count);
        Assert.Equal(10, seat.player!.money);
    }

    [Fact]
    public void OutsidePreparingABoardPurchaseGoesToTheReserve()
    {
        var (rig, seat, c) = Setup();
        using var _ = rig;
        // Cell (2, 4) is free and accepts a unit while preparing, so only the battle state can
        // send this purchase to the reserve.
        rig.Runner.currentState = ChessGameState.Battling;
        rig.Runner.currentStateTimer = 100;
        c.Buy(0, Knight, cell: new Vector2(2, 4));
        Assert.Equal(Knight, seat.reserve[0]!.unitId);
        Assert.False(seat.HasUnitOnBoard(2, 4));
    }

    [Fact]
    public void SellingALevelTwoUnitPaysTwiceItsCostAndReturnsThreeCopies()
    {
        var (rig, seat, c) = Setup(gold: 20);
        using var _ = rig;
        // Together with the Knight in slot 0 this makes three copies, which merge into a single
        // unit whose id is Knight + 1.
        rig.Offer(seat, 1, Knight);
        rig.Offer(seat, 2, Knight);
        c.Buy(0, Knight);
        c.Buy(1, Knight);
        c.Buy(2, Knight);
        var merged = Assert.Single(seat.GetPlayerUnits());
        Assert.Equal(Knight + 1, merged.unitId);
        // Pool and gold are read after the purchases, so the differences below come from the sale
        // alone: three copies back and 2 gold, twice the price of 1.
        int pool = rig.Runner.unitPool[DataUnitRarity.Common].Count(u => u.id == Knight);
        int gold = seat.player!.money;
        rig.ClientRunner(0).SendSellUnit(Receivers.Server, NoCell, merged.reserveIndex);
        rig.Step(3);
        Assert.Equal(gold + 2, seat.player.money);
        Assert.Equal(pool + 3, rig.Runner.unitPool[DataUnitRarity.Common].Count(u => u.id == Knight));
        Assert.Empty(seat.GetPlayerUnits());
        Assert.Single(rig.RpcsOf(ChessUnit.RPC_ON_SELL_UNIT, merged));
    }

    [Fact]
    public void ABoardUnitIsNotSoldDuringBattleAndIsToldToGoBack()
    {
        var (rig, seat, c) = Setup();
        using var _ = rig;
        c.Buy(0, Knight, cell: new Vector2(4, 3));
        var unit = seat.board[4, 3]!;
        rig.Runner.currentState = ChessGameState.Battling;
        int gold = seat.player!.money;
        rig.ClientRunner(0).SendSellUnit(Receivers.Server, new Vector2(4, 3), -1);
        rig.Step(3);
        Assert.Same(unit, seat.board[4, 3]);
        Assert.Equal(gold, seat.player.money);
        // The refusal sends the unit's own cell again, so the client can put the unit back where
        // the server still has it.
        var back = rig.RpcsOf(ChessUnit.RPC_ON_BOARD_INDEX, unit).Last();
        Assert.Equal(new Vector2(4, 3), back.Arg<Vector2>(0));
    }

    [Fact]
    public void RollingNeedsTheRollCostAndKeepsTheLock()
    {
        var (rig, seat, c) = Setup(gold: 1);
        using var _ = rig;
        // One gold is too little, since a roll costs 2 (5 - 3 below). The refused roll must leave
        // the same five offers.
        var before = seat.drawer.ToArray();
        c.R.SendRollDrawer(Receivers.Server);
        rig.Step(3);
        Assert.True(rig.Logged("Can't afford to re-roll drawer..."));
        Assert.Equal(before, seat.drawer);

        seat.player!.SetMoney(5, false);
        // The lock is sent before the roll: a paid roll still goes through on a locked drawer and
        // does not open it.
        c.R.SendLockDrawer(Receivers.Server);
        c.R.SendRollDrawer(Receivers.Server);
        rig.Step(3);
        Assert.True(seat.isDrawerLocked);
        Assert.Equal(3, seat.player.money);
        Assert.All(seat.drawer, Assert.NotNull);
    }

    [Fact]
    public void ALockedDrawerSurvivesOneRefillAndIsUnlockedByIt()
    {
        var (rig, seat, c) = Setup();
        using var _ = rig;
        c.R.SendLockDrawer(Receivers.Server);
        rig.Step(3);
        var kept = seat.drawer.ToArray();
        // The refill uses up the lock: the offers stay this once, the flag is cleared and the
        // client is told so with false.
        rig.Runner.PopulateDrawers();
        Assert.Equal(kept, seat.drawer);
        Assert.False(seat.isDrawerLocked);
        Assert.False(rig.RpcsOf(ChessPlayer.RPC_ON_PLAYER_DRAWER_LOCKED, seat.player).Last().Arg<bool>(0));
    }

    [Fact]
    public void BuyingALevelAtTwoExperienceCostsFourGold()
    {
        var (rig, seat, c) = Setup(gold: 10);
        using var _ = rig;
        Assert.Equal(2, seat.player!.experience);
        c.R.SendBuyExpLevel(Receivers.Server);
        rig.Step(3);
        // Going from 2 to 6 experience reaches level 3, and the 4 missing points cost one gold
        // each: 10 - 4 = 6.
        Assert.Equal(6, seat.player.money);
        Assert.Equal(6, seat.player.experience);
        Assert.Equal(3, seat.player.GetLevel());

        seat.player.SetExperience(110);
        seat.player.SetMoney(4, false);
        c.R.SendBuyExperience(Receivers.Server);
        rig.Step(3);
        // At 110 experience the purchase still takes the 4 gold, but the experience does not grow
        // any more.
        Assert.Equal(0, seat.player.money);
        Assert.Equal(110, seat.player.experience);
    }

    [Theory]
    [InlineData(false, 10)]
    [InlineData(true, 100)]
    public void GiveMoneyWorksOnlyWithTheDeveloperOption(bool allowed, int expected)
    {
        var (rig, seat, c) = Setup(gold: 10);
        using var _ = rig;
        // The option is static, so each case sets it instead of relying on what ran before.
        // Allowed, the purse ends at 100 and not at 10 + 100.
        ChessRunner.allowDeveloperCommands = allowed;
        c.R.SendGiveMoney(Receivers.Server, 100);
        rig.Step(3);
        Assert.Equal(expected, seat.player!.money);
    }

    [Fact]
    public void RequestsFromAConnectionWithoutASeatChangeNothing()
    {
        var (rig, seat, _) = Setup();
        using var __ = rig;
        // This peer belongs to no seat, so the receivers look it up as player -1, the index that
        // appears in the log lines below.
        var stranger = rig.Server.CreateVirtualPeer(4242, "127.0.0.1:9");
        int gold = seat.player!.money;
        rig.Runner.BuyUnit(new RpcInfo(stranger, ChessRunner.RPC_BUY_UNIT), 0, Knight, -1, NoCell);
        rig.Runner.RollDrawer(new RpcInfo(stranger, ChessRunner.RPC_ROLL_DRAWER));
        rig.Runner.GiveMoney(new RpcInfo(stranger, ChessRunner.RPC_GIVE_MONEY), 50);
        rig.Step(3);
        Assert.True(rig.Logged("ClientBugWarning: Received BuyUnit request from invalid player: -1"));
        Assert.True(rig.Logged("ClientBugWarning: Received RollDrawer request from invalid player: -1"));
        Assert.Equal(gold, seat.player.money);
        Assert.Equal(Knight, seat.drawer[0]!.id);
    }

    [Fact]
    public void AClientCannotSpeakForAnotherSeat()
    {
        using var rig = new MatchRig(expectedHumans: 2);
        rig.AddClient("a");
        rig.AddClient("b");
        // Claims about seats mean something only once all 8 exist.
        rig.RunUntil(() => rig.Runner.players.Count == 8, 2);
        // Client 1 claims seat 0 in its user check; only its own seat counts.
        rig.ClientRunner(1).SendOnValidateUser(Receivers.Server, Env.PLAYER_ANONYMOUS_KEY, "Impostor", 0, "", "", "");
        rig.Step(3);
        Assert.True(rig.Logged("ClientBugWarning: Received ValidateUser request from invalid player: 0"));
        // Client 0 has not sent its own user check, so its seat would count as connected only if
        // the impostor's claim had worked.
        Assert.False(rig.Seat(0).isConnected);
        Assert.Empty(rig.RpcsOf(ChessPlayer.RPC_ON_PLAYER_DATA_UPDATE, rig.Seat(0).player));

        // Client 1's purchase reaches its own seat only.
        rig.ClientRunner(0).SendOnPlayerReady(Receivers.Server);
        rig.ClientRunner(1).SendOnPlayerReady(Receivers.Server);
        Assert.True(rig.RunUntil(() => rig.Runner.currentState == ChessGameState.Preparing, 10));
        var seat0 = rig.Seat(0);
        var seat1 = rig.Seat(1);
        int gold0 = seat0.player!.money;
        var offer = seat0.drawer[0]!;
        // The request names no seat, only a slot and a unit id. Both are taken from seat 0's
        // drawer, so a purchase charged to the wrong seat would succeed and be noticed.
        rig.ClientRunner(1).SendBuyUnit(Receivers.Server, 0, offer.id, -1, NoCell);
        rig.ClientRunner(1).SendWatchPlayer(Receivers.Server, 12);
        // Cells off the board, a NaN coordinate and a reserve index of 40 must be survived: the
        // same client is still served afterwards.
        rig.ClientRunner(1).SendPlaceUnit(Receivers.Server, new Vector2(99, -7), 40, new Vector2(float.NaN, 3), 2);
        rig.Step(3);
        Assert.Equal(gold0, seat0.player.money);
        Assert.Same(offer, seat0.drawer[0]);
        Assert.Empty(seat0.GetPlayerUnits());
        // Watching seat n puts the connection at cell (2n, 0). Seat 12 does not exist, so client 1
        // stays at its own (2, 0); watching seat 5 moves it to (10, 0).
        Assert.Equal(new GridCell(2, 0), rig.PeerOf(rig.Clients[1]).ProximityLocation);
        rig.ClientRunner(1).SendWatchPlayer(Receivers.Server, 5);
        rig.Step(3);
        Assert.Equal(new GridCell(10, 0), rig.PeerOf(rig.Clients[1]).ProximityLocation);
        _ = seat1;
    }
}

public class BotCommandTests
{
    [Fact]
    public void ABotSeatCommandsThroughTheReceiversWithItsOwnHandleFromAnotherThread()
    {
        using var rig = new MatchRig();
        rig.StartMatch();
        var bot = rig.Seat(3);
        Assert.True(bot.isBot);
        // A bot's handle carries 1000000000 plus its seat index as network id.
        Assert.Equal(1000000003u, bot.playerNetwork!.NetworkId);
        bot.player!.SetMoney(10, false);
        var offer = bot.drawer[0]!;
        // The receiver is called off the rig's thread. Join only ensures that the call was made;
        // its effect is checked after the rig has stepped.
        var worker = new Thread(() => rig.Runner.BuyUnit(new RpcInfo(bot.playerNetwork, ChessRunner.RPC_BUY_UNIT),
            0, offer.id, -1, new System.Numerics.Vector2(2, 5)));
        worker.Start();
        worker.Join();
        rig.Step(4);
        Assert.Equal(offer.id, bot.board[2, 5]!.unitId);
        // The bot's offer was dealt by the match, so its price is read from the offer rather than
        // written down.
        Assert.Equal(10 - offer.Cost(rig.Runner.Tunables), bot.player.money);
        // A bot's sold unit is destroyed by the server at once.
        var unit = bot.board[2, 5]!;
        rig.Runner.SellUnit(new RpcInfo(bot.playerNetwork, ChessRunner.RPC_SELL_UNIT), new System.Numerics.Vector2(2, 5), -1);
        rig.Step(3);
        // The reference is still set; the unit itself converts to false once it has been
        // destroyed.
        Assert.False(unit);
        Assert.Equal(10, bot.player.money);
    }
}
