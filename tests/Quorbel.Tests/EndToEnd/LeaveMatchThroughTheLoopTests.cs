using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Presentation;
using Quorbel.Social;

namespace Quorbel.Tests.EndToEnd;

/// <summary>
/// A player leaves a match half-way through the settings: the client's real start-up with its own
/// backend, a match on a game server that the backend starts, Esc, "Leave match", "Yes", the menu.
/// </summary>
public sealed class LeaveMatchThroughTheLoopTests
{
    [Fact]
    public void EscLeaveMatchAndYesTakeThePlayerOutOfARunningMatchToTheMenuForGood()
    {
        var (rig, _, hands) = WholeLoopTests.StartOnOwnBackend("leave-match");
        using var _rig = rig;
        rig.RunToMenu();
        rig.ChooseNameIfAsked();
        Assert.True(hands.RunUntil(() => PlayerHands.IsShown(PartyLobbyBuilder.PLAY_BUTTON), 60), "no guest reached the menu");
        hands.Click(PartyLobbyBuilder.PLAY_BUTTON);
        Assert.True(hands.RunUntil(() => TestRoot.Services.HudRunner.Current is { currentState: ChessGameState.Preparing }, 180), "the match never reached its first preparation");
        var runner = TestRoot.Services.HudRunner.Current!;
        hands.Step(30);

        hands.Key(KeyCode.Escape);
        Assert.True(hands.RunUntil(() => PlayerHands.CanPress(SettingsManager.GO_TO_MENU), 5), "Esc showed no way out of the match");
        hands.Click(SettingsManager.GO_TO_MENU);
        Assert.True(hands.RunUntil(() => PlayerHands.CanPress(SettingsManager.CONFIRM_BUTTON), 5), "leaving did not ask first");
        Assert.True(runner.IsGameRunning(), "asking ended the match");
        hands.Click(SettingsManager.CONFIRM_BUTTON);

        Assert.True(hands.RunUntil(() => rig.InMenu && PlayerHands.IsShown(PartyLobbyBuilder.PLAY_BUTTON), 30), "Yes did not take the player to the menu");
        Assert.True(NetworkManagerGone(), "the client kept its connection to the game server");
        // The join does not come back for a match the player chose to leave.
        hands.Step(10 * 60);
        Assert.True(rig.InMenu, "the client went back into the match it left");
        Assert.True(PlayerHands.CanPress(PartyLobbyBuilder.PLAY_BUTTON), "the menu does not offer another match");
    }

    private static bool NetworkManagerGone() =>
        Engine.Networking.NetworkManager.Instance is not { } manager || !manager || manager.Networker is not { IsBound: true };
}
