/*
 * Plays the clans screen through simulated clicks and typing while a second player, B, runs in its
 * own process and is driven by text commands. Send gives B an order and Next waits for the event
 * that proves it happened, so each step on one side is confirmed before the other side relies on
 * it. Changes made by the backend reach the menu later, which is why they are awaited with Until
 * rather than asserted at once. The backend fixture is shared by the tests of the class, so clans
 * made by one test can still exist in another.
 */
using System.Globalization;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Menu;
using Quorbel.Social.Clans;
using Quorbel.Tests.App;
using Quorbel.Tests.Backend;
using Quorbel.Tests.Live;
using Quorbel.Tests.Menu;

namespace Quorbel.Tests.Social;

/// <summary>
/// The clans screen of the whole client on a real backend and gateway, with a second player in
/// a process of its own: a clan made from the form, joined, chatted in by both, a member kicked.
/// </summary>
public sealed class ClanScreenLiveTests(BackendFixture backend) : IClassFixture<BackendFixture>
{
    /// <summary>
    /// Looks among inactive objects too, so the widget is found while its screen is closed. Single
    /// throws if there is none or more than one.
    /// </summary>
    private static ClanWidget Clans => EngineObject.FindObjectsOfType<ClanWidget>(true).Single();

    private static bool Shown(string name) => BackendMenuRig.Object(name).activeInHierarchy;

    /// <summary>
    /// The click must come first, because the fed text goes to whichever field has the focus. The
    /// steps then let the field take it in before the caller reads it.
    /// </summary>
    private static void Type(BackendMenuRig menu, string field, string text)
    {
        menu.Click(field);
        Input.FeedText(text);
        menu.Step(2);
    }

    /// <summary>
    /// For a field already held as an object: it is clicked at the centre of its screen rectangle
    /// instead of being looked up by name.
    /// </summary>
    private static void Type(BackendMenuRig menu, InputField field, string text)
    {
        menu.Click(((RectTransform)field.transform).GetScreenRect().center);
        Input.FeedText(text);
        menu.Step(2);
    }

    /// <summary>
    /// Renames the client's own player through the API and steps the menu until the reply has come.
    /// The reply stores the new user data and refreshes the live service before it sets the flag,
    /// so a caller goes on with both already done. An API error throws with the backend's message
    /// instead of ending as a timeout.
    /// </summary>
    private static void Name(BackendMenuRig menu, string name)
    {
        bool named = false;
        TestRoot.Services.Api!.UpdateFriendCode(TestRoot.Services.User!.GetUserKey(), name, reply =>
        {
            if (reply.user != null) TestRoot.Services.User!.SetUserData(reply.user, true);
            TestRoot.Services.Live!.Refresh();
            named = true;
        }, e => throw new InvalidOperationException(e.Message));
        Assert.True(menu.Until(() => named), "the name was not taken");
    }

