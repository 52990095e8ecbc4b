/*
 * Checks the income formulas as pure calculations on a rules record, with no match or runner
 * behind them. The single-part tests pin down interest, streak and base separately, and the last
 * one checks how Pay combines them into a round's total.
 */
using Quorbel.Match;

namespace Quorbel.Tests.Match;

/// <summary>The income rules on their own, with a table whose caps are not whole steps.</summary>
public class IncomeRulesTests
{
    /// <summary>
    /// The caps fall between steps on purpose of the cases below: 45 gold holds four whole steps of
    /// 10, so interest stops at 4 * 2 = 8. A win streak stops at 7 / 3 = 2 steps, a losing one at 5
    /// / 2 = 2 steps of 2 gold.
    /// </summary>
    private static readonly IncomeRules Rules = new()
    {
        RoundWin = 3,
        RoundLose = 1,
        BaseInitial = 2,
        BaseStep = 4,
        BaseStepRounds = 5,
        BaseMax = 12,
        InterestPerStep = 2,
        InterestStepGold = 10,
        InterestMaxGold = 45,
        WinStreak = new(1, 3, 7),
        LoseStreak = new(2, 2, 5),
    };

    [Theory]
    [InlineData(-5, 0)]
    [InlineData(9, 0)]
    [InlineData(10, 2)]
    [InlineData(39, 6)]
    [InlineData(40, 8)]
    [InlineData(45, 8)]
    [InlineData(1000, 8)]
    public void InterestCountsWholeStepsUpToTheLastWholeStepUnderTheCap(int gold, int interest) =>
        Assert.Equal(interest, Rules.Interest(gold));

    [Theory]
    [InlineData(true, 2, 0)]
    [InlineData(true, 3, 1)]
    [InlineData(true, 6, 2)]
    [InlineData(true, 7, 2)]
    [InlineData(true, 30, 2)]
    [InlineData(false, 1, 0)]
    [InlineData(false, 4, 4)]
    [InlineData(false, 5, 4)]
    [InlineData(false, 6, 4)]
    public void AStreakPastItsMaximumPaysWhatTheMaximumPays(bool win, int streak, int bonus) =>
        Assert.Equal(bonus, Rules.Streak(streak, win));

    /// <summary>
    /// Round 10 gives 2 + 2 * 4 = 10; round 15 would give 14 and is cut to 12, so the last step is
    /// a partial one.
    /// </summary>
    [Theory]
    [InlineData(0, 2)]
    [InlineData(4, 2)]
    [InlineData(5, 6)]
    [InlineData(10, 10)]
    [InlineData(15, 12)]
    public void TheBaseGrowsEveryFewRoundsUpToItsCap(int round, int baseMoney) =>
        Assert.Equal(baseMoney, Rules.Base(round));

    [Fact]
    public void NoStepSizeMeansNoInterestStreakOrGrowth()
    {
        // A step of zero must switch its part off rather than divide by zero; the base then stays
        // at its initial 2 in every round.
        var flat = Rules with { InterestStepGold = 0, BaseStepRounds = 0, WinStreak = new(1, 0, 7) };
        Assert.Equal(0, flat.Interest(100));
        Assert.Equal(0, flat.Streak(9, true));
        Assert.Equal(2, flat.Base(50));
    }

    [Fact]
    public void InterestIsOnTheGoldHeldPlusTheBaseAndTheStreakIsPaidInBothParts()
    {
        var pay = Rules.Pay(money: 30, round: 5, win: true, streakRounds: 3, extraBase: 2);
        // base 6 + extra 2 = 8; interest on 38 = 6; streak 1 in the result and in the base.
        Assert.Equal(new RoundPay(Result: 4, Base: 9, Interest: 6, Streak: 1, Total: 30 + 4 + 9 + 6), pay);
    }
}
