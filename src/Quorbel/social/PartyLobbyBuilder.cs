/*
 * Creates the lobby's object tree in code and wires it to one PartyManager. Build settles the menu
 * services first, because the slots and friend rows are handed them. It then lays out the root,
 * the squad row and the slots, and passes the PartyManager to helpers that fill its fields with
 * what they create. The slots and controls hang under the home screen, while the invite panel, the
 * search screen and the fallback messages hang under the overlay. The class keeps no state between
 * calls: clicks go to PartyManager through SetPlay, SetReady and LeaveParty, and what to show
 * later is decided by the components made here.
 */
using System.Numerics;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Menu;
using Quorbel.Presentation;

namespace Quorbel.Social;

/// <summary>The party lobby of the main menu's home screen, with the matchmaking search screen over it.</summary>
public static class PartyLobbyBuilder
{
    /// <summary>
    /// Sets both how many slots are built and how wide the squad row is. The controls below the row
    /// sit at fixed offsets, so they do not follow a change here.
    /// </summary>
    public const int SLOT_COUNT = 4;
    /// <summary>
    /// These strings become the names of the built objects, so code that finds an object by name
    /// depends on them. The slots are numbered from zero, PartySlot0 to PartySlot3.
    /// </summary>
    public const string LOBBY = "PartyLobby", SQUAD = "Squad", CONTAINER = "Container", SLOT_PREFIX = "PartySlot";
    public const string PLAY_BUTTON = "PlayBtn", SET_READY_BUTTON = "SetReadyBtn", NOT_READY_BUTTON = "NotReadyBtn", IN_PARTY_BUTTON = "InPartyBtn", LEAVE_BUTTON = "LeaveBtn";
    public const string CANCEL_BUTTON = "CancelBtn", SEARCH_SCREEN = "SearchingPlayers", INVITE_PANEL = "InvitePanel", INVITE_CLOSE = "InviteCloseBtn";
    public const string EMPTY_SLOT = "EmptySlot", ADD_FRIEND = "AddFriendBtn", LEADER = "LeaderIdentifier", MYSELF = "MyselfIdentifier", NICKNAME = "Nickname", READY_LABEL = "ReadyStatus";
    public const string FRIEND_LIST = "FriendList", CLAN_LIST = "ClanList", FRIEND_ROW = "FriendRow";
    public const string NOTIFICATION = "PartyNotification", ERROR_BANNER = "PartyError", POPUP = "PartyPopup", POPUP_BODY = "PopupBody";
    public const string TIP_BANNER = "TipBanner", TIP = "Tip", MATCH_NOTICE = "MatchNotice";

    /// <summary>
    /// The parts inside a slot use fixed offsets and widths that suit this size, such as the
    /// 206-wide nickname inside the 230-wide card. A new size means going through BuildSlot as
    /// well.
    /// </summary>
    public static readonly Vector2 SlotSize = new(230f, 330f);

    /// <summary>The search screen's tips.</summary>
    public static readonly string[] SearchTips =
    [
        "Three copies of a unit merge into a stronger one.",
        "Units that share a race or a class unlock synergies together.",
        "Reroll the shop to find the units your board needs.",
        "Gold kept in the bank earns interest every round.",
    ];

    /// <summary>
    /// Builds the lobby under the home screen; <paramref name="overlay"/> holds the full-screen
    /// search screen. Without the menu frame's services the lobby makes its own on the overlay.
    /// </summary>
    public static PartyManager Build(Transform home, Transform overlay, ClientServices services, IPartyMenu? menuServices = null)
    {
        // A caller's own services win, and then no message objects are created at all. The result
        // must exist before the slots and the invite panel are built, since both pass it on to
        // their components.
        var menu = menuServices ?? BuildMenu(overlay, services);
        var root = UIBuilder.CreateObject(LOBBY, home);
        ((RectTransform)root.transform).Stretch();
        // The services go in through the initializer, so they are already set when AddComponent
        // receives the component. The menu and the remaining fields are filled in afterwards,
        // during this same call.
        var lobby = root.AddComponent(new PartyManager { services = services });
        lobby.menu = menu;

        // The squad is exactly as wide as its slots and gaps: 4 * 230 + 3 * 28 = 1004, by 330
        // high. The 28 here has to match the row's spacing below, or the slots no longer fill the
        // squad edge to edge.
        var squad = UIBuilder.CreateObject(SQUAD, root.transform);
        ((RectTransform)squad.transform).Anchor(new Vector2(0.5f, 0.5f), new Vector2(0f, -40f), new Vector2(SLOT_COUNT * SlotSize.X + (SLOT_COUNT - 1) * 28f, SlotSize.Y));
        var container = UIBuilder.CreateObject(CONTAINER, squad.transform);
        ((RectTransform)container.transform).Stretch();
        var row = container.AddComponent<HorizontalLayoutGroup>();
        row.spacing = 28f;
        row.childAlignment = TextAnchor.MiddleCenter;
        // With size control and forced expansion both off, the layout group only positions the
        // slots. Each keeps the SlotSize that BuildSlot writes to its sizeDelta.
        row.childControlWidth = row.childControlHeight = false;
        row.childForceExpandWidth = row.childForceExpandHeight = false;
        for (int i = 0; i < SLOT_COUNT; i++) BuildSlot(container.transform, i, menu, services);
        lobby.SquadContainer = squad.transform;
        // The lobby receives the container and not the slots themselves, so it has to reach them
        // through this transform's children.
        lobby.slotContainer = container.transform;

        BuildControls(lobby, root.transform);
        BuildInvitePanel(lobby, overlay, menu, services);
        BuildSearchScreen(lobby, overlay, services);
        // Runs the layout now, once all the slots are in place, so they have their final positions
        // when Build returns and not only after a later layout pass.
        LayoutRebuilder.ForceRebuildLayoutImmediate((RectTransform)container.transform);
        return lobby;
    }

