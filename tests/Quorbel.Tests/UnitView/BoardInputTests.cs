/*
 * Plays the own player's actions on the board from the client and checks both ends: the server's
 * seat, which decides where a unit is, and the client's view, which has to end up agreeing. Each
 * test starts from Preparing and acts through the fed pointer, an input event or a purchase made
 * on the server. Results cross the simulated network over several frames, so they are mostly
 * awaited with RunUntil and a time limit. Tests of something that must not happen step some frames
 * first, to give it the chance to appear.
 */
using System.Numerics;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Match;
using Quorbel.Players;
using Quorbel.Tests.Client;
using Quorbel.UnitView;
using static Quorbel.Tests.Match.TestCatalogue;

using Vector2Int = Quorbel.Engine.Vector2Int;

namespace Quorbel.Tests.UnitView;

/// <summary>The own player's hands on the board: the pointer through the match camera, the server deciding.</summary>
public class BoardInputTests
{
    /// <summary>
    /// Automatic merging is turned off so that copies stay separate units unless a test turns it
    /// on, and the money covers the purchases. The camera settles last because world points become
    /// screen points through its current position; a press aimed while it still moves could miss.
    /// The caller owns the rig and disposes it.
    /// </summary>
    private static ClientViewRig Preparing()
    {
        var v = new ClientViewRig();
        v.Rig.StartMatch();
        v.Seat.autoMerge = false;
        v.Seat.player!.SetMoney(100, false);
        v.SettleCamera();
        return v;
    }

    /// <summary>The view reaches the place the server has for the unit and stands there.</summary>
    private static void AssertViewWhereServerSays(ClientViewRig v, ChessUnit unit)
    {
        var view = v.ViewOf(unit)!;
        // The target point is worked out once, before the wait, so the server must already have
        // settled the unit when this is called. Only X and Z are compared, which leaves the view's
        // height free.
        var at = unit.IsOnBoard ? v.CellPoint(unit.boardIndex) : v.SlotPoint(unit.reserveIndex);
        Assert.True(v.Server.RunUntil(() => view.boardIndex == unit.boardIndex && view.reserveIndex == unit.reserveIndex
            && Vector2.Distance(new Vector2(view.transform.position.X, view.transform.position.Z), new Vector2(at.X, at.Z)) < 0.05f, 5),
            $"the view stands on {view.boardIndex}/{view.reserveIndex} at {view.transform.position}; the server has {unit.boardIndex}/{unit.reserveIndex} at {at}");
    }

    [Fact]
    public void ADragFromTheBenchOntoACellPutsTheUnitThereOnTheServerAndOnScreen()
    {
        using var v = Preparing();
        var knight = v.Buy(Knight);
        // The first purchase lands in slot 0, which is why the emptied bench is checked at that
        // slot after the drag.
        Assert.Equal(0, knight.reserveIndex);
        var cell = new Vector2Int(2, 4);
        v.Drag(v.ViewOf(knight)!, v.CellPoint(cell));
        Assert.True(v.Server.RunUntil(() => v.Seat.GetBoardUnit(cell) == knight, 3), "the server did not put the unit on the cell");
        Assert.Null(v.Seat.reserve[0]);
        AssertViewWhereServerSays(v, knight);
    }

