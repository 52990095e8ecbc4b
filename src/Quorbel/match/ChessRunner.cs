using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.Networking;
using Quorbel.Players;

namespace Quorbel.Match;

/// <summary>
/// The one match runner of a match. On the game server it owns the match: every frame it
/// advances the state machine, counts the state timer down, decides every transition and tells
/// the clients. A client only mirrors the state.
/// </summary>
public partial class ChessRunner : ChessRunnerBehavior
{
    /// <summary>The match's services, handed in by whoever makes the object (the match scene's templates).</summary>
    public required MatchServices Services { get; init; }

    /// <summary>The match's tunables, from its services.</summary>
    public MatchTunables Tunables => Services.Tunables;

    public const int GHOST_PLAYER_ID = 999;
    public const int MAX_SEATS = 8;

    public static ChessRunner? Instance;

    public ChessPlayer? player;
    public bool blockKeyInputs;
    public int playerCountBeforeReady = 8;
    public ChessGameState currentState = ChessGameState.WaitingForPayers;
    public float currentStateTimer = 30;
    public float battleDelayTimer = 0;
    public int currentRound = 1;
    public int playerCount = 0;
    public float currentPing = 0;
    public int runningBattles = 0;
    public int spectatingPlayerIndex = -1;
    public readonly object movingUnitLock = new();
    public bool isDataLoad = false;
    public int healthCheckCount = 0;
    public bool waitingForConnections = true;
    public bool waitingForPlayersToReady = false;
    public bool isQuiting = false;
    public bool wasReset = true;
    public Dictionary<DataUnitRarity, List<DataUnit>> unitPool = NewPool();
    public Dictionary<int, PlayerData> players = new();
    public List<ChessRunnerBattle> battles = new();
    private readonly List<ChessRunnerBattle> tickingBattles = new();
    public List<PlayerData> leaderboard = new();
    public List<PlayerData> deathPlayers = new();
    public int[] playerIndexes = { -1, -1, -1, -1, -1, -1, -1, -1 };
    public PlayerData ghostPlayerData = new() { playerIndex = GHOST_PLAYER_ID, nextMatchups = new List<int>() };
    public bool finishGame = false;
    public float timePlaying = 0;
    public bool isRestartingClient = false;
    public int deathPlayersCache = -1;
    public bool canReturnToMenu = false;

    /// <summary>Set by the join when it tears this runner down to try the same server again: no menu then.</summary>
    public bool keepForReconnect = false;

    /// <summary>The developer command GiveMoney; off unless the server's operator turns it on.</summary>
    public static bool allowDeveloperCommands = false;

    /// <summary>
    /// Set on a server the backend started for a match: whether the user key shown at a seat is
    /// the one registered for the seat's connection token. None seats anyone the checks let in.
    /// </summary>
    public Func<string?, string, bool>? admitsUser;

    /// <summary>The humans the match waits for before it adds bots; whoever hosts the match sets it.</summary>
    public int expectedPlayerConnectionCount = 1;

    /// <summary>The most bots the match adds around its humans.</summary>
    public int maxBotCount = 7;

    /// <summary>The health a player's and a bot's seat start with: the arena's on the server, as told on a client.</summary>
    public int playerInitialHealth = DEFAULT_INITIAL_HEALTH;
    public int botsInitialHealth = DEFAULT_INITIAL_HEALTH;

    public const int DEFAULT_INITIAL_HEALTH = 100;

    /// <summary>The battle clock's multiplier: raised in overtime, told to the clients.</summary>
    public float simulationSpeed = 1;

    public int BotCount() => Math.Min(8 - expectedPlayerConnectionCount, maxBotCount);

    public int PlayerReadyCount() => Math.Min(expectedPlayerConnectionCount + maxBotCount, 8);

    private static Dictionary<DataUnitRarity, List<DataUnit>> NewPool() => new()
    {
        [DataUnitRarity.Common] = new List<DataUnit>(),
        [DataUnitRarity.Uncommon] = new List<DataUnit>(),
        [DataUnitRarity.Rare] = new List<DataUnit>(),
        [DataUnitRarity.Epic] = new List<DataUnit>(),
        [DataUnitRarity.Legendary] = new List<DataUnit>(),
    };

