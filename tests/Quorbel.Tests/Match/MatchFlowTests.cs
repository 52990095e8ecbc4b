/*
 * Runs whole matches on the virtual host and checks when the runner changes state, from waiting
 * for connections and readiness through the cycle of Pending, Preparing, Ready and Battling. Time
 * moves only as the rig steps frames, 60 to the second, so durations are counted in frames and
 * need no real waiting. Scripted battles of a set length stand in for fights, which lets a test
 * choose whether a round ends early, normally or by force.
 */
using Quorbel.Core;
using Quorbel.Engine.Networking;
using Quorbel.Match;

namespace Quorbel.Tests.Match;

public class MatchFlowTests
{
    /// <summary>
    /// Waits for the state, then counts the frames until the runner leaves it. It returns on the
    /// first frame of the next state, so calls for successive states can follow one another without
    /// losing time. The limit applies to the wait and to the count separately; a state that never
    /// ends yields about max seconds instead of hanging.
    /// </summary>
    private static double TimeIn(MatchRig rig, ChessGameState state, double max = 120)
    {
        Assert.True(rig.RunUntil(() => rig.Runner.currentState == state, max), $"never reached {state}");
        int frames = 0;
        while (rig.Runner.currentState == state && frames < max * 60)
        {
            rig.Step();
            frames++;
        }
        return frames / 60.0;
    }

    [Fact]
    public void FirstHumanBringsSevenBotsAndTheMatchStartsWhenReady()
    {
        using var rig = new MatchRig();
        rig.AddClient("a");
        Assert.True(rig.RunUntil(() => rig.Runner.players.Count == 8, 2));
        Assert.False(rig.Seat(0).isBot);
        Assert.All(Enumerable.Range(1, 7), i => Assert.True(rig.Seat(i).isBot && rig.Seat(i).isReady));
        Assert.True(rig.Runner.waitingForPlayersToReady);

        // The bots are ready by themselves, so it is the human alone who holds the match here.
        rig.RunSeconds(5);
        Assert.Equal(ChessGameState.WaitingForPayers, rig.Runner.currentState);
        Assert.Equal(8, rig.Runner.playerCount);
        rig.ClientRunner(0).SendOnPlayerReady(Receivers.Server);
        Assert.True(rig.RunUntil(() => rig.Runner.currentState == ChessGameState.Pending, 4));
        Assert.True(rig.Runner.isDataLoad);
        Assert.Equal(8, rig.Runner.leaderboard.Count);
        // A ninth connection has no seat to take.
        rig.AddClient("late");
        rig.RunSeconds(0.5);
        // AddClient asserts that the connection was accepted, so the ninth client gets past the
        // server and is refused only by the runner, which leaves the seats as they were.
        Assert.Equal(8, rig.Runner.players.Count);
        // The log is searched for this text, so it has to change together with the server's
        // message, spelling included.
        Assert.True(rig.Logged("Exceed max players avalibles. Rejecting new player connection!"));
    }

    [Fact]
    public void StateTimingsFollowTheRoundClock()
    {
        using var rig = new MatchRig();
        rig.AddClient("a");
        rig.RunUntil(() => rig.Runner.players.Count == 8, 2);
        rig.ClientRunner(0).SendOnPlayerReady(Receivers.Server);

        // The whole number 1 asks for equality to one decimal place; the fractions in the calls
        // below are tolerances in seconds.
        Assert.Equal(0.6, TimeIn(rig, ChessGameState.Pending), 1);
        // Round 1: 15 s on the clock plus the half second past zero.
        Assert.Equal(15.5, TimeIn(rig, ChessGameState.Preparing), 0.05);
        Assert.Equal(1.75, TimeIn(rig, ChessGameState.Ready), 0.05);
        // Battles of 10 s, then 1.5 s of results and 4 s of end-of-round delay.
        Assert.Equal(15.5, TimeIn(rig, ChessGameState.Battling), 0.1);
        // The round number has already risen when Battling is left, so this is the round of the
        // coming preparation.
        Assert.Equal(2, rig.Runner.currentRound);
        Assert.Equal(15.5, TimeIn(rig, ChessGameState.Preparing), 0.05);
        TimeIn(rig, ChessGameState.Battling);
        Assert.Equal(3, rig.Runner.currentRound);
        Assert.Equal(15.5, TimeIn(rig, ChessGameState.Preparing), 0.05);
        TimeIn(rig, ChessGameState.Battling);
        Assert.Equal(4, rig.Runner.currentRound);
        // From round 4 the clock gives 20 s instead of 15, again with half a second past zero.
        Assert.Equal(20.5, TimeIn(rig, ChessGameState.Preparing), 0.05);
        // Battles of 10 s finish before overtime, so no speed change may have been sent.
        Assert.Empty(rig.RpcsOf(ChessRunner.RPC_ON_UPDATE_SIMULATION_SPEED));
    }

