/*
 * Runs the tutorial's shop strip: a drawer widget holding the roll, experience, lock and money
 * controls, and a card class whose instances fill its entries array. Sections push state in
 * through the Set methods, with arrays matched to cards by index; StartDrawer has to run before
 * that and needs services assigned. A rolled card passes from OnRerroll through a coroutine and
 * its roll effect to OnRerollEffectEnds, which calls back into the drawer so that Update can play
 * a stop sound. Clicks and control triggers raise input events and play feedback, while neither
 * class here deducts money.
 */
using System.Collections;
using System.Numerics;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.Tweening;
using Quorbel.Engine.UI;
using Quorbel.Hud;
using Quorbel.Match;
using Quorbel.Players;
using Quorbel.Presentation;
using Quorbel.UnitShop;

namespace Quorbel.Tutorial;

/// <summary>
/// The tutorial's unit shop: shows the units a section names, greys out what may not be bought yet,
/// and raises the same input events as the match drawer; the sections carry out the purchase.
/// </summary>
public class TutorialHUDDrawer : HUDWidget
{
    /// <summary>
    /// Anchored y that both the background and the controls slide to when the shop closes; the open
    /// position comes from drawerFinalPos instead.
    /// </summary>
    public const float HIDDEN_Y = -668f;
    /// <summary>
    /// The two bar colours share one blue and differ in alpha alone, 255 against 114, so a disabled
    /// bar looks faded, not grey.
    /// </summary>
    public static readonly Color32 EXP_BAR_ON = new(68, 84, 233, 255), EXP_BAR_OFF = new(68, 84, 233, 114);
    public static readonly Color32 MONEY_LABEL_ON = new(243, 178, 26, 255);

    public ClientServices services = null!;
    public RectTransform? drawerFinalPos;
    public Button? showDrawerButton;
    public RectTransform? panelBG, controlsContainer;
    public CanvasGroup? panelGO;
    public RectTransform? unitContainer;
    public HorizontalLayoutGroup? unitContainerLayoutGroup;
    public HUDItem? rollButton;
    public GameObject? moneyGroup;
    public Button? pcLockButton, mobileLockButton;
    public Image? lockButtonImage, lockIconImage;
    public Button? expButton;
    public RectTransform? expContainer;
    public Image? expButtonImage;
    public Transform? expButtonVFXPosition;
    public CanvasGroup? experienceButtonCanvasGroup;
    public ToturialHUDDrawerEntry[] entries = Array.Empty<ToturialHUDDrawerEntry>();
    public float blinkTimer = 0.5f;
    public float nextRollSoundTime;
    /// <summary>
    /// Stop sounds still owed: goes up by one when a card's roll ends and down by one when Update
    /// plays a sound.
    /// </summary>
    public int rollSoundCount;
    private bool started;

    protected override void Start()
    {
        base.Start();
        StartDrawer();
    }

    /// <summary>Start-up work; the sections may drive the panel before its first frame, so they can run it early.</summary>
    public void StartDrawer()
    {
        // Start and SetEntries both come here, and whichever is first does the work. A second run
        // would grey the controls again after a section had switched them on.
        if (started) return;
        started = true;
        rectTransform ??= GetComponent<RectTransform>()!;
        if (unitContainer != null) unitContainerLayoutGroup ??= unitContainer.GetComponent<HorizontalLayoutGroup>();
        // Hides the PC lock button along with its parent object; SetLockButton drives only the
        // mobile one.
        pcLockButton?.transform.parent?.gameObject.SetActive(false);
        if (mobileLockButton != null)
        {
            lockButtonImage ??= mobileLockButton.image;
            lockIconImage ??= UIBuilder.Find<Image>(mobileLockButton.transform, "ButtonIcon");
        }
        MobileScaler();
        for (int i = 0; i < entries.Length; i++)
        {
            // The index is sent in InputBuyUnitEvent as the slot that was bought, so it has to
            // equal the card's place in entries.
            entries[i].SetUniIndex(i);
            entries[i].OnRollEnds = OnUnitEntryRollEnds;
        }
        rollButton?.Init();
        // The controls begin greyed, with the roll and experience prices reading "0", and stay so
        // until a section enables them. These calls look up prices in services.Data, which
        // therefore has to be loaded before start-up.
        SetExpButton(false);
        SetLockButton(false);
        SetRerrollButton(false);
        SetMoneyGroup(false);
    }

