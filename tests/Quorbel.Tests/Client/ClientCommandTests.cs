/*
 * Follows player commands from the client's input events to the server and back. ClientRig joins a
 * client runner and a server in one process on one event bus; a test raises an input event, steps
 * the server until an answer arrives, then compares the recorded RPC, the server's seat and the
 * events the client received. Purchases are checked in full, both accepted and refused, while the
 * other intents are checked for the request they send.
 */
using System.Numerics;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.Networking;
using Quorbel.Match;
using Quorbel.Players;
using Quorbel.Tests.Match;

namespace Quorbel.Tests.Client;

public class ClientCommandTests
{
    [Fact]
    public void BuyingThroughTheInputEventReachesTheServerAndComesBackAsEvents()
    {
        using var rig = new ClientRig();
        rig.StartMatch();
        var seat = rig.Server.Seat(0);
        rig.Server.Offer(seat, 2, TestCatalogue.Knight);
        seat.player!.SetMoney(10, false);
        // The price comes from the catalogue and the runner's tunables, so the expected gold
        // follows a change in balance values.
        int cost = TestCatalogue.Get(TestCatalogue.Knight).Cost(rig.Server.Runner.Tunables);
        // Capturing starts after the seat is set up, so the events of the preparation do not get
        // counted.
        var bought = rig.Capture<PlayerUnitBoughtEvent>();
        var money = rig.Capture<PlayerMoneyUpdatedEvent>();
        var moneyUi = rig.Capture<PlayerMoneyUpdatedUIEvent>();

        ClientRig.Raise(new InputBuyUnitEvent { unitIndex = 2, unitId = TestCatalogue.Knight, reserveIndex = 0 });
        Assert.True(rig.Server.RunUntil(() => bought.Count > 0, 1), "no answer to the purchase");
        // RunUntil stops at the first answer; three more steps let the gold events arrive and
        // would bring out a duplicate answer, which Single below rejects.
        rig.Server.Step(3);

        var sent = Assert.Single(rig.Server.RpcsOf(ChessRunner.RPC_BUY_UNIT, rig.Runner));
        Assert.Equal(Receivers.Server, sent.Receivers);
        // The event names a reserve slot and no board cell, which travels as (-1, -1).
        Assert.Equal(new Vector2(-1, -1), sent.Arg<Vector2>(3));
        Assert.Equal(TestCatalogue.Knight, seat.reserve[0]!.unitData!.id);
        var answer = Assert.Single(bought);
        Assert.Equal((2, TestCatalogue.Knight), (answer.unitIndex, answer.unitId));
        var paid = Assert.Single(money, m => m.moneyType == MoneyUpdateType.BuyUnit);
        Assert.Equal(10 - cost, paid.newMoney);
        // Contains rather than Single: the interface event may be raised more than once, as long
        // as one carries the new amount.
        Assert.Contains(moneyUi, m => m.moneyType == MoneyUpdateType.BuyUnit && m.money == 10 - cost);
        // Reads the client's own copy of the player, so the new amount must have crossed over from
        // the server.
        Assert.Equal(10 - cost, rig.Player(0).money);
    }

    [Fact]
    public void ARefusedPurchaseAnswersWithTheFailureIdAndNoGoldChange()
    {
        using var rig = new ClientRig();
        rig.StartMatch();
        var seat = rig.Server.Seat(0);
        // The shop slot holds an Archer while the request below asks for a Knight. With 10 gold
        // and a free reserve slot, that mismatch is the reason for the refusal.
        rig.Server.Offer(seat, 1, TestCatalogue.Archer);
        seat.player!.SetMoney(10, false);
        var bought = rig.Capture<PlayerUnitBoughtEvent>();
        var money = rig.Capture<PlayerMoneyUpdatedEvent>();

        ClientRig.Raise(new InputBuyUnitEvent { unitIndex = 1, unitId = TestCatalogue.Knight, reserveIndex = 0 });
        Assert.True(rig.Server.RunUntil(() => bought.Count > 0, 1), "no answer to the purchase");
        rig.Server.Step(3);

        var answer = Assert.Single(bought);
        // A refusal uses the same event as a purchase: the slot is echoed, and the failure id
        // takes the place of the unit id.
        Assert.Equal((1, ChessPlayer.FAIL_UNIT_BOUGHT), (answer.unitIndex, answer.unitId));
        Assert.Empty(money);
        Assert.Null(seat.reserve[0]);
    }

