/*
 * Drives the client in a real window against a live backend and checks that progression screens
 * follow the account. Each test opens a window in the menu, changes the account through the
 * backend's operator, REST posts or clicks, steps frames until the client has caught up, then
 * compares texts, cell state and pixel counts from screenshots. Steps within a test build on each
 * other: the trophies, claims and open screens left by one are the starting point of the next.
 * Changes made straight on the backend reach the client through a user check, so that check has to
 * come before any comparison.
 */
using Quorbel.BackendClient;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Menu;
using Quorbel.Menu.Progression;
using Quorbel.Menu.Rewards.Checker;
using Quorbel.Presentation;
using Quorbel.Tests.Backend;
using Quorbel.Tests.Rendering;
using Quorbel.Tests.Tutorial;

namespace Quorbel.Tests.Progression;

/// <summary>The trophy road, the home arena panel, the leaderboard and the daily quests in the real window, on a real backend.</summary>
public sealed class TrophyRoadWindowTests(BackendFixture backend) : IClassFixture<BackendFixture>
{
    /// <summary>One frame in this many is drawn besides those the screenshots take.</summary>
    private const int DrawEvery = 60;

    /// <summary>
    /// The cast holds for components that sit on a RectTransform; one on a plain Transform throws
    /// here.
    /// </summary>
    private static RectTransform Rect(Component c) => (RectTransform)c.transform;


    /// <summary>
    /// Brings a change made directly on the backend into the client's user. Pass a predicate that
    /// names the expected state; `_ =&gt; true` waits just for the check to end with a user
    /// present.
    /// </summary>
    private static void Refetch(ClientWindow c, UserService users, Func<ApiUser, bool> until)
    {
        // Frames are stepped while the check runs. Its completion is tested before the predicate,
        // so the user held from before the fetch cannot satisfy the wait too early.
        var check = users.CheckForUser();
        Assert.True(c.FramesWithin(() => check.IsCompleted && users.GetUser() is { } u && until(u), 20), "the user was not fetched again");
    }

