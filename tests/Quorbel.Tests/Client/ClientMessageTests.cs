/*
 * Drives single messages from the server's runner to a connected client and checks the client's
 * fields, the events it raises and the log. Each test first runs the match to Preparing, then
 * starts capturing, so the lists hold only what the message under test caused. Malformed or
 * unknown values are sent as well, and there the state from before the message must survive. The
 * last two tests cover the way out of a match, up to the main menu.
 */
using Quorbel.Core;
using Quorbel.Engine.Networking;
using Quorbel.Match;
using Quorbel.Menu;
using Quorbel.Players;

namespace Quorbel.Tests.Client;

/// <summary>The runner's rarer messages, sent by the in-process server over the wire.</summary>
public class ClientMessageTests
{
    /// <summary>
    /// Sends from the server's own runner, then steps four times so the message can cross the wire
    /// and be handled before the caller asserts. A check made without the steps could still see the
    /// old state.
    /// </summary>
    private static void FromServer(ClientRig rig, Action<ChessRunner> send)
    {
        send(rig.Server.Runner);
        rig.Server.Step(4);
    }

    [Fact]
    public void TheEndOfTheMatchCreditsTheOwnWinnerAndIsAnnounced()
    {
        using var rig = new ClientRig();
        rig.StartMatch();
        var ends = rig.Capture<GameEndEvent>();
        var own = rig.Player(0);
        // Taken before the message because the 77 is added to the damage already made, while the
        // 300 seconds are stored as they are.
        int damage = own.totalDamageMade;
        FromServer(rig, r => r.SendOnGameEnded(Receivers.Others, (byte)0, 77, 300f));
        Assert.Equal(0, Assert.Single(ends).wonPlayerIndex);
        Assert.Equal((damage + 77, rig.Runner.currentRound, 300f), (own.totalDamageMade, own.roundsPlayed, own.timePlayed));
    }

    [Fact]
    public void AnUnknownWinnerIsLoggedAndStillAnnounced()
    {
        using var rig = new ClientRig();
        rig.StartMatch();
        var ends = rig.Capture<GameEndEvent>();
        // Seats run from 0 to 7, so 200 matches no player: nobody can be credited, yet the event
        // still carries the index as sent.
        FromServer(rig, r => r.SendOnGameEnded(Receivers.Others, (byte)200, 5, 10f));
        Assert.Equal(200, Assert.Single(ends).wonPlayerIndex);
        Assert.True(rig.Server.Logged("Could not find a player in players!"));
    }

    [Fact]
    public void TheSimulationSpeedAndTheExpectedPlayersAreTaken()
    {
        using var rig = new ClientRig();
        rig.StartMatch();
        var speeds = rig.Capture<BattleSimulationSpeedUpdatedEvent>();
        FromServer(rig, r => r.SendOnUpdateSimulationSpeed(Receivers.Others, 3f));
        Assert.Equal(3f, rig.Runner.simulationSpeed);
        Assert.Equal(3f, Assert.Single(speeds).simulationSpeed);
        // Nonsense from the wire is refused, not applied.
        FromServer(rig, r => r.SendOnUpdateSimulationSpeed(Receivers.Others, float.NaN));
        // After both bad values the speed must still be 3 and the list must still hold one event,
        // so a refusal also means that nothing is announced.
        FromServer(rig, r => r.SendOnUpdateSimulationSpeed(Receivers.Others, -1f));
        Assert.Equal(3f, rig.Runner.simulationSpeed);
        Assert.Single(speeds);
        FromServer(rig, r => r.SendOnUpdateExpectedPlayers(Receivers.Others, 5));
        Assert.Equal(5, rig.Runner.playerCountBeforeReady);
    }

    [Fact]
    public void AnUnknownMatchStateIsLoggedAndIgnored()
    {
        using var rig = new ClientRig();
        rig.StartMatch();
        var states = rig.Capture<GameStateUpdatedEvent>();
        int round = rig.Runner.currentRound;
        // The message pairs the unknown state with a round of 9. The round must stay as it was
        // too, which shows that the whole message is dropped and not just its state.
        FromServer(rig, r => r.SendOnUpdateGameState(Receivers.Others, 42, 9, 5f));
        Assert.Empty(states);
        Assert.Equal((ChessGameState.Preparing, round), (rig.Runner.currentState, rig.Runner.currentRound));
        Assert.True(rig.Server.Logged("unknown match state 42"));
    }

    [Fact]
    public void BrokenSessionRewardsAreLoggedAndDropped()
    {
        using var rig = new ClientRig();
        rig.StartMatch();
        FromServer(rig, r => r.SendOnSessionRewards(Receivers.Others, "{not json", "[]"));
        Assert.True(rig.Server.Logged("Fail to read the session rewards"));
        Assert.Equal(ChessGameState.Preparing, rig.Runner.currentState);
    }

    [Fact]
    public void PublicRewardsAreStoredCoinsFirstAndAnnounced()
    {
        using var rig = new ClientRig();
        rig.StartMatch();
        var rewards = rig.Capture<OnPlayerPublicRewards>();
        // This call names the seat it is about instead of a receiver group, so it bypasses
        // FromServer and needs its own steps. The amounts go in as coins, gems and trophies, and
        // trophies may be negative.
        rig.Server.Runner.SendPublicRewards(rig.Server.Seat(2), 30, 4, -12);
        rig.Server.Step(4);
        var info = rig.Player(2).playerInfo!;
        Assert.Equal((30, 4, -12), (info.coins, info.gems, info.trophies));
        Assert.Equal(2, Assert.Single(rewards).playerIndex);
    }

    [Fact]
    public void ACancelledMatchLeavesTheServerAndRestartsTheClient()
    {
        using var rig = new ClientRig();
        rig.StartMatch();
        var left = rig.Capture<DisconnectFromGameEvent>();
        FromServer(rig, r => r.SendCancelMatchAndDisconnect(Receivers.Others, (byte)Env.ERROR_NOT_ENOUGH_PLAYER));
        Assert.Single(rig.Server.RpcsOf(ChessRunner.RPC_ON_PLAYER_LEAVE, rig.Runner));
        Assert.Single(left);
        Assert.True(rig.Runner.isRestartingClient);
        // The leave message has to take effect on the server too, so its copy of the seat gets up
        // to a second to go offline.
        Assert.True(rig.Server.RunUntil(() => !rig.Server.Seat(0).player!.isOnline, 1), "the server never saw the player leave");
    }

    [Fact]
    public void LeavingAMatchWhoseConnectionIsGoneStopsTheMainMenusRetries()
    {
        using var rig = new ClientRig();
        var menu = new Engine.GameObject(nameof(MainMenu)).AddComponent(new MainMenu { services = TestRoot.Services });
        rig.StartMatch();
        FromServer(rig, r => r.SendCancelMatchAndDisconnect(Receivers.Others, (byte)Env.ERROR_NOT_ENOUGH_PLAYER));
        Assert.True(rig.Runner.isRestartingClient);
        // Cleared after the cancel, so the count read below can come only from ForceGoToMenu. One
        // more than MAX_RETRIES puts the menu past its limit.
        menu.connectionAttempts = 0;
        rig.Runner.ForceGoToMenu();
        Assert.Equal(MainMenu.MAX_RETRIES + 1, menu.connectionAttempts);
    }
}
