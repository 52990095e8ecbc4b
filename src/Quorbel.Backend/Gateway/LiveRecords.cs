using System.Text.Json.Serialization;
using Quorbel.Backend.Wire;

namespace Quorbel.Backend.Gateway;

// Payloads of the live channel that the REST replies do not carry. Field names are the keys the
// client reads; ids and counts are decimal texts, as in the clan records.

/// <summary>The game server a party is sent to, for one of its players.</summary>
public sealed class ApiServer
{
    public string? ipv4;
    public int port;
    public string? playerId;
    public string? sessionId;
}

public sealed class ApiPartyInvite
{
    public string? name;
    public string? key;
}

public sealed class ApiClanMemberUpdate
{
    public string? id;
    public string? friend_code;
    public string? name;
    public string? avatar;
    public string status = "";
    public string? avatar_ingame;
    public string? trophies;
    public string? clan_id;
}

/// <summary>A member gone from a clan (left, or kicked); also the kicked user's own notice.</summary>
public sealed class ApiClanMemberLeft
{
    public string? clan_id;
    public string? id;
    public string? creator_id;
}

public sealed class ApiClanItemDonated
{
    public string? request_id;
    public string? user_id;
    public string? target_user_id;
    public string? item_id;
    public string? received_total;
    public string? received_limit;
    public string? coins_earned;
}

public sealed class ApiClanInvitation
{
    public string? id;
    public string? tag;
    public string? name;
    public string? total_members;
    public string? max_members;
    public string? avatar_ingame;
    public string? privacy;
    public string? region;
    public string? sent;
}

public sealed class ApiClanInvitationNotification
{
    public string? clan_id;
    public string? tag;
    public string? name;
    public string? total_members;
    public string? max_members;
    public string? avatar_ingame;
    public string? sent;
}

public sealed class ApiClanInviteFailed
{
    public string? clan_id;
    public string? message;
}

/// <summary>A private message between friends; the client reads none of it.</summary>
public sealed class ApiPrivateMessage
{
    public string? user_id;
    public string? friend_code;
    public string? body;
    public string? sent;
}

public sealed class ApiLoggedIn
{
    public string? id;
}

[JsonSourceGenerationOptions(IncludeFields = true, DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull)]
[JsonSerializable(typeof(ApiServer))]
[JsonSerializable(typeof(ApiPartyInvite))]
[JsonSerializable(typeof(ApiParty))]
[JsonSerializable(typeof(ApiPartyPlayer))]
[JsonSerializable(typeof(ApiFriend))]
[JsonSerializable(typeof(List<ApiFriend>))]
[JsonSerializable(typeof(ApiFriendRequest))]
[JsonSerializable(typeof(List<ApiFriendRequest>))]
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
