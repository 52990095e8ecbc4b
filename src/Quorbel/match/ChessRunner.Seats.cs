using System.Numerics;
using Quorbel.BackendClient;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.Networking;
using Quorbel.Players;

namespace Quorbel.Match;

// Seats: accepting and returning connections, the user check, readiness, leaving and bot seats.
public partial class ChessRunner
{
    public const uint BOT_NETWORK_ID_BASE = 1000000000;
    public const int MAX_GUEST_NAME_LENGTH = 16;

    // ---- queries

    public int GetPlayerIndex(NetPeer? playerNetwork)
    {
        if (playerNetwork == null) return -1;
        // Seat indexes are dense (0..count-1), so key order is index order.
        for (int i = 0; i < players.Count; i++)
            if (players.TryGetValue(i, out var seat) && ReferenceEquals(seat.playerNetwork, playerNetwork)) return i;
        return -1;
    }

    public PlayerData? GetPlayerData(NetPeer? playerNetwork)
    {
        int index = GetPlayerIndex(playerNetwork);
        return index < 0 ? null : players[index];
    }

    public PlayerData? GetPlayerDataByIndex(int index, bool failSilently = false)
    {
        if (players.TryGetValue(index, out var seat)) return seat;
        if (!failSilently)
            Logger.Error("Could not find a player in players! Player.Count = " + players.Count + " index: " + index);
        return null;
    }

    public int GetPlayerCount(bool includeBots)
    {
        if (includeBots) return players.Count;
        int n = 0;
        foreach (var seat in players.Values) if (!seat.isBot) n++;
        return n;
    }

    public Vector3 PositionPlayerBoard(int index) => new(Env.DISTANCE_BTW_PLAYER_X * index, 0, 0);

    /// <summary>The seat that sent a request, or none after the warning every request handler logs.</summary>
    private PlayerData? SenderSeat(NetPeer? sender, string command)
    {
        int index = GetPlayerIndex(sender);
        var seat = index < 0 ? null : GetPlayerDataByIndex(index, true);
        if (seat == null)
            Logger.WarningFormat("ClientBugWarning: Received " + command + " request from invalid player: {0}", index);
        return seat;
    }

    // ---- accepting

    public void OnPlayerAccepted(NetPeer playerNetwork) => MainThreadQueue.Post(() => AcceptPlayer(playerNetwork));

    internal void AcceptPlayer(NetPeer playerNetwork)
    {
        string token = Authenticator?.GetConnectionTokenForPlayer(playerNetwork) ?? "";
        // Gone again before this step ran: no seat for it, and a seat it returned to waits on.
        if (!playerNetwork.IsConnected) return;
        // Seated already: a connection accepted while the runner started is announced twice.
        if (GetPlayerIndex(playerNetwork) >= 0) return;
        if (!string.IsNullOrEmpty(token))
        {
            foreach (var pair in players)
            {
                if (pair.Value.connectionToken == token)
                {
                    OnPlayerReconnected(playerNetwork, pair.Key);
                    return;
                }
            }
        }
        if (players.Count >= MAX_SEATS)
        {
            Logger.Error("Exceed max players avalibles. Rejecting new player connection!");
            Server?.Disconnect(playerNetwork, true);
            Server?.CommitDisconnects();
            return;
        }
        int i = players.Count;
        var chessPlayer = Manager?.InstantiateChessPlayer(0, PositionPlayerBoard(i), null, true) as ChessPlayer;
        if (chessPlayer == null)
        {
            Logger.Error("Fail to create the player object of a new connection");
            return;
        }
        chessPlayer.networkObject?.AssignOwnership(playerNetwork);
        chessPlayer.SetPlayerIndex(i);
        chessPlayer.SetHealth(playerInitialHealth);
        chessPlayer.SetMoney(Tunables.PlayerInitialMoney, true);
        chessPlayer.SetExperience(Tunables.PlayerInitialExp);
        chessPlayer.isOnline = true;
        MatchRpc.WhenNetworkStarted(chessPlayer, () => SendPlayerSetup(chessPlayer, false));
        players[i] = new PlayerData
        {
            playerIndex = i,
            player = chessPlayer,
            connectionToken = token,
            playerNetwork = playerNetwork,
            acceptedAt = Time.unscaledTime,
        };
        Authenticator?.KeepForSeat(token);
        if (currentState == ChessGameState.Preparing || currentState == ChessGameState.Battling)
            PopulateDrawerForPlayer(i);
        SendOnInitialGameData(Receivers.Target, (int)currentState, currentRound, currentStateTimer, i, PlayerReadyCount(), playerNetwork);
        playerNetwork.ProximityLocation = new GridCell(2 * i, 0);
    }

