/*
 * Shows the user's friends, recent players and pending friend requests, and lets the user add or
 * delete friends. Start subscribes to the bus, applies the current user and then draws the live
 * service's lists; after that, each push replaces a whole list. The three lists share Redraw,
 * which reuses rows by index and makes new ones through Make. The login state must be applied
 * before a list is drawn, because Redraw reads isLogged to decide what is visible. Adding and
 * deleting only send a request, and the rows change when the next push arrives.
 */
using System.Globalization;
using System.Numerics;
using Quorbel.BackendClient;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.Tweening;
using Quorbel.Engine.UI;
using Quorbel.Menu;

namespace Quorbel.Social;

/// <summary>
/// The friends screen: the user's friends with their presence, the players met recently and the
/// pending friend requests, all three as the live service pushes them, and the add-friend panel.
/// The lists are never edited here: a request goes out live and the screen redraws on the push.
/// </summary>
public class FriendsManager : Behaviour
{
    /// <summary>The client's services, set by the host that makes this.</summary>
    public ClientServices services = null!;

    /// <summary>
    /// Names that Start looks up under this transform when no container was assigned, so they must
    /// match the built objects.
    /// </summary>
    public const string FRIENDS_CONTAINER = "FriendsContainer", RECENT_CONTAINER = "RecentPlayersContainer", REQUEST_CONTAINER = "FriendRequestContainer";
    public const string REQUEST_SENT = "Friend request sent.";
    public const string REQUEST_RECEIVED = "Friend request received.";
    public const string REQUEST_NOT_SENT = "Not connected: the friend request was not sent.";
    public const string REQUEST_NOT_SENT_INVITE = "Not connected: the invitation was not sent.";
    /// <summary>
    /// A format string: {0} takes the friend's shown name in ConfirmationDelete.
    /// </summary>
    public const string DELETE_QUESTION = "Are you sure to delete {0} from your friends?";
    public const float ADD_PANEL_SHRINK_SECONDS = 0.3f;
    public const float KEYBOARD_LIFT = 270f;

    public GameObject? addFriendsBtn;
    public Text? userFriendCodetxt;
    public GameObject? notLoggedContainer;
    /// <summary>
    /// Set only by OnUserUpdated. While it is false, Redraw keeps reused rows hidden and shows no
    /// empty-list notice.
    /// </summary>
    public bool isLogged;

    /// <summary>The three row templates: each makes one row under the given container.</summary>
    public Func<Transform, UIFriendEntry>? friendObject;
    public Func<Transform, UIRecentPlayerEntry>? recentplayedObject;
    public Func<Transform, UIFriendRequestEntry>? friendRequestObject;

    /// <summary>
    /// The row made last, set by Make; not the row of a selected friend.
    /// </summary>
    public UIFriendEntry? friendEntry;
    public Transform? friendContainer;
    /// <summary>
    /// Row i holds friend i of the last list, and rows beyond that list are hidden. Sorting moves
    /// only the transforms, never this list, so the pairing by index holds for the next redraw.
    /// </summary>
    public readonly List<UIFriendEntry> friendsEntries = new();
    public InputField? addFriendName;
    public GameObject? dontHaveFriends;
    public List<ApiFriend>? friendsData;

    public UIRecentPlayerEntry? recentPlayerEntry;
    public Transform? recentContainer;
    public readonly List<UIRecentPlayerEntry> recentPlayerEntries = new();
    public GameObject? dontHaveRecentPlayers;
    /// <summary>
    /// Kept beside the list so that OnUserUpdated can tell at login whether the empty notice is
    /// due.
    /// </summary>
    public int recentPlayersCount;
    public List<ApiRecentPlayer>? recentPlayersData;

    public UIFriendRequestEntry? friendRequestEntry;
    public Transform? friendRequestContainer;
    public readonly List<UIFriendRequestEntry> friendRequestsEntries = new();
    public GameObject? dontHaveFriendRequest;
    public int friendRequestCount;
    public List<ApiFriendRequest>? friendRequestsData;

