using Quorbel.App;
using Quorbel.BackendClient;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Menu.Rewards;
using Quorbel.Menu.Rewards.Checker;
using Quorbel.Presentation;
using Quorbel.Tests.Backend;
using Quorbel.Tests.Rendering;

namespace Quorbel.Tests.Menu;

/// <summary>
/// The menu after a match, in the real window on the real backend: the account's level-up, the
/// arena reached (claimed on the backend), the trophy and currency rows, then the chests in stock.
/// </summary>
public sealed class PostMatchWindowTests(BackendFixture backend) : IClassFixture<BackendFixture>
{
    private static RectTransform Rect(string name) => (RectTransform)ClientWindow.Find<Transform>(name);

    private static RewardsChecker Checker => ClientWindow.Find<RewardsChecker>(RewardsCheckerBuilder.LAYER);

    private static LevelUpController? Screen => Checker.m_LevelUpController;

    private static bool Shown => Screen is { } s && s && s.IsShown;

    private static T Wait<T>(ClientWindow c, ApiRequest<T> request) where T : class
    {
        Assert.True(c.FramesWithin(() => request.Result.IsCompleted, 30), "the backend did not answer");
        var result = request.Result.Result;
        Assert.True(result.Ok, result.Error);
        return result.Value!;
    }

    /// <summary>The menu as a player meets it: logged in, named, its first rewards check done.</summary>
    private ClientWindow Start(string name, List<string> road)
    {
        var c = ClientWindow.InMenuOn(backend.Domain, name, drawOnlyPictures: true);
        var bus = TestRoot.Services.Events!;
        bus.AddListener<OnPlayerRewardsChecked>(_ => road.Add("checked"));
        bus.AddListener<OpenPackEvent>(e => road.Add("chest " + (e.apiPack as ApiPack)?.sku));
        bus.AddListener<OnRewardClaimed>(_ => road.Add("closed"));
        Assert.True(c.FramesWithin(() => Checker.wasFullChecked && !Checker.isCheckingRewards && Checker.courutine == null, 30), "the first check never ended");
        c.Frames(10);
        road.Clear();
        return c;
    }

    /// <summary>The match's result as the game server hands it over, then the menu loaded again, as after every match.</summary>
    private List<ApiUserReward> ReturnFromMatch(int rank)
    {
        var key = TestRoot.Services.User!.GetUserKey();
        var session = backend.Host.Operator.ApplyMatchResultAsync(key, "match-" + Guid.NewGuid().ToString("N"), rank).GetAwaiter().GetResult();
        Assert.NotNull(session);
        // The rewards service takes the list in and empties it as it shows them.
        var paid = session!.rewards.ToList();
        TestRoot.Services.Rewards!.SetUserSession(session, null);
        TestRoot.Services.Scenes!.LoadSceneByName(LoadScenesManager.MAIN_MENU, true);
        return paid;
    }

    /// <summary>What the match paid of a type, besides the level rewards.</summary>
    private static int Paid(List<ApiUserReward> paid, string type) =>
        paid.Where(r => r.type == type && r.origin != ApiUserReward.ORIGIN_LEVEL_UP).Sum(r => r.quantity);

