/*
 * Applies the server's player messages to this seat and reports the outcome as events and view
 * calls. Most receivers pass through OnMain, which picks the main thread and drops work for a
 * player that is gone; OnUnitBought and the player data path use RunOrPost and test the player
 * themselves. State is written before the events go out, so a listener that reads the player finds
 * the new values. IsOwnerHere gates the owner's events and IsWatched the avatar effects, while
 * some events go out whoever owns the seat. Player data needs the seat index first and retries
 * until it has arrived.
 */
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.Networking;

namespace Quorbel.Players;

// A client's copy of a seat: the server's player messages land here, change the seat and become
// the events the match screens redraw from; the seat's client view shows them on the board.
public partial class ChessPlayer
{
    /// <summary>
    /// Wait between two attempts of HandlePlayerDataUpdate while playerIndex is still -1.
    /// </summary>
    public const float PLAYER_DATA_RETRY_DELAY = 0.2f;

    /// <summary>
    /// Last match found; reused while its engine object is alive, otherwise looked up again by the
    /// Match getter.
    /// </summary>
    private ISeatMatch? matchCache;

    /// <summary>The match of this player's own networker (a test process may hold a server and a client).</summary>
    internal ISeatMatch? Match
    {
        get
        {
            // The pattern tests the type and the second test asks whether the engine object still
            // lives, so a destroyed match is not handed out from the cache.
            if (matchCache is EngineObject live && live) return matchCache;
            return matchCache = Services.MatchOf(networkObject?.Networker);
        }
    }

    /// <summary>
    /// Asks the network object alone, so it works before the match or the seat index is known. On a
    /// server it is false even if the object is owned there.
    /// </summary>
    internal bool IsOwnerHere => networkObject != null && networkObject.IsOwner && !networkObject.IsServer;

    /// <summary>
    /// Unlike IsOwnerHere this asks the match by playerIndex, so it is false while there is no
    /// match.
    /// </summary>
    internal bool IsOwnPlayer
    {
        get
        {
            var r = Match;
            return r is not null && r.IsClientOwnPlayer(playerIndex);
        }
    }

    /// <summary>
    /// True while this client is looking at the seat, be it its own or another's; false without a
    /// match.
    /// </summary>
    internal bool IsWatched
    {
        get
        {
            var r = Match;
            return r is not null && r.IsSpectatingPlayer(playerIndex);
        }
    }

    /// <summary>Runs the body on the main thread (at once inside a peer's message there), unless the player is gone by then.</summary>
    private void OnMain(Action body)
    {
        // Outside a peer message the body is queued, and the player may be destroyed before its
        // turn; hence the liveness test sits inside the queued action.
        if (!NetWorker.InPeerMessage)
        {
            MainThreadQueue.Post(() =>
            {
                if (this) body();
            });
        }
        else if (this) NetWorker.RunOrPost(body);
    }

    // ---- lifecycle

    protected override void Start()
    {
        // A human seat's client copy counts the starting gold the server gave it.
        if (networkObject == null || networkObject.IsServer || isBot) return;
        // Added to the total instead of assigned, so anything counted before Start runs is kept.
        totalMoneyGained += Tunables.PlayerInitialMoney;
    }

    /// <summary>The own player's level rose: the board's level-up effect shows and the match screen celebrates.</summary>
    private void RaiseLevelUp(int oldLevel)
    {
        // Below the starting level the seat's starting experience has not arrived yet: that report is no rise.
        if (!IsOwnerHere || oldLevel < Tunables.GetLevelByExpience(Tunables.PlayerInitialExp) || level <= oldLevel) return;
        // Callers save the old level, call SetExperience and then come here, because the rise is
        // measured against the current level field. With a starting level of 1, a change from 0 to
        // 1 stays silent, 1 to 2 celebrates, and a jump from 2 to 4 celebrates once.
        View?.ShowLevelUp();
        Raise(new OnPlayerLevelUpEvent());
    }

    // ---- receivers

