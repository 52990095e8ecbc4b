/*
 * Draws the match status bar by two routes: Update polls the current runner each frame for the
 * timer, phase label and followed player, while handlers registered in Start react to bus events.
 * Start must finish before Update does anything, and it needs services set beforehand. The last...
 * fields hold what was drawn or seen before, so that work is done on a change. Two flags link the
 * routes: isSkullActive while the skull stands in for the seconds, and isShowingPanel once a
 * notice is up; both keep UpdateTimer from restoring the normal timer colours.
 */
using System.Numerics;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.Tweening;
using Quorbel.Engine.UI;
using Quorbel.Match;
using Quorbel.Players;
using Quorbel.Presentation;

namespace Quorbel.Hud;

/// <summary>
/// The bar along the top of the match screen: phase, seconds left, round, and the followed
/// player's gold, health, experience and units on board. It polls the client's runner each
/// frame and hears the rest from the event bus.
/// </summary>
public partial class HUDGameStatus : HUDWidget
{
    /// <summary>The client's services, set by the host that makes this.</summary>
    public ClientServices services = null!;

    /// <summary>The shop's effects, set by the shop's builder.</summary>
    public UnitShop.HUDEffects? shopEffects;

    /// <summary>
    /// TIMER_SCALE_MULT is used in both directions: Start multiplies the rest scale by it to get
    /// the pulse's peak, and KillTimerTweens divides by it to get the rest scale back.
    /// </summary>
    public const float TIMER_ANIMATION_TIME = 1f, TIMER_SCALE_MULT = 1.5f, HEALTH_ANIMATION_TIMER = 1.5f, HEALTH_SCALE_MULT = 0.5f;
    public const string PLACEHOLDER = "...";
    public const string WAITING_TEXT = "<size=10>WAITING FOR OTHER</size>\n<color=#FEC01E>MATCHES TO END</color>";
    public const string FAST_FORWARD_TEXT = "3x <color=#91D808>Fast-Forward</color>";

    public Canvas? canvasParent;
    public GameObject? stateLabel;
    public Text? stateText;
    public Image? phaseImage;
    public Text? unitsText;
    public Image? unitsImage;
    public GameObject? moneyContainer;
    public Text? moneyText, moneyTextInDrawer, moneyTitle;
    public Text? roundsText;
    public Image? experienceBar;
    public Text? experienceText, experienceTextInDrawer;
    public Tween? experienceTextTween, experienceBarFillTween;
    public GameObject? timerBar;
    public Image? timerBarImage;
    public Color startColor = UIPalette.Accent, endColor = UIPalette.Negative, waitingColor = UIPalette.TextDim, speedUpColor = UIPalette.Positive;
    /// <summary>
    /// Heights of the notice box: it slides from 0 to -70 when it appears. The two-line waiting
    /// text goes 7.5 further, to -77.5.
    /// </summary>
    public float startInfoContainerPos = 0f, finishInfoContainerPos = -70f;
    public GameObject? skullImage;
    public GameObject? infoPanel, infoPanelContainer;
    public Text? infoPanelTxt;
    /// <summary>
    /// Set by ShowFastForward and EndPlayerRound, and cleared when UpdatePhaseLabel sees the Ready
    /// phase. HideInfoPanel leaves it as it is, so a hidden notice does not by itself allow the
    /// fast-forward notice to return.
    /// </summary>
    public bool isShowingPanel;
    public Text? timerText;
    public Func<float, float> timerCurve = Pulse, borderColorCurve = Pulse;
    public Text? healthText;
    public Image? healthImage;
    public Func<float, float> healthCurve = Pulse;
    public GameObject? sellMoneyEffect;
    public Text? sellMoneyTxtInEffect;
    public Image[] moneyImages = Array.Empty<Image>();
    public float moneyEffectOriginPos = -20f, moneyEffectFinalPos = 30f;
    public GameObject? returnBtn;
    public Vector2 returnBtnMobilePosition = new(0, -150);
    public GameObject? pingIcon;
    /// <summary>
    /// The player whose figures the bar shows. Update fills it with the local player when it is
    /// empty; OnSpectatingPlayer moves it to the watched player once the local one has no health
    /// left.
    /// </summary>
    public ChessPlayer? currentPlayer;
    /// <summary>
    /// Seconds left of the quiet time after a phase change. Each state event sets it back to 1.5,
    /// and UpdateTimer counts it down; until it runs out the timer is drawn in waitingColor.
    /// </summary>
    public float changeStateTimer = 1.5f;
    public bool isSkullActive;
    public bool shouldUpdateUnits = true;
    public float timerUpdateUnits;
    public int timeToUpdateUnitsAgain = 3;
    public ChessGameState lastState;
    public int stateTime = 20;
    /// <summary>
    /// All start at -1, which is no real level, so the first level read in Update already counts as
    /// a change. The same goes for the other values that cannot be negative.
    /// </summary>
    public int lastUnits = -1, lastNextUnits = -1, lastLevel = -1, lastExp = -1, levelMaxExp = -1, lastMoney = -1, lastHealth = -1;
    /// <summary>
    /// Target scales worked out once in Start from the rest scales: a timer at scale 1 gets 1.5, a
    /// health icon at scale 1 gets 0.5. They must be read before any animation has changed those
    /// scales.
    /// </summary>
    public Vector3 timerFinalScale, healthFinalScale;
    public Tween? unitsIconShakeTween;
    public readonly Tween?[] timerTweens = new Tween?[3];
    public Tween? skullTween;
    public AudioManagerSource? tictock;

