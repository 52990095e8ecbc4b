using System.Text.Json;
using Quorbel.BackendClient;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.Networking;
using Quorbel.Players;
using Quorbel.Presentation;

namespace Quorbel.Match;

// The client's mirror of the match: state, round and a local clock from the server's messages,
// the events the match screens draw from, the player's intents sent as requests, and spectating.
public partial class ChessRunner
{
    public const float SPECTATE_SCREEN_TRANSITION = 0.5f;
    public const float SPECTATE_DELAY = 0.25f;
    public const float CLIENT_RESTART_DELAY = 0.8f;

    /// <summary>Seconds since the application started; the resync of the local clock keys off it.</summary>
    public Func<float> clientClock = () => Time.realtimeSinceStartup;

    /// <summary>The watched-board change still waiting for its delay, if any.</summary>
    public Coroutine? pendingSpectate;

    private bool clientInputsSubscribed;
    private NetWorker? clientDisconnectSource;
    private DynamicCamera? dynamicCamera;

    /// <summary>The match camera of the client's scene; none on the server.</summary>
    public DynamicCamera? GetDynamicCamera()
    {
        if (IsServer) return null;
        if (dynamicCamera is null || !dynamicCamera) dynamicCamera = FindObjectOfType<DynamicCamera>();
        return dynamicCamera;
    }

    public Camera? GetCamera() => GetDynamicCamera()?.GetCamera() ?? (IsServer ? null : Camera.main);

    /// <summary>Puts the match camera over a seat's board.</summary>
    private void LookAtBoard(ChessPlayer? seat, bool jump)
    {
        if (seat is null || !seat) return;
        GetDynamicCamera()?.SetPosition(DynamicCamera.BoardPoint(seat.transform.position), jump);
    }

    // ---- lifecycle

    partial void StartClientSide()
    {
        SubscribeClientInputs();
        if (QuorbelLiveService.HasInstance()) QuorbelLiveService.Instance?.SetStatus("ingame");
    }

    /// <summary>The player's intents on the bus; the server's runner hears them too and sends nothing.</summary>
    internal void SubscribeClientInputs()
    {
        var bus = EventManager.Instance;
        if (bus == null || clientInputsSubscribed) return;
        clientInputsSubscribed = true;
        bus.AddListener<InputBuyUnitEvent>(OnInputBuyUnit);
        bus.AddListener<InputPlaceUnitEvent>(OnInputPlaceUnit);
        bus.AddListener<InputSellUnitEvent>(OnInputSellUnit);
        bus.AddListener<InputRollDrawerEvent>(OnInputRollDrawer);
        bus.AddListener<InputLockDrawerEvent>(OnInputLockDrawer);
        bus.AddListener<InputMergeUnitManually>(OnInputMergeUnitManually);
        bus.AddListener<InputAutoMergeReserveEvent>(OnInputAutoMergeReserve);
        bus.AddListener<InputBuyExperienceEvent>(OnInputBuyExperience);
        bus.AddListener<InputBuyExperienceLevelEvent>(OnInputBuyExperienceLevel);
        bus.AddListener<InputSpectateNextEvent>(OnInputSpectateNext);
        bus.AddListener<InputSetFormationEvent>(OnInputSetFormation);
        // Taking the match camera belongs here too; this client has none.
    }

    partial void StopClientSide()
    {
        if (clientDisconnectSource != null) clientDisconnectSource.disconnected -= OnDisconnectFromServer;
        clientDisconnectSource = null;
        if (!clientInputsSubscribed || !EventManager.HasInstance()) return;
        clientInputsSubscribed = false;
        var bus = EventManager.Instance;
        if (bus == null) return;
        bus.RemoveListener<InputBuyUnitEvent>(OnInputBuyUnit);
        bus.RemoveListener<InputPlaceUnitEvent>(OnInputPlaceUnit);
        bus.RemoveListener<InputSellUnitEvent>(OnInputSellUnit);
        bus.RemoveListener<InputRollDrawerEvent>(OnInputRollDrawer);
        bus.RemoveListener<InputLockDrawerEvent>(OnInputLockDrawer);
        bus.RemoveListener<InputMergeUnitManually>(OnInputMergeUnitManually);
        bus.RemoveListener<InputAutoMergeReserveEvent>(OnInputAutoMergeReserve);
        bus.RemoveListener<InputBuyExperienceEvent>(OnInputBuyExperience);
        bus.RemoveListener<InputBuyExperienceLevelEvent>(OnInputBuyExperienceLevel);
        bus.RemoveListener<InputSpectateNextEvent>(OnInputSpectateNext);
        bus.RemoveListener<InputSetFormationEvent>(OnInputSetFormation);
    }

