using System.Text.Json.Serialization;

namespace Quorbel.Backend.Gateway;

/// <summary>The live channel's payloads, written with the names the client reads.</summary>
[JsonSourceGenerationOptions(IncludeFields = true, DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull)]
[JsonSerializable(typeof(ApiServer))]
[JsonSerializable(typeof(ApiPartyInvite))]
[JsonSerializable(typeof(ApiParty))]
[JsonSerializable(typeof(ApiPartyPlayer))]
[JsonSerializable(typeof(ApiFriend))]
[JsonSerializable(typeof(List<ApiFriend>))]
[JsonSerializable(typeof(ApiFriendRequest))]
[JsonSerializable(typeof(List<ApiFriendRequest>))]
[JsonSerializable(typeof(ApiFriendRequestFailed))]
[JsonSerializable(typeof(List<ApiClan>))]
[JsonSerializable(typeof(ApiChatMessage))]
[JsonSerializable(typeof(ApiClanMemberUpdate))]
[JsonSerializable(typeof(ApiClanMemberLeft))]
[JsonSerializable(typeof(ApiClanItemDonated))]
[JsonSerializable(typeof(List<ApiClanInvitation>))]
[JsonSerializable(typeof(ApiClanInvitationNotification))]
[JsonSerializable(typeof(ApiClanInviteFailed))]
[JsonSerializable(typeof(ApiPrivateMessage))]
[JsonSerializable(typeof(ApiLoggedIn))]
public sealed partial class LiveJson : JsonSerializerContext { }
