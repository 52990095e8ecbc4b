/*
 * Moves the match through its states on the server: waiting, Pending, Preparing, Ready, Battling,
 * then Preparing again or Ended. Each handler takes the time step dt and subtracts it from the
 * shared currentStateTimer. When its time is up, it sets the next state and a new timer, then
 * broadcasts both with SendGameState. BattleState closes the loop: it ticks the battles, settles
 * the round, and either schedules the next Preparing or names a winner.
 */
using Quorbel.Core;
using Quorbel.Engine.Networking;
using Quorbel.Players;

namespace Quorbel.Match;

// The handlers of the match states, their timers and transitions, on the server.
public partial class ChessRunner
{
    public const float START_UP_TIME = 2.5f;
    public const float ROUND_START_STEP_DELAY = 0.5f;

    /// <summary>
    /// Reads the shared fields as they stand, so state, round and timer must be set before the
    /// call.
    /// </summary>
    private void SendGameState() =>
        SendOnUpdateGameState(Receivers.Others, (int)currentState, currentRound, currentStateTimer);

    /// <summary>
    /// Spends dt as well as testing, so a second call in the same step would count the time twice.
    /// </summary>
    private bool Expired(float dt)
    {
        currentStateTimer -= dt;
        return currentStateTimer <= 0;
    }

    /// <summary>
    /// Passes through connections, readiness, data loading and a short start-up countdown, with the
    /// two waiting flags and isDataLoad marking the stage.
    /// </summary>
    internal void WaitingForPlayer(float dt)
    {
        if (waitingForConnections)
        {
            // The connection timer stands still until the first seat is taken.
            if (players.Count == 0) return;
            if (players.Count >= expectedPlayerConnectionCount)
            {
                InitializateBots(BotCount());
                EnterReadyPhase();
            }
            else if (Expired(dt))
            {
                // Integer division: with 5 expected, 2 seats are enough to go on.
                int half = expectedPlayerConnectionCount / 2;
                if (players.Count >= half)
                {
                    // Lowers the expectation to the humans who came, and the ready check below
                    // halves this new number. With 8 expected and 5 humans seated it becomes 5, so
                    // 2 ready seats then suffice.
                    expectedPlayerConnectionCount = Math.Min(GetPlayerCount(false), MAX_SEATS);
                    InitializateBots(BotCount());
                    EnterReadyPhase();
                }
                else
                {
                    CancelMatch();
                }
            }
            return;
        }

        if (waitingForPlayersToReady)
        {
            // Bot seats are created ready, so they count here too.
            int ready = 0;
            foreach (var seat in players.Values) if (seat.isReady) ready++;
            if (ready < players.Count)
            {
                if (Expired(dt))
                {
                    if (ready >= expectedPlayerConnectionCount / 2) KickOutNoReadyPlayers();
                    else CancelMatch();
                }
                return;
            }
            // Polled on each call: Init is started only when no load is running, and SetPool runs
            // once, when the data has arrived.
            if (!isDataLoad)
            {
                currentStateTimer -= dt;
                var data = Data;
                if (data != null && data.IsDataLoad())
                {
                    SetPool();
                    isDataLoad = true;
                }
                else if (data != null && !data.IsDataLoading())
                {
                    data.Init();
                }
                return;
            }
            // Reached once, since the flag is cleared below; a second pass would add each seat to
            // the leaderboard again. It follows the data load because initial health and bot
            // levels are read from that data.
            CheckPlayerInitHealth();
            InitializeBots();
            currentStateTimer = START_UP_TIME;
            waitingForPlayersToReady = false;
            foreach (var seat in players.Values) leaderboard.Add(seat);
        }

        if (Expired(dt))
        {
            wasReset = false;
            currentState = ChessGameState.Pending;
            currentStateTimer = Env.PENDING_TIME;
            SendGameState();
        }
    }

    private void EnterReadyPhase()
    {
        waitingForConnections = false;
        waitingForPlayersToReady = true;
        currentStateTimer = Env.WAINTING_FOR_PLAYERS_MAX_TIME;
    }

    /// <summary>
    /// Clients learn of this through the cancel message, as no game state is sent for this Ended.
    /// </summary>
    private void CancelMatch()
    {
        SendCancelMatchAndDisconnect(Receivers.Others, Env.ERROR_NOT_ENOUGH_PLAYER);
        currentState = ChessGameState.Ended;
        Services.Events?.Trigger(new CancelGameImmediatelyEvent());
    }

    internal void PendingState(float dt)
    {
        if (!Expired(dt)) return;
        currentState = ChessGameState.Preparing;
        currentStateTimer = Tunables.Timing.PreparingFirstRoundTime;
        timePlaying = 0;
        PopulateDrawers();
        SendLeaderboardUpdate(Receivers.All);
        SendGameState();
    }

    internal void PreparingState(float dt)
    {
        currentStateTimer -= dt;
        // Matchups are redone only when the number of dead players has changed since the last
        // look.
        if (deathPlayers.Count != deathPlayersCache)
        {
            deathPlayersCache = deathPlayers.Count;
            SetMatchupsForAllPlayers();
        }
        // The phase ends at PREPARING_END_TIME, not at zero.
        if (currentStateTimer < Env.PREPARING_END_TIME)
        {
            currentState = ChessGameState.Ready;
            currentStateTimer = Env.READY_TIME;
            SendGameState();
            CheckForOverflowingUnits(Receivers.OthersBuffered);
            CheckAutoFillBoard(Receivers.OthersBuffered);
            // Comes after the overflow and auto-fill passes, so battles start from the boards
            // those leave.
            StartBattles(Receivers.Others);
        }
    }

