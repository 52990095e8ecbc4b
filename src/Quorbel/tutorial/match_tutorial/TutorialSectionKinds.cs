/*
 * Runs the tutorial match as scripted lessons, in which the OnUserInputUpdate coroutine steps
 * through dialog lines, waits for a tap or a board action, and then changes the scene. Init
 * prepares the figures, drawer cards and hints that the coroutine goes on to use. Lessons that
 * need purchases, drags or sales build on TutorialSectionWithInput, whose flags, set in the
 * constructors, decide which bus events Subscribe connects. Units, money, unit cap and HUD are
 * reached through the shared context and player, so a lesson works on whatever board the lessons
 * before it left. Slot indexes point into the five-card drawer preset of the same lesson.
 */
using System.Collections;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Match;
using Quorbel.Players;
using Vector2Int = Quorbel.Engine.Vector2Int;

namespace Quorbel.Tutorial;

/// <summary>The opening: the guide's lines over a dark backdrop, one tap each.</summary>
public class TutorialSection_Init : TutorialSection
{
    public override void Init()
    {
        base.Init();
        PlayPrepMusic();
    }

    /// <summary>
    /// Raycasts are blocked before the first line, so taps reach the guide's dialog and not the
    /// board. The loop asks for a line only while one is left; with no dialogs the section ends at
    /// once.
    /// </summary>
    public override IEnumerator OnUserInputUpdate()
    {
        Guide?.BlockAllRaycast(true);
        Guide?.HideBalckBG(false);
        while (HasDialogs())
        {
            Guide?.SetLeftAvatar(GetNextDialog());
            yield return WaitForInput();
        }
        TriggerTutorialSectionEnds();
    }
}

/// <summary>The closing: the win, the result screens and the way back to the menu; it never ends itself.</summary>
public class TutorialSection_End : TutorialSection
{
    /// <summary>
    /// Seconds the result panels stand alone before the menu buttons appear.
    /// </summary>
    public const float RESULT_MATCH_INFO_TIME = 2.5f;

    /// <summary>
    /// Optional: the result panels are filled through the context, so they are still shown when no
    /// canvas is assigned.
    /// </summary>
    public GameObject? endGameScreenCanvas;
    public GameObject? goToMenuButtons;

    /// <summary>
    /// The opponent reaches 0 health here rather than in a battle, because AfterBattleHit leaves a
    /// player with 1 or more health at no less than 1. SetEnemyHealth also redraws the opponent's
    /// leaderboard row and health bar.
    /// </summary>
    public override void Init()
    {
        base.Init();
        context?.skipButton?.SetActive(false);
        context?.SetEnemyHealth(0);
    }

    /// <summary>
    /// Lifts the raycast block and the backdrop first, since the player has to reach the menu
    /// buttons that come last. The HUD and the event bus are told the match has ended before the
    /// result panels open. The coroutine finishes without triggering the section's end.
    /// </summary>
    public override IEnumerator OnUserInputUpdate()
    {
        Guide?.BlockAllRaycast(false);
        Guide?.HideBalckBG(true);
        context?.SetGameState(ChessGameState.Ended, 0f);
        Drawer?.HideShopAnimation();
        Events?.Trigger(new GameStateUpdatedEvent { currentState = ChessGameState.Ended, previousState = ChessGameState.Preparing });
        if (services?.Audio is { } audio)
        {
            audio.PlayMusic(Env.MENU_QUEUEING.name, Env.MENU_QUEUEING.volume, true, 0.5f);
            audio.Play(Env.SFX_PLAYER_WIN_MATCH, AudioType.GameEffect);
        }
        if (endGameScreenCanvas != null)
        {
            endGameScreenCanvas.SetActive(true);
            // The canvas component has its own enabled flag, so activating the object alone would
            // leave a disabled canvas undrawn.
            if (endGameScreenCanvas.GetComponent<Engine.UI.Canvas>() is { } canvas) canvas.enabled = true;
        }
        // Not added up from the battles: the figure is the match's starting health, which is what
        // the opponent has lost on reaching 0. Without a context the default constant is used.
        int totalDamage = context?.session.TUTORIAL_PLAYER_HEALTH ?? Env.TUTORIAL_PLAYER_HEALTH_DEFAULT;
        int totalEnergy = 0;
        // Energy is the sum of the units' costs, so units costing 1, 2 and 3 give 6. Missing units
        // and units without data are skipped, and a player with no units gets 0.
        foreach (var u in Player.GetUnits())
            if (u && u.unitData != null) totalEnergy += u.unitData.Cost(Tunables);
        float time = context?.runner?.GetTimePlayed() ?? 0f;
        context?.ShowResultScreens(totalDamage, totalEnergy, time);
        DialogStep();
        // The dialog line and the panels are already up during this pause; the way back to the
        // menu opens only after it.
        yield return new WaitForSeconds(RESULT_MATCH_INFO_TIME);
        goToMenuButtons?.SetActive(true);
    }

    /// <summary>
    /// Checks isActive so that a result shown while another section runs doesn't take that
    /// section's avatars away.
    /// </summary>
    public override void OnShowResultGame()
    {
        if (isActive) Guide?.HideAvatars();
    }
}