    /// <summary>
    /// The second drag is written out by hand because the rig's Drag lets three frames pass before
    /// pressing and expects the drag two frames later. Here the press follows after a single frame
    /// and may take up to two seconds to be picked up, with no second press fed meanwhile.
    /// </summary>
    [Fact]
    public void APressOnTheNextUnitJustAfterADropStillPicksItUp()
    {
        using var v = Preparing();
        var knight = v.Buy(Knight);
        var archer = v.Buy(Archer);
        v.Drag(v.ViewOf(knight)!, v.CellPoint(new Vector2Int(2, 4)));
        // Straight on to the next unit, pressed once and held, inside the pause that follows a drop.
        var view = v.ViewOf(archer)!;
        var start = view.transform.position + new Vector3(0f, 0.6f, 0f);
        Input.FeedMousePosition(v.ScreenOf(start));
        v.Server.Step(1);
        Input.FeedMouseButton(0, true);
        Assert.True(v.Server.RunUntil(() => v.Player.GetIsDragging(), 2), "the press, made once and held, was not taken as a pick");
        var cell = new Vector2Int(4, 4);
        for (int i = 1; i <= 8; i++)
        {
            // Moves along the ground from below the press point: i = 4 is halfway and i = 8 is
            // exactly the cell, so the release that follows happens over the target.
            Input.FeedMousePosition(v.ScreenOf(Vector3.Lerp(start with { Y = 0f }, v.CellPoint(cell), i / 8f)));
            v.Server.Step(1);
        }
        Input.FeedMouseButton(0, false);
        Assert.True(v.Server.RunUntil(() => v.Seat.GetBoardUnit(cell) == archer, 3), "the server did not put the second unit on its cell");
    }

    [Fact]
    public void EveryDrawnCellAndBenchSlotReadsBackAsItselfToItsEdgesAndUnitsStandAtTheirCentres()
    {
        using var v = Preparing();
        var cells = v.Player.dragging!.cellsBrain!;
        foreach (var cell in cells.playerCells.Concat(cells.enemyCells))
        {
            // Goes from point to index and back to the same point, for the enemy's cells as well
            // as the own ones, so drawing and picking have to share one geometry.
            var at = cell.transform.position;
            var index = v.Player.GetBoardIndexAtPosition(at);
            Assert.Equal(at, v.Player.GetPositionAtBoardIndex(index));
            // Within the hexagon's inner radius, either way.
            foreach (var off in new[] { new Vector3(0.4f, 0, 0), new Vector3(-0.4f, 0, 0), new Vector3(0, 0, 0.35f), new Vector3(0, 0, -0.35f) })
                Assert.Equal(index, v.Player.GetBoardIndexAtPosition(at + off));
        }
        for (int slot = 0; slot < cells.playerReserveCells.Length; slot++)
        {
            var at = cells.playerReserveCells[slot].transform.position;
            Assert.Equal(v.Player.GetPositionAtReserveIndex(slot), at);
            // The drawn square is 0.9 wide: its whole face is the slot.
            foreach (var off in new[] { new Vector3(0.44f, 0, 0), new Vector3(-0.44f, 0, 0), new Vector3(0, 0, 0.44f), new Vector3(0, 0, -0.44f) })
                Assert.Equal(slot, v.Player.GetReserveIndexAtPosition(at + off));
        }
        // One unit on a cell and one on the bench take the view check through both of its
        // branches, CellPoint and SlotPoint.
        var knight = v.Buy(Knight, new Vector2Int(5, 3));
        var archer = v.Buy(Archer);
        AssertViewWhereServerSays(v, knight);
        AssertViewWhereServerSays(v, archer);
    }

    [Fact]
    public void ADragFromACellOntoABenchSlotBenchesTheUnit()
    {
        using var v = Preparing();
        var archer = v.Buy(Archer, new Vector2Int(3, 4));
        // Slot 3 is not the first free one, as the bench is empty, so a server that ignored the
        // requested slot and filled slot 0 would fail here.
        v.Drag(v.ViewOf(archer)!, v.SlotPoint(3));
        Assert.True(v.Server.RunUntil(() => v.Seat.GetReserveUnit(3) == archer, 3), "the server did not bench the unit");
        Assert.Null(v.Seat.GetBoardUnit(new Vector2Int(3, 4)));
        AssertViewWhereServerSays(v, archer);
    }