    private void OnUnitEntryRollEnds() => rollSoundCount++;

    protected override void Update()
    {
        // Flips a static flag on HUDDrawer every half second, so whatever reads it blinks in step.
        // The timer is refilled as soon as it drops below zero; a negative value set from outside
        // fails this test and stops the flipping.
        if (blinkTimer >= 0f)
        {
            blinkTimer -= Time.deltaTime;
            if (blinkTimer < 0f)
            {
                blinkTimer = 0.5f;
                HUDDrawer.isBlinking = !HUDDrawer.isBlinking;
            }
        }
        // Plays one sound per frame at most, more than 0.05 s after the last. Five cards that stop
        // together thus give five separate sounds spread over at least 0.2 s, not a single burst.
        if (rollSoundCount > 0 && Time.time > nextRollSoundTime)
        {
            rollSoundCount--;
            services?.Play(Env.SFX_CARD_REROLL_STOP);
            nextRollSoundTime = Time.time + 0.05f;
        }
    }

    /// <summary>
    /// Number of cards to touch: the smallest of five, the cards present and the values passed.
    /// With five cards, two flags give 2 and leave the other three cards as they were, while seven
    /// values give 5 and the last two are ignored.
    /// </summary>
    private int Bound(int count) => Math.Min(Math.Min(5, entries.Length), count);

    public void SetEntries(int[] unitsId, bool roll)
    {
        StartDrawer();
        for (int i = 0; i < Bound(unitsId.Length); i++)
        {
            var entry = entries[i];
            // Has to come before the card is drawn, because Init finds the child images and texts
            // that Render writes to. Later calls return at once.
            entry.Init();
            // Without loaded Data the unit is null, and Render then hides the card.
            entry.SetUnitData(services.Data?.GetUnitById(unitsId[i]));
            // A rolled card is not rendered here; it keeps its old face until the roll effect ends
            // and renders the new unit.
            if (roll) entry.OnRerroll();
            else entry.Render();
        }
    }

    public void SetEntriesInteractable(bool[] flags)
    {
        // The second argument also snaps each card to its resting place, cutting short a drop that
        // is still moving.
        for (int i = 0; i < Bound(flags.Length); i++) entries[i].SetEntryInteractable(flags[i], true);
    }

    public void SetEntriesHint(bool[] flags)
    {
        // The flag means "show", despite the method's name: HideHint(true) brings the hint up and
        // false takes it away. The gold and race bonus variants below read their flags the same
        // way.
        for (int i = 0; i < Bound(flags.Length); i++) entries[i].HideHint(flags[i]);
    }

    public void SetEntriesGoldHint(bool[] flags)
    {
        for (int i = 0; i < Bound(flags.Length); i++) entries[i].HideGoldHint(flags[i]);
    }

    public void SetEntriesRaceBonusHint(bool[] flags)
    {
        for (int i = 0; i < Bound(flags.Length); i++) entries[i].HideRaceBonusHint(flags[i]);
    }

    public void SetBonusRaceDrawer(DrawerBonudData bonusData, DataUnitRace race, bool[] activeDrawer)
    {
        for (int i = 0; i < Bound(activeDrawer.Length); i++)
        {
            if (activeDrawer[i]) entries[i].SetRaceBonusDrawer(bonusData, race);
            else entries[i].HideBonusDrawer();
        }
    }

    private static Color Tint(bool active) => active ? Color.white : (Color)Env.DISABLE_COLOR;

