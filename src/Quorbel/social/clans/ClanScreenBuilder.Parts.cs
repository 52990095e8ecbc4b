/*
 * Builds the object trees of several clan screens in code and hands their parts to the components
 * that run them. A typical builder creates a root, attaches a component already holding its
 * services, then creates the controls, storing them in the component's fields and wiring clicks to
 * its methods or to the ClanWidget. Panes and pickers are built whole, while the public row
 * methods make one list row per call for a container the caller owns. Creation order matters
 * throughout: later siblings draw over earlier ones, and a handler's target must exist before it
 * is wired.
 */
using System.Numerics;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Presentation;

namespace Quorbel.Social.Clans;

// The search pane with its ranked list and popup, the invitations pane, the friend-invitation
// panel, the card request rows and picker, and the clan icon picker.
public static partial class ClanScreenBuilder
{
    /// <summary>
    /// These are mostly names for objects in the tree, kept apart from the labels on screen so that
    /// a text can change without renaming its object. MY_CLAN_BUTTON is given to a button in the
    /// search pane and to another in the invitations pane, so a lookup by that name has to start
    /// from the right pane.
    /// </summary>
    public const string SEARCH_INPUT = "ClanSearchInput";
    public const string SEARCH_BUTTON = "SearchClanButton";
    public const string REFRESH_BUTTON = "RefreshClansButton";
    public const string MY_CLAN_BUTTON = "MyClanButton";
    public const string NO_CLAN_FOUND = "NoClanFound";
    public const string INVITATIONS_BUTTON = "InvitationsButton";
    public const string FIND_CLANS_BUTTON = "FindClansButton";
    public const string INVITATION_BADGE = "InvitationBadge";
    public const string POPUP = "ClanInfoPopup";
    public const string POPUP_JOIN = "JoinPopupButton";
    public const string POPUP_CLOSE = "ClosePopupButton";
    public const string CLAN_INVITATION = "ClanInvitation";
    public const string INVITATION_CONTAINER = "ClanInvitationContainer";
    public const string ACCEPT_BUTTON = "AcceptButton";
    public const string DECLINE_BUTTON = "DeclineButton";
    public const string NO_INVITES = "NoInvitesFound";
    public const string NO_CLAN_GROUP = "NoClanGroup";
    public const string INVITE_FRIENDS_BUTTON = "InviteFriendsButton";
    public const string INVITE_FRIENDS = "InviteFriends";
    public const string INVITE_CODE_INPUT = "InviteCodeInput";
    public const string INVITE_CODE_BUTTON = "InviteCodeButton";
    public const string FRIEND_INVITE_BUTTON = "InviteFriendButton";
    public const string REQUEST_BUTTON = "RequestCardButton";
    public const string DONATION_PICKER = "ClanDonationRequest";
    public const string DONATE_BUTTON = "DonateCardButton";
    public const string ICON_PICKER = "ChangeClanIconPanel";
    public const string ICON_BUTTON = "ClanIconButton";
    public const string ICON_PICKER_CLOSE = "CloseClanIconPanel";
    public const string NO_CLAN_FOUND_TEXT = "No clan found.";

    /// <summary>
    /// Makes a square picture without a sprite, which the owning component fills in later.
    /// preserveAspect keeps a sprite that is not square from being stretched into the box, and with
    /// raycastTarget off the picture takes no pointer hits from the control it lies on.
    /// </summary>
    private static Image Icon(Transform parent, string name, Vector2 anchor, Vector2 at, float size)
    {
        var image = UIBuilder.Create<Image>(name, parent);
        image.preserveAspect = true;
        image.raycastTarget = false;
        image.rectTransform.Anchor(anchor, at, new Vector2(size, size));
        return image;
    }

    /// <summary>
    /// Places a button at whatever anchor the caller gives, so the result is centred only if the
    /// anchor is. The action must not be null: it is called at the click, and a null would throw
    /// only then.
    /// </summary>
    private static Button Centered(Transform parent, string name, string label, ButtonKind kind, Vector2 anchor, Vector2 at, Vector2 size, Action onClick)
    {
        var b = UILook.Button(parent, label, kind, size);
        b.name = name;
        b.rectTransform.Anchor(anchor, at, size);
        b.onClick.AddListener(() => onClick());
        return b;
    }

    /// <summary>
    /// Makes a dim, wrapping message. Callers mostly keep its gameObject, since what they need
    /// later is to show or hide the message rather than change its text.
    /// </summary>
    private static Text Note(Transform parent, string name, string text, Vector2 anchor, Vector2 at, Vector2 box)
    {
        var t = UILook.Label(parent, text, 30f, false, UIPalette.TextDim, TextAnchor.MiddleCenter, box);
        t.name = name;
        t.horizontalOverflow = HorizontalWrapMode.Wrap;
        t.rectTransform.Anchor(anchor, at, box);
        return t;
    }

