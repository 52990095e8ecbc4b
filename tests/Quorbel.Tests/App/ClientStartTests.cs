/*
 * Runs the whole client, from splash to menu, through MenuRig, which starts it as the program does
 * but with a scripted session. The tests step the virtual host until a condition holds, then read
 * scene objects by name, so game time passes only while the host is stepped. The usual path is
 * splash, session start, main menu behind its loading screen, load gate opening, and then the
 * menu's buttons. Script changes on the session or the downloads have to be in place before the
 * step that consumes them.
 */
using Quorbel.App;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Menu;
using Quorbel.Presentation;

namespace Quorbel.Tests.App;

public class ClientStartTests
{
    [Fact]
    public void TheSplashLeadsToTheMenuWhereTheLoadingScreenGivesWayToItsButtons()
    {
        using var rig = new MenuRig();
        var started = new List<StartGameEvent>();
        Assert.True(rig.Host.RunUntil(() => rig.InMenu, 30));
        // The listener is added only once the menu scene is active and still catches the event,
        // because the gate opens behind the loading screen in a later frame.
        TestRoot.Services.Events!.AddListener<StartGameEvent>(started.Add);
        var buttons = MenuRig.Find<Transform>(MainMenuScene.MENU_BUTTONS).gameObject;
        Assert.True(rig.LoadingScreenShown);
        Assert.False(buttons.activeSelf);

        rig.RunToMenu();
        Assert.Single(started);
        Assert.True(buttons.activeInHierarchy);
        Assert.True(MenuRig.Main.canStart);
        Assert.True(TestRoot.Services.Scenes!.IsSceneLoadReady);
        Assert.Equal(100, LoadingPercent());
    }

    [Fact]
    public void TheSessionStartsWhileTheSplashPlaysAndTheGateOpensOnlyOverTheMenu()
    {
        using var rig = new MenuRig();
        var opened = new List<string>();
        var started = new List<string>();
        // Each listener notes the scene that is active when the event fires, so one list proves
        // both how often the event came and where.
        TestRoot.Services.Events!.AddListener<OnDataLoaded>(_ => opened.Add(SceneManager.GetActiveScene().name));
        TestRoot.Services.Events!.AddListener<StartGameEvent>(_ => started.Add(SceneManager.GetActiveScene().name));
        Assert.True(rig.Host.RunUntil(() => rig.Session.Starts.Count > 0, 10), "no session start while the splash played");
        Assert.Equal(SplashScene.SceneName, SceneManager.GetActiveScene().name);
        Assert.Equal(1, rig.Session.ServiceStarts);
        var shell = TestRoot.Services.Shell!;
        Assert.True(shell.AwaitsMenu);

        // Everything is in before the splash ends; the gate waits for the menu and its loading screen.
        Assert.True(rig.Host.RunUntil(() => rig.InMenu, 30));
        // One frame in the menu lets the shell notice it: AwaitsMenu drops and IsReady holds, yet
        // OnDataLoaded has not been raised.
        rig.Step();
        Assert.Empty(opened);
        Assert.False(shell.AwaitsMenu);
        Assert.True(shell.IsReady);
        rig.RunToMenu();
        Assert.Equal([LoadScenesManager.MAIN_MENU], opened);
        Assert.Equal([LoadScenesManager.MAIN_MENU], started);
        Assert.Single(rig.Session.Starts);
        Assert.Equal(1, rig.Session.ServiceStarts);
        // A full attempt count shows that waiting for the splash to end is not charged as a failed
        // load.
        Assert.Equal(Quorbel.App.Quorbel.LOAD_DATA_MAX_ATTEMPS, shell.loadAttemps);
    }

    [Fact]
    public void AForcedUpdateThatArrivesDuringTheSplashIsShownOnceTheMenuIsThere()
    {
        using var rig = new MenuRig();
        // ScriptedSession copies ForceUpdate into its reply when StartSession is called, so the
        // flag has to be set before the first start.
        rig.Session.ForceUpdate = true;
        Assert.True(rig.Host.RunUntil(() => rig.Session.Starts.Count > 0, 10));
        Assert.Equal(SplashScene.SceneName, SceneManager.GetActiveScene().name);
        Assert.True(rig.Host.RunUntil(() => rig.InMenu, 30));
        rig.Step();
        var panel = MenuRig.Find<GameVersionController>(Quorbel.App.Quorbel.GAME_VERSION_PANEL_NAME);
        Assert.True(rig.Host.RunUntil(() => panel.IsShowing, 10));
        Assert.StartsWith("Your game requires an update", panel.messageText!.text);
        Assert.Single(rig.World.Log.Texts(LogLevel.Warning), l => l.StartsWith("Need to update game. Current version: "));
    }

    [Theory]
    [InlineData("ShopButton")]
    [InlineData("RankButton")]
    public void AMenuButtonShowsItsIconBesideItsWord(string button)
    {
        using var rig = new MenuRig();
        rig.RunToMenu();
        var face = MenuRig.Rect(button);
        // Screen rects are current here because RunToMenu ends with a forced canvas update.
        var icon = UIBuilder.FindObject(face, "Icon")!.GetComponent<RectTransform>()!.GetScreenRect();
        var word = UIBuilder.FindObject(face, "Text")!.GetComponent<RectTransform>()!.GetScreenRect();
        Assert.True(icon.xMax <= word.x, $"the icon {icon} runs into the word {word}");
        // The point tested is the icon's left edge at mid-height, so an icon pushed out of the
        // button to the left fails.
        Assert.True(face.GetScreenRect().Contains(new System.Numerics.Vector2(icon.x, icon.center.Y)));
    }

