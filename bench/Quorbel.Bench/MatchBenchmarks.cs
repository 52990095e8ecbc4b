/*
 * Times a fixed script of shop and board commands for eight seats on a real match runner, with an
 * in-memory transport in place of sockets. Setup builds the virtual host, the network manager and
 * the runner, fills the seats with bots and freezes the match in its Preparing state; the
 * benchmark method then issues the commands and steps one frame. Each pass sells what it bought
 * and resets money and experience, so passes can repeat on the same runner. Setup also runs one
 * pass as a check.
 */
using BenchmarkDotNet.Attributes;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.Networking;
using Quorbel.Match;

using Vector2Int = Quorbel.Engine.Vector2Int;

namespace Quorbel.Bench;

/// <summary>
/// One Preparing phase on the match server: eight seats, eight commands each (two buys, two
/// placements, two sells, a roll and an experience purchase), then one server frame.
/// </summary>
[MemoryDiagnoser]
public class MatchBenchmarks
{
    private static readonly Vector2Int NoCell = new(-1, -1);
    private VirtualHost host = null!;
    private ChessRunner runner = null!;

    [GlobalSetup]
    public void Setup()
    {
        // Global state is cleared and the random source seeded before any object is made, so
        // nothing from an earlier setup leaks in.
        Runtime.Reset();
        SingletonRegistry.ResetAll();
        EngineLog.MinimumLevel = LogLevel.Error;
        Rand.Seed(42);
        Time.fixedDeltaTime = 1f / 60f;
        host = new VirtualHost(1f / 60f);
        InstallCatalogue();
        var server = new NetServer(ChessNetworkContract.MAX_CONNECTIONS, new InMemoryTransport()).UseChessContract();
        var manager = new GameObject("net").AddComponent<NetworkManager>();
        manager.Initialize(server);
        ChessNetworkContract.RegisterDefaultTemplates(manager);
        server.Bind("0.0.0.0", ChessNetworkContract.GAME_PORT);
        runner = (ChessRunner)manager.InstantiateChessRunner()!;
        host.RunFrames(3);
        runner.InitializateBots(8);
        runner.SetPool();
        runner.isDataLoad = true;
        runner.waitingForConnections = false;
        runner.currentState = ChessGameState.Preparing;
        // A timer this long keeps the phase from ending, however many frames the benchmark steps.
        runner.currentStateTimer = 1e9f;
        runner.PopulateDrawers();
        host.RunFrames(3);
        // Every seat must really buy, place and sell in each phase, or the figure means nothing.
        int units = PreparingPhaseOfEightSeats();
        // Eight seats holding two units each at the count make 16; fewer means that some command
        // was refused.
        if (units != 16) throw new InvalidOperationException($"the phase held {units} units, expected 16");
    }

    [Benchmark]
    public int PreparingPhaseOfEightSeats()
    {
        var r = runner;
        int units = 0;
        for (int i = 0; i < 8; i++)
        {
            var seat = r.players[i];
            var peer = seat.playerNetwork;
            // Fixed money and experience give each pass the same starting point, whatever the last
            // one spent.
            seat.player!.SetMoney(60, false);
            seat.player.SetExperience(2);
            r.BuyUnit(peer, i, Receivers.OthersBuffered, 0, seat.drawer[0]!.id, -1, NoCell);
            // The first buy lands on the bench, the second straight on the cell (i, 4). The two
            // placements then swap their kinds of place: bench slot 0 to (i, 3), and (i, 4) to
            // bench slot 1.
            r.BuyUnit(peer, i, Receivers.OthersBuffered, 1, seat.drawer[1]!.id, -1, new Vector2Int(i, 4));
            r.PlaceUnit(peer, i, Receivers.OthersBuffered, NoCell, 0, new Vector2Int(i, 3), -1);
            r.PlaceUnit(peer, i, Receivers.OthersBuffered, new Vector2Int(i, 4), -1, NoCell, 1);
            // Counted while both units are held; the sales below empty the seat for the next pass.
            units += seat.GetPlayerUnits().Count;
            r.SellUnit(peer, i, Receivers.OthersBuffered, new Vector2Int(i, 3), -1);
            r.SellUnit(peer, i, Receivers.OthersBuffered, NoCell, 1);
            r.RollDrawer(peer, i, Receivers.OthersBuffered);
            r.BuyExperience(peer, i, Receivers.OthersBuffered);
        }
        host.Step();
        return units;
    }

    private static void InstallCatalogue()
    {
        var units = new List<DataUnit>();
        int id = 1;
        // Seven lines of three stages take ids 1 to 21. The second line has ids 4, 5 and 6: 4
        // evolves from nothing (-1), 5 from 4 and 6 from 5.
        foreach (DataUnitRarity rarity in new[] { DataUnitRarity.Common, DataUnitRarity.Common, DataUnitRarity.Common, DataUnitRarity.Uncommon, DataUnitRarity.Rare, DataUnitRarity.Epic, DataUnitRarity.Legendary })
        {
            for (int stage = 0; stage < 3; stage++)
                units.Add(new DataUnit
                {
                    id = id + stage,
                    sku = "unit-" + (id + stage),
                    internalName = "U" + (id + stage),
                    rarity = rarity,
                    race1 = DataUnitRace.Human,
                    class1 = DataUnitClass.Warrior,
                    evolutionStage = stage,
                    evolvesFrom = stage == 0 ? -1 : id + stage - 1,
                    basicAttack = new DataUnitAttack { damage = 10 },
                });
            id += 3;
        }
        var data = BenchRoot.Services.Data!;
        data.UpdateUnitsData(new ApiUnitsResponse { units = units });
    }
}
