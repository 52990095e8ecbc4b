/*
 * Follows the end of a match through the HUD, using the client's runner for what the player sees
 * and the server's runner to force eliminations. One test lets real battles put the client out and
 * then clicks through ranking, own result and menu. The other two switch real battles off and
 * eliminate seats by hand, to reach an end that battles would rarely give: a third place moments
 * before the match closes, and a win by a bot. Order matters throughout, since each screen is
 * awaited before its button is clicked.
 */
using Quorbel.Core;
using Quorbel.Hud;

namespace Quorbel.Tests.Hud;

/// <summary>A match against bots played to its end, then through the result screens back to the menu, by pointer.</summary>
public class EndOfMatchFlowTests
{
    /// <summary>
    /// A ceiling for the waits, not the length of a match: RunUntil returns once its condition
    /// holds.
    /// </summary>
    private const double MatchSeconds = 1500;

    [Fact]
    public void AGuestEliminatedFirstWatchesOnSeesTheRankingAndItsResultAndReturnsToTheMenuWithoutRewards()
    {
        using var rig = new ResultsRig();
        rig.Rig.StartMatch();
        // One point of health against three makes the client the first to fall, and the eighth
        // place asserted below rests on that.
        rig.ShortMatch(ownHealth: 1, othersHealth: 3);
        Assert.False(ResultsRig.Shown(MatchResults.WATCH), "a player still in the match has no results to watch");

        Assert.True(rig.RunUntil(() => rig.Runner.player!.health == 0, MatchSeconds), "the client was never eliminated");
        // The card does not come in the same moment as the fall, so its absence is checked first
        // and its arrival awaited after.
        Assert.False(ResultsRig.Shown(PlayerResultMatchInfo.CONTAINER));
        Assert.True(rig.RunUntil(() => ResultsRig.Shown(PlayerResultMatchInfo.CONTAINER), 5), "no place banner");
        Assert.Equal("8th", ResultsRig.TextOf(PlayerResultMatchInfo.PLACE_TEXT));
        Assert.True(rig.WaitForButton(MatchResults.KEEP_WATCHING, 3), "no keep-watching button after the banner");
        Assert.True(ResultsRig.Shown(MatchResults.EXIT));
        // The game is counted at the client's own elimination, while the others still play.
        Assert.Equal(1, TestRoot.Services.Storage!.GetInt(StorageKeys.GamesPlayed, 0));

        rig.Click(MatchResults.KEEP_WATCHING);
        Assert.True(rig.RunUntil(() => rig.Runner.currentState == ChessGameState.Ended, MatchSeconds), "the match never ended");
        Assert.True(rig.WaitForButton(MatchResults.CONTINUE, 5), "no final ranking");
        Assert.False(ResultsRig.Shown(PlayerResultMatchInfo.CONTAINER));
        // Rows run from the winner at index 0 to the first one out at index 7, while the number
        // shown starts at one, so index 7 reads "8".
        var rows = ResultsRig.Find<MatchResults>(MatchResults.ROOT).ranksPos;
        Assert.Equal(8, rows.Count(r => r.gameObject.activeSelf));
        Assert.True(rows[7].itsOwner, "the first one out is the last row");
        Assert.Equal("8", rows[7].positionNumberText!.text);
        // After the end nobody is still playing, so each row must show a figure for its rounds in
        // place of the mark for a living player.
        Assert.All(rows, r => Assert.NotEqual(ResultTexts.ALIVE_FIGURE, r.roundsPlayedText!.text));
        Assert.True(rows[7].logForRewardsText!.gameObject.activeSelf, "a guest's own row asks to log in");
        Assert.False(rows[0].logForRewardsText!.gameObject.activeSelf);

        rig.Click(MatchResults.CONTINUE);
        Assert.True(rig.RunUntil(() => ResultsRig.Shown(PlayerResultEnGameInfo.CONTAINER), 2), "no own result");
        Assert.Equal("8th!", ResultsRig.TextOf(PlayerResultEnGameInfo.POSITION_NUMBER));
        Assert.Equal(ResultTexts.DEFEAT, ResultsRig.TextOf(PlayerResultEnGameInfo.PLACE_TEXT));
        // The button starts locked and skipping brings it to life. All ten clicks are made without
        // looking at the button, so clicks beyond those needed must do no harm.
        Assert.False(ResultsRig.Find<Engine.UI.Button>(PlayerResultEnGameInfo.CONTINUE).interactable);
        for (int i = 0; i < 10; i++) rig.Click(PlayerResultEnGameInfo.SKIP);
        Assert.True(rig.WaitForButton(PlayerResultEnGameInfo.CONTINUE, 2), "skipping never reached the continue button");

        rig.Click(PlayerResultEnGameInfo.CONTINUE);
        // A guest has no rewards to see, so continuing goes past that screen to the loading screen
        // and the menu.
        Assert.False(ResultsRig.Find<HUDRewardsResult>(HUDRewardsResult.ROOT).gameObject.activeSelf);
        Assert.True(rig.EndGame.LoadingScreenShown, "no loading screen on the way out");
        Assert.True(rig.RunUntil(() => rig.InMenu, 5), "never back in the menu");
    }

