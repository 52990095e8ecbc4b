/*
 * Starts a private backend, brings a full client window to the menu, then stops the backend so the
 * lost-service notice appears. With the notice up, the test opens each screen in Visited at two
 * window sizes and gathers whatever text or control lies beneath the notice. Beneath does the
 * geometric search and Overlap decides what counts as covered, while MenuText serves only the wait
 * for the rank screen's rows. The order matters: login, naming and the rank request need a living
 * backend, and the notice needs a dead one.
 */
using Quorbel.App;
using Quorbel.BackendClient;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Menu;
using Quorbel.Presentation;
using Quorbel.Tests.Backend;
using Quorbel.Tests.Rendering;

namespace Quorbel.Tests.Menu;

/// <summary>The notice of a lost game service, on every menu screen at both sizes, hides nothing the screen shows.</summary>
public class LiveServiceNoticeWindowTests
{
    /// <summary>
    /// Each id must have a tab button that can be clicked, since the loop reaches every screen by
    /// its TabName.
    /// </summary>
    private static readonly int[] Visited =
    [
        // The trophy road's button is the home screen's.
        ScreenSelector.HOME_SCREEN_ID, ScreenSelector.TROPHY_ROAD_SCREEN_ID, ScreenSelector.SHOP_SCREEN_ID, ScreenSelector.CARDS_SCREEN_ID,
        ScreenSelector.PARTY_SCREEN_ID, ScreenSelector.BATTLE_PASS_ID, ScreenSelector.CLANS_SCREEN_ID, ScreenSelector.RANK_SCREEN_ID,
    ];

    [Fact]
    public void TheLostServiceNoticeCoversNoTextOrControlOfAnyMenuScreen()
    {
        // The random suffix gives each run its own folder, so no data from an earlier run can
        // affect the login or the ranking.
        string folder = Path.Combine(Path.GetTempPath(), "quorbel-tests", "notice-" + Guid.NewGuid().ToString("N"));
        var backend = BackendFixture.Start(folder);
        try
        {
            // WallClock is on for the waits that depend on the backend, and off for the steps
            // counted in frames.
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
            c.ChooseNameIfAsked("Offline");
            // The rank screen asks for its rows while the backend is still there.
            c.Click((RectTransform)ClientWindow.Find<Transform>(MenuFrameNames.TabName(ScreenSelector.RANK_SCREEN_ID)));
            c.WallClock = true;
            // The name chosen above is the marker: once it is among the active texts, the rows
            // have arrived and the backend may stop.
            Assert.True(c.FramesWithin(() => MenuText().Contains("Offline", StringComparison.Ordinal), 30), "the rank screen listed nobody");
            backend.StopAsync().GetAwaiter().GetResult();
            var notice = ClientWindow.Find<Transform>(global::Quorbel.App.Quorbel.LIVE_SERVICE_ERROR_NAME).gameObject;
            Assert.True(c.FramesWithin(() => notice.activeInHierarchy, 30), "no notice after the backend went");
            c.WallClock = false;
            // Findings are gathered over all sizes and screens and asserted once at the end, so
            // one failure lists every covered item.
            var hidden = new List<string>();
            foreach (var (w, h) in new[] { (1280, 720), (1920, 1080) })
            {
                c.Resize(w, h);
                foreach (int id in Visited)
                {
                    // Going home first makes this entry work wherever it stands in Visited.
                    if (id == ScreenSelector.TROPHY_ROAD_SCREEN_ID) c.Click((RectTransform)ClientWindow.Find<Transform>(MenuFrameNames.TabName(ScreenSelector.HOME_SCREEN_ID)));
                    c.Frames(10);
                    c.Click((RectTransform)ClientWindow.Find<Transform>(MenuFrameNames.TabName(id)));
                    Assert.True(c.FramesUntil(() => EngineObject.FindObjectOfType<ScreenSelector>()!.currentScreen == id, 120), $"{w}x{h}: the {MenuFrameNames.Screens[id].name} screen did not open");
                    c.Frames(40);
                    Assert.True(notice.activeInHierarchy, "the notice went while the backend is still gone");
                    c.Screenshot($"live-notice-{MenuFrameNames.Screens[id].name}-{w}x{h}.png");
                    // Measured again for each screen, because the rectangle depends on the window
                    // size.
                    var at = ((RectTransform)notice.transform).GetScreenRect();
                    foreach (var what in Beneath(notice.transform, at))
                        hidden.Add($"{w}x{h} {MenuFrameNames.Screens[id].name}: {what}");
                }
            }
            // The friends list is the game service's: its button makes room for the notice.
            Assert.False(ClientWindow.Find<Transform>(MenuFrameNames.TabName(ScreenSelector.FRIENDS_SCREEN_ID)).gameObject.activeInHierarchy, "the friends button stands under the notice");
            Assert.True(hidden.Count == 0, "the notice hides:\n" + string.Join("\n", hidden.Distinct()));
        }
        finally
        {
            // On the passing path this is a second stop; it matters when an assertion fails before
            // the first one.
            backend.StopAsync().GetAwaiter().GetResult();
        }
    }

    /// <summary>The texts and controls shown under the notice, by name.</summary>
    private static IEnumerable<string> Beneath(Transform notice, Rect at)
    {
        foreach (var root in SceneManager.GetActiveScene().GetRootGameObjects())
        {
            // Blank or nearly transparent texts show nothing and are skipped, as are the notice's
            // own texts, which would otherwise report themselves.
            foreach (var text in root.GetComponentsInChildren<Text>())
                if (text.gameObject.activeInHierarchy && text.text.Trim().Length > 0 && text.color.a > 0.05f && !text.transform.IsChildOf(notice) && Overlap(text.rectTransform.GetScreenRect(), at))
                    yield return $"text \"{text.text}\" ({text.name})";
            foreach (var control in root.GetComponentsInChildren<Selectable>())
                if (control.gameObject.activeInHierarchy && !control.transform.IsChildOf(notice) && Overlap(control.rectTransform.GetScreenRect(), at))
                    yield return $"control {control.name}";
        }
    }

    /// <summary>
    /// Rectangles must overlap by more than one pixel on both axes. With a.xMax at 100, a neighbour
    /// starting at 99 passes and one starting at 98 is reported.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.xMin < b.xMax - 1 && b.xMin < a.xMax - 1 && a.yMin < b.yMax - 1 && b.yMin < a.yMax - 1;

    private static string MenuText() =>
        string.Join("|", SceneManager.GetActiveScene().GetRootGameObjects().SelectMany(r => r.GetComponentsInChildren<Text>()).Where(t => t.gameObject.activeInHierarchy).Select(t => t.text));
}
