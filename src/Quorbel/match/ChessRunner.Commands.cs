/*
 * Carries out what a player asks of the server, for the seat that player holds. The network
 * overrides turn board vectors into cells and go through Receive, which finds the seat of the
 * sending peer and runs the command on the main thread. The buying, selling, rolling, locking and
 * experience commands fetch the seat through CommandSeat, check what they need, change the board,
 * reserve, drawer or money, and then send the new values. Counts and sums are read from the seat
 * at the moment of sending, so a change has to come before its send.
 */
using System.Numerics;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.Networking;
using Quorbel.Players;
using Quorbel.UnitSim;
using Vector2Int = Quorbel.Engine.Vector2Int;

namespace Quorbel.Match;

// The players' commands on the server: buy, sell, roll, lock, experience, auto-merge, gold.
public partial class ChessRunner
{
    public const float EMOTE_MIN_INTERVAL = 1f;
    /// <summary>A seat's leaderboard requests reach everyone, so one per this many seconds is answered.</summary>
    public const float LEADERBOARD_REQUEST_MIN_INTERVAL = 1f;

    private static bool IsInvalidCell(Vector2Int cell) => cell == ChessPlayer.INVALID_BOARD_INDEX;

    // ---- receivers: copy the arguments, then the body runs on the main thread (at once when a
    // peer's message is already running there, so a command costs no extra frame)

    private void Receive(RpcInfo info, string command, Action<NetPeer, int> body)
    {
        var sender = info.SendingPlayer;
        NetWorker.RunOrPost(() =>
        {
            // The seat is looked up from the peer that sent the message, so a command acts on the
            // sender's own seat, and a peer without one is dropped here.
            var seat = SenderSeat(sender, command);
            if (seat == null) return;
            body(sender, seat.playerIndex);
        });
    }

    public override void BuyUnit(RpcInfo info, int unitIndex, int unitId, int reserveIndex, Vector2 baordIndez)
    {
        var cell = ChessUnit.ToCell(baordIndez);
        Receive(info, "BuyUnit", (s, i) => BuyUnit(s, i, Receivers.OthersBuffered, unitIndex, unitId, reserveIndex, cell));
    }

    public override void SellUnit(RpcInfo info, Vector2 boardIndex, int reserveIndex)
    {
        var cell = ChessUnit.ToCell(boardIndex);
        Receive(info, "SellUnit", (s, i) => SellUnit(s, i, Receivers.OthersBuffered, cell, reserveIndex));
    }

    public override void RollDrawer(RpcInfo info) => Receive(info, "RollDrawer", (s, i) => RollDrawer(s, i, Receivers.OthersBuffered));

    public override void LockDrawer(RpcInfo info) => Receive(info, "LockDrawer", (s, i) => LockDrawer(s, i, Receivers.OthersBuffered));

    public override void BuyExperience(RpcInfo info) => Receive(info, "BuyExperience", (s, i) => BuyExperience(s, i, Receivers.OthersBuffered));

    public override void BuyExpLevel(RpcInfo info) => Receive(info, "BuyExperienceLevel", (s, i) => BuyExperienceLevel(s, i, Receivers.OthersBuffered));

    public override void ToggleAutoMerge(RpcInfo info, bool autoMerge)
    {
        Receive(info, "ToggleAutoMerge", (s, i) => ToggleAutoMerge(s, i, Receivers.OthersBuffered, autoMerge));
    }

    public override void GiveMoney(RpcInfo info, int money)
    {
        Receive(info, "GiveMoney", (s, i) => GiveMoney(s, i, Receivers.OthersBuffered, money));
    }

    public override void OnMergeUnit(RpcInfo info, int unitId)
    {
        Receive(info, "TryToMergeUnitManually", (s, i) => TryToMergeUnitManually(i, unitId, Receivers.Others));
    }

