/*
 * Builds the requests for sessions, users, game data and logins, and holds the Get, Post and
 * Number helpers on which the class's other request methods rely too. A method escapes its values
 * into a path and calls Get or Post, which hand over to DoRequest. The returned ApiRequest can be
 * awaited, or the outcome taken through the optional callbacks. The explicit IGameDataRequests
 * methods let DataService use this class as its source.
 */
using Quorbel.Core;
using Quorbel.Engine;
using static Quorbel.BackendClient.ApiPath;

namespace Quorbel.BackendClient;

// Session, user, game data and logins.
public partial class QuorbelApiService
{
    /// <summary>
    /// BackendSession.Start passes "" when no user is cached, and again after a refusal with "401";
    /// the query then still holds an empty "userKey=".
    /// </summary>
    public ApiRequest<ApiStartSessionResponse> StartSession(string? userKey, Action<ApiStartSessionResponse>? onSuccess, Action<Exception>? onError) =>
        Get("/api/session/start?userKey=" + Query(userKey) + "&platform=" + Query(ApiConfig.GetPlatform()) + "&version=" + Query(Application.version),
            onSuccess, onError);

    /// <summary>On the game server the request also carries the server's own key.</summary>
    public ApiRequest<ApiGetUserResponse> GetUser(string? userKey, Action<ApiGetUserResponse>? onSuccess, Action<Exception>? onError) =>
        Get("/api/user/" + Segment(userKey) + (serverKey == null ? "" : "?serverKey=" + Query(serverKey)), onSuccess, onError);

    /// <summary>
    /// The key is the segment after "user", which is where ApiPath.ForLog looks for it:
    /// "/api/user/ab/rewards" has "ab" masked. Moving it within the path would put it in the logs.
    /// </summary>
    public ApiRequest<ApiGetUserAvailableRewardsResponse> GetAvailableUserRewards(string? userKey, Action<ApiGetUserAvailableRewardsResponse>? onSuccess, Action<Exception>? onError) =>
        Get("/api/user/" + Segment(userKey) + "/rewards", onSuccess, onError);

    /// <summary>
    /// Like ChangeAvatar, replies with the same record type as GetUser.
    /// </summary>
    public ApiRequest<ApiGetUserResponse> UpdateFriendCode(string? userKey, string? name, Action<ApiGetUserResponse>? onSuccess, Action<Exception>? onError) =>
        Post("/api/user/" + Segment(userKey) + "/friend-code/update", onSuccess, onError, ("name", name));

    /// <summary>
    /// The code is sent under the field name "avatarName".
    /// </summary>
    public ApiRequest<ApiGetUserResponse> ChangeAvatar(string? userKey, string? avatarCode, Action<ApiGetUserResponse>? onSuccess, Action<Exception>? onError) =>
        Post("/api/user/" + Segment(userKey) + "/avatar", onSuccess, onError, ("avatarName", avatarCode));

    /// <summary>
    /// A null mode or time is sent as an empty value, not left out.
    /// </summary>
    public ApiRequest<ApiGetLeaderboardResponse> GetLeaderboard(string? userKey, string? mode, string? time, Action<ApiGetLeaderboardResponse>? onSuccess, Action<Exception>? onError) =>
        Get("/api/leaderboard?userKey=" + Query(userKey) + "&mode=" + Query(mode) + "&time=" + Query(time), onSuccess, onError);

    /// <summary>
    /// Looks up by numeric user id, so no user key is sent.
    /// </summary>
    public ApiRequest<ApiGetProfileResponse> GetProfile(int userId, Action<ApiGetProfileResponse>? onSuccess, Action<Exception>? onError) =>
        Get("/api/profile/" + Segment(userId), onSuccess, onError);

    /// <summary>
    /// Without a version the parameter is left out altogether, rather than sent empty; GetUnitsData
    /// does the same.
    /// </summary>
    public ApiRequest<ApiGameDataResponse> GetGameData(string? version, Action<ApiGameDataResponse>? onSuccess, Action<Exception>? onError) =>
        Get(string.IsNullOrEmpty(version) ? "/api/data/game" : "/api/data/game?version=" + Query(version), onSuccess, onError);

    public ApiRequest<ApiUnitsResponse> GetUnitsData(string? version, Action<ApiUnitsResponse>? onSuccess, Action<Exception>? onError) =>
        Get(string.IsNullOrEmpty(version) ? "/api/data/units" : "/api/data/units?version=" + Query(version), onSuccess, onError);

