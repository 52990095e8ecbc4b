using System.Diagnostics;
using System.Numerics;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Match;
using Quorbel.Players;
using Quorbel.Tests.App;
using Quorbel.UnitSim;
using Quorbel.UnitView;

namespace Quorbel.Tests.Rendering;

/// <summary>
/// The client in a real window joined by address to a game server started as its own process
/// with bots, as a developer watches a match: the board in preparation with a unit dragged onto
/// it by the pointer, then the battle, each looked at in a screenshot.
/// </summary>
public class MatchWindowTests
{
    /// <summary>Where the final screenshots are kept for a person to look at.</summary>
    private static readonly string Keep = Environment.GetEnvironmentVariable("QUORBEL_KEEP_SHOTS") ?? "";

    private sealed class ServerProcess : IDisposable
    {
        public readonly Process Process;
        public readonly int Port = ProgramProcessTests.FreeTcpPort();
        private readonly System.Text.StringBuilder output = new();

        public ServerProcess()
        {
            Process = ProgramProcessTests.Start(false, "--server", "-bots", "8", "-port", Port.ToString());
            Process.OutputDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
            Process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
            Process.BeginOutputReadLine();
            Process.BeginErrorReadLine();
        }

        public bool Listening => Output.Contains("Match server listening", StringComparison.Ordinal);

        public string Output
        {
            get { lock (output) return output.ToString(); }
        }

        public void Dispose()
        {
            if (!Process.HasExited) Process.Kill(true);
            Process.WaitForExit(10_000);
            Process.Dispose();
        }
    }

    private static ChessRunner? Runner => ChessRunner.Instance is { } r && r ? r : null;

    private static ChessGameState State => Runner?.currentState ?? (ChessGameState)(-1);

    /// <summary>Pixels of a side's colour, lit or in shade, in a box around a screen point.</summary>
    private static int TeamPixels(Picture pic, Vector2 at, int half, bool attacker)
    {
        int n = 0;
        for (int y = (int)at.Y - half; y <= (int)at.Y + half; y++)
            for (int x = (int)at.X - half; x <= (int)at.X + half; x++)
            {
                var p = pic[x, y];
                if (attacker ? p.r > p.g + 60 && p.r > p.b + 50 : p.g > p.r + 50 && p.g > p.b + 30) n++;
            }
        return n;
    }

    /// <summary>
    /// Side-colour pixels round a unit's band, the ring at its waist: a figure's shield, wings or
    /// horse body may hide one side of it, never all of it from every unit.
    /// </summary>
    private static int BandPixels(Picture pic, Component unit, bool attacker) =>
        unit.transform.FindDeep(Quorbel.Presentation.UnitBodies.TeamBandName) is { } band ? TeamPixels(pic, Screen(band.position), 14, attacker) : 0;

    private static Vector2 Screen(Vector3 world)
    {
        var sp = Camera.main!.WorldToScreenPoint(world);
        return new Vector2(sp.X, sp.Y);
    }

    private static bool OnScreen(Vector3 world)
    {
        var at = Screen(world);
        return at.X > 20 && at.Y > 40 && at.X < Engine.Screen.width - 20 && at.Y < Engine.Screen.height - 20;
    }

    private static string Shot(ClientWindow c, string name)
    {
        var path = c.Screenshot(name);
        if (Keep.Length > 0)
        {
            Directory.CreateDirectory(Keep);
            File.Copy(path, Path.Combine(Keep, name), true);
        }
        return path;
    }

