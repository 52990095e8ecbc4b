/*
 * Checks how a running match moves a seat's units between board and bench: drops, swaps, merges,
 * refusals, formations, the overflow check and auto-fill. Tests get a started match from Setup,
 * call rig.Runner directly, then compare the seat's board and reserve arrays with the messages
 * recorded in rig.Sent. A position is passed as a cell plus a bench slot, with NoCell or -1 in the
 * part that does not apply. Setup hands over a live rig, so its callers dispose it with a using
 * declaration.
 */
using System.Numerics;
using Quorbel.Core;
using Quorbel.Engine.Networking;
using Quorbel.Match;
using Quorbel.Players;
using static Quorbel.Tests.Match.TestCatalogue;

using Vector2Int = Quorbel.Engine.Vector2Int;

namespace Quorbel.Tests.Match;

public class PlacementTests
{
    private static readonly Vector2Int NoCell = new(-1, -1);

    /// <summary>
    /// Merging is switched off before the purchases so that equal units stay separate on the bench,
    /// which the tests with three or four copies depend on. Units fill the bench in the order
    /// given: Setup(Knight, Archer) leaves the Knight in slot 0 and the Archer in slot 1.
    /// </summary>
    private static (MatchRig rig, PlayerData seat) Setup(params int[] reserveUnits)
    {
        var rig = new MatchRig();
        rig.StartMatch();
        var seat = rig.Seat(0);
        seat.autoMerge = false;
        seat.player!.SetMoney(100, false);
        foreach (int id in reserveUnits) Buy(rig, seat, id);
        return (rig, seat);
    }

    /// <summary>
    /// The offer goes into drawer slot 0 first because BuyUnit then names that slot and that unit
    /// id. With no cell given the purchase carries neither a cell nor a slot and the unit lands on
    /// the bench; with a cell it goes straight to the board. The steps at the end run the match on
    /// before the next purchase reuses drawer slot 0.
    /// </summary>
    private static void Buy(MatchRig rig, PlayerData seat, int unitId, Vector2Int? cell = null)
    {
        rig.Offer(seat, 0, unitId);
        rig.Runner.BuyUnit(seat.playerNetwork, seat.playerIndex, Receivers.OthersBuffered, 0, unitId, -1, cell ?? NoCell);
        rig.Step(3);
    }

    private static void Place(MatchRig rig, PlayerData seat, Vector2Int from, int fromSlot, Vector2Int to, int toSlot) =>
        rig.Runner.PlaceUnit(seat.playerNetwork, seat.playerIndex, Receivers.OthersBuffered, from, fromSlot, to, toSlot);

    /// <summary>What the seat's units sent since the first <paramref name="skip"/> messages.</summary>
    private static List<ChessNetworkContract.SentRpc> SentBy(MatchRig rig, PlayerData seat, int skip)
    {
        // The query is lazy, so ToList has to run inside the lock; otherwise the list would be
        // read after the lock was released. Callers pass the value of rig.Sent.Count from just
        // before the action as skip.
        lock (rig.Sent) return rig.Sent.Skip(skip).Where(s => s.From is ChessUnit u && u.playerIndex == seat.playerIndex).ToList();
    }

    [Fact]
    public void AReserveUnitMovesOntoAnEmptyCellWithItsPreview()
    {
        var (rig, seat) = Setup(Knight, Archer, Brute);
        using var _ = rig;
        var unit = seat.reserve[2]!;
        Place(rig, seat, NoCell, 2, new Vector2Int(4, 3), -1);
        Assert.Same(unit, seat.board[4, 3]);
        Assert.Null(seat.reserve[2]);
        Assert.NotNull(unit.simulatedUnit);
        Assert.Equal(new Vector2Int(4, 3), unit.simulatedUnit!.GetBoardIndex());
        var msg = rig.RpcsOf(ChessUnit.RPC_ON_BOARD_INDEX, unit).Last();
        Assert.Equal((new Vector2(4, 3), -1), (msg.Arg<Vector2>(0), msg.Arg<int>(1)));
        // The bench message counts free slots, not units: three units were bought and one left, so
        // 8 - 2 = 6. The board message counts units.
        Assert.Equal(6, rig.RpcsOf(ChessPlayer.RPC_ON_PLAYER_UNITS_ON_RESERVE, seat.player).Last().Arg<int>(0));
        Assert.Equal(1, rig.RpcsOf(ChessPlayer.RPC_ON_PLAYER_UNITS_ON_BOARD, seat.player).Last().Arg<int>(0));
        Assert.Contains(unit, seat.player!.unitsInBoard);
    }