    /// <summary>True on the game server once the runner's network object exists.</summary>
    public static bool IsServerNode
    {
        get
        {
            var r = Instance;
            return r is not null && r && r.networkObject != null && r.networkObject.IsServer;
        }
    }

    public bool IsServer => networkObject != null && networkObject.IsServer;

    private NetworkManager? manager;

    /// <summary>The server's network objects come from the manager of the runner's own networker.</summary>
    internal NetworkManager? Manager
    {
        get
        {
            if (manager is not null && manager) return manager;
            var net = networkObject?.Networker;
            var instance = Services.Network;
            if (net == null || (instance != null && instance.Networker == net)) return manager = instance;
            foreach (var m in FindObjectsOfType<NetworkManager>(true))
                if (m.Networker == net) return manager = m;
            return null;
        }
    }

    internal NetServer? Server => networkObject?.Networker as NetServer;

    internal ChessUserAuthenticator? Authenticator => Server?.Authenticator as ChessUserAuthenticator;

    private DataService? Data => Services.Data;

    // ---- lifecycle

    // Known from the first moment, so a network start that comes before Start finds the runner.
    protected override void Awake()
    {
        Instance = this;
        Services.Runners?.Enter(this);
    }

    protected override void Start()
    {
        Instance = this;
        Services.Runners?.Enter(this);
        // The match camera, the live status and the input events belong to the client side.
        StartClientSide();
    }

    protected override void NetworkStart()
    {
        base.NetworkStart();
        if (networkObject == null) return;
        var net = Manager;
        if (net != null) net.objectInitialized += OnObjectInitialized;
        networkObject.Networker.pingReceived += OnPingPong;
        if (networkObject.IsServer)
        {
            var server = Server;
            if (server != null)
            {
                server.playerAccepted += OnServerPlayerAccepted;
                server.playerDisconnected += OnServerPlayerDisconnected;
                // Players may connect while the match scene still loads, before the runner listens:
                // those accepted already get their seats as the later ones do (a seat is given once).
                foreach (var peer in server.Players)
                    if (peer.Accepted) OnPlayerAccepted(peer);
            }
            InitializeNewGame();
        }
    }

    private void OnServerPlayerAccepted(NetPeer peer, NetWorker networker) => OnPlayerAccepted(peer);

    private void OnServerPlayerDisconnected(NetPeer peer, NetWorker networker) => OnPlayerDisconnected(peer);

    private void OnPingPong(double rtt, NetWorker networker) => currentPing = (int)rtt;

    /// <summary>Every player object seen initialised counts (the client also learns its own player here).</summary>
    private void OnObjectInitialized(NetworkBehavior behaviour, NetworkObject obj)
    {
        if (obj is not ChessPlayerNetworkObject) return;
        playerCount++;
        OnPlayerObjectInitialized(behaviour, obj);
    }

    /// <summary>Client: watches the player object's ownership to find the local player.</summary>
    partial void OnPlayerObjectInitialized(NetworkBehavior behaviour, NetworkObject obj);

    protected override void OnDestroy()
    {
        if (manager is not null && manager) manager.objectInitialized -= OnObjectInitialized;
        if (networkObject != null) networkObject.Networker.pingReceived -= OnPingPong;
        var server = Server;
        if (server != null && IsServer)
        {
            server.playerAccepted -= OnServerPlayerAccepted;
            server.playerDisconnected -= OnServerPlayerDisconnected;
        }
        if (Instance == this) Instance = null;
        Services.Runners?.Leave(this);
    }

    /// <summary>Client-side start: the input events of the local player.</summary>
    partial void StartClientSide();

    /// <summary>Client step of each frame.</summary>
    partial void ClientUpdate();