    [Fact]
    public void LongBattlesAreSpedUpInOvertimeAndForcedToEndAtZero()
    {
        using var rig = new MatchRig();
        // Set after the rig is built, since its constructor puts the length back to 10 s, and
        // before the first battles read it. At 100 s no battle can run out by itself within this
        // test.
        TestRunner.battleLength = 100f;
        rig.StartMatch();
        Assert.True(rig.RunUntil(() => rig.Runner.currentState == ChessGameState.Battling, 30));
        rig.RunSeconds(24.9);
        Assert.Equal(1f, rig.Runner.simulationSpeed);
        // This crosses the 25 s mark of the battle, where overtime sets in at triple speed.
        rig.RunSeconds(0.2);
        Assert.Equal(3f, rig.Runner.simulationSpeed);
        var speeds = rig.RpcsOf(ChessRunner.RPC_ON_UPDATE_SIMULATION_SPEED);
        Assert.Equal(3f, Assert.Single(speeds).Arg<float>(0));
        // Now about 30.3 s in: the clock has run out, the battles are marked complete with time of
        // their own remaining, and the speed is back to 1.
        rig.RunSeconds(5.2);
        Assert.All(rig.Runner.battles, b => Assert.True(b.isBattlingComplete));
        Assert.Equal(1f, rig.Runner.simulationSpeed);
        speeds = rig.RpcsOf(ChessRunner.RPC_ON_UPDATE_SIMULATION_SPEED);
        Assert.Equal(new[] { 3f, 1f }, speeds.Select(s => s.Arg<float>(0)));
    }

    [Fact]
    public void BattlesThatEndEarlyDropTheRestOfTheRound()
    {
        using var rig = new MatchRig();
        TestRunner.battleLength = 12f;
        rig.StartMatch();
        Assert.True(rig.RunUntil(() => rig.Runner.currentState == ChessGameState.Battling, 30));
        rig.RunSeconds(12.1);
        // The clock falls to zero with the last battle instead of running on, while the
        // end-of-round delay has not begun.
        Assert.Equal(0f, rig.Runner.currentStateTimer, 0.1);
        Assert.Equal(0, rig.Runner.battleDelayTimer, 3);
        rig.RunSeconds(1.6);
        Assert.True(rig.Runner.battleDelayTimer > 0, "results come 1.5 s after the last battle");
    }

    [Theory]
    [InlineData(4, false)]
    [InlineData(3, true)]
    public void TheConnectionWaitGoesOnWithHalfTheHumansOrCancels(int humans, bool cancelled)
    {
        // Eight humans are expected, so four are the smallest number that lets the match go on.
        // The wait lasts 30 s: it is still open at 29 s and decided by 30.5 s.
        using var rig = new MatchRig(expectedHumans: 8);
        bool cancelEvent = false;
        TestRoot.Services.Events!.AddListener<CancelGameImmediatelyEvent>(_ => cancelEvent = true);
        for (int i = 0; i < humans; i++) rig.AddClient("h" + i);
        rig.RunSeconds(29);
        Assert.True(rig.Runner.waitingForConnections);
        rig.RunSeconds(1.5);
        if (cancelled)
        {
            Assert.Equal(ChessGameState.Ended, rig.Runner.currentState);
            Assert.True(cancelEvent);
            var cancel = Assert.Single(rig.RpcsOf(ChessRunner.RPC_CANCEL_MATCH_AND_DISCONNECT, rig.Runner));
            Assert.Equal((byte)1, cancel.Arg<byte>(0));
            // Cancelling ends the match without a state message from the runner. The arguments are
            // turned into text so that a failure shows what was sent.
            Assert.Empty(rig.RpcsOf(ChessRunner.RPC_ON_UPDATE_GAME_STATE, rig.Runner).Select(r => string.Join(",", r.Args.Select(a => a.Boxed()))));
        }
        else
        {
            // The expected count drops to the humans present, and bots take the other four seats.
            Assert.Equal(4, rig.Runner.expectedPlayerConnectionCount);
            Assert.Equal(8, rig.Runner.players.Count);
            Assert.Equal(4, rig.Runner.GetPlayerCount(false));
            Assert.True(rig.Runner.waitingForPlayersToReady);
        }
    }

    [Fact]
    public void UnreadyHumansBecomeBotsWhenTheReadinessWaitExpires()
    {
        using var rig = new MatchRig(expectedHumans: 2);
        rig.AddClient("a");
        rig.AddClient("b");
        Assert.True(rig.RunUntil(() => rig.Runner.players.Count == 8, 2));
        rig.ClientRunner(0).SendOnPlayerReady(Receivers.Server);
        // Kept before the wait, because the seat gets a new player object for its bot under the
        // same index.
        var oldPlayer = rig.Seat(1).player!;
        rig.RunSeconds(30.5);
        Assert.True(rig.Seat(1).isBot);
        Assert.NotSame(oldPlayer, rig.Seat(1).player);
        Assert.Equal(1, rig.Seat(1).player!.playerIndex);
        // PeerOf throws when no peer matches, so this also fails if the ready client was dropped.
        Assert.False(rig.PeerOf(rig.Clients[0]) == null);
        Assert.True(rig.RunUntil(() => rig.Runner.currentState == ChessGameState.Preparing, 10));
    }
}
