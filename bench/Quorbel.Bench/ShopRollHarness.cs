/*
 * Measures the delay a player feels between clicking the shop's roll button and seeing new offers,
 * with a real server and client talking over TCP on loopback. Run builds both sides in one scene,
 * waits until the match is in its preparation phase, then repeats one cycle: give the seat gold,
 * move the mouse, press, release, and run frames until the offers event fires. Frame drives server
 * and client together at 60 per second, and Until runs frames while it waits for a condition.
 * Nothing advances without these two, so every wait has to go through them.
 */
using System.Diagnostics;
using System.Globalization;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.Networking;
using Quorbel.Engine.UI;
using Quorbel.Hud;
using Quorbel.Match;
using Quorbel.Players;
using Quorbel.Presentation;
using Quorbel.UnitShop;
using Quorbel.UnitSim;
using Quorbel.UnitView;

namespace Quorbel.Bench;

/// <summary>
/// <c>shoproll [--rolls N]</c>: a match server with seven bots and one client over TCP on loopback,
/// in one process, frames paced at 60 per second. The client's shop is clicked: roll button
/// pressed and released, then the time until the server's new offers are on the cards (the
/// slot machine's spin aside). Target: under 50 ms.
/// </summary>
public static class ShopRollHarness
{
    private const float FrameDt = 1f / 60f;

    public static int Run(string[] args, TextWriter output)
    {
        // The count is taken only when the arguments are exactly "--rolls" and a positive number;
        // anything else means 40 rolls.
        int rolls = args.Length == 2 && args[0] == "--rolls" && int.TryParse(args[1], out int n) && n > 0 ? n : 40;
        Runtime.Reset();
        SingletonRegistry.ResetAll();
        var data = BenchRoot.Services.Data!;
        // The bench services are shared by the process, so another bench may have loaded the game
        // data already.
        if (!data.IsDataLoad())
        {
            data.LoadLocalGameData();
            data.LoadLocalUnitsData();
        }
        Time.fixedDeltaTime = FrameDt;
        Screen.width = 1920;
        Screen.height = 1080;
        UILook.Register();
        GameAssets.RegisterAll(data, BenchRoot.Services.Events, BenchRoot.Services.Resources, UILook.AtlasIcon);

        int port = LiveBenchmarks.FreePort();
        var server = new NetServer(ChessNetworkContract.MAX_CONNECTIONS) { Authenticator = new ChessUserAuthenticator() }.UseChessContract();
        var serverNet = new GameObject("server-net").AddComponent<NetworkManager>();
        serverNet.Initialize(server, "", ChessNetworkContract.MASTER_SERVER_PORT);
        // The templates are set before the server is bound and its runner is created, since they
        // are the factories from which the manager's network objects are built.
        Templates(serverNet, match => new ChessRunner { Services = match });
        server.Bind("127.0.0.1", port);
        var serverRunner = (ChessRunner)serverNet.InstantiateChessRunner()!;

        // The client signs in with a fixed name.
        var client = new NetClient { Authenticator = new ChessUserAuthenticator(() => "bench-shop") }.UseChessContract();
        var clientNet = new GameObject("client-net").AddComponent<NetworkManager>();
        clientNet.Initialize(client, "", ChessNetworkContract.MASTER_SERVER_PORT);
        // The same four identities as on the server, but the runner is a BenchClientRunner, the
        // type FindClientRunner looks for.
        Templates(clientNet, match => new BenchClientRunner { Services = match });
        client.Connect("127.0.0.1", port);

        var clock = Stopwatch.StartNew();
        double next = 0;
        // Waits for the frame's due time and then runs one tick. A late frame moves the schedule
        // instead of being caught up in a burst: due at 1.000 s but reached at 1.050 s, the next
        // is due at about 1.067 s.
        void Frame()
        {
            double wait = next - clock.Elapsed.TotalSeconds;
            if (wait > 0) Thread.Sleep(TimeSpan.FromSeconds(wait));
            next = Math.Max(next, clock.Elapsed.TotalSeconds) + FrameDt;
            Runtime.Tick(FrameDt);
        }
        // The condition is checked before each frame and once more after the limit, so one that
        // comes true in the last frame still counts. The limit is wall-clock time in seconds.
        bool Until(Func<bool> condition, double seconds)
        {
            var limit = clock.Elapsed.TotalSeconds + seconds;
            while (!condition() && clock.Elapsed.TotalSeconds < limit) Frame();
            return condition();
        }

        BenchClientRunner? runner = null;
        // The lambda stores the runner as a side effect, so once this succeeds the variable holds
        // the client's copy.
        if (!Until(() => (runner = FindClientRunner(clientNet, serverRunner)) != null, 10)) return Fail(output, "the client never got its runner");
        var screen = MatchScreen.Build(SceneManager.GetActiveScene(), BenchRoot.Services);
        // Points the shop at the client's runner, so that clicks act for the connected client and
        // not for the server side of the same process.
        screen.shop.gameObject.GetComponent<UnitShopContext>()!.runner = () => runner;
        var drawer = UIBuilder.Find<HUDDrawer>(screen.shop.transform, ShopDrawerBuilder.DRAWER)!;
        var roll = UIBuilder.Find<RectTransform>(screen.shop.transform, ShopDrawerBuilder.ROLL_BUTTON)!;
        if (!Until(() => runner!.currentState == ChessGameState.Preparing && runner.player != null, 60)) return Fail(output, "the match never reached its first preparation");
        if (!Until(() => !drawer.isAnimatingHideShow && !drawer.IsRolling(), 5)) return Fail(output, "the drawer never settled");

        // A negative value means that no offers have arrived since the last reset. The listener
        // stamps the time inside the frame, so the result is finer than the 16.7 ms between
        // frames.
        double shownAt = -1;
        BenchRoot.Services.Events!.AddListener<PlayerDrawerUnitsUpdatedEvent>(_ => shownAt = clock.Elapsed.TotalMilliseconds);
        // The server's own record of the seat the client was given, used below to hand it gold.
        var seat = serverRunner.players[runner!.player!.playerIndex];
        var times = new List<double>();
        var frames = new List<int>();
        for (int i = 0; i < rolls; i++)
        {
            // Rolls are made in the preparation phase, and rounds go on while the bench runs, so
            // it may have to wait for the next one.
            if (runner.currentState != ChessGameState.Preparing) Until(() => runner.currentState == ChessGameState.Preparing, 60);
            // Each roll starts from 50 gold, so earlier rolls cannot leave the seat unable to pay.
            // The amount is set on the server and sent out, and the click waits until the client
            // shows it.
            seat.player!.SetMoney(50, false);
            seat.player!.SendOnPlayerMoney(Receivers.OthersBuffered, 50, (int)MoneyUpdateType.None, replace: true);
            if (!Until(() => runner.player!.money == 50 && !drawer.IsRolling(), 5)) return Fail(output, "the gold never reached the client");
            // The button's rectangle is read on the next line, so the layout has to be up to date
            // for the pointer to land on its centre.
            Canvas.ForceUpdateCanvases();
            Input.FeedMousePosition(roll.GetScreenRect().center);
            Frame();
            Input.FeedMouseButton(0, true);
            Frame();
            // Reset after the press and just before the release, so offers that came earlier, such
            // as those of a new round, are not taken for the answer to this click.
            shownAt = -1;
            Input.FeedMouseButton(0, false);
            double clicked = clock.Elapsed.TotalMilliseconds;
            int startFrame = Time.frameCount;
            Frame();
            if (!drawer.IsRolling()) continue; // the phase turned under the click
            if (!Until(() => shownAt >= 0, 2)) return Fail(output, "no new offers after a roll");
            // A click that started no roll adds no sample, so the printed number of rolls can be
            // lower than the number asked for.
            times.Add(shownAt - clicked);
            frames.Add(Time.frameCount - startFrame);
            // Lets the spin finish before the next click; it comes after the sample is stored and
            // so is not part of the time.
            Until(() => !drawer.IsRolling(), 3);
        }
        client.Disconnect(true);
        server.Disconnect(true);
        // The statistics below index into the lists and need at least one sample.
        if (times.Count == 0) return Fail(output, "no roll was measured");
        times.Sort();
        var c = CultureInfo.InvariantCulture;
        // With 40 samples the median is index 20, the upper of the middle two, and p95 is index
        // ceil(38) - 1 = 37. The target is only printed; missing it does not change the exit code.
        output.WriteLine(string.Format(c,
            "roll click -> new offers on the cards, TCP loopback, 60 fps: rolls={0} median={1:F1} ms p95={2:F1} ms max={3:F1} ms frames_median={4}  (target < 50 ms)",
            times.Count, times[times.Count / 2], times[(int)Math.Min(times.Count - 1, Math.Ceiling(times.Count * 0.95) - 1)], times[^1],
            frames.OrderBy(f => f).ElementAt(frames.Count / 2)));
        return 0;
    }