    [Fact]
    public void ADragOntoTheSellStripSellsTheUnitAndItsViewGoes()
    {
        using var v = Preparing();
        var brute = v.Buy(Brute);
        var view = v.ViewOf(brute)!;
        // Read after the purchase and before the drag, so the later comparison leaves out what the
        // unit cost.
        int money = v.Seat.player!.money;
        v.Drag(view, v.TrashPoint());
        Assert.True(v.Server.RunUntil(() => v.Seat.GetPlayerUnits().Count == 0, 3), "the server did not sell the unit");
        Assert.True(v.Seat.player.money > money, "the sale paid nothing");
        // The variable is never reassigned; the condition turns true through the engine object's
        // own truth value, once the view has been destroyed.
        Assert.True(v.Server.RunUntil(() => !view, 5), "the sold unit's view stayed");
    }

    [Fact]
    public void ADropTheServerRefusesSnapsBackWhenItsAnswerComes()
    {
        using var v = Preparing();
        // A full board: the ready phase fills no gap with the bench unit.
        int max = v.Seat.player!.Tunables.GetMaxUnitsByLevel(v.Seat.player!.GetLevel());
        int[] lineUp = { Archer, Brute, Mage, Rogue, Dragon };
        // Keeps the loop below inside the line-up. With a limit of 3, for example, Archer, Brute
        // and Mage go to columns 0, 1 and 2 of row 5, and the knight bought next has to stay on
        // the bench.
        Assert.InRange(max, 1, lineUp.Length);
        for (int i = 0; i < max; i++) v.Buy(lineUp[i], new Vector2Int(i, 5));
        var knight = v.Buy(Knight);
        var view = v.ViewOf(knight)!;
        var runner = v.Server.Runner;
        var cell = v.CellPoint(new Vector2Int(4, 3));

        // Picked up while the preparation runs out and dropped on the last frame the client still
        // sees it: the server is in the ready phase when the move arrives.
        Input.FeedMousePosition(v.ScreenOf(view.transform.position + new Vector3(0f, 0.6f, 0f)));
        v.Server.Step(3);
        Input.FeedMouseButton(0, true);
        v.Server.Step(2);
        Assert.True(v.Player.GetIsDragging(), "the press started no drag");
        Input.FeedMousePosition(v.ScreenOf(cell));
        // Stops while one more fixed step would take the timer below the end of the preparation,
        // so the single step after the release is the one that changes the server's state.
        Assert.True(v.Server.RunUntil(() => runner.currentStateTimer - Time.fixedDeltaTime < Env.PREPARING_END_TIME, 60), "the preparation never ran out");
        // Aimed again because the wait may have been long and the screen point depends on where
        // the camera is now.
        Input.FeedMousePosition(v.ScreenOf(cell));
        Input.FeedMouseButton(0, false);
        v.Server.Step(1);
        // These two checks prove the race was really set up: the server has moved on while the
        // client still believes it is preparing. Without them the test could pass on an ordinary
        // drop.
        Assert.Equal(ChessGameState.Ready, runner.currentState);
        Assert.Equal(ChessGameState.Preparing, v.Rig.Runner.currentState);
        // The client shows the drop at once, ahead of the server's answer; the wait below then
        // sees that guess undone.
        Assert.Equal(new Vector2Int(4, 3), view.boardIndex);

        Assert.True(v.Server.RunUntil(() => view.reserveIndex == 0, 3), "the refused unit stayed on the cell it was dropped on");
        Assert.Same(knight, v.Seat.reserve[0]);
        AssertViewWhereServerSays(v, knight);
    }

