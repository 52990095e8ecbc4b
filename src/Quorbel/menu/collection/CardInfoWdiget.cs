/*
 * Fills and runs the card details panel. The host sets services, then SetCardEntryData picks the
 * card, Show activates the panel and Render draws it, calling OnInit first if needed. Drawing goes
 * through RenderEntryItemSelected, which computes the stat gains and then sets the level-up look
 * and the button. cardUnitEntryRendered is the item on display, shared by drawing, upgrading and
 * the variant strip. An upgrade runs from OnLevelupCard to OnUpgraded or OnUpgradeFailed, and a
 * successful one is redrawn when the level-up animation calls back.
 */
using System.Globalization;
using System.Numerics;
using Quorbel.BackendClient;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.Tweening;
using Quorbel.Engine.UI;
using Quorbel.Presentation;

namespace Quorbel.Menu.Collection;

/// <summary>
/// The details of one collection card: picture, race and class, ultimate, six stats at the card's
/// level with the next level's gains, the bar of cards, the upgrade priced in gold and the strip
/// of premium variants. Upgrades and equips are the backend's to decide: the panel shows what the
/// backend answers and, on a refusal, the user as the backend holds it.
/// </summary>
public class CardInfoWdiget : Behaviour
{
    public const float PUNCH_STATS_OFFSET = 15f;
    /// <summary>
    /// Moves the health and damage numbers left while their "+N" labels are shown, and is added to
    /// the position stored at init.
    /// </summary>
    public const float STATS_LEVELUP_OFFSET = -37f;
    public const string BUTTON_PRICE_TEMPLATE = "Upgrade <sprite=\"GoldAccount_64\" index=0><color=#FFECC6> {0}</color>";
    public const string BUTTON_DISABLE_PRICE_TEMPLATE = "<color=#EAEAEA>Upgrade <sprite=\"GoldAccount_Gray\" index=0> {0}</color>";
    public const string NO_ULTIMATE = "NA";

    public static readonly Color32 STATS_DEFAULT_COLOR = new(27, 45, 77, 168);
    public static readonly Color32 STATS_LEVELING_COLOR = new(84, 201, 60, 255);

    public ClientServices services = null!;
    public CardUnitEntryData? cardEntryData;
    public bool isUnlocked;
    public bool isUserLogged;
    public CardPremiumOptionsWidget? premiumOptionsWidget;
    public CardLevelUp? cardLevelupWidget;
    public MenuMessageManager? messages;

    /// <summary>The menu's input blocker, held while an upgrade is asked of the backend.</summary>
    public ToolBlockScreen? blocker;
    public Image? rarityImage, unitPortraitImage, raceImage, classImage, damagePenImage, levelupButtonImage, arenaBadgeImage;
    public Text? unitNameEntry, raceNameEntry, classNameEntry, ultNameEntry, ultDescriptionEntry;
    public RectTransform? healthRect, damageRect, extraHealthRect, extraDamageRect;
    public Text? healthEntry, damageEntry, damagePenEntry, armorEntry, magicResisEntry, attackSpeedEntry, extraHealthEntry, extraDamageEntry;
    /// <summary>
    /// Index 0 is the background behind the health gain and index 1 the one behind the damage gain.
    /// </summary>
    public readonly Image?[] statsBGImage = new Image?[2];
    public CardUnitBarEntry? progressionBarEntry;
    public Button? blockButton, levelupButton;
    public Text? priceEntry;
    public GameObject? levelupButtonVFX, unlockAtContainer, lockedContainer, levelupButtonShine;
    public Text? arenaEntry;
    /// <summary>
    /// Resting positions read once in OnInit. Later moves are computed from these and not from the
    /// current position, so repeated renders don't drift.
    /// </summary>
    public float extraHealthInitPosX, extraDamageInitPosX, healthEntryInitPosX, damageEntryInitPosX;
    public bool isInit;
    /// <summary>
    /// False while a level-up animation plays or the canvas order is overridden. Hide then does
    /// nothing unless it is forced.
    /// </summary>
    public bool canHide = true;
    public bool showMoreStats = true;
    public bool isOverrideCanvasOrder;
    /// <summary>
    /// The item on display, which may be a variant picked in the strip and so differ from the
    /// equipped one.
    /// </summary>
    public CardUnitEntryItemData? cardUnitEntryRendered;
    /// <summary>
    /// Gains for the next level, set on each draw, read by the count-up labels and copied when an
    /// upgrade is requested.
    /// </summary>
    public int extraHealthValue, extraDamageValue;
    public Action<CardUnitEntryItemData>? disableNotificationCallback;
    public Sequence? punchSequence;
    /// <summary>
    /// The delayed call that starts the punch loop. It is kept so that the loop can be cancelled
    /// before it exists.
    /// </summary>
    public Tween? startPlusAnimationsCoroutine;
    public RectTransform? statsPanel;
    /// <summary>
    /// Cells in reading order: 0 to 2 form the first row, 3 to 5 the second, which OnShowMoreStats
    /// toggles.
    /// </summary>
    public readonly RectTransform?[] statsContiners = new RectTransform?[6];
    public GameObject? hint;
    public Synergy.SynergyInformationMenu? synergiesInfoPopup;
    /// <summary>The upgrade request on its way, if any.</summary>
    public ApiRequest? pendingUpgrade;
    private readonly List<Tween> countTweens = new();

