/*
 * Assembles the clans screen as a tree of named UI objects and returns the root ClanWidget with
 * its panes linked to each other. Build creates the info, search, create and edit panes, then the
 * invitation parts and the icon picker, wires the references that need both ends to exist, and
 * calls OnInit last. Each pane builder follows one pattern: create the objects, place them by
 * anchor and offset, store them in the widget's fields and attach the widget's methods to the
 * buttons. MemberRow and ChatRow are separate entry points that build one list entry inside a
 * given container. The methods pass everything through parameters and return values, so a
 * reference that one pane needs from another has to be set in Build.
 */
using System.Numerics;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Presentation;

namespace Quorbel.Social.Clans;

/// <summary>Builds the clans screen into the menu's screen container: clan pane, search pane, creation form.</summary>
public static partial class ClanScreenBuilder
{
    public const string CLAN_INFO = "ClanInfo";
    public const string SEARCH_CLAN = "SearchClan";
    /// <summary>
    /// Doubles as the prefix of the creation form's back button name, so changing it renames that
    /// button too.
    /// </summary>
    public const string CLAN_CREATE = "ClanCreate";
    public const string CHAT_PANEL = "ClanChatWidget";
    /// <summary>
    /// Build finds the members panel again by this name after BuildInfo has set it, so both must go
    /// on using the constant.
    /// </summary>
    public const string MEMBERS_PANEL = "ClanMembersWidget";
    public const string MULTIPLE_TAB = "MultipleTab";
    public const string MEMBERS_TAB = "MembersTab";
    public const string CHAT_TAB = "ChatTab";
    public const string MEMBER_CONTAINER = "ClanMemberContainer";
    public const string CHAT_CONTAINER = "ClanChatContainer";
    public const string MESSAGE_INPUT = "ClanMessageInput";
    public const string SEND_BUTTON = "SendMessageButton";
    public const string LEAVE_BUTTON = "LeaveButton";
    public const string JOIN_BUTTON = "JoinButton";
    /// <summary>
    /// Each member row has a button with this name, so a lookup has to start from the row, not from
    /// the screen root.
    /// </summary>
    public const string KICK_BUTTON = "KickMember";
    public const string CREATE_OPEN_BUTTON = "OpenCreateClanButton";
    public const string CREATE_BUTTON = "CreateClanButton";
    public const string CLAN_EDIT = "ClanEdit";
    public const string CLAN_LIST_CONTAINER = "ClanListContainer";
    public const string CLAN_ROW_JOIN_BUTTON = "JoinClanRowButton";
    public const string EDIT_BUTTON = "EditClanButton";
    public const string SAVE_EDIT_BUTTON = "SaveClanButton";
    /// <summary>
    /// This and the next two names occur in both the create and the edit form. Search from the
    /// form's own root to reach the right field.
    /// </summary>
    public const string NAME_INPUT = "ClanNameInput";
    public const string TAG_INPUT = "ClanTagInput";
    public const string DESCRIPTION_INPUT = "ClanDescriptionInput";

