/*
 * Puts a match server in front of clients that join and then fall silent, and checks which seats
 * are lost and when the server quits. The first class shortens the static validation time-out to
 * one second and swaps the key check for a delegate. The second leaves validation alone and waits
 * out the ready-up limit instead.
 */
using Quorbel.Core;
using Quorbel.Engine.Networking;
using Quorbel.Match;

namespace Quorbel.Tests.Match;

/// <summary>A seat of a backend's match whose client never proves its key loses it, and a server left without a human resets.</summary>
public class SeatValidationTimeoutTests
{
    private static MatchRig BackendMatch(int humans)
    {
        var rig = new MatchRig(expectedHumans: humans);
        rig.Runner.Services.UserApi = null;
        // Whatever the first argument, one key is accepted, so a client passes or fails purely by
        // what it sends.
        rig.Runner.admitsUser = (_, key) => key == "goodkey";
        return rig;
    }

    [Fact]
    public void ASeatThatNeverProvesItsKeyIsDroppedAndOneThatDidStays()
    {
        // The time-out is static and outlives the test, so the old value is kept and put back in
        // the finally block even when an assertion throws.
        float timeout = ChessRunner.VALIDATION_TIMEOUT;
        ChessRunner.VALIDATION_TIMEOUT = 1f;
        try
        {
            using var rig = BackendMatch(humans: 2);
            rig.AddClient("tok-a");
            rig.AddClient("tok-b");
            // Two humans are expected, yet eight seats must exist before a client sends its key.
            Assert.True(rig.RunUntil(() => rig.Runner.players.Count == 8, 2));
            rig.ClientRunner(0).SendOnValidateUser(Receivers.Server, "goodkey", "Name", 0, "Barbarian", "", "ICON_PROFILE_ARCHER");
            // Client 1 has sent nothing; five seconds leaves ample room for the one-second limit
            // to pass.
            Assert.True(rig.RunUntil(() => rig.Seat(1).connectionToken == null, 5));
            Assert.True(rig.Logged("Refused player index `1`: it did not prove its user key within 1 seconds"));
            Assert.NotNull(rig.Seat(0).connectionToken);
            Assert.False(rig.Logged("Refused player index `0`"));
            Assert.False(rig.Runner.isQuiting);
        }
        finally
        {
            ChessRunner.VALIDATION_TIMEOUT = timeout;
        }
    }

    [Fact]
    public void AServerWhoseOnlyPlayerNeverProvesItsKeyResets()
    {
        float timeout = ChessRunner.VALIDATION_TIMEOUT;
        ChessRunner.VALIDATION_TIMEOUT = 1f;
        try
        {
            using var rig = BackendMatch(humans: 1);
            rig.AddClient("tok-a");
            Assert.True(rig.RunUntil(() => rig.Runner.isQuiting, 5));
            Assert.Null(rig.Seat(0).connectionToken);
        }
        finally
        {
            ChessRunner.VALIDATION_TIMEOUT = timeout;
        }
    }
}

/// <summary>A human who joins and never readies is replaced by a bot; bots alone keep no server.</summary>
public class NeverReadyTests
{
    [Fact]
    public void AServerWhoseOnlyPlayerNeverReadiesResetsInsteadOfPlayingBotsAlone()
    {
        using var rig = new MatchRig(expectedHumans: 1);
        rig.Runner.Services.UserApi = null;
        rig.AddClient("tok-a");
        rig.ClientRunner(0).SendOnValidateUser(Receivers.Server, Env.PLAYER_ANONYMOUS_KEY, "Name", 0, "Barbarian", "", "ICON_PROFILE_ARCHER");
        // Ten seconds beyond the waiting limit, so the limit itself has to trigger the quit.
        Assert.True(rig.RunUntil(() => rig.Runner.isQuiting, Env.WAINTING_FOR_PLAYERS_MAX_TIME + 10));
        Assert.All(rig.Runner.players.Values, seat => Assert.True(seat.isBot));
    }
}
