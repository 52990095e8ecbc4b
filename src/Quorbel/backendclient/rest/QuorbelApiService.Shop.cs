/*
 * Turns shop, reward, pack, unit and store receipt operations into backend requests, each
 * reporting through the caller's success or error callback. Account actions put the user key in
 * the path as an escaped segment, while the shop listing and the store receipt calls put it in the
 * query string. The purchase methods meet in one private helper, and a reward claim builds its own
 * field list and goes straight to DoRequest. Nothing is kept here between calls, so a caller must
 * hold any id that a later step needs.
 */
using static Quorbel.BackendClient.ApiPath;

namespace Quorbel.BackendClient;

// Shop, packs, cards and store receipts.
public partial class QuorbelApiService
{
    public ApiRequest<ApiGetShopDataResponse> GetShopData(string? userKey, Action<ApiGetShopDataResponse>? onSuccess, Action<Exception>? onError) =>
        Get("/api/shop/available?userKey=" + Query(userKey), onSuccess, onError);

    public ApiRequest<ApiBuyResponse> BuyPack(string? userKey, int packId, int quantity, Action<ApiBuyResponse>? onSuccess, Action<Exception>? onError) =>
        Buy(userKey, "packId", packId, quantity, onSuccess, onError);

    public ApiRequest<ApiBuyResponse> BuyDeal(string? userKey, int dealId, int quantity, Action<ApiBuyResponse>? onSuccess, Action<Exception>? onError) =>
        Buy(userKey, "dealId", dealId, quantity, onSuccess, onError);

    /// <summary>
    /// The parameter is called dealId as in BuyDeal, but it travels as userDealId, which keeps the
    /// two kinds of id apart on the shared path.
    /// </summary>
    public ApiRequest<ApiBuyResponse> BuyUserDeal(string? userKey, int dealId, int quantity, Action<ApiBuyResponse>? onSuccess, Action<Exception>? onError) =>
        Buy(userKey, "userDealId", dealId, quantity, onSuccess, onError);

    public ApiRequest<ApiBuyResponse> BuyTimedDeal(string? userKey, int timedDealId, int quantity, Action<ApiBuyResponse>? onSuccess, Action<Exception>? onError) =>
        Buy(userKey, "timedDealId", timedDealId, quantity, onSuccess, onError);

    public ApiRequest<ApiBuyResponse> BuyItem(string? userKey, int itemId, int quantity, Action<ApiBuyResponse>? onSuccess, Action<Exception>? onError) =>
        Buy(userKey, "itemId", itemId, quantity, onSuccess, onError);

    /// <summary>
    /// All purchases post to the same path, so the name of the id field is what tells them apart:
    /// BuyDeal with id 7 and quantity 2 sends dealId=7 and quantity=2.
    /// </summary>
    private ApiRequest<ApiBuyResponse> Buy(string? userKey, string idField, int id, int quantity, Action<ApiBuyResponse>? onSuccess, Action<Exception>? onError) =>
        Post("/api/user/" + Segment(userKey) + "/buy", onSuccess, onError, (idField, Number(id)), ("quantity", Number(quantity)));

    /// <summary>The type goes into the caller's extra fields, replacing an entry of that name.</summary>
    public ApiRequest<ApiUserRewardsClaimResponse> ClaimReward(string? userKey, string? type, Action<ApiUserRewardsClaimResponse>? onSuccess,
        Action<Exception>? onError, IDictionary<string, string>? extraData = null)
    {
        // A fresh copy leaves the caller's dictionary unchanged, and ordinal comparison keeps
        // "Type" and "type" as separate fields.
        var fields = new OrderedDictionary<string, string>(StringComparer.Ordinal);
        if (extraData != null)
            foreach (var pair in extraData) fields[pair.Key] = pair.Value;
        // Set after the copy so that the argument wins: extra data of type=a with the argument "b"
        // sends type=b. A null type is sent as an empty value.
        fields["type"] = type ?? "";
        // DoRequest sends before it returns, and one value longer than MULTIPART_THRESHOLD makes
        // the whole form multipart.
        return DoRequest(HttpMethod.Post, "/api/user/" + Segment(userKey) + "/rewards/claim", onSuccess, onError, fields);
    }

    public ApiRequest<ApiOpenPackResponse> OpenPack(string? userKey, int packId, Action<ApiOpenPackResponse>? onSuccess, Action<Exception>? onError) =>
        Post("/api/user/" + Segment(userKey) + "/pack/open", onSuccess, onError, ("packId", Number(packId)));

    public ApiRequest<ApiUnitUpgradeResponse> UpgradeUnit(string? userKey, int unitId, Action<ApiUnitUpgradeResponse>? onSuccess, Action<Exception>? onError) =>
        Post("/api/user/" + Segment(userKey) + "/unit/upgrade", onSuccess, onError, ("unitId", Number(unitId)));

    /// <summary>
    /// Posts the same single field as UpgradeUnit, so only the path separates equipping from
    /// upgrading.
    /// </summary>
    public ApiRequest<ApiUserEquippedUnitResponse> EquippedUnit(string? userKey, int unitId, Action<ApiUserEquippedUnitResponse>? onSuccess, Action<Exception>? onError) =>
        Post("/api/user/" + Segment(userKey) + "/unit/equip", onSuccess, onError, ("unitId", Number(unitId)));

    public ApiRequest<ApiHandleStoreIapReceiptResponse> HandleStoreIapReceipt(string? userKey, string? receipt, Action<ApiHandleStoreIapReceiptResponse>? onSuccess, Action<Exception>? onError) =>
        Post("/api/shop/unity/handle?userKey=" + Query(userKey), onSuccess, onError, ("receipt", receipt));

    public ApiRequest<ApiHandleDiscordIapReceiptResponse> HandleDiscordIapReceipt(string? userKey, long transactionId, Action<ApiHandleDiscordIapReceiptResponse>? onSuccess, Action<Exception>? onError) =>
        Post("/api/shop/discord/handle?userKey=" + Query(userKey), onSuccess, onError, ("transactionId", Number(transactionId)));

    public ApiRequest<ApiResponse> InitSteamIapTransaction(string? userKey, int iapSteamId, string? steamId, Action<ApiResponse>? onSuccess, Action<Exception>? onError) =>
        Post("/api/shop/steam/init?userKey=" + Query(userKey), onSuccess, onError, ("iapSteamId", Number(iapSteamId)), ("steamId", steamId));

    /// <summary>
    /// The order id is unsigned, so values above long.MaxValue fit, unlike the signed Discord
    /// transaction id.
    /// </summary>
    public ApiRequest<ApiHandleSteamIapReceiptResponse> HandleSteamIapReceipt(string? userKey, ulong orderId, Action<ApiHandleSteamIapReceiptResponse>? onSuccess, Action<Exception>? onError) =>
        Post("/api/shop/steam/handle?userKey=" + Query(userKey), onSuccess, onError, ("orderId", Number(orderId)));
}
