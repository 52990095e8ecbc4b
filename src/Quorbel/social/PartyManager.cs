/*
 * Keeps the main menu's party lobby in step with the live service and turns the player's clicks
 * into requests to it. Start builds the slots, subscribes to the event bus and then replays the
 * user, party, friends and clan the service already holds, so services must be set before it runs.
 * Requests such as SetPlay or SetReady change the view at once, but UpdateParty, run on each party
 * event, has the last word on who is in and who is ready. The search screen hangs on four shared
 * fields, onMMScreen, isConnecting, previousState and cancelledSearch, which the party, cancel,
 * disconnect and time-out paths read or write.
 */
using System.Numerics;
using Quorbel.BackendClient;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Menu;

namespace Quorbel.Social;

/// <summary>
/// The party lobby of the main menu: it mirrors the party the live channel pushes into the slots,
/// lists the friends and clan members who can be invited, sends the play and ready requests,
/// asks before it joins a party it was invited to, shows and hides the search screen, keeps the
/// player's presence on the live channel and gives the assigned server 120 s to start a match.
/// </summary>
public class PartyManager : Behaviour, Menu.IButtonAction
{
    /// <summary>The client's services, set by the host that makes this.</summary>
    public ClientServices services = null!;

    /// <summary>
    /// INPARTY, ONLINE and INGAME are the presence values handed to SetStatus. READY and NOT_READY
    /// are only label texts.
    /// </summary>
    public const string INPARTY = "inparty";
    public const string ONLINE = "online";
    public const string INGAME = "ingame";
    public const string READY = "Ready";
    public const string NOT_READY = "Not Ready";
    /// <summary>
    /// Compared with ApiParty.state, so they must match what the service sends. A step from the
    /// first to the second is read as a cancelled search.
    /// </summary>
    public const string MM_STATE_KEY = "matchmaking";
    public const string WAITING_STATE_KEY = "waiting";
    /// <summary>
    /// Seconds, counted from the server assignment and not from the start of the search.
    /// </summary>
    public const float MM_TIMEOUT = 120f;
    /// <summary>
    /// Serves twice: as the lock passed to the menu's CanPerformAction and as the delay before
    /// SetReady takes another change.
    /// </summary>
    public const float BUTTON_LOCK_SECONDS = 0.5f;
    public const int HOME_SCREEN = 3, PARTY_SCREEN = 7;

    public const string PLAYER_JOINED = "Player Joined the Party.";
    public const string PLAYER_LEFT = "Player Left the Party.";
    public const string MATCHMAKING_CANCELED = "Matchmaking canceled.";
    public const string NO_SERVICE = "The game service cannot be reached, so no match can be found. Try again in a moment.";
    public const string SERVICE_LOST = "The connection to the game service was lost: the search has ended.";
    public const string INVITATION_TEXT = " sent you an invitation to join the party";
    public const string ACCEPT = "Accept", DECLINE = "Decline";
    public const string NO_FRIENDS = "You don't have friends";
    public const string CLAN_WITHOUT_MEMBERS = "Your clan has no members";
    public const string NO_CLAN = "You are not in a clan";
    public const string MATCH_RUNNING = "Your party's match is still running. The search starts once everyone is back and ready.";
    public const string OWN_SEAT_PLAYING = "Your seat in the match still plays. You can get ready once it is eliminated.";

    public IPartyMenu? menu;
    public Transform? SquadContainer;
    public Transform? slotContainer;
    public GameObject? cancelMMBtn;
    public GameObject? playButton;
    public GameObject? setReadyButton;
    public GameObject? notReadyButton;
    public GameObject? inPartyButton;
    public GameObject? leaveButton;
    public GameObject? partyButton;
    /// <summary>
    /// The last party state HandlePartyState dealt with. SetPlay(false) empties it, so that the
    /// player's own cancel is not reported back as an error.
    /// </summary>
    public string previousState = "";
    public Image? playerHomeStateImage;
    public Text? playerHomeState;
    public Color readyColor = Color.white, notReadyColor = Color.white, readyTextColor = Color.white, notReadyTextColor = Color.white;
    public GameObject? inviteContainer;
    public SearchingPlayersUI? searchingScreen;
    public Transform? friendContainer;
    public Transform? clanMemberContainer;
    public Func<Transform, UIFriendPartyEntry>? rowTemplate;
    public GameObject? noFriendsPanel;
    public GameObject? noFriendsInviteButton;
    public Text? noFriendsText;
    public GameObject? noClanPanel;
    public GameObject? noClanInviteButton;
    public Text? noClanText;
    /// <summary>Says that the party's match still runs, while a member is back before the others.</summary>
    public Text? matchNotice;

