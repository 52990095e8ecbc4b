/*
 * Links the client's match runner with its screens and the server. Server messages come in through
 * the receivers, which update the Runner's fields and then raise bus events. In the other
 * direction, input events on the bus become requests, and the handlers apart from spectating
 * change nothing locally. Between messages ClientUpdate runs the local clock and sets the first
 * watched board. StartClientSide subscribes the inputs, OnDestroy releases them, and
 * ResetClientSide and ForceGoToMenu share the runner's restart flags to decide when the main menu
 * loads.
 */
using System.Text.Json;
using Quorbel.BackendClient;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.Networking;
using Quorbel.Match;
using Quorbel.Players;
using Quorbel.Presentation;

namespace Quorbel.UnitView;

/// <summary>
/// The client's half of the match runner, on the runner's object of a client only: it mirrors the
/// state, round and a local clock from the server's messages, raises the events the match screens
/// draw from, sends the player's intents as requests and follows the watched board. The server's
/// runner has none.
/// </summary>
public sealed class ChessRunnerView : Behaviour, IRunnerView
{
    public const float SPECTATE_SCREEN_TRANSITION = 0.5f;
    /// <summary>
    /// Half of the 0.5 s screen transition, so the camera jumps to the new board midway through it.
    /// </summary>
    public const float SPECTATE_DELAY = 0.25f;
    /// <summary>
    /// Seconds between leaving the match and loading the main menu, the same on both ways out.
    /// </summary>
    public const float CLIENT_RESTART_DELAY = 0.8f;

    /// <summary>The client's services, filled by the template that builds the runner.</summary>
    public ClientServices services = null!;

    private ChessRunner? runner;

    /// <summary>The runner this view is the client half of.</summary>
    public ChessRunner Runner => runner ??= GetComponent<ChessRunner>()!;

    // Before any message of the server reaches the runner, which hands its client half over.
    protected override void Awake() => Runner.View = this;

    protected override void OnDestroy() => StopClientSide();

    /// <summary>Seconds since the application started; the resync of the local clock keys off it.</summary>
    public Func<float> clientClock = () => Time.realtimeSinceStartup;

    /// <summary>The watched-board change still waiting for its delay, if any.</summary>
    public Coroutine? pendingSpectate;

    /// <summary>
    /// Guards against subscribing twice, which would send each request twice, and tells
    /// StopClientSide whether there is anything to remove.
    /// </summary>
    private bool clientInputsSubscribed;
    /// <summary>
    /// The networker that was actually subscribed to. It is kept so that the handler comes off the
    /// same one, even if the runner's network object is gone by then.
    /// </summary>
    private NetWorker? clientDisconnectSource;
    private DynamicCamera? dynamicCamera;

    /// <summary>The match camera of the client's scene; none on the server.</summary>
    public DynamicCamera? GetDynamicCamera()
    {
        if (Runner.IsServer) return null;
        // Looked up again when the cached camera was destroyed, for instance with its scene.
        if (dynamicCamera is null || !dynamicCamera) dynamicCamera = FindObjectOfType<DynamicCamera>();
        return dynamicCamera;
    }

    /// <summary>
    /// Prefers the match camera and falls back to the main one; a server gets null in both steps.
    /// </summary>
    public Camera? GetCamera() => GetDynamicCamera()?.GetCamera() ?? (Runner.IsServer ? null : Camera.main);

    /// <summary>Puts the match camera over a seat's board.</summary>
    private void LookAtBoard(ChessPlayer? seat, bool jump)
    {
        if (seat is null || !seat) return;
        GetDynamicCamera()?.SetPosition(DynamicCamera.BoardPoint(seat.transform.position), jump);
    }

    // ---- lifecycle

    public void StartClientSide()
    {
        SubscribeClientInputs();
        services.Live?.SetStatus("ingame");
    }

