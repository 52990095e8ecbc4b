/*
 * Describes what the shop sells: items, packs, deals and in-app products, gathered in
 * ApiGetShopDataResponse. Packs, deals and products share the empty base GeneralApiPack, so code
 * can hold any of them in one variable and test the runtime type to reach the prices and rewards.
 * ApiItem stands outside that base. Items and in-app products can be copied, which lets a caller
 * adjust a copy without changing the catalogue's own entry.
 */
namespace Quorbel.Contracts;

// The shop catalogue. Every purchasable entry derives from GeneralApiPack so that shop and
// opening code can carry any of them.

public class GeneralApiPack { }

/// <summary>One shop catalogue item.</summary>
public class ApiItem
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
    /// Null means that no arena is given, which a plain int could not tell from arena 0.
    /// </summary>
    public int? arena_id;
    public string? base_sku;

    /// <summary>
    /// A shallow copy is enough for full independence here, because the fields are numbers, flags
    /// and immutable strings.
    /// </summary>
    public ApiItem Copy() => (ApiItem)MemberwiseClone();
}

public class ApiGetShopDataResponse : ApiSuccessResponse
{
    public List<ApiItem>? items;
    public List<ApiPack>? packs;
    public List<ApiTimedDeal>? timed_deals;
    public List<ApiIap>? iaps;
    public List<ApiDealPack>? deals;
    public List<ApiUserDeal>? user_deals;
}

public class ApiPack : GeneralApiPack
{
    public int id;
    public string? sku;
    public string? name;
    public int cost_coins;
    public int cost_gems;
    public bool can_purchase;
    public List<ApiPackReward> rewards = [];
}

public class ApiPackReward
{
    public int id;
    public int pack_id;
    public int item_id;
    public int quantity;
    public float weighting;
}

public class ApiDealPack : GeneralApiPack
{
    public int id;
    public string? sku;
    public string? name;
    public int cost_coins;
    public int cost_gems;
    /// <summary>
    /// Starts as true, unlike the same flag in the other entries, so a deal whose data leaves it
    /// out counts as purchasable.
    /// </summary>
    public bool can_purchase = true;
    public List<ApiDealPackReward> rewards = [];
}

public class ApiDealPackReward
{
    public string? type;
    public int quantity;
}

/// <summary>
/// An in-app product; <c>sku</c> is also its product id in the store. Every product carries the
/// <c>quantity</c> its coin and gem packages grant; the stored catalogue holds it on each.
/// </summary>
public class ApiIap : GeneralApiPack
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
    /// The copy keeps the runtime type, so copying an ApiGemPackage gives an ApiGemPackage. It
    /// shares the rewards list with its source: assigning a new price touches only the copy, but
    /// adding a reward shows in both. Assign a new list before editing rewards.
    /// </summary>
    public ApiIap Copy() => (ApiIap)MemberwiseClone();
}

public class ApiIapDeal : ApiIap { }

public class ApiSubscription : ApiIap { }

public class ApiCoinPackage : ApiIap { }

public class ApiGemPackage : ApiIap { }

public class ApiTimedDeal : GeneralApiPack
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

public class ApiUserDeal : GeneralApiPack
{
    public int id;
    /// <summary>
    /// Keeps this text when no sku is assigned, so deals without one share the same sku; tell them
    /// apart by id.
    /// </summary>
    public string? sku = "user_deal";
    public int user_id;
    public ApiDate? expires_at;
    public int cost_coins;
    public int cost_gems;
    public int limit;
    public bool can_purchase;
    public List<ApiUserReward> rewards = [];
}