    public virtual void InitializeNewGame()
    {
        foreach (var seat in players.Values)
        {
            seat.isDrawerLocked = false;
            Array.Clear(seat.drawer);
            for (int i = 0; i < PlayerData.RESERVE_SIZE; i++)
            {
                seat.reserve[i]?.networkObject?.Destroy();
                seat.reserve[i] = null;
            }
            for (int x = 0; x < PlayerData.BOARD_WIDTH; x++)
                for (int y = 0; y < PlayerData.BOARD_HEIGHT; y++)
                {
                    seat.board[x, y]?.networkObject?.Destroy();
                    seat.board[x, y] = null;
                }
        }
        var data = Data;
        data?.SetCurrenGameMode(Env.MODE);
        int health = data?.GetPlayerHealthByArena(data.CURRENT_ARENA) ?? 100;
        playerInitialHealth = health;
        botsInitialHealth = health;
    }

    // ---- per frame

    protected override void Update()
    {
        if (networkObject == null) return;
        if (IsServer) networkObject.finishGame = finishGame;
        else finishGame = networkObject.finishGame;
        if (!IsServer)
        {
            ClientUpdate();
            return;
        }
        ServerStep(Time.deltaTime);
    }

    /// <summary>One frame of the authoritative state machine.</summary>
    internal void ServerStep(float dt)
    {
        healthCheckCount++;
        int every = (int)Env.HEALTH_CHECK_FRAME_COUNT;
        if (every > 0 && healthCheckCount % every == 0)
            Services.Events?.Trigger(new HealthCheckUpdateEvent { time = Time.realtimeSinceStartup });
        if (finishGame) return;
        DropUnvalidatedSeats(Time.unscaledTime);

        int rounded = (int)MathF.Round(currentStateTimer, MidpointRounding.ToEven);
        if (rounded >= 0 && rounded != networkObject.currentStateTimer) networkObject.currentStateTimer = rounded;

        if (currentState == ChessGameState.WaitingForPayers)
        {
            // The waits for the players' connections and readiness bound people and networks, not
            // the game: they count real seconds whatever the game clock's pace, as the reconnect
            // window does.
            WaitingForPlayer(Time.timeScale > 0 ? dt / Time.timeScale : dt);
            return;
        }
        timePlaying += dt;
        CheckReconnectWindow(Time.unscaledTime);
        switch (currentState)
        {
            case ChessGameState.Pending: PendingState(dt); break;
            case ChessGameState.Preparing: PreparingState(dt); break;
            case ChessGameState.Ready: ReadyState(dt); break;
            case ChessGameState.Battling: BattleState(dt); break;
            case ChessGameState.Ended:
                currentStateTimer = 0;
                currentRound = 1;
                finishGame = true;
                break;
        }
    }

    // ---- queries used everywhere

    public bool IsClientOwnPlayer(int index) => player is not null && player && player.playerIndex == index && !IsServer;

    public int GetPlayerIndex() => player is not null && player && !IsServer ? player.playerIndex : -1;

    public bool IsBlockKeyInputs() => blockKeyInputs;

    public ChessGameState GetCurrentState() => currentState;

    public ChessPlayer? GetPlayer() => player;

    public bool IsSpectatingPlayer(int index) => spectatingPlayerIndex == index;

    public int GetSpectatingPlayerIndex() => spectatingPlayerIndex;

    public int GetplayerHealtByIndex(int index) =>
        players.TryGetValue(index, out var seat) && seat.player != null ? seat.player.health : 0;

    public int GetCurrentRound() => currentRound;

    public bool GetIsFinishGame() => finishGame;

    public float GetCurrentPing() => currentPing;

    public Dictionary<DataUnitRarity, List<DataUnit>> GetUnitPool() => unitPool;

    public float GetCurrentStateTimer() => currentStateTimer < 0 ? 0 : currentStateTimer;

    public int GetCurrentStateIntTimer() => currentStateTimer < 0 ? 0 : (int)MathF.Ceiling(currentStateTimer);

    public bool IsGameRunning() => currentState is ChessGameState.Preparing or ChessGameState.Ready
        or ChessGameState.Battling or ChessGameState.BattleEnd;
}
