/*
 * Models clans with their members, chat and leaderboard, then friends and parties. ApiClan is the
 * central record: clan replies wrap it alone, in a list, or next to an ApiUser, and ApiUser lists
 * clans as well. Most numbers are held as text and must be formatted before assignment, but the
 * clan leaderboard and the party records use real numeric types.
 */
namespace Quorbel.Backend.Wire;

// Clans. Ids and counts travel as decimal texts, as the client reads them.

public sealed class ApiClanMember
{
    public string? id;
    public string? friend_code;
    public string? name;
    public string? avatar;
    /// <summary>
    /// Starts as empty text, not null, so the key is still written when no status is set.
    /// </summary>
    public string status = "";
    public string? avatar_ingame;
    public string? trophies;
}

public sealed class ApiChatMessage
{
    public string? type;
    public string? clan_id;
    public string? user_id;
    public string? friend_code;
    public string? sent;
    public string? body;
    public string? item_id;
    public string? received_total;
    public string? received_limit;
    public string? per_user_limit;
    public List<string>? responders;
}

public sealed class ApiClan
{
    public string? id;
    public string? creator_id;
    public string? tag;
    public string? avatar;
    public string? avatar_ingame;
    public string? name;
    public string? description;
    public string? total_members;
    public string? max_members;
    public string privacy = "public";
    public string region = "NA";
    /// <summary>
    /// Text zero, so a clan without a score still sends a number the reader can parse.
    /// </summary>
    public string trophies = "0";
    public bool can_request;
    public string? next_request_at;
    /// <summary>
    /// Null leaves members out, which allows a short clan record; an empty list would say the clan
    /// has none. Members are flat records and not ApiUser, which itself holds clans, so serialising
    /// a user cannot loop back to that user.
    /// </summary>
    public List<ApiClanMember>? members;
    public List<ApiChatMessage>? messages;
}

public sealed class ApiClanResponse : ApiResponse
{
    public ApiClan? clan;
    /// <summary>
    /// Separate from clan.members: filling one does not fill the other, and this list is present
    /// even when empty.
    /// </summary>
    public List<ApiClanMember> members = [];
}

public sealed class ApiClanListResponse : ApiResponse
{
    public List<ApiClan> clans = [];
}

public sealed class ApiClanUserResponse : ApiResponse
{
    public ApiClan? clan;
    public ApiUser? user;
}

public sealed class ApiClanLeaderboard
{
    public int rank;
    /// <summary>
    /// Starts at -1 so that an unfilled row is not mistaken for clan 0. Here the id is a number,
    /// while ApiClan.id is text.
    /// </summary>
    public int clan_id = -1;
    public string? clan_name;
    public string? clan_tag;
    public string clan_region = "NA";
    public int games;
    public int time_played;
    public int top3;
    public int trophies;
    public float winrate;
    public int wins;
}

public sealed class ApiClanLeaderboardResponse : ApiResponse
{
    public List<ApiClanLeaderboard> clans = [];
    public ApiClanLeaderboard? user_clan;
}

// Friends and parties travel over the live channel; the backend keeps them.

public sealed class ApiFriend
{
    public string? id;
    public string? friend_code;
    public string? name;
    public string? avatar;
    public string? status;
}

public sealed class ApiFriendRequest
{
    public string? friend_code;
    public string? name;
    public string? avatar;
    public string? sent;
}

public sealed class ApiPartyPlayer
{
    public string? id;
    public string? name;
    public bool ready;
    public bool leader;
    public int level;
    public string? userFriendCode;
    public string? userAvatar;
}

public sealed class ApiParty
{
    public string? key;
    /// <summary>
    /// Unsigned, so a negative time cannot be stored and subtracting a later value from an earlier
    /// one wraps round to a huge number.
    /// </summary>
    public ulong created;
    public ulong updated;
    public string? state;
    public string? version;
    public string? gameMode;
    public string? closestServer;
    public bool autofill;
    public List<ApiPartyPlayer> players = [];
}
