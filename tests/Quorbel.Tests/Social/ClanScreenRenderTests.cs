/*
 * Drives the client window through the clans screen and judges screenshots by counting pixels near
 * the palette colours inside the screen rectangles of the widgets. One long test runs in order:
 * the clan list and the create form, then a clan shared with a second player in another process,
 * then the same pane after several resizes. Check holds the assertions for the wide layout and is
 * run at 1280, at 1920 and again after the narrow layout. The 4:3 size, where the members and the
 * chat take turns behind tabs, is checked in the test itself.
 */
using System.Globalization;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Menu;
using Quorbel.Presentation;
using Quorbel.Social.Clans;
using Quorbel.Tests.Backend;
using Quorbel.Tests.Live;
using Quorbel.Tests.Rendering;

namespace Quorbel.Tests.Social;

/// <summary>The clans screen in the real window: the clan, its members and a chat with lines from two players, at two window sizes.</summary>
public sealed class ClanScreenRenderTests(BackendFixture backend) : IClassFixture<BackendFixture>
{
    /// <summary>
    /// The cast throws if the named object has no RectTransform, so a wrong name stops the test
    /// here.
    /// </summary>
    private static RectTransform Rect(string name) => (RectTransform)ClientWindow.Find<Transform>(name);

    /// <summary>
    /// The steps build on each other: the clan, its two members and the two chat lines made in the
    /// first half are what the resized layouts are checked with.
    /// </summary>
    [Fact]
    public void TheClanPaneAndAChatFromTwoPlayersDrawInsideTheScreenAtBothSizes()
    {
        using var c = ClientWindow.InMenuOn(backend.Domain, "Clanner", drawOnlyPictures: true);
        var live = c.ConnectLive();

        // B's clan is listed for A, who has none yet.
        using var b = LiveClientProcess.Start("clan-render-b", backend.Host.Address);
        b.Next("liveConnected");
        b.Send("clancreate FOX Silver Foxes");
        b.Next("clanCreated");
        c.Click(Rect(MenuFrameNames.TabName(ScreenSelector.CLANS_SCREEN_ID)));
        var search = EngineObject.FindObjectsOfType<ClanWidget>(true).Single().clanSearch;
        Assert.True(c.FramesWithin(() => search.clanLeaderboard.entries.Any(r => r.gameObject.activeSelf), 60), "no clan listed");
        c.Frames(30);
        var listed = new Picture(c.Screenshot("clans-search-1280.png"));
        Keep("clans-search-1280.png");
        var row = search.clanLeaderboard.entries[0];
        // Over 100 pixels within 30 of the text colour are asked for, rather than an exact image,
        // so softened glyph edges do no harm.
        Assert.True(listed.CountNear((RectTransform)row.clanNameEntry!.transform, UIPalette.Text, 30) > 100, "the listed clan's name is not drawn");
        var joinRect = ((RectTransform)UIBuilder.Find<Button>(row.transform, ClanScreenBuilder.CLAN_ROW_JOIN_BUTTON)!.transform).GetScreenRect();
        // The tolerance is wider here, 60, and the whole button rectangle is counted, so its label
        // takes up only some of the pixels.
        Assert.True(listed.CountNear((int)joinRect.x, (int)joinRect.y, (int)joinRect.width, (int)joinRect.height, UIPalette.Positive, 60) > 200, "the Join button is not green");
        c.Click(Rect(ClanScreenBuilder.CREATE_OPEN_BUTTON));
        c.Frames(20);
        var form = new Picture(c.Screenshot("clans-create-1280.png"));
        Keep("clans-create-1280.png");
        var create = Rect(ClanScreenBuilder.CREATE_BUTTON).GetScreenRect();
        Assert.True(form.CountNear((int)create.x, (int)create.y, (int)create.width, (int)create.height, UIPalette.Accent, 60) > 200, "the Create button is not drawn");
        Assert.True(form.CountNear((RectTransform)UIBuilder.Find<Text>(ClientWindow.Find<Transform>(ClanScreenBuilder.CLAN_CREATE), "TypeLabel")!.transform, UIPalette.Text, 30) > 60, "the privacy choice is not drawn");
        c.Click(Rect(ClanScreenBuilder.CLAN_CREATE + "BackButton"));
        c.Frames(10);
        // B leaves its own clan, and the event is awaited, before it is told to join A's clan
        // further down.
        b.Send("leaveclan");
        b.Next("clanLeft");
        c.Click(Rect(MenuFrameNames.TabName(ScreenSelector.HOME_SCREEN_ID)));
        c.Frames(30);

        // A makes a clan through the backend; B joins it from its own process.
        bool made = false;
        // Made through the API and not the form, which was only looked at above. The reply stores
        // the user and refreshes the live service; an error throws with the backend's message.
        TestRoot.Services.Api!.CreateClan(TestRoot.Services.User!.GetUserKey(), "ORC", "Night Owls", "We play every evening and share our cards.", "public",
            ClanCreateWidget.DEFAULT_CLAN_ICON, reply =>
            {
                if (reply.user != null) TestRoot.Services.User!.SetUserData(reply.user, true);
                live.Refresh();
                made = true;
            }, e => throw new InvalidOperationException(e.Message));
        // The reply alone is not enough: the clan id arrives with the live service's refresh, and
        // the next line reads it.
        Assert.True(c.FramesWithin(() => made && live.GetClanId() >= 0, 60), "no clan");
        string clanId = live.GetClanId().ToString(CultureInfo.InvariantCulture);
        b.Send("name Bramble");
        b.Next("named");
        b.Send("clanjoin " + clanId);
        b.Next("clanJoined");
        Assert.True(c.FramesWithin(() => live.GetClan()?.members?.Count == 2, 60), "B never joined");

        c.Click(Rect(MenuFrameNames.TabName(ScreenSelector.CLANS_SCREEN_ID)));
        c.Frames(30);
        // A's line must be back before B writes. That fixes the order of the rows, and Check
        // relies on the first being A's and the second B's.
        live.SendClanMessage(clanId, "Anyone up for a match tonight?");
        Assert.True(c.FramesWithin(() => (live.GetClan()?.messages?.Count ?? 0) >= 1, 60), "A's line never came back");
        b.Send("clanchat " + clanId + " Yes! Give me ten minutes, I am finishing a game.");
        Assert.True(c.FramesWithin(() => (live.GetClan()?.messages?.Count ?? 0) >= 2, 60), "B's line never came");
        c.Frames(30);
        Check(c, "clans-1280.png");

        c.Resize(1920, 1080);
        c.Frames(20);
        Check(c, "clans-1920.png");
        // The widget is looked up once and kept, so the checks after the next resizes read the
        // same pane.
        var info = EngineObject.FindObjectsOfType<ClanWidget>(true).Single().clanInfo;
        Assert.True(info.SideBySide && !Rect(ClanScreenBuilder.MULTIPLE_TAB).gameObject.activeInHierarchy, "wide, the members and the chat are tabs");

        // A narrower window (4:3): the members and the chat share one place, and tabs choose.
        c.Resize(1440, 1080);
        c.Frames(20);
        // 1440 by 1080 is 4:3, against 16:9 for 1920 by 1080, so the height stays the same and
        // only the width decides the layout.
        Assert.False(info.SideBySide, "a 4:3 window keeps the members and the chat side by side");
        Assert.True(Rect(ClanScreenBuilder.MULTIPLE_TAB).gameObject.activeInHierarchy, "no tabs in a narrow window");
        Assert.True(Rect(ClanScreenBuilder.MEMBERS_PANEL).gameObject.activeInHierarchy && !Rect(ClanScreenBuilder.CHAT_PANEL).gameObject.activeInHierarchy,
            "the pane does not open on its members");
        var members = new Picture(c.Screenshot("clans-1440-members.png"));
        Keep("clans-1440-members.png");
        InsideTheWindow(members, ClanScreenBuilder.MEMBERS_PANEL, ClanScreenBuilder.MULTIPLE_TAB, ClanScreenBuilder.FIND_CLANS_BUTTON);
        // Counted in the hierarchy, because with tabs a row can be active itself while its panel
        // is hidden.
        Assert.True(info.memberRows.Count(r => r.gameObject.activeInHierarchy) == 2, "the two members are not listed");

        c.Click(Rect(ClanScreenBuilder.CHAT_TAB));
        c.Frames(10);
        Assert.True(info.ChatSelected && Rect(ClanScreenBuilder.CHAT_PANEL).gameObject.activeInHierarchy && !Rect(ClanScreenBuilder.MEMBERS_PANEL).gameObject.activeInHierarchy,
            "the chat tab did not show the chat in the members' place");
        var chat = new Picture(c.Screenshot("clans-1440-chat.png"));
        Keep("clans-1440-chat.png");
        InsideTheWindow(chat, ClanScreenBuilder.CHAT_PANEL, ClanScreenBuilder.MESSAGE_INPUT, ClanScreenBuilder.SEND_BUTTON);
        var lines = info.clanChatWidget!.entries.Where(r => r.gameObject.activeInHierarchy).ToList();
        Assert.Equal(2, lines.Count);
        Assert.All(lines, l => Assert.True(chat.CountNear((RectTransform)l.messageEntry!.transform, UIPalette.Text, 30) > 60, "a chat line is not drawn"));
        // The tabs stand clear of the panel's other controls.
        var strip = Rect(ClanScreenBuilder.MULTIPLE_TAB).GetScreenRect();
        // The strip's rectangle is taken with the chat tab open and used again below against the
        // find button, after the members tab is chosen.
        Assert.False(Overlap(strip, Rect(ClanScreenBuilder.MESSAGE_INPUT).GetScreenRect()), "the tabs cover the message field");

        c.Click(Rect(ClanScreenBuilder.MEMBERS_TAB));
        c.Frames(10);
        Assert.True(!info.ChatSelected && Rect(ClanScreenBuilder.MEMBERS_PANEL).gameObject.activeInHierarchy, "the members tab did not bring the members back");
        Assert.False(Overlap(strip, Rect(ClanScreenBuilder.FIND_CLANS_BUTTON).GetScreenRect()), "the tabs cover the find button");

        // Back to a wide window: side by side again.
        c.Resize(1920, 1080);
        c.Frames(20);
        Check(c, "clans-1920-again.png");
    }

