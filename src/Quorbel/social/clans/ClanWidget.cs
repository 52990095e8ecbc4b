/*
 * Runs the clans screen: it holds the user's clan and decides which pane is visible. OnInit wires
 * the panes' callbacks and the event bus, and Show then opens the right pane through ShowUserClan,
 * the switch that most paths end in. Leaving, joining or being kicked sets renderClanInfoOnUpdate
 * and asks the live service to refresh. The next clan list replaces userClan and redraws the
 * screen. Without that flag, live events redraw only when the user's own clan is showing, so they
 * do not pull the user away from another pane.
 */
using System.Globalization;
using Quorbel.BackendClient;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.UI;

namespace Quorbel.Social.Clans;

/// <summary>
/// The clans screen: the user's clan pane, or the search pane with its creation form; keeps the
/// user's clan as the live service reports it and applies the live clan events to the screen.
/// </summary>
public class ClanWidget : Behaviour
{
    public const int MAX_MESSAGES = 100;

    public ClientServices services = null!;
    /// <summary>
    /// Replaced by each live clan list, and filled early by a join, a created clan or Show. Null
    /// means the user has no clan, which makes ShowUserClan open the search pane.
    /// </summary>
    public ApiClan? userClan;
    public ClanInfoWidget clanInfo = null!;
    public ClanSearchWidget clanSearch = null!;
    public ClanCreateWidget clanCreate = null!;
    public ClanEditWidget? clanEdit;
    public ClanInvitationWidget? clanInvitation;
    public ClanIconController? clanIconSelectController;
    public readonly List<Text> inviteNotificationEntries = new();
    /// <summary>
    /// One-shot request to redraw on the next live update whatever pane is open. A clan list or a
    /// member kick uses it up and Hide cancels it. OnUserUpdated reads it without clearing it, so a
    /// clan list that follows still redraws.
    /// </summary>
    public bool renderClanInfoOnUpdate;
    /// <summary>
    /// True while the bus handlers are registered. It keeps a repeated OnInit from registering them
    /// twice.
    /// </summary>
    private bool listening;

    private QuorbelLiveService? Live => services.Live;

    private UserService? Users => services.User;

    public void OnInit()
    {
        clanInfo.OnLeaveClan = LeaveClan;
        clanInfo.OnAskToJoinClan = AskToJoinClan;
        clanInfo.clanChatWidget?.OnInit();
        clanSearch.clanLeaderboard.OnInit();
        clanSearch.SetOnAskToJoinCallback(AskToJoinClan);
        clanInfo.Hide();
        clanSearch.Hide();
        clanCreate.Hide();
        clanEdit?.Hide();
        clanInvitation?.Hide();
        if (clanEdit != null) clanEdit.OnClanEditSuccess += OnClanEditedSuccess;
        clanIconSelectController?.OnInit();
        // Without a bus the flag stays false, so a later OnInit can still register. Each listener
        // added below needs its matching removal in StopListening.
        if (listening || services.Events is not { } bus) return;
        listening = true;
        bus.AddListener<UserUpdatedEvent>(OnUserUpdated);
        bus.AddListener<OnClanCreatedEvent>(OnClanCreated);
        bus.AddListener<LiveClansUpdatedEvent>(OnClansUpdated);
        bus.AddListener<OnClanJoinedEvent>(OnClanJoined);
        bus.AddListener<LiveClanMessageReceivedEvent>(OnMessageReceived);
        bus.AddListener<LiveClanMemberKickedEvent>(OnMemberKicked);
        bus.AddListener<LiveClanKickedEvent>(OnKicked);
        bus.AddListener<LiveClanItemDonated>(OnClanItemDonated);
        bus.AddListener<LiveClanInvitesEvent>(OnClanInvitesUpdate);
        bus.AddListener<LiveClanInviteReceivedEvent>(OnClanInvitationReceived);
        bus.AddListener<LiveFriendsUpdatedEvent>(OnFriendsUpdatedEvent);
    }

