/*
 * Drives the gold counter through two separate paths. Money events for the local player produce a
 * floating HUDMoneyInfo label and a bump of the icon. The income panel is fed by game state and
 * round end events, which keep figures for both a win and a loss and repaint the side that matches
 * the last result; a click adds the interest and opens it. Start subscribes all listeners through
 * one HudListeners, and OnDestroy removes them together.
 */
using System.Numerics;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Hud;
using Quorbel.Match;
using Quorbel.Players;

namespace Quorbel.UnitShop;

/// <summary>
/// The gold counter's behaviour: a floating amount for each change of the local player's gold
/// with a pulse of the gold icon, and, on a click, the preview of the next round's income.
/// </summary>
public sealed class HUDMoneyMovements : HUDFloatingFeedback, IPointerClickHandler
{
    public const string LABEL_POOL = "Prefabs/HUD/HUDMoneyInfo";
    public const string PREVIEW_FORMAT = "<color=#FFFFFF55>+</color> <sprite=\"GoldGame\" index=0> {0}";
    public const string WIN_TITLE = "Win", LOSE_TITLE = "Lose", WIN_STREAK_TITLE = "Winstreak", LOSE_STREAK_TITLE = "Losestreak";
    public const int MAX_INTEREST_PREVIEW = 5;

    /// <summary>
    /// The local player, looked up on entering the Preparing state and kept; until then a click
    /// shows the interest last computed, at first 0.
    /// </summary>
    public ChessPlayer? player;
    public GameObject? moneyImage;
    public GameObject? nextRoundMoneyGO;
    public Text? winLoseTitleLabel, winLoseStreakTitleLabel, winLoseBasedRoundText, winLoseStreakNextRoundText, basicNextRoundText, interestNextRoundText;
    public Color winColor = new Color32(245, 199, 53, 255), loseColor = new Color32(159, 171, 206, 255);
    /// <summary>
    /// Round rewards read once from the tunables in Start; the streak and base figures below are
    /// recalculated for each Preparing state.
    /// </summary>
    public int winBaseNextRound, loseBaseNextRound;
    public int winStreakNextRound, loseStreakNextRound, baseNextRound, interestCurrentRound;
    /// <summary>
    /// Chooses which side the panel shows. It starts as true, so the win figures are shown until a
    /// first result arrives.
    /// </summary>
    public bool winnerRound = true;

    private readonly HudListeners listeners = new();

    protected override void Start()
    {
        base.Start();
        winBaseNextRound = services.HudRunner.Tunables.PlayerMoneyRoundWin;
        loseBaseNextRound = services.HudRunner.Tunables.PlayerMoneyRoundLose;
        if (nextRoundMoneyGO != null)
        {
            nextRoundMoneyGO.SetActive(false);
            var t = nextRoundMoneyGO.transform;
            t.localScale = new Vector3(1.2f, 1.2f, 1.2f);
            // Added to the position the panel already has, so this must run only once or the panel
            // would drift.
            t.localPosition += new Vector3(PanelShift(HudView.AspectRatio), -30f, 0f);
        }
        listeners.Add<PlayerMoneyUpdatedEvent>(services.Events, OnMoneyChange);
        listeners.Add<GameStateUpdatedEvent>(services.Events, GetMoneyNextRound);
        listeners.Add<PlayerEndRoundEvent>(services.Events, OnPlayerEndRoundEvent);
        listeners.Add<CloseMoneyPanelEvent>(services.Events, CloseMoneyPanel);
    }

    protected override void OnDestroy()
    {
        listeners.RemoveAll();
        base.OnDestroy();
    }

    /// <summary>How far right the panel moves from its place by screen shape.</summary>
    public static float PanelShift(float ratio) => HudView.IsTabletShape(ratio) ? 100f : HudView.Near(ratio, 1.77f) ? 50f : 30f;

    /// <summary>The primary button held over any interface element closes the panel, the counter's own click included.</summary>
    protected override void Update()
    {
        if (Input.GetMouseButton(0) && EventSystem.current is { } events && events.IsPointerOverGameObject())
            services.Events?.Trigger(new CloseMoneyPanelEvent());
    }

