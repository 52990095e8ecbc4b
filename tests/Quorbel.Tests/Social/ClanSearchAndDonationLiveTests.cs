/*
 * Plays three stories on the clans screen and the settings: searching, joining and donating, then
 * invitations, then a change of name. The first two use further players in processes of their own,
 * whose events confirm what the backend passed on. Some steps go round the screen on purpose:
 * direct service calls try actions that must be refused, and the host's Operator changes backend
 * state such as card copies and clan size. After such a change the client has to be refreshed, or
 * the change has to show itself through the next action, before anything is asserted.
 */
using System.Globalization;
using Quorbel.App;
using Quorbel.Backend.Rules;
using Quorbel.BackendClient;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Menu;
using Quorbel.Presentation;
using Quorbel.Social;
using Quorbel.Social.Clans;
using Quorbel.Tests.App;
using Quorbel.Tests.Backend;
using Quorbel.Tests.Live;
using Quorbel.Tests.Menu;

namespace Quorbel.Tests.Social;

/// <summary>
/// The rest of the clans screen on a real backend and gateway, with a second player in a process
/// of its own: a clan found by search and joined from its popup, a card asked for and donated, an
/// invitation accepted, and the change of name from the settings.
/// </summary>
public sealed class ClanSearchAndDonationLiveTests(BackendFixture backend) : IClassFixture<BackendFixture>
{
    /// <summary>
    /// Inactive objects are searched as well, so this works before the clans screen is opened; it
    /// throws unless exactly one widget exists.
    /// </summary>
    private static ClanWidget Clans => EngineObject.FindObjectsOfType<ClanWidget>(true).Single();

    private static bool Shown(string name) => BackendMenuRig.Object(name).activeInHierarchy;

    /// <summary>
    /// Searches only beneath the given root, so a control can be clicked even if its name is also
    /// used elsewhere in the menu.
    /// </summary>
    private static void ClickIn(BackendMenuRig menu, Transform root, string name) =>
        menu.Click(((RectTransform)UIBuilder.Find<Transform>(root, name)!).GetScreenRect().center);

    /// <summary>
    /// Replaces the field's text: it is emptied first, so the second search reads "ember" and not
    /// "zzzz-noneember". The click gives the field the focus that the fed text needs.
    /// </summary>
    private static void Type(BackendMenuRig menu, InputField field, string text)
    {
        field.text = "";
        menu.Click(((RectTransform)field.transform).GetScreenRect().center);
        Input.FeedText(text);
        menu.Step(2);
    }

    /// <summary>
    /// The menu has to be reached before the live connection is made, so both are done here in that
    /// order.
    /// </summary>
    private static QuorbelLiveService Live(BackendMenuRig menu)
    {
        menu.RunToMenu();
        return menu.ConnectLive();
    }

