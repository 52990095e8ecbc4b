/*
 * Turns backend records into JSON text and back with metadata that the source generator builds at
 * compile time, so reading and writing need no reflection over the records. ApiJsonContext lists
 * the root types and fixes the shared options, while ApiJson is the entry point: Parse and Write
 * both fetch their metadata through Info, which throws for a type the context does not know.
 * StatesSuccess works apart from the records and looks at the raw text alone. Nothing here keeps
 * changing state, so the calls need no order.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Quorbel.Core;

namespace Quorbel.BackendClient;

/// <summary>The backend's records: field names are the keys, enumerations are written by name.</summary>
[JsonSourceGenerationOptions(IncludeFields = true, UseStringEnumConverter = true,
    DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull)]
[JsonSerializable(typeof(ApiResponse))]
[JsonSerializable(typeof(ApiSuccessResponse))]
[JsonSerializable(typeof(ApiErrorResponse))]
[JsonSerializable(typeof(ApiStartSessionResponse))]
[JsonSerializable(typeof(ApiValidateLoginResponse))]
[JsonSerializable(typeof(ApiGetUserResponse))]
[JsonSerializable(typeof(ApiUser))]
[JsonSerializable(typeof(ApiGameDataResponse))]
[JsonSerializable(typeof(ApiUnitsResponse))]
[JsonSerializable(typeof(ApiNewsResponse))]
[JsonSerializable(typeof(ApiGetProfileResponse))]
[JsonSerializable(typeof(ApiGetLeaderboardResponse))]
[JsonSerializable(typeof(ApiGetShopDataResponse))]
[JsonSerializable(typeof(ApiGetUserAvailableRewardsResponse))]
[JsonSerializable(typeof(ApiUserRewardsClaimResponse))]
[JsonSerializable(typeof(ApiBuyResponse))]
[JsonSerializable(typeof(ApiOpenPackResponse))]
[JsonSerializable(typeof(ApiUnitUpgradeResponse))]
[JsonSerializable(typeof(ApiUserEquippedUnitResponse))]
[JsonSerializable(typeof(ApiHandleStoreIapReceiptResponse))]
[JsonSerializable(typeof(ApiHandleDiscordIapReceiptResponse))]
[JsonSerializable(typeof(ApiHandleSteamIapReceiptResponse))]
[JsonSerializable(typeof(ApiTestStorePurchaseResponse))]
[JsonSerializable(typeof(ApiCoinPackage))]
[JsonSerializable(typeof(ApiGemPackage))]
[JsonSerializable(typeof(ApiIapDeal))]
[JsonSerializable(typeof(ApiSubscription))]
[JsonSerializable(typeof(ApiTrophyRoadResponse))]
[JsonSerializable(typeof(ApiTrophyRoadRewardClaimResponse))]
[JsonSerializable(typeof(ApiBattlePassResponse))]
[JsonSerializable(typeof(ApiBattlePassBuyResponse))]
[JsonSerializable(typeof(ApiBattlePassRewardClaimResponse))]
[JsonSerializable(typeof(ApiQuestAvailableResponse))]
[JsonSerializable(typeof(ApiClaimQuestResponse))]
[JsonSerializable(typeof(ApiRewardTracksResponse))]
[JsonSerializable(typeof(ApiUserSession))]
[JsonSerializable(typeof(List<ApiUserSessionChallengeUpdated>))]
[JsonSerializable(typeof(ApiUserSessionProcessRequest))]
[JsonSerializable(typeof(ApiUserSessionProcessResponse))]
[JsonSerializable(typeof(ApiClanResponse))]
[JsonSerializable(typeof(ApiClanAvailableResponse))]
[JsonSerializable(typeof(ApiClanSearchResponse))]
[JsonSerializable(typeof(ApiClanCreatedResponse))]
[JsonSerializable(typeof(ApiJoinClanResponse))]
[JsonSerializable(typeof(ApiClanEditResponse))]
[JsonSerializable(typeof(ApiClanLeaveResponse))]
[JsonSerializable(typeof(ApiClanMemberKickResponse))]
[JsonSerializable(typeof(ApiClanDonateCardResponse))]
[JsonSerializable(typeof(ApiClanLeaderboardResponse))]
[JsonSerializable(typeof(ApiClanEdited))]
[JsonSerializable(typeof(ApiClanMemberUpdate))]
[JsonSerializable(typeof(ApiClanMemberKicked))]
[JsonSerializable(typeof(ApiClanKicked))]
[JsonSerializable(typeof(ApiClanItemDonated))]
[JsonSerializable(typeof(ApiClanInvitation))]
[JsonSerializable(typeof(ApiClanInvitationNotification))]
[JsonSerializable(typeof(ApiClanInviteFailed))]
[JsonSerializable(typeof(ApiFriend))]
[JsonSerializable(typeof(ApiFriendRequest))]
[JsonSerializable(typeof(ApiFriendRequestFailed))]
[JsonSerializable(typeof(ApiRecentPlayer))]
[JsonSerializable(typeof(ApiParty))]
[JsonSerializable(typeof(ApiPartyInvite))]
[JsonSerializable(typeof(ApiServer))]
[JsonSerializable(typeof(ApiAssetCatalogResponse))]
[JsonSerializable(typeof(ApiAnalyticsResponse))]
[JsonSerializable(typeof(List<AnalyticsEvent>))]
public partial class ApiJsonContext : JsonSerializerContext { }

/// <summary>
/// A record type used with Parse or Write needs its own JsonSerializable line on the context, or be
/// reachable from a listed type; otherwise the code compiles and fails at the first call.
/// </summary>
public static class ApiJson
{
    /// <summary>Reads a record of type T; none for the JSON literal null. Throws on text that is not such a record.</summary>
    public static T? Parse<T>(string text) where T : class
    {
        // The deserializer throws on empty input, so blank text is answered here with null: "" and
        // "null" both give null, while "{" throws a JsonException.
        if (string.IsNullOrWhiteSpace(text)) return null;
        return JsonSerializer.Deserialize(text, Info<T>());
    }

    /// <summary>
    /// The metadata follows the compile-time T, not the object's runtime type, so a derived record
    /// passed as its base type loses the fields the derived class adds.
    /// </summary>
    public static string Write<T>(T value) where T : class => JsonSerializer.Serialize(value, Info<T>());

    /// <summary>
    /// Whether the reply itself says "success" in its top-level <c>status</c>: a record starts with
    /// that status, so a reply that leaves it out must not pass for a successful one.
    /// </summary>
    public static bool StatesSuccess(string text)
    {
        // Empty or malformed text makes the parser throw a JsonException, which becomes false
        // below; a null string throws a different exception and is not caught.
        try
        {
            // The document rents pooled memory, so it is disposed on leaving, and only the bool
            // outlives it.
            using var doc = JsonDocument.Parse(text);
            // The order of the tests matters, since TryGetProperty throws on a non-object and
            // ValueEquals on a non-string. So [] and {"status":1} give false, as does
            // {"status":"Success"}, because the comparison is case-sensitive.
            return doc.RootElement.ValueKind == JsonValueKind.Object
                && doc.RootElement.TryGetProperty("status", out var status)
                && status.ValueKind == JsonValueKind.String
                && status.ValueEquals("success");
        }
        catch (JsonException)
        {
            // Text that is not JSON at all, such as an HTML error page, counts as a reply without
            // success.
            return false;
        }
    }

    /// <summary>Every record the client reads is registered above; a missing one is a programming error.</summary>
    public static JsonTypeInfo<T> Info<T>() =>
        ApiJsonContext.Default.GetTypeInfo(typeof(T)) as JsonTypeInfo<T>
        ?? throw new NotSupportedException(typeof(T).Name + " is not a registered backend record");
}
