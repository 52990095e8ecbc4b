/*
 * Receives the server's messages for one seat on a client, stores the values in the player and
 * raises events that the screens listen to. Most receivers pass their work through OnMain, so
 * state changes happen on the main thread. Start subscribes a human seat's client copy to the
 * match events and OnDestroy removes the same listeners. Three tests decide who reacts:
 * IsOwnerHere for the owner's own screens, IsOwnPlayer for the seat the runner calls its client's
 * own, and IsWatched for the seat in view.
 */
using Quorbel.BackendClient;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.Networking;
using Quorbel.Match;
using Quorbel.Presentation;

namespace Quorbel.Players;

// A client's copy of a seat: the server's player messages land here and become the events the
// match screens redraw from, and the seat's board, avatars and units follow them.
public partial class ChessPlayer
{
    public const float PLAYER_DATA_RETRY_DELAY = 0.2f;

    private ChessRunner? runnerCache;
    private bool clientSubscribed;

    /// <summary>The match runner of this player's own networker (a test process may hold a server and a client).</summary>
    internal ChessRunner? MatchRunner
    {
        // Looks in three places in turn: the cached runner, the global instance if it shares this
        // player's networker, and finally a search through all runners. Without a networker the
        // global instance is accepted as it is. Only a found runner is cached, so a failed search
        // is repeated on the next read.
        get
        {
            // The second test asks the engine object whether it is still alive; a destroyed runner
            // is not null but fails it, and the lookup starts over. The same pair of tests is used
            // for units further down.
            if (runnerCache is not null && runnerCache) return runnerCache;
            var net = networkObject?.Networker;
            var instance = ChessRunner.Instance;
            if (instance is not null && instance && (net == null || instance.networkObject?.Networker == net))
                return runnerCache = instance;
            if (net == null) return null;
            foreach (var r in FindObjectsOfType<ChessRunner>(true))
                if (r.networkObject?.Networker == net) return runnerCache = r;
            return null;
        }
    }

    /// <summary>
    /// True only on a client that owns this network object, so the events for the player's own
    /// display are not raised for other seats or on the server.
    /// </summary>
    private bool IsOwnerHere => networkObject != null && networkObject.IsOwner && !networkObject.IsServer;

    private bool IsOwnPlayer
    {
        get
        {
            var r = MatchRunner;
            return r is not null && r.IsClientOwnPlayer(playerIndex);
        }
    }

    private bool IsWatched
    {
        get
        {
            var r = MatchRunner;
            return r is not null && r.IsSpectatingPlayer(playerIndex);
        }
    }

    /// <summary>Runs the body on the main thread (at once inside a peer's message there), unless the player is gone by then.</summary>
    private void OnMain(Action body)
    {
        // Outside a peer message the body is queued, and the player is tested when the queue
        // reaches it, because the object may be destroyed in between.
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
        // The server's copies have no screens to feed.
        if (networkObject == null || networkObject.IsServer || isBot) return;
        totalMoneyGained += Env.PLAYER_INITIAL_MONEY;
        var bus = EventManager.Instance;
        if (bus == null) return;
        // Set only once an event manager was found, so OnDestroy skips copies that returned early
        // above and never subscribed.
        clientSubscribed = true;
        bus.AddListener<GameStateUpdatedEvent>(OnGameStateUpdated);
        bus.AddListener<PlayerSpectateUpdateEvent>(OnPlayerSpectateUpdate);
        bus.AddListener<OnPlayerNegativeBonus>(NegativeBonuses);
        bus.AddListener<EmotePlayEvent>(OnEmotePlay);
        bus.AddListener<OnPlayerMergeUnits>(ActivateCellTierGlow);
        bus.AddListener<LeaderboardDataUpdatedEvent>(OnLeaderboardData);
        bus.AddListener<ShortcutSellUnitEvent>(SellUnitWithShorcut);
        bus.AddListener<InputSellUnitEvent>(SellingUnit);
        bus.AddListener<OnPlayerLevelUpEndEvent>(OnPLayerLevelUpEnd);
        bus.AddListener<PlayerEliminatedEvent>(OnPlayerEliminated);
        bus.AddListener<GameEndEvent>(OnGameEnd);
    }

