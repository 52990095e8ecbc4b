/*
 * Runs the menu against the test backend and answers its confirmation popup, its login popup and
 * its top message banner, mostly by clicking named buttons. Each test builds its own
 * BackendMenuRig, goes to the menu and then steps frames or waits with Until, because windows need
 * time to come in and to leave. Two nested browser fakes take the place of the user service's
 * systemBrowser: one records the address, the other fails at once or later.
 */
using Quorbel.BackendClient;
using Quorbel.Engine.UI;
using Quorbel.Menu;
using Quorbel.Tests.App;
using Quorbel.Tests.Backend;

namespace Quorbel.Tests.Menu;

/// <summary>The menu's popups and messages, answered through their buttons.</summary>
public class MenuPopupTests(BackendFixture backend) : IClassFixture<BackendFixture>
{
    /// <summary>
    /// Uses activeInHierarchy, so an active object under an inactive parent counts as not shown.
    /// </summary>
    private static bool Shown(string name) => BackendMenuRig.Object(name).activeInHierarchy;

    private static ConfirmationPopup Popup => MenuRig.Popup;

    [Fact]
    public void AReusedConfirmationRunsOnlyTheActionOfTheQuestionItAnswers()
    {
        using var menu = new BackendMenuRig(backend);
        menu.RunToMenu();
        var ran = new List<string>();

        Popup.Show(() => ran.Add("first yes"), () => ran.Add("first no"), "Leave the party?", "Leave", "Stay");
        menu.Step(30);
        // Asked again before the first answer: the new question replaces the old.
        Popup.Show(() => ran.Add("second yes"), () => ran.Add("second no"), "Join the party?", "Join", "Decline");
        menu.Step(30);
        Assert.Equal("Join the party?", BackendMenuRig.Find<Text>(ConfirmationPopup.BODY_ENTRY).text);
        Assert.Equal("Join", BackendMenuRig.Find<Text>(ConfirmationPopup.CONFIRMATION_ENTRY).text);
        menu.Click(MenuFrameNames.CONFIRM_BUTTON);
        // The whole list is compared, so a leftover "first yes" or "first no" would fail here as
        // well as a missing "second yes".
        Assert.Equal(["second yes"], ran);

        // The window must be gone before the third question, so that this one opens a closed popup
        // instead of replacing a question still on screen.
        Assert.True(menu.Until(() => !Popup.IsShowing, 2));
        Popup.Show(() => ran.Add("third yes"), () => ran.Add("third no"), "Are you sure?", "Yes", "Cancel");
        menu.Step(30);
        menu.Click(MenuFrameNames.CANCEL_BUTTON);
        Assert.Equal(["second yes", "third no"], ran);
    }

    [Fact]
    public void APopupCountsAsOpenUntilItsClosingAnimationHasEnded()
    {
        using var menu = new BackendMenuRig(backend);
        menu.RunToMenu();
        Assert.False(PushPopUps.AnyShown);
        // Both actions are null, so the cancel click below has nothing to run and must still close
        // the window.
        Popup.Show(null, null, "Are you sure?", "Yes", "Cancel");
        menu.Step(30);
        Assert.True(PushPopUps.AnyShown);

        menu.Click(MenuFrameNames.CANCEL_BUTTON);
        // Read right after the click, while the exit is running: IsExiting and AnyShown are both
        // true at this point, and AnyShown is false once IsShowing has dropped.
        var window = BackendMenuRig.Find<PushPopUps>("ConfirmationPanel");
        Assert.True(window.IsExiting, "the window is on its way out");
        Assert.True(PushPopUps.AnyShown, "still open while it leaves");
        Assert.True(menu.Until(() => !Popup.IsShowing, 2));
        Assert.False(PushPopUps.AnyShown);
    }

