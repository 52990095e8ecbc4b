using Quorbel.App;
using Quorbel.BackendClient;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Menu;
using Quorbel.Menu.Progression;
using Quorbel.Menu.Rewards;
using Quorbel.Presentation;
using Quorbel.Tests.App;
using Quorbel.Tests.Backend;
using Quorbel.Tests.Rendering;

namespace Quorbel.Tests.Menu;

/// <summary>
/// The menu's error banner at both sizes, for a refusal of the running backend and for the screens
/// that ask a stopped backend for data: it says what failed where it hides no title, tab or row,
/// and it goes once the backend answers again.
/// </summary>
public class ErrorBannerWindowTests
{
    [Fact]
    public void WithTheBackendGoneTheBannerCoversNothingOfTheScreensAndGoesWhenTheBackendIsBack()
    {
        string folder = Path.Combine(Path.GetTempPath(), "quorbel-tests", "banner-" + Guid.NewGuid().ToString("N"));
        var backend = BackendFixture.Start(folder);
        int port = backend.Address.Port;
        try
        {
            using var c = new ClientWindow(shell =>
            {
                shell.session = new BackendShellSession(TestRoot.Services);
                shell.live = new BackendLiveChannel(TestRoot.Services);
                Assert.True(BackendClientSetup.ConfigureClient("http", backend.Address.Authority, TestRoot.Services));
            }, drawOnlyPictures: true)
            { WallClock = true };
            Assert.True(c.FramesWithin(() => SceneManager.GetActiveScene().name == LoadScenesManager.MAIN_MENU, 60), "the menu never loaded");
            Assert.True(c.FramesWithin(() => !ClientWindow.Find<ToolLoading>(MainMenuScene.LOADING_SCREEN).gameObject.activeInHierarchy, 120), "the loading screen never went away");
            Assert.True(c.FramesWithin(() => c.Services.User!.IsLoggedIn() && c.Services.Live!.IsConnected(), 60), "not logged in and connected");
            c.WallClock = false;
            c.Frames(30);
            c.ChooseNameIfAsked("Bannered");
            var banner = ClientWindow.Find<PushPopUps>(MenuFrameNames.TOP_MESSAGE);
            var words = ClientWindow.Find<Text>("TopMessageText");
            var notice = ClientWindow.Find<LiveServiceNotice>(global::Quorbel.App.Quorbel.LIVE_SERVICE_ERROR_NAME);
            var opener = ClientWindow.Find<OpenPacks>(RewardsBuilder.PANEL);
            var faults = new List<string>();
            var said = new List<string>();
            var shots = new HashSet<string>();

            // Every frame: a failure said in the banner, entering, at rest or leaving, or in the
            // notice's place, hides nothing the screen shows, and once at rest its words are drawn.
            void Look(string where, int w, int h)
            {
                (Transform, Text)? saying = banner.gameObject.activeInHierarchy ? (banner.transform, words)
                    : notice.IsShown && notice.IsSaying ? (notice.transform, notice.words!) : null;
                if (saying is not var (shown, text)) return;
                var at = ((RectTransform)shown).GetScreenRect();
                foreach (var hidden in Beneath(shown, at))
                    faults.Add($"{w}x{h} {where}: \"{text.text}\" over {hidden}");
                if (banner.IsEntering || banner.IsExiting || !shots.Add($"{w} {where} {text.text}")) return;
                said.Add($"{w}x{h} {where}: {text.text}");
                var pic = new Picture(c.Screenshot($"banner-{shots.Count:D2}-{where}-{w}x{h}.png"));
                Assert.True(at.xMin >= 0 && at.xMax <= w && at.yMin >= 0, $"{w}x{h} {where}: the failure at {at} is off the window");
                Assert.True(pic.CountBright(text.rectTransform.GetScreenRect()) > 120 * w / 1920, $"{w}x{h} {where}: the failure's words are not drawn");
            }
            void Press(RectTransform target, string where, int w, int h)
            {
                Assert.True(target.gameObject.activeInHierarchy, $"{w}x{h} {where}: {target.name} is not shown");
                ClickWatching(c, target, () => Look(where, w, h));
                for (int i = 0; i < 40; i++) { c.Frames(1); Look(where, w, h); }
            }
            RectTransform Named(string name) => (RectTransform)ClientWindow.Find<Transform>(name);

            // The backend refuses a clan's tag: the banner says so in the bar, and keeps clear of the
            // home screen's fuller bar when the player goes there while it shows.
            foreach (var (w, h) in new[] { (1280, 720), (1920, 1080) })
            {
                c.Resize(w, h);
                Press(Named(MenuFrameNames.TabName(ScreenSelector.CLANS_SCREEN_ID)), "clans", w, h);
                if (!ClientWindow.Find<Transform>(Quorbel.Social.Clans.ClanScreenBuilder.TAG_INPUT).gameObject.activeInHierarchy)
                    Press(Named(Quorbel.Social.Clans.ClanScreenBuilder.CREATE_OPEN_BUTTON), "clans", w, h);
                Press(Named(Quorbel.Social.Clans.ClanScreenBuilder.NAME_INPUT), "clans", w, h);
                Input.FeedText("Wolves");
                Press(Named(Quorbel.Social.Clans.ClanScreenBuilder.TAG_INPUT), "clans", w, h);
                Input.FeedText("!!");
                c.Frames(2);
                ClickWatching(c, Named(Quorbel.Social.Clans.ClanScreenBuilder.CREATE_BUTTON), () => Look("clans", w, h));
                c.WallClock = true;
                Assert.True(c.FramesWithin(() => { Look("clans", w, h); return banner.gameObject.activeInHierarchy && !banner.IsEntering; }, 30), $"{w}x{h}: no banner for the refused tag");
                c.WallClock = false;
                Press(Named(MenuFrameNames.TabName(ScreenSelector.HOME_SCREEN_ID)), "home", w, h);
                Assert.True(banner.gameObject.activeInHierarchy, "the banner went before the home screen showed under it");
                c.Screenshot($"banner-on-home-{w}x{h}.png");
                Assert.True(c.FramesUntil(() => { Look("home", w, h); return !banner.gameObject.activeInHierarchy; }, 600), "the banner stayed");
            }
            Assert.Contains(said, s => s.Contains("home: ", StringComparison.Ordinal));

            backend.StopAsync().GetAwaiter().GetResult();
            Assert.True(c.FramesWithin(() => notice.IsShown, 30), "no notice after the backend went");
            foreach (var (w, h) in new[] { (1280, 720), (1920, 1080) })
            {
                c.Resize(w, h);
                foreach (var (what, press) in Visits())
                {
                    foreach (var find in press) Press(find(), what, w, h);
                    // Long enough for an answer that fails, on the clock, as the backend is another's.
                    c.WallClock = true;
                    c.FramesWithin(() => { Look(what, w, h); return false; }, 2.5);
                    c.WallClock = false;
                    Assert.False(opener.IsWaitingShown, $"{w}x{h} {what}: the pack's notice stayed after its request failed");
                }
                Assert.True(c.FramesUntil(() => !banner.gameObject.activeInHierarchy && !notice.IsSaying, 600), "the failure stayed");
            }
            Assert.Contains(said, s => s.EndsWith(LeaderBoard.LOAD_ERROR, StringComparison.Ordinal));
            Assert.Contains(said, s => s.EndsWith(QuorbelApiService.UNABLE_TO_CONNECT, StringComparison.Ordinal));

            // A failure about the gone backend, then the backend back where it was: the failure goes
            // as the live channel is back, well within its own time on screen. The game's clock
            // runs slower than the wall's here, so its own time cannot end it first.
            c.Click(Named(MenuFrameNames.TabName(ScreenSelector.HOME_SCREEN_ID)));
            c.Frames(20);
            c.Click(Named(MenuFrameNames.TabName(ScreenSelector.RANK_SCREEN_ID)));
            Assert.True(c.FramesWithin(() => notice.IsSaying && notice.words!.text == LeaderBoard.LOAD_ERROR, 30), "the leaderboard's failure was not said");
            backend = BackendFixture.Start(folder, port);
            float shownFor = 0f;
            var watch = System.Diagnostics.Stopwatch.StartNew();
            while (!c.Services.Live!.IsConnected() && watch.Elapsed.TotalSeconds < 60)
            {
                c.Frames(1);
                shownFor += Time.deltaTime;
                Thread.Sleep(60);
            }
            Assert.True(c.Services.Live!.IsConnected(), "the live channel never came back");
            Assert.True(shownFor < banner.delayToHide, $"the failure's own time ran out first ({shownFor:F1} s)");
            Assert.True(c.FramesWithin(() => !notice.IsShown && !banner.gameObject.activeInHierarchy, 10), "the failure stayed after the backend answered again");
            Assert.Equal(MainMenuScene.LIVE_SERVICE_ERROR_TEXT, notice.words!.text);
            // The screen shown asks again, and lists its rows without being left and opened again.
            var board = EngineObject.FindObjectOfType<LeaderBoard>()!;
            Assert.True(c.FramesWithin(() => board.usersInLeaderBoard.Any(r => r.gameObject.activeInHierarchy), 30), "the leaderboard kept its loading indicator after the backend answered again");
            c.Frames(10);
            c.Screenshot("banner-after-1920x1080.png");
            Assert.True(faults.Count == 0, "the failure hides:\n" + string.Join("\n", faults.Distinct()));
        }
        finally
        {
            backend.StopAsync().GetAwaiter().GetResult();
        }
    }

