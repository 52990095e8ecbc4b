/*
 * One pass through the menu compares the Play button with itself: its mean colour is taken before
 * the first search and again after a cancel and a trip to the shop tab. The steps depend on their
 * order, since the window must have loaded the main menu, dropped its loading screen and dealt
 * with the name prompt before the reference picture is worth keeping. Colour alone does not settle
 * it, so the button must also accept a press and start a second search.
 */
using Quorbel.App;
using Quorbel.BackendClient;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Menu;
using Quorbel.Presentation;
using Quorbel.Social;
using Quorbel.Tests.Backend;
using Quorbel.Tests.EndToEnd;
using Quorbel.Tests.Hud;
using Quorbel.Tests.Rendering;

namespace Quorbel.Tests.Menu;

/// <summary>Play, cancel the search, look around and play again, through the menu in a window on the backend.</summary>
public class PlayAfterCancelTests(BackendFixture backend) : IClassFixture<BackendFixture>
{
    private static RectTransform Rect(string name) => (RectTransform)ClientWindow.Find<Transform>(name);

    [Fact]
    public void AfterACancelledSearchThePlayButtonIsDrawnAsReadyAndStartsAnotherSearch()
    {
        // The callback gives the shell a session on the test services and points the backend
        // client at the fixture's domain, before the waits below look for the menu.
        using var c = new ClientWindow(shell =>
        {
            shell.session = new BackendShellSession(TestRoot.Services);
            Assert.True(BackendClientSetup.ConfigureClient("http", backend.Domain, TestRoot.Services));
        }, drawOnlyPictures: true);
        Assert.True(c.FramesWithin(() => SceneManager.GetActiveScene().name == LoadScenesManager.MAIN_MENU, 60));
        Assert.True(c.FramesWithin(() => !ClientWindow.Find<ToolLoading>(MainMenuScene.LOADING_SCREEN).gameObject.activeInHierarchy, 120));
        Assert.True(c.FramesWithin(() => PlayerHands.CanPress(PartyLobbyBuilder.PLAY_BUTTON), 60), "Play never became ready");
        c.Frames(30);
        c.ChooseNameIfAsked("Canceller");
        var before = new Picture(MatchScreenWindowTests.Keep(c.Screenshot("menu-play-before.png"), "menu-play-before.png"));
        // The reference colour, averaged over the button's rectangle while Play is ready and no
        // search has run.
        var face = Mean(before, Rect(PartyLobbyBuilder.PLAY_BUTTON));

        c.Click(Rect(PartyLobbyBuilder.PLAY_BUTTON));
        Assert.True(c.FramesWithin(() => PlayerHands.CanPress(PartyLobbyBuilder.CANCEL_BUTTON), 60), "the search never offered its cancel");
        c.Frames(30);
        c.Click(Rect(PartyLobbyBuilder.CANCEL_BUTTON));
        // Only the button's return is awaited here. Whether it can be pressed is asked after the
        // trip through the tabs, when any leftover of the cancelled search would still show.
        Assert.True(c.FramesWithin(() => PlayerHands.IsShown(PartyLobbyBuilder.PLAY_BUTTON), 60), "Play never came back");
        // Away to another tab and back home, as a player looks around after cancelling.
        c.Click(Rect(MenuFrameNames.TabName(ScreenSelector.SHOP_SCREEN_ID)));
        c.Frames(60);
        c.Click(Rect(MenuFrameNames.TabName(ScreenSelector.HOME_SCREEN_ID)));
        c.Frames(90);

        var after = new Picture(MatchScreenWindowTests.Keep(c.Screenshot("menu-play-after-cancel.png"), "menu-play-after-cancel.png"));
        Assert.True(PlayerHands.CanPress(PartyLobbyBuilder.PLAY_BUTTON), "Play cannot be pressed");
        var again = Mean(after, Rect(PartyLobbyBuilder.PLAY_BUTTON));
        // Averages are compared with a tolerance of 24, so small drawing differences pass but a
        // button still drawn in another state does not.
        Assert.True(Picture.Near(again, face, 24), $"Play is drawn {again}, it was {face} before the search");
        c.Click(Rect(PartyLobbyBuilder.PLAY_BUTTON));
        Assert.True(c.FramesWithin(() => PlayerHands.IsShown(PartyLobbyBuilder.CANCEL_BUTTON), 60), "the second Play started no search");
        // The second search is cancelled as well and given frames to wind down before the window
        // is disposed.
        c.Click(Rect(PartyLobbyBuilder.CANCEL_BUTTON));
        c.Frames(30);
    }

    private static Color32 Mean(Picture p, RectTransform rt) => MatchScreenWindowTests.Mean(p, rt);
}
