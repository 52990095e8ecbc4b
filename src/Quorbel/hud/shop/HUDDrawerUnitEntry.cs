/*
 * Runs one card of the shop drawer, from showing an offer to asking for its purchase. Init must
 * come first, since it finds the child objects that Render fills. A new offer enters through
 * SetUnitData, OnRerroll plays the roll from the old unit to the new one, and OnRerollEffectEnds
 * unlocks the card and draws it. Pointer events sort a press into tap, drag or hold; tap and drag
 * end in TriggerBuyUnit, which checks the request and raises InputBuyUnitEvent. The flags
 * isOnReroll, isTapping and isDragging tie these paths together, so a roll can break off a press.
 */
using System.Numerics;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.Tweening;
using Quorbel.Engine.UI;
using Quorbel.Hud;
using Quorbel.Match;
using Quorbel.Players;
using Quorbel.Presentation;
using Vector2Int = Quorbel.Engine.Vector2Int;

namespace Quorbel.UnitShop;

/// <summary>
/// One offered unit of the drawer: portrait, name, price, card level, rarity frame, race and class,
/// synergy dots and owned copies. A tap buys into the next free bench slot, a drag onto a chosen
/// slot, a long hold opens the stats card. Its own checks only spare a round trip: the server
/// decides, and the drawer shows its answer.
/// </summary>
public sealed class HUDDrawerUnitEntry : HUDItem, IPointerDownHandler, IPointerUpHandler, IDragHandler
{
    /// <summary>The client's services, set by the host that makes this.</summary>
    public ClientServices services = null!;

    /// <summary>The tunables of the client's match, or of its root before the match arrives.</summary>
    private MatchTunables Tunables => services.HudRunner.Tunables;

    /// <summary>
    /// Upper bound in seconds of the random wait before a card's roll, so that cards rolled
    /// together do not all start at once.
    /// </summary>
    public const float ROLL_RANDOM_DELAY_RANGE = 0.3f;
    public const float DELAY_TO_DRAG = 0.1f;
    /// <summary>
    /// Counted from the end of DELAY_TO_DRAG, not from the press: the panel opens after 0.1 + 1.0 =
    /// 1.1 seconds of holding.
    /// </summary>
    public const float DELAY_SHOW_STATS_PANEL = 1.0f;
    public const float ENTRY_DROP = 60f;

    public CanvasGroup? canvasGroup;
    public GameObject? container;
    /// <summary>
    /// The card has two alphas: canvasGroup shows or hides the whole slot, while this inner group
    /// is faded by the entry and discard animations. The card is seen only when both are above
    /// zero.
    /// </summary>
    public CanvasGroup? containerCanvasGroup;
    public Graphic? m_BlankRaycastGraphic;
    public RectTransform? cardRectTransform;
    public Image? cardBGImage, characterIconImage, raceIconImage, classIconImage, levelBadge, brightnessImage;
    public Text? nameText, costText, levelText, gainBonusClassLevelsText, gainBonusRaceLevelsText, untisQuantityText;
    public GameObject? bonusContainer, recommendedUnits, untisQuantityBanner, mergeVFX, mergeVFXBack, boughtVFX, rerollVFX;
    public HUDCardBonus? classBonus, raceBonus;
    public HUDDrawerCardReRoll? rerollEffect;

    public int unitIndex = -1;
    /// <summary>
    /// oldUnitData is the offer before the current one; the roll effect starts from it and ends on
    /// unitData.
    /// </summary>
    public DataUnit? unitData, oldUnitData;
    public HUDDrawerDragCards? dragCards;
    public Action? OnRollEnds;
    public event Action? OnReroll;
    /// <summary>
    /// isFirstRoll holds until the first SetUnitData and decides how a missing offer is drawn.
    /// isOnReroll blocks drawing and buying from OnRerroll until OnRerollEffectEnds.
    /// </summary>
    public bool isInit, isFirstRoll = true, isOnReroll, wasRefresh, isCardShowing = true;
    public bool isTapping, isDragging, isShowingCardStats;
    /// <summary>
    /// The Time.time from which a press may turn into a drag, set anew by each OnPointerDown.
    /// </summary>
    public float timerDragChecker;
    public Vector2 initialPosition;
    public bool checkIsInTeam;
    public bool hasWiggle;
    public Sequence? wiggleCard;

