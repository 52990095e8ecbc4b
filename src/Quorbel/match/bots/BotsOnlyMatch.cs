using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.Networking;
using Quorbel.Players;
using Quorbel.UnitSim;

namespace Quorbel.Match;

/// <summary>
/// A whole match of bots on the virtual host: the real server-side runner, players and units over
/// the in-memory transport, no client, no sleeping, bots deciding on the main thread at their
/// scheduled game times. Same seed, same match. Used by the tests and the headless harness.
/// </summary>
public sealed class BotsOnlyMatch : IDisposable
{
    public const float FRAME_DELTA = 1f / 60f;

    public readonly int seed;
    public readonly int botCount;

    /// <summary>The services of this match's world, made by the caller's root once the world has been emptied.</summary>
    public readonly MatchServices services;
    public readonly VirtualHost host;
    public readonly NetServer server;
    public readonly NetworkManager manager;
    public readonly ChessRunner runner;

    /// <summary>The highest round the match reached (the runner folds its counter back to 1 at the end).</summary>
    public int rounds { get; private set; }
    public long frames { get; private set; }
    public double gameSeconds => frames * (double)FRAME_DELTA;
    public bool finished => runner.currentState == ChessGameState.Ended && runner.finishGame;

    /// <summary>Called after every frame, for checks that must hold throughout.</summary>
    public Action<BotsOnlyMatch>? afterFrame;

    /// <summary>Called once per round, as its preparing phase begins.</summary>
    public Action<BotsOnlyMatch>? onRoundStart;

    private readonly bool _savedSynchronous;
    private ChessGameState _lastState;

    /// <param name="synchronous">Bots decide on the main thread at game times (repeatable); off, each
    /// bot thinks on its own worker thread in real time, as on a live server.</param>
    /// <param name="root">Makes the world's services: called once the earlier world is gone, before the seed is drawn from.</param>
    public BotsOnlyMatch(Func<MatchServices> root, int seed, int bots = 8, bool synchronous = true)
    {
        this.seed = seed;
        botCount = Math.Clamp(bots, 2, ChessRunner.MAX_SEATS);

        // One match at a time: nothing of an earlier world may act on this one.
        ChessPlayerAI.StopAll();
        Runtime.Reset();
        SingletonRegistry.ResetAll();
        services = root();
        Rand.Seed(seed);
        ChessPlayerAI.SeedRandom(seed);

        _savedSynchronous = ChessPlayerAI.runSynchronously;
        ChessPlayerAI.runSynchronously = synchronous;

        var data = services.Data!;
        if (!data.IsDataLoad())
        {
            data.LoadLocalGameData();
            data.LoadLocalUnitsData();
        }
        // Nobody here is a new player to be eased in: the bots get the difficulty's mix of levels.
        services.GamesPlayed = () => services.Tunables.UserGamesToHandicap;

        Time.fixedDeltaTime = FRAME_DELTA;
        host = new VirtualHost(FRAME_DELTA);
        server = new NetServer(ChessNetworkContract.MAX_CONNECTIONS, new InMemoryTransport()).UseChessContract();
        manager = new GameObject("server-net").AddComponent<NetworkManager>();
        manager.Initialize(server, "", ChessNetworkContract.MASTER_SERVER_PORT);
        services.Networks.Enter(manager);
        manager.SetTemplates(ChessRunnerNetworkObject.IDENTITY, () => Build(new ChessRunner { Services = services }));
        manager.SetTemplates(ChessPlayerNetworkObject.IDENTITY, () => Build(new ChessPlayer { Services = services }));
        manager.SetTemplates(ChessUnitNetworkObject.IDENTITY, () => Build(new ChessUnit { Services = services }));
        manager.SetTemplates(ChessUnitSimulatedNetworkObject.IDENTITY, () => Build(new ChessUnitSimulated { Services = services }));
        server.Bind("0.0.0.0", ChessNetworkContract.GAME_PORT);
        runner = (ChessRunner)manager.InstantiateChessRunner()!;
        // A match with humans waits for them; this one is bots from the first frame.
        runner.expectedPlayerConnectionCount = 0;
        runner.maxBotCount = botCount - 1;
        Step();
        Step();

        // The runner waits for a first connection before it seats anybody: a bot takes that first
        // seat, and the runner adds the others as it would around a first human.
        runner.InitializateBots(1);
        _lastState = runner.currentState;
        while (runner.players.Count < botCount && frames < 60) Step();
    }

