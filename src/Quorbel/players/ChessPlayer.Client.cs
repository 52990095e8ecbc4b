using Quorbel.BackendClient;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.Networking;
using Quorbel.Match;

namespace Quorbel.Players;

// A client's copy of a seat: the server's player messages land here and become the events the
// match screens redraw from. This client draws no avatars, bars, board models or effects, so the
// steps that would drive them are left out.
public partial class ChessPlayer
{
    public const float PLAYER_DATA_RETRY_DELAY = 0.2f;

    private ChessRunner? runnerCache;
    private bool clientSubscribed;

    /// <summary>The match runner of this player's own networker (a test process may hold a server and a client).</summary>
    internal ChessRunner? MatchRunner
    {
        get
        {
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

    /// <summary>Runs the body on the main thread, unless the player is gone by then.</summary>
    private void OnMain(Action body) => MainThreadQueue.Post(() =>
    {
        if (this) body();
    });

    // ---- lifecycle

    protected override void Start()
    {
        // The server's copies have no screens to feed.
        if (networkObject == null || networkObject.IsServer || isBot) return;
        totalMoneyGained += Env.PLAYER_INITIAL_MONEY;
        var bus = EventManager.Instance;
        if (bus == null) return;
        clientSubscribed = true;
        bus.AddListener<GameStateUpdatedEvent>(OnGameStateUpdated);
        bus.AddListener<PlayerSpectateUpdateEvent>(OnPlayerSpectateUpdate);
        bus.AddListener<OnPlayerNegativeBonus>(NegativeBonuses);
        // The avatar, sell effect, merge glow, rank badges and emote bubbles wait for the player views.
    }

    protected override void OnDestroy()
    {
        if (!clientSubscribed || !EventManager.HasInstance()) return;
        clientSubscribed = false;
        var bus = EventManager.Instance;
        if (bus == null) return;
        bus.RemoveListener<GameStateUpdatedEvent>(OnGameStateUpdated);
        bus.RemoveListener<PlayerSpectateUpdateEvent>(OnPlayerSpectateUpdate);
        bus.RemoveListener<OnPlayerNegativeBonus>(NegativeBonuses);
    }

    // ---- receivers

    public override void OnPlayerIndex(RpcArgs args)
    {
        int index = args.GetNext<int>();
        OnMain(() =>
        {
            SetPlayerIndex(index);
            MatchRunner?.OnPlayerIndexUpdated(this, index);
        });
    }

    public override void OnPlayerInit(RpcArgs args)
    {
        int initHealth = args.GetNext<int>();
        bool bot = args.GetNext<bool>();
        OnMain(() =>
        {
            if (bot) Env.BOTS_INITIAL_HEALTH = initHealth;
            else Env.PLAYER_INITIAL_HEALTH = initHealth;
            SetHealth(initHealth);
            if (IsOwnerHere)
                Raise(new PlayerHealthUpdatedUIEvent { oldHealth = initHealth, health = initHealth, playerIndex = playerIndex });
        });
    }

    public override void OnPlayerHealth(RpcArgs args)
    {
        int value = args.GetNext<int>();
        OnMain(() =>
        {
            SetHealth(value);
            if (IsOwnerHere) Raise(new PlayerHealthUpdatedEvent { health = health });
        });
    }

    public override void OnPlayerMoney(RpcArgs args)
    {
        int value = args.GetNext<int>();
        var type = (MoneyUpdateType)args.GetNext<int>();
        OnMain(() =>
        {
            int old = money;
            SetMoney(value, true);
            Raise(new AllPlayersMoneyUpdateEvent { playerIndex = playerIndex, money = value });
            if (IsOwnerHere)
            {
                Raise(new PlayerMoneyUpdatedEvent { newMoney = value, oldMoney = old, moneyType = type });
                Raise(new PlayerMoneyUpdatedUIEvent { money = value, moneyType = type });
            }
        });
    }

    public override void OnPlayerExperience(RpcArgs args)
    {
        int value = args.GetNext<int>();
        OnMain(() =>
        {
            int old = experience;
            SetExperience(value);
            Raise(new AllPlayersExperienceUpdated { playerIndex = playerIndex, xp = experience, level = GetLevel() });
            if (IsOwnerHere)
            {
                Raise(new PlayerExperienceUpdatedEvent { experience = experience, level = GetLevel() });
                Raise(new PlayerExperienceUpdatedUIEvent { currentExperience = old, endExperience = experience, level = GetLevel() });
            }
        });
    }

    public override void OnPlayerUnitsOnBoard(RpcArgs args)
    {
        int value = args.GetNext<int>();
        OnMain(() => amountUnitsInBoard = value);
    }

    public override void OnPlayerDrawerUpdate(RpcArgs args)
    {
        var ids = new int[PlayerData.DRAWER_SIZE];
        for (int i = 0; i < ids.Length; i++) ids[i] = args.GetNext<int>();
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
            if (id == NO_DRAW_UNIT) continue;
            if (id == NO_UNIT) list.Add(null);
            else list.Add(DataService.Instance?.GetUnitById(id));
        }
        return list;
    }

    public override void OnUnitBought(RpcArgs args)
    {
        int unitIndex = args.GetNext<int>(), unitId = args.GetNext<int>();
        MainThreadQueue.Post(() =>
        {
            if (MatchRunner is null || !IsOwnPlayer || !this) return;
            Raise(new PlayerUnitBoughtEvent { unitIndex = unitIndex, unitId = unitId });
            // The avatar's "BuyUnit" status waits for the avatars.
        });
    }

    public override void OnPlayerDrawerLocked(RpcArgs args)
    {
        bool locked = args.GetNext<bool>();
        OnMain(() =>
        {
            if (IsOwnerHere) Raise(new PlayerDrawerLockedUpdatedEvent { isLocked = locked });
        });
    }

    public override void OnPlayerUnitsOnReserve(RpcArgs args)
    {
        int value = args.GetNext<int>();
        OnMain(() => reserveAvailable = value);
    }

    public override void OnBattleSetup(RpcArgs args)
    {
        int attackerIndex = args.GetNext<int>(), defenderIndex = args.GetNext<int>();
        args.GetNext<bool>(); // the mirror's opponent avatar waits for the avatars
        OnMain(() =>
        {
            var r = MatchRunner;
            if (r is not null && r.GetPlayer() is not null)
                Raise(new BattleSetupEvent { defenderIndex = defenderIndex, attackerIndex = attackerIndex });
        });
    }

    public override void OwnBattleEnded(RpcArgs args)
    {
        args.GetNext<bool>();
        int defender = args.GetNext<int>();
        byte results = args.GetNext<byte>();
        int attacker = args.GetNext<int>(), healthLoss = args.GetNext<int>();
        OnMain(() =>
        {
            MoneyUpdateType result;
            switch (results)
            {
                case (byte)ChessBattleResult.Win: roundsWon++; result = MoneyUpdateType.WinRound; break;
                case (byte)ChessBattleResult.Lose: roundsLose++; result = MoneyUpdateType.LoseRound; break;
                default: result = MoneyUpdateType.DrawRound; break;
            }
            // The avatars' "Win" and the round sounds wait for the avatars and the audio service.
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

    public override void OnPlayerDataUpdate(RpcArgs args)
    {
        int arena = args.GetNext<int>();
        string name = args.GetNext<string>(), avatar = args.GetNext<string>(), picture = args.GetNext<string>();
        bool bot = args.GetNext<bool>();
        MainThreadQueue.Post(() => HandlePlayerDataUpdate(arena, name, avatar, picture, bot));
    }

    public void HandlePlayerDataUpdate(int arena, string name, string avatar, string profilePicture, bool bot)
    {
        if (!this) return;
        if (playerIndex == -1)
        {
            // The seat's index is still on its way; try again shortly.
            TimeManager.Instance?.Delay(() => HandlePlayerDataUpdate(arena, name, avatar, profilePicture, bot), PLAYER_DATA_RETRY_DELAY);
            return;
        }
        playerInfo ??= new PlayerDataInfo();
        var data = DataService.Instance;
        if (data != null)
        {
            if (Enum.IsDefined(typeof(DataBoard), arena)) data.CURRENT_ARENA = (DataBoard)arena;
            else Logger.WarningFormat("Unknown arena {0} in the data of player {1}", arena, playerIndex);
            avatar = data.ValidateAndGetValidAvatar(avatar);
        }
        // The arena's board model, the avatar and the drag controller wait for the views.
        playerInfo.SetName(name);
        playerInfo.avatar = avatar;
        playerInfo.profilePicture = profilePicture;
        playerInfo.index = playerIndex;
        isBot = bot;
        isDataInit = true;
        MatchRunner?.UpdatedPlayerData();
        Raise(new OnPlayerLoadedEvent { isBot = bot });
        if (playerInfo.IsNameAUsername() && QuorbelLiveService.HasInstance())
            QuorbelLiveService.Instance?.AddRecentPlayer(playerInfo.GetNameWithCode());
    }

    public override void OnBattleSetMoney(RpcArgs args)
    {
        byte results = args.GetNext<byte>();
        int newMoney = args.GetNext<int>(), oldMoney = args.GetNext<int>(), streakMoney = args.GetNext<int>();
        int interestMoney = args.GetNext<int>(), resultBattleMoney = args.GetNext<int>(), baseMoney = args.GetNext<int>();
        int gained = args.GetNext<int>();
        OnMain(() => BattleSetMoney(results, newMoney, oldMoney, streakMoney, interestMoney, resultBattleMoney, baseMoney, gained));
    }

    internal void BattleSetMoney(byte results, int newMoney, int oldMoney, int streakMoney, int interestMoney, int resultBattleMoney, int baseMoney, int gained)
    {
        MoneyUpdateType result;
        switch (results)
        {
            case (byte)ChessBattleResult.Draw: ResetWinStreak(); ResetLoseStreak(); result = MoneyUpdateType.DrawRound; break;
            case (byte)ChessBattleResult.Lose: ResetWinStreak(); PlusLoseStreak(); result = MoneyUpdateType.LoseRound; break;
            case (byte)ChessBattleResult.Win: ResetLoseStreak(); PlusWinStreak(); result = MoneyUpdateType.WinRound; break;
            default: result = MoneyUpdateType.None; break;
        }
        SetTotalMoneyEarned(streakMoney + interestMoney + resultBattleMoney + baseMoney);
        SetMoney(newMoney, false);
        SetExperience(experience + gained);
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
        if (interestMoney != 0)
            Raise(new PlayerMoneyUpdatedEvent { newMoney = interestMoney, oldMoney = 0, moneyType = MoneyUpdateType.Interest });
    }

    public override void OnPlayerEmote(RpcArgs args)
    {
        string emote = args.GetNext<string>();
        OnMain(() => Raise(new EmotePlayEvent { emoteID = emote, playerIndex = playerIndex }));
    }

    public override void OnReceiveDamage(RpcArgs args)
    {
        args.GetNext<int>();
        int endHealth = args.GetNext<int>();
        // The hit display waits for the avatars; the health itself is kept.
        OnMain(() => SetHealth(endHealth));
    }

    public override void OnPlayerEndPublicRewards(RpcArgs args)
    {
        int coins = args.GetNext<int>(), gems = args.GetNext<int>(), trophies = args.GetNext<int>();
        OnMain(() =>
        {
            playerInfo ??= new PlayerDataInfo { index = playerIndex };
            playerInfo.coins = coins;
            playerInfo.gems = gems;
            playerInfo.trophies = trophies;
            if (playerIndex >= 0) Raise(new OnPlayerPublicRewards { playerIndex = playerIndex });
        });
    }

    public override void OnMakeDamageToEnemy(RpcArgs args)
    {
        args.GetNext<int>();
        args.GetNext<int>();
        // Only a display of the damage dealt, which waits for the avatars.
    }

    // ---- match events

    private void OnGameStateUpdated(GameStateUpdatedEvent e)
    {
        if (!this) return;
        Raise(new CloseMoneyPanelEvent());
        // Cell highlights and a running drag belong to board views and board input, which this client does not have.
        var r = MatchRunner;
        if (e.currentState == ChessGameState.Preparing)
        {
            if (IsOwnPlayer && r is not null)
            {
                if (r.currentRound == 1) MatchRpc.Send(r, ChessRunnerBehavior.RPC_GET_LEADERBOARD_DATA, Receivers.Server, false);
                CheckUnitToManualMerge();
                if (!IsWatched && isAlive) Raise(new InputSpectateNextEvent { playerIndex = playerIndex });
            }
            foreach (var sim in unitsSimulated.Values)
            {
                if (sim is null || !sim) continue;
                sim.SetHide(true);
                sim.ClearBonuses();
                sim.ClearBufs();
            }
        }
        else if (e.currentState != ChessGameState.Battling)
        {
            CheckUnitToManualMerge();
        }
        if (isAlive && r is not null)
        {
            roundsPlayed = r.currentRound;
            if (e.currentState == ChessGameState.Ready && IsOwnPlayer && !IsWatched)
                Raise(new InputSpectateNextEvent { playerIndex = playerIndex });
        }
    }

    private void OnPlayerSpectateUpdate(PlayerSpectateUpdateEvent e)
    {
        if (!this) return;
        for (int i = ownUnits.Count - 1; i >= 0; i--)
            if (ownUnits[i] is null || !ownUnits[i]) ownUnits.RemoveAt(i);
        // Click colliders and health bars of the watched board wait for the views.
    }

    private void NegativeBonuses(OnPlayerNegativeBonus e)
    {
        if (this && e.playerIndex == playerIndex) RefreshBonuses();
    }
}