    [Fact]
    public void APlayerOutThirdJustBeforeTheEndStillGetsItsResultAndTheFinalRanking()
    {
        using var rig = new ResultsRig(realBattles: false);
        rig.Rig.StartMatch();
        var server = rig.Rig.Server.Runner;
        var bots = server.players.Values.Where(s => s.isBot).ToList();
        // Five of the seven bots go out here, which leaves the client, bots[5] and bots[6]. The
        // next seat out is therefore third.
        foreach (var seat in bots.Take(5)) server.EliminatePlayer(seat, -1, Engine.Networking.Receivers.Others);
        Assert.True(rig.RunUntil(() => server.currentState == ChessGameState.Battling, 60));
        // Waiting until no battle is running puts the next eliminations at the end of a round.
        Assert.True(rig.RunUntil(() => server.battles.All(b => !b.isRunning), 60));

        // Third, then second in the same round: the match ends under 1.85 s later.
        server.EliminatePlayer(server.players[0], bots[5].playerIndex, Engine.Networking.Receivers.Others);
        server.EliminatePlayer(bots[5], bots[6].playerIndex, Engine.Networking.Receivers.Others);
        var eliminatedAt = Engine.Time.timeAsDouble;
        Assert.True(rig.RunUntil(() => rig.Runner.currentState == ChessGameState.Ended, 5), "the match did not end");
        // Guards the case itself: if the match took longer to end, the test would no longer cover
        // a fall just before the end.
        Assert.True(Engine.Time.timeAsDouble - eliminatedAt < 1.85);

        Assert.True(rig.WaitForButton(MatchResults.CONTINUE, 5), "no final ranking for the third");
        // Continue has not been clicked yet, so the own result's text must already be filled in
        // behind the ranking.
        Assert.Equal("3rd!", ResultsRig.Find<Engine.UI.Text>(PlayerResultEnGameInfo.POSITION_NUMBER).text);
        // These extra frames give a late place card the time to appear, so the check is not passed
        // merely by looking too early.
        rig.Step(240);
        Assert.False(ResultsRig.Shown(PlayerResultMatchInfo.CONTAINER), "the place banner stayed over the ranking");
        Assert.True(ResultsRig.Shown(MatchResults.CONTINUE));
        // The fall and the match's end come almost together and must still count as one game.
        Assert.Equal(1, TestRoot.Services.Storage!.GetInt(StorageKeys.GamesPlayed, 0));
    }
    [Fact]
    public void ABotThatWinsShowsTheRoundsItPlayedInTheFinalRanking()
    {
        using var rig = new ResultsRig(realBattles: false);
        rig.Rig.StartMatch();
        var server = rig.Rig.Server.Runner;
        // A client that learns a seat is a bot before its view starts gives it no view to follow the rounds.
        foreach (var seat in rig.Runner.players.Values.Where(s => s.playerIndex != 0))
            if (seat.player?.GetComponent<Quorbel.UnitView.ChessPlayerView>() is { } view) Engine.EngineObject.Destroy(view);
        Assert.True(rig.RunUntil(() => server.currentState == ChessGameState.Battling, 60));
        // Reaching a second round makes sure there are played rounds to show, so a figure of zero
        // would be wrong.
        Assert.True(rig.RunUntil(() => server.currentState == ChessGameState.Preparing && server.currentRound >= 2, 120), "no second round");
        var bots = server.players.Values.Where(s => s.isBot).ToList();
        // With the client out first and then all bots but bots[0], that bot is the only one left
        // and must take row 0.
        server.EliminatePlayer(server.players[0], bots[0].playerIndex, Engine.Networking.Receivers.Others);
        foreach (var seat in bots.Skip(1)) server.EliminatePlayer(seat, bots[0].playerIndex, Engine.Networking.Receivers.Others);
        Assert.True(rig.RunUntil(() => rig.Runner.currentState == ChessGameState.Ended, 30), "the match did not end");
        Assert.True(rig.RunUntil(() => ResultsRig.Shown(MatchResults.GENERAL), 10), "no ranking at the end");
        var winner = ResultsRig.Find<MatchResults>(MatchResults.ROOT).ranksPos[0];
        Assert.Equal(bots[0].playerIndex, winner.player!.playerIndex);
        // The winner played to the end, so its figure must equal the client's current round. The
        // check against "0" below keeps two zeros from passing as a match.
        Assert.Equal(rig.Runner.currentRound.ToString(), winner.roundsPlayedText!.text);
        Assert.NotEqual("0", winner.roundsPlayedText.text);
    }
}
