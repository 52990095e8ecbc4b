/*
 * Builds the clan requests of the REST client. A method composes the path, escaping text with
 * Segment or Query, and hands it with any form fields to Get or Post, which pass it to DoRequest
 * and return the ApiRequest. Apart from SearchClan, the methods send the user key in the query,
 * under the name that ApiPath.ForLog masks.
 */
using static Quorbel.BackendClient.ApiPath;

namespace Quorbel.BackendClient;

// Clans.
public partial class QuorbelApiService
{
    /// <summary>
    /// Clan 42 with key "ab" becomes "/api/clan/42?userKey=ab"; a null key still leaves "userKey="
    /// in the query.
    /// </summary>
    public ApiRequest<ApiClanResponse> GetClan(int clanId, string? userKey, Action<ApiClanResponse>? onSuccess, Action<Exception>? onError) =>
        Get("/api/clan/" + Segment(clanId) + "?userKey=" + Query(userKey), onSuccess, onError);

    /// <summary>
    /// "available" stands where GetClan puts its number; as that is an int, the two paths cannot
    /// coincide.
    /// </summary>
    public ApiRequest<ApiClanAvailableResponse> GetClansAvailable(string? userKey, Action<ApiClanAvailableResponse>? onSuccess, Action<Exception>? onError) =>
        Get("/api/clan/available?userKey=" + Query(userKey), onSuccess, onError);

    /// <summary>The searched text is one path segment, whatever it holds.</summary>
    public ApiRequest<ApiClanSearchResponse> SearchClan(string? clanKey, Action<ApiClanSearchResponse>? onSuccess, Action<Exception>? onError) =>
        Get("/api/clan/search/" + Segment(clanKey), onSuccess, onError);

    // The core adds the leading slash this path lacks.
    public ApiRequest<ApiClanLeaderboardResponse> GetClansLeaderboard(string? userKey, string? mode, string? time, string? category, Action<ApiClanLeaderboardResponse>? onSuccess, Action<Exception>? onError) =>
        Get("api/leaderboard/clans?userKey=" + Query(userKey) + "&mode=" + Query(mode) + "&time=" + Query(time) + "&category=" + Query(category), onSuccess, onError);

    /// <summary>
    /// Post turns a null value into an empty string, so the five fields are passed on whatever the
    /// caller leaves out.
    /// </summary>
    public ApiRequest<ApiClanCreatedResponse> CreateClan(string? userKey, string? tag, string? clanName, string? description, string? privacy, string? avatarName,
        Action<ApiClanCreatedResponse>? onSuccess, Action<Exception>? onError) =>
        Post("/api/clan/create?userKey=" + Query(userKey), onSuccess, onError,
            ("tag", tag), ("name", clanName), ("description", description), ("privacy", privacy), ("avatarName", avatarName));

    /// <summary>
    /// The tag comes after the description here but first in CreateClan. They are all strings, so
    /// swapped arguments would still compile. A null goes out as an empty field, not as an absent
    /// one.
    /// </summary>
    public ApiRequest<ApiClanEditResponse> EditClanInformation(string? userKey, string? clanId, string? clanName, string? clanDescription, string? clanTag,
        string? clanPrivacy, string? clanIcon, Action<ApiClanEditResponse>? onSuccess, Action<Exception>? onError) =>
        Post("/api/clan/" + Segment(clanId) + "?userKey=" + Query(userKey), onSuccess, onError,
            ("tag", clanTag), ("name", clanName), ("description", clanDescription), ("privacy", clanPrivacy), ("avatarName", clanIcon));

    /// <summary>
    /// Needs a clan id: null or "" would leave an empty segment, "/api/clan//join". Post gets no
    /// fields and so passes none on.
    /// </summary>
    public ApiRequest<ApiJoinClanResponse> JoinClan(string? userKey, string? clanId, Action<ApiJoinClanResponse>? onSuccess, Action<Exception>? onError) =>
        Post("/api/clan/" + Segment(clanId) + "/join?userKey=" + Query(userKey), onSuccess, onError);

    public ApiRequest<ApiClanLeaveResponse> LeaveClan(string? userKey, string? clanId, Action<ApiClanLeaveResponse>? onSuccess, Action<Exception>? onError) =>
        Post("/api/clan/" + Segment(clanId) + "/leave?userKey=" + Query(userKey), onSuccess, onError);

    /// <summary>
    /// The member to remove is named in the form, while the path names the clan and the query
    /// carries the user key.
    /// </summary>
    public ApiRequest<ApiClanMemberKickResponse> KickMemberFromClan(string? userKey, string? clanId, int targetUserId, Action<ApiClanMemberKickResponse>? onSuccess, Action<Exception>? onError) =>
        Post("/api/clan/" + Segment(clanId) + "/kick?userKey=" + Query(userKey), onSuccess, onError, ("targetUserId", Number(targetUserId)));

    /// <summary>
    /// The numbers go out as given, a quantity of 0 as "0".
    /// </summary>
    public ApiRequest<ApiClanDonateCardResponse> DonateCardToClanMember(string? userKey, string? clanId, int targetUserId, int cardId, int quantity,
        Action<ApiClanDonateCardResponse>? onSuccess, Action<Exception>? onError) =>
        Post("/api/clan/" + Segment(clanId) + "/donate/card?userKey=" + Query(userKey), onSuccess, onError,
            ("targetUserId", Number(targetUserId)), ("cardId", Number(cardId)), ("quantity", Number(quantity)));
}