    public override void PlaceUnit(RpcInfo info, Vector2 boardIndex, int reserveIndex, Vector2 targetBoardIndex, int targetReserveIndex)
    {
        var from = ChessUnit.ToCell(boardIndex);
        var to = ChessUnit.ToCell(targetBoardIndex);
        Receive(info, "PlaceUnit", (s, i) =>
        {
            // Placing a unit and setting a formation both move units between board and reserve, so
            // they take the same lock. An exception is logged and ends only this command.
            lock (movingUnitLock)
            {
                try
                {
                    PlaceUnit(s, i, Receivers.OthersBuffered, from, reserveIndex, to, targetReserveIndex);
                }
                catch (Exception e)
                {
                    Logger.WarningFormat("ClientBugWarning: Failed to move unit: {0}", e);
                }
            }
        });
    }

    public override void OnSetFormation(RpcInfo info, int formationId)
    {
        Receive(info, "SetFormation", (s, i) =>
        {
            lock (movingUnitLock)
            {
                try
                {
                    SetFormation(players[i], formationId);
                }
                catch (Exception e)
                {
                    Logger.WarningFormat("ClientBugWarning: Failed to move unit: {0}", e);
                }
            }
        });
    }

    public override void WatchPlayer(RpcInfo info, int watched)
    {
        Receive(info, "WatchPlayer", (s, i) =>
        {
            if (!players.ContainsKey(watched))
            {
                Logger.WarningFormat("ClientBugWarning: Received WatchPlayer request for a seat that does not exist: {0}", watched);
                return;
            }
            // Seats lie two grid cells apart on one row: watching seat 3 puts the peer at (6, 0).
            s.ProximityLocation = new GridCell(2 * watched, 0);
        });
    }

    public override void GetLeaderboardData(RpcInfo info) =>
        Receive(info, "GetLeaderboardData", (s, i) => GetLeaderboardData(players[i]));

    internal void GetLeaderboardData(PlayerData seat)
    {
        if (!Allowed(ref seat.lastLeaderboardRequestTime, LEADERBOARD_REQUEST_MIN_INTERVAL)) return;
        SendLeaderboardUpdate(Receivers.Others);
    }

    public override void PlayEmote(RpcInfo info, string emoteID)
    {
        Receive(info, "PlayEmote", (s, i) => PlayEmote(players[i], emoteID));
    }

    internal void PlayEmote(PlayerData seat, string emoteID)
    {
        // Checked before the interval, so an unknown emote does not use up the seat's next allowed
        // moment.
        if (!IsKnownEmote(emoteID))
        {
            Logger.WarningFormat("ClientBugWarning: Received an unknown emote from player: {0}", seat.playerIndex);
            return;
        }
        if (!Allowed(ref seat.lastEmoteTime, EMOTE_MIN_INTERVAL)) return;
        seat.player?.SendOnPlayerEmote(Receivers.Others, emoteID);
    }

    /// <summary>True, and the time noted, when at least <paramref name="interval"/> seconds passed since <paramref name="last"/>.</summary>
    private static bool Allowed(ref double last, float interval)
    {
        double now = Time.timeAsDouble;
        // A refused call leaves last as it was, so repeated requests do not push the wait further:
        // with last at 10.0 and an interval of 1, a call at 10.6 fails and one at 11.0 passes.
        if (now - last < interval) return false;
        last = now;
        return true;
    }

    /// <summary>
    /// An emote may be given by internal name, by sku or by its id in invariant digits. The
    /// comparison is exact, case included, and without a catalogue or emote list the answer is
    /// false.
    /// </summary>
    private bool IsKnownEmote(string? emoteID)
    {
        if (string.IsNullOrEmpty(emoteID)) return false;
        var emotes = Data?.GetEmotes();
        if (emotes == null) return false;
        foreach (var e in emotes)
            if (e != null && (e.internalName == emoteID || e.sku == emoteID || e.id.ToString(System.Globalization.CultureInfo.InvariantCulture) == emoteID))
                return true;
        return false;
    }

    // ---- helpers the commands share

    public int GetNextReserveIndex(PlayerData seat)
    {
        for (int i = 0; i < PlayerData.RESERVE_SIZE; i++) if (seat.reserve[i] == null) return i;
        return -1;
    }

