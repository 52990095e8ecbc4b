/*
 * Translates between the live channel and the rest of the client: the public methods emit named
 * events to the server, and the private handlers apply the server's events to the cached party,
 * friends, requests, clans and invitations. RegisterServerEvents ties each event name to its
 * handler. A typical handler parses its payload first, then changes the cache, then raises a
 * GameEvent on the bus, so a payload that fails to parse changes nothing and listeners see the
 * cache already updated. The events carry the cached objects themselves, not copies. The loggedIn
 * flag links the two directions, since presence is sent only while it is set.
 */
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Quorbel.Core;

namespace Quorbel.BackendClient;

// The 27 events the client sends and the 31 it handles, with their effect on the caches.
public partial class QuorbelLiveService
{
    /// <summary>Whether the channel's login has been answered on the current connection.</summary>
    private bool loggedIn;

    // ---- outgoing

    public void StartSession(string platform, string version) => Emit("startSession", platform, version);
    public void Refresh() => Emit("refresh");
    /// <summary>
    /// Sending the key does not set loggedIn; only the server's loggedIn event does, in OnLoggedIn.
    /// </summary>
    public void Login(string userKey) => Emit("login", userKey);
    public void Logout()
    {
        // Cleared without waiting for an answer, so a SetStatus call made right after the logout
        // is dropped.
        loggedIn = false;
        Emit("logout");
    }

    /// <summary>
    /// Presence is a logged-in user's: before the channel's login answers it is dropped, and the
    /// answer sends "online" itself.
    /// </summary>
    public void SetStatus(string presence)
    {
        if (loggedIn) Emit("setStatus", presence);
    }
    public void SetName(string name) => Emit("setName", name);
    public void setAvatarName(string avatarName) => Emit("setAvatarName", avatarName);
    public void CreateParty() => Emit("createParty");
    public void JoinParty(string partyKey) => Emit("joinParty", partyKey);
    public void LeaveParty() => Emit("leaveParty");
    public void SetReady(bool ready) => Emit("setReady", ready);
    public void SetClosestServer(string regionCode) => Emit("setClosestServer", regionCode);
    public void SetPartyVersion(string version) => Emit("setPartyVersion", version);
    public void SetPartyGameMode(string gameMode) => Emit("setPartyGameMode", gameMode);
    public void SetPartyAutofill(bool autofill) => Emit("setPartyAutofill", autofill);
    public void RestartPartyMatchmaking() => Emit("restartPartyMatchmaking");
    public bool SendPartyInvite(string friendId) => Emit("sendPartyInvite", friendId);
    public bool SendFriendRequest(string friendCode) => Emit("sendFriendRequest", friendCode);
    public bool AcceptFriendRequest(string friendCode) => Emit("acceptFriendRequest", friendCode);
    public bool RejectFriendRequest(string friendCode) => Emit("rejectFriendRequest", friendCode);
    public bool DeleteFriend(string friendId) => Emit("deleteFriend", friendId);
    public void SendPrivateMessage(string friendId, string message) => Emit("sendPrivateMessage", friendId, message);
    public void SendClanMessage(string clanId, string message) => Emit("sendClanMessage", clanId, message);
    public void SendClanRequestCard(string clanId, string cardItemId) => Emit("requestCard", clanId, cardItemId);
    public void SendClanDonateCard(string clanId, string requesterId, string cardItemId) => Emit("donateCard", clanId, requesterId, cardItemId);
    public void SendClanInvite(string clanId, string friendCode) => Emit("sendClanInvite", clanId, friendCode);
    public void RejectClanInvite(string clanId) => Emit("rejectClanInvite", clanId);

    // ---- incoming, in the order they are registered