    /// <summary>The clan screen; <paramref name="ask"/> puts a yes/no question (the actions, the body, the two labels).</summary>
    public static ClanWidget Build(Transform container, ClientServices services, Action<Action?, Action?, string, string, string>? ask = null)
    {
        var root = UIBuilder.CreateObject("ClanWidget", container);
        ((RectTransform)root.transform).Stretch();
        // Created before the panes because their builders attach this widget's methods to buttons.
        var widget = root.AddComponent(new ClanWidget { services = services });
        widget.clanInfo = BuildInfo(root.transform, services, ask);
        widget.clanSearch = BuildSearch(root.transform, services, widget);
        widget.clanCreate = BuildCreate(root.transform, services, widget);
        widget.clanEdit = BuildEdit(root.transform, services, widget);
        // BuildInfo and BuildSearch run before the forms they refer to can be handed over, so
        // these links are filled in afterwards.
        widget.clanInfo.clanEditWidget = widget.clanEdit;
        widget.clanSearch.clanCreate = widget.clanCreate;
        widget.clanInvitation = BuildInvitations(root.transform, services, widget);
        widget.clanInfo.friendsInvitation = BuildFriendsInvitation(root.transform, services);
        // The panel's name sits on its outer object while its content sits on the child called
        // "Face", hence the two lookups. The ! only quiets the compiler: if either name changes,
        // the result is null at run time.
        var membersFace = UIBuilder.Find<Transform>(UIBuilder.Find<Transform>(root.transform, MEMBERS_PANEL)!, "Face")!;
        InvitationsButton(membersFace, new Vector2(1f, 1f), new Vector2(-16f, -18f), new Vector2(180f, 60f), widget);
        Centered(membersFace, FIND_CLANS_BUTTON, "Find clans", ButtonKind.Secondary, new Vector2(1f, 1f), new Vector2(-206f, -18f), new Vector2(160f, 60f), widget.OnTriggerSearchScreen);
        // One picker serves the whole screen: the root widget and both forms receive the same
        // instance. It has to be built before the three assignments below.
        var icons = BuildIconPicker(root.transform, services, widget);
        widget.clanIconSelectController = icons;
        widget.clanCreate.clanIconSelectController = icons;
        widget.clanEdit.clanIconSelectController = icons;
        // The button goes on the form's face and calls a method of the form, so the form must
        // already be built. The same holds for the edit form on the next line.
        widget.clanCreate.clanIconContainer = FormIconButton(UIBuilder.Find<Transform>(widget.clanCreate.transform, "Face")!, widget.clanCreate.OnEditClanIconButtonPressed);
        widget.clanEdit.clanIconContainer = FormIconButton(UIBuilder.Find<Transform>(widget.clanEdit.transform, "Face")!, widget.clanEdit.OnEditClanIconButtonPressed);
        // Adds the clan pane's own icon to the images the picker updates.
        if (widget.clanInfo.clanIcon != null) icons.imagesToUpdateClanIcon.Add(widget.clanInfo.clanIcon);
        // Runs after all the links above are set. New wiring that OnInit may depend on belongs
        // before this call.
        widget.OnInit();
        return widget;
    }

    /// <summary>
    /// Makes a label with blank text for the caller or the owning widget to fill in. The position
    /// counts from the parent's top-left corner, with y going negative downwards: (36, -30) with a
    /// 410 by 64 box covers x 36 to 446 and reaches from 30 to 94 below the top.
    /// </summary>
    private static Text Label(Transform parent, string name, float size, bool bold, Vector2 at, Vector2 box, Color? color = null, TextAnchor align = TextAnchor.MiddleLeft)
    {
        var t = UILook.Label(parent, "", size, bold, color, align, box);
        t.name = name;
        // Other players write these texts: they are shown as typed, never as markup.
        t.richText = false;
        t.rectTransform.Anchor(new Vector2(0f, 1f), at, box);
        // With the pivot in the top-left corner, the position written on the next line is that of
        // the label's own top-left corner. Without these two lines the placement would depend on
        // whatever Anchor leaves behind.
        t.rectTransform.pivot = new Vector2(0f, 1f);
        t.rectTransform.anchoredPosition = at;
        return t;
    }

    /// <summary>A panel with its shadow, placed by its top-left corner; children go on its face.</summary>
    private static Image Panel(Transform parent, string name, Vector2 at, Vector2 size) =>
        Panel(parent, name, new Vector2(0f, 1f), at, size);

    /// <summary>
    /// Returns the face, but the name and position go to the face's parent. Callers that need the
    /// whole panel, for instance to show or hide it, must take face.transform.parent.
    /// </summary>
    private static Image Panel(Transform parent, string name, Vector2 point, Vector2 at, Vector2 size)
    {
        var face = UILook.Panel(parent, PanelKind.Window, size);
        var root = (RectTransform)face.transform.parent!;
        root.name = name;
        root.Anchor(point, at, size);
        return face;
    }

    /// <summary>
    /// Places a button by its top-left corner, in the same way as Label does. The name identifies
    /// the object and the label is the text the player sees.
    /// </summary>
    private static Button Button(Transform parent, string name, string label, ButtonKind kind, Vector2 at, Vector2 size, Action onClick)
    {
        var b = UILook.Button(parent, label, kind, size);
        b.name = name;
        b.rectTransform.Anchor(new Vector2(0f, 1f), at, size);
        b.rectTransform.pivot = new Vector2(0f, 1f);
        b.rectTransform.anchoredPosition = at;
        b.onClick.AddListener(() => onClick());
        return b;
    }

