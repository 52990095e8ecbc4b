/*
 * Plays matches through a HudRig and compares what the screen displays with the state held by the
 * rig's server, or with events captured on the way. Each test builds its own rig and starts the
 * match, then steps frames or runs to a phase before reading, because the widgets follow the game
 * over several frames. Input goes in as keys, clicks or raised events, and its effect is read from
 * the panels, the leaderboard rows and the runner. Event captures are set up before the match
 * starts, so that nothing raised early is missed.
 */
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Hud;
using Quorbel.Players;
using Quorbel.Tests.Match;

namespace Quorbel.Tests.Hud;

/// <summary>The match screen in a client against the server with seven bots, read and used as a player does.</summary>
public class MatchScreenTests
{
    /// <summary>
    /// The expected texts are worked out from seat 0 on the server, so a client that agrees only
    /// with its own stale copy still fails.
    /// </summary>
    private static void AssertBarShowsServer(HudRig hud)
    {
        var seat = hud.Rig.Server.Seat(0).player!;
        Assert.Equal(seat.health.ToString(), hud.TextOf("HealthText"));
        int level = seat.Tunables.GetLevelByExpience(seat.experience);
        // Experience is shown as progress within the level, not as the running total. With bounds
        // of 10 and 16 and a total of 12, the bar must read "2/6".
        int floor = seat.Tunables.GetMaxExpByLevel(level - 1), next = seat.Tunables.GetMaxExpByLevel(level);
        Assert.Equal($"{seat.experience - floor}/{next - floor}", hud.TextOf("ExperienceText"));
        Assert.Equal($"{seat.amountUnitsInBoard}/{seat.Tunables.GetMaxUnitsByLevel(level)}", hud.TextOf("UnitsText"));
        Assert.Equal($"Round #{hud.Rig.Server.Runner.currentRound}", hud.TextOf("RoundsText"));
    }

    /// <summary>
    /// The order comes from the client's runner and the health from the server, so a row has to
    /// agree with both.
    /// </summary>
    private static void AssertStandings(HudRig hud)
    {
        var server = hud.Rig.Server.Runner;
        var order = hud.Runner.leaderboard.Select(p => p.playerIndex).ToArray();
        Assert.Equal(8, order.Length);
        var rows = hud.Screen.leaderboard.playerEntries;
        for (int place = 0; place < order.Length; place++)
        {
            // Rows are keyed by player index, not by place: if the order starts with player 3,
            // rows[3] must hold position 0.
            var row = rows[order[place]];
            Assert.Equal(place, row.position);
            Assert.Equal(server.players[order[place]].player!.health.ToString(), row.healthText!.text);
        }
        // Rows stand in that order down the column.
        var ys = order.Select(i => rows[i].rectTransform.anchoredPosition.Y).ToArray();
        // Y grows upwards, so first place has the largest value. The sort puts equal values side
        // by side, so two rows at the same height would pass here.
        Assert.Equal(ys.OrderByDescending(y => y).ToArray(), ys);
    }

    [Fact]
    public void AfterEveryPhaseTheBarAndTheLeaderboardShowWhatTheServerHolds()
    {
        using var hud = new HudRig();
        hud.StartMatch();
        hud.Step(60);
        Assert.Equal("Preparing", hud.TextOf("StateLabel"));
        AssertBarShowsServer(hud);
        AssertStandings(hud);
        // Parsing also demands that the timer shows a bare whole number; any other text throws and
        // fails the test.
        int secondsLeft = int.Parse(hud.TextOf("TimerText"));
        Assert.InRange(secondsLeft, 1, (int)hud.Rig.Server.Runner.Tunables.Timing.PreparingFirstRoundTime);
        Assert.True(hud.Find<Image>("TimerBar").fillAmount is > 0f and <= 1f);

        hud.RunToState(ChessGameState.Battling);
        Assert.Equal("Battling", hud.TextOf("StateLabel"));
        Assert.True(hud.Find<HUDGameStatus>(HudPanels.STATUS_BAR).canvasGroup != null);

        hud.RunToState(ChessGameState.Preparing);
        // The round's payout flies to the bar, which then counts the gold the server holds.
        Assert.True(hud.RunUntil(() => hud.TextOf("MoneyText") == hud.Rig.Server.Seat(0).player!.money.ToString(), 6), "gold never matched the server");
        hud.Step(120);
        AssertBarShowsServer(hud);
        AssertStandings(hud);
        // A fixed number proves that the round moved on; the comparison with the server would also
        // pass if both sides had stayed at round 1.
        Assert.Equal("Round #2", hud.TextOf("RoundsText"));
    }