    private void RegisterServerEvents()
    {
        // The strings are the names used on the channel and must match the server's exactly. The
        // handler names are local and may differ, as clansData and OnClanDataRecived do.
        AddListener("loggedIn", OnLoggedIn);
        AddListener("partyData", OnPartyData);
        AddListener("partyLeft", OnPartyLeft);
        AddListener("partyPlayerJoined", OnPartyPlayerJoined);
        AddListener("partyPlayerLeft", OnPartyPlayerLeft);
        AddListener("partyPlayerUpdated", OnPartyPlayerUpdated);
        AddListener("partyStateUpdated", OnPartyStateUpdated);
        AddListener("partyAutofillUpdated", OnPartyAutofillUpdated);
        AddListener("partyVersionUpdated", OnPartyVersionUpdated);
        AddListener("partyGameModeUpdated", OnPartyGameModeUpdated);
        AddListener("partyClosestServerUpdated", OnPartyClosestServerUpdated);
        AddListener("partyJoinServer", OnPartyServerJoin);
        AddListener("partyInviteReceived", OnPartyInviteReceived);
        AddListener("friendsData", OnFriendsData);
        AddListener("friendUpdated", OnFriendUpdated);
        AddListener("friendRequests", OnFriendRequests);
        AddListener("friendRequestReceived", OnFriendRequestReceived);
        AddListener("friendRequestRejected", OnFriendRequestRejected);
        AddListener("friendDeleted", OnFriendDeleted);
        AddListener("friendRequestFailed", OnFriendRequestFailed);
        AddListener("privateMessageReceived", OnPrivateMessageReceived);
        AddListener("clansData", OnClanDataRecived);
        AddListener("clanMemberUpdated", OnClanMemberUpdate);
        AddListener("clanMemberLeft", OnClanMemberLeft);
        AddListener("clanMemberKicked", OnClanMemberKicked);
        AddListener("clanKicked", OnClanKicked);
        AddListener("clanMessageReceived", OnClanMessageReceived);
        AddListener("clanItemDonated", OnClanItemDonated);
        AddListener("clanInvites", OnClanInvites);
        AddListener("clanInviteReceived", OnClanInviteReceived);
        AddListener("clanInviteRejected", OnClanInviteRejected);
        AddListener("clanInviteFailed", OnClanInviteFailed);
    }

    /// <summary>A record payload: its JSON read into the record, unknown keys ignored, missing ones left at their defaults.</summary>
    private static T Read<T>(JsonElement payload, JsonTypeInfo<T>? info = null) where T : class
    {
        // An event without an argument arrives as Undefined, for which GetRawText would throw a
        // different exception; testing it here gives a missing payload and a JSON null the same
        // JsonException. With info the generated metadata of LiveJsonContext does the parsing,
        // without it ApiJson does.
        if (payload.ValueKind is JsonValueKind.Undefined or JsonValueKind.Null) throw new JsonException("no payload");
        return (info != null ? JsonSerializer.Deserialize(payload.GetRawText(), info) : ApiJson.Parse<T>(payload.GetRawText()))
            ?? throw new JsonException("no payload");
    }

    /// <summary>
    /// A JSON null is refused too, so the callers can assign the result without a null check.
    /// </summary>
    private static string ReadText(JsonElement payload) =>
        payload.ValueKind == JsonValueKind.String ? payload.GetString()! : throw new JsonException("the payload is not a string");

    /// <summary>
    /// Without an event bus the announcement is dropped, but the caches have been changed by then
    /// and stay changed.
    /// </summary>
    private void Raise(GameEvent e) => Services.Events?.Trigger(e);

    /// <summary>
    /// Covers every kind of party change. A null partyData tells listeners that the party is gone,
    /// and initialData is true only when the whole party has just been received, not when a part of
    /// it changed.
    /// </summary>
    private void PartyChanged(bool initial = false) => Raise(new LivePartyDataUpdatedEvent { partyData = partyData, initialData = initial });

    /// <summary>
    /// Handlers that change part of a party call this before they touch partyData. An event that
    /// arrives with no party cached is logged with the caller's text and otherwise ignored.
    /// </summary>
    private bool InParty(string failure)
    {
        if (partyData != null) return true;
        Logger.Error(failure);
        return false;
    }