/// <summary>A section that listens to the board and drawer events it names.</summary>
public abstract class TutorialSectionWithInput : TutorialSection
{
    /// <summary>
    /// Set in the lesson's constructor, before Subscribe reads them. An action whose flag stays
    /// false isn't connected to this section, so a new lesson must set the flag of each action it
    /// waits for.
    /// </summary>
    protected bool listensBuy, listensPlace, listensMerge, listensExp, listensRoll, listensSell;

    /// <summary>
    /// Connects only the handlers whose flag is set. The section counts as subscribed even without
    /// a bus, which UnSubscribe allows for by checking the bus again.
    /// </summary>
    public override void Subscribe()
    {
        var bus = Events;
        if (bus != null)
        {
            if (listensBuy) bus.AddListener<InputBuyUnitEvent>(OnBuyUnit);
            if (listensPlace) bus.AddListener<InputPlaceUnitEvent>(OnInputPlaceUnit);
            if (listensMerge) bus.AddListener<InputMergeUnitManually>(OnInputMergeUnit);
            if (listensExp) bus.AddListener<InputBuyExperienceEvent>(OnInputBuyExp);
            if (listensRoll) bus.AddListener<InputRollDrawerEvent>(OnInputRollDrawer);
            if (listensSell) bus.AddListener<InputSellUnitEvent>(OnInputSellUnit);
        }
        areEventsSubscribe = true;
    }

    /// <summary>
    /// Does nothing unless Subscribe ran before, and clears the mark first, so a second call
    /// returns at once.
    /// </summary>
    public override void UnSubscribe()
    {
        if (!areEventsSubscribe) return;
        areEventsSubscribe = false;
        var bus = Events;
        if (bus == null) return;
        // The six handlers are removed whatever the flags say, so a flag changed after subscribing
        // can't leave a listener behind.
        bus.RemoveListener<InputBuyUnitEvent>(OnBuyUnit);
        bus.RemoveListener<InputPlaceUnitEvent>(OnInputPlaceUnit);
        bus.RemoveListener<InputMergeUnitManually>(OnInputMergeUnit);
        bus.RemoveListener<InputBuyExperienceEvent>(OnInputBuyExp);
        bus.RemoveListener<InputRollDrawerEvent>(OnInputRollDrawer);
        bus.RemoveListener<InputSellUnitEvent>(OnInputSellUnit);
    }

    /// <summary>
    /// Passes -1 in place of a chosen reserve index; a caller that needs the slot reads
    /// reserveIndex from the returned unit. A failed creation is logged and returned as null, and
    /// the lesson carries on, so callers must cope with null.
    /// </summary>
    protected TutorialUnit? CreateBought(int unitId)
    {
        var unit = context?.CreatePlayerUnitAsync(unitId, -1);
        if (unit == null) Logger.ErrorFormat("Fail creating unit on {0}", sectionName);
        return unit;
    }

    /// <summary>
    /// Dragging is switched off before a drag in progress is ended, so no new one can begin in
    /// between; the cell markers go last.
    /// </summary>
    protected void StopPlacing(bool endDrag)
    {
        Player.SetCanDrag(false);
        if (endDrag) Player.EndDrag(true);
        Player.HideCells();
    }
}

/// <summary>The first lesson: the drawer and the gold, one unit bought and dragged onto a cell, then a battle.</summary>
public class TutorialSection_BuyAndPlace : TutorialSectionWithInput
{
    /// <summary>
    /// Unit ids in the order of the drawer's cards. With the default index 2 the card on offer is
    /// id 4.
    /// </summary>
    public int[] drawerPreSet = { 91, 85, 4, 112, 49 };
    public int indexPlayerUnitToBuy = 2;
    public Vector2Int boardIndexToMove = new(3, 3);
    public int enemyUnitIndex = 49;
    public Vector2Int enemyBoardIndexToMove = new(3, 3);
    public TutorialHUDHint? drawerHint, playerMoneyHint;
    public TutorialDragHint? draggHint;
    public TutorialCellHint? cellHint;
    public TutorialUnit? newUnit;
    /// <summary>
    /// Stays -1 until a unit has been bought, and also when its creation failed.
    /// </summary>
    public int unitReserveIndex = -1;

    public TutorialSection_BuyAndPlace()
    {
        listensBuy = true;
        listensPlace = true;
    }

    /// <summary>
    /// An index outside 0 to 4 goes back to 2, because it is later used on both the five-flag masks
    /// and the drawer preset, where it would throw.
    /// </summary>
    public override void Init()
    {
        if (indexPlayerUnitToBuy > 4 || indexPlayerUnitToBuy < 0) indexPlayerUnitToBuy = 2;
        if (drawerHint != null)
        {
            drawerHint.Init();
            // The cast makes this a float division, and a height of 0 counts as 1 so that the
            // ratio stays finite.
            float aspect = Screen.width / (float)Math.Max(1, Screen.height);
            // The hint keeps its size only near the ratios 1.33 and 1.5. A 1024 by 768 screen
            // gives 1.333, within 0.01 of the first, and is left alone; 1920 by 1080 gives 1.778,
            // matches neither, and shrinks the hint to 0.7.
            if (MathF.Abs(aspect - 1.33f) > 0.01f && MathF.Abs(aspect - 1.5f) > 0.01f)
                drawerHint.transform.localScale = new System.Numerics.Vector3(0.7f, 0.7f, 1f);
        }
        playerMoneyHint?.Init();
        draggHint?.Init();
        cellHint?.Init();
        base.Init();
    }