    private static void SendPlayerSetup(ChessPlayer p, bool isBot)
    {
        p.SendOnPlayerIndex(Receivers.OthersBuffered, p.playerIndex);
        p.SendOnPlayerInit(Receivers.OthersBuffered, p.health, isBot);
        p.SendOnPlayerMoney(Receivers.OthersBuffered, p.money, (int)MoneyUpdateType.None);
        p.SendOnPlayerExperience(Receivers.OthersBuffered, p.experience);
    }

    public void OnPlayerReconnected(NetPeer playerNetwork, int playerIndex)
    {
        if (!players.TryGetValue(playerIndex, out var seat)) return;
        var server = Server;
        if (server != null && seat.playerNetwork != null)
        {
            lock (server.NetworkObjectsLock)
                server.HandOverOwnership(seat.playerNetwork, playerNetwork);
        }
        seat.playerNetwork = playerNetwork;
        seat.acceptedAt = Time.unscaledTime;
        seat.awaitingReturn = false;
        seat.hasLeft = false;
        seat.returning = true;
        if (seat.player != null) seat.player.isOnline = true;
        playerNetwork.ProximityLocation = new GridCell(2 * playerIndex, 0);
        // The objects and buffered messages came with the acceptance; where the match stands did
        // not: the returning client gets its first message again and the state, as a new one would.
        SendOnInitialGameData(Receivers.Target, (int)currentState, currentRound, currentStateTimer, playerIndex, PlayerReadyCount(), playerNetwork);
        SendOnUpdateGameState(Receivers.Target, (int)currentState, currentRound, currentStateTimer, playerNetwork);
        OrderLeaderboard();
        var p = playerIndexes;
        SendOnLeaderboardData(Receivers.Target, p[0], p[1], p[2], p[3], p[4], p[5], p[6], p[7], playerNetwork, replace: false);
    }

    /// <summary>
    /// How long a match waits when every human seat has dropped (their boards fight on meanwhile):
    /// the setting QUORBEL_RECONNECT_WINDOW in seconds, 60 unless set.
    /// </summary>
    public static float RECONNECT_WINDOW = ReadReconnectWindow();

    public const string RECONNECT_WINDOW_VARIABLE = "QUORBEL_RECONNECT_WINDOW";

    private static float ReadReconnectWindow()
    {
        string? text = Environment.GetEnvironmentVariable(RECONNECT_WINDOW_VARIABLE);
        if (string.IsNullOrEmpty(text)) return 60f;
        if (float.TryParse(text, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float s) && s >= 0 && s <= 3600) return s;
        Logger.ErrorFormat("Ignoring {0}: not a number of seconds from 0 to 3600", RECONNECT_WINDOW_VARIABLE);
        return 60f;
    }

    private float allAwaySince = -1;

    /// <summary>Every human seat away past the window: nobody is coming back, so the match ends.</summary>
    internal void CheckReconnectWindow(float now)
    {
        bool anyHuman = false, anyHere = false;
        foreach (var seat in players.Values)
        {
            if (seat.isBot || seat.connectionToken == null) continue;
            anyHuman = true;
            if (!seat.awaitingReturn) anyHere = true;
        }
        if (!anyHuman || anyHere)
        {
            allAwaySince = -1;
            return;
        }
        if (allAwaySince < 0) allAwaySince = now;
        if (now - allAwaySince < RECONNECT_WINDOW) return;
        Logger.Message($"No player came back within {RECONNECT_WINDOW} seconds; the match ends");
        foreach (var seat in players.Values) seat.awaitingReturn = false;
        allAwaySince = -1;
        CheckForReset();
    }

