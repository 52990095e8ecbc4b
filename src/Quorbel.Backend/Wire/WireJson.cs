using System.Text.Json.Serialization;
using Quorbel.Backend.Content;

namespace Quorbel.Backend.Wire;

/// <summary>The JSON of every reply and stored document: field names as written, nulls left out.</summary>
[JsonSourceGenerationOptions(IncludeFields = true, DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull)]
[JsonSerializable(typeof(ApiErrorResponse))]
[JsonSerializable(typeof(ApiResponse))]
[JsonSerializable(typeof(ApiUser))]
[JsonSerializable(typeof(ApiGetUserResponse))]
[JsonSerializable(typeof(ApiStartSessionResponse))]
[JsonSerializable(typeof(ApiValidateLoginResponse))]
[JsonSerializable(typeof(ApiGetShopDataResponse))]
[JsonSerializable(typeof(ApiGetUserAvailableRewardsResponse))]
[JsonSerializable(typeof(ApiUserRewardsClaimResponse))]
[JsonSerializable(typeof(ApiUserRewardsResponse))]
[JsonSerializable(typeof(ApiHandleSteamIapReceiptResponse))]
[JsonSerializable(typeof(ApiTestStorePurchaseResponse))]
[JsonSerializable(typeof(ApiBattlePassResponse))]
[JsonSerializable(typeof(ApiBattlePassRewardClaimResponse))]
[JsonSerializable(typeof(ApiQuestAvailableResponse))]
[JsonSerializable(typeof(ApiTrophyRoadResponse))]
[JsonSerializable(typeof(ApiNewsResponse))]
[JsonSerializable(typeof(ApiPublicProfileResponse))]
[JsonSerializable(typeof(ApiGetLeaderboardResponse))]
[JsonSerializable(typeof(ApiClanResponse))]
[JsonSerializable(typeof(ApiClanAvailableResponse))]
[JsonSerializable(typeof(ApiClanCreatedResponse))]
[JsonSerializable(typeof(ApiClanLeaderboardResponse))]
[JsonSerializable(typeof(ApiAnalyticsResponse))]
[JsonSerializable(typeof(ApiAssetCatalogResponse))]
[JsonSerializable(typeof(CatalogueDocument))]
[JsonSerializable(typeof(List<int>))]
[JsonSerializable(typeof(string))]
[JsonSerializable(typeof(StoreReceipt))]
[JsonSerializable(typeof(ReceiptPayload))]
[JsonSerializable(typeof(Dictionary<string, string>))]
internal sealed partial class WireJson : JsonSerializerContext
{
}