    /// <summary>
    /// Explicit because the interface returns void and the public method an ApiRequest. The call
    /// binds to the public method, so it does not recurse; the request is dropped, and the outcome
    /// reaches the caller only through the callbacks.
    /// </summary>
    void IGameDataRequests.GetGameData(string version, Action<ApiGameDataResponse> onSuccess, Action<Exception> onError) =>
        GetGameData(version, onSuccess, onError);

    void IGameDataRequests.GetUnitsData(string version, Action<ApiUnitsResponse> onSuccess, Action<Exception> onError) =>
        GetUnitsData(version, onSuccess, onError);

    public ApiRequest<ApiNewsResponse> GetNewsData(Action<ApiNewsResponse>? onSuccess, Action<Exception>? onError) =>
        Get("/api/news/recent", onSuccess, onError);

    // ---- logins

    public ApiRequest<ApiValidateLoginResponse> ValidateFacebookLogin(string? accessToken, Action<ApiValidateLoginResponse>? onSuccess, Action<Exception>? onError) =>
        Post("/api/validate/facebook/" + Segment(accessToken), onSuccess, onError);

    /// <summary>
    /// Segment keeps a code with a slash in one piece: "4/ab" becomes "4%2Fab". ApiPath.ForLog
    /// masks the segment after the provider's name, so the code must stay there.
    /// </summary>
    public ApiRequest<ApiValidateLoginResponse> ValidateGoogleLogin(string? authCode, Action<ApiValidateLoginResponse>? onSuccess, Action<Exception>? onError) =>
        Post("/api/validate/google/" + Segment(authCode), onSuccess, onError);

    public ApiRequest<ApiValidateLoginResponse> ValidateDeviceLogin(string? deviceId, Action<ApiValidateLoginResponse>? onSuccess, Action<Exception>? onError) =>
        Post("/api/validate/device/" + Segment(deviceId), onSuccess, onError);

    public ApiRequest<ApiValidateLoginResponse> ValidateDiscordLogin(string? authToken, Action<ApiValidateLoginResponse>? onSuccess, Action<Exception>? onError) =>
        Post("/api/validate/discord/" + Segment(authToken), onSuccess, onError);

    /// <summary>
    /// The ticket travels in the form, so the path holds no credential to mask.
    /// </summary>
    public ApiRequest<ApiValidateLoginResponse> ValidateSteamLogin(string? ticket, Action<ApiValidateLoginResponse>? onSuccess, Action<Exception>? onError) =>
        Post("/api/validate/steam", onSuccess, onError, ("ticket", ticket));

    public ApiRequest<ApiValidateLoginResponse> ValidateAppleLogin(string? identityToken, string? name, Action<ApiValidateLoginResponse>? onSuccess, Action<Exception>? onError) =>
        Post("/api/validate/apple", onSuccess, onError, ("identityToken", identityToken), ("name", name));

    /// <summary>
    /// Game Center's signature covers the timestamp along with the player id, bundle id and salt,
    /// so these must go out unchanged. The ulong overload of Number keeps the timestamp's full
    /// range.
    /// </summary>
    public ApiRequest<ApiValidateLoginResponse> ValidateGameCenterLogin(string? playerId, string? bundleId, ulong timestamp, string? signature,
        string? publicKeyUrl, string? salt, string? name, string? avatar, Action<ApiValidateLoginResponse>? onSuccess, Action<Exception>? onError) =>
        Post("/api/validate/gamecenter", onSuccess, onError, ("playerId", playerId), ("bundleId", bundleId), ("timestamp", Number(timestamp)),
            ("signature", signature), ("publicKeyUrl", publicKeyUrl), ("salt", salt), ("name", name), ("avatar", avatar));

    // ---- shared shapes

    private ApiRequest<T> Get<T>(string path, Action<T>? onSuccess, Action<Exception>? onError) where T : ApiResponse =>
        DoRequest(HttpMethod.Get, path, onSuccess, onError);

    /// <summary>
    /// Fields keep the order in which they are listed. None at all becomes null rather than an
    /// empty sequence, and a null value becomes "", since the pairs hold non-null strings.
    /// </summary>
    private ApiRequest<T> Post<T>(string path, Action<T>? onSuccess, Action<Exception>? onError, params (string name, string? value)[] fields)
        where T : ApiResponse =>
        DoRequest(HttpMethod.Post, path, onSuccess, onError,
            fields.Length == 0 ? null : fields.Select(f => new KeyValuePair<string, string>(f.name, f.value ?? "")));

    /// <summary>
    /// Also takes the int arguments, which widen to long.
    /// </summary>
    private static string Number(long value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Needed because a ulong does not convert to long implicitly.
    /// </summary>
    private static string Number(ulong value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