    /// <summary>The screens that ask the backend for data, and the presses on them that ask.</summary>
    private static IEnumerable<(string what, Func<RectTransform>[] press)> Visits()
    {
        static Func<RectTransform> Named(string name) => () => (RectTransform)ClientWindow.Find<Transform>(name);
        static Func<RectTransform> Tab(int id) => Named(MenuFrameNames.TabName(id));
        yield return ("rank", [Tab(ScreenSelector.RANK_SCREEN_ID)]);
        // Home while the failure of the rank screen is still said: the home screen's bar is fuller.
        yield return ("home", [Tab(ScreenSelector.RANK_SCREEN_ID), Tab(ScreenSelector.HOME_SCREEN_ID)]);
        yield return ("clans", [Tab(ScreenSelector.CLANS_SCREEN_ID), Named(Quorbel.Social.Clans.ClanScreenBuilder.REFRESH_BUTTON)]);
        yield return ("cards", [Tab(ScreenSelector.CARDS_SCREEN_ID)]);
        yield return ("quests", [Tab(ScreenSelector.HOME_SCREEN_ID), Named(QuestsBuilder.BUTTON), Named(QuestsBuilder.CLOSE)]);
        yield return ("shop", [Tab(ScreenSelector.SHOP_SCREEN_ID), () => (RectTransform)MenuRig.Shop.GetSections()[PackType.Chest].GetShopCards()
            .First(k => k.gameObject.activeInHierarchy && k.GetPack() is ApiPack { sku: "chest-free" }).transform]);
    }

