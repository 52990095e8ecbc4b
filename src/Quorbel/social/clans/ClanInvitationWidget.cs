/*
 * Handles clan invitations in both directions: those the user has received and those the user
 * sends to friends. Received ones go in through setters that only store, so nothing changes on
 * screen until ClanInvitationWidget.Render spreads them over a pool of reused rows. Accept joins
 * through services.Api and announces the result as an event, while Decline goes through
 * services.Live. For sending, ClanFriendsInvitation lists the friends who are not yet members; a
 * click on a friend's row comes back to the panel, which passes the invitation to services.Live.
 */
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.UI;

namespace Quorbel.Social.Clans;

/// <summary>The invitations pane: the user's clan above, then each clan invitation with Accept and Decline.</summary>
public class ClanInvitationWidget : Behaviour
{
    public const string JOIN_FAILED = "Fail to join clan:\n{0}";

    public ClientServices services = null!;
    public Text? clanNameEntry, clanTagEntry;
    public Image? clanIcon;
    public GameObject? clanGenericInfo, myClanButton, noClanMessageGroup, noInvitationGroup;
    public RectTransform? entryContainer;
    /// <summary>
    /// Pool of rows, matched to invitations by position. Render adds rows when it runs short and
    /// hides the spare ones, so a row's listeners are added once and stay.
    /// </summary>
    public readonly List<ClanInvitationEntry> entries = new();
    public ApiClan? userClan;
    public List<ApiClanInvitation>? clanInvites;

    public void SetUserClan(ApiClan? clan) => userClan = clan;

    public void SetClanInvites(List<ApiClanInvitation>? invites) => clanInvites = invites;

    public void Render()
    {
        // Without a logged-in user the pane keeps whatever it showed last.
        if (services.User?.IsLoggedIn() != true) return;
        RenderUserClan();
        noClanMessageGroup?.SetActive(userClan == null);
        myClanButton?.SetActive(userClan != null);
        var invites = clanInvites ?? new List<ApiClanInvitation>();
        int used = 0;
        foreach (var invite in invites)
        {
            // A null invitation takes no row, as used moves on only for drawn ones. With 5 rows
            // built and a list of 3 holding one null, rows 0 and 1 are filled and rows 2 to 4 are
            // hidden.
            if (invite == null) continue;
            if (used >= entries.Count) entries.Add(CreateClanLeaderboardEntry());
            var row = entries[used++];
            row.SetClanInvitation(invite);
            row.Show();
            row.Render();
        }
        for (int i = used; i < entries.Count; i++)
        {
            // Clearing the data as well makes both click handlers of a spare row do nothing.
            entries[i].SetClanInvitation(null);
            entries[i].Hide();
        }
        noInvitationGroup?.SetActive(used == 0);
    }

    public void RenderUserClan()
    {
        if (userClan is not { } clan)
        {
            clanGenericInfo?.SetActive(false);
            return;
        }
        clanGenericInfo?.SetActive(true);
        clanNameEntry!.text = ClanTexts.Shown(clan.name, ClanTexts.MAX_NAME_SHOWN);
        clanTagEntry!.text = "#" + ClanTexts.Shown(clan.tag, ClanTexts.MAX_TAG_SHOWN).ToUpperInvariant();
        if (clanIcon != null) clanIcon.sprite = ClanTexts.IconSprite(services, clan.avatar_ingame);
    }

    /// <summary>
    /// Needs entryContainer to be set. OnInit is called here and not in Render, because a second
    /// call would add the listeners again and one click on Accept would then send two joins.
    /// </summary>
    public ClanInvitationEntry CreateClanLeaderboardEntry()
    {
        var row = ClanScreenBuilder.InvitationRow(entryContainer!, services);
        row.OnInit();
        return row;
    }

    public bool IsVisible() => gameObject.activeSelf;

    public void Show() => gameObject.SetActive(true);

    public void Hide() => gameObject.SetActive(false);
}

/// <summary>One clan invitation: the clan's icon and name, Accept (joins) and Decline.</summary>
public class ClanInvitationEntry : Behaviour
{
    public ClientServices services = null!;
    public Image? profileIcon;
    public Text? nameEntry;
    public Button? acceptButton, cancelButton;
    public ApiClanInvitation? clanInvitationData;

    public void SetClanInvitation(ApiClanInvitation? invitation) => clanInvitationData = invitation;

    public void OnInit()
    {
        acceptButton?.onClick.AddListener(OnTriggerAcceptInvitation);
        cancelButton?.onClick.AddListener(OnTriggerCancelInvitation);
    }

    public void Render()
    {
        if (clanInvitationData is not { } invite)
        {
            Hide();
            return;
        }
        nameEntry!.text = ClanTexts.Shown(invite.name, ClanTexts.MAX_NAME_SHOWN);
        if (profileIcon != null) profileIcon.sprite = ClanTexts.IconSprite(services, invite.avatar_ingame);
    }

    public void Show() => gameObject.SetActive(true);

    public void Hide() => gameObject.SetActive(false);

    public void OnTriggerAcceptInvitation()
    {
        // The invitation is read at the click, so a reused row acts on the one it holds now.
        if (clanInvitationData is not { } invite || services.Api is not { } api) return;
        api.JoinClan(services.User?.GetUserKey(), invite.GetId().ToString(System.Globalization.CultureInfo.InvariantCulture), reply =>
        {
            // The user data is stored before the refresh and the event, so whoever handles
            // OnClanJoinedEvent already finds it updated. A reply without a user leaves the old
            // data in place.
            if (reply.user != null) services.User?.SetUserData(reply.user, true);
            services.Live?.Refresh();
            services.Events?.Trigger(new OnClanJoinedEvent { clan = reply.clan });
        }, e =>
        {
            string text = string.Format(System.Globalization.CultureInfo.InvariantCulture, ClanInvitationWidget.JOIN_FAILED, e.Message);
            services.Events?.Trigger(new MenuMessageEvent { text = text, isError = true });
            Logger.Error(text);
        });
    }