    [Fact]
    public void AMoveToACellOutsideTheOwnRowsIsPutBackByTheServersAnswer()
    {
        using var v = Preparing();
        var knight = v.Buy(Knight);
        var view = v.ViewOf(knight)!;
        // Row 1 belongs to the enemy; the own cells used by the other tests lie in rows 3 to 5.
        var enemyRow = new Vector2Int(3, 1);
        // What a drop there does on the client: the unit shown on the cell, the move asked of the server.
        v.Player.UpdateUnitDraggedIndex(view, enemyRow, -1);
        // Each end of the move names a cell and a slot, with the invalid value in the half that
        // does not apply: from no cell and slot 0, to cell (3, 1) and no slot. Raising the event
        // directly leaves the refusal to the server, whatever the pointer code would do with such
        // a cell.
        ClientRig.Raise(new InputPlaceUnitEvent { boardIndex = ChessPlayer.INVALID_BOARD_INDEX, reserveIndex = 0, targetBoardIndex = enemyRow, targetReserveIndex = -1 });
        Assert.Equal(enemyRow, view.boardIndex);

        Assert.True(v.Server.RunUntil(() => view.reserveIndex == 0, 3), "the refused unit stayed on the enemy's row");
        Assert.Same(knight, v.Seat.reserve[0]);
        AssertViewWhereServerSays(v, knight);
    }

    [Fact]
    public void ThreeCopiesBoughtAreSeenAsOneStarTwoUnit()
    {
        using var v = Preparing();
        v.Seat.autoMerge = true;
        for (int i = 0; i < 3; i++)
        {
            v.Server.Offer(v.Seat, 0, Knight);
            // Bought directly rather than through the rig's Buy, which waits for a view of the
            // very unit bought; the third copy may be merged away before that view could be seen.
            v.Server.Runner.BuyUnit(v.Seat.playerNetwork, 0, Engine.Networking.Receivers.OthersBuffered, 0, Knight, -1, ChessPlayer.INVALID_BOARD_INDEX);
            v.Server.Step(3);
        }
        Assert.True(v.Server.RunUntil(() => v.Seat.GetPlayerUnits().Count == 1, 5), "the server did not merge the three copies");
        var merged = v.Seat.GetPlayerUnits()[0];
        Assert.Equal(Knight + 1, merged.unitId);
        var views = new List<ChessUnit>();
        // The condition refills the list on every poll, so both the failure message and the unit
        // read afterwards come from the latest look. Waiting for the body as well keeps the star
        // checks from running on a half-built view.
        Assert.True(v.Server.RunUntil(() => (views = OwnViews(v)).Count == 1 && views[0].unitId == Knight + 1 && views[0].GetBody() != null, 10),
            $"the client shows {views.Count} units: " + string.Join(", ", views.Select(u => u.unitId)));
        var star = views[0];
        Assert.Equal(1, star.unitData!.evolutionStage);
        // The stage counts from 0, so stage 1 is two stars and only the entry at index 1 may be
        // active.
        Assert.True(ClientViewRig.BenchView(star).stars[1]!.activeSelf && !ClientViewRig.BenchView(star).stars[0]!.activeSelf && !ClientViewRig.BenchView(star).stars[2]!.activeSelf, "the unit does not show two stars");
        AssertViewWhereServerSays(v, merged);
    }

    [Fact]
    public void TheMergeMarkerShowsOnlyOnCopiesOneShortOfAMerge()
    {
        using var v = Preparing();
        var first = v.ViewOf(v.Buy(Knight))!;
        var archer = v.ViewOf(v.Buy(Archer))!;
        // Gives a wrongly shown marker a few frames to appear before its absence is checked.
        v.Server.Step(5);
        Assert.False(ClientViewRig.BenchView(first).mergeVFX!.activeSelf, "a single copy shows the merge marker");
        var second = v.ViewOf(v.Buy(Knight))!;
        Assert.True(v.Server.RunUntil(() => ClientViewRig.BenchView(first).mergeVFX!.activeSelf && ClientViewRig.BenchView(second).mergeVFX!.activeSelf, 3), "two copies do not show the merge marker");
        // Checked only after the knights' markers have come on, when the archer has been through
        // the same frames.
        Assert.False(ClientViewRig.BenchView(archer).mergeVFX!.activeSelf, "a unit without a partner shows the merge marker");
    }

