/*
 * Carries friend, private chat and clan events from a socket's request, or from a change made over
 * REST, to the sockets that must hear of it. A handler called from the event table checks its text
 * arguments, lets Social, Clans or LiveDirectory decide, then builds one frame and sends it on
 * this node and through the cluster. An ApiException that a handler does not catch ends it before
 * its frames go out, and HandleAsync records the refusal. The shared state is _users, _clans and a
 * user's FriendIds and ClanId, which are changed here under that user's lock, after the awaited
 * calls.
 */
using Quorbel.Backend.Gateway.Cluster;
using Quorbel.Backend.Http;
using Quorbel.Backend.Rules;

namespace Quorbel.Backend.Gateway;

// Friends, presence, clans and their chat: every emit that names another user is checked against
// the sender's own friends and clan before anything is written or pushed.
public sealed partial class LiveGateway
{
    /// <summary>
    /// Inclusive bound used by IsFriendCode, which takes 3 to 40 characters with a '#' among them:
    /// "A#1" passes, "A#" does not.
    /// </summary>
    public const int MaxFriendCodeLength = 40;

    /// <summary>Everything social a socket shows after its login or a refresh.</summary>
    private async ValueTask PushSocialAsync(LiveSocket s)
    {
        // Both are read once into locals, because a logout during the awaits below sets them to
        // null on the socket.
        string? key = s.Key;
        var user = s.User;
        if (key == null || user == null) return;
        var friends = await Social.FriendsAsync(_core, key);
        var requests = await Social.FriendRequestsAsync(_core, key);
        var clans = new List<ApiClan>();
        // Zero and -1 both mean no clan. The list then stays empty but is still sent, so the
        // client gets an empty clansData.
        if (user.ClanId > 0)
        {
            var clan = (await Clans.GetAsync(_core, user.ClanId, key)).clan;
            if (clan != null) clans.Add(clan);
        }
        var invites = await LiveDirectory.ClanInvitesAsync(_core, user.Id);
        foreach (var f in friends)
        {
            // The status is looked up from near to far: an id that does not parse is offline, a
            // user in this node's map gives its own presence, and any other is asked of the
            // cluster.
            f.status = !TryId(f.id ?? "", out int id) ? Offline : _users.TryGetValue(id, out var online) ? online.Presence : RemotePresence(id);
            f.name = Censor.Execute(f.name ?? "");
        }
        foreach (var c in clans)
            foreach (var m in c.members ?? [])
            {
                m.status = !TryId(m.id ?? "", out int id) ? Offline : _users.TryGetValue(id, out var online) ? online.Presence : RemotePresence(id);
                m.name = Censor.Execute(m.name ?? "");
            }
        // The frames are queued only after all reads are done, so a read that throws sends none of
        // the four.
        var conn = s.Connection;
        conn.Send(Frame("friendsData", friends, LiveJson.Default.ListApiFriend));
        conn.Send(Frame("friendRequests", requests, LiveJson.Default.ListApiFriendRequest));
        conn.Send(Frame("clansData", clans, LiveJson.Default.ListApiClan));
        conn.Send(Frame("clanInvites", invites, LiveJson.Default.ListApiClanInvitation));
    }

    // ---- presence

    private static ApiFriend FriendRecord(LiveUser u) => new()
    {
        id = Text(u.Id),
        friend_code = u.FriendCode,
        name = u.ShownName,
        avatar = u.Avatar,
        status = u.Presence,
    };

    private static ApiClanMemberUpdate MemberRecord(LiveUser u, int clanId) => new()
    {
        id = Text(u.Id),
        friend_code = u.FriendCode,
        name = u.ShownName,
        avatar = u.Avatar,
        status = u.Presence,
        avatar_ingame = u.Avatar,
        trophies = Text(u.Trophies),
        clan_id = Text(clanId),
    };

    /// <summary>
    /// Tells the user's online friends and clan mates how it is now. Caller holds the user's lock,
    /// so that they hear its changes in the order they were made.
    /// </summary>
    private void AnnouncePresenceLocked(LiveUser user)
    {
        var friendFrame = Frame("friendUpdated", FriendRecord(user), LiveJson.Default.ApiFriend);
        foreach (int id in user.FriendIds) SendToLocalUser(id, friendFrame);
        SendToRemoteUsers(user.FriendIds, friendFrame);
        // Zero or less means no clan, so only the friends are told.
        if (user.ClanId <= 0) return;
        var memberFrame = Frame("clanMemberUpdated", MemberRecord(user, user.ClanId), LiveJson.Default.ApiClanMemberUpdate);
        SendToClan(user.ClanId, memberFrame, except: user);
    }

