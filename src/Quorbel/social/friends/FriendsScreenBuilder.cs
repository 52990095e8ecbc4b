/*
 * Assembles the friends screen's object tree in code and stores its parts in one FriendsManager,
 * which Build returns. Build starts from an inactive root and an unattached manager, fills the
 * manager's fields as header, lists, add panel and logged-out view are made, and attaches the
 * manager last. It makes no rows itself: the manager receives the three row methods as factories,
 * and the entry each one returns still needs Init and its data. Entries find their labels and
 * buttons by object name, so names given here must match the entry classes' constants.
 */
using System.Numerics;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Menu;
using Quorbel.Presentation;

namespace Quorbel.Social;

/// <summary>
/// Builds the friends screen into the menu's FRIENDS screen: the own friend code and the
/// add-friend control across the top, then three lists side by side (friends, requests with
/// their count badge, recent players), the add-friend panel over them and the logged-out view.
/// </summary>
public static class FriendsScreenBuilder
{
    public const string SCREEN = "FriendsContent", MANAGER = "FriendsManager", OWN_CODE = "OwnFriendCode", COPY_CODE_BUTTON = "CopyFriendCode", ADD_FRIEND_BUTTON = "AddFriendButton";
    public const string ADD_PANEL = "AddFriendPanel", ADD_BODY = "AddFriendBody", ADD_INPUT = "AddFriendInput", ADD_SEND = "AddFriendSend", ADD_CLOSE = "AddFriendClose";
    public const string NO_FRIENDS = "NoFriends", NO_REQUESTS = "NoFriendRequests", NO_RECENT = "NoRecentPlayers", NOT_LOGGED = "FriendsNotLogged";
    public const string REQUEST_BADGE = "FriendRequestBadge";
    public const string FRIEND_ROW = "FriendRow", REQUEST_ROW = "FriendRequestRow", RECENT_ROW = "RecentPlayerRow";
    public const string NO_FRIENDS_TEXT = "No friends yet. Add one by their friend code, as Name#1234.";
    public const string NO_REQUESTS_TEXT = "No friend requests.";
    public const string NO_RECENT_TEXT = "Players you meet in matches show here.";
    public const string NOT_LOGGED_TEXT = "Log in to add friends and see who is online.";
    public const string ADD_PLACEHOLDER = "Name#1234";
    /// <summary>
    /// Cards take this height and the friend portrait derives from it (96 - 16 = 80), but the text
    /// offsets in RowName and RowLine and the 68-unit buttons are fixed, so a smaller value means
    /// adjusting those too.
    /// </summary>
    public const float ROW_HEIGHT = 96f;

    /// <summary>The friend-code field takes as many characters as the gateway reads.</summary>
    public const int FRIEND_CODE_LIMIT = 40;

