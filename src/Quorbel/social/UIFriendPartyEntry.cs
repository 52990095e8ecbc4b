using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Menu;

namespace Quorbel.Social;

/// <summary>One row of the invite panel: a friend or clan member, their presence and an invite button.</summary>
public class UIFriendPartyEntry : Behaviour
{
    /// <summary>The client's services, set by the host that makes this.</summary>
    public ClientServices services = null!;

    public const string INVITATION_SENT = "Invitation sent.";
    public const string NAME_TEXT = "UserName", STATUS_TEXT = "StatusText", INVITE_BUTTON = "Invite";

    public ApiFriend? friendData;
    public Text? friendNameText;
    public Text? status;
    public Button? acceptBtn;
    public bool inviteButtonStatus;
    public int statusId;
    public IPartyMenu? menu;

    /// <summary>Label, colour, sort key and invite button of each known presence; "inparty" keeps the lobby's choice.</summary>
    private static readonly Dictionary<string, (string label, Color color, int id, bool? invite)> Presence = new(StringComparer.Ordinal)
    {
        ["online"] = ("Online", (Color)new Color32(92, 203, 3, 180), 3, true),
        ["inparty"] = ("In-Party", (Color)new Color32(92, 203, 3, 180), 2, null),
        ["ingame"] = ("In-Game", (Color)new Color32(234, 99, 38, 180), 1, false),
        ["offline"] = ("Offline", (Color)new Color32(180, 180, 180, 180), 0, false),
    };

    private bool initialised;

    public void Init()
    {
        if (initialised) return;
        initialised = true;
        friendNameText ??= UIBuilder.Find<Text>(transform, NAME_TEXT);
        status ??= UIBuilder.Find<Text>(transform, STATUS_TEXT);
        acceptBtn ??= UIBuilder.Find<Button>(transform, INVITE_BUTTON);
        acceptBtn?.onClick.AddListener(SendInvite);
    }

    public void SetFriendData(ApiFriend? data) => friendData = data;

    public void SetInviteButtonStatus(bool shown) => inviteButtonStatus = shown;

    public void Render()
    {
        if (friendData == null) return;
        if (friendNameText != null)
        {
            friendNameText.richText = false;
            friendNameText.text = UISlotPartyEntry.ShownName(!string.IsNullOrEmpty(friendData.friend_code) ? friendData.friend_code : friendData.name);
        }
        string presence = friendData.status ?? "";
        if (status != null)
        {
            status.richText = false;
            status.text = presence;
        }
        if (!Presence.TryGetValue(presence, out var known)) return;
        if (status != null)
        {
            status.text = known.label;
            status.color = known.color;
        }
        if (known.invite is { } invite) inviteButtonStatus = invite;
        statusId = known.id;
        acceptBtn?.gameObject.SetActive(inviteButtonStatus);
    }

    public void SendInvite()
    {
        var live = services.Live;
        // The id came from the network: white space around it would make the backend refuse it.
        string target = friendData?.id?.Trim() ?? "";
        if (live == null || target.Length == 0) return;
        if (live.GetPartyData() == null) live.CreateParty();
        live.SendPartyInvite(target);
        menu?.ShowNotification(INVITATION_SENT, Env.SFX_PARTY_SENT_INVITE);
    }
}