    [Fact]
    public void TheRoundResultShowsThePayoutItsGoldIsCountedAndItClosesWithTheNextPreparation()
    {
        using var hud = new HudRig();
        // Set before the match starts, so that it already holds when the first battle begins.
        TestRunner.realBattles = true;
        var info = hud.Rig.Capture<PlayerBattleInformation>();
        hud.StartMatch();
        hud.RunToState(ChessGameState.Battling);
        Assert.True(hud.RunUntil(() => info.Count > 0, 40), "no payout arrived");
        Assert.True(hud.Screen.battleEnd.IsShowing, $"no round result was shown: {info.Count} {hud.Runner.currentState}");
        var payout = info[0];
        hud.Step(10);
        Assert.Equal("+" + payout.moneyBase, hud.TextOf("BaseValue"));
        Assert.Equal("+" + payout.moneyInterest, hud.TextOf("InterestValue"));
        Assert.Equal("+" + payout.moneyBattleResult, hud.TextOf("ResultValue"));
        // The parts carry a plus sign and the total does not: 5, 1 and 1 must read "+5", "+1",
        // "+1" and "7".
        Assert.Equal((payout.moneyBase + payout.moneyInterest + payout.moneyBattleResult).ToString(), hud.TextOf("TotalValue"));
        // Any result other than a won or lost round is expected under the title "Draw".
        string expected = payout.battleResult switch { MoneyUpdateType.WinRound => "Victory", MoneyUpdateType.LoseRound => "Defeat", _ => "Draw" };
        Assert.Equal(expected, hud.TextOf("ResultTitle"));
        hud.RunToState(ChessGameState.Preparing);
        hud.Step(30);
        Assert.False(hud.Screen.battleEnd.IsShowing);
    }

    [Fact]
    public void TheLeaderboardKeyAndTheButtonOpenAndCloseThePlayersOverview()
    {
        using var hud = new HudRig();
        hud.StartMatch();
        var panel = hud.Screen.infoPanel;
        Assert.False(panel.isOpen);
        hud.Key(KeyCode.Tab);
        hud.Step(30);
        Assert.True(panel.isOpen);
        Assert.Equal(8, panel.playersEntries.Count);
        Assert.True(hud.Screen.leaderboard.isPanelOpen);
        // The rows spread to line up with the overview's rows.
        var rows = hud.Screen.leaderboard.tempEntries;
        // Upper minus lower gives a positive row pitch, compared after rounding to one decimal
        // place.
        Assert.Equal(66f, rows[0].rectTransform.anchoredPosition.Y - rows[1].rectTransform.anchoredPosition.Y, 1);
        var own = panel.playersEntries[0];
        // Slots without a unit stay in the list but inactive, so the active ones are counted
        // rather than the list's length.
        Assert.Equal(hud.Rig.Server.Seat(0).player!.unitsInBoard.Count, own.unitSlots.Count(s => s.activeSelf));

        hud.Click(hud.Find<Button>(HudPanels.BENCH_TAB));
        Assert.False(own.isShowingLineup);
        hud.Key(KeyCode.Tab);
        hud.Step(30);
        Assert.False(panel.isOpen);
        Assert.False(hud.Screen.leaderboard.isPanelOpen);

        hud.Click(hud.Find<Button>(HudPanels.INFO_BUTTON));
        hud.Step(30);
        Assert.True(panel.isOpen);
        ClientRigRaise(new ToggleLeaderboardInGameUIEvent { close = true });
        hud.Step(30);
        Assert.False(panel.isOpen);
        // Closing a panel that is already closed must leave it closed; an event handled as a plain
        // toggle would open it again.
        ClientRigRaise(new ToggleLeaderboardInGameUIEvent { close = true });
        Assert.False(panel.isOpen);
    }

    /// <summary>
    /// Triggers the event on the shared services directly, which reaches the panel without a key or
    /// a button.
    /// </summary>
    private static void ClientRigRaise(GameEvent e) => TestRoot.Services.Events!.Trigger(e);

    [Fact]
    public void ClickingARowWatchesThatBoardAndTheReturnButtonBringsTheViewBack()
    {
        using var hud = new HudRig();
        var asked = hud.Rig.Capture<InputSpectateNextEvent>();
        hud.StartMatch();
        var rows = hud.Screen.leaderboard.playerEntries;
        var other = rows[3];
        hud.Click(other);
        // The capture keeps earlier requests too, so the last one is the request this click made.
        Assert.Equal(3, asked.Last().playerIndex);
        // The eye is awaited rather than read at once, since the watched board changes some frames
        // after the request.
        Assert.True(hud.RunUntil(() => other.eyeGO!.activeSelf, 3), "the watched row has no eye");
        Assert.Equal(3, hud.Runner.spectatingPlayerIndex);
        Assert.False(rows[0].eyeGO!.activeSelf);
        var back = hud.Find<Button>(HudPanels.RETURN_BUTTON);
        Assert.True(back.gameObject.activeInHierarchy);

        hud.Click(back);
        Assert.Equal(0, asked.Last().playerIndex);
        Assert.True(hud.RunUntil(() => rows[0].eyeGO!.activeSelf, 3), "the view did not come back");
        Assert.False(back.gameObject.activeInHierarchy);
    }

