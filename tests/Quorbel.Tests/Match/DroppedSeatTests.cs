/*
 * Cuts and restores connections on a simulated match and checks that seats, their owners and the
 * match state come through. Each test lets the rig run after a drop, so the server notices it
 * before anything is asserted. A client returns by connecting again with the token it used before,
 * and the seat must then point to the new peer while its player object stays the same.
 */
using Quorbel.Core;
using Quorbel.Engine.Networking;
using Quorbel.Match;

namespace Quorbel.Tests.Match;

/// <summary>
/// Connections that close under a running match: a stranger's, a crashed client's, an old one
/// taken over by its own token. Only a seat's connection counts, and losing it keeps the seat.
/// </summary>
public class DroppedSeatTests
{
    /// <summary>A stranger's connection that goes before saying anything.</summary>
    private static void ConnectAndClose(MatchRig rig)
    {
        int gone = 0;
        void Count(NetPeer p, NetWorker w) => gone++;
        rig.Server.playerDisconnected += Count;
        // The link is closed inside its own connect callback, so the server gets neither a token
        // nor a message from it.
        rig.Transport.Connect("127.0.0.1", MatchRig.Port, 1000, (link, _) => link!.Close("stranger left"));
        // Waiting for the count ensures that the server has handled the loss before the caller
        // goes on.
        Assert.True(rig.RunUntil(() => gone == 1, 2), "the server never saw the stranger go");
        rig.Server.playerDisconnected -= Count;
    }

    [Fact]
    public void ABareConnectAndCloseBeforeAnyoneJoinedLeavesTheServerWaitingForItsPlayers()
    {
        using var rig = new MatchRig();
        ConnectAndClose(rig);
        // Five more seconds give a wrong shutdown time to show before the state is read.
        rig.RunSeconds(5);

        Assert.Equal(ChessGameState.WaitingForPayers, rig.Runner.currentState);
        Assert.False(rig.Runner.isQuiting);

        rig.StartMatch();
        Assert.Equal(ChessGameState.Preparing, rig.Runner.currentState);
    }

    [Fact]
    public void ABareConnectAndCloseWhileTheOnlyHumanIsAwayLeavesTheMatchRunning()
    {
        using var rig = new MatchRig();
        rig.StartMatch();
        // With the only human gone too, a stranger leaving must not be taken for the last player
        // giving up.
        rig.Clients[0].Disconnect(true);
        rig.Step(5);

        ConnectAndClose(rig);
        rig.RunSeconds(5);

        Assert.False(rig.Runner.isQuiting);
        Assert.NotEqual(ChessGameState.Ended, rig.Runner.currentState);
        Assert.Equal(8, rig.Runner.players.Count);
    }

    [Fact]
    public void ASeatedClientKilledAndReconnectedWithItsTokenIsStillInItsMatchAMinuteLater()
    {
        using var rig = new MatchRig();
        rig.StartMatch();
        var seat = rig.Seat(0);
        var player = seat.player!;
        rig.Clients[0].Disconnect(true); // no goodbye: the process died
        rig.Step(5);
        Assert.False(player.isOnline);
        rig.RunSeconds(3);
        // Remembered before the return, because the match moves on during the 60 s that follow and
        // could not be compared later.
        var state = (rig.Runner.currentState, rig.Runner.currentRound);

        var back = rig.AddClient("token-0");
        var backPeer = rig.PeerOf(back);
        rig.RunSeconds(60);
        // The returning client is the second one added, hence index 1. The first state message it
        // received shows what it was told on joining.
        var caughtUp = rig.ClientRunner(1).Received.FirstOrDefault(r => r.Id == ChessRunner.RPC_ON_UPDATE_GAME_STATE);

        Assert.False(rig.Runner.isQuiting);
        Assert.NotEqual(ChessGameState.Ended, rig.Runner.currentState);
        Assert.True(back.IsAccepted);
        // Both the seat and the player's network object must change to the new peer; moving only
        // one would leave the old connection as owner.
        Assert.Same(backPeer, seat.playerNetwork);
        Assert.Same(backPeer, player.networkObject.Owner);
        Assert.True(player.isOnline);
        Assert.NotNull(caughtUp);
        Assert.Equal(((int)state.currentState, state.currentRound), (caughtUp.Values[0].AsInt, caughtUp.Values[1].AsInt));
    }

