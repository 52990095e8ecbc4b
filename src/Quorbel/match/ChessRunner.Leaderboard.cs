/*
 * Ranks the seats, takes beaten players out of the match and tears the match down. EliminatePlayer
 * fixes a seat's rank, RemovePlayerFromGame adds it to deathPlayers, and OrderLeaderboard later
 * lists living seats first and the dead behind them. Units of a beaten seat go back to the pool at
 * once, or wait in pendingEliminated while a battle runs. When no human is left, CheckForReset
 * starts ResetRunner, which ends the game state and calls ResetServer after a delay; that method
 * runs once per runner, guarded by wasReset.
 */
using Quorbel.Core;
using Quorbel.Engine.Networking;
using Quorbel.Players;
using Quorbel.UnitSim;

namespace Quorbel.Match;

// Standings, elimination, the winner and the server reset.
public partial class ChessRunner
{
    public const float SERVER_RESET_DELAY = 2f;

    // Seats eliminated while battles still used their units; cleared once the battles are over.
    private readonly List<PlayerData> pendingEliminated = new();

    /// <summary>
    /// Rebuilds leaderboard and playerIndexes together, so the same position means the same seat in
    /// both.
    /// </summary>
    public void OrderLeaderboard()
    {
        // Health decides first and experience breaks ties; the sort is stable, so full ties keep
        // the order of the players dictionary.
        var alive = players.Values
            .OrderByDescending(s => s.player?.health ?? 0)
            .ThenByDescending(s => s.player?.experience ?? 0)
            .Where(s => s.player != null && s.player.isAlive)
            .ToList();
        leaderboard.Clear();
        int i = 0;
        for (; i < alive.Count && i < MAX_SEATS; i++)
        {
            leaderboard.Add(alive[i]);
            playerIndexes[i] = alive[i].playerIndex;
        }
        // Seats join deathPlayers in order of elimination, so walking backwards puts the latest to
        // fall highest: with A out before B, B is listed above A.
        for (int d = deathPlayers.Count - 1; d >= 0 && i < MAX_SEATS; d--, i++)
        {
            leaderboard.Add(deathPlayers[d]);
            playerIndexes[i] = deathPlayers[d].playerIndex;
        }
    }

    public void SendLeaderboardUpdate(Receivers receivers)
    {
        OrderLeaderboard();
        var p = playerIndexes;
        SendOnLeaderboardData(receivers, p[0], p[1], p[2], p[3], p[4], p[5], p[6], p[7]);
    }

    /// <summary>
    /// Rebuilds the standings from received seat indexes, in the order given; -1 marks an empty
    /// place and unknown seats are skipped. The event carries the live list, not a copy, so a later
    /// rebuild changes what a listener has kept.
    /// </summary>
    public void TriggerLeaderboardEvent(int[] indexes)
    {
        leaderboard.Clear();
        foreach (int index in indexes)
        {
            if (index == -1) continue;
            var seat = GetPlayerDataByIndex(index);
            if (seat != null) leaderboard.Add(seat);
        }
        Services.Events?.Trigger(new LeaderboardDataUpdatedEvent { leaderboard = leaderboard });
    }

    public List<PlayerData> GetLeaderBoard() => leaderboard;

    /// <summary>
    /// The position counts from 0; a seat not on the list gets 8, one past the last of the eight
    /// places.
    /// </summary>
    public int GetLeaderboardPositionByIndex(int playerIndex)
    {
        for (int i = 0; i < leaderboard.Count; i++) if (leaderboard[i].playerIndex == playerIndex) return i;
        return 8;
    }

    public int GetAmountOfAlivePlayers()
    {
        int n = 0;
        foreach (var seat in players.Values) if (seat.player != null && seat.player.health > 0) n++;
        return n;
    }