    // ---- slots

    private static void BuildSlot(Transform parent, int index, IPartyMenu menu, ClientServices services)
    {
        // A slot has two faces laid over each other: the empty card with its invite button, and
        // the user container with a player's details. It starts on the empty face, because the
        // user container is switched off at the end.
        var go = UIBuilder.CreateObject(SLOT_PREFIX + index, parent);
        ((RectTransform)go.transform).sizeDelta = SlotSize;
        // The component is added before any of the slot's children exist, so it cannot look for
        // them at that moment. The references are assigned one by one as the parts are made.
        var slot = go.AddComponent(new UISlotPartyEntry { services = services });
        slot.menu = menu;

        var empty = UILook.Panel(go.transform, PanelKind.Card, SlotSize, shadow: false);
        empty.name = EMPTY_SLOT;
        empty.rectTransform.Stretch();
        empty.color = Color.white.WithAlpha(0.45f);
        var emptyButton = empty.gameObject.AddComponent<Button>();
        // The whole card is the click area and the graphic the button tints. The plus and its
        // backing are decoration, with the backing's raycasts off so that it does not catch the
        // click. No listener is added here; the slot is given the button instead.
        emptyButton.targetGraphic = empty;
        var plusBack = UIBuilder.Create<Image>("PlusBack", empty.transform);
        plusBack.sprite = UILook.RoundSprite;
        plusBack.color = UIPalette.PanelRaised;
        plusBack.raycastTarget = false;
        plusBack.rectTransform.Anchor(new Vector2(0.5f, 0.5f), new Vector2(0f, 28f), new Vector2(120f, 120f));
        UILook.IconImage(plusBack.transform, IconKind.Plus, 64f, UIPalette.TextDim).rectTransform.Anchor(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(64f, 64f));
        var invite = UILook.Label(empty.transform, "Invite", 32f, true, UIPalette.TextDim, TextAnchor.MiddleCenter);
        invite.rectTransform.Anchor(new Vector2(0.5f, 0.5f), new Vector2(0f, -80f), new Vector2(200f, 48f));
        slot.emptyContainer = empty.gameObject;
        slot.emptyButton = emptyButton;

        // No field of the slot is given this object, unlike the empty container, so the name from
        // UISlotPartyEntry is what identifies it. Keep the constant and this object together.
        var user = UIBuilder.CreateObject(UISlotPartyEntry.USER_CONTAINER, go.transform);
        ((RectTransform)user.transform).Stretch();
        // This panel is made with a shadow, and it is the face's parent that gets stretched, not
        // the face. Panels made with shadow: false are positioned through their own rectTransform.
        var card = UILook.Panel(user.transform, PanelKind.Card, SlotSize);
        ((RectTransform)card.transform.parent!).Stretch();
        var ring = UIBuilder.Create<Image>("AvatarRing", user.transform);
        ring.sprite = UILook.RoundSprite;
        ring.color = UIPalette.Gold.WithAlpha(0.8f);
        ring.raycastTarget = false;
        ring.rectTransform.Anchor(new Vector2(0.5f, 1f), new Vector2(0f, -14f), new Vector2(136f, 136f));
        // The backing is 124 wide inside the 136-wide gold disc, which leaves a gold rim of 6 on
        // each side. The 96-wide emblem sits within that.
        var avatarBack = UIBuilder.Create<Image>("AvatarBack", ring.transform);
        avatarBack.sprite = UILook.RoundSprite;
        avatarBack.color = UIPalette.Inset;
        avatarBack.raycastTarget = false;
        avatarBack.rectTransform.Anchor(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(124f, 124f));
        var avatar = UIBuilder.Create<Image>("Avatar", ring.transform);
        avatar.preserveAspect = true;
        avatar.raycastTarget = false;
        // The emblem for no race stands in until the slot is given an avatar to show.
        avatar.sprite = UILook.RaceEmblem(DataUnitRace.None);
        avatar.rectTransform.Anchor(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(96f, 96f));
        slot.avatarIcon = avatar;

        var name = UILook.Label(user.transform, "Player", 30f, true, UIPalette.Text, TextAnchor.MiddleCenter);
        name.name = NICKNAME;
        // Rich text is off so that markup typed into a nickname appears as plain characters and
        // cannot restyle the label. A name too long for the 206 by 44 box is cut with an ellipsis.
        name.richText = false;
        name.horizontalOverflow = HorizontalWrapMode.Wrap;
        name.verticalOverflow = VerticalWrapMode.Truncate;
        name.ellipsis = true;
        name.rectTransform.Anchor(new Vector2(0.5f, 0f), new Vector2(0f, 132f), new Vector2(206f, 44f));
        slot.nickname = name;

        var ready = UILook.Label(user.transform, UISlotPartyEntry.READY_STATUS, 26f, false, UIPalette.TextDim, TextAnchor.MiddleCenter);
        ready.name = READY_LABEL;
        ready.rectTransform.Anchor(new Vector2(0.5f, 0f), new Vector2(0f, 90f), new Vector2(206f, 38f));
        slot.readyLabelRect = ready.rectTransform;
        slot.playerReadyStatusText = ready;
        // Read back from the label, so the colour the slot remembers is the one the label really
        // starts with, even if the style passed above changes.
        slot.readyLabelColor = ready.color;

        var add = UILook.Button(user.transform, "Add", ButtonKind.Secondary, new Vector2(150f, 44f), IconKind.Plus);
        add.name = ADD_FRIEND;
        add.rectTransform.Anchor(new Vector2(0.5f, 0f), new Vector2(0f, 8f), new Vector2(150f, 44f));
        add.gameObject.SetActive(false);
        slot.friendAddButton = add;

        // The leader badge and the YOU badge are both left active here. They stay unseen only
        // because the user container is hidden, so the slot must set each of them before it shows
        // a player.
        var leader = UIBuilder.Create<Image>(LEADER, user.transform);
        leader.sprite = UILook.RoundSprite;
        leader.color = UIPalette.Panel;
        leader.raycastTarget = false;
        leader.rectTransform.Anchor(new Vector2(0f, 1f), new Vector2(8f, -8f), new Vector2(56f, 56f));
        UILook.IconImage(leader.transform, IconKind.Star, 40f, UIPalette.Gold).rectTransform.Anchor(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(40f, 40f));
        slot.leaderIdentifier = leader.gameObject;

        var myself = UILook.Panel(user.transform, PanelKind.Inset, new Vector2(76f, 36f), shadow: false);
        myself.name = MYSELF;
        myself.color = UIPalette.Accent;
        myself.raycastTarget = false;
        myself.rectTransform.Anchor(new Vector2(0f, 1f), new Vector2(10f, -12f), new Vector2(76f, 36f));
        UILook.Label(myself.transform, "YOU", 22f, true, UIPalette.Text, TextAnchor.MiddleCenter).rectTransform.Stretch();
        slot.myselfIdentifier = myself.gameObject;

        // The shade stretches over everything added to the user container so far, which is why it
        // comes after the badges. It starts fully transparent and ignores raycasts, so even when
        // darkened it does not stop clicks on what lies beneath.
        var dark = UIBuilder.Create<Image>("NotReadyBlocker", user.transform);
        dark.rectTransform.Stretch();
        dark.color = new Color(0f, 0f, 0f, 0f);
        dark.raycastTarget = false;
        slot.notReadyBlocker = dark;
        // The add-friend button stays above the shade.
        add.transform.SetAsLastSibling();
        user.SetActive(false);
    }

