/*
 * Checks the drawn menu by pixels as well as by state: each test takes a ready window from Start,
 * acts by clicks or a direct popup call, takes a screenshot and samples it. Px turns a named
 * element's rectangle into a sample point, Expect compares that point with a palette colour, and
 * CountNear shows that text was really drawn in its colour. Layout tests compare rectangles
 * through Overlap and Inside instead. The tests share one backend through the class fixture, but
 * each opens and disposes its own window. Keep copies a finished picture out on request.
 */
using Quorbel.App;
using Quorbel.BackendClient;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Menu;
using Quorbel.Presentation;
using Quorbel.Tests.App;
using Quorbel.Tests.Backend;
using Quorbel.Tests.Rendering;

namespace Quorbel.Tests.Menu;

/// <summary>The main menu and its confirmation popup in the real window, on the embedded backend as a first start lands there.</summary>
public class MainMenuRenderTests(BackendFixture backend) : IClassFixture<BackendFixture>
{
    /// <summary>
    /// Fractions run from the rectangle's x and y, and the result is truncated to whole pixels:
    /// with x 100, width 200 and fx 0.06 the sample is at 112. A fraction of 1 gives the far edge,
    /// which may already lie outside the element.
    /// </summary>
    private static Vector2Int Px(RectTransform rt, float fx = 0.5f, float fy = 0.5f)
    {
        var r = rt.GetScreenRect();
        return new Vector2Int((int)(r.x + r.width * fx), (int)(r.y + r.height * fy));
    }

    /// <summary>
    /// The tolerance leaves room for blending and shading, so the flatter the surface, the smaller
    /// the number a caller can pass.
    /// </summary>
    private static void Expect(Picture pic, string what, Vector2Int at, Color expected, int tolerance)
    {
        var px = pic[at.x, at.y];
        Assert.True(Picture.Near(px, expected, tolerance), $"{what} at {at.x},{at.y}: {px}, expected about {(Color32)expected}");
    }

    private static RectTransform Rect(string name) => (RectTransform)ClientWindow.Find<Transform>(name);

    /// <summary>
    /// Strict comparisons let edges touch: a window ending at 100 does not overlap a bar starting
    /// at 100.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.xMin < b.xMax && b.xMin < a.xMax && a.yMin < b.yMax && b.yMin < a.yMax;

    /// <summary>
    /// Shared edges count as inside, so an element may fill its container exactly.
    /// </summary>
    private static bool Inside(Rect a, Rect b) => a.xMin >= b.xMin && a.xMax <= b.xMax && a.yMin >= b.yMin && a.yMax <= b.yMax;

    /// <summary>
    /// An unweighted sum from 0 to 765, good for comparing the same pixel in two pictures but not
    /// for judging how bright different hues look.
    /// </summary>
    private static float Brightness(Color32 c) => c.r + c.g + c.b;

    /// <summary>
    /// Returns a window whose menu is loaded, logged in and free of the name dialog; the caller
    /// must dispose it. The waits go in that order because each looks at something the step before
    /// brings about, and each fails with its own message.
    /// </summary>
    private ClientWindow Start()
    {
        var c = new ClientWindow(shell =>
        {
            shell.session = new BackendShellSession(TestRoot.Services);
            Assert.True(BackendClientSetup.ConfigureClient("http", backend.Domain, TestRoot.Services));
        }, drawOnlyPictures: true);
        Assert.True(c.FramesWithin(() => SceneManager.GetActiveScene().name == LoadScenesManager.MAIN_MENU, 60), "the menu never loaded");
        Assert.True(c.FramesWithin(() => !ClientWindow.Find<ToolLoading>(MainMenuScene.LOADING_SCREEN).gameObject.activeInHierarchy, 120), "the loading screen never went away");
        Assert.True(c.FramesWithin(() => TestRoot.Services.User!.IsLoggedIn() && ClientWindow.Find<Text>(MenuFrameNames.USER_NAME).text.Length > 0, 60), "no user reached the menu");
        // A new guest names itself first; the name dialog then goes.
        bool named = false;
        var user = TestRoot.Services.User!.GetUser()!;
        // The new user data is stored before named is set, so the wait below cannot end on the old
        // user. A user who already has a friend code sends no request, and a failed request throws
        // instead of letting the wait run out.
        if (!user.HasFriendCode())
            TestRoot.Services.Api!.UpdateFriendCode(user.key, "Tester", reply =>
            {
                if (reply.user != null) TestRoot.Services.User!.SetUserData(reply.user, true);
                named = true;
            }, e => throw new InvalidOperationException(e.Message));
        else named = true;
        Assert.True(c.FramesUntil(() => named && !ClientWindow.Find<Transform>(Quorbel.Social.ProfileScreenBuilder.NAME_DIALOG).gameObject.activeInHierarchy, 600), "the name dialog stayed");
        // The counters redraw a moment after the user arrives.
        c.Frames(30);
        return c;
    }