    private Coroutine? renderAfterMergeRoutine, rollRoutine;
    private UnitShopContext? context;

    /// <summary>
    /// Looked up on first use and then kept for the life of the card.
    /// </summary>
    private UnitShopContext Context => context ??= UnitShopContext.Of(this);

    public HUDDrawerUnitEntry()
    {
        clickedCoolDown = 0.2f;
        canClicked = true;
    }

    public override void Init()
    {
        applyTriggerClick = false;
        base.Init();
        canvasGroup = GetComponent<CanvasGroup>();
        cardRectTransform = GetComponent<RectTransform>();
        var t = transform;
        container = t.Find("Container")?.gameObject;
        containerCanvasGroup = container?.GetComponent<CanvasGroup>();
        m_BlankRaycastGraphic = UIBuilder.Find<Graphic>(t, "RaycastBlock");
        cardBGImage = t.Find("Container/EntryCard")?.GetComponent<Image>();
        characterIconImage = UIBuilder.Find<Image>(t, "EntryIcon");
        nameText = UIBuilder.Find<Text>(t, "CardName");
        costText = UIBuilder.Find<Text>(t, "EntryCost");
        levelText = UIBuilder.Find<Text>(t, "EntryLevel");
        raceIconImage = UIBuilder.Find<Image>(t, "RaceIcon");
        classIconImage = UIBuilder.Find<Image>(t, "ClassIcon");
        levelBadge = UIBuilder.Find<Image>(t, "CardLevel");
        bonusContainer = t.Find("Container/ExtraInfo/LayoutContainer/Bonus")?.gameObject;
        if (bonusContainer != null)
        {
            classBonus = UIBuilder.Find<HUDCardBonus>(bonusContainer.transform, "ClassBonus");
            raceBonus = UIBuilder.Find<HUDCardBonus>(bonusContainer.transform, "RaceBonus");
            gainBonusClassLevelsText = UIBuilder.Find<Text>(bonusContainer.transform, "InfoClass");
            gainBonusRaceLevelsText = UIBuilder.Find<Text>(bonusContainer.transform, "InfoRace");
        }
        recommendedUnits = UIBuilder.FindObject(t, "Recommended");
        untisQuantityBanner = UIBuilder.FindObject(t, "UnitsQuantity");
        untisQuantityText = UIBuilder.Find<Text>(t, "UnitsQuantityTxt");
        brightnessImage = UIBuilder.Find<Image>(t, "Brightness");
        mergeVFX = UIBuilder.FindObject(t, "MergeVFX");
        mergeVFXBack = UIBuilder.FindObject(t, "MergeVFXBack");
        boughtVFX = UIBuilder.FindObject(t, "BoughtVFX");
        rerollVFX = UIBuilder.FindObject(t, "CardRerollFade");
        rerollEffect = UIBuilder.Find<HUDDrawerCardReRoll>(t, "RollEffect");
        SetIsRecomended(false);
        boughtVFX?.SetActive(false);
        if (rerollEffect != null)
        {
            rerollEffect.Init();
            // Assigned rather than added, so running Init again does not make the end of a roll
            // count twice.
            rerollEffect.OnRerollEnds = OnRerollEffectEnds;
        }
        wasRefresh = true;
        // Set once the lookups are done, because Render and OnUpdateUnitsCount return early until
        // then.
        isInit = true;
        if (unitData == null) RenderWaiting();
    }

    // ---- drawing

