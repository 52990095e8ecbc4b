/*
 * Checks how three equal copies of a unit merge into the next stage, driving the server's buy,
 * sell and merge handlers on seat 0 of a started match. Setup leaves the match in Preparing with
 * gold to spend, and Buy stocks a drawer slot and purchases from it, so each test decides which
 * copies meet and where. The stages of a unit line have consecutive ids, so Knight + 1 is a
 * two-star Knight and nine single copies make Knight + 2. The last class covers the auto-merge
 * switch, both by a client's request and at the start of a round.
 */
using Quorbel.Core;
using Quorbel.Engine.Networking;
using Quorbel.Players;
using static Quorbel.Tests.Match.TestCatalogue;

using Vector2Int = Quorbel.Engine.Vector2Int;

namespace Quorbel.Tests.Match;

public class MergeTests
{
    /// <summary>
    /// Stands for no board cell in calls that name a reserve slot or leave the place to the server.
    /// </summary>
    private static readonly Vector2Int NoCell = new(-1, -1);

    /// <summary>
    /// The caller owns the rig and must dispose it. Preparing lasts about 15 s of game time and a
    /// Buy takes three frames, so a test's purchases fit well inside it.
    /// </summary>
    private static (MatchRig rig, PlayerData seat) Setup()
    {
        var rig = new MatchRig();
        rig.StartMatch();
        var seat = rig.Seat(0);
        seat.player!.SetMoney(100, false);
        return (rig, seat);
    }

    /// <summary>Buys one copy through the server's handler and lets its network start run.</summary>
    private static void Buy(MatchRig rig, PlayerData seat, int unitId, int reserve = -1, Vector2Int? cell = null)
    {
        // With the default reserve and cell the server picks the place, and the unit goes to the
        // reserve. The offer is renewed for each purchase, so slot 0 holds the right unit whatever
        // was there before.
        rig.Offer(seat, 0, unitId);
        rig.Runner.BuyUnit(seat.playerNetwork, seat.playerIndex, Receivers.OthersBuffered, 0, unitId, reserve, cell ?? NoCell);
        rig.Step(3);
    }

    [Fact]
    public void AThirdCopyInTheReserveMergesIntoTheOlderHigherSlot()
    {
        var (rig, seat) = Setup();
        using var _ = rig;
        Buy(rig, seat, Knight, reserve: 2);
        Buy(rig, seat, Knight, reserve: 5);
        Buy(rig, seat, Knight, reserve: 0);
        var survivor = Assert.Single(seat.GetPlayerUnits());
        Assert.Equal(Knight + 1, survivor.unitId);
        // Slot 5 wins over slot 2, which was bought first, and over slot 0, where the last copy
        // went.
        Assert.Same(survivor, seat.reserve[5]);
        Assert.Equal(7, rig.RpcsOf(Quorbel.Players.ChessPlayer.RPC_ON_PLAYER_UNITS_ON_RESERVE, seat.player).Last().Arg<int>(0));
        Assert.Single(rig.RpcsOf(ChessUnit.RPC_ON_UNIT_ID, survivor));
        rig.RunSeconds(0.6);
        // The count covers the whole world and not just this seat, so the two used-up copies must
        // be gone as objects too, which is why time passes first.
        Assert.Equal(1, Object.FindObjectsOfTypeCount<ChessUnit>());
    }

    [Fact]
    public void ABoardCopyIsPreferredAndKeepsItsCellDuringPreparing()
    {
        var (rig, seat) = Setup();
        using var _ = rig;
        Buy(rig, seat, Knight, cell: new Vector2Int(3, 4));
        Buy(rig, seat, Knight, reserve: 1);
        Buy(rig, seat, Knight, reserve: 2);
        var survivor = Assert.Single(seat.GetPlayerUnits());
        Assert.Same(survivor, seat.board[3, 4]);
        Assert.Equal(Knight + 1, survivor.unitId);
        // The board unit has a simulated counterpart, which must take the new id along with it.
        Assert.NotNull(survivor.simulatedUnit);
        Assert.Equal(Knight + 1, survivor.simulatedUnit!.unitId);
    }

