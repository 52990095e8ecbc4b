/*
 * Runs the interactive side of a tutorial lesson: input handlers record what the player did in
 * fields, and coroutines poll those fields until the wanted action arrives, then clear them for
 * the next wait. Shared steps such as GuidedPlacement and BattlePhase combine hints, dialog lines,
 * waits and the battle. A battle starts in SetBattle, is ticked by Update, and comes back through
 * OnBattleEnd, which starts TriggerBattleResult to show the outcome, pay the money and return to
 * the preparing state. Init must have set currentDialog to -1 and isActive to true, and a context
 * must be set before Player is used.
 */
using System.Collections;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Match;
using Quorbel.Players;
using Vector2Int = Quorbel.Engine.Vector2Int;

namespace Quorbel.Tutorial;

// The waits on the player's actions, the battle and its result, the music, and the kinds' shared steps.
public partial class TutorialSection
{
    /// <summary>
    /// Null until SetBattle creates one; Update leaves the timer alone until then.
    /// </summary>
    public TutorialBattle? currentBattle;
    public TutorialDialog[] dialogs = Array.Empty<TutorialDialog>();

    protected TutorialHUDGuide? Guide => context?.guide;
    protected TutorialHUDDrawer? Drawer => context?.drawer;
    /// <summary>
    /// Unlike the accessors around it, this one throws when no context is set, so
    /// SetTutorialContext has to come first.
    /// </summary>
    protected TutorialPlayer Player => context!.player;
    protected EventManager? Events => services?.Events;

    protected override void Update()
    {
        if (!isActive || currentBattle == null) return;
        if (currentBattle.isRunning)
        {
            // The battle gets the time left before this frame's deltaTime is taken off, and its
            // Tick may rely on the clock set just ahead of it.
            currentBattle.clock = currentTimer;
            currentBattle.Tick();
        }
        // Clamped so that a long frame cannot show a negative time: 0.01 left minus 0.03 gives 0.
        currentTimer = MathF.Max(0f, currentTimer - Time.deltaTime);
        context?.SetTimer(currentTimer);
    }

    // ---- dialog

    public TutorialDialog GetNextDialog()
    {
        // The index moves first, so from -1 the first call returns dialogs[0]. Past the end it
        // keeps growing and each call returns a fresh TutorialDialog instead of throwing.
        currentDialog++;
        return currentDialog >= 0 && currentDialog < dialogs.Length ? dialogs[currentDialog] : new TutorialDialog();
    }

    /// <summary>
    /// Looks one ahead of the line on show: with two dialogs it is true at index 0 (1 &lt; 2) and
    /// false at index 1 (2 &lt; 2).
    /// </summary>
    public bool HasDialogs() => currentDialog + 1 < dialogs.Length;

    /// <summary>Touch screens get the touch wording of the "continue" lines; the desktop keeps its own.</summary>
    public void SetMobileDialog()
    {
        if (!ClientPlatform.isMobile) return;
        foreach (var d in dialogs) d.UpdateForMobile();
    }

    public void DialogStep() => Guide?.SetAvatar(GetNextDialog());

    public void ActiveHint(TutorialHint? hint)
    {
        if (hint == null) return;
        // Init is run on first use only, so a hint can be activated repeatedly.
        if (!hint.GetIsInit()) hint.Init();
        hint.Active();
    }

    public void DisableHint(TutorialHint? hint) => hint?.Disable();

    // ---- input handlers

    public void OnBuyUnit(InputBuyUnitEvent e)
    {
        // Ids of zero or below are ignored, which keeps the field at NO_UNIT_BOUGHT and the wait
        // for a purchase running.
        if (e.unitId > 0) unitIdBought = e.unitId;
    }

    public void OnInputPlaceUnit(InputPlaceUnitEvent e)
    {
        // Only records the drop. WaitForPlaceUnit compares it on a later frame and decides whether
        // to carry it out or cancel it.
        currentReserveIndex = e.reserveIndex;
        currentBordIndex = e.boardIndex;
        targetBordIndex = e.targetBoardIndex;
    }

    public void OnInputMergeUnit(InputMergeUnitManually e) => unitIdToMerge = e.unitId;

    public void OnInputBuyExp(InputBuyExperienceEvent e) => isBuyingExp = true;

    public void OnInputRollDrawer(InputRollDrawerEvent e) => isRerolling = true;

