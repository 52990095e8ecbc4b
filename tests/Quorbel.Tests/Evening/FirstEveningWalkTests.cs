/*
 * Plays a new player's evening as one long test, in which each step needs the state the earlier
 * ones left. Walk joins the client window to the player's hands: Try presses a named control, Wait
 * and Key let frames pass, and Shot copies a numbered picture into the output folder. Only the
 * landmarks are asserted; an optional control that is absent gives a picture or is passed over, so
 * the walk goes on. Backend, game servers and log share one temporary folder and the backend keeps
 * one port, which lets it be stopped and started again under the same client.
 */
using System.Diagnostics;
using Quorbel.App;
using Quorbel.Backend;
using Quorbel.BackendClient;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Match;
using Quorbel.Menu;
using Quorbel.Presentation;
using Quorbel.Social;
using Quorbel.Tests.EndToEnd;
using Quorbel.Tests.Live;
using Quorbel.Tests.Rendering;

namespace Quorbel.Tests.Evening;

/// <summary>A walk that runs only when <c>QUORBEL_EVENING</c> names the folder for its pictures.</summary>
public sealed class EveningFactAttribute : FactAttribute
{
    /// <summary>
    /// Setting Skip in the constructor makes the runner report the test as skipped with this
    /// reason. An unset and an empty variable count the same; any other text is taken as the
    /// folder.
    /// </summary>
    public EveningFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("QUORBEL_EVENING")))
            Skip = "a walk for a person to look at: set QUORBEL_EVENING to a folder";
    }
}

/// <summary>
/// A new player's first evening in the window, from empty folders, on the client's own backend
/// whose game servers it starts: the first start, every menu screen at both sizes, a friend and a
/// party, a match with bots to its results, and the backend gone mid-use. A picture at every step.
/// </summary>
public class FirstEveningWalkTests
{
    /// <summary>
    /// Read once when the class is initialised, so a later change of the variable does not move the
    /// pictures.
    /// </summary>
    private static readonly string Out = Environment.GetEnvironmentVariable("QUORBEL_EVENING") ?? "";
    /// <summary>
    /// Raised before use, so the first picture is 001. The number keeps pictures in step order and
    /// stops repeated steps, such as "pack-opening", from overwriting each other within a run.
    /// </summary>
    private static int _shots;
    /// <summary>
    /// The menu tour runs once in full for each size. The widths must differ, because Walk.Size
    /// compares widths alone and the picture names carry only the width.
    /// </summary>
    private static readonly (int w, int h)[] Sizes = [(1280, 720), (1920, 1080)];

    private sealed class Walk(ClientWindow c, PlayerHands hands)
    {
        public readonly ClientWindow C = c;
        public readonly PlayerHands Hands = hands;

        /// <summary>
        /// The first call gives "001-splash-1280.png". The window writes its own file, which is
        /// then copied to the output folder; a picture of the same name from an earlier run is
        /// replaced.
        /// </summary>
        public void Shot(string step)
        {
            Film.Step = step;
            string name = $"{++_shots:000}-{step}-{Screen.width}.png";
            var path = C.Screenshot(name);
            Directory.CreateDirectory(Out);
            File.Copy(path, Path.Combine(Out, name), true);
        }

        /// <summary>
        /// The condition never holds, so FramesWithin runs to its limit. Frames go on being stepped
        /// meanwhile, which a sleeping thread would not do.
        /// </summary>
        public void Wait(double seconds) => C.FramesWithin(() => false, seconds);

        /// <summary>
        /// Returns false without clicking when the control cannot be pressed, which callers use to
        /// choose a fallback. True means only that a click was made and 20 frames were run, not
        /// that the expected screen opened.
        /// </summary>
        public bool Try(string name)
        {
            // A lesson can start over any screen, so it is cleared before the control is looked
            // for.
            SkipLessons();
            if (!PlayerHands.CanPress(name))
            {
                // A block of the top bar that takes clicks through a button inside it.
                if (PlayerHands.Shown(name)?.GetComponentInChildren<Selectable>() is not { interactable: true } inner) return false;
                C.Click(inner.rectTransform);
                C.Frames(20);
                return true;
            }
            C.Click(PlayerHands.Shown(name)!);
            C.Frames(20);
            return true;
        }

