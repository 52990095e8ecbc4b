using System.Diagnostics;
using Quorbel.App;
using Quorbel.Backend;
using Quorbel.BackendClient;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Match;
using Quorbel.Menu;
using Quorbel.Presentation;
using Quorbel.Social;
using Quorbel.Tests.Rendering;

namespace Quorbel.Tests.EndToEnd;

/// <summary>
/// A player in a match on a game server that the client's own backend started, when that server
/// dies: the window tells the player within a few seconds and goes back to the menu, and until
/// then the settings button stays and its "Leave match" works.
/// </summary>
public class LostGameServerWindowTests
{
    /// <summary>
    /// The client in a window pointed at a port where nothing answers yet; the returned start brings
    /// the backend up there, whose game servers write their process ids to a file.
    /// </summary>
    private static (ClientWindow c, string pids, Func<ClientBackend> startBackend, int port) Start()
    {
        string folder = Path.Combine(Path.GetTempPath(), "quorbel-tests", "lost-server-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        string pids = Path.Combine(folder, "pids");
        int port = WholeLoopTests.FreePort();
        var c = new ClientWindow(shell =>
        {
            shell.session = new BackendShellSession(TestRoot.Services);
            shell.live = new BackendLiveChannel(TestRoot.Services);
            Assert.True(BackendClientSetup.ConfigureClient("http", "127.0.0.1:" + port, TestRoot.Services));
        }, drawOnlyPictures: true)
        { WallClock = true };
        ClientBackend StartBackend()
        {
            var backend = ClientBackend.Connect(TestRoot.Services, port, () => new BackendOptions
            {
                SqlitePath = Path.Combine(folder, "backend.db"),
                MatchWaitLimit = TimeSpan.FromSeconds(2),
                // The shell's own process is the game server: its id is the one to stop.
                GameServerCommand = ["sh", "-c", $"echo $$ >> '{pids}'; exec dotnet '{Path.Combine(AppContext.BaseDirectory, "quorbel.dll")}' \"$@\"", "sh"],
                GameServerEnvironment = new Dictionary<string, string>
                {
                    ["XDG_CONFIG_HOME"] = Path.Combine(folder, "server-config"),
                    ["XDG_DATA_HOME"] = Path.Combine(folder, "server-data"),
                },
            });
            Assert.True(backend?.Embedded != null, "no backend started at the client's address");
            c.World.OnClose(backend!.Dispose);
            return backend;
        }
        return (c, pids, StartBackend, port);
    }

    private static bool Shown(string name) => FindObject(name) is { activeInHierarchy: true };

    private static GameObject? FindObject(string name)
    {
        foreach (var root in SceneManager.GetActiveScene().GetRootGameObjects())
            if (UIBuilder.Find<Transform>(root.transform, name) is { } found) return found.gameObject;
        return null;
    }

    private static void Click(ClientWindow c, string name) => c.Click((RectTransform)FindObject(name)!.transform);

    private static void IntoAMatch(ClientWindow c)
    {
        Assert.True(c.FramesWithin(() => InMenu() && !ClientWindow.Find<ToolLoading>(MainMenuScene.LOADING_SCREEN).gameObject.activeInHierarchy, 120),
            $"no menu with Play in {SceneManager.GetActiveScene().name}:\n" + Log(c));
        c.ChooseNameIfAsked("Lost");
        Click(c, PartyLobbyBuilder.PLAY_BUTTON);
        Assert.True(c.FramesWithin(() => ChessRunner.Instance is { } r && r && r.currentState >= ChessGameState.Preparing, 120),
            "the match never began:\n" + string.Join("\n", c.World.Log.TakeLast(30)));
        c.Frames(20);
    }

    private static void StopServer(string pids)
    {
        foreach (var line in File.ReadAllLines(pids))
            if (int.TryParse(line, out int pid))
                try
                {
                    using var process = Process.GetProcessById(pid);
                    process.Kill(true);
                    process.WaitForExit(10_000);
                }
                catch (ArgumentException) { }
    }

    private static string Log(ClientWindow c) => string.Join("\n", c.World.Log.TakeLast(30));

    private static void Key(ClientWindow c, KeyCode key)
    {
        Input.FeedKey(key, true);
        c.Frames(1);
        Input.FeedKey(key, false);
        c.Frames(1);
    }

    private static bool InMenu() => SceneManager.GetActiveScene().name == MainMenu.MENU_SCENE && Shown(PartyLobbyBuilder.PLAY_BUTTON);

    private static void ToldWithin(ClientWindow c, double seconds, string shot)
    {
        Assert.True(c.FramesWithin(() => Shown(global::Quorbel.Hud.ServerLostNotice.NAME), seconds), "nothing told the player the server was lost:\n" + Log(c));
        var notice = FindObject(global::Quorbel.Hud.ServerLostNotice.NAME)!;
        Assert.Contains(ServerLostText, UIBuilder.Find<Text>(notice.transform, "Text")!.text);
        c.Screenshot(shot);
    }

    /// <summary>
    /// One player's evening of faults: a wrong address at the start, then two matches. The first
    /// server dies: the banner, then the menu with the reason. The second dies and its port
    /// answers but never lets the player in again: "Leave match" works. Then the backend stops,
    /// and Play says so instead of searching.
    /// </summary>
    [Fact]
    public void ConnectionFaultsOfAnEveningSayWhatHappenedAndLeadBackToTheMenu()
    {
        var (c, pids, startBackend, port) = Start();
        using var _ = c;

        // Nothing answers at the address: the start says which address, offers another try, and
        // never claims that a connection was lost.
        c.Resize(1280, 720);
        bool toldLost = false;
        // Nothing answers at once, so the start's own tries and pauses are hurried: how long they take is not what is checked.
        Assert.True(Quorbel.Tests.Match.GameClock.OnServerTimeScale(() => c.FramesWithin(() =>
        {
            toldLost |= Shown(global::Quorbel.App.Quorbel.LIVE_SERVICE_ERROR_NAME);
            return Shown(MainMenuScene.FATAL_ERROR);
        }, 120)), "the start never gave up");
        Assert.False(toldLost, "a connection never made was called lost");
        var fatal = FindObject(MainMenuScene.FATAL_ERROR)!;
        Assert.Contains("http://127.0.0.1:" + port, string.Join("|", fatal.GetComponentsInChildren<Text>().Select(t => t.text)));
        Assert.True(Shown(MainMenuScene.RETRY_BUTTON), "the failure offers no other try");
        c.Screenshot("wrong-address-1280x720.png");
        c.Resize(1920, 1080);
        c.Screenshot("wrong-address-1920x1080.png");
        var backend = startBackend();
        Click(c, MainMenuScene.RETRY_BUTTON);
        c.Resize(1280, 720);

        // In the match, Esc opens the settings and closes them again.
        IntoAMatch(c);
        Assert.True(Shown(SettingsManager.SETTINGS_BUTTON), "the match shows no settings button");
        Key(c, KeyCode.Escape);
        Assert.True(c.FramesWithin(() => Shown(SettingsManager.GO_TO_MENU), 5), "Esc did not open the match's settings");
        Key(c, KeyCode.Escape);
        Assert.True(c.FramesWithin(() => !Shown(SettingsManager.GO_TO_MENU), 5), "Esc did not close the match's settings");

        // The game server dies: the banner, then the menu with the reason.
        StopServer(pids);
        var watch = Stopwatch.StartNew();
        ToldWithin(c, 5, "lost-server-1280x720.png");
        Assert.True(c.FramesWithin(InMenu, 15), $"the client stayed in {SceneManager.GetActiveScene().name}:\n" + Log(c));
        Assert.True(c.FramesWithin(() => MenuText().Contains(MenuMessageManager.SERVER_LOST, StringComparison.Ordinal), 20),
            "the menu does not say why the match ended:\n" + Log(c));
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(30), "the way back to the menu took " + watch.Elapsed);
        c.Screenshot("lost-server-menu-1280x720.png");

        c.Resize(1920, 1080);
        File.Delete(pids);
        IntoAMatch(c);
        int serverPort = c.Services.Live!.GetServerData()!.port;
        StopServer(pids);
        // Something takes the port at once: connections to it open, and nothing ever answers.
        var hole = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, serverPort);
        hole.Start();
        try
        {
            c.Frames(3);
            Assert.True(Shown(SettingsManager.SETTINGS_BUTTON), "the settings button went with the server");
            ToldWithin(c, 5, "lost-server-1920x1080.png");
            Assert.True(Shown(SettingsManager.SETTINGS_BUTTON), "the settings button went with the server");
            Click(c, SettingsManager.SETTINGS_BUTTON);
            Assert.True(c.FramesWithin(() => Shown(SettingsManager.GO_TO_MENU), 5), "the gear opened no settings");
            Click(c, SettingsManager.GO_TO_MENU);
            Assert.True(c.FramesWithin(() => Shown(SettingsManager.CONFIRM_BUTTON), 5), "leaving did not ask first");
            Click(c, SettingsManager.CONFIRM_BUTTON);
            Assert.True(c.FramesWithin(InMenu, 10), "Leave match did not take the player to the menu:\n" + Log(c));
        }
        finally
        {
            hole.Stop();
        }

