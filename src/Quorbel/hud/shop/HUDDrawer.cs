/*
 * Drives the shop panel from two sides. Button presses and shortcuts check gold and state, then
 * raise input events; the lock state and the offers change here when update events come back
 * through the handlers that Subscribe registers. Start must run first, since it fills unitEntries,
 * which the roll and purchase handlers index by shop slot. Open, SlideIn and the two hide methods
 * move the panel, guided by isDrawerHide, isAnimatingHideShow and canShowTheDrawer. Update keeps
 * the static blink phase that the synergy dots read and spaces out the card-stop sounds.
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
using Quorbel.UnitView;

namespace Quorbel.UnitShop;

/// <summary>
/// The player's shop on the match screen: five offered-unit cards with the roll, lock, buy
/// experience and show-shop buttons. Presses become input events that the runner sends to the
/// server; the roll animation starts at once and the server's offers retarget it. What the panel
/// shows of gold, lock, level and offers always follows the server's answers.
/// </summary>
public sealed partial class HUDDrawer : Behaviour
{
    /// <summary>The client's services, set by the host that makes this.</summary>
    public ClientServices services = null!;

    /// <summary>The tunables of the client's match, or of its root before the match arrives.</summary>
    private MatchTunables Tunables => services.HudRunner.Tunables;

    public const float BLINK_TIME = 0.5f;
    public const float TIME_BETWEEN_ROLL_SFX = 0.05f;
    public const float HIDDEN_Y = -700f;
    public const string SHOW_DRAWER_TIP = "Click to show the <color=#FFB877>SHOP</color>\n during battle phase";

    /// <summary>
    /// Static so that the synergy strips on the cards can read one common phase without a reference
    /// to the drawer.
    /// </summary>
    public static bool isBlinking;

    /// <summary>
    /// A static outlives the drawer that set it, so its reset is registered once per type with the
    /// singleton registry.
    /// </summary>
    static HUDDrawer() => SingletonRegistry.Register(() => isBlinking = false);

    // Scene parts, set by the shop's builder.
    public Canvas? canvasParent;
    public RectTransform? panelBG, controlsContainer, drawerFinalPos;
    public CanvasGroup? panel;
    public RectTransform? unitContainer;
    public HorizontalLayoutGroup? unitContainerLayoutGroup;
    public HUDItem? rollButton;
    public Image? rollIconImage, rollGoldImage;
    public Text? rollTitleText, rollText;
    public Button? mobileLockButton, pcLockButton;
    public Image? lockIconImage, lockOverlay;
    public Sprite? lockedButtonSprite, unlockedButtonSprite;
    public Button? experienceButton;
    public Image? experienceButtonImage;
    public Text? experienceLabel, experienceText;
    public Button? showDrawerButton;
    public Image? showDrawerBtnImage, showDrawerBtnBG;
    public Sprite? hidingDrawer, hidingDrawerBG, showingDrawer, showingDrawerBG;
    public GameObject? showDrawerOverlay;
    public HUDPredefinitedTeamController? recommendedBuildsController;

    public Color lockedColor = ShopLook.LockedColor;
    /// <summary>
    /// Changes at the start of a normal show or hide, not at its end, so it tells where the panel
    /// is heading; isAnimatingHideShow tells whether it is still on its way.
    /// </summary>
    public bool isDrawerHide = true;
    public bool isAnimatingHideShow;
    /// <summary>
    /// Cleared by HidePermanentDrawer. From then on ShowDrawerAnimation and HideShopAnimation
    /// return at once, even when forced.
    /// </summary>
    public bool canShowTheDrawer = true;
    public bool isLocked;
    public float blinkTimer;
    public List<DataUnit?> units = new();
    public readonly List<HUDDrawerUnitEntry> unitEntries = new();
    public HUDDrawerDragCards? dragCards;
    /// <summary>
    /// The money event before the current one, kept to tell a gain from a loss. It is null until
    /// the first arrives.
    /// </summary>
    public PlayerMoneyUpdatedUIEvent? lastPlayerMoneyEvent;
    /// <summary>
    /// Card stops still waiting for their sound: OnUnitEntryRollEnds adds one, and Update plays
    /// them off.
    /// </summary>
    public int rollSoundCount;
    public float nextRollSoundTime;
    public Action? onReRoll;

    private readonly HudListeners listeners = new();
    private UnitShopContext? context;
    private Tween? lockFade;

    /// <summary>
    /// Looked up on first use and then kept, so it is not resolved again on later calls.
    /// </summary>
    private UnitShopContext Context => context ??= UnitShopContext.Of(this);
    private ChessPlayer? Own => Context.OwnPlayer;

    /// <summary>
    /// Returns at once on the server, which leaves the entries empty and the events unsubscribed.
    /// Otherwise it sets up the cards before subscribing, so the handlers find the list filled.
    /// </summary>
    protected override void Start()
    {
        if (Context.IsServer) return;
        dragCards = gameObject.GetComponent<HUDDrawerDragCards>() ?? gameObject.AddComponent(new HUDDrawerDragCards { services = services });
        if (experienceText != null) experienceText.text = string.Format("{0}", Tunables.ExpCost);
        pcLockButton?.gameObject.SetActive(false);
        showDrawerButton?.transform.parent?.gameObject.SetActive(true);
        MobileScaler();
        rollButton?.Init();
        isBlinking = true;
        unitEntries.Clear();
        if (unitContainer != null)
        {
            int i = 0;
            foreach (var child in ShopTree.Children(unitContainer))
            {
                var entry = child.gameObject.GetComponent<HUDDrawerUnitEntry>() ?? child.gameObject.AddComponent(new HUDDrawerUnitEntry { services = services });
                entry.Init();
                // The index is the card's place among the container's children. It matches the
                // offer's place in units and the unitIndex of a purchase answer, so reordering the
                // children changes which offer a card shows.
                entry.SetUnitIndex(i++);
                entry.Render();
                entry.SetDragCards(dragCards);
                entry.OnRollEnds = OnUnitEntryRollEnds;
                unitEntries.Add(entry);
            }
        }
        Subscribe();
    }

    /// <summary>
    /// Everything goes through the listeners object, so that OnDestroy can drop all the handlers
    /// with one call. A handler added to services.Events directly would stay behind.
    /// </summary>
    private void Subscribe()
    {
        listeners.Add<PlayerDrawerUnitsUpdatedEvent>(services.Events, OnPlayerDrawerUnitsUpdated);
        listeners.Add<PlayerDrawerLockedUpdatedEvent>(services.Events, OnPlayerDrawerLockedUpdated);
        listeners.Add<PlayerMoneyUpdatedUIEvent>(services.Events, OnPlayerMoneyUpdated);
        listeners.Add<PlayerExperienceUpdatedEvent>(services.Events, OnPlayerExperienceUpdated);
        listeners.Add<GameStateUpdatedEvent>(services.Events, OnGameStateUpdated);
        listeners.Add<OnPlayerUnitsUpdated>(services.Events, UnitsUpdated);
        listeners.Add<PlayerEliminatedEvent>(services.Events, OnPlayerDovrin);
        listeners.Add<GameEndEvent>(services.Events, OnGameEnd);
        listeners.Add<PlayerUnitBoughtEvent>(services.Events, OnPlayerUnitBought);
        listeners.Add<PlayerBattleInformation>(services.Events, ShowDrawerEndBattle);
        listeners.Add<InputRollDrawerLocalEvent>(services.Events, OnTriggerRollDrawerEvent);
        listeners.Add<InputBuyExperienceLocalEvent>(services.Events, ShortcutBuyExperience);
        listeners.Add<InputUpdatePredefinedTeamEvent>(services.Events, OnUpdatePredefinedTeam);
    }

    /// <summary>
    /// The lock fade is held in a field so that it can be stopped here, before it changes an
    /// overlay that is going away with the drawer.
    /// </summary>
    protected override void OnDestroy()
    {
        lockFade?.Kill();
        listeners.RemoveAll();
    }

    protected override void OnEnable()
    {
        foreach (var e in unitEntries) e.Render();
    }

    protected override void Update()
    {
        // The timer runs down from BLINK_TIME and flips the phase below zero, so a full on-and-off
        // cycle takes about one second.
        if (blinkTimer >= 0f) blinkTimer -= Time.deltaTime;
        if (blinkTimer < 0f)
        {
            blinkTimer = BLINK_TIME;
            isBlinking = !isBlinking;
        }
        // Playing a sound moves the next time forward, which ends the loop, so at most one plays
        // per frame. Five cards that stop together are heard one after another, at least 0.05
        // seconds apart.
        while (rollSoundCount > 0 && Time.time > nextRollSoundTime)
        {
            rollSoundCount--;
            services.Play(Env.SFX_CARD_REROLL_STOP);
            nextRollSoundTime = Time.time + TIME_BETWEEN_ROLL_SFX;
        }
    }

    // ---- the player's actions

    public bool IsRolling() => unitEntries.Any(e => e.GetIsRerolling());
    public List<HUDDrawerUnitEntry> GetUniEntries() => unitEntries;
    public bool GetIsDrawerHide() => isDrawerHide;
    public void OnUnitEntryRollEnds() => rollSoundCount++;

    /// <summary>
    /// Ignored while cards still roll or the button refuses clicks, so a quick second press sends
    /// no second request. The gold is only checked here, not taken: the new amount arrives with a
    /// money event.
    /// </summary>
    public void OnTriggerRollDrawer()
    {
        if (IsRolling() || (rollButton != null && !rollButton.canClicked)) return;
        var own = Own;
        if (own == null) return;
        if (own.money < Tunables.RerollCost)
        {
            services.Raise(new InsufficientMoneyEvent { cost = Tunables.RerollCost });
            Haptics.Failure();
            return;
        }
        // Comes before the roll request on purpose: on a locked shop StartRoll raises the unlock
        // request, so that one goes out first and the roll follows it.
        StartRoll(false);
        services.Raise(new InputRollDrawerEvent());
        services.Play(Env.SFX_PLAYER_MONEY_LOSE);
        Haptics.MediumImpact();
        Context.effects?.PlayRerollEffect();
    }

    private void OnTriggerRollDrawerEvent(InputRollDrawerLocalEvent e)
    {
        if (this) OnTriggerRollDrawer();
    }

    /// <summary>
    /// Sends the request and leaves isLocked alone; OnPlayerDrawerLockedUpdated sets it when the
    /// answer comes. The sound is therefore chosen from the old state: a locked shop plays the
    /// unlock sound.
    /// </summary>
    public void OnTriggerLockDrawer()
    {
        services.Raise(new InputLockDrawerEvent());
        services.Play(isLocked ? Env.SFX_SHOP_UNLOCK : Env.SFX_SHOP_LOCK);
        Haptics.Selection();
    }

    /// <summary>
    /// With enough gold it plays the effect and sends the request, without changing gold or level
    /// itself. With too little it shakes the button and raises the event that carries the missing
    /// cost.
    /// </summary>
    public void OnTriggerBuyExperience()
    {
        var own = Own;
        if (own == null) return;
        if (own.money >= Tunables.ExpCost)
        {
            Context.effects?.PlayExpEffect();
            services.Raise(new InputBuyExperienceEvent());
            services.Play(Env.SFX_PLAYER_MONEY_LOSE);
            Haptics.MediumImpact();
            return;
        }
        if (experienceButton != null) ShopTweens.ShakeRotation(experienceButton.transform, 0.5f, 10f, 30, 30f, 0.3f);
        services.Raise(new InsufficientMoneyEvent { cost = Tunables.ExpCost });
        Haptics.Failure();
    }

    /// <summary>
    /// The shortcut does not pass through the button, whose interactable flag is off from level 8,
    /// so the level limit has to be tested again here.
    /// </summary>
    private void ShortcutBuyExperience(InputBuyExperienceLocalEvent e)
    {
        if (this && Own is { } own && own.GetLevel() <= 7) OnTriggerBuyExperience();
    }

    public void ToggleShowDrawer()
    {
        if (isDrawerHide) ShowDrawerAnimation(false);
        else HideShopAnimation(false);
    }

    /// <summary>
    /// Finds the offered units that would make a third copy, counting the offers on top of what the
    /// player holds. With one copy held and two offered, the count goes 2, then 3, and the id is
    /// added once; a fourth copy does not add it again.
    /// </summary>
    public List<int> GetUnitToMerge(List<DataUnit?> offers)
    {
        var result = new List<int>();
        var own = Own;
        if (Context.Runner == null || own == null) return result;
        var counts = own.GetUnitsToMerge();
        foreach (var u in offers)
        {
            if (u == null) continue;
            counts.TryGetValue(u.id, out int n);
            counts[u.id] = ++n;
            if (n > 2 && !result.Contains(u.id)) result.Add(u.id);
        }
        return result;
    }

    // ---- the roll

    public void StartRoll(bool updateData)
    {
        // With updateData the cards take the server's offers and their build marks; without it
        // they keep their present unit and just start to spin. So a press shows motion at once,
        // and the answer later calls this again with the real offers.
        for (int i = 0; i < unitEntries.Count; i++)
        {
            var card = unitEntries[i];
            card.SetUnitIndex(i);
            if (updateData)
            {
                card.SetUnitData(Offer(i));
                MarkRecommended(i, true);
            }
            else card.SetUnitData(card.GetUnitData());
            card.OnRerroll();
        }
        // A disabled layout group no longer places its children, so from the first roll on the
        // cards hold their positions by themselves.
        if (unitContainerLayoutGroup != null && unitContainerLayoutGroup.enabled) unitContainerLayoutGroup.enabled = false;
        services.Play(Env.SFX_SHOP_REROLL);
        if (updateData) onReRoll?.Invoke();
        // Only the player's own roll unlocks: offers that arrive from the server never send a
        // lock request, so a lock the player set is not flipped by an answer crossing it.
        if (!updateData && isLocked) OnTriggerLockDrawer();
    }

    // ---- the server's answers

    private void OnPlayerDrawerUnitsUpdated(PlayerDrawerUnitsUpdatedEvent e)
    {
        if (!this) return;
        // Copied, so later changes to the event's own list do not reach the offers kept here. It
        // must be set before StartRoll, which reads them through Offer.
        units = new List<DataUnit?>(e.drawerUnits);
        StartRoll(true);
    }

    private void OnPlayerDrawerLockedUpdated(PlayerDrawerLockedUpdatedEvent e)
    {
        if (!this) return;
        isLocked = e.isLocked;
        // An unlock fade still running would end by switching the overlay off, even if a new lock
        // had just turned it on.
        lockFade?.Kill();
        if (isLocked)
        {
            if (lockIconImage != null) lockIconImage.sprite = lockedButtonSprite ?? lockIconImage.sprite;
            if (lockOverlay != null)
            {
                lockOverlay.gameObject.SetActive(true);
                lockFade = lockOverlay.TweenFade(1f, 0.2f);
            }
            return;
        }
        if (lockOverlay != null)
        {
            var overlay = lockOverlay;
            lockFade = overlay.TweenFade(0f, 0.2f).OnComplete(() =>
            {
                if (overlay) overlay.gameObject.SetActive(false);
            });
        }
        if (lockIconImage != null) lockIconImage.sprite = unlockedButtonSprite ?? lockIconImage.sprite;
    }

    /// <summary>
    /// Refreshes whatever depends on gold: the roll price, the experience button and the cards. An
    /// amount equal to the cost counts as enough, as it does in OnTriggerRollDrawer.
    /// </summary>
    private void OnPlayerMoneyUpdated(PlayerMoneyUpdatedUIEvent e)
    {
        if (!this) return;
        if (e.money < Tunables.RerollCost)
        {
            Tint(lockedColor, rollIconImage, rollGoldImage);
            if (rollTitleText != null) rollTitleText.color = lockedColor;
            if (rollText != null) rollText.text = string.Format("<color=#727272>{0}</color>", Tunables.RerollCost);
        }
        else
        {
            // While the drawer is hidden the roll icons keep the disabled colour SetRerrollButton
            // gave them; turning white here would make the button look usable.
            if (!isDrawerHide)
            {
                Tint(Color.white, rollIconImage, rollGoldImage);
                if (rollTitleText != null) rollTitleText.color = Color.white;
            }
            if (rollText != null) rollText.text = string.Format("{0}", Tunables.RerollCost);
        }
        UpdateExperienceSection();
        foreach (var card in unitEntries) card.RefreshMoney();
        // Sounds only for a rise over the previous event, so the first event is silent. Going from
        // 10 to 13 plays it, unless the change is a unit sale or has no type.
        if (lastPlayerMoneyEvent != null && lastPlayerMoneyEvent.money < e.money && e.moneyType != MoneyUpdateType.SellUnit && e.moneyType != MoneyUpdateType.None)
            services.Play(Env.SFX_PLAYER_MONEY_GAIN);
        lastPlayerMoneyEvent = e;
    }

    private static void Tint(Color c, params Graphic?[] graphics)
    {
        foreach (var g in graphics)
            if (g != null) g.color = c;
    }

    /// <summary>
    /// Gold decides the label's colour, but the button's image turns white only up to level 7, so
    /// it keeps its locked tint at level 8 whatever the gold.
    /// </summary>
    public void UpdateExperienceSection()
    {
        var own = Own;
        if (Context.Runner == null || own == null) return;
        if (own.money < Tunables.ExpCost)
        {
            if (experienceLabel != null) experienceLabel.color = lockedColor;
            if (experienceButtonImage != null) experienceButtonImage.color = lockedColor;
            return;
        }
        if (experienceLabel != null) experienceLabel.color = Color.white;
        if (own.GetLevel() <= 7 && experienceButtonImage != null) experienceButtonImage.color = Color.white;
    }

    private void OnPlayerExperienceUpdated(PlayerExperienceUpdatedEvent e)
    {
        if (!this) return;
        if (e.level < 8)
        {
            if (experienceButton != null) experienceButton.interactable = true;
            UpdateExperienceSection();
            return;
        }
        if (experienceButton != null) experienceButton.interactable = false;
        if (experienceButtonImage != null) experienceButtonImage.color = lockedColor;
    }

    private void OnGameStateUpdated(GameStateUpdatedEvent e)
    {
        if (!this) return;
        switch (e.currentState)
        {
            // Pending brings the shop in for the first time, Preparing ends any card drag and
            // disables the show button, and Battling hides the shop and enables that button so the
            // player can call it back.
            case ChessGameState.Pending:
                ShowInitialShopAnimation();
                UpdateExperienceSection();
                break;
            case ChessGameState.Preparing:
                foreach (var card in unitEntries) card.StopDragCard();
                ToggleShowDrawerButton(false);
                break;
            case ChessGameState.Battling:
                // If cards are still rolling when the battle starts, the shop stays open and no
                // tip is shown, so the roll is not hidden halfway.
                if (!IsRolling())
                {
                    HideShopAnimation(true);
                    ShowBattleTip();
                }
                ToggleShowDrawerButton(true);
                UpdateExperienceSection();
                break;
            default:
                UpdateExperienceSection();
                break;
        }
    }

    private void ShowBattleTip()
    {
        var users = services.User;
        float time;
        if (users != null && users.IsLoggedIn())
        {
            // Players whose peak has reached the limit get no tip. A missing user record counts as
            // 0 trophies and so still gets one.
            if ((users.GetUser()?.GetPeakTrophies() ?? 0) > MatchTips.NEW_PLAYER_PEAK_TROPHIES - 1) return;
            time = Context.Runner?.currentRound == 1 ? 30f : 3f;
        }
        else time = 3f;
        services.Raise(new ShowTipEvent { type = ToolTipType.showDrawer, autoHide = true, timeToHide = time, message = SHOW_DRAWER_TIP });
    }

    private void UnitsUpdated(OnPlayerUnitsUpdated e)
    {
        if (!this) return;
        foreach (var card in unitEntries) card.OnUpdateUnitsCount();
    }

    /// <summary>
    /// Closes the shop for good when the eliminated player is this client's own, or when the event
    /// reports rank 1, whoever it names.
    /// </summary>
    private void OnPlayerDovrin(PlayerEliminatedEvent e)
    {
        if (!this) return;
        var runner = Context.Runner;
        var own = Own;
        if ((own != null && runner != null && e.playerEliminated != null && e.playerEliminated.playerIndex == runner.GetPlayerIndex()) || e.rank == 1)
            HidePermanentDrawer();
    }

    private void OnGameEnd(GameEndEvent e)
    {
        if (this) HidePermanentDrawer();
    }

    private void ShowDrawerEndBattle(PlayerBattleInformation e)
    {
        if (!this) return;
        ToggleShowDrawerButton(false);
        ShowDrawerAnimation(true);
    }

    /// <summary>
    /// Settles a purchase for one slot after checking that the slot exists. If the answer names the
    /// card's present unit, the card is taken away; any other id, a refusal included, brings it
    /// back. A card that reports WasRefresh is neither hidden nor brought back.
    /// </summary>
    private void OnPlayerUnitBought(PlayerUnitBoughtEvent e)
    {
        if (!this || e.unitIndex < 0 || e.unitIndex >= unitEntries.Count) return;
        if (e.unitId == ChessPlayer.FAIL_UNIT_BOUGHT)
            Context.messages?.ShowMessageWithTime(HUDInstantMessages.PURCHASE_REFUSED, Context.references?.shopHUD?.transform, 3);
        foreach (var c in unitEntries) c.OnUpdateUnitsCount();
        var card = unitEntries[e.unitIndex];
        if (card.GetUnitData() is { } unit && e.unitId == unit.id)
        {
            card.ReleaseCopyUnit();
            if (card.IsVisible() && !card.WasRefresh())
            {
                card.DisactiveObject(true);
                card.SetButtonInteractable(false);
            }
            return;
        }
        if (card.IsVisible() && card.IsCardShowing()) return;
        if (card.WasRefresh()) return;
        card.ActiveObject(true);
        card.SetButtonInteractable(true);
        card.ReleaseCopyUnit();
        card.isCardShowing = true;
    }

    private void OnUpdatePredefinedTeam(InputUpdatePredefinedTeamEvent e)
    {
        if (!this) return;
        for (int i = 0; i < unitEntries.Count; i++)
        {
            MarkRecommended(i, e.showPredefinedTeam);
            unitEntries[i].Render();
        }
    }

    /// <summary>
    /// The server may send fewer offers than there are cards; the cards left over get null.
    /// </summary>
    private DataUnit? Offer(int i) => i < units.Count ? units[i] : null;

    /// <summary>Marks card i when its offer belongs to the recommended build (only while builds are shown).</summary>
    private void MarkRecommended(int i, bool showBuilds)
    {
        var offer = Offer(i);
        bool recommended = showBuilds && offer != null && recommendedBuildsController != null && recommendedBuildsController.IsCardRecommended(offer.id);
        unitEntries[i].SetCheckIsInTeam(recommended);
        if (recommended) unitEntries[i].SetIsRecomended(true);
    }

    // ---- showing and hiding

    private void ToggleShowDrawerButton(bool enable)
    {
        if (showDrawerButton != null) showDrawerButton.interactable = enable;
        if (showDrawerBtnImage != null) showDrawerBtnImage.color = enable ? Color.white : (Color)Env.DISABLE_COLOR;
    }

    /// <summary>
    /// Unlike ShowDrawerAnimation it tests no flags. Passing false to SlideIn leaves the overlay as
    /// it is.
    /// </summary>
    public void ShowInitialShopAnimation()
    {
        isAnimatingHideShow = true;
        Open();
        isDrawerHide = false;
        SlideIn(false);
        foreach (var c in unitEntries) c.SetInitialPosition();
        services.Raise(new ToggleDrawerPanelEvent { isHide = false });
    }

    /// <summary>
    /// forceShow skips the tests for already shown and still moving, as the end of a battle needs,
    /// but not canShowTheDrawer. Without it, presses during a slide are ignored.
    /// </summary>
    public void ShowDrawerAnimation(bool forceShow)
    {
        if (!canShowTheDrawer) return;
        if (!forceShow && !(isDrawerHide && !isAnimatingHideShow)) return;
        isAnimatingHideShow = true;
        isDrawerHide = false;
        ToggleSpriteShowDrawerShowBtn();
        SetRerrollButton(true);
        Open();
        SlideIn(true);
        services.Raise(new ToggleDrawerPanelEvent { isHide = false });
    }

    public void HideShopAnimation(bool forceHide)
    {
        if (!canShowTheDrawer) return;
        if (!forceHide && !(!isDrawerHide && !isAnimatingHideShow)) return;
        isAnimatingHideShow = true;
        isDrawerHide = true;
        // isDrawerHide must be set before this call, which picks the sprites from it.
        ToggleSpriteShowDrawerShowBtn();
        SetRerrollButton(false);
        if (panelBG != null)
        {
            // Ends a slide still under way, so that two tweens do not pull the panel's height in
            // different directions.
            Tweens.KillTarget(panelBG);
            // The panel is made invisible and stops taking clicks only once it is down, so the
            // slide can be seen. controlsContainer is not moved here, unlike in
            // HidePermanentDrawer.
            panelBG.TweenAnchorPosY(HIDDEN_Y, 0.35f).OnComplete(() =>
            {
                if (!this) return;
                showDrawerOverlay?.SetActive(true);
                isAnimatingHideShow = false;
                if (panel != null)
                {
                    panel.alpha = 0f;
                    panel.interactable = false;
                    panel.blocksRaycasts = false;
                }
            });
        }
        services.Raise(new ToggleDrawerPanelEvent { isHide = true });
    }

    public void HidePermanentDrawer()
    {
        bool wasHidden = isDrawerHide;
        // Cleared before the slides start, so a show or hide request that comes in meanwhile
        // cannot bring the panel back.
        canShowTheDrawer = false;
        if (controlsContainer != null)
        {
            Tweens.KillTarget(controlsContainer);
            controlsContainer.TweenAnchorPosY(HIDDEN_Y, 0.35f);
        }
        if (panelBG != null)
        {
            Tweens.KillTarget(panelBG);
            panelBG.TweenAnchorPosY(HIDDEN_Y, 0.35f).OnComplete(() =>
            {
                if (!this) return;
                isDrawerHide = true;
                if (panel != null)
                {
                    panel.alpha = 0f;
                    panel.interactable = false;
                    panel.blocksRaycasts = false;
                }
                if (canvasParent != null) canvasParent.enabled = false;
                controlsContainer?.gameObject.SetActive(false);
            });
        }
        services.Raise(new ToggleDrawerPanelEvent { isHide = wasHidden });
    }

    /// <summary>
    /// Turns on again what the ends of the hide slides turn off. It has to come before SlideIn, or
    /// the panel would slide in unseen.
    /// </summary>
    private void Open()
    {
        if (panel != null)
        {
            panel.alpha = 1f;
            panel.interactable = true;
            panel.blocksRaycasts = true;
        }
        if (canvasParent != null) canvasParent.enabled = true;
        controlsContainer?.gameObject.SetActive(true);
    }

    /// <summary>
    /// Panel and controls rise together to the height of drawerFinalPos, or 0 without one, and
    /// arrive after 0.55 seconds: 0.2 of delay and 0.35 of movement. The end of the controls' slide
    /// clears isAnimatingHideShow, so without controls it is cleared right away.
    /// </summary>
    private void SlideIn(bool hideOverlayAtEnd)
    {
        float y = drawerFinalPos?.anchoredPosition.Y ?? 0f;
        if (panelBG != null)
        {
            Tweens.KillTarget(panelBG);
            panelBG.TweenAnchorPosY(y, 0.35f).SetDelay(0.2f).SetEase(Ease.OutSine);
        }
        if (controlsContainer == null)
        {
            isAnimatingHideShow = false;
            return;
        }
        Tweens.KillTarget(controlsContainer);
        controlsContainer.TweenAnchorPosY(y, 0.35f).SetDelay(0.2f).SetEase(Ease.OutSine).OnComplete(() =>
        {
            if (!this) return;
            isAnimatingHideShow = false;
            Snap(panelBG, y);
            Snap(controlsContainer, y);
            if (hideOverlayAtEnd) showDrawerOverlay?.SetActive(false);
        });
    }

    private static void Snap(RectTransform? rt, float y)
    {
        if (rt != null) rt.anchoredPosition = new Vector2(rt.anchoredPosition.X, y);
    }

    private void ToggleSpriteShowDrawerShowBtn()
    {
        if (isDrawerHide)
        {
            if (showDrawerBtnImage != null && hidingDrawer != null) showDrawerBtnImage.sprite = hidingDrawer;
            if (showDrawerBtnBG != null && hidingDrawerBG != null) showDrawerBtnBG.sprite = hidingDrawerBG;
            showDrawerOverlay?.SetActive(true);
        }
        else
        {
            showDrawerOverlay?.SetActive(false);
            if (showDrawerBtnBG != null && showingDrawerBG != null) showDrawerBtnBG.sprite = showingDrawerBG;
            if (showDrawerBtnImage != null && showingDrawer != null) showDrawerBtnImage.sprite = showingDrawer;
        }
    }

    private void SetRerrollButton(bool active)
    {
        rollButton?.SetInteractable(active);
        Color c = active ? Color.white : (Color)Env.DISABLE_COLOR;
        Tint(c, rollIconImage, rollGoldImage);
        if (rollTitleText != null) rollTitleText.color = c;
        if (rollText != null)
        {
            rollText.color = c;
            // Written as plain digits, because a colour tag left by OnPlayerMoneyUpdated would
            // override the colour set just above.
            rollText.text = Tunables.RerollCost.ToString();
        }
    }

    /// <summary>The least room between the unit row and the panel's side.</summary>
    public const float ROW_MARGIN = 20f;

    /// <summary>The unit row and buttons by screen shape: 16:9 is the reference; 4:3 and 3:2 shrink the row.</summary>
    private void MobileScaler()
    {
        // The scales come before MoveButtonsForShape, because Fits works out a button's size from
        // its localScale and would otherwise measure it too small.
        if (mobileLockButton != null) mobileLockButton.transform.localScale = new Vector3(1.2f, 1.2f, 1f);
        if (showDrawerButton?.transform.parent is { } group) group.localScale = new Vector3(1.2f, 1.2f, 1f);
        float a = HudView.AspectRatio;
        MoveButtonsForShape(a);
        if (unitContainer == null) return;
        if (HudView.IsTabletShape(a))
        {
            const float x = -20f;
            // The row grows with the shape, but never past the panel it sits in (3:2 would reach the buttons beside it).
            float fit = panelBG != null && unitContainer.sizeDelta.X > 0f
                ? (panelBG.sizeDelta.X / 2f - MathF.Abs(x) - ROW_MARGIN) / (unitContainer.sizeDelta.X / 2f)
                : float.MaxValue;
            // For example, with a panel 1200 wide and a row of 1500, fit is (600 - 20 - 20) / 750,
            // about 0.747. A 4:3 screen asks for 0.693 and gets it; 3:2 asks for 0.78 and is held
            // to 0.747.
            float s = MathF.Min(0.52f * a, fit);
            unitContainer.localScale = new Vector3(s, s, 1f);
            unitContainer.anchoredPosition = new Vector2(x, unitContainer.anchoredPosition.Y);
        }
        else
        {
            unitContainer.localScale = new Vector3(0.7f, 0.7f, 1f);
            unitContainer.anchoredPosition = new Vector2(0f, unitContainer.anchoredPosition.Y);
            if (unitContainerLayoutGroup != null) unitContainerLayoutGroup.spacing = 0f;
        }
    }
}