    private UserService? User => services.User;
    private ItemsService? Items => services.Items;

    /// <summary>
    /// Looks the parts up by object name and wires the child widgets, once. Parts that are not
    /// found stay null, which is why later code tests each one before use; renaming an object in
    /// the layout silently drops that part from the panel.
    /// </summary>
    public void OnInit()
    {
        if (isInit) return;
        if (premiumOptionsWidget != null)
        {
            // The services and callbacks go in before the strip's own OnInit, so they are already
            // there when it runs.
            premiumOptionsWidget.services = services;
            premiumOptionsWidget.SetEntryDataSelectedCallback(OnEntryDataSelected);
            premiumOptionsWidget.SetEntryDataEquippedCallback(OnEquippedUnit);
            premiumOptionsWidget.OnInit();
        }
        var root = transform;
        T? F<T>(string name) where T : class => UIBuilder.Find<T>(root, name);
        rarityImage = F<Image>("EntryCard");
        unitPortraitImage = F<Image>("UnitPortrait");
        unitNameEntry = F<Text>("CardNameEntry");
        raceImage = F<Image>("RaceIcon");
        raceNameEntry = F<Text>("RaceNameEntry");
        classImage = F<Image>("ClassIcon");
        classNameEntry = F<Text>("ClassNameEntry");
        foreach (var icon in new[] { raceImage, classImage })
            if (icon?.GetComponent<ClassRaceTriggerBehaviour>() is { } trigger)
            {
                trigger.OnShowElement = OnTriggerSynergyInfo;
                trigger.OnHideElement = OnTriggerHideSynergyInfo;
            }
        ultNameEntry = F<Text>("UltimateNameEntry");
        ultDescriptionEntry = F<Text>("UltimateDescriptionEntry");
        healthEntry = F<Text>("HealthEntry");
        healthRect = healthEntry?.rectTransform;
        damageEntry = F<Text>("DamageEntry");
        damageRect = damageEntry?.rectTransform;
        damagePenEntry = F<Text>("DamagePenEntry");
        damagePenImage = F<Image>("DamagePenIcon");
        armorEntry = F<Text>("ArmorEntry");
        magicResisEntry = F<Text>("MagicResisEntry");
        attackSpeedEntry = F<Text>("AttackSpeedEntry");
        extraHealthEntry = F<Text>("ExtraHealthEntry");
        extraHealthRect = extraHealthEntry?.rectTransform;
        extraDamageEntry = F<Text>("ExtraDamageEntry");
        extraDamageRect = extraDamageEntry?.rectTransform;
        statsPanel = F<RectTransform>("Layout");
        // The order of the children under Layout decides each stat's place in the grid.
        if (statsPanel != null)
            for (int i = 0; i < 6 && i < statsPanel.childCount; i++) statsContiners[i] = statsPanel.GetChild(i) as RectTransform;
        // Must be read before SetLevelupState shifts anything, or the offset would become part of
        // the resting position. The isInit guard keeps a second call from doing that.
        healthEntryInitPosX = healthRect?.anchoredPosition.X ?? 0f;
        damageEntryInitPosX = damageRect?.anchoredPosition.X ?? 0f;
        extraHealthInitPosX = extraHealthRect?.anchoredPosition.X ?? 0f;
        extraDamageInitPosX = extraDamageRect?.anchoredPosition.X ?? 0f;
        statsBGImage[0] = extraHealthRect?.parent?.GetComponent<Image>();
        statsBGImage[1] = extraDamageRect?.parent?.GetComponent<Image>();
        progressionBarEntry = UIBuilder.FindObject(root, "ProgressionBarContainer") is { } bar ? bar.GetComponent<CardUnitBarEntry>() ?? bar.AddComponent<CardUnitBarEntry>() : null;
        if (progressionBarEntry != null)
        {
            progressionBarEntry.services = services;
            progressionBarEntry.OnInit();
        }
        blockButton = F<Button>("Block");
        levelupButton = F<Button>("LevelUpButton");
        levelupButtonImage = levelupButton?.GetComponent<Image>();
        levelupButtonShine = levelupButton == null ? null : UIBuilder.FindObject(levelupButton.transform, "Shine");
        priceEntry = levelupButton?.GetComponentInChildren<Text>(true);
        levelupButtonVFX = UIBuilder.FindObject(root, "UpgradeButtonVFX");
        unlockAtContainer = UIBuilder.FindObject(root, "UnlockAtContainer");
        arenaBadgeImage = unlockAtContainer == null ? null : UIBuilder.Find<Image>(unlockAtContainer.transform, "Badge");
        arenaEntry = arenaBadgeImage?.GetComponentInChildren<Text>(true);
        lockedContainer = UIBuilder.FindObject(root, "CurrentLockedGroup");
        hint = UIBuilder.FindObject(root, "Hint");
        if (cardLevelupWidget != null)
        {
            cardLevelupWidget.services = services;
            cardLevelupWidget.OnInit();
            cardLevelupWidget.OnCompleteAnimation = OnLevelupAnimationCallback;
        }
        isInit = true;
    }

