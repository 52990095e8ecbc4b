using Quorbel.App;
using Quorbel.BackendClient;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Menu;
using Quorbel.Menu.Rewards;
using Quorbel.Menu.Shop;
using Quorbel.Presentation;
using Quorbel.Tests.Backend;
using Quorbel.Tests.Rendering;
using Quorbel.Tutorial;

namespace Quorbel.Tests.Tutorial;

/// <summary>The menu tutorial in the real menu on the embedded backend, after a first tutorial match: the shop, its free chest and the reward opener.</summary>
public class MenuTutorialInMenuWindowTests(BackendFixture backend) : IClassFixture<BackendFixture>
{
    /// <summary>The menu as a player finds it on coming back from the first tutorial match.</summary>
    private ClientWindow BackFromTheFirstMatch()
    {
        var c = new ClientWindow(shell =>
        {
            shell.session = new BackendShellSession(new ClientServices());
            Assert.True(BackendClientSetup.ConfigureClient("http", backend.Domain));
            Preferences.SetInt(string.Format(Env.KEY_END_TUTORIAL, 1), 1);
            Env.FROM_GAMEPLAY_TUTORIAL = true;
            Env.TUTORIAL_CURRENT_MATCH = 0;
        }, tutorial: true);
        c.World.OnClose(() =>
        {
            Env.FROM_GAMEPLAY_TUTORIAL = false;
            Env.TUTORIAL_CURRENT_MATCH = 0;
        });
        try
        {
            Assert.True(c.FramesUntil(() => SceneManager.GetActiveScene().name == LoadScenesManager.MAIN_MENU, 600));
            Assert.True(c.FramesUntil(() => !ClientWindow.Find<ToolLoading>(MainMenuScene.LOADING_SCREEN).gameObject.activeInHierarchy, 1200));
            Assert.True(c.FramesWithin(() => UserService.Instance!.IsLoggedIn() && ClientWindow.Find<Text>(MenuFrameBuilder.USER_NAME).text.Length > 0, 60));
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

    private static void Resize(ClientWindow c, int width, int height)
    {
        Raylib_cs.Raylib.SetWindowSize(width, height);
        for (int i = 0; i < 100 && Screen.width != width; i++) c.Frames(1);
        c.Frames(10);
        Canvas.ForceUpdateCanvases();
        Assert.Equal((width, height), (Screen.width, Screen.height));
    }

    private static void Press(ClientWindow c, System.Numerics.Vector2 at)
    {
        Input.FeedMousePosition(at);
        c.Frames(1);
        Input.FeedMouseButton(0, true);
        c.Frames(1);
        Input.FeedMouseButton(0, false);
        c.Frames(1);
    }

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
        var folder = Environment.GetEnvironmentVariable("QUORBEL_TUTORIAL_PNG") ?? "";
        if (folder.Length > 0)
        {
            Directory.CreateDirectory(folder);
            File.Copy(path, Path.Combine(folder, name), true);
        }
        Canvas.ForceUpdateCanvases();
        return new Picture(path);
    }

    private static bool Gold(Color32 p) => p.r > 200 && p.g > 150 && p.b < 140;

    private static int GoldOnTopEdge(Picture pic, Rect frame)
    {
        int gold = 0;
        for (int x = (int)frame.xMin + 6; x < (int)frame.xMax - 6; x += 2)
            if (Gold(pic[x, (int)frame.yMin + 1]) || Gold(pic[x, (int)frame.yMin + 2])) gold++;
        return gold;
    }

    [Fact]
    public void AfterTheFirstMatchTheMenuTutorialLeadsThroughTheShopsFreePackToTheSecondMatch()
    {
        using var c = BackFromTheFirstMatch();
        Resize(c, 1920, 1080);
        var handler = TutorialMenuHandler.Instance!;
        var free = ClientWindow.Find<TutorialMenuSection>("FreeChest");
        var end = ClientWindow.Find<TutorialMenuSection>("FirstEnd");
        var guide = AvatarGuide.Instance!;
        var selector = ScreenSelector.Instance!;
        Assert.True(c.FramesWithin(() => ItemsService.Instance!.HasTutorialBasicChestAvailable(), 30), "the backend offers no tutorial chest");
        Assert.True(UserService.Instance!.GetUser()!.HasFriendCode());
        // The menu's own rewards check runs first; its end starts the lesson.
        var checker = EngineObject.FindObjectOfType<Quorbel.Menu.Rewards.Checker.RewardsChecker>()!;
        Assert.True(c.FramesWithin(() => free.IsVisible(), 60), "the free-chest lesson did not start");
        Assert.False(checker.isCheckingRewards, "the tutorial ran before the rewards were checked");
        Assert.False(ClientWindow.Find<TutorialMenuSection>("Login").IsVisible());
        var shopTab = (RectTransform)ClientWindow.Find<Transform>(MenuFrameBuilder.TabName(ScreenSelector.SHOP_SCREEN_ID));
        Assert.True(c.FramesUntil(() => guide.CurrentText.Contains("Click the shop"), 60), "the guide did not speak");
        c.Frames(40);
        Assert.Equal(ScreenSelector.HOME_SCREEN_ID, selector.currentScreen);
        Assert.True(handler.block!.activeSelf);
        Assert.Equal(TutorialMenuStep.TARGET_ORDER, shopTab.GetComponent<Canvas>()!.sortingOrder);
        Assert.True(UIBuilder.FindObject(shopTab, ScreenSelector.NOTIFICATION_FREE_CONTAINER)!.activeInHierarchy, "the shop shows no free badge");
        FramesTheTarget(handler, shopTab);
        var pic = Shot(c, "menu-tutorial-shop-button-1920x1080.png");
        var frame = ((RectTransform)handler.hint!.transform).GetScreenRect();
        Assert.True(GoldOnTopEdge(pic, frame) > (frame.width - 12) / 4, "the frame's edge is not drawn");
        Assert.True(pic.DistinctColoursIn(guide.avatarImage!.rectTransform.GetScreenRect()) > 60, "the guide's figure is not drawn");

        // The block screen keeps the rest of the menu out of reach: a press on another tab changes nothing.
        var cardsTab = (RectTransform)ClientWindow.Find<Transform>(MenuFrameBuilder.TabName(ScreenSelector.CARDS_SCREEN_ID));
        c.Click(cardsTab);
        c.Frames(30);
        Assert.Equal(ScreenSelector.HOME_SCREEN_ID, selector.currentScreen);
        Assert.Equal(0, free.currentStep);

        // The shop tab opens the shop, where only the tutorial chest is left to use, framed.
        c.Click(shopTab);
        Assert.True(c.FramesUntil(() => selector.currentScreen == ScreenSelector.SHOP_SCREEN_ID, 120), "the shop tab was not reachable");
        Assert.True(c.FramesUntil(() => free.currentStep == 1, 120), "the lesson did not move to the chest");
        Assert.Null(shopTab.GetComponent<Canvas>());
        var shop = ShopManager.Instance!;
        var cards = shop.sections.Values.SelectMany(s => s.packCardEntries).Where(k => k != null && k.gameObject.activeInHierarchy).ToList();
        var chest = Assert.Single(cards, k => k.IsTutorialCard());
        Assert.Equal(TutorialMenuStep.TARGET_ORDER, chest.GetComponent<Canvas>()!.sortingOrder);
        Assert.True(c.FramesUntil(() => guide.CurrentText.Contains("Click the pack"), 60));
        c.Frames(40);
        Resize(c, 1280, 720);
        c.Frames(20);
        FramesTheTarget(handler, (RectTransform)chest.transform);
        var shot = Shot(c, "menu-tutorial-chest-1280x720.png");
        var chestFrame = ((RectTransform)handler.hint.transform).GetScreenRect();
        Assert.True(GoldOnTopEdge(shot, chestFrame) > (chestFrame.width - 12) / 4, "the chest's frame is not drawn");
        var box = guide.dialogueImage!.rectTransform.GetScreenRect();
        Assert.False(box.xMin < chestFrame.xMax && chestFrame.xMin < box.xMax && box.yMin < chestFrame.yMax && chestFrame.yMin < box.yMax, $"the guide's line at {box} lies under the chest at {chestFrame}");
        Assert.True(chestFrame.xMin >= 0 && chestFrame.xMax <= 1280 && chestFrame.yMin >= 0 && chestFrame.yMax <= 720, "the chest is off the window");

        // The chest opens in the reward opener; the tutorial steps aside while it plays.
        var opened = new List<string>();
        EventManager.Instance.AddListener<OnChestOpenedEvent>(e => opened.Add(e.sku));
        c.Click((RectTransform)chest.transform);
        var pack = ClientWindow.Find<PacketObject>(PacketController.VIEW);
        Assert.True(c.FramesWithin(() => pack.PacketSelected, 30), "the tutorial chest did not open");
        Assert.True(c.FramesUntil(() => !handler.block.activeSelf, 30), "the block screen stayed over the opening");
        for (int guard = 0; guard < 80 && opened.Count == 0; guard++)
        {
            c.Frames(15);
            var close = (RectTransform)ClientWindow.Find<Transform>(PacketController.CLOSE_BUTTON);
            if (close.gameObject.activeInHierarchy) c.Click(close);
            else Press(c, new System.Numerics.Vector2(Screen.width * 0.5f, Screen.height * 0.6f));
        }
        Assert.Equal(["chest-tutorial"], opened);

        // The pack opened, the lesson offers the second match on the tutorial's own Play, laid over the menu's.
        Assert.True(c.FramesUntil(() => free.currentStep == 2, 300), "the lesson did not move to the second match");
        Assert.True(c.FramesUntil(() => selector.currentScreen == ScreenSelector.HOME_SCREEN_ID, 120));
        var custom = ClientWindow.Find<Button>(TutorialMenuBuilder.CUSTOM_PLAY);
        var realPlay = (RectTransform)ClientWindow.Find<Transform>(Quorbel.Social.PartyLobbyBuilder.PLAY_BUTTON);
        Assert.True(c.FramesUntil(() => custom.gameObject.activeInHierarchy, 300), "the tutorial's play button did not show");
        Assert.True(c.FramesUntil(() => guide.CurrentText.Contains("Click Play"), 60));
        c.Frames(40);
        Assert.False(realPlay.gameObject.activeSelf, "the menu's own play button is still up");
        var playFrame = ((RectTransform)custom.GetComponentInChildren<TutorialHUDHint>()!.transform).GetScreenRect();
        var playAt = custom.rectTransform.GetScreenRect();
        var playShot = Shot(c, "menu-tutorial-second-match-1280x720.png");
        Assert.True(System.Numerics.Vector2.Distance(playFrame.center, playAt.center) < 3f && playFrame.width >= playAt.width, $"the play button at {playAt} is not framed: {playFrame}, the menu's at {realPlay.GetScreenRect()}");
        Assert.True(GoldOnTopEdge(playShot, playFrame) > (playFrame.width - 12) / 4, "the play button's frame is not drawn");
        var line = guide.dialogueImage!.rectTransform.GetScreenRect();
        Assert.False(line.xMin < playAt.xMax && playAt.xMin < line.xMax && line.yMin < playAt.yMax && playAt.yMin < line.yMax, "the guide's line covers the play button");
        Assert.Equal(0, Env.TUTORIAL_CURRENT_MATCH);

        // Play starts the second tutorial match, and the menu tutorial does not end the sequence under its loading screen.
        c.Click(custom.rectTransform);
        Assert.True(c.FramesUntil(() => Env.TUTORIAL_CURRENT_MATCH == 1, 60), "the press did not start the second match");
        c.Frames(60);
        Assert.False(end.IsVisible(), "the end of the sequence ran under the loading screen");
        Assert.True(c.FramesWithin(() => SceneManager.GetActiveScene().name == TutorialRunner.SCENE_NAME, 120), "the tutorial scene did not load");
        Assert.Equal(1, Env.TUTORIAL_CURRENT_MATCH);
    }
}