    public int GetUnitInReserve(PlayerData seat) => seat.GetUnitCountOnReserve();

    public int GetUnitCountForPlayer(PlayerData seat)
    {
        int n = 0;
        for (int x = 0; x < PlayerData.BOARD_WIDTH; x++)
            for (int y = 0; y < PlayerData.BOARD_HEIGHT; y++)
                if (seat.board[x, y] != null) n++;
        return n;
    }

    /// <summary>
    /// Takes the offer out of the drawer along with the price, so the same offer cannot be bought
    /// twice. It does not check the money itself: BuyUnit has compared it with the same Cost
    /// beforehand.
    /// </summary>
    public void SetMoneyAfterBuyUnit(PlayerData seat, int unitIndex, DataUnit unitData, Receivers receivers)
    {
        seat.drawer[unitIndex] = null;
        var p = seat.player!;
        p.SetMoney(p.money - unitData.Cost(Tunables), true);
        SendMoney(seat, MoneyUpdateType.BuyUnit, receivers, true);
    }

    /// <summary>
    /// Counts the board afresh and stores the result in amountUnitsInBoard, the number that the
    /// overflow and auto-fill passes start from. Call it after a change to the board, or those
    /// passes work with an old count.
    /// </summary>
    public void SendUnitsOnBoardUpdate(PlayerData seat, Receivers receivers)
    {
        if (seat.player == null) return;
        int count = GetUnitCountForPlayer(seat);
        seat.player.amountUnitsInBoard = count;
        seat.player.SendOnPlayerUnitsOnBoard(receivers, count);
    }

    /// <summary>
    /// Sends the free slots, not the units held: with two units in reserve the value is
    /// RESERVE_SIZE minus 2.
    /// </summary>
    internal void SendReserveCount(PlayerData seat, Receivers receivers) =>
        seat.player?.SendOnPlayerUnitsOnReserve(receivers, PlayerData.RESERVE_SIZE - GetUnitInReserve(seat));

    private static void SendMoney(PlayerData seat, MoneyUpdateType type, Receivers receivers, bool replace) =>
        seat.player?.SendOnPlayerMoney(receivers, seat.player.money, (int)type, replace: replace);

    private static void SendExperience(PlayerData seat, Receivers receivers) =>
        seat.player?.SendOnPlayerExperience(receivers, seat.player.experience, replace: true);

    private static void AnswerBought(PlayerData seat, int unitIndex, int unitId) =>
        seat.player?.SendOnUnitBought(Receivers.Target, unitIndex, unitId);

    /// <summary>
    /// Returns only a seat whose player is present, which is what lets the callers write
    /// seat.player! without a further check.
    /// </summary>
    private PlayerData? CommandSeat(int playerIndex, string command)
    {
        var seat = GetPlayerDataByIndex(playerIndex);
        if (seat == null || seat.player == null)
        {
            Logger.WarningFormat("ClientBugWarning: Received " + command + " request from invalid player: {0}", playerIndex);
            return null;
        }
        return seat;
    }

    // ---- buy

