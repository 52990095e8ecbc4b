/*
 * Takes a party of two, Alpha and Beta, through a match whose seats end one after the other, and
 * checks the lobby's notice, statuses and Ready button at each stage. Alpha is driven by clicks in
 * a ClientWindow, Beta by commands to a LiveClientProcess, and both talk to one real backend.
 * DeadPortServers takes the place of the match servers, so the test itself reports each seat's
 * place through ReportPlace. That needs the session id queued by the allocator first, then the
 * secret the gateway gives for it. After each report frames run until the live channel brings the
 * news, and only then is the lobby read.
 */
using System.Net;
using System.Net.Sockets;
using Quorbel.App;
using Quorbel.Backend;
using Quorbel.Backend.Hosting;
using Quorbel.BackendClient;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Menu;
using Quorbel.Presentation;
using Quorbel.Social;
using Quorbel.Tests.Live;
using Quorbel.Tests.Rendering;
using Quorbel.Tests.Tutorial;

namespace Quorbel.Tests.Social;

/// <summary>
/// The party lobby of a member back in the menu while the party's match still runs, in the real
/// window on a real backend; the other member is the game's client in a process of its own.
/// </summary>
public sealed class PartyBackFromTheMatchWindowTests
{
    /// <summary>Stands in for the game servers: each match is given a port nobody listens on, and runs until the test ends.</summary>
    private sealed class DeadPortServers : IGameServerAllocator
    {
        /// <summary>
        /// Picked once per instance, so the leases all carry the same port and the test can hand it
        /// to the gateway when it opens the session.
        /// </summary>
        public readonly int Port = FreePort();
        /// <summary>
        /// Session ids in the order the backend asked for servers. The queue is concurrent because
        /// the backend may call StartAsync on another thread while the test reads it.
        /// </summary>
        public readonly System.Collections.Concurrent.ConcurrentQueue<string> Sessions = new();
        /// <summary>
        /// Shared by the leases as their Exited task: it stays pending, which keeps a match
        /// running, until a lease's Stop completes it. Continuations run asynchronously so that
        /// waiting code does not run inside the Stop call.
        /// </summary>
        private readonly TaskCompletionSource _gone = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public Task<GameServerLease> StartAsync(GameServerRequest request, CancellationToken cancellation)
        {
            Sessions.Enqueue(request.SessionId);
            return Task.FromResult(new GameServerLease { Host = "127.0.0.1", Port = Port, Exited = _gone.Task, Stop = () => _gone.TrySetResult() });
        }

        private static int FreePort()
        {
            // Port 0 asks the system to pick a free port. Once the probe is stopped nothing
            // listens there, so a client sent to it cannot connect.
            var probe = new TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            int port = ((IPEndPoint)probe.LocalEndpoint).Port;
            probe.Stop();
            return port;
        }
    }

    /// <summary>The game server reports a seat's place, as it does at the seat's elimination.</summary>
    private static void ReportPlace(BackendHost backend, string session, string secret, string userKey, int rank)
    {
        using var http = new HttpClient();
        var fields = new FormUrlEncodedContent(new Dictionary<string, string>
        {
            ["session_id"] = session,
            ["secret"] = secret,
            ["userKey"] = userKey,
            ["rank"] = rank.ToString(System.Globalization.CultureInfo.InvariantCulture),
            ["totalPlayers"] = "8",
            ["timePlayed"] = "300",
            ["rounds"] = "6",
            ["kills"] = "0",
        });
        // Blocks until the backend has answered, but the client hears of the change only over its
        // live channel. Callers therefore run frames until the state they expect arrives.
        using var reply = http.PostAsync(new Uri(backend.Address, "/api/server/result"), fields).GetAwaiter().GetResult();
        Assert.True(reply.IsSuccessStatusCode, reply.Content.ReadAsStringAsync().GetAwaiter().GetResult());
    }

    /// <summary>
    /// Looked up at each use instead of being kept, so it follows the lobby that exists now. It can
    /// be null while no lobby is loaded, which the wait for the return to the menu checks for.
    /// </summary>
    private static PartyManager Lobby => EngineObject.FindObjectOfType<PartyManager>()!;

    private static ApiPartyPlayer? Member(QuorbelLiveService live, string name) =>
        live.GetPartyData()?.players?.FirstOrDefault(p => p.GetUserName() == name);

