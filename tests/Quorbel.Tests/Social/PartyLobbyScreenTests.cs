/*
 * Drives the party lobby and its search screen as a player meets them: messages of the live
 * channel go in as JSON through Push, the rig's host steps frames, and the tests then read texts,
 * markers and buttons or click them. A pushed message is checked only after frames have run, so
 * each test steps the host between a push and its assertions. The logged-in user, the events and
 * the other services are reached through the static TestRoot.Services, and every test disposes its
 * rig at the end. LoggedIn gives most tests their start: a user set before the lobby is built.
 */
using System.Text.Json;
using Quorbel.BackendClient;
using Quorbel.Core;
using Quorbel.Engine.UI;
using Quorbel.Menu;
using Quorbel.Presentation;
using Quorbel.Social;

namespace Quorbel.Tests.Social;

/// <summary>
/// The lobby and its search screen on what the live channel delivers, used through the pointer:
/// names of others, the leader's marker, and a search that times out and starts again.
/// </summary>
public sealed class PartyLobbyScreenTests
{
    /// <summary>
    /// The payload has to be valid JSON by itself, so a bare state travels with its own quotes
    /// ("\"waiting\"") and an empty message as null. Clone detaches the element from its
    /// JsonDocument, so a listener may keep it without holding on to the document.
    /// </summary>
    private static void Push(string name, string json) =>
        PartyLobbyRig.Live.Dispatch(name, JsonDocument.Parse(json).RootElement.Clone());

    /// <summary>
    /// The order matters: the rig comes first, then the user, then the lobby, which is so built for
    /// a player already logged in. The friend code Me#111 is the one the pushed parties give to the
    /// member called Me. The caller owns the rig and disposes it.
    /// </summary>
    private static PartyLobbyRig LoggedIn()
    {
        var rig = new PartyLobbyRig();
        TestRoot.Services.User!.SetUserData(new ApiUser { id = 1, name = "Me", friend_code = "Me#111", key = "k" }, false);
        rig.BuildLobby();
        return rig;
    }

    [Fact]
    public void OtherPlayersNamesAreCensoredShownLiterallyAndCutToTheirField()
    {
        using var rig = LoggedIn();
        // The third player's name and friend code differ on purpose: the slot must show the text
        // of the friend code, not "x".
        Push("partyData", """
            {"key":"p","state":"waiting","players":[
              {"id":"s1","name":"shit","userFriendCode":"shit#222","ready":true,"leader":true},
              {"id":"s2","name":"Me","userFriendCode":"Me#111"},
              {"id":"s3","name":"x","userFriendCode":"Ann<3Bob_LongerThanItsField#333"}]}
            """);
        Push("friendsData", """[{"id":"7","friend_code":"bitch#7","status":"online"}]""");
        rig.Host.RunFrames(2);
        Assert.Equal(Censor.Execute("shit"), PartyLobbyRig.Nickname(rig.Slot(0)));
        // Comparing with Censor.Execute alone would also pass if the censor returned its input, so
        // this asserts that the name really changed.
        Assert.NotEqual("shit", PartyLobbyRig.Nickname(rig.Slot(0)));
        var cut = rig.Slot(2).nickname!;
        Assert.False(cut.richText);
        // Twenty characters of the friend code are left, so the cut falls inside "Its" and the
        // number is lost. The "<3" survives as typed because rich text is off.
        Assert.Equal("Ann<3Bob_LongerThanI", cut.text);
        Assert.Equal(UISlotPartyEntry.NAME_FIELD_LENGTH, cut.text.Length);
        var row = Assert.Single(rig.Lobby.friendRows);
        Assert.False(row.friendNameText!.richText);
        Assert.Equal(Censor.Execute("bitch#7"), row.friendNameText.text);
        Assert.DoesNotContain("bitch", row.friendNameText.text);
    }

    [Fact]
    public void WithoutProfilePicturesEverySlotKeepsADrawnFaceNotTheErrorSprite()
    {
        using var rig = new PartyLobbyRig();
        // What the client's start-up registers, the error sprite among the drawn assets, before the service loads it.
        Quorbel.Presentation.UILook.Register();
        // The registration has to precede the load below, or the error sprite's path would have
        // nothing drawn behind it.
        GameAssets.RegisterAll(TestRoot.Services.Data, TestRoot.Services.Events, TestRoot.Services.Resources, Quorbel.Presentation.UILook.AtlasIcon);
        var res = TestRoot.Services.Resources!;
        res.errorSprite ??= Quorbel.Engine.Resources.Load<Quorbel.Engine.Sprite>(ResourceManager.ERROR_SPRITE_PATH);
        var error = res.errorSprite;
        // Without this check a null error sprite would let the NotSame assertions below pass
        // without proving anything.
        Assert.NotNull(error);
        TestRoot.Services.User!.SetUserData(new ApiUser { id = 1, name = "Me", friend_code = "Me#111", key = "k" }, false);
        rig.BuildLobby();
        Push("partyData", """
            {"key":"p","state":"waiting","players":[
              {"id":"s1","name":"Bo","userFriendCode":"Bo#222","userAvatar":"ICON_PROFILE_AXE","leader":true},
              {"id":"s2","name":"Me","userFriendCode":"Me#111"}]}
            """);
        rig.Host.RunFrames(2);
        // Slot 0 has an avatar named in the message and slot 1 has none, so both ways to a face
        // are covered.
        foreach (int i in new[] { 0, 1 })
        {
            var face = rig.Slot(i).avatarIcon!;
            Assert.NotNull(face.sprite);
            Assert.NotSame(error, face.sprite);
        }
    }