    /// <summary>
    /// The server's runner and its copy on the client share a network id, so the server's id finds
    /// the client's object. The result is null until that object has been spawned on the client.
    /// </summary>
    private static BenchClientRunner? FindClientRunner(NetworkManager clientNet, ChessRunner server) =>
        server.NetworkObjectBase is { } obj ? clientNet.FindBehaviour(obj.NetworkId) as BenchClientRunner : null;

    /// <summary>The four network objects, each a plain object with its component; the runner's kind differs by side.</summary>
    private static void Templates(NetworkManager manager, Func<MatchServices, ChessRunner> runner)
    {
        // Called once per manager, so all objects made from one side's templates hold the same
        // match services.
        var match = BenchRoot.BareMatch();
        // The factory runs anew for each spawn. Only the runner also gets a view component.
        manager.SetTemplates(ChessRunnerNetworkObject.IDENTITY, () =>
        {
            var go = Build(runner(match));
            go.AddComponent(new ChessRunnerView { services = BenchRoot.Services });
            return go;
        });
        manager.SetTemplates(ChessPlayerNetworkObject.IDENTITY, () => Build(new ChessPlayer { Services = match }));
        manager.SetTemplates(ChessUnitNetworkObject.IDENTITY, () => Build(new ChessUnit { Services = match }));
        manager.SetTemplates(ChessUnitSimulatedNetworkObject.IDENTITY, () => Build(new ChessUnitSimulated { Services = match }));
    }

    private static GameObject Build(Component component)
    {
        var go = new GameObject(component.GetType().Name);
        go.AddComponent(component);
        return go;
    }

    /// <summary>
    /// Prints the reason and returns exit code 1, so that Run can leave with a single return
    /// statement.
    /// </summary>
    private static int Fail(TextWriter output, string why)
    {
        output.WriteLine("shoproll: " + why);
        return 1;
    }
}