    private void OnLoggedIn(JsonElement _)
    {
        // The flag has to be set before SetStatus, which would otherwise drop the "online" that
        // this login is meant to send.
        loggedIn = true;
        SetStatus("online");
        Raise(new LiveLoggedInEvent { userData = CurrentUser() });
    }

    private void OnPartyData(JsonElement payload)
    {
        // The cached party is replaced whole, not merged, so nothing from an earlier party
        // survives.
        partyData = Read<ApiParty>(payload);
        PartyChanged(initial: true);
    }

    private void OnPartyLeft(JsonElement _)
    {
        partyData = null;
        // The party is cleared in either case; only the announcement depends on an EventManager
        // existing.
        if (EventManager.HasInstance()) PartyChanged();
    }

    private void OnPartyPlayerJoined(JsonElement payload)
    {
        var player = Read(payload, LiveJsonContext.Default.ApiPartyPlayer);
        if (!InParty("Failed to handle party player join because not in party...")) return;
        (partyData!.players ??= new List<ApiPartyPlayer>()).Add(player);
        PartyChanged();
    }

    private void OnPartyPlayerLeft(JsonElement payload)
    {
        var player = Read(payload, LiveJsonContext.Default.ApiPartyPlayer);
        if (!InParty("Failed to handle party player leave because not in party...")) return;
        // The scan runs from the end and stops at the first match, so one event removes at most
        // one entry: with ids 7, 9, 7 and a leaving 7, only the last goes. An unknown id removes
        // nothing, yet the party is still announced.
        var list = partyData!.players;
        if (list != null)
            for (int i = list.Count - 1; i >= 0; i--)
                if (list[i]?.id == player.id)
                {
                    list.RemoveAt(i);
                    break;
                }
        PartyChanged();
    }

    private void OnPartyPlayerUpdated(JsonElement payload)
    {
        var player = Read(payload, LiveJsonContext.Default.ApiPartyPlayer);
        if (!InParty("Failed to handle party player update because not in party...")) return;
        var list = partyData!.players;
        // A missing player list and an unknown id both give -1, and then the update is not stored.
        // A match is replaced as a whole record in its old position, so the order of players does
        // not change.
        int index = list?.FindIndex(p => p?.id == player.id) ?? -1;
        if (index >= 0) list![index] = player;
        PartyChanged();
    }

    /// <summary>The party events that carry one value: read it, set it, announce the party.</summary>
    private void PartyValue(JsonElement payload, string failure, Action<ApiParty, JsonElement> apply)
    {
        // Unlike the player handlers, this checks for a party before it reads the payload, so a
        // malformed value is not noticed outside a party. Inside one, apply throws before it
        // assigns, which leaves the old value in place and skips the announcement.
        if (!InParty(failure)) return;
        apply(partyData!, payload);
        PartyChanged();
    }

    private void OnPartyStateUpdated(JsonElement payload) =>
        PartyValue(payload, "Failed to handle party state update because not in party...", (p, v) => p.state = ReadText(v));

    /// <summary>
    /// GetBoolean throws for anything but a JSON true or false, so neither a number nor the text
    /// "true" is converted.
    /// </summary>
    private void OnPartyAutofillUpdated(JsonElement payload) =>
        PartyValue(payload, "Failed to handle party autofill update because not in party...", (p, v) => p.autofill = v.GetBoolean());

    private void OnPartyVersionUpdated(JsonElement payload) =>
        PartyValue(payload, "Failed to handle party version update because not in party...", (p, v) => p.version = ReadText(v));

    private void OnPartyGameModeUpdated(JsonElement payload) =>
        PartyValue(payload, "Failed to handle party game mode update because not in party...", (p, v) => p.gameMode = ReadText(v));

    private void OnPartyClosestServerUpdated(JsonElement payload) =>
        PartyValue(payload, "Failed to handle party closest server update because not in party...", (p, v) => p.closestServer = ReadText(v));

