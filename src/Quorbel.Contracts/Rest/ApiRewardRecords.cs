namespace Quorbel.Contracts;

// Claimable rewards, purchases and pack openings.

public class ApiGetUserAvailableRewardsResponse : ApiSuccessResponse
{
    public List<ApiRewardType> types = [];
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
    public int max_tokens = 200;
    public ApiDate? started_at;
    public ApiDate? full_at;
    public List<ApiUserReward> rewards = [];
}

public class ApiUserRewardsClaimResponse : ApiResponse
{
    public ApiUser? user;
    public List<ApiUserReward>? rewards;
    public bool is_available;
    public int claimed;
    public int total;
    public ApiDate? next_at;
}

/// <summary>
/// The reply that the backend writes for buys, pack openings, upgrades and receipts: the user and
/// what was granted. The client reads it as the operation's own reply record.
/// </summary>
public class ApiUserRewardsResponse : ApiResponse
{
    public ApiUser? user;
    public List<ApiUserReward> rewards = [];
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
    public ApiIap? iap;
}

/// <summary>The test store's answer to a purchase: a receipt for the receipt handler.</summary>
public class ApiTestStorePurchaseResponse : ApiSuccessResponse
{
    public string? receipt;
    public string? transactionId;
}

/// <summary>A receipt of the test store, in the store wrapper's shape.</summary>
public class StoreReceipt
{
    public string? Store;
    public string? TransactionID;
    public string? Payload;
}

/// <summary>What a test-store receipt vouches for, signed by the backend.</summary>
public class ReceiptPayload
{
    public string? sku;
    public int userId;
    public string? signature;
}
