/*
 * Plays the way from the main menu into the search for players at two window sizes and presses the
 * skip button shown over it. The test starts the client with stored tutorial preferences, resizes
 * the window, clears the account popup if it is open and starts the search from the settings. It
 * then checks that the button fits on the screen, clicks it, and waits long enough to see that no
 * tutorial scene loads afterwards.
 */
using Quorbel.App;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Presentation;
using Quorbel.Tests.Rendering;
using Quorbel.Tutorial;

namespace Quorbel.Tests.Tutorial;

/// <summary>The search for players before the tutorial match, in a real window of each size: "Skip tutorial" over it takes the press.</summary>
public class TutorialSearchSkipWindowTests
{
    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    public void SkipTutorialOverTheSearchLeavesTheTutorialAndTheMenuStays(int width, int height)
    {
        using var c = new ClientWindow(_ =>
        {
            // The finished mark keeps the start from offering the tutorial by itself. The skip
            // mark starts at 0, so the 1 read at the end can only come from the press.
            Preferences.SetInt(string.Format(Env.KEY_END_TUTORIAL, 1), 1);
            Preferences.SetInt(string.Format(Env.KEY_SKIPED_TUTORIAL, 1), 0);
        }, tutorial: true);
        c.DrawEvery = 60;
        Assert.True(c.FramesWithin(() => SceneManager.GetActiveScene().name == LoadScenesManager.MAIN_MENU, 120));
        Assert.True(c.FramesWithin(() => !ClientWindow.Find<ToolLoading>(MainMenuScene.LOADING_SCREEN).gameObject.activeInHierarchy, 120));
        // The size changes once the menu is up, and the frames after it let the layout settle
        // before anything is clicked.
        WindowResize.To(c, width, height);
        c.Frames(60);
        var account = ClientWindow.Find<Transform>(Quorbel.Menu.MainMenu.LOGIN_POPUP);
        // An open account popup would lie over the menu, so it is closed before the settings
        // button is pressed.
        if (account.gameObject.activeInHierarchy)
        {
            c.Click((RectTransform)ClientWindow.Find<Transform>(Quorbel.Menu.MenuFrameNames.CLOSE_LOGIN_BUTTON));
            Assert.True(c.FramesWithin(() => !account.gameObject.activeInHierarchy, 30), "the account question stayed");
        }
        // The settings' entry plays the tutorial: the search for players comes first.
        c.Click((RectTransform)ClientWindow.Find<Transform>(MainMenuScene.SETTINGS_BUTTON));
        var entry = ClientWindow.Find<Button>(SettingsManager.TUTORIAL_BUTTON);
        Assert.True(c.FramesWithin(() => entry.gameObject.activeInHierarchy, 30), "the settings show no tutorial entry");
        c.Frames(40);
        c.Click(entry.rectTransform);
        var search = ClientWindow.Find<TutorialLoadingPlayers>(nameof(TutorialLoadingPlayers));
        Assert.True(c.FramesWithin(() => search.IsShown, 30), "the settings' entry started no search");
        c.Frames(20);
        Hud.MatchScreenWindowTests.Keep(c.Screenshot($"tutorial-search-skip-{width}.png"), $"tutorial-search-skip-{width}.png");

        var skip = ClientWindow.Find<Button>(TutorialLoadingPlayers.SKIP_BUTTON);
        // Layout is brought up to date first, as the rectangle read next would otherwise be that
        // of an earlier pass.
        Canvas.ForceUpdateCanvases();
        var r = skip.rectTransform.GetScreenRect();
        Assert.True(skip.gameObject.activeInHierarchy && r.xMin >= 0 && r.yMin >= 0 && r.xMax <= width && r.yMax <= height, $"no skip whole on the screen over the search: {r}");
        Assert.Equal(TutorialLoadingPlayers.SKIP_TEXT, skip.GetComponentInChildren<Text>()!.text);
        // A press through the engine's input: nothing over the button takes it.
        c.Click(skip.rectTransform);
        Assert.True(c.FramesWithin(() => !search.IsShown, 30), "the search stayed after the skip");
        // Longer than the search and its wait: the tutorial's scene does not come.
        c.Frames(600);
        // The scene is checked after the long wait, since a load already under way would show only
        // then.
        Assert.Equal(LoadScenesManager.MAIN_MENU, SceneManager.GetActiveScene().name);
        Assert.Equal(1, Preferences.GetInt(string.Format(Env.KEY_SKIPED_TUTORIAL, 1), 0));
        Assert.Equal(0, c.Services.Session.TUTORIAL_CURRENT_MATCH);
    }
}
