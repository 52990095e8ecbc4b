/*
 * Checks how the client follows the server's match states and keeps its round timer. The client
 * sets the timer from its own round lengths when a state begins, counts it down each frame, and
 * now and then pulls it back to the synchronised whole-second value. Full-match tests cover the
 * flow from Preparing to round 2 and the leaderboard. The clock rules are tested with the values
 * set by hand, either on a runner outside any network or on a connected one.
 */
using Quorbel.Core;
using Quorbel.Match;
using Quorbel.Players;
using Quorbel.UnitView;

namespace Quorbel.Tests.Client;

public class ClientStateTests
{
    [Fact]
    public void FollowsTheServersStatesAndRoundsWithItsOwnRoundLengths()
    {
        using var rig = new ClientRig();
        var states = rig.Capture<GameStateUpdatedEvent>();
        var runner = rig.Runner;
        // Keep the resync window shut: this test watches the local clock alone.
        runner.RunnerView!.clientClock = () => 1f;
        rig.StartMatch();
        Assert.Equal(rig.Server.Runner.currentRound, runner.currentRound);
        // The latest event is the one for Preparing, as StartMatch returns only once the client is
        // in that state.
        var prep = states.Last();
        Assert.Equal(ChessGameState.Preparing, prep.currentState);
        Assert.Equal(ChessGameState.Pending, prep.previousState);
        // Round 1 runs on the client's own first-round length, counted down locally since.
        Assert.InRange(runner.currentStateTimer, runner.Tunables.Timing.PreparingFirstRoundTime - 0.5f, runner.Tunables.Timing.PreparingFirstRoundTime);

        float before = runner.currentStateTimer;
        rig.Server.RunSeconds(1.0);
        // One second on the server must cost the local timer about one second. The margin of 0.1
        // allows for whole frames.
        Assert.InRange(before - runner.currentStateTimer, 0.9f, 1.1f);

        // Ready lies between the two states, so it is looked for afterwards in the captured events
        // and not waited for.
        Assert.True(rig.Server.RunUntil(() => runner.currentState == ChessGameState.Battling, 60), "the client never saw Battling");
        Assert.Contains(states, e => e.currentState == ChessGameState.Ready && e.previousState == ChessGameState.Preparing);
        Assert.InRange(runner.currentStateTimer, runner.Tunables.Timing.BattleTime - 0.5f, runner.Tunables.Timing.BattleTime);
        // The synchronised whole-second timer follows the server shortly after.
        Assert.True(rig.Server.RunUntil(() => runner.networkObject.currentStateTimer == rig.Server.Runner.networkObject.currentStateTimer, 1));
        Assert.True(rig.Server.RunUntil(() => runner.currentState == ChessGameState.Preparing && runner.currentRound == 2, 90),
            "the client never reached round 2");
        Assert.Equal(2, rig.Server.Runner.currentRound);
        Assert.False(runner.finishGame);
        // A whole round reaches the real client without a message it cannot take or a failing body.
        lock (rig.Server.Log)
            Assert.DoesNotContain(rig.Server.Log, l => l.Contains("ChessRunner has no handler") || l.Contains("ClientMirrorRunner has no handler")
                || l.Contains("ChessPlayer has no handler") || l.Contains("Exception") || l.StartsWith("Error"));
    }

    [Fact]
    public void TheLeaderboardArrivesAsTheStandingsEvent()
    {
        // Captured before the start because the standings arrive along the way, and only the last
        // list is compared.
        using var rig = new ClientRig();
        var boards = rig.Capture<LeaderboardDataUpdatedEvent>();
        rig.StartMatch();
        var last = Assert.IsType<List<PlayerData>>(boards.Last().leaderboard);
        Assert.Equal(8, last.Count);
        // The order counts as well as the content: the client must keep the ranking as the server
        // holds it.
        Assert.Equal(rig.Server.Runner.playerIndexes, last.Select(s => s.playerIndex).ToArray());
        // Each entry has to point at the client's own copy of the player, not at the server's
        // object in the same process.
        Assert.All(last, s => Assert.Same(rig.Player(s.playerIndex), s.player));
    }

