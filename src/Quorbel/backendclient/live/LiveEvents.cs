using Quorbel.Core;

namespace Quorbel.BackendClient;

// What the live channel announces on the bus; a new record for every raise. The connected and
// disconnected records are the app shell's (core/events); the daily quests' record sits with the
// rewards service, which the live client feeds.

public class LiveLoggedInEvent : GameEvent
{
    public ApiUser? userData;
}

public class LivePartyDataUpdatedEvent : GameEvent
{
    public ApiParty? partyData;
    public bool initialData;
}

public class LivePartyServerJoinEvent : GameEvent
{
    public ApiServer? serverData;
}

public class LivePartyInviteReceivedEvent : GameEvent
{
    public ApiPartyInvite? inviteData;
}

public class LiveFriendsUpdatedEvent : GameEvent
{
    public List<ApiFriend>? friends;
}

public class LiveFriendRequestsUpdatedEvent : GameEvent
{
    public List<ApiFriendRequest>? friendRequests;
}

public class LiveFriendRequestReceivedEvent : GameEvent
{
    public ApiFriendRequest? requestData;
}

/// <summary>The gateway did not pass a friend request on; its message says why.</summary>
public class LiveFriendRequestFailedEvent : GameEvent
{
    public ApiFriendRequestFailed? failure;
}

public class LiveRecentPlayersUpdatedEvent : GameEvent
{
    public List<ApiRecentPlayer>? recentPlayers;
}

public class LiveClansUpdatedEvent : GameEvent
{
    public List<ApiClan>? clans;
}

public class LiveClanMemberKickedEvent : GameEvent
{
    public ApiClan? clan;
}

public class LiveClanKickedEvent : GameEvent
{
    public ApiClan? clan;
    public ApiUser? user;
}

public class LiveClanMessageReceivedEvent : GameEvent
{
    public ApiChatMessage? messageData;
}

public class LiveClanItemDonated : GameEvent
{
    public ApiClanItemDonated? itemDonated;
}

public class LiveClanInvitesEvent : GameEvent
{
    public List<ApiClanInvitation>? invites;
}

public class LiveClanInviteReceivedEvent : GameEvent
{
    public ApiClanInvitationNotification? invitationReceived;
}