    private readonly HudListeners listeners = new();
    /// <summary>
    /// Stays false on the game server, where Start returns early, so Update does nothing there.
    /// </summary>
    private bool started;

    /// <summary>A curve that rises from 0 to 1 and falls back, so an eased tween is a pulse.</summary>
    public static float Pulse(float t) => MathF.Sin(MathF.PI * Math.Clamp(t, 0f, 1f));

    /// <summary>
    /// Fills the references, takes the rest scales and only then subscribes, so a handler never
    /// meets a half-prepared bar. The ??= lookups keep a reference that was set from outside and
    /// search by name only for the missing ones.
    /// </summary>
    protected override void Start()
    {
        base.Start();
        // On the game server the bar turns its canvas off and stops.
        if (AppRole.IsGameServer)
        {
            var canvas = canvasParent ?? GetComponentInParent<Canvas>();
            canvas?.gameObject.SetActive(false);
            return;
        }
        stateText ??= HudView.Find<Text>(this, "StateLabel");
        phaseImage ??= HudView.Find<Image>(this, "StateImage");
        skullImage ??= HudView.FindObject(this, "SkullImage");
        timerBarImage ??= timerBar?.GetComponent<Image>();
        infoPanel ??= HudView.FindObject(this, "InfoPanel");
        infoPanelContainer ??= HudView.FindObject(this, "InfoPanelContainer");
        infoPanelTxt ??= HudView.Find<Text>(this, "InfoPanelTxt");
        if (experienceBar != null) experienceBar.fillAmount = 0f;
        ApplyLayout();
        lastState = ChessGameState.Preparing;
        // Before any health event arrives, the starting health is the value later changes are
        // compared with.
        lastHealth = services.HudRunner.PlayerInitialHealth;
        if (timerText != null) timerFinalScale = timerText.transform.localScale * TIMER_SCALE_MULT;
        if (healthImage != null) healthFinalScale = healthImage.transform.localScale * HEALTH_SCALE_MULT;
        CreateUnitsAlert();
        listeners.Add<PlayerSpectateUpdateEvent>(services.Events, OnSpectatingPlayer);
        listeners.Add<GameStateUpdatedEvent>(services.Events, OnGameStateUpdated);
        listeners.Add<PlayerUnitsOnBoardUpdatedEvent>(services.Events, OnPlayerUnitsOnBoardUpdate);
        listeners.Add<PlayerMoneyUpdatedUIEvent>(services.Events, MoneyEvent);
        listeners.Add<UnitShop.InsufficientMoneyEvent>(services.Events, e => CantBuy(e.cost));
        listeners.Add<PlayerHealthUpdatedUIEvent>(services.Events, OnPlayerHealthUpdated);
        listeners.Add<InputSellUnitEvent>(services.Events, SellingUnit);
        listeners.Add<PlayerEndRoundEvent>(services.Events, EndPlayerRound);
        listeners.Add<OnPlayerLevelUpEvent>(services.Events, OnPlayerLevelUp);
        listeners.Add<OnPlayerLevelUpEndEvent>(services.Events, OnPlayerLevelUpEnd);
        listeners.Add<PlayerBattleInformation>(services.Events, EndRound);
        listeners.Add<PlayerExperienceUpdatedUIEvent>(services.Events, OnPlayerExperienceUpdatedUIEvent);
        started = true;
    }