    [Fact]
    public void AfterAMatchTheLevelUpThenTheArenaThenTheRowsThenTheChestsInStockShow()
    {
        var road = new List<string>();
        using var c = Start("Climber", road);
        var api = TestRoot.Services.Api!;
        var key = TestRoot.Services.User!.GetUserKey();
        // A chest in stock, and ten trophies short of the second arena.
        var claimed = Wait(c, api.ClaimReward(key, "daily_chest", null, null));
        var chest = TestRoot.Services.Items!.GetChestPackByID(Assert.Single(claimed.rewards!).packId)!;
        backend.Host.Operator.GrantAsync(key, trophies: 290).GetAwaiter().GetResult();
        var before = TestRoot.Services.User!.GetUser()!;
        Assert.Equal(1, before.level);

        var paid = ReturnFromMatch(rank: 1);
        Assert.True(c.FramesWithin(() => Shown, 60), "no level-up after the match");
        var screen = Screen!;
        Assert.True(screen.isLevelingAccount);
        Assert.Empty(road);
        Assert.Equal(LevelUpController.LEVEL_UP_TITLE, ClientWindow.Find<Text>(RewardsCheckerBuilder.LEVEL_TITLE).text);
        Assert.Equal(LevelUpController.LEVEL_REWARDS_TITLE, ClientWindow.Find<Text>(RewardsCheckerBuilder.REWARDS_TITLE).text);
        var user = TestRoot.Services.User!.GetUser()!;
        Assert.Equal(2, user.level);
        Assert.Equal("2", ClientWindow.Find<Text>(RewardsCheckerBuilder.LEVEL_NUMBER).text);
        var row = Assert.Single(screen.currencyGOList, r => r.activeSelf);
        Assert.Equal("+200", UIBuilder.Find<Text>(row.transform, "RewardValue")!.text);
        Assert.Equal("Gold", UIBuilder.Find<Text>(row.transform, "RewardName")!.text);
        // The bar fills the old level, then counts the new one to the backend's experience.
        Assert.True(c.FramesUntil(() => ClientWindow.Find<Text>(RewardsCheckerBuilder.BAR_TEXT).text
            == $"{user.progression!.current_experience}/{user.progression.required_experience}", 400), "the bar never reached the new experience");
        c.Frames(30);
        var pic = new Picture(c.Screenshot("levelup-1280.png"));
        Assert.True(pic.CountNear(Rect(RewardsCheckerBuilder.LEVEL_TITLE), UIPalette.Gold, 40) > 400, "the title is not drawn");
        Assert.True(pic.CountNear(Rect(RewardsCheckerBuilder.LEVEL_NUMBER), UIPalette.Text, 40) > 200, "the level is not drawn");
        Assert.True(pic.CountNear((RectTransform)ClientWindow.Find<Image>(RewardsCheckerBuilder.BAR_FILL).transform, UIPalette.Experience, 40) > 100, "the bar is empty");
        c.Resize(1920, 1080);
        c.Frames(20);
        var big = new Picture(c.Screenshot("levelup-1920.png"));
        Assert.True(big.CountNear(Rect(RewardsCheckerBuilder.LEVEL_TITLE), UIPalette.Gold, 40) > 900, "the title is not drawn at 1920");
        Assert.True(big.CountNear((RectTransform)row.transform, UIPalette.Gold, 50) > 150, "the reward row is not drawn at 1920");

        // Closing it claims the arena on the backend and shows it; its animations play in the
        // smaller window, whose frames cost less, and the larger one takes the picture.
        c.Resize(1280, 720);
        c.Click(Rect(RewardsCheckerBuilder.CONTINUE));
        Assert.Equal(["closed"], road);
        Assert.True(c.FramesWithin(() => Shown && !screen.isLevelingAccount, 30), "no arena after the level-up");
        Assert.Equal(LevelUpController.ARENA_UNLOCKED_TITLE, ClientWindow.Find<Text>(RewardsCheckerBuilder.LEVEL_TITLE).text);
        Assert.Equal(DataBoard.Desert, screen.boardToUnlock);
        var milestone = TestRoot.Services.Items!.GetTrophyRoad()!.milestones!.First(m => m.rewards?[0]?.arenaSku != null && m.required_trophies == 300);
        Assert.Contains(milestone.id, TestRoot.Services.User!.GetUser()!.GetClaimedMilestones());
        Assert.True(c.FramesUntil(() => screen.cardsGOList.Count(h => h.IsActive()) > 0 && screen.cardsGOList.All(h => !h.IsActive() || h.showSequence == null), 300), "the heroes never showed");
        Assert.Equal(TestRoot.Services.Items!.GetArenaCardsAsRewards(DataBoard.Desert).Count, screen.cardsGOList.Count(h => h.IsActive()));
        Assert.Equal("Desert", ClientWindow.Find<Text>(RewardsCheckerBuilder.ARENA_NAME).text);
        c.Frames(120);
        var small = new Picture(c.Screenshot("arena-1280.png"));
        Assert.True(small.DistinctColoursIn(((RectTransform)screen.cardsGOList[0].transform).GetScreenRect()) > 30, "the first hero has no picture at 1280");
        c.Resize(1920, 1080);
        c.Frames(10);
        var arena = new Picture(c.Screenshot("arena-1920.png"));
        var hero = screen.cardsGOList[0];
        Assert.True(arena.DistinctColoursIn(((RectTransform)hero.transform).GetScreenRect()) > 30, "the first hero has no picture");
        Assert.True(arena.CountNear(Rect(RewardsCheckerBuilder.LEVEL_TITLE), UIPalette.Gold, 40) > 900, "the arena title is not drawn");
        Assert.Empty(Checker.shownRows);

        // Then the trophy and currency rows, then the check ends and the chest in stock opens.
        c.Click(Rect(RewardsCheckerBuilder.CONTINUE));
        Assert.True(c.FramesWithin(() => road.Contains("checked"), 30), "the check never ended");
        Assert.Equal(["closed", "closed", "checked"], road);
        var rows = Checker.currencyRewards!;
        Assert.Equal([("trophies", 30), ("coins", Paid(paid, "coins")), ("tokens", Paid(paid, "tokens"))], rows.Select(r => (r.type!, r.quantity)).ToList());
        Assert.True(c.FramesUntil(() => Checker.shownRows.Count == 3, 120), "the rows did not all show");
        c.Frames(3);
        var flying = new Picture(c.Screenshot("reward-rows-1920.png"));
        var last = UIBuilder.Find<Text>(Checker.shownRows[2].transform, "RewardValue")!;
        Assert.True(flying.CountNear(last.rectTransform, UIPalette.Gold, 40) > 100, "the last row's amount is not drawn");
        Assert.Equal(["Trophies", "Gold", "Medallions"], Checker.shownRows.Select(r => UIBuilder.Find<Text>(r.transform, "RewardName")!.text).ToList());
        Assert.Equal("+30", UIBuilder.Find<Text>(Checker.shownRows[0].transform, "RewardValue")!.text);
        var tops = Checker.shownRows.Select(r => ((RectTransform)r.transform).anchoredPosition.Y).ToList();
        Assert.True(tops[0] > tops[1] && tops[1] > tops[2], "the rows do not stack downwards");
        // The chest waits until the rows have landed on the counters, which the opener hides.
        bool rowsGoneAtChest = false;
        TestRoot.Services.Events!.AddListener<OpenPackEvent>(_ => rowsGoneAtChest = Checker.shownRows.All(r => !r.activeSelf));
        Assert.True(c.FramesUntil(() => road.Count == 4, 900), "the chest in stock never went to the opener");
        Assert.Equal("chest " + chest.sku, road[3]);
        Assert.True(rowsGoneAtChest, "the chest opened over the rows");
        var opener = ClientWindow.Find<OpenPacks>(RewardsBuilder.PANEL);
        Assert.True(c.FramesWithin(() => opener.isOpeningRewards, 30), "the chest did not go to the opener");
        // It shows once the backend has opened it, so that no answer is still on its way when the window
        // closes: a late one would reach the next test's world through the process-wide main-thread queue.
        Assert.True(c.FramesWithin(() => ClientWindow.Find<PacketObject>(PacketController.VIEW).PacketSelected, 60), "the chest in stock never showed");
    }

