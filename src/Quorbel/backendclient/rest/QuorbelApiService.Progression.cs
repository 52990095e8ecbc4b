/*
 * Builds the requests for trophy road, battle pass and quests. Reads go through Get and claims or
 * purchases through Post, both ending in DoRequest, with the user key in the query each time. What
 * is claimed or bought is named by a form field, except for a quest, whose id is in the path.
 */
using static Quorbel.BackendClient.ApiPath;

namespace Quorbel.BackendClient;

// Trophy road, season pass and quests.
public partial class QuorbelApiService
{
    public ApiRequest<ApiTrophyRoadResponse> GetTrophyRoad(string? userKey, Action<ApiTrophyRoadResponse>? onSuccess, Action<Exception>? onError) =>
        Get("/api/reward/trophy-road?userKey=" + Query(userKey), onSuccess, onError);

    /// <summary>
    /// Number writes the id with invariant digits, so the player's culture cannot change the form
    /// value.
    /// </summary>
    public ApiRequest<ApiTrophyRoadRewardClaimResponse> ClaimTrophyRoadReward(string? userKey, int milestoneId, Action<ApiTrophyRoadRewardClaimResponse>? onSuccess, Action<Exception>? onError) =>
        Post("/api/reward/trophy-road/claim?userKey=" + Query(userKey), onSuccess, onError, ("milestoneId", Number(milestoneId)));

    public ApiRequest<ApiBattlePassResponse> GetBattlePass(string? userKey, Action<ApiBattlePassResponse>? onSuccess, Action<Exception>? onError) =>
        Get("/api/battle-pass?userKey=" + Query(userKey), onSuccess, onError);

    /// <summary>
    /// Shares the "passId" field with both claim methods below.
    /// </summary>
    public ApiRequest<ApiBattlePassBuyResponse> BuyBattlePass(string? userKey, int passId, Action<ApiBattlePassBuyResponse>? onSuccess, Action<Exception>? onError) =>
        Post("/api/battle-pass/buy?userKey=" + Query(userKey), onSuccess, onError, ("passId", Number(passId)));

    /// <summary>The tiers travel as a compact JSON array: 5 and 6 become [5,6].</summary>
    public ApiRequest<ApiBattlePassRewardClaimResponse> ClaimBattlePassReward(string? userKey, int passId, IEnumerable<int>? tiers, Action<ApiBattlePassRewardClaimResponse>? onSuccess, Action<Exception>? onError) =>
        Post("/api/battle-pass/claim?userKey=" + Query(userKey), onSuccess, onError, ("passId", Number(passId)),
            ("tiers", "[" + string.Join(",", (tiers ?? Array.Empty<int>()).Select(t => Number(t))) + "]"));

    /// <summary>
    /// Posts to the same path as the overload above, but with "completionRewards" in place of
    /// "tiers". The third argument's type picks the overload: an int comes here, while a collection
    /// or a literal null goes to the other, where null is sent as [].
    /// </summary>
    public ApiRequest<ApiBattlePassRewardClaimResponse> ClaimBattlePassReward(string? userKey, int passId, int completionRewardsToClaim, Action<ApiBattlePassRewardClaimResponse>? onSuccess, Action<Exception>? onError) =>
        Post("/api/battle-pass/claim?userKey=" + Query(userKey), onSuccess, onError, ("passId", Number(passId)), ("completionRewards", Number(completionRewardsToClaim)));

    public ApiRequest<ApiQuestAvailableResponse> GetAvailableQuests(string? userKey, Action<ApiQuestAvailableResponse>? onSuccess, Action<Exception>? onError) =>
        Get("/api/quest/available?userKey=" + Query(userKey), onSuccess, onError);

    /// <summary>
    /// Quest 7 with key "ab" becomes "/api/quest/7/claim?userKey=ab", without form fields.
    /// </summary>
    public ApiRequest<ApiClaimQuestResponse> ClaimQuest(string? userKey, int questId, Action<ApiClaimQuestResponse>? onSuccess, Action<Exception>? onError) =>
        Post("/api/quest/" + Segment(questId) + "/claim?userKey=" + Query(userKey), onSuccess, onError);
}