    public void OnInputSellUnit(InputSellUnitEvent e)
    {
        unitBoardIndexSold = e.boardIndex;
        unitReserveIndexSold = e.reserveIndex;
    }

    // ---- waits

    public IEnumerator WaitForBuyUnit()
    {
        // Nothing is cleared here, so a purchase recorded during this delay still counts and ends
        // the wait as soon as the delay is over.
        yield return new WaitForSeconds(INPUT_DELAY);
        while (unitIdBought == NO_UNIT_BOUGHT) yield return null;
        // The id is copied before the field is cleared, because the cost lookup below and
        // SetBonusesDisplay both read lastUnitBought.
        lastUnitBought = unitIdBought;
        unitIdBought = NO_UNIT_BOUGHT;
        // A unit missing from the data costs 0. The balance stops at 0: money 1 and cost 3 give 0,
        // not -2.
        int cost = services?.Data?.GetUnitById(lastUnitBought)?.Cost(Tunables) ?? 0;
        context?.SetPlayerMoney(Math.Max(0, Player.money - cost), MoneyUpdateType.BuyUnit);
    }

    public IEnumerator WaitForPlaceUnit(int reserveIndex, Vector2Int boardIndex)
    {
        yield return new WaitForSeconds(INPUT_DELAY);
        // Both the reserve slot and the target cell must match; the right unit on a wrong cell
        // keeps the wait going.
        while (!(currentReserveIndex == reserveIndex && targetBordIndex == boardIndex))
        {
            // True only once some drop was recorded. On idle frames all three fields hold their
            // "none" values, so a drag still in progress is not cancelled.
            if (currentReserveIndex != -1 || targetBordIndex != INVALID_BOARD_INDEX || currentBordIndex != INVALID_BOARD_INDEX)
            {
                // Any other drop, also one to another slot or from the board, is undone.
                Player.CancelDrag();
                currentReserveIndex = -1;
                currentBordIndex = INVALID_BOARD_INDEX;
                targetBordIndex = INVALID_BOARD_INDEX;
            }
            yield return null;
        }
        // Uses the recorded indexes, so it has to run before they are reset; SetPlayerUnits
        // follows once the unit is on the board.
        Player.MoveUnitFromReserveToBoard(currentReserveIndex, targetBordIndex);
        currentReserveIndex = -1;
        currentBordIndex = INVALID_BOARD_INDEX;
        targetBordIndex = INVALID_BOARD_INDEX;
        context?.SetPlayerUnits();
    }

    public IEnumerator WaitForMerge()
    {
        yield return new WaitForSeconds(INPUT_DELAY);
        while (unitIdToMerge < 0) yield return null;
        // The press is used up: a later wait for a merge waits for a press of its own.
        unitIdToMerge = NO_UNIT_MERGE;
    }

    public IEnumerator WaitForBuyExp()
    {
        yield return new WaitForSeconds(INPUT_DELAY);
        while (!isBuyingExp) yield return null;
        // Cleared so that one press pays once and a later wait needs a new press.
        isBuyingExp = false;
        context?.SetPlayerMoney(Math.Max(0, Player.money - Tunables.ExpCost), MoneyUpdateType.BuyXP);
    }

    public IEnumerator WaitForReroll()
    {
        yield return new WaitForSeconds(INPUT_DELAY);
        while (!isRerolling) yield return null;
        isRerolling = false;
        context?.SetPlayerMoney(Math.Max(0, Player.money - Tunables.RerollCost), MoneyUpdateType.ReRoll);
    }

    public IEnumerator WaitForSellUnit(Vector2Int boardIndex)
    {
        yield return new WaitForSeconds(INPUT_DELAY);
        // A sale is matched by its board cell alone. The reserve index serves only to notice a
        // sale of something else.
        while (unitBoardIndexSold != boardIndex)
        {
            if (unitBoardIndexSold != INVALID_BOARD_INDEX || unitReserveIndexSold != -1)
            {
                // A sale of anything else is refused: the unit goes back.
                Player.CancelDrag();
                unitBoardIndexSold = INVALID_BOARD_INDEX;
                unitReserveIndexSold = -1;
            }
            yield return null;
        }
        unitReserveIndexSold = -1;
        unitBoardIndexSold = INVALID_BOARD_INDEX;
    }

    // ---- music