    // ---- play, ready, leave

    private static void BuildControls(PartyManager lobby, Transform root)
    {
        // Play, Ready and Not Ready share this one rectangle, so no two of them should be active
        // together. Only Play starts visible; the lobby swaps them through the objects assigned
        // below.
        var at = new Vector2(0f, -330f);
        var wide = new Vector2(440f, 124f);
        lobby.playButton = ControlButton(root, PLAY_BUTTON, "Play", ButtonKind.Gold, null, at, wide, () => lobby.SetPlay(true), true);
        lobby.setReadyButton = ControlButton(root, SET_READY_BUTTON, "Ready", ButtonKind.Success, IconKind.Check, at, wide, () => lobby.SetReady(true), false);
        lobby.notReadyButton = ControlButton(root, NOT_READY_BUTTON, "Not Ready", ButtonKind.Secondary, IconKind.Close, at, wide, () => lobby.SetReady(false), false);

        var badge = UIBuilder.Create<Image>(IN_PARTY_BUTTON, root);
        badge.sprite = UILook.RoundedSprite;
        badge.type = Image.Type.Sliced;
        // The badge and the Leave button mirror each other at 380 left and right. The main button
        // reaches 220 from the centre and the side pieces begin at 380 - 120 = 260, which leaves a
        // gap of 40 on each side.
        badge.rectTransform.Anchor(new Vector2(0.5f, 0.5f), at + new Vector2(-380f, 0f), new Vector2(240f, 84f));
        var state = UILook.Label(badge.transform, PartyManager.NOT_READY, 30f, true, UIPalette.Text, TextAnchor.MiddleCenter);
        state.rectTransform.Stretch();
        badge.gameObject.SetActive(false);
        lobby.inPartyButton = badge.gameObject;
        lobby.playerHomeState = state;
        lobby.playerHomeStateImage = badge;
        // Each state has a background and a text colour that belong together: change readyColor
        // and readyTextColor as a pair, and likewise the not-ready two. The label starts in the
        // not-ready wording and text colour to match.
        lobby.readyColor = UIPalette.Positive;
        lobby.notReadyColor = UIPalette.PanelRaised;
        lobby.readyTextColor = UIPalette.TextDark;
        state.color = UIPalette.Text;
        lobby.notReadyTextColor = UIPalette.Text;

        var notice = UILook.Label(root, PartyManager.MATCH_RUNNING, 28f, true, UISlotPartyEntry.InMatchColor, TextAnchor.MiddleCenter);
        notice.name = MATCH_NOTICE;
        notice.horizontalOverflow = HorizontalWrapMode.Wrap;
        // The notice fits between the cards and the buttons. Measured from the centre, its middle
        // is at -330 + 104 = -226, so it spans about -248 to -204, while the squad ends at -205
        // and the main button starts at -268.
        notice.rectTransform.Anchor(new Vector2(0.5f, 0.5f), at + new Vector2(0f, 104f), new Vector2(1560f, 44f));
        notice.gameObject.SetActive(false);
        lobby.matchNotice = notice;

        lobby.leaveButton = ControlButton(root, LEAVE_BUTTON, "Leave", ButtonKind.Danger, IconKind.ArrowLeft, at + new Vector2(380f, 0f), new Vector2(240f, 84f), lobby.LeaveParty, false);
    }

