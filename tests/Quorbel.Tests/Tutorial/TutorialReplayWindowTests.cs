using Quorbel.App;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Presentation;
using Quorbel.Tests.Rendering;
using Quorbel.Tutorial;

namespace Quorbel.Tests.Tutorial;

/// <summary>A player who has played the tutorial: not offered it again, free to replay it from the settings and to skip it.</summary>
public class TutorialReplayWindowTests
{
    [Fact]
    public void ASecondStartStaysInTheMenuAndTheSettingsEntryPlaysTheTutorialWhichTheSkipLeaves()
    {
        using var c = new ClientWindow(_ =>
        {
            Preferences.SetInt(string.Format(Env.KEY_END_TUTORIAL, 1), 1);
            Preferences.SetInt(string.Format(Env.KEY_SKIPED_TUTORIAL, 1), 0);
        }, tutorial: true);
        // One frame in sixty is drawn besides those the screenshot takes: the search and the lesson play on without a look at every frame.
        c.DrawEvery = 60;
        Assert.True(c.FramesWithin(() => SceneManager.GetActiveScene().name == LoadScenesManager.MAIN_MENU, 120));
        Assert.True(c.FramesWithin(() => !ClientWindow.Find<ToolLoading>(MainMenuScene.LOADING_SCREEN).gameObject.activeInHierarchy, 120));
        c.Frames(120);
        var search = ClientWindow.Find<TutorialLoadingPlayers>(nameof(TutorialLoadingPlayers));
        Assert.False(search.IsShown, "a second start offered the tutorial again");
        Assert.Equal(LoadScenesManager.MAIN_MENU, SceneManager.GetActiveScene().name);

        // A player who is not logged in is asked about an account on a later start: the question is closed first.
        var account = ClientWindow.Find<Transform>(Quorbel.Menu.MainMenu.LOGIN_POPUP);
        if (account.gameObject.activeInHierarchy)
        {
            c.Click((RectTransform)ClientWindow.Find<Transform>(Quorbel.Menu.MenuFrameNames.CLOSE_LOGIN_BUTTON));
            Assert.True(c.FramesWithin(() => !account.gameObject.activeInHierarchy, 30), "the account question stayed");
        }
        c.Click((RectTransform)ClientWindow.Find<Transform>(MainMenuScene.SETTINGS_BUTTON));
        var entry = ClientWindow.Find<Button>(SettingsManager.TUTORIAL_BUTTON);
        Assert.True(c.FramesWithin(() => entry.gameObject.activeInHierarchy, 30), "the settings show no tutorial entry");
        c.Frames(40); // past the panel's fade-in
        Hud.MatchScreenWindowTests.Keep(c.Screenshot("tutorial-settings-entry.png"), "tutorial-settings-entry.png");
        c.Click(entry.rectTransform);
        Assert.True(c.FramesWithin(() => search.IsShown, 30), "the settings' entry started no search");
        Assert.True(c.FramesWithin(() => SceneManager.GetActiveScene().name == TutorialRunner.SCENE_NAME, 120), "the tutorial scene did not load");
        Assert.True(c.FramesWithin(() => (Quorbel.Presentation.OfflineTutorialMatch.Current as TutorialRunner)?.GetCurrentSection() != null, 30));
        Assert.Equal(0, c.Services.Session.TUTORIAL_CURRENT_MATCH);

        // The skip asks first; cancelling keeps the lesson, confirming leaves it.
        c.Frames(60);
        var skip = ClientWindow.Find<Button>(TutorialScene.SKIP_BUTTON);
        c.Click(skip.rectTransform);
        var popup = ClientWindow.Find<Quorbel.Menu.ConfirmationPopup>(nameof(Quorbel.Menu.ConfirmationPopup));
        Assert.True(c.FramesWithin(() => popup.IsShowing, 30), "the skip asked nothing");
        Assert.Equal("Are you sure?", popup.popUpBodyText!.text);
        int line = (Quorbel.Presentation.OfflineTutorialMatch.Current as TutorialRunner)!.GetCurrentSection()!.currentDialog;
        c.Click((RectTransform)ClientWindow.Find<Text>(Quorbel.Menu.ConfirmationPopup.CANCEL_ENTRY).transform.parent!);
        Assert.True(c.FramesWithin(() => !popup.IsShowing, 30));
        Assert.Equal(line, (Quorbel.Presentation.OfflineTutorialMatch.Current as TutorialRunner)!.GetCurrentSection()!.currentDialog);
        Assert.Equal(TutorialRunner.SCENE_NAME, SceneManager.GetActiveScene().name);
        c.Click(skip.rectTransform);
        Assert.True(c.FramesWithin(() => popup.IsShowing, 30));
        c.Click((RectTransform)ClientWindow.Find<Text>(Quorbel.Menu.ConfirmationPopup.CONFIRMATION_ENTRY).transform.parent!);
        Assert.True(c.FramesWithin(() => SceneManager.GetActiveScene().name == LoadScenesManager.MAIN_MENU, 120), "the skip did not return to the menu");
        Assert.Equal(1, Preferences.GetInt(string.Format(Env.KEY_END_TUTORIAL, 1), 0));
        Assert.Equal(1, Preferences.GetInt(string.Format(Env.KEY_SKIPED_TUTORIAL, 1), 0));
    }
}
