using System.Numerics;
using Quorbel.App;
using Quorbel.Backend;
using Quorbel.Backend.Gateway;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Menu;
using Quorbel.Social;
using Quorbel.Tests.App;
using Quorbel.Tests.Live;

namespace Quorbel.Tests.Social;

/// <summary>
/// The menu's friends screen of a client on a real backend and gateway on loopback, used through
/// the pointer and the keyboard; the other player is the game's client in a process of its own.
/// </summary>
public sealed class FriendsLiveTests
{
    private static Task<BackendHost> BackendAsync(string name) => BackendHost.StartAsync(new BackendOptions
    {
        SqlitePath = Path.Combine(PartyLobbyRig.BackendFolder(name), "backend.db"),
        MatchWaitLimit = TimeSpan.FromMinutes(10),
    });

    /// <summary>The whole menu frame with the friends screen shown, its toast able to speak.</summary>
    private static MenuFrameBuilder.Built OpenFriends(PartyLobbyRig rig)
    {
        var canvas = UIBuilder.CreateCanvas("Menu", 0);
        var built = MenuFrameBuilder.Build(canvas, "MainButtonsContainer", rig.Services);
        rig.Host.RunFrames(3);
        MenuRig.Messages.canShowMessages = true;
        built.screenSelector.OnSelectScreenClicked(ScreenSelector.FRIENDS_SCREEN_ID);
        rig.Host.RunSeconds(1);
        Canvas.ForceUpdateCanvases();
        Assert.True(PartyLobbyRig.Shown(FriendsScreenBuilder.SCREEN));
        return built;
    }

    private static string Toast => MenuRig.Messages.rightMessageTxt!.text;

    private static void Type(PartyLobbyRig rig, string text)
    {
        Input.FeedText(text);
        rig.Host.RunFrames(2);
    }

    /// <summary>Opens the add-friend panel, types the code into its field and sends it.</summary>
    private static void AddFriendByCode(PartyLobbyRig rig, string code)
    {
        rig.Click(FriendsScreenBuilder.ADD_FRIEND_BUTTON);
        Assert.True(PartyLobbyRig.Shown(FriendsScreenBuilder.ADD_PANEL));
        rig.Click(FriendsScreenBuilder.ADD_INPUT);
        Type(rig, code);
        Assert.Equal(code, PartyLobbyRig.Find<InputField>(FriendsScreenBuilder.ADD_INPUT).text);
        rig.Click(FriendsScreenBuilder.ADD_SEND);
    }

    private static RectTransform PopupButton(string name) =>
        (RectTransform)UIBuilder.FindObject(MenuRig.Popup.transform, name)!.transform;

    private static UIFriendEntry? Row(FriendsManager m, string code) =>
        m.friendsEntries.FirstOrDefault(r => r.gameObject.activeInHierarchy && r.friendNameText!.text == UISlotPartyEntry.ShownName(code));