    public ApiParty? partyData;
    public int playersInParty;
    /// <summary>
    /// The member count before the current update. CheckNotifications compares it with
    /// playersInParty to tell a join from a departure.
    /// </summary>
    public int oldUsersInParty;
    public bool isReady;
    public bool isInParty;
    public bool canChangeState = true;
    /// <summary>
    /// Set by the server assignment and cleared when the time-out fires. While it is set, a lost
    /// service or a party update does not close the search screen.
    /// </summary>
    public bool isConnecting;
    /// <summary>
    /// Makes showing and hiding the search screen repeatable: each does nothing when the screen is
    /// already in the wanted state.
    /// </summary>
    public bool onMMScreen;
    /// <summary>
    /// A point on the Time.time clock, not a remaining duration.
    /// </summary>
    public float mmTimeoutTimer;
    /// <summary>
    /// The player's own code, used to find their slot and to recognise them in a party of one. It
    /// is null while nobody is logged in, which turns the party-of-one checks off.
    /// </summary>
    public string? userFriendCode;
    public ApiPartyInvite? partyInviteData;
    /// <summary>
    /// True from the player's own cancel until a party update arrives whose state is no longer
    /// matchmaking.
    /// </summary>
    public bool cancelledSearch;

    /// <summary>
    /// In the order of the container's children. Outside a party, index 0 is the player's own slot.
    /// </summary>
    public readonly List<UISlotPartyEntry> slots = new();
    public readonly List<UIFriendPartyEntry> friendRows = new();
    public readonly List<UIFriendPartyEntry> clanRows = new();

    private bool actionCompleted;
    /// <summary>
    /// Remembers that Start found an event bus, so OnDestroy removes listeners only if they were
    /// added.
    /// </summary>
    private bool listening;

    public virtual bool ButtonActionCompleted
    {
        get => actionCompleted;
        set
        {
            actionCompleted = value;
            // Only true is passed on to the menu. A request method that gets past CanPerformAction
            // sets false first and must set true on every way out, or the menu is not told that
            // the action ended.
            if (value) menu?.ActionCompleted(this);
        }
    }

    private QuorbelLiveService? Live => services.Live;

    private ApiUser? LoggedInUser()
    {
        var users = services.User;
        return users != null && users.IsLoggedIn() ? users.GetUser() : null;
    }

    // ---- life cycle

    protected override void Start()
    {
        var live = Live;
        // The flag lives on the service, while onMMScreen starts out false here. Left set, it
        // would make OnInviteReceived drop invitations.
        if (live != null) live.isSearchingMatch = false;
        // Must come before the listeners and the replay below, since both write into the slots.
        InitializePartySlots();
        if (services.Events is { } bus)
        {
            bus.AddListener<UserUpdatedEvent>(OnUserUpdated);
            bus.AddListener<LiveFriendsUpdatedEvent>(OnLiveFriendsUpdated);
            bus.AddListener<LiveClansUpdatedEvent>(OnLiveClanUpdated);
            bus.AddListener<LivePartyInviteReceivedEvent>(OnInviteReceived);
            bus.AddListener<LivePartyDataUpdatedEvent>(UpdateLobby);
            bus.AddListener<LivePartyServerJoinEvent>(OnLivePartyServerJoin);
            bus.AddListener<LiveServiceDisconnectedEvent>(OnLiveServiceDisconnected);
            bus.AddListener<LiveServiceConnectedEvent>(OnLiveServiceConnected);
            listening = true;
        }
        // The user goes before the party: UpdateParty compares a lone member with userFriendCode,
        // which is set here.
        if (LoggedInUser() is { } user) OnUserUpdated(new UserUpdatedEvent { user = user });
        if (live?.GetPartyData() is { } party)
        {
            partyData = party;
            UpdateParty(party);
        }
        if (live != null && live.GetFriends().Count > 0) UpdateFriendsList();
        if (live?.GetClan() != null) UpdateClanMembersList();
        if (SquadContainer != null) SquadContainer.localScale = new Vector3(0.8f, 0.8f, 1f);
        if (cancelMMBtn != null) cancelMMBtn.transform.localScale = new Vector3(1.3f, 1.3f, 1f);
    }

