/*
 * Draws a unit from two sources: SetUnitUI fills the card from unitData, and Update overwrites the
 * changing parts with the simulated unit's values while isInBattle is set. Control arrives through
 * the listeners added in Start: OnInputToggleDrawer stores the chosen unit, draws it and slides
 * the card in, and other events show it, hide it or return it to originalUnit. FindParts has to
 * run before drawing, as it fills the fields by object name. ShowContainer and HideContainer share
 * isShowingDrawerCard, which decides whether a finished slide may still switch the card off.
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
using Quorbel.UnitSim;

namespace Quorbel.UnitShop;

/// <summary>
/// One unit's card: portrait, name, stars, class and race, health with shield, energy, the ultimate,
/// the fighting values and, for the player's own bench and board units, a sell button. It slides in
/// when a unit or a drawer card is held, follows a battle unit's live values, and takes turns with
/// the damage meter. Its class and race icons open a box with that synergy's levels and units.
/// </summary>
public sealed class HUDUnitStats : HUDWidget, IBattleStatsCard
{
    /// <summary>The client's services, set by the host that makes this.</summary>
    public ClientServices services = null!;

    /// <summary>
    /// unitData is what the card draws and can be replaced through SetUnitData; originalUnit keeps
    /// the one from the last toggle event, and a game state update goes back to it.
    /// </summary>
    public DataUnit? unitData, originalUnit;
    public ChessUnit? chessUnit;
    public ChessUnitSimulated? unitSimulated;
    public bool isInBattle, isShowingDrawerCard, isShowingStats = true;
    /// <summary>
    /// Anchored x of the open card and of the hidden one. Start picks maxXPos by the screen's
    /// shape, and ChangeShowCardStatsPositionEvent can replace it later.
    /// </summary>
    public float maxXPos, minXPos = -700f;
    public int unitLevel;
    public float currentMaxHealth, currentHealth, currentShield, currentDamage, currentAttackSpeed, currentArmor, currentMagicResist, currentArmorPen, currentMagicPen;
    /// <summary>
    /// Raised at each showing, also when the card is already open and just receives another unit.
    /// </summary>
    public event Action? onPanelShow;
    public GameObject? infoCardMobile, infoCardPC;
    public HUDBonusesUnits? bonusUnitsMobile, bonusUnitsPC, currentBonusUnits;
    /// <summary>Where the class or race box's top-left corner sits from the tapped icon's: just clear of the card's right edge.</summary>
    public float offsetX = 286f, offsetY;
    public ClassRaceTriggerBehaviour? classBehaviour, raceBehaviour;
    public GameObject? classRaceDescriptionPanel;
    public RectTransform? classRacePanelRect;
    public Image? classRaceDescriptionImage;
    public Text? classRaceDescriptionTitle, classRaceDescriptionText;
    /// <summary>The sections button's label: it names the section it switches to.</summary>
    public Text? sectionsToggleText;
    public const string SHOW_ULTIMATE = "Ability", SHOW_STATS = "Stats";

    public Text? nameText, ultimateNameText, attackUltimateText, raceText, classText;
    public Text? healtValueTxt, attackValueTxt, armorValueTxt, magicResistValueTxt, attackSpeedValueTxt, armorPenetrationTxt, mRPenetrationTxt;
    public Image? unitIconImage, unitBorder, classIconImage, raceIconImage, healtBar, shieldBar, energyBar, ultiCoolDown, unitLevelBadge;
    public GameObject? unitLevelObj, sellBtnObject, statsSection, downSection;
    public Text? unitLevelTxt, unitCosttxt;
    public readonly GameObject?[] stars = new GameObject?[3];

    private RectTransform? panelRectTransform;
    private readonly HudListeners listeners = new();
    private UnitShopContext? context;

    private UnitShopContext Context => context ??= UnitShopContext.Of(this);
    public bool IsShowingDrawerCard() => isShowingDrawerCard;

    protected override void Start()
    {
        base.Start();
        if (Context.IsServer) return;
        panelRectTransform = rectTransform;
        float a = HudView.AspectRatio;
        bool wide = HudView.Near(a, 1.77f), tablet = HudView.IsTabletShape(a);
        float scale = wide ? 1.35f : tablet ? 1.25f : 1.45f;
        maxXPos = wide ? 60f : tablet ? 30f : 125f;
        // The card is drawn at the reference size already; the shape's factor is relative to 16:9.
        float s = scale / 1.35f;
        // Gives 1 on a wide screen, about 0.93 (1.25 / 1.35) on a tablet and about 1.07 (1.45 /
        // 1.35) on other shapes.
        transform.localScale = new Vector3(s, s, 1f);
        currentBonusUnits = bonusUnitsMobile;
        infoCardPC?.SetActive(false);
        // Has to come before the icon handlers and ToggleUnitStats below: it fills classBehaviour,
        // raceBehaviour and the two sections they use, and a null one is passed over without a
        // sign.
        FindParts(infoCardMobile != null ? infoCardMobile.transform : transform);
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
        // The section the player's settings ask for, until the settings say otherwise.
        ToggleUnitStats(ClientSettings.ShowUnitStats);
        listeners.Add<InputToggleDrawerStatsEvent>(services.Events, OnInputToggleDrawer);
        listeners.Add<ChangeUnitStatsPanelState>(services.Events, OnChangeUnitStatsPanelState);
        listeners.Add<ChangeShowCardStatsPositionEvent>(services.Events, ChangeShowCardStatePosition);
        listeners.Add<ToggleShowUnitStatsEvent>(services.Events, OnToggleUnitStats);
        listeners.Add<GameStateUpdatedEvent>(services.Events, OnGameState);
        // The card starts off to the side and inactive. The events still have to reach it in that
        // state, since OnInputToggleDrawer is what switches it on.
        if (panelRectTransform != null) panelRectTransform.anchoredPosition = new Vector2(minXPos, panelRectTransform.anchoredPosition.Y);
        CloseClassRacePanel();
        gameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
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

    private void FindParts(Transform t)
    {
        // Parts are matched by object name, so renaming one where the card is built leaves its
        // field null, and the null checks in the drawing code then leave that part undrawn.
        T? F<T>(string name) where T : class => UIBuilder.Find<T>(t, name);
        nameText = F<Text>("Name");
        ultimateNameText = F<Text>("UltimateTitle");
        attackUltimateText = F<Text>("UltimateInfo");
        unitIconImage = F<Image>("UnitEntry");
        unitBorder = F<Image>("Border");
        classIconImage = F<Image>("ClassEntry");
        raceIconImage = F<Image>("RaceEntry");
        raceText = F<Text>("RaceTxt");
        classText = F<Text>("ClassTxt");
        healtBar = F<Image>("HealthBarFill");
        shieldBar = F<Image>("ShieldBarFill");
        energyBar = F<Image>("EnergyBarFill");
        ultiCoolDown = F<Image>("UltiCoolDown");
        healtValueTxt = F<Text>("HealthTxt");
        attackValueTxt = F<Text>("DamageTxt");
        armorValueTxt = F<Text>("ArmorTxt");
        magicResistValueTxt = F<Text>("MRTxt");
        attackSpeedValueTxt = F<Text>("AttackSpeedTxt");
        armorPenetrationTxt = F<Text>("ArmorPenetrationTxt");
        mRPenetrationTxt = F<Text>("MRPenetrationTxt");
        unitLevelObj = UIBuilder.FindObject(t, "UnitLevel");
        unitLevelBadge = unitLevelObj?.GetComponent<Image>();
        unitLevelTxt = unitLevelObj != null ? UIBuilder.Find<Text>(unitLevelObj.transform, "UnitLevelTxt") : null;
        for (int i = 0; i < 3; i++) stars[i] = UIBuilder.FindObject(t, "Star" + (i + 1));
        stars[1]?.SetActive(false);
        stars[2]?.SetActive(false);
        sellBtnObject = UIBuilder.FindObject(t, "SellUnit");
        unitCosttxt = sellBtnObject != null ? UIBuilder.Find<Text>(sellBtnObject.transform, "PrizeTxt") : null;
        statsSection = UIBuilder.FindObject(t, "Stats");
        downSection = UIBuilder.FindObject(t, "DownSection");
        classRaceDescriptionPanel = UIBuilder.FindObject(t, "ClassRaceInfo");
        if (classRaceDescriptionPanel != null)
        {
            var box = classRaceDescriptionPanel.transform;
            classRacePanelRect = (RectTransform)box;
            classRaceDescriptionImage = Child<Image>(box, "ClassRaceImage");
            classRaceDescriptionTitle = Child<Text>(box, "ClassRaceTittle");
            classRaceDescriptionText = Child<Text>(box, "ClassRaceDescription");
        }
        // A behaviour assigned beforehand is kept; otherwise it is taken from the icon found
        // above.
        classBehaviour ??= classIconImage?.GetComponent<ClassRaceTriggerBehaviour>();
        raceBehaviour ??= raceIconImage?.GetComponent<ClassRaceTriggerBehaviour>();
    }

    private static T? Child<T>(Transform parent, string name) where T : Component
    {
        // Goes through direct children only and needs both the name and the component to match, so
        // an equally named object deeper in the box, or one without the component, is passed over.
        for (int i = 0; i < parent.childCount; i++)
            if (parent.GetChild(i).name == name && parent.GetChild(i).GetComponent<T>() is { } found) return found;
        return null;
    }

    // ---- opening and closing

    private void OnInputToggleDrawer(InputToggleDrawerStatsEvent e)
    {
        if (!this) return;
        // The two units are overwritten even with null, so an event that carries only unit data
        // also clears the unit shown before, and with it the sell button.
        chessUnit = e.unit;
        unitSimulated = e.dataUnitSimulated;
        unitData = e.dataUnit;
        if (e.dataUnit != null)
        {
            originalUnit = e.dataUnit;
            SetUnitUI();
        }
        if (gameObject.activeSelf)
        {
            // Shown again: the battle's turn-taking counts from now.
            onPanelShow?.Invoke();
            return;
        }
        ShowContainer();
        services.Raise(new ToggleDPSPanelEvent { showDPSPanel = false, isTapingUI = true, forceHide = true });
    }

    public void ShowContainer()
    {
        // Set before the running slide is stopped, so a hide whose completion still runs finds the
        // flag true and leaves the card active.
        isShowingDrawerCard = true;
        gameObject.SetActive(true);
        if (panelRectTransform != null)
        {
            Tweens.KillTarget(panelRectTransform);
            panelRectTransform.TweenAnchorPosX(maxXPos, 0.2f);
        }
        onPanelShow?.Invoke();
    }

    public void HideContainer()
    {
        if (!gameObject.activeSelf) return;
        // Reads the flag before it is cleared below, so the damage meter is asked back once per
        // showing: a second call during the slide finds it false.
        if (isShowingDrawerCard && isInBattle)
            services.Raise(new ToggleDPSPanelEvent { showDPSPanel = true, isTapingUI = true, forceHide = false });
        isShowingDrawerCard = false;
        // Without a panel transform there is nothing to slide, so the card is switched off at
        // once.
        if (panelRectTransform == null)
        {
            CloseClassRacePanel();
            gameObject.SetActive(false);
            return;
        }
        Tweens.KillTarget(panelRectTransform);
        panelRectTransform.TweenAnchorPosX(minXPos, 0.2f).OnComplete(() =>
        {
            // The card may have been opened again or destroyed during the slide; it is switched
            // off only if neither happened.
            if (this && !isShowingDrawerCard) gameObject.SetActive(false);
        });
        CloseClassRacePanel();
    }

    private void OnChangeUnitStatsPanelState(ChangeUnitStatsPanelState e)
    {
        if (!this) return;
        // While the pointer is over the card, a request to hide shows it instead, provided there
        // is a unit to draw.
        if (IsHovered() || e.shouldShowPanel)
        {
            if (unitData != null) ShowContainer();
        }
        else HideContainer();
    }

    /// <summary>
    /// Takes effect at the next ShowContainer; a card that is already open is not moved.
    /// </summary>
    private void ChangeShowCardStatePosition(ChangeShowCardStatsPositionEvent e) => maxXPos = e.maxPos;

    private void OnGameState(GameStateUpdatedEvent e)
    {
        if (this) OnGameStateUpdate(e.currentState == ChessGameState.Battling);
    }

    public void OnGameStateUpdate(bool battling)
    {
        if (originalUnit != null)
        {
            unitData = originalUnit;
            SetUnitUI();
        }
        isInBattle = battling;
    }

    // ---- drawing

    public void SetUnitUI()
    {
        var u = unitData;
        if (u == null) return;
        var res = services.Resources;
        if (unitIconImage != null) unitIconImage.sprite = res?.GetSpriteForUnitPortrait(u);
        if (unitBorder != null && services.Data is { } data) unitBorder.color = data.GetRGBColoryRarity(u.rarity);
        if (classIconImage != null) classIconImage.sprite = ShopLook.ClassIcon(services.Resources, u.class1);
        if (raceIconImage != null) raceIconImage.sprite = ShopLook.RaceIcon(services.Resources, u.race1);
        if (nameText != null) nameText.text = u.name ?? "";
        currentMaxHealth = u.maxHealth;
        if (isInBattle && unitSimulated != null)
        {
            Set(healtValueTxt, unitSimulated.health.ToString("F0"));
            if (healtBar != null) healtBar.fillAmount = currentHealth / MathF.Max(1f, currentShield + currentMaxHealth);
        }
        else
        {
            Set(healtValueTxt, u.maxHealth.ToString("F0"));
            if (healtBar != null) healtBar.fillAmount = 1f;
        }
        if (ultiCoolDown != null) ultiCoolDown.fillAmount = 0f;
        if (shieldBar != null) shieldBar.fillAmount = 0f;
        if (u.ultimateAttack != null && energyBar != null)
        {
            // A passive ultimate gets a full bar. Others start with the share of energy the unit
            // begins with, or empty when maxEnergy is 0, which avoids dividing by zero. Update
            // changes the fill only, so the colour is settled here.
            if (u.ultimateAttack.isPassive)
            {
                energyBar.color = new Color32(255, 214, 34, 255);
                energyBar.fillAmount = 1f;
            }
            else
            {
                energyBar.color = new Color32(14, 181, 207, 255);
                energyBar.fillAmount = u.maxEnergy > 0 ? u.startingEnergy / u.maxEnergy : 0f;
            }
        }
        // Each star object stands for a whole stage and not for one star of a count: stage 1 shows
        // Star2 alone, and a stage above 2 shows none.
        for (int i = 0; i < 3; i++) stars[i]?.SetActive(u.evolutionStage == i);
        Set(classText, u.class1 == DataUnitClass.None ? "???" : u.class1.ToString());
        Set(raceText, u.race1 == DataUnitRace.None ? "???" : Env.GetUnitRaceString(u.race1));
        Set(attackValueTxt, (u.basicAttack?.damage ?? 0f).ToString("F0"));
        Set(armorValueTxt, u.armor.ToString());
        Set(magicResistValueTxt, u.magicResist.ToString());
        Set(armorPenetrationTxt, u.armorPenetration.ToString());
        Set(mRPenetrationTxt, u.magicPenetration.ToString());
        Set(attackSpeedValueTxt, u.attackSpeed.ToString("F2"));
        Set(ultimateNameText, u.ultimateAttack?.name ?? "");
        Set(attackUltimateText, u.ultimateAttack?.description ?? "");
        var runner = Context.Runner;
        bool ownBoard = runner != null && runner.spectatingPlayerIndex == runner.GetPlayerIndex();
        // Selling needs a live chessUnit, no simulated unit, and the player looking at their own
        // board; unit data alone is not enough.
        bool sellable = unitSimulated == null && ownBoard && chessUnit is not null && chessUnit;
        sellBtnObject?.SetActive(sellable);
        if (sellable) Set(unitCosttxt, string.Format("+{0}", u.SellCost(services.HudRunner.Tunables)));
        unitLevel = u.unitLevel;
        if (unitLevelObj != null)
        {
            // Level 0 hides the whole object. Above that the text keeps the real level while the
            // badge is clamped, so a level over UnitMaxLevel shows its own number on the top
            // badge.
            unitLevelObj.SetActive(unitLevel > 0);
            if (unitLevel > 0)
            {
                Set(unitLevelTxt, unitLevel.ToString());
                if (unitLevelBadge != null && res?.GetBadgeLevel(Math.Clamp(unitLevel, 1, services.HudRunner.Tunables.UnitMaxLevel)) is { } badge) unitLevelBadge.sprite = badge;
            }
        }
    }

    private static void Set(Text? t, string value)
    {
        // Assigning only on a change lets Update call this every frame without rewriting equal
        // text.
        if (t != null && t.text != value) t.text = value;
    }

    protected override void Update()
    {
        // Outside battle the card stays as SetUnitUI drew it.
        if (!isInBattle) return;
        var battle = unitSimulated;
        // When the event brought no simulated unit, the battle counterpart is taken from
        // chessUnit. With neither left the card closes; with a chessUnit that has no counterpart
        // the last values stay.
        if (battle is null || !battle)
        {
            if (chessUnit is null || !chessUnit)
            {
                HideContainer();
                return;
            }
            battle = chessUnit.simulatedUnit;
            if (battle is null || !battle) return;
        }
        // A dead unit gets empty health and shield bars and a 0, while its other values stay as
        // last drawn.
        if (battle.isDeath)
        {
            if (healtBar != null) healtBar.fillAmount = 0f;
            if (shieldBar != null) shieldBar.fillAmount = 0f;
            Set(healtValueTxt, "0");
            return;
        }
        var d = battle.unitData;
        // Without battle data the last known maximum serves, so health can still be drawn; the
        // fighting values further down are then skipped.
        float max = d?.maxHealth ?? currentMaxHealth;
        if (battle.health != currentHealth || max != currentMaxHealth || battle.shield != currentShield)
        {
            currentHealth = battle.health;
            currentMaxHealth = max;
            currentShield = battle.shield;
            // The shield counts in the whole, so the bars stay within 1 as long as health is
            // within its maximum. With health 300, maximum 500 and shield 100 the whole is 600:
            // the health bar is 0.5, and the shield bar, which covers health and shield together,
            // is about 0.67. The floor of 1 prevents a division by zero.
            float whole = MathF.Max(1f, currentMaxHealth + currentShield);
            if (healtBar != null) healtBar.fillAmount = currentHealth / whole;
            if (shieldBar != null) shieldBar.fillAmount = (currentShield + currentHealth) / whole;
            Set(healtValueTxt, currentHealth.ToString("F0"));
        }
        if (d == null) return;
        Set(attackValueTxt, (d.basicAttack?.damage ?? 0f).ToString("F0"));
        Set(attackSpeedValueTxt, d.attackSpeed.ToString("F2"));
        Set(armorValueTxt, d.armor.ToString());
        Set(magicResistValueTxt, d.magicResist.ToString());
        Set(armorPenetrationTxt, d.armorPenetration.ToString());
        Set(mRPenetrationTxt, d.magicPenetration.ToString());
        // The maximum comes from the card's unitData, or is 100 when there is none, while the
        // energy itself is the battle unit's.
        if (d.ultimateAttack != null && energyBar != null)
            energyBar.fillAmount = d.ultimateAttack.isPassive ? 1f : battle.energy / MathF.Max(1f, unitData?.maxEnergy ?? 100f);
        if (ultiCoolDown != null) ultiCoolDown.fillAmount = battle.cooldownTime / MathF.Max(1f, battle.GetUnitUltCooldown());
    }

    // ---- the class or race box

    public void OnShowClassRacePanel(RectTransform icon, UnitBonusType type)
    {
        var u = unitData;
        if (u == null || classRacePanelRect == null || classRaceDescriptionPanel == null) return;
        // The icon's place in the card's layout: its own offset and those of its parents inside the card.
        var at = icon.anchoredPosition;
        var stop = infoCardMobile != null ? infoCardMobile.transform : transform;
        // Adds up the parents' offsets and stops at the card's root, which is left out. An icon at
        // (20, -30) in a row at (100, -200) gives (120, -230), and the default offsets then put
        // the box at (406, -230).
        for (var p = icon.parent; p != null && p != stop && p != transform; p = p.parent)
            if (p is RectTransform rt) at += rt.anchoredPosition;
        classRacePanelRect.anchoredPosition = at + new Vector2(offsetX, offsetY);
        var data = services.Data;
        if (type == UnitBonusType.Class)
        {
            // The picture is borrowed from the card's own icon, so it is the one SetUnitUI last
            // set.
            if (classRaceDescriptionImage != null) classRaceDescriptionImage.sprite = classIconImage?.sprite;
            Set(classRaceDescriptionText, Levels(data?.GetAllBonusesDescriptionsWithClass(u.class1)));
            Set(classRaceDescriptionTitle, u.class1.ToString());
            currentBonusUnits?.SetClassUnits(u.class1, null, false);
        }
        else
        {
            if (classRaceDescriptionImage != null) classRaceDescriptionImage.sprite = raceIconImage?.sprite;
            Set(classRaceDescriptionText, Levels(data?.GetAllBonusesDescriptionsWithRace(u.race1)));
            Set(classRaceDescriptionTitle, Env.GetUnitRaceString(u.race1));
            currentBonusUnits?.SetRaceUnits(u.race1, null, false);
        }
        StartCoroutine(SizeClassRacePanel());
        classRaceDescriptionPanel.SetActive(true);
    }

    // The last level's line break would leave an empty line above the strip.
    private static string Levels(string? text) => (text ?? "").TrimEnd('\n');

    /// <summary>
    /// One shared instance serves each opening, so no new one is allocated.
    /// </summary>
    private static readonly WaitForEndOfFrame endOfFrame = new();

    /// <summary>At the end of the frame, with the strip laid out: as tall as its text and its strip.</summary>
    private System.Collections.IEnumerator SizeClassRacePanel()
    {
        yield return endOfFrame;
        if (classRacePanelRect == null) yield break;
        // The 80 is included with or without text. A text 120 tall and a strip 90 tall give 80 +
        // 120 + 90 = 290; without a strip its share is 0. The box keeps its width.
        float textHeight = 80f;
        if (classRaceDescriptionText is { } text && text.text.Length > 0)
        {
            // The text's own rectangle follows its lines, so it ends where the strip begins.
            textHeight += text.preferredHeight;
            text.rectTransform.sizeDelta = new Vector2(text.rectTransform.sizeDelta.X, text.preferredHeight);
        }
        float height = textHeight + (currentBonusUnits?.GetPanelSize().Y ?? 0f);
        classRacePanelRect.sizeDelta = new Vector2(classRacePanelRect.sizeDelta.X, height);
    }

    public void OnHideClassRacePanel() => classRaceDescriptionPanel?.SetActive(false);

    /// <summary>Closes the box and lets go of both icons, so the next tap on either opens it again.</summary>
    private void CloseClassRacePanel()
    {
        classBehaviour?.DeselectedBonus();
        raceBehaviour?.DeselectedBonus();
        OnHideClassRacePanel();
    }

    /// <summary>
    /// Also covers a deactivation that does not go through HideContainer, so the box is not still
    /// open when the card is next shown.
    /// </summary>
    protected override void OnDisable() => CloseClassRacePanel();

    // ---- buttons and settings

    public void ToggleUnitStats(bool show)
    {
        // One section replaces the other: with show true the stats are up and the label reads
        // Ability, with false the ultimate's section is up and it reads Stats.
        isShowingStats = show;
        statsSection?.SetActive(show);
        downSection?.SetActive(!show);
        Set(sectionsToggleText, show ? SHOW_ULTIMATE : SHOW_STATS);
    }

    private void OnToggleUnitStats(ToggleShowUnitStatsEvent e)
    {
        if (this) ToggleUnitStats(e.toggle);
    }

    /// <summary>
    /// Changes this card only. The value in ClientSettings is not written, and the next
    /// ToggleShowUnitStatsEvent replaces the choice.
    /// </summary>
    public void OnButtonToggleUnitStats() => ToggleUnitStats(!isShowingStats);

    public void SellUnit()
    {
        // Kept in locals, because the fields are cleared before the sale is sent and the sale
        // still needs the unit's data and its board and reserve places.
        var unit = chessUnit;
        var data = unitData;
        // The sold unit is gone: the close that the sale raises must not bring its card back under the pointer.
        chessUnit = null;
        unitData = originalUnit = null;
        HideContainer();
        // A unit that is already gone is not sold, though the card has closed all the same.
        if (unit is not null && unit) Context.OwnPlayer?.SellUnit(data, unit.boardIndex, unit.reserveIndex);
    }

    /// <summary>The race text in its race's colour.</summary>
    public void AssignColorText()
    {
        if (raceText == null || unitData == null || services.Data is not { } data) return;
        // Wraps whatever raceText holds now, so it belongs after SetUnitUI, which writes the plain
        // name again on each draw.
        raceText.text = string.Format("<color=#{0}>{1}</color>", data.GetHexColorByRace(unitData.race1), raceText.text);
    }

    public DataUnit? GetUnitData() => unitData;

    public void SetUnitData(DataUnit? value) => unitData = value;
}