    /// <summary>A button with a round badge of the invitation count at its corner.</summary>
    private static Button InvitationsButton(Transform parent, Vector2 anchor, Vector2 at, Vector2 size, ClanWidget widget)
    {
        var b = Centered(parent, INVITATIONS_BUTTON, "Invitations", ButtonKind.Secondary, anchor, at, size, widget.OnTriggerInvitationScreen);
        var badge = UIBuilder.Create<Image>(INVITATION_BADGE, b.transform);
        badge.sprite = UILook.RoundSprite;
        badge.color = UIPalette.Negative;
        badge.raycastTarget = false;
        // Anchored to the button's top right corner, so the badge stays there whatever size the
        // caller picks.
        badge.rectTransform.Anchor(new Vector2(1f, 1f), new Vector2(-6f, -6f), new Vector2(44f, 44f));
        var count = UILook.Label(badge.transform, "0", 24f, true, Color.white, TextAnchor.MiddleCenter, new Vector2(44f, 44f));
        count.name = "InvitationCount";
        count.rectTransform.Stretch();
        // The badge starts hidden with a count of "0". The widget is given the count label, whose
        // parent is the badge, and each call adds one more label to the list, so several such
        // buttons can show the same count.
        badge.gameObject.SetActive(false);
        widget.inviteNotificationEntries.Add(count);
        return b;
    }