    public void SetExpButton(bool active)
    {
        if (expButton == null) return;
        expButton.interactable = active;
        if (expButtonImage != null) expButtonImage.color = Tint(active);
        var label = UIBuilder.Find<Text>(expButton.transform, "ExperienceLabel");
        if (label != null) label.color = Tint(active);
        else Logger.Warning("Fail to get Exp button label.");
        PaintGold(expButton.transform, active, services.Data.Tunables.ExpCost);
        // The button, its label and its coin are finished by now. The bar, its label and the
        // CostText tint are reached only when the experience panel exists.
        if (expContainer == null) return;
        var panel = UIBuilder.FindObject(expContainer, "ExperiencePanel");
        if (panel == null) return;
        var bar = UIBuilder.Find<Image>(panel.transform, "ExperienceBarInDrawer");
        var barLabel = UIBuilder.Find<Text>(panel.transform, "ExperienceLabelInDrawer");
        var cost = UIBuilder.Find<Text>(expButton.transform, "CostText");
        if (bar == null || barLabel == null) Logger.Warning("Fail to get Exp button bar.");
        if (bar != null) bar.color = active ? EXP_BAR_ON : EXP_BAR_OFF;
        if (barLabel != null) barLabel.color = Tint(active);
        if (cost != null) cost.color = Tint(active);
    }

    /// <summary>The coin and price under a control: its cost while the control is on, "0" while it is greyed.</summary>
    private static void PaintGold(Transform control, bool active, int cost)
    {
        var gold = UIBuilder.Find<Image>(control, "Gold");
        if (gold == null) return;
        gold.color = Tint(active);
        var text = gold.GetComponentInChildren<Text>(true);
        if (text == null) return;
        text.color = Tint(active);
        text.text = active ? cost.ToString() : "0";
    }

    public void SetLockButton(bool active)
    {
        if (mobileLockButton != null) mobileLockButton.interactable = active;
        if (lockButtonImage != null) lockButtonImage.color = Tint(active);
        if (lockIconImage != null) lockIconImage.color = Tint(active);
    }

    public void SetRerrollButton(bool active)
    {
        rollButton?.SetInteractable(active);
        if (rollButton == null) return;
        var container = UIBuilder.FindObject(rollButton.transform, "ButtonContainer");
        if (container == null) return;
        foreach (var n in new[] { "ButtonShine", "ButtonIcon", "QuestionMark" })
            if (UIBuilder.Find<Image>(container.transform, n) is { } img) img.color = Tint(active);
        // RollTitle is looked up as a plain object because the text component is taken from its
        // hierarchy, not assumed to be on it.
        var title = UIBuilder.FindObject(container.transform, "RollTitle")?.GetComponentInChildren<Text>(true);
        if (title != null) title.color = Tint(active);
        else Logger.Warning("Fail to get Roll button label.");
        PaintGold(container.transform, active, services.Data.Tunables.RerollCost);
    }

    public void SetMoneyGroup(bool active)
    {
        if (moneyGroup == null) return;
        var title = UIBuilder.FindObject(moneyGroup.transform, "Moneytittle")?.GetComponentInChildren<Text>(true);
        if (title != null) title.color = Tint(active);
        if (UIBuilder.Find<Image>(moneyGroup.transform, "GoldImage") is { } img) img.color = Tint(active);
        var label = UIBuilder.FindObject(moneyGroup.transform, "MoneyLabelInDrawer")?.GetComponentInChildren<Text>(true);
        // An enabled amount returns to its own gold colour, not to the white that Tint gives the
        // title and coin.
        if (label != null) label.color = active ? (Color)MONEY_LABEL_ON : Env.DISABLE_COLOR;
    }

    public void InitialShopAnimation()
    {
        float y = drawerFinalPos != null ? drawerFinalPos.anchoredPosition.Y : 0f;
        if (panelGO != null)
        {
            // HideShopAnimation leaves the panel at alpha 0 and the controls inactive, so both are
            // restored before the slide; otherwise the shop would move in unseen.
            panelGO.alpha = 1f;
            panelGO.interactable = true;
        }
        controlsContainer?.gameObject.SetActive(true);
        panelBG?.TweenAnchorPosY(y, 0.35f).SetDelay(0.2f).SetEase(Ease.OutSine);
        controlsContainer?.TweenAnchorPosY(y, 0.35f).SetDelay(0.2f).SetEase(Ease.OutSine);
    }