    [Fact]
    public void AClanIsMadeJoinedChattedInByBothAndAMemberKicked()
    {
        using var menu = new BackendMenuRig(backend);
        menu.RunToMenu();
        var live = menu.ConnectLive();
        Name(menu, "Alpha");
        using var b = LiveClientProcess.Start("clan-b", backend.Host.Address);
        int idB = b.Next("loggedIn").GetProperty("id").GetInt32();
        b.Next("liveConnected");
        b.Send("name Beta");
        // B's friend code is kept because the member list and the chat show it as B's name.
        string codeB = b.Next("named").GetProperty("code").GetString()!;

        // No clan yet: the screen offers to make one.
        menu.Click(MenuFrameNames.TabName(ScreenSelector.CLANS_SCREEN_ID));
        Assert.True(menu.Until(() => Shown(ClanScreenBuilder.SEARCH_CLAN), 5));
        Assert.False(Shown(ClanScreenBuilder.CLAN_INFO));
        menu.Click(ClanScreenBuilder.CREATE_OPEN_BUTTON);
        Assert.True(Shown(ClanScreenBuilder.CLAN_CREATE));

        // A bad tag is refused with the backend's reason, and nothing is made.
        Type(menu, ClanScreenBuilder.NAME_INPUT, "  Wolves  ");
        Type(menu, ClanScreenBuilder.TAG_INPUT, "!!");
        menu.Click(ClanScreenBuilder.CREATE_BUTTON);
        Assert.True(menu.Until(() => Shown(MenuFrameNames.TOP_MESSAGE), 10), "no refusal shown");
        Assert.Equal("Invalid tag", MenuRig.Messages.topMessageTxt!.text);
        // The live service reports -1 as the clan id while the player is in no clan.
        Assert.Equal(-1, live.GetClanId());
        Assert.True(Shown(ClanScreenBuilder.CLAN_CREATE));
        // The refused form keeps the typed name with its spaces. They are gone only in the
        // finished clan, which reads "Wolves" further down.
        Assert.Equal("  Wolves  ", BackendMenuRig.Find<InputField>(ClanScreenBuilder.NAME_INPUT).text);

        // The field still holds the refused "!!", so it is emptied before the new tag is typed.
        BackendMenuRig.Find<InputField>(ClanScreenBuilder.TAG_INPUT).text = "";
        Type(menu, ClanScreenBuilder.TAG_INPUT, "wlf");
        menu.Click(ClanScreenBuilder.CREATE_BUTTON);
        // The pane and the live service are both awaited, since the clan id read below must
        // already be the new one. The long message records each condition for a failed run.
        Assert.True(menu.Until(() => Shown(ClanScreenBuilder.CLAN_INFO) && live.GetClanId() >= 0, 10), $"the clan was not shown: info {Shown(ClanScreenBuilder.CLAN_INFO)}, clan {live.GetClanId()}, banner {MenuRig.Messages.topMessageTxt!.text}, tag {BackendMenuRig.Find<InputField>(ClanScreenBuilder.TAG_INPUT).text}");
        var info = Clans.clanInfo;
        Assert.Equal("Wolves", info.clanNameEntry!.text);
        // The tag was typed as "wlf"; it is shown in capitals behind a "#".
        Assert.Equal("#WLF", info.clanTagEntry!.text);
        Assert.Equal("Public", info.clanTypeEntry!.text);
        Assert.False(info.clanNameEntry.richText);
        Assert.True(Shown(ClanScreenBuilder.CHAT_PANEL));
        Assert.True(Shown(ClanScreenBuilder.LEAVE_BUTTON));
        Assert.False(Shown(ClanScreenBuilder.JOIN_BUTTON));
        string clanId = live.GetClanId().ToString(CultureInfo.InvariantCulture);

        // The leader edits; a form left half-typed reopens with the clan's own values.
        Assert.True(Shown(ClanScreenBuilder.EDIT_BUTTON));
        menu.Click(ClanScreenBuilder.EDIT_BUTTON);
        Assert.True(Shown(ClanScreenBuilder.CLAN_EDIT));
        // The same field object is read again after the form is reopened, so its text shows
        // whether the form was filled anew.
        var nameField = Clans.clanEdit!.nameInput!;
        Assert.Equal("Wolves", nameField.text);
        Type(menu, nameField, " junk");
        // Typing right after the form opens replaces the filled-in name: the result is " junk",
        // not "Wolves junk".
        Assert.Equal(" junk", nameField.text);
        menu.Click(ClanScreenBuilder.CLAN_EDIT + "BackButton");
        Assert.True(Shown(ClanScreenBuilder.CLAN_INFO));
        menu.Click(ClanScreenBuilder.EDIT_BUTTON);
        Assert.Equal("Wolves", nameField.text);
        nameField.text = "";
        Type(menu, nameField, "Wolf Pack");
        menu.Click(ClanScreenBuilder.SAVE_EDIT_BUTTON);
        Assert.True(menu.Until(() => Shown(ClanScreenBuilder.CLAN_INFO), 10), "the edit never closed");
        Assert.Equal("Wolf Pack", info.clanNameEntry.text);

        // B joins: A's list grows to two, and only the leader's row lacks a kick button.
        b.Send("clanjoin " + clanId);
        b.Next("clanJoined");
        // The list can hold rows that are not in use, so members are counted by active rows.
        Assert.True(menu.Until(() => info.memberRows.Count(r => r.gameObject.activeSelf) == 2, 10), "B never appeared");
        // Only the count before the slash is checked; the clan's size limit is left open.
        Assert.StartsWith("Members 2/", info.clanMemberEntry!.text);
        var rowB = info.memberRows.Single(r => r.clanMember?.GetId() == idB);
        var rowA = info.memberRows.Single(r => r.clanMember?.GetId() == TestRoot.Services.User!.GetUser()!.id);
        Assert.Equal(codeB, rowB.nameEntry!.text);
        Assert.True(rowB.kickMemberButton!.activeSelf);
        Assert.False(rowA.kickMemberButton!.activeSelf);
        Assert.True(rowA.leadIcon!.activeSelf);

        // Both write; both lines reach both screens.
        Type(menu, ClanScreenBuilder.MESSAGE_INPUT, "hello clan");
        // Read before sending, because a successful send empties the field and the failure message
        // below wants the text as it was.
        string typed = BackendMenuRig.Find<InputField>(ClanScreenBuilder.MESSAGE_INPUT).text;
        menu.Click(ClanScreenBuilder.SEND_BUTTON);
        var chat = info.clanChatWidget!;
        Assert.True(menu.Until(() => chat.entries.Any(r => r.gameObject.activeSelf), 10), $"A's line never came back: typed '{typed}', clan {live.GetClanId()}, shown {info.GetCurrentClanId()}");
        Assert.Equal("hello clan", b.Next("clanMessage").GetProperty("body").GetString());
        Assert.Equal("", BackendMenuRig.Find<InputField>(ClanScreenBuilder.MESSAGE_INPUT).text);
        b.Send("clanchat " + clanId + " <b>hi</b> from B");
        Assert.True(menu.Until(() => chat.entries.Count(r => r.gameObject.activeSelf) == 2, 10), "the chat never showed both lines");
        var lines = chat.entries.Where(r => r.gameObject.activeSelf).ToList();
        Assert.Equal("hello clan", lines[0].messageEntry!.text);
        // Markup is taken out by the word filter, and the label reads no markup anyway.
        Assert.Equal("hi from B", lines[1].messageEntry!.text);
        Assert.False(lines[1].messageEntry!.richText);
        Assert.Equal(codeB, lines[1].memberNameEntry!.text);

        // B has no right to kick the leader: refused, nothing changes.
        b.Send("clankick " + clanId + " " + TestRoot.Services.User!.GetUser()!.id);
        // The refusal comes to B as an event. The steps after it give a wrong removal time to
        // reach A's list before the rows are counted.
        Assert.Contains("leader", b.Next("clanRefused").GetProperty("why").GetString()!);
        menu.Step(10);
        Assert.Equal(2, info.memberRows.Count(r => r.gameObject.activeSelf));

        // The leader kicks B after confirming.
        menu.Click(((RectTransform)rowB.kickMemberButton.transform).GetScreenRect().center);
        Assert.True(menu.Until(() => MenuRig.Popup.IsShowing, 3));
        Assert.Equal("Are you sure to remove Beta from the clan?", BackendMenuRig.Find<Text>(ConfirmationPopup.BODY_ENTRY).text);
        menu.Step(30);
        menu.Click(MenuFrameNames.CONFIRM_BUTTON);
        Assert.True(menu.Until(() => info.memberRows.Count(r => r.gameObject.activeSelf) == 1, 10), "B was not kicked");
        // Earlier "clans" events may still name the clan, so the filter waits for the one where
        // B's clan id is -1.
        b.Next("clans", l => l.GetProperty("id").GetInt32() == -1);
    }