    /// <summary>
    /// Goes back to the equipped variant, dropping any other one that was being viewed. Nothing is
    /// drawn until Render is called.
    /// </summary>
    public void SetCardEntryData(CardUnitEntryData? data)
    {
        cardEntryData = data;
        cardUnitEntryRendered = data?.GetEquippedUnit();
    }

    public CardUnitEntryData? GetCardEntryData() => cardEntryData;

    public void SetIsUnlocked(bool unlocked) => isUnlocked = unlocked;

    public void SetDisableNotificationCallback(Action<CardUnitEntryItemData>? callback) => disableNotificationCallback = callback;

    public bool IsVisible() => gameObject.activeSelf;

    public void Render()
    {
        if (!isInit) OnInit();
        // Null data, a missing unit or an id of zero or less closes the panel instead of drawing
        // it. That is an unforced Hide, so it has no effect while canHide is false.
        if (cardEntryData != null && cardUnitEntryRendered?.unitData is { id: > 0 })
        {
            RenderEntryItemSelected();
            if (premiumOptionsWidget != null)
            {
                premiumOptionsWidget.SetCardEntryData(cardEntryData);
                premiumOptionsWidget.Render();
            }
        }
        else Hide(false);
    }

    /// <summary>The synergy box of the shown unit's race or class, under its mark.</summary>
    public void OnTriggerSynergyInfo(RectTransform target, UnitBonusType type)
    {
        if (synergiesInfoPopup == null || cardUnitEntryRendered?.unitData is not { } unit) return;
        synergiesInfoPopup.SetDataUnit(unit);
        synergiesInfoPopup.OnShowPanel(target.anchoredPosition, type);
        synergiesInfoPopup.transform.SetAsLastSibling();
    }

    public void OnTriggerHideSynergyInfo()
    {
        if (synergiesInfoPopup == null) return;
        synergiesInfoPopup.OnHidePanel();
        synergiesInfoPopup.gameObject.SetActive(false);
    }

