using DovrinPinger;
using Quorbel.BackendClient;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.Networking;
using Quorbel.Match;

namespace Quorbel.Menu;

/// <summary>The live channel assigned the party a server, and a development build may ask for a host by hand.</summary>
public class MatchmakingTimeoutEvent : GameEvent { }

/// <summary>The debug panel asks for a match server by address; obeyed only with the developer setting.</summary>
public class OnConnectToCustomHostEvent : GameEvent
{
    public string host = "127.0.0.1";
    public int port = 15937;
}

/// <summary>
/// The main menu's way into a match: on the live channel's server assignment it makes the join's
/// connection token, connects, brings up the network manager and changes to the match scene; a
/// failed or lost connection is tried again twice with the same token, and only then does the
/// client go back to the menu. It also reports the closest region, and can host a match itself.
/// The object outlives the scene change, so a connection lost during the match comes back here.
/// </summary>
public partial class MainMenu : Behaviour
{
    public const string MENU_SCENE = SceneNames.MAIN_MENU;
    public const float CONNECT_DELAY = 0.8f;
    public const float HOST_RESTART_DELAY = 5f;
    public const int MAX_RETRIES = 2;

    /// <summary>A match server that stays this long without a word is gone (it sends a ping each second).</summary>
    public static readonly TimeSpan SILENCE_LIMIT = TimeSpan.FromSeconds(10);

    /// <summary>A connection the match server has not let in by then is given up.</summary>
    public const float ACCEPT_LIMIT_SECONDS = 15f;
    public const int LISTEN_PORT = 15937;

    public NetClient? client;

    /// <summary>The network manager this brought up for the match, torn down with the connection.</summary>
    private NetworkManager? network;
    public NetServer? server;

    /// <summary>The humans the listen host's match waits for: the seats its stored bot count leaves.</summary>
    private int hostedPlayers = 1;

    /// <summary>The joined match has begun its first round: a lost connection then retries rather than leave.</summary>
    private bool hasStartedGame;

    /// <summary>The connection to a running match was lost and its retries run (each retry clears <see cref="hasStartedGame"/>).</summary>
    private bool rejoining;
    public int connectionAttempts;

    /// <summary>Where this client sends its connections; a test points it at an in-memory transport.</summary>
    public NetTransport? transport;

    protected override void Awake()
    {
        // One join at a time, whichever menu scene made this one.
        if (FindObjectsOfType<MainMenu>().Exists(other => other != this && other))
        {
            Destroy(this);
            return;
        }
        DontDestroyOnLoad(gameObject);
    }

    protected override void Start()
    {
        var bus = services.Events;
        if (bus == null) return;
        bus.AddListener<LivePartyServerJoinEvent>(OnLivePartyServerJoin);
        bus.AddListener<MatchmakingTimeoutEvent>(OnMatchmakingTimeout);
        bus.AddListener<OnConnectToCustomHostEvent>(OnConnectToCustomHost);
        bus.AddListener<GameStateUpdatedEvent>(OnGameStateUpdated);
        bus.AddListener<StopRejoiningEvent>(OnStopRejoining);
        ReportClosestRegion();
    }

    protected override void OnDestroy()
    {
        if (services.Events is not { } bus) return;
        bus.RemoveListener<LivePartyServerJoinEvent>(OnLivePartyServerJoin);
        bus.RemoveListener<MatchmakingTimeoutEvent>(OnMatchmakingTimeout);
        bus.RemoveListener<OnConnectToCustomHostEvent>(OnConnectToCustomHost);
        bus.RemoveListener<GameStateUpdatedEvent>(OnGameStateUpdated);
        bus.RemoveListener<StopRejoiningEvent>(OnStopRejoining);
    }

    private void OnStopRejoining(StopRejoiningEvent e) => StopRejoining();

    private void OnGameStateUpdated(GameStateUpdatedEvent e)
    {
        if (e.currentState == ChessGameState.Preparing) hasStartedGame = true;
    }

    // ---- join orders

    public void OnLivePartyServerJoin(LivePartyServerJoinEvent e)
    {
        var data = e.serverData;
        if (data == null) return;
        connectionAttempts = 0;
        // The ticket the backend gave this player is its token for this join: the match server
        // admits only the tickets of its players. Without one, a new random token.
        if (services.Live is { } live)
        {
            live.connectionToken = !string.IsNullOrEmpty(data.sessionId) && UserKeyFormat.IsValid(data.sessionId) ? data.sessionId! : Guid.NewGuid().ToString();
            live.isSearchingMatch = true;
        }
        services.Time?.Delay(() =>
        {
            services.Data?.Init();
            Connect(data.ipv4 ?? "", data.port);
        }, CONNECT_DELAY);
    }

    public void OnMatchmakingTimeout(MatchmakingTimeoutEvent e) => TryToRemoveForConnection();