    /// <summary>
    /// Places the button relative to the centre of the root and attaches the click before setting
    /// visibility, so a button that starts hidden already works when it is first shown. It returns
    /// the GameObject because the lobby's fields hold objects to switch on and off.
    /// </summary>
    private static GameObject ControlButton(Transform root, string name, string label, ButtonKind kind, IconKind? icon, Vector2 at, Vector2 size, Action onClick, bool shown)
    {
        var button = UILook.Button(root, label, kind, size, icon);
        button.name = name;
        button.rectTransform.Anchor(new Vector2(0.5f, 0.5f), at, size);
        button.onClick.AddListener(onClick);
        button.gameObject.SetActive(shown);
        return button.gameObject;
    }

    // ---- the invite panel

    private static void BuildInvitePanel(PartyManager lobby, Transform overlay, IPartyMenu menu, ClientServices services)
    {
        // The full-screen dim is the root of the panel, so switching off this one object hides the
        // window, both lists and the close button together. The close button does just that,
        // without going through the lobby.
        var dim = UIBuilder.Create<Image>(INVITE_PANEL, overlay);
        dim.rectTransform.Stretch();
        dim.color = UIPalette.Overlay;
        var size = new Vector2(1240f, 780f);
        var face = UILook.Panel(dim.transform, PanelKind.Window, size);
        // The window frame is the face's parent. The title, lists and buttons are attached to this
        // frame, so they are positioned against the full 1240 by 780 area.
        var window = (RectTransform)face.transform.parent!;
        window.Anchor(new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        var title = UILook.Title(window, "Invite to party", 56f);
        title.rectTransform.Anchor(new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(900f, 80f));
        var close = UILook.IconButton(window, IconKind.Close, ButtonKind.Danger, 80f);
        close.name = INVITE_CLOSE;
        close.rectTransform.Anchor(new Vector2(1f, 1f), new Vector2(-32f, -32f), new Vector2(80f, 80f));
        close.onClick.AddListener(() => dim.gameObject.SetActive(false));

        // The two columns are 540 wide and centred 300 to either side, so they cover -570 to -30
        // and 30 to 570. That leaves 60 between them and 50 to each edge of the window.
        lobby.friendContainer = InviteList(window, FRIEND_LIST, "Friends", -300f, out var noFriends, out lobby.noFriendsText);
        lobby.noFriendsPanel = noFriends;
        lobby.clanMemberContainer = InviteList(window, CLAN_LIST, "Clan", 300f, out var noClan, out lobby.noClanText);
        lobby.noClanPanel = noClan;
        // A factory, not a finished row: each call creates a new row under the given parent. The
        // lambda carries the menu and services along, so the lobby need not pass them.
        lobby.rowTemplate = parent => FriendRow(parent, menu, services);
        lobby.inviteContainer = dim.gameObject;
        // Both calls come after the list containers, panels and texts are assigned, so whatever
        // they read of those fields is already there. Note the different arguments: a flag for
        // friends, a member count for the clan.
        lobby.ShowEmptyFriendsList(true);
        lobby.ShowEmptyClanMembersList(0);
        dim.gameObject.SetActive(false);
    }

    private static Transform InviteList(RectTransform window, string name, string heading, float x, out GameObject empty, out Text emptyText)
    {
        var label = UILook.Label(window, heading, 36f, true, UIPalette.TextDim, TextAnchor.MiddleLeft);
        label.rectTransform.Anchor(new Vector2(0.5f, 1f), new Vector2(x, -146f), new Vector2(540f, 50f));
        var scroll = UILook.ScrollView(window, new Vector2(540f, 540f), out var content, 10f);
        scroll.name = name;
        ((RectTransform)scroll.transform).Anchor(new Vector2(0.5f, 0f), new Vector2(x, 40f), new Vector2(540f, 540f));
        // The empty-state panel is a child of the scroll view and not of its content. It therefore
        // neither scrolls nor takes a place among the rows, and clearing the content's children
        // leaves it alone.
        var panel = UIBuilder.CreateObject("Empty" + name, scroll.transform);
        ((RectTransform)panel.transform).Stretch();
        UILook.IconImage(panel.transform, IconKind.Units, 96f, UIPalette.TextDim.WithAlpha(0.5f)).rectTransform.Anchor(new Vector2(0.5f, 0.5f), new Vector2(0f, 50f), new Vector2(96f, 96f));
        emptyText = UILook.Label(panel.transform, "", 30f, false, UIPalette.TextDim, TextAnchor.MiddleCenter);
        emptyText.rectTransform.Anchor(new Vector2(0.5f, 0.5f), new Vector2(0f, -40f), new Vector2(480f, 48f));
        empty = panel;
        // Rows belong under the content, so that is what the caller receives, not the scroll view
        // that carries the list's name.
        return content;
    }

    private static UIFriendPartyEntry FriendRow(Transform parent, IPartyMenu menu, ClientServices services)
    {
        var face = UILook.Panel(parent, PanelKind.Card, new Vector2(500f, 96f), shadow: false);
        face.name = FRIEND_ROW;
        // The row component gets only its services and menu, and the invite button gets no
        // listener here. The children are told apart by the names UIFriendPartyEntry defines, so
        // those names must stay on these objects.
        var row = face.gameObject.AddComponent(new UIFriendPartyEntry { services = services });
        row.menu = menu;
        var name = UILook.Label(face.transform, "", 30f, true, UIPalette.Text, TextAnchor.MiddleLeft);
        name.name = UIFriendPartyEntry.NAME_TEXT;
        name.richText = false;
        name.horizontalOverflow = HorizontalWrapMode.Wrap;
        name.verticalOverflow = VerticalWrapMode.Truncate;
        name.ellipsis = true;
        name.rectTransform.Anchor(new Vector2(0f, 0.5f), new Vector2(24f, 16f), new Vector2(300f, 42f));
        // The left-middle pivot makes the offsets measure from the text's left edge. The name
        // covers -5 to 37 in height and the status -39 to -5, so the two lines meet without
        // overlapping inside the 96-high row.
        name.rectTransform.pivot = new Vector2(0f, 0.5f);
        var status = UILook.Label(face.transform, "", 24f, false, UIPalette.TextDim, TextAnchor.MiddleLeft);
        status.name = UIFriendPartyEntry.STATUS_TEXT;
        status.rectTransform.Anchor(new Vector2(0f, 0.5f), new Vector2(24f, -22f), new Vector2(300f, 34f));
        status.rectTransform.pivot = new Vector2(0f, 0.5f);
        var invite = UILook.Button(face.transform, "Invite", ButtonKind.Success, new Vector2(150f, 64f));
        invite.name = UIFriendPartyEntry.INVITE_BUTTON;
        invite.rectTransform.Anchor(new Vector2(1f, 0.5f), new Vector2(-18f, 0f), new Vector2(150f, 64f));
        return row;
    }

    // ---- the search screen

    private static void BuildSearchScreen(PartyManager lobby, Transform overlay, ClientServices services)
    {
        var back = UIBuilder.Create<Image>(SEARCH_SCREEN, overlay);
        back.rectTransform.Stretch();
        back.color = UIPalette.Background;
        // A soft blue light behind the roulette: rounded layers, each a little brighter.
        for (int i = 0; i < 10; i++)
        {
            // Dividing by 9 makes the last of the ten layers reach exactly k = 1, so the sizes run
            // from 2000 by 1200 down to 800 by 400. Every layer has the same faint alpha; the
            // centre is brighter only because all ten overlap there, adding up to about 22
            // percent.
            float k = i / 9f;
            var glow = UIBuilder.Create<Image>("Glow" + i, back.transform);
            glow.sprite = UILook.RoundSprite;
            glow.color = UIPalette.Accent.WithAlpha(0.025f);
            glow.raycastTarget = false;
            glow.rectTransform.Anchor(new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), new Vector2(2000f - 1200f * k, 1200f - 800f * k));
        }
        var screen = back.gameObject.AddComponent(new SearchingPlayersUI { services = services });

        var title = UILook.Title(back.transform, SearchingPlayersUI.SEARCHING_TEXT, 96f);
        title.name = SearchingPlayersUI.TITLE;
        title.rectTransform.Anchor(new Vector2(0.5f, 0.5f), new Vector2(0f, 330f), new Vector2(1000f, 130f));
        var player = UILook.Label(back.transform, StorageKeys.DisplayNameDefault, 36f, false, UIPalette.TextDim, TextAnchor.MiddleCenter);
        player.name = SearchingPlayersUI.PLAYER_NAME;
        // Rich text is off for the same reason as in the slots: the default name shown here gives
        // way to a player's own.
        player.richText = false;
        player.rectTransform.Anchor(new Vector2(0.5f, 0.5f), new Vector2(0f, 240f), new Vector2(800f, 54f));

        var frame = UIBuilder.Create<Image>(SearchingPlayersUI.ROLL_CONTAINER, back.transform);
        frame.type = Image.Type.Sliced;
        frame.sprite = UILook.PanelSprite(PanelKind.Window);
        frame.rectTransform.Anchor(new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), new Vector2(820f, 230f));
        // The frame starts with the same Window sprite that is handed over as the blue look, so
        // the screen can swap to the gold sprite and back without a visible change of the starting
        // state.
        screen.blueRollContainer = UILook.PanelSprite(PanelKind.Window);
        screen.goldRollContainer = UILook.ButtonLook(ButtonKind.Gold).normal;
        var window = UIBuilder.Create<Image>("RollWindow", frame.transform);
        window.sprite = UILook.PanelSprite(PanelKind.Inset);
        window.type = Image.Type.Sliced;
        window.raycastTarget = false;
        window.rectTransform.Stretch();
        // Insets the window by 22 on every side, which leaves 820 - 44 = 776 by 230 - 44 = 186.
        // The mask added below clips to this area, and without it the much longer strip would run
        // out over the screen.
        window.rectTransform.offsetMin = new Vector2(22f, 22f);
        window.rectTransform.offsetMax = new Vector2(-22f, -22f);
        window.gameObject.AddComponent<RectMask2D>();
        // The strip's holder: what the search shows and the found match replaces with the skull.
        var roll = UIBuilder.Create<Image>(SearchingPlayersUI.ROLL, window.transform);
        // The image is invisible and serves only as a parent, so the strip can be hidden or
        // replaced as one object.
        roll.color = Color.white.WithAlpha(0f);
        roll.raycastTarget = false;
        roll.rectTransform.Stretch();
        var strip = UIBuilder.CreateObject("RollStrip", roll.transform);
        var stripRect = (RectTransform)strip.transform;
        // None is left out because it is no real race. If nothing remained, the cell count would
        // be zero and the loop below would not run, so the modulo never divides by zero.
        var races = Enum.GetValues<DataUnitRace>().Where(r => r != DataUnitRace.None).ToArray();
        const float step = 150f;
        // Two cycles side by side: the second follows the first into view as the strip wraps.
        int cells = races.Length * 2;
        stripRect.anchorMin = stripRect.anchorMax = new Vector2(0f, 0.5f);
        // With anchor and pivot on the left edge, x = 0 lines the strip's start up with the
        // window's start, and scrolling is simply a negative x.
        stripRect.pivot = new Vector2(0f, 0.5f);
        stripRect.sizeDelta = new Vector2(cells * step, 150f);
        stripRect.anchoredPosition = Vector2.Zero;
        for (int i = 0; i < cells; i++)
        {
            var race = races[i % races.Length];
            var cell = UIBuilder.Create<Image>("Cell" + i, strip.transform);
            cell.sprite = UILook.RoundSprite;
            cell.color = UIPalette.PanelRaised;
            cell.raycastTarget = false;
            cell.rectTransform.anchorMin = cell.rectTransform.anchorMax = new Vector2(0f, 0.5f);
            // The half step centres each cell in its own 150-wide place: 75, 225, 375 and so on,
            // with 22 between the 128-wide discs.
            cell.rectTransform.anchoredPosition = new Vector2(step * (i + 0.5f), 0f);
            cell.rectTransform.sizeDelta = new Vector2(128f, 128f);
            var emblem = UIBuilder.Create<Image>("Emblem", cell.transform);
            emblem.sprite = UILook.RaceEmblem(race);
            emblem.preserveAspect = true;
            emblem.raycastTarget = false;
            emblem.rectTransform.Anchor(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(92f, 92f));
        }
        screen.rollStrip = stripRect;
        // Shifting the strip by this distance gives the same picture again. With six races the
        // cycle is 900, and cell 6 at 975 shows the same emblem as cell 0 at 75. A cycle should be
        // no narrower than the 776-wide window, or the strip's end comes into view before it
        // wraps; at 150 a cell, that takes six races.
        screen.rollCycleWidth = races.Length * step;
        // A child of the window and not of the roll, so it can be shown while the roll is hidden,
        // yet is still clipped by the same mask. Despite the object's name, the icon is a trophy.
        var skull = UILook.IconImage(window.transform, IconKind.Trophy, 150f);
        skull.name = SearchingPlayersUI.GOLD_SKULL;
        skull.rectTransform.Anchor(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(150f, 150f));
        skull.gameObject.SetActive(false);