    /// <summary>
    /// The screen's parts go into <paramref name="screen"/>; the manager onto an object of its own
    /// under <paramref name="keeper"/>, which stays awake while the screen is hidden, so the
    /// request badge counts from the start.
    /// </summary>
    public static FriendsManager Build(Transform screen, Transform keeper, ClientServices services, MenuMessageManager? messages = null, ConfirmationPopup? popup = null)
    {
        var root = UIBuilder.CreateObject(SCREEN, screen);
        ((RectTransform)root.transform).Stretch();
        // Wired whole before it wakes.
        root.SetActive(false);
        // Not yet on an object, so that the parts below can be stored in its fields and its
        // methods hooked to buttons before it is attached.
        var m = new FriendsManager { services = services, messages = messages, popup = popup };

        var codeLabel = UILook.Label(root.transform, "Your friend code", 28f, false, UIPalette.TextDim);
        codeLabel.rectTransform.Anchor(new Vector2(0f, 1f), new Vector2(40f, -28f), new Vector2(600f, 40f));
        codeLabel.rectTransform.pivot = new Vector2(0f, 1f);
        var code = UILook.Label(root.transform, "", 44f, true, UIPalette.Text);
        code.name = OWN_CODE;
        // With rich text off, a name that holds markup shows as typed.
        code.richText = false;
        code.rectTransform.Anchor(new Vector2(0f, 1f), new Vector2(40f, -66f), new Vector2(900f, 60f));
        code.rectTransform.pivot = new Vector2(0f, 1f);
        m.userFriendCodetxt = code;
        // Beside its heading, over the code it copies.
        var copy = UILook.Button(root.transform, "Copy", ButtonKind.Secondary, new Vector2(130f, 50f));
        copy.name = COPY_CODE_BUTTON;
        copy.rectTransform.Anchor(new Vector2(0f, 1f), new Vector2(300f, -22f), new Vector2(130f, 50f));
        copy.rectTransform.pivot = new Vector2(0f, 1f);
        IconButtonLayout.Settle(copy);
        copy.gameObject.AddComponent(new ToolUserToClipboard { services = services });
        var add = UILook.Button(root.transform, "Add friend", ButtonKind.Success, new Vector2(340f, 96f), IconKind.Plus);
        add.name = ADD_FRIEND_BUTTON;
        add.rectTransform.Anchor(new Vector2(1f, 1f), new Vector2(-40f, -26f), new Vector2(340f, 96f));
        add.rectTransform.pivot = new Vector2(1f, 1f);
        IconButtonLayout.Settle(add);
        add.onClick.AddListener(m.SelectNewFriendInputField);
        m.addFriendsBtn = add.gameObject;

        // The columns' centres and widths fit together: -540 with 760 spans -920 to -160, 120 with
        // 520 spans -140 to 380, and 660 with 520 spans 400 to 920. That leaves gaps of 20 and
        // equal sides, so widening one column means moving its neighbours.
        m.friendContainer = List(root.transform, FriendsManager.FRIENDS_CONTAINER, "Friends", -540f, 760f, NO_FRIENDS, NO_FRIENDS_TEXT, out m.dontHaveFriends, out _);
        m.friendRequestContainer = List(root.transform, FriendsManager.REQUEST_CONTAINER, "Requests", 120f, 520f, NO_REQUESTS, NO_REQUESTS_TEXT, out m.dontHaveFriendRequest, out var requestsHeading);
        m.recentContainer = List(root.transform, FriendsManager.RECENT_CONTAINER, "Recent players", 660f, 520f, NO_RECENT, NO_RECENT_TEXT, out m.dontHaveRecentPlayers, out _);
        m.notificationObjInContainer = Badge(requestsHeading);
        // The methods themselves are stored; a row comes into being when one is called with a
        // parent.
        m.friendObject = FriendRow;
        m.friendRequestObject = RequestRow;
        m.recentplayedObject = RecentRow;

        // Added after the lists so that it is a later sibling and lies over them; the logged-out
        // view comes last and lies over this panel as well.
        BuildAddPanel(root.transform, m);
        BuildNotLogged(root.transform, m);
        root.SetActive(true);
        // Must stay last: attaching can wake the manager at once when the keeper is active, and by
        // now its containers, empty views and row factories are set.
        UIBuilder.CreateObject(MANAGER, keeper).AddComponent(m);
        return m;
    }

