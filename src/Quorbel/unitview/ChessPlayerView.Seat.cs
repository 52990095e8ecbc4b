/*
 * Keeps one seat's board in step with the match on a client. Start subscribes the handlers to the
 * event bus and OnDestroy takes them off, with the subscribed flag telling whether there is
 * anything to undo. Handlers of events that name a player filter by seat index, then update
 * avatars, health bars, colliders or bonuses. State changes and changes of the watched board
 * arrive as separate events, and both decide from the runner's state which units are shown or can
 * be picked. The public methods are direct calls rather than bus handlers.
 */
using Quorbel.Core;
using Quorbel.Engine.Networking;
using Quorbel.Match;
using Quorbel.Players;
using Quorbel.Presentation;

namespace Quorbel.UnitView;

// The match events a client's seat follows on its board: the state's changes, the watched seat,
// emotes, merges, the ranking, sales, eliminations and the end; and what the seat asks of its view.
public partial class ChessPlayerView
{
    private bool subscribed;

    protected override void Start()
    {
        // A server's copy or a bot's has no board to follow.
        var net = player.networkObject;
        // The three tests run once, at Start, so the network object and the bot flag must be set
        // by then; a seat turned away here never subscribes.
        if (net == null || net.IsServer || player.isBot) return;
        var bus = services.Events;
        if (bus == null) return;
        subscribed = true;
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
        // A seat that Start turned away has nothing to remove. Each listener added in Start needs
        // its twin below, or the bus would go on calling a view that is gone.
        if (!subscribed) return;
        subscribed = false;
        var bus = services.Events;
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

    // ---- what the seat asks

    public void OnPlayerDataReady(bool ownPlayer)
    {
        CreateBoard();
        SetupAvatar();
        // Only the own seat gets a drag controller, which is why the rest of the class reaches
        // dragging through null checks.
        if (ownPlayer) SetBoardCells();
        var info = player.playerInfo;
        if (info != null && info.IsNameAUsername() && services.Live is { } live) live.AddRecentPlayer(info.GetNameWithCode());
    }

    /// <summary>A player's initial health in this seat's match, as its runner knows it.</summary>
    private int InitialHealth => player.MatchRunner?.playerInitialHealth ?? ChessRunner.DEFAULT_INITIAL_HEALTH;

    public void OnInitialHealth(int health)
    {
        // The maximum comes from the match, not from the argument: a call with 60 where the
        // runner's initial health is 100 sets a maximum of 100 and a health of 60.
        if (playerAvatarBar == null) return;
        playerAvatarBar.UpdateMaxHealth(InitialHealth);
        playerAvatarBar.SetPlayerHealth(health, false);
    }

    public void UpdateInterest(int level, bool animated) => interestBoard?.UpadteInterestLevel(level, animated);

    public void PlayRoundSound(bool won)
    {
        var sound = won ? Env.SFX_ROUND_WIN : Env.SFX_ROUND_LOSE;
        services.Audio?.Play(sound.name, AudioType.GameEffect, sound.volume);
    }

    public void PlayMoneyEffect() => Raise(new OwnGoldEffectEvent { player = player });

    // ---- match events

    private void OnLeaderboardData(LeaderboardDataUpdatedEvent e)
    {
        if (this && e.leaderboard != null) OnLeaderboardDataUpdated(e.leaderboard);
    }

    private void SellingUnit(InputSellUnitEvent e)
    {
        // The event reaches each subscribed seat, so the index picks the one that sold. A seat
        // without its avatar skips the vibration as well as the coins.
        if (!this || e.playerIndex != player.playerIndex || avatar == null || avatarAnim == null) return;
        services.Effects?.CreateAtPosition("Prefabs/Effects/Coins_Explosion", avatar.transform.position, 2f);
        Haptics.MediumImpact();
    }

    /// <summary>
    /// Stays on until the level-up end event reaches OnPLayerLevelUpEnd, which switches it off.
    /// </summary>
    public void ShowLevelUp() => levelUpBoardVFX?.SetActive(true);

    private void OnPLayerLevelUpEnd(OnPlayerLevelUpEndEvent e)
    {
        if (this) levelUpBoardVFX?.SetActive(false);
    }

    private void OnPlayerEliminated(PlayerEliminatedEvent e)
    {
        if (!this || e.playerEliminated == null) return;
        // The eliminated player can matter to this board in two ways. On seat 2 facing seat 5, an
        // event for 5 plays the effect on the enemy avatar and stops there; an event for 2 plays
        // it on the own avatar and puts that avatar to rest for good.
        int eliminated = e.playerEliminated.playerIndex;
        if (enemyPlayerInfo != null && eliminated == enemyPlayerInfo.index && avatarEnemy != null)
            services.Effects?.CreateAtPosition("Prefabs/Boards/DefeatPlayerVFX", avatarEnemy.transform.position, 5f);
        if (eliminated != player.playerIndex) return;
        if (avatar != null) services.Effects?.CreateAtPosition("Prefabs/Boards/DefeatPlayerVFX", avatar.transform.position, 5f);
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
        // Read after the reset, so the target equals the pose just set; read before it, the target
        // would still hold the old turn.
        avatarTargetRotation = avatar.transform.rotation;
    }

    private void OnGameStateUpdated(GameStateUpdatedEvent e)
    {
        if (!this) return;
        Raise(new CloseMoneyPanelEvent());
        // Plates show only in Preparing, and only those of living units on the board are touched;
        // the others keep the state they had.
        foreach (var (unit, plate) in boardCellHighlights)
            if (unit is not null && unit && unit.IsOnBoard && plate != null) plate.gameObject.SetActive(e.currentState == ChessGameState.Preparing);
        // The camera reframes at a phase change, so a drag held across it would land wherever the new
        // view puts the pointer: a drag in progress, from the board or the bench, ends with the unit back.
        if (isDraggingUnit && draggingUnit is not null && draggingUnit) CancelDragOnAutoFill();
        // A dead player's avatar never enters the combat pose. The Preparing branch below clears
        // the pose again.
        if (e.currentState == ChessGameState.Battling && avatarAnim != null && player.isAlive) avatarAnim.SetBool("Combat", true);
        var r = player.MatchRunner;
        if (e.currentState == ChessGameState.Preparing)
        {
            if (player.IsOwnPlayer && r is not null)
            {
                if (r.currentRound == 1) r.SendGetLeaderboardData(Receivers.Server);
                player.CheckUnitToManualMerge();
                // Brings the client back to its own board when a new round is prepared.
                // ChessRunnerView.OnInputSpectateNext takes this event and does the move.
                if (!player.IsWatched && player.isAlive) Raise(new InputSpectateNextEvent { playerIndex = player.playerIndex });
            }
            DestroyAvatarEnemy();
            // The battle copies are hidden and stripped rather than removed, so nothing of the
            // last fight carries over into the next one.
            foreach (var sim in player.unitsSimulated.Values)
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
            // Reached in each state except Preparing and Battling, and for any subscribed seat,
            // while the Preparing branch makes this check for the own player only.
            player.CheckUnitToManualMerge();
        }
        if (player.isAlive && r is not null)
        {
            // Counts only while the player is alive, so later rounds do not raise the figure of
            // someone already out.
            player.roundsPlayed = r.currentRound;
            if (e.currentState == ChessGameState.Ready && player.IsOwnPlayer && !player.IsWatched)
                Raise(new InputSpectateNextEvent { playerIndex = player.playerIndex });
        }
    }

    private void OnPlayerSpectateUpdate(PlayerSpectateUpdateEvent e)
    {
        if (!this) return;
        // The event's own index is not read: the seat asks whether it is watched now, so the
        // runner's watched index has to be set before the event is raised.
        bool watched = player.IsWatched;
        bool preparing = player.MatchRunner?.currentState == ChessGameState.Preparing;
        var ownUnits = player.ownUnits;
        // Walks from the end because dead entries are removed on the way: taking out index 2
        // shifts only 3 and above, which were already visited.
        for (int i = ownUnits.Count - 1; i >= 0; i--)
        {
            var u = ownUnits[i];
            if (u is null || !u)
            {
                ownUnits.RemoveAt(i);
                continue;
            }
            // During a battle on the watched board, bench units stay pickable while board units do
            // not; there the simulated units below take the pointer instead. Units of an unwatched
            // board take no pointer hits at all.
            if (u.mainCollider != null) u.mainCollider.enabled = watched && (preparing || u.IsOnReserve) && !u.isHidden;
        }
        foreach (var sim in player.unitsSimulated.Values)
        {
            if (sim is null || !sim) continue;
            bool on = watched && !preparing;
            if (sim.mainCollider is { } collider) collider.enabled = on && !sim.isHide;
            if (on) sim.OnPlayerSpectated();
        }
        if (watched)
        {
            if (playerAvatarBar != null && playerAvatarBar.GetIsInit()) playerAvatarBar.SetPlayerHealth(player.health, false);
            if (enemyAvatarBar != null && enemyAvatarBar.GetIsInit() && enemyPlayerInfo != null
                && player.MatchRunner?.GetPlayerDataByIndex(enemyPlayerInfo.index, true)?.player is { } enemy)
                enemyAvatarBar.SetPlayerHealth(enemy.health, true);
        }
        // Runs for unwatched boards too, so an enemy whose health has reached zero is gone before
        // anyone looks at this board again.
        if (enemyPlayerInfo != null && player.MatchRunner?.GetPlayerDataByIndex(enemyPlayerInfo.index, true)?.player is { health: <= 0 })
            DestroyAvatarEnemy();
    }

    private void NegativeBonuses(OnPlayerNegativeBonus e)
    {
        if (this && e.playerIndex == player.playerIndex) player.RefreshBonuses();
    }
}