    protected override void OnDestroy()
    {
        // The event bus is not owned by this widget, so its handlers must come off here; otherwise
        // the bus would go on calling into a destroyed bar.
        listeners.RemoveAll();
        base.OnDestroy();
    }

    /// <summary>How far the bar sits below its 16:9 place on a screen of this shape.</summary>
    public static float BarDrop(float r) => HudView.IsTabletShape(r) ? 5f : HudView.Near(r, 1.77f) ? 0f : 10f;

    /// <summary>Places the return button, the round and phase groups by screen shape.</summary>
    private void ApplyLayout()
    {
        // Most of the changes below are relative (*= and +=), so this must run once only: a second
        // call would scale the bar to 1.3225 and shift the groups again.
        float r = HudView.AspectRatio;
        var bar = timerBar?.transform.parent as RectTransform;
        if (bar != null)
        {
            bar.localScale = new Vector3(bar.localScale.X * 1.15f, bar.localScale.Y * 1.15f, bar.localScale.Z);
            bar.anchoredPosition *= 1.15f;
        }
        if (pingIcon != null) ((RectTransform)pingIcon.transform).sizeDelta = new Vector2(30.72f, 24.85f);
        if (returnBtn?.transform is RectTransform ret)
        {
            // Tablet shapes get a fixed position for the return button, while the others move it
            // from where the layout put it: by (-109.5, 10.7) near 16:9, by (-157.5, -20)
            // otherwise.
            if (HudView.IsTabletShape(r)) ret.anchoredPosition = returnBtnMobilePosition;
            else ret.anchoredPosition += HudView.Near(r, 1.77f) ? new Vector2(-109.5f, 10.7f) : new Vector2(-157.5f, -20f);
        }
        rectTransform.anchoredPosition += new Vector2(0, -BarDrop(r));
        bool twoToOne = HudView.Near(r, 2f);
        Move(roundsText?.transform, twoToOne ? -10 : -50);
        Move(stateLabel?.transform, twoToOne ? 40 : 50);
        if (moneyTitle != null) moneyTitle.fontSize = 20;
    }

    /// <summary>
    /// Shifts sideways only, and quietly skips a missing transform or one that is not a
    /// RectTransform.
    /// </summary>
    private static void Move(Transform? t, float dx)
    {
        if (t is RectTransform rt) rt.anchoredPosition += new Vector2(dx, 0);
    }

    protected override void Update()
    {
        if (!started) return;
        var runner = services.HudRunner.Current;
        if (runner == null)
        {
            // Without a runner there is no match to read, so each figure falls back to a
            // placeholder. currentPlayer is kept, and polling picks up again as soon as a runner
            // exists.
            SetText(stateText, PLACEHOLDER);
            SetText(timerText, "0");
            ShowPlaceholders();
            SetText(experienceText, "0");
            SetText(experienceTextInDrawer, "0");
            return;
        }
        UpdateTimer(runner);
        UpdatePhaseLabel(runner);
        // Two tests, because a reference can be non-null and still convert to false. Both cases
        // drop the old player and look up the local one, trying again each frame until it is
        // there.
        if (currentPlayer is null || !currentPlayer)
        {
            currentPlayer = null;
            var local = services.HudRunner.LocalPlayer;
            if (local != null)
            {
                currentPlayer = local;
                // Taken over before the health is redrawn, so the old player's value is not what
                // the next change is compared with.
                lastHealth = local.health;
                UpdateHealthInfo();
                HealthIconAnimation();
                UpdateExperienceInfo(false, 0, 0);
            }
        }
        // A negative index means the player has no seat yet, so its figures are not read and
        // placeholders stay up.
        if (currentPlayer != null && currentPlayer.playerIndex >= 0)
        {
            int level = currentPlayer.GetLevel();
            if (level != lastLevel)
            {
                GrowUnitsImage();
                lastLevel = level;
            }
            UpdateUnits(false);
            var local = services.HudRunner.LocalPlayer;
            // Once the local player is out, the bar may follow somebody else, so the experience is
            // also redrawn on each frame and not only by its event.
            if (local != null && !local.isAlive) UpdateExperienceInfo(false, 0, 0);
        }
        else ShowPlaceholders();
    }

