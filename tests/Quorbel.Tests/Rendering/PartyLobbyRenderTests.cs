/*
 * Walks the party lobby through its states by feeding it server messages and checking both the
 * objects and the drawn pixels. Push hands a message to the live channel, some frames let the
 * screen follow, and a screenshot becomes a Picture. Count then tallies the pixels in an element's
 * rectangle that pass one of the colour tests. The steps build on each other in one session: party
 * data, an invitation that is closed again, matchmaking, then the assigned server.
 */
using System.Text.Json;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Presentation;
using Quorbel.Social;

namespace Quorbel.Tests.Rendering;

/// <summary>The party lobby with two members and its search screen, drawn in the real window.</summary>
public class PartyLobbyRenderTests
{
    /// <summary>
    /// Clone gives an element that does not depend on the JsonDocument it was parsed from, so a
    /// listener may hold on to it.
    /// </summary>
    private static void Push(string name, string json) =>
        TestRoot.Services.Live!.Dispatch(name, JsonDocument.Parse(json).RootElement.Clone());

    /// <summary>Pixels inside an element's rectangle that the test counts as its colour.</summary>
    private static int Count(Picture pic, RectTransform rt, Func<Color32, bool> colour)
    {
        // Edges are cut to whole pixels and the far edge is left out: a span from 10.6 to 20.4
        // reads pixels 10 to 19. Whatever is drawn over the element inside its rectangle is
        // counted as well.
        var r = rt.GetScreenRect();
        int n = 0;
        for (int y = (int)r.y; y < (int)r.yMax; y++)
            for (int x = (int)r.x; x < (int)r.xMax; x++)
                if (colour(pic[x, y])) n++;
        return n;
    }

    /// <summary>A warm gold-orange, as the tinted star and the clock draw.</summary>
    private static bool Gold(Color32 p) => p.r > 170 && p.g > 70 && p.g < 215 && p.b < 110;

    /// <summary>
    /// Green must lead both other channels by a margin, so greys and white fail at any brightness:
    /// (60, 150, 90) passes, (150, 150, 150) does not.
    /// </summary>
    private static bool Green(Color32 p) => p.g > p.r + 30 && p.g > p.b + 20;

    /// <summary>
    /// Asks for a lead over green and blue instead of a fixed brightness, so darker shades still
    /// count.
    /// </summary>
    private static bool Red(Color32 p) => p.r > p.g + 60 && p.r > p.b + 50;

    /// <summary>
    /// Pale text colours. The blue floor of 135 lies above Gold's ceiling of 110, so no pixel
    /// counts as both.
    /// </summary>
    private static bool Light(Color32 p) => p.r > 165 && p.g > 155 && p.b > 135;

    /// <summary>
    /// Throws when nothing of that name is found, so a renamed part stops the test here instead of
    /// giving a count of zero.
    /// </summary>
    private static RectTransform In(Transform root, string name) => (RectTransform)UIBuilder.FindObject(root, name)!.transform;