    // state, timer before, frame time, timer after
    [Theory]
    [InlineData(ChessGameState.WaitingForPayers, 12f, 0.1f, 0f)]
    [InlineData(ChessGameState.Ended, 3f, 0.1f, 0f)]
    [InlineData(ChessGameState.Pending, 2f, 0.5f, 1.5f)]
    [InlineData(ChessGameState.Battling, 0.2f, 0.5f, -0.3f)]
    [InlineData(ChessGameState.Battling, -0.3f, 0.5f, 0f)]
    [InlineData(ChessGameState.Preparing, -0.4f, 0.2f, -0.6f)]
    [InlineData(ChessGameState.Preparing, -0.6f, 0.2f, 0f)]
    [InlineData(ChessGameState.Ready, 4f, 0.5f, 4f)]
    [InlineData(ChessGameState.BattleEnd, 4f, 0.5f, 4f)]
    public void TheLocalClockRunsByState(ChessGameState state, float before, float dt, float after)
    {
        // A timer may overshoot zero before it is reset: in Battling, 0.2 less a frame of 0.5
        // gives -0.3, and the next frame sets it to 0. Preparing likewise goes from -0.4 to -0.6
        // and then to 0. WaitingForPayers and Ended drop straight to 0, while Ready and BattleEnd
        // hold their value.
        using var world = new WorldScope();
        var runner = ClientMirrorRunner.Make();
        runner.currentState = state;
        runner.currentStateTimer = before;
        runner.RunnerView!.LocalTimer(dt);
        Assert.Equal(after, runner.currentStateTimer, 4);
    }

    // state, local timer, synchronised timer, seconds since start, expected local timer
    [Theory]
    [InlineData(ChessGameState.Battling, 12.4f, 14, 3.0f, 14f)]
    [InlineData(ChessGameState.Battling, 12.4f, 14, 6.4f, 14f)]
    [InlineData(ChessGameState.Battling, 12.4f, 14, 4.0f, 12.4f)]
    [InlineData(ChessGameState.Battling, 13.0f, 14, 3.0f, 13.0f)]
    [InlineData(ChessGameState.Battling, 12.96f, 14, 3.0f, 12.96f)]
    [InlineData(ChessGameState.Ready, 12.4f, 14, 3.0f, 12.4f)]
    [InlineData(ChessGameState.Preparing, 20f, 14, 9.0f, 14f)]
    public void TheClockIsPulledBackToTheServerOneSecondInThree(ChessGameState state, float local, int synced, float sinceStart, float expected)
    {
        // The correction needs a running state, a whole second divisible by three and a large
        // enough gap. Seconds 3.0, 6.4 and 9.0 qualify, 4.0 does not. A gap of 1.6 is corrected,
        // while 1.0 and 1.04 are left alone, and the timer may be pulled up or down.
        using var rig = new ClientRig();
        rig.StartMatch();
        var runner = rig.Runner;
        runner.currentState = state;
        runner.currentStateTimer = local;
        // Written straight into the client's network object. The server is not stepped again
        // before the check, so it cannot replace the value.
        runner.networkObject.currentStateTimer = synced;
        // A frame time of 0 takes nothing off the local timer, so a change can come only from the
        // correction.
        runner.RunnerView!.ClientStep(0, sinceStart);
        Assert.Equal(expected, runner.currentStateTimer, 3);
    }

    [Fact]
    public void ABattleMessageUsesTheClientsBattleLength()
    {
        using var world = new WorldScope();
        var runner = ClientMirrorRunner.Make();
        runner.currentState = ChessGameState.Battling;
        runner.currentStateTimer = 29.7f;
        // The argument is the state being left, and the new one must already be in currentState.
        // The leftover 29.7 has to give way to the full battle length.
        runner.RunnerView!.OnUpdateGameState(ChessGameState.Ready);
        Assert.Equal(runner.Tunables.Timing.BattleTime, runner.currentStateTimer);
        runner.currentState = ChessGameState.Ended;
        // Going from BattleEnd to Ended is what marks the game as finished on the client.
        runner.RunnerView!.OnUpdateGameState(ChessGameState.BattleEnd);
        Assert.True(runner.finishGame);
    }
}