    private void ShowPlaceholders()
    {
        SetText(unitsText, PLACEHOLDER);
        SetText(healthText, PLACEHOLDER);
        SetText(moneyText, PLACEHOLDER);
        SetText(moneyTextInDrawer, PLACEHOLDER);
    }

    /// <summary>
    /// Writes only a text that differs. Update calls this on each frame, so an unchanged label
    /// costs one comparison.
    /// </summary>
    private static void SetText(Text? t, string value)
    {
        if (t != null && t.text != value) t.text = value;
    }

    private void UpdatePhaseLabel(ChessRunner runner)
    {
        var state = runner.currentState;
        // Everything below runs once per phase change; lastState is moved on at the end.
        if (state == lastState) return;
        if (state is ChessGameState.Preparing or ChessGameState.Battling) stateLabel?.SetActive(true);
        switch (state)
        {
            // Ready already reads as "Battling" with the battle icon. When Battling follows, the
            // default branch produces the same word from the enum's name, so the label does not
            // change and the icon stays.
            case ChessGameState.Ready:
                SetPhaseIcon(true);
                SetText(stateText, "Battling");
                isShowingPanel = false;
                break;
            case ChessGameState.Preparing:
                SetPhaseIcon(false);
                SetText(stateText, "Preparing");
                break;
            default:
                SetText(stateText, state.ToString());
                break;
        }
        lastState = state;
    }

    /// <summary>The phase icon: crossed swords for the battle, a clock for the preparation.</summary>
    private void SetPhaseIcon(bool battle)
    {
        if (phaseImage == null) return;
        phaseImage.sprite = UILook.Icon(battle ? IconKind.Star : IconKind.Clock);
        phaseImage.color = battle ? UIPalette.Negative : UIPalette.Accent;
    }

    /// <summary>
    /// Gives the full length in seconds of the current phase, the divisor for the bar's fill. The
    /// arms are tried in order: with ReducedPrepRounds at 3, round 1 takes the first-round time,
    /// rounds 2 and 3 the reduced time, and round 4 onwards the normal time. Other phases give 0.1,
    /// so any timer of 0.1 s or more clamps to a full bar.
    /// </summary>
    private static float PhaseLength(ChessRunner runner) => runner.currentState switch
    {
        ChessGameState.Battling => runner.Tunables.Timing.BattleTime,
        ChessGameState.Preparing when runner.currentRound == 1 => runner.Tunables.Timing.PreparingFirstRoundTime,
        ChessGameState.Preparing when runner.currentRound > runner.Tunables.Timing.ReducedPrepRounds => runner.Tunables.Timing.PreparingTime,
        ChessGameState.Preparing => runner.Tunables.Timing.PreparingReducedTime,
        _ => 0.1f,
    };

