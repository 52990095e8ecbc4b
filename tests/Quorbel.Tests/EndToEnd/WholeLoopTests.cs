using System.Diagnostics;
using Quorbel.Backend;
using Quorbel.BackendClient;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Hud;
using Quorbel.Match;
using Quorbel.Menu;
using Quorbel.Social;
using Quorbel.Tests.App;
using Quorbel.UnitShop;

namespace Quorbel.Tests.EndToEnd;

/// <summary>
/// The loop a player lives in, from a first start with nothing stored: the client's real
/// start-up with its own backend on loopback, the menu as a guest, Play, the search screen, the
/// match on a game server that the backend starts, played through the screen, the results and
/// back to the menu with the trophies the backend granted. The game server's clock runs ten
/// times as fast; the client's frames keep to the wall clock, as a player's do.
/// </summary>
public sealed class WholeLoopTests
{
    private const double ServerTimeScale = 20;

    internal static int FreePort()
    {
        var probe = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        probe.Start();
        int port = ((System.Net.IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    /// <summary>
    /// The client's real start-up on its own backend on loopback, whose game servers run ten times
    /// as fast, with the client's frames kept to the wall clock.
    /// </summary>
    internal static (MenuRig rig, ClientBackend backend, PlayerHands hands) StartOnOwnBackend(string name)
    {
        string folder = Path.Combine(Path.GetTempPath(), "quorbel-tests", name + "-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        ClientBackend? backend = null;
        var rig = new MenuRig(shell =>
        {
            shell.session = new BackendShellSession(TestRoot.Services);
            shell.live = new BackendLiveChannel(TestRoot.Services);
        }, () =>
        {
            // The client's own start-up: nothing answers on the port, so it starts its backend there.
            backend = ClientBackend.Connect(TestRoot.Services, FreePort(), () => new BackendOptions
            {
                SqlitePath = Path.Combine(folder, "backend.db"),
                MatchWaitLimit = TimeSpan.FromSeconds(3),
                GameServerCommand = ["dotnet", Path.Combine(AppContext.BaseDirectory, "quorbel.dll")],
                GameServerEnvironment = new Dictionary<string, string>
                {
                    ["QUORBEL_SERVER_TIME_SCALE"] = ServerTimeScale.ToString(System.Globalization.CultureInfo.InvariantCulture),
                    ["XDG_CONFIG_HOME"] = Path.Combine(folder, "server-config"),
                    ["XDG_DATA_HOME"] = Path.Combine(folder, "server-data"),
                },
            });
        });
        rig.World.OnClose(() => backend?.Dispose());
        if (backend?.Embedded == null)
        {
            rig.Dispose();
            Assert.Fail("the client started no backend of its own");
        }
        var clock = Stopwatch.StartNew();
        double gameSeconds = 0;
        rig.Host.AfterFrame = () =>
        {
            gameSeconds += MenuRig.FrameDt;
            double ahead = gameSeconds - clock.Elapsed.TotalSeconds;
            if (ahead > 0) Thread.Sleep(TimeSpan.FromSeconds(ahead));
        };
        return (rig, backend!, new PlayerHands(rig.Step, rig.Host.RunUntil));
    }

    [Fact]
    public async Task AFirstStartAsAGuestPlaysAMatchAgainstBotsAndComesBackToTheMenuWithItsTrophies()
    {
        var (rig, backend, hands) = StartOnOwnBackend("whole-loop");
        using var _ = rig;

        // A first start: splash, the load gate, the menu as this installation's guest.
        rig.RunToMenu();
        rig.ChooseNameIfAsked();
        ApiUser? user = null;
        Assert.True(hands.RunUntil(() => (user = TestRoot.Services.User?.GetUser()) != null && PlayerHands.IsShown(PartyLobbyBuilder.PLAY_BUTTON), 60), "no guest reached the menu");
        Assert.NotNull(CredentialStore.Get(CredentialStore.GuestDeviceId));
        await backend.Embedded!.Operator.SetTrophiesAsync(user!.id, 500);

        // Play: the search screen counts while the party waits for others.
        hands.Click(PartyLobbyBuilder.PLAY_BUTTON);
        var search = hands.WaitShown(PartyLobbyBuilder.SEARCH_SCREEN, 20);
        var timer = PlayerHands.All<SearchingPlayersUI>().Single().timerText!;
        string firstCount = timer.text;
        Assert.True(hands.RunUntil(() => timer.text != firstCount, 20), $"the search clock stayed at {firstCount}");

        // The match: joined, the shop shown.
        Assert.True(hands.RunUntil(() => SceneManager.GetActiveScene().name == GameScene.SceneName, 120), "the match was never joined");
        Assert.True(hands.RunUntil(() => TestRoot.Services.HudRunner.Current is { currentState: ChessGameState.Preparing }, 120), "the match never reached its first preparation");
        var drawer = PlayerHands.All<HUDDrawer>().Single();
        Assert.True(hands.RunUntil(() => !drawer.isDrawerHide && !drawer.IsRolling(), 20), "the shop never opened");
        var own = TestRoot.Services.HudRunner.LocalPlayer!;
        int bought = own.GetAllPlayerUnits().Count;
        hands.Click((RectTransform)drawer.unitEntries[0].transform);
        Assert.True(hands.RunUntil(() => own.GetAllPlayerUnits().Count == bought + 1, 10), "a click on a card bought nothing");

        // Played to its end: out of the match, through the results, back to the menu.
        Assert.True(hands.RunUntil(() => PlayerHands.CanPress(MatchResults.KEEP_WATCHING) || PlayerHands.CanPress(MatchResults.EXIT)
            || PlayerHands.CanPress(MatchResults.CONTINUE), 600), "the match never ended for the player");
        if (PlayerHands.CanPress(MatchResults.EXIT)) hands.Click(MatchResults.EXIT);
        else if (PlayerHands.CanPress(MatchResults.KEEP_WATCHING)) hands.Click(MatchResults.KEEP_WATCHING);
        Assert.True(hands.RunUntil(() => PlayerHands.CanPress(MatchResults.CONTINUE), 600), "no final ranking");
        hands.Click(MatchResults.CONTINUE);
        Assert.True(hands.RunUntil(() => PlayerHands.CanPress(PlayerResultEnGameInfo.SKIP) || PlayerHands.CanPress(PlayerResultEnGameInfo.CONTINUE), 20), "no own result");
        for (int i = 0; i < 10 && !PlayerHands.CanPress(PlayerResultEnGameInfo.CONTINUE); i++) hands.Click(PlayerResultEnGameInfo.SKIP);
        Assert.True(hands.RunUntil(() => PlayerHands.CanPress(PlayerResultEnGameInfo.CONTINUE), 20), "the own result never offered to continue");
        hands.Click(PlayerResultEnGameInfo.CONTINUE);
        if (hands.RunUntil(() => PlayerHands.CanPress(HUDRewardsResult.CONTINUE) || rig.InMenu, 30) && !rig.InMenu) hands.Click(HUDRewardsResult.CONTINUE);
        Assert.True(hands.RunUntil(() => rig.InMenu && PlayerHands.IsShown(PartyLobbyBuilder.PLAY_BUTTON), 60), "never back in the menu");

        var (trophies, _, games) = await backend.Embedded.Operator.ProgressOfAsync(user.id);
        Assert.Equal(1, games);
        Assert.NotEqual(500, trophies);
        Assert.True(hands.RunUntil(() => PlayerHands.TextIn(MenuFrameNames.TROPHIES) == trophies.ToString(), 30),
            $"the menu shows {PlayerHands.TextIn(MenuFrameNames.TROPHIES)} trophies; the backend holds {trophies}");
    }
}