    /// <summary>
    /// Builds the clan pane in three parts: header, members panel and chat panel, followed by the
    /// tabs. The result is not complete yet: Build still has to set clanEditWidget and
    /// friendsInvitation.
    /// </summary>
    private static ClanInfoWidget BuildInfo(Transform parent, ClientServices services, Action<Action?, Action?, string, string, string>? ask)
    {
        var go = UIBuilder.CreateObject(CLAN_INFO, parent);
        ((RectTransform)go.transform).Stretch();
        // Added before any button, since the handlers below are methods of this instance.
        var info = go.AddComponent(new ClanInfoWidget { services = services, ask = ask });
        var header = Panel(go.transform, "ClanInfoGroup", new Vector2(40f, -30f), new Vector2(600f, 730f)).transform;
        // Stores the outer object rather than the face, so that switching it off also hides the
        // panel's shadow.
        info.headerPanel = header.parent!.gameObject;
        info.clanNameEntry = Label(header, "ClanNameEntry", 46f, true, new Vector2(36f, -30f), new Vector2(410f, 64f));
        info.clanIcon = Icon(header, "ClanIcon", new Vector2(1f, 1f), new Vector2(-36f, -24f), 110f);
        // Puts the icon's top-right corner 36 left of and 24 below the face's corner. On a 600
        // wide face the 110 wide icon spans x 454 to 564, just clear of the name box, which ends
        // at 446.
        info.clanIcon.rectTransform.pivot = new Vector2(1f, 1f);
        info.clanIcon.rectTransform.anchoredPosition = new Vector2(-36f, -24f);
        info.clanTagEntry = Label(header, "ClanTagEntry", 30f, true, new Vector2(36f, -100f), new Vector2(200f, 44f), UIPalette.Accent);
        info.clanTypeEntry = Label(header, "ClanTypeEntry", 30f, false, new Vector2(236f, -100f), new Vector2(200f, 44f), UIPalette.TextDim, TextAnchor.MiddleRight);
        var trophy = UILook.IconImage(header, IconKind.Trophy, 44f, UIPalette.Trophy);
        trophy.rectTransform.Anchor(new Vector2(0f, 1f), new Vector2(36f, -158f), new Vector2(44f, 44f));
        info.clanTrophiesEntry = Label(header, "ClanTrophyEntry", 34f, true, new Vector2(92f, -158f), new Vector2(200f, 44f), UIPalette.Trophy);
        info.clanMemberEntry = Label(header, "ClanMembersCount", 30f, false, new Vector2(300f, -158f), new Vector2(260f, 44f), UIPalette.Text, TextAnchor.MiddleRight);
        info.clanDescriptionEntry = Label(header, "ClanDescriptionEntry", 28f, false, new Vector2(36f, -230f), new Vector2(530f, 250f), UIPalette.TextDim, TextAnchor.UpperLeft);
        // Lets long descriptions break into lines within the 530 wide box.
        info.clanDescriptionEntry.horizontalOverflow = HorizontalWrapMode.Wrap;
        // The lower header is stacked by hand in a 730 high panel: the description ends at 480,
        // the invite button covers 500 to 584 and this bottom row 610 to 698. Leave spans x 36 to
        // 286 and Edit 314 to 564, which together match the width of the invite button.
        info.leaveButton = Button(header, LEAVE_BUTTON, "Leave", ButtonKind.Danger, new Vector2(36f, -610f), new Vector2(250f, 88f), info.OnLeaveClanButtonPressed).gameObject;
        info.clanEditButtonObject = Button(header, EDIT_BUTTON, "Edit", ButtonKind.Secondary, new Vector2(314f, -610f), new Vector2(250f, 88f), info.ShowClanEdit).gameObject;
        info.inviteButton = Button(header, INVITE_FRIENDS_BUTTON, "Invite friends", ButtonKind.Secondary, new Vector2(36f, -500f), new Vector2(528f, 84f), info.OnTriggerInviteFriend).gameObject;
        // Uses exactly the same rectangle as Leave, so the two must not be visible together.
        // Neither is hidden here; info holds both objects so that their visibility can be set from
        // there.
        info.joinButton = Button(header, JOIN_BUTTON, "Join", ButtonKind.Primary, new Vector2(36f, -610f), new Vector2(250f, 88f), info.OnTriggerAskToJoinClan).gameObject;

        // Position and size come from ClanInfoWidget's constants, as they do for the chat panel
        // and the tab strip. Change the layout there so that the builder and the widget stay in
        // agreement.
        var members = Panel(go.transform, MEMBERS_PANEL, new Vector2(ClanInfoWidget.PANEL_LEFT, ClanInfoWidget.PANEL_TOP),
            new Vector2(ClanInfoWidget.MEMBERS_WIDTH, ClanInfoWidget.PANEL_HEIGHT)).transform;
        info.membersPanel = members.parent!.gameObject;
        // The box ends at x 186, leaving the rest of the top strip to the two buttons Build later
        // puts on this face. Overflow lets the title run past the box instead of wrapping.
        var membersTitle = Label(members, "MembersTitle", 30f, true, new Vector2(26f, -22f), new Vector2(160f, 50f));
        membersTitle.text = "Members";
        membersTitle.horizontalOverflow = HorizontalWrapMode.Overflow;
        var scroll = UILook.ScrollView(members, new Vector2(520f, 620f), out var content, 8f);
        ((RectTransform)scroll.transform).Anchor(new Vector2(0.5f, 0f), new Vector2(0f, 24f), new Vector2(520f, 620f));
        content.name = MEMBER_CONTAINER;
        // This is the scrolled content, not the scroll view around it; entries have to be parented
        // here to scroll.
        info.memberContainer = content;

        var chat = Panel(go.transform, CHAT_PANEL, new Vector2(ClanInfoWidget.CHAT_LEFT, ClanInfoWidget.PANEL_TOP),
            new Vector2(ClanInfoWidget.CHAT_WIDTH, ClanInfoWidget.PANEL_HEIGHT));
        info.chatPanel = chat.transform.parent!.gameObject;
        Label(chat.transform, "ChatTitle", 34f, true, new Vector2(30f, -22f), new Vector2(560f, 50f)).text = "Clan chat";
        var chatScroll = UILook.ScrollView(chat.transform, new Vector2(580f, 500f), out var chatContent, 10f);
        chatScroll.name = "ClanChatGroup";
        ((RectTransform)chatScroll.transform).Anchor(new Vector2(0.5f, 0f), new Vector2(0f, 130f), new Vector2(580f, 500f));
        chatContent.name = CHAT_CONTAINER;
        // ownUserId is a function, so the user is looked up at each call and a user who appears
        // after the screen is built is still found. It gives -1 when there is no user service or
        // no current user.
        var chatWidget = chat.gameObject.AddComponent(new ClanChatWidget
        {
            services = services,
            clanMessagesScrollRect = chatScroll,
            entryContainer = chatContent,
            ownUserId = () => services.User?.GetUser()?.id ?? -1,
        });
        var request = UILook.Button(chat.transform, "Cards", ButtonKind.Gold, new Vector2(124f, 84f));
        request.name = REQUEST_BUTTON;
        request.rectTransform.Anchor(new Vector2(0f, 0f), new Vector2(20f, 28f), new Vector2(124f, 84f));
        // The bottom-left pivot makes the next line place that corner, so the button covers x 20
        // to 144 and y 28 to 112 of the chat panel. The message input begins its offset at 156.
        request.rectTransform.pivot = Vector2.Zero;
        request.rectTransform.anchoredPosition = new Vector2(20f, 28f);
        request.onClick.AddListener(chatWidget.OnToggleDonationWidget);
        chatWidget.donationBtn = request;
        var input = UILook.InputField(chat.transform, "Message", 200, new Vector2(300f, 84f));
        input.name = MESSAGE_INPUT;
        ((RectTransform)input.transform).Anchor(new Vector2(0f, 0f), new Vector2(156f, 28f), new Vector2(300f, 84f));
        // Submitting the field calls SendClanMessage, whereas the Send button calls
        // ManualSendClanMessage. A change to how messages are sent has to consider both routes.
        input.onSubmit.AddListener(chatWidget.SendClanMessage);
        chatWidget.messageInput = input;
        var send = UILook.Button(chat.transform, "Send", ButtonKind.Primary, new Vector2(140f, 84f));
        send.name = SEND_BUTTON;
        send.rectTransform.Anchor(new Vector2(1f, 0f), new Vector2(-20f, 28f), new Vector2(140f, 84f));
        send.onClick.AddListener(chatWidget.ManualSendClanMessage);
        // The chat widget holds no reference to the clan pane; outgoing messages and card requests
        // reach it through these two callbacks.
        chatWidget.OnTriggerMessege = info.SendClanMessage;
        chatWidget.OnTriggerCardRequest = info.SendCardRequestMessage;
        // Created after the chat controls and before the donation picker, so it lies between them
        // in child order. It starts hidden, and with raycastTarget off it does not catch pointer
        // input while shown.
        var dim = UIBuilder.Create<Image>("Overlay", chat.transform);
        dim.sprite = UILook.RoundedSprite;
        dim.type = Image.Type.Sliced;
        dim.color = UIPalette.Overlay;
        dim.raycastTarget = false;
        dim.rectTransform.Stretch();
        dim.gameObject.SetActive(false);
        chatWidget.overlayObject = dim.gameObject;
        chatWidget.donationWidget = BuildDonationPicker(chat.transform, services);
        info.clanChatWidget = chatWidget;
        BuildTabs(go.transform, info);
        return info;
    }

