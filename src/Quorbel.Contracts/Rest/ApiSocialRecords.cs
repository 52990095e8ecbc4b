namespace Quorbel.Contracts;

// Friends, recent players, parties and the game server a party is sent to.

public class ApiFriend
{
    public string? id;
    public string? friend_code;
    public string? name;
    public string? avatar;
    public string? status;

    public int GetId() => WireText.ParseStringValue(id);

    public bool HasFriendCode() => !string.IsNullOrEmpty(friend_code);

    public string GetUserNameCode() => FriendCodeNames.Code(friend_code);

    public string GetUserName() => FriendCodeNames.Name(friend_code, name);

    public string GetFullUserName() => FriendCodeNames.FullName(friend_code, name);

    public static explicit operator ApiFriend(ApiClanMember member) => new()
    {
        id = member.id,
        name = member.name,
        status = member.status,
        avatar = member.avatar,
        friend_code = member.friend_code,
    };
}

public class ApiFriendRequest
{
    public string? friend_code;
    public string? name;
    public string? avatar;
    public string? sent;
}

/// <summary>A friend request the gateway did not pass on, and why.</summary>
public class ApiFriendRequestFailed
{
    public string? friend_code;
    public string? message;
}

public class ApiParty
{
    public string? key;
    public ulong created;
    public ulong updated;
    public string? state;
    public string? version;
    public string? gameMode;
    public string? closestServer;
    public bool autofill;
    public List<ApiPartyPlayer> players = [];
}

public class ApiPartyPlayer
{
    public string? id;
    public string? name;
    public bool ready;
    public bool leader;
    public int level;
    public string? userFriendCode;
    public string? userAvatar;
    /// <summary>
    /// Still playing the party's match (its result is not in yet). Written only when true, so a
    /// record without it reads as not in a match.
    /// </summary>
    [System.Text.Json.Serialization.JsonIgnore(Condition = System.Text.Json.Serialization.JsonIgnoreCondition.WhenWritingDefault)]
    public bool inMatch;

    public string GetUserNameCode() => FriendCodeNames.Code(userFriendCode);

    public string GetUserName() => FriendCodeNames.Name(userFriendCode, name);

    public string GetFullUserName() => FriendCodeNames.FullName(userFriendCode, name);
}

public class ApiPartyInvite
{
    public string? name;
    public string? key;
}

/// <summary>The game server a party is sent to.</summary>
public class ApiServer
{
    public string? ipv4;
    public int port;
    public string? playerId;
    public string? sessionId;
}