    [Fact]
    public void BoardCopiesDoNotCountOutsidePreparing()
    {
        var (rig, seat) = Setup();
        using var _ = rig;
        Buy(rig, seat, Knight, cell: new Vector2Int(3, 4));
        Buy(rig, seat, Knight, reserve: 1);
        // The state is set by hand, with one copy on the board and one in the reserve. The third
        // purchase makes only two that count, so nothing merges; in Preparing the same three
        // would.
        rig.Runner.currentState = ChessGameState.Battling;
        Buy(rig, seat, Knight, reserve: 2);
        Assert.Equal(3, seat.GetPlayerUnits().Count);
    }

    [Fact]
    public void WithAutoMergeOffTheReserveKeepsThreeButTheBoardStillMerges()
    {
        var (rig, seat) = Setup();
        using var _ = rig;
        seat.autoMerge = false;
        Buy(rig, seat, Archer);
        Buy(rig, seat, Archer);
        Buy(rig, seat, Archer);
        Assert.Equal(3, seat.GetPlayerUnits().Count);
        Buy(rig, seat, Knight);
        Buy(rig, seat, Knight);
        // The third Knight goes straight to the board, and that merges although the switch is off.
        // Three Archers and one two-star Knight remain, four units in all.
        Buy(rig, seat, Knight, cell: new Vector2Int(0, 5));
        Assert.Equal(4, seat.GetPlayerUnits().Count);
        Assert.Equal(Knight + 1, seat.board[0, 5]!.unitId);
    }

    [Fact]
    public void AFullReserveMergesThePurchaseWithoutANewUnit()
    {
        var (rig, seat) = Setup();
        using var _ = rig;
        seat.autoMerge = false;
        Buy(rig, seat, Brute);
        Buy(rig, seat, Brute);
        // Two Brutes, three Archers and three Rogues fill the eight slots. Auto-merge has to be
        // off, or the Archers and Rogues would merge and free some.
        for (int i = 0; i < 6; i++) Buy(rig, seat, i % 2 == 0 ? Archer : Rogue);
        Assert.Equal(8, seat.GetUnitCountOnReserve());
        int gold = seat.player!.money;
        int unitsBefore = Object.FindObjectsOfTypeCount<ChessUnit>();
        Buy(rig, seat, Brute);
        Assert.Equal(gold - 1, seat.player.money);
        // Eight units less the two Brutes used up, plus the merged one, makes seven. The purchase
        // still costs its 1 gold, and the object count below shows that no extra unit was left by
        // it.
        Assert.Equal(7, seat.GetUnitCountOnReserve());
        Assert.Equal(Brute + 1, seat.GetUnitOnReserveByID(Brute + 1)!.unitId);
        Assert.True(Object.FindObjectsOfTypeCount<ChessUnit>() <= unitsBefore);

        // Only one copy held: the full reserve refuses.
        Buy(rig, seat, Knight);
        // The Knight has taken the eighth slot, so the Mage is refused already. The gold is read
        // after this, leaving the Titan as the only purchase compared.
        Buy(rig, seat, Mage);
        Assert.Equal(8, seat.GetUnitCountOnReserve());
        gold = seat.player.money;
        rig.Offer(seat, 0, Titan);
        rig.Runner.BuyUnit(seat.playerNetwork, 0, Receivers.OthersBuffered, 0, Titan, -1, NoCell);
        Assert.Equal(gold, seat.player.money);
        Assert.Equal(Quorbel.Players.ChessPlayer.FAIL_UNIT_BOUGHT,
            rig.RpcsOf(Quorbel.Players.ChessPlayer.RPC_ON_UNIT_BOUGHT, seat.player).Last().Arg<int>(1));
    }

    [Fact]
    public void AChainedMergeMakesAThreeStarUnitAndExcludesItsLine()
    {
        var (rig, seat) = Setup();
        using var _ = rig;
        // Six copies give two two-star Knights. Two more singles make four units, and the ninth
        // completes a third two-star, which at once merges with the others.
        for (int i = 0; i < 6; i++) Buy(rig, seat, Knight);
        Assert.Equal(2, seat.GetPlayerUnits().Count(u => u.unitId == Knight + 1));
        Buy(rig, seat, Knight);
        Buy(rig, seat, Knight);
        Assert.Equal(4, seat.GetPlayerUnits().Count);
        Buy(rig, seat, Knight);
        var star3 = Assert.Single(seat.GetPlayerUnits());
        Assert.Equal(Knight + 2, star3.unitId);
        // The line is recorded under its first-stage id, and while it is there the pool stops
        // offering that line to this seat only as far as the check below asks: Knight is barred,
        // Archer is not.
        Assert.Contains(Knight, seat.unitsLevelThree);
        Assert.False(rig.Runner.CanPoolRandomUnit(seat, Get(Knight)));
        Assert.True(rig.Runner.CanPoolRandomUnit(seat, Get(Archer)));

        int gold = seat.player!.money;
        rig.Runner.SellUnit(seat.playerNetwork, 0, Receivers.OthersBuffered, NoCell, star3.reserveIndex);
        Assert.Equal(gold + 5, seat.player.money);
        // Selling the three-star unit lifts the bar on its line again.
        Assert.False(seat.ContainsUnitLevelThree(Get(Knight)));
    }