    /// <summary>The player's intents on the bus, sent to the server as requests.</summary>
    internal void SubscribeClientInputs()
    {
        var bus = services.Events;
        // Without a bus the flag stays false, so a later call can still subscribe.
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

    private void StopClientSide()
    {
        // Taken off before the flag is tested, because ClientUpdate attaches this handler whether
        // or not the inputs were ever subscribed.
        if (clientDisconnectSource != null) clientDisconnectSource.disconnected -= OnDisconnectFromServer;
        clientDisconnectSource = null;
        if (!clientInputsSubscribed) return;
        clientInputsSubscribed = false;
        var bus = services.Events;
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

    /// <summary>
    /// Posted to the main thread's queue, so the reset runs there and not inside the networker's
    /// callback. The view may be gone by the time it runs, hence the test.
    /// </summary>
    private void OnDisconnectFromServer(NetWorker networker) => MainThreadQueue.Post(() =>
    {
        if (this) Runner.ResetRunner();
    });

    /// <summary>The local player is the player object this client comes to own.</summary>
    public void OnPlayerObjectInitialized(NetworkBehavior behaviour, NetworkObject obj)
    {
        if (obj.IsServer || behaviour is not ChessPlayer chessPlayer) return;
        if (obj.IsOwner)
        {
            Runner.player = chessPlayer;
            return;
        }
        // Ownership can arrive after the object does. The handler then waits for the change that
        // makes this client the owner, removes itself and sets the player.
        void Changed(NetworkObject o)
        {
            if (!o.IsOwner || !this) return;
            o.ownershipChanged -= Changed;
            Runner.player = chessPlayer;
        }
        obj.ownershipChanged += Changed;
    }

    // ---- per frame

    public void ClientUpdate()
    {
        // Tried each frame because the network object can appear later than this view; once a
        // source is held, the handler is not added again.
        if (clientDisconnectSource == null && Runner.networkObject != null)
        {
            clientDisconnectSource = Runner.networkObject.Networker;
            clientDisconnectSource.disconnected += OnDisconnectFromServer;
        }
        ClientStep(Time.deltaTime, clientClock());
    }

    /// <summary>One client frame: pull the clock back when it drifted, run it, watch the own board first.</summary>
    internal void ClientStep(float dt, float sinceStart)
    {
        // The time is rounded to whole seconds, so the check is open for about one second in
        // three: 8.6 s rounds to 9 and compares, 10.2 s rounds to 10 and does not.
        int t = (int)MathF.Round(sinceStart, MidpointRounding.ToEven);
        if (t % 3 == 0 && Runner.currentState != ChessGameState.Ready && Runner.networkObject != null)
        {
            int synced = Runner.networkObject.currentStateTimer;
            // Rounded to one decimal before the test, so a drift of 1.04 s becomes 1.0 and is left
            // alone, while 1.06 s becomes 1.1 and pulls the clock back. Small gaps are tolerated
            // because the synced value holds whole seconds only.
            float drift = MathF.Round(MathF.Abs(Runner.currentStateTimer - synced), 1);
            if (drift > 1.0f) Runner.currentStateTimer = synced;
        }
        LocalTimer(dt);
        // A negative index means no board is watched yet, so this runs once, as soon as the own
        // seat has its number. The index is set before the event because the seats read it to
        // learn whether they are watched.
        if (Runner.player is not null && Runner.player && Runner.spectatingPlayerIndex < 0 && Runner.player.playerIndex >= 0)
        {
            Runner.spectatingPlayerIndex = Runner.player.playerIndex;
            LookAtBoard(Runner.player, true);
            // Units that arrived before the own seat was known take their pickability from this.
            services.Events?.Trigger(new PlayerSpectateUpdateEvent { playerIndex = Runner.spectatingPlayerIndex });
        }
    }

    public void LocalTimer(float dt)
    {
        // Ready has no case, so its clock stands still; ClientStep leaves it out of the resync
        // too.
        switch (Runner.currentState)
        {
            case ChessGameState.WaitingForPayers:
            case ChessGameState.Ended:
                Runner.currentStateTimer = 0;
                break;
            case ChessGameState.Pending:
            case ChessGameState.Battling:
                // The last step may take the clock slightly below zero: 0.01 less a frame of 0.02
                // gives -0.01, and the next frame sets it to 0.
                if (Runner.currentStateTimer > 0) Runner.currentStateTimer -= dt;
                else Runner.currentStateTimer = 0;
                break;
            case ChessGameState.Preparing:
                // Preparing is allowed to run past zero, to just below -0.5, before the clock is
                // put back to 0.
                if (Runner.currentStateTimer >= -0.5f) Runner.currentStateTimer -= dt;
                else Runner.currentStateTimer = 0;
                break;
        }
    }

    // ---- receivers

    public void OnInitialGameData(int state, int round, float timer, int index, int count)
    {
        NetWorker.RunOrPost(() =>
        {
            // Tested inside the callback, since it may run later than the message, when the view
            // could already be destroyed.
            if (!this || Runner.IsServer || !KnownState(state, "OnInitialGameData")) return;
            Runner.currentState = (ChessGameState)state;
            Runner.currentRound = round;
            Runner.currentStateTimer = timer;
            // UpdatedPlayerData compares the number of known seats with this count before it
            // reports ready.
            Runner.playerCountBeforeReady = count;
            SendIdentity(index);
        });
    }

    private static bool KnownState(int state, string rpc)
    {
        // A cast from int to an enum accepts any number without an error, so an unknown state has
        // to be stopped before the cast.
        if (Enum.IsDefined(typeof(ChessGameState), state)) return true;
        Logger.WarningFormat("Ignored {0} with an unknown match state {1}", rpc, state);
        return false;
    }

    /// <summary>Answers the server's first message with who plays this seat, then the auto-merge setting.</summary>
    private void SendIdentity(int index)
    {
        // The login counts only with a non-empty key; otherwise the seat is announced as
        // anonymous, for example as "Player #3" for index 3.
        var user = services.User is { } users && users.IsLoggedIn() ? users.GetUser() : null;
        var server = services.Live?.GetServerData();
        string sessionId = server?.sessionId ?? "";
        if (user != null && !string.IsNullOrEmpty(user.key))
        {
            // The user's own picture is sent only if the data service confirms it; an empty name,
            // an unknown one or a missing service gives the default.
            string picture = !string.IsNullOrEmpty(user.avatar_ingame) && services.Data?.IsValidProfilePicture(user.avatar_ingame) == true ? user.avatar_ingame! : Env.DEFAULT_PROFILE_PICTURE;
            Runner.SendOnValidateUser(Receivers.Server,
                user.key!, user.GetFullUserName(), index, services.Session.AVATAR_NAME, sessionId, picture);
        }
        else
        {
            Runner.SendOnValidateUser(Receivers.Server,
                Env.PLAYER_ANONYMOUS_KEY, "Player #" + index, index, services.Session.AVATAR_NAME, sessionId, services.Data?.profilePictureName ?? DataService.INITIAL_ICON_NAME);
        }
        // Auto-merge counts as on until the player has stored another choice, and also when there
        // is no storage.
        int autoMerge = services.Storage?.GetInt(StorageKeys.AutoMerge, 1) ?? 1;
        Runner.SendToggleAutoMerge(Receivers.Server, autoMerge == 1);
    }

    public void OnUpdateGameState(int state, int round, float timer)
    {
        NetWorker.RunOrPost(() =>
        {
            if (!this || Runner.IsServer || !KnownState(state, "OnUpdateGameState")) return;
            // Read before the state is overwritten; the step below and the listeners need to know
            // which state the match came from.
            var previous = Runner.currentState;
            Runner.currentState = (ChessGameState)state;
            Runner.currentRound = round;
            Runner.currentStateTimer = timer;
            OnUpdateGameState(previous);
        });
    }

    /// <summary>The state change steps: the client's own round lengths, the event, the end flag.</summary>
    public void OnUpdateGameState(ChessGameState previous)
    {
        // Once the game is finished the clock keeps the value the server sent, while the event
        // below is still raised.
        if (!Runner.finishGame)
        {
            if (previous == ChessGameState.Pending) services.FlashWindow.Flash();
            // Replaces the timer of the message with the configured length for Battling and
            // Preparing; other states keep what the server sent.
            if (Runner.currentState == ChessGameState.Battling) Runner.currentStateTimer = Runner.Tunables.Timing.BattleTime;
            else if (Runner.currentState == ChessGameState.Preparing)
                Runner.currentStateTimer = Runner.currentRound == 1 ? Runner.Tunables.Timing.PreparingFirstRoundTime
                    : Runner.currentRound > Runner.Tunables.Timing.ReducedPrepRounds ? Runner.Tunables.Timing.PreparingTime
                    : Runner.Tunables.Timing.PreparingReducedTime;
        }
        services.Events?.Trigger(new GameStateUpdatedEvent { currentState = Runner.currentState, previousState = previous });
        // Set after the event, so listeners to the change into Ended still find the flag as it was
        // before.
        if (Runner.currentState == ChessGameState.Ended) Runner.finishGame = true;
    }

    public void OnLeaderboardData(int player1, int player2, int player3, int player4, int player5, int player6, int player7, int player8)
    {
        int[] indexes = [player1, player2, player3, player4, player5, player6, player7, player8];
        NetWorker.RunOrPost(() =>
        {
            if (!this) return;
            // The message has eight fixed places and -1 marks an empty one: 3, 0 and six times -1
            // becomes a ranking of seats 3 and 0, in that order.
            Runner.TriggerLeaderboardEvent(indexes.Where(i => i != -1).ToArray());
        });
    }

    public void OnPlayerEliminated(int eliminated, int eliminator, int rank, int totalDamage, float timePlayed)
    {
        NetWorker.RunOrPost(() =>
        {
            if (!this || Runner.IsServer) return;
            PlayerEliminated(eliminated, eliminator, rank, totalDamage, timePlayed);
        });
    }

    internal void PlayerEliminated(int eliminated, int eliminator, int rank, int totalDamage, float timePlayed)
    {
        // An unknown seat is ignored. The entry is fetched before the removal below, so the event
        // can still carry it.
        if (!Runner.players.TryGetValue(eliminated, out var seat)) return;
        Runner.RemovePlayerFromGame(eliminated, rank);
        var p = seat.player;
        if (p is not null && p)
        {
            p.SetTotalDamage(totalDamage);
            // The final figures are written before the event goes out, so a screen that opens on
            // it reads them complete.
            p.roundsPlayed = Runner.currentRound;
            p.timePlayed = timePlayed;
        }
        // The elimination sound waits for the audio service.
        services.Events?.Trigger(new PlayerEliminatedEvent
        {
            isPlayerOwner = eliminated == Runner.GetPlayerIndex(),
            rank = rank,
            playerEliminated = seat,
            playerEliminator = eliminator < 0 ? null : Runner.GetPlayerDataByIndex(eliminator),
        });
    }

    public void OnGameEnded(byte wonPlayerIndex, int totalDamage, float time)
    {
        int winner = wonPlayerIndex;
        NetWorker.RunOrPost(() =>
        {
            if (!this || Runner.IsServer) return;
            // Total damage is taken over only when this client's own player won; the winner's seat
            // gets its time and rounds below in either case.
            if (Runner.IsClientOwnPlayer(winner) && Runner.player is not null)
            {
                Runner.player.SetTotalDamage(totalDamage);
                Runner.player.roundsPlayed = Runner.currentRound;
            }
            // The winner may be unknown here, and then only the event is raised.
            var seat = Runner.GetPlayerDataByIndex(winner);
            if (seat?.player is not null && seat.player)
            {
                seat.player.timePlayed = time;
                // A bot's seat follows no state changes here, so its rounds are known only now.
                seat.player.roundsPlayed = Runner.currentRound;
            }
            services.Events?.Trigger(new GameEndEvent { wonPlayerIndex = winner });
        });
    }

    public void CancelMatchAndDisconnect(byte errorCode)
    {
        NetWorker.RunOrPost(() =>
        {
            if (!this || Runner.IsServer) return;
            // Only logged: this client has no menu message queue to show the error in.
            Logger.WarningFormat("Match cancelled by the server, error {0}", errorCode);
            Runner.ResetRunner();
        });
    }

    public void OnSessionRewards(string rewards, string challenges)
    {
        NetWorker.RunOrPost(() =>
        {
            if (!this || Runner.IsServer) return;
            ApiUserSession? session;
            List<ApiUserSessionChallengeUpdated>? updated;
            try
            {
                // Both texts are parsed before anything is handed on, so a failure in the second
                // does not leave the rewards half set.
                session = ApiJson.Parse<ApiUserSession>(rewards);
                updated = ApiJson.Parse<List<ApiUserSessionChallengeUpdated>>(challenges);
            }
            catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
            {
                Logger.ErrorFormat("Fail to read the session rewards: {0}", e.Message);
                return;
            }
            // Valid JSON can still hold null, which parses without an exception. A null list of
            // challenges is passed on, a null session is not.
            if (session == null)
            {
                Logger.ErrorFormat("Fail to read the session rewards: {0}", "no session");
                return;
            }
            services.Rewards?.SetUserSession(session, updated);
        });
    }

    public void OnUpdateSimulationSpeed(float speed)
    {
        NetWorker.RunOrPost(() =>
        {
            if (!this || Runner.IsServer) return;
            // NaN, the infinities, zero and negative speeds are refused and the previous speed
            // stays in force; NaN needs the first test because its comparison with 0 is false.
            if (!float.IsFinite(speed) || speed <= 0)
            {
                Logger.WarningFormat("Ignored a simulation speed of {0}", speed);
                return;
            }
            Runner.simulationSpeed = speed;
            services.Events?.Trigger(new BattleSimulationSpeedUpdatedEvent { simulationSpeed = speed });
        });
    }

    public void OnUpdateExpectedPlayers(int count)
    {
        NetWorker.RunOrPost(() =>
        {
            if (this && !Runner.IsServer) Runner.playerCountBeforeReady = count;
        });
    }

    // ---- seats on the client

    public void OnPlayerIndexUpdated(ChessPlayer chessPlayer, int index)
    {
        // A negative index means the seat has no number yet. A repeated index replaces the entry
        // that was there.
        if (Runner.IsServer || index < 0) return;
        Runner.players[index] = new PlayerData { playerIndex = index, player = chessPlayer, playerNetwork = null };
    }

    /// <summary>Reports ready once every seat of the match has its public data.</summary>
    public void UpdatedPlayerData()
    {
        // Called as seats fill up: with 8 expected and 7 known it returns, and with 8 known it
        // still waits until the data of each has arrived.
        if (Runner.IsServer || Runner.players.Count != Runner.playerCountBeforeReady) return;
        foreach (var seat in Runner.players.Values)
            if (seat.player is null || !seat.player || !seat.player.isDataInit) return;
        Runner.SendOnPlayerReady(Receivers.Server);
    }

    public void UpdateLeaderboardLocal()
    {
        if (Runner.IsServer) return;
        // The order is worked out first because the event passes on playerIndexes as the ranking.
        Runner.OrderLeaderboard();
        Runner.TriggerLeaderboardEvent(Runner.playerIndexes);
    }

    // ---- the player's intents

    /// <summary>Only a client with its copy of the runner's network object asks the server.</summary>
    private bool CanRequest => Runner.networkObject != null && !Runner.IsServer;

    private void OnInputBuyUnit(InputBuyUnitEvent e)
    {
        // Board cells travel as vectors, so they are converted on the way out, here and in the
        // requests to place and sell.
        if (CanRequest) Runner.SendBuyUnit(Receivers.Server, e.unitIndex, e.unitId, e.reserveIndex, ChessUnit.ToVector(e.boardIndex));
    }

    private void OnInputPlaceUnit(InputPlaceUnitEvent e)
    {
        // ChessPlayerView has already shown the move, so the origin must be the place before the
        // drag; a blank target cell or slot tells which of the two is meant.
        if (CanRequest) Runner.SendPlaceUnit(Receivers.Server, ChessUnit.ToVector(e.boardIndex), e.reserveIndex, ChessUnit.ToVector(e.targetBoardIndex), e.targetReserveIndex);
    }

    private void OnInputSellUnit(InputSellUnitEvent e)
    {
        // Only the unit's place is sent. The player index and unit data of the event serve
        // listeners on this client.
        if (CanRequest) Runner.SendSellUnit(Receivers.Server, ChessUnit.ToVector(e.boardIndex), e.reserveIndex);
    }

    private void OnInputRollDrawer(InputRollDrawerEvent e)
    {
        if (CanRequest) Runner.SendRollDrawer(Receivers.Server);
    }

    private void OnInputLockDrawer(InputLockDrawerEvent e)
    {
        if (CanRequest) Runner.SendLockDrawer(Receivers.Server);
    }

    private void OnInputMergeUnitManually(InputMergeUnitManually e)
    {
        if (CanRequest) Runner.SendOnMergeUnit(Receivers.Server, e.unitId);
    }

    private void OnInputAutoMergeReserve(InputAutoMergeReserveEvent e)
    {
        if (CanRequest) Runner.SendToggleAutoMerge(Receivers.Server, e.enable);
    }

    private void OnInputBuyExperience(InputBuyExperienceEvent e)
    {
        if (CanRequest) Runner.SendBuyExperience(Receivers.Server);
    }

    private void OnInputBuyExperienceLevel(InputBuyExperienceLevelEvent e)
    {
        if (CanRequest) Runner.SendBuyExpLevel(Receivers.Server);
    }

    private void OnInputSetFormation(InputSetFormationEvent e)
    {
        if (CanRequest) Runner.SendOnSetFormation(Receivers.Server, e.formationId);
    }

    /// <summary>The client's emote button.</summary>
    public void SendEmote(string emoteID)
    {
        // Called directly and not through the bus, but held to the same condition as the other
        // requests.
        if (CanRequest) Runner.SendPlayEmote(Receivers.Server, emoteID);
    }

    // ---- spectating

    public void OnInputSpectateNext(InputSpectateNextEvent e)
    {
        if (Runner.IsServer || Runner.networkObject == null) return;
        // The event names a seat or asks for the next or previous one; one that does neither is
        // ignored.
        if (e.playerIndex < 0 && !e.next && !e.prev) return;
        // forceToMove lifts this block, yet Pending is tested again further down and stops a
        // forced move as well.
        if (!e.forceToMove && Runner.currentState is ChessGameState.WaitingForPayers or ChessGameState.Pending or ChessGameState.Ended)
            return;
        int target = e.playerIndex;
        if (target < 0)
        {
            // Stepping follows the leaderboard's order and skips the dead, so the next board is
            // the next in rank and not the next seat number.
            var alive = Runner.leaderboard.Where(s => s.player is not null && s.player && s.player.isAlive).ToList();
            if (alive.Count == 0) return;
            int p = alive.FindIndex(s => s.playerIndex == Runner.spectatingPlayerIndex);
            // When the watched seat is not among the living, the search starts just past the end:
            // next then wraps to the first and previous gives the last.
            if (p < 0) p = alive.Count;
            p = e.next ? p + 1 : p - 1;
            // Wraps at both ends. With seats 2, 5 and 7 alive in that order, next from 7 goes from
            // place 2 to 3 and so to 0, seat 2; previous from 2 goes to -1 and so to seat 7.
            if (p >= alive.Count) p = 0;
            else if (p < 0) p = alive.Count - 1;
            target = alive[p].playerIndex;
        }
        // A seat number outside the match falls back to the own board, if its number is known.
        if (target < 0 || target >= Runner.players.Count)
        {
            if (Runner.player is null || !Runner.player || Runner.player.playerIndex < 0) return;
            target = Runner.player.playerIndex;
        }
        // A dead player's board cannot be chosen, not even the own one.
        if (!Runner.players.TryGetValue(target, out var seat) || seat.player is null || !seat.player || !seat.player.isAlive) return;
        if (Runner.currentState == ChessGameState.Pending || target == Runner.spectatingPlayerIndex) return;

        GetDynamicCamera()?.StartScreenTransition(SPECTATE_SCREEN_TRANSITION);
        // Set at once, while the camera and the event follow after the delay. A further request in
        // between therefore steps on from the new seat.
        Runner.spectatingPlayerIndex = target;
        Runner.SendWatchPlayer(Receivers.Server, target);
        // On the runner's object, so a transition never outlives the match it belongs to.
        if (pendingSpectate != null) StopCoroutine(pendingSpectate);
        pendingSpectate = StartCoroutine(TriggerNewSpectate(SPECTATE_DELAY, seat.player));
    }

    public System.Collections.IEnumerator TriggerNewSpectate(float delay, ChessPlayer spectated)
    {
        yield return new WaitForSeconds(delay);
        // The camera jumps before the event, so the seats change their colliders and bars once the
        // new board is in view.
        LookAtBoard(spectated, true);
        services.Events?.Trigger(new PlayerSpectateUpdateEvent { playerIndex = Runner.spectatingPlayerIndex });
        pendingSpectate = null;
    }

    // ---- leaving

    /// <summary>The client leaves the match for the main menu, whether or not the match is over.</summary>
    public void ForceGoToMenu()
    {
        // Set first, because ResetClientSide keeps the client in a finished match until this flag
        // is true.
        Runner.canReturnToMenu = true;
        if (Runner.isRestartingClient)
        {
            // The connection is already gone and its retries wait: they stop, and the menu comes.
            Runner.keepForReconnect = false;
            services.Events?.Trigger(new StopRejoiningEvent());
            // The menu is loaded from here because ResetClientSide returns at once while a restart
            // is under way. The scene is looked up first and nothing is loaded if the build lacks
            // it.
            services.Time?.Delay(() =>
            {
                if (SceneManager.GetSceneIndex(SceneNames.MAIN_MENU) >= 0) SceneManager.LoadScene(SceneNames.MAIN_MENU);
            }, CLIENT_RESTART_DELAY);
            return;
        }
        Runner.ResetRunner();
    }

    public void ResetClientSide()
    {
        // One restart at a time: a second call would announce the leaving again and load the menu
        // twice.
        if (Runner.isRestartingClient) return;
        try
        {
            CleanUnistRemaining();
            // The leave message needs a living network object; without one the cleaning goes on
            // and the server is not told.
            if (Runner.networkObject != null && !Runner.networkObject.IsDestroyed)
                Runner.SendOnPlayerLeave(Receivers.Server);
        }
        catch (Exception e)
        {
            Logger.Error("Fail to clean client:\n" + e);
        }
        // Kept in a block of its own, so a failure while leaving does not keep the pools from
        // being cleared, and neither failure stops the steps that follow.
        try
        {
            services.Pools?.ForceClearPools();
        }
        catch (Exception e)
        {
            Logger.Error("Fail to force clean pools:\n" + e);
        }
        var net = Runner.Manager;
        // Only a client the server had accepted announces a disconnect; a refused or unfinished
        // join passes on without the event.
        if (net != null && net.Networker is NetClient { IsAccepted: true })
        {
            services.FlashWindow.Flash();
            services.Events?.Trigger(new DisconnectFromGameEvent());
        }
        // After the end of the game the client stays where it is until the player asks for the
        // menu. The restart flag is not set yet, so a later call can still get past this point.
        if (Runner.finishGame && !Runner.canReturnToMenu) return;
        Runner.isRestartingClient = true;
        // A retry of the join keeps the player out of the menu; the join sends it there when none is left.
        if (Runner.keepForReconnect) return;
        // Delayed by 0.8 s, which leaves the screens time to react to the disconnect event before
        // the scene is replaced.
        services.Time?.Delay(() =>
        {
            if (SceneManager.GetSceneIndex(SceneNames.MAIN_MENU) >= 0) SceneManager.LoadScene(SceneNames.MAIN_MENU);
        }, CLIENT_RESTART_DELAY);
    }

    /// <summary>Releases the views of the seats' units; this client draws none, so there is nothing to release.</summary>
    public void CleanUnistRemaining()
    {
    }
}