    /// <summary>
    /// Each row gives the intent's name, its RPC and the arguments expected on the wire, in order.
    /// A position the intent leaves out is sent as -1: placing from reserve slot 2 has the board
    /// source (-1, -1), and selling from the board has reserve slot -1.
    /// </summary>
    public static IEnumerable<object[]> Intents() => new[]
    {
        new object[] { "place", ChessRunner.RPC_PLACE_UNIT, new object[] { new Vector2(-1, -1), 2, new Vector2(3, 4), -1 } },
        new object[] { "sell", ChessRunner.RPC_SELL_UNIT, new object[] { new Vector2(5, 3), -1 } },
        new object[] { "roll", ChessRunner.RPC_ROLL_DRAWER, Array.Empty<object>() },
        new object[] { "lock", ChessRunner.RPC_LOCK_DRAWER, Array.Empty<object>() },
        new object[] { "merge", ChessRunner.RPC_ON_MERGE_UNIT, new object[] { 7 } },
        new object[] { "automerge", ChessRunner.RPC_TOGGLE_AUTO_MERGE, new object[] { false } },
        new object[] { "xp", ChessRunner.RPC_BUY_EXPERIENCE, Array.Empty<object>() },
        new object[] { "level", ChessRunner.RPC_BUY_EXP_LEVEL, Array.Empty<object>() },
        new object[] { "formation", ChessRunner.RPC_ON_SET_FORMATION, new object[] { 3 } },
    };

    /// <summary>
    /// The names have to match the rows of Intents; one without a case throws and fails its test.
    /// </summary>
    private static GameEvent Intent(string name) => name switch
    {
        "place" => new InputPlaceUnitEvent { reserveIndex = 2, targetBoardIndex = new Vector2Int(3, 4) },
        "sell" => new InputSellUnitEvent { playerIndex = 0, boardIndex = new Vector2Int(5, 3) },
        "roll" => new InputRollDrawerEvent(),
        "lock" => new InputLockDrawerEvent(),
        "merge" => new InputMergeUnitManually { unitId = 7 },
        "automerge" => new InputAutoMergeReserveEvent { enable = false },
        "xp" => new InputBuyExperienceEvent(),
        "level" => new InputBuyExperienceLevelEvent(),
        "formation" => new InputSetFormationEvent { formationId = 3 },
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(Intents))]
    public void EachIntentBecomesItsRequestToTheServerOnly(string intent, int rpcId, object[] expected)
    {
        using var rig = new ClientRig();
        rig.StartMatch();
        // Starting the match may already have sent this RPC, so earlier calls are counted and
        // skipped; Single then demands exactly one new request.
        int before = rig.Server.RpcsOf(rpcId, rig.Runner).Count;
        ClientRig.Raise(Intent(intent));
        // The server's own runner hears the same bus and must not send anything.
        Assert.Empty(rig.Server.RpcsOf(rpcId, rig.Server.Runner));
        var sent = rig.Server.RpcsOf(rpcId, rig.Runner).Skip(before).Single();
        Assert.Equal(Receivers.Server, sent.Receivers);
        Assert.Equal(expected.Length, sent.Args.Length);
        for (int i = 0; i < expected.Length; i++)
        {
            // The type of the expected value selects how the argument is read, because Arg needs
            // its type at compile time. A row with a new argument type needs a case here, or the
            // test throws.
            object actual = expected[i] switch
            {
                Vector2 => sent.Arg<Vector2>(i),
                int => sent.Arg<int>(i),
                bool => sent.Arg<bool>(i),
                _ => throw new InvalidOperationException(),
            };
            Assert.Equal(expected[i], actual);
        }
    }

    [Fact]
    public void EmotesGoThroughTheServerAndComeBackAsTheSeatsEvent()
    {
        using var rig = new ClientRig();
        rig.StartMatch();
        var emotes = rig.Capture<EmotePlayEvent>();
        // Emotes enter through a method on the runner instead of an input event. The request goes
        // to the server alone, so the event captured here has made the round trip, with seat index
        // 0 added.
        rig.Runner.SendEmote("Avatar_Emot_Happy");
        Assert.True(rig.Server.RunUntil(() => emotes.Count > 0, 1), "the emote did not come back");
        var e = Assert.Single(emotes);
        Assert.Equal(("Avatar_Emot_Happy", 0), (e.emoteID, e.playerIndex));
        Assert.Equal(Receivers.Server, Assert.Single(rig.Server.RpcsOf(ChessRunner.RPC_PLAY_EMOTE, rig.Runner)).Receivers);
    }
}
