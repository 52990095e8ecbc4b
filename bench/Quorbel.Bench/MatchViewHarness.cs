/*
 * Drives a real match server and a client in one process, linked by a shared in-memory transport,
 * and reports what a battle frame costs in time and managed memory. Run resets the process-wide
 * engine state, registers templates, connects the client, then steps frames until the server's
 * runner is preparing; FillBoards buys the units there, and the wait goes on into the chosen
 * battle. The measuring loop stores one sample per frame in parallel lists, and the report pairs
 * them by index, so they must stay in step. Census counts what is shown, Percentile summarises the
 * lists and AllocationTypes listens for allocation samples during the loop.
 */
using System.Diagnostics;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.Networking;
using Quorbel.Engine.Raylib;
using Quorbel.Engine.UI;
using Quorbel.Hud;
using Quorbel.Match;
using Quorbel.Players;
using Quorbel.Presentation;
using Quorbel.UnitShop;
using Quorbel.UnitSim;
using Quorbel.UnitView;
using Vector2Int = Quorbel.Engine.Vector2Int;

namespace Quorbel.Bench;

/// <summary>
/// A battle of 9 v 9 on the client's screen, with its bars, numbers and effects: a match server
/// and one client in this process over the in-memory transport, the client's views built from the
/// network contract. Every seat gets nine units on its board; once the battles run, each frame is
/// timed (engine update of client and server together, then the draw submission) and its managed
/// allocation counted. `matchview` runs headless (the draw submission is the world draw list);
/// `matchview --window` draws in a real 1920x1080 window (under Xvfb: `xvfb-run -a -s "-screen 0
/// 1920x1080x24" dotnet run --project bench/Quorbel.Bench -c Release -- matchview --window`).
/// `--alloc` also names the types allocated during the measured frames. `--screen` lays the match
/// screen over the board with every panel open (HUD, shop drawer, stats card, synergies, damage
/// meter, round result, end-of-match ranking) and counts its layout and draw submission too;
/// `--shot PATH` with `--window` saves the first measured frame; `--frames N` measures N frames (1800);
/// `--arena NAME` plays on that arena's board (the data's own by default); `--battle N` measures the
/// N-th battle of the filled boards (the first by default), its pools warmed by the ones before.
/// </summary>
public static class MatchViewHarness
{
    /// <summary>
    /// Both the fixed step and the time passed to each tick, so game time depends on the number of
    /// frames and not on how long they take: 3600 frames are 60 seconds of match.
    /// </summary>
    public const float Dt = 1f / 60f;
    private const int UnitsPerBoard = 9;