    public void HideShopAnimation()
    {
        // Transparency and deactivation wait for the end of the slide so the panel stays visible
        // on its way out. The callback sits on the background's tween alone, so keep the controls'
        // tween at the same 0.35 s or they will vanish too early.
        panelBG?.TweenAnchorPosY(HIDDEN_Y, 0.35f).OnComplete(() =>
        {
            if (panelGO != null)
            {
                panelGO.alpha = 0f;
                panelGO.interactable = false;
            }
            controlsContainer?.gameObject.SetActive(false);
        });
        controlsContainer?.TweenAnchorPosY(HIDDEN_Y, 0.35f);
    }

    public void SetInteractuable(bool value)
    {
        if (canvasGroup != null) canvasGroup.interactable = value;
    }

    public void OnTriggerRerollButton()
    {
        // Neither money nor price is checked here: the event goes out and the sound plays whatever
        // the listeners decide. A section that wants no roll has to disable the button beforehand.
        services.Events?.Trigger(new InputRollDrawerEvent());
        services.Play(Env.SFX_PLAYER_MONEY_LOSE);
    }

    public void OnTriggerExpButton()
    {
        services.Events?.Trigger(new InputBuyExperienceEvent());
        if (expButtonVFXPosition != null) services.Effects?.CreateAndParentTo("Prefabs/Effects/XpEffectUI", expButtonVFXPosition, 2f);
        services.Play(Env.SFX_PLAYER_MONEY_LOSE);
        Haptics.MediumImpact();
    }

    private void MobileScaler()
    {
        // The float cast keeps the fraction, so 1024 by 768 gives about 1.333 and not 1, and a
        // height of zero counts as 1 to avoid dividing by it.
        float aspect = Screen.width / (float)Math.Max(1, Screen.height);
        if (mobileLockButton != null) mobileLockButton.transform.localScale = new Vector3(1.2f, 1.2f, 1f);
        if (showDrawerButton != null) showDrawerButton.transform.localScale = new Vector3(1.2f, 1.2f, 1f);
        // Catches 4:3 and 3:2 landscape screens, within 0.01 because 4:3 is really 1.3333, about
        // 0.003 away from 1.33. They get slightly smaller cards and roll button and keep the
        // layout's spacing; other ratios fall through to scale 0.7 and zero spacing.
        if (MathF.Abs(aspect - 1.33f) < 0.01f || MathF.Abs(aspect - 1.5f) < 0.01f)
        {
            if (unitContainer != null) unitContainer.localScale = new Vector3(0.68f, 0.68f, 1f);
            if (rollButton != null) rollButton.transform.localScale = new Vector3(0.9f, 0.9f, 1f);
            return;
        }
        if (unitContainer != null) unitContainer.localScale = new Vector3(0.7f, 0.7f, 1f);
        if (unitContainerLayoutGroup != null) unitContainerLayoutGroup.spacing = 0f;
    }
}

/// <summary>One card of the tutorial's drawer: buyable only where the section allows it.</summary>
public class ToturialHUDDrawerEntry : HUDItem
{
    public ClientServices services = null!;
    public CanvasGroup? canvasGroup;
    public Image? cardBGImage, characterIconImage, brightnessImage, goldImage;
    public Text? nameText, costText, untisQuantityText;
    public GameObject? boughtVFX;
    public Image? raceIconImage, classIconImage;
    public BlankRaycastGraphic? m_BlankRaycastGraphic;
    /// <summary>
    /// oldUnitData is the unit held before the latest SetUnitData; the roll effect is given both
    /// ids, with 0 standing for no unit.
    /// </summary>
    public DataUnit? unitData, oldUnitData;
    public RectTransform? container;
    public GameObject? bonusContainer;
    public int unitIndex = -1;
    public GameObject? extraInfo;
    public HUDCardBonus? raceBonus;
    /// <summary>
    /// Colour the name had when Init ran, kept so that a greyed card can get it back when it is
    /// enabled again.
    /// </summary>
    public Color nameColorText = Color.white;
    public TutorialHint? hint, goldHint, raceBonusHint;
    /// <summary>
    /// Turns false on purchase and true again when a roll drops the card back in; clicks are
    /// ignored in between.
    /// </summary>
    public bool isCardShowing = true;
    public HUDDrawerCardReRoll? rerollEffect;
    public Action? OnRollEnds;
    /// <summary>
    /// The section's permission to buy. SetButtonInteractable reads it without changing it, so a
    /// roll can lock the button for a while and the permission survives.
    /// </summary>
    public bool isInteractable = true;
    public bool isInit;
    /// <summary>
    /// Held so the drop can be stopped before other code writes the container's position; a live
    /// tween would overwrite that value on its next step.
    /// </summary>
    private Tween? fallTween;