    private void OnPartyServerJoin(JsonElement payload)
    {
        // The server is cached as well as announced, so it can still be read after the event has
        // passed.
        serverData = TransformJsonData<ApiServer>(payload);
        Raise(new LivePartyServerJoinEvent { serverData = serverData });
    }

    /// <summary>
    /// Fills a new record key by key from a JSON object: a key names a public field of the record
    /// or is skipped; a value that does not fit the field's type refuses the whole payload.
    /// </summary>
    public static T TransformJsonData<T>(JsonElement payload) where T : new()
    {
        if (payload.ValueKind != JsonValueKind.Object) throw new JsonException("the payload is not an object");
        var record = new T();
        foreach (var property in payload.EnumerateObject())
        {
            // The lookup is case-sensitive and sees public instance fields only, so a property of
            // the record is skipped like an unknown key. A key that occurs twice is set twice, and
            // the later value stays.
            var field = typeof(T).GetField(property.Name, BindingFlags.Public | BindingFlags.Instance);
            if (field == null) continue;
            // Unwrapping Nullable lets an int? or bool? field take the same path as a plain one. A
            // JSON null is still accepted for strings only.
            var type = Nullable.GetUnderlyingType(field.FieldType) ?? field.FieldType;
            var value = property.Value;
            // Nothing is coerced: for an int field 12 is stored, while 1.5 and the text "12" both
            // throw. A field of any type other than string, int or bool throws as soon as its key
            // appears. Since the record is returned only after the loop, a caller never receives a
            // half-filled one.
            object? converted = type == typeof(string) ? value.ValueKind switch
            {
                JsonValueKind.String => value.GetString(),
                JsonValueKind.Null => null,
                _ => throw new JsonException(property.Name + " is not a string"),
            }
            : type == typeof(int) ? value.TryGetInt32(out int n) ? n : throw new JsonException(property.Name + " is not a whole number")
            : type == typeof(bool) ? value.GetBoolean()
            : throw new NotSupportedException(property.Name + " has a type the live channel does not carry");
            field.SetValue(record, converted);
        }
        return record;
    }

    private void OnPartyInviteReceived(JsonElement payload) =>
        Raise(new LivePartyInviteReceivedEvent { inviteData = Read<ApiPartyInvite>(payload) });

    /// <summary>Recent players who are friends now leave that list; true when any did.</summary>
    private bool DropRecentFriends(IEnumerable<ApiFriend> which)
    {
        // A recent player's friend_code is compared with the friends' full user names, not with
        // their friend_code. Recent players without a code are kept.
        var names = which.Select(f => f.GetFullUserName()).ToHashSet();
        return recentPlayers.RemoveAll(r => r.friend_code != null && names.Contains(r.friend_code)) > 0;
    }

    private void OnFriendsData(JsonElement payload)
    {
        friends = Read(payload, LiveJsonContext.Default.ListApiFriend);
        // The list is sorted and the recent players are trimmed before either event is raised, so
        // a listener to one finds the other list up to date as well.
        friends.Sort(LiveOrder.Friends);
        if (DropRecentFriends(friends)) Raise(new LiveRecentPlayersUpdatedEvent { recentPlayers = recentPlayers });
        Raise(new LiveFriendsUpdatedEvent { friends = friends });
    }

    private void OnFriendUpdated(JsonElement payload)
    {
        var friend = Read<ApiFriend>(payload);
        // Serves both changed and new friends: a known id is replaced in place, an unknown one is
        // added. The sort below is needed in both cases, because a new status or name can move the
        // friend.
        int index = friends.FindIndex(f => f.id == friend.id);
        if (index >= 0) friends[index] = friend;
        else friends.Add(friend);
        // Someone who is now a friend no longer has a request pending, so the request with the
        // same friend_code goes too. The index is kept because it also decides whether the request
        // list is announced.
        int request = friendRequests.FindLastIndex(r => r.friend_code == friend.friend_code);
        if (request >= 0) friendRequests.RemoveAt(request);
        friends.Sort(LiveOrder.Friends);
        if (request >= 0) Raise(new LiveFriendRequestsUpdatedEvent { friendRequests = friendRequests });
        if (DropRecentFriends([friend])) Raise(new LiveRecentPlayersUpdatedEvent { recentPlayers = recentPlayers });
        Raise(new LiveFriendsUpdatedEvent { friends = friends });
    }