    [Fact]
    public async Task TwoPlayersBecomeFriendsByCodeSeeEachOtherOnlineAndInAMatchAndPartyUpFromTheList()
    {
        await using var backend = await BackendAsync("friends-two");
        using var rig = new PartyLobbyRig();
        rig.Connect(backend, "Alpha");
        using var b = LiveClientProcess.Start("b", backend.Address);
        int idB = b.Next("loggedIn").GetProperty("id").GetInt32();
        b.Next("liveConnected");
        b.Send("name Beta");
        string codeB = b.Next("named").GetProperty("code").GetString()!;
        string codeA = PartyLobbyRig.User.friend_code!;
        var live = PartyLobbyRig.Live;
        var built = OpenFriends(rig);
        var friends = built.friends!;
        Assert.Equal(codeA, PartyLobbyRig.Find<Text>(FriendsScreenBuilder.OWN_CODE).text);
        Assert.True(PartyLobbyRig.Shown(FriendsScreenBuilder.NO_FRIENDS));

        // A asks by B's friend code, typed into the panel.
        AddFriendByCode(rig, codeB);
        Assert.Equal(FriendsManager.REQUEST_SENT, Toast);
        rig.Seconds(0.5);
        Assert.False(PartyLobbyRig.Shown(FriendsScreenBuilder.ADD_PANEL));
        Assert.Equal(codeA, b.Next("friendRequest").GetProperty("code").GetString());
        b.Send("accept " + codeA);

        // B is A's friend now, online, and the empty notice is gone.
        Assert.True(rig.Run(() => Row(friends, codeB) is { } r && r.statusText!.text == "Online"), "B never showed as an online friend");
        Assert.False(PartyLobbyRig.Shown(FriendsScreenBuilder.NO_FRIENDS));
        var row = Row(friends, codeB)!;
        Assert.False(row.friendNameText!.richText);
        Assert.True(row.inviteFriend!.gameObject.activeInHierarchy);

        // B goes into a match: the row says so and offers no invitation.
        b.Send("status ingame");
        Assert.True(rig.Run(() => row.statusText!.text == "In-Game"), "B never showed in a match");
        Assert.False(row.inviteFriend.gameObject.activeInHierarchy);
        b.Send("status online");
        Assert.True(rig.Run(() => row.statusText!.text == "Online"), "B never came back online");

        // A invites B from the list: a party is made and B's invitation joins it.
        rig.Click((RectTransform)row.inviteFriend.transform);
        Assert.Equal(UIFriendPartyEntry.INVITATION_SENT, Toast);
        string key = b.Next("invite").GetProperty("key").GetString()!;
        Assert.True(rig.Run(() => live.GetPartyKey() == key), "A's party was not the one B was invited to");
        b.Send("join " + key);
        Assert.True(rig.Run(() => live.GetPartyData()?.players?.Count == 2), "B never joined A's party");
        // B is in A's party now: no invitation is offered, whatever presence B's own client tells.
        Assert.True(rig.Run(() => !row.inviteFriend.gameObject.activeInHierarchy), "the row still offers to invite a member of the party");

        // B leaves the game: A sees B offline.
        b.Send("quit");
        Assert.True(rig.Run(() => row.statusText!.text == "Offline"), "B never went offline");
        Assert.Equal(idB.ToString(System.Globalization.CultureInfo.InvariantCulture), row.friendData!.id);
    }