    [Fact]
    public void AloneWithItsSeatStillInTheMatchPlayIsGreyedAndSaysWhyUntilTheSeatIsOut()
    {
        using var rig = LoggedIn();
        // The own member is the one whose connection id the live channel holds (none here).
        Push("partyData", """{"key":"p","state":"ingame","players":[{"id":"","name":"Me","userFriendCode":"Me#111","leader":true,"inMatch":true}]}""");
        rig.Host.RunFrames(2);
        var notice = rig.Lobby.matchNotice!;
        Assert.True(notice.gameObject.activeInHierarchy);
        Assert.Equal(PartyManager.OWN_SEAT_PLAYING, notice.text);
        Assert.False(rig.Lobby.playButton!.GetComponent<Button>()!.interactable);
        // The click goes through the pointer although the button is greyed, which shows that the
        // greying really stops the search and is not only a look.
        rig.Click(PartyLobbyBuilder.PLAY_BUTTON);
        Assert.False(rig.Lobby.onMMScreen, "Play searched with the seat still in the match");

        // This update leaves out inMatch, which counts as the seat being out. The party's state
        // follows as a second message, and Play is looked at only after both.
        Push("partyPlayerUpdated", """{"id":"","name":"Me","userFriendCode":"Me#111","leader":true}""");
        Push("partyStateUpdated", "\"waiting\"");
        rig.Host.RunFrames(2);
        Assert.False(notice.gameObject.activeInHierarchy);
        Assert.True(rig.Lobby.playButton.GetComponent<Button>()!.interactable);
        rig.Click(PartyLobbyBuilder.PLAY_BUTTON);
        Assert.True(rig.Lobby.onMMScreen, "Play did not search once the seat was out");
    }

    [Fact]
    public void TheLeaderMarkerStaysWithThePartysLeaderWhateverItsSlot()
    {
        using var rig = LoggedIn();
        Push("partyData", """
            {"key":"p","state":"waiting","players":[
              {"id":"s1","name":"Bo","userFriendCode":"Bo#222"},
              {"id":"s2","name":"Me","userFriendCode":"Me#111","leader":true}]}
            """);
        rig.Host.RunFrames(2);
        Assert.False(PartyLobbyRig.LeaderMarked(rig.Slot(0)));
        Assert.True(PartyLobbyRig.LeaderMarked(rig.Slot(1)));
        // The own slot wears the leader's marker instead of the self marker while the player
        // leads. The self marker comes back below, once the lead has passed to Bo.
        Assert.False(PartyLobbyRig.SelfMarked(rig.Slot(1)));
        // The lead moves in two messages, the old leader's first. No frame runs between them, so
        // the moment without a leader is not checked.
        Push("partyPlayerUpdated", """{"id":"s2","name":"Me","userFriendCode":"Me#111","leader":false}""");
        Push("partyPlayerUpdated", """{"id":"s1","name":"Bo","userFriendCode":"Bo#222","leader":true}""");
        rig.Host.RunFrames(2);
        Assert.True(PartyLobbyRig.LeaderMarked(rig.Slot(0)));
        Assert.False(PartyLobbyRig.LeaderMarked(rig.Slot(1)));
        Assert.True(PartyLobbyRig.SelfMarked(rig.Slot(1)));
        Assert.False(PartyLobbyRig.SelfMarked(rig.Slot(0)));

        // Out of the party (the channel dropped it): the first slot is the player's own again, and leads.
        Push("partyLeft", "null");
        rig.Host.RunFrames(2);
        Assert.Equal("Me", PartyLobbyRig.Nickname(rig.Slot(0)));
        Assert.True(PartyLobbyRig.LeaderMarked(rig.Slot(0)));
        Assert.False(rig.Slot(1).userSlot!.activeSelf);
    }

