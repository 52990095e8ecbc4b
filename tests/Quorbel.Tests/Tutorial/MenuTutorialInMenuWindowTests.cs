/*
 * Plays the menu tutorial through the real menu against an embedded backend, once after each of
 * the two tutorial matches. BackFromTheMatch starts the client in the state a finished match
 * leaves and hands over a window whose user is logged in and named. The tests then repeat one
 * pattern: wait for the guide's line, check what is framed, lit and drawn, click the target, and
 * wait for the lesson to move on. They check the outcome in the client's user data and session as
 * well as on screen. The static helpers hold no state of their own, and the highlight tests use
 * several of them too.
 */
using Quorbel.App;
using Quorbel.BackendClient;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Menu;
using Quorbel.Menu.Rewards;
using Quorbel.Presentation;
using Quorbel.Tests.App;
using Quorbel.Tests.Backend;
using Quorbel.Tests.Rendering;
using Quorbel.Tutorial;

namespace Quorbel.Tests.Tutorial;

/// <summary>The menu tutorial in the real menu on the embedded backend, after each tutorial match.</summary>
public class MenuTutorialInMenuWindowTests(BackendFixture backend) : IClassFixture<BackendFixture>
{
    /// <summary>One frame in this many is drawn besides those the screenshots take: the lessons play on without a look at every frame.</summary>
    private const int DrawEvery = 60;

    /// <summary>The menu as a player finds it on coming back from a tutorial match (0 the first, 1 the second).</summary>
    private ClientWindow BackFromTheMatch(int match, Action<ClientWindow>? beforeTheName = null) => BackFromTheMatch(backend, match, beforeTheName);

