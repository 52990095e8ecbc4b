using System.Collections;
using Quorbel.Core;
using Quorbel.Engine;

namespace Quorbel.App;

/// <summary>
/// The app shell: brings the client up, starts the backend-facing services in order, starts a
/// backend session and runs the load gate, which waits for the live channel, the session and
/// both data sets of this app version, then for the downloadable assets, and announces
/// <see cref="OnDataLoaded"/> (or gives up with <see cref="OnLoginTimeoutEvent"/>).
/// The services it talks to are fields its host fills in before <see cref="Init"/>.
/// </summary>
public partial class Quorbel(ClientServices services) : Behaviour, IClientService
{
    /// <summary>The root whose services this one works with.</summary>
    public ClientServices Services { get; } = services;

    public const int LOAD_DATA_MAX_ATTEMPS = 5;
    public const float LOAD_POLL_SECONDS = 0.5f;
    public const float ASSET_POLL_SECONDS = 0.3f;
    public const float READY_PAUSE_SECONDS = 0.2f;
    public const float READINESS_SHARE = 0.2f;
    public const string LIVE_SERVICE_ERROR_NAME = "LiveServiceError";
    public const string GAME_VERSION_PANEL_NAME = "GameVersionUpdate";

    public const string CONNECTING_TEXT = "Connecting to game service";
    public const string LOADING_TEXT = "Loading";
    public const string LOADING_DATA_TEXT = "Loading game data";

    public const string FORCE_UPDATE_MESSAGE =
        "Your game requires an update - we'll take you to the update page!\n\n<color=#FFFFFF99>Click to continue...</color>";
    public const string REDOWNLOAD_MESSAGE =
        "We were unable to load the game data! Please re-download the app from your app store.\n\n<color=#FFFFFF99>Click to continue...</color>";

    /// <summary>Digits 2 to 8: the seven other seats (read by the keyboard shortcuts).</summary>
    public static readonly KeyCode[] alphaKeyCodes = GlobalShortcuts.alphaKeyCodes;

    public bool isInit;
    public bool isServiceConnected;
    public bool isGameDataUpdated;
    public bool isUnitsDataUpdated;
    public bool isSessionFound;
    public bool isSessionFailed;
    public bool isSessionStarted;
    public float currentComponentsLoadingPercent;
    public float loadingTimer;
    public GameObject? liveServiceError;
    public GameVersionController? gameVersionPanel;
    public bool isLoadingComponents = true;
    public int loadAttemps = LOAD_DATA_MAX_ATTEMPS;
    private Coroutine? waitToLoadRoutine;

    /// <summary>Told the status text and the bar's fill whenever the progress changes.</summary>
    public readonly List<Action<string, float>> onLoadProgress = new();

    // ---- what the host fills in

    public ISessionService session = new OfflineSession();
    public ILiveChannel live = new ConnectedLiveChannel(() => services.Events);
    public IAssetDownloads assets = new NoAssetDownloads();
    public IAnalyticsTracker? analytics;
    public IAttributionService? attribution;

    /// <summary>The install-attribution developer key; empty starts no attribution service.</summary>
    public string attributionDevKey = "";

    private GlobalShortcuts? shortcuts;
    private bool subscribed;

    public bool IsInit() => isInit;

    public void Init() => ClientInit();

    // The root makes the shell before anything can report: it listens from the start.
    protected override void Awake()
    {
        base.Awake();
        if (subscribed) return;
        var bus = Services.Events;
        subscribed = true;
        bus.AddListener<LiveServiceConnectedEvent>(CheckServiceConnected);
        bus.AddListener<LiveServiceDisconnectedEvent>(OnLiveServiceDisconnected);
        bus.AddListener<UnitsDataUpdatedEvent>(OnUnitsDataUpdate);
        bus.AddListener<GameDataUpdatedEvent>(OnGameDataUpdated);
        bus.AddListener<OnGameVersionUpdatedEvent>(OnGameVersioUpdated);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (!subscribed) return;
        var bus = Services.Events;
        bus.RemoveListener<LiveServiceConnectedEvent>(CheckServiceConnected);
        bus.RemoveListener<LiveServiceDisconnectedEvent>(OnLiveServiceDisconnected);
        bus.RemoveListener<UnitsDataUpdatedEvent>(OnUnitsDataUpdate);
        bus.RemoveListener<GameDataUpdatedEvent>(OnGameDataUpdated);
        bus.RemoveListener<OnGameVersionUpdatedEvent>(OnGameVersioUpdated);
    }

    protected override void Update()
    {
        shortcuts ??= new GlobalShortcuts(new ClientShortcutEnvironment(this, Services), Services);
        shortcuts.UpdateInputs();
    }