        var timer = UILook.Label(back.transform, "0:00", 60f, true, UIPalette.Gold, TextAnchor.MiddleCenter);
        timer.name = SearchingPlayersUI.TIMER;
        timer.rectTransform.Anchor(new Vector2(0.5f, 0.5f), new Vector2(0f, -150f), new Vector2(400f, 80f));

        var tipBox = UILook.Panel(back.transform, PanelKind.Inset, new Vector2(1240f, 84f), shadow: false);
        tipBox.name = TIP_BANNER;
        tipBox.rectTransform.Anchor(new Vector2(0.5f, 0.5f), new Vector2(0f, -260f), new Vector2(1240f, 84f));
        var tip = UILook.Label(tipBox.transform, "", 30f, false, UIPalette.TextDim, TextAnchor.MiddleCenter);
        tip.name = TIP;
        tip.richText = false;
        tip.rectTransform.Stretch();
        tip.rectTransform.offsetMin = new Vector2(28f, 0f);
        tip.rectTransform.offsetMax = new Vector2(-28f, 0f);
        // The banner component sits on the box and writes to the label, which starts empty. The
        // tips are appended to the list it already has, so they add to any it holds and do not
        // replace them.
        var banner = tipBox.gameObject.AddComponent(new UIPartyLoading { services = services });
        banner.messageText = tip;
        banner.tips.AddRange(SearchTips);
        screen.tipsBanner = banner;

