/*
 * Tests which board the client watches. An input event raised locally changes
 * spectatingPlayerIndex at once and sends a watch request to the server, while the event that
 * announces the new view follows after a short delay. The tests read both sides: the runner's
 * index and the requests recorded by the server. Several write runner fields directly to set up a
 * case, which sends no request.
 */
using Quorbel.Core;
using Quorbel.Engine.Networking;
using Quorbel.Match;
using Quorbel.UnitView;

namespace Quorbel.Tests.Client;

public class ClientWatchingTests
{
    /// <summary>
    /// Counts the requests that reached the server, so comparing two counts shows whether an input
    /// sent anything.
    /// </summary>
    private static int WatchRequests(ClientRig rig) => rig.Server.RpcsOf(ChessRunner.RPC_WATCH_PLAYER, rig.Runner).Count;

    [Fact]
    public void WatchingAnotherBoardMovesTheConnectionAndAnnouncesItAfterTheDelay()
    {
        using var rig = new ClientRig();
        rig.StartMatch();
        var views = rig.Capture<PlayerSpectateUpdateEvent>();
        ClientRig.Raise(new InputSpectateNextEvent { playerIndex = 3 });
        Assert.Equal(3, rig.Runner.spectatingPlayerIndex);
        Assert.Equal(3, Assert.Single(rig.Server.RpcsOf(ChessRunner.RPC_WATCH_PLAYER, rig.Runner)).Arg<int>(0));
        // The delay must end between 0.15 and 0.35 seconds. At the first check the server has
        // already moved the connection to the watched board, although the view is not yet
        // announced.
        rig.Server.RunSeconds(0.15);
        Assert.Empty(views);
        Assert.Equal(new GridCell(6, 0), rig.Server.PeerOf(rig.Client).ProximityLocation);
        rig.Server.RunSeconds(0.2);
        Assert.Equal(3, Assert.Single(views).playerIndex);
        Assert.Null(rig.Runner.RunnerView!.pendingSpectate);
    }

    [Fact]
    public void StepsThroughTheAliveBoardsAndWrapsAtBothEnds()
    {
        using var rig = new ClientRig();
        rig.StartMatch();
        var runner = rig.Runner;
        // Stepping follows the leaderboard's order, not the seat numbers, so the expected boards
        // are taken from this list.
        var board = runner.leaderboard.Select(s => s.playerIndex).ToList();
        Assert.Equal(8, board.Count);

        runner.spectatingPlayerIndex = board[7];
        ClientRig.Raise(new InputSpectateNextEvent { next = true });
        Assert.Equal(board[0], runner.spectatingPlayerIndex);

        ClientRig.Raise(new InputSpectateNextEvent { prev = true });
        Assert.Equal(board[7], runner.spectatingPlayerIndex);

        // A watched board that is no longer alive steps back to the last alive one.
        var dead = runner.players[board[3]].player!;
        dead.isAlive = false;
        // An ordinary step back from here would give board[2], so ending on board[7] shows that
        // the dead board's place is not used.
        runner.spectatingPlayerIndex = board[3];
        ClientRig.Raise(new InputSpectateNextEvent { prev = true });
        Assert.Equal(board[7], runner.spectatingPlayerIndex);
    }

    [Fact]
    public void RequestsThatDoNotApplyChangeNothing()
    {
        using var rig = new ClientRig();
        rig.StartMatch();
        var runner = rig.Runner;
        // A baseline, compared again after the refused inputs, because an unchanged index alone
        // would not show that no request went out.
        int sent = WatchRequests(rig);

        ClientRig.Raise(new InputSpectateNextEvent());                 // neither a seat nor a step
        ClientRig.Raise(new InputSpectateNextEvent { playerIndex = 0 }); // already watched
        runner.players[5].player!.isAlive = false;
        ClientRig.Raise(new InputSpectateNextEvent { playerIndex = 5 }); // a dead board
        Assert.Equal(0, runner.spectatingPlayerIndex);

        runner.currentState = ChessGameState.Pending;
        ClientRig.Raise(new InputSpectateNextEvent { playerIndex = 2 });
        ClientRig.Raise(new InputSpectateNextEvent { playerIndex = 2, forceToMove = true }); // still not before the first round
        Assert.Equal(0, runner.spectatingPlayerIndex);
        Assert.Equal(sent, WatchRequests(rig));

        // Out of range falls back to the own board, which is a real move from another one.
        runner.currentState = ChessGameState.Preparing;
        runner.spectatingPlayerIndex = 4;
        // Seats end at 7, so 12 names no board. Watching seat 4 beforehand makes the fallback to
        // seat 0 visible.
        ClientRig.Raise(new InputSpectateNextEvent { playerIndex = 12 });
        Assert.Equal(0, runner.spectatingPlayerIndex);
    }

    [Fact]
    public void TheOwnPlayerReturnsToItsBoardWhenTheNextRoundPrepares()
    {
        using var rig = new ClientRig();
        var runner = rig.Runner;
        runner.RunnerView!.clientClock = () => 1f;
        rig.StartMatch();
        ClientRig.Raise(new InputSpectateNextEvent { playerIndex = 2 });
        Assert.Equal(2, runner.spectatingPlayerIndex);
        // The wait ends at Ready, so the return must be done two steps after that state shows, not
        // only at a second Preparing.
        Assert.True(rig.Server.RunUntil(() => runner.currentState == ChessGameState.Ready, 60));
        rig.Server.Step(2);
        Assert.Equal(0, runner.spectatingPlayerIndex);
    }
}