    private void OnFriendRequests(JsonElement payload)
    {
        friendRequests = Read(payload, LiveJsonContext.Default.ListApiFriendRequest);
        Raise(new LiveFriendRequestsUpdatedEvent { friendRequests = friendRequests });
    }

    private void OnFriendRequestReceived(JsonElement payload)
    {
        var request = Read<ApiFriendRequest>(payload);
        // Added before both events, so a listener to the single request already finds it in the
        // list. The first event announces the newcomer, the second the whole list.
        friendRequests.Add(request);
        Raise(new LiveFriendRequestReceivedEvent { requestData = request });
        Raise(new LiveFriendRequestsUpdatedEvent { friendRequests = friendRequests });
    }

    private void OnFriendRequestRejected(JsonElement payload)
    {
        var request = Read<ApiFriendRequest>(payload);
        // Requests are matched by friend_code. The list is announced even when none matched and
        // nothing was removed.
        int index = friendRequests.FindLastIndex(r => r.friend_code == request.friend_code);
        if (index >= 0) friendRequests.RemoveAt(index);
        Raise(new LiveFriendRequestsUpdatedEvent { friendRequests = friendRequests });
    }

    private void OnFriendRequestFailed(JsonElement payload) =>
        Raise(new LiveFriendRequestFailedEvent { failure = Read<ApiFriendRequestFailed>(payload) });

    private void OnFriendDeleted(JsonElement payload)
    {
        var friend = Read<ApiFriend>(payload);
        // Matched by id alone. Removing an entry cannot disturb the order of the others, so no
        // sort is needed.
        int index = friends.FindIndex(f => f.id == friend.id);
        if (index >= 0) friends.RemoveAt(index);
        Raise(new LiveFriendsUpdatedEvent { friends = friends });
    }

    private void OnPrivateMessageReceived(JsonElement _) { }

    private void OnClanDataRecived(JsonElement payload)
    {
        clans = Read(payload, LiveJsonContext.Default.ListApiClan);
        // A clan that arrives without a member list is left that way; the handlers that need the
        // list allow for null.
        foreach (var clan in clans) clan.members?.Sort(LiveOrder.Members);
        Raise(new LiveClansUpdatedEvent { clans = clans });
    }

    /// <summary>The cached clan when it is the one a payload names; none otherwise.</summary>
    private ApiClan? CachedClan(int clanId) => GetClan() is { } clan && clan.GetId() == clanId ? clan : null;

    /// <summary>
    /// The total is a string field, so the count is written as invariant text: three members give
    /// "3", a missing list gives "0". Recounting the list instead of adding or subtracting one
    /// keeps the total right when an event is repeated.
    /// </summary>
    private static void CountMembers(ApiClan clan) =>
        clan.total_members = (clan.members?.Count ?? 0).ToString(System.Globalization.CultureInfo.InvariantCulture);

    private void OnClanMemberUpdate(JsonElement payload)
    {
        var member = Read(payload, LiveJsonContext.Default.ApiClanMemberUpdate);
        // An update for any clan but the cached one is dropped without a log entry or an event.
        if (CachedClan(member.GetClanId()) is not { } clan) return;
        var members = clan.members ??= new List<ApiClanMember>();
        // Members are matched by friend_code here, whereas RemoveMember matches by numeric id. An
        // unknown member is added, so this event also covers someone joining.
        int index = members.FindIndex(m => m.friend_code == member.friend_code);
        if (index >= 0) members[index] = member;
        else members.Add(member);
        CountMembers(clan);
        Raise(new LiveClansUpdatedEvent { clans = clans });
    }