    public GameObject? notificationObjInContainer;
    public Text? notificationInContainerCountTxt;
    /// <summary>
    /// The friend the delete question is about. It is kept here because the popup's callback takes
    /// no argument.
    /// </summary>
    public ApiFriend? friendData;
    public GameObject? addFriendContainer;
    public GameObject? addFriend;
    public RectTransform? container, buttonsLayout;

    /// <summary>The menu's banner and question, handed over by the builder.</summary>
    public MenuMessageManager? messages;
    public ConfirmationPopup? popup;

    /// <summary>
    /// Records that Start found a bus and registered, so OnDestroy does nothing for a screen that
    /// never started.
    /// </summary>
    private bool subscribed;

    /// <summary>
    /// A manager that is set but tests false as an object is returned as null, so the callers' ?.
    /// skips it.
    /// </summary>
    private MenuMessageManager? Messages => messages is { } m && m ? m : null;

    private ConfirmationPopup? Popup => popup is { } p && p ? p : null;

    protected override void Start()
    {
        // Containers already assigned are kept; the lookup by name only fills the missing ones. A
        // container that is not found stays null, and Redraw then makes no rows for it.
        friendContainer ??= UIBuilder.FindObject(transform, FRIENDS_CONTAINER)?.transform;
        recentContainer ??= UIBuilder.FindObject(transform, RECENT_CONTAINER)?.transform;
        friendRequestContainer ??= UIBuilder.FindObject(transform, REQUEST_CONTAINER)?.transform;
        if (notificationObjInContainer != null) notificationInContainerCountTxt ??= UIBuilder.Find<Text>(notificationObjInContainer.transform, "Count");
        if (services.Events is { } bus)
        {
            // Each listener added here has its matching removal in OnDestroy, and the two lists
            // must be kept the same.
            subscribed = true;
            bus.AddListener<UserUpdatedEvent>(OnUserUpdated);
            bus.AddListener<LiveFriendsUpdatedEvent>(OnFriendsUpdate);
            bus.AddListener<LiveFriendRequestsUpdatedEvent>(OnFriendRequestUpdate);
            bus.AddListener<LiveRecentPlayersUpdatedEvent>(OnRecentPlayersUpdated);
            bus.AddListener<MoveInputPanelsEvent>(MoveAddFriendPanel);
            bus.AddListener<LiveFriendRequestFailedEvent>(OnFriendRequestFailed);
            bus.AddListener<LivePartyDataUpdatedEvent>(OnPartyUpdated);
        }
        // Start calls the handler itself, since a user who logged in earlier raises no new event.
        // It has to come before the lists: with isLogged still false, an empty list would show no
        // notice.
        OnUserUpdated(new UserUpdatedEvent { user = services.User?.GetUser() });
        if (services.Live is { } live)
        {
            ChargeFriends(live.GetFriends());
            ChargeRecentPlayers(live.GetRecentPlayers());
            ChargeFriendRequest(live.GetFriendsRequest());
        }
        if (container != null)
        {
            container.anchoredPosition = new Vector2(0f, -92f);
            container.sizeDelta = new Vector2(1112.4f, 596f);
        }
        if (buttonsLayout != null) buttonsLayout.anchoredPosition = new Vector2(0f, 239.55f);
    }

    protected override void OnDestroy()
    {
        if (!subscribed || services.Events is not { } bus) return;
        bus.RemoveListener<UserUpdatedEvent>(OnUserUpdated);
        bus.RemoveListener<LiveFriendsUpdatedEvent>(OnFriendsUpdate);
        bus.RemoveListener<LiveFriendRequestsUpdatedEvent>(OnFriendRequestUpdate);
        bus.RemoveListener<LiveRecentPlayersUpdatedEvent>(OnRecentPlayersUpdated);
        bus.RemoveListener<MoveInputPanelsEvent>(MoveAddFriendPanel);
        bus.RemoveListener<LiveFriendRequestFailedEvent>(OnFriendRequestFailed);
        bus.RemoveListener<LivePartyDataUpdatedEvent>(OnPartyUpdated);
    }