    /// <summary>
    /// Returns 0 after a full report, 1 when the match or battle does not get far enough to
    /// measure, 2 for a bad arena name, and the display's own exit code when a window cannot open.
    /// </summary>
    public static int Run(string[] args, TextWriter output)
    {
        bool window = args.Contains("--window");
        bool allocTypes = args.Contains("--alloc");
        bool withScreen = args.Contains("--screen");
        int shotAt = Array.IndexOf(args, "--shot");
        // A value option is read from the argument after its name; `--shot` as the last argument
        // leaves this null and no picture is requested.
        string? shot = shotAt >= 0 && shotAt + 1 < args.Length ? args[shotAt + 1] : null;
        int arenaAt = Array.IndexOf(args, "--arena");
        DataBoard? arena = null;
        if (arenaAt >= 0)
        {
            // TryParse ignores case but also accepts any number as text, such as "999", so
            // IsDefined is needed to turn away values that name no arena.
            if (arenaAt + 1 >= args.Length || !Enum.TryParse<DataBoard>(args[arenaAt + 1], true, out var named) || !Enum.IsDefined(named))
            {
                output.WriteLine($"matchview: --arena takes one of {string.Join(", ", Enum.GetNames<DataBoard>())}");
                return 2;
            }
            arena = named;
        }
        // Checked before any shared state is reset or a window is made, so a run without a display
        // ends with only its message.
        if (window && !X11Display.CanOpen())
        {
            output.WriteLine(X11Display.NoDisplayMessage);
            return X11Display.NoDisplayExitCode;
        }
        ChessPlayerAI.StopAll();
        Runtime.Reset();
        SingletonRegistry.ResetAll();
        // Both generators start from the same fixed seed in each run, so that runs can be
        // compared.
        Rand.Seed(7);
        ChessPlayerAI.SeedRandom(7);
        ChessPlayerAI.runSynchronously = true;
        Time.fixedDeltaTime = Dt;
        // Null when headless, and each later test of desktop chooses between the two ways to run a
        // frame. The using declaration closes the window on the early returns too.
        using var desktop = window ? new DesktopHost("Quorbel match view bench", 1920, 1080) : null;
        if (!window)
        {
            // No window sets the size here, so it is given by hand, equal to the windowed size, to
            // keep both modes at the same dimensions.
            Screen.width = 1920;
            Screen.height = 1080;
        }
        var data = BenchRoot.Services.Data!;
        // The data service belongs to BenchRoot and may already be loaded, in which case the load
        // is skipped.
        if (!data.IsDataLoad())
        {
            data.LoadLocalGameData();
            data.LoadLocalUnitsData();
        }
        // Set after the load and before the assets and the scene are built from this data. Without
        // `--arena` the loaded value stays.
        if (arena is { } board) data.CURRENT_ARENA = board;
        UILook.Register();
        GameAssets.RegisterAll(data, BenchRoot.Services.Events, BenchRoot.Services.Resources, UILook.AtlasIcon);

        // Server and client must be given this same instance: it is the only link between them.
        var transport = new InMemoryTransport();
        var server = new NetServer(ChessNetworkContract.MAX_CONNECTIONS, transport).UseChessContract();
        var serverNet = new GameObject("server-net").AddComponent<NetworkManager>();
        serverNet.Initialize(server, "", ChessNetworkContract.MASTER_SERVER_PORT);
        var match = BenchRoot.BareMatch();
        // Each template is a factory that makes a new object per call. Services is set in the
        // initializer, before Build adds the component, so the component has it from the moment it
        // joins its object. The templates are registered before the runner is instantiated below.
        serverNet.SetTemplates(ChessRunnerNetworkObject.IDENTITY, () => Build(new ChessRunner { Services = match }));
        serverNet.SetTemplates(ChessPlayerNetworkObject.IDENTITY, () => Build(new ChessPlayer { Services = match }));
        serverNet.SetTemplates(ChessUnitNetworkObject.IDENTITY, () => Build(new ChessUnit { Services = match }));
        serverNet.SetTemplates(ChessUnitSimulatedNetworkObject.IDENTITY, () => Build(new ChessUnitSimulated { Services = match }));
        server.Bind("0.0.0.0", ChessNetworkContract.GAME_PORT);
        var runner = (ChessRunner)serverNet.InstantiateChessRunner()!;

        var client = new NetClient(transport) { Authenticator = new ChessUserAuthenticator(() => "bench-client") }.UseChessContract();
        var clientNet = new GameObject("client-net").AddComponent<NetworkManager>();
        clientNet.Initialize(client, "", ChessNetworkContract.MASTER_SERVER_PORT);
        clientNet.SetTemplates(ChessRunnerNetworkObject.IDENTITY, () =>
        {
            var go = Build(new BenchClientRunner { Services = match });
            go.AddComponent(new ChessRunnerView { services = BenchRoot.Services });
            return go;
        });
        clientNet.SetTemplates(ChessPlayerNetworkObject.IDENTITY, () => Build(new ChessPlayer { Services = match }));
        var cam = MatchViewScene.Build(clientNet, BenchRoot.Services, match);
        var matchScreen = withScreen ? MatchScreen.Build(SceneManager.GetActiveScene(), BenchRoot.Services) : null;
        // Connecting comes after the client's templates, scene and optional match screen are in
        // place, so whatever the server sends finds them ready.
        client.Connect("127.0.0.1", ChessNetworkContract.GAME_PORT);

        // The untimed step used for waiting and settling. The measuring loop does not use it,
        // because it has to take the update and the drawing apart.
        void Frame()
        {
            if (desktop != null) desktop.Frame(Dt);
            else Runtime.Tick(Dt);
        }
        // Tests before each frame, so a condition that already holds costs no frames, and once
        // more after the loop, so one that comes true on the very last frame still counts.
        bool FramesUntil(Func<bool> condition, int max)
        {
            for (int i = 0; i < max && !condition(); i++) Frame();
            return condition();
        }

        if (!FramesUntil(() => runner.currentState == ChessGameState.Preparing, 60 * 60))
        {
            output.WriteLine($"matchview: the match never reached its first preparation ({runner.currentState}, {runner.players.Count} seats)");
            return 1;
        }
        // The units are bought while the runner is preparing, so the boards are full when the
        // first battle starts.
        FillBoards(runner, data);
        if (!FramesUntil(() => runner.currentState == ChessGameState.Battling, 60 * 60))
        {
            output.WriteLine("matchview: the battles never started");
            return 1;
        }
        // `--battle N` watches the N-th battle of these boards: the earlier ones have warmed the
        // pools with what these units show, as a match's earlier rounds do.
        int battleAt = Array.IndexOf(args, "--battle");
        // A missing, unreadable or below-one number falls back to the first battle.
        int battle = battleAt >= 0 && battleAt + 1 < args.Length && int.TryParse(args[battleAt + 1], out int nth) && nth >= 1 ? nth : 1;
        for (int b = 1; b < battle; b++)
        {
            // The runner is already in a battle here, so it must first be seen to leave that
            // state; waiting only for Battling would succeed at once. With `--battle 3` the loop
            // runs twice and ends at the start of the third battle.
            if (!FramesUntil(() => runner.currentState != ChessGameState.Battling, 60 * 120)
                || !FramesUntil(() => runner.currentState == ChessGameState.Battling, 60 * 120))
            {
                output.WriteLine($"matchview: battle {b + 1} never started");
                return 1;
            }
        }
        // Into the fight: units walking, the first hits landing.
        for (int i = 0; i < 120; i++) Frame();
        if (matchScreen != null)
        {
            OpenEveryPanel(matchScreen, clientNet, runner);
            // The panels' slides and fades settle.
            for (int i = 0; i < 60; i++) Frame();
        }

        var list = new WorldDrawList();
        var uiLists = new List<UIDrawList>();
        int framesAt = Array.IndexOf(args, "--frames");
        // Fewer than 60 frames is not accepted and gives the default, in line with the 60 samples
        // the report demands: `--frames 30` measures up to 1800.
        int frames = framesAt >= 0 && framesAt + 1 < args.Length && int.TryParse(args[framesAt + 1], out int f) && f >= 60 ? f : 1800;
        // The lists get their full capacity now. The two filled before the closing allocation
        // reading would otherwise grow inside it and add their own arrays to the frame's bytes.
        var uiSubmit = new List<double>(frames);
        var update = new List<double>(frames);
        var draw = new List<double>(frames);
        var bytes = new List<long>(frames);
        var drawBytes = new List<long>(frames);
        var listBuild = new List<double>(frames);
        using var allocs = allocTypes ? new AllocationTypes() : null;
        int onScreen = 0, bars = 0, numbers = 0, projectiles = 0, uiQuads = 0;
        var clock = new Stopwatch();
        // Stops early when the battle ends, so there may be fewer samples than asked for.
        for (int i = 0; i < frames && runner.currentState == ChessGameState.Battling; i++)
        {
            // Counts this thread's allocations only; work done on other threads does not appear in
            // the per-frame bytes.
            long before = GC.GetAllocatedBytesForCurrentThread();
            clock.Restart();
            if (desktop != null) desktop.PollInput();
            if (desktop != null && shot != null && i == 0) desktop.RequestScreenshot(shot);
            Runtime.Tick(Dt);
            double u = clock.Elapsed.TotalMilliseconds;
            // Splits the frame's bytes: those before this reading belong to input and update,
            // those after it to the draw.
            long ticked = GC.GetAllocatedBytesForCurrentThread();
            clock.Restart();
            if (desktop != null) desktop.Render();
            else
            {
                list.Build(cam);
                if (matchScreen != null) UIRuntime.CollectDrawLists(uiLists);
            }
            double d = clock.Elapsed.TotalMilliseconds;
            if (desktop != null)
            {
                // The world list the window builds, apart from the software rasteriser's work.
                clock.Restart();
                list.Build(cam);
                listBuild.Add(clock.Elapsed.TotalMilliseconds);
                uiSubmit.Add(desktop.LastUiSubmitMilliseconds);
            }
            // Read after the separate list build, so in a window the frame's bytes, and the draw's
            // share of them, include that build.
            long after = GC.GetAllocatedBytesForCurrentThread();
            bytes.Add(after - before);
            drawBytes.Add(after - ticked);
            update.Add(u);
            draw.Add(d);
            // Taken after the frame's readings, so the searches and lists of the census stay out
            // of its time and bytes.
            if (i == 0) (onScreen, bars, numbers, projectiles) = Census(runner);
            if (i == 0 && matchScreen != null) uiQuads = desktop?.LastUiQuadCount ?? uiLists.Sum(l => l.vertexCount) / 4;
        }
        // Ends the sampling before the report, whose sorting and text would otherwise be counted
        // as well.
        allocs?.Stop();
        if (update.Count < 60)
        {
            output.WriteLine($"matchview: the battle ended after {update.Count} measured frames");
            return 1;
        }
        // Summed frame by frame before taking percentiles, since medians do not add up: updates of
        // 1, 2, 9 and draws of 9, 2, 1 each have median 2, yet the sums 10, 4, 10 have median 10.
        var total = update.Select((u, i) => u + draw[i]).ToList();
        output.WriteLine($"matchview {(window ? $"window {Screen.width}x{Screen.height}" : "headless")}{(matchScreen != null ? " with the match screen, every panel open" : "")}: battle {battle}, {update.Count} battle frames, watched board {onScreen} units with {bars} bars, {numbers} numbers and {projectiles} projectiles as the measuring began");
        if (matchScreen != null) output.WriteLine($"match screen: {uiQuads} UI quads a frame");
        output.WriteLine($"update{(matchScreen != null ? " and layout" : "")} (client and server in one process): median {Median(update):0.000} ms, 95th {Percentile(update, 95):0.000} ms");
        output.WriteLine($"draw submission ({(window ? "window render" : matchScreen != null ? "world draw list and UI draw lists" : "world draw list")}): median {Median(draw):0.000} ms, 95th {Percentile(draw, 95):0.000} ms");
        // Filled only when drawing in a window, so headless runs leave out these lines.
        if (listBuild.Count > 0)
        {
            output.WriteLine($"world draw list alone: median {Median(listBuild):0.000} ms, so update + draw list {Median(update.Select((u, i) => u + listBuild[i]).ToList()):0.000} ms");
            var submitted = update.Select((u, i) => u + listBuild[i] + uiSubmit[i]).ToList();
            output.WriteLine($"UI draw submission: median {Median(uiSubmit):0.000} ms; update + world draw list + UI submission: median {Median(submitted):0.000} ms, 95th {Percentile(submitted, 95):0.000} ms");
        }
        output.WriteLine($"update + draw: median {Median(total):0.000} ms, 95th {Percentile(total, 95):0.000} ms");
        // Drops the first half, where pools and caches may still be filling: of 1800 frames the
        // last 900 remain. The minimum of 60 samples keeps this from being empty, on which Average
        // and Max would throw.
        var steady = bytes.Skip(bytes.Count / 2).ToList();
        var steadyDraw = drawBytes.Skip(drawBytes.Count / 2).ToList();
        var steadyBytes = steady.Select(b => (double)b).ToList();
        output.WriteLine($"managed allocation per frame (second half): median {Median(steadyBytes):0} B, mean {steady.Average():0} B, 99th {Percentile(steadyBytes, 99):0} B, max {steady.Max()} B, of which the draw {steadyDraw.Average():0} B; frames with none {steady.Count(b => b == 0)}/{steady.Count}");
        allocs?.Write(output);
        client.Disconnect(true);
        server.Disconnect(true);
        return 0;
    }