    /// <summary>
    /// Callers check first that the rendered item has a unit. cardEntryData must be set too once a
    /// progression bar exists, because the null-forgiving marks check nothing at run time.
    /// </summary>
    private void RenderEntryItemSelected()
    {
        var item = cardUnitEntryRendered!;
        var unit = item.unitData!;
        // Stored for SetButtonState, which reads this field and doesn't ask the user service
        // again.
        isUserLogged = User?.IsLoggedIn() == true;
        CollectionLook.DrawPortrait(services, unit, isUnlocked, rarityImage, unitPortraitImage, unitNameEntry);
        if (raceNameEntry != null) raceNameEntry.text = Env.GetUnitRaceString(unit.race1);
        if (raceImage != null) raceImage.sprite = CollectionLook.RaceSprite(unit.race1);
        if (classNameEntry != null) classNameEntry.text = unit.class1 == DataUnitClass.None ? "" : unit.class1.ToString();
        if (classImage != null) classImage.sprite = CollectionLook.ClassSprite(unit.class1);
        PlaceStats();
        int level = item.cardLevel;
        if (healthEntry != null) healthEntry.text = ((int)MathF.Floor(unit.GetHealthAtLevel(level))).ToString(CultureInfo.InvariantCulture);
        if (damageEntry != null) damageEntry.text = ((int)MathF.Floor(unit.GetDamageAtLevel(level))).ToString(CultureInfo.InvariantCulture);
        // One cell serves both kinds of penetration: a magic basic attack shows magicPenetration,
        // and any other, or none, shows armorPenetration.
        bool magic = unit.basicAttack?.damageType == DataDamageType.Magic;
        if (damagePenImage != null) damagePenImage.sprite = CollectionLook.PenetrationSprite(magic);
        if (damagePenEntry != null) damagePenEntry.text = (magic ? unit.magicPenetration : unit.armorPenetration).ToString(CultureInfo.InvariantCulture);
        if (armorEntry != null) armorEntry.text = unit.armor.ToString(CultureInfo.InvariantCulture);
        if (magicResisEntry != null) magicResisEntry.text = unit.magicResist.ToString(CultureInfo.InvariantCulture);
        if (attackSpeedEntry != null) attackSpeedEntry.text = unit.attackSpeed.ToString(CultureInfo.InvariantCulture);
        if (ultNameEntry != null) ultNameEntry.text = unit.ultimateAttack?.name ?? NO_ULTIMATE;
        if (ultDescriptionEntry != null) ultDescriptionEntry.text = unit.ultimateAttack?.description ?? "";
        if (progressionBarEntry != null)
        {
            progressionBarEntry.SetEquippedItemToRender(item);
            progressionBarEntry.SetUnlockArena(isUnlocked);
            progressionBarEntry.SetForceDisable(cardEntryData!.forceDisable || !item.isUnlocked);
            progressionBarEntry.Render();
        }
        // The gain is taken from the unrounded stats and then floored, so 100.2 rising to 110.9
        // gives 10.7 and shows as +10. Both gains must be set before SetLevelupState, which starts
        // the labels counting up to them.
        extraHealthValue = (int)MathF.Floor(unit.GetHealthAtLevel(level + 1) - unit.GetHealthAtLevel(level));
        extraDamageValue = (int)MathF.Floor(unit.GetDamageAtLevel(level + 1) - unit.GetDamageAtLevel(level));
        SetLevelupState(item);
        SetButtonState(item);
    }

    private void PlaceStats()
    {
        if (statsPanel == null) return;
        var size = statsPanel.rect.size;
        // Two rows share the panel while all six show; the first row alone fills it otherwise.
        float w = size.X / 3f, h = size.Y / (showMoreStats ? 2f : 1f);
        for (int i = 0; i < 6; i++)
        {
            if (statsContiners[i] is not { } cell) continue;
            // Anchoring to the top left corner makes x grow to the right and y fall below zero
            // going down. In a 300 by 200 panel with two rows, cell 4 is in column 1 of row 1 and
            // lands at (150, -150). With one row h is 200, and cell 1 lands at (150, -100).
            cell.anchorMin = cell.anchorMax = new Vector2(0f, 1f);
            cell.anchoredPosition = new Vector2(w / 2f + w * (i % 3), -h * (i / 3) - h / 2f);
        }
    }

    public static bool IsLevellable(CardUnitEntryItemData item) => item.HasCardsForNextLevel();

    /// <summary>
    /// The price of going to the next level, so a level 3 card is looked up at 4. Without an items
    /// service the result is -1, and a negative price is treated as unknown.
    /// </summary>
    public int Price(CardUnitEntryItemData item) =>
        Items?.GetCoinsQuantityRequiered(item.GetDataUnit().rarity.ToString(), item.cardLevel + 1) ?? -1;

    /// <summary>The upgrade can be asked: the cards are there and the gold covers the price.</summary>
    public bool IsAffordable(CardUnitEntryItemData item)
    {
        int price = Price(item);
        // The test for a negative price matters because -1 would otherwise be covered by any
        // balance. A missing user counts as having no coins.
        return IsLevellable(item) && price >= 0 && (User?.GetUser()?.coins ?? 0) >= price;
    }