    // A friend who joins or leaves the own party loses or gets back the invite button.
    private void OnPartyUpdated(LivePartyDataUpdatedEvent e)
    {
        foreach (var row in friendsEntries)
            if (row.gameObject.activeSelf) row.Render();
    }

    /// <summary>
    /// A push without a list counts as an empty one: the rows are hidden and, when logged in, the
    /// notice appears. The two handlers below do the same.
    /// </summary>
    private void OnFriendsUpdate(LiveFriendsUpdatedEvent e) => ChargeFriends(e.friends ?? new List<ApiFriend>());

    private void OnFriendRequestUpdate(LiveFriendRequestsUpdatedEvent e) => ChargeFriendRequest(e.friendRequests ?? new List<ApiFriendRequest>());

    private void OnRecentPlayersUpdated(LiveRecentPlayersUpdatedEvent e) => ChargeRecentPlayers(e.recentPlayers ?? new List<ApiRecentPlayer>());

    private void OnFriendRequestFailed(LiveFriendRequestFailedEvent e)
    {
        string message = e.failure?.message ?? "";
        // A failure without text shows nothing, so no blank toast appears.
        if (message.Length > 0) Messages?.ShowNotificationMessage(message);
    }

    // ---- the three lists

    /// <summary>
    /// Rows reused in order, made on demand, never destroyed; the surplus hidden. Returns false
    /// when the list is empty and its notice stands instead.
    /// </summary>
    private bool Redraw<TRow, TData>(List<TRow> rows, IReadOnlyList<TData> data, GameObject? notice, Transform? parent,
        Func<Transform, TRow>? template, Action<TRow, TData> set) where TRow : Behaviour
    {
        // Done before the early return below, so a list that becomes empty still hides its old
        // rows. Going from 5 entries to 2 hides rows 2 to 4.
        for (int i = data.Count; i < rows.Count; i++) rows[i].gameObject.SetActive(false);
        // For a logged-out user an empty list skips this branch: the notice is switched off and
        // the loop has nothing to do.
        if (data.Count == 0 && isLogged)
        {
            notice?.SetActive(true);
            return false;
        }
        notice?.SetActive(false);
        for (int j = 0; j < data.Count; j++)
        {
            TRow row;
            if (j < rows.Count)
            {
                row = rows[j];
                row.gameObject.SetActive(isLogged);
            }
            else
            {
                // With no template or container no further row can be made, so the redraw ends
                // with the rows it already has.
                if (template == null || parent == null) return true;
                row = template(parent);
                row.gameObject.SetActive(true);
                rows.Add(row);
            }
            set(row, data[j]);
            row.transform.localScale = Vector3.One;
        }
        return true;
    }

    public void ChargeFriends(List<ApiFriend> friends)
    {
        friendsData = friends;
        // An empty list has nothing to sort. Otherwise the first friends.Count rows hold the new
        // data, and these are the ones ordered below.
        if (!Redraw(friendsEntries, friends, dontHaveFriends, friendContainer, Make(friendObject, r => friendEntry = r), (row, f) => row.SetFriendData(f))) return;
        // Online first, then in party, in game, offline; a stable sort keeps the live order within a status.
        var shown = friendsEntries.Take(friends.Count).Select((row, i) => (row, i)).OrderByDescending(x => x.row.statusId).ThenBy(x => x.i).ToList();
        // Only the order on screen changes. Friends with status ids 0, 3, 3 are shown as rows 1,
        // 2, 0, while friendsEntries keeps them as 0, 1, 2.
        for (int k = 0; k < shown.Count; k++) shown[k].row.transform.SetSiblingIndex(k);
    }