    /// <summary>
    /// A client that crashes while it loads (seated, no ready sent) and returns with its ticket
    /// after the 30 s ready limit gets its own seat back, alone or beside a player who was ready.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void ASeatDroppedWhileLoadingComesBackAfterTheReadyLimit(int humans)
    {
        using var rig = new MatchRig(expectedHumans: humans);
        for (int i = 0; i < humans; i++) rig.AddClient("token-" + i);
        Assert.True(rig.RunUntil(() => rig.Runner.players.Count == 8, 5), "seats were not filled");
        int dropped = humans - 1;
        // The client to be dropped is the last one. With two humans client 0 reports ready; with
        // one human nobody does.
        for (int i = 0; i < dropped; i++) rig.ClientRunner(i).SendOnPlayerReady(Receivers.Server);
        var seat = rig.Seat(dropped);
        var player = seat.player!;
        rig.Clients[dropped].Disconnect(true); // no goodbye: the process died
        Assert.True(rig.RunUntil(() => seat.awaitingReturn, 2), "the drop never reached the seat");

        // 35 s exceeds the ready limit, so the match has started without the dropped client by the
        // time it returns.
        rig.RunSeconds(35);
        Assert.NotEqual(ChessGameState.WaitingForPayers, rig.Runner.currentState);
        var back = rig.AddClient("token-" + dropped);
        rig.RunSeconds(5);

        // This line would appear if the return were treated as a ninth player and not matched to
        // its seat.
        Assert.False(rig.Logged("Exceed max players"));
        Assert.True(back.IsAccepted);
        Assert.Same(seat, rig.Seat(dropped));
        Assert.False(seat.isBot);
        Assert.Same(rig.PeerOf(back), seat.playerNetwork);
        Assert.Same(rig.PeerOf(back), player.networkObject.Owner);
        Assert.True(player.isOnline);
        Assert.Equal(8, rig.Runner.players.Count);
        Assert.False(rig.Runner.isQuiting);
        Assert.True(rig.Runner.IsGameRunning());
    }

    [Fact]
    public void TakingOverALiveSeatWithItsTokenClosesOnlyTheOldConnection()
    {
        using var rig = new MatchRig();
        var first = rig.StartMatch();
        bool firstLost = false;
        // The old client must learn that it was put out; the flag is set by its own event.
        first.forcedDisconnect += _ => firstLost = true;

        var second = rig.AddClient("token-0");
        rig.RunSeconds(10);

        Assert.True(firstLost);
        Assert.True(second.IsAccepted);
        Assert.Same(rig.PeerOf(second), rig.Seat(0).playerNetwork);
        Assert.True(rig.Seat(0).player!.isOnline);
        Assert.False(rig.Runner.isQuiting);
    }

    [Fact]
    public void TheTokenTableKeepsOnlyTheSeatsTokensThroughHandshakesWithFreshTokens()
    {
        using var rig = new MatchRig();
        rig.StartMatch();
        for (int i = 0; i < 100; i++)
        {
            // Each stranger comes with a token not seen before and leaves without a goodbye, so
            // any entry left behind would add up over 100 rounds.
            var stranger = rig.AddClient("fresh-" + i);
            stranger.Disconnect(true);
            rig.Step(2);
        }
        // The seated player drops as well: its token has to outlive the connection, since it is
        // what brings the player back.
        rig.Clients[0].Disconnect(true);
        rig.Step(5);

        Assert.Equal(new[] { "token-0" }, rig.Authenticator.authenticatedPlayers.Keys);
    }
}
