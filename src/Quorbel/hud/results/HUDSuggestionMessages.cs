/*
 * Drives one message card through a cycle of open, timed close and reset, fed by game events.
 * Awake finds the card's parts and subscribes, and the handlers decide which text to show. They
 * lead to ShowSuggestion, which writes the text, opens the card and schedules HideSuggestion. The
 * flags isOpen and closing hold the card's state, and its tweens carry the container as their id
 * so that one kill stops them together. The two timed tips do not use this card: they go out as
 * ShowTipEvent.
 */
using System.Numerics;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.Tweening;
using Quorbel.Engine.UI;
using Quorbel.Match;
using Quorbel.Presentation;
using Quorbel.UnitView;

namespace Quorbel.Hud;

/// <summary>Asks the coaching card to show a message.</summary>
public class ShowSuggestionMessageEvent : GameEvent
{
    /// <summary>
    /// An empty title hides the title object instead of leaving a blank line, see ShowSuggestion.
    /// </summary>
    public string tittle = "";
    public string message = "";
    /// <summary>
    /// Seconds the card stays up once its opening movement is over; ShowSuggestion adds MOVE on
    /// top.
    /// </summary>
    public float duration;
    public bool showInMiddle;
}

/// <summary>
/// The coaching card: greets every player at the first preparation, reminds new players to
/// move a unit after a level-up, and raises two timed tips for them.
/// </summary>
public class HUDSuggestionMessages : Behaviour
{
    /// <summary>The client's services, set by the host that makes this.</summary>
    public ClientServices services = null!;

    /// <summary>The tunables of the client's match, or of its root before the match arrives.</summary>
    private MatchTunables Tunables => services.HudRunner.Tunables;

    /// <summary>
    /// Names that Awake looks up under this transform. If one stops matching its object, that part
    /// stays null and the steps that need it are skipped.
    /// </summary>
    public const string ROOT = "SuggestionMessages", FROM = "FromPosition", MIDDLE = "MiddlePosition", TOP = "TopPosition",
        CONTAINER = "MessageContainer", TITLE = "TittleTxt", MESSAGE = "InfoTxt";
    public const string GREETING = "<color=#FBB706>Buy</color> and place your units!", GREETING_TITLE = "Round Start!";
    public const string LEVEL_UP = "<color=#FBB706>Remember</color> to move a unit to the board after levelling up!";
    public const string FORMATION_TIP = "<color=#FBB706><size=35>TIP!</size></color>\nTry Suggested Formation";
    public const string EXPERIENCE_TIP = "<color=#FBB706><size=35>TIP!</size></color>\nBuy XP to unlock more unit slots!";
    /// <summary>
    /// MOVE is the length of the opening and closing tweens. HOLD is how much longer a card counts
    /// as closing after it has shrunk away.
    /// </summary>
    public const float MOVE = 0.4f, HOLD = 0.5f;
    public const int NEW_PLAYER_TROPHIES = 200;

    public RectTransform? fromPositionGO, toMiddlePositionGO, toTopPositionGO, messageContainer, panel;
    public CanvasGroup? panelCG;
    public Text? tittleText, messageText;
    /// <summary>
    /// Stays true through the closing as well, until MOVE + HOLD has passed, so it has to be read
    /// together with closing.
    /// </summary>
    public bool isOpen;
    public bool playerIsNoob;
    public ChessGameState gameState;
    /// <summary>
    /// Non-null while a reminder waits for the next preparation; it keeps a second level-up from
    /// starting another wait.
    /// </summary>
    private Coroutine? levelUpReminder;
    private bool closing;
    private Tween? pendingClose;
    private bool subscribed;