    protected override void OnDestroy()
    {
        // This list must mirror the one in Start. A listener added there but not removed here
        // would still be called on the destroyed player.
        if (!clientSubscribed || !EventManager.HasInstance()) return;
        clientSubscribed = false;
        var bus = EventManager.Instance;
        if (bus == null) return;
        bus.RemoveListener<GameStateUpdatedEvent>(OnGameStateUpdated);
        bus.RemoveListener<PlayerSpectateUpdateEvent>(OnPlayerSpectateUpdate);
        bus.RemoveListener<OnPlayerNegativeBonus>(NegativeBonuses);
        bus.RemoveListener<EmotePlayEvent>(OnEmotePlay);
        bus.RemoveListener<OnPlayerMergeUnits>(ActivateCellTierGlow);
        bus.RemoveListener<LeaderboardDataUpdatedEvent>(OnLeaderboardData);
        bus.RemoveListener<ShortcutSellUnitEvent>(SellUnitWithShorcut);
        bus.RemoveListener<InputSellUnitEvent>(SellingUnit);
        bus.RemoveListener<OnPlayerLevelUpEndEvent>(OnPLayerLevelUpEnd);
        bus.RemoveListener<PlayerEliminatedEvent>(OnPlayerEliminated);
        bus.RemoveListener<GameEndEvent>(OnGameEnd);
    }

    private void OnLeaderboardData(LeaderboardDataUpdatedEvent e)
    {
        if (this && e.leaderboard != null) OnLeaderboardDataUpdated(e.leaderboard);
    }

    private void SellingUnit(InputSellUnitEvent e)
    {
        if (!this || e.playerIndex != playerIndex || avatar == null || avatarAnim == null) return;
        EffectManager.Instance?.CreateAtPosition("Prefabs/Effects/Coins_Explosion", avatar.transform.position, 2f);
        Haptics.MediumImpact();
    }

    /// <summary>The own player's level rose: the board's level-up effect shows and the match screen celebrates.</summary>
    private void RaiseLevelUp(int oldLevel)
    {
        // Below the starting level the seat's starting experience has not arrived yet: that report is no rise.
        if (!IsOwnerHere || oldLevel < Env.GetLevelByExpience(Env.PLAYER_INITIAL_EXP) || level <= oldLevel) return;
        levelUpBoardVFX?.SetActive(true);
        Raise(new OnPlayerLevelUpEvent());
    }

    private void OnPLayerLevelUpEnd(OnPlayerLevelUpEndEvent e)
    {
        // The event is not compared with this seat, so each subscribed copy switches its own
        // effect off.
        if (this) levelUpBoardVFX?.SetActive(false);
    }

    private void OnPlayerEliminated(PlayerEliminatedEvent e)
    {
        if (!this || e.playerEliminated == null) return;
        int eliminated = e.playerEliminated.playerIndex;
        // The eliminated player may be standing on this board as the visiting opponent, so the
        // effect is played at the enemy avatar too. This comes before the check for the own seat,
        // which would otherwise return first.
        if (enemyPlayerInfo != null && eliminated == enemyPlayerInfo.index && avatarEnemy != null)
            EffectManager.Instance?.CreateAtPosition("Prefabs/Boards/DefeatPlayerVFX", avatarEnemy.transform.position, 5f);
        if (eliminated != playerIndex) return;
        if (avatar != null) EffectManager.Instance?.CreateAtPosition("Prefabs/Boards/DefeatPlayerVFX", avatar.transform.position, 5f);
        // Rotation is blocked before the avatar is put to rest, and only for the seat that was
        // eliminated.
        canRotateAvatar = false;
        RestAvatar();
    }

    private void OnGameEnd(GameEndEvent e)
    {
        if (this) RestAvatar();
    }

    private void RestAvatar()
    {
        avatarAnim?.SetBool("Combat", false);
        if (avatar == null) return;
        avatar.transform.localRotation = System.Numerics.Quaternion.Identity;
        // The target is taken after the local rotation is reset, so it holds the resting pose in
        // world space and leaves no earlier combat direction as the target.
        avatarTargetRotation = avatar.transform.rotation;
    }

    // ---- receivers

    public override void OnPlayerIndex(RpcInfo info, int index)
    {
        OnMain(() =>
        {
            SetPlayerIndex(index);
            MatchRunner?.OnPlayerIndexUpdated(this, index);
        });
    }

