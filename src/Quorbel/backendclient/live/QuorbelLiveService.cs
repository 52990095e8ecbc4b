using System.Text.Json;
using Quorbel.Core;
using Quorbel.Engine;
using SocketIOClient;
using SocketIOClient.Transport;

namespace Quorbel.BackendClient;

/// <summary>
/// The client's one persistent connection to the backend's live gateway (Socket.IO over
/// WebSocket): named events out, 32 server events in, and the live state the menus show (party,
/// server assignment, friends, requests, recent players, clan, clan invitations, daily quests),
/// every change of it announced on the bus. The library's callbacks come from its own threads and
/// are handed to the main thread, where everything here runs.
/// </summary>
public partial class QuorbelLiveService(ClientServices services) : Behaviour, IDailyQuests, IClientService
{
    /// <summary>The root whose services this one works with.</summary>
    public ClientServices Services { get; } = services;

    public const string GATEWAY_PATH = "/gateway/";
    public const string LIVE_URL_VARIABLE = "QUORBEL_LIVE_URL";
    public const int MAX_RECENT_PLAYERS = 20;
    public const int ERROR_MESSAGE_LENGTH = 512;

    /// <summary>The library's error kinds; 4 is the internal kind (transport and connection failures).</summary>
    public const int ERROR_KIND_INTERNAL = 4, ERROR_KIND_SERVER = 1;

    /// <summary>
    /// Seconds without a connection and without a sign of the library trying (an attempt, an
    /// error, a connection) before the service connects anew: the library's own retries report
    /// at least every ten seconds.
    /// </summary>
    public const float STALLED_CONNECT_SECONDS = 15;

    public SocketIO? socketManager;
    // The generation of the world that opened the socket: its threads report to that world only.
    private int socketWorld;
    public readonly List<LiveEventHandler> eventHandlers = new();
    public ApiQuestAvailableResponse? availableQuests;
    public ApiParty? partyData;
    public ApiServer? serverData;

    /// <summary>The player is in matchmaking or joining its match: the lobby ignores invitations and the settings key does nothing.</summary>
    public bool isSearchingMatch;

    /// <summary>The token this client presents to the match server of the current join; each join order makes its own.</summary>
    public string connectionToken = Guid.NewGuid().ToString();
    public List<ApiFriend> friends = new();
    public List<ApiFriendRequest> friendRequests = new();
    public List<ApiRecentPlayer> recentPlayers = new();
    public List<ApiClan>? clans = new();
    public List<ApiClanInvitation> clanInvitations = new();
    public ApiUser? lastUserData;
    public string? shouldJoinParty;
    public bool isQuitting;
    public bool isInit;
    // Wall-clock seconds of the last sign of the connection's life; whether it should be up at all.
    private float lastConnectActivity;
    private bool keepConnecting;

    ApiQuestAvailableResponse? IDailyQuests.availableQuests => availableQuests;

    // ---- life cycle

    /// <summary>The gateway's address: the setting QUORBEL_LIVE_URL, else the REST backend's own scheme and host.</summary>
    public string? GatewayAddress()
    {
        string? scheme, domain;
        if (Environment.GetEnvironmentVariable(LIVE_URL_VARIABLE) is { Length: > 0 } url)
        {
            if (!BackendAddress.TryParseUrl(url.Trim(), out var s, out var d, out var error))
            {
                Logger.ErrorFormat("Refused live address: {0}", error);
                return null;
            }
            (scheme, domain) = (s, d);
        }
        else
        {
            var api = Services.Api;
            if (api == null) return null;
            (scheme, domain) = (api.GetScheme(), api.GetDomain());
            if (BackendAddress.Check(scheme, domain) is { } error)
            {
                Logger.ErrorFormat("Refused live address: {0}", error);
                return null;
            }
        }
        return scheme + "://" + domain + GATEWAY_PATH;
    }