    /// <summary>
    /// Makes one column and returns the scroll view's content, the parent for its rows. The view
    /// for an empty list and the heading leave through out parameters: the manager keeps the first,
    /// and Build hangs the request badge on the second.
    /// </summary>
    private static Transform List(Transform root, string name, string heading, float x, float width, string emptyName, string emptyText, out GameObject empty, out Text title)
    {
        const float top = -150f, height = 600f;
        title = UILook.Label(root, heading, 34f, true, UIPalette.TextDim);
        title.rectTransform.Anchor(new Vector2(0.5f, 1f), new Vector2(x, top), new Vector2(width, 50f));
        title.rectTransform.pivot = new Vector2(0.5f, 1f);
        var scroll = UILook.ScrollView(root, new Vector2(width, height), out var content, 10f);
        scroll.name = name + "Scroll";
        var srt = (RectTransform)scroll.transform;
        // The heading runs from -150 to -200; starting 58 below its top puts the list at -208, 8
        // under it, and the height of 600 ends it at -808.
        srt.Anchor(new Vector2(0.5f, 1f), new Vector2(x, top - 58f), new Vector2(width, height));
        srt.pivot = new Vector2(0.5f, 1f);
        content.name = name;
        // A child of the scroll view, not of the content, so it does not count among the rows and
        // stays in place when they scroll.
        var panel = UIBuilder.CreateObject(emptyName, scroll.transform);
        ((RectTransform)panel.transform).Stretch();
        UILook.IconImage(panel.transform, IconKind.Heart, 88f, UIPalette.TextDim.WithAlpha(0.35f)).rectTransform.Anchor(new Vector2(0.5f, 0.5f), new Vector2(0f, 60f), new Vector2(88f, 88f));
        var text = UILook.Label(panel.transform, emptyText, 28f, false, UIPalette.TextDim, TextAnchor.MiddleCenter);
        text.horizontalOverflow = HorizontalWrapMode.Wrap;
        text.rectTransform.Anchor(new Vector2(0.5f, 0.5f), new Vector2(0f, -40f), new Vector2(width - 80f, 90f));
        panel.SetActive(false);
        empty = panel;
        return content;
    }

    /// <summary>The count of pending requests beside their heading.</summary>
    private static GameObject Badge(Text heading)
    {
        var badge = UIBuilder.Create<Image>(REQUEST_BADGE, heading.transform);
        badge.sprite = UILook.RoundSprite;
        badge.color = UIPalette.Negative;
        badge.raycastTarget = false;
        badge.rectTransform.Anchor(new Vector2(0f, 0.5f), new Vector2(200f, 0f), new Vector2(48f, 48f));
        var count = UILook.Label(badge.transform, "0", 26f, true, UIPalette.Text, TextAnchor.MiddleCenter);
        count.name = "Count";
        count.rectTransform.Stretch();
        badge.gameObject.SetActive(false);
        return badge.gameObject;
    }

    // ---- rows

    private static Image RowFace(Transform parent, string name)
    {
        var face = UILook.Panel(parent, PanelKind.Card, new Vector2(500f, ROW_HEIGHT), shadow: false);
        face.name = name;
        return face;
    }

    /// <summary>
    /// Upper text of a row, stretched between the card's sides: left and right are positive
    /// distances from its edges. On a 500-wide card with 24 and 180 it is 296 wide. Vertically it
    /// runs from 4 below the middle to 38 above.
    /// </summary>
    private static Text RowName(Transform row, string name, float right, float left = 24f)
    {
        var text = UILook.Label(row, "", 30f, true, UIPalette.Text);
        text.name = name;
        text.richText = false;
        // Wrapping holds a long name to the box width, truncation drops what exceeds its height
        // and the ellipsis marks the cut, so the name does not run under the buttons.
        text.horizontalOverflow = HorizontalWrapMode.Wrap;
        text.verticalOverflow = VerticalWrapMode.Truncate;
        text.ellipsis = true;
        var rt = text.rectTransform;
        rt.anchorMin = new Vector2(0f, 0.5f);
        rt.anchorMax = new Vector2(1f, 0.5f);
        rt.pivot = new Vector2(0f, 0.5f);
        rt.offsetMin = new Vector2(left, -4f);
        rt.offsetMax = new Vector2(-right, 38f);
        return text;
    }

    /// <summary>
    /// Lower text of a row; callers pass the same insets as to RowName so that both line up. It
    /// spans 6 to 38 below the middle, 2 under the name's box.
    /// </summary>
    private static Text RowLine(Transform row, string name, float right, float left = 24f)
    {
        var text = UILook.Label(row, "", 24f, false, UIPalette.TextDim);
        text.name = name;
        text.richText = false;
        var rt = text.rectTransform;
        rt.anchorMin = new Vector2(0f, 0.5f);
        rt.anchorMax = new Vector2(1f, 0.5f);
        rt.pivot = new Vector2(0f, 0.5f);
        rt.offsetMin = new Vector2(left, -38f);
        rt.offsetMax = new Vector2(-right, -6f);
        return text;
    }