    /// <summary>
    /// Touching edges do not count as overlap: spans 0 to 10 and 10 to 20 fail the test 10 &lt; 10,
    /// so the result is false.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.xMin < b.xMax && b.xMin < a.xMax && a.yMin < b.yMax && b.yMin < a.yMax;

    /// <summary>
    /// The limits are those of the picture, so it must have been taken at the current window size.
    /// A rectangle that ends exactly on the border still passes.
    /// </summary>
    private static void InsideTheWindow(Picture pic, params string[] names)
    {
        foreach (var name in names)
        {
            var r = Rect(name).GetScreenRect();
            Assert.True(r.xMin >= 0 && r.yMin >= 0 && r.xMax <= pic.Width && r.yMax <= pic.Height, $"{name} leaves the window: {r}");
        }
    }

    /// <summary>
    /// Expects the clan pane to be open in its side-by-side layout with exactly two chat lines, A's
    /// first. It takes its own screenshot, so the caller must let some frames pass after a resize.
    /// </summary>
    private static void Check(ClientWindow c, string shot)
    {
        var pic = new Picture(c.Screenshot(shot));
        Keep(shot);
        InsideTheWindow(pic, "ClanInfoGroup", ClanScreenBuilder.MEMBERS_PANEL, ClanScreenBuilder.CHAT_PANEL, ClanScreenBuilder.MESSAGE_INPUT, ClanScreenBuilder.SEND_BUTTON);
        var info = EngineObject.FindObjectsOfType<ClanWidget>(true).Single().clanInfo;
        Assert.True(pic.CountNear((RectTransform)info.clanNameEntry!.transform, UIPalette.Text, 30) > 100, "the clan's name is not drawn");
        var rows = info.clanChatWidget!.entries.Where(r => r.gameObject.activeSelf).ToList();
        Assert.Equal(2, rows.Count);
        var chat = Rect(ClanScreenBuilder.CHAT_PANEL).GetScreenRect();
        foreach (var row in rows)
        {
            var r = ((RectTransform)row.messageEntry!.transform).GetScreenRect();
            // Only the centre of the line has to lie in the chat panel; the pixel count below
            // shows that its text is drawn.
            Assert.True(chat.Contains(r.center), "a chat line lies outside the chat");
            Assert.True(pic.CountNear((RectTransform)row.messageEntry.transform, UIPalette.Text, 30) > 60, "a chat line is not drawn");
        }
        // Own lines sit on the right, the other member's on the left.
        Assert.True(((RectTransform)rows[0].bgImage!.transform).GetScreenRect().center.X > ((RectTransform)rows[1].bgImage!.transform).GetScreenRect().center.X);
    }

    /// <summary>
    /// Copies a screenshot to the folder named by the environment variable and does nothing when
    /// that is unset or empty. The screenshot must already have been taken under the same name; an
    /// older copy in the target folder is overwritten.
    /// </summary>
    private static void Keep(string name)
    {
        var dir = Environment.GetEnvironmentVariable("QUORBEL_MENU_PNG");
        if (string.IsNullOrEmpty(dir)) return;
        Directory.CreateDirectory(dir);
        File.Copy(Path.Combine(WindowSession.ShotFolder, name), Path.Combine(dir, name), true);
    }
}