    public void BuyUnit(NetPeer? sender, int playerIndex, Receivers receivers, int unitIndex, int unitId, int targetReserveIndex, Vector2Int targetBaordIndex)
    {
        if (playerIndex == -1) return;
        var seat = CommandSeat(playerIndex, "BuyUnit");
        if (seat == null) return;
        if (unitIndex < 0 || unitIndex >= PlayerData.DRAWER_SIZE) return;
        var offer = seat.drawer[unitIndex];
        // The id is compared as well as the slot, because the drawer may have been refilled
        // between the client's choice and this point; going by slot alone could then hand over a
        // different unit.
        if (offer == null || offer.id != unitId || seat.player!.money < offer.Cost(Tunables))
        {
            AnswerBought(seat, unitIndex, ChessPlayer.FAIL_UNIT_BOUGHT);
            return;
        }
        // The target is settled in three steps: a wanted cell is tested or, outside Preparing,
        // dropped; a wanted reserve slot then overrides the cell; with neither left, the first
        // free slot is used. A cell that fails its test refuses the purchase even when a slot was
        // given too.
        var cell = targetBaordIndex;
        if (!IsInvalidCell(cell))
        {
            if (currentState == ChessGameState.Preparing)
            {
                // Only the seat's own rows: the same cells a placement accepts.
                if (!IsPlacementCell(cell) || seat.HasUnitOnBoard(cell.x, cell.y))
                {
                    AnswerBought(seat, unitIndex, ChessPlayer.FAIL_UNIT_BOUGHT);
                    return;
                }
            }
            else
            {
                cell = ChessPlayer.INVALID_BOARD_INDEX;
            }
        }
        int slot = targetReserveIndex;
        if (slot != -1)
        {
            if (slot < 0 || slot >= PlayerData.RESERVE_SIZE || seat.reserve[slot] != null)
            {
                AnswerBought(seat, unitIndex, ChessPlayer.FAIL_UNIT_BOUGHT);
                return;
            }
            cell = ChessPlayer.INVALID_BOARD_INDEX;
        }
        if (slot == -1 && IsInvalidCell(cell))
        {
            slot = GetNextReserveIndex(seat);
            if (slot == -1)
            {
                // With the reserve full, the purchase can still go through by merging the offer
                // with units already held. This method creates no unit in that case, and the price
                // is taken only after the merge has succeeded.
                if (MergeUnitsOnFullReserve(seat, offer, receivers)) SetMoneyAfterBuyUnit(seat, unitIndex, offer, receivers);
                else AnswerBought(seat, unitIndex, ChessPlayer.FAIL_UNIT_BOUGHT);
                return;
            }
        }

        SetMoneyAfterBuyUnit(seat, unitIndex, offer, receivers);
        var p = seat.player!;
        bool onBoard = !IsInvalidCell(cell);
        var position = onBoard ? p.GetPositionAtBoardIndex(cell) : p.GetPositionAtReserveIndex(slot);
        var unit = Manager?.InstantiateChessUnit(0, position, null, true) as ChessUnit;
        if (unit == null)
        {
            Logger.Error("Fail to create a bought unit");
            return;
        }
        if (sender != null) unit.networkObject?.AssignOwnership(sender);
        unit.SetUnitId(offer.id);
        unit.SetPlayerIndex(playerIndex, false);
        // One of the two indexes names the place and the other is set to its none value: a reserve
        // slot goes with the invalid cell, a board cell with -1. The array entry written below has
        // to agree with them, since a sale compares both.
        unit.SetReserveIndex(onBoard ? -1 : slot, -1, true);
        unit.SetBoardIndex(onBoard ? cell : ChessPlayer.INVALID_BOARD_INDEX, -1, true);
        unit.instanceID = UnitsIdGenerator.GetNextUnitID();
        unit.SetUnitLevel(CardLevel(seat, offer));
        if (onBoard) seat.board[cell.x, cell.y] = unit;
        else seat.reserve[slot] = unit;

        // Setup message, merge and simulated body wait for the unit's network object to start. The
        // array entry is written before this, so the place counts as taken in the meantime.
        MatchRpc.WhenNetworkStarted(unit, () => OnBoughtUnitStarted(seat, unit, receivers));
        AnswerBought(seat, unitIndex, unitId);
        if (onBoard) SendUnitsOnBoardUpdate(seat, receivers);
        else SendReserveCount(seat, receivers);
    }

    private void OnBoughtUnitStarted(PlayerData seat, ChessUnit unit, Receivers receivers)
    {
        if (!unit) return;
        unit.SendInitialSetup(receivers);
        bool merged = false;
        // A unit on the board tries to merge even with auto-merge off; one in reserve does so only
        // with the setting on. A merge can use the unit up, so the simulated body is made only for
        // an unmerged unit that still exists on the board.
        if (seat.autoMerge || unit.IsOnBoard)
            merged = TryMerge(seat, unit, true, true, receivers, false);
        if (!merged && unit && unit.IsOnBoard && seat.player != null)
            unit.CreateUnitSimulated(seat.player.GetPositionAtBoardIndex(unit.boardIndex));
    }