    /// <summary>
    /// Follows one account through the road: trophies up and down, a claim, a repeated claim, a
    /// refused claim, then the move to the next arena. The trophy totals add up across the steps
    /// (200, 30, 330), so changing one grant changes the texts expected later.
    /// </summary>
    [Fact]
    public void TheRoadJudgesThePeakClaimsInRoadOrderOnceAndTheHomeArenaFollowsTheTrophies()
    {
        using var c = ClientWindow.InMenuOn(backend.Domain, "Climber", DrawEvery);
        var users = TestRoot.Services.User!;
        string key = users.GetUserKey();
        var road = ClientWindow.Find<TrophyRoadController>("TrophyRoadController");
        var arena = ClientWindow.Find<ArenaInfo>(ArenaPanelBuilder.PANEL);
        // Later steps dereference lastAvailable without a null check, so the wait covers it as
        // well as the built road.
        Assert.True(c.FramesWithin(() => road.isRenderReady && road.lastAvailable != null, 120), "the trophy road was not built");

        // Up to 200 and back down to 30: the milestones up to the peak are claimable, not only those up to 30.
        backend.Host.Operator.GrantAsync(key, trophies: 200).GetAwaiter().GetResult();
        // Grants are relative: 200 and then -170 leave 30 trophies while the peak stays at 200.
        // That gap is what separates judging by the peak from judging by the current count.
        backend.Host.Operator.GrantAsync(key, trophies: -170).GetAwaiter().GetResult();
        Refetch(c, users, u => u.GetPeakTrophies() == 200 && u.GetCurrentTrophies() == 30);
        // A null claimed list counts as empty, so every milestone up to 200 is then expected to be
        // claimable.
        var claimed = users.GetUser()!.trophy_road!.claimed_milestones ?? new();
        var milestones = TestRoot.Services.Items!.GetTrophyRoad()!.milestones!;
        int reached = milestones.Count(m => m.required_trophies <= 200 && !claimed.Contains(m.id));
        // Guards the check that follows. Without an unclaimed milestone between 31 and 200,
        // counting by peak and by current trophies would give the same number and the test could
        // not tell them apart.
        Assert.True(reached > milestones.Count(m => m.required_trophies <= 30 && !claimed.Contains(m.id)));
        Assert.True(c.FramesWithin(() => road.lastAvailable!.count == reached, 20), $"claimable {road.lastAvailable!.count}, reached {reached}");
        Assert.NotNull(road.lastAvailable!.currentRewardToClaim);
        // The home panel shows the current 30, not the peak of 200; the second number changes to
        // 600 once the next arena is reached.
        Assert.True(c.FramesWithin(() => arena.trophiesText!.text == "30/300", 30), $"the home arena shows {arena.trophiesText!.text}");
        Assert.True(arena.IsPulsing, "the teaser does not pulse while a milestone waits");

        // The cells stand in road order; the next to claim is the first reached and unclaimed.
        var cells = road.rewardsEntries;
        var required = cells.Select(x => x.rewardInfo!.required_trophies).ToList();
        // Comparing with a sorted copy proves the order and still allows two milestones with equal
        // requirements.
        Assert.Equal(required.Order(), required);
        // Exactly one cell may carry the mark, and by reference it must be the first claimable,
        // unclaimed one in road order.
        var next = Assert.Single(cells, x => x.NextToClaim);
        Assert.Same(cells.First(x => x.CanClaim && !x.IsClaimed), next);

        // The arena's miniature opens the trophy road.
        c.Click(Rect(arena.currentArenaGO!.GetComponent<Image>()!));
        var selector = ClientWindow.Find<ScreenSelector>(MenuFrameNames.FRAME);
        Assert.True(c.FramesWithin(() => selector.GetCurrentScreen() == ScreenSelector.TROPHY_ROAD_SCREEN_ID && road.container!.activeInHierarchy, 30), "the trophy road did not open");
        c.Frames(60);
        // The player's trophies block stands left of the first cell, not under it.
        var start = ClientWindow.Find<RectTransform>(TrophyRoadBuilder.START).GetScreenRect();
        var first = cells[0].RewardRect!.GetScreenRect();
        Assert.True(start.xMax <= first.xMin, $"the trophies block ends at {start.xMax}, the first cell begins at {first.xMin}");
        var shot = new Picture(c.Screenshot("trophy-road-1280.png"));
        Assert.True(shot.CountNear(Rect(road.barFiller!), UIPalette.Trophy, 40) > 50, "the trophy bar's filler is not drawn");
        Assert.True(shot.CountNear(next.RewardRect!, UIPalette.Gold, 60) > 200, "the next milestone does not show it can be claimed");

        // A reached cell that is not the next turns over instead of claiming.
        var later = cells.First(x => x.CanClaim && !x.IsClaimed && x != next);
        // The balance before any claim, used as the baseline for both coin checks below. It must
        // be read before the next cell is clicked.
        int coins = users.GetUser()!.coins;
        c.Click(later.RewardRect!);
        c.Frames(30);
        Assert.True(later.IsFlipped);
        Assert.False(later.IsClaimed);
        c.Click(later.RewardRect!);
        c.Frames(30);

        // The next one claims on the backend, once; the road then points at the following one.
        int nextId = next.rewardInfo!.id;
        // Collects the sku of each opened chest. The listener is added before the claiming click,
        // so an opening that follows at once is not missed.
        var opened = new List<string>();
        TestRoot.Services.Events!.AddListener<Quorbel.Menu.Rewards.OnChestOpenedEvent>(e => opened.Add(e.sku));
        c.Click(next.RewardRect!);
        // Waits for both sides: the cell's own state and the milestone's id in the user's claimed
        // list. Either alone could change before the other.
        Assert.True(c.FramesWithin(() => next.IsClaimed && (users.GetUser()!.trophy_road!.claimed_milestones?.Contains(nextId) ?? false), 20), "the claim did not arrive");
        Assert.True(c.FramesWithin(() => road.lastAvailable!.count == reached - 1, 20));
        // An arena cell's tap lists its heroes too; the player closes that list.
        if (road.cardsPopup?.panelGO?.activeInHierarchy == true) road.cardsPopup.HidePanel();
        var reward = next.rewardInfo.rewards[0];
        // Every gold reward of the milestone arrives, an arena's beside it too.
        int gained = next.rewardInfo.rewards.Where(r => r.type == "coins").Sum(r => r.quantity);
        // A pack milestone opens its pack in the reward opener, which the player plays to its end.
        if (reward.type is "chest" or "pack")
        {
            // The event may already have fired, or the opener may still be waiting with a selected
            // pack; both count as the pack having opened.
            Assert.True(c.FramesWithin(() => opened.Contains(reward.packSku!) || ClientWindow.Find<Quorbel.Menu.Rewards.PacketObject>(Quorbel.Menu.Rewards.PacketController.VIEW).PacketSelected, 20), "the milestone's pack did not open");
            // The opener is played by tapping: 15 frames pass, then the close button is clicked if
            // it is active, otherwise the spot of the arena panel. The clock bounds the loop at 60
            // seconds in case the opening event never comes.
            var watch = System.Diagnostics.Stopwatch.StartNew();
            while (!opened.Contains(reward.packSku!) && watch.Elapsed.TotalSeconds < 60)
            {
                c.Frames(15);
                var close = (RectTransform)ClientWindow.Find<Transform>(Quorbel.Menu.Rewards.PacketController.CLOSE_BUTTON);
                c.Click(close.gameObject.activeInHierarchy ? close : Rect(arena));
            }
            // The loop also ends when its time is up, so the opening still has to be asserted.
            Assert.Contains(reward.packSku!, opened);
            // A pack's coins are not known beforehand, so the gain is measured from the refetched
            // user instead of summed from the milestone. The check after the second click then
            // shows that nothing more is paid.
            Refetch(c, users, _ => true);
            gained = users.GetUser()!.coins - coins;
        }
        Assert.Equal(coins + gained, users.GetUser()!.coins);
        // The mark must have moved on to the first cell still claimable, again on exactly one
        // cell.
        Assert.Same(cells.First(x => x.CanClaim && !x.IsClaimed), Assert.Single(cells, x => x.NextToClaim));
        // Clicks the claimed cell a second time. The refetch below brings in the backend's
        // figures, so a second payment or a duplicate id in the claimed list would show there.
        c.Click(next.RewardRect!);
        c.Frames(60);
        // A claimed arena's cell lists its heroes again; the list stays open while the road is shown.
        bool arenaCell = next is TrophyRoadRewardArena;
        if (arenaCell) Assert.True(road.cardsPopup!.panelGO!.activeInHierarchy, "the claimed arena's cell did not list its heroes");
        Refetch(c, users, _ => true);
        Assert.Equal(coins + gained, users.GetUser()!.coins);
        Assert.Equal(1, users.GetUser()!.trophy_road!.claimed_milestones!.Count(id => id == nextId));

        // A milestone beyond the peak is refused by the backend: its message shows and nothing changes.
        var beyond = cells.First(x => !x.CanClaim);
        // Copies the list, so the later comparison is against the ids as they stood before the
        // refused claim.
        var before = users.GetUser()!.trophy_road!.claimed_milestones!.ToList();
        // Calls the controller directly instead of clicking, so the refusal tested does not depend
        // on how the cell handles a tap.
        road.ClaimReward(beyond);
        var banner = ClientWindow.Find<Text>("TopMessageText");
        Assert.True(c.FramesWithin(() => banner.gameObject.activeInHierarchy && banner.text == "Not enough trophies", 20), "the refusal was not shown: " + banner.text);
        Assert.False(beyond.IsClaimed);
        Assert.Equal(before, users.GetUser()!.trophy_road!.claimed_milestones);
        c.Frames(240);

        WindowResize.To(c, 1920, 1080, 20);
        var wide = new Picture(c.Screenshot("trophy-road-1920.png"));
        Assert.True(wide.CountNear(Rect(road.barFiller!), UIPalette.Trophy, 40) > 100, "the trophy bar's filler is not drawn at 1920");

        // Back home, 300 trophies more move the panel to the next arena, counting up.
        selector.Back();
        // Leaving the road takes its hero list with it: nothing of the road stays over the home screen.
        Assert.True(c.FramesWithin(() => !(road.cardsPopup?.panelGO?.activeInHierarchy ?? false), 5), "the road's hero list stayed over the home screen");
        if (arenaCell) c.Screenshot("home-after-road-1920.png");
        // 30 + 300 gives 330 trophies, which passes the 300 shown as the first arena's limit and
        // raises the peak as well.
        backend.Host.Operator.GrantAsync(key, trophies: 300).GetAwaiter().GetResult();
        Refetch(c, users, u => u.GetCurrentTrophies() == 330);
        Assert.True(c.FramesWithin(() => arena.trophiesText!.text == "330/600", 30), arena.trophiesText!.text);
        Assert.Equal(TestRoot.Services.Items!.GetCurrentArenaData(330)!.name, arena.arenaName!.text);
        // The next arena's unlock comes over the home screen, claimed on the backend; the player closes it.
        var checker = ClientWindow.Find<RewardsChecker>(RewardsCheckerBuilder.LAYER);
        // Checks for null first, then applies the object's own bool conversion, and reads IsShown
        // only when both pass. The controller may be absent before the unlock and after it is
        // closed.
        bool Unlocking() => checker.m_LevelUpController is { } s && s && s.IsShown;
        // The same controller also shows account level-ups; isLevelingAccount must be false for
        // this to be the arena's unlock.
        Assert.True(c.FramesWithin(() => Unlocking() && !checker.m_LevelUpController!.isLevelingAccount, 30), "the next arena's unlock did not show");
        Assert.Equal(LevelUpController.ARENA_UNLOCKED_TITLE, ClientWindow.Find<Text>(RewardsCheckerBuilder.LEVEL_TITLE).text);
        // Keeps pressing continue until the unlock is gone, for at most 60 seconds; the assertion
        // after the loop catches a run that only timed out.
        var closing = System.Diagnostics.Stopwatch.StartNew();
        while (Unlocking() && closing.Elapsed.TotalSeconds < 60)
        {
            c.Frames(30);
            c.Click(Rect(ClientWindow.Find<Transform>(RewardsCheckerBuilder.CONTINUE)));
        }
        // Waits for the checker's coroutine to end as well as for the screen to close, so the
        // event triggered next meets an idle home screen.
        Assert.True(c.FramesWithin(() => !Unlocking() && !checker.isCheckingRewards && checker.courutine == null, 30), "the arena's unlock stayed over the home screen");
        // The text is read with no frame stepped in between, so it must already show the start
        // value, 300/600. The following frames then count it up to the user's 330.
        TestRoot.Services.Events!.Trigger(new OnTrophiesChange { quantity = 300, animate = true, valueChanged = true });
        Assert.Equal("300/600", arena.trophiesText.text);
        Assert.True(c.FramesWithin(() => arena.trophiesText.text == "330/600", 30), "the count-up did not end at the user's trophies");
        c.Frames(30);
        var home = new Picture(c.Screenshot("home-arena-1920.png"));
        Assert.True(home.CountNear(Rect(arena.arenaName), UIPalette.Text, 40) > 100, "the arena's name is not drawn");
    }
}