    [Fact]
    public void AManualMergeOfASingleCopyDoesNothingAndALastStageNeverMerges()
    {
        var (rig, seat) = Setup();
        using var _ = rig;
        seat.autoMerge = false;
        Buy(rig, seat, Mage);
        rig.Runner.TryToMergeUnitManually(0, Mage, Receivers.Others);
        Assert.Single(seat.GetPlayerUnits());
        Buy(rig, seat, Mage);
        Buy(rig, seat, Mage);
        rig.Runner.TryToMergeUnitManually(0, Mage, Receivers.Others);
        Assert.Equal(Mage + 1, Assert.Single(seat.GetPlayerUnits()).unitId);

        var top = seat.GetPlayerUnits()[0];
        // Setting the id takes the merged Mage directly to its last stage, from which TryMerge
        // must report false.
        top.SetUnitId(Mage + 2);
        Assert.False(rig.Runner.TryMerge(seat, top, true, true, Receivers.Others, false));
    }
}

/// <summary>
/// C# searches the enclosing namespace before using directives, so within this namespace the plain
/// name Object means this helper and not System.Object.
/// </summary>
internal static class Object
{
    public static int FindObjectsOfTypeCount<T>() where T : class =>
        Quorbel.Engine.EngineObject.FindObjectsOfType<T>(true).Count;
}

public class AutoMergeToggleTests
{
    [Fact]
    public void SwitchingAutoMergeOnMergesTheCopiesHeldAndTheRoundStartDoesTheSame()
    {
        using var rig = new MatchRig();
        rig.StartMatch();
        var seat = rig.Seat(0);
        seat.player!.SetMoney(100, false);
        // The switch goes by the client's request this time, and the frames after it let the
        // request reach the server.
        rig.ClientRunner(0).SendToggleAutoMerge(Quorbel.Engine.Networking.Receivers.Server, false);
        rig.Step(4);
        Assert.False(seat.autoMerge);
        for (int i = 0; i < 3; i++)
        {
            rig.Offer(seat, 0, TestCatalogue.Archer);
            rig.Runner.BuyUnit(seat.playerNetwork, 0, Quorbel.Engine.Networking.Receivers.OthersBuffered, 0, TestCatalogue.Archer, -1, new Quorbel.Engine.Vector2Int(-1, -1));
            rig.Step(3);
        }
        Assert.Equal(3, seat.GetPlayerUnits().Count);
        rig.ClientRunner(0).SendToggleAutoMerge(Quorbel.Engine.Networking.Receivers.Server, true);
        rig.Step(4);
        Assert.Equal(TestCatalogue.Archer + 1, Assert.Single(seat.GetPlayerUnits()).unitId);

        // Copies that met during a battle merge half a second into the next Preparing.
        seat.autoMerge = false;
        for (int i = 0; i < 3; i++)
        {
            rig.Offer(seat, 0, TestCatalogue.Brute);
            rig.Runner.BuyUnit(seat.playerNetwork, 0, Quorbel.Engine.Networking.Receivers.OthersBuffered, 0, TestCatalogue.Brute, -1, new Quorbel.Engine.Vector2Int(-1, -1));
            rig.Step(3);
        }
        // Set on the seat directly, not by the request that merged the Archers above, so the three
        // Brutes are left for the round start to deal with.
        seat.autoMerge = true;
        Assert.True(rig.RunUntil(() => rig.Runner.currentRound == 2 && rig.Runner.currentState == Quorbel.Core.ChessGameState.Preparing, 60));
        rig.RunSeconds(0.6);
        // One two-star Archer from the first half and one two-star Brute.
        Assert.Equal(2, seat.GetPlayerUnits().Count);
    }
}