    /// <summary>
    /// The client is A and the other process is B. A joins B's clan, and each then asks for the
    /// same card, which lets one test cover a refused gift to oneself, an accepted gift and a gift
    /// over the limit.
    /// </summary>
    [Fact]
    public void AClanFoundBySearchIsJoinedFromItsPopupAndACardAskedForIsDonatedByTheOtherMember()
    {
        using var menu = new BackendMenuRig(backend);
        var live = Live(menu);
        menu.ChooseNameIfAsked("Seeker");
        int idA = TestRoot.Services.User!.GetUser()!.id;
        using var b = LiveClientProcess.Start("clan-search-b", backend.Host.Address);
        int idB = b.Next("loggedIn").GetProperty("id").GetInt32();
        b.Next("liveConnected");
        b.Send("name Ember");
        b.Next("named");
        b.Send("clancreate EMB Ember Hall");
        string clanId = b.Next("clanCreated").GetProperty("id").GetString()!;

        menu.Click(MenuFrameNames.TabName(ScreenSelector.CLANS_SCREEN_ID));
        Assert.True(menu.Until(() => Shown(ClanScreenBuilder.SEARCH_CLAN), 5));
        var board = Clans.clanSearch.clanLeaderboard;
        // A search that finds nothing says so and hides every row.
        Type(menu, BackendMenuRig.Find<InputField>(ClanScreenBuilder.SEARCH_INPUT), "zzzz-none");
        menu.Click(ClanScreenBuilder.SEARCH_BUTTON);
        Assert.True(menu.Until(() => Shown(ClanScreenBuilder.NO_CLAN_FOUND), 10), "an empty search showed no word");
        Assert.DoesNotContain(board.entries, r => r.gameObject.activeSelf);
        Type(menu, BackendMenuRig.Find<InputField>(ClanScreenBuilder.SEARCH_INPUT), "ember");
        menu.Click(ClanScreenBuilder.SEARCH_BUTTON);
        Assert.True(menu.Until(() => board.entries.Any(r => r.gameObject.activeSelf && r.clanData?.id == clanId), 10), "the search did not find the clan");
        Assert.False(Shown(ClanScreenBuilder.NO_CLAN_FOUND));
        var row = board.entries.First(r => r.clanData?.id == clanId);
        Assert.Equal("Ember Hall", row.clanNameEntry!.text);
        Assert.Equal("1", row.rankEntry!.text);
        Assert.True(row.rankIcon!.enabled);

        // The row opens the clan's popup; its Join button joins.
        menu.Click(((RectTransform)row.transform).GetScreenRect().center with { X = ((RectTransform)row.transform).GetScreenRect().x + 300 });
        Assert.True(menu.Until(() => Shown(ClanScreenBuilder.POPUP), 10), "the popup did not open");
        var popup = board.clanInfoPopup!;
        Assert.Equal("Ember Hall", popup.clanNameEntry!.text);
        // B made the clan without a description, so the popup shows its placeholder text.
        Assert.Equal(ClanInfoPopup.NO_DESCRIPTION, popup.clanDescriptionEntry!.text);
        Assert.True(popup.joinButton!.interactable);
        menu.Click(ClanScreenBuilder.POPUP_JOIN);
        Assert.True(menu.Until(() => Shown(ClanScreenBuilder.CLAN_INFO) && live.GetClanId().ToString(CultureInfo.InvariantCulture) == clanId, 10), "not joined");
        // Waits until B's side counts two members, passing over earlier "clans" events, so B knows
        // of A before the chat steps begin.
        b.Next("clans", l => l.GetProperty("members").GetInt32() == 2);

        // A asks the clan for a card from the picker.
        var chat = Clans.clanInfo.clanChatWidget!;
        // The permission comes with the live clan data and may arrive after the pane is shown, so
        // it is awaited before the request button is clicked.
        Assert.True(menu.Until(() => live.GetClan()?.can_request == true, 10), "no request allowed yet");
        menu.Click(ClanScreenBuilder.REQUEST_BUTTON);
        var picker = chat.donationWidget!;
        Assert.True(menu.Until(() => picker.IsVisible() && picker.entries.Any(e => e.gameObject.activeSelf), 10), "the picker shows no card");
        // The request button is off while the picker is open and on again once a card is chosen.
        Assert.False(chat.donationBtn!.interactable);
        Assert.False(picker.nextRequestOverlayObject!.activeSelf);
        // Cards of the two rarities named here must not be offered for a request.
        Assert.DoesNotContain(picker.unitsAvailable, u => u.rarity is Contracts.DataUnitRarity.Epic or Contracts.DataUnitRarity.Legendary);
        var card = picker.entries.First(e => e.gameObject.activeSelf);
        // Kept because the picker closes on the click, and B later asks for the same card.
        int cardId = card.cardId;
        menu.Click(((RectTransform)card.transform).GetScreenRect().center);
        Assert.False(picker.IsVisible());
        Assert.True(chat.donationBtn.interactable);
        Assert.True(menu.Until(() => chat.requestEntries.Any(r => r.gameObject.activeSelf), 10), "the request never reached the chat");
        var request = chat.requestEntries.First(r => r.gameObject.activeSelf);
        Assert.True(request.isOwn);
        Assert.False(request.buttonGroup!.activeSelf);
        // Received over wanted: none yet of the ten copies.
        Assert.Equal("0/10", request.unitAmountEntry!.text);
        // Filtered by type, since "clanMessage" also carries ordinary chat lines.
        var heard = b.Next("clanMessage", l => l.GetProperty("type").GetString() == ApiChatMessage.TYPE_ITEM_REQUEST);
        Assert.Equal(cardId.ToString(CultureInfo.InvariantCulture), heard.GetProperty("item").GetString());

        // A cannot donate to its own request: the gateway refuses and nothing changes.
        live.SendClanDonateCard(clanId, idA.ToString(CultureInfo.InvariantCulture), cardId.ToString(CultureInfo.InvariantCulture));
        // A refusal changes nothing that could be awaited, so a fixed number of steps gives a
        // wrong donation time to show up.
        menu.Step(30);
        Assert.Equal(0, live.GetClan()!.messages!.Last(m => m.IsItemRequest()).GetRecivedTotal());

        // B asks for the same card; A holds two copies and gives one from B's row: both see 1 of 10.
        b.Send("requestcard " + clanId + " " + cardId);
        Assert.True(menu.Until(() => chat.requestEntries.Count(r => r.gameObject.activeSelf) == 2, 10), "B's request never reached A");
        // Granted straight on the backend, so the client still has its old card count until the
        // GetUser call below brings the new one.
        backend.Host.Operator.GrantCardAsync(TestRoot.Services.User!.GetUserKey()!, cardId, 2).GetAwaiter().GetResult();
        bool refreshed = false;
        // The flag is set on success and on failure alike. The wait below therefore also asks for
        // at least two copies, and a failed call ends there with a message.
        TestRoot.Services.Api!.GetUser(TestRoot.Services.User!.GetUserKey(), r =>
        {
            if (r.user != null) TestRoot.Services.User!.SetUserData(r.user, true);
            refreshed = true;
        }, _ => refreshed = true);
        Assert.True(menu.Until(() => refreshed && TestRoot.Services.User!.GetLicenseAmount(cardId) >= 2, 10), "the copies never came");
        // Shows the clan again now that the copies are known, before the state of B's row is read.
        Clans.ShowUserClan(live.GetClan());
        menu.Step(2);
        // Both requests are for the same card, so B's row is told apart by the user id of its
        // message.
        var theirs = chat.requestEntries.Single(r => r.gameObject.activeSelf && r.messageData?.GetUserId() == idB);
        Assert.False(theirs.isOwn);
        Assert.True(theirs.canDonate, theirs.limitEntry!.text);
        Assert.Equal("Cards donated: 0/1", theirs.limitEntry!.text);
        // Remembered to show that giving a card earns coins; the amount itself is not fixed here.
        int coins = TestRoot.Services.User!.GetUser()!.coins;
        menu.Click(((RectTransform)theirs.donateButton!.transform).GetScreenRect().center);
        Assert.Equal("1", b.Next("clanDonated").GetProperty("received").GetString());
        // The new count and the lost permission are awaited together, because a member may give
        // only once per request.
        Assert.True(menu.Until(() => theirs.unitAmountEntry!.text == "1/10" && !theirs.canDonate, 15), $"B's request reads {theirs.unitAmountEntry!.text}");
        // One of ten fills a tenth of the bar; the narrow range allows for rounding of the float.
        Assert.True(theirs.barFill!.fillAmount is > 0.09f and < 0.11f);
        Assert.True(TestRoot.Services.User!.GetUser()!.coins > coins, "no coins for the donation");
        // A second gift passes the limit of one per member: the button is off, and a sent one is refused.
        Assert.Equal("Cards donated: 1/1", theirs.limitEntry.text);
        live.SendClanDonateCard(clanId, idB.ToString(CultureInfo.InvariantCulture), cardId.ToString(CultureInfo.InvariantCulture));
        menu.Step(60);
        // Had the second gift been taken, this would read 2. The user id is needed because A's own
        // request is also among the messages.
        Assert.Equal(1, live.GetClan()!.messages!.Last(m => m.IsItemRequest() && m.GetUserId() == idB).GetRecivedTotal());
    }