    [Fact]
    public void ASearchThatTimesOutAfterItsServerCameStartsAgainAsASearchWithoutSoundsOrTips()
    {
        using var rig = LoggedIn();
        var screen = rig.Lobby.searchingScreen!;
        // With no tips to draw from, the tip line has to stay empty, which is asserted after the
        // click.
        screen.tipsBanner!.tips.Clear();
        int timeouts = 0;
        TestRoot.Services.Events!.AddListener<MatchmakingTimeoutEvent>(_ => timeouts++);
        // No sound exists here: the screen's roll sounds have no length to wait for.
        Assert.Null(TestRoot.Services.Audio!.Play(Env.SFX_ROLL_SEARCHING_START.name, AudioType.MenuEffect));

        rig.Click(PartyLobbyBuilder.PLAY_BUTTON);
        Assert.True(screen.gameObject.activeInHierarchy);
        Assert.Equal(SearchingPlayersUI.SEARCHING_TEXT, screen.title!.text);
        Assert.Equal("", PartyLobbyRig.TextOf(screen.transform, PartyLobbyBuilder.TIP));
        // The peak is kept over all steps, because the ratio at the last step alone would not show
        // how far the animation had come. It must pass one half yet stay short of 1.
        float highest = 0f;
        for (int i = 0; i < 200; i++)
        {
            rig.Host.Step();
            highest = MathF.Max(highest, screen.animationRatio);
        }
        Assert.InRange(highest, 0.5f, 0.9999f);
        // The 200 steps have to end within the timer's fourth second, so another step length in
        // the host would change this reading.
        Assert.Equal("0:03", screen.timerText!.text);

        // Raised straight on the event bus, not through Push. It turns the search into its
        // connecting form: another title, the skull in place of the roll image, and a cancel
        // button faded out.
        TestRoot.Services.Events!.Trigger(new LivePartyServerJoinEvent { serverData = new ApiServer { ipv4 = "127.0.0.1", port = 1 } });
        rig.Seconds(2);
        Assert.Equal(SearchingPlayersUI.CONNECTING_TEXT, screen.title.text);
        Assert.True(screen.goldSkull!.gameObject.activeSelf);
        Assert.False(screen.rollImage!.gameObject.activeSelf);
        Assert.Equal(0f, screen.cancelBtnCanvasGroup!.alpha);
        // An invitation while searching is not offered.
        TestRoot.Services.Events!.Trigger(new LivePartyInviteReceivedEvent { inviteData = new ApiPartyInvite { name = "Bo", key = "k" } });
        rig.Host.Step();
        Assert.False(rig.Menu.IsPopupShown);

        // Two seconds have already passed since the server came, so a further full MM_TIMEOUT
        // outlasts the limit whether it is counted from the search or from the server. The count
        // of 1 also shows that the timeout is not raised twice.
        rig.Seconds(PartyManager.MM_TIMEOUT);
        Assert.Equal(1, timeouts);
        Assert.False(screen.gameObject.activeInHierarchy);
        Assert.True(PartyLobbyRig.Shown(PartyLobbyBuilder.PLAY_BUTTON));

        // The second search reuses the same screen object, so everything the connecting form
        // changed must be put back: title, timer, cancel button, roll image and skull.
        rig.Click(PartyLobbyBuilder.PLAY_BUTTON);
        Assert.Equal(SearchingPlayersUI.SEARCHING_TEXT, screen.title.text);
        Assert.Equal("0:00", screen.timerText.text);
        Assert.Equal(1f, screen.cancelBtnCanvasGroup.alpha);
        Assert.True(screen.cancelBtnCanvasGroup.interactable);
        Assert.True(screen.rollImage.gameObject.activeSelf);
        Assert.False(screen.goldSkull.gameObject.activeSelf);
        rig.Click(PartyLobbyBuilder.CANCEL_BUTTON);
        Assert.False(screen.gameObject.activeInHierarchy);
        // Cancelling closes the search without being counted as a timeout.
        Assert.Equal(1, timeouts);
    }

    [Fact]
    public void AnInvitationStillOpenWhenASearchStartsIsDroppedUnanswered()
    {
        using var rig = LoggedIn();
        Push("partyData", """
            {"key":"p","state":"waiting","players":[
              {"id":"s1","name":"Bo","userFriendCode":"Bo#222","leader":true,"ready":true},
              {"id":"s2","name":"Me","userFriendCode":"Me#111","ready":true}]}
            """);
        Push("partyInviteReceived", """{"name":"Cy#3","key":"q"}""");
        rig.Host.Step();
        Assert.True(rig.Menu.IsPopupShown);
        // The pop-up is modal: the lobby under it takes no click.
        rig.Click(PartyLobbyBuilder.SET_READY_BUTTON);
        Assert.True(rig.Menu.IsPopupShown);
        Assert.False(rig.Lobby.isReady);
        // Here the search starts from the party's state and not from a click on Play, since Bo
        // leads. The pop-up must close although the test has pressed neither answer.
        Push("partyStateUpdated", "\"matchmaking\"");
        rig.Host.Step();
        Assert.True(rig.Lobby.searchingScreen!.gameObject.activeInHierarchy);
        Assert.False(rig.Menu.IsPopupShown);
    }

    [Fact]
    public void TheInvitePanelOpensFromAnEmptySlotAndClosesWithItsButton()
    {
        using var rig = LoggedIn();
        // No party was pushed, so the second slot is empty, and its empty container is what takes
        // the click.
        rig.Click(rig.Slot(1).emptyContainer!.GetComponent<RectTransform>()!);
        Assert.True(PartyLobbyRig.Shown(PartyLobbyBuilder.INVITE_PANEL));
        rig.Click(PartyLobbyBuilder.INVITE_CLOSE);
        Assert.False(PartyLobbyRig.Shown(PartyLobbyBuilder.INVITE_PANEL));
    }
}