    protected override void OnDestroy()
    {
        if (!listening || services.Events is not { } bus) return;
        bus.RemoveListener<UserUpdatedEvent>(OnUserUpdated);
        bus.RemoveListener<LiveFriendsUpdatedEvent>(OnLiveFriendsUpdated);
        bus.RemoveListener<LiveClansUpdatedEvent>(OnLiveClanUpdated);
        bus.RemoveListener<LivePartyInviteReceivedEvent>(OnInviteReceived);
        bus.RemoveListener<LivePartyDataUpdatedEvent>(UpdateLobby);
        bus.RemoveListener<LivePartyServerJoinEvent>(OnLivePartyServerJoin);
        bus.RemoveListener<LiveServiceDisconnectedEvent>(OnLiveServiceDisconnected);
        bus.RemoveListener<LiveServiceConnectedEvent>(OnLiveServiceConnected);
    }

    /// <summary>The game service went away and has not come back (the menu opens only once it was there).</summary>
    private bool serviceDown;

    private void OnLiveServiceConnected(LiveServiceConnectedEvent e) => serviceDown = false;

    /// <summary>A search lives on the game service: without it, it ends at once and says why.</summary>
    private void OnLiveServiceDisconnected(LiveServiceDisconnectedEvent e)
    {
        // Set before the early return, so that SetPlay refuses a new search even if none was on
        // screen when the service went.
        serviceDown = true;
        // Once a server is assigned, the screen stays up and the time-out decides instead.
        if (!onMMScreen || isConnecting) return;
        isReady = false;
        HideMatchMakingScreen();
        playButton?.SetActive(true);
        cancelMMBtn?.SetActive(false);
        menu?.ShowError(SERVICE_LOST);
    }

    protected override void Update() => CheckMMTimeout();

    private void InitializePartySlots()
    {
        slots.Clear();
        if (slotContainer == null) return;
        foreach (var child in slotContainer.children)
            if (child.GetComponent<UISlotPartyEntry>() is { } slot) slots.Add(slot);
        for (int i = 0; i < slots.Count; i++)
        {
            var slot = slots[i];
            slot.menu ??= menu;
            slot.Init();
            slot.InviteContainer = inviteContainer;
            // Until a user or party arrives, slot 0 stands for the player as leader and the others
            // are empty.
            slot.IsEmpty = i != 0;
            slot.IsLeader = i == 0;
            slot.AssignSlot();
        }
    }

    // ---- party updates

    private void UpdateLobby(LivePartyDataUpdatedEvent e) => UpdateParty(e.partyData);

    public void UpdateParty(ApiParty? party)
    {
        if (party == null)
        {
            leaveButton?.SetActive(false);
            isInParty = false;
            // Zeroing the count makes the next party compare with an empty lobby. After leaving a
            // party of three, a new party of one then raises no "left" notice.
            playersInParty = oldUsersInParty = 0;
            // Starts at 1 because slot 0 is refilled below instead of emptied.
            for (int i = 1; i < slots.Count; i++)
            {
                slots[i].Clear();
                slots[i].IsEmpty = true;
                slots[i].AssignSlot();
            }
            // The first slot may have held another member: outside a party it is the player's own.
            ShowOwnInFirstSlot();
            Live?.SetStatus(ONLINE);
            ShowMatchNotice(null);
            AfterPartyUpdate();
            return;
        }
        // Has to be read before playersInParty is overwritten below.
        oldUsersInParty = playersInParty;
        partyData = party;
        var players = party.players ?? new List<ApiPartyPlayer>();
        playersInParty = players.Count;
        // Replaces the value a request set in advance with the service's own answer; without a
        // live service it is false.
        isReady = Live?.IsPartyPlayerReady() ?? false;
        // Reads playersInParty, isReady and partyData, so it follows them. It also has to precede
        // HandlePartyState, which during a search hides the play and ready buttons that this
        // shows.
        SetPlayerState();
        CheckNotifications();
        isInParty = true;
        UpdatePlayerInParty(players);
        HandlePartyState(party);
        ShowMatchNotice(party);
        // A party of one is kept only if its member is this player. With another code in it, the
        // party is left at once.
        if (playersInParty == 1 && !string.IsNullOrEmpty(userFriendCode))
        {
            var only = players[0];
            if (only.GetUserNameCode() != userFriendCode) LeaveParty();
            // The gateway names the new leader just after it announces the old one's departure:
            // only a party that still has no leader a moment later is left.
            else if (!only.leader && oldUsersInParty > 1) LeaveIfStillLeaderless(party);
        }
        AfterPartyUpdate();
    }