    /// <summary>The members and chat tabs, above the one panel a narrow pane shows.</summary>
    private static void BuildTabs(Transform pane, ClanInfoWidget info)
    {
        // Starts at the panels' top edge, 10 to the right of their left edge. The tabs take 170
        // and 160 of its 340 width, leaving 10 to spare.
        var strip = UIBuilder.CreateObject(MULTIPLE_TAB, pane);
        ((RectTransform)strip.transform).Anchor(new Vector2(0f, 1f), new Vector2(ClanInfoWidget.PANEL_LEFT + 10f, ClanInfoWidget.PANEL_TOP), new Vector2(340f, 62f));
        var membersTab = UILook.Button(strip.transform, "Members", ButtonKind.Secondary, new Vector2(170f, 62f));
        membersTab.name = MEMBERS_TAB;
        membersTab.rectTransform.Anchor(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(170f, 62f));
        membersTab.onClick.AddListener(info.OnTriggerShowMember);
        var chatTab = UILook.Button(strip.transform, "Chat", ButtonKind.Secondary, new Vector2(160f, 62f));
        chatTab.name = CHAT_TAB;
        chatTab.rectTransform.Anchor(new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(160f, 62f));
        chatTab.onClick.AddListener(info.OnTriggerShowChat);
        info.multipleTab = strip;
        // The tab's background image, kept so that its sprite can be swapped. The cast throws if
        // the button's target graphic is some other kind of graphic.
        info.membersImage = (Image)membersTab.targetGraphic!;
        info.chatImage = (Image)chatTab.targetGraphic!;
        info.TAB_ACTIVE_SPRITE = UILook.ButtonLook(ButtonKind.Primary).normal;
        // The inactive look is read from the members tab itself, which was built as Secondary.
        // This must happen before anything changes that tab's sprite, or the active and inactive
        // looks could become the same.
        info.TAB_DISABLE_SPRITE = info.membersImage.sprite;
        // Hidden at first; the strip stays off until something activates multipleTab.
        strip.SetActive(false);
    }