    /// <summary>
    /// Here B leads the clan and the client is the ordinary member, so the pane must hide what the
    /// first test expected a leader to see.
    /// </summary>
    [Fact]
    public void AClanFromTheListIsJoinedWithItsButtonAndLeftAfterConfirming()
    {
        using var menu = new BackendMenuRig(backend);
        menu.RunToMenu();
        var live = menu.ConnectLive();
        using var b = LiveClientProcess.Start("clan-list-b", backend.Host.Address);
        b.Next("liveConnected");
        b.Send("clancreate DEN Bramble Den");
        string clanId = b.Next("clanCreated").GetProperty("id").GetString()!;

        menu.Click(MenuFrameNames.TabName(ScreenSelector.CLANS_SCREEN_ID));
        var search = Clans.clanSearch;
        // The list may also hold clans left by the other test, so the row is picked by clan id and
        // not by position.
        Assert.True(menu.Until(() => search.clanLeaderboard.entries.Any(r => r.gameObject.activeSelf && r.clanData?.id == clanId), 10), "the clan is not listed");
        var row = search.clanLeaderboard.entries.First(r => r.clanData?.id == clanId);
        Assert.Equal("Bramble Den", row.clanNameEntry!.text);
        Assert.Equal("#DEN", row.tagEntry!.text);
        // The first two characters, "1/", give the member count: B alone, before the client joins.
        Assert.Equal("1/", row.membersEntry!.text[..2]);
        // The rows have join buttons of the same name, so the button is looked up beneath this
        // row.
        menu.Click(((RectTransform)UIBuilder.Find<Button>(row.transform, ClanScreenBuilder.CLAN_ROW_JOIN_BUTTON)!.transform).GetScreenRect().center);
        Assert.True(menu.Until(() => Shown(ClanScreenBuilder.CLAN_INFO) && live.GetClanId().ToString(CultureInfo.InvariantCulture) == clanId, 10), "not joined");
        var info = Clans.clanInfo;
        Assert.True(menu.Until(() => info.memberRows.Count(r => r.gameObject.activeSelf) == 2, 10));
        // A member, not the leader: no edit button, no kick buttons, but the chat and Leave.
        Assert.False(Shown(ClanScreenBuilder.EDIT_BUTTON));
        // Checked in the hierarchy, so a button under a hidden parent counts as hidden too.
        Assert.DoesNotContain(info.memberRows, r => r.kickMemberButton!.activeInHierarchy);
        Assert.True(Shown(ClanScreenBuilder.CHAT_PANEL));

        menu.Click(ClanScreenBuilder.LEAVE_BUTTON);
        Assert.True(menu.Until(() => MenuRig.Popup.IsShowing, 3));
        Assert.Equal(ClanInfoWidget.LEAVE_BODY, BackendMenuRig.Find<Text>(ConfirmationPopup.BODY_ENTRY).text);
        menu.Step(30);
        menu.Click(MenuFrameNames.CONFIRM_BUTTON);
        // Leaving is complete only when the live service is back at -1 and the search pane has
        // replaced the clan.
        Assert.True(menu.Until(() => live.GetClanId() == -1 && Shown(ClanScreenBuilder.SEARCH_CLAN), 10), "still in the clan");
    }
}