    public override void OnPlayerIndex(RpcInfo info, int index)
    {
        OnMain(() =>
        {
            // The index is stored before the match is told, so the match can already read it from
            // the player. Storing it also ends the retries of HandlePlayerDataUpdate.
            SetPlayerIndex(index);
            Match?.OnPlayerIndexUpdated(this, index);
        });
    }

    public override void OnPlayerInit(RpcInfo info, int initHealth, bool bot)
    {
        OnMain(() =>
        {
            // The match learns the starting health together with the bot flag, before the seat's
            // own health is set and shown.
            Match?.SetInitialHealth(bot, initHealth);
            SetHealth(initHealth);
            View?.OnInitialHealth(initHealth);
            // Old and new health are equal here, so the owner's display receives a value without a
            // change to animate.
            if (IsOwnerHere)
                Raise(new PlayerHealthUpdatedUIEvent { oldHealth = initHealth, health = initHealth, playerIndex = playerIndex });
        });
    }

    public override void OnPlayerHealth(RpcInfo info, int value)
    {
        OnMain(() =>
        {
            SetHealth(value);
            // Sends the health field as it stands after SetHealth, not the raw argument.
            if (IsOwnerHere) Raise(new PlayerHealthUpdatedEvent { health = health });
        });
    }

    public override void OnPlayerMoney(RpcInfo info, int value, int moneyUpdatedType)
    {
        // The cast accepts any number; an undefined one travels on in the events as it is.
        var type = (MoneyUpdateType)moneyUpdatedType;
        OnMain(() =>
        {
            // Read before SetMoney overwrites it, because the owner's event carries both amounts.
            int old = money;
            SetMoney(value, true);
            Raise(new AllPlayersMoneyUpdateEvent { playerIndex = playerIndex, money = value });
            if (IsOwnerHere)
            {
                Raise(new PlayerMoneyUpdatedEvent { newMoney = value, oldMoney = old, moneyType = type });
                Raise(new PlayerMoneyUpdatedUIEvent { money = value, moneyType = type });
            }
            // The interest level follows from the money just stored, so this has to come after
            // SetMoney.
            View?.UpdateInterest(Tunables.GetInterestLevel(money), IsWatched);
        });
    }

    public override void OnPlayerExperience(RpcInfo info, int value)
    {
        OnMain(() =>
        {
            // Both values are saved before SetExperience: the old level lets RaiseLevelUp detect a
            // rise, and the old experience is where the owner's bar starts. Going from 8 to 12
            // sends currentExperience 8 and endExperience 12.
            int old = experience, oldLevel = level;
            SetExperience(value);
            RaiseLevelUp(oldLevel);
            Raise(new AllPlayersExperienceUpdated { playerIndex = playerIndex, xp = experience, level = GetLevel() });
            if (IsOwnerHere)
            {
                Raise(new PlayerExperienceUpdatedEvent { experience = experience, level = GetLevel() });
                Raise(new PlayerExperienceUpdatedUIEvent { currentExperience = old, endExperience = experience, level = GetLevel() });
            }
        });
    }

    public override void OnPlayerUnitsOnBoard(RpcInfo info, int value)
    {
        // Takes the server's count as it is; it is not worked out from unitsInBoard.
        OnMain(() => amountUnitsInBoard = value);
    }

    public override void OnPlayerDrawerUpdate(RpcInfo info, int unit1, int unit2, int unit3, int unit4, int unit5)
    {
        // Packs the five slots in order; DrawerList may return fewer entries than this.
        int[] ids = [unit1, unit2, unit3, unit4, unit5];
        OnMain(() =>
        {
            var list = DrawerList(ids, Services.Data);
            if (IsOwnerHere) Raise(new PlayerDrawerUnitsUpdatedEvent { drawerUnits = list });
        });
    }

    /// <summary>The drawer as the screen shows it: no card for an empty draw, an empty card for a bought slot.</summary>
    public static List<DataUnit?> DrawerList(IEnumerable<int> ids, DataService? data)
    {
        // The ids NO_DRAW_UNIT, 7, NO_UNIT give two entries: the card of unit 7, then null. A
        // skipped draw shifts the later cards forward, so a list position equals the slot number
        // only if no empty draw comes before it.
        var list = new List<DataUnit?>();
        foreach (int id in ids)
        {
            if (id == NO_DRAW_UNIT) continue;
            if (id == NO_UNIT) list.Add(null);
            else list.Add(data?.GetUnitById(id));
        }
        return list;
    }