    public void Init()
    {
        string? address = GatewayAddress();
        if (address == null) return;
        var uri = new Uri(address);
        loggedIn = false;
        IsAnnounced = false;
        socketManager = new SocketIO(new Uri(uri.GetLeftPart(UriPartial.Authority)), new SocketIOOptions
        {
            // The library puts the trailing slash of the gateway path back itself.
            Path = GATEWAY_PATH.TrimEnd('/'),
            Transport = TransportProtocol.WebSocket,
            EIO = 4,
            ConnectionTimeout = TimeSpan.FromSeconds(5),
            Reconnection = true,
            ReconnectionAttempts = int.MaxValue,
            ReconnectionDelay = 1000,
            ReconnectionDelayMax = 5000,
            RandomizationFactor = 0.5,
        });
        var socket = socketManager;
        int world = socketWorld = MainThreadQueue.Generation;
        socket.OnConnected += (_, _) => MainThreadQueue.Post(() => { if (socket == socketManager) { NoteConnectActivity(); OnServerConnect(); } }, world);
        socket.OnDisconnected += (_, reason) => MainThreadQueue.Post(() =>
        {
            if (socket != socketManager) return;
            NoteConnectActivity();
            // The gateway's or this client's own goodbye is final; a lost transport is retried.
            keepConnecting = reason != DisconnectReason.IOServerDisconnect && reason != DisconnectReason.IOClientDisconnect;
            OnServerDisconnect();
        }, world);
        socket.OnError += (_, message) => MainThreadQueue.Post(() => { if (socket == socketManager) OnError(ERROR_KIND_SERVER, message ?? ""); }, world);
        socket.OnReconnectAttempt += (_, _) => MainThreadQueue.Post(() => { if (socket == socketManager) NoteConnectActivity(); }, world);
        socket.OnReconnectError += (_, e) => MainThreadQueue.Post(() => { if (socket == socketManager) { NoteConnectActivity(); OnError(ERROR_KIND_INTERNAL, e?.Message ?? ""); } }, world);
        foreach (var name in handlers.Keys) Wire(socket, name, world);
        Listen();
        keepConnecting = true;
        NoteConnectActivity();
        Connect(socket);
        if (Services.User is { } users)
        {
            recentPlayers = users.GetRecentPlayers();
            Services.Events?.Trigger(new LiveRecentPlayersUpdatedEvent { recentPlayers = recentPlayers });
        }
        Services.Events?.AddListener<UserUpdatedEvent>(OnUserDataUpdated);
        var user = CurrentUser();
        if (user == null || lastUserData == null || lastUserData.id != user.id) UpdateAvailableQuests();
        if (Services.Rewards is { } rewards) rewards.dailyQuests = this;
        isInit = true;
        lastUserData = user;
    }

    private static void Connect(SocketIO socket)
    {
        socket.ConnectAsync().ContinueWith(t =>
        {
            if (t.Exception != null) MainThreadQueue.Post(() => Logger.WarningFormat("Live connection failed: {0}", t.Exception.GetBaseException().Message));
        }, TaskScheduler.Default);
    }

    private void NoteConnectActivity() => lastConnectActivity = Time.realtimeSinceStartup;

    /// <summary>
    /// The library gives up without a word when a socket closes after its transport opened and
    /// before the gateway took it in (the gateway's join deadline passed on a slow machine, or the
    /// backend went in that moment): no event, no retry. A connection that is down and silent for
    /// <see cref="STALLED_CONNECT_SECONDS"/> is started again.
    /// </summary>
    protected override void Update()
    {
        var socket = socketManager;
        if (socket == null || isQuitting || !keepConnecting || socket.Connected) return;
        if (Time.realtimeSinceStartup - lastConnectActivity < STALLED_CONNECT_SECONDS) return;
        NoteConnectActivity();
        Logger.Warning("Live connection stalled; connecting again");
        Connect(socket);
    }

    public bool IsInit() => isInit;

    public bool IsConnected() => socketManager != null && socketManager.Connected;

    /// <summary>Whether <see cref="LiveServiceConnectedEvent"/> is the last of the connection's reports.</summary>
    public bool IsAnnounced { get; private set; }

    public string GetSocketId() => socketManager?.Id ?? "";

    private readonly Dictionary<string, List<Action<JsonElement>>> handlers = new(StringComparer.Ordinal);
    private bool listening;

    public void AddListener(string eventName, Action<JsonElement> callback)
    {
        var handler = new LiveEventHandler(eventName, callback);
        if (!listening) eventHandlers.Add(handler);
        else Register(handler);
    }

