using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.Networking;
using Quorbel.Engine.Tests;
using Quorbel.Match;
using Quorbel.Players;
using Quorbel.Tests.Net;
using Quorbel.UnitSim;

namespace Quorbel.Tests.Match;

/// <summary>A battle that runs for a set time, then ends, for match tests that are not about the fight.</summary>
public sealed class TimedBattle : ChessRunnerBattle
{
    public float remaining;
    public int ticks;

    /// <summary>A scripted outcome for the defender, reported and paid as a fought one; none pays nothing.</summary>
    public readonly MoneyUpdateType? outcome;

    public TimedBattle(IBattleMatch match, IBattleServices services, PlayerData defender, PlayerData attacker, float length, MoneyUpdateType? outcome = null) : base(match, services, defender, attacker, false)
    {
        remaining = length;
        isRunning = true;
        this.outcome = outcome;
    }

    // Without an outcome the scripted battle pays nothing; the round income has tests of its own.
    public override void CalculateResults()
    {
        if (outcome is { } result) SetResultScreen(defender, result);
    }

    public override void Tick(float frameDelta)
    {
        ticks++;
        remaining -= frameDelta;
        if (!(remaining <= 0 || isBattlingComplete)) return;
        if (isRunning && outcome is { } result)
        {
            battleResult = result;
            defender.player?.SendOwnBattleEnded(Receivers.OthersBuffered, true, defender.playerIndex, (byte)ToBattleResult(result), attacker.playerIndex, 0);
        }
        isRunning = false;
    }
}

/// <summary>The runner with scripted battles: each round starts one battle per seat pair lasting <see cref="battleLength"/>.</summary>
public sealed class TestRunner : ChessRunner
{
    public static float battleLength = 10f;
    /// <summary>Fight the round with the real battles instead of the scripted ones.</summary>
    public static bool realBattles;
    /// <summary>The outcome of seat 0's scripted battles, when set.</summary>
    public static MoneyUpdateType? firstSeatOutcome;
    public int battleStarts;

    public override void StartBattles(Receivers receivers)
    {
        battleStarts++;
        if (realBattles)
        {
            base.StartBattles(receivers);
            return;
        }
        battles.Clear();
        for (int i = 0; i + 1 < players.Count; i += 2)
            battles.Add(new TimedBattle(this, Services, players[i], players[i + 1], battleLength, i == 0 ? firstSeatOutcome : null));
    }
}

/// <summary>
/// A match server with the real runner, players and units, and clients with recording stand-ins,
/// all over the in-memory transport and driven by the virtual host.
/// </summary>
public sealed class MatchRig : IDisposable
{
    public const int Port = ChessNetworkContract.GAME_PORT;
    /// <summary>The rig's world, opened first; a rig a test left open is closed by the next world.</summary>
    public readonly WorldScope World = new();
    public readonly InMemoryTransport Transport = new();
    public readonly VirtualHost Host;
    public readonly NetServer Server;
    public readonly NetworkManager ServerManager;
    public readonly ChessUserAuthenticator Authenticator = new();
    public readonly TestRunner Runner;
    public readonly List<NetClient> Clients = new();
    public readonly List<NetworkManager> ClientManagers = new();
    public readonly ChessNetworkContract.Recorder Recorder = new();

    /// <summary>Every RPC the match's objects sent on the network, in order.</summary>
    public List<ChessNetworkContract.SentRpc> Sent => Recorder.Sent;

    /// <summary>The matches the player the rig's server plays for has finished: fewer than the tunable's count make a handicap game.</summary>
    public int GamesPlayed;

    /// <param name="tunables">The match's own tunables; the game data's as loaded when none.</param>
    public MatchRig(int seed = 7, bool allowLevel2FirstRound = true, int expectedHumans = 1, int maxBots = 7, MatchTunables? tunables = null)
    {
        var services = TestRoot.BareMatch(tunables);
        services.GamesPlayed = () => GamesPlayed;
        World.OnClose(Close);
        // Stop the heartbeats: a live timer would report time-outs into later tests.
        World.Engine.DisconnectOnClose(() => Clients.Append<NetWorker?>(Server));
        Rand.Seed(seed);
        Time.fixedDeltaTime = 1f / 60f;
        Host = new VirtualHost(1f / 60f);
        TestCatalogue.Install(allowLevel2FirstRound);
        TestRunner.battleLength = 10f;
        Recorder.ListenToAll();
        Server = new NetServer(ChessNetworkContract.MAX_CONNECTIONS, Transport) { Authenticator = Authenticator }.UseChessContract();
        ServerManager = new GameObject("server-net").AddComponent<NetworkManager>();
        ServerManager.Initialize(Server, "", ChessNetworkContract.MASTER_SERVER_PORT);
        services.Networks.Enter(ServerManager);
        ServerManager.SetTemplates(ChessRunnerNetworkObject.IDENTITY, () => Build(new TestRunner { Services = services }));
        ServerManager.SetTemplates(ChessPlayerNetworkObject.IDENTITY, () => Build(new ChessPlayer { Services = services }));
        ServerManager.SetTemplates(ChessUnitNetworkObject.IDENTITY, () => Build(new ChessUnit { Services = services }));
        ServerManager.SetTemplates(ChessUnitSimulatedNetworkObject.IDENTITY, () => Build(new ChessUnitSimulated { Services = services }));
        Server.Bind("0.0.0.0", Port);
        Runner = (TestRunner)ServerManager.InstantiateChessRunner()!;
        Runner.expectedPlayerConnectionCount = expectedHumans;
        Runner.maxBotCount = maxBots;
        Step(2);
    }