    public override void OnPlayerInit(RpcInfo info, int initHealth, bool bot)
    {
        OnMain(() =>
        {
            // Starting health is kept in Env separately for bots and humans and is shared by all
            // seats of that kind, so the latest message sets it for them all. It is stored before
            // the bar updates its maximum.
            if (bot) Env.BOTS_INITIAL_HEALTH = initHealth;
            else Env.PLAYER_INITIAL_HEALTH = initHealth;
            SetHealth(initHealth);
            if (playerAvatarBar != null)
            {
                playerAvatarBar.UpdateMaxHealth();
                playerAvatarBar.SetPlayerHealth(initHealth, false);
            }
            if (IsOwnerHere)
                Raise(new PlayerHealthUpdatedUIEvent { oldHealth = initHealth, health = initHealth, playerIndex = playerIndex });
        });
    }

    public override void OnPlayerHealth(RpcInfo info, int value)
    {
        OnMain(() =>
        {
            SetHealth(value);
            if (IsOwnerHere) Raise(new PlayerHealthUpdatedEvent { health = health });
        });
    }

    public override void OnPlayerMoney(RpcInfo info, int value, int moneyUpdatedType)
    {
        var type = (MoneyUpdateType)moneyUpdatedType;
        OnMain(() =>
        {
            // The old amount must be read before SetMoney replaces it, since the owner's event
            // carries both.
            int old = money;
            SetMoney(value, true);
            // Raised for whichever seat the message belongs to, while the two events below are
            // only for the owner's display.
            Raise(new AllPlayersMoneyUpdateEvent { playerIndex = playerIndex, money = value });
            if (IsOwnerHere)
            {
                Raise(new PlayerMoneyUpdatedEvent { newMoney = value, oldMoney = old, moneyType = type });
                Raise(new PlayerMoneyUpdatedUIEvent { money = value, moneyType = type });
            }
            interestBoard?.UpadteInterestLevel(Env.GetInterestLevel(money), IsWatched);
        });
    }