    /// <summary>
    /// Switches the health and damage cells between plain and level-up looks. It depends on the
    /// cards alone and not on gold, so the gains also show when the upgrade can't be paid for.
    /// </summary>
    public void SetLevelupState(CardUnitEntryItemData item)
    {
        bool levellable = IsLevellable(item);
        if (!levellable) KillLevelupStatsAnimation();
        extraHealthRect?.gameObject.SetActive(levellable);
        extraDamageRect?.gameObject.SetActive(levellable);
        foreach (var bg in statsBGImage)
            if (bg != null) bg.color = levellable ? STATS_LEVELING_COLOR : STATS_DEFAULT_COLOR;
        if (healthRect != null)
            healthRect.anchoredPosition = new Vector2(healthEntryInitPosX + (levellable ? STATS_LEVELUP_OFFSET : 0f), healthRect.anchoredPosition.Y);
        if (damageRect != null)
            damageRect.anchoredPosition = new Vector2(damageEntryInitPosX + (levellable ? STATS_LEVELUP_OFFSET : 0f), damageRect.anchoredPosition.Y);
        if (levellable) SetLevelupStatsAnimation();
    }

    /// <summary>
    /// Restarts the effect from a clean state: old tweens are killed and both labels put back at
    /// rest, since a kill may have stopped them in mid-punch.
    /// </summary>
    public void SetLevelupStatsAnimation()
    {
        KillLevelupStatsAnimation();
        if (extraHealthRect != null) extraHealthRect.anchoredPosition = new Vector2(extraHealthInitPosX, extraHealthRect.anchoredPosition.Y);
        if (extraDamageRect != null) extraDamageRect.anchoredPosition = new Vector2(extraDamageInitPosX, extraDamageRect.anchoredPosition.Y);
        CountUp(extraDamageEntry, extraDamageValue);
        CountUp(extraHealthEntry, extraHealthValue);
        // The labels count for at most one second. The loop's first punch comes at 0.82 + 0.94 =
        // 1.76 s, so it doesn't overlap the counting.
        startPlusAnimationsCoroutine = Tweens.DelayedCall(0.82f, () =>
        {
            startPlusAnimationsCoroutine = null;
            // Checked when the delay ends, because the panel or the labels may have been switched
            // off since it was set.
            if (!gameObject.activeInHierarchy || extraHealthRect == null || extraDamageRect == null) return;
            if (!extraHealthRect.gameObject.activeSelf || !extraDamageRect.gameObject.activeSelf) return;
            var seq = Tweens.Sequence();
            // The pause is inside the loop, so it comes before each punch: 0.94 s still, 0.18 s
            // out and 0.18 s back make a cycle of 1.3 s. Join runs the damage label together with
            // the health label.
            seq.AppendInterval(0.94f);
            seq.Append(extraHealthRect.TweenAnchorPosX(extraHealthInitPosX + PUNCH_STATS_OFFSET, 0.18f).SetEase(Ease.InOutSine));
            seq.Join(extraDamageRect.TweenAnchorPosX(extraDamageInitPosX + PUNCH_STATS_OFFSET, 0.18f).SetEase(Ease.InOutSine));
            seq.Append(extraHealthRect.TweenAnchorPosX(extraHealthInitPosX, 0.18f).SetEase(Ease.InOutSine));
            seq.Join(extraDamageRect.TweenAnchorPosX(extraDamageInitPosX, 0.18f).SetEase(Ease.InOutSine));
            // Repeats without end, so it has to be stopped through punchSequence.
            seq.SetLoops(-1);
            seq.OnKill(() => punchSequence = null);
            punchSequence = seq;
        });
    }

    /// <summary>Seconds a "+N" label counts for: a tenth of N, held between half a second and one.</summary>
    public static float CountSeconds(int value) => Math.Clamp(value * 0.1f, 0.5f, 1f);

    /// <summary>
    /// Counts the label from +0 to the value. A gain of 3 takes 0.5 s, 7 takes 0.7 s and 25 takes 1
    /// s. The cast drops fractions on the way, and the completion step writes the exact number.
    /// </summary>
    private void CountUp(Text? label, int value)
    {
        if (label == null) return;
        label.text = "+0";
        var t = Tweens.Value(0f, value, CountSeconds(value), v => label.text = "+" + ((int)v).ToString(CultureInfo.InvariantCulture))
            .OnComplete(() => label.text = "+" + value.ToString(CultureInfo.InvariantCulture));
        // Remembered so that a new render or a hide can stop the count before it writes an old
        // value over a new one.
        countTweens.Add(t);
    }