    [Fact]
    public void AnEmotePickedOnTheWheelReachesThePlayersAtMostOnceASecond()
    {
        using var v = Preparing();
        var heard = v.Rig.Capture<EmotePlayEvent>();
        var wheel = v.Player.GetComponentInChildren<ChessPlayerInteractions>(true)!;
        Assert.NotNull(wheel.emotesGO);
        void Pick(int entry)
        {
            v.Click(v.PlayerView.avatarPos!.position + new Vector3(0f, 1f, 0f));
            Assert.True(v.Server.RunUntil(() => wheel.emotesGO!.activeSelf, 2), "tapping the avatar opened no wheel");
            // The bubbles grow into their places first.
            v.Server.RunSeconds(0.42);
            // The name takes a single digit, so entry 2 is "Emote_02"; the same number indexes
            // dataEmote in the checks below.
            v.Click(wheel.emotesGO!.transform.FindDeep("Emote_0" + entry)!.position);
            Assert.True(v.Server.RunUntil(() => !wheel.emotesGO.activeSelf, 2), "the wheel stayed open after a pick");
            // The wheel takes no tap for a moment after a pick.
            v.Server.RunSeconds(0.12);
        }

        Pick(2);
        var first = Assert.Single(heard);
        Assert.Equal((wheel.dataEmote[2]!.internalName, 0), (first.emoteID, first.playerIndex));
        // Another pick straight away, within the server's second.
        Pick(1);
        v.Server.Step(10);
        // Both picks reached the server but only one was played back, so the limit is applied
        // there and not by the wheel.
        Assert.Equal(2, v.Server.CountRpc(ChessRunner.RPC_PLAY_EMOTE, v.Rig.Runner));
        Assert.Single(heard);
        // Once the full interval has passed, the same emote that was just dropped goes through.
        v.Server.RunSeconds(ChessRunner.EMOTE_MIN_INTERVAL);
        Pick(1);
        Assert.Equal(2, heard.Count);
        Assert.Equal(wheel.dataEmote[1]!.internalName, heard[1].emoteID);
    }

    [Fact]
    public void TheClientMovesItsOwnUnitsOnlyAndChangesNoFieldTheServerKeeps()
    {
        using var v = Preparing();
        var knight = v.Buy(Knight);
        var view = v.ViewOf(knight)!;
        var player = v.Seat.player!;
        // The server's values are saved before the client writes its own, as they are what must
        // still be there at the end.
        byte roundsWon = player.networkObject!.roundsWon;
        var turn = knight.networkObject!.rotation;

        // The sum wraps as a byte, 250 becoming 1 for example, but adding 7 can never give the old
        // value back, so the client's copy really differs.
        v.Player.networkObject!.roundsWon = (byte)(roundsWon + 7);
        view.networkObject!.rotation = MathEx.Euler(0f, 90f, 0f);
        v.Drag(view, v.CellPoint(new Vector2Int(1, 3)));
        Assert.True(v.Server.RunUntil(() => v.Seat.GetBoardUnit(new Vector2Int(1, 3)) == knight, 3), "the drag did not reach the server");
        // Extra frames after the move has arrived, so that a stray write would have time to reach
        // the server before the values are compared.
        v.Server.Step(10);

        Assert.Equal(roundsWon, player.networkObject.roundsWon);
        Assert.Equal(turn, knight.networkObject.rotation);
        // The one field the owner writes, its unit's place, did reach the server.
        Assert.True(v.Server.RunUntil(() => Vector3.Distance(knight.networkObject.position, v.CellPoint(new Vector2Int(1, 3))) < 0.05f, 3),
            $"the owner's position {knight.networkObject.position} never reached the server");
    }

    /// <summary>
    /// Server and client objects live in one process, so the IsServer test is what keeps the
    /// server's copies out. The single | binds tighter than &amp;&amp;, which makes the last
    /// condition "on the bench or on the board" for the own player's units only.
    /// </summary>
    private static List<ChessUnit> OwnViews(ClientViewRig v) =>
        EngineObject.FindObjectsOfType<ChessUnit>().Where(u => u.networkObject is { IsServer: false } && u.playerIndex == 0 && u.IsOnReserve | u.IsOnBoard).ToList();
}
