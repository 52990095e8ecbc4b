using System.Text.Json.Serialization;

namespace Quorbel.BackendClient;

/// <summary>The live channel's payloads that are lists; the records themselves are the REST client's.</summary>
[JsonSourceGenerationOptions(IncludeFields = true, UseStringEnumConverter = true, DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull)]
[JsonSerializable(typeof(List<ApiFriend>))]
[JsonSerializable(typeof(List<ApiFriendRequest>))]
[JsonSerializable(typeof(List<ApiClan>))]
[JsonSerializable(typeof(List<ApiClanInvitation>))]
[JsonSerializable(typeof(ApiPartyPlayer))]
[JsonSerializable(typeof(ApiClanMemberUpdate))]
[JsonSerializable(typeof(ApiClanMemberLeft))]
[JsonSerializable(typeof(ApiClanInviteResponse))]
[JsonSerializable(typeof(ApiChatMessage))]
public partial class LiveJsonContext : JsonSerializerContext { }