    /// <summary>
    /// Seconds a party of one may stay without a leader before it is left.
    /// </summary>
    public const float LEADER_WAIT_SECONDS = 1f;

    private void LeaveIfStillLeaderless(ApiParty party)
    {
        void Check()
        {
            // The check can run after the delay, when this behaviour may already be gone.
            if (!this) return;
            var now = Live?.GetPartyData();
            // The wait ends without leaving if the service now holds no party or a different one,
            // if a second member is there, or if the one member has become leader.
            if (now == null || now != party || now.players is not { Count: 1 } players || players[0].leader) return;
            LeaveParty();
        }
        // Without a clock there is nothing to wait on, so the check runs immediately.
        if (services.Time is { } time) time.Delay(Check, LEADER_WAIT_SECONDS);
        else Check();
    }

    /// <summary>
    /// A member back from the party's match before the others sees why no search starts: the
    /// notice, and the rows of those still playing. A seat of its own that still plays takes no ready.
    /// </summary>
    private void ShowMatchNotice(ApiParty? party)
    {
        var players = party?.players;
        // A null party gives false here, so ShowMatchNotice(null) hides the notice and makes the
        // buttons usable again.
        bool inGame = party?.state == INGAME_STATE_KEY;
        bool ownPlaying = inGame && (Live?.IsPartyPlayerInMatch() ?? false);
        // In a party of two in the "ingame" state, with this player out and the other still in the
        // match, this is true and ownPlaying is false: the notice shows, but the ready button
        // stays usable.
        bool othersPlaying = inGame && players is { Count: > 1 } && players.Any(p => p.inMatch);
        if (matchNotice != null)
        {
            matchNotice.gameObject.SetActive(ownPlaying || othersPlaying);
            matchNotice.text = ownPlaying ? OWN_SEAT_PLAYING : MATCH_RUNNING;
        }
        // Alone, Play is the ready request.
        foreach (var control in new[] { setReadyButton, playButton })
            if (control?.GetComponent<Button>() is { } button) button.interactable = !ownPlaying;
    }

    private void AfterPartyUpdate()
    {
        foreach (var slot in slots) slot.UpdateEntry();
    }

    private void SetPlayerState()
    {
        // With fewer than two members there is nobody to wait for: the slot shows ready whatever
        // isReady says, and Play takes the place of the ready buttons.
        if (playersInParty < 2)
        {
            if (slots.Count > 0) slots[0].ChangeStatus(true);
            leaveButton?.SetActive(false);
            notReadyButton?.SetActive(false);
            setReadyButton?.SetActive(false);
            inPartyButton?.SetActive(false);
            playButton?.SetActive(true);
            return;
        }
        notReadyButton?.SetActive(isReady);
        setReadyButton?.SetActive(!isReady);
        playButton?.SetActive(false);
        inPartyButton?.SetActive(true);
        if (playerHomeState != null)
        {
            playerHomeState.text = isReady ? READY : NOT_READY;
            playerHomeState.color = isReady ? readyTextColor : notReadyTextColor;
        }
        if (playerHomeStateImage != null) playerHomeStateImage.color = isReady ? readyColor : notReadyColor;
        // A party still searching or already sent to a server keeps its search screen (and its clock) as it is.
        if (onMMScreen && !isConnecting && !IsSearchState(partyData?.state)) HideMatchMakingScreen();
        leaveButton?.SetActive(true);
    }

    public const string CONNECTION_STATE_KEY = "connection", INGAME_STATE_KEY = "ingame";

    /// <summary>
    /// A null state counts as not searching.
    /// </summary>
    private static bool IsSearchState(string? state) => state is MM_STATE_KEY or CONNECTION_STATE_KEY or INGAME_STATE_KEY;