    /// <summary>
    /// The order is fixed: PlaceUnit drags the unit that BuyUnit stored in newUnit, and the battle
    /// needs that unit on the board.
    /// </summary>
    public override IEnumerator OnUserInputUpdate()
    {
        yield return ShowStoreAndGold();
        yield return BuyUnit();
        yield return PlaceUnit();
        yield return BattlePhase((enemyUnitIndex, enemyBoardIndexToMove));
    }

    private IEnumerator ShowStoreAndGold()
    {
        // Begins all false, so no card can be bought while the store is explained. The slot to buy
        // is set further down, for the gold hint.
        var m = new bool[5];
        DialogStep();
        Guide?.BlockAllRaycast(true);
        yield return WaitForInput();
        DialogStep();
        Guide?.BlockAllRaycast(true);
        Drawer?.SetEntries(drawerPreSet, true);
        Drawer?.SetEntriesInteractable(m);
        Drawer?.InitialShopAnimation();
        ActiveHint(drawerHint);
        yield return WaitForInput();
        DisableHint(drawerHint);
        DialogStep();
        // Gives the player the single coin this part talks about, in the model and on the HUD
        // together.
        context?.SetPlayerMoney(1, MoneyUpdateType.None);
        ActiveHint(playerMoneyHint);
        m[indexPlayerUnitToBuy] = true;
        Drawer?.SetEntriesGoldHint(m);
        Drawer?.SetMoneyGroup(true);
        yield return WaitForInput();
        DisableHint(playerMoneyHint);
        // An all-false mask takes the gold hint off again; the buying step makes its own offer.
        Drawer?.SetEntriesGoldHint(new bool[5]);
    }

    private IEnumerator BuyUnit()
    {
        var m = Mask(indexPlayerUnitToBuy);
        Offer(m);
        DialogStep();
        Guide?.BlockAllRaycast(false);
        yield return WaitForBuyUnit();
        // The id comes from the preset and not from the purchase event, which works because the
        // mask offers just this one slot.
        newUnit = CreateBought(drawerPreSet[indexPlayerUnitToBuy]);
        unitReserveIndex = newUnit != null ? newUnit.reserveIndex : -1;
        // Withdraws the offer at once, so a second unit can't be bought while the dialog goes on.
        Offer(new bool[5]);
        DialogStep();
        Guide?.HideBalckBG(true);
        yield return WaitForInput();
    }

    private IEnumerator PlaceUnit()
    {
        DialogStep();
        yield return GuidedPlacement(newUnit, boardIndexToMove, draggHint, cellHint, false);
        // Placement is closed before the hints go and the counter is refreshed, so the board no
        // longer changes while its units are counted.
        StopPlacing(true);
        DisableHint(draggHint);
        DisableHint(cellHint);
        // Raises the cap to at least 1 and recounts the board. The cap never goes down, so a
        // higher one reached earlier would stay.
        context?.SetPlayerUnits(1);
        DialogStep();
        yield return WaitForInput();
    }
}

/// <summary>A short lesson: two units bought and placed (the ranged one first), then two enemy units and a battle.</summary>
public class TutorialSection_BuyAndPlace_Fast : TutorialSectionWithInput
{
    public int[] drawerPreSet = { 70, 1, 70, 31, 49 };
    public int[] indexPlayerToBuy = { 1, 3 };
    /// <summary>
    /// Goes by role and not by drawer slot: the first cell is for the ranged unit, the second for
    /// the other one.
    /// </summary>
    public Vector2Int[] playerBoardIndexToMove = { new(2, 4), new(4, 3) };
    public int[] enemyUnitIndex = { 31, 49 };
    public Vector2Int[] enemyBoardIndexToMove = { new(2, 3), new(4, 3) };
    public TutorialDragHint? draggHint;
    public TutorialCellHint? cellHint;

    public TutorialSection_BuyAndPlace_Fast()
    {
        listensBuy = true;
        listensPlace = true;
    }

    /// <summary>
    /// Two coins and a cap of 2 match the two units this lesson has bought and placed. The cards
    /// are visible but locked until BuyAndPlaceUnits makes its offer.
    /// </summary>
    public override void Init()
    {
        base.Init();
        context?.SetPlayerData(2, 2, 2, 2, false, 0);
        Drawer?.SetMoneyGroup(true);
        Drawer?.SetEntries(drawerPreSet, true);
        Drawer?.SetEntriesInteractable(new bool[5]);
    }