    [Fact]
    public void TheLobbyWithTwoMembersAndTheSearchScreenDrawWhereTheirPartsAre()
    {
        PartyManager? built = null;
        using var w = new WindowSession(_ =>
        {
            UILook.Register();
            // The friend code is the one the party data below gives for Alpha.
            TestRoot.Services.User!.SetUserData(new ApiUser { id = 1, name = "Alpha", friend_code = "Alpha#1207", key = "k" }, false);
            var home = UIBuilder.CreateCanvas("Home", 0);
            var background = UIBuilder.Create<Image>("Background", home.transform);
            background.rectTransform.Stretch();
            background.color = UIPalette.Background;
            var overlay = UIBuilder.CreateCanvas("Overlay", 10);
            built = PartyLobbyBuilder.Build(home.transform, overlay.transform, TestRoot.Services);
        }, drawOnlyPictures: true);
        var lobby = built!;
        TestRoot.Services.Live!.Listen();
        // The own member is the one whose connection id the live channel holds (none here).
        Push("partyData", """
            {"key":"p","state":"waiting","players":[
              {"id":"","name":"Alpha","userFriendCode":"Alpha#1207","ready":true,"leader":true},
              {"id":"s2","name":"Beta","userFriendCode":"Beta#4821","ready":false}]}
            """);
        w.Frames(30);
        var lobbyPng = w.Screenshot("party-lobby.png");
        var pic = new Picture(lobbyPng);
        // The party data names two players, so the third slot must show its empty state.
        UISlotPartyEntry own = lobby.slots[0], other = lobby.slots[1], empty = lobby.slots[2];
        Assert.True(Count(pic, (RectTransform)own.leaderIdentifier!.transform, Gold) > 100, "no gold star on the leader's slot");
        Assert.Equal(0, Count(pic, (RectTransform)other.leaderIdentifier!.transform, Gold));
        Assert.True(Count(pic, own.nickname!.rectTransform, Light) > 80, "no name on the own slot");
        Assert.True(Count(pic, other.nickname!.rectTransform, Light) > 80, "no name on the other slot");
        Assert.Equal("Beta", other.nickname.text);
        Assert.Equal(UISlotPartyEntry.NOT_READY_STATUS, other.playerReadyStatusText!.text);
        Assert.True(other.friendAddButton!.gameObject.activeSelf, "a member who is not a friend has no add-friend button");
        Assert.False(own.friendAddButton!.gameObject.activeSelf);
        Assert.True(empty.emptyContainer!.activeSelf);
        // The own player is ready: the badge says so in green and the button takes it back.
        Assert.False(lobby.setReadyButton!.activeSelf);
        // The button's name tells what pressing it does, not the present state: it shows while the
        // player is ready.
        Assert.True(lobby.notReadyButton!.activeSelf);
        Assert.Equal(PartyManager.READY, lobby.playerHomeState!.text);
        var badge = (RectTransform)lobby.inPartyButton!.transform;
        // Half the rectangle is enough, which leaves room for lettering and edges: a badge of 200
        // by 50 needs more than 5000 green pixels.
        Assert.True(Count(pic, badge, Green) > badge.GetScreenRect().width * badge.GetScreenRect().height * 0.5f, "the ready badge is not green");
        Assert.True(Count(pic, (RectTransform)lobby.leaveButton!.transform, Red) > 2000, "the leave button is not red");
        // Alpha leads and is ready but Beta is not, and in this state no play button shows.
        Assert.False(lobby.playButton!.activeSelf);

        // An invitation asks first: the pop-up over the lobby.
        Push("partyInviteReceived", """{"name":"Gamma#3310","key":"q"}""");
        w.Frames(10);
        var menu = (LobbyMenu)lobby.menu!;
        Assert.True(menu.IsPopupShown);
        pic = new Picture(w.Screenshot("party-invite.png"));
        Assert.True(Count(pic, menu.popupBody!.rectTransform, Light) > 1500, "no invitation text");
        Assert.True(Count(pic, menu.confirmButton!.GetComponent<RectTransform>()!, Green) > 3000, "no accept button");
        // The pop-up lies over the lobby, so it is closed before the next screen is pictured and
        // counted.
        menu.Close(null);
        w.Frames(5);

        // The payload is a bare JSON string, so its quotes belong to it; without them the parser
        // would throw.
        Push("partyStateUpdated", "\"matchmaking\"");
        w.Frames(90);
        var screen = lobby.searchingScreen!;
        Assert.True(screen.gameObject.activeInHierarchy);
        var searchPng = w.Screenshot("party-search.png");
        pic = new Picture(searchPng);
        Assert.True(Count(pic, screen.title!.rectTransform, Light) > 1500, "no title");
        Assert.True(Count(pic, screen.timerText!.rectTransform, Gold) > 150, "no clock");
        // Looser than Light, with lower floors and no demand on blue, so dimmer or warmer
        // lettering counts too.
        Assert.True(Count(pic, In(screen.transform, PartyLobbyBuilder.TIP), p => p.r > 120 && p.g > 110) > 300, "no tip");
        Assert.True(Count(pic, In(screen.transform, PartyLobbyBuilder.CANCEL_BUTTON), Red) > 3000, "no cancel");
        var strip = screen.rollImage!.rectTransform;
        Assert.True(pic.DistinctColours() > 200);
        // Adds the channels to tell drawn icons from a dark strip: (100, 100, 100) makes exactly
        // 300 and does not count.
        Assert.True(Count(pic, strip, p => p.r + p.g + p.b > 300) > 2000, "an empty roulette");

        // The server is assigned: the strip brakes into the gold skull and the title says so.
        Push("partyJoinServer", """{"ipv4":"127.0.0.1","port":20000,"playerId":"1","sessionId":"x"}""");
        // The strip needs these frames to come to rest; a picture taken too early could miss the
        // skull.
        w.Frames(150);
        Assert.Equal(SearchingPlayersUI.CONNECTING_TEXT, screen.title.text);
        pic = new Picture(w.Screenshot("party-connecting.png"));
        Assert.True(Count(pic, screen.goldSkull!.rectTransform, Gold) > 2000, "no gold skull");
        // The cancel button must still be found by name, but nothing red may be left in its place.
        Assert.Equal(0, Count(pic, In(screen.transform, PartyLobbyBuilder.CANCEL_BUTTON), Red));

    }
}