    private void OnDisconnectFromServer(NetWorker networker) => MainThreadQueue.Post(() =>
    {
        if (this) ResetRunner();
    });

    /// <summary>The local player is the player object this client comes to own.</summary>
    partial void OnPlayerObjectInitialized(NetworkBehavior behaviour, NetworkObject obj)
    {
        if (obj.IsServer || behaviour is not ChessPlayer chessPlayer) return;
        if (obj.IsOwner)
        {
            player = chessPlayer;
            return;
        }
        void Changed(NetworkObject o)
        {
            if (!o.IsOwner || !this) return;
            o.ownershipChanged -= Changed;
            player = chessPlayer;
        }
        obj.ownershipChanged += Changed;
    }

    // ---- per frame

    partial void ClientUpdate()
    {
        if (clientDisconnectSource == null && networkObject != null)
        {
            clientDisconnectSource = networkObject.Networker;
            clientDisconnectSource.disconnected += OnDisconnectFromServer;
        }
        ClientStep(Time.deltaTime, clientClock());
    }

    /// <summary>One client frame: pull the clock back when it drifted, run it, watch the own board first.</summary>
    internal void ClientStep(float dt, float sinceStart)
    {
        int t = (int)MathF.Round(sinceStart, MidpointRounding.ToEven);
        if (t % 3 == 0 && currentState != ChessGameState.Ready && networkObject != null)
        {
            int synced = networkObject.currentStateTimer;
            float drift = MathF.Round(MathF.Abs(currentStateTimer - synced), 1);
            if (drift > 1.0f) currentStateTimer = synced;
        }
        LocalTimer(dt);
        if (player is not null && player && spectatingPlayerIndex < 0 && player.playerIndex >= 0)
        {
            spectatingPlayerIndex = player.playerIndex;
            LookAtBoard(player, true);
            // Units that arrived before the own seat was known take their pickability from this.
            EventManager.Instance?.Trigger(new PlayerSpectateUpdateEvent { playerIndex = spectatingPlayerIndex });
        }
    }

    public void LocalTimer(float dt)
    {
        switch (currentState)
        {
            case ChessGameState.WaitingForPayers:
            case ChessGameState.Ended:
                currentStateTimer = 0;
                break;
            case ChessGameState.Pending:
            case ChessGameState.Battling:
                if (currentStateTimer > 0) currentStateTimer -= dt;
                else currentStateTimer = 0;
                break;
            case ChessGameState.Preparing:
                if (currentStateTimer >= -0.5f) currentStateTimer -= dt;
                else currentStateTimer = 0;
                break;
        }
    }

    // ---- receivers

    public override void OnInitialGameData(RpcInfo info, int state, int round, float timer, int index, int count)
    {
        NetWorker.RunOrPost(() =>
        {
            if (!this || IsServer || !KnownState(state, "OnInitialGameData")) return;
            currentState = (ChessGameState)state;
            currentRound = round;
            currentStateTimer = timer;
            playerCountBeforeReady = count;
            SendIdentity(index);
        });
    }

    private static bool KnownState(int state, string rpc)
    {
        if (Enum.IsDefined(typeof(ChessGameState), state)) return true;
        Logger.WarningFormat("Ignored {0} with an unknown match state {1}", rpc, state);
        return false;
    }

    /// <summary>Answers the server's first message with who plays this seat, then the auto-merge setting.</summary>
    private void SendIdentity(int index)
    {
        var user = UserService.HasInstance() && UserService.Instance is { } users && users.IsLoggedIn() ? users.GetUser() : null;
        var server = QuorbelLiveService.HasInstance() ? QuorbelLiveService.Instance?.GetServerData() : null;
        string sessionId = server?.sessionId ?? "";
        if (user != null && !string.IsNullOrEmpty(user.key))
        {
            string picture = !string.IsNullOrEmpty(user.avatar_ingame) && Data?.IsValidProfilePicture(user.avatar_ingame) == true ? user.avatar_ingame! : Env.DEFAULT_PROFILE_PICTURE;
            SendOnValidateUser(Receivers.Server,
                user.key!, user.GetFullUserName(), index, Env.AVATAR_NAME, sessionId, picture);
        }
        else
        {
            SendOnValidateUser(Receivers.Server,
                Env.PLAYER_ANONYMOUS_KEY, "Player #" + index, index, Env.AVATAR_NAME, sessionId, Data?.profilePictureName ?? DataService.INITIAL_ICON_NAME);
        }
        int autoMerge = StorageManager.Instance?.GetInt(StorageKeys.AutoMerge, 1) ?? 1;
        SendToggleAutoMerge(Receivers.Server, autoMerge == 1);
    }