    protected override void Awake()
    {
        var t = transform;
        fromPositionGO = Rect(t, FROM);
        toMiddlePositionGO = Rect(t, MIDDLE);
        toTopPositionGO = Rect(t, TOP);
        messageContainer = Rect(t, CONTAINER);
        if (messageContainer != null)
        {
            messageContainer.localScale = new Vector3(1.5f);
            panelCG = messageContainer.GetComponent<CanvasGroup>();
            panel = messageContainer.childCount > 0 ? messageContainer.GetChild(0) as RectTransform : null;
        }
        tittleText = UIBuilder.Find<Text>(t, TITLE);
        messageText = UIBuilder.Find<Text>(t, MESSAGE);
        // The card starts out as open because HideSuggestion returns at once on a closed card, and
        // Start relies on it to shrink the card away.
        isOpen = true;
        if (services.Events is not { } bus) return;
        // Set only once there is a bus to listen on, so OnDestroy removes listeners only if they
        // were added.
        subscribed = true;
        bus.AddListener<GameStateUpdatedEvent>(OnGameStateUpdated);
        bus.AddListener<ShowSuggestionMessageEvent>(ShowMessageEvent);
        bus.AddListener<OnPlayerLevelUpEndEvent>(ShowLevelUpMessageEvent);
        bus.AddListener<InputPlaceUnitEvent>(OnPlaceUnitEvent);
    }

    private static RectTransform? Rect(Transform t, string name) => UIBuilder.FindObject(t, name)?.transform as RectTransform;

    protected override void Start()
    {
        HideSuggestion();
        var user = services.User?.user;
        // Decided once, at start. A missing user counts as new; otherwise a peak of 199 trophies
        // is new and 200 is not.
        playerIsNoob = user == null || user.GetPeakTrophies() < NEW_PLAYER_TROPHIES;
    }

    protected override void OnDestroy()
    {
        // The delayed close would otherwise still call HideSuggestion on this object after it is
        // destroyed.
        pendingClose?.Kill();
        if (!subscribed || services.Events is not { } bus) return;
        bus.RemoveListener<GameStateUpdatedEvent>(OnGameStateUpdated);
        bus.RemoveListener<ShowSuggestionMessageEvent>(ShowMessageEvent);
        bus.RemoveListener<OnPlayerLevelUpEndEvent>(ShowLevelUpMessageEvent);
        bus.RemoveListener<InputPlaceUnitEvent>(OnPlaceUnitEvent);
    }

    /// <summary>
    /// Shows a message for <paramref name="time"/> s. A message arriving while an earlier one is
    /// shown or fading takes the card over: the earlier close is dropped and the card reopens, so
    /// the new message keeps its own time.
    /// </summary>
    public void ShowSuggestion(float time, bool showInMiddle, string message, string tittle)
    {
        if (tittleText != null)
        {
            tittleText.gameObject.SetActive(!string.IsNullOrEmpty(tittle));
            tittleText.text = tittle;
        }
        if (messageText != null) messageText.text = message;
        // Without this the earlier message's timer would cut the new one short.
        pendingClose?.Kill();
        if (closing) CancelClose();
        // Does nothing if the card is already open and not closing: the text changes in place and
        // the card stays where it is, whatever showInMiddle says.
        Open(showInMiddle);
        // MOVE is added so the opening does not eat into the reading time: a 5 s message starts to
        // close after 5.4 s.
        pendingClose = Tweens.DelayedCall(time + MOVE, HideSuggestion).SetTarget(this);
    }

    /// <summary>
    /// A closing card does not count as showing its text, although the text is still set.
    /// </summary>
    public bool IsShowingText(string message) => isOpen && !closing && messageText != null && messageText.text == message;

    private void CancelClose()
    {
        // This also stops the delayed reset queued by HideSuggestion, which shares the id. Left
        // running, it would mark the reopened card as closed and its own close would then be
        // ignored.
        if (messageContainer != null) Tweens.Kill(messageContainer);
        closing = false;
        // Open returns early on an open card, so the flag must be cleared before the card can be
        // opened again.
        isOpen = false;
    }

    private void Open(bool showInMiddle)
    {
        if (isOpen || messageContainer == null) return;
        isOpen = true;
        var goal = showInMiddle ? toMiddlePositionGO : toTopPositionGO;
        // Without a start marker the card opens from where it stands, and without a goal marker it
        // stays at that start.
        var start = fromPositionGO?.anchoredPosition ?? messageContainer.anchoredPosition;
        messageContainer.TweenScale(1.5f, MOVE).From(Vector3.Zero).SetEase(Ease.OutBack).SetId(messageContainer);
        messageContainer.TweenAnchorPos(goal?.anchoredPosition ?? start, MOVE).From(start).SetEase(Ease.OutBack).SetId(messageContainer);
        panelCG?.TweenFade(1f, MOVE).From(0f).SetEase(Ease.OutBack).SetId(messageContainer);
    }