    private void OnClanEditedSuccess() => Show(false);

    protected override void OnDestroy() => StopListening();

    /// <summary>
    /// A widget whose screen was never shown hears no OnDestroy when its menu goes: its handlers
    /// let go on the first event they hear after, and do nothing with it.
    /// </summary>
    private bool Gone()
    {
        if (!IsDestroyed) return false;
        StopListening();
        return true;
    }

    private void StopListening()
    {
        if (!listening || services.Events is not { } bus) return;
        listening = false;
        bus.RemoveListener<UserUpdatedEvent>(OnUserUpdated);
        bus.RemoveListener<OnClanCreatedEvent>(OnClanCreated);
        bus.RemoveListener<LiveClansUpdatedEvent>(OnClansUpdated);
        bus.RemoveListener<OnClanJoinedEvent>(OnClanJoined);
        bus.RemoveListener<LiveClanMessageReceivedEvent>(OnMessageReceived);
        bus.RemoveListener<LiveClanMemberKickedEvent>(OnMemberKicked);
        bus.RemoveListener<LiveClanKickedEvent>(OnKicked);
        bus.RemoveListener<LiveClanItemDonated>(OnClanItemDonated);
        bus.RemoveListener<LiveClanInvitesEvent>(OnClanInvitesUpdate);
        bus.RemoveListener<LiveClanInviteReceivedEvent>(OnClanInvitationReceived);
        bus.RemoveListener<LiveFriendsUpdatedEvent>(OnFriendsUpdatedEvent);
    }

    /// <summary>Whether the clan pane is showing the user's own clan.</summary>
    public bool ShowsUserClan() =>
        clanInfo.gameObject.activeSelf && clanInfo.GetCurrentClanId() == (Live?.GetClanId() ?? -1);

    /// <summary>
    /// Only the first clan of the list counts. A null or empty list clears userClan, which is how a
    /// clan that was left disappears from the screen.
    /// </summary>
    public void SetUserClan(List<ApiClan>? clans) => userClan = clans is { Count: > 0 } ? clans[0] : null;

    public void Show(bool immediately)
    {
        if (Users?.IsLoggedIn() != true) return;
        // The live service is asked only when no clan is held yet, so a clan set by a join reply
        // is not overwritten here.
        userClan ??= Live?.GetClan();
        ShowUserClan(userClan);
        UpdateInviteNotificationEntries(Live?.clanInvitations.Count ?? 0);
    }

    public void Hide()
    {
        clanSearch.Hide();
        clanCreate.Hide();
        clanEdit?.Hide();
        clanInfo.Hide();
        clanInvitation?.Hide();
        // Without this, an update arriving after the screen closed would open a pane again.
        renderClanInfoOnUpdate = false;
        UpdateInviteNotificationEntries(Live?.clanInvitations.Count ?? 0);
    }

    public void ShowInvitations()
    {
        if (clanInvitation == null) return;
        clanSearch.Hide();
        clanInfo.Hide();
        // Invitations and the user's clan are handed over before Render, which draws from them.
        clanInvitation.SetClanInvites(Live?.clanInvitations);
        clanInvitation.SetUserClan(userClan);
        clanInvitation.Render();
        clanInvitation.Show();
    }

    public void UpdateInviteNotificationEntries(int count)
    {
        foreach (var label in inviteNotificationEntries)
        {
            label.text = ClanTexts.BadgeText(count);
            // Switches the label's parent, so whatever else sits under that parent disappears with
            // the number. A count of 0 hides it, and 120 shows as "99+".
            label.transform.parent?.gameObject.SetActive(count > 0);
        }
    }

    public void OnTriggerInvitationScreen()
    {
        ShowInvitations();
        // Clears the badge while the user is looking at the invitations. Show and Hide set it back
        // to the live count.
        UpdateInviteNotificationEntries(0);
    }