    public void EliminatePlayer(PlayerData defenderPlayer, int attackerPlayerIndex, Receivers receivers)
    {
        // A seat is eliminated once; a second call would give it another rank and report it again.
        if (deathPlayers.Contains(defenderPlayer)) return;
        // The rank must be taken before RemovePlayerFromGame grows deathPlayers: with 8 seats and
        // 2 already out, this one finishes 6th.
        int rank = players.Count - deathPlayers.Count;
        var p = defenderPlayer.player;
        // The play time is set before the message below reads it.
        p?.SetTimePlayed(timePlaying);
        RemovePlayerFromGame(defenderPlayer.playerIndex, rank);
        SendOnPlayerEliminated(receivers,
            defenderPlayer.playerIndex, attackerPlayerIndex, rank, p?.totalDamageMade ?? 0, p?.timePlayed ?? 0f);
        // A negative index means there is no attacker to credit.
        if (attackerPlayerIndex >= 0 && players.TryGetValue(attackerPlayerIndex, out var attacker))
            attacker.AddPlayerEliminated();
        SeatFinished?.Invoke(defenderPlayer, rank);
    }

    /// <summary>A seat's match is over, at this place (1 for the winner): the hosting side reports it.</summary>
    public event Action<PlayerData, int>? SeatFinished;

    /// <summary>
    /// Only the server returns units to the pool, but the seat joins deathPlayers and its health
    /// drops to 0 on either end.
    /// </summary>
    public void RemovePlayerFromGame(int playerIndex, int rank)
    {
        var seat = GetPlayerDataByIndex(playerIndex);
        if (seat == null) return;
        deathPlayers.Add(seat);
        if (IsServer)
        {
            // The battles of the round may still be using the seat's units: they go once the battles end.
            if (AnyBattleRunning()) pendingEliminated.Add(seat);
            else ReturnUnitsOfSeat(seat);
        }
        seat.player?.SetHealth(0);
    }

    private bool AnyBattleRunning()
    {
        foreach (var b in battles) if (b.isRunning) return true;
        return false;
    }

    /// <summary>
    /// Must run once the battles have ended. The list is copied and cleared before the units are
    /// returned, so each waiting seat is handled once.
    /// </summary>
    internal void RemovePendingEliminatedUnits()
    {
        if (pendingEliminated.Count == 0) return;
        var seats = pendingEliminated.ToList();
        pendingEliminated.Clear();
        foreach (var seat in seats) ReturnUnitsOfSeat(seat);
    }

    /// <summary>
    /// Empties the reserve and the board as it goes, so a second pass over the same seat finds
    /// nothing to return.
    /// </summary>
    private void ReturnUnitsOfSeat(PlayerData seat)
    {
        for (int i = 0; i < PlayerData.RESERVE_SIZE; i++)
        {
            if (seat.reserve[i] is { } unit) ReturnUnit(unit);
            seat.reserve[i] = null;
        }
        for (int x = 0; x < PlayerData.BOARD_WIDTH; x++)
            for (int y = 0; y < PlayerData.BOARD_HEIGHT; y++)
            {
                if (seat.board[x, y] is { } unit) ReturnUnit(unit);
                seat.board[x, y] = null;
            }
    }

    /// <summary>
    /// The pool holds units under the parent of their evolution line, so an evolved unit goes back
    /// as that parent, times the number GetUnitsCount gives. Without data or a parent nothing is
    /// pooled, but the unit is still destroyed.
    /// </summary>
    private void ReturnUnit(ChessUnit unit)
    {
        var data = Data;
        var parent = data?.GetParentUnitOfEvolution(unit.unitId);
        int copies = (unit.unitData ?? data?.FindUnitById(unit.unitId))?.GetUnitsCount() ?? 0;
        if (parent != null) AddUnitToPool(parent, copies);
        unit.DestroySimulated();
        unit.networkObject?.Destroy();
    }

    public void SetPlayerWin(PlayerData winner)
    {
        winner.player?.SetTimePlayed(timePlaying);
    }

    // ---- reset