    public override void Render()
    {
        // The image and text fields are filled by Init, so there is nothing to draw into before
        // it.
        if (!isInit) return;
        if (unitData == null)
        {
            // After the first offer a missing unit means an empty slot, which is hidden; before it
            // the card is shown face down.
            if (!isFirstRoll) SetAlpha(0f);
            else RenderWaiting();
            return;
        }
        // The new unit must not appear before the roll has ended. OnRerollEffectEnds clears the
        // flag and calls Render again, so the skipped drawing is made up for there.
        if (isOnReroll) return;
        SetAlpha(1f);
        LoadPortrait();
        if (nameText != null) nameText.text = unitData.name ?? "";
        RenderLevel();
        RefreshMoney();
        ShopLook.PaintFrame(cardBGImage, unitData);
        // Only the hue follows the rarity; the image keeps the alpha it already has.
        if (brightnessImage != null && ShopLook.BrightnessColor(unitData.rarity) is { } tint) brightnessImage.color = tint.WithAlpha(brightnessImage.color.a);
        if (raceIconImage != null)
        {
            raceIconImage.sprite = ShopLook.RaceIcon(services.Resources, unitData.race1);
            // Undoes the clear colour that RenderWaiting gives an emblem without a picture.
            raceIconImage.color = Color.white;
        }
        if (classIconImage != null)
        {
            classIconImage.sprite = ShopLook.ClassIcon(services.Resources, unitData.class1);
            classIconImage.color = Color.white;
        }
        OnUpdateUnitsCount();
        isOnReroll = false;
    }

    /// <summary>
    /// Before the first drawer arrives the card lies face down: a card mark in its window and no
    /// emblems, since images without a picture would draw as white boxes.
    /// </summary>
    private void RenderWaiting()
    {
        if (characterIconImage != null)
        {
            characterIconImage.sprite = Resources.Load<Sprite>("UI/Icons/Card") ?? UILook.Icon(IconKind.Star);
            characterIconImage.color = UIPalette.TextDim.WithAlpha(0.55f);
        }
        if (raceIconImage != null && raceIconImage.sprite == null) raceIconImage.color = Color.clear;
        if (classIconImage != null && classIconImage.sprite == null) classIconImage.color = Color.clear;
    }

    private void LoadPortrait()
    {
        if (characterIconImage == null || unitData == null) return;
        characterIconImage.sprite = services.Resources?.GetSpriteForUnitPortrait(unitData);
        // A portrait that could not be found is made transparent, since an image without a sprite
        // would draw as a white box.
        characterIconImage.color = characterIconImage.sprite == null ? Color.clear : Color.white;
    }

    /// <summary>
    /// The level is that of the player's collection, found by sku. The level's whole parent object
    /// is hidden when nobody is logged in or the level is zero or less.
    /// </summary>
    private void RenderLevel()
    {
        var parent = levelText?.transform.parent?.gameObject;
        if (levelText == null || parent == null || unitData == null) return;
        var users = services.User;
        if (users == null || !users.IsLoggedIn())
        {
            parent.SetActive(false);
            return;
        }
        int level = users.GetUnitLevelBySKU(unitData.sku);
        if (level <= 0)
        {
            parent.SetActive(false);
            return;
        }
        levelText.text = level.ToString();
        parent.SetActive(true);
        // The text shows the true level, while the badge picture is limited to the range 1 to
        // UnitMaxLevel: with a maximum of 10, level 12 reads "12" on badge 10. If no badge is
        // found the current picture stays.
        if (levelBadge != null) levelBadge.sprite = services.Resources?.GetBadgeLevel(Math.Clamp(level, 1, Tunables.UnitMaxLevel)) ?? levelBadge.sprite;
    }

    /// <summary>
    /// Rewrites the price, red when the player has less money than the cost and white otherwise.
    /// For a cost of 3, 2 coins give red and 3 give white; with no own player the price is white.
    /// </summary>
    public void RefreshMoney()
    {
        if (costText == null || unitData == null || Context.Runner == null) return;
        var own = Context.OwnPlayer;
        string open = own != null && own.money < unitData.Cost(Tunables) ? "<color=#FF3E4C>" : "<color=#FFFFFF>";
        costText.text = open + unitData.Cost(Tunables) + "</color>";
    }

    // ---- owned copies and synergy dots

