/*
 * Checks the pop-ups of a single leaderboard row by firing events at it and stepping a virtual
 * clock at 60 frames a second. Play turns a string of letters into round-end events, and Shown
 * reads the row one frame after each. The row keeps its streak from one Play call to the next
 * within a test, so the order of calls matters.
 */
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Hud;
using Quorbel.Match;
using Quorbel.Players;
using Quorbel.Presentation;

namespace Quorbel.Tests.Hud;

/// <summary>One leaderboard row fed the round results its events carry, with the pop-ups it shows.</summary>
public sealed class LeaderboardStreakTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each case, so no streak leaks from one case into another.
    /// </summary>
    private readonly WorldScope world = new();
    private readonly VirtualHost host = new(1f / 60f);
    private readonly HUDLeaderboardPlayerEntry row;

    public LeaderboardStreakTests()
    {
        UILook.Register();
        var canvas = UIBuilder.CreateCanvas("HUD");
        var go = HudPanels.CreateLeaderboardRow(canvas.transform);
        row = go.AddComponent<HUDLeaderboardPlayerEntry>();
        row.services = TestRoot.Services;
        row.Init();
        // Index 1 ties the row to the events: the tests name it as the defender, the merging
        // player or the eliminated one.
        row.SetPlayerData(new PlayerData { playerIndex = 1 });
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Any letter but W and L plays as a draw, not just D.
    /// </summary>
    private static MoneyUpdateType Result(char c) => c switch
    {
        'W' => MoneyUpdateType.WinRound,
        'L' => MoneyUpdateType.LoseRound,
        _ => MoneyUpdateType.DrawRound,
    };

    /// <summary>What the pop-up shows right now, as a short word; empty when it is hidden.</summary>
    private string Shown()
    {
        if (!row.popUp!.activeSelf) return "";
        if (row.streakObj!.activeSelf) return (row.streakTxt!.text.StartsWith("WIN") ? "win" : "lose") + row.streakCounTxt!.text;
        if (row.streakBroken!.activeSelf) return row.streakBrokenTxt!.text.Contains("WINSTREAK") ? "winBroken" : "loseBroken";
        if (row.mergeUnit!.activeSelf) return "merge";
        return row.eliminatedObj!.activeSelf ? "eliminated" : "?";
    }

    /// <summary>
    /// A result that raises nothing adds no entry, so "WWW" gives only "win3". The 2.2 seconds let
    /// a pop-up close before the next result, which would otherwise read the old one again.
    /// </summary>
    private List<string> Play(string results)
    {
        var shown = new List<string>();
        foreach (char c in results)
        {
            TestRoot.Services.Events!.Trigger(new PlayerEndRoundEvent { attacker = 2, defender = 1, result = Result(c) });
            host.Step();
            string now = Shown();
            if (now != "") shown.Add(now);
            host.RunSeconds(2.2);
        }
        return shown;
    }

    /// <summary>
    /// Runs are announced at three and five, not at seven. A break is announced only for a run that
    /// reached three, so "WWL" stays silent; a draw breaks a run too, but draws form none.
    /// </summary>
    [Theory]
    [InlineData("WWW", "win3")]
    [InlineData("WWWWW", "win3 win5")]
    [InlineData("WWWWWWW", "win3 win5")]
    [InlineData("WWWWWL", "win3 win5 winBroken")]
    [InlineData("LLLW", "lose3 loseBroken")]
    [InlineData("WWL", "")]
    [InlineData("WWWD", "win3 winBroken")]
    [InlineData("DDD", "")]
    // After a broken streak, results that merely alternate announce nothing until a new streak.
    [InlineData("WWWLWLWL", "win3 winBroken")]
    [InlineData("WWWLWLLL", "win3 winBroken lose3")]
    public void StreakPopUpsFollowTheRunsOfResults(string results, string expected)
    {
        Assert.Equal(expected, string.Join(' ', Play(results)));
    }

    [Fact]
    public void AStreakDroppedBehindAnotherPopUpLeavesNoStaleCount()
    {
        // The third win is announced and the fourth is silent, so the next win is the one due to
        // show a five.
        Play("WWWW");
        // A merge is on screen when the fifth win arrives: that streak pop-up is dropped.
        row.OnMergeUnit(0, null);
        TestRoot.Services.Events!.Trigger(new PlayerEndRoundEvent { defender = 1, result = MoneyUpdateType.WinRound });
        host.Step();
        Assert.Equal("merge", Shown());
        host.RunSeconds(2.2);
        // The run was announced at three, so its loss is still reported as broken.
        Assert.Equal(new[] { "winBroken" }, Play("L"));
        Assert.Empty(Play("WLW"));
    }

    [Fact]
    public void AMergeArrivingDuringAPopUpWaitsItsTurn()
    {
        var player = new GameObject("p").AddComponent(new ChessPlayer { Services = TestRoot.BareMatch() });
        player.playerIndex = 1;
        TestRoot.Services.Events!.Trigger(new OnPlayerMergeUnits { player = player });
        host.Step();
        Assert.Equal("merge", Shown());
        TestRoot.Services.Events!.Trigger(new PlayerEliminatedEvent { playerEliminated = new PlayerData { playerIndex = 1 } });
        // The elimination is queued behind the merge: after 1.0 second the merge still shows,
        // after 2.2 in all the elimination has replaced it.
        host.RunSeconds(1.0);
        Assert.Equal("merge", Shown());
        host.RunSeconds(1.2);
        Assert.Equal("eliminated", Shown());
    }

    [Theory]
    [InlineData(20, false, true)]
    [InlineData(26, false, false)]
    [InlineData(25, false, true)]
    public void LowHealthFlashesTheBar(int health, bool bot, bool flash)
    {
        // The limit is inclusive: 25 flashes and 26 does not. The bar fills to health over 100, so
        // 20 gives 0.2.
        row.playerData!.isBot = bot;
        row.RenderHelthBar(health);
        Assert.Equal(flash, row.flashBar!.gameObject.activeSelf);
        Assert.Equal(health.ToString(), row.healthText!.text);
        Assert.Equal(health / 100f, row.healthBar!.fillAmount, 3);
    }
}
