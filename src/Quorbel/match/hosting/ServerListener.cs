using System.Collections;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.Networking;

namespace Quorbel.Match;

/// <summary>
/// The game server's host: binds the match's TCP server, brings up the network manager, loads the
/// match scene and ends the process once the match is over (or cancelled, or the bind failed).
/// </summary>
public class ServerListener : Singleton<ServerListener>
{
    public const float PLAYER_TIME_WAIT = 30.0f;
    public const float END_TIME_WAIT = 60.0f;
    public const float FAILSAFE_TIME_WAIT = 3600.0f;
    public const float TERMINATION_WAIT = 10.0f;
    public const float TRACE_LOG_SAMPLE_RATE = 10.0f;

    /// <summary>Exit code of a server that could not bind its port.</summary>
    public const int BIND_FAILURE_EXIT_CODE = 1;

    public const string BIND_ADDRESS = "0.0.0.0";

    public ChessGameState lastState = ChessGameState.WaitingForPayers;
    public bool isGameLiftConnected;
    public bool isExpectingConnections;
    public bool isTerminating;
    public bool shouldForceQuit;
    public float activatedAt;
    public float endAt = -1;
    public float terminatingAt = -1;
    // Declared for a fleet fail-safe; no rule arms it (the runner cancels an empty match itself).
    public Thread? failsafeThread;
    public Func<GameObject>? networkManagerTemplate;
    public NetServer? tcpServer;
    public int bots = 8;
    public int port = ChessNetworkContract.GAME_PORT;

    /// <summary>The deployment stage the server was started for.</summary>
    public string stage = "prod";

    /// <summary>The only user keys that may join; none means anyone may (a local or test server).</summary>
    public HashSet<string>? expectedKeys;

    /// <summary>
    /// The player's preferences when this is hosted inside the player's own client: only then is
    /// the bot count stored, where the client's host reads it. A dedicated server has none and writes none.
    /// </summary>
    public StorageManager? listenHostPreferences;

    /// <summary>Set when the backend started this server for a match: whom to seat, where to report.</summary>
    public ServerRegistration? registration;
    public MatchResultReporter? resultReporter;

    /// <summary>The registration's check of a seat's user key, handed to the runner the match scene creates.</summary>
    public Func<string?, string, bool>? admitsUser { get; private set; }

    /// <summary>The humans the backend registered for the match; none leaves the runner's own count.</summary>
    public int? expectedPlayers { get; private set; }

    /// <summary>The network manager made from the template once the server is bound.</summary>
    public NetworkManager? networkManager;

    /// <summary>The match's services, handed to the match scene the listener registers.</summary>
    public required MatchServices services;

    private bool initialised;

    // ---- setup

    /// <summary>Starts the game data and listens to the bus. Safe to call twice.</summary>
    public void Init()
    {
        if (initialised) return;
        initialised = true;
        // The engine's main-thread queue already exists; the bind outcome is posted to it.
        // A process that registered the match scene already (a client's, with its view) keeps it.
        if (!GameScene.IsRegistered) GameScene.Register(services);
        services.Data?.Init();
        SceneManager.sceneLoaded += OnSceneLoaded;
        var bus = services.Events;
        if (bus != null)
        {
            bus.AddListener<HealthCheckUpdateEvent>(OnHealthCheckUpdate);
            bus.AddListener<GameLiftPlayerConnectedEvent>(OnGameLiftPlayerConnected);
            bus.AddListener<GameLiftPlayerDisconnectedEvent>(OnGameLiftPlayerDisconnected);
            bus.AddListener<CancelGameImmediatelyEvent>(OnCancelGameImmediately);
        }
    }

    public void SetBots(int value) => bots = value;

    public void SetPort(int value) => port = value;

    /// <summary>The address the match listens on: every address unless its starter names one.</summary>
    public string bindAddress = BIND_ADDRESS;

    public void SetAddress(System.Net.IPAddress value) => bindAddress = value.ToString();

    public void SetStage(string value) => stage = value;

    /// <summary>Adds user keys to those that may join; from the first call on, no other key gets in.</summary>
    public void ExpectKeys(IEnumerable<string> keys)
    {
        expectedKeys ??= new HashSet<string>(StringComparer.Ordinal);
        expectedKeys.UnionWith(keys);
    }