    /// <summary>
    /// The client start-up. Its services may have been started already while the splash played
    /// (<see cref="StartServices"/>); then this finds the menu's widgets, shows what they missed
    /// and starts the load gate, which finds the readiness reports that came in meanwhile.
    /// </summary>
    public void ClientInit()
    {
        liveServiceError = transform.FindInScene(LIVE_SERVICE_ERROR_NAME)?.gameObject;
        gameVersionPanel = transform.FindInScene(GAME_VERSION_PANEL_NAME)?.GetComponent<GameVersionController>();
        if (AwaitsMenu)
        {
            AwaitsMenu = false;
            // The sounds waited for the menu, so that the splash's own sound kept its volume.
            PrepareAudio();
            if (liveLost && !isServiceConnected) ShowLiveServiceError(true);
            if (pendingVersionMessage is { } message && gameVersionPanel != null) gameVersionPanel.ShowPanel(message, false);
            pendingVersionMessage = null;
            // The loading screen shows at once what came in while the splash played.
            UpdateLoadProgress();
        }
        else
        {
            PrepareAudio();
            StartServicesNow();
        }
        WaitToLoadComplete(false);
    }

    /// <summary>The start-up's services were started while the splash played; the menu's load gate has not run yet.</summary>
    public bool AwaitsMenu { get; private set; }

    private bool liveLost;
    private string? pendingVersionMessage;

    /// <summary>
    /// The part of the start-up that needs no menu, run while the splash plays: platform settings,
    /// the data, resource and asset services, and the backend session, so that the session, the
    /// live channel and the data come in before the menu's load gate starts. Once only.
    /// </summary>
    public void StartServices()
    {
        if (isInit) return;
        AwaitsMenu = true;
        StartServicesNow();
    }

    private void StartServicesNow()
    {
        currentComponentsLoadingPercent = 0f;
        // 60 unless the player chose a frame limit in the settings.
        Application.targetFrameRate = Services.Storage.HasKey(Env.KEY_FPS_LIMIT) ? Env.GetConvertedFPSLimit(Services.Storage) : 60;
        StartAttribution();
        analytics?.Init();

        Services.Scenes?.Init();
        Services.Data?.Init();
        Services.Resources?.Init();
        assets.Init();

        StartSession();
        isInit = true;

        var storage = Services.Storage!;
        if (!storage.HasKey(StorageKeys.GamesPlayed))
            storage.SetInt(StorageKeys.GamesPlayed, 0);
        else if (Services.User is { } users)
            users.gamesPlayed = storage.GetInt(StorageKeys.GamesPlayed, 0);
    }

    private void PrepareAudio()
    {
        var audio = Services.Audio;
        if (audio == null) return;
        audio.Preload("Sounds/Background/MapAmbientA");
        audio.Preload("Sounds/Background/MenuD");
        foreach (var sound in Env.AUDIO_PREP_PHASE) audio.Preload(sound.name);
        foreach (var sound in Env.AUDIO_BATTLE_PHASE) audio.Preload(sound.name);
    }

    private void StartAttribution()
    {
        // No key, no service: nothing is sent anywhere unless a deployment asks for it.
        if (string.IsNullOrEmpty(attributionDevKey) || attribution == null) return;
        attribution.Start(attributionDevKey, this);
    }

    // ---- session

    public void StartSession()
    {
        isSessionFailed = false;
        string key = session.GetCachedUserKey() ?? "";
        session.StartSession(key, OnSessionStarted, error => OnSessionError(key, error));
    }

    private void OnSessionStarted(SessionStartReply reply)
    {
        Services.Api?.SetGameVersion(reply.forceUpdate, reply.updateAvailable, Services.Events);
        session.StartServices();
        isSessionFound = true;
        isSessionFailed = false;
        currentComponentsLoadingPercent += READINESS_SHARE;
        UpdateLoadProgress();
        if (!live.IsInit()) live.Init();
        session.OnSessionStarted(reply);
        isSessionStarted = true;
    }

    private void OnSessionError(string userKey, string error)
    {
        isSessionFailed = true;
        // A refused key is dropped and the start tried once more as a new guest; a refusal of
        // that start is a failed session like any other, left to the gate's next attempt.
        if (error.Contains("401", StringComparison.Ordinal) && !string.IsNullOrEmpty(userKey))
        {
            session.DeleteCachedUser();
            StartSession();
            return;
        }
        if (!live.IsInit()) live.Init();
    }

    /// <summary>A return to the menu: the version verdict again; errors change nothing.</summary>
    public void CheckStartSession()
    {
        session.StartSession(session.GetCachedUserKey() ?? "", reply =>
            Services.Api?.SetGameVersion(reply.forceUpdate, reply.updateAvailable, Services.Events), _ => { });
    }