    /// <summary>The record of a user as a friend sees it, online or not.</summary>
    private async Task<ApiFriend?> FriendRecordAsync(int userId)
    {
        // The lock keeps CopyLooks, which writes the fields one by one, from leaving a
        // half-changed name and picture in the record.
        if (_users.TryGetValue(userId, out var online))
            lock (online)
                return FriendRecord(online);
        var looks = await LiveDirectory.LooksAsync(_core, userId);
        if (looks == null) return null;
        var record = FriendRecord(looks);
        // The user is not in this node's map, so its status has to come from what the cluster
        // knows.
        record.status = RemotePresence(userId);
        return record;
    }

    // ---- friends

    private static bool IsFriendCode(string code) =>
        code.Length is > 2 and <= MaxFriendCodeLength && code.Contains('#') && !code.Any(char.IsControl);

    public const string FRIEND_NOT_FOUND = "User not found", FRIEND_REQUESTS_LIMIT = "Too many friend requests, try again later.";

    /// <summary>
    /// Unlike the other friend handlers, this one answers a malformed code, a spent share and a
    /// rule's refusal with a friendRequestFailed frame. When the request stands, the target either
    /// hears of it or, if the two are now friends, both sides get each other's record.
    /// </summary>
    private async ValueTask SendFriendRequestAsync(LiveSocket s, string code)
    {
        code = code.Trim();
        // Checked before the share, so a malformed code costs the sender no use of it.
        if (!IsFriendCode(code))
        {
            FriendRequestFailed(s, code, FRIEND_NOT_FOUND);
            return;
        }
        if (!TryShare(s, chat: false))
        {
            FriendRequestFailed(s, code, FRIEND_REQUESTS_LIMIT);
            return;
        }
        try
        {
            await Social.SendFriendRequestAsync(_core, s.Key, code);
        }
        catch (ApiException e)
        {
            // The sender learns that nothing was sent; the rule's refusal is its reason.
            FriendRequestFailed(s, code, e.Message);
            Refuse($"Live socket {s.Id}: sendFriendRequest refused: {e.Message}");
            return;
        }
        // The name may have changed over REST since the login: the other side sees it as it is now.
        var me = await LiveDirectory.LooksAsync(_core, s.User!.Id) ?? s.User!;
        // A code that leads to no user id ends the handler without a frame to either side.
        if (await LiveDirectory.UserIdByFriendCodeAsync(_core, code) is not int targetId) return;
        if (await LiveDirectory.AreFriendsAsync(_core, me.Id, targetId))
        {
            // The other side had asked first: the request was an acceptance.
            await BefriendAsync(me.Id, targetId);
            return;
        }
        SendToUser(targetId, Frame("friendRequestReceived", new ApiFriendRequest
        {
            friend_code = me.FriendCode,
            name = me.ShownName,
            avatar = me.Avatar,
            sent = ApiDate.FromMs(NowMs).date,
        }, LiveJson.Default.ApiFriendRequest));
    }

    /// <summary>Tells the sender's own sockets that a request went nowhere; the code is cut and printable.</summary>
    private void FriendRequestFailed(LiveSocket s, string code, string message) =>
        s.Connection.Send(Frame("friendRequestFailed", new ApiFriendRequestFailed { friend_code = Printable(code), message = message }, LiveJson.Default.ApiFriendRequestFailed));

    /// <summary>
    /// The rules run first: if they throw, no friend set is changed and no frame is sent. A
    /// malformed code is dropped without an answer.
    /// </summary>
    private async ValueTask AcceptFriendRequestAsync(LiveSocket s, string code)
    {
        code = code.Trim();
        if (!IsFriendCode(code)) return;
        await Social.AcceptFriendRequestAsync(_core, s.Key, code);
        if (await LiveDirectory.UserIdByFriendCodeAsync(_core, code) is int targetId) await BefriendAsync(s.User!.Id, targetId);
    }