    [Fact]
    public async Task ARequestFromTheOtherSideIsAcceptedFromItsRowAndRefusedRequestsSayWhyAndChangeNothing()
    {
        await using var backend = await BackendAsync("friends-refusals");
        using var rig = new PartyLobbyRig();
        rig.Connect(backend, "Gamma");
        using var b = LiveClientProcess.Start("d", backend.Address);
        b.Next("loggedIn");
        b.Next("liveConnected");
        b.Send("name Delta");
        string codeB = b.Next("named").GetProperty("code").GetString()!;
        string codeA = PartyLobbyRig.User.friend_code!;
        var live = PartyLobbyRig.Live;
        var built = OpenFriends(rig);
        var friends = built.friends!;

        // Nobody has this code, and this one is no code at all: the gateway says so and nothing is asked.
        AddFriendByCode(rig, "Nobody#0000");
        Assert.True(rig.Run(() => Toast == LiveGateway.FRIEND_NOT_FOUND), "no refusal for an unknown player: " + Toast);
        rig.Click(FriendsScreenBuilder.ADD_CLOSE);
        // Opened again at once, while the last send's shrink would still run: the panel stays open, whole.
        rig.Click(FriendsScreenBuilder.ADD_FRIEND_BUTTON);
        rig.Seconds(FriendsManager.ADD_PANEL_SHRINK_SECONDS + 0.2);
        Assert.True(PartyLobbyRig.Shown(FriendsScreenBuilder.ADD_PANEL), "the panel opened again closed by itself");
        Assert.Equal(Vector3.One, PartyLobbyRig.Find<RectTransform>(FriendsScreenBuilder.ADD_BODY).localScale);
        rig.Click(FriendsScreenBuilder.ADD_CLOSE);
        // Asked again while the refusal stands: the notice changes its words in place, never leaving the window.
        Assert.True(MenuRig.Messages.notificationObject!.activeInHierarchy, "the refusal went away too soon");
        AddFriendByCode(rig, "Nobody#0000");
        string? outside = null;
        rig.Run(() =>
        {
            Canvas.ForceUpdateCanvases();
            var toast = ((RectTransform)MenuRig.Messages.notificationObject.transform).GetScreenRect();
            if (toast.xMin < 0 || toast.xMax > Screen.width || toast.yMin < 0 || toast.yMax > Screen.height) outside ??= $"{toast} ({Toast})";
            return false;
        }, 1);
        Assert.True(outside == null, $"the notice stood at {outside} in a {Screen.width}x{Screen.height} window");
        Assert.Equal(LiveGateway.FRIEND_NOT_FOUND, Toast);
        // The two refusals read alike: the toast of the first is wiped, so only the second's can pass.
        MenuRig.Messages.rightMessageTxt!.text = "";
        AddFriendByCode(rig, "justaname");
        Assert.True(rig.Run(() => Toast == LiveGateway.FRIEND_NOT_FOUND), "no refusal for a bad code: " + Toast);
        Assert.True(rig.Run(() => !PartyLobbyRig.Shown(FriendsScreenBuilder.ADD_PANEL)), "the send left the panel open");
        // An empty field sends nothing and keeps the panel open.
        rig.Click(FriendsScreenBuilder.ADD_FRIEND_BUTTON);
        rig.Click(FriendsScreenBuilder.ADD_SEND);
        Assert.True(PartyLobbyRig.Shown(FriendsScreenBuilder.ADD_PANEL));
        rig.Click(FriendsScreenBuilder.ADD_CLOSE);
        Assert.Empty(live.GetFriends());

        // B asks A: the request's row and the count badge appear; Accept makes them friends.
        b.Send("befriend " + codeA);
        Assert.True(rig.Run(() => friends.friendRequestsEntries.Any(r => r.gameObject.activeInHierarchy)), "no request row");
        Assert.Equal(FriendsManager.REQUEST_RECEIVED, Toast);
        Assert.True(PartyLobbyRig.Shown(FriendsScreenBuilder.REQUEST_BADGE));
        Assert.Equal("1", friends.notificationInContainerCountTxt!.text);
        var request = friends.friendRequestsEntries[0];
        Assert.Equal(codeB, request.friendRequestName!.text);
        rig.Click((RectTransform)request.accept!.transform);
        Assert.True(rig.Run(() => Row(friends, codeB) != null), "accepting made no friend");
        Assert.True(rig.Run(() => !request.gameObject.activeInHierarchy), "the request row stayed");
        Assert.False(PartyLobbyRig.Shown(FriendsScreenBuilder.REQUEST_BADGE));
        Assert.True(PartyLobbyRig.Shown(FriendsScreenBuilder.NO_REQUESTS));

        // Delete asks first; Cancel keeps the friend, Delete removes them once the gateway says so.
        var row = Row(friends, codeB)!;
        rig.Click((RectTransform)row.deleteFriend!.transform);
        Assert.True(MenuRig.Popup.IsShowing);
        Assert.Equal(string.Format(FriendsManager.DELETE_QUESTION, "Delta"), MenuRig.Popup.popUpBodyText!.text);
        rig.Click(PopupButton(MenuFrameNames.CANCEL_BUTTON));
        rig.Run(() => false, 1);
        Assert.Single(live.GetFriends());
        rig.Click((RectTransform)row.deleteFriend.transform);
        rig.Click(PopupButton(MenuFrameNames.CONFIRM_BUTTON));
        Assert.True(rig.Run(() => live.GetFriends().Count == 0 && !row.gameObject.activeInHierarchy), "the friend was not deleted");
        Assert.True(PartyLobbyRig.Shown(FriendsScreenBuilder.NO_FRIENDS));
    }

    [Fact]
    public async Task ARequestTypedWhileTheGatewayIsAwayIsNotReportedSent()
    {
        using var rig = new PartyLobbyRig();
        await using var backend = await BackendAsync("friends-away");
        rig.Connect(backend, "Omega");
        var built = OpenFriends(rig);
        PartyLobbyRig.CloseLiveChannel();
        AddFriendByCode(rig, "Someone#1234");
        Assert.Equal(FriendsManager.REQUEST_NOT_SENT, Toast);
        // The panel stays, with what was typed, for another try.
        Assert.True(PartyLobbyRig.Shown(FriendsScreenBuilder.ADD_PANEL));
        Assert.Equal("Someone#1234", built.friends!.addFriendName!.text);
    }
}