    [Fact]
    public void AnArenaClaimTheBackendRefusesIsReportedAndSkippedAndTheRewardsStillShow()
    {
        var road = new List<string>();
        using var c = Start("Stale", road);
        var key = TestRoot.Services.User!.GetUserKey();
        var session = backend.Host.Operator.ApplyMatchResultAsync(key, "match-" + Guid.NewGuid().ToString("N"), rank: 8).GetAwaiter().GetResult()!;
        Assert.Equal(0, session.levels_gained);
        var paid = session.rewards.ToList();
        TestRoot.Services.Rewards!.SetUserSession(session, null);
        // The client believes in a peak of trophies that the backend never granted.
        var stale = ApiJson.Parse<ApiUser>(ApiJson.Write(TestRoot.Services.User!.GetUser()!))!;
        stale.trophy_road = new ApiUserTrophyRoad { trophies = 320, peak_trophies = 320, claimed_milestones = new() };
        TestRoot.Services.User!.SetUserData(stale, true);

        Assert.True(c.FramesWithin(() => road.Contains("checked"), 30), "a refused claim stalled the check");
        Assert.False(Shown, "an arena showed that the backend refused");
        Assert.True(Checker.skippedMilestones.Count > 0);
        var banner = ClientWindow.Find<Text>("TopMessageText");
        Assert.True(c.FramesUntil(() => banner.text == "Not enough trophies", 60),
            $"the refusal was not shown: {banner.text} (user {TestRoot.Services.User!.GetUser()?.friend_code}, milestones skipped {string.Join(",", Checker.skippedMilestones)})");
        Assert.Equal([("coins", Paid(paid, "coins")), ("tokens", Paid(paid, "tokens"))], Checker.currencyRewards!.Select(r => (r.type!, r.quantity)).ToList());
        Assert.True(c.FramesUntil(() => Checker.shownRows.Count == 2, 120), "the rows did not show");
    }
}