    public override IEnumerator OnUserInputUpdate()
    {
        yield return BuyAndPlaceUnits();
        // Takes the shorter of the two lengths, so an id without a cell, or a cell without an id,
        // is dropped instead of throwing. The defaults pair 31 with (2, 3) and 49 with (4, 3).
        var enemies = new (int, Vector2Int)[Math.Min(enemyUnitIndex.Length, enemyBoardIndexToMove.Length)];
        for (int i = 0; i < enemies.Length; i++) enemies[i] = (enemyUnitIndex[i], enemyBoardIndexToMove[i]);
        yield return BattlePhase(enemies);
    }

    private IEnumerator BuyAndPlaceUnits()
    {
        Drawer?.SetEntries(drawerPreSet, true);
        Drawer?.InitialShopAnimation();
        yield return new WaitForSeconds(0.2f);
        // Slots 1 and 3 are offered together, ids 1 and 31 by default, and the player may buy them
        // in either order.
        Offer(Mask(indexPlayerToBuy));
        Guide?.BlockAllRaycast(false);
        DialogStep();
        yield return WaitForBuyUnit();
        // The unit is created before the next wait, because lastUnitBought holds one id only and
        // the second purchase replaces it.
        var first = CreateBought(lastUnitBought);
        yield return WaitForBuyUnit();
        var second = CreateBought(lastUnitBought);
        // Puts the projectile unit first, whichever was bought first. A first unit that is melee,
        // lacks data or is null is swapped without a look at the second, so two melee units change
        // places as well.
        if (first?.unitData?.basicAttack is not { isProjectile: true }) (first, second) = (second, first);
        Guide?.HideBalckBG(true);
        Guide?.BlockAllRaycast(false);
        yield return GuidedPlacement(first, playerBoardIndexToMove[0], draggHint, cellHint, true);
        DisableHint(draggHint);
        yield return GuidedPlacement(second, playerBoardIndexToMove[1], draggHint, cellHint, true);
        DisableHint(draggHint);
        DisableHint(cellHint);
        StopPlacing(true);
        DialogStep();
        yield return WaitForInput();
        DialogStep();
        yield return WaitForInput();
    }
}

/// <summary>What a lost round costs, the leaderboard, then the manual merge of three copies; it switches automatic merging off and locks the settings.</summary>
public class TutorialSection_DmgAndMerge : TutorialSectionWithInput
{
    public int[] drawerPreSet = { 4, 4, 52, 49, 112 };
    /// <summary>
    /// Both slots hold id 4 by default. The purchases must be of the same unit, since one id,
    /// lastUnitBought, names the units to merge at the end.
    /// </summary>
    public int[] indexPlayerToBuy = { 0, 1 };
    public int enemyUnitIndex = 23;
    public Vector2Int enemyBoardIndexToMove = new(4, 3);
    public TutorialHUDHint? leaderbaodHint, hitHint;
    public TutorialHUDWorldHint? mergeHint;
    public GameObject? hitFakeScene;

    public TutorialSection_DmgAndMerge()
    {
        listensBuy = true;
        listensMerge = true;
    }

    /// <summary>
    /// The cap of 1 passed here is only a floor: if an earlier lesson raised it to 2, it stays 2.
    /// </summary>
    public override void Init()
    {
        base.Init();
        Drawer?.SetEntries(drawerPreSet, true);
        context?.SetPlayerData(2, 1, 2, 4, false, 0);
        leaderbaodHint?.Init();
        mergeHint?.Init();
        hitHint?.Init();
    }

    public override IEnumerator OnUserInputUpdate()
    {
        yield return ShowDamageAndLeaderboard();
        yield return MergeUnit();
        yield return BattlePhase((enemyUnitIndex, enemyBoardIndexToMove));
    }

    private IEnumerator ShowDamageAndLeaderboard()
    {
        // The runner gives the player's own settings back when the tutorial is left.
        Events?.Trigger(new Presentation.RestrictSettingsEvent { isRestrict = true });
        // Switched off before any copy is bought, so that the copies stay separate until the
        // player merges them by hand in MergeUnit.
        services?.Storage?.SetInt(StorageKeys.AutoMerge, 0);
        DialogStep();
        Guide?.BlockAllRaycast(true);
        Guide?.HideBalckBG(false);
        yield return WaitForInput();
        // The staged hit scene is on screen only for this one line and goes before the leaderboard
        // is explained.
        hitFakeScene?.SetActive(true);
        ActiveHint(hitHint);
        DialogStep();
        yield return WaitForInput();
        DisableHint(hitHint);
        hitFakeScene?.SetActive(false);
        ActiveHint(leaderbaodHint);
        // Lifts the leaderboard over the dark backdrop for two lines; the matching call with false
        // must follow, or it would stay above the guide.
        context?.HighlightLeaderboard(true);
        DialogStep();
        yield return WaitForInput();
        DialogStep();
        yield return WaitForInput();
        DisableHint(leaderbaodHint);
        context?.HighlightLeaderboard(false);
        DialogStep();
        yield return WaitForInput();
    }