    public void OnUpdateUnitsCount()
    {
        // During a roll the copies and synergies of the coming unit stay hidden; the Render at the
        // end of the roll calls this again.
        if (!isInit || unitData == null || GetIsRerolling()) return;
        var own = Context.OwnPlayer;
        if (own == null) return;
        if (classBonus != null)
        {
            classBonus.SetDrawerBonusData(own.GetBonusDataByClass(unitData.id, (int)unitData.class1));
            classBonus.SetUnitClass(unitData.class1);
            // Each bonus shows one trait only, so the class bonus gets no race and the race bonus
            // below gets no class.
            classBonus.SetUnitRace(DataUnitRace.None);
            classBonus.Render();
        }
        if (raceBonus != null)
        {
            raceBonus.SetDrawerBonusData(own.GetBonusDataByRace(unitData.id, (int)unitData.race1));
            raceBonus.SetUnitClass(DataUnitClass.None);
            raceBonus.SetUnitRace(unitData.race1);
            raceBonus.Render();
        }
        // Read after both bonuses have been rendered, so the row is hidden when neither of them is
        // active.
        bonusContainer?.SetActive(classBonus?.gameObject.activeSelf == true || raceBonus?.gameObject.activeSelf == true);
        SameUnitQuantity();
    }

    /// <summary>
    /// Restarts the short wait on each call, so several changes within 0.1 seconds lead to one
    /// count. On an inactive object no coroutine is started and nothing is counted.
    /// </summary>
    private void SameUnitQuantity()
    {
        if (renderAfterMergeRoutine != null) StopCoroutine(renderAfterMergeRoutine);
        renderAfterMergeRoutine = gameObject.activeInHierarchy ? StartCoroutine(WaitMerge()) : null;
    }

    private IEnumerator<object?> WaitMerge()
    {
        yield return new WaitForSeconds(0.1f);
        renderAfterMergeRoutine = null;
        RenderOwnedCopies();
    }

    /// <summary>Copies owned of this unit in 1-star terms: 1, 3 and 9 per 1-, 2- and 3-star copy.</summary>
    public static int OwnedCount(IEnumerable<ChessUnit> units, DataUnit unit)
    {
        // Stages count from zero, so stage 1 is a 2-star unit. Two 1-star copies and one 2-star
        // copy give 2 × 1 + 3 = 5. Units are matched by internalName, and a stage outside 0 to 2
        // adds nothing.
        int count = 0;
        foreach (var u in units)
        {
            if (u is null || !u || u.unitData == null || u.unitData.internalName != unit.internalName) continue;
            count += u.unitData.evolutionStage switch { 0 => 1, 1 => 3, 2 => 9, _ => 0 };
        }
        return count;
    }

    public void RenderOwnedCopies()
    {
        if (unitData == null || Context.OwnPlayer is not { } own) return;
        int count = OwnedCount(own.GetAllPlayerUnits(), unitData);
        // Nine copies already make a 3-star unit, so the banner, wiggle and merge effects serve
        // counts 1 to 8 only.
        if (count >= 1 && count <= 8)
        {
            // At 2, 5 and 8 one more copy completes a group of three (3, 6 or 9), so the merge
            // effects are shown just there.
            HideMergeVFX(count != 2 && count != 5 && count != 8);
            untisQuantityBanner?.SetActive(true);
            if (untisQuantityText != null) untisQuantityText.text = string.Format("Own: {0}", count);
            // The flag keeps a repeated count from starting a second wiggle on the same transform.
            if (!hasWiggle && cardBGImage != null)
            {
                hasWiggle = true;
                wiggleCard = ShopTweens.Wiggle(cardBGImage.transform);
            }
        }
        else
        {
            StopWiggle();
            HideMergeVFX(true);
            untisQuantityBanner?.SetActive(false);
        }
        // Must follow the banner's change, because SetIsRecomended looks at whether the banner is
        // active.
        SetIsRecomended(checkIsInTeam);
    }