    // ---- the load gate

    public bool IsReady => isServiceConnected && isGameDataUpdated && isUnitsDataUpdated && isSessionFound;

    /// <summary>The download set's completion; an empty set is complete.</summary>
    public float AssetCompletion => assets.DownloadCount == 0 ? 1f : Mathf.Clamp01(assets.DownloadedFraction);

    public bool AreAssetsLoaded => assets.IsDataLoaded || (assets.DownloadCount == 0 && !assets.IsLoading);

    public void WaitToLoadComplete(bool resetFill)
    {
        if (resetFill) currentComponentsLoadingPercent = 0f;
        if (waitToLoadRoutine != null) StopCoroutine(waitToLoadRoutine);
        waitToLoadRoutine = null;
        waitToLoadRoutine = StartCoroutine(LoadGate());
    }

    private IEnumerator LoadGate()
    {
        loadingTimer = Time.time + Env.LOADING_TIMEOUT;
        isLoadingComponents = true;
        var poll = new WaitForSeconds(LOAD_POLL_SECONDS);
        while (!CatchUpLiveChannel())
        {
            yield return poll;
            if (Time.time <= loadingTimer) continue;
            // This chain ends here: a new attempt starts a chain of its own.
            waitToLoadRoutine = null;
            if (loadAttemps <= 0) OnFaileGameLaunch();
            else TryToLoadComponents(false);
            yield break;
        }

        currentComponentsLoadingPercent = 1f;
        UpdateLoadProgress();
        yield return new WaitForSeconds(READY_PAUSE_SECONDS);

        if (!AreAssetsLoaded)
        {
            currentComponentsLoadingPercent = 0f;
            float shown = 0f;
            var assetPoll = new WaitForSeconds(ASSET_POLL_SECONDS);
            while (assets.IsLoading || AssetCompletion < 1f)
            {
                float completion = AssetCompletion;
                if (completion != shown)
                {
                    shown = completion;
                    currentComponentsLoadingPercent = shown;
                }
                UpdateLoadProgress();
                yield return assetPoll;
            }
        }

        if (!AreAssetsLoaded)
        {
            waitToLoadRoutine = null;
            OnFaileGameLaunch();
            yield break;
        }
        currentComponentsLoadingPercent = 1f;
        UpdateLoadProgress();
        yield return new WaitForSeconds(READY_PAUSE_SECONDS);
        waitToLoadRoutine = null;
        OnGateSucceeded();
    }

    private void OnGateSucceeded()
    {
        isLoadingComponents = false;
        analytics?.TrackEvent("App:Launch");
        analytics?.TrackProductEvent("App Launch");
        var storage = Services.Storage!;
        int tutorial = Services.Session.TUTORIAL_CURRENT_MATCH + 1;
        bool tutorialDue = !storage.HasKey(StorageKeys.EndTutorial(tutorial)) && !storage.HasKey(StorageKeys.SkipedTutorial(tutorial));
        bool rewardsDue = session.IsUserLoggedIn() && session.HasTutorialRewards() && !Services.Session.FROM_GAMEPLAY_TUTORIAL;
        var bus = Services.Events;
        if (tutorialDue || rewardsDue)
        {
            bus?.Trigger(new OnFirstTimeEvent());
            analytics?.TrackEvent("App:FirstLaunch");
            analytics?.TrackProductEvent("App First Launch");
        }
        bus?.Trigger(new OnDataLoaded());
    }

    public void TryToLoadComponents(bool forceReLoad)
    {
        var data = Services.Data;
        if (forceReLoad)
        {
            loadAttemps = LOAD_DATA_MAX_ATTEMPS;
            data?.Init();
            StartSession();
        }
        else
        {
            loadAttemps--;
            if ((!isGameDataUpdated || !isUnitsDataUpdated) && data != null && !data.IsDataLoading())
                data.Init();
            if (isSessionFailed || !isSessionStarted)
                StartSession();
        }
        WaitToLoadComplete(false);
    }

    public void UpdateLoadProgress()
    {
        float p = currentComponentsLoadingPercent;
        string text;
        float fill;
        if (!isServiceConnected || !isSessionFound)
        {
            text = CONNECTING_TEXT;
            fill = Mathf.Clamp(p * 0.5f, 0f, 0.5f);
        }
        else if (isGameDataUpdated && isUnitsDataUpdated)
        {
            text = LOADING_TEXT;
            fill = assets.IsLoading ? Mathf.Clamp(p * 0.5f, 0f, 0.5f) : Mathf.Clamp(p, 0.5f, 1f);
        }
        else
        {
            text = LOADING_DATA_TEXT;
            fill = Mathf.Clamp(p * 0.5f, 0f, 0.5f);
        }
        foreach (var callback in onLoadProgress.ToArray())
            callback(text, fill);
    }