    [Fact]
    public void ADeveloperJoinsABotServerByAddressDragsAUnitOntoTheBoardAndWatchesItFight()
    {
        using var server = new ServerProcess();
        // The server's match runs on the wall clock: so does this client's, or on a loaded machine
        // its battles would fall behind the server's and end before they were seen.
        // It draws only now and then and for its screenshots: a loaded machine still runs many of its frames in a preparation.
        using var c = new ClientWindow { WallClock = true, DrawEvery = 60 };
        // In place before the load gate opens, as the setting puts it.
        DeveloperJoin.Create("127.0.0.1", server.Port, c.Services);
        Assert.True(c.FramesWithin(() => server.Listening || server.Process.HasExited, 90), "the server never listened:\n" + server.Output);
        Assert.False(server.Process.HasExited, server.Output);

        List<DataUnit?>? drawer = null;
        EventManager.EventDelegate<PlayerDrawerUnitsUpdatedEvent> onDrawer = e => drawer = e.drawerUnits;
        TestRoot.Services.Events!.AddListener(onDrawer);
        c.World.OnClose(() => TestRoot.Services.Events?.RemoveListener(onDrawer));

        Assert.True(c.FramesWithin(() => State == ChessGameState.Preparing && Runner!.GetPlayer() != null && drawer != null, 120),
            $"the client never saw its first preparation (state {State}):\n" + string.Join("\n", c.World.Log.TakeLast(40)) + "\nserver:\n" + server.Output);
        var runner = Runner!;
        var me = runner.GetPlayer()!;
        Assert.Equal(8, EngineObject.FindObjectsOfType<ChessPlayer>().Count);

        // Two units bought as the shop would, then one dragged from the bench onto the board.
        int bought = 0;
        for (int i = 0; i < drawer!.Count && bought < 2; i++)
        {
            if (drawer[i] is not { } unit) continue;
            TestRoot.Services.Events!.Trigger(new InputBuyUnitEvent { unitIndex = i, unitId = unit.id, reserveIndex = bought });
            bought++;
        }
        Assert.True(c.FramesWithin(() => me.GetOwnUnits().Count >= 1, 30), "no bought unit reached the bench");
        var benchUnit = me.GetOwnUnits()[0];
        Assert.True(c.FramesWithin(() => benchUnit.GetComponentInChildren<MeshRenderer>() != null, 30), "the bench unit has no body");
        var target = new Vector2Int(3, 4);
        // A loaded machine may take the whole preparation to load and buy: a drag that the battle
        // interrupts is tried again in the next preparation.
        string why = "";
        Picture? preparation = null;
        for (int attempt = 0; attempt < 4 && preparation == null; attempt++)
        {
            Assert.True(c.FramesWithin(() => State == ChessGameState.Preparing, 120), $"no preparation for attempt {attempt} (state {State})");
            if (!benchUnit.IsOnBoard)
            {
                // The camera glides to the preparation's framing at its start: the drag starts once it
                // has kept still for a while of the wall clock, however short the frames.
                var last = new Vector2(-1, -1);
                var still = Stopwatch.StartNew();
                c.FramesWithin(() =>
                {
                    var now = Screen(me.GetPositionAtBoardIndex(target));
                    if (Vector2.Distance(now, last) >= 0.5f)
                    {
                        last = now;
                        still.Restart();
                    }
                    return still.Elapsed.TotalSeconds >= 0.25;
                }, 10);
                var from = Screen(benchUnit.transform.position + new Vector3(0f, 0.4f, 0f));
                Input.FeedMousePosition(from);
                c.Frames(2);
                Input.FeedMouseButton(0, true);
                // One press, held: taken as a pick even inside the pause that opens each preparation.
                bool picked = c.FramesWithin(() => me.isDraggingUnit || State != ChessGameState.Preparing, 5) && me.isDraggingUnit;
                why = $"picked up {picked}, pickable {benchUnit.mainCollider?.enabled}, hovered {me.hoveredUnit?.name}, watching {runner.spectatingPlayerIndex}, seat {me.playerIndex}, {State}";
                if (!picked && State == ChessGameState.Preparing) Assert.Fail("one press on the bench unit was not taken as a pick: " + why);
                for (int s = 1; s <= 10 && picked; s++)
                {
                    Input.FeedMousePosition(Vector2.Lerp(from, Screen(me.GetPositionAtBoardIndex(target)), s / 10f));
                    c.Frames(1);
                }
                Input.FeedMouseButton(0, false);
                // When the preparation ends first, the server may place the unit itself: only a drop
                // inside the preparation is the pointer's.
                if (!picked || !c.FramesWithin(() => benchUnit.IsOnBoard || State != ChessGameState.Preparing, 10) || State != ChessGameState.Preparing) continue;
                // Dropped where the pointer let go (the hexagon under it, or its neighbour).
                var dropped = benchUnit.boardIndex;
                Assert.True(Math.Abs(dropped.x - target.x) <= 1 && Math.Abs(dropped.y - target.y) <= 1, $"dropped over {target}, placed at {dropped}; at the press: {why}");
            }
            // Drawn where it was placed.
            var cell = benchUnit.boardIndex;
            c.FramesWithin(() => Vector3.Distance(benchUnit.transform.position, me.GetPositionAtBoardIndex(cell)) < 0.05f || State != ChessGameState.Preparing, 10);
            c.Frames(5);
            if (State != ChessGameState.Preparing || Vector3.Distance(benchUnit.transform.position, me.GetPositionAtBoardIndex(cell)) >= 0.05f) continue;
            var shot = new Picture(Shot(c, "match-preparation.png"));
            if (State == ChessGameState.Preparing) preparation = shot;
        }
        Assert.True(benchUnit.IsOnBoard, "the dragged unit never reached the board: " + why);
        Assert.True(preparation != null, $"the unit on the board never stood still in a drawn preparation (it stands at {benchUnit.transform.position}, {State})");
        Assert.False(me.isBot);

        // The band round the body, whatever the body's own colour: the unit on the board or one on the bench.
        Assert.True(me.GetOwnUnits().Any(u => BandPixels(preparation!, u, attacker: false) > 8),
            $"no own-side colour at the band of any own unit ({string.Join(", ", me.GetOwnUnits().Select(u => BandPixels(preparation!, u, false)))})");

        // The battle: both sides on the board, bars over them, something in flight.
        Assert.True(c.FramesWithin(() => State == ChessGameState.Battling, 120), "the battle never started");
        Picture? battle = null;
        ChessUnitSimulated? own = null, visitor = null;
        var sides = new List<ChessUnitSimulated>();
        bool Fighting()
        {
            // Every board fights at once; the watched one is on screen.
            var units = EngineObject.FindObjectsOfType<ChessUnitSimulated>()
                .Where(u => u.GetBody() is { } b && b.activeInHierarchy && u.health > 0 && OnScreen(u.transform.position)).ToList();
            sides = units;
            own = units.FirstOrDefault(u => !u.isAttacker);
            visitor = units.FirstOrDefault(u => u.isAttacker);
            // The pairing banner of the battle's first seconds lies over the far row's bars; it has gone by then.
            bool banner = EngineObject.FindObjectsOfType<Quorbel.Hud.HUDVsPanel>().Any(p => p.vsContainer is { activeInHierarchy: true });
            return !banner && own != null && visitor != null && EngineObject.FindObjectsOfType<ChessProjectile>().Any(p => OnScreen(p.transform.position));
        }
        // The picture is drawn in a frame after the check, and a unit may fall or its battle end in
        // that frame (a slow client takes in several of the server's messages at once): the sides
        // are looked for in the drawn frame itself, with no frame between it and the look.
        // A frozen or flashing figure takes its effect's colour for a moment, band and all: the
        // drawn frame must show a band of each side.
        bool shown = false;
        string bandsSeen = "";
        for (int shots = 0; shots < 20 && !shown; shots++)
        {
            Assert.True(c.FramesWithin(Fighting, 60), "no battle with both sides and a projectile in flight");
            battle = new Picture(Shot(c, "match-battle.png"));
            shown = Fighting() && new[] { false, true }.All(attacker => sides.Any(u => u.isAttacker == attacker && BandPixels(battle, u, attacker) > 8));
            bandsSeen = string.Join(", ", sides.Select(u => $"{(u.isAttacker ? "visitor" : "defender")} {BandPixels(battle, u, u.isAttacker)}"));
        }
        Assert.True(shown && battle != null, $"no drawn frame of a battle with both sides, a band of each and a projectile in flight (bands {bandsSeen})");
        // Only the watched board's battle is drawn: the others' units get no fields here.
        var strays = EngineObject.FindObjectsOfType<ChessUnitSimulated>().Where(u => u.GetBody() is { } b && b.activeInHierarchy && u.playerIndex != runner.spectatingPlayerIndex).ToList();
        Assert.True(strays.Count == 0, $"{strays.Count} battle units of other boards drawn, at {string.Join(", ", strays.Select(u => u.transform.position))}");
        var drawn = battle!;
        foreach (var (unit, attacker) in new[] { (own!, false), (visitor!, true) })
        {
            string side = attacker ? "a visitor" : "a defender";
            // The bar fills from its left end.
            var bar = Screen(unit.transform.FindDeep("HealthBar")!.position - new Vector3(0.35f, 0f, 0f));
            Assert.True(TeamPixels(drawn, bar, 5, attacker) > 10, $"no side colour in the health bar of {side} ({bar})");
        }
        Assert.True(drawn.DistinctColours() > 300, "a drawn board, not flat boxes");
    }
}