    private void UpdateTimer(ChessRunner runner)
    {
        if (!runner.IsGameRunning()) return;
        var state = runner.currentState;
        if (timerBar != null && timerBar.activeSelf && timerBarImage != null)
        {
            float length = PhaseLength(runner);
            // With 15 of 30 seconds left the fill is 0.5. The clamp covers a timer longer than the
            // phase, and a length of zero gives an empty bar instead of a division by zero.
            timerBarImage.fillAmount = length > 0f ? Math.Clamp(runner.GetCurrentStateTimer() / length, 0f, 1f) : 0f;
        }
        int s = runner.GetCurrentStateIntTimer();
        if (changeStateTimer > 0f) changeStateTimer -= Time.deltaTime;
        // The fill above moves on each frame, but all that follows runs once per whole second.
        // That is what makes the pulse and the tick sound start once a second.
        if (s == stateTime) return;
        stateTime = s;
        SetText(timerText, s.ToString());
        // Just after a phase change the old pulse is stopped and the timer dimmed, so the last
        // phase's warning colours do not run on into the new one.
        if (changeStateTimer >= 0f)
        {
            KillTimerTweens();
            if (timerText != null) timerText.color = waitingColor;
            if (timerBarImage != null) timerBarImage.color = waitingColor;
        }
        else if (timerTweens[0] == null && !isShowingPanel && !isSkullActive)
        {
            // Settled into the phase: the seconds read in the bar's own colours again.
            if (timerText != null) timerText.color = UIPalette.Text;
            if (timerBarImage != null) timerBarImage.color = startColor;
        }
        if (state == ChessGameState.Battling)
        {
            if (s == 0)
            {
                if (timerBarImage != null) timerBarImage.fillAmount = 0f;
                return;
            }
            // Opens the notice when the battle enters overtime. The middle test keeps it away at
            // the start: with a battle of 45 s, 45 and 44 are refused even if overtime were as
            // long as the battle. The flag keeps it from opening again each second.
            if (s <= Tunables.Timing.BattleOvertimeDuration && Tunables.Timing.BattleTime - 1 > s && !isShowingPanel) ShowFastForward();
        }
        if (state == ChessGameState.Preparing && s <= 5) LastSecondsPulse();
        if ((state == ChessGameState.Battling || (state == ChessGameState.Preparing && s <= 5)) && s == 0 && timerBarImage != null)
            timerBarImage.fillAmount = 0f;
    }

    /// <summary>
    /// Stops the pulses and puts the text back to its rest scale, since a killed tween leaves it
    /// wherever it was. The slots are cleared because UpdateTimer reads an empty slot 0 as "no
    /// pulse running". A zero timerFinalScale means no scale was ever taken, and then the text is
    /// left alone.
    /// </summary>
    private void KillTimerTweens()
    {
        for (int i = 0; i < timerTweens.Length; i++)
        {
            timerTweens[i]?.Kill();
            timerTweens[i] = null;
        }
        if (timerText != null && timerFinalScale != Vector3.Zero) timerText.transform.localScale = timerFinalScale / TIMER_SCALE_MULT;
    }

    private void LastSecondsPulse()
    {
        if (timerText == null) return;
        var text = timerText;
        // A new second restarts both pulses from their beginning.
        KillTimerTweens();
        // Each second's colour pulse starts from the colour the text has now and returns to it.
        var rest = text.color;
        // With the default curve the value follows a half sine, so the text is at its peak scale
        // after 0.5 s and back at rest after 1 s. The loops carry on until the next second or a
        // phase change kills them.
        timerTweens[0] = text.transform.TweenScale(timerFinalScale, TIMER_ANIMATION_TIME).SetEase(timerCurve).SetLoops(10);
        timerTweens[1] = Tweens.Value(0f, 1f, TIMER_ANIMATION_TIME, v => text.color = Color.Lerp(rest, endColor, v)).SetEase(borderColorCurve).SetLoops(10);
        // Stops a tick that is still sounding, so ticks do not pile up.
        if (tictock != null && tictock.audioSource != null && tictock.audioSource.isPlaying) tictock.audioSource.Stop();
        tictock = services.Audio?.Play(Env.SFX_GAME_TICK.name, AudioType.GameEffect, Env.SFX_GAME_TICK.volume);
    }