    /// <summary>
    /// With the pivot on the right edge, fromRight is the gap between the card's edge and the
    /// button's. A second button has to clear the first: one at 16 reaches 16 + 68 = 84, so accept
    /// sits at 96 in a request row.
    /// </summary>
    private static Button RowIcon(Transform row, string name, IconKind icon, ButtonKind kind, float fromRight)
    {
        var button = UILook.IconButton(row, icon, kind, 68f);
        button.name = name;
        button.rectTransform.Anchor(new Vector2(1f, 0.5f), new Vector2(-fromRight, 0f), new Vector2(68f, 68f));
        button.rectTransform.pivot = new Vector2(1f, 0.5f);
        return button;
    }

    /// <summary>
    /// The portrait fills 12 to 92 from the left, so text begins at 80 + 26 = 106. On the right,
    /// delete takes 16 to 84 and invite 100 to 270, so text stops at 290.
    /// </summary>
    public static UIFriendEntry FriendRow(Transform parent)
    {
        var face = RowFace(parent, FRIEND_ROW);
        float size = ROW_HEIGHT - 16f;
        var portrait = UIBuilder.Create<Image>(UIFriendEntry.PORTRAIT, face.transform);
        portrait.rectTransform.Anchor(new Vector2(0f, 0.5f), new Vector2(12f, 0f), new Vector2(size, size));
        portrait.rectTransform.pivot = new Vector2(0f, 0.5f);
        portrait.preserveAspect = true;
        portrait.raycastTarget = false;
        RowName(face.transform, UIFriendEntry.NAME_TEXT, 290f, size + 26f);
        RowLine(face.transform, UIFriendEntry.STATUS_TEXT, 290f, size + 26f);
        var invite = UILook.Button(face.transform, "Invite", ButtonKind.Success, new Vector2(170f, 68f));
        invite.name = UIFriendEntry.INVITE_BUTTON;
        invite.rectTransform.Anchor(new Vector2(1f, 0.5f), new Vector2(-100f, 0f), new Vector2(170f, 68f));
        invite.rectTransform.pivot = new Vector2(1f, 0.5f);
        // Hidden at first because UIFriendEntry.Render leaves this button alone when the presence
        // is unknown; a known one shows it just for an online friend outside the own party.
        invite.gameObject.SetActive(false);
        RowIcon(face.transform, UIFriendEntry.DELETE_BUTTON, IconKind.Close, ButtonKind.Danger, 16f);
        return face.gameObject.AddComponent<UIFriendEntry>();
    }

    /// <summary>
    /// Decline takes 16 to 84 from the right and accept 96 to 164, so the text stops at 180.
    /// </summary>
    public static UIFriendRequestEntry RequestRow(Transform parent)
    {
        var face = RowFace(parent, REQUEST_ROW);
        RowName(face.transform, UIFriendRequestEntry.NAME_TEXT, 180f);
        var line = RowLine(face.transform, "Asks", 180f);
        line.text = "wants to be friends";
        RowIcon(face.transform, UIFriendRequestEntry.ACCEPT_BUTTON, IconKind.Check, ButtonKind.Success, 96f);
        RowIcon(face.transform, UIFriendRequestEntry.DECLINE_BUTTON, IconKind.Close, ButtonKind.Danger, 16f);
        return face.gameObject.AddComponent<UIFriendRequestEntry>();
    }

    public static UIRecentPlayerEntry RecentRow(Transform parent)
    {
        var face = RowFace(parent, RECENT_ROW);
        RowName(face.transform, UIRecentPlayerEntry.NAME_TEXT, 100f);
        RowLine(face.transform, UIRecentPlayerEntry.LAST_VIEW_TEXT, 100f);
        RowIcon(face.transform, UIRecentPlayerEntry.ADD_FRIEND_BUTTON, IconKind.Plus, ButtonKind.Success, 16f);
        return face.gameObject.AddComponent<UIRecentPlayerEntry>();
    }