    /// <summary>
    /// Takes any clan, not only the user's: GetClanToShow passes one it has just loaded. Null opens
    /// the search pane, even when the user has a clan.
    /// </summary>
    public void ShowUserClan(ApiClan? clan)
    {
        if (clan != null)
        {
            clanSearch.Hide();
            clanCreate.Hide();
            clanInvitation?.Hide();
            clanInfo.SetClanData(clan);
            clanInfo.Show();
            clanInfo.Render();
            return;
        }
        // Tests userClan and not the parameter: a user with a clan who opens the search gets the
        // button back to it. It must precede Show, which reads the flag.
        clanSearch.SetEnableMyClan(userClan != null);
        clanSearch.Show();
        clanEdit?.Hide();
        clanInfo.Hide();
        clanInvitation?.Hide();
    }

    public void OnTriggerSearchScreen() => ShowUserClan(null);

    public void OnTriggerCreateScreen()
    {
        // Hiding the search pane also hides its creation form, so the form is shown after it.
        clanSearch.Hide();
        clanCreate.Show();
    }

    public void OnTriggerClanInfoScreen() => ShowUserClan(userClan);

    /// <summary>
    /// Loads the clan with its members and shows it without touching userClan. A reply without a
    /// clan leaves the screen unchanged.
    /// </summary>
    public void GetClanToShow(int clanId)
    {
        services.Api?.GetClan(clanId, Users?.GetUserKey(), reply =>
        {
            if (reply.clan == null) return;
            reply.clan.members = reply.members;
            ShowUserClan(reply.clan);
        }, e => Logger.ErrorFormat("{0}", e.Message));
    }

    public void LeaveClan()
    {
        if (userClan == null || services.Api is not { } api) return;
        api.LeaveClan(Users?.GetUserKey(), userClan.GetId().ToString(CultureInfo.InvariantCulture), reply =>
        {
            // Set before the user data and the refresh, so an event raised by either already finds
            // it. userClan is kept for now and is cleared when the live list arrives without a
            // clan.
            renderClanInfoOnUpdate = true;
            if (reply.user != null) Users?.SetUserData(reply.user, true);
            Live?.Refresh();
        }, e => Logger.ErrorFormat("Fail to leave clan:\n{0}", e.Message));
    }

    public void AskToJoinClan(string clanId)
    {
        // A user who already holds a clan sends nothing, whichever Join button was pressed.
        if (userClan != null || services.Api is not { } api) return;
        api.JoinClan(Users?.GetUserKey(), clanId.Trim(), reply =>
        {
            renderClanInfoOnUpdate = true;
            if (reply.user != null) Users?.SetUserData(reply.user, true);
            Live?.Refresh();
            // Without a clan in the reply the screen waits for the next live update, which the
            // flag set above will make redraw.
            if (reply.clan == null) return;
            userClan = reply.clan;
            ShowUserClan(userClan);
        }, e =>
        {
            Logger.ErrorFormat("Fail to join clan:\n{0}", e.Message);
            // A failed join is also told to the user, whereas a failed leave is only logged.
            services.Events?.Trigger(new MenuMessageEvent { text = e.Message, isError = true });
        });
    }

    private void OnUserUpdated(UserUpdatedEvent e)
    {
        if (Gone()) return;
        if (e.user == null) return;
        if (renderClanInfoOnUpdate || ShowsUserClan()) ShowUserClan(userClan);
    }

    private void OnClanCreated(OnClanCreatedEvent e)
    {
        if (Gone()) return;
        if (!gameObject.activeInHierarchy || e.clan == null) return;
        // Keeps a clan that a live list may already have set. The event's clan is then loaded
        // again by id, to get its members too.
        userClan ??= e.clan;
        GetClanToShow(e.clan.GetId());
    }

    private void OnClansUpdated(LiveClansUpdatedEvent e)
    {
        if (Gone()) return;
        // userClan is replaced first, so the redraw below uses the new list. If it is now null,
        // that redraw opens the search pane.
        SetUserClan(e.clans);
        if (renderClanInfoOnUpdate || ShowsUserClan()) ShowUserClan(userClan);
        renderClanInfoOnUpdate = false;
    }