        // Then the backend stops: Play says at once that no match can be found, and searches for none.
        Assert.True(c.FramesWithin(() => !ClientWindow.Find<ToolLoading>(MainMenuScene.LOADING_SCREEN).gameObject.activeInHierarchy, 60), "the menu's loading screen stayed");
        backend.Dispose();
        Assert.True(c.FramesWithin(() => c.Services.Live?.IsConnected() == false, 15), "the live channel did not notice the backend went");
        c.Frames(10);
        Assert.True(c.FramesWithin(() => Shown(global::Quorbel.App.Quorbel.LIVE_SERVICE_ERROR_NAME), 5), "nothing in the menu says the connection was lost:\n" + Log(c));
        var notice = ((RectTransform)FindObject(global::Quorbel.App.Quorbel.LIVE_SERVICE_ERROR_NAME)!.transform).GetScreenRect();
        var bar = ((RectTransform)FindObject(MenuFrameNames.UP_BAR)!.transform).GetScreenRect();
        // In the top bar, over no screen, in the place of the friends button that it puts away.
        Assert.True(notice.yMin >= bar.yMin && notice.yMax <= bar.yMax, $"the notice at {notice} reaches out of the top bar at {bar}");
        Assert.False(Shown(MenuFrameNames.TabName(ScreenSelector.FRIENDS_SCREEN_ID)), "the friends button stands under the notice");
        c.Screenshot("backend-gone-notice-1920x1080.png");
        Click(c, PartyLobbyBuilder.PLAY_BUTTON);
        Assert.True(c.FramesWithin(() => MenuText().Contains(PartyManager.NO_SERVICE, StringComparison.Ordinal), 5), "Play said nothing with the backend down:\n" + Log(c));
        c.Screenshot("play-without-backend-1920x1080.png");
        Assert.False(Shown(PartyLobbyBuilder.SEARCH_SCREEN), "Play searches without a backend");
        Assert.True(Shown(PartyLobbyBuilder.PLAY_BUTTON), "Play went away");
    }

    private static string MenuText() =>
        string.Join("|", SceneManager.GetActiveScene().GetRootGameObjects().SelectMany(r => r.GetComponentsInChildren<Text>()).Where(t => t.gameObject.activeInHierarchy).Select(t => t.text));

    private const string ServerLostText = global::Quorbel.Hud.ServerLostNotice.RECONNECTING_TEXT;
}