    /// <summary>
    /// Safe to call repeatedly: a closed or closing card is left alone. That is why a close still
    /// pending after an early hide does no harm when it fires.
    /// </summary>
    public void HideSuggestion()
    {
        if (!isOpen || closing || messageContainer == null) return;
        closing = true;
        Tweens.Kill(messageContainer);
        messageContainer.TweenScale(0f, MOVE).SetEase(Ease.InBack).SetId(messageContainer);
        messageContainer.TweenAnchorPos(fromPositionGO?.anchoredPosition ?? messageContainer.anchoredPosition, MOVE).SetEase(Ease.InBack).SetId(messageContainer);
        panelCG?.TweenFade(0f, MOVE).SetEase(Ease.InBack).SetId(messageContainer);
        // The card turns reusable 0.9 s after the close begins (0.4 + 0.5). A message arriving
        // earlier goes through CancelClose.
        Tweens.DelayedCall(MOVE + HOLD, () =>
        {
            closing = false;
            isOpen = false;
        }).SetId(messageContainer);
    }

    public void OnGameStateUpdated(GameStateUpdatedEvent e)
    {
        // Stored before anything else, since WaitForPreparing polls this field to learn when
        // preparation starts.
        gameState = e.currentState;
        if (e.previousState == ChessGameState.Pending) ShowSuggestion(5f, true, GREETING, GREETING_TITLE);
        if (e.currentState == ChessGameState.Preparing && playerIsNoob)
        {
            // Without a runner the round is 0, which matches neither tip.
            int round = services.HudRunner.Current?.currentRound ?? 0;
            if (round == 2)
            {
                services.Analytics?.TrackEvent("InGame:FormationHint:Shoe");
                services.Events?.Trigger(new ShowTipEvent { type = ToolTipType.recommendedBuilds, timeToHide = 5f, message = FORMATION_TIP });
            }
            else if (round == 3)
            {
                services.Events?.Trigger(new ShowTipEvent { type = ToolTipType.experience, timeToHide = 10f, message = EXPERIENCE_TIP });
            }
        }
        if (e.currentState == ChessGameState.Battling) HideSuggestion();
    }

    public void ShowMessageEvent(ShowSuggestionMessageEvent e) => ShowSuggestion(e.duration, e.showInMiddle, e.message, e.tittle);

    public void ShowLevelUpMessageEvent(OnPlayerLevelUpEndEvent e)
    {
        if (!playerIsNoob) return;
        var player = services.HudRunner.LocalPlayer;
        // Compares with the level that the initial experience already gives. If that is level 1,
        // an event at level 1 is ignored and one at level 2 goes on.
        if (player == null || player.GetLevel() <= Tunables.GetLevelByExpience(Tunables.PlayerInitialExp)) return;
        if (gameState == ChessGameState.Preparing)
        {
            services.Time?.Delay(ShowLevelUp, 0.5f);
            return;
        }
        if (levelUpReminder != null) return;
        levelUpReminder = StartCoroutine(WaitForPreparing());
    }

    private void ShowLevelUp()
    {
        // The delay is not cancelled in OnDestroy, so the object may be gone by the time this
        // runs.
        if (this) ShowSuggestion(3f, false, LEVEL_UP, "");
    }

    private System.Collections.IEnumerator WaitForPreparing()
    {
        while (gameState != ChessGameState.Preparing) yield return null;
        // Cleared before the delay, so a later level-up can start a new wait.
        levelUpReminder = null;
        services.Time?.Delay(ShowLevelUp, 0.5f);
    }

    /// <summary>
    /// Hides whichever message is up, not just the one about placing units.
    /// </summary>
    public void OnPlaceUnitEvent(InputPlaceUnitEvent e) => HideSuggestion();
}