    /// <summary>
    /// Wraps the shared form in a ClanCreateWidget. Its back button leads to the search screen,
    /// while the edit form's leads to the clan pane.
    /// </summary>
    private static ClanCreateWidget BuildCreate(Transform parent, ClientServices services, ClanWidget widget)
    {
        var f = BuildForm(parent, CLAN_CREATE, "Create clan", "Create", CREATE_BUTTON, widget.OnTriggerSearchScreen);
        var form = f.root.AddComponent(new ClanCreateWidget { services = services, nameInput = f.name, tagInput = f.tag, descriptionInput = f.description, privacySelector = f.privacy });
        // Attached here because BuildForm returns the confirm button without a handler: the widget
        // that handles it does not exist until the line above.
        f.confirm.onClick.AddListener(form.OnTriggerCreateClan);
        return form;
    }

    /// <summary>
    /// Uses the same form as BuildCreate, so a change to the layout or limits in BuildForm affects
    /// both.
    /// </summary>
    private static ClanEditWidget BuildEdit(Transform parent, ClientServices services, ClanWidget widget)
    {
        var f = BuildForm(parent, CLAN_EDIT, "Edit clan", "Save", SAVE_EDIT_BUTTON, widget.OnTriggerClanInfoScreen);
        var form = f.root.AddComponent(new ClanEditWidget { services = services, nameInput = f.name, tagInput = f.tag, descriptionInput = f.description, privacySelector = f.privacy });
        f.confirm.onClick.AddListener(form.OnConfirmEditButtonPressed);
        return form;
    }