    /// <summary>Seconds a seat of a match the backend made has, from its connection, to prove its user key.</summary>
    public static float VALIDATION_TIMEOUT = 8f;

    /// <summary>
    /// A seat of a backend's match whose client never proves its key within the timeout loses it,
    /// so that a connection alone keeps no server; when no human is left the runner resets.
    /// </summary>
    internal void DropUnvalidatedSeats(float now)
    {
        if (admitsUser == null) return;
        bool dropped = false;
        foreach (var seat in players.Values)
        {
            if (seat.isBot || seat.validationReceived || seat.connectionToken == null || now - seat.acceptedAt < VALIDATION_TIMEOUT) continue;
            Logger.ErrorFormat("Refused player index `{0}`: it did not prove its user key within {1} seconds", seat.playerIndex, VALIDATION_TIMEOUT);
            RemoveSeatForcibly(seat);
            dropped = true;
        }
        if (dropped) CheckForReset();
    }

    // ---- the user check

    public override void OnValidateUser(RpcInfo info, string userKey, string name, int index, string avatar, string sessionId, string picture)
    {
        var sender = info.SendingPlayer;
        MainThreadQueue.Post(() => ValidateUser(sender, userKey, name, index, avatar, sessionId, picture));
    }

    internal void ValidateUser(NetPeer? sender, string userKey, string name, int playerIndex, string avatar, string sessionId, string profilePicture)
    {
        // The server knows no client's choice: a seat that sends none wears the default.
        if (string.IsNullOrEmpty(avatar)) avatar = Env.DEFAULT_AVATAR_NAME;
        if (string.IsNullOrEmpty(name)) name = "Player #" + playerIndex;

        int senderIndex = GetPlayerIndex(sender);
        var seat = senderIndex < 0 ? null : GetPlayerDataByIndex(senderIndex, true);
        if (seat == null || senderIndex != playerIndex)
        {
            Logger.WarningFormat("ClientBugWarning: Received ValidateUser request from invalid player: {0}", playerIndex);
            return;
        }
        if (seat.validationReceived && seat.returning)
        {
            // A returning client answers its first message again; the seat is checked already.
            seat.returning = false;
            return;
        }
        if (seat.validationReceived)
        {
            Logger.WarningFormat("ClientBugWarning: Received a second ValidateUser request from player: {0}", playerIndex);
            return;
        }
        seat.validationReceived = true;

        // Whatever a client names as its looks must be something every other client can show.
        avatar = KnownAvatar(avatar);
        profilePicture = KnownPicture(profilePicture);

        if (admitsUser != null && !admitsUser(seat.connectionToken, userKey))
        {
            // A match the backend made seats its own players only, each with the key it registered.
            Logger.ErrorFormat("Refused player index `{0}`: its user key is not one this match expects", playerIndex);
            RemoveSeatForcibly(seat);
        }
        else if (userKey == Env.PLAYER_ANONYMOUS_KEY)
        {
            JoinAsGuest(seat, name, avatar);
        }
        else if (!UserKeyFormat.IsValid(userKey))
        {
            // Only well-formed keys ever reach a request path; anything else is refused like an unknown key.
            Logger.ErrorFormat("Fail get Player user: {0}", "malformed user key");
            RemoveSeatForcibly(seat);
        }
        else if (Services.UserApi is not { } userApi)
        {
            // A server without a backend cannot check any key: every human plays as a guest.
            Logger.WarningFormat("No backend to check the user of player index `{0}` with: joining as a guest", playerIndex);
            JoinAsGuest(seat, name, avatar);
        }
        else
        {
            userApi.GetUser(userKey,
                response => OnUserFound(seat, response, avatar, profilePicture),
                error => OnUserError(seat, error, name, avatar));
        }

        if (!string.IsNullOrEmpty(sessionId))
        {
            seat.gameLiftPlayerSessionId = sessionId;
            Services.Events?.Trigger(new GameLiftPlayerConnectedEvent { playerSessionId = sessionId });
        }
    }

