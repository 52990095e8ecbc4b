using Quorbel.Core;

namespace Quorbel.Tests.Match;

/// <summary>
/// When every human seat has dropped, the match and the seats wait a reconnect window (60 s by
/// default) with the boards fighting on; a player back in time keeps the match, nobody back ends it.
/// </summary>
public class ReconnectWindowTests
{
    [Theory]
    [InlineData(59, false)]
    [InlineData(62, true)]
    public void TheLastHumanAwayKeepsTheMatchForTheWindowThenItEnds(double secondsAway, bool ended)
    {
        using var rig = new MatchRig();
        var client = rig.StartMatch();
        int round = rig.Runner.currentRound;
        client.Disconnect(false);
        Assert.True(rig.RunUntil(() => rig.Seat(0).awaitingReturn, 2), "the drop never reached the seat");
        rig.RunSeconds(secondsAway);
        Assert.Equal(ended, rig.Runner.isQuiting);
        if (!ended)
        {
            Assert.True(rig.Runner.IsGameRunning());
            Assert.True(rig.Runner.currentRound >= round);
            Assert.True(rig.Seat(0).awaitingReturn);
        }
        else
        {
            Assert.Equal(ChessGameState.Ended, rig.Runner.currentState);
            Assert.True(rig.Logged("No player came back within 60 seconds; the match ends"));
        }
    }

    [Fact]
    public void APlayerBackWithinTheWindowKeepsTheMatchPastIt()
    {
        using var rig = new MatchRig();
        var client = rig.StartMatch();
        string token = rig.Seat(0).connectionToken!;
        client.Disconnect(false);
        Assert.True(rig.RunUntil(() => rig.Seat(0).awaitingReturn, 2));
        rig.RunSeconds(40);
        rig.AddClient(token);
        Assert.True(rig.RunUntil(() => !rig.Seat(0).awaitingReturn, 2), "the player did not get its seat back");
        rig.RunSeconds(40);
        Assert.False(rig.Runner.isQuiting);
        Assert.True(rig.Runner.IsGameRunning());
    }
}