    /// <summary>
    /// Lays out the form common to creating and editing, and returns its parts for the caller to
    /// place in its own widget. Only the arrows and the back button are wired on return.
    /// </summary>
    private static (GameObject root, InputField name, InputField tag, InputField description, HorizontalSelector privacy, Button confirm) BuildForm(
        Transform parent, string name, string heading, string confirmLabel, string confirmName, Action back)
    {
        var panel = Panel(parent, name, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900f, 700f));
        var t = panel.transform;
        // The outer object is returned as the root, so a widget added to it has "Face" as a child,
        // which Build relies on when it adds the icon button.
        var root = t.parent!.gameObject;
        var title = UILook.Title(t, heading, 48f);
        title.rectTransform.Anchor(new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(800f, 70f));
        // The three fields are 105 apart and 84 high, which leaves 21 between them. A further
        // field would mean moving the type selector below as well.
        var nameInput = Field(t, NAME_INPUT, "Clan name", 24, -130f);
        var tagInput = Field(t, TAG_INPUT, "Tag", 6, -235f);
        var descriptionInput = Field(t, DESCRIPTION_INPUT, "Description", 200, -340f);
        // The starting text repeats the first entry of the selector's labels below; keep the two
        // the same. The selector receives this label as its labelText.
        var selectorLabel = UILook.Label(t, "Public", 34f, true, UIPalette.Text, TextAnchor.MiddleCenter, new Vector2(300f, 60f));
        selectorLabel.name = "TypeLabel";
        selectorLabel.rectTransform.Anchor(new Vector2(0.5f, 1f), new Vector2(0f, -448f), new Vector2(300f, 60f));
        // Index 0 is public and 1 private; the lower-cased label is what is sent.
        var selector = root.AddComponent(new HorizontalSelector { labelText = selectorLabel, labels = ["Public", "Private"] });
        var prev = UILook.IconButton(t, IconKind.ArrowLeft, ButtonKind.Secondary, 72f);
        prev.name = "PreviousTypeButton";
        prev.rectTransform.Anchor(new Vector2(0.5f, 1f), new Vector2(-210f, -442f), new Vector2(72f, 72f));
        prev.onClick.AddListener(selector.PreviousLabel);
        var next = UILook.IconButton(t, IconKind.ArrowRight, ButtonKind.Secondary, 72f);
        next.name = "NextTypeButton";
        next.rectTransform.Anchor(new Vector2(0.5f, 1f), new Vector2(210f, -442f), new Vector2(72f, 72f));
        next.onClick.AddListener(selector.NextLabel);
        var confirm = UILook.Button(t, confirmLabel, ButtonKind.Primary, new Vector2(300f, 96f));
        confirm.name = confirmName;
        confirm.rectTransform.Anchor(new Vector2(0.5f, 0f), new Vector2(160f, 40f), new Vector2(300f, 96f));
        var backButton = UILook.Button(t, "Back", ButtonKind.Secondary, new Vector2(300f, 96f));
        // Built from the form's name, giving "ClanCreateBackButton" and "ClanEditBackButton", so
        // unlike the inputs the two back buttons can be told apart from the screen root.
        backButton.name = name + "BackButton";
        // The two buttons sit 160 either side of the middle. Being 300 wide with 320 between their
        // centres, they are 20 apart.
        backButton.rectTransform.Anchor(new Vector2(0.5f, 0f), new Vector2(-160f, 40f), new Vector2(300f, 96f));
        backButton.onClick.AddListener(() => back());
        return (root, nameInput, tagInput, descriptionInput, selector, confirm);
    }

    /// <summary>
    /// Only the vertical offset varies between fields. The width and the shift of 100 to the right
    /// are fixed here, so all of a form's inputs line up.
    /// </summary>
    private static InputField Field(Transform parent, string name, string placeholder, int limit, float y)
    {
        var f = UILook.InputField(parent, placeholder, limit, new Vector2(600f, 84f));
        f.name = name;
        // Room on the left for the clan icon.
        ((RectTransform)f.transform).Anchor(new Vector2(0.5f, 1f), new Vector2(100f, y), new Vector2(600f, 84f));
        return f;
    }

    /// <summary>
    /// Builds one member entry with blank texts and with the leader star and kick button both
    /// active. Whoever fills the row has to hide those that do not apply, through leadIcon and
    /// kickMemberButton.
    /// </summary>
    public static ClanMemberRow MemberRow(RectTransform container)
    {
        var bg = UIBuilder.Create<Image>("ClanMemberEntry", container);
        bg.sprite = UILook.RoundedSprite;
        bg.type = Image.Type.Sliced;
        bg.color = UIPalette.PanelRaised;
        // Only the size is set, with no position within the container. At 500 wide it fits the 520
        // wide members list.
        bg.rectTransform.sizeDelta = new Vector2(500f, 76f);
        var row = bg.gameObject.AddComponent<ClanMemberRow>();
        row.rankEntry = Label(bg.transform, "RankEntry", 28f, true, new Vector2(12f, -14f), new Vector2(52f, 48f), UIPalette.TextDim);
        row.nameEntry = Label(bg.transform, "MemberNameEntry", 24f, false, new Vector2(62f, -14f), new Vector2(186f, 48f));
        // The name box ends at x 248 and the trophy box starts at 286, so the 34 wide star has
        // just 38 to fit in. Widening either text means moving the star too.
        var lead = UILook.IconImage(bg.transform, IconKind.Star, 34f, UIPalette.Gold);
        lead.name = "LeadIcon";
        lead.rectTransform.Anchor(new Vector2(0f, 1f), new Vector2(250f, -21f), new Vector2(34f, 34f));
        row.leadIcon = lead.gameObject;
        row.trophiesEntry = Label(bg.transform, "MemberTrophyEntry", 28f, true, new Vector2(286f, -14f), new Vector2(80f, 48f), UIPalette.Trophy, TextAnchor.MiddleRight);
        var kick = UILook.IconButton(bg.transform, IconKind.Close, ButtonKind.Danger, 56f);
        kick.name = KICK_BUTTON;
        kick.rectTransform.Anchor(new Vector2(1f, 0.5f), new Vector2(-40f, 0f), new Vector2(56f, 56f));
        // The handler belongs to this row's own component, so the click carries no argument to say
        // which member is meant.
        kick.onClick.AddListener(row.OnTriggerKickMember);
        row.kickMemberButton = kick.gameObject;
        return row;
    }

    /// <summary>
    /// Builds one chat entry with blank texts: a 560 by 120 holder with a narrower bubble inside.
    /// The row component sits on the holder, so removing the row's object removes the bubble too.
    /// </summary>
    public static ClanChatRow ChatRow(RectTransform container)
    {
        var holder = UIBuilder.CreateObject("ClanChatEntry", container);
        ((RectTransform)holder.transform).sizeDelta = new Vector2(560f, 120f);
        // The bubble gets neither a colour nor a position here; bgImage gives the row access to
        // set them. At 440 wide it leaves 120 of the holder's width free.
        var bg = UIBuilder.Create<Image>("Bg", holder.transform);
        bg.sprite = UILook.RoundedSprite;
        bg.type = Image.Type.Sliced;
        bg.rectTransform.sizeDelta = new Vector2(440f, 116f);
        var row = holder.AddComponent<ClanChatRow>();
        row.bgImage = bg;
        row.memberNameEntry = Label(bg.transform, "MemberNameEntry", 24f, true, new Vector2(16f, -8f), new Vector2(260f, 34f), UIPalette.Gold);
        row.dateEntry = Label(bg.transform, "MessageDateEntry", 20f, false, new Vector2(280f, -8f), new Vector2(144f, 34f), UIPalette.TextDim, TextAnchor.MiddleRight);
        // Lines up with the header above it: the name starts at x 16 and the date ends at 424, the
        // same span as this 408 wide box. It ends 110 below the top of the 116 high bubble, so
        // there is no room for a taller text without enlarging both bubble and holder.
        row.messageEntry = Label(bg.transform, "MessageEntry", 26f, false, new Vector2(16f, -42f), new Vector2(408f, 68f), UIPalette.Text, TextAnchor.UpperLeft);
        row.messageEntry.horizontalOverflow = HorizontalWrapMode.Wrap;
        return row;
    }
}