    private void CheckNotifications()
    {
        // Going from 2 to 3 members reports a join and from 3 to 2 a departure. Going from 0 to 1,
        // the player's own new party, stays silent, and so does an update in which one member
        // replaced another.
        if (playersInParty > 1 && playersInParty > oldUsersInParty) menu?.ShowNotification(PLAYER_JOINED);
        else if (playersInParty < oldUsersInParty) menu?.ShowNotification(PLAYER_LEFT);
        Live?.SetStatus(playersInParty > 1 ? INPARTY : ONLINE);
    }

    /// <summary>Slots in the party's order; the leader's marker goes where the party says its leader is.</summary>
    private void UpdatePlayerInParty(List<ApiPartyPlayer> players)
    {
        // Runs over the slots, not the players: slots beyond the party are emptied, and members
        // beyond the last slot are not shown.
        for (int i = 0; i < slots.Count; i++)
        {
            var slot = slots[i];
            var player = i < players.Count ? players[i] : null;
            if (player != null)
            {
                slot.IsEmpty = false;
                slot.UserId = player.GetFullUserName();
                slot.UserAvatar = player.userAvatar ?? "";
                slot.PartyUserId = player.GetUserNameCode();
                slot.IsLeader = player.leader;
                // A player alone is not marked as in a match, since the mark tells other members
                // who is still playing.
                slot.InMatch = players.Count > 1 && player.inMatch;
                slot.AssignPlayerTeamInfo();
                if (players.Count > 1) slot.ChangeStatus(player.ready);
                else slots[0].ChangeStatus(true);
            }
            else
            {
                slot.Clear();
                slot.IsEmpty = true;
            }
            // Comes after the fields are set or cleared, for filled and empty slots alike.
            slot.AssignSlot();
            slot.UpdateEntry();
        }
    }

    private void HandlePartyState(ApiParty party)
    {
        // The gateway announces the own player's cancel before the party's "waiting": until
        // that arrives, the search this player ended is not taken up again.
        if (cancelledSearch)
        {
            // After a cancel, an update still in "matchmaking" returns here without reopening the
            // screen. The "waiting" that follows clears the flag and carries on, and since
            // previousState is empty it raises no error.
            if (party.state != MM_STATE_KEY) cancelledSearch = false;
            else return;
        }
        // Reached when the search ended without this player cancelling it, for example because
        // another member did.
        if (previousState == MM_STATE_KEY && party.state == WAITING_STATE_KEY)
        {
            menu?.ShowError(MATCHMAKING_CANCELED);
            // Runs after UpdatePlayerInParty, so these marks override the ready values that came
            // with the same update.
            if (playersInParty > 1)
                foreach (var slot in slots) slot.ChangeStatus(false);
            // Also tells the service that this player is no longer ready. The menu's button lock
            // can refuse the call, which is why the screen is hidden separately below; a second
            // hide does nothing.
            SetPlay(false);
            HideMatchMakingScreen();
        }
        else if (party.state == MM_STATE_KEY) SetMMInParty();
        previousState = party.state ?? "";
    }

    private void SetMMInParty()
    {
        // Only the leader can cancel a party's search; without a live service the button stays
        // hidden.
        cancelMMBtn?.SetActive(Live?.IsPartyLeader() ?? false);
        playButton?.SetActive(false);
        setReadyButton?.SetActive(false);
        notReadyButton?.SetActive(false);
        // For a player alone, SetPlay has already opened the screen.
        if (playersInParty > 1) ShowMatchMakingScreen();
    }

    // ---- the player's requests

    /// <summary>Play alone (or cancel that search): a party is asked for when there is none.</summary>
    public void SetPlay(bool ready)
    {
        if (menu == null || !menu.CanPerformAction(this, BUTTON_LOCK_SECONDS)) return;
        ButtonActionCompleted = false;
        var live = Live;
        // Only starting is refused; a cancel still goes through, so the player can get out of the
        // search screen.
        if (ready && serviceDown)
        {
            menu.ShowError(NO_SERVICE);
            ButtonActionCompleted = true;
            return;
        }
        isReady = ready;
        // The ready request below needs a party to apply to, so this must come first.
        if (live != null && live.GetPartyData() == null) live.CreateParty();
        playButton?.SetActive(!ready);
        if (ready)
        {
            cancelMMBtn?.SetActive(true);
            ShowMatchMakingScreen();
        }
        else
        {
            HideMatchMakingScreen();
            // Armed only if the party the service holds is still in matchmaking. Otherwise there
            // is no late search update to ignore, and the next "matchmaking" may open the screen
            // as usual.
            cancelledSearch = Live?.GetPartyData()?.state == MM_STATE_KEY;
            previousState = "";
        }
        live?.SetReady(ready);
        ButtonActionCompleted = true;
    }

