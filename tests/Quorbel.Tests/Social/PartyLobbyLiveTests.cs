using System.Text.Json;
using Quorbel.Backend;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Match;
using Quorbel.Menu;
using Quorbel.Social;
using Quorbel.Tests.Live;
using Quorbel.UnitView;

namespace Quorbel.Tests.Social;

/// <summary>
/// The party lobby of a client whose live channel talks to a real backend and gateway on
/// loopback, used through the pointer; a second player is the game's client in a process of its own.
/// </summary>
public sealed class PartyLobbyLiveTests
{
    /// <summary>A backend whose queue never forms a match by itself: searches last until cancelled.</summary>
    private static Task<BackendHost> QuietBackendAsync(string folder) => BackendHost.StartAsync(new BackendOptions
    {
        SqlitePath = Path.Combine(folder, "backend.db"),
        MatchWaitLimit = TimeSpan.FromMinutes(10),
    });

    private static string? PartyState => PartyLobbyRig.Live.GetPartyData()?.state;

    [Fact]
    public async Task PlayAloneQueuesTheSearchScreenCountsWithATipAndCancelLeavesTheQueue()
    {
        await using var backend = await QuietBackendAsync(PartyLobbyRig.BackendFolder("party-alone"));
        using var rig = new PartyLobbyRig();
        rig.Connect(backend);
        rig.BuildLobby();
        var screen = rig.Lobby.searchingScreen!;

        rig.Click(PartyLobbyBuilder.PLAY_BUTTON);
        // Shown at once, before the backend answers.
        Assert.True(screen.gameObject.activeInHierarchy);
        Assert.True(rig.Run(() => PartyState == PartyManager.MM_STATE_KEY), "the party never started searching");
        Assert.True(PartyLobbyRig.Live.IsPartyPlayerReady());
        Assert.True(screen.gameObject.activeInHierarchy);
        Assert.Contains(PartyLobbyRig.TextOf(screen.transform, PartyLobbyBuilder.TIP), PartyLobbyBuilder.SearchTips);
        string before = screen.timerText!.text;
        rig.Seconds(2.1);
        Assert.NotEqual(before, screen.timerText.text);
        Assert.True(PartyLobbyRig.Shown(PartyLobbyBuilder.CANCEL_BUTTON));

        rig.Click(PartyLobbyBuilder.CANCEL_BUTTON);
        Assert.False(screen.gameObject.activeInHierarchy);
        Assert.True(rig.Run(() => PartyState == PartyManager.WAITING_STATE_KEY), "the search was not cancelled");
        Assert.False(PartyLobbyRig.Live.IsPartyPlayerReady());
        rig.Seconds(1);
        // The player who cancelled is not told the search was cancelled.
        Assert.False(rig.Menu.errorBanner!.activeSelf);
        Assert.True(PartyLobbyRig.Shown(PartyLobbyBuilder.PLAY_BUTTON));
    }

    /// <summary>A backend that starts real match servers and fills a match at once.</summary>
    private static Task<BackendHost> MatchBackendAsync(string folder) => BackendHost.StartAsync(new BackendOptions
    {
        SqlitePath = Path.Combine(folder, "backend.db"),
        MatchWaitLimit = TimeSpan.FromMilliseconds(200),
        GameServerCommand = ["dotnet", Path.Combine(AppContext.BaseDirectory, "quorbel.dll")],
        GameServerEnvironment = new Dictionary<string, string>
        {
            ["QUORBEL_SERVER_TIME_SCALE"] = "4",
            ["XDG_CONFIG_HOME"] = Path.Combine(folder, "server-config"),
            ["XDG_DATA_HOME"] = Path.Combine(folder, "server-data"),
        },
    });

    private static int Members => PartyLobbyRig.Live.GetPartyData()?.players?.Count ?? 0;

    /// <summary>The other player as the gateway names them: their friend code, through the censor, cut to its field.</summary>
    private static string Shown(string name) => UISlotPartyEntry.ShownName(name);

