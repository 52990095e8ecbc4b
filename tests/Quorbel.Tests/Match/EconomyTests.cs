/*
 * Checks the gold, experience and unit-limit arithmetic of a match by calling its calculation
 * methods directly, with no client joined and no round played. A round's new gold is the gold held
 * plus base, interest and result, and the streak bonus reaches that total inside both the base and
 * the result. The rigs behind these runners are not disposed here; opening the next world closes
 * the one before.
 */
using Quorbel.Core;
using Quorbel.Match;
using Quorbel.Players;

namespace Quorbel.Tests.Match;

public class EconomyTests
{
    private static ChessRunner Runner()
    {
        var rig = new MatchRig();
        return rig.Runner;
    }

    /// <summary>
    /// The base is 2 plus 3 for each full ten rounds: round 40 gives 2 + 4 * 3 = 14, while round 50
    /// would give 17 and is held at 15. The flag makes no difference to these amounts.
    /// </summary>
    [Theory]
    [InlineData(1, 2)]
    [InlineData(9, 2)]
    [InlineData(10, 5)]
    [InlineData(19, 5)]
    [InlineData(20, 8)]
    [InlineData(30, 11)]
    [InlineData(40, 14)]
    [InlineData(50, 15)]
    [InlineData(99, 15)]
    public void BaseIncomeGrowsEveryTenRoundsUpToFifteen(int round, int expected)
    {
        var r = Runner();
        Assert.Equal(expected, r.GetBaseEarnMoneyPerRound(round, false));
        Assert.Equal(expected, r.GetBaseEarnMoneyPerRound(round, true));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(9, 0)]
    [InlineData(11, 1)]
    [InlineData(29, 2)]
    [InlineData(50, 5)]
    [InlineData(60, 5)]
    [InlineData(100, 5)]
    public void InterestIsOneGoldPerTenHeldUpToFive(int gold, int expected) =>
        Assert.Equal(expected, Runner().GetInterestEarnMoney(gold, false));

    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 0)]
    [InlineData(3, 1)]
    [InlineData(5, 1)]
    [InlineData(6, 2)]
    [InlineData(8, 2)]
    [InlineData(9, 3)]
    [InlineData(12, 3)]
    public void StreakBonusGrowsEveryThreeRoundsAndStopsAtNine(int streak, int expected)
    {
        var r = Runner();
        Assert.Equal(expected, r.GetStreakEarnMoney(streak, true, false));
        Assert.Equal(expected, r.GetStreakEarnMoney(streak, false, true));
    }

    [Fact]
    public void TheWorkedExamplePaysTheStreakBonusTwice()
    {
        var r = Runner();
        r.currentRound = 5;
        // A win streak of 4 is worth 1. It is already in the result (3 + 1 = 4) and in the base (2
        // + 1 = 3), so the total is 23 + 4 + 3 + 2 = 32 and the reported streak must not be added
        // again.
        int gold = r.CalculateMoneyPerRound(null, 23, 0, 4, 0, out int streak, out int interest, out int result, out int baseMoney, false);
        Assert.Equal((1, 2, 4, 3, 32), (streak, interest, result, baseMoney, gold));
    }

    [Fact]
    public void ADrawPaysTheLossAmountAndNoStreak()
    {
        var r = Runner();
        var p = new Quorbel.Engine.GameObject("p").AddComponent(new ChessPlayer { Services = TestRoot.BareMatch() });
        p.winStreak = 5;
        p.loseStreak = 4;
        r.UpdateStreak(p, MoneyUpdateType.DrawRound);
        Assert.Equal((0, 0), (p.winStreak, p.loseStreak));
        // The cleared streaks are passed on, so the total is just the draw's 2 plus the base 2.
        int gold = r.CalculateMoneyPerRound(null, 0, 2, p.winStreak, p.loseStreak, out int streak, out _, out int result, out _, false);
        Assert.Equal((0, 2, 4), (streak, result, gold));
    }

    [Fact]
    public void NewGoldAboveTheCapIsStoredAsTheCap()
    {
        var r = Runner();
        var p = new Quorbel.Engine.GameObject("p").AddComponent(new ChessPlayer { Services = TestRoot.BareMatch() });
        // 98 held + 3 for the win + 2 base + 5 interest = 108: the calculation itself does not
        // clamp, SetMoney does.
        int gold = r.CalculateMoneyPerRound(null, 98, 0, 1, 0, out _, out _, out _, out _, false);
        Assert.True(gold > 100);
        p.SetMoney(gold, true);
        Assert.Equal(100, p.money);
    }

    [Fact]
    public void ABotsLevelExtraGoldRaisesItsBaseAndItsInterest()
    {
        var r = Runner();
        var seat = new PlayerData { isBot = true, playerAI = new Quorbel.Engine.GameObject("ai").AddComponent(new ChessPlayerAI { data = TestRoot.Services.Data }) };
        seat.playerAI.levelData = new ChessPlayerAILevel { extraMoneyPerRound = 2 };
        // Base 2 + 2 extra = 4, and interest is reckoned on 6 + 4 = 10, which earns 1; without the
        // extra it would be on 8 and earn nothing.
        r.CalculateMoneyPerRound(seat, 6, 1, 0, 1, out _, out int interest, out _, out int baseMoney, true);
        Assert.Equal(4, baseMoney);
        Assert.Equal(1, interest);
    }

    [Fact]
    public void TheForecastCountsOneMoreStreakRound()
    {
        var r = Runner();
        // Two wins held are paid as three, the first length that earns a bonus.
        r.CalculateMoneyNextRound(null, 0, 0, 2, 0, out int streak, out _, out _, out _, false);
        Assert.Equal(1, streak);
    }

    /// <summary>
    /// The threshold is the total experience at which the next level starts, so 4 is level 3 and
    /// waits for 12. At level 8 it stays at 110, the last row.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(1, 1, 2)]
    [InlineData(2, 2, 4)]
    [InlineData(4, 3, 12)]
    [InlineData(12, 4, 24)]
    [InlineData(80, 7, 110)]
    [InlineData(110, 8, 110)]
    public void LevelsAndThresholdsFollowTheExperienceTable(int experience, int level, int threshold)
    {
        var p = new Quorbel.Engine.GameObject("p").AddComponent(new ChessPlayer { Services = TestRoot.BareMatch() });
        p.SetExperience(experience);
        Assert.Equal(level, p.GetLevel());
        Assert.Equal(level, p.level);
        Assert.Equal(threshold, p.GetExperienceForUpLevel());
    }

    /// <summary>
    /// The limit is the level plus one, with the level held between 1 and 8: 0 counts as 1 and 12
    /// as 8.
    /// </summary>
    [Theory]
    [InlineData(1, 2)]
    [InlineData(3, 4)]
    [InlineData(8, 9)]
    [InlineData(0, 2)]
    [InlineData(12, 9)]
    public void UnitLimitsFollowTheLevel(int level, int limit) => Assert.Equal(limit, MatchTunables.Defaults.GetMaxUnitsByLevel(level));
}
