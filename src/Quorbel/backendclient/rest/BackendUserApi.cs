using Quorbel.Match;

namespace Quorbel.BackendClient;

/// <summary>
/// The game server's check of a joining player against the backend, with the server's own key.
/// An HTTP 401 reads as the backend's "Unauthorized", so the runner treats a revoked key alike
/// however the backend phrased it.
/// </summary>
public sealed class BackendUserApi : IUserApi
{
    public const string UNAUTHORIZED = "Unauthorized";

    private readonly QuorbelApiService api;

    public BackendUserApi(QuorbelApiService api) => this.api = api;

    public void GetUser(string userKey, Action<ApiGetUserResponse> onSuccess, Action<Exception> onError) =>
        api.GetUser(userKey, onSuccess, error => onError(ApiException.IsUnauthorized(error.Message) ? new ApiException(UNAUTHORIZED) : error));
}