    [Fact]
    public void ADropOnAnOccupiedCellSwapsAndNamesTheOtherUnit()
    {
        var (rig, seat) = Setup(Knight, Archer);
        using var _ = rig;
        var knight = seat.reserve[0]!;
        var archer = seat.reserve[1]!;
        Place(rig, seat, NoCell, 0, new Vector2Int(2, 4), -1);
        var preview = knight.simulatedUnit;
        // The Knight must end in slot 1, the one the Archer came from, and not in slot 0 where it
        // started.
        Place(rig, seat, NoCell, 1, new Vector2Int(2, 4), -1);
        Assert.Same(archer, seat.board[2, 4]);
        Assert.Same(knight, seat.reserve[1]);
        Assert.Null(knight.simulatedUnit);
        // The seat lets go of the preview at once, but the object itself tests as false only after
        // the match has stepped on.
        rig.Step(2);
        Assert.False(preview);
        // The second argument carries the unit id of the swap partner, where a plain move sends
        // -1.
        Assert.Equal(Knight, rig.RpcsOf(ChessUnit.RPC_ON_BOARD_INDEX, archer).Last().Arg<int>(1));
        Assert.Equal(Archer, rig.RpcsOf(ChessUnit.RPC_ON_RESERVE_INDEX, knight).Last().Arg<int>(1));
        Assert.DoesNotContain(knight, seat.player!.unitsInBoard);
    }

    [Fact]
    public void AThirdCopyDroppedOnTheBoardMergesWithBoardCopiesOnly()
    {
        var (rig, seat) = Setup(Knight, Knight, Knight, Knight);
        using var _ = rig;
        Place(rig, seat, NoCell, 0, new Vector2Int(0, 3), -1);
        Place(rig, seat, NoCell, 1, new Vector2Int(1, 3), -1);
        // Four Knights exist here but just two stand on the board, so nothing may merge yet. The
        // third drop turns three board copies into one unit with id Knight + 1; with the Knight
        // still on the bench that makes two units.
        Assert.Equal(4, seat.GetPlayerUnits().Count);
        Place(rig, seat, NoCell, 2, new Vector2Int(2, 3), -1);
        Assert.Equal(2, seat.GetPlayerUnits().Count);
        Assert.Equal(1, seat.GetPlayerUnits().Count(u => u.unitId == Knight + 1 && u.IsOnBoard));
    }

    /// <summary>
    /// Rows 0 and 2 lie in front of row 3, the first row the seat can use here, and column 8 is one
    /// past the last column, 7.
    /// </summary>
    [Theory]
    [InlineData(3, 0)]
    [InlineData(3, 2)]
    [InlineData(8, 4)]
    public void DropsOutsideTheSeatsRowsChangeNothingAndAnswerTheUnitsOwnPlace(int x, int y)
    {
        var (rig, seat) = Setup(Knight);
        using var _ = rig;
        var knight = seat.reserve[0]!;
        int sent = rig.Sent.Count;
        Place(rig, seat, NoCell, 0, new Vector2Int(x, y), -1);
        Assert.Same(knight, seat.reserve[0]);
        Assert.Equal(0, rig.Runner.GetUnitCountForPlayer(seat));
        // A refused drop still has to be answered with the unit's real place, here slot 0 and no
        // swap partner, so that a client that already moved the unit can put it back. Exactly one
        // message may go out.
        var answer = Assert.Single(SentBy(rig, seat, sent));
        Assert.Equal((ChessUnit.RPC_ON_RESERVE_INDEX, (NetworkBehavior)knight), (answer.RpcId, answer.From));
        Assert.Equal((0, -1), (answer.Arg<int>(0), answer.Arg<int>(1)));
    }

