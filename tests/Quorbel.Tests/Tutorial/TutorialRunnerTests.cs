/*
 * Runs the tutorial scene without a window, in ticks of 1/60 s, and checks which match is played,
 * which preferences are written and when the driver ends. BuildScene loads the game data into the
 * shared TestRoot.Services, stores the match index in the session and builds the scene; Frames
 * then moves time on. The results are read from Preferences, the session and the static
 * OfflineTutorialMatch.Current. Because that state is shared, each test opens a WorldScope before
 * it builds and holds it to its end.
 */
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Presentation;
using Quorbel.Tutorial;

namespace Quorbel.Tests.Tutorial;

/// <summary>The tutorial's driver without a window: which match it plays, what it stores, and one driver per scene.</summary>
public class TutorialRunnerTests
{
    /// <summary>
    /// The world is only discarded in the body: asking for it makes the caller hold an open scope
    /// first. The session index is written before Build, so the runner finds it when it starts.
    /// </summary>
    private static TutorialRunner BuildScene(WorldScope world, int currentMatch = 0)
    {
        var data = TestRoot.Services.Data!;
        Assert.True(data.LoadLocalGameData() && data.LoadLocalUnitsData(), "the shipped game data did not load");
        UILook.Register();
        GameAssets.RegisterAll(data, TestRoot.Services.Events, TestRoot.Services.Resources, UILook.AtlasIcon);
        _ = TestRoot.Services.Time;
        _ = world;
        TestRoot.Services.Session.TUTORIAL_CURRENT_MATCH = currentMatch;
        return TutorialScene.Build(TestRoot.Services);
    }

    private static void Frames(int n)
    {
        for (int i = 0; i < n; i++) Runtime.Tick(1f / 60f);
    }

    /// <summary>
    /// The list holds two matches, so an index outside it is pulled to the nearest end: -3 plays
    /// match 0 and 9 plays match 1. The preference keys count from one, so match 1 is stored under
    /// 2.
    /// </summary>
    [Theory]
    [InlineData(-3, 0, "Welcome")]
    [InlineData(0, 0, "Welcome")]
    [InlineData(1, 1, "WelcomeBack")]
    [InlineData(9, 1, "WelcomeBack")]
    public void TheMatchPlayedIsTheCurrentOneWithinTheListAndItsKeysNameIt(int current, int played, string opening)
    {
        using var world = new WorldScope();
        var runner = BuildScene(world, current);
        Frames(200);
        Assert.Same(runner, OfflineTutorialMatch.Current);
        Assert.True(OfflineTutorialMatch.IsRunning);
        Assert.Equal(opening, runner.GetCurrentSection()?.sectionName);
        runner.SkipTutorial();
        Frames(60);
        Assert.True(Preferences.GetInt(string.Format(Env.KEY_SKIPED_TUTORIAL, played + 1), 0) == 1);
        Assert.True(Preferences.GetInt(string.Format(Env.KEY_END_TUTORIAL, played + 1), 0) == 1);
        // For an index of 9 the key with 10 must not exist, and for -3 the key with -2. Where the
        // index was already in the list the second half is false, and the check holds by itself.
        Assert.False(Preferences.HasKey(string.Format(Env.KEY_END_TUTORIAL, current + 1)) && current != played, "the keys name a match that was not played");
    }

    [Fact]
    public void WithThePointerOnABlockingWidgetAClickWaitsButAKeyGoesOn()
    {
        using var world = new WorldScope();
        var runner = BuildScene(world);
        // Steps a single frame at a time and stops as soon as a section exists, so its first
        // dialog line is still the current one.
        for (int i = 0; i < 400 && runner.GetCurrentSection() == null; i++) Frames(1);
        var welcome = runner.GetCurrentSection()!;
        Assert.Equal(0, welcome.currentDialog);
        var skip = runner.widgets.First(w => w.shouldBlockInput && w.gameObject == runner.skipButton);
        // The hover is set on the widget itself, without moving the pointer, and stays set for the
        // key press below.
        skip.isHovered = true;
        Frames(60);
        Input.FeedMouseButton(0, true);
        Frames(1);
        Input.FeedMouseButton(0, false);
        Frames(2);
        Assert.Equal(0, welcome.currentDialog);
        Input.FeedKey(KeyCode.Space, true);
        Frames(1);
        Input.FeedKey(KeyCode.Space, false);
        Frames(2);
        Assert.Equal(1, welcome.currentDialog);
    }

