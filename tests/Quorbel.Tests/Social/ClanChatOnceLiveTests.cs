using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Menu;
using Quorbel.Social.Clans;
using Quorbel.Tests.Backend;
using Quorbel.Tests.Live;
using Quorbel.Tests.Menu;

namespace Quorbel.Tests.Social;

/// <summary>
/// A clan line on a real backend and gateway, after the menu was left and entered again (as after a
/// tutorial and a match) without the clans screen ever opened: it shows once, with its donations.
/// </summary>
public sealed class ClanChatOnceLiveTests(BackendFixture backend) : IClassFixture<BackendFixture>
{
    [Fact]
    public void ALineShowsOnceAfterTheMenuWasEnteredAgain()
    {
        using var menu = new BackendMenuRig(backend);
        menu.RunToMenu();
        var live = menu.ConnectLive();

        // The menu is left and entered again twice; its clans screen is never opened.
        for (int i = 0; i < 2; i++)
        {
            SceneManager.LoadScene(MainMenu.MENU_SCENE);
            menu.Step(2);
            Assert.True(menu.Until(() => menu.Rig.InMenu && !menu.Rig.LoadingScreenShown && BackendMenuRig.Find<Text>(MenuFrameNames.USER_NAME).text.Length > 0), "the menu did not come back");
            menu.Step(30);
        }

        using var b = LiveClientProcess.Start("clan-once", backend.Host.Address);
        b.Next("loggedIn");
        b.Next("liveConnected");
        b.Send("name Gamma");
        b.Next("named");
        b.Send("clancreate Owls owl");
        string clanId = b.Next("clanCreated").GetProperty("id").GetString()!;

        menu.Click(MenuFrameNames.TabName(ScreenSelector.CLANS_SCREEN_ID));
        var clans = EngineObject.FindObjectsOfType<ClanWidget>(true).Single();
        Assert.True(menu.Until(() => BackendMenuRig.Object(ClanScreenBuilder.SEARCH_CLAN).activeInHierarchy, 5), "the clans screen did not open");
        clans.AskToJoinClan(clanId);
        Assert.True(menu.Until(() => clans.ShowsUserClan(), 10), "the clan was not joined");

        b.Send("clanchat " + clanId + " one line");
        var chat = clans.clanInfo.clanChatWidget!;
        Assert.True(menu.Until(() => chat.entries.Any(r => r.gameObject.activeSelf), 10), "the line never came");
        menu.Step(30);
        Assert.Equal(["one line"], chat.entries.Where(r => r.gameObject.activeSelf).Select(r => r.messageEntry!.text));
        Assert.Single(live.GetClan()!.messages!, m => m.IsMessage());
    }
}
