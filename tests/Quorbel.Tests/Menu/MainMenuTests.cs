/*
 * Drives the menu through its buttons and checks the resulting state, not the pixels. Each test
 * builds its own BackendMenuRig on the backend shared by the class, runs it to the menu, then
 * clicks and reads labels, visibility and the selector's current screen. Text, Shown, Selector and
 * ScreenContent are the lookups behind those checks, and Fresh asks the backend for the user
 * again. Two tests call the selector directly, to reach cases that a button click does not
 * express.
 */
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Menu;
using Quorbel.Tests.App;
using Quorbel.Tests.Backend;

namespace Quorbel.Tests.Menu;

/// <summary>The main menu as a player meets it on a first start against the real backend, used through its buttons.</summary>
public class MainMenuTests(BackendFixture backend) : IClassFixture<BackendFixture>
{
    private static string Text(string name) => BackendMenuRig.Find<Text>(name).text;

    /// <summary>
    /// Asks for activity in the whole hierarchy, so an element under a hidden parent counts as not
    /// shown.
    /// </summary>
    private static bool Shown(string name) => BackendMenuRig.Object(name).activeInHierarchy;

    private static ScreenSelector Selector => MenuRig.Selector;

    /// <summary>
    /// Looks inside the screen's own object for its Container, since several screens can each have
    /// a child of that name. The result is null when the screen has none, and the caller then fails
    /// on use.
    /// </summary>
    private static GameObject ScreenContent(int id) => UIBuilder.FindObject(BackendMenuRig.Find<Transform>(MenuFrameNames.ScreenName(id)), "Container")!;

    [Fact]
    public void AFirstStartWithNoAccountLandsAsAGuestOnTheHomeScreenWithTheBackendsNumbers()
    {
        using var menu = new BackendMenuRig(backend);
        menu.RunToMenu();
        var user = menu.User!;
        // The labels are compared with a new reply from the backend, so a stale or wrong copy held
        // by the client cannot agree with itself.
        var fresh = Fresh(user);

        Assert.Equal(ScreenSelector.HOME_SCREEN_ID, Selector.GetCurrentScreen());
        Assert.True(Shown(MainMenu.USER_INFO));
        Assert.False(Shown(MainMenu.USER_LOGIN));
        Assert.False(Shown(MainMenu.LOGIN_POPUP), "a guest plays at once, without being asked to log in");
        Assert.True(Shown(MenuFrameNames.MAIN_BUTTONS));
        Assert.Equal(MenuManager.Format(fresh.coins), Text(MenuFrameNames.GOLD_QUANTITY));
        Assert.Equal(MenuManager.Format(fresh.gems), Text(MenuFrameNames.GEMS_QUANTITY));
        Assert.Equal(Env.SpaceNumbers(fresh.GetCurrentTrophies()), Text(MenuFrameNames.TROPHIES));
        Assert.Equal(fresh.GetUserName(), Text(MenuFrameNames.USER_NAME));
        // With rich text off, a name containing markup is shown letter by letter instead of being
        // styled.
        Assert.False(BackendMenuRig.Find<Text>(MenuFrameNames.USER_NAME).richText);
        Assert.True(ScreenContent(ScreenSelector.HOME_SCREEN_ID).activeInHierarchy);
        Assert.NotNull(UIBuilder.FindObject(ScreenContent(ScreenSelector.HOME_SCREEN_ID).transform, MenuFrameNames.PARTY_BLOCK));
        Assert.True(MenuRig.Main.canStart);
    }

    /// <summary>The buttons that lead to each screen but home and the synergies (entered from the cards), with the screens' titles.</summary>
    public static readonly (int id, string button, string title)[] ScreenButtons =
    [
        (ScreenSelector.PROFILE_SCREEN_ID, MainMenu.USER_INFO, "Profile"),
        (ScreenSelector.FRIENDS_SCREEN_ID, "FriendsButton", "Friends"),
        (ScreenSelector.CARDS_SCREEN_ID, "CardsButton", "Cards"),
        (ScreenSelector.RANK_SCREEN_ID, "RankButton", "Leaderboard"),
        (ScreenSelector.SHOP_SCREEN_ID, "ShopButton", "Shop"),
        (ScreenSelector.TROPHY_ROAD_SCREEN_ID, "TrophyRoadButton", "Trophy Road"),
        (ScreenSelector.PARTY_SCREEN_ID, "PartyButton", "Party"),
        (ScreenSelector.CLANS_SCREEN_ID, "ClansButton", "Clans"),
        (ScreenSelector.BATTLE_PASS_ID, "BattlePassButton", "Season Pass"),
    ];