    /// <summary>
    /// The client is the invited player, B leads the clan, and a third process, C, joins in later
    /// to receive an invitation from the client.
    /// </summary>
    [Fact]
    public void AnInvitationIsAcceptedFromTheInvitationsPaneAndAMemberMayNotEditTheClan()
    {
        using var menu = new BackendMenuRig(backend);
        var live = Live(menu);
        menu.ChooseNameIfAsked("Guest");
        // The friend code is what B's invite command addresses the client by.
        string codeA = TestRoot.Services.User!.GetUser()!.friend_code!;
        using var b = LiveClientProcess.Start("clan-invite-b", backend.Host.Address);
        b.Next("liveConnected");
        b.Send("name Warden");
        b.Next("named");
        b.Send("clancreate OWL Owl Keep");
        string clanId = b.Next("clanCreated").GetProperty("id").GetString()!;

        menu.Click(MenuFrameNames.TabName(ScreenSelector.CLANS_SCREEN_ID));
        Assert.True(menu.Until(() => Shown(ClanScreenBuilder.SEARCH_CLAN), 5));
        b.Send("claninvite " + clanId + " " + codeA);
        // The badge counts the invitation; the pane lists it.
        var badge = Clans.inviteNotificationEntries[0];
        Assert.True(menu.Until(() => badge.text == "1" && badge.transform.parent!.gameObject.activeSelf, 10), "no badge");
        ClickIn(menu, Clans.clanSearch.transform, ClanScreenBuilder.INVITATIONS_BUTTON);
        var pane = Clans.clanInvitation!;
        Assert.True(menu.Until(() => pane.IsVisible() && pane.entries.Any(e => e.gameObject.activeSelf), 5), "the invitation is not listed");
        Assert.True(Shown(ClanScreenBuilder.NO_CLAN_GROUP));
        Assert.False(Shown(ClanScreenBuilder.NO_INVITES));
        var entry = pane.entries.First(e => e.gameObject.activeSelf);
        Assert.Equal("Owl Keep", entry.nameEntry!.text);
        // Being invited is not being a member: the clan id stays -1 until the invitation is
        // accepted.
        Assert.Equal(-1, live.GetClanId());

        // A full clan refuses: the pane says why, and nothing changes.
        int clanNumber = int.Parse(clanId, CultureInfo.InvariantCulture);
        // B is already in the clan, so a limit of 1 makes it full and the next accept must fail.
        backend.Host.Operator.SetClanMaxMembersAsync(clanNumber, 1).GetAwaiter().GetResult();
        menu.Click(((RectTransform)entry.acceptButton!.transform).GetScreenRect().center);
        Assert.True(menu.Until(() => MenuRig.Messages.topMessageTxt!.text == "Fail to join clan:\nClan is full", 10),
            $"the banner read {MenuRig.Messages.topMessageTxt!.text}");
        menu.Step(20);
        Assert.Equal(-1, live.GetClanId());
        Assert.True(pane.IsVisible());
        // The refused accept must leave the invitation in place, because the same entry is clicked
        // again after the limit is raised.
        Assert.Single(live.clanInvitations);

        backend.Host.Operator.SetClanMaxMembersAsync(clanNumber, 50).GetAwaiter().GetResult();
        menu.Click(((RectTransform)entry.acceptButton!.transform).GetScreenRect().center);
        Assert.True(menu.Until(() => live.GetClanId().ToString(CultureInfo.InvariantCulture) == clanId && Shown(ClanScreenBuilder.CLAN_INFO), 10), "not joined from Accept");
        // An accepted invitation has to disappear from the live list as well.
        Assert.True(menu.Until(() => live.clanInvitations.Count == 0, 10));

        // In a public clan any member invites: a friend code typed into the panel reaches that player.
        using var c = LiveClientProcess.Start("clan-invite-c", backend.Host.Address);
        c.Next("liveConnected");
        c.Send("name Newcomer");
        string codeC = c.Next("named").GetProperty("code").GetString()!;
        Assert.True(Shown(ClanScreenBuilder.INVITE_FRIENDS_BUTTON));
        menu.Click(ClanScreenBuilder.INVITE_FRIENDS_BUTTON);
        var invite = Clans.clanInfo.friendsInvitation!;
        Assert.True(invite.IsVisible());
        Assert.True(invite.noFriendsPanel!.activeSelf, "friends offered where there are none");
        // The code is typed with spaces around it and must still reach C.
        Type(menu, invite.invitationInput!, "  " + codeC + " ");
        menu.Click(ClanScreenBuilder.INVITE_CODE_BUTTON);
        // The event comes from C's own process, so the invitation is known to have passed through
        // the backend and not just left the panel.
        Assert.Equal(clanId, c.Next("clanInvite").GetProperty("clan").GetString());
        Assert.Equal("", invite.invitationInput!.text);

        // A member who is not the leader has no right to edit: refused, and the clan stays as it was.
        bool refused = false;
        // Sent through the API because the screen shows a member no edit button. The success
        // callback does nothing, so an accepted edit would end as a timeout in the wait below.
        TestRoot.Services.Api!.EditClanInformation(TestRoot.Services.User!.GetUserKey(), clanId, "Owl Keep", "", "OWL", "private", Env.DEFAULT_CLAN_ICON,
            _ => { }, _ => refused = true);
        Assert.True(menu.Until(() => refused, 10), "a member edited the leader's clan");
        // The refused edit asked for "private", so "public" shows that nothing was stored.
        Assert.Equal("public", live.GetClan()!.privacy);
        Assert.False(Shown(ClanScreenBuilder.EDIT_BUTTON));
    }