    /// <summary>Every panel of the match screen shown at once, as far as a battle lets them be.</summary>
    private static void OpenEveryPanel(MatchScreen screen, NetworkManager clientNet, ChessRunner server)
    {
        // The shop has to read the client's copy of the runner, not the server's, so the copy is
        // looked up by the network id both share. If it is not found, the shop keeps the source it
        // had.
        if (server.NetworkObjectBase is { } obj && clientNet.FindBehaviour(obj.NetworkId) is ChessRunner clientRunner)
            screen.shop.gameObject.GetComponent<UnitShopContext>()!.runner = () => clientRunner;
        foreach (var canvas in new[] { screen.hud, screen.shop, screen.results, screen.messages }) canvas.enabled = true;
        screen.infoPanel.ShowPanel();
        screen.battleEnd.ShowPanel();
        screen.leaderboard.Show();
        foreach (var drawer in screen.GetComponentsInChildren<HUDDrawer>(true)) drawer.ShowDrawerAnimation(true);
        foreach (var stats in screen.GetComponentsInChildren<HUDUnitStats>(true))
        {
            // Takes the first unit with a price above zero; First throws if the data has none.
            stats.SetUnitData(BenchRoot.Services.Data!.units.First(u => u.Cost(BenchRoot.Services.Data.Tunables) > 0));
            stats.ShowContainer();
        }
        foreach (var dps in screen.GetComponentsInChildren<HUDDps>(true)) dps.Show();
        foreach (var bonuses in screen.GetComponentsInChildren<HUDBonuses>(true)) bonuses.ShowBonusPanel();
        foreach (var end in screen.GetComponentsInChildren<HUDEndGame>(true))
        {
            end.ShowCanvas();
            end.ShowMatchResults();
        }
    }