    private void JoinAsGuest(PlayerData seat, string name, string avatar)
    {
        SendPlayerDataUpdate(seat, GuestName(name), avatar, Env.DEFAULT_PROFILE_PICTURE);
        seat.isConnected = true;
    }

    private void OnUserFound(PlayerData seat, ApiGetUserResponse? response, string avatar, string profilePicture)
    {
        var user = response?.user;
        if (user == null)
        {
            OnUserError(seat, new InvalidOperationException("empty user"), user?.name ?? "", avatar);
            return;
        }
        if (!players.TryGetValue(seat.playerIndex, out var current) || current != seat) return;
        seat.user = user;
        seat.premiumUnits.Clear();
        var items = Services.Items;
        if (user.HasEquippedUnits() && items != null)
        {
            foreach (var item in user.equipped!)
            {
                if (item == null) continue;
                if (items.ExistUnitItem(item.base_sku) && items.ExistUnitItem(item.unit_sku))
                    seat.premiumUnits[item.base_sku!] = item.unit_sku!;
            }
        }
        SendPlayerDataUpdate(seat, user.GetFullUserName(), avatar, profilePicture);
        SetPlayerUnitsLevel(seat);
        seat.isConnected = true;
    }

    private void OnUserError(PlayerData seat, Exception error, string name, string avatar)
    {
        Logger.ErrorFormat("Fail get Player user: {0}", error.Message);
        if (error.Message != "Unauthorized")
        {
            // One backend fault must not leave the seat without data, to be kicked as not ready later.
            if (!players.TryGetValue(seat.playerIndex, out var current) || current != seat) return;
            Logger.WarningFormat("The backend could not check player index `{0}`: joining as a guest", seat.playerIndex);
            JoinAsGuest(seat, name, avatar);
            return;
        }
        Logger.ErrorFormat("User key has been invalidated, ignoring user for player index `{0}`...", seat.playerIndex);
        // An unknown key does not get to play under the name it declared: the seat is dropped.
        RemoveSeatForcibly(seat);
    }

    /// <summary>Drops a seat's connection for good: no reconnection, no readiness; a bot takes it over if the match starts.</summary>
    private void RemoveSeatForcibly(PlayerData seat)
    {
        seat.isReady = false;
        seat.isConnected = false;
        seat.awaitingReturn = false;
        Authenticator?.ReleaseSeat(seat.connectionToken);
        seat.connectionToken = null;
        if (seat.player != null) seat.player.isOnline = false;
        var peer = seat.playerNetwork;
        if (peer != null)
        {
            Server?.Disconnect(peer, true);
            Server?.CommitDisconnects();
        }
    }

    private static string GuestName(string name)
    {
        string clean = Censor.Execute(name) ?? "";
        return clean.Length > MAX_GUEST_NAME_LENGTH ? clean[..MAX_GUEST_NAME_LENGTH] : clean;
    }

    private string KnownAvatar(string avatar)
    {
        var data = Data;
        return data == null ? Env.DEFAULT_AVATAR_NAME : data.ValidateAndGetValidAvatar(avatar);
    }

    private string KnownPicture(string picture)
    {
        var data = Data;
        return data != null && data.GetIconDataByInternalName(picture) != null ? picture : Env.DEFAULT_PROFILE_PICTURE;
    }

    private void SendPlayerDataUpdate(PlayerData seat, string name, string avatar, string picture)
    {
        int arena = (int)(Data?.CURRENT_ARENA ?? Env.DEFAULT_ARENA);
        seat.player?.SendOnPlayerDataUpdate(Receivers.OthersBuffered, arena, name, avatar, picture, seat.isBot);
    }

    public void SetPlayerUnitsLevel(PlayerData seat)
    {
        var items = Services.Items;
        if (seat.user == null || items == null || items.GetUnitsItemsCount() <= 0) return;
        seat.unitsLevels ??= new Dictionary<string, int>();
        items.FillUnitLevels(seat.user.licenses, seat.unitsLevels);
    }