    public void SetNetworkManagerTemplate(Func<GameObject>? template) => networkManagerTemplate = template;

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (!initialised) return;
        SceneManager.sceneLoaded -= OnSceneLoaded;
        if (services.Events is { } bus)
        {
            bus.RemoveListener<HealthCheckUpdateEvent>(OnHealthCheckUpdate);
            bus.RemoveListener<GameLiftPlayerConnectedEvent>(OnGameLiftPlayerConnected);
            bus.RemoveListener<GameLiftPlayerDisconnectedEvent>(OnGameLiftPlayerDisconnected);
            bus.RemoveListener<CancelGameImmediatelyEvent>(OnCancelGameImmediately);
        }
    }

    // ---- binding

    public void HostServer()
    {
        if (tcpServer != null || isTerminating)
        {
            // A second press of the host key must not bind the port twice and so end the match.
            Logger.Warning("The match server is already hosted; ignoring the host request");
            return;
        }
        try
        {
            var server = new NetServer(ChessNetworkContract.MAX_CONNECTIONS).UseChessContract();
            server.bindSuccessful += OnBindSuccessful;
            server.bindFailure += OnBindFailure;
            server.Authenticator = new ChessUserAuthenticator(expectedTokens: expectedKeys);
            if (expectedKeys != null) Logger.Message($"The match admits {expectedKeys.Count} expected user keys only");
            // The runner hooks its own handlers once it starts.
            server.playerConnected += (_, _) => { };
            server.playerTimeout += (_, _) => { };
            server.playerDisconnected += (_, _) => { };
            tcpServer = server;

            if (bots >= 0) listenHostPreferences?.SetInt(StorageKeys.Bots, bots);

            server.Bind(bindAddress, port);
        }
        catch (Exception e)
        {
            Logger.ErrorFormat("Failed to start networker, quitting: {0}", e);
            TerminateServer(BIND_FAILURE_EXIT_CODE);
        }
    }

    private void OnBindFailure(NetWorker networker)
    {
        Logger.Error("Unable to bind the networker...");
        TerminateServer(BIND_FAILURE_EXIT_CODE);
    }

    private void OnBindSuccessful(NetWorker networker)
    {
        if (isTerminating) return;
        if (networker is not NetServer server || !server.IsBound)
        {
            Logger.Error("Unable to bind the networker...");
            TerminateServer(BIND_FAILURE_EXIT_CODE);
            return;
        }
        Logger.Message($"Match server listening on {bindAddress}:{server.Port}");
        if (registration != null && !registration.IsRegistered)
        {
            var reg = registration;
            // The match starts once the backend said whom to seat; a refusal ends this server.
            reg.RegisterAsync(server.Port).ContinueWith(t => MainThreadQueue.Post(() =>
            {
                if (isTerminating) return;
                if (!t.IsCompletedSuccessfully || !t.Result)
                {
                    Logger.Error("The backend did not take this server's registration, quitting");
                    TerminateServer(BIND_FAILURE_EXIT_CODE);
                    return;
                }
                expectedPlayers = reg.ExpectedPlayers;
                admitsUser = reg.Admits;
                resultReporter = new MatchResultReporter(reg);
                isExpectingConnections = true;
                activatedAt = Time.unscaledTime;
                BringUpMatch(server);
            }), TaskScheduler.Default);
            return;
        }
        BringUpMatch(server);
    }

    private void BringUpMatch(NetServer server)
    {
        var go = (networkManagerTemplate ?? ServerLauncher.DefaultNetworkManagerTemplate)();
        // The manager outlives the scene change that follows.
        DontDestroyOnLoad(go);
        var manager = go.GetComponent<NetworkManager>() ?? go.AddComponent<NetworkManager>();
        ChessNetworkContract.RegisterDefaultTemplates(manager);
        manager.Initialize(server, "", ChessNetworkContract.MASTER_SERVER_PORT, null);
        networkManager = manager;
        services.Networks.Enter(manager);
        StartCoroutine(LoadGameSceneWhenManagerIsUp());
    }

    private IEnumerator LoadGameSceneWhenManagerIsUp()
    {
        while (services.Network == null) yield return null;
        SceneManager.LoadScene(GameScene.SceneName);
    }

    /// <summary>Nothing to serve: no connection and no seat. The host may run fewer frames then.</summary>
    public bool IsIdle()
    {
        // Until the bind outcome and the match scene are handled, every frame counts.
        if (tcpServer == null || networkManager == null || isTerminating || tcpServer.PlayerCount > 0) return false;
        var runner = ChessRunner.Of(tcpServer);
        return runner is null || !runner || runner.players.Count == 0;
    }

    // ---- termination

    // Late in the frame, so a state the runner reached this frame counts from this frame.
    protected override void LateUpdate()
    {
        if (isTerminating) return;
        var runner = ChessRunner.Of(tcpServer);
        if (runner is not null && runner) resultReporter?.Watch(runner);
        // A player with a seat has come: from then on the runner's own waits for the others and
        // for their readiness bound the match, however long its check with the backend takes.
        if (isExpectingConnections && runner is not null && runner && runner.GetPlayerCount(false) > 0) isExpectingConnections = false;
        if (isExpectingConnections && registration != null && Time.unscaledTime - activatedAt > PLAYER_TIME_WAIT)
        {
            Logger.ErrorFormat("Waited for players for {0} seconds, terminating...", PLAYER_TIME_WAIT);
            TerminateServer();
            return;
        }
        if (runner is not null && runner && runner.currentState != lastState)
        {
            if (runner.currentState == ChessGameState.Ended && endAt < 0)
            {
                endAt = Time.time;
                resultReporter?.ReportEndAsync();
            }
            lastState = runner.currentState;
            return;
        }
        if (lastState == ChessGameState.Ended && endAt > 0 && Time.time - endAt > END_TIME_WAIT)
        {
            endAt = -1;
            TerminateServer();
        }
    }

    /// <summary>Closes the server and quits the application; the process exits with code 0.</summary>
    public void TerminateServer() => TerminateServer(0);

    public void TerminateServer(int exitCode)
    {
        if (!isTerminating) Logger.Message("Terminating the match server...");
        // The backend hears of the end before the process goes, so its players are free again.
        if (!isTerminating && resultReporter != null) resultReporter.ReportEndAsync().Wait(TimeSpan.FromSeconds(5));
        isTerminating = true;
        terminatingAt = Time.time;
        try { tcpServer?.Disconnect(true); }
        catch (Exception) { /* the process ends anyway */ }
        try
        {
            var manager = services.Network;
            if (manager != null && manager.Networker is { IsBound: true }) manager.Disconnect();
        }
        catch (Exception) { /* the process ends anyway */ }
        Application.Quit(exitCode);
    }

    // ---- bus

    private void OnGameLiftPlayerConnected(GameLiftPlayerConnectedEvent e) => isExpectingConnections = false;

    private void OnGameLiftPlayerDisconnected(GameLiftPlayerDisconnectedEvent e) { }

    private void OnCancelGameImmediately(CancelGameImmediatelyEvent e) => TerminateServer();

    private void OnHealthCheckUpdate(HealthCheckUpdateEvent e) { }

    private void OnSceneLoaded(Scene scene) { }
}