    public void PlayPrepMusic()
    {
        var audio = services?.Audio;
        if (audio == null) return;
        audio.Play(Env.SFX_ROUND_HORN, AudioType.Music);
        // With an empty track list only the horn is heard.
        if (Env.AUDIO_PREP_PHASE.Length > 0) audio.PlayMusic(Env.AUDIO_PREP_PHASE[0].name, Env.AUDIO_PREP_PHASE[0].volume, true, 0.5f);
    }

    public void PlayBattleMusic() => StartCoroutine(BattleMusic());

    private IEnumerator BattleMusic()
    {
        var audio = services?.Audio;
        audio?.StopMusic();
        audio?.Play(Env.SFX_ROUND_HORN, AudioType.GameEffect);
        // The music is stopped first so that the horn sounds alone for 0.75 seconds before a
        // randomly picked battle track starts.
        yield return new WaitForSeconds(0.75f);
        if (audio != null && Env.AUDIO_BATTLE_PHASE.Length > 0)
        {
            var m = Env.AUDIO_BATTLE_PHASE[Rand.Range(0, Env.AUDIO_BATTLE_PHASE.Length)];
            audio.PlayMusic(m.name, m.volume, false, 0f);
        }
    }

    // ---- battle

    public GameObject? GetTutorialUnitSimulatedTemplate()
    {
        // A failed load is logged and null is returned, which SetBattle hands on to the battle as
        // it is.
        var template = Resources.Load<GameObject>(TutorialUnitTemplates.BATTLE_UNIT);
        if (template == null) Logger.Error("Fail getting Tutorial unit simulated");
        return template;
    }

    public virtual IEnumerator SetBattle(bool win)
    {
        Events?.Trigger(new ChangeUnitStatsPanelState { shouldShowPanel = false, isDrawerCard = false });
        currentTimer = Tunables.Timing.BattleTime;
        context?.SetGameState(ChessGameState.Battling, currentTimer);
        Events?.Trigger(new GameStateUpdatedEvent { currentState = ChessGameState.Battling, previousState = ChessGameState.Preparing });
        PlayBattleMusic();
        Player.HideCells();
        var enemy = context!.enemyPlayer;
        // Assigning the field also starts the countdown in Update while the section is active, so
        // about 1.75 seconds of BattleTime pass during the versus screen. The win flag passed is
        // true only for Win; None and Lose both give false.
        currentBattle = new TutorialBattle(Player, enemy, GetTutorialUnitSimulatedTemplate(), battleResultPredifine == PredefineBattleResult.Win,
            enemyUnitDamageHandicap, unitHealthHandicap, unitExtraEnergyEarnPerDamage);
        currentBattle.Init();
        // Hooked up before OnStartCombat so that the end of the fight cannot be missed.
        currentBattle.OnBattleEnd = OnBattleEnd;
        Player.SetupAvatarEnemy(enemy.playerName, enemy.avatarName, enemy.position, enemy.health);
        context.ShowVersus();
        yield return new WaitForSeconds(1.75f);
        context.HideVersus();
        currentBattle?.OnStartCombat();
    }

    /// <summary>
    /// The result sequence contains waits, so the battle's plain callback starts it as a coroutine.
    /// </summary>
    public virtual void OnBattleEnd() => StartCoroutine(TriggerBattleResult());

    public virtual IEnumerator TriggerBattleResult()
    {
        // The outcome is read while the battle still exists; End and ResetOwnUnits come only after
        // the result screen has closed.
        bool win = PlayBattleEndAnimationAndMusic();
        yield return SetEndBattleScreen(win);
        context?.RenderLeaderboard();
        context?.SetGameState(ChessGameState.Preparing, 0f);
        currentBattle?.End();
        currentBattle?.ResetOwnUnits();
        Player.DestroyAvatarEnemy();
        PlayPrepMusic();
        Events?.Trigger(new GameStateUpdatedEvent { currentState = ChessGameState.Preparing, previousState = ChessGameState.Battling });
        // When this is off, the section stays active after the battle and its own script has to
        // call TriggerTutorialSectionEnds.
        if (autoEndAfterBattle) TriggerTutorialSectionEnds();
    }