    public override void OnUpdateGameState(RpcInfo info, int state, int round, float timer)
    {
        NetWorker.RunOrPost(() =>
        {
            if (!this || IsServer || !KnownState(state, "OnUpdateGameState")) return;
            var previous = currentState;
            currentState = (ChessGameState)state;
            currentRound = round;
            currentStateTimer = timer;
            OnUpdateGameState(previous);
        });
    }

    /// <summary>The state change steps: the client's own round lengths, the event, the end flag.</summary>
    public void OnUpdateGameState(ChessGameState previous)
    {
        if (!finishGame)
        {
            if (previous == ChessGameState.Pending) FlashWindow.Instance.Flash();
            if (currentState == ChessGameState.Battling) currentStateTimer = Env.GetBattleTime();
            else if (currentState == ChessGameState.Preparing)
                currentStateTimer = currentRound == 1 ? Env.GetPreparingFirstRoundTime()
                    : currentRound > Env.GetReducedPrepRounds() ? Env.GetPreparingTime()
                    : Env.GetPreparingReducedTime();
        }
        EventManager.Instance?.Trigger(new GameStateUpdatedEvent { currentState = currentState, previousState = previous });
        if (currentState == ChessGameState.Ended) finishGame = true;
    }

    public override void OnLeaderboardData(RpcInfo info, int player1, int player2, int player3, int player4, int player5, int player6, int player7, int player8)
    {
        int[] indexes = [player1, player2, player3, player4, player5, player6, player7, player8];
        NetWorker.RunOrPost(() =>
        {
            if (!this) return;
            TriggerLeaderboardEvent(indexes.Where(i => i != -1).ToArray());
        });
    }

    public override void OnPlayerEliminated(RpcInfo info, int eliminated, int eliminator, int rank, int totalDamage, float timePlayed)
    {
        NetWorker.RunOrPost(() =>
        {
            if (!this || IsServer) return;
            PlayerEliminated(eliminated, eliminator, rank, totalDamage, timePlayed);
        });
    }

    internal void PlayerEliminated(int eliminated, int eliminator, int rank, int totalDamage, float timePlayed)
    {
        if (!players.TryGetValue(eliminated, out var seat)) return;
        RemovePlayerFromGame(eliminated, rank);
        var p = seat.player;
        if (p is not null && p)
        {
            p.SetTotalDamage(totalDamage);
            p.roundsPlayed = currentRound;
            p.timePlayed = timePlayed;
        }
        // The elimination sound waits for the audio service.
        EventManager.Instance?.Trigger(new PlayerEliminatedEvent
        {
            isPlayerOwner = eliminated == GetPlayerIndex(),
            rank = rank,
            playerEliminated = seat,
            playerEliminator = eliminator < 0 ? null : GetPlayerDataByIndex(eliminator),
        });
    }

    public override void OnGameEnded(RpcInfo info, byte wonPlayerIndex, int totalDamage, float time)
    {
        int winner = wonPlayerIndex;
        NetWorker.RunOrPost(() =>
        {
            if (!this || IsServer) return;
            if (IsClientOwnPlayer(winner) && player is not null)
            {
                player.SetTotalDamage(totalDamage);
                player.roundsPlayed = currentRound;
            }
            var seat = GetPlayerDataByIndex(winner);
            if (seat?.player is not null && seat.player) seat.player.timePlayed = time;
            EventManager.Instance?.Trigger(new GameEndEvent { wonPlayerIndex = winner });
        });
    }

    public override void CancelMatchAndDisconnect(RpcInfo info, byte errorCode)
    {
        NetWorker.RunOrPost(() =>
        {
            if (!this || IsServer) return;
            // Only logged: this client has no menu message queue to show the error in.
            Logger.WarningFormat("Match cancelled by the server, error {0}", errorCode);
            ResetRunner();
        });
    }