    /// <summary>
    /// Builds the search pane: the search field, the ranked list, the buttons to the other panes
    /// and the clan popup. ClanSearchWidget and ClanLeaderboard sit on the same root object, and
    /// the search reaches the list through search.clanLeaderboard.
    /// </summary>
    private static ClanSearchWidget BuildSearch(Transform parent, ClientServices services, ClanWidget widget)
    {
        var go = UIBuilder.CreateObject(SEARCH_CLAN, parent);
        ((RectTransform)go.transform).Stretch();
        // The component is created with its services already set and then attached, so it is not
        // without them at any point after AddComponent. The other builders with services do the
        // same.
        var search = go.AddComponent(new ClanSearchWidget { services = services });
        var panel = Panel(go.transform, "SearchPanel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1200f, 760f));
        var t = panel.transform;
        Label(t, "SearchTitle", 40f, true, new Vector2(40f, -26f), new Vector2(420f, 60f)).text = "Clans to join";
        var input = UILook.InputField(t, "Name or tag", 32, new Vector2(360f, 72f));
        input.name = SEARCH_INPUT;
        ((RectTransform)input.transform).Anchor(new Vector2(0f, 1f), new Vector2(480f, -24f), new Vector2(360f, 72f));
        // Submitting the field and clicking Search run the same method. The submitted text is
        // ignored here because the component holds the field itself.
        input.onSubmit.AddListener(_ => search.OnTriggerSearchClan());
        search.searchInput = input;
        // Read as left edges, the top row runs 480 to 840, 852 to 1002 and 1014 to 1164 in a panel
        // 1200 wide, with gaps of 12. Widening one control means moving those to its right.
        var find = Centered(t, SEARCH_BUTTON, "Search", ButtonKind.Primary, new Vector2(0f, 1f), new Vector2(852f, -24f), new Vector2(150f, 72f), search.OnTriggerSearchClan);
        _ = find;
        // The list component has to exist before the Refresh button below, which takes its handler
        // from it.
        var board = go.AddComponent(new ClanLeaderboard { services = services });
        search.clanLeaderboard = board;
        Centered(t, REFRESH_BUTTON, "Refresh", ButtonKind.Secondary, new Vector2(0f, 1f), new Vector2(1014f, -24f), new Vector2(150f, 72f), board.OnTriggerRefresh);
        var scroll = UILook.ScrollView(t, new Vector2(1120f, 500f), out var content, 8f);
        ((RectTransform)scroll.transform).Anchor(new Vector2(0.5f, 1f), new Vector2(0f, -110f), new Vector2(1120f, 500f));
        content.name = CLAN_LIST_CONTAINER;
        board.entryContainer = content;
        // The message lies over the scroll area and is created after it, so it draws on top. It
        // starts hidden, so an empty list shows nothing until this object is switched on.
        board.noClanFound = Note(t, NO_CLAN_FOUND, NO_CLAN_FOUND_TEXT, new Vector2(0.5f, 1f), new Vector2(0f, -300f), new Vector2(860f, 120f)).gameObject;
        board.noClanFound.SetActive(false);
        Centered(t, CREATE_OPEN_BUTTON, "Create clan", ButtonKind.Primary, new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(340f, 96f), widget.OnTriggerCreateScreen);
        // The three bottom buttons share one centre line: Invitations spans -540 to -220, Create
        // clan -170 to 170 and My clan 220 to 540, which leaves gaps of 50.
        InvitationsButton(t, new Vector2(0.5f, 0f), new Vector2(-380f, 30f), new Vector2(320f, 96f), widget);
        search.myClanButton = Centered(t, MY_CLAN_BUTTON, "My clan", ButtonKind.Secondary, new Vector2(0.5f, 0f), new Vector2(380f, 30f), new Vector2(320f, 96f),
            widget.OnTriggerClanInfoScreen).gameObject;
        // Built last and under the root rather than the panel, so the popup and its dimmed block
        // cover the whole pane.
        board.clanInfoPopup = BuildPopup(go.transform, services);
        return search;
    }

    /// <summary>
    /// Builds the clan details popup, hidden until it is asked for. It fills no clan data: the
    /// labels are handed to ClanInfoPopup through its fields.
    /// </summary>
    private static ClanInfoPopup BuildPopup(Transform parent, ClientServices services)
    {
        var go = UIBuilder.CreateObject(POPUP, parent);
        ((RectTransform)go.transform).Stretch();
        // The block comes first, so the panel draws over it. It fills the parent, which makes a
        // click beside the panel close the popup. It must also exist before the component, which
        // receives it as blocker.
        var block = UIBuilder.Create<Image>("Block", go.transform);
        block.color = UIPalette.Overlay;
        block.rectTransform.Stretch();
        var popup = go.AddComponent(new ClanInfoPopup { services = services, blocker = block.gameObject });
        block.gameObject.AddComponent<Button>().onClick.AddListener(popup.Hide);
        var face = Panel(go.transform, "ClanPopupPanel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(760f, 620f)).transform;
        popup.clanIcon = Icon(face, "ClanPopupIcon", new Vector2(0f, 1f), new Vector2(36f, -30f), 120f);
        ((RectTransform)popup.clanIcon.transform).pivot = new Vector2(0f, 1f);
        popup.clanIcon.rectTransform.anchoredPosition = new Vector2(36f, -30f);
        popup.clanNameEntry = Label(face, "ClanPopupNameEntry", 44f, true, new Vector2(180f, -34f), new Vector2(520f, 60f));
        popup.clanTagEntry = Label(face, "ClanPopupTagEntry", 30f, true, new Vector2(180f, -100f), new Vector2(200f, 44f), UIPalette.Accent);
        popup.clanTypeEntry = Label(face, "ClanPopupTypeEntry", 30f, false, new Vector2(400f, -100f), new Vector2(300f, 44f), UIPalette.TextDim, TextAnchor.MiddleRight);
        var trophy = UILook.IconImage(face, IconKind.Trophy, 40f, UIPalette.Trophy);
        trophy.rectTransform.Anchor(new Vector2(0f, 1f), new Vector2(40f, -170f), new Vector2(40f, 40f));
        popup.clanTrophiesEntry = Label(face, "ClanPopupTrophyEntry", 32f, true, new Vector2(90f, -168f), new Vector2(220f, 44f), UIPalette.Trophy);
        var members = UILook.IconImage(face, IconKind.Units, 40f, UIPalette.Text);
        members.rectTransform.Anchor(new Vector2(0f, 1f), new Vector2(470f, -170f), new Vector2(40f, 40f));
        popup.clanMemberEntry = Label(face, "ClanPopupMembersEntry", 32f, true, new Vector2(514f, -168f), new Vector2(200f, 44f));
        popup.clanDescriptionEntry = Label(face, "ClanPopupDescriptionEntry", 28f, false, new Vector2(36f, -236f), new Vector2(688f, 190f), UIPalette.TextDim, TextAnchor.UpperLeft);
        popup.clanDescriptionEntry.horizontalOverflow = HorizontalWrapMode.Wrap;
        var already = Note(face, "AlreadyInClanLabel", "You are already in a clan.", new Vector2(0.5f, 0f), new Vector2(0f, 132f), new Vector2(600f, 40f));
        popup.alreadyInClanLabel = already.gameObject;
        // The empty action stands here because Centered calls what it is given. The button, its
        // image and its label go to the popup, so it can reach all three.
        var join = Centered(face, POPUP_JOIN, "Join", ButtonKind.Success, new Vector2(0.5f, 0f), new Vector2(150f, 30f), new Vector2(260f, 90f), () => { });
        popup.joinButton = join;
        popup.joinButtonImage = join.GetComponent<Image>();
        popup.joinButtonLabel = join.GetComponentInChildren<Text>();
        Centered(face, POPUP_CLOSE, "Close", ButtonKind.Secondary, new Vector2(0.5f, 0f), new Vector2(-150f, 30f), new Vector2(260f, 90f), popup.Hide);
        go.SetActive(false);
        return popup;
    }

    /// <summary>
    /// Builds one row of the ranked clan list with empty texts for ClanLeaderboardEntry to fill. It
    /// is complete once returned, as the Join click is wired here.
    /// </summary>
    public static ClanLeaderboardEntry LeaderboardRow(RectTransform container, ClientServices services)
    {
        var bg = UIBuilder.Create<Image>("ClanLeaderboardEntry", container);
        bg.sprite = UILook.RoundedSprite;
        bg.type = Image.Type.Sliced;
        bg.color = UIPalette.PanelRaised;
        // Only the size is set, with no anchor or position, because the layout of the list's
        // container places the rows.
        bg.rectTransform.sizeDelta = new Vector2(1080f, 88f);
        // The whole row is a Button that uses the background as its graphic. No listener is added
        // to it here.
        bg.gameObject.AddComponent<Button>().targetGraphic = bg;
        var row = bg.gameObject.AddComponent(new ClanLeaderboardEntry { services = services });
        var medal = UIBuilder.Create<Image>("RankIcon", bg.transform);
        medal.sprite = UILook.RoundSprite;
        medal.raycastTarget = false;
        medal.rectTransform.Anchor(new Vector2(0f, 0.5f), new Vector2(48f, 0f), new Vector2(56f, 56f));
        row.rankIcon = medal;
        // Created after the medal so that the number draws over it. Read as left edges, the
        // medal's middle is 48 + 28 = 76 and the number's is 40 + 36 = 76, so both share a centre;
        // move them together.
        row.rankEntry = UILook.Label(bg.transform, "", 28f, true, UIPalette.TextDim, TextAnchor.MiddleCenter, new Vector2(72f, 56f));
        row.rankEntry.name = "RankEntry";
        row.rankEntry.rectTransform.Anchor(new Vector2(0f, 0.5f), new Vector2(40f, 0f), new Vector2(72f, 56f));
        row.clanIcon = Icon(bg.transform, "ClanIcon", new Vector2(0f, 0.5f), new Vector2(118f, 0f), 68f);
        row.clanNameEntry = Label(bg.transform, "ClanNameEntry", 30f, true, new Vector2(200f, -18f), new Vector2(330f, 52f));
        row.tagEntry = Label(bg.transform, "ClanTagEntry", 28f, true, new Vector2(540f, -18f), new Vector2(130f, 52f), UIPalette.Accent);
        row.membersEntry = Label(bg.transform, "ClanMembersEntry", 28f, false, new Vector2(660f, -18f), new Vector2(90f, 52f), UIPalette.Text, TextAnchor.MiddleRight);
        var trophy = UILook.IconImage(bg.transform, IconKind.Trophy, 36f, UIPalette.Trophy);
        trophy.rectTransform.Anchor(new Vector2(0f, 0.5f), new Vector2(780f, 0f), new Vector2(36f, 36f));
        row.trophiesEntry = Label(bg.transform, "TrophyEntry", 28f, true, new Vector2(822f, -18f), new Vector2(90f, 52f), UIPalette.Trophy);
        var join = UILook.Button(bg.transform, "Join", ButtonKind.Success, new Vector2(120f, 64f));
        join.name = CLAN_ROW_JOIN_BUTTON;
        join.rectTransform.Anchor(new Vector2(1f, 0.5f), new Vector2(-16f, 0f), new Vector2(120f, 64f));
        join.onClick.AddListener(row.OnTriggerJoin);
        return row;
    }

    /// <summary>
    /// Builds the invitations pane for ClanInvitationWidget. The list starts empty, since the
    /// widget makes its rows through InvitationRow when it renders. The ClanWidget is needed
    /// already at this point, because the bottom buttons take their handlers from it.
    /// </summary>
    private static ClanInvitationWidget BuildInvitations(Transform parent, ClientServices services, ClanWidget widget)
    {
        var go = UIBuilder.CreateObject(CLAN_INVITATION, parent);
        ((RectTransform)go.transform).Stretch();
        var pane = go.AddComponent(new ClanInvitationWidget { services = services });
        var t = Panel(go.transform, "InvitationPanel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1100f, 760f)).transform;
        Label(t, "InvitationsTitle", 40f, true, new Vector2(40f, -26f), new Vector2(600f, 60f)).text = "Clan invitations";
        var group = UIBuilder.Create<Image>("ClanInfoGroup", t);
        group.sprite = UILook.RoundedSprite;
        group.type = Image.Type.Sliced;
        group.color = UIPalette.Inset;
        group.rectTransform.Anchor(new Vector2(0.5f, 1f), new Vector2(0f, -96f), new Vector2(1020f, 96f));
        // This group and the "not in a clan" note below take the same strip of the panel. The
        // widget's Render shows one and hides the other, depending on whether userClan is null;
        // nothing is hidden here.
        pane.clanGenericInfo = group.gameObject;
        pane.clanIcon = Icon(group.transform, "ClanIcon", new Vector2(0f, 0.5f), new Vector2(24f, 0f), 72f);
        pane.clanNameEntry = Label(group.transform, "ClanNameEntry", 32f, true, new Vector2(110f, -22f), new Vector2(560f, 52f));
        pane.clanTagEntry = Label(group.transform, "ClanTagEntry", 28f, true, new Vector2(700f, -22f), new Vector2(280f, 52f), UIPalette.Accent, TextAnchor.MiddleRight);
        pane.noClanMessageGroup = Note(t, NO_CLAN_GROUP, "You are not in a clan yet.", new Vector2(0.5f, 1f), new Vector2(0f, -104f), new Vector2(1020f, 80f)).gameObject;
        var scroll = UILook.ScrollView(t, new Vector2(1020f, 400f), out var content, 8f);
        ((RectTransform)scroll.transform).Anchor(new Vector2(0.5f, 1f), new Vector2(0f, -206f), new Vector2(1020f, 400f));
        content.name = INVITATION_CONTAINER;
        pane.entryContainer = content;
        // Lies over the scroll area, and Render shows it only when no row was used.
        pane.noInvitationGroup = Note(t, NO_INVITES, "No clan has invited you yet.", new Vector2(0.5f, 1f), new Vector2(0f, -370f), new Vector2(860f, 80f)).gameObject;
        Centered(t, "InvitationsBackButton", "Clans to join", ButtonKind.Secondary, new Vector2(0.5f, 0f), new Vector2(-200f, 30f), new Vector2(340f, 96f), widget.OnTriggerSearchScreen);
        pane.myClanButton = Centered(t, MY_CLAN_BUTTON, "My clan", ButtonKind.Secondary, new Vector2(0.5f, 0f), new Vector2(200f, 30f), new Vector2(340f, 96f), widget.OnTriggerClanInfoScreen).gameObject;
        return pane;
    }

    /// <summary>
    /// Builds one received invitation without wiring its buttons: the caller must call OnInit once
    /// on the result, as CreateClanLeaderboardEntry does. Both button fields have to be filled
    /// before that, because OnInit skips a null button without an error and the click would then do
    /// nothing.
    /// </summary>
    public static ClanInvitationEntry InvitationRow(RectTransform container, ClientServices services)
    {
        var bg = UIBuilder.Create<Image>("ClanInvitationEntry", container);
        bg.sprite = UILook.RoundedSprite;
        bg.type = Image.Type.Sliced;
        bg.color = UIPalette.PanelRaised;
        bg.rectTransform.sizeDelta = new Vector2(980f, 88f);
        var row = bg.gameObject.AddComponent(new ClanInvitationEntry { services = services });
        row.profileIcon = Icon(bg.transform, "ClanIcon", new Vector2(0f, 0.5f), new Vector2(50f, 0f), 68f);
        row.nameEntry = Label(bg.transform, "ClanNameEntry", 30f, true, new Vector2(100f, -18f), new Vector2(480f, 52f));
        row.acceptButton = UILook.Button(bg.transform, "Accept", ButtonKind.Success, new Vector2(170f, 64f));
        row.acceptButton.name = ACCEPT_BUTTON;
        // Both buttons hang from the right edge and are 170 wide, so the step from -16 to -200
        // leaves a gap of 184 - 170 = 14 between them.
        row.acceptButton.rectTransform.Anchor(new Vector2(1f, 0.5f), new Vector2(-200f, 0f), new Vector2(170f, 64f));
        row.cancelButton = UILook.Button(bg.transform, "Decline", ButtonKind.Danger, new Vector2(170f, 64f));
        row.cancelButton.name = DECLINE_BUTTON;
        row.cancelButton.rectTransform.Anchor(new Vector2(1f, 0.5f), new Vector2(-16f, 0f), new Vector2(170f, 64f));
        return row;
    }

    /// <summary>
    /// Builds the panel for inviting friends, hidden at first. A click on the dimmed block and the
    /// Close button both lead to Hide. Since the panel's Render does not switch it on, opening it
    /// takes a call to Show.
    /// </summary>
    private static ClanFriendsInvitation BuildFriendsInvitation(Transform parent, ClientServices services)
    {
        var go = UIBuilder.CreateObject(INVITE_FRIENDS, parent);
        ((RectTransform)go.transform).Stretch();
        var block = UIBuilder.Create<Image>("Block", go.transform);
        block.color = UIPalette.Overlay;
        block.rectTransform.Stretch();
        var panel = go.AddComponent(new ClanFriendsInvitation { services = services });
        block.gameObject.AddComponent<Button>().onClick.AddListener(panel.Hide);
        var t = Panel(go.transform, "InviteFriendsPanel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(760f, 700f)).transform;
        Label(t, "InviteFriendsTitle", 38f, true, new Vector2(36f, -26f), new Vector2(600f, 56f)).text = "Invite friends";
        var scroll = UILook.ScrollView(t, new Vector2(690f, 380f), out var content, 8f);
        ((RectTransform)scroll.transform).Anchor(new Vector2(0.5f, 1f), new Vector2(0f, -100f), new Vector2(690f, 380f));
        // The scroll object itself is kept, not its content, so ShowNoFriends can swap the whole
        // list for the message that lies over the same area.
        panel.friendsScroll = scroll.gameObject;
        panel.entriesContainer = content;
        panel.noFriendsPanel = Note(t, "NoFriendsPanel", "All your friends are in the clan, or you have none yet.", new Vector2(0.5f, 1f), new Vector2(0f, -240f), new Vector2(640f, 100f)).gameObject;
        var input = UILook.InputField(t, "name#code", 40, new Vector2(440f, 80f));
        input.name = INVITE_CODE_INPUT;
        ((RectTransform)input.transform).Anchor(new Vector2(0f, 0f), new Vector2(36f, 130f), new Vector2(440f, 80f));
        panel.invitationInput = input;
        var invite = UILook.Button(t, "Invite", ButtonKind.Primary, new Vector2(220f, 80f));
        invite.name = INVITE_CODE_BUTTON;
        invite.rectTransform.Anchor(new Vector2(1f, 0f), new Vector2(-36f, 130f), new Vector2(220f, 80f));
        invite.onClick.AddListener(panel.OnTriggerInvitate);
        Centered(t, "InviteFriendsClose", "Close", ButtonKind.Secondary, new Vector2(0.5f, 0f), new Vector2(0f, 26f), new Vector2(260f, 84f), panel.Hide);
        go.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Builds one friend row. It needs no services, because the click travels through the panel
    /// passed to the row's OnInit. That method also binds the button, so the row does nothing when
    /// clicked until OnInit has run.
    /// </summary>
    public static UIClanFriendInviteEntry FriendInviteRow(RectTransform container)
    {
        var bg = UIBuilder.Create<Image>("ClanFriendInviteEntry", container);
        bg.sprite = UILook.RoundedSprite;
        bg.type = Image.Type.Sliced;
        bg.color = UIPalette.PanelRaised;
        bg.rectTransform.sizeDelta = new Vector2(640f, 80f);
        var row = bg.gameObject.AddComponent<UIClanFriendInviteEntry>();
        row.IdText = Label(bg.transform, "FriendIdText", 28f, false, new Vector2(20f, -14f), new Vector2(420f, 52f));
        row.inviteButton = UILook.Button(bg.transform, "Invite", ButtonKind.Primary, new Vector2(160f, 60f));
        row.inviteButton.name = FRIEND_INVITE_BUTTON;
        row.inviteButton.rectTransform.Anchor(new Vector2(1f, 0.5f), new Vector2(-14f, 0f), new Vector2(160f, 60f));
        return row;
    }

    /// <summary>
    /// Builds one card request for the clan chat. The parts that depend on the request's state,
    /// such as progress, buttons and the expired label, are separate objects held by the row
    /// component, so each can be switched without rebuilding the row.
    /// </summary>
    public static ClanChatCardRequestEntry CardRequestRow(RectTransform container, ClientServices services)
    {
        // The holder is 560 wide and the background 520, so 20 stay free on either side. The
        // component sits on the holder and reaches the background through bgImage, so hiding the
        // component's object hides everything.
        var holder = UIBuilder.CreateObject("ClanCardRequestEntry", container);
        ((RectTransform)holder.transform).sizeDelta = new Vector2(560f, 190f);
        var bg = UIBuilder.Create<Image>("Bg", holder.transform);
        bg.sprite = UILook.RoundedSprite;
        bg.type = Image.Type.Sliced;
        bg.rectTransform.Anchor(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(520f, 184f));
        var row = holder.AddComponent(new ClanChatCardRequestEntry { services = services, bgImage = bg });
        var t = bg.transform;
        row.memberNameEntry = Label(t, "MemberNameEntry", 24f, true, new Vector2(16f, -8f), new Vector2(320f, 34f), UIPalette.Gold);
        row.dateEntry = Label(t, "MessageDateEntry", 20f, false, new Vector2(340f, -8f), new Vector2(164f, 34f), UIPalette.TextDim, TextAnchor.MiddleRight);
        var card = UIBuilder.Create<Image>("CadBG", t);
        card.sprite = UILook.RoundedSprite;
        card.type = Image.Type.Sliced;
        card.raycastTarget = false;
        card.rectTransform.Anchor(new Vector2(0f, 1f), new Vector2(16f, -48f), new Vector2(96f, 120f));
        row.rarityCardImage = card;
        var portrait = UIBuilder.Create<Image>("CardUnitEntry", card.transform);
        portrait.preserveAspect = true;
        portrait.raycastTarget = false;
        portrait.rectTransform.Anchor(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(86f, 110f));
        row.unitEntry = portrait;
        row.unitLabelEntry = Label(t, "CardLabel", 26f, false, new Vector2(126f, -46f), new Vector2(380f, 36f));
        // The bar's parts share this parent, so switching donationProgressionGroup off removes the
        // frame, fill, amount and flying label at once.
        var progress = UIBuilder.CreateObject("CardsProgression", t);
        ((RectTransform)progress.transform).Anchor(new Vector2(0f, 1f), new Vector2(126f, -90f), new Vector2(230f, 34f));
        row.donationProgressionGroup = progress;
        var frame = UIBuilder.Create<Image>("BarBack", progress.transform);
        frame.sprite = UILook.RoundedSprite;
        frame.type = Image.Type.Sliced;
        frame.color = UIPalette.Inset;
        frame.raycastTarget = false;
        frame.rectTransform.Stretch();
        var fill = UIBuilder.Create<Image>("BarFill", progress.transform);
        fill.sprite = UILook.RoundedSprite;
        // A filled image is cut by its fillAmount from 0 to 1, so progress can be shown without
        // resizing the rectangle.
        fill.type = Image.Type.Filled;
        fill.fillMethod = Image.FillMethod.Horizontal;
        fill.color = UIPalette.Positive;
        fill.raycastTarget = false;
        fill.rectTransform.Stretch();
        // Set after Stretch, as these offsets pull the stretched edges in by 4 on each side. In a
        // bar of 230 by 34 the fill gets 222 by 26, and the frame shows around it.
        fill.rectTransform.offsetMin = new Vector2(4f, 4f);
        fill.rectTransform.offsetMax = new Vector2(-4f, -4f);
        row.barFill = fill;
        var amount = UILook.Label(progress.transform, "", 22f, true, Color.white, TextAnchor.MiddleCenter, new Vector2(230f, 34f));
        amount.name = "CardAmountEntry";
        amount.rectTransform.Stretch();
        row.unitAmountEntry = amount;
        var flying = UILook.Label(progress.transform, "+1", 30f, true, UIPalette.Gold, TextAnchor.MiddleCenter, new Vector2(70f, 40f));
        flying.name = "DonateAmoutEntry";
        flying.rectTransform.Anchor(new Vector2(1f, 0.5f), new Vector2(40f, 0f), new Vector2(70f, 40f));
        row.donatedAmountEntry = flying;
        // The resting place has to be read after Anchor has set it; taken earlier, it would hold
        // some other position. It gives the row a point to put the label back to after moving it.
        row.donatedInitPos = flying.rectTransform.anchoredPosition;
        flying.gameObject.SetActive(false);
        row.limitEntry = Label(t, "CardLimitEntry", 21f, false, new Vector2(126f, -130f), new Vector2(230f, 44f), UIPalette.TextDim);
        row.limitEntry.horizontalOverflow = HorizontalWrapMode.Wrap;
        var buttons = UIBuilder.CreateObject("CardButtonroup", t);
        ((RectTransform)buttons.transform).Anchor(new Vector2(1f, 0f), new Vector2(-16f, 18f), new Vector2(136f, 60f));
        row.buttonGroup = buttons;
        var donate = UILook.Button(buttons.transform, "Donate", ButtonKind.Success, new Vector2(136f, 60f));
        donate.name = DONATE_BUTTON;
        donate.rectTransform.Stretch();
        donate.onClick.AddListener(row.OnTriggerDonnateCard);
        row.donateButton = donate;
        // Has the same position and size as the progress group, so the two would overlap if both
        // were visible. This method hides neither.
        var expired = Label(t, "ExpiredLabel", 24f, true, new Vector2(126f, -90f), new Vector2(230f, 34f), UIPalette.TextDim, TextAnchor.MiddleLeft);
        expired.text = "Expired";
        row.expiredLabel = expired.gameObject;
        return row;
    }

    /// <summary>
    /// Builds the card picker that opens above the bottom edge of the chat, with a grid of cards
    /// and an overlay for the waiting time.
    /// </summary>
    private static ClanDonationRequestWidget BuildDonationPicker(Transform chat, ClientServices services)
    {
        var face = UILook.Panel(chat, PanelKind.Window, new Vector2(580f, 560f));
        // UILook.Panel returns the inner face, which must have a parent. Name, position and
        // component go to that parent, so moving or hiding the picker takes the whole window along
        // and not just its face.
        var root = (RectTransform)face.transform.parent!;
        root.name = DONATION_PICKER;
        root.Anchor(new Vector2(0.5f, 0f), new Vector2(0f, 130f), new Vector2(580f, 560f));
        var picker = root.gameObject.AddComponent(new ClanDonationRequestWidget { services = services });
        var title = UILook.Label(face.transform, "Ask your clan for a card", 30f, true, UIPalette.Text, TextAnchor.MiddleCenter, new Vector2(540f, 50f));
        title.rectTransform.Anchor(new Vector2(0.5f, 1f), new Vector2(0f, -18f), new Vector2(540f, 50f));
        var scroll = UILook.ScrollView(face.transform, new Vector2(540f, 470f), out var content, 8f);
        ((RectTransform)scroll.transform).Anchor(new Vector2(0.5f, 1f), new Vector2(0f, -72f), new Vector2(540f, 470f));
        // The content comes with a vertical layout, which would compete with the grid for the same
        // children. It is destroyed at once, not at the end of the frame, so it is gone before the
        // grid is added.
        EngineObject.DestroyImmediate(content.GetComponent<VerticalLayoutGroup>());
        var grid = content.gameObject.AddComponent<GridLayoutGroup>();
        // Across 540 units four columns fit: 4 x 110 + 3 x 8 + 12 of padding is 476, while five
        // would need 594. A wider cell or gap can cost a column.
        grid.cellSize = new Vector2(110f, 150f);
        grid.spacing = new Vector2(8f, 8f);
        grid.padding = new RectOffset(6, 6, 6, 6);
        content.name = "ClanDonationRequestContainer";
        picker.entryContainer = content;
        // Has the same rectangle as the scroll area and is created after it, so it covers the
        // cards. Its raycastTarget is not switched off, unlike that of the plain pictures, so it
        // also keeps clicks from the cards while shown.
        var overlay = UIBuilder.Create<Image>("NextAtOverlay", face.transform);
        overlay.sprite = UILook.RoundedSprite;
        overlay.type = Image.Type.Sliced;
        overlay.color = UIPalette.Overlay;
        overlay.rectTransform.Anchor(new Vector2(0.5f, 1f), new Vector2(0f, -72f), new Vector2(540f, 470f));
        var wait = UILook.Label(overlay.transform, "Next request in", 28f, false, UIPalette.TextDim, TextAnchor.MiddleCenter, new Vector2(500f, 44f));
        wait.rectTransform.Anchor(new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), new Vector2(500f, 44f));
        var clock = UILook.Label(overlay.transform, "", 40f, true, UIPalette.Text, TextAnchor.MiddleCenter, new Vector2(500f, 60f));
        clock.name = "NextAtEntry";
        clock.rectTransform.Anchor(new Vector2(0.5f, 0.5f), new Vector2(0f, -16f), new Vector2(500f, 60f));
        picker.nextRequestOverlayObject = overlay.gameObject;
        picker.nextRequestTimeEntry = clock;
        overlay.gameObject.SetActive(false);
        return picker;
    }

    /// <summary>
    /// Builds one card tile for the picker. No size is set on the tile because the grid's cellSize
    /// of 110 by 150 decides it; the parts inside are laid out for that size.
    /// </summary>
    public static ClanDonationRequestEntry DonationRequestRow(RectTransform container, ClientServices services)
    {
        var bg = UIBuilder.Create<Image>("CardDonationEntry", container);
        bg.sprite = UILook.RoundedSprite;
        bg.type = Image.Type.Sliced;
        bg.color = UIPalette.PanelRaised;
        var button = bg.gameObject.AddComponent<Button>();
        button.targetGraphic = bg;
        // The button is passed to the component unwired; no listener is added here.
        var row = bg.gameObject.AddComponent(new ClanDonationRequestEntry { services = services, button = button });
        var band = UIBuilder.Create<Image>("RarityBand", bg.transform);
        band.sprite = UILook.RoundedSprite;
        band.type = Image.Type.Sliced;
        band.raycastTarget = false;
        band.rectTransform.Anchor(new Vector2(0.5f, 1f), new Vector2(0f, -6f), new Vector2(98f, 96f));
        row.rarityBand = band;
        var portrait = UIBuilder.Create<Image>("PortraitEntry", band.transform);
        portrait.preserveAspect = true;
        portrait.raycastTarget = false;
        portrait.rectTransform.Anchor(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(96f, 88f));
        row.portrait = portrait;
        row.nameEntry = UILook.Label(bg.transform, "", 16f, true, UIPalette.Text, TextAnchor.MiddleCenter, new Vector2(108f, 24f));
        row.nameEntry.name = "CardNameEntry";
        row.nameEntry.rectTransform.Anchor(new Vector2(0.5f, 0f), new Vector2(0f, 26f), new Vector2(112f, 24f));
        row.amountEntry = UILook.Label(bg.transform, "", 18f, false, UIPalette.TextDim, TextAnchor.MiddleCenter, new Vector2(112f, 22f));
        row.amountEntry.name = "CardCountEntry";
        // The count takes the lowest 4 to 26 units, and the name starts at 26, right above it.
        row.amountEntry.rectTransform.Anchor(new Vector2(0.5f, 0f), new Vector2(0f, 4f), new Vector2(112f, 22f));
        return row;
    }

    /// <summary>
    /// Builds the clan icon picker, which serves both the create form and the edit form.
    /// </summary>
    private static ClanIconController BuildIconPicker(Transform parent, ClientServices services, ClanWidget widget)
    {
        var go = UIBuilder.CreateObject(ICON_PICKER, parent);
        ((RectTransform)go.transform).Stretch();
        var block = UIBuilder.Create<Image>("Block", go.transform);
        block.color = UIPalette.Overlay;
        block.rectTransform.Stretch();
        // clanCreate and clanEdit are read from the widget now, so both must be set on it before
        // this method runs. Forms assigned later would not reach the picker.
        var picker = go.AddComponent(new ClanIconController { services = services, clanCreate = widget.clanCreate, clanEdit = widget.clanEdit, tileTemplate = ProfileItemSelected.Tile });
        // The dimmed block and the Done button both call HidePanel, so closing by either has the
        // same effect.
        block.gameObject.AddComponent<Button>().onClick.AddListener(picker.HidePanel);
        var t = Panel(go.transform, "ClanIconPanel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(760f, 620f)).transform;
        var title = UILook.Title(t, "Clan icon", 44f);
        title.rectTransform.Anchor(new Vector2(0.5f, 1f), new Vector2(0f, -24f), new Vector2(600f, 60f));
        picker.iconPreview = Icon(t, "ClanIconPreview", new Vector2(0.5f, 1f), new Vector2(0f, -96f), 120f);
        var tiles = UIBuilder.CreateObject("ClanIconTiles", t);
        var tilesRect = ((RectTransform)tiles.transform).Anchor(new Vector2(0.5f, 1f), new Vector2(0f, -250f), new Vector2(640f, 200f));
        var grid = tiles.AddComponent<GridLayoutGroup>();
        // Six tiles fit in a row of 640: 6 x 92 + 5 x 12 is 612, while seven need 716. Two rows
        // take 196 of the 200 in height, so a thirteenth icon would start a row that runs over the
        // area.
        grid.cellSize = new Vector2(92f, 92f);
        grid.spacing = new Vector2(12f, 12f);
        grid.childAlignment = TextAnchor.MiddleCenter;
        picker.clanIconEntriesContainer = tilesRect;
        Centered(t, ICON_PICKER_CLOSE, "Done", ButtonKind.Primary, new Vector2(0.5f, 0f), new Vector2(0f, 28f), new Vector2(260f, 88f), picker.HidePanel);
        return picker;
    }

    /// <summary>The form's icon: its preview, which opens the picker when clicked.</summary>
    private static Image FormIconButton(Transform form, Action onClick)
    {
        var back = UIBuilder.Create<Image>(ICON_BUTTON, form);
        back.sprite = UILook.RoundedSprite;
        back.type = Image.Type.Sliced;
        back.color = UIPalette.Inset;
        back.rectTransform.Anchor(new Vector2(0f, 1f), new Vector2(60f, -150f), new Vector2(150f, 150f));
        back.gameObject.AddComponent<Button>().onClick.AddListener(() => onClick());
        // Raised by 10 to make room for the hint below. This inner picture is what the method
        // returns, so the caller can set its sprite while the button around it stays as it is.
        var preview = Icon(back.transform, "ClanIcon", new Vector2(0.5f, 0.5f), new Vector2(0f, 10f), 112f);
        var hint = UILook.Label(back.transform, "Change", 22f, true, UIPalette.TextDim, TextAnchor.MiddleCenter, new Vector2(150f, 30f));
        hint.rectTransform.Anchor(new Vector2(0.5f, 0f), new Vector2(0f, 4f), new Vector2(150f, 30f));
        return preview;
    }
}
