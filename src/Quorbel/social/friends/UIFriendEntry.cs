using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.UI;

namespace Quorbel.Social;

/// <summary>
/// A friend's row: the name, the presence in its colour, delete (asked first) and, while the
/// friend is online, an invitation into the own party.
/// </summary>
public class UIFriendEntry : Behaviour, IFriendsRow
{
    public const string NAME_TEXT = "UserName", STATUS_TEXT = "StatusText", DELETE_BUTTON = "Delete", INVITE_BUTTON = "Invite", PORTRAIT = "Portrait";

    public ApiFriend? friendData;
    public FriendsManager? friendManager;
    public Text? friendNameText;
    public Text? statusText;
    /// <summary>The friend's picture: their figure, as every screen shows that player.</summary>
    public Image? portrait;
    public Button? deleteFriend;
    public Button? inviteFriend;
    public int statusId;

    /// <summary>Label, colour and sort key of each known presence, as the lobby's invite rows show them.</summary>
    private static readonly Dictionary<string, (string label, Color color, int id)> Presence = new(StringComparer.Ordinal)
    {
        ["online"] = ("Online", (Color)new Color32(92, 203, 3, 180), 3),
        ["inparty"] = ("In-Party", (Color)new Color32(92, 203, 3, 180), 2),
        ["ingame"] = ("In-Game", (Color)new Color32(234, 99, 38, 180), 1),
        ["offline"] = ("Offline", (Color)new Color32(180, 180, 180, 180), 0),
    };

    public void Init(FriendsManager manager)
    {
        friendManager = manager;
        friendNameText ??= UIBuilder.Find<Text>(transform, NAME_TEXT);
        statusText ??= UIBuilder.Find<Text>(transform, STATUS_TEXT);
        portrait ??= UIBuilder.Find<Image>(transform, PORTRAIT);
        deleteFriend ??= UIBuilder.Find<Button>(transform, DELETE_BUTTON);
        inviteFriend ??= UIBuilder.Find<Button>(transform, INVITE_BUTTON);
        deleteFriend?.onClick.AddListener(RemoveFriend);
        inviteFriend?.onClick.AddListener(InviteToParty);
    }

    public void RemoveFriend()
    {
        if (friendData != null) friendManager?.ConfirmationDelete(friendData);
    }

    public void SetFriendData(ApiFriend data)
    {
        friendData = data;
        Render();
    }

    public void Render()
    {
        if (friendData == null) return;
        if (friendNameText != null)
        {
            friendNameText.richText = false;
            friendNameText.text = UISlotPartyEntry.ShownName(!string.IsNullOrEmpty(friendData.friend_code) ? friendData.friend_code : friendData.name);
        }
        if (portrait != null) portrait.sprite = Presentation.UILook.ProfilePicture(friendData.avatar, friendData.GetUserName());
        // An unknown presence keeps what the row showed before.
        if (!Presence.TryGetValue(friendData.status ?? "", out var known)) return;
        if (statusText != null)
        {
            statusText.richText = false;
            statusText.text = known.label;
            statusText.color = known.color;
        }
        statusId = known.id;
        inviteFriend?.gameObject.SetActive(known.id == Env.USER_STATUS_ONLINE && !InOwnParty());
    }

    /// <summary>Whether the friend is already a member of the own party: an invitation would ask for nothing.</summary>
    private bool InOwnParty()
    {
        var players = friendManager?.services.Live?.GetPartyData()?.players;
        if (players == null || friendData == null) return false;
        string full = friendData.GetFullUserName();
        return players.Any(p => p.GetFullUserName() == full);
    }

    /// <summary>Into the own party, made first when there is none; the lobby's invitation reaches the friend.</summary>
    public void InviteToParty()
    {
        var live = friendManager?.services.Live;
        string target = friendData?.id?.Trim() ?? "";
        if (live == null || target.Length == 0) return;
        if (live.GetPartyData() == null) live.CreateParty();
        if (live.SendPartyInvite(target))
        {
            friendManager?.services.Audio?.Play(Env.SFX_PARTY_SENT_INVITE, AudioType.MenuEffect);
            friendManager?.Notify(UIFriendPartyEntry.INVITATION_SENT);
        }
        else friendManager?.Notify(FriendsManager.REQUEST_NOT_SENT_INVITE);
    }
}