    [Fact]
    public async Task TwoPlayersPartyUpOnlyOnAcceptTheLeadPassesOnAndTheyLandInTheSameMatch()
    {
        string folder = PartyLobbyRig.BackendFolder("party-two");
        await using var backend = await MatchBackendAsync(folder);
        using var rig = new PartyLobbyRig();
        rig.Connect(backend, "Alpha");
        using var b = LiveClientProcess.Start("b", backend.Address);
        int idB = b.Next("loggedIn").GetProperty("id").GetInt32();
        b.Next("liveConnected");
        b.Send("name Beta");
        string codeB = b.Next("named").GetProperty("code").GetString()!;
        var live = PartyLobbyRig.Live;
        string codeA = PartyLobbyRig.User.friend_code!;
        int idA = PartyLobbyRig.User.id;
        rig.BuildLobby();
        var lobby = rig.Lobby;
        // The main menu's join, as the menu scene holds it, and the match scene it changes to.
        GameScene.Register(TestRoot.Match, runnerView: () => new ChessRunnerView { services = TestRoot.Services });
        SceneManager.RegisterScene(MainMenu.MENU_SCENE, _ => { });
        new GameObject("MainMenu").AddComponent(new MainMenu { services = rig.Services });

        // Friends first (the friends screen is not the lobby's): B asks, A accepts.
        b.Send("befriend " + codeA);
        Assert.True(rig.Run(() => live.GetFriendsRequest().Any(r => r.friend_code == codeB)), "no friend request");
        live.AcceptFriendRequest(codeB);
        Assert.True(rig.Run(() => live.GetFriends().Any(f => f.friend_code == codeB && f.status == "online")), "not friends");

        // B invites A: the pop-up asks, and nothing is joined until A accepts.
        b.Send("party");
        string keyB = b.Next("party", l => l.GetProperty("key").ValueKind == JsonValueKind.String).GetProperty("key").GetString()!;
        b.Send("invite " + idA);
        Assert.True(rig.Run(() => rig.Menu.IsPopupShown), "no invitation pop-up");
        Assert.Equal(Shown(codeB) + PartyManager.INVITATION_TEXT, rig.Menu.popupBody!.text);
        Assert.False(rig.Menu.popupBody.richText);
        rig.Run(() => false, 1);
        Assert.Null(live.GetPartyData());
        rig.Click("DeclineButton");
        Assert.False(rig.Menu.IsPopupShown);
        rig.Run(() => false, 1);
        Assert.Null(live.GetPartyData());
        b.Send("invite " + idA);
        Assert.True(rig.Run(() => rig.Menu.IsPopupShown), "no second invitation pop-up");
        rig.Click("AcceptButton");
        Assert.True(rig.Run(() => Members == 2), "A never joined B's party");
        Assert.Equal(keyB, live.GetPartyKey());
        b.Next("party", l => l.GetProperty("players").GetInt32() == 2);
        rig.Host.RunFrames(2);
        Assert.Equal(Shown("Beta"), PartyLobbyRig.Nickname(rig.Slot(0)));
        Assert.True(PartyLobbyRig.LeaderMarked(rig.Slot(0)));
        Assert.Equal("Alpha", PartyLobbyRig.Nickname(rig.Slot(1)));
        Assert.True(PartyLobbyRig.SelfMarked(rig.Slot(1)));
        Assert.False(PartyLobbyRig.LeaderMarked(rig.Slot(1)));
        Assert.Equal(PartyManager.PLAYER_JOINED, rig.Menu.notificationText!.text);
        Assert.True(PartyLobbyRig.Shown(PartyLobbyBuilder.SET_READY_BUTTON));
        Assert.False(PartyLobbyRig.Shown(PartyLobbyBuilder.PLAY_BUTTON));

        // The leader leaves: the lead passes to A, who stays in the party and leads it.
        b.Send("leave");
        Assert.True(rig.Run(() => Members == 1 && live.IsPartyLeader()), "the lead did not pass on");
        rig.Seconds(PartyManager.LEADER_WAIT_SECONDS + 0.5);
        rig.Run(() => false, 1);
        Assert.Equal(keyB, live.GetPartyKey());
        Assert.Equal("Alpha", PartyLobbyRig.Nickname(rig.Slot(0)));
        Assert.True(PartyLobbyRig.LeaderMarked(rig.Slot(0)));
        Assert.False(rig.Slot(1).userSlot!.activeSelf);
        Assert.Equal(PartyManager.PLAYER_LEFT, rig.Menu.notificationText.text);
        Assert.True(PartyLobbyRig.Shown(PartyLobbyBuilder.PLAY_BUTTON));

        // A invites B from the invite panel. The friend's id arrives padded here: it is sent trimmed.
        live.Dispatch("friendsData", JsonDocument.Parse($$"""[{"id":" {{idB}} ","friend_code":"{{codeB}}","name":"Beta","status":"online"}]""").RootElement.Clone());
        rig.Click(rig.Slot(1).emptyContainer!.GetComponent<RectTransform>()!);
        Assert.True(PartyLobbyRig.Shown(PartyLobbyBuilder.INVITE_PANEL));
        var row = Assert.Single(lobby.friendRows);
        Assert.Equal(Shown(codeB), row.friendNameText!.text);
        Assert.Equal("Online", row.status!.text);
        rig.Click(row.acceptBtn!.GetComponent<RectTransform>()!);
        Assert.Equal(UIFriendPartyEntry.INVITATION_SENT, rig.Menu.notificationText.text);
        Assert.Equal(keyB, b.Next("invite").GetProperty("key").GetString());
        b.Send("join " + keyB);
        Assert.True(rig.Run(() => Members == 2), "B never joined A's party");
        rig.Click(PartyLobbyBuilder.INVITE_CLOSE);
        Assert.False(PartyLobbyRig.Shown(PartyLobbyBuilder.INVITE_PANEL));
        rig.Host.RunFrames(2);
        Assert.True(PartyLobbyRig.LeaderMarked(rig.Slot(0)));
        Assert.Equal(Shown("Beta"), PartyLobbyRig.Nickname(rig.Slot(1)));
        Assert.False(PartyLobbyRig.LeaderMarked(rig.Slot(1)));
        Assert.False(PartyLobbyRig.SelfMarked(rig.Slot(1)));

        // Both ready: the party searches together and both are sent to the same server.
        rig.Click(PartyLobbyBuilder.SET_READY_BUTTON);
        b.Send("ready");
        Assert.True(rig.Run(() => live.GetPartyData()?.state is "matchmaking" or "connection" or "ingame" || live.GetServerData() != null), "the party never searched");
        Assert.True(rig.Run(() => live.GetServerData() != null, 90), "no server was assigned");
        int portB = b.Next("serverJoin", seconds: 90).GetProperty("port").GetInt32();
        Assert.Equal(portB, live.GetServerData()!.port);
        rig.Host.RunFrames(2);
        Assert.True(lobby.searchingScreen!.gameObject.activeInHierarchy);
        Assert.Equal(SearchingPlayersUI.CONNECTING_TEXT, lobby.searchingScreen.title!.text);
        Assert.True(lobby.isConnecting);

        // Both join that server's match, in its two human seats.
        Assert.True(rig.Run(() => ChessRunner.Instance is { } r && r && r.currentState == ChessGameState.Preparing, 90), "A never reached the match");
        int seatB = b.Next("matchState", l => l.GetProperty("state").GetString() == "Preparing", seconds: 90).GetProperty("seat").GetInt32();
        Assert.Equal(GameScene.SceneName, SceneManager.GetActiveScene().name);
        Assert.Equal([0, 1], new[] { ChessRunner.Instance!.GetPlayerIndex(), seatB }.Order());
    }
}