    public override void OnUnitBought(RpcInfo info, int unitIndex, int unitId)
    {
        NetWorker.RunOrPost(() =>
        {
            // Tested when the body runs, since RunOrPost may have posted it and the player may
            // have gone in the meantime.
            if (Match is null || !IsOwnPlayer || !this) return;
            Raise(new PlayerUnitBoughtEvent { unitIndex = unitIndex, unitId = unitId });
            // A failed purchase still raises the event, with FAIL_UNIT_BOUGHT as its unit id, but
            // the avatar does not react to it.
            if (unitId != FAIL_UNIT_BOUGHT) View?.ChangeAvatarStatus("BuyUnit", false);
        });
    }

    public override void OnPlayerDrawerLocked(RpcInfo info, bool locked)
    {
        OnMain(() =>
        {
            if (IsOwnerHere) Raise(new PlayerDrawerLockedUpdatedEvent { isLocked = locked });
        });
    }

    public override void OnPlayerUnitsOnReserve(RpcInfo info, int value)
    {
        // CanBuyUnit reads this number first: anything above 0 permits a purchase without looking
        // at the owned copies.
        OnMain(() => reserveAvailable = value);
    }

    public override void OnBattleSetup(RpcInfo info, int attackerIndex, int defenderIndex, bool hasMirror)
    {
        OnMain(() =>
        {
            var r = Match;
            // The enemy avatar is set up here for a mirror battle alone, and only if the match can
            // supply the attacker's player.
            if (hasMirror && r?.GetPlayerDataByIndex(attackerIndex, true)?.player is { } attacker)
                View?.SetupAvatarEnemy(attacker.playerInfo);
            if (r is not null && r.GetPlayer() is not null)
                Raise(new BattleSetupEvent { defenderIndex = defenderIndex, attackerIndex = attackerIndex });
            // Turns the battle copies of the board units to angle 0, skipping units and copies
            // that are missing or destroyed.
            foreach (var u in unitsInBoard)
                if (u is not null && u && u.simulatedUnit is { } twin && twin) twin.RotateBodyTo(0f);
        });
    }

    public override void OwnBattleEnded(RpcInfo info, bool isInBattle, int defender, byte results, int attacker, int healthLoss)
    {
        OnMain(() =>
        {
            // Any result other than Win or Lose is reported as a draw and leaves both round
            // counters alone. Streaks and money are not touched here; BattleSetMoney handles them.
            MoneyUpdateType result;
            switch (results)
            {
                case (byte)ChessBattleResult.Win:
                    roundsWon++;
                    result = MoneyUpdateType.WinRound;
                    if (IsWatched) View?.ChangeAvatarStatus("Win", false);
                    if (IsOwnPlayer) View?.PlayRoundSound(true);
                    break;
                case (byte)ChessBattleResult.Lose:
                    roundsLose++;
                    result = MoneyUpdateType.LoseRound;
                    // A loss uses the same "Win" status as a victory, with the flag set to true.
                    if (IsWatched) View?.ChangeAvatarStatus("Win", true);
                    if (IsOwnPlayer) View?.PlayRoundSound(false);
                    break;
                default: result = MoneyUpdateType.DrawRound; break;
            }
            // May be null when the match or the seat is not found; the event then goes out without
            // an attacker.
            var attackerSeat = Match?.GetPlayerDataByIndex(attacker);
            Raise(new OnEndRound
            {
                defenderPlayer = playerInfo,
                attackerPlayer = attackerSeat?.player?.playerInfo,
                healthLoss = healthLoss,
                result = result,
            });
            Raise(new PlayerEndRoundEvent { attacker = attacker, defender = defender, result = result });
        });
    }

    public override void OnPlayerDataUpdate(RpcInfo info, int arena, string name, string avatar, string picture, bool bot)
    {
        // OnMain is not needed, because the handler tests the player itself, which it must do
        // anyway for its delayed calls.
        NetWorker.RunOrPost(() => HandlePlayerDataUpdate(arena, name, avatar, picture, bot));
    }