/// <summary>The leaderboard and the daily quests in the real window, on a real backend with other players and finished matches.</summary>
public sealed class LeaderboardQuestsWindowTests(BackendFixture backend) : IClassFixture<BackendFixture>
{
    /// <summary>One frame in this many is drawn besides those the screenshots take.</summary>
    private const int DrawEvery = 60;

    /// <summary>
    /// One client serves all posts of this class, so connections are reused between calls.
    /// </summary>
    private static readonly HttpClient Http = new();

    private static RectTransform Rect(Component c) => (RectTransform)c.transform;

    private string Url(string path) => "http://" + backend.Domain + path;

    /// <summary>
    /// Posts the fields as a form and blocks for the reply's body. The status is not examined, so a
    /// refused request shows up where the caller parses or compares the body. Without fields an
    /// empty form is sent.
    /// </summary>
    private string Post(string path, params (string, string)[] fields)
    {
        var reply = Http.PostAsync(Url(path), new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.Item1, f.Item2)))).GetAwaiter().GetResult();
        return reply.Content.ReadAsStringAsync().GetAwaiter().GetResult();
    }

    /// <summary>
    /// Registers a guest under a random device id, so each call yields a new account, then names it
    /// and grants its trophies. The key read from the first reply addresses the two calls after it.
    /// </summary>
    private string NewPlayer(string name, int trophies)
    {
        using var doc = System.Text.Json.JsonDocument.Parse(Post("/api/validate/device/linux-guest-" + Guid.NewGuid().ToString("N")));
        string key = doc.RootElement.GetProperty("user").GetProperty("key").GetString()!;
        Post("/api/user/" + key + "/friend-code/update", ("name", name));
        backend.Host.Operator.GrantAsync(key, trophies: trophies).GetAwaiter().GetResult();
        return key;
    }

    /// <summary>
    /// Covers two screens on one account: first its place among other players, then the quests
    /// completed by three won matches, up to the end-of-match list. The quest part reuses the user,
    /// key and window of the first.
    /// </summary>
    [Fact]
    public void TheLeaderboardListsPlayersByTrophiesWithTheOwnRowAndThreeMatchesPayTheQuestsOnce()
    {
        // These players must exist before the rank screen is read. Their 500, 300 and 100 trophies
        // surround the 200 granted to the own account, so its row has neighbours on both sides.
        NewPlayer("Alpha", 500);
        NewPlayer("Bravo", 300);
        NewPlayer("Charlie", 100);
        using var c = ClientWindow.InMenuOn(backend.Domain, "Ranker", DrawEvery);
        var users = TestRoot.Services.User!;
        string key = users.GetUserKey();
        backend.Host.Operator.GrantAsync(key, trophies: 200).GetAwaiter().GetResult();
        var check = users.CheckForUser();
        Assert.True(c.FramesWithin(() => check.IsCompleted && users.GetUser()!.GetCurrentTrophies() == 200, 20));

        // The rank screen: players by trophies, the own row marked in the list and repeated below it.
        c.Click((RectTransform)ClientWindow.Find<Transform>(MenuFrameNames.TabName(ScreenSelector.RANK_SCREEN_ID)));
        var frame = ClientWindow.Find<Transform>(MenuFrameNames.FRAME);
        LeaderBoard? board = null;
        // Looks the board up anew on each poll, since it may not be there until the tab has
        // opened. Four rows are the three players above plus the own one.
        Assert.True(c.FramesWithin(() => (board = frame.GetComponentInChildren<LeaderBoard>()) != null && board.usersInLeaderBoard.Count(r => r.gameObject.activeSelf) >= 4, 20), "the leaderboard did not fill");
        c.Frames(30);
        // The list can hold inactive rows too; left in, they would spoil the order and the place
        // computed below.
        var rows = board!.usersInLeaderBoard.Where(r => r.gameObject.activeSelf).ToList();
        var points = rows.Select(r => int.Parse(r.pointsText!.text, System.Globalization.CultureInfo.InvariantCulture)).ToList();
        Assert.Equal(points.OrderDescending(), points);
        // Only the part of the shown name before '#' is compared with the name that was set.
        Assert.Equal(["Alpha", "Bravo"], rows.Take(2).Select(r => r.userNameText!.text.Split('#')[0]));
        Assert.False(rows[0].positionText!.enabled);
        Assert.True(rows[0].positionBg!.enabled);
        var mine = Assert.Single(rows, r => r.userData!.user_id == users.GetUser()!.id);
        Assert.Equal(LeaderboardBuilder.OwnRowColour, mine.containerBg!.color);
        Assert.All(rows.Where(r => r != mine), r => Assert.Equal(UIPalette.PanelRaised, r.containerBg!.color));
        // Place counts from 1 and position from 0: a row at index 2 is place 3 and has position 2.
        // Only from the fourth place on is a number such as "4." expected, as the first three show
        // a crown instead.
        int place = rows.IndexOf(mine) + 1;
        Assert.True(board.myRankObj!.activeSelf);
        Assert.Equal(place, board.myRank!.position + 1);
        if (place > 3) Assert.Equal(place + ".", board.myRank.positionText!.text);
        // Another player's row shows the name, the trophies and the place, nothing more.
        Assert.All(rows, r => Assert.Equal(3, r.GetComponentsInChildren<Text>(true).Count(t => t.enabled && t.gameObject.activeSelf) + (r.positionText!.enabled ? 0 : 1)));
        var shot = new Picture(c.Screenshot("leaderboard-1280.png"));
        Assert.True(shot.CountNear(Rect(mine), LeaderboardBuilder.OwnRowColour, 12) > 2000, "the own row is not marked");
        Assert.True(shot.CountNear(Rect(rows[0].pointsText!), UIPalette.Trophy, 50) > 40, "the trophies are not drawn");
        // The first three places wear a crown each, gold, silver and bronze, told apart at a glance.
        for (int i = 0; i < 3; i++)
        {
            var crown = Rect(rows[i].positionBg!);
            int own = shot.CountNear(crown, LeaderBoardUser.PlaceColours[i], 36);
            Assert.True(own > 80, $"place {i + 1}'s crown is not drawn in its colour ({own} pixels)");
            // The crown's own colour must outnumber each other place's colour more than four to
            // one. With 84 own pixels, 20 of another colour pass (80 < 84) and 21 fail.
            foreach (int other in Enumerable.Range(0, 3).Where(j => j != i))
                Assert.True(shot.CountNear(crown, LeaderBoardUser.PlaceColours[other], 36) * 4 < own, $"place {i + 1}'s crown reads as place {other + 1}'s");
        }
        WindowResize.To(c, 1920, 1080, 20);
        var wide = new Picture(c.Screenshot("leaderboard-1920.png"));
        Assert.True(wide.CountNear(Rect(board.myRank), LeaderboardBuilder.OwnRowColour, 12) > 3000, "the own block is not drawn at 1920");

        // Three first places: the quests they complete arrive claimed, their rewards with the matches' rewards, once.
        // Without the live channel the quests come over REST; the channel would fetch them at login.
        var live = c.Services.Rewards!.dailyQuests!;
        live.UpdateAvailableQuests();
        Assert.True(c.FramesWithin(() => live.availableQuests?.quests is { Count: > 0 }, 20), "no quests");
        // Keeps the quests as they stood before the matches; the progress shown in the
        // end-of-match list is worked out from this copy.
        var quests = live.availableQuests!.quests.ToList();
        int coinsBefore = users.GetUser()!.coins;
        var sessions = backend.Host.Gateway.Sessions;
        var paid = new List<ApiUserReward>();
        for (int match = 0; match < 3; match++)
        {
            string id = Guid.NewGuid().ToString("N");
            // The session has to expect the player before it is opened, and opening returns the
            // secret that the result must carry.
            sessions.Expect(id, [new Quorbel.Backend.Hosting.SessionPlayer(users.GetUser()!.id, key, "ticket")]);
            string secret = sessions.Open(id, 21000 + match);
            (string, string)[] result = [("session_id", id), ("secret", secret), ("userKey", key), ("rank", "1"), ("totalPlayers", "8"), ("timePlayed", "600"), ("rounds", "14"), ("kills", "2")];
            string body = Post("/api/server/result", result);
            // The same result sent again must return the identical body. Rewards are collected
            // from one body per match, so the coin total below also fails if the repeat was paid.
            Assert.Equal(body, Post("/api/server/result", result));
            using var doc = System.Text.Json.JsonDocument.Parse(body);
            var session = ApiJson.Parse<ApiUserSession>(doc.RootElement.GetProperty("session").GetRawText())!;
            paid.AddRange(session.rewards);
            // Hands the session to the client's rewards service, as the quests and the coin
            // balance compared below are the client's own.
            c.Services.Rewards!.SetUserSession(session, null);
        }
        // The user check and the quests' refetch are separate, so both are awaited; the quest list
        // may be null meanwhile.
        var refetched = users.CheckForUser();
        Assert.True(c.FramesWithin(() => refetched.IsCompleted && live.availableQuests?.quests is { } q && q.Any(x => x.personal?.has_claimed == true), 20),
            "the quests were not fetched again after a match paid a quest");
        var after = live.availableQuests!.quests;
        var completed = after.Where(q => q.personal!.is_completed).ToList();
        Assert.NotEmpty(completed);
        Assert.All(completed, q => Assert.True(q.personal!.has_claimed));
        // Each completed quest must have paid exactly one reward across the three matches, which
        // its first reward's type and quantity then identify.
        Assert.Equal(completed.Count, paid.Count(r => r.origin == "quest"));
        foreach (var quest in completed)
            Assert.Contains(paid, r => r.origin == "quest" && r.type == quest.rewards[0].type && r.quantity == quest.rewards[0].quantity);
        // Quest coins and match coins are summed together, since the paid list holds both.
        Assert.Equal(coinsBefore + paid.Where(r => r.type == "coins").Sum(r => r.quantity), users.GetUser()!.coins);

        // The daily list shows them completed, the others with their progress.
        ClientWindow.Find<ScreenSelector>(MenuFrameNames.FRAME).Back();
        c.Frames(20);
        c.Click((RectTransform)ClientWindow.Find<Transform>(QuestsBuilder.BUTTON));
        c.Frames(40);
        var cards = ClientWindow.Find<DailyQuestsController>(QuestsBuilder.BUTTON).questsEntryList.OfType<QuestTimedEntry>().Where(e => e.gameObject.activeSelf).ToList();
        Assert.Equal(after.Count, cards.Count);
        foreach (var card in cards)
        {
            var quest = after.Single(q => q.id == card.apiTimedQuest!.id);
            // An unfinished quest reads as value over requirement, for instance 3/5; a finished
            // one shows the completed text and no numbers.
            Assert.Equal(quest.personal!.is_completed ? QuestEntry.COMPLETED_STATE : $"{quest.personal.value}/{quest.required}", card.progressText!.text);
        }
        Assert.StartsWith("REFRESHES IN", ClientWindow.Find<Text>(QuestsBuilder.REFRESHES).text);
        var questShot = new Picture(c.Screenshot("quests-1920.png"));
        var done = cards.First(x => x.isClaimed);
        Assert.Equal(done.fillCompletedColor, done.progressImage!.color);
        Assert.True(questShot.CountNear(Rect(done.progressSlider!), Env.COMPLETED_BAR_COLOR, 90) > 500, "a completed quest's bar is not green");
        WindowResize.To(c, 1280, 720, 20);
        c.Screenshot("quests-1280.png");
        EscapeCloses(c, QuestsBuilder.POPUP);

        // The end-of-match list of the quests the matches moved: each bar runs from before to after, a completed one ends "Completed".
        var moved = quests.Select(q => (before: q, now: after.Single(x => x.id == q.id)))
            .Where(p => p.now.personal!.value != (p.before.personal?.value ?? 0))
            .Select(p => new ApiUserSessionQuestUpdated { id = p.before.id, prevValue = p.before.personal?.value ?? 0, value = p.now.personal!.value }).ToList();
        // A quest with no personal progress before counts from 0, so one now at 3 is listed as 0
        // to 3, and unchanged quests are left out. An empty list would leave the widget checks
        // below with nothing to compare.
        Assert.NotEmpty(moved);
        var widget = QuestsBuilder.UpdatedWidget(ClientWindow.Find<Transform>(MenuFrameNames.FRAME), c.Services, new System.Numerics.Vector2(390f, 20f));
        c.Frames(2);
        // The widget gets its changes first and is rendered from them afterwards.
        widget.SetQuestCompleted(moved);
        widget.Render();
        Assert.True(widget.gameObject.activeSelf);
        Assert.Equal(moved.Count, widget.questEntries.Count(e => e.gameObject.activeSelf));
        // Gives the bars time to run to their end; the texts checked below are the final ones.
        c.Frames(200);
        // Zip pairs by position, so entries must stand in the order of the changes; surplus
        // entries in the widget are ignored.
        foreach (var (card, change) in widget.questEntries.Zip(moved))
        {
            var quest = after.Single(q => q.id == change.id);
            Assert.Equal(change.value >= quest.required ? QuestEntry.COMPLETED_STATE : $"{change.value}/{quest.required}", card.progressText!.text);
            Assert.Equal(quest.name, card.descriptionText!.text);
        }
        // Where the end-of-match screen puts it, right of its rewards panel, it stays inside the window.
        var placed = Rect(widget).GetScreenRect();
        // At a width of 1280 the list must lie between 640 and 1280.
        Assert.True(placed.xMax <= Screen.width && placed.xMin >= Screen.width / 2f, $"the list stands at {placed}");
        var movedShot = new Picture(c.Screenshot("quests-moved-1280.png"));
        var first = widget.questEntries[0];
        Assert.True(movedShot.CountNear(Rect(first.descriptionText!), UIPalette.Text, 40) > 60, "the moved quest's text is not drawn");
    }

    /// <summary>Esc closes the window shown, and opens no settings over it.</summary>
    internal static void EscapeCloses(ClientWindow c, string window)
    {
        // The window has to be open beforehand, or the check that Esc closed it would pass without
        // testing anything.
        Assert.True(ClientWindow.Find<Transform>(window).gameObject.activeInHierarchy, $"{window} is not shown");
        // The key is held for one frame and then released, so a frame sees it down and it does not
        // stay pressed for later steps.
        Input.FeedKey(KeyCode.Escape, true);
        c.Frames(1);
        Input.FeedKey(KeyCode.Escape, false);
        c.Frames(30);
        Assert.False(ClientWindow.Find<Transform>(window).gameObject.activeInHierarchy, $"Esc left {window} open");
        Assert.False(EngineObject.FindObjectsOfType<SettingsManager>().Any(m => m.IsShowing), $"Esc opened the settings over {window}");
    }
}