    /// <summary>Takes the server events' handlers, then those queued before: what Init does before it connects.</summary>
    internal void Listen()
    {
        if (listening) return;
        listening = true;
        RegisterServerEvents();
        foreach (var handler in eventHandlers) Register(handler);
    }

    private void Register(LiveEventHandler handler)
    {
        if (!handlers.TryGetValue(handler.eventName, out var list))
        {
            handlers[handler.eventName] = list = new List<Action<JsonElement>>();
            if (socketManager != null) Wire(socketManager, handler.eventName, socketWorld);
        }
        list.Add(handler.callback);
    }

    /// <summary>The library calls back on its own threads: the event goes to the main thread.</summary>
    private void Wire(SocketIO socket, string eventName, int world) =>
        socket.On(eventName, response =>
        {
            var payload = response.Count > 0 ? response.GetValue(0).Clone() : default;
            MainThreadQueue.Post(() =>
            {
                if (socket == socketManager) Dispatch(eventName, payload);
            }, world);
        });

    /// <summary>One server event on the main thread: its first argument to each handler of that name.</summary>
    internal void Dispatch(string eventName, JsonElement payload)
    {
        if (!handlers.TryGetValue(eventName, out var list)) return;
        foreach (var callback in list.ToArray())
        {
            try
            {
                callback(payload);
            }
            catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or NotSupportedException)
            {
                // A payload that cannot be read aborts that one handler; the caches stay as they were.
                Logger.WarningFormat("Live event {0} could not be read: {1}", eventName, e.Message);
            }
        }
    }

    /// <summary>Sends one event; while not connected it is dropped and false says so.</summary>
    public bool Emit(string eventName, params object[] args)
    {
        if (!IsConnected()) return false;
        socketManager!.EmitAsync(eventName, args).ContinueWith(t =>
        {
            if (t.Exception != null) MainThreadQueue.Post(() => Logger.WarningFormat("Live event {0} was not sent: {1}", eventName, t.Exception.GetBaseException().Message));
        }, TaskScheduler.Default);
        return true;
    }

    public void SetShouldJoinParty(string? partyKey) => shouldJoinParty = partyKey;

    // ---- connection events

    private void OnServerConnect()
    {
        // After shutdown the connection has nothing left to tell.
        var animations = Services.Animations;
        if (animations.IsDestroyed) return;
        Services.Analytics.TrackEvent("LiveService:Connected");
        animations.FireAfterDelay(ConnectSequence, 0);
    }

    private void ConnectSequence()
    {
        if (!IsConnected()) return;
        StartSession(ApiConfig.GetPlatform(), Application.version);
        Refresh();
        if (CurrentUser() is { } user && !string.IsNullOrEmpty(user.key)) Login(user.key!);
        if (!string.IsNullOrEmpty(shouldJoinParty)) JoinParty(shouldJoinParty!);
        IsAnnounced = true;
        Services.Events?.Trigger(new LiveServiceConnectedEvent());
    }

    private void OnServerDisconnect()
    {
        loggedIn = false;
        IsAnnounced = false;
        if (isQuitting) return;
        partyData = null;
        Services.Events?.Trigger(new LivePartyDataUpdatedEvent { partyData = null });
        Services.Events?.Trigger(new LiveServiceDisconnectedEvent());
        Services.Analytics?.TrackEvent("LiveService:Disconnected");
    }

    /// <summary>A connection error; only the internal kind (transport failures) counts as a disconnection.</summary>
    public void OnError(int kind, string message)
    {
        if (isQuitting) return;
        if (IsConnected()) Logger.WarningFormat("Live service error: {0}", message);
        if (kind == ERROR_KIND_INTERNAL) Services.Events?.Trigger(new LiveServiceDisconnectedEvent());
        string cut = message.Length > ERROR_MESSAGE_LENGTH ? message[..ERROR_MESSAGE_LENGTH] : message;
        Services.Analytics?.TrackEvent("LiveService:Error", new Dictionary<string, object> { ["error"] = cut });
    }

    protected override void OnApplicationQuit()
    {
        isQuitting = true;
        base.OnApplicationQuit();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        isQuitting = true;
        var socket = socketManager;
        socketManager = null;
        if (socket != null)
        {
            _ = socket.DisconnectAsync().ContinueWith(_ => socket.Dispose(), TaskScheduler.Default);
        }
        Services.Events?.RemoveListener<UserUpdatedEvent>(OnUserDataUpdated);
    }

    // ---- the user

    private ApiUser? CurrentUser() =>
        Services.User is { } users && users.IsLoggedIn() ? users.GetUser() : null;

    private void OnUserDataUpdated(UserUpdatedEvent e)
    {
        if (lastUserData != null && e.user == null)
        {
            Logout();
            UpdateAvailableQuests();
            lastUserData = null;
            return;
        }
        if (lastUserData == null && e.user == null) return;
        if (lastUserData == null || lastUserData.id != e.user!.id)
        {
            Refresh();
            if (!string.IsNullOrEmpty(e.user!.key)) Login(e.user.key!);
        }
        UpdateAvailableQuests();
        lastUserData = e.user;
    }

    /// <summary>Fetches today's quests when a user is logged in; the answer (none on failure) is announced either way.</summary>
    public void UpdateAvailableQuests()
    {
        var user = CurrentUser();
        if (user == null) return;
        var api = Services.Api;
        if (api == null) return;
        api.GetAvailableQuests(user.key, reply => StoreQuests(reply), _ => StoreQuests(null));
    }

    private void StoreQuests(ApiQuestAvailableResponse? reply)
    {
        availableQuests = reply;
        Services.Events?.Trigger(new LiveDailyQuestsUpdatedEvent { response = reply });
    }

    // ---- recent players

    public void AddRecentPlayer(string friendCode)
    {
        if (CurrentUser() is { } user && user.friend_code == friendCode) return;
        int hash = friendCode.IndexOf('#');
        AddRecentPlayer(new ApiRecentPlayer { friend_code = friendCode, name = hash < 0 ? friendCode : friendCode[..hash] });
    }

    public void AddRecentPlayer(ApiRecentPlayer player)
    {
        if (recentPlayers.Any(p => p.friend_code == player.friend_code)) return;
        if (friends.Any(f => f.GetFullUserName() == player.friend_code)) return;
        player.last_seen = (uint)DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        recentPlayers.Insert(0, player);
        if (recentPlayers.Count > MAX_RECENT_PLAYERS) recentPlayers.RemoveAt(recentPlayers.Count - 1);
        Services.User?.SetRecentPlayers(recentPlayers);
        Services.Events?.Trigger(new LiveRecentPlayersUpdatedEvent { recentPlayers = recentPlayers });
    }

    /// <summary>Calls back once, on the first frame at which a party is held.</summary>
    public void TriggerWhenPartyExists(Action callback) => StartCoroutine(WaitForParty(callback));

    private System.Collections.IEnumerator WaitForParty(Action callback)
    {
        while (partyData == null) yield return null;
        callback();
    }

    // ---- queries

    public ApiParty? GetPartyData() => partyData;

    public string? GetPartyKey() => partyData?.key;

    private ApiPartyPlayer? OwnMember()
    {
        string id = GetSocketId();
        return partyData?.players?.FirstOrDefault(p => p != null && p.id == id);
    }

    public bool IsPartyLeader() => OwnMember()?.leader ?? false;

    public bool IsPartyPlayerReady() => OwnMember()?.ready ?? false;

    /// <summary>The own seat in the party's match still plays: the backend takes no ready from it.</summary>
    public bool IsPartyPlayerInMatch() => OwnMember()?.inMatch ?? false;

    public ApiServer? GetServerData() => serverData;

    public List<ApiFriend> GetFriends() => friends;

    public List<ApiFriendRequest> GetFriendsRequest() => friendRequests;

    public List<ApiRecentPlayer> GetRecentPlayers() => recentPlayers;

    public List<ApiClanInvitation> GetClanInvites() => clanInvitations;

    public int GetOnlineFriendCount() => friends.Count(f => f.status is "online" or "ingame");

    public ApiClan? GetClan() => clans is { Count: > 0 } ? clans[0] : null;

    public int GetClanId() => GetClan()?.GetId() ?? -1;

    public ApiQuestAvailableResponse? GetAvailableQuests() => availableQuests;
}