    public void HandlePlayerDataUpdate(int arena, string name, string avatar, string profilePicture, bool bot)
    {
        // A delayed retry can fire after the player is destroyed; returning here ends the chain.
        if (!this) return;
        if (playerIndex == -1)
        {
            // The seat's index is still on its way; try again shortly.
            Services.Time?.Delay(() => HandlePlayerDataUpdate(arena, name, avatar, profilePicture, bot), PLAYER_DATA_RETRY_DELAY);
            return;
        }
        playerInfo ??= new PlayerDataInfo();
        var data = Services.Data;
        if (data != null)
        {
            // Casting an int to an enum does not check it, so the value is tested first; an
            // unknown arena leaves CURRENT_ARENA unchanged.
            if (Enum.IsDefined(typeof(DataBoard), arena)) data.CURRENT_ARENA = (DataBoard)arena;
            else Logger.WarningFormat("Unknown arena {0} in the data of player {1}", arena, playerIndex);
            avatar = data.ValidateAndGetValidAvatar(avatar);
        }
        playerInfo.SetName(name);
        playerInfo.avatar = avatar;
        playerInfo.profilePicture = profilePicture;
        playerInfo.index = playerIndex;
        isBot = bot;
        View?.OnPlayerDataReady(IsOwnPlayer);
        // Set before the match and the listeners are notified, so both already find the seat
        // marked as ready.
        isDataInit = true;
        Match?.UpdatedPlayerData();
        Raise(new OnPlayerLoadedEvent { isBot = bot });
    }

    public override void OnBattleSetMoney(RpcInfo info, byte results, int newMoney, int oldMoney, int streakMoney, int interestMoney, int resultBattleMoney, int baseMoney, int gained)
    {
        OnMain(() => BattleSetMoney(results, newMoney, oldMoney, streakMoney, interestMoney, resultBattleMoney, baseMoney, gained));
    }

    internal void BattleSetMoney(byte results, int newMoney, int oldMoney, int streakMoney, int interestMoney, int resultBattleMoney, int baseMoney, int gained)
    {
        MoneyUpdateType result;
        // One streak is reset whenever the other grows, and a draw resets both. An unknown result
        // leaves both as they were and is reported as None.
        switch (results)
        {
            case (byte)ChessBattleResult.Draw: ResetWinStreak(); ResetLoseStreak(); result = MoneyUpdateType.DrawRound; break;
            case (byte)ChessBattleResult.Lose: ResetWinStreak(); PlusLoseStreak(); result = MoneyUpdateType.LoseRound; break;
            case (byte)ChessBattleResult.Win: ResetLoseStreak(); PlusWinStreak(); result = MoneyUpdateType.WinRound; break;
            default: result = MoneyUpdateType.None; break;
        }
        // The earned total is the sum of the four parts: streak 1, interest 2, result 1 and base 5
        // give 9. The new balance below is the server's figure and is not computed from them.
        SetTotalMoneyEarned(streakMoney + interestMoney + resultBattleMoney + baseMoney);
        SetMoney(newMoney, false);
        int oldLevel = level;
        // Here the message carries an increase, whereas OnPlayerExperience receives the whole
        // amount.
        SetExperience(experience + gained);
        RaiseLevelUp(oldLevel);
        if (!IsOwnerHere) return;
        Raise(new AllPlayersExperienceUpdated { playerIndex = playerIndex, xp = experience, level = GetLevel() });
        Raise(new PlayerBattleInformation
        {
            battleResult = result,
            moneyBattleResult = resultBattleMoney,
            moneyInterest = interestMoney,
            moneyBase = baseMoney,
            experience = gained,
        });
        Raise(new ToggleLeaderboardInGameUIEvent { close = true });
        // Compares numbers, so it depends on the order of ChessBattleResult: a value above Draw
        // sends no money events.
        if (results <= (byte)ChessBattleResult.Draw)
            SendMoneyEventsAfterBattle(newMoney, oldMoney, streakMoney, interestMoney, results);
    }