    public override void OnSessionRewards(RpcInfo info, string rewards, string challenges)
    {
        NetWorker.RunOrPost(() =>
        {
            if (!this || IsServer) return;
            ApiUserSession? session;
            List<ApiUserSessionChallengeUpdated>? updated;
            try
            {
                session = ApiJson.Parse<ApiUserSession>(rewards);
                updated = ApiJson.Parse<List<ApiUserSessionChallengeUpdated>>(challenges);
            }
            catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
            {
                Logger.ErrorFormat("Fail to read the session rewards: {0}", e.Message);
                return;
            }
            if (session == null)
            {
                Logger.ErrorFormat("Fail to read the session rewards: {0}", "no session");
                return;
            }
            RewardsService.Instance?.SetUserSession(session, updated);
        });
    }

    public override void OnUpdateSimulationSpeed(RpcInfo info, float speed)
    {
        NetWorker.RunOrPost(() =>
        {
            if (!this || IsServer) return;
            if (!float.IsFinite(speed) || speed <= 0)
            {
                Logger.WarningFormat("Ignored a simulation speed of {0}", speed);
                return;
            }
            Env.simulationSpeed = speed;
            EventManager.Instance?.Trigger(new BattleSimulationSpeedUpdatedEvent { simulationSpeed = speed });
        });
    }

    public override void OnUpdateExpectedPlayers(RpcInfo info, int count)
    {
        NetWorker.RunOrPost(() =>
        {
            if (this && !IsServer) playerCountBeforeReady = count;
        });
    }

    // ---- seats on the client

    public void OnPlayerIndexUpdated(ChessPlayer chessPlayer, int index)
    {
        if (IsServer || index < 0) return;
        players[index] = new PlayerData { playerIndex = index, player = chessPlayer, playerNetwork = null };
    }

    /// <summary>Reports ready once every seat of the match has its public data.</summary>
    public void UpdatedPlayerData()
    {
        if (IsServer || players.Count != playerCountBeforeReady) return;
        foreach (var seat in players.Values)
            if (seat.player is null || !seat.player || !seat.player.isDataInit) return;
        SendOnPlayerReady(Receivers.Server);
    }

    public void UpdateLeaderboardLocal()
    {
        if (IsServer) return;
        OrderLeaderboard();
        TriggerLeaderboardEvent(playerIndexes);
    }

    // ---- the player's intents

    /// <summary>Only a client with its copy of the runner asks the server.</summary>
    private bool CanRequest => networkObject != null && !IsServer;

    private void OnInputBuyUnit(InputBuyUnitEvent e)
    {
        if (CanRequest) SendBuyUnit(Receivers.Server, e.unitIndex, e.unitId, e.reserveIndex, ChessUnit.ToVector(e.boardIndex));
    }

    private void OnInputPlaceUnit(InputPlaceUnitEvent e)
    {
        if (CanRequest) SendPlaceUnit(Receivers.Server, ChessUnit.ToVector(e.boardIndex), e.reserveIndex, ChessUnit.ToVector(e.targetBoardIndex), e.targetReserveIndex);
    }

    private void OnInputSellUnit(InputSellUnitEvent e)
    {
        if (CanRequest) SendSellUnit(Receivers.Server, ChessUnit.ToVector(e.boardIndex), e.reserveIndex);
    }

    private void OnInputRollDrawer(InputRollDrawerEvent e)
    {
        if (CanRequest) SendRollDrawer(Receivers.Server);
    }

    private void OnInputLockDrawer(InputLockDrawerEvent e)
    {
        if (CanRequest) SendLockDrawer(Receivers.Server);
    }

    private void OnInputMergeUnitManually(InputMergeUnitManually e)
    {
        if (CanRequest) SendOnMergeUnit(Receivers.Server, e.unitId);
    }

    private void OnInputAutoMergeReserve(InputAutoMergeReserveEvent e)
    {
        if (CanRequest) SendToggleAutoMerge(Receivers.Server, e.enable);
    }

    private void OnInputBuyExperience(InputBuyExperienceEvent e)
    {
        if (CanRequest) SendBuyExperience(Receivers.Server);
    }

    private void OnInputBuyExperienceLevel(InputBuyExperienceLevelEvent e)
    {
        if (CanRequest) SendBuyExpLevel(Receivers.Server);
    }

    private void OnInputSetFormation(InputSetFormationEvent e)
    {
        if (CanRequest) SendOnSetFormation(Receivers.Server, e.formationId);
    }

