using Quorbel.BackendClient;
using Quorbel.Engine.Networking;
using Quorbel.Players;

namespace Quorbel.Match;

// The backend's processed result of one seat's match, handed on to the players.
public partial class ChessRunner
{
    /// <summary>
    /// Tells every other end the seat's coins, gems and trophy change, and the seat's own client
    /// the whole session with the season-pass challenges that the match moved on.
    /// </summary>
    public void ProcessUserExperienceResponse(PlayerData seat, ApiUserSessionProcessResponse response)
    {
        var session = response.session;
        if (session == null) return;
        int coins = 0, gems = 0;
        if (session.rewards != null)
        {
            foreach (var reward in session.rewards)
            {
                if (reward == null) continue;
                if (reward.Is(ApiUserReward.TYPE_COINS)) coins += reward.quantity;
                else if (reward.Is(ApiUserReward.TYPE_GEMS)) gems += reward.quantity;
            }
        }
        SendPublicRewards(seat, coins, gems, session.trophy_change);
        var challenges = seat.user != null && response.user != null
            ? seat.user.GetSessionCompletedChallanges(Services.Items, response.user.battle_passes)
            : new List<ApiUserSessionChallengeUpdated>();
        SendOnSessionRewards(Receivers.Target, ApiJson.Write(session), ApiJson.Write(challenges), seat.playerNetwork);
    }
}
