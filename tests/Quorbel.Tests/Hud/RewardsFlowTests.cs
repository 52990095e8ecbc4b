/*
 * Runs the whole way from a won match to the menu with a real backend host on this machine. The
 * player logs in, the match server registers a session for that player, and a reporter watching
 * the server's runner sends the result to the backend. The rewards that come back are compared
 * with what each result panel shows. Two clocks are involved: match and panels run on the rig's
 * stepped time, while backend answers need real time, so the two kinds of wait are not
 * interchangeable.
 */
using Quorbel.Backend;
using Quorbel.BackendClient;
using Quorbel.Core;
using Quorbel.Hud;
using Quorbel.Match;
using Quorbel.Tests.Backend;

namespace Quorbel.Tests.Hud;

/// <summary>A logged-in player wins a match; the backend's processed result reaches the rewards screen.</summary>
public sealed class RewardsFlowTests : IDisposable
{
    /// <summary>
    /// The random part gives each test instance its own folder, so runs side by side do not share
    /// backend data.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "quorbel-tests", "rewards-" + Guid.NewGuid().ToString("N"));
    private readonly BackendHost host;

    public RewardsFlowTests() => host = BackendFixture.Start(folder);

    public void Dispose()
    {
        // The host stops before its folder is deleted, as it may still hold files there. A folder
        // that cannot be removed is left behind and does not fail the test.
        host.StopAsync().GetAwaiter().GetResult();
        try { Directory.Delete(folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    [Fact]
    public void TheWinnerSeesVictoryTheRankingItsResultAndTheBackendsRewardsThenTheMenu()
    {
        using var rig = new ResultsRig(realBattles: false);
        Assert.True(BackendClientSetup.ConfigureClient("http", host.Address.Authority, TestRoot.Services));
        var session = Pump.Until(BackendSession.Start(TestRoot.Services));
        Assert.Null(session.error);
        var user = TestRoot.Services.User!.GetUser()!;
        host.Operator.GrantAsync(user.key!, trophies: 90).GetAwaiter().GetResult();
        // The grant changes the backend's record, not the user object already held here, so the
        // user is fetched again and put back into the client's services.
        user = Pump.Until(TestRoot.Services.Api!.GetUser(user.key, null, null).Result).Value!.user!;
        TestRoot.Services.User!.user = user;
        Assert.NotNull(TestRoot.Services.Items!.GetCurrentArenaData(90));

        // The match server registered for this one player, reporting results as a hosted server does.
        host.Gateway.Sessions.Expect("rewards-match", [new Quorbel.Backend.Hosting.SessionPlayer(user.id, user.key!, "ticket")]);
        // The session is announced with its one player first, then opened, and the value returned
        // by Open goes into the registration.
        var registration = ServerRegistration.For(host.Address, "rewards-match", host.Gateway.Sessions.Open("rewards-match", 20311));
        Assert.True(Pump.Until(registration.RegisterAsync(20311)));
        // The reporter starts watching before the match begins, so it is in place when the match
        // ends.
        new MatchResultReporter(registration).Watch(rig.Rig.Server.Runner);

        rig.Rig.StartMatch();
        // Seat 0 carries the backend's user, which ties the match's winner to the player the
        // session expects.
        rig.Rig.Server.Seat(0).user = user;
        var rewardsScreen = ResultsRig.Find<HUDRewardsResult>(HUDRewardsResult.ROOT);
        rewardsScreen.Init();
        rig.EliminateBots();
        Assert.True(rig.RunUntil(() => rig.Runner.currentState == ChessGameState.Ended, 120), "the match did not end");
        Assert.True(rig.RunUntil(() => ResultsRig.Shown(PlayerResultMatchInfo.CONTAINER), 1), "no banner for the winner");
        Assert.Equal(ResultTexts.VICTORY, ResultsRig.TextOf(PlayerResultMatchInfo.PLACE_TEXT));
        // A non-zero trophy reward is the sign that the result has arrived. This wait sleeps
        // between frames, because stepped time alone could run out before the backend replies.
        Assert.True(rig.StepUntilReal(() => rewardsScreen.trophiesRewardEndvalue != 0), "the backend's result never arrived");

        Assert.True(rig.WaitForButton(MatchResults.EXIT, 5), "no way on from the banner");
        rig.Click(MatchResults.EXIT);
        Assert.True(rig.WaitForButton(MatchResults.CONTINUE, 5), "no final ranking");
        var own = ResultsRig.Find<MatchResults>(MatchResults.ROOT).ranksPos[0];
        Assert.True(own.itsOwner);
        Assert.Equal(rewardsScreen.trophiesRewardEndvalue.ToString(), own.gemsObtainText!.text);

        rig.Click(MatchResults.CONTINUE);
        Assert.Equal("1st!", ResultsRig.TextOf(PlayerResultEnGameInfo.POSITION_NUMBER));
        Assert.Equal(ResultTexts.VICTORY, ResultsRig.TextOf(PlayerResultEnGameInfo.PLACE_TEXT));
        Assert.True(rig.WaitForButton(PlayerResultEnGameInfo.CONTINUE, 10), "the own result never offered to continue");
        rig.Click(PlayerResultEnGameInfo.CONTINUE);

        Assert.True(rewardsScreen.IsShowing, "a logged-in player gets the rewards screen");
        Assert.True(rig.WaitForButton(HUDRewardsResult.CONTINUE, 6), "the rewards screen never offered to continue");
        Assert.Equal("1st", ResultsRig.TextOf(HUDRewardsResult.POSITION));
        Assert.Equal(rewardsScreen.trophiesRewardEndvalue.ToString(), ResultsRig.TextOf(HUDRewardsResult.TROPHIES));
        // A negative gold value is shown as 0, so the expected text is clamped in the same way.
        Assert.Equal(Math.Max(0, rewardsScreen.goldEndvalue).ToString(), ResultsRig.TextOf(HUDRewardsResult.GOLD));
        rig.Step(30);
        int final = 90 + rewardsScreen.trophiesRewardEndvalue;
        var arena = TestRoot.Services.Items!.GetCurrentArenaData(final)!;
        // The expected total starts from the 90 granted trophies. The arena is looked up for the
        // new total, since the reward may have moved the player into another one, and its
        // inclusive max is shown plus one.
        Assert.Equal($"{final}/{arena.Max + 1}", ResultsRig.TextOf(HUDRewardsResult.BAR_TEXT));

        rig.Click(HUDRewardsResult.CONTINUE);
        // The loading screen is checked right after the click, before any wait, and the menu scene
        // has five seconds to follow.
        Assert.True(rig.EndGame.LoadingScreenShown);
        Assert.True(rig.RunUntil(() => rig.InMenu, 5), "never back in the menu");
    }
}