    /// <summary>
    /// Stops the waiting start, the counts and the punch loop, and may be called when none of them
    /// is running. Labels stay where they stopped; SetLevelupStatsAnimation puts them back.
    /// </summary>
    public void KillLevelupStatsAnimation()
    {
        startPlusAnimationsCoroutine?.Kill();
        startPlusAnimationsCoroutine = null;
        foreach (var t in countTweens) t.Kill();
        countTweens.Clear();
        if (punchSequence is { } s)
        {
            s.Pause();
            s.Kill();
            punchSequence = null;
        }
    }

    /// <summary>
    /// Shows one of three states: the upgrade button for a logged-in user whose card and tile are
    /// both unlocked, the arena badge when the tile is locked, or the locked group otherwise, for
    /// example when nobody is logged in.
    /// </summary>
    public void SetButtonState(CardUnitEntryItemData item)
    {
        if (levelupButton == null) return;
        if (isUserLogged && item.isUnlocked && isUnlocked)
        {
            levelupButton.gameObject.SetActive(true);
            int price = Price(item);
            bool affordable = IsAffordable(item);
            // The button stays visible but can't be pressed when cards or gold are short, so the
            // price can still be read.
            levelupButton.interactable = affordable;
            levelupButtonShine?.SetActive(affordable);
            if (levelupButtonImage != null) levelupButtonImage.sprite = CollectionLook.UpgradeButtonSprite(affordable);
            if (priceEntry != null)
            {
                // An unknown price shows as a dash; IsAffordable has already turned it down, so
                // the disabled template is used.
                string shown = price < 0 ? "-" : Env.FormatMoneyNumber(price, true, true);
                priceEntry.text = string.Format(CultureInfo.InvariantCulture, affordable ? BUTTON_PRICE_TEMPLATE : BUTTON_DISABLE_PRICE_TEMPLATE, shown);
            }
            unlockAtContainer?.SetActive(false);
            lockedContainer?.SetActive(false);
            return;
        }
        levelupButton.gameObject.SetActive(false);
        if (cardEntryData != null && !isUnlocked)
        {
            unlockAtContainer?.SetActive(true);
            int arena = (int)cardEntryData.arena;
            if (arenaBadgeImage != null)
            {
                // A plain badge in the trophies' colour: the number on it is the arena's.
                arenaBadgeImage.sprite = UILook.RoundSprite;
                arenaBadgeImage.color = UIPalette.Darken(UIPalette.Trophy, 0.15f);
            }
            // The enum value counts from zero, so an arena of 0 is shown as 1.
            if (arenaEntry != null) arenaEntry.text = (arena + 1).ToString(CultureInfo.InvariantCulture);
        }
        else lockedContainer?.SetActive(true);
    }

    public void OnTriggerLevelupCard() => OnLevelupCard();

    /// <summary>
    /// Sends the upgrade of the item on display. A request already on its way stops a second one,
    /// so a double press doesn't pay twice. Gold is not tested here; SetButtonState disables the
    /// button when it falls short.
    /// </summary>
    public void OnLevelupCard()
    {
        if (User?.IsLoggedIn() != true || cardUnitEntryRendered?.unitData is not { } unit || pendingUpgrade != null) return;
        int unitId = Items?.GetUnitItemKeyBySKU(unit.sku) ?? -1;
        if (unitId < 0) return;
        var item = cardUnitEntryRendered;
        int price = Price(item);
        // Copied with the price and the old level before sending, because the panel may be showing
        // another variant by the time the reply comes.
        int extraHealth = extraHealthValue, extraDamage = extraDamageValue;
        if (!IsLevellable(item)) return;
        // Blocks input until the reply. Each way out after this point has to release the blocker
        // with the same number, as both reply handlers do.
        blocker?.ActiveBlockScreen(1);
        services.Events?.Trigger(new OnInputCardUpgradeEvent { sku = unit.sku ?? "" });
        int oldLevel = item.cardLevel;
        pendingUpgrade = services.Api?.UpgradeUnit(User.GetUserKey(), unitId,
            reply => OnUpgraded(reply, unit, unitId, oldLevel, price, extraHealth, extraDamage),
            error => OnUpgradeFailed(error));
        // With no API service no callback will come, so the blocker is released here.
        if (pendingUpgrade == null) blocker?.DisactiveBlockScreen(1, false);
    }