    /// <summary>
    /// Ends the wiggle and straightens the card, which may have been stopped in mid-swing. Clearing
    /// the flag lets RenderOwnedCopies start it again.
    /// </summary>
    private void StopWiggle()
    {
        wiggleCard?.Kill();
        wiggleCard = null;
        hasWiggle = false;
        if (cardBGImage != null) cardBGImage.transform.localRotation = Quaternion.Identity;
    }

    public void SetIsRecomended(bool value)
    {
        if (recommendedUnits == null) return;
        // The owned-copies banner takes precedence: while it is showing, the recommended mark
        // stays off whatever value is passed.
        if (untisQuantityBanner != null && untisQuantityBanner.activeInHierarchy)
        {
            recommendedUnits.SetActive(false);
            return;
        }
        recommendedUnits.SetActive(value);
        if (value) recommendedUnits.transform.localPosition = new Vector3(0f, -15f, 0f);
    }

    public void HideMergeVFX(bool hide)
    {
        mergeVFX?.SetActive(!hide);
        mergeVFXBack?.SetActive(!hide);
    }

    // ---- pointer

    public void OnPointerDown(PointerEventData eventData)
    {
        isTapping = true;
        timerDragChecker = Time.time + DELAY_TO_DRAG;
        if (dragCards != null && cardRectTransform != null)
        {
            dragCards.Init();
            // The drag helper gets the unit and the card at the press, before it is known whether
            // a drag will follow.
            dragCards.OnClick(unitData, cardRectTransform, canvasGroup);
        }
    }

    protected override void Update()
    {
        // Polled each frame because a finger that stays still need not send any pointer event.
        if (isTapping && Time.time > timerDragChecker + DELAY_SHOW_STATS_PANEL) ShowStatsPanel();
    }

    private void ShowStatsPanel()
    {
        // isShowingCardStats stays set until the press ends, so the two events are raised once per
        // hold; a drag in progress rules the panel out.
        if (isShowingCardStats || isDragging) return;
        isShowingCardStats = true;
        services.Raise(new InputToggleDrawerStatsEvent { dataUnit = unitData });
        services.Raise(new ChangeUnitStatsPanelState { shouldShowPanel = true, isDrawerCard = true });
    }

    public void OnDrag(PointerEventData eventData)
    {
        // The press was broken off by StopDragCard, for example by a roll, while the finger is
        // still moving; its remaining drag events must not start a new drag.
        if (!isTapping)
        {
            StopDragCard();
            return;
        }
        if (dragCards == null) return;
        if (!isDragging)
        {
            // Movement in the first 0.1 seconds is ignored, so a slightly unsteady tap still
            // counts as a tap.
            if (Time.time <= timerDragChecker) return;
            isDragging = true;
            dragCards.StartDragginCard();
            return;
        }
        dragCards.OnDraggingCard();
    }

    /// <summary>
    /// Ends a press in one of three ways: a press already broken off is only tidied up, a drag buys
    /// onto its target, and a tap buys without a chosen place.
    /// </summary>
    public void OnPointerUp(PointerEventData eventData)
    {
        if (!isTapping)
        {
            isShowingCardStats = false;
            StopDragCard();
        }
        else if (isDragging)
        {
            isDragging = false;
            isShowingCardStats = false;
            // Both targets are read before StopDragCard ends the drag that they belong to.
            var cell = dragCards?.GetTargetBoardIndex() ?? ChessPlayer.INVALID_BOARD_INDEX;
            int slot = dragCards?.GetTargetReserveIndex() ?? -1;
            ResetCardPosition();
            // The purchase is tried only if StopDragCard returns true; otherwise the card just
            // gets its alpha back.
            if (dragCards != null && dragCards.StopDragCard(false)) TriggerBuyUnit(slot, cell);
            else dragCards?.ResetCardAlpha();
        }
        else
        {
            // A hold that opened the stats panel is not a tap, so letting go buys nothing.
            if (!isShowingCardStats) TriggerBuyUnit(-1, ChessPlayer.INVALID_BOARD_INDEX);
            isShowingCardStats = false;
        }
        isTapping = false;
    }