    [Fact]
    public void AnAnswerGivenWhileTheWindowIsStillComingInClosesIt()
    {
        using var menu = new BackendMenuRig(backend);
        menu.RunToMenu();
        var ran = 0;
        Popup.Show(() => ran++, null, "Are you sure?", "Yes", "Cancel");
        // A single step, where the other tests allow 30, so the answer falls inside the entrance
        // animation. The handler is then called directly instead of through the pointer.
        menu.Step();
        Popup.OnConfirmationButtonPress();
        Assert.Equal(1, ran);
        Assert.True(menu.Until(() => !Popup.IsShowing, 2));
        Assert.False(PushPopUps.AnyShown);
    }

    [Fact]
    public void TheAccountButtonOffersTheBrowserLoginOfTheBackend()
    {
        using var menu = new BackendMenuRig(backend);
        var opened = new List<string>();
        menu.RunToMenu();
        // Set before the login button is pressed, so the address lands in the list and no real
        // browser opens.
        TestRoot.Services.User!.systemBrowser = new RecordingBrowser(opened);

        menu.Click(MenuFrameNames.ACCOUNT_BUTTON);
        Assert.True(menu.Until(() => Shown(MainMenu.LOGIN_POPUP), 2));
        Assert.False(Shown(MainMenu.LOGIN_STEAM_BUTTON));
        Assert.False(Shown(MainMenu.LOGIN_APPLE_BUTTON));
        Assert.True(Shown(MenuFrameNames.LOGOUT_BUTTON));
        Assert.False(Shown(MenuFrameNames.GUEST_BUTTON));
        menu.Step(30);
        menu.Click(MenuFrameNames.LOGIN_DOVRIN_BUTTON);
        Assert.Single(opened);
        // Only the start of the address is fixed; the platform value and whatever follows it are
        // left open.
        Assert.StartsWith(TestRoot.Services.Api!.AddressOf("/user/login/dovrin?platform="), opened[0]);
        // The recording browser reported success but no one will finish the login, so it is ended
        // here before the popup is closed.
        TestRoot.Services.User.CancelBrowserLogin();

        menu.Click(MenuFrameNames.CLOSE_LOGIN_BUTTON);
        Assert.True(menu.Until(() => !Shown(MainMenu.LOGIN_POPUP), 2));
    }

    /// <summary>
    /// With false, Open itself returns false and the later Fail finds nothing to report. With true,
    /// Open returns true and Fail then calls the stored callback. Both ways must end in the same
    /// message.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ABrowserLoginThatOpensNoBrowserSaysSo(bool failsLater)
    {
        using var menu = new BackendMenuRig(backend);
        menu.RunToMenu();
        var browser = new FailingBrowser(failsLater);
        TestRoot.Services.User!.systemBrowser = browser;
        var messages = MenuRig.Messages;
        // The banner has to start hidden, or the wait below would pass without the failed login
        // having raised it.
        Assert.False(messages.topMessagePanel!.activeInHierarchy);

        menu.Click(MenuFrameNames.ACCOUNT_BUTTON);
        Assert.True(menu.Until(() => Shown(MainMenu.LOGIN_POPUP), 2));
        menu.Step(30);
        menu.Click(MenuFrameNames.LOGIN_DOVRIN_BUTTON);
        browser.Fail();
        Assert.True(menu.Until(() => messages.topMessagePanel.activeInHierarchy, 2), "no word that the browser did not open");
        Assert.Equal(UserService.BROWSER_NOT_OPENED_MESSAGE, messages.topMessageTxt!.text);
        // The login is over: a second press tries again.
        menu.Step(30);
        menu.Click(MenuFrameNames.LOGIN_DOVRIN_BUTTON);
        // Each press must reach the opener once: one failed try plus one new try makes 2. A login
        // still held as pending would show up as a count of 1.
        Assert.Equal(2, browser.tries);
    }

    /// <summary>A desktop with no browser: the opener refuses at once, or starts and then reports that none took the page.</summary>
    private sealed class FailingBrowser(bool failsLater) : ISystemBrowser
    {
        public int tries;
        /// <summary>
        /// Set only in the late mode, from Open until Fail has delivered the report.
        /// </summary>
        private Action? pending;

