/*
 * Keeps one row per player and opens or closes the frame around them. Rows are made on demand by
 * whichever event first names a player, and standings events then refresh their data and order.
 * Opening and closing each have two stages: ShowPanel and HidePanel change isOpen and the
 * surroundings at once, then a tween held in frameTween leads to ShowComplete or HideComplete,
 * which place the frame. Only one such tween should be alive, so a new stage kills the old one
 * first. MobileScaler must run before either, as it supplies the position and scales they apply.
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
/// The players' overview beside the leaderboard: every player's line-up or bench, army value
/// and synergies, in standings order. The leaderboard key, its button and the event open and
/// close it; round results and the end of the match close it.
/// </summary>
public class HUDInfoPanel : Behaviour
{
    /// <summary>The client's services, set by the host that makes this.</summary>
    public ClientServices services = null!;

    /// <summary>
    /// Rows by playerIndex, not by place in the standings, so a row stays with its player when the
    /// order changes.
    /// </summary>
    public readonly Dictionary<int, HUDPlayerInfoInGameEntry> playersEntries = new();
    public RectTransform? containerGO;
    public GameObject? blockContainer;
    public CanvasGroup? panelInfoGO;
    public CanvasGroup? containerCanvas;
    public GameObject? playersContainerGO;
    public GameObject? invisibleButtonGO;
    public Vector2 finalPos, initialPos;
    public RectTransform? actionButton;
    public Image? lineupTitleBG, benchTitleBG;
    public Color buttonOnSprite = UIPalette.Accent, buttonOffSprite = UIPalette.Inset;
    public HUDLeaderboard? hudLeaderboard;
    public Vector3 tweenScale = Vector3.One;
    public Vector3 initialContainerGoScale = Vector3.One;
    public bool isOpen;
    /// <summary>
    /// True until the first opening. It keeps the hide paths from animating a frame that has never
    /// been shown.
    /// </summary>
    public bool isFirstTime = true;
    public float aspectRatio;

    /// <summary>
    /// Builds the row's object under the given parent and can be replaced; CreateNewPlayerInfoEntry
    /// adds the entry component if the result lacks it.
    /// </summary>
    public Func<Transform, GameObject> rowFactory = HudPanels.CreateInfoRow;

    private readonly HudListeners listeners = new();
    private Tween? frameTween;

    protected override void Start()
    {
        if (AppRole.IsGameServer) return;
        // Comes before HideComplete, which writes initialContainerGoScale back to the frame; that
        // scale is read from the frame here.
        MobileScaler();
        listeners.Add<OnPlayerBonusUpdate>(services.Events, OnUpdateBonuses);
        listeners.Add<OnPlayerUnitsUpdated>(services.Events, OnUpdateUnits);
        listeners.Add<LeaderboardDataUpdatedEvent>(services.Events, UpdatePlayerEntry);
        listeners.Add<ToggleLeaderboardInGameUIEvent>(services.Events, ClosePanel);
        OnShowLineUp();
        // Puts the frame into its closed state directly, with no closing animation.
        HideComplete();
    }

    protected override void OnDestroy() => listeners.RemoveAll();

    /// <summary>
    /// On tablet shapes the leaderboard is not told of the panel and keeps its spacing.
    /// </summary>
    private bool WideLayout => !HudView.IsTabletShape(aspectRatio);

    /// <summary>Frame and button sizes by screen shape; 16:9 is the reference.</summary>
    public void MobileScaler()
    {
        aspectRatio = HudView.AspectRatio;
        float open, button;
        // The first number scales the open frame, the second the button. Tablets get about 0.96
        // and 1, 16:9 gets 1 and 1, shapes near 2:1 about 1.04 and 1.125, and the rest about 1.09
        // and 1.125.
        if (HudView.IsTabletShape(aspectRatio)) (open, button) = (1.1f / 1.15f, 1f);
        else if (HudView.Near(aspectRatio, 1.77f)) (open, button) = (1f, 1f);
        else if (HudView.Near(aspectRatio, 2.056f) || HudView.Near(aspectRatio, 2f)) (open, button) = (1.2f / 1.15f, 1.35f / 1.2f);
        else (open, button) = (1.25f / 1.15f, 1.35f / 1.2f);
        tweenScale = new Vector3(open, open, 1f);
        // The open frame keeps below the status bar, which sits lower on some shapes.
        finalPos = new Vector2(finalPos.X, finalPos.Y - HUDGameStatus.BarDrop(aspectRatio));
        initialContainerGoScale = containerGO?.localScale ?? Vector3.One;
        if (actionButton != null) actionButton.localScale = new Vector3(button, button, 1f);
    }

    /// <summary>Runs with true as the overview opens and with false as it starts to close.</summary>
    public event Action<bool>? OpenChanged;

    public void ShowPanel()
    {
        // Set before the event, so a listener that reads isOpen sees the new state.
        isOpen = true;
        OpenChanged?.Invoke(true);
        if (WideLayout && hudLeaderboard != null)
        {
            hudLeaderboard.SetIsPanelOpen(true);
            hudLeaderboard.UpdateLeaderBoardPosition(HUDLeaderboard.PANEL_OPEN_SPACING);
        }
        blockContainer?.SetActive(true);
        invisibleButtonGO?.SetActive(true);
        AnimationShow();
    }

    public void HidePanel()
    {
        // Makes repeated closes harmless: OpenChanged reports false only for a panel that was
        // open.
        if (!isOpen) return;
        isOpen = false;
        OpenChanged?.Invoke(false);
        if (WideLayout && hudLeaderboard != null)
        {
            hudLeaderboard.SetIsPanelOpen(false);
            hudLeaderboard.UpdateLeaderBoardPosition(hudLeaderboard.entrySpacing);
        }
        invisibleButtonGO?.SetActive(false);
        AnimationHide();
    }

    /// <summary>Closes the overview without its scale-out: another window takes its place now.</summary>
    public void HidePanelAtOnce()
    {
        // Must be read before HidePanel, which clears isOpen. The tween test catches a panel that
        // is already closed by flag but still shrinking on screen.
        bool shown = isOpen || frameTween is { IsActive: true };
        HidePanel();
        if (!shown || isFirstTime) return;
        // Drops the scale-out that HidePanel has just begun and does its final step by hand.
        frameTween?.Kill();
        frameTween = null;
        HideComplete();
    }

    /// <summary>The open/close button.</summary>
    public void SetPanelState()
    {
        if (isOpen) HidePanel();
        else ShowPanel();
    }

    public void ClosePanel(ToggleLeaderboardInGameUIEvent e)
    {
        // An event with close set only ever closes. Without it the event works as a toggle,
        // closing an open panel and opening a closed one.
        if (e.close || isOpen) HidePanel();
        else ShowPanel();
    }

    private void AnimationShow()
    {
        isFirstTime = false;
        // Also stops a scale-out in progress, so its HideComplete cannot close the panel that is
        // now opening.
        frameTween?.Kill();
        if (containerCanvas == null) { ShowComplete(); return; }
        // Fades the container out first, so the jump to finalPos in ShowComplete is not seen.
        // Without a canvas group that step is skipped.
        frameTween = containerCanvas.TweenFade(0f, 0.1f).OnComplete(ShowComplete);
    }

    private void ShowComplete()
    {
        if (containerGO == null) return;
        containerGO.anchoredPosition = finalPos;
        if (panelInfoGO != null)
        {
            panelInfoGO.alpha = 1f;
            panelInfoGO.interactable = true;
            panelInfoGO.blocksRaycasts = true;
        }
        containerCanvas?.TweenFade(1f, 0.1f);
        // Grows from nothing to tweenScale.X; one number is enough because X and Y are equal.
        containerGO.localScale = Vector3.Zero;
        frameTween = containerGO.transform.TweenScale(tweenScale.X, 0.2f).SetEase(HudView.OutQuint);
        hudLeaderboard?.ScaleplayerEntries(true);
    }

    private void AnimationHide()
    {
        // With no opening yet, or no frame, there is nothing to shrink.
        if (isFirstTime || containerGO == null) return;
        frameTween?.Kill();
        frameTween = containerGO.transform.TweenScale(0f, 0.2f).SetEase(HudView.InQuint).OnComplete(HideComplete);
    }

    private void HideComplete()
    {
        blockContainer?.SetActive(false);
        if (containerGO != null)
        {
            containerGO.anchoredPosition = initialPos;
            // The scale-out ended at zero, so the rest scale is put back along with the closed
            // position.
            containerGO.localScale = initialContainerGoScale;
        }
        if (panelInfoGO != null)
        {
            panelInfoGO.alpha = 0f;
            // An invisible panel could still take clicks, so input is turned off together with
            // alpha.
            panelInfoGO.interactable = false;
            panelInfoGO.blocksRaycasts = false;
        }
        if (containerCanvas != null)
        {
            containerCanvas.alpha = 0f;
            containerCanvas.TweenFade(1f, 0.1f);
        }
        hudLeaderboard?.ScaleplayerEntries(false);
    }

    public void OnShowLineUp() => ShowTab(true);

    public void OnShowReserve() => ShowTab(false);

    private void ShowTab(bool lineup)
    {
        if (lineupTitleBG != null) lineupTitleBG.color = lineup ? buttonOnSprite : buttonOffSprite;
        if (benchTitleBG != null) benchTitleBG.color = lineup ? buttonOffSprite : buttonOnSprite;
        // Switches all existing rows to the chosen view: true for the line-up, false for the
        // bench.
        foreach (var row in playersEntries.Values) row.UpdateUnitsInfo(lineup);
    }

    private void UpdatePlayerEntry(LeaderboardDataUpdatedEvent e)
    {
        // Past this test the code relies on the leaderboard being non-null.
        if (!services.HudRunner.IsClientStandings(e)) return;
        foreach (var p in e.leaderboard!)
            if (p != null && !playersEntries.ContainsKey(p.playerIndex)) CreateNewPlayerInfoEntry(p);
        // A second pass, so rows created just above get their place too. The place is the list
        // index, and empty slots still count: with A, nothing, B, player B is placed at 2.
        for (int i = 0; i < e.leaderboard!.Count; i++)
            if (e.leaderboard[i] is { } p && playersEntries.TryGetValue(p.playerIndex, out var row))
            {
                row.SetPlayerData(p);
                row.SetPositionInLaderboard(i);
            }
    }

    /// <summary>
    /// Returns null when there is no container or the index is negative. It does not look for an
    /// existing row, so callers check first; a second call for one player would replace the
    /// dictionary entry and leave the old row in the container.
    /// </summary>
    public HUDPlayerInfoInGameEntry? CreateNewPlayerInfoEntry(PlayerData player)
    {
        if (playersContainerGO == null || player.playerIndex < 0) return null;
        var go = rowFactory(playersContainerGO.transform);
        var row = go.GetComponent<HUDPlayerInfoInGameEntry>() ?? go.AddComponent<HUDPlayerInfoInGameEntry>();
        // Handed over before SetPlayerData, so the row has its services when it is first filled.
        row.services = services;
        playersEntries[player.playerIndex] = row;
        row.SetPlayerData(player);
        row.AssignBackground();
        return row;
    }

    private void OnUpdateBonuses(OnPlayerBonusUpdate e)
    {
        if (playersEntries.TryGetValue(e.playerIndex, out var row)) row.UpdateBonusInfo();
        else CreateFromRunner(e.playerIndex);
    }

    private void OnUpdateUnits(OnPlayerUnitsUpdated e)
    {
        if (playersEntries.TryGetValue(e.playerIndex, out var row)) row.UpdateUnitsInfo();
        else CreateFromRunner(e.playerIndex);
    }

    /// <summary>
    /// Makes the missing row from the runner's current data instead of the event. Without a runner
    /// or data nothing happens, and a later event can try again. The row gets its place with the
    /// next standings.
    /// </summary>
    private void CreateFromRunner(int index)
    {
        var data = services.HudRunner.Current?.GetPlayerDataByIndex(index, true);
        if (data != null) CreateNewPlayerInfoEntry(data);
    }
}