    /// <summary>
    /// Index -1 together with INVALID_BOARD_INDEX means that no place was chosen, the same request
    /// as a tap.
    /// </summary>
    public override void OnTriggerClick() => TriggerBuyUnit(-1, ChessPlayer.INVALID_BOARD_INDEX);

    public bool CanClicked()
    {
        var own = Context.OwnPlayer;
        // A missing own player does not block the click, so that TriggerBuyUnit can reach its
        // error message for that case.
        return canClicked && (own == null || own.GetIsAlive());
    }

    // ---- purchase

    public void TriggerBuyUnit(int reserveIndex, Vector2Int boardIndex)
    {
        // Checks run in order: card state, own player, money, loadout, chosen place. The first
        // that fails ends the purchase with its message, except for the card state, which returns
        // silently.
        if (!CanClicked() || isOnReroll || unitData == null) return;
        var own = Context.OwnPlayer;
        var messages = Context.messages;
        if (own == null || own.networkObject == null || !own.networkObject.IsOwner)
        {
            // A card with an offer but no player of its own: say so instead of doing nothing.
            messages?.ShowMessageWithTime(HUDInstantMessages.ERROR, Context.references?.shopHUD?.transform, 0);
            return;
        }
        services.Raise(new ChangeUnitStatsPanelState { shouldShowPanel = false });
        if (messages != null && own.money < unitData.Cost(Tunables))
        {
            services.Raise(new InsufficientMoneyEvent { cost = unitData.Cost(Tunables) });
            Refuse(HUDInstantMessages.NOT_ENOUGH_COINS);
            return;
        }
        if (messages != null && !own.CanBuyUnit(unitData))
        {
            Refuse(HUDInstantMessages.LOADOUT_FULL);
            return;
        }
        // Applies to a drop: a bench slot or board cell that already holds a unit is refused.
        if (own.HasUnitOnReserveIndex(reserveIndex) || own.HasUnitOnBoardIndex(boardIndex))
        {
            Refuse(HUDInstantMessages.NO_EMPTY_SLOT);
            return;
        }
        OnBuyUnit(reserveIndex, boardIndex);
        ResetCardPosition();
    }

    /// <summary>
    /// Common ending of the refused purchases: sound and message, then the dragged copy is released
    /// and the card put back in place before it shakes.
    /// </summary>
    private void Refuse(string message)
    {
        services.Play(Env.SFX_PLAYER_ERROR);
        Context.messages?.ShowMessageWithTime(message, Context.references?.shopHUD?.transform, 3);
        dragCards?.ResetCardAlpha();
        dragCards?.ReleaseCopy();
        ResetCardPosition();
        ShakeCard();
    }

    private void ShakeCard()
    {
        Haptics.Failure();
        if (cardBGImage != null) ShopTweens.ShakeRotation(cardBGImage.transform, 0.3f, 10f, 15, 20f, 0.2f);
    }

    private void OnBuyUnit(int reserveIndex, Vector2Int boardIndex)
    {
        // Only a tap lets the card fall out of the row with the bought effect and sound; a drop
        // skips these.
        bool tap = reserveIndex == -1 && boardIndex == ChessPlayer.INVALID_BOARD_INDEX;
        if (!GetIsRerolling())
        {
            // Takes further input off the sold card; in this class OnRerollEffectEnds turns it on
            // again.
            SetButtonInteractable(false);
            if (tap)
            {
                DiscardAnimation();
                boughtVFX?.SetActive(true);
                services.Play(Env.SFX_UNIT_BUY);
            }
            Haptics.MediumImpact();
        }
        // Marks the slot as sold. OnRerroll sets isCardShowing again, and OnRerollEffectEnds sets
        // wasRefresh.
        isCardShowing = false;
        wasRefresh = false;
        // TriggerBuyUnit, the sole caller, has already returned if unitData is null.
        services.Raise(new InputBuyUnitEvent { unitIndex = unitIndex, unitId = unitData!.id, reserveIndex = reserveIndex, boardIndex = boardIndex });
    }

    // ---- the roll, card side