    private static GameObject Build<T>(T component) where T : Component
    {
        var go = new GameObject(typeof(T).Name);
        go.AddComponent(component);
        return go;
    }

    public void Step()
    {
        host.Step();
        frames++;
        if (runner is not null && runner)
        {
            if (runner.currentState != ChessGameState.Ended && runner.currentRound > rounds) rounds = runner.currentRound;
            if (runner.currentState == ChessGameState.Preparing && _lastState != ChessGameState.Preparing) onRoundStart?.Invoke(this);
            _lastState = runner.currentState;
        }
        afterFrame?.Invoke(this);
    }

    /// <summary>Plays until the match has ended; false when it has not within the given game time.</summary>
    public bool RunToEnd(double maxGameSeconds)
    {
        long limit = frames + (long)Math.Ceiling(maxGameSeconds / FRAME_DELTA);
        while (!finished && frames < limit) Step();
        return finished;
    }

    /// <summary>The seat left standing, or the one eliminated last when nobody is.</summary>
    public int Winner
    {
        get
        {
            int alive = -1, count = 0;
            foreach (var (index, seat) in runner.players)
                if (seat.player != null && seat.player.health > 0) { alive = index; count++; }
            if (count == 1) return alive;
            if (count == 0 && runner.deathPlayers.Count > 0) return runner.deathPlayers[^1].playerIndex;
            return -1;
        }
    }

    /// <summary>Copies per unit line in the pool, on the drawers and held as units (stage-weighted).</summary>
    public Dictionary<int, int> CopiesByLine()
    {
        var data = services.Data!;
        var copies = new Dictionary<int, int>();
        void Add(int id, int n)
        {
            int line = data.GetParentId(id);
            copies[line] = copies.GetValueOrDefault(line) + n;
        }
        foreach (var list in runner.unitPool.Values)
            foreach (var u in list) Add(u.id, 1);
        foreach (var seat in runner.players.Values)
        {
            foreach (var offer in seat.drawer) if (offer != null) Add(offer.id, 1);
            foreach (var unit in seat.GetPlayerUnits())
                if (unit.unitData != null) Add(unit.unitId, unit.unitData.GetUnitsCount());
        }
        return copies;
    }

    /// <summary>A hash of the final state: seats, their units and offers, the pool, the rounds and the winner.</summary>
    public ulong StateHash()
    {
        ulong h = 14695981039346656037UL;
        void Add(int v)
        {
            unchecked
            {
                for (int i = 0; i < 4; i++)
                {
                    h ^= (byte)(v >> (8 * i));
                    h *= 1099511628211UL;
                }
            }
        }

        Add(rounds);
        Add(Winner);
        foreach (var index in runner.players.Keys.OrderBy(k => k))
        {
            var seat = runner.players[index];
            var p = seat.player;
            Add(index);
            Add(p?.health ?? -1);
            Add(p?.money ?? -1);
            Add(p?.experience ?? -1);
            Add(p?.level ?? -1);
            foreach (var offer in seat.drawer) Add(offer?.id ?? 0);
            for (int i = 0; i < seat.reserve.Length; i++)
            {
                var u = seat.reserve[i];
                Add(u == null ? 0 : u.unitId);
                Add(u == null ? 0 : u.unitLevel);
            }
            for (int x = 0; x < seat.board.GetLength(0); x++)
                for (int y = 0; y < seat.board.GetLength(1); y++)
                {
                    var u = seat.board[x, y];
                    Add(u == null ? 0 : u.unitId);
                }
        }
        foreach (var rarity in runner.unitPool.Keys.OrderBy(k => k))
        {
            var counts = new SortedDictionary<int, int>();
            foreach (var u in runner.unitPool[rarity]) counts[u.id] = counts.GetValueOrDefault(u.id) + 1;
            foreach (var (id, n) in counts) { Add(id); Add(n); }
        }
        return h;
    }

    public void Dispose()
    {
        ChessPlayerAI.StopAll();
        try { server.Disconnect(true); } catch (Exception e) { EngineLog.Warning("Bots-only match: " + e.Message); }
        Runtime.Reset();
        SingletonRegistry.ResetAll();
        ChessPlayerAI.runSynchronously = _savedSynchronous;
    }
}
