/*
 * Plays one long session of the clan screens in a client window against a shared backend, with
 * other client processes acting as the other players, and judges the result by the pixels of its
 * screenshots. The steps build on each other: the four clans must exist before the list is read,
 * and the client needs a clan of its own before the chat and the donation can be tried. The
 * session first runs at 1280 wide, then the same window is resized and its panels are walked again
 * at 1920. The Check helpers each take a screenshot, pass it to Keep and measure colours inside
 * the widgets' screen rectangles, so the frames run before each call let the layout settle.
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

/// <summary>
/// The ranked clan list, a clan's popup, the icon picker and a card donation in the chat, drawn in
/// the real window at 1280x720 and 1920x1080.
/// </summary>
public sealed class ClanSearchRenderTests(BackendFixture backend) : IClassFixture<BackendFixture>
{
    private static RectTransform Rect(string name) => (RectTransform)ClientWindow.Find<Transform>(name);

    /// <summary>
    /// Searches only below the given root, which matters for names that occur more than once:
    /// ICON_BUTTON is looked up in both the creation form and the edit form. A name that is not
    /// found comes back as null and fails only where the result is used.
    /// </summary>
    private static RectTransform In(Transform root, string name) => (RectTransform)UIBuilder.Find<Transform>(root, name)!;

    /// <summary>
    /// Looked up again at each use; Single throws unless exactly one widget exists.
    /// </summary>
    private static ClanWidget Clans => EngineObject.FindObjectsOfType<ClanWidget>(true).Single();

    private static void Inside(Picture pic, RectTransform rt, string what)
    {
        // The screen rectangle is compared directly with the picture's size, so both must be in
        // the same pixels. Touching an edge is allowed.
        var r = rt.GetScreenRect();
        Assert.True(r.xMin >= 0 && r.yMin >= 0 && r.xMax <= pic.Width && r.yMax <= pic.Height, $"{what} leaves the window: {r}");
    }

    private static void Type(ClientWindow c, InputField field, string text)
    {
        // The click gives the field the focus, so it must come before the text is fed; the frames
        // afterwards let the field take the text in.
        c.Click((RectTransform)field.transform);
        Input.FeedText(text);
        c.Frames(2);
    }

    [Fact]
    public void TheRankedListAPopupTheIconPickerAndADonationInChatDrawAtBothSizes()
    {
        using var c = ClientWindow.InMenuOn(backend.Domain, "Painter", drawOnlyPictures: true);
        var live = c.ConnectLive();

        // Four clans of four players with different trophies: three medals and a fourth rank.
        var makers = new List<LiveClientProcess>();
        // A failed assertion anywhere below must still end the client processes, hence the
        // finally.
        try
        {
            string[] names = ["Iron Wolves", "Amber Tide", "Moss Giants", "Quiet Owls"];
            string[] tags = ["IRW", "AMT", "MOG", "QOW"];
            int[] trophies = [1400, 900, 650, 120];
            for (int i = 0; i < names.Length; i++)
            {
                var p = LiveClientProcess.Start("clan-rank-" + i, backend.Host.Address);
                // Added before anything is awaited from it, so a process that fails to log in is
                // disposed as well.
                makers.Add(p);
                int id = p.Next("loggedIn").GetProperty("id").GetInt32();
                p.Next("liveConnected");
                // Trophies are set before the clan is made, and the list is opened only after all
                // four are done, so the expected order is that of the arrays: 1400 puts Iron
                // Wolves first, 120 puts Quiet Owls fourth.
                backend.Host.Operator.SetTrophiesAsync(id, trophies[i]).GetAwaiter().GetResult();
                p.Send("clancreate " + tags[i] + " " + names[i]);
                p.Next("clanCreated");
            }

            c.Click(Rect(MenuFrameNames.TabName(ScreenSelector.CLANS_SCREEN_ID)));
            var board = Clans.clanSearch.clanLeaderboard;
            Assert.True(c.FramesWithin(() => board.entries.Count(r => r.gameObject.activeSelf) >= 4, 60), "the clans are not listed");
            c.Frames(30);
            // The board also holds inactive entries, so only the active ones count as rows.
            var rows = board.entries.Where(r => r.gameObject.activeSelf).ToList();
            Assert.Equal("Iron Wolves", rows[0].clanNameEntry!.text);
            Assert.Equal("4.", rows.First(r => r.rank == 4).rankEntry!.text);
            CheckList(c, "clans-ranked-1280.png", rows);

            // A row opens the clan's popup.
            c.Click((RectTransform)rows[1].clanNameEntry!.transform);
            // Being visible is not enough: the name is awaited too, so that the screenshot shows
            // the chosen clan's data.
            Assert.True(c.FramesUntil(() => board.clanInfoPopup!.IsVisible() && board.clanInfoPopup.clanNameEntry!.text == "Amber Tide", 600), "no popup");
            c.Frames(20);
            var pop = new Picture(c.Screenshot("clans-popup-1280.png"));
            Keep("clans-popup-1280.png");
            var popup = board.clanInfoPopup!;
            Inside(pop, In(popup.transform, "ClanPopupPanel"), "the popup");
            // Counts pixels close to the text colour, which proves that the name was really drawn
            // and not merely set on the widget.
            Assert.True(pop.CountNear((RectTransform)popup.clanNameEntry!.transform, UIPalette.Text, 30) > 100, "the popup's name is not drawn");
            var join = ((RectTransform)popup.joinButton!.transform).GetScreenRect();
            Assert.True(pop.CountNear((int)join.x, (int)join.y, (int)join.width, (int)join.height, UIPalette.Positive, 60) > 200, "the popup's Join is not green");
            c.Click(In(popup.transform, ClanScreenBuilder.POPUP_CLOSE));
            c.Frames(10);

            // The creation form's icon opens the picker; a crown is chosen and the clan made with it.
            c.Click(Rect(ClanScreenBuilder.CREATE_OPEN_BUTTON));
            c.Frames(10);
            var create = Clans.clanCreate;
            c.Click(In(create.transform, ClanScreenBuilder.ICON_BUTTON));
            var picker = Clans.clanIconSelectController!;
            Assert.True(c.FramesUntil(() => picker.IsShowing, 300));
            var crown = picker.clanIconEntries.Single(t => t.GetItemId() == 2);
            c.Click((RectTransform)crown.transform);
            c.Frames(20);
            Assert.True(crown.GetSelected());
            CheckPicker(c, "clans-icons-1280.png", picker);
            c.Click(Rect(ClanScreenBuilder.ICON_PICKER_CLOSE));
            c.Frames(10);
            Assert.False(picker.IsShowing);
            // The form must hold the very sprite object of the chosen tile, not just a similar
            // one.
            Assert.Same(crown.GetEntrySprite(), create.clanIconContainer!.sprite);
            Type(c, create.nameInput!, "Painted Crowns");
            Type(c, create.tagInput!, "pnt");
            c.Click(Rect(ClanScreenBuilder.CREATE_BUTTON));
            // The id is below zero while the player has no clan; the panel is awaited as well
            // because the next steps use its chat.
            Assert.True(c.FramesWithin(() => live.GetClanId() >= 0 && Clans.clanInfo.gameObject.activeInHierarchy, 60), "the clan was not made");
            Assert.Equal("icon_clan_crown", live.GetClan()!.avatar_ingame);
            string clanId = live.GetClanId().ToString(CultureInfo.InvariantCulture);

            // B joins and asks for a card; A gives one from B's row.
            var b = makers[3];
            // This player founded Quiet Owls, so it leaves that clan before it joins the new one.
            b.Send("leaveclan");
            b.Next("clanLeft");
            int idB = 0;
            b.Send("clanjoin " + clanId);
            b.Next("clanJoined");
            // Waits for this client's own copy of the clan to hold both members, since the next
            // line picks the other one out of it.
            Assert.True(c.FramesWithin(() => live.GetClan()?.members?.Count == 2, 60), "B never joined");
            idB = live.GetClan()!.members!.Single(m => m.GetId() != TestRoot.Services.User!.GetUser()!.id).GetId();
            // Takes a common unit without a premium condition from the arena of zero trophies,
            // then swaps "unit" for "card" in its sku to look up the matching card's id.
            int cardId = TestRoot.Services.Items!.GetCardIDBySKU(TestRoot.Services.Data!.GetUnitsByArena(TestRoot.Services.Items!.GetArenaByTrophies(0))
                .First(u => u.rarity == Contracts.DataUnitRarity.Common && u.premiumFrom <= 0).sku!.Replace("unit", "card", StringComparison.Ordinal), false);
            live.SendClanMessage(clanId, "Who needs cards today?");
            b.Send("requestcard " + clanId + " " + cardId);
            var chat = Clans.clanInfo.clanChatWidget!;
            Assert.True(c.FramesWithin(() => chat.requestEntries.Any(r => r.gameObject.activeSelf), 60), "B's request never came");
            // The picker of cards A may ask for, drawn over the chat; a click outside closes it.
            c.Click(Rect(ClanScreenBuilder.REQUEST_BUTTON));
            var cards = chat.donationWidget!;
            Assert.True(c.FramesUntil(() => cards.IsVisible() && cards.entries.Any(e => e.gameObject.activeSelf), 300), "the card picker shows nothing");
            c.Frames(20);
            var shown = new Picture(c.Screenshot("clans-cardpicker-1280.png"));
            Keep("clans-cardpicker-1280.png");
            Inside(shown, (RectTransform)cards.transform, "the card picker");
            // A portrait gives many distinct colours where a blank or flat tile gives few; the
            // first four active cards are enough as a sample.
            foreach (var e in cards.entries.Where(e => e.gameObject.activeSelf).Take(4))
                Assert.True(shown.DistinctColoursIn(((RectTransform)e.portrait!.transform).GetScreenRect()) > 20, "a card's portrait is not drawn");
            c.Click(Rect("ClanInfoGroup"));
            Assert.True(c.FramesUntil(() => !cards.IsVisible(), 120), "a click outside left the picker open");
            Assert.True(chat.donationBtn!.interactable);
            // The cards are granted on the backend directly, so the user is fetched again and the
            // clan shown anew before the request row is judged.
            backend.Host.Operator.GrantCardAsync(TestRoot.Services.User!.GetUserKey()!, cardId, 3).GetAwaiter().GetResult();
            bool fetched = false;
            // Both callbacks set the flag, so a failed fetch ends the wait too and shows up later,
            // when the row does not allow a donation.
            TestRoot.Services.Api!.GetUser(TestRoot.Services.User.GetUserKey(), r =>
            {
                if (r.user != null) TestRoot.Services.User.SetUserData(r.user, true);
                fetched = true;
            }, _ => fetched = true);
            Assert.True(c.FramesWithin(() => fetched, 60));
            Clans.ShowUserClan(live.GetClan());
            c.Frames(10);
            // Looked up only after the clan was shown again, so that the row in use is the one now
            // active.
            var request = chat.requestEntries.Single(r => r.gameObject.activeSelf);
            Assert.True(request.canDonate, request.limitEntry!.text);
            c.Click((RectTransform)request.donateButton!.transform);
            Assert.Equal("1", b.Next("clanDonated").GetProperty("received").GetString());
            // Three cards were granted and one was given, so the row stops offering a donation
            // although cards are left.
            Assert.True(c.FramesWithin(() => request.unitAmountEntry!.text == "1/10" && !request.canDonate, 60), "the donation never showed");
            // The donor's coins count up in the bar.
            var bar = EngineObject.FindObjectsOfType<MenuManager>(true).Single();
            string coins = TestRoot.Services.User!.GetUser()!.coins.ToString(CultureInfo.InvariantCulture);
            // The bar writes thousands separators, which are removed before comparing: "1,250" has
            // to match "1250".
            Assert.True(c.FramesUntil(() => bar.goldQuantityTxt!.text.Replace(",", "", StringComparison.Ordinal) == coins, 600), $"the bar reads {bar.goldQuantityTxt!.text}, not {coins}");
            c.Frames(20);
            CheckChat(c, "clans-donation-1280.png", request);

            // The window is resized, not reopened, so the widgets already held in request, picker,
            // crown and board are checked again under the new layout.
            c.Resize(1920, 1080);
            c.Frames(20);
            CheckChat(c, "clans-donation-1920.png", request);
            Clans.ShowUserClan(live.GetClan());
            c.Click(In(Clans.clanInfo.transform, ClanScreenBuilder.EDIT_BUTTON));
            c.Frames(10);
            c.Click(In(Clans.clanEdit!.transform, ClanScreenBuilder.ICON_BUTTON));
            Assert.True(c.FramesUntil(() => picker.IsShowing, 300));
            c.Frames(20);
            // The edit form opens on the clan's own icon.
            Assert.True(crown.GetSelected());
            CheckPicker(c, "clans-icons-1920.png", picker);
            c.Click(Rect(ClanScreenBuilder.ICON_PICKER_CLOSE));
            c.Click(In(Clans.clanEdit.transform, ClanScreenBuilder.CLAN_EDIT + "BackButton"));
            c.Frames(10);
            c.Click(In(Clans.clanInfo.transform, ClanScreenBuilder.FIND_CLANS_BUTTON));
            // Three rows suffice here: Quiet Owls has lost its only member, and CheckList looks at
            // the first three rows.
            Assert.True(c.FramesWithin(() => board.entries.Count(r => r.gameObject.activeSelf) >= 3, 60), "the list is empty at 1920");
            c.Frames(30);
            CheckList(c, "clans-ranked-1920.png", board.entries.Where(r => r.gameObject.activeSelf).ToList());
            ClickIn(Clans.clanSearch.transform, ClanScreenBuilder.INVITATIONS_BUTTON, c);
            Assert.True(c.FramesUntil(() => Clans.clanInvitation!.IsVisible(), 300));
            c.Frames(20);
            var invites = new Picture(c.Screenshot("clans-invitations-1920.png"));
            Keep("clans-invitations-1920.png");
            Inside(invites, Rect("InvitationPanel"), "the invitations pane");
            Assert.True(Clans.clanInvitation!.clanGenericInfo!.activeSelf, "the own clan is not shown above the invitations");
            Assert.True(invites.CountNear((RectTransform)Clans.clanInvitation.clanNameEntry!.transform, UIPalette.Text, 30) > 100, "the own clan's name is not drawn");
        }
        finally
        {
            foreach (var p in makers) p.Dispose();
        }
    }

    private static void ClickIn(Transform root, string name, ClientWindow c) => c.Click(In(root, name));

    /// <summary>
    /// Expects the rows in rank order, because the first three must carry ranks that have a medal
    /// colour.
    /// </summary>
    private static void CheckList(ClientWindow c, string shot, List<ClanLeaderboardEntry> rows)
    {
        var pic = new Picture(c.Screenshot(shot));
        Keep(shot);
        Inside(pic, Rect("SearchPanel"), "the search panel");
        Inside(pic, Rect(ClanScreenBuilder.SEARCH_INPUT), "the search input");
        var list = Rect(ClanScreenBuilder.CLAN_LIST_CONTAINER).GetScreenRect();
        foreach (var row in rows.Take(3))
        {
            var medal = (RectTransform)row.rankIcon!.transform;
            // Ranks start at 1 and the colours at index 0, so rank 2 is checked against
            // MedalColours[1].
            Assert.True(pic.CountNear(medal, ClanLeaderboardEntry.MedalColours[row.rank - 1], 40) > 150, $"rank {row.rank} has no medal");
            Assert.True(pic.CountNear((RectTransform)row.clanNameEntry!.transform, UIPalette.Text, 30) > 100, $"rank {row.rank}'s name is not drawn");
            Assert.True(pic.DistinctColoursIn(((RectTransform)row.clanIcon!.transform).GetScreenRect()) > 20, $"rank {row.rank}'s icon is not drawn");
            // Only the row's centre has to lie in the list, so a row cut at the edge still passes.
            Assert.True(list.Contains(((RectTransform)row.transform).GetScreenRect().center));
        }
        // The search button and the input sit side by side.
        var input = Rect(ClanScreenBuilder.SEARCH_INPUT).GetScreenRect();
        var find = Rect(ClanScreenBuilder.SEARCH_BUTTON).GetScreenRect();
        // An overlap of one pixel is tolerated.
        Assert.True(input.xMax <= find.xMin + 1, "the search input runs under its button");
    }

    private static void CheckPicker(ClientWindow c, string shot, ClanIconController picker)
    {
        var pic = new Picture(c.Screenshot(shot));
        Keep(shot);
        Inside(pic, Rect("ClanIconPanel"), "the icon picker");
        // The count is checked first, since the loop below would pass on an empty list.
        Assert.Equal(12, picker.clanIconEntries.Count);
        foreach (var tile in picker.clanIconEntries)
        {
            var r = ((RectTransform)tile.transform).GetScreenRect();
            Assert.True(pic.DistinctColoursIn(r) > 20, $"icon {tile.GetItemId()} is not drawn");
        }
        Assert.True(pic.DistinctColoursIn(((RectTransform)picker.iconPreview!.transform).GetScreenRect()) > 20, "the preview is empty");
    }

    private static void CheckChat(ClientWindow c, string shot, ClanChatCardRequestEntry request)
    {
        var pic = new Picture(c.Screenshot(shot));
        Keep(shot);
        var chat = Rect(ClanScreenBuilder.CHAT_PANEL).GetScreenRect();
        Inside(pic, Rect(ClanScreenBuilder.CHAT_PANEL), "the chat");
        var bar = (RectTransform)request.barFill!.transform;
        var r = bar.GetScreenRect();
        Assert.True(chat.Contains(r.center), "the request lies outside the chat");
        // A tenth of the bar is filled green, the rest is not.
        int left = pic.CountNear((int)r.x, (int)r.y, (int)(r.width * 0.08f), (int)r.height, UIPalette.Positive, 50);
        int right = pic.CountNear((int)(r.x + r.width * 0.5f), (int)r.y, (int)(r.width * 0.4f), (int)r.height, UIPalette.Positive, 50);
        // The right sample is five times as wide as the left, so a bar filled all along counts
        // more green on the right and fails. A few stray green pixels there are tolerated.
        Assert.True(left > 20 && right < left, $"the bar's fill is wrong: {left} left, {right} right");
        Assert.True(pic.CountNear((RectTransform)request.unitLabelEntry!.transform, UIPalette.Text, 30) > 60, "the request's text is not drawn");
        Assert.True(pic.DistinctColoursIn(((RectTransform)request.unitEntry!.transform).GetScreenRect()) > 20, "the card's portrait is not drawn");
    }

    private static void Keep(string name)
    {
        // Copies are made only when this variable names a folder; otherwise nothing is written
        // here. The screenshot must already have been taken, and a copy of the same name is
        // overwritten.
        var dir = Environment.GetEnvironmentVariable("QUORBEL_MENU_PNG");
        if (string.IsNullOrEmpty(dir)) return;
        Directory.CreateDirectory(dir);
        File.Copy(Path.Combine(WindowSession.ShotFolder, name), Path.Combine(dir, name), true);
    }
}