    // ---- leaving and readiness

    public void OnPlayerDisconnected(NetPeer playerNetwork) => MainThreadQueue.Post(() => PlayerDropped(playerNetwork));

    /// <summary>
    /// A connection closed. Only a seat's own connection matters here: a stranger's, or one that
    /// never got a seat, changes nothing. A dropped human seat goes offline but stays in the match,
    /// its board fighting on, until its player comes back with the token.
    /// </summary>
    internal void PlayerDropped(NetPeer playerNetwork)
    {
        var seat = GetPlayerData(playerNetwork);
        if (seat == null || seat.isBot) return;
        // Only a token brings a player back; a seat without one (taken away, or never given one) waits for nobody.
        if (seat.hasLeft) return;
        seat.awaitingReturn = !string.IsNullOrEmpty(seat.connectionToken);
        MarkOffline(seat);
        Logger.Message($"Player {seat.playerIndex} dropped; the seat waits for its return");
    }

    public override void OnPlayerLeave(RpcInfo info)
    {
        var sender = info.SendingPlayer;
        MainThreadQueue.Post(() =>
        {
            if (SenderSeat(sender, "OnPlayerLeave") == null) return;
            PlayerLeave(sender);
        });
    }

    public void PlayerLeave(NetPeer playerNetwork)
    {
        var seat = GetPlayerData(playerNetwork);
        if (seat != null && !seat.isBot)
        {
            // A player who chose to leave is not waited for when its connection then closes.
            seat.hasLeft = true;
            seat.awaitingReturn = false;
            MarkOffline(seat);
        }
        CheckForReset();
    }

    private void MarkOffline(PlayerData seat)
    {
        if (seat.player != null) seat.player.isOnline = false;
        if (IsServer && !string.IsNullOrEmpty(seat.gameLiftPlayerSessionId))
            Services.Events?.Trigger(new GameLiftPlayerDisconnectedEvent { playerSessionId = seat.gameLiftPlayerSessionId });
    }

    public override void OnPlayerReady(RpcInfo info)
    {
        var sender = info.SendingPlayer;
        MainThreadQueue.Post(() =>
        {
            var seat = SenderSeat(sender, "OnPlayerReady");
            if (seat != null) seat.isReady = true;
        });
    }

    // ---- bots

    public void KickOutNoReadyPlayers()
    {
        foreach (var index in players.Keys.OrderBy(k => k).ToList())
        {
            var seat = players[index];
            if (seat.isReady || seat.isBot) continue;
            if (seat.awaitingReturn)
            {
                // Its client dropped while loading: the seat stays for its return, as a seat dropped
                // in the match does, and the match no longer waits for its ready.
                seat.isReady = true;
                continue;
            }
            if (seat.playerNetwork != null) Server?.Disconnect(seat.playerNetwork, true);
            Authenticator?.ReleaseSeat(seat.connectionToken);
            var old = seat.player;
            var position = old != null ? old.transform.position : PositionPlayerBoard(index);
            old?.networkObject?.Destroy();
            var bot = InstantiateBot(index, position);
            if (bot != null) players[index] = NewBotSeat(index, bot);
            if (old != null)
                Services.Time?.Delay(() => { if (old && old.gameObject) EngineObjectDestroy(old.gameObject); }, 1f);
        }
        Server?.CommitDisconnects();
        // Bots alone do not keep a server: with every human gone the runner resets.
        CheckForReset();
    }

    private static void EngineObjectDestroy(GameObject go) => EngineObject.DestroyImmediate(go);

    public void InitializateBots(int count)
    {
        // Never more seats than the standings have places, however many connections came at once.
        count = Math.Min(count, MAX_SEATS - players.Count);
        for (int n = 0; n < count; n++)
        {
            int i = players.Count;
            var bot = InstantiateBot(i, PositionPlayerBoard(i));
            if (bot == null) return;
            players[i] = NewBotSeat(i, bot);
        }
    }