    /// <summary>
    /// The match number counts from 0. The returned window belongs to the caller, who disposes of
    /// it.
    /// </summary>
    internal static ClientWindow BackFromTheMatch(BackendFixture backend, int match, Action<ClientWindow>? beforeTheName = null)
    {
        var c = new ClientWindow(shell =>
        {
            // The shell is given a session on the embedded backend here, while the window is being
            // built, so that the start-up logs in there.
            shell.session = new BackendShellSession(TestRoot.Services);
            Assert.True(BackendClientSetup.ConfigureClient("http", backend.Domain, TestRoot.Services));
            // The stored keys count matches from 1 while the argument counts from 0: match 0 marks
            // tutorial 1 as finished, and match 1 marks tutorials 1 and 2.
            for (int m = 1; m <= match + 1; m++) Preferences.SetInt(string.Format(Env.KEY_END_TUTORIAL, m), 1);
        }, tutorial: true, session: new ClientSession { FROM_GAMEPLAY_TUTORIAL = true, TUTORIAL_CURRENT_MATCH = match });
        c.DrawEvery = DrawEvery;
        // The start waits for the backend's answers on the wall clock, as the program does.
        c.WallClock = true;
        // The caller's using takes hold only once the window is returned, so a start that fails
        // has to dispose of it here.
        try
        {
            Assert.True(c.FramesWithin(() => SceneManager.GetActiveScene().name == LoadScenesManager.MAIN_MENU, 60), "the menu never loaded");
            // The scene becomes active while its loading screen is still up, so the two are waited
            // for in turn.
            Assert.True(c.FramesWithin(() => !ClientWindow.Find<ToolLoading>(MainMenuScene.LOADING_SCREEN).gameObject.activeInHierarchy, 120), "the loading screen never went away");
            // The login and the drawn name are both needed: the callback below uses the user's
            // key, and the name shows that the menu has received the user.
            Assert.True(c.FramesWithin(() => TestRoot.Services.User!.IsLoggedIn() && ClientWindow.Find<Text>(MenuFrameNames.USER_NAME).text.Length > 0, 60), "no user reached the menu");
            // From here on time follows the frames that are run, which is what lets Pause count 60
            // of them as a second.
            c.WallClock = false;
            // Runs with a logged-in user but before the name is chosen, so a test can change the
            // account on the backend before the lessons are played.
            beforeTheName?.Invoke(c);
            c.Frames(30);
            c.ChooseNameIfAsked("Learner");
            return c;
        }
        catch
        {
            c.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Turns a backend request into a plain value by running frames until its task is done. Reading
    /// Result then does not block, and an answer that is not Ok fails the test with the backend's
    /// own error.
    /// </summary>
    internal static T Answer<T>(ClientWindow c, ApiRequest<T> request) where T : class
    {
        Assert.True(c.FramesWithin(() => request.Result.IsCompleted, 60), "the backend did not answer");
        var result = request.Result.Result;
        Assert.True(result.Ok, result.Error);
        return result.Value!;
    }

    /// <summary>The first sequence's chest, claimed and opened on the backend as the first menu tutorial does.</summary>
    internal static void FirstChestClaimed(ClientWindow c)
    {
        // The order matters: the claim yields the pack's id, the opening uses it, and only the
        // opening's answer holds the user with the pack's contents.
        var api = TestRoot.Services.Api!;
        string key = TestRoot.Services.User!.GetUserKey()!;
        var claim = Answer(c, api.ClaimReward(key, "tutorial_chest", null, null));
        var opened = Answer(c, api.OpenPack(key, claim.rewards![0].packId, null, null));
        TestRoot.Services.User.SetUserData(opened.user!, true);
        // The client's list of rewards is fetched again after the opening. The assertion below
        // reads that list, and the second sequence needs its chest on offer there.
        TestRoot.Services.Items!.OnGetUserAvailableRewards(Answer(c, api.GetAvailableUserRewards(key, null, null)));
        Assert.True(TestRoot.Services.Items.HasTutorialPremiumChestAvalible(), "the backend offers no second tutorial chest");
    }

    /// <summary>Plays the reward opener to its end by clicks, as a player does, until the chest's opened event or a minute of the wall clock.</summary>
    internal static void OpenToTheEnd(ClientWindow c, List<string> opened, string sku)
    {
        // Running out of time raises no failure here. The callers compare the opened list
        // afterwards, and that is where a stuck opening shows.
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!opened.Contains(sku) && watch.Elapsed.TotalSeconds < 60)
        {
            c.Frames(15);
            var close = (RectTransform)ClientWindow.Find<Transform>(PacketController.CLOSE_BUTTON);
            if (close.gameObject.activeInHierarchy) c.Click(close);
            else Press(c, new System.Numerics.Vector2(Screen.width * 0.5f, Screen.height * 0.6f));
        }
    }

    /// <summary>A second of the window's own time: a line takes no press in its first 0.7 s.</summary>
    internal static void Pause(ClientWindow c) => c.Frames(60);

    /// <summary>
    /// The key is held over one frame and released in the next, so code that reads the input once a
    /// frame sees both the press and the release.
    /// </summary>
    internal static void Key(ClientWindow c, KeyCode key)
    {
        Input.FeedKey(key, true);
        c.Frames(1);
        Input.FeedKey(key, false);
        c.Frames(1);
    }

    /// <summary>
    /// The two boxes overlap only if they do so on both axes. The comparisons are strict, so a line
    /// ending at y 500 above a target starting at y 500 passes.
    /// </summary>
    private static void NotUnder(AvatarGuide guide, RectTransform target)
    {
        Canvas.ForceUpdateCanvases();
        var box = guide.dialogueImage!.rectTransform.GetScreenRect();
        var at = target.GetScreenRect();
        Assert.False(box.xMin < at.xMax && at.xMin < box.xMax && box.yMin < at.yMax && at.yMin < box.yMax, $"the guide's line at {box} covers {target.name} at {at}");
    }

    /// <summary>
    /// Presses a point of the window instead of an element, for lines that a click anywhere takes.
    /// The pointer gets a frame at its new place before the button goes down, so the press is not
    /// read at the old one.
    /// </summary>
    internal static void Press(ClientWindow c, System.Numerics.Vector2 at)
    {
        Input.FeedMousePosition(at);
        c.Frames(1);
        Input.FeedMouseButton(0, true);
        c.Frames(1);
        Input.FeedMouseButton(0, false);
        c.Frames(1);
    }

    /// <summary>
    /// The frame may be off centre by less than 3 pixels and must be at least as large as its
    /// target. It sets no upper limit on the size, which the highlight tests do.
    /// </summary>
    private static void FramesTheTarget(TutorialMenuHandler handler, RectTransform target)
    {
        Canvas.ForceUpdateCanvases();
        var frame = ((RectTransform)handler.hint!.transform).GetScreenRect();
        var at = target.GetScreenRect();
        Assert.True(System.Numerics.Vector2.Distance(frame.center, at.center) < 3f, $"the hint frame at {frame} is not on {target.name} at {at}");
        Assert.True(frame.width >= at.width && frame.height >= at.height, "the hint frame does not surround its target");
    }

    /// <summary>A screenshot, copied to the folder QUORBEL_TUTORIAL_PNG names when it names one.</summary>
    private static Picture Shot(ClientWindow c, string name)
    {
        var path = c.Screenshot(name);
        // An unset variable reads as empty, and then nothing is copied. A copy from an earlier run
        // is overwritten.
        var folder = Environment.GetEnvironmentVariable("QUORBEL_TUTORIAL_PNG") ?? "";
        if (folder.Length > 0)
        {
            Directory.CreateDirectory(folder);
            File.Copy(path, Path.Combine(folder, name), true);
        }
        // Callers measure rects right after the shot and look them up in the picture, so the
        // layout is brought up to date before they do.
        Canvas.ForceUpdateCanvases();
        return new Picture(path);
    }

    /// <summary>
    /// The low limit on blue tells gold from white: (255, 200, 60) counts and (255, 255, 255) does
    /// not.
    /// </summary>
    private static bool Gold(Color32 p) => p.r > 200 && p.g > 150 && p.b < 140;

    /// <summary>
    /// Counts gold along the frame's top edge at every second pixel, leaving out 6 pixels at both
    /// corners. The line may fall on either of two rows, and a column counts once. A frame 212 wide
    /// gives 100 samples, and the callers ask for more than (212 - 12) / 4 = 50, which is half of
    /// them.
    /// </summary>
    private static int GoldOnTopEdge(Picture pic, Rect frame)
    {
        int gold = 0;
        for (int x = (int)frame.xMin + 6; x < (int)frame.xMax - 6; x += 2)
            if (Gold(pic[x, (int)frame.yMin + 1]) || Gold(pic[x, (int)frame.yMin + 2])) gold++;
        return gold;
    }

    /// <summary>
    /// Goes from the first sequence's free pack through a level-up to the loaded scene of the
    /// second match. It starts at 1920x1080 and changes to 1280x720 in the middle of a step.
    /// </summary>
    [Fact]
    public void AfterTheFirstMatchTheMenuTutorialLeadsThroughTheShopsFreePackAndALevelUpToTheSecondMatch()
    {
        using var c = BackFromTheMatch(0);
        WindowResize.To(c, 1920, 1080);
        var handler = EngineObject.FindObjectOfType<TutorialMenuHandler>()!;
        var free = ClientWindow.Find<TutorialMenuSection>("FreeChest");
        var end = ClientWindow.Find<TutorialMenuSection>("FirstEnd");
        var guide = handler.guide!;
        var selector = MenuRig.Selector;
        // The lesson depends on this chest, so its absence is reported here under its own message
        // and not as a lesson that never started.
        Assert.True(c.FramesWithin(() => TestRoot.Services.Items!.HasTutorialBasicChestAvailable(), 30), "the backend offers no tutorial chest");
        Assert.True(TestRoot.Services.User!.GetUser()!.HasFriendCode());
        // The menu's own rewards check runs first; its end starts the lesson.
        var checker = EngineObject.FindObjectOfType<Quorbel.Menu.Rewards.Checker.RewardsChecker>()!;
        Assert.True(c.FramesWithin(() => free.IsVisible(), 60), "the free-chest lesson did not start");
        // Read at the moment the lesson shows: a check still running would mean that the two
        // overlap.
        Assert.False(checker.isCheckingRewards, "the tutorial ran before the rewards were checked");
        Assert.False(ClientWindow.Find<TutorialMenuSection>("Login").IsVisible());
        var shopTab = (RectTransform)ClientWindow.Find<Transform>(MenuFrameNames.TabName(ScreenSelector.SHOP_SCREEN_ID));
        Assert.True(c.FramesWithin(() => guide.CurrentText.Contains("Click the shop"), 30), "the guide did not speak");
        c.Frames(40);
        Assert.Equal(ScreenSelector.HOME_SCREEN_ID, selector.currentScreen);
        Assert.True(handler.block!.activeSelf);
        // The step puts a Canvas with its own sorting order on the target, which lifts it above
        // the block screen. The check for null after the click proves that this is taken off
        // again.
        Assert.Equal(TutorialMenuStep.TARGET_ORDER, shopTab.GetComponent<Canvas>()!.sortingOrder);
        Assert.True(UIBuilder.FindObject(shopTab, ScreenSelector.NOTIFICATION_FREE_CONTAINER)!.activeInHierarchy, "the shop shows no free badge");
        FramesTheTarget(handler, shopTab);
        var pic = Shot(c, "menu-tutorial-shop-button-1920x1080.png");
        var frame = ((RectTransform)handler.hint!.transform).GetScreenRect();
        // The hint's rect alone would pass with nothing painted, so the gold is looked for in the
        // picture itself.
        Assert.True(GoldOnTopEdge(pic, frame) > (frame.width - 12) / 4, "the frame's edge is not drawn");
        Assert.True(pic.DistinctColoursIn(guide.avatarImage!.rectTransform.GetScreenRect()) > 60, "the guide's figure is not drawn");

        // The block screen keeps the rest of the menu out of reach: a press on another tab changes nothing.
        var cardsTab = (RectTransform)ClientWindow.Find<Transform>(MenuFrameNames.TabName(ScreenSelector.CARDS_SCREEN_ID));
        c.Click(cardsTab);
        // Gives a press that got through time to switch the screen. Checking at once would pass
        // even if the block had let it by.
        c.Frames(30);
        Assert.Equal(ScreenSelector.HOME_SCREEN_ID, selector.currentScreen);
        Assert.Equal(0, free.currentStep);

        // The shop tab opens the shop, where only the tutorial chest is left to use, framed.
        c.Click(shopTab);
        Assert.True(c.FramesWithin(() => selector.currentScreen == ScreenSelector.SHOP_SCREEN_ID, 30), "the shop tab was not reachable");
        Assert.True(c.FramesWithin(() => free.currentStep == 1, 30), "the lesson did not move to the chest");
        // The lift has to end with its step, or the shop button would stay above the block screen
        // during the next one.
        Assert.Null(shopTab.GetComponent<Canvas>());
        var shop = MenuRig.Shop;
        var cards = shop.sections.Values.SelectMany(s => s.packCardEntries).Where(k => k != null && k.gameObject.activeInHierarchy).ToList();
        // Takes the one tutorial card among the shown packs and fails if there is none or more
        // than one.
        var chest = Assert.Single(cards, k => k.IsTutorialCard());
        Assert.Equal(TutorialMenuStep.TARGET_ORDER, chest.GetComponent<Canvas>()!.sortingOrder);
        Assert.True(c.FramesWithin(() => guide.CurrentText.Contains("Click the pack"), 30));
        c.Frames(40);
        // Resized while the step is running, so the checks that follow prove that the frame moves
        // along with its target.
        WindowResize.To(c, 1280, 720);
        c.Frames(20);
        FramesTheTarget(handler, (RectTransform)chest.transform);
        var shot = Shot(c, "menu-tutorial-chest-1280x720.png");
        var chestFrame = ((RectTransform)handler.hint.transform).GetScreenRect();
        Assert.True(GoldOnTopEdge(shot, chestFrame) > (chestFrame.width - 12) / 4, "the chest's frame is not drawn");
        var box = guide.dialogueImage!.rectTransform.GetScreenRect();
        // The name box is the guide's line. It must leave the framed pack free, as the player has
        // to read the one and click the other.
        Assert.False(box.xMin < chestFrame.xMax && chestFrame.xMin < box.xMax && box.yMin < chestFrame.yMax && chestFrame.yMin < box.yMax, $"the guide's line at {box} lies under the chest at {chestFrame}");
        Assert.True(chestFrame.xMin >= 0 && chestFrame.xMax <= 1280 && chestFrame.yMin >= 0 && chestFrame.yMax <= 720, "the chest is off the window");

        // The chest opens in the reward opener; the tutorial steps aside while it plays.
        var opened = new List<string>();
        TestRoot.Services.Events!.AddListener<OnChestOpenedEvent>(e => opened.Add(e.sku));
        c.Click((RectTransform)chest.transform);
        var pack = ClientWindow.Find<PacketObject>(PacketController.VIEW);
        Assert.True(c.FramesWithin(() => pack.PacketSelected, 30), "the tutorial chest did not open");
        // The opening is played by clicks, so the block screen has to be down before the first of
        // them.
        Assert.True(c.FramesWithin(() => !handler.block.activeSelf, 30), "the block screen stayed over the opening");
        OpenToTheEnd(c, opened, "chest-tutorial");
        // Comparing the whole list catches a second opening or another pack as well as a missing
        // one.
        Assert.Equal(["chest-tutorial"], opened);

        // The pack brought the tutorial unit's cards: the lesson points at the cards button, badged with one.
        var levelUp = ClientWindow.Find<TutorialMenuSection>("LevelUpCards");
        Assert.True(c.FramesWithin(() => levelUp.IsVisible(), 30), "the level-up lesson did not follow the chest");
        Assert.True(c.FramesWithin(() => selector.currentScreen == ScreenSelector.HOME_SCREEN_ID, 30));
        Assert.True(c.FramesWithin(() => guide.CurrentText.Contains("Click Cards"), 30), "the guide did not point at the cards");
        c.Frames(40);
        FramesTheTarget(handler, cardsTab);
        var badge = UIBuilder.FindObject(cardsTab, ScreenSelector.NOTIFICATION_CONTAINER)!;
        Assert.True(badge.activeInHierarchy, "the cards button shows no badge");
        // The badge must read exactly one, the single card that can now be levelled up.
        Assert.Equal("1", UIBuilder.Find<Text>(badge.transform, ScreenSelector.COUNT)!.text);
        Shot(c, "menu-tutorial-cards-button-1280x720.png");
        c.Click(cardsTab);
        var grid = ClientWindow.Find<Quorbel.Menu.Collection.CardsWidget>(MenuFrameNames.ScreenName(ScreenSelector.CARDS_SCREEN_ID));
        Assert.True(c.FramesWithin(() => levelUp.currentStep == 1 && selector.currentScreen == ScreenSelector.CARDS_SCREEN_ID, 30), "the cards button did not lead on");
        // The tiles are counted against the data before Single and All look at them, since a grid
        // half filled could fail the first or satisfy the second by accident.
        Assert.True(c.FramesWithin(() => grid.IsVisible() && grid.entries.Count == grid.unitsData.Count && !grid.IsRendering, 120), "the grid never filled");
        // Only the tutorial's card is usable; it sits above the block screen.
        var tile = grid.entries.Single(t => t.GetCardEntryData()!.baseUnitData.unitData!.sku == "unit-rampage");
        // The other cards are shut off in their data, which the end of the lesson has to undo.
        // That is checked once the panel has closed.
        Assert.All(grid.entries.Where(t => t != tile), t => Assert.True(t.GetCardEntryData()!.forceDisable));
        Assert.True(c.FramesWithin(() => guide.CurrentText.Contains("Click Rampage"), 30));
        c.Frames(40);
        var tileRect = (RectTransform)tile.transform;
        var tileShot = Shot(c, "menu-tutorial-level-up-card-1280x720.png");
        Assert.True(tileShot.DistinctColoursIn(tileRect.GetScreenRect()) > 60, "the tutorial's card is not drawn above the block screen");
        var lineBox = guide.dialogueImage!.rectTransform.GetScreenRect();
        var at = tileRect.GetScreenRect();
        Assert.False(lineBox.xMin < at.xMax && at.xMin < lineBox.xMax && lineBox.yMin < at.yMax && at.yMin < lineBox.yMax, $"the guide's line at {lineBox} covers the card at {at}");

        // The card's panel opens over the block screen and its level-up goes through the backend.
        var panel = grid.cardInfoWidget!;
        // Read before the click, so the check below asks for one level more than the account had
        // and not for a fixed level.
        int before = TestRoot.Services.User!.GetUnitLevelBySKU("unit-rampage");
        c.Click(tileRect);
        Assert.True(c.FramesWithin(() => panel.IsVisible(), 30), "the card's panel never opened");
        Assert.True(c.FramesWithin(() => guide.CurrentText.Contains("Click Upgrade"), 30));
        c.Frames(40);
        var upgrade = (RectTransform)panel.levelupButton!.transform;
        // The button is usable only if the pack and the new account together cover the price, so a
        // change to either shows up here.
        Assert.True(panel.levelupButton.interactable, "the new account cannot afford the level-up");
        NotUnder(guide, upgrade);
        var panelShot = Shot(c, "menu-tutorial-level-up-button-1280x720.png");
        // Counts pixels close to the palette's gold within the button. Dimmed by the block screen,
        // it would fall short.
        Assert.True(panelShot.CountNear(upgrade, UIPalette.Gold, 70) > 200, "the level-up button is not drawn above the block screen");
        c.Click(upgrade);
        var popup = panel.cardLevelupWidget!;
        Assert.True(c.FramesWithin(() => popup.IsVisible() && TestRoot.Services.User!.GetUnitLevelBySKU("unit-rampage") == before + 1, 30), "the level-up did not go through");
        Assert.True(c.FramesWithin(() => popup.IsComplete, 30), "the celebration never ended");
        // The end of the celebration must not end the lesson. The player closes the popup first,
        // with the click below.
        Assert.True(levelUp.IsVisible(), "the lesson ended before the popup was closed");
        c.Click((RectTransform)popup.buttonContinue!.transform);
        Assert.True(c.FramesWithin(() => !levelUp.IsVisible(), 30), "the level-up lesson did not end");
        Assert.False(panel.IsVisible(), "the card's panel stayed open");
        // Looks at the data behind the whole grid, so cards shut off for the lesson are proved
        // usable again.
        Assert.All(grid.unitsData, d => Assert.False(d.forceDisable));

        // The lesson offers the second match on the tutorial's own Play, laid over the menu's.
        var match = ClientWindow.Find<TutorialMenuSection>("SecondMatch");
        Assert.True(c.FramesWithin(() => match.IsVisible(), 30), "the lesson did not move to the second match");
        Assert.True(c.FramesWithin(() => selector.currentScreen == ScreenSelector.HOME_SCREEN_ID, 30));
        var custom = ClientWindow.Find<Button>(TutorialMenuBuilder.CUSTOM_PLAY);
        var realPlay = (RectTransform)ClientWindow.Find<Transform>(Quorbel.Social.PartyLobbyBuilder.PLAY_BUTTON);
        Assert.True(c.FramesWithin(() => custom.gameObject.activeInHierarchy, 30), "the tutorial's play button did not show");
        Assert.True(c.FramesWithin(() => guide.CurrentText.Contains("Click Play"), 30));
        c.Frames(40);
        // The tutorial's button lies over the menu's own, so the menu's has to be switched off or
        // two Play buttons would be up at once.
        Assert.False(realPlay.gameObject.activeSelf, "the menu's own play button is still up");
        // This frame is a child of the Play button and not the handler's shared hint, so
        // FramesTheTarget cannot be used and its check is repeated below.
        var playFrame = ((RectTransform)custom.GetComponentInChildren<TutorialHUDHint>()!.transform).GetScreenRect();
        var playAt = custom.rectTransform.GetScreenRect();
        var playShot = Shot(c, "menu-tutorial-second-match-1280x720.png");
        Assert.True(System.Numerics.Vector2.Distance(playFrame.center, playAt.center) < 3f && playFrame.width >= playAt.width, $"the play button at {playAt} is not framed: {playFrame}, the menu's at {realPlay.GetScreenRect()}");
        Assert.True(GoldOnTopEdge(playShot, playFrame) > (playFrame.width - 12) / 4, "the play button's frame is not drawn");
        var line = guide.dialogueImage!.rectTransform.GetScreenRect();
        Assert.False(line.xMin < playAt.xMax && playAt.xMin < line.xMax && line.yMin < playAt.yMax && playAt.yMin < line.yMax, "the guide's line covers the play button");
        // Still 0 before the press, so the 1 awaited after it can only come from the press.
        Assert.Equal(0, c.Services.Session.TUTORIAL_CURRENT_MATCH);

        // Play starts the second tutorial match, and the menu tutorial does not end the sequence under its loading screen.
        c.Click(custom.rectTransform);
        Assert.True(c.FramesWithin(() => c.Services.Session.TUTORIAL_CURRENT_MATCH == 1, 30), "the press did not start the second match");
        // Leaves time for the end section to appear wrongly while the match is loading.
        c.Frames(60);
        Assert.False(end.IsVisible(), "the end of the sequence ran under the loading screen");
        Assert.True(c.FramesWithin(() => SceneManager.GetActiveScene().name == TutorialRunner.SCENE_NAME, 120), "the tutorial scene did not load");
        // Checked again once the scene is in, since loading must not reset the match that was
        // chosen.
        Assert.Equal(1, c.Services.Session.TUTORIAL_CURRENT_MATCH);
    }

    /// <summary>
    /// Goes from the second match's rewards to the end of the tutorial, with the window at 1280x720
    /// throughout. The first sequence's chest is claimed beforehand, as this part builds on it.
    /// </summary>
    [Fact]
    public void AfterTheSecondMatchTheMenuTutorialLeadsThroughTheRewardsThePremiumPackAVariantAndTheTrophyRoad()
    {
        using var c = BackFromTheMatch(1, FirstChestClaimed);
        WindowResize.To(c, 1280, 720);
        var handler = EngineObject.FindObjectOfType<TutorialMenuHandler>()!;
        var guide = handler.guide!;
        var selector = MenuRig.Selector;
        var users = TestRoot.Services.User!;
        var opened = new List<string>();
        TestRoot.Services.Events!.AddListener<OnChestOpenedEvent>(e => opened.Add(e.sku));

        // The match's rewards: two lines, each taken by a key or a click, then the claim on the backend.
        var rewards = ClientWindow.Find<TutorialMenuSection>("MatchRewards");
        Assert.True(c.FramesWithin(() => rewards.IsVisible(), 60), "the rewards lesson did not start");
        Assert.True(c.FramesWithin(() => guide.CurrentText.Contains("collect your rewards"), 30));
        // A press in the line's first 0.7 s is ignored. The same wait stands before the other keys
        // and clicks that only take a line.
        Pause(c);
        Shot(c, "menu-tutorial-match-rewards-1280x720.png");
        // One line is taken by a key and the next by a click, so both ways are covered.
        Key(c, KeyCode.Space);
        Assert.True(c.FramesWithin(() => guide.CurrentText.Contains("trophy road"), 30), "a key did not take the line");
        Pause(c);
        Press(c, new System.Numerics.Vector2(640, 300));
        var claimStep = ClientWindow.Find<TutorialMenuStepClamGameRewards>("ClaimRewards");
        // The claim step's state goes into the message to tell a refused claim from one never
        // sent. The shot is part of the message and is taken whether or not the check fails, so
        // its file is no sign of a failure.
        Assert.True(c.FramesWithin(() => !rewards.IsVisible(), 30), $"the rewards lesson did not end: '{guide.CurrentText}', claimed {claimStep.areRewardsClaimed}, failed {claimStep.claimFailed} " + Shot(c, "menu-tutorial-match-rewards-stuck.png"));
        // A lower bound: the account must hold at least 60 trophies at its peak, which the road's
        // first reward relies on later.
        Assert.True(users.GetUser()!.GetPeakTrophies() >= 60, "the match's trophies did not arrive");
        // The reward must be gone from the client's list too, which shows that the claim was
        // carried through and not only played on screen.
        Assert.False(TestRoot.Services.Items!.HasTutorialSecondMatchAvalible());

        // The premium pack in the shop, then its opening, which brings the premium variant.
        var premium = ClientWindow.Find<TutorialMenuSection>("PremiumChest");
        var shopTab = (RectTransform)ClientWindow.Find<Transform>(MenuFrameNames.TabName(ScreenSelector.SHOP_SCREEN_ID));
        Assert.True(c.FramesWithin(() => premium.IsVisible(), 30), "the premium pack lesson did not follow");
        Assert.True(c.FramesWithin(() => guide.CurrentText.Contains("Click the shop"), 30));
        c.Frames(40);
        c.Click(shopTab);
        Assert.True(c.FramesWithin(() => premium.currentStep == 1 && selector.currentScreen == ScreenSelector.SHOP_SCREEN_ID, 30), "the shop did not open");
        var chest = MenuRig.Shop.sections.Values.SelectMany(x => x.packCardEntries).Single(k => k != null && k.gameObject.activeInHierarchy && k.IsTutorialCard());
        Assert.True(c.FramesWithin(() => guide.CurrentText.Contains("Click the pack"), 30));
        c.Frames(40);
        c.Click((RectTransform)chest.transform);
        OpenToTheEnd(c, opened, "chest-tutorial2");
        Assert.Equal(["chest-tutorial2"], opened);
        // The equip lesson can only work if the user owns this unit, so it is checked before that
        // lesson begins.
        Assert.True(users.GetExistingUnits(TutorialMenuBuilder.TUTORIAL_PREMIUM_UNIT), "the premium pack did not bring the variant");

        // The variant: the cards button, the card, its panel's strip, the equip.
        var equip = ClientWindow.Find<TutorialMenuSection>("EquipCard");
        var cardsTab = (RectTransform)ClientWindow.Find<Transform>(MenuFrameNames.TabName(ScreenSelector.CARDS_SCREEN_ID));
        Assert.True(c.FramesWithin(() => equip.IsVisible(), 30), "the equip lesson did not follow the pack");
        Assert.True(c.FramesWithin(() => selector.currentScreen == ScreenSelector.HOME_SCREEN_ID && guide.CurrentText.Contains("new look"), 30));
        c.Frames(40);
        FramesTheTarget(handler, cardsTab);
        NotUnder(guide, cardsTab);
        c.Click(cardsTab);
        var grid = ClientWindow.Find<Quorbel.Menu.Collection.CardsWidget>(MenuFrameNames.ScreenName(ScreenSelector.CARDS_SCREEN_ID));
        Assert.True(c.FramesWithin(() => equip.currentStep == 1 && grid.IsVisible() && grid.entries.Count == grid.unitsData.Count && !grid.IsRendering, 120), "the grid never filled");
        var tile = grid.entries.Single(t => t.GetCardEntryData()!.baseUnitData.unitData!.sku == "unit-rampage");
        Assert.True(tile.GetCardEntryData()!.requiredOnTutorial);
        Assert.True(c.FramesWithin(() => guide.CurrentText.Contains("Click Rampage"), 30));
        c.Frames(40);
        NotUnder(guide, (RectTransform)tile.transform);
        Shot(c, "menu-tutorial-equip-card-1280x720.png");
        var panel = grid.cardInfoWidget!;
        c.Click((RectTransform)tile.transform);
        Assert.True(c.FramesWithin(() => panel.IsVisible(), 30), "the card's panel never opened");
        Assert.True(c.FramesWithin(() => guide.CurrentText.Contains("Frostborn look to equip"), 30));
        c.Frames(40);
        // Picks the shown entry by the unit it would equip. Entries without an item compare as
        // null and drop out.
        var variant = panel.premiumOptionsWidget!.entries.Single(o => o.gameObject.activeInHierarchy && o.GetEquippedItemToRender()?.unitData?.sku == TutorialMenuBuilder.TUTORIAL_PREMIUM_UNIT);
        var equipButton = (RectTransform)variant.equippedButton!.transform;
        var variantShot = Shot(c, "menu-tutorial-equip-variant-1280x720.png");
        Assert.True(equipButton.gameObject.activeInHierarchy, "the variant offers no equip");
        Assert.True(variantShot.DistinctColoursIn(((RectTransform)variant.transform).GetScreenRect()) > 40, "the variant is not drawn above the block screen");
        NotUnder(guide, equipButton);
        c.Click(equipButton);
        // The equipped unit is looked up by the base unit's sku and answers with the variant's.
        // This is the user's own data, so a change of text in the guide could not satisfy it.
        Assert.True(c.FramesWithin(() => users.GetEquippedUnit("unit-rampage") == TutorialMenuBuilder.TUTORIAL_PREMIUM_UNIT, 30), "the variant was not equipped");
        Assert.True(c.FramesWithin(() => guide.CurrentText.Contains("fights in its Frostborn"), 30));
        Assert.True(c.FramesWithin(() => !panel.IsVisible(), 30), "the card's panel stayed open");
        Pause(c);
        Shot(c, "menu-tutorial-equipped-1280x720.png");
        Press(c, new System.Numerics.Vector2(640, 300));
        Assert.True(c.FramesWithin(() => !equip.IsVisible(), 30), "the equip lesson did not end");

        // The trophy road: its button, then only the first reward's cell can be claimed; its arena and gold arrive.
        var road = ClientWindow.Find<TutorialMenuSection>("TrophyRoad");
        var trophies = (RectTransform)ClientWindow.Find<Transform>(MenuFrameNames.TabName(ScreenSelector.TROPHY_ROAD_SCREEN_ID));
        Assert.True(c.FramesWithin(() => road.IsVisible(), 30), "the trophy road lesson did not follow");
        Assert.True(c.FramesWithin(() => selector.currentScreen == ScreenSelector.HOME_SCREEN_ID && guide.CurrentText.Contains("Click your trophies"), 30));
        c.Frames(40);
        FramesTheTarget(handler, trophies);
        NotUnder(guide, trophies);
        Shot(c, "menu-tutorial-trophy-button-1280x720.png");
        c.Click(trophies);
        Assert.True(c.FramesWithin(() => road.currentStep == 1 && selector.currentScreen == ScreenSelector.TROPHY_ROAD_SCREEN_ID, 30), "the trophy road did not open");
        var controller = EngineObject.FindObjectOfType<Quorbel.Menu.Progression.TrophyRoadController>()!;
        Assert.True(c.FramesWithin(() => controller.isRenderReady && guide.CurrentText.Contains("Click the first reward to claim"), 30), "the road was not drawn");
        // Lets the road come to rest after it reports itself ready, as the frame is compared with
        // the cell to within 3 pixels.
        c.Frames(60);
        var cell = controller.rewardsEntries[0];
        var cellRect = (RectTransform)cell.transform;
        FramesTheTarget(handler, cellRect);
        NotUnder(guide, cellRect);
        var roadShot = Shot(c, "menu-tutorial-trophy-chest-1280x720.png");
        var cellAt = cellRect.GetScreenRect();
        // The road reaches beyond one screen, so the first cell has to lie wholly within the
        // 1280x720 window to be clicked.
        Assert.True(cellAt.xMin >= 0 && cellAt.xMax <= 1280 && cellAt.yMin >= 0 && cellAt.yMax <= 720, $"the reward's cell at {cellAt} is off the window");
        Assert.True(roadShot.DistinctColoursIn(cellAt) > 40, "the reward's cell is not drawn above the block screen");
        int goldBefore = users.GetUser()!.coins;
        c.Click(cellRect);
        // Milestones count from 1 and cells from 0, so the first cell claims milestone 1.
        Assert.True(c.FramesWithin(() => users.GetUser()!.trophy_road!.claimed_milestones!.Contains(1), 30), "the first milestone was not claimed");
        // The balance is compared with the one read before the click, so gold from the earlier
        // packs does not matter.
        Assert.Equal(goldBefore + 100, users.GetUser()!.coins);
        // The road's reward is gold and an arena, so the list must still hold only the premium
        // pack.
        Assert.Equal(["chest-tutorial2"], opened);
        // A popup that was never made counts as closed: the null falls through to false and the
        // wait ends at once.
        Assert.True(c.FramesWithin(() => !(controller.cardsPopup?.panelGO?.activeInHierarchy ?? false), 30), "the arena's hero list stayed over the lesson");
        Assert.True(c.FramesWithin(() => !(controller.cardsPopup?.panelGO?.activeInHierarchy ?? false), 30), "the arena's hero list stayed over the lesson");
        Assert.True(c.FramesWithin(() => guide.CurrentText.Contains("as your trophies reach it"), 30), "the lesson did not go on after the chest");
        Pause(c);
        Shot(c, "menu-tutorial-trophy-after-1280x720.png");
        Key(c, KeyCode.Return);
        Assert.True(c.FramesWithin(() => guide.CurrentText.Contains("Win matches"), 30));
        Pause(c);
        Press(c, new System.Numerics.Vector2(640, 300));
        Assert.True(c.FramesWithin(() => !road.IsVisible(), 30), "the trophy road lesson did not end");
        // Cells without a button count as usable. The others must have theirs back now that the
        // lesson no longer limits the road to its first cell.
        Assert.All(controller.rewardsEntries, e => Assert.True(((RectTransform)e.transform).GetComponentInChildren<Button>()?.interactable ?? true));

        // The end of the sequence: its line, then the menu is the player's own.
        var end = ClientWindow.Find<TutorialMenuSection>("SecondEnd");
        Assert.True(c.FramesWithin(() => end.IsVisible() && guide.CurrentText.Contains("You are ready"), 30), "the sequence did not end with its line");
        Pause(c);
        Press(c, new System.Numerics.Vector2(640, 300));
        Assert.True(c.FramesWithin(() => !end.IsVisible(), 30));
        // Both session values were set when the window was built, to true and 1. Their reset shows
        // that the menu no longer counts as part of the tutorial.
        Assert.False(c.Services.Session.FROM_GAMEPLAY_TUTORIAL);
        Assert.Equal(0, c.Services.Session.TUTORIAL_CURRENT_MATCH);
        // The block screen may go down a little after the last section, so it is waited for and
        // not read once.
        Assert.True(c.FramesWithin(() => !handler.block!.activeSelf, 30), "the block screen stayed up");
    }
}