    /// <summary>
    /// Each user's set holds only its own side, so both are changed. For 7 and 12, the set of 7
    /// gains 12 and the set of 12 gains 7, then 7 is sent the record of 12 and 12 that of 7. A
    /// record that was not found skips only its own frame.
    /// </summary>
    private async Task BefriendAsync(int a, int b)
    {
        var recordA = await FriendRecordAsync(a);
        var recordB = await FriendRecordAsync(b);
        ChangeFriends(a, b, add: true);
        ChangeFriends(b, a, add: true);
        if (recordB != null) SendToUser(a, Frame("friendUpdated", recordB, LiveJson.Default.ApiFriend));
        if (recordA != null) SendToUser(b, Frame("friendUpdated", recordA, LiveJson.Default.ApiFriend));
    }

    /// <summary>The friends of a user online, on whichever node.</summary>
    private void ChangeFriends(int userId, int other, bool add)
    {
        // Add and Remove return false when the set already was as wanted, and then the old set is
        // kept.
        ChangeLocalFriends(userId, ids => add ? ids.Add(other) : ids.Remove(other));
        ChangeRemoteFriends(userId, other, add);
    }

    /// <summary>The friends of a user online here, changed on a copy that then replaces them.</summary>
    private void ChangeLocalFriends(int userId, Func<HashSet<int>, bool> change)
    {
        if (!_users.TryGetValue(userId, out var user)) return;
        lock (user)
        {
            // SendPrivateMessageAsync reads FriendIds without the lock. Replacing the whole set
            // lets such a reader see the old or the new one, never one in the middle of a change.
            var ids = new HashSet<int>(user.FriendIds);
            if (change(ids)) user.FriendIds = ids;
        }
    }

    private async ValueTask RejectFriendRequestAsync(LiveSocket s, string code)
    {
        code = code.Trim();
        if (!IsFriendCode(code)) return;
        await Social.RejectFriendRequestAsync(_core, s.Key, code);
        // Goes to all sockets of the user who rejected, so its other devices drop the request too;
        // no frame goes to the one who asked.
        SendToUser(s.User!.Id, Frame("friendRequestRejected", new ApiFriendRequest { friend_code = code }, LiveJson.Default.ApiFriendRequest));
    }

    private async ValueTask DeleteFriendAsync(LiveSocket s, string friendId)
    {
        if (!TryId(friendId, out int other)) return;
        int me = s.User!.Id;
        await Social.DeleteFriendAsync(_core, s.Key, other);
        // Both sets change before the frames go out, so the friend check on private messages
        // already refuses when the two clients hear of it.
        ChangeFriends(me, other, add: false);
        ChangeFriends(other, me, add: false);
        SendToUser(me, Frame("friendDeleted", new ApiFriend { id = Text(other) }, LiveJson.Default.ApiFriend));
        SendToUser(other, Frame("friendDeleted", new ApiFriend { id = Text(me) }, LiveJson.Default.ApiFriend));
    }

    private ValueTask SendPrivateMessageAsync(LiveSocket s, string friendId, string text)
    {
        // The chat share is used here, before the friend check, so a message to someone who is not
        // a friend still counts against the sender.
        if (!TryId(friendId, out int other) || !TryChatText(s, text, out string body)) return default;
        var me = s.User;
        if (me == null) return default;
        // The check reads the set in memory, which ChangeFriends keeps up to date, and needs no
        // database call.
        if (!me.FriendIds.Contains(other))
        {
            Refuse($"Live socket {s.Id}: sendPrivateMessage refused: not a friend");
            return default;
        }
        // The message is only passed on, not stored here: a friend who is offline gets nothing,
        // and the sender's own sockets get no copy.
        SendToUser(other, Frame("privateMessageReceived", new ApiPrivateMessage
        {
            user_id = Text(me.Id),
            friend_code = me.FriendCode,
            body = body,
            sent = ApiDate.FromMs(NowMs).date,
        }, LiveJson.Default.ApiPrivateMessage));
        return default;
    }

    /// <summary>Chat text within its bounds and the sender's rate, through the censor; false refuses it.</summary>
    private bool TryChatText(LiveSocket s, string text, out string body)
    {
        // Trimmed before it is measured, so text of spaces alone counts as empty and outer spaces
        // do not use up the 200 characters allowed. A tab or line break inside the text refuses
        // it.
        body = text.Trim();
        if (body.Length == 0 || body.Length > MaxTextLength || body.Any(c => char.IsControl(c)))
        {
            Refuse($"Live socket {s.Id}: message refused: empty, too long or with control characters");
            return false;
        }
        // Comes after the bounds, so refused text uses no share. TryShare records its own refusal.
        if (!TryShare(s, chat: true)) return false;
        body = Censor.Execute(body) ?? "";
        return true;
    }

    // ---- clans