    public virtual bool PlayBattleEndAnimationAndMusic()
    {
        // Without a forced outcome GetResult is negated: true means the player lost, false means a
        // win. With no battle at all the fallback false also becomes a win.
        bool win = battleResultPredifine == PredefineBattleResult.None
            ? !(currentBattle?.GetResult() ?? false)
            : battleResultPredifine == PredefineBattleResult.Win;
        var audio = services?.Audio;
        audio?.Play(win ? Env.SFX_ROUND_WIN : Env.SFX_ROUND_LOSE, AudioType.GameEffect);
        audio?.Play(win ? Env.SFX_CHEERING : Env.SFX_BOOING, AudioType.GameEffect);
        // The battle's result animation sends the winners' avatar projectiles: the damage is dealt there once.
        if (currentBattle != null && context != null) currentBattle.PlayResultAnimation(context);
        return win;
    }

    public IEnumerator SetEndBattleScreen(bool win)
    {
        var screen = context?.endBattleScreen;
        if (screen != null) screen.lastHealth = Player.health;
        var result = win ? MoneyUpdateType.WinRound : MoneyUpdateType.LoseRound;
        Events?.Trigger(new PlayerBattleInformation
        {
            battleResult = result,
            experience = battleExp,
            moneyBase = 0,
            health = Player.health,
            render = false,
            moneyBattleResult = battleMoney,
            moneyInterest = 0,
        });
        screen?.Render();
        yield return new WaitForSeconds(4f);
        screen?.ClosePanelAnimation();
        // Paid after the four-second screen, from the balance at that moment: 3 money and a
        // battleMoney of 2 give 5. The amount is the same for a win and a loss; only the update
        // type differs.
        context?.SetPlayerMoney(Player.money + battleMoney, result);
    }

    // ---- steps the kinds share

    /// <summary>Shows the cell marker and the drag gesture from the unit to the cell, lets the player drag, and waits for that drop.</summary>
    protected IEnumerator GuidedPlacement(TutorialUnit? unit, Vector2Int cell, TutorialDragHint? dragHint, TutorialCellHint? cellHint, bool dialogFirst)
    {
        if (cellHint != null)
        {
            cellHint.SetPosition(Player.GetPositionAtBoardIndex(cell));
            ActiveHint(cellHint);
        }
        if (dragHint != null && unit != null)
        {
            // The gesture ends at the cell marker's transform, so the marker must be positioned
            // first; without a marker the target is null.
            dragHint.targetTransform = cellHint != null ? cellHint.transform : null;
            dragHint.refPosition = unit.transform.position;
            ActiveHint(dragHint);
        }
        Player.SetCanDrag(true);
        if (dialogFirst) DialogStep();
        // With no unit there is no slot to wait for, so the step ends at once, with dragging left
        // enabled.
        if (unit == null) yield break;
        yield return WaitForPlaceUnit(unit.reserveIndex, cell);
    }

    protected static bool[] Mask(params int[] indexes)
    {
        // One flag for each of five entries: Mask(0, 2) gives true, false, true, false, false.
        // Indexes outside 0 to 4 are skipped, and no arguments give all false.
        var m = new bool[5];
        foreach (var i in indexes)
            if (i >= 0 && i < 5) m[i] = true;
        return m;
    }

    protected void Offer(bool[] mask)
    {
        // The same mask drives both calls, so the entries that can be used are exactly the ones
        // hinted.
        Drawer?.SetEntriesInteractable(mask);
        Drawer?.SetEntriesHint(mask);
    }

    /// <summary>The synergy panel shows the bought unit's race tier and every other board unit's first tiers.</summary>
    protected DataRaceBonus? SetBonusesDisplay(bool lastTier, int count)
    {
        // Relies on lastUnitBought, so a purchase must have been waited for first. An unknown
        // unit, or a race without tiers, shows nothing and returns null.
        var data = services?.Data;
        var bought = data?.GetUnitById(lastUnitBought);
        if (data == null || bought == null) return null;
        var tiers = data.GetRaceBonusesByRace(bought.race1);
        if (tiers == null || tiers.Count == 0) return null;
        // Picks by position, so the list's order decides which tier counts as first or last.
        var tier = lastTier ? tiers[^1] : tiers[0];
        context?.ShowBonuses(tier, count, lastUnitBought);
        return tier;
    }

    /// <summary>Each enemy unit is set on its cell of the opponent's board, the guide steps aside, and the battle starts.</summary>
    protected IEnumerator BattlePhase(params (int unitId, Vector2Int cell)[] enemies)
    {
        // The enemies are placed before SetBattle, which builds the battle from the enemy player.
        foreach (var (id, cell) in enemies) context?.CreateEnemyUnitOnBoard(id, cell);
        Guide?.HideAvatars();
        yield return SetBattle(true);
    }
}
