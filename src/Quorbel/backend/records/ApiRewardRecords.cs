/*
 * Plain records for what the backend answers when rewards are listed or claimed, purchases made,
 * packs opened and units upgraded or equipped. Most answers pair a user record with the rewards
 * granted, and both may be null.
 */
using Quorbel.Core;

namespace Quorbel.BackendClient;

// Claimable rewards, purchases and pack openings.

public class ApiGetUserAvailableRewardsResponse : ApiSuccessResponse
{
    public List<ApiRewardType>? types;
}

public class ApiRewardType
{
    public string? name;
    public bool is_available;
    public ApiDate? next_at;
    public int tokens;
    public int required_tokens;
    public int claimed;
    public int total;
    public int claimable_tokens;
    public int claimable_max_tokens;
    public ApiDate? claimable_reset_at;
    public int claimable_reset_grants;
    public int claimable_reset_wait_hours;
    public float reward_ratio;
    /// <summary>
    /// Starts at 200, so a reply that leaves this field out keeps 200, where the other counts here
    /// would read 0.
    /// </summary>
    public int max_tokens = 200;
    public ApiDate? started_at;
    public ApiDate? full_at;
    public List<ApiUserReward>? rewards;
}

/// <summary>
/// Derives from ApiResponse directly, as the receipt replies do, so it cannot be passed where an
/// ApiSuccessResponse is expected.
/// </summary>
public class ApiUserRewardsClaimResponse : ApiResponse
{
    public ApiUser? user;
    public List<ApiUserReward>? rewards;
    public bool is_available;
    public int claimed;
    public int total;
    public ApiDate? next_at;
}

public class ApiBuyResponse : ApiSuccessResponse
{
    public ApiUser? user;
    public List<ApiUserReward>? rewards;
}

public class ApiOpenPackResponse : ApiSuccessResponse
{
    public ApiUser? user;
    public List<ApiUserReward>? rewards;
}

/// <summary>The first reward's quantity is the unit's new level.</summary>
public class ApiUnitUpgradeResponse : ApiSuccessResponse
{
    public ApiUser? user;
    /// <summary>
    /// Check for null and an empty list before reading the first entry. Its quantity is a level,
    /// not an amount: 5 means the unit is now at level 5.
    /// </summary>
    public List<ApiUserReward>? rewards;
}

public class ApiUserEquippedUnitResponse : ApiSuccessResponse
{
    public ApiUser? user;
}

public class ApiHandleStoreIapReceiptResponse : ApiResponse
{
    public ApiUser? user;
    public List<ApiUserReward>? rewards;
}

public class ApiHandleDiscordIapReceiptResponse : ApiResponse
{
    public ApiUser? user;
    public List<ApiUserReward>? rewards;
}

public class ApiHandleSteamIapReceiptResponse : ApiResponse
{
    public ApiUser? user;
    public List<ApiUserReward>? rewards;
    /// <summary>
    /// Only the Steam reply carries the product beside the user and rewards.
    /// </summary>
    public ApiIap? iap;
}

/// <summary>The test store's answer to a purchase: a receipt for the receipt handler.</summary>
public class ApiTestStorePurchaseResponse : ApiSuccessResponse
{
    public string? receipt;
    public string? transactionId;
}