    private void OnClanMemberLeft(JsonElement payload)
    {
        var left = Read(payload, LiveJsonContext.Default.ApiClanMemberLeft);
        if (CachedClan(left.GetClanId()) is not { } clan) return;
        // The payload also names the clan's creator, and the cached clan takes it over when it
        // differs, for instance when the creator is the one who left.
        if (left.GetCreatorId() != clan.GetCratorId()) clan.creator_id = left.creator_id;
        RemoveMember(clan, left.GetId());
        Raise(new LiveClansUpdatedEvent { clans = clans });
    }

    private static void RemoveMember(ApiClan clan, int memberId)
    {
        // A missing list or an unknown id removes nothing, but the total is still recounted.
        int index = clan.members?.FindIndex(m => m.GetId() == memberId) ?? -1;
        if (index >= 0) clan.members!.RemoveAt(index);
        CountMembers(clan);
    }

    private void OnClanMemberKicked(JsonElement payload)
    {
        var kicked = Read(payload, LiveJsonContext.Default.ApiClanMemberLeft);
        if (CachedClan(kicked.GetClanId()) is not { } clan) return;
        RemoveMember(clan, kicked.GetId());
        // Only the kick is announced, not a LiveClansUpdatedEvent, so a listener that shows the
        // member list has to handle both. The clan passed on no longer contains the member.
        Raise(new LiveClanMemberKickedEvent { clan = clan });
    }

    private void OnClanKicked(JsonElement payload)
    {
        var kicked = Read(payload, LiveJsonContext.Default.ApiClanMemberLeft);
        if (CachedClan(kicked.GetClanId()) is not { } clan) return;
        // The whole clan cache is dropped, as this event concerns the current user's own
        // membership. The local clan variable was taken beforehand, so the event can still say
        // which clan it was.
        clans = null;
        Raise(new LiveClanKickedEvent { clan = clan, user = CurrentUser() });
    }

    /// <summary>
    /// Messages are passed on to listeners and not cached here, so one that nobody listens for is
    /// gone.
    /// </summary>
    private void OnClanMessageReceived(JsonElement payload) =>
        Raise(new LiveClanMessageReceivedEvent { messageData = Read(payload, LiveJsonContext.Default.ApiChatMessage) });

    private void OnClanItemDonated(JsonElement payload) =>
        Raise(new LiveClanItemDonated { itemDonated = Read<ApiClanItemDonated>(payload) });

    private void OnClanInvites(JsonElement payload)
    {
        // Replaces the cached list whole, so invitations missing from the payload disappear.
        clanInvitations = Read(payload, LiveJsonContext.Default.ListApiClanInvitation);
        Raise(new LiveClanInvitesEvent { invites = clanInvitations });
    }

    private void OnClanInviteReceived(JsonElement payload)
    {
        var notification = Read<ApiClanInvitationNotification>(payload);
        // An invitation already listed under the same id is not added again, but the notification
        // is raised either way. The new entry takes the notification's clan_id as its id.
        if (!clanInvitations.Any(i => i.GetId() == notification.GetId()))
        {
            clanInvitations.Add(new ApiClanInvitation
            {
                id = notification.clan_id,
                tag = notification.tag,
                name = notification.name,
                total_members = notification.total_members,
                max_members = notification.max_members,
                sent = notification.sent,
            });
        }
        Raise(new LiveClanInviteReceivedEvent { invitationReceived = notification });
    }

    private void OnClanInviteRejected(JsonElement payload)
    {
        var response = Read(payload, LiveJsonContext.Default.ApiClanInviteResponse);
        // An invitation that is not in the list is ignored, and the list is announced regardless.
        int index = clanInvitations.FindLastIndex(i => i.GetId() == response.GetId());
        if (index >= 0) clanInvitations.RemoveAt(index);
        Raise(new LiveClanInvitesEvent { invites = clanInvitations });
    }

    private void OnClanInviteFailed(JsonElement payload) => Read<ApiClanInviteFailed>(payload);
}