    // ---- the add-friend panel and the logged-out view

    private static void BuildAddPanel(Transform root, FriendsManager m)
    {
        var dim = UIBuilder.Create<Image>(ADD_PANEL, root);
        dim.rectTransform.Stretch();
        dim.color = UIPalette.Overlay;
        var size = new Vector2(820f, 400f);
        var face = UILook.Panel(dim.transform, PanelKind.Window, size);
        // The window's body is the parent of the face that Panel returns, so position and content
        // go on that parent. Were the face directly under the dim, this would rename and resize
        // the dim itself.
        var body = (RectTransform)face.transform.parent!;
        body.name = ADD_BODY;
        body.Anchor(new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        var title = UILook.Title(body, "Add a friend", 52f);
        title.rectTransform.Anchor(new Vector2(0.5f, 1f), new Vector2(0f, -36f), new Vector2(700f, 72f));
        var hint = UILook.Label(body, "Type their friend code, name and number.", 28f, false, UIPalette.TextDim, TextAnchor.MiddleCenter);
        hint.rectTransform.Anchor(new Vector2(0.5f, 1f), new Vector2(0f, -112f), new Vector2(700f, 40f));
        var input = UILook.InputField(body, ADD_PLACEHOLDER, FRIEND_CODE_LIMIT, new Vector2(640f, 84f));
        input.name = ADD_INPUT;
        input.rectTransform.Anchor(new Vector2(0.5f, 0.5f), new Vector2(0f, -10f), new Vector2(640f, 84f));
        if (input.textComponent is { } typed) typed.richText = false;
        // Submitting does the same as the send button; the passed text is dropped because the
        // manager holds the field itself through addFriendName.
        input.onSubmit.AddListener(_ => m.AddFriend());
        m.addFriendName = input;
        var send = UILook.Button(body, "Send request", ButtonKind.Success, new Vector2(360f, 92f));
        send.name = ADD_SEND;
        send.rectTransform.Anchor(new Vector2(0.5f, 0f), new Vector2(0f, 34f), new Vector2(360f, 92f));
        send.rectTransform.pivot = new Vector2(0.5f, 0f);
        send.onClick.AddListener(m.AddFriend);
        var close = UILook.IconButton(body, IconKind.Close, ButtonKind.Danger, 72f);
        close.name = ADD_CLOSE;
        close.rectTransform.Anchor(Vector2.One, new Vector2(-26f, -26f), new Vector2(72f, 72f));
        close.rectTransform.pivot = Vector2.One;
        close.onClick.AddListener(m.Hide);
        m.addFriendContainer = dim.gameObject;
        m.addFriend = body.gameObject;
        dim.gameObject.SetActive(false);
    }

    private static void BuildNotLogged(Transform root, FriendsManager m)
    {
        var view = UIBuilder.Create<Image>(NOT_LOGGED, root);
        view.rectTransform.Stretch();
        // At 0.85 the screen beneath stays faintly visible, while the view stretches over the
        // whole root, the header included.
        view.color = UIPalette.Background.WithAlpha(0.85f);
        UILook.IconImage(view.transform, IconKind.Lock, 120f, UIPalette.TextDim).rectTransform.Anchor(new Vector2(0.5f, 0.5f), new Vector2(0f, 80f), new Vector2(120f, 120f));
        var text = UILook.Label(view.transform, NOT_LOGGED_TEXT, 36f, true, UIPalette.Text, TextAnchor.MiddleCenter);
        text.rectTransform.Anchor(new Vector2(0.5f, 0.5f), new Vector2(0f, -40f), new Vector2(1200f, 60f));
        view.gameObject.SetActive(false);
        m.notLoggedContainer = view.gameObject;
    }
}