    public void ChargeRecentPlayers(List<ApiRecentPlayer> players)
    {
        recentPlayersData = players;
        recentPlayersCount = players.Count;
        Redraw(recentPlayerEntries, players, dontHaveRecentPlayers, recentContainer, Make(recentplayedObject, r => recentPlayerEntry = r), (row, p) => row.SetPlayerData(p));
    }

    public void ChargeFriendRequest(List<ApiFriendRequest> requests)
    {
        // Updates the badge from the full list, so each push with at least one request also shows
        // the "received" message again.
        ActivateNotification(requests.Count);
        friendRequestsData = requests;
        friendRequestCount = requests.Count;
        Redraw(friendRequestsEntries, requests, dontHaveFriendRequest, friendRequestContainer, Make(friendRequestObject, r => friendRequestEntry = r), (row, r) => row.SetRequestData(r));
    }

    /// <summary>A template whose new row gets this screen, is initialised and remembered as the last made.</summary>
    private Func<Transform, T>? Make<T>(Func<Transform, T>? template, Action<T> last) where T : Behaviour, IFriendsRow
    {
        // Passes a missing template on as null, which Redraw takes as a sign to make no rows.
        if (template == null) return null;
        return parent =>
        {
            var row = template(parent);
            // Runs before Redraw hands the row its data, so the row already knows its screen when
            // it is filled.
            row.Init(this);
            last(row);
            return row;
        };
    }

    public void ActivateNotification(int count)
    {
        if (count <= 0) notificationObjInContainer?.SetActive(false);
        else
        {
            notificationObjInContainer?.SetActive(true);
            if (notificationInContainerCountTxt != null) notificationInContainerCountTxt.text = CountText(count);
            Messages?.ShowNotificationMessage(REQUEST_RECEIVED);
        }
        // Sent for a count of zero too, so listeners can clear their own marks when the last
        // request is gone or the user logs out.
        services.Events?.Trigger(new OnPlayerFriendsRequestAvailable { available = count > 0, count = count });
    }

    /// <summary>
    /// The cut comes above 100: 100 shows as "100" and 101 as "100+". This differs from
    /// ClanTexts.BadgeText, which shows "99+" from 100 on.
    /// </summary>
    public static string CountText(int count) => count > 100 ? "100+" : count.ToString(CultureInfo.InvariantCulture);

    // ---- the add-friend panel

    public void AddFriend()
    {
        string code = addFriendName?.text ?? "";
        if (code.Length == 0) return;
        // The gateway drops what is sent while it is away: then nothing was sent, and the panel says so.
        if (services.Live?.SendFriendRequest(code) != true)
        {
            // The panel stays open with the code still in it, so the user can try again. A missing
            // live service ends here as well.
            Messages?.ShowNotificationMessage(REQUEST_NOT_SENT);
            return;
        }
        // The panel closes only when the shrink has finished. That leaves its scale at 0, which
        // SelectNewFriendInputField sets back before the next use.
        if (addFriend != null)
            addFriend.transform.TweenScale(0f, ADD_PANEL_SHRINK_SECONDS).SetEase(Ease.InBack).OnComplete(Hide);
        else Hide();
        // Shown at once, without waiting for the shrink or for an answer. A failure reported later
        // brings its own message through OnFriendRequestFailed.
        Messages?.ShowNotificationMessage(REQUEST_SENT);
    }

    public void ChangeAddName(string text)
    {
        if (addFriendName != null) addFriendName.text = text;
    }

    public void SelectNewFriendInputField()
    {
        if (addFriendContainer != null) addFriendContainer.SetActive(true);
        if (addFriend != null)
        {
            // A shrink from the last send may still run: left alone, it would close the panel just opened.
            Tweens.KillTarget(addFriend.transform);
            addFriend.transform.localScale = Vector3.One;
        }
        if (addFriendName == null) return;
        // Starts each opening with an empty field, so the code sent last time is not offered
        // again.
        addFriendName.text = "";
        addFriendName.ActivateInputField();
    }