    public LogRecorder Log => World.Log;

    public void Dispose() => World.Dispose();

    private void Close()
    {
        Recorder.Dispose();
        TestRunner.realBattles = false;
        TestRunner.firstSeatOutcome = null;
    }

    private static GameObject Build(Component component)
    {
        var go = new GameObject(component.GetType().Name);
        go.AddComponent(component);
        return go;
    }

    public NetClient AddClient(string token)
    {
        var client = new NetClient(Transport) { Authenticator = new ChessUserAuthenticator(() => token) }.UseChessContract();
        var manager = MatchNetRig.NewManager(client, "client-net");
        Clients.Add(client);
        ClientManagers.Add(manager);
        client.Connect("127.0.0.1", Port);
        Assert.True(Host.RunUntil(() => client.IsAccepted, 2), "client was not accepted");
        Step(3);
        return client;
    }

    public NetPeer PeerOf(NetClient client) => Server.Players.Single(p => p.NetworkId == client.MyId);

    /// <summary>The client's copy of the runner, through which it sends its requests.</summary>
    public RecRunner ClientRunner(int client) =>
        (RecRunner)ClientManagers[client].FindBehaviour(Runner.NetworkObjectBase!.NetworkId)!;

    public void Step(int frames = 1) => Host.RunFrames(frames);

    public void RunSeconds(double seconds) => Host.RunSeconds(seconds);

    public bool RunUntil(Func<bool> condition, double maxSeconds) => Host.RunUntil(condition, maxSeconds);

    public PlayerData Seat(int index) => Runner.players[index];

    /// <summary>One human (client 0, seat 0) and bots, readied, up to the first Preparing.</summary>
    public NetClient StartMatch(int humans = 1)
    {
        NetClient first = null!;
        for (int i = 0; i < humans; i++)
        {
            var c = AddClient("token-" + i);
            if (i == 0) first = c;
        }
        Assert.True(RunUntil(() => Runner.players.Count == 8, 5), "seats were not filled");
        for (int i = 0; i < humans; i++) ClientRunner(i).SendOnPlayerReady(Receivers.Server);
        Assert.True(RunUntil(() => Runner.currentState == ChessGameState.Preparing, 10), "the match did not reach Preparing");
        Step(3);
        return first;
    }

    public int CountRpc(int rpcId, NetworkBehavior? from = null) => Recorder.Count(rpcId, from);

    public List<ChessNetworkContract.SentRpc> RpcsOf(int rpcId, NetworkBehavior? from = null) => Recorder.Of(rpcId, from);

    public bool Logged(string fragment) => World.Log.Contains(fragment);

    /// <summary>Puts a unit into a seat's drawer slot straight from the pool.</summary>
    public void Offer(PlayerData seat, int slot, int unitId)
    {
        var unit = TestCatalogue.Get(unitId);
        var list = Runner.unitPool[unit.rarity];
        int at = list.FindIndex(u => u.id == unitId);
        if (seat.drawer[slot] != null) Runner.AddUnitToPool(seat.drawer[slot], 1);
        if (at >= 0) list.RemoveAt(at);
        seat.drawer[slot] = unit;
    }

    /// <summary>Every copy of the match: in the pool, on drawers and held as units (stage-weighted).</summary>
    public int TotalCopies()
    {
        int n = Runner.CountPoolUnits();
        foreach (var seat in Runner.players.Values)
        {
            foreach (var offer in seat.drawer) if (offer != null) n++;
            foreach (var unit in seat.GetPlayerUnits()) n += unit.unitData!.GetUnitsCount();
        }
        return n;
    }
}
