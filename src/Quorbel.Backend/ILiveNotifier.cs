using Quorbel.Backend.Data;

namespace Quorbel.Backend;

/// <summary>What the REST side tells the live channel, so that the players online see the change at once.</summary>
public interface ILiveNotifier
{
    void ClanMemberJoined(int clanId, int userId);

    void ClanMemberGone(int clanId, int userId, bool kicked);

    void ClanItemDonated(int clanId, int donorId, ClanMessage request, List<ApiUserReward> rewards);
}