    /// <summary>The clan a socket names must be its user's own. Caller holds no lock.</summary>
    private bool OwnClan(LiveSocket s, string clanText, out int clanId, string what)
    {
        // TryId only accepts ids above zero, so a user without a clan, at 0 or -1, can never match
        // whatever the client sends.
        if (TryId(clanText, out clanId) && s.User!.ClanId == clanId) return true;
        Refuse($"Live socket {s.Id}: {what} refused: not the sender's clan");
        return false;
    }

    /// <summary>To every socket of the clan's members online (but one), on every node. Needs no lock.</summary>
    internal void SendToClan(int clanId, byte[] frame, LiveUser? except = null)
    {
        // Zero stands for nobody excepted, as user ids are positive.
        SendToLocalClan(clanId, frame, except?.Id ?? 0);
        // In a ClanFrame message the user field carries the clan's id and the other field the
        // excepted user's.
        _cluster?.SendAll(new ClusterMessage { t = ClusterMessage.ClanFrame, user = clanId, other = except?.Id ?? 0, f = Convert.ToBase64String(frame) });
    }

    private void SendToLocalClan(int clanId, byte[] frame, int exceptId)
    {
        // Looked up without ClanMembers, which would add an empty list for a clan with nobody
        // online here.
        if (!_clans.TryGetValue(clanId, out var members)) return;
        // No lock is held, so a user may leave the clan while the list is walked; the second test
        // of ClanId skips one that has already moved.
        foreach (var u in members.Values)
            if (u.Id != exceptId && u.ClanId == clanId)
                foreach (var sock in u.Sockets) sock.Connection.Send(frame);
    }

    private async ValueTask SendClanMessageAsync(LiveSocket s, string clanText, string text)
    {
        // The clan is checked first, so text meant for another clan uses no chat share.
        if (!OwnClan(s, clanText, out int clanId, "sendClanMessage") || !TryChatText(s, text, out string body)) return;
        var message = await Clans.PostMessageAsync(_core, s.Key, clanId, body);
        // Sent as PostMessageAsync returned it, and to the sender too, since nobody is excepted.
        SendToClan(clanId, Frame("clanMessageReceived", message, LiveJson.Default.ApiChatMessage));
    }

    private async ValueTask RequestCardAsync(LiveSocket s, string clanText, string cardText)
    {
        if (!OwnClan(s, clanText, out int clanId, "requestCard") || !TryId(cardText, out int cardId) || !TryShare(s, chat: false)) return;
        var (messageId, _) = await Clans.RequestCardAsync(_core, s.Key, clanId, cardId);
        var message = await Clans.MessageAsync(_core, messageId);
        // The request has been made by now; if its message cannot be read back, only the frame is
        // left out.
        if (message != null) SendToClan(clanId, Frame("clanMessageReceived", message, LiveJson.Default.ApiChatMessage));
    }

    private async ValueTask DonateCardAsync(LiveSocket s, string clanText, string requesterText, string cardText)
    {
        if (!OwnClan(s, clanText, out int clanId, "donateCard") || !TryId(requesterText, out int requester) || !TryId(cardText, out int cardId)) return;
        if (!TryShare(s, chat: false)) return;
        // Each event gives one card; the client cannot name a number.
        var ((rewards, request), _) = await Clans.DonateCardsAsync(_core, s.Key, clanId, requester, cardId, 1);
        SendToClan(clanId, Frame("clanItemDonated", DonationRecord(s.User!.Id, request, rewards), LiveJson.Default.ApiClanItemDonated));
    }

    /// <summary>
    /// Shared by the socket's donation and the REST one, so clients see the same record. Only coin
    /// rewards are summed: coins of 5 and 10 beside another reward of 3 give "15", and no coins
    /// give "0".
    /// </summary>
    internal static ApiClanItemDonated DonationRecord(int donorId, Data.ClanMessage request, List<ApiUserReward> rewards) => new()
    {
        request_id = Text(request.Id),
        user_id = Text(donorId),
        target_user_id = Text(request.UserId),
        item_id = Text(request.ItemId),
        received_total = Text(request.ReceivedTotal),
        received_limit = Text(request.ReceivedLimit),
        coins_earned = Text(rewards.Where(r => r.type == "coins").Sum(r => r.quantity)),
    };