    public void SetReady(bool ready)
    {
        if (menu == null || !menu.CanPerformAction(this, BUTTON_LOCK_SECONDS)) return;
        ButtonActionCompleted = false;
        if (canChangeState)
        {
            // Blocks a second change until the delay below has passed. A call in that time changes
            // nothing but still reports its action as completed.
            canChangeState = false;
            isReady = ready;
            var live = Live;
            if (live != null && live.GetPartyData() == null) live.CreateParty();
            live?.SetReady(ready);
            ButtonActionCompleted = true;
            // Without a clock the block is lifted at once, or it would stay for good.
            if (services.Time is { } time) time.Delay(() => canChangeState = true, BUTTON_LOCK_SECONDS);
            else canChangeState = true;
            return;
        }
        ButtonActionCompleted = true;
    }

    public void ToggleReady()
    {
        // Flips the value that the last party update or request left, without the menu lock or
        // canChangeState that SetReady goes through.
        isReady = !isReady;
        var live = Live;
        if (live != null && live.GetPartyData() == null) live.CreateParty();
        live?.SetReady(isReady);
    }

    public void LeaveParty()
    {
        // The view goes back to a lone player right away, without waiting for the service to
        // confirm that the party was left.
        ShowOwnInFirstSlot();
        if (slots.Count > 0) slots[0].ChangeStatus(true);
        for (int i = 1; i < slots.Count; i++) slots[i].Clear();
        notReadyButton?.SetActive(false);
        setReadyButton?.SetActive(false);
        inPartyButton?.SetActive(false);
        playButton?.SetActive(true);
        isReady = false;
        var live = Live;
        live?.LeaveParty();
        partyData = null;
        live?.SetStatus(ONLINE);
        // With the count at 0, the next party update does not report the player's own leaving as a
        // departure.
        playersInParty = 0;
        ShowMatchNotice(null);
    }

    private void ShowOwnInFirstSlot()
    {
        if (slots.Count == 0) return;
        var own = slots[0];
        // Set even when nobody is logged in; the name, avatar and code need a user.
        own.IsLeader = true;
        if (LoggedInUser() is not { } user) return;
        userFriendCode = user.GetUserNameCode();
        own.UserId = user.GetFullUserName();
        own.UserAvatar = user.avatar_ingame ?? "";
        own.PartyUserId = userFriendCode;
        own.IsEmpty = false;
        own.AssignPlayerTeamInfo();
        own.AssignSlot();
    }

    // ---- the user

    private void OnUserUpdated(UserUpdatedEvent e)
    {
        // Both the event and the user service must agree that someone is logged in; otherwise the
        // lobby falls back to the default name and picture.
        if (e.user != null && services.User?.IsLoggedIn() == true)
        {
            userFriendCode = e.user.GetUserNameCode();
            // In a party the player may sit in any slot, so theirs is found by code. If no slot
            // matches, no slot is changed.
            UISlotPartyEntry? slot = isInParty ? slots.FirstOrDefault(s => s.PartyUserId == userFriendCode) : slots.FirstOrDefault();
            if (slot != null)
            {
                slot.UserId = e.user.GetFullUserName();
                slot.PartyUserId = userFriendCode;
                if (!isInParty)
                {
                    // In a party these marks come from UpdatePlayerInParty and are not touched
                    // here.
                    slot.IsEmpty = false;
                    slot.IsLeader = true;
                    slot.AssignSlot();
                }
                slot.SetNickname(e.user.GetUserName());
                slot.UserAvatar = e.user.avatar_ingame ?? "";
                slot.SetAvatarIcon(slot.UserAvatar);
                slot.UpdateEntry();
            }
            partyButton?.SetActive(true);
            Live?.SetStatus(playersInParty > 1 ? INPARTY : ONLINE);
        }
        else
        {
            if (slots.Count > 0)
            {
                partyButton?.SetActive(false);
                slots[0].SetNickname(StorageKeys.DisplayNameDefault);
                slots[0].SetAvatarIcon(Env.DEFAULT_PROFILE_PICTURE);
            }
            userFriendCode = null;
            // Only an event without a user leaves the party. If the event has a user but the
            // service is not logged in, the party is kept.
            if (e.user == null && partyData != null) LeaveParty();
        }
    }