    /// <summary>
    /// Names are tried one after another in the same dialog: three that must be refused, then one
    /// that is taken.
    /// </summary>
    [Fact]
    public void TheSettingsChangeNameEntryRenamesThePlayerAndRefusalsShowTheBackendsReason()
    {
        using var menu = new BackendMenuRig(backend);
        menu.RunToMenu();
        menu.ChooseNameIfAsked("Firstname");
        menu.Click(MainMenuScene.SETTINGS_BUTTON);
        Assert.True(menu.Until(() => Shown(SettingsManager.CHANGE_NAME_ENTRY), 5), "the settings offer no change of name");
        menu.Click(SettingsManager.CHANGE_NAME_BUTTON);
        Assert.True(menu.Until(() => Shown(ProfileScreenBuilder.NAME_DIALOG) && Shown(ProfileScreenBuilder.CHANGE_TITLE), 5), "the name dialog did not open");
        // The in-game settings are filtered out, leaving the menu's own, which must close when the
        // name dialog opens.
        Assert.False(EngineObject.FindObjectsOfType<SettingsManager>(true).Single(s => !s.isInGame).IsShowing);
        var input = BackendMenuRig.Find<InputField>(ProfileScreenBuilder.NAME_INPUT);
        var profile = EngineObject.FindObjectsOfType<ProfileMenuManager>(true).Single();
        // The friend code contains the name, so comparing it after each refusal shows that the
        // player was not renamed.
        string before = TestRoot.Services.User!.GetUser()!.friend_code!;
        // Each name is paired with the backend's own constant for its refusal, so the banner must
        // show exactly that text.
        foreach (var (name, reason) in new[] { ("Player", Profiles.NAME_TAKEN), ("shithead", Profiles.NAME_NOT_ALLOWED), ("no", Profiles.INVALID_NAME) })
        {
            // One try per five seconds, the first name's included.
            Assert.True(menu.Until(() => Time.time > profile.changeFriendCodeTime + 0.1f, 30));
            Type(menu, input, name);
            menu.Click(ProfileScreenBuilder.NAME_SAVE);
            Assert.True(menu.Until(() => MenuRig.Messages.topMessageTxt!.text == reason, 10), $"{name}: the banner read {MenuRig.Messages.topMessageTxt!.text}");
            Assert.Equal(before, TestRoot.Services.User!.GetUser()!.friend_code);
            // The dialog has to stay open, since the next name is typed into the same field.
            Assert.True(Shown(ProfileScreenBuilder.NAME_DIALOG));
        }
        // The last refused try started the waiting time again, so it must run out before the good
        // name is sent.
        Assert.True(menu.Until(() => Time.time > profile.changeFriendCodeTime + 0.1f, 30));
        Type(menu, input, "Newname");
        menu.Click(ProfileScreenBuilder.NAME_SAVE);
        // The friend code is the name, a "#" and an ending the test cannot know, so only the start
        // is compared.
        Assert.True(menu.Until(() => TestRoot.Services.User!.GetUser()!.friend_code!.StartsWith("Newname#", StringComparison.Ordinal), 10), "the new name was not taken");
        // The menu's label is checked separately, because it may follow the stored user data a
        // little later.
        Assert.True(menu.Until(() => BackendMenuRig.Find<Text>(MenuFrameNames.USER_NAME).text.StartsWith("Newname", StringComparison.Ordinal), 5), "the menu shows the old name");
    }
}