    /// <summary>A press on the target, looking at the screen after each of its frames.</summary>
    private static void ClickWatching(ClientWindow c, RectTransform target, Action look)
    {
        var at = target.GetScreenRect().center;
        Input.FeedMousePosition(at);
        c.Frames(1);
        look();
        Input.FeedMouseButton(0, true);
        c.Frames(1);
        look();
        Input.FeedMouseButton(0, false);
        c.Frames(1);
        look();
    }

    /// <summary>The texts and controls shown under the banner, by name: not its own, nor what it put out of sight.</summary>
    private static IEnumerable<string> Beneath(Transform banner, Rect at)
    {
        foreach (var root in SceneManager.GetActiveScene().GetRootGameObjects())
        {
            foreach (var text in root.GetComponentsInChildren<Text>())
                if (text.gameObject.activeInHierarchy && text.text.Trim().Length > 0 && text.color.a > 0.05f && Seen(text.transform, banner) && Overlap(Drawn(text), at))
                    yield return $"text \"{text.text}\" ({text.name})";
            foreach (var control in root.GetComponentsInChildren<Selectable>())
                if (control.gameObject.activeInHierarchy && Seen(control.transform, banner) && Overlap(control.rectTransform.GetScreenRect(), at))
                    yield return $"control {control.name}";
        }
    }

    /// <summary>Where a one-line text's words are drawn inside its rectangle, by its alignment.</summary>
    private static Rect Drawn(Text text)
    {
        var r = text.rectTransform.GetScreenRect();
        float scale = text.rectTransform.rect.width > 0f ? r.width / text.rectTransform.rect.width : 1f;
        float width = Math.Min(r.width, text.preferredWidth * scale);
        if (text.lineCount > 1) return r;
        float x = text.alignment switch
        {
            TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => r.xMin,
            TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => r.xMax - width,
            _ => r.center.X - width * 0.5f,
        };
        return new Rect(x, r.yMin, width, r.height);
    }

    /// <summary>Not the banner's own and not under a group made see-through.</summary>
    private static bool Seen(Transform t, Transform banner)
    {
        if (t.IsChildOf(banner)) return false;
        for (var p = t; p != null; p = p.parent)
            if (p.GetComponent<CanvasGroup>() is { alpha: < 0.05f }) return false;
        return true;
    }

    private static bool Overlap(Rect a, Rect b) => a.xMin < b.xMax - 1 && b.xMin < a.xMax - 1 && a.yMin < b.yMax - 1 && b.yMin < a.yMax - 1;

}