    /// <summary>
    /// The two values lie just outside the valid slots on either side; -1 is left out because it
    /// already means that no slot is given.
    /// </summary>
    [Theory]
    [InlineData(-2)]
    [InlineData(PlayerData.RESERVE_SIZE)]
    public void ABoardUnitSentToABenchSlotThatDoesNotExistStaysAndIsToldItsCell(int slot)
    {
        var (rig, seat) = Setup(Knight);
        using var _ = rig;
        Place(rig, seat, NoCell, 0, new Vector2Int(2, 3), -1);
        var knight = seat.board[2, 3]!;
        int sent = rig.Sent.Count;
        Place(rig, seat, new Vector2Int(2, 3), -1, NoCell, slot);
        Assert.Same(knight, seat.board[2, 3]);
        var answer = Assert.Single(SentBy(rig, seat, sent));
        Assert.Equal((ChessUnit.RPC_ON_BOARD_INDEX, (NetworkBehavior)knight), (answer.RpcId, answer.From));
        Assert.Equal(new Vector2(2, 3), answer.Arg<Vector2>(0));
    }

    [Fact]
    public void DuringBattleOnlyBenchMovesAreAllowed()
    {
        var (rig, seat) = Setup(Knight, Archer);
        using var _ = rig;
        Place(rig, seat, NoCell, 0, new Vector2Int(3, 3), -1);
        var knight = seat.board[3, 3]!;
        // The state is set by hand after the Knight is on the board, since the same drop would be
        // refused once the battle runs.
        rig.Runner.currentState = ChessGameState.Battling;
        Place(rig, seat, new Vector2Int(3, 3), -1, NoCell, 5);
        Assert.Same(knight, seat.board[3, 3]);
        Assert.Equal(new Vector2(3, 3), rig.RpcsOf(ChessUnit.RPC_ON_BOARD_INDEX, knight).Last().Arg<Vector2>(0));
        var archer = seat.reserve[1]!;
        // A move from bench to bench leaves the board untouched, so it goes through in the same
        // state that refused the Knight.
        Place(rig, seat, NoCell, 1, NoCell, 6);
        Assert.Same(archer, seat.reserve[6]);
    }

    [Fact]
    public void AFormationPlacesTheLevelsWorthOfUnitsAndBenchesTheRest()
    {
        var (rig, seat) = Setup(Knight, Archer, Brute, Rogue, Mage, Dragon);
        using var _ = rig;
        // Four experience points give level 3, which allows four units on the board, one more than
        // the three allowed at level 2. Of the six units, four therefore take cells in row 5 and
        // two are benched.
        seat.player!.SetExperience(4);
        Assert.Equal(3, seat.player.GetLevel());
        for (int i = 0; i < 5; i++) Place(rig, seat, NoCell, i, new Vector2Int(i, 3), -1);
        // The timer needs enough time left, because a formation chosen at 0.9 is stored without
        // being applied.
        rig.Runner.currentStateTimer = 5;
        rig.Runner.SetFormation(seat, 4);
        Assert.Equal(4, Enumerable.Range(0, 8).Count(x => seat.board[x, 5] != null));
        Assert.Equal(4, rig.Runner.GetUnitCountForPlayer(seat));
        Assert.Equal(2, seat.GetUnitCountOnReserve());

        // Cleared with 0; nothing moves.
        var before = seat.GetPlayerUnits().Select(u => (u.boardIndex, u.reserveIndex)).ToList();
        rig.Runner.SetFormation(seat, 0);
        Assert.Null(seat.currentFormation);
        Assert.Equal(before, seat.GetPlayerUnits().Select(u => (u.boardIndex, u.reserveIndex)).ToList());
    }

    [Fact]
    public void AFormationChosenLateIsStoredButNotApplied()
    {
        var (rig, seat) = Setup(Knight);
        using var _ = rig;
        rig.Runner.currentStateTimer = 0.9f;
        rig.Runner.SetFormation(seat, 4);
        Assert.NotNull(seat.currentFormation);
        Assert.NotNull(seat.reserve[0]);
        rig.Runner.currentStateTimer = 3;
        Place(rig, seat, NoCell, 0, new Vector2Int(0, 3), -1);
        // A lone unit takes the formation's last cell instead of the dropped one.
        Assert.NotNull(seat.board[7, 5]);
        Assert.Null(seat.board[0, 3]);
    }

    [Fact]
    public void AtMostTwoCopiesOfAUnitTakePartInAFormation()
    {
        var (rig, seat) = Setup(Archer, Archer, Archer);
        using var _ = rig;
        // Level 2 already has room for three units, so with this experience it is the copy rule,
        // not the level, that keeps the third Archer on the bench.
        seat.player!.SetExperience(50);
        rig.Runner.currentStateTimer = 5;
        rig.Runner.SetFormation(seat, 4);
        Assert.Equal(2, rig.Runner.GetUnitCountForPlayer(seat));
        Assert.Equal(1, seat.GetUnitCountOnReserve());
    }