    /// <summary>
    /// The level the backend reached: its first reward's quantity, or, for a reply without a
    /// reward, the unit's level in the user it returned.
    /// </summary>
    public static int NewLevel(ApiUnitUpgradeResponse reply, int unitId) =>
        reply.rewards is { Count: > 0 } r ? r[0].quantity : reply.user?.GetCardQuantityById(unitId) ?? 0;

    /// <summary>
    /// The unit, price and gains passed in are those from the time of the request, not what the
    /// panel shows now.
    /// </summary>
    private void OnUpgraded(ApiUnitUpgradeResponse reply, DataUnit unit, int unitId, int oldLevel, int price, int extraHealth, int extraDamage)
    {
        pendingUpgrade = null;
        int newLevel = NewLevel(reply, unitId);
        // Starts before the user data is replaced, so canHide is already false if anything that
        // follows asks the panel to close. Going from level 3 to a reported 4 plays it; a reply
        // with neither reward nor user gives 0 and doesn't.
        if (newLevel > oldLevel) PlayOnUpgradedAnimation(unit, newLevel, extraHealth, extraDamage);
        if (reply.user != null) User?.SetUserData(reply.user, true);
        blocker?.DisactiveBlockScreen(1, false);
        // No gain in level means no animation and so no callback to redraw later. The panel is
        // redrawn here and nothing is reported to analytics.
        if (newLevel <= oldLevel)
        {
            if (IsVisible()) Render();
            return;
        }
        var analytics = services.Analytics;
        analytics?.TrackEvent("Economy:CardUpgraded:" + unit.sku, newLevel);
        // Uses the price from before the upgrade; asking Price again could give that of the level
        // after.
        analytics?.TrackResource(AnalyticsResourceFlowType.Sink, "Gold", price, "Units", "Upgrade");
        analytics?.TrackProduct("Card Upgraded", new Dictionary<string, object> { ["unit_sku"] = unit.sku ?? "", ["level"] = newLevel });
    }

    /// <summary>
    /// Draws at once from the cached user, then again if the fetched record arrives and the panel
    /// is still visible.
    /// </summary>
    private void OnUpgradeFailed(Exception error)
    {
        pendingUpgrade = null;
        blocker?.DisactiveBlockScreen(1, false);
        messages?.ShowError(error.Message);
        services.Events?.Trigger(new OnFailCardUpgradeEvent());
        // The cached user may be behind the backend: the display follows the backend's record.
        if (User?.GetUser()?.key is { Length: > 0 } key)
            services.Api?.GetUser(key, r =>
            {
                // The user may have logged out or changed during the request, and this reply must
                // not overwrite another account's data.
                if (r.user == null || User?.GetUser()?.key != key) return;
                User.SetUserData(r.user, true);
                if (IsVisible()) Render();
            }, null);
        if (IsVisible()) Render();
    }

    private void PlayOnUpgradedAnimation(DataUnit unit, int newLevel, int extraHealth, int extraDamage)
    {
        // Keeps the panel open under the level-up popup until OnLevelupAnimationCallback sets it
        // back.
        canHide = false;
        if (levelupButtonVFX != null)
        {
            levelupButtonVFX.SetActive(true);
            // The id ties this call to the panel, so that Tweens.Kill(this) in OnDestroy cancels
            // it.
            Tweens.DelayedCall(2f, () => { if (levelupButtonVFX) levelupButtonVFX.SetActive(false); }).SetId(this);
        }
        services.Audio?.Play(Env.SFX_CARD_CLICK_UPGRADE, AudioType.MenuEffect);
        if (cardLevelupWidget != null)
        {
            cardLevelupWidget.ShowPanel();
            cardLevelupWidget.SetCardData(unit, extraHealth, extraDamage, newLevel, services.Data.Tunables.UnitMaxLevel);
        }
        if (blockButton != null) blockButton.interactable = false;
    }

    /// <summary>
    /// Runs when the level-up widget reports its animation complete. It undoes the locks set by
    /// PlayOnUpgradedAnimation and draws the new level, which was held back until now.
    /// </summary>
    public void OnLevelupAnimationCallback()
    {
        if (blockButton != null) blockButton.interactable = true;
        canHide = true;
        if (IsVisible()) Render();
    }