    private void OnGameStateUpdated(GameStateUpdatedEvent e)
    {
        // Restarts the quiet time for every state event, whichever case follows.
        changeStateTimer = 1.5f;
        var runner = services.HudRunner.Current;
        switch (e.currentState)
        {
            case ChessGameState.Pending:
                if (experienceBar != null) experienceBar.fillAmount = 0f;
                break;
            case ChessGameState.Preparing:
                UpdateHealthInfo();
                if (runner != null) SetText(roundsText, string.Format("Round #{0}", runner.currentRound));
                HideInfoPanel();
                HideSkull();
                break;
            case ChessGameState.Ready:
                // Running animations are brought to their end first. A skull fade-out still under
                // way would otherwise finish later and switch off the skull that ShowSkull is
                // about to show.
                unitsIconShakeTween?.Complete();
                skullTween?.Complete();
                foreach (var t in timerTweens) t?.Complete();
                UpdateUnits(true);
                ShowSkull();
                break;
            case ChessGameState.Battling:
                HideSkull();
                break;
            case ChessGameState.Ended:
                HideInfoPanel();
                break;
        }
        if (canvasGroup == null) return;
        var group = canvasGroup;
        // The bar fades to 0.4 for the battle and back to 1 for any other phase; the second fade
        // is skipped when the bar is already fully visible.
        if (e.currentState == ChessGameState.Battling) group.TweenFade(0.4f, 0.8f).SetEase(Ease.OutCubic);
        else if (group.alpha != 1f) group.TweenFade(1f, 0.8f).SetEase(Ease.OutCubic);
    }

    /// <summary>
    /// Swaps the seconds for the skull. The flag makes a second call harmless, which matters
    /// because both the Ready phase and the end of the player's own round come here.
    /// </summary>
    private void ShowSkull()
    {
        if (isSkullActive || skullImage == null) return;
        isSkullActive = true;
        if (timerBarImage != null)
        {
            timerBarImage.fillAmount = 1f;
            timerBarImage.color = waitingColor;
        }
        skullTween?.Kill();
        if (timerText != null)
        {
            var text = timerText;
            // The text is switched off only after its fade, through a local copy so that the
            // callback keeps the object it began with.
            skullTween = text.TweenFade(0f, 0.15f).OnComplete(() => text.gameObject.SetActive(false));
        }
        skullImage.SetActive(true);
        var group = skullImage.GetComponent<CanvasGroup>();
        if (group != null)
        {
            group.alpha = 0f;
            group.TweenFade(1f, 0.15f);
        }
    }

    private void HideSkull()
    {
        if (!isSkullActive || skullImage == null) return;
        isSkullActive = false;
        // Ends a fade-out of the timer text left from ShowSkull, so it does not work against the
        // fade-in below.
        skullTween?.Kill();
        var skull = skullImage;
        var group = skull.GetComponent<CanvasGroup>();
        skullTween = group != null ? group.TweenFade(0f, 0.15f).OnComplete(() => skull.SetActive(false)) : null;
        // Without a CanvasGroup there is no fade whose end could switch the skull off, so it goes
        // at once.
        if (group == null) skull.SetActive(false);
        if (timerBarImage != null) timerBarImage.color = startColor;
        if (timerText != null)
        {
            timerText.gameObject.SetActive(true);
            // The text may have been faded out or be part of the way there; starting from zero
            // gives the same fade-in each time.
            HudView.SetAlpha(timerText, 0f);
            timerText.TweenFade(1f, 0.15f);
        }
    }

    private void EndPlayerRound(PlayerEndRoundEvent e)
    {
        // Only the local player's own finished fight matters: the others may still be fighting,
        // which is what the waiting notice says.
        if (e.defender != services.HudRunner.LocalIndex) return;
        ShowSkull();
        isShowingPanel = true;
        ShowInfoPanel(WAITING_TEXT, finishInfoContainerPos - 7.5f);
        // The battle had dimmed the bar to 0.4, and it returns to full here without waiting for
        // the phase to end.
        if (canvasGroup != null && canvasGroup.alpha != 1f) canvasGroup.TweenFade(1f, 0.8f).SetEase(Ease.OutCubic);
    }