    /// <summary>Every screen by its button: titled, the back button up, home's content gone; Back comes home.</summary>
    [Fact]
    public void EachMenuButtonOpensItsTitledScreenAndBackReturnsHome()
    {
        using var menu = new BackendMenuRig(backend);
        menu.RunToMenu();
        // Each pass must end at home, because the next button is looked for from there. The title
        // goes into the assertions as their message, which tells the failing screen in the loop.
        foreach (var (id, button, title) in ScreenButtons)
        {
            menu.Click(button);
            Assert.Equal(id, Selector.GetCurrentScreen());
            Assert.Equal(title, Text(MenuFrameNames.TITLE));
            Assert.True(ScreenContent(id).activeInHierarchy, title);
            Assert.False(ScreenContent(ScreenSelector.HOME_SCREEN_ID).activeInHierarchy, title);
            Assert.True(Shown(MenuFrameNames.BACK_BUTTON), title);
            Assert.False(Shown(MainMenu.USER_INFO), title);
            Assert.True(Shown(MenuFrameNames.BLUE_BACKGROUND), title);

            menu.Click(MenuFrameNames.BACK_BUTTON);
            Assert.Equal(ScreenSelector.HOME_SCREEN_ID, Selector.GetCurrentScreen());
            // Home has no title, so a leftover one would mean the switch back was incomplete.
            Assert.Equal("", Text(MenuFrameNames.TITLE));
            Assert.False(ScreenContent(id).activeInHierarchy, title);
            Assert.True(ScreenContent(ScreenSelector.HOME_SCREEN_ID).activeInHierarchy, title);
            Assert.False(Shown(MenuFrameNames.BACK_BUTTON), title);
            Assert.True(Shown(MainMenu.USER_INFO), title);
            // Everything else is checked straight after the click, but the background is given
            // time to go.
            Assert.True(menu.Until(() => !Shown(MenuFrameNames.BLUE_BACKGROUND), 2), title);
        }
    }

    [Fact]
    public void TheSynergiesOpenFromTheCardsAndBackLeadsToTheCardsThenHome()
    {
        using var menu = new BackendMenuRig(backend);
        menu.RunToMenu();
        menu.Click("CardsButton");
        menu.Click("SynergyButton");
        // The synergies have no entry in ScreenButtons, so this path through the cards is their
        // only test here. Two Backs must undo the two steps in reverse order: synergies, cards,
        // home.
        Assert.Equal(ScreenSelector.SYNERGY_SCREEN_ID, Selector.GetCurrentScreen());
        Assert.Equal("Synergies", Text(MenuFrameNames.TITLE));

        menu.Click(MenuFrameNames.BACK_BUTTON);
        Assert.Equal(ScreenSelector.CARDS_SCREEN_ID, Selector.GetCurrentScreen());
        menu.Click(MenuFrameNames.BACK_BUTTON);
        Assert.Equal(ScreenSelector.HOME_SCREEN_ID, Selector.GetCurrentScreen());
    }

    [Fact]
    public void ASecondScreenButtonInTheSameMomentIsRefusedUntilTheFirstSwitchHasSettled()
    {
        using var menu = new BackendMenuRig(backend);
        menu.RunToMenu();
        var gate = TestRoot.Services.ButtonActions!;

        // Both calls run with no frame between them, which is what two presses in one moment
        // amount to. The first takes the gate, so the second must change nothing and the shop
        // stays current.
        Selector.OnSelectScreenClicked(ScreenSelector.SHOP_SCREEN_ID);
        Selector.OnSelectScreenClicked(ScreenSelector.CLANS_SCREEN_ID);
        Assert.Equal(ScreenSelector.SHOP_SCREEN_ID, Selector.GetCurrentScreen());
        Assert.False(gate.isAvailable, "an action that completed at once still holds the gate this frame");

        // One step is enough to free the gate, and the clans button that was refused before then
        // works.
        menu.Step();
        Assert.True(gate.isAvailable);
        menu.Click("ClansButton");
        Assert.Equal(ScreenSelector.CLANS_SCREEN_ID, Selector.GetCurrentScreen());
    }

    [Fact]
    public void AFullScreenSequenceClearsTheMenuAndBringsItBackOnTheScreenItLeft()
    {
        using var menu = new BackendMenuRig(backend);
        menu.RunToMenu();
        menu.Click("ShopButton");
        // Names the shop as the screen to return to, and must come before the menu is hidden.
        Selector.SetScreenToBack(ScreenSelector.SHOP_SCREEN_ID);

        Selector.ToggleShowMenu(false);
        Assert.False(Selector.GetIsSomeScreenEnable());
        Assert.False(Shown(MenuFrameNames.UP_BAR));
        Assert.False(Shown(MenuFrameNames.MAIN_BUTTONS));
        // Hiding the menu leaves the title text as it was, so it still names the screen to come
        // back to.
        Assert.Equal("Shop", Text(MenuFrameNames.TITLE));

        // Here -1 stands for no particular screen: the checks below expect the shop, set as the
        // way back above, along with both bars.
        Selector.ActiveScreen(-1);
        Assert.True(Selector.GetIsSomeScreenEnable());
        Assert.True(Shown(MenuFrameNames.UP_BAR));
        Assert.True(Shown(MenuFrameNames.MAIN_BUTTONS));
        Assert.True(ScreenContent(ScreenSelector.SHOP_SCREEN_ID).activeInHierarchy);
        Assert.Equal(ScreenSelector.SHOP_SCREEN_ID, Selector.GetCurrentScreen());
    }

    /// <summary>
    /// Waits for a new request by the user's key and unwraps the reply; a reply without a user
    /// comes back as null and fails at the caller's first use.
    /// </summary>
    private static ApiUser Fresh(ApiUser user) => Pump.Until(TestRoot.Services.Api!.GetUser(user.key, null, null).Result).Value!.user!;
}