    private void OnMoneyChange(PlayerMoneyUpdatedEvent e)
    {
        var runner = services.HudRunner.Current;
        // Sales and changes without a reason get neither a label nor a pulse, and nothing is shown
        // unless a game is running.
        if (runner == null || !runner.IsGameRunning() || e.moneyType is MoneyUpdateType.SellUnit or MoneyUpdateType.None) return;
        ShowLabel<HUDMoneyInfo>(LABEL_POOL, info =>
        {
            // ShowInfo reads the reason and both totals from the fields, so the three setters must
            // come before it.
            info.SetMoneyType(e.moneyType);
            info.SetOldMoney(e.oldMoney);
            info.SetNewMoney(e.newMoney);
            info.ShowInfo();
        });
        Bump(moneyImage);
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (nextRoundMoneyGO == null) return;
        // Interest is worked out at the click, from the gold held at that moment, not with the
        // other figures at the start of the round.
        if (player is not null && player) interestCurrentRound = InterestPreview(player.money);
        SetText(interestNextRoundText, interestCurrentRound);
        nextRoundMoneyGO.SetActive(true);
    }

    /// <summary>The interest the gold held now brings: a tenth of it, at most five.</summary>
    public static int InterestPreview(int gold) => Math.Min(Math.Max(gold, 0) / 10, MAX_INTEREST_PREVIEW);

    public bool IsPanelOpen => nextRoundMoneyGO != null && nextRoundMoneyGO.activeSelf;

    private void CloseMoneyPanel(CloseMoneyPanelEvent e) => nextRoundMoneyGO?.SetActive(false);

    private void OnPlayerEndRoundEvent(PlayerEndRoundEvent e)
    {
        // Only the local player's own result counts. A negative LocalIndex is refused as well,
        // because a defender of -1 would otherwise match it.
        if (e.defender != services.HudRunner.LocalIndex || services.HudRunner.LocalIndex < 0) return;
        // Anything but WinRound, a draw included, selects the lose side.
        winnerRound = e.result == MoneyUpdateType.WinRound;
        FullTextNextRoundMoney(winnerRound);
    }

    private void GetMoneyNextRound(GameStateUpdatedEvent e)
    {
        // Figures are recalculated only on entering Preparing; other states repaint the labels
        // from the kept values.
        if (e.currentState == ChessGameState.Preparing)
        {
            var runner = services.HudRunner.Current;
            if (player is null || !player) player = services.HudRunner.LocalPlayer;
            if (runner == null || player == null) return;
            int gold = player.money;
            // Both outcomes are calculated now, the third argument being 0 for the win figure and
            // 1 for the lose figure, so a later result can switch sides without a new calculation.
            // Only the first out value of each call is kept.
            runner.CalculateMoneyNextRound(null, gold, 0, player.winStreak, player.loseStreak, out winStreakNextRound, out _, out _, out _, false);
            runner.CalculateMoneyNextRound(null, gold, 1, player.winStreak, player.loseStreak, out loseStreakNextRound, out _, out _, out _, false);
            // Asks for the round after the current one, since the panel previews the next income.
            baseNextRound = runner.GetBaseEarnMoneyPerRound(runner.currentRound + 1, false);
        }
        FullTextNextRoundMoney(winnerRound);
    }

    /// <summary>
    /// Writes everything on the panel except the interest, which OnPointerClick fills in.
    /// </summary>
    public void FullTextNextRoundMoney(bool win)
    {
        var colour = win ? winColor : loseColor;
        if (winLoseTitleLabel != null)
        {
            winLoseTitleLabel.text = win ? WIN_TITLE : LOSE_TITLE;
            winLoseTitleLabel.color = colour;
        }
        if (winLoseStreakTitleLabel != null)
        {
            winLoseStreakTitleLabel.text = win ? WIN_STREAK_TITLE : LOSE_STREAK_TITLE;
            winLoseStreakTitleLabel.color = colour;
        }
        SetText(winLoseBasedRoundText, win ? winBaseNextRound : loseBaseNextRound);
        SetText(winLoseStreakNextRoundText, win ? winStreakNextRound : loseStreakNextRound);
        SetText(basicNextRoundText, baseNextRound);
    }

    private static void SetText(Text? label, int amount)
    {
        if (label != null) label.text = string.Format(PREVIEW_FORMAT, amount);
    }
}