    private static void OpenParty(ClientWindow c) => Open(c, ScreenSelector.PARTY_SCREEN_ID);

    /// <summary>
    /// Clicks the screen's tab, waits up to 120 frames for the selector to report it as current,
    /// then runs 40 more so that callers measure and picture a settled screen.
    /// </summary>
    private static void Open(ClientWindow c, int screen)
    {
        c.Click((RectTransform)ClientWindow.Find<Transform>(MenuFrameNames.TabName(screen)));
        Assert.True(c.FramesUntil(() => EngineObject.FindObjectOfType<ScreenSelector>()!.currentScreen == screen, 120), $"the {MenuFrameNames.Screens[screen].name} screen did not open");
        c.Frames(40);
    }

    /// <summary>
    /// Rectangles that touch or intrude by no more than one pixel do not count. If a spans x 0 to
    /// 100, a b starting at 99 fails 99 &lt; 99 and is clear, while one starting at 98 overlaps,
    /// provided the heights overlap too.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.xMin < b.xMax - 1 && b.xMin < a.xMax - 1 && a.yMin < b.yMax - 1 && b.yMin < a.yMax - 1;

    /// <summary>The texts and controls shown under the notice, by name, and a notice cut by the window's edges.</summary>
    private static IEnumerable<string> Beneath(Text notice)
    {
        var at = notice.rectTransform.GetScreenRect();
        if (at.xMin < 0 || at.yMin < 0 || at.xMax > Screen.width || at.yMax > Screen.height) yield return "the window's edge";
        foreach (var root in SceneManager.GetActiveScene().GetRootGameObjects())
        {
            // Blank, inactive or nearly transparent texts hide nothing from the player and are
            // passed over, as is the notice itself.
            foreach (var text in root.GetComponentsInChildren<Text>())
                if (text != notice && text.gameObject.activeInHierarchy && text.text.Trim().Length > 0 && text.color.a > 0.05f && Overlap(text.rectTransform.GetScreenRect(), at))
                    yield return $"text \"{text.text}\" ({text.name})";
            // Controls are judged by their area alone: an active one counts even if it draws
            // nothing, since it could still share clicks with the notice's place.
            foreach (var control in root.GetComponentsInChildren<Selectable>())
                if (control.gameObject.activeInHierarchy && Overlap(control.rectTransform.GetScreenRect(), at))
                    yield return $"control {control.name}";
        }
    }

    /// <summary>
    /// The lobby as it stands, at both sizes, on both screens that show it (home and party, where it
    /// ends): the notice clear of everything, and a picture of each.
    /// </summary>
    private static void LookAtBothSizes(ClientWindow c, string picture)
    {
        var notice = Lobby.matchNotice!;
        // The larger size comes last, so the window stays at 1920x1080 with the party screen open,
        // and the test's next click on Ready finds its button.
        foreach (var (w, h) in new[] { (1280, 720), (1920, 1080) })
        {
            WindowResize.To(c, w, h);
            foreach (int screen in new[] { ScreenSelector.HOME_SCREEN_ID, ScreenSelector.PARTY_SCREEN_ID })
            {
                Open(c, screen);
                string where = $"{w}x{h} {MenuFrameNames.Screens[screen].name}";
                // Taken before the checks, so a failing layout still leaves its picture.
                c.Screenshot($"{picture}-{MenuFrameNames.Screens[screen].name}-{w}x{h}.png");
                Assert.True(notice.gameObject.activeInHierarchy, $"{where}: no notice that the match still runs");
                // Beneath is a lazy iterator; the list walks the scene once, so the count and the
                // message describe the same moment.
                var hidden = Beneath(notice).ToList();
                Assert.True(hidden.Count == 0, $"{where}: the notice covers:\n" + string.Join("\n", hidden));
                // Text that wraps to more lines than its rectangle holds prefers a greater height
                // than it has. One unit of slack is allowed: a height of 40 passes at 41 and fails
                // at 41.5.
                Assert.True(notice.preferredHeight <= notice.rectTransform.rect.height + 1, $"{where}: the notice does not fit its line ({notice.preferredHeight} > {notice.rectTransform.rect.height})");
            }
        }
    }

