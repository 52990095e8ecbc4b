/*
 * Decides whether the unit stats card or the damage meter is on view during a battle. Game state
 * events reset the countdown; on Battling the meter is shown at once, or a countdown starts if the
 * card is already open. Update advances the timer and invokes the stored action, which hides the
 * card and brings the meter back. Start connects the events and OnDestroy disconnects them, while
 * on a server Start leaves before wiring anything.
 */
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Match;

namespace Quorbel.Hud;

/// <summary>What the battle status manager needs of the unit stats card it takes turns with.</summary>
public interface IBattleStatsCard
{
    event Action? onPanelShow;
    void OnGameStateUpdate(bool battling);
    void HideContainer();
    bool IsShowingDrawerCard();
}

/// <summary>
/// Lets the damage meter and the unit stats card take turns in a battle: the card stays 5 s
/// after it was last shown or pressed, then the meter comes back.
/// </summary>
public class HUDBattleStatusPanelManager : Behaviour, IPointerDownHandler
{
    /// <summary>The client's services, set by the host that makes this.</summary>
    public ClientServices services = null!;

    public const float CARD_SECONDS = 5f;

    public HUDDps? dps;
    public IBattleStatsCard? unitStats;
    public float timer;
    public bool shouldCount;
    public ChessGameState currentGameState;
    public Action? currentTimerAction;
    private bool subscribed;

    protected override void Start()
    {
        if (services.HudRunner.IsServer) return;
        dps ??= GetComponentsInChildren<HUDDps>(true).FirstOrDefault();
        if (services.Events is { } bus)
        {
            // Remembers that the bus was there at Start, so OnDestroy removes the listener only if
            // it was added.
            subscribed = true;
            bus.AddListener<GameStateUpdatedEvent>(OnGameStateUpdated);
        }
        if (unitStats != null) unitStats.onPanelShow += OnUnitStatsChange;
    }

    protected override void OnDestroy()
    {
        if (unitStats != null) unitStats.onPanelShow -= OnUnitStatsChange;
        if (subscribed) services.Events?.RemoveListener<GameStateUpdatedEvent>(OnGameStateUpdated);
    }

    protected override void Update()
    {
        if (!shouldCount) return;
        timer += Time.deltaTime;
        // SwitchStatsToDPS clears shouldCount, so one countdown fires once: at 4.99 s a 0.02 s
        // frame gives 5.01 and triggers it.
        if (timer >= CARD_SECONDS) currentTimerAction?.Invoke();
    }

    private void OnGameStateUpdated(GameStateUpdatedEvent e)
    {
        // Runs before the new state is handled, so a countdown from an earlier state cannot swap
        // panels in this one.
        ResetTimerAndAction();
        currentGameState = e.currentState;
        bool battling = e.currentState == ChessGameState.Battling;
        unitStats?.OnGameStateUpdate(battling);
        dps?.OnGameStateUpdate(e.currentState);
        if (e.currentState == ChessGameState.Preparing)
        {
            if (dps != null && dps.IsShowing()) dps.Toggle();
        }
        else if (battling)
        {
            if (unitStats == null || !unitStats.IsShowingDrawerCard())
            {
                unitStats?.HideContainer();
                dps?.UpdateView(true);
            }
            else StartCounting();
        }
    }

    private void StartCounting()
    {
        timer = 0;
        shouldCount = true;
        currentTimerAction = SwitchStatsToDPS;
    }

    public void SwitchStatsToDPS()
    {
        ResetTimerAndAction();
        unitStats?.HideContainer();
        dps?.UpdateView(currentGameState == ChessGameState.Battling);
    }

    public void ResetTimerAndAction()
    {
        currentTimerAction = null;
        shouldCount = false;
        timer = 0;
    }

    private void OnUnitStatsChange()
    {
        // Showing the card again restarts the count from zero; outside Battling it starts none.
        if (currentGameState == ChessGameState.Battling && unitStats != null && unitStats.IsShowingDrawerCard()) StartCounting();
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        // A press 4 s into the countdown keeps the card for 5 s more; with no countdown running it
        // does nothing.
        if (shouldCount) timer = 0;
    }
}
