/*
 * Ranks the viewed player's units by damage, using a fixed set of rows that move between
 * freeEntries and usedEntries. UpdateUnitsOnBoard matches rows to the board after board and
 * spectate events, and Update calls RenderEntries while shouldUpdateData is set, which finds the
 * best total and reorders the rows when something changed. OnGameStateUpdate turns that polling on
 * for battles. Show and Hide slide the meter and send ToggleBonusPanelEvent with the opposite
 * state, because the synergy panel uses the same side column.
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
/// The damage meter: during a battle one row per unit on the viewed board, ranked by the damage
/// it has dealt, with bars relative to the best unit.
/// </summary>
public class HUDDps : HUDWidget
{
    /// <summary>The client's services, set by the host that makes this.</summary>
    public ClientServices services = null!;

    public const string ROOT = "DpsPanel", CONTAINER = "DpsContainer", BUTTON = "DpsButton", TITLE = "DpsTitle", ICON = "DpsIcon",
        BACKGROUND = "DpsBackground";
    public const float ROW_HEIGHT = 54f, HEAD_HEIGHT = 62f, WIDTH = 204f, ROW_WIDTH = 190f;
    /// <summary>
    /// Also the most units that can be listed at once, since rows are built in Start and not added
    /// later.
    /// </summary>
    public const int ROWS = 9;

    public RectTransform? container, dpsButtonGO, title, background;
    public Image? icon;
    /// <summary>
    /// Holds the built rows for good; between calls, each of them is also in either usedEntries or
    /// freeEntries.
    /// </summary>
    public readonly List<HUDDpsEntry> dpsEntryList = new();
    public readonly List<HUDDpsEntry> usedEntries = new();
    public readonly Queue<HUDDpsEntry> freeEntries = new();
    public ChessPlayer? player;
    public int unitsOnBoard, lastUnitsOnBoard;
    /// <summary>
    /// The best total so far, which sets the scale of the bars. RenderEntries can raise it but not
    /// lower it, so a change of board has to zero it: an old best of 900 would otherwise leave a
    /// new best of 300 at a third of the scale.
    /// </summary>
    public float maxDamage;
    public bool resetDamage, isShowing, lastStateIsShowing, isForcedHide, isEliminated, shouldUpdateData;
    public float showXPos = 250, hideXPos = -400;
    public ChessGameState gameState;
    /// <summary>
    /// Starts at -1, so the first spectate event for a real seat counts as a change.
    /// </summary>
    public int currentEspectate = -1;
    private bool subscribed;

    /// <summary>
    /// Finds the parts, builds the rows and subscribes. services must be set beforehand, and on a
    /// server nothing past the base call runs. The meter starts transparent until Show is called.
    /// </summary>
    protected override void Start()
    {
        base.Start();
        if (services.HudRunner.IsServer) return;
        var t = transform;
        container = UIBuilder.FindObject(t, CONTAINER)?.transform as RectTransform;
        dpsButtonGO = UIBuilder.FindObject(t, BUTTON)?.transform as RectTransform;
        title = UIBuilder.FindObject(t, TITLE)?.transform as RectTransform;
        background = UIBuilder.FindObject(t, BACKGROUND)?.transform as RectTransform;
        icon = UIBuilder.Find<Image>(t, ICON);
        var rt = (RectTransform)t;
        rt.anchoredPosition = new Vector2(rt.anchoredPosition.X, 90);
        if (container != null) container.sizeDelta = new Vector2(220, container.sizeDelta.Y);
        if (title != null) title.sizeDelta = new Vector2(200, title.sizeDelta.Y);
        t.localScale = new Vector3(1.15f);
        // The toggle sits in the title row, so it keeps its place and size on every shape; the
        // meter takes the side column's place, which the synergy panel shares.
        showXPos = ScreenShapes.SideColumnX(ScreenShapes.Current(), ScreenShapes.CanvasWidth(GetComponentInParent<Canvas>()));
        if (container != null)
        {
            for (int i = 0; i < ROWS; i++)
            {
                var row = HUDDpsEntry.Build(container, ROW_WIDTH, services);
                row.gameObject.SetActive(false);
                dpsEntryList.Add(row);
                freeEntries.Enqueue(row);
            }
        }
        var bus = services.Events;
        if (bus != null)
        {
            subscribed = true;
            bus.AddListener<PlayerUnitsOnBoardUpdatedEvent>(OnUnitsOnBoard);
            bus.AddListener<PlayerEliminatedEvent>(OnPlayerDovrin);
            bus.AddListener<SetDpsOffsetEvent>(OnSetDpsOffset);
            bus.AddListener<PlayerSpectateUpdateEvent>(OnSpectateNext);
            bus.AddListener<ToggleDPSPanelEvent>(OnToggleDPSEvent);
        }
        if (canvasGroup != null) canvasGroup.alpha = 0;
    }

    protected override void OnDestroy()
    {
        if (subscribed && services.Events is { } bus)
        {
            bus.RemoveListener<PlayerUnitsOnBoardUpdatedEvent>(OnUnitsOnBoard);
            bus.RemoveListener<PlayerEliminatedEvent>(OnPlayerDovrin);
            bus.RemoveListener<SetDpsOffsetEvent>(OnSetDpsOffset);
            bus.RemoveListener<PlayerSpectateUpdateEvent>(OnSpectateNext);
            bus.RemoveListener<ToggleDPSPanelEvent>(OnToggleDPSEvent);
        }
        base.OnDestroy();
    }

    protected override void Update()
    {
        // Cleared before rendering, so the pass below measures the best total afresh from the rows
        // now in use.
        if (resetDamage)
        {
            maxDamage = 0;
            resetDamage = false;
        }
        if (shouldUpdateData) RenderEntries();
    }

    private void OnUnitsOnBoard(PlayerUnitsOnBoardUpdatedEvent e)
    {
        // The event is just a signal: the viewed player's board is read again, whichever player it
        // was about.
        if (services.HudRunner.Current is { } r) UpdateUnitsOnBoard(r.spectatingPlayerIndex);
    }

    /// <summary>
    /// Brings the rows in line with a player's board. Rows of units that left are freed first, so
    /// they can serve newcomers even when the whole set was in use. Rows of units that stay are
    /// kept, along with what they show.
    /// </summary>
    public void UpdateUnitsOnBoard(int playerIndex)
    {
        var p = services.HudRunner.Current?.GetPlayerDataByIndex(playerIndex, true)?.player;
        if (p is null || !p) return;
        player = p;
        lastUnitsOnBoard = unitsOnBoard;
        unitsOnBoard = p.unitsInBoard.Count;
        if (unitsOnBoard != lastUnitsOnBoard) shouldUpdateData = true;
        var kept = new HashSet<string>();
        for (int i = usedEntries.Count - 1; i >= 0; i--)
        {
            var row = usedEntries[i];
            var u = row.GetUnit();
            // A unit without an instanceID cannot be recorded as kept, so its row is freed here
            // and the loop below gives it one again.
            if (u is not null && u && u.IsOnBoard && u.instanceID != null)
            {
                kept.Add(u.instanceID);
                row.SetUnitInfo();
                continue;
            }
            Free(row, i);
        }
        for (int i = 0; i < unitsOnBoard && i < p.unitsInBoard.Count; i++)
        {
            var u = p.unitsInBoard[i];
            if (u is null || !u || (u.instanceID != null && kept.Contains(u.instanceID))) continue;
            if (freeEntries.Count == 0) return;
            var row = freeEntries.Dequeue();
            row.gameObject.SetActive(true);
            row.SetUnit(u);
            row.SetPhase(shouldUpdateData && gameState == ChessGameState.Battling);
            row.SetUnitInfo();
            row.SetUnitSimulate();
            row.ResetInfo();
            usedEntries.Add(row);
        }
        maxDamage = 0;
        // Asks for another clearing at the next Update, so a total measured in between does not
        // carry over.
        resetDamage = true;
        SortRows();
        FitBackground();
    }

    // The panel is as tall as its rows.
    private void FitBackground()
    {
        // Five rows, for example, give 62 + 54 * 5 + 8 = 340. Call it after usedEntries changes.
        if (background != null) background.sizeDelta = new Vector2(background.sizeDelta.X, HEAD_HEIGHT + ROW_HEIGHT * usedEntries.Count + 8);
    }

    /// <summary>
    /// Removes by index, so callers walk usedEntries from the end; going forwards would skip the
    /// row after each one removed.
    /// </summary>
    private void Free(HUDDpsEntry row, int index)
    {
        row.gameObject.SetActive(false);
        freeEntries.Enqueue(row);
        usedEntries.RemoveAt(index);
    }

    // OrderByDescending is stable: rows with equal totals keep their order.
    private void SortRows()
    {
        // ToList copies the result before the Clear below. The query is lazy and would otherwise
        // read an emptied list.
        var sorted = usedEntries.OrderByDescending(r => r.totalDamge).ToList();
        usedEntries.Clear();
        usedEntries.AddRange(sorted);
    }

    /// <summary>
    /// Refreshes the rows, then reorders and rescales them if a total, the best total or the unit
    /// count changed. With no change it returns early and leaves the layout alone.
    /// </summary>
    public void RenderEntries()
    {
        // Turned off before the pass and not after it, so a change of unit count while preparing
        // still gets one render.
        if (gameState == ChessGameState.Preparing) shouldUpdateData = false;
        bool changed = false;
        foreach (var row in usedEntries)
        {
            row.UpdateData();
            if (row.totalDamge > maxDamage)
            {
                maxDamage = row.totalDamge;
                changed = true;
            }
            if (row.lastDamageRendered != row.totalDamge || unitsOnBoard != lastUnitsOnBoard)
            {
                lastUnitsOnBoard = unitsOnBoard;
                changed = true;
            }
        }
        if (!changed) return;
        // Kept outside the loop, because sorting clears and refills the list being enumerated.
        ChangeDpsOrder();
    }

    public void ChangeDpsOrder()
    {
        SortRows();
        // Rank k takes sibling index k + 1, so the best unit sits at index 1 and not 0.
        for (int k = 0; k < usedEntries.Count; k++) usedEntries[k].transform.SetSiblingIndex(k + 1);
        // Bars depend on the best total, so a new maximum has to reach the other rows too, not
        // just the one that set it.
        foreach (var row in usedEntries) row.SetMaxDamage(maxDamage);
    }

    /// <summary>
    /// Battling switches the rows to their battle phase and starts polling; other states end both,
    /// except as the cases below say.
    /// </summary>
    public void OnGameStateUpdate(ChessGameState state)
    {
        gameState = state;
        shouldUpdateData = state == ChessGameState.Battling;
        switch (state)
        {
            case ChessGameState.Battling:
                foreach (var row in usedEntries)
                {
                    row.SetUnitSimulate();
                    row.SetPhase(true);
                }
                dpsButtonGO?.gameObject.SetActive(true);
                // Once the local player is out, the rows are matched again to the board being
                // watched as the battle starts.
                if (isEliminated && services.HudRunner.Current is { } r) UpdateUnitsOnBoard(r.spectatingPlayerIndex);
                break;
            // Without elimination, Preparing falls through to the default case and the button is
            // left as it was.
            case ChessGameState.Preparing when isEliminated:
                dpsButtonGO?.gameObject.SetActive(false);
                break;
            default:
                foreach (var row in usedEntries) row.SetPhase(false);
                break;
        }
    }

    /// <summary>
    /// Switches the meter to another player's board. While preparing, a board other than the
    /// runner's own hides the button and the meter.
    /// </summary>
    public void OnSpectateNext(PlayerSpectateUpdateEvent e)
    {
        var runner = services.HudRunner.Current;
        if (gameState == ChessGameState.Preparing && runner != null && runner.spectatingPlayerIndex != runner.GetPlayerIndex())
        {
            dpsButtonGO?.gameObject.SetActive(false);
            Hide();
        }
        else dpsButtonGO?.gameObject.SetActive(true);
        // A repeated event for the same seat keeps its rows and is just rendered again. A new seat
        // gives back its rows first, so no unit of the old board stays listed.
        if (e.playerIndex != currentEspectate)
        {
            maxDamage = 0;
            resetDamage = true;
            currentEspectate = e.playerIndex;
            for (int i = usedEntries.Count - 1; i >= 0; i--)
            {
                usedEntries[i].SetPhase(false);
                Free(usedEntries[i], i);
            }
            UpdateUnitsOnBoard(e.playerIndex);
        }
        RenderEntries();
    }

    /// <summary>
    /// Reacts to the runner's own player index and ignores other eliminations. Nothing in this
    /// class sets the flag back.
    /// </summary>
    public void OnPlayerDovrin(PlayerEliminatedEvent e)
    {
        var runner = services.HudRunner.Current;
        if (runner != null && e.playerEliminated != null && e.playerEliminated.playerIndex == runner.GetPlayerIndex()) isEliminated = true;
    }

    /// <summary>
    /// Changes the shown X for later slides; a meter already open slides to the new place at once.
    /// </summary>
    public void OnSetDpsOffset(SetDpsOffsetEvent e)
    {
        showXPos = e.offset;
        if (isShowing) Show();
    }

    public bool IsShowing() => isShowing;

    public void VerifyUnits()
    {
        for (int i = usedEntries.Count - 1; i >= 0; i--)
        {
            var u = usedEntries[i].GetUnit();
            if (u is null || !u || !u.IsOnBoard) Free(usedEntries[i], i);
        }
    }

    public override void Show()
    {
        isShowing = true;
        // Rows of units no longer on the board go first, since the background height below is
        // taken from the number of rows in use.
        VerifyUnits();
        FitBackground();
        if (container != null)
        {
            container.gameObject.SetActive(unitsOnBoard != 0);
            if (container.GetComponent<VerticalLayoutGroup>() is { } v)
            {
                v.padding.top = 8;
                v.padding.bottom = 10;
            }
        }
        if (canvasGroup != null) canvasGroup.alpha = 1;
        Slide(showXPos, null);
        if (icon != null) icon.color = Color.white;
        // Sends the synergy panel out of the side column that the meter is entering.
        services.Events?.Trigger(new ToggleBonusPanelEvent { showBonusPanel = false });
    }

    public override void Hide()
    {
        services.Events?.Trigger(new ToggleBonusPanelEvent { showBonusPanel = true });
        isShowing = false;
        if (icon != null) icon.color = UIPalette.TextDim;
        // The meter stays opaque while it slides out and turns transparent at the end, when a
        // forced hide is lifted as well.
        Slide(hideXPos, () =>
        {
            isShowing = false;
            if (canvasGroup != null) canvasGroup.alpha = 0;
            isForcedHide = false;
        });
    }

    private void Slide(float x, Action? done)
    {
        var rt = (RectTransform)transform;
        // Slides carry this widget as their id, so the previous one is stopped here; otherwise two
        // could drive the same X at once.
        Tweens.Kill(this);
        rt.TweenAnchorPosX(x, 0.2f).SetId(this).OnComplete(done);
    }

    public void Toggle()
    {
        // Alpha is the test here, not isShowing, and it stays at 1 until the slide-out has
        // finished.
        if (canvasGroup != null && canvasGroup.alpha >= 1f)
        {
            lastStateIsShowing = false;
            Hide();
            return;
        }
        services.Events?.Trigger(new ChangeUnitStatsPanelState());
        lastStateIsShowing = true;
        Show();
    }

    public void UpdateView(bool battling)
    {
        if (!battling)
        {
            // Takes in the last damage of the battle before the meter leaves.
            RenderEntries();
            lastStateIsShowing = false;
            Hide();
            return;
        }
        lastStateIsShowing = true;
        Show();
        maxDamage = 0;
    }

    /// <summary>
    /// Hides the meter, or brings it back if it was open before. Say it is open and an event has
    /// forceHide set, with isTapingUI and showDPSPanel false: lastStateIsShowing and isForcedHide
    /// become true and it hides. A later event with isTapingUI and showDPSPanel true keeps the
    /// remembered state and shows it again, once the slide-out has cleared isForcedHide.
    /// </summary>
    public void OnToggleDPSEvent(ToggleDPSPanelEvent e)
    {
        if (!e.isTapingUI) lastStateIsShowing = isShowing;
        if (e.forceHide && lastStateIsShowing) isForcedHide = true;
        if (!e.showDPSPanel) Hide();
        else if (lastStateIsShowing && !isForcedHide) Show();
    }
}