    [Fact]
    public void TheSpectateKeysMoveTheWatchedMarkAndARecastLeaderboardKeyOpensTheOverview()
    {
        using var hud = new HudRig();
        hud.StartMatch();
        var rows = hud.Screen.leaderboard.playerEntries;
        // Key 3 asks for the second other seat: the own seat 0 is skipped.
        hud.Key(KeyCode.Alpha3);
        Assert.True(hud.RunUntil(() => rows[2].eyeGO!.activeSelf, 3), "key 3 did not watch seat 2");
        Assert.True(hud.Find<Button>(HudPanels.RETURN_BUTTON).gameObject.activeInHierarchy);
        hud.Key(KeyCode.Alpha1);
        Assert.True(hud.RunUntil(() => rows[0].eyeGO!.activeSelf, 3), "key 1 did not bring the view home");
        Assert.False(hud.Find<Button>(HudPanels.RETURN_BUTTON).gameObject.activeInHierarchy);

        // The key is changed while the match runs. The old key is tried first, with the overview
        // closed, so a binding that still answered to Tab would show as an open panel.
        hud.Keys.SHORTCUT_OPEN_LEADERBOARD = KeyCode.L;
        hud.Key(KeyCode.Tab);
        hud.Step(20);
        Assert.False(hud.Screen.infoPanel.isOpen);
        hud.Key(KeyCode.L);
        hud.Step(20);
        Assert.True(hud.Screen.infoPanel.isOpen);
    }

    /// <summary>
    /// The shapes with ratios of 1.33 and 1.5 expect the tight column, those of 1.78 and 2.17 the
    /// spreading one. The open pitch is the row height less 2 for all four: at a spacing of -2 the
    /// rows keep their distance, at -20 they move 18 further apart.
    /// </summary>
    [Theory]
    [InlineData(1024, 768, -2f, false)]
    [InlineData(2160, 1440, -2f, false)]
    [InlineData(1920, 1080, -20f, true)]
    [InlineData(2340, 1080, -20f, true)]
    public void TabletShapesKeepTheLeaderboardTightAndWideOnesSpreadItForTheOverview(int width, int height, float spacing, bool spreads)
    {
        using var hud = new HudRig(width: width, height: height);
        hud.StartMatch();
        hud.Rig.Server.RunSeconds(1);
        var board = hud.Screen.leaderboard;
        Assert.Equal(spacing, board.entrySpacing);
        var rows = board.tempEntries;
        float closed = rows[0].rectTransform.anchoredPosition.Y - rows[1].rectTransform.anchoredPosition.Y;
        Assert.Equal(HudPanels.ROW_HEIGHT + spacing, closed, 1);
        hud.Key(KeyCode.Tab);
        hud.Step(30);
        float open = rows[0].rectTransform.anchoredPosition.Y - rows[1].rectTransform.anchoredPosition.Y;
        // On the tight shapes this stays false although the key was pressed: the flag tells
        // whether the column has spread, not whether the overview is open.
        Assert.Equal(spreads, board.isPanelOpen);
        Assert.Equal(HudPanels.ROW_HEIGHT - 2f, open, 1);
        // The own row steps aside for the overview in every shape.
        Assert.Equal(HUDLeaderboardPlayerEntry.OWN_X_PANEL_OPEN, board.playerEntries[0].rectTransform.anchoredPosition.X, 1);
    }

    /// <summary>
    /// The complete tags of the first name are gone and the rest is cut to 15 characters plus an
    /// ellipsis. The second name's tag is never closed, so it stays as ordinary text, and its 10
    /// characters fit uncut.
    /// </summary>
    [Theory]
    [InlineData("<b>Mallory</b>xxxxxxxxxxxxxx", "Malloryxxxxxxxx…")]
    [InlineData("Bo<size=90", "Bo<size=90")]
    public void PlayerNamesAreShownAsTypedAndCutToTheirField(string sent, string shown)
    {
        using var hud = new HudRig();
        hud.StartMatch();
        var bot = hud.Rig.Player(2);
        bot.playerInfo!.SetName(sent);
        var row = hud.Screen.leaderboard.playerEntries[2];
        // The name was changed directly on the player, so the row is told to draw itself again
        // before its text is read.
        row.Render();
        hud.Step();
        // Shows that the row reads the very player object renamed above, so the text checked below
        // comes from that name.
        Assert.Same(bot, row.playerData!.player);
        Assert.False(row.nameText!.richText);
        Assert.Equal(shown, row.nameText.text);
    }
}