    private void OnClanJoined(OnClanJoinedEvent e)
    {
        if (!Gone()) renderClanInfoOnUpdate = true;
    }

    private void OnMessageReceived(LiveClanMessageReceivedEvent e)
    {
        if (Gone()) return;
        if (userClan == null || e.messageData is not { } message || message.GetClanIdToInt() != userClan.GetId()) return;
        var messages = userClan.messages ??= new List<ApiChatMessage>();
        messages.Add(message);
        // One goes out for each one in: the 101st message pushes out the oldest, so a list that
        // starts at 100 or fewer never passes 100.
        if (messages.Count > MAX_MESSAGES) messages.RemoveAt(0);
        if (ShowsUserClan()) ShowUserClan(userClan);
    }

    private void OnMemberKicked(LiveClanMemberKickedEvent e)
    {
        if (Gone()) return;
        if (userClan == null || Users?.IsLoggedIn() != true) return;
        if (renderClanInfoOnUpdate || ShowsUserClan()) ShowUserClan(userClan);
        renderClanInfoOnUpdate = false;
    }

    private void OnClanItemDonated(LiveClanItemDonated e)
    {
        if (Gone()) return;
        if (userClan == null || Users?.GetUser() is not { } user || e.itemDonated is not { } notice) return;
        var updated = userClan.OnItemDonated(notice);
        // The clan's own view is updated for any member who is watching. Only the donor and the
        // requester go on to the card and coin changes below.
        if (updated != null && ShowsUserClan()) clanInfo.UpdateAfterDonatedCard(updated);
        int coins = Env.ParseStringValue(notice.coins_earned), donor = Env.ParseStringValue(notice.user_id);
        int requester = Env.ParseStringValue(notice.target_user_id), item = Env.ParseStringValue(notice.item_id);
        if (user.id != donor && user.id != requester) return;
        // The requester is tested first. With donor 7, requester 9 and 5 coins earned, user 9 gets
        // the card update with true and no coins, user 7 gets 5 coins and the update with false,
        // and user 8 stops at the check above.
        if (user.id == requester)
        {
            Users.UpdateCardItemOnDanated(item, 1, true);
            return;
        }
        // A negative amount counts as 0, so a donation never lowers the coins.
        user.coins += Math.Max(0, coins);
        Users.UpdateCardItemOnDanated(item, 1, false);
    }

    private void OnClanInvitesUpdate(LiveClanInvitesEvent e)
    {
        if (Gone()) return;
        if (clanInvitation == null) return;
        // With the invitations open the list itself is redrawn and the badge stays cleared.
        // Otherwise only the badge changes.
        if (clanInvitation.IsVisible()) ShowInvitations();
        else UpdateInviteNotificationEntries(Live?.clanInvitations.Count ?? 0);
    }

    private void OnClanInvitationReceived(LiveClanInviteReceivedEvent e)
    {
        if (Gone()) return;
        if (clanInvitation == null) return;
        if (clanInvitation.IsVisible())
        {
            ShowInvitations();
            return;
        }
        services.Events?.Trigger(new MenuMessageEvent { text = "Clan invitation received." });
        UpdateInviteNotificationEntries(Live?.clanInvitations.Count ?? 0);
    }

    private void OnFriendsUpdatedEvent(LiveFriendsUpdatedEvent e)
    {
        if (!Gone()) clanInfo.OnFriendsUpdated();
    }

    private void OnKicked(LiveClanKickedEvent e)
    {
        if (Gone()) return;
        if (userClan == null || Users?.GetUser() is not { } user || e.clan?.GetId() != userClan.GetId()) return;
        // An event that names another user is ignored, and one that names nobody is taken as
        // meaning this user. The clan is not cleared here but by the list that follows the
        // refresh.
        if (e.user != null && e.user.id != user.id) return;
        renderClanInfoOnUpdate = true;
        Live?.Refresh();
    }
}