    private IEnumerator MergeUnit()
    {
        Offer(Mask(indexPlayerToBuy));
        Guide?.BlockAllRaycast(false);
        DialogStep();
        yield return WaitForBuyUnit();
        // CreatePlayerUnit is an iterator, so its unit appears only when the coroutine driver
        // steps it; calling it without yielding would create nothing. It hands back no unit, and a
        // failure isn't logged as it is in CreateBought.
        yield return context?.CreatePlayerUnit(lastUnitBought, -1);
        yield return WaitForBuyUnit();
        yield return context?.CreatePlayerUnit(lastUnitBought, -1);
        Guide?.HideBalckBG(true);
        Drawer?.SetEntriesInteractable(new bool[5]);
        ActiveHint(mergeHint);
        // Announces which unit can be merged by hand before the wait for the player's merge
        // begins.
        Events?.Trigger(new OnUnitManualMergeEvent { unitId = lastUnitBought });
        // The merge button stands at the bench's right end, where the leaderboard is drawn: it steps aside meanwhile.
        var board = context?.leaderboard?.leaderboardContainer?.gameObject;
        // Remembers whether the leaderboard was showing, so that one already hidden isn't switched
        // on after the merge.
        bool boardShown = board != null && board.activeSelf;
        if (boardShown) board!.SetActive(false);
        DialogStep();
        yield return WaitForMerge();
        // The object is tested again because the wait has no time limit and the object may be gone
        // by then.
        if (boardShown && board) board!.SetActive(true);
        DisableHint(mergeHint);
        // The player's input only ends the wait; the merge itself happens here. The event that
        // follows carries -1 in place of a unit id.
        Player.MergeUnits(lastUnitBought);
        Events?.Trigger(new OnUnitManualMergeEvent { unitId = -1 });
        DialogStep();
        Guide?.BlockAllRaycast(true);
        yield return WaitForInput();
        Guide?.BlockAllRaycast(false);
        Drawer?.SetEntriesHint(new bool[5]);
    }
}

/// <summary>The assassin's jump on a staged scene, the units-on-board counter and buying experience, then a battle.</summary>
public class TutorialSection_AssassinAndExp : TutorialSectionWithInput
{
    public int[] drawerPreSet = { 22, 70, 73, 1, 112 };
    public int indexPlayerToBuy = 2;
    public Vector2Int boardIndexToMove = new(3, 3);
    public TutorialHUDHint? assassinHint, unitsGameStatusHint, buyExpHint;
    public GameObject? assassinFake;
    public TutorialDragHint? draggHint;
    public TutorialCellHint? cellHint;

    public TutorialSection_AssassinAndExp()
    {
        listensBuy = true;
        listensPlace = true;
        listensExp = true;
    }

    public override void Init()
    {
        base.Init();
        context?.SetPlayerData(6, 3, 8, 12, false, 0);
    }

    /// <summary>
    /// Ends with SetBattle and not BattlePhase, as this lesson names no enemy unit of its own.
    /// </summary>
    public override IEnumerator OnUserInputUpdate()
    {
        yield return AssassinJumps();
        yield return BuyExpirence();
        yield return SetBattle(true);
    }

    private IEnumerator AssassinJumps()
    {
        DialogStep();
        yield return WaitForInput();
        Guide?.HideBalckBG(false);
        Guide?.BlockAllRaycast(true);
        assassinFake?.SetActive(true);
        ActiveHint(assassinHint);
        DialogStep();
        yield return WaitForInput();
        DialogStep();
        yield return WaitForInput();
        DisableHint(assassinHint);
        assassinFake?.SetActive(false);
    }

    /// <summary>
    /// The unit is bought early but placed last: the lesson brings a cap of 3, and room for a
    /// fourth unit comes only with the experience bought in between. The local variable keeps the
    /// unit through those steps.
    /// </summary>
    private IEnumerator BuyExpirence()
    {
        var m = Mask(indexPlayerToBuy);
        Drawer?.SetEntries(drawerPreSet, true);
        Offer(m);
        Guide?.BlockAllRaycast(true);
        DialogStep();
        Guide?.BlockAllRaycast(false);
        yield return WaitForBuyUnit();
        var unit = CreateBought(lastUnitBought);
        Guide?.BlockAllRaycast(true);
        DialogStep();
        Guide?.HideBalckBG(true);
        yield return WaitForInput();
        DialogStep();
        Guide?.HideBalckBG(false);
        ActiveHint(unitsGameStatusHint);
        yield return WaitForInput();
        DialogStep();
        yield return WaitForInput();
        DialogStep();
        DisableHint(unitsGameStatusHint);
        ActiveHint(buyExpHint);
        // The experience button works only around this wait and is switched off again right after
        // the purchase.
        Drawer?.SetExpButton(true);
        Guide?.BlockAllRaycast(false);
        yield return WaitForBuyExp();
        DialogStep();
        DisableHint(buyExpHint);
        Guide?.HideBalckBG(true);
        Drawer?.SetExpButton(false);
        // Passes the current money back unchanged and fills the bar from 8 of 12 to 12 of 12, with
        // the cap now 4. The true flag plays the level-up effect and sends the level-up event.
        context?.SetPlayerData(Player.money, 4, 12, 12, true, 0);
        yield return WaitForInput();
        DialogStep();
        Guide?.BlockAllRaycast(false);
        yield return GuidedPlacement(unit, boardIndexToMove, draggHint, cellHint, false);
        // Comes after the placement, because the synergy panel is drawn from the units standing on
        // the board.
        SetBonusesDisplay(false, 3);
        DisableHint(draggHint);
        DisableHint(cellHint);
        Player.SetCanDrag(false);
        Player.HideCells();
        DialogStep();
        yield return WaitForInput();
        Guide?.HideAvatars();
    }
}

