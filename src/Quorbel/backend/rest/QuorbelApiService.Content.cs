using Quorbel.Engine;
using static Quorbel.BackendClient.ApiPath;

namespace Quorbel.BackendClient;

// The backend's own services beside the game's REST operations: the test store, analytics and
// the downloadable assets.
public partial class QuorbelApiService
{
    /// <summary>The backend's test store, the desktop's store: a purchase of a product answers with its receipt.</summary>
    public ApiRequest<ApiTestStorePurchaseResponse> TestStorePurchase(string? userKey, string? sku, Action<ApiTestStorePurchaseResponse>? onSuccess, Action<Exception>? onError) =>
        Post("/api/shop/test/purchase?userKey=" + Query(userKey), onSuccess, onError, ("sku", sku));

    /// <summary>A batch of analytics records as one JSON array.</summary>
    public ApiRequest<ApiAnalyticsResponse> SendAnalyticsEvents(string? userKey, string eventsJson, Action<ApiAnalyticsResponse>? onSuccess, Action<Exception>? onError) =>
        Post("/api/analytics/events?userKey=" + Query(userKey), onSuccess, onError, ("events", eventsJson));

    public ApiRequest<ApiAssetCatalogResponse> GetAssetCatalog(Action<ApiAssetCatalogResponse>? onSuccess, Action<Exception>? onError) =>
        Get("/api/assets/catalog?version=" + Query(Application.version), onSuccess, onError);

    public ApiRequest<ApiAssetBundlesResponse> GetAssetBundles(Action<ApiAssetBundlesResponse>? onSuccess, Action<Exception>? onError) =>
        Get("/api/assets/bundles", onSuccess, onError);
}