    private async ValueTask SendClanInviteAsync(LiveSocket s, string clanText, string code)
    {
        code = code.Trim();
        if (!OwnClan(s, clanText, out int clanId, "sendClanInvite") || !IsFriendCode(code) || !TryShare(s, chat: false)) return;
        // This rule hands back its refusal as a value instead of throwing: a null sent means
        // refused, and only the socket that asked is told why.
        var (sent, targetId, refusal) = await LiveDirectory.InviteToClanAsync(_core, s.User!.Id, clanId, code);
        if (sent == null)
        {
            s.Connection.Send(Frame("clanInviteFailed", new ApiClanInviteFailed { clan_id = Text(clanId), message = refusal }, LiveJson.Default.ApiClanInviteFailed));
            return;
        }
        SendToUser(targetId, Frame("clanInviteReceived", sent, LiveJson.Default.ApiClanInvitationNotification));
    }

    private async ValueTask RejectClanInviteAsync(LiveSocket s, string clanText)
    {
        if (!TryId(clanText, out int clanId)) return;
        // False ends the handler without a frame, so the user's sockets hear only of a rejection
        // that took effect.
        if (!await LiveDirectory.RejectClanInviteAsync(_core, s.User!.Id, clanId)) return;
        SendToUser(s.User!.Id, Frame("clanInviteRejected", new ApiClanInviteFailed { clan_id = Text(clanId) }, LiveJson.Default.ApiClanInviteFailed));
    }

    // ---- what the REST side changed

    /// <summary>A user joined a clan through the REST side: the members online hear of it.</summary>
    public void ClanMemberJoined(int clanId, int userId)
    {
        // Comes before the look-up because the user may be online only on another node, which must
        // still learn of the change.
        TellClanMember(userId);
        if (!_users.TryGetValue(userId, out var user)) return;
        lock (user)
        {
            // The last socket may have closed between the look-up and the lock. Unbind has then
            // cleared the clan's list, and moving the user would put it back for good.
            if (user.Gone) return;
            MoveToClan(user, clanId);
            SendToClan(clanId, Frame("clanMemberUpdated", MemberRecord(user, clanId), LiveJson.Default.ApiClanMemberUpdate), except: user);
        }
    }

    /// <summary>The other nodes read the user's clan again before any later frame of the clan reaches their sockets.</summary>
    private void TellClanMember(int userId) => _cluster?.SendAll(new ClusterMessage { t = ClusterMessage.ClanMember, user = userId });

    /// <summary>The user's clan and the clans' lists of members online, together. Caller holds the user's lock.</summary>
    private void MoveToClan(LiveUser user, int clanId)
    {
        // Removes the entry only while it still holds this user object, so one put there by a
        // newer login stays.
        if (user.ClanId > 0) ClanMembers(user.ClanId).TryRemove(KeyValuePair.Create(user.Id, user));
        user.ClanId = clanId;
        if (clanId > 0) ClanMembers(clanId)[user.Id] = user;
    }

    /// <summary>A member left (or was kicked from) a clan; a kicked user is told so itself.</summary>
    public void ClanMemberGone(int clanId, int userId, bool kicked) => _ = ClanMemberGoneAsync(clanId, userId, kicked);

    private async Task ClanMemberGoneAsync(int clanId, int userId, bool kicked)
    {
        TellClanMember(userId);
        // Awaited before the lock is taken, as no lock may be held across an await.
        int creatorId = await LiveDirectory.ClanCreatorAsync(_core, clanId);
        var record = new ApiClanMemberLeft { clan_id = Text(clanId), id = Text(userId), creator_id = Text(creatorId) };
        if (_users.TryGetValue(userId, out var user))
            lock (user)
                if (!user.Gone && user.ClanId == clanId) MoveToClan(user, -1);
        // The kicked user hears of it on whichever node its sockets are.
        if (kicked) SendToUser(userId, Frame("clanKicked", record, LiveJson.Default.ApiClanMemberLeft));
        // Follows the move, so on this node the one who left is no longer in the clan's list and
        // does not get the members' frame.
        SendToClan(clanId, Frame(kicked ? "clanMemberKicked" : "clanMemberLeft", record, LiveJson.Default.ApiClanMemberLeft));
    }

    /// <summary>
    /// The REST side has already made the donation; this only tells the clan, with the frame
    /// DonateCardAsync sends.
    /// </summary>
    public void ClanItemDonated(int clanId, int donorId, Data.ClanMessage request, List<ApiUserReward> rewards) =>
        SendToClan(clanId, Frame("clanItemDonated", DonationRecord(donorId, request, rewards), LiveJson.Default.ApiClanItemDonated));
}
