/*
 * Turns match events into the end-of-match screens on a client. Start subscribes to the event bus,
 * and the handlers then show or hide the shared canvas, start the banner and result widgets after
 * a delay, and send analytics and sounds. Elimination and match end take separate paths that meet
 * in CloseMatchPanels and ShowCanvas. The remaining public methods serve the result buttons: the
 * ranking, further watching and the loading screen.
 */
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.Tweening;
using Quorbel.Engine.UI;
using Quorbel.Match;
using Quorbel.Players;
using Quorbel.Presentation;

namespace Quorbel.Hud;

/// <summary>
/// The end of the match on the client: at the own elimination and at the match end it closes the
/// match panels, reports the result, and after a pause shows the place banner and the own
/// result; it shows the loading screen when the player leaves for the menu.
/// </summary>
public class HUDEndGame : HUDWidget
{
    /// <summary>The client's services, set by the host that makes this.</summary>
    public ClientServices services = null!;

    public const float ELIMINATION_DELAY = 3.35f, END_DELAY = 1.5f;
    public const string LOADING = "MatchLoadingScreen";

    public Canvas? canvasParent;
    public MatchResults? matchResults;
    public PlayerResultMatchInfo? playerResultMatch;
    public PlayerResultEnGameInfo? playerResultDovrin;
    public GameObject? loadingScreen;
    public CanvasGroup? loadingScreenCanvasGroup;
    /// <summary>
    /// True only once Start has added the listeners, so OnDestroy has nothing to remove on a server
    /// or without an event bus.
    /// </summary>
    private bool subscribed;
    /// <summary>
    /// Set when the final ranking event arrives and read when the elimination delay runs out, so a
    /// ranking that comes up during the pause still holds back the banner.
    /// </summary>
    private bool finalRankingShown;

    protected override void Start()
    {
        base.Start();
        // A server has no screen to show: its canvas goes off and no listener is added, so the
        // handlers below don't react to events there.
        if (services.HudRunner.IsServer)
        {
            canvasParent?.gameObject.SetActive(false);
            return;
        }
        loadingScreenCanvasGroup = loadingScreen?.GetComponent<CanvasGroup>();
        // Chains the two widgets: the ranking's buttons come up when the banner has finished its
        // show.
        if (playerResultMatch != null && matchResults != null) playerResultMatch.onEndShowPanel.Add(matchResults.ShowButtons);
        if (services.Events is { } bus)
        {
            subscribed = true;
            bus.AddListener<PlayerEliminatedEvent>(OnPlayerDovrin);
            bus.AddListener<GameEndEvent>(OnGameEnded);
            bus.AddListener<GameStateUpdatedEvent>(OnGameStateEvent);
            bus.AddListener<ShowMatchResultEvent>(OnFinalRanking);
        }
        matchResults?.HideResults();
    }

    protected override void OnDestroy()
    {
        if (subscribed && services.Events is { } bus)
        {
            bus.RemoveListener<PlayerEliminatedEvent>(OnPlayerDovrin);
            bus.RemoveListener<GameEndEvent>(OnGameEnded);
            bus.RemoveListener<GameStateUpdatedEvent>(OnGameStateEvent);
            bus.RemoveListener<ShowMatchResultEvent>(OnFinalRanking);
        }
        base.OnDestroy();
    }

    private void OnFinalRanking(ShowMatchResultEvent e) => finalRankingShown = true;

    private void CloseMatchPanels()
    {
        var bus = services.Events;
        bus?.Trigger(new ToggleLeaderboardInGameUIEvent { close = true });
        bus?.Trigger(new ChangeUnitStatsPanelState());
        bus?.Trigger(new CloseMoneyPanelEvent());
    }

    public void ShowCanvas()
    {
        if (canvasParent != null) ShowCanvas(canvasParent);
    }

    public void HideCanvas()
    {
        if (canvasParent != null) HideCanvas(canvasParent);
    }

    /// <summary>
    /// Reacts only to the local player's own elimination. Without a runner or local player it opens
    /// the canvas at once and skips analytics, sound and the delayed result. Otherwise the tracking
    /// and panel closing happen now, and the banner, result and canvas follow after
    /// ELIMINATION_DELAY.
    /// </summary>
    public void OnPlayerDovrin(PlayerEliminatedEvent e)
    {
        if (!e.isPlayerOwner) return;
        var runner = services.HudRunner.Current;
        var local = services.HudRunner.LocalPlayer;
        if (runner == null || local == null)
        {
            CloseMatchPanels();
            ShowCanvas();
            return;
        }
        // Prefers the time on the eliminated player in the event and falls back to the local
        // player's when that chain is null.
        float timePlayed = e.playerEliminated?.player?.timePlayed ?? local.timePlayed;
        var analytics = services.Analytics;
        analytics?.TrackEvent("InGame:PlayerGamePlaced", e.rank);
        analytics?.TrackEvent("InGame:PlayerGameDuration", timePlayed);
        analytics?.TrackProduct("Match Finished", new Dictionary<string, object> { ["rank"] = e.rank, ["duration"] = timePlayed });
        if (services.User?.IsLoggedIn() == true) analytics?.IncrementPeopleProperty("user_games_played", 1);
        CloseMatchPanels();
        // Runs even if the screen changed meanwhile: the banner and result must count and fill.
        services.Time?.Delay(() =>
        {
            if (!this) return;
            playerResultMatch?.OnPlayerGameEnded(e);
            playerResultDovrin?.OnPlayerGameEnded(e);
            // The final ranking may already be up (eliminated just before the end): no banner over it.
            if (!finalRankingShown) playerResultMatch?.ShowPanel();
            // Ranks 1 to 3 get the winning sound and 4 or lower the losing one. Ownership is
            // tested here, after the pause, on whoever is the local player by then.
            if (OwnedHere(services.HudRunner.LocalPlayer))
                services.Audio?.Play(e.rank < 4 ? Env.SFX_PLAYER_WIN_MATCH : Env.SFX_PLAYER_LOSE_MATCH, AudioType.GameEffect);
            ShowCanvas();
        }, ELIMINATION_DELAY);
    }