    /// <summary>Nine different units on every seat's own rows, the seats at the level that fields them all.</summary>
    private static void FillBoards(ChessRunner runner, DataService data)
    {
        // Keeps first-stage units that cost something, one per id, so that neighbouring roster
        // entries are always different units.
        var roster = data.units.Where(u => u.evolutionStage == 0 && u.Cost(runner.Tunables) > 0).GroupBy(u => u.id).Select(g => g.First()).ToList();
        foreach (var (index, seat) in runner.players)
        {
            var p = seat.player!;
            p.SetExperience(Env.PLAYER_MAX_EXP);
            int placed = 0;
            // Fills row by row in every second column, odd rows shifted by one, which gives a
            // chequered layout: columns 0, 2, 4 in an even row and 1, 3, 5 in an odd one. Stops at
            // nine units or when the rows run out.
            for (int y = ChessRunner.FIRST_PLACEMENT_ROW; y < PlayerData.BOARD_HEIGHT && placed < UnitsPerBoard; y++)
                for (int x = 0; x < PlayerData.BOARD_WIDTH && placed < UnitsPerBoard; x += 2)
                {
                    // Each seat starts five entries further on and wraps at the end: seat 0 takes
                    // entries 0 to 8, seat 1 takes 5 to 13. The nine differ only if the roster has
                    // at least nine entries.
                    var unit = roster[(index * 5 + placed) % roster.Count];
                    // Refilled before each purchase, so earlier ones cannot leave the seat short
                    // of money.
                    p.SetMoney(runner.Tunables.PlayerMaxMoney, false);
                    // The wanted unit is put in the first shop slot because the purchase below
                    // names slot 0 together with this unit's id.
                    seat.drawer[0] = unit;
                    runner.BuyUnit(null, index, Receivers.All, 0, unit.id, -1, new Vector2Int(x + (y % 2), y));
                    placed++;
                }
        }
    }