    public void SendMoneyEventsAfterBattle(int newMoney, int oldMoney, int streakMoney, int interestMoney, byte results)
    {
        Raise(new AllPlayersMoneyUpdateEvent { playerIndex = playerIndex, money = money });
        if (results == (byte)ChessBattleResult.Draw)
        {
            Raise(new PlayerMoneyUpdatedEvent { newMoney = newMoney, oldMoney = oldMoney, moneyType = MoneyUpdateType.DrawRound });
        }
        else
        {
            // Draw has been handled above, so whatever is not a win counts as a loss. With
            // newMoney 30, oldMoney 20 and streakMoney 2, the first event carries 10 and 2 and
            // displays 8; the streak event then displays the other 2.
            bool win = results == (byte)ChessBattleResult.Win;
            // The display shows newMoney - oldMoney: the round's gain without its streak part.
            Raise(new PlayerMoneyUpdatedEvent
            {
                newMoney = newMoney - oldMoney,
                oldMoney = streakMoney,
                moneyType = win ? MoneyUpdateType.WinRound : MoneyUpdateType.LoseRound,
            });
            if (streakMoney != 0)
                Raise(new PlayerMoneyUpdatedEvent
                {
                    newMoney = streakMoney,
                    oldMoney = 0,
                    moneyType = win ? MoneyUpdateType.WinStreak : MoneyUpdateType.LoseStreak,
                });
        }
        // Sent last and after a draw too; zero interest sends nothing.
        if (interestMoney != 0)
            Raise(new PlayerMoneyUpdatedEvent { newMoney = interestMoney, oldMoney = 0, moneyType = MoneyUpdateType.Interest });
    }

    public override void OnPlayerEmote(RpcInfo info, string emote)
    {
        OnMain(() => Raise(new EmotePlayEvent { emoteID = emote, playerIndex = playerIndex }));
    }

    public override void OnReceiveDamage(RpcInfo info, int total, int endHealth)
    {
        OnMain(() => TriggerProjectileToPlayerDamage(total, endHealth));
    }

    // The coins total comes first and the gems total second, whatever the arguments are called.
    public override void OnPlayerEndPublicRewards(RpcInfo info, int coins, int gems, int trophies)
    {
        OnMain(() =>
        {
            // Rewards can arrive before the player data, so the record is created here if it does
            // not exist yet.
            playerInfo ??= new PlayerDataInfo { index = playerIndex };
            playerInfo.coins = coins;
            playerInfo.gems = gems;
            playerInfo.trophies = trophies;
            // The event names the seat by its index, so it is held back while the index is
            // negative; the totals stay stored.
            if (playerIndex >= 0) Raise(new OnPlayerPublicRewards { playerIndex = playerIndex });
        });
    }

    public override void OnMakeDamageToEnemy(RpcInfo info, int total, int endHealth)
    {
        OnMain(() => TriggerProjectileToEnemyPlayerDamage(total, endHealth));
    }

    // ---- damage over the avatars

    public void TriggerProjectileToPlayerDamage(int totalDamage, int endPlayerHealth)
    {
        // Kept so that the view or the event can run from the old value to the new one. With
        // health 20 and an end value of -3, health becomes 0 and old stays 20.
        int old = health;
        SetHealth(endPlayerHealth < 0 ? 0 : endPlayerHealth);
        if (IsWatched && View is { } view)
        {
            // On a watched seat the view takes over the display from the old health, so the event
            // and the leaderboard update below are skipped.
            view.PlayDamageToPlayer(old);
            return;
        }
        Raise(new PlayerHealthUpdatedUIEvent { oldHealth = old, health = health, playerIndex = playerIndex });
        Match?.UpdateLeaderboardLocal();
    }

    public void TriggerProjectileToEnemyPlayerDamage(int totalDamage, int endPlayerHealth)
    {
        // Purely visual: this seat's health does not change, and a seat nobody here is watching
        // ignores the call.
        if (IsWatched) View?.PlayDamageToEnemy(totalDamage, endPlayerHealth);
    }
}
