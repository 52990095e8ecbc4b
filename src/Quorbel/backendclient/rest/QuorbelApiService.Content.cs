using static Quorbel.BackendClient.ApiPath;

namespace Quorbel.BackendClient;

// The backend's own services beside the game's REST operations: the test store, analytics and
// the downloadable assets.
public partial class QuorbelApiService
{
    /// <summary>The backend's test store, the desktop's store: a purchase of a product answers with its receipt.</summary>
    public ApiRequest<ApiTestStorePurchaseResponse> TestStorePurchase(string? userKey, string? productId, Action<ApiTestStorePurchaseResponse>? onSuccess, Action<Exception>? onError) =>
        Post("/api/store/test/purchase?userKey=" + Query(userKey), onSuccess, onError, ("productId", productId));

    /// <summary>A batch of analytics records as one JSON array.</summary>
    public ApiRequest<ApiAnalyticsResponse> SendAnalyticsEvents(string? userKey, string eventsJson, Action<ApiAnalyticsResponse>? onSuccess, Action<Exception>? onError) =>
        Post("/api/analytics/events?userKey=" + Query(userKey), onSuccess, onError, ("events", eventsJson));

    public ApiRequest<ApiAssetCatalogResponse> GetAssetCatalog(Action<ApiAssetCatalogResponse>? onSuccess, Action<Exception>? onError) =>
        Get("/api/assets/catalog", onSuccess, onError);

    /// <summary>The address of a bundle's bytes at a version.</summary>
    public static string BundlePath(string name, int version) =>
        "/api/assets/bundle/" + Segment(name) + "?version=" + version.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