    public void OnRerroll()
    {
        // SetUnitData has to come before this method, since the effect is played from oldUnitData
        // to unitData.
        OnReroll?.Invoke();
        StopDragCard();
        services.Raise(new ChangeUnitStatsPanelState { shouldShowPanel = false });
        // A card that is already rolling only passes the new pair of units to the effect; a
        // missing unit is passed as id 0.
        if (GetIsRerolling())
        {
            rerollEffect?.PlayRoll(oldUnitData?.id ?? 0, unitData?.id ?? 0);
            return;
        }
        isOnReroll = true;
        untisQuantityBanner?.SetActive(false);
        recommendedUnits?.SetActive(false);
        if (renderAfterMergeRoutine != null) StopCoroutine(renderAfterMergeRoutine);
        renderAfterMergeRoutine = null;
        HideMergeVFX(true);
        SetButtonInteractable(false);
        // A card that was sold or hidden first drops back into the row, so that the roll has
        // something to play on.
        if (!IsVisible())
        {
            TriggerRerollVFX();
            ActiveObject(true);
        }
        isCardShowing = true;
        if (rollRoutine != null) StopCoroutine(rollRoutine);
        rollRoutine = gameObject.activeInHierarchy ? StartCoroutine(StartRollAnimation(ViewRandom.Range(0f, ROLL_RANDOM_DELAY_RANGE))) : null;
        // An inactive object gets no coroutine, so the roll is ended at once; otherwise isOnReroll
        // would stay set and the card locked.
        if (rollRoutine == null) OnRerollEffectEnds();
    }

    private IEnumerator<object?> StartRollAnimation(float wait)
    {
        yield return new WaitForSeconds(wait);
        rollRoutine = null;
        // A missing effect or one that fails must still end the roll, because only
        // OnRerollEffectEnds draws the new unit and gives input back.
        try
        {
            if (rerollEffect == null || !rerollEffect.GetIsInit()) throw new InvalidOperationException("no roll effect");
            rerollEffect.SetRollDuration(Tunables.DrawerRollSpeed);
            rerollEffect.PlayRoll(oldUnitData?.id ?? 0, unitData?.id ?? 0);
        }
        catch (Exception)
        {
            OnRerollEffectEnds();
        }
    }

    public void OnRerollEffectEnds()
    {
        // Cleared before Render, which returns without drawing an offer while the flag is set.
        isOnReroll = false;
        Render();
        if (!IsVisible())
        {
            TriggerRerollVFX();
            ActiveObject(true);
        }
        SetButtonInteractable(true);
        wasRefresh = true;
        rerollEffect?.gameObject.SetActive(false);
        // Called last, so listeners find the card drawn and unlocked.
        OnRollEnds?.Invoke();
    }

    private void TriggerRerollVFX()
    {
        if (rerollVFX != null)
        {
            // Switching off and on again restarts the effect even if it is still active from the
            // last time.
            rerollVFX.SetActive(false);
            rerollVFX.SetActive(true);
        }
        boughtVFX?.SetActive(false);
    }

    public void OnRerrollVFX() => TriggerRerollVFX();

    // ---- visibility and the two card animations

    public void SetUnitData(DataUnit? unit)
    {
        // The old offer has to be saved before it is overwritten.
        oldUnitData = unitData;
        unitData = unit;
        // Breaks off a press made on the previous offer, so that letting go cannot buy the new
        // unit by accident.
        if (dragCards != null) StopDragCard();
        isFirstRoll = false;
    }

    /// <summary>
    /// Both groups count: DiscardAnimation fades only the container, so a sold card has a root
    /// alpha of 1 and is still not visible.
    /// </summary>
    public bool IsVisible() => canvasGroup != null && containerCanvasGroup != null && canvasGroup.alpha > 0f && containerCanvasGroup.alpha > 0f;

    public void DisactiveObject(bool useAnimation)
    {
        // A rolling card stays visible.
        if (GetIsRerolling()) return;
        if (!useAnimation) SetAlpha(0f);
        else DiscardAnimation();
    }