    public void OnConnectToCustomHost(OnConnectToCustomHostEvent e)
    {
        if (!DeveloperSettings.Enabled) return;
        // The host is typed by hand: anything but a host name or an address is refused.
        string host = string.IsNullOrEmpty(e.host) ? "127.0.0.1" : e.host;
        if (!DeveloperSettings.IsHostName(host) || !DeveloperSettings.IsPort(e.port))
        {
            Logger.ErrorFormat("Refused to connect to \"{0}\" port {1}: give a host name or an IP address, and a port between 1 and 65535", host, e.port);
            return;
        }
        JoinByAddress(host, e.port);
    }

    /// <summary>A join order by address alone: a new token, the same connection and retries as any join.</summary>
    public void JoinByAddress(string host, int port)
    {
        connectionAttempts = 0;
        if (services.Live is { } live) live.connectionToken = Guid.NewGuid().ToString();
        Connect(host, port);
    }

    public void Connect(string host, int port)
    {
        if (string.IsNullOrEmpty(host)) host = "127.0.0.1";
        services.Analytics?.TrackEvent("InGame:Connecting");
        hasStartedGame = false;
        if (services.User is { } users) users.SetOldUser(users.GetUser());
        // Every attempt of one join order presents the same token.
        string token = services.Live?.connectionToken ?? "";
        var net = new NetClient(transport) { Authenticator = new ChessUserAuthenticator(() => token), Timeout = SILENCE_LIMIT }.UseChessContract();
        net.bindSuccessful += OnConnected;
        net.bindFailure += OnConnectionFailure;
        net.connectAttemptFailed += OnConnectionFailure;
        net.disconnected += OnDisconnected;
        net.forcedDisconnect += OnDisconnected;
        net.serverAccepted += OnServerAccepted;
        client = net;
        if (connectionAttempts < 1) net.Connect(host, port);
        else services.Time?.Delay(() => { if (client == net) net.Connect(host, port); }, CONNECT_DELAY);
    }

    private bool IsCurrent(NetWorker networker) => networker == client || networker == server;

    private void OnConnected(NetWorker networker)
    {
        if (networker is NetClient c)
        {
            // The announced objects wait for the match scene, which flushes them.
            lock (c.PendingCreatesLock) c.HoldCreations = true;
            // A port that takes the connection and never lets the player in counts as a failed attempt.
            MainThreadQueue.Post(() => services.Time?.Delay(() =>
            {
                if (client == c && this && !c.IsAccepted) c.Disconnect(true);
            }, ACCEPT_LIMIT_SECONDS));
        }
        MainThreadQueue.Post(() =>
        {
            if (!IsCurrent(networker) || !this) return;
            if (!networker.IsBound)
            {
                OnConnectionFailure(networker);
                return;
            }
            var go = ServerLauncher.DefaultNetworkManagerTemplate();
            DontDestroyOnLoad(go);
            var manager = go.GetComponent<NetworkManager>()!;
            network = manager;
            services.Networks.Enter(manager);
            ChessNetworkContract.RegisterDefaultTemplates(manager);
            manager.Initialize(networker, "", ChessNetworkContract.MASTER_SERVER_PORT, null);
            services.Analytics?.TrackEvent("InGame:Connected");
            if (networker == server)
            {
                int expected = hostedPlayers;
                // The runner learns its seats as it is created, before its first frame.
                manager.objectInitialized += (behaviour, _) =>
                {
                    if (behaviour is ChessRunner runner) runner.expectedPlayerConnectionCount = expected;
                };
                StartCoroutine(LoadGameSceneWhenManagerIsUp(manager));
            }
        });
    }

    private static System.Collections.IEnumerator LoadGameSceneWhenManagerIsUp(NetworkManager manager)
    {
        while (manager == null) yield return null;
        SceneManager.LoadScene(GameScene.SceneName);
    }

    private void OnServerAccepted(NetWorker networker) => MainThreadQueue.Post(() =>
    {
        if (!IsCurrent(networker) || !this) return;
        rejoining = false;
        SceneManager.LoadScene(GameScene.SceneName);
    });

    private void OnConnectionFailure(NetWorker networker) => MainThreadQueue.Post(() =>
    {
        if (!IsCurrent(networker) || !this) return;
        Logger.Error("Unable to bind the networker...");
        TryToRemoveForConnection();
        CheckForReconnect();
        services.Analytics?.TrackEvent("InGame:ConnectFailed");
    });