    private PlayerData NewBotSeat(int index, ChessPlayer bot) => new()
    {
        playerIndex = index,
        player = bot,
        playerNetwork = Server?.CreateVirtualPeer(BOT_NETWORK_ID_BASE + (uint)index, "127.0.0.1:" + index),
        playerAI = bot.GetComponent<ChessPlayerAI>(),
        isBot = true,
        isConnected = true,
        isReady = true,
        autoMerge = true,
    };

    public ChessPlayer? InstantiateBot(int index, Vector3 position)
    {
        var bot = Manager?.InstantiateChessPlayer(0, position, null, true) as ChessPlayer;
        if (bot == null) return null;
        bot.gameObject.AddComponent(new ChessPlayerAI { data = Services.Data });
        bot.SetPlayerIndex(index);
        bot.SetHealth(botsInitialHealth);
        bot.SetMoney(Tunables.BotsInitialMoney, true);
        bot.SetExperience(Tunables.BotsInitialExp);
        bot.SetIsBot(true);
        MatchRpc.WhenNetworkStarted(bot, () =>
        {
            SendPlayerSetup(bot, true);
            var data = Data;
            string name = PickBotName(data);
            string avatar = RandomInternalName(data?.avatars) ?? Env.DEFAULT_AVATAR_NAME;
            string icon = RandomInternalName(data?.GetIcons()) ?? Env.DEFAULT_PROFILE_PICTURE;
            int arena = (int)(data?.CURRENT_ARENA ?? Env.DEFAULT_ARENA);
            bot.SendOnPlayerDataUpdate(Receivers.OthersBuffered, arena, name, avatar, icon, true);
        });
        return bot;
    }

    private readonly HashSet<string> botNamesInMatch = new();

    /// <summary>One draw of the bot-name list, as always; a name a bot of this match already has moves on to the next free one.</summary>
    private string PickBotName(DataService? data)
    {
        string drawn = data?.GetBotName() ?? "Bot";
        string[] names = data?.GetBotNames() ?? [];
        int start = Math.Max(0, Array.IndexOf(names, drawn));
        string name = drawn;
        for (int k = 0; k < names.Length && botNamesInMatch.Contains(name); k++) name = names[(start + k) % names.Length];
        for (int n = 2; botNamesInMatch.Contains(name); n++) name = drawn + " " + n;
        botNamesInMatch.Add(name);
        return name;
    }

    private static string? RandomInternalName(List<ItemData>? items)
    {
        if (items == null || items.Count == 0) return null;
        return items[Rand.Range(0, items.Count)].internalName;
    }

    public void InitializeBots()
    {
        var data = Data;
        var baseUnits = new List<DataUnit>();
        if (data != null)
            foreach (var u in data.GetUnitsByArena(data.CURRENT_ARENA))
                if (u.evolvesFrom == -1 && !u.isChild) baseUnits.Add(u);
        int b = 0;
        int gamesPlayed = Services.GamesPlayedNow;
        foreach (var index in players.Keys.OrderBy(k => k))
        {
            var seat = players[index];
            if (!seat.isBot || seat.playerAI == null) continue;
            string level = data == null ? "" : Tunables.IsOnHandicapGame(gamesPlayed)
                ? data.GetBotDifficultyByGamesPlayed(gamesPlayed, b)
                : data.GetBotDifficultyByBundle(Env.GAME_DIFFICULTY, b);
            seat.playerAI.level = level;
            seat.playerAI.Init();
            seat.unitsLevels = seat.playerAI.GetLevelsForUnits(baseUnits);
            b++;
        }
    }

    public void CheckPlayerInitHealth()
    {
        var data = Data;
        int h = data?.GetPlayerHealthByArena(data.CURRENT_ARENA) ?? 100;
        if (h == playerInitialHealth && h == botsInitialHealth) return;
        foreach (var seat in players.Values)
        {
            if (seat.player == null) continue;
            seat.player.SetHealth(h);
            seat.player.SendOnPlayerInit(Receivers.OthersBuffered, h, seat.isBot);
        }
    }
}
