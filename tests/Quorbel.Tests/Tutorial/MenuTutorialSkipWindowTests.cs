/*
 * Drives the menu lessons through a real client window on the embedded backend, once for each
 * window size, and checks that a click on the skip button ends them for good. The session is set
 * up as if the player had just come out of the first tutorial match, and the test waits for the
 * scene, the loading screen and the login before it looks for a lesson. It then compares the skip
 * button's screen rectangle with the window, the guide, the top bar and the menu's buttons. After
 * the click it checks the tutorial handler, the session flag, the stored progress and the block
 * screen.
 */
using Quorbel.App;
using Quorbel.BackendClient;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Menu;
using Quorbel.Presentation;
using Quorbel.Tests.Backend;
using Quorbel.Tests.Rendering;
using Quorbel.Tutorial;

namespace Quorbel.Tests.Tutorial;

/// <summary>
/// The menu lessons after the first tutorial match in the real window on the embedded backend:
/// "Skip tutorial" shows with the first lesson, clear of the guide and the top bar, and ends the
/// lessons and the tutorial match still to come.
/// </summary>
public class MenuTutorialSkipWindowTests(BackendFixture backend) : IClassFixture<BackendFixture>
{
    /// <summary>
    /// It is enough that one rectangle ends at or before the other's start on one axis. Touching
    /// edges count as apart: x spans 0 to 10 and 10 to 20 pass whatever their heights.
    /// </summary>
    private static bool Apart(Rect a, Rect b) => a.xMax <= b.xMin || b.xMax <= a.xMin || a.yMax <= b.yMin || b.yMax <= a.yMin;

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    public void TheLessonsAreSkippedFromTheMenu(int width, int height)
    {
        using var c = new ClientWindow(shell =>
        {
            shell.session = new BackendShellSession(TestRoot.Services);
            Assert.True(BackendClientSetup.ConfigureClient("http", backend.Domain, TestRoot.Services));
            Preferences.SetInt(string.Format(Env.KEY_END_TUTORIAL, 1), 1);
        }, tutorial: true, session: new ClientSession { FROM_GAMEPLAY_TUTORIAL = true, TUTORIAL_CURRENT_MATCH = 0 });
        // Nobody looks at the frames between the pictures; the start's waits on the backend keep to the wall clock, as the program's do.
        c.DrawEvery = 30;
        c.WallClock = true;
        c.Resize(width, height);
        Assert.True(c.FramesWithin(() => SceneManager.GetActiveScene().name == LoadScenesManager.MAIN_MENU, 60), "the menu never loaded");
        Assert.True(c.FramesWithin(() => !ClientWindow.Find<ToolLoading>(MainMenuScene.LOADING_SCREEN).gameObject.activeInHierarchy, 120), "the loading screen never went away");
        Assert.True(c.FramesWithin(() => TestRoot.Services.User!.IsLoggedIn() && ClientWindow.Find<Text>(MenuFrameNames.USER_NAME).text.Length > 0, 60));
        c.Frames(30);
        c.ChooseNameIfAsked("Skipper" + width);
        c.WallClock = false;
        // The pixel checks below depend on the requested size having taken effect, so that is
        // settled first.
        Assert.Equal((width, height), (Screen.width, Screen.height));

        var handler = EngineObject.FindObjectOfType<TutorialMenuHandler>()!;
        Assert.True(c.FramesWithin(() => handler.IsTutorialRunning(), 30), "no lesson began");
        var skip = (RectTransform)ClientWindow.Find<Transform>(TutorialMenuBuilder.SKIP_BUTTON);
        Assert.True(c.FramesUntil(() => skip.gameObject.activeInHierarchy, 120), "no skip button with the lesson");
        // The rectangles are read only after further frames and a forced canvas update, so pending
        // layout changes are already in them.
        c.Frames(60);
        Canvas.ForceUpdateCanvases();
        var at = skip.GetScreenRect();
        var screen = new Rect(0, 0, Screen.width, Screen.height);
        Assert.True(at.xMin >= 0 && at.yMin >= 0 && at.xMax <= screen.xMax && at.yMax <= screen.yMax, $"the skip button {at} leaves the screen");
        var guide = handler.guide!;
        Assert.True(Apart(at, guide.dialogueImage!.rectTransform.GetScreenRect()), "the skip button is under the guide's line");
        Assert.True(Apart(at, ((RectTransform)ClientWindow.Find<Transform>(MenuFrameNames.UP_BAR)).GetScreenRect()), "the skip button is on the top bar");
        // Nothing of the menu the player can press lies under it.
        var overlay = ClientWindow.Find<Transform>(TutorialMenuBuilder.ROOT);
        foreach (var other in EngineObject.FindObjectsOfType<Button>(false))
        {
            // The tutorial's own overlay is left out of the comparison; outside it a button counts
            // as soon as it is active, interactable or not.
            if (!other.gameObject.activeInHierarchy || other.transform.IsChildOf(overlay)) continue;
            Assert.True(Apart(at, ((RectTransform)other.transform).GetScreenRect()), $"the skip button covers {other.name}");
        }
        var pic = new Picture(c.Screenshot($"menu-tutorial-skip-{width}.png"));
        // The number of matching pixels asked for shrinks with the window: 60 at a width of 1920,
        // 40 at 1280.
        Assert.True(pic.CountNear(UIBuilder.Find<Text>(skip, "Text")!.rectTransform, UIPalette.Text, 60) > 60 * width / 1920, "the skip button's label is not drawn");

        c.Click(skip);
        Assert.True(c.FramesUntil(() => !handler.IsTutorialRunning(), 120), "the lesson went on");
        // The wait above ends as soon as one lesson stops, so these frames give a following lesson
        // the time to start before the check is repeated.
        c.Frames(150);
        Assert.False(handler.IsTutorialRunning(), "a later lesson began after the skip");
        Assert.False(skip.gameObject.activeInHierarchy);
        Assert.False(c.Services.Session.FROM_GAMEPLAY_TUTORIAL);
        Assert.True(Env.IsTutorialDone(TestRoot.Services.Storage, 1) && Env.IsTutorialSkiped(TestRoot.Services.Storage, 1), "the second tutorial match is still to come");
        Assert.False(ClientWindow.Find<Transform>(TutorialMenuBuilder.BLOCK).gameObject.activeInHierarchy, "the block screen stayed");
        c.Screenshot($"menu-tutorial-skipped-{width}.png");
    }
}