    /// <summary>
    /// Runs for winners and losers alike, but the banner and winning sound are only for the player
    /// whose index won; a loser gets these from the elimination path. The own result is filled
    /// END_DELAY seconds after the canvas opens.
    /// </summary>
    public void OnGameEnded(GameEndEvent e)
    {
        var runner = services.HudRunner.Current;
        var local = services.HudRunner.LocalPlayer;
        if (runner == null || local == null) return;
        if (e.wonPlayerIndex == runner.GetPlayerIndex())
        {
            playerResultMatch?.ShowPanel();
            if (OwnedHere(local)) services.Audio?.Play(Env.SFX_PLAYER_WIN_MATCH, AudioType.GameEffect);
        }
        services.Analytics?.TrackEvent("InGame:GameEnded");
        CloseMatchPanels();
        ShowCanvas();
        services.Time?.Delay(() =>
        {
            if (this) playerResultDovrin?.OnDovrin(e);
        }, END_DELAY);
    }

    /// <summary>
    /// Entering Pending hides the end canvas from whatever state it came. The start of a match is
    /// tracked only when the state before was WaitingForPayers, so a later return to Pending isn't
    /// counted as another start.
    /// </summary>
    public void OnGameStateEvent(GameStateUpdatedEvent e)
    {
        if (e.currentState != ChessGameState.Pending) return;
        HideCanvas();
        if (e.previousState != ChessGameState.WaitingForPayers) return;
        services.Analytics?.TrackEvent("InGame:GameStarted");
        services.Analytics?.TrackProduct("Match Starter");
    }

    private static bool OwnedHere(ChessPlayer? p) => p != null && p.networkObject != null && p.networkObject.IsOwner;

    public void ShowMatchResults() => matchResults?.ShowResults();

    public void ShowMatchResultsDovrin() => matchResults?.ShowResultsDovrin();

    public void KeepWatching()
    {
        matchResults?.HideResults();
        // The watched board is what the player asked for: the place banner leaves with the ranking.
        playerResultMatch?.HidePanel();
        SpectateAfterDeath();
    }

    /// <summary>
    /// Keeps the present view while the watched player is alive. If that player is missing,
    /// destroyed or dead, it asks for the next one, with -1 as the index because no particular
    /// player is wanted.
    /// </summary>
    public void SpectateAfterDeath()
    {
        var runner = services.HudRunner.Current;
        if (runner == null) return;
        var watched = runner.GetPlayerDataByIndex(runner.spectatingPlayerIndex, true)?.player;
        if (watched is not null && watched && watched.isAlive) return;
        services.Events?.Trigger(new InputSpectateNextEvent { playerIndex = -1, next = true, prev = false });
    }

    /// <summary>
    /// The alpha is put back to 1 because HideLoadingScreen fades it to 0, and the canvas is opened
    /// because the screen isn't visible without it.
    /// </summary>
    public void ShowLoadingScreen()
    {
        if (loadingScreenCanvasGroup != null) loadingScreenCanvasGroup.alpha = 1;
        loadingScreen?.SetActive(true);
        ShowCanvas();
    }

    /// <summary>
    /// Without a canvas group there is nothing to fade, so it closes at once. Otherwise the object
    /// and canvas must stay on until the 0.25 second fade ends, or the fade wouldn't be seen.
    /// </summary>
    public void HideLoadingScreen()
    {
        if (loadingScreenCanvasGroup == null)
        {
            loadingScreen?.SetActive(false);
            HideCanvas();
            return;
        }
        loadingScreenCanvasGroup.TweenFade(0f, 0.25f).OnComplete(() =>
        {
            loadingScreen?.SetActive(false);
            HideCanvas();
        });
    }

    /// <summary>
    /// Needs both the active object and the enabled canvas, as either one alone leaves nothing on
    /// screen.
    /// </summary>
    public bool LoadingScreenShown => loadingScreen != null && loadingScreen.activeInHierarchy && canvasParent != null && canvasParent.enabled;
}