    [Fact]
    public void OverflowBenchesTheCheapestOrSellsItWhenTheBenchIsFull()
    {
        var (rig, seat) = Setup();
        using var _ = rig;
        // Buying straight onto cells gets four units onto the board although level 2 allows three,
        // which gives the overflow check something to remove.
        Buy(rig, seat, Mage, new Vector2Int(0, 3));
        Buy(rig, seat, Knight, new Vector2Int(1, 3));
        Buy(rig, seat, Archer, new Vector2Int(2, 3));
        Buy(rig, seat, Rogue, new Vector2Int(3, 3));
        rig.Runner.SendUnitsOnBoardUpdate(seat, Receivers.OthersBuffered);
        Assert.Equal(2, seat.player!.GetLevel());
        rig.Runner.CheckForOverflowingUnits(Receivers.OthersBuffered);
        // Limit 3 at level 2: the first of the two cheapest (the Knight, lower column) goes.
        Assert.Equal(Knight, seat.reserve[0]!.unitId);
        Assert.Null(seat.board[1, 3]);

        // Seven Titans join the benched Knight to fill the eight slots. They stay separate because
        // Setup turned merging off.
        for (int i = 0; i < 7; i++) Buy(rig, seat, Titan);
        Assert.Equal(8, seat.GetUnitCountOnReserve());
        // The board is back to four units: Mage, Archer, Rogue and Brute. With no free slot the
        // Archer is sold for 1 gold, and the Brute in the higher column stays.
        Buy(rig, seat, Brute, new Vector2Int(5, 4));
        rig.Runner.SendUnitsOnBoardUpdate(seat, Receivers.OthersBuffered);
        int gold = seat.player.money;
        rig.Runner.CheckForOverflowingUnits(Receivers.OthersBuffered);
        Assert.Equal(gold + 1, seat.player.money);
        Assert.Null(seat.board[2, 3]);
        Assert.Equal(Brute, seat.board[5, 4]!.unitId);
    }

    [Fact]
    public void AutoFillPutsMeleeInFrontAndRangedBehind()
    {
        var (rig, seat) = Setup(Knight, Archer, Rogue);
        using var _ = rig;
        // Level 3 allows four units, so the limit leaves room for the three on the bench.
        seat.player!.SetExperience(4);
        rig.Runner.SendUnitsOnBoardUpdate(seat, Receivers.OthersBuffered);
        rig.Runner.CheckAutoFillBoard(Receivers.OthersBuffered);
        Assert.Equal(0, seat.GetUnitCountOnReserve());
        var knight = seat.GetUnitOnBoardByID(Knight)!;
        var archer = seat.GetUnitOnBoardByID(Archer)!;
        var rogue = seat.GetUnitOnBoardByID(Rogue)!;
        // Row 3 is the front row of the seat's area and rows 4 and 5 lie behind it. The ranged
        // units are checked by range because their exact cell is not part of the rule.
        Assert.Equal(3, knight.boardIndex.y);
        Assert.InRange(archer.boardIndex.y, 4, 5);
        Assert.InRange(rogue.boardIndex.y, 4, 5);
        Assert.NotNull(knight.simulatedUnit);
    }

    [Fact]
    public void AutoFillSkipsAUnitWithTwoCopiesOnTheBoardAndDeadSeats()
    {
        var (rig, seat) = Setup(Archer, Archer, Archer);
        using var _ = rig;
        seat.player!.SetExperience(12);
        rig.Runner.SendUnitsOnBoardUpdate(seat, Receivers.OthersBuffered);
        rig.Runner.CheckAutoFillBoard(Receivers.OthersBuffered);
        Assert.Equal(2, rig.Runner.GetUnitCountForPlayer(seat));

        // This is the same seat as above under another name, still with its third Archer on the
        // bench.
        var dead = rig.Seat(0);
        dead.player!.SetHealth(0);
        rig.Runner.CheckAutoFillBoard(Receivers.OthersBuffered);
        Assert.Equal(1, dead.GetUnitCountOnReserve());
    }
}