        /// <summary>The menu's lessons, when they start over a screen, are shot and skipped from their corner.</summary>
        public void SkipLessons()
        {
            if (!PlayerHands.CanPress(Quorbel.Tutorial.TutorialMenuBuilder.SKIP_BUTTON)) return;
            Shot("menu-lesson");
            C.Click(PlayerHands.Shown(Quorbel.Tutorial.TutorialMenuBuilder.SKIP_BUTTON)!);
            C.Frames(20);
            // Skipping may ask for confirmation. The popup is looked for rather than expected, so
            // both outcomes continue below.
            if (EngineObject.FindObjectOfType<ConfirmationPopup>() is { IsShowing: true })
            {
                Shot("menu-lesson-skip-asked");
                // The lookup finds the label's text; the click goes to its parent.
                C.Click((RectTransform)ClientWindow.Find<Text>(ConfirmationPopup.CONFIRMATION_ENTRY).transform.parent!);
            }
            C.FramesWithin(() => false, 2);
            Shot("menu-lesson-skipped");
        }

        /// <summary>
        /// A window already at the wanted width is left alone, so calling this again with the same
        /// size costs nothing.
        /// </summary>
        public void Size(int w, int h)
        {
            if (Screen.width != w) C.Resize(w, h);
        }

        /// <summary>
        /// The key is held for one whole frame before release, so code that polls input once a
        /// frame sees the press and the release separately.
        /// </summary>
        public void Key(KeyCode key)
        {
            Input.FeedKey(key, true);
            C.Frames(1);
            Input.FeedKey(key, false);
            C.Frames(2);
        }
    }

    private static bool InScene(string name) => SceneManager.GetActiveScene().name == name;

    /// <summary>
    /// Used in assertion messages after a wait. Arguments are evaluated left to right, so the text
    /// holds the last 40 lines as they stand when the wait has ended.
    /// </summary>
    private static string Log(ClientWindow c) => string.Join("\n", c.World.Log.TakeLast(40));

