/*
 * Carries clan data between the backend and the client: a clan with its members and chat, the
 * notices of changes to it, and the replies to clan calls. Ids and counters mostly stay as texts
 * and turn into ints through the Get methods, while the leaderboard rows hold real numbers. The
 * one step that changes state is a donation: ApiClan.OnItemDonated looks for the chat entry that
 * asked for the card and ApiChatMessage.OnUpdateItemDonated rewrites that entry in place. The
 * empty subclasses add no data and only give a payload a type of its own.
 */
using System.Globalization;

namespace Quorbel.Contracts;

// Clans: the backend sends their ids and counters as texts, read back through WireText.ParseStringValue.

public class ApiClan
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
    /// <summary>
    /// Keeps this value when nothing assigns it, so a record without the key reads as a public
    /// clan; region and trophies work the same way.
    /// </summary>
    public string privacy = "public";
    public string region = "NA";
    public string trophies = "0";
    public bool can_request;
    public string? next_request_at;
    public List<ApiClanMember>? members;
    public List<ApiChatMessage>? messages;

    /// <summary>
    /// Parses the text anew at each call and stores nothing, so a changed id shows at once; the
    /// other numeric getters here do likewise.
    /// </summary>
    public int GetId() => WireText.ParseStringValue(id);

    public int GetCratorId() => WireText.ParseStringValue(creator_id);

    public int GetTotalMembers() => WireText.ParseStringValue(total_members);

    public int GetMaxMembers() => WireText.ParseStringValue(max_members);

    public int GetTrophies() => WireText.ParseStringValue(trophies);

    public string GetDescription() => string.IsNullOrEmpty(description) ? "" : description;

    /// <summary>The card request that a donation answers, updated with it; the newest matching request wins.</summary>
    public ApiChatMessage? OnItemDonated(ApiClanItemDonated donation)
    {
        if (messages == null) return null;
        // An absent or non-numeric target ends the search before any entry is touched. The
        // invariant culture keeps the result independent of the machine's locale.
        if (!int.TryParse(donation.target_user_id, NumberStyles.Integer, CultureInfo.InvariantCulture, out int target)) return null;
        int item = donation.GetItemId();
        // Walks from the end, so the list must hold its newest entry last: with requests for the
        // same card by the same user at positions 2 and 5, position 5 is updated.
        for (int i = messages.Count - 1; i >= 0; i--)
        {
            var message = messages[i];
            // An entry without an item_id is a text message for this purpose and is passed over;
            // the type field is not consulted.
            if (message == null || message.GetUserId() != target || string.IsNullOrEmpty(message.item_id)) continue;
            if (message.GetItemId() != item) continue;
            // Changes the entry that the list holds and returns that same object, so the caller
            // has nothing to write back.
            message.OnUpdateItemDonated(donation);
            return message;
        }
        return null;
    }
}

public class ApiClanEdited : ApiClan { }

public class ApiClanMember
{
    public string? id;
    public string? friend_code;
    public string? name;
    public string? avatar;
    public string status = "";
    public string? avatar_ingame;
    public string? trophies;

    public int GetId() => WireText.ParseStringValue(id);

    public int GetTrophies() => WireText.ParseStringValue(trophies);

    /// <summary>
    /// A friend record has no trophies or in-game avatar, so both become empty texts, and a null
    /// status becomes "" because the member's status is not nullable. A member turned into a friend
    /// and back therefore loses those two values. The friend must not be null.
    /// </summary>
    public static explicit operator ApiClanMember(ApiFriend friend) => new()
    {
        id = friend.id,
        friend_code = friend.friend_code,
        name = friend.name,
        avatar = friend.avatar,
        status = friend.status ?? "",
        avatar_ingame = "",
        trophies = "",
    };
}

public class ApiClanMemberUpdate : ApiClanMember
{
    public string? clan_id;

    public int GetClanId() => WireText.ParseStringValue(clan_id);
}

public class ApiClanMemberLeft
{
    public string? clan_id;
    public string? id;
    public string? creator_id;

    public int GetClanId() => WireText.ParseStringValue(clan_id);

    public int GetId() => WireText.ParseStringValue(id);

    public int GetCreatorId() => WireText.ParseStringValue(creator_id);
}

public class ApiClanMemberKicked : ApiClanMemberLeft { }

public class ApiClanKicked : ApiClanMemberLeft { }

