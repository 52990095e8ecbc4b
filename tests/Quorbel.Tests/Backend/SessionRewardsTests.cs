/*
 * Follows one processed session from the match server to the rewards service on the player's
 * client. The seat gets a user as it was before the match, the server is handed the backend's
 * answer with the user after it, and a few steps let the message travel. The test then compares
 * what was sent with what the client stored.
 */
using Quorbel.BackendClient;
using Quorbel.Players;
using Quorbel.Tests.Client;

namespace Quorbel.Tests.Backend;

/// <summary>A processed match session, from the match server to the rewards service of its player's client.</summary>
public class SessionRewardsTests
{
    [Fact]
    public void AProcessedSessionReachesItsPlayerAndCountsCoinsAndGemsWhateverTheirSpelling()
    {
        using var rig = new ClientRig();
        rig.StartMatch();
        var seat = rig.Server.Seat(0);
        // Challenge 5 starts at 1 here and stands at 3 in the user after the match. The change is
        // found by comparing the two, so the pass and challenge ids must match in both.
        seat.user = new ApiUser { battle_passes = new() { new ApiUserBattlePass { pass_id = 1, challenges = new() { new() { challenge_id = 5, value = 1 } } } } };
        TestRoot.Services.Items!.battlePass = new ApiBattlePassResponse { free_pass = new ApiBattlePass { id = 1 } };
        var after = new ApiUser { battle_passes = new() { new ApiUserBattlePass { pass_id = 1, challenges = new() { new() { challenge_id = 5, value = 3 } } } } };
        // Capturing starts before the session is processed, so the event raised on arrival is not
        // missed.
        var stored = rig.Capture<PlayerSessionRewardsUpdatedEvent>();
        rig.Server.Runner.ProcessUserExperienceResponse(seat, new ApiUserSessionProcessResponse
        {
            user = after,
            session = new ApiUserSession
            {
                experience_gained = 12,
                trophy_change = 20,
                rewards = new()
                {
                    new() { type = "coin", quantity = 10 },
                    new() { type = "coins", quantity = 5 },
                    new() { type = "gem", quantity = 3 },
                    new() { type = "tokens", quantity = 7 },
                },
            },
        });
        rig.Server.Step(4);
        var sent = rig.Server.RpcsOf(ChessPlayer.RPC_ON_PLAYER_END_PUBLIC_REWARDS, seat.player).Single();
        // The spellings coin and coins are summed, 10 + 5 = 15, and the single gem entry counts as
        // 3 gems. The third number is the trophy change.
        Assert.Equal((15, 3, 20), (sent.Arg<int>(0), sent.Arg<int>(1), sent.Arg<int>(2)));
        Assert.Single(stored);
        var rewards = TestRoot.Services.Rewards!;
        Assert.Equal((12, 20, 15), (rewards.GetExperienceGained(), rewards.GetTrophiesGained(), rewards.GetGoldAmount()));
        var challenge = Assert.Single(rewards.GetChallengesUpdated());
        // Pass 1, challenge 5, from 1 to 3: the earlier value comes from the seat's user and the
        // later one from the answer.
        Assert.Equal((1, 5, 1, 3), (challenge.pass_id, challenge.id, challenge.prevValue, challenge.value));
    }
}