    [Fact]
    public void AMemberBackBeforeTheOthersSeesTheMatchStillRunGetsReadyAndThePartySearchesOnceTheLastIsBackAndReady()
    {
        string folder = PartyLobbyRig.BackendFolder("party-back");
        var servers = new DeadPortServers();
        // With no wait limit the queue need not hold the party back for more players, so a match
        // is formed soon after both are ready.
        var backend = BackendHost.StartAsync(new BackendOptions
        {
            SqlitePath = Path.Combine(folder, "backend.db"),
            MatchWaitLimit = TimeSpan.Zero,
            Allocator = servers,
        }).GetAwaiter().GetResult();
        try
        {
            using var c = new ClientWindow(shell =>
            {
                shell.session = new BackendShellSession(TestRoot.Services);
                shell.live = new BackendLiveChannel(TestRoot.Services);
                Assert.True(BackendClientSetup.ConfigureClient("http", backend.Address.Authority, TestRoot.Services));
            })
            { WallClock = true, DrawEvery = 30 };
            Assert.True(c.FramesWithin(() => SceneManager.GetActiveScene().name == LoadScenesManager.MAIN_MENU, 60), "the menu never loaded");
            Assert.True(c.FramesWithin(() => !ClientWindow.Find<ToolLoading>(MainMenuScene.LOADING_SCREEN).gameObject.activeInHierarchy, 120), "the loading screen never went away");
            Assert.True(c.FramesWithin(() => c.Services.User!.IsLoggedIn() && c.Services.Live!.IsConnected(), 60), "not logged in and connected");
            // WallClock is on while waiting for the backend or Beta's process, whose answers take
            // real time, and off for counted frames and clicks.
            c.WallClock = false;
            c.Frames(30);
            c.ChooseNameIfAsked("Alpha");
            var live = c.Services.Live!;
            var own = c.Services.User!.GetUser()!;
            using var b = LiveClientProcess.Start("b", backend.Address);
            b.Next("loggedIn");
            b.Next("liveConnected");
            // Beta's key is kept because a place is reported by user key, and this one is needed
            // when Beta's seat ends.
            b.Send("key");
            string keyB = b.Next("key").GetProperty("key").GetString()!;
            b.Send("name Beta");
            string codeB = b.Next("named").GetProperty("code").GetString()!;

            // Friends (not what this test looks at), and one party: B invites, A accepts.
            c.WallClock = true;
            b.Send("befriend " + own.friend_code);
            Assert.True(c.FramesWithin(() => live.GetFriendsRequest().Any(r => r.friend_code == codeB), 30), "no friend request");
            live.AcceptFriendRequest(codeB);
            Assert.True(c.FramesWithin(() => live.GetFriends().Any(f => f.friend_code == codeB), 30), "not friends");
            b.Send("party");
            // Reports without a key are skipped: the invitation needs a party that already exists.
            b.Next("party", l => l.GetProperty("key").ValueKind == System.Text.Json.JsonValueKind.String);
            b.Send("invite " + own.id);
            // The button is found while still hidden; its becoming active is the sign that the
            // invitation has arrived.
            var accept = (RectTransform)ClientWindow.Find<Transform>(MenuFrameNames.CONFIRM_BUTTON);
            Assert.True(c.FramesWithin(() => accept.gameObject.activeInHierarchy, 30), "no invitation");
            c.WallClock = false;
            c.Frames(30);
            c.Click(accept);
            c.WallClock = true;
            Assert.True(c.FramesWithin(() => live.GetPartyData()?.players?.Count == 2, 30), "A never joined B's party");
            c.WallClock = false;
            c.Frames(10);

            // Both ready through the lobby: the party is sent to its match.
            OpenParty(c);
            c.Click((RectTransform)Lobby.setReadyButton!.transform);
            b.Send("ready");
            c.WallClock = true;
            Assert.True(c.FramesWithin(() => live.GetPartyData()?.state == PartyManager.INGAME_STATE_KEY, 30), "the party was never sent to its match");
            b.Next("serverJoin");
            // Peeking leaves the id in the queue, so the count at the end still includes this
            // first match.
            Assert.True(servers.Sessions.TryPeek(out string? session));
            // No server process exists to hold the secret, so the test opens the session itself;
            // ReportPlace must send this secret with the session id.
            string secret = backend.Gateway.Sessions.Open(session!, servers.Port);

            // A's client cannot reach the match and is back in the menu, its seat still in the match.
            Assert.True(c.FramesWithin(() => SceneManager.GetActiveScene().name == LoadScenesManager.MAIN_MENU && Lobby is { } l && l && !l.onMMScreen
                && !ClientWindow.Find<ToolLoading>(MainMenuScene.LOADING_SCREEN).gameObject.activeInHierarchy, 90), "A never came back to the menu");
            c.WallClock = false;
            c.Frames(30);
            OpenParty(c);
            Assert.True(live.IsPartyPlayerInMatch());
            Assert.Equal(PartyManager.OWN_SEAT_PLAYING, Lobby.matchNotice!.text);
            Assert.False(Lobby.setReadyButton!.GetComponent<Button>()!.interactable, "the own seat still plays, and Ready looks as if it could be pressed");
            // Both seats still play, so either slot reads the same. From the next stage the
            // members differ and their slots are found by name.
            Assert.Equal(UISlotPartyEntry.IN_MATCH_STATUS, Lobby.slots[1].playerReadyStatusText!.text);
            LookAtBothSizes(c, "party-back-own-seat-playing");

            // A's seat is out (eliminated eighth): A may get ready, B still plays.
            ReportPlace(backend, session!, secret, own.key!, 8);
            c.WallClock = true;
            Assert.True(c.FramesWithin(() => !live.IsPartyPlayerInMatch(), 30), "A's seat never came out of the match");
            c.WallClock = false;
            c.Frames(10);
            var beta = Lobby.slots.First(s => s.userName == "Beta");
            var alpha = Lobby.slots.First(s => s.userName == "Alpha");
            Assert.Equal(PartyManager.MATCH_RUNNING, Lobby.matchNotice.text);
            Assert.Equal(UISlotPartyEntry.IN_MATCH_STATUS, beta.playerReadyStatusText!.text);
            Assert.Equal(UISlotPartyEntry.NOT_READY_STATUS, alpha.playerReadyStatusText!.text);
            Assert.True(Lobby.setReadyButton.GetComponent<Button>()!.interactable);
            LookAtBothSizes(c, "party-back-match-running");

            c.Click((RectTransform)Lobby.setReadyButton.transform);
            c.WallClock = true;
            Assert.True(c.FramesWithin(() => live.IsPartyPlayerReady(), 30), "A's Ready was not taken");
            c.WallClock = false;
            c.Frames(10);
            // Alpha's Ready is recorded without moving the party on: its state stays in the match
            // for as long as Beta's seat plays.
            Assert.Equal(PartyManager.INGAME_STATE_KEY, live.GetPartyData()!.state);
            Assert.Equal(UISlotPartyEntry.READY_STATUS, alpha.playerReadyStatusText.text);
            Assert.Equal(UISlotPartyEntry.IN_MATCH_STATUS, beta.playerReadyStatusText.text);
            Assert.True(PartyLobbyRig.Shown(PartyLobbyBuilder.NOT_READY_BUTTON));
            Assert.False(Lobby.onMMScreen, "the search began while B still plays");
            LookAtBothSizes(c, "party-back-ready");

            // B is out too: the lobby waits for B's Ready, A still ready; then the party searches.
            ReportPlace(backend, session!, secret, keyB, 7);
            c.WallClock = true;
            Assert.True(c.FramesWithin(() => live.GetPartyData()?.state == PartyManager.WAITING_STATE_KEY, 30), "the party never came back to its lobby");
            c.WallClock = false;
            c.Frames(10);
            Assert.False(Lobby.matchNotice.gameObject.activeInHierarchy);
            Assert.Equal(UISlotPartyEntry.NOT_READY_STATUS, beta.playerReadyStatusText.text);
            // Alpha's Ready outlives the party's return to waiting, so Beta's is the only one
            // missing.
            Assert.Equal(UISlotPartyEntry.READY_STATUS, alpha.playerReadyStatusText.text);
            Assert.False(Lobby.onMMScreen);
            c.Screenshot("party-back-all-out.png");
            b.Send("ready");
            c.WallClock = true;
            Assert.True(c.FramesWithin(() => Lobby.onMMScreen, 30), "the party never searched once everyone was back and ready");
            // One session for the first match and one for the new search; a third would mean a
            // match nobody here asked for.
            Assert.Equal(2, servers.Sessions.Count);
        }
        finally
        {
            // Both clients are declared inside the try block, so they are disposed before the
            // backend they talk to stops, also when a check fails.
            backend.StopAsync().GetAwaiter().GetResult();
        }
    }
}