/// <summary>Rerolling the drawer, selling a unit by dragging it to the sell area, and buying the unit that completes a synergy.</summary>
public class TutorialSection_RerollAndSell : TutorialSectionWithInput
{
    public int[] drawerPreSetOff = { 22, 91, 112, 49, 70 };
    public int[] drawerPreSet = { 73, 25, 10, 31, 49 };
    public int indexPlayerToBuy = 2;
    public int unitIdToSell = 91;
    public Vector2Int boardIndexToMove = new(3, 3);
    public int enemyUnitIndex = 49;
    public Vector2Int enemyBoardIndexToMove = new(3, 3);
    public TutorialHUDHint? rerollHint, playerMoneyHint;
    public TutorialDragHint? draggHint;
    public TutorialCellHint? cellHint;
    public Transform? trashTargetPosition;
    public TutorialUnit? unit;
    public UnitShop.HUDDrawerSellInfo? sellHUD;

    public TutorialSection_RerollAndSell()
    {
        listensBuy = true;
        listensRoll = true;
        listensSell = true;
        listensPlace = true;
    }

    /// <summary>
    /// Four units fit here, and the true flag plays the level-up effect and sends its event as the
    /// lesson opens.
    /// </summary>
    public override void Init()
    {
        base.Init();
        context?.SetPlayerData(5, 4, 12, 12, true, 0);
    }

    public override IEnumerator OnUserInputUpdate()
    {
        yield return Reroll();
        yield return SellUnit();
        yield return BuyAndPlace();
        yield return BattlePhase((enemyUnitIndex, enemyBoardIndexToMove));
    }

    private IEnumerator Reroll()
    {
        var m = new bool[5];
        DialogStep();
        yield return WaitForInput();
        Drawer?.SetEntries(drawerPreSetOff, true);
        Drawer?.SetEntriesInteractable(m);
        Drawer?.SetEntriesHint(m);
        DialogStep();
        yield return WaitForInput();
        ActiveHint(rerollHint);
        Drawer?.SetRerrollButton(true);
        DialogStep();
        Guide?.HideBalckBG(false);
        yield return WaitForReroll();
        // The reroll isn't random: the player's press only ends the wait, and the scripted second
        // set replaces the first.
        Drawer?.SetEntries(drawerPreSet, true);
        // Offered while the mask is still all false, so nothing can be bought before the sale. The
        // slot set next only marks the card for the gold hint and the race bonus.
        Offer(m);
        m[indexPlayerToBuy] = true;
        Drawer?.SetEntriesGoldHint(m);
        ActiveHint(playerMoneyHint);
        Drawer?.SetBonusRaceDrawer(new DrawerBonudData { activeBonuses = 1, unitsBonusCount = 4, hasBonus = true, canEarnNextBonus = true, isUnitRepeated = false }, DataUnitRace.Barbarian, m);
        Drawer?.SetRerrollButton(false);
        DisableHint(rerollHint);
    }

    private IEnumerator SellUnit()
    {
        DialogStep();
        yield return WaitForInput();
        Drawer?.SetEntriesGoldHint(new bool[5]);
        DisableHint(playerMoneyHint);
        DialogStep();
        yield return WaitForInput();
        DialogStep();
        TutorialUnit? target = null;
        foreach (var u in Player.GetUnitsOnBoard())
            if (u.unitId == unitIdToSell) { target = u; break; }
        // Without the unit the script names, the first unit on the board is the one to sell.
        target ??= Player.GetUnitsOnBoard().FirstOrDefault();
        // With an empty board there is nothing to sell. The step ends before dragging and selling
        // are allowed, and the lesson continues with BuyAndPlace.
        if (target == null) yield break;
        // Closing is held off before the card opens, so it stays up while the player drags the
        // unit; it is allowed again after the sale.
        context?.SetStatsCardAutoClose(false);
        Events?.Trigger(new InputToggleDrawerStatsEvent { dataUnit = target.unitData, tutorialUnit = target });
        yield return new WaitForSeconds(0.3f);
        // Opens the card only if the toggle event hasn't already left it visible.
        context?.ShowStatsCard();
        if (cellHint != null)
        {
            cellHint.SetPosition(Player.GetPositionAtBoardIndex(target.boardIndex));
            ActiveHint(cellHint);
        }
        if (draggHint != null)
        {
            // The hint leads from the unit to the sell area, unlike the other uses of this hint,
            // which belong to placing on a cell.
            draggHint.targetTransform = trashTargetPosition;
            draggHint.refPosition = target.transform.position;
            ActiveHint(draggHint);
        }
        Guide?.HideBalckBG(true);
        Player.SetCanDrag(true);
        // Selling is allowed for this step alone and is withdrawn during the cleanup below.
        Player.canSell = true;
        // Read before the wait, so that the wait and the sale speak of the same cell even if the
        // drag changes the unit's own index.
        var cell = target.boardIndex;
        yield return WaitForSellUnit(cell);
        // The tiers are looked up from the unit's data, so this is done before the unit is sold.
        RemoveBonuses(target);
        Player.SellUnit(cell, out int gold);
        context?.SetPlayerMoney(Player.money + gold, MoneyUpdateType.None);
        // Must follow SellUnit, as it recounts the board; with 4 units out of 4 before the sale,
        // the counter then shows 3 out of 4.
        context?.SetPlayerUnits();
        if (sellHUD != null) yield return sellHUD.SellAnimationRoutine();
        context?.SetStatsCardAutoClose(true);
        context?.HideStatsCard();
        yield return new WaitForSeconds(0.5f);
        DisableHint(draggHint);
        DisableHint(cellHint);
        Player.canSell = false;
        Player.SetCanDrag(false);
        Player.HideCells();
        Guide?.HideBalckBG(false);
    }

