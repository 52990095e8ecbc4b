/*
 * Shapes the shop's offers, the replies to purchases and claims, and the receipts of the test
 * store. ApiGetShopDataResponse gathers the offer types in separate lists, each with its own
 * record because prices, limits and dates differ. What a buyer receives is mostly expressed as
 * ApiUserReward, while packs and deal packs use smaller reward records of their own. ApiItem and
 * ApiIap can copy themselves, so a caller can adjust one entry without changing the instance it
 * came from.
 */
namespace Quorbel.Backend.Wire;

// The shop catalogue, purchases, pack openings and claimable rewards.

public sealed class ApiItem
{
    public int id;
    public string? sku;
    public string? name;
    public string? type;
    public string? category;
    public string? rarity;
    public int cost_coins;
    public int cost_gems;
    public bool is_stock;
    public bool can_purchase;
    public int order;
    /// <summary>
    /// When null the key is left out, so an item without an arena differs from one whose arena id
    /// is 0.
    /// </summary>
    public int? arena_id;
    public string? base_sku;

    /// <summary>
    /// A shallow clone is enough here: the fields are numbers, flags and immutable strings, so
    /// changing the copy cannot reach the source.
    /// </summary>
    public ApiItem Copy() => (ApiItem)MemberwiseClone();
}

public sealed class ApiPackReward
{
    public int id;
    public int pack_id;
    public int item_id;
    public int quantity;
    public float weighting;
}

public sealed class ApiPack
{
    public int id;
    public string? sku;
    public string? name;
    public int cost_coins;
    public int cost_gems;
    public bool can_purchase;
    public List<ApiPackReward> rewards = [];
}

public sealed class ApiDealPackReward
{
    public string? type;
    public int quantity;
}

public sealed class ApiDealPack
{
    public int id;
    public string? sku;
    public string? name;
    public int cost_coins;
    public int cost_gems;
    /// <summary>
    /// Starts true, whereas can_purchase on the other offer records starts false and must be
    /// switched on explicitly.
    /// </summary>
    public bool can_purchase = true;
    public List<ApiDealPackReward> rewards = [];
}

public sealed class ApiIap
{
    public int id;
    public string? sku;
    public string? name;
    public string? type;
    public string? xsolla_id;
    public string? apple_id;
    public string? google_id;
    public string? discord_id;
    public string? steam_id;
    public float cost_dollars;
    public bool can_purchase;
    public int quantity;
    public List<ApiUserReward> rewards = [];

    /// <summary>
    /// Shallow: price, flags and ids become independent, but rewards still points to the same list
    /// and elements. Give the copy a new list before changing its rewards, or the source changes
    /// with it.
    /// </summary>
    public ApiIap Copy() => (ApiIap)MemberwiseClone();
}

public sealed class ApiTimedDeal
{
    public int id;
    public string? sku;
    public string? name;
    public int cost_coins;
    public int cost_gems;
    public int undiscounted_cost_coins;
    public int undiscounted_cost_gems;
    public bool can_purchase;
    public List<ApiUserReward> rewards = [];
    public ApiDate? created;
    public ApiDate? expires;
}

public sealed class ApiUserDeal
{
    public int id;
    /// <summary>
    /// Preset to a fixed text, so user deals share this sku unless it is overwritten; id is the
    /// field left to tell them apart.
    /// </summary>
    public string sku = "user_deal";
    public int user_id;
    public ApiDate? expires_at;
    public int cost_coins;
    public int cost_gems;
    public int limit;
    public bool can_purchase;
    public List<ApiUserReward> rewards = [];
}

public sealed class ApiGetShopDataResponse : ApiResponse
{
    public List<ApiItem> items = [];
    public List<ApiPack> packs = [];
    public List<ApiTimedDeal> timed_deals = [];
    public List<ApiIap> iaps = [];
    public List<ApiDealPack> deals = [];
    public List<ApiUserDeal> user_deals = [];
}

public sealed class ApiRewardType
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
    /// Starts at 200 and is sent even for a reward type that never sets it; the other numbers here
    /// start at 0.
    /// </summary>
    public int max_tokens = 200;
    public ApiDate? started_at;
    public ApiDate? full_at;
    public List<ApiUserReward> rewards = [];
}

public sealed class ApiGetUserAvailableRewardsResponse : ApiResponse
{
    public List<ApiRewardType> types = [];
}

public sealed class ApiUserRewardsClaimResponse : ApiResponse
{
    public ApiUser? user;
    public List<ApiUserReward> rewards = [];
    public bool is_available;
    public int claimed;
    public int total;
    public ApiDate? next_at;
}

/// <summary>The reply of buys, pack openings, upgrades and receipts: the user and what was granted.</summary>
public sealed class ApiUserRewardsResponse : ApiResponse
{
    public ApiUser? user;
    public List<ApiUserReward> rewards = [];
}

public sealed class ApiHandleSteamIapReceiptResponse : ApiResponse
{
    public ApiUser? user;
    public List<ApiUserReward> rewards = [];
    /// <summary>
    /// Beyond the usual user and rewards, this reply can name the product bought; the key is absent
    /// while it is null.
    /// </summary>
    public ApiIap? iap;
}

public sealed class ApiTestStorePurchaseResponse : ApiResponse
{
    /// <summary>
    /// Text, not a nested object, so a structured receipt has to be serialised before it is stored
    /// here.
    /// </summary>
    public string? receipt;
    public string? transactionId;
}

/// <summary>A receipt of the test store, in the store wrapper's shape.</summary>
public sealed class StoreReceipt
{
    public string? Store;
    public string? TransactionID;
    /// <summary>
    /// Also text within the receipt. ReceiptPayload has its own entry in WireJson, so it can be
    /// written and read separately from the receipt around it.
    /// </summary>
    public string? Payload;
}

public sealed class ReceiptPayload
{
    public string? sku;
    public int userId;
    public string? signature;
}