    /// <summary>
    /// The seat's level for this sku, or 1 when the seat has no level table, the unit has no sku or
    /// the table lacks it.
    /// </summary>
    private static int CardLevel(PlayerData seat, DataUnit unit)
    {
        if (seat.unitsLevels == null || string.IsNullOrEmpty(unit.sku)) return 1;
        return seat.unitsLevels.TryGetValue(unit.sku, out int level) ? level : 1;
    }

    // ---- sell

    public void SellUnit(NetPeer? sender, int playerIndex, Receivers receivers, Vector2Int boardIndex, int reserveIndex)
    {
        var seat = CommandSeat(playerIndex, "SellUnit");
        if (seat == null) return;
        ChessUnit? unit = null;
        if (!IsInvalidCell(boardIndex)) unit = seat.GetBoardUnit(boardIndex);
        else if (reserveIndex != -1) unit = seat.GetReserveUnit(reserveIndex);
        if (unit == null) return;
        // Units on the board cannot be sold once Preparing is over; the cell is sent out again to
        // confirm that the unit still stands there. Units in reserve can be sold in any state.
        if (currentState != ChessGameState.Preparing && unit.IsOnBoard)
        {
            unit.SendBoardIndex(boardIndex, -1, receivers);
            return;
        }
        SellUnit(seat, unit, receivers);
        SendUnitsOnBoardUpdate(seat, receivers);
        SendReserveCount(seat, receivers);
    }

    public void SellUnit(PlayerData seat, ChessUnit unit, Receivers receivers)
    {
        if (unit.IsOnBoard)
        {
            // The cell is cleared only if it still holds this unit: ApplyFormation may have given
            // it to another one, whose entry must stay.
            if (seat.GetBoardUnit(unit.boardIndex) == unit) seat.board[unit.boardIndex.x, unit.boardIndex.y] = null;
            seat.player?.RemoveUnitFromBonuses(unit, -1);
            // The server's own books drop it now; clients do the same when the sale reaches them.
            seat.player?.RemoveUnitFromLineUp(unit);
            seat.player?.RemoveUnitFromBoard(unit);
        }
        else if (unit.IsOnReserve && seat.GetReserveUnit(unit.reserveIndex) == unit)
        {
            seat.reserve[unit.reserveIndex] = null;
        }
        unit.DestroySimulated();
        // A bot's unit is destroyed right here. For a player's unit, the owner is allowed to
        // destroy the object and the sale is sent out instead.
        if (seat.isBot)
        {
            unit.networkObject?.Destroy();
        }
        else
        {
            if (unit.networkObject != null) unit.networkObject.AllowOwnerDestroy = true;
            unit.SendSellUnit(receivers);
        }
        var data = unit.unitData ?? Data?.FindUnitById(unit.unitId);
        var p = seat.player!;
        if (data != null)
        {
            // The pool gets back as many base units as the sold one stands for: 1 at stage 0, 3 at
            // stage 1 and 3 x 3 = 9 at stage 2. For the later stages the copies go to the unit it
            // evolved from, found through evolvesFrom or GetParentUnitOfEvolution. Any other
            // stage, or a unit without catalogue data, brings neither money nor copies.
            switch (data.evolutionStage)
            {
                case 0:
                    p.SetMoney(p.money + data.SellCost(Tunables), true);
                    AddUnitToPool(data, 1);
                    break;
                case 1:
                    p.SetMoney(p.money + data.SellCost(Tunables), true);
                    AddUnitToPool(Data?.FindUnitById(data.evolvesFrom), 3);
                    break;
                case 2:
                    p.SetMoney(p.money + data.SellCost(Tunables), true);
                    var first = Data?.GetParentUnitOfEvolution(data.id);
                    AddUnitToPool(first, 9);
                    seat.RemoveUnitLevelThree(first);
                    break;
            }
        }
        SendMoney(seat, MoneyUpdateType.SellUnit, receivers, true);
    }

    // ---- roll, lock, experience

