/*
 * Checks what a real client runner does by itself while joining the in-process match server that
 * ClientRig sets up. The rig returns already connected, so the first test only steps the server
 * until the identity message has arrived and then reads the recorded RPCs. The second runs the
 * match up to Preparing and compares the client's mirrored seats with the objects its network
 * manager holds.
 */
using Quorbel.Core;
using Quorbel.Engine.Networking;
using Quorbel.Match;
using Quorbel.Players;

namespace Quorbel.Tests.Client;

public class ClientJoinTests
{
    /// <summary>
    /// Requires exactly one such RPC from this client's runner, so a repeated message fails the
    /// test just as a missing one does.
    /// </summary>
    private static ChessNetworkContract.SentRpc SentByClient(ClientRig rig, int rpcId) =>
        Assert.Single(rig.Server.RpcsOf(rpcId, rig.Runner));

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void AnswersTheFirstMessageAsAGuestWithItsAutoMergeSetting(int stored, bool expected)
    {
        using var rig = new ClientRig(autoMerge: stored);
        Assert.True(rig.Server.RunUntil(() => rig.Server.RpcsOf(ChessRunner.RPC_ON_VALIDATE_USER, rig.Runner).Count > 0, 2));
        // The wait ends at the identity message, so three more steps give the auto-merge message,
        // and a possible duplicate, time to arrive.
        rig.Server.Step(3);
        var identity = SentByClient(rig, ChessRunner.RPC_ON_VALIDATE_USER);
        Assert.Equal(Receivers.Server, identity.Receivers);
        Assert.Equal(Env.PLAYER_ANONYMOUS_KEY, identity.Arg<string>(0));
        Assert.Equal("Player #0", identity.Arg<string>(1));
        Assert.Equal(0, identity.Arg<int>(2));
        Assert.Equal(Env.DEFAULT_AVATAR_NAME, identity.Arg<string>(3));
        Assert.Equal("", identity.Arg<string>(4));
        Assert.Equal(DataService.INITIAL_ICON_NAME, identity.Arg<string>(5));
        Assert.Equal(expected, SentByClient(rig, ChessRunner.RPC_TOGGLE_AUTO_MERGE).Arg<bool>(0));
        Assert.Equal(expected, rig.Server.Seat(0).autoMerge);
        Assert.True(rig.Server.Seat(0).validationReceived);
        Assert.Equal(8, rig.Runner.playerCountBeforeReady);
    }

    [Fact]
    public void LearnsItsOwnPlayerMirrorsEverySeatAndReportsReadyOnItsOwn()
    {
        using var rig = new ClientRig();
        // Listening has to start before the match runs, because a captured list holds only events
        // raised after the call.
        var loaded = rig.Capture<OnPlayerLoadedEvent>();
        rig.StartMatch();
        var runner = rig.Runner;
        Assert.NotNull(runner.player);
        Assert.Equal(0, runner.GetPlayerIndex());
        Assert.True(runner.IsClientOwnPlayer(0));
        Assert.Same(rig.Player(0), runner.player);
        Assert.Equal(Enumerable.Range(0, 8), runner.players.Keys.OrderBy(k => k));
        foreach (var (index, seat) in runner.players)
        {
            Assert.Equal(index, seat.playerIndex);
            Assert.Same(rig.Player(index), seat.player);
            Assert.True(seat.player!.isDataInit);
            Assert.Equal(index, seat.player.playerInfo!.index);
        }
        // One human takes seat 0, so seven of the eight seats load as bots.
        Assert.Equal(7, loaded.Count(e => e.isBot));
        Assert.True(rig.Server.Seat(0).isReady);
        Assert.True(rig.Server.RpcsOf(ChessRunner.RPC_ON_PLAYER_READY, runner).Count >= 1);
        // The own board is watched from the first frame the seat is known.
        Assert.Equal(0, runner.spectatingPlayerIndex);
    }
}