    public void Hide()
    {
        // Hides only the add-friend container; the friends screen itself stays open.
        if (addFriendContainer != null) addFriendContainer.SetActive(false);
    }

    public void MoveAddFriendPanel(MoveInputPanelsEvent e)
    {
        if (addFriend == null) return;
        var p = addFriend.transform.localPosition;
        // The move is relative to the current place, so each keyboard showing must be matched by
        // one hiding. A panel at Y 40 goes to 310 and back to 40.
        addFriend.transform.localPosition = p with { Y = p.Y + (e.isShowingKeyBoard ? KEYBOARD_LIFT : -KEYBOARD_LIFT) };
    }

    // ---- deleting

    public void ConfirmationDelete(ApiFriend friend)
    {
        // Stored before the question opens, because RemoveFriend reads it when the user confirms.
        // The friend's row stays until the live service pushes a list without it.
        friendData = friend;
        string name = UISlotPartyEntry.ShownName(friend.name);
        Popup?.Show(RemoveFriend, null, string.Format(CultureInfo.InvariantCulture, DELETE_QUESTION, name), "Delete", "Cancel");
    }

    public void RemoveFriend()
    {
        string id = friendData?.id?.Trim() ?? "";
        // A friend with no id, or one of blanks only, sends nothing.
        if (id.Length > 0) services.Live?.DeleteFriend(id);
    }

    /// <summary>Shows a short notice on the menu's toast.</summary>
    public void Notify(string message) => Messages?.ShowNotificationMessage(message);

    // ---- the user

    private void OnUserUpdated(UserUpdatedEvent e)
    {
        var user = e.user;
        if (user != null)
        {
            if (userFriendCodetxt != null)
            {
                // With rich text off, markup typed into a name appears as plain characters and
                // does not style the label.
                userFriendCodetxt.richText = false;
                userFriendCodetxt.text = Censor.Execute(user.GetFullUserName()) ?? "";
                userFriendCodetxt.gameObject.SetActive(true);
            }
            notLoggedContainer?.SetActive(false);
            addFriendsBtn?.SetActive(true);
            // A list drawn while logged out left its notice off, so a count of 0 has to switch it
            // on here.
            if (recentPlayersCount == 0) dontHaveRecentPlayers?.SetActive(true);
            if (friendRequestCount == 0) dontHaveFriendRequest?.SetActive(true);
            isLogged = true;
            return;
        }
        // Logged out: the rows are hidden but stay in their pools. Logging in does not show them
        // again by itself; that happens when the next list is drawn.
        foreach (var row in friendsEntries) row.gameObject.SetActive(false);
        foreach (var row in recentPlayerEntries) row.gameObject.SetActive(false);
        foreach (var row in friendRequestsEntries) row.gameObject.SetActive(false);
        // Goes through the shared method so that the badge is hidden and listeners on the bus hear
        // that the count is now 0.
        ActivateNotification(0);
        userFriendCodetxt?.gameObject.SetActive(false);
        addFriendsBtn?.SetActive(false);
        notLoggedContainer?.SetActive(true);
        dontHaveFriends?.SetActive(false);
        dontHaveRecentPlayers?.SetActive(false);
        dontHaveFriendRequest?.SetActive(false);
        isLogged = false;
        friendsData = null;
        recentPlayersData = null;
        friendRequestsData = null;
        // The counts are reset with the lists, so the next login shows the empty notices until new
        // lists arrive.
        friendRequestCount = 0;
        recentPlayersCount = 0;
    }
}

/// <summary>A row of the friends screen, bound to its screen once when made.</summary>
public interface IFriendsRow
{
    /// <summary>
    /// Called once per row, right after it is made and before it gets any data. Reused rows are not
    /// initialised again.
    /// </summary>
    void Init(FriendsManager manager);
}