/// <summary>A clan chat entry: a text message, or a card request that members donate to.</summary>
public class ApiChatMessage
{
    /// <summary>
    /// Both constants must equal the type texts on the wire exactly, since IsMessage and
    /// IsItemRequest compare by ordinal, case-sensitive equality; with a null or unknown type both
    /// answer false.
    /// </summary>
    public const string TYPE_MESSAGE = "clan_message";
    public const string TYPE_ITEM_REQUEST = "clan_item_request";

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

    public int GetItemId() => WireText.ParseStringValue(item_id);

    public int GetClanIdToInt() => WireText.ParseStringValue(clan_id);

    public int GetUserId() => WireText.ParseStringValue(user_id);

    public int GetRecivedLimit() => WireText.ParseStringValue(received_limit);

    public int GetPerUserLimit() => WireText.ParseStringValue(per_user_limit);

    public bool IsMessage() => type == TYPE_MESSAGE;

    public bool IsItemRequest() => type == TYPE_ITEM_REQUEST;

    /// <summary>Never fewer than the donations listed, whatever the total text says.</summary>
    public int GetRecivedTotal() => Math.Max(WireText.ParseStringValue(received_total), responders?.Count ?? 0);

    /// <summary>
    /// Counts list entries, not distinct users, because a user is listed once for each donation:
    /// responders "7", "9", "7" give 2 for user 7. The result can be held against GetPerUserLimit.
    /// </summary>
    public int GetRespondersCountById(int userId)
    {
        // A negative id gives 0 without a scan, so no entry is counted for it whatever its text
        // parses to.
        if (responders == null || userId < 0) return 0;
        int count = 0;
        foreach (var responder in responders)
            if (WireText.ParseStringValue(responder) == userId) count++;
        return count;
    }

    /// <summary>
    /// Overwrites the total and limit with the donation's texts, which are new totals and not
    /// increments, and appends the donor. Apply each donation once: a second call leaves the total
    /// text as it was but lists the donor twice, which raises GetRespondersCountById and can raise
    /// GetRecivedTotal.
    /// </summary>
    public void OnUpdateItemDonated(ApiClanItemDonated donation)
    {
        responders ??= new List<string>();
        received_total = donation.received_total;
        received_limit = donation.received_limit;
        // A donation without a user id is still listed, as an empty text, so that the length of
        // the list keeps matching the donations applied.
        responders.Add(donation.user_id ?? "");
    }
}

public class ApiClanItemDonated
{
    public string? request_id;
    public string? user_id;
    public string? target_user_id;
    public string? item_id;
    public string? received_total;
    public string? received_limit;
    public string? coins_earned;

    public int GetItemId() => WireText.ParseStringValue(item_id);
}

public class ApiClanInvitation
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

    public int GetId() => WireText.ParseStringValue(id);
}

public class ApiClanInvitationNotification
{
    public string? clan_id;
    public string? tag;
    public string? name;
    public string? total_members;
    public string? max_members;
    public string? avatar_ingame;
    public string? sent;

    /// <summary>
    /// Reads clan_id, since this record has no id of its own, whereas ApiClanInvitation.GetId reads
    /// id.
    /// </summary>
    public int GetId() => WireText.ParseStringValue(clan_id);
}

public class ApiClanInviteResponse
{
    public string? clan_id;

    public int GetId() => WireText.ParseStringValue(clan_id);
}

public class ApiClanInviteFailed : ApiClanInviteResponse
{
    public string? message;
}

public class ApiClanLeaderboard
{
    public int rank;
    /// <summary>
    /// An absent id stays -1 and so can be told from an id of 0.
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

public class ApiClanResponse : ApiSuccessResponse
{
    public ApiClan? clan;
    public List<ApiClanMember>? members;
}

public class ApiClanAvailableResponse : ApiSuccessResponse
{
    public List<ApiClan> clans = new();
}

public class ApiClanSearchResponse : ApiClanAvailableResponse { }

public class ApiClanCreatedResponse : ApiSuccessResponse
{
    public ApiClan? clan;
    public ApiUser? user;
}

public class ApiJoinClanResponse : ApiClanCreatedResponse { }

public class ApiClanEditResponse : ApiClanCreatedResponse { }

public class ApiClanLeaveResponse : ApiSuccessResponse
{
    public ApiUser? user;
}

public class ApiClanMemberKickResponse : ApiSuccessResponse
{
    public ApiUser? user;
}

public class ApiClanDonateCardResponse : ApiSuccessResponse
{
    public ApiUser? user;
    public List<ApiUserReward>? rewards;
}

public class ApiClanLeaderboardResponse : ApiSuccessResponse
{
    public List<ApiClanLeaderboard> clans = new();
    public ApiClanLeaderboard? user_clan;
}