        var cancel = UILook.Button(back.transform, "Cancel", ButtonKind.Danger, new Vector2(260f, 84f), IconKind.Close);
        cancel.name = CANCEL_BUTTON;
        cancel.rectTransform.Anchor(new Vector2(0.5f, 0.5f), new Vector2(0f, -400f), new Vector2(260f, 84f));
        // Cancelling is the counterpart of the Play button: the same SetPlay, called with false.
        cancel.onClick.AddListener(() => lobby.SetPlay(false));
        // The cancel button is shared by two owners. The screen gets its CanvasGroup and the lobby
        // gets the object, so both can affect whether it is seen and usable.
        screen.cancelBtnCanvasGroup = cancel.gameObject.AddComponent<CanvasGroup>();
        lobby.cancelMMBtn = cancel.gameObject;
        lobby.searchingScreen = screen;
        // Hidden only once everything is built and assigned. The lobby keeps the screen component,
        // through which it can bring this object back.
        back.gameObject.SetActive(false);
    }

    // ---- the lobby's own messages and pop-up

    private static LobbyMenu BuildMenu(Transform overlay, ClientServices services)
    {
        var holder = UIBuilder.CreateObject("PartyMessages", overlay);
        ((RectTransform)holder.transform).Stretch();
        // The holder itself must stay active, because LobbyMenu's Update is what takes down the
        // toast and the banner when their time is up. Only the three children are switched off.
        var menu = holder.AddComponent(new LobbyMenu { services = services });

        var toast = UILook.Panel(holder.transform, PanelKind.Card, new Vector2(760f, 84f), shadow: false);
        toast.name = NOTIFICATION;
        // Raycasts are off on the toast and the banner, so a passing message does not swallow
        // clicks meant for what lies under it.
        toast.raycastTarget = false;
        toast.rectTransform.Anchor(new Vector2(0.5f, 1f), new Vector2(0f, -150f), new Vector2(760f, 84f));
        UILook.IconImage(toast.transform, IconKind.Check, 44f, UIPalette.Positive).rectTransform.Anchor(new Vector2(0f, 0.5f), new Vector2(44f, 0f), new Vector2(44f, 44f));
        menu.notificationText = UILook.Label(toast.transform, "", 30f, false, UIPalette.Text, TextAnchor.MiddleCenter);
        menu.notificationText.rectTransform.Anchor(new Vector2(0.5f, 0.5f), new Vector2(24f, 0f), new Vector2(640f, 60f));
        menu.notification = toast.gameObject;
        toast.gameObject.SetActive(false);

        var error = UILook.Panel(holder.transform, PanelKind.Card, new Vector2(760f, 84f), shadow: false);
        error.name = ERROR_BANNER;
        error.raycastTarget = false;
        error.color = UIPalette.Darken(UIPalette.Negative, 0.35f);
        // The banner sits 100 below the toast, and both are 84 high. That leaves 16 between them,
        // which matters because LobbyMenu times them separately and both can be up at once.
        error.rectTransform.Anchor(new Vector2(0.5f, 1f), new Vector2(0f, -250f), new Vector2(760f, 84f));
        UILook.IconImage(error.transform, IconKind.Close, 40f, UIPalette.Text).rectTransform.Anchor(new Vector2(0f, 0.5f), new Vector2(44f, 0f), new Vector2(40f, 40f));
        menu.errorText = UILook.Label(error.transform, "", 30f, true, UIPalette.Text, TextAnchor.MiddleCenter);
        menu.errorText.rectTransform.Anchor(new Vector2(0.5f, 0.5f), new Vector2(24f, 0f), new Vector2(640f, 60f));
        menu.errorBanner = error.gameObject;
        error.gameObject.SetActive(false);

        var dim = UIBuilder.Create<Image>(POPUP, holder.transform);
        dim.rectTransform.Stretch();
        dim.color = UIPalette.Overlay;
        var size = new Vector2(980f, 420f);
        var face = UILook.Panel(dim.transform, PanelKind.Window, size);
        var window = (RectTransform)face.transform.parent!;
        window.Anchor(new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        UILook.IconImage(window, IconKind.Units, 72f, UIPalette.Accent).rectTransform.Anchor(new Vector2(0.5f, 1f), new Vector2(0f, -72f), new Vector2(72f, 72f));
        var body = UILook.Label(window, "", 36f, false, UIPalette.Text, TextAnchor.MiddleCenter);
        body.name = POPUP_BODY;
        // The body is whatever text Confirm is given, so markup in it is shown literally, and long
        // text wraps within the 860-wide box.
        body.richText = false;
        body.horizontalOverflow = HorizontalWrapMode.Wrap;
        body.rectTransform.Anchor(new Vector2(0.5f, 0.5f), new Vector2(0f, 20f), new Vector2(860f, 120f));
        menu.popupBody = body;
        // These captions only hold until the first question, as Confirm writes its own over them.
        // The buttons are centred 170 to either side and 300 wide, which leaves 40 between them.
        var accept = UILook.Button(window, PartyManager.ACCEPT, ButtonKind.Success, new Vector2(300f, 96f));
        accept.rectTransform.Anchor(new Vector2(0.5f, 0f), new Vector2(170f, 48f), new Vector2(300f, 96f));
        var decline = UILook.Button(window, PartyManager.DECLINE, ButtonKind.Secondary, new Vector2(300f, 96f));
        decline.rectTransform.Anchor(new Vector2(0.5f, 0f), new Vector2(-170f, 48f), new Vector2(300f, 96f));
        // Both buttons must be assigned before LobbyMenu.Start runs. It attaches their click
        // handlers there, once, and skips a button that is null, which would leave the pop-up
        // impossible to answer.
        menu.confirmButton = accept;
        menu.cancelButton = decline;
        // Depends on the button's caption being a child named "Text". Confirm passes over a null
        // label, so without this link the button would keep its first caption whatever the
        // question.
        menu.confirmLabel = UIBuilder.Find<Text>(accept.transform, "Text");
        menu.cancelLabel = UIBuilder.Find<Text>(decline.transform, "Text");
        menu.popup = dim.gameObject;
        dim.gameObject.SetActive(false);
        return menu;
    }
}