    public override void Init()
    {
        // A second pass would hide the card again and could record a greyed name colour as the
        // normal one.
        if (isInit) return;
        base.Init();
        canvasGroup = GetComponent<CanvasGroup>();
        m_BlankRaycastGraphic = GetComponentInChildren<BlankRaycastGraphic>(true);
        container = UIBuilder.Find<RectTransform>(transform, "Container");
        // The card stays invisible until Render finds a unit or OnRerroll starts a roll.
        if (canvasGroup != null) canvasGroup.alpha = 0f;
        var t = transform;
        cardBGImage = UIBuilder.Find<Image>(t, "EntryCard");
        characterIconImage = UIBuilder.Find<Image>(t, "EntryIcon");
        nameText = UIBuilder.Find<Text>(t, "CardName");
        costText = UIBuilder.Find<Text>(t, "EntryCost");
        raceIconImage = UIBuilder.Find<Image>(t, "RaceIcon");
        classIconImage = UIBuilder.Find<Image>(t, "ClassIcon");
        goldImage = costText?.transform.parent?.GetComponentInChildren<Image>(true);
        if (nameText != null) nameColorText = nameText.color;
        bonusContainer = UIBuilder.FindObject(t, "Bonus");
        raceBonus ??= UIBuilder.Find<HUDCardBonus>(t, "RaceBonus");
        untisQuantityText = UIBuilder.Find<Text>(t, "UnitsQuantityTxt");
        untisQuantityText?.transform.parent?.gameObject.SetActive(false);
        brightnessImage = UIBuilder.Find<Image>(t, "Brightness");
        boughtVFX = UIBuilder.FindObject(t, "BoughtVFX");
        boughtVFX?.SetActive(false);
        extraInfo = UIBuilder.FindObject(t, "ExtraInfo");
        extraInfo?.SetActive(false);
        rerollEffect = UIBuilder.Find<HUDDrawerCardReRoll>(t, "RollEffect");
        if (rerollEffect != null)
        {
            // This callback is how a finished roll gets back to the card; without it the button
            // locked by OnRerrollAnimation would stay locked.
            rerollEffect.OnRerollEnds = OnRerollEffectEnds;
            rerollEffect.Init();
        }
        isInit = true;
    }

    public void SetUnitData(DataUnit? value)
    {
        // Call this once per new offer. Setting the same unit twice makes old and new equal, and
        // the next roll would start from the unit it ends on.
        oldUnitData = unitData;
        unitData = value;
    }

    public void SetUniIndex(int value) => unitIndex = value;

    private void SetAlpha(float a)
    {
        if (canvasGroup != null) canvasGroup.alpha = a;
    }

    public override void Render()
    {
        base.Render();
        if (unitData == null)
        {
            // An empty slot is only made transparent. Its old portrait and texts stay in place, so
            // raising the alpha without a new Render would show the previous unit.
            SetAlpha(0f);
            return;
        }
        SetAlpha(1f);
        if (characterIconImage != null)
        {
            characterIconImage.sprite = services.Resources?.GetSpriteForUnitPortrait(unitData);
            // An image without a sprite would draw as a plain tinted box, so a missing portrait is
            // made fully clear.
            characterIconImage.color = characterIconImage.sprite == null ? Color.clear : Tint(isInteractable);
        }
        PaintFrame();
        // When ShopLook has no glow colour for the rarity, the image keeps the one it had.
        if (brightnessImage != null && ShopLook.BrightnessColor(unitData.rarity) is { } glow) brightnessImage.color = glow;
        if (nameText != null) nameText.text = unitData.name ?? "";
        if (costText != null) costText.text = unitData.Cost(services.Data.Tunables).ToString();
        if (raceIconImage != null) raceIconImage.sprite = ShopLook.RaceIcon(services.Resources, unitData.race1);
        if (classIconImage != null) classIconImage.sprite = ShopLook.ClassIcon(services.Resources, unitData.class1);
    }

