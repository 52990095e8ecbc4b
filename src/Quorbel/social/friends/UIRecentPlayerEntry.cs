using System.Globalization;
using Quorbel.BackendClient;
using Quorbel.Engine;
using Quorbel.Engine.UI;

namespace Quorbel.Social;

/// <summary>A player met in a recent match: the name, how long ago, and a friend request.</summary>
public class UIRecentPlayerEntry : Behaviour, IFriendsRow
{
    public const string NAME_TEXT = "UserName", LAST_VIEW_TEXT = "LastViewText", ADD_FRIEND_BUTTON = "AddFriend";

    public ApiRecentPlayer? playerData;
    public FriendsManager? friendManager;
    public Text? recentPlayedNameText;
    public Text? lastTimePlayedText;
    public Button? addFriendRecentPlayed;

    /// <summary>The clock the elapsed time is read against, in whole seconds since 1970; a test sets its own.</summary>
    public Func<long> now = () => DateTimeOffset.UtcNow.ToUnixTimeSeconds();

    public void Init(FriendsManager manager)
    {
        friendManager = manager;
        recentPlayedNameText ??= UIBuilder.Find<Text>(transform, NAME_TEXT);
        lastTimePlayedText ??= UIBuilder.Find<Text>(transform, LAST_VIEW_TEXT);
        addFriendRecentPlayed ??= UIBuilder.Find<Button>(transform, ADD_FRIEND_BUTTON);
        addFriendRecentPlayed?.onClick.AddListener(AddFriend);
    }

    public void AddFriend()
    {
        string code = playerData?.friend_code ?? "";
        if (code.Length == 0 || friendManager == null) return;
        bool sent = friendManager.services.Live?.SendFriendRequest(code) == true;
        friendManager.Notify(sent ? FriendsManager.REQUEST_SENT : FriendsManager.REQUEST_NOT_SENT);
    }

    public void SetPlayerData(ApiRecentPlayer data)
    {
        playerData = data;
        if (recentPlayedNameText != null)
        {
            recentPlayedNameText.richText = false;
            recentPlayedNameText.text = UISlotPartyEntry.ShownName(!string.IsNullOrEmpty(data.friend_code) ? data.friend_code : data.name);
        }
        if (lastTimePlayedText != null) lastTimePlayedText.text = LastSeen(now(), data.last_seen);
    }

    /// <summary>
    /// "1d 1h ago" and so on. A last sighting ahead of the local clock (a clock set back, or
    /// another device's time) reads as just now rather than wrapping round to a huge span.
    /// </summary>
    public static string LastSeen(long nowSeconds, uint lastSeen) =>
        ShortFormat((ulong)Math.Max(0L, nowSeconds - lastSeen)) + " ago";

    public static string ShortFormat(ulong t)
    {
        static string N(ulong n) => n.ToString(CultureInfo.InvariantCulture);
        if (t >= 86400) return N(t / 86400) + "d " + N(t / 3600 % 24) + "h";
        if (t >= 3600) return N(t / 3600) + "h " + N(t / 60 % 60) + "m";
        if (t >= 60) return N(t / 60) + "m " + N(t % 60) + "s";
        return N(t) + "s";
    }
}