    /// <summary>The client's emote button.</summary>
    public void SendEmote(string emoteID)
    {
        if (CanRequest) SendPlayEmote(Receivers.Server, emoteID);
    }

    // ---- spectating

    public void OnInputSpectateNext(InputSpectateNextEvent e)
    {
        if (IsServer || networkObject == null) return;
        if (e.playerIndex < 0 && !e.next && !e.prev) return;
        if (!e.forceToMove && currentState is ChessGameState.WaitingForPayers or ChessGameState.Pending or ChessGameState.Ended)
            return;
        int target = e.playerIndex;
        if (target < 0)
        {
            var alive = leaderboard.Where(s => s.player is not null && s.player && s.player.isAlive).ToList();
            if (alive.Count == 0) return;
            int p = alive.FindIndex(s => s.playerIndex == spectatingPlayerIndex);
            if (p < 0) p = alive.Count;
            p = e.next ? p + 1 : p - 1;
            if (p >= alive.Count) p = 0;
            else if (p < 0) p = alive.Count - 1;
            target = alive[p].playerIndex;
        }
        if (target < 0 || target >= players.Count)
        {
            if (player is null || !player || player.playerIndex < 0) return;
            target = player.playerIndex;
        }
        if (!players.TryGetValue(target, out var seat) || seat.player is null || !seat.player || !seat.player.isAlive) return;
        if (currentState == ChessGameState.Pending || target == spectatingPlayerIndex) return;

        GetDynamicCamera()?.StartScreenTransition(SPECTATE_SCREEN_TRANSITION);
        spectatingPlayerIndex = target;
        SendWatchPlayer(Receivers.Server, target);
        // On the runner itself, so a transition never outlives the match it belongs to.
        if (pendingSpectate != null) StopCoroutine(pendingSpectate);
        pendingSpectate = StartCoroutine(TriggerNewSpectate(SPECTATE_DELAY, seat.player));
    }

    public System.Collections.IEnumerator TriggerNewSpectate(float delay, ChessPlayer spectated)
    {
        yield return new WaitForSeconds(delay);
        LookAtBoard(spectated, true);
        EventManager.Instance?.Trigger(new PlayerSpectateUpdateEvent { playerIndex = spectatingPlayerIndex });
        pendingSpectate = null;
    }

    // ---- leaving

    /// <summary>The client leaves the match for the main menu, whether or not the match is over.</summary>
    public void ForceGoToMenu()
    {
        canReturnToMenu = true;
        ResetRunner();
    }

    partial void ResetClientSide()
    {
        if (isRestartingClient) return;
        try
        {
            CleanUnistRemaining();
            if (networkObject != null && !networkObject.IsDestroyed)
                SendOnPlayerLeave(Receivers.Server);
        }
        catch (Exception e)
        {
            Logger.Error("Fail to clean client:\n" + e);
        }
        try
        {
            PoolService.Instance?.ForceClearPools();
        }
        catch (Exception e)
        {
            Logger.Error("Fail to force clean pools:\n" + e);
        }
        var net = Manager;
        if (net != null && net.Networker is NetClient { IsAccepted: true })
        {
            FlashWindow.Instance.Flash();
            EventManager.Instance?.Trigger(new DisconnectFromGameEvent());
        }
        if (finishGame && !canReturnToMenu) return;
        isRestartingClient = true;
        // A retry of the join keeps the player out of the menu; the join sends it there when none is left.
        if (keepForReconnect) return;
        TimeManager.Instance?.Delay(() =>
        {
            if (SceneManager.GetSceneIndex(Menu.MainMenu.MENU_SCENE) >= 0) SceneManager.LoadScene(Menu.MainMenu.MENU_SCENE);
        }, CLIENT_RESTART_DELAY);
    }

    /// <summary>Releases the views of the seats' units; this client draws none, so there is nothing to release.</summary>
    public void CleanUnistRemaining()
    {
    }
}

public partial class ChessRunner
{
    /// <summary>The runner of a networker: the one a unit or player of that networker belongs to.</summary>
    public static ChessRunner? Of(NetWorker? networker)
    {
        var instance = Instance;
        if (instance is not null && instance && (networker == null || instance.networkObject?.Networker == networker)) return instance;
        if (networker == null) return null;
        foreach (var r in FindObjectsOfType<ChessRunner>(true))
            if (r.networkObject?.Networker == networker) return r;
        return null;
    }
}