    private static Color Tint(bool on) => on ? Color.white : (Color)Env.DISABLE_COLOR;

    /// <summary>The rarity frame, dimmed by the disabled grey when the card may not be bought, so greyed texts stay readable on it.</summary>
    private void PaintFrame()
    {
        // Paint first, then dim: the product below starts from the colour already on the image, so
        // without this call repeated greying would keep darkening it. A frame channel of 0.8 under
        // a grey of 0.5 becomes 0.4, and the frame's alpha is kept.
        ShopLook.PaintFrame(cardBGImage, unitData);
        if (cardBGImage == null || isInteractable) return;
        Color grey = Env.DISABLE_COLOR, f = cardBGImage.color;
        cardBGImage.color = new Color(f.r * grey.r, f.g * grey.g, f.b * grey.b, f.a);
    }

    public void SetEntryInteractable(bool interactable, bool resetAnim)
    {
        // Stored before anything is painted, because PaintFrame reads it here and Render reads it
        // again when a roll ends.
        isInteractable = interactable;
        SetInteractable(interactable);
        var c = Tint(interactable);
        PaintFrame();
        // Skipped when there is no sprite, so the clear colour set by Render is not turned back
        // into a visible box.
        if (characterIconImage != null && characterIconImage.sprite != null) characterIconImage.color = c;
        if (costText != null) costText.color = c;
        if (raceIconImage != null) raceIconImage.color = c;
        if (classIconImage != null) classIconImage.color = c;
        if (goldImage != null) goldImage.color = c;
        if (nameText != null) nameText.color = interactable ? nameColorText : c;
        rerollEffect?.SetCardColor((Color32)c);
        if (resetAnim) ResetAnimationState();
    }

    public void SetButtonInteractable(bool value)
    {
        // Both conditions must hold, so the end of a roll, which passes true, does not open a card
        // the section has greyed. Raycasts follow value alone: such a card still receives the
        // pointer but cannot be bought.
        SetInteractable(isInteractable && value);
        if (canvasGroup != null) canvasGroup.blocksRaycasts = value;
        if (m_BlankRaycastGraphic != null) m_BlankRaycastGraphic.raycastTarget = value;
    }

    public override void SetInteractable(bool value)
    {
        base.SetInteractable(value);
        // Covers cards for which the base class holds no button, by switching the Button found on
        // the card itself.
        if (m_Button == null && GetComponent<Button>() is { } b) b.interactable = value;
    }

    private static void Toggle(TutorialHint? h, bool active)
    {
        if (h == null) return;
        // Hints are initialised on first use, so cards whose hints are never toggled skip that
        // work.
        if (!h.GetIsInit()) h.Init();
        if (active) h.Active();
        else h.Disable();
    }

    public void HideHint(bool active) => Toggle(hint, active);

    public void HideRaceBonusHint(bool active) => Toggle(raceBonusHint, active);

    public void HideGoldHint(bool active)
    {
        if (goldHint == null) return;
        Toggle(goldHint, active);
        // The tint follows the hint flag and not isInteractable. Cost and coin therefore keep the
        // colour given by whichever of this method and SetEntryInteractable ran last, which makes
        // a section's call order matter.
        var c = Tint(active);
        if (costText != null) costText.color = c;
        if (goldImage != null) goldImage.color = c;
    }

    public void SetRaceBonusDrawer(DrawerBonudData bonusData, DataUnitRace race)
    {
        if (raceBonus == null) return;
        raceBonus.Init();
        raceBonus.SetDrawerBonusData(bonusData);
        raceBonus.SetUnitRace(race);
        raceBonus.Render();
        bonusContainer?.SetActive(true);
        extraInfo?.SetActive(true);
    }