    /// <summary>
    /// Picking a variant in the strip changes only what is shown and doesn't equip it. The callback
    /// gets the item even when its unit can't be drawn.
    /// </summary>
    public void OnEntryDataSelected(CardUnitEntryItemData item)
    {
        cardUnitEntryRendered = item;
        if (item.unitData is { id: > 0 }) RenderEntryItemSelected();
        disableNotificationCallback?.Invoke(item);
    }

    public void OnEquippedUnit(CardUnitEntryItemData? item)
    {
        if (User?.IsLoggedIn() != true || item?.unitData == null || !item.isUnlocked || cardEntryData == null) return;
        var sku = item.unitData.sku;
        // Equipping the variant that is already selected would change nothing, so no request is
        // sent.
        if (sku == cardEntryData.selectedUnitSku) return;
        int unitId = Items?.GetUnitItemKeyBySKU(sku) ?? -1;
        services.Api?.EquippedUnit(User.GetUserKey(), unitId, reply =>
        {
            if (reply.user != null) User?.SetUserData(reply.user, true);
            if (IsVisible() && cardEntryData != null)
            {
                // Returns the view to what cardEntryData now gives as equipped, whichever variant
                // was being looked at. The event below is sent even if the panel was closed in the
                // meantime.
                cardUnitEntryRendered = cardEntryData.GetEquippedUnit();
                Render();
            }
            services.Events?.Trigger(new OnCardEquippedEvent { sku = sku ?? "" });
        }, error => Logger.Error(error));
    }

    /// <summary>
    /// Only makes the panel visible; its contents come from Render. Leftover popups and tweens are
    /// cleared first so that the panel opens at rest.
    /// </summary>
    public void Show()
    {
        if (cardLevelupWidget != null && cardLevelupWidget.IsVisible()) cardLevelupWidget.HidePanel();
        KillLevelupStatsAnimation();
        gameObject.SetActive(true);
        services.Events?.Trigger(new OnCardInfoPanelToggleEvent { isOpen = true });
    }

    /// <summary>
    /// Without force, a locked panel ignores the call and sends no event. Forcing clears the lock,
    /// which lets a caller close the panel in the middle of an animation.
    /// </summary>
    public void Hide(bool force = false)
    {
        if (force) canHide = true;
        else if (!canHide) return;
        OverrideCanvasOrder(false, false);
        KillLevelupStatsAnimation();
        cardLevelupWidget?.HidePanel();
        gameObject.SetActive(false);
        services.Events?.Trigger(new OnCardInfoPanelToggleEvent { isOpen = false });
        if (cardLevelupWidget != null && cardLevelupWidget.IsVisible()) cardLevelupWidget.HidePanel();
    }

    /// <summary>
    /// Lifts the panel onto its own sorted canvas, or takes it back. While lifted it can't be
    /// hidden without force, since canHide is the opposite of enable. The second argument only
    /// decides whether the hint shows.
    /// </summary>
    public void OverrideCanvasOrder(bool enable, bool shouldUprgade)
    {
        if (enable)
        {
            var canvas = GetComponent<Canvas>() ?? gameObject.AddComponent<Canvas>();
            canvas.overrideSorting = true;
            canvas.sortingOrder = 6;
        }
        else if (isOverrideCanvasOrder)
        {
            // Reached only after an earlier lift, so a canvas that was on the object without one
            // is left alone.
            if (GetComponent<Canvas>() is { } c) Destroy(c);
        }
        canHide = !enable;
        isOverrideCanvasOrder = enable;
        hint?.SetActive(shouldUprgade);
    }

    public void OnShowMoreStats()
    {
        showMoreStats = !showMoreStats;
        for (int i = 3; i < 6; i++) statsContiners[i]?.gameObject.SetActive(showMoreStats);
        // Needed to lay the cells out again, since hiding the second row gives the first the full
        // height. It also restarts the gain animation.
        if (cardUnitEntryRendered?.unitData is { id: > 0 } && cardEntryData != null) RenderEntryItemSelected();
    }

    protected override void OnDestroy()
    {
        // The punch loop has no end and holds references to the labels, so it must be killed with
        // the panel. Tweens.Kill(this) then covers the delayed call that carries the panel as its
        // id.
        KillLevelupStatsAnimation();
        Tweens.Kill(this);
    }
}