    [Fact]
    public void ASecondDriverInTheSceneLeavesTheFirstAloneAndSetsNothingUp()
    {
        using var world = new WorldScope();
        var runner = BuildScene(world);
        Frames(2);
        // The second driver gets the same services and players as the first, so a board it set up
        // would appear as a further child of the shared player.
        var second = new GameObject("SecondRunner").AddComponent(new TutorialRunner { services = runner.services, player = runner.player, enemyPlayer = runner.enemyPlayer });
        int boards = runner.player.transform.childCount;
        Frames(2);
        Assert.Same(runner, OfflineTutorialMatch.Current);
        // An engine object converts to false once destroyed, while its C# fields can still be
        // read, as isInit is on the next line.
        Assert.False(second);
        Assert.False(second.isInit);
        Assert.Equal(boards, runner.player.transform.childCount);
    }

    [Fact]
    public void ADriverWithoutAMatchEndsAsCompletedAndTheStartingHealthIsTheDefaultAfterwards()
    {
        using var world = new WorldScope();
        var runner = BuildScene(world);
        // The list is emptied before the start delay has run out; two frames later nothing is
        // stored yet, and the end comes only after the delay.
        runner.matchs.Clear();
        Frames(2);
        Assert.False(Preferences.HasKey(string.Format(Env.KEY_END_TUTORIAL, 1)));
        Frames((int)((TutorialRunner.START_DELAY + 0.2f) * 60));
        Assert.True(runner.isEnding);
        Assert.Equal(1, Preferences.GetInt(string.Format(Env.KEY_END_TUTORIAL, 1), 0));
        // The fallback of 1 makes a missing key fail: the 0 must really have been written.
        Assert.Equal(0, Preferences.GetInt(string.Format(Env.KEY_SKIPED_TUTORIAL, 1), 1));
        // A match with its own health is put back and the session set to 15 by hand, so the
        // default found after the destroy must come from the driver's teardown.
        runner.matchs.Add(new TutorialMatch { customPlayerHealth = 15 });
        runner.services.Session.TUTORIAL_PLAYER_HEALTH = 15;
        EngineObject.Destroy(runner.gameObject);
        Frames(2);
        Assert.Null(OfflineTutorialMatch.Current);
        Assert.False(OfflineTutorialMatch.IsRunning);
        Assert.Equal(Env.TUTORIAL_PLAYER_HEALTH_DEFAULT, runner.services.Session.TUTORIAL_PLAYER_HEALTH);
    }

    /// <summary>The end screens' continue: it leaves at once unless a logged-in player's second-match reward waits, which it shows first.</summary>
    [Theory]
    [InlineData(0, true, true, false)]
    [InlineData(1, false, true, false)]
    [InlineData(1, true, false, false)]
    [InlineData(1, true, true, true)]
    public void TheContinueShowsTheSecondMatchsRewardOnceOrLeaves(int match, bool loggedIn, bool rewardWaits, bool rewardShown)
    {
        using var world = new WorldScope();
        var runner = BuildScene(world, match);
        if (loggedIn) TestRoot.Services.User!.user = new ApiUser { name = "Learner" };
        var items = runner.services.Items!;
        items.userAvailableRewards["tutorial_second"] = new ApiRewardType
        {
            name = "tutorial_second",
            is_available = rewardWaits,
            // A later entry of a kind replaces an earlier one; other kinds are not shown.
            rewards = new List<ApiUserReward>
            {
                new() { type = ApiUserReward.TYPE_COINS, quantity = 150 },
                new() { type = ApiUserReward.TYPE_GEMS, quantity = 20 },
                new() { type = ApiUserReward.TYPE_TROPHIES, quantity = 7 },
                new() { type = ApiUserReward.TYPE_COINS, quantity = 200 },
            },
        };
        Frames(5);
        var checker = runner.GetComponent<TutorialGoToMenuChecker>()!;
        var rewards = checker.rewardsResult!;
        checker.TutorialContinueButtons();
        Frames(2);
        Assert.Equal(rewardShown, rewards.IsShowing);
        Assert.Equal(!rewardShown, runner.isEnding);
        // The rows without a reward have already ended here; only the last row goes on.
        if (!rewardShown) return;
        // The two coin entries give 200, not their sum of 350, and the 20 gems do not turn up as
        // tokens.
        Assert.Equal((200, 7, 0), (rewards.goldEndvalue, rewards.trophiesRewardEndvalue, rewards.tokensEndvalue));
        Assert.False(checker.userResumenPanelGO!.activeSelf, "the own result stays under the reward");
        // The reward's own continue goes through the checker, and now leaves.
        rewards.OnContinueButton();
        Assert.True(runner.isEnding);
    }
}