    [Fact]
    public void QuitInTheMenuEndsTheProgram()
    {
        using var rig = new MenuRig();
        rig.RunToMenu();
        rig.Click(MainMenuScene.QUIT_BUTTON);
        // The close button asks first; "Yes" ends the program.
        Assert.False(Application.QuitRequested);
        // Thirty frames are half a second for the question to open. MenuRig.Find also returns
        // inactive objects, so a lookup by name does not prove that the button is showing.
        rig.Step(30);
        rig.Click(MenuFrameNames.CONFIRM_BUTTON);
        Assert.True(Application.QuitRequested);
    }

    [Fact]
    public void AGateThatGivesUpShowsTheFatalErrorOverTheLoadingScreen()
    {
        using var rig = new MenuRig();
        // With no queued answers each start gets LaterAnswers, and Silent calls neither callback.
        // Only the gate's time-outs move things on, until its attempts are used up.
        rig.Session.LaterAnswers = ScriptedSession.Silent;
        Assert.True(rig.Host.RunUntil(() => rig.InMenu, 30));
        var fatal = MenuRig.Find<Transform>(MainMenuScene.FATAL_ERROR).gameObject;

        Assert.True(rig.Host.RunUntil(() => fatal.activeInHierarchy, 60));
        Assert.True(rig.LoadingScreenShown);
        Assert.False(MenuRig.Find<Transform>(MainMenuScene.MENU_BUTTONS).gameObject.activeSelf);
        // A missing session keeps the gate's progress in the first half of the bar.
        Assert.True(LoadingPercent() < 50);
    }

    [Fact]
    public void TheLoadingBarFollowsTheGateAndNeverRunsBackwards()
    {
        // Four items that are loading at fraction 0 hold the gate open-ended. The rig hands the
        // catalogue to the shell before the client starts.
        var downloads = new ScriptedDownloads { Count = 4, Loading = true };
        using var rig = new MenuRig(shell => shell.assets = downloads);
        Assert.True(rig.Host.RunUntil(() => rig.InMenu, 30));
        var loading = MenuRig.Find<ToolLoading>(MainMenuScene.LOADING_SCREEN);
        var shown = new List<float>();
        // 240 frames are four seconds. The fraction changes after the sample at index 120, which
        // leaves 119 samples to show how the bar reacts.
        for (int i = 0; i < 240; i++)
        {
            rig.Step();
            shown.Add(loading.FillAmount);
            if (i == 120) downloads.Fraction = 0.25f;
        }
        // Readiness reports half the bar; the download then reports its own, lower share, and the
        // bar waits where it got to instead of running back.
        Assert.InRange(shown[^1], 0.2f, 0.5f);
        // Indexes 180 and 239 are compared: the bar stands still through the last second.
        Assert.Equal(shown[^1], shown[^60]);
        // The label cuts the fraction off instead of rounding, so a fill of 0.456 reads 45.
        Assert.Equal((int)(shown[^1] * 100f), LoadingPercent());
        // The three fields change together, between frames. A frame that saw Loading false with
        // Loaded still false would count as a failed download.
        downloads.Fraction = 1f;
        downloads.Loading = false;
        downloads.Loaded = true;
        Assert.True(rig.Host.RunUntil(() => loading.FillAmount >= 1f, 10));
        Assert.Equal(100, LoadingPercent());
        // A list equal to its own sorted copy never decreases; equal neighbours are allowed.
        Assert.Equal(shown.OrderBy(f => f), shown);
    }

    /// <summary>
    /// With an empty page a click opens nothing and closes the panel. With a page the click passes
    /// exactly that address to openUrl once, and the panel stays.
    /// </summary>
    [Theory]
    [InlineData("", false)]
    [InlineData("https://quorbel.example/update", true)]
    public void TheForcedUpdatePanelClosesOnAClickWhenThereIsNoPageToGoTo(string updatePage, bool staysOpen)
    {
        var opened = new List<string>();
        using var rig = new MenuRig();
        rig.Session.ForceUpdate = true;
        Assert.True(rig.Host.RunUntil(() => rig.InMenu, 30));
        var panel = MenuRig.Find<GameVersionController>(Quorbel.App.Quorbel.GAME_VERSION_PANEL_NAME);
        panel.updateUrl = updatePage;
        // Replacing openUrl keeps the test from launching a browser and records what would have
        // been opened.
        panel.openUrl = url =>
        {
            opened.Add(url);
            return true;
        };
        Assert.True(rig.Host.RunUntil(() => panel.IsShowing, 10));
        Assert.StartsWith("Your game requires an update", panel.messageText!.text);
        Assert.Contains(rig.World.Log.Texts(LogLevel.Warning), l => l.StartsWith("Need to update game. Current version: "));

        // The centre of the 1920x1080 screen that MenuRig sets.
        rig.Click(new System.Numerics.Vector2(960, 540));
        Assert.Equal(staysOpen, panel.IsShowing);
        Assert.Equal(staysOpen ? new[] { updatePage } : Array.Empty<string>(), opened);
    }

    /// <summary>
    /// Reads the label the player sees, not the bar's fill: "45%" gives 45. It throws when the
    /// label is missing or holds anything but a whole number before the percent sign.
    /// </summary>
    private static int LoadingPercent()
    {
        var text = MenuRig.Find<Text>(ToolLoading.LOADING_PERCENTAGE).text;
        return int.Parse(text.TrimEnd('%'), System.Globalization.CultureInfo.InvariantCulture);
    }
}