        /// <summary>
        /// Passes an empty callback, so a late failure of a call made this way is reported to
        /// nobody.
        /// </summary>
        public bool Open(string address) => Open(address, () => { });

        public bool Open(string address, Action onFailed)
        {
            tries++;
            if (!failsLater) return false;
            pending = onFailed;
            return true;
        }

        /// <summary>The opener's late report, from its own thread.</summary>
        public void Fail()
        {
            // The callback runs on a pool thread, yet Wait holds the test until it has returned,
            // so the report is complete when Fail ends. An exception in the callback comes out of
            // Wait and fails the test.
            if (pending is { } report) Task.Run(report).Wait();
            pending = null;
        }
    }

    [Fact]
    public void LoggingOutShowsTheLoginBlockAndPlayingAsAGuestBringsTheUserBack()
    {
        using var menu = new BackendMenuRig(backend);
        menu.RunToMenu();
        // Kept for the last assertion: the same id after the guest login proves that the user came
        // back and was not replaced by a new one.
        var guest = menu.User!.id;
        menu.Click(MenuFrameNames.ACCOUNT_BUTTON);
        menu.Step(30);
        menu.Click(MenuFrameNames.LOGOUT_BUTTON);
        Assert.Null(menu.User);
        Assert.True(Shown(MainMenu.USER_LOGIN));
        Assert.False(Shown(MainMenu.USER_INFO));
        Assert.Equal("0", BackendMenuRig.Find<Text>(MenuFrameNames.GOLD_QUANTITY).text);
        // The popup stays, now with the ways in.
        Assert.True(Shown(MenuFrameNames.GUEST_BUTTON));
        Assert.False(Shown(MenuFrameNames.LOGOUT_BUTTON));
        menu.Click(MenuFrameNames.CLOSE_LOGIN_BUTTON);
        Assert.True(menu.Until(() => !Shown(MainMenu.LOGIN_POPUP), 2));

        menu.Click(MenuFrameNames.LOGIN_BUTTON);
        Assert.True(menu.Until(() => Shown(MenuFrameNames.GUEST_BUTTON), 2));
        menu.Step(30);
        menu.Click(MenuFrameNames.GUEST_BUTTON);
        // All three conditions must hold at the same moment: a user is set, the user block shows
        // and the popup has left.
        Assert.True(menu.Until(() => menu.User != null && Shown(MainMenu.USER_INFO) && !Shown(MainMenu.LOGIN_POPUP)));
        Assert.Equal(guest, menu.User!.id);
    }

    [Fact]
    public void ErrorsAMatchLeftAreShownOneAtATimeOnceTheMenuHasStarted()
    {
        using var menu = new BackendMenuRig(backend);
        // What a cancelled match leaves before the menu scene loads.
        MenuMessageManager.AddErrorToQueue(1);
        MenuMessageManager.AddErrorToQueue(7);
        menu.Rig.RunToMenu();
        var text = () => BackendMenuRig.Find<Text>("TopMessageText").text;
        // Code 1 reads as NOT_ENOUGH_PLAYERS and code 7 as UNKNOWN_ERROR. The waits follow the
        // order of queueing, so the first text must appear before the second replaces it. The
        // queue is already empty while the second is on screen.
        Assert.True(menu.Until(() => text() == MenuMessageManager.NOT_ENOUGH_PLAYERS, 40));
        Assert.True(Shown(MenuFrameNames.TOP_MESSAGE));
        Assert.True(menu.Until(() => text() == MenuMessageManager.UNKNOWN_ERROR, 10));
        Assert.Equal(0, MenuMessageManager.QueuedErrors);
        Assert.True(menu.Until(() => !Shown(MenuFrameNames.TOP_MESSAGE), 10), "the banner leaves by itself");
    }

    /// <summary>
    /// Has only the one-argument Open, so a call with a failure callback goes through the
    /// interface's default implementation.
    /// </summary>
    private sealed class RecordingBrowser(List<string> opened) : ISystemBrowser
    {
        public bool Open(string address)
        {
            opened.Add(address);
            return true;
        }
    }
}