    // ---- invitations

    /// <summary>An invitation is only ever shown: the party is joined when the player accepts it.</summary>
    private void OnInviteReceived(LivePartyInviteReceivedEvent e)
    {
        // Dropped without notice during a search, and when there is no key to join with.
        if (Live?.isSearchingMatch == true || e.inviteData == null || string.IsNullOrEmpty(e.inviteData.key)) return;
        partyInviteData = e.inviteData;
        string inviter = UISlotPartyEntry.ShownName(string.IsNullOrEmpty(e.inviteData.name) ? StorageKeys.DisplayNameDefault : e.inviteData.name);
        menu?.Confirm(inviter + INVITATION_TEXT, ACCEPT, DECLINE, JoinParty, null);
        services.Audio?.Play(Env.SFX_PARTY_RECEIVED_INVITE, AudioType.MenuEffect);
        services.FlashWindow.Flash();
    }

    public void JoinParty()
    {
        var invite = partyInviteData;
        // Cleared before joining, so the same invitation cannot be used a second time.
        partyInviteData = null;
        if (invite?.key is not { Length: > 0 } key) return;
        Live?.JoinParty(key);
        if (menu != null && menu.IsSomeScreenEnabled()) menu.SelectScreen(PARTY_SCREEN);
    }

    // ---- the search screen

    public void ShowMatchMakingScreen()
    {
        // Each "matchmaking" update leads here for a party; without this return, each would
        // restart the music and the search clock.
        if (onMMScreen) return;
        var audio = services.Audio;
        audio?.StopMusic();
        audio?.PlayMusic(Env.MENU_QUEUEING.name, Env.MENU_QUEUEING.volume, true, 0.5f);
        menu?.SetSkyBackground();
        menu?.ToggleShowMenu(false);
        if (searchingScreen != null)
        {
            // Reset before activation: enabling the view starts its sounds, and the reset stops
            // the loop and drops the handle of the start sound.
            searchingScreen.RestartValues();
            searchingScreen.gameObject.SetActive(true);
        }
        // While this is set, OnInviteReceived ignores invitations.
        if (Live is { } live) live.isSearchingMatch = true;
        var bus = services.Events;
        bus?.Trigger(new ClosePopUpsEvent());
        bus?.Trigger(new OnMatchmakingStatus { isSearching = true });
        onMMScreen = true;
    }

    public void HideMatchMakingScreen()
    {
        if (!onMMScreen) return;
        var audio = services.Audio;
        audio?.StopMusic();
        audio?.PlayMusic(Env.MENU_MAIN_THEME.name, Env.MENU_MAIN_THEME.volume, false, 0f);
        if (menu != null)
        {
            menu.ToggleShowMenu(true);
            // Back to where the player belongs now: the party screen with two or more members, the
            // home screen otherwise.
            int screen = playersInParty > 1 ? PARTY_SCREEN : HOME_SCREEN;
            if (menu.CurrentScreen == screen)
            {
                menu.ActiveScreen(screen);
                if (screen == PARTY_SCREEN) menu.ActivateBackButton(true);
            }
            else menu.SelectScreen(screen);
        }
        // Disabling the view also stops its sounds and resets it through its OnDisable.
        searchingScreen?.gameObject.SetActive(false);
        if (Live is { } live) live.isSearchingMatch = false;
        services.Events?.Trigger(new OnMatchmakingStatus { isSearching = false });
        onMMScreen = false;
        foreach (var slot in slots) slot.UpdateEntry();
    }

    private void OnLivePartyServerJoin(LivePartyServerJoinEvent e)
    {
        isConnecting = true;
        // Assigned at 300 s, the match has until 420 s. The comparison is strict, so the time-out
        // fires only after that moment.
        mmTimeoutTimer = Time.time + MM_TIMEOUT;
        var audio = services.Audio;
        audio?.StopMusic();
        audio?.Play(Env.SFX_MATCH_FOUND, AudioType.MenuEffect);
        Live?.SetStatus(INGAME);
    }

    private void CheckMMTimeout()
    {
        if (!isConnecting || Time.time <= mmTimeoutTimer) return;
        var runner = services.Runner;
        // A live runner means the match is being joined, so the search is not ended. isConnecting
        // stays set, and the check is repeated every frame.
        if (runner is not null && runner) return;
        SetPlay(false);
        isConnecting = false;
        services.Events?.Trigger(new MatchmakingTimeoutEvent());
    }