/// <summary>The season's challenges, opened from the season pass in the real window on a real backend.</summary>
public sealed class SeasonChallengesWindowTests(BackendFixture backend) : IClassFixture<BackendFixture>
{
    /// <summary>One frame in this many is drawn besides those the screenshots take.</summary>
    private const int DrawEvery = 60;

    /// <summary>
    /// Compares the challenge list with the season pass data, card by card, after checking that the
    /// button leading to it overlaps nothing. It relies on a new account, whose open challenges all
    /// stand at 0.
    /// </summary>
    [Fact]
    public void TheSeasonPassListsItsChallengesFreeFirstWithLockedWeeksAndThePremiumCover()
    {
        using var c = ClientWindow.InMenuOn(backend.Domain, "Challenger", DrawEvery);
        c.Click((RectTransform)ClientWindow.Find<Transform>(MenuFrameNames.TabName(ScreenSelector.BATTLE_PASS_ID)));
        SeasonQuestsController? list = null;
        Assert.True(c.FramesWithin(() => (list = FindList()) != null && list.HasInitialized(), 20), "the challenges were not given to their list");
        c.Frames(30);
        var pass = TestRoot.Services.Items!.battlePass!;
        // Free challenges first, then premium, each in the order of the data; the cards are
        // compared with exactly this sequence.
        var expected = pass.free_pass!.challenges.Concat(pass.premium_pass!.challenges).ToList();

        // The button stands clear of the panel's other parts at the small window size.
        var button = ((RectTransform)ClientWindow.Find<Transform>(QuestsBuilder.SEASON_BUTTON)).GetScreenRect();
        foreach (var other in new[] { Quorbel.Menu.Progression.Pass.BattlePassScreenBuilder.TICKET, "TierBadge", Quorbel.Menu.Progression.Pass.BattlePassScreenBuilder.GET_PASS_BUTTON })
        {
            var r = ((RectTransform)ClientWindow.Find<Transform>(other)).GetScreenRect();
            // Two rectangles overlap when each begins before the other ends on both axes. Touching
            // edges pass: a button ending at x 200 beside a part starting at 200 is clear.
            Assert.False(button.xMin < r.xMax && r.xMin < button.xMax && button.yMin < r.yMax && r.yMin < button.yMax, $"the challenges button overlaps {other}");
        }
        var panel = ((RectTransform)ClientWindow.Find<Transform>("SidePanel")).GetScreenRect();
        var caption = ClientWindow.Find<Text>(QuestsBuilder.SEASON_BUTTON_CAPTION);
        var captionRect = caption.rectTransform.GetScreenRect();
        // Finds where the text itself ends, as its rectangle may be wider or narrower. Half the
        // preferred width is scaled from layout units to screen pixels and added to the centre:
        // 120 units at scale 1.5 around 1000 end at 1090. This holds for centred text.
        float textRight = captionRect.center.X + caption.preferredWidth * captionRect.width / caption.rectTransform.rect.width / 2f;
        Assert.True(textRight <= panel.xMax, $"the caption runs to {textRight}, past the panel's edge at {panel.xMax}");
        c.Click((RectTransform)ClientWindow.Find<Transform>(QuestsBuilder.SEASON_BUTTON));
        c.Frames(40);
        var cards = list!.questsEntryList.OfType<QuestBattlePassEntry>().Where(e => e.gameObject.activeSelf).ToList();
        Assert.Equal(expected.Select(q => q.id), cards.Select(e => e.apiBattlePassQuest!.id));
        // Read once, so all cards are judged against the same moment.
        var now = DateTime.UtcNow;
        foreach (var card in cards)
        {
            var quest = card.apiBattlePassQuest!;
            bool premium = quest.pass_id == pass.premium_pass.id;
            Assert.Equal(premium, card.premiumPassObject!.activeSelf);
            // Premium is tested before the date: a premium challenge shows that the pass is
            // required even when its week has not begun. Only free challenges show a locked week
            // or their progress.
            if (premium) Assert.Equal(QuestBattlePassEntry.PREMIUM_PASS_REQUIRED, card.unavailableQuest!.unavailableText!.text);
            else if (TimeManager.ParseDateTime(quest.available_at!.date).ToUniversalTime() > now)
                Assert.Equal($"WEEK #{quest.week}", card.unavailableQuest!.unavailableText!.text);
            else
            {
                Assert.False(card.unavailableQuest!.gameObject.activeSelf);
                Assert.Equal($"0/{quest.required}", card.progressText!.text);
                Assert.Equal(quest.name, card.descriptionText!.text);
            }
        }
        // Makes sure the loop met at least one open challenge, which the pixel checks below also
        // need.
        Assert.Contains(cards, e => !e.unavailableQuest!.gameObject.activeSelf);
        var shot = new Picture(c.Screenshot("challenges-1280.png"));
        var open = cards.First(e => !e.unavailableQuest!.gameObject.activeSelf);
        Assert.True(shot.CountNear((RectTransform)open.descriptionText!.transform, UIPalette.Text, 40) > 100, "an open challenge's text is not drawn");
        WindowResize.To(c, 1920, 1080, 20);
        var wide = new Picture(c.Screenshot("challenges-1920.png"));
        Assert.True(wide.CountNear((RectTransform)open.descriptionText.transform, UIPalette.Text, 40) > 150, "an open challenge's text is not drawn at 1920");

        // At the end of the list the premium challenges lie under their cover.
        ClientWindow.Find<ScrollRect>(QuestsBuilder.SEASON_LIST).verticalNormalizedPosition = 0f;
        c.Frames(20);
        var end = new Picture(c.Screenshot("challenges-premium-1920.png"));
        // Premium challenges come last in the list, so the final card is one that lies under the
        // cover.
        var last = cards[^1];
        Assert.True(last.unavailableQuest!.gameObject.activeInHierarchy);
        Assert.True(end.CountNear((RectTransform)last.unavailableQuest.unavailableText!.transform, UIPalette.TextDim, 40) > 100, "the premium cover's text is not drawn");
        LeaderboardQuestsWindowTests.EscapeCloses(c, QuestsBuilder.SEASON_POPUP);
    }

    /// <summary>
    /// Turns the lookup's exception for a missing controller into null, so the polling wait can try
    /// again on the next frame. Other exceptions still end the test.
    /// </summary>
    private static SeasonQuestsController? FindList()
    {
        try
        {
            return ClientWindow.Find<SeasonQuestsController>(QuestsBuilder.SEASON_BUTTON);
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }
}