    private static (int units, int bars, int numbers, int projectiles) Census(ChessRunner runner)
    {
        // Server and client objects live in the same process, so the search finds both; only units
        // with a network object on the client side and an active body are counted.
        var units = EngineObject.FindObjectsOfType<ChessUnitSimulated>()
            .Where(u => u.GetBody() is { } b && b.activeInHierarchy && u.networkObject is { IsServer: false }).ToList();
        int bars = units.Count(u => u.transform.FindDeep("HealthBar") is { } bar && bar.gameObject.activeInHierarchy);
        int numbers = EngineObject.FindObjectsOfType<WorldHUDDamage>().Count(n => n.gameObject.activeInHierarchy);
        int projectiles = EngineObject.FindObjectsOfType<ChessProjectile>().Count(p => p.gameObject.activeInHierarchy);
        return (units.Count, bars, numbers, projectiles);
    }

    private static GameObject Build(Component component)
    {
        var go = new GameObject(component.GetType().Name);
        go.AddComponent(component);
        return go;
    }

    /// <summary>
    /// With an even count this is the upper of the two middle values, not their average.
    /// </summary>
    private static double Median(List<double> values) => Percentile(values, 50);

    /// <summary>
    /// Sorts a copy, because the callers still pair the lists by frame index. The rank is rounded
    /// down: 1800 values at 95 give index 1710. The cap matters for 100, which would point one past
    /// the end. The list must not be empty.
    /// </summary>
    private static double Percentile(List<double> values, int p)
    {
        var sorted = values.OrderBy(v => v).ToList();
        return sorted[Math.Min(sorted.Count - 1, sorted.Count * p / 100)];
    }