    private IEnumerator BuyAndPlace()
    {
        DialogStep();
        var m = Mask(indexPlayerToBuy);
        Offer(m);
        yield return WaitForBuyUnit();
        unit = CreateBought(lastUnitBought);
        // A blank record on the same slot replaces the bonus that Reroll put on the card.
        Drawer?.SetBonusRaceDrawer(new DrawerBonudData(), DataUnitRace.Barbarian, m);
        Guide?.BlockAllRaycast(false);
        Guide?.HideBalckBG(true);
        yield return GuidedPlacement(unit, boardIndexToMove, draggHint, cellHint, true);
        DisableHint(draggHint);
        DisableHint(cellHint);
        Player.SetCanDrag(false);
        Player.HideCells();
        var tier = SetBonusesDisplay(true, 4);
        // The finished synergy is also handed to the final result screen; without a tier there is
        // nothing to record.
        if (tier != null) context?.RecordBonusForResults(tier, 4);
        DialogStep();
        yield return WaitForInput();
        Guide?.HideAvatars();
    }

    public void RemoveBonuses(TutorialUnit sold) => context?.RemoveBonuses(sold);
}

/// <summary>Race synergies: the drawer card shows the synergy it starts, the player buys and places it, the panel explains it.</summary>
public class TutorialSection_Synergy : TutorialSectionWithInput
{
    public int[] drawerPreSet = { 112, 25, 7, 85, 70 };
    public int indexPlayerToBuy = 2;
    public Vector2Int playerBoardIndexToMove = new(0, 5);
    public int enemyUnitIndex = 52;
    public Vector2Int enemyBoardIndexToMove = new(2, 3);
    public TutorialDragHint? draggHint;
    public TutorialCellHint? cellHint;
    public TutorialHUDHint? bonusDescriptionHint;

    /// <summary>
    /// Used for both drawer calls in BuySynergy: the first marks the card through its mask, the
    /// second passes an all-false mask to take the mark off.
    /// </summary>
    private readonly DrawerBonudData bonusData = new() { activeBonuses = 0, unitsBonusCount = 1, hasBonus = false, canEarnNextBonus = true, isUnitRepeated = false };

    public TutorialSection_Synergy()
    {
        listensBuy = true;
        listensPlace = true;
    }

    public override void Init()
    {
        base.Init();
        context?.SetPlayerData(3, 3, 5, 12, true, 0);
    }

    public override IEnumerator OnUserInputUpdate()
    {
        yield return BuySynergy();
        yield return BattlePhase((enemyUnitIndex, enemyBoardIndexToMove));
    }

