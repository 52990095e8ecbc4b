
namespace Quorbel.BackendClient;

/// <summary>
/// The game server's check of a joining player against the backend, with the server's own key.
/// The backend answers a revoked or unknown key with exactly "Unauthorized".
/// </summary>
public sealed class BackendUserApi : IUserApi
{
    private readonly QuorbelApiService api;

    public BackendUserApi(QuorbelApiService api) => this.api = api;

    public void GetUser(string userKey, Action<ApiGetUserResponse> onSuccess, Action<Exception> onError) =>
        api.GetUser(userKey, onSuccess, onError);
}
