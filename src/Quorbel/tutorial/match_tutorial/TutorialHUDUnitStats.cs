/*
 * Runs a sliding card that shows one unit of the tutorial match. StartCard does the one-time
 * set-up: it fits the card to the screen, finds its parts and subscribes to the event bus. After
 * that an InputToggleDrawerStatsEvent picks the unit and slides the card in, while panel-state and
 * game-state events slide it out. SetUnitUI writes the whole face from unitData, and Update then
 * lays the live health and energy of unitSimulated over it. Hovering the class or race icon opens
 * a description panel beside the card, placed and filled by OnShowClassRacePanel.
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
using Quorbel.UnitShop;

namespace Quorbel.Tutorial;

/// <summary>
/// The tutorial's unit card: slides in when the player taps a unit, shows its numbers, follows a
/// battling unit's health and energy, describes its class or race, and sells a bench or board unit.
/// </summary>
public class TutorialHUDUnitStats : HUDWidget
{
    public static readonly Color32 PASSIVE_ENERGY = new(255, 214, 34, 255), ACTIVE_ENERGY = new(14, 181, 207, 255);
    /// <summary>
    /// Must be assigned before StartCard first runs on a client, since that subscribes through
    /// services.Events.
    /// </summary>
    public ClientServices services = null!;
    /// <summary>
    /// SetUnitUI draws unitData, which SetUnitData can swap at will; originalUnit keeps the unit
    /// last passed through UpdateInfo, so the card can return to it after a state change or a
    /// battle.
    /// </summary>
    public DataUnit? unitData, originalUnit;
    public TutorialUnit? unit;
    /// <summary>
    /// Set only when the event carried a battling unit. A non-null value makes Update follow that
    /// unit and makes SetUnitUI hide the sell button.
    /// </summary>
    public TutorialUnitSimulated? unitSimulated;
    public Text? nameText, attackUltimateText, ultimateNameText, raceText, classText;
    public Image? unitIconImage, unitBorder, classIconImage, raceIconImage, unitLevelBadge;
    public readonly GameObject?[] stars = new GameObject?[3];
    public bool isInBattle;
    public RectTransform? container;
    /// <summary>
    /// Anchored x of the card when open and when put away. StartCard replaces maxXPos to suit the
    /// screen shape, so a value set before then is lost.
    /// </summary>
    public float maxXPos = 60f, minXPos = -700f;
    public bool isCursosrInsidePanel, isShowingBonusDescription;
    public UnitBonusType lastBonusType = UnitBonusType.None;
    public int unitLevel;
    public Image? healtBar, energyBar, ultiCoolDown, attackImage;
    public Text? healtValueTxt;
    public float maxHealth, currentHealth;
    public Text? attackValueTxt, magicResistValueTxt, armorValueTxt, attackSpeedValueTxt, armorPenetrationTxt, mRPenetrationTxt;
    public GameObject? unitLevelObj;
    public Text? unitLevelTxt;
    public GameObject? classRaceDescriptionPanel;
    public float offsetY = 118f, offsetX = 920f;
    public RectTransform? classRacePanelRect;
    public Image? classRaceDescriptionImage;
    public Text? classRaceDescriptionTitle, classRaceDescriptionText;
    public ClassRaceTriggerBehaviour? classBehaviour, raceBehaviour;
    public GameObject? sellBtnObject;
    public Text? unitCosttxt;
    public bool canSell;
    /// <summary>
    /// While false, HideContainer does nothing, so neither events nor a sale can close the card; a
    /// script can use it to hold the card open.
    /// </summary>
    public bool autoClose = true;
    public GameObject? infoCardPC, infoCardMobile;
    public HUDBonusesUnits? bonusUnitsPC, bonusUnitsMobile, currentBonusUnits;
    public GameObject? statsSection, downSection;
    private readonly HudListeners listeners = new();
    private bool started;

    protected override void Start()
    {
        base.Start();
        StartCard();
    }

    /// <summary>Start-up work; a script may open the card before its first frame, so it can run early.</summary>
    public void StartCard()
    {
        // ShowContainer may have run this before Start does. Without the guard the second run
        // would subscribe everything twice and end by hiding a card that is already open.
        if (started) return;
        started = true;
        rectTransform ??= GetComponent<RectTransform>()!;
        // A game server draws no card, so it stops here with no parts bound and no listeners
        // added.
        if (AppRole.IsGameServer) return;
        offsetY = 320f;
        float a = Screen.width / (float)Math.Max(1, Screen.height);
        // The tolerance lets rounded ratios match real ones: 1920 by 1080 gives 1.7778, which is
        // 0.0078 from 1.77 and so counts as 16:9.
        static bool Near(float a, float b) => MathF.Abs(a - b) < 0.01f;
        // The face is drawn at the 16:9 size already; the shape's factor is relative to it.
        float scale = Near(a, 1.77f) ? 1.35f : Near(a, 1.33f) || Near(a, 1.5f) ? 1.3f : 1.45f;
        maxXPos = Near(a, 1.77f) ? 60f : Near(a, 1.33f) || Near(a, 1.5f) ? 40f : 125f;
        // The wide shape gives 1.35 / 1.35 = 1, 4:3 and 3:2 give about 0.96, and other shapes give
        // about 1.07.
        float s = scale / 1.35f;
        transform.localScale = new Vector3(s, s, 1f);
        container ??= rectTransform;
        container.anchoredPosition = new Vector2(minXPos, 85f);
        currentBonusUnits = bonusUnitsMobile;
        infoCardPC?.SetActive(false);
        FindObjects(infoCardMobile != null ? infoCardMobile.transform : transform);
        // These subscriptions last until OnDestroy, not just while the card is active, because the
        // toggle event has to reach a hidden card in order to open it.
        listeners.Add<InputToggleDrawerStatsEvent>(services.Events, OnInputToggleDrawer);
        listeners.Add<GameStateUpdatedEvent>(services.Events, OnCloseStats);
        listeners.Add<ChangeUnitStatsPanelState>(services.Events, OnCloseStatsUI);
        OnHideClassRacePanel();
        // Comes last, as the set-up leaves the card hidden. ShowContainer therefore calls
        // StartCard before Show, not after it.
        gameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        // Undoes the subscriptions of StartCard and FindObjects, so that neither the event bus nor
        // the icons keep calling a destroyed card.
        listeners.RemoveAll();
        if (classBehaviour != null)
        {
            classBehaviour.OnShowElement -= OnShowClassRacePanel;
            classBehaviour.OnHideElement -= OnHideClassRacePanel;
        }
        if (raceBehaviour != null)
        {
            raceBehaviour.OnShowElement -= OnShowClassRacePanel;
            raceBehaviour.OnHideElement -= OnHideClassRacePanel;
        }
        base.OnDestroy();
    }

    /// <summary>
    /// Binds the face by object name under t, so renaming an object in the layout leaves its field
    /// null and that part is then skipped when drawing. Each call also adds the hover handlers
    /// again, while OnDestroy removes them once, so it should run once for a card.
    /// </summary>
    public void FindObjects(Transform t)
    {
        T? F<T>(string name) where T : class => UIBuilder.Find<T>(t, name);
        nameText = F<Text>("Name");
        ultimateNameText = F<Text>("UltimateTitle");
        attackUltimateText = F<Text>("UltimateInfo");
        raceText = F<Text>("RaceTxt");
        classText = F<Text>("ClassTxt");
        healtValueTxt = F<Text>("HealthTxt");
        attackValueTxt = F<Text>("DamageTxt");
        armorValueTxt = F<Text>("ArmorTxt");
        magicResistValueTxt = F<Text>("MRTxt");
        attackSpeedValueTxt = F<Text>("AttackSpeedTxt");
        armorPenetrationTxt = F<Text>("ArmorPenetrationTxt");
        mRPenetrationTxt = F<Text>("MRPenetrationTxt");
        unitIconImage = F<Image>("UnitEntry");
        unitBorder = F<Image>("Border");
        classIconImage = F<Image>("ClassEntry");
        raceIconImage = F<Image>("RaceEntry");
        // A trigger assigned beforehand is kept; otherwise it is taken from the icon just found,
        // which is why the icons are looked up first.
        classBehaviour ??= classIconImage?.GetComponent<ClassRaceTriggerBehaviour>();
        raceBehaviour ??= raceIconImage?.GetComponent<ClassRaceTriggerBehaviour>();
        healtBar = F<Image>("HealthBarFill");
        energyBar = F<Image>("EnergyBarFill");
        attackImage = F<Image>("DmgImage");
        ultiCoolDown = F<Image>("UltiCoolDown");
        classRaceDescriptionPanel = UIBuilder.FindObject(t, "ClassRaceInfo");
        if (classRaceDescriptionPanel != null)
        {
            classRacePanelRect = (RectTransform)classRaceDescriptionPanel.transform;
            classRaceDescriptionImage = UIBuilder.Find<Image>(classRacePanelRect, "ClassRaceImage");
            classRaceDescriptionTitle = UIBuilder.Find<Text>(classRacePanelRect, "ClassRaceTittle");
            classRaceDescriptionText = UIBuilder.Find<Text>(classRacePanelRect, "ClassRaceDescription");
        }
        unitLevelObj = UIBuilder.FindObject(t, "UnitLevel");
        unitLevelBadge = unitLevelObj?.GetComponent<Image>();
        unitLevelTxt = unitLevelObj != null ? UIBuilder.Find<Text>(unitLevelObj.transform, "UnitLevelTxt") : null;
        // The objects are named from 1 but stored from 0, so stars[0] is Star1. Hiding the other
        // two matches evolution stage 0 until a unit is drawn.
        for (int i = 0; i < 3; i++) stars[i] = UIBuilder.FindObject(t, "Star" + (i + 1));
        stars[1]?.SetActive(false);
        stars[2]?.SetActive(false);
        sellBtnObject = UIBuilder.FindObject(t, "SellUnit");
        unitCosttxt = sellBtnObject != null ? UIBuilder.Find<Text>(sellBtnObject.transform, "PrizeTxt") : null;
        statsSection = UIBuilder.FindObject(t, "Stats");
        downSection = UIBuilder.FindObject(t, "DownSection");
        // One place holds the fighting values and the ultimate in turn; the tutorial opens on the values.
        downSection?.SetActive(false);
        if (classBehaviour != null)
        {
            classBehaviour.OnShowElement += OnShowClassRacePanel;
            classBehaviour.OnHideElement += OnHideClassRacePanel;
        }
        if (raceBehaviour != null)
        {
            raceBehaviour.OnShowElement += OnShowClassRacePanel;
            raceBehaviour.OnHideElement += OnHideClassRacePanel;
        }
    }

    /// <summary>Swaps the fighting values and the ultimate in their shared place.</summary>
    public void ToggleSections()
    {
        if (statsSection == null || downSection == null) return;
        // The new state of the values decides both sections, so exactly one of them is switched on
        // afterwards, whatever the ultimate's section showed before.
        bool stats = !statsSection.activeSelf;
        statsSection.SetActive(stats);
        downSection.SetActive(!stats);
    }

    public void OnInputToggleDrawer(InputToggleDrawerStatsEvent e)
    {
        if (!this) return;
        // A missing or differently typed object becomes null here. That clears the unit of the
        // previous tap, so a sale or Update cannot act on it.
        unit = e.tutorialUnit as TutorialUnit;
        unitSimulated = e.tutorialUnitSimulated as TutorialUnitSimulated;
        unitData = e.dataUnit;
        UpdateInfo(e);
        if (!gameObject.activeSelf) ShowContainer();
    }

    public void UpdateInfo(InputToggleDrawerStatsEvent e)
    {
        // The tutorial's own data wins over the general data when the event carries both. With
        // neither, originalUnit and the drawn face stay as they were.
        var u = e.tutorialDataUnit ?? e.dataUnit;
        if (u == null) return;
        unitData = originalUnit = u;
        SetUnitUI();
    }

    public void ShowContainer()
    {
        StartCard();
        Show();
        if (container == null) return;
        // Stops a slide still under way, so that two tweens do not pull the same position in
        // different directions.
        Tweens.KillTarget(container);
        container.TweenAnchorPosX(maxXPos, 0.2f);
    }

    public void HideContainer()
    {
        if (!autoClose) return;
        OnHideClassRacePanel();
        if (container == null)
        {
            Hide();
            return;
        }
        Tweens.KillTarget(container);
        // The card stays active until it has slid out, and only then hides. It may be destroyed
        // during those 0.2 seconds, hence the test before Hide.
        container.TweenAnchorPosX(minXPos, 0.2f).OnComplete(() =>
        {
            if (this) Hide();
        });
    }

    public bool IsShown => gameObject.activeSelf;

    public void OnCloseStatsUI(ChangeUnitStatsPanelState e)
    {
        // Only closes: an event asking for the panel to be shown does nothing here, and a pointer
        // resting on the card keeps it open.
        if (!isCursosrInsidePanel && !e.shouldShowPanel) HideContainer();
    }

    public void OnCloseStats(GameStateUpdatedEvent e)
    {
        // Every state change puts the card back to the unit's own numbers with full health.
        // SetUnitUI refuses to draw during battle, so the flag is lowered for the call and then
        // restored.
        if (originalUnit != null)
        {
            unitData = originalUnit;
            bool battling = isInBattle;
            isInBattle = false;
            SetUnitUI();
            isInBattle = battling;
        }
        // The flag changes only on these two states; in any other state it keeps its value and the
        // card is not closed from here.
        if (e.currentState == ChessGameState.Battling)
        {
            isInBattle = true;
            HideContainer();
        }
        else if (e.currentState == ChessGameState.Preparing)
        {
            isInBattle = false;
            HideContainer();
        }
    }

    public override void OnPointerEnter(PointerEventData eventData)
    {
        base.OnPointerEnter(eventData);
        isCursosrInsidePanel = true;
    }

    public override void OnPointerExit(PointerEventData eventData)
    {
        base.OnPointerExit(eventData);
        isCursosrInsidePanel = false;
    }

    public void SellUnit()
    {
        HideContainer();
        // The sale names the unit by its board and reserve indices, so it needs a live tutorial
        // unit. When there is none, the card has still been closed but no event is sent.
        if (unit == null || !unit) return;
        services.Events?.Trigger(new InputSellUnitEvent { boardIndex = unit.boardIndex, reserveIndex = unit.reserveIndex, unitData = unit.unitData, playerIndex = 0 });
    }

    public void SetUnitData(DataUnit? value) => unitData = value;

    public DataUnit? GetUnitData() => unitData;

    public void UpdateInfoAfterBattle()
    {
        // Drops anything SetUnitData put in. The redraw happens only once isInBattle is false, so
        // the Preparing state should have been handled first.
        unitData = originalUnit;
        SetUnitUI();
    }

    /// <summary>
    /// Wraps the race name in a rich-text colour tag, in white when no game data is loaded.
    /// </summary>
    public string AssignColorText(DataUnitRace race) =>
        string.Format("<color=#{0}>{1}</color>", services.Data?.GetHexColorByRace(race) ?? "FFFFFF", Env.GetUnitRaceString(race));

    /// <summary>
    /// Skips a missing label and writes only a changed text, which matters because Update can call
    /// this each frame with the same value.
    /// </summary>
    private static void Set(Text? t, string value)
    {
        if (t != null && t.text != value) t.text = value;
    }

    public void SetUnitUI()
    {
        var u = unitData;
        // In battle the face belongs to Update, and a full redraw would reset the bars to full
        // health, so nothing is written then.
        if (isInBattle || u == null) return;
        var res = services.Resources;
        if (unitIconImage != null) unitIconImage.sprite = res?.GetSpriteForUnitPortrait(u);
        if (unitBorder != null && services.Data is { } data) unitBorder.color = data.GetRGBColoryRarity(u.rarity);
        if (classIconImage != null) classIconImage.sprite = ShopLook.ClassIcon(res, u.class1);
        if (raceIconImage != null) raceIconImage.sprite = ShopLook.RaceIcon(res, u.race1);
        Set(nameText, u.name ?? "");
        // Update divides by maxHealth and compares against currentHealth, so both are reset here
        // together with the full bar.
        maxHealth = u.maxHealth;
        currentHealth = maxHealth;
        Set(healtValueTxt, maxHealth.ToString("F0"));
        if (ultiCoolDown != null) ultiCoolDown.fillAmount = 0f;
        if (healtBar != null) healtBar.fillAmount = 1f;
        // A passive ultimate needs no charging and shows a full bar in its own colour; an active
        // one starts empty and is filled by Update.
        if (u.ultimateAttack != null && energyBar != null)
        {
            bool passive = u.ultimateAttack.isPassive;
            energyBar.color = passive ? PASSIVE_ENERGY : ACTIVE_ENERGY;
            energyBar.fillAmount = passive ? 1f : 0f;
        }
        // One star object stands for the whole stage: stage 1 shows Star2 alone, with Star1 and
        // Star3 hidden. A stage outside 0 to 2 shows none.
        for (int i = 0; i < 3; i++) stars[i]?.SetActive(u.evolutionStage == i);
        Set(classText, u.class1.ToString());
        Set(raceText, Env.GetUnitRaceString(u.race1));
        Set(attackValueTxt, (u.basicAttack?.damage ?? 0f).ToString());
        Set(armorValueTxt, u.armor.ToString());
        Set(magicResistValueTxt, u.magicResist.ToString());
        Set(attackSpeedValueTxt, u.attackSpeed.ToString());
        Set(armorPenetrationTxt, u.armorPenetration.ToString());
        Set(mRPenetrationTxt, u.magicPenetration.ToString());
        Set(ultimateNameText, u.ultimateAttack?.name ?? "");
        Set(attackUltimateText, u.ultimateAttack?.description ?? "");
        // Only bench and board units can be sold, not the simulated copy that fights. The price is
        // worked out only when the button is shown.
        canSell = unitSimulated == null;
        sellBtnObject?.SetActive(canSell);
        if (canSell) Set(unitCosttxt, string.Format("+{0}", u.SellCost(services.Data.Tunables)));
        unitLevel = u.unitLevel;
        if (unitLevelObj != null)
        {
            unitLevelObj.SetActive(unitLevel > 0);
            // Level 0 hides the badge altogether. Above that, the text shows the level as it is,
            // while the picture is chosen from a level held within 1 and UnitMaxLevel, so a higher
            // level still gets the top badge.
            if (unitLevel > 0)
            {
                Set(unitLevelTxt, unitLevel.ToString());
                if (unitLevelBadge != null && res?.GetBadgeLevel(Math.Clamp(unitLevel, 1, services.Data.Tunables.UnitMaxLevel)) is { } badge) unitLevelBadge.sprite = badge;
            }
        }
    }

    protected override void Update()
    {
        var battle = unitSimulated;
        // The second test catches a unit that has been destroyed while this field still refers to
        // it.
        if (battle == null || !battle) return;
        if (battle.GetIsDeath())
        {
            if (healtBar != null) healtBar.fillAmount = 0f;
            Set(healtValueTxt, "0");
            return;
        }
        if (battle.health == currentHealth) return;
        currentHealth = battle.health;
        // The share is held within 0 and 1, and a zero maximum gives an empty bar instead of a
        // division by zero: 150 of 600 fills a quarter.
        if (healtBar != null) healtBar.fillAmount = maxHealth > 0f ? Math.Clamp(currentHealth / maxHealth, 0f, 1f) : 0f;
        var ult = battle.unitData?.ultimateAttack;
        // Energy counts to the unit's own maximum: the fill is that share, taken once.
        if (ult != null && energyBar != null)
        {
            // A unit without a maximum of its own is measured against 100. With a maximum of 120,
            // an energy of 30 fills the bar to 0.25.
            float max = battle.unitData!.maxEnergy > 0f ? battle.unitData.maxEnergy : 100f;
            energyBar.fillAmount = ult.isPassive ? 1f : Math.Clamp(battle.energy / max, 0f, 1f);
        }
        Set(healtValueTxt, currentHealth.ToString("F0"));
    }

    public void OnShowClassRacePanel(RectTransform? caller, UnitBonusType type)
    {
        // A repeated hover over the same kind of icon keeps the open panel; moving to the other
        // kind refills it.
        if (isShowingBonusDescription && lastBonusType == type) return;
        if (classRaceDescriptionPanel == null || classRacePanelRect == null || unitData == null) return;
        var card = infoCardMobile != null ? infoCardMobile.transform : transform;
        var position = Vector2.Zero;
        // Adds up the offsets from the icon to the card, leaving out the card's own. An icon at y
        // -30 in a row at y -100 gives -130, and the panel then stands at -90. With no caller the
        // sum stays zero.
        for (var t = caller as Transform; t != null && t != card; t = t.parent)
            if (t is RectTransform r) position += r.anchoredPosition;
        var data = services.Data;
        // Any type other than Class is shown as the race.
        if (type == UnitBonusType.Class)
        {
            if (classRaceDescriptionImage != null) classRaceDescriptionImage.sprite = ShopLook.ClassIcon(services.Resources, unitData.class1);
            Set(classRaceDescriptionText, data?.GetAllBonusesDescriptionsWithClass(unitData.class1) ?? "");
            Set(classRaceDescriptionTitle, unitData.class1.ToString());
            currentBonusUnits?.SetClassUnits(unitData.class1, null, false);
        }
        else
        {
            if (classRaceDescriptionImage != null) classRaceDescriptionImage.sprite = ShopLook.RaceIcon(services.Resources, unitData.race1);
            Set(classRaceDescriptionText, data?.GetAllBonusesDescriptionsWithRace(unitData.race1) ?? "");
            Set(classRaceDescriptionTitle, Env.GetUnitRaceString(unitData.race1));
            currentBonusUnits?.SetRaceUnits(unitData.race1, null, false);
        }
        // Beside the card, at the height of the icon that opened it.
        classRacePanelRect.anchoredPosition = new Vector2(((RectTransform)card).rect.width + 16f, position.Y + 40f);
        classRaceDescriptionPanel.SetActive(true);
        // The height is fitted in a deferred call, when the card may already be gone, hence the
        // tests. It is 80 plus the text plus the bonus list: a text of 60 with no list gives 140.
        services.Time?.Defer(() =>
        {
            if (!this || classRacePanelRect == null) return;
            float text = classRaceDescriptionText?.preferredHeight ?? 0f;
            classRacePanelRect.sizeDelta = new Vector2(classRacePanelRect.sizeDelta.X, 80f + text + (currentBonusUnits?.GetPanelSize().Y ?? 0f));
        });
        lastBonusType = type;
        isShowingBonusDescription = true;
    }

    public void OnHideClassRacePanel()
    {
        // Clearing the flag lets the same icon open the panel again, even though lastBonusType
        // keeps its value.
        classRaceDescriptionPanel?.SetActive(false);
        isShowingBonusDescription = false;
    }
}