    public void RollDrawer(NetPeer? sender, int playerIndex, Receivers receivers)
    {
        var seat = CommandSeat(playerIndex, "RollDrawer");
        if (seat == null) return;
        if (seat.player!.money < Tunables.RerollCost)
        {
            Logger.Error("Can't afford to re-roll drawer...");
            return;
        }
        PopulateDrawerForPlayer(playerIndex);
        seat.player.SetMoney(seat.player.money - Tunables.RerollCost, true);
        SendMoney(seat, MoneyUpdateType.ReRoll, receivers, true);
        SendUnitsOnBoardUpdate(seat, receivers);
    }

    public void LockDrawer(NetPeer? sender, int playerIndex, Receivers receivers)
    {
        var seat = CommandSeat(playerIndex, "LockDrawer");
        if (seat == null) return;
        seat.isDrawerLocked = !seat.isDrawerLocked;
        // The lock as it now is: a late joiner needs only the latest.
        seat.player?.SendOnPlayerDrawerLocked(receivers, seat.isDrawerLocked, replace: true);
    }

    public void BuyExperience(NetPeer? sender, int playerIndex, Receivers receivers)
    {
        var seat = CommandSeat(playerIndex, "BuyExperience");
        if (seat == null) return;
        var p = seat.player!;
        if (p.money < Tunables.ExpCost) return;
        p.SetMoney(p.money - Tunables.ExpCost, true);
        p.SetExperience(p.experience + Tunables.ExpAmountToBuy);
        SendMoney(seat, MoneyUpdateType.BuyXP, receivers, true);
        SendExperience(seat, receivers);
    }

    public void BuyExperienceLevel(NetPeer? sender, int playerIndex, Receivers receivers)
    {
        var seat = CommandSeat(playerIndex, "BuyExperienceLevel");
        if (seat == null) return;
        var p = seat.player!;
        // Buys whole steps up to the next level. With 10 experience missing and 4 per step, 10 / 4
        // rounds up to 3 steps, which add 12 and cost 3 x ExpCost. It is all or nothing: money
        // below the full price buys no step. One step is charged even when nothing is missing.
        int needed = p.GetExperienceForUpLevel() - p.experience;
        int step = Math.Max(1, Tunables.ExpAmountToBuy);
        int purchases = Math.Max(1, (int)Math.Ceiling(needed / (double)step));
        // Multiplied as long so that a big product cannot wrap round and look cheap. The cast back
        // to int below loses nothing, because by then the price is no more than p.money.
        long price = (long)purchases * Tunables.ExpCost;
        if (p.money < price) return;
        p.SetMoney(p.money - (int)price, true);
        p.SetExperience(p.experience + purchases * Tunables.ExpAmountToBuy);
        SendMoney(seat, MoneyUpdateType.BuyXP, receivers, true);
        SendExperience(seat, receivers);
    }

    public void ToggleAutoMerge(NetPeer? sender, int playerIndex, Receivers receivers, bool autoMerge)
    {
        var seat = CommandSeat(playerIndex, "ToggleAutoMerge");
        if (seat == null) return;
        seat.autoMerge = autoMerge;
        // Switching on also merges what the seat already holds, without waiting for the next
        // purchase; switching off only stores the flag.
        if (autoMerge) CheckAllUnitToMerge(seat, Receivers.Others);
    }

    public void GiveMoney(NetPeer? sender, int playerIndex, Receivers receivers, int money)
    {
        if (!allowDeveloperCommands)
        {
            Logger.WarningFormat("GiveMoney ignored for player {0}: developer commands are off", playerIndex);
            return;
        }
        var seat = CommandSeat(playerIndex, "GiveMoney");
        if (seat == null) return;
        var p = seat.player!;
        // Summed as long so that a huge amount cannot overflow before the clamp. A negative amount
        // takes money away, but not below 0: 50 and -80 give 0.
        p.SetMoney((int)Math.Clamp((long)p.money + money, 0, Tunables.PlayerMaxMoney), true);
        SendMoney(seat, MoneyUpdateType.None, receivers, false);
    }
}