    private void OnDisconnected(NetWorker networker) => MainThreadQueue.Post(() =>
    {
        if (!IsCurrent(networker) || !this) return;
        bool wasHost = networker == server;
        var lostRunner = services.Runner;
        // A running match whose connection closed without the player leaving: the player is told at once.
        if (networker == client && hasStartedGame && lostRunner is not null && lostRunner && !lostRunner.finishGame && !lostRunner.canReturnToMenu)
            rejoining = true;
        TryToRemoveForConnection();
        // One path wins: a retry keeps the player in the match; the menu comes only when none is left.
        bool retrying = CheckForReconnect();
        // No retry follows: the match's own way back to the menu (its continue) must not wait for one.
        if (!retrying && services.Runner is { } runner && runner) runner.keepForReconnect = false;
        if (!retrying && !hasStartedGame) LoadMenu();
        if (rejoining) services.Events?.Trigger(new MatchServerLostEvent { reconnecting = retrying });
        if (wasHost)
        {
            server = null;
            services.Time?.Delay(() => { if (server == null && this) Host(); }, HOST_RESTART_DELAY);
        }
    });

    /// <summary>
    /// A retry with the same token while the join order lasts: at most two per join order, then the
    /// search ends and the client goes back to the menu. True when a retry was started.
    /// </summary>
    public bool CheckForReconnect()
    {
        var runner = services.Runner;
        bool matchOver = runner is not null && runner && runner.finishGame;
        // The player chose to leave: the connection that closed is not to be made again.
        if (runner is not null && runner && runner.canReturnToMenu)
        {
            rejoining = false;
            return false;
        }
        if (services.Live?.isSearchingMatch != true && !(hasStartedGame && !matchOver) && !rejoining) return false;
        connectionAttempts++;
        var data = services.Live?.GetServerData();
        if (connectionAttempts <= MAX_RETRIES && data != null)
        {
            Connect(data.ipv4 ?? "", data.port);
            return true;
        }
        if (services.Live is { } searching) searching.isSearchingMatch = false;
        if (rejoining)
        {
            // The match is lost for good: the banner says so, and the menu repeats it once it is up.
            rejoining = false;
            MenuMessageManager.AddErrorToQueue(MenuMessageManager.SERVER_LOST_CODE);
            services.Events?.Trigger(new MatchServerLostEvent { reconnecting = false });
        }
        LoadMenu();
        return false;
    }

    /// <summary>The player leaves a match whose connection is already lost: no retry brings it back.</summary>
    public void StopRejoining()
    {
        rejoining = false;
        connectionAttempts = MAX_RETRIES + 1;
        if (client != null)
        {
            client.Disconnect(true);
            client = null;
        }
    }

    /// <summary>Tears the connection down; a retry that follows keeps the client out of the menu.</summary>
    public void TryToRemoveForConnection()
    {
        var runner = services.Runner;
        if (runner is not null && runner)
        {
            runner.keepForReconnect = true;
            runner.ResetRunner();
        }
        if (client != null)
        {
            try
            {
                client.Disconnect(true);
                client = null;
            }
            catch (Exception e)
            {
                Logger.ErrorFormat("Fail to remove client connection: {0}", e);
            }
        }
        try
        {
            var manager = network;
            network = null;
            if (manager != null && manager.Networker is { IsBound: true }) manager.Disconnect();
            if (manager != null) Destroy(manager.gameObject);
        }
        catch (Exception e)
        {
            Logger.ErrorFormat("Fail to clean connection: {0}", e);
        }
    }

    private static void LoadMenu()
    {
        if (SceneManager.GetSceneIndex(MENU_SCENE) >= 0) SceneManager.LoadScene(MENU_SCENE);
    }

    // ---- the listen host

    public void Host()
    {
        var net = new NetServer(ChessNetworkContract.MAX_CONNECTIONS, transport) { Authenticator = new ChessUserAuthenticator() }.UseChessContract();
        net.bindSuccessful += OnConnected;
        net.bindFailure += OnConnectionFailure;
        net.playerConnected += (_, _) => { };
        net.playerTimeout += (_, _) => { };
        net.playerDisconnected += (_, _) => { };
        server = net;
        net.Bind("0.0.0.0", LISTEN_PORT);
        hostedPlayers = 8 - (services.Storage?.GetInt(StorageKeys.Bots, 7) ?? 7);
    }

    // ---- the closest region

    public static readonly PingerRegion[] SCANNED_REGIONS = [PingerRegion.USWest, PingerRegion.USEast, PingerRegion.Europe, PingerRegion.Asia];

    public static string RegionCode(PingerRegion region) => region switch
    {
        PingerRegion.USWest => "USW",
        PingerRegion.USCentral => "USE",
        PingerRegion.USEast => "USE",
        PingerRegion.Asia => "AS",
        PingerRegion.Europe => "EU",
        _ => "USE",
    };

    private void ReportClosestRegion()
    {
        var pinger = services.Pinger;
        if (pinger == null || pinger.nodes.Count == 0) return;
        pinger.ScanRegions(SCANNED_REGIONS, OnClosestRegion);
    }

    public void OnClosestRegion(PingerRegion region, float latency)
    {
        services.Analytics?.TrackEvent("Menu:FindClosestServer:Success", latency);
        services.Live?.SetClosestServer(RegionCode(region));
    }
}
