/*
 * Fills a fixed set of row objects from the runner's leaderboard and opens, closes and animates
 * the panel around them. Awake collects the parts and rows, then Start hides the panel and
 * subscribes to the match events. UpdateInfo does the filling: row i takes leaderboard entry i and
 * draws it as alive or finished. ShowResults opens the ranking with its exit and keep-watching
 * buttons, while ShowResultsDovrin opens it once with the continue button. The flags gameFinished,
 * localEliminated, wasShowed and opened decide which buttons appear. An offline match goes through
 * the two tutorial methods, which need no runner.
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
/// The ranking of every player in the order of the match's leaderboard: during the match after
/// the own elimination, and at its end as the final ranking with a continue button.
/// </summary>
public class MatchResults : Behaviour
{
    /// <summary>The client's services, set by the host that makes this.</summary>
    public ClientServices services = null!;

    public const string ROOT = "MatchResults", GENERAL = "ResultsGeneral", CONTAINER = "ResultsContainer", BLOCK = "ResultsBlock",
        KEEP_WATCHING = "KeepWatchingButton", EXIT = "ExitToMenuButton", WATCH = "WatchResultsButton", CONTINUE = "ResultsContinueButton",
        BUTTONS = "Buttons";
    /// <summary>
    /// The exit button's x while the keep-watching button is shown beside it; alone it sits at 0,
    /// see ShowButtons.
    /// </summary>
    public const float EXIT_X = 220f;

    /// <summary>
    /// The index is the place: row 0 shows the first of the leaderboard. The rows keep the order in
    /// which Awake finds them.
    /// </summary>
    public readonly List<MatchUserResultInfo> ranksPos = new();
    public GameObject? generalContainerGO, containerResultsGO, blockBackground, playerResultsPanel;
    public CanvasGroup? containerCanvasGroup;
    public Button? keepWatchingButton, exitToMenuButton, watchResultsButton, watchResultsButtonMobile, continueBtnButton;
    public GameObject? continueBtn;
    public Image? continueBtnImage;
    public Text? continueBtnTxt;
    /// <summary>
    /// Takes away the keep-watching choice. Set when the match ends, or when the local player goes
    /// out in place 1 or 2.
    /// </summary>
    public bool gameFinished;
    /// <summary>
    /// The scale the opening tweens end at and HideResults starts from. MobileScaler replaces this
    /// value during Awake.
    /// </summary>
    public float finishScale = 1f;
    /// <summary>
    /// Set by the first ShowResultsDovrin and not cleared here; it also keeps HideResults from
    /// bringing the watch button back.
    /// </summary>
    public bool wasShowed;
    /// <summary>The local player is out: only then is there a ranking to come back to.</summary>
    public bool localEliminated;
    private bool subscribed;

    protected override void Awake()
    {
        var t = transform;
        generalContainerGO = UIBuilder.FindObject(t, GENERAL);
        containerResultsGO = UIBuilder.FindObject(t, CONTAINER);
        blockBackground = UIBuilder.FindObject(t, BLOCK);
        keepWatchingButton = UIBuilder.Find<Button>(t, KEEP_WATCHING);
        exitToMenuButton = UIBuilder.Find<Button>(t, EXIT);
        watchResultsButtonMobile = UIBuilder.Find<Button>(t, WATCH);
        continueBtnButton = UIBuilder.Find<Button>(t, CONTINUE);
        continueBtn = continueBtnButton?.gameObject;
        continueBtnImage = continueBtnButton?.GetComponent<Image>();
        continueBtnTxt = continueBtn != null ? UIBuilder.Find<Text>(continueBtn.transform, "Text") : null;
        // The argument true includes inactive rows, so a row that is hidden at this moment still
        // gets its place in the list.
        if (containerResultsGO != null) ranksPos.AddRange(containerResultsGO.GetComponentsInChildren<MatchUserResultInfo>(true));
        generalContainerGO?.SetActive(true);
        watchResultsButton = watchResultsButtonMobile;
        MobileScaler();
    }

    protected override void Start()
    {
        if (services.HudRunner.IsServer) return;
        generalContainerGO?.SetActive(false);
        keepWatchingButton?.gameObject.SetActive(false);
        exitToMenuButton?.gameObject.SetActive(false);
        watchResultsButton?.gameObject.SetActive(false);
        // Not found until now, so a fade asked for before Start is skipped.
        containerCanvasGroup = generalContainerGO?.GetComponent<CanvasGroup>();
        if (services.Events is not { } bus) return;
        subscribed = true;
        bus.AddListener<ShowMatchResultEvent>(OnShowMatchResult);
        bus.AddListener<PlayerEliminatedEvent>(OnUpdateInfo);
        bus.AddListener<OnPlayerPublicRewards>(UpdatePlayerPublicRewards);
        bus.AddListener<GameEndEvent>(OnDovrinUpdateInfo);
    }

    protected override void OnDestroy()
    {
        if (!subscribed || services.Events is not { } bus) return;
        bus.RemoveListener<ShowMatchResultEvent>(OnShowMatchResult);
        bus.RemoveListener<PlayerEliminatedEvent>(OnUpdateInfo);
        bus.RemoveListener<OnPlayerPublicRewards>(UpdatePlayerPublicRewards);
        bus.RemoveListener<GameEndEvent>(OnDovrinUpdateInfo);
    }

    /// <summary>
    /// Call it once: the button positions are moved by an offset on top of their current values, so
    /// a second run would shift them again.
    /// </summary>
    public void MobileScaler()
    {
        finishScale = 0.9f;
        if (UIBuilder.FindObject(transform, BUTTONS) is { } buttons) buttons.transform.localScale = new Vector3(1.3f, 1.3f, 1f);
        if (continueBtn != null) continueBtn.transform.localPosition += new Vector3(0, 50, 0);
        if (watchResultsButton == null) return;
        (float scale, Vector2 move) = ScreenShapes.Current() switch
        {
            ScreenShape.Tablet => (1.15f, new Vector2(-8, -17)),
            ScreenShape.Wide169 => (1.3f, new Vector2(113, -5)),
            _ => (1.35f, new Vector2(175, -2)),
        };
        var wt = watchResultsButton.transform;
        wt.localScale = new Vector3(scale, scale, 1f);
        wt.localPosition += new Vector3(move.X, move.Y, 0);
    }

    /// <summary>
    /// Refreshes the ranking for anyone's elimination, but changes buttons and flags just for the
    /// own one. Going out third leaves gameFinished false, so ShowResults still offers to keep
    /// watching; going out second does not.
    /// </summary>
    public void OnUpdateInfo(PlayerEliminatedEvent e)
    {
        if (e.isPlayerOwner)
        {
            localEliminated = true;
            watchResultsButton?.gameObject.SetActive(true);
            if (e.rank is 1 or 2) gameFinished = true;
        }
        UpdateInfo();
    }

    public void OnDovrinUpdateInfo(GameEndEvent e)
    {
        UpdateInfo();
        // Must come before ShowResults, which reads it to decide whether to offer the
        // keep-watching button.
        gameFinished = true;
        keepWatchingButton?.gameObject.SetActive(false);
        var runner = services.HudRunner.Current;
        // The winner's client does not open the ranking here. Without a runner the winner cannot
        // be compared, so the ranking opens.
        if (runner == null || e.wonPlayerIndex != runner.GetPlayerIndex()) ShowResults();
        // Moves the view to the winner's board, whether or not the ranking was opened.
        services.Events?.Trigger(new InputSpectateNextEvent { playerIndex = e.wonPlayerIndex, next = false, prev = false, forceToMove = true });
    }

    public void UpdatePlayerPublicRewards(OnPlayerPublicRewards e)
    {
        var runner = services.HudRunner.Current;
        foreach (var row in ranksPos)
        {
            // Rows not yet filled, and rows of an offline match, have no player data and are
            // passed over.
            if (row.player == null) continue;
            row.UpdatePlayerRewards();
            // UpdatePlayerRewards changes just the stored number; the row's text is written when
            // it is redrawn.
            Redraw(row, runner);
        }
    }

    /// <summary>
    /// A row is drawn as alive only while its player exists, is alive and the match has not ended.
    /// The finished look uses the figures already stored in the row, as copying them from the
    /// player is left to UpdateInfo.
    /// </summary>
    private static void Redraw(MatchUserResultInfo row, ChessRunner? runner)
    {
        var c = row.player?.player;
        if (c is not null && c && c.isAlive && runner != null && runner.currentState != ChessGameState.Ended) row.UpdateAliveInfo();
        else row.UpdateDeathInfo();
    }

    /// <summary>
    /// Rebuilds the rows from the current leaderboard. It can be called at any time: without a
    /// runner it leaves the rows as they are.
    /// </summary>
    public void UpdateInfo()
    {
        var runner = services.HudRunner.Current;
        if (runner == null) return;
        // Has to run before the leaderboard is read, so that the rows follow the refreshed
        // standings.
        runner.UpdateLeaderboardLocal();
        var board = runner.leaderboard;
        int own = runner.GetPlayerIndex();
        for (int i = 0; i < ranksPos.Count; i++)
        {
            var row = ranksPos[i];
            // With 8 rows and 6 entries, rows 6 and 7 are hidden; entries beyond the number of
            // rows are not shown.
            if (i >= board.Count)
            {
                row.gameObject.SetActive(false);
                continue;
            }
            var p = board[i];
            var c = p.player;
            row.gameObject.SetActive(true);
            // Looks up the row's parts if that has not happened yet. The calls below skip parts
            // that are missing, so without it the row could stay undrawn.
            row.FindParts();
            // Comes before UpdatePlayerRewards, which reads the trophies through the player set
            // here.
            row.SetPlayerData(p);
            row.userName = c?.playerInfo?.GetName() ?? "";
            row.positionNumber = i;
            // The check for 0 or more keeps a client without an index from matching an entry that
            // has the same negative number.
            row.itsOwner = own >= 0 && own == p.playerIndex;
            row.playerLineUp = ResultLook.LineUp(c);
            // An offline line-up or picture left in the row would win over the match data when it
            // is drawn, so both are cleared.
            row.lineUpData = null;
            row.pictureOverride = null;
            row.avatarName = c?.playerInfo?.profilePicture ?? "";
            row.avatarFigure = c?.playerInfo?.avatar;
            row.UpdatePlayerRewards();
            // Rows 0, 2, 4 and so on get the dark background and the others none. The own row then
            // overrides this, so it is highlighted at an odd index too.
            row.SetBG(false, i % 2 == 0);
            row.SetTextColor(false);
            if (row.itsOwner)
            {
                row.SetBG(true, true);
                row.SetTextColor(true);
            }
            if (c is not null && c && c.isAlive && runner.currentState != ChessGameState.Ended)
            {
                row.UpdateAliveInfo();
            }
            else
            {
                // A player whose object is gone leaves the row's earlier figures standing.
                if (c is not null && c)
                {
                    row.timePlayed = c.timePlayed;
                    row.roundsWon = c.roundsWon;
                    row.roundsLose = c.roundsLose;
                    row.roundsPlayed = c.roundsPlayed;
                }
                row.UpdateDeathInfo();
            }
            row.PutPosition();
        }
    }

    /// <summary>The rows from the offline match's players in list order, the human player's highlighted; surplus rows hidden.</summary>
    public void UpdateInfoForTutorial(IReadOnlyList<IOfflineMatchPlayer> players, float timePlayed)
    {
        // Each row takes its data directly from the list, without runner or leaderboard, and
        // timePlayed is the same for all of them.
        for (int i = 0; i < ranksPos.Count; i++)
        {
            var row = ranksPos[i];
            if (i >= players.Count)
            {
                row.gameObject.SetActive(false);
                continue;
            }
            var p = players[i];
            row.gameObject.SetActive(true);
            row.itsOwner = !p.IsBot();
            row.SetPlayerDataForTutorial(p, i, timePlayed);
            // Striped first and then overridden for the human player, as in UpdateInfo.
            row.SetBG(false, i % 2 == 0);
            row.SetTextColor(false);
            if (!row.itsOwner) continue;
            row.SetBG(true, true);
            row.SetTextColor(true);
        }
    }

    /// <summary>The offline match's final ranking with its continue button, over the panel it replaces.</summary>
    public void ShowResultForTutorial()
    {
        playerResultsPanel?.SetActive(false);
        continueBtn?.SetActive(true);
        if (continueBtnButton != null) continueBtnButton.interactable = true;
        // HideContinueButton fades both of these to 0 and blocks the button, so showing it again
        // has to undo both.
        foreach (var g in new Graphic?[] { continueBtnImage, continueBtnTxt })
            if (g != null) g.color = g.color.WithAlpha(1f);
        containerCanvasGroup?.TweenFade(1f, 0.3f).From(0f);
        containerResultsGO?.transform.TweenScale(finishScale, 0.3f).From(Vector3.Zero).SetEase(Ease.OutBack);
        generalContainerGO?.SetActive(true);
    }

    public bool IsShowing => generalContainerGO != null && generalContainerGO.activeSelf;

    /// <summary>
    /// Kept apart from the container's active state because the two can differ: HideResults clears
    /// it at once while the container stays active until its tween ends.
    /// </summary>
    private bool opened;

    /// <summary>Opened and not closed since: opening it again only changes its buttons, so it reads as one screen.</summary>
    public bool IsOpen => opened && IsShowing;

    public void ShowResults()
    {
        UpdateInfo();
        // Checked before opened is set below, so the opening animation does not replay on a
        // ranking that is already up.
        if (!IsOpen)
        {
            containerCanvasGroup?.TweenFade(1f, 0.3f).From(0f);
            containerResultsGO?.transform.TweenScale(finishScale, 0.3f).From(Vector3.Zero).SetEase(Ease.OutBack);
        }
        services.Events?.Trigger(new ToggleLeaderboardInGameUIEvent { close = true });
        if (gameFinished)
        {
            keepWatchingButton?.gameObject.SetActive(false);
        }
        else
        {
            keepWatchingButton?.gameObject.SetActive(true);
            generalContainerGO?.SetActive(true);
        }
        opened = true;
        exitToMenuButton?.gameObject.SetActive(true);
        // The button that opens the ranking would only cover its last row while it is open.
        watchResultsButton?.gameObject.SetActive(false);
        // Runs last because it fades just the buttons that are active by now.
        FadeInKeepWatchingAndExitButton();
    }

    /// <summary>
    /// The first call does the opening; later ones only hide the button row again. The scale starts
    /// at 0.8 here rather than at zero as in ShowResults.
    /// </summary>
    public void ShowResultsDovrin()
    {
        if (!wasShowed)
        {
            wasShowed = true;
            services.Audio?.SetInGameEffectsVolume(0.0001f);
            exitToMenuButton?.gameObject.SetActive(false);
            keepWatchingButton?.gameObject.SetActive(false);
            watchResultsButton?.gameObject.SetActive(false);
            // If the ranking is already open it stays still and just swaps its buttons for the
            // continue button.
            if (!IsOpen)
            {
                containerCanvasGroup?.TweenFade(1f, 0.5f).From(0f);
                containerResultsGO?.transform.TweenScale(finishScale, 0.4f).From(new Vector3(0.8f));
            }
            UpdateInfo();
            services.Events?.Trigger(new ToggleLeaderboardInGameUIEvent { close = true });
            blockBackground?.SetActive(false);
            generalContainerGO?.SetActive(true);
            opened = true;
            continueBtn?.SetActive(true);
            if (continueBtnButton != null) continueBtnButton.interactable = true;
        }
        // Hides the parent object, and with it whatever else sits in the same row as the
        // keep-watching button.
        if (keepWatchingButton?.transform.parent is { } row) row.gameObject.SetActive(false);
    }

    public void OnShowMatchResult(ShowMatchResultEvent e)
    {
        exitToMenuButton?.gameObject.SetActive(false);
        ShowResultsDovrin();
    }

    public void HideResults()
    {
        // Cleared before the animation, so opening the ranking again during the closing counts as
        // a new opening.
        opened = false;
        containerCanvasGroup?.TweenFade(0f, 0.2f).From(1f);
        // The container is switched off when the 0.3 s shrink completes, by which time the 0.2 s
        // fade is over. Without a container there is no tween to wait for, so it is switched off
        // at once.
        if (containerResultsGO != null)
            containerResultsGO.transform.TweenScale(0.3f, 0.3f).From(new Vector3(finishScale)).SetEase(Ease.OutBack)
                .OnComplete(() => generalContainerGO?.SetActive(false));
        else generalContainerGO?.SetActive(false);
        // Closing the ranking at the start of the match leaves no button to reopen it with, and
        // after the final ranking the own result and the rewards follow: nothing to come back to.
        if (localEliminated && !wasShowed) watchResultsButton?.gameObject.SetActive(true);
        keepWatchingButton?.gameObject.SetActive(false);
    }

    public void ShowButtons()
    {
        // Must precede the positioning below, which reads whether this button is active.
        if (!gameFinished) keepWatchingButton?.gameObject.SetActive(true);
        exitToMenuButton?.gameObject.SetActive(true);
        // Alone in its row the exit button takes the middle.
        if (exitToMenuButton?.transform is RectTransform exit)
            exit.anchoredPosition = new Vector2(keepWatchingButton != null && keepWatchingButton.gameObject.activeSelf ? EXIT_X : 0f, exit.anchoredPosition.Y);
        FadeInKeepWatchingAndExitButton();
    }

    public void FadeInKeepWatchingAndExitButton()
    {
        // Buttons hidden at this point are skipped, so call this after setting which ones are
        // active.
        foreach (var b in new[] { keepWatchingButton, exitToMenuButton })
            if (b != null && b.gameObject.activeSelf && b.GetComponent<Image>() is { } img) PlayerResultMatchInfo.Fade(img, 0f, 1f, 0.5f);
    }

    public void HideContinueButton()
    {
        // Blocks further clicks during the 0.3 s in which the button is still visible.
        if (continueBtnButton != null) continueBtnButton.interactable = false;
        continueBtnImage?.TweenFade(0f, 0.3f);
        // The button is switched off when its text has faded; without a text nothing would report
        // the end, so it goes at once.
        if (continueBtnTxt != null) continueBtnTxt.TweenFade(0f, 0.3f).OnComplete(() => continueBtn?.SetActive(false));
        else continueBtn?.SetActive(false);
    }
}