    public void HideBonusDrawer()
    {
        bonusContainer?.SetActive(false);
        extraInfo?.SetActive(false);
    }

    public bool GetIsRerolling() => rerollEffect != null && rerollEffect.GetIsInit() && rerollEffect.GetIsRolling();

    public void OnRerroll()
    {
        if (this == null || gameObject == null) return;
        SetAlpha(1f);
        // A roll in progress is handed the new pair of units instead of a second coroutine. Its
        // end callback then renders whatever unitData holds at that moment.
        if (GetIsRerolling())
        {
            OnUpdateRollAnimation();
            return;
        }
        StartCoroutine(OnRerrollAnimation(services.Data.Tunables.DrawerRollSpeed));
    }

    private void OnUpdateRollAnimation() => rerollEffect?.PlayRoll(oldUnitData?.id ?? 0, unitData?.id ?? 0);

    private IEnumerator OnRerrollAnimation(float duration)
    {
        SetButtonInteractable(false);
        // Must precede the drop below: it kills fallTween and puts the container at zero, which
        // would cancel a drop that had just begun.
        ResetAnimationState();
        if (!isCardShowing)
        {
            FallToContainer();
            isCardShowing = true;
        }
        // Each card waits its own random time of up to 0.3 s, counted down in frames, so the cards
        // of one roll do not all start together.
        float wait = ViewRandom.Range(0f, 0.3f);
        while (wait > 0f)
        {
            yield return null;
            wait -= Time.deltaTime;
        }
        StartRollAnimation(duration);
    }

    private void StartRollAnimation(float duration)
    {
        // With no usable effect the end step runs directly, so the card is still rendered,
        // unlocked and counted for a stop sound.
        if (rerollEffect == null || !rerollEffect.GetIsInit())
        {
            OnRerollEffectEnds();
            return;
        }
        try
        {
            rerollEffect.SetRollDuration(duration);
            rerollEffect.gameObject.SetActive(true);
            rerollEffect.PlayRoll(oldUnitData?.id ?? 0, unitData?.id ?? 0);
        }
        catch (Exception e)
        {
            Logger.Warning("Drawer card roll failed: " + e.Message);
            // A roll that throws ends like a normal one; otherwise the card would keep its old
            // face and a locked button.
            OnRerollEffectEnds();
        }
    }

    public void OnRerollEffectEnds()
    {
        Render();
        SetButtonInteractable(true);
        rerollEffect?.gameObject.SetActive(false);
        OnRollEnds?.Invoke();
    }

    public override void OnTriggerClick()
    {
        // A purchase clears both flags, so a second click on the same card stops here and raises
        // no second event.
        if (!isInteractable || !isCardShowing || unitData == null) return;
        base.OnTriggerClick();
        FallFromContainer();
        boughtVFX?.SetActive(true);
        // Goes out while the card is still shown and enabled. The lines after it grey and hide the
        // card, overriding anything a listener changed on it during the call.
        services.Events?.Trigger(new InputBuyUnitEvent { unitIndex = unitIndex, unitId = unitData.id });
        SetEntryInteractable(false, false);
        SetAlpha(0f);
        isCardShowing = false;
    }

    /// <summary>
    /// Despite the name nothing falls: the container is just settled at zero, and the card
    /// disappears through the alpha that OnTriggerClick sets.
    /// </summary>
    private void FallFromContainer()
    {
        if (container == null) return;
        fallTween?.Kill();
        container.anchoredPosition = Vector2.Zero;
    }

    private void FallToContainer()
    {
        if (container == null) return;
        fallTween?.Kill();
        // The drop starts at y 120 and eases to zero in 0.3 s; OutBack runs slightly past the
        // target before it settles.
        container.anchoredPosition = new Vector2(0, 120);
        fallTween = container.TweenAnchorPos(Vector2.Zero, 0.3f).SetEase(Ease.OutBack);
        boughtVFX?.SetActive(false);
    }

    public void ResetAnimationState()
    {
        fallTween?.Kill();
        fallTween = null;
        if (container != null) container.anchoredPosition = Vector2.Zero;
    }
}