    /// <summary>The runtime's allocation samples (about one per 100 KB), counted by type.</summary>
    private sealed class AllocationTypes : System.Diagnostics.Tracing.EventListener
    {
        /// <summary>
        /// Locked wherever it is used, as samples can arrive on a thread other than the one that
        /// writes the report.
        /// </summary>
        private readonly Dictionary<string, int> counts = new();
        private bool stopped;

        /// <summary>
        /// The base class calls this for each event source, whether it exists already or appears
        /// later; only the runtime's own is switched on.
        /// </summary>
        protected override void OnEventSourceCreated(System.Diagnostics.Tracing.EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime")
                EnableEvents(source, System.Diagnostics.Tracing.EventLevel.Verbose, (System.Diagnostics.Tracing.EventKeywords)0x1);
        }

        protected override void OnEventWritten(System.Diagnostics.Tracing.EventWrittenEventArgs e)
        {
            // Samples that arrive after Stop are dropped, as are all other events of the source.
            // The type name is then found by its field name rather than by a fixed position.
            if (stopped || e.EventName != "GCAllocationTick_V4" || e.Payload == null) return;
            int at = e.PayloadNames!.IndexOf("TypeName");
            if (at < 0) return;
            var name = e.Payload[at] as string ?? "?";
            lock (counts) counts[name] = counts.GetValueOrDefault(name) + 1;
        }

        public void Stop() => stopped = true;

        /// <summary>The classes whose closures carry that generated name.</summary>
        private static string Owners(string name)
        {
            var owners = new List<string>();
            foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
            {
                // Nested classes in different types can share a simple name, so all loaded
                // assemblies but the dynamic ones are searched and each match is listed with its
                // public fields, which help tell them apart.
                if (asm.IsDynamic) continue;
                Type[] types;
                // When some types of an assembly cannot be loaded, the exception still carries the
                // others, with nulls in the gaps that OfType removes.
                try { types = asm.GetTypes(); }
                catch (System.Reflection.ReflectionTypeLoadException e) { types = e.Types.OfType<Type>().ToArray(); }
                foreach (var t in types)
                    if (t.Name == name && t.DeclaringType != null)
                        owners.Add($"{t.DeclaringType.FullName}{{{string.Join(",", t.GetFields().Select(f => f.Name))}}}");
            }
            return name + " of " + string.Join(" | ", owners);
        }

        /// <summary>
        /// Prints the 25 types with the most samples, highest first. Call it after Stop, so that
        /// its own allocations are not counted.
        /// </summary>
        public void Write(TextWriter output)
        {
            lock (counts)
                foreach (var (name, n) in counts.OrderByDescending(kv => kv.Value).Take(25))
                {
                    // Named after the run: the reflection would allocate among the samples.
                    var shown = name.StartsWith("<>c__DisplayClass", StringComparison.Ordinal) ? Owners(name) : name;
                    output.WriteLine($"  allocated {shown}: {n} samples");
                }
        }
    }
}