    public void OnFaileGameLaunch()
    {
        Logger.ErrorFormat("Fail to load data. LiveService: {0}, GameData: {1}, UnitsData: {2}, SessionSarted: {3}, Addressable: {4} ({5})",
            isServiceConnected, isGameDataUpdated, isUnitsDataUpdated, isSessionFound, AreAssetsLoaded, AssetCompletion);
        isLoadingComponents = false;
        loadingTimer = 0f;
        var bus = Services.Events;
        bus?.Trigger(new OnLoginTimeoutEvent());
        bus?.Trigger(new OnConnectServerFailed());
        ShowLiveServiceError(false);
    }

    // ---- readiness reports

    /// <summary>
    /// Whether the gate may open. A live channel that is connected counts as connected, though
    /// its report came before the shell listened, on no bus, or a stray report of another
    /// channel's loss crossed it.
    /// </summary>
    private bool CatchUpLiveChannel()
    {
        if (!isServiceConnected && live.IsConnected())
        {
            isServiceConnected = true;
            everConnected = true;
            currentComponentsLoadingPercent += READINESS_SHARE;
            ShowLiveServiceError(false);
            UpdateLoadProgress();
        }
        return IsReady;
    }

    private void CheckServiceConnected(LiveServiceConnectedEvent e)
    {
        isServiceConnected = true;
        everConnected = true;
        currentComponentsLoadingPercent += READINESS_SHARE;
        ShowLiveServiceError(false);
        // A reconnect after the gate ended runs the whole gate again.
        if (!isLoadingComponents) TryToLoadComponents(true);
        UpdateLoadProgress();
    }

    private void OnLiveServiceDisconnected(LiveServiceDisconnectedEvent e)
    {
        isServiceConnected = false;
        // A connection never made is not lost: the loading screen says it is connecting, and the
        // load gate's failure says what did not answer.
        if (!everConnected) return;
        liveLost = true;
        ShowLiveServiceError(true);
    }

    private bool everConnected;

    // Each visit of the menu builds its own notice: after a match the one found at the start is gone.
    private void ShowLiveServiceError(bool shown)
    {
        if (liveServiceError == null) liveServiceError = transform.FindInScene(LIVE_SERVICE_ERROR_NAME)?.gameObject;
        if (liveServiceError != null) liveServiceError.SetActive(shown);
    }

    private void OnGameDataUpdated(GameDataUpdatedEvent e)
    {
        var data = Services.Data;
        isGameDataUpdated = data != null && data.GetGameDataVersion() == DataService.AppVersion;
        if (isGameDataUpdated) currentComponentsLoadingPercent += READINESS_SHARE;
        UpdateLoadProgress();
    }

    private void OnUnitsDataUpdate(UnitsDataUpdatedEvent e)
    {
        var data = Services.Data;
        isUnitsDataUpdated = data != null && data.GetUnitsDataVersion() == DataService.AppVersion;
        if (isUnitsDataUpdated) currentComponentsLoadingPercent += READINESS_SHARE;
        UpdateLoadProgress();
    }

    // ---- version gate

    private void OnGameVersioUpdated(OnGameVersionUpdatedEvent e)
    {
        string? message = null;
        if (e.forceUpdate)
        {
            message = FORCE_UPDATE_MESSAGE;
            Logger.WarningFormat("Need to update game. Current version: {0}", Application.version);
        }
        else if (SceneManager.GetSceneIndex(LoadScenesManager.GAME_SCENE) < 0)
        {
            message = REDOWNLOAD_MESSAGE;
            Logger.Warning("Need to redownload expansion file.");
        }
        if (message == null) return;
        // A verdict that came while the splash played is shown once the menu's panel is there.
        if (gameVersionPanel != null) gameVersionPanel.ShowPanel(message, false);
        else if (AwaitsMenu) pendingVersionMessage = message;
    }

    // ---- install attribution callbacks

    public void onConversionDataSuccess(string conversionData) => AttributionLog(nameof(onConversionDataSuccess), conversionData);

    public void onConversionDataFail(string error) => AttributionLog(nameof(onConversionDataFail), error);

    public void onAppOpenAttribution(string attributionData) => AttributionLog(nameof(onAppOpenAttribution), attributionData);

    public void onAppOpenAttributionFailure(string error) => AttributionLog(nameof(onAppOpenAttributionFailure), error);

    private static void AttributionLog(string callback, string data) => Logger.Message("Attribution " + callback + ": " + data);
}