    public void ActiveObject(bool useAnimation)
    {
        // The animation must start first: SetAlpha then finds the container's tween running and
        // leaves its alpha alone, instead of jumping to 1 and spoiling the fade.
        if (useAnimation) EntryAnimation();
        SetAlpha(1f);
    }

    /// <summary>The card falls into its place ("FallingToContainer").</summary>
    private void EntryAnimation()
    {
        if (container == null || containerCanvasGroup == null) return;
        var rt = (RectTransform)container.transform;
        // A discard may still be moving and fading the same targets, and two tweens at once would
        // work against each other.
        Tweens.KillTarget(rt);
        Tweens.KillTarget(containerCanvasGroup);
        rt.anchoredPosition = new Vector2(0f, ENTRY_DROP);
        containerCanvasGroup.alpha = 0f;
        rt.TweenAnchorPos(Vector2.Zero, 0.25f).SetEase(Ease.OutCubic);
        containerCanvasGroup.TweenFade(1f, 0.2f);
    }

    /// <summary>The bought card falls out of the row ("FallingFromContainer").</summary>
    private void DiscardAnimation()
    {
        if (container == null || containerCanvasGroup == null) return;
        var rt = (RectTransform)container.transform;
        Tweens.KillTarget(rt);
        Tweens.KillTarget(containerCanvasGroup);
        rt.TweenAnchorPos(new Vector2(0f, -ENTRY_DROP), 0.25f).SetEase(Ease.InCubic);
        containerCanvasGroup.TweenFade(0f, 0.25f);
    }

    private void SetAlpha(float alpha)
    {
        if (canvasGroup != null) canvasGroup.alpha = alpha;
        // Brings back a container that a finished discard left at alpha 0 and 60 units below its
        // place. While a tween is running the container is left to it.
        if (alpha > 0f && containerCanvasGroup != null && !Tweens.IsTweening(containerCanvasGroup) && containerCanvasGroup.alpha <= 0f)
        {
            containerCanvasGroup.alpha = 1f;
            if (container != null) ((RectTransform)container.transform).anchoredPosition = Vector2.Zero;
        }
    }

    public void SetButtonInteractable(bool value)
    {
        SetInteractable(value);
        if (canvasGroup != null) canvasGroup.blocksRaycasts = value;
        if (m_BlankRaycastGraphic != null) m_BlankRaycastGraphic.raycastTarget = value;
    }

    // ---- drag

    public void SetInitialPosition()
    {
        // Until this has been called, initialPosition is (0, 0) and ResetCardPosition moves the
        // card there.
        if (cardRectTransform != null) initialPosition = cardRectTransform.anchoredPosition;
    }

    public void ResetCardPosition()
    {
        if (cardRectTransform != null) cardRectTransform.anchoredPosition = initialPosition;
    }

    /// <summary>
    /// Cancels the press without buying. With isTapping cleared, later drag events and the release
    /// of the same press take their tidy-up branches.
    /// </summary>
    public void StopDragCard()
    {
        dragCards?.StopDragCard(true);
        ResetCardPosition();
        dragCards?.ResetCardAlpha();
        isDragging = false;
        isShowingCardStats = false;
        isTapping = false;
    }

    public void ReleaseCopyUnit() => dragCards?.ReleaseCopy();

    /// <summary>
    /// isOnReroll also covers the random wait before the effect starts; the second part asks the
    /// effect itself whether it is playing.
    /// </summary>
    public bool GetIsRerolling() => isOnReroll || (rerollEffect != null && rerollEffect.GetIsInit() && rerollEffect.GetIsRolling());

    public DataUnit? GetUnitData() => unitData;
    public bool WasRefresh() => wasRefresh;
    public bool IsCardShowing() => isCardShowing;
    public void SetDragCards(HUDDrawerDragCards? value) => dragCards = value;
    public void SetUnitIndex(int value) => unitIndex = value;
    public void SetCheckIsInTeam(bool value) => checkIsInTeam = value;

    protected override void OnDestroy() => StopWiggle();
}