    public void OnTriggerCancelInvitation()
    {
        // This only asks for the rejection; the row stays until a later Render works from a list
        // without this invitation.
        if (clanInvitationData is { } invite)
            services.Live?.RejectClanInvite(invite.GetId().ToString(System.Globalization.CultureInfo.InvariantCulture));
    }
}

/// <summary>The clan pane's panel for inviting friends who are not members yet, from a list or by a typed friend code.</summary>
public class ClanFriendsInvitation : Behaviour
{
    public const string SENT = "Clan invitation sent.";

    public ClientServices services = null!;
    public GameObject? friendsScroll, noFriendsPanel;
    public InputField? invitationInput;
    public RectTransform? entriesContainer;
    public readonly List<UIClanFriendInviteEntry> friendsEntries = new();
    public readonly List<ApiFriend> possibleMembers = new();
    /// <summary>
    /// While true, Render rebuilds possibleMembers before drawing.
    /// </summary>
    public bool shouldFetch = true;
    public string clanId = "";

    public void SetClanId(string? id) => clanId = id ?? "";

    public void FetchData() => shouldFetch = true;

    /// <summary>
    /// Collects the friends who are not members of the clan. The list is cleared before the clan is
    /// checked, so without a clan or its member list it stays empty and Render shows
    /// noFriendsPanel.
    /// </summary>
    public void FetchFriendToInvite()
    {
        if (services.User?.IsLoggedIn() != true) return;
        possibleMembers.Clear();
        if (services.Live?.GetClan() is not { members: { } members }) return;
        var memberIds = members.Where(m => m != null).Select(m => m.GetId()).ToHashSet();
        foreach (var friend in services.Live.friends ?? new List<ApiFriend>())
        {
            if (friend == null) continue;
            int id = WireText.ParseStringValue(friend.id);
            // Ids are compared as numbers, since a friend's id has to be parsed from text. With
            // members 4 and 7 and friends "7", "9" and "9", a single 9 is kept.
            if (memberIds.Contains(id) || possibleMembers.Any(p => WireText.ParseStringValue(p.id) == id)) continue;
            possibleMembers.Add(friend);
        }
    }

    public void Render()
    {
        int own = services.Live?.GetClanId() ?? -1;
        // The panel works only for the user's own clan: with clanId "12" and an own clan of 15 it
        // hides itself. Render does not show it again; that takes a call to Show.
        if (services.User?.IsLoggedIn() != true || clanId.Length == 0 || WireText.ParseStringValue(clanId) != own)
        {
            Hide();
            return;
        }
        if (shouldFetch) FetchFriendToInvite();
        if (possibleMembers.Count == 0)
        {
            ShowNoFriends(true);
            return;
        }
        ShowNoFriends(false);
        for (int i = 0; i < possibleMembers.Count; i++)
        {
            if (i >= friendsEntries.Count) friendsEntries.Add(ClanScreenBuilder.FriendInviteRow(entriesContainer!));
            friendsEntries[i].gameObject.SetActive(true);
            friendsEntries[i].OnInit(possibleMembers[i], this);
        }
        for (int i = possibleMembers.Count; i < friendsEntries.Count; i++) friendsEntries[i].gameObject.SetActive(false);
    }

    public void ShowNoFriends(bool show)
    {
        noFriendsPanel?.SetActive(show);
        friendsScroll?.SetActive(!show);
    }

    public void InviteFriend(string friendCode)
    {
        if (clanId.Length == 0) return;
        services.Live?.SendClanInvite(clanId, friendCode);
        services.Events?.Trigger(new MenuMessageEvent { text = SENT });
    }

    public void OnTriggerInvitate()
    {
        if (invitationInput == null || string.IsNullOrEmpty(invitationInput.text)) return;
        // The code goes as typed but for the blanks around it, which no code has.
        services.Live?.SendClanInvite(clanId, invitationInput.text.Trim());
        // Empties the field without raising its change listeners.
        invitationInput.SetTextWithoutNotify("");
        services.Events?.Trigger(new MenuMessageEvent { text = SENT });
    }

    public bool IsVisible() => gameObject.activeSelf;

    public void Show() => gameObject.SetActive(true);

    public void Hide() => gameObject.SetActive(false);
}

/// <summary>One friend that can be invited: the friend's full name and an Invite button.</summary>
public class UIClanFriendInviteEntry : Behaviour
{
    public Text? IdText;
    public Button? inviteButton;
    public string friendId = "";
    public ClanFriendsInvitation? FriendsInvitation { get; private set; }
    /// <summary>
    /// OnInit runs again at each Render of the panel, and this keeps the listener to one. Without
    /// it, a row drawn three times would send three invitations on one click.
    /// </summary>
    private bool bound;

    public void OnInit(ApiFriend friend, ClanFriendsInvitation panel)
    {
        if (!bound && inviteButton != null)
        {
            bound = true;
            inviteButton.onClick.AddListener(InviteFriend);
        }
        FriendsInvitation = panel;
        // The click sends this full name; the length limit below applies to the label alone.
        friendId = ClanTexts.FullName(friend.friend_code, friend.name);
        if (IdText != null) IdText.text = ClanTexts.Shown(friendId, ClanTexts.MAX_NAME_SHOWN + 8);
    }

    public void InviteFriend() => FriendsInvitation?.InviteFriend(friendId);
}