    // ---- invite lists

    private void OnLiveFriendsUpdated(LiveFriendsUpdatedEvent e) => UpdateFriendsList();

    private void OnLiveClanUpdated(LiveClansUpdatedEvent e) => UpdateClanMembersList();

    public void UpdateFriendsList()
    {
        var friends = Live?.GetFriends().ToList() ?? new List<ApiFriend>();
        // Null without a party. FillRows then leaves the invite buttons as they are, whereas an
        // empty set would enable them all.
        var members = partyData?.players?.Select(p => p.GetFullUserName()).ToHashSet();
        ShowEmptyFriendsList(friends.Count == 0);
        FillRows(friendRows, friendContainer, friends, members);
        foreach (var slot in slots) slot.UpdateEntry();
    }

    public void UpdateClanMembersList()
    {
        var user = LoggedInUser();
        // Without a user, their own entry could not be told apart from the other members.
        if (user == null) return;
        var clan = Live?.GetClan();
        var members = clan?.members ?? new List<ApiClanMember>();
        // The count includes the player: 1 means a clan with nobody else in it, 0 no clan.
        ShowEmptyClanMembersList(clan == null ? 0 : members.Count);
        string ownId = user.id.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // The player is left out if either the numeric or the text form of the id matches. The
        // rest become ApiFriend entries so that both lists can share FillRows.
        var others = members.Where(m => m.GetId() != user.id && m.id != ownId)
            .Select(m => new ApiFriend { id = m.id, name = m.name, status = m.status, avatar = m.avatar, friend_code = m.friend_code })
            .ToList();
        var inParty = partyData?.players?.Select(p => p.GetFullUserName()).ToHashSet();
        FillRows(clanRows, clanMemberContainer, others, inParty);
    }

    /// <summary>Rows reused in order, surplus ones hidden, then ordered by presence (stable within one).</summary>
    private void FillRows(List<UIFriendPartyEntry> rows, Transform? container, List<ApiFriend> people, HashSet<string>? members)
    {
        // Comes before the container check, so surplus rows are hidden even when no new ones can
        // be made.
        for (int j = people.Count; j < rows.Count; j++) rows[j].gameObject.SetActive(false);
        if (container == null) return;
        for (int j = 0; j < people.Count; j++)
        {
            UIFriendPartyEntry row;
            if (j < rows.Count) row = rows[j];
            else
            {
                // Without a template no further rows can be made, and the rows filled so far keep
                // their earlier order on screen.
                if (rowTemplate == null) return;
                row = rowTemplate(container);
                row.menu ??= menu;
                row.Init();
                rows.Add(row);
            }
            row.gameObject.SetActive(true);
            row.SetFriendData(people[j]);
            row.transform.localScale = Vector3.One;
            // Members already in the party cannot be invited again; they are matched by full user
            // name.
            if (members != null) row.SetInviteButtonStatus(!members.Contains(people[j].GetFullUserName()));
            row.Render();
        }
        // Three people with status ids 0, 2 and 2 are shown as second, third, first: the higher id
        // goes first and the index keeps equals in their incoming order.
        var shown = rows.Take(people.Count).Select((row, index) => (row, index))
            .OrderByDescending(x => x.row.statusId).ThenBy(x => x.index).ToList();
        // Only the position on screen changes. The rows list keeps its order, so row j takes
        // person j again on the next fill.
        for (int k = 0; k < shown.Count; k++) shown[k].row.transform.SetSiblingIndex(k);
    }

    public void ShowEmptyFriendsList(bool haveNotFriends)
    {
        noFriendsPanel?.SetActive(haveNotFriends);
        noFriendsInviteButton?.SetActive(haveNotFriends);
        if (noFriendsText != null) noFriendsText.text = NO_FRIENDS;
    }

    public void ShowEmptyClanMembersList(int memberCount)
    {
        // With 0 the panel shows the no-clan text and the invite button, with 1 the no-members
        // text without the button, and from 2 on the panel is hidden.
        noClanPanel?.SetActive(memberCount <= 1);
        noClanInviteButton?.SetActive(memberCount == 0);
        if (noClanText != null) noClanText.text = memberCount == 1 ? CLAN_WITHOUT_MEMBERS : NO_CLAN;
    }
}