    public void CheckForReset()
    {
        // Bots do not keep a match alive. A human does while awaiting return, or while connected
        // and marked online.
        bool anyOnline = false;
        foreach (var seat in players.Values)
        {
            if (seat.isBot) continue;
            // A player whose connection dropped may still come back: the match waits for it.
            if (seat.awaitingReturn) anyOnline = true;
            if (seat.playerNetwork == null || !seat.playerNetwork.IsConnected) continue;
            if (seat.player != null && seat.player.isOnline) anyOnline = true;
        }
        // isQuiting is set by ResetRunner, so repeated checks during the delay do not start
        // another reset.
        if (!anyOnline && IsServer && !isQuiting)
        {
            ResetRunner();
            Services.Events?.Trigger(new EndGameSessionEvent());
        }
    }

    public void ResetRunner()
    {
        if (this && IsServer)
        {
            currentState = ChessGameState.Ended;
            isQuiting = true;
            // The runner may be destroyed during the wait, hence the second check inside the
            // callback.
            Services.Time?.Delay(() =>
            {
                if (this && IsServer) ResetServer();
            }, SERVER_RESET_DELAY);
        }
        else
        {
            ResetClient();
        }
    }

    /// <summary>Client reset.</summary>
    partial void ResetClientSide();

    public void ResetClient()
    {
        if (IsServer) return;
        ResetClientSide();
    }

    public void ResetServer()
    {
        if (wasReset) return;
        Services.Events?.Trigger(new EndGameSessionEvent());
        // Battles are cleaned up first, since units of eliminated seats were held back for them.
        CleanUpBattles(true);
        RemovePendingEliminatedUnits();
        var server = Server;
        // The keys are copied and sorted, which gives a fixed order of teardown.
        foreach (var index in players.Keys.OrderBy(k => k).ToList())
        {
            var seat = players[index];
            // No bot outlives its match, whatever becomes of its player object.
            seat.playerAI?.StopLoop();
            foreach (var unit in seat.GetPlayerUnits())
            {
                unit.DestroySimulated();
                unit.networkObject?.Destroy();
            }
            Array.Clear(seat.reserve);
            Array.Clear(seat.board);
            seat.nextMatchups.Clear();
            if (seat.playerNetwork != null) server?.Disconnect(seat.playerNetwork, true);
            Authenticator?.ReleaseSeat(seat.connectionToken);
            seat.player?.networkObject?.Destroy();
        }
        // Sweeps up simulated units that were not reached through a seat.
        foreach (var sim in Quorbel.Engine.EngineObject.FindObjectsOfType<ChessUnitSimulated>(true))
            sim.networkObject?.Destroy();
        // The seats' disconnects were requested in the loop above and are committed together here,
        // before the seats are dropped.
        server?.CommitDisconnects();
        players.Clear();
        playerCount = 0;
        leaderboard.Clear();
        deathPlayers.Clear();
        pendingEliminated.Clear();
        // -1 is the empty place that TriggerLeaderboardEvent skips.
        for (int i = 0; i < playerIndexes.Length; i++) playerIndexes[i] = -1;
        UnitsIdGenerator.ResetCount();
        Data?.CleanData();
        simulationSpeed = 1;
        unitPool = NewPool();
        currentState = ChessGameState.WaitingForPayers;
        if (Instance == this) Instance = null;
        server?.Disconnect(true);
        isDataLoad = false;
        finishGame = false;
        waitingForPlayersToReady = false;
        isQuiting = false;
        deathPlayersCache = -1;
        currentRound = 1;
        waitingForConnections = true;
        wasReset = true;
    }

    /// <summary>Tells the other ends one seat's rewards for the match (coins, gems, trophies) once the backend has processed it.</summary>
    public void SendPublicRewards(PlayerData seat, int coins, int gems, int trophies)
    {
        // The coins total travels in the first argument, the gems total in the second.
        seat.player?.SendOnPlayerEndPublicRewards(Receivers.Others, coins, gems, trophies);
    }
}