    /// <summary>
    /// The card is explained in two passes before it can be bought: first its race bonus is pointed
    /// out, then that mark is exchanged for the plain card hint and the raycast block is lifted.
    /// </summary>
    private IEnumerator BuySynergy()
    {
        Guide?.BlockAllRaycast(true);
        DialogStep();
        yield return WaitForInput();
        DialogStep();
        yield return WaitForInput();
        var m = Mask(indexPlayerToBuy);
        Drawer?.SetEntries(drawerPreSet, true);
        Drawer?.SetEntriesInteractable(m);
        Drawer?.SetEntriesHint(new bool[5]);
        Drawer?.SetBonusRaceDrawer(bonusData, DataUnitRace.Barbarian, m);
        Guide?.HideBalckBG(false);
        DialogStep();
        yield return WaitForInput();
        Drawer?.SetEntriesRaceBonusHint(m);
        DialogStep();
        yield return WaitForInput();
        Drawer?.SetEntriesRaceBonusHint(new bool[5]);
        Drawer?.SetBonusRaceDrawer(bonusData, DataUnitRace.Barbarian, new bool[5]);
        Drawer?.SetEntriesHint(m);
        DialogStep();
        Guide?.BlockAllRaycast(false);
        yield return WaitForBuyUnit();
        var unit = CreateBought(lastUnitBought);
        Guide?.HideBalckBG(true);
        yield return GuidedPlacement(unit, playerBoardIndexToMove, draggHint, cellHint, true);
        DisableHint(draggHint);
        DisableHint(cellHint);
        Player.SetCanDrag(false);
        Player.HideCells();
        // Auto-leave goes off before the panel is drawn, because the hover below is made by code,
        // with no pointer resting on the bonus to hold it open.
        context?.SetBonusesAutoLeave(false);
        var tier = SetBonusesDisplay(false, 2);
        yield return new WaitForSeconds(0.2f);
        if (tier != null) context?.HoverBonus(tier);
        DialogStep();
        yield return WaitForInput();
        Guide?.HideBalckBG(false);
        ActiveHint(bonusDescriptionHint);
        yield return new WaitForSeconds(0.2f);
        // Given back before LeaveBonus closes the description, so the panel follows the pointer
        // again in later lessons.
        context?.SetBonusesAutoLeave(true);
        DialogStep();
        yield return WaitForInput();
        context?.LeaveBonus();
        DisableHint(bonusDescriptionHint);
        Guide?.HideBalckBG(true);
        DialogStep();
        yield return WaitForInput();
    }
}

/// <summary>The ultimate on a staged scene, then two units bought and placed (the ranged one first) and a battle.</summary>
public class TutorialSection_Ult : TutorialSectionWithInput
{
    public int[] drawerPreSet = { 70, 1, 70, 31, 49 };
    public int[] indexPlayerToBuy = { 1, 3 };
    public Vector2Int[] playerBoardIndexToMove = { new(2, 4), new(4, 3) };
    public int enemyUnitIndex = 91;
    public Vector2Int enemyBoardIndexToMove = new(2, 3);
    public TutorialDragHint? draggHint;
    public TutorialCellHint? cellHint;
    public TutorialHUDHint? ultHint;
    public GameObject? ultFakeScene;

    public TutorialSection_Ult()
    {
        listensBuy = true;
        listensPlace = true;
    }

    public override void Init()
    {
        base.Init();
        // The level the full experience bar gives: room for the two units this lesson places.
        context?.SetPlayerData(4, 4, 4, 4, true, 0);
        // Shows the cards early but locked; the offer comes only after the ultimate has been
        // explained.
        Drawer?.SetEntries(drawerPreSet, true);
        Drawer?.SetEntriesInteractable(new bool[5]);
        // The lesson before leaves its card highlighted; nothing is on offer yet.
        Drawer?.SetEntriesHint(new bool[5]);
        ultHint?.Init();
    }

    /// <summary>
    /// Sets the figures before the base method ends the section, so whatever follows finds 2 coins
    /// and no level-up effect. The cap remains at least 4.
    /// </summary>
    public override void TriggerTutorialSectionEnds()
    {
        context?.SetPlayerData(2, 4, 4, 4, false, 0);
        base.TriggerTutorialSectionEnds();
    }

    public override IEnumerator OnUserInputUpdate()
    {
        yield return ShowUlt();
        yield return BuyAndPlaceUnits();
        yield return BattlePhase((enemyUnitIndex, enemyBoardIndexToMove));
    }

    private IEnumerator ShowUlt()
    {
        DialogStep();
        Guide?.BlockAllRaycast(true);
        Guide?.HideBalckBG(false);
        yield return WaitForInput();
        ultFakeScene?.SetActive(true);
        ActiveHint(ultHint);
        DialogStep();
        yield return WaitForInput();
        DialogStep();
        yield return WaitForInput();
        DisableHint(ultHint);
        // The staged scene goes before the purchases start, leaving the real board in view.
        ultFakeScene?.SetActive(false);
    }

    private IEnumerator BuyAndPlaceUnits()
    {
        Offer(Mask(indexPlayerToBuy));
        Guide?.BlockAllRaycast(false);
        DialogStep();
        yield return WaitForBuyUnit();
        var first = CreateBought(lastUnitBought);
        yield return WaitForBuyUnit();
        var second = CreateBought(lastUnitBought);
        // The projectile unit takes the first cell, (2, 4) by default, and the other takes (4, 3).
        // If the first purchase failed, the swap moves the null to second place.
        if (first?.unitData?.basicAttack is not { isProjectile: true }) (first, second) = (second, first);
        Guide?.HideBalckBG(true);
        yield return GuidedPlacement(first, playerBoardIndexToMove[0], draggHint, cellHint, true);
        DisableHint(draggHint);
        yield return GuidedPlacement(second, playerBoardIndexToMove[1], draggHint, cellHint, true);
        StopPlacing(true);
        DisableHint(draggHint);
        DisableHint(cellHint);
        // Init has already raised the cap to 4, so the effect here is the recount that brings the
        // two new units into the counter.
        context?.SetPlayerUnits(4);
        DialogStep();
        yield return WaitForInput();
    }
}