    private void ShowFastForward()
    {
        ShowInfoPanel(FAST_FORWARD_TEXT, finishInfoContainerPos);
        if (timerText != null) timerText.color = speedUpColor;
        if (timerBarImage != null) timerBarImage.color = speedUpColor;
        isShowingPanel = true;
    }

    /// <summary>
    /// Puts text and box at their starting values before the tweens begin, so a notice that
    /// replaces a running one plays from its beginning.
    /// </summary>
    private void ShowInfoPanel(string message, float finishHeight)
    {
        if (infoPanel == null || infoPanelTxt == null) return;
        infoPanelTxt.text = message;
        infoPanel.SetActive(true);
        HudView.SetAlpha(infoPanelTxt, 0f);
        infoPanelTxt.TweenFade(1f, 0.75f);
        FadeBox(0f, 1f);
        if (infoPanelContainer?.transform is RectTransform box)
        {
            box.anchoredPosition = new Vector2(box.anchoredPosition.X, startInfoContainerPos);
            box.TweenAnchorPosY(finishHeight, 0.5f);
        }
    }

    /// <summary>The notice's box comes and goes with its text over the slide, so it never stands empty.</summary>
    private void FadeBox(float from, float to)
    {
        if (infoPanelContainer?.GetComponent<CanvasGroup>() is not { } group) return;
        // A show and a hide can overlap, so the fade already running on this group is removed
        // before alpha is set.
        Tweens.KillTarget(group);
        group.alpha = from;
        group.TweenFade(to, 0.5f);
    }

    private void EndRound(PlayerBattleInformation e) => HideInfoPanel();

    private void HideInfoPanel()
    {
        // Several events ask for the hide, often with nothing on show; an inactive panel ends it
        // here.
        if (infoPanel == null || !infoPanel.activeSelf) return;
        var panel = infoPanel;
        infoPanelTxt?.TweenFade(0f, 0.75f);
        FadeBox(1f, 0f);
        if (infoPanelContainer?.transform is RectTransform box)
        {
            box.anchoredPosition = new Vector2(box.anchoredPosition.X, finishInfoContainerPos - 7.5f);
            // The panel is switched off when the slide is over, as doing it earlier would cut the
            // animation short.
            box.TweenAnchorPosY(startInfoContainerPos, 0.5f).OnComplete(() => panel.SetActive(false));
        }
        else panel.SetActive(false);
    }

    /// <summary>
    /// While the local player has health, the bar keeps that player's figures and only the return
    /// button changes. After that it follows the watched player: the last... values are replaced
    /// before the redraws, so they start from the new player's figures and not from a difference
    /// between two players.
    /// </summary>
    private void OnSpectatingPlayer(PlayerSpectateUpdateEvent e)
    {
        if (currentPlayer == null) return;
        var local = services.HudRunner.LocalPlayer;
        if (local != null && local.health > 0)
        {
            returnBtn?.SetActive(e.playerIndex != currentPlayer.playerIndex);
            return;
        }
        var watched = services.HudRunner.Current?.GetPlayerDataByIndex(e.playerIndex, true)?.player;
        // If the index gives no usable player, the one followed so far stays.
        if (watched != null && watched) currentPlayer = watched;
        lastMoney = currentPlayer.money;
        lastHealth = currentPlayer.health;
        lastExp = currentPlayer.experience;
        levelMaxExp = currentPlayer.GetExperienceForUpLevel();
        UpdateMoney();
        UpdateExperienceInfo(true, 0, 0);
        UpdateUnits(true);
        UpdateHealthInfo();
        returnBtn?.SetActive(false);
    }

    /// <summary>The return button: back to the own board.</summary>
    public void ReturnToOwnBoard()
    {
        // Starts from the followed seat, or -1 with none, and the local player's seat wins when it
        // differs: following seat 3 with the local player in seat 0 sends 0. The method only sends
        // the request and moves nothing itself.
        int seat = currentPlayer?.playerIndex ?? -1;
        var local = services.HudRunner.LocalPlayer;
        if (local != null && local.playerIndex != seat) seat = local.playerIndex;
        services.Events?.Trigger(new InputSpectateNextEvent { playerIndex = seat });
    }
}
