/*
 * Plain records for the shop catalogue, which arrives as one reply with a separate list for each
 * kind of entry. The purchasable kinds share only an empty base class, so code holding a
 * GeneralApiPack must test for the concrete type before it can read a sku or a price. The one
 * piece of logic maps an item to its arena.
 */
using Quorbel.Core;

namespace Quorbel.BackendClient;

// The shop catalogue. Every purchasable entry derives from GeneralApiPack so that shop and
// opening code can carry any of them.

public class GeneralApiPack { }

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
    public List<ApiPackReward>? rewards;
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
    /// Starts as true, unlike the same field in the other entries here: a deal whose reply leaves
    /// it out counts as purchasable.
    /// </summary>
    public bool can_purchase = true;
    public List<ApiDealPackReward>? rewards;
}

public class ApiDealPackReward
{
    public string? type;
    public int quantity;
}

/// <summary>An in-app product; <c>sku</c> is also its product id in the store.</summary>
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
    /// <summary>
    /// A fractional price in dollars, where the coin and gem costs of the other entries are whole
    /// numbers.
    /// </summary>
    public float cost_dollars;
    public bool can_purchase;
    public List<ApiUserReward>? rewards;
}

/// <summary>
/// Adds no fields; the type alone tells it from other products, as with ApiSubscription.
/// </summary>
public class ApiIapDeal : ApiIap { }

public class ApiSubscription : ApiIap { }

public class ApiCoinPackage : ApiIap
{
    public int quantity;
}

public class ApiGemPackage : ApiIap
{
    public int quantity;
}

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
    public List<ApiUserReward>? rewards;
    public ApiDate? created;
    public ApiDate? expires;
}

public class ApiUserDeal : GeneralApiPack
{
    public int id;
    /// <summary>
    /// Stays "user_deal" when a reply brings no sku, so such deals share one sku and the id must
    /// tell them apart.
    /// </summary>
    public string? sku = "user_deal";
    public int user_id;
    public ApiDate? expires_at;
    public int cost_coins;
    public int cost_gems;
    public int limit;
    public bool can_purchase;
    public List<ApiUserReward>? rewards;
}

/// <summary>
/// Lets callers ask an item for its arena directly. Only a null arena_id falls back to 1; an
/// arena_id of 0 is passed on as 0.
/// </summary>
public static class ApiItemArena
{
    /// <summary>The item's arena; an item without one belongs to the arena of backend id 1.</summary>
    public static DataBoard ArenaIdToEnum(this ApiItem item) => ItemsService.ArenaIdToEnum(item.arena_id ?? 1);
}