    [EveningFact]
    public void AFirstEveningFromEmptyFolders()
    {
        // A new GUID for each run gives an empty database and empty server folders, which is what
        // makes the player a new one.
        string folder = Path.Combine(Path.GetTempPath(), "quorbel-tests", "evening-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        // Chosen once and captured by StartBackend, so the backend started again at the end
        // answers at the address the client was configured with.
        int port = WholeLoopTests.FreePort();
        ClientBackend? backend = null;
        // Called at the start and again after the backend is stopped. Both calls use the same
        // database path, so the second finds the accounts the first one stored.
        ClientBackend StartBackend() => ClientBackend.Connect(TestRoot.Services, port, () => new BackendOptions
        {
            SqlitePath = Path.Combine(folder, "backend.db"),
            MatchWaitLimit = TimeSpan.FromSeconds(3),
            TestStore = true,
            GameServerCommand = ["dotnet", Path.Combine(AppContext.BaseDirectory, "quorbel.dll")],
            GameServerEnvironment = new Dictionary<string, string>
            {
                ["XDG_CONFIG_HOME"] = Path.Combine(folder, "server-config"),
                ["XDG_DATA_HOME"] = Path.Combine(folder, "server-data"),
                ["QUORBEL_SERVER_TIME_SCALE"] = "20",
            },
        })!;
        backend = StartBackend();
        // The client's whole log, as a player would send it: every thread's lines, with times and the version.
        string logPath = Path.Combine(folder, LogOutput.ClientLogFileName);
        // Opened before the window is built, so lines logged during its construction can reach the
        // file.
        LogOutput.OpenFile(logPath);
        var c = new ClientWindow(shell =>
        {
            shell.session = new BackendShellSession(TestRoot.Services);
            shell.live = new BackendLiveChannel(TestRoot.Services);
            Assert.True(BackendClientSetup.ConfigureClient("http", "127.0.0.1:" + port, TestRoot.Services));
        }, tutorial: true)
        { WallClock = true };
        // Ties the window to the end of the method, so it is also disposed when an assertion
        // throws.
        using var _ = c;
        EngineLog.Write(LogLevel.Message, LogOutput.VersionLine());
        // The lambda reads the variable when the world closes, so it disposes the backend that is
        // current then, or nothing while the variable is null.
        c.World.OnClose(() => backend?.Dispose());
        var w = new Walk(c, new PlayerHands(c.Frames, (cond, s) => c.FramesWithin(cond, s)));
        w.Size(1280, 720);

        // The first start: the splash, then the name.
        w.Shot("splash");
        Assert.True(c.FramesWithin(() => PlayerHands.IsShown(ProfileScreenBuilder.NAME_DIALOG), 120), "no name asked:\n" + Log(c));
        c.Frames(30);
        w.Shot("name-asked");
        c.Click(PlayerHands.Shown(ProfileScreenBuilder.NAME_INPUT)!);
        Input.FeedText("Nightowl_Pelican");
        c.Frames(5);
        w.Shot("name-typed");
        c.Click(PlayerHands.Shown(ProfileScreenBuilder.NAME_SAVE)!);
        Assert.True(c.FramesWithin(() => !PlayerHands.IsShown(ProfileScreenBuilder.NAME_DIALOG), 30), "the name dialog stayed");

        // The tutorial's match: looked at, then skipped from its corner.
        if (c.FramesWithin(() => InScene(Quorbel.Tutorial.TutorialRunner.SCENE_NAME) && (Quorbel.Presentation.OfflineTutorialMatch.Current as Quorbel.Tutorial.TutorialRunner)?.GetCurrentSection() != null
            && !PlayerHands.IsShown(Quorbel.Tutorial.TutorialScene.LOADING_SCREEN), 120))
        {
            w.Wait(3);
            w.Shot("tutorial-first-look");
            c.Click(ClientWindow.Find<Button>(Quorbel.Tutorial.TutorialScene.SKIP_BUTTON).rectTransform);
            // The popup object is fetched first and its IsShowing is waited for next, since
            // finding the object does not prove that it is on screen.
            var popup = EngineObject.FindObjectOfType<ConfirmationPopup>()!;
            Assert.True(c.FramesWithin(() => popup.IsShowing, 30), "the skip asked nothing");
            c.Frames(30);
            w.Shot("tutorial-skip-asked");
            c.Click((RectTransform)ClientWindow.Find<Text>(ConfirmationPopup.CONFIRMATION_ENTRY).transform.parent!);
        }
        Assert.True(c.FramesWithin(() => InScene(MainMenu.MENU_SCENE) && PlayerHands.IsShown(PartyLobbyBuilder.PLAY_BUTTON), 90), "no menu after the tutorial:\n" + Log(c));
        // The menu scene can be active with its loading screen still in front, so the screen's
        // absence is a wait of its own.
        Assert.True(c.FramesWithin(() => !ClientWindow.Find<ToolLoading>(MainMenuScene.LOADING_SCREEN).gameObject.activeInHierarchy, 120), "the menu's loading screen stayed");
        w.Wait(3);
        w.Shot("menu-after-tutorial");
        // The lessons start once the menu's own checks are done.
        c.FramesWithin(() => PlayerHands.CanPress(Quorbel.Tutorial.TutorialMenuBuilder.SKIP_BUTTON), 15);
        if (PlayerHands.CanPress(Quorbel.Tutorial.TutorialMenuBuilder.SKIP_BUTTON))
        {
            // Try calls SkipLessons first, and that already presses this button, answers the popup
            // and takes the pictures. Try then looks for the button again, and its result is not
            // needed.
            w.Try(Quorbel.Tutorial.TutorialMenuBuilder.SKIP_BUTTON);
            w.Wait(2);
            w.Shot("menu-lessons-skipped");
        }

        // Every screen of the menu, at both sizes.
        foreach (var (width, height) in Sizes)
        {
            w.Size(width, height);
            w.Wait(1);
            w.Shot("home");
            foreach (int id in MenuFrameNames.TabOrder)
            {
                string tab = MenuFrameNames.TabName(id);
                // A tab that cannot be pressed is recorded by a picture, and the tour moves on to
                // the next one.
                if (!w.Try(tab)) { w.Shot("no-tab-" + tab); continue; }
                w.Wait(2);
                w.Shot("screen-" + tab);
            }
            foreach (var (button, step) in new[] { (MenuFrameNames.TabName(ScreenSelector.TROPHY_ROAD_SCREEN_ID), "trophy-road"), (MainMenu.USER_INFO, "profile"), (MenuFrameNames.TabName(ScreenSelector.FRIENDS_SCREEN_ID), "friends") })
            {
                // Each of these screens is opened from home, so the outcome does not depend on the
                // screen before it.
                w.Try(MenuFrameNames.TabName(ScreenSelector.HOME_SCREEN_ID));
                // The player's name is tried as a second way in only when the failed button is the
                // avatar; any other button goes straight to the picture of its absence.
                if (!w.Try(button) && !(button == MenuFrameNames.USER_AVATAR && w.Try(MenuFrameNames.USER_NAME)))
                {
                    w.Shot("no-button-" + step);
                    continue;
                }
                w.Wait(2);
                w.Shot("screen-" + step);
            }
            w.Try(MenuFrameNames.TabName(ScreenSelector.HOME_SCREEN_ID));
            if (PlayerHands.ShownText("Quests") != null)
            {
                w.Hands.ClickWords("Quests");
                w.Wait(1.5);
                w.Shot("quests");
                w.Key(KeyCode.Escape);
                w.Wait(1);
                w.Shot("quests-after-escape");
                // Escape may have closed the popup already, so its close button is pressed only if
                // the popup is still shown.
                if (PlayerHands.IsShown(Quorbel.Menu.Progression.QuestsBuilder.POPUP)) w.Try(Quorbel.Menu.Progression.QuestsBuilder.CLOSE);
                w.Key(KeyCode.Escape);
            }
            w.Try(MainMenuScene.SETTINGS_BUTTON);
            w.Wait(1);
            w.Shot("settings");
            w.Key(KeyCode.Escape);
            w.Wait(1);
            // The close button is tried after Escape. The picture is taken only when that button
            // can no longer be pressed.
            if (!w.Try(SettingsManager.CLOSE_BUTTON)) w.Shot("settings-after-escape");
            w.Try(MenuFrameNames.TabName(ScreenSelector.HOME_SCREEN_ID));
        }
        w.Size(1280, 720);

        // The shop: a pack bought and opened card by card.
        w.Try(MenuFrameNames.TabName(ScreenSelector.SHOP_SCREEN_ID));
        // The sections are filled after the tab opens, and the code below indexes them by pack
        // type, so it waits for at least five.
        Assert.True(c.FramesWithin(() => Quorbel.Tests.App.MenuRig.Shop is { } m && m.GetSections().Count >= 5, 60), "the shop did not build");
        w.Wait(1);
        var shop = Quorbel.Tests.App.MenuRig.Shop;
        // Both prices must fit the balance: a pack costing 0 gems and 100 coins needs at least 100
        // coins. Null, when no card qualifies, leads to the picture in the else branch.
        var affordable = shop.GetSections()[PackType.Chest].GetShopCards().FirstOrDefault(card => card.gameObject.activeInHierarchy && !card.IsTutorialCard()
            && card.GetPack() is ApiPack p && p.cost_gems <= TestRoot.Services.User.GetUser()!.gems && p.cost_coins <= TestRoot.Services.User.GetUser()!.coins);
        if (affordable != null)
        {
            shop.GoToSection(PackType.Chest);
            w.Wait(1);
            c.Click((RectTransform)affordable.transform);
            w.Wait(1);
            w.Shot("shop-pack-pressed");
            w.Try(Quorbel.Menu.Shop.ShopScreenBuilder.BUY_BUTTON);
            var pack = ClientWindow.Find<Quorbel.Menu.Rewards.PacketObject>(Quorbel.Menu.Rewards.PacketController.VIEW);
            // Goes on while either the pack or its close button is visible. The limit of 20 turns
            // keeps a pack that never closes from hanging the walk.
            for (int i = 0; i < 20 && (pack.gameObject.activeInHierarchy || PlayerHands.IsShown(Quorbel.Menu.Rewards.PacketController.CLOSE_BUTTON)); i++)
            {
                w.Wait(1.2);
                w.Shot("pack-opening");
                // Closing comes first. Until the button can be pressed, a click at mid-width and
                // 0.6 of the height, (640, 432) at 1280 by 720, moves the opening along.
                if (w.Try(Quorbel.Menu.Rewards.PacketController.CLOSE_BUTTON)) continue;
                w.Hands.Click(new System.Numerics.Vector2(Screen.width * 0.5f, Screen.height * 0.6f));
            }
            w.Wait(1);
            w.Shot("after-pack");
        }
        else w.Shot("shop-no-affordable-pack");

        // The collection: a card, its upgrade.
        w.Try(MenuFrameNames.TabName(ScreenSelector.CARDS_SCREEN_ID));
        w.Wait(1.5);
        var cards = ClientWindow.Find<Quorbel.Menu.Collection.CardsWidget>(MenuFrameNames.ScreenName(ScreenSelector.CARDS_SCREEN_ID));
        // A card with copies enough to level (its badge lit) shows the upgrade; any owned card else.
        var shown = cards.entries.Where(t => t.isUnlocked && t.gameObject.activeInHierarchy).ToList();
        var owned = shown.FirstOrDefault(t => t.HasNotification()) ?? shown.FirstOrDefault();
        if (owned != null)
        {
            c.Click((RectTransform)owned.transform);
            w.Wait(1.5);
            w.Shot("card-info");
            var panel = cards.cardInfoWidget!;
            // The level-up is taken only if its button is visible and enabled; for other cards the
            // walk goes straight to closing the panel.
            if (panel.levelupButton is { } up && up.gameObject.activeInHierarchy && up.interactable)
            {
                c.Click((RectTransform)up.transform);
                w.Wait(3);
                w.Shot("card-levelup");
                if (panel.cardLevelupWidget?.buttonContinue is { } cont && cont.gameObject.activeInHierarchy) c.Click((RectTransform)cont.transform);
                w.Wait(1);
                w.Shot("card-after-levelup");
            }
            w.Try(Quorbel.Menu.Collection.CollectionBuilder.CLOSE_BUTTON);
        }

        // A friend and a party: the other player is a client of its own.
        using var b = LiveClientProcess.Start("friend", new Uri("http://127.0.0.1:" + port));
        b.Next("loggedIn");
        b.Next("liveConnected");
        b.Send("name Second_Player_16");
        b.Next("named");
        // The reply to the first name has been taken already, so the friend code read below
        // belongs to this second name.
        b.Send("name Second_Player1");
        string codeB = b.Next("named").GetProperty("code").GetString()!;
        w.Try(MenuFrameNames.TabName(ScreenSelector.FRIENDS_SCREEN_ID));
        w.Wait(1);
        w.Try(FriendsScreenBuilder.ADD_FRIEND_BUTTON);
        w.Try(FriendsScreenBuilder.ADD_INPUT);
        Input.FeedText("Nobody#0000");
        c.Frames(3);
        w.Try(FriendsScreenBuilder.ADD_SEND);
        w.Wait(1);
        w.Shot("friend-unknown-code");
        w.Try(FriendsScreenBuilder.ADD_FRIEND_BUTTON);
        w.Try(FriendsScreenBuilder.ADD_INPUT);
        // "Nobody#0000" has 11 characters, so 12 presses empty the field with one to spare.
        // Without this the real code would be appended to whatever was left there.
        for (int i = 0; i < 12; i++) w.Key(KeyCode.Backspace);
        Input.FeedText(codeB);
        c.Frames(3);
        w.Shot("friend-code-typed");
        w.Try(FriendsScreenBuilder.ADD_SEND);
        string codeA = UserService.Instance!.GetUser()!.friend_code!;
        // The request must have reached the other client before it is told to accept.
        b.Next("friendRequest");
        b.Send("accept " + codeA);
        w.Wait(2);
        w.Shot("friend-added");
        // Only a visible row with a visible invite button will do. With none, the invitation is
        // left out and the walk goes on.
        var friends = PlayerHands.All<UIFriendEntry>().FirstOrDefault(r => r.gameObject.activeInHierarchy && r.inviteFriend != null && r.inviteFriend.gameObject.activeInHierarchy);
        if (friends != null)
        {
            c.Click((RectTransform)friends.inviteFriend!.transform);
            // The key exists only in the invite event the friend receives, and joining needs it.
            string key = b.Next("invite").GetProperty("key").GetString()!;
            b.Send("join " + key);
            w.Wait(2);
            w.Shot("friend-invited");
        }
        w.Try(MenuFrameNames.TabName(ScreenSelector.HOME_SCREEN_ID));
        w.Wait(1);
        w.Shot("home-in-party");
        w.Try(MenuFrameNames.TabName(ScreenSelector.PARTY_SCREEN_ID));
        w.Wait(1);
        w.Shot("party-lobby");
        b.Send("ready");
        w.Try(MenuFrameNames.TabName(ScreenSelector.HOME_SCREEN_ID));
        w.Wait(1);

        // The match: Play, the search, the match with bots to its results.
        if (!w.Try(PartyLobbyBuilder.PLAY_BUTTON)) w.Try(PartyLobbyBuilder.SET_READY_BUTTON);
        w.Wait(1);
        w.Shot("searching");
        // The second "r" is the engine's own test that the object still lives. Comparing with >=
        // also accepts a later state, in case Preparing passes between two checks.
        Assert.True(c.FramesWithin(() => ChessRunner.Instance is { } r && r && r.currentState >= ChessGameState.Preparing, 120), "the match never began:\n" + Log(c));
        w.Wait(2);
        w.Shot("match-first-round");
        w.Key(KeyCode.Tab);
        w.Wait(0.5);
        w.Shot("match-overview");
        w.Key(KeyCode.Tab);
        w.Key(KeyCode.Escape);
        w.Wait(0.5);
        w.Shot("match-settings");
        w.Key(KeyCode.Escape);
        // Limits the match to eight minutes of real time, however quickly its frames run.
        var watch = Stopwatch.StartNew();
        // Starts below any real round, so round 0 also gets its picture.
        int round = -1;
        while (!InScene(MainMenu.MENU_SCENE) && watch.Elapsed.TotalMinutes < 8)
        {
            c.Frames(30);
            var runner = ChessRunner.Instance;
            // Takes a picture at rounds 0, 4, 8 and so on. The round is remembered once shot, so
            // the check every 30 frames does not repeat it.
            if (runner != null && runner && runner.currentRound != round && runner.currentRound % 4 == 0)
            {
                round = runner.currentRound;
                w.Shot("match-round-" + round);
            }
            // Each button is checked afresh at its turn, so one that appears after an earlier
            // press can be used in the same pass.
            foreach (var button in new[] { Quorbel.Hud.MatchResults.WATCH, Quorbel.Hud.MatchResults.CONTINUE, Quorbel.Hud.MatchResults.EXIT })
                if (PlayerHands.CanPress(button))
                {
                    w.Shot("results-" + button);
                    w.Try(button);
                    w.Wait(1.5);
                }
            // Covers continue buttons known only by their words. Both spellings are tried, and the
            // click goes to the enabled control that holds the text.
            foreach (var words in new[] { "CONTINUE", "Continue" })
                if (PlayerHands.ShownText(words)?.GetComponentInParent<Selectable>() is { interactable: true } next && next.gameObject.activeInHierarchy)
                {
                    w.Shot("results-" + words);
                    c.Click(next.rectTransform);
                    w.Wait(1.5);
                }
        }
        // The loop ends on the menu or on the time limit; this tells the two apart.
        Assert.True(InScene(MainMenu.MENU_SCENE), "the match never led back to the menu:\n" + Log(c));
        w.Wait(3);
        w.Shot("menu-after-match");
        // Several rewards may follow one another. At most six are dismissed, so a button that
        // stays cannot hold up the walk.
        for (int i = 0; i < 6 && (PlayerHands.CanPress("ContinueButton") || PlayerHands.ShownText("Continue") != null); i++)
        {
            if (!w.Try("ContinueButton")) w.Hands.ClickWords("Continue");
            w.Wait(2);
            w.Shot("menu-after-match-rewards");
        }
        w.Size(1920, 1080);
        w.Wait(1);
        w.Shot("menu-after-match");
        // The profile has no tab of its own: it opens from the player's name in the top bar.
        if (!w.Try(MainMenu.USER_INFO)) w.Shot("no-button-profile");
        w.Wait(1.5);
        w.Shot("profile-after-match");
        w.Try(MenuFrameNames.TabName(ScreenSelector.RANK_SCREEN_ID));
        w.Wait(1.5);
        w.Shot("rank-after-match");

        // The backend stops mid-use: what the screens say.
        backend.Dispose();
        // Cleared so that the close handler does not dispose the stopped backend a second time if
        // the walk ends before the restart.
        backend = null;
        // Not asserted: the pictures are taken whether or not the loss was noticed within 15
        // seconds. With no live channel, null does not equal false and the wait runs in full.
        c.FramesWithin(() => c.Services.Live?.IsConnected() == false, 15);
        w.Wait(1);
        w.Shot("backend-gone");
        w.Try(MenuFrameNames.TabName(ScreenSelector.SHOP_SCREEN_ID));
        w.Wait(1);
        w.Shot("backend-gone-shop");
        w.Try(MenuFrameNames.TabName(ScreenSelector.HOME_SCREEN_ID));
        w.Try(PartyLobbyBuilder.PLAY_BUTTON);
        w.Wait(2);
        w.Shot("backend-gone-play");
        backend = StartBackend();
        c.FramesWithin(() => c.Services.Live?.IsConnected() == true, 30);
        w.Wait(2);
        w.Shot("backend-back");
        // Closed before the copy, so the file is complete and no longer held open. A walk that
        // fails earlier leaves its log only in the temporary folder.
        LogOutput.CloseFile();
        File.Copy(logPath, Path.Combine(Out, "client-log.txt"), true);
    }
}