    [Fact]
    public void TheMainMenuDrawsItsBarsCountersAndTabsWhereTheyAre()
    {
        using var c = Start();
        // The picture is taken before any lookup, so the pixels and the rectangles describe the
        // same resting menu.
        var pic = new Picture(c.Screenshot("menu-main.png"));
        var user = TestRoot.Services.User!.GetUser()!;

        Expect(pic, "the top bar", Px(Rect(MenuFrameNames.UP_BAR), 0.35f, 0.1f), UIPalette.Panel, 16);
        // Glyph edges blend with the background, so the check counts pixels close to the colour
        // instead of sampling one point, which could fall between two digits.
        Assert.True(pic.CountNear(Rect(MenuFrameNames.GOLD_QUANTITY), UIPalette.Gold, 40) > 40, "the gold number in gold");
        Assert.True(pic.CountNear(Rect(MenuFrameNames.GEMS_QUANTITY), UIPalette.Gem, 40) > 40, "the gem number in green");
        Assert.Equal(MenuManager.Format(user.coins), ClientWindow.Find<Text>(MenuFrameNames.GOLD_QUANTITY).text);
        Assert.True(pic.CountNear(Rect(MenuFrameNames.USER_NAME), UIPalette.Text, 30) > 40, "the user's name");
        // A flat fill has few colours even with smoothed edges; more than 150 distinct ones means
        // an image was drawn.
        Assert.True(pic.DistinctColoursIn(Rect(MenuFrameNames.USER_AVATAR).GetScreenRect()) > 150, "the avatar's picture, not a flat disc");
        // Sampling 6% in from the side reads the tab's own face rather than what is drawn at its
        // centre. Home is the open screen, so its tab alone is expected in the accent colour here.
        Expect(pic, "the home tab, raised", Px(Rect(MenuFrameNames.TabName(ScreenSelector.HOME_SCREEN_ID)), 0.06f, 0.5f), UIPalette.Accent, 50);
        Expect(pic, "another tab", Px(Rect(MenuFrameNames.TabName(ScreenSelector.SHOP_SCREEN_ID)), 0.06f, 0.5f), UIPalette.PanelRaised, 60);
        Expect(pic, "the settings button", Px(Rect(MainMenuScene.SETTINGS_BUTTON), 0.5f, 0.2f), UIPalette.Accent, 60);
        Expect(pic, "the quit button", Px(Rect(MainMenuScene.QUIT_BUTTON), 0.5f, 0.2f), UIPalette.Negative, 60);
        Assert.True(pic.DistinctColours() > 300, "a drawn screen, not flat boxes");
        Keep("menu-main.png");
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    public void TheSettingsWindowAndItsQuitButtonFitBetweenTheMenuBars(int width, int height)
    {
        using var c = Start();
        // Resizing before the click means the settings open at the size under test.
        c.Resize(width, height);
        c.Click(Rect(MainMenuScene.SETTINGS_BUTTON));
        Assert.True(c.FramesWithin(() => ClientWindow.Find<SettingsManager>(SettingsPanelBuilder.PANEL_NAME).IsShowing, 10), "the settings never opened");
        c.Frames(20);
        var shot = $"menu-settings-{width}.png";
        c.Screenshot(shot);
        // Brings pending layout up to date, so the rectangles read below are not left over from an
        // earlier state.
        Canvas.ForceUpdateCanvases();
        var top = Rect(MenuFrameNames.UP_BAR).GetScreenRect();
        // The bar is the parent of the button group; measuring the group alone could miss the
        // bar's own margin.
        var bottom = ((RectTransform)Rect(MenuFrameNames.MAIN_BUTTONS).parent!).GetScreenRect();
        var panel = ClientWindow.Find<Transform>(SettingsPanelBuilder.PANEL_NAME);
        var window = ((RectTransform)UIBuilder.FindObject(panel, "Window")!.transform).GetScreenRect();
        var quit = ((RectTransform)UIBuilder.FindObject(panel, SettingsManager.QUIT)!.transform).GetScreenRect();
        // The button is tested apart from the window, because a child can reach beyond its
        // parent's rectangle.
        foreach (var (what, r) in new[] { ("the window", window), ("Quit game", quit) })
        {
            Assert.False(Overlap(r, top), $"{what} {r} reaches under the top bar {top}");
            Assert.False(Overlap(r, bottom), $"{what} {r} reaches over the bottom bar {bottom}");
        }
        Assert.True(Inside(quit, window), $"Quit game {quit} hangs out of the window {window}");
        // Every row of the general page shows whole inside the window, none under the button.
        var general = UIBuilder.FindObject(panel, SettingsManager.GENERAL_PANEL)!.transform;
        // Rows that are hidden take no room on screen, and the one named Footer is exempt from
        // both checks. Each remaining row must lie wholly in the window and may touch the quit
        // button's edge but not cross it.
        for (int i = 0; i < general.childCount; i++)
        {
            var row = (RectTransform)general.GetChild(i);
            if (!row.gameObject.activeInHierarchy || row.name == "Footer") continue;
            var r = row.GetScreenRect();
            Assert.True(Inside(r, window), $"the row {row.name} {r} is out of the window {window}");
            Assert.False(Overlap(r, quit), $"the row {row.name} {r} lies under Quit game {quit}");
        }
        Keep(shot);
    }

    [Fact]
    public void AConfirmationPopupDrawsItsWindowAndButtonsOverTheDimmedMenu()
    {
        using var c = Start();
        // The baseline for the dimming check, so it must be taken before the popup opens.
        var before = new Picture(c.Screenshot("menu-before-popup.png"));
        MenuRig.Popup.Show(() => { }, null, "Leave the party and play alone?", "Leave", "Stay");
        c.Frames(30);
        var pic = new Picture(c.Screenshot("menu-popup.png"));

        var window = (RectTransform)UIBuilder.FindObject(ClientWindow.Find<Transform>(MenuFrameNames.CONFIRMATION_WINDOW), "Face")!.transform;
        // Sampled at 90% of the height, away from the question and the buttons.
        Expect(pic, "the window's face", Px(window, 0.5f, 0.9f), UIPalette.Panel, 20);
        Expect(pic, "the confirm button", Px(Rect(MenuFrameNames.CONFIRM_BUTTON), 0.1f, 0.4f), UIPalette.Positive, 60);
        Assert.True(pic.CountNear(Rect(ConfirmationPopup.BODY_ENTRY), UIPalette.Text, 30) > 100, "the question");
        Assert.Equal("Leave", ClientWindow.Find<Text>(ConfirmationPopup.CONFIRMATION_ENTRY).text);
        var gold = Px(Rect(MenuFrameNames.GOLD_QUANTITY), 0.9f, 0.5f);
        // The same pixel is read in both pictures and must lose over 40% of its brightness: a sum
        // of 600 before has to fall below 360.
        Assert.True(Brightness(pic[gold.x, gold.y]) < Brightness(before[gold.x, gold.y]) * 0.6f, "the dim covers the menu");
        Keep("menu-popup.png");
    }

    [Fact]
    public void TheCloseButtonAsksBeforeQuittingAndCancelKeepsTheGameRunning()
    {
        using var c = Start();
        c.Click(Rect(MainMenuScene.QUIT_BUTTON));
        c.Frames(30);
        // Cancel is tried before Yes, because QuitRequested must still be false for the refusal to
        // prove anything.
        Assert.False(Application.QuitRequested, "the close button quit without asking");
        Assert.True(MenuRig.Popup.IsShowing, "the close button asked nothing");
        Assert.Equal("Are you sure?", ClientWindow.Find<Text>(ConfirmationPopup.BODY_ENTRY).text);
        Assert.Equal("Yes", ClientWindow.Find<Text>(ConfirmationPopup.CONFIRMATION_ENTRY).text);
        Assert.Equal("Cancel", ClientWindow.Find<Text>(ConfirmationPopup.CANCEL_ENTRY).text);
        var pic = new Picture(c.Screenshot("menu-quit-confirm.png"));
        Assert.True(pic.CountNear(Rect(ConfirmationPopup.BODY_ENTRY), UIPalette.Text, 30) > 100, "the question is not drawn");
        Keep("menu-quit-confirm.png");

        c.Click(Rect(MenuFrameNames.CANCEL_BUTTON));
        // Gives the popup time to close, so the next click reaches the quit button and not the old
        // question.
        c.Frames(40);
        Assert.False(Application.QuitRequested, "Cancel quit the game");
        Assert.False(MenuRig.Popup.IsShowing, "Cancel left the question up");

        c.Click(Rect(MainMenuScene.QUIT_BUTTON));
        c.Frames(30);
        c.Click(Rect(MenuFrameNames.CONFIRM_BUTTON));
        c.Frames(2);
        Assert.True(Application.QuitRequested, "Yes did not quit the game");
    }

    [Fact]
    public void AScreenStillToComeDrawsItsTitleAndBackButtonOnTheBlueBackground()
    {
        using var c = Start();
        c.Click(Rect(MenuFrameNames.TabName(ScreenSelector.RANK_SCREEN_ID)));
        c.Frames(30);
        // The title and the two sampled faces show that the screen was drawn, while the text
        // comparison below pins the exact wording.
        var pic = new Picture(c.Screenshot("menu-rank.png"));

        Assert.True(pic.CountNear(Rect(MenuFrameNames.TITLE), UIPalette.Text, 30) > 150, "the title");
        Assert.Equal("Leaderboard", ClientWindow.Find<Text>(MenuFrameNames.TITLE).text);
        Expect(pic, "the back button", Px(Rect(MenuFrameNames.BACK_BUTTON), 0.5f, 0.2f), UIPalette.PanelRaised, 60);
        // The expected colour is computed from the accent, so a palette change moves both sides
        // together; the low tolerance of 12 suits a plain surface.
        Expect(pic, "the blue background", Px(Rect(MenuFrameNames.SCREENS), 0.2f, 0.8f), UIPalette.Darken(UIPalette.Accent, 0.8f), 12);
        Expect(pic, "the rank tab, raised", Px(Rect(MenuFrameNames.TabName(ScreenSelector.RANK_SCREEN_ID)), 0.06f, 0.5f), UIPalette.Accent, 50);
        Keep("menu-rank.png");
    }

    /// <summary>A copy of a screenshot in the folder QUORBEL_MENU_PNG names, when it names one.</summary>
    private static void Keep(string name)
    {
        // Without the variable nothing is copied. The screenshot must already exist under this
        // name, and a copy from an earlier run is overwritten.
        var dir = Environment.GetEnvironmentVariable("QUORBEL_MENU_PNG");
        if (string.IsNullOrEmpty(dir)) return;
        Directory.CreateDirectory(dir);
        File.Copy(Path.Combine(WindowSession.ShotFolder, name), Path.Combine(dir, name), true);
    }
}