    public override void OnPlayerExperience(RpcInfo info, int value)
    {
        OnMain(() =>
        {
            // Both values are saved first because SetExperience overwrites them: RaiseLevelUp
            // compares the old level with the new one, and the UI event needs the old experience
            // as its start.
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
        OnMain(() => amountUnitsInBoard = value);
    }

    public override void OnPlayerDrawerUpdate(RpcInfo info, int unit1, int unit2, int unit3, int unit4, int unit5)
    {
        int[] ids = [unit1, unit2, unit3, unit4, unit5];
        OnMain(() =>
        {
            var list = DrawerList(ids);
            if (IsOwnerHere) Raise(new PlayerDrawerUnitsUpdatedEvent { drawerUnits = list });
        });
    }

    /// <summary>The drawer as the screen shows it: no card for an empty draw, an empty card for a bought slot.</summary>
    public static List<DataUnit?> DrawerList(IEnumerable<int> ids)
    {
        var list = new List<DataUnit?>();
        foreach (int id in ids)
        {
            // An empty draw adds nothing, while a bought slot adds null to hold its place. A unit,
            // a bought slot, another unit and two empty draws therefore give three entries: card,
            // null, card. A unit also becomes null when there is no data service.
            if (id == NO_DRAW_UNIT) continue;
            if (id == NO_UNIT) list.Add(null);
            else list.Add(DataService.Instance?.GetUnitById(id));
        }
        return list;
    }

    public override void OnUnitBought(RpcInfo info, int unitIndex, int unitId)
    {
        NetWorker.RunOrPost(() =>
        {
            // Only the player's own seat reacts to a purchase.
            if (MatchRunner is null || !IsOwnPlayer || !this) return;
            // The event is raised for a failed purchase as well, with FAIL_UNIT_BOUGHT as the
            // unit, so listeners must check the id. Only a successful one plays the avatar's
            // animation.
            Raise(new PlayerUnitBoughtEvent { unitIndex = unitIndex, unitId = unitId });
            if (unitId != FAIL_UNIT_BOUGHT) ChangeAvatarStatus("BuyUnit", false);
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
        OnMain(() => reserveAvailable = value);
    }

    public override void OnBattleSetup(RpcInfo info, int attackerIndex, int defenderIndex, bool hasMirror)
    {
        OnMain(() =>
        {
            var r = MatchRunner;
            // In a mirror battle the attacker's avatar is set up on this board as the enemy,
            // provided the runner knows that player.
            if (hasMirror && r?.GetPlayerDataByIndex(attackerIndex, true)?.player is { } attacker)
                SetupAvatarEnemy(attacker.playerInfo);
            if (r is not null && r.GetPlayer() is not null)
                Raise(new BattleSetupEvent { defenderIndex = defenderIndex, attackerIndex = attackerIndex });
            // Each simulated twin of a board unit is turned to angle 0 as the battle is set up;
            // units without a living twin are passed over.
            foreach (var u in unitsInBoard)
                if (u is not null && u && u.simulatedUnit is { } twin && twin) twin.RotateBodyTo(0f);
        });
    }

    public override void OwnBattleEnded(RpcInfo info, bool isInBattle, int defender, byte results, int attacker, int healthLoss)
    {
        OnMain(() =>
        {
            MoneyUpdateType result;
            // Counters change for every seat that gets the message, the animation plays only on
            // the watched seat and the sound only for the own player. On a loss it is the enemy
            // avatar that celebrates. A byte other than Win or Lose is treated as a draw and
            // changes neither counter.
            switch (results)
            {
                case (byte)ChessBattleResult.Win:
                    roundsWon++;
                    result = MoneyUpdateType.WinRound;
                    if (IsWatched) ChangeAvatarStatus("Win", false);
                    if (IsOwnPlayer) PlayRoundSound(Env.SFX_ROUND_WIN);
                    break;
                case (byte)ChessBattleResult.Lose:
                    roundsLose++;
                    result = MoneyUpdateType.LoseRound;
                    if (IsWatched) ChangeAvatarEnemyStatus("Win");
                    if (IsOwnPlayer) PlayRoundSound(Env.SFX_ROUND_LOSE);
                    break;
                default: result = MoneyUpdateType.DrawRound; break;
            }
            // If the attacker's seat is not found, OnEndRound is still raised with a null
            // attackerPlayer.
            var attackerSeat = MatchRunner?.GetPlayerDataByIndex(attacker);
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
        NetWorker.RunOrPost(() => HandlePlayerDataUpdate(arena, name, avatar, picture, bot));
    }

    public void HandlePlayerDataUpdate(int arena, string name, string avatar, string profilePicture, bool bot)
    {
        // Checked here and not only by the caller, because the delayed retry below can fire after
        // the player is gone.
        if (!this) return;
        if (playerIndex == -1)
        {
            // The seat's index is still on its way; try again shortly.
            TimeManager.Instance?.Delay(() => HandlePlayerDataUpdate(arena, name, avatar, profilePicture, bot), PLAYER_DATA_RETRY_DELAY);
            return;
        }
        // An existing playerInfo is filled in rather than replaced, so rewards already stored in
        // it survive this update.
        playerInfo ??= new PlayerDataInfo();
        var data = DataService.Instance;
        if (data != null)
        {
            // An unknown arena number is logged and the arena set earlier stays in force; the rest
            // of the seat is still set up.
            if (Enum.IsDefined(typeof(DataBoard), arena)) data.CURRENT_ARENA = (DataBoard)arena;
            else Logger.WarningFormat("Unknown arena {0} in the data of player {1}", arena, playerIndex);
            // Here avatar is the string parameter, which hides the field holding the avatar
            // object. Without a data service it is used unchecked.
            avatar = data.ValidateAndGetValidAvatar(avatar);
        }
        CreateBoard();
        playerInfo.SetName(name);
        playerInfo.avatar = avatar;
        playerInfo.profilePicture = profilePicture;
        playerInfo.index = playerIndex;
        isBot = bot;
        // SetupAvatar takes no arguments, so the player's data is filled in before it is called.
        SetupAvatar();
        if (IsOwnPlayer) SetBoardCells();
        // The seat is marked ready before the runner and the listeners are told, so code that
        // reacts to either finds the flag already set.
        isDataInit = true;
        MatchRunner?.UpdatedPlayerData();
        Raise(new OnPlayerLoadedEvent { isBot = bot });
        // Only names that pass the username test are added to the recent players, and only if the
        // live service already exists.
        if (playerInfo.IsNameAUsername() && QuorbelLiveService.HasInstance())
            QuorbelLiveService.Instance?.AddRecentPlayer(playerInfo.GetNameWithCode());
    }

    public override void OnBattleSetMoney(RpcInfo info, byte results, int newMoney, int oldMoney, int streakMoney, int interestMoney, int resultBattleMoney, int baseMoney, int gained)
    {
        OnMain(() => BattleSetMoney(results, newMoney, oldMoney, streakMoney, interestMoney, resultBattleMoney, baseMoney, gained));
    }

    internal void BattleSetMoney(byte results, int newMoney, int oldMoney, int streakMoney, int interestMoney, int resultBattleMoney, int baseMoney, int gained)
    {
        MoneyUpdateType result;
        // A win or a loss ends the opposite streak and extends its own, and a draw ends both. An
        // unknown byte leaves both streaks alone and yields None, unlike OwnBattleEnded, which
        // counts it as a draw.
        switch (results)
        {
            case (byte)ChessBattleResult.Draw: ResetWinStreak(); ResetLoseStreak(); result = MoneyUpdateType.DrawRound; break;
            case (byte)ChessBattleResult.Lose: ResetWinStreak(); PlusLoseStreak(); result = MoneyUpdateType.LoseRound; break;
            case (byte)ChessBattleResult.Win: ResetLoseStreak(); PlusWinStreak(); result = MoneyUpdateType.WinRound; break;
            default: result = MoneyUpdateType.None; break;
        }
        // The total is the sum of the four parts: streak 2, interest 1, battle 1 and base 5 give
        // 9. The new balance is not derived from it but taken from newMoney.
        SetTotalMoneyEarned(streakMoney + interestMoney + resultBattleMoney + baseMoney);
        SetMoney(newMoney, false);
        // The level is read before the experience is added, so RaiseLevelUp can detect a rise. The
        // last argument, gained, is experience and not money: 10 with 2 gained becomes 12.
        int oldLevel = level;
        SetExperience(experience + gained);
        RaiseLevelUp(oldLevel);
        // Everything above updates the seat on each client that gets the message; the events below
        // are for the owner alone.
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
        // Win, Lose and Draw are 0, 1 and 2, so this lets the three known results through and
        // raises no money events for another byte.
        if (results <= (byte)ChessBattleResult.Draw)
            SendMoneyEventsAfterBattle(newMoney, oldMoney, streakMoney, interestMoney, results);
    }

    public void SendMoneyEventsAfterBattle(int newMoney, int oldMoney, int streakMoney, int interestMoney, byte results)
    {
        Raise(new AllPlayersMoneyUpdateEvent { playerIndex = playerIndex, money = money });
        // A draw sends the two balances as they are, in a single event.
        if (results == (byte)ChessBattleResult.Draw)
        {
            Raise(new PlayerMoneyUpdatedEvent { newMoney = newMoney, oldMoney = oldMoney, moneyType = MoneyUpdateType.DrawRound });
        }
        else
        {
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
        // Interest gets its own event after a draw too, and zero interest sends none.
        if (interestMoney != 0)
            Raise(new PlayerMoneyUpdatedEvent { newMoney = interestMoney, oldMoney = 0, moneyType = MoneyUpdateType.Interest });
    }

    public override void OnPlayerEmote(RpcInfo info, string emote)
    {
        // Raised for any seat, with its index, so listeners can tell whose emote it is.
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
            // The rewards may arrive before the player's data, so a missing playerInfo is created
            // here. If the seat's index is still -1 the values are stored but no event is raised.
            playerInfo ??= new PlayerDataInfo { index = playerIndex };
            playerInfo.coins = coins;
            playerInfo.gems = gems;
            playerInfo.trophies = trophies;
            if (playerIndex >= 0) Raise(new OnPlayerPublicRewards { playerIndex = playerIndex });
        });
    }

    public override void OnMakeDamageToEnemy(RpcInfo info, int total, int endHealth)
    {
        OnMain(() => TriggerProjectileToEnemyPlayerDamage(total, endHealth));
    }

    private static void PlayRoundSound(AudioConfig sound) => AudioManager.Instance?.Play(sound.name, AudioType.GameEffect, sound.volume);

    // ---- match events

    private void OnGameStateUpdated(GameStateUpdatedEvent e)
    {
        if (!this) return;
        Raise(new CloseMoneyPanelEvent());
        // The plates under board units show only during preparation; entries whose unit is gone or
        // off the board are left as they are.
        foreach (var (unit, plate) in boardCellHighlights)
            if (unit is not null && unit && unit.IsOnBoard && plate != null) plate.gameObject.SetActive(e.currentState == ChessGameState.Preparing);
        // A unit picked up from the board cannot stay in hand across a change of state, so the
        // drag is cancelled; dragging a reserve unit continues.
        if (isDraggingUnit && draggingUnit is not null && draggingUnit && draggingUnit.IsOnBoard) CancelDragOnAutoFill();
        if (e.currentState == ChessGameState.Battling && avatarAnim != null && isAlive) avatarAnim.SetBool("Combat", true);
        var r = MatchRunner;
        if (e.currentState == ChessGameState.Preparing)
        {
            if (IsOwnPlayer && r is not null)
            {
                // The leaderboard is requested by the own player only, at the start of the first
                // round.
                if (r.currentRound == 1) r.SendGetLeaderboardData(Receivers.Server);
                CheckUnitToManualMerge();
                // If the player is alive but looking at another board, this asks for the view to
                // return to the own seat for preparation. The Ready state below does the same.
                if (!IsWatched && isAlive) Raise(new InputSpectateNextEvent { playerIndex = playerIndex });
            }
            DestroyAvatarEnemy();
            // The simulated units are hidden and stripped of bonuses and buffs, so nothing from
            // the last battle carries into the next one. They stay in the dictionary.
            foreach (var sim in unitsSimulated.Values)
            {
                if (sim is null || !sim) continue;
                sim.SetHide(true);
                sim.ClearBonuses();
                sim.ClearBufs();
            }
            avatarAnim?.SetBool("Combat", false);
            TurnOffVFX();
        }
        else if (e.currentState != ChessGameState.Battling)
        {
            CheckUnitToManualMerge();
        }
        if (isAlive && r is not null)
        {
            // Updated only while alive, so an eliminated player keeps the number of the last round
            // recorded before that.
            roundsPlayed = r.currentRound;
            if (e.currentState == ChessGameState.Ready && IsOwnPlayer && !IsWatched)
                Raise(new InputSpectateNextEvent { playerIndex = playerIndex });
        }
    }

    private void OnPlayerSpectateUpdate(PlayerSpectateUpdateEvent e)
    {
        if (!this) return;
        bool watched = IsWatched;
        // Without a runner the comparison with null is false, so the phase counts as not
        // preparing.
        bool preparing = MatchRunner?.currentState == ChessGameState.Preparing;
        // The loop runs backwards because dead entries are removed on the way; going forwards, a
        // removal would make it skip the next unit.
        for (int i = ownUnits.Count - 1; i >= 0; i--)
        {
            var u = ownUnits[i];
            if (u is null || !u)
            {
                ownUnits.RemoveAt(i);
                continue;
            }
            // A unit can be pointed at only on the watched board and while not hidden. In
            // preparation that covers board and reserve; in other phases only the reserve, because
            // the simulated twins take over on the board.
            if (u.mainCollider != null) u.mainCollider.enabled = watched && (preparing || u.IsOnReserve) && !u.isHidden;
        }
        foreach (var sim in unitsSimulated.Values)
        {
            if (sim is null || !sim) continue;
            // The reverse of the rule for the real units: twins respond only outside preparation.
            bool on = watched && !preparing;
            if (sim.mainCollider != null) sim.mainCollider.enabled = on && !sim.isHide;
            if (on) sim.OnPlayerSpectated();
        }
        if (watched)
        {
            // Health may have changed while the seat was out of view, so both bars are set again
            // from the current values once they are initialised.
            if (playerAvatarBar != null && playerAvatarBar.GetIsInit()) playerAvatarBar.SetPlayerHealth(health, false);
            if (enemyAvatarBar != null && enemyAvatarBar.GetIsInit() && enemyPlayerInfo != null
                && MatchRunner?.GetPlayerDataByIndex(enemyPlayerInfo.index, true)?.player is { } enemy)
                enemyAvatarBar.SetPlayerHealth(enemy.health, true);
        }
        // This runs whether or not the seat is watched. The pattern also requires the enemy to be
        // found, so an unknown enemy keeps its avatar.
        if (enemyPlayerInfo != null && MatchRunner?.GetPlayerDataByIndex(enemyPlayerInfo.index, true)?.player is { health: <= 0 })
            DestroyAvatarEnemy();
    }

    private void NegativeBonuses(OnPlayerNegativeBonus e)
    {
        // Only the seat named in the event recalculates its bonuses.
        if (this && e.playerIndex == playerIndex) RefreshBonuses();
    }
}