    internal void ReadyState(float dt)
    {
        if (!Expired(dt)) return;
        currentState = ChessGameState.Battling;
        currentStateTimer = Tunables.Timing.BattleTime;
        SendGameState();
    }

    internal void BattleState(float dt)
    {
        // Positive only between a settled round and the next Preparing; the state stays Battling
        // meanwhile.
        if (battleDelayTimer > 0)
        {
            battleDelayTimer -= dt;
            if (battleDelayTimer > 0) return;
            currentRound++;
            currentState = ChessGameState.Preparing;
            // Uses the round number just raised: if ReducedPrepRounds were 3, going from round 2
            // to 3 gives the reduced time and from 3 to 4 the normal one.
            currentStateTimer = currentRound <= Tunables.Timing.ReducedPrepRounds ? Tunables.Timing.PreparingReducedTime : Tunables.Timing.PreparingTime;
            battleDelayTimer = 0;
            Services.Time?.Delay(RoundStartStep, ROUND_START_STEP_DELAY);
            SendGameState();
            return;
        }

        currentStateTimer -= dt;
        runningBattles = 0;
        foreach (var battle in battles) if (battle.isRunning) runningBattles++;

        if (runningBattles > 0)
        {
            // The speed test makes the change, and its message, happen once per overtime.
            if (currentStateTimer <= Tunables.Timing.BattleOvertimeDuration && simulationSpeed < Tunables.Timing.BattleOvertimeMultiplier)
            {
                simulationSpeed = Tunables.Timing.BattleOvertimeMultiplier;
                SendOnUpdateSimulationSpeed(Receivers.Others, simulationSpeed);
            }
            // A copy, in case a battle's step changes the list; reused, so a frame allocates none.
            tickingBattles.AddRange(battles);
            try
            {
                foreach (var battle in tickingBattles)
                {
                    if (!battle.isRunning) continue;
                    // Time running out only flags the battle as complete; it is still ticked, and
                    // the round waits until isRunning turns false.
                    if (currentStateTimer <= 0 && !battle.isBattlingComplete) battle.isBattlingComplete = true;
                    battle.Tick(dt);
                }
            }
            finally { tickingBattles.Clear(); }
            // Held at zero while battles run on, so the round-end delay below starts in full.
            if (currentStateTimer <= 0) currentStateTimer = 0;
            return;
        }

        // Every battle is over: what the eliminations of this round left behind can go now.
        RemovePendingEliminatedUnits();

        if (simulationSpeed > 1)
        {
            simulationSpeed = 1;
            SendOnUpdateSimulationSpeed(Receivers.Others, 1f);
        }
        // An early finish drops the remaining time. With 12 seconds left, the timer becomes 0 now
        // and later calls take it below zero until it reaches minus BATTLE_ROUND_END_DELAY.
        if (currentStateTimer > 0)
        {
            currentStateTimer = 0;
            return;
        }
        if (currentStateTimer > -Env.BATTLE_ROUND_END_DELAY) return;

        // Results are calculated before the survivors are counted by health.
        CleanUpBattles(false);
        var alive = new List<PlayerData>();
        foreach (var seat in players.Values)
            if (seat.player != null && seat.player.health > 0) alive.Add(seat);

        if (alive.Count > 1)
        {
            PopulateDrawers();
            battleDelayTimer = Tunables.Timing.BattleEndDelay;
            return;
        }

        currentState = ChessGameState.Ended;
        currentStateTimer = 0;
        SendGameState();
        PlayerData? winner;
        if (alive.Count == 1)
        {
            winner = alive[0];
        }
        else
        {
            Logger.Error("No players were alive at the end of the game. Using longest surviving player as the winner...");
            // Takes the last entry of deathPlayers; if that is empty too, the match ends with no
            // winner announced.
            winner = deathPlayers.Count > 0 ? deathPlayers[^1] : null;
        }
        if (winner != null)
        {
            SendOnGameEnded(Receivers.Others,
                (byte)winner.playerIndex, winner.player?.totalDamageMade ?? 0, timePlaying);
            if (alive.Count == 1) SetPlayerWin(winner);
            // A winner taken from deathPlayers is not reported here.
            if (!deathPlayers.Contains(winner)) SeatFinished?.Invoke(winner, 1);
        }
    }

    /// <summary>Half a second into each later Preparing: standings, auto-merges and formations.</summary>
    internal void RoundStartStep()
    {
        SendLeaderboardUpdate(Receivers.Others);
        // Copies the keys in seat order, so a change to the seats during the loop cannot break the
        // enumeration.
        foreach (var index in players.Keys.OrderBy(k => k).ToList())
        {
            var seat = players[index];
            if (seat.isBot) continue;
            if (seat.autoMerge) CheckAllUnitToMerge(seat, Receivers.Others);
            if (seat.currentFormation != null) SetFormation(seat, seat.currentFormation);
        }
    }

    public void CleanUpBattles(bool noDelay)
    {
        if (battles.Count == 0) return;
        foreach (var battle in battles.ToList()) battle.CalculateResults();
        // Waits half of BattleEndDelay, while the next Preparing waits for all of it: with a delay
        // of 4, units reset at about 2.
        if (noDelay) ResetBattleUnits();
        else Services.Time?.Delay(ResetBattleUnits, Tunables.Timing.BattleEndDelay * 0.5f);
    }
}
